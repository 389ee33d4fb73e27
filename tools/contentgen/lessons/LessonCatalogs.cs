using Tervalo.ContentGen.Priority;

namespace Tervalo.ContentGen.Lessons;

/// <summary>
/// One lesson catalog as written: where it goes, its version, its lessons and, for lessons on an overlay, the
/// composed world they run on (none: the town itself).
/// </summary>
sealed record LessonCatalog(string RelativePath, string ContentVersion, IReadOnlyList<LessonDraft> Lessons, TownDefinition? World = null)
{
    public TownScenarioCatalog ToDocument(CourseKit kit) => new()
    {
        schema_version = 1,
        content_version = ContentVersion,
        scenarios = Lessons.Select(l => l.ToScenario(kit)).ToArray(),
    };
}

/// <summary>The lesson catalogs of the teaching town, in the order they are written.</summary>
static class LessonCatalogs
{
    public static IReadOnlyList<LessonCatalog> For(TownDefinition town)
    {
        var kit = new CourseKit(town);
        LessonCatalog[] catalogs =
        [
            new(PinnedIds.LessonsFile, "tervalo.teaching_town.lessons.draft.1", new TownLessons(kit).All()),
            new(PinnedIds.ParkingVariantsFile, "tervalo.teaching_town.parking.draft.1", new ParkingLessons(kit).All()),
            new(PinnedIds.TrafficLessonsFile, "tervalo.teaching_town.traffic.draft.1", new TrafficLessons(kit).All()),
            new(PinnedIds.ManeuversResource, "tervalo.teaching_town.maneuvers.draft.1", new ManeuverLessons(kit).All()),
            new(PinnedIds.UrbanLessonsFile, "tervalo.teaching_town.urban.draft.1", new Urban.UrbanLessons(kit).All()),
            PriorityLessons.Catalog(town),
        ];
        // Each lesson asks the theory statements the question bank links to it.
        foreach (LessonDraft lesson in catalogs.SelectMany(c => c.Lessons))
            lesson.Questions = Questions.QuestionBank.ForLesson(lesson.Id);
        return catalogs;
    }

    /// <summary>
    /// Every catalog scenario must run on the town it was written for, and no id may repeat across catalogs or
    /// the town's routes: the game refuses duplicates among catalogs, and a route would quietly double one.
    /// </summary>
    public static void Validate(TownDefinition town, IReadOnlyList<(LessonCatalog Catalog, TownScenarioCatalog Document)> catalogs)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (TownRoute route in town.routes)
            seen.Add(route.id!);
        foreach (var (catalog, document) in catalogs)
        {
            foreach (TownScenarioDefinition scenario in document.scenarios)
            {
                if (!seen.Add(scenario.scenario_id!))
                    throw new ArgumentException($"{catalog.RelativePath}: duplicate scenario id {scenario.scenario_id}");
                string[] errors = scenario.SupportErrors(catalog.World ?? town);
                if (errors.Length > 0)
                    throw new ArgumentException($"{catalog.RelativePath}: {scenario.scenario_id}: {string.Join("; ", errors)}");
            }
        }
    }
}

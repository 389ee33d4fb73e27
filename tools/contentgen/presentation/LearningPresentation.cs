using Tervalo.ContentGen.Lessons;
using Tervalo.Core.Assessment;

namespace Tervalo.ContentGen.Presentation;

/// <summary>
/// The learning presentation ("DriveLearningPresentation"): a picture and an Italian title for each practice
/// family the shipped lessons fill, and a label for every lesson, with the picture of the first family that
/// lists it. Lessons in no family get no picture and show the generic learning art.
/// </summary>
static class LearningPresentation
{
    public const string ContentVersion = "tervalo.learning_presentation.draft.1";

    /// <summary>
    /// Italian title and gear hint of each practice family, by group id; the title is the localisation catalog's
    /// Italian for the family's Chinese title, so the two never disagree.
    /// </summary>
    static readonly Dictionary<string, (string TitleIt, string Gear)> Families = new(StringComparer.Ordinal)
    {
        ["parking.forward"] = ("Parcheggio a marcia avanti", "D"),
        ["parking.reverse"] = ("Parcheggio in retromarcia", "R"),
        ["parking.parallel"] = ("Parcheggio in linea", "R"),
        ["parking.angled"] = ("Parcheggio a spina di pesce", "D"),
        ["parking.garage"] = ("Autorimessa coperta", "D · R"),
        ["parking.hill"] = ("Parcheggio in pendenza", "D"),
        ["parking.curb"] = ("Sosta a bordo strada", "D"),
        ["parking.merge"] = ("Uscita e immissione", "D"),
        ["city.priority"] = ("Precedenza agli incroci", "D"),
        ["city.transit"] = ("Tram", "D"),
        ["city.school"] = ("Vicino alle scuole", "D"),
        ["city.maneuver"] = ("Inversione di marcia", "D · R · D"),
        ["city.daily"] = ("Ponti, gallerie, porto e autoscuole", "D"),
    };

    /// <summary>The picture of a family: its group id with "." written "_".</summary>
    public static string ImageOf(string groupId) => groupId.Replace('.', '_');

    public static TownLearningPresentation Build(IReadOnlyList<LessonDraft> lessons, TownScenarioDefinition[] scenarios)
    {
        TownPracticeGroup[] groups =
        [
            .. TownPracticeCatalog.Resolve(scenarios, TownPracticeLibraryKind.Parking, null),
            .. TownPracticeCatalog.Resolve(scenarios, TownPracticeLibraryKind.City, null),
        ];
        var imageOf = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (TownPracticeGroup group in groups)
        {
            foreach (TownPracticeCourse course in group.courses)
                imageOf.TryAdd(course.scenario_id, ImageOf(group.group_id!));
        }
        var presentation = new TownLearningPresentation
        {
            schema_version = 1,
            content_version = ContentVersion,
            families = groups.Select(g => new TownParkingFamilyArt
            {
                group_id = g.group_id,
                title_it = Families[g.group_id!].TitleIt,
                title_zh = g.title_zh,
                gear = Families[g.group_id!].Gear,
                hint_zh = g.subtitle_zh,
                image_id = ImageOf(g.group_id!),
            }).ToArray(),
            lessons = lessons.Select(l => new TownLessonLabel
            {
                scenario_id = l.Id,
                title_it = l.Title.It,
                image_id = imageOf.GetValueOrDefault(l.Id, ""),
            }).ToArray(),
        };
        presentation.Validate();
        return presentation;
    }

    /// <summary>Every picture the presentation names, once each, in order.</summary>
    public static IEnumerable<string> ImageIds(TownLearningPresentation p) =>
        p.families.Select(f => f!.image_id!).Concat(p.lessons.Select(l => l!.image_id!)).Where(id => id.Length > 0).Distinct(StringComparer.Ordinal);
}

using Tervalo.ContentGen.Atlas;
using Tervalo.ContentGen.Exploration;
using Tervalo.ContentGen.Images;
using Tervalo.ContentGen.Lessons;
using Tervalo.ContentGen.Priority;
using Tervalo.ContentGen.Presentation;
using Tervalo.ContentGen.Questions;
using Tervalo.ContentGen.Signs;
using Tervalo.ContentGen.Town;
using Tervalo.Core.Assessment;

namespace Tervalo.ContentGen;

/// <summary>
/// Builds the documents this generator owns. Output depends only on the code: no clock, no unseeded
/// randomness, invariant number formatting, keys in record order, UTF-8 without BOM and "\n" line ends.
/// Each world passes the game's own validation, and each lesson the support check on its world, before
/// anything is returned.
/// </summary>
public static class ContentGenerator
{
    public static IReadOnlyList<GeneratedDocument> Generate()
    {
        TownDefinition town = TeachingTownWorld();
        town.Validate();
        var documents = new List<GeneratedDocument> { Document(PinnedIds.LayoutFile, town) };
        TownLayoutOverlay district = PriorityDistrict.Build(town);
        TownMapComposition.Validate(town, district);
        documents.Add(Document(PinnedIds.PriorityLayoutFile, district));
        var catalogs = LessonCatalogs.For(town).Select(c => (Catalog: c, Document: c.ToDocument(new CourseKit(c.World ?? town)))).ToList();
        LessonCatalogs.Validate(town, catalogs);
        documents.AddRange(catalogs.Select(c => Document(c.Catalog.RelativePath, c.Document)));
        TownExplorationDefinition exploration = ExplorationOverlay.Build(town);
        exploration.Validate(town);
        documents.Add(Document(PinnedIds.ExplorationResource, exploration));
        TownAtlasDefinition atlas = TeachingAtlas.Build(town, district, exploration);
        TownPracticeScoringPolicy scoring = TeachingAtlas.ShippedScoring();
        scoring.requirements = IndicatorManoeuvres.For(CurriculumLessons(town, catalogs.Select(c => c.Document), atlas));
        scoring.Validate();
        atlas.scoring_policy = scoring;
        atlas.Validate(town);
        documents.Add(Document(PinnedIds.ScoringResource, scoring));
        documents.Add(Document(PinnedIds.AtlasResource, atlas));
        TownScenarioDefinition[] courses =
        [
            .. catalogs.SelectMany(c => c.Document.scenarios), .. exploration.scenarios, .. (exploration.exam_route is { } route ? [route] : Array.Empty<TownScenarioDefinition>()),
            .. atlas.daily_scenarios, .. atlas.motorway_scenarios,
        ];
        documents.Add(Document(Exam.ExamPolicyDocument.Resource, Exam.ExamPolicyDocument.Build(courses)));
        documents.Add(Document(PinnedIds.PublicationResource, PublicationRecord.Draft()));
        QuestionBank.Validate(catalogs.SelectMany(c => c.Catalog.Lessons).Select(l => l.Id));
        documents.Add(Document(PinnedIds.QuestionsFile, QuestionBank.Catalog()));
        QuestionFigures.Validate(QuestionBank.All.Select(q => q.Id).Concat(SignStudies.Build().questions.Select(q => q.id!)), SignCatalog.All.Select(s => s.Id));
        documents.AddRange(QuestionFigures.Pictures());
        TownLearningPresentation presentation = LearningPresentation.Build(
            [.. catalogs.SelectMany(c => c.Catalog.Lessons)], [.. catalogs.SelectMany(c => c.Document.scenarios)]);
        documents.Add(Document(PinnedIds.LearningPresentationResource, presentation));
        documents.AddRange(ShippedImages.All(LearningPresentation.ImageIds(presentation)));
        documents.AddRange(SignContent.Documents(town, atlas.world!,
            [.. courses, exploration.free_drive, atlas.free_drive], (path, record) => record switch
        {
            Core.Signs.TownSignCatalog c => Document(path, c),
            Core.Signs.TownSignPlacements p => Document(path, p),
            Core.Signs.TownSignStudies st => Document(path, st),
            _ => throw new ArgumentException("no writer for " + path),
        }));
        documents.AddRange(Roadside.BillboardCatalogDocument.Documents(town, atlas.world!, Document));
        documents.AddRange(Milano.MilanoStarterTiles.Documents(Milano.MilanoCityPack.Build(small: false)));
        return documents;
    }

    /// <summary>The curriculum's lessons in order, each on the world it is driven on.</summary>
    static IEnumerable<(TownDefinition, TownScenarioDefinition)> CurriculumLessons(
        TownDefinition town, IEnumerable<TownScenarioCatalog> catalogs, TownAtlasDefinition atlas)
    {
        TownScenarioDefinition[] lessons = [.. catalogs.SelectMany(c => c.scenarios)];
        foreach (string id in PinnedIds.CurriculumTownLessons)
            yield return (town, lessons.Single(s => s.scenario_id == id));
        yield return (atlas.world!, atlas.motorway_scenarios.Single(s => s.scenario_id == Atlas.AtlasPins.CurriculumMotorwayLesson));
    }

    /// <summary>The teaching-town layout as built, before it is written.</summary>
    public static TownDefinition TeachingTownWorld() => TeachingTown.Build();

    /// <summary>The exploration overlay as built for the teaching town, before it is written.</summary>
    public static TownExplorationDefinition ExplorationOverlayDocument() => ExplorationOverlay.Build(TeachingTownWorld());

    /// <summary>
    /// Every text of the generated lessons that reaches the screen, with its Italian and English renderings,
    /// once each in document order: what the localisation catalog must cover.
    /// </summary>
    public static IReadOnlyList<(string Zh, string It, string En)> LessonTexts()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var texts = new List<(string, string, string)>();
        TownDefinition town = TeachingTownWorld();
        IEnumerable<Tri> all =
        [
            .. LessonCatalogs.For(town).SelectMany(c => c.Lessons).SelectMany(l => l.Texts), .. ExplorationOverlay.Texts(town),
            .. TeachingAtlas.Texts(town, PriorityDistrict.Build(town), ExplorationOverlay.Build(town)),
            .. SignCatalog.All.SelectMany(s => new[] { s.Title, s.Meaning }), .. SignStudies.Texts,
        ];
        foreach (Tri text in all)
        {
            if (seen.Add(text.Zh))
                texts.Add((text.Zh, text.It, text.En));
        }
        return texts;
    }

    static GeneratedDocument Document<T>(string path, T record)
    {
        byte[] json = TownJson.WriteUtf8(record, indented: true);
        var bytes = new byte[json.Length + 1];
        json.CopyTo(bytes, 0);
        bytes[^1] = (byte)'\n';
        return new GeneratedDocument(path, bytes);
    }
}

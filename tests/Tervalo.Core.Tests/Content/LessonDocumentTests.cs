using System.Text.Json;
using Tervalo.ContentGen;

namespace Tervalo.Core.Tests.Content;

public sealed class LessonDocumentTests
{
    [Fact]
    public void The_generator_writes_the_catalogs_the_district_the_overlays_the_scoring_the_atlas_the_publication_the_question_bank_and_the_pictures()
    {
        string[] written = [.. ContentGenerator.Generate().Select(d => d.RelativePath)];
        Assert.Equal([PinnedIds.LayoutFile, PinnedIds.PriorityLayoutFile, .. ShippedLessons.CatalogFiles, PinnedIds.PriorityLessonsFile,
            PinnedIds.ExplorationResource, PinnedIds.ScoringResource, PinnedIds.AtlasResource, Tervalo.ContentGen.Exam.ExamPolicyDocument.Resource, PinnedIds.PublicationResource,
            PinnedIds.QuestionsFile, PinnedIds.LearningPresentationResource, PinnedIds.SignCatalogFile, PinnedIds.SignPlacementsFile,
            PinnedIds.SignStudiesFile, Tervalo.ContentGen.Roadside.BillboardCatalogDocument.CatalogPath, Tervalo.ContentGen.Milano.MilanoStarterTiles.IndexFile], written.Where(p => !p.EndsWith(".png", StringComparison.Ordinal)));
    }

    /// <summary>Every Chinese text of the lessons that a screen shows, with the part after the colon of parking titles.</summary>
    static IEnumerable<string> ShownTexts(TownScenarioDefinition s)
    {
        string[] texts = [s.title_zh!, s.task_zh!, s.explanation_zh!, .. s.prerequisites, .. s.visible_cues, .. s.allowed_behaviors];
        foreach (string t in texts)
            yield return t;
        int colon = s.title_zh!.IndexOf('：', StringComparison.Ordinal);
        if (s.scenario_id!.StartsWith("parking.", StringComparison.Ordinal) && colon > 0)
        {
            yield return s.title_zh[..colon];
            yield return s.title_zh[(colon + 1)..].Trim();
        }
    }

    [Fact]
    public void The_localisation_catalog_translates_every_lesson_text_into_italian_and_english()
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(ShippedContent.ContentFolder, "DriveLocalization.json")));
        var covered = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonElement e in doc.RootElement.GetProperty("entries").EnumerateArray())
        {
            if (e.TryGetProperty("it", out JsonElement it) && it.GetString() is { Length: > 0 }
                && e.TryGetProperty("en", out JsonElement en) && en.GetString() is { Length: > 0 })
                covered.Add(e.GetProperty("zh").GetString()!);
        }
        string[] missing = [.. ShippedLessons.All().SelectMany(x => ShownTexts(x.Scenario)).Distinct().Where(t => !covered.Contains(t))];
        Assert.Empty(missing);
        // The generator's own table is what the catalog was filled from; its renderings are complete.
        Assert.All(ContentGenerator.LessonTexts(), t =>
        {
            Assert.Contains(t.Zh, covered);
            Assert.False(string.IsNullOrWhiteSpace(t.It), t.Zh);
            Assert.False(string.IsNullOrWhiteSpace(t.En), t.Zh);
            Assert.DoesNotContain(t.It, c => c is >= '\u4E00' and <= '\u9FFF');
        });
    }

    [Fact]
    public void The_catalog_renders_each_lesson_text_as_the_generator_does()
    {
        // One meaning, one text: a lesson's Italian and English are written once, in the generator.
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(ShippedContent.ContentFolder, "DriveLocalization.json")));
        var catalog = new Dictionary<string, (string? It, string? En)>(StringComparer.Ordinal);
        foreach (JsonElement e in doc.RootElement.GetProperty("entries").EnumerateArray())
            catalog.TryAdd(e.GetProperty("zh").GetString()!, (e.GetProperty("it").GetString(), e.GetProperty("en").GetString()));
        string[] differing = [.. ContentGenerator.LessonTexts()
            .Where(t => !catalog.TryGetValue(t.Zh, out var c) || c != (t.It, t.En))
            .Select(t => JsonSerializer.Serialize(new { zh = t.Zh, it = t.It, en = t.En }))];
        Assert.True(differing.Length == 0, string.Join("\n", differing));
    }

    [Fact]
    public void The_publication_is_a_valid_draft_disclosure_of_a_practice_game()
    {
        Tervalo.Core.App.TownGamePublication p = TownJson.ReadFile<Tervalo.Core.App.TownGamePublication>(Path.Combine(ShippedContent.ContentFolder, PinnedIds.PublicationResource));
        p.Validate();
        Assert.False(string.IsNullOrWhiteSpace(p.release_id));
        string[] parts = p.version!.Split('.');
        Assert.InRange(parts.Length, 2, 4);
        Assert.All(parts, part => Assert.True(part.Length > 0 && part.All(char.IsAsciiDigit), p.version));
        Assert.Equal(("com.tervalo.drive.draft", "driving_practice_game", "not_completed"),
            (p.bundle_id, p.product_kind, p.professional_review_status));
        Assert.False(p.official_exam_scoring);
        Assert.False(p.driving_certification);
        foreach (string? url in new[] { p.privacy_url, p.support_url })
        {
            Assert.True(Uri.TryCreate(url, UriKind.Absolute, out Uri? address), url);
            Assert.Equal(Uri.UriSchemeHttps, address!.Scheme);
            Assert.False(string.IsNullOrEmpty(address.Host));
        }
        // The release check wants both pages on one service, a build above 44 and the composed release id.
        Assert.Equal(PublicationRecord.ServiceBase + "/privacy.html", p.privacy_url);
        Assert.Equal(PublicationRecord.ServiceBase + "/support.html", p.support_url);
        Assert.True(int.Parse(p.build_number!, System.Globalization.CultureInfo.InvariantCulture) > 44);
        Assert.Equal($"tervalo-ios-{p.version}-{p.build_number}", p.release_id);
    }
}

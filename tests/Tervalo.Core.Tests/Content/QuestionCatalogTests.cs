using System.Text.Json;
using Tervalo.ContentGen;

namespace Tervalo.Core.Tests.Content;

/// <summary>
/// The shipped question bank: the statements the lessons ask after a drive. A lesson whose ids or bank version
/// do not match the bank silently asks nothing, so the links are checked here.
/// </summary>
public sealed class QuestionCatalogTests
{
    static TownQuestionCatalog Bank => TownJson.ReadFile<TownQuestionCatalog>(Path.Combine(ShippedContent.ContentFolder, PinnedIds.QuestionsFile));

    [Fact]
    public void The_bank_holds_unique_complete_statements_true_and_false()
    {
        TownQuestionCatalog bank = Bank;
        Assert.Equal((1, PinnedIds.QuestionBankVersion), (bank.schema_version, bank.questionbank_version));
        Assert.InRange(bank.questions.Length, 60, 120);
        Assert.Equal(bank.questions.Length, bank.questions.Select(q => q.id).Distinct(StringComparer.Ordinal).Count());
        Assert.All(bank.questions, q =>
        {
            Assert.All([q.id, q.practice_id, q.italianText, q.chineseTranslation, q.simpleExplanation],
                t => Assert.False(string.IsNullOrWhiteSpace(t), q.id));
            // A figure the game cannot resolve makes the statement unanswerable, so each one is checked below.
            Assert.Equal(q.imageFiles.Length, q.image_paths.Length);
        });
        // A bank of one kind of answer teaches guessing.
        int truths = bank.questions.Count(q => q.correctAnswer);
        Assert.InRange(truths, bank.questions.Length / 4, bank.questions.Length * 3 / 4);
    }

    /// <summary>
    /// Every figure of the bank and of the sign studies resolves as the theory page resolves it: "atlas/" and a
    /// sign of the catalog, or a shipped picture the scene lists; and it is marked checked, or it could not be answered.
    /// </summary>
    [Fact]
    public void Every_figure_is_checked_and_resolves_to_a_sign_or_a_listed_shipped_picture()
    {
        string content = ShippedContent.ContentFolder;
        var studies = TownJson.ReadFile<Core.Signs.TownSignStudies>(Path.Combine(content, "town", "tervalo.teaching_town.sign_studies.json"));
        var signs = TownJson.ReadFile<Core.Signs.TownSignCatalog>(Path.Combine(content, "town", "tervalo.teaching_town.signs.json"))
            .signs.Select(s => s.id!).ToHashSet(StringComparer.Ordinal);
        using JsonDocument scene = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(content, "DriveScene.json")));
        var listed = scene.RootElement.GetProperty("questionImages").EnumerateArray().Select(e => e.GetString()!).ToHashSet(StringComparer.Ordinal);
        var figured = Bank.questions.Concat(studies.questions).Where(q => q.image_paths.Length > 0).ToArray();
        Assert.Contains(figured, q => q.image_paths[0].StartsWith("atlas/", StringComparison.Ordinal));
        Assert.Contains(figured, q => !q.image_paths[0].StartsWith("atlas/", StringComparison.Ordinal));
        Assert.All(figured, q =>
        {
            Assert.Equal("available", q.image_verification);
            Assert.Equal(q.image_paths.Length, q.imageFiles.Length);
            Assert.All(q.image_paths, p => Assert.True(p.StartsWith("atlas/", StringComparison.Ordinal) ? signs.Contains(p["atlas/".Length..])
                : listed.Contains(p) && File.Exists(Path.Combine(content, p)), q.id + ": " + p));
        });
        // Every listed picture is a figure of some statement: the scene loads nothing unused.
        Assert.All(listed, p => Assert.Contains(figured, q => q.image_paths.Contains(p)));
    }

    public static TheoryData<string> LinkedLessons() =>
        [.. ShippedLessons.All().Select(x => x.Scenario.scenario_id!).Where(id => id != PinnedIds.SignYardLesson)];

    [Theory]
    [MemberData(nameof(LinkedLessons))]
    public void Every_lesson_asks_known_statements_of_the_current_bank(string id)
    {
        TownScenarioDefinition lesson = ShippedLessons.Scenario(id);
        var known = Bank.questions.Select(q => q.id!).ToHashSet(StringComparer.Ordinal);
        Assert.NotEmpty(lesson.question_ids);
        Assert.Equal(PinnedIds.QuestionBankVersion, lesson.questionbank_version);
        Assert.All(lesson.question_ids, q => Assert.Contains(q, known));
        Assert.Equal(lesson.question_ids.Length, lesson.question_ids.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void The_localisation_gives_each_statement_its_italian_wording_and_an_english_one()
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(ShippedContent.ContentFolder, "DriveLocalization.json")));
        var entries = new Dictionary<string, (string It, string En)>(StringComparer.Ordinal);
        foreach (JsonElement e in doc.RootElement.GetProperty("entries").EnumerateArray())
            entries[e.GetProperty("zh").GetString()!] = (e.GetProperty("it").GetString()!, e.GetProperty("en").GetString()!);
        Assert.All(Bank.questions, q =>
        {
            // The Chinese translation shown in Italian is the quiz statement itself.
            Assert.True(entries.TryGetValue(q.chineseTranslation!, out var text), q.id);
            Assert.Equal(q.italianText, text.It);
            Assert.False(string.IsNullOrWhiteSpace(text.En), q.id);
            Assert.True(entries.TryGetValue(q.simpleExplanation!, out var why), q.id);
            Assert.False(string.IsNullOrWhiteSpace(why.It) || string.IsNullOrWhiteSpace(why.En), q.id);
        });
    }

    [Fact]
    public void A_question_is_written_with_its_keys_in_document_order()
    {
        string json = TownJson.Utf8.GetString(TownJson.WriteUtf8(new TownQuestion(), indented: false));
        string[] keys = [.. JsonDocument.Parse(json).RootElement.EnumerateObject().Select(p => p.Name)];
        Assert.Equal(["id", "practice_id", "italianText", "chineseTranslation", "simpleExplanation", "image_verification",
            "correctAnswer", "imageFiles", "image_paths"], keys);
    }
}

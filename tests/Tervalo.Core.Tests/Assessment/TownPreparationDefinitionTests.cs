using static Tervalo.Core.Tests.Assessment.PreparationFixture;

namespace Tervalo.Core.Tests.Assessment;

public class TownPreparationDefinitionTests
{
    const string Header = "Invalid versioned preparation definition.";
    const string Checklist = "The complete preparation checklist and bilingual cues are required.";
    const string Catalog = "Invalid versioned coach catalog.";
    const string MissingCue = "Missing preparation cue for a required action or gentle feedback.";

    static readonly Dictionary<string, (Action<TownPreparationDefinition> Change, string? Expected)> Cases = new()
    {
        ["valid"] = (_ => { }, null),
        ["approved"] = (d => d.review_status = "approved", null),
        ["question ids with a bank version"] = (d => { d.question_ids = ["q1", "q2"]; d.questionbank_version = "bank.1"; }, null),
        ["cooldown 0"] = (d => d.cues![0].cooldown_seconds = 0f, null),
        ["cue for no mode"] = (d => d.cues![0].modes = [], null),
        ["extra cue"] = (d => d.cues = [.. d.cues!, new TownCoachCue { cue_id = "extra", text_it = "a", text_zh = "b" }], null),

        // Header
        ["schema 2"] = (d => d.schema_version = 2, Header),
        ["blank id"] = (d => d.id = " ", Header),
        ["no content version"] = (d => d.content_version = null, Header),
        ["blank skill"] = (d => d.skill_id = "", Header),
        ["blank title"] = (d => d.title_zh = "\t", Header),
        ["no introduction"] = (d => d.introduction_zh = null, Header),
        ["review status final"] = (d => d.review_status = "final", Header),
        ["review status Draft"] = (d => d.review_status = "Draft", Header),
        ["question ids null"] = (d => d.question_ids = null, Header),
        ["source refs null"] = (d => d.source_refs = null, Header),
        ["blank question id"] = (d => { d.question_ids = ["q1", " "]; d.questionbank_version = "bank.1"; }, Header),
        ["duplicate question ids"] = (d => { d.question_ids = ["q1", "q1"]; d.questionbank_version = "bank.1"; }, Header),
        ["question ids without bank"] = (d => d.question_ids = ["q1"], Header),
        ["null source ref"] = (d => d.source_refs = [new TownSourceReference(), null!], Header),
        ["header before checklist"] = (d => { d.skill_id = null; d.items = null; }, Header),

        // Checklist and bilingual texts
        ["items null"] = (d => d.items = null, Checklist),
        ["eight items"] = (d => d.items = d.items![..8], Checklist),
        ["ten items"] = (d => d.items = [.. d.items!, d.items![0]], Checklist),
        ["null item"] = (d => d.items![4] = null!, Checklist),
        ["unknown item id"] = (d => d.items![2].id = "mirror_rear", Checklist),
        ["item id in capitals"] = (d => d.items![0].id = "Seat", Checklist),
        ["duplicate item"] = (d => d.items![8] = d.items![7].Copy(), Checklist),
        ["blank item title"] = (d => d.items![1].title_zh = "", Checklist),
        ["no Italian item title"] = (d => d.items![1].title_it = null, Checklist),
        ["blank item description"] = (d => d.items![5].description_zh = " ", Checklist),
        ["item without cue"] = (d => d.items![6].cue_id = "", Checklist),
        ["cues null"] = (d => d.cues = null, Checklist),
        ["null cue"] = (d => d.cues![3] = null!, Checklist),
        ["cue without Chinese"] = (d => d.cues![3].text_zh = " ", Checklist),
        ["cue without Italian"] = (d => d.cues![12].text_it = null, Checklist),
        ["checklist before catalog"] = (d => { d.items![0].title_it = ""; d.cues![0].duration_seconds = 0f; }, Checklist),

        // The coach catalog's cue rules
        ["blank cue id"] = (d => d.cues![0].cue_id = " ", Catalog),
        ["duplicate cue id"] = (d => d.cues![1].cue_id = d.cues![0].cue_id, Catalog),
        ["negative cooldown"] = (d => d.cues![0].cooldown_seconds = -0.5f, Catalog),
        ["infinite cooldown"] = (d => d.cues![0].cooldown_seconds = float.PositiveInfinity, Catalog),
        ["zero duration"] = (d => d.cues![0].duration_seconds = 0f, Catalog),
        ["NaN duration"] = (d => d.cues![0].duration_seconds = float.NaN, Catalog),
        ["unknown mode"] = (d => d.cues![0].modes = ["coach", "driver"], Catalog),
        ["modes null"] = (d => d.cues![0].modes = null, Catalog),
        ["catalog before missing cue"] = (d => { d.cues![0].duration_seconds = -1f; d.cues = d.cues[..^1]; }, Catalog),

        // Cues for every item and every feedback
        ["no invalid_mirror cue"] = (d => d.cues = d.cues!.Where(c => c.cue_id != "preparation.invalid_mirror").ToArray(), MissingCue),
        ["no intro cue"] = (d => d.cues = d.cues!.Where(c => c.cue_id != "preparation.intro").ToArray(), MissingCue),
        ["item cue not in the list"] = (d => d.items![3].cue_id = "cue.elsewhere", MissingCue),
        ["feedback cue id in capitals"] = (d => d.cues![^1].cue_id = "preparation.INVALID_MIRROR", MissingCue),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Validation_fails_at_the_first_problem_with_its_message(string name)
    {
        var (change, expected) = Cases[name];
        TownPreparationDefinition definition = Valid();
        change(definition);
        if (expected is null)
        {
            definition.Validate();
            return;
        }
        var error = Assert.Throws<ArgumentException>(definition.Validate);
        Assert.Equal(expected, error.Message);
    }

    [Fact]
    public void A_document_without_keys_takes_the_defaults_and_is_invalid()
    {
        TownPreparationDefinition definition = TownJson.Read<TownPreparationDefinition>("{}");
        Assert.Equal("drive.preparation", definition.id);
        Assert.Equal("draft", definition.review_status);
        Assert.Equal("pending_current_text_review", definition.source_verification_status);
        Assert.Equal("", definition.questionbank_version);
        Assert.False(definition.interactive_cabin);
        Assert.Equal(Header, Assert.Throws<ArgumentException>(definition.Validate).Message);
    }

    [Fact]
    public void Copy_owns_every_list_item_cue_and_source()
    {
        TownPreparationDefinition source = Valid();
        source.question_ids = ["q1"];
        source.source_refs = [new TownSourceReference { url = "https://example.org/a", article = "art. 1" }];
        TownPreparationDefinition copy = source.Copy();

        copy.question_ids![0] = "changed";
        copy.source_refs![0].article = "changed";
        copy.items![0].title_zh = "changed";
        copy.cues![0].text_it = "changed";
        copy.cues[0].modes![0] = "changed";

        Assert.Equal("q1", source.question_ids[0]);
        Assert.Equal("art. 1", source.source_refs[0].article);
        Assert.Equal("https://example.org/a", copy.source_refs[0].url);
        Assert.Equal("项目 seat", source.items![0].title_zh);
        Assert.Equal("Frase cue.seat", source.cues![0].text_it);
        Assert.Equal(["beginner", "coach", "exam"], source.cues[0].modes);
        Assert.Equal(TownJson.Write(Valid()), TownJson.Write(Valid().Copy()));
    }

    [Fact]
    public void The_interactive_form_marks_its_version_once()
    {
        TownPreparationDefinition source = Valid();
        TownPreparationDefinition cabin = source.ForInteractiveCabin();
        TownPreparationDefinition again = cabin.ForInteractiveCabin();

        Assert.True(cabin.interactive_cabin);
        Assert.Equal("prep.test.1.cabin-1", cabin.content_version);
        Assert.Equal("prep.test.1.cabin-1", again.content_version);
        Assert.True(again.interactive_cabin);
        Assert.False(source.interactive_cabin);
        Assert.Equal("prep.test.1", source.content_version);
        Assert.NotSame(cabin.items, source.items);
        cabin.Validate();
    }

    [Theory]
    [InlineData("lesson.a", null, "exam", true)]
    [InlineData("lesson.a", null, "coach", false)]
    [InlineData("lesson.a", null, "Exam", false)]
    [InlineData("lesson.a", null, null, false)]
    [InlineData("town.01", null, "beginner", true)]
    [InlineData("route_exam", null, "coach", true)]
    [InlineData("lesson.a", "route_exam", "coach", true)]
    [InlineData("lesson.a", "route_town", "coach", false)]
    [InlineData("route_exam", "town.01", "beginner", true)]
    [InlineData("town.01", "route_exam", "exam", true)]
    [InlineData("town.1", "route_exam.2", "coach", false)]
    public void RequiredFor_exam_mode_and_the_exam_courses(string scenarioId, string? routeId, string? mode, bool expected)
    {
        var scenario = new TownScenarioDefinition { scenario_id = scenarioId, route_id = routeId };
        Assert.Equal(expected, TownPreparationDefinition.RequiredFor(scenario, mode));
    }

    [Fact]
    public void RequiredFor_is_false_without_a_scenario() =>
        Assert.False(TownPreparationDefinition.RequiredFor(null, "exam"));

    [Theory]
    [InlineData("seat", "cue.seat")]
    [InlineData("engine", "cue.engine")]
    [InlineData("brake", "preparation.brake")]
    [InlineData("invalid_mirror", "preparation.invalid_mirror")]
    [InlineData("parking_brake", "preparation.parking_brake")]
    [InlineData("boarding", null)]
    [InlineData("Seat", null)]
    [InlineData("", null)]
    public void Cue_goes_through_the_item_cue_or_the_preparation_prefix(string key, string? expected) =>
        Assert.Equal(expected, Valid().Cue(key)?.cue_id);

    [Fact]
    public void Cue_falls_back_to_the_prefix_when_the_item_names_no_cue_and_hands_out_copies()
    {
        TownPreparationDefinition definition = Valid();
        definition.items![0].cue_id = null;
        definition.cues = [.. definition.cues!, new TownCoachCue { cue_id = "preparation.seat", text_it = "Sedile", text_zh = "座椅" }];
        Assert.Equal("Sedile", definition.Cue("seat")?.text_it);

        TownCoachCue cue = definition.Cue("brake")!;
        cue.modes![0] = "changed";
        cue.text_it = "changed";
        Assert.Equal("beginner", definition.Cue("brake")!.modes![0]);
        Assert.Equal("Frase preparation.brake", definition.Cue("brake")!.text_it);
    }
}

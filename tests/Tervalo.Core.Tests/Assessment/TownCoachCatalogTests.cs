/*
 * Checks which coach catalogs pass validation, which of two messages a broken one yields, and
 * which defaults JSON reading fills in. A table maps each case name to one edit and its expected
 * message; the theory looks the row up by name, applies the edit to the fixture's catalog and
 * validates it. The defaults test bypasses the fixture and reads catalogs from JSON text.
 */
using static Tervalo.Core.Tests.Assessment.CoachFixture;

namespace Tervalo.Core.Tests.Assessment;

public class TownCoachCatalogTests
{
    const string Binding = "Invalid coach completion binding.";
    const string Catalog = "Invalid versioned coach catalog.";

    /// <summary>
    /// Valid as it stands, a "rule" completion with a rule id, so a case passes just the argument
    /// it wants to vary.
    /// </summary>
    static TownCoachBinding Bound(string id, string completion = "rule", string? rule = "r1") =>
        new() { instruction_id = id, completion = completion, rule_id = rule };

    /// <summary>
    /// A null message means validation must succeed. Some edits probe a limit: a cooldown of 0
    /// passes and -0.01 fails, while a duration of 0 already fails. "binding before cues" breaks a
    /// binding, a duration and the schema version at once, so getting the binding message proves
    /// the order. The edits index cues 0 to 3, so the fixture's catalog must hold at least four.
    /// </summary>
    static readonly Dictionary<string, (Action<TownCoachCatalog> Change, string? Expected)> Cases = new()
    {
        ["valid"] = (_ => { }, null),
        ["empty content version"] = (c => c.content_version = "", null),
        ["no content version"] = (c => c.content_version = null, null),
        ["cooldown 0"] = (c => c.cues![0].cooldown_seconds = 0f, null),
        ["cue for no mode"] = (c => c.cues![0].modes = [], null),
        ["cue without Chinese"] = (c => c.cues![0].text_zh = null, null),
        ["bindings null"] = (c => c.bindings = null, null),
        ["started, turn_exit and rule bindings"] = (c => c.bindings = [Bound("a", "started", null), Bound("b", "turn_exit", ""), Bound("c")], null),

        // Bindings, checked first
        ["rule binding with empty rule id"] = (c => c.bindings = [Bound("a", "rule", "")], Binding),
        ["rule binding without rule id"] = (c => c.bindings = [Bound("a", "rule", null)], Binding),
        ["two bindings for one instruction"] = (c => c.bindings = [Bound("a"), Bound("a", "started")], Binding),
        ["blank instruction id"] = (c => c.bindings = [Bound(" ")], Binding),
        ["unknown completion"] = (c => c.bindings = [Bound("a", "finished")], Binding),
        ["completion in capitals"] = (c => c.bindings = [Bound("a", "Rule")], Binding),
        ["no completion"] = (c => c.bindings = [Bound("a", null!)], Binding),
        ["null binding"] = (c => c.bindings = [null!], Binding),
        ["binding before cues"] = (c => { c.bindings = [Bound("a", "rule", "")]; c.cues![0].duration_seconds = 0f; c.schema_version = 2; }, Binding),

        // Version and cues
        ["schema 2"] = (c => c.schema_version = 2, Catalog),
        ["schema 0"] = (c => c.schema_version = 0, Catalog),
        ["blank cue id"] = (c => c.cues![1].cue_id = "\t", Catalog),
        ["blank Italian text"] = (c => c.cues![1].text_it = " ", Catalog),
        ["duplicate cue id"] = (c => c.cues![2].cue_id = c.cues[1].cue_id, Catalog),
        ["negative cooldown"] = (c => c.cues![0].cooldown_seconds = -0.01f, Catalog),
        ["NaN cooldown"] = (c => c.cues![0].cooldown_seconds = float.NaN, Catalog),
        ["zero duration"] = (c => c.cues![0].duration_seconds = 0f, Catalog),
        ["infinite duration"] = (c => c.cues![0].duration_seconds = float.PositiveInfinity, Catalog),
        ["unknown mode"] = (c => c.cues![0].modes = ["coach", "expert"], Catalog),
        ["mode in capitals"] = (c => c.cues![0].modes = ["Exam"], Catalog),
        ["null mode"] = (c => c.cues![0].modes = [null!], Catalog),
        ["modes null"] = (c => c.cues![0].modes = null, Catalog),
        ["null cue"] = (c => c.cues![3] = null!, Catalog),
        ["cues null"] = (c => c.cues = null, Catalog),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Validation_fails_at_the_first_problem_with_its_message(string name)
    {
        var (change, expected) = Cases[name];
        // Calls the fixture's method, not the string constant of the same name: C# ignores
        // non-invocable members when it looks up a called name.
        TownCoachCatalog catalog = Catalog();
        change(catalog);
        if (expected is null)
        {
            catalog.Validate();
            return;
        }
        // Throws accepts exactly ArgumentException, not a derived type, and the message must match
        // in full, so a parameter name passed to the exception would break this by its appended
        // suffix.
        Assert.Equal(expected, Assert.Throws<ArgumentException>(catalog.Validate).Message);
    }

    [Fact]
    public void Absent_keys_take_the_record_defaults()
    {
        TownCoachCatalog catalog = TownJson.Read<TownCoachCatalog>("""{"cues":[{"cue_id":"a","text_it":"Vada."}],"bindings":[{"instruction_id":"i","completion":"started"}]}""");
        catalog.Validate();
        Assert.Equal(1, catalog.schema_version);
        TownCoachCue cue = catalog.cues![0];
        Assert.Equal(("Point", 0, 8f, 4f), (cue.action, cue.priority, cue.cooldown_seconds, cue.duration_seconds));
        Assert.Equal(["beginner", "coach", "exam"], cue.modes!);
        TownCoachBinding binding = catalog.bindings![0];
        Assert.Equal((new TownPoint(), 0f, 0f), (binding.exit_position, binding.heading_degrees, binding.trigger_distance));
        // An empty object must validate although the table rejects null cues, so an absent "cues"
        // key has to leave a non-null default.
        TownJson.Read<TownCoachCatalog>("{}").Validate();
    }
}

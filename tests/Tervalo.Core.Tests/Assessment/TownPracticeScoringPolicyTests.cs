namespace Tervalo.Core.Tests.Assessment;

public class TownPracticeScoringPolicyTests
{
    const string Unsupported = "Unsupported draft practice-scoring policy.";
    const string Invalid = "Invalid declared indicator manoeuvre.";
    const string Incomplete = "Incomplete or duplicated scoring policy entries.";
    const string Mismatch = "The scoring policy does not match this scenario version.";

    /// <summary>A valid policy: a turn and a lane change on town.01 v1, a parking entry on town.02 v2.</summary>
    static TownPracticeScoringPolicy Policy() => new()
    {
        content_version = "scoring.1",
        explanation_zh = "转向灯练习评分",
        source_refs = [new TownSourceReference { url = "https://example.invalid/codice" }],
        requirements =
        [
            Requirement("turn.1", "town.01", "1", "turn", "right"),
            Requirement("lane.1", "town.01", "1", "lane_change", "left", ruleId: "lane.rule"),
            Requirement("bay.1", "town.02", "2", "parking_entry", "right", ruleId: "bay.rule"),
        ],
        coverage =
        [
            new() { scenario_id = "town.01", scenario_version = "1", status = "covered", explanation_zh = "全部转弯" },
            new() { scenario_id = "town.02", scenario_version = "2", status = "partial", explanation_zh = "只有入位" },
        ],
        feedback =
        [
            Text("indicator_missing"), Text("indicator_wrong_direction"), Text("indicator_late"),
            Text("indicator_cancelled_early"), Text("parking_brake_drag"),
        ],
    };

    static TownPracticeRequirement Requirement(string id, string scenario, string version, string kind, string direction, string ruleId = "") => new()
    {
        id = id,
        scenario_id = scenario,
        scenario_version = version,
        kind = kind,
        direction = direction,
        rule_id = ruleId,
        skill_id = "it.b.manoeuvre.indicators",
        questionbank_version = "bank.1",
        question_ids = ["q1", "q2"],
        description_zh = "路口右转",
        prerequisites_zh = "沿路线行驶",
        position = new TownPoint(10f, 0f, 20f),
        exit_position = new TownPoint(30f, 0f, 40f),
        heading_degrees = 0f,
        exit_heading_degrees = 90f,
        path_start_m = 5f,
        path_end_m = 40f,
    };

    static TownPracticePenaltyText Text(string code) => new() { reason_code = code, text_zh = "文字", text_it = "Testo" };

    static TownPracticeRequirement R(TownPracticeScoringPolicy p) => p.requirements![0];

    static readonly Dictionary<string, Action<TownPracticeScoringPolicy>> Cases = new()
    {
        // Header.
        ["schema 2"] = p => p.schema_version = 2,
        ["id blank"] = p => p.id = " ",
        ["id none"] = p => p.id = null,
        ["content version none"] = p => p.content_version = null,
        ["review approved"] = p => p.review_status = "approved",
        ["review Draft"] = p => p.review_status = "Draft",
        ["initial 99"] = p => p.initial_score = 99,
        ["indicator deduction 6"] = p => p.indicator_deduction = 6,
        ["explanation blank"] = p => p.explanation_zh = "\t",
        ["source refs none"] = p => p.source_refs = null,
        ["source ref missing"] = p => p.source_refs = [new TownSourceReference(), null!],
        ["requirements none"] = p => p.requirements = null,
        ["coverage none"] = p => p.coverage = null,
        ["feedback none"] = p => p.feedback = null,
        ["header before requirement"] = p => { p.indicator_deduction = 6; R(p).kind = "u_turn"; },
        // Requirements.
        ["requirement missing"] = p => p.requirements = [.. p.requirements!, null!],
        ["requirement id blank"] = p => R(p).id = "",
        ["scenario blank"] = p => R(p).scenario_id = " ",
        ["scenario version none"] = p => R(p).scenario_version = null,
        ["skill none"] = p => R(p).skill_id = null,
        ["description blank"] = p => R(p).description_zh = "",
        ["prerequisites blank"] = p => R(p).prerequisites_zh = " ",
        ["kind unknown"] = p => R(p).kind = "u_turn",
        ["kind case"] = p => R(p).kind = "Turn",
        ["direction both"] = p => R(p).direction = "both",
        ["lane change without rule"] = p => p.requirements![1].rule_id = "",
        ["parking entry rule blank"] = p => p.requirements![2].rule_id = " ",
        ["parking exit without rule"] = p => { R(p).kind = "parking_exit"; R(p).rule_id = null; },
        ["bank without questions"] = p => R(p).question_ids = [],
        ["questions without bank"] = p => R(p).questionbank_version = " ",
        ["question repeated"] = p => R(p).question_ids = ["q1", "q1"],
        ["question blank"] = p => R(p).question_ids = ["q1", ""],
        ["question ids none"] = p => R(p).question_ids = null,
        ["position NaN"] = p => R(p).position = new TownPoint(0f, float.NaN, 0f),
        ["exit position infinite"] = p => R(p).exit_position = new TownPoint(float.PositiveInfinity, 0f, 0f),
        ["heading NaN"] = p => R(p).heading_degrees = float.NaN,
        ["exit heading infinite"] = p => R(p).exit_heading_degrees = float.NegativeInfinity,
        ["radius 0"] = p => R(p).radius = 0f,
        ["radius infinite"] = p => { R(p).radius = float.PositiveInfinity; R(p).approach_distance = float.PositiveInfinity; },
        ["corridor 0"] = p => R(p).corridor_width = 0f,
        ["corridor NaN"] = p => R(p).corridor_width = float.NaN,
        ["approach below radius"] = p => R(p).approach_distance = 10f,
        ["approach NaN"] = p => R(p).approach_distance = float.NaN,
        ["path start negative"] = p => R(p).path_start_m = -0.01f,
        ["path end before start"] = p => R(p).path_end_m = 4.99f,
        ["path end infinite"] = p => R(p).path_end_m = float.PositiveInfinity,
        ["requirement before duplicate"] = p => { p.requirements![1].id = "turn.1"; p.requirements[2].kind = "u_turn"; },
        // Entries.
        ["requirement ids repeated"] = p => p.requirements![2].id = "turn.1",
        ["coverage missing"] = p => p.coverage = [null!],
        ["coverage scenario blank"] = p => p.coverage![0].scenario_id = "",
        ["coverage version blank"] = p => p.coverage![0].scenario_version = " ",
        ["coverage status unknown"] = p => p.coverage![0].status = "complete",
        ["coverage explanation none"] = p => p.coverage![0].explanation_zh = null,
        ["coverage repeated"] = p => p.coverage![1].scenario_id = "town.01",
        ["feedback missing"] = p => p.feedback = [.. p.feedback!, null!],
        ["feedback code blank"] = p => p.feedback![4].reason_code = " ",
        ["feedback zh blank"] = p => p.feedback![4].text_zh = "",
        ["feedback it none"] = p => p.feedback![4].text_it = null,
        ["feedback repeated"] = p => p.feedback![4].reason_code = "indicator_late",
        ["no indicator_missing"] = p => p.feedback![0].reason_code = "other",
        ["no indicator_wrong_direction"] = p => p.feedback![1].reason_code = "other",
        ["no indicator_late"] = p => p.feedback = p.feedback!.Where(f => f.reason_code != "indicator_late").ToArray(),
        ["no indicator_cancelled_early"] = p => p.feedback![3].reason_code = "Indicator_cancelled_early",
        // Accepted.
        ["source refs empty"] = p => p.source_refs = [],
        ["everything empty"] = p => { p.requirements = []; p.coverage = []; },
        ["turn without rule"] = p => R(p).rule_id = null,
        ["no questions no bank"] = p => { R(p).question_ids = []; R(p).questionbank_version = null; },
        ["approach equals radius"] = p => R(p).approach_distance = 18f,
        ["empty manoeuvre span"] = p => { R(p).path_start_m = 0f; R(p).path_end_m = 0f; },
        ["switches and serious points free"] = p => { p.serious_rule_deduction = -3; p.assess_conduct = p.assess_overtaking = p.assess_free_drive_rules = true; },
        ["verification status free"] = p => p.source_verification_status = null,
        ["exit prerequisite free"] = p => { R(p).kind = "parking_exit"; R(p).rule_id = "exit"; R(p).prerequisite_rule_id = null; },
    };

    public static TheoryData<string, string?> Expectations => new()
    {
        { "schema 2", Unsupported }, { "id blank", Unsupported }, { "id none", Unsupported },
        { "content version none", Unsupported }, { "review approved", Unsupported }, { "review Draft", Unsupported },
        { "initial 99", Unsupported }, { "indicator deduction 6", Unsupported }, { "explanation blank", Unsupported },
        { "source refs none", Unsupported }, { "source ref missing", Unsupported }, { "requirements none", Unsupported },
        { "coverage none", Unsupported }, { "feedback none", Unsupported }, { "header before requirement", Unsupported },
        { "requirement missing", Invalid }, { "requirement id blank", Invalid }, { "scenario blank", Invalid },
        { "scenario version none", Invalid }, { "skill none", Invalid }, { "description blank", Invalid },
        { "prerequisites blank", Invalid }, { "kind unknown", Invalid }, { "kind case", Invalid }, { "direction both", Invalid },
        { "lane change without rule", Invalid }, { "parking entry rule blank", Invalid }, { "parking exit without rule", Invalid },
        { "bank without questions", Invalid }, { "questions without bank", Invalid }, { "question repeated", Invalid },
        { "question blank", Invalid }, { "question ids none", Invalid }, { "position NaN", Invalid },
        { "exit position infinite", Invalid }, { "heading NaN", Invalid }, { "exit heading infinite", Invalid },
        { "radius 0", Invalid }, { "radius infinite", Invalid }, { "corridor 0", Invalid }, { "corridor NaN", Invalid },
        { "approach below radius", Invalid }, { "approach NaN", Invalid }, { "path start negative", Invalid },
        { "path end before start", Invalid }, { "path end infinite", Invalid }, { "requirement before duplicate", Invalid },
        { "requirement ids repeated", Incomplete }, { "coverage missing", Incomplete }, { "coverage scenario blank", Incomplete },
        { "coverage version blank", Incomplete }, { "coverage status unknown", Incomplete },
        { "coverage explanation none", Incomplete }, { "coverage repeated", Incomplete }, { "feedback missing", Incomplete },
        { "feedback code blank", Incomplete }, { "feedback zh blank", Incomplete }, { "feedback it none", Incomplete },
        { "feedback repeated", Incomplete }, { "no indicator_missing", Incomplete }, { "no indicator_wrong_direction", Incomplete },
        { "no indicator_late", Incomplete }, { "no indicator_cancelled_early", Incomplete },
        { "source refs empty", null }, { "everything empty", null }, { "turn without rule", null },
        { "no questions no bank", null }, { "approach equals radius", null }, { "empty manoeuvre span", null },
        { "switches and serious points free", null }, { "verification status free", null }, { "exit prerequisite free", null },
    };

    [Fact]
    public void Every_case_has_an_expectation() =>
        Assert.Equal(Cases.Keys.Order(), Expectations.Select(row => (string)row[0]).Order());

    [Theory]
    [MemberData(nameof(Expectations))]
    public void Validate_reports_the_first_failing_group(string name, string? message)
    {
        var policy = Policy();
        Policy().Validate();
        Cases[name](policy);
        if (message is null)
        {
            policy.Validate();
            return;
        }
        Assert.Equal(message, Assert.Throws<ArgumentException>(policy.Validate).Message);
        // Every operation validates first.
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => policy.ForScenario(Scenario("town.09", "1"))).Message);
    }

    [Fact]
    public void A_fresh_policy_has_the_defaults_in_key_order_and_a_read_document_keeps_absent_keys()
    {
        Assert.Equal(
            "{\"schema_version\":1,\"initial_score\":100,\"indicator_deduction\":5,\"serious_rule_deduction\":10," +
            "\"assess_overtaking\":false,\"assess_conduct\":false,\"assess_free_drive_rules\":false," +
            "\"id\":\"drive.practice.indicators\",\"content_version\":null,\"review_status\":\"draft\"," +
            "\"source_verification_status\":null,\"explanation_zh\":null,\"source_refs\":[],\"requirements\":[]," +
            "\"coverage\":[],\"feedback\":[]}",
            TownJson.Write(new TownPracticeScoringPolicy()));
        Assert.Equal(
            "{\"id\":null,\"scenario_id\":null,\"scenario_version\":null,\"kind\":null,\"direction\":null,\"rule_id\":\"\"," +
            "\"prerequisite_rule_id\":\"\",\"skill_id\":null,\"questionbank_version\":null,\"description_zh\":null," +
            "\"prerequisites_zh\":null,\"question_ids\":[],\"position\":{\"x\":0,\"y\":0,\"z\":0}," +
            "\"exit_position\":{\"x\":0,\"y\":0,\"z\":0},\"heading_degrees\":0,\"exit_heading_degrees\":0,\"radius\":18," +
            "\"corridor_width\":4.5,\"approach_distance\":28,\"path_start_m\":0,\"path_end_m\":0}",
            TownJson.Write(new TownPracticeRequirement()));

        var read = TownJson.Read<TownPracticeScoringPolicy>(TownJson.Write(Policy()));
        RecordGraph.AssertEqual(Policy(), read);
        read.Validate();
        Assert.Equal(Unsupported, Assert.Throws<ArgumentException>(
            TownJson.Read<TownPracticeScoringPolicy>("{\"content_version\":\"1\",\"explanation_zh\":\"x\",\"coverage\":null}").Validate).Message);
    }

    [Fact]
    public void Requirement_copy_is_deep()
    {
        var source = RecordGraph.Filled<TownPracticeRequirement>();
        var copy = source.Copy();
        RecordGraph.AssertEqual(source, copy);
        RecordGraph.MutateInPlace(copy);
        RecordGraph.AssertEqual(RecordGraph.Filled<TownPracticeRequirement>(), source);
    }

    static TownScenarioDefinition Scenario(string? id, string? version) => new() { scenario_id = id, scenario_version = version };

    [Theory]
    [InlineData("town.01", "1", "turn.1,lane.1")]
    [InlineData("town.02", "2", "bay.1")]
    [InlineData("town.09", "1", "")]
    [InlineData(null, null, "")]
    [InlineData("TOWN.01", "7", "")]
    public void ForScenario_returns_copies_of_the_scenarios_requirements_in_order(string? id, string? version, string expected)
    {
        var policy = Policy();
        var found = policy.ForScenario(Scenario(id, version));
        Assert.Equal(expected, string.Join(",", found.Select(r => r.id)));
        foreach (var requirement in found)
        {
            var source = policy.requirements!.Single(r => r.id == requirement.id);
            RecordGraph.AssertEqual(source, requirement);
        }
    }

    [Theory]
    [InlineData("town.01", "2")]
    [InlineData("town.01", null)]
    [InlineData("town.02", "2 ")]
    public void ForScenario_refuses_another_version_of_the_scenario(string id, string? version) =>
        Assert.Equal(Mismatch, Assert.Throws<ArgumentException>(() => Policy().ForScenario(Scenario(id, version))).Message);

    [Fact]
    public void ForScenario_checks_coverage_even_without_requirements()
    {
        var policy = Policy();
        policy.requirements = [];
        Assert.Empty(policy.ForScenario(Scenario("town.02", "2")));
        Assert.Equal(Mismatch, Assert.Throws<ArgumentException>(() => policy.ForScenario(Scenario("town.02", "3"))).Message);

        // One requirement of another version is enough, even when coverage agrees.
        policy = Policy();
        policy.requirements![1].scenario_version = "0";
        Assert.Equal(Mismatch, Assert.Throws<ArgumentException>(() => policy.ForScenario(Scenario("town.01", "1"))).Message);
        Assert.Throws<ArgumentNullException>(() => policy.ForScenario(null!));
    }
}

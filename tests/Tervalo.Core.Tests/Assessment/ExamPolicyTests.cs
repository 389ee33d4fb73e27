using static Tervalo.Core.Tests.Assessment.ExamFixture;

namespace Tervalo.Core.Tests.Assessment;

public class ExamPolicyTests
{
    const string Invalid = TownExamPolicy.InvalidPolicyMessage;
    const string Profiles = TownExamPolicy.InvalidProfilesMessage;
    const string GateMessage = TownExamPolicy.InvalidGateMessage;

    static TownExamSpeedGate FirstGate(TownExamPolicy p) => p.profiles![0].speed_gates![0];

    static readonly Dictionary<string, (Action<TownExamPolicy> Edit, string? Message)> Cases = new()
    {
        ["valid fixture"] = (_ => { }, null),
        ["pass 100 accepted"] = (p => p.pass_score = 100, null),
        ["pass 1 accepted"] = (p => p.pass_score = 1, null),
        ["tolerance 0 and 0.5 accepted"] = (p => p.speed_tolerance_mps = 0.5f, null),
        ["gate at 5 m, radius 1"] = (p => { FirstGate(p).path_distance_m = 5f; FirstGate(p).radius = 1f; }, null),
        ["schema 2"] = (p => p.schema_version = 2, Invalid),
        ["blank id"] = (p => p.id = " ", Invalid),
        ["no content version"] = (p => p.content_version = null, Invalid),
        ["not draft"] = (p => p.review_status = "published", Invalid),
        ["initial 99"] = (p => p.initial_score = 99, Invalid),
        ["pass 0"] = (p => p.pass_score = 0, Invalid),
        ["pass 101"] = (p => p.pass_score = 101, Invalid),
        ["one profile"] = (p => p.profiles = [p.profiles![0]], Invalid),
        ["profiles null"] = (p => p.profiles = null, Invalid),
        ["green 10.5"] = (p => p.green_seconds = 10.5f, Invalid),
        ["red 4"] = (p => p.initial_red_seconds = 4f, Invalid),
        ["tolerance negative"] = (p => p.speed_tolerance_mps = -0.01f, Invalid),
        ["tolerance 0.51"] = (p => p.speed_tolerance_mps = 0.51f, Invalid),
        ["tolerance NaN"] = (p => p.speed_tolerance_mps = float.NaN, Invalid),
        ["observation 0"] = (p => p.observation_deduction = 0, Invalid),
        ["route 0"] = (p => p.route_deduction = 0, Invalid),
        ["edge 0"] = (p => p.edge_deduction = 0, Invalid),
        ["no sources"] = (p => p.source_refs = [], Invalid),
        ["header before gates"] = (p => { p.pass_score = 0; FirstGate(p).radius = 0.5f; }, Invalid),
        ["duplicate profile id"] = (p => p.profiles![1].id = "exam.a", Profiles),
        ["profile without gates"] = (p => p.profiles![1].speed_gates = [], Profiles),
        ["profile gates null"] = (p => p.profiles![1].speed_gates = null, Profiles),
        ["profile missing"] = (p => p.profiles = [p.profiles![0], null!], Profiles),
        ["blank scenario id"] = (p => p.profiles![0].scenario_id = "", Profiles),
        ["blank scenario version"] = (p => p.profiles![0].scenario_version = null, Profiles),
        ["blank title"] = (p => p.profiles![0].title_zh = "\t", Profiles),
        ["profiles before gates"] = (p => { p.profiles![1].title_zh = null; FirstGate(p).radius = 0.5f; }, Profiles),
        ["gate at 4.9 m"] = (p => FirstGate(p).path_distance_m = 4.9f, GateMessage),
        ["gate radius 0.5"] = (p => FirstGate(p).radius = 0.5f, GateMessage),
        ["gate limit 0"] = (p => FirstGate(p).max_speed_mps = 0f, GateMessage),
        ["gate limit infinite"] = (p => FirstGate(p).max_speed_mps = float.PositiveInfinity, GateMessage),
        ["gate heading NaN"] = (p => FirstGate(p).heading_degrees = float.NaN, GateMessage),
        ["gate position infinite"] = (p => FirstGate(p).position = new TownPoint(0f, float.NegativeInfinity, 50f), GateMessage),
        ["gate blank skill"] = (p => FirstGate(p).skill_id = "", GateMessage),
        ["gate blank title"] = (p => FirstGate(p).title_zh = null, GateMessage),
        ["gate missing"] = (p => p.profiles![1].speed_gates = [null!], GateMessage),
        ["duplicate gate id"] = (p => p.profiles![1].speed_gates = [Gate("g", "甲", 0, 10), Gate("g", "乙", 0, 20)], GateMessage),
    };

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Validate_reports_the_first_failing_group(string name)
    {
        (Action<TownExamPolicy> edit, string? message) = Cases[name];
        TownExamPolicy policy = NewPolicy();
        edit(policy);
        if (message is null)
        {
            policy.Validate();
            return;
        }
        Assert.Equal(message, Assert.Throws<ArgumentException>(policy.Validate).Message);
        // Every other operation validates first.
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => policy.Pick(1, null)).Message);
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => policy.ApplySignals(new TownDefinition())).Message);
    }

    static readonly Dictionary<string, (Action<ExamFixture> Edit, string? Message)> ForCases = new()
    {
        ["matching"] = (_ => { }, null),
        ["gate 1 m aside, 2 m off, 5 m before the end"] = (f => f.Policy.profiles![0].speed_gates =
            [Gate("a", "甲", 1f, 30f), Gate("b", "乙", 0f, 40f, 42f), Gate("c", "丙", 0f, 95f)], null),
        ["unknown profile"] = (f => f.Scenario.exam_profile_id = "exam.c", TownExamPolicy.ScenarioMismatchMessage),
        ["no profile"] = (f => f.Scenario.exam_profile_id = "", TownExamPolicy.ScenarioMismatchMessage),
        ["other scenario's profile"] = (f => f.Scenario.exam_profile_id = "exam.b", TownExamPolicy.ScenarioMismatchMessage),
        ["version differs"] = (f => f.Scenario.scenario_version = "2026-01-01.2", TownExamPolicy.ScenarioMismatchMessage),
        ["free drive"] = (f => f.Scenario.free_drive = true, TownExamPolicy.ScenarioMismatchMessage),
        ["gate 1.5 m aside"] = (f => f.Policy.profiles![0].speed_gates = [Gate("a", "甲", 1.5f, 50f)], TownExamPolicy.GateOffRouteMessage),
        ["gate 2.5 m off its distance"] = (f => f.Policy.profiles![0].speed_gates = [Gate("a", "甲", 0f, 50f, 52.5f)], TownExamPolicy.GateOffRouteMessage),
        ["gate in the last 5 m"] = (f => f.Policy.profiles![0].speed_gates = [Gate("a", "甲", 0f, 95.5f)], TownExamPolicy.GateOffRouteMessage),
        ["later gate checked too"] = (f => f.Policy.profiles![0].speed_gates = [Gate("a", "甲", 0f, 50f), Gate("b", "乙", 3f, 60f)], TownExamPolicy.GateOffRouteMessage),
        ["route without points"] = (f => f.Scenario.path = [], TownExamPolicy.GateOffRouteMessage),
        ["invalid policy first"] = (f => { f.Policy.review_status = "final"; f.Scenario.free_drive = true; }, Invalid),
    };

    public static TheoryData<string> ForCaseNames => [.. ForCases.Keys];

    [Theory]
    [MemberData(nameof(ForCaseNames))]
    public void For_checks_profile_and_gates_against_the_scenario(string name)
    {
        (Action<ExamFixture> edit, string? message) = ForCases[name];
        var fixture = new ExamFixture();
        edit(fixture);
        if (message is null)
        {
            TownExamProfile profile = fixture.Policy.For(fixture.Scenario);
            Assert.Equal("exam.a", profile.id);
            return;
        }
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => fixture.Policy.For(fixture.Scenario)).Message);
        // The session takes its profile through For, so it refuses the same pairs.
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => new TownExamSession(fixture.Policy, fixture.Town, fixture.Scenario)).Message);
    }

    [Fact]
    public void For_and_Pick_hand_out_copies()
    {
        var fixture = new ExamFixture();
        TownExamProfile profile = fixture.Policy.For(fixture.Scenario);
        profile.speed_gates![0].max_speed_mps = 1f;
        fixture.Policy.Pick(0, null).title_zh = "改";
        Assert.Equal(GateLimit, FirstGate(fixture.Policy).max_speed_mps);
        Assert.Equal("测试路线", fixture.Policy.profiles![0].title_zh);
    }

    [Theory]
    [InlineData(0, null, "exam.a")]
    [InlineData(1, null, "exam.a")]
    [InlineData(123456789, null, "exam.c")]
    [InlineData(int.MinValue, null, "exam.c")]
    [InlineData(1, "exam.a", "exam.c")]
    [InlineData(2, "exam.a", "exam.b")]
    [InlineData(-1, "exam.b", "exam.c")]
    [InlineData(42, "exam.c", "exam.a")]
    [InlineData(7, "EXAM.A", "exam.a")]
    public void Pick_draws_by_one_xorshift_step_and_skips_the_previous_route(int seed, string? previous, string expected)
    {
        TownExamPolicy policy = NewPolicy();
        policy.profiles = [.. policy.profiles!, new TownExamProfile
        {
            id = "exam.c", scenario_id = "exam.third", scenario_version = "1", title_zh = "第三路线",
            speed_gates = [Gate("g", "弯道", 0f, 20f)],
        }];
        Assert.Equal(expected, policy.Pick(seed, previous).id);
        Assert.Equal(expected, policy.Pick(seed, previous).id);
    }

    static TownSignalGroup Group(string id, params (string Vehicle, string Pedestrian, float Seconds)[] phases) => new()
    {
        id = id,
        offset_seconds = 3f,
        phases = Array.ConvertAll(phases, p => new TownSignalPhase
        {
            id = p.Vehicle, vehicle_state = p.Vehicle, pedestrian_state = p.Pedestrian, duration_seconds = p.Seconds,
        }),
    };

    [Fact]
    public void ApplySignals_gives_every_green_10_s_and_starts_each_cycle_at_its_final_red()
    {
        var town = new TownDefinition
        {
            town_id = "signals",
            roads = [new TownRoad { id = "r" }],
            signal_groups =
            [
                Group("signal_a", ("green", "red", 30f), ("amber", "red", 3f), ("red", "green", 12f), ("red", "red", 5f)),
                Group("signal_j_e", ("green", "red", 30f), ("amber", "red", 3f), ("red", "green", 12f), ("red", "red", 5f)),
                Group("signal_b", ("red", "red", 2f), ("green", "red", 4f), ("red", "red", 6f)),
            ],
        };
        TownSignalGroup[] original = town.signal_groups;

        TownDefinition exam = NewPolicy().ApplySignals(town);

        Assert.NotSame(town, exam);
        Assert.Same(original, town.signal_groups);
        Assert.Equal(30f, original[0].phases[0].duration_seconds);
        Assert.Same(town.roads, exam.roads);
        Assert.Equal(["signal_a", "signal_j_e", "signal_b"], exam.signal_groups.Select(g => g.id));
        Assert.Equal([10f, 3f, 12f, 5f], exam.signal_groups[0].phases.Select(p => p.duration_seconds));
        Assert.Equal(["green", "amber", "red", "red"], exam.signal_groups[0].phases.Select(p => p.vehicle_state));
        Assert.Equal(["red", "red", "green", "red"], exam.signal_groups[0].phases.Select(p => p.pedestrian_state));
        Assert.NotSame(original[0].phases[0], exam.signal_groups[0].phases[0]);
        // Cycle 30 s: (30 - 5) mod 30; the half-cycle group (30 - 5 + 15) mod 30; cycle 18 s: 13.
        Assert.Equal([25f, 10f, 13f], exam.signal_groups.Select(g => g.offset_seconds));
    }

    [Theory]
    [InlineData("red", "red", 5f, null)]
    [InlineData("red", "red", 4.9f, TownExamPolicy.UnsafeSignalsMessage)]
    [InlineData("red", "green", 20f, TownExamPolicy.UnsafeSignalsMessage)]
    [InlineData("amber", "red", 20f, TownExamPolicy.UnsafeSignalsMessage)]
    [InlineData("green", "red", 20f, TownExamPolicy.UnsafeSignalsMessage)]
    public void ApplySignals_needs_a_safe_final_red_clearance(string vehicle, string pedestrian, float seconds, string? message)
    {
        var town = new TownDefinition
        {
            signal_groups = [Group("ok", ("green", "red", 20f), ("red", "red", 5f)), Group("last", ("green", "red", 20f), (vehicle, pedestrian, seconds))],
        };
        if (message is null)
        {
            Assert.Equal(2, NewPolicy().ApplySignals(town).signal_groups.Length);
            return;
        }
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => NewPolicy().ApplySignals(town)).Message);
    }

    [Fact]
    public void ApplySignals_refuses_a_group_without_phases()
    {
        var town = new TownDefinition { signal_groups = [new TownSignalGroup { id = "empty" }] };
        Assert.Equal(TownExamPolicy.UnsafeSignalsMessage, Assert.Throws<ArgumentException>(() => NewPolicy().ApplySignals(town)).Message);
    }
}

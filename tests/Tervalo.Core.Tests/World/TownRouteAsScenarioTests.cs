/*
 * Checks how TownRoute.AsScenario merges a route with the catalog lessons it names into one
 * composite scenario. Catalog and Route build the shared inputs, arranged so that lesson order,
 * repeats, an unlisted lesson and a missing lesson each leave a visible mark on the result. The
 * tests then cover the question merge, the copied and shared route fields, the defaults of fields
 * a route lacks, and null content.
 */
namespace Tervalo.Core.Tests.World;

public class TownRouteAsScenarioTests
{
    static readonly TownSourceReference RefA = new() { url = "a" };
    static readonly TownSourceReference RefB = new() { url = "b" };

    /// <summary>
    /// The order is deliberate input: the catalog holds two, unlisted, one, while the route lists
    /// one, two, missing, so the expected results show that catalog order decides. The unlisted
    /// lesson has its own bank version and q9; if it were counted, the versions would clash and the
    /// questions would be dropped.
    /// </summary>
    static TownScenarioCatalog Catalog(string? bankOne, string? bankTwo) => new()
    {
        scenarios =
        [
            new TownScenarioDefinition { scenario_id = "lesson.two", questionbank_version = bankTwo, question_ids = ["q3", "q2"], source_refs = [RefB, RefA] },
            new TownScenarioDefinition { scenario_id = "lesson.unlisted", questionbank_version = "2099-01", question_ids = ["q9"], source_refs = [RefB] },
            new TownScenarioDefinition { scenario_id = "lesson.one", questionbank_version = bankOne, question_ids = ["q1", "q2", "q1"], source_refs = [RefA] },
        ],
    };

    /// <summary>
    /// lesson.missing has no entry in Catalog, so tests using this route also require an unknown
    /// lesson id to be passed over without an error.
    /// </summary>
    static TownRoute Route() => new()
    {
        id = "route.centre",
        title_zh = "市中心路线",
        scenario_version = "2025-03-01",
        skill_id = "skill.route",
        task_zh = "任务",
        explanation_zh = "说明",
        review_status = "approved",
        source_verification_status = "verified",
        reviewed_by = "reviewer",
        reviewed_at_utc = "2025-03-01T00:00:00Z",
        safe_retry_anchor_id = "anchor.retry",
        lane_ids = ["l1"],
        lesson_ids = ["lesson.one", "lesson.two", "lesson.missing"],
        active_control_ids = ["stop_1"],
        waypoints = [new(0, 0, 0), new(0, 0, 50)],
        spawn = new TownPoint(0, 0, -2),
        spawn_heading_degrees = 90,
        finish_radius = 6,
        rules = [new TownRuleDefinition { id = "r1" }],
        participants = [new TownParticipantDefinition { id = "p1" }],
        maneuver_zones = [new TownManeuverZone { kind = "parking" }],
        coach_instructions = [new TownCoachInstruction { instruction_id = "c1" }],
    };

    /// <summary>
    /// A null or blank version does not conflict with a real one, and that lesson's questions still
    /// count. Two different versions, or none at all, give a blank version and no ids. In the first
    /// row lesson.two gives q3 and q2, then lesson.one adds q1; its q2 and second q1 are repeats
    /// and drop out.
    /// </summary>
    [Theory]
    [InlineData("2025-01", "2025-01", "2025-01", "q3 q2 q1")]
    [InlineData("2025-01", "", "2025-01", "q3 q2 q1")]
    [InlineData(null, "2025-01", "2025-01", "q3 q2 q1")]
    [InlineData("2025-01", "2025-02", "", "")]
    [InlineData("", null, "", "")]
    public void Questions_are_gathered_only_when_the_lessons_share_one_bank_version(
        string? bankOne, string? bankTwo, string expectedBank, string expectedIds)
    {
        var scenario = Route().AsScenario(Catalog(bankOne, bankTwo));
        Assert.Equal(expectedBank, scenario.questionbank_version);
        Assert.Equal(expectedIds, string.Join(' ', scenario.question_ids));
    }

    [Fact]
    public void The_composite_lesson_takes_the_route_fields_and_shares_its_arrays()
    {
        var route = Route();
        var scenario = route.AsScenario(Catalog("2025-01", "2025-01"));

        Assert.Equal(
            ("route.centre", "route.centre", "composite", "2025-03-01", "skill.route", "市中心路线", "任务", "说明"),
            (scenario.scenario_id, scenario.route_id, scenario.kind, scenario.scenario_version, scenario.skill_id,
             scenario.title_zh, scenario.task_zh, scenario.explanation_zh));
        Assert.Equal(
            ("approved", "verified", "reviewer", "2025-03-01T00:00:00Z", "anchor.retry"),
            (scenario.review_status, scenario.source_verification_status, scenario.reviewed_by,
             scenario.reviewed_at_utc, scenario.safe_retry_anchor_id));
        Assert.Equal((new TownPoint(0, 0, -2), 90f, 6f), (scenario.spawn, scenario.spawn_heading_degrees, scenario.finish_radius));
        // Identity, not equal content: the scenario holds the route's own arrays, so changing an
        // element through one is seen through the other.
        Assert.Same(route.waypoints, scenario.path);
        Assert.Same(route.active_control_ids, scenario.active_control_ids);
        Assert.Same(route.rules, scenario.rules);
        Assert.Same(route.participants, scenario.participants);
        Assert.Same(route.maneuver_zones, scenario.maneuver_zones);
        Assert.Same(route.coach_instructions, scenario.coach_instructions);
        // Sources in catalog order of the lessons, repeats kept, the records themselves shared.
        Assert.Equal([RefB, RefA, RefA], scenario.source_refs);
        Assert.Equal(["沿路线可见的交通灯、路牌、人车与停车位"], scenario.visible_cues);
        Assert.Equal(["遵守沿途控制；停车区内允许安全调整；走错路线可以安全接回"], scenario.allowed_behaviors);
    }

    [Fact]
    public void Fields_the_route_does_not_carry_keep_the_scenario_defaults()
    {
        // Only the id is set and the catalog has no lessons, so what is read below comes from
        // defaults and not from Route or Catalog.
        var scenario = new TownRoute { id = "r" }.AsScenario(new TownScenarioCatalog());
        var fresh = new TownScenarioDefinition();
        Assert.Equal(("", "", "", 0, false, false), (scenario.world_overlay_id, scenario.world_overlay_version,
            scenario.exam_profile_id, scenario.exam_seed, scenario.free_drive, scenario.reduced_hints));
        Assert.Null(scenario.zone_id);
        Assert.Null(scenario.priority_case);
        Assert.Null(scenario.retry_anchor);
        // The route's array is passed on as it is, so an unset one stays null here and is not
        // turned into an empty array.
        Assert.Null(scenario.active_control_ids);
        Assert.Equal(5f, scenario.finish_radius);
        Assert.Equal("", scenario.questionbank_version);
        Assert.Empty(scenario.question_ids);
        Assert.Empty(scenario.source_refs);
        // The other scenario was built separately, so this holds only while the default is one
        // shared instance; a new array per object would fail.
        Assert.Same(fresh.extra_obstacles, scenario.extra_obstacles);
        Assert.Empty(scenario.extra_placements);
        Assert.Empty(scenario.disabled_obstacle_ids);
        Assert.Empty(scenario.teaching_signs);
    }

    [Fact]
    public void Null_arrays_in_content_read_as_empty()
    {
        // Goes through the JSON reader because explicit nulls replace field defaults. The null
        // entry in scenarios has to be skipped, and lesson a still gives its version "v" although
        // it brings no questions.
        var catalog = TownJson.Read<TownScenarioCatalog>(
            "{\"scenarios\":[null,{\"scenario_id\":\"a\",\"questionbank_version\":\"v\",\"question_ids\":null,\"source_refs\":null}]}");
        var route = TownJson.Read<TownRoute>("{\"id\":\"r\",\"lesson_ids\":[\"a\"]}");
        var scenario = route.AsScenario(catalog);
        Assert.Equal("v", scenario.questionbank_version);
        Assert.Empty(scenario.question_ids);
        Assert.Empty(scenario.source_refs);
        // Covers the outer arrays too: null lesson_ids and null scenarios together still produce
        // an empty source list.
        Assert.Empty(new TownRoute { lesson_ids = null! }.AsScenario(new TownScenarioCatalog { scenarios = null! }).source_refs);
    }

    /// <summary>
    /// Only the catalog object itself is required. A catalog whose scenarios are null is accepted,
    /// while a null catalog throws exactly ArgumentNullException, since Assert.Throws does not
    /// accept derived types.
    /// </summary>
    [Fact]
    public void A_missing_catalog_is_a_missing_argument() =>
        Assert.Throws<ArgumentNullException>(() => Route().AsScenario(null!));
}

/*
 * Pins down the reasons SupportErrors gives for a lesson that cannot run in its town: their exact
 * wording, their order and how often each appears. The main theory takes a valid fixture, applies
 * the change of the named case and compares the complete list, so an unexpected extra reason fails
 * as surely as a missing one. Separate tests confirm that the fixture's world is valid, break many
 * things at once to fix the order across checks, and repeat some lookups on a town that has been
 * validated and holds ready-made lookups.
 */
using static Tervalo.Core.Tests.World.Support.SupportFixture;

namespace Tervalo.Core.Tests.World.Support;

public class SupportErrorsTests
{
    /// <summary>
    /// These texts are compared exactly. Those ending in a colon and a space are prefixes to which
    /// the case adds an id or a kind; the others are complete.
    /// </summary>
    const string Identity = "Missing stable scenario/skill/version identity.";
    /// <summary>
    /// One text covers several fields: route points, spawn position, spawn heading and finish
    /// radius all lead to it.
    /// </summary>
    const string Route = "Invalid route/spawn geometry.";
    const string RailPhase = "Invalid railway starting phase.";
    const string NoCriteria = "Lesson has no implemented assessment criteria.";
    const string FreeDrive = "Unsupported free-drive identity or review state.";
    /// <summary>
    /// Followed by the offending kind, not the rule id, so a rule without a kind leaves the prefix
    /// bare.
    /// </summary>
    const string RuleKind = "Unsupported rule kind: ";
    /// <summary>
    /// Covers a rule's empty id, radius, value, heading and position. Entry offset, conflict radius
    /// and conflict points are reported under the next text instead, so one rule can yield both.
    /// </summary>
    const string RuleGeometry = "Invalid rule geometry: ";
    const string EntryConflict = "Invalid entry/conflict geometry: ";
    /// <summary>
    /// The id is built in, so a case that renames lc_1 has to spell out its own text.
    /// </summary>
    const string LaneChange = "Invalid lane-change corridor: lc_1";
    /// <summary>
    /// Names the parking space that was looked up, not the rule that asked for it; the rail and
    /// signal texts below likewise name the crossing and the group.
    /// </summary>
    const string Parking = "Parking space missing: ";
    const string Rail = "Rail crossing or directional stop line missing: ";
    const string Signal = "Signal phases missing: ";
    /// <summary>
    /// Carries no id, as does the completion text, so the text alone does not tell which rule
    /// caused it.
    /// </summary>
    const string Observation = "Unsupported observation requirement.";
    const string Completion = "Unsupported completion mode.";
    /// <summary>
    /// Reported once however many rules share an id: three rules called stop_1 give a single
    /// reason.
    /// </summary>
    const string DuplicateRules = "Duplicate rule IDs.";
    const string AnchorMissing = "Safe retry anchor missing.";
    const string BadAnchor = "Invalid scenario retry anchor.";
    /// <summary>
    /// Stands for more than the path: a negative speed, a NaN start delay and a negative initial
    /// progress end here as well.
    /// </summary>
    const string NoPath = "Participant has no valid deterministic path: ";
    const string ParticipantKind = "Unsupported participant kind: ";
    const string Activation = "Invalid participant activation: ";
    const string ParticipantSignal = "Participant signal group missing: ";
    const string ParticipantIds = "Duplicate/missing participant ID.";
    const string ActiveControl = "Active control ID not found.";
    /// <summary>
    /// Given once for the whole list, so two broken obstacles still yield one reason.
    /// </summary>
    const string ObstacleGeometry = "Invalid scenario obstacle geometry.";
    const string GeometryIds = "Duplicate scenario geometry IDs.";
    const string Disabled = "Scenario disables an unknown geometry ID.";
    /// <summary>
    /// Given per broken instruction, unlike the obstacle reason: a list of three with two broken
    /// entries yields it twice.
    /// </summary>
    const string Coach = "Invalid coach trigger.";
    const string Questions = "Question IDs require a bank version.";
    const string Tram = "Tram footprint does not match the declared twelve-metre prototype: car_1";
    const string Overlay = "Scenario requires an exactly matching world overlay.";
    const string Directional = "Invalid directional traffic activation: car_1";

    /// <summary>
    /// Begins with the atlas set-up and then replaces overlay and id, so these assignments have to
    /// come after the call. Town and lesson receive the same overlay because the two must match
    /// exactly.
    /// </summary>
    static void MilanoFreeDrive(SupportFixture f)
    {
        f.MakeAtlasFreeDrive();
        f.Town.world_overlay_id = f.Scenario.world_overlay_id = "tervalo.milano.city";
        f.Scenario.scenario_id = "milano.city.free";
    }

    /// <summary>
    /// Maps a case name to a change and the full list of reasons; an empty list means the lesson
    /// must stay supported. Several neighbours mark a boundary. A finish radius of 0.01 passes and
    /// 0 fails. A railway offset may be negative but not NaN. A rule id of one space passes,
    /// whereas a participant id of one space counts as missing. An empty rule list is accepted in a
    /// free drive, while a null one is refused even there.
    /// </summary>
    static readonly Dictionary<string, (Action<SupportFixture> Change, string[] Expected)> Cases = new()
    {
        ["valid"] = (_ => { }, []),

        // Identity, route, railway phase
        ["blank scenario id"] = (f => f.Scenario.scenario_id = " ", [Identity]),
        ["no version"] = (f => f.Scenario.scenario_version = null, [Identity]),
        ["empty skill"] = (f => f.Scenario.skill_id = "", [Identity]),
        ["one route point"] = (f => f.Scenario.path = [P(0, 0)], [Route]),
        ["no route"] = (f => f.Scenario.path = null!, [Route]),
        ["NaN route point"] = (f => f.Scenario.path[1].z = float.NaN, [Route]),
        ["infinite spawn"] = (f => f.Scenario.spawn.y = float.NegativeInfinity, [Route]),
        ["NaN spawn heading"] = (f => f.Scenario.spawn_heading_degrees = float.NaN, [Route]),
        ["finish radius 0"] = (f => f.Scenario.finish_radius = 0f, [Route]),
        ["negative finish radius"] = (f => f.Scenario.finish_radius = -1f, [Route]),
        ["NaN finish radius"] = (f => f.Scenario.finish_radius = float.NaN, [Route]),
        ["infinite finish radius"] = (f => f.Scenario.finish_radius = float.PositiveInfinity, [Route]),
        ["small finish radius"] = (f => f.Scenario.finish_radius = 0.01f, []),
        ["NaN railway offset"] = (f => f.Scenario.rail_clock_offset_seconds = float.NaN, [RailPhase]),
        ["negative railway offset"] = (f => f.Scenario.rail_clock_offset_seconds = -40f, []),

        // Criteria and free drives
        ["lesson without rules"] = (f => f.Scenario.rules = [], [NoCriteria]),
        ["lesson with absent rules"] = (f => f.Scenario.rules = null!, [NoCriteria]),
        ["atlas free drive"] = (f => f.MakeAtlasFreeDrive(), []),
        ["free drive without rules"] = (f => { f.MakeAtlasFreeDrive(); f.Scenario.rules = []; }, []),
        ["free drive with absent rules"] = (f => { f.MakeAtlasFreeDrive(); f.Scenario.rules = null!; }, [NoCriteria]),
        ["exploration free drive"] = (f =>
        {
            // Starts from a valid free drive and changes only the overlay, on both sides, so the
            // result depends on the overlay name and not on a mismatch.
            f.MakeAtlasFreeDrive();
            f.Town.world_overlay_id = f.Scenario.world_overlay_id = "tervalo.exploration.north_east";
        }, []),
        ["city free drive"] = (MilanoFreeDrive, []),
        ["free drive on a layout overlay"] = (f =>
        {
            f.MakeAtlasFreeDrive();
            // Town and lesson still agree here, so the refusal concerns the kind of overlay and no
            // mismatch reason joins it.
            f.Town.world_overlay_id = f.Scenario.world_overlay_id = "tervalo.layout";
        }, [FreeDrive]),
        ["approved free drive"] = (f => { f.MakeAtlasFreeDrive(); f.Scenario.review_status = "approved"; }, [FreeDrive]),
        ["atlas free drive of another id"] = (f => { f.MakeAtlasFreeDrive(); f.Scenario.scenario_id = "atlas.free"; }, [FreeDrive]),
        ["city free drive id on the atlas"] = (f => { f.MakeAtlasFreeDrive(); f.Scenario.scenario_id = "milano.m8.free"; }, []),

        // Rules: kind and geometry
        ["capitalised kind"] = (f => f.Rule("stop_1").kind = "Stop", [RuleKind + "Stop"]),
        ["no kind"] = (f => f.Rule("stop_1").kind = null, [RuleKind]),
        ["priority kind"] = (f => f.Rule("stop_1").kind = "priority", [RuleKind + "priority"]),
        ["missing rule"] = (f => f.Scenario.rules = [.. f.Scenario.rules, null!], [RuleKind, RuleGeometry]),
        ["empty rule id"] = (f => f.Rule("stop_1").id = "", [RuleGeometry]),
        ["white-space rule id"] = (f => f.Rule("stop_1").id = " ", []),
        ["rule radius 0"] = (f => f.Rule("stop_1").radius = 0f, [RuleGeometry + "stop_1"]),
        ["NaN rule radius"] = (f => f.Rule("stop_1").radius = float.NaN, [RuleGeometry + "stop_1"]),
        ["infinite rule value"] = (f => f.Rule("stop_1").value = float.PositiveInfinity, [RuleGeometry + "stop_1"]),
        ["NaN rule heading"] = (f => f.Rule("stop_1").heading_degrees = float.NaN, [RuleGeometry + "stop_1"]),
        ["NaN rule position"] = (f => f.Rule("stop_1").position.x = float.NaN, [RuleGeometry + "stop_1"]),
        ["negative entry offset"] = (f => f.Rule("stop_1").entry_offset = -0.1f, [EntryConflict + "stop_1"]),
        ["NaN conflict radius"] = (f => f.Rule("stop_1").conflict_radius = float.NaN, [EntryConflict + "stop_1"]),
        ["infinite conflict point"] = (f => f.Rule("stop_1").conflict_points = [P(1, 1), P(float.PositiveInfinity, 0)], [EntryConflict + "stop_1"]),
        ["absent conflict points"] = (f => f.Rule("stop_1").conflict_points = null!, []),

        // Rules: lane change (car 1.8 m wide)
        ["corridor 3.0 m, 2.4 m across"] = (f => f.Rule("lc_1").target_position = P(2.4f, 150), []),
        ["corridor 3.0 m, 2.4 m across to the left"] = (f => f.Rule("lc_1").target_position = P(-2.4f, 150), []),
        ["corridor 3.0 m, 2.39 m across"] = (f => f.Rule("lc_1").target_position = P(2.39f, 150), [LaneChange]),
        ["corridor as wide as the car"] = (f => f.Rule("lc_1").lane_width = 1.8f, [LaneChange]),
        ["corridor of NaN width"] = (f => f.Rule("lc_1").lane_width = float.NaN, [LaneChange]),
        ["corridor of infinite width"] = (f => f.Rule("lc_1").lane_width = float.PositiveInfinity, [LaneChange]),
        ["corridor narrower than a wide car"] = (f => f.Town.vehicle_parameters.width = 3.1f, [LaneChange]),
        ["corridor from NaN"] = (f => f.Rule("lc_1").from_position.z = float.NaN, [LaneChange]),
        ["corridor across a turned heading"] = (f =>
        {
            var rule = f.Rule("lc_1");
            rule.heading_degrees = 90f;
            // With the heading turned to 90 degrees, the sideways direction runs along the second
            // coordinate. The target lies 2.6 m across, above the 2.4 m that the 3.0 m corridor
            // needs, so it passes; the 20 m lie along the heading and do not count.
            rule.target_position = P(20, 150 - 2.6f);
        }, []),
        ["corridor along a turned heading"] = (f =>
        {
            var rule = f.Rule("lc_1");
            rule.heading_degrees = 90f;
            // The same 20 m ahead but nothing across. The target is refused, although at heading 0
            // the same shift would have been 20 m sideways; distance alone does not satisfy the
            // check.
            rule.target_position = P(20, 150);
        }, [LaneChange]),

        // Rules: world references
        ["unknown parking space"] = (f => f.Rule("park_1").parking_space_id = "p9", [Parking + "p9"]),
        ["no parking space"] = (f => f.Rule("park_1").parking_space_id = null, [Parking]),
        ["merge into an unknown space"] = (f => { f.Rule("park_1").kind = "parking_merge"; f.Rule("park_1").parking_space_id = "p9"; }, [Parking + "p9"]),
        ["unknown crossing"] = (f => f.Rule("rail_1").crossing_id = "rc9", [Rail + "rc9"]),
        ["crossing stop line 0.3 m off"] = (f => f.Rule("rail_1").position = P(0, 294.3f), [Rail + "rc1"]),
        ["crossing approached from the north"] = (f =>
        {
            f.Rule("rail_1").position = P(0, 306);
            // Position and heading change together, because a stop line belongs to one direction
            // of approach. The neighbouring cases show how tight the match is: 0.3 m or 3 degrees
            // off is refused.
            f.Rule("rail_1").heading_degrees = 180f;
        }, []),
        ["crossing approached 3 degrees askew"] = (f => f.Rule("rail_1").heading_degrees = 3f, [Rail + "rc1"]),
        ["world without crossings"] = (f => f.Town.rail_crossings = null!, [Rail + "rc1"]),
        ["unknown signal group"] = (f => f.Rule("sig_1").signal_group_id = "sg9", [Signal + "sg9"]),
        ["no signal group"] = (f => f.Rule("sig_1").signal_group_id = null, [Signal]),

        // Rules: observations and completion
        ["front observation"] = (f => f.Rule("stop_1").required_observations = ["left", "front", "back"], [Observation]),
        ["capitalised observation"] = (f => f.Rule("stop_1").required_observations = ["Left"], [Observation]),
        ["absent observations"] = (f => f.Rule("stop_1").required_observations = null!, []),
        ["finish completion"] = (f => f.Rule("stop_1").completion_mode = "finish", [Completion]),
        ["exit completion"] = (f => f.Rule("stop_1").completion_mode = "exit", []),
        ["optional merge in a lesson"] = (f => f.Rule("lc_1").completion_mode = "optional_merge", [Completion]),
        ["optional merge in a free drive"] = (f => { f.MakeAtlasFreeDrive(); f.Rule("lc_1").completion_mode = "optional_merge"; }, []),
        ["optional merge of a parking rule in a free drive"] = (f =>
        {
            f.MakeAtlasFreeDrive();
            // The free drive permits this mode for the lane-change rule lc_1, but not for a
            // parking rule, so the rule's kind matters as well as the drive.
            f.Rule("park_1").completion_mode = "optional_merge";
        }, [Completion]),
        ["every rule message in check order"] = (f =>
        {
            // Keeps the rule in a variable, since five of its fields are spoiled. Its reasons must
            // come out as kind, geometry, entry and conflict, observation, completion, whatever
            // the order of the assignments.
            var rule = f.Rule("sig_1");
            rule.kind = "signals";
            rule.radius = -1f;
            rule.entry_offset = float.NaN;
            rule.required_observations = ["up"];
            rule.completion_mode = "stop";
            f.Rule("lc_1").lane_width = 0f;
            // Renamed last, because the rule is looked up by its id and "lc_1" would no longer
            // find it. The new id clashes with stop_1, which adds the duplicate reason at the end,
            // after the reasons of the individual rules.
            f.Rule("lc_1").id = "stop_1";
        }, [RuleKind + "signals", RuleGeometry + "sig_1", EntryConflict + "sig_1", Observation, Completion,
            "Invalid lane-change corridor: stop_1", DuplicateRules]),
        ["signal message after its geometry"] = (f =>
        {
            // The kind stays valid here, so the signal group is looked up; its reason must fall
            // between the geometry and completion reasons.
            f.Rule("sig_1").signal_group_id = "sg9";
            f.Rule("sig_1").value = float.NaN;
            f.Rule("sig_1").completion_mode = "stop";
        }, [RuleGeometry + "sig_1", Signal + "sg9", Completion]),

        // Rule ids
        ["repeated rule id"] = (f => { f.Rule("park_1").id = "stop_1"; f.Rule("sig_1").id = "stop_1"; }, [DuplicateRules]),
        ["two rules without ids"] = (f => { f.Rule("park_1").id = null; f.Rule("sig_1").id = null; }, [RuleGeometry, RuleGeometry, DuplicateRules]),

        // Retry pose
        ["unknown world anchor"] = (f => f.Scenario.safe_retry_anchor_id = "anchor_9", [AnchorMissing]),
        ["no anchor named"] = (f => f.Scenario.safe_retry_anchor_id = null, [AnchorMissing]),
        ["all-default retry anchor uses the world's"] = (f => f.Scenario.retry_anchor = new TownAnchor(), []),
        ["all-default retry anchor, world lacks it"] = (f =>
        {
            f.Scenario.retry_anchor = new TownAnchor();
            // An all-default retry anchor counts as none, so the name is looked up among the
            // town's anchors, where anchor_9 does not exist. The reason is therefore the missing
            // anchor, not an invalid one.
            f.Scenario.safe_retry_anchor_id = "anchor_9";
        }, [AnchorMissing]),
        ["own retry anchor"] = (f =>
        {
            f.Scenario.retry_anchor = new TownAnchor { id = "retry", position = P(3, 3) };
            // The lesson's own anchor serves only if its id equals this name. The next case leaves
            // the name as it was and is refused, although the anchor is otherwise the same.
            f.Scenario.safe_retry_anchor_id = "retry";
        }, []),
        ["own retry anchor of another id"] = (f => f.Scenario.retry_anchor = new TownAnchor { id = "retry", position = P(3, 3) }, [BadAnchor]),
        ["own retry anchor at NaN"] = (f => f.Scenario.retry_anchor = new TownAnchor { id = "anchor_1", position = P(float.NaN, 3) }, [BadAnchor]),
        ["own retry anchor facing infinity"] = (f =>
            f.Scenario.retry_anchor = new TownAnchor { id = "anchor_1", heading_degrees = float.PositiveInfinity }, [BadAnchor]),

        // Participants
        ["participant of one point"] = (f => f.Car.path = [P(5, 0)], [NoPath + "car_1"]),
        ["participant on a world lane"] = (f => { f.Car.path = [P(5, 0)]; f.Car.path_id = "lane_1"; }, []),
        ["participant on a route"] = (f => { f.Car.path = []; f.Car.path_id = "nowhere"; }, [NoPath + "car_1"]),
        ["participant on a lane 5 mm long"] = (f => { f.Car.path = []; f.Car.path_id = "lane_tiny"; }, [NoPath + "car_1"]),
        ["participant path with NaN"] = (f => f.Car.path[0].y = float.NaN, [NoPath + "car_1"]),
        ["negative speed"] = (f => f.Car.speed = -1f, [NoPath + "car_1"]),
        ["NaN start delay"] = (f => f.Car.start_delay = float.NaN, [NoPath + "car_1"]),
        ["negative initial progress"] = (f => f.Car.initial_progress = -0.1f, [NoPath + "car_1"]),
        ["bus kind"] = (f => f.Car.kind = "bus", [ParticipantKind + "bus"]),
        ["no kind for a participant"] = (f => f.Car.kind = null, [ParticipantKind]),
        ["scooter, cyclist"] = (f => { f.Car.kind = "scooter"; f.Pedestrian.kind = "cyclist"; }, []),
        ["negative activation distance"] = (f => f.Car.activation_distance = -1f, [Activation + "car_1"]),
        ["NaN trigger"] = (f => f.Car.trigger_position.x = float.NaN, [Activation + "car_1"]),
        ["unknown participant signal"] = (f => f.Car.signal_group_id = "sg9", [ParticipantSignal + "sg9"]),
        ["walking path with an unknown signal"] = (f => f.Town.pedestrian_paths[0].signal_group_id = "sg9", [ParticipantSignal + "sg9"]),
        ["own signal before the walking path's"] = (f =>
        {
            f.Town.pedestrian_paths[0].signal_group_id = "sg9";
            // The participant's own group is valid and takes precedence, so the unknown group on
            // the walking path is not reported. Without this line the outcome would be the reason
            // for sg9.
            f.Pedestrian.signal_group_id = "sg1";
        }, []),
        ["two participants without ids"] = (f => { f.Car.id = null; f.Pedestrian.id = " "; }, [ParticipantIds]),
        ["repeated participant id"] = (f => f.Pedestrian.id = "car_1", [ParticipantIds]),
        ["missing participant"] = (f => f.Scenario.participants = [f.Car, null!, f.Pedestrian], [ParticipantIds]),
        ["absent participants"] = (f => f.Scenario.participants = null!, []),
        ["participant ids after every participant reason"] = (f =>
        {
            // Both participants get the id "p", so the reasons that follow name "p" whichever one
            // caused them.
            f.Car.id = "p";
            f.Pedestrian.id = "p";
            f.Car.kind = "train";
            f.Pedestrian.speed = float.NaN;
            f.Pedestrian.activation_distance = float.NaN;
            // The train gives one reason and the pedestrian three, in the order path, activation,
            // signal. The shared id is reported last, after both participants have been checked.
            f.Pedestrian.signal_group_id = "sg7";
        }, [ParticipantKind + "train", NoPath + "p", Activation + "p", ParticipantSignal + "sg7", ParticipantIds]),

        // Active controls and scenario geometry
        ["unknown active controls"] = (f => f.Scenario.active_control_ids = ["ctl_1", "ctl_9", "ctl_8"], [ActiveControl]),
        ["no active control named"] = (f => f.Scenario.active_control_ids = [], []),
        ["absent active controls"] = (f => f.Scenario.active_control_ids = null, []),
        ["missing active control id"] = (f => f.Scenario.active_control_ids = [null!], [ActiveControl]),
        ["blank obstacle id"] = (f => f.Scenario.extra_obstacles[0].id = "", [ObstacleGeometry]),
        ["flat obstacle"] = (f => f.Scenario.extra_obstacles[0].size.y = 0f, [ObstacleGeometry]),
        ["obstacle at NaN"] = (f => f.Scenario.extra_obstacles[0].center.z = float.NaN, [ObstacleGeometry]),
        ["two broken obstacles"] = (f =>
            f.Scenario.extra_obstacles = [new TownObstacle { id = "a" }, new TownObstacle { id = "b", size = new TownPoint(1, -1, 1) }], [ObstacleGeometry]),
        ["missing obstacle"] = (f => f.Scenario.extra_obstacles = [null!], [ObstacleGeometry]),
        ["repeated obstacle id"] = (f => f.Scenario.extra_obstacles = [f.Scenario.extra_obstacles[0], f.Scenario.extra_obstacles[0]], [GeometryIds]),
        ["repeated placement id"] = (f => f.Scenario.extra_placements = [new TownPlacement { id = "a" }, new TownPlacement { id = "a" }], [GeometryIds]),
        ["obstacle and placement may share an id"] = (f => f.Scenario.extra_placements[0].id = "xo1", []),
        ["repeated obstacle and placement ids"] = (f =>
        {
            f.Scenario.extra_obstacles = [f.Scenario.extra_obstacles[0], f.Scenario.extra_obstacles[0]];
            // Two all-default placements share the same id value, as the two obstacles do. Repeats
            // in both lists still give one reason, not one per list.
            f.Scenario.extra_placements = [new TownPlacement(), new TownPlacement()];
        }, [GeometryIds]),
        ["disabling an unknown obstacle"] = (f => f.Scenario.disabled_obstacle_ids = ["ob1", "ob9"], [Disabled]),
        ["disabling an unknown placement"] = (f => f.Scenario.disabled_placement_ids = ["ob1"], [Disabled]),
        ["disabling both unknown"] = (f => { f.Scenario.disabled_obstacle_ids = ["x"]; f.Scenario.disabled_placement_ids = ["y"]; }, [Disabled]),

        // Coach triggers
        ["coach trigger on start"] = (f => f.Scenario.coach_instructions[0].trigger_kind = "start", [Coach]),
        ["negative anticipation"] = (f => f.Scenario.coach_instructions[0].anticipation_seconds = -1f, [Coach]),
        ["two broken coach lines"] = (f =>
            f.Scenario.coach_instructions = [new TownCoachInstruction { lead_distance = float.NaN }, new TownCoachInstruction(), new TownCoachInstruction { trigger_kind = null! }],
            [Coach, Coach]),
        ["every coach trigger kind"] = (f => f.Scenario.coach_instructions =
            [new() { trigger_kind = "risk" }, new() { trigger_kind = "failure" }, new() { trigger_kind = "complete", anticipation_seconds = 0f, lead_distance = 0f }], []),

        // Urban, right-of-way and traffic checks, then questions
        ["urban reason"] = (f => f.Car.kind = "tram", [Tram]),
        ["right-of-way reason"] = (f => f.Town.world_overlay_id = "tervalo.teaching_atlas", [Overlay]),
        ["traffic reason"] = (f => f.Car.hide_until_activation = true, [Directional]),
        ["questions without a bank"] = (f => f.Scenario.questionbank_version = " ", [Questions]),
        ["no questions, no bank"] = (f => { f.Scenario.question_ids = []; f.Scenario.questionbank_version = null; }, []),
        ["absent questions, no bank"] = (f => { f.Scenario.question_ids = null!; f.Scenario.questionbank_version = null; }, []),
    };

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Support_errors_are_the_fixed_reasons_in_check_order(string name)
    {
        var (change, expected) = Cases[name];
        // A fresh fixture per case, because the change mutates the lesson and the town in place.
        var fixture = new SupportFixture();
        change(fixture);
        // Compares length and order as well as content, so swapping two checks in SupportErrors
        // fails the cases that expect several reasons.
        Assert.Equal(expected, fixture.SupportErrors());
    }

    [Fact]
    public void The_fixture_world_is_valid()
    {
        // Passes when Validate returns without an exception. The table above rests on this: its
        // reasons should come from the change of a case and not from a faulty world.
        new SupportFixture().Town.Validate();
    }

    /// <summary>
    /// Breaks many independent things together, so that the order between groups of checks is fixed
    /// as well as the order inside one group.
    /// </summary>
    [Fact]
    public void Every_check_reports_in_order()
    {
        var f = new SupportFixture();
        f.Scenario.skill_id = null;
        f.Scenario.finish_radius = 0f;
        f.Scenario.rail_clock_offset_seconds = float.PositiveInfinity;
        f.Scenario.free_drive = true;
        // Null rules give the missing-criteria reason even in a free drive, and leave no rules to
        // report on, which keeps rule reasons out of the expected list. The free-drive reason
        // follows separately, as the lesson lacks the free-drive set-up.
        f.Scenario.rules = null!;
        f.Scenario.safe_retry_anchor_id = "anchor_9";
        // A tram is a known kind, so this does not give the unsupported-kind reason; it fails the
        // later footprint check instead.
        f.Car.kind = "tram";
        f.Car.hide_until_activation = true;
        // The shared id gives the participant id reason, which has to follow the signal reason
        // caused by the next line.
        f.Pedestrian.id = f.Car.id;
        f.Pedestrian.signal_group_id = "sg9";
        f.Scenario.active_control_ids = ["ctl_9"];
        // Two default obstacles fail twice over: their geometry is invalid and their ids are
        // equal, so both reasons are expected, in that order.
        f.Scenario.extra_obstacles = [new TownObstacle(), new TownObstacle()];
        f.Scenario.disabled_placement_ids = ["pl9"];
        f.Scenario.coach_instructions[0].trigger_kind = "";
        // Set on the lesson alone, so the town no longer matches. This yields two neighbouring
        // reasons, the mismatch and the incomplete overlay identity.
        f.Scenario.world_overlay_id = "tervalo.teaching_atlas";
        f.Scenario.questionbank_version = "";

        // The tram, overlay and traffic reasons come after the coach reason, and the question
        // reason closes the list.
        Assert.Equal(
        [
            Identity, Route, RailPhase, NoCriteria, FreeDrive, AnchorMissing, ParticipantSignal + "sg9", ParticipantIds,
            ActiveControl, ObstacleGeometry, GeometryIds, Disabled, Coach, Tram, Overlay,
            "Incomplete scenario world overlay identity.", Directional, Questions,
        ], f.SupportErrors());
    }

    /// <summary>
    /// Runs the check against a town that already holds validated lookups. The answers must be the
    /// same as for a town searched directly.
    /// </summary>
    [Fact]
    public void A_memoised_world_answers_from_its_lookups_alike()
    {
        var f = new SupportFixture();
        f.Town.rail_crossings = [];
        // The rail rules go together with the crossings; one left behind would report its crossing
        // as missing and spoil the empty result expected below.
        f.Scenario.rules = f.Scenario.rules.Where(r => r.kind != "rail_crossing").ToArray();
        // Adds ctl_x0 to ctl_x62, so ctl_x62 is the last control that exists and ctl_x63 the first
        // that does not.
        f.Town.controls = [.. f.Town.controls, .. Enumerable.Range(0, 63).Select(i => new TownControl { id = $"ctl_x{i}", kind = "stop_line", width = 4f })];
        f.Town.Validate();
        // Confirms that the lookups are available after Validate. Without this the test could pass
        // while no lookups existed, and prove nothing about them.
        Assert.True(f.Town.TryGetValidatedLookups(out _, out _, out _));

        // Checked before anything is spoiled, so the reasons below can be traced to the three
        // changes that follow.
        Assert.Empty(f.SupportErrors());
        // One known and one unknown id: finding ctl_x62 must not hide the absence of ctl_x63. From
        // here on the changes touch the lesson, not the validated town.
        f.Scenario.active_control_ids = ["ctl_x62", "ctl_x63"];
        f.Rule("sig_1").signal_group_id = "sg9";
        // Here ctl_1 is the id of a control and not of a signal group. It must be refused, which
        // shows that the two kinds of id are looked up separately.
        f.Pedestrian.signal_group_id = "ctl_1";
        Assert.Equal([Signal + "sg9", ParticipantSignal + "ctl_1", ActiveControl], f.SupportErrors());
    }
}

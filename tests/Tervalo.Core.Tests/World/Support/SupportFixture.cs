/*
 * Builds a town and a lesson whose ids, positions and sizes agree, so that a test can break one
 * thing and read the resulting errors. A new instance makes fresh Town and Scenario objects; the
 * test edits them directly or through Rule, Car and Pedestrian, then calls SupportErrors, which
 * checks the lesson against the town as both stand at that moment. Edits therefore have to come
 * before that call, and changing an id on one side leaves the reference on the other side
 * dangling.
 */
namespace Tervalo.Core.Tests.World.Support;

/// <summary>
/// A small valid world (a lane, a walking path under signal "sg1", a control, a parking bay, a level crossing
/// at (0, 0, 300) whose northbound stop line is at z = 294, an anchor, an obstacle and a placement) and a
/// lesson on it that uses each of them and has no support errors.
/// </summary>
sealed class SupportFixture
{
    public TownDefinition Town = NewTown();

    /// <summary>
    /// The ids sg1, p1, rc1, ctl_1, walk_1, anchor_1, ob1 and pl1 must stay equal to those made in
    /// NewTown. The extras xo1 and xp1 are objects of the lesson itself and have no counterpart
    /// there.
    /// </summary>
    public TownScenarioDefinition Scenario = new()
    {
        scenario_id = "town.support",
        scenario_version = "1",
        skill_id = "skill.support",
        review_status = "draft",
        safe_retry_anchor_id = "anchor_1",
        path = [P(0, 0), P(0, 400)],
        spawn = P(0, 1),
        rules =
        [
            new TownRuleDefinition { id = "stop_1", kind = "stop", position = P(0, 50), required_observations = ["left", "right"] },
            new TownRuleDefinition { id = "sig_1", kind = "signal", signal_group_id = "sg1", position = P(0, 100), completion_mode = "enter" },
            new TownRuleDefinition { id = "park_1", kind = "parking", parking_space_id = "p1", completion_mode = "park" },
            new TownRuleDefinition
            {
                id = "lc_1", kind = "lane_change", from_position = P(0, 150), target_position = P(2.6f, 170), lane_width = 3.0f,
                required_observations = ["mirror", "rear"],
            },
            new TownRuleDefinition { id = "rail_1", kind = "rail_crossing", crossing_id = "rc1", position = P(0, 294), radius = 4f },
        ],
        active_control_ids = ["ctl_1"],
        participants =
        [
            new TownParticipantDefinition { id = "car_1", kind = "vehicle", speed = 8f, path = [P(5, 0), P(5, 200)] },
            new TownParticipantDefinition { id = "ped_1", kind = "pedestrian", speed = 1.4f, path_id = "walk_1" },
        ],
        extra_obstacles = [new TownObstacle { id = "xo1", size = new TownPoint(1, 1, 1) }],
        extra_placements = [new TownPlacement { id = "xp1" }],
        disabled_obstacle_ids = ["ob1"],
        disabled_placement_ids = ["pl1"],
        coach_instructions = [new TownCoachInstruction { instruction_id = "c1" }],
        question_ids = ["q1"],
        questionbank_version = "qb-1",
    };

    /// <summary>
    /// Single throws when no rule or more than one has the id, so fetch a rule before renaming or
    /// duplicating it.
    /// </summary>
    public TownRuleDefinition Rule(string id) => Scenario.rules.Single(r => r.id == id);
    /// <summary>
    /// Read by position on each access, so car_1 must stay first and ped_1 second; replacing the
    /// participants array changes what both properties return.
    /// </summary>
    public TownParticipantDefinition Car => Scenario.participants[0];
    public TownParticipantDefinition Pedestrian => Scenario.participants[1];

    /// <summary>
    /// The second argument is z, not y: P(0, 50) lies on the ground, 50 north of the origin.
    /// </summary>
    public static TownPoint P(float x, float z) => new(x, 0f, z);

    /// <summary>
    /// Returns new objects on each call, so a change to one town does not reach another. Beside the
    /// 400 long lane_1, lane_tiny is only 0.005 long, from z = 9 to z = 9.005.
    /// </summary>
    public static TownDefinition NewTown() => new()
    {
        town_id = "tervalo.support_town",
        content_version = "2026-01-01.1",
        coordinate_system = "scene_x_east_y_up_z_north",
        review_status = "approved",
        zones = [new TownZone { id = "z1" }],
        lanes = [new TownLane { id = "lane_1", points = [P(0, 0), P(0, 400)] }, new TownLane { id = "lane_tiny", points = [P(9, 9), P(9, 9.005f)] }],
        pedestrian_paths = [new TownPedestrianPath { id = "walk_1", signal_group_id = "sg1", points = [P(-5, 100), P(5, 100)] }],
        signal_groups =
        [
            new TownSignalGroup
            {
                // Both the rule sig_1 and the path walk_1 refer to this id, so a rename has to
                // cover all three.
                id = "sg1",
                phases = [new TownSignalPhase { id = "a", vehicle_state = "green", pedestrian_state = "red", duration_seconds = 20f }],
            },
        ],
        controls = [new TownControl { id = "ctl_1", kind = "stop_line", width = 4f, position = P(0, 50) }],
        parking_spaces = [new TownParkingSpace { id = "p1", width = 2.5f, length = 5f, center = P(10, 200) }],
        anchors = [new TownAnchor { id = "anchor_1", position = P(0, 1) }],
        obstacles = [new TownObstacle { id = "ob1", center = P(20, 20), size = new TownPoint(1, 1, 1) }],
        placements = [new TownPlacement { id = "pl1", asset_id = "tree" }],
        rail_crossings =
        [
            new TownRailCrossing
            {
                // The stop line follows from center z 300 minus stop_offset 6, which gives 294,
                // the position of rule rail_1; change one and the rule has to move too. The seven
                // durations add up to a cycle of 52 seconds.
                id = "rc1", zone_id = "z1", center = P(0, 300), road_width = 8f, stop_offset = 6f, track_half_width = 2f,
                train_length = 20f, train_travel = 30f, open_seconds = 30f, warning_seconds = 4f, lowering_seconds = 4f,
                closed_lead_seconds = 2f, passing_seconds = 6f, closed_tail_seconds = 2f, raising_seconds = 4f,
            },
        ],
    };

    /// <summary>Turns the lesson into the teaching atlas's draft free drive, on a world of the same overlay.</summary>
    public void MakeAtlasFreeDrive()
    {
        // Town and lesson get the same overlay id and version together, because setting one side
        // alone would make them name different worlds.
        Town.world_overlay_id = Scenario.world_overlay_id = "tervalo.teaching_atlas";
        Town.world_overlay_version = Scenario.world_overlay_version = "1";
        // review_status is already "draft" from the initializer, so the flag and the scenario id
        // are enough here.
        Scenario.free_drive = true;
        Scenario.scenario_id = "exploration.free";
    }

    public string[] SupportErrors() => Scenario.SupportErrors(Town);
}

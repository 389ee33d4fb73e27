/*
 * Supplies a town and a lesson that TownUrbanDefinition.Validate accepts without messages, as the
 * starting point for tests that spoil one detail. A test creates an instance, edits it through the
 * shortcuts Sign1 to Tram, and calls Validate, which checks the current state. Signs and stops
 * come from small factories with valid defaults, so an edit brings out only its own errors.
 */
namespace Tervalo.Core.Tests.World.Support;

/// <summary>
/// A draft lesson on the exploration overlay: a stop sign and a crest sign sharing one post, a bus with two
/// stops along a 100 m lane, a pedestrian who starts when the bus reaches its first stop, and a tram.
/// </summary>
sealed class UrbanFixture
{
    /// <summary>
    /// Town and Scenario must carry the same overlay id, so both take it from here.
    /// </summary>
    public const string Exploration = "tervalo.exploration.north_east";

    public TownDefinition Town = new()
    {
        world_overlay_id = Exploration,
        world_overlay_version = "1",
        zones = [new TownZone { id = "z1" }],
        roads =
        [
            new TownRoad { id = "exploration.crest", width = 6f, points = [P(0, 0, 0), P(0, 2.5f, 50), P(0, 0, 100)] },
            new TownRoad { id = "exploration.east_connector", width = 6f, points = [P(100, 0, 0), P(100, 0.1f, 20), P(100, 0, 40)] },
            new TownRoad { id = "exploration.north_bridge", width = 7f, points = [P(200, 0, 0), P(200, 3f, 30)] },
            new TownRoad { id = "exploration.curves_descent", width = 6f, points = [P(300, 5f, 0), P(300, 0, 80)] },
            new TownRoad { id = "exploration.narrow_bridge", width = 3.5f, points = [P(400, 1f, 0), P(400, 1f, 20)] },
        ],
        lanes = [new TownLane { id = "lane_bus", points = [P(-50, 0, 0), P(50, 0, 0)] }],
        parking_spaces = [new TownParkingSpace { id = "exploration.p1", width = 2.5f, length = 5f }],
    };

    public TownScenarioDefinition Scenario = new()
    {
        scenario_id = "school.crossing",
        review_status = "draft",
        world_overlay_id = Exploration,
        world_overlay_version = "1",
        rules = [new TownRuleDefinition { id = "stop_1", kind = "stop" }],
        teaching_signs =
        [
            Sign("s1", "it.sign.stop", "priority_control"),
            Sign("s2", "it.sign.fig_278", "exploration_crest"),
        ],
        participants =
        [
            new TownParticipantDefinition
            {
                // The bus has no points of its own; its stop distances are measured along
                // lane_bus, which runs from x = -50 to x = 50. A stop at 99.99 is therefore still
                // valid and one at 100 is not.
                id = "bus", kind = "vehicle", asset_id = "Urban_Bus_LOD1", path_id = "lane_bus",
                transit_stops = [Stop("st1", 10f), Stop("st2", 30f)],
            },
            new TownParticipantDefinition
            {
                id = "ped", kind = "pedestrian", path_kind = "sidewalk", path = [P(0, 0, 3), P(10, 0, 3)],
                activation_actor_id = "bus", activation_stop_id = "st1",
            },
            new TownParticipantDefinition
            {
                id = "tram", kind = "tram", asset_id = "Urban_Tram_LOD1", length = 12f, width = 2.4f,
                path = [P(0, 0, -20), P(200, 0, -20)],
            },
        ],
    };

    /// <summary>
    /// The shortcuts look up a fixed index on each read, so replacing or extending the arrays
    /// changes what they return. With a bus inserted in front, for example, Pedestrian would return
    /// the old bus.
    /// </summary>
    public TownScenarioSign Sign1 => Scenario.teaching_signs[0];
    public TownScenarioSign Sign2 => Scenario.teaching_signs[1];
    public TownParticipantDefinition Bus => Scenario.participants[0];
    public TownParticipantDefinition Pedestrian => Scenario.participants[1];
    public TownParticipantDefinition Tram => Scenario.participants[2];

    /// <summary>
    /// Takes the height as well, unlike a plain ground point, because the roads here rise and fall.
    /// </summary>
    public static TownPoint P(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Signs made here start with the same post and pose, which must agree within a post group. P
    /// runs anew for each sign, so moving one leaves the other in place.
    /// </summary>
    public static TownScenarioSign Sign(string id, string signId, string context) => new()
    {
        id = id,
        sign_id = signId,
        teaching_context = context,
        zone_id = "z1",
        post_group = "post1",
        position = P(10, 0, 5),
        heading_degrees = 90f,
    };

    /// <summary>
    /// The default dwell and door times are valid, so a case can vary the distance alone.
    /// </summary>
    public static TownTransitStop Stop(string id, float distance, float dwell = 5f, float door = 1f) =>
        new() { id = id, path_distance = distance, dwell_seconds = dwell, door_seconds = door };

    /// <summary>
    /// Uses a new list per call, so an empty result means the present state has no errors.
    /// </summary>
    public List<string> Validate()
    {
        var errors = new List<string>();
        TownUrbanDefinition.Validate(Scenario, Town, errors);
        return errors;
    }
}

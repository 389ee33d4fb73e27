/*
 * Pins down the messages of TownAtlasDefinition.ValidateTraffic for participant activation, free
 * priority flows and encounters. Scenario builds a valid atlas free drive, a table entry changes
 * one or more details of it, and the theory compares the collected messages with the expected
 * list, including order and repeats. Participants are reported first, then the draft-atlas
 * condition, then the flows in array order and last the encounters.
 */
namespace Tervalo.Core.Tests.World.Support;

public class ValidateTrafficTests
{
    /// <summary>
    /// Followed by the participant's id. Tolerance may run from 0 to 180, so 180 passes and 180.5
    /// fails; the heading must be a number, and a participant hidden until activation needs a
    /// distance above 0.
    /// </summary>
    const string Directional = "Invalid directional traffic activation: ";
    /// <summary>
    /// Added once when flows or encounters exist but the lesson is not a draft free drive on the
    /// teaching atlas. It does not end the checks, so later messages can follow it.
    /// </summary>
    const string DraftAtlas = "Exploration traffic requires a draft atlas.";
    /// <summary>
    /// Carries no flow id. A null flow, a path with fewer than two points or a NaN coordinate, or
    /// an unknown rule causes it, and that flow's approaches and relations are then skipped.
    /// </summary>
    const string Flow = "Incomplete free exploration priority flow.";
    /// <summary>
    /// Followed by the actor's id, or by nothing for a null approach. An actor may approach once
    /// across all flows, except "player", who may appear repeatedly. An unknown actor is reported
    /// at each use.
    /// </summary>
    const string Actor = "Conflicting/unknown encounter actor: ";
    /// <summary>
    /// Added once per relation when either endpoint is not an accepted approach of the same flow.
    /// In f1, A before B fails because B belongs to f2, while player before A passes.
    /// </summary>
    const string Relation = "Unknown priority relation endpoint.";
    /// <summary>
    /// Added once per encounter however many of its fields are missing, so a default encounter
    /// gives a single message.
    /// </summary>
    const string Encounter = "Incomplete draft encounter provenance.";

    static TownPoint P(float x, float z) => new(x, 0f, z);

    static TownPriorityApproach Approach(string actor) => new() { id = "gate." + actor, actor_id = actor };

    /// <summary>
    /// The one who goes first is the first argument; swapping them reverses the right of way.
    /// </summary>
    static TownPriorityRelation Before(string priority, string yielding) => new() { priority_actor_id = priority, yielding_actor_id = yielding };

    /// <summary>The atlas free drive: two junction flows (A before the learner, the learner before B) and one encounter with C.</summary>
    static TownScenarioDefinition Scenario() => new()
    {
        scenario_id = "exploration.free",
        free_drive = true,
        review_status = "draft",
        world_overlay_id = "tervalo.teaching_atlas",
        rules = [new TownRuleDefinition { id = "yield_1", kind = "yield" }, new TownRuleDefinition { id = "yield_2", kind = "yield" }],
        participants =
        [
            new TownParticipantDefinition { id = "A", activation_heading_degrees = 90f, activation_heading_tolerance = 180f },
            new TownParticipantDefinition { id = "B", hide_until_activation = true, activation_distance = 40f },
            new TownParticipantDefinition { id = "C" },
        ],
        free_priority_flows =
        [
            new TownPriorityFlow
            {
                // A appears only in this flow and B only in the next, because an actor other than
                // the player may not be used in two.
                id = "f1", rule_id = "yield_1", player_path = [P(0, 0), P(0, 50)],
                approaches = [Approach("player"), Approach("A")], before = [Before("A", "player")],
            },
            new TownPriorityFlow
            {
                id = "f2", rule_id = "yield_2", player_path = [P(0, 100), P(0, 150)],
                approaches = [Approach("B"), Approach("player")], before = [Before("player", "B")],
            },
        ],
        encounters =
        [
            new TownAtlasEncounter
            {
                // C is a known participant outside both flows, so changes to the flows leave this
                // encounter valid.
                id = "e1", review_status = "draft", explanation_zh = "注意骑车人。", actor_ids = ["C"],
                source_refs = [new TownSourceReference { article = "145" }],
            },
        ],
    };

    /// <summary>
    /// A repeated name would silently replace the earlier entry. Changes may edit the scenario
    /// freely, since the test builds a new one for each case.
    /// </summary>
    static readonly Dictionary<string, (Action<TownScenarioDefinition> Change, string[] Expected)> Cases = new()
    {
        ["valid"] = (_ => { }, []),

        // Directional activation of every participant
        ["negative tolerance"] = (s => s.participants[0].activation_heading_tolerance = -1f, [Directional + "A"]),
        ["tolerance over 180"] = (s => s.participants[0].activation_heading_tolerance = 180.5f, [Directional + "A"]),
        ["NaN heading"] = (s => s.participants[2].activation_heading_degrees = float.NaN, [Directional + "C"]),
        ["hidden without a distance"] = (s => s.participants[1].activation_distance = 0f, [Directional + "B"]),
        ["lesson without flows or encounters"] = (s =>
        {
            s.free_drive = false;
            s.free_priority_flows = [];
            s.encounters = null!;
            // With an empty flow list and null encounters the draft-atlas rule does not apply, yet
            // the hidden participant is still checked.
            s.participants[1].activation_distance = 0f;
        }, [Directional + "B"]),

        // Only a draft atlas free drive carries free flows and encounters; the checks go on regardless
        ["a lesson with flows"] = (s => s.free_drive = false, [DraftAtlas]),
        ["approved free drive"] = (s => s.review_status = "approved", [DraftAtlas]),
        ["exploration free drive"] = (s => s.world_overlay_id = "tervalo.exploration.north_east", [DraftAtlas]),
        ["a lesson with only an encounter"] = (s => { s.free_drive = false; s.free_priority_flows = null!; s.encounters[0].actor_ids = []; }, [DraftAtlas, Encounter]),

        // Flows
        ["missing flow"] = (s => s.free_priority_flows = [null!, s.free_priority_flows[1]], [Flow]),
        ["all-default flow"] = (s => s.free_priority_flows[0] = new TownPriorityFlow(), [Flow]),
        ["player path of one point"] = (s => s.free_priority_flows[0].player_path = [P(0, 0)], [Flow]),
        ["player path with NaN"] = (s => s.free_priority_flows[0].player_path[1].x = float.NaN, [Flow]),
        ["flow of an unknown rule"] = (s => s.free_priority_flows[1].rule_id = "yield_9", [Flow]),
        ["an incomplete flow's approaches are not examined"] = (s =>
        {
            s.free_priority_flows[0].rule_id = "";
            // Z would be reported as an unknown actor if the flow were examined further; the blank
            // rule id prevents that.
            s.free_priority_flows[0].approaches = [Approach("Z")];
        }, [Flow]),
        ["unknown actor"] = (s => s.free_priority_flows[0].approaches[1].actor_id = "Z", [Actor + "Z", Relation]),
        ["actor in two flows"] = (s =>
        {
            // A is already taken by the first flow, so the message arises at this second use.
            s.free_priority_flows[1].approaches[0].actor_id = "A";
            // Without this, the relation naming B would fail as well, since B no longer
            // approaches.
            s.free_priority_flows[1].before = [];
        }, [Actor + "A"]),
        ["actor twice in one flow"] = (s => s.free_priority_flows[0].approaches = [Approach("A"), Approach("A")], [Actor + "A", Relation]),
        ["unknown actor used twice"] = (s =>
        {
            s.free_priority_flows[0].approaches = [Approach("player"), Approach("Z")];
            // Emptied, here and in the second flow, so that no relation messages mix with the two
            // for Z.
            s.free_priority_flows[0].before = [];
            s.free_priority_flows[1].approaches = [Approach("Z"), Approach("player")];
            s.free_priority_flows[1].before = [];
        }, [Actor + "Z", Actor + "Z"]),
        ["player in every flow"] = (s => s.free_priority_flows[0].approaches = [Approach("player"), Approach("player"), Approach("A")], []),
        ["missing approach"] = (s => s.free_priority_flows[0].approaches = [Approach("player"), Approach("A"), null!], [Actor]),
        ["relation to an actor of another flow"] = (s => s.free_priority_flows[0].before = [Before("A", "B"), Before("player", "A"), Before("A", "C")], [Relation, Relation]),
        ["missing relation"] = (s => s.free_priority_flows[0].before = [null!], [Relation]),

        // Encounters
        ["missing encounter"] = (s => s.encounters = [null!], [Encounter]),
        ["approved encounter"] = (s => s.encounters[0].review_status = "approved", [Encounter]),
        ["encounter without id"] = (s => s.encounters[0].id = "", [Encounter]),
        ["encounter without explanation"] = (s => s.encounters[0].explanation_zh = null, [Encounter]),
        ["encounter of an unknown actor"] = (s => s.encounters[0].actor_ids = ["C", "Z"], [Encounter]),
        ["encounter without sources"] = (s => s.encounters[0].source_refs = [], [Encounter]),
        ["encounters only"] = (s => s.free_priority_flows = [], []),

        ["every message in order"] = (s =>
        {
            s.participants[2].activation_heading_tolerance = 200f;
            s.review_status = "approved";
            // One change gives two messages: Y is unknown, and the relation "A before player"
            // loses its A.
            s.free_priority_flows[0].approaches[1].actor_id = "Y";
            // An empty path makes the second flow incomplete, so its message comes after those of
            // the first flow.
            s.free_priority_flows[1].player_path = [];
            // The first encounter stays valid, as its own review_status is still "draft"; only the
            // added one is reported.
            s.encounters = [s.encounters[0], new TownAtlasEncounter()];
        }, [Directional + "C", DraftAtlas, Actor + "Y", Relation, Flow, Encounter]),
    };

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Validate_traffic_appends_the_fixed_messages_in_order(string name)
    {
        var (change, expected) = Cases[name];
        // Built anew because the change edits it in place, and a shared scenario would carry
        // faults into the next case.
        TownScenarioDefinition scenario = Scenario();
        change(scenario);
        var errors = new List<string>();
        TownAtlasDefinition.ValidateTraffic(scenario, errors);
        // Compares the full lists, so an extra, missing or misplaced message fails the case.
        Assert.Equal(expected, errors);
    }
}

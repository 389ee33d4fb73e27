/*
 * Checks which messages TownPriorityDefinition.Validate reports for a priority lesson, and in
 * which order. A table maps a case name to one change of a valid PriorityFixture and to the full
 * list of messages that change must cause. The theory builds a new fixture for each name, applies
 * the change and compares the whole result, so an extra, missing or reordered message fails. One
 * mistake often breaks several later checks, which is why many entries expect more than one
 * message. Separate tests cover appending to a list that already holds entries and the refusal of
 * null arguments.
 */
using static Tervalo.Core.Tests.Assessment.PriorityFixture;

namespace Tervalo.Core.Tests.Assessment;

public class TownPriorityValidationTests
{
    /// <summary>
    /// Id and version are compared between scenario and world, and a plain scenario on an overlay
    /// world is refused just like the reverse. The texts here are literals, so changing a constant
    /// of TownPriorityTexts breaks these cases too.
    /// </summary>
    const string OverlayMismatch = "Scenario requires an exactly matching world overlay.";
    /// <summary>
    /// Independent of the match: an id with an empty version on both sides agrees with the world
    /// and is still incomplete. When both problems apply, the mismatch comes first.
    /// </summary>
    const string OverlayIncomplete = "Incomplete scenario world overlay identity.";
    /// <summary>
    /// Null and an all-default object both count as absent. With both parts absent there is nothing
    /// to validate and no message; with one present this is the sole message, as the detailed
    /// checks need both.
    /// </summary>
    const string CaseAndFlow = "Priority lesson requires both a complete case and traffic flow.";
    /// <summary>
    /// Whitespace counts as blank, and the review status is case-sensitive, so "Draft" is refused.
    /// The scenario's own review status is reported here too. A null vehicle ends validation at
    /// this message, because later checks need the vehicles' ids.
    /// </summary>
    const string BadCase = "Invalid or incomplete draft priority case.";
    /// <summary>
    /// Also reported when ids and labels are distinct but no vehicle is the player, and when the
    /// vehicle list is null.
    /// </summary>
    const string DuplicateActor = "Invalid duplicate priority actor or label.";
    /// <summary>
    /// Each order must name every vehicle of the case exactly once. Changing the vehicles therefore
    /// breaks the orders as well: with A and the player alone, the order A, player, B has one id
    /// too many.
    /// </summary>
    const string BadOrders = "Priority case needs complete valid accepted orders.";
    /// <summary>
    /// Two orders are duplicates when they list the same ids in the same sequence.
    /// </summary>
    const string DuplicateOrders = "Duplicate accepted priority orders.";
    /// <summary>
    /// The rule must exist in the scenario and be of a fitting kind: "stop" passes, "speed_limit"
    /// does not. The centre must be finite, the radius finite and above zero, the relations not
    /// empty, and there must be as many approaches as vehicles. A null approach ends validation
    /// here.
    /// </summary>
    const string BadFlow = "Invalid priority traffic flow.";
    /// <summary>
    /// Raised for a repeated approach id, a second approach of one actor, or an actor that is not a
    /// vehicle of the case. The approach's path is still examined afterwards, so a stranger without
    /// a participant also yields the missing path message.
    /// </summary>
    const string BadApproach = "Duplicate or unknown priority approach.";
    /// <summary>
    /// A participant's own path is used when it has at least two points; otherwise path_id selects
    /// a lane. The learner uses the scenario's path, which needs two points as well.
    /// </summary>
    const string NoPath = "Priority approach path is missing.";
    /// <summary>
    /// The actor id is appended to the text. A drives 120 m east from (-60, 0) and holds at (-8,
    /// 0), 52 m along. Its clear distance must exceed 52 + 4.5 = 56.5 m, the hold plus the car's
    /// length, and stay below 120 m. The hold may lie 0.29 m beside the path but not 0.31 m, and
    /// the heading may differ from 90° by 7.5° but not by 8.5°. A length of 0 is treated as 4.2 m,
    /// and a longer car needs its hold further from the path's start.
    /// </summary>
    const string PhysicalA = "Invalid physical priority approach: A";
    /// <summary>
    /// The learner's length comes from the world's vehicle parameters, so a change to the world
    /// alone can invalidate the learner's approach.
    /// </summary>
    const string PhysicalPlayer = "Invalid physical priority approach: player";
    /// <summary>
    /// Added once per faulty relation. The fixture's relations are A before player and player
    /// before B, so removing the player spoils both and gives two messages, while removing B spoils
    /// one. Stating A before B is allowed: it follows from the other two but repeats neither.
    /// </summary>
    const string BadRelation = "Invalid priority relation.";
    /// <summary>
    /// The order B, player, A goes against both A before player and player before B, so the message
    /// appears twice. In A, B, player just the second relation is broken, which gives one.
    /// </summary>
    const string Contradiction = "Accepted priority order contradicts the traffic relation.";

    /// <summary>
    /// Names must be unique: this initializer assigns through the indexer, so a repeated name
    /// silently replaces the earlier case instead of throwing. Each change works on its own fixture
    /// and may alter it freely.
    /// </summary>
    static readonly Dictionary<string, (Action<PriorityFixture> Change, string[] Expected)> Cases = new()
    {
        ["valid"] = (_ => { }, []),
        ["stop rule"] = (f => f.Scenario.rules[0].kind = "stop", []),

        // Overlay identity
        ["overlay named in full, matching"] = (f => SetOverlay(f, "o", "1", "o", "1"), []),
        ["overlay of another version"] = (f => SetOverlay(f, "o", "1", "o", "2"), [OverlayMismatch]),
        ["overlay id alone, world the same"] = (f => SetOverlay(f, "o", "", "o", ""), [OverlayIncomplete]),
        ["overlay id alone, plain world"] = (f => SetOverlay(f, "o", null, null, null), [OverlayMismatch, OverlayIncomplete]),
        ["plain scenario on an overlay world"] = (f => SetOverlay(f, null, null, "o", "1"), [OverlayMismatch]),

        // Case and flow presence
        ["neither case nor flow"] = (f => { f.Scenario.priority_case = null; f.Scenario.priority_flow = null; }, []),
        ["all-default case and flow"] = (f => { f.Scenario.priority_case = new(); f.Scenario.priority_flow = new(); }, []),
        ["case without flow"] = (f => f.Scenario.priority_flow = new(), [CaseAndFlow]),
        ["flow without case"] = (f => f.Scenario.priority_case = null, [CaseAndFlow]),

        // The case record
        ["schema version 2"] = (f => f.CaseRecord.schema_version = 2, [BadCase]),
        ["blank case id"] = (f => f.CaseRecord.case_id = "  ", [BadCase]),
        ["no content version"] = (f => f.CaseRecord.content_version = null!, [BadCase]),
        ["blank Italian prompt"] = (f => f.CaseRecord.prompt_it = "\t", [BadCase]),
        ["blank explanation"] = (f => f.CaseRecord.explanation_zh = "", [BadCase]),
        ["blank verification status"] = (f => f.CaseRecord.source_verification_status = " ", [BadCase]),
        ["approved case"] = (f => f.CaseRecord.review_status = "approved", [BadCase]),
        ["Draft case"] = (f => f.CaseRecord.review_status = "Draft", [BadCase]),
        ["approved scenario"] = (f => f.Scenario.review_status = "approved", [BadCase]),
        ["no source refs"] = (f => f.CaseRecord.source_refs = [], [BadCase]),
        ["absent source refs"] = (f => f.CaseRecord.source_refs = null!, [BadCase]),
        ["no prerequisites"] = (f => f.CaseRecord.prerequisites = [], [BadCase]),
        ["blank prerequisite"] = (f => f.CaseRecord.prerequisites = ["skill.priority.right", " "], [BadCase]),
        ["absent visible cues"] = (f => f.CaseRecord.visible_cues = null!, [BadCase]),
        ["blank visible cue"] = (f => f.CaseRecord.visible_cues = [""], [BadCase]),
        ["blank label"] = (f => f.CaseRecord.vehicles[1].label = " ", [BadCase]),
        ["blank Chinese intention"] = (f => f.CaseRecord.vehicles[0].intention_zh = "", [BadCase]),
        ["blank Italian intention"] = (f => f.CaseRecord.vehicles[2].intention_it = null!, [BadCase]),
        ["absent vehicle ends the checks"] = (f => f.CaseRecord.vehicles[1] = null!, [BadCase]),
        ["vehicle that is no participant"] = (f => f.CaseRecord.vehicles[2] = Vehicle("C", "C"), [BadCase, BadOrders, BadApproach, BadRelation]),
        ["absent vehicle list"] = (f => f.CaseRecord.vehicles = null!,
            [BadCase, DuplicateActor, BadOrders, BadFlow, BadApproach, BadRelation, BadRelation]),
        ["two vehicles"] = (f => f.CaseRecord.vehicles = [Vehicle("A", "A"), Vehicle("player", "你")], [BadOrders, BadFlow, BadApproach, BadRelation]),
        ["four vehicles"] = (f =>
        {
            // With C among the participants, the case message comes from having four vehicles and
            // not from an unknown actor. The accepted order then leaves out C, and three
            // approaches face four vehicles.
            AddParticipantC(f);
            f.CaseRecord.vehicles = [.. f.CaseRecord.vehicles, Vehicle("C", "C")];
        }, [BadCase, BadOrders, BadFlow]),

        // Vehicle identities
        ["duplicate label"] = (f => f.CaseRecord.vehicles[2].label = "A", [DuplicateActor]),
        ["duplicate actor"] = (f => f.CaseRecord.vehicles[2] = Vehicle("A", "C"), [DuplicateActor, BadOrders, BadApproach, BadRelation]),
        ["no player vehicle"] = (f =>
        {
            AddParticipantC(f);
            // Index 1 is the player's vehicle. Ids and labels remain distinct, so the identity
            // message is due to the missing player alone; the order, the player's approach and
            // both relations still name it.
            f.CaseRecord.vehicles[1] = Vehicle("C", "C");
        }, [DuplicateActor, BadOrders, BadApproach, BadRelation, BadRelation]),

        // Accepted orders
        ["no accepted order"] = (f => f.CaseRecord.accepted_orders = [], [BadOrders]),
        ["absent order list"] = (f => f.CaseRecord.accepted_orders = null!, [BadOrders]),
        ["absent order"] = (f => f.CaseRecord.accepted_orders = [null!], [BadOrders]),
        ["order without ids"] = (f => f.CaseRecord.accepted_orders = [new TownPriorityAcceptedOrder { actor_ids = null! }], [BadOrders]),
        // An order that leaves out B cannot put the learner before B either.
        ["short order"] = (f => f.CaseRecord.accepted_orders = [Order("A", "player")], [BadOrders, Contradiction]),
        ["order repeating an id"] = (f => f.CaseRecord.accepted_orders = [Order("A", "player", "player")], [BadOrders, Contradiction]),
        ["order naming a stranger"] = (f => f.CaseRecord.accepted_orders = [Order("A", "player", "C")], [BadOrders, Contradiction]),
        ["same order twice"] = (f => f.CaseRecord.accepted_orders = [Order("A", "player", "B"), Order("A", "player", "B")], [DuplicateOrders]),

        // The flow record
        ["blank flow id"] = (f => f.FlowRecord.id = " ", [BadFlow]),
        ["unknown rule"] = (f => f.FlowRecord.rule_id = "yield_2", [BadFlow]),
        ["rule of another kind"] = (f => f.Scenario.rules[0].kind = "speed_limit", [BadFlow]),
        ["non-finite centre"] = (f => f.FlowRecord.conflict_center = new TownPoint(0f, float.NaN, 0f), [BadFlow]),
        ["zero radius"] = (f => f.FlowRecord.conflict_radius = 0f, [BadFlow]),
        ["infinite radius"] = (f => f.FlowRecord.conflict_radius = float.PositiveInfinity, [BadFlow]),
        ["approach missing for a vehicle"] = (f => f.FlowRecord.approaches = f.FlowRecord.approaches[..2], [BadFlow]),
        ["no relations"] = (f => f.FlowRecord.before = [], [BadFlow]),
        ["absent relation list"] = (f => f.FlowRecord.before = null!, [BadFlow]),
        ["absent approach ends the checks"] = (f => f.FlowRecord.approaches[1] = null!, [BadFlow]),

        // Approaches
        ["duplicate approach id"] = (f => f.ApproachB.id = "gate.a", [BadApproach]),
        ["two approaches for A"] = (f => f.ApproachB.actor_id = "A", [BadApproach, PhysicalA]),
        ["approach of a stranger"] = (f => f.ApproachB.actor_id = "C", [BadApproach, NoPath]),
        ["participant without a path"] = (f => f.ParticipantB.path_id = "lane_x", [NoPath]),
        ["one own point falls back to the lane"] = (f => f.ParticipantB.path = [P(5, 5)], []),
        ["own path beats the lane"] = (f => { f.ParticipantB.path = [P(0, 60), P(0, -60)]; f.ParticipantB.path_id = "lane_x"; }, []),
        ["learner without a path"] = (f => f.Scenario.path = [P(0, -60)], [NoPath]),

        // Physical approaches: A holds 52 m along a 120 m path heading east
        ["hold 0.1 m from the start of a 4.2 m car"] = (f => { f.ParticipantA.length = 0f; f.ApproachA.hold_position = P(-59.9f, 0); }, [PhysicalA]),
        ["hold 2.25 m along a 4.2 m car"] = (f => { f.ParticipantA.length = 0f; f.ApproachA.hold_position = P(-57.75f, 0); f.ApproachA.clear_path_distance = 10f; }, [PhysicalA]),
        ["hold 2.35 m along a 4.2 m car"] = (f => { f.ParticipantA.length = 0f; f.ApproachA.hold_position = P(-57.65f, 0); f.ApproachA.clear_path_distance = 10f; }, []),
        ["hold 2.35 m along a 4.5 m car"] = (f => { f.ApproachA.hold_position = P(-57.65f, 0); f.ApproachA.clear_path_distance = 10f; }, [PhysicalA]),
        ["hold 0.29 m aside"] = (f => f.ApproachA.hold_position = P(-8, 0.29f), []),
        ["hold 0.31 m aside"] = (f => f.ApproachA.hold_position = P(-8, 0.31f), [PhysicalA]),
        ["heading 7.5° off"] = (f => f.ApproachA.heading_degrees = 97.5f, []),
        ["heading 8.5° off"] = (f => f.ApproachA.heading_degrees = 81.5f, [PhysicalA]),
        ["clear distance just past the car"] = (f => f.ApproachA.clear_path_distance = 56.6f, []),
        ["clear distance at the car's rear"] = (f => f.ApproachA.clear_path_distance = 56.5f, [PhysicalA]),
        ["clear distance just short of the path end"] = (f => f.ApproachA.clear_path_distance = 119.9f, []),
        ["clear distance at the path end"] = (f => f.ApproachA.clear_path_distance = 120f, [PhysicalA]),
        ["looping participant"] = (f => f.ParticipantA.loop = true, [PhysicalA]),
        ["blank approach id"] = (f => f.ApproachA.id = " ", [PhysicalA]),
        ["non-finite hold"] = (f => f.ApproachA.hold_position = P(float.NaN, 0), [PhysicalA]),
        ["non-finite heading"] = (f => f.ApproachA.heading_degrees = float.PositiveInfinity, [PhysicalA]),
        ["non-finite clear distance"] = (f => f.ApproachA.clear_path_distance = float.NaN, [PhysicalA]),
        ["learner hold 1 m from the start"] = (f => f.PlayerApproach.hold_position = P(0, -59), [PhysicalPlayer]),
        ["learner car of the world is 20 m long"] = (f => f.Town.vehicle_parameters = new TownVehicleParameters { length = 20f }, [PhysicalPlayer]),

        // Relations
        ["absent relation"] = (f => f.FlowRecord.before = [.. f.FlowRecord.before, null!], [BadRelation]),
        ["relation to itself"] = (f => f.FlowRecord.before = [.. f.FlowRecord.before, Relation("A", "A")], [BadRelation]),
        ["relation of a stranger"] = (f => f.FlowRecord.before = [.. f.FlowRecord.before, Relation("C", "B")], [BadRelation]),
        ["relation listed twice"] = (f => f.FlowRecord.before = [.. f.FlowRecord.before, Relation("A", "player")], [BadRelation]),
        ["implied relation listed"] = (f => f.FlowRecord.before = [.. f.FlowRecord.before, Relation("A", "B")], []),
        ["order against one relation"] = (f => f.CaseRecord.accepted_orders = [Order("A", "player", "B"), Order("A", "B", "player")], [Contradiction]),
        ["relation against the order"] = (f => f.FlowRecord.before = [.. f.FlowRecord.before, Relation("B", "A")], [Contradiction]),
        ["two orders against two relations"] = (f => f.CaseRecord.accepted_orders =
            [Order("A", "player", "B"), Order("player", "A", "B"), Order("A", "B", "player")], [Contradiction, Contradiction]),
        ["one order against two relations"] = (f => f.CaseRecord.accepted_orders = [Order("B", "player", "A")], [Contradiction, Contradiction]),
    };

    /// <summary>
    /// Just the names pass through the theory data, because xUnit can serialize strings but not
    /// delegates. The test looks the case up again by name.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Each_problem_adds_its_messages_in_order(string name)
    {
        // A new fixture per case keeps one change from leaking into the next, whatever order the
        // cases run in.
        var fixture = new PriorityFixture();
        var (change, expected) = Cases[name];
        change(fixture);

        Assert.Equal(expected, fixture.Validate());
    }

    [Fact]
    public void Messages_are_appended_after_what_the_list_already_holds()
    {
        var fixture = new PriorityFixture();
        // This change causes exactly one message, so the final list shows both that the earlier
        // entry survives and that the new one follows it.
        fixture.CaseRecord.review_status = "approved";
        var errors = new List<string> { "earlier" };

        TownPriorityDefinition.Validate(fixture.Scenario, fixture.Town, errors);

        Assert.Equal(["earlier", BadCase], errors);
    }

    [Fact]
    public void Missing_arguments_are_refused()
    {
        // The fixture is valid, so the null argument is the sole cause of each exception.
        // Assert.Throws accepts exactly ArgumentNullException, not a derived type.
        var fixture = new PriorityFixture();
        Assert.Throws<ArgumentNullException>(() => TownPriorityDefinition.Validate(null!, fixture.Town, []));
        Assert.Throws<ArgumentNullException>(() => TownPriorityDefinition.Validate(fixture.Scenario, null!, []));
        Assert.Throws<ArgumentNullException>(() => TownPriorityDefinition.Validate(fixture.Scenario, fixture.Town, null!));
    }

    /// <summary>
    /// Null and empty strings are both passed on as given, since a plain scenario has null here
    /// while an incomplete overlay may have an empty version.
    /// </summary>
    static void SetOverlay(PriorityFixture f, string? scenarioId, string? scenarioVersion, string? worldId, string? worldVersion)
    {
        f.Scenario.world_overlay_id = scenarioId!;
        f.Scenario.world_overlay_version = scenarioVersion!;
        f.Town.world_overlay_id = worldId!;
        f.Town.world_overlay_version = worldVersion!;
    }

    /// <summary>
    /// C gets a two-point path of its own and so depends on no lane. It has no approach in the
    /// flow.
    /// </summary>
    static void AddParticipantC(PriorityFixture f) =>
        f.Scenario.participants = [.. f.Scenario.participants, new TownParticipantDefinition { id = "C", path = [P(60, 10), P(-60, 10)] }];
}

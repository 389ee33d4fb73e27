namespace Tervalo.Core.Tests.Assessment;

/// <summary>
/// A crossroads at the origin with a 5 m conflict circle: the learner drives north, A east, B south (along a
/// world lane). A goes before the learner, the learner before B; each holds 8 m from the centre.
/// </summary>
sealed class PriorityFixture
{
    public TownDefinition Town = new()
    {
        lanes = [new TownLane { id = "lane_b", points = [P(0, 60), P(0, -60)] }],
    };

    public TownScenarioDefinition Scenario = new()
    {
        scenario_id = "priority.test",
        review_status = "draft",
        path = [P(0, -60), P(0, 60)],
        rules = [new TownRuleDefinition { id = "yield_1", kind = "yield" }],
        participants =
        [
            new TownParticipantDefinition { id = "A", kind = "vehicle", path = [P(-60, 0), P(60, 0)], length = 4.5f, width = 1.9f },
            new TownParticipantDefinition { id = "B", kind = "vehicle", path_id = "lane_b", length = 4.4f, width = 1.8f },
        ],
        priority_case = Case(),
        priority_flow = Flow(),
    };

    public TownPriorityCase CaseRecord => Scenario.priority_case!;
    public TownPriorityFlow FlowRecord => Scenario.priority_flow!;
    public TownParticipantDefinition ParticipantA => Scenario.participants[0];
    public TownParticipantDefinition ParticipantB => Scenario.participants[1];
    public TownPriorityApproach PlayerApproach => FlowRecord.approaches[0];
    public TownPriorityApproach ApproachA => FlowRecord.approaches[1];
    public TownPriorityApproach ApproachB => FlowRecord.approaches[2];

    public static TownPoint P(float x, float z) => new(x, 0f, z);

    public static TownPriorityCase Case() => new()
    {
        case_id = "case.crossroads",
        content_version = "2026-01-15.1",
        prompt_zh = "谁先通过路口？",
        prompt_it = "Chi passa per primo?",
        explanation_zh = "A 从右侧来，先行；你随后通过，B 最后。",
        review_status = "draft",
        source_verification_status = "pending",
        prerequisites = ["skill.priority.right"],
        visible_cues = ["it.sign.yield"],
        source_refs = [new TownSourceReference { url = "https://example.org/cds", article = "145" }],
        vehicles =
        [
            Vehicle("A", "A"),
            Vehicle("player", "你"),
            Vehicle("B", "B"),
        ],
        accepted_orders = [Order("A", "player", "B")],
    };

    public static TownPriorityVehicle Vehicle(string actor, string label) =>
        new() { actor_id = actor, label = label, intention_zh = "直行", intention_it = "dritto" };

    public static TownPriorityAcceptedOrder Order(params string[] ids) => new() { actor_ids = ids };

    public static TownPriorityRelation Relation(string priority, string yielding) =>
        new() { priority_actor_id = priority, yielding_actor_id = yielding };

    public static TownPriorityFlow Flow() => new()
    {
        id = "flow.crossroads",
        rule_id = "yield_1",
        conflict_center = P(0, 0),
        conflict_radius = 5f,
        approaches =
        [
            new TownPriorityApproach { id = "gate.player", actor_id = "player", hold_position = P(0, -8), heading_degrees = 0f, clear_path_distance = 70f },
            new TownPriorityApproach { id = "gate.a", actor_id = "A", hold_position = P(-8, 0), heading_degrees = 90f, clear_path_distance = 70f },
            new TownPriorityApproach { id = "gate.b", actor_id = "B", hold_position = P(0, 8), heading_degrees = 180f, clear_path_distance = 70f },
        ],
        before = [Relation("A", "player"), Relation("player", "B")],
    };

    public List<string> Validate()
    {
        var errors = new List<string>();
        TownPriorityDefinition.Validate(Scenario, Town, errors);
        return errors;
    }
}

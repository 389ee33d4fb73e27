namespace Tervalo.Core.World;

// The JSON reader may deliver an absent nested record as none or as an all-default record;
// every consumer reads these records through the accessors so both mean "absent".
public sealed partial class TownScenarioDefinition
{
    public TownPriorityCase? LocalPriorityCase =>
        priority_case is { IsEmpty: false } found ? found : null;

    public TownPriorityFlow? LocalPriorityFlow =>
        priority_flow is { IsEmpty: false } found ? found : null;

    public bool HasPriorityCase => LocalPriorityCase is not null;

    public TownAnchor? LocalRetryAnchor =>
        retry_anchor is null
        || (string.IsNullOrEmpty(retry_anchor.id)
            && retry_anchor.position.x == 0f && retry_anchor.position.y == 0f && retry_anchor.position.z == 0f
            && retry_anchor.heading_degrees == 0f)
            ? null
            : retry_anchor;
}

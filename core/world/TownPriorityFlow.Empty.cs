namespace Tervalo.Core.World;

public sealed partial class TownPriorityFlow
{
    /// <summary>True for the default record that stands in for an absent flow; <c>player_path</c> is not looked at.</summary>
    public bool IsEmpty =>
        string.IsNullOrEmpty(id)
        && string.IsNullOrEmpty(rule_id)
        && conflict_center.x == 0f && conflict_center.y == 0f && conflict_center.z == 0f
        && conflict_radius == 0f
        && (approaches?.Length ?? 0) == 0
        && (before?.Length ?? 0) == 0;
}

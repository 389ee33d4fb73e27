namespace Tervalo.Core.World;

public static partial class TownMotorway
{
    /// <summary>The player must be farther than this from both ends of the path, so the jump is never seen.</summary>
    const float RecycleUnseenDistance = 195f;

    /// <summary>
    /// Whether the scripted actor <paramref name="id"/> of body length <paramref name="length"/>, standing at
    /// the end of its path, may be moved back to its start: the player is more than 195 m from both ends and
    /// no other active actor stands within max(28, half the two lengths + 12) m of the start.
    /// </summary>
    public static bool CanRecycle(TownPoint player, TownPoint end, TownPoint start, TownActorState[] traffic, string? id, float length)
    {
        ArgumentNullException.ThrowIfNull(traffic);
        if (TownMath.Distance(player, end) <= RecycleUnseenDistance || TownMath.Distance(player, start) <= RecycleUnseenDistance)
            return false;
        foreach (TownActorState? other in traffic)
        {
            if (other is null || other.dormant || string.Equals(other.id, id, StringComparison.Ordinal))
                continue;
            float clearance = MathF.Max(28f, (length + other.length) / 2f + 12f);
            if (TownMath.Distance(other.position, start) < clearance)
                return false;
        }
        return true;
    }
}

/*
 * Fills the pool of vehicle views a little at a time, so the cost is spread over many calls.
 * WarmupActorPoolStep walks the plan with a cursor kept between calls, passes over entries that
 * need nothing, and is to be called until it returns true.
 */
namespace Tervalo.Runtime.World;

public sealed partial class TownWorldView
{
    /// <summary>
    /// TargetCount is compared with what the pool already holds, so a later entry of 2 is a total,
    /// not two more.
    /// </summary>
    public readonly record struct PoolPrewarmSlot(string AssetId, int TargetCount);

    /// <summary>Every vehicle kind to one pooled view first, then the three common cars to two.</summary>
    public static readonly PoolPrewarmSlot[] ActorPoolPrewarmPlan =
    [
        new("Npc_Compact_LOD1", 1), new("Town_Npc_Hatchback_LOD1", 1), new("Town_Npc_Family_LOD1", 1), new("Npc_Van_LOD1", 1),
        new("Npc_It_Taxi", 1), new("Npc_It_Polizia", 1), new("Npc_It_Autoscuola", 1), new("Npc_It_SuvCrossover", 1),
        new("Npc_It_SportCoupe", 1), new("Npc_It_FurgoneCorriere", 1), new("Npc_It_Autocarro", 1), new("Npc_It_Minibus", 1),
        new("Npc_It_Microcar", 1), new("Npc_Compact_LOD1", 2), new("Town_Npc_Hatchback_LOD1", 2), new("Town_Npc_Family_LOD1", 2),
    ];

    int prewarmCursor;

    /// <summary>Prewarms at most one slot of the plan per call; true once the plan is done.</summary>
    public bool WarmupActorPoolStep(Core.World.TownDefinition? definition)
    {
        while (prewarmCursor < ActorPoolPrewarmPlan.Length)
        {
            var slot = ActorPoolPrewarmPlan[prewarmCursor++];
            var binding = Asset(slot.AssetId);
            // An entry without a prefab, or already met, is passed over for good and does not use
            // up the call's one prewarm.
            if (binding?.prefab == null || actorPool.PooledCount(binding.asset_id) >= slot.TargetCount) continue;
            actorPool.Prewarm(binding, "vehicle", slot.TargetCount);
            // Steps over entries already met, so the call that does the last needed work can
            // return true itself.
            while (prewarmCursor < ActorPoolPrewarmPlan.Length && Asset(ActorPoolPrewarmPlan[prewarmCursor].AssetId) is { prefab: not null } next
                   && actorPool.PooledCount(next.asset_id) >= ActorPoolPrewarmPlan[prewarmCursor].TargetCount) prewarmCursor++;
            break;
        }
        return prewarmCursor >= ActorPoolPrewarmPlan.Length;
    }
}

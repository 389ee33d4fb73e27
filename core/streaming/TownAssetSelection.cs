using Tervalo.Core.World;

namespace Tervalo.Core.Streaming;

/// <summary>Scene-free rules over asset ids: which placements are placed at run time, light models, the needed set.</summary>
public static class TownAssetSelection
{
    /// <summary>The ids every teaching-town session binds, whatever its content.</summary>
    public static readonly string[] FixedIds =
    [
        "Zadov500_Cockpit_LOD1", "Town_Coach_LOD1", "Town_Examiner_LOD1", "Town_DriverHands", "Town_Npc_Hatchback_LOD1",
        "Town_AdultSlim_LOD1", "Sign_IT_Stop", "Sign_IT_Yield", "Sign_IT_NoEntry", "Sign_IT_PedestrianCrossing",
        "Signal_IT_Vehicle", "Signal_IT_Pedestrian",
    ];

    /// <summary>True for placements the world view places itself on top of a zone chunk.</summary>
    public static bool DynamicPlacement(TownPlacement placement)
    {
        var id = placement.asset_id ?? "";
        return id == "Town_PropBarrier" || id.StartsWith("Npc_", StringComparison.Ordinal)
            || id.StartsWith("Town_Npc_", StringComparison.Ordinal) || id.StartsWith("Actor_", StringComparison.Ordinal)
            || id.StartsWith("Town_Actor_", StringComparison.Ordinal);
    }

    /// <summary>The lighter model of a detailed one: a final "_LOD0" becomes "_LOD1".</summary>
    public static string Low(string id) =>
        id.EndsWith("_LOD0", StringComparison.Ordinal) ? id[..^1] + "1" : id;

    /// <summary>Every asset id the town and its catalog need, without duplicates, in ordinal order.</summary>
    public static string[] SharedIds(TownDefinition town, TownScenarioCatalog catalog, bool sourcePreview)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        void Add(string? id) { if (!string.IsNullOrEmpty(id)) ids.Add(id); }
        foreach (var p in town.placements ?? [])
            if (sourcePreview || DynamicPlacement(p)) Add(p.asset_id == null ? null : Low(p.asset_id));
        foreach (var s in catalog.scenarios ?? [])
        {
            foreach (var a in s.participants ?? []) Add(a.asset_id == null ? null : Low(a.asset_id));
            foreach (var e in s.extra_placements ?? []) Add(e.asset_id == null ? null : Low(e.asset_id));
        }
        foreach (var r in town.routes ?? [])
            foreach (var a in r.participants ?? []) Add(a.asset_id == null ? null : Low(a.asset_id));
        foreach (var c in town.controls ?? []) Add(c.asset_id);
        foreach (var f in FixedIds) Add(f);
        var list = ids.ToList();
        list.Sort(StringComparer.Ordinal);
        return list.ToArray();
    }
}

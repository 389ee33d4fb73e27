namespace Tervalo.Core.Simulation;

/// <summary>
/// The NPC vehicle archetypes and the populators that add generated traffic to a copy of a scenario.
/// Stateless: the tables are built once and only read; nothing draws random numbers, so the same world and
/// scenario always give the same traffic (variation comes from <see cref="StableSeed"/> alone).
/// This file: the archetype catalogue and its lookups.
/// </summary>
public static partial class TownTrafficConfiguration
{
    const string VirtualPrefix = "Npc_It_";

    /// <summary>Indices into this table are computed from seeds, so its order is part of the behaviour.</summary>
    public static readonly IReadOnlyList<NpcVehicleArchetypeSpec> FleetCatalog =
    [
        new("Npc_Compact_LOD1", 4.2f, 1.8f, true, true),
        new("Town_Npc_Hatchback_LOD1", 3.68f, 1.72f, true, false),
        new("Town_Npc_Family_LOD1", 4.72f, 1.88f, true, true),
        new("Npc_Van_LOD1", 4.5f, 1.8f, true, false),
        new("Urban_SchoolBus_LOD1", 9.0f, 2.42f, false, false),
        new("Npc_It_Taxi", 4.72f, 1.88f, true, true),
        new("Npc_It_Polizia", 4.24f, 1.82f, true, true),
        new("Npc_It_Autoscuola", 3.68f, 1.72f, true, false),
        new("Npc_It_SuvCrossover", 4.78f, 1.94f, true, true),
        new("Npc_It_SportCoupe", 4.32f, 1.86f, true, true),
        new("Npc_It_FurgoneCorriere", 4.65f, 1.86f, true, false),
        new("Npc_It_Autocarro", 5.3f, 2.02f, true, false),
        new("Npc_It_Minibus", 7.4f, 2.24f, true, false),
        new("Npc_It_Microcar", 2.76f, 1.48f, false, false),
    ];

    /// <summary>Every archetype's model id in catalogue order; each needs a model binding.</summary>
    public static readonly IReadOnlyList<string> AllVehicleAssetIds =
        [.. FleetCatalog.Select(archetype => archetype.AssetId)];

    /// <summary>The virtual archetypes, drawn with a base model.</summary>
    public static readonly IReadOnlyList<string> NewItalianArchetypeIds =
        [.. AllVehicleAssetIds.Where(IsVirtualItalianArchetype)];

    /// <summary>The models of medium background traffic, in the order their seed indices address.</summary>
    public static readonly IReadOnlyList<string> DensityPassengerAssets =
    [
        "Npc_Compact_LOD1", "Town_Npc_Family_LOD1", "Npc_Van_LOD1", "Town_Npc_Hatchback_LOD1", "Npc_It_Taxi",
        "Npc_It_Polizia", "Npc_It_Autoscuola", "Npc_It_SuvCrossover", "Npc_It_SportCoupe", "Npc_It_FurgoneCorriere",
    ];

    static readonly Dictionary<string, string> BaseModels = new(StringComparer.Ordinal)
    {
        ["Npc_It_Microcar"] = "Town_Npc_Hatchback_LOD1",
        ["Npc_It_Autoscuola"] = "Town_Npc_Hatchback_LOD1",
        ["Npc_It_Autocarro"] = "Npc_Van_LOD1",
        ["Npc_It_FurgoneCorriere"] = "Npc_Van_LOD1",
        ["Npc_It_SportCoupe"] = "Npc_Compact_LOD1",
        ["Npc_It_Polizia"] = "Npc_Compact_LOD1",
        ["Npc_It_Minibus"] = "Urban_SchoolBus_LOD1",
        ["Npc_It_Taxi"] = "Town_Npc_Family_LOD1",
        ["Npc_It_SuvCrossover"] = "Town_Npc_Family_LOD1",
    };

    /// <summary>Motorway-eligible archetypes in catalogue order.</summary>
    internal static NpcVehicleArchetypeSpec[] MotorwayEligible() =>
        [.. FleetCatalog.Where(archetype => archetype.MotorwayEligible)];

    /// <summary>Passing-lane archetypes in catalogue order, taken from the eligible ones.</summary>
    internal static NpcVehicleArchetypeSpec[] MotorwayFastLane() =>
        [.. FleetCatalog.Where(archetype => archetype.MotorwayEligible && archetype.MotorwayFastLane)];

    /// <summary>The archetype of a model id; an unknown or missing id takes the first row's size.</summary>
    public static NpcVehicleArchetypeSpec SpecFor(string? assetId)
    {
        foreach (NpcVehicleArchetypeSpec archetype in FleetCatalog)
        {
            if (string.Equals(archetype.AssetId, assetId, StringComparison.Ordinal))
                return archetype;
        }
        return FleetCatalog[0];
    }

    public static bool IsVirtualItalianArchetype(string? assetId) =>
        !string.IsNullOrEmpty(assetId) && assetId.StartsWith(VirtualPrefix, StringComparison.Ordinal);

    /// <summary>The model a virtual archetype is drawn with; any other id is its own model.</summary>
    public static string? BasePrefabAssetId(string? assetId) =>
        assetId is not null && BaseModels.TryGetValue(assetId, out string? model) ? model : assetId;

    /// <summary>
    /// A fixed hash of a key in [0, 2^31 − 1]: h = 23, then h·31 + each UTF-16 unit with 32-bit wrap-around,
    /// sign bit cleared. Empty or missing: 0.
    /// </summary>
    public static int StableSeed(string? key)
    {
        if (string.IsNullOrEmpty(key))
            return 0;
        int h = 23;
        foreach (char c in key)
            h = unchecked(h * 31 + c);
        return h & int.MaxValue;
    }

    /// <summary>A non-negative remainder; seeds reach 2^31 − 1, so offsets are added in 64 bits.</summary>
    static int Index(long value, int count) => (int)(((value % count) + count) % count);
}

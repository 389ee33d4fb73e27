/*
 * Supplies the fixed data that PopulateAmbientFleet turns into participants. BuildAmbientLoops
 * chains the two loop tables into closed polylines, and the roster rows then pick a loop by name
 * or, for the motorway, a lane by id. Fraction times the path length gives the preferred start,
 * from which FindSafeProgress searches. Rows are placed from top to bottom, loops before motorway,
 * and each placed vehicle blocks space for later ones, so reordering can move or drop others. The
 * routes "wide", "outer" and "boulevard" come from participant paths and "priority" from
 * BuildPriorityDistrictLoop, so none of them has an entry here.
 */
namespace Tervalo.Core.Simulation;

// The ambient fleet's fixed tables: the loops it circulates on and its 28 vehicles in placement order.
public static partial class TownTrafficConfiguration
{
    /// <summary>One vehicle of the ambient fleet; <c>Fallback</c> is the loop taken when <c>Route</c> is absent.</summary>
    internal readonly record struct AmbientRosterEntry(string Id, string Asset, string Route, float Fraction, float Speed, string? Fallback = null);

    /// <summary>
    /// Lane ids stand in driving order, because ChainPieces appends each lane's points as stored
    /// and bridges its end to the start of the next, the last lane back to the first. For
    /// "northwest" that is res_centre.r, res_com.f, com_junction.f, centre_junction.r, then
    /// res_centre.r again. A single id that is absent from the world, or whose lane has fewer than
    /// two points, drops the whole loop, and a vehicle routed on it is then left out unless its
    /// Fallback names a loop that exists. Ids are matched by exact case.
    /// </summary>
    internal static readonly IReadOnlyDictionary<string, string[]> AmbientClosedLoops = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        ["central"] =
        [
            "slope_centre.f", "centre_junction.f", "junction_rb.f", "ring_ws.f", "parking_rb.r", "parking_p_exit.f",
            "p_exit_g_entry.f", "g_entry_garage.f", "slope_e_garage.r", "slope_slope_e.r",
        ],
        ["northwest"] = ["res_centre.r", "res_com.f", "com_junction.f", "centre_junction.r"],
        ["roundabout"] =
        [
            "centre_parking.f", "parking_rb.f", "ring_se.f", "ring_en.f", "ring_nw.f", "junction_rb.r", "centre_junction.r",
        ],
        ["westtunnel"] =
        [
            "school_res.r", "atlas.west_access.out", "atlas.west_tunnel.out", "atlas.west_return.out", "com_junction.f",
            "centre_junction.r", "res_centre.r",
        ],
        ["east_exp"] =
        [
            "atlas.east_exp.viadotto_panoramico.f", "atlas.east_exp.roundabout.alpina.sw.f",
            "atlas.east_exp.roundabout.alpina.se.f", "atlas.east_exp.passo_delle_colline.f",
            "atlas.east_exp.viale_orientale_n2.f", "atlas.east_exp.viale_orientale_tunnel.f",
            "atlas.east_exp.via_borgo_e.r", "atlas.east_exp.via_borgo_m.r", "atlas.east_exp.via_borgo_w.r",
            "atlas.east_exp.roundabout.san_giorgio.ne.f", "atlas.east_exp.roundabout.san_giorgio.nw.f",
            "atlas.east_exp.ponte_san_giorgio.r", "atlas.east_exp.valley_west_m.r",
        ],
    };

    /// <summary>
    /// Loops that use only part of some lanes. Both points are projected onto the lane, and To must
    /// land more than 4 m further along it than From, or the whole loop is dropped; the pair
    /// therefore has to follow the lane's own point order. The cut is sampled every 12 m and
    /// finished with the end point: if via_canale_nord.f runs straight from x = 420 to x = 650, its
    /// 230 m give samples at 0, 12, up to 228, then 230. A segment without points takes its lane
    /// whole.
    /// </summary>
    internal static readonly IReadOnlyDictionary<string, LoopSegment[]> AmbientSegmentedLoops = new Dictionary<string, LoopSegment[]>(StringComparer.Ordinal)
    {
        ["west_exp"] =
        [
            new("atlas.west_exp.via_ponte_vecchio.f"),
            new("atlas.west_exp.viale_ovest_esterno.r", new TownPoint(-598.2f, 0f, 150f), new TownPoint(-598.2f, 0f, -150f)),
            new("atlas.west_exp.via_ponte_centrale.r"),
            new("atlas.west_tunnel.out"),
        ],
        ["se_exp"] =
        [
            new("atlas.se_exp.via_canale_nord.f", new TownPoint(420f, 0f, -182.25f), new TownPoint(650f, 0f, -182.25f)),
            new("atlas.se_exp.lungomare_nord.f", new TownPoint(647.5f, 0f, -182f), new TownPoint(647.5f, 0f, -378f)),
            new("atlas.se_exp.rb_porto_nw.f"),
            new("atlas.se_exp.viale_porto.r", new TownPoint(638f, 0f, -387.5f), new TownPoint(422.25f, 0f, -387.5f)),
            new("atlas.se_exp.via_sottopasso.r", new TownPoint(422.25f, 0f, -387.5f), new TownPoint(422.25f, 0f, -182.25f)),
        ],
    };

    /// <summary>Loop vehicles; ids are "ambient.urban." + the id.</summary>
    internal static readonly AmbientRosterEntry[] AmbientLoopRoster =
    [
        new("central.0", "Npc_It_Taxi", "central", 0.08f, 8.6f),
        new("central.1", "Npc_It_Minibus", "central", 0.42f, 7.6f),
        new("central.2", "Npc_Compact_LOD1", "central", 0.76f, 9.4f),
        new("northwest.0", "Npc_It_Autoscuola", "northwest", 0.16f, 7.5f),
        new("northwest.1", "Npc_It_Microcar", "northwest", 0.64f, 7.3f),
        new("roundabout.0", "Npc_It_Polizia", "roundabout", 0.22f, 9.2f),
        new("roundabout.1", "Town_Npc_Hatchback_LOD1", "roundabout", 0.71f, 8.4f),
        new("westtunnel.0", "Npc_It_SportCoupe", "westtunnel", 0.18f, 10.6f),
        new("westtunnel.1", "Npc_It_Autocarro", "westtunnel", 0.66f, 8.3f),
        new("priority.0", "Npc_It_SuvCrossover", "priority", 0.30f, 7.8f),
        new("daily_wide.0", "Urban_SchoolBus_LOD1", "wide", 0.14f, 7.9f),
        new("daily_wide.1", "Npc_It_FurgoneCorriere", "wide", 0.62f, 9.8f),
        new("daily_blvd.0", "Town_Npc_Family_LOD1", "boulevard", 0.24f, 9.1f, "outer"),
        new("daily_outer.0", "Npc_Van_LOD1", "outer", 0.58f, 8.9f, "wide"),
        new("west_exp.0", "Npc_It_Autoscuola", "west_exp", 0.15f, 8.5f),
        new("west_exp.1", "Npc_It_SuvCrossover", "west_exp", 0.63f, 9.6f),
        new("east_exp.0", "Npc_It_Taxi", "east_exp", 0.20f, 9.3f),
        new("east_exp.1", "Npc_It_FurgoneCorriere", "east_exp", 0.70f, 8.7f),
        new("se_exp.0", "Npc_It_SportCoupe", "se_exp", 0.25f, 9.8f),
        new("se_exp.1", "Npc_Compact_LOD1", "se_exp", 0.75f, 8.8f),
    ];

    /// <summary>Motorway vehicles on single lanes; ids are "ambient.motorway." + the id.</summary>
    internal static readonly AmbientRosterEntry[] AmbientMotorwayRoster =
    [
        new("east.f.0", "Npc_It_Autocarro", "atlas.motorway.main.east.f", 0.12f, 18.8f),
        new("east.f.1", "Npc_It_FurgoneCorriere", "atlas.motorway.main.east.f", 0.58f, 20.9f),
        new("east.passing.0", "Npc_It_SportCoupe", "atlas.motorway.main.east.passing", 0.26f, 25.2f),
        new("east.passing.1", "Npc_It_SuvCrossover", "atlas.motorway.main.east.passing", 0.74f, 23.5f),
        new("west.f.0", "Npc_It_Minibus", "atlas.motorway.main.west.f", 0.16f, 19.1f),
        new("west.f.1", "Npc_It_Taxi", "atlas.motorway.main.west.f", 0.64f, 21.6f),
        new("west.passing.0", "Npc_It_Polizia", "atlas.motorway.main.west.passing", 0.34f, 24.8f),
        new("west.passing.1", "Town_Npc_Family_LOD1", "atlas.motorway.main.west.passing", 0.80f, 22.9f),
    ];
}

/*
 * Supplies the loop and roster tables, and the small world and free drive they can be applied to.
 * ClosedLoops name whole lanes, SegmentedLoops may cut a stretch out of a lane, and the roster
 * refers to loops by name or to motorway lanes by id. TownWorld collects the lane ids from both
 * loop tables, so a lane added there gets geometry without further work. FreeDrive adds the
 * authored participants, with daily loops drawn by AuthoredLoop, and LaneMap indexes a world's
 * lanes by id.
 */
using static Tervalo.Core.Tests.Simulation.Traffic.TrafficFixtures;

namespace Tervalo.Core.Tests.Simulation.Traffic;

/// <summary>
/// The ambient fleet's loop and roster tables, transcribed for the tests, and a small world that carries every
/// lane they name: straight 100 m lanes on a grid for whole lanes, lanes through the given points for partial
/// segments, four 1000 m motorway lanes, and authored daily loops.
/// </summary>
static class AmbientFixture
{
    /// <summary>
    /// Lanes are listed in driving order. Loops share lanes, for example com_junction.f in both
    /// "northwest" and "westtunnel", so an id may appear more than once across the table.
    /// </summary>
    public static readonly (string Name, string[] Lanes)[] ClosedLoops =
    [
        ("central", ["slope_centre.f", "centre_junction.f", "junction_rb.f", "ring_ws.f", "parking_rb.r", "parking_p_exit.f",
                     "p_exit_g_entry.f", "g_entry_garage.f", "slope_e_garage.r", "slope_slope_e.r"]),
        ("northwest", ["res_centre.r", "res_com.f", "com_junction.f", "centre_junction.r"]),
        ("roundabout", ["centre_parking.f", "parking_rb.f", "ring_se.f", "ring_en.f", "ring_nw.f", "junction_rb.r", "centre_junction.r"]),
        ("westtunnel", ["school_res.r", "atlas.west_access.out", "atlas.west_tunnel.out", "atlas.west_return.out", "com_junction.f",
                        "centre_junction.r", "res_centre.r"]),
        ("east_exp", ["atlas.east_exp.viadotto_panoramico.f", "atlas.east_exp.roundabout.alpina.sw.f", "atlas.east_exp.roundabout.alpina.se.f",
                      "atlas.east_exp.passo_delle_colline.f", "atlas.east_exp.viale_orientale_n2.f", "atlas.east_exp.viale_orientale_tunnel.f",
                      "atlas.east_exp.via_borgo_e.r", "atlas.east_exp.via_borgo_m.r", "atlas.east_exp.via_borgo_w.r",
                      "atlas.east_exp.roundabout.san_giorgio.ne.f", "atlas.east_exp.roundabout.san_giorgio.nw.f",
                      "atlas.east_exp.ponte_san_giorgio.r", "atlas.east_exp.valley_west_m.r"]),
    ];

    /// <summary>
    /// A segment with two points covers only the stretch between them, in the lane's direction; one
    /// without points covers the whole lane. The "se_exp" stretches nearly meet: the last ends at
    /// (422.25, −182.25), 2.25 m from where the first begins.
    /// </summary>
    public static readonly (string Name, TownTrafficConfiguration.LoopSegment[] Segments)[] SegmentedLoops =
    [
        ("west_exp",
        [
            new("atlas.west_exp.via_ponte_vecchio.f"),
            new("atlas.west_exp.viale_ovest_esterno.r", P(-598.2f, 150f), P(-598.2f, -150f)),
            new("atlas.west_exp.via_ponte_centrale.r"),
            new("atlas.west_tunnel.out"),
        ]),
        ("se_exp",
        [
            new("atlas.se_exp.via_canale_nord.f", P(420f, -182.25f), P(650f, -182.25f)),
            new("atlas.se_exp.lungomare_nord.f", P(647.5f, -182f), P(647.5f, -378f)),
            new("atlas.se_exp.rb_porto_nw.f"),
            new("atlas.se_exp.viale_porto.r", P(638f, -387.5f), P(422.25f, -387.5f)),
            new("atlas.se_exp.via_sottopasso.r", P(422.25f, -387.5f), P(422.25f, -182.25f)),
        ]),
    ];

    /// <summary>Loop column: a loop name, "a|b" for "a, else b", or a motorway lane id.</summary>
    public static readonly (string Id, string Asset, string Loop, float Fraction, float Speed)[] Roster =
    [
        ("ambient.urban.central.0", "Npc_It_Taxi", "central", 0.08f, 8.6f),
        ("ambient.urban.central.1", "Npc_It_Minibus", "central", 0.42f, 7.6f),
        ("ambient.urban.central.2", "Npc_Compact_LOD1", "central", 0.76f, 9.4f),
        ("ambient.urban.northwest.0", "Npc_It_Autoscuola", "northwest", 0.16f, 7.5f),
        ("ambient.urban.northwest.1", "Npc_It_Microcar", "northwest", 0.64f, 7.3f),
        ("ambient.urban.roundabout.0", "Npc_It_Polizia", "roundabout", 0.22f, 9.2f),
        ("ambient.urban.roundabout.1", "Town_Npc_Hatchback_LOD1", "roundabout", 0.71f, 8.4f),
        ("ambient.urban.westtunnel.0", "Npc_It_SportCoupe", "westtunnel", 0.18f, 10.6f),
        ("ambient.urban.westtunnel.1", "Npc_It_Autocarro", "westtunnel", 0.66f, 8.3f),
        ("ambient.urban.priority.0", "Npc_It_SuvCrossover", "priority", 0.30f, 7.8f),
        ("ambient.urban.daily_wide.0", "Urban_SchoolBus_LOD1", "wide", 0.14f, 7.9f),
        ("ambient.urban.daily_wide.1", "Npc_It_FurgoneCorriere", "wide", 0.62f, 9.8f),
        ("ambient.urban.daily_blvd.0", "Town_Npc_Family_LOD1", "boulevard|outer", 0.24f, 9.1f),
        ("ambient.urban.daily_outer.0", "Npc_Van_LOD1", "outer|wide", 0.58f, 8.9f),
        ("ambient.urban.west_exp.0", "Npc_It_Autoscuola", "west_exp", 0.15f, 8.5f),
        ("ambient.urban.west_exp.1", "Npc_It_SuvCrossover", "west_exp", 0.63f, 9.6f),
        ("ambient.urban.east_exp.0", "Npc_It_Taxi", "east_exp", 0.20f, 9.3f),
        ("ambient.urban.east_exp.1", "Npc_It_FurgoneCorriere", "east_exp", 0.70f, 8.7f),
        ("ambient.urban.se_exp.0", "Npc_It_SportCoupe", "se_exp", 0.25f, 9.8f),
        ("ambient.urban.se_exp.1", "Npc_Compact_LOD1", "se_exp", 0.75f, 8.8f),
        ("ambient.motorway.east.f.0", "Npc_It_Autocarro", "atlas.motorway.main.east.f", 0.12f, 18.8f),
        ("ambient.motorway.east.f.1", "Npc_It_FurgoneCorriere", "atlas.motorway.main.east.f", 0.58f, 20.9f),
        ("ambient.motorway.east.passing.0", "Npc_It_SportCoupe", "atlas.motorway.main.east.passing", 0.26f, 25.2f),
        ("ambient.motorway.east.passing.1", "Npc_It_SuvCrossover", "atlas.motorway.main.east.passing", 0.74f, 23.5f),
        ("ambient.motorway.west.f.0", "Npc_It_Minibus", "atlas.motorway.main.west.f", 0.16f, 19.1f),
        ("ambient.motorway.west.f.1", "Npc_It_Taxi", "atlas.motorway.main.west.f", 0.64f, 21.6f),
        ("ambient.motorway.west.passing.0", "Npc_It_Polizia", "atlas.motorway.main.west.passing", 0.34f, 24.8f),
        ("ambient.motorway.west.passing.1", "Town_Npc_Family_LOD1", "atlas.motorway.main.west.passing", 0.80f, 22.9f),
    ];

    /// <summary>
    /// These are the names AuthoredLoop draws and FreeDrive takes. The roster's "a|b" entries
    /// choose among them, so leaving one out of a drive exercises the fallback.
    /// </summary>
    public static readonly string[] DailyLoops = ["wide", "outer", "boulevard"];

    /// <summary>The fixture world's lanes, less those <paramref name="drop"/> names.</summary>
    public static TownDefinition TownWorld(Func<string, bool>? drop = null)
    {
        var lanes = new List<TownLane>();
        // Partial segments: lanes running through their from and to points, with some lane left over at each end.
        lanes.Add(Lane("atlas.west_exp.viale_ovest_esterno.r", P(-598.2f, 200f), P(-598.2f, -200f)));
        // The segment uses x = 420 to 650, which leaves 20 m of lane at each end. A lane ending at
        // the segment's own points would not show that the cut is made.
        lanes.Add(Lane("atlas.se_exp.via_canale_nord.f", P(400f, -182.25f), P(670f, -182.25f)));
        lanes.Add(Lane("atlas.se_exp.lungomare_nord.f", P(647.5f, -170f), P(647.5f, -390f)));
        // This lane is used whole, but it is drawn here because it has to join its neighbours: it
        // begins 2 m after the stretch before it ends, at z = −380, and finishes at x = 640, 2 m
        // before the next one starts at 638.
        lanes.Add(Lane("atlas.se_exp.rb_porto_nw.f", P(647.5f, -380f), P(645f, -386f), P(640f, -387.5f)));
        lanes.Add(Lane("atlas.se_exp.viale_porto.r", P(660f, -387.5f), P(410f, -387.5f)));
        lanes.Add(Lane("atlas.se_exp.via_sottopasso.r", P(422.25f, -400f), P(422.25f, -170f)));
        // The set is taken while the list holds only the lanes drawn by hand. Collected any later,
        // it would also contain the grid lanes.
        var partial = lanes.Select(l => l.id!).ToHashSet();
        // Lanes already drawn are left out and shared ones are kept once, so each id gets one
        // lane. Ordinal sorting makes the grid places depend on the ids alone, not on table order
        // or culture.
        var whole = ClosedLoops.SelectMany(l => l.Lanes)
            .Concat(SegmentedLoops.SelectMany(l => l.Segments).Select(s => s.LaneId))
            .Where(id => !partial.Contains(id)).Distinct().Order(StringComparer.Ordinal).ToArray();
        // Six lanes go in each row, 250 m apart both ways. For example k = 7 starts at (1250,
        // 1250). As the lanes are 100 m long they don't touch, so loops over them are joined by
        // the tables and not by geometry.
        for (int k = 0; k < whole.Length; k++)
            lanes.Add(EastLane(whole[k], 1000f + 250f * (k % 6), 1000f + 250f * (k / 6), 100f));
        // The two directions run opposite ways, east from x = −500 and west from x = 500. Each
        // passing lane lies 3.5 m from its main lane, on the side towards the other carriageway.
        lanes.Add(EastLane("atlas.motorway.main.east.f", -500f, -808f, 1000f));
        lanes.Add(EastLane("atlas.motorway.main.east.passing", -500f, -811.5f, 1000f));
        lanes.Add(Lane("atlas.motorway.main.west.f", P(500f, -832f), P(-500f, -832f)));
        lanes.Add(Lane("atlas.motorway.main.west.passing", P(500f, -828.5f), P(-500f, -828.5f)));
        // No loop or roster entry names this lane. It is there for the parked car in FreeDrive,
        // which stands at its middle.
        lanes.Add(EastLane("town.side_street", 100f, 100f, 100f));
        // Dropping happens last, after the grid places are given out, so leaving out one lane
        // doesn't move the others.
        return new TownDefinition
        {
            town_id = "tervalo.teaching_town",
            lanes = [.. lanes.Where(l => drop is null || !drop(l.id!))],
        };
    }

    /// <summary>A 200 × 100 m rectangle run round from its south-west corner.</summary>
    public static TownPoint[] Rectangle(float x, float z) =>
        [P(x, z), P(x, z + 100f), P(x + 200f, z + 100f), P(x + 200f, z), P(x, z)];

    /// <summary>
    /// The loops are 500 m apart in z and at negative x, clear of the lane grid. Each is 600 m
    /// round and repeats its first point to close. "boulevard" is the default arm, so any other
    /// name gets its rectangle too.
    /// </summary>
    public static TownPoint[] AuthoredLoop(string name) => name switch
    {
        "wide" => Rectangle(-1600f, 1500f),
        "outer" => Rectangle(-1600f, 2000f),
        _ => Rectangle(-1600f, 2500f),
    };

    /// <summary>
    /// A vehicle is given either its own points or a lane id. Without points the path is empty
    /// rather than null, and the progress then counts along the named lane.
    /// </summary>
    static TownParticipantDefinition Vehicle(string id, TownPoint[]? path = null, string? pathId = null, float progress = 0f) =>
        new() { id = id, kind = "vehicle", asset_id = "Npc_Van_LOD1", path = path ?? [], path_id = pathId, initial_progress = progress, speed = 5f };

    /// <summary>An authored free drive with the given daily loops, motorway traffic and participants that are kept or replaced.</summary>
    public static TownScenarioDefinition FreeDrive(params string[] dailyLoops)
    {
        var participants = new List<TownParticipantDefinition?>();
        // The daily loops come first, so the indexes of the participants below shift with the
        // number of names given. Look them up by id.
        foreach (string name in dailyLoops)
            participants.Add(Vehicle("atlas.loop." + name + ".0", AuthoredLoop(name)));
        // The ids and kinds are mixed on purpose so that a rule looking at one of them alone is
        // caught: the walker has a motorway traffic id but is no vehicle, and the hidden car uses
        // a motorway lane under a town id. The null entry stays in the array, so code reading this
        // drive has to cope with it.
        participants.AddRange(
        [
            Vehicle("atlas.motorway.traffic.0", pathId: "atlas.motorway.main.east.f", progress: 100f),
            Vehicle("town.parked", pathId: "town.side_street", progress: 50f),
            Vehicle("atlas.loop.central.0", Rectangle(3000f, 3000f)),
            Vehicle("atlas.se_exp.loop.0", Rectangle(3000f, 3500f)),
            Vehicle("atlas.motorway.traffic.1", pathId: "atlas.motorway.main.west.f", progress: 300f),
            new() { id = "atlas.motorway.traffic.walker", kind = "pedestrian", asset_id = "Town_AdultSlim_LOD1" },
            null,
            Vehicle("ambient.urban.stale", Rectangle(3000f, 4000f)),
            new() { id = "town.hidden", kind = "vehicle", path_id = "atlas.motorway.main.east.f", initial_progress = 120f, hide_until_activation = true },
        ]);
        return new TownScenarioDefinition
        {
            scenario_id = "town.free",
            free_drive = true,
            spawn = P(0f, 0f),
            participants = [.. participants!],
        };
    }

    /// <summary>
    /// Ids are compared by ordinal, and a repeated id throws here, so a lane drawn twice in the
    /// world shows up at once.
    /// </summary>
    public static Dictionary<string, TownLane> LaneMap(TownDefinition world) =>
        world.lanes.ToDictionary(l => l.id!, StringComparer.Ordinal);
}

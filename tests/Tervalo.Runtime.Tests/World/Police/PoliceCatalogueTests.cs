using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Tests.World.Scenery;
using Tervalo.Runtime.World.Police;
using Tervalo.ContentGen.Milano;
using P = Tervalo.Runtime.World.Police.TownTrafficPolice;

namespace Tervalo.Runtime.Tests.World.Police;

/// <summary>
/// The station catalogues: which one a world gets, every station in build order with its officers, cars, cones,
/// podiums and slabs, the Milan stations on compact and real-scale maps (anchors, road ids, fallbacks), and the
/// shipped worlds' counts and road clearance.
/// </summary>
public sealed class PoliceCatalogueTests
{
    static readonly string[] TownIds = ["piazza_vigile_center", "ztl_varco_vigile", "corso_parking_patrol", "school_crosswalk_vigile"];

    static readonly string[] DistrictIds =
    [
        "west_gesture_academy", "west_bridge_patrol", "west_lake_belvedere_patrol", "extraurban_autovelox_checkpoint",
        "daily_boulevard_patrol", "east_hairpin_stradale", "east_tunnel_stradale", "se_porto_marina_dogana", "se_lungomare_vigile",
        "motorway_a25_stradale",
    ];

    static readonly string[] M1Ids =
    [
        "milano_m1_cordusio_ghisa", "milano_m1_piazza_scala_ghisa", "milano_m1_largo_cairoli_ghisa", "milano_m1_porta_venezia_stradale",
        "milano_m1_colonne_ghisa", "milano_m1_cadorna_stradale",
    ];

    static readonly string[] M8Ids =
    [
        "milano_motorizzazione_ghisa", "milano_accursio_ghisa", "milano_certosa_a8_stradale", "milano_arco_pace_ghisa",
        "milano_paolo_sarpi_ztl_ghisa", "milano_lotto_qt8_stradale",
    ];

    static TownRoad Road(string id, float x0, float z0, float x1, float z1) =>
        new() { id = id, kind = "street", width = 6f, points = [new(x0, 0, z0), new(x1, 0, z1)] };

    /// <summary>A world of one short road far from every catalogue point, so nothing is pushed.</summary>
    static TownDefinition Remote(string roadId, string? townId = null) =>
        new() { town_id = townId ?? "fixture", roads = [Road(roadId, 5000, 5000, 5000, 5100)] };

    static P Build(TownDefinition town) => new(town, new SceneNode("catalogue"));

    static List<SceneNode> Stations(P module) => Enumerable.Range(0, module.Root.ChildCount).Select(module.Root.GetChild).ToList();

    static IEnumerable<SceneNode> Subtree(SceneNode node) => node.Children.SelectMany(Subtree).Prepend(node);

    static int Count(P module, string name) => Subtree(module.Root).Count(n => n.Name == name);

    /// <summary>Each station's officers as "station: uniform initial per officer" (V municipal, S state police).</summary>
    static List<string> Officers(P module) => Stations(module)
        .Select(s => s.Name["PoliceStation_".Length..] + ":" + string.Concat(s.Children.Where(c => c.Name.StartsWith("Officer_"))
            .Select(c => c.Name.EndsWith("_VigileUrbano") ? "V" : "S")))
        .ToList();

    public static TheoryData<string, TownDefinition, string[], string[], (int Cars, int Cones, int Podiums, int Aprons, int Pullouts, int Lasers)> Catalogues => new()
    {
        {
            "an ordinary world: the town's four", Remote("corso"), TownIds,
            ["piazza_vigile_center:V", "ztl_varco_vigile:V", "corso_parking_patrol:V", "school_crosswalk_vigile:V"],
            (0, 2, 2, 0, 0, 0)
        },
        {
            "an atlas road adds the districts", Remote("atlas.north.1"), [.. TownIds, .. DistrictIds],
            [
                "piazza_vigile_center:V", "ztl_varco_vigile:V", "corso_parking_patrol:V", "school_crosswalk_vigile:V",
                "west_gesture_academy:VVVV", "west_bridge_patrol:V", "west_lake_belvedere_patrol:S", "extraurban_autovelox_checkpoint:SS",
                "daily_boulevard_patrol:V", "east_hairpin_stradale:S", "east_tunnel_stradale:S", "se_porto_marina_dogana:SV",
                "se_lungomare_vigile:V", "motorway_a25_stradale:SS",
            ],
            (5, 24, 7, 7, 1, 2)
        },
        {
            "a Milan world with an atlas road is the teaching town's", Remote("atlas.x", TownMilanoDefinition.M1TownId), [.. TownIds, .. DistrictIds],
            [
                "piazza_vigile_center:V", "ztl_varco_vigile:V", "corso_parking_patrol:V", "school_crosswalk_vigile:V",
                "west_gesture_academy:VVVV", "west_bridge_patrol:V", "west_lake_belvedere_patrol:S", "extraurban_autovelox_checkpoint:SS",
                "daily_boulevard_patrol:V", "east_hairpin_stradale:S", "east_tunnel_stradale:S", "se_porto_marina_dogana:SV",
                "se_lungomare_vigile:V", "motorway_a25_stradale:SS",
            ],
            (5, 24, 7, 7, 1, 2)
        },
        {
            "Municipio 1 by its town id", Remote("corso", TownMilanoDefinition.M1TownId), M1Ids,
            [
                "milano_m1_cordusio_ghisa:V", "milano_m1_piazza_scala_ghisa:V", "milano_m1_largo_cairoli_ghisa:V",
                "milano_m1_porta_venezia_stradale:SS", "milano_m1_colonne_ghisa:V", "milano_m1_cadorna_stradale:S",
            ],
            (2, 8, 4, 2, 0, 1)
        },
        {
            "Municipio 1 by a road id", Remote("milano.m1.via_torino"), M1Ids,
            [
                "milano_m1_cordusio_ghisa:V", "milano_m1_piazza_scala_ghisa:V", "milano_m1_largo_cairoli_ghisa:V",
                "milano_m1_porta_venezia_stradale:SS", "milano_m1_colonne_ghisa:V", "milano_m1_cadorna_stradale:S",
            ],
            (2, 8, 4, 2, 0, 1)
        },
        {
            "Municipio 8 by its town id", Remote("corso", TownMilanoDefinition.TownId), M8Ids,
            [
                "milano_motorizzazione_ghisa:V", "milano_accursio_ghisa:V", "milano_certosa_a8_stradale:SS", "milano_arco_pace_ghisa:V",
                "milano_paolo_sarpi_ztl_ghisa:V", "milano_lotto_qt8_stradale:S",
            ],
            (2, 8, 3, 2, 0, 1)
        },
        {
            "Municipio 8 by a road id", Remote("milano.m8.viale_certosa"), M8Ids,
            [
                "milano_motorizzazione_ghisa:V", "milano_accursio_ghisa:V", "milano_certosa_a8_stradale:SS", "milano_arco_pace_ghisa:V",
                "milano_paolo_sarpi_ztl_ghisa:V", "milano_lotto_qt8_stradale:S",
            ],
            (2, 8, 3, 2, 0, 1)
        },
    };

    [Theory]
    [MemberData(nameof(Catalogues))]
    public void Each_world_gets_its_catalogue_in_build_order(string why, TownDefinition town, string[] ids, string[] officers,
        (int Cars, int Cones, int Podiums, int Aprons, int Pullouts, int Lasers) items)
    {
        using var module = Build(town);
        Assert.True(ids.SequenceEqual(module.StationIds), $"{why}: {string.Join(", ", module.StationIds)}");
        Assert.Equal(ids.Select(id => "PoliceStation_" + id), Stations(module).Select(s => s.Name));
        Assert.Equal(officers, Officers(module));
        Assert.Equal(officers.Sum(o => o.Length - o.IndexOf(':') - 1), module.OfficerCount);
        // Officer nodes are numbered across stations in build order.
        var numbers = Stations(module).SelectMany(s => s.Children).Where(c => c.Name.StartsWith("Officer_"))
            .Select(c => int.Parse(c.Name.Split('_')[1]));
        Assert.Equal(Enumerable.Range(0, module.OfficerCount), numbers);
        Assert.Equal(items, (module.CruiserCount, Count(module, "SafetyCone"), Count(module, "Pedana_Vigile"), Count(module, "Apron_Surface"),
            Count(module, "MountainPullout_AsphaltDeck"), Count(module, "Telelaser_Optics")));
        Assert.Equal(items.Cars, Count(module, "Cruiser_PoliziaStradale"));
        // Only a spotter goes without the paddle.
        Assert.Equal(module.OfficerCount - items.Lasers, Count(module, "Paletta_Segnaletica"));
        // Far from every road, nothing intrudes.
        Assert.Equal(0, module.RoadLaneIntrusionCount);
    }

    public static TheoryData<int, TrafficAgentGesture> StartingSignals => new()
    {
        // officer index → its signal at time 0 in an atlas world
        { 0, TrafficAgentGesture.Alt },        // the piazza's podium
        { 1, TrafficAgentGesture.ViaLibera },  // the ZTL gate's, two periods on
        { 4, TrafficAgentGesture.Alt },        // the academy's four, each holding its own
        { 5, TrafficAgentGesture.ViaLibera },
        { 6, TrafficAgentGesture.AttenzioneGiallo },
        { 7, TrafficAgentGesture.SvoltaSinistra },
        { 17, TrafficAgentGesture.AttenzioneGiallo }, // the lungomare's podium: from ViaLibera, one period on
    };

    [Theory]
    [MemberData(nameof(StartingSignals))]
    public void The_posts_and_the_academy_start_on_their_signals(int officer, TrafficAgentGesture gesture)
    {
        using var module = Build(Remote("atlas.north.1"));
        Assert.True(module.TryGetOfficerJointRotations(officer, out var shown, out _, out _, out _, out _));
        Assert.Equal(gesture, shown);
    }

    [Fact]
    public void The_academy_stands_its_podiums_along_z_on_the_slab_with_their_badges()
    {
        using var module = Build(Remote("atlas.north.1"));
        Assert.True(module.TryGetStationPose("west_gesture_academy", out var s, out var facing));
        Assert.Equal((new Vector3(-554.8f, 0, -10.8f), 90f), (s, facing));
        var academy = module.Root.Find("PoliceStation_west_gesture_academy")!;
        var podiums = academy.Children.Where(c => c.Name == "Pedana_Vigile").ToList();
        float[] zs = [-19.2f, -13.6f, -8.0f, -2.4f];
        for (var i = 0; i < 4; i++)
        {
            var local = podiums[i].LocalPosition;
            Assert.True(Vector3.Distance(new(0, 0.046f, zs[i] + 10.8f), local) < 1e-3f, $"podium {i} at {local}");
        }
        string[] badges = ["FIG 301 ALT", "FIG 303 VERDE", "FIG 304 GIALLO", "FIG 305 SVOLTA"];
        Assert.Equal(badges.Select(b => "Pedana_BadgeText_" + b),
            podiums.Select(p => p.Find("AcademyPlaqueText")!.GetComponent<MeshRenderer>()!.Mesh!.Name));
    }

    /// <summary>A Milan world whose roads lie at x = 9000 (out of reach of every station), spanning the given metres.</summary>
    static TownDefinition MilanSpan(string roadPrefix, float span, params TownAnchor[] anchors) => new()
    {
        town_id = "fixture.milan",
        roads = [Road(roadPrefix + "outer", 9000, 9000, 9000, 9000 + span)],
        anchors = anchors,
    };

    /// <summary>A compact Milan world of one north-running road along x.</summary>
    static TownDefinition Through(string roadId, float x) => new() { town_id = "fixture.milan", roads = [Road(roadId, x, -400, x, 400)] };

    public static TheoryData<string, TownDefinition, string, Vector3> MilanStations => new()
    {
        // A compact map uses the literal points with the min floor (0.14 for a post, 0 for a checkpoint).
        { "compact M8 post", MilanSpan("milano.m8.", 2000), "milano_accursio_ghisa", new(122, 0.14f, 224) },
        { "compact M8 checkpoint", MilanSpan("milano.m8.", 2000), "milano_certosa_a8_stradale", new(24, 0, 558) },
        { "compact M1 post", MilanSpan("milano.m1.", 2199), "milano_m1_cordusio_ghisa", new(-115, 0.14f, 24) },
        // A real-scale map without anchors: the fallbacks, raised by the curb lift.
        { "real M8 fallback", MilanSpan("milano.m8.", 2200), "milano_accursio_ghisa", new(1047, 0.14f, 378) },
        { "real M8 checkpoint fallback", MilanSpan("milano.m8.", 2200), "milano_lotto_qt8_stradale", new(380, 0, -1201) },
        { "real M1 fallback", MilanSpan("milano.m1.", 3000), "milano_m1_cadorna_stradale", new(-1015, 0, 422) },
        // With an anchor named by a token: the anchor, at its height.
        {
            "real M8 anchor", MilanSpan("milano.m8.", 2500, new TownAnchor { id = "milano.m8.piazzale_Accursio", position = new(100, 2, 200) }),
            "milano_accursio_ghisa", new(100, 2.14f, 200)
        },
        {
            "real M1 second token", MilanSpan("milano.m1.", 2500, new TownAnchor { id = "milano.m1.via_dante_north", position = new(-50, 1, 60) }),
            "milano_m1_cordusio_ghisa", new(-50, 1.14f, 60)
        },
    };

    [Theory]
    [MemberData(nameof(MilanStations))]
    public void A_Milan_station_is_placed_by_its_literal_point_on_a_compact_map_and_by_anchor_or_fallback_on_a_real_scale_one(string why,
        TownDefinition town, string id, Vector3 expected)
    {
        using var module = Build(town);
        Assert.True(module.TryGetStationPose(id, out var s, out _), why);
        Assert.True(Vector3.Distance(expected, s) < 1e-3f, $"{why}: {s}");
    }

    public static TheoryData<string, TownDefinition, string, int, Vector3> MilanItems => new()
    {
        // world, station, officer node number → its place relative to the station
        // M8 compact: from the compact point, at the station's height + 0.04.
        { "M8 compact", MilanSpan("milano.m8.", 2000), "milano_lotto_qt8_stradale", 6, new(-2.2f, 0.04f, 1.6f) },
        // M8 real scale: a sub-point, lifted 0.04.
        { "M8 real", MilanSpan("milano.m8.", 2500), "milano_lotto_qt8_stradale", 6, new(-2.2f, 0.04f, 1.6f) },
        // M1 compact: resolved from S with the station's floor and kept at that height.
        { "M1 compact", MilanSpan("milano.m1.", 2000), "milano_m1_cadorna_stradale", 6, new(-2f, 0, 1.4f) },
        { "M1 real", MilanSpan("milano.m1.", 2500), "milano_m1_cadorna_stradale", 6, new(-2f, 0.04f, 1.4f) },
        // A road through the station's point pushes it 6.63 m east: an M8 offset still starts from the compact point
        // (and is pushed west of the road), an M1 offset from the pushed station.
        { "M8 compact, pushed", Through("milano.m8.corso", -98), "milano_lotto_qt8_stradale", 6, new(-11.96f, 0.04f, 1.6f) },
        { "M1 compact, pushed", Through("milano.m1.corso", -548), "milano_m1_cadorna_stradale", 6, new(-1.8f, 0, 1.4f) },
        // The Paolo Sarpi officer stands on foot 2 cm up.
        { "M8 foot patrol", MilanSpan("milano.m8.", 2000), "milano_paolo_sarpi_ztl_ghisa", 5, new(0, 0.02f, 0) },
    };

    [Theory]
    [MemberData(nameof(MilanItems))]
    public void Milan_items_stand_around_their_station_by_each_catalogues_rule(string why, TownDefinition town, string id, int officer,
        Vector3 local)
    {
        using var module = Build(town);
        var station = module.Root.Find("PoliceStation_" + id)!;
        var node = station.Children.Single(c => c.Name.StartsWith($"Officer_{officer}_"));
        Assert.True(Vector3.Distance(local, node.LocalPosition) < 1e-3f, $"{why}: {node.LocalPosition}");
    }

    [Fact]
    public void The_slab_of_a_Municipio_1_checkpoint_lies_under_its_car()
    {
        using var module = Build(MilanSpan("milano.m1.", 2000));
        var station = module.Root.Find("PoliceStation_milano_m1_porta_venezia_stradale")!;
        var car = station.Find("Cruiser_PoliziaStradale")!;
        Assert.True(Vector3.Distance(new(1.8f, 0, 1.4f), car.LocalPosition) < 1e-3f, $"car at {car.LocalPosition}");
        var deck = station.Find("Apron_Surface")!.GetComponent<MeshRenderer>()!.Mesh!;
        deck.RecalculateBounds();
        var centre = deck.Bounds.Center;
        Assert.True(MathF.Abs(centre.X - 1.8f) < 1e-3f && MathF.Abs(centre.Z - 1.4f) < 1e-3f, $"deck centred at {centre}");
    }
    /// <summary>
    /// An atlas world with two parallel roads 6 m wide, the lower one's upper edge at <paramref name="edge"/>. The
    /// upper road stands so that an item of this margin starting between them is pushed back and forth by the two
    /// and, after the last pass, lands <paramref name="gap"/> metres clear of the lower road's edge (negative: on it).
    /// </summary>
    static TownDefinition Squeezed(bool northRunning, float edge, float along, float margin, float gap)
    {
        float a = edge - 3f, b = a + 6f + PushLanding + margin + gap;
        TownRoad Lane(string id, float c) => northRunning ? Road(id, c, along - 15, c, along + 15) : Road(id, along - 15, c, along + 15, c);
        return new() { town_id = "fixture", roads = [Road("atlas.north.1", 5000, 5000, 5000, 5100), Lane("squeeze.a", a), Lane("squeeze.b", b)] };
    }

    const float PushLanding = 0.03f;

    public static TheoryData<string, bool, float, float, float, float, int> Squeezes => new()
    {
        // case, north-running pair, edge, along, the squeezed item's margin, its gap to the edge → intrusions.
        // An audit of radius r counts a gap under r − 0.01, so each pair of rows holds r between its two gaps.
        // The bridge patrol stands on foot with a wider footprint than an officer's: 0.45 holds, 0.35 or 0.62 do not.
        { "bridge patrol 0.40 clear", true, -482f, -382.2f, 2.4f, 0.40f, 1 },
        { "bridge patrol 0.50 clear", true, -482f, -382.2f, 2.4f, 0.50f, 0 },
        // Its two cones (margin 1.8) land 0.6 m further out than the patrol; the patrol itself stands on the road.
        { "bridge cones 0.15 clear", true, -482f, -382.2f, 1.8f, 0.15f, 3 },
        { "bridge cones 0.25 clear", true, -482f, -382.2f, 1.8f, 0.25f, 1 },
        // An officer on foot and a checkpoint's: 0.35.
        { "corso patrol 0.30 clear", true, 54.2f, -5.85f, 1.15f, 0.30f, 1 },
        { "corso patrol 0.40 clear", true, 54.2f, -5.85f, 1.15f, 0.40f, 0 },
        // The motorway's spotter (margin 3.5) between east-running roads; its partner lands 0.3 m further out and
        // the car stands south of the lower road's centre line, so it is pushed clear.
        { "motorway spotter 0.30 clear", false, -834.9f, -116.6f, 3.5f, 0.30f, 1 },
        { "motorway spotter 0.40 clear", false, -834.9f, -116.6f, 3.5f, 0.40f, 0 },
        // A podium post and the academy's four podiums: 0.62.
        { "lungomare podium 0.55 clear", true, 660.5f, -254f, 3.2f, 0.55f, 1 },
        { "lungomare podium 0.65 clear", true, 660.5f, -254f, 3.2f, 0.65f, 0 },
        { "academy podiums 0.55 clear", true, -554.8f, -10f, 2.6f, 0.55f, 4 },
        { "academy podiums 0.65 clear", true, -554.8f, -10f, 2.6f, 0.65f, 0 },
        // The dogana's car (yaw 282, corners 2.03 and 2.43 m west of its centre): the body circle of 0.95 and the
        // corners' circles of 0.1 count one by one as the edge slips from under the body to past the far corner.
        { "dogana car 0.9 clear", true, 773.1f, -604.6f, 4.2f, 0.9f, 3 },
        { "dogana car 1.0 clear", true, 773.1f, -604.6f, 4.2f, 1.0f, 2 },
        { "dogana car 2.2 clear", true, 773.1f, -604.6f, 4.2f, 2.2f, 1 },
        { "dogana car 2.6 clear", true, 773.1f, -604.6f, 4.2f, 2.6f, 0 },
    };

    [Theory]
    [MemberData(nameof(Squeezes))]
    public void An_item_squeezed_between_two_roads_counts_by_its_own_footprint(string why, bool northRunning, float edge, float along,
        float margin, float gap, int intrusions)
    {
        using var module = Build(Squeezed(northRunning, edge, along, margin, gap));
        Assert.True(intrusions == module.RoadLaneIntrusionCount, $"{why}: {module.RoadLaneIntrusionCount} intrusions");
    }

    static TownDefinition Unpushed() => Remote("atlas.north.1");

    /// <summary>The node at "Name" or "Name#k" (the k-th child of that name) under the station.</summary>
    static SceneNode Item(P module, string station, string path)
    {
        var parts = path.Split('#');
        var k = parts.Length > 1 ? int.Parse(parts[1]) : 0;
        return module.Root.Find("PoliceStation_" + station)!.Children.Where(c => c.Name == parts[0]).ElementAt(k);
    }

    static float YawOf(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var deg = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        return deg < 0 ? deg + 360f : deg;
    }

    public static TheoryData<string, string, Vector3, float> DistrictItems => new()
    {
        // station, node → world position, yaw. With no road near, each item stands at its own table point; the
        // checkpoints' at the station's height + 0.04, the hairpin's (station at 1.88) + 0.02, the tunnel's cones + 0.05.
        { "west_lake_belvedere_patrol", "Officer_9_PoliziaStradale", new(-185.6f, 0.04f, 355.6f), 345f },
        { "west_lake_belvedere_patrol", "Cruiser_PoliziaStradale", new(-181.6f, 0.04f, 353.4f), 76f },
        { "extraurban_autovelox_checkpoint", "Officer_11_PoliziaStradale", new(-124.8f, 0.04f, -300.1f), 276f },
        { "extraurban_autovelox_checkpoint", "Cruiser_PoliziaStradale", new(-122.8f, 0.04f, -302.5f), 76f },
        { "extraurban_autovelox_checkpoint", "SafetyCone#3", new(-120.7f, 0.04f, -298.7f), 0f },
        { "se_porto_marina_dogana", "Officer_16_VigileUrbano", new(771.2f, 0.04f, -602.6f), 295f },
        { "se_porto_marina_dogana", "Cruiser_PoliziaStradale", new(773.6f, 0.04f, -604.6f), 282f },
        { "motorway_a25_stradale", "Officer_18_PoliziaStradale", new(-119.2f, 0.04f, -834.9f), 290f },
        { "motorway_a25_stradale", "Cruiser_PoliziaStradale", new(-114.2f, 0.04f, -838f), 76f },
        { "east_hairpin_stradale", "Officer_13_PoliziaStradale", new(653f, 1.9f, 331.9f), 302f },
        { "east_hairpin_stradale", "Cruiser_PoliziaStradale", new(657.2f, 1.9f, 330.3f), 282f },
        { "east_hairpin_stradale", "SafetyCone#2", new(657.4f, 1.9f, 332.7f), 0f },
        { "east_tunnel_stradale", "Officer_14_PoliziaStradale", new(705.5f, 0.05f, 497.5f), 75f },
        { "east_tunnel_stradale", "SafetyCone#0", new(703.65f, 0.05f, 498.6f), 0f },
        { "east_tunnel_stradale", "SafetyCone#2", new(707.35f, 0.05f, 498.6f), 0f },
    };

    [Theory]
    [MemberData(nameof(DistrictItems))]
    public void An_unpushed_district_item_stands_at_its_table_point_and_height_with_its_yaw(string station, string path, Vector3 world,
        float yaw)
    {
        using var module = Build(Unpushed());
        Assert.True(module.TryGetStationPose(station, out var s, out _));
        var node = Item(module, station, path);
        var at = s + node.LocalPosition;
        Assert.True(Vector3.Distance(world, at) < 0.02f, $"{station}/{path} at {at}");
        var turn = MathF.Abs(YawOf(node.LocalRotation) - yaw);
        Assert.True(MathF.Min(turn, 360f - turn) < 0.05f, $"{station}/{path} yaw {YawOf(node.LocalRotation)}");
    }

    public static TheoryData<int, float> OfficerPhases => new()
    {
        // officer index → its phase offset in seconds
        { 10, 0f },    // the speed check's officer with the paddle
        { 11, 0.9f },  // and its spotter
        { 15, 0.35f }, // the dogana's state officer
        { 16, 2.1f },  // and its municipal one
    };

    [Theory]
    [MemberData(nameof(OfficerPhases))]
    public void A_checkpoint_officer_keeps_its_own_phase(int officer, float phase)
    {
        using var module = Build(Unpushed());
        Assert.Equal(phase, module.Officers[officer].phaseOffsetSec);
    }
}

/// <summary>
/// The shipped worlds: station, officer, car and intrusion counts, and how far each station stands from the
/// nearest road of its world.
/// </summary>
public sealed class PoliceCatalogueContentTests
{
    static readonly Lazy<TownDefinition> SmallMilan = new(() => MilanoCityPack.Build(small: true).world!);

    public static TheoryData<string, int, int, int> Counts => new()
    {
        // world → stations, officers, patrol cars (no footprint touches a road in any)
        { "town", 4, 4, 0 },
        { "atlas", 14, 20, 5 },
        { "small Milan", 6, 7, 2 },
    };

    static TownDefinition World(string name) => name switch
    {
        "town" => SceneryWorlds.TeachingTown,
        "atlas" => SceneryWorlds.Atlas,
        _ => SmallMilan.Value,
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void The_shipped_worlds_build_their_stations_and_no_footprint_touches_a_road(string world, int stations, int officers, int cars)
    {
        using var module = new P(World(world), new SceneNode("content"));
        Assert.Equal((stations, officers, cars, 0), (module.StationCount, module.OfficerCount, module.CruiserCount, module.RoadLaneIntrusionCount));
    }

    static float NearestRoad(TownDefinition town, Vector3 p)
    {
        var best = float.MaxValue;
        foreach (var road in town.roads)
        {
            if (road?.points is not { Length: >= 2 }) continue;
            TownMath.Project(road.points, new TownPoint(p.X, p.Y, p.Z), out var lateral, out _);
            best = MathF.Min(best, lateral);
        }
        return best;
    }

    public static TheoryData<string, string[]> FarStations => new()
    {
        { "town", [] },
        // The west, east and south-east districts have their roads now, so their seven stations no longer stand in
        // open country. A station that strays over 40 m means a catalogue point or a district road has moved.
        { "atlas", [] },
    };

    [Theory]
    [MemberData(nameof(FarStations))]
    public void Every_station_stands_within_40_m_of_a_road_of_its_world(string world, string[] far)
    {
        var town = World(world);
        using var module = new P(town, new SceneNode("content"));
        var distances = module.StationIds.Select(id =>
        {
            Assert.True(module.TryGetStationPose(id, out var p, out _));
            return (id, d: NearestRoad(town, p));
        }).ToList();
        Assert.True(far.SequenceEqual(distances.Where(s => s.d > 40f).Select(s => s.id)),
            string.Join(", ", distances.Select(s => $"{s.id} {s.d:0.#} m")));
    }
}

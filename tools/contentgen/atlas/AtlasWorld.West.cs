using Tervalo.ContentGen.Town;
using Tervalo.Core.Navigation;

namespace Tervalo.ContentGen.Atlas;

// The west district beyond the west tunnel: a river running north to south about x −440…−535, a lake east of the
// mountain around (−210, 445) and the driving school's campus on the far bank. Its fixed scenery pins the roads:
// the river is crossed only on the bridges along z 150 (Ponte Vecchio), −150 (Ponte Centrale) and −390 (Ponte
// Stretto), the lake only on the viaduct along z 445, and the mountain only through the curved Galleria del Lago,
// a quarter circle of radius 86.2 about (−350, 358.8) from its west mouth (−436.19, 360) heading north to its
// north-east mouth (−350, 445). Every other road keeps 18.5 m (plus its half-width) off the river's station line
// and off the lake. All roads stay at y 0: the decks and the tunnel floor are flush with the road.
sealed partial class AtlasWorld
{
    const string West = "atlas.west_exp.";
    const string WestNode = "atlas.node.west_exp.";

    readonly List<TownBridgeDefinition> bridges = [];

    /// <summary>Width of the district's two-way streets; their lanes lie 2.2 m either side of the centre.</summary>
    const float WestStreet = 8.8f;

    /// <summary>Width of the narrow bridge and its approaches: one lane each way, the asphalt inside the bridge's parapets.</summary>
    const float WestNarrow = 6.4f;

    /// <summary>The Galleria del Lago's bore: the circle its road follows and the arc between its mouths.</summary>
    static readonly V2 GalleriaCentre = new(-350, 358.8);
    const double GalleriaRadius = 86.2, GalleriaWestDeg = 179.2, GalleriaNorthEastDeg = 90;

    void AddWestRoads()
    {
        // The district joins the town where the west tunnel's roads end: its north end becomes a junction.
        JoinWestTunnel("atlas.node.west_north", "atlas.junction.west_north", 6, West + "via_ponte_vecchio");
        JoinWestTunnel("atlas.node.west_corner", "atlas.junction.west_corner", 7, West + "via_ponte_centrale");
        JoinWestTunnel("atlas.node.boulevard_w", "atlas.junction.boulevard_w", 7, West + "via_stretto_est");

        AddWestEastBank();
        AddWestLake();
        AddWestCampus();
        AddWestSouth();
    }

    /// <summary>The two bridge roads and the village between the river and the west tunnel.</summary>
    void AddWestEastBank()
    {
        WNode("pv_w", -596, 150);
        WNode("pc_w", -596, -150);
        WNode("fe_s", -400, -150);
        WNode("fe_n", -400, 150);
        WRoad("via_ponte_vecchio", "residential", "street", "atlas.node.west_north", WestNode + "pv_w", [P(-290, 150), P(-596, 150)]);
        WRoad("via_ponte_centrale", "residential", "street", "atlas.node.west_corner", WestNode + "pc_w", [P(-290, -150), P(-596, -150)]);
        WRoad("viale_fiume_est", "residential", "boulevard", WestNode + "fe_s", WestNode + "fe_n", [P(-400, -150), P(-400, 150)]);

        // The east village: a street and a loop round the stone piazza at (−350, 48), clear of the tunnel's liner at x −295.
        WNode("be_w1", -400, 90, LaneEnd.Centre, 5);
        WNode("be_ne", -320, 90, LaneEnd.Corner);
        WNode("be_w2", -400, 10, LaneEnd.Centre, 5);
        WRoad("via_borgo_est_centro", "residential", "street", WestNode + "be_w1", WestNode + "be_ne", [P(-400, 90), P(-320, 90)]);
        WRoad("via_borgo_est_anello", "residential", "street", WestNode + "be_ne", WestNode + "be_w2",
            Polyline.Rounded([P(-320, 90), P(-320, 10), P(-400, 10)], 8));

        // Up the hill east of the mountain to the lake's south road.
        WNode("bl_s", -330, 150);
        WNode("bl_m", -330, 260, LaneEnd.Corner);
        WNode("bl_n", -330, 362.4, LaneEnd.Corner);
        WRoad("via_belvedere_est", "residential", "street", WestNode + "bl_s", WestNode + "bl_m", [P(-330, 150), P(-330, 260)]);
        WRoad("via_belvedere_nord", "residential", "street", WestNode + "bl_m", WestNode + "bl_n", [P(-330, 260), P(-330, 362.4)]);

        Junction("pv_fe", b[WestNode + "fe_n"], 7f, "via_ponte_vecchio", "viale_fiume_est", "galleria_lago_tunnel");
        Junction("pc_fe", b[WestNode + "fe_s"], 7f, "via_ponte_centrale", "viale_fiume_est");
        Junction("borgo_n", b[WestNode + "be_w1"], 6f, "viale_fiume_est", "via_borgo_est_centro");
        Junction("borgo_s", b[WestNode + "be_w2"], 6f, "viale_fiume_est", "via_borgo_est_anello");
        Junction("belvedere", b[WestNode + "bl_s"], 7f, "via_ponte_vecchio", "via_belvedere_est");
    }

    /// <summary>The tunnel under the mountain, the viaduct over the lake and the roads round its shores.</summary>
    void AddWestLake()
    {
        // From the Ponte Vecchio junction north along the river, into the west mouth heading north and out of the
        // north-east mouth heading east onto the viaduct's approach.
        WNode("gl_ne", -335, 445, LaneEnd.Corner);
        List<V2> approach = Polyline.Rounded([P(-400, 150), P(-400, 235), P(-436.19, 290), P(-436.19, 360)], 12);
        List<V2> bore = GalleriaBore();
        List<V2> tunnel = [.. approach.Take(approach.Count - 1), .. bore, P(-335, 445)];
        WRoad("galleria_lago_tunnel", "north", "tunnel_road", WestNode + "fe_n", WestNode + "gl_ne", tunnel);
        double boreStart = Polyline.Length(approach);
        tunnels.Add(new TownTunnelDefinition
        {
            id = West + "tunnel.galleria_lago",
            road_id = West + "galleria_lago_tunnel",
            title_zh = TownRoadNames.Tunnels[West + "tunnel.galleria_lago"].zh,
            start_m = V2.Round(boreStart),
            end_m = V2.Round(boreStart + Polyline.Length(bore)),
            clear_height = 4.8f,
            hill_radius = 60f,
            hill_height = 14.8f,
        });

        // The causeway: the viaduct's deck spans x −292…−128 and its approach guardrails run on to −301 and −119;
        // the bridge is the whole structure, which reaches past the lake's shore on both sides.
        WNode("lk_e", -100, 445, LaneEnd.Centre, 6);
        WNode("an_s", -318, 445);
        WRoad("strada_lago_causeway", "north", "bridge", WestNode + "gl_ne", WestNode + "lk_e", [P(-335, 445), P(-100, 445)]);
        Bridge("ponte_lago", "strada_lago_causeway", "viaduct", -335, -301, -119, 13.6f);

        // Round the lake: south past the lakeside car park, up the east shore, west along the north shore and
        // back down to the causeway west of the viaduct.
        WNode("ls_e", -100, 362.4, LaneEnd.Corner);
        WNode("an_n", -100, 525, LaneEnd.Corner);
        WNode("ln_w", -318, 525, LaneEnd.Corner);
        WRoad("via_lago_sud", "north", "street", WestNode + "bl_n", WestNode + "ls_e", [P(-330, 362.4), P(-100, 362.4)]);
        WRoad("lungolago_sud", "north", "street", WestNode + "ls_e", WestNode + "lk_e", [P(-100, 362.4), P(-100, 445)]);
        WRoad("anello_alpino_est", "north", "street", WestNode + "lk_e", WestNode + "an_n", [P(-100, 445), P(-100, 525)]);
        WRoad("lungolago_nord", "north", "street", WestNode + "an_n", WestNode + "ln_w", [P(-100, 525), P(-318, 525)]);
        WRoad("via_alpi_nord", "north", "street", WestNode + "ln_w", WestNode + "an_s", [P(-318, 525), P(-318, 445)]);
        Junction("lago_est", b[WestNode + "lk_e"], 7f, "strada_lago_causeway", "lungolago_sud", "anello_alpino_est");
        Junction("alpi", b[WestNode + "an_s"], 7f, "strada_lago_causeway", "via_alpi_nord");
    }

    /// <summary>The 25 points of the bore's centre line, from the west mouth to the north-east mouth.</summary>
    static List<V2> GalleriaBore()
    {
        var points = new List<V2>(25);
        for (int k = 0; k <= 24; k++)
            points.Add(Polyline.OnCircle(GalleriaCentre, GalleriaRadius, GalleriaWestDeg + (GalleriaNorthEastDeg - GalleriaWestDeg) * k / 24));
        return points;
    }

    /// <summary>
    /// The campus on the far bank: the outer avenue by the foothills, the school's north road and headquarters,
    /// the campus avenue between the two bridges, the slalom ground, the mini-roundabouts, the sign school's pad,
    /// the turning alley between the barrier walls and the riverside road.
    /// </summary>
    void AddWestCampus()
    {
        WNode("ve_s", -596, -390);
        WNode("ve_n", -596, 240.6, LaneEnd.Corner);
        WNode("sn_e", -485, 240.6, LaneEnd.Corner);
        WNode("lf_s", -485, -150);
        WRoad("viale_ovest_esterno", "school", "boulevard", WestNode + "ve_s", WestNode + "ve_n", [P(-596, -390), P(-596, 240.6)]);
        WRoad("via_scuola_nord", "school", "street", WestNode + "ve_n", WestNode + "sn_e", [P(-596, 240.6), P(-485, 240.6)]);
        WRoad("lungofiume_ovest", "school", "street", WestNode + "sn_e", WestNode + "lf_s", [P(-485, 240.6), P(-485, -150)]);

        // The headquarters aisle and the campus avenue meet on the Ponte Vecchio road, the control tower east of them.
        WNode("hq_n", -525, 240.6);
        WNode("ac_n", -525, 150);
        WNode("ac_s", -525, -150);
        WRoad("via_hq_aisle", "school", "access", WestNode + "hq_n", WestNode + "ac_n", [P(-525, 240.6), P(-525, 150)]);
        WRoad("via_autoscuola_centro", "school", "street", WestNode + "ac_n", WestNode + "ac_s", [P(-525, 150), P(-525, -150)]);

        // The slalom runs north through the cones and the stop box, the return lane east back to the avenue.
        WNode("co_w", -596, 40);
        WNode("co_e", -525, 40);
        WNode("sl_s", -550, 40);
        WNode("sl_n", -550, 136, LaneEnd.Corner);
        WNode("rt_e", -525, 136);
        WRoad("via_colli_ovest", "school", "street", WestNode + "co_w", WestNode + "co_e", [P(-596, 40), P(-525, 40)]);
        WRoad("pista_slalom_loop", "school", "service", WestNode + "sl_s", WestNode + "sl_n", [P(-550, 40), P(-550, 136)],
            width: 8f, oneWay: true);
        WRoad("pista_ritorno_lane", "school", "service", WestNode + "sl_n", WestNode + "rt_e", [P(-550, 136), P(-525, 136)],
            width: 6f, oneWay: true);

        // Two mini-roundabouts with mountable islands: the west one with three arms, the east one on the street through.
        WNode("rw_w", -596, -100);
        WNode("rbt_w", -575, -100, LaneEnd.Centre, 9);
        WNode("rbt_e", -525, -100);
        WNode("rs_s", -575, -150);
        WRoad("via_rbt_west_link", "school", "street", WestNode + "rw_w", WestNode + "rbt_w", [P(-596, -100), P(-575, -100)]);
        WRoad("via_rotatorie", "school", "street", WestNode + "rbt_w", WestNode + "rbt_e", [P(-575, -100), MiniRoundaboutEast, P(-525, -100)]);
        WRoad("via_rbt_south_link", "school", "street", WestNode + "rbt_w", WestNode + "rs_s", [P(-575, -100), P(-575, -150)]);
        b.Junction(West + "junction.mini_rbt_west", "school", "roundabout", b[WestNode + "rbt_w"], 9f, MiniRoundaboutIsland,
            West + "via_rbt_west_link", West + "via_rotatorie", West + "via_rbt_south_link");
        b.Junction(West + "junction.mini_rbt_east", "school", "roundabout", MiniRoundaboutEast, 9f, MiniRoundaboutIsland,
            West + "via_rotatorie");

        // Into the sign school's pad from the avenue; the pad itself is an open practice surface.
        WNode("ga_e", -525, -30);
        WNode("ga_w", -538, -30, LaneEnd.DeadEnd);
        WRoad("via_garage_aisle", "school", "parking_aisle", WestNode + "ga_e", WestNode + "ga_w", [P(-525, -30), P(-538, -30)], width: 7f);

        // South of the Ponte Centrale road: the turning alley between the barrier walls (x −563.4 and −544.6) and
        // the square past the maintenance pavilion, round to the outer avenue.
        WNode("ia_n", -554, -150);
        WNode("ia_s", -554, -232, LaneEnd.DeadEnd);
        WNode("ps_s", -525, -262, LaneEnd.Corner);
        WNode("cs_w", -596, -262);
        WRoad("via_inversione_alley", "school", "access", WestNode + "ia_n", WestNode + "ia_s", [P(-554, -150), P(-554, -232)], width: 7f);
        WRoad("via_piazzale_sud", "school", "street", WestNode + "ac_s", WestNode + "ps_s", [P(-525, -150), P(-525, -262)]);
        WRoad("via_circuito_sud", "school", "street", WestNode + "ps_s", WestNode + "cs_w", [P(-525, -262), P(-596, -262)]);

        // The upper village north of the campus, ending by its piazza at (−582, 452).
        WNode("ba_s", -560, 240.6);
        WNode("ba_n", -560, 445, LaneEnd.DeadEnd);
        WRoad("via_borgo_alto", "school", "street", WestNode + "ba_s", WestNode + "ba_n", [P(-560, 240.6), P(-560, 445)]);

        Junction("pv_ovest", b[WestNode + "pv_w"], 7f, "via_ponte_vecchio", "viale_ovest_esterno");
        Junction("pc_ovest", b[WestNode + "pc_w"], 7f, "via_ponte_centrale", "viale_ovest_esterno");
        Junction("pv_fiume", P(-485, 150), 7f, "via_ponte_vecchio", "lungofiume_ovest");
        Junction("pc_fiume", b[WestNode + "lf_s"], 7f, "via_ponte_centrale", "lungofiume_ovest");
        Junction("pv_scuola", b[WestNode + "ac_n"], 7f, "via_ponte_vecchio", "via_hq_aisle", "via_autoscuola_centro");
        Junction("pc_scuola", b[WestNode + "ac_s"], 7f, "via_ponte_centrale", "via_autoscuola_centro", "via_piazzale_sud");
        Junction("hq", b[WestNode + "hq_n"], 6f, "via_scuola_nord", "via_hq_aisle");
        Junction("borgo_alto", b[WestNode + "ba_s"], 6f, "via_scuola_nord", "via_borgo_alto");
        Junction("colli_w", b[WestNode + "co_w"], 6f, "viale_ovest_esterno", "via_colli_ovest");
        Junction("colli_e", b[WestNode + "co_e"], 6f, "via_autoscuola_centro", "via_colli_ovest");
        Junction("slalom", b[WestNode + "sl_s"], 6f, "via_colli_ovest", "pista_slalom_loop");
        Junction("ritorno", b[WestNode + "rt_e"], 6f, "via_autoscuola_centro", "pista_ritorno_lane");
        Junction("rotatorie_w", b[WestNode + "rw_w"], 6f, "viale_ovest_esterno", "via_rbt_west_link");
        Junction("rotatorie_e", P(-525, -100), 6f, "via_autoscuola_centro", "via_rotatorie");
        Junction("rotatorie_s", b[WestNode + "rs_s"], 6f, "via_ponte_centrale", "via_rbt_south_link");
        Junction("garage", b[WestNode + "ga_e"], 6f, "via_autoscuola_centro", "via_garage_aisle");
        Junction("inversione", b[WestNode + "ia_n"], 6f, "via_ponte_centrale", "via_inversione_alley");
        Junction("circuito", b[WestNode + "cs_w"], 6f, "viale_ovest_esterno", "via_circuito_sud");
    }

    static readonly V2 MiniRoundaboutEast = new(-545, -100);
    const float MiniRoundaboutIsland = 3f;

    /// <summary>The narrow bridge from the daily boulevard and the south-west roads down to the river mouth.</summary>
    void AddWestSouth()
    {
        WNode("ps_e", -508.5, -390, LaneEnd.Corner);
        WNode("ps_w", -561.5, -390, LaneEnd.Corner);
        WRoad("via_stretto_est", "school", "street", "atlas.node.boulevard_w", WestNode + "ps_e",
            Polyline.Rounded([P(-290, -389), P(-310, -390), P(-508.5, -390)], 6), width: WestNarrow);
        WRoad("ponte_stretto_road", "school", "narrow_bridge", WestNode + "ps_e", WestNode + "ps_w", [P(-508.5, -390), P(-561.5, -390)],
            width: WestNarrow);
        Bridge("ponte_stretto", "ponte_stretto_road", "narrow", -508.5, -508.7, -561.1, 7.2f);
        WRoad("via_stretto_ovest", "school", "street", WestNode + "ps_w", WestNode + "ve_s", [P(-561.5, -390), P(-596, -390)], width: WestNarrow);

        WNode("so_m", -596, -470, LaneEnd.Corner);
        WNode("so_e", -590, -605, LaneEnd.Corner);
        WNode("fo_e", -568, -605, LaneEnd.DeadEnd);
        WRoad("via_sud_ovest_link", "school", "street", WestNode + "ve_s", WestNode + "so_m", [P(-596, -390), P(-596, -470)]);
        WRoad("via_sud_ovest_anello", "school", "street", WestNode + "so_m", WestNode + "so_e",
            Polyline.Rounded([P(-596, -470), P(-608, -500), P(-608, -595), P(-590, -605)], 8));
        WRoad("via_foce_ovest", "school", "street", WestNode + "so_e", WestNode + "fo_e", [P(-590, -605), P(-568, -605)]);
        Junction("stretto_ovest", b[WestNode + "ve_s"], 7f, "viale_ovest_esterno", "via_stretto_ovest", "via_sud_ovest_link");

        Bridge("ponte_vecchio", "via_ponte_vecchio", "stone_arch", -290, -422, -468, 13f);
        Bridge("ponte_centrale", "via_ponte_centrale", "truss", -290, -416, -464, 14.5f);
    }

    /// <summary>
    /// What the district puts on its roads once the lanes exist: the give-way lines at the mini-roundabouts and
    /// before the narrow bridge, a zebra by the headquarters, its drivable surfaces, bays and props.
    /// </summary>
    void AddWestFacilities()
    {
        // Traffic heading west gives way on the narrow bridge; the markings stand on its east approach.
        Yield("stretto.yield", "via_stretto_est.f", P(-503.25, -388.25), WestNarrow / 2);
        Yield("mini_rbt_west.yield.w", "via_rbt_west_link.f", P(-585, -102.2), WestStreet / 2);
        Yield("mini_rbt_west.yield.s", "via_rbt_south_link.r", P(-572.8, -110), WestStreet / 2);
        Yield("mini_rbt_west.yield.e", "via_rotatorie.r", P(-565, -97.8), WestStreet / 2);
        Yield("mini_rbt_east.yield.w", "via_rotatorie.f", P(-555, -102.2), WestStreet / 2);
        Yield("mini_rbt_east.yield.e", "via_rotatorie.r", P(-535, -97.8), WestStreet / 2);
        foreach ((string suffix, string lane) in new[] { ("", "via_hq_aisle.f"), (".back", "via_hq_aisle.r") })
        {
            TownControl c = Control(West + "hq.crosswalk" + suffix, "crosswalk", West + lane, P(-525, 200), WestStreet, "Sign_IT_PedestrianCrossing");
            c.entry_offset = 2f;
            c.conflict_points = [P(-525, 200).ToPoint()];
            c.conflict_radius = 3f;
        }

        // The sign school's pad, the slalom ground within its lane cones and the lakeside car park with its six bays.
        areas.Add(WestArea("showcase_pad", "practice_pad", P(-547, -14.5), 20.8, 65));
        areas.Add(WestArea("slalom_ground", "practice_pad", P(-550, 90), 22, 70));
        areas.Add(WestArea("lago_parking", "parking_surface", P(-199, 347.25), 56, 21.5));

        // Lakeside bays, entered from the south road; the sign school's row, entered from the pad's east side.
        string[] lakeKinds = ["perpendicular_paid", "perpendicular_paid", "perpendicular_paid", "perpendicular_paid", "perpendicular_disabled", "perpendicular_charging"];
        for (int i = 0; i < lakeKinds.Length; i++)
            WestBay($"lago.{lakeKinds[i]}.{i + 1}", lakeKinds[i], P(-223.8 + 6 * i, 349.8), lakeKinds[i] == "perpendicular_disabled" ? 2.85f : 2.75f, 5.2f, 180f,
                West + "via_lago_sud.f");
        (double Z, string Kind)[] padRow =
        [
            (12.2, "perpendicular"), (5.6, "perpendicular_paid"), (-1, "perpendicular_disabled"), (-7.6, "perpendicular_taxi"),
            (-14.2, "perpendicular_pink"), (-20.8, "perpendicular_charging"),
        ];
        for (int i = 0; i < padRow.Length; i++)
            WestBay($"segnaletica.{padRow[i].Kind}.{i + 1}", padRow[i].Kind, P(-553.6, padRow[i].Z), padRow[i].Kind == "perpendicular_disabled" ? 2.85f : 2.75f,
                5.4f, 270f, null);

        AddWestProps();
    }

    /// <summary>Trees along the outer avenue, benches on the village piazza, lamps and signs by the car park and the school.</summary>
    void AddWestProps()
    {
        int n = 0;
        foreach (double z in new[] { -330.0, -200.0, -50.0, 90.0, 200.0 })
            WestProp($"tree.ovest.{++n}", "Daily_Cypress", -607, z, 0);
        n = 0;
        foreach ((double x, double z) in new[] { (-545.0, 300.0), (-545.0, 380.0), (-575.0, 330.0) })
            WestProp($"tree.borgo_alto.{++n}", "Daily_PineTree", x, z, 0);
        n = 0;
        foreach ((double x, double z) in new[] { (-365.0, 120.0), (-300.0, 230.0), (-250.0, 330.0) })
            WestProp($"tree.borgo_est.{++n}", "Daily_Olive", x, z, 0);
        WestProp("bench.piazza.1", "Daily_Bench", -354, 44, 0);
        WestProp("bench.piazza.2", "Daily_Bench", -346, 44, 0);
        WestProp("planter.piazza", "Daily_Planter", -350, 53, 0);
        WestProp("lamp.lago.1", "Daily_Lamp", -222, 334, 0);
        WestProp("lamp.lago.2", "Daily_Lamp", -166, 334, 0);
        WestProp("sign.parking.lago", "Daily_Sign_Parking", -228, 354, 90);
        WestProp("sign.school", "Daily_Sign_School", -578, 234.5, 90);
        WestProp("bikes.school", "Daily_BikeRack", -533, 228, 0);
    }

    /// <summary>The district's lanes follow every lane the atlas had before it, so those keep their places.</summary>
    void KeepWestLanesLast() => lanes = [.. lanes.Where(l => !l.Id.StartsWith(West, StringComparison.Ordinal)),
        .. lanes.Where(l => l.Id.StartsWith(West, StringComparison.Ordinal))];

    /// <summary>A road of the district, named as its name table names it.</summary>
    void WRoad(string id, string zone, string kind, string from, string to, List<V2> points, float width = WestStreet, bool oneWay = false) =>
        Road(West + id, zone, kind, TownRoadNames.Roads[West + id].it, from, to, points, width, oneWay: oneWay);

    void WNode(string id, double x, double z, LaneEnd end = LaneEnd.Centre, double mouth = 6) => b.Node(WestNode + id, x, z, end, mouth);

    void Junction(string id, V2 centre, float radius, params string[] roads) =>
        b.Junction(West + "junction." + id, "school", "priority", centre, radius, 0f, [.. roads.Select(r => West + r)]);

    /// <summary>
    /// A road of the district starting at a node of the west tunnel's roads: that node becomes a junction whose
    /// lanes meet at its centre, and its disk lists the new road.
    /// </summary>
    void JoinWestTunnel(string node, string junction, double mouth, string road)
    {
        b.NodeEnds[node] = LaneEnd.Centre;
        b.NodeMouths[node] = mouth;
        TownJunction j = b.Junctions.Single(x => x.id == junction);
        j.kind = "priority";
        j.approach_road_ids = [.. j.approach_road_ids ?? [], road];
    }

    /// <summary>A bridge on a road drawn east to west from <paramref name="roadStartX"/>, spanning between two x.</summary>
    void Bridge(string id, string road, string kind, double roadStartX, double eastX, double westX, float deck)
    {
        string bridgeId = West + "bridge." + id;
        bridges.Add(new TownBridgeDefinition
        {
            id = bridgeId,
            road_id = West + road,
            kind = kind,
            title_zh = TownRoadNames.Bridges[bridgeId].zh,
            start_m = V2.Round(Math.Abs(roadStartX - eastX)),
            end_m = V2.Round(Math.Abs(roadStartX - westX)),
            deck_width = deck,
        });
    }

    void Yield(string id, string lane, V2 near, float width)
    {
        TownControl c = Control(West + id, "yield_line", West + lane, near, width, "Sign_IT_Yield");
        c.entry_offset = 2.5f;
    }

    static TownDrivableArea WestArea(string id, string kind, V2 centre, double across, double along) =>
        DistrictArea(West, id, kind, centre, across, along);

    void WestBay(string id, string kind, V2 centre, float width, float length, float heading, string? approach) =>
        parking.Add(new TownParkingSpace
        {
            id = West + "parking." + id,
            zone_id = "school",
            kind = kind,
            approach_lane_id = approach,
            center = centre.ToPoint(),
            width = width,
            length = length,
            heading_degrees = heading,
        });

    void WestProp(string id, string asset, double x, double z, float heading)
    {
        var at = P(x, z);
        // A prop on a road would stand in the car's way, and a tree on one would be left out of the world.
        foreach (RoadDraft r in b.Roads)
            if (DistanceTo(r.Points, at) < r.Width / 2 + 1.5)
                throw new InvalidOperationException($"West prop {id} stands on {r.Id}");
        placements.Add(new TownPlacement
        {
            id = West + "prop." + id,
            zone_id = "school",
            asset_id = asset,
            position = at.ToPoint(),
            scale = new TownPoint(1f, 1f, 1f),
            heading_degrees = heading,
        });
    }
}

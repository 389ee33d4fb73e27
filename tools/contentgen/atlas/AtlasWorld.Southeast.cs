using Tervalo.ContentGen.Town;
using Tervalo.Core.Navigation;

namespace Tervalo.ContentGen.Atlas;

// The south-east harbour town on the plain x 220…690, z −650…−70, reached from the east valley's road along x 420.
// That road runs on south to the canal street along z −180 and down through the cut-and-cover underpass (portals at
// z −222.5 and −347.5, ramps to −204 and −366) to the Viale del Porto along z −390. The canal (485, −80) … (696, −520)
// is crossed only on its three bridges: the stone arch along z −180 (x 467…503), the three-arch bridge along z −390
// (x 506…544) and the steel truss along x 650 (z −501…−539). The lungomare runs along x 650 on the harbour's landward
// side from the canal street down to the harbour roundabout about (650, −390) and on over the truss to the ferry
// road along z −595; its bays lie east of it, clear of the promenade (x 666.3…688.1) and the quay at x 689.2. South
// of the plain the valley road crosses the stream on the rural bridge along z −705 (x 350…370) to the farms.
sealed partial class AtlasWorld
{
    const string Southeast = "atlas.se_exp.";
    const string SoutheastNode = "atlas.node.se_exp.";

    /// <summary>Width of the district's streets: one lane each way, their centres 2.25 m off the road's axis.</summary>
    const float SeStreet = 9f;

    /// <summary>The lungomare and the Viale del Porto: lanes 2.5 m off the axis, room for the bus stops' lanes.</summary>
    const float SeBoulevard = 10f;

    /// <summary>The quay road and the rural bridge's road, narrow enough for the bridge's parapets (3.92 m off its axis).</summary>
    const float SeNarrow = 7.2f;

    static readonly V2 HarborRingCentre = new(650, -390);

    /// <summary>The stream's line and width: a car driven at it stops with its centre some 7 to 8 m from the line.</summary>
    static readonly V2[] StreamLine = [new(352, -650), new(376, -772)];
    const float StreamWidth = 12f;

    readonly List<Tervalo.Core.World.TownWaterBody> water = [];

    void AddSoutheastRoads()
    {
        // From the east valley's road south to the canal street and through the underpass to the Viale del Porto.
        SNode("canale_w", 420, -180);
        SNode("canale_e", 650, -180);
        SNode("faro_end", 772, -180, LaneEnd.DeadEnd);
        SNode("porto_w", 420, -390);
        SRoad("via_borgo_est", EastNode + "vw_seam", SoutheastNode + "canale_w", [P(420, -80), P(420, -180)]);
        SRoad("via_sottopasso", SoutheastNode + "canale_w", SoutheastNode + "porto_w", [P(420, -180), P(420, -390)], kind: "tunnel_road");
        SRoad("via_canale_nord", SoutheastNode + "canale_w", SoutheastNode + "canale_e", [P(420, -180), P(650, -180)]);
        SRoad("via_faro", SoutheastNode + "canale_e", SoutheastNode + "faro_end", [P(650, -180), P(772, -180)]);
        SBridge("canale_nord", "via_canale_nord", "stone_arch", 467 - 420, 503 - 420, 10.44f);
        STunnel("sottopasso", "via_sottopasso", 222.5 - 180, 347.5 - 180);

        // The harbour roundabout, the lungomare north and south of it, the Viale del Porto west and the quay road east.
        SNode("rb_w", HarborRingCentre.X - RingOuterRadius, HarborRingCentre.Z, LaneEnd.Ring, 0);
        SNode("rb_s", HarborRingCentre.X, HarborRingCentre.Z - RingOuterRadius, LaneEnd.Ring, 0);
        SNode("rb_e", HarborRingCentre.X + RingOuterRadius, HarborRingCentre.Z, LaneEnd.Ring, 0);
        SNode("rb_n", HarborRingCentre.X, HarborRingCentre.Z + RingOuterRadius, LaneEnd.Ring, 0);
        SNode("molo_end", 684, -390, LaneEnd.DeadEnd);
        SNode("molo_s", 650, -595);
        SNode("ferry_end", 796, -595, LaneEnd.DeadEnd);
        SRoad("lungomare_nord", SoutheastNode + "canale_e", SoutheastNode + "rb_n", [P(650, -180), P(650, -374)], SeBoulevard);
        SRoad("viale_porto", SoutheastNode + "porto_w", SoutheastNode + "rb_w", [P(420, -390), P(634, -390)], SeBoulevard);
        SRoad("lungomare_sud", SoutheastNode + "rb_s", SoutheastNode + "molo_s", [P(650, -406), P(650, -595)], SeBoulevard);
        SRoad("via_molo_centrale", SoutheastNode + "rb_e", SoutheastNode + "molo_end", [P(666, -390), P(684, -390)], SeNarrow);
        SRoad("via_molo_sud", SoutheastNode + "molo_s", SoutheastNode + "ferry_end", [P(650, -595), P(796, -595)]);
        SBridge("mercato", "viale_porto", "stone_arch", 506 - 420, 544 - 420, 11.44f);
        SBridge("porto", "lungomare_sud", "truss", 501 - 406, 539 - 406, 11.5f);
        HarborRing();

        // South of the underpass: the market street to the Via della Darsena along z −595, the driving school's yard
        // west of their corner, and the valley road down to the stream and the farms.
        SNode("mercato_s", 420, -595);
        SNode("autoscuola_end", 360, -595, LaneEnd.DeadEnd);
        SNode("valle", 392, -705);
        SNode("fattoria", 300, -705);
        SNode("podere_e_end", 392, -740, LaneEnd.DeadEnd);
        SNode("podere_w_end", 300, -668, LaneEnd.DeadEnd);
        SNode("fattoria_end", 236, -705, LaneEnd.DeadEnd);
        SRoad("via_mercato_ovest", SoutheastNode + "porto_w", SoutheastNode + "mercato_s", [P(420, -390), P(420, -595)]);
        SRoad("via_darsena", SoutheastNode + "mercato_s", SoutheastNode + "molo_s", [P(420, -595), P(650, -595)]);
        SRoad("via_autoscuola_porto", SoutheastNode + "mercato_s", SoutheastNode + "autoscuola_end", [P(420, -595), P(360, -595)]);
        SRoad("via_valle_est", SoutheastNode + "mercato_s", SoutheastNode + "valle", Polyline.Rounded([P(420, -595), P(420, -705), P(392, -705)], 14));
        SRoad("via_valle_ovest", SoutheastNode + "valle", SoutheastNode + "fattoria", [P(392, -705), P(300, -705)], SeNarrow);
        SRoad("via_podere_est", SoutheastNode + "valle", SoutheastNode + "podere_e_end", [P(392, -705), P(392, -740)]);
        SRoad("via_podere_ovest", SoutheastNode + "fattoria", SoutheastNode + "podere_w_end", [P(300, -705), P(300, -668)]);
        SRoad("via_fattoria_ovest", SoutheastNode + "fattoria", SoutheastNode + "fattoria_end", [P(300, -705), P(236, -705)]);
        SBridge("rurale", "via_valle_ovest", "stone_arch", 392 - 370, 392 - 350, 7.84f);
        water.Add(new Tervalo.Core.World.TownWaterBody
        {
            id = Southeast + "stream_valle", kind = "river", title_zh = "谷溪", title_it = "Torrente della Valle", width = StreamWidth,
            points = [.. StreamLine.Select(p => p.ToPoint())],
        });

        SJunction("canale_ovest", b[SoutheastNode + "canale_w"], "via_borgo_est", "via_sottopasso", "via_canale_nord");
        SJunction("faro", b[SoutheastNode + "canale_e"], "via_canale_nord", "via_faro", "lungomare_nord");
        SJunction("sottopasso_sud", b[SoutheastNode + "porto_w"], "via_sottopasso", "viale_porto", "via_mercato_ovest");
        b.Junction(Southeast + "junction.harbor_rb", "school", "roundabout", HarborRingCentre, (float)RingOuterRadius, (float)RingInnerRadius,
            [.. new[] { "lungomare_nord", "viale_porto", "lungomare_sud", "via_molo_centrale" }.Select(r => Southeast + r)]);
        SJunction("molo_sud", b[SoutheastNode + "molo_s"], "lungomare_sud", "via_molo_sud", "via_darsena");
        SJunction("mercato_sud", b[SoutheastNode + "mercato_s"], "via_mercato_ovest", "via_darsena", "via_autoscuola_porto", "via_valle_est");
        SJunction("valle", b[SoutheastNode + "valle"], "via_valle_est", "via_valle_ovest", "via_podere_est");
        SJunction("fattoria", b[SoutheastNode + "fattoria"], "via_valle_ovest", "via_podere_ovest", "via_fattoria_ovest");
    }

    /// <summary>The ring's quarter arcs between its arms (east, north, west, south), driven anticlockwise seen from above.</summary>
    static readonly (string Arc, string From, string To, double FromDeg)[] HarborQuarters =
        [("rb_porto_en", "rb_e", "rb_n", 0), ("rb_porto_nw", "rb_n", "rb_w", 90), ("rb_porto_ws", "rb_w", "rb_s", 180), ("rb_porto_se", "rb_s", "rb_e", 270)];

    void HarborRing()
    {
        foreach ((string arc, string from, string to, double fromDeg) in HarborQuarters)
            b.Road(new RoadDraft
            {
                Id = Southeast + arc, Zone = "school", Kind = "roundabout_arc", Name = TownRoadNames.Roads[Southeast + arc].it,
                From = SoutheastNode + from, To = SoutheastNode + to, Width = (float)(RingOuterRadius - RingInnerRadius),
                OneWay = true, HasLanes = false, Points = Polyline.Arc(HarborRingCentre, RingLaneRadius, fromDeg, fromDeg + 90, 6),
            });
    }

    /// <summary>The ring's lanes, its quarter arcs anticlockwise from the east arm.</summary>
    void AddSoutheastRingLanes() => AddRingLanes(HarborRingCentre, RingLaneRadius,
        [.. HarborQuarters.Select(q => (Southeast + q.Arc, SoutheastNode + q.From, SoutheastNode + q.To, q.FromDeg))]);

    /// <summary>
    /// What the district puts on its roads once the lanes exist: the give-way lines at the ring's entries, the
    /// lungomare's crossings, its bays (angled north of the ring, parallel south of it), the driving school's yard,
    /// and trees, lamps and buildings beside the roads.
    /// </summary>
    void AddSoutheastFacilities()
    {
        SYield("harbor_rb.yield.n", "lungomare_nord.f", P(647.5, -374.2));
        SYield("harbor_rb.yield.s", "lungomare_sud.r", P(652.5, -405.8));
        SYield("harbor_rb.yield.w", "viale_porto.f", P(634.2, -392.4));
        SYield("harbor_rb.yield.e", "via_molo_centrale.r", P(665.2, -388.2));
        foreach ((string id, double z) in new[] { ("lungomare.crosswalk.nord", -238.5), ("lungomare.crosswalk.rotatoria", -370.5) })
            SCrosswalk(id, "lungomare_nord", P(650, z));
        SCrosswalk("lungomare.crosswalk.sud", "lungomare_sud", P(650, -414.5));

        // Angled bays east of the northbound lane, where the cycle track swings out to x 667.55; the charging bays
        // stand by the columns at z −276.6 and −298.6.
        areas.Add(DistrictArea(Southeast, "lungomare_nord_sosta", "parking_surface", P(659.4, -309), 8.2, 64));
        double[] angledZ = [-283, -290, -297, -304, -311, -318, -325, -332];
        for (int i = 0; i < angledZ.Length; i++)
            parking.Add(new TownParkingSpace
            {
                id = Southeast + "lungomare.angled." + (i + 1), zone_id = "school", kind = "angled",
                approach_lane_id = Southeast + "lungomare_nord.r", center = P(659, angledZ[i]).ToPoint(),
                width = 2.5f, length = 5f, heading_degrees = 45f,
            });

        // Parallel bays east of the northbound lane south of the ring, and the darsena's lay-by at the truss bridge.
        areas.Add(DistrictArea(Southeast, "lungomare_sud_sosta", "parking_surface", P(657.2, -456), 4.4, 60));
        areas.Add(DistrictArea(Southeast, "darsena", "parking_surface", P(659.7, -496), 9.4, 20));
        for (int i = 0; i < 6; i++)
            parking.Add(new TownParkingSpace
            {
                id = Southeast + "lungomare.parallel." + (i + 1), zone_id = "school", kind = "parallel",
                approach_lane_id = Southeast + "lungomare_sud.r", center = P(656.6, -480 + 7 * i).ToPoint(),
                width = 2.4f, length = 6f, heading_degrees = 0f,
            });

        // The ferry's three boarding lanes between the check-in booths, and the waiting lanes along the south quay.
        areas.Add(DistrictArea(Southeast, "imbarco", "parking_surface", P(792, -595), 20, 15));
        areas.Add(DistrictArea(Southeast, "attesa_traghetti", "parking_surface", P(756.25, -586.5), 44.5, 8));

        // The harbour driving school's practice yard at the end of its street.
        areas.Add(DistrictArea(Southeast, "autoscuola_porto", "practice_pad", P(344, -595), 32, 24));
        for (int i = 0; i < 4; i++)
            parking.Add(new TownParkingSpace
            {
                id = Southeast + "parking.autoscuola." + (i + 1), zone_id = "school", kind = "perpendicular",
                approach_lane_id = Southeast + "via_autoscuola_porto.f", center = P(336 + 3 * i, -603.2).ToPoint(),
                width = 2.75f, length = 5.2f, heading_degrees = 180f,
            });

        int n = 0;
        foreach (double z in new[] { -110.0, -140.0, -420.0, -450.0, -480.0, -520.0, -560.0 })
            SoutheastProp($"tree.via_420.{++n}", "Daily_Cypress", 410, z);
        n = 0;
        foreach (double x in new[] { 560.0, 590.0, 620.0 })
            SoutheastProp($"lamp.canale.{++n}", "Daily_Lamp", x, -186.5);
        SoutheastProp("school.autoscuola_porto", "Daily_SchoolBuilding", 344, -622, 0);
        SoutheastProp("market.mercato", "Daily_Market", 470, -575, 180);
        SoutheastProp("sign.parking.lungomare", "Daily_Sign_Parking", 656.5, -270);
        SoutheastProp("sign.school.autoscuola_porto", "Daily_Sign_School", 392, -602.5);
        SoutheastProp("church.borgo", "Daily_Church", 585, -140, 180);
        SoutheastProp("fountain.piazza", "Daily_Fountain", 445, -285);
        n = 0;
        foreach ((double x, double z) in new[] { (318.0, -690.0), (282.0, -690.0), (408.0, -725.0) })
            SoutheastProp($"tree.podere.{++n}", "Daily_PineTree", x, z);
    }

    void SRoad(string id, string from, string to, List<V2> points, float width = SeStreet, bool oneWay = false, string kind = "street") =>
        Road(Southeast + id, "school", kind, TownRoadNames.Roads[Southeast + id].it, from, to, points, width, oneWay: oneWay);

    void SNode(string id, double x, double z, LaneEnd end = LaneEnd.Centre, double mouth = 6) => b.Node(SoutheastNode + id, x, z, end, mouth);

    void SJunction(string id, V2 centre, params string[] roads) =>
        b.Junction(Southeast + "junction." + id, "school", "priority", centre, 7f, 0f, [.. roads.Select(r => Southeast + r)]);

    /// <summary>A bridge on a road, spanning between two distances along it from the road's start.</summary>
    void SBridge(string id, string road, string kind, double start, double end, float deck)
    {
        string bridgeId = Southeast + "bridge." + id;
        bridges.Add(new TownBridgeDefinition
        {
            id = bridgeId, road_id = Southeast + road, kind = kind, title_zh = TownRoadNames.Bridges[bridgeId].zh,
            start_m = V2.Round(start), end_m = V2.Round(end), deck_width = deck,
        });
    }

    /// <summary>The underpass between its portals: a low plaza over it, so the map's hill is small.</summary>
    void STunnel(string id, string road, double start, double end)
    {
        string tunnelId = Southeast + "tunnel." + id;
        tunnels.Add(new TownTunnelDefinition
        {
            id = tunnelId, road_id = Southeast + road, title_zh = TownRoadNames.Tunnels[tunnelId].zh,
            start_m = V2.Round(start), end_m = V2.Round(end), clear_height = 4.9f, hill_radius = 12f, hill_height = 5.7f,
        });
    }

    void SCrosswalk(string id, string road, V2 at)
    {
        foreach ((string suffix, string lane) in new[] { ("", road + ".f"), (".back", road + ".r") })
        {
            TownControl c = Control(Southeast + id + suffix, "crosswalk", Southeast + lane, at, SeBoulevard, "Sign_IT_PedestrianCrossing");
            c.entry_offset = 2f;
            c.conflict_points = [at.ToPoint()];
            c.conflict_radius = 3f;
        }
    }

    void SYield(string id, string lane, V2 near)
    {
        TownControl c = Control(Southeast + id, "yield_line", Southeast + lane, near, SeBoulevard / 2, "Sign_IT_Yield");
        c.entry_offset = 2.5f;
    }

    void SoutheastProp(string id, string asset, double x, double z, float heading = 0f)
    {
        var at = P(x, z);
        // A prop on a road would stand in the car's way, and a tree on one would be left out of the world.
        foreach (RoadDraft r in b.Roads)
            if (DistanceTo(r.Points, at) < r.Width / 2 + 1.5)
                throw new InvalidOperationException($"South-east prop {id} stands on {r.Id}");
        placements.Add(new TownPlacement
        {
            id = Southeast + "prop." + id, zone_id = "school", asset_id = asset, position = at.ToPoint(),
            scale = new TownPoint(1f, 1f, 1f), heading_degrees = heading,
        });
    }

    /// <summary>The district's lanes follow every lane the atlas had before it, so those keep their places.</summary>
    void KeepSoutheastLanesLast() => lanes = [.. lanes.Where(l => !l.Id.StartsWith(Southeast, StringComparison.Ordinal)),
        .. lanes.Where(l => l.Id.StartsWith(Southeast, StringComparison.Ordinal))];
}

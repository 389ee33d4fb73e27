using Tervalo.ContentGen.Town;
using Tervalo.Core.Navigation;

namespace Tervalo.ContentGen.Atlas;

// The east valley on its meadow (x 382…814, z −83…551), reached from the hill road along x 310. The Fiume
// Orientale runs north to south near x 480 in its gorge and is crossed only on the panoramic viaduct along z 340
// and the Ponte San Giorgio along z 150; the west bank's valley road along x 420 links the two crossings and the
// town. Each crossing ends at a ring on the far bank, the Rotatoria Alpina (572, 340) and the Rotatoria San Giorgio
// (572, 150). From the Alpina the hill pass climbs east on its embankment round two hairpins to the Viale Orientale
// (x 750), and a road bends north to the Galleria Monte Verde, east-west through its massif about (621, 505); the
// Galleria Orientale runs north-south about (750, 260), both 130 m long on flat floors. The borgo lies east of the
// San Giorgio, the station quarter south of it. The roads run where the valley's fixed furniture, paint and
// structures stand, and the raised roads carry their heights in their points.
sealed partial class AtlasWorld
{
    const string East = "atlas.east_exp.";
    const string EastNode = "atlas.node.east_exp.";

    /// <summary>Width of the district's two-way roads; their lanes lie 2.2 m either side of the centre.</summary>
    const float EastStreet = 8.8f;

    /// <summary>The viaduct deck's height at its piers, the ends resting on the abutments at x 440 and 540.</summary>
    static readonly (double X, double Y)[] ViaductProfile =
        [(420, 0), (426, 0), (431.5, 0.1), (442, 0.9), (458, 2.7), (474, 3.6), (490, 3.8), (506, 3.6), (522, 2.7), (538, 0.9), (548.5, 0.1), (554, 0), (556, 0)];

    /// <summary>
    /// The hill pass's height by distance along it: off the ring, up to the first hairpin, round it, on up to the
    /// crest on the second, then down along z 440 to the Viale Orientale.
    /// </summary>
    static readonly (double S, double Y)[] PassProfile =
        [(0, 0), (10, 0), (88, 2.2), (157.1, 3.0), (221.1, 3.9), (265.1, 4.1), (309.1, 3.3), (433.1, 0), (450, 0)];

    /// <summary>The two rings: the lane's radius and the outer edge, where the arms end.</summary>
    const double RingLaneRadius = 12, RingOuterRadius = 16, RingInnerRadius = 8;

    static readonly V2 SanGiorgioCentre = new(572, 150), AlpinaCentre = new(572, 340);

    void AddEastRoads()
    {
        // The west bank: two ties off the hill road and the valley road along x 420 between and south of them.
        ENode("tie_n", 310, 510, LaneEnd.Centre, 6);
        ENode("tie_s", 310, 160, LaneEnd.Centre, 6);
        ENode("vw_n", 420, 530, LaneEnd.Centre, 6);
        ENode("vw_m", 420, 340, LaneEnd.Centre, 6);
        ENode("vw_s", 420, 150, LaneEnd.Centre, 6);
        ENode("vw_end", 420, -40, LaneEnd.Corner);
        ENode("vw_seam", 420, -80, LaneEnd.Corner);
        ERoad("tie_north", EastNode + "tie_n", EastNode + "vw_n", Polyline.Rounded([P(310, 510), P(360, 510), P(385, 530), P(420, 530)], 10));
        ERoad("tie_south", EastNode + "tie_s", EastNode + "vw_s", Polyline.Rounded([P(310, 160), P(330, 150), P(420, 150)], 8));
        ERoad("valley_west_n", EastNode + "vw_n", EastNode + "vw_m", [P(420, 530), P(420, 340)]);
        ERoad("valley_west_m", EastNode + "vw_m", EastNode + "vw_s", [P(420, 340), P(420, 150)]);
        ERoad("valley_west_s", EastNode + "vw_s", EastNode + "vw_end", [P(420, 150), P(420, -40)]);
        ERoad("valley_west_seam", EastNode + "vw_end", EastNode + "vw_seam", [P(420, -40), P(420, -80)]);

        // The two crossings of the gorge, each ending at its ring on the far bank.
        RingNodes("al", AlpinaCentre);
        RingNodes("sg", SanGiorgioCentre);
        ERoad("viadotto_panoramico", EastNode + "vw_m", EastNode + "al_w", Profiled(340, ViaductProfile));
        ERoad("ponte_san_giorgio", EastNode + "vw_s", EastNode + "sg_w", SanGiorgioDeck());
        EBridge("viadotto_panoramico", "viaduct", 431.5, 548.5, 11.1f);
        EBridge("ponte_san_giorgio", "stone_arch", 438, 522, 11.4f);
        Ring("alpina", "al", AlpinaCentre);
        Ring("san_giorgio", "sg", SanGiorgioCentre);

        // The Corso San Giorgio Nord between the rings, the Via del Mercato Vecchio off it round to the Via del Borgo.
        ENode("cn_m", 572, 255, LaneEnd.Centre, 6);
        ENode("vm_c", 656, 255, LaneEnd.Centre, 6);
        ENode("vm_e", 690, 255, LaneEnd.Corner);
        ERoad("corso_sg_nord_s", EastNode + "sg_n", EastNode + "cn_m", [P(572, 166), P(572, 255)]);
        ERoad("corso_sg_nord_n", EastNode + "cn_m", EastNode + "al_s", [P(572, 255), P(572, 324)]);
        ERoad("via_mercato_w", EastNode + "cn_m", EastNode + "vm_c", [P(572, 255), P(656, 255)]);
        ERoad("via_mercato_m", EastNode + "vm_c", EastNode + "vm_e", [P(656, 255), P(690, 255)]);

        // North from the Rotatoria Alpina round the bend to the Galleria Monte Verde, through it to the Viale Orientale.
        ENode("mv_w", 550, 505, LaneEnd.Corner);
        ENode("vo_n", 750, 505, LaneEnd.Corner);
        ENode("vo_pass", 750, 440, LaneEnd.Centre, 6);
        ENode("vo_tn", 750, 325, LaneEnd.Corner);
        ENode("vo_ts", 750, 195, LaneEnd.Corner);
        ENode("vo_b", 750, 150, LaneEnd.Centre, 6);
        ERoad("via_monte_verde_west", EastNode + "al_n", EastNode + "mv_w", MonteVerdeWestRoad());
        ERoad("monte_verde_ridge", EastNode + "mv_w", EastNode + "vo_n", [P(550, 505), P(556, 505), P(686, 505), P(750, 505)], kind: "tunnel_road");
        ERoad("viale_orientale_n1", EastNode + "vo_n", EastNode + "vo_pass", [P(750, 505), P(750, 440)]);
        ERoad("viale_orientale_n2", EastNode + "vo_pass", EastNode + "vo_tn", [P(750, 440), P(750, 325)]);
        ERoad("viale_orientale_tunnel", EastNode + "vo_tn", EastNode + "vo_ts", [P(750, 325), P(750, 195)], kind: "tunnel_road");
        ERoad("viale_orientale_borgo", EastNode + "vo_ts", EastNode + "vo_b", [P(750, 195), P(750, 150)]);
        ERoad("passo_delle_colline", EastNode + "al_e", EastNode + "vo_pass", HillPassRoad());
        ETunnel("monte_verde", "monte_verde_ridge", 6, 136, 40f, 16f);
        ETunnel("orientale", "viale_orientale_tunnel", 0, 130, 40f, 16f);

        // The borgo: the Via del Borgo Antico from the Rotatoria San Giorgio east to the Viale Orientale, the Via del
        // Campanile across it past the old town's car park down to the Via dell'Autoscuola Est.
        ENode("vb_c", 656, 150, LaneEnd.Centre, 6);
        ENode("vb_m", 690, 150, LaneEnd.Centre, 6);
        ENode("vc_p", 656, 100, LaneEnd.Centre, 6);
        ENode("bp_end", 692, 100, LaneEnd.DeadEnd);
        ENode("va_c", 656, 50, LaneEnd.Centre, 6);
        ENode("va_yard", 656, 16, LaneEnd.DeadEnd);
        ENode("va_w", 572, 50, LaneEnd.Centre, 6);
        ENode("va_e", 750, 50, LaneEnd.Centre, 6);
        ERoad("via_borgo_w", EastNode + "sg_e", EastNode + "vb_c", [P(588, 150), P(656, 150)]);
        ERoad("via_borgo_m", EastNode + "vb_c", EastNode + "vb_m", [P(656, 150), P(690, 150)]);
        ERoad("via_borgo_e", EastNode + "vb_m", EastNode + "vo_b", [P(690, 150), P(750, 150)]);
        ERoad("via_mercato_e", EastNode + "vm_e", EastNode + "vb_m", [P(690, 255), P(690, 150)]);
        ERoad("via_campanile_n", EastNode + "vm_c", EastNode + "vb_c", [P(656, 255), P(656, 150)]);
        ERoad("via_campanile_m", EastNode + "vb_c", EastNode + "vc_p", [P(656, 150), P(656, 100)]);
        ERoad("via_campanile_s", EastNode + "vc_p", EastNode + "va_c", [P(656, 100), P(656, 50)]);
        Road(East + "borgo_parking_aisle", "north", "street", TownRoadNames.Roads[East + "borgo_parking_aisle"].it,
            EastNode + "vc_p", EastNode + "bp_end", [P(656, 100), P(692, 100)], 6.4f);
        ERoad("corso_stazione_n", EastNode + "sg_s", EastNode + "va_w", [P(572, 134), P(572, 50)]);
        ERoad("via_autoscuola_w", EastNode + "va_w", EastNode + "va_c", [P(572, 50), P(656, 50)]);
        ERoad("via_autoscuola_e", EastNode + "va_c", EastNode + "va_e", [P(656, 50), P(750, 50)]);
        ERoad("autoscuola_entry", EastNode + "va_c", EastNode + "va_yard", [P(656, 50), P(656, 16)]);

        // The station quarter: the Corso della Stazione down to the Viale della Stazione, the forecourt's one-way
        // loop past the bus platform, and the Viale Orientale's last stretch past the station's car park round into
        // the Viale della Stazione.
        ENode("vs_w", 572, -62, LaneEnd.Corner);
        ENode("vs_lw", 600, -62, LaneEnd.Centre, 6);
        ENode("vs_m", 655, -62, LaneEnd.Corner);
        ENode("vs_le", 710, -62, LaneEnd.Centre, 6);
        ENode("vo_s", 750, -62, LaneEnd.Corner);
        ERoad("viale_orientale_stazione", EastNode + "vo_b", EastNode + "va_e", [P(750, 150), P(750, 50)]);
        ERoad("corso_stazione_s", EastNode + "va_w", EastNode + "vs_w", [P(572, 50), P(572, -62)]);
        ERoad("viale_stazione_w1", EastNode + "vs_w", EastNode + "vs_lw", [P(572, -62), P(600, -62)]);
        ERoad("viale_stazione_w2", EastNode + "vs_lw", EastNode + "vs_m", [P(600, -62), P(655, -62)]);
        ERoad("viale_stazione_e1", EastNode + "vs_m", EastNode + "vs_le", [P(655, -62), P(710, -62)]);
        ERoad("viale_stazione_e2", EastNode + "vs_le", EastNode + "vo_s", [P(710, -62), P(750, -62)]);
        ERoad("stazione_forecourt_loop", EastNode + "vs_lw", EastNode + "vs_le",
            Polyline.Rounded([P(600, -62), P(600, -32), P(710, -32), P(710, -62)], 8), oneWay: true);
        ERoad("viale_orientale_seam", EastNode + "va_e", EastNode + "vo_s", [P(750, 50), P(750, -62)]);

        // The ties meet the hill road where its own stretches meet, so the junctions list those stretches too.
        b.Junction(East + "junction.tie_north", "school", "priority", b[EastNode + "tie_n"], 7f, 0f,
            "exploration.north_approach", "exploration.northeast_curve", East + "tie_north");
        b.Junction(East + "junction.tie_south", "school", "priority", b[EastNode + "tie_s"], 7f, 0f,
            "exploration.southeast_curve", "exploration.crest", East + "tie_south");
        EJunction("valley_north", b[EastNode + "vw_n"], 7f, "tie_north", "valley_west_n");
        EJunction("viadotto_west", b[EastNode + "vw_m"], 7f, "valley_west_n", "valley_west_m", "viadotto_panoramico");
        EJunction("san_giorgio_west", b[EastNode + "vw_s"], 7f, "tie_south", "valley_west_m", "valley_west_s", "ponte_san_giorgio");
        b.Junction(East + "roundabout.alpina", "school", "roundabout", AlpinaCentre, (float)RingOuterRadius, (float)RingInnerRadius,
            [.. new[] { "viadotto_panoramico", "corso_sg_nord_n", "passo_delle_colline", "via_monte_verde_west" }.Select(r => East + r)]);
        b.Junction(East + "roundabout.san_giorgio", "school", "roundabout", SanGiorgioCentre, (float)RingOuterRadius, (float)RingInnerRadius,
            [.. new[] { "ponte_san_giorgio", "corso_sg_nord_s", "via_borgo_w", "corso_stazione_n" }.Select(r => East + r)]);
        EJunction("corso_mercato", b[EastNode + "cn_m"], 7f, "corso_sg_nord_s", "corso_sg_nord_n", "via_mercato_w");
        EJunction("mercato_campanile", b[EastNode + "vm_c"], 7f, "via_mercato_w", "via_mercato_m", "via_campanile_n");
        EJunction("orientale_pass", b[EastNode + "vo_pass"], 7f, "viale_orientale_n1", "viale_orientale_n2", "passo_delle_colline");
        EJunction("borgo_campanile", b[EastNode + "vb_c"], 7f, "via_borgo_w", "via_borgo_m", "via_campanile_n", "via_campanile_m");
        EJunction("borgo_mercato", b[EastNode + "vb_m"], 7f, "via_borgo_m", "via_borgo_e", "via_mercato_e");
        EJunction("orientale_borgo", b[EastNode + "vo_b"], 7f, "viale_orientale_borgo", "via_borgo_e", "viale_orientale_stazione");
        EJunction("campanile_parking", b[EastNode + "vc_p"], 6f, "via_campanile_m", "via_campanile_s", "borgo_parking_aisle");
        EJunction("autoscuola", b[EastNode + "va_c"], 7f, "via_campanile_s", "via_autoscuola_w", "via_autoscuola_e", "autoscuola_entry");
        EJunction("stazione_corso", b[EastNode + "va_w"], 7f, "corso_stazione_n", "corso_stazione_s", "via_autoscuola_w");
        EJunction("orientale_autoscuola", b[EastNode + "va_e"], 7f, "viale_orientale_stazione", "via_autoscuola_e", "viale_orientale_seam");
        EJunction("forecourt_west", b[EastNode + "vs_lw"], 7f, "viale_stazione_w1", "viale_stazione_w2", "stazione_forecourt_loop");
        EJunction("forecourt_east", b[EastNode + "vs_le"], 7f, "viale_stazione_e1", "viale_stazione_e2", "stazione_forecourt_loop");
    }

    /// <summary>An east-west road along <paramref name="z"/> through the given (x, height) stations.</summary>
    static List<V2> Profiled(double z, (double X, double Y)[] profile) => [.. profile.Select(p => P(p.X, z, p.Y))];

    /// <summary>
    /// North off the Rotatoria Alpina, across to x 528 and round the bend at (548, 485) onto the Galleria Monte
    /// Verde's axis; straight where the "40" warnings are painted (x 572 at z 368, x 528 at z 478).
    /// </summary>
    static List<V2> MonteVerdeWestRoad()
    {
        List<V2> points = Polyline.Rounded([P(572, 356), P(572, 400), P(528, 450), P(528, 485)], 15);
        points.AddRange(Polyline.Arc(new V2(548, 485), 20, 180, 90, 10).Skip(1));
        points.Add(P(550, 505));
        return points;
    }

    /// <summary>
    /// The hill pass: east along z 340 off the Rotatoria Alpina, round the first hairpin about (676, 362), west along
    /// z 384, round the second about (612, 412) and east along z 440, its heights from <see cref="PassProfile"/>.
    /// </summary>
    static List<V2> HillPassRoad()
    {
        var plan = new List<V2> { P(588, 340), P(676, 340) };
        plan.AddRange(Polyline.Arc(new V2(676, 362), 22, -90, 90, 10).Skip(1));
        plan.Add(P(612, 384));
        plan.AddRange(Polyline.Arc(new V2(612, 412), 28, 270, 90, 10).Skip(1));
        plan.Add(P(750, 440));
        List<V2> dense = Polyline.Densify(plan, 4);
        var points = new List<V2>(dense.Count);
        double s = 0;
        for (int i = 0; i < dense.Count; i++)
        {
            if (i > 0)
                s += V2.Distance(dense[i - 1], dense[i]);
            points.Add(P(dense[i].X, dense[i].Z, Math.Round(PassHeight(s), 3)));
        }
        return points;
    }

    static double PassHeight(double s)
    {
        for (int i = 1; i < PassProfile.Length; i++)
            if (s <= PassProfile[i].S)
            {
                (double s0, double y0) = PassProfile[i - 1];
                (double s1, double y1) = PassProfile[i];
                return y0 + (y1 - y0) * (s - s0) / (s1 - s0);
            }
        return 0;
    }

    /// <summary>
    /// The stone bridge's road, sampled every 3 m on its ramps: flat off x 438…522, level at 1.8 m over x 471…493
    /// and a smoothstep up each ramp.
    /// </summary>
    static List<V2> SanGiorgioDeck()
    {
        static double Deck(double x)
        {
            if (x <= 438 || x >= 522)
                return 0;
            if (x >= 471 && x <= 493)
                return 1.8;
            double t = Math.Clamp(x < 471 ? (x - 438) / 33 : (x - 522) / -29, 0, 1);
            return 1.8 * t * t * (3 - 2 * t);
        }
        var points = new List<V2> { P(420, 150), P(438, 150) };
        for (double x = 441; x < 471; x += 3)
            points.Add(P(x, 150, Math.Round(Deck(x), 3)));
        points.Add(P(471, 150, 1.8));
        points.Add(P(493, 150, 1.8));
        for (double x = 496; x < 522; x += 3)
            points.Add(P(x, 150, Math.Round(Deck(x), 3)));
        points.Add(P(522, 150));
        points.Add(P(SanGiorgioCentre.X - RingOuterRadius, 150));
        return points;
    }

    /// <summary>A ring's four arm nodes on its outer edge, west, south, east and north of its centre.</summary>
    void RingNodes(string prefix, V2 centre)
    {
        ENode(prefix + "_w", centre.X - RingOuterRadius, centre.Z, LaneEnd.Ring, 0);
        ENode(prefix + "_s", centre.X, centre.Z - RingOuterRadius, LaneEnd.Ring, 0);
        ENode(prefix + "_e", centre.X + RingOuterRadius, centre.Z, LaneEnd.Ring, 0);
        ENode(prefix + "_n", centre.X, centre.Z + RingOuterRadius, LaneEnd.Ring, 0);
    }

    /// <summary>The ring's quarter arcs between its arms, driven anticlockwise seen from above.</summary>
    void Ring(string name, string prefix, V2 centre)
    {
        foreach ((string arc, string from, string to, double fromDeg, double toDeg) in new[]
        {
            ("ne", "_e", "_n", 0.0, 90.0), ("nw", "_n", "_w", 90.0, 180.0), ("sw", "_w", "_s", 180.0, 270.0), ("se", "_s", "_e", 270.0, 360.0),
        })
        {
            string id = East + "roundabout." + name + "." + arc;
            b.Road(new RoadDraft
            {
                Id = id, Zone = "north", Kind = "roundabout_arc", Name = TownRoadNames.Roads[id].it,
                From = EastNode + prefix + from, To = EastNode + prefix + to, Width = (float)(RingOuterRadius - RingInnerRadius),
                OneWay = true, HasLanes = false, Points = Polyline.Arc(centre, RingLaneRadius, fromDeg, toDeg, 6),
            });
        }
    }

    void ERoad(string id, string from, string to, List<V2> points, bool oneWay = false, string kind = "street") =>
        Road(East + id, "north", kind, TownRoadNames.Roads[East + id].it, from, to, points, EastStreet, oneWay: oneWay);

    void ENode(string id, double x, double z, LaneEnd end = LaneEnd.Centre, double mouth = 6) => b.Node(EastNode + id, x, z, end, mouth);

    void EJunction(string id, V2 centre, float radius, params string[] roads) =>
        b.Junction(East + "junction." + id, "school", "priority", centre, radius, 0f, [.. roads.Select(r => East + r)]);

    /// <summary>A bridge on a road drawn west to east from the valley road at x 420, spanning between two x.</summary>
    void EBridge(string id, string kind, double westX, double eastX, float deck)
    {
        string bridgeId = East + "bridge." + id;
        bridges.Add(new TownBridgeDefinition
        {
            id = bridgeId,
            road_id = East + id,
            kind = kind,
            title_zh = TownRoadNames.Bridges[bridgeId].zh,
            start_m = V2.Round(westX - 420),
            end_m = V2.Round(eastX - 420),
            deck_width = deck,
        });
    }

    void ETunnel(string id, string road, double start, double end, float hillRadius, float hillHeight)
    {
        string tunnelId = East + "tunnel." + id;
        tunnels.Add(new TownTunnelDefinition
        {
            id = tunnelId,
            road_id = East + road,
            title_zh = TownRoadNames.Tunnels[tunnelId].zh,
            start_m = V2.Round(start),
            end_m = V2.Round(end),
            clear_height = 4.8f,
            hill_radius = hillRadius,
            hill_height = hillHeight,
        });
    }

    /// <summary>Each ring's lanes, its quarter arcs anticlockwise from the east arm.</summary>
    void AddEastRingLanes()
    {
        (string Arc, string From, string To, double FromDeg)[] quarters =
            [("ne", "_e", "_n", 0), ("nw", "_n", "_w", 90), ("sw", "_w", "_s", 180), ("se", "_s", "_e", 270)];
        foreach ((string name, string prefix, V2 centre) in new[] { ("san_giorgio", "sg", SanGiorgioCentre), ("alpina", "al", AlpinaCentre) })
            AddRingLanes(centre, RingLaneRadius,
                [.. quarters.Select(q => (East + "roundabout." + name + "." + q.Arc, EastNode + prefix + q.From, EastNode + prefix + q.To, q.FromDeg))]);
    }

    /// <summary>
    /// A ring's lanes: a quarter arc per ring road, the arms' entry lanes running on to the ring's lane at their
    /// arm and the exit lanes starting from it, so a car goes round and leaves at any arm that has a road.
    /// </summary>
    void AddRingLanes(V2 centre, double laneRadius, (string Road, string From, string To, double FromDeg)[] quarters)
    {
        var ring = new List<LaneDraft>();
        foreach ((string road, string from, string to, double fromDeg) in quarters)
        {
            ring.Add(new LaneDraft
            {
                Id = road + ".f", Road = b.Roads.First(r => r.Id == road), Forward = true, From = from, To = to,
                Points = Polyline.Arc(centre, laneRadius, fromDeg, fromDeg + 90, 6), Width = 4.5f,
            });
        }
        for (int i = 0; i < ring.Count; i++)
        {
            LaneDraft quarter = ring[i], next = ring[(i + 1) % ring.Count];
            double armDeg = quarters[i].FromDeg;
            V2 onRing = Polyline.OnCircle(centre, laneRadius, armDeg);
            foreach (LaneDraft entry in lanes.Where(l => l.To == quarter.From))
            {
                entry.Points.Add(onRing);
                entry.Successors = [quarter.Id];
            }
            LaneDraft? exit = lanes.FirstOrDefault(l => l.From == next.From);
            if (exit is not null)
                exit.Points.Insert(0, Polyline.OnCircle(centre, laneRadius, armDeg + 90));
            quarter.Successors = exit is null ? [next.Id] : [exit.Id, next.Id];
        }
        lanes.AddRange(ring);
    }

    /// <summary>
    /// What the district puts on its roads once the lanes exist: the give-way lines at the rings' entries (each
    /// just before the valley's own painted line there), crossings by the piazza and the station, the car parks with
    /// their bays, the driving school's yard, and trees, lamps and signs beside the roads.
    /// </summary>
    void AddEastFacilities()
    {
        EYield("alpina.yield.w", "viadotto_panoramico.f", P(551.95, 337.8));
        EYield("alpina.yield.e", "passo_delle_colline.r", P(592.05, 342.2));
        EYield("alpina.yield.n", "via_monte_verde_west.r", P(569.8, 360.05));
        EYield("alpina.yield.s", "corso_sg_nord_n.f", P(574.2, 319.95));
        EYield("san_giorgio.yield.w", "ponte_san_giorgio.f", P(551.95, 147.8));
        EYield("san_giorgio.yield.e", "via_borgo_w.r", P(592.05, 152.2));
        EYield("san_giorgio.yield.n", "corso_sg_nord_s.r", P(569.8, 170.05));
        EYield("san_giorgio.yield.s", "corso_stazione_n.f", P(574.2, 129.95));
        ECrosswalk("borgo.crosswalk", "via_borgo_w", P(612, 150));
        ECrosswalk("stazione.crosswalk", "viale_stazione_w2", P(640, -62));

        // The station's car park west of the Viale Orientale, its bays entered from the southbound lane.
        areas.Add(DistrictArea(East, "stazione_parking", "parking_surface", P(735, 20), 22, 32));
        string[] kinds = ["perpendicular", "perpendicular", "perpendicular_disabled", "perpendicular_charging"];
        for (int i = 0; i < kinds.Length; i++)
            parking.Add(new TownParkingSpace
            {
                id = East + "parking.stazione." + kinds[i] + "." + (i + 1), zone_id = "school", kind = kinds[i],
                approach_lane_id = East + "viale_orientale_seam.f", center = P(738.6, 9 + 6 * i).ToPoint(),
                width = kinds[i] == "perpendicular_disabled" ? 2.85f : 2.75f, length = 5.2f, heading_degrees = 90f,
            });

        // The old town's car park either side of its aisle, and the driving school's practice yard.
        areas.Add(DistrictArea(East, "borgo_parking", "parking_surface", P(674, 100), 36, 24));
        for (int i = 0; i < 8; i++)
            foreach ((string side, double z, string lane) in new[] { ("north", 105.8, "borgo_parking_aisle.f"), ("south", 94.2, "borgo_parking_aisle.r") })
            {
                string kind = i == 0 && side == "north" ? "perpendicular_disabled" : "perpendicular";
                parking.Add(new TownParkingSpace
                {
                    id = East + "parking.borgo." + side + "." + (i + 1), zone_id = "school", kind = kind,
                    approach_lane_id = East + lane, center = P(666 + 2.9 * i, z).ToPoint(),
                    width = kind == "perpendicular_disabled" ? 2.85f : 2.75f, length = 5.2f, heading_degrees = 0f,
                });
            }
        areas.Add(DistrictArea(East, "autoscuola_yard", "practice_pad", P(656, 8), 36, 24));

        int n = 0;
        foreach (double z in new[] { 200.0, 260.0, 400.0, 460.0 })
            EastProp($"tree.valle_ovest.{++n}", "Daily_Cypress", 406, z);
        EastProp("campanile.shaft", "East_CampanileShaft", 626.5, 127);
        EastProp("lamp.piazza.1", "Daily_Lamp", 596, 140);
        EastProp("lamp.piazza.2", "Daily_Lamp", 636, 140);
        EastProp("sign.parking.borgo", "Daily_Sign_Parking", 662.5, 114);
        EastProp("sign.school.autoscuola", "Daily_Sign_School", 663, 40);
        EastProp("lamp.stazione.1", "Daily_Lamp", 724.5, 8);
        EastProp("lamp.stazione.2", "Daily_Lamp", 724.5, 32);
        EastProp("sign.parking.stazione", "Daily_Sign_Parking", 743, 40);
        EastProp("shelter.stazione", "Daily_Shelter", 655, -20.5, 180, 0.105);
        EastProp("bench.stazione.1", "Daily_Bench", 630, -20.5, 180, 0.105);
        EastProp("bench.stazione.2", "Daily_Bench", 680, -20.5, 180, 0.105);
    }

    void ECrosswalk(string id, string road, V2 at)
    {
        foreach ((string suffix, string lane) in new[] { ("", road + ".f"), (".back", road + ".r") })
        {
            TownControl c = Control(East + id + suffix, "crosswalk", East + lane, at, EastStreet, "Sign_IT_PedestrianCrossing");
            c.entry_offset = 2f;
            c.conflict_points = [at.ToPoint()];
            c.conflict_radius = 3f;
        }
    }

    void EYield(string id, string lane, V2 near)
    {
        TownControl c = Control(East + id, "yield_line", East + lane, near, EastStreet / 2, "Sign_IT_Yield");
        c.entry_offset = 2.5f;
    }

    void EastProp(string id, string asset, double x, double z, float heading = 0f, double y = 0)
    {
        var at = P(x, z, y);
        // A prop on a road would stand in the car's way, and a tree on one would be left out of the world.
        foreach (RoadDraft r in b.Roads)
            if (DistanceTo(r.Points, at) < r.Width / 2 + 1.5)
                throw new InvalidOperationException($"East prop {id} stands on {r.Id}");
        placements.Add(new TownPlacement
        {
            id = East + "prop." + id, zone_id = "school", asset_id = asset, position = at.ToPoint(),
            scale = new TownPoint(1f, 1f, 1f), heading_degrees = heading,
        });
    }

    /// <summary>The district's lanes follow every lane the atlas had before it, so those keep their places.</summary>
    void KeepEastLanesLast() => lanes = [.. lanes.Where(l => !l.Id.StartsWith(East, StringComparison.Ordinal)),
        .. lanes.Where(l => l.Id.StartsWith(East, StringComparison.Ordinal))];
}

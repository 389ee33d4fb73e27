using Tervalo.ContentGen.Town;
using Tervalo.Core.Navigation;

namespace Tervalo.ContentGen.Atlas;

// The east valley on its meadow (x 382…814, z −83…551), reached from the hill road along x 310. The Fiume
// Orientale runs north to south near x 480 in its gorge and is crossed only on the panoramic viaduct along z 340
// and the Ponte San Giorgio along z 150; the west bank's valley road links the two crossings and the town. On the
// far bank the Galleria Monte Verde runs east-west through its massif about (621, 505) and the Galleria Orientale
// north-south about (750, 260), both 130 m long on flat floors, and the hill pass climbs on its embankment from
// the stone bridge to the Galleria Orientale's south end. The raised roads carry their heights in their points.
sealed partial class AtlasWorld
{
    const string East = "atlas.east_exp.";
    const string EastNode = "atlas.node.east_exp.";

    /// <summary>Width of the district's two-way roads; their lanes lie 2.2 m either side of the centre.</summary>
    const float EastStreet = 8.8f;

    /// <summary>The viaduct deck's height at its piers, the ends resting on the abutments at x 440 and 540.</summary>
    static readonly (double X, double Y)[] ViaductProfile =
        [(410, 0), (426, 0), (431.5, 0.1), (442, 0.9), (458, 2.7), (474, 3.6), (490, 3.8), (506, 3.6), (522, 2.7), (538, 0.9), (548.5, 0.1), (554, 0), (566, 0)];

    /// <summary>The hill pass's embankment, rising off the stone bridge's bank and down to the tunnel's south end.</summary>
    static readonly (double X, double Y)[] PassProfile =
        [(582, 0), (590, 0), (610, 0.6), (630, 1.3), (650, 1.6), (670, 1.6), (690, 1.3), (710, 0.6), (730, 0), (734, 0)];

    /// <summary>The two rings: the lane's radius and the outer edge, where the arms end.</summary>
    const double RingLaneRadius = 12, RingOuterRadius = 16, RingInnerRadius = 8;

    static readonly V2 SanGiorgioCentre = new(566, 150), AlpinaCentre = new(750, 150);

    void AddEastRoads()
    {
        // The west bank: two ties off the hill road and the valley road between them and south of them.
        ENode("vw_n", 410, 510, LaneEnd.Centre, 6);
        ENode("vw_m", 410, 340, LaneEnd.Centre, 6);
        ENode("vw_s", 410, 150, LaneEnd.Centre, 6);
        ENode("vw_end", 410, -40);
        ENode("tie_n", 310, 510, LaneEnd.Centre, 6);
        ENode("tie_s", 310, 160, LaneEnd.Centre, 6);
        ERoad("tie_north", EastNode + "tie_n", EastNode + "vw_n", [P(310, 510), P(410, 510)]);
        ERoad("tie_south", EastNode + "tie_s", EastNode + "vw_s", Polyline.Rounded([P(310, 160), P(330, 150), P(410, 150)], 8));
        ERoad("valley_west_n", EastNode + "vw_n", EastNode + "vw_m", [P(410, 510), P(410, 340)]);
        ERoad("valley_west_m", EastNode + "vw_m", EastNode + "vw_s", [P(410, 340), P(410, 150)]);
        ERoad("valley_west_s", EastNode + "vw_s", EastNode + "vw_end", [P(410, 150), P(410, -40)]);

        // The two crossings of the gorge.
        ENode("vp_e", 566, 340, LaneEnd.Centre, 6);
        RingNodes("sg", SanGiorgioCentre);
        ERoad("viadotto_panoramico", EastNode + "vw_m", EastNode + "vp_e", Profiled(340, ViaductProfile));
        ERoad("ponte_san_giorgio", EastNode + "vw_s", EastNode + "sg_w", SanGiorgioDeck());
        EBridge("viadotto_panoramico", "viaduct", 431.5, 548.5, 11.1f);
        EBridge("ponte_san_giorgio", "stone_arch", 438, 522, 11.4f);

        // The far bank: north to the Galleria Monte Verde, through it and down the Viale Orientale.
        ENode("mv_w", 540, 505, LaneEnd.Corner);
        ENode("mv_e", 702, 505, LaneEnd.Corner);
        ENode("vo_n", 750, 340, LaneEnd.Centre, 6);
        RingNodes("al", AlpinaCentre);
        ENode("st_end", 750, -40);
        ERoad("corso_sg_nord_s", EastNode + "sg_n", EastNode + "vp_e", [P(566, 166), P(566, 340)]);
        ERoad("via_monte_verde_west", EastNode + "vp_e", EastNode + "mv_w", Polyline.Rounded([P(566, 340), P(566, 420), P(540, 460), P(540, 505)], 12));
        ERoad("monte_verde_ridge", EastNode + "mv_w", EastNode + "mv_e", [P(540, 505), P(556, 505), P(686, 505), P(702, 505)], oneWay: false, kind: "tunnel_road");
        ERoad("viale_orientale_n2", EastNode + "mv_e", EastNode + "vo_n", Polyline.Rounded([P(702, 505), P(750, 505), P(750, 340)], 14));
        ERoad("viale_orientale_tunnel", EastNode + "vo_n", EastNode + "al_n", [P(750, 340), P(750, 325), P(750, 195), P(750, 166)], kind: "tunnel_road");
        ERoad("passo_delle_colline", EastNode + "sg_e", EastNode + "al_w", Profiled(150, PassProfile));
        ERoad("viale_orientale_stazione", EastNode + "al_s", EastNode + "st_end", [P(750, 134), P(750, -40)]);
        Ring("san_giorgio", "sg", SanGiorgioCentre);
        Ring("alpina", "al", AlpinaCentre);
        ETunnel("monte_verde", "monte_verde_ridge", 16, 146, 40f, 16f);
        ETunnel("orientale", "viale_orientale_tunnel", 15, 145, 40f, 16f);

        // The ties meet the hill road where its own stretches meet, so the junctions list those stretches too.
        b.Junction(East + "junction.tie_north", "school", "priority", b[EastNode + "tie_n"], 7f, 0f,
            "exploration.north_approach", "exploration.northeast_curve", East + "tie_north");
        b.Junction(East + "junction.tie_south", "school", "priority", b[EastNode + "tie_s"], 7f, 0f,
            "exploration.southeast_curve", "exploration.crest", East + "tie_south");
        EJunction("valley_north", b[EastNode + "vw_n"], 7f, "tie_north", "valley_west_n");
        EJunction("viadotto_west", b[EastNode + "vw_m"], 7f, "valley_west_n", "valley_west_m", "viadotto_panoramico");
        EJunction("san_giorgio_west", b[EastNode + "vw_s"], 7f, "tie_south", "valley_west_m", "valley_west_s", "ponte_san_giorgio");
        EJunction("viadotto_east", b[EastNode + "vp_e"], 7f, "viadotto_panoramico", "corso_sg_nord_s", "via_monte_verde_west");
        b.Junction(East + "roundabout.san_giorgio", "school", "roundabout", SanGiorgioCentre, (float)RingOuterRadius, (float)RingInnerRadius,
            [.. new[] { "ponte_san_giorgio", "corso_sg_nord_s", "passo_delle_colline" }.Select(r => East + r)]);
        EJunction("orientale_north", b[EastNode + "vo_n"], 7f, "viale_orientale_n2", "viale_orientale_tunnel");
        b.Junction(East + "roundabout.alpina", "school", "roundabout", AlpinaCentre, (float)RingOuterRadius, (float)RingInnerRadius,
            [.. new[] { "viale_orientale_tunnel", "passo_delle_colline", "viale_orientale_stazione" }.Select(r => East + r)]);
    }

    /// <summary>An east-west road along <paramref name="z"/> through the given (x, height) stations.</summary>
    static List<V2> Profiled(double z, (double X, double Y)[] profile) => [.. profile.Select(p => P(p.X, z, p.Y))];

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
        var points = new List<V2> { P(410, 150), P(438, 150) };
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

    /// <summary>A bridge on a road drawn west to east from x 410, spanning between two x.</summary>
    void EBridge(string id, string kind, double westX, double eastX, float deck)
    {
        string bridgeId = East + "bridge." + id;
        bridges.Add(new TownBridgeDefinition
        {
            id = bridgeId,
            road_id = East + id,
            kind = kind,
            title_zh = TownRoadNames.Bridges[bridgeId].zh,
            start_m = V2.Round(westX - 410),
            end_m = V2.Round(eastX - 410),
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

    /// <summary>
    /// Each ring's lanes: a quarter arc per ring road, the arms' entry lanes running on to the ring's lane at
    /// their arm and the exit lanes starting from it, so a car goes round and leaves at any arm that has a road.
    /// </summary>
    void AddEastRingLanes()
    {
        foreach ((string name, string prefix, V2 centre) in new[] { ("san_giorgio", "sg", SanGiorgioCentre), ("alpina", "al", AlpinaCentre) })
        {
            (string Arc, string From, string To, double FromDeg)[] quarters =
                [("ne", "_e", "_n", 0), ("nw", "_n", "_w", 90), ("sw", "_w", "_s", 180), ("se", "_s", "_e", 270)];
            var ring = new List<LaneDraft>();
            foreach ((string arc, string from, string to, double fromDeg) in quarters)
            {
                string road = East + "roundabout." + name + "." + arc;
                ring.Add(new LaneDraft
                {
                    Id = road + ".f", Road = b.Roads.First(r => r.Id == road), Forward = true,
                    From = EastNode + prefix + from, To = EastNode + prefix + to,
                    Points = Polyline.Arc(centre, RingLaneRadius, fromDeg, fromDeg + 90, 6), Width = 4.5f,
                });
            }
            for (int i = 0; i < ring.Count; i++)
            {
                LaneDraft quarter = ring[i], next = ring[(i + 1) % ring.Count];
                double armDeg = quarters[i].FromDeg;
                V2 onRing = Polyline.OnCircle(centre, RingLaneRadius, armDeg);
                foreach (LaneDraft entry in lanes.Where(l => l.To == quarter.From))
                {
                    entry.Points.Add(onRing);
                    entry.Successors = [quarter.Id];
                }
                LaneDraft? exit = lanes.FirstOrDefault(l => l.From == next.From);
                if (exit is not null)
                    exit.Points.Insert(0, Polyline.OnCircle(centre, RingLaneRadius, armDeg + 90));
                quarter.Successors = exit is null ? [next.Id] : [exit.Id, next.Id];
            }
            lanes.AddRange(ring);
        }
    }

    /// <summary>
    /// What the district puts on its roads once the lanes exist: the give-way lines at the rings' entries, the
    /// station's car park with its bays, and trees, lamps and signs beside the roads.
    /// </summary>
    void AddEastFacilities()
    {
        EYield("san_giorgio.yield.w", "ponte_san_giorgio.f", P(550, 147.8));
        EYield("san_giorgio.yield.n", "corso_sg_nord_s.r", P(563.8, 166));
        EYield("san_giorgio.yield.e", "passo_delle_colline.r", P(582, 152.2));
        EYield("alpina.yield.w", "passo_delle_colline.f", P(734, 147.8));
        EYield("alpina.yield.n", "viale_orientale_tunnel.f", P(747.8, 166));
        EYield("alpina.yield.s", "viale_orientale_stazione.r", P(752.2, 134));

        // The station's car park west of the Viale Orientale, its bays entered from the southbound lane.
        areas.Add(new TownDrivableArea
        {
            id = East + "area.stazione_parking", kind = "parking_surface", center = P(732, 20).ToPoint(),
            size = new TownPoint(20f, 0.2f, 32f), heading_degrees = 0f,
        });
        string[] kinds = ["perpendicular", "perpendicular", "perpendicular_disabled", "perpendicular_charging"];
        for (int i = 0; i < kinds.Length; i++)
            parking.Add(new TownParkingSpace
            {
                id = East + "parking.stazione." + kinds[i] + "." + (i + 1), zone_id = "school", kind = kinds[i],
                approach_lane_id = East + "viale_orientale_stazione.f", center = P(728.6, 9 + 6 * i).ToPoint(),
                width = kinds[i] == "perpendicular_disabled" ? 2.85f : 2.75f, length = 5.2f, heading_degrees = 90f,
            });

        int n = 0;
        foreach (double z in new[] { 200.0, 260.0, 400.0, 460.0 })
            EastProp($"tree.valle_ovest.{++n}", "Daily_Cypress", 396, z);
        EastProp("lamp.stazione.1", "Daily_Lamp", 743, 8);
        EastProp("lamp.stazione.2", "Daily_Lamp", 743, 32);
        EastProp("sign.parking.stazione", "Daily_Sign_Parking", 743.5, 40);
    }

    void EYield(string id, string lane, V2 near)
    {
        TownControl c = Control(East + id, "yield_line", East + lane, near, EastStreet / 2, "Sign_IT_Yield");
        c.entry_offset = 2.5f;
    }

    void EastProp(string id, string asset, double x, double z)
    {
        var at = P(x, z);
        // A prop on a road would stand in the car's way, and a tree on one would be left out of the world.
        foreach (RoadDraft r in b.Roads)
            if (DistanceTo(r.Points, at) < r.Width / 2 + 1.5)
                throw new InvalidOperationException($"East prop {id} stands on {r.Id}");
        placements.Add(new TownPlacement
        {
            id = East + "prop." + id, zone_id = "school", asset_id = asset, position = at.ToPoint(),
            scale = new TownPoint(1f, 1f, 1f), heading_degrees = 0f,
        });
    }

    /// <summary>The district's lanes follow every lane the atlas had before it, so those keep their places.</summary>
    void KeepEastLanesLast() => lanes = [.. lanes.Where(l => !l.Id.StartsWith(East, StringComparison.Ordinal)),
        .. lanes.Where(l => l.Id.StartsWith(East, StringComparison.Ordinal))];
}

using System.Globalization;
using Tervalo.ContentGen.Town;
using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

/// <summary>
/// Kerb-side parallel bays along the wider streets and a few surface car parks by the stations and squares.
/// A bay lies inside the carriageway against the kerb, on the right of the lane beside it, clear of the band
/// that lane's widest vehicle sweeps; rows keep off the crossings, the zebras and stop lines, the transit stops
/// and the places a drive starts from. A car park fills part of a block beside one street, opening onto its kerb.
/// </summary>
static class MilanoCityParking
{
    const string Prefix = MilanoCityWorld.Prefix;

    /// <summary>An Italian parallel bay, m: across by along the kerb.</summary>
    public const double BayWidth = 2.0, BayLength = 5.0;

    /// <summary>Gap between the bays of a row, m, so neighbouring outlines do not lie on each other.</summary>
    const double BayGap = 0.3;

    /// <summary>
    /// Half the band a lane's traffic sweeps about its centre line, m: a 2.5 m bus and 15 cm of sway. A street
    /// takes bays only when this band leaves a bay's width to the kerb: from 14 m wide, as the lanes lie a quarter
    /// of the width off the centre line.
    /// </summary>
    public const double DrivenHalfWidth = 1.4;

    /// <summary>
    /// Clearances from a bay, m: past a crossing's disc, a zebra's centre line, a control, a stop, a start, and a
    /// car park, whose way in along the kerb stays open.
    /// </summary>
    public const double JunctionClearance = 4, ZebraClearance = 4, ControlClearance = 5, StopClearance = 15, AnchorClearance = 15,
        CarParkFrontage = 3;

    /// <summary>Bays in a row at most, and one street side in this many carries a row.</summary>
    const int RowBays = 8, SideShare = 6;

    public static bool TakesBays(CityEdge e) =>
        e.Kind is not ("motorway" or "tram" or "pave") && e.Width / 2 - BayWidth >= e.Width / 4 + DrivenHalfWidth;

    /// <summary>The kind of a row: mostly the paid blue bays, some residents' and, out of the centre, some free.</summary>
    static string RowKind(string laneId, V2 at)
    {
        uint h = TownStableHash.Fnv1a(laneId + ".kind") % 20;
        if (at.Length < MilanoCityGrid.Bastioni)
            return h < 16 ? "parallel_blue" : "parallel_resident";
        return h < 12 ? "parallel_blue" : h < 16 ? "parallel_white" : "parallel_resident";
    }

    public static TownParkingSpace[] Bays(MilanoCityWorld city, IEnumerable<TownParticipantDefinition> transit, IEnumerable<TownAnchor> anchors)
    {
        MilanoCityGrid grid = city.Grid;
        TownDefinition w = city.World;
        var lanes = new Buckets<(V2 A, V2 B)>();
        foreach (TownLane lane in w.lanes)
            lanes.AddSegment(At(lane.points[0]), At(lane.points[^1]), (At(lane.points[0]), At(lane.points[^1])));
        var junctions = new Buckets<(V2 C, double R)>();
        foreach (CityNode n in grid.Nodes)
            junctions.AddPoint(n.P, (n.P, city.JunctionRadius[n.Index]));
        var zebras = new Buckets<(V2 A, V2 B)>();
        foreach (TownPedestrianPath p in w.pedestrian_paths)
            zebras.AddSegment(At(p.points[0]), At(p.points[^1]), (At(p.points[0]), At(p.points[^1])));
        var points = new Buckets<(V2 P, double Clearance)>();
        foreach (TownControl c in w.controls)
            points.AddPoint(At(c.position), (At(c.position), ControlClearance));
        foreach (TownParticipantDefinition p in transit)
        {
            foreach (TownTransitStop s in p.transit_stops)
            {
                V2 stop = At(TownMath.AlongPoint(p.path, s.path_distance));
                points.AddPoint(stop, (stop, StopClearance));
            }
        }
        foreach (TownAnchor a in anchors)
            points.AddPoint(At(a.position), (At(a.position), AnchorClearance));
        double reach = Math.Max(StopClearance, AnchorClearance) + BayLength;

        var bays = new List<TownParkingSpace>();
        var numbers = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (CityEdge e in grid.Edges.Where(TakesBays))
        {
            foreach (bool forward in new[] { true, false })
            {
                TownLane lane = forward ? city.Forward[e.Index] : city.Backward[e.Index];
                if (TownStableHash.Fnv1a(lane.id + ".bays") % SideShare != 0)
                    continue;
                int from = forward ? e.A : e.B, to = forward ? e.B : e.A;
                V2 a = grid.Nodes[from].P, b = grid.Nodes[to].P, dir = (b - a).Unit;
                double length = V2.Distance(a, b);
                double heading = V2.Round(dir.Heading);
                V2 kerb = dir.Right * (e.Width / 2 - BayWidth / 2);
                string kind = RowKind(lane.id!, (a + b) * 0.5);
                string key = e.Osm ? city.EdgeRoads[e.Index].id! : e.NameKey!;
                int row = 0;
                for (double s = city.JunctionRadius[from] + JunctionClearance;
                     row < RowBays && s + BayLength <= length - city.JunctionRadius[to] - JunctionClearance;
                     s += BayLength + BayGap)
                {
                    V2 centre = a + dir * (s + BayLength / 2) + kerb;
                    var bay = new Rect(new V2(V2.Round(centre.X), V2.Round(centre.Z)), heading, BayWidth, BayLength);
                    if (!Clear(bay, lanes, junctions, zebras, points, reach) || !OffCarParks(bay, w.drivable_areas))
                        continue;
                    int number = numbers[key] = numbers.GetValueOrDefault(key) + 1;
                    bays.Add(new TownParkingSpace
                    {
                        id = Prefix + "parking." + key + "." + number.ToString(CultureInfo.InvariantCulture),
                        zone_id = MilanoCityWorld.Municipio(bay.Centre),
                        kind = kind,
                        approach_lane_id = lane.id,
                        center = bay.Centre.ToPoint(),
                        width = (float)BayWidth,
                        length = (float)BayLength,
                        heading_degrees = (float)heading,
                    });
                    row++;
                }
            }
        }
        return [.. bays];
    }

    static bool Clear(Rect bay, Buckets<(V2 A, V2 B)> lanes, Buckets<(V2 C, double R)> junctions, Buckets<(V2 A, V2 B)> zebras,
        Buckets<(V2 P, double Clearance)> points, double reach)
    {
        foreach ((V2 a, V2 b) in lanes.Near(bay.Centre))
        {
            if (bay.Distance(a, b) < DrivenHalfWidth)
                return false;
        }
        foreach ((V2 c, double r) in junctions.Near(bay.Centre))
        {
            if (bay.Distance(c) < r + JunctionClearance)
                return false;
        }
        foreach ((V2 a, V2 b) in zebras.Near(bay.Centre))
        {
            if (bay.Distance(a, b) < ZebraClearance)
                return false;
        }
        foreach ((V2 p, double clearance) in points.Near(bay.Centre, reach))
        {
            if (bay.Distance(p) < clearance)
                return false;
        }
        return true;
    }

    static bool OffCarParks(Rect bay, TownDrivableArea[] areas) =>
        Array.TrueForAll(areas, a => !TownMath.Overlap(bay.Centre.ToPoint(), (float)bay.Heading, (float)bay.Width, (float)bay.Length,
            a.center, a.heading_degrees, a.size.x + 2 * (float)CarParkFrontage, a.size.z + 2 * (float)CarParkFrontage));

    /// <summary>A surface car park by a place: its length along the street it opens onto and its depth into the block, m.</summary>
    sealed record CarPark(string Suffix, double Lat, double Lon, double Length, double Depth);

    static readonly CarPark[] CarParks =
    [
        new("cadorna", 45.468207, 9.175885, 40, 28),
        new("garibaldi", 45.484492, 9.187377, 55, 35),
        new("porta_romana", 45.452263, 9.202079, 40, 28),
        new("centrale", 45.487137, 9.204822, 60, 40),
        new("lambrate", 45.484755, 9.236783, 55, 35),
        new("rogoredo", 45.43336, 9.240329, 60, 40),
        new("san_siro", 45.478121, 9.123968, 80, 50),
        new("lampugnano", 45.489600, 9.127000, 80, 50),
    ];

    /// <summary>How far a car park may lie from its place, m, and how far off a carriageway but its own it keeps.</summary>
    const double CarParkReach = 400, CarParkClearance = 4;

    /// <summary>
    /// The car parks whose place lies within <paramref name="inside"/>: the first block-side rectangle, from the
    /// streets nearest the place, that keeps off every other carriageway, the crossings, the zebras, the water
    /// and the parks, with its near edge at the kerb.
    /// </summary>
    public static TownDrivableArea[] Areas(MilanoCityWorld city, Func<V2, bool> inside, TownWaterBody[] water, TownMapDistrict[] parks)
    {
        MilanoCityGrid grid = city.Grid;
        var list = new List<TownDrivableArea>();
        foreach (CarPark park in CarParks)
        {
            MilanoGeoMath.LatLonToEnu(park.Lat, park.Lon, out float east, out float north, useM8Origin: false);
            var place = new V2(east, north);
            if (!inside(place))
                continue;
            var candidates = grid.Edges
                .Where(e => e.Kind != "motorway" && V2.Distance(Mid(grid, e), place) < CarParkReach)
                .OrderBy(e => V2.Distance(Mid(grid, e), place)).ThenBy(e => e.Index);
            Rect? found = null;
            foreach (CityEdge e in candidates)
            {
                V2 a = grid.Nodes[e.A].P, b = grid.Nodes[e.B].P, dir = (b - a).Unit;
                double length = V2.Distance(a, b);
                double free = length - city.JunctionRadius[e.A] - city.JunctionRadius[e.B] - 2 * (JunctionClearance + ZebraClearance);
                if (free < park.Length)
                    continue;
                double heading = V2.Round(dir.Heading);
                // The side facing the place first.
                double side = V2.Dot(place - a, dir.Right) >= 0 ? 1 : -1;
                foreach (double s in new[] { side, -side })
                {
                    double along = city.JunctionRadius[e.A] + JunctionClearance + ZebraClearance + (free - park.Length) / 2 + park.Length / 2;
                    V2 c = a + dir * along + dir.Right * (s * (e.Width / 2 + 0.1 + park.Depth / 2));
                    var rect = new Rect(new V2(V2.Round(c.X), V2.Round(c.Z)), heading, park.Depth, park.Length);
                    if (AreaClear(city, e, rect, water, parks) && list.TrueForAll(x => !Overlaps(rect, x)))
                    {
                        found = rect;
                        break;
                    }
                }
                if (found is not null)
                    break;
            }
            if (found is not { } r)
                continue;
            list.Add(new TownDrivableArea
            {
                id = Prefix + "car_park." + park.Suffix,
                kind = "parking_surface",
                center = r.Centre.ToPoint(),
                size = new TownPoint((float)r.Width, 0f, (float)r.Length),
                heading_degrees = (float)r.Heading,
            });
        }
        return [.. list];
    }

    static V2 Mid(MilanoCityGrid grid, CityEdge e) => (grid.Nodes[e.A].P + grid.Nodes[e.B].P) * 0.5;

    static bool AreaClear(MilanoCityWorld city, CityEdge own, Rect area, TownWaterBody[] water, TownMapDistrict[] parks)
    {
        MilanoCityGrid grid = city.Grid;
        foreach (CityEdge e in grid.Edges)
        {
            V2 a = grid.Nodes[e.A].P, b = grid.Nodes[e.B].P;
            double need = e == own ? e.Width / 2 : e.Width / 2 + CarParkClearance;
            if (area.Distance(a, b) < need)
                return false;
        }
        foreach (CityNode n in grid.Nodes)
        {
            if (area.Distance(n.P) < city.JunctionRadius[n.Index] + JunctionClearance)
                return false;
        }
        foreach (TownPedestrianPath p in city.World.pedestrian_paths ?? [])
        {
            if (area.Distance(At(p.points[0]), At(p.points[^1])) < ZebraClearance)
                return false;
        }
        foreach (TownWaterBody body in water)
        {
            if (body.points.Length >= 2)
            {
                for (int i = 1; i < body.points.Length; i++)
                {
                    if (area.Distance(At(body.points[i - 1]), At(body.points[i])) < body.width / 2 + CarParkClearance)
                        return false;
                }
            }
            else if (TownMath.Overlap(area.Centre.ToPoint(), (float)area.Heading, (float)area.Width, (float)area.Length,
                body.center, body.heading_degrees, body.size.x + 2 * (float)CarParkClearance, body.size.z + 2 * (float)CarParkClearance))
                return false;
        }
        foreach (TownMapDistrict d in parks)
        {
            if (TownMath.Overlap(area.Centre.ToPoint(), (float)area.Heading, (float)area.Width, (float)area.Length,
                d.center, d.heading_degrees, d.size.x, d.size.z))
                return false;
        }
        return true;
    }

    static bool Overlaps(Rect r, TownDrivableArea a) =>
        TownMath.Overlap(r.Centre.ToPoint(), (float)r.Heading, (float)r.Width, (float)r.Length, a.center, a.heading_degrees, a.size.x, a.size.z);

    /// <summary>Whether a building's box stays off every car park.</summary>
    public static bool Clear(TownObstacle building, TownDrivableArea[] areas) =>
        Array.TrueForAll(areas, a => !TownMath.Overlap(building.center, building.heading_degrees, building.size.x, building.size.z,
            a.center, a.heading_degrees, a.size.x, a.size.z));

    static V2 At(TownPoint p) => new(p.x, p.z);

    /// <summary>An oriented rectangle: width across its heading, length along it.</summary>
    readonly record struct Rect(V2 Centre, double Heading, double Width, double Length)
    {
        V2 Local(V2 p)
        {
            V2 f = V2.FromHeading(Heading), r = f.Right, d = p - Centre;
            return new V2(V2.Dot(d, r), V2.Dot(d, f));
        }

        /// <summary>Horizontal distance from a point to the rectangle; 0 inside.</summary>
        public double Distance(V2 p)
        {
            V2 q = Local(p);
            double dx = Math.Max(Math.Abs(q.X) - Width / 2, 0), dz = Math.Max(Math.Abs(q.Z) - Length / 2, 0);
            return Math.Sqrt(dx * dx + dz * dz);
        }

        /// <summary>Horizontal distance from a segment to the rectangle; 0 when they meet.</summary>
        public double Distance(V2 a, V2 b)
        {
            V2 p = Local(a), q = Local(b);
            if (Crosses(p, q))
                return 0;
            double best = Math.Min(Distance(a), Distance(b));
            foreach ((double x, double z) in new[] { (1.0, 1.0), (1, -1), (-1, -1), (-1, 1) })
                best = Math.Min(best, SegmentDistance(new V2(x * Width / 2, z * Length / 2), p, q));
            return best;
        }

        /// <summary>Whether a segment in the rectangle's own frame passes through it (slab clipping).</summary>
        bool Crosses(V2 p, V2 q)
        {
            double t0 = 0, t1 = 1;
            foreach ((double start, double delta, double half) in new[] { (p.X, q.X - p.X, Width / 2), (p.Z, q.Z - p.Z, Length / 2) })
            {
                if (Math.Abs(delta) < 1e-12)
                {
                    if (Math.Abs(start) > half)
                        return false;
                    continue;
                }
                double u0 = (-half - start) / delta, u1 = (half - start) / delta;
                if (u0 > u1)
                    (u0, u1) = (u1, u0);
                t0 = Math.Max(t0, u0);
                t1 = Math.Min(t1, u1);
                if (t0 > t1)
                    return false;
            }
            return true;
        }

        static double SegmentDistance(V2 p, V2 a, V2 b)
        {
            V2 ab = b - a;
            double l2 = V2.Dot(ab, ab);
            double t = l2 < 1e-12 ? 0 : Math.Clamp(V2.Dot(p - a, ab) / l2, 0, 1);
            return V2.Distance(p, a + ab * t);
        }
    }

    /// <summary>Things bucketed on a 64 m grid, each in every cell it passes, read back from the cells round a point.</summary>
    sealed class Buckets<T>
    {
        const double Cell = 64;
        readonly Dictionary<(int, int), List<T>> cells = [];

        static (int, int) Key(V2 p) => ((int)Math.Floor(p.X / Cell), (int)Math.Floor(p.Z / Cell));

        public void AddPoint(V2 p, T item) => Add(Key(p), item);

        public void AddSegment(V2 a, V2 b, T item)
        {
            var seen = new HashSet<(int, int)>();
            int steps = (int)Math.Ceiling(V2.Distance(a, b) / (Cell / 4)) + 1;
            for (int i = 0; i <= steps; i++)
            {
                (int, int) key = Key(V2.Lerp(a, b, i / (double)steps));
                if (seen.Add(key))
                    Add(key, item);
            }
        }

        void Add((int, int) key, T item)
        {
            if (!cells.TryGetValue(key, out List<T>? list))
                cells[key] = list = [];
            list.Add(item);
        }

        /// <summary>Everything in the cells within <paramref name="reach"/> of a point (a neighbour's items may repeat).</summary>
        public IEnumerable<T> Near(V2 p, double reach = Cell)
        {
            int span = (int)Math.Ceiling(reach / Cell);
            (int x, int z) = Key(p);
            for (int dz = -span; dz <= span; dz++)
            {
                for (int dx = -span; dx <= span; dx++)
                {
                    if (cells.TryGetValue((x + dx, z + dz), out List<T>? list))
                    {
                        foreach (T item in list)
                            yield return item;
                    }
                }
            }
        }
    }
}

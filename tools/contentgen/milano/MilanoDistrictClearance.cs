/*
 * Answers whether a building footprint stands far enough from roads, junctions, car parks, bays
 * and structures, and which way leads off the nearest road. The constructor cuts the roads into
 * straight pieces and lists each in the grid cells around it, so both queries look only at pieces
 * listed in nearby cells. That index is built once and does not follow later changes to the roads.
 * The other kinds are read from the world at each call, with a distance check before the costlier
 * box test.
 */
using Tervalo.ContentGen.Town;

namespace Tervalo.ContentGen.Milano;

/// <summary>
/// Whether a footprint keeps clear of the district's roads with their pavements, junction discs, car parks, bays and
/// structures, by the cut's margin: the test the district scene's road audit and the package's road/obstacle rule
/// make, with room to spare. Road pieces are bucketed in 64 m cells.
/// </summary>
sealed class MilanoDistrictClearance
{
    const double Cell = 64;

    /// <summary>
    /// Reach is the distance from the centre line to the outer edge of the pavement.
    /// </summary>
    readonly record struct Piece(V2 A, V2 B, double Reach);

    readonly TownDefinition world;
    readonly List<Piece> pieces = [];
    readonly Dictionary<(int, int), List<int>> cells = [];

    public MilanoDistrictClearance(TownDefinition world)
    {
        this.world = world;
        foreach (TownRoad r in world.roads)
        {
            // A negative pavement width counts as none. A 7 m road with 3 m pavements reaches 6.5
            // m.
            double reach = r.width / 2 + Math.Max(0, r.sidewalk_width);
            for (int i = 1; i < r.points.Length; i++)
            {
                V2 a = new(r.points[i - 1].x, r.points[i - 1].z), b = new(r.points[i].x, r.points[i].z);
                int index = pieces.Count;
                pieces.Add(new Piece(a, b, reach));
                // IsClear searches only the cells under the footprint, without its margin, so the
                // padding must bring in the roads beside it. Margins above 40 m would need more
                // padding here.
                double pad = reach + 40;
                foreach ((int, int) key in Cells(Math.Min(a.X, b.X) - pad, Math.Max(a.X, b.X) + pad, Math.Min(a.Z, b.Z) - pad, Math.Max(a.Z, b.Z) + pad))
                {
                    if (!cells.TryGetValue(key, out List<int>? list))
                        cells[key] = list = [];
                    list.Add(index);
                }
            }
        }
    }

    static IEnumerable<(int, int)> Cells(double x0, double x1, double z0, double z1)
    {
        for (int x = (int)Math.Floor(x0 / Cell); x <= (int)Math.Floor(x1 / Cell); x++)
        {
            for (int z = (int)Math.Floor(z0 / Cell); z <= (int)Math.Floor(z1 / Cell); z++)
                yield return (x, z);
        }
    }

    /// <summary>
    /// The clamp keeps the nearest point on the segment: from (0,0) to (10,0), the point (13,4)
    /// gives t = 1.3, held to 1, and a distance of 5. A segment of no length is treated as its
    /// first point, which avoids dividing by zero.
    /// </summary>
    static double SegmentDistance(V2 p, V2 a, V2 b, out V2 nearest)
    {
        V2 ab = b - a;
        double len2 = V2.Dot(ab, ab);
        double t = len2 < 1e-9 ? 0 : Math.Clamp(V2.Dot(p - a, ab) / len2, 0, 1);
        nearest = a + ab * t;
        return V2.Distance(p, nearest);
    }

    /// <summary>The unit direction from the nearest road to a point; north when no road is near.</summary>
    public V2 AwayFromNearestRoad(V2 p)
    {
        double best = double.MaxValue;
        V2 dir = new(0, 1);
        // One cell is enough, since the padding lists there each piece whose centre line passes
        // within its reach plus 40 m of the point.
        if (!cells.TryGetValue(((int)Math.Floor(p.X / Cell), (int)Math.Floor(p.Z / Cell)), out List<int>? list))
            return dir;
        foreach (int i in list)
        {
            double d = SegmentDistance(p, pieces[i].A, pieces[i].B, out V2 nearest);
            // Distance is to the centre line, whatever the road's width. A point lying on that
            // line gives no direction, so that piece is passed over.
            if (d < best && d > 1e-6)
            {
                best = d;
                dir = (p - nearest).Unit;
            }
        }
        return dir;
    }

    /// <summary>Whether the obstacle's footprint, grown by the margin (the cut's by default), touches no road, disc, area, bay or structure.</summary>
    public bool IsClear(TownObstacle o, float extra = 0)
    {
        double margin = MilanoDistrictCut.Clearance + extra;
        V2 c = new(o.center.x, o.center.z);
        // f runs along the footprint's length (size.z) and r across its width (size.x).
        V2 f = V2.FromHeading(o.heading_degrees), r = f.Right;
        double hw = o.size.x / 2, hl = o.size.z / 2;
        // Distance from a point to the footprint's rectangle.
        double ToBox(V2 p)
        {
            V2 d = p - c;
            // Each term is the overshoot past one pair of sides, zero between them. With half
            // sides 5 and 10, a point 8 across and 14 along gives 3 and 4, so 5 m.
            double u = Math.Max(0, Math.Abs(V2.Dot(d, r)) - hw), v = Math.Max(0, Math.Abs(V2.Dot(d, f)) - hl);
            return Math.Sqrt(u * u + v * v);
        }
        double radius = Math.Sqrt(hw * hw + hl * hl);
        bool Far(TownPoint p, double reach) => V2.Distance(new V2(p.x, p.z), c) > reach + radius + margin + 1;
        // A piece is listed in several cells; this has it measured once.
        var seen = new HashSet<int>();
        foreach ((int, int) key in Cells(c.X - radius, c.X + radius, c.Z - radius, c.Z + radius))
        {
            if (!cells.TryGetValue(key, out List<int>? list))
                continue;
            foreach (int i in list)
            {
                if (!seen.Add(i))
                    continue;
                Piece s = pieces[i];
                if (SegmentToBox(s.A, s.B, c, f, r, hw, hl) < s.Reach + margin)
                    return false;
            }
        }
        foreach (TownJunction j in world.junctions)
        {
            if (Far(j.center, j.radius))
                continue;
            if (ToBox(new V2(j.center.x, j.center.z)) < j.radius + margin)
                return false;
        }
        // Overlap takes full sides, so the margin is added twice to each, once for either end.
        float g = (float)(2 * margin);
        foreach (TownDrivableArea a in world.drivable_areas)
        {
            // Half the sum of the sides is never less than the half diagonal, so this circle holds
            // the whole area: 30 by 40 m gives 35 against 25.
            if (Far(a.center, 0.5 * (a.size.x + a.size.z)))
                continue;
            if (TownMath.Overlap(o.center, o.heading_degrees, o.size.x + g, o.size.z + g, a.center, a.heading_degrees, a.size.x, a.size.z))
                return false;
        }
        foreach (TownParkingSpace p in world.parking_spaces)
        {
            if (Far(p.center, 0.5 * (p.width + p.length)))
                continue;
            if (TownMath.Overlap(o.center, o.heading_degrees, o.size.x + g, o.size.z + g, p.center, p.heading_degrees, p.width, p.length))
                return false;
        }
        foreach (TownStructure s in world.structures)
        {
            if (Far(s.center, 0.5 * (s.size.x + s.size.z)))
                continue;
            // Structures are tested with heading 0, as boxes square to the axes.
            if (TownMath.Overlap(o.center, o.heading_degrees, o.size.x + g, o.size.z + g, s.center, 0, s.size.x, s.size.z))
                return false;
        }
        return true;
    }

    /// <summary>The exact least distance from a segment to the box: 0 when it crosses it, else the nearest of ends and corners.</summary>
    static double SegmentToBox(V2 a, V2 b, V2 c, V2 f, V2 r, double hw, double hl)
    {
        // In the box's own frame, X across and Z along, the box is centred on the origin and
        // square to the axes.
        V2 la = new(V2.Dot(a - c, r), V2.Dot(a - c, f)), lb = new(V2.Dot(b - c, r), V2.Dot(b - c, f));
        // Crossing must be tested first: with half sides 5 and 10, a segment from (-20,0) to
        // (20,0) has its ends 15 m off and the corners 10 m off, yet runs straight through.
        if (Clips(la, lb, hw, hl))
            return 0;
        double Rect(V2 p)
        {
            double u = Math.Max(0, Math.Abs(p.X) - hw), v = Math.Max(0, Math.Abs(p.Z) - hl);
            return Math.Sqrt(u * u + v * v);
        }
        double best = Math.Min(Rect(la), Rect(lb));
        // For a segment outside the box, the least distance lies at one of its ends or at a
        // corner.
        foreach (V2 corner in new V2[] { new(hw, hl), new(-hw, hl), new(hw, -hl), new(-hw, -hl) })
            best = Math.Min(best, SegmentDistance(corner, la, lb, out _));
        return best;
    }

    /// <summary>Whether the segment enters the rectangle (Liang–Barsky).</summary>
    static bool Clips(V2 a, V2 b, double hw, double hl)
    {
        // t0 to t1 is the stretch of the segment still inside the sides tested so far. From x =
        // -20 to 20 with half width 5, the two X sides narrow it to 0.375 to 0.625.
        double t0 = 0, t1 = 1, dx = b.X - a.X, dz = b.Z - a.Z;
        foreach ((double p, double q) in new[] { (-dx, a.X + hw), (dx, hw - a.X), (-dz, a.Z + hl), (dz, hl - a.Z) })
        {
            // The segment runs parallel to this side, so it is either wholly beyond it (q below
            // zero) or not limited by it.
            if (Math.Abs(p) < 1e-12)
            {
                if (q < 0)
                    return false;
                continue;
            }
            double t = q / p;
            // Negative p means the segment is entering past this side, which raises the start;
            // positive p means leaving, which lowers the end.
            if (p < 0)
                t0 = Math.Max(t0, t);
            else
                t1 = Math.Min(t1, t);
            if (t0 > t1)
                return false;
        }
        return true;
    }
}

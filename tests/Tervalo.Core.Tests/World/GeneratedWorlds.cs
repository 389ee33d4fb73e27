/*
 * Builds pseudo-random towns and the points to probe them with, both from seeds, so a failing case
 * can be repeated. Generated draws every random value from one generator in a fixed sequence and
 * assembles the parts into a TownDefinition. Queries then takes a town and its own seed, and walks
 * the town's roads, junctions, areas, bays and structures to place points close to their edges,
 * after a uniform spread and before a fixed list of extremes. Adding, removing or reordering a
 * draw in either method shifts the values drawn after it, so existing seeds would then give
 * different data.
 */
namespace Tervalo.Core.Tests.World;

/// <summary>Deterministic worlds for the spatial index and the drivable tests.</summary>
static class GeneratedWorlds
{
    /// <summary>
    /// Takes z before y, unlike the TownPoint constructor, so that ground-plane points can leave
    /// the height at 0.
    /// </summary>
    public static TownPoint P(float x, float z, float y = 0f) => new(x, y, z);

    /// <summary>
    /// Sets only id, width and points; kind and zone_id keep the defaults of TownRoad.
    /// </summary>
    public static TownRoad Road(string id, float width, params TownPoint[] points) => new() { id = id, width = width, points = points };

    /// <summary>
    /// A seeded town of <paramref name="roads"/> winding roads (some of 32+ points, some railways and tunnels),
    /// junctions with and without islands, drivable areas, bays and structures, spread over about ±700 m so the
    /// grid has negative cells. Coordinates are on a 0.5 m lattice, so many fall exactly on cell borders.
    /// With <paramref name="axisAligned"/> areas and bays face a multiple of 90°.
    /// </summary>
    public static TownDefinition Generated(int seed, int roads = 80, bool axisAligned = false)
    {
        var rng = new Random(seed);
        // Doubling before rounding and halving after gives steps of 0.5: a raw 12.3 becomes 24.6,
        // then 25, then 12.5.
        float Coord(float range) => MathF.Round((float)(rng.NextDouble() * 2 - 1) * range * 2f) / 2f;
        float Between(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        // The aligned case yields -90, 0, 90 or 180.
        float Heading() => axisAligned ? rng.Next(4) * 90f - 90f : Between(-180f, 180f);

        var roadList = new TownRoad[roads];
        for (int i = 0; i < roads; i++)
        {
            // About one road in six gets 32 to 59 points, the others 2 to 11. The minimum of 2
            // means a road has at least one segment.
            int n = rng.Next(6) == 0 ? rng.Next(32, 60) : rng.Next(2, 12);
            var points = new TownPoint[n];
            // Only this start point is snapped to the half-metre lattice; later points follow from
            // headings and step lengths.
            TownPoint at = P(Coord(650f), Coord(650f), Between(-1f, 1f));
            float heading = Between(-180f, 180f);
            for (int k = 0; k < n; k++)
            {
                points[k] = at;
                // The heading changes by at most 35 degrees per step, so the road winds rather
                // than doubling back at one point. The step length is a whole number of metres
                // from 4 to 40.
                heading += Between(-35f, 35f);
                at += TownMath.Forward(heading) * MathF.Round(Between(4f, 40f));
            }
            // Roughly one id in ten gets each special prefix. The suffix i keeps ids unique
            // whichever prefix is drawn, and kind is drawn separately, so a railway can carry any
            // of the three.
            string id = rng.Next(10) switch
            {
                0 => $"road.tunnel.{i}",
                1 => $"atlas.market.{i}",
                _ => $"road.{i}",
            };
            roadList[i] = new TownRoad
            {
                id = id,
                kind = rng.Next(8) == 0 ? "railway" : "street",
                zone_id = rng.Next(3) == 0 ? "school" : "centre",
                width = MathF.Round(Between(3f, 12f)),
                points = points,
            };
        }

        var junctions = new TownJunction[20];
        for (int i = 0; i < junctions.Length; i++)
        {
            float radius = MathF.Round(Between(5f, 20f));
            junctions[i] = new TownJunction
            {
                id = i == 0 ? "j_roundabout" : $"j{i}",
                center = P(Coord(650f), Coord(650f)),
                radius = radius,
                inner_radius = i % 3 == 0 ? MathF.Round(Between(2f, radius - 2f)) : 0f,
            };
        }

        var areas = new TownDrivableArea[12];
        for (int i = 0; i < areas.Length; i++)
            areas[i] = new TownDrivableArea
            {
                id = $"area{i}",
                kind = "practice_pad",
                center = P(Coord(650f), Coord(650f)),
                size = new TownPoint(MathF.Round(Between(5f, 40f)), 0.2f, MathF.Round(Between(5f, 40f))),
                heading_degrees = Heading(),
            };

        var bays = new TownParkingSpace[30];
        for (int i = 0; i < bays.Length; i++)
            bays[i] = new TownParkingSpace
            {
                id = $"bay{i}",
                center = P(Coord(650f), Coord(650f)),
                width = Between(2.3f, 3f),
                length = Between(4.5f, 6f),
                heading_degrees = Heading(),
            };

        string[] kinds = ["garage", "canopy", "tunnel", "house"];
        var structures = new TownStructure[12];
        for (int i = 0; i < structures.Length; i++)
            structures[i] = new TownStructure
            {
                id = $"s{i}",
                kind = kinds[i % kinds.Length],
                center = P(Coord(650f), Coord(650f)),
                size = new TownPoint(MathF.Round(Between(6f, 30f)), 4f, MathF.Round(Between(6f, 30f))),
                clear_height = Between(2f, 4f),
            };

        return new TownDefinition
        {
            roads = roadList,
            junctions = junctions,
            drivable_areas = areas,
            parking_spaces = bays,
            structures = structures,
        };
    }

    /// <summary>
    /// Query points for a world: uniform over and well beyond it, on cell borders, just either side of every
    /// surface edge, far outside and non-finite.
    /// </summary>
    public static List<TownPoint> Queries(TownDefinition town, int seed, int uniform = 3000)
    {
        // This generator is separate from the one in Generated, so one town can be probed with
        // several query sets.
        var rng = new Random(seed);
        float Between(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var queries = new List<TownPoint>();
        for (int i = 0; i < uniform; i++)
            queries.Add(P(Between(-900f, 900f), Between(-900f, 900f)));
        // Cell borders: multiples of 64, and their float neighbours.
        for (int i = 0; i < 400; i++)
        {
            // Borders run from -768 to 768, which includes negative cells and the border at 0.
            float x = rng.Next(-12, 13) * 64f;
            float z = Between(-800f, 800f);
            // Moves one float step upwards, for example from 64 to the next float above it, to
            // catch rounding at the border.
            if (rng.Next(3) == 0)
                x = MathF.BitIncrement(x);
            // Swapping the arguments puts the border value on either the x or the z axis.
            queries.Add(rng.Next(2) == 0 ? P(x, z) : P(z, x));
        }
        // Distances from an edge already moved outwards by 0.12. For a road 6 m wide, -0.3 gives
        // 2.82 m from the centre line, 0 gives 3.12 m and 5.3 gives 8.42 m.
        float[] offsets = [-0.3f, -0.01f, 0f, 0.005f, 0.01f, 0.02f, 0.13f, 0.5f, 1.2f, 3.5f, 5.3f];
        foreach (TownRoad road in town.roads)
        {
            // Samples every third segment, starting with the first, so even a two-point road is
            // covered.
            for (int k = 1; k < road.points.Length; k += 3)
            {
                TownPoint a = road.points[k - 1], b = road.points[k];
                TownPoint mid = (a + b) * 0.5f;
                TownPoint normal = TownMath.Right(TownMath.Heading(a, b));
                float off = road.width / 2f + 0.12f + offsets[rng.Next(offsets.Length)];
                queries.Add(mid + normal * (rng.Next(2) == 0 ? off : -off));
                // Places a point at the same distance from the segment's end, in any direction, to
                // probe bends and road ends where the sideways offset above does not reach.
                queries.Add(b + TownMath.Forward(Between(-180f, 180f)) * off);
            }
        }
        foreach (TownJunction j in town.junctions)
        {
            // The inner edge moves inwards by 0.12 and the outer edge outwards. Without an island
            // the inner distance can be negative, such as -0.42, which just puts the point on the
            // opposite side of the centre.
            foreach (float r in new[] { j.inner_radius - 0.12f, j.radius + 0.12f })
                for (int k = 0; k < 4; k++)
                    queries.Add(j.center + TownMath.Forward(Between(-180f, 180f)) * (r + offsets[rng.Next(offsets.Length)]));
        }
        // Adds sixteen points around a rotated rectangle, where hx and hz are half extents along
        // its right and forward directions. It shares rng, offsets and queries with the enclosing
        // method.
        void Rectangle(TownPoint c, float heading, float hx, float hz)
        {
            TownPoint right = TownMath.Right(heading), forward = TownMath.Forward(heading);
            for (int k = 0; k < 8; k++)
            {
                float sx = rng.Next(2) == 0 ? 1f : -1f, sz = rng.Next(2) == 0 ? 1f : -1f;
                float ox = offsets[rng.Next(offsets.Length)], oz = offsets[rng.Next(offsets.Length)];
                // Offsets both axes at once, so the point falls near a corner, where being outside
                // on one axis alone must count.
                queries.Add(c + right * (sx * (hx + 0.12f + ox)) + forward * (sz * (hz + 0.12f + oz)));
                // Keeps the same sideways offset but picks any position along the side, so the
                // point is near an edge rather than a corner.
                queries.Add(c + right * (sx * (hx + 0.12f + ox)) + forward * Between(-hz, hz));
            }
        }
        foreach (TownDrivableArea a in town.drivable_areas)
            Rectangle(a.center, a.heading_degrees, a.size.x / 2f, a.size.z / 2f);
        foreach (TownParkingSpace b in town.parking_spaces)
            Rectangle(b.center, b.heading_degrees, b.width / 2f, b.length / 2f);
        foreach (TownStructure s in town.structures)
            for (int k = 0; k < 4; k++)
                queries.Add(s.center + P((rng.Next(2) * 2 - 1) * (s.size.x / 2f + offsets[rng.Next(offsets.Length)]), Between(-s.size.z / 2f, s.size.z / 2f)));
        // Fixed extremes that use no random draws, so they end every result. Values such as 1e30
        // divided by a 64 m cell exceed the int range, and NaN fails every ordered comparison.
        queries.AddRange([
            P(1e5f, 0f), P(-1e5f, 3f), P(0f, 1e30f), P(float.MaxValue, float.MaxValue), P(-float.MaxValue, 0f),
            P(float.NaN, 0f), P(0f, float.NaN), P(float.PositiveInfinity, 0f), P(0f, float.NegativeInfinity),
        ]);
        return queries;
    }
}

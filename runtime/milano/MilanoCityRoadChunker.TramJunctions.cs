using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

// Tram tracks across junction plates: the world's tram roads end at the plate, so the track is joined through it.
public sealed partial class MilanoCityRoadChunker
{
    /// <summary>A tram road end reaching a junction: where the joining track starts and the direction into the junction.</summary>
    public readonly record struct TramArm(Vector3 Point, Vector3 Direction);

    /// <summary>Arms this close to head-on (dot of directions below) may be joined; about a right angle never is.</summary>
    const float TramPairMaxDot = -0.1f;

    const int TramJoinPieces = 8;

    // Slightly above the road's own tracks, so the joining pieces lie on top where they overlap them.
    const float LiftJunctionTramGroove = 0.0115f, LiftJunctionTramRail = 0.0235f;

    /// <summary>
    /// Collects the tram road ends reaching the junction into <paramref name="arms"/>, pairs each with its most
    /// nearly opposite arm and joins every pair with a curved track of eight pieces, swung around the island when
    /// there is one; returns the pairs joined. Both scratch collections are emptied first.
    /// </summary>
    public static int BuildJunctionTramContinuity(TownDefinition town, TownSpatialIndex spatial, Dictionary<long, ChunkBuilder> builders,
        TownJunction junction, bool hasIsland, HashSet<int> roadScratch, List<TramArm> arms)
    {
        if (town.roads is not { Length: > 0 } roads) return 0;
        roadScratch.Clear();
        arms.Clear();

        var c = V(junction.center);
        var reach = junction.radius + 5.5f;
        var reach2 = reach * reach;
        var pull = MathF.Max(0.92f * junction.radius, 2.2f);
        var n = Math.Max(1, (int)MathF.Ceiling(reach / TownSpatialIndex.GridCellSize));
        for (var i = -n; i <= n; i++)
        {
            for (var k = -n; k <= n; k++)
            {
                foreach (var ri in spatial.RoadCandidates(c.X + TownSpatialIndex.GridCellSize * i, c.Z + TownSpatialIndex.GridCellSize * k))
                {
                    // Each road once, in the order it is first met.
                    if (!roadScratch.Add(ri) || (uint)ri >= (uint)roads.Length) continue;
                    var road = roads[ri];
                    if (road?.points is not { Length: >= 2 } points || road.kind is not { } kind
                        || !kind.Contains("tram", StringComparison.OrdinalIgnoreCase)) continue;
                    CollectArm(arms, c, V(points[0]), V(points[1]), reach2, pull);
                    CollectArm(arms, c, V(points[^1]), V(points[^2]), reach2, pull);
                }
            }
        }
        if (arms.Count < 2) return 0;

        Span<bool> paired = arms.Count <= 64 ? stackalloc bool[arms.Count] : new bool[arms.Count];
        var pairs = 0;
        for (var ai = 0; ai < arms.Count; ai++)
        {
            if (paired[ai]) continue;
            int best = -1;
            var bestDot = TramPairMaxDot;
            for (var bi = ai + 1; bi < arms.Count; bi++)
            {
                if (paired[bi]) continue;
                var dot = Vector3.Dot(arms[ai].Direction, arms[bi].Direction);
                if (dot < bestDot)
                {
                    bestDot = dot;
                    best = bi;
                }
            }
            if (best < 0) continue;
            paired[ai] = paired[best] = true;
            JoinArms(builders, c, junction, hasIsland, arms[ai].Point, arms[best].Point);
            pairs++;
        }
        return pairs;
    }

    /// <summary>The arm of one road end, unless it lies beyond the reach, is degenerate or repeats an arm already taken.</summary>
    static void CollectArm(List<TramArm> arms, Vector3 c, Vector3 end, Vector3 neighbour, float reach2, float pull)
    {
        float cx = end.X - c.X, cz = end.Z - c.Z;
        var t = cx * cx + cz * cz;
        if (t > reach2) return;
        float dx = end.X - neighbour.X, dz = end.Z - neighbour.Z;
        var l = MathF.Sqrt(dx * dx + dz * dz);
        if (l < 0.1f) return;
        var dir = new Vector3(dx / l, 0, dz / l);

        Vector3 point;
        if (t < 1.2f && l >= pull) point = end - dir * pull; // runs into the centre: start the join back along the road
        else if (t > 0.25f)
        {
            var dist = MathF.Sqrt(t);
            var s = MathF.Min(pull, dist) / dist;
            point = new Vector3(c.X + cx * s, c.Y, c.Z + cz * s);
        }
        else point = end;

        foreach (var arm in arms)
        {
            // The same track seen twice (overlapping roads).
            if (Vector3.Dot(arm.Direction, dir) > 0.96f && Vector3.DistanceSquared(arm.Point, point) < 4f) return;
        }
        arms.Add(new TramArm(point, dir));
    }

    /// <summary>A quadratic Bézier from p0 to p2 in eight track pieces, through the centre or around the island.</summary>
    static void JoinArms(Dictionary<long, ChunkBuilder> builders, Vector3 c, TownJunction junction, bool hasIsland, Vector3 p0, Vector3 p2)
    {
        var p1 = c;
        if (hasIsland)
        {
            var m = new Vector3(p0.X - c.X + p2.X - c.X, 0, p0.Z - c.Z + p2.Z - c.Z);
            // Arms straight across the island: swing around it on the chord's left.
            if (m.LengthSquared() < 0.04f) m = new Vector3(-(p2.Z - p0.Z), 0, p2.X - p0.X);
            m = SafeNormalize(m);
            p1 = c + m * ((junction.inner_radius + junction.radius) * 0.52f * 1.45f);
        }

        var prev = p0;
        for (var i = 1; i <= TramJoinPieces; i++)
        {
            var t = i / (float)TramJoinPieces;
            var u = 1 - t;
            var p = u * u * p0 + 2 * t * u * p1 + t * t * p2;
            var l = HorizontalDistance(prev, p);
            if (l >= 0.05f)
            {
                var right = new Vector3((p.Z - prev.Z) / l, 0, -(p.X - prev.X) / l);
                var cb = GetOrCreateBuilder(builders, (prev.X + p.X) / 2, (prev.Z + p.Z) / 2);
                AppendTramTrackStrip(cb, prev, p, right, LiftJunctionTramGroove, LiftJunctionTramRail);
            }
            prev = p;
        }
    }
}

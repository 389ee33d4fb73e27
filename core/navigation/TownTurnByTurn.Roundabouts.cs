namespace Tervalo.Core.Navigation;

// The roundabouts of a world's lookup: which junctions are roundabouts and the radial angles of their arms.
// Radial angles count counter-clockwise from east (the direction of circulation), unlike compass headings.
public static partial class TownTurnByTurn
{
    public sealed class RoundaboutInfo
    {
        public string id = "roundabout";
        public TownPoint center;
        public float radius = 14f;
        /// <summary>Radial angles of the arms, ascending, no two within 18°.</summary>
        public float[] armAnglesDeg = [];
        public (string zh, string it, string en) name = GenericRoundaboutName;
    }

    static RoundaboutInfo[] BuildRoundabouts(TownJunction?[]? junctions, RoadBox[] boxes)
    {
        // Junctions of kind "roundabout" first; within each group world order, so the survivor of two
        // overlapping candidates never depends on the sort.
        var candidates = new List<TownJunction>();
        var byName = new List<TownJunction>();
        foreach (var j in junctions ?? [])
        {
            if (j is null)
                continue;
            var id = j.id ?? "";
            if (j.kind == "roundabout")
                candidates.Add(j);
            else if ((id.Contains("roundabout", StringComparison.OrdinalIgnoreCase) || id.Contains("rbt", StringComparison.OrdinalIgnoreCase))
                && !id.Contains(".mouth.", StringComparison.OrdinalIgnoreCase))
                byName.Add(j);
        }
        candidates.AddRange(byName);

        var accepted = new List<RoundaboutInfo>();
        foreach (var j in candidates)
        {
            bool overlaps = false;
            foreach (var other in accepted)
            {
                if (TownMath.Distance(j.center, other.center) <= MathF.Max(j.radius, other.radius) + 4f)
                {
                    overlaps = true;
                    break;
                }
            }
            if (overlaps)
                continue;
            float radius = j.radius > 1f ? j.radius : 14f;
            var id = string.IsNullOrEmpty(j.id) ? "roundabout" : j.id;
            accepted.Add(new RoundaboutInfo
            {
                id = id,
                center = j.center,
                radius = radius,
                armAnglesDeg = ExtractRoundaboutExitArms(boxes, j.center, radius),
                name = !string.IsNullOrEmpty(j.id) && RoundaboutNames.TryGetValue(j.id, out var name) ? name : GenericRoundaboutName,
            });
        }
        return [.. accepted];
    }

    /// <summary>atan2(dz, dx) in degrees, in [0, 360): 0 east, 90 north.</summary>
    public static float RadialAngleDeg(TownPoint center, TownPoint pt)
    {
        double deg = Math.Atan2((double)pt.z - center.z, (double)pt.x - center.x) * (180.0 / Math.PI);
        deg %= 360.0;
        if (deg < 0)
            deg += 360.0;
        var result = (float)deg;
        // A value just below 360 can round up to it in single precision.
        return result >= 360f ? 0f : result;
    }

    /// <summary>
    /// Radial angles where roads leave or meet the ring area (radius + 1.8 m), ascending, merged within 18°.
    /// A one-way road counts only where it leaves; the ring arcs themselves never count.
    /// </summary>
    public static float[] ExtractRoundaboutExitArms(RoadBox[]? roadBoxes, TownPoint center, float radius)
    {
        float outer = radius + 1.8f;
        var angles = new List<float>();
        foreach (var box in roadBoxes ?? [])
        {
            var road = box.road;
            if (road?.points is not { Length: >= 2 } pts || road.kind == "roundabout_arc")
                continue;
            bool reachesOut = false;
            foreach (var p in pts)
            {
                if (TownMath.Distance(center, p) > outer)
                {
                    reachesOut = true;
                    break;
                }
            }
            if (!reachesOut)
                continue;
            for (int k = 0; k + 1 < pts.Length; k++)
            {
                var p1 = pts[k];
                var p2 = pts[k + 1];
                if (MathF.Abs(p1.y - center.y) > 2.2f && MathF.Abs(p2.y - center.y) > 2.2f)
                    continue;
                float d1 = TownMath.Distance(center, p1);
                float d2 = TownMath.Distance(center, p2);
                if (d1 <= outer && (d2 > outer || (k == 0 && d2 > d1 + 1f)))
                    angles.Add(RadialAngleDeg(center, p2));
                if (!road.one_way && d2 <= outer && (d1 > outer || (k + 2 == pts.Length && d1 > d2 + 1f)))
                    angles.Add(RadialAngleDeg(center, p1));
            }
        }
        angles.Sort();
        var kept = new List<float>();
        foreach (var a in angles)
        {
            bool far = true;
            foreach (var k in kept)
            {
                float d = MathF.Abs(a - k);
                if (MathF.Min(d, 360f - d) <= 18f)
                {
                    far = false;
                    break;
                }
            }
            if (far)
                kept.Add(a);
        }
        return [.. kept];
    }
}

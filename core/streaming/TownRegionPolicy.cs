using Tervalo.Core.World;

namespace Tervalo.Core.Streaming;

/// <summary>Which zone chunks must be present now and which to stream ahead, from the shown car's pose.</summary>
public static class TownRegionPolicy
{
    public const float NeededRadius = 65, NeededReplayRadius = 90, NeededHysteresis = 25;
    public const float ImmediateRadius = 90, ImmediateReplayRadius = 115, ImmediateHysteresis = 34;
    public const float StreamingRadius = 282, StreamingReplayRadius = 310, StreamingHysteresis = 95;
    public const float ImmediateAdvanceSeconds = 1.8f, MaxImmediateAdvance = 72, LookaheadSeconds = 4.5f, MaxLookaheadAdvance = 175;

    public static float Distance(TownBounds b, TownPoint p)
    {
        var dx = MathF.Max(0, MathF.Max(b.min.x - p.x, p.x - b.max.x));
        var dz = MathF.Max(0, MathF.Max(b.min.z - p.z, p.z - b.max.z));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Where the car is after <paramref name="seconds"/> along its heading (behind it when reversing).</summary>
    public static TownPoint ProjectAhead(TownPoint position, float speed, float headingDegrees, float seconds, float maxAdvance)
    {
        if (MathF.Abs(speed) < 0.25f) return position;
        var advance = MathF.Min(maxAdvance, MathF.Abs(speed) * seconds) * MathF.Sign(speed);
        var h = headingDegrees * MathF.PI / 180f;
        return new TownPoint { x = position.x + MathF.Sin(h) * advance, y = position.y, z = position.z + MathF.Cos(h) * advance };
    }

    public static string[] Needed(IReadOnlyList<TownChapterRegion> regions, TownPoint p, ICollection<string>? current, bool replay) =>
        Select(regions, current, replay ? NeededReplayRadius : NeededRadius, NeededHysteresis, [p]);

    public static string[] Immediate(IReadOnlyList<TownChapterRegion> regions, TownPoint p, float speed, float heading, ICollection<string>? current, bool replay) =>
        Select(regions, current, replay ? ImmediateReplayRadius : ImmediateRadius, ImmediateHysteresis,
            [p, ProjectAhead(p, speed, heading, ImmediateAdvanceSeconds, MaxImmediateAdvance)]);

    public static string[] StreamingSet(IReadOnlyList<TownChapterRegion> regions, TownPoint p, float speed, float heading, ICollection<string>? current, bool replay) =>
        Select(regions, current, replay ? StreamingReplayRadius : StreamingRadius, StreamingHysteresis,
            [p, ProjectAhead(p, speed, heading, ImmediateAdvanceSeconds, MaxImmediateAdvance), ProjectAhead(p, speed, heading, LookaheadSeconds, MaxLookaheadAdvance)]);

    static string[] Select(IReadOnlyList<TownChapterRegion> regions, ICollection<string>? current, float radius, float hysteresis, TownPoint[] points)
    {
        var list = new List<string>();
        foreach (var r in regions)
        {
            if (string.IsNullOrEmpty(r.zone_id) || r.bounds == null) continue;
            var limit = radius + (current != null && current.Contains(r.zone_id) ? hysteresis : 0);
            var d = float.MaxValue;
            foreach (var p in points) d = MathF.Min(d, Distance(r.bounds, p));
            if (d < limit) list.Add(r.zone_id);
        }
        return list.ToArray();
    }
}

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

    /// <summary>The same for a zone's centre-and-size box of the town layout.</summary>
    public static float Distance(TownZone zone, TownPoint p)
    {
        var dx = MathF.Max(0, MathF.Abs(p.x - zone.center.x) - zone.size.x / 2);
        var dz = MathF.Max(0, MathF.Abs(p.z - zone.center.z) - zone.size.z / 2);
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
        SelectRegions(regions, current, replay ? NeededReplayRadius : NeededRadius, NeededHysteresis, [p]);

    public static string[] Needed(TownDefinition? town, TownPoint p, ICollection<string>? current, bool replay) =>
        SelectZones(town, current, replay ? NeededReplayRadius : NeededRadius, NeededHysteresis, [p]);

    public static string[] Immediate(IReadOnlyList<TownChapterRegion> regions, TownPoint p, float speed, float heading, ICollection<string>? current, bool replay) =>
        SelectRegions(regions, current, replay ? ImmediateReplayRadius : ImmediateRadius, ImmediateHysteresis, ImmediatePoints(p, speed, heading));

    public static string[] Immediate(TownDefinition? town, TownPoint p, float speed, float heading, ICollection<string>? current, bool replay) =>
        SelectZones(town, current, replay ? ImmediateReplayRadius : ImmediateRadius, ImmediateHysteresis, ImmediatePoints(p, speed, heading));

    public static string[] StreamingSet(IReadOnlyList<TownChapterRegion> regions, TownPoint p, float speed, float heading, ICollection<string>? current, bool replay) =>
        SelectRegions(regions, current, replay ? StreamingReplayRadius : StreamingRadius, StreamingHysteresis, StreamingPoints(p, speed, heading));

    public static string[] StreamingSet(TownDefinition? town, TownPoint p, float speed, float heading, ICollection<string>? current, bool replay) =>
        SelectZones(town, current, replay ? StreamingReplayRadius : StreamingRadius, StreamingHysteresis, StreamingPoints(p, speed, heading));

    static TownPoint[] ImmediatePoints(TownPoint p, float speed, float heading) =>
        [p, ProjectAhead(p, speed, heading, ImmediateAdvanceSeconds, MaxImmediateAdvance)];

    static TownPoint[] StreamingPoints(TownPoint p, float speed, float heading) =>
        [p, ProjectAhead(p, speed, heading, ImmediateAdvanceSeconds, MaxImmediateAdvance), ProjectAhead(p, speed, heading, LookaheadSeconds, MaxLookaheadAdvance)];

    static string[] SelectRegions(IReadOnlyList<TownChapterRegion>? regions, ICollection<string>? current, float radius, float hysteresis, TownPoint[] points)
    {
        var list = new List<string>();
        foreach (var r in regions ?? [])
        {
            if (string.IsNullOrEmpty(r.zone_id) || r.bounds == null) continue;
            var d = float.MaxValue;
            foreach (var p in points) d = MathF.Min(d, Distance(r.bounds, p));
            if (d < Limit(r.zone_id, current, radius, hysteresis)) list.Add(r.zone_id);
        }
        return list.ToArray();
    }

    static string[] SelectZones(TownDefinition? town, ICollection<string>? current, float radius, float hysteresis, TownPoint[] points)
    {
        var list = new List<string>();
        foreach (var z in town?.zones ?? [])
        {
            if (string.IsNullOrEmpty(z.id)) continue;
            var d = float.MaxValue;
            foreach (var p in points) d = MathF.Min(d, Distance(z, p));
            if (d < Limit(z.id, current, radius, hysteresis)) list.Add(z.id);
        }
        return list.ToArray();
    }

    static float Limit(string id, ICollection<string>? current, float radius, float hysteresis) =>
        radius + (current != null && current.Contains(id) ? hysteresis : 0);
}

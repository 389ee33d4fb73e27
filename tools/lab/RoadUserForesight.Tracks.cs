namespace Tervalo.Lab;

// The ways a road user may go, worked out from where it stands, its heading, its turning and the map: straight
// on, on its present turn, along the lanes (and every lane they lead to) or the footpath it is on.
sealed partial class RoadUserForesight
{
    List<Track> TracksOf(SeenRoadUser u, float yawRate)
    {
        TownPoint f = TownMath.Forward(u.Heading);
        var tracks = new List<Track> { new([u.Position, u.Position + f * Reach]) };
        float v = MathF.Abs(u.Speed);
        if (v > 0.5f && MathF.Abs(yawRate) > 3f)
            tracks.Add(Turning(u.Position, u.Heading, yawRate * TownMath.Deg / v));
        if (u.IsPedestrian)
        {
            foreach (TownPedestrianPath? path in map.pedestrian_paths ?? [])
            {
                if (path?.points is { Length: > 1 } points && tracks.Count < MaxTracks)
                    AddAlong(tracks, u, points, path.loop);
            }
            return tracks;
        }
        foreach (TownLane lane in lanes.Values)
        {
            if (tracks.Count >= MaxTracks)
                break;
            if (!Near(lane.points, u.Position, LaneReach + lane.width / 2f))
                continue;
            float at = TownMath.Project(lane.points, u.Position, out float lateral, out TownPoint nearest);
            if (lateral > MathF.Max(LaneReach, lane.width / 2f))
                continue;
            TownMath.Along(lane.points, at, out float laneHeading);
            if (MathF.Abs(TownMath.Angle(laneHeading, u.Heading)) > LaneDegrees && !ringLanes.Contains(lane.id!))
                continue;
            var start = new List<TownPoint> { u.Position, nearest };
            AppendFrom(start, lane.points, at);
            Follow(tracks, start, lane, Length(start));
        }
        return tracks;
    }

    /// <summary>Along a footpath, the way the pedestrian faces.</summary>
    static void AddAlong(List<Track> tracks, SeenRoadUser u, TownPoint[] points, bool loop)
    {
        if (!Near(points, u.Position, 2f))
            return;
        float at = TownMath.Project(points, u.Position, out float lateral, out TownPoint nearest);
        if (lateral > 1.5f)
            return;
        TownMath.Along(points, at, out float heading);
        float diff = MathF.Abs(TownMath.Angle(heading, u.Heading));
        var line = new List<TownPoint> { u.Position, nearest };
        if (diff < 70f)
        {
            AppendFrom(line, points, at);
            if (loop)
                line.AddRange(points);
        }
        else if (diff > 110f)
        {
            TownPoint[] reversed = [.. points.Reverse()];
            AppendFrom(line, reversed, TownMath.Length(points) - at);
            if (loop)
                line.AddRange(reversed);
        }
        else
        {
            return;
        }
        tracks.Add(new Track([.. line]));
    }

    /// <summary>The lane's run so far and every way on through the lanes it leads to, up to <see cref="Reach"/>.</summary>
    void Follow(List<Track> tracks, List<TownPoint> sofar, TownLane lane, float length)
    {
        var next = new List<TownLane>();
        foreach (string id in lane.successor_ids ?? [])
        {
            if (lanes.TryGetValue(id, out TownLane? successor))
                next.Add(successor);
        }
        if (length >= Reach || next.Count == 0 || tracks.Count >= MaxTracks)
        {
            tracks.Add(new Track([.. sofar]));
            return;
        }
        foreach (TownLane successor in next)
        {
            var line = new List<TownPoint>(sofar);
            line.AddRange(successor.points);
            Follow(tracks, line, successor, length + TownMath.Length(successor.points) + TownMath.Distance(sofar[^1], successor.points[0]));
            if (tracks.Count >= MaxTracks)
                return;
        }
    }

    /// <summary>Keeps turning at the present rate for up to a half turn, then straight on.</summary>
    static Track Turning(TownPoint start, float heading, float curvature)
    {
        var points = new List<TownPoint> { start };
        TownPoint p = start;
        float h = heading;
        float turned = 0f;
        for (float s = 0f; s < Reach; s += 2f)
        {
            if (MathF.Abs(turned) < 180f)
            {
                float dh = curvature * 2f / TownMath.Deg;
                h += dh;
                turned += dh;
            }
            p += TownMath.Forward(h) * 2f;
            points.Add(p);
        }
        return new Track([.. points]);
    }

    static void AppendFrom(List<TownPoint> line, TownPoint[] points, float at)
    {
        float walked = 0f;
        for (int i = 1; i < points.Length; i++)
        {
            walked += TownMath.Distance(points[i - 1], points[i]);
            if (walked > at + 0.01f)
                line.Add(points[i]);
        }
    }

    static float Length(List<TownPoint> line)
    {
        float total = 0f;
        for (int i = 1; i < line.Count; i++)
            total += TownMath.Distance(line[i - 1], line[i]);
        return total;
    }

    /// <summary>Within <paramref name="reach"/> of the points' bounding box: a cheap test before a projection.</summary>
    static bool Near(TownPoint[] points, TownPoint p, float reach)
    {
        float x0 = float.MaxValue, x1 = float.MinValue, z0 = float.MaxValue, z1 = float.MinValue;
        foreach (TownPoint q in points)
        {
            x0 = MathF.Min(x0, q.x);
            x1 = MathF.Max(x1, q.x);
            z0 = MathF.Min(z0, q.z);
            z1 = MathF.Max(z1, q.z);
        }
        return p.x >= x0 - reach && p.x <= x1 + reach && p.z >= z0 - reach && p.z <= z1 + reach;
    }
}

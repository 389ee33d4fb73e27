namespace Tervalo.Lab;

/// <summary>
/// Where the road users in sight may go over the next seconds, foreseen only from what is seen of them and from
/// the map: each may carry on straight, keep turning as it turns now, and, a vehicle on a lane of the map, follow
/// that lane into any lane it leads to; a pedestrian on a footpath of the map may follow the footpath. Each goes
/// on at the speed it shows, or, while its brake lights are on, at the highest speed it showed over the last
/// seconds: it may be braking only because of the learner's car.
/// </summary>
sealed class RoadUserForesight
{
    /// <summary>How far each foreseen track runs, m.</summary>
    const float Reach = 110f;
    /// <summary>Seconds of speeds remembered for a braking road user.</summary>
    const float SpeedMemory = 3f;
    /// <summary>A road user this near a lane, and heading within <see cref="LaneDegrees"/> of it, may follow it, m.</summary>
    const float LaneReach = 1.8f;
    const float LaneDegrees = 40f;
    /// <summary>Tracks are worked out again after this many seconds or metres.</summary>
    const float RetrackSeconds = 0.5f;
    const float RetrackMetres = 2f;
    const int MaxTracks = 10;
    /// <summary>How a standing vehicle is taken to move off: m/s² up to m/s.</summary>
    const float MoveOffAcceleration = 3f;
    const float MoveOffTopSpeed = 10f;

    readonly TownDefinition map;
    readonly Dictionary<string, TownLane> lanes = new(StringComparer.Ordinal);
    /// <summary>Lanes of a roundabout's ring: one way round, so whoever is on the ring goes round it.</summary>
    readonly HashSet<string> ringLanes = new(StringComparer.Ordinal);
    readonly Dictionary<string, Memory> memory = new(StringComparer.Ordinal);

    public RoadUserForesight(TownDefinition map)
    {
        this.map = map;
        var rings = new HashSet<string>(StringComparer.Ordinal);
        foreach (TownRoad? road in map.roads ?? [])
        {
            if (road is { kind: "roundabout_arc", id: { } roadId })
                rings.Add(roadId);
        }
        foreach (TownLane? lane in map.lanes ?? [])
        {
            if (lane?.id is not { } id || lane.points is not { Length: > 1 })
                continue;
            lanes.TryAdd(id, lane);
            if (lane.road_id is { } road && rings.Contains(road))
                ringLanes.Add(id);
        }
    }

    sealed class Memory
    {
        public float SeenAt = float.NaN;
        public float Heading;
        /// <summary>Turn rate, degrees per second, positive clockwise.</summary>
        public float YawRate;
        public readonly Queue<(float Time, float Speed)> Speeds = new();
        public List<Track> Tracks = [];
        public float TrackedAt = float.NegativeInfinity;
        public TownPoint TrackedFrom;
    }

    /// <summary>Takes in one moment's sight; call it once per sub-step before asking about the road users.</summary>
    public void Watch(DriverView view)
    {
        foreach (SeenRoadUser u in view.Others)
        {
            if (!memory.TryGetValue(u.Id, out Memory? m))
                memory[u.Id] = m = new Memory();
            if (!float.IsNaN(m.SeenAt) && view.Time > m.SeenAt)
            {
                float rate = TownMath.Angle(u.Heading, m.Heading) / (view.Time - m.SeenAt);
                m.YawRate += (rate - m.YawRate) * 0.3f;
            }
            m.SeenAt = view.Time;
            m.Heading = u.Heading;
            m.Speeds.Enqueue((view.Time, MathF.Abs(u.Speed)));
            while (m.Speeds.Count > 0 && m.Speeds.Peek().Time < view.Time - SpeedMemory)
                m.Speeds.Dequeue();
            if (view.Time - m.TrackedAt >= RetrackSeconds || TownMath.Distance(u.Position, m.TrackedFrom) >= RetrackMetres)
            {
                m.Tracks = TracksOf(u, m.YawRate);
                m.TrackedAt = view.Time;
                m.TrackedFrom = u.Position;
            }
        }
    }

    /// <summary>The speed the road user is reckoned to go on at, m/s.</summary>
    public float SpeedOf(SeenRoadUser u)
    {
        float v = MathF.Abs(u.Speed);
        if (u.BrakeLights && memory.TryGetValue(u.Id, out Memory? m))
        {
            foreach ((_, float speed) in m.Speeds)
                v = MathF.Max(v, speed);
        }
        return v;
    }

    /// <summary>The ways the road user may go, each starting where it stands now.</summary>
    public IReadOnlyList<Track> TracksOf(SeenRoadUser u) =>
        memory.TryGetValue(u.Id, out Memory? m) ? m.Tracks : TracksOf(u, 0f);

    /// <summary>
    /// A vehicle standing with its brake lights on, held only by its driver's foot: it may move off at any
    /// moment.
    /// </summary>
    public static bool MayMoveOff(SeenRoadUser u) => !u.IsPedestrian && u.BrakeLights && MathF.Abs(u.Speed) < 0.3f;

    /// <summary>
    /// How far the road user may have gone after <paramref name="seconds"/>; with <paramref name="moveOff"/> a
    /// vehicle that <see cref="MayMoveOff"/> is taken to move off now, briskly, up to town speed.
    /// </summary>
    public float DistanceAt(SeenRoadUser u, float seconds, bool moveOff = false)
    {
        if (!(moveOff && MayMoveOff(u)))
            return SpeedOf(u) * seconds;
        float speedUp = MoveOffTopSpeed / MoveOffAcceleration;
        return seconds <= speedUp
            ? 0.5f * MoveOffAcceleration * seconds * seconds
            : 0.5f * MoveOffAcceleration * speedUp * speedUp + MoveOffTopSpeed * (seconds - speedUp);
    }

    /// <summary>Where the road user may be after <paramref name="seconds"/>: one place per track.</summary>
    public IEnumerable<TownPoint> PlacesAt(SeenRoadUser u, float seconds, bool moveOff = false)
    {
        float d = DistanceAt(u, seconds, moveOff);
        foreach (Track track in TracksOf(u))
            yield return track.At(d);
    }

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

    /// <summary>A foreseen way: a polyline from where the road user stands, walked by distance.</summary>
    public sealed class Track
    {
        readonly TownPoint[] points;
        readonly float[] at;

        public Track(TownPoint[] points)
        {
            this.points = points;
            at = new float[points.Length];
            for (int i = 1; i < points.Length; i++)
                at[i] = at[i - 1] + TownMath.Distance(points[i - 1], points[i]);
        }

        /// <summary>The point <paramref name="distance"/> metres on; the end once past it.</summary>
        public TownPoint At(float distance)
        {
            if (points.Length == 1 || distance <= 0f)
                return points[0];
            int i = Array.BinarySearch(at, distance);
            if (i >= 0)
                return points[i];
            i = ~i;
            if (i >= points.Length)
                return points[^1];
            float span = at[i] - at[i - 1];
            return span <= 1e-6f ? points[i] : points[i - 1] + (points[i] - points[i - 1]) * ((distance - at[i - 1]) / span);
        }
    }
}

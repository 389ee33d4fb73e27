namespace Tervalo.Lab;

/// <summary>
/// Where the road users in sight may go over the next seconds, foreseen only from what is seen of them and from
/// the map: each may carry on straight, keep turning as it turns now, and, a vehicle on a lane of the map, follow
/// that lane into any lane it leads to; a pedestrian on a footpath of the map may follow the footpath. Each goes
/// on at the speed it shows, or, while its brake lights are on, at the highest speed it showed over the last
/// seconds: it may be braking only because of the learner's car.
/// </summary>
sealed partial class RoadUserForesight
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
    /// <summary>A road user speeding up is taken to keep at it up to this much, m/s², and this much faster, m/s.</summary>
    const float MaxSpeedUp = 3f;
    const float SpeedUpReach = 5f;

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

    /// <summary>How fast the road user has been speeding up over the last half second, m/s² (0 when it has not).</summary>
    public float SpeedingUp(SeenRoadUser u)
    {
        if (!memory.TryGetValue(u.Id, out Memory? m) || m.Speeds.Count < 2)
            return 0f;
        (float t0, float v0) = (float.NaN, 0f);
        foreach ((float time, float speed) in m.Speeds)
        {
            if (time >= m.SeenAt - 0.5f)
            {
                (t0, v0) = (time, speed);
                break;
            }
        }
        float dt = m.SeenAt - t0;
        return dt > 0.2f ? TownMath.Clamp((MathF.Abs(u.Speed) - v0) / dt, 0f, MaxSpeedUp) : 0f;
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
        {
            // Speeding up, it is taken to go on speeding up as it does, to a little above its speed now.
            float v = SpeedOf(u), a = SpeedingUp(u);
            float top = MathF.Max(v, MathF.Min(v + SpeedUpReach, MoveOffTopSpeed + SpeedUpReach));
            float until = a > 0f ? MathF.Min(seconds, (top - v) / a) : 0f;
            return v * seconds + 0.5f * a * until * until + a * until * (seconds - until);
        }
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

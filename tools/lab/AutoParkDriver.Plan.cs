namespace Tervalo.Lab;

// The manoeuvre worked out from the bay pose: where the forward drive stops, and the reversing path from there
// into the bay (one arc onto the bay's axis, or, for a bay alongside the lane, an S of two arcs joined by a
// straight), chosen among a few sizes so that the swept car keeps clear of standing cars, scenery and the edge
// of the drivable surface.
sealed partial class AutoParkDriver
{
    /// <summary>A turn of more than this against the way the path ran, near the bay, is where reversing starts.</summary>
    const float TurnBackDegrees = 100f;
    const float TurnBackReach = 12f;
    /// <summary>Between the bay's axis and the lane, less than this makes a bay alongside the lane.</summary>
    const float AlongsideDegrees = 25f;
    /// <summary>Straight reversing before the first arc, m.</summary>
    const float Preamble = 1f;
    /// <summary>The reference path starts this far ahead of the stop, so a car that stops late still finds it, m.</summary>
    const float Overrun = 3f;
    /// <summary>The reference runs on past its end, so the tracker always has path under it, m.</summary>
    const float Beyond = 3f;
    /// <summary>The swept car is tested every this many samples (0.2 m).</summary>
    const int ClearanceStride = 4;

    /// <summary>Clearances asked of a plan in turn, m: the first that some candidate keeps is taken.</summary>
    static readonly float[] Margins = [0.3f, 0.25f, 0.2f, 0.15f, 0.1f, 0.05f];
    static readonly float[] CornerRadii = [4.5f, 5f, 4.2f, 5.5f, 6f, 4f];
    // The S alongside the lane, in order of preference: how far short of the bay's axis, towards the lane, the
    // car ends (the straightening moves then bring it onto the axis), where along the bay the S ends (positive
    // short of the centre), the two radii and the angle of the straight between them.
    static readonly float[] Shallows = [0f, 0.1f, 0.2f];
    static readonly float[] Ends = [0.8f, 0.3f, 0f, -0.4f, -0.8f];
    static readonly float[] FirstRadii = [5f, 4.2f, 6f];
    static readonly float[] SecondRadii = [8f, 6.5f, 5f, 10f];
    static readonly float[] Angles = [30f, 35f, 25f, 40f];

    /// <summary>The scenario path up to where the car turns back; the forward drive follows it.</summary>
    static TownPoint[] ForwardLeg(TownPoint[] path, TownPoint bay, out int turnBack)
    {
        for (int i = 1; i + 1 < path.Length; i++)
        {
            float before = TownMath.Heading(path[i - 1], path[i]);
            float after = TownMath.Heading(path[i], path[i + 1]);
            if (TownMath.Distance(path[i], bay) < TurnBackReach && MathF.Abs(TownMath.Angle(after, before)) > TurnBackDegrees)
            {
                turnBack = i;
                return path[..(i + 1)];
            }
        }
        turnBack = -1;
        return path;
    }

    /// <summary>
    /// The car's heading once parked: the bay's axis, whichever way round points against the path's last
    /// (reversing) leg, so the nose faces out of the bay.
    /// </summary>
    static float ParkedHeading(TownPoint[] path, TownParkingSpace space)
    {
        float nose = TownMath.Heading(path[^2], path[^1]) + 180f;
        return MathF.Abs(TownMath.Angle(nose, space.heading_degrees)) <= 90f ? space.heading_degrees : space.heading_degrees + 180f;
    }

    /// <summary>
    /// One candidate: the reversing path (its samples from <see cref="StopAt"/> to <see cref="BayAt"/> are
    /// the manoeuvre) and the stop on the lane's line the forward drive makes for it.
    /// </summary>
    sealed record Manoeuvre(ParkPath Path, TownPoint Stop, float StopAt, float BayAt);

    /// <summary>
    /// The reversing paths from the lane's line (through <paramref name="lineOrigin"/>, driven along
    /// <paramref name="laneHeading"/>) into the bay, tail first, in order of preference.
    /// </summary>
    IEnumerable<Manoeuvre> Candidates(TownPoint lineOrigin, float laneHeading)
    {
        float m0 = laneHeading + 180f;
        float m1 = parkedHeading + 180f;
        float turn = TownMath.Angle(m1, m0);
        TownPoint f0 = TownMath.Forward(m0);
        TownPoint f1 = TownMath.Forward(m1);
        if (MathF.Abs(turn) >= AlongsideDegrees)
        {
            // The corner where the lane's line meets the bay's axis; the arc is tangent to both.
            TownPoint corner = Intersection(lineOrigin, f0, space.center, f1);
            foreach (float radius in CornerRadii)
            {
                float tangent = radius * MathF.Tan(MathF.Abs(turn) * TownMath.Deg / 2f);
                TownPoint arcStart = corner - f0 * tangent;
                float straight = TownMath.Dot(space.center - (corner + f1 * tangent), f1);
                if (straight < 2f)
                    continue;
                TownPoint stop = arcStart - f0 * Preamble;
                var path = new ParkPath(stop - f0 * Overrun, m0).Straight(Overrun + Preamble).Arc(radius, turn);
                float bayAt = path.Length + straight;
                yield return new Manoeuvre(path.Straight(straight + Beyond), stop, Overrun, bayAt);
            }
            yield break;
        }
        TownPoint across = TownMath.Right(m0);
        float offset = TownMath.Dot(space.center - lineOrigin, across);
        float side = MathF.Sign(offset);
        foreach (float shallow in Shallows)
        foreach (float end in Ends)
        foreach (float r1 in FirstRadii)
        foreach (float r2 in SecondRadii)
        foreach (float angle in Angles)
        {
            float lateral = MathF.Abs(offset) - shallow;
            float sin = MathF.Sin(angle * TownMath.Deg);
            float diagonal = (lateral - (r1 + r2) * (1f - MathF.Cos(angle * TownMath.Deg))) / sin;
            if (!(diagonal >= 0f))
                continue;
            // Built from a trial start on the lane's line, then slid along it to end where wanted.
            TownPoint origin = lineOrigin;
            for (int k = 0; k < 3; k++)
            {
                TownPoint sEnd = new ParkPath(origin, m0).Arc(r1, side * angle).Straight(diagonal).Arc(r2, -side * angle + turn).End;
                origin += f0 * (-end - TownMath.Dot(sEnd - space.center, f1));
            }
            TownPoint stop = origin - f0 * Preamble;
            var path = new ParkPath(stop - f0 * Overrun, m0).Straight(Overrun + Preamble)
                .Arc(r1, side * angle).Straight(diagonal).Arc(r2, -side * angle + turn);
            float bayAt = path.Length + MathF.Max(0f, end);
            yield return new Manoeuvre(path.Straight(MathF.Max(0f, end) + Beyond), stop, Overrun, bayAt);
        }
    }

    static TownPoint Intersection(TownPoint a, TownPoint da, TownPoint b, TownPoint db)
    {
        // a + da·t = b + db·s, solved for t with 2-D cross products.
        float cross = da.x * db.z - da.z * db.x;
        TownPoint ab = b - a;
        float t = (ab.x * db.z - ab.z * db.x) / cross;
        return a + da * t;
    }

    /// <summary>The first candidate, in order, that keeps the largest clearance any keeps; the first one when none is clear.</summary>
    Manoeuvre ChooseManoeuvre(TownSimulation simulation, TownPoint lineOrigin, float laneHeading)
    {
        TownActorState[] standing = [.. (simulation.Current.participants ?? []).Where(a => a is { dormant: false } && !Moving(a))];
        foreach (TownActorState actor in standing)
            plannedAround.Add(actor.id ?? "");
        Manoeuvre? best = null, first = null;
        int bestTier = Margins.Length;
        foreach (Manoeuvre m in Candidates(lineOrigin, laneHeading))
        {
            first ??= m;
            int tier = ClearTier(simulation, standing, m, bestTier);
            if (tier < bestTier)
            {
                best = m;
                bestTier = tier;
                if (tier == 0)
                    break;
            }
        }
        return best ?? first ?? throw new InvalidOperationException("No reversing path fits between the lane and the bay " + space.id + ".");
    }

    /// <summary>
    /// The index of the largest of <see cref="Margins"/> by which the car can grow on every side and still,
    /// at every tested pose from the stop to the bay, stay on the drivable surface and off the standing road
    /// users (the car itself off the scenery too); <paramref name="worst"/> when it is not smaller than that.
    /// </summary>
    int ClearTier(TownSimulation simulation, TownActorState[] standing, Manoeuvre m, int worst)
    {
        int from = m.Path.IndexAt(m.StopAt);
        int to = m.Path.IndexAt(m.BayAt);
        float y = simulation.Current.position.y;
        int tier = 0;
        for (int i = from; i <= to; i = i == to ? to + 1 : Math.Min(to, i + ClearanceStride))
        {
            TownPoint p = m.Path.PointAt(i);
            p.y = y;
            float heading = m.Path.HeadingAt(i) + 180f;
            if (simulation.PositionBlock(p, heading, out _, false).Length > 0)
                return worst;
            // A pose clear by a margin is clear by every smaller one: the tier only ever drops.
            while (tier < worst && !Clear(p, heading, Margins[tier], standing))
                tier++;
            if (tier >= worst)
                return worst;
        }
        return tier;
    }

    bool Clear(TownPoint p, float heading, float margin, TownActorState[] standing)
    {
        float width = vehicle.width + 2f * margin;
        float length = vehicle.length + 2f * margin;
        foreach (TownPoint corner in TownMath.Corners(p, heading, width, length))
        {
            if (!TownMath.Drivable(town, corner))
                return false;
        }
        foreach (TownActorState actor in standing)
        {
            if (TownMath.Overlap(p, heading, width, length, actor.position, actor.heading_degrees, actor.width, actor.length))
                return false;
        }
        return true;
    }
}

namespace Tervalo.Lab;

// The manoeuvre worked out from the bay pose: the paths from a stop on (or across from) the lane's line into the
// bay, reversing or nose first, one arc onto the bay's axis or, for a bay alongside the lane, an S of two arcs
// joined by a straight, and the reversing paths out of the bay onto the lane the lesson leaves along, in a few
// sizes to choose from (AutoParkDriver.Choice.cs).
sealed partial class AutoParkDriver
{
    /// <summary>Between the bay's axis and the lane, less than this makes a bay alongside the lane.</summary>
    const float AlongsideDegrees = 25f;
    /// <summary>Straight reversing before the first arc, m.</summary>
    const float Preamble = 1f;
    /// <summary>The reference path starts this far ahead of the stop, so a car that stops late still finds it, m.</summary>
    const float Overrun = 3f;
    /// <summary>The reference runs on past its end, so the tracker always has path under it, m.</summary>
    const float Beyond = 3f;
    static readonly float[] CornerRadii = [4.5f, 5f, 4.2f, 5.5f, 6f, 4f];
    /// <summary>How far across the lane, away from a bay off to its side, the reversing may start, m.</summary>
    static readonly float[] Swings = [0f, 0.8f, 1.6f];
    // The S alongside the lane, in order of preference: how far short of the bay's axis, towards the lane, the
    // car ends (the straightening moves then bring it onto the axis), where along the bay the S ends (positive
    // short of the centre), the two radii and the angle of the straight between them.
    static readonly float[] Shallows = [0f, 0.1f, 0.2f];
    static readonly float[] NoShallow = [0f];
    static readonly float[] Ends = [0.8f, 0.3f, 0f, -0.4f, -0.8f];
    static readonly float[] FirstRadii = [5f, 4.2f, 6f];
    static readonly float[] SecondRadii = [8f, 6.5f, 5f, 10f];
    static readonly float[] Angles = [30f, 35f, 25f, 40f];

    /// <summary>
    /// One candidate: the path (its samples from <see cref="StopAt"/> to <see cref="BayAt"/> are the
    /// manoeuvre, driven nose first when <see cref="Forward"/>), the stop the forward drive makes for it (or,
    /// nose first, where it takes over without stopping) and how far that stop lies to the right of the lane's line.
    /// </summary>
    sealed record Manoeuvre(ParkPath Path, TownPoint Stop, float StopAt, float BayAt, float Shift, bool Forward = false);

    /// <summary>
    /// The paths from the lane's line (through <paramref name="lineOrigin"/>, driven along
    /// <paramref name="laneHeading"/>) into the bay, tail first or, when <paramref name="forward"/>, nose
    /// first, in order of preference.
    /// </summary>
    IEnumerable<Manoeuvre> Candidates(TownPoint lineOrigin, float laneHeading, bool forward)
    {
        float back = forward ? 0f : 180f;
        float m0 = laneHeading + back;
        float m1 = parkedHeading + back;
        float turn = TownMath.Angle(m1, m0);
        TownPoint f0 = TownMath.Forward(m0);
        TownPoint f1 = TownMath.Forward(m1);
        if (MathF.Abs(turn) >= AlongsideDegrees)
        {
            // The corner where the lane's line meets the bay's axis; the arc is tangent to both. A bay too close
            // to the lane for the tightest arc is reached from a line further across, away from the bay.
            TownPoint away = TownMath.Right(laneHeading) * -MathF.Sign(TownMath.Dot(space.center - lineOrigin, TownMath.Right(laneHeading)));
            foreach (float swing in Swings)
            foreach (float radius in CornerRadii)
            {
                TownPoint corner = Intersection(lineOrigin + away * swing, f0, space.center, f1);
                float tangent = radius * MathF.Tan(MathF.Abs(turn) * TownMath.Deg / 2f);
                TownPoint arcStart = corner - f0 * tangent;
                float straight = TownMath.Dot(space.center - (corner + f1 * tangent), f1);
                if (straight < 2f)
                    continue;
                TownPoint stop = arcStart - f0 * Preamble;
                var path = new ParkPath(stop - f0 * Overrun, m0).Straight(Overrun + Preamble).Arc(radius, turn);
                float bayAt = path.Length + straight;
                float shift = TownMath.Dot(away, TownMath.Right(laneHeading)) * swing;
                yield return new Manoeuvre(path.Straight(straight + Beyond), stop, Overrun, bayAt, shift, forward);
            }
            yield break;
        }
        TownPoint across = TownMath.Right(m0);
        float offset = TownMath.Dot(space.center - lineOrigin, across);
        float side = MathF.Sign(offset);
        // Nose first there are no straightening moves: the S ends on the bay's axis.
        foreach (float shallow in forward ? NoShallow : Shallows)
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
            yield return new Manoeuvre(path.Straight(MathF.Max(0f, end) + Beyond), stop, Overrun, bayAt, 0f, forward);
        }
    }

    /// <summary>
    /// The reversing paths out of the bay: back along its axis, then one arc onto the line through
    /// <paramref name="lineOrigin"/> along which the car then drives off on <paramref name="driveHeading"/>, in
    /// order of preference; the stop is the bay's centre.
    /// </summary>
    IEnumerable<Manoeuvre> ExitCandidates(TownPoint lineOrigin, float driveHeading)
    {
        float m0 = parkedHeading + 180f;
        float m1 = driveHeading + 180f;
        float turn = TownMath.Angle(m1, m0);
        TownPoint f0 = TownMath.Forward(m0);
        TownPoint corner = Intersection(space.center, f0, lineOrigin, TownMath.Forward(m1));
        foreach (float radius in CornerRadii)
        {
            float tangent = radius * MathF.Tan(MathF.Abs(turn) * TownMath.Deg / 2f);
            float straight = TownMath.Dot(corner - space.center, f0) - tangent;
            if (!(straight >= 0f))
                continue;
            var path = new ParkPath(space.center - f0 * Overrun, m0).Straight(Overrun + straight).Arc(radius, turn);
            float endAt = path.Length;
            yield return new Manoeuvre(path.Straight(Beyond), space.center, Overrun, endAt, 0f);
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
}

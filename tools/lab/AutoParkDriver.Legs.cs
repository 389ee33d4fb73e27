namespace Tervalo.Lab;

// Reading the scenario path: where it turns back for the reversing, which way round the car ends in the bay,
// and the forward drive's path to the stop the manoeuvre starts from.
sealed partial class AutoParkDriver
{
    /// <summary>A turn of more than this against the way the path ran, near the bay, is where reversing starts.</summary>
    const float TurnBackDegrees = 100f;
    const float TurnBackReach = 12f;
    /// <summary>A stop across from the lane's line is reached by easing over this distance, after this much straight, m.</summary>
    const float SwingRun = 7f;
    const float SwingSettle = 7f;
    /// <summary>The forward leg runs on this far past the stop, m.</summary>
    const float LegExtension = 6f;
    /// <summary>A path whose last leg turns into the bay by more than this off its axis is not followed into it, degrees.</summary>
    const float AlignedDegrees = 5f;

    /// <summary>The index of the path's vertex nearest to <paramref name="p"/>.</summary>
    static int NearestVertex(TownPoint[] path, TownPoint p)
    {
        int best = 0;
        for (int i = 1; i < path.Length; i++)
        {
            if (TownMath.Distance(path[i], p) < TownMath.Distance(path[best], p))
                best = i;
        }
        return best;
    }

    /// <summary>The bay's axis, whichever way round lies nearer to <paramref name="heading"/>.</summary>
    static float AxisAlong(TownParkingSpace space, float heading) =>
        MathF.Abs(TownMath.Angle(heading, space.heading_degrees)) <= 90f ? space.heading_degrees : space.heading_degrees + 180f;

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
        return AxisAlong(space, TownMath.Heading(path[^2], path[^1]) + 180f);
    }

    /// <summary>
    /// The forward drive's path: the scenario path up to the turning point (or, nose first, up to where it
    /// turns into the bay), run on past the stop; for a stop
    /// across from the lane's line, the last stretch eases over to the stop first. Sets how far along it the stop is.
    /// </summary>
    TownPoint[] ApproachLeg(Manoeuvre m, out float stopAt)
    {
        TownPoint forward = TownMath.Forward(laneHeading);
        float beyond = TownMath.Dot(m.Stop - leg[^1], forward);
        TownPoint[] runOn = [.. leg, leg[^1] + forward * (MathF.Max(0f, beyond) + LegExtension)];
        float stopProgress = TownMath.Length(leg) + beyond;
        if (MathF.Abs(m.Shift) < 0.01f)
        {
            stopAt = stopProgress;
            return runOn;
        }
        var points = new List<TownPoint> { leg[0] };
        float keep = stopProgress - SwingRun - SwingSettle;
        float walked = 0f;
        for (int i = 1; i < leg.Length; i++)
        {
            walked += TownMath.Distance(leg[i - 1], leg[i]);
            if (walked < keep)
                points.Add(leg[i]);
        }
        points.Add(PointAlong(runOn, stopProgress - SwingSettle) + TownMath.Right(laneHeading) * m.Shift);
        points.Add(m.Stop);
        stopAt = TownMath.Length([.. points]);
        points.Add(m.Stop + forward * LegExtension);
        return [.. points];
    }
}

namespace Tervalo.Lab;

// The plan of a lesson: follow the path, or for a lesson that leaves a parallel bay or turns round in the
// street, the approach, the manoeuvre's phases and the way on.
sealed partial class CarefulDriver
{
    /// <summary>How far the car moves beside its lane before a three-point turn, towards the kerb, m.</summary>
    const float TurnKerbShift = 0.75f;
    /// <summary>Length of the sideways glide into and out of a parallel bay, m.</summary>
    const float BayGlide = 10f;
    /// <summary>Straight run along a bay's axis before the car stops at its centre, m.</summary>
    const float BaySettle = 5f;

    List<PlanStep> BuildPlan()
    {
        TownPoint[] path = brief.Path;
        if (path.Length < 2)
            return [new PlanStep { Kind = StepKind.Secure }];
        if (ExitBay() is { } bay)
            return BayExitPlan(path, bay.Space, bay.Park, bay.Merge);
        if (Array.Find(brief.ManeuverZones, z => z.kind == "uturn") is { } zone)
            return ThreePointTurnPlan(path, zone);
        return [new PlanStep { Kind = StepKind.Follow, Line = CarefulDriverLine.FromPath(town, path), StopAtEnd = true }];
    }

    /// <summary>A parking rule that is completed by driving out again, its bay and the merge rule of that bay.</summary>
    (TownParkingSpace Space, TownRuleDefinition Park, TownRuleDefinition Merge)? ExitBay()
    {
        foreach (TownRuleDefinition park in brief.Rules)
        {
            if (park is not { kind: "parking", completion_mode: "exit" })
                continue;
            TownRuleDefinition? merge = Array.Find(brief.Rules, r => r.kind == "parking_merge" && r.parking_space_id == park.parking_space_id);
            TownParkingSpace? space = Array.Find(town.parking_spaces ?? [], s => s?.id == park.parking_space_id);
            if (merge is not null && space is not null)
                return (space, park, merge);
        }
        return null;
    }

    /// <summary>
    /// Glide from the lane into the bay and stop at its centre; secure the car; wait, signalling, for a gap;
    /// glide back out into the lane and drive on.
    /// </summary>
    List<PlanStep> BayExitPlan(TownPoint[] path, TownParkingSpace space, TownRuleDefinition park, TownRuleDefinition merge)
    {
        int bayVertex = 0;
        for (int i = 1; i < path.Length; i++)
        {
            if (TownMath.Distance(path[i], space.center) < TownMath.Distance(path[bayVertex], space.center))
                bayVertex = i;
        }
        float approach = TownMath.Heading(path[Math.Max(0, bayVertex - 1)], path[bayVertex]);
        // The bay's axis the way the car enters it, nose first.
        float axis = MathF.Abs(TownMath.Angle(space.heading_degrees, approach)) < 90f ? space.heading_degrees : space.heading_degrees + 180f;
        TownPoint forward = TownMath.Forward(axis), right = TownMath.Right(axis);
        float U(TownPoint p) => TownMath.Dot(p - space.center, forward);
        float laneOffset = TownMath.Dot(path[Math.Max(0, bayVertex - 1)] - space.center, right);
        TownPoint OnAxis(float u, float lateral) => space.center + forward * u + right * lateral;

        // In: the path up to the glide, the glide onto the axis well short of the centre (the car settles on
        // the axis before it stops), then the axis.
        float inStart = -BaySettle - BayGlide;
        var inLine = new List<TownPoint>();
        foreach (TownPoint p in path[..bayVertex])
        {
            if (U(p) < inStart)
                inLine.Add(p);
        }
        for (int k = 0; k <= 20; k++)
        {
            float t = k / 20f;
            inLine.Add(OnAxis(inStart + BayGlide * t, laneOffset * (1f - Smooth(t))));
        }
        inLine.Add(OnAxis(6f, 0f));
        CarefulDriverLine lineIn = CarefulDriverLine.Through(inLine);
        float centreStation = lineIn.Project(space.center, lineIn.Length - 8f, out _);

        // Out: from the centre, the glide back to the lane, then the rest of the path.
        var outLine = new List<TownPoint>();
        for (int k = 0; k <= 20; k++)
        {
            float t = k / 20f;
            outLine.Add(OnAxis(BayGlide * 0.9f * t, laneOffset * Smooth(t)));
        }
        foreach (TownPoint p in path[(bayVertex + 1)..])
        {
            if (U(p) > BayGlide)
                outLine.Add(p);
        }
        int side = laneOffset < 0f ? -1 : 1;
        return
        [
            new PlanStep { Kind = StepKind.Follow, Line = lineIn, StopAtEnd = true, StopStation = centreStation, Indicator = -side },
            new PlanStep { Kind = StepKind.Secure, RuleId = park.id, Space = space },
            new PlanStep { Kind = StepKind.AwaitGap, RuleId = merge.id, Indicator = side, Views = ["mirror", "left", "right"], ParkedStart = true },
            new PlanStep { Kind = StepKind.Follow, Line = CarefulDriverLine.Through(outLine), StopAtEnd = true, Indicator = side, IndicatorUntilMerged = merge, Space = space },
        ];
    }

    /// <summary>
    /// Along the lane to a stop beside the kerb short of the turning place; wait, signalling, until the street
    /// is clear; forwards on full lock, back on the opposite lock, forwards again; then the path's last lane.
    /// </summary>
    List<PlanStep> ThreePointTurnPlan(TownPoint[] path, TownManeuverZone zone)
    {
        // The corner where the path leaves its approach lane, and the lane it comes back along.
        int turn = 1;
        while (turn < path.Length - 1 && MathF.Abs(TownMath.Angle(TownMath.Heading(path[turn], path[turn + 1]), TownMath.Heading(path[turn - 1], path[turn]))) < 10f)
            turn++;
        float h0 = TownMath.Heading(path[turn - 1], path[turn]);
        TownPoint f0 = TownMath.Forward(h0), r0 = TownMath.Right(h0);
        TownPoint stop = path[turn] - f0 * 4f + r0 * TurnKerbShift;
        var approach = new List<TownPoint>(path[..turn]);
        approach.RemoveAll(p => TownMath.Dot(p - stop, f0) > -14f);
        approach.Add(stop - f0 * 12f);
        approach.Add(stop);
        approach.Add(stop + f0 * 5f);
        CarefulDriverLine lineIn = CarefulDriverLine.Through(approach);
        float stopStation = lineIn.Project(stop, lineIn.Length - 6f, out _);

        float back = TownMath.Heading(path[^2], path[^1]);
        // The car turns towards the lane it comes back along.
        int side = TownMath.Dot(path[^1] - path[turn], r0) < 0f ? -1 : 1;
        // The way back: from beside the turning place along the last lane of the path.
        TownPoint last = path[^1];
        TownPoint bf = TownMath.Forward(back);
        float along = TownMath.Dot(zone.center - last, bf);
        var outLine = new List<TownPoint> { last + bf * (along - 2f), last };
        return
        [
            new PlanStep { Kind = StepKind.Follow, Line = lineIn, StopAtEnd = true, StopStation = stopStation },
            new PlanStep { Kind = StepKind.AwaitGap, Indicator = side, Views = ["mirror", "left", "right", "rear"], Zone = zone },
            new PlanStep { Kind = StepKind.Lock, Steer = side, Indicator = side },
            // Back until the car is turned all but the last 30°, forwards through those onto the lane.
            new PlanStep { Kind = StepKind.Lock, Steer = -side, Reverse = true, Indicator = side, UntilHeading = back - side * 30f, HeadingTolerance = 4f },
            new PlanStep { Kind = StepKind.Lock, Steer = side, Indicator = side, UntilHeading = back, HeadingTolerance = 18f, RollOn = true },
            // The turn is done once the car runs straight back along the lane, and the indicator stays on until then.
            new PlanStep { Kind = StepKind.Follow, Line = CarefulDriverLine.Through(outLine), StopAtEnd = true, Indicator = side, IndicatorUntilStraight = true },
        ];
    }

    static float Smooth(float t) => TownFiat500Dynamics.Smooth01(t);
}

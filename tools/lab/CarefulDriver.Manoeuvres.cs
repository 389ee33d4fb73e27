namespace Tervalo.Lab;

// The standing phases and the full-lock moves of a manoeuvre: securing the car in a bay, waiting with the
// indicator on for a gap and looking before moving off, and the legs of a three-point turn that end short of
// the kerb.
sealed partial class CarefulDriver
{
    /// <summary>Walking pace of a full-lock move, m/s.</summary>
    const float LockSpeed = 1.1f;
    /// <summary>The leading corners keep this far from the edge of the drivable surface ahead of them, m.</summary>
    const float KerbMargin = 0.35f;
    /// <summary>Every corner keeps this far from the edge sideways, m.</summary>
    const float KerbSideMargin = 0.15f;
    /// <summary>How far ahead of the gap the way must stay free while a manoeuvre is under way, s.</summary>
    const float GapSeconds = 9f;

    /// <summary>How long the car stands secured in a bay before it sets off again, s.</summary>
    const float SecureSeconds = 1.5f;

    static readonly string[] RearMirror = ["rear", "mirror"];

    static void Stand(TownInput input, bool parkingBrake)
    {
        input.throttle = 0f;
        input.brake = 1f;
        input.parking_brake = parkingBrake;
    }

    /// <summary>Secured: the parking brake on and the foot brake held, a look behind and in the mirror, for a while.</summary>
    bool Secure(PlanStep step, TownInput input)
    {
        Stand(input, parkingBrake: true);
        if (!Fresh(RearMirror, step.StartedAt, now + 0.5f))
            RequestViews(RearMirror);
        return now - step.StartedAt >= SecureSeconds && Fresh(RearMirror, step.StartedAt, now);
    }

    bool AwaitGap(PlanStep step, TownInput input)
    {
        Stand(input, step.ParkedStart);
        input.left_signal = step.Indicator < 0;
        input.right_signal = step.Indicator > 0;
        bool clear = step.RuleId is { } id ? MergeClear(id) : ZoneClear(step.Zone);
        if (!clear)
        {
            step.ViewsFrom = -1f;
            if (!Fresh(["mirror"], now - 2f, now))
                RequestViews(["mirror"]);
            return false;
        }
        if (step.ViewsFrom < 0f)
        {
            step.ViewsFrom = now;
            RequestViews(step.Views);
        }
        // The indicator has blinked a while and the last look is done.
        bool looked = lookNow is null && lookQueue.Count == 0 && Fresh(step.Views.Distinct(), step.ViewsFrom, now);
        return looked && now - step.StartedAt >= 2f;
    }

    /// <summary>No road user in sight may make the merge, or the bay's own conflict area, unsafe for the next seconds.</summary>
    bool MergeClear(string ruleId)
    {
        int merge = RuleIndex(ruleId);
        if (merge < 0 || EarliestRisk(rules[merge], false, GapSeconds, moveOff: true) <= GapSeconds)
            return false;
        foreach (TownRuleDefinition rule in rules)
        {
            if (rule.kind == "parking" && rule.parking_space_id == rules[merge].parking_space_id
                && EarliestRisk(rule, false, GapSeconds, moveOff: true) <= GapSeconds)
                return false;
        }
        return true;
    }

    /// <summary>Nobody is in, or will come within <see cref="GapSeconds"/> s into, the turning place.</summary>
    bool ZoneClear(TownManeuverZone? zone)
    {
        if (zone is null)
            return true;
        foreach (SeenRoadUser a in view.Others)
        {
            for (float t = 0f; t <= GapSeconds * 1.6f; t += PredictStep)
            {
                foreach (TownPoint p in foresight.PlacesAt(a, t, moveOff: true))
                {
                    if (TownMath.Distance(p, zone.center) < zone.radius + 4f)
                        return false;
                }
            }
        }
        return true;
    }

    bool Lock(PlanStep step, TownInput input)
    {
        input.left_signal = step.Indicator < 0;
        input.right_signal = step.Indicator > 0;
        input.reverse = step.Reverse;
        input.steer = step.Steer;
        if (step.Reverse)
            watchRear = true;
        if (!step.Ready)
        {
            // Before each leg: a look the way the car will go, the wheels turned while it stands.
            Stand(input, false);
            if (step.ViewsFrom < 0f)
            {
                step.ViewsFrom = now;
                RequestViews(step.Reverse ? RearMirror : ["mirror", "left", "right"]);
            }
            step.Ready = lookNow is null && lookQueue.Count == 0 && MathF.Abs(view.SteerAngle - step.Steer * 32f) < 1f;
            return false;
        }
        bool turned = step.UntilHeading is { } heading && MathF.Abs(TownMath.Angle(view.Heading, heading)) < step.HeadingTolerance;
        if (turned && step.RollOn)
            return true;
        if (!step.Stopping && (turned || NearKerb(step.Reverse)))
            step.Stopping = true;
        var plan = new SpeedPlan(MathF.Abs(view.Speed), step.Stopping ? 0f : LockSpeed) { Hold = step.Stopping };
        Pedals(input, plan);
        return step.Stopping && Stationary;
    }

    /// <summary>Half a metre further on the present arc some corner of the car would come near the edge of the surface.</summary>
    bool NearKerb(bool reverse)
    {
        float h = view.Heading;
        float travel = reverse ? -0.5f : 0.5f;
        float yaw = travel / vehicle.wheelbase * MathF.Tan(view.SteerAngle * TownMath.Deg) / TownMath.Deg;
        TownPoint p = view.Position + TownMath.Forward(h + yaw / 2f) * travel;
        float ph = h + yaw;
        TownPoint fwd = TownMath.Forward(ph), right = TownMath.Right(ph);
        // The leading end is watched with room to stop; the trailing end only sideways, as it swings out.
        float lead = reverse ? -1f : 1f;
        foreach (float along in (ReadOnlySpan<float>)[lead * (CarHalf + KerbMargin), -lead * CarHalf])
        {
            foreach (float side in (ReadOnlySpan<float>)[vehicle.width / 2f + KerbSideMargin, -vehicle.width / 2f - KerbSideMargin])
            {
                if (!TownMath.Drivable(town, p + fwd * along + right * side))
                    return true;
            }
        }
        return false;
    }
}

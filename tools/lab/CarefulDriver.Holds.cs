namespace Tervalo.Lab;

// The lines on the way: stop lines (a full stop, looks both ways, on only when the junction is clear),
// yield lines and crossings (slow, look, give way), signals (on green, on amber only when too close to stop), level crossings
// (lamps dark and barrier up), and the looks observation rules ask for.
sealed partial class CarefulDriver
{
    /// <summary>Where the front stands at a stop, behind the line, m.</summary>
    const float StopShort = 0.9f;
    /// <summary>Where the front stands before a pedestrian crossing, behind its centre line, m.</summary>
    const float CrossingShort = 3.2f;
    /// <summary>How long the car stands at a stop line before it looks and moves on, s.</summary>
    const float StopSeconds = 1.2f;
    /// <summary>From the stop line up to the junction, m/s.</summary>
    const float CreepSpeed = 3f;
    /// <summary>Spare time a conflict must stay away beyond the moment the car crosses the judged line, s.</summary>
    const float ConflictMargin = 2f;
    /// <summary>The reaction time and the share of the car's braking by which amber is judged.</summary>
    const float AmberReaction = 0.55f;
    const float AmberBraking = 0.7f;
    /// <summary>Gates nearer than this are watched for traffic, m.</summary>
    const float GateReach = 70f;
    /// <summary>How long the car stands for someone at the kerb who does not set off, s.</summary>
    const float KerbPatience = 8f;
    /// <summary>Speed over a level crossing's stop line, m/s.</summary>
    const float RailApproach = 3f;

    void LimitByGates(PlanStep step, float s, ref SpeedPlan plan)
    {
        float front = s + CarHalf;
        foreach (Gate g in step.Gates)
        {
            if (front > g.Entry + 0.3f)
                continue;
            // Far off, the traffic there does not matter yet (the looks are taken nearer): the car only keeps
            // able to stop at the line.
            if (g.Line - front > GateReach + view.Speed * view.Speed / (2f * PlanBrake))
            {
                plan.StopAt(g.Line - StopShort - front);
                continue;
            }
            switch (g.Def.kind)
            {
                case "stop": StopGate(g, front, ref plan); break;
                case "rail_crossing": RailGate(g, front, ref plan); break;
                default: GiveWayGate(g, front, ref plan); break;
            }
        }
        foreach (LookZone zone in step.Looks)
        {
            if (s > zone.To || zone.Done)
                continue;
            plan.Limit(zone.From - 6f - s, 3.5f);
            // Looked at inside the radius, where the rule counts them, each held a moment.
            if (s < zone.From)
                continue;
            if (zone.EnteredAt < 0f)
                zone.EnteredAt = now;
            if (Fresh(zone.Views, zone.EnteredAt, now))
                zone.Done = true;
            else
                RequestViews(zone.Views);
        }
    }

    /// <summary>Seconds to cover <paramref name="distance"/> from the present speed, speeding up to <paramref name="cap"/>.</summary>
    float TimeTo(float distance, float cap)
    {
        if (distance <= 0f)
            return 0f;
        float v = MathF.Max(0f, view.Speed);
        float vmax = MathF.Max(v, cap);
        float ta = (vmax - v) / 1.2f;
        float da = (v + vmax) / 2f * ta;
        if (da >= distance)
            return (-v + MathF.Sqrt(v * v + 2.4f * distance)) / 1.2f;
        return ta + (distance - da) / vmax;
    }

    /// <summary>
    /// Nothing in sight will make the rule's conflict area unsafe before the car has crossed its line
    /// (<paramref name="crossIn"/> s) and some seconds more; while something might, the gate's clear time moves on,
    /// so the looks that count are those taken after the way was last seen to clear.
    /// </summary>
    bool ConflictClear(Gate g, float crossIn)
    {
        if (!Stationary)
            g.WaitingSince = -1f;
        else if (g.WaitingSince < 0f)
            g.WaitingSince = now;
        bool clear = EarliestRisk(g.Def, g.Def.kind == "pedestrian_yield", crossIn + ConflictMargin) > crossIn + ConflictMargin
            && (g.Def.kind != "pedestrian_yield" || WalkersClear(g, crossIn));
        if (!clear)
            g.ClearSince = now;
        return clear;
    }

    /// <summary>Stationary with the front just behind the stop line, where a stop counts.</summary>
    bool StandingAtLine(Gate g, float front) => Stationary && front >= g.Line - 2.3f && front <= g.Line;

    void StopGate(Gate g, float front, ref SpeedPlan plan)
    {
        if (!g.Released)
        {
            if (StandingAtLine(g, front) && g.StoodSince < 0f)
            {
                g.StoodSince = now;
                RequestViews(g.Views);
            }
            float entryIn = TimeTo(g.Entry - front, CreepSpeed) + 1f;
            bool clear = ConflictClear(g, entryIn);
            if (g.StoodSince >= 0f && !clear)
                watchBoth = true;
            g.Released = g.StoodSince >= 0f && now - g.StoodSince >= StopSeconds && clear
                && Fresh(g.Views, MathF.Max(g.StoodSince, g.ClearSince), now);
            if (!g.Released)
            {
                plan.Limit(g.Line - front - 12f, 4f);
                plan.StopAt(g.Line - StopShort - front);
                return;
            }
        }
        // Past the stop, up to the junction at a creep, looking again on the way; the entry is judged as the car reaches it.
        float inTime = TimeTo(g.Entry - front, CreepSpeed);
        plan.Limit(0f, CreepSpeed);
        bool entryClear = ConflictClear(g, inTime);
        if (!Fresh(g.Views, g.ClearSince, now + inTime + 0.8f))
            RequestViews(g.Views);
        if (entryClear && FreshOrComing(g.Views, g.ClearSince, now + inTime))
            return;
        if (!entryClear)
            watchBoth = true;
        plan.StopAt(g.Entry - 0.6f - front);
    }

    void GiveWayGate(Gate g, float front, ref SpeedPlan plan)
    {
        string kind = g.Def.kind!;
        float approach = kind switch { "yield" => 2.8f, "pedestrian_yield" => 4f, _ => 5f };
        float shortBy = kind == "pedestrian_yield" ? CrossingShort : StopShort;
        float distance = g.Line - front;
        plan.Limit(distance, approach);
        float crossIn = TimeTo(distance, approach);
        bool clear = ConflictClear(g, crossIn);
        bool light = kind != "signal" || SignalLetsGo(g, distance);
        // Look in good time, a few seconds out, and again whenever the way cleared after the last look.
        if (crossIn < 4.5f && !Fresh(g.Views, g.ClearSince, now + crossIn + 0.5f))
            RequestViews(g.Views);
        bool fresh = FreshOrComing(g.Views, g.ClearSince, now + crossIn);
        if (clear && light && fresh)
            return;
        if (!clear && distance < 15f)
            watchBoth = true;
        plan.StopAt(distance - shortBy);
    }

    /// <summary>
    /// The lamp lets the car over the line: green; or amber that came on when the car, at its speed, could no
    /// longer have stopped before the line (the reaction time and firm braking of the rule of the road), with a
    /// little to spare. Any other light, or none in sight, holds the car.
    /// </summary>
    bool SignalLetsGo(Gate g, float distance)
    {
        string colour = view.Lamp(g.Def.signal_group_id)?.Vehicles ?? "";
        if (colour == "amber" && g.LastColour == "green")
        {
            float v = MathF.Max(0f, view.Speed);
            float reach = AmberReaction * v + v * v / (2f * AmberBraking * vehicle.brake_deceleration);
            g.AmberGo = v > 0.2f && distance >= 0f && reach > distance + v * Step + 0.1f;
        }
        else if (colour != "amber")
        {
            g.AmberGo = false;
        }
        g.LastColour = colour;
        return colour == "green" || (colour == "amber" && g.AmberGo);
    }

    /// <summary>
    /// No pedestrian on or about to step onto the crossing will be in the car's lane while it passes: the car
    /// waits until they have walked clear of it, whatever the rule would already allow. Someone standing at the
    /// kerb at the end of the crossing, facing the road, is about to cross and is let over first, unless they
    /// have not moved while the car stood waiting a good while.
    /// </summary>
    bool WalkersClear(Gate g, float crossIn)
    {
        TownPoint across = TownMath.Right(g.Def.heading_degrees);
        TownPoint along = TownMath.Forward(g.Def.heading_degrees);
        TownPoint lane = view.Position;
        float reach = vehicle.width / 2f + 1.2f;
        bool patient = g.WaitingSince >= 0f && now - g.WaitingSince < KerbPatience;
        foreach (SeenRoadUser a in view.Others)
        {
            if (!a.IsPedestrian || TownMath.Distance(a.Position, g.Def.position) > g.Def.radius + 8f)
                continue;
            if (!a.OnCarriageway && MathF.Abs(a.Speed) <= 0.1f)
            {
                if ((g.WaitingSince < 0f || patient) && AtKerbFacingRoad(g, a))
                    return false;
                continue;
            }
            for (float t = 0f; t <= crossIn + 3f; t += PredictStep)
            {
                foreach (TownPoint p in foresight.PlacesAt(a, t))
                {
                    // On the crossing's stripe, across the car's lane.
                    if (MathF.Abs(TownMath.Dot(p - g.Def.position, along)) < 3f && MathF.Abs(TownMath.Dot(p - lane, across)) < reach + a.Width / 2f)
                        return false;
                }
            }
        }
        return true;
    }

    /// <summary>Standing at an end of the crossing, just off the road, turned towards the other side.</summary>
    static bool AtKerbFacingRoad(Gate g, SeenRoadUser a)
    {
        TownPoint along = TownMath.Forward(g.Def.heading_degrees);
        TownPoint toCentre = g.Def.position - a.Position;
        float off = MathF.Abs(TownMath.Dot(toCentre, TownMath.Right(g.Def.heading_degrees)));
        return MathF.Abs(TownMath.Dot(toCentre, along)) < 3f && off < g.Def.radius + 3f
            && MathF.Abs(TownMath.Angle(a.Heading, TownMath.Heading(a.Position, g.Def.position))) < 60f;
    }

    void RailGate(Gate g, float front, ref SpeedPlan plan)
    {
        TownRailCrossing? site = Array.Find(town.rail_crossings ?? [], c => c?.id == g.Def.crossing_id);
        SeenLevelCrossing? seen = view.LevelCrossing(g.Def.crossing_id);
        float distance = g.Line - front;
        plan.Limit(distance, RailApproach);
        if (site is null)
            return;
        float crossIn = TimeTo(distance, RailApproach);
        bool exitFree = !RailExitBlocked(site, g.Def.heading_degrees);
        if (crossIn < 4.5f && !Fresh(BothWays, -100f, now + crossIn + 0.5f))
            RequestViews(BothWays);
        bool fresh = FreshOrComing(g.Views, -100f, now + crossIn);
        if (seen is { Open: true } && exitFree && fresh)
            return;
        plan.StopAt(distance - StopShort);
    }

    /// <summary>
    /// A road user beyond the crossing stands, or brakes, where the car would have to stop on the far side:
    /// there is no room to cross without stopping on the tracks.
    /// </summary>
    bool RailExitBlocked(TownRailCrossing site, float heading)
    {
        foreach (SeenRoadUser u in view.Others)
        {
            if (!site.ObstructsPassage(view.Position, heading, vehicle.width, vehicle.length, u.Position, u.Heading, u.Width, u.Length))
                continue;
            if (MathF.Abs(u.Speed) <= 0.25f || u.BrakeLights)
                return true;
            TownPoint ahead = u.Position + TownMath.Forward(u.Heading) * (u.Speed * 0.6f);
            if (site.ObstructsPassage(view.Position, heading, vehicle.width, vehicle.length, ahead, u.Heading, u.Width, u.Length))
                return true;
        }
        return false;
    }
}

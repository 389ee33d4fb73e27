namespace Tervalo.Lab;

// The lines on the way: stop lines (a full stop, looks both ways, on only when the junction is clear),
// yield lines and crossings (slow, look, give way), signals (on green with time to cross), level crossings
// (open, and open long enough), and the looks observation rules ask for.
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
    /// <summary>Spare green time beyond the moment the car crosses a signal's line, s.</summary>
    const float GreenMargin = 3f;

    void LimitByGates(PlanStep step, float s, ref SpeedPlan plan)
    {
        float front = s + CarHalf;
        foreach (Gate g in step.Gates)
        {
            if (front > g.Entry + 0.3f)
                continue;
            switch (g.Def.kind)
            {
                case "stop": StopGate(g, front, ref plan); break;
                case "rail_crossing": RailGate(g, front, ref plan); break;
                default: GiveWayGate(g, front, ref plan); break;
            }
        }
        foreach (LookZone zone in step.Looks)
        {
            if (s > zone.To || result.rules[zone.Rule].satisfied)
                continue;
            plan.Limit(zone.From - 6f - s, 3.5f);
            // Looked at inside the radius, where the rule counts them.
            if (s >= zone.From - 1.5f)
                RequestViews(zone.Views);
        }
    }

    /// <summary>Seconds to cover <paramref name="distance"/> from the present speed, speeding up to <paramref name="cap"/>.</summary>
    float TimeTo(float distance, float cap)
    {
        if (distance <= 0f)
            return 0f;
        float v = MathF.Max(0f, frame.speed);
        float vmax = MathF.Max(v, cap);
        float ta = (vmax - v) / 1.2f;
        float da = (v + vmax) / 2f * ta;
        if (da >= distance)
            return (-v + MathF.Sqrt(v * v + 2.4f * distance)) / 1.2f;
        return ta + (distance - da) / vmax;
    }

    bool ConflictClear(Gate g, float crossIn)
    {
        TownRuleState state = result.rules[g.Rule];
        if (state.risk_was_active)
            return false;
        return EarliestRisk(g.Def, g.Def.kind == "pedestrian_yield", crossIn + ConflictMargin) > crossIn + ConflictMargin;
    }

    void StopGate(Gate g, float front, ref SpeedPlan plan)
    {
        TownRuleState state = result.rules[g.Rule];
        if (!g.Released)
        {
            if (state.stopped && Stationary && g.StoodSince < 0f)
            {
                g.StoodSince = now;
                RequestViews(g.Views);
            }
            float entryIn = TimeTo(g.Entry - front, CreepSpeed) + 1f;
            bool clear = ConflictClear(g, entryIn);
            if (g.StoodSince >= 0f && !clear)
                watchBoth = true;
            g.Released = g.StoodSince >= 0f && now - g.StoodSince >= StopSeconds && clear
                && Fresh(g.Views, MathF.Max(g.StoodSince, state.risk_changed_at), now);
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
        if (!Fresh(g.Views, state.risk_changed_at, now + inTime + 0.8f))
            RequestViews(g.Views);
        if (entryClear && FreshOrComing(g.Views, state.risk_changed_at, now + inTime))
            return;
        if (!entryClear)
            watchBoth = true;
        plan.StopAt(g.Entry - 0.6f - front);
    }

    void GiveWayGate(Gate g, float front, ref SpeedPlan plan)
    {
        TownRuleState state = result.rules[g.Rule];
        string kind = g.Def.kind!;
        float approach = kind switch { "yield" => 2.8f, "pedestrian_yield" => 4f, _ => 5f };
        float shortBy = kind == "pedestrian_yield" ? CrossingShort : StopShort;
        float distance = g.Line - front;
        plan.Limit(distance, approach);
        float crossIn = TimeTo(distance, approach);
        bool clear = ConflictClear(g, crossIn) && (kind != "pedestrian_yield" || WalkersClear(g, crossIn));
        bool light = kind != "signal" || GreenFor(g.Def.signal_group_id, crossIn + GreenMargin);
        // Look in good time: a few seconds out, and again whenever the traffic changed after the last look.
        if (crossIn < 4.5f && !Fresh(g.Views, state.risk_changed_at, now + crossIn + 0.5f))
            RequestViews(g.Views);
        bool fresh = FreshOrComing(g.Views, state.risk_changed_at, now + crossIn);
        if (clear && light && fresh)
            return;
        if (!clear && distance < 15f)
            watchBoth = true;
        plan.StopAt(distance - shortBy);
    }

    /// <summary>The group shows green and keeps it for at least <paramref name="seconds"/> more.</summary>
    bool GreenFor(string? groupId, float seconds)
    {
        TownSignalState? state = Array.Find(frame.signals ?? [], x => x?.id == groupId);
        return state is { vehicle_state: "green" } && state.seconds_remaining > seconds;
    }

    /// <summary>
    /// No pedestrian on or about to step onto the crossing will be in the car's lane while it passes: the car
    /// waits until they have walked clear of it, whatever the rule would already allow.
    /// </summary>
    bool WalkersClear(Gate g, float crossIn)
    {
        TownActorState[] actors = frame.participants ?? [];
        TownPoint across = TownMath.Right(g.Def.heading_degrees);
        TownPoint lane = frame.position;
        float reach = vehicle.width / 2f + 1.2f;
        for (int i = 0; i < actors.Length && i < movers.Length; i++)
        {
            TownActorState? a = actors[i];
            if (a is null || a.dormant || a.kind != "pedestrian" || !movers[i].Crosses)
                continue;
            if (TownMath.Distance(a.position, g.Def.position) > g.Def.radius + 8f)
                continue;
            float hold = HoldSeconds(i, a);
            for (float t = 0f; t <= crossIn + 3f; t += PredictStep)
            {
                TownPoint p = PlaceAt(i, a, hold, t, out float distance, out _);
                if (!(distance > 0.01f && distance < movers[i].Length - 0.01f))
                    continue;
                // Across the car's lane, measured along the crossing.
                if (MathF.Abs(TownMath.Dot(p - lane, across)) < reach + a.width / 2f)
                    return false;
            }
        }
        return true;
    }

    void RailGate(Gate g, float front, ref SpeedPlan plan)
    {
        TownRailCrossing? site = Array.Find(town.rail_crossings ?? [], c => c?.id == g.Def.crossing_id);
        TownRailState? state = Array.Find(frame.rail_crossings ?? [], r => r?.id == g.Def.crossing_id);
        float distance = g.Line - front;
        plan.Limit(distance, 4f);
        if (site is null)
            return;
        float crossIn = TimeTo(distance, 4f);
        // Open long enough for the whole car to pass the far stop line at a steady pace.
        float through = crossIn + (2f * site.stop_offset + vehicle.length + 2f) / 4f + 4f;
        bool open = state is { OpenToRoad: true } && state.seconds_remaining > through;
        bool exitFree = !site.ExitBlocked(frame.position, g.Def.heading_degrees, vehicle.width, vehicle.length, frame.participants ?? [], null);
        if (crossIn < 4.5f && !Fresh(BothWays, -100f, now + crossIn + 0.5f))
            RequestViews(BothWays);
        bool fresh = FreshOrComing(g.Views, -100f, now + crossIn);
        if (open && exitFree && fresh)
            return;
        plan.StopAt(distance - StopShort);
    }
}

namespace Tervalo.Core.Assessment;

// Level crossings: waiting before the near stop line, entering only when the crossing is open, the exit is
// clear and the required looks were made, never standing on the tracks, and leaving past the far line.
public sealed partial class TownRuleEvaluator
{
    const string RailWaitText = "车辆在停止线前等候，继续留意红灯、栏杆和出口。";

    TownRailCrossing SiteOf(TownRuleDefinition rule)
    {
        // Scenario support rejects a rail rule whose crossing is missing; reaching one is a lookup error.
        if (rule.crossing_id is { } id && railSites.TryGetValue(id, out TownRailCrossing? site))
            return site;
        throw new KeyNotFoundException("Rail crossing missing: " + rule.crossing_id);
    }

    static TownRailState? FindRailState(TownRailState[]? states, string? id)
    {
        foreach (TownRailState? state in states ?? [])
        {
            if (state is not null && state.id == id)
                return state;
        }
        return null;
    }

    /// <summary>The car's leading edge relative to the near stop line of the approach, positive past it.</summary>
    float RailFront(TownRailCrossing site, TownRuleDefinition rule, TownPoint position, float heading)
    {
        float along = TownMath.Dot(position - site.center, headingVectors.Forward(rule.heading_degrees));
        float half = TownRailCrossing.HalfExtent(heading, vehicle.width, vehicle.length, rule.heading_degrees);
        return along + half + site.stop_offset;
    }

    void ObserveRail(TownRuleDefinition rule, TownRuleState state, TownFrame frame)
    {
        TownRailCrossing site = SiteOf(rule);
        TownPoint rel = frame.position - site.center;
        float along = TownMath.Dot(rel, headingVectors.Forward(rule.heading_degrees));
        float lat = TownMath.Dot(rel, headingVectors.Right(rule.heading_degrees));
        float half = TownRailCrossing.HalfExtent(frame.heading_degrees, vehicle.width, vehicle.length, rule.heading_degrees);
        float halfLat = TownRailCrossing.HalfExtent(frame.heading_degrees, vehicle.width, vehicle.length, rule.heading_degrees + 90f);
        if (MathF.Abs(lat) > halfLat + site.road_width / 2f || MathF.Abs(rel.y) > 2f
            || (!state.rail_entered && MathF.Abs(along) > half + site.stop_offset + 8f))
            return;
        TownRailState? rs = FindRailState(frame.rail_crossings, site.id);
        if (rs is null)
        {
            Fail(frame, rule.id, "rail_state_missing", "没有取得当前道口的灯态与栏杆状态，本次练习暂停。", true);
            return;
        }
        float front = along + half + site.stop_offset;
        if (front <= 0f)
        {
            state.rail_entered = false;
            if (front > -7f && !state.rail_wait_recorded && MathF.Abs(frame.speed) <= StandStill)
            {
                if (!rs.OpenToRoad)
                {
                    state.rail_wait_recorded = true;
                    Event(frame, "rail_wait", rule.id, "rail_waited_before_line", RailWaitText);
                }
                else if (RailExitBlocked(site, frame, rule.heading_degrees))
                {
                    state.rail_wait_recorded = true;
                    Event(frame, "rail_wait", rule.id, "rail_waited_for_exit", "已在线前等候前车驶离，留出足够的出口空间。");
                }
            }
        }
        if (!hasPrevious)
            return;
        float previousFront = RailFront(site, rule, previous!.position, previous.heading_degrees);
        if (front > 0f && previousFront <= 0f)
        {
            if (!EnterRail(rule, state, frame, site, rs, front, previousFront))
                return;
        }
        if (!state.rail_entered)
            return;
        if (Input(frame).parking_brake && MathF.Abs(frame.speed) <= StandStill
            && along - half < site.track_half_width && along + half > -site.track_half_width
            && !RailExitBlocked(site, frame, rule.heading_degrees))
        {
            Fail(frame, rule.id, "rail_parked_on_tracks", "车辆停在轨道范围内并已拉起驻车制动。应等到可以连续通过再进入，尽快驶离轨道。", false);
            return;
        }
        if (along - half >= site.stop_offset)
        {
            state.rail_entered = false;
            Satisfy(frame, state, "确认道口开放和出口通畅后进入，车尾已经完全离开道口。");
        }
    }

    /// <summary>The car has just crossed the near stop line; false when that entry failed.</summary>
    bool EnterRail(TownRuleDefinition rule, TownRuleState state, TownFrame frame, TownRailCrossing site, TownRailState rs,
        float front, float previousFront)
    {
        // A phase that changed within the step counts when the line was crossed before the change.
        TownRailState judged = rs;
        TownRailState? before = FindRailState(previous!.rail_crossings, site.id);
        if (before is not null && before.phase != rs.phase
            && -previousFront / (front - previousFront) * (frame.time - previous.time) < before.seconds_remaining)
            judged = before;
        if (!judged.OpenToRoad)
        {
            bool raising = judged.phase == "raising";
            Fail(frame, rule.id, raising ? "rail_barrier_raising" : "rail_entry_prohibited",
                (raising ? "栏杆仍在上升中" : "道口警报已启动或栏杆尚未完全开放") + "。请在线前等待，待栏杆完全抬起、警报结束且出口通畅再通过。", false);
            return false;
        }
        if (RailExitBlocked(site, frame, rule.heading_degrees))
        {
            Fail(frame, rule.id, "rail_exit_blocked", "对侧还没有足够空间容纳整辆车。等前车驶离、能连续通过时再进入道口。", false);
            return false;
        }
        // Only the rule's own looks count here: the crossing's own approaches ask for none.
        if (!Fresh(rule.required_observations ?? [], frame, NeverSince))
        {
            Fail(frame, rule.id, "rail_without_observation", "本次练习要求观察两侧交通，确认出口通畅后再越线。", false);
            return false;
        }
        state.rail_entered = true;
        state.rail_wait_recorded = false;
        Event(frame, "rail_entry", rule.id, "rail_entered_clear", "道口开放，出口有足够空间，车辆开始通过。");
        return true;
    }

    /// <summary>Something stands in the space beyond the crossing that the whole car needs: a participant or an obstacle.</summary>
    bool RailExitBlocked(TownRailCrossing site, TownFrame frame, float heading)
    {
        if (site.ExitBlocked(frame.position, heading, vehicle.width, vehicle.length, frame.participants ?? [], null))
            return true;
        return ObstacleObstructs(site, frame, heading, town.obstacles) || ObstacleObstructs(site, frame, heading, scenario.extra_obstacles);
    }

    bool ObstacleObstructs(TownRailCrossing site, TownFrame frame, float heading, TownObstacle?[]? obstacles)
    {
        foreach (TownObstacle? obstacle in obstacles ?? [])
        {
            if (obstacle is null || (obstacle.id is not null && disabledObstacleIds.Contains(obstacle.id)))
                continue;
            if (site.ObstructsPassage(frame.position, heading, vehicle.width, vehicle.length,
                    obstacle.center, obstacle.heading_degrees, obstacle.size.x, obstacle.size.z))
                return true;
        }
        return false;
    }
}

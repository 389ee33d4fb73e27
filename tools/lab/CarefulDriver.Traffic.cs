namespace Tervalo.Lab;

// The other road users: where each will be over the next seconds (along its own path, at the speed it is
// heading for, after whatever holds it now), when one of them makes a rule's conflict area unsafe, and how the
// car keeps its distance from those in or entering its own way.
sealed partial class CarefulDriver
{
    /// <summary>Seconds of motion a road user is watched ahead, as the rules judge a conflict.</summary>
    const float RulePrediction = 3.5f;
    /// <summary>Sampling of predictions, s.</summary>
    const float PredictStep = 0.25f;
    /// <summary>Gap kept behind a road user ahead, m, plus <see cref="FollowSeconds"/> of its speed.</summary>
    const float FollowGap = 3f;
    const float FollowSeconds = 0.9f;

    /// <summary>What the driver knows of one participant: its path and when it was seen to begin.</summary>
    sealed class Mover
    {
        public required TownParticipantDefinition Def;
        public required TownPoint[] Path;
        public float Length;
        public bool Loop;
        /// <summary>A pedestrian whose path crosses the carriageway.</summary>
        public bool Crosses;
        /// <summary>When its start delay began, s; −1 until then.</summary>
        public float DelaySince = -1f;
    }

    Mover[] movers = [];

    void PrepareParticipants()
    {
        TownParticipantDefinition?[] defs = scenario.participants ?? [];
        movers = new Mover[defs.Length];
        for (int i = 0; i < defs.Length; i++)
        {
            TownParticipantDefinition def = defs[i] ?? new TownParticipantDefinition();
            TownPoint[] path = def.path is { Length: > 1 } own ? own : town.ResolvePath(def.path_id) ?? [];
            string kind = def.path_kind ?? "";
            movers[i] = new Mover
            {
                Def = def,
                Path = path,
                Length = TownMath.Length(path),
                Loop = def.loop && path.Length > 1 && TownMath.Distance(path[0], path[^1]) < 0.1f,
                Crosses = kind.Contains("cross", StringComparison.Ordinal) || kind == "parking" || !string.IsNullOrEmpty(def.signal_group_id),
            };
        }
    }

    void WatchParticipants()
    {
        TownActorState[] actors = frame.participants ?? [];
        for (int i = 0; i < actors.Length && i < movers.Length; i++)
        {
            if (actors[i] is { wait_reason: "start_delay" } && movers[i].DelaySince < 0f)
                movers[i].DelaySince = now;
        }
    }

    /// <summary>How long the participant will still stand where it is, s; infinite while it waits for the car.</summary>
    float HoldSeconds(int i, TownActorState a)
    {
        Mover m = movers[i];
        if (!m.Loop && a.path_distance >= m.Length - 0.01f)
            return float.PositiveInfinity;
        return a.wait_reason switch
        {
            "start_delay" => MathF.Max(0f, (m.DelaySince < 0f ? now : m.DelaySince) + m.Def.start_delay - now),
            "traffic_signal" => SecondsUntil(a.kind == "pedestrian" ? null : m.Def.signal_group_id ?? SignalFacing(a), vehicle: true),
            "pedestrian_red" => SecondsUntil(m.Def.signal_group_id ?? PathSignal(m.Def.path_id), vehicle: false),
            "stop_line" => 1f,
            // It gives way to the learner: it stays while the car is there.
            "player_blocking" or "yield_player" => float.PositiveInfinity,
            _ => 0f,
        };
    }

    string? PathSignal(string? pathId) => Array.Find(town.pedestrian_paths ?? [], p => p?.id == pathId)?.signal_group_id;

    /// <summary>The signal group of the nearest signal control facing the participant; it stands at one.</summary>
    string? SignalFacing(TownActorState a)
    {
        string? best = null;
        float near = 20f;
        foreach (TownControl? c in town.controls ?? [])
        {
            if (c is not { kind: "vehicle_signal" } || MathF.Abs(TownMath.Angle(c.heading_degrees, a.heading_degrees)) > 55f)
                continue;
            float d = TownMath.Distance(c.position, a.position);
            if (d < near)
            {
                near = d;
                best = c.signal_group_id;
            }
        }
        return best;
    }

    /// <summary>Seconds until the group shows green to vehicles (or pedestrians); 0 when it does now.</summary>
    float SecondsUntil(string? groupId, bool vehicle)
    {
        TownSignalGroup? group = Array.Find(town.signal_groups ?? [], g => g?.id == groupId);
        TownSignalState? state = Array.Find(frame.signals ?? [], s => s?.id == groupId);
        if (group?.phases is not { Length: > 0 } phases || state is null)
            return 0f;
        int k = Array.FindIndex(phases, p => p?.id == state.phase_id);
        if (k < 0)
            return 0f;
        string? Shown(int index) => vehicle ? phases[index]?.vehicle_state : phases[index]?.pedestrian_state;
        if (Shown(k) == "green")
            return 0f;
        float wait = state.seconds_remaining;
        for (int n = 1; n < phases.Length; n++)
        {
            int j = (k + n) % phases.Length;
            if (Shown(j) == "green")
                return wait;
            wait += phases[j]?.duration_seconds ?? 0f;
        }
        return float.PositiveInfinity;
    }

    /// <summary>Distance along its path the participant will have covered after <paramref name="t"/> s, and its speed then.</summary>
    (float Distance, float Speed) Travel(int i, TownActorState a, float hold, float t)
    {
        Mover m = movers[i];
        float cruise = MathF.Max(m.Def.speed, a.forced_brake_until > now ? MathF.Max(a.speed, a.intended_speed) : 0f);
        float v0 = a.speed;
        if (hold > 0f)
        {
            if (t <= hold)
                return (0f, 0f);
            t -= hold;
            v0 = 0f;
        }
        if (v0 >= cruise)
            return (v0 * t, v0);
        float rate = a.kind switch { "pedestrian" => 2f, _ => 3f };
        float ta = (cruise - v0) / rate;
        if (t <= ta)
            return (v0 * t + 0.5f * rate * t * t, v0 + rate * t);
        return (v0 * ta + 0.5f * rate * ta * ta + cruise * (t - ta), cruise);
    }

    /// <summary>The participant's place on its path after <paramref name="t"/> s.</summary>
    TownPoint PlaceAt(int i, TownActorState a, float hold, float t, out float distance, out float speed)
    {
        Mover m = movers[i];
        (float travel, speed) = Travel(i, a, hold, t);
        distance = a.path_distance + travel;
        if (m.Path.Length < 2 || travel <= 0f)
        {
            distance = a.path_distance;
            return a.position;
        }
        if (m.Loop && m.Length > 0f)
            distance %= m.Length;
        else if (distance >= m.Length)
        {
            distance = m.Length;
            speed = 0f;
        }
        return TownMath.Along(m.Path, distance, out _);
    }

    /// <summary>
    /// The first time within <paramref name="horizon"/> s at which some road user makes the rule's conflict
    /// area unsafe, judged as the rule evaluator judges it; infinite when none does.
    /// </summary>
    float EarliestRisk(TownRuleDefinition rule, bool pedestriansOnly, float horizon)
    {
        TownPoint[] points = rule.conflict_points is { Length: > 0 } listed ? listed : [rule.position];
        float r = rule.conflict_radius > 0f ? rule.conflict_radius : rule.radius;
        TownActorState[] actors = frame.participants ?? [];
        float earliest = float.PositiveInfinity;
        for (int i = 0; i < actors.Length && i < movers.Length; i++)
        {
            TownActorState? a = actors[i];
            if (a is null || a.dormant)
                continue;
            bool pedestrian = a.kind == "pedestrian";
            if ((pedestriansOnly && !pedestrian) || (pedestrian && !movers[i].Crosses))
                continue;
            float hold = HoldSeconds(i, a);
            for (float t = 0f; t <= horizon && t < earliest; t += PredictStep)
            {
                if (RiskyAt(i, a, hold, t, rule, points, r))
                {
                    earliest = t;
                    break;
                }
            }
        }
        return earliest;
    }

    bool RiskyAt(int i, TownActorState a, float hold, float t, TownRuleDefinition rule, TownPoint[] points, float r)
    {
        Mover m = movers[i];
        TownPoint p = PlaceAt(i, a, hold, t, out float distance, out float v);
        if (a.kind == "pedestrian" && !(distance > 0.01f && distance < m.Length - 0.01f))
            return false;
        float clear = r + MathF.Max(a.length, a.width) / 2f;
        float reach = RulePrediction * MathF.Max(0f, v);
        if (t == 0f)
            reach = MathF.Min(reach, TownPriorityTraffic.PredictionLimit(scenario, rule, frame, a, vehicle));
        foreach (TownPoint point in points)
        {
            if (TownMath.Distance(p, point) < clear)
                return true;
            if (!(v > 0.1f) || m.Path.Length < 2)
                continue;
            if (t == 0f && TownPriorityTraffic.LawfullyHeldForPlayer(scenario, rule, frame, a))
                continue;
            float along = TownMath.Project(m.Path, point, out float lateral, out _) - distance;
            if (along < -a.length / 2f && m.Loop)
                along += m.Length;
            if (along >= -a.length / 2f && along < clear + reach && lateral < clear)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Keeps the distance to road users in the car's own way, and stops short of one about to cross it: each
    /// participant's predicted places over the next 4 s are laid on the line ahead.
    /// </summary>
    void LimitByTraffic(CarefulDriverLine line, float s, ref SpeedPlan plan)
    {
        TownActorState[] actors = frame.participants ?? [];
        float v = MathF.Abs(frame.speed);
        for (int i = 0; i < actors.Length && i < movers.Length; i++)
        {
            TownActorState? a = actors[i];
            if (a is null || a.dormant)
                continue;
            float corridor = (vehicle.width + a.width) / 2f + 0.6f;
            float st = line.Project(a.position, s - 2f, s + 50f, out float lateral);
            // Past the end of the line the station runs on along its last heading.
            if (st >= line.Length - 0.01f)
                st = line.Length + MathF.Max(0f, TownMath.Dot(a.position - line.End, TownMath.Forward(line.HeadingAt(line.Length))));
            if (MathF.Abs(lateral) < corridor && st > s)
            {
                float gap = st - s - (CarHalf + a.length / 2f);
                float diff = MathF.Abs(TownMath.Angle(a.heading_degrees, line.HeadingAt(st)));
                float along = diff < 60f ? MathF.Max(0f, a.speed * MathF.Cos(diff * TownMath.Deg)) : 0f;
                plan.Limit(gap - FollowGap - FollowSeconds * along, along);
                continue;
            }
            float hold = HoldSeconds(i, a);
            for (float t = 0.5f; t <= 4f; t += 0.5f)
            {
                TownPoint q = PlaceAt(i, a, hold, t, out _, out _);
                float sq = line.Project(q, s, s + 40f, out float off);
                if (!(MathF.Abs(off) < corridor + 0.4f) || sq <= s + CarHalf - 0.5f || sq >= s + 40f)
                    continue;
                // Would the car be there then, going on as it goes now?
                float mine = s + v * t + 0.5f * t * t;
                if (mine + CarHalf >= sq - a.length / 2f - 1.5f && mine - CarHalf <= sq + a.length / 2f + 1.5f)
                {
                    plan.Limit(sq - a.length / 2f - CarHalf - 2.5f - s, 0f);
                    break;
                }
            }
        }
    }
}

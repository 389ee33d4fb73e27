namespace Tervalo.Lab;

// Changing lanes between a lane-change rule's endpoints: keep to the lane the rule starts from, signal towards
// the other, let the indicator blink a while, wait for a gap in the other lane, look in the mirror and over the
// shoulder on that side, then move across smoothly and keep the indicator on until the whole car runs straight
// in the new lane.
sealed partial class CarefulDriver
{
    /// <summary>How long the indicator blinks before the car moves across, s.</summary>
    const float LaneSignalSeconds = 3f;
    /// <summary>How long the sideways move takes, s, and its shortest and longest run, m.</summary>
    const float LaneMoveSeconds = 4.5f;
    const float LaneMoveMin = 15f;
    const float LaneMoveMax = 150f;
    /// <summary>Seconds ahead the gap in the other lane must stay open, and the room kept beyond the rule's own, m.</summary>
    const float GapAhead = 5f;
    const float GapRoom = 3f;
    /// <summary>How much a road user may speed up meanwhile: m/s², up to m/s.</summary>
    const float GapSpeedUp = 1.5f;
    const float GapSpeedUpLimit = 5f;

    enum LanePhase { Keep, Signal, Move, Done }

    /// <summary>A lane change on the driver's line: the stretch within the rule's radius, and how far the change has gone.</summary>
    sealed class LaneChange
    {
        public required TownRuleDefinition Def;
        public required float From;
        public required float To;
        /// <summary>Across the rule's heading, towards the target lane.</summary>
        public required TownPoint Across;
        /// <summary>From the source lane's centre to the target lane's.</summary>
        public required float Width;
        public required int Side;
        public required string[] Views;
        public LanePhase Phase;
        public float SignalFrom = -1f;
        public float ClearSince = -100f;
        /// <summary>Move: the station and the offset towards the target lane at which the move began, and its run.</summary>
        public float MoveStation;
        public float MoveOffset;
        public float MoveLength;
        public float DoneAt = -1f;

        /// <summary>How far the point lies from the source lane's centre towards the target lane's, m.</summary>
        public float Offset(TownPoint p) => TownMath.Dot(p - Def.from_position, Across);
    }

    static readonly string[] MirrorLeftSide = ["mirror", "left"];
    static readonly string[] MirrorRightSide = ["mirror", "right"];

    void AddLaneChange(PlanStep step, CarefulDriverLine line, TownRuleDefinition rule)
    {
        if (Within(line, rule.position, rule.radius - 1f) is not { } span)
            return;
        TownPoint right = TownMath.Right(rule.heading_degrees);
        float toward = TownMath.Dot(rule.target_position - rule.from_position, right);
        if (MathF.Abs(toward) < 0.1f)
            return;
        int side = toward < 0f ? -1 : 1;
        step.LaneChanges.Add(new LaneChange
        {
            Def = rule,
            From = span.From,
            To = span.To,
            Across = right * side,
            Width = MathF.Abs(toward),
            Side = side,
            Views = rule.required_observations is { Length: > 0 } own ? own : side < 0 ? MirrorLeftSide : MirrorRightSide,
        });
    }

    /// <summary>
    /// Runs each lane change of the step at the car's station: the indicator it asks for (0 for none), the speed
    /// it allows (standing short of the stretch's end while no gap opens), and the looks.
    /// </summary>
    int LaneChanges(PlanStep step, float s, ref SpeedPlan plan)
    {
        int indicator = 0;
        float v = MathF.Abs(view.Speed);
        foreach (LaneChange lc in step.LaneChanges)
        {
            if (lc.Phase == LanePhase.Done)
            {
                // The indicator stays on a moment after the car is straight in the lane.
                if (now - lc.DoneAt < 0.4f)
                    indicator = lc.Side;
                continue;
            }
            if (s < lc.From - v * 1.5f)
                continue;
            bool clear = GapClear(lc);
            if (!clear)
                lc.ClearSince = now;
            switch (lc.Phase)
            {
                case LanePhase.Keep:
                    if (s >= lc.From)
                    {
                        lc.Phase = LanePhase.Signal;
                        lc.SignalFrom = now;
                    }
                    break;
                case LanePhase.Signal:
                    float run = MoveLength(v);
                    // Room enough left to cross within the stretch, else the car waits where it still has.
                    float last = lc.To - 0.5f * run - CarHalf;
                    if (now - lc.SignalFrom >= LaneSignalSeconds - 1f && clear)
                        RequestViewsOnce(lc.Views, lc.ClearSince);
                    if (now - lc.SignalFrom >= LaneSignalSeconds && clear && Fresh(lc.Views, MathF.Max(lc.ClearSince, lc.SignalFrom), now) && s <= last)
                    {
                        lc.Phase = LanePhase.Move;
                        lc.MoveStation = s;
                        lc.MoveOffset = lc.Offset(view.Position);
                        lc.MoveLength = run;
                    }
                    else
                    {
                        plan.StopAt(MathF.Max(lc.From, lc.To - 0.5f * MoveLength(0f) - CarHalf) - s);
                    }
                    break;
                case LanePhase.Move:
                    if (InTargetLane(lc))
                    {
                        lc.Phase = LanePhase.Done;
                        lc.DoneAt = now;
                    }
                    break;
            }
            if (lc.Phase is LanePhase.Signal or LanePhase.Move)
                indicator = lc.Side;
        }
        return indicator;
    }

    /// <summary>
    /// Within a lane change's stretch the line's small kinks across to the other lane are not followed (the
    /// change is driven on its own curve), so they set no bend speed.
    /// </summary>
    static bool LaneKink(PlanStep step, CarefulDriverLine line, float station)
    {
        foreach (LaneChange lc in step.LaneChanges)
        {
            if (station >= lc.From - 40f && station <= lc.To + 20f
                && MathF.Abs(TownMath.Angle(line.HeadingAt(station), lc.Def.heading_degrees)) < 15f)
                return true;
        }
        return false;
    }

    static float MoveLength(float speed) => TownMath.Clamp(LaneMoveSeconds * speed, LaneMoveMin, LaneMoveMax);

    /// <summary>Queues the views unless each was taken since <paramref name="since"/> or is already queued.</summary>
    void RequestViewsOnce(string[] views, float since)
    {
        if (!Fresh(views, since, now) && !views.All(v => v == lookNow || lookQueue.Contains(v)))
            RequestViews(views);
    }

    /// <summary>The whole car within the target lane, straight along it, level with or past the rule's target point.</summary>
    bool InTargetLane(LaneChange lc)
    {
        TownRuleDefinition rule = lc.Def;
        foreach (TownPoint corner in TownMath.Corners(view.Position, view.Heading, vehicle.width, vehicle.length))
        {
            if (MathF.Abs(TownMath.Dot(corner - rule.target_position, lc.Across)) > rule.lane_width / 2f - 0.1f)
                return false;
        }
        return MathF.Abs(TownMath.Angle(view.Heading, rule.heading_degrees)) <= 6f
            && TownMath.Dot(view.Position - rule.target_position, TownMath.Forward(rule.heading_degrees)) >= -2.5f;
    }

    /// <summary>
    /// No road user in sight in the target lane is, or until the change is done will be, too close ahead of or
    /// behind the car for its speed: half the two lengths, two metres and 3.5 s of any closing speed, with room to
    /// spare, a road user behind taken to speed up a little meanwhile.
    /// </summary>
    bool GapClear(LaneChange lc)
    {
        TownRuleDefinition rule = lc.Def;
        TownPoint forward = TownMath.Forward(rule.heading_degrees);
        float mine = MathF.Max(0f, view.Speed);
        float toTarget = TownMath.Dot(rule.target_position - view.Position, forward);
        float horizon = TownMath.Clamp(MathF.Max(LaneMoveSeconds, (toTarget + 2f) / MathF.Max(mine, 3f)) + 1f, GapAhead, 12f);
        foreach (SeenRoadUser a in view.Others)
        {
            if (a.IsPedestrian)
                continue;
            float need = (a.Length + vehicle.length) / 2f + 2f + GapRoom;
            for (float t = 0f; t <= horizon; t += 0.5f)
            {
                bool inLane = false;
                float faster = MathF.Min(GapSpeedUp * t, GapSpeedUpLimit);
                float theirs = foresight.SpeedOf(a) + faster;
                foreach (TownPoint p in foresight.PlacesAt(a, t, moveOff: true))
                {
                    if (MathF.Abs(TownMath.Dot(p - rule.target_position, lc.Across)) > rule.lane_width / 2f + a.Width / 2f + 0.5f)
                        continue;
                    inLane = true;
                    float gap = TownMath.Dot(p - view.Position, forward) - mine * t;
                    bool close = gap < 0f
                        ? need + RulePrediction * MathF.Max(0f, theirs - mine) > -(gap + 0.5f * faster * t)
                        : gap < need + RulePrediction * MathF.Max(0f, mine - theirs + faster);
                    if (close)
                        return false;
                }
                if (!inLane && t == 0f && a.Speed <= 0.1f)
                    break;
            }
        }
        return true;
    }

    /// <summary>
    /// The pursuit target moved across for the lane changes: held in the source lane until the move, then eased
    /// over to the target lane along the move's run, and kept there to the end of the stretch.
    /// </summary>
    TownPoint LaneTarget(PlanStep step, float station, TownPoint target)
    {
        foreach (LaneChange lc in step.LaneChanges)
        {
            if (station < lc.From - 40f || station > lc.To + 20f)
                continue;
            float offset = lc.Offset(target);
            float wanted = lc.Phase switch
            {
                LanePhase.Keep or LanePhase.Signal => MathF.Min(offset, 0f),
                LanePhase.Move => MathF.Max(offset, lc.MoveOffset + (lc.Width - lc.MoveOffset)
                    * TownFiat500Dynamics.Smooth01(TownMath.Clamp((station - lc.MoveStation) / lc.MoveLength, 0f, 1f))),
                _ => MathF.Max(offset, lc.Width),
            };
            wanted = MathF.Min(wanted, MathF.Max(offset, lc.Width));
            return target + lc.Across * (wanted - offset);
        }
        return target;
    }
}

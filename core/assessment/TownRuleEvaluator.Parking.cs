/*
 * Builds up proof of parking and merging over many frames, in flags kept on each rule's state.
 * JudgeParking measures reversing, tests the fit and the secured stop, then sets parked;
 * JudgeParkingMerge reads that flag through PartnerParked, so a merge cannot arm before a partner
 * rule has parked. Movement is found by comparison with the previous frame, which Observe replaces
 * only after the rules have run. Results go out through Satisfy and Fail, and on a free drive Fail
 * does not end the attempt, so later frames are still judged.
 */
namespace Tervalo.Core.Assessment;

// Parking in a bay (optionally reversing in, optionally driving out again) and merging from a bay into the lane.
public sealed partial class TownRuleEvaluator
{
    /// <summary>
    /// Fallback looks for rules that list none of their own; Fresh demands every name, so their
    /// order does not affect the outcome.
    /// </summary>
    static readonly string[] RearMirror = ["rear", "mirror"];
    static readonly string[] LeftRightMirror = ["left", "right", "mirror"];
    static readonly string[] MirrorLeftRight = ["mirror", "left", "right"];

    TownParkingSpace SpaceOf(TownRuleDefinition rule)
    {
        // Scenario support rejects a parking rule whose bay is missing; reaching one is a lookup error.
        if (rule.parking_space_id is { } id && parkingSpaces.TryGetValue(id, out TownParkingSpace? space))
            return space;
        throw new KeyNotFoundException("Parking space missing: " + rule.parking_space_id);
    }

    void JudgeParking(TownFrame frame, in RuleContext c)
    {
        TownRuleDefinition rule = c.Rule;
        TownRuleState state = c.State;
        TownParkingSpace space = SpaceOf(rule);
        bool fits = TownMath.ParkingFits(frame.position, frame.heading_degrees, vehicle, space);
        // Distance adds up over separate reversing moves near the bay, and forward corrections
        // between them do not reset it.
        if (hasPrevious && frame.speed < -StandStill && TownMath.Distance(frame.position, space.center) < space.length + 6f)
            state.reverse_distance += TownMath.Distance(previous!.position, frame.position);
        if (fits && !state.was_inside)
        {
            // Decided only on the frame where the car starts to fit, so shuffling inside changes
            // nothing, while leaving and driving back in forwards clears it. Two reversing frames
            // in a row are needed.
            state.reverse_entry_qualified = hasPrevious && frame.speed < -StandStill && previous!.speed < -StandStill
                && state.reverse_distance >= 0.5f;
        }
        state.was_inside = fits;
        bool exit = rule.completion_mode == "exit";
        // All conditions must hold in the same frame; the final true limits the conflict test to
        // pedestrians, so nearby vehicles do not block parking.
        bool secured = fits
            && MathF.Abs(frame.speed) <= StandStill
            && Input(frame).parking_brake
            && Fresh(Views(rule, RearMirror), frame, NeverSince)
            && !openCorrections.ContainsKey(ReverseCorrection)
            && string.IsNullOrEmpty(frame.movement_block_reason)
            && (!rule.requires_reverse || state.reverse_entry_qualified)
            && !ConflictUnsafe(frame, rule, true);
        if (secured)
        {
            if (!state.parked)
                Event(frame, "parking_secured", rule.id, "parking_secured", exit ? "已完成停车并拉起停车制动；仍需观察并安全驶出。" : "已完成停车并拉起停车制动。");
            // Stays set when the car moves off again; the exit test below and the merge rule
            // depend on that.
            state.parked = true;
            if (!exit)
                Satisfy(frame, state, "车身与朝向、周围空间、观察和停车状态符合本练习要求；允许前后调整。");
        }
        // With a 6 m bay, the car's centre must be more than 4.5 m from the bay's centre.
        if (exit && state.parked
            && TownMath.Distance(frame.position, space.center) > 0.75f * space.length
            && Fresh(Views(rule, LeftRightMirror), frame, NeverSince)
            && !c.Risk)
            Satisfy(frame, state, "先完成停车，再观察并安全驶出。");
    }

    void JudgeParkingMerge(TownFrame frame, in RuleContext c)
    {
        TownRuleDefinition rule = c.Rule;
        TownRuleState state = c.State;
        TownParkingSpace space = SpaceOf(rule);
        AlongRange(frame.position, frame.heading_degrees, rule, out float trail, out float lead);
        // Without a previous frame both values are equal, so the crossing test below cannot pass.
        float pLead = lead;
        if (hasPrevious)
            AlongRange(previous!.position, previous.heading_degrees, rule, out _, out pLead);
        if (lead <= 0.04f && PartnerParked(c.Index))
            state.merge_armed = true;
        // Any leading corner counts, whatever the car's heading: -0.1 then 0.05 is a crossing, for
        // example. The looks must be no older than the last risk change.
        if (state.merge_armed && lead >= 0f && 0f > pLead && !state.merge_entered && c.Distance < rule.radius)
        {
            if (c.Risk)
                Fail(frame, rule.id, "parking_merge_unsafe", "驶出车位的车身正在进入通行车道，后方来车间距不足，应在车位内等待。", false);
            else if (Fresh(Views(rule, MirrorLeftRight), frame, state.risk_changed_at))
                state.merge_entered = true;
            else
                Fail(frame, rule.id, "parking_merge_without_observation", "驶出车位前应重新查看镜面和两侧，不能在已挡住通行车道后才观察。", false);
        }
        if (!state.merge_entered || state.satisfied || result.ImmediateTrafficFailure)
            return;
        if (c.Risk || ForcedToBrakeByCar(frame))
        {
            Fail(frame, rule.id, "parking_merge_forced_conflict", "汇入过程中仍需留出通行空间，迫使来车制动不算安全驶出。", false);
            return;
        }
        // Either direction along the bay's heading counts: a difference of 175° gives 5° and
        // passes. A positive trail means all four corners are over the line.
        float a = MathF.Abs(TownMath.Angle(frame.heading_degrees, space.heading_degrees));
        if (trail > 0f && MathF.Min(a, 180f - a) <= 12f)
            Satisfy(frame, state, "先在车位内观察和等待，再以合适间距完整汇入车道。");
    }

    bool PartnerParked(int index)
    {
        // The entries are indexes into result.rules; a rule without partners yields false.
        foreach (int partner in mergePartners[index] ?? [])
        {
            if (result.rules[partner].parked)
                return true;
        }
        return false;
    }

    /// <summary>Some participant near the car is braking because the car blocks it.</summary>
    static bool ForcedToBrakeByCar(TownFrame frame)
    {
        foreach (TownActorState? actor in frame.participants ?? [])
        {
            if (actor is not null && actor.forced_brake_until > frame.time && actor.wait_reason == "player_blocking"
                && TownMath.Distance(actor.position, frame.position) < 20f)
                return true;
        }
        return false;
    }

    /// <summary>The smallest and largest along-coordinate of the car's corners in the rule's line frame.</summary>
    void AlongRange(TownPoint position, float heading, TownRuleDefinition rule, out float min, out float max)
    {
        Span<TownPoint> corners = stackalloc TownPoint[4];
        CarCorners(position, heading, corners);
        TownPoint forward = headingVectors.Forward(rule.heading_degrees);
        min = float.PositiveInfinity;
        max = float.NegativeInfinity;
        foreach (TownPoint corner in corners)
        {
            // Negative before the line: a 4 m car parallel to the heading, centred 3 m short,
            // gives -5 and -1.
            float a = TownMath.Dot(corner - rule.position, forward);
            min = MathF.Min(min, a);
            max = MathF.Max(max, a);
        }
    }

    /// <summary>The car's footprint corners in the order of <c>TownMath.Corners</c>, without an array.</summary>
    void CarCorners(TownPoint position, float heading, Span<TownPoint> corners)
    {
        // Needs room for four corners, written front right, front left, rear left, rear right.
        TownPoint f = headingVectors.Forward(heading) * (vehicle.length / 2f);
        TownPoint r = headingVectors.Right(heading) * (vehicle.width / 2f);
        corners[0] = position + f + r;
        corners[1] = position + f - r;
        corners[2] = position - f - r;
        corners[3] = position - f + r;
    }
}

namespace Tervalo.Core.Assessment;

// The tests the rule kinds share: the car's front point, crossing a rule line, the freshness of the learner's
// looks, the conflict risk around a rule and the gap risk of a lane change.
public sealed partial class TownRuleEvaluator
{
    /// <summary>"Any time" for <see cref="Fresh"/>: earlier than every simulation time.</summary>
    const float NeverSince = -1000f;
    /// <summary>Seconds of motion a participant is predicted ahead.</summary>
    const float PredictionSeconds = 3.5f;
    /// <summary>A line is crossed only by a car driving roughly along the rule's heading.</summary>
    const float CrossingHeadingDegrees = 65f;

    /// <summary>View names in the order the look flags are read.</summary>
    static readonly string[] ViewNames = ["left", "right", "rear", "mirror"];

    static int ViewIndex(string? name) => name switch
    {
        "left" => 0,
        "right" => 1,
        "rear" => 2,
        "mirror" => 3,
        _ => -1,
    };

    static string[] Views(TownRuleDefinition rule, string[] fallback) =>
        rule.required_observations is { Length: > 0 } own ? own : fallback;

    TownPoint Front(TownFrame frame) => Front(frame.position, frame.heading_degrees);

    TownPoint Front(TownPoint position, float heading) => position + headingVectors.Forward(heading) * (vehicle.length / 2f);

    bool Crossed(TownRuleDefinition rule, TownFrame frame, float offset) =>
        CrossedLine(rule.position, rule.heading_degrees, rule.radius, frame, offset);

    /// <summary>The front point passed from behind the line (offset metres beyond the origin) to beyond it, driving forwards.</summary>
    bool CrossedLine(TownPoint origin, float heading, float radius, TownFrame frame, float offset)
    {
        if (!hasPrevious || frame.speed < 0f
            || MathF.Abs(TownMath.Angle(frame.heading_degrees, heading)) > CrossingHeadingDegrees)
            return false;
        TownPoint forward = headingVectors.Forward(heading);
        TownPoint front = Front(frame);
        float a0 = TownMath.Dot(Front(previous!) - origin, forward) - offset;
        float a1 = TownMath.Dot(front - origin, forward) - offset;
        return a0 <= 0f && 0f < a1 && MathF.Abs(TownMath.Dot(front - origin, headingVectors.Right(heading))) <= radius;
    }

    /// <summary>Every listed view was looked at no earlier than <paramref name="after"/> and within the last 8 s.</summary>
    bool Fresh(string[]? required, TownFrame frame, float after)
    {
        if (required is null)
            return true;
        foreach (string name in required)
        {
            int view = ViewIndex(name);
            if (view < 0 || !viewSeen[view])
                return false;
            float t = viewSeenAt[view];
            if (!(t >= after && frame.time - t <= LookFreshSeconds))
                return false;
        }
        return true;
    }

    /// <summary>A participant braking because it was forced to is judged by the speed it wants to drive.</summary>
    static float PredictedSpeed(TownActorState actor, float time) =>
        actor.forced_brake_until > time ? MathF.Max(actor.speed, actor.intended_speed) : actor.speed;

    /// <summary>Some road user is in, or within 3.5 s of motion reaches, the rule's conflict area.</summary>
    bool ConflictUnsafe(TownFrame frame, TownRuleDefinition rule, bool pedestriansOnly)
    {
        ReadOnlySpan<TownPoint> points = rule.conflict_points is { Length: > 0 } listed
            ? listed
            : new ReadOnlySpan<TownPoint>(in rule.position);
        float r = rule.conflict_radius > 0f ? rule.conflict_radius : rule.radius;
        // Dormant participants and pedestrians off a crossing are already left out of the table. Whether any
        // participant conflicts does not depend on the order they are asked in.
        ReadOnlySpan<ConflictActor> table = ConflictActors(frame);
        if (ConflictWindow(points, r, out int from, out int to))
        {
            for (int k = from; k < to; k++)
            {
                if (ActorConflictsNear(frame, rule, in table[conflictByX[k]], points, r, pedestriansOnly))
                    return true;
            }
            return false;
        }
        foreach (ref readonly ConflictActor a in table)
        {
            if (ActorConflictsNear(frame, rule, in a, points, r, pedestriansOnly))
                return true;
        }
        return false;
    }

    bool ActorConflictsNear(TownFrame frame, TownRuleDefinition rule, in ConflictActor a, ReadOnlySpan<TownPoint> points, float r,
        bool pedestriansOnly)
    {
        if (pedestriansOnly && !a.Pedestrian)
            return false;
        return NearAnyPoint(in a, points, r) && ActorConflicts(frame, rule, in a, points, r);
    }

    bool ActorConflicts(TownFrame frame, TownRuleDefinition rule, in ConflictActor record, ReadOnlySpan<TownPoint> points, float r)
    {
        TownActorState actor = record.Actor;
        float v = PredictedSpeed(actor, frame.time);
        float halfLength = actor.length / 2f;
        float clear = r + MathF.Max(actor.length, actor.width) / 2f;
        float reach = PredictionSeconds * MathF.Max(0f, v);
        float box = MathF.Max(clear, clear + MathF.Max(halfLength, reach + clear) + 4f);
        bool near = false;
        foreach (TownPoint point in points)
        {
            if (InBox(actor.position, point, box))
            {
                near = true;
                break;
            }
        }
        if (!near)
            return false;
        reach = MathF.Min(reach, TownPriorityTraffic.PredictionLimit(scenario, rule, frame, actor, vehicle));
        float look = clear + reach;
        // The hold question is asked only when needed, and once per participant; the path comes from the table.
        int held = -1;
        ParticipantPath known = record.Path;
        bool hasPath = record.HasPath;
        foreach (TownPoint point in points)
        {
            if (!InBox(actor.position, point, box))
                continue;
            if (TownMath.Distance(actor.position, point) < clear)
                return true;
            if (!(v > 0.1f))
                continue;
            if (held < 0)
                held = TownPriorityTraffic.LawfullyHeldForPlayer(scenario, rule, frame, actor) ? 1 : 0;
            if (held == 1)
                continue;
            float along, lateral;
            if (hasPath)
            {
                along = TownMath.Project(known.Points, point, out lateral, out _) - actor.path_distance;
                if (along < -halfLength && actor.id is not null && loopingParticipants.Contains(actor.id))
                    along += known.Length;
            }
            else
            {
                TownPoint offset = point - actor.position;
                along = TownMath.Dot(offset, headingVectors.Forward(actor.heading_degrees));
                lateral = MathF.Abs(TownMath.Dot(offset, headingVectors.Right(actor.heading_degrees)));
            }
            if (along >= -halfLength && along < look && lateral < clear)
                return true;
        }
        return false;
    }

    static bool InBox(TownPoint a, TownPoint b, float box) => MathF.Abs(a.x - b.x) < box && MathF.Abs(a.z - b.z) < box;

    /// <summary>A vehicle in the target lane is too close behind or ahead for the car to move in.</summary>
    bool LaneChangeUnsafe(TownFrame frame, TownRuleDefinition rule)
    {
        TownPoint side = headingVectors.Right(rule.heading_degrees);
        TownPoint forward = headingVectors.Forward(rule.heading_degrees);
        float carSpeed = MathF.Max(0f, frame.speed);
        foreach (TownActorState? actor in frame.participants ?? [])
        {
            if (actor is null || actor.dormant || actor.kind == "pedestrian")
                continue;
            if (!(MathF.Abs(TownMath.Dot(actor.position - rule.target_position, side)) <= rule.lane_width / 2f + actor.width / 2f))
                continue;
            float gap = TownMath.Dot(actor.position - frame.position, forward);
            float v = PredictedSpeed(actor, frame.time);
            float need = (actor.length + vehicle.length) / 2f + 2f;
            if (gap < 0f)
            {
                if (need + PredictionSeconds * MathF.Max(0f, v - carSpeed) > -gap)
                    return true;
            }
            else if (gap < need + PredictionSeconds * MathF.Max(0f, frame.speed - v))
            {
                return true;
            }
        }
        return false;
    }
}

/*
 * Turns an attempted move into one that ends at a free pose where it can find one.
 * ResolveFreeDriveMovement samples the path from the old pose, bisects between the last free and
 * the first blocked sample, then either stops there or hands over to TrySlideOrTurn. That method
 * tries poses along the blocker's tangent, then turns in place, and AcceptSlide writes the first
 * free one into Current with a reduced speed. Every ending calls RememberSafePose, which copies
 * Current and so has to come after the pose is written.
 */
namespace Tervalo.Core.Simulation;

// Free-drive movement: sweep the move, stop at the last free pose, then slide along the blocker or turn in
// place when the driver's input allows, so the car neither passes through things nor sticks to them.
public sealed partial class TownSimulation
{
    /// <summary>
    /// Twelve halvings shrink the gap 4096 times, so 1 becomes about 0.00024.
    /// </summary>
    const int FreeBisections = 12;
    const float SteerDeadZone = 0.03f;
    /// <summary>
    /// Tried in order: the wider gap first, then a nearly bare box for places where nothing else
    /// fits.
    /// </summary>
    static readonly float[] SlideCushions = [FreeDriveKeepCushion, 0.005f];
    static readonly float[] TurnRingRadii = [0.16f, 0.32f, 0.48f];

    /// <summary>Resolves the move from the given pose to the attempted pose now in <see cref="Current"/>.</summary>
    internal void ResolveFreeDriveMovement(TownPoint before, float beforeHeading, float dt)
    {
        TownFrame f = Current;
        TownInput input = f.input;
        // Current already holds the attempted pose, so it is read before anything below overwrites
        // it.
        TownPoint target = f.position;
        float dH = TownMath.Angle(f.heading_degrees, beforeHeading);
        // A car that already stands closer than the keep cushion is swept with no cushion at all;
        // otherwise the samples could be blocked from the start and it could not drive away.
        float cushion = FreePositionBlock(before, beforeHeading, FreeDriveKeepCushion, true, out _).Length == 0 ? FreeDriveRefineCushion : 0f;

        int n = SweepSampleCount(TownMath.Distance(before, target), dH, vehicle.width, vehicle.length);
        // If the first sample is already blocked, the search falls back to the starting pose.
        TownPoint freePos = before;
        float freeHeading = beforeHeading;
        float freeFraction = 0f;
        float blockedFraction = -1f;
        FreeBlockerInfo info = default;
        for (int k = 1; k <= n; k++)
        {
            float t = (float)k / n;
            TownPoint p = SweepPoseAt(before, target, t);
            float h = beforeHeading + dH * t;
            if (FreePositionBlock(p, h, cushion, true, out info).Length > 0)
            {
                blockedFraction = t;
                break;
            }
            freePos = p;
            freeHeading = h;
            freeFraction = t;
        }
        if (blockedFraction < 0f)
        {
            f.position = target;
            f.position.y = Ground(target);
            f.heading_degrees = NormalizeHeading(beforeHeading + dH);
            RememberSafePose();
            return;
        }

        // Throughout the loop a is the last fraction found free and b the nearest found blocked,
        // with info describing the blocker at b. Blocked at 0.75 after 0.5 was free, the first
        // probe is at 0.625.
        float a = freeFraction, b = blockedFraction;
        for (int i = 0; i < FreeBisections; i++)
        {
            float t = (a + b) * 0.5f;
            TownPoint p = SweepPoseAt(before, target, t);
            float h = beforeHeading + dH * t;
            if (FreePositionBlock(p, h, cushion, true, out FreeBlockerInfo midInfo).Length == 0)
            {
                freePos = p;
                freeHeading = h;
                a = t;
            }
            else
            {
                b = t;
                info = midInfo;
            }
        }

        // On success TrySlideOrTurn has already moved the car. When queueing it is not called, and
        // the car stops below.
        if (!QueuesBehind(info, freePos, freeHeading, input) && TrySlideOrTurn(info, freePos, freeHeading, a, dH, dt))
        {
            RememberSafePose();
            return;
        }
        f.position = freePos;
        f.position.y = Ground(freePos);
        f.heading_degrees = NormalizeHeading(freeHeading);
        f.speed = 0f;
        f.movement_block_reason = info.reason ?? "";
        f.movement_block_id = info.id ?? "";
        RememberSafePose();
    }

    void RememberSafePose()
    {
        safePosition = Current.position;
        safeHeading = Current.heading_degrees;
        safePoseKnown = true;
    }

    /// <summary>
    /// With the wheel straight the car stays behind traffic that is in its lane (or a train) rather than slide
    /// past it.
    /// </summary>
    static bool QueuesBehind(in FreeBlockerInfo info, TownPoint freePos, float freeHeading, TownInput input)
    {
        if (info.reason != TrafficSpaceOccupied || !(MathF.Abs(input.steer) < SteerDeadZone))
            return false;
        // A traffic reason without an actor means a train, and the car waits for it.
        if (info.actor is not { } actor)
            return true;
        // Sideways distance from the actor's centre line. Within 0.35, and within 18 degrees of
        // its heading or the opposite one, the car counts as in its lane.
        float offset = TownMath.Dot(freePos - actor.position, TownMath.Right(actor.heading_degrees));
        return MathF.Abs(offset) < 0.35f
            && (MathF.Abs(TownMath.Angle(freeHeading, actor.heading_degrees)) <= 18f
                || MathF.Abs(TownMath.Angle(freeHeading, actor.heading_degrees + 180f)) <= 18f);
    }

    /// <summary>
    /// Looks for a free pose along the blocker's tangent (either way, at three shares of the distance, three
    /// headings and eight nudges away from it), then for a turn in place; on success moves the car there and
    /// shapes its speed.
    /// </summary>
    bool TrySlideOrTurn(in FreeBlockerInfo info, TownPoint freePos, float freeHeading, float freeFraction, float dH, float dt)
    {
        TownFrame f = Current;
        TownInput input = f.input;
        // The share of the move still unspent, at least 0.18 so that a block near the end leaves
        // something to slide with: 0.9 done gives 0.18, not 0.1.
        float o = MathF.Max(0.18f, 1f - freeFraction);
        // Direction of travel: -1 in reverse, or when rolling backwards without throttle.
        float s = input.reverse || (f.speed < -0.05f && input.throttle <= 0.01f) ? -1f : 1f;
        TownPoint fwd = TownMath.Forward(freeHeading) * s;
        TownPoint n = info.normal;
        // The two horizontal perpendiculars of the normal: for (1, 0, 0) they are (0, 0, -1) and
        // (0, 0, 1).
        var t1 = new TownPoint(n.z, 0f, -n.x);
        var t2 = new TownPoint(-n.z, 0f, n.x);

        // At water or the horizon the car follows its motion. At other blockers hit nearly
        // head-on, the steering picks the side.
        bool boundary = info.reason is WorldHorizonBoundary or WaterHazardBoundary;
        TownPoint tangent;
        if (boundary)
        {
            tangent = TownMath.Dot(fwd, t1) >= TownMath.Dot(fwd, t2) ? t1 : t2;
        }
        else if (MathF.Abs(input.steer) >= SteerDeadZone && MathF.Abs(TownMath.Dot(fwd, t1)) < 0.55f)
        {
            TownPoint side = TownMath.Right(freeHeading) * MathF.Sign(input.steer);
            tangent = TownMath.Dot(side, t1) >= TownMath.Dot(side, t2) ? t1 : t2;
        }
        else
        {
            // The second value is the negative of the first, so a difference under 0.08 means
            // travel almost straight at the blocker. The car then goes to the side of the
            // blocker's centre it is already on.
            float d1 = TownMath.Dot(fwd, t1), d2 = TownMath.Dot(fwd, t2);
            if (MathF.Abs(d1 - d2) < 0.08f)
                tangent = TownMath.Dot(freePos - info.center, t1) < 0f ? t2 : t1;
            else
                tangent = d1 >= d2 ? t1 : t2;
        }

        bool pushing = input.throttle > 0.05f && input.brake < 0.05f && !input.parking_brake;
        // Steering under throttle turns the car even when it hardly moves: half the move left,
        // full steer and a dt of 0.02 give 0.65 degrees. The sign flips in reverse, and the larger
        // of this and the remaining attempted turn is used.
        float g = pushing && MathF.Abs(input.steer) >= SteerDeadZone ? o * s * input.steer * 65f * dt : 0f;
        float turn = MathF.Abs(dH * o) >= MathF.Abs(g) ? dH * o : g;
        // Throttle sets a minimum, so a car held at speed 0 still gets some distance to slide.
        float basis = pushing ? MathF.Max(MathF.Abs(f.speed), input.throttle * 1.45f) : MathF.Abs(f.speed);
        float budget = o * basis * dt;
        float turnLimit = (boundary ? 60f : 85f) * dt;
        float hb = freeHeading + turn;

        // The first free pose ends the search, so the loop order is the preference: wide cushion
        // before narrow, chosen tangent before the opposite one.
        foreach (float cushion in SlideCushions)
        {
            for (int dir = 0; dir < 2; dir++)
            {
                TownPoint d = dir == 0 ? tangent : tangent * -1f;
                // Along a boundary the nose is tilted slightly inwards, to lead the car away from
                // it.
                TownPoint headingDir = boundary ? NormalizeXZ(d + n * 0.18f, d) : d;
                // In reverse the tail leads, so the nose points the other way.
                float wanted = TownMath.Heading(default, headingDir) + (s < 0f ? 180f : 0f);
                float h1 = NormalizeHeading(hb + TownMath.Clamp(TownMath.Angle(wanted, hb), -turnLimit, turnLimit));
                float alignment = MathF.Abs(TownMath.Dot(fwd, d));
                float keep = boundary ? MathF.Max(0.76f, alignment) : TownMath.Clamp(0.62f + 0.22f * alignment, 0.62f, 0.84f);
                float distance = budget * keep;
                if (distance < 0.0001f)
                    continue;
                foreach (float fraction in FreeDriveSlideFractions)
                {
                    for (int hi = 0; hi < 3; hi++)
                    {
                        // Tried in turn: towards the tangent, with the attempted turn only, and
                        // unturned.
                        float heading = hi == 0 ? h1 : hi == 1 ? hb : freeHeading;
                        foreach (float nudge in FreeDriveSeparationNudges)
                        {
                            TownPoint candidate = freePos + d * (distance * fraction) + n * nudge;
                            // The height has to be set before the test, which uses it to tell
                            // decks from ground and to match traffic levels.
                            candidate.y = Ground(candidate);
                            if (FreePositionBlock(candidate, heading, cushion, true, out _).Length == 0)
                            {
                                AcceptSlide(info, candidate, heading, keep, alignment, boundary, s, pushing, dt);
                                return true;
                            }
                        }
                    }
                }
            }
            // Reached once both directions fail at this cushion, before the narrower one is tried.
            if (MathF.Abs(turn) > 0.001f && TryTurnInPlace(info, freePos, freeHeading, turn, g, cushion, boundary, s, pushing, dt))
                return true;
        }
        return false;
    }

    bool TryTurnInPlace(in FreeBlockerInfo info, TownPoint freePos, float freeHeading, float turn, float g, float cushion,
        bool boundary, float s, bool pushing, float dt)
    {
        TownPoint n = info.normal;
        for (int hi = 0; hi < 2; hi++)
        {
            // The second round uses the steering turn alone, enlarged by 1.35; without one it
            // tries the unchanged heading.
            float heading = NormalizeHeading(hi == 0 ? freeHeading + turn : freeHeading + 1.35f * g);
            foreach (float nudge in FreeDriveSeparationNudges)
            {
                if (TryTurnCandidate(info, freePos + n * nudge, heading, cushion, boundary, s, pushing, dt))
                    return true;
            }
            foreach (float r in TurnRingRadii)
            {
                for (int k = 0; k < 8; k++)
                {
                    // Eight points per ring, 45 degrees apart: on the first ring k = 2 shifts the
                    // car by 0.16 along x.
                    float angle = k * 45f * TownMath.Deg;
                    var candidate = new TownPoint(freePos.x + r * MathF.Sin(angle), freePos.y, freePos.z + r * MathF.Cos(angle));
                    if (TryTurnCandidate(info, candidate, heading, cushion, boundary, s, pushing, dt))
                        return true;
                }
            }
        }
        return false;
    }

    bool TryTurnCandidate(in FreeBlockerInfo info, TownPoint candidate, float heading, float cushion, bool boundary, float s,
        bool pushing, float dt)
    {
        candidate.y = Ground(candidate);
        if (FreePositionBlock(candidate, heading, cushion, true, out _).Length > 0)
            return false;
        // An alignment of 0 gives a turn in place the lowest cap away from boundaries, 0.62 of top
        // speed.
        AcceptSlide(info, candidate, heading, 0.62f, 0f, boundary, s, pushing, dt);
        return true;
    }

    /// <summary>
    /// Moves the car to the accepted pose and shapes its speed: a push from rest creeps, a slide is capped below
    /// the top speed (harder the more it turns away), and it always loses a little.
    /// </summary>
    void AcceptSlide(in FreeBlockerInfo info, TownPoint candidate, float heading, float keep, float alignment, bool boundary,
        float s, bool pushing, float dt)
    {
        TownFrame f = Current;
        TownInput input = f.input;
        f.position = candidate;
        f.heading_degrees = NormalizeHeading(heading);
        // Water stays reported although the car moves on; other blockers are not reported after a
        // slide.
        if (info.reason == WaterHazardBoundary)
        {
            f.movement_block_reason = info.reason ?? "";
            f.movement_block_id = info.id ?? "";
        }
        float speed = f.speed;
        if (pushing && MathF.Abs(speed) < 0.85f)
            speed = s * MathF.Max(MathF.Abs(speed), input.throttle * 0.85f);
        float vmax = s > 0f ? vehicle.max_forward_speed : vehicle.max_reverse_speed;
        float cap = boundary ? 0.76f : TownMath.Clamp(0.62f + 0.2f * alignment, 0.62f, 0.82f);
        // With a top speed of 20 and alignment 0.5 the cap is 14.4; at 20 the car keeps 0.73 of
        // its speed, so it drops to 14.6. From an alignment of 0.72 on, it eases down at 4.5 per
        // second instead.
        if (MathF.Abs(speed) > vmax * cap)
        {
            float sign = MathF.Sign(speed);
            speed = alignment < 0.72f
                ? sign * MathF.Max(vmax * cap, keep * MathF.Abs(speed))
                : TownMath.MoveTowards(speed, sign * vmax * cap, 4.5f * dt);
        }
        f.speed = TownMath.MoveTowards(speed, 0f, 0.5f * dt);
    }
}

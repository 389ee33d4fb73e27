namespace Tervalo.Core.Simulation;

// Movement resolution of the learner's car after the step integrated it: lesson drives sweep the move and stop
// at the last free pose; free drive hands over to its own resolution (FreeMove, FreeRecovery).
public sealed partial class TownSimulation
{
    const string StaticObstacleContact = "static_obstacle_contact";
    const string OutsideDrivableSurface = "outside_drivable_surface";
    const int LessonBisections = 14;
    const float PoseTolerance = 0.00001f;

    /// <summary>Accepts, shortens or refuses the move from the given pose to the pose now in <see cref="Current"/>.</summary>
    internal void ResolveMovement(TownPoint before, float beforeHeading)
    {
        TownFrame f = Current;
        float dt = safePoseKnown && f.time > lastFreeResolvedTime
            ? TownMath.Clamp(f.time - lastFreeResolvedTime, 0.005f, 0.05f)
            : 0.02f;
        lastFreeResolvedTime = f.time;

        if (!safePoseKnown || !SameAsSafePose(before, beforeHeading))
        {
            if (scenario.free_drive)
            {
                if (FreePositionBlock(before, beforeHeading, 0f, false, out _).Length > 0)
                {
                    RecoverFreeDrivePose(before, beforeHeading, f.position, f.heading_degrees);
                    return;
                }
            }
            else
            {
                string reason = PositionBlock(before, beforeHeading, out string id, false);
                if (reason.Length > 0)
                {
                    // The car stands on a refused pose (a spawn inside an obstacle, say): it cannot move.
                    f.position = before;
                    f.heading_degrees = beforeHeading;
                    f.speed = 0f;
                    f.movement_block_reason = reason;
                    f.movement_block_id = id;
                    f.movement_recovery_failed = true;
                    safePoseKnown = false;
                    return;
                }
            }
        }
        if (scenario.free_drive)
        {
            ResolveFreeDriveMovement(before, beforeHeading, dt);
            return;
        }
        ResolveLessonMovement(before, beforeHeading);
    }

    bool SameAsSafePose(TownPoint before, float beforeHeading) =>
        TownMath.Distance(before, safePosition) <= PoseTolerance
        && MathF.Abs(before.y - safePosition.y) <= PoseTolerance
        && MathF.Abs(TownMath.Angle(beforeHeading, safeHeading)) <= PoseTolerance;

    /// <summary>
    /// Samples the move at most 0.2 m (and 2°) apart; at the first refused sample, 14 bisections find the last
    /// free pose, where the car stops with the refusal's reason.
    /// </summary>
    void ResolveLessonMovement(TownPoint before, float beforeHeading)
    {
        TownFrame f = Current;
        TownPoint moved = f.position;
        float dH = TownMath.Angle(f.heading_degrees, beforeHeading);
        int n = SweepSampleCount(TownMath.Distance(before, moved), dH, vehicle.width, vehicle.length);
        TownPoint freePos = moved;
        float freeHeading = f.heading_degrees;
        TownPoint lastPos = before;
        float lastHeading = beforeHeading;
        bool blocked = false;
        for (int k = 1; k <= n; k++)
        {
            float t = (float)k / n;
            TownPoint sample = SweepPoseAt(before, moved, t);
            float heading = CommittedHeading(beforeHeading + dH * t);
            string reason = PositionBlock(sample, heading, out string id, true);
            if (reason.Length == 0)
            {
                lastPos = sample;
                lastHeading = heading;
                continue;
            }
            float lo = (float)(k - 1) / n;
            float hi = t;
            for (int b = 0; b < LessonBisections; b++)
            {
                float mid = (lo + hi) * 0.5f;
                TownPoint midPos = SweepPoseAt(before, moved, mid);
                // Tested as it will be committed: the free pose lies within micrometres of the edge, where the
                // rounding of a later normalisation would put a corner over it.
                float midHeading = CommittedHeading(beforeHeading + dH * mid);
                if (PositionBlock(midPos, midHeading, out _, true).Length == 0)
                {
                    lo = mid;
                    lastPos = midPos;
                    lastHeading = midHeading;
                }
                else
                {
                    hi = mid;
                }
            }
            f.movement_block_reason = reason;
            f.movement_block_id = id;
            f.speed = 0f;
            freePos = lastPos;
            freeHeading = lastHeading;
            blocked = true;
            break;
        }
        f.position = freePos;
        f.heading_degrees = blocked ? freeHeading : NormalizeHeading(freeHeading);
        safePosition = f.position;
        safeHeading = f.heading_degrees;
        safePoseKnown = true;
    }

    TownPoint SweepPoseAt(TownPoint before, TownPoint moved, float t)
    {
        TownPoint p = before + (moved - before) * t;
        p.y = Ground(p);
        return p;
    }

    /// <summary>
    /// Samples of a swept move: steps of at most 0.2 m (half the car's smaller side when that is less) and at
    /// most 2° of turn, at least one. A move that is not finite is tested once, at its end, rather than cast.
    /// </summary>
    internal static int SweepSampleCount(float distance, float deltaHeading, float width, float length)
    {
        float step = MathF.Min(0.2f, MathF.Min(width, length) * 0.5f);
        float count = MathF.Ceiling(MathF.Max(distance / step, MathF.Abs(deltaHeading) * 0.5f));
        if (!float.IsFinite(count) || count < 1f)
            return 1;
        return count >= int.MaxValue ? int.MaxValue : (int)count;
    }

    /// <summary>
    /// Why a lesson car may not stand at this pose, "" when it may: a static obstacle, a corner off the
    /// drivable surface (worlds with roads), or, with <paramref name="traffic"/>, occupied traffic space.
    /// </summary>
    public string PositionBlock(TownPoint position, float heading, out string id, bool traffic)
    {
        string reason = StaticPositionBlock(in position, heading, out id);
        if (reason.Length > 0)
            return reason;
        if (traffic)
            return FreeTrafficBlock(position, heading, out id);
        return "";
    }

    /// <summary>The last pose <see cref="StaticPositionBlock"/> answered, and its answer.</summary>
    struct StaticBlockMemo
    {
        public bool known;
        public TownPoint position;
        public float heading;
        public string reason;
        public string id;
    }

    StaticBlockMemo staticBlockMemo;

    /// <summary>
    /// The static part of <see cref="PositionBlock"/>: a static obstacle or a corner off the drivable surface. The
    /// obstacles and the surface are fixed for the drive, and a car that stands asks of the very same pose every
    /// step, so the last answer is kept for a pose equal bit for bit (never for a NaN).
    /// </summary>
    string StaticPositionBlock(in TownPoint position, float heading, out string id)
    {
        ref StaticBlockMemo memo = ref staticBlockMemo;
        if (memo.known && SameBits(memo.position.x, position.x) && SameBits(memo.position.y, position.y)
            && SameBits(memo.position.z, position.z) && SameBits(memo.heading, heading))
        {
            id = memo.id;
            return memo.reason;
        }
        string reason = StaticPositionBlockOnce(position, heading, out id);
        memo = new StaticBlockMemo { known = true, position = position, heading = heading, reason = reason, id = id };
        return reason;
    }

    string StaticPositionBlockOnce(TownPoint position, float heading, out string id)
    {
        if (TryHitStaticObstacle(position, heading, vehicle.width, vehicle.length, out TownObstacle? hit))
        {
            id = hit!.id ?? "";
            return StaticObstacleContact;
        }
        if (town.roads is { Length: > 0 })
        {
            Span<TownPoint> corners = stackalloc TownPoint[4];
            CornersInto(position, heading, vehicle.width, vehicle.length, corners);
            foreach (TownPoint corner in corners)
            {
                if (!TownMath.Drivable(town, corner))
                {
                    id = "";
                    return OutsideDrivableSurface;
                }
            }
        }
        id = "";
        return "";
    }

    /// <summary>The corners of a box in the order front right, front left, rear left, rear right, without allocating.</summary>
    static void CornersInto(TownPoint center, float heading, float width, float length, Span<TownPoint> corners)
    {
        TownPoint f = TownMath.Forward(heading) * (length / 2f);
        TownPoint r = TownMath.Right(heading) * (width / 2f);
        corners[0] = center + f + r;
        corners[1] = center + f - r;
        corners[2] = center - f - r;
        corners[3] = center - f + r;
    }

    /// <summary>
    /// A heading as a stopped car keeps it: unchanged within [0, 360), where normalising would only round it,
    /// else normalised.
    /// </summary>
    static float CommittedHeading(float h) => h >= 0f && h < 360f ? h : NormalizeHeading(h);

    /// <summary>((h mod 360) + 360) mod 360.</summary>
    internal static float NormalizeHeading(float h) => ((h % 360f) + 360f) % 360f;
}

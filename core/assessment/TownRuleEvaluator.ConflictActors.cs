namespace Tervalo.Core.Assessment;

// The participants as the conflict test sees them, laid out once per observation: every rule judged in an
// observation scans all participants, and most of them stand far from the rule. The scan passes over those by
// the same near-box test the full test opens with, from these numbers, without reading the records.
public sealed partial class TownRuleEvaluator
{
    /// <summary>One participant that can be in conflict: not dormant, and a pedestrian only while crossing.</summary>
    struct ConflictActor
    {
        public TownActorState Actor;
        public bool Pedestrian;
        public float X;
        public float Z;
        /// <summary>Half the longer body side, as the conflict clearance adds it to the rule's radius.</summary>
        public float HalfExtent;
        public float HalfLength;
        /// <summary>Distance covered in the prediction time at the predicted speed.</summary>
        public float Reach;
        /// <summary>The participant's own path, when the scenario gives it one.</summary>
        public bool HasPath;
        public ParticipantPath Path;
    }

    ConflictActor[] conflictActors = [];
    int conflictActorCount;
    /// <summary>Table indices of the records with a finite x, ordered by x, and those x values.</summary>
    int[] conflictByX = [];
    float[] conflictX = [];
    int conflictSortedCount;
    /// <summary>The largest half extent, half length and reach of the table; NaN when one is NaN.</summary>
    float conflictMaxHalfExtent, conflictMaxHalfLength, conflictMaxReach;
    /// <summary>The observation and the frame the table was laid out for.</summary>
    long conflictTableObservation = -1;
    TownFrame? conflictTableFrame;
    /// <summary>Counts observations, so the table is laid out again for every one.</summary>
    long observationCount;
    /// <summary>
    /// The path look-up of the participant at each frame index, with the id it was made for: frames hold the
    /// same id strings step after step, so the map (fixed since construction) is asked again only for a new one.
    /// </summary>
    string?[] pathLookupIds = [];
    bool[] pathLookupDone = [];
    bool[] pathLookupFound = [];
    ParticipantPath[] pathLookups = [];

    void LoadConflictActors(TownFrame frame)
    {
        TownActorState?[] participants = frame.participants ?? [];
        if (conflictActors.Length < participants.Length)
        {
            conflictActors = new ConflictActor[participants.Length];
            conflictByX = new int[participants.Length];
            conflictX = new float[participants.Length];
            pathLookupIds = new string?[participants.Length];
            pathLookupDone = new bool[participants.Length];
            pathLookupFound = new bool[participants.Length];
            pathLookups = new ParticipantPath[participants.Length];
        }
        int n = 0;
        int sorted = 0;
        float maxHalfExtent = 0f, maxHalfLength = 0f, maxReach = 0f;
        for (int i = 0; i < participants.Length; i++)
        {
            TownActorState? actor = participants[i];
            if (actor is null || actor.dormant)
                continue;
            bool pedestrian = actor.kind == "pedestrian";
            if (pedestrian && !actor.crossing)
                continue;
            float v = PredictedSpeed(actor, frame.time);
            var record = new ConflictActor
            {
                Actor = actor,
                Pedestrian = pedestrian,
                X = actor.position.x,
                Z = actor.position.z,
                HalfExtent = MathF.Max(actor.length, actor.width) / 2f,
                HalfLength = actor.length / 2f,
                Reach = PredictionSeconds * MathF.Max(0f, v),
            };
            if (!pathLookupDone[i] || !ReferenceEquals(pathLookupIds[i], actor.id))
            {
                pathLookupFound[i] = actor.id is not null && participantPaths.TryGetValue(actor.id, out pathLookups[i]);
                if (!pathLookupFound[i])
                    pathLookups[i] = default;
                pathLookupIds[i] = actor.id;
                pathLookupDone[i] = true;
            }
            record.HasPath = pathLookupFound[i];
            record.Path = pathLookups[i];
            maxHalfExtent = MathF.Max(maxHalfExtent, record.HalfExtent);
            maxHalfLength = MathF.Max(maxHalfLength, record.HalfLength);
            maxReach = MathF.Max(maxReach, record.Reach);
            // A record off the finite x axis is never inside a near box: its distance is infinite or NaN.
            if (float.IsFinite(record.X))
            {
                conflictX[sorted] = record.X;
                conflictByX[sorted++] = n;
            }
            conflictActors[n++] = record;
        }
        Array.Sort(conflictX, conflictByX, 0, sorted);
        conflictSortedCount = sorted;
        conflictMaxHalfExtent = maxHalfExtent;
        conflictMaxHalfLength = maxHalfLength;
        conflictMaxReach = maxReach;
        // Stale records beyond the count would keep participants of old frames alive.
        Array.Clear(conflictActors, n, conflictActorCount > n ? conflictActorCount - n : 0);
        conflictActorCount = n;
        conflictTableObservation = observationCount;
        conflictTableFrame = frame;
    }

    /// <summary>The conflict table of this observation's frame, laid out on first use.</summary>
    ReadOnlySpan<ConflictActor> ConflictActors(TownFrame frame)
    {
        if (conflictTableObservation != observationCount || !ReferenceEquals(conflictTableFrame, frame))
            LoadConflictActors(frame);
        return new ReadOnlySpan<ConflictActor>(conflictActors, 0, conflictActorCount);
    }

    /// <summary>
    /// The positions in the x-ordered records that can lie inside some point's near box for radius
    /// <paramref name="r"/>: every record's box is at most the box of the table's largest body and reach, and a
    /// record inside a box lies within its half size on x. False when that bound or a point is not finite;
    /// then only a scan of the whole table answers.
    /// </summary>
    bool ConflictWindow(ReadOnlySpan<TownPoint> points, float r, out int from, out int to)
    {
        from = to = 0;
        float clear = r + conflictMaxHalfExtent;
        float box = MathF.Max(clear, clear + MathF.Max(conflictMaxHalfLength, conflictMaxReach + clear) + 4f);
        if (!float.IsFinite(box))
            return false;
        double low = double.PositiveInfinity, high = double.NegativeInfinity;
        foreach (TownPoint point in points)
        {
            if (!float.IsFinite(point.x))
                return false;
            low = Math.Min(low, point.x);
            high = Math.Max(high, point.x);
        }
        // The bounds in double, widened by a millimetre, so their own rounding cannot drop a record.
        low -= box + 1e-3;
        high += box + 1e-3;
        from = FirstAbove(low);
        to = FirstAbove(high);
        return true;
    }

    /// <summary>The first position in the x order whose x lies above <paramref name="bound"/> (the count when none does).</summary>
    int FirstAbove(double bound)
    {
        int lo = 0, hi = conflictSortedCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (conflictX[mid] <= bound)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// The near-box test <see cref="ActorConflicts"/> opens with, from the table: false means that test would
    /// answer no conflict at once.
    /// </summary>
    static bool NearAnyPoint(in ConflictActor a, ReadOnlySpan<TownPoint> points, float r)
    {
        float clear = r + a.HalfExtent;
        float box = MathF.Max(clear, clear + MathF.Max(a.HalfLength, a.Reach + clear) + 4f);
        foreach (TownPoint point in points)
        {
            if (MathF.Abs(a.X - point.x) < box && MathF.Abs(a.Z - point.z) < box)
                return true;
        }
        return false;
    }
}

namespace Tervalo.Core.Assessment;

/// <summary>
/// The recorder's kept frames as flat records instead of object graphs: a frame is a head (its own fields), one
/// run of signal and level-crossing records in a chunk and its road users' records as the words that differ from
/// a reference (the segments), and becomes a <see cref="TownFrame"/> again only when it is read out. Storage is
/// reserved in chunks of <see cref="ChunkFrames"/> frames, first <see cref="FirstChunks"/> of them and then as
/// many again as already held, up to the recorder's capacity, with a segment of road-user room for each; a
/// removed frame's slot and its segment are reused and a reset keeps everything, so between those few
/// reservations storing a sample allocates nothing, whatever the number of road users. Main thread only.
/// </summary>
sealed partial class TownReplayFrameStore
{
    const int ChunkFrames = 128;
    /// <summary>About 100 s of samples before the first further reservation.</summary>
    const int FirstChunks = 8;
    static readonly int MaxChunks = (TownReplayRecorder.Capacity + ChunkFrames - 1) / ChunkFrames;

    readonly record struct Chunk(SignalRecord[] Signals, RailRecord[] Rails);

    readonly List<Chunk> chunks = [];
    readonly StringTable strings = new();
    // By slot; a frame keeps its slot until it is removed.
    Head[] heads = [];
    // Free slots, the lowest on top.
    int[] free = [];
    int freeCount;
    // Slots in time order.
    int[] order = [];
    int count;
    int actorStride = -1;
    int signalStride;
    int railStride;
    readonly TownInput inputView = new();

    // The last assessment records stored: a frame whose record equals the kept one shares it.
    TownCoachState? keptCoach;
    TownCorrection? keptCorrection;
    readonly TownRecordReserve<TownCoachState> coachRecords = new(TownLessonController.PromptReserve);
    readonly TownRecordReserve<TownCorrection> correctionRecords = new(TownLessonController.PromptReserve);
    readonly TownRecordReserve<TownPracticeScoreState> scoreRecords = new(TownLessonController.PromptReserve);
    TownPreparationState? keptPreparation;
    TownPracticeScoreState? keptScore;
    TownExamState? keptExam;

    public int Count => count;

    public bool IsKeyframe(int index) => heads[Slot(index)].key;

    public float TimeAt(int index) => heads[Slot(index)].time;

    /// <summary>The frames go; the reserved storage and the string table stay for the next attempt.</summary>
    public void Clear()
    {
        Array.Clear(heads);
        count = 0;
        freeCount = 0;
        FreeFrom(0);
        ClearSegments();
        coachRecords.Refill();
        correctionRecords.Refill();
        scoreRecords.Refill();
    }

    public void Add(TownFrame frame, bool key)
    {
        if (count == 0)
        {
            Shape(frame);
        }
        if (freeCount == 0)
        {
            Reserve();
        }
        int slot = free[--freeCount];
        Write(slot, frame, key);
        order[count++] = slot;
    }

    /// <summary>The newest frame becomes <paramref name="frame"/>; it stays a keyframe if it was one.</summary>
    public void ReplaceLast(TownFrame frame, bool key)
    {
        int slot = Slot(count - 1);
        Write(slot, frame, key || heads[slot].key);
    }

    public void RemoveAt(int index)
    {
        int slot = Slot(index);
        heads[slot] = default;
        free[freeCount++] = slot;
        Array.Copy(order, index + 1, order, index, count - index - 1);
        count--;
        Release(slot);
    }

    /// <summary>The oldest frame kept as a periodic sample, or -1 when every frame is a keyframe.</summary>
    public int FirstSample()
    {
        for (int i = 0; i < count; i++)
        {
            if (!heads[order[i]].key)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// The input of the frame at <paramref name="index"/>, to read at once: a view the next call overwrites, or the
    /// frame's own (possibly absent) input when it was kept whole.
    /// </summary>
    public TownInput? InputAt(int index)
    {
        ref readonly Head head = ref heads[Slot(index)];
        if (head.loose is { } loose)
        {
            return loose.input;
        }
        Load(head.input, inputView);
        return inputView;
    }

    public int? CoachSequenceAt(int index)
    {
        ref readonly Head head = ref heads[Slot(index)];
        return head.loose is { } loose ? loose.coach?.sequence : head.coach?.sequence;
    }

    /// <summary>
    /// The frame at <paramref name="index"/> as a new object graph. <paramref name="share"/>: the assessment records
    /// (and a frame kept whole) are the store's own, which it never changes, rather than copies of them.
    /// </summary>
    public TownFrame FrameAt(int index, bool share)
    {
        int slot = Slot(index);
        ref readonly Head head = ref heads[slot];
        if (head.loose is { } loose)
        {
            return share ? loose : loose.Copy();
        }
        var frame = new TownFrame
        {
            time = head.time,
            speed = head.speed,
            heading_degrees = head.heading_degrees,
            pitch_degrees = head.pitch_degrees,
            steer_angle = head.steer_angle,
            route_progress = head.route_progress,
            travelled = head.travelled,
            signed_distance = head.signed_distance,
            position = head.position,
            indicator_edge = head.indicator_edge,
            pedal_edge = head.pedal_edge,
            cabin_edge = head.cabin_edge,
            collided = head.collided,
            collision_id = head.collision_id,
            movement_block_reason = head.movement_block_reason,
            movement_block_id = head.movement_block_id,
            movement_recovery_failed = head.movement_recovery_failed,
            on_grass = head.on_grass,
            grass_blend = head.grass_blend,
            curb_jolt = head.curb_jolt,
            curb_roll_sign = head.curb_roll_sign,
            coach = (share ? head.coach : head.coach?.Copy())!,
            correction = share ? head.correction : head.correction.Copy(),
            preparation = share ? head.preparation : head.preparation?.Copy(),
            practice_score = share ? head.practice_score : head.practice_score?.Copy(),
            exam = share ? head.exam : head.exam?.Copy(),
        };
        Load(head.input, frame.input);
        var chunk = chunks[slot / ChunkFrames];
        int at = slot % ChunkFrames;
        frame.participants = actorStride == 0 ? [] : new TownActorState[actorStride];
        if (actorStride > 0)
        {
            Unpack(slot);
        }
        for (int i = 0; i < actorStride; i++)
        {
            frame.participants[i] = Load(staging[i]);
        }
        frame.signals = signalStride == 0 ? [] : new TownSignalState[signalStride];
        for (int i = 0; i < signalStride; i++)
        {
            frame.signals[i] = Load(chunk.Signals[at * signalStride + i]);
        }
        frame.rail_crossings = railStride == 0 ? [] : new TownRailState[railStride];
        for (int i = 0; i < railStride; i++)
        {
            frame.rail_crossings[i] = Load(chunk.Rails[at * railStride + i]);
        }
        return frame;
    }

    int Slot(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, count);
        return order[index];
    }

    /// <summary>
    /// An attempt's first frame fixes how many road users, signals and crossings a frame holds (they never change
    /// within a drive); storage laid out for other counts is dropped.
    /// </summary>
    void Shape(TownFrame frame)
    {
        int actors = frame.participants?.Length ?? 0;
        int signals = frame.signals?.Length ?? 0;
        int rails = frame.rail_crossings?.Length ?? 0;
        if (actors == actorStride && signals == signalStride && rails == railStride)
        {
            return;
        }
        actorStride = actors;
        signalStride = signals;
        railStride = rails;
        chunks.Clear();
        heads = [];
        order = [];
        free = [];
        freeCount = 0;
        ShapeSegments();
        strings.Slots(actors * ActorStrings + signals * SignalStrings + rails * RailStrings);
    }

    /// <summary>Room for as many frames again as are reserved (at least the first chunks), within the capacity.</summary>
    void Reserve()
    {
        int add = Math.Min(Math.Max(FirstChunks, chunks.Count), MaxChunks - chunks.Count);
        if (add <= 0)
        {
            throw new InvalidOperationException("The replay store is full.");
        }
        for (int i = 0; i < add; i++)
        {
            chunks.Add(new Chunk(
                signalStride == 0 ? [] : new SignalRecord[ChunkFrames * signalStride],
                railStride == 0 ? [] : new RailRecord[ChunkFrames * railStride]));
        }
        // Reserved only when no slot is free: every slot held so far keeps a frame.
        int held = heads.Length;
        int slots = chunks.Count * ChunkFrames;
        Array.Resize(ref heads, slots);
        Array.Resize(ref order, slots);
        Array.Resize(ref free, slots);
        ReserveSegments(slots, add);
        FreeFrom(held);
    }

    /// <summary>Slots from <paramref name="first"/> up are free, the lowest handed out first.</summary>
    void FreeFrom(int first)
    {
        for (int slot = heads.Length - 1; slot >= first; slot--)
        {
            free[freeCount++] = slot;
        }
    }

    /// <summary>Whether a frame's lists have the attempt's counts and every entry, input and correction present.</summary>
    bool Fits(TownFrame frame) =>
        frame.input is not null && frame.correction is not null
        && Complete(frame.participants, actorStride) && Complete(frame.signals, signalStride)
        && Complete(frame.rail_crossings, railStride);

    static bool Complete<T>(T[]? items, int stride) where T : class
    {
        if ((items?.Length ?? 0) != stride)
        {
            return false;
        }
        for (int i = 0; i < stride; i++)
        {
            if (items![i] is null)
            {
                return false;
            }
        }
        return true;
    }

    void Write(int slot, TownFrame frame, bool key)
    {
        // Its records leave first: handing a sparse segment's frames on uses the staging records.
        Release(slot);
        ref Head head = ref heads[slot];
        head = default;
        head.key = key;
        head.time = frame.time;
        if (!Fits(frame))
        {
            head.loose = frame.Copy();
            return;
        }
        head.speed = frame.speed;
        head.heading_degrees = frame.heading_degrees;
        head.pitch_degrees = frame.pitch_degrees;
        head.steer_angle = frame.steer_angle;
        head.route_progress = frame.route_progress;
        head.travelled = frame.travelled;
        head.signed_distance = frame.signed_distance;
        head.position = frame.position;
        Store(frame.input, ref head.input);
        head.indicator_edge = frame.indicator_edge;
        head.pedal_edge = frame.pedal_edge;
        head.cabin_edge = frame.cabin_edge;
        head.collided = frame.collided;
        head.collision_id = frame.collision_id;
        head.movement_block_reason = frame.movement_block_reason;
        head.movement_block_id = frame.movement_block_id;
        head.movement_recovery_failed = frame.movement_recovery_failed;
        head.on_grass = frame.on_grass;
        head.grass_blend = frame.grass_blend;
        head.curb_jolt = frame.curb_jolt;
        head.curb_roll_sign = frame.curb_roll_sign;
        head.coach = Keep(TownFrameBuffer.KeepOrCopy(frame.coach, keptCoach, coachRecords), ref keptCoach);
        head.correction = Keep(TownFrameBuffer.KeepOrCopy(frame.correction, keptCorrection, correctionRecords), ref keptCorrection)!;
        head.preparation = Keep(TownFrameBuffer.KeepOrCopy(frame.preparation, keptPreparation), ref keptPreparation);
        head.practice_score = Keep(TownFrameBuffer.KeepOrCopy(frame.practice_score, keptScore, scoreRecords), ref keptScore);
        head.exam = Keep(TownFrameBuffer.KeepOrCopy(frame.exam, keptExam), ref keptExam);

        var chunk = chunks[slot / ChunkFrames];
        int at = slot % ChunkFrames;
        if (actorStride > 0)
        {
            for (int i = 0; i < actorStride; i++)
            {
                Store(frame.participants[i], ref staging[i], i * ActorStrings);
            }
            Place(slot);
        }
        int signalKeys = actorStride * ActorStrings;
        var signals = chunk.Signals.AsSpan(at * signalStride, signalStride);
        for (int i = 0; i < signals.Length; i++)
        {
            Store(frame.signals[i], ref signals[i], signalKeys + i * SignalStrings);
        }
        int railKeys = signalKeys + signalStride * SignalStrings;
        var rails = chunk.Rails.AsSpan(at * railStride, railStride);
        for (int i = 0; i < rails.Length; i++)
        {
            Store(frame.rail_crossings[i], ref rails[i], railKeys + i * RailStrings);
        }
    }

    /// <summary>An absent record is stored as absent and leaves the kept one for the next frame to compare with.</summary>
    static T? Keep<T>(T? record, ref T? kept) where T : class
    {
        if (record is not null)
        {
            kept = record;
        }
        return record;
    }
}

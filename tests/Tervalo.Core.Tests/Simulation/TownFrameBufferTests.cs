namespace Tervalo.Core.Tests.Simulation;

public class TownFrameBufferTests
{
    public static TheoryData<string, Func<TownFrame?>> Targets => new()
    {
        { "none", () => null },
        { "new frame", () => new TownFrame() },
        // Same shape, every value different: everything is reused and overwritten.
        { "warm", () => RecordGraph.Filled<TownFrame>(start: 5000) },
        { "other shape", () => RecordGraph.Filled<TownFrame>(arrayLength: 5, start: 5000) },
        { "bare", () => new TownFrame { input = null!, coach = null!, correction = null!, participants = null!, signals = null!, rail_crossings = null! } },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Copy_into_any_target_carries_every_field_and_shares_nothing(string name, Func<TownFrame?> target)
    {
        var source = RecordGraph.Filled<TownFrame>();
        var dst = target();
        TownFrameBuffer.CopyInto(source, ref dst);
        Assert.NotNull(dst);
        RecordGraph.AssertEqual(source, dst);

        RecordGraph.MutateInPlace(dst!);
        RecordGraph.AssertEqual(RecordGraph.Filled<TownFrame>(), source);
        Assert.NotNull(name);
    }

    [Fact]
    public void Copying_a_frame_into_itself_gives_a_new_equal_frame()
    {
        var frame = RecordGraph.Filled<TownFrame>();
        var original = frame;
        TownFrameBuffer.CopyInto(frame, ref frame);
        Assert.NotSame(original, frame);
        RecordGraph.AssertEqual(original, frame);
        RecordGraph.AssertEqual(RecordGraph.Filled<TownFrame>(), original);
    }

    [Fact]
    public void An_absent_source_makes_the_target_absent()
    {
        TownFrame? dst = new TownFrame();
        TownFrameBuffer.CopyInto(null, ref dst);
        Assert.Null(dst);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Participant_arrays_are_reused_only_when_the_length_matches(int targetLength, bool reused)
    {
        var source = new TownFrame { participants = Actors(3, "src") };
        var dst = new TownFrame { participants = Actors(targetLength, "dst") };
        TownFrame? into = dst;
        var array = dst.participants;
        var elements = array.ToArray();
        TownFrameBuffer.CopyInto(source, ref into);

        Assert.Same(dst, into);
        Assert.Equal(3, dst.participants.Length);
        Assert.Equal(reused, ReferenceEquals(array, dst.participants));
        if (reused)
        {
            Assert.Equal(elements, dst.participants);
        }
        Assert.Equal(["src.0", "src.1", "src.2"], dst.participants.Select(a => a.id));
    }

    [Fact]
    public void Nothing_the_source_holds_is_reused()
    {
        var source = RecordGraph.Filled<TownFrame>();
        var shared = new TownFrame
        {
            input = source.input, coach = source.coach, correction = source.correction, preparation = source.preparation,
            practice_score = source.practice_score, exam = source.exam, participants = source.participants,
            signals = [source.signals[0], new(), new()], rail_crossings = source.rail_crossings,
        };
        TownFrame? dst = shared;
        TownFrameBuffer.CopyInto(source, ref dst);
        Assert.Same(shared, dst);
        RecordGraph.AssertEqual(source, dst);
    }

    [Fact]
    public void A_source_without_a_correction_resets_the_target_correction()
    {
        var source = new TownFrame { correction = null! };
        TownFrame? dst = new TownFrame
        {
            correction = new TownCorrection
            {
                schema_version = 7, policy_version = "old", code = "look_left", rule_id = "r", explanation_zh = "看左边", started_at = 3,
            },
        };
        var target = dst.correction;
        TownFrameBuffer.CopyInto(source, ref dst);
        Assert.Same(target, dst!.correction);
        RecordGraph.AssertEqual(new TownCorrection(), dst.correction);
        Assert.Equal("practice-corrections-2026-11-05.1", dst.correction.policy_version);
    }

    [Fact]
    public void Absent_lists_become_the_shared_empty_arrays_by_either_copy()
    {
        var source = new TownFrame { rail_crossings = null!, participants = null!, signals = [] };
        TownFrame? dst = RecordGraph.Filled<TownFrame>();
        TownFrameBuffer.CopyInto(source, ref dst);
        Assert.Same(Array.Empty<TownRailState>(), dst!.rail_crossings);
        Assert.Same(Array.Empty<TownActorState>(), dst.participants);
        Assert.Same(Array.Empty<TownSignalState>(), dst.signals);
        Assert.Empty(source.Copy().rail_crossings);
    }

    [Fact]
    public void Absent_assessment_parts_clear_the_target()
    {
        var source = new TownFrame { coach = null!, input = null! };
        TownFrame? dst = RecordGraph.Filled<TownFrame>();
        TownFrameBuffer.CopyInto(source, ref dst);
        Assert.Null(dst!.input);
        Assert.Null(dst.coach);
        Assert.Null(dst.preparation);
        Assert.Null(dst.practice_score);
        Assert.Null(dst.exam);
    }

    [Fact]
    public void Input_copies_reuse_the_target_unless_it_is_the_source()
    {
        var source = RecordGraph.Filled<TownInput>();
        TownInput? dst = null;
        TownFrameBuffer.CopyInputInto(source, ref dst);
        RecordGraph.AssertEqual(source, dst);

        var kept = dst;
        TownFrameBuffer.CopyInputInto(source, ref dst);
        Assert.Same(kept, dst);

        dst = source;
        TownFrameBuffer.CopyInputInto(source, ref dst);
        Assert.NotSame(source, dst);
        RecordGraph.AssertEqual(source, dst);

        TownFrameBuffer.CopyInputInto(null, ref dst);
        Assert.Null(dst);
    }

    [Fact]
    public void Mirror_lists_follow_the_reuse_rules()
    {
        var source = new TownFrame { preparation = new TownPreparationState { mirrors = [new() { yaw = 1 }, null!, new() { pitch = -1 }] } };
        var mirrors = new TownMirrorAdjustment[] { new(), new(), new() };
        TownFrame? dst = new TownFrame { preparation = new TownPreparationState { mirrors = mirrors } };
        var first = mirrors[0];
        TownFrameBuffer.CopyInto(source, ref dst);
        Assert.Same(mirrors, dst!.preparation!.mirrors);
        Assert.Same(first, mirrors[0]);
        Assert.Equal(1, mirrors[0].yaw);
        Assert.Null(mirrors[1]);
        Assert.Equal(-1, mirrors[2].pitch);

        source.preparation.mirrors = null!;
        TownFrameBuffer.CopyInto(source, ref dst);
        Assert.Null(dst!.preparation!.mirrors);
    }

    public static TheoryData<string, int, string, string[]?, bool> PenaltyCases => new()
    {
        // name, target sequence, target requirement, source ids, target ids kept
        { "same penalty", 4, "req.a", ["q1", "q2"], true },
        { "next penalty", 3, "req.a", ["q1", "q2"], false },
        { "other requirement", 4, "req.b", ["q1", "q2"], false },
        { "other length", 4, "req.a", ["q1"], false },
    };

    [Theory]
    [MemberData(nameof(PenaltyCases))]
    public void Question_ids_are_kept_only_for_the_same_penalty(string name, int sequence, string requirement, string[]? ids, bool kept)
    {
        var source = new TownFrame { practice_score = new() { latest = new() { sequence = 4, requirement_id = "req.a", question_ids = ids! } } };
        var targetIds = new[] { "old1", "old2" };
        var penalty = new TownPracticePenalty { sequence = sequence, requirement_id = requirement, question_ids = targetIds };
        TownFrame? dst = new TownFrame { practice_score = new() { latest = penalty } };
        TownFrameBuffer.CopyInto(source, ref dst);

        var copied = dst!.practice_score!.latest!;
        Assert.Same(penalty, copied);
        Assert.Equal(4, copied.sequence);
        Assert.Equal(kept, ReferenceEquals(targetIds, copied.question_ids));
        if (kept)
        {
            // A penalty never changes once made, so the list is left untouched.
            Assert.Equal(["old1", "old2"], copied.question_ids);
        }
        else
        {
            Assert.NotSame(ids, copied.question_ids);
            Assert.Equal(ids, copied.question_ids);
        }
        Assert.NotNull(name);
    }

    [Fact]
    public void Question_ids_shared_with_the_source_or_empty_or_absent_are_never_kept()
    {
        var ids = new[] { "q1" };
        var source = new TownFrame { practice_score = new() { latest = new() { sequence = 1, question_ids = ids } } };
        TownFrame? dst = new TownFrame { practice_score = new() { latest = new() { sequence = 1, question_ids = ids } } };
        TownFrameBuffer.CopyInto(source, ref dst);
        Assert.NotSame(ids, dst!.practice_score!.latest!.question_ids);

        source.practice_score.latest.question_ids = [];
        TownFrameBuffer.CopyInto(source, ref dst);
        Assert.Same(Array.Empty<string>(), dst!.practice_score!.latest!.question_ids);

        source.practice_score.latest.question_ids = null!;
        TownFrameBuffer.CopyInto(source, ref dst);
        Assert.Null(dst!.practice_score!.latest!.question_ids);
    }

    [Fact]
    public void A_warm_copy_with_40_participants_allocates_nothing()
    {
        var source = RecordGraph.Filled<TownFrame>();
        source.participants = Enumerable.Range(0, 40).Select(i => RecordGraph.Filled<TownActorState>(start: i * 100)).ToArray();
        TownFrame? dst = null;
        TownFrameBuffer.CopyInto(source, ref dst);
        TownFrameBuffer.CopyInto(source, ref dst);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            source.time += 0.02f;
            source.participants[i % 40].speed += 1f;
            TownFrameBuffer.CopyInto(source, ref dst);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        RecordGraph.AssertEqual(source, dst);
    }

    // Replay sampling copies each recorded road user into its pooled one through CopyActorInto.
    public static TheoryData<string, Action> ElementCopies => new()
    {
        { "actor", () => AssertCopiesEveryField<TownActorState>(TownFrameBuffer.CopyActorInto) },
        { "signal", () => AssertCopiesEveryField<TownSignalState>(TownFrameBuffer.CopySignalInto) },
        { "rail", () => AssertCopiesEveryField<TownRailState>(TownFrameBuffer.CopyRailInto) },
    };

    [Theory]
    [MemberData(nameof(ElementCopies))]
    public void Element_copies_overwrite_every_field_of_a_warm_record(string element, Action check)
    {
        check();
        Assert.NotNull(element);
    }

    // A missing record is a caller's fault: copying nothing would leave the target showing another moment.
    public static TheoryData<string, Action> MissingRecords => new()
    {
        { "src", () => TownFrameBuffer.CopyActorInto(null!, new()) },
        { "dst", () => TownFrameBuffer.CopyActorInto(new(), null!) },
        { "src", () => TownFrameBuffer.CopySignalInto(null!, new()) },
        { "dst", () => TownFrameBuffer.CopySignalInto(new(), null!) },
        { "src", () => TownFrameBuffer.CopyRailInto(null!, new()) },
        { "dst", () => TownFrameBuffer.CopyRailInto(new(), null!) },
    };

    [Theory]
    [MemberData(nameof(MissingRecords))]
    public void Element_copies_refuse_missing_records(string parameter, Action copy) =>
        Assert.Equal(parameter, Assert.Throws<ArgumentNullException>(copy).ParamName);

    static void AssertCopiesEveryField<T>(Action<T, T> copy) where T : class, new()
    {
        var source = RecordGraph.Filled<T>();
        var target = RecordGraph.Filled<T>(start: 5000);
        copy(source, target);
        RecordGraph.AssertEqual(source, target);
        RecordGraph.AssertEqual(RecordGraph.Filled<T>(), source);
    }

    static TownActorState[] Actors(int count, string prefix) =>
        Enumerable.Range(0, count).Select(i => new TownActorState { id = $"{prefix}.{i}" }).ToArray();
}

namespace Tervalo.Core.Tests.Simulation;

public class TownFrameCopyTests
{
    [Fact]
    public void Copy_is_deep_and_changing_the_copy_leaves_the_source()
    {
        var source = RecordGraph.Filled<TownFrame>();
        var copy = source.Copy();
        RecordGraph.AssertEqual(source, copy);

        RecordGraph.MutateInPlace(copy);
        RecordGraph.AssertEqual(RecordGraph.Filled<TownFrame>(), source);
    }

    public static TheoryData<Func<object>, Func<object, object>> FrameRecords => new()
    {
        { () => RecordGraph.Filled<TownInput>(), r => ((TownInput)r).Copy() },
        { () => RecordGraph.Filled<TownActorState>(), r => ((TownActorState)r).Copy() },
        { () => RecordGraph.Filled<TownSignalState>(), r => ((TownSignalState)r).Copy() },
        { () => RecordGraph.Filled<TownRailState>(), r => ((TownRailState)r).Copy() },
    };

    [Theory]
    [MemberData(nameof(FrameRecords))]
    public void Record_copies_carry_every_field(Func<object> make, Func<object, object> copy)
    {
        var source = make();
        RecordGraph.AssertEqual(source, copy(source));
    }

    [Fact]
    public void A_new_frame_holds_its_defaults()
    {
        var frame = new TownFrame();
        Assert.True(frame.input.headlights);
        Assert.Empty(frame.participants);
        Assert.Empty(frame.signals);
        Assert.Empty(frame.rail_crossings);
        Assert.Equal("QuietWait", frame.coach.action);
        Assert.Equal(TownCorrection.PolicyVersion, frame.correction.policy_version);
        Assert.Equal("", frame.movement_block_reason);
        Assert.Equal("", frame.movement_block_id);
        Assert.Null(frame.collision_id);
        Assert.Null(frame.preparation);
        Assert.Null(frame.practice_score);
        Assert.Null(frame.exam);
        Assert.Equal(default, frame.indicator_edge);
        Assert.Equal(default, frame.pedal_edge);
        Assert.Equal(default, frame.cabin_edge);
    }

    [Fact]
    public void Absent_parts_stay_absent_and_absent_lists_become_empty()
    {
        // Only a frame read from a document can lack these.
        var frame = new TownFrame
        {
            correction = null!, participants = null!, signals = null!, rail_crossings = null!, input = null!, coach = null!,
        };
        var copy = frame.Copy();
        Assert.Null(copy.input);
        Assert.Null(copy.coach);
        Assert.Null(copy.preparation);
        Assert.Null(copy.practice_score);
        Assert.Null(copy.exam);
        RecordGraph.AssertEqual(new TownCorrection(), copy.correction);
        Assert.Empty(copy.participants);
        Assert.Empty(copy.signals);
        Assert.Empty(copy.rail_crossings);
    }

    [Fact]
    public void A_null_entry_from_a_document_copies_as_null()
    {
        var frame = new TownFrame { participants = [null!, new TownActorState { id = "a" }] };
        var copy = frame.Copy();
        Assert.Null(copy.participants[0]);
        Assert.Equal("a", copy.participants[1].id);
    }

    [Theory]
    [InlineData("open", false, 0f, false, true)]
    // Warning lamps close the road even before the barrier moves.
    [InlineData("warning", true, 0f, false, false)]
    [InlineData("warning", false, 0f, false, false)]
    [InlineData("raising", false, 0.2f, false, false)]
    [InlineData("raising", false, 0f, false, false)]
    [InlineData("open", false, 0.01f, false, false)]
    [InlineData("open", true, 0f, false, false)]
    [InlineData("open", false, 0f, true, false)]
    [InlineData("open", false, float.NaN, false, false)]
    [InlineData("Open", false, 0f, false, false)]
    [InlineData(null, false, 0f, false, false)]
    public void Open_to_road_only_when_open_dark_up_and_clear(string? phase, bool warning, float barrier, bool train, bool open)
    {
        var rail = new TownRailState { phase = phase, warning_active = warning, barrier_fraction = barrier, train_visible = train };
        Assert.Equal(open, rail.OpenToRoad);
    }
}

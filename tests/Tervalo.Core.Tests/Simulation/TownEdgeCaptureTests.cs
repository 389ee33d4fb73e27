namespace Tervalo.Core.Tests.Simulation;

public class TownEdgeCaptureTests
{
    /// <summary>Returns recognisable poses and remembers what it was asked.</summary>
    sealed class FakeSampler : ITownCabinPoseSampler
    {
        public int Calls;
        public TownInput? Input;
        public float Time;
        public object? Edge;

        public (float hand, float stalk) SampleIndicator(TownInput input, TownIndicatorEdge edge, float time)
        {
            Record(input, edge, time);
            return (0.25f, 0.75f);
        }

        public (float gas, float brake, float side, float gap) SamplePedals(TownInput input, TownPedalEdge edge, float time)
        {
            Record(input, edge, time);
            return (0.1f, 0.2f, 0.3f, 0.4f);
        }

        public (float handbrake, float reverse) SampleCabinControls(TownInput input, TownCabinControlEdge edge, float time)
        {
            Record(input, edge, time);
            return (0.6f, 0.9f);
        }

        void Record(TownInput input, object edge, float time)
        {
            Calls++;
            Input = input;
            Edge = edge;
            Time = time;
        }
    }

    static readonly string[] InputFields = RecordGraph.Fields(typeof(TownInput)).Select(f => f.Name).ToArray();

    public static TheoryData<string> Fields => new(InputFields);

    /// <summary>The same input with one field changed.</summary>
    static TownInput With(TownInput input, string field)
    {
        var changed = input.Copy();
        var info = typeof(TownInput).GetField(field)!;
        info.SetValue(changed, info.FieldType == typeof(bool) ? !(bool)info.GetValue(changed)!
            : info.FieldType == typeof(int) ? (int)info.GetValue(changed)! + 2 : (object)((float)info.GetValue(changed)! + 0.5f));
        return changed;
    }

    static TownFrame Frame(TownInput? input = null) => new()
    {
        time = 12.5f,
        input = input ?? new TownInput(),
        indicator_edge = new() { recorded = true, started_at = 1, hand_from = 9, stalk_from = 9 },
        pedal_edge = new() { recorded = true, started_at = 2, gas_from = 9 },
        cabin_edge = new() { recorded = true, started_at = 3, handbrake_from = 9 },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void Indicator_edges_follow_only_the_two_signals(string field)
    {
        var expected = field is "left_signal" or "right_signal";
        var frame = Frame();
        var before = TownJson.Write(frame);
        var previousEdge = frame.indicator_edge;
        var next = With(frame.input, field);
        var sampler = new FakeSampler();

        Assert.Equal(expected, TownIndicatorPose.Changed(frame.input, next));
        TownIndicatorPose.CaptureEdge(frame, next, sampler);

        if (!expected)
        {
            Assert.Equal(before, TownJson.Write(frame));
            Assert.Equal(0, sampler.Calls);
            return;
        }
        Assert.Equal(new TownIndicatorEdge { recorded = true, started_at = 12.5f, hand_from = 0.25f, stalk_from = 0.75f }, frame.indicator_edge);
        // The pose is sampled from the state before the change: the frame's own input and edge at its time.
        Assert.Same(frame.input, sampler.Input);
        Assert.Equal(previousEdge, sampler.Edge);
        Assert.Equal(12.5f, sampler.Time);
    }

    [Theory]
    [MemberData(nameof(Fields))]
    public void Cabin_edges_follow_only_the_handbrake_and_the_gear(string field)
    {
        var expected = field is "parking_brake" or "reverse";
        var frame = Frame();
        var before = TownJson.Write(frame);
        var previousEdge = frame.cabin_edge;
        var next = With(frame.input, field);
        var sampler = new FakeSampler();

        Assert.Equal(expected, TownCabinMotion.Changed(frame.input, next));
        TownCabinMotion.CaptureEdge(frame, next, sampler);

        if (!expected)
        {
            Assert.Equal(before, TownJson.Write(frame));
            Assert.Equal(0, sampler.Calls);
            return;
        }
        Assert.Equal(new TownCabinControlEdge
        {
            recorded = true, handbrake_changed = field == "parking_brake", gear_changed = field == "reverse",
            started_at = 12.5f, handbrake_from = 0.6f, reverse_from = 0.9f,
        }, frame.cabin_edge);
        Assert.Same(frame.input, sampler.Input);
        Assert.Equal(previousEdge, sampler.Edge);
    }

    [Fact]
    public void A_cabin_edge_flags_both_levers_when_both_change()
    {
        var frame = Frame();
        TownCabinMotion.CaptureEdge(frame, new TownInput { parking_brake = true, reverse = true }, new FakeSampler());
        Assert.True(frame.cabin_edge.handbrake_changed);
        Assert.True(frame.cabin_edge.gear_changed);
    }

    [Theory]
    // brake, contact, throttle, parking brake → active pedal
    [InlineData(0f, 0f, 0f, false, 0)]
    [InlineData(0.01f, 0f, 0f, false, 2)]
    [InlineData(1f, 1f, 1f, false, 2)]
    [InlineData(0.5f, 0f, 0f, true, 2)]
    [InlineData(-0.5f, 0f, 0f, false, 0)]
    [InlineData(0f, 0.3f, 0f, false, 1)]
    [InlineData(0f, 0f, 0.3f, false, 1)]
    [InlineData(0f, 0f, 0.3f, true, 0)]
    [InlineData(0f, 0.3f, 0.3f, true, 1)]
    [InlineData(0f, 0f, -0.3f, false, 0)]
    [InlineData(0f, -0.2f, 0.3f, false, 1)]
    // A non-finite value never presses a pedal, and does not hide the other one.
    [InlineData(float.NaN, 0f, 0f, false, 0)]
    [InlineData(0f, float.NaN, 0.3f, false, 1)]
    public void The_active_pedal(float brake, float contact, float throttle, bool parkingBrake, int active)
    {
        var input = new TownInput { brake = brake, accelerator_contact = contact, throttle = throttle, parking_brake = parkingBrake };
        Assert.Equal(active, TownPedalMotion.Activity(input));
    }

    public static TheoryData<string, TownInput, TownInput, bool> PedalChanges => new()
    {
        { "press gas", new TownInput(), new TownInput { throttle = 0.2f }, true },
        { "more gas", new TownInput { throttle = 0.2f }, new TownInput { throttle = 0.9f, accelerator_contact = 1 }, false },
        { "gas to brake", new TownInput { throttle = 0.2f }, new TownInput { throttle = 0.2f, brake = 0.1f }, true },
        { "harder brake", new TownInput { brake = 0.1f }, new TownInput { brake = 1f }, false },
        { "release brake", new TownInput { brake = 0.1f }, new TownInput(), true },
        { "gas under handbrake", new TownInput { parking_brake = true }, new TownInput { parking_brake = true, throttle = 1f }, false },
        { "handbrake off with gas held", new TownInput { parking_brake = true, throttle = 0.5f }, new TownInput { throttle = 0.5f }, true },
        { "handbrake on with gas held", new TownInput { throttle = 0.5f }, new TownInput { parking_brake = true, throttle = 0.5f }, true },
        { "contact under handbrake", new TownInput { parking_brake = true }, new TownInput { parking_brake = true, accelerator_contact = 0.4f }, true },
        { "handbrake alone", new TownInput(), new TownInput { parking_brake = true }, false },
    };

    [Theory]
    [MemberData(nameof(PedalChanges))]
    public void Pedal_edges_follow_the_active_pedal(string name, TownInput current, TownInput next, bool changed)
    {
        var frame = Frame(current);
        var previousEdge = frame.pedal_edge;
        var sampler = new FakeSampler();
        Assert.Equal(changed, TownPedalMotion.Changed(current, next));
        TownPedalMotion.CaptureEdge(frame, next, sampler);

        var expected = changed
            ? new TownPedalEdge { recorded = true, started_at = 12.5f, gas_from = 0.1f, brake_from = 0.2f, side_from = 0.3f, gap_from = 0.4f }
            : previousEdge;
        Assert.Equal(expected, frame.pedal_edge);
        Assert.Equal(changed ? 1 : 0, sampler.Calls);
        Assert.NotNull(name);
    }

    [Theory]
    [MemberData(nameof(Fields))]
    public void Pedal_edges_ignore_every_other_control(string field)
    {
        if (field is "brake" or "accelerator_contact" or "throttle")
        {
            return;
        }
        var frame = Frame();
        var next = With(frame.input, field);
        TownPedalMotion.CaptureEdge(frame, next, new FakeSampler());
        Assert.False(TownPedalMotion.Changed(frame.input, next));
        Assert.Equal(Frame().pedal_edge, frame.pedal_edge);
    }

    [Fact]
    public void Captures_without_a_sampler_use_the_default_one()
    {
        var frame = Frame();
        TownIndicatorPose.CaptureEdge(frame, new TownInput { left_signal = true });
        TownPedalMotion.CaptureEdge(frame, new TownInput { brake = 1 });
        TownCabinMotion.CaptureEdge(frame, new TownInput { reverse = true });
        Assert.Equal(new TownIndicatorEdge { recorded = true, started_at = 12.5f }, frame.indicator_edge);
        Assert.Equal(new TownPedalEdge { recorded = true, started_at = 12.5f }, frame.pedal_edge);
        Assert.Equal(new TownCabinControlEdge { recorded = true, gear_changed = true, started_at = 12.5f }, frame.cabin_edge);

        var fake = new FakeSampler();
        try
        {
            TownCabinPoseSampler.Default = fake;
            TownIndicatorPose.CaptureEdge(frame, new TownInput { right_signal = true });
            Assert.Equal(1, fake.Calls);
            Assert.Equal(0.25f, frame.indicator_edge.hand_from);
        }
        finally
        {
            TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
        }
        Assert.Throws<ArgumentNullException>(() => TownCabinPoseSampler.Default = null!);
        Assert.Same(TownCabinPoseSampler.Rest, TownCabinPoseSampler.Default);
    }

    public static TheoryData<string, Action<TownFrame, TownInput>> Captures => new()
    {
        { "indicator", (f, n) => TownIndicatorPose.CaptureEdge(f, n, TownCabinPoseSampler.Rest) },
        { "pedal", (f, n) => TownPedalMotion.CaptureEdge(f, n, TownCabinPoseSampler.Rest) },
        { "cabin", (f, n) => TownCabinMotion.CaptureEdge(f, n, TownCabinPoseSampler.Rest) },
    };

    [Theory]
    [MemberData(nameof(Captures))]
    public void Captures_refuse_a_missing_frame_input_or_next_input(string name, Action<TownFrame, TownInput> capture)
    {
        Assert.Equal("frame", Assert.Throws<ArgumentNullException>(() => capture(null!, new TownInput())).ParamName);
        Assert.Equal("next", Assert.Throws<ArgumentNullException>(() => capture(new TownFrame(), null!)).ParamName);
        var error = Assert.Throws<ArgumentException>(() => capture(new TownFrame { input = null! }, new TownInput()));
        Assert.Equal("The frame holds no input. (Parameter 'frame')", error.Message);
        Assert.NotNull(name);
    }
}

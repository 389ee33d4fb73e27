using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Audio;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.Tests.Vehicle;

/// <summary>
/// The cabin props: the start-up check that turns them off with one message, the door, lever and belt poses, and
/// the relay tic-tac they give the car's sound.
/// </summary>
public sealed class CabinPropsTests
{
    static readonly string[] All = TownCabinProps.RequiredNodes;

    public static TheoryData<string, string[]?, bool, bool, string> Checks() => new()
    {
        { "everything", All, true, true, "" },
        { "no props asset", null, true, false, TownCabinProps.MissingAsset },
        { "two nodes missing", [.. All.Where(n => n is not ("HandbrakePivot" or "LearnerNeck"))], true, false, "DriveCabinProps lacks HandbrakePivot, LearnerNeck" },
        { "no shoe", All, false, true, "Missing generated DriveRightFoot asset" },
        { "neither", null, false, false, TownCabinProps.MissingAsset + "; missing generated DriveRightFoot asset" },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void The_start_up_check_turns_off_what_is_missing_with_its_message(string what, string[]? nodes, bool shoe, bool enabled, string message)
    {
        var props = TownCabinProps.Check(nodes, shoe);
        Assert.True((enabled, shoe, message) == (props.Enabled, props.FootEnabled, props.Message), what + ": " + props.Message);
    }

    [Fact]
    public void Unreadable_model_bytes_count_as_a_missing_asset() => Assert.Null(TownCabinProps.NodeNames([1, 2, 3, 4]));

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 32f)]
    [InlineData(2f, 64f)]
    [InlineData(float.NaN, 0f)]
    public void Doors_swing_at_most_64_degrees(float amount, float degrees) => Assert.Equal(degrees, TownCabinProps.DoorDegrees(amount), 4);

    [Fact]
    public void The_lever_is_not_clamped() => Assert.Equal((-24f, -36f), (TownCabinProps.LeverDegrees(1f), TownCabinProps.LeverDegrees(1.5f)));

    static readonly TownCabinProps.BeltAnchors Belt = new(
        Upper: new(-0.6f, 1.2f, 0f), Lower: new(-0.6f, 0.35f, -0.2f), Shoulder: new(-0.5f, 1.05f, 0.1f), Lap: new(-0.45f, 0.5f, 0.05f),
        Buckle: new(0f, 0.5f, 0f), ParkedTongue: new(-0.62f, 0.7f, -0.1f), DriverEye: new(-0.33f, 1.26f, 0.25f),
        Forward: Vector3.UnitZ, Right: Vector3.UnitX, Up: Vector3.UnitY);

    [Fact]
    public void The_belt_tongue_arcs_forward_midway_and_the_ribbon_is_4_6_cm_wide()
    {
        var straight = Vector3.Lerp(Belt.ParkedTongue, Belt.Buckle, 0.5f);
        Assert.Equal(0.075f, (TownCabinProps.Tongue(Belt, 0.5f) - straight).Z, 4);
        Assert.Equal(Belt.Buckle, TownCabinProps.Tongue(Belt, 1f) - Vector3.UnitZ * (0.075f * MathF.Sin(MathF.PI)));
        Span<Vector3> line = stackalloc Vector3[7];
        TownCabinProps.BeltLine(Belt, 0f, line);
        // Parked: the shoulder and chest points sit on the upper anchor.
        Assert.Equal((Belt.Upper, Belt.Upper, Belt.Lower), (line[1], line[2], line[5]));
        TownCabinProps.BeltLine(Belt, 1f, line);
        Span<Vector3> ribbon = stackalloc Vector3[14];
        TownCabinProps.BeltRibbon(line, Belt.Forward, Belt.Right, ribbon);
        for (int i = 0; i < 7; i++)
        {
            Assert.Equal(0.046f, Vector3.Distance(ribbon[2 * i], ribbon[2 * i + 1]), 4);
            Assert.Equal(line[i], (ribbon[2 * i] + ribbon[2 * i + 1]) / 2f);
        }
    }

    sealed class Clock : ITownClock
    {
        public float RealtimeSinceStartup { get; set; }
    }

    /// <summary>Left indicator on at 10.0 s: tic at once, tac at 10.5 s, tic at 11.0 s; off while lit: one last tac.</summary>
    [Fact]
    public void The_relay_ticks_with_the_lamp_on_the_cabin_source_only_when_the_props_are_on()
    {
        var clock = new Clock();
        var audio = new TownVehicleAudio(new AudioMixer(), clock) { CabinAudioEnabled = true };
        Assert.False(TownCabinRelay.Attach(audio, new AudioMixer(), TownCabinProps.Check(null, true)));
        Assert.Null(audio.cabinSound);
        Assert.True(TownCabinRelay.Attach(audio, new AudioMixer(), TownCabinProps.Check(All, true)));
        var source = audio.cabinSound!;
        Assert.Equal(TownCabinRelay.SourceVolume, source.Volume);
        var plays = new List<float>();
        var frame = new TownFrame { indicator_edge = new TownIndicatorEdge { recorded = true, started_at = 10f } };
        for (int step = 450; step <= 560; step++)
        {
            float t = step * 0.02f;
            clock.RealtimeSinceStartup = t;
            frame.time = t;
            frame.input.left_signal = step is >= 500 and < 560;
            int before = source.OneShotCount;
            TownCabinRelay.Update(audio, frame);
            if (source.OneShotCount > before) plays.Add(MathF.Round(t, 2));
        }
        // On at 10.0, dark at 10.5, lit at 11.0, switched off at 11.2 while lit: the final tac.
        Assert.Equal([10f, 10.5f, 11f, 11.2f], plays);
        // A replay's clock keeps it quiet.
        frame.input.left_signal = true;
        int count = source.OneShotCount;
        for (int step = 0; step < 60; step++)
        {
            frame.time = clock.RealtimeSinceStartup = 12f + step * 0.02f;
            TownCabinRelay.Update(audio, frame, replayClock: frame.time);
        }
        Assert.Equal(count, source.OneShotCount);
    }
}

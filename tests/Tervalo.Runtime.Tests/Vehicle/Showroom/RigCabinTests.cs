using System.Numerics;
using Tervalo.Core.Car;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Tests.World;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;
using static Tervalo.Runtime.Tests.Vehicle.Showroom.RigFixture;

namespace Tervalo.Runtime.Tests.Vehicle.Showroom;

/// <summary>
/// The live rig on the shipped car: the cabin spots' controls, lamps and instrument texts, switching the rig off
/// back to the drive's presentation, and frames that allocate nothing.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class RigCabinTests : IDisposable
{
    static readonly Lazy<Dictionary<string, TownAssetBinding>> Kit = new(() => TownVehicleAssets.Load(RepoFiles.Content));
    readonly Scene scene = new("explorer rig cabin test");
    readonly TownVehicleView view;
    readonly Action<Camera> savedRenderer = TownVehicleView.MirrorRenderer;
    double clock;

    public RigCabinTests()
    {
        TownVehicleView.MirrorRenderer = _ => { };
        view = TownVehicleAssets.Build(scene.Root, Kit.Value, 4.2f);
        view.ExplorerRigClock = () => clock;
    }

    public void Dispose()
    {
        view.Dispose();
        TownVehicleView.MirrorRenderer = savedRenderer;
        TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
    }

    void Frame(double at)
    {
        clock = at;
        TownVehicleView.FrameNumber++;
        view.ApplyExplorerLiveRigLate();
    }

    SceneNode Lever => view.CabinPropsNode?.FindDeep("HandbrakePivot") ?? throw new Xunit.Sdk.XunitException("no handbrake lever");

    Quaternion LeverAt(float held)
    {
        view.CabinLever(held);
        return Lever.LocalRotation;
    }

    /// <summary>The colour a label has when its lamp is off: the drive's own, with the indicators off.</summary>
    ColorF LabelOff()
    {
        view.Apply(new TownFrame(), -1);
        return view.InstrumentColour("anchor_indicator_left")!.Value;
    }

    public sealed record CabinSpot(int Spot, double Time, float Steering, float Brake, float Accelerator, float Lever, float Speed, string Gear,
        bool Indicators, bool Parking)
    {
        public override string ToString() => FormattableString.Invariant($"spot {Spot} at {Time:F3} s");
    }

    // The cluster's speed at τ: 38 + 34·(0.5 − 0.5·cos 0.85τ) km/h.
    static float Cluster(double t) => (float)(38 + 34 * (0.5 - 0.5 * Math.Cos(0.85 * t)));

    public static TheoryData<CabinSpot> CabinSpots => new()
    {
        // The wheel and stalk: the steering wheel rocks ±7° at 1.8 rad/s.
        new CabinSpot(0, Math.PI / 3.6, 7, 0, 0, 0, 0, "D", false, false),
        new CabinSpot(0, 3 * Math.PI / 3.6, -7, 0, 0, 0, 0, "D", false, false),
        // The cluster: speed from 38 to 72 km/h, both indicators flashing, the P lamp lit for 55 % of its period.
        new CabinSpot(1, 0, 0, 0, 0, 0, 38, "D", true, true),
        new CabinSpot(1, Math.PI / 0.85, 0, 0, 0, 0, 72, "D", false, true),
        new CabinSpot(1, 0.8 / 0.85, 0, 0, 0, 0, Cluster(0.8 / 0.85), "D", true, false),
        // Gear and handbrake: the lever h = 0.5 + 0.5·sin 2.1τ, its lamp lit above 0.45, D for 55 % of 1/0.42 s then R.
        new CabinSpot(2, 0, 0, 0, 0, 0.5f, 0, "D", false, true),
        new CabinSpot(2, 1.5 * Math.PI / 2.1, 0, 0, 0, 0, 0, "R", false, false),
        new CabinSpot(2, 0.5 * Math.PI / 2.1, 0, 0, 0, 1, 0, "D", false, true),
        // The pedals: p = frac(0.55τ); the brake down to −14° over the first 48 %, both at rest to 52 %, then the accelerator to −12°.
        new CabinSpot(3, 0.24 / 0.55, 0, -14, 0, 0, 0, "D", false, false),
        new CabinSpot(3, 0.12 / 0.55, 0, -14 * MathF.Sin(MathF.PI * 0.25f), 0, 0, 0, "D", false, false),
        new CabinSpot(3, 0.45 / 0.55, 0, -14 * MathF.Sin(MathF.PI * 0.45f / 0.48f), 0, 0, 0, "D", false, false),
        new CabinSpot(3, 0.5 / 0.55, 0, 0, 0, 0, 0, "D", false, false),
        new CabinSpot(3, 0.55 / 0.55, 0, 0, -12 * MathF.Sin(MathF.PI * 0.03f / 0.48f), 0, 0, "D", false, false),
        new CabinSpot(3, 0.76 / 0.55, 0, 0, -12, 0, 0, "D", false, false),
        new CabinSpot(3, 1.24 / 0.55, 0, -14, 0, 0, 0, "D", false, false),
        // Mirrors and hazard: both indicators with the hazard flash.
        new CabinSpot(4, 0.1, 0, 0, 0, 0, 0, "D", true, false),
        new CabinSpot(4, 0.5, 0, 0, 0, 0, 0, "D", false, false),
        // Any other spot: everything at rest.
        new CabinSpot(9, 0.1, 0, 0, 0, 0, 0, "D", false, false),
    };

    [Theory]
    [MemberData(nameof(CabinSpots))]
    public void EachCabinSpotPosesItsControlsLampsAndInstruments(CabinSpot row)
    {
        var off = LabelOff();
        view.ConfigureExplorerLiveRig(true, 3, row.Spot);
        Frame(row.Time);

        var steering = Steering();
        var brake = Control("control_pedal_brake");
        var accelerator = Control("control_pedal_accelerator");
        var lever = Lever.LocalRotation;
        AssertSameRotation(ControlTurnedTo(view, "control_steering", row.Steering), steering, "steering wheel");
        AssertSameRotation(ControlTurnedTo(view, "control_pedal_brake", row.Brake), brake, "brake pedal");
        AssertSameRotation(ControlTurnedTo(view, "control_pedal_accelerator", row.Accelerator), accelerator, "accelerator");
        AssertSameRotation(LeverAt(row.Lever), lever, "handbrake lever");

        Assert.Equal((row.Indicators, row.Indicators), (view.TurnLamps.LeftLit, view.TurnLamps.RightLit));
        var shown = TownSpeedometer.DisplayKmhFromKph(row.Speed).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(shown, view.InstrumentText("anchor_speed_display"));
        Assert.Equal(TownSpeedometer.DialAngleDegrees(row.Speed), view.NeedleAngleDegrees, 3);
        Assert.True(view.NeedlePivot!.ActiveSelf);
        Assert.Equal(row.Gear, view.InstrumentText("anchor_gear_display"));
        foreach (var (key, text, on) in new[]
                 {
                     ("anchor_speed_display", shown, true), ("anchor_gear_display", row.Gear, true), ("anchor_indicator_left", "←", row.Indicators),
                     ("anchor_indicator_right", "→", row.Indicators), ("anchor_parking_brake", "P", row.Parking), ("anchor_headlights", "L", true),
                 })
        {
            Assert.Equal(text, view.InstrumentText(key));
            Assert.True(on == (view.InstrumentColour(key) != off), $"{key} lit: expected {on}");
        }
        Assert.True(view.CabinPropsNode!.ActiveInHierarchy);
        Assert.False(view.Weather.BeamLeft!.Enabled || view.Weather.BeamRight!.Enabled || view.Weather.RoadSpill!.Enabled);
    }

    Quaternion Control(string name) => view.Root.FindDeep(name)!.LocalRotation;

    Quaternion Steering() => Control("control_steering");

    static TownFrame DriveFrame(float speedKmh, float steer, bool parking = false, bool left = false)
    {
        var f = new TownFrame
        {
            time = 40,
            speed = speedKmh / 3.6f,
            steer_angle = steer,
            heading_degrees = 20,
            position = new TownPoint { x = 3, y = 0, z = 4 },
        };
        f.input.parking_brake = parking;
        f.input.throttle = 0.35f;
        f.input.left_signal = left;
        if (left) f.indicator_edge = new TownIndicatorEdge { recorded = true, started_at = 39.8f };
        return f;
    }

    /// <summary>What the rig may change and the drive's pose decides; without <paramref name="drive"/>, what it parks itself.</summary>
    string Presentation(bool drive = true)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var w in view.Weather.Wipers)
        {
            sb.Append(Q(w.exteriorPivot.LocalRotation));
            if (w.cabinPivot != null) sb.Append(Q(w.cabinPivot.LocalRotation));
        }
        foreach (var name in new[] { "control_steering", "control_pedal_brake", "control_pedal_accelerator" }) sb.Append(name).Append(Q(Control(name)));
        sb.Append("lever").Append(Q(Lever.LocalRotation));
        sb.Append($"turn {view.TurnLamps.LeftLit} {view.TurnLamps.RightLit};");
        sb.Append($"beams {view.Weather.BeamLeft!.Enabled} {view.Weather.BeamRight!.Enabled} {view.Weather.RoadSpill!.Enabled};");
        if (!drive) return sb.ToString();
        foreach (var r in view.Root.GetComponentsInChildren<Renderer>(true))
            if (r.Node.Name.StartsWith("LIGHT_", StringComparison.Ordinal) || r.Node.Name.StartsWith("FANALE_", StringComparison.Ordinal)
                || r.Node.Name.StartsWith("FRONT_LIGHT_", StringComparison.Ordinal) || r.Node.Name.StartsWith("Side_lights_", StringComparison.Ordinal))
                sb.Append(r.Node.Name).Append(Emission(r)).Append(';');
        foreach (var key in TownVehicleView.InstrumentAnchorNames) sb.Append(view.InstrumentText(key)).Append(view.InstrumentColour(key)).Append(';');
        sb.Append($"needle {view.NeedleAngleDegrees:F3}");
        return sb.ToString();

        static string Q(Quaternion q) => FormattableString.Invariant($"({R(q.X)},{R(q.Y)},{R(q.Z)},{R(q.W)})");

        // Rounded, and a negative zero written as zero.
        static float R(float v) => MathF.Round(v, 5) + 0f;
    }

    /// <summary>
    /// Whether a drive's frame was shown, and the cabin spot the rig showed last: the spot whose control (pedals,
    /// steering wheel, lever) is left off its rest. The exterior then washes and switches the headlamps on.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 3)]
    [InlineData(false, 0)]
    [InlineData(false, 2)]
    public void SwitchingTheRigOffGivesBackTheDrivesWipersLampsControlsLeverAndInstruments(bool drive, int lastCabinSpot)
    {
        Assert.NotEmpty(view.Weather.Wipers);
        Assert.NotEmpty(view.SideRepeaters);
        // Without a drive's frame (the explorer opened from home) the rig parks what it moved itself.
        if (drive) view.Apply(DriveFrame(30, steer: 14, parking: true), -1);
        else view.EnsureCabinProps();
        var before = Presentation(drive);
        var t = 2.0;
        var cabin = new[] { 3, 0, 1, 2 }.Where(k => k != lastCabinSpot).Append(lastCabinSpot).Select(k => (3, k, 0.3));
        foreach (var (mode, spot, seconds) in cabin.Concat([(0, 4, 0.2), (0, 2, 0.4), (0, 0, 0.02)]))
        {
            view.ConfigureExplorerLiveRig(true, mode, spot);
            for (var end = t + seconds; t < end; t += 1 / 60.0) Frame(t);
        }
        Assert.NotEqual(0f, view.ExplorerWiperPhase);
        Assert.True(view.Weather.BeamLeft!.Enabled);
        Assert.NotEqual(before, Presentation(drive));
        // The drive is paused: its frame is the same, only the rig stops.
        view.ConfigureExplorerLiveRig(false, 0, 2);
        Assert.Equal(before, Presentation(drive));
        Assert.False(view.ExplorerLiveRigActive);
        Assert.Equal(0f, view.ExplorerWiperPhase);
    }

    [Fact]
    public void SwitchingOffPutsTheCamerasProjectionBack()
    {
        var normal = view.camera.ProjectionMatrix;
        var shifted = normal;
        shifted.M31 = 0.15f;
        view.camera.ProjectionMatrix = shifted;
        view.ConfigureExplorerLiveRig(true, 3, 0);
        Frame(1);
        view.ConfigureExplorerLiveRig(false, 3, 0);
        Assert.Equal(normal, view.camera.ProjectionMatrix);
    }

    [Fact]
    public void RigFramesAllocateNothingOnceWarm()
    {
        view.Apply(DriveFrame(20, 0), -1);
        var t = 10.0;
        void Run(int frames)
        {
            for (var mode = 0; mode <= 3; mode++)
                for (var spot = 0; spot <= 5; spot++)
                {
                    view.ConfigureExplorerLiveRig(true, mode, spot);
                    for (var i = 0; i < frames; i++) Frame(t += 1 / 30.0);
                }
        }
        // Long enough in every spot for every label text, gear, lamp and flash state to have shown once.
        Run(240);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

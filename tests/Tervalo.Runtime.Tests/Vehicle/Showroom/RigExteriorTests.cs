/*
 * Checks what the explorer's live rig writes to a fixture car seen from outside: lamp emissions,
 * beams, indicators and the wiper. Each test configures the rig with an on flag, a mode and a
 * spot, then calls Frame, which sets a fake clock and runs the rig's late pass once at that time.
 * Results are read back from the scene nodes and the renderers' property blocks. The rewrite
 * checks plant a marker colour with Mark and later ask whether it is still there.
 */
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Vehicle;
using static Tervalo.Runtime.Tests.Vehicle.Showroom.RigFixture;

namespace Tervalo.Runtime.Tests.Vehicle.Showroom;

/// <summary>The live rig on the exterior views: lamp cases and their colours, the signal flashes, the washer's wipers.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class RigExteriorTests : IDisposable
{
    readonly Scene scene = new("explorer rig exterior test");
    readonly TownVehicleView view;
    double clock;

    public RigExteriorTests()
    {
        view = View(scene.Root);
        // The lambda reads the field each time it is called, so a test moves the rig's time by
        // writing clock and no real time enters.
        view.ExplorerRigClock = () => clock;
    }

    public void Dispose()
    {
        view.Dispose();
        // The default sampler is static and outlives this car, so it goes back to Rest before
        // another test runs.
        TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
    }

    void Frame(double at)
    {
        clock = at;
        view.ApplyExplorerLiveRigLate();
    }

    static readonly ColorF Black = new(0, 0, 0, 1), PositionWhite = new(0.44f, 0.42f, 0.36f, 1);
    static readonly ColorF HeadWhite = new(1.36f, 1.28f, 1.06f, 1), HeadPosition = new(1.16f, 1.1f, 0.92f, 1), HeadRear = new(0.68f, 0.028f, 0.01f, 1);
    static readonly ColorF RearBrake = new(1.62f, 0.058f, 0.018f, 1), RearTail = new(0.94f, 0.038f, 0.014f, 1);
    static readonly ColorF RepeaterAmber = new(1.42f, 0.54f, 0.04f, 1);

    /// <summary>
    /// The entries follow LampNames. The sixth name is both front position and brake and comes out
    /// black like the brake lamp; the seventh is front position and rear and takes the front
    /// position's colour. So here brake is tested before front position, and front position before
    /// rear.
    /// </summary>
    static readonly ColorF[] HeadlampCase = [HeadWhite, HeadPosition, Black, HeadRear, HeadRear, Black, HeadPosition];
    /// <summary>
    /// A name with the front position in it lights, the two mixed names included; headlamp, brake
    /// and rear stay black.
    /// </summary>
    static readonly ColorF[] PositionCase = [Black, PositionWhite, Black, Black, Black, PositionWhite, PositionWhite];
    /// <summary>
    /// The order differs from the headlamp case: the front and rear name takes the tail colour, so
    /// rear now wins over front position, as brake still does.
    /// </summary>
    static readonly ColorF[] RearCase = [Black, PositionWhite, RearBrake, RearTail, RearTail, RearBrake, RearTail];

    /// <summary>Per mode and spot: every lamp's colour in <see cref="RigFixture.LampNames"/> order, and whether the beams are on.</summary>
    public static TheoryData<int, int, ColorF[], bool> LampCases => new()
    {
        { 0, 0, HeadlampCase, true },
        { 0, 4, RearCase, false },
        { 0, 2, PositionCase, false },
        { 0, 3, PositionCase, false },
        { 1, 0, PositionCase, false },
        { 1, 4, PositionCase, false },
        { 2, 0, PositionCase, false },
        { 2, 4, PositionCase, false },
    };

    [Theory]
    [MemberData(nameof(LampCases))]
    public void EachLampTakesItsCasesColourByTheClassOfItsNameTestedInTheCasesOrder(int mode, int spot, ColorF[] colours, bool beams)
    {
        // From the other case first, so every lamp is seen rewritten.
        view.ConfigureExplorerLiveRig(true, 0, mode == 0 && spot == 0 ? 4 : 0);
        Frame(0.1);
        view.ConfigureExplorerLiveRig(true, mode, spot);
        Frame(0.2);
        for (var i = 0; i < LampNames.Length; i++) AssertColour(colours[i], Emission(RendererOf(view, LampNames[i])), LampNames[i]);
        foreach (var name in RepeaterNames) AssertColour(Black, Emission(RendererOf(view, name)), name);
        Assert.False(view.TurnLamps.LeftLit || view.TurnLamps.RightLit);
        foreach (var beam in new[] { view.Weather.BeamLeft!, view.Weather.BeamRight! })
        {
            Assert.Equal(beams, beam.Enabled);
            if (beams) Assert.Equal((38f, 1.65f), (beam.Range, beam.Intensity));
        }
        Assert.Equal(beams, view.Weather.RoadSpill!.Enabled);
        if (beams) Assert.Equal(0.62f, view.Weather.RoadSpill.Intensity);
    }

    /// <summary>A whole number of flashes, some eighteen hours into the process.</summary>
    const double Hours = 100000 / 1.55;

    /// <summary>Unscaled times around the flash's edges: lit for 0.58 of every 1/1.55 s.</summary>
    public static TheoryData<double, bool> SignalTimes => new()
    {
        { 0.0, true }, { 0.372, true }, { 0.377, false }, { 0.643, false }, { 0.648, true }, { Hours + 0.1, true }, { Hours + 0.5, false },
    };

    [Theory]
    [MemberData(nameof(SignalTimes))]
    public void TheSignalsSpotFlashesIndicatorsAndSideRepeatersTogether(double at, bool lit)
    {
        // One flash lasts 1 / 1.55 = 0.645 s and its lit part ends at 0.58 / 1.55 = 0.374 s. So
        // 0.372 is lit, 0.377 is dark and 0.648 is already in the next flash. Hours is a whole
        // number of flashes, so Hours + 0.1 must answer as 0.1 does.
        Assert.Equal(lit, TownVehicleView.ExplorerBlink(at));
        view.ConfigureExplorerLiveRig(true, 0, 1);
        Frame(at);
        Assert.Equal((lit, lit), (view.TurnLamps.LeftLit, view.TurnLamps.RightLit));
        foreach (var name in RepeaterNames) AssertColour(lit ? RepeaterAmber : Black, Emission(RendererOf(view, name)), name);
        // The signals spot lights the position lamps only.
        for (var i = 0; i < LampNames.Length; i++) AssertColour(PositionCase[i], Emission(RendererOf(view, LampNames[i])), LampNames[i]);
    }

    static readonly MaterialPropertyBlock Marker = MarkerBlock();

    static MaterialPropertyBlock MarkerBlock()
    {
        var b = new MaterialPropertyBlock();
        b.SetColor(TownVehicleView.EmissionColor, new ColorF(0.123f, 0.456f, 0.789f, 1));
        return b;
    }

    /// <summary>
    /// An exact match on red is enough, because none of the colours expected from the rig here has
    /// a red of 0.123.
    /// </summary>
    bool Marked(string name) => Emission(RendererOf(view, name)).R == 0.123f;

    void Mark()
    {
        foreach (var name in LampNames.Concat(RepeaterNames)) RendererOf(view, name).SetPropertyBlock(Marker);
    }

    [Fact]
    public void LampsAreRewrittenOnlyWhenTheLampStateChanges()
    {
        view.ConfigureExplorerLiveRig(true, 0, 0);
        Frame(1);
        Mark();
        for (var i = 1; i <= 30; i++) Frame(1 + i / 60.0);
        Assert.All(LampNames.Concat(RepeaterNames), n => Assert.True(Marked(n), n + " rewritten while the state held"));
        // Another spot is another state.
        view.ConfigureExplorerLiveRig(true, 0, 3);
        Frame(2);
        Assert.All(LampNames.Concat(RepeaterNames), n => Assert.False(Marked(n), n + " kept after the spot changed"));
        // The signals spot: rewritten as the flash goes on and off, not in between.
        view.ConfigureExplorerLiveRig(true, 0, 1);
        // 0.05 s and 0.3 s both fall in the lit part of the first flash, 0.4 s and 0.6 s in its
        // dark part. The later runs up to 0.63 s stay dark as well, so a rewrite seen there cannot
        // come from the flash.
        Frame(0.05);
        Mark();
        Frame(0.3);
        Assert.True(Marked(RepeaterNames[0]), "rewritten while lit");
        Frame(0.4);
        Assert.False(Marked(RepeaterNames[0]), "kept as the flash went off");
        Mark();
        Frame(0.6);
        Assert.True(Marked(RepeaterNames[0]), "rewritten while dark");
        // The explorer configures the same spot every frame: that alone writes nothing.
        view.ConfigureExplorerLiveRig(true, 0, 1);
        Frame(0.605);
        Assert.True(Marked(RepeaterNames[0]), "rewritten when the same spot was configured again");
        // A drive frame applied meanwhile wrote its own lamps: the rig's next run writes them again.
        view.Apply(new Tervalo.Core.Simulation.TownFrame(), -1);
        // The mark is set after the drive frame, so only the rig's own next run can remove it.
        Mark();
        Frame(0.61);
        Assert.False(Marked(RepeaterNames[0]), "kept after a drive frame was applied");
        // The cabin forgets the exterior's state: coming back writes again.
        view.ConfigureExplorerLiveRig(true, 3, 0);
        Frame(0.62);
        Mark();
        view.ConfigureExplorerLiveRig(true, 0, 1);
        Frame(0.63);
        Assert.False(Marked(RepeaterNames[0]), "kept after the cabin");
    }

    Quaternion WiperRotation() => view.Weather.Wipers[0].exteriorPivot.LocalRotation;

    Quaternion WiperAt(float phase)
    {
        var w = view.Weather.Wipers[0];
        // Phase 0 and 1 are the rest position and 0.5 is the far end at 62 degrees; 0.25 gives 31.
        // The wiper's sign then picks the direction of the turn.
        var angle = 62f * (0.5f - 0.5f * MathF.Cos(2 * MathF.PI * phase));
        return w.restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * w.sign * MathF.PI / 180f);
    }

    /// <summary>Seconds of washing before leaving, and whether the stroke then goes back (first half) or on (second half).</summary>
    public static TheoryData<double, bool> LeftMidSweep => new() { { 0.3 / 0.72, true }, { 0.45 / 0.72, true }, { 0.55 / 0.72, false }, { 0.9 / 0.72, false }, { 1.3 / 0.72, true } };

    [Theory]
    [MemberData(nameof(LeftMidSweep))]
    public void TheWasherSweepsAtItsRateAndLeavingMidSweepFinishesTheStroke(double washing, bool back)
    {
        Assert.Single(view.Weather.Wipers);
        view.ConfigureExplorerLiveRig(true, 0, 2);
        const double step = 1 / 60.0;
        var t = 5.0;
        // This first run moves nothing and only gives the next one a time to measure from, so the
        // expected phase counts just the frames that follow.
        Frame(t);
        var frames = (int)Math.Round(washing / step);
        for (var i = 0; i < frames; i++) Frame(t += step);
        // The phase wraps after each stroke: 1.3 / 0.72 s rounds to 108 frames, which is 1.296
        // strokes, so the phase is 0.296 and the wiper is in its first half again.
        var phase = (float)(frames * step * 0.72 % 1.0);
        Assert.Equal(phase, view.ExplorerWiperPhase, 3);
        AssertSameRotation(WiperAt(view.ExplorerWiperPhase), WiperRotation(), "washing");
        // At phase 0 there would be no stroke left to finish, and the checks below would prove
        // nothing.
        Assert.NotEqual(0f, view.ExplorerWiperPhase);

        view.ConfigureExplorerLiveRig(true, 0, 0);
        var seen = new List<float>();
        for (var i = 0; i < 120 && (seen.Count == 0 || seen[^1] > 0); i++)
        {
            Frame(t += step);
            seen.Add(view.ExplorerWiperPhase);
            AssertSameRotation(WiperAt(view.ExplorerWiperPhase), WiperRotation(), "finishing");
        }
        Assert.Equal(0f, seen[^1]);
        AssertSameRotation(view.Weather.Wipers[0].restRotation, WiperRotation(), "parked");
        var strokeLeft = back ? phase : 1 - phase;
        // At 1.35 strokes a second: a frame of it first, then done within a frame of the stroke's time.
        Assert.Equal(back ? phase - 1.35f * step : phase + 1.35f * step, seen[0], 4);
        // One frame moves 1.35 / 60 = 0.0225 of a stroke. Going back from 0.3 takes 13.3 frames,
        // so 13 to 15 are accepted.
        Assert.InRange(seen.Count, (int)(strokeLeft / (1.35 * step)), (int)(strokeLeft / (1.35 * step)) + 2);
        // The closing 0 is left out of the pairs: a stroke that goes on climbs towards 1 and then
        // drops to 0, which would break the rising order.
        var going = seen.Take(seen.Count - 1).Zip(seen.Skip(1).Take(seen.Count - 2)).ToList();
        Assert.All(going, p => Assert.True(back ? p.Second < p.First : p.Second > p.First, $"{p.First} then {p.Second}"));
        // Once parked, the wipers stay parked.
        for (var i = 0; i < 30; i++) Frame(t += step);
        Assert.Equal(0f, view.ExplorerWiperPhase);
    }

    [Fact]
    public void AFrameStepIsClampedSoALongPauseMovesTheWasherOneTenthOfASecond()
    {
        view.ConfigureExplorerLiveRig(true, 0, 2);
        Frame(3);
        Frame(3.5);
        // The gap of 0.5 s counts as 0.1 s, and 0.1 times 0.72 strokes a second is 0.072; without
        // the clamp it would be 0.36.
        Assert.Equal(0.072f, view.ExplorerWiperPhase, 5);
        // A clock going back moves nothing.
        Frame(3.2);
        Assert.Equal(0.072f, view.ExplorerWiperPhase, 5);
    }

    [Fact]
    public void TheRigDoesNothingWhileOff()
    {
        view.ConfigureExplorerLiveRig(true, 0, 2);
        Frame(1);
        Frame(1.05);
        view.ConfigureExplorerLiveRig(false, 0, 2);
        // Mark and rotation are taken after the switch-off, so only the two frames that follow are
        // tested. The phase must read 0 although 0.05 s of washing had moved it.
        Mark();
        var parked = WiperRotation();
        Frame(1.1);
        Frame(1.15);
        Assert.Equal(0f, view.ExplorerWiperPhase);
        Assert.Equal(parked, WiperRotation());
        Assert.All(LampNames.Concat(RepeaterNames), n => Assert.True(Marked(n), n));
        Assert.False(view.ExplorerLiveRigActive);
    }
}

using Tervalo.Core.Car;
using Tervalo.Core.Simulation;

namespace Tervalo.Core.Tests.Car;

/// <summary>The engine-free models of the cabin: indicator hand and lamps, pedal foot, readout and dial, chassis springs.</summary>
public sealed class CockpitModelTests
{
    static TownInput Left() => new() { left_signal = true };

    [Theory]
    [InlineData(10.1f, 0.5f, 0f, true)]
    [InlineData(10.36f, 1f, -1f, true)]
    [InlineData(10.6f, -1f, -1f, false)]
    [InlineData(10.78f, 0f, -1f, false)]
    [InlineData(11.0f, 0f, -1f, true)]
    public void LeftIndicatorSwitchedOnAtTenSeconds(float time, float reach, float stalk, bool lit)
    {
        var edge = new TownIndicatorEdge { recorded = true, started_at = 10f };
        var p = TownCockpitMotion.Indicator(Left(), edge, time);
        if (reach >= 0) Assert.Equal(reach, p.handReach, 3);
        Assert.Equal(stalk, p.stalkPosition, 3);
        Assert.Equal(lit, p.leftLit);
        Assert.False(p.rightLit);
    }

    [Fact]
    public void WithoutAnEdgeTheLampsBlinkOnTheAbsoluteClock()
    {
        Assert.True(TownCockpitMotion.Indicator(Left(), default, 7.2f).leftLit);
        Assert.False(TownCockpitMotion.Indicator(Left(), default, 7.7f).leftLit);
        // Cleared while already centred: the hand only relaxes.
        var p = TownCockpitMotion.Indicator(new TownInput(), new TownIndicatorEdge { recorded = true, started_at = 0, hand_from = 0.8f, stalk_from = 0 }, 0.34f);
        Assert.Equal(0f, p.handReach, 4);
        Assert.Equal(0f, p.stalkPosition);
    }

    [Fact]
    public void FootChangingPedalsPressesOnlyAfterMovingAcross()
    {
        var brake = new TownInput { brake = 1 };
        var fromGas = new TownPedalEdge { recorded = true, started_at = 0, gas_from = 1, side_from = 0 };
        Assert.Equal(0f, TownCockpitMotion.Pedals(brake, fromGas, 0.36f * 0.19f).brake, 4);
        Assert.True(TownCockpitMotion.Pedals(brake, fromGas, 0.5f * 0.19f).brake > 0);
        Assert.Equal(new TownPedalPose(0, 1, 1, 0), TownCockpitMotion.Pedals(brake, fromGas, 0.19f));
        // The parking brake masks a throttle without the foot on the accelerator.
        Assert.Equal(0, TownCockpitMotion.Active(new TownInput { throttle = 0.5f, parking_brake = true }));
    }

    [Theory]
    [InlineData(12.5f, 13)]
    [InlineData(12.4999f, 12)]
    [InlineData(-30f, 30)]
    [InlineData(1500f, 999)]
    [InlineData(float.NaN, 0)]
    public void ReadoutRounding(float kph, int shown) => Assert.Equal(shown, TownSpeedometer.DisplayKmhFromKph(kph));

    [Theory]
    [InlineData(0f, 225f)]
    [InlineData(80f, 90f)]
    [InlineData(-80f, 90f)]
    [InlineData(200f, -45f)]
    public void DialAngle(float kph, float degrees) => Assert.Equal(degrees, TownSpeedometer.DialAngleDegrees(kph), 4);

    [Fact]
    public void IdlingCarSettlesToZeroAndGapsReset()
    {
        var c = new TownChassisFeel();
        TownChassisFeelPose p = default;
        for (var i = 0; i < 400; i++) p = c.Step(0, 0, 0, 0, 0, false, false, 1f / 60f, 0, 0, 0, 0);
        Assert.Equal(default, p);
        // Braking hard from speed pitches the nose down; a 0.2 s gap then resets instead of integrating.
        for (var i = 0; i < 60; i++) p = c.Step(10 - i * 0.1f, 0, 0, 0, 1, false, false, 1f / 60f, 0, i * 0.15f, 0, 0);
        Assert.True(p.pitchDeg > 1f, $"nose dives under braking: {p.pitchDeg}");
        p = c.Step(4, 0, 0, 0, 1, false, false, 0.2f, 0, 10, 0, 0);
        Assert.Equal(0f, p.pitchDeg);
        Assert.True(c.initialized);
    }

    [Fact]
    public void KerbImpulseOnlyOnARisingJoltAndShakeUnderHandbrakeStrain()
    {
        var c = new TownChassisFeel();
        c.ResetToFrame(2, 0);
        c.Step(2, 0, 0, 0, 0, false, false, 0.02f, 0, 1, 0.4f, 0);
        var before = c.rollVel;
        c.Step(2, 0, 0, 0, 0, false, false, 0.02f, 0, 1, 0.5f, 0);
        Assert.True(c.rollVel > before, "a jolt 0.1 higher kicks the body toward positive roll");
        var again = new TownChassisFeel();
        again.ResetToFrame(2, 0);
        again.Step(2, 0, 0, 0, 0, false, false, 0.02f, 0, 1, 0.5f, 0);
        var v = again.pitchVel;
        again.Step(2, 0, 0, 0, 0, false, false, 0.02f, 0, 1, 0.5f, 0);
        Assert.True(again.pitchVel > v - 1f, "an unchanged jolt gives no new impulse");
        var strain = new TownChassisFeel();
        strain.ResetToFrame(0, 0);
        TownChassisFeelPose s = default;
        for (var i = 0; i < 120; i++) s = strain.Step(0, 0, 0, 1, 0, true, false, 1f / 60f, 0, 0, 0, 0);
        Assert.InRange(s.pitchDeg, -0.8f, -0.6f);
        Assert.True(strain.humAmplitude > 0.5f);
    }
}

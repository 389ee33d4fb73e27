/*
 * Checks when the pedals send a haptic pulse, and of which kind, by stepping a TownPedalHaptics at
 * 60 Hz against a test clock. Drive moves the clock and ticks the pedals, and Note turns a rise in
 * the static pulse count into an entry of tick and kind, so rhythms are compared as tick numbers.
 * The platform and the haptics clock are static: the constructor sets them up, Dispose releases
 * them, and the shared collection keeps its tests from running side by side.
 */
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Tests.Platform;

[Collection(PlatformStatics.Name)]
public sealed class TownPedalHapticsTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly TownPedalHaptics pedals = new();
    readonly List<(int Tick, TownHapticKind Kind)> pulses = [];
    /// <summary>
    /// Index of the tick in progress: it rises after the pulse is noted, so the first tick is 0,
    /// and it runs on across Drive calls.
    /// </summary>
    int ticks;

    public TownPedalHapticsTests()
    {
        TownNative.Platform = new FakePlatform();
        TownHaptics.ResetForTests(0f);
    }

    public void Dispose()
    {
        TownHaptics.ReleaseTestClock();
        TownNative.Platform = null!;
    }

    /// <summary>Ticks at 60 Hz for a span of seconds, moving the pulse clock along and noting each pulse.</summary>
    void Drive(float seconds, float speed, float throttle = 0f, float contact = 0f, float brake = 0f, bool parkingBrake = false, float grass = 0f, float curb = 0f)
    {
        var n = (int)MathF.Round(seconds / Dt);
        for (var i = 0; i < n; i++)
        {
            TownHaptics.AdvanceTestClock(Dt);
            Note(() => pedals.Tick(Dt, speed, throttle, contact, brake, parkingBrake, grass, curb));
            ticks++;
        }
    }

    /// <summary>
    /// Sees at most one pulse per action: two within a single tick would be noted once, with the
    /// later kind.
    /// </summary>
    void Note(Action action)
    {
        var before = TownHaptics.PulseCount;
        action();
        if (TownHaptics.PulseCount != before)
        {
            pulses.Add((ticks, TownHaptics.LastKind));
        }
    }

    /// <summary>
    /// 0.11 s is 6.6 ticks, so pulses fall due at 6.6, 13.2 and 19.8 ticks and come on the 7th,
    /// 14th and 20th, numbered 6, 13 and 19. The overshoot has to carry over; restarting from zero
    /// would put the third at 20.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 12f, TownHapticKind.Rigid)]
    [InlineData(0.8f, 6f, TownHapticKind.Light)]
    public void Hard_braking_pulses_every_0_11_s(float brake, float speed, TownHapticKind kind)
    {
        Drive(0.35f, speed, brake: brake);
        Assert.Equal([(6, kind), (13, kind), (19, kind)], pulses);
    }

    [Fact]
    public void Braking_below_the_threshold_or_speed_sends_no_cadence()
    {
        Drive(0.5f, 12f, brake: 0.7f);
        Drive(0.5f, 4.9f, brake: 0.95f);
        Assert.Empty(pulses);
    }

    [Fact]
    public void A_long_frame_only_arms_the_stop_settle()
    {
        TownHaptics.AdvanceTestClock(1f);
        pedals.Tick(0.3f, 12f, 1f, 1f, 0.95f, false, 1f, 1f);
        Assert.Equal(0, TownHaptics.PulseCount);
        Assert.True(pedals.IsStopSettleArmed);
        Assert.True(pedals.IsKickdownArmed);
    }

    [Fact]
    public void A_rising_kerb_jolt_pulses_and_holds_back_the_grass_rumble_for_0_14_s()
    {
        // The rise from zero to 0.4 may pulse itself, so its pulses are cleared; the step from 0.4
        // to 0.5 is the one under test.
        Drive(0.05f, 30f, curb: 0.4f);
        Drive(0.5f, 30f, curb: 0.4f);
        pulses.Clear();
        var start = ticks;
        Drive(0.5f, 30f, grass: 1f, curb: 0.5f);
        Assert.Equal((start, TownHapticKind.Soft), pulses[0]);
        // At 30 m/s the grass would pulse after 0.12 s; the kerb's cooldown keeps it for 0.14 s.
        Assert.True(pulses[1].Tick - start >= 9, $"grass pulse after {pulses[1].Tick - start} ticks");
    }

    /// <summary>
    /// At 10 m/s a tick covers 0.167 m, so 3.2 m takes 19.2 ticks, rounded up to 20 with no
    /// leftover carried on. At 30 m/s the distance alone would need 7 ticks; the cooldown stretches
    /// that to 11.
    /// </summary>
    [Theory]
    [InlineData(10f, 20)]
    [InlineData(30f, 11)]
    public void Grass_rumbles_every_3_2_m_spaced_by_its_cooldown(float speed, int spacingTicks)
    {
        Drive(2f, speed, grass: 1f);
        Assert.True(pulses.Count >= 5);
        Assert.All(pulses, p => Assert.Equal(TownHapticKind.Soft, p.Kind));
        for (var i = 1; i < pulses.Count; i++)
        {
            Assert.Equal(spacingTicks, pulses[i].Tick - pulses[i - 1].Tick);
        }
    }

    [Fact]
    public void Kickdown_fires_once_at_full_throttle_and_rearms_only_below_0_78()
    {
        Drive(0.2f, 10f, throttle: 0.95f);
        Drive(0.2f, 10f, throttle: 0.85f);
        Drive(0.2f, 10f, throttle: 0.95f);
        Assert.Single(pulses);
        Drive(0.2f, 10f, throttle: 0.7f);
        // The brake holds the pulse back without using up the arming, so the same throttle fires
        // once the brake is released.
        Drive(0.2f, 10f, throttle: 0.95f, brake: 0.1f);
        Assert.Single(pulses);
        Drive(0.2f, 10f, throttle: 0.95f);
        Assert.Equal([TownHapticKind.Rigid, TownHapticKind.Rigid], pulses.Select(p => p.Kind));
    }

    [Theory]
    [InlineData(0.5f, true, TownHapticKind.Rigid, false)]
    [InlineData(0.95f, false, TownHapticKind.Rigid, false)]
    [InlineData(0.6f, false, TownHapticKind.Light, true)]
    [InlineData(0.3f, false, TownHapticKind.Soft, true)]
    public void Throttle_presses_pulse_by_strength_and_parking_brake(float strength, bool parkingBrake, TownHapticKind kind, bool kickdownArmed)
    {
        pedals.OnThrottlePress(strength, parkingBrake);
        Assert.Equal(kind, TownHaptics.LastKind);
        Assert.Equal(kickdownArmed, pedals.IsKickdownArmed);
        Assert.True(pedals.IsThrottleHeld);
    }

    [Theory]
    [InlineData(0.85f, TownHapticKind.Rigid)]
    [InlineData(0.5f, TownHapticKind.Medium)]
    [InlineData(0.2f, TownHapticKind.Light)]
    public void Brake_presses_pulse_by_strength(float strength, TownHapticKind kind)
    {
        pedals.OnBrakePress(strength);
        Assert.Equal(kind, TownHaptics.LastKind);
        Assert.True(pedals.IsBrakeHeld);
    }

    /// <summary>
    /// 0.62 s is 37.2 ticks, so a tug comes 38 ticks after the last. The wait restarts at each
    /// pulse, which gives 76 and not 75 for the third.
    /// </summary>
    [Fact]
    public void Pressing_the_throttle_against_the_parking_brake_tugs_every_0_62_s()
    {
        Drive(1.3f, 0f, throttle: 0.5f, contact: 0.5f, parkingBrake: true);
        Assert.Equal([(0, TownHapticKind.Rigid), (38, TownHapticKind.Rigid), (76, TownHapticKind.Rigid)], pulses);
    }

    [Fact]
    public void The_stop_settle_pulses_once_with_the_brake_and_lapses_without_it()
    {
        Drive(0.5f, 8f);
        Drive(0.1f, 0f, brake: 0.3f);
        Assert.Equal([(30, TownHapticKind.Soft)], pulses);
        Assert.False(pedals.IsStopSettleArmed);

        Drive(0.5f, 8f);
        // The arming outlasts 0.8 s at rest but not 0.9 s, so the brake applied afterwards finds
        // nothing left to pulse for.
        Drive(0.8f, 0f);
        Assert.True(pedals.IsStopSettleArmed);
        Drive(0.1f, 0f);
        Assert.False(pedals.IsStopSettleArmed);
        Drive(0.2f, 0f, brake: 0.3f);
        Assert.Single(pulses);
    }
}

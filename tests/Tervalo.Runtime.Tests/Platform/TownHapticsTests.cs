/*
 * Checks which haptic pulses reach the platform and which are dropped. The class under test is
 * static, so the constructor installs a fake platform and sets a manual clock to zero, and Dispose
 * undoes both. Tests move that clock by hand, then compare the pulse count and last kind with the
 * constants the fake recorded.
 */
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Tests.Platform;

[Collection(PlatformStatics.Name)]
public sealed class TownHapticsTests : IDisposable
{
    readonly FakePlatform platform = new();

    public TownHapticsTests()
    {
        TownNative.Platform = platform;
        TownHaptics.ResetForTests(0f);
    }

    public void Dispose()
    {
        TownHaptics.ReleaseTestClock();
        TownNative.Platform = null!;
    }

    [Fact]
    public void A_pulse_inside_the_gap_of_the_last_pulse_of_any_kind_is_dropped()
    {
        TownHaptics.Selection();
        Assert.Equal(1, TownHaptics.PulseCount);
        // 0.02 s is under the 0.024 s gap. The next step makes 0.03 s since the counted pulse, so
        // a dropped pulse does not restart the gap.
        TownHaptics.AdvanceTestClock(0.02f);
        TownHaptics.Selection();
        Assert.Equal(1, TownHaptics.PulseCount);
        TownHaptics.AdvanceTestClock(0.01f);
        TownHaptics.Selection();
        Assert.Equal(2, TownHaptics.PulseCount);

        // Measured from the last pulse of any kind: Success needs 0.08 s, Selection only 0.024 s.
        TownHaptics.AdvanceTestClock(0.05f);
        TownHaptics.Success();
        Assert.Equal((2, TownHapticKind.Selection), (TownHaptics.PulseCount, TownHaptics.LastKind));
        // Now 0.05 + 0.04 = 0.09 s have passed since the last Selection, enough for Success.
        TownHaptics.AdvanceTestClock(0.04f);
        TownHaptics.Success();
        TownHaptics.AdvanceTestClock(0.03f);
        TownHaptics.Selection();
        Assert.Equal((4, TownHapticKind.Selection), (TownHaptics.PulseCount, TownHaptics.LastKind));
        Assert.Equal([4, 4, 6, 4], platform.Haptics);
    }

    [Fact]
    public void Switched_off_or_muted_haptics_count_nothing()
    {
        TownHaptics.Heavy();
        // A full second rules out the gap as the reason for the missing pulses.
        TownHaptics.AdvanceTestClock(1f);
        TownHaptics.Enabled = false;
        TownHaptics.Light();
        // Switched on again so that Suppressed alone has to stop the next pulse.
        TownHaptics.Enabled = true;
        TownHaptics.Suppressed = true;
        TownHaptics.Light();
        Assert.Equal((1, TownHapticKind.Heavy), (TownHaptics.PulseCount, TownHaptics.LastKind));
        Assert.Single(platform.Haptics);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void The_test_clock_only_moves_forward_by_finite_steps(float dt)
    {
        // Starting at 5 makes a wrongly applied step visible: -1 would give 4, and NaN would
        // stick.
        TownHaptics.ResetForTests(5f);
        TownHaptics.AdvanceTestClock(dt);
        Assert.Equal(5f, TownHaptics.CurrentClock);
    }

    /// <summary>
    /// Several kinds share a constant, so the kind is compared as well.
    /// </summary>
    public static TheoryData<string, TownHapticKind, int> Pulses => new()
    {
        { nameof(TownHaptics.Selection), TownHapticKind.Selection, 4 },
        { nameof(TownHaptics.Light), TownHapticKind.Light, 4 },
        { nameof(TownHaptics.Medium), TownHapticKind.Medium, 4 },
        { nameof(TownHaptics.Heavy), TownHapticKind.Heavy, 1 },
        { nameof(TownHaptics.Soft), TownHapticKind.Soft, 1 },
        { nameof(TownHaptics.Rigid), TownHapticKind.Rigid, 1 },
        { nameof(TownHaptics.Success), TownHapticKind.Success, 6 },
        { nameof(TownHaptics.Warning), TownHapticKind.Warning, 1 },
        { nameof(TownHaptics.Error), TownHapticKind.Error, 1 },
    };

    [Theory]
    [MemberData(nameof(Pulses))]
    public void Each_pulse_kind_reaches_the_platform_as_its_feedback_constant(string pulse, TownHapticKind kind, int constant)
    {
        // The lookup is by name alone, so adding an overload of a pulse method would make it
        // ambiguous and throw.
        typeof(TownHaptics).GetMethod(pulse)!.Invoke(null, null);
        Assert.Equal(kind, TownHaptics.LastKind);
        Assert.Equal([constant], platform.Haptics);
    }
}

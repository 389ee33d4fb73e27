/*
 * Checks how a transition turns clip time into root distance: straight lines between samples, the
 * end values held outside them, and zero when there are no samples.
 */
using static Tervalo.Core.Tests.Simulation.MotionFixtures;

namespace Tervalo.Core.Tests.Simulation;

public class TownMotionTransitionTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.1f)]
    [InlineData(0.5f, 0.2f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(1f, 0.8f)]
    [InlineData(3f, 0.8f)] // beyond the last sample
    public void At_interpolates_the_root_curve(float time, float expected)
    {
        Assert.Equal(expected, StartCurve().At(time), 5);
    }

    [Fact]
    public void At_holds_the_first_distance_before_the_first_sample()
    {
        // At 0.4 the time is halfway from 0.2 to 0.6, giving 0.1 + 0.5 × 0.4 = 0.3. Distance is
        // the last sample's 0.5, not the 0.4 covered.
        TownMotionTransition late = Clip("Start", 1f, S(0.2f, 0.1f), S(0.6f, 0.5f));
        Assert.Equal(0.1f, late.At(0f));
        Assert.Equal(0.3f, late.At(0.4f), 5);
        Assert.Equal(0.5f, late.Distance);
    }

    [Fact]
    public void A_curve_without_samples_covers_no_distance()
    {
        TownMotionTransition empty = Clip("Stop", 0.5f);
        Assert.Equal(0f, empty.Distance);
        Assert.Equal(0f, empty.At(0.25f));
        Assert.Equal(0f, new TownMotionTransition { path_samples = null! }.At(0.25f));
    }
}

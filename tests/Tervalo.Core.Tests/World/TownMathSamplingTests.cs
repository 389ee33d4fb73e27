/*
 * Checks the TownMath helpers that place samples along a span and that test points against
 * horizontal bounds or a radius. The tests share no state and call the helpers directly. Points
 * carry varied heights, so a result that let y in would come out wrong.
 */
namespace Tervalo.Core.Tests.World;

public class TownMathSamplingTests
{
    static TownPoint P(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// The count is twice extra divided by 48, rounded up and held to at least 1: 256 gives 512 /
    /// 48 = 10.67, so 11.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(24f, 1)]
    [InlineData(24.01f, 2)]
    [InlineData(48f, 2)]
    [InlineData(256f, 11)]
    [InlineData(-100f, 1)]
    // Non-finite quotients mean one sample; a saturating cast would give int.MaxValue steps for +∞.
    [InlineData(float.PositiveInfinity, 1)]
    [InlineData(float.MaxValue, 1)] // 2·extra overflows to +∞
    [InlineData(float.NegativeInfinity, 1)]
    [InlineData(float.NaN, 1)]
    public void WindowSteps_takes_one_sample_per_48_m_and_at_least_one(float extra, int expected)
    {
        Assert.Equal(expected, TownMath.WindowSteps(extra));
    }

    /// <summary>
    /// The result is min + span · index / steps, so an index equal to steps lands on the far end:
    /// 10 + 20 · 4 / 4 = 30.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 0, 4, 10f)]
    [InlineData(10f, 20f, 1, 4, 15f)]
    [InlineData(10f, 20f, 4, 4, 30f)]
    [InlineData(-5f, 3f, 1, 3, -4f)]
    public void SampleAtStep_spreads_samples_over_the_span(float min, float span, int index, int steps, float expected)
    {
        Assert.Equal(expected, TownMath.SampleAtStep(min, span, index, steps), 5);
    }

    [Fact]
    public void ComputePolyBounds_is_the_horizontal_box_or_zero()
    {
        PolyBoundsXZ b = TownMath.ComputePolyBounds([P(3, 100, -2), P(-1, -50, 5), P(2, 0, 1)]);
        Assert.Equal((-1f, 3f, -2f, 5f), (b.minX, b.maxX, b.minZ, b.maxZ));
        Assert.Equal(default, TownMath.ComputePolyBounds([]));
        Assert.Equal(default, TownMath.ComputePolyBounds(null));
    }

    [Theory]
    [InlineData(3f, 5f, 0f, true)] // corner, bounds inclusive
    [InlineData(3.5f, 0f, 0.5f, true)]
    [InlineData(3.5f, 0f, 0.4f, false)]
    [InlineData(0f, -2.5f, 0.5f, true)]
    [InlineData(0f, 5.1f, 0f, false)]
    public void InsideBounds_includes_the_grown_edges(float x, float z, float margin, bool expected)
    {
        var b = new PolyBoundsXZ(-1f, 3f, -2f, 5f);
        Assert.Equal(expected, TownMath.InsideBounds(b, P(x, 99, z), margin));
    }

    [Theory]
    [InlineData(3f, false)] // exactly r away is not closer
    [InlineData(3.001f, true)]
    [InlineData(2f, false)]
    public void AnyCloser_is_strict_and_ignores_height(float r, bool expected)
    {
        // Two points lie exactly 3 m away horizontally, one of them 80 m up, so r = 3 meets the
        // strict comparison.
        List<TownPoint> points = [P(10, 0, 10), P(3, 80, 0), P(0, -5, 3)];
        Assert.Equal(expected, TownMath.AnyCloser(points, P(0, 0, 0), r));
        Assert.False(TownMath.AnyCloser(new List<TownPoint>(), P(0, 0, 0), 100f));
    }
}

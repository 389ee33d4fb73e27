/*
 * Checks the scalar and direction helpers of TownMath: clamping, finiteness, horizontal distance,
 * headings, angle differences and stepping towards a target. Headings are degrees with 0 along +z
 * and 90 along +x, and Forward and Right turn them back into vectors. Much of the data sits where
 * floating point is delicate: NaN, infinities, signed zeros and the seam at ±180°.
 */
namespace Tervalo.Core.Tests.World;

public class TownMathScalarTests
{
    static TownPoint P(float x, float y, float z) => new(x, y, z);

    [Theory]
    [InlineData(5f, 10f, 0f, 10f)] // min above max: min wins
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(-1f, 0f, 10f, 0f)]
    [InlineData(11f, 0f, 10f, 10f)]
    [InlineData(float.PositiveInfinity, 0f, 1f, 1f)]
    [InlineData(float.NaN, 0f, 1f, float.NaN)]
    public void Clamp_bounds_a_value(float x, float min, float max, float expected)
    {
        // The NaN row can pass because xUnit compares floats with Equals, which treats NaN as
        // equal to NaN.
        Assert.Equal(expected, TownMath.Clamp(x, min, max));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(float.MaxValue, true)]
    [InlineData(float.Epsilon, true)]
    [InlineData(float.NaN, false)]
    [InlineData(float.PositiveInfinity, false)]
    [InlineData(float.NegativeInfinity, false)]
    public void Finite_rejects_nan_and_infinities_in_any_coordinate(float v, bool expected)
    {
        Assert.Equal(expected, TownMath.Finite(v));
        // The value visits each coordinate in turn while the other two stay finite, so a
        // coordinate left out of the check would show.
        Assert.Equal(expected, TownMath.Finite(P(v, 1f, 2f)));
        Assert.Equal(expected, TownMath.Finite(P(1f, v, 2f)));
        Assert.Equal(expected, TownMath.Finite(P(1f, 2f, v)));
    }

    [Fact]
    public void Distance_and_dot_ignore_height()
    {
        Assert.Equal(5f, TownMath.Distance(P(0, 0, 0), P(3, 100, 4)));
        Assert.Equal(5f, TownMath.Distance(P(3, -7, 4), P(0, 9, 0)));
        // 1·3 + 2·4 = 11; taking height in would add 7·(−5) and give −24.
        Assert.Equal(11f, TownMath.Dot(P(1, 7, 2), P(3, -5, 4)));
        // This is the squared distance, with no root taken: 0.25 + 0.25 = 0.5.
        Assert.Equal(0.5f, TownMath.DistSqXZ(P(0, 3, 0), P(0.5f, -3, 0.5f)));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f, 180f)]
    [InlineData(-1f, 0f, 0f, -90f)]
    [InlineData(1f, 0f, 1f, 45f)]
    [InlineData(-1f, 0f, -1f, -135f)]
    [InlineData(0f, 5f, 0f, 0f)] // straight up: coincident horizontally
    [InlineData(-1e-7f, 0f, -1f, 180f)] // rounds to −180 in float
    public void Heading_is_compass_degrees_in_the_half_open_range(float x, float y, float z, float expected)
    {
        float heading = TownMath.Heading(P(0, 0, 0), P(x, y, z));
        Assert.Equal(expected, heading, 4);
        // −180 itself is excluded, so a result that rounds to it has to come back as +180. The
        // four-decimal comparison above cannot tell 180 from a value slightly over it; this line
        // can.
        Assert.True(heading > -180f && heading <= 180f);
    }

    [Fact]
    public void Heading_keeps_its_range_for_signed_zero_differences()
    {
        // atan2(+0, −0) is π and atan2(−0, −1) is −π.
        Assert.Equal(0f, TownMath.Heading(P(0, 0, 0), P(0, 0, -0f)));
        // Both differences are −0, where atan2 alone gives −π; points that coincide horizontally
        // must still read 0.
        Assert.Equal(0f, TownMath.Heading(P(0, 0, 0), P(-0f, 3, -0f)));
        Assert.Equal(180f, TownMath.Heading(P(0, 0, 0), P(-0f, 0, -1)));
    }

    [Fact]
    public void Heading_of_a_non_finite_point_is_nan()
    {
        // NaN has to come through rather than be taken for the coincident case, which answers 0.
        Assert.True(float.IsNaN(TownMath.Heading(P(0, 0, 0), P(float.NaN, 0, 1))));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f)]
    [InlineData(90f, 1f, 0f, 0f, -1f)]
    [InlineData(180f, 0f, -1f, -1f, 0f)]
    [InlineData(-90f, -1f, 0f, 0f, 1f)]
    [InlineData(450f, 1f, 0f, 0f, -1f)]
    public void Forward_and_right_are_horizontal_unit_vectors(float heading, float fx, float fz, float rx, float rz)
    {
        // Forward is (sin h, cos h) and Right is (cos h, −sin h) in x,z, so 90° gives (1, 0) and
        // (0, −1).
        TownPoint f = TownMath.Forward(heading);
        TownPoint r = TownMath.Right(heading);
        Assert.Equal(fx, f.x, 6);
        Assert.Equal(0f, f.y);
        Assert.Equal(fz, f.z, 6);
        Assert.Equal(rx, r.x, 6);
        Assert.Equal(0f, r.y);
        Assert.Equal(rz, r.z, 6);
    }

    [Theory]
    [InlineData(190f, 0f, -170f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(-180f, 0f, -180f)]
    [InlineData(540f, 0f, 180f)]
    [InlineData(-540f, 0f, -180f)]
    [InlineData(10f, 350f, 20f)]
    [InlineData(350f, 10f, -20f)]
    [InlineData(-190f, 0f, 170f)]
    [InlineData(181f, 0f, -179f)]
    [InlineData(720f, 0f, 0f)]
    [InlineData(-45f, 45f, -90f)]
    [InlineData(float.PositiveInfinity, 0f, float.NaN)]
    [InlineData(float.NaN, 0f, float.NaN)]
    public void Angle_wraps_the_signed_difference(float a, float b, float expected)
    {
        // Both −180 and 180 are kept as they arrive, unlike in Heading: −540 leaves a remainder of
        // −180 and stays there, while 190 becomes −170.
        Assert.Equal(expected, TownMath.Angle(a, b));
    }

    /// <summary>
    /// Angle skips the remainder for differences inside (−360, 360): over differences on both sides of ±360,
    /// signed zeros and huge values its bits are those of always taking the remainder.
    /// </summary>
    [Fact]
    public void Angle_is_bit_for_bit_the_remainder_form()
    {
        static float Reference(float a, float b)
        {
            // The remainder takes the sign of the dividend and lies strictly between −360 and 360,
            // so a single turn added or subtracted below is enough.
            float r = (a - b) % 360f;
            if (r > 180f)
                r -= 360f;
            if (r < -180f)
                r += 360f;
            return r;
        }
        // A fixed seed repeats the same pairs, so a failure can be reproduced.
        var random = new Random(11);
        var pairs = new List<(float, float)> { (0f, -0f), (-0f, 0f), (360f, 0f), (-360f, 0f), (359.99997f, 0f), (0f, 359.99997f), (1e30f, -1e30f) };
        for (int i = 0; i < 20000; i++)
            pairs.Add(((float)(random.NextDouble() * 1500 - 750), (float)(random.NextDouble() * 1500 - 750)));
        // Bits are compared because float equality treats +0 and −0 as the same value.
        foreach ((float a, float b) in pairs)
            Assert.Equal(BitConverter.SingleToInt32Bits(Reference(a, b)), BitConverter.SingleToInt32Bits(TownMath.Angle(a, b)));
    }

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(1f, 0f, 3f, 0f)]
    [InlineData(5f, 5f, 3f, 5f)]
    public void MoveTowards_steps_without_overshooting(float value, float target, float step, float expected)
    {
        // A last step shorter than the full one lands on the target: from 9 towards 10 by 3 gives
        // 10, not 12.
        Assert.Equal(expected, TownMath.MoveTowards(value, target, step));
    }
}

namespace Tervalo.Core.Tests.World;

public class TownMathRectangleTests
{
    static TownPoint P(float x, float y, float z) => new(x, y, z);

    public static TheoryData<float, float[]> CornerCases => new()
    {
        // heading, expected corners as x,z pairs: front right, front left, rear left, rear right
        { 0f, [2, 4, 0, 4, 0, 0, 2, 0] },
        { 90f, [3, 1, 3, 3, -1, 3, -1, 1] },
        { 180f, [0, 0, 2, 0, 2, 4, 0, 4] },
    };

    [Theory]
    [MemberData(nameof(CornerCases))]
    public void Corners_run_front_right_front_left_rear_left_rear_right(float heading, float[] xz)
    {
        // Centre (1, 5, 2), 2 m wide, 4 m long.
        TownPoint[] corners = TownMath.Corners(P(1, 5, 2), heading, 2f, 4f);
        Assert.Equal(4, corners.Length);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(xz[2 * i], corners[i].x, 5);
            Assert.Equal(5f, corners[i].y);
            Assert.Equal(xz[2 * i + 1], corners[i].z, 5);
        }
    }

    [Fact]
    public void Corners_returns_a_new_array_each_call()
    {
        Assert.NotSame(TownMath.Corners(P(0, 0, 0), 0, 1, 1), TownMath.Corners(P(0, 0, 0), 0, 1, 1));
    }

    [Theory]
    // Two 2 m squares at heading 0.
    [InlineData(2f, 0f, 0f, 2f, 2f, false)] // edges touch on x
    [InlineData(1.99f, 0f, 0f, 2f, 2f, true)]
    [InlineData(0f, 2f, 0f, 2f, 2f, false)] // edges touch on z
    [InlineData(2f, 2f, 0f, 2f, 2f, false)] // corners touch
    [InlineData(1.99f, 1.99f, 0f, 2f, 2f, true)]
    [InlineData(2.4f, 0f, 45f, 2f, 2f, true)] // the turned square's corner reaches in
    [InlineData(2.5f, 0f, 45f, 2f, 2f, false)]
    [InlineData(0.3f, 0.2f, 0f, 0f, 0f, true)] // zero size strictly inside
    [InlineData(1f, 0f, 0f, 0f, 0f, false)] // zero size on the edge
    [InlineData(30f, 30f, 0f, 2f, 2f, false)]
    public void Overlap_of_square_a_with_rectangle_b(float bx, float bz, float bh, float bw, float bl, bool expected)
    {
        Assert.Equal(expected, TownMath.Overlap(P(0, 0, 0), 0f, 2f, 2f, P(bx, 7, bz), bh, bw, bl));
        Assert.Equal(expected, TownMath.Overlap(P(bx, -3, bz), bh, bw, bl, P(0, 0, 0), 0f, 2f, 2f));
    }

    [Theory]
    // A car 2 m wide and 4 m long against a 2 m square: the length lies along the heading.
    [InlineData(0f, 0f, 2.9f, true)]
    [InlineData(0f, 0f, 3f, false)]
    [InlineData(0f, 1.9f, 0f, true)]
    [InlineData(0f, 2.1f, 0f, false)]
    [InlineData(90f, 2.9f, 0f, true)]
    [InlineData(90f, 0f, 2.1f, false)]
    [InlineData(-90f, -2.9f, 0f, true)]
    public void Overlap_takes_length_along_the_heading_and_width_across(float heading, float bx, float bz, bool expected)
    {
        Assert.Equal(expected, TownMath.Overlap(P(0, 0, 0), heading, 2f, 4f, P(bx, 0, bz), 0f, 2f, 2f));
    }

    public static TheoryData<float, float, float, bool> TouchCases()
    {
        var cases = new TheoryData<float, float, float, bool>();
        foreach (float heading in new[] { 0f, 90f, 180f, -90f, 30f, 137.5f })
            foreach (float baseX in new[] { 0f, 5000f })
                foreach (bool sideBySide in new[] { true, false })
                    cases.Add(heading, baseX, -0.6f * baseX, sideBySide);
        return cases;
    }

    [Theory]
    [MemberData(nameof(TouchCases))]
    public void Rectangles_that_touch_do_not_overlap_at_any_heading_or_place(float heading, float x, float z, bool sideBySide)
    {
        // Two 2 m by 4 m rectangles with the same heading, side by side or end to end.
        TownPoint a = P(x, 0, z);
        TownPoint step = sideBySide ? TownMath.Right(heading) * 2f : TownMath.Forward(heading) * 4f;
        Assert.False(TownMath.Overlap(a, heading, 2f, 4f, a + step, heading, 2f, 4f));
        Assert.True(TownMath.Overlap(a, heading, 2f, 4f, a + step * 0.995f, heading, 2f, 4f));
    }
}

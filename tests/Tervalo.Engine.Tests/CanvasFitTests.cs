/*
 * Checks how CanvasFit places a 1280 × 720 canvas in a window or in a safe area within it. The
 * expected scale is the smaller of width / 1280 and height / 720, with 0.01 as its floor. Offsets
 * are in window pixels, while bleed is the spare room on each side in canvas units. The tests also
 * cover the point conversions, where window y counts down from the top and screen y counts up from
 * the bottom.
 */
using System.Numerics;
using Tervalo.Engine.Host;

namespace Tervalo.Engine.Tests;

public class CanvasFitTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(2400, 1080, 1.5f, 240f, 0f, 160f, 0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f, 0f, 0f)]
    [InlineData(1280, 1024, 1f, 0f, 152f, 0f, 152f)]
    [InlineData(1000, 800, 0.78125f, 0f, 118.75f, 0f, 152f)]
    [InlineData(640, 360, 0.5f, 0f, 0f, 0f, 0f)]
    [InlineData(1, 1, 0.01f, -5.9f, -3.1f, 0f, 0f)]
    public void The_canvas_is_scaled_uniformly_and_centred_with_bleed_on_the_long_side(
        int width, int height, float scale, float offsetX, float offsetY, float bleedX, float bleedY)
    {
        // For 2400 × 1080 the scale is min(1.875, 1.5) = 1.5, the canvas is 1920 pixels wide, the
        // offset is (2400 - 1920) / 2 = 240 and the bleed 240 / 1.5 = 160. At 1 × 1 the floor
        // makes the canvas 12.8 × 7.2 pixels, larger than the window, so the offsets go negative
        // while the bleed stays 0.
        var fit = CanvasFit.For(width, height);
        Assert.Equal(scale, fit.Scale, 5);
        Assert.Equal(offsetX, fit.OffsetX, 3);
        Assert.Equal(offsetY, fit.OffsetY, 3);
        Assert.Equal(bleedX, fit.BleedX, 3);
        Assert.Equal(bleedY, fit.BleedY, 3);
    }

    [Theory]
    [InlineData(2400, 1080, 0f, 0f, 240f, 0f)]
    [InlineData(2400, 1080, 1280f, 720f, 2160f, 1080f)]
    [InlineData(1000, 800, 640f, 360f, 500f, 400f)]
    [InlineData(1000, 800, 0f, 0f, 0f, 118.75f)]
    public void Canvas_points_map_to_window_pixels_and_back(int width, int height, float cx, float cy, float wx, float wy)
    {
        var fit = CanvasFit.For(width, height);
        var window = fit.CanvasToWindow(new Vector2(cx, cy));
        Assert.Equal(wx, window.X, 3);
        Assert.Equal(wy, window.Y, 3);
        var canvas = fit.WindowToCanvas(window);
        Assert.Equal(cx, canvas.X, 3);
        Assert.Equal(cy, canvas.Y, 3);
        // Screen pixels count y from the bottom: the same point, seen as a touch.
        var screen = fit.CanvasToScreen(new Vector2(cx, cy));
        Assert.Equal(height - wy, screen.Y, 3);
        // Compared without a tolerance, so the route through screen pixels must give the very same
        // floats as the one through window pixels.
        Assert.Equal(canvas, fit.ScreenToCanvas(screen));
    }

    [Fact]
    public void A_safe_area_given_from_the_bottom_left_shifts_the_canvas()
    {
        // A 100-pixel strip at the bottom of a 1280 × 820 screen is outside the safe area.
        var fit = CanvasFit.For(1280, 820, 0, 100, 1280, 720);
        // The area's top edge is at 820 - 100 - 720 = 0 from the window's top, hence no vertical
        // offset.
        Assert.Equal((1f, 0f, 0f), (fit.Scale, fit.OffsetX, fit.OffsetY));
        Assert.Equal(new Vector2(0, 720), fit.ScreenToCanvas(new Vector2(0, 100)));
    }

    /// <summary>
    /// In the zero-width row the scale falls to 0.01, so the offsets are (0 - 12.8) / 2 = -6.4 and
    /// (720 - 7.2) / 2 = 356.4, and the vertical bleed is 356.4 / 0.01 = 35640.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float, float> Fits => new()
    {
        // window w, h → scale, offset x, offset y, bleed x, bleed y, (unused)
        { 2400, 1080, 1.5f, 240, 0, 160, 0, 0 },
        { 1280, 720, 1, 0, 0, 0, 0, 0 },
        { 1280, 1024, 1, 0, 152, 0, 152, 0 },
        { 0, 720, 0.01f, -6.4f, 356.4f, 0, 35640, 0 },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void The_canvas_is_scaled_uniformly_and_centred_with_the_rest_as_bleed(
        float w, float h, float scale, float offX, float offY, float bleedX, float bleedY, float _)
    {
        var fit = CanvasFit.For((int)w, (int)h, 0, 0, w, h);
        Assert.Equal(scale, fit.Scale, 4);
        Assert.Equal(offX, fit.OffsetX, 3);
        Assert.Equal(offY, fit.OffsetY, 3);
        Assert.Equal(bleedX, fit.BleedX, 3);
        // Floats near 35640 lie about 0.004 apart, so a third decimal would be finer than the
        // value can hold.
        Assert.Equal(bleedY, fit.BleedY, 2);
    }

    [Fact]
    public void A_safe_area_given_from_the_bottom_left_sets_the_offset_from_the_top()
    {
        // 2400×1080 screen, safe area inset 100 px from the bottom and 60 from the left.
        var fit = CanvasFit.For(2400, 1080, 60, 100, 2340, 980);
        Assert.Equal(980 / 720f, fit.Scale, 5);
        Assert.Equal(0, fit.OffsetY, 3); // the area reaches the top, the canvas fills its height
        Near(new Vector2(640, 360), fit.WindowToCanvas(fit.CanvasToWindow(new Vector2(640, 360))));
        // The matrix handed to drawing code must agree with CanvasToWindow, or drawn items and
        // converted points would drift apart.
        Near(fit.CanvasToWindow(new Vector2(10, 20)), Vector2.Transform(new Vector2(10, 20), fit.Matrix));
    }

    [Theory]
    [InlineData(float.NaN, 720f)]
    [InlineData(1280f, float.NaN)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity)]
    public void A_safe_area_that_is_not_a_number_keeps_the_smallest_scale(float safeWidth, float safeHeight)
    {
        var fit = CanvasFit.For(1280, 720, 0, 0, safeWidth, safeHeight);
        // MathF.Min and MathF.Max pass NaN on, and infinity is above any floor, so clamping from
        // below is not enough to arrive at 0.01 here.
        Assert.Equal(0.01f, fit.Scale);
    }

    /// <summary>
    /// A NaN distance fails too, because comparing NaN with &lt; gives false.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}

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
        Assert.Equal(canvas, fit.ScreenToCanvas(screen));
    }

    [Fact]
    public void A_safe_area_given_from_the_bottom_left_shifts_the_canvas()
    {
        // A 100-pixel strip at the bottom of a 1280 × 820 screen is outside the safe area.
        var fit = CanvasFit.For(1280, 820, 0, 100, 1280, 720);
        Assert.Equal((1f, 0f, 0f), (fit.Scale, fit.OffsetX, fit.OffsetY));
        Assert.Equal(new Vector2(0, 720), fit.ScreenToCanvas(new Vector2(0, 100)));
    }
}

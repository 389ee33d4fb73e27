using Raylib_cs;
using Tervalo.Runtime.App.Hud;

namespace Tervalo.Runtime.Tests.App.Hud;

/// <summary>The signed-distance painter the HUD's wheel and icons are made with, and the shapes it paints.</summary>
public sealed class TownDrivingHudDecalTests
{
    static (byte R, byte G, byte B, byte A) At(TownDrivingHud.Decal d, int column, int rowFromTop)
    {
        var i = (column + d.Size * (d.Size - 1 - rowFromTop)) * 4;
        return (d.Pixels[i], d.Pixels[i + 1], d.Pixels[i + 2], d.Pixels[i + 3]);
    }

    [Fact]
    public void A_disc_has_an_edge_one_pixel_wide_and_a_shape_past_the_border_is_clipped()
    {
        var d = new TownDrivingHud.Decal(100);
        d.Disc(50, 50, 10, new Color(255, 0, 0, 255));
        for (var i = 0; i < 100; i++)
        for (var j = 0; j < 100; j++)
        {
            var r = MathF.Sqrt((j + 0.5f - 50) * (j + 0.5f - 50) + (i + 0.5f - 50) * (i + 0.5f - 50));
            var a = At(d, j, i).A;
            if (r <= 9.5f) Assert.Equal(255, a);
            else if (r >= 10.5f) Assert.Equal(0, a);
            else Assert.InRange(a, (byte)0, (byte)255);
        }
        Assert.Equal((255, 0, 0, 255), At(d, 50, 50));
        var edge = new TownDrivingHud.Decal(40);
        edge.Disc(0, 100, 30, new Color(0, 0, 255, 255));
        edge.Line(-50, -50, 150, 150, 4, new Color(0, 255, 0, 255));
        Assert.Equal(40 * 40 * 4, edge.Pixels.Length);
        Assert.Equal(255, At(edge, 0, 39).A);
    }

    [Theory]
    [InlineData(0, 20, 3)]
    [InlineData(0, 135, 15)]
    [InlineData(-41, 41, 10)]
    [InlineData(10, 10, 3)]
    public void An_arc_takes_one_segment_per_nine_degrees_begun_and_at_least_three(float from, float to, int segments) =>
        Assert.Equal(segments, TownDrivingHud.Decal.ArcSegments(from, to));

    [Fact]
    public void Blending_is_over_the_pixel_and_a_transparent_colour_over_an_empty_pixel_leaves_it_empty()
    {
        var d = new TownDrivingHud.Decal(100);
        d.Disc(25, 25, 20, new Color(0, 128, 255, 128));
        Assert.Equal((0, 128, 255, 128), At(d, 25, 25));
        d.Disc(75, 75, 20, new Color(255, 255, 255, 255));
        d.Disc(75, 75, 20, new Color(0, 0, 0, 100));
        var over = At(d, 75, 75);
        Assert.Equal(255, over.A);
        Assert.InRange(over.R, (byte)150, (byte)160);
        // Fully transparent paint over nothing would divide by zero; the pixel stays as it was.
        d.Disc(25, 75, 20, new Color(200, 10, 10, 0));
        Assert.Equal((0, 0, 0, 0), At(d, 25, 75));
        d.Disc(25, 25, 20, new Color(200, 10, 10, 0));
        Assert.Equal((0, 128, 255, 128), At(d, 25, 25));
    }

    [Fact]
    public void The_same_drawing_gives_the_same_picture_at_80_and_320_pixels()
    {
        var small = TownDrivingHud.PaintWheel(80);
        var large = TownDrivingHud.PaintWheel(320);
        var differ = 0;
        for (var i = 0; i < 80; i++)
        for (var j = 0; j < 80; j++)
        {
            var a = At(small, j, i);
            var b = At(large, j * 4 + 2, i * 4 + 2);
            if (Math.Abs(a.A - b.A) > 90 || Math.Abs(a.G - b.G) > 90) differ++;
        }
        // Only along edges, where the small picture is softer.
        Assert.True(differ < 80 * 80 / 20, differ + " pixels differ");
    }

    [Fact]
    public void Every_icon_is_white_or_transparent_and_the_wheel_tick_points_up()
    {
        foreach (var action in TownDrivingHud.IconActions)
        {
            var d = TownDrivingHud.PaintIcon(action, 80);
            var ink = 0;
            for (var p = 0; p < d.Pixels.Length; p += 4)
            {
                if (d.Pixels[p + 3] == 0) continue;
                ink++;
                Assert.True(d.Pixels[p] == 255 && d.Pixels[p + 1] == 255 && d.Pixels[p + 2] == 255, action + " has a coloured pixel");
            }
            Assert.True(ink > 300, action + " is nearly empty");
        }
        var wheel = TownDrivingHud.PaintWheel(320);
        // The mint tick at 12 o'clock on the rim (radius 43.3 units, 320/100 pixels a unit).
        Assert.Equal((127, 244, 167, 255), At(wheel, 160, (int)(160 - 43.3f * 3.2f)));
        Assert.NotEqual((127, 244, 167, 255), At(wheel, 160, (int)(160 + 43.3f * 3.2f)));
    }
}

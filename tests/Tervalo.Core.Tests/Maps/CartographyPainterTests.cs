/*
 * Checks the software painter from recorded command to finished pixel. Shape calls convert metres
 * to pixels, drop what misses the image and append a command; Pixels then fills the background and
 * draws the commands in recorded order, band by band. Some tests read the command list to check
 * geometry, others read single pixels to check coverage and blending. Most use a flat background
 * at one pixel per metre, so world coordinates can be read as pixel positions, while the last ones
 * let the painter make its own terrain.
 */
using Tervalo.Core.Maps;
using static Tervalo.Core.Maps.TownAtlasCartography;

namespace Tervalo.Core.Tests.Maps;

public class CartographyPainterTests
{
    static readonly TownColor32 Paper = C(240, 240, 240, 255);
    static readonly TownColor32 Red = C(200, 30, 20, 255);
    static readonly TownColor32 Blue = C(20, 40, 220, 255);

    /// <summary>
    /// Height is fixed at 0 because the map projection uses x and z alone.
    /// </summary>
    static TownPoint P(float x, float z) => new(x, 0f, z);

    /// <summary>A flat painter where one metre is one pixel and world (0, 0) is the image's lower-left corner.</summary>
    static Painter Flat(int size = 128) => new(size, P(size * 0.5f, size * 0.5f), size, false, Paper);

    /// <summary>
    /// Rows are stored from the south upwards, so a larger y is further north.
    /// </summary>
    static TownColor32 At(TownColor32[] px, int size, int x, int y) => px[y * size + x];

    [Fact]
    public void Map_puts_the_centre_mid_image_with_y_growing_north()
    {
        // 200 px over 400 m is 0.5 px per metre: 20 m east of the centre lands at 100 + 10, 40 m
        // south at 100 − 20. The height of 55 in the next check must have no effect.
        var painter = new Painter(200, P(1000, -500), 400f, false, Paper);
        Assert.Equal(0.5f, painter.scale);
        Assert.Equal(new System.Numerics.Vector2(100f, 100f), painter.Map(new TownPoint(1000, 55, -500)));
        Assert.Equal(new System.Numerics.Vector2(110f, 80f), painter.Map(P(1020, -540)));
    }

    [Fact]
    public void Shape_off_the_image_records_nothing_and_one_across_the_border_draws_inside()
    {
        // Each shape misses a different way: west, north, east, south, and far off diagonally.
        // Culling happens while recording, hence the empty command list.
        Painter painter = Flat(64);
        painter.Circle(P(-30, 20), 5f, Red);
        painter.Box(P(40, 200), 10f, 10f, 30f, Red, 0f);
        painter.Line(P(100, 10), P(120, 10), 4f, Red);
        painter.Ring(P(20, -40), 5f, 2f, Red);
        painter.Hill(P(300, 300), 40f);
        Assert.Empty(painter.Commands);
        Assert.All(painter.Pixels(), px => Assert.Equal(Paper, px));

        painter.Circle(P(0, 0), 10f, Red);
        // The circle's western and southern bounds are cut to 0, and the other two reach one pixel
        // beyond the 10 px radius.
        Painter.Command cmd = Assert.Single(painter.Commands);
        Assert.Equal((0, 0, 11, 11), (cmd.x0, cmd.y0, cmd.x1, cmd.y1));
        TownColor32[] px = painter.Pixels();
        Assert.Equal(Red, At(px, 64, 0, 0));
        Assert.Equal(Paper, At(px, 64, 12, 12));
    }

    [Fact]
    public void Later_command_lies_on_top_in_every_band_it_crosses()
    {
        Painter painter = Flat(128);
        // The red box spans rows 55…74, the blue one 40…89: both cross the band border at row 64.
        painter.Box(P(64, 65), 40f, 50f, 0f, Blue, 0f);
        // Heading 90° turns the 20 × 50 box on its side, so it covers 50 px across and 20 px up.
        // That is why pixel (50, 50) stays blue: it lies below the red box's lowest row.
        painter.Box(P(64, 65), 20f, 50f, 90f, Red, 0f);
        painter.Box(P(64, 65), 4f, 4f, 0f, Blue, 0f);
        TownColor32[] px = painter.Pixels();
        Assert.Equal(Red, At(px, 128, 64, 57));  // band 0
        Assert.Equal(Red, At(px, 128, 64, 72));  // band 1
        Assert.Equal(Blue, At(px, 128, 64, 64)); // the last small box over both
        Assert.Equal(Blue, At(px, 128, 50, 50)); // only the first box here
    }

    [Fact]
    public void Alpha_zero_changes_nothing_and_opaque_full_cover_is_exact()
    {
        // Pixel (40, 46) is inside the transparent box but outside the circle, and (5, 30) is on
        // the transparent line, so both must keep the background exactly.
        Painter painter = Flat(64);
        painter.Box(P(32, 32), 30f, 30f, 0f, C(9, 9, 9, 0), 0f);
        painter.Circle(P(32, 32), 8f, C(17, 130, 251, 255));
        painter.Line(P(5, 5), P(5, 60), 0.5f, C(1, 2, 3, 0));
        TownColor32[] px = painter.Pixels();
        Assert.Equal(C(17, 130, 251, 255), At(px, 64, 32, 32));
        Assert.Equal(Paper, At(px, 64, 40, 46));
        Assert.Equal(Paper, At(px, 64, 5, 30));
    }

    /// <summary>
    /// Effective alpha is alpha · cover + 0.5, truncated. Traced for 128: red is (100 · 127 + 0 +
    /// 127) / 255 = 50 and green is (50 · 127 + 200 · 128 + 127) / 255 = 125, both by integer
    /// division.
    /// </summary>
    [Theory]
    // Destination (100, 50, 20, 17) under source (0, 200, 255, alpha) at a coverage.
    [InlineData(255, 0.002f, 100, 51, 21, 255)]  // effective alpha 1: (d·254 + s + 127) / 255
    [InlineData(255, 0.0019f, 100, 50, 20, 17)]  // effective alpha 0: untouched, even its alpha
    [InlineData(128, 1f, 50, 125, 138, 255)]
    [InlineData(255, 0.5f, 50, 125, 138, 255)]   // 127.5 + 0.5 rounds to 128, as above
    [InlineData(255, 0.9985f, 0, 200, 255, 255)] // 255.1 → 255: the source colour
    [InlineData(255, 0.997f, 0, 199, 254, 255)]  // 254.7 → 254: still a blend
    [InlineData(0, 1f, 100, 50, 20, 17)]
    public void Blend_rounds_in_integers_and_makes_the_pixel_opaque(int alpha, float cover, int r, int g, int b, int a)
    {
        TownColor32 result = Painter.BlendPixel(C(100, 50, 20, 17), C(0, 200, 255, (byte)alpha), cover);
        Assert.Equal(C((byte)r, (byte)g, (byte)b, (byte)a), result);
    }

    /// <summary>
    /// The sizes stand around the 64-row band height: 63 is one short band, 64 exactly one, 65
    /// leaves a last band of one row and 130 one of two rows.
    /// </summary>
    [Theory]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(130)]
    public void Every_band_is_filled_and_drawn_whatever_the_size(int size)
    {
        Painter painter = Flat(size);
        // A vertical stroke over the full height reaches the last row of the last (short) band.
        painter.Line(P(size * 0.5f, -5), P(size * 0.5f, size + 5), 3f, Red);
        TownColor32[] px = painter.Pixels();
        Assert.Equal(size * size, px.Length);
        int mid = size / 2;
        // Checking each row catches a band that was skipped or drawn with a wrong row offset; the
        // two edge columns show that its background was filled as well.
        for (int y = 0; y < size; y++)
        {
            Assert.Equal(Red, At(px, size, mid, y));
            Assert.Equal(Paper, At(px, size, 0, y));
            Assert.Equal(Paper, At(px, size, size - 1, y));
        }
    }

    [Fact]
    public void Tiny_shapes_keep_their_minimum_pixel_sizes()
    {
        // 1 px per 10 m: every shape below is far under a pixel in world terms.
        var painter = new Painter(64, P(0, 0), 640f, false, Paper);
        // A hill of half a pixel or less is dropped, while the other shapes are widened to a
        // minimum so that thin roads and small marks stay visible when zoomed out.
        painter.Hill(P(0, 0), 5f);          // 0.5 px: nothing
        Assert.Empty(painter.Commands);
        painter.Hill(P(0, 0), 5.5f);
        painter.Circle(P(0, 0), 0.1f, Red);
        painter.Ring(P(0, 0), 0.1f, 0.1f, Red);
        painter.Line(P(-50, 0), P(50, 0), 0.1f, Red);
        painter.Box(P(0, 0), 0.1f, 0.1f, 0f, Red, 0f);
        Assert.Equal([Painter.Kind.Hill, Painter.Kind.Circle, Painter.Kind.Ring, Painter.Kind.Stroke, Painter.Kind.Box],
            painter.Commands.Select(c => c.kind));
        Painter.Command[] c = painter.Commands.ToArray();
        // p0 and p1 are in pixels. The circle's true radius would be 0.1 m · 0.1 = 0.01 px, and
        // the floor lifts it to 0.55. For strokes and boxes the floors apply to half-widths, not
        // full widths.
        Assert.Equal(0.55f, c[1].p0);
        Assert.Equal((0.5f, 0.45f), (c[2].p0, c[2].p1));
        Assert.Equal(0.48f, c[3].p0);
        Assert.Equal((0.42f, 0.42f), (c[4].p0, c[4].p1));
    }

    [Fact]
    public void Line_with_both_ends_on_one_pixel_position_is_a_dot_of_its_half_width()
    {
        Painter painter = Flat(64);
        // The ends are 0.001 px apart, too close to give a direction, so the stroke is recorded as
        // a circle of radius 6 / 2 = 3.
        painter.Line(P(20, 20), P(20.001f, 20), 6f, Red);
        Painter.Command dot = Assert.Single(painter.Commands);
        Assert.Equal(Painter.Kind.Circle, dot.kind);
        Assert.Equal(3f, dot.p0);
        TownColor32[] px = painter.Pixels();
        Assert.Equal(Red, At(px, 64, 20, 20));
        Assert.Equal(Red, At(px, 64, 21, 21));
        Assert.Equal(Paper, At(px, 64, 24, 20));
    }

    [Fact]
    public void Box_corner_wider_than_the_box_becomes_a_stadium()
    {
        Painter painter = Flat(64);
        painter.Box(P(32, 32), 10f, 30f, 0f, Red, 50f);
        Painter.Command box = Assert.Single(painter.Commands);
        // The corner radius is limited to the smaller half side, 10 / 2 = 5, which makes each end
        // a half circle centred at y 17 + 5 and 47 − 5.
        Assert.Equal(5f, box.p2);
        TownColor32[] px = painter.Pixels();
        Assert.Equal(Red, At(px, 64, 32, 45));   // inside the round end
        Assert.Equal(Paper, At(px, 64, 28, 46)); // the square corner is cut away
        Assert.Equal(Red, At(px, 64, 28, 32));   // straight sides untouched
    }

    [Fact]
    public void Rotated_box_covers_its_own_footprint()
    {
        Painter painter = Flat(128);
        // Both diagonals are probed because a heading turned the wrong way would still cover the
        // centre, but along the other diagonal.
        painter.Box(P(64, 64), 8f, 60f, 45f, Red, 0f);
        TownColor32[] px = painter.Pixels();
        // Heading 45°: the long axis runs north-east.
        Assert.Equal(Red, At(px, 128, 64 + 18, 64 + 18));
        Assert.Equal(Red, At(px, 128, 64 - 18, 64 - 18));
        Assert.Equal(Paper, At(px, 128, 64 + 18, 64 - 18));
        Assert.Equal(Paper, At(px, 128, 64 - 18, 64 + 18));
    }

    [Fact]
    public void Ring_leaves_its_middle_alone()
    {
        Painter painter = Flat(64);
        painter.Ring(P(32, 32), 10f, 2f, Red);
        TownColor32[] px = painter.Pixels();
        Assert.Equal(Paper, At(px, 64, 32, 32));
        // The pixel's centre is about 9.5 px from the ring's centre, inside the band of width 2
        // around radius 10; the next probe, at about 14.5 px, is well outside it.
        Assert.Equal(Red, At(px, 64, 32 + 9, 32));
        Assert.Equal(Paper, At(px, 64, 32 + 14, 32));
    }

    [Fact]
    public void Second_render_and_thread_count_give_the_same_terrain_bytes()
    {
        static Painter Island(int threads)
        {
            // A null background colour makes the painter compute terrain, so this also covers the
            // per-pixel ground and sea, with a translucent box whose result depends on what lies
            // beneath.
            var p = new Painter(200, P(700, -300), 1400f, true, null) { MaxThreads = threads };
            p.Hill(P(600, -200), 120f);
            p.Line(P(300, -300), P(900, -250), 12f, Red);
            p.Box(P(500, -500), 80f, 40f, 20f, C(255, 255, 255, 160), 10f);
            return p;
        }
        Painter all = Island(-1);
        // The copy keeps the comparison meaningful even if the second Pixels call writes into the
        // same array.
        TownColor32[] first = (TownColor32[])all.Pixels().Clone();
        Assert.Equal(first, all.Pixels());
        // One thread draws the bands one after another; equal bytes mean that no band depends on
        // another's progress.
        Assert.Equal(first, Island(1).Pixels());
    }

    [Fact]
    public void Expanded_terrain_has_sea_east_of_the_coast_and_plain_land_has_none()
    {
        // Centre (900, 0), 800 m: x 500…1300, the shore near x 854 in mid image.
        TownColor32[] sea = new Painter(160, P(900, 0), 800f, true, null).Pixels();
        TownColor32[] land = new Painter(160, P(900, 0), 800f, false, null).Pixels();
        // Blue must beat red by more than 40, so greyish or greenish ground does not count as sea.
        // Inside this test the name hides the colour field Blue.
        static bool Blue(TownColor32 c) => c.b > c.r + 40 && c.b > c.g;
        // Column 150 is x ≈ 1152: open sea in every row of the expanded world.
        for (int y = 0; y < 160; y++)
        {
            Assert.True(Blue(sea[y * 160 + 150]), $"row {y}: {sea[y * 160 + 150]}");
            Assert.False(Blue(land[y * 160 + 150]), $"row {y}: {land[y * 160 + 150]}");
            // At 5 m per pixel, column 10 is near x 552, some 300 m inland, so the expanded world
            // must keep land there.
            Assert.False(Blue(sea[y * 160 + 10]));
        }
        Assert.All(land, c => Assert.Equal(255, c.a));
    }
}

/*
 * Checks the text and shape geometry below the UI: font parsing, glyph pictures, the shelf packer,
 * and the outlines and meshes of rounded boxes. The glyph tests use the default UI font, while the
 * bold test uses a small hand-made bitmap. The geometry tests follow the drawing path: Outline
 * fills a list of points already transformed to the screen, and Triangulate turns it into
 * triangles with a fading fringe and returns the coverage. Expected distances are worked out by
 * hand from the box, the radius and the transform.
 */
using System.Numerics;
using Tervalo.Engine.Text;
using Tervalo.Engine.Ui;

namespace Tervalo.Engine.Tests.Ui;

public class FontAndGeometryTests
{
    [Theory]
    [InlineData(new byte[] { 0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 0 }, "font collections (.ttc) are not supported")]
    [InlineData(new byte[] { 0x4F, 0x54, 0x54, 0x4F, 0, 0, 0, 0, 0, 0, 0, 0 }, "CFF-outline fonts are not supported")]
    [InlineData(new byte[] { 0, 1, 0, 0, 0x7F, 0xFF, 0, 0, 0, 0, 0, 0 }, "font table directory truncated")]
    [InlineData(new byte[] { 0, 1, 0 }, "font file too short")]
    [InlineData(new byte[] { 1, 2, 3, 4, 0, 0, 0, 0, 0, 0, 0, 0 }, "not a TrueType font")]
    public void Font_files_the_rasteriser_cannot_read_are_refused_with_the_reason(byte[] data, string message)
    {
        // Throws accepts this exact exception type only, not a derived one, and the message is
        // compared whole.
        Assert.Equal(message, Assert.Throws<InvalidDataException>(() => TrueTypeFile.Parse(data)).Message);
    }

    [Fact]
    public void A_table_pointing_past_the_end_of_the_file_is_refused()
    {
        var real = File.ReadAllBytes(UiFont.Default.Regular.Primary.Path!);
        var cut = real[..(real.Length / 2)];
        Assert.Throws<InvalidDataException>(() => TrueTypeFile.Parse(cut));
    }

    [Fact]
    public void Glyph_pictures_sit_on_the_baseline_at_the_size_on_screen()
    {
        var face = UiFont.Default.Regular.Primary;
        var size = GlyphRasterizer.RaylibSize(face.File, 40);
        // RaylibSize turns an em of 40 px into a size and EmPixels turns it back; half a pixel is
        // left for rounding.
        Assert.InRange(GlyphRasterizer.EmPixels(face.File, size), 39.5f, 40.5f);
        var g = GlyphRasterizer.Rasterize(face, size, [(int)'H', ' '])!;
        Assert.Equal(0, g[0].OffsetY + g[0].Height); // flat bottom on the baseline
        Assert.InRange(-g[0].OffsetY, 26, 31); // cap height about 0.71 em
        Assert.Equal(0, g[1].Width); // blanks have no picture
        Assert.Contains(g[0].Alpha, a => a == 255);
    }

    [Fact]
    public void Synthetic_bold_thickens_strokes_without_moving_the_baseline()
    {
        // A stroke one pixel wide in the middle column, four rows high; the offset of -4 puts its
        // bottom edge on the baseline.
        var src = new GlyphBitmap { Codepoint = 'l', Width = 3, Height = 4, OffsetX = 1, OffsetY = -4,
            Alpha = [0, 255, 0, 0, 255, 0, 0, 255, 0, 0, 255, 0] };
        var b = GlyphRasterizer.Embolden(src, 2);
        // Two bold pixels widen the picture from 3 to 5 but heighten it only from 4 to 5. The
        // extra row goes on top, with the offset moving from -4 to -5, so -5 + 5 is still the
        // baseline.
        Assert.Equal((5, 5, 1, -5), (b.Width, b.Height, b.OffsetX, b.OffsetY));
        Assert.Equal(0, b.OffsetY + b.Height);
        // Skips four rows of five to reach the last one, where the stroke of column 1 now covers
        // columns 1 to 3.
        var bottom = b.Alpha.Skip(4 * 5).Take(5).ToArray();
        Assert.Equal(new byte[] { 0, 255, 255, 255, 0 }, bottom);
        Assert.Equal(1, GlyphRasterizer.BoldPixels(12));
        Assert.Equal(2, GlyphRasterizer.BoldPixels(40));
    }

    [Fact]
    public void The_shelf_packer_keeps_items_apart_and_says_when_the_page_is_full()
    {
        var p = new ShelfPacker(64);
        var placed = new List<UiRect>();
        while (p.Add(10, 12) is { } at) placed.Add(new UiRect(at.X, at.Y, 10, 12));
        // Five items take 55 of the 64 px and a sixth would end past the edge; four shelves take
        // 60 px and leave no room for a fifth.
        Assert.Equal(5 * 4, placed.Count); // 11 px per item across, 15 px per shelf down
        foreach (var a in placed)
        foreach (var b in placed)
            if (a != b) Assert.True(a.Intersect(b).IsEmpty);
        Assert.All(placed, r => Assert.True(r.XMax <= 64 && r.YMax <= 64));
        // An item takes more than its own width, so one as wide as the page does not fit even an
        // empty page.
        Assert.Null(new ShelfPacker(64).Add(64, 10));
    }

    [Theory]
    [InlineData(100, 10)]
    [InlineData(-3, 0)]
    [InlineData(5, 5)]
    [InlineData(float.NaN, 0)]
    public void The_corner_radius_is_at_most_half_the_shorter_side(float radius, float expected)
    {
        // Half the shorter side is 10. NaN needs its own case because it fails every comparison
        // and would pass through a plain clamp.
        Assert.Equal(expected, Gui.EffectiveRadius(new UiRect(0, 0, 40, 20), radius));
    }

    [Fact]
    public void Rounded_outlines_follow_the_transform_and_their_fringe_fades_outwards()
    {
        var outline = new List<Vector2>();
        // Points are doubled and then moved, so the box covers x 100 to 180 and y 50 to 90, the
        // radius becomes 20 and the end-centres lie at (120, 70) and (160, 70).
        var m = UiTransform.TranslateScale(100, 50, 2);
        RoundedRectGeometry.Outline(new UiRect(0, 0, 40, 20), 10, m, outline);
        Assert.True(RoundedRectGeometry.SignedArea(outline) > 0);
        Assert.All(outline, p => Assert.InRange(p.X, 100 - 1e-3f, 180 + 1e-3f));
        // A capsule: every outline point is 20 px (the radius on screen) from the nearer end-centre.
        Assert.All(outline, p =>
        {
            var c = new Vector2(Math.Clamp(p.X, 120, 160), 70);
            Assert.Equal(20, Vector2.Distance(p, c), 2);
        });
        var mesh = new List<FringeVertex>();
        var coverage = RoundedRectGeometry.Triangulate(outline, RoundedRectGeometry.Thickness(new UiRect(0, 0, 40, 20), m), mesh);
        Assert.Equal(1, coverage);
        Assert.Equal(0, mesh.Count % 3);
        var centre = new Vector2(140, 70);
        foreach (var v in mesh)
        {
            // The fringe straddles the outline of radius 20: full coverage ends half a pixel
            // inside it, at 19.5, and the outer vertices lie half a pixel outside, at 20.5.
            var d = Vector2.Distance(v.Position, new Vector2(Math.Clamp(v.Position.X, 120, 160), 70));
            Assert.Equal(v.Coverage == 1 ? 19.5f : 20.5f, d, 1);
        }
        // Triangles wind counter-clockwise on screen (negative shoelace area with y down), as raylib draws them.
        for (var i = 0; i < mesh.Count; i += 3)
        {
            var a = mesh[i].Position; var b = mesh[i + 1].Position; var c = mesh[i + 2].Position;
            Assert.True((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y) <= 1e-3f);
        }
        Assert.True(Vector2.Distance(centre, mesh[0].Position) < 40);
    }

    [Fact]
    public void A_box_thinner_than_a_pixel_keeps_its_coverage_in_proportion()
    {
        var outline = new List<Vector2>();
        var r = new UiRect(0, 0, 100, 0.5f);
        RoundedRectGeometry.Outline(r, 0, Matrix3x2.Identity, outline);
        var mesh = new List<FringeVertex>();
        // The box is half a pixel high, so its coverage is 0.5 instead of the 1 that the thicker
        // capsule gets.
        Assert.Equal(0.5f, RoundedRectGeometry.Triangulate(outline, RoundedRectGeometry.Thickness(r, Matrix3x2.Identity), mesh), 3);
        // With radius 0 a corner has no segments and gives a single point, hence four in all.
        Assert.Equal(4, outline.Count);
        Assert.Equal(0, RoundedRectGeometry.Segments(0));
        Assert.InRange(RoundedRectGeometry.Segments(24), 10, 30);
    }
    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    [InlineData(9f)]
    [InlineData(16f)]
    [InlineData(24f)]
    [InlineData(60f)]
    [InlineData(110f)]
    public void A_corner_stays_on_its_arc_with_no_more_segments_than_that_needs(float radius)
    {
        var outline = new List<Vector2>();
        // Leaves 40 px of straight side between the corners, so the radius is never cut down to
        // half the side.
        var size = radius * 2 + 40;
        RoundedRectGeometry.Outline(new UiRect(0, 0, size, size), radius, Matrix3x2.Identity, outline);
        // A segment spans a quarter turn divided by segs, and the middle of its chord falls short
        // of the arc by radius * (1 - cos(pi / 4 / segs)). The last check puts segs - 1 into the
        // same formula.
        var segs = RoundedRectGeometry.Segments(radius);
        // The top-left corner: the first segs + 1 points, around (radius, radius).
        var centre = new Vector2(radius, radius);
        var worst = 0f;
        for (var i = 0; i < segs; i++)
        {
            Assert.Equal(radius, Vector2.Distance(centre, outline[i]), 3);
            worst = MathF.Max(worst, radius - Vector2.Distance(centre, (outline[i] + outline[i + 1]) / 2));
        }
        // The fringe fades over one pixel: a chord this close to the arc moves an edge pixel's coverage by less than a tenth.
        Assert.InRange(worst, 0f, RoundedRectGeometry.ArcTolerancePx + 1e-3f);
        // One segment fewer would leave the arc by more (each segment is a fringe quad the rasteriser pays for).
        if (segs > 2 && segs < 40)
            Assert.True(radius * (1 - MathF.Cos(MathF.PI / 4 / (segs - 1))) > RoundedRectGeometry.ArcTolerancePx);
    }
}

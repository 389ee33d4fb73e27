using System.Numerics;
using Tervalo.Engine.Ui;

namespace Tervalo.Engine.Tests.Ui;

public class UiBatchGeometryTests
{
    // Boxes as the renderer meets them: square and rounded, small and large, under a mirroring and a rotating
    // transform, and one thinner than a pixel.
    public static TheoryData<UiRect, float, Matrix3x2> Boxes => new()
    {
        { new UiRect(10, 10, 100, 40), 0, Matrix3x2.Identity },
        { new UiRect(10, 10, 100, 40), 12, Matrix3x2.Identity },
        { new UiRect(0, 0, 300, 180), 24, Matrix3x2.CreateScale(1.5f) },
        { new UiRect(5, 5, 60, 60), 30, Matrix3x2.CreateScale(-1, 1) },
        { new UiRect(5, 5, 80, 20), 6, Matrix3x2.CreateRotation(0.4f) },
        { new UiRect(0, 0, 200, 0.5f), 0, Matrix3x2.Identity },
    };

    public static TheoryData<UiRect, float, Matrix3x2, bool> BoxesInBothFills()
    {
        var data = new TheoryData<UiRect, float, Matrix3x2, bool>();
        foreach (var bands in new[] { false, true })
        foreach (var row in Boxes)
            data.Add((UiRect)row[0], (float)row[1], (Matrix3x2)row[2], bands);
        return data;
    }

    [Theory]
    [MemberData(nameof(BoxesInBothFills))]
    public void Quads_draw_exactly_the_triangles_of_the_mesh_with_their_winding_in_about_half_the_vertices(
        UiRect rect, float radius, Matrix3x2 m, bool fillInBands)
    {
        var outline = new List<Vector2>();
        var mesh = new List<FringeVertex>();
        RoundedRectGeometry.Outline(rect, radius, m, outline);
        RoundedRectGeometry.Triangulate(outline, RoundedRectGeometry.Thickness(rect, m), mesh, fillInBands);
        var quads = new List<FringeVertex>();
        UiBatchGeometry.PairIntoQuads(mesh, quads);

        Assert.Equal(0, quads.Count % 4);
        var want = new List<string>();
        for (var i = 0; i < mesh.Count; i += 3) want.Add(Key(mesh[i], mesh[i + 1], mesh[i + 2]));
        var got = new List<string>();
        for (var i = 0; i < quads.Count; i += 4)
        {
            // A quad is drawn as 0-1-2 and 0-2-3; a repeated corner makes the second one empty.
            got.Add(Key(quads[i], quads[i + 1], quads[i + 2]));
            if (quads[i + 3] != quads[i + 2]) got.Add(Key(quads[i], quads[i + 2], quads[i + 3]));
        }
        want.Sort(StringComparer.Ordinal);
        got.Sort(StringComparer.Ordinal);
        Assert.Equal(want, got);
        // Each triangle alone would take four vertices; paired, the fan and the fringe take about two each.
        Assert.InRange(quads.Count, 1, mesh.Count / 3 * 4 * 0.6);
    }

    [Theory]
    [MemberData(nameof(Boxes))]
    public void The_fill_covers_the_inside_of_its_fringe_once_in_short_bands(UiRect rect, float radius, Matrix3x2 m)
    {
        var outline = new List<Vector2>();
        RoundedRectGeometry.Outline(rect, radius, m, outline);
        CoversOnceInBands(outline, RoundedRectGeometry.Thickness(rect, m));
    }

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Field_quads_cover_the_box_and_its_fringe_once_with_the_coverage_of_its_true_edge(UiRect rect, float radius, Matrix3x2 m)
    {
        var quads = new List<FieldVertex>();
        var factor = RoundedRectGeometry.FieldQuads(rect, radius, m, quads);
        Assert.Equal(16, quads.Count);
        Assert.Equal(MathF.Min(1, RoundedRectGeometry.Thickness(rect, m)), factor, 4);
        var tris = new List<(FieldVertex A, FieldVertex B, FieldVertex C)>();
        for (var i = 0; i < 16; i += 4)
        {
            tris.Add((quads[i], quads[i + 1], quads[i + 2]));
            tris.Add((quads[i], quads[i + 2], quads[i + 3]));
        }
        // Counter-clockwise on screen, as the batch's other quads, whatever the transform's handedness.
        foreach (var (a, b, c) in tris) Assert.True(Cross(a.Position, b.Position, c.Position) < 0);

        // The expected edge, worked out apart: the box's own distance in local units, in pixels by the scale,
        // a box thinner than a pixel widened to one.
        Assert.True(Matrix3x2.Invert(m, out var inverse));
        var scale = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        var half = Vector2.Max(new Vector2(rect.Width, rect.Height) / 2 * scale, new Vector2(0.5f));
        var r = MathF.Min(Gui.EffectiveRadius(rect, radius) * scale, MathF.Min(half.X, half.Y));
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        var bounds = UiTransform.Bounds(rect, m);
        for (var y = bounds.Y - 2 + 0.137f; y < bounds.YMax + 2; y += 0.37f)
        for (var x = bounds.X - 2 + 0.291f; x < bounds.XMax + 2; x += 0.41f)
        {
            var p = new Vector2(x, y);
            var q = Vector2.Abs((Vector2.Transform(p, inverse) - centre) * scale) - half + new Vector2(r);
            var want = Math.Clamp(0.5f - (Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r), 0, 1);
            var hits = tris.Where(t => Inside(p, t.A.Position, t.B.Position, t.C.Position)).ToList();
            if (want > 0) Assert.Single(hits);
            else Assert.InRange(hits.Count, 0, 1);
            if (hits.Count == 0) continue;
            // What the shader sees: the corners' field interpolated across the triangle.
            var (a, b, c) = hits[0];
            var area = Cross(a.Position, b.Position, c.Position);
            var wa = Cross(b.Position, c.Position, p) / area;
            var wb = Cross(c.Position, a.Position, p) / area;
            var field = a.Corner * wa + b.Corner * wb + c.Corner * (1 - wa - wb);
            var got = Math.Clamp(0.5f - RoundedRectGeometry.FieldDistance(field, a.Radius), 0, 1);
            Assert.True(MathF.Abs(got - want) < 2e-3f, $"at {p}: {got} against {want}");
        }
    }

    // Outlines with an odd number of corners, and with corners in a line, as a transform or a caller may give.
    public static TheoryData<Vector2[]> Polygons => new()
    {
        new Vector2[] { new(50, 10), new(90, 40), new(75, 90), new(25, 90), new(10, 40) },
        new Vector2[] { new(10, 10), new(40, 10), new(70, 10), new(70, 50), new(40, 80), new(10, 50), new(10, 30) },
        new Vector2[] { new(20, 5), new(60, 25), new(65, 60), new(30, 75), new(5, 50), new(8, 20), new(12, 10) },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void Any_convex_outline_is_filled_once(Vector2[] clockwise) => CoversOnceInBands([.. clockwise], 40);

    static void CoversOnceInBands(List<Vector2> outline, float thickness)
    {
        var mesh = new List<FringeVertex>();
        RoundedRectGeometry.Triangulate(outline, thickness, mesh, fillInBands: true);
        var fill = new List<(Vector2 A, Vector2 B, Vector2 C)>();
        var i = 0;
        for (; i < mesh.Count && mesh[i].Coverage == 1 && mesh[i + 1].Coverage == 1 && mesh[i + 2].Coverage == 1; i += 3)
            fill.Add((mesh[i].Position, mesh[i + 1].Position, mesh[i + 2].Position));
        // The fringe follows: six vertices a side, the first on the inner rim.
        var inner = new List<Vector2>();
        for (; i < mesh.Count; i += 6) inner.Add(mesh[i].Position);
        Assert.Equal(outline.Count, inner.Count);
        Assert.InRange(fill.Count, 1, outline.Count - 2);

        // Every sample strictly inside the inner rim lies in exactly one triangle, every other sample in none:
        // any rasteriser's fill rule then gives each pixel one coat, as the same polygon cut any other way would.
        float x0 = inner.Min(p => p.X) - 2, x1 = inner.Max(p => p.X) + 2;
        float y0 = inner.Min(p => p.Y) - 2, y1 = inner.Max(p => p.Y) + 2;
        for (var y = y0 + 0.137f; y < y1; y += 0.41f)
        for (var x = x0 + 0.291f; x < x1; x += 0.43f)
        {
            var p = new Vector2(x, y);
            var coats = fill.Count(t => Inside(p, t.A, t.B, t.C));
            Assert.Equal(Inside(p, inner) ? 1 : 0, coats);
        }
        // Bands: a software rasteriser bins a triangle into every tile row it spans. Beside a fan from the first
        // corner, the bands span at most as many rows, and well under that once the corners are rounded.
        var fan = Enumerable.Range(1, inner.Count - 2).Select(k => (inner[0], inner[k], inner[k + 1]));
        var bands = fill.Sum(t => Rows(t.A, t.B, t.C));
        var fanned = fan.Sum(t => Rows(t.Item1, t.Item2, t.Item3));
        Assert.InRange(bands, 0, inner.Count > 8 ? fanned * 0.6f : fanned + 1e-3f);
    }

    static float Rows(Vector2 a, Vector2 b, Vector2 c) =>
        MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) - MathF.Min(a.Y, MathF.Min(b.Y, c.Y));

    static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d0 = Cross(a, b, p), d1 = Cross(b, c, p), d2 = Cross(c, a, p);
        return (d0 < 0 && d1 < 0 && d2 < 0) || (d0 > 0 && d1 > 0 && d2 > 0);
    }

    static bool Inside(Vector2 p, List<Vector2> convex)
    {
        bool neg = false, pos = false;
        for (var k = 0; k < convex.Count; k++)
        {
            var d = Cross(convex[k], convex[(k + 1) % convex.Count], p);
            neg |= d <= 0;
            pos |= d >= 0;
        }
        return neg != pos;
    }

    // The same three vertices in the same cyclic order: the same triangle with the same winding.
    static string Key(FringeVertex a, FringeVertex b, FringeVertex c)
    {
        string S(FringeVertex v) => $"{v.Position.X:R},{v.Position.Y:R},{v.Coverage:R}";
        string[] turns = [S(a) + ";" + S(b) + ";" + S(c), S(b) + ";" + S(c) + ";" + S(a), S(c) + ";" + S(a) + ";" + S(b)];
        Array.Sort(turns, StringComparer.Ordinal);
        return turns[0];
    }

    [Fact]
    public void Triangles_that_share_no_edge_stay_apart()
    {
        var a = new FringeVertex(new Vector2(0, 0), 1);
        var b = new FringeVertex(new Vector2(10, 0), 1);
        var c = new FringeVertex(new Vector2(0, 10), 1);
        var d = new FringeVertex(new Vector2(20, 20), 1);
        var e = new FringeVertex(new Vector2(30, 20), 1);
        var quads = new List<FringeVertex>();
        UiBatchGeometry.PairIntoQuads([a, b, c, d, e, c], quads);
        Assert.Equal([a, b, c, c, d, e, c, c], quads);
    }

    // A glyph of 10×12 pixels at (100, 50), its picture at texels (200, 300) of a 1024 page, against clips.
    public static TheoryData<PixelRect, bool, Vector2, Vector2, Vector4> Cuts => new()
    {
        // inside: untouched
        { new PixelRect(0, 0, 1280, 720), true, new(100, 50), new(110, 62), new(200, 300, 210, 312) },
        // left three and bottom two pixels cut
        { new PixelRect(103, 0, 500, 60), true, new(103, 50), new(110, 60), new(203, 300, 210, 310) },
        // top five and right four cut
        { new PixelRect(0, 55, 106, 100), true, new(100, 55), new(106, 62), new(200, 305, 206, 312) },
        // touching the right edge only: nothing left
        { new PixelRect(110, 0, 100, 720), false, default, default, default },
        // above the clip
        { new PixelRect(0, 62, 1280, 100), false, default, default, default },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_glyph_on_whole_pixels_is_cut_to_the_clip_keeping_one_texel_a_pixel(
        PixelRect clip, bool left, Vector2 wantP0, Vector2 wantP2, Vector4 wantTexels)
    {
        const float page = 1024;
        Vector2 p0 = new(100, 50), p2 = new(110, 62);
        float u0 = 200 / page, v0 = 300 / page, u1 = 210 / page, v1 = 312 / page;
        Assert.Equal(left, UiBatchGeometry.CutToClip(ref p0, ref p2, ref u0, ref v0, ref u1, ref v1, clip, page));
        if (!left) return;
        Assert.Equal(wantP0, p0);
        Assert.Equal(wantP2, p2);
        Assert.Equal(wantTexels.X, u0 * page, 3);
        Assert.Equal(wantTexels.Y, v0 * page, 3);
        Assert.Equal(wantTexels.Z, u1 * page, 3);
        Assert.Equal(wantTexels.W, v1 * page, 3);
    }

    [Theory]
    [InlineData(10, 10, 20, 20, true)]
    [InlineData(0, 0, 100, 50, true)]   // on the edges: no pixel centre outside
    [InlineData(-0.5f, 10, 20, 20, false)]
    [InlineData(10, 10, 100.5f, 20, false)]
    [InlineData(10, 10, 20, 50.01f, false)]
    public void A_draw_needs_no_scissor_only_when_its_box_lies_inside_it(float x0, float y0, float x1, float y1, bool inside)
    {
        Assert.Equal(inside, UiBatchGeometry.Inside(new Vector2(x0, y0), new Vector2(x1, y1), new PixelRect(0, 0, 100, 50)));
    }
}

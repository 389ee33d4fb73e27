using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Engine.Text;
using SceneGraph = Tervalo.Engine.Scene.Scene;

namespace Tervalo.Engine.Tests.Scene;

/// <summary>3D text set in the UI font: layout, atlas and drawing.</summary>
[Collection("GL window")]
public sealed class TextMeshFontTests(GlWindow window)
{
    const int W = 320, H = 180;

    /// <summary>White text 4 m ahead of a camera at the origin, drawn on black.</summary>
    static (Pixels Px, Vector3 Origin) Draw(IGlyphSource? font, string text, float characterSize)
    {
        var scene = new SceneGraph();
        var node = scene.CreateNode("Label");
        node.Position = new Vector3(0, 0, 4);
        var mesh = node.AddComponent<TextMesh>();
        mesh.Text = text;
        mesh.Font = font;
        mesh.FontSize = 48;
        mesh.CharacterSize = characterSize;
        mesh.Anchor = TextAnchor.MiddleCenter;
        mesh.Alignment = TextAlignment.Center;
        using var rt = new RenderTexture(W, H, 24, 1, "Text");
        var cam = scene.CreateNode("Camera").AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = ColorF.Black;
        cam.TargetTexture = rt;
        cam.Render();
        return (Pixels.Read(rt), cam.WorldToScreenPoint(node.Position));
    }

    static bool Ink((int R, int G, int B) c) => c.R > 128 && c.G > 128 && c.B > 128;

    static int CountInk(Pixels px, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                n += Ink(px.At(x, y)) ? 1 : 0;
        return n;
    }

    [Fact]
    public void ChineseItalianAndEnglishTextIsCentredOnItsAnchorAndDrawsInkInRegularAndBold()
    {
        Assert.Same(UiFontGlyphSource.Regular, TextMesh.DefaultFont); // font files are installed here
        var bounds = new TextMesh { Text = "停车 Stop è", FontSize = 48, Anchor = TextAnchor.MiddleCenter }.LocalBounds;
        Assert.True(bounds.Size.X > 0 && bounds.Size.Y > 0, $"empty bounds {bounds.Size}");
        Assert.True(bounds.Min.X < 0 && bounds.Max.X > 0 && bounds.Min.Y < 0 && bounds.Max.Y > 0, $"the origin lies outside {bounds.Min}..{bounds.Max}");
        Assert.True(MathF.Abs(bounds.Center.X) < 0.05f * bounds.Size.X, $"not centred across: {bounds.Center}");
        Assert.True(MathF.Abs(bounds.Center.Y) < 0.25f * bounds.Size.Y, $"not centred up and down: {bounds.Center}");
        Assert.Equal(0f, bounds.Center.Z);

        var (regular, bold) = window.Run(() =>
            (Draw(null, "停车 Stop è", 0.24f).Px, Draw(UiFontGlyphSource.Bold, "停车 Stop è", 0.24f).Px));
        regular.SavePng(Path.Combine(Path.GetTempPath(), "tervalo-text-regular.png"));
        bold.SavePng(Path.Combine(Path.GetTempPath(), "tervalo-text-bold.png"));
        foreach (var px in new[] { regular, bold })
        {
            // Ink in the Chinese third, the Latin middle and around the accented letter, and none at the edges.
            Assert.True(CountInk(px, 60, 70, 130, 110) > 150, "the Chinese words left too little ink");
            Assert.True(CountInk(px, 150, 70, 230, 110) > 150, "\"Stop\" left too little ink");
            Assert.True(CountInk(px, 235, 70, 270, 110) > 30, "the è left too little ink");
            Assert.Equal(0, CountInk(px, 0, 0, W, 40));
            Assert.Equal(0, CountInk(px, 0, 0, 40, H));
        }
        var regularInk = CountInk(regular, 0, 0, W, H);
        var boldInk = CountInk(bold, 0, 0, W, H);
        Assert.True(boldInk > regularInk * 1.15f, $"bold ({boldInk}) should carry clearly more ink than regular ({regularInk})");
    }

    public static TheoryData<string> Sources => new() { "ui font", "raylib font" };

    static IGlyphSource SourceNamed(string name) => name == "ui font" ? UiFontGlyphSource.Regular! : RaylibGlyphSource.Default;

    [Theory]
    [MemberData(nameof(Sources))]
    public void GlyphsAreUprightAndTheAnchorLiesOnTheObjectsPosition(string source)
    {
        var (px, origin) = window.Run(() => Draw(SourceNamed(source), "T", 0.3f));
        AssertUprightT(px);
        Assert.True(px.Any(origin.X, origin.Y, 6, Ink), "the stem does not pass the anchor");
    }

    /// <summary>A T (the only ink between rows y0 and y1) is wide at its top and narrow at its foot.</summary>
    static void AssertUprightT(Pixels px, int y0 = 0, int y1 = H)
    {
        int top = -1, bottom = y1;
        for (var y = y0; y < y1; y++)
            if (CountInk(px, 0, y, W, y + 1) > 0)
            {
                top = Math.Max(top, y);
                bottom = Math.Min(bottom, y);
            }
        Assert.True(top > bottom + 10, "the T left no ink");
        var bar = CountInk(px, 0, top - 1, W, top + 1);
        var foot = CountInk(px, 0, bottom, W, bottom + 2);
        Assert.True(bar > 2 * foot, $"upside down: {bar} ink pixels at the top, {foot} at the foot");
    }

    [Fact]
    public void GlyphsHandedOutBeforeTheAtlasGrewAreRebuiltAtTheirNewPlace()
    {
        // At 128 pixels per em the first 512² atlas holds about a dozen ideographs.
        var source = new UiFontGlyphSource(UiFont.Default, rasterEmPixels: 128);
        var ideographs = string.Concat(Enumerable.Range(0x4E00, 2000).Where(UiFont.Default.Regular.Covers).Take(40)
            .Select(char.ConvertFromUtf32));
        var early = new TextMesh { Text = "T", Font = source };
        Assert.True(early.LocalBounds.Size.X > 0);
        var before = (source.Version, source.Atlas.Width);

        // This text takes its T, then outgrows the atlas with its second line while it is built for the draw.
        var px = window.Run(() => Draw(source, "T\n" + ideographs, 0.3f).Px);
        Assert.True(source.Version > before.Version && source.Atlas.Width > before.Width,
            $"the atlas did not grow: version {source.Version}, {source.Atlas.Width} px");
        AssertUprightT(px, H / 2, H);

        // The text built before is rebuilt from the grown atlas.
        var uv = early.MeshForDraw(null)!.Uv;
        Assert.True(source.TryGetGlyph('T', early.FontSize, out var t));
        Assert.Equal(new Vector2(t.U0, t.V0), uv[0]);
        Assert.Equal(new Vector2(t.U1, t.V1), uv[2]);
    }

    [Fact]
    public void AViewAlignedLineFollowingTheEyeAndALabelChangedToTextOfTheSameLengthRebuildWithoutAllocating()
    {
        var scene = new SceneGraph();
        var cam = scene.CreateNode("Camera").AddComponent<Camera>();
        var line = scene.CreateNode("Line").AddComponent<LineRenderer>();
        line.Alignment = LineAlignment.View;
        line.Positions = [new Vector3(0, 0, 5), new Vector3(2, 0, 8), new Vector3(4, 0, 12)];
        var label = scene.CreateNode("Label").AddComponent<TextMesh>();
        // Warm: the glyphs are in the atlas and the arrays exist.
        foreach (var warm in new[] { "37", "38", "39" })
        {
            label.Text = warm;
            Assert.NotNull(label.MeshForDraw(cam));
        }
        Assert.NotNull(line.MeshForDraw(cam));
        var lineVertices = line.MeshForDraw(cam)!.Vertices.ToArray();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            cam.Node.Position = new Vector3(i * 0.1f, 1.2f, 0);
            line.MeshForDraw(cam);
            label.Text = i % 2 == 0 ? "38" : "39";
            label.MeshForDraw(cam);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The line did follow the eye.
        Assert.NotEqual(lineVertices, line.MeshForDraw(cam)!.Vertices);
    }

    /// <summary>
    /// A speed going between 9 and 10 and a label emptied and filled again: each length's first time makes its
    /// arrays, after which the changes allocate nothing, and a shorter text draws only its own glyphs.
    /// </summary>
    [Fact]
    public void ALabelGoingBetweenLengthsAllocatesOnlyTheFirstTimeItReachesEach()
    {
        var scene = new SceneGraph();
        var cam = scene.CreateNode("Camera").AddComponent<Camera>();
        var label = scene.CreateNode("Label").AddComponent<TextMesh>();
        // The shared atlas grows while other tests lay out new glyphs, and every label then rebuilds once: a
        // source that never moves its glyphs keeps this count to the label's own work.
        label.Font = new StillGlyphs(TextMesh.DefaultFont);
        string[] texts = ["9", "10", "", "8", "110", "7"];
        long Cycle()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++)
            {
                label.Text = texts[i % texts.Length];
                label.MeshForDraw(cam);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        foreach (var warm in texts)
        {
            label.Text = warm;
            label.MeshForDraw(cam);
        }
        // A window can catch the runtime's one-off work (a method recompiled hot, a first-use initialiser reached
        // while another test runs); a label that allocates per change does so in every window.
        var first = Cycle();
        Assert.True(first == 0 || Cycle() == 0, first + " B in 60 changes, and again in the next 60");

        label.Text = "";
        Assert.Null(label.MeshForDraw(cam));
        Assert.Equal(default, label.LocalBounds);
        label.Text = "7";
        var seven = label.MeshForDraw(cam)!;
        var bounds = label.LocalBounds;
        label.Text = "110";
        var wide = label.LocalBounds;
        label.Text = "7";
        Assert.Same(seven, label.MeshForDraw(cam));
        // One glyph's worth of area: the folded quads add no triangle with area and leave the bounds the glyph's.
        Assert.Equal(bounds, label.LocalBounds);
        Assert.True(wide.Size.X > 2f * bounds.Size.X);
        var v = seven.Vertices;
        var tris = seven.GetTriangles(0);
        var drawn = 0;
        for (var t = 0; t < tris.Length; t += 3)
            if (Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]).LengthSquared() > 0f) drawn++;
        Assert.Equal(2, drawn);
    }

    /// <summary>
    /// A speed label warmed when it is made: its first figures and lengths, met only once the car moves, are drawn
    /// without rasterising a glyph or growing an array.
    /// </summary>
    [Fact]
    public void AWarmedLabelShowsFiguresAndLengthsItHasNotShownYetWithoutAllocating()
    {
        var scene = new SceneGraph();
        var cam = scene.CreateNode("Camera").AddComponent<Camera>();
        var label = scene.CreateNode("Speed").AddComponent<TextMesh>();
        // A size no other label asks the shared font for, so no glyph of it is made already.
        label.FontSize = 47.5f;
        label.WarmGlyphs("0123456789", 3);
        label.Text = "0";
        label.MeshForDraw(cam);
        var bounds = label.LocalBounds;
        string[] texts = ["1", "12", "123", "98", "5", "0"];
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var text in texts)
        {
            label.Text = text;
            label.MeshForDraw(cam);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The room kept for three figures draws nothing of its own: "0" has the bounds it had.
        Assert.Equal(bounds, label.LocalBounds);
    }

    sealed class StillGlyphs(IGlyphSource inner) : IGlyphSource
    {
        public Tervalo.Engine.Render.ITexture Atlas => inner.Atlas;
        public int Version => 0;
        public float LineHeight(float fontSize) => inner.LineHeight(fontSize);
        public bool TryGetGlyph(int codepoint, float fontSize, out GlyphQuad glyph) => inner.TryGetGlyph(codepoint, fontSize, out glyph);
    }
}

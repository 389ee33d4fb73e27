using System.Numerics;
using Raylib_cs;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Text;
using Tervalo.Engine.Textures;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Maps;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.Tests.World;
using static Tervalo.Runtime.Tests.Milano.MilanoTileViewportTests;

namespace Tervalo.Runtime.Tests.Milano;

/// <summary>
/// The tile viewports in a real window: which path a view takes when the clip program exists, the material pool
/// across repaints and its end, and pictures of a rounded slippy view (tiles, the tinted grid where tiles are
/// missing, the corners) and of a heading-up ENU view, through the program and without it. Pictures go to
/// $TERVALO_MAP_SHOTS (default: a temp folder).
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class MilanoTileViewportWindowTests(GlThread gl) : IClassFixture<GlThread>
{
    static readonly Color Backdrop = new(255, 0, 255, 255);
    static readonly Color Red = new(200, 40, 40, 255), Green = new(40, 200, 40, 255), Blue = new(40, 40, 200, 255);

    // The 640 × 360 window's map box.
    static readonly UiRect Box = new(30, 20, 560, 320);

    /// <summary>The Duomo tile red with its north-west quarter green, the tile east of it blue; 256 px each.</summary>
    static PixelImage Paint(int x, int y)
    {
        var (duomoX, _) = DuomoTile();
        var image = new PixelImage(256, 256);
        image.Fill(x == duomoX ? Red : Blue);
        if (x != duomoX) return image;
        // Rows count from the bottom: the north-west quarter is the left half of the upper rows.
        for (var py = 128; py < 256; py++)
            for (var px = 0; px < 128; px++)
                image.SetPixel(px, py, Green);
        return image;
    }

    static Fixture TwoTiles(IMilanoTileTextures? textures = null)
    {
        var (x, y) = DuomoTile();
        return new Fixture([(x, y), (x + 1, y)], textures ?? MilanoGpuTileTextures.Shared, Paint);
    }

    static T WithShader<T>(bool enabled, Func<T> run)
    {
        var saved = MilanoGoogleTileProvider.ClipShaderDisabled;
        MilanoGoogleTileProvider.ClipShaderDisabled = !enabled;
        try
        {
            return run();
        }
        finally
        {
            MilanoGoogleTileProvider.ClipShaderDisabled = saved;
        }
    }

    static int Mode(RecordingRenderer.Drawn d) => (int)d.Values[0].X;

    [Fact]
    public void With_the_program_a_rounded_view_goes_through_pooled_materials_and_a_square_one_through_plain_quads()
    {
        var result = gl.Run(() => WithShader(true, () =>
        {
            var (x, y) = DuomoTile();
            var (lat, lon) = TileCentre(x, y);
            using var fixture = TwoTiles();
            var p = fixture.Provider;

            // Radius 0.4 and no vignette: plain quads although the program exists.
            var square = fixture.Repaint(g => p.DrawSlippyViewport(g, Box, lat, lon, Z, "roadmap", "zh-CN", false, 0.4f, 0f));
            Assert.NotEmpty(square);
            Assert.All(square, q => Assert.Null(q.Material));
            Assert.Empty(p.ClipMaterials);

            // Rounded: background, one material per tile (3 × 3 here), then the rim.
            var rounded = fixture.Repaint(g => p.DrawSlippyViewport(g, Box, lat, lon, Z, "roadmap", "zh-CN", false, 20f, 0.045f));
            Assert.Equal("Hidden/TownGoogleTileClip", p.ClipShaderName);
            Assert.Equal(11, rounded.Count);
            Assert.All(rounded, q => Assert.NotNull(q.Material));
            Assert.Equal(0, Mode(rounded[0]));
            Assert.All(rounded.Skip(1).Take(9), q => Assert.Equal(1, Mode(q)));
            Assert.Equal(2, Mode(rounded[^1]));
            Assert.Equal(Enumerable.Range(0, 11).Select(i => "TownGoogleTileClipMat_" + i), rounded.Select(q => q.Material!.Name));
            Assert.Equal(11, p.ClipMaterials.Count);
            // The Duomo tile is the middle one: its centre fraction is (0.5, 0.5) and it draws its own texture.
            var duomo = rounded[5];
            Assert.Equal(fixture.TextureId(x, y), duomo.Quad.Texture!.Value.Id);
            Assert.Equal(0.5f, duomo.Values[7].X, 4);
            Assert.Equal(0.5f, duomo.Values[7].Y, 4);
            Assert.Equal(1f / 256, duomo.Values[8].X, 6);
            Assert.All(rounded, q => Assert.Equal(Box, q.Quad.Rect));
            // Each tile's quad is cut to the tile's own bounds (a pixel wider), the others to the whole box.
            Assert.Equal(new UiRect(181, 51, 258, 258), duomo.Quad.Clip);
            Assert.Equal(new UiRect(30, 20, 153, 33), rounded[1].Quad.Clip);
            Assert.Null(rounded[0].Quad.Clip);

            // A later repaint reuses the same materials slot by slot; a wider view grows the pool.
            var again = fixture.Repaint(g => p.DrawSlippyViewport(g, Box, lat, lon, Z, "roadmap", "zh-CN", false, 20f, 0.045f));
            Assert.Equal(rounded.Select(q => q.Material), again.Select(q => q.Material));
            var wide = new UiRect(0, 0, 1200, 664);
            var zoomedOut = fixture.Repaint(g => p.DrawSlippyViewport(g, wide, lat, lon, 13.5f, "roadmap", "zh-CN", false, 0f, 0.02f));
            Assert.True(zoomedOut.Count > 11);
            Assert.Equal(zoomedOut.Count, p.ClipMaterials.Count);
            Assert.Equal(rounded.Select(q => q.Material), zoomedOut.Take(11).Select(q => q.Material));

            // The ENU view always takes the program; its tiles carry the heading.
            IMilanoGoogleTileProvider shared = p;
            var focus = FocusOf(x, y);
            var enu = fixture.Repaint(g => shared.DrawOrientedEnuViewport(g, Box, focus, 0.04f, 90f, 0.7f, 0f, false, "roadmap", false, 0f));
            Assert.All(enu, q => Assert.NotNull(q.Material));
            Assert.Equal(1f, enu[1].Values[4].Y, 4);

            var pool = p.ClipMaterials.ToList();
            p.Dispose();
            Assert.All(pool, m => Assert.False(m.IsAlive));
            Assert.Empty(p.ClipMaterials);
            Assert.Null(p.AcquireClipMat(0));
            return true;
        }));
        Assert.True(result);
    }

    [Fact]
    public void Without_the_program_the_ENU_view_is_the_north_up_slippy_view_about_its_focus()
    {
        gl.Run(() => WithShader(false, () =>
        {
            var (x, y) = DuomoTile();
            using var fixture = TwoTiles();
            var p = fixture.Provider;
            var focus = FocusOf(x, y);
            var enu = fixture.Repaint(g => p.DrawOrientedEnuViewport(g, Box, focus, 0.04f, 90f, 0.7f, 16f, false, "roadmap", false, 0.05f));
            MilanoGoogleTileProvider.ComputeOrientedEnuViewportParams(focus, 0.04f, 0.7f, false, out _, out _, out var lat, out var lon, out _, out _,
                out _, out _, out var zoom);
            var slippy = fixture.Repaint(g => p.DrawSlippyViewport(g, Box, lat, lon, (float)zoom, "roadmap", "zh-CN", false, 0f, 0f));
            Assert.NotEmpty(enu);
            Assert.Equal(slippy.Select(q => q.Quad), enu.Select(q => q.Quad));
            Assert.All(enu, q => Assert.Null(q.Material));
            Assert.Empty(p.ClipMaterials);
            return 0;
        }));
    }

    [Theory]
    [InlineData(null, "Hidden/TownGoogleTileClip")]
    [InlineData("this is not GLSL", "Hidden/TownGoogleTileClip")]
    [InlineData("shipped", "TownGoogleTileClip")]
    public void A_program_shipped_as_a_resource_replaces_the_built_in_one_unless_it_does_not_compile(string? resource, string used)
    {
        var name = gl.Run(() =>
        {
            var source = resource == "shipped" ? TownGoogleTileClipShader.Fragment.Replace("texel.rgb", "texel.bgr") : resource;
            using var provider = new MilanoGoogleTileProvider(null, null, null, new MilanoTileProviderServices
            {
                TextResource = n => n == TownGoogleTileClipShader.ResourceName ? source : null,
            });
            Assert.NotNull(provider.AcquireClipMat(0));
            return provider.ClipShaderName;
        });
        Assert.Equal(used, name);
    }

    [Fact]
    public void Sibling_materials_share_one_program_that_outlives_the_first()
    {
        gl.Run(() =>
        {
            var first = UiMaterial.TryCreate("a", TownGoogleTileClipShader.Fragment, TownGoogleTileClipShader.Parameters)!;
            var sibling = first.CreateSibling("b")!;
            var mode = UiMaterial.PropertyToId("_Mode");
            sibling.SetFloat(mode, 2);
            Assert.Equal(0f, first.GetVector(mode).X);
            first.Dispose();
            Assert.True(sibling.IsAlive);
            Assert.Null(first.CreateSibling("c"));
            // The program still draws: a mode-0 quad of the background colour.
            var carrier = MilanoGpuTileTextures.Shared.Create(new PixelImage(4, 4), false)!;
            var image = Shoot("sibling", gui =>
            {
                sibling.SetFloat(mode, 0);
                sibling.SetVector(UiMaterial.PropertyToId("_BgColor"), new Vector4(0, 1, 0, 1));
                sibling.SetVector(UiMaterial.PropertyToId("_BoxSizePx"), new Vector4(100, 100, 0, 0));
                gui.DrawTextureWithMaterial(new UiRect(10, 10, 100, 100), UiTexture.From(carrier), sibling);
            });
            MilanoGpuTileTextures.Shared.Destroy(carrier);
            var c = Pixel(image, 60, 60);
            Assert.True(c.G > 240 && c.R < 20 && c.B < 20, $"green from the sibling ({c.R}, {c.G}, {c.B})");
            sibling.Dispose();
            Assert.False(sibling.IsAlive);
            return 0;
        });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rounded_slippy_view_shows_its_tiles_north_up_and_the_tinted_grid_where_they_are_missing(bool program)
    {
        var image = gl.Run(() => WithShader(program, () =>
        {
            var (x, y) = DuomoTile();
            var (lat, lon) = TileCentre(x, y);
            using var fixture = TwoTiles();
            return Shoot("slippy-rounded" + (program ? "-shader" : "-fallback"),
                g => fixture.Provider.DrawSlippyViewport(g, Box, lat, lon, Z, "roadmap", "zh-CN", false, 20f, 0.045f));
        }));
        // The Duomo tile fills 182..438 × 52..308 about the box's centre (310, 180).
        AssertNear(image, 246, 116, Green, "the Duomo tile's north-west quarter");
        AssertNear(image, 374, 244, Red, "the rest of the Duomo tile");
        AssertNear(image, 520, 180, Blue, "the tile east of it");
        // West, north and south have no tile and no parent: the roadmap grid tint (a little darker by the vignette).
        foreach (var (px, py) in ((int, int)[])[(100, 180), (310, 36), (310, 326)])
        {
            var c = Pixel(image, px, py);
            Assert.True(Math.Abs(c.R - 242) < 14 && Math.Abs(c.G - 240) < 14 && Math.Abs(c.B - 232) < 14, $"grid tint at ({px}, {py}): ({c.R}, {c.G}, {c.B})");
        }
        Assert.Equal(Backdrop, Pixel(image, 10, 10));
        var corner = Pixel(image, (int)Box.X + 1, (int)Box.Y + 1);
        Assert.Equal(program, corner.Equals(Backdrop));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_heading_up_view_turns_the_tiles_about_the_pivot(bool program)
    {
        const float scale = 0.0373f, heading = 90f, pivot = 0.7f;
        var (x, y) = DuomoTile();
        var focus = FocusOf(x, y);
        var image = gl.Run(() => WithShader(program, () =>
        {
            using var fixture = TwoTiles();
            return Shoot("enu-heading-90" + (program ? "-shader" : "-fallback"),
                g => fixture.Provider.DrawOrientedEnuViewport(g, Box, focus, scale, heading, pivot, 14f, false, "roadmap", false, 0f));
        }));
        if (program)
        {
            // Where the projection puts points of the painted tiles: the east tile straight above the pivot.
            AssertAt(TilePoint(x + 1.2, y + 0.5), Blue, "the east tile above the pivot");
            AssertAt(TilePoint(x + 0.25, y + 0.25), Green, "the north-west quarter, left of and below the pivot");
            AssertAt(TilePoint(x + 0.75, y + 0.75), Red, "the south-east quarter");
            Assert.Equal(Backdrop, Pixel(image, (int)Box.X + 1, (int)Box.Y + 1));
        }
        else
        {
            // North-up about the focus in the box's middle, square.
            AssertNear(image, 310 - 64, 180 - 64, Green, "north-west quarter, north-up");
            AssertNear(image, 310 + 200, 180, Blue, "east tile to the right");
            Assert.NotEqual(Backdrop, Pixel(image, (int)Box.X + 1, (int)Box.Y + 1));
        }

        void AssertAt(TownPoint point, Color colour, string what)
        {
            var at = MilanoGoogleTileProvider.EnuToOrientedViewportPixel(Box, focus, scale, heading, pivot, false, point);
            AssertNear(image, (int)MathF.Round(at.X), (int)MathF.Round(at.Y), colour, what + $" at {at}");
        }
    }

    static TownPoint FocusOf(int x, int y) => TilePoint(x + 0.5, y + 0.5);

    static TownPoint TilePoint(double fx, double fy)
    {
        MilanoGeoMath.TileFractionToLatLon(fx, fy, Z, out var lat, out var lon);
        MilanoGeoMath.LatLonToEnu(lat, lon, out var east, out var north, false);
        return new TownPoint(east, 0, north);
    }

    static void AssertNear(PixelImage image, int x, int y, Color expected, string what)
    {
        var c = Pixel(image, x, y);
        Assert.True(Math.Abs(c.R - expected.R) < 24 && Math.Abs(c.G - expected.G) < 24 && Math.Abs(c.B - expected.B) < 24,
            $"{what} at ({x}, {y}): ({c.R}, {c.G}, {c.B})");
    }

    /// <summary>The pixel at (x, y) from the window's top left.</summary>
    static Color Pixel(PixelImage p, int x, int y)
    {
        var i = ((p.Height - 1 - y) * p.Width + x) * 4;
        return new Color(p.Pixels[i], p.Pixels[i + 1], p.Pixels[i + 2], p.Pixels[i + 3]);
    }

    static string ShotFolder()
    {
        var dir = Environment.GetEnvironmentVariable("TERVALO_MAP_SHOTS");
        if (string.IsNullOrEmpty(dir)) dir = Path.Combine(Path.GetTempPath(), "tervalo-map-shots");
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Three frames of the drawing over the backdrop; the last one's picture, also written as a PNG.</summary>
    static PixelImage Shoot(string name, Action<Gui> draw)
    {
        using var renderer = new RaylibUiRenderer();
        var gui = new Gui(UiFont.Default, renderer);
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        PixelImage? shot = null;
        for (var frame = 0; frame < 3; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Backdrop);
            gui.RunFrame(new UiInputFrame { Time = frame / 60.0 }, w, h, () => draw(gui));
            if (frame == 2)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                var png = Path.Combine(ShotFolder(), "tiles-" + name + ".png");
                Assert.True(Raylib.ExportImage(image, png));
                Raylib.UnloadImage(image);
                shot = ImageCodec.TryDecode(File.ReadAllBytes(png));
            }
            Raylib.EndDrawing();
        }
        return shot!;
    }
}

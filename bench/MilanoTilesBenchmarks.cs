using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tervalo.Core.Milano;
using Tervalo.Engine.Render;
using Tervalo.Engine.Text;
using Tervalo.Engine.Textures;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Milano;

namespace Tervalo.Bench;

/// <summary>
/// The Milan tile map: (1) one repaint of the picker's map panel (1200 × 664, corner radius 20, vignette 0.045)
/// through the slippy viewport with the 35 visible tiles warm in memory, the viewport's own work and the CPU half
/// of drawing without the GPU (so through plain quads); goal at most 2 ms and nothing allocated. (2) The decode of
/// one 256 px PNG tile; goal at most 3 ms.
/// </summary>
[MemoryDiagnoser]
public class MilanoTilesBenchmarks
{
    const int TileZoom = 14;
    const float Zoom = 13.5f;
    static readonly UiRect Panel = new(40, 28, 1200, 664);

    MilanoGoogleTileProvider provider = null!;
    Gui gui = null!;
    Action pass = null!;
    byte[] tilePng = [];
    double centerLat, centerLon;
    readonly UiEvent layout = new(UiEventType.Layout, new Vector2(10, 10));
    readonly UiEvent repaint = new(UiEventType.Repaint, new Vector2(10, 10));

    /// <summary>Textures that only carry a size and a name: the GPU upload is not part of the repaint.</summary>
    sealed class CpuTextures : IMilanoTileTextures
    {
        uint next = 1;

        sealed class Sized(int width, int height, uint id) : ITexture
        {
            public int Width => width;
            public int Height => height;
            public uint GetGlTexture() => id;
        }

        public ITexture? Create(PixelImage image, bool repeat) => new Sized(image.Width, image.Height, next++);

        public void Destroy(ITexture texture) { }
    }

    /// <summary>A map-like tile: blocks of pale land, a grid of streets and a diagonal avenue, so it compresses as a real one does.</summary>
    public static PixelImage MapLikeTile(int seed)
    {
        var image = new PixelImage(256, 256);
        var random = new Random(seed);
        image.Fill(new Raylib_cs.Color(236, 234, 228, 255));
        for (var block = 0; block < 40; block++)
        {
            int bx = random.Next(0, 240), by = random.Next(0, 240), bw = random.Next(8, 40), bh = random.Next(8, 40);
            var shade = new Raylib_cs.Color(random.Next(200, 230), random.Next(205, 235), random.Next(195, 225), 255);
            for (var y = by; y < Math.Min(256, by + bh); y++)
                for (var x = bx; x < Math.Min(256, bx + bw); x++)
                    image.SetPixel(x, y, shade);
        }
        var road = new Raylib_cs.Color(255, 255, 255, 255);
        var edge = new Raylib_cs.Color(205, 200, 190, 255);
        for (var i = 0; i < 256; i++)
        {
            for (var line = 20; line < 256; line += 57)
            {
                for (var w = -2; w <= 2; w++)
                {
                    var c = Math.Abs(w) == 2 ? edge : road;
                    image.SetPixel(i, Math.Clamp(line + w, 0, 255), c);
                    image.SetPixel(Math.Clamp(line + w, 0, 255), i, c);
                }
            }
            for (var w = -3; w <= 3; w++) image.SetPixel(i, Math.Clamp(i + w, 0, 255), new Raylib_cs.Color(250, 214, 120, 255));
        }
        return image;
    }

    [GlobalSetup]
    public void Setup()
    {
        tilePng = ImageCodec.EncodePng(MapLikeTile(1));
        // Zoom 13.5 draws zoom-14 tiles of 181 px: about the middle of a tile across and a fifth of one down, the
        // panel shows 7 × 5 of them about the Duomo, every one a starter tile.
        MilanoGeoMath.LatLonToTileFraction(45.4641, 9.1919, TileZoom, out var fx, out var fy);
        var cx = Math.Floor(fx) + 0.5;
        var cy = Math.Floor(fy) + 0.2;
        MilanoGeoMath.TileFractionToLatLon(cx, cy, TileZoom, out centerLat, out centerLon);
        var entries = new List<string>();
        var bytes = new Dictionary<string, byte[]>();
        for (var y = (int)cy - 4; y <= (int)cy + 4; y++)
        {
            for (var x = (int)cx - 5; x <= (int)cx + 5; x++)
            {
                var name = $"bench/{x}_{y}";
                bytes[name] = tilePng;
                entries.Add($$"""{"style":"roadmap","lang":"zh-CN","z":{{TileZoom}},"x":{{x}},"y":{{y}},"resource":"{{name}}"}""");
            }
        }
        var index = $$"""{"tiles":[{{string.Join(",", entries)}}]}""";
        provider = new MilanoGoogleTileProvider(null, null, null, new MilanoTileProviderServices
        {
            Textures = new CpuTextures(),
            TextResource = n => n == MilanoGoogleTileProvider.StarterIndexResource ? index : null,
            BytesResource = n => bytes.GetValueOrDefault(n),
        });
        var renderer = new HomePageBenchmarks.GeometryRenderer();
        gui = new Gui(UiFont.Default, renderer);
        pass = () => provider.DrawSlippyViewport(gui, Panel, centerLat, centerLon, Zoom, "roadmap", "zh-CN", false, 20f, 0.045f);
        gui.RunFrame(new UiInputFrame(), 1280, 720, pass);
        for (var i = 0; i < 3; i++) PickerRepaint();
        var counting = new CountingRenderer();
        gui.Renderer = counting;
        PickerRepaint();
        gui.Renderer = renderer;
        if (counting.Textured != 35 || provider.LoadedTextureCount != 35)
            throw new InvalidOperationException($"The view shows {counting.Textured} tiles ({provider.LoadedTextureCount} loaded), not 35.");
    }

    sealed class CountingRenderer : IUiRenderer
    {
        public int Textured;

        public void BeginRepaint(int w, int h) => Textured = 0;

        public void DrawQuad(in UiQuad q)
        {
            if (q.Texture is { IsValid: true }) Textured++;
        }

        public void DrawText(in UiTextRun run) { }

        public void EndRepaint() { }
    }

    [GlobalCleanup]
    public void Cleanup() => provider.Dispose();

    [Benchmark]
    public void PickerRepaint()
    {
        gui.Dispatch(layout, pass);
        gui.Dispatch(repaint, pass);
    }

    [Benchmark]
    public PixelImage? DecodeTile() => MilanoGoogleTileProvider.DecodeTileImage(tilePng);
}

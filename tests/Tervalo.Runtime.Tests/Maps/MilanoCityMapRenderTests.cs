using System.Numerics;
using Raylib_cs;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Text;
using Tervalo.Engine.Textures;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Maps;
using Tervalo.Runtime.Tests.World;

namespace Tervalo.Runtime.Tests.Maps;

/// <summary>
/// The generated whole-city pack's full driving map in a real window (under Xvfb) at three zooms, with its vector roads,
/// markings and labels; each picture goes to $TERVALO_MAP_SHOTS (default: a temp folder) and pixel probes hold what it shows.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class MilanoCityMapRenderTests(GlThread gl) : IClassFixture<GlThread>
{
    static readonly Lazy<TownDefinition> City = new(() => MilanoCityPack.Build(small: false).world!);
    static readonly UiRect FullBox = new(20, 20, 1240, 680);

    sealed record Picture(PixelImage Image, UiRect[] Labels, int VectorRoads, int StreetLabels);

    static Picture Render(TownNavigationMap map, TownPoint focus, float scale, string name)
    {
        using var target = new RenderTexture(1280, 720, name: name);
        using var renderer = new RaylibUiRenderer();
        var gui = new Gui(UiFont.Default, renderer);
        var player = new TownFrame { position = focus + new TownPoint(40, 0, -30), heading_degrees = 60, signals = [] };
        // Two frames: the first one lays the glyph atlas out, the second draws with it.
        for (var frame = 0; frame < 2; frame++)
        {
            target.Begin();
            Raylib.ClearBackground(new Color(40, 44, 52, 255));
            gui.RunFrame(new UiInputFrame(), 1280, 720, () =>
            {
                map.DrawFullMap(gui, FullBox, focus, scale, null, null, null, player, null, out _, null);
            });
            target.End();
        }
        var image = target.ReadPixels();
        var dir = Environment.GetEnvironmentVariable("TERVALO_MAP_SHOTS") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "tervalo-map-shots");
        Directory.CreateDirectory(dir);
        ImageCodec.WritePng(Path.Combine(dir, name + ".png"), image);
        TownAtlasCartography.ComputeWorldBounds(City.Value, out _, out _, out var bakeSpan);
        var shown = TownNavigationMap.ShowsMilanoVectorRoads(bakeSpan, FullBox.Width, scale) ? map.MilanoVectorRoads.Count : 0;
        return new Picture(image, [.. map.PlacedLabelRects.Skip(map.ReservedLabelRectCount)], shown, map.PlacedStreetLabelAngles.Count);
    }

    /// <summary>The pixel at a canvas point (y down; the picture's rows run up).</summary>
    static (int R, int G, int B) At(PixelImage image, float x, float y)
    {
        var i = ((image.Height - 1 - (int)y) * image.Width + (int)x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
    }

    /// <summary>Pixels of text or badge colour: dark ink, or a strongly saturated fill.</summary>
    static int InkPixels(PixelImage image, UiRect r)
    {
        var n = 0;
        for (var y = (int)r.Y + 3; y < (int)r.YMax - 3; y++)
            for (var x = (int)r.X + 3; x < (int)r.XMax - 3; x++)
                {
                    var (cr, cg, cb) = At(image, x, y);
                    if ((cr < 120 && cg < 120 && cb < 120) || Math.Max(cr, Math.Max(cg, cb)) - Math.Min(cr, Math.Min(cg, cb)) > 90) n++;
                }
        return n;
    }

    [Theory]
    [InlineData(0.3f, "milano-city-0.3")]
    [InlineData(0.6f, "milano-city-0.6")]
    [InlineData(1.5f, "milano-city-1.5")]
    public void TheCityMapShowsItsLabelsApartAndItsRoadsCrispWhenZoomedIn(float scale, string name)
    {
        var picture = gl.Run(() =>
        {
            using var map = new TownNavigationMap(City.Value);
            return Render(map, new TownPoint(1800, 0, 1500), scale, name);
        });
        Assert.True(picture.Labels.Length >= 4, $"{picture.Labels.Length} labels at {scale} px/m");
        Assert.True(picture.StreetLabels >= 1, $"{picture.StreetLabels} street names at {scale} px/m");
        for (var i = 0; i < picture.Labels.Length; i++)
            for (var j = 0; j < i; j++)
                Assert.False(picture.Labels[i].X < picture.Labels[j].XMax && picture.Labels[j].X < picture.Labels[i].XMax
                    && picture.Labels[i].Y < picture.Labels[j].YMax && picture.Labels[j].Y < picture.Labels[i].YMax);
        // Each drawn label shows ink inside its rectangle.
        Assert.All(picture.Labels, r => Assert.True(InkPixels(picture.Image, r) > 4, r + " has no ink"));
        // Vector roads only once the box shows under a sixteenth of the baked city.
        Assert.Equal(scale >= 1.5f, picture.VectorRoads > 0);
    }
}

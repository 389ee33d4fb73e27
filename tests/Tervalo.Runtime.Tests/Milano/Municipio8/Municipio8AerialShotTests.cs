using System.Text.Json;
using Raylib_cs;
using Tervalo.ContentGen.Milano;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Tests.App;

namespace Tervalo.Runtime.Tests.Milano.Municipio8;

/// <summary>
/// The built game on the generated true-scale Municipio 8 package, as a learner reaches the aerial view: the Explore
/// page opens on the 2D map (no tiles come without the network), two taps on the map-source pill bring the 3D aerial
/// picture, and "Whole map" frames the district. From that height the picture shows the district's roofs and streets
/// on its Lombardy lawn, the lawn whole and not striped through by the grey ground plane beneath it.
/// </summary>
[Trait("Run", "Game")]
[Collection(Tervalo.Runtime.Tests.Platform.PlatformStatics.Name)]
public sealed class Municipio8AerialShotTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-m8-aerial-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // The true-scale layout's streamed regions: a grid of four by three cells and the horizon.
    const int TrueScaleRegions = 13;

    // Canvas rectangles of the whole-map picture (the map pane is 40, 198, 820, 410): lawn between the district's
    // western edge and the haze ring, clear of pins and pills; and the built-up middle of the district.
    static readonly UiRect[] Lawn = [new(150, 470, 60, 60), new(60, 420, 40, 80)];
    static readonly UiRect Blocks = new(300, 360, 120, 80);

    // Texts of the page drawn over and beside the picture: the header's title, the map-source pill, the hint bar.
    static readonly UiRect[] Texts = [new(195, 30, 390, 44), new(272, 212, 92, 38), new(58, 563, 440, 30)];

    static bool Green(Color c) => c.G > c.R + 20 && c.G > c.B + 20;

    static bool Roof(Color c) => c.R > c.G + 40 && c.R > c.B + 60;

    static bool Asphalt(Color c) => c.R < 90 && c.G < 90 && c.B < 100;

    static bool Ink(Color c) => c.R + c.G + c.B < 330;

    static float Share(Picture view, UiRect rect, Func<Color, bool> match)
    {
        var pixels = view.Pixels(rect);
        return pixels.Count == 0 ? 0 : (float)pixels.Count(match) / pixels.Count;
    }

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name + ".json"))).RootElement;

    [Fact]
    public void Two_taps_on_the_map_source_bring_the_whole_district_from_above_on_an_unbroken_lawn()
    {
        var file = Path.Combine(folder, "m8aerial-" + MilanoDistrictPack.FileName(false));
        var generated = MilanoDistrictPack.Build(false);
        File.WriteAllBytes(file, MilanoDistrictPack.Payload(generated).Gzip);
        string[] script =
        [
            "wait 3", "act atlas.open", "wait 20", "dump tiles.json",
            // The pill's cycle: 2D road map, 2D satellite, then the 3D aerial picture.
            "act atlas.source", "act atlas.source", "wait 5", "until explore.aerial_current true 900", "wait 10", "dump near.json",
            "act atlas.fit", "wait 5", "until explore.aerial_current true 900", "wait 10", "dump whole.json", "shot whole.png", "quit", "",
        ];
        File.WriteAllText(Path.Combine(folder, "run.txt"), string.Join('\n', script));
        var (exit, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--milano-district", file, "--script", "run.txt", "--window", "1920x1080", "--lang", "zh", "--automation",
            "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);

        var tiles = Dump("tiles");
        Assert.Equal("Explore", tiles.GetProperty("page").GetString());
        Assert.True(tiles.GetProperty("atlas").GetProperty("tiles_2d").GetBoolean());
        foreach (var name in new[] { "near", "whole" })
        {
            var dump = Dump(name);
            Assert.Equal("", dump.GetProperty("error").GetString());
            Assert.False(dump.GetProperty("atlas").GetProperty("tiles_2d").GetBoolean());
            Assert.True(dump.GetProperty("explore").GetProperty("aerial_current").GetBoolean());
            var district = dump.GetProperty("milano_district");
            Assert.Equal("Milano Municipio 8 / " + generated.content_version, district.GetProperty("root").GetString());
            // The overview shows every region, however far from the focus.
            Assert.Equal(TrueScaleRegions, district.GetProperty("active_regions").GetArrayLength());
        }
        Assert.True(Dump("whole").GetProperty("atlas").GetProperty("zoom").GetDouble() < Dump("near").GetProperty("atlas").GetProperty("zoom").GetDouble(),
            "the whole map is framed from farther out");

        var view = Picture.Read(Path.Combine(folder, "whole.png"));
        foreach (var rect in Lawn)
        {
            // The ground plane under the lawn showing through it leaves grey stripes across these rectangles.
            var lawn = Share(view, rect, Green);
            Assert.True(lawn > 0.9f, $"the lawn at ({rect.X}, {rect.Y}) shows {lawn:P0} lawn");
        }
        var roofs = Share(view, Blocks, Roof);
        var streets = Share(view, Blocks, Asphalt);
        Assert.True(roofs > 0.1f && streets > 0.03f, $"the district's middle shows {roofs:P0} roof tiles and {streets:P0} asphalt");
        foreach (var rect in Texts)
        {
            var ink = view.Count(rect, Ink);
            Assert.True(ink > 60, $"the text at ({rect.X}, {rect.Y}) holds {ink} pixels of ink");
        }
    }
}

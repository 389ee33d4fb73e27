using System.Globalization;
using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>
/// The built game driving the generated true-scale Municipio 8 package, as a learner sees it. Coming down Via Cilea
/// from the north-east, 18 m short of the exam centre's arch portal and seen from the chase camera, the portal's
/// ministry-blue header spans the carriageway on its two travertine piers (from the south-west the avenue's plane
/// trees hide the header's far end at every distance), and the dump names the district's scene with no building on a
/// road; driving on north-east along Via Cilea past the border of the west cells, the far south-west region is let
/// go and the one to the north-east is shown.
/// </summary>
[Trait("Run", "Game")]
[Collection(Tervalo.Runtime.Tests.Platform.PlatformStatics.Name)]
public sealed class Municipio8DriveShotTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-m8-shot-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Via Cilea heading north-east (32.5°), 35 m short of the portal: where the drive past the cells' border starts.
    const float CileaEast = -3213.3f, CileaNorth = 1399.3f;

    // Via Cilea heading south-west (212.5°): the portal over the road stands 18 m ahead of this point.
    const float PortalEast = -3185.1f, PortalNorth = 1443.5f, PortalHeading = 212.5f;

    // Farther up Via Cilea, 53 m short of where the south-west cell's region (anchor −3019, −1032) falls beyond its
    // 2901.6 m hide distance and 230 m short of where the north-east one (−965.9, 3943) comes within its 2741.6 m.
    const float BorderEast = -2935f, BorderNorth = 1815f;

    const string SouthWestRegion = "Region_0_Cell_0_0", NorthEastRegion = "Region_9_Cell_1_2";

    // The header panel facing the car, in the chase view from the point above (canvas units): the whole beam, and
    // its two ends, each above a kerb of the road.
    static readonly UiRect Header = new(315, 121, 650, 22), HeaderLeftEnd = new(315, 121, 80, 22), HeaderRightEnd = new(885, 121, 80, 22);

    // The piers below the beam's ends, beside the carriageway.
    static readonly UiRect LeftPier = new(298, 152, 22, 100), RightPier = new(957, 152, 12, 60);

    // Ministry blue (0.11, 0.27, 0.54) on the header's north-east face, in its own shade: a deep navy, far from the
    // sky's blue and bluer than any grey of the ground or the trees.
    static bool MinistryBlue(Color c) => c.B is > 50 and < 100 && c.G is > 20 and < 55 && c.R < 35 && c.B > 1.5f * c.G;

    // Travertine cream in the piers' shade: a warm neutral grey, red at or above green and a little above blue, never
    // the blue of the sky or the green of the crowns.
    static bool Travertine(Color c) => c.R is > 90 and < 125 && Math.Abs(c.R - c.G) < 6 && c.R >= c.B + 4 && c.R - c.B < 14;

    string Run(string language, int width, int height, params string[] script)
    {
        // Day, clear sky: the header's blue and the piers' cream read as themselves.
        GameRun.WriteSettings(folder, "{\"ints\": {\"tervalo.drive.timeofday.v1\": 0, \"tervalo.drive.weather.mode.v1\": 1}}");
        var file = Path.Combine(folder, "m8shot-" + Tervalo.ContentGen.Milano.MilanoDistrictPack.FileName(false));
        var generated = Tervalo.ContentGen.Milano.MilanoDistrictPack.Build(false);
        File.WriteAllBytes(file, Tervalo.ContentGen.Milano.MilanoDistrictPack.Payload(generated).Gzip);
        File.WriteAllText(Path.Combine(folder, "run.txt"), string.Join('\n', script.Append("quit").Append("")));
        var (exit, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--milano-district", file, "--script", "run.txt", "--window", FormattableString.Invariant($"{width}x{height}"), "--lang", language,
            "--automation", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        return generated.content_version!;
    }

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;

    static string Street(float east, float north) =>
        string.Create(CultureInfo.InvariantCulture, $"act city.street {east} {north} quiet");

    /// <summary>The district's scene as the dump reports it: its root for this package, some regions shown, no building on a road.</summary>
    static string[] AssertDistrictScene(JsonElement dump, string version, string name)
    {
        Assert.Equal("Driving", dump.GetProperty("page").GetString());
        Assert.Equal("", dump.GetProperty("error").GetString());
        var district = dump.GetProperty("milano_district");
        Assert.Equal("Milano Municipio 8 / " + version, district.GetProperty("root").GetString());
        Assert.Equal(0, district.GetProperty("counters").GetProperty("road_intrusions").GetInt32());
        var regions = district.GetProperty("active_regions").EnumerateArray().Select(r => r.GetString()!).ToArray();
        Assert.True(regions.Length > 0, name + ": no region shown");
        return regions;
    }

    public static TheoryData<string, int, int> Windows() => new()
    {
        { "en", 1280, 720 },
        { "zh", 1920, 1080 },
        { "it", 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void On_Via_Cilea_the_exam_centre_portal_spans_the_road_in_ministry_blue_on_travertine_piers(string language, int width, int height)
    {
        var version = Run(language, width, height,
            "wait 3", Street(PortalEast, PortalNorth) + string.Create(CultureInfo.InvariantCulture, $" {PortalHeading}"),
            "until world.ready true 3000", "wait 60", "key F2", "wait 40", "dump cilea.json", "shot cilea.png");

        var dump = Dump("cilea.json");
        Assert.Equal("Chase", dump.GetProperty("world").GetProperty("camera").GetString());
        var (x, z) = (dump.GetProperty("drive_position")[0].GetDouble(), dump.GetProperty("drive_position")[1].GetDouble());
        Assert.True(Math.Abs(x - PortalEast) < 2 && Math.Abs(z - PortalNorth) < 2, $"the car stands at ({x:0.0}, {z:0.0})");
        var regions = AssertDistrictScene(dump, version, "Via Cilea");
        // The exam centre's cell and its neighbour to the south are the ones nearest the west edge.
        Assert.Contains("Region_4_Cell_0_1", regions);
        Assert.Contains(SouthWestRegion, regions);

        var view = Picture.Read(Path.Combine(folder, "cilea.png"));
        // The header's face is one band of blue, broken only by its white lettering; a portal missing, turned along
        // the road or built to one side leaves the band empty or one end of it.
        var header = view.Count(Header, MinistryBlue);
        Assert.True(header > 0.6f * Header.Width * Header.Height, $"the portal header shows {header} blue pixels");
        foreach (var (end, rect) in new[] { ("left", HeaderLeftEnd), ("right", HeaderRightEnd) })
        {
            var count = view.Count(rect, MinistryBlue);
            Assert.True(count > 0.7f * rect.Width * rect.Height, $"the header's {end} end shows {count} blue pixels");
        }
        foreach (var (side, rect) in new[] { ("left", LeftPier), ("right", RightPier) })
        {
            var count = view.Count(rect, Travertine);
            Assert.True(count > 0.3f * rect.Width * rect.Height, $"the {side} pier shows {count} travertine pixels");
        }
    }

    [Fact]
    public void Driving_on_up_Via_Cilea_past_the_west_cells_border_lets_one_region_go_and_shows_another()
    {
        // First at the exam centre, so the regions out of its reach are already let go, then on to the border.
        var version = Run("en", 1280, 720,
            "wait 3", Street(CileaEast, CileaNorth), "until world.ready true 3000", "wait 30",
            Street(BorderEast, BorderNorth), "until world.ready true 3000", "wait 30", "dump before.json",
            "hold W 30", "dump after.json");

        var before = Dump("before.json");
        var after = Dump("after.json");
        var shown = AssertDistrictScene(before, version, "before the drive");
        var later = AssertDistrictScene(after, version, "after the drive");
        // The drive goes along the road well past both distances, whatever its speed limit.
        var p0 = before.GetProperty("drive_position");
        var p1 = after.GetProperty("drive_position");
        var (dx, dz) = (p1[0].GetDouble() - p0[0].GetDouble(), p1[1].GetDouble() - p0[1].GetDouble());
        Assert.True(Math.Sqrt(dx * dx + dz * dz) > 170 && dz > 0, $"the car moved ({dx:0.0}, {dz:0.0})");
        Assert.Contains(SouthWestRegion, shown);
        Assert.DoesNotContain(SouthWestRegion, later);
        Assert.Contains(NorthEastRegion, later);
        Assert.NotEqual(shown.Order(), later.Order());
    }
}

using System.Globalization;
using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>
/// The built game driving the generated true-scale Municipio 8 package, as a learner sees the western landmarks
/// from the driver's eye. On Corso Sempione, 100 m short of the Arco della Pace on its axis, the arch's stone stands
/// on the horizon with open sky over its bronze group; from the park-side street south-east of it, the arch's
/// sunlit face and the sky go dark at night. On the street leading at CityLife, the glass of the towers rises far
/// above the horizon line, with sky between them.
/// Down Corso Sempione, in either package, the arch closes the avenue with sky through its passage; looking north the Alps' snow lies
/// above the haze band; on the A8 the green gantry carries its white lettering; on the compact package's road over
/// Monte Stella, and on the true-scale package's, the roadbed stays grey between the hill's lawns.
/// </summary>
[Trait("Run", "Game")]
[Collection(Tervalo.Runtime.Tests.Platform.PlatformStatics.Name)]
public sealed class Municipio8LandmarkShotTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-m8-landmark-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Corso Sempione heading south-east (129.6°) down the arch's axis, 100 m from it: the avenue's trees stand to
    // either side of the view, the arch between them.
    const float SempioneAxisEast = 2850.6f, SempioneAxisNorth = -1526.4f;

    // The park-side street south-east of the arch heading north-west (316°), 130 m from it, the arch to the left.
    const float ParkSideEast = 3055.0f, ParkSideNorth = -1619.4f;

    // The residential street south-west of CityLife heading north-north-east (26°) at the towers, 356 m from them.
    const float CityLifeEast = 1500.7f, CityLifeNorth = -1660.3f;

    // On Corso Sempione (canvas units): the arch's attic and left pier, the face towards the avenue, and the sky above
    // its bronze group, left of the tram's span wire.
    static readonly UiRect Arch = new(582, 226, 40, 48), SkyOverArch = new(595, 155, 50, 45);

    // From the park side: the arch's sunlit attic above the trees before it, the sky over its bronze group, and a
    // patch of sky over the road between the near trees' crowns, clear of the car's frame and the HUD.
    static readonly UiRect SunlitArch = new(215, 238, 100, 26), SkyOverSunlitArch = new(225, 170, 80, 40), OpenSky = new(600, 155, 100, 55);

    // The two towers above the trees and blocks along the street: the straight one to the left and the twisting one
    // ahead, its right side behind a tall block, both well above the horizon (about y 345).
    static readonly UiRect StraightTower = new(530, 160, 35, 85), TwistingTower = new(698, 165, 22, 78);

    // The sky between the two towers.
    static readonly UiRect BetweenTowers = new(575, 165, 115, 80);

    // Clear day sky: blue well above red.
    static bool Sky(Color c) => c.B > 180 && c.B > c.R + 50;

    // The towers' glass, lit or shaded: a steel blue, darker than the sky and bluer than any stone or plaster.
    static bool Glass(Color c) => c.B is > 80 and < 170 && c.B > c.R + 35 && c.G < 125;

    string Run(string language, int width, int height, bool night, params string[] script) => Run(false, language, width, height, night, script);

    string Run(bool compact, string language, int width, int height, bool night, params string[] script)
    {
        // Clear sky; the automation switch keeps the light at day, so a night run goes without it.
        GameRun.WriteSettings(folder, "{\"ints\": {\"tervalo.drive.timeofday.v1\": " + (night ? 2 : 0) + ", \"tervalo.drive.weather.mode.v1\": 1}}");
        var file = Path.Combine(folder, "m8landmark-" + Tervalo.ContentGen.Milano.MilanoDistrictPack.FileName(compact));
        var generated = Tervalo.ContentGen.Milano.MilanoDistrictPack.Build(compact);
        File.WriteAllBytes(file, Tervalo.ContentGen.Milano.MilanoDistrictPack.Payload(generated).Gzip);
        File.WriteAllText(Path.Combine(folder, "run.txt"), string.Join('\n', script.Append("quit").Append("")));
        var args = new List<string>
        {
            "--milano-district", file, "--script", "run.txt", "--window", FormattableString.Invariant($"{width}x{height}"), "--lang", language,
        };
        if (!night) args.Add("--automation");
        args.AddRange(["--data-dir", Path.Combine(folder, "data")]);
        var (exit, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" }, [.. args]);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        return generated.content_version!;
    }

    static string[] LookFrom(float east, float north, string name) =>
    [
        "wait 3", string.Create(CultureInfo.InvariantCulture, $"act city.street {east} {north} quiet"), "until world.ready true 3000",
        "wait 50", "key F1", "wait 25", $"dump {name}.json", $"shot {name}.png",
    ];

    /// <summary>The driver's eye at the given spot, with the district's scene built and no building on a road.</summary>
    void AssertCockpitAt(string name, string version, float east, float north, string timeOfDay)
    {
        var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name + ".json"))).RootElement;
        Assert.Equal("Driving", dump.GetProperty("page").GetString());
        Assert.Equal("", dump.GetProperty("error").GetString());
        Assert.Equal("Cockpit", dump.GetProperty("world").GetProperty("camera").GetString());
        Assert.Equal(timeOfDay, dump.GetProperty("world").GetProperty("time_of_day").GetString());
        var (x, z) = (dump.GetProperty("drive_position")[0].GetDouble(), dump.GetProperty("drive_position")[1].GetDouble());
        Assert.True(Math.Abs(x - east) < 2 && Math.Abs(z - north) < 2, $"{name}: the car stands at ({x:0.0}, {z:0.0})");
        var district = dump.GetProperty("milano_district");
        Assert.Equal("Milano Municipio 8 / " + version, district.GetProperty("root").GetString());
        Assert.Equal(0, district.GetProperty("counters").GetProperty("road_intrusions").GetInt32());
    }

    static float Share(Picture view, UiRect rect, Func<Color, bool> match)
    {
        var pixels = view.Pixels(rect);
        return pixels.Count == 0 ? 0 : (float)pixels.Count(match) / pixels.Count;
    }

    static double Brightness(Picture view, UiRect rect) => view.Pixels(rect).Average(c => (c.R + c.G + c.B) / 3.0);

    public static TheoryData<string, int, int> Windows() => new()
    {
        { "en", 1280, 720 },
        { "zh", 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void On_Corso_Sempione_the_Arco_della_Pace_stands_in_stone_on_the_horizon_under_open_sky(string language, int width, int height)
    {
        var version = Run(language, width, height, false, LookFrom(SempioneAxisEast, SempioneAxisNorth, "arco"));
        AssertCockpitAt("arco", version, SempioneAxisEast, SempioneAxisNorth, "Day");

        var view = Picture.Read(Path.Combine(folder, "arco.png"));
        // An arch missing, sunk or shifted off the avenue's axis leaves sky, lawn or a block's plaster there; the face
        // towards the avenue is the arch's own shade.
        var stone = Share(view, Arch, ShadedStone);
        Assert.True(stone > 0.6f, $"the arch shows {stone:P0} stone");
        // Above its bronze group nothing stands: no block, spike or hovering slab over the arch.
        var sky = Share(view, SkyOverArch, Sky);
        Assert.True(sky > 0.8f, $"above the arch {sky:P0} is sky");
    }

    [Fact]
    public void At_night_the_view_of_the_Arco_goes_dark_where_the_day_shows_stone_and_sky()
    {
        Run("en", 1280, 720, false, LookFrom(ParkSideEast, ParkSideNorth, "day"));
        var version = Run("en", 1280, 720, true, LookFrom(ParkSideEast, ParkSideNorth, "night"));
        AssertCockpitAt("day", version, ParkSideEast, ParkSideNorth, "Day");
        AssertCockpitAt("night", version, ParkSideEast, ParkSideNorth, "Night");

        var day = Picture.Read(Path.Combine(folder, "day.png"));
        var night = Picture.Read(Path.Combine(folder, "night.png"));
        foreach (var (what, rect) in new[] { ("the sky over the arch", SkyOverSunlitArch), ("the open sky", OpenSky), ("the arch", SunlitArch) })
        {
            var (lit, dark) = (Brightness(day, rect), Brightness(night, rect));
            Assert.True(lit > 110, $"by day {what} is only {lit:0} bright");
            Assert.True(dark < 0.45 * lit, $"at night {what} is {dark:0} bright against {lit:0} by day");
        }
    }

    [Fact]
    public void Heading_at_CityLife_the_towers_glass_rises_far_above_the_horizon_with_sky_between_them()
    {
        var version = Run("it", 1280, 720, false, LookFrom(CityLifeEast, CityLifeNorth, "citylife"));
        AssertCockpitAt("citylife", version, CityLifeEast, CityLifeNorth, "Day");

        var view = Picture.Read(Path.Combine(folder, "citylife.png"));
        // Towers built short, sunk into the ground or standing elsewhere leave these columns to the sky.
        foreach (var (tower, rect) in new[] { ("straight", StraightTower), ("twisting", TwistingTower) })
        {
            var glass = Share(view, rect, Glass);
            Assert.True(glass > 0.7f, $"the {tower} tower's column shows {glass:P0} glass");
        }
        // Between them the sky stays open: the glass is the towers', not a wall across the view.
        var sky = Share(view, BetweenTowers, Sky);
        Assert.True(sky > 0.8f, $"between the towers {sky:P0} is sky");
    }

    // A learner's view in the driver's eye, one game run each: the package, the street spot the car stands on
    // (heading along its street), and what stands where in the picture (canvas units of a 1280 × 720 window).
    //  sempione: Corso Sempione 80 m from the arch, heading south-east at it down the avenue's axis.
    //  arco:     the compact package's Corso Sempione, likewise 80 m from its arch on the arch's axis.
    //  alps:     a street north of Via Procaccini heading north (355°) at the horizon.
    //  gantry:   the A8 heading out (303°), 60 m short of the first gantry, "A8 VARESE - COMO".
    //  hill:     the compact package's road over Monte Stella, climbing north-east between the hill's slopes.
    //  stella:   the true-scale package's road up Monte Stella, climbing between the hill's terraced lawns.
    public static TheoryData<string, bool, float, float> Views() => new()
    {
        { "sempione", false, 2866.0f, -1539.1f },
        { "arco", true, 558.8f, -175.0f },
        { "alps", false, 4043.1f, -540.3f },
        { "gantry", false, -2351.4f, 1421.9f },
        { "hill", true, -310.2f, -23.8f },
        { "stella", false, 198.2f, -292.6f },
    };

    // The arch's shaded face towards the avenue: the pale stone in its own shadow, a neutral warm grey, never the
    // blue of the sky or the green of the lawn.
    static bool ShadedStone(Color c) => Math.Abs(c.R - c.G) < 10 && c.R >= c.B + 3 && c.R is > 80 and < 250;

    // Snow on the far peaks: near white, paler than any sky, haze or mountain blue.
    static bool Snow(Color c) => Math.Min(c.R, Math.Min(c.G, c.B)) > 235;

    // The Po haze at the foot of the sky: a pale blue, full blue with red well under white.
    static bool Haze(Color c) => c.B > 245 && c.R is > 180 and < 235;

    // The gantry's motorway green.
    static bool SignGreen(Color c) => c.G is > 95 and < 160 && c.G > c.R + 60 && c.G > c.B + 35;

    // The white strokes seen on the green at a distance: lighter than the panel, still green-tinted by it.
    static bool Lettering(Color c) => c.R > 40 && c.G > 140 && c.G > c.R + 20;

    // Asphalt: a dark neutral grey, blue at or above green, as the hill's grass never is.
    static bool Asphalt(Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 32 && c.B >= c.G && c.R < 130;

    // The hill's lawn, lit or shaded: green above red and blue.
    static bool Lawn(Color c) => c.G > c.R + 20 && c.G > c.B + 15;

    // What each view shows: a region, what is matched there, and the share it must lie within.
    static readonly Dictionary<string, (string What, UiRect Rect, Func<Color, bool> Match, float Min, float Max)[]> Expected = new()
    {
        ["sempione"] =
        [
            // The attic across the avenue's end: gone, or off the axis, it leaves sky or a block there.
            ("the arch's attic", new UiRect(565, 195, 160, 40), ShadedStone, 0.8f, 1),
            // The central passage on the axis: sky through it, so the avenue runs at the arch's middle.
            ("the sky through the passage", new UiRect(628, 265, 22, 45), Sky, 0.7f, 1),
            // Left of the arch, under the crown of the avenue's nearest tree.
            ("the sky beside the arch", new UiRect(490, 220, 60, 60), Sky, 0.9f, 1),
        ],
        ["arco"] =
        [
            // The compact arch stands at its own site: an avenue off its axis shows a toll house or sky there.
            ("the arch's attic", new UiRect(575, 195, 140, 35), ShadedStone, 0.8f, 1),
            ("the sky through the passage", new UiRect(630, 270, 18, 24), Sky, 0.7f, 1),
            // Right of the arch and its span-wire pole, under the crown of the avenue's nearest tree.
            ("the sky beside the arch", new UiRect(740, 230, 60, 60), Sky, 0.9f, 1),
        ],
        ["alps"] =
        [
            ("the snow caps", new UiRect(440, 304, 480, 20), Snow, 0.05f, 1),
            ("the haze band", new UiRect(440, 336, 480, 7), Haze, 0.15f, 1),
            // The snow stands above the haze, not in it.
            ("snow in the haze band", new UiRect(440, 336, 480, 7), Snow, 0, 0.01f),
        ],
        ["gantry"] =
        [
            ("the gantry's panel", new UiRect(580, 285, 128, 13), SignGreen, 0.6f, 1),
            // Lettering on it, neither a blank panel nor one washed out.
            ("the panel's lettering", new UiRect(580, 285, 128, 13), Lettering, 0.015f, 0.3f),
        ],
        ["hill"] =
        [
            ("the road ahead", new UiRect(590, 352, 100, 26), Asphalt, 0.7f, 1),
            ("lawn on the road ahead", new UiRect(590, 352, 100, 26), Lawn, 0, 0.05f),
            ("the lawn on the left", new UiRect(420, 300, 100, 40), Lawn, 0.8f, 1),
            ("the lawn on the right", new UiRect(760, 300, 100, 40), Lawn, 0.8f, 1),
        ],
        ["stella"] =
        [
            ("the road ahead", new UiRect(605, 352, 70, 22), Asphalt, 0.7f, 1),
            ("lawn on the road ahead", new UiRect(605, 352, 70, 22), Lawn, 0, 0.05f),
            ("the lawn on the left", new UiRect(480, 290, 60, 30), Lawn, 0.8f, 1),
            ("the lawn on the right", new UiRect(780, 290, 80, 30), Lawn, 0.8f, 1),
        ],
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void In_the_drivers_eye_the_district_shows_the_arch_the_Alps_the_gantry_and_the_hill_road(string view, bool compact, float east, float north)
    {
        var version = Run(compact, "en", 1280, 720, false, LookFrom(east, north, view));
        AssertCockpitAt(view, version, east, north, "Day");

        var picture = Picture.Read(Path.Combine(folder, view + ".png"));
        foreach (var (what, rect, match, min, max) in Expected[view])
        {
            var share = Share(picture, rect, match);
            Assert.True(share >= min && share <= max, $"{view}: {what} is {share:P1}, outside {min:P1}–{max:P1}");
        }
    }
}

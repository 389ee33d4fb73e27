using System.Globalization;
using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>
/// The built game driving the generated true-scale Municipio 8 package, from the driver's eye on Via Paolo Sarpi
/// outside the Via Bramante gateway and turned to face it (the street's own direction leads away from it): the
/// gateway's red beam spans the street on its two red pillars, its two silk lanterns hang under the beam's ends,
/// and a span of lanterns crosses the street in front of it. At night the beam still shows and the lanterns
/// glow under a dark sky.
/// </summary>
[Trait("Run", "Game")]
[Collection(Tervalo.Runtime.Tests.Platform.PlatformStatics.Name)]
public sealed class Municipio8ChinatownGatewayShotTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-m8-gateway-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Via Paolo Sarpi 30 m north-west of the Via Bramante gateway, facing it south-east (148°) as traffic entering the
    // district does; the street's own direction there is 328°.
    const float SarpiEast = 3242.2f, SarpiNorth = -1237.8f, TowardsGateway = 148;

    // In a 1280 × 720 window (canvas units): the beam across the street above the horizon, the right pillar under
    // its end (the left one stands half behind the windscreen pillar), the two lanterns under the beam's ends, the
    // lantern span in front of the gateway, and the sky above the span's cable.
    static readonly UiRect Beam = new(460, 236, 370, 12), RightPillar = new(834, 262, 11, 72);
    static readonly UiRect LeftLantern = new(466, 252, 13, 6), RightLantern = new(814, 252, 12, 6);
    static readonly UiRect SpanLanterns = new(415, 190, 420, 12), SkyAbove = new(560, 150, 160, 30);

    // The gateway's lacquer red, lit or in its own shadow: red well above green and blue, never as bright as a lantern.
    static bool LacquerRed(Color c) => c.R is > 40 and < 210 && c.R > 2.5f * c.G && c.R > 2.5f * c.B;

    // A silk lantern glowing: a full red with little green and blue, by day or night.
    static bool LanternGlow(Color c) => c.R >= 215 && c.G < 110 && c.B < 100;

    // Clear day sky: blue well above red.
    static bool Sky(Color c) => c.B > 180 && c.B > c.R + 50;

    string Run(bool night, string name)
    {
        // Clear sky; the automation switch keeps the light at day, so the night run goes without it.
        GameRun.WriteSettings(folder, "{\"ints\": {\"tervalo.drive.timeofday.v1\": " + (night ? 2 : 0) + ", \"tervalo.drive.weather.mode.v1\": 1}}");
        var file = Path.Combine(folder, "m8gateway-" + Tervalo.ContentGen.Milano.MilanoDistrictPack.FileName(false));
        var generated = Tervalo.ContentGen.Milano.MilanoDistrictPack.Build(false);
        File.WriteAllBytes(file, Tervalo.ContentGen.Milano.MilanoDistrictPack.Payload(generated).Gzip);
        string[] script =
        [
            "wait 3", string.Create(CultureInfo.InvariantCulture, $"act city.street {SarpiEast} {SarpiNorth} quiet {TowardsGateway}"),
            "until world.ready true 3000", "wait 50", "key F1", "wait 25", $"dump {name}.json", $"shot {name}.png", "quit", "",
        ];
        File.WriteAllText(Path.Combine(folder, "run.txt"), string.Join('\n', script));
        var args = new List<string> { "--milano-district", file, "--script", "run.txt", "--window", "1280x720", "--lang", "en" };
        if (!night) args.Add("--automation");
        args.AddRange(["--data-dir", Path.Combine(folder, "data")]);
        var (exit, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" }, [.. args]);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        return generated.content_version!;
    }

    /// <summary>The driver's eye on the spot, turned to the gateway, with the district's scene built.</summary>
    void AssertFacingTheGateway(string name, string version, string timeOfDay)
    {
        var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name + ".json"))).RootElement;
        Assert.Equal("Driving", dump.GetProperty("page").GetString());
        Assert.Equal("", dump.GetProperty("error").GetString());
        Assert.Equal("Cockpit", dump.GetProperty("world").GetProperty("camera").GetString());
        Assert.Equal(timeOfDay, dump.GetProperty("world").GetProperty("time_of_day").GetString());
        var (x, z) = (dump.GetProperty("drive_position")[0].GetDouble(), dump.GetProperty("drive_position")[1].GetDouble());
        Assert.True(Math.Abs(x - SarpiEast) < 2 && Math.Abs(z - SarpiNorth) < 2, $"{name}: the car stands at ({x:0.0}, {z:0.0})");
        Assert.Equal("Milano Municipio 8 / " + version, dump.GetProperty("milano_district").GetProperty("root").GetString());
    }

    static float Share(Picture view, UiRect rect, Func<Color, bool> match)
    {
        var pixels = view.Pixels(rect);
        return pixels.Count == 0 ? 0 : (float)pixels.Count(match) / pixels.Count;
    }

    static double Brightness(Picture view, UiRect rect) => view.Pixels(rect).Average(c => (c.R + c.G + c.B) / 3.0);

    // What the view shows, by day and at night: a gateway gone, turned along the street or moved leaves sky,
    // facades or the street's far end in these places; lanterns gone or unlit leave the cable's dark line and the sky.
    static readonly (string What, UiRect Rect, Func<Color, bool> Match, float Min)[] Expected =
    [
        ("the gateway's beam", Beam, LacquerRed, 0.8f),
        ("the gateway's right pillar", RightPillar, LacquerRed, 0.6f),
        ("the lantern under the beam's left end", LeftLantern, LanternGlow, 0.25f),
        ("the lantern under the beam's right end", RightLantern, LanternGlow, 0.25f),
        ("the lantern span before the gateway", SpanLanterns, LanternGlow, 0.15f),
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Outside_the_Bramante_gateway_its_red_beam_pillar_and_lit_lanterns_stand_across_the_street_by_day_and_night(bool night)
    {
        var name = night ? "night" : "day";
        var version = Run(night, name);
        AssertFacingTheGateway(name, version, night ? "Night" : "Day");

        var view = Picture.Read(Path.Combine(folder, name + ".png"));
        foreach (var (what, rect, match, min) in Expected)
        {
            var share = Share(view, rect, match);
            Assert.True(share >= min, $"{name}: {what} is {share:P1}, under {min:P0}");
        }
        if (night)
        {
            // The lanterns glow on their own: the sky above them is dark.
            var dark = Brightness(view, SkyAbove);
            Assert.True(dark < 60, $"at night the sky is {dark:0} bright");
        }
        else
        {
            // Nothing stands or hovers over the gateway: open sky above the span.
            var sky = Share(view, SkyAbove, Sky);
            Assert.True(sky > 0.9f, $"above the span {sky:P0} is sky");
        }
    }
}

using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Host;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Settings;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// The built game's town.04 drive at night: the dipped beams lay a warm pool on the road ahead, seen from the
/// driver's seat and from the chase camera, and switching them off with L takes it away; in each language and at
/// two window sizes.
/// </summary>
[Trait("Run", "Game")]
public sealed class NightHeadlightRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-night-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;

    // The brief's drive button, the drive under way; the beams come on with the night; L switches them.
    const string Script = "wait 30\ntap 600 609\nwait 90\ndump cockpit-on.json\nshot cockpit-on.png\nkey L\nwait 5\ndump cockpit-off.json\nshot cockpit-off.png\n"
        + "key F2\nwait 10\nshot chase-off.png\nkey L\nwait 5\ndump chase-on.json\nshot chase-on.png\nquit\n";

    // The road just above the dashboard from the driver's seat, and ahead of the roof from the chase camera.
    static readonly UiRect CockpitRoad = new(600, 355, 100, 30);
    static readonly UiRect ChaseRoad = new(590, 280, 100, 60);

    /// <summary>The mean colour of a canvas rectangle.</summary>
    static (double R, double G, double B) Mean(string png, UiRect canvas)
    {
        var image = Picture.Read(png).Image;
        var r = UiTransform.Bounds(canvas, CanvasFit.For(image.Width, image.Height).Matrix).Intersect(new UiRect(0, 0, image.Width, image.Height));
        double sr = 0, sg = 0, sb = 0;
        var n = 0;
        for (var y = (int)MathF.Ceiling(r.Y); y < (int)r.YMax; y++)
        for (var x = (int)MathF.Ceiling(r.X); x < (int)r.XMax; x++)
        {
            Color p = image.GetPixel(x, image.Height - 1 - y);
            sr += p.R;
            sg += p.G;
            sb += p.B;
            n++;
        }
        return (sr / n, sg / n, sb / n);
    }

    public static TheoryData<int, string> Runs => new()
    {
        // language (0 zh, 1 it, 2 en), window
        { 0, "1280x720" },
        { 1, "1920x1080" },
        { 2, "1280x720" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void At_night_the_dipped_beams_light_the_road_ahead_and_L_takes_the_light_away(int language, string window)
    {
        GameRun.WriteSettings(folder, "{\"ints\": {\"" + TownSettingKeys.WeatherMode + "\": 1, \"" + TownSettingKeys.TimeOfDay + "\": 2, \""
            + TownSettingKeys.Language + "\": " + language + "}, \"strings\": {\"" + TownSettingKeys.SteeringKey + "\": \"wheel\"}}");
        File.WriteAllText(Path.Combine(folder, "run.txt"), Script);
        var (exit, stdout, stderr) = GameRun.Run(folder, TimeSpan.FromMinutes(4), new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            ["--script", "run.txt", "--window", window, "--open", "town.04", "--data-dir", Path.Combine(folder, "data")]);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
        foreach (var (name, on) in new[] { ("cockpit-on.json", true), ("cockpit-off.json", false), ("chase-on.json", true) })
        {
            var dump = Dump(name);
            Assert.Equal("Driving", dump.GetProperty("page").GetString());
            Assert.Equal(on, dump.GetProperty("low_beam").GetProperty("headlights").GetBoolean());
            var beams = dump.GetProperty("car_beams");
            Assert.Equal(on, beams.GetProperty("beams_on").GetBoolean());
            Assert.Equal(on, beams.GetProperty("pool_shown").GetBoolean());
            Assert.Equal(72, beams.GetProperty("cone_degrees").GetDouble());
        }
        foreach (var shot in new[] { "cockpit-on", "cockpit-off", "chase-off", "chase-on" })
            File.Copy(Path.Combine(folder, shot + ".png"), Path.Combine(AppContext.BaseDirectory, $"night-{shot}-{language}-{window}.png"), overwrite: true);
        // Looked at: a warm pool on the dark asphalt ahead with the beams on, gone with them off.
        foreach (var (view, box) in new[] { ("cockpit", CockpitRoad), ("chase", ChaseRoad) })
        {
            var lit = Mean(Path.Combine(folder, view + "-on.png"), box);
            var dark = Mean(Path.Combine(folder, view + "-off.png"), box);
            Assert.True(dark.R < 45, $"{view}: the road is dark without the beams, {dark}");
            Assert.True(lit.R > dark.R + 12 && lit.G > dark.G + 8, $"{view}: the beams light the road ahead, {lit} against {dark}");
            Assert.True(lit.R - lit.B > dark.R - dark.B + 4, $"{view}: the light is warm, {lit} against {dark}");
        }
    }
}

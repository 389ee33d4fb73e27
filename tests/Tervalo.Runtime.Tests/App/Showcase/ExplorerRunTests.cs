using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Tests.App.Shell;

namespace Tervalo.Runtime.Tests.App.Showcase;

/// <summary>
/// The car explorer in the built game, with its window and 3D: the home page's car tile opens it at the first
/// scenic backdrop with the car drawn left of the card, each mode tab switches the mode (the open hood raising the
/// bonnet), and Back leads home again. One game start walks all of it, since starting the game is the slow part.
/// </summary>
[Trait("Run", "Game")]
public sealed class ExplorerRunTests : IDisposable
{
    readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    static readonly Dictionary<string, string> NoIntro = new() { ["TERVALO_SKIP_INTRO"] = "1" };

    /// <summary>The four mode tabs along the top bar at 1280×720, in the order of the modes.</summary>
    static readonly (float X, float Y)[] Tabs = [(705, 45), (860, 45), (1015, 45), (1170, 45)];

    /// <summary>The tabs in the order tapped: away from the exterior through the others and back to it.</summary>
    static readonly int[] Order = [1, 2, 3, 0];

    /// <summary>The exterior card at 1280×720 (right of the view) and the view's middle left, clear of the page's trays and pills.</summary>
    static readonly UiRect Card = new(910, 190, 330, 100);
    static readonly UiRect CarRegion = new(140, 170, 600, 380);

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(content.Root, name))).RootElement;

    /// <summary>The car's mint clearcoat, lit or shaded: green well above red and blue.</summary>
    static bool Livery(Color c) => c.G > c.R + 25 && c.G > c.B + 15 && c.G is > 60 and < 235;

    static bool Paper(Color c) => c.R > 228 && c.G > 232 && c.B > 228;

    [Fact]
    public void The_car_tile_opens_the_explorer_on_the_backdrop_each_tab_switches_the_mode_and_back_goes_home()
    {
        var script = new System.Text.StringBuilder("wait 5\ntap 1090 608\nwait 90\ndump open.json\nshot open.png\n");
        foreach (var mode in Order) script.Append($"tap {Tabs[mode].X} {Tabs[mode].Y}\nwait 40\ndump mode{mode}.json\n");
        script.Append("key Escape\nwait 5\ndump back.json\nquit\n");
        File.WriteAllText(Path.Combine(content.Root, "run.txt"), script.ToString());
        var (exit, stdout, stderr) = GameRun.Run(content.Root, NoIntro,
            "--script", "run.txt", "--data-dir", content.Data, "--content", content.Content, "--lang", "en");
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);

        var open = Dump("open.json");
        Assert.Equal(("VehicleShowcase", "OpenVehicleShowcase"), (open.GetProperty("page").GetString(), open.GetProperty("transition").GetString()));
        var showcase = open.GetProperty("showcase");
        Assert.Equal((0, 0, false), (showcase.GetProperty("mode").GetInt32(), showcase.GetProperty("spot").GetInt32(),
            showcase.GetProperty("hood").GetProperty("target").GetBoolean()));
        Assert.Equal(("ztl_vigile", 0), (showcase.GetProperty("backdrop").GetProperty("id").GetString(),
            showcase.GetProperty("backdrop").GetProperty("index").GetInt32()));
        Assert.Equal(("Welcome", true, true), (showcase.GetProperty("origin").GetString(), showcase.GetProperty("scenic").GetBoolean(),
            showcase.GetProperty("session_open").GetBoolean()));
        Assert.True(open.GetProperty("world").GetProperty("drawn").GetBoolean(), "the 3D world is drawn under the explorer");
        // The exterior camera orbits the car where the backdrop stands it (2, −6), a few metres out, looking at it.
        var camera = showcase.GetProperty("camera");
        Assert.Equal(JsonValueKind.Object, camera.ValueKind);
        var p = camera.GetProperty("position").EnumerateArray().Select(e => e.GetSingle()).ToArray();
        var f = camera.GetProperty("forward").EnumerateArray().Select(e => e.GetSingle()).ToArray();
        float dx = 2 - p[0], dz = -6 - p[2];
        var reach = MathF.Sqrt(dx * dx + dz * dz);
        Assert.InRange(reach, 3f, 8f);
        Assert.True((dx * f[0] + dz * f[2]) / reach > 0.8f, $"the camera at ({p[0]}, {p[2]}) looks at the car, forward ({f[0]}, {f[2]})");
        Assert.InRange(camera.GetProperty("fov").GetSingle(), 20f, 90f);

        var shot = Picture.Read(Path.Combine(content.Root, "open.png"));
        var area = CarRegion.Width * CarRegion.Height;
        var car = shot.Count(CarRegion, Livery);
        Assert.True(car > area * 0.04f, $"the car's body in the view's middle left: {car} mint pixels of {area}");
        Assert.True(shot.Count(CarRegion, Paper) < area * 0.3f, "the middle left shows the 3D, not a page's paper");
        var card = Card.Width * Card.Height;
        Assert.True(shot.Count(Card, Paper) > card * 0.5f, "the spot's card on the right");

        foreach (var mode in Order)
        {
            var dump = Dump($"mode{mode}.json");
            Assert.Equal("VehicleShowcase", dump.GetProperty("page").GetString());
            var state = dump.GetProperty("showcase");
            Assert.Equal((mode, mode == 1), (state.GetProperty("mode").GetInt32(), state.GetProperty("hood").GetProperty("target").GetBoolean()));
            Assert.Equal(("Welcome", "ztl_vigile"), (state.GetProperty("origin").GetString(), state.GetProperty("backdrop").GetProperty("id").GetString()));
            if (mode == 1) Assert.True(state.GetProperty("hood").GetProperty("amount").GetSingle() > 0.5f, "the bonnet is up in the open-hood mode");
        }

        var back = Dump("back.json");
        Assert.Equal(("Welcome", JsonValueKind.Null), (back.GetProperty("page").GetString(), back.GetProperty("showcase").ValueKind));
    }
}

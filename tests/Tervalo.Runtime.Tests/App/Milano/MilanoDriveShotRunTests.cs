using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using static Tervalo.Runtime.Tests.App.Milano.MapPackService;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>
/// The built game in a shown window on a data folder that holds the installed small pack: a quiet drive from the
/// street at the Duomo, seen from behind the car, stands on the city's own road surface; at Porta Romana the tram
/// avenue's lines lead to the roundabout's island.
/// </summary>
[Trait("Run", "Game")]
[Collection(Tervalo.Runtime.Tests.Platform.PlatformStatics.Name)]
public sealed class MilanoDriveShotRunTests : IAsyncLifetime
{
    readonly MapPackService service = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await service.DisposeAsync();

    [Theory]
    [InlineData("en", "1280x720")]
    [InlineData("zh", "1920x1080")]
    [InlineData("it", "1280x720")]
    public async Task A_Milan_drive_stands_on_road_not_on_the_islands_grass_and_streams_no_island_zone(string language, string window)
    {
        var server = await service.StartServer();
        var installer = service.StartGame();
        service.Install(installer);
        await server.DisposeAsync();
        var run = Path.Combine(service.Folder, "run");
        Directory.CreateDirectory(run);
        // Daylight and clear weather, chosen in the settings: no shower is drawn by chance.
        GameRun.WriteSettings(run, "{\"ints\": {\"tervalo.drive.timeofday.v1\": 0, \"tervalo.drive.weather.mode.v1\": 1}}");
        File.WriteAllText(Path.Combine(run, "run.txt"),
            "wait 3\nact city.street 0 0 quiet\nwait 40\ndump drive.json\nshot drive.png\n"
            // Porta Romana's roundabout, on the tram avenue that runs round its island.
            + "act city.street 745 -1397 quiet\nuntil world.ready true 3000\nwait 40\nshot roundabout.png\nquit\n");
        var (exit, stdout, stderr) = GameRun.Run(run, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1", [TownGame.DriveCameraVariable] = "chase" },
            "--script", "run.txt", "--window", window, "--lang", language, "--automation", "--data-dir", service.Data);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
        File.Copy(Path.Combine(run, "drive.png"), Path.Combine(AppContext.BaseDirectory, $"milano-drive-{language}-{window}.png"), overwrite: true);
        File.Copy(Path.Combine(run, "drive.json"), Path.Combine(AppContext.BaseDirectory, $"milano-drive-{language}-{window}.json"), overwrite: true);
        var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(run, "drive.json"))).RootElement;
        Assert.Equal("Driving", dump.GetProperty("page").GetString());
        var world = dump.GetProperty("world");
        Assert.True(world.GetProperty("drawn").GetBoolean(), "the 3D world was not drawn: " + world.GetProperty("problem").GetString());
        Assert.True(world.GetProperty("milano_world").GetBoolean());
        Assert.False(world.GetProperty("island_ground").GetBoolean());
        Assert.Empty(world.GetProperty("zones").EnumerateArray());
        Assert.Empty(world.GetProperty("streaming_zones").EnumerateArray());
        Assert.True(world.GetProperty("milano_road_segments").GetInt32() > 100);
        Assert.True(world.GetProperty("ready").GetBoolean());
        // Looked at: behind the car the road runs under it, grey; the blocks beside it are paved, never green.
        var picture = Picture.Read(Path.Combine(run, "drive.png"));
        var underCar = new UiRect(560, 600, 160, 40);
        var pixels = picture.Pixels(underCar);
        var mean = (R: pixels.Average(p => p.R), G: pixels.Average(p => p.G), B: pixels.Average(p => p.B));
        Assert.True(picture.Count(underCar, Road) > pixels.Count * 0.9, $"road under the car, mean {mean}");
        // Either side of the car, above the gear lever (the driving-school car's green body and the lever's lit
        // gear are not ground).
        Assert.Equal(0, picture.Count(new UiRect(240, 290, 280, 190), Grass));
        Assert.Equal(0, picture.Count(new UiRect(760, 290, 200, 190), Grass));

        // The whole city stands on its road chunks, only those near the car shown, with its stops built.
        var city = dump.GetProperty("milano_city");
        var built = city.GetProperty("built_road_chunks").GetInt32();
        Assert.InRange(city.GetProperty("active_road_chunks").GetInt32(), 1, built - 1);
        Assert.True(city.GetProperty("transit_stops").GetInt32() > 0);
        Assert.True(city.GetProperty("tram_junction_bridges").GetInt32() > 0);

        // Looked at: the tram avenue's yellow lines beside the car, the roundabout's grass island ahead across the road.
        File.Copy(Path.Combine(run, "roundabout.png"), Path.Combine(AppContext.BaseDirectory, $"milano-roundabout-{language}-{window}.png"), overwrite: true);
        var roundabout = Picture.Read(Path.Combine(run, "roundabout.png"));
        Assert.True(roundabout.Count(new UiRect(360, 560, 180, 130), Yellow) > 60, "no tram line left of the car");
        var island = new UiRect(420, 272, 440, 30);
        Assert.True(roundabout.Count(island, Grass) > roundabout.Pixels(island).Count / 3, "no island ahead");
    }

    static bool Yellow(Color c) => c.R > 170 && c.G > 140 && c.B < 100;

    static bool Road(Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 20 && c.R is > 40 and < 200;

    // Grass is a saturated green; the pale stone of the ground under the blocks is barely green in the haze.
    static bool Grass(Color c) => c.G > c.R + 16 && c.G > c.B + 16;
}

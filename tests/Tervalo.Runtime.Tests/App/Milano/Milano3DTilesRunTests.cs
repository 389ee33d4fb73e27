using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Lab;
using Tervalo.Runtime.App;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>
/// The built game in a shown window, the small Milan pack installed and the lab's map service serving its 3D
/// tileset: a street drive at the Duomo with the 3D switch off shows the batched buildings; switched on, the
/// photorealistic tiles stream in, are cached on disk under their digests and the buildings under them step back;
/// switched off again, the buildings return. Restarted with the service gone, the drive shows the buildings alone.
/// </summary>
[Trait("Run", "Game")]
[Collection(Tervalo.Runtime.Tests.Platform.PlatformStatics.Name)]
public sealed class Milano3DTilesRunTests : IAsyncLifetime
{
    readonly MapPackService service = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await service.DisposeAsync();

    const string Drive = "wait 3\nact city.street 0 0 quiet\nuntil milano_pack.drive_load.loading false 6000\nwait 40\n";

    // The tiles' painted facades are a warm yellow the batched buildings' palette never reaches.
    static bool Facade(Color c) => c.R > 180 && c.G > 140 && c.B < 120 && c.R - c.B > 80;

    // The street's far side, where the blocks stand against the sky in the chase view.
    static readonly UiRect Skyline = new(240, 150, 720, 90);

    [Theory]
    [InlineData("zh", "1280x720")]
    [InlineData("it", "1920x1080")]
    public async Task Buildings_give_way_to_streamed_tiles_and_come_back_when_the_switch_goes_off(string language, string window)
    {
        var installServer = await service.StartServer();
        service.Install(service.StartGame());
        await installServer.DisposeAsync();
        service.WriteTiles3D();
        var run = Path.Combine(service.Folder, "run");
        Directory.CreateDirectory(run);
        var log = Path.Combine(run, "service.jsonl");
        await using var server = await MapPackServer.StartAsync(service.Tree, 0, new MapPackServeOptions { LogFile = log });
        var pem = Path.Combine(run, "root.pem");
        File.WriteAllText(pem, server.AuthorityPem);
        Directory.CreateDirectory(Path.Combine(service.Data, "milano_3dtiles"));
        GameRun.WriteSettings(run, "{\"ints\": {\"tervalo.drive.timeofday.v1\": 0, \"tervalo.drive.weather.mode.v1\": 1, \"tervalo.drive.milano.3dtiles.v1\": 0}}");
        File.WriteAllText(Path.Combine(run, "run.txt"), Drive + string.Join('\n',
            "dump buildings.json", "shot buildings.png",
            "act map.3d on", "until milano_city.has_tiles true 1800", "wait 60", "dump tiles.json", "shot tiles.png",
            "act map.3d off", "wait 20", "dump off.json", "shot off.png",
            "act map.3d on", "wait 20", "act atlas.open", "wait 30", "act atlas.source", "wait 30", "act atlas.source", "wait 60",
            "shot explore.png", "quit", ""));
        var environment = new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1", ["TERVALO_DRIVE_CAMERA"] = "chase" };
        var (exit, stdout, stderr) = GameRun.Run(run, TimeSpan.FromMinutes(4), environment,
            "--script", "run.txt", "--window", window, "--lang", language, "--automation", "--data-dir", service.Data,
            "--map-service", server.BaseUrl, "--map-service-ca", pem);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
        foreach (var name in new[] { "buildings", "tiles", "off", "explore" })
            File.Copy(Path.Combine(run, name + ".png"), Path.Combine(AppContext.BaseDirectory, $"milano-3dtiles-{name}-{language}-{window}.png"), overwrite: true);

        JsonElement City(string file)
        {
            var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(run, file))).RootElement;
            Assert.Equal("Driving", dump.GetProperty("page").GetString());
            return dump.GetProperty("milano_city");
        }

        var buildings = City("buildings.json");
        Assert.True(buildings.GetProperty("buildings").GetInt32() > 100);
        Assert.False(buildings.GetProperty("photorealistic_3d").GetBoolean());
        Assert.Equal(0, buildings.GetProperty("tiles_loaded").GetInt32());
        var shown = buildings.GetProperty("active_building_chunks").GetInt32();
        Assert.True(shown > 0);
        var tiles = City("tiles.json");
        Assert.True(tiles.GetProperty("tiles_visible").GetInt32() > 0);
        Assert.True(tiles.GetProperty("active_building_chunks").GetInt32() < shown, "no building stepped back under the tiles");
        Assert.Equal("Google · " + Tervalo.Core.Milano.TownMapPackCredit.GeneratedEn, tiles.GetProperty("tiles_credit").GetString());
        var off = City("off.json");
        Assert.Equal((shown, 0), (off.GetProperty("active_building_chunks").GetInt32(), off.GetProperty("tiles_visible").GetInt32()));

        // What was seen: facades in the skyline only while the tiles are on.
        var canvas = (float)(Picture.Read(Path.Combine(run, "tiles.png")).Image.Width / 1280f);
        int Facades(string shot) => Picture.Read(Path.Combine(run, shot)).Count(Skyline, Facade);
        var withTiles = Facades("tiles.png");
        Assert.True(withTiles > 100 * canvas * canvas, "no tile facades on the skyline");
        // The buildings' ochre catches a few such pixels at most.
        Assert.True(Facades("buildings.png") * 20 < withTiles, "tile facades before the tiles were on");
        Assert.True(Facades("off.png") * 20 < withTiles, "tile facades left after the switch went off");

        // The Explore page's 3D picture carries the tiles' credit on a dark chip at its right, under the map pills.
        var chip = Picture.Read(Path.Combine(run, "explore.png")).Count(new UiRect(725, 303, 100, 14), c => Math.Max(c.R, Math.Max(c.G, c.B)) < 80);
        Assert.True(chip > 0.4f * 100 * 14 * canvas * canvas, "no credit chip on the Explore page's 3D picture");

        // Cached under the digests of their keys, the old folders gone; only the service's own paths were asked.
        var cache = Path.Combine(service.Data, "milano_3dtiles_v2");
        var files = Directory.GetFiles(cache);
        Assert.NotEmpty(files);
        Assert.All(files, f => Assert.Matches("^[0-9a-f]{64}\\.tv3d$", Path.GetFileName(f)));
        Assert.False(Directory.Exists(Path.Combine(service.Data, "milano_3dtiles")));
        Assert.Contains("\"path\":\"/api/milano-3dtiles\"", File.ReadAllText(log));

        if (language != "zh") return;
        // Restarted with the service gone: the buildings alone.
        await server.DisposeAsync();
        File.WriteAllText(Path.Combine(run, "run.txt"), Drive + "dump offline.json\nquit\n");
        GameRun.WriteSettings(run, "{\"ints\": {\"tervalo.drive.timeofday.v1\": 0, \"tervalo.drive.weather.mode.v1\": 1}}");
        (exit, stdout, stderr) = GameRun.Run(run, TimeSpan.FromMinutes(3), environment,
            "--script", "run.txt", "--window", window, "--lang", language, "--automation", "--data-dir", service.Data,
            "--map-service", server.BaseUrl, "--map-service-ca", pem);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        var offline = City("offline.json");
        Assert.True(offline.GetProperty("photorealistic_3d").GetBoolean());
        Assert.Equal((shown, 0), (offline.GetProperty("active_building_chunks").GetInt32(), offline.GetProperty("tiles_loaded").GetInt32()));
    }
}

/*
 * Runs the game on a data folder where a map pack is already installed and checks what it reports
 * about the pack and the active city. Each test starts the map service, installs the pack through
 * an installer, writes settings and a script into a run folder, and lets GameRun start the game
 * with them. The script dumps the state as JSON, which the test parses and compares with fixed
 * values and with the installer's package. The order matters: the pack, the settings and the
 * script must all be in place before the run starts.
 */
using System.Text.Json.Nodes;
using static Tervalo.Runtime.Tests.App.Milano.MapPackService;
using Tervalo.Runtime.App.Atlas;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>The built game started again on a data folder that holds an installed pack: the scan loads it and the dump says so.</summary>
[Trait("Run", "Game")]
[Collection(Tervalo.Runtime.Tests.Platform.PlatformStatics.Name)]
public sealed class MapPackRestartRunTests : IAsyncLifetime
{
    readonly MapPackService service = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await service.DisposeAsync();

    /// <summary>
    /// The two cases differ in the stored city alone. With "milano" the dump must show Milan active
    /// and its default place as the departure. With "isola" the pack is still Installed and its
    /// scenarios are still listed, but the departure is the atlas's own default place.
    /// </summary>
    [Theory]
    [InlineData("milano", "milano")]
    [InlineData("isola", "isola")]
    public async Task A_restart_loads_the_installed_pack_and_restores_Milan_only_when_it_was_the_city(string stored, string city)
    {
        var server = await service.StartServer();
        var installer = service.StartGame();
        service.Install(installer);
        var baseUrl = server.BaseUrl;
        // The server is stopped before the run, while its address, saved just above, is still
        // passed to the game. The pack can then not be fetched again from there, so the Installed
        // state has to come from the files in service.Data.
        await server.DisposeAsync();
        var run = Path.Combine(service.Folder, "run");
        Directory.CreateDirectory(run);
        GameRun.WriteSettings(run, "{\"strings\": {\"tervalo.drive.active_city.v1\": \"" + stored + "\"}}");
        File.WriteAllText(Path.Combine(run, "run.txt"), "wait 3\ndump state.json\nquit\n");

        var (exit, stdout, stderr) = GameRun.Run(run, "--script", "run.txt", "--headless", "--data-dir", service.Data,
            "--map-service", baseUrl);

        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        var pack = JsonNode.Parse(File.ReadAllText(Path.Combine(run, "state.json")))!["milano_pack"]!;
        Assert.Equal("Installed", (string?)pack["state"]);
        Assert.Equal(city, (string?)pack["active_city"]);
        Assert.Equal(city == "milano", (bool)pack["milano_active"]!);
        // The lists are compared in order: the free drive's id first, then the exam ids as the
        // package holds them. A missing id becomes an empty string on both sides.
        var scenarios = pack["milano_scenarios"]!.AsArray().Select(n => (string?)n ?? "").ToArray();
        var package = Packs(installer).milanoCityPackage!;
        Assert.Equal([package.free_drive!.scenario_id ?? "", .. package.exam_scenarios!.Select(s => s!.scenario_id ?? "")], scenarios);
        Assert.Equal(city == "milano" ? TownAtlas.DefaultMilanoCityPlace : TownAtlas.DefaultAtlasPlace,
            (string?)pack["departure"]);
    }

    /// <summary>
    /// A window run, so that the home page's idle warm-up runs: with Milan restored it prepares the Milan
    /// departure (not an island place) and the home page stays; in automation the start-up support check judges
    /// the Milan scenarios on the Milan world. The drive then starts at the restored Milan departure.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_window_restart_with_Milan_restored_stays_on_the_home_page_and_then_drives_in_Milan(bool automation)
    {
        await service.StartServer();
        var installer = service.StartGame();
        service.Install(installer);
        var run = Path.Combine(service.Folder, "run");
        Directory.CreateDirectory(run);
        GameRun.WriteSettings(run, "{\"strings\": {\"tervalo.drive.active_city.v1\": \"milano\"}}");
        // One script covers both stages: home.json is dumped after the long wait on the home page,
        // and drive.json only after atlas.teleport has started the drive and had time to settle.
        File.WriteAllText(Path.Combine(run, "run.txt"), "wait 600\ndump home.json\nact atlas.teleport\nwait 30\ndump drive.json\nquit\n");
        string[] args = ["--script", "run.txt", "--window", "1280x720", "--data-dir", service.Data, "--lang", "en", .. automation ? new[] { "--automation" } : []];

        var (exit, stdout, stderr) = GameRun.Run(run, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" }, args);

        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        var home = JsonNode.Parse(File.ReadAllText(Path.Combine(run, "home.json")))!;
        // A dump with no error entry and one with an empty error both pass, because null is read
        // as an empty string.
        Assert.Equal("", (string?)home["error"] ?? "");
        Assert.Equal("Welcome", (string?)home["page"]);
        Assert.Equal("milano", (string?)home["milano_pack"]!["active_city"]);
        var drive = JsonNode.Parse(File.ReadAllText(Path.Combine(run, "drive.json")))!;
        Assert.Equal("", (string?)drive["error"] ?? "");
        Assert.Equal(TownAtlas.DefaultMilanoCityPlace, (string?)drive["atlas"]!["departure"]);
        Assert.Equal("Milano", (string?)drive["atlas"]!["city"]);
        var place = Packs(installer).milanoCityPackage!.places!.First(p => p!.id == TownAtlas.DefaultMilanoCityPlace)!;
        var spawn = drive["atlas"]!["spawn"]!.AsArray();
        // Entry 0 of spawn is compared with the anchor's x and entry 2 with its z, each within
        // 0.5, so an anchor x of 10 accepts 9.5 to 10.5. Entry 1 is not compared.
        Assert.Equal(place.anchor!.position.x, (float)spawn[0]!, 0.5f);
        Assert.Equal(place.anchor.position.z, (float)spawn[2]!, 0.5f);
    }

    [Fact]
    public async Task A_script_removes_the_installed_pack_while_Milan_is_active_and_the_island_is_stored()
    {
        var server = await service.StartServer();
        var installer = service.StartGame();
        service.Install(installer);
        var run = Path.Combine(service.Folder, "run");
        Directory.CreateDirectory(run);
        GameRun.WriteSettings(run, "{\"strings\": {\"tervalo.drive.active_city.v1\": \"milano\"}}");
        // The dump before the removal proves that Milan really was active, so the switch to
        // "isola" in the second dump comes from mappack.remove and not from start-up.
        File.WriteAllText(Path.Combine(run, "run.txt"), "wait 3\ndump before.json\nact mappack.remove\nwait 2\ndump after.json\nquit\n");

        var (exit, stdout, stderr) = GameRun.Run(run, "--script", "run.txt", "--headless", "--data-dir", service.Data,
            "--map-service", server.BaseUrl, "--lang", "en");

        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        var before = JsonNode.Parse(File.ReadAllText(Path.Combine(run, "before.json")))!["milano_pack"]!;
        var after = JsonNode.Parse(File.ReadAllText(Path.Combine(run, "after.json")))!;
        Assert.Equal("milano", (string?)before["active_city"]);
        Assert.Equal("NotDownloaded", (string?)after["milano_pack"]!["state"]);
        Assert.Equal("isola", (string?)after["milano_pack"]!["active_city"]);
        Assert.Empty(after["milano_pack"]!["milano_scenarios"]!.AsArray());
        Assert.Equal("Map pack removed and storage freed", (string?)after["last_toast"]);
        Assert.Empty(Directory.GetFiles(service.PacksFolder, "milano_city.*"));
        // The dump shows the city held in memory; this reads what was saved. If "milano" stayed in
        // the settings, the next start would ask for a city whose pack is gone.
        var settings = File.ReadAllText(Path.Combine(run, "config", "tervalo", "settings.json"));
        Assert.Contains("\"tervalo.drive.active_city.v1\": \"isola\"", settings);
    }
}

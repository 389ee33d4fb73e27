using System.Globalization;
using System.Text.Json;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Net;
using Tervalo.Lab;
using Tervalo.Runtime.App.Milano;
using static Tervalo.Runtime.Tests.App.Milano.MapPackService;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>
/// The built game in a window against the lab map service: the learner types "duomo" into the picker's search
/// box; the service's log shows one request per settled text, the list merges the live answer with the offline
/// one, and the row picked is snapped with its subtitle. A failing service is not asked again while its answer
/// is held back, however often the text is typed.
/// </summary>
[Trait("Run", "Game")]
[Collection(Tervalo.Runtime.Tests.Platform.PlatformStatics.Name)]
public sealed class MilanoPickerSearchRunTests : IAsyncLifetime
{
    const string SearchPath = "/api/milano-search";

    readonly MapPackService service = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await service.DisposeAsync();

    static readonly System.Numerics.Vector2 SearchBox = MilanoDistrictModal.MapLayout.SearchBox.Center;
    static readonly System.Numerics.Vector2 FirstRow =
        MilanoGoogleMapSelector.DropdownRowRect(MilanoGoogleMapSelector.DropdownRect(MilanoDistrictModal.MapPanel, 1), 0).Center;

    static string Tap(System.Numerics.Vector2 p, int frames = 5) => FormattableString.Invariant($"tap {p.X} {p.Y}\nwait {frames}\n");

    /// <summary>The tree with its pack and a place list, the pack installed in the data folder, and the service started with <paramref name="options"/>.</summary>
    async Task<(MapPackServer Server, string Ca)> Serve(MapPackServeOptions options)
    {
        service.WriteTree();
        var places = new MilanoSearchPlaceList
        {
            places =
            [
                new MilanoSearchPlace
                {
                    // 200 m north of the Duomo hub, so that the offline hub is a place of its own in the merged list.
                    id = "live.duomo", kind = "place", primary_type = "cathedral", lat = 45.4659, lon = 9.1919,
                    title_zh = "米兰大教堂广场", title_it = "Piazza del Duomo", title_en = "Duomo Square",
                    subtitle_zh = "米兰 · 大教堂", subtitle_it = "Milano · Cattedrale", subtitle_en = "Milan · Cathedral",
                },
            ],
        };
        File.WriteAllBytes(Path.Combine(service.Tree, MilanoSearchPlaces.File), TownJson.WriteUtf8(places));
        var server = await MapPackServer.StartAsync(service.Tree, 0, options);
        var installer = service.StartGame(service: server.BaseUrl, trust: new HttpLoopbackTrust(server.Authority));
        Packs(installer).RefreshMapPackManifestAsync(installer, true);
        RunRoutines(installer);
        Packs(installer).StartDownloadCityPack(installer, false, null, false);
        RunRoutines(installer);
        Assert.Equal(Core.Milano.TownMapPackState.Installed, Packs(installer).GetCityPackState(installer));
        var ca = Path.Combine(service.Folder, "root.pem");
        File.WriteAllText(ca, server.AuthorityPem);
        return (server, ca);
    }

    string Run(MapPackServer server, string ca, string script)
    {
        var run = Path.Combine(service.Folder, "run");
        Directory.CreateDirectory(run);
        File.WriteAllText(Path.Combine(run, "run.txt"), script);
        var (exit, stdout, stderr) = GameRun.Run(run, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--window", "1280x720", "--lang", "en", "--data-dir", service.Data, "--map-service", server.BaseUrl, "--map-service-ca", ca);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
        return run;
    }

    static JsonElement District(string run, string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(run, name))).RootElement.GetProperty("district");

    /// <summary>The search requests of the log, each as its q, lang and limit.</summary>
    static List<(string Q, string Lang, string Limit)> Searches(string log) =>
    [
        .. File.ReadAllLines(log).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("path").GetString() == SearchPath)
            .Select(e =>
            {
                var query = System.Web.HttpUtility.ParseQueryString(e.GetProperty("query").GetString()!);
                return (query["q"] ?? "", query["lang"] ?? "", query["limit"] ?? "");
            }),
    ];

    [Fact]
    public async Task Typing_duomo_asks_once_per_settled_text_merges_the_live_place_and_snaps_the_row_picked()
    {
        var log = Path.Combine(service.Folder, "requests.jsonl");
        var (server, ca) = await Serve(new MapPackServeOptions { LogFile = log });
        await using var stop = server;
        var run = Run(server, ca, "wait 3\n" + Tap(new System.Numerics.Vector2(624, 52)) + Tap(SearchBox)
            + "type duomo\nwait 120\ndump typed.json\nshot typed.png\n" + Tap(FirstRow) + "dump picked.json\nquit\n");

        var searches = Searches(log);
        Assert.NotEmpty(searches);
        // Every text sent is a settled prefix of what was typed, sent once; the last is the whole word.
        Assert.Equal(searches.Count, searches.Select(s => s.Q).Distinct().Count());
        Assert.All(searches, s => Assert.True(s.Q.Length >= 2 && "duomo".StartsWith(s.Q, StringComparison.Ordinal), s.Q));
        Assert.Equal("duomo", searches[^1].Q);
        Assert.All(searches, s => Assert.Equal(("en", "8"), (s.Lang, s.Limit)));

        var typed = District(run, "typed.json");
        Assert.Equal("duomo", typed.GetProperty("query").GetString());
        var results = typed.GetProperty("results_top").EnumerateArray().ToList();
        Assert.Equal("GoogleLivePlace", results[0].GetProperty("kind").GetString());
        // The offline Duomo hub follows the live answer.
        Assert.Contains(results.Skip(1), r => r.GetProperty("place_id").GetString() == "milano.city.duomo_cordusio");

        var picked = District(run, "picked.json");
        Assert.True(picked.GetProperty("has_road_snap").GetBoolean());
        Assert.True(picked.GetProperty("has_landmark_pin").GetBoolean());
        Assert.Equal(results[0].GetProperty("title_zh").GetString(), picked.GetProperty("title_zh").GetString());
        Assert.Equal(results[0].GetProperty("subtitle_zh").GetString(), picked.GetProperty("subtitle_zh").GetString());
        Assert.Equal(15.6f, picked.GetProperty("zoom").GetSingle());
        Assert.False(picked.GetProperty("dropdown_open").GetBoolean());
        var landmark = picked.GetProperty("landmark");
        Assert.Equal((45.4659, 9.1919), (Math.Round(landmark[0].GetDouble(), 4), Math.Round(landmark[1].GetDouble(), 4)));
    }

    [Fact]
    public async Task A_failed_search_is_not_sent_again_while_it_is_held_back()
    {
        var log = Path.Combine(service.Folder, "requests.jsonl");
        var options = new MapPackServeOptions { LogFile = log };
        options.Failures.Add((SearchPath, 5));
        var (server, ca) = await Serve(options);
        await using var stop = server;
        // Typed, waited on, cleared and typed again: well inside the 15 s the failure holds the text back.
        var run = Run(server, ca, "wait 3\n" + Tap(new System.Numerics.Vector2(624, 52)) + Tap(SearchBox)
            + "type duomo\nwait 90\ndump first.json\nact picker.clear\nwait 3\n" + Tap(SearchBox) + "type duomo\nwait 90\ndump again.json\nquit\n");

        var searches = Searches(log);
        Assert.Single(searches, s => s.Q == "duomo");
        Assert.Equal(searches.Count, searches.Select(s => s.Q).Distinct().Count());
        Assert.All(File.ReadAllLines(log).Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.GetProperty("path").GetString() == SearchPath),
            e => Assert.Equal(500, e.GetProperty("status").GetInt32()));
        // The offline index still answers.
        foreach (var name in new[] { "first.json", "again.json" })
        {
            var d = District(run, name);
            Assert.Equal("duomo", d.GetProperty("query").GetString());
            Assert.True(d.GetProperty("results").GetInt32() > 0);
            Assert.All(d.GetProperty("results_top").EnumerateArray(), r => Assert.NotEqual("GoogleLivePlace", r.GetProperty("kind").GetString()));
        }
    }
}

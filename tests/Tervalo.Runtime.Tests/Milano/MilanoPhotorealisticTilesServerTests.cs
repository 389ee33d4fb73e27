/*
 * Runs the tiles view over real HTTPS against a MapPackServer on this machine, so answers,
 * decoding and cache writes finish at their own pace. InitializeAsync writes the served tree, each
 * test calls Start, with hostile options if it needs them, and Until then ticks the view until a
 * condition holds. Only Later moves the clock, so no retry falls due while a test is merely
 * waiting. Results are read from the view's nodes, from the cache folder and, through Asked, from
 * the server's own request log.
 */
using System.Text.Json;
using Tervalo.Core.World;
using Tervalo.Engine.Net;
using Tervalo.Engine.Scene;
using Tervalo.Lab;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.Tests.App.Milano;
using Tervalo.Runtime.Tests.Platform;
using NodeState = Tervalo.Runtime.Milano.MilanoPhotorealisticTilesView.NodeState;
using TileNode = Tervalo.Runtime.Milano.MilanoPhotorealisticTilesView.TileNode;

namespace Tervalo.Runtime.Tests.Milano;

/// <summary>
/// The 3D tiles view against the lab's map service on 127.0.0.1, serving the small pack's tileset as generated,
/// plainly or with its hostile answers: links to another origin or over plain http, a 100,000-deep document,
/// corrupt tiles. Requests, decoding and disk writes run for real; only the retry clock is the test's.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class MilanoPhotorealisticTilesServerTests : IAsyncLifetime
{
    readonly MapPackService service = new();
    readonly PhotoTilesClock clock = new();
    readonly FakeSettings settings = new();
    /// <summary>
    /// The server and the view stay null until Start runs, so DisposeAsync also copes with a test
    /// that failed before or inside it.
    /// </summary>
    MapPackServer? server;
    MilanoPhotorealisticTilesView? view;
    string Log => Path.Combine(service.Folder, "service.jsonl");
    string CacheFolder => Path.Combine(service.Data, MilanoPhotorealisticTilesView.DiskCacheSubfolder);

    // The camera stands over the building nearest the Duomo: its fine tiles are the nearest of the tileset.
    static readonly TownPoint Camera = NearestBuilding();

    /// <summary>
    /// Picks the building with the smallest x² + z² from the origin; the square root would not
    /// change the order. The camera is placed at a height of 2 above its centre.
    /// </summary>
    static TownPoint NearestBuilding()
    {
        var b = MapPackService.SmallPackage.world!.obstacles!.Where(o => o.kind == "building").MinBy(o => o.center.x * o.center.x + o.center.z * o.center.z)!;
        return new TownPoint(b.center.x, 2, b.center.z);
    }

    public Task InitializeAsync()
    {
        MilanoPhotorealisticTilesView.AttachSettings(settings);
        service.WriteTree();
        service.WriteTiles3D();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The view goes first, which aborts its open requests, and only then do the server and the
    /// folders' owner shut down beneath it.
    /// </summary>
    public async Task DisposeAsync()
    {
        view?.Dispose();
        MilanoPhotorealisticTilesView.AttachSettings(null);
        if (server is not null) await server.DisposeAsync();
        await service.DisposeAsync();
    }

    /// <summary>
    /// Port 0 lets the system choose a free port, so the address and the trust can only be read
    /// once the server is up. The options are changed before that. A second call in one test
    /// overwrites both fields, so the caller must dispose the first view and server; the data
    /// folder is shared, and the new view finds the old cache.
    /// </summary>
    async Task<MilanoPhotorealisticTilesView> Start(Action<MapPackServeOptions>? hostile = null)
    {
        var options = new MapPackServeOptions { LogFile = Log };
        hostile?.Invoke(options);
        server = await MapPackServer.StartAsync(service.Tree, 0, options);
        Directory.CreateDirectory(service.Data);
        return view = new MilanoPhotorealisticTilesView(MapPackService.SmallPackage.world, new SceneNode("tiles test"), null, null, false,
            new MilanoMapServices
            {
                ServiceBaseUrl = server.BaseUrl, Trust = new HttpLoopbackTrust(server.Authority), DataFolder = service.Data,
                Tiles = new MilanoTileProviderServices { Clock = clock, IsBatchMode = () => false, NetworkReachable = () => true },
            });
    }

    /// <summary>Ticks as frames do (the clock still) until <paramref name="done"/>; the pool and the network run for real.</summary>
    void Until(Func<bool> done, string what)
    {
        // Gives up after 30,000 rounds of at least 2 ms, so no sooner than a minute. The view is
        // ticked before each check, because answers are only taken up in a tick.
        for (var i = 0; i < 30_000; i++)
        {
            view!.Tick(Camera, 60f, 1080f);
            if (done()) return;
            Thread.Sleep(2);
        }
        Assert.Fail("never: " + what);
    }

    /// <summary>Ticks until nothing is in flight or decoding, so a later check sees every answer handled.</summary>
    void Settle() => Until(() => view!.ActiveDownloadCount == 0 && Nodes().All(n => n.State is not (NodeState.Downloading or NodeState.Decoding)), "settled");

    /// <summary>
    /// Moves the clock, then waits for the outcome. Until ticks before it first checks, so a retry
    /// that the new time makes due is already under way and is waited for as well.
    /// </summary>
    void Later(float seconds)
    {
        clock.Now += seconds;
        Settle();
    }

    /// <summary>
    /// Walks the tree with its own stack, from the root down. It yields nothing while there is no
    /// root, and a node whose Children is null counts as a leaf.
    /// </summary>
    IEnumerable<TileNode> Nodes()
    {
        var stack = new Stack<TileNode>();
        if (view!.RootNode is { } root) stack.Push(root);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            yield return n;
            foreach (var c in n.Children ?? []) stack.Push(c);
        }
    }

    /// <summary>The "path=" values the service was asked for, in order (the log is written as answers end).</summary>
    List<string> Asked()
    {
        if (!File.Exists(Log)) return [];
        // The server may still have the log open for writing, so the reader has to share both
        // reading and writing or the open could fail.
        using var stream = new FileStream(Log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var asked = new List<string>();
        while (reader.ReadLine() is { } line)
        {
            var entry = JsonDocument.Parse(line).RootElement;
            // Other routes in the log are skipped. The five characters of "path=" are cut off and
            // the rest is unescaped, which gives the same form as a node's CacheKey, so the two
            // can be compared directly.
            if (entry.GetProperty("path").GetString() == "/api/milano-3dtiles")
                asked.Add(Uri.UnescapeDataString(entry.GetProperty("query").GetString()!.Split('&').First(p => p.StartsWith("path=", StringComparison.Ordinal))[5..]));
        }
        return asked;
    }

    /// <summary>
    /// Checks for 64 lower-case hex digits followed by the five characters of .tv3d. A temporary
    /// file or a name made from the address itself would fail.
    /// </summary>
    static bool IsHex64Tile(string file) =>
        Path.GetFileName(file) is var name && name.Length == 64 + 5 && name.EndsWith(".tv3d", StringComparison.Ordinal) && name[..64].All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    [Fact]
    public async Task The_generated_tileset_streams_in_round_the_camera_is_cached_under_its_digests_and_credits_its_source()
    {
        Directory.CreateDirectory(Path.Combine(service.Data, "milano_3dtiles"));
        Directory.CreateDirectory(Path.Combine(service.Data, "milano_3dtiles_v1"));
        await Start();
        Assert.False(Directory.Exists(Path.Combine(service.Data, "milano_3dtiles")));
        Assert.False(Directory.Exists(Path.Combine(service.Data, "milano_3dtiles_v1")));
        Until(() => view!.LoadedTileCount > 0, "a tile loaded");
        Settle();
        Assert.True(view!.VisibleTileCount > 0);
        Assert.Equal("Google · " + Tervalo.Core.Milano.TownMapPackCredit.GeneratedEn, view.CopyrightNotice);
        var loaded = Nodes().Where(n => n.IsTv3d && n.State == NodeState.Ready && n.Go is not null).ToList();
        Assert.NotEmpty(loaded);
        // Every ready tile's bytes were written under the digest of its key; nothing half-written is left.
        Until(() => loaded.All(n => File.Exists(Path.Combine(CacheFolder, MilanoPhotorealisticTilesView.CacheFileName(n.CacheKey, ".tv3d")))), "cache files");
        Assert.All(Directory.GetFiles(CacheFolder), f => Assert.True(IsHex64Tile(f), f));
        // Documents first, the root before anything: nothing was asked twice.
        var asked = Asked();
        // Nothing but the root is known until its document has been read, so it must be the first
        // answer in the log.
        Assert.Equal("root.json", asked[0]);
        Assert.Equal(asked.Count, asked.Distinct().Count());
    }

    [Fact]
    public async Task Once_the_tiles_round_the_camera_are_in_a_tick_allocates_nothing()
    {
        await Start();
        Until(() => view!.LoadedTileCount > 0, "a tile loaded");
        Settle();
        // These ticks are not measured; they let anything that allocates only once do so
        // beforehand.
        for (var i = 0; i < 10; i++) view!.Tick(Camera, 60f, 1080f);
        // The counter covers this thread alone, so work on the pool does not disturb it. For the
        // same reason there must be no await between the two readings, as the test could resume on
        // another thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++) view!.Tick(Camera, 60f, 1080f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public async Task Links_to_another_origin_or_over_plain_http_send_nothing_there_and_fail_their_nodes_for_good()
    {
        await Start(o => o.ForeignLinks = true);
        static bool Foreign(TileNode n) => n.Uri.StartsWith(MapPack3DTiles.ForeignOrigin, StringComparison.Ordinal) || n.Uri.StartsWith("http://", StringComparison.Ordinal);
        Until(() => Nodes().Any(n => Foreign(n) && n.State == NodeState.Failed), "a foreign node failed");
        // Two steps of 5 s go beyond the 3 s wait after a failure, so a refused link that was
        // wrongly open to retry would have been tried again by now.
        Later(5);
        Later(5);
        var foreign = Nodes().Where(Foreign).ToList();
        // Both kinds of link must really be present, or the check on all foreign nodes below would
        // pass without testing them.
        Assert.Contains(foreign, n => n.Uri.StartsWith(MapPack3DTiles.ForeignOrigin, StringComparison.Ordinal));
        Assert.Contains(foreign, n => n.Uri.StartsWith("http://", StringComparison.Ordinal));
        // Those the traversal asked for failed at once and stay failed; the others were never tried.
        Assert.All(foreign, n => Assert.Contains(n.State, new[] { NodeState.Failed, NodeState.Unloaded }));
        Assert.Contains(foreign, n => n.State == NodeState.Failed && n.Uri.StartsWith("http://", StringComparison.Ordinal));
        // The plain-http link names this very server: it was never asked for that path.
        var asked = Asked();
        foreach (var n in foreign.Where(n => n.Uri.StartsWith("http://", StringComparison.Ordinal)))
            Assert.DoesNotContain(n.CacheKey, asked);
        // The rest of the tileset still streams.
        Until(() => view!.LoadedTileCount > 0, "other tiles loaded");
    }

    [Fact]
    public async Task A_corrupt_tile_is_not_cached_is_asked_once_more_after_its_wait_and_then_left()
    {
        // Only tiles whose path contains the fine prefix are spoilt. The coarse ones, under
        // tiles/c_, are served intact and show that one bad tile does not stop the others.
        await Start(o => o.CorruptTiles.Add("tiles/f_"));
        Until(() => Nodes().Any(n => n.CacheKey.StartsWith("tiles/f_", StringComparison.Ordinal) && n.State == NodeState.Failed), "a fine tile failed");
        Settle();
        var failed = Nodes().First(n => n.CacheKey.StartsWith("tiles/f_", StringComparison.Ordinal) && n.State == NodeState.Failed);
        Assert.NotEqual("", failed.LastError);
        Assert.False(File.Exists(Path.Combine(CacheFolder, MilanoPhotorealisticTilesView.CacheFileName(failed.CacheKey, ".tv3d"))));
        Assert.Single(Asked(), failed.CacheKey);
        // One second is short of the 3 s wait, so there is still one request. With 3 more the
        // total is 4 s and the second goes out; after another 30 s there is no third.
        Later(1);
        Assert.Single(Asked(), failed.CacheKey);
        Later(3);
        Assert.Equal(2, Asked().Count(k => k == failed.CacheKey));
        Later(30);
        Assert.Equal(2, Asked().Count(k => k == failed.CacheKey));
        Assert.Equal(NodeState.Failed, failed.State);
        Assert.Null(failed.Go);
        // The coarse tiles, served whole, still show.
        Assert.Contains(Nodes(), n => n.CacheKey.StartsWith("tiles/c_", StringComparison.Ordinal) && n.State == NodeState.Ready);
    }

    [Fact]
    public async Task A_spoilt_cache_file_is_deleted_and_the_tile_fetched_again_after_three_seconds()
    {
        // A first run fills the cache; a file of it is then spoilt on disk.
        await Start();
        Until(() => Directory.Exists(CacheFolder) && Directory.GetFiles(CacheFolder, "*.tv3d").Length > 0, "a cached tile");
        Settle();
        // A tile can be Ready before its file is written, so the test picks a node whose file is
        // already on disk.
        var cached = Nodes().First(n => n.IsTv3d && n.State == NodeState.Ready && File.Exists(Path.Combine(CacheFolder, MilanoPhotorealisticTilesView.CacheFileName(n.CacheKey, ".tv3d"))));
        var key = cached.CacheKey;
        var file = Path.Combine(CacheFolder, MilanoPhotorealisticTilesView.CacheFileName(key, ".tv3d"));
        view!.Dispose();
        await server!.DisposeAsync();
        File.WriteAllBytes(file, "TV3D but not really"u8.ToArray());
        // Clearing the log makes Asked report the second run alone. The first server is stopped by
        // then, so it no longer writes to it.
        File.Delete(Log);

        await Start();
        Until(() => Nodes().Any(n => n.CacheKey == key && n.State == NodeState.Failed), "the spoilt tile failed");
        var node = Nodes().Single(n => n.CacheKey == key);
        Assert.Equal(MilanoPhotorealisticTilesView.DiskCacheReadError, node.LastError);
        Assert.False(File.Exists(file));
        // The failed read does not fall through to the network at once; the tile is only asked for
        // after the wait, which 3.1 s just passes.
        Assert.DoesNotContain(key, Asked());
        Later(3.1f);
        Until(() => node.State == NodeState.Ready, "the tile fetched again");
        Assert.Contains(key, Asked());
        Until(() => File.Exists(file), "the tile cached again");
    }

    [Fact]
    public async Task A_document_nested_a_hundred_thousand_deep_fails_its_node_and_the_view_runs_on()
    {
        await Start(o => o.DeepJson.Add("root.json"));
        Until(() => view!.RootNode is { State: NodeState.Failed }, "the root failed");
        // The root gets the same treatment as a tile: one retry once 3 s have passed, then none
        // even after 30 s more, which makes two requests in all. Both steps keep ticking the view,
        // so they also show that it survives the failure.
        Later(3.1f);
        Later(30);
        Assert.Equal(2, Asked().Count(k => k == "root.json"));
        Assert.Equal(NodeState.Failed, view!.RootNode!.State);
        Assert.Null(view.RootNode.Children);
        Assert.Equal((0, 0), (view.LoadedTileCount, view.VisibleTileCount));
    }
}

/*
 * Builds small tile trees with known distances and errors, ticks a tiles view over them and checks
 * which addresses were requested and which nodes became visible. PhotoTilesRig joins the view to a
 * hand-moved clock, recorded callbacks and FakeTileService, which answers requests from memory. A
 * test sets up held or failing addresses first, then ticks, because a request starts in one tick
 * and its result is picked up in a later one. Pool work runs inside the tick, so results depend on
 * tick counts and not on threads. The view's settings are static, so the rig attaches them on
 * construction and detaches them in Dispose.
 */
using System.Text.Json;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;
using static Tervalo.Runtime.Milano.MilanoPhotorealisticTilesView;

namespace Tervalo.Runtime.Tests.Milano;

/// <summary>
/// The tile tree and its walk, against a fake map service: which nodes are refined at which distance and error,
/// which are shown while their children load, which are asked for, how documents are read and grafted, and the
/// learner's switch.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class MilanoPhotorealisticTilesTreeTests
{
    // A parent tile around the Duomo (a 10 m sphere) with one child document that is always refined when reached:
    // the child document is asked for exactly when the parent is refined. The viewer stands north at a distance.
    public static TheoryData<string, float, float, bool> Refinement => new()
    {
        { "15 px inside 185 m is over 7.5 px", 184.9f, 3f, true },
        { "15 px just past 185 m is under 22 px", 185.1f, 3f, false },
        { "30 px inside 320 m is over 22 px", 319.9f, 10.26f, true },
        { "30 px just past 320 m is under 38 px", 320.1f, 10.26f, false },
        { "0.95 m is never refined", 5f, 0.95f, false },
        { "0.96 m is refined when its error is large", 5f, 0.96f, true },
        { "an error of 0 always descends", 500f, 0f, true },
        { "a negative error always descends", 500f, -1f, true },
    };

    [Theory]
    [MemberData(nameof(Refinement))]
    public void A_node_is_refined_by_its_screen_space_error_against_the_threshold_of_its_distance(string why, float distance, float error, bool refined)
    {
        // With the rig's lens, 3 m of error seen from 184.9 m is 935 * 3 / 184.9, about 15.2 px,
        // and 10.26 m from 319.9 m is about 30 px. Each pair of rows keeps the error and crosses a
        // distance step, so only the threshold changes the answer.
        using var rig = new PhotoTilesRig(PhotoTilesRig.Doc(PhotoTilesRig.Tile(0, 0, 10, error, "parent.tv3d", null,
            PhotoTilesRig.Tile(0, 0, 10, 0, "child.json"))));
        // Distance counts from the sphere's surface, so its 10 m radius is added to the viewer's
        // position. The three ticks leave time to fetch and read the root document before the
        // parent is judged. The service has no body for child.json, but that is harmless because
        // Asked looks only at the recorded requests.
        rig.Settle(3, 0, 0, 10 + distance);
        Assert.True(refined == rig.Service.Asked("child.json"), why);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("ADD", true)]
    [InlineData("add", true)]
    public void A_ready_replace_parent_stays_until_a_child_shows_and_an_add_parent_stays_anyway(string? refine, bool parentStays)
    {
        // From 30 m outside the sphere an error of 3 m covers about 94 px, so the parent is
        // refined and its child wanted. Without a refine value the parent is replaced, and ADD is
        // recognised in either case.
        using var rig = new PhotoTilesRig(PhotoTilesRig.Doc(PhotoTilesRig.Tile(0, 0, 10, 3, "parent.tv3d", refine,
            PhotoTilesRig.Tile(0, 0, 10, 0.5, "child.tv3d"))));
        // Must come before the first tick: an address that is not held is done as soon as the view
        // polls it, and the child would never be seen in Downloading.
        rig.Service.Hold("child.tv3d");
        rig.Settle(4, 0, 0, 40);
        var parent = rig.Node("parent.tv3d");
        var child = rig.Node("child.tv3d");
        Assert.Equal(NodeState.Ready, parent.State);
        Assert.Equal(NodeState.Downloading, child.State);
        Assert.True(parent.VisibleThisFrame);
        Assert.Equal(1, rig.View.VisibleTileCount);

        // The held request becomes done at once, so a single tick has to pick up the body, decode
        // it and show the child.
        rig.Service.Release("child.tv3d");
        rig.Tick(0, 0, 40);
        // The frame that shows the child takes a replaced parent off screen.
        Assert.True(child.VisibleThisFrame);
        Assert.Equal(parentStays, parent.VisibleThisFrame);
        Assert.Equal(parentStays ? 2 : 1, rig.View.VisibleTileCount);
    }

    [Theory]
    [InlineData(179f, false)]
    [InlineData(181f, true)]
    public void A_coarse_parent_with_children_is_hidden_inside_180_m_even_while_no_child_has_loaded(float distance, bool shown)
    {
        // At both distances the error of 8 m covers more than 41 px, over the 7.5 px threshold
        // that holds inside 185 m. The parent is therefore refined in both rows, and only the 180
        // m rule can make them differ.
        using var rig = new PhotoTilesRig(PhotoTilesRig.Doc(PhotoTilesRig.Tile(0, 0, 10, 8, "parent.tv3d", null,
            PhotoTilesRig.Tile(0, 0, 10, 0.5, "child.tv3d"))));
        // A failing child never becomes ready, so it cannot be what takes the parent off screen.
        rig.Service.Fail("child.tv3d");
        // From 400 m the parent is not refined, so it is asked for and loads.
        rig.Settle(3, 0, 0, 410);
        var parent = rig.Node("parent.tv3d");
        Assert.Equal(NodeState.Ready, parent.State);
        Assert.True(parent.VisibleThisFrame);
        // One tick is enough, since the parent is already loaded and only its visibility is
        // decided again.
        rig.Tick(0, 0, 10 + distance);
        Assert.Equal(shown, parent.VisibleThisFrame);
    }

    [Fact]
    public void Content_farther_than_520_m_is_neither_shown_nor_asked_for_and_coarser_than_10_5_m_with_children_is_never_drawn()
    {
        // With the viewer at 20 m north, the near sphere is 10 m away and the far one 600 - 20 -
        // 10 = 570 m, past the 520 m limit. The coarse tile's error of 11 m is over 10.5 m and it
        // has a child, so the walk passes through it to deeper.json without requesting its mesh.
        using var rig = new PhotoTilesRig(PhotoTilesRig.Doc(PhotoTilesRig.Tile(0, 0, 10, 0, null, null,
            PhotoTilesRig.Tile(0, 0, 10, 0.5, "near.tv3d"),
            PhotoTilesRig.Tile(0, 600, 10, 0.5, "far.tv3d"),
            PhotoTilesRig.Tile(0, 0, 10, 11, "coarse.tv3d", null, PhotoTilesRig.Tile(0, 0, 10, 0, "deeper.json")))));
        rig.Settle(4, 0, 0, 20);
        Assert.True(rig.Service.Asked("near.tv3d"));
        Assert.False(rig.Service.Asked("far.tv3d"));
        Assert.True(rig.Service.Asked("deeper.json"));
        Assert.False(rig.Service.Asked("coarse.tv3d"));
        Assert.True(rig.Node("near.tv3d").VisibleThisFrame);
    }

    [Fact]
    public void Before_the_root_document_arrives_only_the_root_is_asked_for_and_nothing_is_shown()
    {
        using var rig = new PhotoTilesRig(PhotoTilesRig.Doc(PhotoTilesRig.Tile(0, 0, 10, 0.5, "a.tv3d")));
        // Addresses under /api/ are held by their full path and query, because the service strips
        // only the base from them.
        rig.Service.Hold(PhotoTilesRig.RootPath);
        rig.Tick();
        var root = Assert.Single(rig.View.PendingCandidates);
        Assert.Same(rig.View.RootNode, root);
        // The cache key is the value of the path parameter, not the whole address.
        Assert.Equal(("root.json", true, false), (root.CacheKey, root.IsJson, root.RefineAdd));
        // A second tick with the root still in flight must not request it again.
        rig.Tick();
        Assert.Equal([PhotoTilesRig.Base + RootTilesetPath], rig.Service.Requests);
        Assert.Equal(0, rig.View.VisibleTileCount);
        Assert.Equal(1, rig.View.ActiveDownloadCount);
    }

    /// <summary>
    /// Columns are the reason, the text and the root's state after one attempt. Text that merely
    /// ends early, or holds no tile, still counts as read and leaves the node Ready; unreadable
    /// values and wrongly typed numbers fail it. The deep nesting must end as Failed too, since a
    /// stack overflow in .NET would end the whole test process.
    /// </summary>
    public static TheoryData<string, string, NodeState> Documents => new()
    {
        { "100,000 opening brackets", new string('[', 100_000), NodeState.Failed },
        { "a string left open", "{\"root\": {\"children\": [{\"geometricError\": \"", NodeState.Ready },
        { "a value where none can be read", "{\"root\": {\"geometricError\": }}", NodeState.Failed },
        { "a bounding volume holding no number", "{\"root\": {\"boundingVolume\": {\"sphere\": [\"x\", 1, 2, 3]}}}", NodeState.Failed },
        { "a transform holding a list", "{\"root\": {\"transform\": [[1],0,0,0, 0,1,0,0, 0,0,1,0, 0,0,0,1]}}", NodeState.Failed },
        { "not an object", "[1, 2]", NodeState.Ready },
        { "an object with neither root nor tile", "{\"asset\": {}}", NodeState.Ready },
        { "an object left open", "{\"root\": {\"geometricError\": 5", NodeState.Ready },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void A_malformed_document_fails_its_node_for_a_retry_and_the_game_runs_on(string why, string text, NodeState state)
    {
        using var rig = new PhotoTilesRig(text);
        // Starting at 10 makes the retry time a recognisable 13, which is 10 plus the 3 s wait.
        rig.Clock.Now = 10;
        // The first tick starts the request and the second reads its body.
        rig.Tick();
        rig.Tick();
        var root = rig.View.RootNode!;
        Assert.True(state == root.State, why);
        if (state == NodeState.Failed)
        {
            // The retry is due at 13 exactly: 12.9 must not start it, 13 must. After the second
            // failure even a clock of 100 brings no third request.
            Assert.Equal((1, 13f), (root.RetryCount, root.NextRetryTime));
            // Tried once more after 3 s, then failed for good.
            rig.Clock.Now = 12.9f;
            rig.Tick();
            Assert.Single(rig.Service.Requests);
            rig.Clock.Now = 13f;
            rig.Tick();
            rig.Tick();
            Assert.Equal(2, rig.Service.Requests.Count);
            Assert.Equal((NodeState.Failed, 2), (root.State, root.RetryCount));
            rig.Clock.Now = 100;
            rig.Tick();
            Assert.Equal(2, rig.Service.Requests.Count);
        }
    }

    /// <summary>
    /// Columns are the address, document or not, mesh or not, and the cache key. The parameter name
    /// and the JSON marks match in any case, and the path value is percent-decoded, so %2F becomes
    /// a slash. A parameter called paths is not path, so the whole address stays the key. A
    /// non-empty address that is not a document counts as a mesh, even without a .tv3d ending.
    /// </summary>
    public static TheoryData<string, bool, bool, string> Addresses => new()
    {
        { "tiles/a.tv3d", false, true, "tiles/a.tv3d" },
        { "/api/milano-3dtiles?mode=JSON&path=x", true, false, "x" },
        { "tiles/Sub.JSON", true, false, "tiles/Sub.JSON" },
        { "/api/milano-3dtiles?v=2&Path=tiles%2Fb%20c.tv3d", false, true, "tiles/b c.tv3d" },
        { "/api/milano-3dtiles?v=2&paths=q", false, true, "/api/milano-3dtiles?v=2&paths=q" },
        { "", false, false, "" },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void A_content_address_says_whether_it_is_a_document_and_gives_its_cache_key(string uri, bool json, bool mesh, string key)
    {
        // Going through text and MilanoMiniJson gives the parser the value types it meets in a
        // downloaded document, instead of the typed arrays that Tile builds.
        var dict = (Dictionary<string, object?>)MilanoMiniJson.Deserialize(JsonSerializer.Serialize(PhotoTilesRig.Tile(0, 0, 10, 1, uri)))!;
        var node = ParseNodeDict(dict, null, false);
        Assert.Equal((uri, json, mesh, key), (node.Uri, node.IsJson, node.IsTv3d, node.CacheKey));
    }

    [Fact]
    public void Content_comes_from_content_or_the_first_named_of_contents_and_refinement_is_inherited()
    {
        // The entry with an empty uri and the bare 3 are passed over, so b.tv3d wins and c.tv3d is
        // ignored. The 7 among the children is dropped, leaving two. No geometricError is given,
        // so it reads as 0.
        var text = "{\"refine\": \"add\", \"contents\": [{\"uri\": \"\"}, 3, {\"uri\": \"b.tv3d\"}, {\"uri\": \"c.tv3d\"}],"
            + " \"children\": [{\"content\": {\"uri\": \"\"}}, 7, {\"refine\": \"REPLACE\"}]}";
        var node = ParseNodeDict((Dictionary<string, object?>)MilanoMiniJson.Deserialize(text)!, null, false);
        Assert.Equal(("b.tv3d", true, 0f), (node.Uri, node.RefineAdd, node.GeometricError));
        Assert.Equal(2, node.Children!.Count);
        Assert.Equal(("", false, true), (node.Children[0].Uri, node.Children[0].IsTv3d, node.Children[0].RefineAdd));
        Assert.False(node.Children[1].RefineAdd);
    }

    [Fact]
    public void A_node_without_bounds_adopting_a_tile_with_content_and_children_stays_acyclic_and_keeps_the_content()
    {
        // Plays a node whose own address is a document, just before that document's root is
        // grafted onto it.
        var target = new TileNode { Uri = "sub.json", IsJson = true };
        var doc = PhotoTilesRig.Doc(PhotoTilesRig.Tile(5, 5, 10, 4, "own.tv3d", null, PhotoTilesRig.Tile(5, 5, 5, 1, "kid.tv3d")));
        ParseTilesetJsonIntoNode(doc, target);
        Assert.True(target.HasBounds);
        Assert.Equal(4f, target.GeometricError);
        // The node's address already names the document, so the root's own mesh moves to an extra
        // child placed after the real children.
        Assert.Equal(["kid.tv3d", "own.tv3d"], target.Children!.Select(c => c.Uri));
        var leaf = target.Children[1];
        Assert.True(leaf.IsTv3d);
        // The leaf must not take over the child list: that list contains the leaf itself, and a
        // walk would go round for ever.
        Assert.Null(leaf.Children);
        // No node is its own descendant: a walk ends and meets every node once.
        var seen = new HashSet<TileNode>(ReferenceEqualityComparer.Instance);
        var stack = new Stack<TileNode>([target]);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            // Add returns false for a node met before, so a cycle fails the test here instead of
            // looping.
            Assert.True(seen.Add(n));
            foreach (var c in n.Children ?? []) stack.Push(c);
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Switching_off_hides_and_reports_once_and_switching_on_reports_the_ready_tiles()
    {
        // The root's error of 0 makes the walk always descend, so both leaves are reached and
        // shown.
        using var rig = new PhotoTilesRig(PhotoTilesRig.Doc(PhotoTilesRig.Tile(0, 0, 10, 0, null, null,
            PhotoTilesRig.Tile(0, 0, 10, 0.5, "a.tv3d"), PhotoTilesRig.Tile(0, 0, 10, 0.5, "b.tv3d"))));
        rig.Settle(3, 0, 0, 20);
        Assert.Equal(2, rig.View.VisibleTileCount);
        Assert.Equal(2, rig.Activated.Count);

        rig.View.SetEnabled(false);
        rig.Tick();
        rig.Tick();
        // The rig writes -1 when the view passes no list of boxes, which sets it apart from an
        // empty list. Two ticks after the switch still give one report.
        Assert.Equal([(false, -1)], rig.Syncs);
        Assert.Equal(0, rig.View.VisibleTileCount);
        Assert.False(rig.View.Root.ActiveSelf);
        Assert.Equal(0, rig.Settings.Values[PrefKeyEnabled]);

        // A change made only through the switch reaches the view at its next tick.
        Photorealistic3DEnabled = true;
        rig.Tick(0, 0, 20);
        Assert.Equal([(false, -1), (true, 2)], rig.Syncs);
        Assert.True(rig.View.Root.ActiveSelf);
        Assert.Equal(2, rig.View.VisibleTileCount);
    }

    [Fact]
    public void A_stored_0_keeps_the_root_inactive_and_ticks_do_nothing()
    {
        // The stored value has to be in place before the view is built, hence the constructor
        // argument.
        using var rig = new PhotoTilesRig(PhotoTilesRig.Doc(PhotoTilesRig.Tile(0, 0, 10, 0.5, "a.tv3d")), stored: 0);
        rig.Settle(3);
        Assert.False(rig.View.Root.ActiveSelf);
        Assert.Empty(rig.Service.Requests);
        Assert.Null(rig.View.RootNode);
        Assert.Empty(rig.Syncs);
    }
}

/// <summary>
/// A tiles view on a fake map service at <see cref="Base"/>, a fake clock, a temporary data folder and the
/// switch's own settings; pool work runs in place, so every step is decided by the ticks alone.
/// </summary>
sealed class PhotoTilesRig : IDisposable
{
    public const string Base = "https://127.0.0.1:9443";
    public const string RootPath = "/api/milano-3dtiles?path=root.json";

    public readonly string Folder = Directory.CreateTempSubdirectory("tervalo-3dtiles-").FullName;
    public readonly PhotoTilesClock Clock = new();
    public readonly FakeTileService Service = new();
    public readonly FakeSettings Settings = new();
    public readonly List<(bool On, int Boxes)> Syncs = [];
    public readonly List<Bounds> Activated = [];
    public readonly SceneNode Parent = new("Photo tiles test root");
    public bool Batch;
    public bool Reachable = true;
    public int ReachabilityAsked;
    public readonly MilanoPhotorealisticTilesView View;

    public string Data => Path.Combine(Folder, "data");
    public string CacheFolder => Path.Combine(Data, MilanoPhotorealisticTilesView.DiskCacheSubfolder);

    /// <summary>
    /// Order matters here: the stored switch, the attached settings and the files written by
    /// beforeConstruction must exist before the view is created. A null stored leaves the
    /// preference unset, and the tests that do so expect the view to be on.
    /// </summary>
    public PhotoTilesRig(string rootDocument, TownDefinition? town = null, int? stored = null, Action<string>? beforeConstruction = null,
        string? service = Base)
    {
        if (stored is { } value) Settings.Values[MilanoPhotorealisticTilesView.PrefKeyEnabled] = value;
        MilanoPhotorealisticTilesView.AttachSettings(Settings);
        MilanoPhotorealisticTilesView.AllowNetworkInBatchMode = false;
        Service.Bodies[RootPath] = System.Text.Encoding.UTF8.GetBytes(rootDocument);
        Directory.CreateDirectory(Data);
        beforeConstruction?.Invoke(Data);
        View = new MilanoPhotorealisticTilesView(town, Parent, Activated.Add, (on, boxes) => Syncs.Add((on, boxes?.Count ?? -1)), false,
            new MilanoMapServices
            {
                ServiceBaseUrl = service, DataFolder = Data,
                Tiles = new MilanoTileProviderServices { Clock = Clock, IsBatchMode = () => Batch, NetworkReachable = () => { ReachabilityAsked++; return Reachable; } },
            });
        // Both hooks are replaced before the first tick, so requests go to the fake service and
        // pool work finishes inside the call that queued it.
        View.StartRequest = (url, _) => Service.Start(url);
        View.RunOnPool = work => work();
    }

    /// <summary>
    /// A 60 degree view 1080 px high shows 1 m at 1 m distance as 1080 / (2 * tan 30°), about 935
    /// px. The pixel figures in the tests rest on these two numbers, so changing either moves every
    /// refinement boundary.
    /// </summary>
    public void Tick(float e = 0, float u = 0, float n = 0) => View.Tick(new TownPoint(e, u, n), 60f, 1080f);

    public void Settle(int ticks, float e = 0, float u = 0, float n = 0)
    {
        for (var i = 0; i < ticks; i++) Tick(e, u, n);
    }

    /// <summary>The node of the tree whose content address is <paramref name="uri"/>.</summary>
    public MilanoPhotorealisticTilesView.TileNode Node(string uri) => All().Single(n => n.Uri == uri);

    /// <summary>
    /// Walks depth first and lazily, and yields nothing until the view has a root node. Node uses
    /// Single on it, so a missing or repeated address throws.
    /// </summary>
    public IEnumerable<MilanoPhotorealisticTilesView.TileNode> All()
    {
        var stack = new Stack<MilanoPhotorealisticTilesView.TileNode>();
        if (View.RootNode is { } root) stack.Push(root);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            yield return n;
            foreach (var c in n.Children ?? []) stack.Push(c);
        }
    }

    /// <summary>A tile object: a sphere of radius <paramref name="r"/> at ground level east/north of the Duomo.</summary>
    public static Dictionary<string, object?> Tile(double e, double n, double r, double error, string? uri = null, string? refine = null,
        params Dictionary<string, object?>[] children)
    {
        // The sphere is written as an earth-centred x, y, z and a radius in metres, so the view
        // has to convert it back to the Duomo frame.
        var c = MilanoGeoMath.DuomoEnuToEcef(e, 0, n);
        var tile = new Dictionary<string, object?>
        {
            ["geometricError"] = error,
            ["boundingVolume"] = new Dictionary<string, object?> { ["sphere"] = new[] { c.X, c.Y, c.Z, r } },
        };
        // Optional keys are left out rather than written as null, so the parser's own defaults
        // apply.
        if (uri is not null) tile["content"] = new Dictionary<string, object?> { ["uri"] = uri };
        if (refine is not null) tile["refine"] = refine;
        if (children.Length > 0) tile["children"] = children;
        return tile;
    }

    public static string Doc(Dictionary<string, object?> root) => JsonSerializer.Serialize(new Dictionary<string, object?> { ["root"] = root });

    /// <summary>A TV3D tile: one triangle per primitive at (e, u, n) in the Duomo frame.</summary>
    public static byte[] Mesh(float e = 0, float u = 0, float n = 0, string copyright = "Google", int primitives = 1, byte[]? image = null) =>
        Tv3dCodec.Encode(new Tv3dMeshData
        {
            Copyright = copyright,
            Primitives = [.. Enumerable.Range(0, primitives).Select(_ => new Tv3dPrimitive
            {
                PositionsEnu = [e, u, n, e + 1, u, n, e, u, n + 1], Uvs = [0, 0, 1, 0, 0, 1], Indices = [0, 1, 2], ImageBytes = image ?? [],
            })],
        });

    public void Dispose()
    {
        // The view goes first, before its data folder is deleted. The static settings are then
        // reset so that the next test does not inherit them, and a folder that cannot be deleted
        // is left behind without failing the test.
        View.Dispose();
        MilanoPhotorealisticTilesView.AttachSettings(null);
        MilanoPhotorealisticTilesView.AllowNetworkInBatchMode = false;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

sealed class PhotoTilesClock : ITownClock
{
    /// <summary>
    /// Time stands still until a test writes here, so retry times can be compared exactly.
    /// </summary>
    public float Now;

    public float RealtimeSinceStartup => Now;
}

/// <summary>
/// The map service: a body per address under the base (relative addresses of the fixtures), a mesh tile for any
/// other ".tv3d" address unless told to fail, every request recorded, and held addresses left in flight.
/// </summary>
sealed class FakeTileService
{
    /// <summary>
    /// A null body stored here makes the address fail, even one ending in .tv3d, because the entry
    /// is found before the default mesh is considered.
    /// </summary>
    public readonly Dictionary<string, byte[]?> Bodies = new(StringComparer.Ordinal);
    public readonly List<string> Requests = [];
    public readonly List<Request> Started = [];
    readonly HashSet<string> held = new(StringComparer.Ordinal);
    readonly HashSet<string> failing = new(StringComparer.Ordinal);

    public void Hold(string path) => held.Add(path);

    public void Release(string path) => held.Remove(path);

    public void Fail(string path) => failing.Add(path);

    public void Heal(string path) => failing.Remove(path);

    public bool Asked(string path) => Requests.Any(r => Path(r) == path);

    public int Count(string path) => Requests.Count(r => Path(r) == path);

    static string Path(string url)
    {
        // Gives the form that Hold, Fail, Bodies and Asked must use: the base and leading slashes
        // go, so a fixture's "tiles/a.tv3d" matches, while /api/ addresses keep their slash and
        // query.
        var rest = url.StartsWith(PhotoTilesRig.Base, StringComparison.Ordinal) ? url[PhotoTilesRig.Base.Length..] : url;
        return rest.StartsWith("/api/", StringComparison.Ordinal) ? rest : rest.TrimStart('/');
    }

    public MilanoPhotorealisticTilesView.ITileRequest Start(string url)
    {
        Requests.Add(url);
        var request = new Request(this, Path(url));
        Started.Add(request);
        return request;
    }

    byte[]? BodyOf(string path)
    {
        // A failing address wins over a stored body, and a stored body over the default mesh.
        // Unknown addresses that are not meshes give null, which counts as a failed request.
        if (failing.Contains(path)) return null;
        if (Bodies.TryGetValue(path, out var body)) return body;
        return path.EndsWith(".tv3d", StringComparison.Ordinal) || path.Contains(".tv3d&", StringComparison.Ordinal) ? PhotoTilesRig.Mesh() : null;
    }

    public sealed class Request(FakeTileService service, string path) : MilanoPhotorealisticTilesView.ITileRequest
    {
        public bool Aborted;
        public bool Disposed;

        /// <summary>
        /// Worked out on each read, so Release also finishes requests already in flight. An aborted
        /// request is done but never succeeded.
        /// </summary>
        public bool IsDone => Aborted || !service.held.Contains(path);

        public bool Succeeded => IsDone && !Aborted && service.BodyOf(path) is not null;

        public byte[]? Body => Succeeded ? service.BodyOf(path) : null;

        public void Abort() => Aborted = true;

        public void Dispose() => Disposed = true;
    }
}

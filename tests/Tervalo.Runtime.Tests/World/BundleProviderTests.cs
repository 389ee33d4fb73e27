using Tervalo.Core.Simulation;
using Tervalo.Core.Streaming;
using Tervalo.Core.World;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.World;

/// <summary>The shipped scenery bundles through the bundle provider, and what happens when one is wrong.</summary>
public sealed class BundleProviderTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tervalo-bundles-" + Guid.NewGuid().ToString("N"));
    static string Shipped => Path.Combine(RepoFiles.Content, "TownBundles", "Active");

    public BundleProviderTests()
    {
        foreach (var f in Directory.GetFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(folder, Path.GetRelativePath(Shipped, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
    }

    public void Dispose() => Directory.Delete(folder, true);

    static TownDefinition Town() => TownJson.ReadFile<TownDefinition>(Path.Combine(RepoFiles.Content, "town", "tervalo.teaching_town.json"));

    static TownFrame At(float x, float z, float speed = 0, float heading = 0) =>
        new() { position = new TownPoint { x = x, z = z }, speed = speed, heading_degrees = heading };

    TownWorldView View(TownDefinition town, out TownBundleChapterProvider provider, double[] now)
    {
        provider = TownBundleChapterProvider.Open(folder);
        return new TownWorldView(town, [], new Engine.Scene.SceneNode("test root"), provider, null) { Clock = () => now[0] };
    }

    [Fact]
    public void EveryZoneHasABundleAndTheCatalogIsValid()
    {
        var catalog = TownJson.ReadFile<TownBundleCatalog>(Path.Combine(Shipped, "catalog.json"));
        catalog.Validate();
        Assert.Equal(Town().zones.Select(z => z.id).Order(StringComparer.Ordinal), catalog.bundles.Select(b => b.zone_id).Order(StringComparer.Ordinal));
        foreach (var b in catalog.bundles)
        {
            var bytes = File.ReadAllBytes(Path.Combine(Shipped, b.file!));
            Assert.Equal(b.bytes, bytes.Length);
            Assert.Equal(b.sha256, TownBundleChapterProvider.Hash(bytes));
        }
    }

    [Fact]
    public void NeededSetIsShownBeforeTheFirstFrameThenOneNewChunkPerFrame()
    {
        var now = new[] { 0.0 };
        using var view = View(Town(), out var provider, now);
        Assert.True(view.HasAllZoneChunks);
        // On the centre junction, 0 m/s: the needed zones are loaded synchronously and all shown in the first pass.
        var start = At(2.25f, -20);
        var needed = TownRegionPolicy.Immediate(provider.Regions, start.position, 0, 0, null, false);
        Assert.NotEmpty(needed);
        view.EnsureRegions(start, false);
        Assert.Equal(needed.Order(StringComparer.Ordinal), view.ShownZoneIds.Order(StringComparer.Ordinal));
        Assert.Equal("", view.ResourceError);
        // Driving on: the rest of the streaming set appears, never more than one new chunk per frame.
        var frames = 0;
        var streaming = TownRegionPolicy.StreamingSet(provider.Regions, start.position, 0, 0, null, false);
        // A busy machine (the whole pass running) can take seconds over the background loads.
        while (view.LoadedZoneCount < streaming.Length && frames < 30000)
        {
            view.EnsureRegions(start, false);
            Assert.True(view.LastNewChunks <= 1, "more than one new chunk in a frame");
            frames++;
            Thread.Sleep(1);
        }
        Assert.Equal(streaming.Length, view.LoadedZoneCount);
        Assert.True(frames >= streaming.Length - needed.Length);
        // The road markings of every chunk share the view's white paint.
        var lines = view.StaticRoot.GetComponentsInChildren<Engine.Scene.MeshRenderer>(includeInactive: true)
            .Where(r => r.Node.Name.Contains(TownWorldView.WhiteLineBatch, StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(lines);
        Assert.All(lines, r => Assert.Same(view.SharedPaint, r.SharedMaterial));
        // The garage chunk carries its roof on layer 11.
        if (view.ShownZoneIds.Contains("garage"))
            Assert.Equal(11, view.StaticRoot.FindDeep(TownWorldView.GarageRoofNode)!.Layer);
    }

    [Fact]
    public void DrivingAcrossTownShowsAtMostOneNewChunkPerFrame()
    {
        var now = new[] { 0.0 };
        using var view = View(Town(), out _, now);
        // From the school north along the west side and east to the rail zone at 14 m/s (50 km/h), 60 frames a second.
        TownPoint[] route = [new() { x = -150, z = -150 }, new() { x = -150, z = 180 }, new() { x = 150, z = 180 }, new() { x = 150, z = 400 }];
        var seen = new HashSet<string>();
        for (var leg = 0; leg + 1 < route.Length; leg++)
        {
            var a = route[leg];
            var b = route[leg + 1];
            var len = TownMath.Distance(a, b);
            var heading = TownMath.Heading(a, b);
            for (var d = 0f; d < len; d += 14f / 60f)
            {
                now[0] += 1 / 60.0;
                var f = At(a.x + (b.x - a.x) * d / len, a.z + (b.z - a.z) * d / len, 14, heading);
                view.EnsureRegions(f, false);
                // The first frame shows the whole needed set; after it, one new chunk a frame at most.
                if (leg > 0 || d > 0)
                    Assert.True(view.LastNewChunks <= 1, $"{view.LastNewChunks} new chunks in one frame at {f.position.x}, {f.position.z}");
                seen.UnionWith(view.ShownZoneIds);
            }
        }
        // The chunks load on a worker: under a busy machine the rail zone may still be loading when the car
        // arrives, so the car waits at the end of the route, still at most one new chunk a frame.
        var end = At(route[^1].x, route[^1].z);
        for (var wait = 0; !seen.Contains("rail") && wait < 30_000; wait++)
        {
            now[0] += 1 / 60.0;
            view.EnsureRegions(end, false);
            Assert.True(view.LastNewChunks <= 1, $"{view.LastNewChunks} new chunks in one frame at the end of the route");
            seen.UnionWith(view.ShownZoneIds);
            Thread.Sleep(1);
        }
        Assert.Equal("", view.ResourceError);
        Assert.Contains("rail", seen);
        Assert.Contains("school", seen);
    }

    [Fact]
    public void WindowsAreANearDetailSwitchedByDistance()
    {
        var now = new[] { 0.0 };
        using var view = View(Town(), out var provider, now);
        var start = At(2.25f, -20);
        view.Apply(start, false);
        var windows = view.StaticRoot.FindDeep("Town_Zone_junctions__Windows")!;
        Assert.True(windows.ActiveSelf);
        var passes = view.DetailPassCount;
        view.Apply(At(2.25f, -19), false);
        Assert.Equal(passes, view.DetailPassCount);
        // 300 m south of the junctions zone (still streamed, as the zone stays resident up to 377 m): windows off.
        var bounds = provider.Regions.First(r => r.zone_id == "junctions").bounds!;
        view.Apply(At(2.25f, bounds.min.z - 300), false);
        Assert.Contains("junctions", view.ShownZoneIds);
        Assert.False(windows.ActiveSelf);
        view.Apply(start, false);
        Assert.True(view.StaticRoot.FindDeep("Town_Zone_junctions__Windows")!.ActiveSelf);
    }

    [Fact]
    public void RemoteBundlesMustBeHttps()
    {
        var catalog = TownJson.ReadFile<TownBundleCatalog>(Path.Combine(folder, "catalog.json"));
        using var provider = new TownBundleChapterProvider(catalog, "http://127.0.0.1:9/bundles", new HttpClient());
        provider.Request("visible_city", ["school"], 0);
        provider.Pump(0);
        Assert.True(SpinWait.SpinUntil(() => !provider.Loading, TimeSpan.FromSeconds(10)));
        provider.Pump(0);
        Assert.Equal("Remote bundles are read over https only: zone.school", provider.Error);
    }

    [Fact]
    public void ZonesLeftBehindAreDestroyedAndTheirBundlesUnloadAfterTheDelay()
    {
        var now = new[] { 0.0 };
        using var view = View(Town(), out var provider, now);
        view.EnsureRegions(At(-177, -200), false);
        Assert.Contains("school", view.ShownZoneIds);
        // Far away north: the school leaves the streaming set at once, its bundle stays loaded for 300 s.
        var far = At(205, 420);
        view.EnsureRegions(far, false);
        Assert.DoesNotContain("school", view.ShownZoneIds);
        now[0] = 299.9;
        view.EnsureRegions(far, false);
        Assert.Equal("loaded", provider.StateOf("school"));
        now[0] = 300.1;
        // The unload is due now; it runs with the next pump once the background loads of the north have finished.
        // The background loads finish first; a busy machine (the whole pass running) can take seconds over them.
        for (var i = 0; i < 30000 && provider.StateOf("school") != "unloaded"; i++)
        {
            view.EnsureRegions(far, false);
            Thread.Sleep(1);
        }
        Assert.Equal("unloaded", provider.StateOf("school"));
        // Coming back loads and checks it again.
        var loadsBefore = provider.VerifiedLoads;
        view.EnsureRegions(At(-177, -200), false);
        Assert.Contains("school", view.ShownZoneIds);
        Assert.True(provider.VerifiedLoads > loadsBefore, "a reloaded bundle is verified again");
    }

    [Fact]
    public void AZoneLeftBehindIsPooledWhileItsBundleStaysAndDiesWithTheUnload()
    {
        var now = new[] { 0.0 };
        using var view = View(Town(), out var provider, now);
        var school = At(-177, -200);
        var far = At(205, 420);
        view.EnsureRegions(school, false);
        var chunk = view.ChunkOf("school")!;
        // Away: hidden and kept; back within the unload delay: the same chunk, shown again.
        view.EnsureRegions(far, false);
        Assert.False(chunk.IsDestroyed || chunk.ActiveSelf);
        Assert.True(view.PooledChunkCount > 0);
        now[0] = 10;
        view.EnsureRegions(school, false);
        Assert.Same(chunk, view.ChunkOf("school"));
        Assert.True(chunk.ActiveSelf);
        // Away again until the bundle unloads: the pooled chunk goes with it, and coming back makes a new one.
        now[0] = 20;
        view.EnsureRegions(far, false);
        now[0] = 320.5;
        // The background loads finish first; a busy machine (the whole pass running) can take seconds over them.
        for (var i = 0; i < 30000 && provider.StateOf("school") != "unloaded"; i++)
        {
            view.EnsureRegions(far, false);
            Thread.Sleep(1);
        }
        Assert.Equal("unloaded", provider.StateOf("school"));
        Assert.True(chunk.IsDestroyed, "a pooled chunk outlived its bundle");
        Assert.Null(view.ChunkOf("school"));
        view.EnsureRegions(school, false);
        Assert.NotSame(chunk, view.ChunkOf("school"));
        Assert.Contains("school", view.ShownZoneIds);
    }

    public static TheoryData<string, string> Corruptions => new()
    {
        { "size", "Local bundle size mismatch: zone.junctions" },
        { "digest", "Local bundle hash mismatch: zone.junctions" },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void AWrongBundleIsRefusedAndTheFallbackCityIsDrawn(string fault, string message)
    {
        var path = Path.Combine(folder, "zones", "junctions.glb");
        var bytes = File.ReadAllBytes(path);
        if (fault == "size") File.WriteAllBytes(path, bytes.Concat(new byte[] { 0 }).ToArray());
        else { bytes[^1] ^= 0x5A; File.WriteAllBytes(path, bytes); }
        var now = new[] { 0.0 };
        using var view = View(Town(), out _, now);
        view.EnsureRegions(At(2.25f, -20), false);
        Assert.Equal(message, view.ResourceError);
        Assert.True(view.UsingFallback);
        Assert.Equal(0, view.LoadedZoneCount);
        Assert.NotNull(view.StaticRoot.FindDeep("FALLBACK road centre_junction"));
    }

    public static TheoryData<string, string> BadCatalogs => new()
    {
        { """{"schema_version": 2, "bundles": []}""", "Invalid bundle catalog identity." },
        { """{"bundles": [{"id": "a", "file": "a.glb"}, {"id": "a", "file": "b.glb"}]}""", "Invalid bundle catalog identity." },
        { """{"bundles": [{"id": "a", "file": "../a.glb"}]}""", "Invalid local bundle or dependency: a" },
        { """{"bundles": [{"id": "a", "file": "a\\b.glb"}]}""", "Invalid local bundle or dependency: a" },
        { """{"bundles": [{"id": "a", "file": "a.glb", "dependencies": ["a"]}]}""", "Invalid local bundle or dependency: a" },
        { """{"bundles": [{"id": "a", "file": "a.glb", "dependencies": ["b"]}, {"id": "b", "file": "b.glb", "dependencies": ["a"]}]}""", "Bundle dependency cycle." },
        { """{"bundles": [{"id": "a", "file": "a.glb", "zone_id": "z"}]}""", "Actual chunk bounds missing: a" },
        { """{"bundles": [{"id": "a", "file": "a.glb", "zone_id": "z", "bounds_engine": {"min": {"x": 0, "y": 0, "z": 0}, "max": {"x": 0, "y": 0, "z": 1}}}]}""", "Actual chunk bounds missing: a" },
    };

    [Theory]
    [MemberData(nameof(BadCatalogs))]
    public void ABadCatalogGivesItsMessage(string json, string message)
    {
        File.WriteAllText(Path.Combine(folder, "catalog.json"), json);
        Assert.Null(TownWorldRig.OpenBundles(RepoFilesIn(folder), out var error));
        Assert.Equal(message, error);
    }

    /// <summary>A content folder whose TownBundles/Active is <paramref name="bundles"/>.</summary>
    static string RepoFilesIn(string bundles)
    {
        var content = Path.Combine(bundles, "content-view");
        Directory.CreateDirectory(Path.Combine(content, "TownBundles"));
        var active = Path.Combine(content, "TownBundles", "Active");
        if (!Directory.Exists(active)) Directory.CreateSymbolicLink(active, bundles);
        return content;
    }

    [Fact]
    public void DiamondDependenciesAreValidAndStreamingWithoutAZoneIsRefused()
    {
        var diamond = TownJson.Read<TownBundleCatalog>("""
            {"bundles": [{"id": "a", "file": "a", "dependencies": ["b", "c"]}, {"id": "b", "file": "b", "dependencies": ["d"]},
                         {"id": "c", "file": "c", "dependencies": ["d"]}, {"id": "d", "file": "d"}]}
            """);
        diamond.Validate();
        Assert.Equal(["d", "b", "c", "a"], new TownChapterState(diamond).LoadOrder);
        var town = Town();
        town.zones = [.. town.zones, new TownZone { id = "extra", center = new TownPoint { x = 900 }, size = new TownPoint { x = 10, z = 10 } }];
        var ex = Assert.Throws<InvalidOperationException>(() => new TownWorldView(town, [], new Engine.Scene.SceneNode("r"), TownBundleChapterProvider.Open(folder), null));
        Assert.Equal("Local bundle catalog does not contain every city zone.", ex.Message);
    }
}

using Tervalo.Core.Simulation;
using Tervalo.Core.Streaming;
using Tervalo.Core.World;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.World;

/// <summary>
/// The shipped zone bundles with one shared bundle that every zone depends on: the shared bundle loads first on
/// both paths, and stays while any zone that needs it is leased.
/// </summary>
public sealed class BundleDependencyTests : IDisposable
{
    const string Shared = "shared.town";
    readonly string folder = Path.Combine(Path.GetTempPath(), "tervalo-bundle-deps-" + Guid.NewGuid().ToString("N"));
    static string Shipped => Path.Combine(RepoFiles.Content, "TownBundles", "Active");

    public BundleDependencyTests()
    {
        foreach (var f in Directory.GetFiles(Shipped, "*.glb", SearchOption.AllDirectories))
        {
            var to = Path.Combine(folder, Path.GetRelativePath(Shipped, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        Directory.CreateDirectory(Path.Combine(folder, "shared"));
        File.Copy(Path.Combine(Shipped, "zones", "north.glb"), Path.Combine(folder, "shared", "props.glb"));
        WriteCatalog(_ => { });
    }

    public void Dispose() => Directory.Delete(folder, true);

    void WriteCatalog(Action<TownBundleCatalog> change)
    {
        var catalog = TownJson.ReadFile<TownBundleCatalog>(Path.Combine(Shipped, "catalog.json"));
        var bytes = File.ReadAllBytes(Path.Combine(folder, "shared", "props.glb"));
        foreach (var b in catalog.bundles) b.dependencies = [Shared];
        catalog.bundles = [.. catalog.bundles, new TownBundleDefinition
        {
            id = Shared, file = "shared/props.glb", bytes = bytes.Length, sha256 = TownBundleChapterProvider.Hash(bytes),
        }];
        change(catalog);
        File.WriteAllText(Path.Combine(folder, "catalog.json"), TownJson.Write(catalog));
    }

    static string States(TownBundleChapterProvider p, params string[] ids) =>
        string.Join(", ", p.Snapshot().Where(s => ids.Contains(s.id)).Select(s => $"{s.id} {s.state} {s.owners}"));

    /// <summary>Pumps until nothing is due or running, checking after every pump that no zone got ahead of the shared bundle.</summary>
    static void Settle(TownBundleChapterProvider p, double now)
    {
        var last = "";
        for (var i = 0; i < 400; i++)
        {
            p.Pump(now);
            var snapshot = p.Snapshot();
            var shared = snapshot.Single(b => b.id == Shared).state;
            foreach (var s in snapshot)
                if (s.id != Shared && s.state is "loading" or "loaded")
                    Assert.True(shared == "loaded", $"{s.id} is {s.state} while {Shared} is {shared}");
            // Settled: nothing running and a pump that changed nothing.
            var seen = string.Join(";", snapshot.Select(s => s.state + s.generation));
            if (!p.Loading && !snapshot.Any(s => s.state is "loading" or "unloading") && seen == last) return;
            last = seen;
            Assert.True(SpinWait.SpinUntil(() => !p.Loading, TimeSpan.FromSeconds(30)));
            Thread.Sleep(5);
        }
        Assert.Fail("the bundles did not settle");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AZoneLoadsAfterTheBundleItDependsOn(bool sync)
    {
        using var p = TownBundleChapterProvider.Open(folder);
        if (sync)
        {
            p.EnsureLoadedSync("visible_city", ["school"], 0);
            // One load each, in order, and nothing left over for the background.
            Assert.Equal([(Shared, "loaded", 1, 1), ("zone.school", "loaded", 1, 1)],
                p.Snapshot().Where(s => s.generation > 0).Select(s => (s.id!, s.state, s.owners, s.generation)));
        }
        else
        {
            p.Request("visible_city", ["school"], 0);
            p.Pump(0);
            Assert.Equal($"{Shared} loading 1, zone.school unloaded 1", States(p, Shared, "zone.school"));
            Assert.False(p.TryGetZone("school", out _));
            Assert.True(SpinWait.SpinUntil(() => !p.Loading, TimeSpan.FromSeconds(30)));
            Settle(p, 0);
        }
        Assert.True(p.TryGetZone("school", out var binding));
        Assert.Equal(("scene_chunk", "Town_Zone_school"), (binding!.category, binding.asset_id));
        Assert.NotNull(binding.prefab);
        Assert.Equal("", p.Error);
    }

    [Fact]
    public void UnloadingAZoneKeepsTheSharedBundleAnotherZoneHolds()
    {
        using var p = TownBundleChapterProvider.Open(folder);
        var unloaded = new List<string?>();
        p.Unloaded += (zone, _) => unloaded.Add(zone);
        p.EnsureLoadedSync("visible_city", ["school"], 0);
        p.EnsureLoadedSync("route", ["rail"], 0);
        Assert.Equal($"{Shared} loaded 2, zone.rail loaded 1, zone.school loaded 1", States(p, Shared, "zone.school", "zone.rail"));
        p.Release("visible_city", 10);
        Settle(p, 309);
        Assert.Empty(unloaded);
        Settle(p, 310);
        Assert.Equal(["school"], unloaded);
        Assert.Equal($"{Shared} loaded 1, zone.rail loaded 1, zone.school unloaded 0", States(p, Shared, "zone.school", "zone.rail"));
        Assert.True(p.TryGetZone("rail", out _));
        Assert.Equal(2, p.LoadedBundleCount);
        // The last zone gone, the shared bundle follows it.
        p.Release("route", 20);
        Settle(p, 320);
        Assert.Equal(["school", "rail", null], unloaded);
        Assert.Equal(0, p.LoadedBundleCount);
        // Leased again: loaded again, the shared bundle first.
        p.Request("route", ["rail"], 400);
        Settle(p, 400);
        Assert.True(p.TryGetZone("rail", out _));
        Assert.Equal(3, p.Snapshot().Single(s => s.id == Shared).generation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AZoneWhoseTemplateIsMissingFailsAndIsUnloadedAgain(bool sync)
    {
        WriteCatalog(c => c.bundles.Single(b => b.zone_id == "school").prefab_path = "Town_Zone_nowhere");
        using var p = TownBundleChapterProvider.Open(folder);
        if (sync) p.EnsureLoadedSync("visible_city", ["school"], 0);
        else
        {
            p.Request("visible_city", ["school"], 0);
            Settle(p, 0);
        }
        Assert.Equal("Zone prefab missing inside bundle: school", p.Error);
        var school = p.Snapshot().Single(s => s.id == "zone.school");
        Assert.Equal(("failed", "Zone prefab missing inside bundle: school"), (school.state, school.error));
        Assert.False(p.TryGetZone("school", out _));
        // Only the shared bundle is still held.
        Assert.Equal(1, p.LoadedBundleCount);
        // After the failure no synchronous load happens again.
        p.EnsureLoadedSync("visible_city", ["rail"], 1);
        Assert.False(p.TryGetZone("rail", out _));
    }

    [Fact]
    public void LeasesNeedAnOwnerAndAKnownZone()
    {
        using var p = TownBundleChapterProvider.Open(folder);
        Assert.Equal("A resource lease needs an owner.", Assert.Throws<ArgumentException>(() => p.Release(null!, 0)).Message);
        Assert.Equal("A resource lease needs an owner.", Assert.Throws<ArgumentException>(() => p.Request("", ["school"], 0)).Message);
        p.Request("visible_city", ["school"], 0);
        Assert.Throws<KeyNotFoundException>(() => p.Request("visible_city", ["school", "atlantis"], 0));
        Assert.Equal($"{Shared} unloaded 1, zone.school unloaded 1", States(p, Shared, "zone.school"));
    }

    static TownFrame At(float x, float z, float speed = 0, float heading = 0) =>
        new() { position = new TownPoint { x = x, z = z }, speed = speed, heading_degrees = heading };

    [Fact]
    public void TheWorldViewStreamsZonesThroughTheirSharedBundle()
    {
        var now = new[] { 0.0 };
        var town = TownJson.ReadFile<TownDefinition>(Path.Combine(RepoFiles.Content, "town", "tervalo.teaching_town.json"));
        var provider = TownBundleChapterProvider.Open(folder);
        using var view = new TownWorldView(town, [], new Engine.Scene.SceneNode("test root"), provider, null) { Clock = () => now[0] };
        view.EnsureRegions(At(-177, -200), false);
        Assert.Contains("school", view.ShownZoneIds);
        Assert.Contains(view.BundleStatuses(), s => s.id == Shared && s.state == "loaded" && s.owners == 1);
        // North across town at 14 m/s: zones come and go, the shared bundle stays, nothing fails.
        for (var z = -200f; z < 420; z += 14f / 60f)
        {
            now[0] += 1 / 60.0;
            view.EnsureRegions(At(-150, z, 14, 0), false);
            Assert.Equal("", view.ResourceError);
            Assert.Equal("loaded", view.BundleStatuses().Single(s => s.id == Shared).state);
        }
        // A load still running when the car passed settles first (a busy machine can take seconds over it).
        for (var i = 0; i < 30000 && view.ShownZoneIds.Contains("school"); i++)
        {
            view.EnsureRegions(At(-150, 420, 14, 0), false);
            Thread.Sleep(1);
        }
        Assert.DoesNotContain("school", view.ShownZoneIds);
        Assert.NotEmpty(view.ShownZoneIds);
        // Long after the school was left its bundle goes; the shared one stays for the zones still leased.
        now[0] += 400;
        // The background loads finish first; a busy machine (the whole pass running) can take seconds over them.
        for (var i = 0; i < 30000 && provider.StateOf("school") != "unloaded"; i++)
        {
            view.EnsureRegions(At(-150, 420), false);
            Thread.Sleep(1);
        }
        Assert.Equal("unloaded", provider.StateOf("school"));
        Assert.Contains(view.BundleStatuses(), s => s.id == Shared && s.state == "loaded");
        Assert.True(view.ShownZoneIds.All(zone => provider.TryGetZone(zone, out _)));
    }
}

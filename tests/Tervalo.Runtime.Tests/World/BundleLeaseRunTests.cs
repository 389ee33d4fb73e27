/*
 * Runs the built game over a private copy of its content and judges the drive by the JSON it
 * dumps. Each test first calls ShareOneBundle to rewrite the bundle catalog on disk, then Run,
 * which writes the tap script and settings, starts the game and parses drive.json; Bundles turns
 * the dump's bundle list into a lookup by id. The order matters, because the game has to start on
 * the edited catalog. xUnit makes a new instance for each test, so one test's edits never reach
 * the other.
 */
using System.Text.Json;
using Tervalo.Core.Streaming;
using Tervalo.Core.World;
using Tervalo.Runtime.Tests.App;
using Tervalo.Runtime.Tests.App.Shell;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.World;

/// <summary>
/// The built game driving town.04 on scenery whose zone bundles all depend on one shared bundle: the dump's
/// `bundles` shows the leases the drive holds, and a broken shared bundle fails before any zone is loaded.
/// </summary>
[Trait("Run", "Game")]
public sealed class BundleLeaseRunTests : IDisposable
{
    const string Shared = "shared.town";
    readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    // Home, the course page's first stage, lesson 2 (town.04), its brief's drive and the steering confirm.
    const string OpenTown04 = "wait 3\ntap 761 132\nwait 3\ntap 190 275\nwait 3\ntap 710 583\nwait 5\ntap 600 609\nwait 5\ntap 1052 645\n"
        + "wait 90\ndump drive.json\nshot drive.png\nquit\n";

    /// <summary>
    /// Reuses the bytes of north.glb as the shared bundle, so the new file is a real model. The
    /// catalog's length and hash are taken from the intact bytes in both cases; only the file
    /// written afterwards differs when broken is true.
    /// </summary>
    void ShareOneBundle(bool broken)
    {
        var active = content.PathOf(Path.Combine("TownBundles", "Active"));
        var catalog = TownJson.ReadFile<TownBundleCatalog>(Path.Combine(active, "catalog.json"));
        Directory.CreateDirectory(Path.Combine(active, "shared"));
        var bytes = File.ReadAllBytes(Path.Combine(active, "zones", "north.glb"));
        // Runs before the shared entry is appended, so that entry does not depend on itself, which
        // catalog validation refuses.
        foreach (var b in catalog.bundles) b.dependencies = [Shared];
        catalog.bundles = [.. catalog.bundles, new TownBundleDefinition
        {
            id = Shared, file = "shared/props.glb", bytes = bytes.Length, sha256 = TownBundleChapterProvider.Hash(bytes),
        }];
        // XOR with a nonzero value always changes the byte and keeps the length, so the size check
        // still passes and the hash check is the one that fails.
        if (broken) bytes[^1] ^= 0x5A;
        File.WriteAllBytes(Path.Combine(active, "shared", "props.glb"), bytes);
        File.WriteAllText(Path.Combine(active, "catalog.json"), TownJson.Write(catalog));
    }

    JsonElement Run()
    {
        File.WriteAllText(Path.Combine(content.Root, "run.txt"), OpenTown04);
        GameRun.WriteSettings(content.Root, "{\"ints\": {\"tervalo.drive.timeofday.v1\": 0, \"tervalo.drive.weather.mode.v1\": 1}}");
        var (exit, stdout, stderr) = GameRun.Run(content.Root, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--window", "1280x720", "--data-dir", content.Data, "--content", content.Content);
        // Checked before drive.json is read, so a run that died reports its exit code and output
        // rather than a missing file.
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
        return JsonDocument.Parse(File.ReadAllText(Path.Combine(content.Root, "drive.json"))).RootElement;
    }

    static Dictionary<string, (string State, int Owners, string Error)> Bundles(JsonElement dump) =>
        dump.GetProperty("bundles").EnumerateArray().ToDictionary(b => b.GetProperty("id").GetString()!,
            b => (b.GetProperty("state").GetString()!, b.GetProperty("owners").GetInt32(), b.GetProperty("error").GetString()!));

    [Fact]
    public void A_drive_streams_its_zones_through_the_shared_bundle_they_depend_on()
    {
        ShareOneBundle(broken: false);

        var dump = Run();

        Assert.Equal(("Driving", "town.04"), (dump.GetProperty("page").GetString(), dump.GetProperty("course").GetString()));
        var world = dump.GetProperty("world");
        Assert.True(world.GetProperty("drawn").GetBoolean(), "the 3D world was not drawn: " + world.GetProperty("problem").GetString());
        Assert.False(world.GetProperty("fallback").GetBoolean());
        var zones = world.GetProperty("zones").EnumerateArray().Select(z => z.GetString()!).ToArray();
        Assert.Contains("residential", zones);
        var bundles = Bundles(dump);
        // Compares the ids as dumped with their ordinal sort, so the dump must list its bundles in
        // that order.
        Assert.Equal(bundles.Keys.Order(StringComparer.Ordinal), bundles.Keys);
        // The world view's one lease holds the shared bundle and every shown zone.
        Assert.Equal(("loaded", 1, ""), bundles[Shared]);
        // Owners counts leases, not dependents: with three zones shown, the shared bundle still
        // reports 1, as does each zone.
        foreach (var zone in zones) Assert.Equal(("loaded", 1, ""), bundles["zone." + zone]);
        // Copies the picture next to the test binaries, since Dispose gives up the content copy
        // when the test ends.
        File.Copy(Path.Combine(content.Root, "drive.png"), Path.Combine(AppContext.BaseDirectory, "bundle-lease-town04.png"), overwrite: true);
    }

    [Fact]
    public void A_broken_shared_bundle_fails_before_any_zone_that_needs_it_is_loaded()
    {
        ShareOneBundle(broken: true);

        var dump = Run();

        Assert.Equal("Error", dump.GetProperty("page").GetString());
        Assert.StartsWith("Local bundle hash mismatch: " + Shared, dump.GetProperty("error").GetString());
        var bundles = Bundles(dump);
        Assert.Equal(("failed", "Local bundle hash mismatch: " + Shared), (bundles[Shared].State, bundles[Shared].Error));
        // The zone files are intact, so "unloaded" rather than "failed" shows that loading stopped
        // at the dependency.
        Assert.All(bundles.Where(b => b.Key != Shared), b => Assert.Equal("unloaded", b.Value.State));
    }
}

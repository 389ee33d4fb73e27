/*
 * Drives a map tile provider from outside: each test builds one over a temporary data folder with
 * a fake clock, fake textures and chosen resources, then looks tiles up. A lookup returns at once
 * with a texture or null and may start a download; the result reaches the cache while Complete
 * polls TickDownloads. Outcomes are read from ActiveDownloads, PeekCached, the files on disk and
 * the request log of a local Kestrel server. Providers made in one test share its folder, so a
 * second one finds the first one's files. A second class repeats texture creation and release with
 * real GPU textures on a window's thread.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tervalo.Engine.Net;
using Tervalo.Engine.Render;
using Tervalo.Engine.Tests;
using Tervalo.Engine.Textures;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Tests.Milano;

/// <summary>
/// The map tile provider against a tile service on 127.0.0.1 that answers PNGs made here: the request and its
/// limits, failure records and their wait on a fake clock, the disk cache and its prune, the memory cache's
/// eviction, the starter tiles and the coarser stand-ins.
/// </summary>
public sealed class MapTileProviderTests : IDisposable
{
    // The Duomo at zoom 12.
    const int Z = 12, X = 2152, Y = 1466;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the folder, the clock and the
    /// texture log start fresh and no case sees another's files.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-tiles-").FullName;
    readonly FakeClock clock = new();
    readonly FakeTextures textures = new();

    /// <summary>
    /// Not created here. Tests that write to GetDiskTilePath right after building a provider rely
    /// on the provider having made the folders.
    /// </summary>
    string Data => Path.Combine(folder, "data");

    string CacheFolder => Path.Combine(Data, MilanoGoogleTileProvider.DiskCacheFolderName);

    /// <summary>
    /// The default address serves tests that only count started downloads; none of them waits for
    /// one to finish. The text resource answers for the starter index name alone, and without a
    /// bytes function no picture resource exists.
    /// </summary>
    MilanoGoogleTileProvider Provider(string? service = "https://127.0.0.1:9", HttpLoopbackTrust? trust = null, string? starterIndex = null,
        Func<string, byte[]?>? bytes = null, bool batch = false) =>
        new(service, trust, Data, new MilanoTileProviderServices
        {
            Clock = clock, Textures = textures, TextResource = name => name == MilanoGoogleTileProvider.StarterIndexResource ? starterIndex : null,
            BytesResource = bytes ?? (_ => null), IsBatchMode = () => batch, NetworkReachable = () => true,
        });

    /// <summary>
    /// The trust has to travel with the address: the server's certificate is issued under a root
    /// made for the test, which the machine does not know.
    /// </summary>
    MilanoGoogleTileProvider Provider(TileServer server) => Provider(server.BaseUrl, server.Trust);

    public void Dispose()
    {
        // An IOException, for instance from a file still open, leaves the folder behind instead of
        // failing a test that has passed.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task A_tile_is_asked_for_at_the_endpoint_then_served_from_memory_and_from_disk_after_a_restart()
    {
        await using var server = await TileServer.StartAsync();
        // The block disposes this provider before the next is built, so its memory cache is gone
        // and only the files can carry the tile over.
        using (var provider = Provider(server))
        {
            Assert.Null(provider.GetOrLoadExactTile("roadmap", "zh-CN", Z, X, Y, true, true));
            Assert.Equal(1, provider.ActiveDownloads);
            // One request per key while it is in flight.
            Assert.Null(provider.GetOrLoadExactTile("roadmap", "zh-CN", Z, X, Y, true, true));
            Assert.Equal(1, provider.ActiveDownloads);
            Complete(provider);
            // Assert.Single returns the one element, so this checks both that the second lookup
            // sent nothing and how the address is spelled.
            Assert.Equal("/api/milano-map-tile?style=roadmap&lang=zh-CN&z=12&x=2152&y=1466", Assert.Single(server.Requests));
            var texture = provider.GetOrLoadExactTile("roadmap", "zh-CN", Z, X, Y, true, true);
            Assert.NotNull(texture);
            Assert.Equal(TileServer.TileSide, texture.Width);
            // The memory key joins the five parts with bars, the file name below joins them with
            // underscores.
            Assert.Equal("roadmap|zh-CN|12|2152|1466", provider.PeekCached("roadmap", "zh-CN", Z, X, Y)!.Key);
            var file = Path.Combine(CacheFolder, "roadmap_zh-CN_12_2152_1466.png");
            // The file holds the body as it was served, byte for byte, not a picture encoded anew.
            Assert.Equal(server.Served[0], File.ReadAllBytes(file));
            // Written through a temporary file and a rename: nothing but the tile is left.
            Assert.Equal([file], Directory.GetFiles(CacheFolder));
        }
        // With no service there is no endpoint to ask, so a texture here can only come from the
        // file; the request count staying at one confirms it.
        using var offline = Provider(service: null);
        Assert.NotNull(offline.GetOrLoadExactTile("roadmap", "zh-CN", Z, X, Y, true, true));
        Assert.Single(server.Requests);
    }

    /// <summary>
    /// In the second case a bare &amp; and = in the language would add an x parameter of its own;
    /// escaped as %26 and %3D they stay part of the value. The base address ends in a slash, which
    /// must not show up twice.
    /// </summary>
    [Theory]
    [InlineData("roadmap", "zh-CN", "https://tiles.example/api/milano-map-tile?style=roadmap&lang=zh-CN&z=12&x=2152&y=1466")]
    [InlineData("road map", "zh/CN&x=1", "https://tiles.example/api/milano-map-tile?style=road%20map&lang=zh%2FCN%26x%3D1&z=12&x=2152&y=1466")]
    public void The_style_and_language_are_escaped_in_the_address(string style, string lang, string url)
    {
        using var provider = Provider("https://tiles.example/");
        Assert.Equal(url, provider.TileUrl(style, lang, Z, X, Y));
    }

    /// <summary>
    /// Missing, empty, wrong scheme and user name in the address all end the same way: an empty
    /// endpoint base, with which a lookup starts no download.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("http://127.0.0.1:9")]
    [InlineData("ftp://127.0.0.1:9")]
    [InlineData("https://user@127.0.0.1:9")]
    public void An_address_that_is_not_plain_https_sends_nothing(string? service)
    {
        using var provider = Provider(service);
        Assert.Equal("", provider.TileEndpointBase);
        Assert.Null(provider.GetOrLoadExactTile("roadmap", "it", Z, X, Y, true, true));
        Assert.Equal(0, provider.ActiveDownloads);
    }

    /// <summary>Greater Milan's tile range at zoom 12 and 16, and tiles at its edge and past it.</summary>
    public static TheoryData<int, int, int, bool> Reach()
    {
        // Zooms 10 and 20 lie just outside 11 to 19, whose two ends are expected to be accepted
        // further down.
        var data = new TheoryData<int, int, int, bool> { { 10, 538, 365, false }, { 20, 551_000, 374_000, false } };
        foreach (var z in (int[])[12, 16])
        {
            MilanoGeoMath.GetGreaterMilanoTileBounds(z, out var minX, out var maxX, out var minY, out var maxY);
            // One tile outside the bounds is still accepted, on one axis or on both at once.
            data.Add(z, minX - 1, minY, true);
            data.Add(z, maxX + 1, maxY + 1, true);
            // Two tiles outside is refused. The three rows step out on x alone, on y alone and on
            // both, so one axis is enough to refuse a tile.
            data.Add(z, minX - 2, minY, false);
            data.Add(z, maxX, maxY + 2, false);
            data.Add(z, maxX + 2, minY - 2, false);
        }
        // The lowest and highest accepted zooms, each with a corner tile inside the bounds, so
        // that nothing but the zoom is tested.
        MilanoGeoMath.GetGreaterMilanoTileBounds(11, out var x11, out _, out var y11, out _);
        data.Add(11, x11, y11, true);
        MilanoGeoMath.GetGreaterMilanoTileBounds(19, out _, out var x19, out _, out var y19);
        data.Add(19, x19, y19, true);
        return data;
    }

    [Theory]
    [MemberData(nameof(Reach))]
    public void Only_tiles_of_the_drawn_zooms_within_one_tile_of_Greater_Milan_are_asked_for(int z, int x, int y, bool asked)
    {
        using var provider = Provider();
        // The lookup returns null whether or not the tile is accepted, since it does not wait for
        // a download; only the count tells the cases apart.
        Assert.Null(provider.GetOrLoadExactTile("roadmap", "it", z, x, y, true, true));
        Assert.Equal(asked ? 1 : 0, provider.ActiveDownloads);
    }

    [Fact]
    public void Without_network_permission_or_in_batch_mode_nothing_is_sent_and_nothing_is_held_against_the_tile()
    {
        using (var provider = Provider())
        {
            // Either of the last two arguments being false is enough to stop the request.
            Assert.Null(provider.GetOrLoadExactTile("roadmap", "it", Z, X, Y, false, true));
            Assert.Null(provider.GetOrLoadExactTile("roadmap", "it", Z, X, Y, true, false));
            Assert.Equal(0, provider.ActiveDownloads);
        }
        using var batch = Provider(batch: true);
        Assert.Null(batch.GetOrLoadExactTile("roadmap", "it", Z, X, Y, true, true));
        Assert.Equal(0, batch.ActiveDownloads);
        // No record means no failure and no wait, which is why the same provider can send the
        // request below without the clock having moved.
        Assert.Null(batch.PeekCached("roadmap", "it", Z, X, Y));
        // The switch is static and outlives this provider, so it is put back even when an
        // assertion throws; otherwise later tests in the process would run with it on.
        try
        {
            MilanoGoogleTileProvider.AllowLiveTilesInBatchMode = true;
            Assert.Null(batch.GetOrLoadExactTile("roadmap", "it", Z, X, Y, true, true));
            Assert.Equal(1, batch.ActiveDownloads);
        }
        finally
        {
            MilanoGoogleTileProvider.AllowLiveTilesInBatchMode = false;
        }
    }

    [Fact]
    public async Task At_most_eight_downloads_are_in_flight_and_the_ninth_tile_is_asked_for_at_a_later_lookup()
    {
        await using var server = await TileServer.StartAsync();
        // Held before the first lookup, so no download can finish and free a place while the nine
        // are asked for.
        server.Hold();
        using var provider = Provider(server);
        // The x values run from 34440 to 34448; the last one finds all eight places taken.
        for (var i = 0; i < 9; i++) Assert.Null(provider.GetOrLoadExactTile("roadmap", "it", 16, 34440 + i, 23454, true, true));
        Assert.Equal(MilanoGoogleTileProvider.MaxConcurrentRequests, provider.ActiveDownloads);
        // All eight must have reached the server before it is released, so the log checked below
        // is complete.
        server.WaitForRequests(8);
        server.Release();
        Complete(provider);
        Assert.Equal(8, server.Requests.Count);
        // The ninth lookup was dropped, not queued: finishing the first eight does not send it,
        // and the tile has to be looked up again.
        Assert.DoesNotContain(server.Requests, r => r.Contains("x=34448", StringComparison.Ordinal));
        Assert.Null(provider.GetOrLoadExactTile("roadmap", "it", 16, 34448, 23454, true, true));
        Complete(provider);
        Assert.Contains(server.Requests, r => r.Contains("x=34448", StringComparison.Ordinal));
        Assert.NotNull(provider.GetOrLoadExactTile("roadmap", "it", 16, 34448, 23454, true, true));
    }

    [Theory]
    [InlineData(64, false)]
    [InlineData(65, true)]
    public async Task A_body_of_64_bytes_is_a_failure_and_one_of_65_a_tile(int length, bool accepted)
    {
        // Built to the exact length, so the two cases differ by one byte of padding and not in the
        // picture.
        var body = TinyPng(length);
        // Both decode: the size alone decides.
        Assert.NotNull(ImageCodec.TryDecode(body));
        await using var server = await TileServer.StartAsync(_ => (200, body));
        using var provider = Provider(server);
        provider.GetOrLoadExactTile("roadmap", "it", Z, X, Y, true, true);
        Complete(provider);
        var record = provider.PeekCached("roadmap", "it", Z, X, Y);
        Assert.NotNull(record);
        // A refused body still leaves a record, marked as failed and without a texture; an
        // accepted one has a texture and a file. The three checks together rule out a mixed state.
        Assert.Equal(!accepted, record.Failed);
        Assert.Equal(accepted, record.Texture is not null);
        Assert.Equal(accepted, File.Exists(provider.GetDiskTilePath("roadmap", "it", Z, X, Y)));
    }

    [Theory]
    [InlineData(500)]
    [InlineData(404)]
    [InlineData(200)]
    public async Task A_failed_tile_waits_15_seconds_for_its_next_request_while_the_disk_still_serves(int status)
    {
        // A 200 with a body that is no picture fails as a server error does.
        await using var server = await TileServer.StartAsync(_ => (status, Encoding.ASCII.GetBytes(new string('x', 200))));
        using var provider = Provider(server);
        // A start other than zero shows that the wait is counted from the time of failure: 100 +
        // 15 = 115.
        clock.Now = 100;
        provider.GetOrLoadExactTile("roadmap", "en", Z, X, Y, true, true);
        Complete(provider);
        Assert.Equal(115f, provider.PeekCached("roadmap", "en", Z, X, Y)!.RetryAfterTime);
        // Still inside the wait, up to a hundredth of a second before its end; at exactly 115 the
        // tile may be asked for again.
        foreach (var now in (float[])[110, 114.99f])
        {
            clock.Now = now;
            Assert.Null(provider.GetOrLoadExactTile("roadmap", "en", Z, X, Y, true, true));
            Assert.Equal(0, provider.ActiveDownloads);
        }
        clock.Now = 115;
        Assert.Null(provider.GetOrLoadExactTile("roadmap", "en", Z, X, Y, true, true));
        Assert.Equal(1, provider.ActiveDownloads);
        Complete(provider);
        Assert.Equal(2, server.Requests.Count);

        // The second failure came at 115, so 125 falls within the next wait, which runs to 130.
        // The file is put there by hand, and the lookup must read it in spite of the failure
        // record.
        clock.Now = 125;
        File.WriteAllBytes(provider.GetDiskTilePath("roadmap", "en", Z, X, Y), TileServer.Png(7));
        Assert.NotNull(provider.GetOrLoadExactTile("roadmap", "en", Z, X, Y, true, true));
        // The read from disk replaces the failed state, and the unchanged request count shows that
        // the picture did not come from the server.
        Assert.False(provider.PeekCached("roadmap", "en", Z, X, Y)!.Failed);
        Assert.Equal(2, server.Requests.Count);
    }

    /// <summary>
    /// The cut picture keeps 70 bytes, more than the 64 at which a download is refused for size.
    /// The third entry is a whole picture followed by as many zeros as the cap allows, so it is
    /// over the cap by the picture's own length. The last is one pixel too wide.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles() => new()
    {
        { "text", Encoding.ASCII.GetBytes(new string('x', 300)) },
        { "cut picture", TileServer.Png(3)[..70] },
        { "past the body cap", [.. TileServer.Png(3), .. new byte[MilanoGoogleTileProvider.MaxTileBodyBytes]] },
        { "picture past 2048 px", BigPng(2049, 1) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_cached_file_that_does_not_decode_is_deleted_and_the_tile_asked_for_again(string what, byte[] bytes)
    {
        // The text only labels the case in the test's output.
        _ = what;
        using var provider = Provider();
        var path = provider.GetDiskTilePath("satellite", "it", Z, X, Y);
        // Satellite tiles are stored with a .jpg ending where road map tiles get .png, so a test
        // must take the path from the provider and not build it.
        Assert.EndsWith("satellite_it_12_2152_1466.jpg", path, StringComparison.Ordinal);
        File.WriteAllBytes(path, bytes);
        // One lookup does all of it: it tries the file, deletes it and starts the download. Were
        // the file left in place, each later start would trip over it again.
        Assert.Null(provider.GetOrLoadExactTile("satellite", "it", Z, X, Y, true, true));
        Assert.False(File.Exists(path));
        Assert.Equal(1, provider.ActiveDownloads);
    }

    [Fact]
    public void A_disk_read_marks_the_file_as_accessed()
    {
        using var provider = Provider();
        var path = provider.GetDiskTilePath("roadmap", "it", Z, X, Y);
        File.WriteAllBytes(path, TileServer.Png(1));
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // File systems often skip updating the access time on a read, so the provider has to set
        // it itself for the prune to know which files are in use. An old date makes the change
        // visible.
        File.SetLastAccessTimeUtc(path, old);
        // Both permissions are off, so the texture comes from the file and not from a download.
        Assert.NotNull(provider.GetOrLoadExactTile("roadmap", "it", Z, X, Y, false, false));
        Assert.True(File.GetLastAccessTimeUtc(path) > old.AddYears(20));
    }

    /// <summary>
    /// With one byte extra the total is 128 MiB + 1. Deleting four files of 8 MiB leaves 96 MiB +
    /// 1, still over the target, so a fifth goes and 88 MiB + 1 remain. At exactly 128 MiB the cap
    /// is not exceeded and nothing goes.
    /// </summary>
    [Theory]
    [InlineData(0L, new int[0])]
    [InlineData(1L, new[] { 0, 1, 2, 3, 4 })]
    public void The_disk_cache_above_128_MiB_is_pruned_to_96_MiB_oldest_access_first(long extra, int[] deleted)
    {
        // Sixteen sparse files of 8 MiB and one small newest one: exactly 128 MiB, or one byte more.
        Directory.CreateDirectory(CacheFolder);
        var start = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var files = new List<string>();
        // Access times in an order unlike the names, so the sort is by time.
        int[] order = [3, 0, 1, 2, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15];
        for (var i = 0; i < 16; i++)
        {
            var path = Path.Combine(CacheFolder, $"roadmap_it_12_{100 + order[i]}_1.png");
            using (var stream = File.Create(path)) stream.SetLength(8L << 20);
            // Index i is also the place in access order, oldest first, which lets the expected
            // deletions be given as indices.
            File.SetLastAccessTimeUtc(path, start.AddHours(i));
            files.Add(path);
        }
        // Its access time is ten days after the start while the big files span 15 hours, so it is
        // the last candidate and must survive. With no extra byte it is an empty file.
        var small = Path.Combine(CacheFolder, "roadmap_it_12_99_1.png");
        File.WriteAllBytes(small, new byte[extra]);
        File.SetLastAccessTimeUtc(small, start.AddDays(10));
        // No lookup is made: building the provider and reading its folder is enough for the prune
        // to have run.
        using var provider = Provider();
        Assert.Equal(CacheFolder, provider.DiskCacheFolder);
        for (var i = 0; i < files.Count; i++) Assert.Equal(!deleted.Contains(i), File.Exists(files[i]));
        Assert.True(File.Exists(small));
        var total = Directory.GetFiles(CacheFolder).Sum(f => new FileInfo(f).Length);
        Assert.True(total <= (extra == 0 ? MilanoGoogleTileProvider.DiskCacheCapBytes : MilanoGoogleTileProvider.DiskCachePruneTargetBytes), $"{total} bytes left");
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_made_turns_the_disk_cache_off()
    {
        // The parent must exist before a file can take the cache folder's name, and that file is
        // what makes creating the folder fail.
        Directory.CreateDirectory(Data);
        File.WriteAllText(CacheFolder, "a file where the folder goes");
        using var provider = Provider();
        // An empty string stands for the disk cache being off, for the folder and for tile paths
        // alike. Downloads go on without it.
        Assert.Equal("", provider.DiskCacheFolder);
        Assert.Equal("", provider.GetDiskTilePath("roadmap", "it", Z, X, Y));
        Assert.Null(provider.GetOrLoadExactTile("roadmap", "it", Z, X, Y, true, true));
        Assert.Equal(1, provider.ActiveDownloads);
    }

    /// <summary>A starter index of <paramref name="tiles"/> (style, lang, z, x, y), each picture a resource of its own.</summary>
    static string StarterIndex(IEnumerable<(string? Style, string? Lang, int Z, int X, int Y)> tiles, string attribution = "Mappa generata")
    {
        // A null style or language leaves the property out altogether, which is how the reader's
        // defaults are tested. Values are written without JSON escaping, so callers must pass text
        // free of quotes and backslashes.
        var entries = tiles.Select(t => "{" + (t.Style is null ? "" : $"\"style\":\"{t.Style}\",") + (t.Lang is null ? "" : $"\"lang\":\"{t.Lang}\",")
            + $"\"z\":{t.Z},\"x\":{t.X},\"y\":{t.Y},\"resource\":\"MilanoGoogleBaseMap/{t.Z}_{t.X}_{t.Y}\"}}");
        return "{\"schema_version\":1,\"tile_size\":256,\"attribution\":\"" + attribution + "\",\"tiles\":[" + string.Join(",", entries) + "]}";
    }

    /// <summary>
    /// The colour depends on the length of the name alone, so names of equal length give equal
    /// pictures; tests tell textures apart by reference, not by pixels.
    /// </summary>
    static byte[]? StarterBytes(string name) => name.StartsWith("MilanoGoogleBaseMap/", StringComparison.Ordinal) ? TileServer.Png(name.Length) : null;

    [Fact]
    public void The_257th_texture_evicts_the_least_recently_used_one_and_destroys_it()
    {
        // One tile more than the memory cache holds, x from 17000 to 17256, all answered from
        // starter pictures so that no download is involved.
        var tiles = Enumerable.Range(0, 257).Select(i => ((string?)"roadmap", (string?)"it", 15, 17000 + i, 11700)).ToArray();
        using var provider = Provider(starterIndex: StarterIndex(tiles), bytes: StarterBytes);
        var made = new List<ITexture>();
        for (var i = 0; i < 256; i++)
        {
            // Each lookup gets a step of the use counter to itself; on a shared step there would
            // be no single least recently used tile.
            provider.AdvanceUseCounter();
            made.Add(provider.GetOrLoadExactTile("roadmap", "it", 15, 17000 + i, 11700, false, false)!);
        }
        Assert.Equal(256, provider.LoadedTextureCount);
        // Tile 0 is used again, so tile 1 is now the least recently used.
        provider.AdvanceUseCounter();
        // The same object comes back, so this is a hit in memory that renews the tile's use and
        // makes no new texture.
        Assert.Same(made[0], provider.GetOrLoadExactTile("roadmap", "it", 15, 17000, 11700, false, false));
        provider.AdvanceUseCounter();
        Assert.NotNull(provider.GetOrLoadExactTile("roadmap", "it", 15, 17256, 11700, false, false));
        Assert.Equal(256, provider.LoadedTextureCount);
        // Exactly one texture is destroyed, and it is tile 1: eviction follows the last use, not
        // the order of loading, which would have picked tile 0.
        Assert.Equal([made[1]], textures.Destroyed);
        Assert.Null(provider.PeekCached("roadmap", "it", 15, 17001, 11700));
        Assert.NotNull(provider.PeekCached("roadmap", "it", 15, 17000, 11700));
    }

    [Fact]
    public void A_Chinese_starter_stands_in_for_a_map_in_another_language_and_its_own_tile_is_downloaded()
    {
        var index = StarterIndex([("roadmap", "zh-CN", Z, X, Y), ("satellite", "zh-CN", Z, X, Y), (null, null, Z, X + 1, Y)], "Mappa generata da Tervalo");
        using var provider = Provider(starterIndex: index, bytes: StarterBytes);
        Assert.Equal("Mappa generata da Tervalo", provider.AttributionText);
        Assert.Equal(3, provider.StarterTileCount);

        Assert.NotNull(provider.GetOrLoadExactTile("roadmap", "it", Z, X, Y, true, true));
        Assert.Equal(1, provider.ActiveDownloads);
        Assert.NotNull(provider.PeekCached("roadmap", "zh-CN", Z, X, Y)?.Texture);
        Assert.Null(provider.PeekCached("roadmap", "it", Z, X, Y));

        // Satellite imagery has no labels: the Chinese starter serves every language and nothing is downloaded.
        Assert.NotNull(provider.GetOrLoadExactTile("satellite", "en", Z, X, Y, true, true));
        Assert.Equal(1, provider.ActiveDownloads);
        // Unlike the road map, the satellite picture is found under the language asked for, so it
        // counts as the tile itself.
        Assert.NotNull(provider.PeekCached("satellite", "en", Z, X, Y)?.Texture);

        // An entry without style or language is a Chinese road map.
        Assert.NotNull(provider.GetOrLoadExactTile("roadmap", "zh-CN", Z, X + 1, Y, true, true));
        Assert.Equal(1, provider.ActiveDownloads);
    }

    /// <summary>
    /// The second text is valid JSON, but its only tile names no resource and its credit is empty,
    /// so both fall back. The third has a complete entry before it breaks off, and even that one is
    /// not kept. The last has an array where an object is expected.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"tiles\":[{\"z\":12,\"x\":1,\"y\":2}],\"attribution\":\"\"}")]
    [InlineData("{\"tiles\":[{\"z\":12,\"x\":1,\"y\":2,\"resource\":\"a\"},")]
    [InlineData("[1,2,3]")]
    public void A_missing_empty_or_damaged_starter_index_leaves_no_starter_tiles_and_the_plain_credit(string index)
    {
        using var provider = Provider(starterIndex: index, bytes: StarterBytes);
        Assert.Equal(0, provider.StarterTileCount);
        Assert.Equal("Google", provider.AttributionText);
    }

    /// <summary>
    /// A road map tile at zoom 15 asked for in Italian (x, y), the one stand-in the starter holds (its language and
    /// zoom), and the part of the stand-in that shows the tile.
    /// </summary>
    public static TheoryData<string, int, int, int, float, float, float> StandIns() => new()
    {
        // One level up: x even, y odd, so the lower-left quarter (texture origin at the bottom).
        { "it", 14, 17218, 11727, 0, 0, 0.5f },
        // Two levels up: x mod 4 = 3, y mod 4 = 0, the top row's last cell.
        { "it", 13, 17219, 11724, 0.75f, 0.75f, 0.25f },
        // Three levels up and only in Chinese: x mod 8 = 2, y mod 8 = 7, the bottom row.
        { "zh-CN", 12, 17218, 11727, 0.25f, 0, 0.125f },
        // The same tile in Chinese.
        { "zh-CN", 15, 17218, 11727, 0, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(StandIns))]
    public void A_missing_tile_is_drawn_from_a_coarser_or_Chinese_tile_with_the_part_that_covers_it(string lang, int z, int x, int y, float u, float v, float size)
    {
        // Each level up halves the coordinates, so the shift gives the ancestor: for two levels,
        // 17219 >> 2 = 4304 with remainder 3, hence u = 3/4. Tile rows count downwards and v
        // upwards, so row remainder 0 gives v = 1 - (0 + 1)/4 = 3/4.
        var d = 15 - z;
        var index = StarterIndex([("roadmap", lang, z, x >> d, y >> d)]);
        using var provider = Provider(starterIndex: index, bytes: StarterBytes);
        Assert.True(provider.TryResolveTileWithFallback("roadmap", "it", 15, x, y, false, out var texture, out var uv));
        Assert.NotNull(texture);
        // Exact comparison is fine here: all the fractions are eighths or coarser, which a float
        // holds without rounding.
        Assert.Equal(new Tervalo.Engine.Ui.UiRect(u, v, size, size), uv);
        // Stand-ins queue nothing, even with the network allowed: only the tile itself is asked for.
        using var online = Provider(starterIndex: index, bytes: StarterBytes);
        Assert.True(online.TryResolveTileWithFallback("roadmap", "it", 15, x, y, true, out _, out _));
        Assert.Equal(1, online.ActiveDownloads);
    }

    [Fact]
    public void Stand_ins_reach_three_levels_up_and_no_further_than_zoom_10()
    {
        // Both tiles are true ancestors of the tiles asked for below: 17216 >> 4 = 1076 and 11680
        // >> 4 = 730, then 1076 >> 2 = 269 and 728 >> 2 = 182. A refusal is therefore down to the
        // reach and not to the wrong place.
        using var provider = Provider(starterIndex: StarterIndex([("roadmap", "it", 11, 1076, 730), ("roadmap", "it", 9, 269, 182)]), bytes: StarterBytes);
        // Zoom 15 reaches 12 at most: the zoom 11 tile is one level too far.
        Assert.False(provider.TryResolveTileWithFallback("roadmap", "it", 15, 17216, 11680, false, out var none, out var uv));
        // On failure the texture is null and the part is the whole picture, not an empty
        // rectangle.
        Assert.Null(none);
        Assert.Equal(new Tervalo.Engine.Ui.UiRect(0, 0, 1, 1), uv);
        // The same zoom 11 tile is three levels above zoom 14 and so within reach.
        Assert.True(provider.TryResolveTileWithFallback("roadmap", "it", 14, 8608, 5840, false, out _, out _));
        // Zoom 11 looks at 10 only, never at 9.
        Assert.False(provider.TryResolveTileWithFallback("roadmap", "it", 11, 1076, 728, false, out _, out _));
    }

    [Fact]
    public async Task Dispose_aborts_the_downloads_and_destroys_every_texture()
    {
        await using var server = await TileServer.StartAsync();
        // Keeps the download open, so that it is still in flight when the provider is disposed.
        server.Hold();
        var provider = Provider(server);
        var grid = provider.EnsureGridFallbackTexture();
        Assert.Same(grid, provider.EnsureGridFallbackTexture());
        // Gives the first lookup a texture from disk, so the single active download below belongs
        // to the neighbouring tile.
        File.WriteAllBytes(provider.GetDiskTilePath("roadmap", "it", Z, X, Y), TileServer.Png(2));
        var cached = provider.GetOrLoadExactTile("roadmap", "it", Z, X, Y, true, true);
        provider.GetOrLoadExactTile("roadmap", "it", Z, X + 1, Y, true, true);
        Assert.Equal(1, provider.ActiveDownloads);
        provider.Dispose();
        // A second call must do no harm.
        provider.Dispose();
        Assert.Equal(0, provider.ActiveDownloads);
        Assert.Equal(0, provider.LoadedTextureCount);
        // Compared as sets, so the order in which textures are destroyed does not matter.
        Assert.Equal(new HashSet<ITexture> { cached!, grid! }, textures.Destroyed.ToHashSet());
        // After dispose a tick must not throw and lookups give null, even for the tile whose file
        // is still on disk.
        provider.TickDownloads();
        Assert.Null(provider.GetOrLoadExactTile("roadmap", "it", Z, X, Y, true, true));
        Assert.Null(provider.EnsureGridFallbackTexture());
        server.Release();
    }

    [Fact]
    public void The_grid_has_a_light_first_row_and_column_on_white()
    {
        var grid = MilanoGoogleTileProvider.GridFallbackImage();
        Assert.Equal((64, 64), (grid.Width, grid.Height));
        var line = new Raylib_cs.Color(232, 235, 238, 255);
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        // The lines are one pixel thick, as (1, 1) is already white. The far corner is white too,
        // so copies laid side by side show single lines, not double ones.
        foreach (var (x, y, colour) in new[] { (0, 0, line), (0, 63, line), (63, 0, line), (1, 1, white), (63, 63, white) })
            Assert.Equal(colour, grid.GetPixel(x, y));
    }

    // Polls as the frame loop does until no download is left; each poll gives the pool a moment.
    static void Complete(MilanoGoogleTileProvider provider)
    {
        // Downloads are taken in by TickDownloads, so the loop has to call it for the count to
        // fall. With a pause of 1 ms a pass, 20,000 passes give a stuck download about 20 seconds
        // or more before the test fails.
        for (var poll = 0; provider.ActiveDownloads > 0; poll++)
        {
            Assert.True(poll < 20_000, "the downloads never finished");
            Thread.Sleep(1);
            provider.TickDownloads();
        }
    }

    /// <summary>
    /// A one-pixel grey PNG of exactly <paramref name="length"/> bytes (63 and up): the deflate stream ends after
    /// two bytes of its checksum's place, padded or cut to fit; the decoder reads no further than the stream's end.
    /// </summary>
    static byte[] TinyPng(int length)
    {
        byte[] deflate = [0x78, 0xDA, 0x63, 0x60, 0x00, 0x00];
        // Without padding the file has 63 bytes: 8 of signature, 25 for IHDR, 12 + 6 for IDAT and
        // 12 for IEND. A length of 64 adds one zero byte and 65 adds two; below 63 the copy would
        // throw.
        var idat = new byte[deflate.Length + (length - 63)];
        deflate.CopyTo(idat, 0);
        // Width and height are big-endian, so their low bytes sit at 3 and 7; index 8 is the bit
        // depth. The zeros left over mean greyscale without interlacing.
        var ihdr = new byte[13];
        ihdr[3] = 1;
        ihdr[7] = 1;
        ihdr[8] = 8;
        var png = new List<byte> { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", idat);
        Chunk(png, "IEND", []);
        // Guards the sum above: the size limit test depends on the exact length.
        Assert.Equal(length, png.Count);
        return [.. png];
    }

    /// <summary>
    /// The length field counts the data alone, while the checksum covers type and data. An empty
    /// chunk such as IEND still takes 12 bytes.
    /// </summary>
    static void Chunk(List<byte> png, string type, byte[] data)
    {
        var body = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.AddRange(BigEndian((uint)data.Length));
        png.AddRange(body);
        png.AddRange(BigEndian(Crc32(body)));
    }

    /// <summary>
    /// Most significant byte first, as PNG wants it: 13 becomes 0, 0, 0, 13.
    /// </summary>
    static byte[] BigEndian(uint value) => [(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value];

    /// <summary>
    /// The CRC-32 that PNG uses, one bit at a time from the low end: it starts with all ones and is
    /// inverted at the end. Slow without a table, but the inputs are tiny.
    /// </summary>
    static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    static byte[] BigPng(int width, int height) => ImageCodec.EncodePng(new PixelImage(width, height));

    sealed class FakeClock : ITownClock
    {
        /// <summary>
        /// Time stands still unless a test sets it, so waits can be checked right at their limits.
        /// </summary>
        public float Now;

        public float RealtimeSinceStartup => Now;
    }

    /// <summary>
    /// A plain class, so two textures are equal only if they are the same object; the eviction and
    /// dispose tests rely on that.
    /// </summary>
    sealed class FakeTexture(int width, int height, uint id) : ITexture
    {
        public int Width => width;

        public int Height => height;

        public uint GetGlTexture() => id;
    }

    sealed class FakeTextures : IMilanoTileTextures
    {
        /// <summary>
        /// Starts at 1 because OpenGL uses 0 for no texture.
        /// </summary>
        uint next = 1;

        /// <summary>
        /// Kept in the order of the calls and with repeats, so a texture destroyed twice would
        /// appear twice.
        /// </summary>
        public List<ITexture> Destroyed { get; } = [];

        public ITexture? Create(PixelImage image, bool repeat) => new FakeTexture(image.Width, image.Height, next++);

        public void Destroy(ITexture texture) => Destroyed.Add(texture);
    }

    /// <summary>
    /// The tile service on 127.0.0.1 over HTTPS under a root made for the test: it logs each request's path and
    /// query and answers as the test's function says (a 4 × 4 PNG by default); held, it answers nothing until released.
    /// </summary>
    sealed class TileServer : IAsyncDisposable
    {
        public const int TileSide = 4;

        readonly WebApplication app;
        readonly Func<string, (int Status, byte[] Body)> answer;
        /// <summary>
        /// Kestrel runs handlers at the same time on pool threads while the test reads, hence
        /// concurrent queues here and below.
        /// </summary>
        readonly ConcurrentQueue<string> requests = new();
        readonly ConcurrentQueue<byte[]> served = new();
        /// <summary>
        /// Volatile because the test's thread replaces it while handlers read it. It starts out
        /// completed, so requests pass until Hold is called.
        /// </summary>
        volatile TaskCompletionSource gate = Open();

        TileServer(WebApplication app, X509Certificate2 root, Func<string, (int, byte[])> answer)
        {
            this.app = app;
            this.answer = answer;
            Trust = new HttpLoopbackTrust(TestCertificates.Public(root));
        }

        public HttpLoopbackTrust Trust { get; }

        /// <summary>
        /// Empty until StartAsync has learned the port.
        /// </summary>
        public string BaseUrl { get; private set; } = "";

        /// <summary>
        /// Each read copies the queue, so an assertion works on a list that does not change under
        /// it.
        /// </summary>
        public List<string> Requests => [.. requests];

        public List<byte[]> Served => [.. served];

        static TaskCompletionSource Open()
        {
            var open = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            open.SetResult();
            return open;
        }

        /// <summary>
        /// A request waits on the gate it found on arrival, so this must come before the requests
        /// it is to stop. Continuations run asynchronously so that Release does not run the waiting
        /// handlers on the test's own thread.
        /// </summary>
        public void Hold() => gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>
        /// The Try form allows repeated calls, which happen because DisposeAsync releases again.
        /// </summary>
        public void Release() => gate.TrySetResult();

        /// <summary>
        /// Counts arrivals, which are logged ahead of the gate, so it also works while the server
        /// is held.
        /// </summary>
        public void WaitForRequests(int count)
        {
            for (var poll = 0; requests.Count < count; poll++)
            {
                Assert.True(poll < 20_000, $"{requests.Count} of {count} requests arrived");
                Thread.Sleep(1);
            }
        }

        /// <summary>A 4 × 4 PNG whose colour comes from <paramref name="seed"/>.</summary>
        public static byte[] Png(int seed)
        {
            var image = new PixelImage(TileSide, TileSide);
            // The casts keep the low byte: seed 7 gives 7 * 37 = 259, which becomes 3.
            image.Fill(new Raylib_cs.Color((byte)(seed * 37), (byte)(seed * 11), (byte)(200 - seed), (byte)255));
            return ImageCodec.EncodePng(image);
        }

        public static async Task<TileServer> StartAsync(Func<string, (int, byte[])>? answer = null)
        {
            var root = TestCertificates.Root("Tervalo tile test root");
            var certificate = TestCertificates.Server(root);
            var builder = WebApplication.CreateSlimBuilder();
            builder.Logging.ClearProviders();
            // Port 0 lets the system pick a free port, so servers of tests running side by side do
            // not collide.
            builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0, l => l.UseHttps(certificate)));
            var app = builder.Build();
            var count = 0;
            // The default answer paints the nth request with seed n, so served pictures differ;
            // the counter is interlocked because handlers overlap.
            var server = new TileServer(app, root, answer ?? (_ => (200, Png(Interlocked.Increment(ref count)))));
            app.Run(server.Serve);
            await app.StartAsync();
            // The chosen port is known only once the app has started, so the address is read after
            // StartAsync.
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            server.BaseUrl = "https://127.0.0.1:" + new Uri(address).Port;
            return server;
        }

        async Task Serve(HttpContext context)
        {
            var target = context.Request.Path.Value + context.Request.QueryString.Value;
            requests.Enqueue(target);
            // A client that gives up cancels the wait, so an aborted download does not leave its
            // handler stuck at the gate.
            await gate.Task.WaitAsync(context.RequestAborted);
            var (status, body) = answer(target);
            // Only successful bodies are recorded, so Served can be shorter than Requests.
            if (status is >= 200 and <= 299) served.Enqueue(body);
            context.Response.StatusCode = status;
            context.Response.ContentType = "image/png";
            context.Response.ContentLength = body.Length;
            await context.Response.Body.WriteAsync(body, context.RequestAborted);
        }

        public async ValueTask DisposeAsync()
        {
            // Must come before the stop, which waits for running handlers; one still held at the
            // gate would delay it.
            Release();
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }
}

/// <summary>The provider's own GPU textures in a real window: made from a cached tile and the grid, gone after dispose.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class MapTileProviderWindowTests(Tervalo.Runtime.Tests.World.GlThread gl) : IClassFixture<Tervalo.Runtime.Tests.World.GlThread>
{
    [Fact]
    public void Tile_and_grid_textures_are_made_on_the_window_and_released_by_dispose()
    {
        var data = Directory.CreateTempSubdirectory("tervalo-tiles-gl-").FullName;
        try
        {
            // OpenGL calls belong to the thread that owns the context, so the provider is made,
            // used and disposed inside this one call.
            gl.Run(() =>
            {
                // No texture service is passed, so the provider uses its own, and without an
                // address the tile can only come from the file written below.
                var provider = new MilanoGoogleTileProvider(null, null, data, new MilanoTileProviderServices { NetworkReachable = () => true });
                // Width and height differ so that swapping them would show, and the one coloured
                // corner pixel would reveal a picture turned upside down.
                var image = new PixelImage(8, 4);
                image.SetPixel(0, 0, new Raylib_cs.Color(10, 20, 30, 255));
                File.WriteAllBytes(provider.GetDiskTilePath("roadmap", "it", 12, 2152, 1466), ImageCodec.EncodePng(image));
                var tile = Assert.IsType<Texture>(provider.GetOrLoadExactTile("roadmap", "it", 12, 2152, 1466, false, false));
                var grid = Assert.IsType<Texture>(provider.EnsureGridFallbackTexture());
                Assert.Equal((8, 4), (tile.Width, tile.Height));
                Assert.Equal(new Raylib_cs.Color(10, 20, 30, 255), tile.ReadPixels().GetPixel(0, 0));
                // Column 5 of the first row is coloured by the horizontal line alone, not by the
                // one down the first column.
                Assert.Equal(new Raylib_cs.Color(232, 235, 238, 255), grid.ReadPixels().GetPixel(5, 0));
                provider.Dispose();
                // The references are kept past dispose on purpose, to see that the GPU textures
                // themselves were released.
                Assert.False(tile.IsAlive);
                Assert.False(grid.IsAlive);
                return 0;
            });
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}

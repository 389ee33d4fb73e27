/*
 * Drives a MilanoPhotorealisticTilesView frame by frame through PhotoTilesRig, whose fake service
 * records requests and can fail, hold or replace answers, and whose clock moves only when a test
 * sets it. Most tests build a tileset with Flat, some seed the disk cache in beforeConstruction so
 * the files exist before the view does, then advance frames with Settle or Tick and check node
 * states, request counts and files. A few call the view's static helpers directly, with no frames
 * at all. Some of the view's switches and limits are static, and the shared collection keeps its
 * tests from running in parallel with one another.
 */
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Engine.Textures;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.World;
using static Tervalo.Runtime.Milano.MilanoPhotorealisticTilesView;

namespace Tervalo.Runtime.Tests.Milano;

/// <summary>
/// Turning requested tiles into drawn geometry against a fake map service: which addresses are fetched, the disk
/// cache (names, hits, bad files, prune, old folders), retries on a fake clock, the limits per frame, road
/// clipping, the upload's scene nodes, eviction and the attribution line.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class MilanoPhotorealisticTilesLoadingTests
{
    /// <summary>A root tile refined at once, holding mesh tiles at the Duomo that are never refined.</summary>
    static string Flat(params string[] uris) =>
        PhotoTilesRig.Doc(PhotoTilesRig.Tile(0, 0, 10, 0, null, null, [.. uris.Select(u => PhotoTilesRig.Tile(0, 0, 10, 0.5, u))]));

    /// <summary>
    /// Gives the addresses t/0.tv3d, t/1.tv3d and so on. A plain relative address is also its own
    /// cache key, so the same array can feed both Flat and WriteCache.
    /// </summary>
    static string[] Numbered(int count) => [.. Enumerable.Range(0, count).Select(i => $"t/{i}.tv3d")];

    [Fact]
    public void A_cache_file_is_named_by_the_sha256_of_its_key()
    {
        // The digest is the standard SHA-256 test value for "abc", in lower-case hex with the
        // extension added. A change to this naming would leave files already cached under names no
        // lookup reaches.
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad.tv3d", CacheFileName("abc", ".tv3d"));
    }

    [Fact]
    public void A_downloaded_tile_is_shown_cached_and_after_a_restart_read_from_the_cache_with_no_request_and_its_time_renewed()
    {
        string file;
        using (var rig = new PhotoTilesRig(Flat("t/a.tv3d")))
        {
            // Three frames take a tile from nothing to Ready: the root document comes in, the tile
            // is started, and the last frame uploads it.
            rig.Settle(3, 0, 0, 20);
            var node = rig.Node("t/a.tv3d");
            Assert.Equal(NodeState.Ready, node.State);
            Assert.True(node.VisibleThisFrame);
            file = Path.Combine(rig.CacheFolder, CacheFileName("t/a.tv3d", ".tv3d"));
            Assert.Equal(PhotoTilesRig.Mesh(), File.ReadAllBytes(file));
            // The tile is the one file there: the root document was fetched too but is not stored
            // beside it, and no temporary file is left from the write.
            Assert.Equal([file], Directory.GetFiles(rig.CacheFolder));
            File.SetLastWriteTimeUtc(file, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        }
        // A restart is played by a second rig whose data folder gets the same name and bytes
        // before its view is made. The date is set back to 2020 so that a renewal can be seen.
        using (var again = new PhotoTilesRig(Flat("t/a.tv3d"), beforeConstruction: data =>
               {
                   var folder = Path.Combine(data, DiskCacheSubfolder);
                   Directory.CreateDirectory(folder);
                   var target = Path.Combine(folder, Path.GetFileName(file));
                   File.WriteAllBytes(target, PhotoTilesRig.Mesh());
                   File.SetLastWriteTimeUtc(target, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
               }))
        {
            again.Settle(3, 0, 0, 20);
            Assert.Equal(NodeState.Ready, again.Node("t/a.tv3d").State);
            Assert.False(again.Service.Asked("t/a.tv3d"));
            // A cache hit renews the write time. The prune deletes by oldest write time, so
            // without the renewal a tile in daily use would go as early as one nobody reads.
            Assert.True(File.GetLastWriteTimeUtc(Path.Combine(again.CacheFolder, Path.GetFileName(file))).Year > 2020);
        }
    }

    [Fact]
    public void Two_addresses_with_the_same_path_share_one_cache_file()
    {
        // The two differ in parameter order, in v and in escaping (%2F against a plain slash). The
        // key is the unescaped path value alone, so both come out as t/shared.tv3d.
        const string one = "/api/milano-3dtiles?path=t%2Fshared.tv3d&v=1", two = "/api/milano-3dtiles?v=2&path=t/shared.tv3d";
        using var rig = new PhotoTilesRig(Flat(one, two));
        rig.Settle(3, 0, 0, 20);
        Assert.Equal("t/shared.tv3d", rig.Node(one).CacheKey);
        Assert.Equal("t/shared.tv3d", rig.Node(two).CacheKey);
        Assert.All(new[] { one, two }, u => Assert.Equal(NodeState.Ready, rig.Node(u).State));
        Assert.Equal([CacheFileName("t/shared.tv3d", ".tv3d")], Directory.GetFiles(rig.CacheFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failed_download_is_retried_once_after_2_5_s_and_then_left_failed()
    {
        using var rig = new PhotoTilesRig(Flat("t/a.tv3d"));
        rig.Service.Fail("t/a.tv3d");
        rig.Clock.Now = 5;
        rig.Settle(3, 0, 0, 20);
        var node = rig.Node("t/a.tv3d");
        // The first failure at 5 s sets the next try 2.5 s later, at 7.5.
        Assert.Equal((NodeState.Failed, 1, 7.5f), (node.State, node.RetryCount, node.NextRetryTime));
        // Just short of 7.5 s the tick must send nothing; at exactly 7.5 s the retry is due, so
        // the comparison includes the due time itself.
        rig.Clock.Now = 7.4f;
        rig.Tick(0, 0, 20);
        Assert.Equal(1, rig.Service.Count("t/a.tv3d"));
        rig.Clock.Now = 7.5f;
        rig.Settle(2, 0, 0, 20);
        Assert.Equal(2, rig.Service.Count("t/a.tv3d"));
        // The second wait is longer: 7.5 + 5 = 12.5. The time is still filled in although two
        // failures end the attempts, so NextRetryTime alone does not mean that a retry will
        // follow.
        Assert.Equal((NodeState.Failed, 2, 12.5f), (node.State, node.RetryCount, node.NextRetryTime));
        rig.Clock.Now = 100;
        rig.Settle(2, 0, 0, 20);
        Assert.Equal(2, rig.Service.Count("t/a.tv3d"));
        Assert.Empty(Directory.GetFiles(rig.CacheFolder));
    }

    /// <summary>
    /// A body that arrives but does not decode waits a fixed 3 s (5 + 3 = 8), not the 2.5 s of a
    /// failed download. Nothing may stay on disk, or the retry would read the same bad bytes back.
    /// </summary>
    [Fact]
    public void A_body_the_codec_refuses_is_not_cached_and_is_fetched_again_after_3_s()
    {
        using var rig = new PhotoTilesRig(Flat("t/a.tv3d"));
        rig.Service.Bodies["t/a.tv3d"] = "TV3D but not really"u8.ToArray();
        rig.Clock.Now = 5;
        rig.Settle(3, 0, 0, 20);
        var node = rig.Node("t/a.tv3d");
        Assert.Equal((NodeState.Failed, 1, 8f), (node.State, node.RetryCount, node.NextRetryTime));
        Assert.Empty(Directory.GetFiles(rig.CacheFolder));
        Assert.Null(node.Go);

        // With the override gone the service answers with its ordinary mesh, so the same node
        // recovers on its one retry and only now gets a cache file.
        rig.Service.Bodies.Remove("t/a.tv3d");
        rig.Clock.Now = 8;
        rig.Settle(2, 0, 0, 20);
        Assert.Equal(NodeState.Ready, node.State);
        Assert.Single(Directory.GetFiles(rig.CacheFolder));
    }

    [Fact]
    public void A_cached_file_that_does_not_decode_is_deleted_and_the_tile_fetched_from_the_network_after_3_s()
    {
        var name = CacheFileName("t/a.tv3d", ".tv3d");
        // Four junk bytes are put under the tile's proper cache name, so the lookup finds a hit
        // and fails only when decoding.
        using var rig = new PhotoTilesRig(Flat("t/a.tv3d"), beforeConstruction: data =>
        {
            var folder = Path.Combine(data, DiskCacheSubfolder);
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, name), [1, 2, 3, 4]);
        });
        rig.Clock.Now = 5;
        rig.Settle(3, 0, 0, 20);
        var node = rig.Node("t/a.tv3d");
        // The bad hit counts as one failed attempt and sends no request in its place. The file has
        // to be gone before the retry at 8 s, because a retry looks in the cache first and would
        // otherwise fail on it again.
        Assert.Equal((NodeState.Failed, 1, 8f), (node.State, node.RetryCount, node.NextRetryTime));
        Assert.False(rig.Service.Asked("t/a.tv3d"));
        Assert.Empty(Directory.GetFiles(rig.CacheFolder));

        rig.Clock.Now = 8;
        rig.Settle(2, 0, 0, 20);
        Assert.Equal(1, rig.Service.Count("t/a.tv3d"));
        Assert.Equal(NodeState.Ready, node.State);
        // The good download takes the place of the deleted file under the same name.
        Assert.Equal(PhotoTilesRig.Mesh(), File.ReadAllBytes(Path.Combine(rig.CacheFolder, name)));
    }

    public static TheoryData<string, bool> Links => new()
    {
        { "relative.tv3d", true },
        { "/rooted.tv3d", true },
        { "@evil.example/at.tv3d", true },
        { PhotoTilesRig.Base + "/own.tv3d", true },
        { "HTTPS://127.0.0.1:9443/upper.tv3d", true },
        { "http://127.0.0.1:9443/plain.tv3d", false },
        { "https://evil.example/foreign.tv3d", false },
        { "https://127.0.0.1:9444/port.tv3d", false },
        { "https://user@127.0.0.1:9443/user.tv3d", false },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Only_relative_links_and_https_links_on_the_services_own_origin_are_fetched(string uri, bool fetched)
    {
        using var rig = new PhotoTilesRig(Flat(uri));
        rig.Settle(3, 0, 0, 20);
        var node = rig.Node(uri);
        // One request is the root document, which is fetched in each case; a second appears only
        // if the tile's link was allowed.
        Assert.Equal(fetched ? 2 : 1, rig.Service.Requests.Count);
        if (fetched)
        {
            // The slash after the base matters: an address that merely began with the origin's
            // text but led to another host would not pass. Case is ignored for the HTTPS row.
            Assert.StartsWith(PhotoTilesRig.Base + "/", rig.Service.Requests[1], StringComparison.OrdinalIgnoreCase);
            Assert.Equal(NodeState.Ready, node.State);
        }
        else
        {
            // Never fetchable: failed for good without a request.
            Assert.Equal((NodeState.Failed, MaxAttempts), (node.State, node.RetryCount));
        }
    }

    /// <summary>
    /// The three unusable services are none at all, the right host over plain http, and the right
    /// origin with a query string, to which paths could not simply be appended.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("http://127.0.0.1:9443")]
    [InlineData("https://127.0.0.1:9443/?q=1")]
    public void Without_a_usable_https_service_nothing_is_requested(string? service)
    {
        using var rig = new PhotoTilesRig(Flat("a.tv3d"), service: service);
        rig.Settle(3);
        Assert.Empty(rig.Service.Requests);
        Assert.Equal("", rig.View.RootNode!.Uri);
    }

    /// <summary>
    /// The columns are batch mode, network reachable, network allowed in batch mode, and the
    /// expected outcome. Batch mode blocks unless the switch is on, and an unreachable network
    /// blocks outside batch mode too.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false)]
    [InlineData(true, true, true, true)]
    [InlineData(false, false, false, false)]
    public void Headless_or_offline_nothing_is_requested_and_the_cache_is_not_read(bool batch, bool reachable, bool allowInBatch, bool requested)
    {
        // A good cache file is seeded in each case, so a loaded count of 0 shows that the cache
        // was not used either. In the permitted case the root document is requested and the tile
        // itself comes from this file.
        using var rig = new PhotoTilesRig(Flat("t/a.tv3d"), beforeConstruction: data =>
        {
            var folder = Path.Combine(data, DiskCacheSubfolder);
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, CacheFileName("t/a.tv3d", ".tv3d")), PhotoTilesRig.Mesh());
        });
        rig.Batch = batch;
        rig.Reachable = reachable;
        // This switch is static, so it holds for every view in the process and not just for this
        // rig's.
        AllowNetworkInBatchMode = allowInBatch;
        rig.Settle(4, 0, 0, 20);
        Assert.Equal(requested, rig.Service.Requests.Count > 0);
        Assert.Equal(requested ? 1 : 0, rig.View.LoadedTileCount);
    }

    [Fact]
    public void At_most_12_downloads_are_in_flight_while_cache_hits_start_at_once_and_at_most_24_tiles_upload_a_frame()
    {
        var cached = Numbered(30);
        var fetched = Enumerable.Range(0, 20).Select(i => $"n/{i}.tv3d").ToArray();
        using var rig = new PhotoTilesRig(Flat([.. cached, .. fetched]), beforeConstruction: data => WriteCache(data, cached));
        // Held requests never finish, so the download slots stay taken for the whole test and the
        // request count cannot creep up as slots come free.
        foreach (var f in fetched) rig.Service.Hold(f);
        rig.Settle(2, 0, 0, 20);
        Assert.Equal(12, rig.View.ActiveDownloadCount);
        // The root document plus 12 tiles makes 13, which leaves 8 of the 20 uncached tiles
        // waiting for a slot.
        Assert.Equal(13, rig.Service.Requests.Count);
        // All 30 cached tiles are already decoding while the downloads are at their limit, so a
        // cache hit takes no download slot.
        Assert.All(cached, c => Assert.Equal(NodeState.Decoding, rig.Node(c).State));
        // The 30 decoded tiles need two frames: 24 upload in the first and the other 6 in the
        // second.
        rig.Tick(0, 0, 20);
        Assert.Equal(24, rig.View.LoadedTileCount);
        rig.Tick(0, 0, 20);
        Assert.Equal(30, rig.View.LoadedTileCount);
        Assert.Equal(13, rig.Service.Requests.Count);
    }

    /// <summary>
    /// Puts a valid mesh in the disk cache for each key, under the name the view will look up. Call
    /// it from beforeConstruction, so the files are there when the view is made.
    /// </summary>
    static void WriteCache(string data, IEnumerable<string> keys)
    {
        var folder = Path.Combine(data, DiskCacheSubfolder);
        Directory.CreateDirectory(folder);
        var bytes = PhotoTilesRig.Mesh();
        foreach (var key in keys) File.WriteAllBytes(Path.Combine(folder, CacheFileName(key, ".tv3d")), bytes);
    }

    /// <summary>
    /// The limit must be passed, not just reached: 420 tiles all stay, while 421 drop by 5 to 416.
    /// Stopping below the limit leaves room for a few new tiles before the next release.
    /// </summary>
    [Theory]
    [InlineData(421, 416)]
    [InlineData(420, 420)]
    public void Past_420_resident_tiles_the_hidden_ones_are_released_down_to_416_and_their_buildings_come_back(int tiles, int remaining)
    {
        var keys = Numbered(tiles);
        using var rig = new PhotoTilesRig(Flat(keys), beforeConstruction: data => WriteCache(data, keys));
        // Two frames to read the document and start the tiles, the uploads at 24 a frame rounded
        // up, and one to spare. For 421 tiles that is 2 + 18 + 1 = 21 frames.
        rig.Settle(2 + (tiles + 23) / 24 + 1, 0, 0, 20);
        // At 421 the view is already over its limit, yet nothing is released while every tile is
        // visible.
        Assert.Equal(tiles, rig.View.LoadedTileCount);
        Assert.Equal(tiles, rig.View.VisibleTileCount);
        Assert.Empty(rig.Syncs);

        // Walking away hides them all; only then may they go.
        rig.Tick(0, 0, 700);
        Assert.Equal(remaining, rig.View.LoadedTileCount);
        var released = rig.All().Where(n => n.IsTv3d && n.State == NodeState.Unloaded).ToList();
        Assert.Equal(tiles - remaining, released.Count);
        Assert.All(released, n => Assert.Null(n.Go));
        // The whole release is reported by one sync carrying the new count of 416, not by one for
        // each of the 5 tiles. With nothing released there is no sync.
        Assert.Equal(tiles == remaining ? [] : [(true, remaining)], rig.Syncs);
        // A second frame in the same place releases no more, since 416 is within the limit.
        rig.Tick(0, 0, 700);
        Assert.Equal(remaining, rig.View.LoadedTileCount);

        // Back again, the released tiles come from the disk cache, not the network.
        rig.Settle(3, 0, 0, 20);
        Assert.Equal(tiles, rig.View.LoadedTileCount);
        // The root document is the only request of the whole test, so both the first load and the
        // return were served from disk.
        Assert.Equal([PhotoTilesRig.Base + RootTilesetPath], rig.Service.Requests);
    }

    [Fact]
    public void A_tile_lying_wholly_on_a_road_is_ready_with_nothing_to_draw_and_a_tile_beside_it_keeps_its_triangle()
    {
        // The road runs along x = 0 and is 8 m wide, so it reaches 4 m to each side. The first
        // mesh starts at x = -1 and lies inside it; the second, at x = 40, is well clear.
        var world = new TownDefinition
        {
            town_id = "test.photo_tiles",
            roads = [new TownRoad { id = "avenue", kind = "street", width = 8, points = [new TownPoint(0, 0, -100), new TownPoint(0, 0, 100)] }],
        };
        using var rig = new PhotoTilesRig(Flat("road.tv3d", "field.tv3d"), town: world);
        rig.Service.Bodies["road.tv3d"] = PhotoTilesRig.Mesh(-1, 0.1f, 0);
        rig.Service.Bodies["field.tv3d"] = PhotoTilesRig.Mesh(40, 0.1f, 0);
        rig.Settle(3, 0, 0, 20);
        var road = rig.Node("road.tv3d");
        // A tile clipped to nothing is Ready with no scene node, not Failed, so it is not retried.
        // LoadedTileCount leaves it out, so that count can be lower than the number of Ready
        // nodes.
        Assert.Equal(NodeState.Ready, road.State);
        Assert.Null(road.Go);
        Assert.Equal(1, rig.View.LoadedTileCount);
        Assert.Equal(NodeState.Ready, rig.Node("field.tv3d").State);
        Assert.Single(rig.Activated);
    }

    [Fact]
    public void A_prepared_tile_is_moved_lifted_for_the_curvature_and_boxed()
    {
        // The lift is worked out from the position before the move. Taken after it, from (1010,
        // 20), it would be about 0.0801 m instead of 0.0785, which the four decimals checked below
        // would catch.
        var tile = PrepareTile(null, PhotoTilesRig.Mesh(1000, 5, 0), null, new TownPoint(10, -9.29f, 20));
        Assert.Equal("", tile.Error);
        var v = Assert.Single(tile.Primitives).Vertices;
        // (1000² + 0²) × 7.848062e-8 = 0.0785 m at the first vertex.
        Assert.Equal(1010f, v[0].X);
        Assert.Equal(5 - 9.29f + 0.07848062f, v[0].Y, 4);
        Assert.Equal(20f, v[0].Z);
        // The triangle is 1 m wide, and its far corner at 1001 m is lifted about 0.00016 m more
        // than the first vertex. Half of that is the small height added to the centre.
        Assert.Equal(new System.Numerics.Vector3(1010.5f, v[0].Y + 0.00007848f, 20.5f), tile.WorldBounds.Center, new Vec3Within(0.001f));
        // At least 2 m tall, so a flat tile still has a box the buildings can meet.
        Assert.Equal(2f, tile.WorldBounds.Size.Y);
        // A body that cannot be read comes back as text in Error, not as an exception, so the
        // caller has to look at Error before using the primitives.
        Assert.StartsWith("Invalid TV3D magic", PrepareTile(null, new byte[64], null, default).Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Compares vectors by distance, for results that carry rounding. Vectors that count as equal
    /// must share a hash code, and with a tolerance no real hash could promise that, so the hash is
    /// constant.
    /// </summary>
    sealed class Vec3Within(float tolerance) : IEqualityComparer<System.Numerics.Vector3>
    {
        public bool Equals(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(System.Numerics.Vector3 v) => 0;
    }

    [Fact]
    public void An_upload_makes_named_unshadowed_nodes_textured_from_the_decoded_picture_and_32_bit_indices_from_65536_vertices()
    {
        // The materials are checked below for a shader by name, so the shaders are registered
        // before anything is uploaded.
        TownShaders.EnsureRegistered();
        var png = ImageCodec.EncodePng(new PixelImage(4, 4));
        // One pixel past the limit on one side is enough to refuse the picture, even though the
        // image is only one pixel high.
        var wide = ImageCodec.EncodePng(new PixelImage(MaxTextureSidePixels + 1, 1));
        var big = new Tv3dPrimitive
        {
            PositionsEnu = new float[3 * 65536], Uvs = [], Indices = [0, 1, 2],
        };
        // Only x is filled, from 0 to 65.535 m. What matters is the count: 65,535 vertices would
        // be the last to keep 16-bit indices.
        for (var i = 0; i < 65536; i++) big.PositionsEnu[3 * i] = i * 0.001f;
        var bytes = Tv3dCodec.Encode(new Tv3dMeshData
        {
            Primitives =
            [
                new Tv3dPrimitive { PositionsEnu = [0, 0, 0, 1, 0, 0, 0, 0, 1], Uvs = [0, 0, 1, 0, 0, 1], Indices = [0, 1, 2], ImageBytes = png },
                new Tv3dPrimitive { PositionsEnu = [0, 0, 0, 1, 0, 0, 0, 0, 1, 5, 5, 5], Uvs = [0, 0], Indices = [0, 1, 2], ImageBytes = wide },
                big,
            ],
        });
        using var rig = new PhotoTilesRig(Flat("/api/milano-3dtiles?path=tiles/abcdefghijklmnopqrstuvwxyz.tv3d"));
        rig.Service.Bodies["/api/milano-3dtiles?path=tiles/abcdefghijklmnopqrstuvwxyz.tv3d"] = bytes;
        rig.Settle(3, 0, 0, 20);
        var node = rig.Node("/api/milano-3dtiles?path=tiles/abcdefghijklmnopqrstuvwxyz.tv3d");
        var go = node.Go!;
        // The name keeps the last 20 characters of the address: the 15 letters l to z and the 5 of
        // .tv3d.
        Assert.Equal("TV3D_lmnopqrstuvwxyz.tv3d", go.Name);
        Assert.Same(rig.View.Root, go.Parent);
        Assert.Equal(["Prim_0", "Prim_1", "Prim_2"], go.Children.Select(c => c.Name));
        var renderers = go.Children.Select(c => c.GetComponent<MeshRenderer>()!).ToList();
        Assert.Equal(["TV3D_Prim_0", "TV3D_Prim_1", "TV3D_Prim_2"], renderers.Select(r => r.Mesh!.Name));
        Assert.Equal(["TV3D_Mat_0", "TV3D_Mat_1", "TV3D_Mat_2"], renderers.Select(r => r.SharedMaterial!.Name));
        Assert.All(renderers, r => Assert.Equal((ShadowCastingMode.Off, false, "TownLiveSurface"), (r.ShadowCastingMode, r.ReceiveShadows, r.SharedMaterial!.Shader.Name)));
        // The primitives have 3, 4 and 65,536 vertices. The width follows the vertex count and not
        // the indices used, since the big one refers only to vertices 0 to 2.
        Assert.Equal([IndexFormat.UInt16, IndexFormat.UInt16, IndexFormat.UInt32], renderers.Select(r => r.Mesh!.IndexFormat));
        // The first primitive is textured; the picture past 2048 px and the missing one leave theirs untextured.
        var texture = Assert.IsType<PixelTexture>(renderers[0].SharedMaterial!.MainTexture);
        Assert.Equal((4, 4, true), (texture.Width, texture.Height, texture.Mipmaps));
        Assert.Null(renderers[1].SharedMaterial!.MainTexture);
        Assert.Null(renderers[2].SharedMaterial!.MainTexture);
        Assert.Single(node.Textures);
        // The second pair in the source is (1, 0) and arrives unchanged, so v is not flipped on
        // the way to the mesh.
        Assert.Equal(System.Numerics.Vector2.UnitX, renderers[0].Mesh!.Uv[1]);

        rig.View.Dispose();
        Assert.True(go.IsDestroyed);
        Assert.Equal(0, rig.View.LoadedTileCount);
        Assert.True(rig.View.Root.IsDestroyed);
    }

    [Fact]
    public void Disposing_aborts_the_requests_in_flight_and_releases_every_tile_and_later_results_are_dropped()
    {
        using var rig = new PhotoTilesRig(Flat("t/a.tv3d", "t/b.tv3d"));
        // One tile is finished and one still on its way, so a single Dispose has to deal with both
        // kinds.
        rig.Service.Hold("t/b.tv3d");
        rig.Settle(3, 0, 0, 20);
        var a = rig.Node("t/a.tv3d");
        var go = a.Go!;
        Assert.Equal((1, 1), (rig.View.LoadedTileCount, rig.View.ActiveDownloadCount));
        // Finished requests were released when polled.
        Assert.All(rig.Service.Started.Where(r => r.IsDone), r => Assert.True(r.Disposed));

        rig.View.Dispose();
        // Finished requests are disposed but not aborted, so this filter matches only the held
        // one. Single also fails if some other request was left open or aborted.
        var held = rig.Service.Started.Single(r => !r.Disposed || r.Aborted);
        Assert.True(held.Aborted && held.Disposed);
        Assert.True(go.IsDestroyed);
        Assert.Null(a.Go);
        Assert.Equal((0, 0), (rig.View.LoadedTileCount, rig.View.ActiveDownloadCount));
        // The answer arrives after Dispose. The node stays Downloading because its request is no
        // longer polled, and the tick starts nothing new: the 3 requests are the root and the two
        // tiles.
        rig.Service.Release("t/b.tv3d");
        rig.Tick(0, 0, 20);
        Assert.Equal(NodeState.Downloading, rig.Node("t/b.tv3d").State);
        Assert.Equal(3, rig.Service.Requests.Count);
    }

    /// <summary>
    /// Parts are split at semicolons, bars and line breaks, then trimmed, and blank ones are
    /// dropped. Google leads and is not repeated even when written in lower case. A part of 64
    /// characters is kept and one of 65 is dropped whole, not cut, so Short takes its place.
    /// </summary>
    public static TheoryData<string[], string> Credits => new()
    {
        { ["Google;Provider B", "Provider B|Provider C"], "Google · Provider B · Provider C" },
        { ["  ", ""], "Google" },
        { ["google\nA", "B;C;D;E"], "Google · A · B · C" },
        { [new string('x', 65) + ";Short"], "Google · Short" },
        { [new string('y', 64)], "Google · " + new string('y', 64) },
    };

    [Theory]
    [MemberData(nameof(Credits))]
    public void The_attribution_line_names_Google_then_up_to_three_providers_once_each(string[] tiles, string notice)
    {
        using var rig = new PhotoTilesRig(Flat());
        foreach (var t in tiles) rig.View.RegisterCopyright(t);
        Assert.Equal(notice, rig.View.CopyrightNotice);
    }

    [Fact]
    public void At_most_eight_attribution_parts_are_kept()
    {
        using var rig = new PhotoTilesRig(Flat());
        // Nine different parts are offered and the count stops at eight. P10 neither gets in nor
        // pushes out an earlier part, so the line keeps showing the first three to arrive.
        rig.View.RegisterCopyright("P1;P2;P3;P4;P5;P6;P7;P8;P9");
        Assert.Equal(8, rig.View.CopyrightEntryCount);
        rig.View.RegisterCopyright("P10");
        Assert.Equal(8, rig.View.CopyrightEntryCount);
        Assert.Equal("Google · P1 · P2 · P3", rig.View.CopyrightNotice);
    }

    [Fact]
    public void The_prune_deletes_the_oldest_files_first_down_to_its_target_once_the_cap_is_passed()
    {
        var folder = Directory.CreateTempSubdirectory("tervalo-3dprune-").FullName;
        // The limits are static, so they are saved here and put back in the finally block even
        // when an assertion fails; otherwise later tests would prune at 1000 bytes.
        var (cap, target) = (PruneCapBytes, PruneTargetBytes);
        try
        {
            PruneCapBytes = 1000;
            PruneTargetBytes = 800;
            var start = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
            // Ten files of 100 bytes make exactly 1000, which is at the cap but not past it, so
            // the first prune deletes nothing.
            for (var i = 0; i < 10; i++) Write(folder, $"{i}.tv3d", 100, start.AddHours(i));
            // This file is as old as the oldest tile and five times the cap in size. It survives
            // both prunes, so other extensions are neither counted nor deleted.
            Write(folder, "other.bin", 5000, start);
            PruneDiskCacheIfNeeded(folder);
            Assert.Equal(11, Directory.GetFiles(folder).Length);

            // One byte past the cap: the three oldest go, leaving 701 bytes.
            Write(folder, "new.tv3d", 1, start.AddHours(20));
            // A leftover temporary file goes in the same prune. Of the tiles, removing two would
            // leave 801 bytes, still above the target of 800, so a third has to go.
            Write(folder, "x.tv3d.tmp", 10, start);
            PruneDiskCacheIfNeeded(folder);
            var left = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(["3.tv3d", "4.tv3d", "5.tv3d", "6.tv3d", "7.tv3d", "8.tv3d", "9.tv3d", "new.tv3d", "other.bin"], left);
        }
        finally
        {
            (PruneCapBytes, PruneTargetBytes) = (cap, target);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The time is set after the write, because writing would stamp the file with the current time
    /// and lose the order the prune depends on.
    /// </summary>
    static void Write(string folder, string name, int size, DateTime time)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, new byte[size]);
        File.SetLastWriteTimeUtc(path, time);
    }

    [Fact]
    public void The_older_cache_folders_are_deleted_when_a_view_is_made()
    {
        using var rig = new PhotoTilesRig(Flat(), beforeConstruction: data =>
        {
            foreach (var old in new[] { "milano_3dtiles", "milano_3dtiles_v1" })
            {
                // The file sits one folder down, so an old cache folder can only be removed by a
                // recursive delete.
                Directory.CreateDirectory(Path.Combine(data, old, "deep"));
                File.WriteAllBytes(Path.Combine(data, old, "deep", "a.tv3d"), [1]);
            }
        });
        // No frame has been ticked, so making the view is enough both to delete the old folders
        // and to create the current one.
        Assert.Equal([DiskCacheSubfolder], Directory.GetDirectories(rig.Data).Select(Path.GetFileName));
        Assert.Equal(rig.CacheFolder, rig.View.CacheFolder);
    }
}

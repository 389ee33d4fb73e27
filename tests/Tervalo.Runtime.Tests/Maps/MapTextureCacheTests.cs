/*
 * Exercises the static cache through which several holders share one baked map texture. A request
 * is rounded to a key; a match adds a holder to the existing entry, while a miss bakes or, for one
 * known world, loads a ready-made picture. Releasing a cached texture only lowers its holder
 * count, and an idle texture lives on until a later bake pushes it out. Cache, counters and
 * resource store are static, so tests that touch them run inside Clean and compare counters with
 * values read at their start.
 */
using Raylib_cs;
using Tervalo.Core.World;
using Tervalo.Engine.Resources;
using Tervalo.Runtime.Maps;
using Tervalo.Runtime.Tests.World;

namespace Tervalo.Runtime.Tests.Maps;

/// <summary>The shared baked-map cache in a real GL context: hits, bakes, keys, eviction and the prebaked picture.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class MapTextureCacheTests(GlThread gl) : IClassFixture<GlThread>
{
    static TownPoint P(float x, float z) => new(x, 0, z);

    /// <summary>
    /// Town id and road are the same in every world built here; the seed and the overlay version
    /// are the parts a test can vary.
    /// </summary>
    static TownDefinition World(int seed = 500, string overlayVersion = "") => new()
    {
        town_id = "cache-town", seed = seed, world_overlay_version = overlayVersion,
        roads = [new TownRoad { id = "main", width = 7, points = [P(-40, 0), P(40, 0)] }],
    };

    /// <summary>A world built to the prebaked picture's key: 190 roads with the coastal one, centre (111.2, −198.5), bake span 2872.2 m.</summary>
    static TownDefinition PrebakeWorld()
    {
        // This road alone sets the bounds. It covers 1513 m in both x and z, so the span is 1513 +
        // 48 = 1561 m and the bake span 1561 × 1.84 = 2872.24 m, with the centre half way between
        // its ends.
        var roads = new List<TownRoad> { new() { id = TownAtlasCartography.CoastalSeaRoadId, width = 8, points = [P(-645.3f, -955f), P(867.7f, 558f)] } };
        // The other 189 roads only raise the count to 190. They lie between x = -297 and 267 and z
        // = -100 and 100, inside the coastal road's box; moving one outside it would change the
        // key.
        for (var i = 1; i < 190; i++)
            roads.Add(new TownRoad { id = "r" + i, width = 6, points = [P(-300 + 3 * i, -100), P(-300 + 3 * i, 100)] });
        return new TownDefinition { town_id = "atlas", roads = [.. roads] };
    }

    /// <summary>
    /// Runs the body on the GL thread with an empty cache. The finally block restores the resource
    /// store and empties the cache again even when an assertion throws, so neither textures nor a
    /// swapped store reach the next test.
    /// </summary>
    T Clean<T>(Func<T> body) => gl.Run(() =>
    {
        TownAtlasCartography.DisposeAllShared();
        var saved = TownAtlasCartography.Resources;
        try { return body(); }
        finally
        {
            TownAtlasCartography.Resources = saved;
            TownAtlasCartography.DisposeAllShared();
        }
    });

    [Fact]
    public void Two_acquires_share_one_bake_and_count_two_holders()
    {
        Clean(() =>
        {
            var world = World();
            // The test does not rely on the counters starting at zero; only the change from here
            // on is asserted.
            int bakes = TownAtlasCartography.SharedCacheBakeCount, hits = TownAtlasCartography.SharedCacheHitCount;
            var a = TownAtlasCartography.AcquireShared(world, 128, P(0, 0), 300, out var firstHit, out _);
            // The key resolves 10 cm: a centre 3 cm off is the same map.
            var b = TownAtlasCartography.AcquireShared(world, 128, P(0.03f, 0), 300, out var secondHit, out var prebaked);
            Assert.Same(a, b);
            Assert.False(firstHit);
            Assert.True(secondHit);
            Assert.False(prebaked);
            Assert.Equal(bakes + 1, TownAtlasCartography.SharedCacheBakeCount);
            Assert.Equal(hits + 1, TownAtlasCartography.SharedCacheHitCount);
            // The second request was counted on the existing entry instead of adding its own.
            Assert.Equal(2, Assert.Single(TownAtlasCartography.SharedEntries).RefCount);
            Assert.True(a!.HasMipmaps);
            Assert.Equal(128, a.Width);
            // Released twice, once more than held: the count stays at 0 and the idle texture stays warm.
            TownAtlasCartography.ReleaseShared(a);
            // These calls make three releases for two holders. Without a floor at 0 the count
            // would reach -1, and the next acquire would bring it to 0, making a texture in use
            // look idle.
            TownAtlasCartography.ReleaseShared(a);
            TownAtlasCartography.ReleaseShared(a);
            Assert.Equal(0, TownAtlasCartography.SharedEntries[0].RefCount);
            Assert.True(a.IsAlive);
            return 0;
        });
    }

    /// <summary>
    /// Sizes below 64 px and spans below 10 m are raised before the lookup, so 16 px over 4 m and
    /// 64 px over 10 m must meet in one entry.
    /// </summary>
    [Fact]
    public void Small_sizes_and_spans_are_raised_to_their_floors_in_key_and_bake()
    {
        Clean(() =>
        {
            var world = World();
            var a = TownAtlasCartography.AcquireShared(world, 16, P(0, 0), 4, out _, out _);
            var b = TownAtlasCartography.AcquireShared(world, 64, P(0, 0), 10, out var hit, out _);
            Assert.True(hit);
            Assert.Same(a, b);
            Assert.Equal(64, a!.Width);
            var entry = Assert.Single(TownAtlasCartography.SharedEntries);
            // The key holds the span in tenths of a metre, so 100 is the 10 m floor.
            Assert.Equal((64, 100), (entry.Size, entry.RoundedBakeSpan));
            return 0;
        });
    }

    [Fact]
    public void Another_seed_or_overlay_version_bakes_anew_while_an_equal_copy_hits()
    {
        Clean(() =>
        {
            var world = World();
            var a = TownAtlasCartography.AcquireShared(world, 64, P(0, 0), 200, out _, out _);
            // A copy that shares the arrays and names is the same world.
            var copy = World();
            // With the array references shared, only the TownDefinition object itself is new. A
            // miss would mean that the key depends on that object's identity.
            copy.roads = world.roads;
            copy.water_bodies = world.water_bodies;
            copy.obstacles = world.obstacles;
            Assert.Same(a, TownAtlasCartography.AcquireShared(copy, 64, P(0, 0), 200, out var copyHit, out _));
            Assert.True(copyHit);
            // This world and the next also take over the first one's arrays, so the seed here and
            // the overlay version there are the only differences that can cause a miss.
            var reseeded = World(seed: 501);
            reseeded.roads = world.roads;
            reseeded.water_bodies = world.water_bodies;
            reseeded.obstacles = world.obstacles;
            Assert.NotSame(a, TownAtlasCartography.AcquireShared(reseeded, 64, P(0, 0), 200, out var seedHit, out _));
            Assert.False(seedHit);
            var newer = World(overlayVersion: "2");
            newer.roads = world.roads;
            newer.water_bodies = world.water_bodies;
            newer.obstacles = world.obstacles;
            Assert.NotSame(a, TownAtlasCartography.AcquireShared(newer, 64, P(0, 0), 200, out var versionHit, out _));
            Assert.False(versionHit);
            // The first world, the new seed and the new version make three entries; the equal copy
            // added none.
            Assert.Equal(3, TownAtlasCartography.CountDynamicCacheEntries());
            return 0;
        });
    }

    [Fact]
    public void A_new_bake_with_three_idle_textures_destroys_the_least_recently_used()
    {
        Clean(() =>
        {
            var worlds = Enumerable.Range(0, 4).Select(i => World(seed: i)).ToArray();
            // ToArray runs the acquires at once, in the order 0, 1, 2. The releases below follow
            // another order, so the victim shows which of the two decides: by acquisition it would
            // be world 0, by release it is world 1.
            var textures = worlds.Take(3).Select(w => TownAtlasCartography.AcquireShared(w, 64, P(0, 0), 200, out _, out _)!).ToArray();
            // Released in the order 1, 0, 2: world 1 is the least recently used.
            foreach (var i in new[] { 1, 0, 2 }) TownAtlasCartography.ReleaseShared(textures[i]);
            // Release destroys nothing by itself: the three idle textures are still cached and
            // alive until the next bake.
            Assert.Equal(3, TownAtlasCartography.CountDynamicCacheEntries());
            Assert.All(textures, t => Assert.True(t.IsAlive));
            // This miss would make four entries with three of them idle. One idle texture goes,
            // and worlds 0, 2 and 3 remain.
            var fourth = TownAtlasCartography.AcquireShared(worlds[3], 64, P(0, 0), 200, out _, out _);
            Assert.False(textures[1].IsAlive);
            Assert.True(textures[0].IsAlive && textures[2].IsAlive && fourth!.IsAlive);
            Assert.Equal(3, TownAtlasCartography.CountDynamicCacheEntries());
            // A texture the cache never held is destroyed on release.
            var stray = TownAtlasCartography.Bake(worlds[0], 64, P(0, 0), 50);
            // Bake makes no cache entry, so there is no holder count to lower and the release ends
            // the texture's life.
            TownAtlasCartography.ReleaseShared(stray);
            Assert.False(stray.IsAlive);
            return 0;
        });
    }

    [Fact]
    public void Textures_in_use_are_never_evicted()
    {
        Clean(() =>
        {
            // Five held maps are more than the three entries left in the idle case, so the cache
            // must grow while its entries have holders. Nothing is released here; Clean empties
            // the cache afterwards.
            var held = Enumerable.Range(0, 5).Select(i => TownAtlasCartography.AcquireShared(World(seed: 10 + i), 64, P(0, 0), 200, out _, out _)!).ToArray();
            Assert.Equal(5, TownAtlasCartography.CountDynamicCacheEntries());
            Assert.All(held, t => Assert.True(t.IsAlive));
            return 0;
        });
    }

    [Fact]
    public void The_prebaked_picture_serves_its_world_from_2048_px_and_a_missing_one_bakes()
    {
        // Created outside Clean, so the folder is deleted only after Clean has put the saved
        // resource store back.
        var folder = Directory.CreateTempSubdirectory("tervalo-prebake").FullName;
        try
        {
            Clean(() =>
            {
                var image = Raylib.GenImageColor(96, 96, new Color(200, 10, 10, 255));
                // The picture is a plain 96 × 96 square. No request below asks for 96 px, so a
                // texture of that width can only come from this file.
                Assert.True(Raylib.ExportImage(image, Path.Combine(folder, TownAtlasCartography.PrebakedResourceName + ".png")));
                // Raylib allocates image pixels outside the garbage collector, so they have to be
                // freed by hand.
                Raylib.UnloadImage(image);
                TownAtlasCartography.Resources = new ResourceStore(folder);
                var world = PrebakeWorld();
                // The key is checked before any texture is requested. If the bounds code drifts,
                // the test fails here with the rounded key in its message, not later as an
                // unexplained bake.
                TownAtlasCartography.ComputeWorldBounds(world, out var center, out _, out var bakeSpan);
                TownAtlasCartography.RoundedKey(center, bakeSpan, out var rcx, out var rcz, out var rSpan);
                Assert.True(TownAtlasCartography.MatchesPrebakedAtlasWorld(world, rcx, rcz, rSpan), $"key {rcx} {rcz} {rSpan}");

                int bakes = TownAtlasCartography.SharedCacheBakeCount, prebakedHits = TownAtlasCartography.PrebakedResourceHitCount;
                var first = TownAtlasCartography.AcquireShared(world, 2048, center, bakeSpan, out var hit1, out var pre1);
                // The first request is no cache hit but does count as prebaked, and the texture
                // keeps the file's 96 px instead of the 2048 px asked for.
                Assert.Equal((false, true, 96), (hit1, pre1, first!.Width));
                // Although the size differs, 4096 px gets the texture loaded for 2048 px: the
                // picture has one entry for both requests.
                var second = TownAtlasCartography.AcquireShared(world, 4096, center, bakeSpan, out var hit2, out var pre2);
                Assert.Same(first, second);
                Assert.Equal((true, true), (hit2, pre2));
                // The load and the later cache hit both count as prebaked hits, and neither counts
                // as a bake.
                Assert.Equal(prebakedHits + 2, TownAtlasCartography.PrebakedResourceHitCount);
                Assert.Equal(bakes, TownAtlasCartography.SharedCacheBakeCount);
                Assert.True(TownAtlasCartography.WasPrebakedResourceHit);

                // 1536 px is below the 2048 px threshold, so the same world and area are baked at
                // the size asked for, in a separate texture.
                var small = TownAtlasCartography.AcquireShared(world, 1536, center, bakeSpan, out var hit3, out var pre3);
                Assert.NotSame(first, small);
                Assert.Equal((false, false, 1536), (hit3, pre3, small!.Width));
                Assert.Equal(bakes + 1, TownAtlasCartography.SharedCacheBakeCount);

                // Without the picture the same request bakes.
                TownAtlasCartography.DisposeAllShared();
                // The subfolder does not exist, so the store finds no picture. The cache has to be
                // emptied as well, since a cached picture would still answer the request.
                TownAtlasCartography.Resources = new ResourceStore(Path.Combine(folder, "none"));
                var baked = TownAtlasCartography.AcquireShared(world, 2048, center, bakeSpan, out _, out var pre4);
                Assert.False(pre4);
                Assert.Equal(2048, baked!.Width);
                // The 1536 px bake and this one make two since the counter was read.
                Assert.Equal(bakes + 2, TownAtlasCartography.SharedCacheBakeCount);
                return 0;
            });
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void World_bounds_take_roads_sized_water_and_districts_and_an_empty_world_gets_200_m()
    {
        TownAtlasCartography.ComputeWorldBounds(new TownDefinition(), out var c0, out var s0, out var b0);
        // With nothing to measure, a side of 200 m is assumed and the 48 m margin is added: 248,
        // and 248 × 1.84 = 456.32 for the bake. A null world gives the same span.
        Assert.Equal((P(0, 0), 248f), (c0, s0));
        Assert.Equal(456.32f, b0, 3);
        TownAtlasCartography.ComputeWorldBounds(null, out _, out var sNull, out _);
        Assert.Equal(248f, sNull);

        var world = new TownDefinition
        {
            roads = [new TownRoad { points = [P(0, 0), P(100, 20)] }],
            water_bodies = [new TownWaterBody { center = P(150, 0), size = new TownPoint(40, 0, 10) }, new TownWaterBody { center = P(900, 900), size = new TownPoint(0, 0, 50) }],
            map_districts = [new TownMapDistrict { center = P(50, -70), size = new TownPoint(20, 0, 20) }],
        };
        // Sizes are full widths, half to each side of the centre: the lake at x = 150 reaches 170,
        // and the district at z = -70 reaches -80. The width of 170 beats the depth of 100, so the
        // span is 170 + 48 = 218. Had the zero-width lake counted, z would reach 925 and the span
        // 1053.
        TownAtlasCartography.ComputeWorldBounds(world, out var c, out var s, out var b);
        // x 0 … 170, z −80 … 20: the wider side plus 48 m; the zero-width lake is ignored.
        Assert.Equal(P(85, -30), c);
        Assert.Equal(218f, s);
        Assert.Equal(218f * 1.84f, b, 3);
        // A null world is answered with false and not with an exception. PrebakeWorld qualifies
        // through its road with the coastal id, which this world lacks.
        Assert.False(TownAtlasCartography.HasCoastalSea(world));
        Assert.False(TownAtlasCartography.HasCoastalSea(null));
        Assert.True(TownAtlasCartography.HasCoastalSea(PrebakeWorld()));
    }
}

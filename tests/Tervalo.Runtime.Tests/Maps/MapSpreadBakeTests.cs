/*
 * Checks that moving map work to a worker changes no result: a bake spread over frames must give
 * the pixels of a bake done in one go, and a layout built off the calling thread must hold the
 * same values. The bake is compared end to end by reading textures back on the GL thread, while
 * the steps behind it, the vertical flip and the mip chain, are checked on plain byte arrays.
 * Finished bakes land in a static cache, so the GL test empties it before and after.
 */
using Tervalo.ContentGen.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Textures;
using Tervalo.Runtime.Maps;
using Tervalo.Runtime.Tests.World;

using Baker = Tervalo.Core.Maps.TownAtlasCartography;

namespace Tervalo.Runtime.Tests.Maps;

/// <summary>
/// A map baked across frames (pixels and mip chain on a worker, rows uploaded in slices) against the same map baked
/// at once, in a real GL context; and a renderer's layout built on a worker against one built in place.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class MapSpreadBakeTests(GlThread gl) : IClassFixture<GlThread>
{
    static TownPoint P(float x, float z) => new(x, 0, z);

    /// <summary>
    /// Each call builds a new object with the same seed and roads, so two maps of it can differ
    /// only through the way they were baked.
    /// </summary>
    static TownDefinition World(string id) => new()
    {
        town_id = id, seed = 7,
        roads =
        [
            new TownRoad { id = "east", width = 9, points = [P(-150, -20), P(160, 30)] },
            new TownRoad { id = "north", width = 6, points = [P(-30, -170), P(10, 40), P(90, 150)] },
        ],
    };

    /// <summary>
    /// Built on first use and then shared by the layout tests, which only hand it to the layout
    /// code.
    /// </summary>
    static readonly Lazy<TownDefinition> SmallCity = new(() => MilanoCityPack.Build(small: true).world!);

    /// <summary>
    /// The middle size equals one upload slice exactly, the boundary case for splitting rows into
    /// steps.
    /// </summary>
    public static TheoryData<int> Sizes => new() { 64, TownAtlasCartography.SpreadRowsPerStep, 1024 };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_map_baked_across_frames_has_the_pixels_of_one_baked_at_once(int size)
    {
        gl.Run(() =>
        {
            TownAtlasCartography.DisposeAllShared();
            try
            {
                var center = P(5, -10);
                const float span = 420f;
                var once = TownAtlasCartography.Bake(World("map"), size, center, span);
                var spread = World("map");
                var calls = 0;
                // Each call moves the bake on and returns true once it is ready. The sleep gives
                // the worker time to run, and the counter turns a bake that never ends into a
                // failed assertion instead of a hung GL thread.
                while (!TownAtlasCartography.PrepareShared(spread, size, center, span))
                {
                    Assert.True(++calls < 100_000, "the bake never finished");
                    Thread.Sleep(1);
                }
                var texture = TownAtlasCartography.AcquireShared(spread, size, center, span, out var hit, out _);
                // A miss here would bake on the spot, and the pixel comparison below would then
                // say nothing about the spread bake.
                Assert.True(hit);
                Assert.Null(TownAtlasCartography.PendingSpreadBake);
                Assert.True(texture!.HasMipmaps);
                Assert.Equal(Texture.MipLevels(size, size), texture.Handle.Mipmaps);
                Assert.Equal(once.ReadPixels().Pixels, texture.ReadPixels().Pixels);
                once.Dispose();
            }
            finally
            {
                TownAtlasCartography.DisposeAllShared();
            }
            return 0;
        });
    }

    [Fact]
    public void The_top_down_pixels_are_the_bake_flipped_as_an_upload_flips_it()
    {
        var town = World("flip");
        var bottomUp = System.Runtime.InteropServices.MemoryMarshal.AsBytes(Baker.BakePixels(town, 96, P(0, 0), 400, null).AsSpan()).ToArray();
        Assert.Equal(new PixelImage(96, 96, bottomUp).ToTopDown(), TownAtlasCartography.TopDownPixels(town, 96, P(0, 0), 400));
    }

    /// <summary>
    /// In the 2 × 2 case red is 0, 1, 2, 3 with a mean of 1.5, stored as 2; green is 12 / 4 = 3;
    /// blue is 17 / 4 = 4.25, stored as 4. Level 0 comes back unchanged as the first entry.
    /// </summary>
    public static TheoryData<byte[], int, byte[][]> Chains => new()
    {
        // One pixel is its own chain.
        { [9, 8, 7, 6], 1, [[9, 8, 7, 6]] },
        // Four pixels average to one, rounded half up.
        { [0, 0, 0, 255, 1, 2, 3, 255, 2, 4, 6, 255, 3, 6, 8, 255], 2, [[0, 0, 0, 255, 1, 2, 3, 255, 2, 4, 6, 255, 3, 6, 8, 255], [2, 3, 4, 255]] },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_mip_chain_halves_to_one_pixel_by_the_mean_of_four(byte[] level0, int size, byte[][] expected)
    {
        Assert.Equal(expected, TownAtlasCartography.MipChain(level0, size));
    }

    [Fact]
    public void A_mip_chain_of_a_large_map_has_every_level_down_to_one_pixel()
    {
        var chain = TownAtlasCartography.MipChain(new byte[256 * 256 * 4], 256);
        Assert.Equal(Texture.MipLevels(256, 256), chain.Length);
        // Level i has a side of 256 >> i at four bytes per pixel: 262,144 bytes at i = 0, down to
        // 4 bytes at i = 8.
        for (var i = 0; i < chain.Length; i++) Assert.Equal((256 >> i) * (256 >> i) * 4, chain[i].Length);
    }

    [Fact]
    public void A_layout_built_on_a_worker_is_the_one_built_in_place()
    {
        var city = SmallCity.Value;
        var here = TownNavigationMap.BuildLayout(city);
        // GetResult rethrows the worker's own exception instead of an AggregateException. The
        // first build has ended by now, so the two never read the city at the same time.
        var there = Task.Run(() => TownNavigationMap.BuildLayout(city)).GetAwaiter().GetResult();
        Assert.True(here.IsMilano);
        Assert.Equal((here.Center, here.Span, here.BakeSpan, here.CoastUvX), (there.Center, there.Span, there.BakeSpan, there.CoastUvX));
        // Two empty layouts would be equal as well, so these checks make sure the comparisons of
        // controls and labels have something to compare.
        Assert.NotEmpty(here.Controls);
        Assert.NotEmpty(here.RoadLabels);
        Assert.Equal(here.Controls.Select(c => c.position), there.Controls.Select(c => c.position));
        Assert.Equal(here.RoadLabels.Select(l => l.pos), there.RoadLabels.Select(l => l.pos));
        Assert.Equal(here.MetroBadges.Length, there.MetroBadges.Length);
        Assert.Equal(here.Landmarks.Length, there.Landmarks.Length);
        Assert.Equal(here.RoadShields.Length, there.RoadShields.Length);
        Assert.Equal(here.VectorRoads.Length, there.VectorRoads.Length);
        // Keys are sorted because the order in which a grid yields them is not part of the result.
        // If both grids are null, the comparison passes.
        Assert.Equal(here.RoadLabelGrid?.Keys.Order(), there.RoadLabelGrid?.Keys.Order());
        Assert.Equal(here.ControlGrid?.Keys.Order(), there.ControlGrid?.Keys.Order());
    }

    [Fact]
    public void A_renderer_on_a_given_layout_frames_the_world_as_one_that_builds_its_own()
    {
        var city = SmallCity.Value;
        var own = new TownNavigationMap(city, 64, null);
        var given = new TownNavigationMap(city, 64, null, TownNavigationMap.BuildLayout(city));
        Assert.Equal((own.Center, own.Span, own.BakeSpan), (given.Center, given.Span, given.BakeSpan));
    }
}

/*
 * Pins the pure helpers of the town map bake: the string hash, the seeded number sequence, the
 * easing and colour mixing, the coastline curve and the world bounds. The tests call static
 * functions and compare what comes back, with no painter and no state shared between them. Hash
 * and sequence results are literal numbers, so a changed constant or a reordered operation fails
 * here directly.
 */
using Tervalo.Core.Maps;
using static Tervalo.Core.Maps.TownAtlasCartography;

namespace Tervalo.Core.Tests.Maps;

public class CartographyHelpersTests
{
    [Theory]
    [InlineData(null, 2166136261u)]
    [InlineData("", 2166136261u)]
    [InlineData("a", 0xE40C292Cu)]
    [InlineData("foobar", 0xBF9CF968u)]
    public void Stable_is_fnv1a_and_null_hashes_like_empty(string? value, uint expected) =>
        Assert.Equal(expected, Stable(value));

    [Fact]
    public void Stable_folds_each_utf16_unit_whole()
    {
        // One code unit 0x4E2D ("中"), not its UTF-8 bytes: (basis ^ 0x4E2D) · prime.
        uint expected = unchecked((2166136261u ^ 0x4E2Du) * 16777619u);
        Assert.Equal(expected, Stable("中"));
    }

    /// <summary>
    /// After clamping, the curve is t²(3 − 2t): 0.25 gives 0.0625 · 2.5 = 0.15625. NaN has its own
    /// row because Math.Clamp would hand it on unchanged, while callers must get 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Smooth01_clamps_then_eases(float t, float expected) =>
        Assert.Equal(expected, Smooth01(t), 6);

    [Fact]
    public void Coastline_never_lies_west_of_868_south_of_minus_590()
    {
        // Steps of 0.75 m take some 3,200 samples, to find even a narrow dip in the curve.
        for (float z = -3000f; z < -590f; z += 0.75f)
            Assert.True(CoastlineX(z) >= 868f, $"z {z}: {CoastlineX(z)}");
    }

    [Theory]
    [InlineData(-560f)]
    [InlineData(-400f)]
    [InlineData(-220f)]
    public void Harbour_front_is_pulled_to_804_at_full_bay_weight(float z) =>
        Assert.Equal(804f, CoastlineX(z), 3);

    [Fact]
    public void Coastline_runs_near_854_away_from_the_bulges_and_bulges_east_in_the_north()
    {
        for (float z = -150f; z <= 100f; z += 5f)
            Assert.InRange(CoastlineX(z), 854f - 27.5f, 854f + 27.5f);
        float north = float.MinValue;
        for (float z = 300f; z <= 1500f; z += 5f)
            north = MathF.Max(north, CoastlineX(z));
        Assert.True(north > 854f + 27.5f, $"northern shore reaches only {north}");
    }

    [Fact]
    public void Seeded_sequence_is_the_numerical_recipes_lcg()
    {
        // Next(x) is x · 1664525 + 1013904223 in 32 bits, so 0 yields the increment alone and 1
        // adds the multiplier once.
        Assert.Equal(1013904223u, Next(0u));
        Assert.Equal(1015568748u, Next(1u));
        // Wraps modulo 2^32.
        Assert.Equal(unchecked(1664525u * 0xFFFFFFFFu + 1013904223u), Next(0xFFFFFFFFu));
    }

    /// <summary>
    /// At 0.5 the alpha channel is (40 + 255) / 2 = 147.5 and must come out as 147; rounding would
    /// give 148.
    /// </summary>
    [Theory]
    [InlineData(0f, 10, 20, 30, 40)]
    [InlineData(-3f, 10, 20, 30, 40)]
    [InlineData(1f, 200, 100, 0, 255)]
    [InlineData(7f, 200, 100, 0, 255)]
    [InlineData(0.5f, 105, 60, 15, 147)]
    public void Lerp_clamps_t_and_truncates_each_channel(float t, int r, int g, int b, int a)
    {
        TownColor32 p = C(10, 20, 30, 40), q = C(200, 100, 0, 255);
        Assert.Equal(C((byte)r, (byte)g, (byte)b, (byte)a), Lerp(p, q, t));
    }

    [Fact]
    public void World_bounds_cover_roads_sized_water_and_districts_plus_48_m()
    {
        // Without content the span is still 248 m, 200 plus the 48 m margin, and the bake span is
        // 1.84 times that.
        ComputeWorldBounds(null, out TownPoint c0, out float s0, out float b0);
        Assert.Equal((new TownPoint(0, 0, 0), 248f), (c0, s0));
        Assert.Equal(456.32f, b0, 3);
        ComputeWorldBounds(new TownDefinition(), out _, out float s1, out _);
        Assert.Equal(248f, s1);

        // The NaN point must be dropped whole, or its z of 9000 would stretch the bounds. The
        // water's heading is ignored: −50 − 40/2 gives the −70 edge, where a box turned by 45°
        // would reach about −71.2.
        var town = new TownDefinition
        {
            roads = [new TownRoad { points = [new(0, 5, 0), new(300, 0, 40), new(float.NaN, 0, 9000)] }, null!],
            water_bodies =
            [
                new TownWaterBody { center = new(-50, 0, 0), size = new(40, 0, 20), heading_degrees = 45f },
                new TownWaterBody { center = new(9000, 0, 9000), size = new(0, 0, 20) }, // no size: left out
            ],
            map_districts = [new TownMapDistrict { center = new(100, 0, 100), size = new(20, 0, 60) }],
        };
        ComputeWorldBounds(town, out TownPoint c, out float span, out float bake);
        // x −70 … 300, z −10 … 130: the larger side is 370 m.
        Assert.Equal(new TownPoint(115, 0, 60), c);
        Assert.Equal(418f, span);
        Assert.Equal(418f * 1.84f, bake);
    }
}

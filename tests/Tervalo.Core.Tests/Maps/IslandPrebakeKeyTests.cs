using Tervalo.ContentGen;
using Tervalo.Core.Maps;
using Tervalo.Core.Tests.Content;

namespace Tervalo.Core.Tests.Maps;

/// <summary>
/// The key under which the shipped prebaked map stands in for a bake of the expanded teaching atlas, and the
/// region a world's map covers, from which that key is taken.
/// </summary>
public sealed class IslandPrebakeKeyTests
{
    [Fact]
    public void The_shipped_atlas_misses_every_part_of_the_key()
    {
        var atlas = TownJson.ReadFile<TownAtlasDefinition>(Path.Combine(ShippedContent.ContentFolder, PinnedIds.AtlasResource)).world!;
        TownAtlasCartography.ComputeWorldBounds(atlas, out var center, out _, out float bakeSpan);
        var (rcx, rcz, rSpan) = TownAtlasCartography.RoundedKey(center, bakeSpan);
        Assert.Equal((1150, -2055, 27950), (rcx, rcz, rSpan));
        Assert.Equal(["centre", "span"], TownAtlasCartography.PrebakedKeyFailures(atlas, rcx, rcz, rSpan));
        Assert.False(TownAtlasCartography.MatchesPrebakedAtlasWorld(atlas, rcx, rcz, rSpan));
    }

    /// <summary>A world built to the key: 190 roads with the coastal one, bounded to the key's centre and span.</summary>
    static TownDefinition KeyWorld(int roads = 190, string coastalId = TownAtlasCartography.CoastalRoadId)
    {
        var list = new List<TownRoad>
        {
            // 1513 m wide: with the 48 m margin a span of 1561 m and a bake span of 2872.24 m.
            new() { id = coastalId, width = 7f, points = [new TownPoint(111.2f - 756.5f, 0, -198.5f), new TownPoint(111.2f + 756.5f, 0, -198.5f)] },
        };
        for (int i = 1; i < roads; i++)
            list.Add(new TownRoad { id = $"atlas.fixture.{i}", width = 6f, points = [new TownPoint(i, 0, -198.5f), new TownPoint(i + 5, 0, -198.5f)] });
        return new TownDefinition { roads = [.. list] };
    }

    public static TheoryData<string, int, string, float, float, string[]> Keys() => new()
    {
        { "built to the key", 190, TownAtlasCartography.CoastalRoadId, 0f, 0f, [] },
        { "half a metre off centre still holds", 190, TownAtlasCartography.CoastalRoadId, 0.5f, 0f, [] },
        { "189 roads", 189, TownAtlasCartography.CoastalRoadId, 0f, 0f, ["road count"] },
        { "no coastal road", 190, "atlas.fixture.coast", 0f, 0f, ["sea"] },
        { "centre 0.6 m east", 190, TownAtlasCartography.CoastalRoadId, 0.6f, 0f, ["centre"] },
        { "span 1.1 m wider", 190, TownAtlasCartography.CoastalRoadId, 0f, 1.1f, ["span"] },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_part_of_the_key_is_held_and_named(string name, int roads, string coastalId, float shiftX, float widen, string[] failing)
    {
        var world = KeyWorld(roads, coastalId);
        TownAtlasCartography.ComputeWorldBounds(world, out var center, out _, out float bakeSpan);
        var (rcx, rcz, rSpan) = TownAtlasCartography.RoundedKey(center + new TownPoint(shiftX, 0, 0), bakeSpan + widen);
        Assert.True(failing.SequenceEqual(TownAtlasCartography.PrebakedKeyFailures(world, rcx, rcz, rSpan)), name);
        Assert.Equal(failing.Length == 0, TownAtlasCartography.MatchesPrebakedAtlasWorld(world, rcx, rcz, rSpan));
    }

    [Fact]
    public void A_null_world_fails_on_roads_and_sea_and_has_no_coastal_sea()
    {
        Assert.Equal(["road count", "sea"], TownAtlasCartography.PrebakedKeyFailures(null, 1112, -1985, 28722));
        Assert.False(TownAtlasCartography.HasCoastalSea(null));
        Assert.False(TownAtlasCartography.HasCoastalSea(new TownDefinition { roads = null! }));
    }

    public static TheoryData<string, float, float, float, float> Bounds() => new()
    {
        // Nothing to bound: 200 m around the origin plus the margin.
        { "empty", 0f, 0f, 248f, 456.32f },
        // A river box 100 × 40 at (500, 20) beside a road from (0, 0) to (100, 0): x 0…550, z 0…40.
        { "road and water box", 275f, 20f, 598f, 1100.32f },
        // The district is rotated 90°; its heading is ignored.
        { "district", 10f, -5f, 108f, 198.72f },
        // A water body with a zero size adds nothing.
        { "sizeless water", 50f, 0f, 148f, 272.32f },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void World_bounds_cover_roads_water_and_districts_plus_the_margin(string name, float cx, float cz, float span, float bakeSpan)
    {
        var world = name switch
        {
            "road and water box" => new TownDefinition
            {
                roads = [Road(0, 0, 100, 0)],
                water_bodies = [new TownWaterBody { kind = "river", center = new TownPoint(500, 0, 20), size = new TownPoint(100, 0, 40) }],
            },
            "district" => new TownDefinition
            {
                map_districts = [new TownMapDistrict { center = new TownPoint(10, 0, -5), size = new TownPoint(60, 0, 30), heading_degrees = 90 }],
            },
            "sizeless water" => new TownDefinition
            {
                roads = [Road(0, 0, 100, 0)],
                water_bodies = [new TownWaterBody { kind = "lake", center = new TownPoint(900, 0, 900), size = new TownPoint(0, 0, 50) }],
            },
            _ => new TownDefinition(),
        };
        TownAtlasCartography.ComputeWorldBounds(world, out var center, out float gotSpan, out float gotBake);
        Assert.Equal(cx, center.x, 3);
        Assert.Equal(cz, center.z, 3);
        Assert.Equal(span, gotSpan, 3);
        Assert.Equal(bakeSpan, gotBake, 2);
    }

    static TownRoad Road(float x0, float z0, float x1, float z1) =>
        new() { id = $"r.{x0}.{x1}", width = 6f, points = [new TownPoint(x0, 0, z0), new TownPoint(x1, 0, z1)] };
}

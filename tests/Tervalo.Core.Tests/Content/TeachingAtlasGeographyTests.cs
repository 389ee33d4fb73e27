using Tervalo.ContentGen;

namespace Tervalo.Core.Tests.Content;

/// <summary>
/// The shipped atlas against the geography its island map paints: nothing in the sea, every river crossing on
/// a bridge, the motorway median between the carriageways and the western tunnel where the map draws it.
/// </summary>
public sealed class TeachingAtlasGeographyTests
{
    static readonly Lazy<TownDefinition> Shipped = new(() =>
        TownJson.ReadFile<TownAtlasDefinition>(Path.Combine(ShippedContent.ContentFolder, PinnedIds.AtlasResource)).world!);

    [Fact]
    public void The_shipped_atlas_fits_the_island_maps_geography()
    {
        Assert.Empty(AtlasGeography.Violations(Shipped.Value));
    }

    /// <summary>Copies of the shipped world with one record moved where the map paints sea, river or median.</summary>
    public static TheoryData<string, string> Faults() => new()
    {
        // The harbour bay pulls the coast in to x 804 between z −560 and −220.
        { "sea road", "road atlas.fixture.sea at (820, -400)" },
        { "sea anchor", "anchor atlas.fixture.anchor at (858, 0)" },
        { "unbridged river", "road atlas.fixture.ford crosses river 3" },
        { "median road", "road atlas.fixture.median at" },
        { "tunnel moved", "spans z -25…85" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_record_in_the_painted_geography_is_named(string fault, string expected)
    {
        var world = TownJson.Read<TownDefinition>(TownJson.Write(Shipped.Value));
        switch (fault)
        {
            case "sea road":
                world.roads = [.. world.roads, Road("atlas.fixture.sea", (820, -400), (820, -380))];
                break;
            case "sea anchor":
                world.anchors = [.. world.anchors, new TownAnchor { id = "atlas.fixture.anchor", position = new TownPoint(858, 0, 0) }];
                break;
            case "unbridged river":
                // Across river 3 where it bends at (−638, −644).
                world.roads = [.. world.roads, Road("atlas.fixture.ford", (-660, -620), (-610, -670))];
                break;
            case "median road":
                world.roads = [.. world.roads, Road("atlas.fixture.median", (0, -835), (0, -805))];
                break;
            case "tunnel moved":
                world.tunnels[0].start_m += 20f;
                world.tunnels[0].end_m += 20f;
                break;
        }
        var found = AtlasGeography.Violations(world);
        Assert.Contains(found, m => m.Contains(expected, StringComparison.Ordinal));
        Assert.Single(found);
    }

    [Fact]
    public void A_bridge_over_the_river_makes_the_crossing_sound()
    {
        var world = TownJson.Read<TownDefinition>(TownJson.Write(Shipped.Value));
        world.roads = [.. world.roads, Road("atlas.fixture.ford", (-660, -620), (-610, -670))];
        world.bridges = [new TownBridgeDefinition { id = "atlas.fixture.bridge", road_id = "atlas.fixture.ford", start_m = 15f, end_m = 55f }];
        Assert.Empty(AtlasGeography.Violations(world));
    }

    static TownRoad Road(string id, (float x, float z) from, (float x, float z) to) => new()
    {
        id = id,
        width = 7f,
        points = [new TownPoint(from.x, 0, from.z), new TownPoint(to.x, 0, to.z)],
    };
}

/*
 * Checks what the bake settles before it draws: the smallest image and span it accepts, which
 * style a world gets, and whether it counts as expanded. The first two tests compare whole pixel
 * arrays from two calls that must agree. The last one inspects recorded shapes instead, since a
 * missing layer is easier to prove from commands than from pixels.
 */
using Tervalo.Core.Maps;
using static Tervalo.Core.Tests.Maps.IslandFixtures;

namespace Tervalo.Core.Tests.Maps;

/// <summary>The bake's entry: its floors on size and span, and the hand-over of Milan worlds to the street-map style.</summary>
public sealed class IslandBakeEntryTests
{
    static readonly TownPoint Center = new(0, 0, 0);

    static TownDefinition Island() => new()
    {
        zones = [new TownZone { id = "school", center = new TownPoint(0, 0, 0), size = new TownPoint(4, 0, 4) }],
        roads = [Road("r.a", 3f, (-3, 0), (3, 0))],
    };

    [Fact]
    public void A_size_under_64_bakes_at_64_and_a_span_under_10_m_at_10_m()
    {
        var small = TownAtlasCartography.BakePixels(Island(), 16, Center, 2f, []);
        // The length alone proves only the size floor. The full comparison with a 64 px, 10 m bake
        // proves both floors, since an unclamped 2 m span would show the road and zone five times
        // larger.
        Assert.Equal(64 * 64, small.Length);
        Assert.Equal(TownAtlasCartography.BakePixels(Island(), 64, Center, 10f, []), small);
    }

    [Fact]
    public void A_milan_world_gets_exactly_the_street_map_bake()
    {
        var milan = new TownDefinition
        {
            town_id = TownMilanoDefinition.TownId,
            roads = [Road("milano.fixture.via", 8f, (-40, 0), (40, 0)), Road("milano.fixture.corso", 12f, (0, -40), (0, 40))],
        };
        // The expected image comes from calling the Milan style directly with its road lookup. The
        // general entry must choose it by town id, build the same lookup itself and accept null
        // for the features.
        var expected = TownAtlasCartography.BakeMilanoGoogleMapsPixels(milan, 128, Center, 120f, TownAtlasCartography.RoadsById(milan));
        Assert.Equal(expected, TownAtlasCartography.BakePixels(milan, 128, Center, 120f, null));
    }

    [Fact]
    public void A_world_without_roads_still_gets_its_zones_and_districts_and_no_sea()
    {
        var town = new TownDefinition
        {
            zones = [new TownZone { id = "parking", center = new TownPoint(0, 0, 0), size = new TownPoint(40, 0, 40) }],
            map_districts = [new TownMapDistrict { id = "d", kind = "borgo", center = new TownPoint(0, 0, 0), size = new TownPoint(60, 0, 60) }],
        };
        var art = Record(town, Center, 200f, 256);
        // The expanded world is recognised by its coastal road, so a town without roads can never
        // be one.
        Assert.False(art.expandedWorld);
        // The zone's fill and the district's fill.
        Assert.Equal(1, Count(art, Rgb(175, 206, 221), TownAtlasCartography.Painter.Kind.Box));
        Assert.Equal(1, Count(art, Rgb(228, 204, 170), TownAtlasCartography.Painter.Kind.Box));
        // No shape kind is named here, unlike in the two counts above.
        Assert.Equal(0, Count(art, Rgb(56, 73, 85)));
    }
}

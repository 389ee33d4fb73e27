using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.World.Scenery;

/// <summary>A city's stand-in roads are built in 250 m cells around the car, never the whole city at once.</summary>
public sealed class CityStandInCellsTests
{
    // A 4 km city: 17 streets east-west and 17 north-south, 250 m apart, each split into 250 m segments.
    static TownDefinition City()
    {
        var roads = new List<TownRoad>();
        for (var k = 0; k <= 16; k++)
        {
            var c = -2000 + 250 * k;
            roads.Add(new TownRoad { id = "ew" + k, width = 7, points = [.. Enumerable.Range(0, 17).Select(i => new TownPoint(-2000 + 250 * i, 0, c + 5))] });
            roads.Add(new TownRoad { id = "ns" + k, width = 7, points = [.. Enumerable.Range(0, 17).Select(i => new TownPoint(c + 5, 0, -2000 + 250 * i))] });
        }
        // A zone no provider delivers: the view draws its stand-in.
        return new TownDefinition
        {
            town_id = "tervalo.milano_city", world_overlay_id = "tervalo.milano.city", roads = [.. roads],
            zones = [new TownZone { id = "municipio_1", size = new() { x = 4000, z = 4000 } }],
        };
    }

    static int Slabs(SceneNode root) => root.Children.Sum(c => c.Name.StartsWith("FALLBACK road", StringComparison.Ordinal) ? 1
        : c.Children.Count(s => s.Name.StartsWith("FALLBACK road", StringComparison.Ordinal)));

    [Fact]
    public void Only_the_cells_near_the_car_are_built_and_far_ones_are_dropped_as_it_drives()
    {
        var town = City();
        using var view = new TownWorldView(town, [], new SceneNode("root"), null, null);
        view.Configure(new TownScenarioDefinition { path = [new()] }, new TownFrame(), false, false);
        Assert.InRange(view.FallbackCellCount, 0, 9); // at most the cells around the course's first frame

        view.EnsureRegions(new TownFrame { position = new TownPoint(100, 0, 100) }, false);
        Assert.Equal(9, view.FallbackCellCount);
        var near = Slabs(view.StaticRoot);
        var all = town.roads.Sum(r => r.points.Length - 1);
        Assert.InRange(near, 1, all / 10);

        // 1 km east: the first cells are more than two cells away and go; the new ones come.
        view.EnsureRegions(new TownFrame { position = new TownPoint(1100, 0, 100) }, false);
        Assert.Equal(9, view.FallbackCellCount);
        Assert.InRange(Slabs(view.StaticRoot), 1, all / 10);
        Assert.DoesNotContain(view.StaticRoot.Children, c => c.Name == "FALLBACK cell 0,0");
        Assert.Contains(view.StaticRoot.Children, c => c.Name == "FALLBACK cell 4,0");
    }

    [Fact]
    public void The_teaching_town_still_builds_its_stand_in_at_once()
    {
        var town = City();
        town.town_id = "tervalo.teaching_town";
        town.world_overlay_id = "";
        using var view = new TownWorldView(town, [], new SceneNode("root"), null, null);
        Assert.Equal(town.roads.Sum(r => r.points.Length - 1), Slabs(view.StaticRoot));
        view.EnsureRegions(new TownFrame(), false);
        Assert.Equal(0, view.FallbackCellCount);
    }
}

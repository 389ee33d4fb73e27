using Tervalo.Core.Milano;
using Tervalo.Core.Navigation;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>The shipped atlas as the districts' content tests read it, and the checks every district's places share.</summary>
static class ShippedAtlasPlaces
{
    public static readonly TownAtlasDefinition Atlas =
        TownJson.ReadFile<TownAtlasDefinition>(Path.Combine(RepoFiles.Content, "DriveAtlas.json"));

    public static TownDefinition World => Atlas.world!;

    public static TownPoint AnchorOf(string id) => Atlas.places.Single(p => p.id == id).anchor!.position;

    /// <summary>The place snaps, as a navigation stop does, to a road of the district within 18 m.</summary>
    public static void AssertOnDistrictRoad(string id, string prefix)
    {
        TownPoint at = AnchorOf(id);
        Assert.True(MilanoRoadSnapper.SnapToNearestRoad(World, at.x, at.z, out MilanoRoadSnapResult snap));
        Assert.True(snap.Valid);
        Assert.StartsWith(prefix, snap.RoadId, StringComparison.Ordinal);
        Assert.InRange(snap.SnapDistanceMeters, 0f, 18f);
    }

    /// <summary>A car leaving the default departure place finds a route that ends at the place.</summary>
    public static void AssertReachedFromTheTown(string id)
    {
        var graph = new TownNavigationGraph(World);
        TownAnchor from = Atlas.places.Single(p => p.id == "showcase.vigile_piazza").anchor!;
        Assert.True(graph.SnapDestination(AnchorOf(id), out TownPoint destination, 18f));
        TownNavigationRoute route = graph.Find(from.position, from.heading_degrees, destination, 24f);
        Assert.True(route.Found, id);
        Assert.Equal(destination.x, route.points[^1].x, 1f);
        Assert.Equal(destination.z, route.points[^1].z, 1f);
    }
}

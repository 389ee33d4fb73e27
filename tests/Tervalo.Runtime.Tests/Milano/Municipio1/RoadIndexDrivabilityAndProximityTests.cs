using Tervalo.Core.World;
using static Tervalo.Runtime.Tests.Milano.Municipio1.RoadIndexFixtures;
using Index = Tervalo.Runtime.Milano.TownMilanoMunicipio1View.RoadSpatialIndex;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

/// <summary>Where the ground counts as drivable, and the clearances a point reads to carriageways and pavements.</summary>
public sealed class RoadIndexDrivabilityAndProximityTests
{
    [Theory]
    // A road is drivable to its true half-width plus the 12 cm seam, not to its 2.7 m clearance width.
    [InlineData("road4", 2.1f, 50f, 0f, true)]
    [InlineData("road4", 2.13f, 50f, 0f, false)]
    [InlineData("road4", 3f, 50f, 1f, true)]
    [InlineData("road4", 2.1f, 50f, -3f, true)]
    [InlineData("road4", 0f, 102.1f, 0f, true)]
    [InlineData("road4", 0f, 102.2f, 0f, false)]
    [InlineData("narrow", 0.6f, 50f, 0f, true)]
    [InlineData("narrow", 0.65f, 50f, 0f, false)]
    // A junction of radius 3 is drivable to 3.12 m, though it clears 5.2 m.
    [InlineData("junction3", 3.1f, 0f, 0f, true)]
    [InlineData("junction3", 3.15f, 0f, 0f, false)]
    [InlineData("junction3", 5f, 0f, 0f, false)]
    // A roundabout's island (inner radius 8) is not drivable inside 7.88 m, or 6.88 m with a metre's margin.
    [InlineData("roundabout", 0f, 0f, 0f, false)]
    [InlineData("roundabout", 7.8f, 0f, 0f, false)]
    [InlineData("roundabout", 7.9f, 0f, 0f, true)]
    [InlineData("roundabout", 6.9f, 0f, 1f, true)]
    [InlineData("roundabout", 6.8f, 0f, 1f, false)]
    [InlineData("roundabout", 20.1f, 0f, 0f, true)]
    [InlineData("roundabout", 20.2f, 0f, 0f, false)]
    // Rectangles: the bay's true 1 × 2 m half extents plus the seam, along its own axes.
    [InlineData("parking", 1.1f, 0f, 0f, true)]
    [InlineData("parking", 1.15f, 0f, 0f, false)]
    [InlineData("parking", 0f, 2.1f, 0f, true)]
    [InlineData("parking90", 2.1f, 0f, 0f, true)]
    [InlineData("parking90", 2.15f, 0f, 0f, false)]
    [InlineData("parking90", 0f, 1.1f, 0f, true)]
    [InlineData("parking90", 0f, 1.15f, 0f, false)]
    // A garage has no seam tolerance.
    [InlineData("garage", 10f, 0f, 0f, true)]
    [InlineData("garage", 10.01f, 0f, 0f, false)]
    [InlineData("garage", 10.4f, 0f, 0.5f, true)]
    [InlineData("area", 105.1f, 0f, 0f, true)]
    [InlineData("area", 105.15f, 0f, 0f, false)]
    [InlineData("empty", 0f, 0f, 5f, false)]
    public void DrivableGroundEndsAtEachSurfacesTrueEdge(string town, float x, float z, float margin, bool drivable) =>
        Assert.Equal(drivable, Build(town).IsDrivableWithinMargin(x, z, margin));

    [Theory]
    // town, x, z → carriageway clearance, pavement-edge clearance, pavement width
    [InlineData("road4", 2.1f, 50f, -0.6f, -2.1f, 1.5f)]
    [InlineData("road4", 5f, 50f, 2.3f, 0.8f, 1.5f)]
    // Just past a wide road's edge the clearance is positive but the point is drivable within 10 cm: intruding.
    [InlineData("road10", 5.05f, 50f, -0.25f, -0.25f, 0f)]
    [InlineData("road10", 5.3f, 50f, 0.3f, 0.3f, 0f)]
    [InlineData("junction3", 6f, 0f, 0.8f, 0.8f, 0f)]
    [InlineData("junction3", 3.1f, 0f, -2.1f, -2.1f, 0f)]
    // The bay clears at its 1.2 × 2.2 m proximity half extents: signed inside, Euclidean past a corner.
    [InlineData("parking", 2.2f, 0f, 1f, 1f, 0f)]
    [InlineData("parking", 1.1f, 0f, -0.1f, -0.1f, 0f)]
    [InlineData("parking", 0f, 0f, -1.2f, -1.2f, 0f)]
    [InlineData("parking", 1.5f, 2.6f, 0.5f, 0.5f, 0f)]
    // Inside a garage nothing is in reach, yet the point is drivable; outside it the garage does not count.
    [InlineData("garage", 1f, 1f, -0.25f, -0.25f, 0f)]
    [InlineData("garage", 0f, 40f, 999f, 999f, 0f)]
    [InlineData("empty", 0f, 0f, 999f, 999f, 0f)]
    [InlineData("road4", 0f, 300f, 999f, 999f, 0f)]
    public void ProximityReadsTheNearestCarriagewayAndPavementEdges(string town, float x, float z, float carriageway, float sidewalk, float width)
    {
        var index = Build(town);
        index.SampleRoadProximity(x, z, out float c, out float s, out float w);
        Assert.Equal(carriageway, c, 4);
        Assert.Equal(sidewalk, s, 4);
        Assert.Equal(width, w, 4);
        index.SampleRoadProximity(x, z, out float edge, out float width2);
        Assert.Equal((s, w), (edge, width2));
    }

    [Theory]
    // Road A (x = 0) has 3 m pavements, road B (x = 16) none; at x = 9 B's carriageway is nearer but A's pavement edge is.
    [InlineData(9f, 4.3f, 3.3f, 3f)]
    [InlineData(11f, 2.3f, 2.3f, 0f)]
    public void TheTwoClearancesMayComeFromDifferentRoads(float x, float carriageway, float sidewalk, float width)
    {
        var town = new TownDefinition
        {
            roads = [Road("via_a", 4, 3, P(0, 0), P(0, 100)), Road("via_b", 4, 0, P(16, 0), P(16, 100))],
        };
        new Index(town).SampleRoadProximity(x, 50, out float c, out float s, out float w);
        Assert.Equal(carriageway, c, 4);
        Assert.Equal(sidewalk, s, 4);
        Assert.Equal(width, w);
    }
}

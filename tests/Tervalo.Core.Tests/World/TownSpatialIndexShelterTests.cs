using static Tervalo.Core.Tests.World.GeneratedWorlds;

namespace Tervalo.Core.Tests.World;

public class TownSpatialIndexShelterTests
{
    // Each structure 10 m × 6 m, centred on its own x; roof limit floor + max(2.8, clear + 0.6) = 3.
    static readonly TownDefinition Town = new()
    {
        structures = [
            new TownStructure { id = "canopy", kind = "canopy", center = P(0, 0), size = new TownPoint(10, 3, 6), floor_elevation = 0f, clear_height = 2.4f },
            new TownStructure { id = "tunnel", kind = "tunnel", center = P(100, 0), size = new TownPoint(10, 3, 6), floor_elevation = 0f, clear_height = 2.4f },
            new TownStructure { id = "garage", kind = "garage", center = P(200, 0), size = new TownPoint(10, 3, 6), floor_elevation = -5f, clear_height = 10.4f },
            new TownStructure { id = "house", kind = "house", center = P(300, 0), size = new TownPoint(10, 3, 6), clear_height = 2.4f },
        ],
        // 10 m wide: inside within 6 m of the centreline at any height.
        roads = [Road("hill_tunnel", 10f, P(0, 500), P(0, 600)), Road("bridge", 10f, P(50, 500), P(50, 600))],
    };

    [Theory]
    [InlineData(0f, 2f, 0f, false, true)] // 1 m under the canopy's roof
    [InlineData(4.9f, 2.9f, 2.9f, false, true)]
    [InlineData(0f, 3f, 0f, false, true)] // at the roof limit
    [InlineData(0f, 3.01f, 0f, false, false)]
    [InlineData(0f, -0.5f, 0f, false, true)] // below the floor: only the roof limit counts
    [InlineData(5.15f, 2f, 0f, false, true)] // the 0.4 m probe still reaches in
    [InlineData(5.2f, 2f, 0f, false, false)] // the probe only touches the edge
    [InlineData(5.3f, 2f, 0f, false, false)] // 0.3 m outside: beyond the 0.25 m box margin
    [InlineData(0f, 2f, 3.3f, false, false)]
    [InlineData(100f, 2f, 0f, false, false)] // tunnel structures shelter only through alreadyInTunnel
    [InlineData(100f, 2f, 0f, true, true)]
    [InlineData(200f, 5.9f, 0f, false, true)] // garage roof at −5 + 11 = 6
    [InlineData(200f, 6.1f, 0f, false, false)]
    [InlineData(300f, 2f, 0f, false, false)] // not a shelter kind
    [InlineData(1000f, -0.86f, 0f, false, true)] // any point below −0.85 m
    [InlineData(1000f, -0.85f, 0f, false, false)]
    [InlineData(float.NaN, 2f, 0f, false, false)]
    [InlineData(0f, float.NaN, 0f, false, false)]
    public void Sheltered_under_a_roof_below_ground_or_in_a_tunnel(float x, float y, float z, bool inTunnel, bool expected)
    {
        Assert.Equal(expected, TownSpatialIndex.For(Town)!.IsSheltered(x, y, z, inTunnel));
    }

    [Theory]
    [InlineData(100f, 2f, 0f, true)]
    [InlineData(105.15f, 2f, 0f, true)]
    [InlineData(105.3f, 2f, 0f, false)]
    [InlineData(100f, 3.5f, 0f, false)] // above the tunnel shell's roof
    [InlineData(0f, 2f, 0f, false)] // a canopy is no tunnel
    [InlineData(6f, 0f, 550f, true)] // within 0.6 widths of a tunnel road
    [InlineData(-6.1f, 0f, 550f, false)]
    [InlineData(3f, 400f, 550f, true)] // height is not considered for tunnel roads
    [InlineData(0f, 0f, 606f, true)] // beyond the end, within 6 m of the last point
    [InlineData(0f, 0f, 606.2f, false)]
    [InlineData(50f, 0f, 550f, false)] // not a tunnel road
    [InlineData(float.NaN, 2f, 0f, false)]
    [InlineData(100f, float.NaN, 0f, false)]
    [InlineData(0f, 0f, float.NaN, false)]
    public void Inside_a_tunnel_structure_or_along_a_tunnel_road(float x, float y, float z, bool expected)
    {
        Assert.Equal(expected, TownSpatialIndex.For(Town)!.IsInsideTunnel(x, y, z));
    }
}

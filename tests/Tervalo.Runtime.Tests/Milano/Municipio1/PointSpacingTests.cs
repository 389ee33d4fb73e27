using System.Numerics;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio1View;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

/// <summary>The spacing rules of lamps and parking bays: nearby points and boxes over them.</summary>
public sealed class PointSpacingTests
{
    static View.PointSpatialGrid Grid(params (float x, float z)[] points)
    {
        var grid = new View.PointSpatialGrid();
        foreach (var (x, z) in points) grid.Add(new Vector2(x, z));
        return grid;
    }

    // Points 0 (0, 0), 1 (3, 0), 2 (100, 100), 3 (63.9, -20) and 4 (64.1, -20) across a cell border.
    [Theory]
    [InlineData(0f, 0f, 2f, 0, false)] // itself left out, the next is 3 m off
    [InlineData(0f, 0f, 2f, -1, true)]
    [InlineData(0f, 0f, 3.5f, 0, true)]
    [InlineData(0f, 0f, 3f, 0, false)] // exactly the radius is not within
    [InlineData(3f, 0f, 2.9f, 1, false)]
    [InlineData(100f, 100f, 50f, 2, false)]
    [InlineData(100f, 100f, 50f, 1, true)]
    [InlineData(63.9f, -20f, 0.5f, 3, true)]
    [InlineData(64.1f, -20f, 0.5f, 4, true)]
    [InlineData(64.1f, -20f, 0.1f, 4, false)]
    public void A_point_tests_against_every_other_point_within_the_radius(float px, float pz, float radius, int exclude, bool any)
    {
        var grid = Grid((0f, 0f), (3f, 0f), (100f, 100f), (63.9f, -20f), (64.1f, -20f));
        Assert.Equal(any, grid.HasAnyWithin(new Vector2(px, pz), radius, exclude));
    }

    // A point at (10, 0) with a 2 m square (x 9 … 11) and one at (66, 30) in the next cell.
    [Theory]
    [InlineData(0f, 0f, 90f, 2f, 18.2f, true)] // turned 90°, its length runs along x to 9.1
    [InlineData(0f, 0f, 90f, 2f, 18f, false)] // touching at x 9
    [InlineData(0f, 0f, 0f, 2f, 18.2f, false)] // unturned it runs along z
    [InlineData(10f, 3f, 0f, 1f, 4.2f, true)]
    [InlineData(10f, 3f, 45f, 1f, 2f, false)]
    [InlineData(60f, 30f, 90f, 1f, 20f, true)]
    [InlineData(60f, 30f, 0f, 1f, 20f, false)]
    public void A_box_overlaps_the_square_around_a_point(float cx, float cz, float yaw, float w, float l, bool overlaps)
    {
        var grid = Grid((10f, 0f), (66f, 30f));
        Assert.Equal(overlaps, grid.OverlapsObb(new Vector2(cx, cz), yaw, w, l, 2f));
    }

    [Fact]
    public void Clearing_forgets_every_point_and_numbers_new_ones_from_zero()
    {
        var grid = Grid((0f, 0f), (1f, 0f), (200f, 0f));
        Assert.Equal(3, grid.Count);
        grid.Clear();
        Assert.Equal(0, grid.Count);
        Assert.Empty(grid.grid);
        Assert.False(grid.HasAnyWithin(Vector2.Zero, 5f, -1));
        Assert.False(grid.OverlapsObb(Vector2.Zero, 0f, 4f, 4f, 1f));

        grid.Add(new Vector2(200f, 0f));
        Assert.False(grid.HasAnyWithin(new Vector2(200f, 0f), 5f, 0));
        Assert.True(grid.HasAnyWithin(new Vector2(200f, 0f), 5f, 1));
        Assert.False(grid.HasAnyWithin(new Vector2(0f, 0f), 5f, -1));
    }
}

using System.Numerics;
using Tervalo.Core.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio1View;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

/// <summary>How far generated objects keep from the world's traffic controls and their conflict points.</summary>
public sealed class ControlClearanceTests
{
    static TownControl Control(float x, float z, float radius, params TownPoint[]? conflictPoints) =>
        new() { position = new TownPoint(x, 0.5f, z), conflict_radius = radius, conflict_points = conflictPoints! };

    static View.ControlSpatialGrid Grid(params TownControl?[] controls) => new(new TownDefinition { controls = controls! });

    static long Key(int cx, int cz) => View.Cells.Key(cx, cz);

    // The pad is max(conflict radius + 8, 18). A control placed half a metre inside a cell corner by that pad is
    // listed in the four cells around the corner; half a metre outside, in its own cell only.
    [Theory]
    [InlineData(0f, 18f)]
    [InlineData(4f, 18f)]
    [InlineData(10f, 18f)]
    [InlineData(15f, 23f)]
    [InlineData(20f, 28f)]
    public void A_control_is_listed_over_its_position_padded_by_its_conflict_radius(float radius, float pad)
    {
        var inside = Grid(Control(64f - pad + 0.5f, pad - 0.5f, radius));
        Assert.Equal(new HashSet<long> { Key(0, -1), Key(0, 0), Key(1, -1), Key(1, 0) }, inside.grid.Keys.ToHashSet());

        var outside = Grid(Control(64f - pad - 0.5f, pad + 0.5f, radius));
        Assert.Equal(new HashSet<long> { Key(0, 0) }, outside.grid.Keys.ToHashSet());
    }

    [Fact]
    public void The_cells_of_a_control_cover_its_conflict_points()
    {
        var grid = Grid(Control(0f, 0f, 0f, new TownPoint(200f, 0f, 0f)));
        // x from −18 to 218: cells −1 … 3, z from −18 to 18: cells −1 … 0.
        Assert.Equal(10, grid.grid.Count);
        Assert.True(grid.grid.ContainsKey(Key(3, 0)));
        Assert.False(grid.IsClearOfControlsXZ(new Vector2(200f, 5f), 1f, 1f, 0f));
        Assert.True(grid.IsClearOfControlsXZ(new Vector2(200f, 15f), 1f, 1f, 0f));
    }

    // A 2 × 2 candidate (circumscribed radius √2) next to a control of conflict radius 0 at the origin, whose
    // conflict point stands at (40, 0): a centre keeps max(√2 + 1.5, minCenterDist) from the control and 10 from
    // the point; a control of conflict radius 15 at (200, 0) asks for √2 + 16.5 and its point at (240, 0) for √2 + 16.
    [Theory]
    [InlineData(2.9f, 0f, 0f, false)]
    [InlineData(2.93f, 0f, 0f, true)]
    [InlineData(0f, -2.9f, 0f, false)]
    [InlineData(2.93f, 0f, 5f, false)]
    [InlineData(4.99f, 0f, 5f, false)]
    [InlineData(0f, 5.01f, 5f, true)]
    [InlineData(30.1f, 0f, 0f, false)]
    [InlineData(29.9f, 0f, 0f, true)]
    [InlineData(40f, 9.9f, 0f, false)]
    [InlineData(40f, 10.1f, 0f, true)]
    [InlineData(40f, 10.1f, 45f, false)] // minCenterDist reaches the control itself
    [InlineData(217.8f, 0f, 0f, false)]
    [InlineData(182.0f, 0f, 0f, true)]
    [InlineData(222.6f, 0f, 0f, false)]
    [InlineData(240f, 17.3f, 0f, false)]
    [InlineData(240f, 17.5f, 0f, true)]
    public void A_candidate_keeps_its_radius_and_the_conflict_radius_from_a_control_and_its_points(
        float cx, float cz, float minCenterDist, bool clear)
    {
        var grid = Grid(
            Control(0f, 0f, 0f, new TownPoint(40f, 0f, 0f)),
            Control(200f, 0f, 15f, new TownPoint(240f, 0f, 0f)));
        Assert.Equal(clear, grid.IsClearOfControlsXZ(new Vector2(cx, cz), 1f, 1f, minCenterDist));
    }

    [Theory]
    [InlineData(14.9f, 10f, 5f, true)]
    [InlineData(15f, 10f, 5f, false)] // the distance must be below the minimum
    [InlineData(10f, 10f, 0f, false)]
    [InlineData(10f, 70f, 61f, true)] // across a cell border
    [InlineData(300f, 10f, 100f, false)]
    public void A_point_is_near_a_control_only_closer_than_the_distance(float px, float pz, float minDist, bool near)
    {
        var grid = Grid(Control(10f, 10f, 4f));
        Assert.Equal(near, grid.NearControlXZ(new Vector2(px, pz), minDist));
    }

    [Fact]
    public void Missing_controls_and_missing_conflict_points_leave_the_grid_open()
    {
        foreach (var empty in new[] { new View.ControlSpatialGrid(null), Grid(), Grid(null, null) })
        {
            Assert.Equal(0, empty.Count);
            Assert.True(empty.IsClearOfControlsXZ(Vector2.Zero, 5f, 5f, 50f));
            Assert.False(empty.NearControlXZ(Vector2.Zero, 50f));
        }

        var grid = Grid(null, Control(0f, 0f, 2f, null), Control(100f, 0f, 2f, []));
        Assert.Equal(2, grid.Count);
        Assert.False(grid.IsClearOfControlsXZ(new Vector2(0f, 4f), 1f, 1f, 0f));
        Assert.True(grid.IsClearOfControlsXZ(new Vector2(0f, 5f), 1f, 1f, 0f));
        Assert.True(grid.IsClearOfControlsXZ(new Vector2(50f, 0f), 1f, 1f, 0f));
        Assert.False(grid.IsClearOfControlsXZ(new Vector2(96f, 0f), 1f, 1f, 0f));
    }
}

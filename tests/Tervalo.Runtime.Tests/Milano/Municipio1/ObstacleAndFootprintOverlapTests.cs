using Tervalo.Core.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio1View;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

/// <summary>What the obstacle and footprint grids store of a box, and when a candidate box counts as overlapping one.</summary>
public sealed class ObstacleAndFootprintOverlapTests
{
    static TownObstacle Obs(string? id, float x, float z, float w, float l, float heading = 0f) =>
        new() { id = id, center = new TownPoint(x, 3f, z), size = new TownPoint(w, 6f, l), heading_degrees = heading };

    static View.ObstacleSpatialGrid Grid(params TownObstacle?[] obstacles) => new(new TownDefinition { obstacles = obstacles! });

    public static TheoryData<float, float, float, float, float, float, float> StoredBoxes => new()
    {
        // size x, size z, heading → stored width, length, bounds half extents in x and z
        { 0.1f, 0.1f, 0f, 0.2f, 0.2f, 0.1f, 0.1f },
        { 3f, 0.05f, 0f, 3f, 0.2f, 1.5f, 0.1f },
        { 2f, 4f, 90f, 2f, 4f, 2f, 1f },
        { 2f, 2f, 45f, 2f, 2f, 1.41421f, 1.41421f },
    };

    [Theory]
    [MemberData(nameof(StoredBoxes))]
    public void An_obstacle_is_stored_at_least_two_decimetres_a_side_with_flat_centre_and_turned_bounds(
        float sx, float sz, float heading, float width, float length, float ex, float ez)
    {
        var grid = Grid(Obs("o", 10f, -5f, sx, sz, heading));
        var e = Assert.Single(grid.entries);
        Assert.Equal(width, e.width, 4);
        Assert.Equal(length, e.length, 4);
        Assert.Equal(new TownPoint(10f, 0f, -5f), e.center);
        Assert.Equal(heading, e.headingDeg);
        Assert.Equal(10f - ex, e.minX, 3);
        Assert.Equal(10f + ex, e.maxX, 3);
        Assert.Equal(-5f - ez, e.minZ, 3);
        Assert.Equal(-5f + ez, e.maxZ, 3);
    }

    [Theory]
    [InlineData("m1.obs.castello", true)]
    [InlineData("M1.OBS.Duomo", true)]
    [InlineData("m1.osm.obs.block_12", false)]
    [InlineData("m1.OBS.x.Osm.y", false)]
    [InlineData("m1.osm.block_12", false)]
    [InlineData("m1.building.obs", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_hero_obstacle_is_an_obs_box_that_is_no_osm_block_and_counts_only_when_included(string? id, bool hero)
    {
        var grid = Grid(Obs(id, 0f, 0f, 4f, 4f));
        Assert.Equal(hero, Assert.Single(grid.entries).isHeroObs);
        Assert.True(grid.OverlapsAny(0f, 0f, 1f, 1f, 0f, 0f, includeHeroObs: true));
        Assert.Equal(!hero, grid.OverlapsAny(0f, 0f, 1f, 1f, 0f, 0f, includeHeroObs: false));
    }

    [Fact]
    public void A_missing_world_or_missing_obstacles_give_an_empty_grid()
    {
        Assert.Empty(new View.ObstacleSpatialGrid(null).entries);
        Assert.False(new View.ObstacleSpatialGrid(null).OverlapsAny(0f, 0f, 5f, 5f, 0f, 0f, true));
        var grid = Grid(null, Obs("a", 0f, 0f, 2f, 2f), null);
        Assert.Single(grid.entries);
        Assert.True(grid.OverlapsAny(0f, 0f, 1f, 1f, 0f, 0f, true));
    }

    // A 2 × 2 obstacle at the origin (edges at ±1) against a 1 × 1 candidate.
    [Theory]
    [InlineData(2.2f, 0f, 0f, false)]
    [InlineData(2.2f, 0f, -1f, false)]
    [InlineData(1.4f, 0f, 0f, true)]
    [InlineData(1.4f, 0f, -1f, true)] // a negative margin does not shrink the candidate
    [InlineData(2.49f, 0f, 2f, true)] // a margin of 2 grows each side by 1 m
    [InlineData(2.51f, 0f, 2f, false)]
    [InlineData(0f, 2.49f, 2f, true)]
    [InlineData(0f, -2.51f, 2f, false)]
    [InlineData(2.49f, 2.49f, 2f, true)]
    public void The_extra_margin_is_a_total_split_over_both_sides(float cx, float cz, float margin, bool overlaps)
    {
        var grid = Grid(Obs("a", 0f, 0f, 2f, 2f));
        Assert.Equal(overlaps, grid.OverlapsAny(cx, cz, 0.5f, 0.5f, 0f, margin, true));
    }

    [Theory]
    [InlineData(8f, 0f, true)] // a 1 × 20 box turned to 90° runs along x
    [InlineData(0f, 8f, false)]
    [InlineData(-9.9f, 0.2f, true)]
    public void An_obstacle_box_lies_along_its_heading(float cx, float cz, bool overlaps)
    {
        var grid = Grid(Obs("wall", 0f, 0f, 1f, 20f, 90f));
        Assert.Equal(overlaps, grid.OverlapsAny(cx, cz, 0.3f, 0.3f, 0f, 0f, true));
    }

    [Fact]
    public void A_box_across_many_cells_is_found_from_each_and_does_not_hide_another()
    {
        // A 300 m wall over five cells, and a small box beyond it that a de-duplication slip would hide.
        var grid = Grid(Obs("wall", 0f, 0f, 300f, 1f), Obs("kiosk", 140f, 10f, 2f, 2f));
        foreach (float x in new[] { -140f, -64f, 0f, 70f, 140f })
            Assert.True(grid.OverlapsAny(x, 0f, 0.5f, 0.5f, 0f, 0f, true));
        Assert.False(grid.OverlapsAny(0f, 10f, 100f, 0.5f, 0f, 0f, true));
        Assert.True(grid.OverlapsAny(140f, 10f, 0.5f, 0.5f, 0f, 0f, true));
        Assert.False(grid.OverlapsAny(100f, 10f, 0.5f, 0.5f, 0f, 0f, true));
    }

    // Rectangles that only touch along an edge do not overlap; in both grids, at either heading.
    [Theory]
    [InlineData(2f, 0f, 0f, false)]
    [InlineData(0f, -2f, 0f, false)]
    [InlineData(2f, 0f, 90f, false)]
    [InlineData(1.99f, 0f, 0f, true)]
    [InlineData(2f, 2f, 0f, false)] // corner to corner
    public void Boxes_that_only_touch_do_not_overlap(float cx, float cz, float heading, bool overlaps)
    {
        var obstacles = Grid(Obs("a", 0f, 0f, 2f, 2f, heading));
        Assert.Equal(overlaps, obstacles.OverlapsAny(cx, cz, 1f, 1f, heading, 0f, true));

        var footprints = new View.FootprintSpatialGrid();
        footprints.Add(new View.Footprint(0f, 0f, 1f, 1f, heading, 0f), 0);
        Assert.Equal(overlaps, footprints.OverlapsAny(cx, cz, 2f, 2f, heading, -1));
    }

    // Footprint 5 at the origin, 7 just east of it (they overlap), 9 far off; the required margin plays no part.
    [Theory]
    [InlineData(0f, 0f, -1, true)]
    [InlineData(0.5f, 0f, 5, true)] // 7 still reaches into 5's site
    [InlineData(-2f, 0f, 5, false)]
    [InlineData(-2f, 0f, 7, true)]
    [InlineData(400f, 400f, 9, false)]
    [InlineData(400f, 400f, 5, true)]
    [InlineData(20f, 0f, -1, false)] // inside the required margin of 5, yet clear
    public void A_footprint_query_leaves_out_only_the_excluded_index(float cx, float cz, int exclude, bool overlaps)
    {
        var grid = new View.FootprintSpatialGrid();
        grid.Add(new View.Footprint(0f, 0f, 2f, 2f, 0f, requiredMargin: 50f), 5);
        grid.Add(new View.Footprint(3f, 0f, 2f, 2f, 0f, 0f), 7);
        grid.Add(new View.Footprint(400f, 400f, 3f, 3f, 30f, 0f), 9);
        Assert.Equal(overlaps, grid.OverlapsAny(cx, cz, 2f, 2f, 0f, exclude));
    }

    [Theory]
    // The site turned 90° spans x ±1 and z ±4; the candidate's sizes are full: 4 m in x, 2 m in z.
    [InlineData(2.9f, 0f, true)]
    [InlineData(3.1f, 0f, false)]
    [InlineData(0f, 4.9f, true)]
    [InlineData(0f, 5.1f, false)]
    public void A_footprint_candidate_takes_full_sizes_and_the_stored_site_its_own_heading(float cx, float cz, bool overlaps)
    {
        var grid = new View.FootprintSpatialGrid();
        grid.Add(new View.Footprint(0f, 0f, 4f, 1f, 90f, 0f), 0);
        Assert.Equal(overlaps, grid.OverlapsAny(cx, cz, 4f, 2f, 0f, -1));
    }

    [Fact]
    public void The_1025th_footprint_doubles_the_visited_marks_and_every_site_is_still_found()
    {
        var grid = new View.FootprintSpatialGrid();
        for (int i = 0; i < 1024; i++)
            grid.Add(new View.Footprint(i * 3f, 0f, 1f, 1f, 0f, 0f), 100 + i);
        Assert.Equal(1024, grid.visited.Length);
        grid.Add(new View.Footprint(1024 * 3f, 0f, 1f, 1f, 0f, 0f), 100 + 1024);
        Assert.Equal(2048, grid.visited.Length);
        Assert.Equal(1025, grid.Count);

        for (int i = 0; i <= 1024; i++)
        {
            Assert.True(grid.OverlapsAny(i * 3f, 0f, 1f, 1f, 0f, -1), $"site {i}");
            Assert.False(grid.OverlapsAny(i * 3f, 0f, 1f, 1f, 0f, 100 + i), $"site {i} excluded");
            Assert.False(grid.OverlapsAny(i * 3f + 1.5f, 0f, 0.8f, 1f, 0f, -1), $"gap after {i}");
        }
        // One query that meets many sites across cell borders.
        Assert.True(grid.OverlapsAny(1536f, 0f, 3072f, 1f, 0f, -1));
        for (int i = 0; i < 3000; i++)
            grid.Add(new View.Footprint(i * 3f, 50f, 1f, 1f, 0f, 0f), 5000 + i);
        Assert.Equal(4096, grid.visited.Length);
        Assert.True(grid.OverlapsAny(2999 * 3f, 50f, 1f, 1f, 0f, -1));
    }
}

/*
 * Runs the obstacle, footprint, control and point grids of the town view through the cases their
 * queries share. A query on a stamped grid raises that grid's stamp by one and marks the entries
 * it visits with it, so an entry already seen in the same query can be passed over. The first test
 * pushes the stamp over its limit through closures built by Make. The second counts the bytes that
 * a long run of mixed queries allocates. The last two use sizes, reaches and coordinates up to
 * infinity, where an unbounded walk over cells would never finish.
 */
using System.Numerics;
using Tervalo.Core.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio1View;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

/// <summary>
/// What every placement grid's queries share: stamps that wrap without hiding entries, no allocation per query,
/// and boxes or reaches of outside size that neither fill memory nor walk without end.
/// </summary>
public sealed class PlacementGridQueryTests
{
    /// <summary>One stamped grid with an entry A at the origin and an entry B 500 m east, each in its own cells.</summary>
    sealed record StampedGrid(Action<int> SetStamp, Func<int> Stamp, Func<bool> HitsA, Func<bool> HitsB);

    /// <summary>
    /// Puts the three stamped grid types behind the same four closures. All four share one grid, so
    /// a stamp set through the first is the one the next query raises.
    /// </summary>
    static StampedGrid Make(string kind)
    {
        switch (kind)
        {
            case "obstacles":
            {
                var g = new View.ObstacleSpatialGrid(new TownDefinition
                {
                    obstacles =
                    [
                        new TownObstacle { id = "a", size = new TownPoint(4f, 3f, 4f) },
                        new TownObstacle { id = "b", center = new TownPoint(500f, 0f, 0f), size = new TownPoint(4f, 3f, 4f) },
                    ],
                });
                return new(s => g.queryStamp = s, () => g.queryStamp,
                    () => g.OverlapsAny(0f, 0f, 1f, 1f, 0f, 0f, true), () => g.OverlapsAny(500f, 0f, 1f, 1f, 0f, 0f, true));
            }
            case "footprints":
            {
                var g = new View.FootprintSpatialGrid();
                g.Add(new View.Footprint(0f, 0f, 2f, 2f, 0f, 0f), 0);
                g.Add(new View.Footprint(500f, 0f, 2f, 2f, 0f, 0f), 1);
                // No footprint was added under -1, so passing it leaves neither entry out.
                return new(s => g.queryStamp = s, () => g.queryStamp,
                    () => g.OverlapsAny(0f, 0f, 1f, 1f, 0f, -1), () => g.OverlapsAny(500f, 0f, 1f, 1f, 0f, -1));
            }
            default:
            {
                var g = new View.ControlSpatialGrid(new TownDefinition
                {
                    controls =
                    [
                        new TownControl { position = new TownPoint(0f, 0f, 0f) },
                        new TownControl { position = new TownPoint(500f, 0f, 0f) },
                    ],
                });
                // This grid reports whether a spot is clear, so the answer is negated to make true
                // mean a hit, as with the other two kinds.
                return new(s => g.queryStamp = s, () => g.queryStamp,
                    () => !g.IsClearOfControlsXZ(new Vector2(1f, 0f), 0.5f, 0.5f, 0f),
                    () => !g.IsClearOfControlsXZ(new Vector2(501f, 0f), 0.5f, 0.5f, 0f));
            }
        }
    }

    [Theory]
    [InlineData("obstacles")]
    [InlineData("footprints")]
    [InlineData("controls")]
    public void A_stamp_that_wraps_clears_the_marks_so_an_entry_marked_long_ago_is_tested_again(string kind)
    {
        var grid = Make(kind);
        grid.SetStamp(0);
        Assert.True(grid.HitsA()); // A now carries stamp 1
        // One below the limit: B's query takes the stamp exactly to StampWrapAt without wrapping.
        // A lies 500 m away, is not visited and keeps its old mark of 1.
        grid.SetStamp(View.Cells.StampWrapAt - 1);
        Assert.True(grid.HitsB());
        Assert.Equal(View.Cells.StampWrapAt, grid.Stamp());
        // If the wrap left old marks in place, A would look already visited by this query and the
        // answer would be false.
        Assert.True(grid.HitsA()); // the wrap restarts at 1, the stamp A still held
        Assert.Equal(1, grid.Stamp());
        Assert.True(grid.HitsA());
        Assert.True(grid.HitsB());
        Assert.Equal(3, grid.Stamp());
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        var obstacles = new TownObstacle[400];
        var controls = new TownControl[100];
        var footprints = new View.FootprintSpatialGrid();
        var points = new View.PointSpatialGrid();
        for (int i = 0; i < obstacles.Length; i++)
        {
            // Twenty entries to a row, 40 m apart: i = 45 gives x = 5 * 40 = 200 and z = 2 * 40 =
            // 80. Footprints and points are shifted by 20 m, along x and z respectively.
            float x = (i % 20) * 40f, z = (i / 20) * 40f;
            obstacles[i] = new TownObstacle { id = i % 3 == 0 ? $"m1.obs.{i}" : $"m1.osm.{i}", center = new TownPoint(x, 0f, z), size = new TownPoint(6f, 4f, 9f), heading_degrees = i * 7f };
            footprints.Add(new View.Footprint(x + 20f, z, 5f, 3f, i * 11f, 2f), i);
            points.Add(new Vector2(x, z + 20f));
        }
        for (int i = 0; i < controls.Length; i++)
            controls[i] = new TownControl { position = new TownPoint((i % 10) * 80f, 0f, (i / 10) * 80f), conflict_radius = 6f, conflict_points = [new TownPoint((i % 10) * 80f + 12f, 0f, (i / 10) * 80f)] };
        var obstacleGrid = new View.ObstacleSpatialGrid(new TownDefinition { obstacles = obstacles });
        var controlGrid = new View.ControlSpatialGrid(new TownDefinition { controls = controls });

        // Adds up the answers so that the final check can rule out a run in which every query
        // missed.
        int hits = 0;
        // Only called directly and never turned into a delegate, so capturing the grids and the
        // hit count puts no closure on the heap that would spoil the measurement.
        void Run(int rounds)
        {
            for (int r = 0; r < rounds; r++)
            {
                // Scatters the queries over the filled 800 m square: round 30 asks at x = 1110 %
                // 800 = 310 and z = 1590 % 800 = 790.
                float x = (r * 37) % 800, z = (r * 53) % 800;
                hits += obstacleGrid.OverlapsAny(x, z, 3f, 6f, r, 1.5f, r % 2 == 0) ? 1 : 0;
                hits += footprints.OverlapsAny(x, z, 8f, 4f, r, r % 400) ? 1 : 0;
                hits += controlGrid.NearControlXZ(new Vector2(x, z), 30f) ? 1 : 0;
                hits += controlGrid.IsClearOfControlsXZ(new Vector2(x, z), 2f, 3f, 12f) ? 1 : 0;
                hits += points.HasAnyWithin(new Vector2(x, z), 25f, r % 400) ? 1 : 0;
                hits += points.OverlapsObb(new Vector2(x, z), r, 2f, 5f, 1f) ? 1 : 0;
            }
            // A reach wider than the grid, and stamps across the wrap.
            hits += obstacleGrid.OverlapsAny(400f, 400f, 5000f, 5000f, 0f, 0f, true) ? 1 : 0;
            hits += points.HasAnyWithin(new Vector2(400f, 400f), 1e7f, -1) ? 1 : 0;
            // The next query on each of these grids must wrap, so clearing the marks is part of
            // the measured work, and of the warm-up too.
            obstacleGrid.queryStamp = footprints.queryStamp = controlGrid.queryStamp = View.Cells.StampWrapAt;
            hits += obstacleGrid.OverlapsAny(0f, 0f, 1f, 1f, 0f, 0f, true) ? 1 : 0;
            hits += footprints.OverlapsAny(20f, 0f, 1f, 1f, 0f, -1) ? 1 : 0;
            hits += controlGrid.IsClearOfControlsXZ(Vector2.Zero, 1f, 1f, 0f) ? 1 : 0;
        }

        Run(200); // warm-up: every path compiled and every lazy structure built
        // The counter covers the current thread alone, so tests running in parallel on other
        // threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(2000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(hits > 0);
    }

    [Fact]
    public void An_entry_of_outside_size_stays_off_the_cells_and_is_still_met()
    {
        var grid = new View.ObstacleSpatialGrid(new TownDefinition
        {
            obstacles =
            [
                new TownObstacle { id = "huge", center = new TownPoint(0f, 0f, 0f), size = new TownPoint(1e6f, 1f, 1e6f) },
                new TownObstacle { id = "endless", center = new TownPoint(0f, 0f, 0f), size = new TownPoint(float.PositiveInfinity, 1f, 3f) },
                new TownObstacle { id = "kiosk", center = new TownPoint(3000f, 0f, 10f), size = new TownPoint(2f, 3f, 2f) },
            ],
        });
        // Entries kept off the cells still count, so the total is 3 although one cell is filled.
        Assert.Equal(3, grid.Count);
        Assert.Single(grid.grid); // the kiosk's cell only
        // The spot lies within the 500 km half extent of "huge" but far from any filled cell, so a
        // lookup by cell alone would miss it.
        Assert.True(grid.OverlapsAny(200_000f, -300_000f, 1f, 1f, 0f, 0f, true));

        var footprints = new View.FootprintSpatialGrid();
        footprints.Add(new View.Footprint(0f, 0f, 5e5f, 5e5f, 30f, 0f), 0);
        footprints.Add(new View.Footprint(10f, 10f, 1f, 1f, 0f, 0f), 1);
        // Only footprint 0 reaches this far out. The next query passes 0 instead, so the small
        // footprint at (10, 10) has to answer.
        Assert.True(footprints.OverlapsAny(-250_000f, 100_000f, 2f, 2f, 0f, 1));
        Assert.True(footprints.OverlapsAny(10f, 10f, 1f, 1f, 0f, 0));

        var controls = new View.ControlSpatialGrid(new TownDefinition
        {
            controls = [new TownControl { position = new TownPoint(0f, 0f, 0f), conflict_radius = 1e6f }],
        });
        Assert.Empty(controls.grid);
        // The spot is 500 km away, inside the 1000 km conflict radius, and is refused although no
        // cell lists the control.
        Assert.False(controls.IsClearOfControlsXZ(new Vector2(5e5f, 0f), 1f, 1f, 0f));
    }

    [Fact]
    public void A_query_of_outside_reach_ends_and_answers_from_the_cells_there_are()
    {
        var grid = new View.ObstacleSpatialGrid(new TownDefinition
        {
            obstacles = [new TownObstacle { id = "a", center = new TownPoint(100f, 0f, 100f), size = new TownPoint(2f, 3f, 2f) }],
        });
        Assert.True(grid.OverlapsAny(0f, 0f, 1e7f, 1e7f, 0f, 0f, true));
        // An infinite position overlaps nothing: the query must return false, not throw or loop.
        Assert.False(grid.OverlapsAny(float.PositiveInfinity, 0f, 1f, 1f, 0f, 0f, true));

        var points = new View.PointSpatialGrid();
        points.Add(new Vector2(-900f, 700f));
        points.Add(new Vector2(float.PositiveInfinity, 0f));
        // Leaves out point 1, the infinite one, so the hit comes from point 0, about 1140 m from
        // the origin.
        Assert.True(points.HasAnyWithin(Vector2.Zero, float.PositiveInfinity, 1));
        Assert.True(points.HasAnyWithin(Vector2.Zero, 1e8f, 1));
        // With point 0 left out, only the point at infinity remains, and no finite radius reaches
        // it.
        Assert.False(points.HasAnyWithin(Vector2.Zero, 1e8f, 0));
        // The position is finite, but the square of its distance to any stored point overflows a
        // float to infinity.
        Assert.False(points.HasAnyWithin(new Vector2(float.MaxValue, float.MaxValue), 1f, -1));

        var controls = new View.ControlSpatialGrid(new TownDefinition
        {
            controls = [new TownControl { position = new TownPoint(30f, 0f, -40f) }],
        });
        // The control is 50 m from the origin (30 and 40 along the axes), well inside the reach,
        // so it is near here and not clear below.
        Assert.True(controls.NearControlXZ(Vector2.Zero, 1e9f));
        Assert.False(controls.IsClearOfControlsXZ(Vector2.Zero, 1f, 1f, 1e9f));
    }
}

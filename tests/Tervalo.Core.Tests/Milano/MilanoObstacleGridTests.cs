/*
 * Checks the obstacle grid against a plain scan: one seeded set of boxes goes both into the grid
 * and through BruteForce, and the two must agree on every query. The cell key helpers are pinned
 * separately with fixed numbers.
 */
using Tervalo.Core.Milano;

namespace Tervalo.Core.Tests.Milano;

public class MilanoObstacleGridTests
{
    /// <summary>
    /// Heights compare strictly, so a box whose top equals the query's bottom does not count; the
    /// footprint test runs only for boxes that share some height.
    /// </summary>
    static bool BruteForce(List<TownObstacle> obstacles, TownPoint c, float bottom, float top, float h, float w, float l) =>
        obstacles.Exists(o => o.center.y - o.size.y / 2f < top && o.center.y + o.size.y / 2f > bottom
            && TownMath.Overlap(c, h, w, l, o.center, o.heading_degrees, o.size.x, o.size.z));

    /// <summary>
    /// Turned boxes across cell borders (negative cells too), one spanning kilometres, and queries from car
    /// size to long road segments: the grid answers as a test of every obstacle does, also across the wrap of
    /// its query counter.
    /// </summary>
    [Fact]
    public void TheGridAnswersAsTestingEveryObstacle()
    {
        var random = new Random(7);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        var obstacles = Enumerable.Range(0, 300).Select(i => new TownObstacle
        {
            id = $"o{i}",
            center = new TownPoint(R(-600, 600), R(-2, 8), R(-600, 600)),
            size = new TownPoint(R(0.5f, 90), R(0.5f, 12), R(0.5f, 90)),
            heading_degrees = R(-180, 180),
        }).ToList();
        obstacles.Add(new TownObstacle { id = "wide", center = new TownPoint(900, 0, 0), size = new TownPoint(6000, 4, 2), heading_degrees = 30f });
        var grid = new MilanoObstacleGrid(obstacles);
        int hits = 0;
        for (int q = 0; q < 4000; q++)
        {
            // Four thousand queries would not reach the counter's end, so it is pushed there
            // halfway.
            if (q == 2000)
                grid.Query = int.MaxValue - 3;
            var c = new TownPoint(R(-700, 700), R(-1, 6), R(-700, 700));
            float h = R(-180, 180), w = R(1, 12), l = q % 3 == 0 ? R(50, 400) : R(2, 8);
            bool expected = BruteForce(obstacles, c, c.y, c.y + 1.9f, h, w, l);
            Assert.Equal(expected, grid.Overlaps(c, c.y, c.y + 1.9f, h, w, l));
            hits += expected ? 1 : 0;
        }
        // Keeps the comparison meaningful: a run of nearly all hits or all misses would agree too
        // easily.
        Assert.InRange(hits, 400, 3600);
        Assert.True(grid.Query < 2100);
    }

    [Fact]
    public void CellKeysPackTheXCellHighAndTheZCellAsUnsignedLow()
    {
        // The low half must not be sign-extended: (0, -1) would then also give -1 and collide with
        // (-1, -1).
        Assert.Equal(-1L, TownGridCells.PackCell(-1, -1));
        Assert.Equal((1L << 32) - 1, TownGridCells.PackCell(0, -1));
        Assert.Equal((3L << 32) | 5, TownGridCells.PackCell(3, 5));
        Assert.Equal(-1, TownGridCells.CellOf(-0.01f, 64f));
        Assert.Equal(1, TownGridCells.CellOf(64f, 64f));
    }
}

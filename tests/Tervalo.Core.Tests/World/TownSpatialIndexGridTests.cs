/*
 * Checks how TownSpatialIndex divides a town into 64 m cells and which roads, junctions, areas and
 * parking spaces it lists for a point. The first tests pin small cases by hand: one road, worlds
 * with nothing to index, and points or content with NaN or infinity. The last test works out the
 * boxes, grid size and expected lists again in double for generated worlds and compares them with
 * the index. The box helpers repeat the index's margins, so a margin changed there must be changed
 * here too.
 */
using static Tervalo.Core.Tests.World.GeneratedWorlds;

namespace Tervalo.Core.Tests.World;

public class TownSpatialIndexGridTests
{
    static TownDefinition SingleRoad() => new() { roads = [Road("r", 8f, P(10, 10), P(100, 10))] };

    [Fact]
    public void A_single_road_spans_the_cells_its_widened_box_touches()
    {
        // Widened by 4 + 4 + 0.05: x 1.95 … 108.05, z 1.95 … 18.05.
        var index = new TownSpatialIndex(SingleRoad());
        // The grid has one column and row more than the box needs: ceil(108.05 / 64) + 1 = 3 and
        // ceil(18.05 / 64) + 1 = 2.
        Assert.Equal((0f, 0f, 3, 2), (index.gridMinX, index.gridMinZ, index.gridCols, index.gridRows));
        // Cells are stored row by row, so cell = col + row * 3; the road touches columns 0 and 1
        // of row 0.
        Assert.Equal([[0], [0], [], [], [], []], index.roadCells);
        Assert.Equal([0], index.RoadCandidates(63.9f, 5f));
        // A cell owns its lower edge but not its upper one, so x = 64 already belongs to column 1.
        Assert.Equal([0], index.RoadCandidates(64f, 5f));
        Assert.Same(TownSpatialIndex.EmptyIndices, index.RoadCandidates(130f, 5f));
        // Row 1 is inside the grid but holds nothing. Same, not Empty, because such cells must
        // hand out the one shared array.
        Assert.Same(TownSpatialIndex.EmptyIndices, index.RoadCandidates(50f, 70f));
        // 1 m beyond the last column: outside, not the nearest cell.
        Assert.Equal(-1, index.CellIndex(193f, 5f));
        Assert.Same(TownSpatialIndex.EmptyIndices, index.RoadCandidates(193f, 5f));
        // Just below the minimum must round down to column -1; truncating toward zero would give
        // column 0 and find the road.
        Assert.Equal(-1, index.CellIndex(-1f, 5f));
        // Column 2 of row 1 is 2 + 1 * 3 = 5, the last cell; z = 128 below is the first value past
        // it.
        Assert.Equal(5, index.CellIndex(191.9f, 127.9f));
        Assert.Equal(-1, index.CellIndex(10f, 128f));
    }

    public static TheoryData<string> EmptyWorlds => ["default", "missing arrays", "missing elements", "structures only"];

    /// <summary>
    /// Any name not matched falls to the last arm, the structures-only world. The one-point road
    /// has a finite point and width but no segment, so it must add nothing to the grid.
    /// </summary>
    static TownDefinition EmptyWorld(string name) => name switch
    {
        "default" => new TownDefinition(),
        "missing arrays" => new TownDefinition { roads = null!, junctions = null!, drivable_areas = null!, parking_spaces = null!, structures = null! },
        "missing elements" => new TownDefinition { roads = [null!, Road("one point", 5f, P(3, 3))], junctions = [null!], drivable_areas = [null!], parking_spaces = [null!] },
        _ => new TownDefinition { structures = [new TownStructure { kind = "garage", center = P(5, 5), size = new TownPoint(10, 3, 10) }] },
    };

    [Theory]
    [MemberData(nameof(EmptyWorlds))]
    public void A_world_without_grid_elements_has_an_empty_grid(string name)
    {
        var index = new TownSpatialIndex(EmptyWorld(name));
        Assert.Equal((0f, 0f, 0, 0), (index.gridMinX, index.gridMinZ, index.gridCols, index.gridRows));
        Assert.Empty(index.roadCells);
        // P(5, 5) is the centre of the structures-only world's garage, which shows that structures
        // don't enter this grid.
        foreach (TownPoint p in new[] { P(0, 0), P(5, 5), P(-100, 40), P(float.NaN, 0) })
        {
            Assert.Equal(-1, index.CellIndex(p.x, p.z));
            Assert.Same(TownSpatialIndex.EmptyIndices, index.RoadCandidates(p.x, p.z));
            Assert.Same(TownSpatialIndex.EmptyIndices, index.JunctionCandidates(p.x, p.z));
            Assert.Same(TownSpatialIndex.EmptyIndices, index.AreaCandidates(p.x, p.z));
            Assert.Same(TownSpatialIndex.EmptyIndices, index.ParkingCandidates(p.x, p.z));
        }
    }

    [Theory]
    // Saturating casts would put ±∞ at the grid's edge and NaN in cell 0, which holds the road.
    [InlineData(float.NaN, 5f)]
    [InlineData(5f, float.NaN)]
    [InlineData(float.NaN, float.NaN)]
    [InlineData(float.PositiveInfinity, 5f)]
    [InlineData(float.NegativeInfinity, 5f)]
    [InlineData(5f, float.PositiveInfinity)]
    [InlineData(5f, float.NegativeInfinity)]
    [InlineData(float.MaxValue, 5f)]
    [InlineData(-float.MaxValue, 5f)]
    [InlineData(5f, 1e30f)]
    public void Non_finite_and_huge_points_fall_outside_the_grid(float x, float z)
    {
        var index = new TownSpatialIndex(SingleRoad());
        // Shows first that cell 0 does hold the road, so a point wrongly sent there would be
        // noticed.
        Assert.Equal([0], index.RoadCandidates(5f, 5f));
        Assert.Equal(-1, index.CellIndex(x, z));
        Assert.Same(TownSpatialIndex.EmptyIndices, index.RoadCandidates(x, z));
    }

    [Fact]
    public void Non_finite_content_leaves_the_grid_finite_and_sized_by_the_rest()
    {
        // Built twice from the same seed and size, because the comparison needs two equal worlds
        // of which only one is changed.
        TownDefinition plain = Generated(11, 64);
        var odd = Generated(11, 64);
        // Appended at the end so the generated roads keep their indices, and the added ones can be
        // found by counting on from plain.roads.Length.
        odd.roads = [
            .. odd.roads,
            Road("nan point", 6f, P(0, 0), P(float.NaN, 0), P(50, 0), P(100, 0)),
            Road("no finite point", 6f, P(float.NaN, 0), P(float.PositiveInfinity, 3)),
            Road("infinite width", float.PositiveInfinity, P(0, 0), P(10, 0)),
        ];
        odd.junctions = [.. odd.junctions, new TownJunction { center = P(float.NaN, 0), radius = 5f }];
        var a = new TownSpatialIndex(plain);
        var b = new TownSpatialIndex(odd);
        Assert.Equal((a.gridMinX, a.gridMinZ, a.gridCols, a.gridRows), (b.gridMinX, b.gridMinZ, b.gridCols, b.gridRows));
        int nanPoint = plain.roads.Length, noFinite = nanPoint + 1, infiniteWidth = nanPoint + 2;
        // The NaN point is skipped and the finite ones still count. These are the bare point
        // limits: widening by 3 + 4.05 would give -7.05 and 107.05.
        Assert.Equal((0f, 100f), (b.Roads[nanPoint].minX, b.Roads[nanPoint].maxX));
        Assert.DoesNotContain(b.roadCells, cell => cell.Contains(noFinite));
        // Reaches everywhere: listed in every cell, clamped to the grid.
        Assert.All(b.roadCells, cell => Assert.Contains(infiniteWidth, cell));
        Assert.DoesNotContain(b.junctionCells, cell => cell.Contains(odd.junctions.Length - 1));
    }

    /// <summary>A grid element's widened box as the index promises it, in double.</summary>
    readonly record struct Box(int Index, double MinX, double MaxX, double MinZ, double MaxZ)
    {
        public bool Holds(double x, double z) => MinX <= x && x <= MaxX && MinZ <= z && z <= MaxZ;
        /// <summary>
        /// Follows the half-open cells: a box that ends exactly at 64 is listed in the cell
        /// starting there, while one that starts at 64 is not listed in the cell before it.
        /// </summary>
        public bool Meets(double x0, double z0) => MinX < x0 + 64 && MaxX >= x0 && MinZ < z0 + 64 && MaxZ >= z0;
    }

    static List<Box> RoadBoxes(TownDefinition town) => town.roads.Select((r, i) =>
    {
        // Half the width plus 4.05 m, so an 8 m road is widened by 8.05. Min and Max throw on a
        // road without points, so this suits only generated worlds that have them.
        double pad = r.width / 2.0 + 4.05;
        return new Box(i, r.points.Min(p => p.x) - pad, r.points.Max(p => p.x) + pad, r.points.Min(p => p.z) - pad, r.points.Max(p => p.z) + pad);
    }).ToList();

    static List<Box> JunctionBoxes(TownDefinition town) => town.junctions.Select((j, i) =>
    {
        // The inner radius decides only when it exceeds the radius by more than 2 m; radius 10
        // with inner radius 6 gives 12.05.
        double e = Math.Max(j.inner_radius, j.radius + 2.0) + 0.05;
        return new Box(i, j.center.x - e, j.center.x + e, j.center.z - e, j.center.z + e);
    }).ToList();

    static Box RectangleBox(int i, TownPoint c, float heading, float width, float length)
    {
        TownPoint[] corners = TownMath.Corners(c, heading, width, length);
        // The farthest corner on each axis sets the reach, so a turned rectangle gets an
        // axis-aligned box around it. A corner 5 m off the centre gives 7.95.
        double ex = corners.Max(k => Math.Abs((double)k.x - c.x)) + 2.95, ez = corners.Max(k => Math.Abs((double)k.z - c.z)) + 2.95;
        return new Box(i, c.x - ex, c.x + ex, c.z - ez, c.z + ez);
    }

    public static TheoryData<int, bool> Seeds => new() { { 1, false }, { 2, false }, { 3, true }, { 4, false } };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Candidates_are_exactly_the_elements_whose_widened_box_meets_the_cell(int seed, bool axisAligned)
    {
        TownDefinition town = Generated(seed, 64 + seed * 10, axisAligned);
        var index = new TownSpatialIndex(town);
        // Pairs each kind's recomputed boxes with the query that must agree with them, so one loop
        // covers all four.
        var kinds = new (List<Box> Boxes, Func<float, float, int[]> Query)[]
        {
            (RoadBoxes(town), index.RoadCandidates),
            (JunctionBoxes(town), index.JunctionCandidates),
            (town.drivable_areas.Select((a, i) => RectangleBox(i, a.center, a.heading_degrees, a.size.x, a.size.z)).ToList(), index.AreaCandidates),
            (town.parking_spaces.Select((b, i) => RectangleBox(i, b.center, b.heading_degrees, b.width, b.length)).ToList(), index.ParkingCandidates),
        };

        List<Box> all = kinds.SelectMany(k => k.Boxes).ToList();
        double gridMinX = Math.Floor(all.Min(b => b.MinX) / 64) * 64, gridMinZ = Math.Floor(all.Min(b => b.MinZ) / 64) * 64;
        // Same sum as in the single-road test, but over the boxes of all four kinds, since they
        // share one grid.
        int cols = Math.Max(1, (int)Math.Ceiling((all.Max(b => b.MaxX) - gridMinX) / 64) + 1);
        int rows = Math.Max(1, (int)Math.Ceiling((all.Max(b => b.MaxZ) - gridMinZ) / 64) + 1);
        Assert.Equal((gridMinX, gridMinZ, cols, rows), ((double)index.gridMinX, (double)index.gridMinZ, index.gridCols, index.gridRows));

        // Mismatches are gathered so that one run reports them all, not just the first.
        var failures = new List<string>();
        foreach (TownPoint q in Queries(town, seed))
        {
            double col = Math.Floor((q.x - gridMinX) / 64), row = Math.Floor((q.z - gridMinZ) / 64);
            bool inside = col >= 0 && col < cols && row >= 0 && row < rows;
            Assert.Equal(inside ? (int)(col + row * cols) : -1, index.CellIndex(q.x, q.z));
            foreach (var (boxes, query) in kinds)
            {
                int[] got = query(q.x, q.z);
                // Boxes are in index order, so SequenceEqual also requires the lists to be
                // ascending and free of duplicates.
                int[] expected = inside
                    ? boxes.Where(b => b.Meets(gridMinX + col * 64, gridMinZ + row * 64)).Select(b => b.Index).ToArray()
                    : [];
                if (!got.SequenceEqual(expected))
                    failures.Add($"{q}: got [{string.Join(",", got)}], expected [{string.Join(",", expected)}]");
                // The promise the surface tests rely on.
                foreach (Box b in boxes.Where(b => b.Holds(q.x, q.z)))
                {
                    if (!got.Contains(b.Index))
                        failures.Add($"{q}: element {b.Index} holds the point but is not listed");
                }
            }
        }
        Assert.Empty(failures);
        Assert.All(index.roadCells.Where(c => c.Length == 0), c => Assert.Same(TownSpatialIndex.EmptyIndices, c));
    }
}

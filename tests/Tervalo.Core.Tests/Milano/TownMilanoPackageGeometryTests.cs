/*
 * Checks the size and spacing limits that TownMilanoPackage.Validate puts on lines and footprints.
 * Each case takes a fresh valid package from MilanoTestPackage.Build, applies one change from a
 * table and calls Validate. Rows in Broken must give an exact message, while rows in Allowed sit
 * on the edge of a limit and must pass. The theories receive only a row's name and look its
 * delegate up again, so names must be unique within a table.
 */
using Tervalo.Core.Milano;

namespace Tervalo.Core.Tests.Milano;

/// <summary>The bounds on a package's lines and footprints, each broken once on the small valid test package.</summary>
public class TownMilanoPackageGeometryTests
{
    /// <summary>
    /// Ends with the id of the offending line, which the rows append. Test lines use a 0.125 m
    /// step, wider than the 0.1 m minimum, so that only their count is at fault.
    /// </summary>
    const string LinePoints = "Milano package line of more than 10000 points: ";
    /// <summary>
    /// Complete as it stands, since no single line is to blame. The 31 added roads hold 10000
    /// points each, the most one line may have, yet reach 310000 together.
    /// </summary>
    const string Total = "Milano package of more than 300000 points in all.";
    /// <summary>
    /// Distance is taken between neighbours and ignores height: a point raised 2 m over the
    /// previous one still counts as repeated. Exactly 0.1 m passes, and so does a road that returns
    /// to its first point, because those two aren't neighbours.
    /// </summary>
    const string Spacing = "Milano package points closer than 0.1 m: ";
    const string NorthLane = "milano.city.lane.north";
    const string Canal = "milano.city.water.naviglio_prova";

    static TownPoint P(float x, float y, float z) => new(x, y, z);

    /// <summary><paramref name="count"/> points north from the origin, <paramref name="step"/> metres apart, <paramref name="x"/> metres east.</summary>
    static TownPoint[] North(int count, float step, float x = 0f) => [.. Enumerable.Range(0, count).Select(i => P(x, 0, i * step))];

    /// <summary>
    /// Uses the first point as the centre, so the array must not be empty.
    /// </summary>
    static TownWaterBody Water(TownPoint[] points) => new()
    {
        id = Canal, kind = "canal", title_zh = "运河", title_it = "Naviglio", width = 10f, center = points[0], points = points,
    };

    /// <summary>
    /// Lays buildings out on a 30 m grid, 100 to a row, so 10 m footprints never overlap: number
    /// 250 stands at x = 200 + 50 * 30 = 1700, z = 400 + 2 * 30 = 460. At four corners each, 75000
    /// of them come to 300000 points, and the package's own lines carry the total over the limit.
    /// </summary>
    static TownObstacle Building(int i) => new()
    {
        id = "milano.city.osm.extra_" + i, kind = "building", center = P(200 + i % 100 * 30, 6, 400 + i / 100 * 30), size = P(10, 12, 10),
    };

    /// <summary>One row per bound: a change to the valid package and the exact message Validate gives.</summary>
    static readonly (string Name, string Message, Action<TownMilanoPackage> Break)[] Broken =
    [
        ("a road of 10001 points", LinePoints + MilanoTestPackage.Avenue, p => p.world!.roads[0].points = North(10_001, 0.125f)),
        ("a lane of 10001 points", LinePoints + NorthLane, p => p.world!.lanes[0].points = North(10_001, 0.125f, 2f)),
        ("a canal outline of 10001 points", LinePoints + Canal, p => p.world!.water_bodies = [Water(North(10_001, 0.125f, 90f))]),
        ("a crosswalk of 10001 points", LinePoints + "milano.city.crosswalk.1", p => p.world!.pedestrian_paths =
            [new TownPedestrianPath { id = "milano.city.crosswalk.1", kind = "crosswalk", points = North(10_001, 0.125f, -30f) }]),
        ("a bus loop of 10001 points", LinePoints + "milano.city.car.1", p => p.free_drive!.participants[0].path = North(10_001, 0.125f, -2f)),
        ("a long road counted before close points", LinePoints + MilanoTestPackage.Avenue, p => p.world!.roads[0].points = North(300_000, 0.001f)),
        ("31 roads of 10000 points", Total, p => p.world!.roads =
            [.. p.world.roads, .. Enumerable.Range(0, 31).Select(i => new TownRoad { id = "osm_" + i, width = 6f, points = North(10_000, 0.125f, -500 + i * 10) })]),
        ("75000 building footprints", Total, p => p.world!.obstacles = [.. p.world.obstacles, .. Enumerable.Range(0, 75_000).Select(Building)]),
        ("a road point repeated", Spacing + MilanoTestPackage.Avenue, p => p.world!.roads[0].points = [P(0, 0, 0), P(0, 0, 150), P(0, 0, 150), P(0, 0, 300)]),
        ("road points 9 cm apart", Spacing + MilanoTestPackage.Avenue, p => p.world!.roads[0].points = [P(0, 0, 0), P(0, 0, 0.09f), P(0, 0, 300)]),
        ("a road point only raised", Spacing + MilanoTestPackage.Avenue, p => p.world!.roads[0].points = [P(0, 0, 0), P(0, 0, 150), P(0, 2, 150), P(0, 0, 300)]),
        ("a lane point repeated", Spacing + NorthLane, p => p.world!.lanes[0].points = [P(2, 0, 0), P(2, 0, 0), P(2, 0, 300)]),
        ("a canal point repeated", Spacing + Canal, p => p.world!.water_bodies = [Water([P(90, 0, 0), P(90, 0, 50), P(90, 0, 50)])]),
        ("a route path point repeated", Spacing + MilanoTestPackage.ExamId(3), p => p.exam_scenarios![3]!.path = [P(2, 0, 5), P(2, 0, 5), P(2, 0, 295)]),
    ];

    public static TheoryData<string> BrokenNames() => [.. Broken.Select(b => b.Name)];

    [Theory]
    [MemberData(nameof(BrokenNames))]
    public void EachBoundGivesItsMessage(string name)
    {
        // Single throws if a name is missing or used twice, so a copied row can't silently hide
        // another.
        var (_, message, breakIt) = Broken.Single(b => b.Name == name);
        TownMilanoPackage package = MilanoTestPackage.Build();
        breakIt(package);
        var ex = Assert.Throws<ArgumentException>(package.Validate);
        // The whole text is compared, which also fixes the order of checks: the road of 300000
        // points 1 mm apart is too long and too dense, and must be reported as too long.
        Assert.Equal(message, ex.Message);
    }

    /// <summary>What the bounds allow at their edges, each on the valid package.</summary>
    static readonly (string Name, Action<TownMilanoPackage> Change)[] Allowed =
    [
        ("a road of 10000 points", p => p.world!.roads[0].points = North(10_000, 0.125f)),
        ("a canal outline of 10000 points", p => p.world!.water_bodies = [Water(North(10_000, 0.125f, 90f))]),
        ("road points exactly 0.1 m apart", p => p.world!.roads[0].points = [P(0, 0, 0), P(0, 0, 0.1f), P(0, 0, 300)]),
        ("a road that closes on its first point", p => p.world!.roads[0].points = [P(0, 0, 0), P(0, 0, 300), P(-4, 0, 150), P(0, 0, 0)]),
    ];

    public static TheoryData<string> AllowedNames() => [.. Allowed.Select(a => a.Name)];

    [Theory]
    [MemberData(nameof(AllowedNames))]
    public void EdgesTheBoundsAllowPass(string name)
    {
        TownMilanoPackage package = MilanoTestPackage.Build();
        // Validate reports problems by throwing, so returning normally is the whole assertion.
        Allowed.Single(a => a.Name == name).Change(package);
        package.Validate();
    }

    /// <summary>A point that is no number is left to the world's own check, which names it in its words.</summary>
    [Fact]
    public void ANonFinitePointIsNamedByTheWorldsCheck()
    {
        TownMilanoPackage package = MilanoTestPackage.Build();
        package.world!.lanes[0].points = [P(2, 0, 0), P(2, 0, float.NaN), P(2, 0, 300)];
        var ex = Assert.Throws<ArgumentException>(package.Validate);
        // The messages of the three bounds begin with these words, so their absence shows that
        // another check raised the exception.
        Assert.DoesNotContain("Milano package", ex.Message);
    }
}

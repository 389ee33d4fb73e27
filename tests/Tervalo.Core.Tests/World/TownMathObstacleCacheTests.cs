/*
 * Exercises the obstacle list that TownMath.Obstacles derives from a town's authored obstacles,
 * structures, placements, roads and junctions. Builds counts how often a call really builds the
 * list, which tells a stored result from a new one. The tests fix which changes cause a rebuild,
 * that callers own the list they receive, and that threads racing on one world end up with equal
 * lists and a stored entry.
 */
namespace Tervalo.Core.Tests.World;

public class TownMathObstacleCacheTests
{
    static TownPoint P(float x, float y, float z) => new(x, y, z);

    /// <summary>One authored obstacle and one box of each derived source.</summary>
    static TownDefinition Town() => new()
    {
        obstacles = [new TownObstacle { id = "o1", center = P(500, 1, 500), size = P(1, 2, 1) }],
        structures = [new TownStructure { id = "s", center = P(-300, 0, 0), size = P(10, 3, 6), clear_height = 2f }],
        placements = [new TownPlacement { id = "p", asset_id = "Daily_Gazebo", position = P(300, 0, 300) }],
        roads = [new TownRoad { id = "exploration.north_approach", width = 6f, points = [P(0, 0, 0), P(0, 0, 100)] }],
        junctions = [new TownJunction { id = "j_roundabout", center = P(0, 0, -300), radius = 15f, inner_radius = 7f }],
        controls = [new TownControl { id = "c1", kind = "stop_line" }],
    };

    /// <summary>
    /// The order is part of the expectation: authored obstacles first, then the derived boxes. The
    /// control in the town adds none.
    /// </summary>
    static readonly string[] TownIds =
        ["o1", "s.wall.0.0", "s.wall.1.1", "s.wall.2.2", "s.wall.3.3", "p.footprint", "j_roundabout.fountain", "exploration.cypress.8"];

    /// <summary>
    /// The counter belongs to the thread, so tests running elsewhere don't disturb the difference.
    /// The call must therefore do its work on this thread.
    /// </summary>
    static int Builds(Action call)
    {
        int before = TownMath.obstacleBuildsOnThread;
        call();
        return TownMath.obstacleBuildsOnThread - before;
    }

    [Fact]
    public void Every_call_hands_out_a_fresh_list_from_one_build()
    {
        TownDefinition town = Town();
        List<TownObstacle> first = [];
        Assert.Equal(1, Builds(() => first = TownMath.Obstacles(town)));
        Assert.Equal(TownIds, ObstacleAssert.Ids(first));
        // The list is new but the record in it is the town's own object, so editing that record
        // through the list changes the town.
        Assert.Same(town.obstacles[0], first[0]);

        List<TownObstacle> second = [];
        Assert.Equal(0, Builds(() => second = TownMath.Obstacles(town)));
        Assert.NotSame(first, second);
        Assert.Equal(first, second); // the very same records, in order

        // Emptying or adding to a returned list changes nothing for the next caller.
        first.Clear();
        second.Add(new TownObstacle { id = "extra" });
        second.RemoveAt(0);
        Assert.Equal(TownIds, ObstacleAssert.Ids(TownMath.Obstacles(town)));
    }

    [Fact]
    public void A_world_without_derived_sources_gives_its_authored_obstacles_and_no_world_gives_an_empty_list()
    {
        // Placement, road and junction are present, yet none yields a box: having an inner radius
        // or an asset id is not enough by itself.
        var town = new TownDefinition
        {
            obstacles = [new TownObstacle { id = "a", center = P(0, 1, 0), size = P(1, 2, 1) }, new TownObstacle { id = "b", center = P(0, 1, 0), size = P(1, 2, 1) }],
            roads = [new TownRoad { id = "r", width = 6f, points = [P(0, 0, 10), P(0, 0, 100)] }],
            placements = [new TownPlacement { id = "bench", asset_id = "Town_Bench" }],
            junctions = [new TownJunction { id = "j", radius = 10f, inner_radius = 8f }],
        };
        List<TownObstacle> list = TownMath.Obstacles(town);
        Assert.Equal(town.obstacles, list);
        Assert.NotSame(list, TownMath.Obstacles(town));

        List<TownObstacle> none = [];
        // No world means no build, but still a new list each time, so the obstacle added below
        // doesn't reach the next caller.
        Assert.Equal(0, Builds(() => none = TownMath.Obstacles(null)));
        Assert.Empty(none);
        none.Add(new TownObstacle());
        Assert.Empty(TownMath.Obstacles(null));
    }

    /// <summary>
    /// The stored list depends on the identity of five source arrays and on the overlay id. An edit
    /// inside an array goes unnoticed: after the asset id changes in place, callers still get the
    /// list built before it.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "obstacles", true },
        { "structures", true },
        { "placements", true },
        { "roads", true },
        { "junctions", true },
        { "roads missing", true },
        { "overlay id set", true },
        { "overlay id missing", false }, // a missing id counts as empty text
        { "controls", false },
        { "zones", false },
        { "parking spaces", false },
        { "placement edited in place", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_a_replaced_source_array_or_a_new_overlay_id_rebuilds_the_list(string change, bool rebuilt)
    {
        TownDefinition town = Town();
        // Stores the entry first; without this call every case would count one build.
        TownMath.Obstacles(town);
        switch (change)
        {
            // The spread copies the same elements into a new array, so a rebuild here shows that
            // arrays are compared by reference and not by content.
            case "obstacles": town.obstacles = [.. town.obstacles]; break;
            case "structures": town.structures = [.. town.structures]; break;
            case "placements": town.placements = []; break;
            case "roads": town.roads = [.. town.roads]; break;
            case "junctions": town.junctions = [.. town.junctions]; break;
            case "roads missing": town.roads = null!; break;
            case "overlay id set": town.world_overlay_id = "ov"; break;
            case "overlay id missing": town.world_overlay_id = null!; break;
            case "controls": town.controls = []; break;
            case "zones": town.zones = [new TownZone { id = "z" }]; break;
            case "parking spaces": town.parking_spaces = [new TownParkingSpace { center = P(300, 0, 300), width = 3f, length = 5f }]; break;
            case "placement edited in place": town.placements[0].asset_id = "Daily_Newsstand"; break;
        }
        Assert.Equal(rebuilt ? 1 : 0, Builds(() => TownMath.Obstacles(town)));
        // Whatever happened, the next call finds the stored entry.
        Assert.Equal(0, Builds(() => TownMath.Obstacles(town)));
        // Confirms that the rebuild read the new, empty array and did not hand out the old boxes
        // again.
        if (change == "placements")
            Assert.DoesNotContain("p.footprint", ObstacleAssert.Ids(TownMath.Obstacles(town)));
    }

    [Fact]
    public void A_world_with_missing_arrays_is_cached_and_a_variant_world_is_built_again()
    {
        var bare = new TownDefinition { obstacles = null!, structures = null!, placements = null!, roads = null!, junctions = null! };
        Assert.Equal(1, Builds(() => Assert.Empty(TownMath.Obstacles(bare))));
        Assert.Equal(0, Builds(() => TownMath.Obstacles(bare)));

        TownDefinition town = Town();
        List<TownObstacle> original = TownMath.Obstacles(town);
        // The variant is another TownDefinition and gets its own build, though its ids come out
        // the same. The last assert shows that this leaves the first town's entry in place.
        TownDefinition variant = town.WithSignals([]);
        List<TownObstacle> derived = [];
        Assert.Equal(1, Builds(() => derived = TownMath.Obstacles(variant)));
        Assert.Equal(ObstacleAssert.Ids(original), ObstacleAssert.Ids(derived));
        Assert.Equal(0, Builds(() => TownMath.Obstacles(town)));
    }

    [Fact]
    public void Parallel_callers_get_equal_lists_and_a_stored_list_serves_every_later_call()
    {
        const int threads = 12;
        TownDefinition shared = Town();
        // The reference comes from a separate town, so it doesn't store an entry for the shared
        // one; the next call does that.
        string[] expected = Describe(TownMath.Obstacles(Town()));
        TownMath.Obstacles(shared);
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        for (int round = 0; round < 10; round++)
        {
            // Every round a new world that all threads find unbuilt at once, and the shared one that is stored.
            TownDefinition fresh = Town();
            using var start = new Barrier(threads);
            var workers = new Thread[threads];
            for (int t = 0; t < threads; t++)
            {
                // The lambda would capture the loop variable itself, which may have moved on by
                // the time the thread reads it.
                int id = t;
                workers[t] = new Thread(() =>
                {
                    start.SignalAndWait();
                    List<TownObstacle> mine = TownMath.Obstacles(id % 2 == 0 ? fresh : shared);
                    mine.Clear(); // a caller's own list
                    // Read after the first call, which for odd threads concerned only the shared
                    // world. Their first request for the fresh one may still build it, hence the
                    // allowance of one below.
                    int before = TownMath.obstacleBuildsOnThread;
                    for (int k = 0; k < 20; k++)
                    {
                        if (!Describe(TownMath.Obstacles(fresh)).SequenceEqual(expected) || !Describe(TownMath.Obstacles(shared)).SequenceEqual(expected))
                            failures.Enqueue($"round {round}, thread {id}: unequal list");
                    }
                    // By now this thread has stored or seen a stored list of both worlds; later calls never build.
                    if (TownMath.obstacleBuildsOnThread - before > 1)
                        failures.Enqueue($"round {round}, thread {id}: built again");
                });
                workers[t].Start();
            }
            foreach (Thread w in workers)
                w.Join();
            // This thread never asked for the fresh world before, so zero builds means that it
            // finds an entry stored by a worker.
            Assert.Equal(0, Builds(() => TownMath.Obstacles(fresh)));
        }
        Assert.Empty(failures);
    }

    /// <summary>
    /// Lists from separately built worlds hold different objects, so they are compared as text,
    /// field by field and in order.
    /// </summary>
    static string[] Describe(List<TownObstacle> list) =>
        list.Select(o => $"{o.id}|{o.zone_id}|{o.kind}|{o.center}|{o.size}|{o.heading_degrees}").ToArray();
}

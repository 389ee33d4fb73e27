/*
 * Checks the cache behind TownSpatialIndex.For, which returns one index per world object for as
 * long as that world keeps the same five source arrays. Town builds a small world with each of
 * those arrays filled, plus a control that the index does not depend on. The tests look an index
 * up, change or replace something, look it up again and compare the two by identity; the last one
 * does the first lookup from many threads at once.
 */
using static Tervalo.Core.Tests.World.GeneratedWorlds;

namespace Tervalo.Core.Tests.World;

public class TownSpatialIndexCacheTests
{
    static TownDefinition Town() => new()
    {
        roads = [Road("r", 6f, P(0, 0), P(100, 0))],
        junctions = [new TownJunction { id = "j", center = P(100, 0), radius = 10f }],
        structures = [new TownStructure { kind = "garage", center = P(0, 50), size = new TownPoint(10, 3, 10) }],
        drivable_areas = [new TownDrivableArea { center = P(50, 50), size = new TownPoint(20, 0, 20) }],
        parking_spaces = [new TownParkingSpace { center = P(50, 20), width = 2.5f, length = 5f }],
        controls = [new TownControl { id = "c1", kind = "stop_line" }],
    };

    [Fact]
    public void The_same_world_gets_the_same_index_and_no_world_gets_none()
    {
        TownDefinition town = Town();
        TownSpatialIndex? index = TownSpatialIndex.For(town);
        Assert.NotNull(index);
        Assert.Same(index, TownSpatialIndex.For(town));
        Assert.True(index.Matches(town));
        Assert.Null(TownSpatialIndex.For(null));
        // Another world object with the very same arrays is another key.
        Assert.NotSame(index, TownSpatialIndex.For(town.WithSignals([])));
    }

    [Fact]
    public void A_world_with_missing_arrays_keeps_its_index()
    {
        // Null arrays must match themselves when the cached index is checked, otherwise each call
        // would build a new one.
        var town = new TownDefinition { roads = null!, junctions = null!, structures = null!, drivable_areas = null!, parking_spaces = null! };
        Assert.Same(TownSpatialIndex.For(town), TownSpatialIndex.For(town));
    }

    /// <summary>
    /// The flag says whether the change must lead to a new index. Only the five arrays the index is
    /// built from do so.
    /// </summary>
    public static TheoryData<string, bool> Replacements => new()
    {
        { "roads", true },
        { "junctions", true },
        { "structures", true },
        { "drivable_areas", true },
        { "parking_spaces", true },
        { "controls", false },
        { "lanes", false },
        { "obstacles", false },
        { "road element edited", false },
    };

    [Theory]
    [MemberData(nameof(Replacements))]
    public void Only_a_replaced_source_array_gets_a_new_index(string change, bool rebuilt)
    {
        TownDefinition town = Town();
        TownSpatialIndex before = TownSpatialIndex.For(town)!;
        switch (change)
        {
            // The spread makes a new array with the same elements, so a rebuild here shows that
            // arrays are compared by identity and not by content.
            case "roads": town.roads = [.. town.roads]; break;
            case "junctions": town.junctions = [.. town.junctions]; break;
            case "structures": town.structures = [.. town.structures]; break;
            case "drivable_areas": town.drivable_areas = [.. town.drivable_areas]; break;
            case "parking_spaces": town.parking_spaces = [.. town.parking_spaces, new TownParkingSpace { center = P(80, 20), width = 2.5f, length = 5f }]; break;
            case "controls": town.controls = [.. town.controls, new TownControl { id = "c2", kind = "yield_line" }]; break;
            case "lanes": town.lanes = [new TownLane { id = "l" }]; break;
            case "obstacles": town.obstacles = [new TownObstacle { id = "o" }]; break;
            // The roads array stays the same object, so the index built before the edit is still
            // returned. Code that changes an element has to assign a new array to get new bounds.
            case "road element edited": town.roads[0].points = [P(0, 0), P(0, 300)]; break;
        }
        TownSpatialIndex after = TownSpatialIndex.For(town)!;
        Assert.Equal(rebuilt, !ReferenceEquals(before, after));
        // The replacement must be cached in turn, not rebuilt on each call after a change.
        Assert.Same(after, TownSpatialIndex.For(town));
        Assert.True(after.Matches(town));
        // The original space plus the added one make two, which shows that the new index was built
        // from the new array.
        if (change == "parking_spaces")
            Assert.Equal(2, after.ParkingSpaces.Length);
    }

    [Fact]
    public void Parallel_callers_on_one_world_share_one_index()
    {
        const int threads = 16;
        for (int round = 0; round < 20; round++)
        {
            // A fresh world each round, so every thread races for an uncached one.
            TownDefinition town = Generated(round, 80);
            var got = new TownSpatialIndex?[threads];
            // Holds each thread until all 16 have arrived, so that their first lookups overlap as
            // closely as possible.
            using var start = new Barrier(threads);
            var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
            {
                start.SignalAndWait();
                // Each thread writes only its own slot, so the array needs no lock, and the joins
                // below make the results visible to the test thread.
                got[t] = TownSpatialIndex.For(town);
            })).ToArray();
            foreach (Thread w in workers)
                w.Start();
            foreach (Thread w in workers)
                w.Join();
            // Checked first because 16 nulls would also pass as the same reference.
            Assert.NotNull(got[0]);
            Assert.All(got, index => Assert.Same(got[0], index));
            Assert.Same(got[0], TownSpatialIndex.For(town));
        }
    }
}

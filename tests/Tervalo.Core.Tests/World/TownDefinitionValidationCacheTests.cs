/*
 * Pins down the memo that lets Validate skip repeated work on large worlds: which worlds get an
 * entry, which edits make it stale, and how long it lives. The tests watch it from three sides:
 * Examined counts full validation runs, CachedEntry exposes the stored entry, and
 * TryGetValidatedLookups hands out the id sets only while the entry still matches the world. Most
 * tests use Sized(1, 1, 64), where the 64 controls alone make the world large enough.
 */
using System.Runtime.CompilerServices;

namespace Tervalo.Core.Tests.World;

public class TownDefinitionValidationCacheTests
{
    /// <summary>Full validation runs the call made on this thread: 0 means it returned from the memo.</summary>
    static int Examined(TownDefinition world)
    {
        // The counter runs on across tests, so only the difference means anything. If Validate
        // throws, no count is returned, which is why failing worlds are validated directly.
        int before = TownDefinition.fullValidationsOnThread;
        world.Validate();
        return TownDefinition.fullValidationsOnThread - before;
    }

    /// <summary>
    /// One collection of 64 is enough, and the counts are not added up: 63 lanes, 63 roads and 63
    /// controls make 189 elements and still get no entry. A crossing rules the memo out at any of
    /// the sizes tried.
    /// </summary>
    [Theory]
    [InlineData(63, 63, 63, false, false)]
    [InlineData(64, 1, 3, false, true)]
    [InlineData(1, 64, 3, false, true)]
    [InlineData(1, 1, 64, false, true)]
    [InlineData(64, 64, 64, true, false)]
    [InlineData(1, 1, 64, true, false)]
    public void Only_large_worlds_without_level_crossings_are_memoised(int lanes, int roads, int controls, bool crossing, bool memoised)
    {
        TownDefinition world = TestWorlds.Sized(lanes, roads, controls, crossing);
        Assert.Equal(1, Examined(world));
        Assert.Equal(memoised ? 0 : 1, Examined(world));
        Assert.Equal(memoised ? 0 : 1, Examined(world));
        Assert.Equal(memoised, world.TryGetValidatedLookups(out var controlIds, out var signalIds, out var parkingIds));
        if (memoised)
        {
            Assert.Equal(controls, controlIds!.Count);
            Assert.Contains("c.0", controlIds);
            Assert.True(signalIds!.SetEquals(["g1"]));
            Assert.True(parkingIds!.SetEquals(["bay1"]));
        }
        else
        {
            Assert.Null(controlIds);
            Assert.Null(signalIds);
            Assert.Null(parkingIds);
            Assert.Null(TownDefinition.CachedEntry(world));
        }
    }

    [Fact]
    public void A_world_never_validated_has_no_lookups()
    {
        // The world is large enough to be memoised, so the refusal comes only from Validate not
        // having run.
        Assert.False(TestWorlds.Sized(1, 1, 64).TryGetValidatedLookups(out _, out _, out _));
    }

    [Fact]
    public void The_shared_lookup_sets_cannot_be_changed()
    {
        TownDefinition world = TestWorlds.Sized(1, 1, 64);
        world.Validate();
        Assert.True(world.TryGetValidatedLookups(out var controlIds, out var signalIds, out var parkingIds));
        Assert.True(world.TryGetValidatedLookups(out var again, out _, out _));
        // Callers receive the same set object, so a change made by one would reach the others;
        // hence the check below.
        Assert.Same(controlIds, again);
        // The cast reaches the mutating interface behind the read-only one, and Add must still be
        // refused.
        foreach (IReadOnlySet<string> set in new[] { controlIds, signalIds, parkingIds })
            Assert.Throws<NotSupportedException>(() => ((ISet<string>)set).Add("x"));
    }

    /// <summary>Edits after a large world passed, and whether the next call validates it in full again.</summary>
    static readonly (string Name, bool Revalidates, Action<TownDefinition> Edit)[] Edits =
    [
        ("new controls array of the same elements", true, w => w.controls = [.. w.controls]),
        ("new lanes array", true, w => w.lanes = [.. w.lanes]),
        ("new bridges array", true, w => w.bridges = [.. w.bridges]),
        ("new map districts array", true, w => w.map_districts = [.. w.map_districts]),
        ("vehicle width edited in place", true, w => w.vehicle_parameters.width = 1.7f),
        ("vehicle brake edited in place", true, w => w.vehicle_parameters.brake_deceleration = 5f),
        ("new vehicle record of equal values", true, w => w.vehicle_parameters = new TownVehicleParameters()),
        ("town id", true, w => w.town_id = "test.town.2"),
        ("content version", true, w => w.content_version = "2026-01-02"),
        ("control width edited in place", false, w => w.controls[5].width = 2f),
        ("control made invalid in place", false, w => w.controls[5].kind = "roundabout"),
        ("lane point edited in place", false, w => w.lanes[0].points[0].x = 3f),
        ("seed", false, w => w.seed = 7),
        ("review status", false, w => w.review_status = "approved"),
    ];

    /// <summary>
    /// Only names go to the theory, and the test finds the row by name. Names must be unique,
    /// because Single throws on a second match.
    /// </summary>
    public static TheoryData<string> EditNames => [.. Edits.Select(e => e.Name)];

    [Theory]
    [MemberData(nameof(EditNames))]
    public void Replaced_arrays_and_vehicle_values_make_the_memo_stale_element_edits_do_not(string name)
    {
        var (_, revalidates, edit) = Edits.Single(e => e.Name == name);
        TownDefinition world = TestWorlds.Sized(1, 1, 64);
        world.Validate();
        var first = TownDefinition.CachedEntry(world);
        Assert.NotNull(first);

        edit(world);
        // Asked before Validate runs again, so this shows whether the edit alone made the entry
        // stale. Changes inside array elements go unnoticed: a control turned into a roundabout in
        // place still counts as validated. To have an element change checked, the array must be
        // replaced.
        Assert.Equal(!revalidates, world.TryGetValidatedLookups(out _, out _, out _));
        Assert.Equal(revalidates ? 1 : 0, Examined(world));
        Assert.True(world.TryGetValidatedLookups(out _, out _, out _));
        Assert.Equal(0, Examined(world));
        var second = TownDefinition.CachedEntry(world);
        if (revalidates)
            Assert.NotSame(first, second);
        else
            Assert.Same(first, second);
    }

    [Fact]
    public void A_failed_validation_stores_nothing_and_keeps_the_earlier_entry()
    {
        TownDefinition world = TestWorlds.Sized(1, 1, 64);
        world.Validate();
        var entry = TownDefinition.CachedEntry(world);
        // The array object itself is kept, because a new array of the same elements would not
        // match the entry.
        TownControl[] good = world.controls;

        TownControl[] bad = [.. good];
        // The id c.3 is retained so that the ids stay unique and the missing asset_id is what
        // fails.
        bad[3] = new TownControl { id = "c.3", kind = "speed_limit", width = 1f, speed_kmh = 50f };
        world.controls = bad;
        var ex = Assert.Throws<ArgumentException>(world.Validate);
        Assert.Equal("Invalid speed sign contract: c.3", ex.Message);
        Assert.Same(entry, TownDefinition.CachedEntry(world));
        // The entry is still stored but belongs to the good array, so it must not answer for the
        // bad one.
        Assert.False(world.TryGetValidatedLookups(out _, out _, out _));
        // Still stale: the bad array is checked in full every time.
        Assert.Throws<ArgumentException>(world.Validate);

        // With the original array back, the kept entry matches again and no full run is needed.
        world.controls = good;
        Assert.Equal(0, Examined(world));
    }

    [Fact]
    public void A_variant_of_a_memoised_world_is_a_new_world()
    {
        TownDefinition world = TestWorlds.Sized(1, 1, 64);
        world.Validate();
        // Even with the same signal array passed in, the copy is a different object and must earn
        // its own entry.
        TownDefinition variant = world.WithSignals(world.signal_groups);
        Assert.False(variant.TryGetValidatedLookups(out _, out _, out _));
        Assert.Equal(1, Examined(variant));
        Assert.Equal(0, Examined(variant));
        Assert.Equal(0, Examined(world));
    }

    /// <summary>
    /// Inlined, the local world could stay reachable from the caller's frame and survive the
    /// collections.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static (WeakReference World, WeakReference Entry) ValidateAndForget()
    {
        TownDefinition world = TestWorlds.Sized(1, 1, 64);
        world.Validate();
        Assert.True(world.TryGetValidatedLookups(out _, out _, out _));
        return (new WeakReference(world), new WeakReference(TownDefinition.CachedEntry(world)));
    }

    [Fact]
    public void The_memo_keeps_no_world_alive_and_its_entry_goes_with_the_world()
    {
        var (world, entry) = ValidateAndForget();
        // The entry is read first: if it is already gone, the world must be gone too.
        Assert.True(entry.IsAlive || !world.IsAlive);
        // One collection may not release both objects, so up to five rounds are allowed, ending
        // early once both are gone.
        for (int i = 0; i < 5 && (world.IsAlive || entry.IsAlive); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(world.IsAlive);
        Assert.False(entry.IsAlive);
    }

    [Fact]
    public void Threads_validating_one_large_world_at_once_agree()
    {
        TownDefinition world = TestWorlds.Sized(200, 200, 200);
        // An exception in any of the 16 calls is rethrown by Parallel.For and fails the test.
        Parallel.For(0, 16, _ => world.Validate());
        Assert.True(world.TryGetValidatedLookups(out var controlIds, out _, out _));
        Assert.Equal(200, controlIds.Count);
        Assert.Equal(0, Examined(world));
    }
}

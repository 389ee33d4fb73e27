/*
 * Checks the crossing's clock: for a time plus an offset, which phase it is in, how long is left,
 * and what the lamps, barrier and train show. One table of moments feeds two tests, the first
 * reading a new state through At and the second refilling a used one, so both ways are held to the
 * same moments. The other tests cover how offsets add up, how the lamps alternate, and when states
 * and arrays are reused or made anew.
 */
using Tervalo.Core.Tests.World;

namespace Tervalo.Core.Tests.Simulation;

public class TownRailCrossingClockTests
{
    /// <summary>Open 30, warning 4, lowering 4, closed 2, passing 6, clearing 2, raising 4 s: a 52 s cycle; travel 60 m.</summary>
    static TownRailCrossing Crossing() => TestWorlds.Crossing();

    /// <summary>
    /// Each row follows from time plus offset, wrapped into 0 to 52. Offset -110 at time 0 gives
    /// -110 + 3 × 52 = 46, the start of clearing with 2 s left. A phase owns its start but not its
    /// end, so 30 is already warning. The train fraction runs evenly from -1 to 1 over the 6 s
    /// passage, so at 41 it is -1 + 2 × 1/6 = -2/3, and it holds 1 until the next cycle. Raising at
    /// 49 has used 1 of 4 s, which leaves the barrier at 0.75.
    /// </summary>
    public static TheoryData<double, double, string, float, bool, bool, bool, float, float> Clock => new()
    {
        // time, scenario offset, phase, seconds left, warning, left lamp, train shown, barrier, train offset / travel
        { 0, 0, "open", 30f, false, false, false, 0f, -1f },
        { 29.99, 0, "open", 0.01f, false, false, false, 0f, -1f },
        { 30, 0, "warning", 4f, true, true, false, 0f, -1f },
        { 30.25, 0, "warning", 3.75f, true, true, false, 0f, -1f },
        { 30.75, 0, "warning", 3.25f, true, false, false, 0f, -1f },
        { 31.0, 0, "warning", 3f, true, true, false, 0f, -1f },
        { 36, 0, "lowering", 2f, true, true, false, 0.5f, -1f },
        { 39, 0, "closed", 1f, true, true, false, 1f, -1f },
        { 40, 0, "train", 6f, true, true, true, 1f, -1f },
        { 41, 0, "train", 5f, true, true, true, 1f, -2f / 3f },
        { 43, 0, "train", 3f, true, true, true, 1f, 0f },
        { 46, 0, "clearing", 2f, true, true, false, 1f, 1f },
        { 49, 0, "raising", 3f, true, true, false, 0.75f, 1f },
        { 49.5, 0, "raising", 2.5f, true, false, false, 0.625f, 1f },
        { 52, 0, "open", 30f, false, false, false, 0f, -1f },
        { 52 * 1000 + 41, 0, "train", 5f, true, true, true, 1f, -2f / 3f },
        // Scenario offsets shift the clock, negative ones beyond a whole cycle included.
        { 0, 41, "train", 5f, true, true, true, 1f, -2f / 3f },
        { 0, -110, "clearing", 2f, true, true, false, 1f, 1f },
        { 10, -1000 * 52 - 10, "open", 30f, false, false, false, 0f, -1f },
        { -1, 0, "raising", 1f, true, true, false, 0.25f, 1f },
    };

    [Theory]
    [MemberData(nameof(Clock))]
    public void The_clock_runs_through_all_seven_phases(double time, double offset, string phase, float left,
        bool warning, bool flashLeft, bool train, float barrier, float trainFraction)
    {
        TownRailState s = Crossing().At(time, offset);
        Assert.Equal("x1", s.id);
        Assert.Equal(phase, s.phase);
        Assert.Equal(left, s.seconds_remaining, 3);
        Assert.Equal(warning, s.warning_active);
        Assert.Equal(flashLeft, s.flash_left);
        Assert.Equal(train, s.train_visible);
        Assert.Equal(barrier, s.barrier_fraction, 4);
        // The table holds a fraction of the travel, so it is scaled by the 60 m travel: -2/3 at 41
        // s means -40 m.
        Assert.Equal(trainFraction * 60f, s.train_offset, 3);
        Assert.Equal(phase == "open", s.OpenToRoad);
    }

    [Theory]
    [MemberData(nameof(Clock))]
    public void Refilling_a_state_left_in_another_phase_matches_a_new_one(double time, double offset, string phase, float left,
        bool warning, bool flashLeft, bool train, float barrier, float trainFraction)
    {
        // This test takes its expected values from At, but shares the table and so must accept all
        // its columns; the discard marks them as used.
        _ = (phase, left, warning, flashLeft, train, barrier, trainFraction);
        var town = new TownDefinition { rail_crossings = [Crossing()] };
        // The train phase sets every flag and number, so a field the refill forgets to reset shows here.
        TownRailState[] states = TownRailCrossing.RailStates(town, 41, 0);
        TownRailState kept = states[0];
        // A wrong id shows whether the refill writes the id too, and not only the values that
        // depend on the clock.
        states[0].id = "stale";
        TownRailState[] refilled = TownRailCrossing.RefillRailStates(town, time, offset, states);
        TownRailState fresh = Crossing().At(time, offset);

        Assert.Same(states, refilled);
        // The array and the state inside it must both be the same objects, since a refill that
        // swapped in a new state would still pass the value checks below.
        Assert.Same(kept, refilled[0]);
        Assert.Equal((fresh.id, fresh.phase, fresh.warning_active, fresh.flash_left, fresh.train_visible),
            (kept.id, kept.phase, kept.warning_active, kept.flash_left, kept.train_visible));
        // These compare without tolerance: both ways must give identical floats for the same
        // moment.
        Assert.Equal((fresh.barrier_fraction, fresh.train_offset, fresh.seconds_remaining),
            (kept.barrier_fraction, kept.train_offset, kept.seconds_remaining));
    }

    /// <summary>
    /// With one crossing in the town, 0 is too short and 2 too long, so a longer array is not
    /// reused in part either.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Refilling_an_array_of_another_length_gives_new_states(int length)
    {
        var town = new TownDefinition { rail_crossings = [Crossing()] };
        var states = new TownRailState[length];
        TownRailState[] refilled = TownRailCrossing.RefillRailStates(town, 41, 0, states);
        Assert.NotSame(states, refilled);
        Assert.Equal("train", Assert.Single(refilled).phase);
    }

    [Fact]
    public void The_crossings_own_offset_adds_to_the_scenarios()
    {
        TownRailCrossing crossing = Crossing();
        crossing.offset_seconds = 20f;
        // 10 + 11 + 20 = 41, which is 1 s into the 6 s passage and leaves 5 s.
        Assert.Equal("train", crossing.At(10, 11).phase);
        Assert.Equal(5f, crossing.At(10, 11).seconds_remaining, 3);
    }

    [Fact]
    public void The_lamps_alternate_every_half_second_from_the_start_of_the_warning()
    {
        TownRailCrossing crossing = Crossing();
        // The lamps flash for 22 s, from 30 to 52, which is 44 half-seconds. Sampling 0.1 s into
        // each one, from 30.1 to 51.6, keeps rounding from pushing a sample over a switch.
        bool[] lamps = Enumerable.Range(0, 44).Select(i => crossing.At(30.1 + i * 0.5, 0).flash_left).ToArray();
        for (int i = 0; i < lamps.Length; i++)
            Assert.Equal(i % 2 == 0, lamps[i]);
    }

    [Fact]
    public void Every_call_makes_a_new_state()
    {
        TownRailCrossing crossing = Crossing();
        Assert.NotSame(crossing.At(41, 0), crossing.At(41, 0));
    }

    [Fact]
    public void RailStates_gives_one_new_state_per_crossing_in_world_order_or_the_shared_empty_array()
    {
        Assert.Same(Array.Empty<TownRailState>(), TownRailCrossing.RailStates(new TownDefinition(), 3, 0));
        // A null list counts as no crossings, just like the default one.
        Assert.Same(Array.Empty<TownRailState>(), TownRailCrossing.RailStates(new TownDefinition { rail_crossings = null! }, 3, 0));

        TownRailCrossing late = TestWorlds.Crossing("x2");
        late.offset_seconds = 41f;
        var world = new TownDefinition { rail_crossings = [TestWorlds.Crossing(), late] };
        // 6 - 6 = 0 puts x1 at the start of open, while x2 adds its own 41 and is in the train
        // phase, so each crossing must be timed with its own offset.
        TownRailState[] states = TownRailCrossing.RailStates(world, 6, -6);
        Assert.Equal(["x1", "x2"], states.Select(s => s.id));
        Assert.Equal(["open", "train"], states.Select(s => s.phase));
        Assert.NotSame(states, TownRailCrossing.RailStates(world, 6, -6));
    }
}

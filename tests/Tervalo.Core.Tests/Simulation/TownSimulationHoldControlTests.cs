/*
 * Checks how a TownSimulation finds the stop lines, yield lines and signals near a point and
 * decides whether one holds a participant. The tests build a small town through the shared
 * fixtures, then call the query methods directly instead of stepping, so the state they write by
 * hand is what the query reads. A control is addressed by its index in holdControls, and a
 * remembered stop by participant index and control index together.
 */
using static Tervalo.Core.Tests.Simulation.NpcFixtures;
using static Tervalo.Core.Tests.Simulation.SimWorlds;

namespace Tervalo.Core.Tests.Simulation;

/// <summary>Queries of the hold-control table: gathering through the grid, stop keys and whether a control holds now.</summary>
public class TownSimulationHoldControlTests
{
    /// <summary>
    /// Puts the controls 9 m apart along z, so a 0.5 m search around one of them cannot reach a
    /// neighbour by distance; whatever else comes back is due to how the lookup gathers.
    /// </summary>
    static TownSimulation Lines(int count)
    {
        TownDefinition town = Road();
        town.controls = Enumerable.Range(0, count).Select(i => Control($"c.{i}", "stop_line", i * 9f, x: 4f)).ToArray();
        return Sim(town, Lesson(North("p", 0f)));
    }

    /// <summary>
    /// The counts sit on both sides of the switch at 32 controls: 31 returns the full table in
    /// index order, while 32 and 100 must return fewer than the table holds.
    /// </summary>
    [Theory]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(100)]
    public void Gathering_near_a_control_returns_its_index_once_and_without_a_grid_the_whole_table(int count)
    {
        TownSimulation sim = Lines(count);
        // The buffer has room for the full table, since that is what the query writes below 32
        // controls; the returned n says how much of it is filled.
        var dst = new int[count];
        for (int k = 0; k < count; k++)
        {
            int n = sim.GatherHoldControls(sim.holdControls[k].control.position, 0.5f, dst);
            int[] found = dst[..n];
            Assert.Single(found, i => i == k);
            Assert.Equal(found.Length, found.Distinct().Count());
            if (count < 32)
                Assert.Equal(Enumerable.Range(0, count), found);
            else
                Assert.True(n < count);
        }
    }

    /// <summary>
    /// The rows break the cell arithmetic in different ways: a non-finite position, an infinite or
    /// huge radius, and finite coordinates such as 2.2e11 that are far too large for cell indices.
    /// </summary>
    public static TheoryData<float, float, float> Unwalkable => new()
    {
        // front x, front z, look-ahead: non-finite or absurd ranges scan the table instead of walking cells
        { float.NaN, 0f, 1f },
        { 0f, float.PositiveInfinity, 1f },
        { float.NegativeInfinity, float.NegativeInfinity, 1f },
        { 0f, 0f, float.PositiveInfinity },
        { 0f, 0f, 1e30f },
        { 1e30f, 1e30f, 1f },
        { 2.2e11f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Unwalkable))]
    public void Gathering_at_unwalkable_ranges_ends_with_the_whole_table_in_order(float x, float z, float look)
    {
        // Forty controls are above the 32 needed for the grid, so getting the full table here
        // comes from the range and not from a short table.
        TownSimulation sim = Lines(40);
        var dst = new int[40];
        int n = sim.GatherHoldControls(P(x, 0, z), look, dst);
        Assert.Equal(Enumerable.Range(0, 40), dst[..n]);
    }

    [Fact]
    public void A_stop_is_remembered_per_participant_and_stop_line()
    {
        TownDefinition town = Road();
        town.controls = [Control("a", "stop_line", 20f), Control("y", "yield_line", 30f), Control("b", "stop_line", 40f)];
        TownSimulation sim = Sim(town, Lesson(North("p", 0f), North("q", 0f)));
        sim.NoteStop(0, 0);
        sim.NoteStop(1, 2);
        // Stop lines get consecutive columns and other controls get -1: with stop, yield, stop,
        // the line at index 2 has column 1. NoteStop and HasStopped still take the control index,
        // not the column.
        Assert.Equal((-1, 1), (sim.holdStopColumns[1], sim.holdStopColumns[2]));
        Assert.Equal((true, false, false, true), (sim.HasStopped(0, 0), sim.HasStopped(0, 2), sim.HasStopped(1, 0), sim.HasStopped(1, 2)));
    }

    /// <summary>
    /// The rows bracket the limits. A pedestrian at (5.6, 5.6) is 7.92 m away and holds even a
    /// green signal or a stop line already served, while one at 8 m does not. For the yield line,
    /// the learner at (4.9, 4.9) is 6.93 m away and holds, but 7 m does not. Heading matters too:
    /// 45° does not hold, while 314°, which is 46° off north the other way, does.
    /// </summary>
    public static TheoryData<string, string, bool, float, float, float, float, float, bool> Holds => new()
    {
        // control, its group's vehicle state, halted there before, crossing pedestrian offset (x, z; NaN none),
        // learner offset (x, z) and heading → the control requires a stop
        { "sig", "red", false, float.NaN, 0f, 0f, -60f, 0f, true },
        { "sig", "amber", false, float.NaN, 0f, 0f, -60f, 0f, true },
        { "sig", "green", false, float.NaN, 0f, 0f, -60f, 0f, false },
        { "stop", "green", false, float.NaN, 0f, 0f, -60f, 0f, true },
        { "stop", "green", true, float.NaN, 0f, 0f, -60f, 0f, false },
        { "stop", "green", true, 5.6f, 5.6f, 0f, -60f, 0f, true },
        { "sig", "green", false, -7.9f, 0f, 0f, -60f, 0f, true },
        { "sig", "green", false, 6f, 6f, 0f, -60f, 0f, false },
        { "sig", "green", false, 8f, 0f, 0f, -60f, 0f, false },
        { "yield", "green", false, float.NaN, 0f, 4f, 4f, 90f, true },
        { "yield", "green", false, float.NaN, 0f, 4f, 4f, 45f, false },
        { "yield", "green", false, float.NaN, 0f, 4f, 4f, 314f, true },
        { "yield", "green", false, float.NaN, 0f, 0f, 7f, 90f, false },
        { "yield", "green", false, float.NaN, 0f, 4.9f, 4.9f, 90f, true },
        { "yield", "green", false, float.NaN, 0f, 5f, 5f, 90f, false },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void Whether_a_control_requires_a_stop_now(string id, string state, bool halted, float pedX, float pedZ,
        float learnerX, float learnerZ, float learnerHeading, bool expected)
    {
        TownDefinition town = Road();
        town.signal_groups = [RedFirst()];
        town.controls =
        [
            Control("sig", "vehicle_signal", 20f, "g1"),
            Control("stop", "stop_line", 40f),
            Control("yield", "yield_line", 60f),
        ];
        TownSimulation sim = Sim(town, Lesson(North("p", 0f)));
        TownSimulation.ActiveHoldControl hc = sim.holdControls.Single(h => h.control.id == id);
        // Overwrites the state computed at construction. No step follows before the query, so the
        // signal clock cannot replace it.
        sim.Current.signals[0].vehicle_state = state;
        if (halted)
            sim.NoteStop(0, hc.controlIndex);
        if (!float.IsNaN(pedX))
        {
            sim.crossingPedPositions[0] = hc.control.position + P(pedX, 0, pedZ);
            sim.crossingPedCount = 1;
        }
        // The learner is placed relative to the tested control. The usual offset of -60 m in z
        // keeps it outside the 7 m range, so rows about signals, stops and pedestrians are not
        // affected by it.
        sim.Current.position = hc.control.position + P(learnerX, 0, learnerZ);
        sim.Current.heading_degrees = learnerHeading;
        Assert.Equal(expected, sim.ControlRequiresStopIndexed(in hc, 0, sim.Current.participants[0]));
    }
}

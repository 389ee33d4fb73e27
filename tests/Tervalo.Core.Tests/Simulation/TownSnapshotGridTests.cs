using Tervalo.Core.Tests.Content;

namespace Tervalo.Core.Tests.Simulation;

/// <summary>
/// The grid over a crowded step's snapshot only picks which records a band query tests: the set it gives must be
/// the whole-snapshot pass's, bit for bit, for boxes of every size, records on cell edges, outside the grid's
/// reach and with coordinates that are not finite; otherwise a pair scan would see other neighbours and the
/// drive would change.
/// </summary>
public class TownSnapshotGridTests
{
    public static TheoryData<int, int> Fleets => new()
    {
        // participants, records spoiled with a coordinate that is not finite before the snapshot is taken
        { 96, 0 },
        { 300, 0 },
        { 300, 5 },
    };

    [Theory]
    [MemberData(nameof(Fleets))]
    public void A_band_query_through_the_grid_sets_the_bits_of_the_whole_snapshot_pass(int participants, int spoiled)
    {
        TownDefinition town = ShippedContent.TeachingTown;
        TownScenarioDefinition scenario = ShippedLessons.Scenario("town.04");
        var sim = new TownSimulation(town, TownParticipantFill.WithCount(town, scenario, participants), null);
        var idle = new TownInput();
        for (int i = 0; i < 100; i++)
            sim.Step(idle, 0.02f);
        float[] odd = [float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        for (int i = 0; i < spoiled; i++)
        {
            TownActorState a = sim.Current.participants[i * 7];
            if (i % 2 == 0)
                a.position.x = odd[i % odd.Length];
            else
                a.position.z = odd[i % odd.Length];
        }
        // The snapshot is taken at the start of the step, from the spoiled positions.
        sim.Step(idle, 0.02f);

        TownActorState[] snapshot = sim.trafficSnapshot;
        float[] xs = [.. snapshot.Select(a => a.position.x)];
        float[] zs = [.. snapshot.Select(a => a.position.z)];
        Assert.True(snapshot.Length >= 96);
        var expected = new ulong[(snapshot.Length + 63) >> 6];
        var actual = new ulong[expected.Length];
        var random = new Random(76);
        int hits = 0;
        for (int q = 0; q < 2000; q++)
        {
            // Centres on records (so on their cell edges too) and anywhere over and past the town.
            TownPoint at = snapshot[random.Next(snapshot.Length)].position;
            float qx = q % 3 == 0 ? (float)(random.NextDouble() * 1000 - 500) : at.x + (float)(random.NextDouble() * 8 - 4);
            float qz = q % 3 == 0 ? (float)(random.NextDouble() * 1000 - 500) : at.z + (float)(random.NextDouble() * 8 - 4);
            if (!float.IsFinite(qx) || !float.IsFinite(qz))
                continue;
            float hx = q % 5 == 0 ? 0f : (float)(random.NextDouble() * 40);
            float hz = q % 7 == 0 ? 400f : (float)(random.NextDouble() * 40);

            int expectedWords = TownNearBits.Fill(xs, zs, xs.Length, 0f, 0f, float.PositiveInfinity, qx, qz, hx, hz, expected);
            Array.Fill(actual, ulong.MaxValue);
            Assert.True(sim.FillFromSnapshotGrid(qx, qz, hx, hz, actual, out int words));
            Assert.Equal(expectedWords, words);
            Assert.Equal(expected, actual);
            hits += expected.Sum(w => System.Numerics.BitOperations.PopCount(w));
        }
        Assert.True(hits > 2000, $"{hits} records within the boxes");
    }

    [Fact]
    public void A_small_fleet_has_no_grid_and_is_tested_all_together()
    {
        TownDefinition town = ShippedContent.TeachingTown;
        var sim = new TownSimulation(town, TownParticipantFill.WithCount(town, ShippedLessons.Scenario("town.04"), 40), null);
        sim.Step(new TownInput(), 0.02f);
        Assert.False(sim.FillFromSnapshotGrid(0f, 0f, 10f, 10f, new ulong[1], out _));
    }
}

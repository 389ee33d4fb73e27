using System.Security.Cryptography;
using System.Text;
using Tervalo.Core.Tests.Content;
using Tervalo.Lab;

namespace Tervalo.Core.Tests.Simulation;

/// <summary>
/// A crowded run on the shipped teaching town pinned to the frames the simulation gave when it was recorded,
/// so speed work on the step cannot change a single float.
/// </summary>
public sealed class TrafficGoldenRunTests
{
    /// <summary>
    /// SHA-256 of every frame's JSON in turn, then of the last frame alone. 300 participants is past the size at
    /// which the pair scans read the snapshot through a grid, so both ways of finding the neighbours are pinned.
    /// </summary>
    public static TheoryData<int, string> Fleets => new()
    {
        { 40, "DAD4E1E1DF3EF520268F50C27848590A80E931A1476524B5AFE32E659970738E A852C5DDA076D9F5AF2F44076A9CD518969CDD5E464ABC01F939E998258524DB" },
        { 300, "352F0BED71EF8988221EB6909544C67BDE8AD72B7A6D33BDF3326896C342E206 8558B3A6B94B9C60B46FC5F8B1FDA83D02C11C1F18B6CE3E8730E834B4433C3A" },
    };

    [Theory]
    [MemberData(nameof(Fleets))]
    public void A_fleet_on_the_exam_route_gives_the_recorded_frames(int participants, string golden)
    {
        TownDefinition town = ShippedContent.TeachingTown;
        TownScenarioDefinition route = town.routes.Single(r => r.id == "route_exam").AsScenario(new TownScenarioCatalog());
        var sim = new TownSimulation(town, LabTraffic.WithCount(town, route, participants), null);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        string last = "";
        for (int i = 0; i < 1000; i++)
        {
            // Pull away gently, brake, then roll on with the indicator: the learner meets the traffic.
            var input = new TownInput
            {
                throttle = i < 300 ? 0.4f : i < 600 ? 0f : 0.25f,
                brake = i is >= 300 and < 400 ? 0.6f : 0f,
                steer = MathF.Sin(i * 0.01f) * 0.1f,
                right_signal = i >= 600,
            };
            last = TownJson.Write(sim.Step(input, 0.02f));
            hash.AppendData(Encoding.UTF8.GetBytes(last));
        }
        Assert.Equal(participants, sim.Current.participants.Length);
        Assert.Equal(golden, Convert.ToHexString(hash.GetHashAndReset()) + " " + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(last))));
    }
}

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
    /// <summary>SHA-256 of every frame's JSON in turn, then of the last frame alone.</summary>
    const string Golden = "DAD4E1E1DF3EF520268F50C27848590A80E931A1476524B5AFE32E659970738E A852C5DDA076D9F5AF2F44076A9CD518969CDD5E464ABC01F939E998258524DB";

    [Fact]
    public void Forty_participants_on_the_exam_route_give_the_recorded_frames()
    {
        TownDefinition town = ShippedContent.TeachingTown;
        TownScenarioDefinition route = town.routes.Single(r => r.id == "route_exam").AsScenario(new TownScenarioCatalog());
        var sim = new TownSimulation(town, LabTraffic.WithCount(town, route, 40), null);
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
        Assert.Equal(40, sim.Current.participants.Length);
        Assert.Equal(Golden, Convert.ToHexString(hash.GetHashAndReset()) + " " + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(last))));
    }
}

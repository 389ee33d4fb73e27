using System.Text.RegularExpressions;
using Tervalo.Core.Tests.Content;
using Tervalo.Lab;
using static Tervalo.Core.Tests.Simulation.SimWorlds;
using static Tervalo.Core.Tests.Lab.LabRun;

namespace Tervalo.Core.Tests.Simulation;

/// <summary><c>lab bench step</c> and <c>lab drive --traffic</c>, on the shipped teaching town and on the test road.</summary>
public sealed partial class LabTrafficCommandTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-traffic-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Write(string name, string text)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>A catalog holding the teaching town's exam route as a lesson, as the game adds one per route.</summary>
    string RouteCatalog()
    {
        TownScenarioDefinition route = ShippedContent.TeachingTown.routes.Single(r => r.id == "route_exam").AsScenario(new TownScenarioCatalog());
        return Write("routes.json", TownJson.Write(new TownScenarioCatalog { scenarios = [route] }));
    }

    [GeneratedRegex(@"^step: \d+\.\d us/step, \d+ B/step, (\d+) participants\n$")]
    private static partial Regex StepLine();

    [Theory]
    [InlineData(null, 0)]
    [InlineData("0", 0)]
    [InlineData("10", 10)]
    [InlineData("40", 40)]
    public void Bench_step_on_the_teaching_town_reaches_the_asked_participant_count(string? participants, int expected)
    {
        string[] args = ["bench", "step", ShippedContent.LayoutPath, RouteCatalog(), "route_exam", "--steps", "20"];
        var result = RunLab(participants is null ? args : [.. args, "--participants", participants]);
        Assert.Equal((0, ""), (result.Code, result.Error));
        Match line = StepLine().Match(result.Output);
        Assert.True(line.Success, result.Output);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), line.Groups[1].Value);
    }

    [Theory]
    [InlineData("bench")]
    [InlineData("bench", "run", "w", "c", "s")]
    [InlineData("bench", "step", "w", "c")]
    [InlineData("bench", "step", "w", "c", "s", "--participants", "-1")]
    [InlineData("bench", "step", "w", "c", "s", "--participants", "10001")]
    [InlineData("bench", "step", "w", "c", "s", "--participants", "1e3")]
    [InlineData("bench", "step", "w", "c", "s", "--steps", "0")]
    [InlineData("bench", "step", "w", "c", "s", "--fast")]
    public void Bench_usage_errors(params string[] args)
    {
        var result = RunLab(args);
        Assert.Equal(2, result.Code);
        // The bench's own usage lists every kind; the step usage is part of it.
        Assert.StartsWith("usage: lab bench ", result.Error);
        Assert.Contains("step WORLD CATALOG SCENARIO_ID [--participants N] [--steps K]", result.Error);
    }

    [Fact]
    public void Bench_names_a_missing_scenario()
    {
        var result = RunLab("bench", "step", ShippedContent.LayoutPath, RouteCatalog(), "nope", "--steps", "1");
        Assert.Equal((1, "bench: scenario not found: nope\n"), (result.Code, result.Error));
    }

    [Fact]
    public void Short_of_generated_traffic_participants_are_copied_further_along_their_paths_and_a_surplus_is_cut()
    {
        TownDefinition road = Road();
        TownScenarioDefinition lesson = Lesson(P(0, 0, 0));
        TownParticipantDefinition car = Vehicle("ambient.car", P(2.5f, 0, 0), P(2.5f, 0, 100));
        car.initial_progress = 10f;
        TownParticipantDefinition walker = Vehicle("walker", P(-6, 0, 0), P(-6, 0, 50), "pedestrian");
        lesson.participants = [car, walker];

        TownScenarioDefinition five = LabTraffic.WithCount(road, lesson, 5);
        Assert.Equal(["ambient.car", "walker", "ambient.car.copy1", "walker.copy1", "ambient.car.copy2"], five.participants.Select(p => p.id));
        Assert.Equal([10f, 0f, 47f, 37f, 84f], five.participants.Select(p => p.initial_progress));
        Assert.Same(car, five.participants[0]);
        Assert.Same(car.path, five.participants[2].path);
        Assert.Equal(["ambient.car", "walker"], lesson.participants.Select(p => p.id));

        // 10 + 37 × 3 = 121 wraps on the 100 m path.
        Assert.Equal(21f, LabTraffic.WithCount(road, lesson, 7).participants[6].initial_progress, 3);
        Assert.Equal(["ambient.car"], LabTraffic.WithCount(road, lesson, 1).participants.Select(p => p.id));
        Assert.Empty(LabTraffic.WithCount(road, lesson, 0).participants);
        // The copies run like authored traffic.
        var sim = new TownSimulation(road, five, null);
        Assert.Equal(5, sim.Step(new TownInput(), 0.02f).participants.Length);
    }

    [Fact]
    public void Drive_with_session_traffic_steps_the_generated_fleet_and_refuses_an_unknown_mode()
    {
        string catalog = RouteCatalog();
        string inputs = Write("inputs.jsonl", """{"t": 6, "end": true}""");
        string frames = Path.Combine(folder, "frames.jsonl");
        var result = RunLab("drive", ShippedContent.LayoutPath, catalog, "route_exam", "--sim-only", "--inputs", inputs,
            "--frames", frames, "--traffic", "session");
        Assert.Equal((0, ""), (result.Code, result.Error));
        string[] lines = File.ReadAllLines(frames);
        Assert.Equal(300, lines.Length);
        TownFrame first = TownJson.Read<TownFrame>(lines[0]), last = TownJson.Read<TownFrame>(lines[^1]);
        Assert.InRange(last.participants.Length, 8, 14);
        Assert.All(last.participants, p => Assert.StartsWith("background.", p.id));
        Assert.Contains(last.participants, p => p.kind == "vehicle" && p.total_distance > 5f);
        Assert.Equal(first.participants.Select(p => p.id), last.participants.Select(p => p.id));

        var unknown = RunLab("drive", ShippedContent.LayoutPath, catalog, "route_exam", "--sim-only", "--inputs", inputs, "--traffic", "heavy");
        Assert.Equal((2, "drive: unknown traffic 'heavy' (use session|medium|ambient)\n"), (unknown.Code, unknown.Error));
    }
}

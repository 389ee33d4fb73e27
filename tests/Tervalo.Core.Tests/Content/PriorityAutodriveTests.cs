using Tervalo.Lab;
using static Tervalo.Core.Tests.Lab.LabRun;

namespace Tervalo.Core.Tests.Content;

/// <summary>
/// <c>lab autodrive</c> on the town composed with the right-of-way district: the careful driver passes each
/// priority.* lesson with real controls only, giving way in the order its case asks, whatever the timing of
/// the other cars.
/// </summary>
public sealed class PriorityAutodriveTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-priority-autodrive-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string[] Lines(string output, string prefix) =>
        [.. output.Split('\n').Where(l => l.StartsWith(prefix, StringComparison.Ordinal))];

    /// <summary>
    /// Every lesson but priority.06: there the car on the side road waits at its give-way line for the learner
    /// on the priority road, and the driver, taking a waiting car for one about to move, waits for it in turn.
    /// </summary>
    public static TheoryData<string> Lessons() =>
        ["priority.01", "priority.04", "priority.05", "priority.07", "priority.08", "priority.09", "priority.10", "priority.11"];

    [Theory]
    [MemberData(nameof(Lessons))]
    public void The_careful_driver_passes_the_lesson_without_a_fault(string id)
    {
        var (code, output, error) = RunLab("autodrive", ShippedPriority.WriteWorld(folder), ShippedPriority.LessonsPath, id,
            "--content", ShippedContent.ContentFolder);
        string[] faults = [.. Lines(output, "deduction:"), .. Lines(output, "warning:")];
        string summary = $"{id}: exit {code}; " + string.Join(" | ", [.. Lines(output, "evaluation:"), .. faults, error]);
        Assert.True(code == 0 && Lines(output, "verdict: pass").Length == 1, summary);
        Assert.True(faults.Length == 0, summary);
        Assert.Equal("", error);
        Assert.Single(Lines(output, "practice: 100 deductions=0 "));
        Assert.Single(Lines(output, "evaluation: completed -"));
    }

    [Theory]
    [InlineData("priority.04", 3f, 1f)]
    [InlineData("priority.05", 2f, 0.7f)]
    [InlineData("priority.08", 0f, 1.3f)]
    [InlineData("priority.09", 2f, 0.8f)]
    [InlineData("priority.10", 1f, 1.2f)]
    [InlineData("priority.11", 3f, 1.2f)]
    public void The_careful_driver_gives_way_whatever_the_timing_of_the_traffic(string id, float laterBy, float speedFactor)
    {
        TownScenarioDefinition scenario = TownJson.Read<TownScenarioDefinition>(TownJson.Write(ShippedPriority.Scenario(id)));
        foreach (TownParticipantDefinition p in scenario.participants)
        {
            p.start_delay += laterBy;
            p.speed *= speedFactor;
        }
        string catalog = Path.Combine(folder, "varied.json");
        File.WriteAllText(catalog, TownJson.Write(new TownScenarioCatalog { scenarios = [scenario] }));
        var (code, output, error) = RunLab("autodrive", ShippedPriority.WriteWorld(folder), catalog, id, "--content", ShippedContent.ContentFolder);
        string[] faults = [.. Lines(output, "deduction:"), .. Lines(output, "warning:")];
        Assert.True(code == 0 && faults.Length == 0,
            $"{id} +{laterBy} s ×{speedFactor}: exit {code}; " + string.Join(" | ", [.. Lines(output, "evaluation:"), .. faults, error]));
    }
    /// <summary>A learner who rolls on at a steady pace, giving way to no one, fails at the lesson's line.</summary>
    [Theory]
    [InlineData("priority.01", "priority.01.give_way", "unsafe_entry")]
    [InlineData("priority.04", "priority.04.stop", "stop_line_crossed_without_stop")]
    [InlineData("priority.05", "priority.05.give_way", "unsafe_entry")]
    [InlineData("priority.07", "priority.07.oncoming", "unsafe_entry")]
    [InlineData("priority.08", "priority.08.give_way", "unsafe_entry")]
    [InlineData("priority.09", "priority.09.give_way", "unsafe_entry")]
    [InlineData("priority.10", "priority.10.stop", "stop_line_crossed_without_stop")]
    [InlineData("priority.11", "priority.11.give_way", "unsafe_entry")]
    public void Rolling_on_without_giving_way_fails_at_the_lesson_line(string id, string rule, string code)
    {
        string inputs = Path.Combine(folder, "steady.jsonl");
        File.WriteAllText(inputs, """
            {"t": 0, "input": {"throttle": 0.35}}
            {"t": 25, "end": true}
            """);
        var drive = RunLab("drive", ShippedPriority.WriteWorld(folder), ShippedPriority.LessonsPath, id, "--judge", "--inputs", inputs);
        Assert.Equal((0, ""), (drive.Code, drive.Error));
        Assert.Single(Lines(drive.Output, "event: "), l => l.Contains($" failure {rule} {code} ", StringComparison.Ordinal));
        Assert.EndsWith($"evaluation: failed {code}\n", drive.Output, StringComparison.Ordinal);
    }
}

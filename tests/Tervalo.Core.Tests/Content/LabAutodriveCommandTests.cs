using Tervalo.ContentGen;
using Tervalo.Lab;
using static Tervalo.Core.Tests.Lab.LabRun;

namespace Tervalo.Core.Tests.Content;

/// <summary>
/// <c>lab autodrive</c> on the shipped teaching town: the careful driver passes each curriculum lesson it is
/// given with real controls only (the traffic, pedestrians and signals of each lesson included), its recorded
/// controls replay to the same drive through <c>lab drive --inputs</c>, and a drive that runs the stop line
/// fails with the stop rule's code.
/// </summary>
public sealed class LabAutodriveCommandTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-autodrive-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string World => ShippedContent.LayoutPath;

    /// <summary>The catalog holding the lesson; an unknown id is looked for in the town's lesson catalog.</summary>
    static string CatalogOf(string id) => ShippedLessons.PathOf(
        ShippedLessons.All().Where(x => x.Scenario.scenario_id == id).Select(x => x.File).FirstOrDefault() ?? ShippedLessons.CatalogFiles[0]);

    static (int Code, string Output, string Error) Autodrive(string id, params string[] options) =>
        RunLab(["autodrive", World, CatalogOf(id), id, "--content", ShippedContent.ContentFolder, .. options]);

    static string[] Lines(string output, string prefix) =>
        [.. output.Split('\n').Where(l => l.StartsWith(prefix, StringComparison.Ordinal))];

    public static TheoryData<string> CurriculumLessons() =>
        ["town.08", "town.10", "town.12", "town.14", "town.04", "town.23", "town.20", "town.06", "maneuver.uturn.01", "parking.06", "parking.03", "transit.01"];

    /// <summary>
    /// The town's other lessons that end on the road: each must be passable by a lawful driver too (town.30 once
    /// deadlocked, its two riders meeting head-on on one line of the crossing).
    /// </summary>
    public static TheoryData<string> FurtherLessons() =>
    [
        "town.01", "town.02", "town.07", "town.09", "town.11", "town.17", "town.19", "town.21", "town.22", "town.24",
        "town.25", "town.26", "town.27", "town.28", "town.30", "signs.yard", "rail.01", "rail.02", "transit.02", "school.01",
        "school.02",
    ];

    [Theory]
    [MemberData(nameof(CurriculumLessons))]
    [MemberData(nameof(FurtherLessons))]
    public void The_careful_driver_passes_the_lesson_without_a_fault(string id) => PassesWithoutFault(World, CatalogOf(id), id);

    /// <summary>The atlas document is both the world and the catalog of its lessons.</summary>
    static string Atlas => Path.Combine(ShippedContent.ContentFolder, PinnedIds.AtlasResource);

    /// <summary>The atlas's daily and motorway lessons on its own world.</summary>
    public static TheoryData<string> AtlasLessons() =>
        ["daily.01", "daily.02", "daily.03", "daily.04", "daily.05", "daily.08", "motorway.01", "motorway.02", "motorway.03"];

    [Theory]
    [MemberData(nameof(AtlasLessons))]
    public void The_careful_driver_passes_the_atlas_lesson_without_a_fault(string id) => PassesWithoutFault(Atlas, Atlas, id);

    static void PassesWithoutFault(string world, string catalog, string id)
    {
        var (code, output, error) = RunLab("autodrive", world, catalog, id, "--content", ShippedContent.ContentFolder);
        string[] faults = [.. Lines(output, "deduction:"), .. Lines(output, "warning:")];
        string summary = $"{id}: exit {code}; " + string.Join(" | ", [.. Lines(output, "evaluation:"), .. Lines(output, "explanation:"), .. faults, error]);
        Assert.True(code == 0 && Lines(output, "verdict: pass").Length == 1, summary);
        // No practice deduction, no correction raised and no excursion from the route on the way.
        Assert.True(faults.Length == 0, summary);
        Assert.Equal("", error);
        Assert.Single(Lines(output, "practice: 100 deductions=0 "));
        Assert.Single(Lines(output, "evaluation: completed -"));
    }

    /// <summary>
    /// The countryside lessons and exam route, each driven on the world <c>lab compose</c> makes of the town and
    /// the exploration overlay, with the overlay document as the catalog (the free drive has no finish).
    /// </summary>
    public static TheoryData<string> ExplorationLessons() => [.. ShippedExploration.Lessons.Where(s => !s.free_drive).Select(s => s.scenario_id!)];

    [Theory]
    [MemberData(nameof(ExplorationLessons))]
    public void The_careful_driver_passes_the_exploration_lesson_without_a_fault(string id)
    {
        string world = Path.Combine(folder, "exploration.json");
        Assert.Equal(0, RunLab("compose", World, ShippedExploration.Path, "--out", world).Code);
        var (code, output, error) = RunLab("autodrive", world, ShippedExploration.Path, id, "--content", ShippedContent.ContentFolder);
        string[] faults = [.. Lines(output, "deduction:"), .. Lines(output, "warning:")];
        string summary = $"{id}: exit {code}; " + string.Join(" | ", [.. Lines(output, "evaluation:"), .. faults, error]);
        Assert.True(code == 0 && Lines(output, "verdict: pass").Length == 1, summary);
        Assert.True(faults.Length == 0, summary);
        Assert.Equal("", error);
        Assert.Single(Lines(output, "evaluation: completed -"));
    }

    /// <summary>At the single-lane bridge the driver waits for the oncoming car however late or fast it comes.</summary>
    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(0f, 0.6f)]
    [InlineData(6f, 1.4f)]
    public void The_careful_driver_gives_way_at_the_narrow_bridge_whatever_the_timing(float laterBy, float speedFactor)
    {
        string world = Path.Combine(folder, "exploration.json");
        Assert.Equal(0, RunLab("compose", World, ShippedExploration.Path, "--out", world).Code);
        TownScenarioDefinition scenario = TownJson.Read<TownScenarioDefinition>(
            TownJson.Write(ShippedExploration.Lessons.Single(s => s.scenario_id == "exploration.narrow_bridge")));
        TownParticipantDefinition oncoming = Assert.Single(scenario.participants);
        oncoming.start_delay += laterBy;
        oncoming.speed *= speedFactor;
        string catalog = Path.Combine(folder, "varied.json");
        File.WriteAllText(catalog, TownJson.Write(new TownScenarioCatalog { scenarios = [scenario] }));
        var (code, output, error) = RunLab("autodrive", world, catalog, scenario.scenario_id!, "--content", ShippedContent.ContentFolder);
        string[] faults = [.. Lines(output, "deduction:"), .. Lines(output, "warning:")];
        Assert.True(code == 0 && faults.Length == 0,
            $"+{laterBy} s ×{speedFactor}: exit {code}; " + string.Join(" | ", [.. Lines(output, "evaluation:"), .. faults, error]));
    }

    /// <summary>
    /// The driver gives way because it watches the traffic, not because the shipped timing happens to suit it:
    /// the lesson's road users start later, or move slower or faster, and it still passes without a fault (the
    /// pedestrian of town.14 then stands at the kerb as the car comes, the car on the ring of town.19 joins
    /// the car's way just behind it, and the car from the left in town.10 is still speeding up as the car comes
    /// to the line).
    /// </summary>
    [Theory]
    [InlineData("town.08", 3f, 1f)]
    [InlineData("town.08", 6f, 1.4f)]
    [InlineData("town.10", 2f, 0.6f)]
    [InlineData("town.10", 3f, 1.5f)]
    [InlineData("town.14", 3f, 0.7f)]
    [InlineData("town.14", 5f, 1.25f)]
    [InlineData("town.12", 0f, 1.3f)]
    [InlineData("town.20", 2f, 1.4f)]
    [InlineData("town.19", 3f, 1.25f)]
    [InlineData("town.06", 3f, 0.7f)]
    [InlineData("maneuver.uturn.01", 3f, 1.3f)]
    [InlineData("school.01", 3f, 0.7f)]
    [InlineData("school.02", 3f, 1.3f)]
    [InlineData("transit.01", 2f, 1.4f)]
    [InlineData("transit.02", 4f, 0.7f)]
    public void The_careful_driver_gives_way_whatever_the_timing_of_the_traffic(string id, float laterBy, float speedFactor)
    {
        TownScenarioDefinition scenario = TownJson.Read<TownScenarioDefinition>(TownJson.Write(ShippedLessons.Scenario(id)));
        foreach (TownParticipantDefinition p in scenario.participants)
        {
            p.start_delay += laterBy;
            p.speed *= speedFactor;
        }
        string catalog = Path.Combine(folder, "varied.json");
        File.WriteAllText(catalog, TownJson.Write(new TownScenarioCatalog { scenarios = [scenario] }));
        var (code, output, error) = RunLab("autodrive", World, catalog, id, "--content", ShippedContent.ContentFolder);
        string[] faults = [.. Lines(output, "deduction:"), .. Lines(output, "warning:")];
        Assert.True(code == 0 && faults.Length == 0,
            $"{id} +{laterBy} s ×{speedFactor}: exit {code}; " + string.Join(" | ", [.. Lines(output, "evaluation:"), .. faults, error]));
    }

    [Theory]
    [InlineData("town.08")]
    [InlineData("town.06")]
    [InlineData("maneuver.uturn.01")]
    [InlineData("parking.06")]
    public void The_recorded_controls_replay_to_the_same_drive(string id)
    {
        string record = Path.Combine(folder, id + ".jsonl");
        string replay = Path.Combine(folder, id + ".gz");
        var auto = Autodrive(id, "--record", record, "--replay", replay);
        Assert.Equal((0, ""), (auto.Code, auto.Error));
        Assert.Single(Lines(auto.Output, $"record: {record} steps="));
        Assert.Single(Lines(auto.Output, $"replay: {replay} frames="));
        Assert.Equal(0, RunLab("replay-check", replay).Code);

        // Real controls only: the script never asks for the lesson's steering assistance.
        string[] script = File.ReadAllLines(record);
        Assert.EndsWith("\"end\":true}", script[^1], StringComparison.Ordinal);
        Assert.All(script[..^1], line => Assert.Contains("\"assisted\":false", line, StringComparison.Ordinal));

        var drive = RunLab("drive", World, CatalogOf(id), id, "--content", ShippedContent.ContentFolder, "--inputs", record);
        Assert.Equal((0, ""), (drive.Code, drive.Error));
        string[] Judged(string output) => [.. Lines(output, "smoothness:"), .. Lines(output, "evaluation:"), .. Lines(output, "state:")];
        Assert.Equal(Judged(auto.Output), Judged(drive.Output));
        Assert.Single(Lines(drive.Output, "evaluation: completed -"));
    }

    [Fact]
    public void Running_the_stop_line_at_full_throttle_fails_with_the_stop_rule()
    {
        string inputs = Path.Combine(folder, "full.jsonl");
        File.WriteAllText(inputs, """
            {"t": 0, "input": {"throttle": 1}}
            {"t": 30, "end": true}
            """);
        var drive = RunLab("drive", World, CatalogOf("town.08"), "town.08", "--judge", "--inputs", inputs);
        Assert.Equal((0, ""), (drive.Code, drive.Error));
        Assert.Single(Lines(drive.Output, "event: "), l => l.Contains(" failure town.08.stop stop_line_crossed_without_stop ", StringComparison.Ordinal));
        Assert.EndsWith("evaluation: failed stop_line_crossed_without_stop\n", drive.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Usage_unknown_scenario_and_an_existing_replay_are_refused()
    {
        const string usage = "usage: lab autodrive WORLD CATALOG SCENARIO_ID [--replay OUT.gz] [--record OUT.jsonl] [--content DIR]\n";
        Assert.Equal((2, "", usage), RunLab("autodrive", World, CatalogOf("town.08")));
        Assert.Equal((2, "", usage), RunLab("autodrive", World, CatalogOf("town.08"), "town.08", "--fast"));
        Assert.Equal((2, "", usage), RunLab("autodrive", World, CatalogOf("town.08"), "town.08", "--record"));
        Assert.Equal((2, "", usage), RunLab("autodrive", World, CatalogOf("town.08"), "town.08", "--record", "a", "--record", "b"));

        Assert.Equal((1, "", "autodrive: scenario not found: town.99\n"), Autodrive("town.99"));

        string replay = Path.Combine(folder, "kept.gz");
        File.WriteAllText(replay, "earlier");
        Assert.Equal((1, "", $"autodrive: cannot write {replay}: {TownReplayArchive.ExistsMessage}\n"), Autodrive("town.08", "--replay", replay));
        Assert.Equal("earlier", File.ReadAllText(replay));

        // Beneath a file: no folder can be made there.
        string nowhere = Path.Combine(replay, "drive.jsonl");
        var unwritable = Autodrive("town.08", "--record", nowhere);
        Assert.Equal(1, unwritable.Code);
        Assert.StartsWith($"autodrive: cannot write {nowhere}: ", unwritable.Error, StringComparison.Ordinal);
        Assert.False(File.Exists(nowhere));
    }
}

using Tervalo.Lab;
using static Tervalo.Core.Tests.Simulation.SimWorlds;
using static Tervalo.Core.Tests.Lab.LabRun;

namespace Tervalo.Core.Tests.Simulation;

public sealed class LabDriveCommandTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-drive-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Write(string name, string text)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    (string world, string catalog) Documents()
    {
        TownDefinition town = Road(maxSpeed: 8.33f);
        town.obstacles = [Box("wall", 0, 30, 10, 0.5f)];
        var catalog = new TownScenarioCatalog { scenarios = [Lesson(P(0, 0, 0))] };
        return (Write("world.json", TownJson.Write(town)), Write("catalog.json", TownJson.Write(catalog)));
    }

    const string Script = """
        {"t": 0, "input": {"throttle": 1}}
        {"t": 1.5, "input": {"throttle": 0.3, "steer": 0}}

        {"t": 8, "end": true}
        """;

    [Fact]
    public void Drives_the_script_to_its_end_and_writes_one_frame_per_step()
    {
        (string world, string catalog) = Documents();
        string inputs = Write("inputs.jsonl", Script);
        string frames = Path.Combine(folder, "frames.jsonl");
        var result = RunLab("drive", world, catalog, "test.lesson", "--sim-only", "--inputs", inputs, "--frames", frames);
        Assert.Equal((0, ""), (result.Code, result.Error));
        // Into the wall 30 m ahead: the car stops with its front at the wall face.
        Assert.Equal("final: x=0.000 y=0.000 z=27.650 heading=0.000 speed=0.000 block=static_obstacle_contact\n", result.Output);
        string[] lines = File.ReadAllLines(frames);
        Assert.Equal(400, lines.Length);
        TownFrame first = TownJson.Read<TownFrame>(lines[0]);
        TownFrame last = TownJson.Read<TownFrame>(lines[^1]);
        Assert.Equal((0.02f, 1f), (first.time, first.input.throttle));
        Assert.Equal(0.3f, TownJson.Read<TownFrame>(lines[75]).input.throttle);
        Assert.Equal(1f, TownJson.Read<TownFrame>(lines[74]).input.throttle);
        Assert.Equal(8f, last.time, 3);
        // Byte-identical on a second run.
        string again = Path.Combine(folder, "again.jsonl");
        RunLab("drive", world, catalog, "test.lesson", "--sim-only", "--inputs", inputs, "--frames", again);
        Assert.Equal(File.ReadAllBytes(frames), File.ReadAllBytes(again));
    }

    [Fact]
    public void Without_frames_only_the_final_line_is_printed()
    {
        (string world, string catalog) = Documents();
        string inputs = Write("inputs.jsonl", """
            {"t": 0.5, "input": {"throttle": 1}}
            {"t": 1, "input": {}}
            """);
        var result = RunLab("drive", world, catalog, "test.lesson", "--sim-only", "--inputs", inputs);
        Assert.Equal(0, result.Code);
        // Idle until 0.5 s, full throttle for 0.5 s: 2.2 m/s² × 0.5 s.
        Assert.Equal("final: x=0.000 y=0.000 z=0.286 heading=0.000 speed=1.100 block=-\n", result.Output);
    }

    [Theory]
    [InlineData("""{"t": 0, "input": {"throttle": 1}}""" + "\n" + """{"t": -1, "end": true}""", " line 2: \"t\" must lie in 0 … 3600 s")]
    [InlineData("""{"t": 1, "input": {}}""" + "\n" + """{"t": 0.5, "end": true}""", " line 2: times must not decrease")]
    [InlineData("""{"t": 1e300, "end": true}""", " line 1: \"t\" must lie in 0 … 3600 s")]
    // A week-long drive from a two-line script: past the stated hour.
    [InlineData("""{"t": 0, "input": {"throttle": 1}}""" + "\n" + """{"t": 604800, "end": true}""", " line 2: \"t\" must lie in 0 … 3600 s")]
    [InlineData("""{"t": 0}""", " line 1: needs \"input\" or \"end\": true")]
    [InlineData("""{"t": 0, "end": true}""" + "\n" + """{"t": 1, "end": true}""", " line 2: a line after the end line")]
    [InlineData("""{"t": "0", "end": true}""", " line 1: \"t\" must be a number of seconds")]
    [InlineData("""[1]""", " line 1: expected an object")]
    [InlineData("""{"t": 0, "input": {"steer": 1e39}}""", " line 1: ")]
    [InlineData("", ": no input lines")]
    public void A_bad_script_names_its_line(string script, string message)
    {
        (string world, string catalog) = Documents();
        string inputs = Write("bad.jsonl", script);
        var result = RunLab("drive", world, catalog, "test.lesson", "--sim-only", "--inputs", inputs);
        Assert.Equal((1, ""), (result.Code, result.Output));
        Assert.StartsWith($"drive: {inputs}{message}", result.Error);
    }

    [Fact]
    public void Usage_missing_scenario_and_unsupported_scenario_errors()
    {
        (string world, string catalog) = Documents();
        string inputs = Write("inputs.jsonl", Script);
        Assert.Equal(2, RunLab("drive", world, catalog, "test.lesson", "--inputs", inputs, "--frames", "f.jsonl").Code);
        Assert.Equal(2, RunLab("drive", world, catalog, "--sim-only", "--inputs", inputs).Code);
        Assert.Equal(2, RunLab("drive", world, catalog, "test.lesson", "--sim-only", "--inputs", inputs, "--fast").Code);
        Assert.Equal(2, RunLab("drive", world, catalog, "test.lesson", "--sim-only").Code);

        var missing = RunLab("drive", world, catalog, "nope", "--sim-only", "--inputs", inputs);
        Assert.Equal((1, "drive: scenario not found: nope\n"), (missing.Code, missing.Error));

        TownScenarioDefinition broken = Lesson(P(0, 0, 0));
        broken.rules = [];
        string brokenCatalog = Write("broken.json", TownJson.Write(new TownScenarioCatalog { scenarios = [broken] }));
        var unsupported = RunLab("drive", world, brokenCatalog, "test.lesson", "--sim-only", "--inputs", inputs);
        Assert.Equal((1, "drive: Lesson has no implemented assessment criteria.\n"), (unsupported.Code, unsupported.Error));

        var noFile = RunLab("drive", Path.Combine(folder, "none.json"), catalog, "test.lesson", "--sim-only", "--inputs", inputs);
        Assert.Equal(1, noFile.Code);
        Assert.StartsWith("drive: file not found: ", noFile.Error);
    }
}

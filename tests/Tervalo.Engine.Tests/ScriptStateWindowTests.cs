using System.Text.Json;
using Tervalo.Engine.Host;
using Tervalo.Engine.Script;

namespace Tervalo.Engine.Tests;

/// <summary>
/// Script steps that read the driver's state: <c>until</c> waits on it, as a loading game reports it, however few or
/// many frames that takes, and fails the run when the value does not come within its frames; the dumps and the
/// state reads are the script's work and never counted in the frames' <c>stats</c>.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class ScriptStateWindowTests
{
    sealed class Loader : IEngineDriver, IStateDumpSource
    {
        public int Frames;

        public void Start(EngineContext engine) { }

        public void Frame() => Frames++;

        public void OnGui() { }

        public IReadOnlyDictionary<string, object?> DumpState() => new Dictionary<string, object?>
        {
            ["frames"] = Frames,
            ["loader"] = new Dictionary<string, object?> { ["ready"] = Frames >= 7, ["stage"] = Frames >= 7 ? "done" : "loading" },
        };
    }

    /// <summary>A game whose frames 3 to 12 are spent loading (its loading card up).</summary>
    sealed class CardLoader : IEngineDriver, IStateDumpSource, IScriptClock
    {
        public int Frames;

        public bool HoldsScriptWaits => Frames is >= 3 and < 13;

        public void Start(EngineContext engine) { }

        public void Frame() => Frames++;

        public void OnGui() { }

        public IReadOnlyDictionary<string, object?> DumpState() => new Dictionary<string, object?> { ["frames"] = Frames };
    }

    [Fact]
    public void A_wait_does_not_count_the_frames_the_game_spends_loading()
    {
        WindowTests.RequireDisplay();
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("run.txt"), string.Join("\n", "wait 2", "dump " + folder.File("before.json"), "wait 5",
            "dump " + folder.File("after.json"), "wait 5", "dump " + folder.File("end.json")));
        var options = WindowTests.Options(folder);
        options.ScriptPath = folder.File("run.txt");

        var exit = EngineHost.Run(options, new CardLoader());

        Assert.Equal(EngineHost.ExitOk, exit);
        int FramesIn(string name) => JsonDocument.Parse(File.ReadAllText(folder.File(name))).RootElement.GetProperty("frames").GetInt32();
        int before = FramesIn("before.json"), after = FramesIn("after.json"), end = FramesIn("end.json");
        // The same dump and wait of five frames, once over the ten loading frames and once after them: the first
        // lasted those ten frames longer, since a wait counts only the game's own frames.
        Assert.True(before <= 3, "the second wait began before the loading: " + before);
        Assert.Equal(end - after + 10, after - before);
    }

    [Fact]
    public void Until_lasts_while_the_state_differs_and_a_value_that_never_comes_fails_the_run_after_its_frames()
    {
        WindowTests.RequireDisplay();
        using var folder = new TempFolder();
        using var log = new LogCapture();
        File.WriteAllText(folder.File("run.txt"), string.Join("\n",
            "until loader.ready true 100",
            "dump " + folder.File("ready.json"),
            "until loader.stage done 1",
            "until loader.ready false 4",
            "until loader.missing 1 2",
            "dump " + folder.File("end.json")));
        var options = WindowTests.Options(folder);
        options.ScriptPath = folder.File("run.txt");

        var exit = EngineHost.Run(options, new Loader());

        Assert.Equal(EngineHost.ExitFailure, exit);
        int FramesIn(string name) => JsonDocument.Parse(File.ReadAllText(folder.File(name))).RootElement.GetProperty("frames").GetInt32();
        // Read before each frame, as the frame before left the state: the eighth frame starts ready, so the dump at its
        // end is the first after the wait.
        Assert.Equal(8, FramesIn("ready.json"));
        // A string reads as itself and takes no frame; the two values that never come take their 4 and 2 frames more.
        Assert.Equal(8 + 1 + 4 + 2, FramesIn("end.json"));
        Assert.Contains("run.txt:4: loader.ready did not read false within 4 frames", log.Text);
        Assert.Contains("run.txt:5: loader.missing did not read 1 within 2 frames", log.Text);
    }

    /// <summary>Makes nothing in a frame; its dump is large.</summary>
    sealed class Still : IEngineDriver, IStateDumpSource
    {
        static readonly int[] Rows = Enumerable.Range(0, 4000).ToArray();

        public void Start(EngineContext engine) { }

        public void Frame() { }

        public void OnGui() { }

        public IReadOnlyDictionary<string, object?> DumpState() => new Dictionary<string, object?> { ["rows"] = Rows, ["ready"] = true };
    }

    [Fact]
    public void Dumps_and_state_reads_between_two_stats_are_not_counted_as_the_frames_allocations()
    {
        WindowTests.RequireDisplay();
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("run.txt"), string.Join("\n",
            // The first dump makes the host's list of end-of-frame actions once.
            "dump " + folder.File("first.json"),
            "wait 30",
            "stats " + folder.File("warm.json"),
            "dump " + folder.File("a.json"),
            "wait 2",
            "until ready true 5",
            "dump " + folder.File("b.json"),
            "wait 5",
            "stats " + folder.File("still.json")));
        var options = WindowTests.Options(folder);
        options.ScriptPath = folder.File("run.txt");

        Assert.Equal(0, EngineHost.Run(options, new Still()));

        var still = JsonDocument.Parse(File.ReadAllText(folder.File("still.json"))).RootElement;
        Assert.True(still.GetProperty("frames").GetInt32() >= 9);
        Assert.True(new FileInfo(folder.File("a.json")).Length > 20_000);
        Assert.Equal(0, still.GetProperty("max_bytes_per_frame").GetInt64());
    }

    /// <summary>Drives a file of 40 frames; the first frames of a drive build its course, the rest allocate nothing.</summary>
    sealed class Rebuilding : IEngineDriver, IScriptedInputs
    {
        int driven = -1;
        public byte[]? Course;

        public void Start(EngineContext engine) { }

        public void Frame()
        {
            if (driven < 0) return;
            if (driven++ < 3) Course = new byte[100_000];
            if (driven >= 40) driven = -1;
        }

        public void OnGui() { }

        public string? StartScriptedInputs(string path, out long frames)
        {
            frames = 40;
            driven = 0;
            return null;
        }

        public bool ScriptedInputsRunning => driven >= 0;

        public void StopScriptedInputs() => driven = -1;
    }

    [Fact]
    public void An_inputs_lead_in_keeps_the_drive_begun_again_out_of_the_next_stats()
    {
        WindowTests.RequireDisplay();
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("drive.jsonl"), "");
        File.WriteAllText(folder.File("run.txt"), string.Join("\n",
            "wait 5",
            "stats " + folder.File("warm.json"),
            "inputs " + folder.File("drive.jsonl"),
            "stats " + folder.File("whole.json"),
            "inputs " + folder.File("drive.jsonl") + " 10",
            "stats " + folder.File("led.json")));
        var options = WindowTests.Options(folder);
        options.ScriptPath = folder.File("run.txt");

        Assert.Equal(0, EngineHost.Run(options, new Rebuilding()));

        JsonElement Read(string name) => JsonDocument.Parse(File.ReadAllText(folder.File(name))).RootElement;
        var (whole, led) = (Read("whole.json"), Read("led.json"));
        Assert.True(whole.GetProperty("max_bytes_per_frame").GetInt64() >= 100_000, "without a lead-in the rebuild is measured");
        Assert.Equal(0, led.GetProperty("max_bytes_per_frame").GetInt64());
        // The 40 frames less the 10 of the lead-in, give or take the frame the step starts and ends in.
        Assert.InRange(led.GetProperty("frames").GetInt32(), 28, 32);
    }
}

using System.Text.Json;
using Tervalo.Engine.Host;

namespace Tervalo.Engine.Tests;

/// <summary>
/// The scripted <c>until</c> step waits on the driver's own state, as a loading game reports it, however few or many
/// frames that takes, and fails the run when the value does not come within its frames.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class ScriptUntilWindowTests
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
}

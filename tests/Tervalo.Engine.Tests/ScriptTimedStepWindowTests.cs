using Raylib_cs;
using Tervalo.Engine.Host;

namespace Tervalo.Engine.Tests;

/// <summary>
/// A script's timed steps drive exactly their seconds of the game's clock however long the frames take: a held key
/// moves a car as far on a loaded machine as on a quiet one.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class ScriptTimedStepWindowTests
{
    /// <summary>Each frame: the keys the game sees held and the time its update steps by; frames of uneven length.</summary>
    sealed class Recorder(int seed) : IEngineDriver
    {
        EngineContext? engine;
        readonly Random random = new(seed);
        public readonly List<(bool W, bool D, float Step)> Frames = [];

        public void Start(EngineContext engine) => this.engine = engine;

        public void Frame()
        {
            var input = engine!.Input;
            Frames.Add((input.GetKey(KeyboardKey.W), input.GetKey(KeyboardKey.D), engine.Time.UnscaledDeltaTime));
            // Now quick, now slower than the run's frame limit.
            Thread.Sleep(random.Next(2, 60));
        }

        public void OnGui()
        {
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Holds_and_timed_waits_step_the_game_by_their_seconds_on_uneven_frames(int seed)
    {
        WindowTests.RequireDisplay();
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("run.txt"), "wait 2\nhold W 0.5\nwaits 0.25\nhold W+D 0.3\nwait 2\nquit");
        var options = WindowTests.Options(folder, 640, 360);
        options.ScriptPath = folder.File("run.txt");
        options.ScriptFrameLimitSeconds = 0.04;
        var driver = new Recorder(seed);

        Assert.Equal(0, EngineHost.Run(options, driver));

        var frames = driver.Frames;
        var firstHold = frames.FindIndex(f => f.W);
        var wait = frames.FindIndex(firstHold, f => !f.W);
        var secondHold = frames.FindIndex(wait, f => f.W);
        var end = frames.FindIndex(secondHold, f => !f.W);
        Assert.True(firstHold > 0 && end > secondHold, "the steps in order");
        double Seconds(int from, int to) => frames.Skip(from).Take(to - from).Sum(f => (double)f.Step);
        // Each step's frames add up to its time, within the slack the last frame may leave (1 ms), and no frame
        // counts more than the limit.
        Assert.InRange(Seconds(firstHold, wait), 0.499 - 1e-5, 0.5 + 1e-5);
        Assert.InRange(Seconds(wait, secondHold), 0.249 - 1e-5, 0.25 + 1e-5);
        Assert.InRange(Seconds(secondHold, end), 0.299 - 1e-5, 0.3 + 1e-5);
        Assert.All(frames.Skip(secondHold).Take(end - secondHold), f => Assert.True(f.D, "both keys held together"));
        Assert.All(frames, f => Assert.True(f.Step <= 0.04f + 1e-6f, "a frame counted " + f.Step));
        Assert.False(frames[wait].D || frames[end].D);
    }
}

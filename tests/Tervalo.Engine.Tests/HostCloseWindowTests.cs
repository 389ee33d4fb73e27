using Raylib_cs;
using Tervalo.Engine.Host;

namespace Tervalo.Engine.Tests;

/// <summary>
/// The real host in a hidden window, closed while its driver is not ready: the frames go on, the script no longer
/// steps, and the shutdown comes only once the driver says it is ready (or its answer fails).
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class HostCloseWindowTests
{
    sealed class SlowToClose(int quitAt, int notReady, bool throws) : IEngineDriver
    {
        EngineContext engine = null!;
        public int Frames, ClosingFrames, Asks, FramesAtShutdown = -1, Shutdowns;

        public void Start(EngineContext context) => engine = context;

        public void Frame()
        {
            Frames++;
            if (Asks > 0) ClosingFrames++;
            Raylib.ClearBackground(Color.Black);
            // A quit asked for again while closing changes nothing.
            if (quitAt > 0 && Frames >= quitAt) engine.Quit();
        }

        public bool ReadyToClose()
        {
            Asks++;
            if (throws) throw new InvalidOperationException("the save queue broke");
            return Asks > notReady;
        }

        public void Shutdown()
        {
            Shutdowns++;
            FramesAtShutdown = Frames;
        }
    }

    public static TheoryData<string, int, int, int, bool, int> Closings() => new()
    {
        // name, the driver's quit frame (0: none), the frame limit (0: none), answers "not yet", throws, frames before the close
        { "quit, ready at once", 5, 0, 0, false, 5 },
        { "quit, three frames to finish", 5, 0, 3, false, 5 },
        { "frame limit, two frames to finish", 0, 6, 2, false, 6 },
        { "quit, the answer throws", 5, 0, 0, true, 5 },
    };

    [Theory]
    [MemberData(nameof(Closings))]
    public void A_close_waits_for_the_driver_with_frames_still_running(string name, int quitAt, int maxFrames, int notReady, bool throws, int beforeClose)
    {
        WindowTests.RequireDisplay();
        using var folder = new TempFolder();
        var options = WindowTests.Options(folder);
        options.MaxFrames = maxFrames;
        var driver = new SlowToClose(quitAt, notReady, throws);
        using var log = new LogCapture();

        var exit = EngineHost.Run(options, driver);
        Assert.True(exit == 0, name + ": exit " + exit + "\n" + log.Text);

        Assert.True((beforeClose + notReady, notReady, notReady + 1, 1) == (driver.Frames, driver.ClosingFrames, driver.Asks, driver.Shutdowns), name);
        Assert.Equal(driver.Frames, driver.FramesAtShutdown);
        Assert.Equal(throws, log.Text.Contains("driver callback ReadyToClose failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_script_cut_short_by_the_close_takes_no_step_while_the_driver_finishes()
    {
        WindowTests.RequireDisplay();
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("run.txt"), "wait 3\ndump " + folder.File("late.json") + "\nquit\n");
        var options = WindowTests.Options(folder);
        options.ScriptPath = folder.File("run.txt");
        options.MaxFrames = 2;
        var driver = new SlowToClose(0, 10, false);
        using var log = new LogCapture();

        Assert.Equal(EngineHost.ExitFailure, EngineHost.Run(options, driver));

        // Ten more frames would have ended the wait and written the dump, had the script still stepped.
        Assert.Equal((12, 10), (driver.Frames, driver.ClosingFrames));
        Assert.False(File.Exists(folder.File("late.json")));
        Assert.Contains("the window closed before the script ended", log.Text);
    }
}

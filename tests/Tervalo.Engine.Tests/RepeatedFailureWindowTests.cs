/*
 * Runs EngineHost in a window with a driver that can be made to throw, and reads the exit code and
 * the captured log. One test checks that a lasting failure neither stops the host nor floods the
 * log. The other runs a script whose output cannot be written, which must end in the failure exit
 * code with the target left as it was. Both first call WindowTests.RequireDisplay.
 */
using Raylib_cs;
using Tervalo.Core.IO;
using Tervalo.Engine.Host;

namespace Tervalo.Engine.Tests;

/// <summary>The real host in a hidden window: a callback failing in every frame, and a script's outputs that cannot be written.</summary>
[Collection(RaylibWindowCollection.Name)]
public class RepeatedFailureWindowTests
{
    sealed class BrokenDriver(int fromFrame) : IEngineDriver
    {
        public int Frames;
        public readonly List<(string Callback, string Message)> Repeated = [];

        public void Frame()
        {
            Frames++;
            Raylib.ClearBackground(Color.Black);
            // Throws from the given frame onward, after counting the frame, so Frames includes the
            // failed ones. int.MaxValue gives a driver that does not fail within a test.
            if (Frames >= fromFrame) throw new InvalidOperationException("the world broke");
        }

        public void RepeatedFailure(string callback, Exception exception) => Repeated.Add((callback, exception.Message));
    }

    [Fact]
    public void A_failure_in_every_frame_is_logged_with_its_stack_once_and_handed_to_the_driver_once()
    {
        WindowTests.RequireDisplay();
        using var folder = new TempFolder();
        var options = WindowTests.Options(folder);
        // With failures starting at frame 5, frames 5 to 40 throw 36 times. The driver must still
        // be called for all 40, while the log and RepeatedFailure each get a single report.
        options.MaxFrames = 40;
        var driver = new BrokenDriver(5);
        using var log = new LogCapture();

        var exit = EngineHost.Run(options, driver);

        Assert.Equal(0, exit);
        Assert.Equal(40, driver.Frames);
        Assert.Equal([("Frame", "the world broke")], driver.Repeated);
        var text = log.Text;
        Assert.Equal(1, Count(text, "Frame failed in frame"));
        Assert.Equal(1, Count(text, "fails in every frame"));
        // The stack trace names the throwing method, so counting that line shows how many times
        // the stack was written.
        Assert.Equal(1, Count(text, "at Tervalo.Engine.Tests.RepeatedFailureWindowTests.BrokenDriver.Frame"));
    }

    /// <summary>
    /// Divides the characters lost by removing the part by its length: "ab" in "abcab" leaves 1 of
    /// 5 characters, and 4 / 2 = 2. The part must not be empty.
    /// </summary>
    static int Count(string text, string part) => (text.Length - text.Replace(part, "", StringComparison.Ordinal).Length) / part.Length;

    public static TheoryData<string, string> Outputs() => new()
    {
        { "dump into a missing folder", "dump" },
        { "shot into a missing folder", "shot" },
        { "stats into a missing folder", "stats" },
        { "dump onto a named pipe", "dump" },
        { "shot onto a named pipe", "shot" },
    };

    [Theory]
    [MemberData(nameof(Outputs))]
    public void A_script_output_into_a_missing_folder_or_onto_a_special_file_fails_and_changes_nothing(string name, string step)
    {
        WindowTests.RequireDisplay();
        using var folder = new TempFolder();
        // The row's name picks the kind of target: a pipe that already exists in the folder, or a
        // path below a folder that does not.
        var pipe = name.Contains("pipe", StringComparison.Ordinal);
        var file = step == "shot" ? "out.png" : "out.json";
        var target = pipe ? folder.File(file) : folder.File("missing/" + file);
        if (pipe) SpecialContentTests.MakeFifo(target);
        // The script lets two frames pass, asks for the output and then quits, so the run ends by
        // itself.
        File.WriteAllText(folder.File("run.txt"), "wait 2\n" + step + " " + target + "\nquit\n");
        var options = WindowTests.Options(folder);
        options.ScriptPath = folder.File("run.txt");
        using var log = new LogCapture();

        // This driver does not throw, so the failure code has to come from the script's output.
        var exit = EngineHost.Run(options, new BrokenDriver(int.MaxValue));

        Assert.Equal(EngineHost.ExitFailure, exit);
        Assert.Contains(target, log.Text);
        // The pipe must still be a pipe, not replaced by a regular file, and the missing folder
        // must not have been created.
        if (pipe) Assert.Equal(RegularFile.Kind.Fifo, RegularFile.KindOf(target));
        else Assert.False(Directory.Exists(folder.File("missing")), "the folder was made");
    }
}

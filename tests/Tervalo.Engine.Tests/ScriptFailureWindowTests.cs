using System.Text.Json;
using Tervalo.Engine.Host;
using Tervalo.Engine.Script;

namespace Tervalo.Engine.Tests;

/// <summary>
/// A step that fails ends the run with exit code 1 and a message naming its line, and the script still plays to its
/// end: a <c>shot</c>, <c>dump</c> or <c>stats</c> whose file cannot be written, however the write fails, and an
/// <c>act</c> given a number its action does not take.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class ScriptFailureWindowTests
{
    /// <summary>Reports a number JSON has no form for when asked to; <c>act speed V</c> sets it, 0 to 50.</summary>
    sealed class Reporter(bool unwritable) : IEngineDriver, IStateDumpSource, IScriptActions
    {
        /// <summary>
        /// The value a dump shows when no act has run; the test of successful steps expects exactly
        /// this number.
        /// </summary>
        double speed = 1.5;

        public void Start(EngineContext engine) { }

        public void Frame() { }

        public void OnGui() { }

        /// <summary>
        /// Built anew per call, so a dump shows the speed of that moment. With unwritable set, NaN
        /// makes all dumps of the run fail, not just the one under test.
        /// </summary>
        public IReadOnlyDictionary<string, object?> DumpState() => new Dictionary<string, object?>
        {
            ["speed"] = unwritable ? double.NaN : speed,
        };

        /// <summary>
        /// Returns null on success and otherwise the problem's text, which the log shows after the
        /// script's name and line number.
        /// </summary>
        public string? RunScriptAction(string action)
        {
            var words = action.Split(' ');
            // The pattern wants exactly two words: "speed 20" gives text "20", while "speed" alone
            // or with a third word is an unknown action.
            if (words is not ["speed", var text]) return "unknown action";
            // A non-null result is the problem, and returning here, before the assignment below,
            // keeps the old speed when a number is refused.
            if (ScriptActNumber.Read("speed", "the speed", text, 0, 50, out double value) is { } problem) return problem;
            speed = value;
            return null;
        }
    }

    /// <summary>
    /// The targets fail in different ways: a parent folder that does not exist, a folder or a pipe
    /// in the file's place, and a NUL character, which .NET rejects as a bad argument and not as an
    /// I/O error. With "state.json" the path is good and the content is what cannot be written.
    /// </summary>
    public static TheoryData<string, string, bool> Failures() => new()
    {
        // The step, where its file goes (under the test's folder), whether the state has no JSON form.
        { "dump", "missing/state.json", false },
        { "dump", "folder.json", false },
        { "dump", "pipe.json", false },
        { "dump", "nul\0char.json", false },
        { "dump", "state.json", true },
        { "shot", "nul\0char.png", false },
        { "stats", "nul\0char.json", false },
        { "stats", "folder.json", false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_step_whose_file_cannot_be_written_fails_the_run_and_the_script_goes_on(string verb, string target, bool unwritable)
    {
        WindowTests.RequireDisplay();
        using var folder = new TempFolder();
        using var log = new LogCapture();
        Directory.CreateDirectory(folder.File("folder.json"));
        // Opening a pipe for writing normally waits for a reader, and there is none here, so a
        // dump that simply opened it would hang the run.
        SpecialContentTests.MakeFifo(folder.File("pipe.json"));
        File.WriteAllText(folder.File("run.txt"), string.Join("\n",
            "wait 2", verb + " " + folder.File(target), "wait 2", "dump " + folder.File("after.json"), "quit"));
        var options = WindowTests.Options(folder);
        options.ScriptPath = folder.File("run.txt");

        var exit = EngineHost.Run(options, new Reporter(unwritable));

        Assert.Equal(EngineHost.ExitFailure, exit);
        Assert.Contains("run.txt:2: could not write", log.Text);
        // When the state is unwritable this later dump fails for the same reason, so its file is
        // not required.
        Assert.True(File.Exists(folder.File("after.json")) || unwritable, "the dump after the failed step was written");
        // A pipe in a file's place is never replaced.
        Assert.Equal(Tervalo.Core.IO.RegularFile.Kind.Fifo, Tervalo.Core.IO.RegularFile.KindOf(folder.File("pipe.json")));
    }

    [Fact]
    public void Steps_whose_files_are_written_end_the_run_with_exit_code_0()
    {
        WindowTests.RequireDisplay();
        using var folder = new TempFolder();
        using var log = new LogCapture();
        File.WriteAllText(folder.File("run.txt"), string.Join("\n",
            "wait 2", "dump " + folder.File("state.json"), "shot " + folder.File("screen.png"), "stats " + folder.File("stats.json"), "quit"));
        var options = WindowTests.Options(folder);
        options.ScriptPath = folder.File("run.txt");

        Assert.Equal(EngineHost.ExitOk, EngineHost.Run(options, new Reporter(false)));

        // The script has no act step, so the dump must show Reporter's starting speed.
        Assert.Equal(1.5, JsonDocument.Parse(File.ReadAllText(folder.File("state.json"))).RootElement.GetProperty("speed").GetDouble());
        Assert.True(new FileInfo(folder.File("screen.png")).Length > 0);
        Assert.True(File.Exists(folder.File("stats.json")));
        Assert.DoesNotContain("could not write", log.Text);
    }

    /// <summary>
    /// .NET can parse "NaN" and "-Infinity" as doubles, and "1e400" overflows to infinity, yet all
    /// three must be refused as not being numbers. "50.5" is a number outside 0 to 50 and gets the
    /// range message.
    /// </summary>
    [Theory]
    [InlineData("NaN", "speed needs the speed as a number, not \"NaN\"")]
    [InlineData("-Infinity", "speed needs the speed as a number, not \"-Infinity\"")]
    [InlineData("50.5", "speed takes the speed from 0 to 50, not \"50.5\"")]
    [InlineData("1e400", "speed needs the speed as a number, not \"1e400\"")]
    public void An_act_given_a_number_its_action_does_not_take_fails_the_run_and_changes_nothing(string value, string message)
    {
        WindowTests.RequireDisplay();
        using var folder = new TempFolder();
        using var log = new LogCapture();
        File.WriteAllText(folder.File("run.txt"), string.Join("\n",
            "act speed 20", "act speed " + value, "wait 1", "dump " + folder.File("after.json"), "quit"));
        var options = WindowTests.Options(folder);
        options.ScriptPath = folder.File("run.txt");

        Assert.Equal(EngineHost.ExitFailure, EngineHost.Run(options, new Reporter(false)));

        Assert.Contains("run.txt:2: " + message, log.Text);
        Assert.Equal(20, JsonDocument.Parse(File.ReadAllText(folder.File("after.json"))).RootElement.GetProperty("speed").GetDouble());
    }
}

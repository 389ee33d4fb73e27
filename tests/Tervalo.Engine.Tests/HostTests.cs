/*
 * Covers the host's checks that need no window: script parsing, display detection, command-line
 * arguments and the guard on GPU textures. Each bad input must end in a specific message, and the
 * tests compare that text, so changing the wording means changing it here. EngineHost.Run is
 * called only with a script that does not parse, which makes it return before it opens anything.
 */
using Tervalo.Engine.Host;

namespace Tervalo.Engine.Tests;

/// <summary>
/// Tests that share a collection run one after another, not in parallel.
/// </summary>
[Collection(SerialCollection.Name)]
public class HostTests
{
    [Fact]
    public void A_script_that_does_not_parse_stops_before_any_window_with_its_line()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        File.WriteAllText(folder.File("run.txt"), "wait 1\nfly away\n");
        var options = new HostOptions { ScriptPath = folder.File("run.txt"), ConfigDir = folder.File("c"), DataDir = folder.File("d") };

        Assert.Equal(EngineHost.ExitBadInput, EngineHost.Run(options, new TitleCardDriver("x")));
        // The line number counts from 1, and only the step's first word is quoted, not the whole
        // line.
        Assert.Contains("run.txt:2: unknown step \"fly\"", log.Text);
    }

    [Theory]
    [InlineData(null, null, true)]
    [InlineData("", "", true)]
    [InlineData(":99", null, false)]
    [InlineData(null, "wayland-0", false)]
    public void Without_a_display_the_host_says_so_instead_of_failing_inside_the_window_system(string? display, string? wayland, bool problem)
    {
        // The lookup is passed in as a function, so the result does not depend on the variables of
        // the machine running the test. An empty value counts as unset, and either variable alone
        // is enough.
        string? Environment(string name) => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };
        var message = EngineHost.DisplayProblem(Environment);
        Assert.Equal(problem, message is not null);
        if (problem)
        {
            Assert.Equal("no display: DISPLAY is not set, so no window can open (run under xvfb-run for a virtual display)", message);
        }
    }

    [Theory]
    [InlineData(new string[] { }, false, null, null)]
    [InlineData(new[] { "--headless", "--script", "a.txt", "--data-dir", "/d" }, true, "a.txt", "/d")]
    public void The_command_line_sets_headless_script_and_data_folder(string[] args, bool headless, string? script, string? dataDir)
    {
        // With no arguments the options still come back, with headless off and both paths null.
        var options = HostCommandLine.Parse(args, out var error, out var help);
        Assert.Null(error);
        Assert.False(help);
        Assert.NotNull(options);
        Assert.Equal((headless, script, dataDir), (options.Headless, options.ScriptPath, options.DataDir));
    }

    [Theory]
    [InlineData(new[] { "--script" }, "--script needs a value")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a value")]
    [InlineData(new[] { "--fullscreen" }, "unknown argument \"--fullscreen\"")]
    public void A_bad_command_line_names_its_fault(string[] args, string expected)
    {
        // Null options signal the failure, and the error says why. An empty value is refused just
        // like a missing one.
        Assert.Null(HostCommandLine.Parse(args, out var error, out _));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void A_gpu_texture_without_the_window_is_a_clear_error_rather_than_a_crash()
    {
        // The 2 × 2 size is an ordinary one, so the refusal comes from the missing window and not
        // from the arguments.
        var error = Assert.Throws<InvalidOperationException>(() => Tervalo.Engine.Textures.Texture.Create(2, 2));
        Assert.Equal("GPU textures need the open window.", error.Message);
    }
}

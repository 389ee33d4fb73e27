/*
 * Launches the built game through GameRun against a private copy of the content and judges it from
 * outside. Each test first damages the copy or the script, then passes command-line arguments and
 * reads back the exit code and the output. Where the game starts, a small run.txt drives it:
 * state.json, which it dumps into the copy's root, shows what the game concluded, and page.png,
 * where taken, shows what it drew.
 */
using System.Diagnostics;
using System.Text.Json;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Shell;

namespace Tervalo.Runtime.Tests.App.Shell;

/// <summary>The built game given a named pipe where it expects a file: as a content document it starts on the error
/// page naming the file and the reason (in each language); as the script it stops at once with a message.</summary>
[Trait("Run", "Game")]
public sealed class SpecialContentRunTests : IDisposable
{
    /// <summary>
    /// Relative to the content folder, as Delete and PathOf expect; the town layout is used because
    /// losing it ends in LayoutMissing.
    /// </summary>
    const string Layout = "town/tervalo.teaching_town.json";
    readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The name must be free, since mkfifo refuses one that exists; that is why a shipped document
    /// is deleted first. Waiting for the tool to end makes sure the pipe is there before the game
    /// looks for it.
    /// </summary>
    void Fifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path)!;
        mkfifo.WaitForExit();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_named_pipe_as_a_content_document_ends_on_the_error_page_naming_the_file_and_the_reason(int language)
    {
        content.Delete(Layout);
        Fifo(content.PathOf(Layout));
        // The number is spliced in without quotes, so language 2 gives {"ints":
        // {"tervalo.drive.language.v1": 2}}, an integer setting.
        GameRun.WriteSettings(content.Root, "{\"ints\": {\"tervalo.drive.language.v1\": " + language + "}}");
        File.WriteAllText(Path.Combine(content.Root, "run.txt"), "wait 3\ndump state.json\nshot page.png\nquit\n");

        var (exit, stdout, stderr) = GameRun.Run(content.Root, "--script", "run.txt", "--headless", "--data-dir", content.Data, "--content", content.Content);

        Assert.True(exit == 0, stdout + stderr);
        var state = JsonDocument.Parse(File.ReadAllText(Path.Combine(content.Root, "state.json"))).RootElement;
        // Comparing one tuple shows all four values when any of them differs. The file and the
        // detail are fixed text whatever the language.
        Assert.Equal(("Error", TownStartupMessages.LayoutMissing, content.PathOf(Layout), "not a regular file (a named pipe)"),
            (state.GetProperty("page").GetString(), state.GetProperty("error").GetString(), state.GetProperty("error_file").GetString(),
                state.GetProperty("error_detail").GetString()));
        var picture = Picture.Read(Path.Combine(content.Root, "page.png"));
        var white = Raylib_cs.Color.White;
        Assert.True(picture.CountDifferent(TownErrorPage.FileRect with { Height = 30 }, white) > 200, "the file left no ink");
        Assert.True(picture.CountDifferent(TownErrorPage.DetailRect with { Height = 30 }, white) > 100, "the reason left no ink");
        Assert.Equal(0, picture.CountDifferent(new Engine.Ui.UiRect(70, 520, 1100, 140), white));
    }

    [Fact]
    public void A_named_pipe_as_the_script_stops_the_game_at_once_with_a_message_naming_it()
    {
        var script = Path.Combine(content.Root, "run.txt");
        Fifo(script);

        var (exit, stdout, stderr) = GameRun.Run(content.Root, "--script", script, "--headless", "--data-dir", content.Data, "--content", content.Content);

        // Exit code 2 sets a refused script apart from a run that ended normally with 0.
        Assert.Equal(2, exit);
        Assert.Contains(script + ": not a regular file (a named pipe)", stdout + stderr);
    }

    [Fact]
    public void A_picture_past_the_pixel_cap_is_refused_by_name_and_the_game_starts_without_it()
    {
        const string Icon = "TervaloBrand/AppIcon.png";
        // The side gives 2897 × 2897 = 8,392,609 pixels. The picture is a valid PNG, so only its
        // size can be the reason for the refusal.
        File.WriteAllBytes(content.PathOf(Icon), Engine.Textures.ImageCodec.EncodePng(new Engine.Textures.PixelImage(2897, 2897)));
        File.WriteAllText(Path.Combine(content.Root, "run.txt"), "wait 3\ndump state.json\nquit\n");

        var (exit, stdout, stderr) = GameRun.Run(content.Root, "--script", "run.txt", "--headless", "--data-dir", content.Data, "--content", content.Content);

        Assert.True(exit == 0, stdout + stderr);
        var state = JsonDocument.Parse(File.ReadAllText(Path.Combine(content.Root, "state.json"))).RootElement;
        Assert.Equal("Welcome", state.GetProperty("page").GetString());
        // Single fails on none as well as on two, so the oversized icon must be the one resource
        // refused.
        var refused = Assert.Single(state.GetProperty("refused_resources").EnumerateArray()).GetString();
        Assert.StartsWith(content.PathOf(Icon) + ": a picture of 2897 × 2897 pixels", refused);
        Assert.Contains(content.PathOf(Icon), stderr);
        // The learner is told too, not only the log.
        Assert.Equal(1, state.GetProperty("toasts_shown").GetInt32());
        Assert.EndsWith("\nAppIcon.png", state.GetProperty("last_toast").GetString());
    }
}

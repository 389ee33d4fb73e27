using Raylib_cs;
using Tervalo.Engine.Host;
using Tervalo.Engine.Textures;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Tests.App;

/// <summary>Starts the built game as a user would, with a script, in a hidden window (under Xvfb in CI).</summary>
[Trait("Run", "Game")]
public sealed class ScriptedRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_scripted_headless_run_of_the_test_page_starts_without_sound_or_network_and_shoots_the_page()
    {
        // Kept beside the test assembly, to be looked at.
        var shot = Path.Combine(AppContext.BaseDirectory, "runtime-testpage.png");
        File.Delete(shot);
        File.WriteAllText(Path.Combine(folder, "run.txt"), "wait 3\nshot " + shot + "\nquit\n");

        var (exit, stdout, stderr) = GameRun.Run(folder, "--script", "run.txt", "--headless", "--data-dir", Path.Combine(folder, "data"), "--test-page");

        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
        Assert.DoesNotContain("tervalo error", stderr);

        var image = ImageCodec.TryDecode(File.ReadAllBytes(shot));
        Assert.NotNull(image);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var page = new Picture(image, CanvasFit.For(1280, 720));
        var paper = UiTestPage.Paper.ToRaylib();

        // Ink where the Chinese, Italian and English titles stand, in their first line.
        Assert.True(page.CountDifferent(UiTestPage.TitleRect with { Height = 50 }, paper) > 400, "the Chinese title left no ink");
        Assert.True(page.CountDifferent(UiTestPage.ItalianTitleRect with { Height = 42 }, paper) > 400, "the Italian title left no ink");
        Assert.True(page.CountDifferent(UiTestPage.EnglishTitleRect with { Height = 36 }, paper) > 300, "the English title left no ink");
        // Paper where nothing stands: past the end of the short titles, and between the two columns.
        Assert.Equal(0, page.CountDifferent(new UiRect(420, 36, 200, 60), paper));
        Assert.Equal(0, page.CountDifferent(new UiRect(626, 30, 28, 210), paper));
        // The clipped label: ink inside its box, only paper right past its edge though the text runs on.
        var clip = UiTestPage.ClipRect;
        Assert.True(page.CountDifferent(clip.Inset(6), UiColor.FromBytes(232, 240, 235).ToRaylib()) > 200, "the clipped label left no ink");
        Assert.Equal(0, page.CountDifferent(new UiRect(clip.XMax + 1, clip.Y, 15, clip.Height), paper));
    }
}

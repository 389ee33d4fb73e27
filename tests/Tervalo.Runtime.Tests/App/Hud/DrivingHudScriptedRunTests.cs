using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Hud;
using Tervalo.Runtime.App.Ui;

using static Tervalo.Runtime.Tests.App.Hud.HudPixels;

namespace Tervalo.Runtime.Tests.App.Hud;

/// <summary>
/// The built game driven through a city practice, a mock exam and a driving-school lesson with the HUD's
/// controls tapped by the mouse, each paused and its card shown in the three languages by the card's own
/// language switch (the pictures are left beside the tests).
/// </summary>
[Trait("Run", "Game")]
public sealed class DrivingHudScriptedRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-hud-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Practice library, city tab, the tram group's first exercise driven by the learner, its brief's start and the steering choice; the parking brake on, the left glance
    // tapped and the accelerator pressed against it; paused; back to the library and home. Then the direct
    // exam from home, paused and ended; then lesson 5 of the course page with the left indicator, the hazard
    // button, the chase view and then the left mirror tapped (a camera switch looks back at the road), paused.
    static readonly string Script =
        """
        wait 3
        tap 188 608
        waits 1
        tap 326 664
        waits 1
        tap 154 243
        waits 1
        tap 633 343
        until page Brief 600
        waits 2
        tap 600 609
        waits 2
        tap 1052 645
        until page Driving 600
        waits 2
        key H
        tap 60 440
        hold W 0.5
        shot practice-drive.png

        """ +
        Paused("practice") +
        """
        tap 797 482
        until page Practice 600
        wait 10
        tap 108 52
        until page Welcome 600
        wait 10
        tap 1040 483
        until page Driving 600
        wait 10
        hold W 1
        shot exam-drive.png

        """ +
        Paused("exam") +
        """
        tap 797 462
        until page Welcome 600
        wait 10
        tap 761 132
        until page Select 600
        wait 3
        tap 490 275
        until stage_tab 1 600
        wait 3
        tap 1052 423
        until page Brief 600
        waits 2
        tap 600 609
        waits 2
        until page Driving 600
        key X
        tap 428 666
        wait 2
        tap 146 128
        wait 20
        tap 60 380
        wait 5
        shot lesson-drive.png

        """ +
        Paused("lesson") +
        """
        quit

        """;

    /// <summary>Escape pauses; the card is shot in Chinese, then after each tap on its language switch in Italian
    /// and English, and the switch is tapped once more back to Chinese.</summary>
    static string Paused(string body)
    {
        var steps = "key Esc\nwait 5\n";
        foreach (var lang in new[] { "zh", "it", "en" }) steps += "shot pause-" + body + "-" + lang + ".png\ntap 920 120\nwait 5\n";
        return steps + "dump pause-" + body + ".json\n";
    }

    [Fact]
    public void Each_kind_of_run_pauses_into_its_own_card_over_the_hud_in_three_languages()
    {
        File.WriteAllText(Path.Combine(folder, "run.txt"), "wait 3\n" + Script);
        var (exit, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--headless", "--window", "1920x1080", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
        foreach (var name in new[] { "pause-practice", "pause-exam", "pause-lesson" })
        {
            var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name + ".json"))).RootElement;
            Assert.Equal("Driving", dump.GetProperty("page").GetString());
            Assert.Equal("Chinese", dump.GetProperty("language").GetString());
        }
        Picture Shot(string name)
        {
            var from = Path.Combine(folder, name + ".png");
            File.Copy(from, Path.Combine(AppContext.BaseDirectory, "hud-run-" + name + ".png"), overwrite: true);
            return Picture.Read(from);
        }
        var paper = Near(UiColor.FromBytes(250, 252, 251), 6);
        var primary = Near(TownPalette.PrimaryFill, 40);
        // The card's paper and its primary resume button, where each body puts it.
        foreach (var (body, resume) in new[] { ("pause-practice", new UiRect(350, 470, 260, 30)), ("pause-exam", new UiRect(350, 306, 260, 20)), ("pause-lesson", new UiRect(350, 450, 260, 30)) })
        foreach (var lang in new[] { "zh", "it", "en" })
        {
            var name = body + "-" + lang;
            var shot = Shot(name);
            Assert.True(Share(shot, new UiRect(310, 618, 660, 16), paper) > 0.8f, name + ": the card");
            Assert.True(Share(shot, resume, primary) > 0.4f, name + ": the resume button");
        }
        var practice = Shot("practice-drive");
        Assert.True(Share(practice, new UiRect(900, 655, 60, 10), Near(UiColor.FromBytes(88, 42, 36), 35)) > 0.3f, "parking brake on");
        Assert.True(Share(practice, new UiRect(32, 420, 56, 14), Near(UiColor.FromBytes(25, 81, 54), 35)) > 0.3f, "left glance lit");
        var lesson = Shot("lesson-drive");
        Assert.True(Share(lesson, new UiRect(400, 640, 57, 14), Near(UiColor.FromBytes(84, 32, 28), 40)) > 0.2f, "hazard lights on");
        Assert.True(Share(lesson, new UiRect(32, 357, 56, 14), Near(UiColor.FromBytes(23, 86, 58), 35)) > 0.3f, "left mirror lit");
        Assert.True(Share(lesson, new UiRect(112, 100, 70, 8), Near(UiColor.FromBytes(223, 247, 230), 20)) > 0.4f, "chase view chosen");
        Shot("exam-drive");
    }
}

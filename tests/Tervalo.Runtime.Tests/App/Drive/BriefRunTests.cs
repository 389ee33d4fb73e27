using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.App.Hud;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// The built game on the brief of town.08, opened from the course page: its title, reading, art and advice in
/// each language and window size; a finger drag scrolls the reading; back returns to the course page.
/// </summary>
[Trait("Run", "Game")]
public sealed class BriefRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-brief-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Home, the course page's second stage, lesson 5 (town.08): its start opens the brief.
    const string Script = """
        wait 3
        tap 761 132
        wait 3
        tap 490 275
        wait 3
        tap 1052 423
        wait 5
        dump brief.json
        shot brief.png
        drag 400 450 400 300 1
        wait 3
        dump dragged.json
        tap 106 53
        wait 3
        dump back.json
        quit
        """;

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;

    static Func<Color, bool> Near(UiColor c, int tolerance)
    {
        var k = c.ToRaylib();
        return p => Math.Abs(p.R - k.R) <= tolerance && Math.Abs(p.G - k.G) <= tolerance && Math.Abs(p.B - k.B) <= tolerance;
    }

    [Theory]
    [InlineData("zh", "1280x720")]
    [InlineData("it", "1280x720")]
    [InlineData("en", "1280x720")]
    [InlineData("zh", "1920x1080")]
    [InlineData("it", "1920x1080")]
    [InlineData("en", "1920x1080")]
    public void The_brief_shows_its_reading_art_and_advice_scrolls_by_drag_and_goes_back_to_the_course_page(string lang, string window)
    {
        File.WriteAllText(Path.Combine(folder, "run.txt"), Script);
        var (exit, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--window", window, "--lang", lang, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);

        var brief = Dump("brief.json");
        Assert.Equal(("Brief", "town.08"), (brief.GetProperty("page").GetString(), brief.GetProperty("course").GetString()));
        var reading = brief.GetProperty("brief");
        // The lesson's own Italian title, not its id; the task and its three lists are taller than the area.
        Assert.Equal("Arresto allo STOP e precedenza", reading.GetProperty("title").GetString());
        var height = reading.GetProperty("content_height").GetSingle();
        Assert.True(height > TownHudController.BriefReadingRect.Height, "content height " + height);
        Assert.Equal(0f, reading.GetProperty("scroll").GetSingle());

        // Dragged up by 150 canvas units: the text follows the finger, never past its end.
        var scrolled = Dump("dragged.json").GetProperty("brief").GetProperty("scroll").GetSingle();
        Assert.InRange(scrolled, MathF.Min(150, height - 345) - 2, MathF.Min(150, height - 345) + 0.01f);
        Assert.Equal("Select", Dump("back.json").GetProperty("page").GetString());

        var shot = Path.Combine(folder, "brief.png");
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, $"brief-{lang}-{window}.png"), overwrite: true);
        var picture = Picture.Read(shot);
        var art = BriefPage.ArtRect;
        // The course art fills most of its box; the reading area and the advice box carry dark text.
        Assert.True(picture.CountDifferent(art, UiColor.White.ToRaylib()) > art.Width * art.Height / 2, "art");
        Assert.True(picture.Count(TownHudController.BriefReadingRect, Near(TownPalette.HomeInk, 40)) > 400, "reading text");
        Assert.True(picture.Count(BriefPage.AdviceBox, Near(TownPalette.MintSoft, 4)) > BriefPage.AdviceBox.Width * BriefPage.AdviceBox.Height / 3, "advice box");
        Assert.True(picture.Count(BriefPage.AdviceBox, Near(TownPalette.HomeInk, 40)) > 100, "advice text");
        // Driving is preferred: the drive button is raised in the primary colour, the watch button is not.
        var face = Near(TownPalette.PrimaryFill, 10);
        Assert.True(picture.Count(BriefPage.DriveButton, face) > BriefPage.DriveButton.Width * BriefPage.DriveButton.Height / 3, "drive");
        Assert.True(picture.Count(BriefPage.WatchButton, face) < 400, "watch");
    }
}

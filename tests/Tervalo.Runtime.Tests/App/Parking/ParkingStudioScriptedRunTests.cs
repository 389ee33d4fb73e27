using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Parking;
using Tervalo.Runtime.App.Ui;

namespace Tervalo.Runtime.Tests.App.Parking;

/// <summary>The parking studio in the built game: its filters and pages by taps, in three languages, by pixels.</summary>
[Trait("Run", "Game")]
public sealed class ParkingStudioScriptedRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-parking-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_gallery_pages_and_filters_show_their_cards(int language)
    {
        GameRun.WriteSettings(folder, "{\"ints\": {\"tervalo.drive.language.v1\": " + language + "}}");
        var filter3 = ParkingStudioPage.FilterRect(3);
        File.WriteAllText(Path.Combine(folder, "run.txt"), $"""
            wait 10
            tap 188 609
            wait 3
            shot all.png
            tap 776 661
            wait 3
            shot second.png
            tap {filter3.X + 100} {filter3.Y + 19}
            wait 3
            shot angled.png
            dump angled.json
            """);
        var (code, stdout, stderr) = GameRun.Run(folder, "--script", "run.txt", "--headless", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, stdout + stderr);
        Assert.Equal("Practice", JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "angled.json"))).RootElement.GetProperty("page").GetString());
        var paper = Paper();
        // Four cards on the first page and on the second; the angled filter fills three slots, leaving the fourth bare.
        foreach (var shot in new[] { "all.png", "second.png" })
        {
            var picture = Picture.Read(Path.Combine(folder, shot));
            Assert.True(picture.CountDifferent(ParkingStudio.LessonRect(3).Inset(30), paper) > 5000, shot);
        }
        var angled = Picture.Read(Path.Combine(folder, "angled.png"));
        Assert.True(angled.CountDifferent(ParkingStudio.LessonRect(2).Inset(30), paper) > 5000);
        Assert.True(angled.CountDifferent(ParkingStudio.LessonRect(3).Inset(4), paper) < 50, "the fourth slot is empty");
        // The first card of the angled filter is the three-point turn, always its drawn diagram (the road's grey).
        Assert.True(angled.CountDifferent(new UiRect(232, 242, 45, 7), new Color(66, 76, 82, 255)) < 10);
        // With one page the exam tip stands where the pagination was.
        Assert.True(angled.CountDifferent(new UiRect(440, 640, 130, 40), paper) < 4000);
    }

    [Theory]
    // Wide windows only: a narrower one lays the watch page out on a wider canvas, so its Back is elsewhere.
    [InlineData(0, "1280x720")]
    [InlineData(1, "1920x1080")]
    [InlineData(2, "1280x720")]
    public void The_guidance_switch_is_the_coach_mode_and_a_card_s_watch_and_drive_start_its_drill(int language, string window)
    {
        GameRun.WriteSettings(folder, "{\"ints\": {\"tervalo.drive.language.v1\": " + language + "}}");
        var guidance = ParkingStudioPage.GuidanceRect;
        var card = ParkingStudio.LessonRect(0);
        File.WriteAllText(Path.Combine(folder, "run.txt"), $"""
            wait 10
            tap 188 609
            wait 3
            tap {guidance.X + 166} {guidance.Y + 22}
            wait 2
            shot off.png
            dump off.json
            tap {guidance.X + 166} {guidance.Y + 22}
            wait 2
            tap {card.X + 134} {card.Y + 188}
            wait 20
            shot watch.png
            dump watch.json
            tap 97 58
            wait 5
            dump back.json
            tap {card.X + 422} {card.Y + 188}
            wait 20
            shot drive.png
            dump drive.json
            """);
        var (code, stdout, stderr) = GameRun.Run(folder, "--script", "run.txt", "--headless", "--window", window, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, stdout + stderr);
        JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;
        (string?, string?, bool) State(JsonElement d) => (d.GetProperty("page").GetString(), d.GetProperty("coach_mode").GetString(), d.GetProperty("assisted_steering").GetBoolean());
        Assert.Equal(("Practice", "Coach", false), State(Dump("off.json")));
        // Off: the switch's track turns from the primary green to grey.
        var off = Picture.Read(Path.Combine(folder, "off.png"));
        Assert.True(off.CountDifferent(new UiRect(1210, 48, 12, 8), new Color(198, 210, 203, 255)) < 20, "the grey track where the knob stands when on");
        // The first card is the parallel parking between two cars; its demonstration plays and Back returns to the studio.
        var watch = Dump("watch.json");
        Assert.Equal(("Watching", "Beginner", true), State(watch));
        Assert.Equal(("parking.06", "Practice"), (watch.GetProperty("course").GetString(), watch.GetProperty("watch_return").GetString()));
        Assert.True(watch.GetProperty("watch").GetProperty("duration").GetSingle() > 10, "a recorded demonstration");
        Assert.Equal("Practice", Dump("back.json").GetProperty("page").GetString());
        var drive = Dump("drive.json");
        Assert.Equal(("Driving", "Beginner", true), State(drive));
        Assert.Equal(("parking.06", "driving"), (drive.GetProperty("course").GetString(), drive.GetProperty("drive_state").GetString()));
    }

    static Color Paper()
    {
        var p = TownPalette.HomePaper;
        return new Color((byte)Math.Round(p.R * 255), (byte)Math.Round(p.G * 255), (byte)Math.Round(p.B * 255), (byte)255);
    }
}

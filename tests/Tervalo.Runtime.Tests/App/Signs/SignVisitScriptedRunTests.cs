using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Tests.App.Signs;

/// <summary>
/// From the sign book to the stop sign's detail page and its visit in the 3D town: the car stands on the road
/// before the stand with the sign's red face ahead, moves off when the learner accelerates, and the pause card
/// leads back to the sign. Then a lesson card of the learning map starts that lesson's own drive (the pictures
/// are left beside the tests).
/// </summary>
[Trait("Run", "Game")]
public sealed class SignVisitScriptedRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-sign-visit-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Home's sign book, a search for the stop sign, its card, its first visit; the accelerator held; paused and
    // left. Back to the book, its map, the crossings zone, its first lesson card and that lesson's start.
    const string Script = """
        wait 5
        tap 489 609
        wait 3
        tap 700 49
        type stop
        wait 3
        shot book.png
        tap 230 250
        wait 3
        shot detail.png
        dump detail.json
        tap 200 626
        wait 5
        shot arrived.png
        dump arrived.json
        hold W 1.5
        wait 2
        shot drive.png
        dump drive.json
        key Esc
        wait 5
        shot pause.png
        tap 797 482
        wait 5
        dump left.json
        tap 150 50
        wait 3
        tap 1094 663
        wait 3
        tap 250 553
        wait 3
        shot map.png
        tap 1000 238
        waits 1
        tap 600 609
        until page Driving 3000
        waits 1
        dump lesson.json
        quit
        """;

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;

    // The face's red, lit or dulled by rain and the glossy finish of the town's shared red materials.
    static bool StopRed(Color c) => c.R > 110 && c.R > 2 * c.G && c.R > 2 * c.B;

    [Theory]
    [InlineData("zh", "1280x720")]
    [InlineData("it", "1920x1080")]
    public void A_visit_from_the_sign_detail_page_puts_the_stand_ahead_on_the_road(string language, string window)
    {
        File.WriteAllText(Path.Combine(folder, "run.txt"), Script);
        var (code, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--window", window, "--lang", language, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, "exit code " + code + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
        foreach (var name in new[] { "book", "detail", "arrived", "drive", "pause", "map" })
            File.Copy(Path.Combine(folder, name + ".png"), Path.Combine(AppContext.BaseDirectory, "sign-visit-" + language + "-" + name + ".png"), overwrite: true);

        Assert.Equal("SignDetail", Dump("detail.json").GetProperty("page").GetString());
        var arrived = Dump("arrived.json");
        Assert.Equal("Driving", arrived.GetProperty("page").GetString());
        Assert.True(arrived.GetProperty("world").GetProperty("drawn").GetBoolean(), "the 3D town is drawn");
        Assert.True(arrived.GetProperty("sign_stands").GetProperty("shown").GetInt32() > 0, "stands are shown near the car");
        var start = arrived.GetProperty("drive_position");
        var moved = Dump("drive.json").GetProperty("drive_position");
        var dx = moved[0].GetSingle() - start[0].GetSingle();
        var dz = moved[1].GetSingle() - start[1].GetSingle();
        // On a slow machine a frame's step is capped and the drive runs behind the clock, so the car may have
        // gone only a few centimetres in the held second and a half: that it moved off at all is what counts.
        Assert.True(dx * dx + dz * dz > 0.0025f, $"the learner drives off from the visit's pose (moved {MathF.Sqrt(dx * dx + dz * dz):F3} m)");

        Assert.Equal("SignDetail", Dump("left.json").GetProperty("page").GetString());
        // The lesson card's drive is that lesson's own, from its spawn, not the visit's.
        var lesson = Dump("lesson.json");
        Assert.Equal(("Driving", "town.04"), (lesson.GetProperty("page").GetString(), lesson.GetProperty("course").GetString()));
        Assert.Equal(-95f, lesson.GetProperty("drive_position")[0].GetSingle(), 0.5f);
        Assert.Equal(147.75f, lesson.GetProperty("drive_position")[1].GetSingle(), 0.5f);

        // The stop face stands right of the road ahead, above the bonnet: its red, seen small, in that quarter of the view.
        var view = new UiRect(560, 200, 420, 160);
        foreach (var name in new[] { "arrived.png", "drive.png" })
        {
            var shot = Picture.Read(Path.Combine(folder, name));
            var red = shot.Count(view, StopRed) / (float)Math.Max(1, shot.Count(view, _ => true));
            Assert.True(red > 0.0015f, name + ": the stop face ahead, red share " + red);
        }
    }
}

using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Tests.App.Signs;

/// <summary>
/// The learning map in a shown window draws the 3D world's aerial overview at three zooms (the whole island, a
/// zone, closer), redrawn only when the view changes; the sign book scrolls by a drag without opening a card;
/// a sign-yard lesson started from its brief shows its sign on the school display.
/// </summary>
[Trait("Run", "Game")]
public sealed class LearningMapAerialRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-map-aerial-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;

    Picture Shot(string name) => Picture.Read(Path.Combine(folder, name));

    // The map box without its overlay row, hint chip and zoom dock.
    static readonly UiRect MapInside = new(60, 205, 380, 250);

    // Meadow, not the bright green of the pins (whose red is near 21).
    static bool Grass(Color p) => p.G > p.R + 15 && p.G > p.B + 10 && p.R > 45;

    static bool Roof(Color p) => p.R > p.G + 40 && p.R > p.B + 40;

    [Theory]
    [InlineData("zh", 1032, "1280x720")]
    [InlineData("it", 1098, "1920x1080")]
    [InlineData("en", 1164, "1280x720")]
    [InlineData("en", 1164, "1920x1080")]
    public void The_map_shows_the_aerial_world_at_three_zooms_and_the_book_scrolls_by_a_drag(string language, int switchX, string window)
    {
        File.WriteAllText(Path.Combine(folder, "run.txt"), $"""
            wait 5
            tap {switchX} 52
            wait 3
            tap 489 609
            wait 3
            drag 640 560 640 340 0.6
            wait 3
            dump book.json
            tap 1094 663
            until learning_map.aerial_current true 1800
            dump island.json
            shot island.png
            wait 5
            dump island-still.json
            tap 395 550
            until learning_map.aerial_current true 1800
            dump zone.json
            shot zone.png
            tap 718 483
            wait 2
            tap 718 483
            wait 2
            tap 718 483
            until learning_map.aerial_current true 1800
            dump close.json
            shot close.png
            drag 400 300 430 300 0.5
            until learning_map.aerial_current true 1800
            dump panned.json
            tap 356 412
            wait 5
            dump pin.json
            """);
        // The world loads in the background while the map shows its roads in 2D: each view is taken once its aerial
        // picture shows it, however many frames the loading takes beside the other games running.
        var (code, stdout, stderr) = GameRun.Run(folder, "--script", "run.txt", "--window", window, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, "exit code " + code + "\n" + stdout + stderr);
        foreach (var name in new[] { "island", "zone", "close" })
            File.Copy(Path.Combine(folder, name + ".png"), Path.Combine(AppContext.BaseDirectory, $"learning-map-aerial-{name}-{language}-{window}.png"), overwrite: true);

        // The drag scrolled the grid and opened no card.
        var book = Dump("book.json");
        Assert.Equal("SignBook", book.GetProperty("page").GetString());
        Assert.True(book.GetProperty("sign_book").GetProperty("scroll_y").GetSingle() > 150, "the grid scrolled by the drag");

        var views = new[] { Dump("island.json"), Dump("zone.json"), Dump("close.json") };
        var zooms = new List<float>();
        var metres = new List<float>();
        foreach (var v in views)
        {
            Assert.Equal("Map", v.GetProperty("page").GetString());
            var map = v.GetProperty("learning_map");
            Assert.True(map.GetProperty("aerial_rendered").GetBoolean());
            Assert.False(map.GetProperty("top_down").GetBoolean());
            zooms.Add(map.GetProperty("zoom").GetSingle());
            // The focus sits at the box's centre and 100 m east lies to its right, farther as the map zooms in.
            var focus = map.GetProperty("focus_on_canvas");
            Assert.Equal(395, focus[0].GetSingle(), 1f);
            Assert.Equal(330, focus[1].GetSingle(), 1f);
            metres.Add(map.GetProperty("east_100m_on_canvas")[0].GetSingle() - 395);
        }
        Assert.True(zooms[0] < 1 && zooms[1] == 2 && zooms[2] > 3.5f, string.Join(", ", zooms));
        Assert.True(metres[0] > 0 && metres[0] < metres[1] && metres[1] < metres[2], string.Join(", ", metres));
        // A view that stands still is not drawn again.
        Assert.Equal(views[0].GetProperty("learning_map").GetProperty("aerial_renders").GetInt32(),
            Dump("island-still.json").GetProperty("learning_map").GetProperty("aerial_renders").GetInt32());

        // The pictures are the 3D world: meadow around the island, and close up the town's red roofs.
        foreach (var name in new[] { "island", "zone", "close" })
        {
            var shot = Shot(name + ".png");
            var all = shot.Pixels(MapInside).Count;
            Assert.True(shot.Count(MapInside, Grass) > all / 4, $"{name}: meadow seen from above");
        }
        // A drag pans the focus west (the picture follows the finger east) without zooming; a pin tapped after it selects its stand.
        var panned = Dump("panned.json").GetProperty("learning_map");
        Assert.True(panned.GetProperty("focus")[0].GetSingle() < views[2].GetProperty("learning_map").GetProperty("focus")[0].GetSingle() - 5);
        Assert.Equal(zooms[2], panned.GetProperty("zoom").GetSingle());
        Assert.True(Dump("pin.json").GetProperty("learning_map").GetProperty("selected_stand").GetInt32() >= 0, "the tapped pin's stand is selected");
        var close = Shot("close.png");
        Assert.True(close.Count(MapInside, Roof) > close.Pixels(MapInside).Count / 50, "roofs of the town close up");
    }

    [Fact]
    public void A_sign_yard_lesson_opened_from_its_brief_shows_its_sign_on_the_school_display()
    {
        File.WriteAllText(Path.Combine(folder, "run.txt"), """
            wait 30
            tap 600 609
            wait 10
            tap 1052 645
            wait 90
            dump drive.json
            """);
        var (code, stdout, stderr) = GameRun.Run(folder, "--script", "run.txt", "--open", "signs.yard", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, "exit code " + code + "\n" + stdout + stderr);
        var drive = Dump("drive.json");
        Assert.Equal("Driving", drive.GetProperty("page").GetString());
        var stands = drive.GetProperty("sign_stands");
        Assert.True(stands.GetProperty("exhibit_studying").GetBoolean());
        Assert.True(stands.GetProperty("exhibit_shown").GetBoolean());
    }
}

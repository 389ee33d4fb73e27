using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Tests.App.Signs;

/// <summary>The sign book, the sign detail page and the learning map in the built game, in each language.</summary>
[Trait("Run", "Game")]
public sealed class SignScriptedRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-signs-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static Color C(int r, int g, int b) => new((byte)r, (byte)g, (byte)b, (byte)255);

    static readonly Color White = C(255, 255, 255);
    static readonly Color AgentePedestal = C(241, 247, 253);
    static readonly Color ErrorPaper = C(255, 235, 237);
    static readonly Color MapGround = C(226, 234, 222);
    static readonly Color MintSoft = C(239, 250, 243);
    static readonly Color GreenInk = C(8, 108, 55);

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;

    Picture Shot(string name) => Picture.Read(Path.Combine(folder, name));

    [Theory]
    [InlineData("zh", 1032)]
    [InlineData("it", 1098)]
    [InlineData("en", 1164)]
    public void The_book_filters_and_searches_the_detail_judges_an_answer_and_the_map_shows_the_stands(string language, int switchX)
    {
        File.WriteAllText(Path.Combine(folder, "run.txt"), $"""
            wait 5
            tap {switchX} 52
            wait 3
            tap 489 609
            wait 3
            shot book.png
            dump book.json
            tap 700 49
            type zzzz
            wait 3
            shot empty.png
            tap 640 414
            wait 3
            dump reset.json
            tap 230 250
            wait 3
            tap 1069 417
            wait 3
            shot answered.png
            dump detail.json
            tap 150 50
            wait 3
            tap 1094 663
            wait 3
            shot map.png
            dump map.json
            """);
        var (code, stdout, stderr) = GameRun.Run(folder, "--script", "run.txt", "--headless", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, "exit code " + code + "\n" + stdout + stderr);
        Assert.Equal("SignBook", Dump("book.json").GetProperty("page").GetString());
        Assert.Equal("", Dump("book.json").GetProperty("error").GetString());
        // The first card's face (a traffic officer) is painted on its pedestal.
        Assert.True(Shot("book.png").CountDifferent(new UiRect(64, 189, 90, 90), AgentePedestal) > 1500);
        // Nothing matches: the empty state's white panel has no card in it; its reset clears the search.
        Assert.Equal(0, Shot("empty.png").CountDifferent(new UiRect(260, 236, 760, 24), White));
        Assert.True(Shot("empty.png").CountDifferent(new UiRect(530, 394, 220, 40), White) > 4000, "the reset button is drawn");
        Assert.Equal("SignBook", Dump("reset.json").GetProperty("page").GetString());
        // The first sign's linked statement is true; answering Falso marks that button wrong.
        Assert.Equal("SignDetail", Dump("detail.json").GetProperty("page").GetString());
        Assert.True(Shot("answered.png").CountDifferent(new UiRect(960, 396, 220, 10), ErrorPaper) < 40, "the chosen wrong answer is on error paper");
        Assert.Equal("Map", Dump("map.json").GetProperty("page").GetString());
        Assert.True(Shot("map.png").CountDifferent(new UiRect(60, 210, 670, 240), MapGround) > 3000, "roads and pins are drawn on the map");
    }
    /// <summary>
    /// The longest end-sign advice of each language keeps the box's full text size: a longer one is shrunk to fit,
    /// and its smaller lines then cross the gaps between the rows of full-size lines.
    /// </summary>
    [Theory]
    [InlineData("zh", 1032, "town_end")]
    [InlineData("it", 1098, "end_all")]
    [InlineData("en", 1164, "motor_road_end")]
    public void An_end_signs_advice_fits_its_box_at_full_size(string language, int switchX, string query)
    {
        File.WriteAllText(Path.Combine(folder, "run.txt"), $"""
            wait 5
            tap {switchX} 52
            wait 3
            tap 489 609
            wait 3
            tap 700 49
            type {query}
            wait 3
            tap 230 250
            wait 3
            shot detail.png
            dump detail.json
            """);
        var (code, stdout, stderr) = GameRun.Run(folder, "--script", "run.txt", "--headless", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, "exit code " + code + "\n" + stdout + stderr);
        Assert.Equal("SignDetail", Dump("detail.json").GetProperty("page").GetString());
        var shot = Shot("detail.png");
        static bool Ink(Color c) => c.R < 150 && c.G < 150;
        Assert.True(shot.Count(new UiRect(82, 487, 472, 7), Ink) > 500, "the first line of advice is written");
        Assert.True(shot.Count(new UiRect(82, 546, 472, 12), Ink) > 20, "the advice takes the box's four lines");
        Assert.Equal(0, shot.Count(new UiRect(82, 521, 472, 3), Ink));
        Assert.Equal(0, shot.Count(new UiRect(82, 542, 472, 3), Ink));
    }

    /// <summary>
    /// The whole island's stand list on the learning map: the crossings that stand at many kerbs are one row with
    /// its count badge, and the next row is another sign (the stop sign), in each language and window size.
    /// </summary>
    [Theory]
    [InlineData("zh", 1032, "1280x720")]
    [InlineData("it", 1098, "1280x720")]
    [InlineData("en", 1164, "1280x720")]
    [InlineData("zh", 1032, "1000x720")]
    [InlineData("it", 1098, "1000x720")]
    [InlineData("en", 1164, "1000x720")]
    public void The_map_list_shows_a_repeated_sign_once_with_its_count(string language, int switchX, string window)
    {
        File.WriteAllText(Path.Combine(folder, "run.txt"), $"""
            wait 5
            tap {switchX} 52
            wait 3
            tap 489 609
            wait 3
            tap 1094 663
            wait 5
            shot list.png
            dump list.json
            """);
        var (code, stdout, stderr) = GameRun.Run(folder, "--script", "run.txt", "--headless", "--window", window, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, "exit code " + code + "\n" + stdout + stderr);
        Assert.Equal("Map", Dump("list.json").GetProperty("page").GetString());
        File.Copy(Path.Combine(folder, "list.png"), Path.Combine(AppContext.BaseDirectory, $"signs-map-list-{language}-{window}.png"), overwrite: true);
        var shot = Shot("list.png");
        bool Near(Color p, Color k, int t) => Math.Abs(p.R - k.R) <= t && Math.Abs(p.G - k.G) <= t && Math.Abs(p.B - k.B) <= t;
        for (var row = 0; row < 4; row++)
        {
            // The count badge at the right of the title line, its digits in green ink on mint.
            var badge = new UiRect(1143, 201 + 87 * row + 13, 42, 22);
            Assert.True(shot.Count(badge, p => Near(p, MintSoft, 6)) > 150, $"row {row}: the badge's mint");
            Assert.True(shot.Count(badge, p => Near(p, GreenInk, 60)) > 12, $"row {row}: the badge's count");
        }
        // Row 1 is not another crossing (blue face) but the stop sign (red face).
        bool Red(Color p) => p.R > 170 && p.G < 90 && p.B < 90;
        Assert.True(shot.Count(new UiRect(797, 216, 45, 45), Red) < 30, "the crossing's face in row 0");
        Assert.True(shot.Count(new UiRect(797, 303, 45, 45), Red) > 300, "the stop sign's face in row 1");
    }
}

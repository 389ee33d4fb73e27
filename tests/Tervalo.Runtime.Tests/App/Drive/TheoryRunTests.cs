using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.App.Ui;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// The built game: after a recorded pass of town.06 the feedback page's quiz button opens the theory page, whose
/// first statement shows its painted street picture, answerable, with the footer line under the buttons, and
/// the next one the driveway sign from the atlas.
/// </summary>
[Trait("Run", "Game")]
public sealed class TheoryRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-theory-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;

    static Func<Color, bool> Near(int r, int g, int b, int tolerance) =>
        p => Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    Picture Shot(string name)
    {
        File.Copy(Path.Combine(folder, name), Path.Combine(AppContext.BaseDirectory, "theory-" + name), overwrite: true);
        return Picture.Read(Path.Combine(folder, name));
    }

    [Fact]
    public void The_quiz_after_a_drive_shows_each_statement_with_its_figure_and_takes_an_answer()
    {
        var lesson = Array.FindIndex(TownTables.AutoscuolaCurriculum, l => l.ScenarioId == "town.06");
        using (var gz = new GZipStream(File.OpenRead(Path.Combine(Here(), "town06-autodrive.jsonl.gz")), CompressionMode.Decompress))
        using (var file = File.Create(Path.Combine(folder, "town06.jsonl")))
        {
            gz.CopyTo(file);
        }
        GameRun.WriteSettings(folder, "{\"ints\": {\"" + TownSettingKeys.Language + "\": 2, \"" + TownSettingKeys.AutoscuolaPrefKey + "\": " + lesson
            + "}, \"strings\": {\"" + TownSettingKeys.SteeringKey + "\": \"buttons\"}}");
        // Opened as a practice drive: its feedback row keeps the related quiz (a passed lesson leads to the next one).
        var quiz = FeedbackPage.TheoryButton;
        var next = TheoryPage.NextButton;
        File.WriteAllText(Path.Combine(folder, "run.txt"), $"""
            wait 5
            tap 600 609
            wait 5
            inputs town06.jsonl
            wait 3
            tap {quiz.X + quiz.Width / 2} {quiz.Y + quiz.Height / 2}
            wait 3
            dump first.json
            shot first.png
            tap {next.X + next.Width / 2} {next.Y + next.Height / 2}
            wait 3
            dump second.json
            shot second.png

            """);
        var (exit, stdout, stderr) = GameRun.Run(folder, TimeSpan.FromMinutes(4), new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--headless", "--data-dir", Path.Combine(folder, "data"), "--open", "town.06");
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
        Assert.Equal("Theory", Dump("first.json").GetProperty("page").GetString());
        Assert.Equal("Theory", Dump("second.json").GetProperty("page").GetString());

        // The figure box of the scroll view, on the canvas.
        var box = new UiRect(TheoryPage.ScrollRect.X + TheoryPage.FigureRect.X, TheoryPage.ScrollRect.Y + TheoryPage.FigureRect.Y,
            TheoryPage.FigureRect.Width, TheoryPage.FigureRect.Height);
        var first = Shot("first.png");
        // The painted street: asphalt and the learner's red car.
        Assert.True(first.Count(box, Near(0x5E, 0x66, 0x70, 12)) > 8000, "the junction picture's asphalt");
        Assert.True(first.Count(box, Near(0xD6, 0x33, 0x3B, 40)) > 300, "the red car");
        // Answerable: the true button is drawn enabled (white), and the footer line sits below the row.
        Assert.True(first.Count(TheoryPage.TrueButton.Inset(10), Near(0xFF, 0xFF, 0xFF, 6)) > 4000, "the answer button is enabled");
        Assert.True(first.Count(TheoryPage.FooterRect, p => p.R < 170 && p.G < 170 && p.B < 170) > 150, "the footer line");

        var second = Shot("second.png");
        // The driveway sign: its white plate and the red ring of the no-parking disc.
        Assert.True(second.Count(box, p => p.R > 190 && p.G < 90 && p.B < 90) > 800, "the red ring of the sign face");
        Assert.True(second.Count(box, p => p.B > 150 && p.R < 90) > 800, "the blue disc of the sign face");
    }
}

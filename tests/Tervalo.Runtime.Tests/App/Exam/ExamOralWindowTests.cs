/*
 * Runs the game headless on a script of taps, waits, dumps and screenshots, then judges the run
 * from the files it leaves in the content root. The JSON dumps tell which page was open, and pixel
 * counts inside fixed rectangles tell whether the expected parts were drawn. The theory repeats
 * the run per language, changing just the x position of the first tap.
 */
using System.Text.Json;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Tests.App.Shell;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.Tests.App.Exam;

/// <summary>The oral guide by taps from the home page in each language: a study card, a quiz answer, the summary.</summary>
[Trait("Run", "Game")]
public sealed class ExamOralWindowTests : IDisposable
{
    readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest byte. A bare cast truncates, so a channel
    /// stored slightly under 34 / 255 would come out as 33.
    /// </summary>
    static Raylib_cs.Color Bytes(UiColor c) => new((byte)(c.R * 255 + 0.5f), (byte)(c.G * 255 + 0.5f), (byte)(c.B * 255 + 0.5f), (byte)255);

    /// <summary>
    /// Counts the pixels that match the colour, as the rectangle's area less those that differ.
    /// </summary>
    static int Near(Picture p, UiRect r, UiColor c) => (int)(r.Width * r.Height) - p.CountDifferent(r, Bytes(c));

    [Theory]
    [InlineData(1060, "zh")]
    [InlineData(1126, "it")]
    [InlineData(1192, "en")]
    public void The_study_cards_quiz_and_summary_are_reached_by_taps_and_drawn(int languageX, string code)
    {
        // Four rounds of "next, then answer". With the first answer already in the script that
        // makes five, and the extra tap on "next" after them opens the summary.
        var answers = string.Concat(Enumerable.Repeat("tap 1092 617\nwait 2\ntap 640 339\nwait 2\n", 4));
        var script = $"wait 5\ntap {languageX} 52\nwait 3\ntap 790 610\nwait 3\ndump study.json\nshot study.png\n"
            + "tap 1120 51\nwait 3\ntap 640 339\nwait 2\nshot answer.png\n" + answers + "tap 1092 617\nwait 3\ndump summary.json\nshot summary.png\n"
            + "tap 110 51\nwait 3\ndump back.json\nquit\n";
        var file = Path.Combine(content.Root, "run.txt");
        File.WriteAllText(file, script);
        var (exit, stdout, stderr) = GameRun.Run(content.Root, "--script", file, "--headless", "--data-dir", content.Data, "--content", content.Content);
        Assert.True(exit == 0, stdout + stderr);

        // Study cards and summary both report "Exams", so the page name can't tell them apart; the
        // pictures below do that.
        string Page(string dump) => JsonDocument.Parse(File.ReadAllText(Path.Combine(content.Root, dump))).RootElement.GetProperty("page").GetString()!;
        Assert.Equal(("Exams", "Exams", "Welcome"), (Page("study.json"), Page("summary.json"), Page("back.json")));
        var study = Picture.Read(Path.Combine(content.Root, "study.png"));
        Assert.True(study.CountDifferent(new UiRect(220, 21, 400, 38), Bytes(HomePaper)) > 800, "the title is drawn");
        // The box is 690 by 118, or 81420 pixels. The floor of 30000 leaves room for the
        // question's text, whose length changes with the language.
        Assert.True(Near(study, new UiRect(519, 171, 690, 118), MintSoft) > 30000, "the question box of the open card");
        var answer = Picture.Read(Path.Combine(content.Root, "answer.png"));
        // After the first answer one row is marked right (mint) and the result panel is shown.
        Assert.True(Near(answer, new UiRect(48, 302, 1184, 242), Mint) > 40000, "the right answer's row");
        Assert.True(answer.CountDifferent(new UiRect(952, 578, 280, 78), Bytes(HomePaper)) > 5000, "the next-question button");
        var summary = Picture.Read(Path.Combine(content.Root, "summary.png"));
        Assert.True(summary.CountDifferent(new UiRect(916, 158, 204, 52), Raylib_cs.Color.White) > 300, "the score is drawn");
    }
}

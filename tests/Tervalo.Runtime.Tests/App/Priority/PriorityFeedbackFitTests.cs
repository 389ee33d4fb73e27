/*
 * Starts a game for one lesson and language, puts each possible feedback into the lesson in turn,
 * repaints the page through the test kit and measures the text the renderer recorded. Lesson ids
 * are read from the repository's content folder, found by walking up from the test binaries. The
 * language lives in static state, so the class joins the platform statics collection, whose tests
 * do not run in parallel with each other, and clears its override on disposal.
 */
using System.Numerics;
using Tervalo.Core.Assessment;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Priority;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Shell;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Priority;

/// <summary>
/// Every feedback the right-of-way page can show, for every lesson of the shipped content and in each language,
/// drawn whole inside the feedback box of the 1280 × 720 canvas: no line cut at the box's edge, nothing left below it.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class PriorityFeedbackFitTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so every lesson and language pair gets its own
    /// content and harness.
    /// </summary>
    readonly ContentCopy content = new();
    readonly KitHarness ui = new();

    public void Dispose()
    {
        // The override is static and would otherwise carry this case's language into later tests.
        TownLocale.ClearTestOverride();
        content.Dispose();
    }

    static string Root()
    {
        // Climbs one folder at a time until the solution file is found; at the drive's root
        // GetDirectoryName returns null, which throws instead of looping forever.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Tervalo.slnx"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("outside the repository");
        return root;
    }

    static string[] LessonIds() =>
    [
        .. TownJson.Read<TownScenarioCatalog>(File.ReadAllText(Path.Combine(Root(), "content", "town", "tervalo.priority_district.lessons.json")))
            .scenarios.Where(s => s.HasPriorityCase).Select(s => s.scenario_id!),
    ];

    /// <summary>(right-of-way lesson of the content, language).</summary>
    public static TheoryData<string, DriveLanguage> Cases()
    {
        // One row per lesson and language, so eight lessons would give 24 cases.
        var cases = new TheoryData<string, DriveLanguage>();
        foreach (var id in LessonIds())
        foreach (var language in new[] { DriveLanguage.Chinese, DriveLanguage.Italian, DriveLanguage.English })
            cases.Add(id, language);
        return cases;
    }

    /// <summary>
    /// Finding the id in the filtered list also guarantees that Cases yields its three language
    /// rows.
    /// </summary>
    [Fact]
    public void The_content_has_right_of_way_lessons_with_three_vehicles() =>
        Assert.Contains(LessonIds(), id => id == "priority.08");

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_feedback_of_the_lesson_is_drawn_whole_inside_its_box(string id, DriveLanguage language)
    {
        var game = content.Start();
        game.automation = true;
        game.UseWidgets(ui.Kit);
        TownLocale.LoadCatalogJson(File.ReadAllText(content.PathOf("DriveLocalization.json")));
        TownLocale.SetLanguage(language, false, true);
        game.session.MapCourse(id);
        game.priority.OpenSelectedPriority();
        var lesson = game.priority.PriorityLesson;
        // Guards the measurements below: they must belong to the requested lesson, not to another
        // one the page might open.
        Assert.Equal(id, lesson.course?.scenario_id);
        // Only the explanation varies by lesson. The empty entry covers the state without
        // feedback, where the page shows its hint instead.
        string[] feedbacks =
        [
            lesson.definition!.explanation_zh, TownPriorityTexts.PrefixValidZh, TownPriorityLesson.ReconsiderFeedback,
            TownPriorityLesson.AccountChangedFeedback, TownPriorityTexts.InvalidSelectionZh, TownPriorityTexts.CaseUnavailableZh, "",
        ];
        var page = new PriorityPage();
        var box = PriorityPage.FeedbackTextRect;
        foreach (var feedback in feedbacks)
        {
            lesson.feedback = feedback;
            ui.Repaint(() => page.Draw(game));
            // Passes through the display conversion, so the search is for the text in the language
            // under test.
            var shown = TownGame.PublicDisplayText(feedback.Length > 0 ? feedback : "precedenza = 优先通行。先观察路牌、来车方向和各车意图。")!;
            // Matches the full text in exactly one run, so a shortened, split or doubly drawn
            // feedback fails here.
            var run = Assert.Single(ui.Renderer.Texts, t => t.Layout.Text == shown);
            // Long text may shrink to fit, but not below this size.
            Assert.True(run.Layout.Size >= PriorityPage.FeedbackSmallestSize, shown);
            // Where the drawn lines stand on the canvas (the harness's window is the canvas).
            var top = Vector2.Transform(run.Origin, run.Transform);
            // The height is added before the transform, so any scaling applies to it too.
            var bottom = Vector2.Transform(run.Origin + new Vector2(0, run.Layout.Height), run.Transform);
            // Half a unit of slack on each side absorbs rounding.
            Assert.True(top.Y >= box.Y - 0.5f && bottom.Y <= box.YMax + 0.5f, $"{language} \"{shown}\": lines {top.Y}..{bottom.Y} outside {box.Y}..{box.YMax}");
            for (var i = 0; i < run.Layout.Lines.Count; i++)
            {
                // Each line has its own horizontal offset, so each is checked separately; its
                // width is added untransformed, which relies on canvas and window having the same
                // scale.
                var left = Vector2.Transform(run.Origin + new Vector2(run.LineX[i], 0), run.Transform).X;
                var right = left + run.Layout.Lines[i].Width;
                Assert.True(left >= box.X - 0.5f && right <= box.XMax + 0.5f, $"{language} \"{shown}\": line {i} {left}..{right} outside {box.X}..{box.XMax}");
            }
            // Nothing of it is clipped away by the box's scroll view.
            if (run.Clip is { } clip) Assert.True(clip.Y <= top.Y + 0.5f && clip.YMax >= bottom.Y - 0.5f, $"{language} \"{shown}\": clipped at {clip}");
        }
    }
}

using System.Globalization;
using System.Numerics;
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Input;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.App.Exam;
using Tervalo.Runtime.Tests.App.Shell;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.App.Replay;

namespace Tervalo.Runtime.Tests.App.Exam;

/// <summary>
/// The verdict page's fault list: each row's "回看 →" opens the replay at that row's fault wherever the list is
/// scrolled, the wheel scrolls it within its content, and a finger scrolls it past a small threshold only.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class ExamVerdictListTests : IDisposable
{
    readonly ContentCopy content = new();
    readonly KitHarness ui = new();

    public void Dispose() => content.Dispose();

    /// <summary>The list of a passed exam: no grave-fault panel, so it spans (68, 320, 1144, 192).</summary>
    static readonly UiRect View = new(74, 324, 1132, 184);

    static readonly float[] FaultTimes = [1.3f, 1.5f, 1.7f, 1.9f, 2.1f, 2.3f];

    static TownExamResult Passed()
    {
        var exam = new TownExamState
        {
            profile_id = "exam.maneuver.uturn", route_title = "掉头", passed = true, score = 82, deduction_count = FaultTimes.Length,
            required_count = 5, completed_count = 5, preparation_completed = true, finish_secured = true, reason_code = "completed",
        };
        var faults = FaultTimes.Select(t => new TownExamEvent { points = 3, time = t, explanation_zh = "未打转向灯" }).ToArray();
        return new TownExamResult(new TownEvaluation { completed = true, explanation_zh = "通过" }, exam, faults, [], [], [], []);
    }

    /// <summary>A finished exam drive whose replay holds the first seconds of the U-turn venue.</summary>
    TownGame Finished()
    {
        var game = content.Start();
        game.automation = true;
        game.UseWidgets(ui.Kit);
        game.exam.StartDirectSpecificExam(game.exam.FindExamProfile("exam.maneuver.uturn"), TownGame.Page.Welcome);
        var input = new TownInput { throttle = 1 };
        for (var step = 0; step < 6000 && game.lesson!.State == TownLessonController.Driving; step++) game.lesson.Tick(input, 0.02f);
        Assert.True(game.lesson!.Replay.Frames[^1].time > FaultTimes[^1], "the replay outlasts the listed faults");
        game.page = TownGame.Page.Feedback;
        game.session.feedbackDeductionScroll = default;
        return game;
    }

    /// <summary>(wheel notches towards the user before the tap, the fault row tapped, the scroll that reaches).</summary>
    public static TheoryData<int, int, float> RowCases => new()
    {
        { 0, 0, 0 },
        { 0, 3, 0 },
        // One notch scrolls 60 units: the last row comes into view.
        { 1, 5, 60 },
        // The content is 6 × 42 + 6 = 258 high in a 184-high view: the scroll stops at 74.
        { 3, 5, 74 },
        { 3, 2, 74 },
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void A_row_button_opens_the_replay_just_before_its_own_fault_at_any_scroll(int notches, int row, float scroll)
    {
        var game = Finished();
        var page = new TownExamVerdictPage(new FeedbackPage());
        var result = Passed();
        void Draw() => page.Draw(game, result);
        var over = new Vector2(600, 420);
        ui.Frame(Draw, over);
        for (var i = 0; i < notches; i++)
        {
            ui.Gui.RunFrame(new UiInputFrame { Pointer = over, Wheel = new Vector2(0, -1) }, ui.Width, ui.Height, Draw);
            ui.Frame(Draw, over);
        }
        Assert.Equal(scroll, game.session.feedbackDeductionScroll.Y, 0.01f);
        Assert.Equal(TownGame.Page.Feedback, game.page);

        var button = TownExamVerdictPage.FaultReviewButton(row);
        var at = new Vector2(View.X + button.X + button.Width / 2, View.Y + button.Y + button.Height / 2 - scroll);
        ui.Tap(() =>
        {
            Draw();
            return false;
        }, at);

        Assert.Equal(TownGame.Page.Replay, game.page);
        Assert.Equal(FaultTimes[row] - TownReplay.ReplayJumpLead, game.replay.replayState.replayTime, 0.021f);
        Assert.True(game.session.paused, "the replay waits at the moment");
    }

    /// <summary>
    /// (case, frames of touches as "finger phase canvas-y" joined by "," within a frame and "|" between frames,
    /// canvas scale, vertical canvas offset in pixels, the scroll reached, the finger counts as a drag).
    /// </summary>
    public static TheoryData<string, string, float, float, float, bool> TouchCases => new()
    {
        { "a finger moving 9 units is a tap", "0B400|0M391|0E391", 1, 0, 0, false },
        { "past the threshold the whole move scrolls", "0B400|0M380|0M350", 1, 0, 50, true },
        { "the scroll stops at the content's end", "0B400|0M100", 1, 0, 74, true },
        { "and at its start", "0B400|0M500", 1, 0, 0, true },
        { "a finger landing outside the list is not followed", "0B200|0M100", 1, 0, 0, false },
        { "a second finger does not take over", "0B400|0S400,1B450|0S400,1M300", 1, 0, 0, false },
        { "after a lift the next finger is followed", "0B400|0E400|1B450|1M400", 1, 0, 50, true },
        { "a cancelled finger is let go", "0B400|0C400|0M300", 1, 0, 0, false },
        { "window pixels are turned into canvas units", "0B400|0M350", 2, 100, 50, true },
    };

    [Theory]
    [MemberData(nameof(TouchCases))]
    public void A_finger_scrolls_the_list_once_past_the_threshold_within_its_content(string name, string frames, float scale, float offsetY,
        float expected, bool dragged)
    {
        var game = content.Start();
        var scroll = Vector2.Zero;
        foreach (var frame in frames.Split('|'))
        {
            var touches = frame.Split(',').Select(t =>
            {
                var phase = t[1] switch { 'B' => TouchPhase.Began, 'M' => TouchPhase.Moved, 'S' => TouchPhase.Stationary, 'E' => TouchPhase.Ended, _ => TouchPhase.Canceled };
                var y = float.Parse(t[2..], CultureInfo.InvariantCulture) * scale + offsetY;
                var window = new Vector2(600 * scale, y);
                return new Touch(t[0] - '0', phase, new Vector2(window.X, 720 * scale + 2 * offsetY - y), window);
            }).ToList();
            game.exam.ApplyExamTouchScroll(touches, View, ref scroll, 258, 0, offsetY, scale);
        }
        Assert.Equal(expected, scroll.Y, 0.01f);
        Assert.True(game.exam.examScrollDragged == dragged, name);
    }
}

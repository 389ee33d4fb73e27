// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Drive;

/// <summary>The close of a practice (page End): what was kept, the theory line and the three ways on.</summary>
public sealed class EndPage : ITownPage
{
    public static readonly UiRect Panel = new(150, 90, 980, 540);
    /// <summary>
    /// The three buttons are 277 wide with gaps of 28 (190 + 277 = 467, then 495), and end at y
    /// 585, inside the panel's lower edge at 630.
    /// </summary>
    public static readonly UiRect ContinueButton = new(190, 510, 277, 75);
    public static readonly UiRect AgainButton = new(495, 510, 277, 75);
    public static readonly UiRect HomeButton = new(800, 510, 277, 75);

    /// <summary>
    /// The correct flag counts only once the quiz is answered, so an unanswered quiz gets the third
    /// text whatever that flag holds.
    /// </summary>
    public static string TheoryLine(bool answered, bool correct) => answered && correct
        ? TownGame.L("✓ 相关理论题：本次已全部理解正确。", "✓ Quiz collegati: tutte le risposte sono corrette.", "✓ Related quiz: every answer was right.")
        : answered ? TownGame.L("相关理论题：仍有内容需要复习。", "Quiz collegati: resta qualcosa da ripassare.", "Related quiz: some points still need review.")
        : TownGame.L("相关理论题：尚未完成，不推断规则理解。", "Quiz collegati: non ancora svolti, la comprensione della regola non viene dedotta.",
            "Related quiz: not done yet, so rule understanding is not assumed.");

    /// <summary>
    /// Static fields initialise in textual order, so this array must stay below the three buttons
    /// it copies.
    /// </summary>
    public static readonly UiRect[] Row = [ContinueButton, AgainButton, HomeButton];

    /// <summary>After a passed lesson the next lesson (or the mock exam) leads the row of four.</summary>
    public static readonly UiRect[] PassedRow =
    [
        new(190, 510, 213, 75), new(419, 510, 213, 75), new(648, 510, 213, 75), new(877, 510, 213, 75),
    ];

    public void Draw(TownGame game)
    {
        var kit = game.Widgets;
        var outcome = game.lesson is null ? FeedbackOutcome.None : FeedbackOutcome.Of(game);
        // Both tests are needed: a pass outside the curriculum also sets Passed, but its
        // LessonLine is null and it has three actions, not four.
        var passed = outcome.Curriculum && outcome.Passed;
        // Only painting is limited to the repaint pass; the buttons below run on every call so
        // that they can also react to input.
        if (kit.Gui.IsRepaint)
        {
            kit.RoundBox(Panel, HomeLine, 26);
            kit.RoundBox(Panel.Inset(1), UiColor.White, 25);
            kit.RoundBox(190, 142, 9, 18, HomeGreen, 0);
            kit.RoundBox(199, 142, 10, 18, UiColor.White, 0);
            kit.RoundBox(209, 142, 9, 18, ErrorInk, 0);
            kit.Label(new UiRect(228, 122, 860, 60), passed ? outcome.LessonLine : TownGame.L("这次练习到这里", "La pratica finisce qui", "This Practice Ends Here"),
                36, passed ? GreenInk : HomeInk, true, TextAnchor.MiddleLeft);
            // The box ends at y 414, which leaves 426 to 482 for the notice above the buttons at
            // 510.
            var box = new UiRect(190, 204, 900, 210);
            kit.RoundBox(box, MintSoft, 16);
            var text = (passed ? outcome.ProgressLine + "\n\n" : "") + TownGame.L("任务、判断和回放已保留在当前练习中。", "Compito, valutazione e replay restano in questa esercitazione.", "The task, the judgement and the replay are kept in this practice.") + "\n\n"
                + TownGame.L("情景判断与理论理解分别记录；游戏操作平稳度不代表真实驾驶能力。", "Valutazione della situazione e comprensione teorica sono registrate a parte; la fluidità nel gioco non rappresenta la guida reale.", "Situation judgement and theory understanding are recorded separately; smoothness in the game does not represent real driving.") + "\n"
                + TheoryLine(game.session.theoryAnswered, game.session.theoryCorrect);
            kit.Label(box.Inset(18), text, 21, HomeInk, false, TextAnchor.UpperLeft, true);
            if (game.notice.Length > 0) kit.Label(new UiRect(190, 426, 900, 56), game.notice, 17, ErrorInk, false, TextAnchor.UpperLeft, true);
        }
        var actions = outcome.EndActions;
        // This condition matches the one in EndActions, so four actions meet four rectangles and
        // three meet three; a longer action list would index past the end.
        var rects = passed ? PassedRow : Row;
        for (var i = 0; i < actions.Count; i++)
        {
            // One button is highlighted: the first after a passed lesson, the course choice after
            // another pass, else practising again.
            if (kit.ReviewButton(rects[i], outcome.Label(actions[i], game.practice.briefFromPractice), actions[i] == outcome.EndPrimary))
            {
                outcome.Perform(game, actions[i]);
                // Performing an action can leave the drive or change the page, so the remaining
                // buttons of the old outcome are skipped.
                return;
            }
        }
    }
}

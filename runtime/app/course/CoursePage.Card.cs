// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Globalization;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Course;

// One lesson card: tag, status chip, picture (tall cards), title, goal and its two buttons.
public sealed partial class CoursePage
{
    static readonly UiColor CardFillCurrent = UiColor.FromBytes(248, 253, 250);

    /// <summary>The watch button's width on a tall card: 38 % of the two buttons' room, to the nearest integer.</summary>
    public static float TallWatchWidth(float w) => MathF.Round(0.38f * (w - 42), MidpointRounding.ToEven);

    /// <summary>
    /// Paints in the repaint pass alone but calls its buttons in every pass, so a click can be
    /// reported whichever pass it arrives in. Both indices are zero-based positions in the
    /// curriculum. The content sits at fixed offsets, so tall has to match the box that CardRect
    /// gave: 304 high when tall, 148 when flat.
    /// </summary>
    public void DrawAutoscuolaLessonCard(UiRect box, int lessonIdx, int currentIdx, bool tall)
    {
        var (x, y, w, h) = (box.X, box.Y, box.Width, box.Height);
        var done = game.curriculum.IsAutoscuolaCompleted(lessonIdx);
        var current = lessonIdx == currentIdx;
        var gui = kit.Gui;
        if (gui.IsRepaint)
        {
            // A full box under one inset by 1 leaves a one-unit border, and the radius drops from
            // 22 to 21 to keep the corners parallel. Current is tested before done here.
            kit.RoundBox(box, current ? PrimaryFill : done ? MintBorder : HomeKeyline, 22);
            kit.RoundBox(box.Inset(1), current ? CardFillCurrent : UiColor.White, 21);
            var tag = new UiRect(x + 16, y + 14, 108, 28);
            kit.RoundBox(tag, current ? PrimaryFill : done ? Mint : MintSoft, 14);
            kit.Label(tag, game.curriculum.AutoscuolaLessonTag(lessonIdx), 15, current ? UiColor.White : GreenInk, true, TextAnchor.MiddleCenter);
            var chip = new UiRect(x + w - 122, y + 15, 106, 26);
            // Done is tested before current, the reverse of the border and tag: a mastered lesson
            // that is also current keeps the highlighted frame but shows the mastered chip.
            var (chipFill, chipText, chipInk) = done
                ? (Mint, TownGame.L("✓ 已掌握", "✓ Idoneo", "✓ Mastered"), GreenInk)
                : current ? (MintSoft, TownGame.L("当前课", "In corso", "Current"), GreenInk)
                : (HomePaper, TownGame.L("实车课", "Guida B", "Road"), HomeSecondary);
            kit.RoundBox(chip, chipFill, 13);
            kit.Label(chip, chipText, 13, chipInk, true, TextAnchor.MiddleCenter);
            if (tall)
            {
                kit.RoundBox(x + 16, y + 52, w - 32, 106, HomeLine, 14);
                var art = game.courses.ExperienceArtFor(game.curriculum.FindAutoscuolaScenario(lessonIdx));
                // Without a valid picture the HomeLine box painted above stays visible as an empty
                // frame.
                if (art is { IsValid: true } picture)
                {
                    gui.DrawTexture(new UiRect(x + 17, y + 53, w - 34, 104), picture, ScaleMode.ScaleAndCrop, radius: 13);
                }
                kit.Label(new UiRect(x + 18, y + 168, w - 36, 30), game.curriculum.AutoscuolaTitle(lessonIdx), 20, HeroInk, true, TextAnchor.MiddleLeft);
                kit.Label(new UiRect(x + 18, y + 200, w - 36, 40), game.curriculum.AutoscuolaGoal(lessonIdx), 15, HomeSecondary, false, TextAnchor.UpperLeft, true);
            }
            else
            {
                // The title fits between tag and chip: it starts 10 after the tag's right edge (x
                // + 124) and ends at x + w - 130, 8 before the chip.
                kit.Label(new UiRect(x + 134, y + 13, w - 264, 30), game.curriculum.AutoscuolaTitle(lessonIdx), 20, HeroInk, true, TextAnchor.MiddleLeft);
                kit.Label(new UiRect(x + 18, y + 50, w - 36, 28), game.curriculum.AutoscuolaGoal(lessonIdx), 15, HomeSecondary, false, TextAnchor.MiddleLeft);
            }
        }
        var enabled = gui.Enabled;
        // A lesson without a scenario keeps its card but has both buttons disabled. The previous
        // state is combined in, so a disabled page stays disabled.
        gui.Enabled = enabled && game.curriculum.FindAutoscuolaScenario(lessonIdx) != null;
        bool watch, start;
        if (tall)
        {
            // For a 388-wide card b is 131: watch spans x + 16 to x + 147, and start is 215 wide
            // from x + 157, ending 16 before the right edge.
            var b = TallWatchWidth(w);
            watch = kit.ReviewButton(new UiRect(x + 16, y + h - 56, b, 44), TownGame.L("看教练", "Demo", "Watch"), false);
            start = kit.ReviewButton(new UiRect(x + 26 + b, y + h - 56, w - 42 - b, 44), CardStarts.Get((lessonIdx, done, true), CardStartText), true);
        }
        else
        {
            watch = kit.ReviewButton(new UiRect(x + 16, y + 90, 206, 44), TownGame.L("看教练示范", "Demo istruttore", "Instructor Demo"), false);
            start = kit.ReviewButton(new UiRect(x + 234, y + 90, w - 250, 44), CardStarts.Get((lessonIdx, done, false), CardStartText), true);
        }
        // Restored before either action runs, so the widgets drawn next don't inherit this card's
        // state.
        gui.Enabled = enabled;
        if (watch) game.curriculum.WatchAutoscuolaLesson(lessonIdx, TownGame.Page.Select);
        else if (start) game.curriculum.StartAutoscuolaLesson(lessonIdx, TownGame.Page.Select);
    }

    /// <summary>
    /// The key holds lesson, done and tall, all that CardStartText reads besides the language. A
    /// new input to the text must join the key, or an outdated label would be served.
    /// </summary>
    static readonly TownTextMemo<(int, bool, bool)> CardStarts = new();

    /// <summary>A card's start button: short on a tall card, whose button is narrower.</summary>
    static string CardStartText((int Lesson, bool Done, bool Tall) k)
    {
        // Lessons count from zero in code and from one on screen: index 0 reads "Start Lesson 1".
        var n = (k.Lesson + 1).ToString(CultureInfo.InvariantCulture);
        return k.Tall
            ? k.Done
                ? TownGame.L("复训第 " + n + " 课", "Ripeta Lez. " + n, "Practice " + n)
                : TownGame.L("开始第 " + n + " 课", "Inizi Lez. " + n, "Start Lesson " + n)
            : k.Done
                ? TownGame.L("复训第 " + n + " 课", "Ripeta Lezione " + n, "Practice Lesson " + n)
                : TownGame.L("开始第 " + n + " 课", "Inizi Lezione " + n, "Start Lesson " + n);
    }
}

// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Globalization;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;
using Tervalo.Runtime.App.Curriculum;

namespace Tervalo.Runtime.App.Course;

/// <summary>
/// The course page (page Select): the driving-school curriculum with its current-lesson banner, the switch
/// between guided and less-assisted coaching, four stage tabs and the lesson cards of the chosen stage.
/// A button beside the title opens the learner's records.
/// </summary>
public sealed partial class CoursePage : ITownPage
{
    /// <summary>
    /// The tray leaves 5 units around its two pills, which stand 4 apart: 873 to 1051 and 1055 to
    /// 1233, inside 868 to 1238. Moving one rectangle means moving all three.
    /// </summary>
    public static readonly UiRect CoachTray = new(868, 28, 370, 54);
    public static readonly UiRect GuidedPill = new(873, 33, 178, 44);
    public static readonly UiRect LessAssistPill = new(1055, 33, 178, 44);
    public static readonly UiRect RecordsButton = new(700, 28, 156, 54);
    /// <summary>
    /// The banner's two buttons are placed in page coordinates, not relative to it: at 160 to 216
    /// they are centred in its 136 to 240, so they must be moved along with it.
    /// </summary>
    public static readonly UiRect Banner = new(40, 136, 1200, 104);
    public static readonly UiRect BannerWatch = new(780, 160, 186, 56);
    public static readonly UiRect BannerStart = new(978, 160, 244, 56);
    public static readonly UiRect StageTray = new(40, 250, 1200, 50);
    static readonly UiColor BannerFill = UiColor.FromBytes(243, 250, 246);

    /// <summary>
    /// Both fields are set at the top of each Draw and read by the other drawing methods, which
    /// therefore must not run before the first Draw.
    /// </summary>
    TownGame game = null!;
    TownWidgets kit = null!;

    /// <summary>
    /// Takes i from 0 to 3. Pills are 294 wide with a gap of 4, so pill 3 spans 939 to 1233, inside
    /// the tray's right edge at 1240.
    /// </summary>
    public static UiRect StagePill(int i) => new(45 + 298 * i, 254, 294, 42);

    /// <summary>The rectangle of card i of a stage with k lessons (and whether it is a tall card).</summary>
    public static (UiRect Box, bool Tall) CardRect(int i, int k) => k switch
    {
        2 => (new UiRect(40 + 608 * i, 314, 592, 304), true),
        4 => (new UiRect(40 + 608 * (i % 2), 312 + 158 * (i / 2), 592, 148), false),
        _ => (new UiRect(40 + 406 * i, 314, 388, 304), true),
    };

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    // The page's counted texts, each from the curriculum's own numbers.

    public static string TitleText(int count) => TownGame.L("驾校课程 · " + N(count) + " 节实车进阶课",
        "Scuola guida · Programma " + N(count) + " lezioni", "Driving School · " + N(count) + "-Lesson Curriculum");

    /// <summary>
    /// The stage count appears in the Italian and English texts; the Chinese one doesn't mention
    /// it.
    /// </summary>
    public static string SubtitleText(int stages) => TownGame.L("按意大利 B 照实车教学编排 · 点任意一课先看说明再上车，或先看教练示范",
        "Percorso pratico Patente B in " + N(stages) + " moduli · Scelga una lezione per leggerne la scheda e guidare, o guardi la demo",
        "Progressive " + N(stages) + "-stage Patente B road syllabus · Choose any lesson to read its brief and drive, or watch the instructor");

    /// <summary>The banner's badge: the current lesson, or all lessons done and the one repeated.</summary>
    public static string BadgeText(int current, int done, int count)
    {
        // Current is a zero-based index, shown plus one. With current 4 and count 12, done 3 gives
        // "Current · Lesson 5" and done 12 gives "12/12 · Lesson 5".
        var n = N(current + 1);
        var total = N(count);
        return done >= count
            ? TownGame.L("已结业 · 第 " + n + " 课", total + "/" + total + " · Lez. " + n, total + "/" + total + " · Lesson " + n)
            : TownGame.L("当前 · 第 " + n + " 课", "Attuale · Lez. " + n, "Current · Lesson " + n);
    }

    /// <summary>The banner's progress chip: lessons mastered of the count.</summary>
    public static string ProgressText(int done, int count) => TownGame.L("已掌握 " + N(done) + " / " + N(count) + " 课",
        "Completate " + N(done) + " / " + N(count), "Mastered " + N(done) + " / " + N(count));

    /// <summary>
    /// Refreshes courses and art first, then draws from top to bottom. Whatever leaves the page
    /// ends the pass, so that nothing below is drawn or clicked for a page that is no longer shown.
    /// </summary>
    public void Draw(TownGame g)
    {
        game = g;
        kit = g.Widgets;
        g.courses.RefreshExperienceCourses();
        g.RefreshHome();
        g.courses.LoadExperienceArt();
        if (kit.ExperienceHeader(Titles.Get(g.curriculum.AutoscuolaLessonCount, TitleText), Subtitles.Get(TownCurriculum.AutoscuolaStageCount, SubtitleText), true, 494))
        {
            g.coachVoice?.Suspend();
            g.page = TownGame.Page.Welcome;
            return;
        }
        // Comes ahead of DrawCoachSwitch, whose pills light for Beginner and Coach mode; in
        // another mode neither would be lit.
        g.curriculum.LeaveExamCoaching();
        if (kit.ReviewButton(RecordsButton, "学习记录", false))
        {
            g.records.OpenRecords();
            return;
        }
        DrawCoachSwitch();
        // Resolved once and handed to the banner and the cards, so both mark the same lesson as
        // current.
        var current = g.curriculum.ResolveCurrentAutoscuolaIndex();
        if (DrawBanner(current)) return;
        // Brings the stored tab into the range of the four pills before it is compared with them:
        // 7 becomes 3 and -1 becomes 0.
        g.curriculum.ShowStageTab(Math.Clamp(g.curriculum.autoscuolaStageTab, 0, 3));
        if (kit.Gui.IsRepaint) kit.SegmentedTray(StageTray, 18);
        for (var i = 0; i < 4; i++)
        {
            if (kit.ExperiencePill(StagePill(i), g.curriculum.AutoscuolaStageTabLabel(i), g.curriculum.autoscuolaStageTab == i, true)) g.curriculum.ShowStageTab(i);
        }
        // Finds the first lesson of the chosen stage and how many it has. The scan follows the
        // pills, so it uses the tab as a click in this pass leaves it.
        var lessons = TownTables.AutoscuolaCurriculum;
        var first = -1;
        var k = 0;
        for (var r = 0; r < lessons.Length; r++)
        {
            // The lessons of a stage must stand together in the table, because card i is taken as
            // lesson first + i. With stages 0, 0, 1, 1, 1 and tab 1, first is 2 and k is 3, giving
            // lessons 2, 3 and 4.
            if (lessons[r].Stage != g.curriculum.autoscuolaStageTab) continue;
            if (first < 0) first = r;
            k++;
        }
        // The page is checked before each card because a card's button can open a lesson and leave
        // Select. A stage without lessons has k at 0, so first is never used while it is -1.
        for (var i = 0; i < k && g.page == TownGame.Page.Select; i++)
        {
            var (box, tall) = CardRect(i, k);
            DrawAutoscuolaLessonCard(box, first + i, current, tall);
        }
        // Comes last, so its result needs no check here: nothing is drawn after it.
        if (g.page == TownGame.Page.Select) DrawStartCourses();
    }

    /// <summary>
    /// Each pill reads the mode when it is drawn, so the second already sees a change made by the
    /// first.
    /// </summary>
    void DrawCoachSwitch()
    {
        if (kit.Gui.IsRepaint) kit.SegmentedTray(CoachTray, 18);
        if (kit.ExperiencePill(GuidedPill, TownGame.L("全程中文陪练", "Guida assistita", "Assisted Driving"), game.curriculum.mode == TownCurriculum.CoachMode.Beginner, true))
        {
            game.curriculum.CoachAsBeginner();
        }
        if (kit.ExperiencePill(LessAssistPill, TownGame.L("减少辅助", "Guida autonoma", "Less Assist"), game.curriculum.mode == TownCurriculum.CoachMode.Coach, true))
        {
            game.curriculum.CoachWithoutAssistance();
        }
    }

    /// <summary>The current lesson's banner; true when one of its buttons started something.</summary>
    bool DrawBanner(int c)
    {
        var count = game.curriculum.AutoscuolaLessonCount;
        var done = game.curriculum.AutoscuolaCompletedCount();
        // Selects the repeat wording for the start button; BadgeText makes the same comparison for
        // the badge.
        var all = done >= count;
        if (kit.Gui.IsRepaint)
        {
            kit.RoundBox(Banner, MintBorder, 22);
            kit.RoundBox(Banner.Inset(1), BannerFill, 21);
            kit.RoundBox(54, 154, 4, 68, PrimaryFill, 2);
            kit.RoundBox(58, 150, 128, 76, HomeKeyline, 14);
            kit.RoundBox(59, 151, 126, 74, UiColor.White, 13);
            game.courses.ExperienceImage(new UiRect(59, 151, 126, 74), game.courses.ExperienceArtFor(game.curriculum.FindAutoscuolaScenario(c)), 13);
            var badge = new UiRect(202, 148, 134, 26);
            kit.RoundBox(badge, PrimaryFill, 13);
            // The lambda is static and gets its values through the key, so drawing each frame
            // needs no captured closure.
            kit.Label(badge, Badges.Get((c, done, count), static k => BadgeText(k.Item1, k.Item2, k.Item3)), 14, UiColor.White, true, TextAnchor.MiddleCenter);
            var chip = new UiRect(344, 148, 176, 26);
            kit.RoundBox(chip, MintBorder, 13);
            kit.RoundBox(chip.Inset(1), UiColor.White, 12);
            kit.Label(chip, Progress.Get((done, count), static k => ProgressText(k.Item1, k.Item2)), 14, GreenInk, true, TextAnchor.MiddleCenter);
            // The index is clamped before the table is read: with 12 lessons, 12 becomes 11.
            var stage = TownTables.AutoscuolaCurriculum[Math.Clamp(c, 0, count - 1)].Stage;
            kit.Label(new UiRect(530, 148, 244, 26), game.curriculum.AutoscuolaStageTitle(stage), 14, HomeSecondary, true, TextAnchor.MiddleLeft);
            // The game is passed in beside the key, so the memo distinguishes titles by lesson
            // index alone: tag and title must not depend on other changing state.
            kit.Label(new UiRect(202, 179, 566, 30), BannerTitles.Get(c, game, static (g, i) => g.curriculum.AutoscuolaLessonTag(i) + " · " + g.curriculum.AutoscuolaTitle(i)), 22, HeroInk, true, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(202, 210, 566, 24), game.curriculum.AutoscuolaGoal(c), 15, HomeSecondary, false, TextAnchor.MiddleLeft);
        }
        var available = game.curriculum.FindAutoscuolaScenario(c) != null;
        var enabled = kit.Gui.Enabled;
        kit.Gui.Enabled = enabled && available;
        var watch = kit.ReviewButton(BannerWatch, TownGame.L("看教练示范", "Demo istruttore", "Instructor Demo"), false);
        var start = kit.ReviewButton(BannerStart, BannerStarts.Get((c, all), static k => BannerStartText(k.Item1, k.Item2)), true);
        // Restored ahead of the returns below, so no exit leaves the interface disabled for later
        // widgets.
        kit.Gui.Enabled = enabled;
        // Acts after both buttons are drawn. True makes Draw stop, leaving out the tabs and cards
        // for this pass.
        if (watch)
        {
            game.curriculum.WatchAutoscuolaLesson(c, TownGame.Page.Select);
            return true;
        }
        if (start)
        {
            game.curriculum.StartAutoscuolaLesson(c, TownGame.Page.Select);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Here again means that all lessons are done, not that this one is, unlike the cards. Index 4
    /// gives "Start Lesson 5" until the whole curriculum is mastered, then "Practice Lesson 5".
    /// </summary>
    static string BannerStartText(int c, bool again)
    {
        var n = N(c + 1);
        return again
            ? TownGame.L("复训第 " + n + " 课", "Ripeta Lezione " + n, "Practice Lesson " + n)
            : TownGame.L("直接开始第 " + n + " 课", "Inizi Lezione " + n, "Start Lesson " + n);
    }

    // The page's counted texts, made once per value and language.
    static readonly TownTextMemo<int> Titles = new(), Subtitles = new(), BannerTitles = new();
    /// <summary>
    /// Keyed by current index, lessons done and lesson count, in the order BadgeText takes them.
    /// </summary>
    static readonly TownTextMemo<(int, int, int)> Badges = new();
    static readonly TownTextMemo<(int, int)> Progress = new();
    /// <summary>
    /// Keyed by lesson index and whether all lessons are done.
    /// </summary>
    static readonly TownTextMemo<(int, bool)> BannerStarts = new();
}

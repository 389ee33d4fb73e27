using System.Globalization;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Course;
using Tervalo.Runtime.App.Shell;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Records;

/// <summary>
/// The records page (page Records): the stored progress records newest first, four a page, with the three
/// road-exam stages and the passed mock exams in one line; each row repeats its lesson or retakes the exam.
/// Reads the progress store and the catalog; writes nothing.
/// </summary>
public sealed class RecordsPage : ITownPage
{
    public static readonly UiRect ReplaysButton = new(436, 22, 150, 56);
    public static readonly UiRect SummaryChip = new(598, 22, 640, 56);
    public static readonly UiRect EmptyCard = new(62, 152, 1156, 366);
    public static readonly UiRect EmptyAction = new(670, 421, 434, 66);
    static readonly UiColor FailRim = UiColor.FromBytes(234, 174, 180);
    static readonly UiColor OpenRim = UiColor.FromBytes(236, 192, 134);
    static readonly UiColor OpenFill = UiColor.FromBytes(255, 244, 226);

    public static float RowY(int i) => 144 + 104 * i;

    public static UiRect RowAction(int i) => new(982, RowY(i) + 18, 232, 55);

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void Draw(TownGame game)
    {
        var kit = game.Widgets;
        var gui = kit.Gui;
        game.ExperienceHeader("学习记录", "保存在这台设备的真实练习记录。看教练与自由探索不会记作考试通过。", TownGame.Page.Welcome);
        if (game.page != TownGame.Page.Records) return;
        game.records.RefreshRecordRows(game.Engine?.Time.FrameCount ?? game.records.cachedRecordsFrame + 1);
        if (kit.ReviewButton(ReplaysButton, "历史回放", false))
        {
            game.curriculum.launcher.OpenReplayLibrary(game, TownGame.Page.Records);
            return;
        }
        if (gui.IsRepaint)
        {
            kit.RoundBox(SummaryChip, MintBorder, 18);
            kit.RoundBox(SummaryChip.Inset(1), MintSoft, 17);
            var summary = game.records.RecordsSummary();
            kit.Label(new UiRect(614, 22, 608, 56), summary, 16, GreenInk, true, TextAnchor.MiddleCenter);
        }
        var rows = game.records.cachedRecordRows;
        game.records.recordsPage = Math.Clamp(game.records.recordsPage, 0, Math.Max(0, (rows.Length - 1) / 4));
        if (rows.Length == 0)
        {
            if (gui.IsRepaint)
            {
                kit.HomeSurface(EmptyCard, UiColor.White, 26, HomeKeyline);
                game.courses.LoadExperienceArt();
                game.courses.ExperienceImage(new UiRect(82, 172, 536, 326), game.courses.experienceLearnArt, 20);
                kit.Label(new UiRect(668, 213, 521, 65), "第一节课，从容开始", 36, HeroInk, true, TextAnchor.MiddleLeft);
                kit.Label(new UiRect(670, 299, 518, 85), "先看教练怎么观察和操作，再用自己的方式试一次。完成后，这里会留下练习记录。",
                    23, HomeSecondary, false, TextAnchor.UpperLeft, true);
            }
            if (kit.ReviewButton(EmptyAction, TownGame.L("开始第 1 课", "Inizi Lezione 1", "Start Lesson 1"), true))
            {
                game.curriculum.StartAutoscuolaLesson(0, TownGame.Page.Records);
            }
            return;
        }
        for (var i = 0; i < 4; i++)
        {
            var index = 4 * game.records.recordsPage + i;
            if (index >= rows.Length) break;
            if (DrawRow(game, kit, i, rows[index])) return;
        }
        var pages = Math.Max(1, (rows.Length + 3) / 4);
        game.records.recordsPage += TownPager.ExperiencePagination(kit, 40, 1238, 581, game.records.recordsPage, pages);
    }

    /// <summary>One record row; true when its button started something.</summary>
    static bool DrawRow(TownGame game, Ui.TownWidgets kit, int i, TownRecords.CachedRecordRow row)
    {
        var y = RowY(i);
        var r = row.Record;
        if (kit.Gui.IsRepaint)
        {
            var surface = new UiRect(40, y, 1198, 91);
            kit.RoundBox(surface, r.completed ? MintBorder : HomeKeyline, 19);
            kit.RoundBox(surface.Inset(1), UiColor.White, 18);
            var good = r.exam_recorded ? r.exam_passed : r.completed;
            var text = r.exam_recorded ? (r.exam_passed ? "IDONEO" : "NON IDONEO") : (r.completed ? "✓ 已练习" : "再试一次");
            var (rim, fill, ink) = good ? (MintBorder, MintSoft, GreenInk)
                : r.exam_recorded ? (FailRim, ErrorPaper, ErrorInk) : (OpenRim, OpenFill, ExamInk);
            var badge = new UiRect(57, y + 20, 108, 49);
            kit.RoundBox(badge, rim, 14);
            kit.RoundBox(badge.Inset(1), fill, 13);
            kit.Label(badge, text, 18, ink, true, TextAnchor.MiddleCenter);
            kit.Label(new UiRect(184, y + 12, 724, 40), TownCourses.PracticeCourseTitle(row.Course), 25, HomeInk, true, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(185, y + 54, 724, 26), TownRecords.RecordDetail(r), 17, HomeSecondary, false, TextAnchor.MiddleLeft);
        }
        if (!kit.ReviewButton(RowAction(i), r.exam_recorded ? "再考一次" : "再练这节课", true)) return false;
        if (r.exam_recorded)
        {
            game.curriculum.launcher.StartDirectRandomExam(game, TownGame.Page.Records);
        }
        else
        {
            game.curriculum.EnterPracticeMode();
            game.courses.OpenExperienceCourse(row.Course.scenario_id ?? "", false, TownGame.Page.Records);
        }
        return true;
    }
}

// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;
using static Tervalo.Runtime.App.Ui.TownTables;
using Tervalo.Runtime.App.Curriculum;

namespace Tervalo.Runtime.App.Parking;

/// <summary>
/// The parking studio (the parking side of page Practice): a gallery of the exam manoeuvres, four cards a page,
/// a filter row by family, the mastered count and the bay-line guidance switch. Each card has its picture (the
/// three-point turn its drawn diagram), tag, gear, title, tip and the watch and drive buttons. An exercise whose
/// lesson is missing is neither counted nor shown; asking for it anyway says it is unavailable.
/// </summary>
public sealed partial class ParkingStudioPage : ITownPage
{
    public static readonly UiRect BackRect = new(40, 26, 132, 52);
    public static readonly UiRect PillRect = new(712, 30, 184, 44);
    public static readonly UiRect GuidanceRect = new(908, 30, 332, 44);
    public static readonly UiRect TrayRect = new(40, 98, 1200, 46);

    public static UiRect FilterRect(int i) => new(45 + 298 * i, 102, 294, 38);

    public int filter;
    public int pageIndex;
    public string notice = "";
    /// <summary>The beginner guidance (3D bay lines with assisted steering): on while the coach mode is beginner.</summary>
    public bool Guidance(TownGame g) => g.curriculum.mode == TownCurriculum.CoachMode.Beginner;
    /// <summary>What the last watch or drive tap asked for: "watch ID" or "drive ID" (a scripted run's dump shows it).</summary>
    public string request = "";

    TownGame game = null!;
    TownWidgets kit = null!;

    public void Draw(TownGame g)
    {
        game = g;
        kit = g.Widgets;
        var gui = kit.Gui;
        g.parkingStudio.LoadStudioPresentation();
        kit.FillScreen(HomePaper);
        // The studio's drills are never examined: an exam coach becomes the beginner coach with assistance.
        g.curriculum.LeaveExamCoaching();
        filter = Math.Clamp(filter, 0, 3);
        var shown = ParkingStudio.Shown(g.catalog, filter);
        if (kit.ReviewButton(BackRect, TownGame.L("< 返回", "< Indietro", "< Back"), false))
        {
            filter = 0;
            pageIndex = 0;
            notice = "";
            g.Back.ExitPracticeLibrary(false);
            return;
        }
        if (gui.IsRepaint) DrawTitle(g);
        DrawGuidance();
        if (gui.IsRepaint)
        {
            kit.RoundBox(40, 90, 1200, 1, HomeLine, 0);
            kit.SegmentedTray(TrayRect, 16);
        }
        for (var i = 0; i < 4; i++)
        {
            if (kit.ExperiencePill(FilterRect(i), ParkingStudioFilterLabel(i), filter == i, true))
            {
                filter = i;
                pageIndex = 0;
                notice = "";
                return;
            }
        }
        if (shown.Length == 0)
        {
            if (gui.IsRepaint)
            {
                kit.HomeSurface(new UiRect(40, 168, 1200, 430), UiColor.White, 24, HomeKeyline);
                kit.Label(new UiRect(80, 330, 1120, 46), TownGame.L("当前没有可用的停车练习", "Nessuna manovra disponibile", "No manoeuvres available"),
                    28, HeroInk, true, TextAnchor.MiddleCenter);
            }
            return;
        }
        var pages = ParkingStudio.Pages(shown.Length);
        pageIndex = Math.Clamp(pageIndex, 0, pages - 1);
        for (var slot = 0; slot < ParkingStudio.PerPage; slot++)
        {
            var index = pageIndex * ParkingStudio.PerPage + slot;
            if (index >= shown.Length) break;
            if (DrawCard(ParkingStudio.LessonRect(slot), shown[index], ParkingStudio.Find(g.catalog, shown[index].ScenarioId))) return;
        }
        DrawFooter(pages);
    }

    void DrawTitle(TownGame g)
    {
        var big = Tervalo.Runtime.Platform.TownLocale.IsChinese ? 28 : 27;
        kit.Label(new UiRect(188, 22, 512, 34), TownGame.L("停车专项 · 实车泊车与掉头", "Parcheggi e manovre d'esame", "Exam Parking & Manoeuvres"), big, HeroInk, true, TextAnchor.MiddleLeft);
        kit.Label(new UiRect(190, 57, 510, 24), TownGame.L("看清后视镜与点位，点任意项目直接上车开练或先看教练示范",
            "Scelga una manovra per guidare subito in 3D o guardare la demo", "Pick any manoeuvre to practise right away in 3D or watch the instructor"),
            14, HomeSecondary, false, TextAnchor.MiddleLeft);
        kit.HomeSurface(PillRect, MintSoft, 22, MintBorder);
        var count = ParkingStudio.MasteredCount(g.catalog, g.progress) + " / " + ParkingStudio.Total(g.catalog);
        kit.Label(new UiRect(724, 30, 160, 44), TownGame.L("已掌握 ", "Idoneo ", "Mastered ") + count, 15, GreenInk, true, TextAnchor.MiddleCenter);
    }

    void DrawGuidance()
    {
        var gui = kit.Gui;
        if (gui.Button(GuidanceRect))
        {
            var on = !Guidance(game);
            if (on) game.curriculum.CoachAsBeginner();
            else game.curriculum.CoachWithoutAssistance();
        }
        var guidance = Guidance(game);
        if (!gui.IsRepaint) return;
        var pressed = kit.IsPressed(GuidanceRect);
        kit.HomeSurface(GuidanceRect, pressed ? Mint : guidance ? MintSoft : UiColor.White, 22, guidance ? PrimaryFill : HomeKeyline);
        var label = guidance
            ? TownGame.L("3D 泊车线辅助 · 开", "Linee guida 3D · ON", "3D Bay Lines · ON")
            : TownGame.L("3D 泊车线辅助 · 关", "Linee guida 3D · OFF", "3D Bay Lines · OFF");
        kit.Label(new UiRect(926, 30, 254, 44), label, 15, guidance ? GreenInk : HomeInk, true, TextAnchor.MiddleLeft);
        kit.RoundBox(1186, 41, 40, 22, guidance ? PrimaryFill : UiColor.FromBytes(198, 210, 203), 11);
        kit.RoundBox(guidance ? 1207 : 1189, 44, 16, 16, UiColor.White, 8);
    }

    void DrawFooter(int pages)
    {
        var gui = kit.Gui;
        if (pages > 1)
        {
            var enabled = gui.Enabled;
            gui.Enabled = enabled && pageIndex > 0;
            if (kit.ReviewButton(new UiRect(436, 636, 135, 50), "上一页", false))
            {
                pageIndex = Math.Max(0, pageIndex - 1);
                notice = "";
            }
            gui.Enabled = enabled && pageIndex < pages - 1;
            if (kit.ReviewButton(new UiRect(709, 636, 135, 50), "下一页", false))
            {
                pageIndex = Math.Min(pages - 1, pageIndex + 1);
                notice = "";
            }
            gui.Enabled = enabled;
            if (!gui.IsRepaint) return;
            kit.Label(new UiRect(571, 636, 138, 50), (pageIndex + 1) + " / " + pages, 18, HomeSecondary, true, TextAnchor.MiddleCenter);
            if (notice.Length > 0) kit.Label(new UiRect(864, 646, 376, 35), notice, 14, ErrorInk, true, TextAnchor.MiddleRight);
            return;
        }
        if (!gui.IsRepaint) return;
        if (notice.Length > 0)
        {
            kit.Label(new UiRect(40, 648, 1200, 32), notice, 15, ErrorInk, true, TextAnchor.MiddleCenter);
            return;
        }
        kit.Label(new UiRect(40, 648, 1200, 32), TownGame.L("路考提示：倒车入位全程低速观察左右后视镜，压线或未居中可挂 D 挡上前微调修正",
            "Consiglio d'esame: proceda lentamente usando gli specchietti; può avanzare in D per correggere",
            "Exam tip: reverse slowly using both mirrors; you may pull forward in D to straighten"), 15, HomeSecondary, false, TextAnchor.MiddleCenter);
    }

    /// <summary>Watch or drive an exercise; one whose lesson is missing sets the unavailable notice.</summary>
    public void Start(TownGame g, string id, bool watch)
    {
        var course = ParkingStudio.Find(g.catalog, id);
        if (course is null)
        {
            notice = TownGame.L("该项目当前不可用。", "Manovra non disponibile.", "Manoeuvre unavailable.");
            return;
        }
        notice = "";
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        g.curriculum.FitAssistanceToCoaching();
        g.session.EnsureExamSteeringInitialized();
        g.coachVoice?.Suspend();
        // A studio drill is no driving-school lesson.
        g.curriculum.DriveOutsideCurriculum();
        request = (watch ? "watch " : "drive ") + id;
        g.curriculum.MapCourseInStandardTraffic(id);
        if (g.selected?.scenario_id != id) return;
        g.curriculum.NoteCourseOpened(TownGame.Page.Practice, watch);
        g.practice.NoteBriefFromLibrary();
        if (watch)
        {
            g.curriculum.WatchSelected(TownGame.Page.Practice);
        }
        else
        {
            g.curriculum.StartSelfDrive();
        }
        g.RecordTransitionTiming(watch ? "StartParkingStudioWatch" : "StartParkingStudioDrive", start);
    }
}

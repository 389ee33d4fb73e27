using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Home;

// The compact home components: a practice card, an exam banner, practice tiles, a dock and a header that show the
// home data in a smaller space, and the openers they call. Texts are Chinese source texts, translated when drawn.
public sealed partial class TownHome
{
    readonly TownGame game;

    internal TownHome(TownGame game) => this.game = game;

    const string HomeNoCourse = "暂无可练课程";
    public const string HomeNoTask = "可以在全部课程中查看当前可进入的练习。";
    public const string HomeLongTask = "开始前先看本课任务和需要留意的路况。";
    const string HomeUnavailable = "当前暂不可进入";
    const int HomeTaskMaxChars = 43;
    static readonly UiColor HomeBannerPaper = UiColor.FromBytes(225, 243, 233);
    static readonly UiColor HomeBannerBorder = UiColor.FromBytes(188, 227, 204);
    static readonly UiColor HomeDockActive = UiColor.FromBytes(232, 241, 236);
    static readonly UiColor HomeBadgePaper = UiColor.FromBytes(220, 241, 230);

    string measuredTitle = "";
    float measuredTitleWidth = -1;
    int measuredTitleSize = 26;
    string displayedTitle = "";

    /// <summary>Maps the course and reports whether its brief opened; an unknown id only marks the home for a rebuild.</summary>
    public bool SelectHomeCourse(string? id)
    {
        if (string.IsNullOrEmpty(id) || !game.HomeCanOpen(id))
        {
            game.homeDirty = true;
            return false;
        }
        return game.session.MapCourseFromHome(id);
    }

    /// <summary>Leaves the watch preference and the exam coach mode before a home practice.</summary>
    void SetHomePracticeMode() => game.pauseMenu.HomeActions.SetHomePracticeMode(game);

    /// <summary>Opens the suggested lesson, to drive or to watch the coach drive it.</summary>
    void OpenHomePractice(bool watch)
    {
        game.RefreshHome();
        SetHomePracticeMode();
        if (game.Home.homeCourse is not { } course || !SelectHomeCourse(course.scenario_id)) return;
        game.curriculum.ChooseWatch(watch);
        if (!watch) return;
        game.watch.BeginWatch(game.page == TownGame.Page.Watching && game.curriculum.watchStandardOverride);
        game.curriculum.SetWatchReturnPage(TownGame.Page.Welcome);
    }

    void OpenHomeShortcut(string? id)
    {
        SetHomePracticeMode();
        SelectHomeCourse(id);
    }

    /// <summary>Opens the route exam in the examiner's mode; without it the home is rebuilt.</summary>
    public void OpenHomeExam()
    {
        if (!game.HomeCanOpen(App.Home.TownHomePractice.ExamRouteId))
        {
            game.homeDirty = true;
            return;
        }
        game.curriculum.EnterExamMode();
        SelectHomeCourse(App.Home.TownHomePractice.ExamRouteId);
    }

    /// <summary>The practice card: heading, car picture, course title and place, the task and two actions.</summary>
    void DrawHomePractice(UiRect card)
    {
        var kit = game.Widgets;
        var data = game.Home;
        var (x, y, w, h) = (card.X, card.Y, card.Width, card.Height);
        var course = data.homeCourse;
        var p = MathF.Min(306, 0.46f * w);
        if (kit.Gui.IsRepaint)
        {
            kit.HomeSurface(card, UiColor.White, 27, TownGame.HomeKeyline);
            kit.Label(new UiRect(x + 27, y + 18, w - 54, 43), data.homeHeading, 25, HeroInk, true, TextAnchor.MiddleLeft);
            if (data.homeCar is { } car) kit.Gui.DrawTexture(new UiRect(x + w - p - 11, y + 30, p, 210), car, ScaleMode.ScaleToFit);
            var titleWidth = w - p - 12;
            HomeCourseTitle(new UiRect(x + 27, y + 67, titleWidth, 99), course?.title_zh ?? HomeNoCourse);
            if (data.homePlace.Length > 0)
            {
                var chipWidth = MathF.Min(titleWidth, 18 * data.homePlace.Length + 26);
                var chip = new UiRect(x + 27, y + 173, chipWidth, 34);
                kit.RoundBox(chip, Mint, 17);
                kit.Label(chip, data.homePlace, 17, HomeAccentInk, true, TextAnchor.MiddleCenter);
            }
            kit.RoundBox(x + 27, y + 232, w - 54, 1.3f, TownGame.HomeKeyline, 0);
            kit.Label(new UiRect(x + 27, y + 243, w - 54, 64), HomeTaskLine(course?.task_zh, course is null), 23, HomeMuted, false,
                TextAnchor.UpperLeft, wrap: true);
        }
        var half = (w - 68) / 2;
        var wasEnabled = kit.Gui.Enabled;
        kit.Gui.Enabled = wasEnabled && course is not null;
        bool watch, drive;
        try
        {
            watch = kit.HomeAction(new UiRect(x + 27, y + h - 94, half, 68), "看教练开", false);
            drive = kit.HomeAction(new UiRect(x + 27 + half + 14, y + h - 94, half, 68), "自己开", true);
        }
        finally
        {
            kit.Gui.Enabled = wasEnabled;
        }
        if (watch || drive) OpenHomePractice(watch);
    }

    /// <summary>The task line of the practice card: the lesson's own task when short, else a general line.</summary>
    public static string HomeTaskLine(string? task, bool noCourse) =>
        noCourse || string.IsNullOrWhiteSpace(task) ? HomeNoTask : task.Length < HomeTaskMaxChars ? task : HomeLongTask;

    /// <summary>The course title at the largest size from 40 down to 26 that fits on one line; at 26 a title that
    /// still does not fit breaks after its first "：", ":" or "·" when the rest then fits.</summary>
    void HomeCourseTitle(UiRect box, string text)
    {
        var kit = game.Widgets;
        if (!kit.Gui.IsRepaint) return;
        var shown = TownGame.PublicDisplayText(text) ?? "";
        var sameWidth = MathF.Abs(box.Width - measuredTitleWidth) <= MathF.Max(8 * float.Epsilon, 1e-6f * MathF.Abs(box.Width));
        if (!string.Equals(shown, measuredTitle, StringComparison.Ordinal) || !sameWidth)
        {
            measuredTitle = shown;
            measuredTitleWidth = box.Width;
            (measuredTitleSize, displayedTitle) = FitHomeCourseTitle(shown, box.Width - 8, (t, size) => kit.Text.MeasureCardTextWidth(t, size, true));
        }
        kit.Gui.Label(box, displayedTitle, TitleStyle(kit, measuredTitleSize));
    }

    /// <summary>The size and the text (with a line break when it was split) of a course title in that width.</summary>
    public static (int Size, string Text) FitHomeCourseTitle(string text, float width, Func<string, int, float> measure)
    {
        for (var size = 40; size >= 26; size -= 2)
        {
            if (measure(text, size) <= width) return (size, text);
        }
        foreach (var mark in TitleBreakMarks)
        {
            var at = text.IndexOf(mark);
            if (at <= 0 || at >= text.Length - 1) continue;
            var rest = text[(at + 1)..].Trim();
            if (measure(rest, 26) <= width) return (26, text[..(at + 1)].TrimEnd() + "\n" + rest);
            break;
        }
        return (26, text);
    }

    // The full-width colon, the colon and the middle dot, in that order.
    static readonly char[] TitleBreakMarks = ['\uFF1A', ':', '\u00B7'];

    GuiStyle? homeTitleMetrics;

    GuiStyle TitleStyle(TownWidgets kit, int size)
    {
        homeTitleMetrics ??= new GuiStyle { Font = kit.Gui.Font, Bold = true, WordWrap = true, Alignment = TextAnchor.MiddleLeft, TextColor = HeroInk };
        homeTitleMetrics.FontSize = size;
        return homeTitleMetrics;
    }

    /// <summary>The mock-exam banner; true when tapped.</summary>
    bool ExamBanner(UiRect r)
    {
        var kit = game.Widgets;
        var click = kit.Gui.Button(r);
        if (!kit.Gui.IsRepaint) return click;
        var cy = r.Y + r.Height / 2;
        kit.HomeSurface(r, kit.HomeTouch(r, HomeBannerPaper), 26, HomeBannerBorder);
        kit.Disc(r.X + 22, cy - 29, 58, HomeAccent);
        kit.HomeIconAtlas = game.Home.homeIconAtlas;
        kit.HomeSymbol(HomeGlyph.Exam, new UiRect(r.X + 34, cy - 17, 34, 34), UiColor.White);
        kit.Label(new UiRect(r.X + 99, cy - 42, r.Width - 172, 50), "模拟路考", 33, HeroInk, true, TextAnchor.MiddleLeft);
        kit.Label(new UiRect(r.X + 100, cy + 9, r.Width - 167, 36), "先做好上车准备，再听意大利语口令", 21, HomeMuted, false, TextAnchor.MiddleLeft);
        kit.Disc(r.X + r.Width - 57, cy - 19, 38, UiColor.White);
        kit.Chevron(r.X + r.Width - 38, cy, HomeAccentInk);
        return click;
    }

    /// <summary>A practice tile with its glyph; tappable only when available.</summary>
    bool PracticeTile(UiRect r, HomeGlyph glyph, string titleText, string subtitle, UiColor tint, UiColor iconPaper, bool available)
    {
        var kit = game.Widgets;
        var click = available && kit.Gui.Button(r);
        if (!kit.Gui.IsRepaint) return click;
        kit.HomeSurface(r, available ? kit.HomeTouch(r, UiColor.White) : UiColor.White, 24, TownGame.HomeKeyline);
        kit.RoundBox(r.X + 21, r.Y + 19, 57, 57, available ? iconPaper : TownGame.HomePaper, 18);
        kit.HomeIconAtlas = game.Home.homeIconAtlas;
        kit.HomeSymbol(glyph, new UiRect(r.X + 31, r.Y + 29, 37, 37), available ? tint : HomeMuted);
        if (available) kit.Chevron(r.X + r.Width - 25, r.Y + 46, HomeMuted);
        kit.Label(new UiRect(r.X + 21, r.Y + 86, r.Width - 40, 45), titleText, 29, HeroInk, true, TextAnchor.MiddleLeft);
        kit.Label(new UiRect(r.X + 22, r.Y + 135, r.Width - 34, 34), available ? subtitle : HomeUnavailable, 19, HomeMuted, false, TextAnchor.MiddleLeft);
        return click;
    }

    /// <summary>One item of the dock; the active item and an unavailable one take no tap.</summary>
    bool DockItem(UiRect r, HomeGlyph glyph, string label, bool active, bool available)
    {
        var kit = game.Widgets;
        var click = !active && available && kit.Gui.Button(r);
        if (!kit.Gui.IsRepaint) return click;
        UiColor tint;
        if (active)
        {
            kit.RoundBox(r, HomeDockActive, r.Height / 2);
            tint = HomeAccentInk;
        }
        else if (available)
        {
            kit.RoundBox(r, kit.HomeTouch(r, UiColor.White), r.Height / 2);
            tint = HeroInk;
        }
        else
        {
            tint = HomeMuted;
        }
        kit.HomeIconAtlas = game.Home.homeIconAtlas;
        kit.HomeSymbol(glyph, new UiRect(r.X + r.Width / 2 - 15, r.Y + 8, 30, 30), tint);
        kit.Label(new UiRect(r.X, r.Y + 40, r.Width, 28), label, 18, tint, true, TextAnchor.MiddleCenter);
        return click;
    }

    /// <summary>The dock of four items (home, all courses, learning map, sign book), the caption and the about link.</summary>
    public void HomeFooter(float x, float width)
    {
        var kit = game.Widgets;
        var dock = new UiRect(315, 595, 650, 91);
        kit.HomeSurface(dock, UiColor.White, 45.5f, TownGame.HomeKeyline);
        var signs = game.pauseMenu.HomeActions.SignCatalogLoaded(game);
        UiRect Item(int i) => new(325 + 157.5f * i, 603, 157.5f, 75);
        DockItem(Item(0), HomeGlyph.Home, "首页", true, true);
        if (DockItem(Item(1), HomeGlyph.Courses, "全部课程", false, true))
        {
            SetHomePracticeMode();
            game.courses.OpenCourseList();
            return;
        }
        if (DockItem(Item(2), HomeGlyph.Map, "学习地图", false, signs))
        {
            SetHomePracticeMode();
            game.signs.OpenLearningMap();
            return;
        }
        if (DockItem(Item(3), HomeGlyph.Signs, "路牌图鉴", false, signs))
        {
            SetHomePracticeMode();
            game.pauseMenu.HomeActions.OpenSignBook(game, TownGame.Page.Welcome);
            return;
        }
        var about = new UiRect(x + width - 147, 609, 147, 64);
        var click = kit.Gui.Button(about);
        if (kit.Gui.IsRepaint)
        {
            kit.Label(new UiRect(x + 3, 614, 208, 56), "驾驶练习", 17, HomeMuted, false, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(about.X, about.Y, 121, about.Height), "关于与隐私", 18, HomeMuted, false, TextAnchor.MiddleRight);
            kit.Chevron(about.X + 137, 641, HomeMuted);
        }
        if (!click) return;
        game.about.OpenAbout();
    }

    /// <summary>The wordmark (or the name while it is missing), the practice chip, the motto and three badges.</summary>
    void HomeHeader(float x, float width)
    {
        var kit = game.Widgets;
        if (!kit.Gui.IsRepaint) return;
        var mark = new UiRect(x, 16, 265, 73);
        if (game.Home.homeWordmark is { } wordmark)
        {
            var saved = kit.Gui.Color;
            kit.Gui.Color = HeroInk * saved;
            kit.Gui.DrawTexture(mark, wordmark, ScaleMode.ScaleToFit);
            kit.Gui.Color = saved;
        }
        else kit.Label(mark, "Tervalo", 53, HeroInk, true, TextAnchor.MiddleLeft);
        var chip = new UiRect(x + 278, 38, 76, 32);
        kit.RoundBox(chip, Mint, 16);
        kit.Label(chip, "练车", 21, HomeAccentInk, true, TextAnchor.MiddleCenter);
        kit.Label(new UiRect(x + 2, 88, 570, 48), "你现在不练，以后什么时候练？", 27, HeroInk, true, TextAnchor.MiddleLeft);
        HeaderBadge(x + width - 423, 151, HomeGlyph.Speaker, "意语教官");
        HeaderBadge(x + width - 261, 125, HomeGlyph.Captions, "中意字幕");
        HeaderBadge(x + width - 125, 125, HomeGlyph.Offline, "离线练车");
    }

    void HeaderBadge(float x, float width, HomeGlyph glyph, string text)
    {
        var kit = game.Widgets;
        if (!kit.Gui.IsRepaint) return;
        kit.RoundBox(x, 76, width, 38, HomeBadgePaper, 19);
        kit.HomeIconAtlas = game.Home.homeIconAtlas;
        kit.HomeSymbol(glyph, new UiRect(x + 12, 85, 20, 20), HomeAccentInk);
        kit.Label(new UiRect(x + 39, 76, width - 45, 38), text, 17, HomeAccentInk, true, TextAnchor.MiddleLeft);
    }
}

using System.Globalization;
using Tervalo.Core.Assessment;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;
using Tervalo.Runtime.App.Course;

namespace Tervalo.Runtime.App.Practice;

/// <summary>
/// The practice library (page Practice): the groups of the kind shown on the left, four exercises of the
/// selected group a page, each to be watched or driven. Until the parking studio's gallery exists the parking
/// kind is drawn the same way, from its own groups.
/// </summary>
public sealed class PracticePage : ITownPage
{
    public static readonly UiRect BackRect = new(40, 31, 132, 55);
    public static readonly UiRect KindTray = new(856, 33, 388, 60);
    public static readonly UiRect ParkingPill = new(862, 38, 172, 50);
    public static readonly UiRect CityPill = new(1047, 38, 191, 50);
    public static readonly UiRect AllCoursesRect = new(1053, 624, 187, 53);

    public static UiRect PracticeGroupRect(int index) => new(40, 151 + 63 * index, 230, 58);

    public static UiRect PracticeCourseRect(int index) => new(292 + 483 * (index % 2), 195 + 211 * (index / 2), 465, 195);

    public static UiRect PracticeTitleRect(UiRect card) => new(card.X + 19, card.Y + 11, card.Width - 38, 76);

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void Draw(TownGame game)
    {
        var kit = game.Widgets;
        var gui = kit.Gui;
        game.practice.RefreshPracticeLibrary();
        kit.FillScreen(HomePaper);
        if (kit.ReviewButton(BackRect, "返回首页", false))
        {
            game.Back.ExitPracticeLibrary(false);
            return;
        }
        if (gui.IsRepaint)
        {
            kit.Label(new UiRect(198, 20, 480, 58), game.practice.PracticeLibraryTitle, 39, HeroInk, true, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(200, 80, 600, 35), "看清人、车与路况，再决定什么时候通过。", 21, HomeMuted, false, TextAnchor.MiddleLeft);
        }
        if (game.practice.practiceParkingExists)
        {
            if (game.practice.practiceCityExists && gui.IsRepaint) kit.SegmentedTray(KindTray, 20);
            if (kit.ExperiencePill(ParkingPill, "停车练习", game.practice.practiceKind == TownPracticeLibraryKind.Parking, true))
            {
                game.practice.OpenPracticeLibrary(TownPracticeLibraryKind.Parking);
                return;
            }
        }
        if (game.practice.practiceCityExists && kit.ExperiencePill(CityPill, "路口与城市", game.practice.practiceKind == TownPracticeLibraryKind.City, true))
        {
            game.practice.OpenPracticeLibrary(TownPracticeLibraryKind.City);
            return;
        }
        if (gui.IsRepaint) kit.RoundBox(40, 128, 1200, 1, HomeKeyline, 0);
        for (var i = 0; i < game.practice.practiceGroups.Length; i++)
        {
            if (PracticeGroupButton(game, kit, PracticeGroupRect(i), game.practice.practiceGroups[i])) return;
        }
        if (game.practice.PracticeGroup is { } group)
        {
            if (gui.IsRepaint) kit.Label(new UiRect(294, 139, 630, 40), group.subtitle_zh, 25, HeroInk, true, TextAnchor.MiddleLeft);
            for (var j = 0; j < 4; j++)
            {
                var index = 4 * game.practice.practicePage + j;
                if (index >= group.courses.Length) break;
                if (PracticeCourseCard(game, kit, PracticeCourseRect(j), group.courses[index])) return;
            }
            var pages = Math.Max(1, (group.courses.Length + 3) / 4);
            if (pages > 1)
            {
                var enabled = gui.Enabled;
                gui.Enabled = enabled && game.practice.practicePage > 0;
                var previous = kit.ReviewButton(new UiRect(527, 624, 135, 53), "上一页", false);
                gui.Enabled = enabled && game.practice.practicePage + 1 < pages;
                var next = kit.ReviewButton(new UiRect(816, 624, 135, 53), "下一页", false);
                gui.Enabled = enabled;
                if (gui.IsRepaint)
                {
                    kit.Label(new UiRect(673, 627, 132, 47), N(game.practice.practicePage + 1) + " / " + N(pages), 21, HomeMuted, false, TextAnchor.MiddleCenter);
                }
                if (previous) game.practice.PracticePageBy(-1);
                else if (next) game.practice.PracticePageBy(1);
            }
        }
        else if (gui.IsRepaint)
        {
            kit.Label(new UiRect(320, 238, 820, 72), "这里暂时没有可选练习", 30, HeroInk, true, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(322, 323, 810, 64), "可以返回首页，或在全部课程中选择其他内容。", 23, HomeMuted, false, TextAnchor.UpperLeft, true);
        }
        if (kit.ReviewButton(AllCoursesRect, "全部课程", false))
        {
            game.Back.ExitPracticeLibrary(true);
            return;
        }
        if (gui.IsRepaint)
        {
            var footer = game.practice.practiceNotice.Length > 0 ? game.practice.practiceNotice : "停车与操作提醒可以纠正；明确交通违法会结束本次练习。";
            kit.Label(new UiRect(293, 677, 945, 28), footer, 17, HomeMuted, false, TextAnchor.MiddleLeft);
        }
    }

    /// <summary>A group button; the selected group is not clickable. True when a press selected another group.</summary>
    static bool PracticeGroupButton(TownGame game, TownWidgets kit, UiRect b, TownPracticeGroup group)
    {
        var selected = group.group_id == game.practice.practiceGroupId;
        var click = !selected && kit.Gui.Button(b);
        if (kit.Gui.IsRepaint)
        {
            if (selected)
            {
                kit.RoundBox(b, MintBorder, 18);
                kit.RoundBox(b.Inset(1), MintSoft, 17);
                kit.RoundBox(b.X + 4, b.Y + 13, 4.5f, b.Height - 26, HomeAccent, 2);
            }
            else
            {
                kit.HomeSurface(b, kit.HomeTouch(b, UiColor.White), 18, HomeKeyline);
            }
            var cy = b.Y + b.Height / 2;
            kit.Label(new UiRect(b.X + 19, cy - 18.5f, b.Width - 78, 37), group.title_zh, 23, selected ? HomeAccentInk : HeroInk, true, TextAnchor.MiddleLeft, true);
            var badge = new UiRect(b.X + b.Width - 50, cy - 16, 34, 32);
            kit.RoundBox(badge, selected ? Mint : HomePaper, 12);
            kit.Label(badge, N(group.courses.Length), 17, selected ? HomeAccentInk : HomeMuted, true, TextAnchor.MiddleCenter);
        }
        if (!click) return false;
        game.practice.SelectPracticeGroup(group.group_id ?? "");
        return true;
    }

    /// <summary>An exercise card; true when one of its actions opened the exercise.</summary>
    static bool PracticeCourseCard(TownGame game, TownWidgets kit, UiRect b, TownPracticeCourse entry)
    {
        var s = entry.scenario;
        if (kit.Gui.IsRepaint)
        {
            kit.HomeSurface(b, UiColor.White, 23, HomeKeyline);
            kit.Label(PracticeTitleRect(b), TownCourses.PracticeCourseTitle(s), 25, HeroInk, true, TextAnchor.UpperLeft, true);
            var zone = Array.Find(game.town?.zones ?? [], z => z?.id == s?.zone_id)?.title_zh ?? "练习道路";
            if (entry.completed)
            {
                kit.Label(new UiRect(b.X + 20, b.Y + 90, b.Width - 140, 28), zone, 18, HomeMuted, false, TextAnchor.MiddleLeft);
                var chip = new UiRect(b.X + b.Width - 116, b.Y + 90, 98, 28);
                kit.RoundBox(chip, Mint, 14);
                kit.Label(chip, "✓ 已完成", 15, HomeAccentInk, true, TextAnchor.MiddleCenter);
            }
            else
            {
                kit.Label(new UiRect(b.X + 20, b.Y + 90, b.Width - 40, 28), zone + "  ·  " + "先观察，再开始", 18, HomeMuted, false, TextAnchor.MiddleLeft);
            }
        }
        var half = (b.Width - 48) / 2;
        var watch = kit.HomeAction(new UiRect(b.X + 18, b.Y + b.Height - 73, half, 55), "看教练开", false);
        var drive = kit.HomeAction(new UiRect(b.X + 30 + half, b.Y + b.Height - 73, half, 55), s?.HasPriorityCase == true ? "判断谁先走" : "自己开", true);
        if (!watch && !drive) return false;
        game.practice.OpenPracticeCourse(entry.scenario_id, watch);
        return true;
    }
}

// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Engine.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Course;

// Under the first stage's cards: the start courses that no lesson drives (the pre-drive checklist first),
// each a small card that opens its brief.
public sealed partial class CoursePage
{
    public static readonly UiRect StartStrip = new(40, 628, 1200, 46);
    const float StartCardsLeft = 360, StartCardsRight = 1234, StartCardGap = 12;

    /// <summary>The rectangle of start card i of n in the strip.</summary>
    public static UiRect StartCardRect(int i, int n)
    {
        var w = (StartCardsRight - StartCardsLeft - StartCardGap * (n - 1)) / Math.Max(1, n);
        return new UiRect(StartCardsLeft + i * (w + StartCardGap), StartStrip.Y + 4, w, StartStrip.Height - 8);
    }

    /// <summary>The strip on the first stage's tab; true when a card opened its course.</summary>
    bool DrawStartCourses()
    {
        if (game.curriculum.autoscuolaStageTab != 0) return false;
        var courses = game.courses.StartCoursesBeyondCurriculum();
        if (courses.Length == 0) return false;
        var gui = kit.Gui;
        if (gui.IsRepaint)
        {
            kit.RoundBox(StartStrip, MintBorder, 16);
            kit.RoundBox(StartStrip.Inset(1), BannerFill, 15);
            kit.RoundBox(StartStrip.X + 14, StartStrip.Y + 12, 4, StartStrip.Height - 24, PrimaryFill, 2);
            kit.Label(new UiRect(StartStrip.X + 28, StartStrip.Y, StartCardsLeft - StartStrip.X - 36, StartStrip.Height),
                TownGame.L("课前练习 · 起步与检查", "Prima delle lezioni · Partenza", "Before the Lessons · Moving Off"), 15, GreenInk, true, TextAnchor.MiddleLeft);
        }
        var opened = -1;
        for (var i = 0; i < courses.Length; i++)
        {
            var box = StartCardRect(i, courses.Length);
            var click = gui.Button(box);
            if (gui.IsRepaint)
            {
                kit.RoundBox(box, HomeKeyline, 12);
                kit.RoundBox(box.Inset(1), kit.HomeTouch(box, UiColor.White), 11);
                kit.Label(new UiRect(box.X + 14, box.Y, box.Width - 44, box.Height), TownCourses.PracticeCourseTitle(courses[i]), 15, HeroInk, true, TextAnchor.MiddleLeft);
                kit.Chevron(box.X + box.Width - 18, box.Y + box.Height / 2, GreenInk);
            }
            if (click && opened < 0) opened = i;
        }
        if (opened < 0) return false;
        game.courses.OpenStartCourse(courses[opened].scenario_id ?? "");
        return game.page != TownGame.Page.Select;
    }
}

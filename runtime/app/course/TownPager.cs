// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Course;

/// <summary>The previous/next pager of the list pages; the caller owns and clamps the page number.</summary>
public static class TownPager
{
    /// <summary>Draws the pager between left and right at y; returns −1, +1 or 0 for the button pressed.</summary>
    public static int ExperiencePagination(TownWidgets kit, float left, float right, float y, int current, int count)
    {
        var gui = kit.Gui;
        var move = 0;
        var wasEnabled = gui.Enabled;
        gui.Enabled = wasEnabled && current > 0;
        if (kit.ReviewButton(new UiRect(left, y, 128, 43), TownTables.Pick("上一页", "< Prec.", "< Prev"), false)) move = -1;
        gui.Enabled = wasEnabled;
        if (gui.IsRepaint)
        {
            var box = new UiRect((left + right) / 2 - 54, y + 4, 108, 35);
            kit.RoundBox(box, HomeLine, 17);
            kit.RoundBox(box.Inset(1), UiColor.White, 16);
            kit.Label(box, (current + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " / "
                + count.ToString(System.Globalization.CultureInfo.InvariantCulture), 18, HomeInk, true, TextAnchor.MiddleCenter);
        }
        gui.Enabled = wasEnabled && current + 1 < count;
        if (kit.ReviewButton(new UiRect(right - 128, y, 128, 43), TownTables.Pick("下一页", "Succ. >", "Next >"), false)) move = 1;
        gui.Enabled = wasEnabled;
        return move;
    }
}

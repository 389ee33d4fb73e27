using Tervalo.Engine.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Shell;

/// <summary>
/// The short notice over every page, centred at the bottom, while its time lasts: a home action that cannot open
/// its page yet says so here and the learner stays where they are. The text is translated when it is drawn.
/// </summary>
public sealed class CityNoticeToast : ITownPage
{
    public static readonly UiColor Halo = UiColor.FromBytes(255, 255, 255, 76);
    public static readonly UiColor Body = UiColor.FromBytes(18, 30, 24, 242);

    /// <summary>The notice's text (empty for none) for that many seconds of real time from now; replaces any shown.</summary>
    public static void Show(TownGame game, string message, float seconds)
    {
        var state = game.milano.milanoState;
        state.cityNoticeToast = message ?? "";
        state.cityNoticeToastUntil = state.cityNoticeToast.Length == 0 ? -10f : (float)game.Now + seconds;
        if (state.cityNoticeToast.Length > 0) state.cityNoticeToastCount++;
    }

    /// <summary>The notice while it shows, else empty.</summary>
    public static string Current(TownGame game) =>
        game.milano.milanoState.cityNoticeToast.Length > 0 && game.Now < game.milano.milanoState.cityNoticeToastUntil ? game.milano.milanoState.cityNoticeToast : "";

    /// <summary>The toast's box for a text of that bold width at size 16.</summary>
    public static UiRect BoxFor(float textWidth)
    {
        var w = Math.Clamp(textWidth + 56, 420, 940);
        return new UiRect(640 - w / 2, 650, w, 44);
    }

    public void Draw(TownGame game)
    {
        var kit = game.Widgets;
        if (!kit.Gui.IsRepaint) return;
        var text = Current(game);
        if (text.Length == 0) return;
        var shown = TownGame.PublicDisplayText(text);
        var box = BoxFor(kit.Text.MeasureCardTextWidth(shown, 16, true));
        kit.Gui.MarkSurface(box);
        kit.RoundBox(box, Halo, 22);
        kit.RoundBox(new UiRect(box.X + 1, 651, box.Width - 2, 42), Body, 21);
        kit.RoundBox(new UiRect(box.X + 17, 668, 8, 8), AmberBorder, 4);
        kit.Label(new UiRect(box.X + 31, 651, box.Width - 46, 42), shown, 15, UiColor.White, true, TextAnchor.MiddleCenter);
    }
}

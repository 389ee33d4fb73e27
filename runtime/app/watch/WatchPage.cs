using Tervalo.Core.App;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Vehicle;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Watch;

/// <summary>
/// The watch page: the coach's drive behind a bar of camera, reading, pause, drive and speed buttons, with the
/// clock and progress bar, the caption, the pedals, gear, looks and indicators of the played input, and the
/// finished, reading and unavailable panels, over the 3D town (from above where the 3D world is not drawn).
/// </summary>
public sealed class WatchPage : ITownPage
{
    static readonly string[] LookLabels = ["左侧", "右侧", "照镜", "后方"];
    static readonly UiColor Scrim = UiColor.FromBytes(0, 0, 0, 128);
    static readonly UiColor Bar = UiColor.FromBytes(255, 255, 255, 245);
    static readonly UiColor Pill = UiColor.FromBytes(20, 28, 25, 210);

    /// <summary>How far the canvas reaches past the safe area that the bars and panels may use: (x, y).</summary>
    public static (float X, float Y) Bleed(TownGame game) =>
        (Math.Clamp(game.Canvas.uiBleedX, 0f, 120f), Math.Clamp(game.Canvas.uiBleedY, 0f, 125f));

    static UiRect Move(UiRect r, float dx, float dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);

    public void Draw(TownGame game)
    {
        var kit = game.Widgets;
        var gui = kit.Gui;
        var w = game.watch.watchState;
        if (w.watchNote.Length > 0 && !game.watch.watchComplete)
        {
            DrawUnavailable(game);
            return;
        }
        // The top row rides up into the bleed of a taller window; the bar widens into it on both sides.
        var (bx, by) = Bleed(game);
        if (gui.IsRepaint)
        {
            if (!game.WorldDrawn && game.shown is { } frame && game.town is { } town) DrivingPage.DrawWorld(gui, town, frame);
            game.session.DrawCameraSelectionCover(gui);
            var bar = new UiRect(20 - bx, 18 - by, 1240 + 2 * bx, 80);
            kit.RoundBox(bar, Bar, 22);
            gui.MarkSurface(bar);
            kit.Label(new UiRect(182, 27 - by, 600, 31), game.watch.WatchTitle(), 28, HomeInk, true, TextAnchor.MiddleLeft);
            var subtitle = game.watch.WatchSubtitle();
            var subtitleRect = new UiRect(183, 61 - by, 600, 25);
            kit.Label(subtitleRect, subtitle, kit.Text.CachedWatchFontSize(subtitle, subtitleRect, 18, 15), HomeSecondary, false, TextAnchor.MiddleLeft);
        }
        if (kit.ReviewButton(Move(TownTables.WatchBackRect, 0, -by), "返回", false))
        {
            game.watch.BackFromWatch();
            return;
        }
        for (int i = 0; i < 3; i++)
        {
            if (kit.ReviewButton(Move(TownCameraLayout.Watching(i), 0, -by), TownCameraLayout.Label(i), game.session.SelectedCamera == i))
                game.watch.ChooseWatchCamera((TownDriveCamera)i);
        }
        var enabled = gui.Enabled;
        gui.Enabled = enabled && !game.watch.watchComplete;
        if (kit.ReviewButton(Move(TownTables.WatchReadRect, 0, -by), "读提示", false)) game.watch.WatchReadPrompt();
        if (kit.ReviewButton(Move(TownTables.WatchPauseRect, 0, -by), game.watch.watchPaused ? "继续" : "暂停", false)) game.watch.WatchTogglePause();
        gui.Enabled = enabled;
        if (kit.ReviewButton(Move(TownTables.WatchDriveRect, 0, -by), game.watch.WatchDriveLabel(), true))
        {
            game.watch.DriveAfterWatch();
            return;
        }
        if (gui.IsRepaint)
        {
            var rates = new UiRect(836, 110 - by, 412, 62);
            kit.RoundBox(rates, Bar, 18);
            gui.MarkSurface(rates);
            kit.Label(new UiRect(842, 110 - by, 72, 62), "速度", 18, HomeSecondary, true, TextAnchor.MiddleCenter);
        }
        for (int i = 0; i < 4; i++)
        {
            if (kit.ReviewButton(Move(TownCameraLayout.Rate(i), 0, -by), TownTables.WatchRates[i], w.watchSpeed == TownWatchPlayback.RateAt(i)))
                game.watch.SetWatchSpeed(TownWatchPlayback.RateAt(i));
        }
        if (gui.IsRepaint) DrawHud(game, bx, by);
        if (game.watch.watchComplete) DrawFinished(game);
        else if (game.watch.watchReading) DrawReading(game);
    }

    /// <summary>The bottom of the page: the left group anchored to the bottom-left corner of the bleed, the looks
    /// and indicators to the bottom-right one, the caption panel and the progress bar across the full width.</summary>
    static void DrawHud(TownGame game, float bx, float by)
    {
        var kit = game.Widgets;
        var w = game.watch.watchState;
        var input = game.shown?.input;
        bool cockpit = game.watch.watchCamera == TownDriveCamera.Cockpit;
        // From the cockpit the caption rides high so that the road ahead stays in view.
        // The readout panels are marked so that the layers over the page keep clear of the chips in them.
        if (cockpit)
        {
            var left = new UiRect(24 - bx, 578 + by, 242, 124);
            var right = new UiRect(934 + bx, 578 + by, 322, 124);
            var card = new UiRect(350, 110 - by, 430, 151);
            kit.RoundBox(left, Bar, 20);
            kit.RoundBox(right, Bar, 20);
            kit.Gui.MarkSurface(left);
            kit.Gui.MarkSurface(right);
            kit.Gui.MarkSurface(card);
            DrawCaption(game, card, true);
        }
        else
        {
            var panel = new UiRect(24 - bx, 578 + by, 1232 + 2 * bx, 124);
            kit.RoundBox(panel, Bar, 20);
            kit.Gui.MarkSurface(panel);
            DrawCaption(game, new UiRect(250 - 0.3f * bx, 584 + by, 662 + 0.6f * bx, 112), false);
        }
        var clock = new UiRect(1068 + bx, 540 + by, 188, 29);
        kit.RoundBox(clock, Pill, 14.5f);
        kit.Gui.MarkSurface(clock);
        kit.Label(clock, game.watch.WatchClockText(), 17, UiColor.White, true, TextAnchor.MiddleCenter);
        float progress = game.watch.watchComplete ? 1f : game.watch.WatchDuration > 0f ? Math.Clamp(game.watch.WatchTime / game.watch.WatchDuration, 0f, 1f) : 0f;
        float barWidth = 1232 + 2 * bx;
        kit.RoundBox(new UiRect(24 - bx, 708 + by, barWidth, 5), HomeLine, 2.5f);
        if (progress > 0f) kit.RoundBox(new UiRect(24 - bx, 708 + by, barWidth * progress, 5), HomeGreen, 2.5f);

        float lx = -bx, ly = by;
        kit.Label(new UiRect(42 + lx, 584 + ly, 106, 50), w.watchHudSpeed, 38, HomeInk, true, TextAnchor.MiddleRight);
        kit.Label(new UiRect(152 + lx, 596 + ly, 60, 30), "km/h", 16, HomeSecondary, false, TextAnchor.MiddleLeft);
        var gear = new UiRect(212 + lx, 590 + ly, 40, 40);
        kit.RoundBox(gear, input?.reverse == true ? AmberPaper : Mint, 10);
        kit.Label(gear, input?.reverse == true ? "R" : "D", 22, input?.reverse == true ? PreparationAmber : GreenInk, true, TextAnchor.MiddleCenter);
        PedalBar(game, "油门", new UiRect(42 + lx, 640 + ly, 98, 30), Math.Clamp(input?.throttle ?? 0f, 0f, 1f), HomeGreen);
        PedalBar(game, "刹车", new UiRect(152 + lx, 640 + ly, 98, 30), Math.Clamp(input?.brake ?? 0f, 0f, 1f), ErrorInk);
        var statusRect = new UiRect(42 + lx, 676 + ly, 208, 22);
        var status = game.watch.WatchStatus();
        kit.Label(statusRect, status, kit.Text.CachedWatchFontSize(status, statusRect, 15, 12), HomeSecondary, false, TextAnchor.MiddleLeft);

        float rx = bx, ry = by;
        for (int i = 0; i < 4; i++) LookTag(game, new UiRect(949 + 73 * i + rx, 589 + ry, 66, 54), (TownWatch.WatchLook)i, LookLabels[i]);
        kit.Label(new UiRect(949 + rx, 653 + ry, 86, 40), "转向灯", 16, HomeSecondary, true, TextAnchor.MiddleLeft);
        Signal(game, new UiRect(1039 + rx, 653 + ry, 91, 40), false, input?.left_signal == true);
        Signal(game, new UiRect(1138 + rx, 653 + ry, 91, 40), true, input?.right_signal == true);
    }

    /// <summary>The coach's caption: the Chinese line over the Italian one, or in Italian the Italian line alone.</summary>
    static void DrawCaption(TownGame game, UiRect r, bool card)
    {
        var kit = game.Widgets;
        var w = game.watch.watchState;
        if (card) kit.RoundBox(r, Bar, 17);
        float x = r.X + 16, width = r.Width - 32;
        kit.Label(new UiRect(x, r.Y + 7, width, 21), game.watch.watchPaused ? "已暂停 · 慢慢看" : "教练提示", 16, HomeSecondary, false, TextAnchor.MiddleLeft);
        bool italian = Platform.TownLocale.IsItalian && w.watchCaptionIt.Length > 0;
        string main = italian ? w.watchCaptionIt : w.watchCaptionZh;
        string second = italian
            ? (game.watch.watchPaused ? "In pausa · Osservi specchietti, frecce e traiettoria" : "Osservi pedali, specchietti e frecce in basso")
            : w.watchCaptionIt;
        float mainHeight = card ? 63 : 47;
        var mainRect = new UiRect(x, r.Y + 29, width, mainHeight);
        var secondRect = new UiRect(x, r.Y + 32 + mainHeight, width, card ? 49 : 40);
        kit.Label(mainRect, main, kit.Text.CachedWatchFontSize(main, mainRect, 22, 18), HomeInk, true, TextAnchor.UpperLeft, true);
        kit.Label(secondRect, second, italian ? kit.Text.CachedWatchFontSize(second, secondRect, 17, 14) : kit.Text.CachedWatchFontSize(second, secondRect, 18, 15),
            GreenInk, false, TextAnchor.UpperLeft, true);
    }

    static void PedalBar(TownGame game, string title, UiRect r, float amount, UiColor color)
    {
        var kit = game.Widgets;
        kit.Label(new UiRect(r.X, r.Y - 1, r.Width, 20), title, 16, HomeSecondary, false, TextAnchor.MiddleLeft);
        kit.RoundBox(new UiRect(r.X, r.Y + 23, r.Width, 5), HomeLine, 2.5f);
        if (amount > 0f) kit.RoundBox(new UiRect(r.X, r.Y + 23, r.Width * amount, 5), color, 2.5f);
    }

    static void LookTag(TownGame game, UiRect r, TownWatch.WatchLook look, string label)
    {
        var kit = game.Widgets;
        bool lit = game.watch.WatchLookLit(look);
        var ink = lit ? GreenInk : HomeSecondary;
        kit.RoundBox(r, lit ? Mint : HomePaper, 11);
        float cx = r.X + r.Width / 2, cy = r.Y + 17;
        kit.Stroke(cx - 12, cy, 8, -6, 2, ink);
        kit.Stroke(cx - 4, cy - 6, 8, 0, 2, ink);
        kit.Stroke(cx + 4, cy - 6, 8, 6, 2, ink);
        kit.Stroke(cx - 12, cy, 8, 6, 2, ink);
        kit.Stroke(cx - 4, cy + 6, 8, 0, 2, ink);
        kit.Stroke(cx + 4, cy + 6, 8, -6, 2, ink);
        float px = look == TownWatch.WatchLook.Left ? cx - 4 : look == TownWatch.WatchLook.Right ? cx + 4 : cx;
        kit.DiscAt(px, cy, 6, ink);
        kit.Label(new UiRect(r.X, r.Y + 31, r.Width, 21), label, 16, ink, lit, TextAnchor.MiddleCenter);
    }

    static void Signal(TownGame game, UiRect r, bool right, bool on)
    {
        var kit = game.Widgets;
        var ink = on ? GreenInk : HomeSecondary;
        kit.RoundBox(r, on ? Mint : HomePaper, 11);
        float cx = r.X + 25, cy = r.Y + r.Height / 2, s = right ? 1f : -1f;
        kit.Stroke(cx - 10 * s, cy, 20 * s, 0, 2.5f, ink);
        kit.Stroke(cx + 10 * s, cy, -7 * s, -7, 2.5f, ink);
        kit.Stroke(cx + 10 * s, cy, -7 * s, 7, 2.5f, ink);
        kit.Label(new UiRect(r.X + 43, r.Y, r.Width - 45, r.Height), right ? "右" : "左", 17, ink, on, TextAnchor.MiddleLeft);
    }

    static void DrawFinished(TownGame game)
    {
        var kit = game.Widgets;
        var w = game.watch.watchState;
        if (kit.Gui.IsRepaint)
        {
            kit.RoundBox(new UiRect(-640, -360, 2560, 1440), Scrim, 0);
            kit.HomeSurface(new UiRect(356, 183, 568, 270), UiColor.White, 25, HomeKeyline);
            kit.Gui.MarkSurface(new UiRect(356, 183, 568, 270));
            var title = game.watch.WatchFinishedTitle();
            var titleRect = new UiRect(390, 205, 500, 50);
            kit.Label(titleRect, title, kit.Text.CachedWatchFontSize(title, titleRect, 30, 22), HomeInk, true, TextAnchor.MiddleCenter);
            kit.RoundBox(new UiRect(384, 260, 512, 82), MintSoft, 16);
            var body = game.watch.WatchFinishedBody();
            var bodyRect = new UiRect(400, 264, 480, 74);
            kit.Label(bodyRect, body, kit.Text.CachedWatchFontSize(body, bodyRect, 20, 15), GreenInk, false, TextAnchor.MiddleCenter, true);
        }
        if (kit.ReviewButton(TownTables.WatchAgainRect, "再看一遍", false))
        {
            game.watch.BeginWatch(game.curriculum.watchStandardOverride);
            return;
        }
        if (kit.ReviewButton(TownTables.WatchFinishDriveRect, game.watch.WatchFinishDriveLabel(), true)) game.watch.DriveAfterWatch();
    }

    static void DrawReading(TownGame game)
    {
        var kit = game.Widgets;
        var w = game.watch.watchState;
        if (kit.Gui.IsRepaint)
        {
            kit.RoundBox(new UiRect(-640, -360, 2560, 1440), Scrim, 0);
            kit.HomeSurface(new UiRect(270, 218, 740, 312), UiColor.White, 24, HomeKeyline);
            kit.Gui.MarkSurface(new UiRect(270, 218, 740, 312));
            kit.Label(new UiRect(297, 234, 686, 40), "先读懂提示，再继续看", 28, HomeInk, true, TextAnchor.MiddleLeft);
            kit.RoundBox(new UiRect(297, 280, 686, 158), MintSoft, 16);
            bool italian = Platform.TownLocale.IsItalian && w.watchCaptionIt.Length > 0;
            var main = italian ? w.watchCaptionIt : w.watchCaptionZh;
            var second = italian ? "Controlli specchietti, indicatore di direzione e velocità prima della manovra." : w.watchCaptionIt;
            var mainRect = new UiRect(315, 288, 650, 72);
            var secondRect = new UiRect(315, 364, 650, 64);
            kit.Label(mainRect, main, kit.Text.CachedWatchFontSize(main, mainRect, 25, 20), HomeInk, true, TextAnchor.UpperLeft, true);
            kit.Label(secondRect, second, italian ? kit.Text.CachedWatchFontSize(second, secondRect, 20, 16) : kit.Text.CachedWatchFontSize(second, secondRect, 22, 18),
                GreenInk, false, TextAnchor.UpperLeft, true);
        }
        if (kit.ReviewButton(new UiRect(299, 454, 271, 55), "保持暂停", false)) game.watch.watchReading = false;
        if (kit.ReviewButton(new UiRect(594, 454, 387, 55), "继续观看", true)) game.watch.WatchTogglePause();
    }

    static void DrawUnavailable(TownGame game)
    {
        var kit = game.Widgets;
        var w = game.watch.watchState;
        if (kit.Gui.IsRepaint)
        {
            kit.FillScreen(HomePaper);
            kit.CardSurface(new UiRect(252, 146, 776, 418), UiColor.White);
            kit.Gui.MarkSurface(new UiRect(252, 146, 776, 418));
            kit.Label(new UiRect(292, 180, 696, 65), "这段示范暂时无法播放", 34, HomeInk, true, TextAnchor.MiddleCenter);
            kit.Label(new UiRect(294, 262, 692, 130), w.watchNote, 25, HomeSecondary, false, TextAnchor.MiddleCenter, true);
        }
        bool offer = game.watch.watchOfferStandard;
        if (kit.ReviewButton(offer ? new UiRect(284, 445, 202, 68) : new UiRect(334, 445, 272, 68), "返回", false))
        {
            game.watch.BackFromWatch();
            return;
        }
        if (offer && kit.ReviewButton(new UiRect(506, 445, 268, 68), "看标准车流示范", false))
        {
            game.watch.BeginWatch(true);
            return;
        }
        if (kit.ReviewButton(offer ? new UiRect(794, 445, 202, 68) : new UiRect(634, 445, 312, 68), "自己开", true)) game.watch.DriveAfterWatch();
    }
}

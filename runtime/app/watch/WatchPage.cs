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

    public void Draw(TownGame game)
    {
        var kit = game.Widgets;
        var gui = kit.Gui;
        var w = game.watchState;
        if (w.watchNote.Length > 0 && !game.watchComplete)
        {
            DrawUnavailable(game);
            return;
        }
        if (gui.IsRepaint)
        {
            if (!game.WorldDrawn && game.shown is { } frame && game.town is { } town) DrivingPage.DrawWorld(gui, town, frame);
            kit.RoundBox(new UiRect(20, 18, 1240, 80), Bar, 22);
            gui.MarkSurface(new UiRect(20, 18, 1240, 80));
            kit.Label(new UiRect(182, 27, 600, 31), "看教练开", 28, HomeInk, true, TextAnchor.MiddleLeft);
            var subtitle = (game.selected?.title_zh is { Length: > 0 } t ? t : "先看再练");
            kit.Label(new UiRect(183, 61, 600, 25), TownGame.PublicDisplayText(subtitle) + (game.watchStandardOverride ? TownGame.PublicDisplayText(" · 标准车流") : ""),
                17, HomeSecondary, false, TextAnchor.MiddleLeft);
        }
        if (kit.ReviewButton(TownTables.WatchBackRect, "返回", false))
        {
            game.BackFromWatch();
            return;
        }
        for (int i = 0; i < 3; i++)
        {
            var camera = (TownDriveCamera)i;
            if (kit.ReviewButton(TownCameraLayout.Watching(i), TownCameraLayout.Label(i), game.watchCamera == camera))
                game.ChooseWatchCamera(camera);
        }
        var enabled = gui.Enabled;
        gui.Enabled = enabled && !game.watchComplete;
        if (kit.ReviewButton(TownTables.WatchReadRect, "读提示", false)) game.WatchReadPrompt();
        if (kit.ReviewButton(TownTables.WatchPauseRect, game.watchPaused ? "继续" : "暂停", false)) game.WatchTogglePause();
        gui.Enabled = enabled;
        if (kit.ReviewButton(TownTables.WatchDriveRect, "自己开", true))
        {
            game.DriveAfterWatch();
            return;
        }
        if (gui.IsRepaint)
        {
            kit.RoundBox(new UiRect(836, 110, 412, 62), Bar, 18);
            gui.MarkSurface(new UiRect(836, 110, 412, 62));
            kit.Label(new UiRect(842, 110, 72, 62), "速度", 18, HomeSecondary, true, TextAnchor.MiddleCenter);
        }
        for (int i = 0; i < 4; i++)
        {
            if (kit.ReviewButton(TownCameraLayout.Rate(i), TownTables.WatchRates[i], w.watchSpeed == TownWatchPlayback.RateAt(i)))
                game.SetWatchSpeed(TownWatchPlayback.RateAt(i));
        }
        if (gui.IsRepaint) DrawHud(game);
        if (game.watchComplete) DrawFinished(game);
        else if (game.watchReading) DrawReading(game);
    }

    static void DrawHud(TownGame game)
    {
        var kit = game.Widgets;
        var w = game.watchState;
        var input = game.shown?.input;
        bool cockpit = game.watchCamera == TownDriveCamera.Cockpit;
        // From the cockpit the caption rides high so that the road ahead stays in view.
        // The readout panels are marked so that the layers over the page keep clear of the chips in them.
        if (cockpit)
        {
            kit.RoundBox(new UiRect(24, 578, 242, 124), Bar, 20);
            kit.RoundBox(new UiRect(934, 578, 322, 124), Bar, 20);
            kit.Gui.MarkSurface(new UiRect(24, 578, 242, 124));
            kit.Gui.MarkSurface(new UiRect(934, 578, 322, 124));
            kit.Gui.MarkSurface(new UiRect(350, 110, 430, 151));
            DrawCaption(game, new UiRect(350, 110, 430, 151), true);
        }
        else
        {
            kit.RoundBox(new UiRect(24, 578, 1232, 124), Bar, 20);
            kit.Gui.MarkSurface(new UiRect(24, 578, 1232, 124));
            DrawCaption(game, new UiRect(250, 584, 662, 112), false);
        }
        kit.RoundBox(new UiRect(1068, 540, 188, 29), Pill, 14.5f);
        kit.Gui.MarkSurface(new UiRect(1068, 540, 188, 29));
        kit.Label(new UiRect(1068, 540, 188, 29), game.WatchClockText(), 17, UiColor.White, true, TextAnchor.MiddleCenter);
        float progress = game.watchComplete ? 1f : game.WatchDuration > 0f ? Math.Clamp(game.WatchTime / game.WatchDuration, 0f, 1f) : 0f;
        kit.RoundBox(new UiRect(24, 708, 1232, 5), HomeLine, 2.5f);
        if (progress > 0f) kit.RoundBox(new UiRect(24, 708, 1232 * progress, 5), HomeGreen, 2.5f);

        kit.Label(new UiRect(42, 584, 106, 50), w.watchHudSpeed, 38, HomeInk, true, TextAnchor.MiddleRight);
        kit.Label(new UiRect(152, 596, 60, 30), "km/h", 16, HomeSecondary, false, TextAnchor.MiddleLeft);
        kit.RoundBox(new UiRect(212, 590, 40, 40), input?.reverse == true ? AmberPaper : Mint, 10);
        kit.Label(new UiRect(212, 590, 40, 40), input?.reverse == true ? "R" : "D", 22, input?.reverse == true ? PreparationAmber : GreenInk, true, TextAnchor.MiddleCenter);
        PedalBar(game, "油门", new UiRect(42, 640, 98, 30), Math.Clamp(input?.throttle ?? 0f, 0f, 1f), HomeGreen);
        PedalBar(game, "刹车", new UiRect(152, 640, 98, 30), Math.Clamp(input?.brake ?? 0f, 0f, 1f), ErrorInk);
        string status = game.watchComplete ? "示范已完成" : game.watchPaused ? "已暂停"
            : w.watchRoadHintUntil >= 0f ? "道路准备中 · 计时暂停" : input?.parking_brake == true ? "驻车已拉起" : "教练正在操作";
        kit.Label(new UiRect(42, 676, 208, 22), status, 15, HomeSecondary, false, TextAnchor.MiddleLeft);

        for (int i = 0; i < 4; i++) LookTag(game, new UiRect(949 + 73 * i, 589, 66, 54), (TownGame.WatchLook)i, LookLabels[i]);
        kit.Label(new UiRect(949, 653, 86, 40), "转向灯", 16, HomeSecondary, true, TextAnchor.MiddleLeft);
        Signal(game, new UiRect(1039, 653, 91, 40), false, input?.left_signal == true);
        Signal(game, new UiRect(1138, 653, 91, 40), true, input?.right_signal == true);
    }

    /// <summary>The coach's caption: the Chinese line over the Italian one, or in Italian the Italian line alone.</summary>
    static void DrawCaption(TownGame game, UiRect r, bool card)
    {
        var kit = game.Widgets;
        var w = game.watchState;
        if (card) kit.RoundBox(r, Bar, 17);
        float x = r.X + 16, width = r.Width - 32;
        kit.Label(new UiRect(x, r.Y + 7, width, 21), game.watchPaused ? "已暂停 · 慢慢看" : "教练提示", 16, HomeSecondary, false, TextAnchor.MiddleLeft);
        bool italian = Platform.TownLocale.IsItalian && w.watchCaptionIt.Length > 0;
        string main = italian ? w.watchCaptionIt : w.watchCaptionZh;
        string second = italian
            ? (game.watchPaused ? "In pausa · Osservi specchietti, frecce e traiettoria" : "Osserva pedali, specchietti e indicatori in basso")
            : w.watchCaptionIt;
        float mainHeight = card ? 63 : 47;
        kit.Label(new UiRect(x, r.Y + 29, width, mainHeight), main, 20, HomeInk, true, TextAnchor.UpperLeft, true);
        kit.Label(new UiRect(x, r.Y + 32 + mainHeight, width, card ? 49 : 40), second, 16, GreenInk, false, TextAnchor.UpperLeft, true);
    }

    static void PedalBar(TownGame game, string title, UiRect r, float amount, UiColor color)
    {
        var kit = game.Widgets;
        kit.Label(new UiRect(r.X, r.Y - 1, r.Width, 20), title, 16, HomeSecondary, false, TextAnchor.MiddleLeft);
        kit.RoundBox(new UiRect(r.X, r.Y + 23, r.Width, 5), HomeLine, 2.5f);
        if (amount > 0f) kit.RoundBox(new UiRect(r.X, r.Y + 23, r.Width * amount, 5), color, 2.5f);
    }

    static void LookTag(TownGame game, UiRect r, TownGame.WatchLook look, string label)
    {
        var kit = game.Widgets;
        bool lit = game.WatchLookLit(look);
        var ink = lit ? GreenInk : HomeSecondary;
        kit.RoundBox(r, lit ? Mint : HomePaper, 11);
        float cx = r.X + r.Width / 2, cy = r.Y + 17;
        kit.Stroke(cx - 12, cy, 8, -6, 2, ink);
        kit.Stroke(cx - 4, cy - 6, 8, 0, 2, ink);
        kit.Stroke(cx + 4, cy - 6, 8, 6, 2, ink);
        kit.Stroke(cx - 12, cy, 8, 6, 2, ink);
        kit.Stroke(cx - 4, cy + 6, 8, 0, 2, ink);
        kit.Stroke(cx + 4, cy + 6, 8, -6, 2, ink);
        float px = look == TownGame.WatchLook.Left ? cx - 4 : look == TownGame.WatchLook.Right ? cx + 4 : cx;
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
        var w = game.watchState;
        if (kit.Gui.IsRepaint)
        {
            kit.RoundBox(new UiRect(-640, -360, 2560, 1440), Scrim, 0);
            kit.HomeSurface(new UiRect(356, 183, 568, 270), UiColor.White, 25, HomeKeyline);
            kit.Gui.MarkSurface(new UiRect(356, 183, 568, 270));
            kit.Label(new UiRect(390, 205, 500, 50), "教练示范到这里", 30, HomeInk, true, TextAnchor.MiddleCenter);
            kit.RoundBox(new UiRect(384, 260, 512, 82), MintSoft, 16);
            kit.Label(new UiRect(400, 264, 480, 74), w.watchNote.Length > 0 ? w.watchNote : "留意刚才的观察、减速与进入时机\n接下来由你来开",
                20, GreenInk, false, TextAnchor.MiddleCenter, true);
        }
        if (kit.ReviewButton(TownTables.WatchAgainRect, "再看一遍", false))
        {
            game.BeginWatch(game.watchStandardOverride);
            return;
        }
        if (kit.ReviewButton(TownTables.WatchFinishDriveRect, "自己来开", true)) game.DriveAfterWatch();
    }

    static void DrawReading(TownGame game)
    {
        var kit = game.Widgets;
        var w = game.watchState;
        if (kit.Gui.IsRepaint)
        {
            kit.RoundBox(new UiRect(-640, -360, 2560, 1440), Scrim, 0);
            kit.HomeSurface(new UiRect(270, 218, 740, 312), UiColor.White, 24, HomeKeyline);
            kit.Gui.MarkSurface(new UiRect(270, 218, 740, 312));
            kit.Label(new UiRect(297, 234, 686, 40), "先读懂提示，再继续看", 28, HomeInk, true, TextAnchor.MiddleLeft);
            kit.RoundBox(new UiRect(297, 280, 686, 158), MintSoft, 16);
            bool italian = Platform.TownLocale.IsItalian && w.watchCaptionIt.Length > 0;
            kit.Label(new UiRect(315, 288, 650, 72), italian ? w.watchCaptionIt : w.watchCaptionZh, 23, HomeInk, true, TextAnchor.UpperLeft, true);
            kit.Label(new UiRect(315, 364, 650, 64),
                italian ? "Controlla specchietti, indicatore di direzione e velocità prima della manovra." : w.watchCaptionIt, 18, GreenInk, false, TextAnchor.UpperLeft, true);
        }
        if (kit.ReviewButton(new UiRect(299, 454, 271, 55), "保持暂停", false)) game.watchReading = false;
        if (kit.ReviewButton(new UiRect(594, 454, 387, 55), "继续观看", true)) game.WatchTogglePause();
    }

    static void DrawUnavailable(TownGame game)
    {
        var kit = game.Widgets;
        var w = game.watchState;
        if (kit.Gui.IsRepaint)
        {
            kit.FillScreen(HomePaper);
            kit.CardSurface(new UiRect(252, 146, 776, 418), UiColor.White);
            kit.Gui.MarkSurface(new UiRect(252, 146, 776, 418));
            kit.Label(new UiRect(292, 180, 696, 65), "这段示范暂时无法播放", 34, HomeInk, true, TextAnchor.MiddleCenter);
            kit.Label(new UiRect(294, 262, 692, 130), w.watchNote, 25, HomeSecondary, false, TextAnchor.MiddleCenter, true);
        }
        bool offer = game.watchOfferStandard;
        if (kit.ReviewButton(offer ? new UiRect(284, 445, 202, 68) : new UiRect(334, 445, 272, 68), "返回", false))
        {
            game.BackFromWatch();
            return;
        }
        if (offer && kit.ReviewButton(new UiRect(506, 445, 268, 68), "看标准车流示范", false))
        {
            game.BeginWatch(true);
            return;
        }
        if (kit.ReviewButton(offer ? new UiRect(794, 445, 202, 68) : new UiRect(634, 445, 312, 68), "自己开", true)) game.DriveAfterWatch();
    }
}

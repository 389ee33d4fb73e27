// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Milano.TownModalParts;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Milano;

/// <summary>
/// Where the learner enters Milan: a full card with the map panel and, over its lower left, the inspector
/// sheet of the city pack. No Milan pack can be installed in this build, so the panel says the map is not
/// there yet and the sheet shows the pack as missing; its download buttons say why nothing downloads. The
/// chrome's back button returns to the city selector and the round button closes both modals.
/// </summary>
public sealed class MilanoDistrictModal : ITownPage
{
    public static readonly UiRect Card = new(34, 22, 1212, 676);
    public static readonly UiRect MapPanel = new(40, 28, 1200, 664);
    public static readonly UiRect BackToCitiesRect = new(MapPanel.X + 374, MapPanel.Y + 17, 86, 38);
    public static readonly UiRect CloseRect = new(MapPanel.X + MapPanel.Width - 58, MapPanel.Y + 15, 42, 42);
    public const float MissingSheetHeight = 264;
    public static readonly UiRect Sheet = new(54, 680 - MissingSheetHeight, 460, MissingSheetHeight);
    public static UiRect DownloadOnlyRect => new(Sheet.X + 14, Sheet.Y + Sheet.Height - 90, Sheet.Width - 28, 38);
    public static UiRect DownloadDriveRect => new(Sheet.X + 14, Sheet.Y + Sheet.Height - 54, Sheet.Width - 28, 44);
    public const float NoticeSeconds = 3.6f;
    static readonly UiColor MapWell = UiColor.FromBytes(232, 238, 234);
    static readonly UiColor PinRed = UiColor.FromBytes(234, 67, 53);

    /// <summary>The notice a download button gives while this build has no Milan pack to fetch.</summary>
    public static string PackUnavailable => TownGame.L(
        "本版本尚未提供米兰地图包，请先在综合教学全岛练习。",
        "Il pacchetto della mappa di Milano non è ancora disponibile in questa versione: per ora si eserciti sull'Isola Scuola.",
        "The Milan map pack is not available in this version yet; please practise on the Training Island for now.");

    /// <summary>Opens the picker (closing the city selector) after a fresh look at the installed packs.</summary>
    public static void Open(TownGame game)
    {
        game.mapPacks.InitializeMapPacksFromDisk(game, false);
        game.mapPacks.SyncActiveMilanoPackageRef(game);
        game.milanoState.uninstallConfirmPackId = "";
        game.citySelectorModalOpen = false;
        game.milanoDistrictModalOpen = true;
    }

    public void Draw(TownGame game)
    {
        if (!game.milanoDistrictModalOpen) return;
        var kit = game.Widgets;
        var gui = kit.Gui;
        var wasEnabled = gui.Enabled;
        gui.Enabled = true;
        try
        {
            DrawModal(game, kit);
        }
        finally
        {
            gui.Enabled = wasEnabled;
        }
    }

    static void DrawModal(TownGame game, TownWidgets kit)
    {
        var gui = kit.Gui;
        DrawModalScrim(kit, 0.6f);
        kit.HomeSurface(Card, HomePaper, 24, HomeKeyline);
        gui.MarkSurface(Card);
        if (gui.IsRepaint)
        {
            kit.RoundBox(MapPanel, MapWell, 20);
            var message = new UiRect(540, 250, 660, 120);
            kit.Label(new UiRect(message.X, message.Y, message.Width, 40), TownGame.L("米兰 Milano · 全城地图", "Milano · Mappa Unica", "Milan · Full City"),
                22, HeroInk, true, TextAnchor.MiddleCenter);
            kit.Label(new UiRect(message.X, message.Y + 44, message.Width, 60), TownGame.L(
                "米兰地图数据尚未随本版本提供。",
                "I dati della mappa di Milano non sono ancora inclusi in questa versione.",
                "Milan map data is not included in this version yet."), 17, HomeSecondary, false, TextAnchor.UpperCenter, wrap: true);
        }
        if (ChromeButton(kit, BackToCitiesRect, TownGame.L("← 城市", "← Città", "← Cities"), 12))
        {
            Haptic(game);
            // Back to the selector keeps a pending remove confirmation.
            game.milanoDistrictModalOpen = false;
            game.citySelectorModalOpen = true;
            return;
        }
        if (ChromeButton(kit, CloseRect, "×", 20))
        {
            Haptic(game);
            CitySelectorModal.CloseCityModals(game);
            return;
        }
        DrawMissingPackSheet(game, kit);
    }

    /// <summary>A white floating map control with its label; true when tapped.</summary>
    static bool ChromeButton(TownWidgets kit, UiRect r, string label, int size)
    {
        var click = kit.Gui.Button(r);
        if (kit.Gui.IsRepaint)
        {
            var radius = r.Height / 2;
            kit.RoundBox(r.X, r.Y + 1.5f, r.Width, r.Height, new UiColor(0, 0, 0, 0.14f), radius);
            kit.RoundBox(r, kit.IsPressed(r) ? MintSoft : UiColor.White.WithAlpha(0.96f), radius);
            kit.Label(r, label, size, HomeInk, false, TextAnchor.MiddleCenter);
        }
        return click;
    }

    /// <summary>The inspector sheet while the city pack is missing: its state, the place prompt, what the pack
    /// unlocks and the two download buttons.</summary>
    static void DrawMissingPackSheet(TownGame game, TownWidgets kit)
    {
        var (x, y, w, h) = (Sheet.X, Sheet.Y, Sheet.Width, Sheet.Height);
        if (kit.Gui.IsRepaint)
        {
            kit.RoundBox(x, y + 3, w, h, new UiColor(0, 0, 0, 0.2f), 20);
            kit.HomeSurface(Sheet, UiColor.White.WithAlpha(0.97f), 20, SkyBorder);
            var title = TownGame.L("米兰 Milano · 全城地图", "Milano · Mappa Unica", "Milan · Full City");
            var titleRect = new UiRect(x + 14, y + 12, 230, 24);
            kit.Label(titleRect, title, kit.Text.CachedWatchFontSize(title, titleRect, 14, 11), HeroInk, true, TextAnchor.MiddleLeft);
            var chip = new UiRect(x + w - 168, y + 12, 154, 24);
            kit.RoundBox(chip, SkyFill, 12);
            kit.Label(chip, TownGame.L("下载全城离线路网", "Scarica mappa offline", "Download Offline Map"), 11, UiColor.White, true, TextAnchor.MiddleCenter);
            kit.RoundBox(x + 14, y + 50, 8, 8, PinRed, 4);
            var place = TownGame.L("点击地图或搜索街道", "Tocchi o cerchi una via", "Tap or search a street");
            var placeRect = new UiRect(x + 28, y + 41, w - 42, 26);
            kit.Label(placeRect, place, kit.Text.CachedWatchFontSize(place, placeRect, 18, 12), HeroInk, true, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(x + 14, y + 68, w - 28, 34), TownGame.L("点击地图任意街道或搜索谷歌地图即可放车",
                "Tocchi una strada qualsiasi o cerchi su Google Maps per guidare", "Tap any street or search Google Maps to drive"),
                11, HomeSecondary, false, TextAnchor.UpperLeft, wrap: true);
            kit.RoundBox(x + 14, y + 104, w - 28, 56, SkyBorder, 12);
            kit.RoundBox(x + 15, y + 105, w - 30, 54, SkySoft, 11);
            kit.Label(new UiRect(x + 24, y + 110, w - 48, 44), TownGame.L(
                "• 一次下载解锁全城 1:1 真实街道与 24+ 考线\n• 实时叠加 Google Photorealistic 3D 实景（本机离线缓存）",
                "• Un download sblocca tutta Milano 1:1 e tutti i percorsi d'esame\n• Integra Google Photorealistic 3D Tiles dal vivo",
                "• One download unlocks full Milan streets & exam routes\n• Streams live Google Photorealistic 3D buildings"),
                11, HomeSecondary, false, TextAnchor.MiddleLeft, wrap: true);
        }
        if (kit.ReviewButton(DownloadOnlyRect, TownGame.L("↓ 仅下载全城离线路网（后台缓存）", "↓ Scarica mappa offline di Milano", "↓ Download Full Milan Pack Only"), false)
            || kit.TactileButton(DownloadDriveRect, TownGame.L("↓ 下载全城地图并在选定位置开跑", "↓ Scarica e guida da qui", "↓ Download & Drive Here"), true, false, 16, 1))
        {
            Haptic(game);
            CityNoticeToast.Show(game, PackUnavailable, NoticeSeconds);
        }
    }

    static void Haptic(TownGame game)
    {
        if (!game.automation) TownHaptics.Selection();
    }
}

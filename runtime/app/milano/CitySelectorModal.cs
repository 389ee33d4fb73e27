// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Milano.TownCityCatalog;
using static Tervalo.Runtime.App.Milano.TownModalParts;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Milano;

/// <summary>
/// The city selector over any page: the teaching island and Milan as two large cards, the cities still being
/// modelled as small cards. The island card keeps or restores the island, the Milan card hands over to the
/// district picker, a coming-soon card says so in the city notice; the round button closes the modal.
/// </summary>
public sealed class CitySelectorModal : ITownPage
{
    /// <summary>
    /// All rectangles here are in the fixed units of the page, and the header, cards and labels
    /// repeat their numbers, so moving this card means moving those too.
    /// </summary>
    public static readonly UiRect Card = new(70, 50, 1140, 620);
    public static readonly UiRect CloseRect = new(1142, 74, 42, 42);
    public const float NoticeSeconds = 3.6f;
    static readonly UiColor ActiveFill = UiColor.FromBytes(243, 251, 246);
    static readonly UiColor IslandPill = UiColor.FromBytes(28, 152, 82);
    static readonly UiColor SoonStrip = UiColor.FromBytes(246, 248, 247);

    /// <summary>
    /// Index 0 spans y 176 to 400 and index 1 spans 416 to 640, which leaves a gap of 16 and stays
    /// inside the modal card, whose lower edge is 670.
    /// </summary>
    public static UiRect LargeCard(int i) => new(98, 176 + 240 * i, 452, 224);

    /// <summary>
    /// The argument is the catalogue index, which starts at 2 for these cards, not a grid row.
    /// Index 2 lands at x 574, y 176; index 3 at x 885 in the same row; index 7 at x 885, y 493.34,
    /// so its lower edge meets that of the second large card at about 640.
    /// </summary>
    public static UiRect SoonCard(int row) => new(574 + 311 * (row % 2), 176 + 158.67f * ((row - 2) / 2), 297, 146.67f);

    /// <summary>Opens the selector (closing the district picker) after a fresh look at the installed packs; asks for
    /// the manifest (at most once a minute).</summary>
    public static void Open(TownGame game)
    {
        // The scan is not forced, and by its contract it then reads the data folder once per
        // process, so opening the selector repeatedly stays cheap.
        game.mapPacks.InitializeMapPacksFromDisk(game, false);
        (game.mapPacks as TownMapPacks)?.RefreshMapPackManifestAsync(game, false);
        // Drops a half-finished removal: without this, a Remove tapped shortly before would still
        // be waiting for its second tap when the district picker is next shown.
        game.milano.milanoState.uninstallConfirmPackId = "";
        // The two flags exclude each other here and in the district picker's Open. Each modal's
        // Draw returns at once when its own flag is false, so setting both would draw both.
        game.citySelectorModalOpen = true;
        game.milanoDistrictModalOpen = false;
    }

    /// <summary>
    /// Clears both flags whichever modal is showing, so callers can use it before a drive, an exam
    /// or a map switch without asking which one is open.
    /// </summary>
    public static void CloseCityModals(TownGame game) => game.citySelectorModalOpen = game.milanoDistrictModalOpen = false;

    /// <summary>Milan is the active city only with a Milan package loaded.</summary>
    public static bool MilanActive(TownGame game) => game.atlasView.IsMilanoActive;

    /// <summary>
    /// Draws nothing while the flag is down. Otherwise input is switched on for the modal whatever
    /// state the caller left it in, and the finally block puts that state back even when drawing
    /// throws or returns early.
    /// </summary>
    public void Draw(TownGame game)
    {
        if (!game.citySelectorModalOpen) return;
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

    /// <summary>
    /// Buttons are called on every pass, while labels and boxes are drawn on repaint passes only. A
    /// button moved inside a repaint check would no longer see the input passes.
    /// </summary>
    static void DrawModal(TownGame game, TownWidgets kit)
    {
        DrawModalScrim(kit, 0.6f);
        kit.HomeSurface(Card, HomePaper, 28, HomeKeyline);
        kit.Gui.MarkSurface(Card);
        DrawModalTricoloreBand(kit, Card);
        if (kit.Gui.IsRepaint)
        {
            kit.RoundBox(98, 74, 44, 44, MintBorder, 13);
            kit.RoundBox(99, 75, 42, 42, MintSoft, 12);
            kit.DrawGlobeMini(120, 96, GreenInk, MintSoft, 11);
            kit.Label(new UiRect(154, 69, 940, 34), TownGame.L("选择训练地图与城市", "Scelga città e mappa", "Select City & Map"), 25, HeroInk, true, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(154, 101, 940, 24), TownGame.L("综合全岛内置免下载 · 城市地图按需下载并离线保存",
                "Isola Scuola integrata · Le mappe delle città si scaricano su richiesta e restano offline",
                "Training Island is built in · City maps download on demand and stay offline"), 14, HomeSecondary, false, TextAnchor.MiddleLeft);
        }
        // The close button is asked before the cards, and its tap ends the pass, so no card can
        // react after the flags have been cleared.
        if (DrawModalCloseButton(kit, CloseRect))
        {
            Haptic(game);
            CloseCityModals(game);
            return;
        }
        if (kit.Gui.IsRepaint)
        {
            kit.RoundBox(96, 134, 1088, 1, HomeLine, 0);
            kit.Label(new UiRect(98, 146, 452, 24), OpenMapsLine(), 14, GreenInk, true, TextAnchor.MiddleLeft);
        }
        // Relies on the catalogue's order: its first two entries must be the two maps that can be
        // opened, since they are taken by index and drawn in the two large slots.
        for (var i = 0; i < 2; i++)
        {
            // A true result means the card has already closed or replaced this modal, so the
            // remaining cards are skipped.
            if (DrawLargeCard(game, kit, CityCatalog[i], LargeCard(i))) return;
        }
        if (kit.Gui.IsRepaint)
        {
            kit.Label(new UiRect(574, 146, 608, 24), TownGame.L("意大利代表城市 · 敬请期待", "Città italiane · Prossimamente", "Italian Cities · Coming Soon"), 14, ExamInk, true, TextAnchor.MiddleLeft);
        }
        // There is room for six small cards, indices 2 to 7. A shorter catalogue leaves slots
        // empty, and entries from index 8 on are not drawn.
        for (var n = 2; n < Math.Min(CityCatalog.Length, 8); n++)
        {
            DrawSoonCard(game, kit, CityCatalog[n], SoonCard(n));
        }
    }

    /// <summary>The island or the Milan card; true when its tap ended the modal for this frame.</summary>
    static bool DrawLargeCard(TownGame game, TownWidgets kit, TownCityCatalogItem item, UiRect r)
    {
        // The layout and the tap both branch on the city id, not on the slot, so every entry other
        // than Milan passed here is treated as the island.
        var isMilan = item.CityId == TownCityId.Milano;
        var milanActive = MilanActive(game);
        // The island counts as active whenever Milan does not, so exactly one of the two cards
        // carries the active look.
        var active = isMilan ? milanActive : !milanActive;
        // Null when the game runs with another implementation, such as the inert one. The count
        // comparison below is then false and the download flag falls back to false, so Milan reads
        // as not installed.
        var packs = game.mapPacks as TownMapPacks;
        var installed = packs?.InstalledMilanoDistrictCount(game) > 0;
        var downloading = packs?.AnyMilanoPackDownloading ?? false;
        // Only chooses between the green and the blue colours. The Milan card can be tapped either
        // way, because the download is offered in the district picker.
        var open = !isMilan || active || installed;
        var click = kit.Gui.Button(r);
        if (kit.Gui.IsRepaint)
        {
            var pressed = kit.IsPressed(r);
            // The border is chosen in order: active first, then the plain island, then Milan with
            // or without an installed pack.
            kit.HomeSurface(r, kit.HomeTouch(r, active ? ActiveFill : UiColor.White), 22,
                active ? PrimaryFill : !isMilan ? HomeKeyline : installed ? MintBorder : SkyBorder);
            var y = r.Y;
            if (active) kit.RoundBox(108, y + 18, 4, 188, PrimaryFill, 2);
            var (rim, face, ink) = active ? (PrimaryFill, PrimaryFill, UiColor.White) : open ? (MintBorder, MintSoft, GreenInk) : (SkyBorder, SkySoft, SkyInk);
            kit.RoundBox(120, y + 18, 44, 44, rim, 13);
            kit.RoundBox(121, y + 19, 42, 42, face, 12);
            if (isMilan) kit.DrawMapPinMini(142, y + 40, ink, face, 10);
            else kit.DrawGlobeMini(142, y + 40, ink, face, 10);
            kit.Label(new UiRect(174, y + 16, 228, 28), CatalogName(item), 20, HeroInk, true, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(174, y + 44, 228, 20), StatusLine(game, isMilan, active, installed, downloading), 13, open ? GreenInk : SkyInk, true, TextAnchor.MiddleLeft);
            // Downloading is tested before installed, so a pack that is being updated shows the
            // running download and not "Ready".
            var (pill, pillFill) = !isMilan ? (TownGame.L("✓ 内置免下载", "✓ Integrata", "✓ Built-in"), IslandPill)
                : downloading ? (TownGame.L("下载中…", "Download in corso…", "Downloading…"), SkyFill)
                : installed ? (TownGame.L("已就绪", "Pronta", "Ready"), PrimaryFill)
                : (TownGame.L("↓ 全城 · 3D", "↓ Milano 3D", "↓ Milan 3D"), SkyFill);
            kit.RoundBox(412, y + 18, 122, 28, pillFill, 14);
            var pillRect = new UiRect(412, y + 18, 122, 28);
            kit.Label(pillRect, pill, kit.Text.CachedWatchFontSize(pill, pillRect.Inset(6), 12, 9), UiColor.White, true, TextAnchor.MiddleCenter);
            kit.Label(new UiRect(120, y + 72, 408, 44), CatalogSubtitle(item, game), 15, HomeInk, false, TextAnchor.UpperLeft, wrap: true);
            kit.RoundBox(120, y + 120, 408, 36, open ? MintSoft : SkySoft, 10);
            kit.Label(new UiRect(130, y + 122, 388, 32), CatalogHighlights(item), 12, HomeSecondary, true, TextAnchor.MiddleLeft, wrap: true);
            var bar = new UiRect(120, y + 168, 408, 40);
            if (isMilan)
            {
                DrawVisualActionBar(kit, bar, installed
                    ? TownGame.L("打开米兰地图 · 选择出发街道 →", "Apra la mappa di Milano · Scelga da dove partire →", "Open the Milan map · Choose where to start →")
                    : TownGame.L("打开米兰地图并下载 →", "Apra la mappa di Milano e la scarichi →", "Open the Milan map & download →"), true, pressed);
            }
            else
            {
                // The flag after the text is true only while Milan is active, which is when this
                // tap really changes the map. The Milan bar passes true in both its states.
                DrawVisualActionBar(kit, bar, active
                    ? TownGame.L("继续使用综合教学全岛 →", "Continui su Isola Scuola →", "Continue on Training Island →")
                    : TownGame.L("切换到综合教学全岛 →", "Passi a Isola Scuola →", "Switch to Training Island →"), milanActive, pressed);
            }
        }
        if (!click) return false;
        Haptic(game);
        // Opening the picker lowers this modal's flag itself, so only the island branch has to
        // close the modals.
        if (isMilan)
        {
            MilanoDistrictModal.Open(game);
        }
        else
        {
            CloseCityModals(game);
            // Also when the island is already active: the stored city and the departure places follow.
            game.milano.OnSwitchToIsolaScuola(null);
        }
        return true;
    }

    /// <summary>
    /// The first match wins: island, active Milan, running download, installed pack, then the offer
    /// with its size. An active Milan therefore keeps its "active" line during an update, although
    /// the pill on the same card says it is downloading.
    /// </summary>
    static string StatusLine(TownGame game, bool isMilan, bool active, bool installed, bool downloading)
    {
        if (!isMilan) return active ? TownGame.L("当前使用中 · 内置全岛", "Attiva ora · Integrata", "Currently active · Built-in")
            : TownGame.L("随安装自带 · 100% 免下载", "Integrata · Senza download", "Built-in · Ready Offline");
        if (active) return TownGame.L("当前使用中 · 米兰全城 3D", "Attiva ora · Tutta Milano 3D", "Active · Full Milan 3D");
        var packs = game.mapPacks as TownMapPacks;
        if (downloading)
        {
            // The percent is clamped to 0..100 and a progress that is not finite counts as 0.
            // Halves go to the even number: 0.125 shows 12 and 0.375 shows 38.
            return TownGame.L("正在下载全城包 ", "Download ", "Downloading ") + DownloadPercent(packs?.GetMunicipioPackProgress(TownMilanoDefinition.CityMunicipioId) ?? 0)
                .ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }
        // The size comes from the installed packs themselves, not from the manifest, and reads as
        // 0 when the pack manager is absent.
        if (installed) return TownGame.L("已离线缓存 · 全城路网 (", "Tutta Milano offline (", "Full Milan cached (") + FormatMegabytes(packs?.InstalledMilanoRawBytes(game) ?? 0) + ")";
        return TownGame.L("米兰全城已开放 · 需下载 ", "Tutta Milano aperta · ", "Full Milan open · ") + FormatKilobytesOrMegabytes(OfferedPackBytes(game));
    }

    /// <summary>The heading over the large cards: how many maps the catalogue opens.</summary>
    public static string OpenMapsLine()
    {
        // Counts the entries flagged as open instead of assuming two, so the heading follows the
        // catalogue.
        var n = CityCatalog.Count(c => c.IsOpen).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return TownGame.L("已开放地图 · " + n + " 个", "Mappe disponibili · " + n, "Maps available · " + n);
    }

    /// <summary>The whole-city progress as a percent, halves to even.</summary>
    public static int DownloadPercent(float progress) =>
        (int)Math.Round(Math.Clamp(float.IsFinite(progress) ? progress : 0f, 0f, 1f) * 100.0, MidpointRounding.ToEven);

    /// <summary>
    /// The transfer size the Milan card offers: the descriptor's compressed size, else the built-in baseline's (the
    /// same figure the district modal's download line falls back to, so the two screens never disagree).
    /// </summary>
    public static long OfferedPackBytes(TownGame game)
    {
        var packs = game.mapPacks as TownMapPacks;
        var id = TownMapPacks.ResolvePackIdForMunicipioQuery(TownMilanoDefinition.CityMunicipioId);
        // The pattern accepts only a size above zero. A missing pack manager, a missing
        // descriptor, or a size that is absent or zero all lead to the baseline figure.
        return packs?.GetDescriptorForPack(game, id)?.compressed_bytes is > 0 and var bytes ? bytes : TownMapPackCatalog.BaselineCompressedBytes;
    }

    static void DrawSoonCard(TownGame game, TownWidgets kit, TownCityCatalogItem item, UiRect r)
    {
        var click = kit.Gui.Button(r);
        if (kit.Gui.IsRepaint)
        {
            kit.HomeSurface(r, kit.HomeTouch(r, UiColor.White), 18, HomeLine);
            // The Chinese badge text is shorter, so its badge is narrower and the name gets the
            // room: 297 - 84 - 30 = 183 units against 161. Either way 4 units stay free between
            // name and badge.
            var badge = TownLocale.IsChinese ? 84f : 106f;
            kit.Label(new UiRect(r.X + 14, r.Y + 11, 297 - badge - 30, 28), CatalogName(item), 17, HeroInk, true, TextAnchor.MiddleLeft);
            var b = new UiRect(r.X + 297 - badge - 12, r.Y + 13, badge, 24);
            kit.RoundBox(b, AmberBorder, 12);
            kit.RoundBox(b.Inset(1), AmberPaper, 11);
            kit.Label(b, CatalogBadge(item), 11, ExamInk, true, TextAnchor.MiddleCenter);
            kit.Label(new UiRect(r.X + 14, r.Y + 43, 269, 44), CatalogSubtitle(item, game), 13, HomeSecondary, false, TextAnchor.UpperLeft, wrap: true);
            kit.RoundBox(r.X + 14, r.Y + r.Height - 48, 269, 36, SoonStrip, 9);
            kit.Label(new UiRect(r.X + 22, r.Y + r.Height - 46, 253, 32), CatalogHighlights(item), 12, HomeInk, false, TextAnchor.MiddleLeft, wrap: true);
        }
        // A tap leaves the modal open and only raises the notice, which is why this method, unlike
        // the large card's, has no result to hand back.
        if (!click) return;
        if (!game.automation) TownHaptics.Light();
        CityNoticeToast.Show(game, CatalogName(item) + TownGame.L(
            " 正在地图建模与交规采集中，敬请期待！当前可先体验 米兰全城 3D 地图 或 综合教学全岛。",
            ": modellazione stradale e regole locali in arrivo! Nel frattempo provi Milano o Isola Scuola.",
            " map & local rules are in production — coming soon! Try Milan or Training Island now."), NoticeSeconds);
    }

    /// <summary>
    /// Scripted runs set the automation flag and get no vibration.
    /// </summary>
    static void Haptic(TownGame game)
    {
        if (!game.automation) TownHaptics.Selection();
    }
}

// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Globalization;
using Tervalo.Core.Milano;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Milano.TownModalParts;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Milano;

/// <summary>
/// Where the learner enters Milan: a full card holding the Milan map selector and, over the map's lower left, the
/// inspector sheet of the city pack. The sheet shows the pack's state (missing, downloading, verifying, failed,
/// installed), offers download, update, cancel and remove, names the picked street or place, offers four quick
/// places and the exam drawer, and starts a free drive, the Explore map or an exam. Every handled tap ends the
/// sheet for that frame, so one action runs per frame.
/// </summary>
public sealed class MilanoDistrictModal : ITownPage
{
    public static readonly UiRect Card = new(34, 22, 1212, 676);
    /// <summary>
    /// Lies 6 units inside the card on every side, so the card shows as a frame round the map.
    /// </summary>
    public static readonly UiRect MapPanel = new(40, 28, 1200, 664);
    /// <summary>The picker's controls over the map panel, with its back and close buttons.</summary>
    public static readonly MilanoGoogleMapSelector.Layout MapLayout = MilanoGoogleMapSelector.Layout.For(MapPanel, true, true);
    public static readonly UiRect BackToCitiesRect = MapLayout.BackToCities;
    public static readonly UiRect CloseRect = MapLayout.Close;
    /// <summary>
    /// The sheet's lower edge is fixed, so these heights decide how far it reaches up over the map.
    /// The controls are placed from its top or from its bottom edge; changing a height moves the
    /// second group against the first.
    /// </summary>
    public const float InstalledSheetHeight = 252, DrawerSheetHeight = 344, MissingSheetHeight = 264;
    /// <summary>
    /// How long the first tap on Remove stays armed, counted in the units of the game's clock.
    /// </summary>
    public const float RemoveConfirmSeconds = 4.5f;
    /// <summary>
    /// Handed to the download as the starting place when the learner has picked nothing, or a point
    /// that carries no place id.
    /// </summary>
    public const string DefaultPlaceId = "milano.city.duomo_cordusio";
    /// <summary>
    /// The total shown while no descriptor gives a compressed size. It is the baseline figure the
    /// city selector's offer also falls back to.
    /// </summary>
    public const long DescriptorlessTotalBytes = TownMapPackCatalog.BaselineCompressedBytes;
    /// <summary>
    /// The position in this array, not the text, is what resolves the exam: chip "01" passes index
    /// 0 and chip "08" passes index 7.
    /// </summary>
    public static readonly string[] MilanoExamRouteChips = ["01", "02", "03", "04", "05", "06", "07", "08"];
    static readonly UiColor PinRed = UiColor.FromBytes(234, 67, 53);
    static readonly UiColor PressedGreen = UiColor.FromBytes(17, 140, 72);

    /// <summary>The sheet's height for the pack of the focused municipio and the exam drawer.</summary>
    public static float SheetHeight(bool installed, bool drawerOpen) => !installed ? MissingSheetHeight : drawerOpen ? DrawerSheetHeight : InstalledSheetHeight;

    /// <summary>
    /// Keeps the lower edge at 680 and grows upwards: a height of 252 starts at y 428, and the open
    /// drawer's 344 starts at y 336.
    /// </summary>
    public static UiRect SheetRect(float height) => new(54, 680 - height, 460, height);

    /// <summary>The sheet as it is drawn now.</summary>
    public static UiRect CurrentSheet(TownGame game) =>
        SheetRect(SheetHeight(IsFocusedInstalled(game), game.milano.milanoState.milanoExamDrawerOpen));

    // Rectangles of the sheet's controls, for a sheet rectangle s.
    public static UiRect DownloadOnlyRect(UiRect s) => new(s.X + 14, s.Y + s.Height - 90, s.Width - 28, 38);
    public static UiRect DownloadDriveRect(UiRect s) => new(s.X + 14, s.Y + s.Height - 54, s.Width - 28, 44);
    /// <summary>
    /// Ends at y + 133, just above the progress bar at y + 136, and starts 4 units to the right of
    /// the downloading text.
    /// </summary>
    public static UiRect CancelRect(UiRect s) => new(s.X + s.Width - 96, s.Y + 109, 74, 24);
    public static UiRect StatusChipRect(UiRect s) => new(s.X + 168, s.Y + 12, 72, 24);
    public static UiRect ExamsToggleRect(UiRect s) => new(s.X + 245, s.Y + 12, 66, 24);
    /// <summary>
    /// The right edge stays 14 units inside the sheet and the button grows to the left when it asks
    /// for confirmation, so a second tap on the same spot still hits it.
    /// </summary>
    public static UiRect RemoveRect(UiRect s, bool confirming) => new(s.X + s.Width - 14 - (confirming ? 66 : 42), s.Y + 12, confirming ? 66 : 42, 24);
    /// <summary>
    /// Takes what is left between the exams toggle and the remove button, less a gap of 5. On a
    /// sheet 460 wide that is 83 units, or 59 while a removal is being confirmed; 48 is the floor
    /// for narrower sheets.
    /// </summary>
    public static UiRect SizeChipRect(UiRect s, bool confirming)
    {
        var remove = RemoveRect(s, confirming);
        return new UiRect(s.X + 316, s.Y + 12, MathF.Max(48, remove.X - 5 - (s.X + 316)), 24);
    }
    /// <summary>
    /// Two columns, filled row by row. With a width of 460 each chip is 213 wide: k = 0 starts at x
    /// + 14, k = 1 at x + 233, and k = 2 opens the second row at y + 143, which ends at y + 173,
    /// above the exam drawer.
    /// </summary>
    public static UiRect QuickPlaceRect(UiRect s, int k)
    {
        var c = (s.Width - 34) / 2;
        return new UiRect(s.X + 14 + k % 2 * (c + 6), s.Y + 108 + k / 2 * 35, c, 30);
    }
    /// <summary>
    /// Four chips to a row. Chip 4 starts the second row at y + 245, and that row ends at y + 274.
    /// </summary>
    public static UiRect RouteChipRect(UiRect s, int k) => new(s.X + 26 + k % 4 * 59, s.Y + 211 + k / 4 * 34, 54, 29);
    /// <summary>
    /// As tall as both rows of route chips together: 29 + 5 + 29 = 63.
    /// </summary>
    public static UiRect RandomPillRect(UiRect s) => new(s.X + 266, s.Y + 211, s.Width - 290, 63);
    public static UiRect MapButtonRect(UiRect s) => new(s.X + 14, s.Y + s.Height - 54, 122, 44);
    /// <summary>
    /// Measured from the lower edge like the map button, so both move down when the drawer makes
    /// the sheet taller and the drawer's content fits in between.
    /// </summary>
    public static UiRect DriveButtonRect(UiRect s) => new(s.X + 144, s.Y + s.Height - 54, s.Width - 158, 44);

    /// <summary>Opens the picker (closing the city selector) after a fresh look at the installed packs and the manifest.</summary>
    public static void Open(TownGame game)
    {
        // The order matters: the installed packs have to be known before the whole-city package
        // can be selected as the active one.
        game.mapPacks.InitializeMapPacksFromDisk(game, false);
        game.mapPacks.SyncActiveMilanoPackageRef(game);
        (game.mapPacks as TownMapPacks)?.RefreshMapPackManifestAsync(game, false);
        // A removal armed during an earlier visit must not be completed by a single tap in this
        // one.
        game.milano.milanoState.uninstallConfirmPackId = "";
        // Counted from 0, while the map's callback and the hub and exam lookups count municipi
        // from 1. Every opening starts at the first one.
        game.selectedMilanoMunicipioIndex = 0;
        game.citySelectorModalOpen = false;
        game.milanoDistrictModalOpen = true;
        // The selector outlives the modal, so its last selection is still there and has to be
        // checked for a road before it is reset.
        var selector = game.milano.EnsureMilanoGoogleMapSelector();
        // A street picked earlier stays; anything else starts from the whole city.
        if (!selector.CurrentSelection.HasRoadSnap) selector.ResetToCityOverview(game.milano.ResolveActiveMilanoWorldForSelector());
    }

    /// <summary>
    /// Input is forced on for the modal and put back in the finally block, so an exception while
    /// drawing cannot leave the page underneath with the wrong state.
    /// </summary>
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

    /// <summary>
    /// Null for an implementation without downloads. Callers use it with a null fallback, which
    /// makes the sheet behave as if no pack were installed.
    /// </summary>
    static TownMapPacks? Packs(TownGame game) => game.mapPacks as TownMapPacks;

    /// <summary>
    /// The stored index is clamped before it is used on the list of municipi, which must therefore
    /// hold at least nine entries.
    /// </summary>
    static int FocusedIndex(TownGame game) => Math.Clamp(game.selectedMilanoMunicipioIndex, 0, 8);

    static bool IsFocusedInstalled(TownGame game) =>
        Packs(game)?.IsMunicipioPackInstalled(game, TownMilanoDefinition.Municipi[FocusedIndex(game)].Id) ?? false;

    /// <summary>
    /// One array kept for all frames and refilled before each use, so that excluding the sheet from
    /// the map allocates nothing per frame.
    /// </summary>
    readonly UiRect[] excluded = new UiRect[1];
    /// <summary>
    /// These delegates are created on the first draw and then reused. They read the host field when
    /// called and capture no game of their own, so they follow whichever game is being drawn.
    /// </summary>
    Func<bool>? overlay;
    Action<int>? municipioPicked;
    Action? backToCities, close;
    MilanoPickerDrawText? drawText;
    MilanoPickerDrawRoundBox? drawRoundBox;
    TownGame? host;

    void DrawModal(TownGame game, TownWidgets kit)
    {
        // Must come before the selector runs, because every delegate passed to it goes through
        // this field.
        host = game;
        DrawModalScrim(kit, 0.6f);
        // Repeated on each draw in the same order as on opening. The unforced scan reads the disk
        // once per process by its contract, so this does not mean reading files every frame.
        game.mapPacks.InitializeMapPacksFromDisk(game, false);
        game.mapPacks.SyncActiveMilanoPackageRef(game);
        kit.HomeSurface(Card, HomePaper, 24, HomeKeyline);
        kit.Gui.MarkSurface(Card);
        // The place sheet lies over the map: no label under it and no map input on it.
        excluded[0] = CurrentSheet(game);
        // The sheet's rectangle and the focused municipio are worked out anew at each call, so a
        // toggled drawer or a new pick shows without rebuilding the delegate.
        overlay ??= () => DrawMilanoInspectorPanel(host!, host!.Widgets, CurrentSheet(host!), TownMilanoDefinition.Municipi[FocusedIndex(host!)]);
        // Turns a number counted from 1 into the stored index: 1 becomes 0, 9 becomes 8, and
        // anything outside that range is clamped to the nearer end.
        municipioPicked ??= n => host!.selectedMilanoMunicipioIndex = Math.Clamp(n - 1, 0, 8);
        backToCities ??= () =>
        {
            // Back to the selector keeps a pending remove confirmation.
            host!.milanoDistrictModalOpen = false;
            host.citySelectorModalOpen = true;
        };
        close ??= () => CitySelectorModal.CloseCityModals(host!);
        // Bold, shrunk to fit and translated from the Chinese source text.
        drawText ??= (r, text, size, color, anchor) =>
        {
            // The font size is measured on the translated text, since that may be longer than the
            // source. The lower limit is 3 below the requested size but at least 7: a size of 12
            // may shrink to 9, and a size of 8 to 7.
            var widgets = host!.Widgets;
            widgets.Label(r, text, widgets.Text.CachedWatchFontSize(TownGame.PublicDisplayText(text), r, size, Math.Max(7, size - 3)), color, true, anchor);
        };
        drawRoundBox ??= (r, color, radius) => host!.Widgets.RoundBox(r, color, radius);
        var selector = game.milano.EnsureMilanoGoogleMapSelector();
        var before = game.selectedMilanoMunicipioIndex;
        // The selector works on a copy, because the callback may write the stored index during the
        // same call. Copying back only a changed value keeps an unchanged copy from overwriting
        // what the callback stored.
        var index = before;
        // The streamed 3D tiles are credited once some are held and shown.
        var live3D = game.world is Tervalo.Runtime.World.TownWorldView { Photorealistic3DActive: true, LoadedMilano3DTileCount: > 0 } view
            ? view.ActiveMilanoTilesCopyright : "";
        selector.DrawViewport(kit.Gui, MapPanel, game.milano.ResolveActiveMilanoWorldForSelector(), ref index, game.automation, live3D,
            municipioPicked, null, drawText, drawRoundBox, game, kit.Gui.Font, excluded, overlay, backToCities, close);
        // A tap or a result writes the index; a shortcut reports its municipio through the callback only.
        if (index != before) game.selectedMilanoMunicipioIndex = index;
    }

    /// <summary>
    /// The inspector sheet in <paramref name="r"/> for the district <paramref name="municipio"/>; true when a tap
    /// was handled (the sheet ends for this frame).
    /// </summary>
    public static bool DrawMilanoInspectorPanel(TownGame game, TownWidgets kit, UiRect r, TownMilanoMunicipioSpec municipio)
    {
        var gui = kit.Gui;
        var packs = Packs(game);
        var (x, y, w, h) = (r.X, r.Y, r.Width, r.Height);
        var cityInstalled = packs?.IsCityPackInstalled(game) ?? false;
        var installed = packs?.IsMunicipioPackInstalled(game, municipio.Id) ?? false;
        // The pack that the state, download and remove controls refer to. It is the whole city,
        // except when only the focused municipio's own pack is installed.
        var q = !cityInstalled && installed ? municipio.Id : TownMilanoDefinition.CityMunicipioId;
        var state = packs?.GetMunicipioPackState(game, q) ?? TownMapPackState.NotDownloaded;
        // The destination for entering the map, which differs from q in one case: with nothing
        // installed, q names the whole-city pack to download while this names the focused
        // municipio.
        var t = cityInstalled ? TownMilanoDefinition.CityMunicipioId : municipio.Id;
        var selection = game.milano.EnsureMilanoGoogleMapSelector().CurrentSelection;
        if (gui.IsRepaint)
        {
            kit.RoundBox(x, y + 3, w, h, new UiColor(0, 0, 0, 0.2f), 20);
            kit.HomeSurface(r, UiColor.White.WithAlpha(0.97f), 20, installed ? HomeKeyline : SkyBorder);
            var title = TownGame.L("米兰 Milano · 全城地图", "Milano · Tutta la città", "Milan · Whole City");
            // The narrower title ends at x + 164, just before the status chip at x + 168. Without
            // the installed header there is only one chip, further right, so the title may be
            // wider.
            var titleRect = new UiRect(x + 14, y + 12, installed ? 150 : 230, 24);
            kit.Label(titleRect, title, kit.Text.CachedWatchFontSize(title, titleRect, 14, 11), HeroInk, true, TextAnchor.MiddleLeft);
        }
        if (installed)
        {
            // A tap in the header ends the sheet before the body runs, because the tap may have
            // changed the drawer or the pack that the body would be drawn for.
            if (DrawInstalledHeader(game, kit, r, q, state)) return true;
        }
        else if (gui.IsRepaint)
        {
            var chip = new UiRect(x + w - 168, y + 12, 154, 24);
            // A failure shows in the chip's colour and in the message further down. The chip's
            // label stays the download offer, as that is still the next step.
            kit.RoundBox(chip, state == TownMapPackState.Failed ? ErrorInk : SkyFill, 12);
            kit.Label(chip, MissingChipLabel(state), 11, UiColor.White, true, TextAnchor.MiddleCenter);
        }
        if (gui.IsRepaint)
        {
            kit.RoundBox(x + 14, y + 50, 8, 8, PinRed, 4);
            var place = selection.HasSelection ? selection.Title : TownGame.L("点击地图或搜索街道", "Clicchi o cerchi una via", "Click or search for a street");
            var placeRect = new UiRect(x + 28, y + 41, w - 42, 26);
            kit.Label(placeRect, place, kit.Text.CachedWatchFontSize(place, placeRect, 18, 12), HeroInk, true, TextAnchor.MiddleLeft);
            // An empty subtitle falls back to the hint, so the two lines under the title are not
            // left blank.
            var sub = selection.HasSelection && selection.Subtitle.Length > 0 ? selection.Subtitle
                : TownGame.L("点击地图任意街道或搜索地点，即可在那里放车出发", "Clicchi una strada qualsiasi o cerchi un luogo per partire da lì",
                    "Click any street or search for a place to start from there");
            kit.Label(new UiRect(x + 14, y + 68, w - 28, 34), sub, 11, HomeSecondary, false, TextAnchor.UpperLeft, wrap: true);
        }
        // The missing body is given q because it downloads a pack, and the installed body is given
        // t because it enters a place.
        return installed ? DrawInstalledBody(game, kit, r, t, selection) : DrawMissingBody(game, kit, r, q, state, selection);
    }

    public static string MissingChipLabel(TownMapPackState state) => state switch
    {
        TownMapPackState.Downloading => TownGame.L("下载中…", "Download in corso…", "Downloading…"),
        TownMapPackState.Verifying => TownGame.L("校验中…", "Verifica in corso…", "Checking…"),
        _ => TownGame.L("下载全城离线路网", "Download mappa offline", "Download Offline Map"),
    };

    /// <summary>The installed pack's status, as whole words that fit <see cref="StatusChipRect"/>.</summary>
    public static string InstalledStatusLabel(TownMapPackState state) => state switch
    {
        TownMapPackState.Downloading => TownGame.L("更新中", "Aggiornamento", "Updating"),
        TownMapPackState.Verifying => TownGame.L("校验中", "Verifica", "Checking"),
        _ => TownGame.L("已就绪", "Pronta", "Ready"),
    };

    /// <summary>What the download gives, with the generated pack's route count.</summary>
    public static string OfferLines(int routes)
    {
        var n = routes.ToString(CultureInfo.InvariantCulture);
        return TownGame.L(
            "• 一次下载解锁按米兰布局生成的全城路网与 " + n + " 条练习路考线\n• 离线 3D 城市路网，下载后无需联网即可驾驶",
            "• Un download sblocca la rete stradale generata di tutta Milano e " + n + " percorsi d'esame di prova\n• Rete stradale 3D offline: dopo il download si guida senza connessione",
            "• One download unlocks Milan's generated street network & " + n + " practice exam routes\n• Offline 3D street network: drive without a connection once downloaded");
    }

    /// <summary>
    /// No timer clears an armed removal. It lapses because this test compares the clock at each
    /// call, and it holds only for the pack that was tapped, so a change of pack also disarms it.
    /// </summary>
    public static bool IsConfirmingRemove(TownGame game, string q) =>
        game.milano.milanoState.uninstallConfirmPackId == q && game.Now < game.milano.milanoState.uninstallConfirmExpiresAt;

    /// <summary>The installed pack's header row: status chip, exams toggle, size or update chip, remove button.</summary>
    static bool DrawInstalledHeader(TownGame game, TownWidgets kit, UiRect r, string q, TownMapPackState state)
    {
        var gui = kit.Gui;
        // The sheet draws this row only when a pack is reported as installed, which already
        // requires the pack manager to be there.
        var packs = Packs(game)!;
        var (x, y) = (r.X, r.Y);
        if (gui.IsRepaint)
        {
            var chip = StatusChipRect(r);
            kit.RoundBox(chip, PrimaryFill, 12);
            var status = InstalledStatusLabel(state);
            kit.Label(chip, status, kit.Text.CachedWatchFontSize(status, chip.Inset(4), 11, 8), UiColor.White, true, TextAnchor.MiddleCenter);
        }
        var open = game.milano.milanoState.milanoExamDrawerOpen;
        var toggle = ExamsToggleRect(r);
        if (gui.Button(toggle))
        {
            // Written from the value read above. Returning here leaves the new sheet height to the
            // next draw, which also refreshes the area excluded from the map.
            game.milano.milanoState.milanoExamDrawerOpen = !open;
            Haptic(game);
            return true;
        }
        if (gui.IsRepaint)
        {
            kit.RoundBox(toggle, open ? PrimaryFill : MintBorder, 12);
            kit.RoundBox(toggle.X + 1, toggle.Y + 1, 64, 22, open ? PrimaryFill : MintSoft, 11);
            kit.Label(toggle, open ? TownGame.L("路考 ▴", "Esami ▴", "Exams ▴") : TownGame.L("路考 ▾", "Esami ▾", "Exams ▾"), 10,
                open ? UiColor.White : GreenInk, true, TextAnchor.MiddleCenter);
        }
        // Read once, so the rectangles, the labels and the meaning of a tap agree within a pass
        // even if the deadline falls in between.
        var confirming = IsConfirmingRemove(game, q);
        var sizeRect = SizeChipRect(r, confirming);
        var update = state == TownMapPackState.UpdateAvailable;
        // The chip is a button only while an update is available; otherwise it just shows the
        // installed size and takes no tap.
        if (update && gui.Button(sizeRect))
        {
            Haptic(game);
            // Updates the pack without a drive to follow: the flag and the place id that the
            // "Download & Start Here" button fills in are false and null here.
            packs.StartDownloadMunicipioPack(game, q, false, null, false);
            return true;
        }
        if (gui.IsRepaint)
        {
            kit.RoundBox(sizeRect, update ? SkyBorder : MintBorder, 9);
            kit.RoundBox(sizeRect.X + 1, sizeRect.Y + 1, sizeRect.Width - 2, 22, update ? SkySoft : MintSoft, 8);
            kit.Label(sizeRect, update ? TownGame.L("↻ 更新", "↻ Aggiornare", "↻ Update") : "✓ " + TownCityCatalog.FormatMegabytes(InstalledSize(game, q)), 10,
                update ? SkyInk : GreenInk, true, TextAnchor.MiddleCenter);
        }
        var remove = RemoveRect(r, confirming);
        if (gui.Button(remove))
        {
            Haptic(game);
            if (confirming)
            {
                // Disarmed before the pack is removed, so a later removal needs two taps again.
                game.milano.milanoState.uninstallConfirmPackId = "";
                packs.UninstallMunicipioPack(game, q);
            }
            else
            {
                game.milano.milanoState.uninstallConfirmPackId = q;
                // A first tap at 100.0 arms the button until 104.5. A tap at 104.4 removes the
                // pack, while one at 104.5 or later only arms it again.
                game.milano.milanoState.uninstallConfirmExpiresAt = (float)(game.Now + RemoveConfirmSeconds);
            }
            return true;
        }
        if (gui.IsRepaint)
        {
            kit.RoundBox(remove, confirming ? ErrorInk : HomeLine, 9);
            kit.RoundBox(remove.Inset(1), confirming ? ErrorPaper : UiColor.White, 8);
            kit.Label(remove, confirming ? TownGame.L("确认?", "Ok?", "Ok?") : TownGame.L("卸载", "Rimuovi", "Remove"), 10,
                confirming ? ErrorInk : HomeSecondary, true, TextAnchor.MiddleCenter);
        }
        return false;
    }

    /// <summary>The receipt's payload size, else the descriptor's, else 0.</summary>
    public static long InstalledSize(TownGame game, string q)
    {
        if (Packs(game) is not { } packs) return 0;
        // A receipt with a size of zero is treated like no receipt, and the descriptor answers
        // instead.
        if (packs.GetMunicipioPackReceipt(q) is { raw_bytes: > 0 } receipt) return receipt.raw_bytes;
        return packs.GetDescriptorForMunicipio(game, q)?.raw_bytes ?? 0;
    }

    static bool DrawInstalledBody(TownGame game, TownWidgets kit, UiRect r, string t, MilanoStreetSelection selection)
    {
        var gui = kit.Gui;
        var (x, y, w, h) = (r.X, r.Y, r.Width, r.Height);
        var selector = game.milano.EnsureMilanoGoogleMapSelector();
        var world = game.milano.ResolveActiveMilanoWorldForSelector();
        // The quick places are the same four for every municipio of the whole-city pack: picked once.
        var hubs = quickHubs ??= game.milano.PickQuickHubsForMunicipio(game.selectedMilanoMunicipioIndex + 1);
        // The sheet has room for four chips; fewer hubs leave places empty.
        for (var k = 0; k < Math.Min(4, hubs.Length); k++)
        {
            var hub = hubs[k];
            if (!DrawLandmarkChip(kit, QuickPlaceRect(r, k), TownGame.L(hub.Zh, hub.It, hub.En))) continue;
            Haptic(game);
            selector.SelectHub(hub, world, true, null);
            CitySelectorModal.CloseCityModals(game);
            if (selection.ValidSnap is { } snap) game.milano.StartMilanoCustomPose(snap, TownGame.Page.Welcome, true);
            else game.milano.OnEnterMilanoMunicipio(t, selection.PlaceId, false);
            return true;
        }
        if (game.milano.milanoState.milanoExamDrawerOpen)
        {
            if (gui.IsRepaint)
            {
                kit.HomeSurface(new UiRect(x + 14, y + 180, w - 28, 96), MintSoft, 12, MintBorder);
                kit.Label(new UiRect(x + 26, y + 185, w - 52, 18), TownGame.L("米兰全城 · 模拟路考抽考", "Esame pratico · Tutta Milano", "Milan Full-City Mock Exam"),
                    12, HeroInk, true, TextAnchor.MiddleLeft);
            }
            for (var k = 0; k < MilanoExamRouteChips.Length; k++)
            {
                if (!kit.ReviewButton(RouteChipRect(r, k), MilanoExamRouteChips[k], false)) continue;
                Haptic(game);
                // The exam is looked up in the whole city whichever municipio is focused, because
                // the chips number the city's routes.
                var id = game.milano.ResolveMilanoExamProfileId(TownMilanoDefinition.CityMunicipioId, k);
                CitySelectorModal.CloseCityModals(game);
                game.milano.OnStartMilanoExamRoute(id);
                return true;
            }
            if (DrawRandomExamPill(kit, RandomPillRect(r), TownGame.L("随机", "Casuale", "Random")))
            {
                Haptic(game);
                var list = TownMilano.FilterExamProfilesForMunicipio(game.milano.EnsureMilanoPackageForMunicipio(t), game.selectedMilanoMunicipioIndex + 1);
                // The upper bound is exclusive. A list of three profiles gives 0 to 2, and an
                // empty list gives 0 to 7, matching the eight route chips.
                var index = game.milano.milanoState.examRandom.Next(0, list.Length > 0 ? list.Length : 8);
                // The drawn profile is used only if it exists and has an id. An empty list, a null
                // entry or an empty id falls back to the whole city's route with the same index.
                var id = index < list.Length && list[index]?.id is { Length: > 0 } own ? own
                    : game.milano.ResolveMilanoExamProfileId(TownMilanoDefinition.CityMunicipioId, index);
                CitySelectorModal.CloseCityModals(game);
                game.milano.OnStartMilanoExamRoute(id);
                return true;
            }
        }
        // An empty place id becomes null, so that a pick without a named place is passed on as no
        // place at all.
        var placeId = selection.HasSelection && selection.PlaceId.Length > 0 ? selection.PlaceId : null;
        if (kit.TactileButton(MapButtonRect(r), TownGame.L("3D 探索图", "Mappa 3D", "3D Map"), false, false, 15, 4))
        {
            Haptic(game);
            CitySelectorModal.CloseCityModals(game);
            // The last argument is what separates this button from the drive's fallback: true here
            // for the explore map, false there.
            game.milano.OnEnterMilanoMunicipio(t, placeId, true);
            return true;
        }
        if (kit.TactileButton(DriveButtonRect(r), TownGame.L("在此放车出发 · 开始驾驶", "Parta da qui", "Start Here"), true, false, 16, 1))
        {
            Haptic(game);
            SpawnAndDrive(game, t, selection, world);
            return true;
        }
        return false;
    }

    /// <summary>The drive button: the picked road, else the nearest road to the pick (or the Duomo), else the place.</summary>
    public static void SpawnAndDrive(TownGame game, string t, MilanoStreetSelection selection, Core.World.TownDefinition? world)
    {
        // A pick that already carries a road wins over any search, so the car starts on the street
        // that was tapped and not on a neighbouring one.
        if (selection.ValidSnap is { } picked)
        {
            CitySelectorModal.CloseCityModals(game);
            game.milano.StartMilanoCustomPose(picked, TownGame.Page.Welcome, true);
            return;
        }
        // Without a loaded world there are no roads to search, and control falls through to
        // entering the municipio by its place.
        if (world is not null)
        {
            var (lat, lon) = selection.HasSelection ? (selection.Lat, selection.Lon) : (MilanoGeoMath.DuomoLatDeg, MilanoGeoMath.DuomoLonDeg);
            MilanoGeoMath.LatLonToEnu(lat, lon, out var east, out var north, false);
            // Both the result and the snap's own flag must hold before it is used as a starting
            // pose. Otherwise the place-based entry below takes over.
            if (MilanoRoadSnapper.SnapToNearestRoad(world, east, north, out var snap) && snap.Valid)
            {
                CitySelectorModal.CloseCityModals(game);
                game.milano.StartMilanoCustomPose(snap, TownGame.Page.Welcome, true);
                return;
            }
        }
        CitySelectorModal.CloseCityModals(game);
        game.milano.OnEnterMilanoMunicipio(t, selection.HasSelection && selection.PlaceId.Length > 0 ? selection.PlaceId : null, false);
    }

    /// <summary>The percent shown for a progress: half to even, within 1..99 while downloading and 1..100 while verifying.</summary>
    public static int ShownPercent(float progress, bool verifying)
    {
        // A progress that is not finite counts as 0, so the rounding below never meets NaN or
        // infinity.
        var p = Math.Clamp(float.IsFinite(progress) ? progress : 0f, 0f, 1f);
        var percent = (int)Math.Round(p * 100.0, MidpointRounding.ToEven);
        // The lower limit shows 1 as soon as a transfer exists. While downloading, 0.996 rounds to
        // 100 but shows 99, so 100 is left for the check that follows.
        return Math.Clamp(percent, 1, verifying ? 100 : 99);
    }

    /// <summary>The failure line: the stored message (which names the failure itself), or the generic one when it is empty, and the retry hint.</summary>
    public static string FailureLine(string? error) =>
        (string.IsNullOrEmpty(error) ? TownGame.L("下载失败：网络或校验错误", "Errore: download o verifica non riusciti", "Failed: download or check error") : error)
        + " · " + TownGame.L("请重试", "Riprovi", "Retry");

    /// <summary>The downloading line: bytes so far, the total (the larger of the transfer's and the descriptor's) and the percent.</summary>
    public static string DownloadingLine(TownGame game, string q, float progress)
    {
        var packs = Packs(game);
        var downloaded = packs?.GetMunicipioPackDownloadedBytes(q) ?? 0;
        // Only a positive size from the descriptor counts; a missing or zero one gives way to the
        // baseline.
        var descriptor = packs?.GetDescriptorForMunicipio(game, q)?.compressed_bytes is > 0 and var c ? c : DescriptorlessTotalBytes;
        // Taking the larger figure keeps a transfer that does not know its total yet, and reports
        // 0, from showing "/ 0".
        var total = Math.Max(packs?.GetMunicipioPackTotalBytes(game, q) ?? 0, descriptor);
        return TownCityCatalog.FormatKilobytesOrMegabytes(downloaded) + " / " + TownCityCatalog.FormatKilobytesOrMegabytes(total) + " · "
            + ShownPercent(progress, false).ToString(CultureInfo.InvariantCulture) + "%";
    }

    static bool DrawMissingBody(TownGame game, TownWidgets kit, UiRect r, string q, TownMapPackState state, MilanoStreetSelection selection)
    {
        var gui = kit.Gui;
        var packs = Packs(game);
        var (x, y, w, h) = (r.X, r.Y, r.Width, r.Height);
        var failed = state == TownMapPackState.Failed;
        // An update that is running does not come here while the pack counts as installed; the
        // header's chip reports it instead.
        var busy = state is TownMapPackState.Downloading or TownMapPackState.Verifying;
        if (gui.IsRepaint)
        {
            kit.RoundBox(x + 14, y + 104, w - 28, 56, failed ? ErrorInk : SkyBorder, 12);
            kit.RoundBox(x + 15, y + 105, w - 30, 54, failed ? ErrorPaper : SkySoft, 11);
        }
        if (busy)
        {
            var verifying = state == TownMapPackState.Verifying;
            var p = Math.Clamp(packs?.GetMunicipioPackProgress(q) ?? 0f, 0f, 1f);
            if (gui.IsRepaint)
            {
                kit.Label(new UiRect(x + 24, y + 110, w - 124, 20), verifying
                    ? TownGame.L("正在检查下载的全城地图…", "Controllo della mappa scaricata…", "Checking the downloaded map…")
                    : DownloadingLine(game, q, p), 11, SkyInk, true, TextAnchor.MiddleLeft);
            }
            // Asked outside the repaint checks so that it receives the tap, and before the
            // download buttons are disabled, so it stays usable while they are not.
            if (kit.ReviewButton(CancelRect(r), TownGame.L("取消", "Annulla", "Cancel"), false))
            {
                Haptic(game);
                packs?.CancelMunicipioPackDownload(game, q);
                return true;
            }
            if (gui.IsRepaint)
            {
                kit.RoundBox(x + 24, y + 136, w - 48, 12, SkyBorder, 6);
                kit.RoundBox(x + 25, y + 137, w - 50, 10, UiColor.White, 5);
                // Checking has no progress of its own on this bar, which is therefore shown full
                // and in green.
                var f = verifying ? 1f : p;
                // At least 12 units wide, so the rounded fill is visible from the start. On a
                // sheet 460 wide the full bar is 410: a progress of 0.5 gives 205, and 0.01 still
                // gives 12.
                kit.RoundBox(x + 25, y + 137, MathF.Max(12, (w - 50) * f), 10, verifying ? PrimaryFill : SkyFill, 5);
            }
        }
        else if (gui.IsRepaint)
        {
            if (failed)
            {
                kit.Label(new UiRect(x + 24, y + 110, w - 48, 44), FailureLine(packs?.GetMunicipioPackError(q)), 11, ErrorInk, true,
                    TextAnchor.MiddleLeft, wrap: true);
            }
            else
            {
                // This build draws no photorealistic tiles, so the second line names what the pack does give.
                kit.Label(new UiRect(x + 24, y + 110, w - 48, 44), OfferLines(TownMilanoDefinition.CityExamRouteCount),
                    11, HomeSecondary, false, TextAnchor.MiddleLeft, wrap: true);
            }
        }
        var wasEnabled = gui.Enabled;
        // Both download buttons stay visible but take no tap while a transfer or check is running,
        // so a second one cannot be started from here.
        gui.Enabled = !busy;
        try
        {
            if (kit.ReviewButton(DownloadOnlyRect(r), TownGame.L("↓ 仅下载全城离线路网（后台缓存）", "↓ Solo download della mappa di Milano", "↓ Download Full Milan Pack Only"), false))
            {
                Haptic(game);
                packs?.StartDownloadMunicipioPack(game, q, false, null, false);
                return true;
            }
            var label = busy ? TownGame.L("正在下载全城离线地图包…", "Download in corso…", "Downloading City Pack…")
                : TownGame.L("↓ 下载全城地图并在选定位置开跑", "↓ Scarichi e parta da qui", "↓ Download & Start Here");
            if (kit.TactileButton(DownloadDriveRect(r), label, true, false, 16, 1))
            {
                Haptic(game);
                // A picked point without a place id can be remembered only by its coordinates. In
                // all other cases the stored ones are cleared, or an older pick would still be
                // waiting when this download ends.
                if (selection.HasSelection && selection.PlaceId.Length == 0) game.milano.SetPendingDownloadCustomLatLon(selection.Lat, selection.Lon);
                else game.milano.ClearPendingDownloadCustomLatLon();
                var placeId = selection.HasSelection && selection.PlaceId.Length > 0 ? selection.PlaceId : DefaultPlaceId;
                // True asks for the drive after the download, starting from the place id chosen
                // above; the download-only button passes false and null.
                packs?.StartDownloadMunicipioPack(game, q, true, placeId, false);
                return true;
            }
        }
        finally
        {
            // Also reached by the returns inside the block, so a tap cannot leave the interface
            // disabled.
            gui.Enabled = wasEnabled;
        }
        return false;
    }

    /// <summary>A quick-place chip; true when tapped.</summary>
    public static bool DrawLandmarkChip(TownWidgets kit, UiRect r, string label)
    {
        // The button is asked on every pass and its result kept, because the painting below is
        // skipped on passes that only handle input.
        var click = kit.Gui.Button(r);
        if (!kit.Gui.IsRepaint) return click;
        var pressed = kit.IsPressed(r);
        kit.RoundBox(r.X, r.Y + 1.5f, r.Width, r.Height, new UiColor(0.04f, 0.18f, 0.09f, 0.05f), 11);
        kit.RoundBox(r, pressed ? PrimaryFill : MintBorder, 11);
        kit.RoundBox(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 2.2f, pressed ? Mint : UiColor.White, 10);
        kit.RoundBox(r.X + 9, r.Y + r.Height / 2 - 3.5f, 7, 7, PrimaryFill, 3.5f);
        var box = new UiRect(r.X + 20, r.Y, r.Width - 26, r.Height);
        kit.Label(box, label, kit.Text.CachedWatchFontSize(label, box, 13, 10), GreenInk, true, TextAnchor.MiddleLeft);
        return click;
    }

    /// <summary>The random-exam pill with its die; true when tapped.</summary>
    public static bool DrawRandomExamPill(TownWidgets kit, UiRect r, string label)
    {
        var click = kit.Gui.Button(r);
        if (!kit.Gui.IsRepaint) return click;
        var pressed = kit.IsPressed(r);
        kit.RoundBox(r.X, r.Y + 2, r.Width, r.Height, new UiColor(0.04f, 0.24f, 0.12f, 0.18f), 14);
        kit.RoundBox(r, PrimaryLip, 14);
        kit.RoundBox(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 3, pressed ? PressedGreen : PrimaryFill, 13);
        // The die's centre lies 24 units below the top. Its face is 22 units high and so covers y
        // + 13 to y + 35, which leaves the label free from y + 38.
        var (cx, cy) = (r.X + r.Width / 2, r.Y + 24);
        kit.RoundBox(cx - 11, cy - 11, 22, 22, UiColor.White, 5);
        foreach (var (dx, dy) in Pips) kit.RoundBox(cx + dx, cy + dy, 3.5f, 3.5f, PrimaryFill, 1.75f);
        // The label sits inside the face, under the die (a 32-high box from y + 42 would hang below a 63-high pill).
        kit.Label(new UiRect(r.X + 8, r.Y + 38, r.Width - 16, 22), label, 15, UiColor.White, true, TextAnchor.MiddleCenter);
        return click;
    }

    /// <summary>
    /// Shared by all instances and filled when an installed sheet is first drawn. It is not
    /// refreshed afterwards, and an empty result is kept as well.
    /// </summary>
    static MilanoGoogleHubPin[]? quickHubs;

    /// <summary>
    /// Offsets from the die's centre to the upper left corner of each dot, not to its middle. A dot
    /// is 3.5 wide, so -1.75 centres the middle one, and -6 and 2.5 place the outer ones evenly on
    /// both sides.
    /// </summary>
    static readonly (float, float)[] Pips = [(-6, -6), (2.5f, -6), (-1.75f, -1.75f), (-6, 2.5f), (2.5f, 2.5f)];

    static void Haptic(TownGame game)
    {
        if (!game.automation) TownHaptics.Selection();
    }
}

/*
 * Draws the city modals into a recording renderer and drives them with made-up pointer frames and
 * a hand-set clock. Start builds a game whose packs are already in the wanted state and leaves the
 * district modal open on the home page, so a test begins from there. Texts and Tap then draw the
 * modal and tell what it wrote or whether it stayed open, while Sheet gives the rectangle for the
 * present state. The city package is shared by the tests, but game, packs, folder and clock are
 * new for each one. The language is static, so Dispose resets it.
 */
using System.Numerics;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.App.Watch;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>The district modal without a window: the sheet in each pack state, its remove confirmation, its start actions and the map's gestures around it.</summary>
[Collection(PlatformStatics.Name)]
public sealed class DistrictModalTests : IDisposable
{
    /// <summary>
    /// Built on first use and then shared by the tests of this class, so a test must not change it.
    /// </summary>
    static readonly Lazy<TownMilanoPackage> SmallCity = new(() => MilanoCityPack.Build(small: true));

    readonly string folder = Directory.CreateTempSubdirectory("tervalo-district-").FullName;
    readonly KitHarness ui = new();
    readonly MilanoDistrictModal modal = new();
    /// <summary>
    /// The game's time in seconds. The clock given to the game reads this field on each call, so
    /// adding to it moves the game forward at once.
    /// </summary>
    double now = 100;
    TownGame game = null!;
    TownMapPacks packs = null!;

    public void Dispose()
    {
        TownLocale.ResetForTests();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// A state that means an installed pack needs withPackage too, since the state alone brings no
    /// map. A service address is needed just by the tests that count requests or start a download.
    /// </summary>
    void Start(TownMapPackState state, bool withPackage, DriveLanguage language = DriveLanguage.English, string? service = null)
    {
        game = ShippedGame.Start(folder, g =>
        {
            // Marked as initialized from disk, so the state set two lines below is not replaced by
            // what the empty data folder holds.
            packs = new TownMapPacks(service, dataFolder: _ => Path.Combine(folder, "data")) { mapPacksInitializedFromDisk = true };
            if (withPackage) packs.milanoCityPackage = SmallCity.Value;
            packs.packStates[TownMapPacks.City] = state;
            g.mapPacks = packs;
            // Needs the package and the game's link to these packs, so it comes after both are
            // set.
            if (withPackage) packs.RefreshInstalledMapPackCatalog(g);
            g.atlasView.atlasMapFactory = _ => null;
        });
        // A start that failed would otherwise show up later as a puzzling text or layout error.
        Assert.Equal("", game.fatal);
        game.Settings.hasSteeringPreference = true;
        game.UseClock(() => now);
        game.UseWidgets(ui.Kit);
        TownLocale.SetLanguage(language, false, true);
        game.page = TownGame.Page.Welcome;
        // Counts as one opening: it asks for the manifest when a service is set, which the request
        // test relies on.
        game.milano.OpenMilanoDistrictModal();
    }

    /// <summary>
    /// Returns a copy of what one repaint wrote, so later frames leave the list as it was.
    /// </summary>
    List<string> Texts()
    {
        ui.Repaint(() => modal.Draw(game));
        return [.. ui.Renderer.Strings];
    }

    /// <summary>
    /// Moves the pointer there first, then presses and releases in frames of their own, as a
    /// control needs to see both. Returns whether the district modal is still open, which is how
    /// the tests tell a start of the drive from a tap that stays.
    /// </summary>
    bool Tap(Vector2 at)
    {
        ui.Frame(() => modal.Draw(game), at);
        ui.Frame(() => modal.Draw(game), at, press: true);
        ui.Frame(() => modal.Draw(game), at, release: true);
        return game.milanoDistrictModalOpen;
    }

    /// <summary>
    /// Worked out anew at each read, because the height changes with the pack state and the exam
    /// drawer. A rectangle taken before such a change is out of date.
    /// </summary>
    UiRect Sheet => MilanoDistrictModal.CurrentSheet(game);

    /// <summary>
    /// The sizes count 1,000 bytes to the KB: 0.125 of 479,690 bytes is 59,961, shown as 60 KB. The
    /// percent is held between 1 and 99 during the download, hence 1% at zero and 99% at 0.999.
    /// </summary>
    public static TheoryData<TownMapPackState, float, string, string, float> SheetStates() => new()
    {
        // state, progress, error, a line the sheet shows, sheet height
        { TownMapPackState.NotDownloaded, 0f, "", "Download Offline Map", 264 },
        { TownMapPackState.Downloading, 0f, "", "0 KB / 3.0 MB · 1%", 264 },
        { TownMapPackState.Downloading, 0.999f, "", "479 KB / 3.0 MB · 99%", 264 },
        { TownMapPackState.Downloading, 0.125f, "", "60 KB / 3.0 MB · 12%", 264 },
        { TownMapPackState.Verifying, 0.96f, "", "Checking the downloaded map…", 264 },
        { TownMapPackState.Failed, 0f, "", "Failed: download or check error · Retry", 264 },
        { TownMapPackState.Failed, 0f, "The downloaded map failed its check: The map's contents do not match the original.", "The downloaded map failed its check: The map's contents do not match the original. · Retry", 264 },
        { TownMapPackState.Installed, 1f, "", "Ready", 252 },
        { TownMapPackState.UpdateAvailable, 1f, "", "↻ Update", 252 },
    };

    [Theory]
    [MemberData(nameof(SheetStates))]
    public void The_sheet_shows_each_pack_state_with_its_line_and_height(TownMapPackState state, float progress, string error, string line, float height)
    {
        // An update is offered on top of a pack that still works, so that state needs the package
        // as well.
        var installed = state is TownMapPackState.Installed or TownMapPackState.UpdateAvailable;
        Start(state, installed);
        packs.packProgress[TownMapPacks.City] = progress;
        if (error.Length > 0) packs.packErrorMessages[TownMapPacks.City] = error;
        // A transfer of the small pack (0.48 MB) under the built-in listing of 3.0 MB: the larger total is shown.
        if (!installed) packs.packTotalBytes[TownMapPacks.City] = 479_690;
        // Bytes are derived from the progress, as the sheet shows both and they should agree.
        packs.packDownloadedBytes[TownMapPacks.City] = (long)(progress * 479_690);

        var texts = Texts();

        Assert.True(texts.Contains(line), string.Join(" | ", texts));
        // The sheet promises only what the pack gives and shows no checksum jargon (the credit line is the map's own).
        var sheetTexts = ui.Renderer.Texts.Where(t => Sheet.Contains(t.Origin)).Select(t => t.Layout.Text).ToList();
        // With no text found inside the sheet, the check below would pass without having looked at
        // anything.
        Assert.NotEmpty(sheetTexts);
        Assert.DoesNotContain(sheetTexts, t => t.Contains("Google", StringComparison.OrdinalIgnoreCase) || t.Contains("1:1", StringComparison.Ordinal)
            || t.Contains("SHA", StringComparison.Ordinal) || t.Contains("24+", StringComparison.Ordinal));
        Assert.Equal(height, Sheet.Height);
        // The lower edge stays at 680 and the sheet grows upwards: it begins at 416 when 264 high
        // and at 428 when 252 high.
        Assert.Equal(680, Sheet.YMax);
        if (state == TownMapPackState.Verifying)
        {
            // The bar is full and green while verifying.
            var bar = ui.Renderer.Quads.Where(q => q.Color == TownPalette.PrimaryFill && Math.Abs(q.Rect.Height - 10) < 0.01f).ToArray();
            // A full bar is the sheet's width less 50. Progress is 0.96 here, so a bar drawn to
            // scale would be shorter and fail.
            Assert.Contains(bar, q => Math.Abs(q.Rect.Width - (Sheet.Width - 50)) < 0.01f);
        }
    }

    /// <summary>
    /// 12.5 rounds to 12 and 13.5 to 14, the even neighbours. 99.5 and 99.9 would round to 100 and
    /// are held at 99 until the download is over; verifying may show 100. Zero and NaN both give 1.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 1)]
    [InlineData(0.999f, false, 99)]
    [InlineData(0.995f, false, 99)]
    [InlineData(0.125f, false, 12)]
    [InlineData(0.135f, false, 14)]
    [InlineData(1f, true, 100)]
    [InlineData(0f, true, 1)]
    [InlineData(float.NaN, false, 1)]
    public void The_percent_rounds_halves_to_even_and_never_shows_0_or_100_while_downloading(float progress, bool verifying, int percent) =>
        Assert.Equal(percent, MilanoDistrictModal.ShownPercent(progress, verifying));

    [Theory]
    [InlineData(DriveLanguage.Chinese, "下载失败：网络或校验错误 · 请重试")]
    [InlineData(DriveLanguage.Italian, "Errore: download o verifica non riusciti · Riprovi")]
    [InlineData(DriveLanguage.English, "Failed: download or check error · Retry")]
    public void An_empty_error_reads_as_the_generic_failure_in_each_language(DriveLanguage language, string line)
    {
        // No error message is set, so the sheet has to fall back on its own line.
        Start(TownMapPackState.Failed, false, language);
        Assert.Contains(line, Texts());
    }

    [Fact]
    public void The_exam_drawer_grows_the_sheet_and_survives_closing_and_reopening()
    {
        Start(TownMapPackState.Installed, true);
        Assert.Equal(252, Sheet.Height);
        // The drawer adds 92 to the height. The tap returns true because opening it leaves the
        // modal up.
        Assert.True(Tap(MilanoDistrictModal.ExamsToggleRect(Sheet).Center));
        Assert.Equal(344, Sheet.Height);
        Assert.Contains("Milan Full-City Mock Exam", Texts());
        // The open drawer is kept in the game's Milano state and not in the modal, so closing and
        // opening again finds it as it was.
        game.milano.CloseCityModals();
        game.milano.OpenMilanoDistrictModal();
        Assert.Equal(344, Sheet.Height);
    }

    /// <summary>
    /// The confirmation lasts about 4.5 seconds: it has lapsed at 4.6 and still holds at 4.4.
    /// </summary>
    [Fact]
    public void Remove_asks_Ok_for_45_s_a_second_tap_inside_removes_and_one_tap_reverts_after()
    {
        Start(TownMapPackState.Installed, true);
        // The plain form of the button. Its centre is used again for the second request, when the
        // button has gone back to this form.
        var remove = MilanoDistrictModal.RemoveRect(Sheet, false);
        Assert.True(Tap(remove.Center));
        Assert.Contains("Ok?", Texts());
        Assert.Equal(66, MilanoDistrictModal.RemoveRect(Sheet, true).Width);
        now += 4.6;
        Assert.Contains("Remove", Texts());
        Assert.DoesNotContain("Ok?", Texts());
        // Lapsing must not remove anything.
        Assert.True(packs.IsCityPackInstalled(game));

        // This tap asks again and starts a new period; it does not count as the answer to the
        // first one.
        Assert.True(Tap(remove.Center));
        now += 4.4;
        // The confirming button is wider: its centre lies left of the plain one's.
        Assert.True(Tap(MilanoDistrictModal.RemoveRect(Sheet, true).Center));
        // Removal takes the package and puts the state back to NotDownloaded, while the modal
        // stays open and changes to the taller sheet without a pack.
        Assert.False(packs.IsCityPackInstalled(game));
        Assert.Equal(TownMapPackState.NotDownloaded, packs.GetCityPackState(game));
        Assert.True(game.milanoDistrictModalOpen);
        Assert.Equal(264, Sheet.Height);
    }

    [Fact]
    public void Spawn_and_drive_without_a_pick_starts_on_the_road_nearest_the_Duomo_and_closes_the_modals()
    {
        Start(TownMapPackState.Installed, true);
        // With the selection cleared the drive falls back on the Duomo.
        game.milano.EnsureMilanoGoogleMapSelector().CurrentSelection.Clear();
        MilanoGeoMath.LatLonToEnu(45.4642, 9.1895, out var east, out var north, false);
        // The expected start comes from the same snapper on the same world, so the comparison
        // below can be exact.
        Assert.True(MilanoRoadSnapper.SnapToNearestRoad(SmallCity.Value.world, east, north, out var duomo));

        // False means the modal closed, as it does when a drive starts.
        Assert.False(Tap(MilanoDistrictModal.DriveButtonRect(Sheet).Center));

        Assert.False(game.citySelectorModalOpen);
        Assert.Equal("StartMilanoCustomPose", game.LastTransitionName);
        // The retry anchor is made from the snap, so trying again also starts on that road.
        Assert.Equal(TownMilano.MilanoCustomAnchorId(duomo), game.selected!.safe_retry_anchor_id);
        Assert.Equal((duomo.Position.x, duomo.Position.z), (game.selected.spawn.x, game.selected.spawn.z));
    }

    [Fact]
    public void Route_chips_start_the_resolved_profile_and_the_random_pill_draws_among_the_packs_profiles()
    {
        Start(TownMapPackState.Installed, true);
        var profiles = SmallCity.Value.exam_profiles!.Select(p => p!.id).ToArray();
        // Makes sure that chip 3 has a profile of its own, so the loop tests more than the
        // fallback.
        Assert.True(profiles.Length > 3);
        // Tries chips 0, 3 and 6. A chip past the end starts the last profile: with five profiles,
        // chip 6 gives index 4.
        for (var k = 0; k < 8; k += 3)
        {
            // A started route closes the modal, so page, modal and drawer are set up again each
            // round. The drawer has to be open before Sheet is read, because the chips' places
            // depend on the taller sheet.
            game.page = TownGame.Page.Welcome;
            game.milano.OpenMilanoDistrictModal();
            game.milano.milanoState.milanoExamDrawerOpen = true;
            Assert.False(Tap(MilanoDistrictModal.RouteChipRect(Sheet, k).Center));
            Assert.Equal(profiles[Math.Min(k, profiles.Length - 1)], game.exam.lastSelectedExamVenueId);
        }

        game.milano.milanoState.examRandom = new Random(7);
        // Two generators with the same seed give the same first number, so this foretells the
        // pill's choice as long as it draws once, over the same range.
        var expected = profiles[new Random(7).Next(0, profiles.Length)];
        game.page = TownGame.Page.Welcome;
        game.milano.OpenMilanoDistrictModal();
        Assert.False(Tap(MilanoDistrictModal.RandomPillRect(Sheet).Center));
        Assert.Equal(expected, game.exam.lastSelectedExamVenueId);
    }

    [Fact]
    public void A_drag_inside_the_sheet_never_moves_the_map_and_one_outside_pans_it_and_a_tap_picks_a_free_point()
    {
        Start(TownMapPackState.NotDownloaded, false);
        var selector = game.milano.EnsureMilanoGoogleMapSelector();
        // Kept as the reference for both drags: the first must leave it alone, the second must
        // move it by the pointer's way.
        var start = (selector.CenterLat, selector.CenterLon);
        var map = MilanoDistrictModal.MapPanel;
        // The sheet's status box holds no control.
        var inSheet = new Vector2(Sheet.X + 200, Sheet.Y + 130);
        // The sheet owns the gesture from the press on, so the moves that follow must not reach
        // the map.
        ui.Frame(() => modal.Draw(game), inSheet, press: true);
        ui.Frame(() => modal.Draw(game), inSheet + new Vector2(80, -60));
        ui.Frame(() => modal.Draw(game), inSheet + new Vector2(80, -60), release: true);
        // Compared without tolerance, since the centre must not be touched at all.
        Assert.Equal(start, (selector.CenterLat, selector.CenterLon));

        var onMap = new Vector2(900, 400);
        ui.Frame(() => modal.Draw(game), onMap, press: true);
        // The move comes in a frame between press and release; without it the gesture would be a
        // tap and pick a point.
        ui.Frame(() => modal.Draw(game), onMap + new Vector2(-100, 0));
        ui.Frame(() => modal.Draw(game), onMap + new Vector2(-100, 0), release: true);
        // The ground that was in the middle followed the pointer 100 px to the left.
        var moved = selector.LatLonToGui(start.CenterLat, start.CenterLon, map);
        // Half a pixel is allowed for the way from screen to coordinates and back.
        Assert.Equal(map.Center.X - 100, moved.X, 0.5f);
        Assert.Equal(map.Center.Y, moved.Y, 0.5f);

        // Same spot, but with no movement between press and release, so it picks instead of
        // panning.
        Assert.True(Tap(onMap));
        var s = selector.CurrentSelection;
        Assert.True(s.HasSelection);
        Assert.Equal("", s.PlaceId);
        // No pack is installed, so there are no roads to snap to.
        Assert.False(s.HasRoadSnap);
        Assert.False(s.HasLandmarkPin);
        // Converted after the drag, with the view the tap was made in; the coordinates from before
        // it would be wrong.
        selector.GuiToLatLon(onMap, map, out var lat, out var lon);
        Assert.Equal(lat, s.Lat, 1e-9);
        Assert.Equal(lon, s.Lon, 1e-9);
        // Told by the nearest landmark, never by raw latitude and longitude; the line under it asks for the pack.
        var texts = Texts();
        var hub = MilanoGoogleMapSelector.FindNearestHub(lat, lon)!;
        Assert.Contains(hub.En, texts);
        // Matches a number with three or more decimals, which is how a raw coordinate would look
        // in the title.
        Assert.DoesNotMatch(@"\d+\.\d{3,}", s.Title);
        Assert.StartsWith("Coordinates (", s.Subtitle);
    }

    [Fact]
    public void Download_and_drive_keeps_a_free_point_pending_and_a_place_clears_it()
    {
        // A service that refuses, answered on the transfer's own task: the download is still running when the tap returns.
        Start(TownMapPackState.NotDownloaded, false, service: "https://127.0.0.1:9");
        var selector = game.milano.EnsureMilanoGoogleMapSelector();
        // A point 282 m west and 125 m north of the map's origin, turned into the coordinates the
        // selector takes.
        MilanoGeoMath.EnuToLatLon(-282, 125, out var pointLat, out var pointLon, false);
        selector.SelectArbitraryLatLon(pointLat, pointLon, null, null);

        // True because the modal stays open while the pack downloads.
        Assert.True(Tap(MilanoDistrictModal.DownloadDriveRect(Sheet).Center));
        Assert.True(packs.hasPendingCustomLatLon);
        // The point waits with the packs, to be used when the pack is there, since it cannot be
        // snapped to a road before.
        Assert.Equal((selector.CurrentSelection.Lat, selector.CurrentSelection.Lon), (packs.pendingCustomLat, packs.pendingCustomLon));
        // A free point has no place to enter by, so the default place is stored beside it.
        Assert.Equal(MilanoDistrictModal.DefaultPlaceId, game.milano.milanoState.autoEnterPlaceId);

        // The running download is ended first and the state set to Failed, from which the same
        // button starts a new attempt.
        packs.CancelMunicipioPackDownload(game, "municipio_all");
        packs.packStates[TownMapPacks.City] = TownMapPackState.Failed;
        selector.SelectHub(MilanoGoogleMapSelector.Hubs.First(h => h.Id == "centrale"), null, true, null);
        Assert.True(Tap(MilanoDistrictModal.DownloadDriveRect(Sheet).Center));
        // The pending point must go, or the drive would start there and not at the hub chosen
        // later.
        Assert.False(packs.hasPendingCustomLatLon);
        Assert.Equal(selector.CurrentSelection.PlaceId, game.milano.milanoState.autoEnterPlaceId);
    }

    /// <summary>
    /// The selector has no wording of its own for verifying and goes on with the percent. The
    /// installed line is given as a beginning, because the size that follows depends on the
    /// package.
    /// </summary>
    public static TheoryData<TownMapPackState, float, string, string> SelectorMilanCards() => new()
    {
        { TownMapPackState.NotDownloaded, 0f, "Full Milan open · 3.0 MB", "↓ Milan 3D" },
        { TownMapPackState.Downloading, 0.125f, "Downloading 12%", "Downloading…" },
        { TownMapPackState.Downloading, 0.135f, "Downloading 14%", "Downloading…" },
        { TownMapPackState.Verifying, 0.98f, "Downloading 98%", "Downloading…" },
        { TownMapPackState.Installed, 1f, "Full Milan cached (", "Ready" },
    };

    [Theory]
    [MemberData(nameof(SelectorMilanCards))]
    public void The_selectors_Milan_card_follows_the_pack_with_its_percent_size_and_pill(TownMapPackState state, float progress, string status, string pill)
    {
        Start(state, state == TownMapPackState.Installed);
        packs.packProgress[TownMapPacks.City] = progress;
        game.milano.OpenCitySelectorModal();
        // Opening the selector closes the district modal that Start left open, so one of them
        // shows at a time.
        Assert.Equal((true, false), (game.citySelectorModalOpen, game.milanoDistrictModalOpen));

        ui.Repaint(() => new CitySelectorModal().Draw(game));
        var texts = ui.Renderer.Strings.ToArray();

        Assert.Contains(texts, t => t.StartsWith(status, StringComparison.Ordinal));
        Assert.Contains(pill, texts);
        // The open maps are counted from the catalogue, and no card names a map the game does not draw.
        Assert.Contains("Maps available · " + TownMilanoDefinition.CityCatalog.Count(c => c.IsOpen), texts);
        Assert.DoesNotContain(texts, t => t.Contains("Google", StringComparison.OrdinalIgnoreCase) || t.Contains("1:1", StringComparison.Ordinal));
        // The size in brackets is that of the installed package, not the one in the listing.
        if (state == TownMapPackState.Installed)
            Assert.Contains("Full Milan cached (" + TownCityCatalog.FormatMegabytes(packs.InstalledMilanoRawBytes(game)) + ")", texts);
    }

    [Fact]
    public void Opening_either_city_modal_asks_for_the_manifest_once_a_minute_and_drops_a_remove_confirmation()
    {
        Start(TownMapPackState.NotDownloaded, false, service: "https://127.0.0.1:9");
        // Taken after Start, whose opening of the district modal has already sent a request; the
        // count is compared with this value and not with zero.
        var sent = packs.manifestRequestsSent;
        game.milano.milanoState.uninstallConfirmPackId = TownMapPacks.City;
        game.milano.OpenCitySelectorModal();
        // A confirmation left standing could turn the first tap after reopening into a removal.
        Assert.Equal("", game.milano.milanoState.uninstallConfirmPackId);
        game.milano.OpenMilanoDistrictModal();
        game.milano.OpenCitySelectorModal();
        // The district modal's open already asked at start; within the minute nothing more is sent.
        Assert.Equal(sent, packs.manifestRequestsSent);
        MapPackService.RunRoutines(game);
        // The clock has stood still since Start, so 61 seconds puts the next open just past the
        // minute.
        now += 61;
        game.milano.OpenCitySelectorModal();
        Assert.Equal(sent + 1, packs.manifestRequestsSent);
    }

    [Fact]
    public void Back_closes_the_district_modal_then_the_selector_then_falls_through()
    {
        Start(TownMapPackState.NotDownloaded, false);
        // True means that Back was used up by closing a modal; false at the end lets the caller go
        // on with it.
        Assert.True(game.milano.HandleCitySelectorEscape());
        Assert.False(game.milanoDistrictModalOpen);
        game.milano.OpenCitySelectorModal();
        Assert.True(game.milano.HandleCitySelectorEscape());
        Assert.False(game.citySelectorModalOpen);
        Assert.False(game.milano.HandleCitySelectorEscape());
    }

    [Fact]
    public void Over_a_drive_Back_closes_the_city_modals_first_and_leaves_the_pause_alone()
    {
        Start(TownMapPackState.NotDownloaded, false);
        // Remembered rather than assumed, so the test holds whichever way the session starts.
        var paused = game.session.paused;
        // The second argument is Back for this frame. It closes the modal, and the pause must not
        // change in the same frame.
        game.session.DrivingFrame(0.02f, true);
        Assert.Equal((false, paused), (game.milanoDistrictModalOpen, game.session.paused));
        game.milano.OpenCitySelectorModal();
        game.session.DrivingFrame(0.02f, true);
        Assert.Equal((false, paused), (game.citySelectorModalOpen, game.session.paused));
        // With both closed, Back is the drive's own again.
        game.session.DrivingFrame(0.02f, true);
        Assert.NotEqual(paused, game.session.paused);
    }

    [Fact]
    public void Milan_stays_the_active_city_on_the_selector_while_its_update_downloads()
    {
        Start(TownMapPackState.Installed, true);
        // Makes Milan the active city while its pack is still marked installed, as it would be
        // before an update.
        game.milano.OnEnterMilanoMunicipio("municipio_all", null, true);
        packs.packStates[TownMapPacks.City] = TownMapPackState.Downloading;
        packs.packProgress[TownMapPacks.City] = 0.5f;
        game.milano.OpenCitySelectorModal();
        // Set again after the open, so the card is drawn as downloading whatever the open did to
        // the state.
        packs.packStates[TownMapPacks.City] = TownMapPackState.Downloading;
        ui.Repaint(() => new CitySelectorModal().Draw(game));
        // The package stays in memory during the update, so the card goes on calling Milan active
        // and the island is offered as a switch.
        Assert.Contains("Active · Full Milan 3D", ui.Renderer.Strings);
        Assert.Contains("Switch to Training Island →", ui.Renderer.Strings);
    }

    [Fact]
    public void Shutdown_disposes_the_map_selector_and_a_later_open_makes_a_new_one()
    {
        Start(TownMapPackState.NotDownloaded, false);
        var first = game.milano.EnsureMilanoGoogleMapSelector();
        game.milano.DisposeCitySelectorAssets();
        // The game's reference must be cleared as well, or the next call would hand out the
        // disposed selector.
        Assert.True(first.IsDisposed);
        Assert.Null(game.milano.milanoGoogleMapSelector);
        Assert.NotSame(first, game.milano.EnsureMilanoGoogleMapSelector());
    }

    [Fact]
    public void The_island_card_over_an_active_Milan_switches_to_the_island_and_stores_it()
    {
        Start(TownMapPackState.Installed, true);
        game.milano.OnEnterMilanoMunicipio("municipio_all", null, true);
        Assert.Equal(TownCityId.Milano, game.activeCity);
        game.milano.OpenCitySelectorModal();
        // One instance is kept for all the frames, as the press and the release have to reach the
        // same modal.
        var selector = new CitySelectorModal();
        ui.Repaint(() => selector.Draw(game));
        Assert.Contains("Switch to Training Island →", ui.Renderer.Strings);

        var at = CitySelectorModal.LargeCard(0).Center;
        // Pressed and released by hand, since Tap draws the district modal and not the selector.
        ui.Frame(() => selector.Draw(game), at, press: true);
        ui.Frame(() => selector.Draw(game), at, release: true);

        Assert.Equal((false, false, TownCityId.IsolaScuola), (game.citySelectorModalOpen, game.milanoDistrictModalOpen, game.activeCity));
        // The setting holds the short "isola", not the catalogue's "isola_scuola". Changing it
        // would leave settings already saved unreadable as this city.
        Assert.Equal("isola", game.Settings.GetString(Tervalo.Runtime.App.Settings.TownSettingKeys.ActiveCity, ""));
    }
}

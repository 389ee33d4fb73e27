/*
 * Enters Milan through the district modal of a started game, by simulated taps or by the pack call
 * itself, and checks where the free drive spawns, what the sheet shows and what a second start
 * restores. Start builds the game from the shared service and hands it the harness's widget kit;
 * Tap and PlaceLines then draw the modal through that harness, which delivers the pointer and
 * records the drawn texts. Work that a refresh or a tap begins is carried on by RunRoutines, so
 * results are read after it. One test leaves the game out and asks the map model where each
 * municipio's pick lands.
 */
using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Ui;
using static Tervalo.Runtime.Tests.App.Milano.MapPackService;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>
/// Entering Milan from the district modal on the shipped game, with the small pack served for real: every way in
/// starts a free drive where the learner chose, the district bar moves the pick, and the city chosen is the one a
/// later start restores (its warm-up and its exam draw included).
/// </summary>
[Collection(Tervalo.Runtime.Tests.Platform.PlatformStatics.Name)]
public sealed class MilanoEntryTests : IAsyncLifetime
{
    /// <summary>
    /// This point is both handed to the selector and snapped again for the expected spawn, so the
    /// two must stay the same values.
    /// </summary>
    const double StreetLat = 45.4655, StreetLon = 9.1860;

    /// <summary>
    /// xUnit builds a new instance of the class for each case, so service, harness and modal are
    /// not carried over from one case to the next.
    /// </summary>
    readonly MapPackService service = new();
    readonly KitHarness ui = new();
    readonly MilanoDistrictModal modal = new();

    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// Start sets the language on a static class, which outlives the test, so it is put back here
    /// along with the service.
    /// </summary>
    public async Task DisposeAsync()
    {
        TownLocale.ResetForTests();
        await service.DisposeAsync();
    }

    /// <summary>
    /// Parses the JSON again on every access and returns new objects, so results are compared by id
    /// or value, not by reference.
    /// </summary>
    static TownMilanoPackage Package => TownJson.Read<TownMilanoPackage>(Raw);

    TownGame Start()
    {
        // The hook swaps the atlas map factory for one that yields null before the game is handed
        // back.
        var game = service.StartGame(before: g => g.atlasView.atlasMapFactory = _ => null);
        game.Settings.hasSteeringPreference = true;
        game.UseWidgets(ui.Kit);
        TownLocale.SetLanguage(DriveLanguage.English, false, true);
        game.page = TownGame.Page.Welcome;
        return game;
    }

    /// <summary>
    /// A tap takes three drawn frames at one spot: pointer there, pressed, released. The modal is
    /// drawn in all three, since the harness passes the input to what the frame draws.
    /// </summary>
    void Tap(TownGame game, Vector2 at)
    {
        ui.Frame(() => modal.Draw(game), at);
        ui.Frame(() => modal.Draw(game), at, press: true);
        ui.Frame(() => modal.Draw(game), at, release: true);
    }

    /// <summary>A hub other than the Duomo whose place the small pack has.</summary>
    static MilanoGoogleHubPin NamedHub()
    {
        // First throws if the pack shares no hub but the Duomo with the table, so a pack without a
        // second place fails here and not in a later assert.
        var places = Package.places!.Select(p => p!.id).ToHashSet();
        return MilanoGoogleMapSelector.Hubs.First(h => h.Id != "duomo" && places.Contains(h.PlaceId));
    }

    public static TheoryData<string> EntryPaths() => ["default place", "named place", "street point", "installed shortcut"];

    [Theory]
    [MemberData(nameof(EntryPaths))]
    public async Task Every_way_into_Milan_starts_a_free_drive_at_the_chosen_place(string path)
    {
        await service.StartServer();
        var game = Start();
        var packs = Packs(game);
        packs.RefreshMapPackManifestAsync(game, true);
        RunRoutines(game);
        // Null stands for a start without a place id and selects the custom pose checks below; the
        // two remaining paths share the last arm.
        string? place = path switch
        {
            "default place" => MilanoDistrictModal.DefaultPlaceId,
            "street point" => null,
            _ => NamedHub().PlaceId,
        };
        if (path == "installed shortcut")
        {
            // The pack is in place beforehand and the drive is asked for directly with a place id,
            // so this path has no tap. The page goes back to Welcome so that leaving it can be
            // seen below.
            service.Install(game);
            game.page = TownGame.Page.Welcome;
            game.milano.OpenMilanoDistrictModal();
            packs.StartDownloadCityPack(game, true, place, false);
        }
        else
        {
            game.milano.OpenMilanoDistrictModal();
            // The default path selects nothing here: it relies on the place a new selector already
            // holds, which the assert below confirms.
            var selector = game.milano.EnsureMilanoGoogleMapSelector();
            if (path == "named place") selector.SelectHub(NamedHub(), null, true, null);
            if (path == "street point")
            {
                selector.SelectArbitraryLatLon(StreetLat, StreetLon, null, null);
            }
            Assert.Equal(place ?? "", selector.CurrentSelection.PlaceId);
            Tap(game, MilanoDistrictModal.DownloadDriveRect(MilanoDistrictModal.CurrentSheet(game)).Center);
            // The tap begins the download; the pack counts as installed once the routines have
            // run.
            RunRoutines(game);
            Assert.Equal(TownMapPackState.Installed, packs.GetCityPackState(game));
        }

        Assert.False(game.milanoDistrictModalOpen || game.citySelectorModalOpen);
        Assert.NotEqual(TownGame.Page.Welcome, game.page);
        Assert.Equal(TownCityId.Milano, game.activeCity);
        var course = game.selected!;
        Assert.True(course.free_drive);
        Assert.True(TownMilanoDefinition.IsMilanoCity(game.town));
        TownPoint expected;
        if (place is null)
        {
            Assert.Equal("StartMilanoCustomPose", game.LastTransitionName);
            // The expected spawn is worked out apart from the game: degrees to metres east and
            // north, then the nearest road of the pack with the pack's own participants.
            MilanoGeoMath.LatLonToEnu(StreetLat, StreetLon, out var e, out var n, false);
            Assert.True(MilanoRoadSnapper.SnapToNearestRoad(Package.world, e, n, Package.free_drive?.participants, out var snap) && snap.Valid);
            expected = snap.Position;
        }
        else
        {
            Assert.Equal(place, game.freeAnchorId);
            expected = Package.places!.First(p => p!.id == place)!.anchor!.position;
        }
        // Height is left out; the drive must begin at the same x and z.
        Assert.Equal((expected.x, expected.z), (course.spawn.x, course.spawn.z));
    }

    [Fact]
    public async Task A_district_shortcut_becomes_the_pick_and_the_sheet_names_it()
    {
        await service.StartServer();
        var game = Start();
        service.Install(game);
        game.page = TownGame.Page.Welcome;
        game.milano.OpenMilanoDistrictModal();
        var selector = game.milano.EnsureMilanoGoogleMapSelector();
        Assert.Equal("Milan Cathedral (Duomo)", PlaceLines(game)[0]);
        // The snapped road's line: its limit and the road it took.
        Assert.Matches(@" · Limit \d+ km/h.* · Snapped to \S", PlaceLines(game)[1]);

        // The fourth shortcut is Via Cilea, the exam hub of Municipio 8.
        Tap(game, MilanoGoogleMapSelector.DistrictButtonRect(MilanoDistrictModal.MapLayout.DistrictBar, 3).Center);

        // The index counts from zero, so Municipio 8 is 7.
        Assert.Equal(7, game.selectedMilanoMunicipioIndex);
        var pick = selector.CurrentSelection;
        var hub = MilanoGoogleMapSelector.FindHubById("dmv_via_cilea")!;
        // The landmark coordinates are compared because Lat and Lon move to the road once a pick
        // is snapped.
        Assert.Equal((hub.PlaceId, hub.Lat, hub.Lon), (pick.PlaceId, pick.LandmarkLat, pick.LandmarkLon));
        Assert.Equal(15.1f, selector.Zoom);
        var lines = PlaceLines(game);
        Assert.Equal(hub.En, lines[0]);
        Assert.DoesNotContain(lines, t => t.Contains("Duomo", StringComparison.Ordinal));
    }

    /// <summary>The sheet's place title and the line under it, as drawn now.</summary>
    string[] PlaceLines(TownGame game)
    {
        // Texts are read from the latest drawing, so the modal is repainted first; otherwise they
        // would show the state before the last tap.
        ui.Repaint(() => modal.Draw(game));
        var s = MilanoDistrictModal.CurrentSheet(game);
        // The title starts at x + 28 beside the pin dot, the line under it at x + 14; map labels behind the sheet do not.
        var title = ui.Renderer.Texts.Last(t => Math.Abs(t.Origin.X - (s.X + 28)) < 1 && t.Origin.Y >= s.Y + 41 && t.Origin.Y < s.Y + 67);
        var line = ui.Renderer.Texts.Last(t => Math.Abs(t.Origin.X - (s.X + 14)) < 1 && t.Origin.Y >= s.Y + 68 && t.Origin.Y < s.Y + 102);
        return [title.Layout.Text, line.Layout.Text];
    }

    [Fact]
    public void Each_municipio_focus_picks_one_of_its_own_hubs_inside_the_map_and_clear_of_the_sheet()
    {
        var selector = new MilanoGoogleMapSelector();
        var map = MilanoDistrictModal.MapPanel;
        foreach (var row in TownMilanoDefinition.Municipi)
        {
            // Without a world the pick keeps the hub's exact latitude, which lets the Single below
            // match it by equality.
            selector.FocusMunicipio(row.Number, null);
            var pick = selector.CurrentSelection;
            Assert.True(pick.HasSelection);
            Assert.Equal(row.Number, MilanoGoogleMapSelector.Hubs.Single(h => h.PlaceId == pick.PlaceId && h.Lat == pick.Lat).MunicipioNumber);
            var at = selector.LatLonToGui(pick.Lat, pick.Lon, map);
            Assert.True(map.Contains(at), row.Id + " picks a hub outside the map at " + at);
            Assert.False(MilanoDistrictModal.SheetRect(MilanoDistrictModal.DrawerSheetHeight).Contains(at), row.Id + " picks a hub under the sheet at " + at);
        }
    }

    [Fact]
    public async Task The_city_a_download_and_drive_entered_is_restored_by_the_next_start_with_its_warm_up_and_exam()
    {
        await service.StartServer();
        var first = Start();
        Packs(first).RefreshMapPackManifestAsync(first, true);
        RunRoutines(first);
        first.milano.OpenMilanoDistrictModal();
        Tap(first, MilanoDistrictModal.DownloadDriveRect(MilanoDistrictModal.CurrentSheet(first)).Center);
        RunRoutines(first);
        Assert.Equal(TownCityId.Milano, first.activeCity);
        // The second game learns of the city from the stored settings, so they are written out
        // before it starts.
        first.Settings.FlushDirtySettings();

        var next = Start();

        Assert.Equal(TownCityId.Milano, next.activeCity);
        Assert.Equal("milano", next.Settings.GetString(TownSettingKeys.ActiveCity, ""));
        Assert.Equal(MilanoDistrictModal.DefaultPlaceId, next.freeAnchorId);
        // Counted before the warm-up, so that exactly one added fleet is proved whatever the start
        // itself made.
        var fleets = next.session.FreeDriveFleetCount;
        next.session.WarmupDefaultFreeDriveFleet();
        Assert.Equal(fleets + 1, next.session.FreeDriveFleetCount);
        next.exam.StartDirectRandomExam(TownGame.Page.Welcome);
        // The draw is random, so the prefix is checked and not one venue.
        Assert.StartsWith("exam.milano.", next.exam.lastSelectedExamVenueId);
    }
}

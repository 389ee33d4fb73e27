/*
 * Exercises the active city on a TownGame started in a temporary folder, with the Milan pack
 * either absent or a small test package placed in memory. Tests that need a game call Start, which
 * prepares the packs and a fixed clock; they then act through game.milano and read back the city,
 * municipio, page, settings and notices. Without the pack, entering a municipio stops at the
 * district modal, while a street start switches the city but begins no drive. With it, the same
 * calls lead to the Explore page or into a drive. The language is shared by the process, so
 * Dispose resets it.
 */
using Tervalo.Core.Milano;
using Tervalo.Core.Tests.Milano;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Watch;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.App.Curriculum;

namespace Tervalo.Runtime.Tests.App.Atlas;

/// <summary>The active city: switching, entering Milan with and without its pack, street starts, exam ids, quick places and the notice.</summary>
[Collection(PlatformStatics.Name)]
public sealed class CitySwitchTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has a folder of its own and
    /// saved settings cannot leak into the next.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-city-").FullName;
    /// <summary>
    /// The game's clock reads this field, which makes the end of a notice an exact number.
    /// </summary>
    double now = 100;

    public void Dispose()
    {
        TownLocale.ResetForTests();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Starts a game whose pack state is decided in memory. The package object and its Installed
    /// state are set together, before the game uses them, and the map factory yields null so that
    /// no map is built.
    /// </summary>
    TownGame Start(bool withPack)
    {
        var game = ShippedGame.Start(folder, g =>
        {
            var packs = new TownMapPacks(dataFolder: _ => Path.Combine(folder, "data")) { mapPacksInitializedFromDisk = true };
            if (withPack)
            {
                packs.milanoCityPackage = MilanoTestPackage.Build();
                packs.packStates[TownMapPacks.City] = TownMapPackState.Installed;
            }
            g.mapPacks = packs;
            g.atlasView.atlasMapFactory = _ => null;
        });
        // An empty fatal text means the start went through; without this check a failed start
        // would show up later as a puzzling assertion.
        Assert.Equal("", game.fatal);
        game.Settings.hasSteeringPreference = true;
        game.UseClock(() => now);
        return game;
    }

    [Theory]
    [InlineData(DriveLanguage.English, "Download the Milan map pack first to enter 3D driving.")]
    [InlineData(DriveLanguage.Italian, "Scarichi prima il pacchetto mappa di Milano per guidare in 3D.")]
    [InlineData(DriveLanguage.Chinese, "请先下载米兰全城离线地图包，完成后即可进入 3D 驾驶。")]
    public void Entering_a_municipio_without_the_pack_opens_the_district_modal_on_it_with_the_notice_for_32_s(DriveLanguage language, string notice)
    {
        var game = Start(withPack: false);
        TownLocale.SetLanguage(language, false, true);
        // Opened first, so that finding it closed below is the result of the call.
        game.citySelectorModalOpen = true;

        game.milano.OnEnterMilanoMunicipio("municipio_5", null, true);

        // The index counts from 0, so municipio_5 is 4.
        Assert.Equal((false, true, 4), (game.citySelectorModalOpen, game.milanoDistrictModalOpen, game.selectedMilanoMunicipioIndex));
        Assert.Equal(notice, game.milano.milanoState.cityNoticeToast);
        Assert.Equal((float)(now + 3.2), game.milano.milanoState.cityNoticeToastUntil, 3);
        // The refusal leaves the island active and the page is not Explore.
        Assert.Equal(TownCityId.IsolaScuola, game.activeCity);
        Assert.NotEqual(TownGame.Page.Explore, game.page);

        game.milano.OnStartMilanoExamRoute("exam.milano.m1_03");
        // The municipio is read from the exam id: m1 gives index 0. An empty id, below, falls back
        // to Municipio 8, index 7.
        Assert.Equal(0, game.selectedMilanoMunicipioIndex);
        game.milano.OnStartMilanoExamRoute("");
        Assert.Equal(7, game.selectedMilanoMunicipioIndex);
    }

    [Fact]
    public void A_Municipio_1_place_with_only_the_city_pack_enters_Milan_as_the_whole_city_and_the_island_comes_back()
    {
        var game = Start(withPack: true);
        game.activeMilanoMunicipioId = "municipio_1";

        // The place belongs to Municipio 1, but only the city pack is installed, so the request
        // becomes the whole city and a milano.city place takes over the free anchor.
        game.milano.OnEnterMilanoMunicipio("municipio_1", "milano.m1.castello_cairoli", true);

        Assert.Equal((TownCityId.Milano, "municipio_all", TownGame.Page.Explore), (game.activeCity, game.activeMilanoMunicipioId, game.page));
        Assert.True(game.atlasView.UseMilanoExploreContext);
        Assert.StartsWith("milano.city.", game.freeAnchorId);
        Assert.Equal("milano", game.Settings.GetString(TownSettingKeys.ActiveCity, ""));
        Assert.Equal("municipio_all", game.Settings.GetString(TownSettingKeys.ActiveMilanoMunicipio, ""));
        // Both flags matter: one has the home page refreshed, the other marks the settings as
        // unsaved.
        Assert.True(game.homeDirty && game.Settings.prefsDirty);

        game.milano.OnSwitchToIsolaScuola("showcase.ztl_corso");
        Assert.Equal((TownCityId.IsolaScuola, "showcase.ztl_corso"), (game.activeCity, game.freeAnchorId));
        Assert.Equal("isola", game.Settings.GetString(TownSettingKeys.ActiveCity, ""));
        Assert.False(game.atlasView.UseMilanoExploreContext);
        // Still on the Explore page: the whole island framed.
        Assert.Equal((116f, -190f), (game.atlasView.atlasFocus.x, game.atlasView.atlasFocus.z));
    }

    [Fact]
    public void Entering_Milan_without_the_map_starts_a_drive_with_traffic_at_the_place()
    {
        var game = Start(withPack: true);
        // Switched off first, so the traffic found on below was turned on by entering without the
        // map.
        game.atlasView.atlasState.atlasTraffic = false;
        game.page = TownGame.Page.Welcome;

        game.milano.OnEnterMilanoMunicipio8("milano.city.castello", false);

        Assert.Equal("milano.city.castello", game.freeAnchorId);
        Assert.True(game.atlasView.atlasState.atlasTraffic);
        Assert.Equal(TownGame.Page.Welcome, game.curriculum.experienceBriefOrigin);
        Assert.True(TownMilanoDefinition.IsMilano(game.town));
        // Two ids are in play: the place id is kept as free anchor and as saved departure, while
        // the lesson's retry point uses the id of the place's anchor.
        Assert.Equal("milano.city.anchor.castello", game.selected!.safe_retry_anchor_id);
        Assert.Equal("milano.city.castello", game.Settings.GetString(TownSettingKeys.MilanoCityDeparture, ""));
    }

    /// <summary>
    /// Halves go to the even neighbour: 120.5 becomes 120 but 121.5 becomes 122, and -86.5 becomes
    /// -86. A small negative such as -0.4 is written 0, without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(120.5f, -86.5f, 8, "milano.custom.m8.120_-86")]
    [InlineData(121.5f, -86.5f, 8, "milano.custom.m8.122_-86")]
    [InlineData(-0.4f, 0.5f, 1, "milano.custom.m1.0_0")]
    [InlineData(10f, 20f, 12, "milano.custom.m12.10_20")]
    public void A_street_start_is_named_by_its_municipio_and_whole_metres_halves_to_even(float east, float north, int municipio, string id)
    {
        var snap = new MilanoRoadSnapResult { Valid = true, Position = new TownPoint(east, 0, north), MunicipioNumber = municipio };
        Assert.Equal(id, TownMilano.MilanoCustomAnchorId(snap));
    }

    [Fact]
    public void A_street_start_needs_a_package_and_then_drives_from_the_snap_titled_by_its_road()
    {
        var bare = Start(withPack: false);
        // The number 12 and the title "Municipio 1" differ on purpose in effect: the id below
        // takes the number, and the lesson's title takes the road name.
        var snap = new MilanoRoadSnapResult
        {
            Valid = true, Position = new TownPoint(1, 0, 80), HeadingDegrees = 0, MunicipioNumber = 12, RoadName = "Corso Prova", MunicipioTitle = "Municipio 1",
        };
        Assert.False(bare.milano.StartMilanoCustomPose(snap, TownGame.Page.Explore));
        Assert.Equal("当前米兰地图包尚未加载。", bare.notice);
        Assert.Equal(TownCityId.Milano, bare.activeCity); // the switch stays, no drive starts
        Assert.False(bare.milano.StartMilanoCustomPose(new MilanoRoadSnapResult(), TownGame.Page.Explore));

        var game = Start(withPack: true);
        // Set to Exam so that Coach afterwards shows the street start choosing the mode itself.
        game.curriculum.mode = TownCurriculum.CoachMode.Exam;
        Assert.True(game.milano.StartMilanoCustomPose(snap, TownGame.Page.Explore, true));
        Assert.Equal("milano.custom.m12.1_80", game.selected!.safe_retry_anchor_id);
        Assert.Equal("Corso Prova", game.selectedBase!.title_zh);
        Assert.Equal((1f, 80f), (game.selected.spawn.x, game.selected.spawn.z));
        Assert.Equal((TownCurriculum.CoachMode.Coach, TownGame.Page.Explore, "municipio_all"), (game.curriculum.mode, game.curriculum.experienceBriefOrigin, game.activeMilanoMunicipioId));
        Assert.NotEqual(TownGame.Page.Brief, game.page);
        Assert.Equal("StartMilanoCustomPose", game.LastTransitionName);
    }

    /// <summary>
    /// The index counts from 0 and is clamped to the table: 2 gives 03, -3 gives 01 and 20 gives
    /// 08. The whole city uses the table of Municipio 8.
    /// </summary>
    [Theory]
    [InlineData("municipio_1", 20, "exam.milano.m1_08")]
    [InlineData("municipio_1", -3, "exam.milano.m1_01")]
    [InlineData("municipio_8", 2, "exam.milano.m8_03")]
    [InlineData("municipio_all", 99, "exam.milano.m8_08")]
    public void Without_a_package_exam_ids_come_from_the_built_in_tables(string municipio, int index, string id)
    {
        var game = Start(withPack: false);
        Assert.Equal(id, game.milano.ResolveMilanoExamProfileId(municipio, index));
    }

    [Fact]
    public void With_a_package_exam_ids_are_its_profiles_and_quick_places_start_with_the_four_hubs()
    {
        var game = Start(withPack: true);
        var profiles = ((TownMapPacks)game.mapPacks).milanoCityPackage!.exam_profiles!;
        // Index 500 is clamped to the package's last profile, and -1 below to its first.
        Assert.Equal(profiles[^1]!.id, game.milano.ResolveMilanoExamProfileId("municipio_1", 500));
        Assert.Equal(profiles[0]!.id, game.milano.ResolveMilanoExamProfileId(-1));

        var hubs = game.milano.PickQuickHubsForMunicipio(3);
        // The whole list is compared, so for municipio 3 it is these four hubs in this order and
        // nothing after them.
        Assert.Equal(["duomo", "traiano", "dmv_via_cilea", "centrale"], hubs.Select(h => h.Id));
        // Each call builds a new list, so a caller that alters its own does not alter the next
        // one.
        Assert.NotSame(hubs, game.milano.PickQuickHubsForMunicipio(3));
    }

    [Fact]
    public void An_empty_notice_hides_the_current_one_at_once()
    {
        var game = Start(withPack: false);
        game.milano.ShowCityNoticeToast("x", 5);
        Assert.Equal("x", Tervalo.Runtime.App.Shell.CityNoticeToast.Current(game));
        game.milano.ShowCityNoticeToast("", 5);
        // Empty text ignores the 5 seconds asked for and sets the end to -10, which lies before
        // the clock's 100.
        Assert.Equal(("", -10f), (Tervalo.Runtime.App.Shell.CityNoticeToast.Current(game), game.milano.milanoState.cityNoticeToastUntil));
    }
}

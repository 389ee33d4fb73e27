/*
 * Checks how free drives are opened, started and ended by calling the atlas view on a started
 * shipped game and reading the fields it leaves behind. Start builds a game without a map
 * renderer, with or without a steering choice already made. Most tests first put the game into a
 * state that the call has to change, such as exam mode or another category, so that a call doing
 * nothing would fail. Two entrances are covered: StartExperienceFree uses the chosen departure,
 * while StartShowcaseDirectTeleport takes a place and an optional traffic value.
 */
using Tervalo.Core.Tests.Milano;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.Tests.App.Watch;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.App.Curriculum;

namespace Tervalo.Runtime.Tests.App.Atlas;

/// <summary>Opening the atlas and starting free drives on the shipped game: the course, its traffic, the stored place, the steering choice and the fallbacks.</summary>
[Collection(PlatformStatics.Name)]
public sealed class FreeDriveStartTests : IDisposable
{
    const string Piazza = "showcase.vigile_piazza";
    const string Corso = "showcase.ztl_corso";

    readonly string folder = Directory.CreateTempSubdirectory("tervalo-freedrive-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The pack folder and the null map factory are handed over in the callback, so the game's
    /// packs stay inside the temporary folder. The steering flag is set after startup and overrides
    /// whatever the settings loaded.
    /// </summary>
    TownGame Start(bool steeringChosen = true)
    {
        var game = ShippedGame.Start(folder, g =>
        {
            g.mapPacks = new TownMapPacks(dataFolder: _ => Path.Combine(folder, "data"));
            g.atlasView.atlasMapFactory = _ => null;
        });
        Assert.Equal("", game.fatal);
        game.Settings.hasSteeringPreference = steeringChosen;
        return game;
    }

    [Fact]
    public void Opening_the_atlas_leaves_exam_mode_shows_every_category_and_centres_the_departure_place()
    {
        var game = Start();
        // Mode, category and departure all start away from what opening should leave, except the
        // departure, which has to survive and become the map's centre.
        game.curriculum.mode = TownCurriculum.CoachMode.Exam;
        game.atlasView.atlasState.atlasCategory = "city";
        game.freeAnchorId = Corso;

        game.atlasView.OpenExperienceFree();

        Assert.Equal((TownGame.Page.Explore, TownCurriculum.CoachMode.Beginner, "all"), (game.page, game.curriculum.mode, game.atlasView.atlasState.atlasCategory));
        Assert.Same(game.atlas!.world, game.explorationPreview);
        var place = game.atlasView.atlasPlaceById[game.freeAnchorId];
        Assert.Equal((place.anchor!.position.x, place.anchor.position.z, 2.2f), (game.atlasView.atlasFocus.x, game.atlasView.atlasFocus.z, game.atlasView.atlasZoom));
        Assert.True(game.atlasView.atlasState.atlasFocusInitialized);
        Assert.Equal("OpenExperienceFree", game.LastTransitionName);
    }

    [Fact]
    public void A_quiet_start_has_no_traffic_begins_at_the_anchor_and_stores_the_place_only_when_it_changed()
    {
        var game = Start();
        game.curriculum.mode = TownCurriculum.CoachMode.Exam;
        game.atlasView.atlasState.atlasTraffic = false;
        game.atlasView.OpenExperienceFree();
        game.atlasView.FocusAtlasPlace(Corso);

        game.atlasView.StartExperienceFree();

        var anchor = game.atlasView.atlasPlaceById[Corso].anchor!;
        // A quiet course may have no participants array at all, so null is read as empty.
        Assert.Empty(game.selected!.participants ?? []);
        Assert.True(game.selected.free_drive);
        Assert.Equal((anchor.position.x, anchor.position.z, anchor.heading_degrees), (game.selected.spawn.x, game.selected.spawn.z, game.selected.spawn_heading_degrees));
        Assert.Equal(TownCurriculum.CoachMode.Coach, game.curriculum.mode);
        Assert.Equal(TownGame.Page.Explore, game.curriculum.experienceBriefOrigin);
        Assert.NotEqual(TownGame.Page.Brief, game.page); // the steering choice exists: the drive began
        Assert.Equal(Corso, game.Settings.GetString(TownSettingKeys.AtlasDeparture, ""));
        Assert.True(game.Settings.prefsDirty);

        // Flushing clears the dirty flag. The second start is from the same place, so a flag that
        // stays clear shows that nothing was stored again.
        game.Settings.FlushDirtySettings();
        Assert.False(game.Settings.prefsDirty);
        game.atlasView.StartExperienceFree();
        Assert.False(game.Settings.prefsDirty);
    }

    [Fact]
    public void With_traffic_the_fleet_is_built_once_per_place_and_reused()
    {
        var game = Start();
        game.atlasView.atlasState.atlasTraffic = true;
        game.atlasView.OpenExperienceFree();
        // The count is taken after the atlas opens and before the first start. Two starts from one
        // place may add at most one fleet; adding none is accepted too, in case one already
        // exists.
        var before = game.session.FreeDriveFleetCount;
        game.atlasView.StartExperienceFree();
        var first = game.selected!.participants;
        game.atlasView.StartExperienceFree();
        Assert.NotEmpty(game.selected!.participants!);
        Assert.Equal(first!.Length, game.selected.participants!.Length);
        Assert.True(game.session.FreeDriveFleetCount <= before + 1);
    }

    [Fact]
    public void A_learner_who_never_chose_steering_sees_the_choice_over_the_brief_but_a_direct_start_picks_the_wheel()
    {
        var game = Start(steeringChosen: false);
        game.atlasView.OpenExperienceFree();
        game.atlasView.StartExperienceFree();
        Assert.Equal((TownGame.Page.Brief, TownGame.SteeringPurpose.Lesson), (game.page, game.steeringPurpose));
        // The choice is closed before the second game is started in the same folder.
        game.session.CloseSteeringChoice();

        var other = Start(steeringChosen: false);
        other.atlasView.StartShowcaseDirectTeleport(Corso, TownGame.Page.Welcome);
        Assert.True(other.Settings.hasSteeringPreference);
        Assert.Equal("wheel", other.Settings.GetString(TownSettingKeys.SteeringKey, ""));
        Assert.NotEqual(TownGame.Page.Brief, other.page);
        Assert.Equal(TownGame.Page.Welcome, other.curriculum.experienceBriefOrigin);
        // The course is tied to the place through its anchor: a retry goes back to the anchor's
        // id, not the place's id.
        Assert.Equal(other.atlasView.atlasPlaceById[Corso].anchor!.id, other.selected!.safe_retry_anchor_id);
    }

    /// <summary>
    /// The traffic result is the given value, or the learner's own when null is passed. Rows one
    /// and two pass null, so false stays false and true stays true. Rows three and four pass the
    /// opposite of the learner's value, and the passed value wins.
    /// </summary>
    [Theory]
    [InlineData("", null, false, Piazza, false)] // empty place: the current one; no traffic value keeps the learner's
    [InlineData("milano.city.duomo_cordusio", null, true, Piazza, true)] // a place of another city is ignored
    [InlineData(Corso, true, false, Corso, true)] // the street picture's start forces traffic on
    [InlineData(Corso, false, true, Corso, false)]
    public void A_direct_start_takes_a_place_of_the_active_city_and_a_traffic_value_only_when_given(string placeId, bool? force, bool learnerTraffic,
        string expectedPlace, bool expectedTraffic)
    {
        var game = Start();
        game.freeAnchorId = Piazza;
        game.atlasView.atlasState.atlasTraffic = learnerTraffic;
        game.curriculum.mode = TownCurriculum.CoachMode.Exam;

        game.atlasView.StartShowcaseDirectTeleport(placeId, TownGame.Page.Welcome, force);

        Assert.Equal((expectedPlace, expectedTraffic), (game.freeAnchorId, game.atlasView.atlasState.atlasTraffic));
        // The flag and the course have to agree: participants exist exactly when traffic is
        // expected, and a null array counts as none.
        Assert.Equal(expectedTraffic, (game.selected!.participants?.Length ?? 0) > 0);
        Assert.Equal(TownCurriculum.CoachMode.Coach, game.curriculum.mode);
        Assert.Equal("StartShowcaseDirectTeleport", game.LastTransitionName);
    }

    [Fact]
    public void A_start_whose_Milan_place_vanished_with_its_pack_starts_at_the_island_default()
    {
        var game = Start();
        var packs = (TownMapPacks)game.mapPacks;
        // Builds an installed Milan pack in memory. The active city is set before the two sync
        // calls, which point the game at the package and then move the departure to a Milan place,
        // as the prefix check confirms.
        packs.mapPacksInitializedFromDisk = true;
        packs.milanoCityPackage = MilanoTestPackage.Build();
        packs.packStates[TownMapPacks.City] = TownMapPackState.Installed;
        game.activeCity = TownCityId.Milano;
        packs.SyncActiveMilanoPackageRef(game);
        game.atlasView.SyncActiveCityAtlasPlaces(null);
        Assert.StartsWith("milano.city.", game.freeAnchorId);
        // The pack is removed while the place is chosen.
        packs.milanoCityPackage = null;
        packs.packStates.Remove(TownMapPacks.City);

        game.atlasView.StartExperienceFree();

        // The start cannot resolve the Milan place any more, so departure, retry anchor and town
        // all have to fall back together. A Milan town left with an island anchor would fail the
        // last two checks.
        Assert.Equal(Piazza, game.freeAnchorId);
        Assert.Equal(game.atlasView.atlasPlaceById[Piazza].anchor!.id, game.selected!.safe_retry_anchor_id);
        Assert.False(Tervalo.Core.Milano.TownMilanoDefinition.IsMilano(game.town));
        Assert.Equal(game.atlas!.world!.content_version, game.town!.content_version);
    }

    [Fact]
    public void Ending_a_free_drive_opens_the_atlas_again()
    {
        var game = Start();
        game.atlasView.StartShowcaseDirectTeleport(Corso, TownGame.Page.Welcome, false);
        // Pause and the driving map are switched on first, so that ending the drive has to clear
        // both. The departure stays at the place the drive began from.
        game.session.paused = true;
        game.navigator.drivingMapOpen = true;
        game.atlasView.FinishFreeExploration();
        Assert.Equal((TownGame.Page.Explore, false, false, Corso), (game.page, game.session.paused, game.navigator.drivingMapOpen, game.freeAnchorId));
    }
}

using System.Diagnostics;
using Tervalo.Core.Assessment;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.App.Settings;

namespace Tervalo.Runtime.App.Atlas;

/// <summary>
/// The way into free driving: the Explore page opened for the active city, the free drive started at the
/// departure place (the teaching atlas or the Milan package), a direct start at a given place from another page,
/// and the way back to the atlas when a free drive ends.
/// </summary>
public sealed partial class TownAtlas
{
    /// <summary>Shows the Explore page for the active city, focused on its departure place.</summary>
    public void OpenExperienceFree()
    {
        var start = Stopwatch.GetTimestamp();
        game.curriculum.EnterExploreMode();
        game.coachVoice?.Suspend();
        game.explorationPreview = RepointMilanoPackage()?.world ?? game.atlas?.world;
        game.page = TownGame.Page.Explore;
        atlasState.aerialRendered = atlasState.streetRendered = false;
        atlasState.atlasForceAerialDirty = atlasState.atlasForceStreetDirty = true;
        SyncActiveCityAtlasPlaces(null);
        FocusAtlasPlace(game.freeAnchorId);
        game.RecordTransitionTiming("OpenExperienceFree", start);
    }

    /// <summary>In Milan with a package: the pack scan (once per run) and the package re-pointed; the package that results, if any.</summary>
    TownMilanoPackage? RepointMilanoPackage()
    {
        if (game.activeCity != TownCityId.Milano || milanoPackage is null) return null;
        game.mapPacks.InitializeMapPacksFromDisk(game, false);
        game.mapPacks.SyncActiveMilanoPackageRef(game);
        return milanoPackage is { world: not null } package ? package : null;
    }

    /// <summary>
    /// The free drive at <see cref="freeAnchorId"/> as a start would take it: from the Milan package while Milan is
    /// active with one, else from the teaching atlas; none when the place is not one of that source's (a Milan
    /// departure is no atlas place, and an atlas place none of the package's).
    /// </summary>
    public TownScenarioDefinition? DepartureCourse(bool traffic)
    {
        var id = game.freeAnchorId;
        if (id.Length == 0) return null;
        static bool Holds(TownAtlasPlace?[]? places, string id) => (places ?? []).Any(p => p is not null && string.Equals(p.id, id, StringComparison.Ordinal));
        if (RepointMilanoPackage() is { free_drive: not null } milan) return Holds(milan.places, id) ? milan.At(id, traffic) : null;
        return game.atlas is { } atlas && Holds(atlas.places, id) ? atlas.At(id, traffic) : null;
    }

    /// <summary>
    /// Starts a free drive at <see cref="freeAnchorId"/> with the learner's traffic choice: the Milan package's
    /// free drive when one is installed and the city is Milano, else the teaching atlas's. A place that vanished
    /// meanwhile (a pack removed) starts at the city's default place.
    /// </summary>
    public void StartExperienceFree()
    {
        var start = Stopwatch.GetTimestamp();
        var milan = RepointMilanoPackage() is { free_drive: not null } package ? package : null;
        if (milan is null && game.atlas is null) return;
        if (!game.automation) game.replay.SaveCurrentReplayIfAny();
        var traffic = atlasState.atlasTraffic;
        TownScenarioDefinition course;
        string key;
        if (milan is not null)
        {
            course = milan.At(game.freeAnchorId, traffic);
            key = IsMilanoCityActive ? TownSettingKeys.MilanoCityDeparture : IsMilanoM1Active ? TownSettingKeys.MilanoM1Departure : TownSettingKeys.MilanoM8Departure;
        }
        else
        {
            if (!(game.atlas!.places ?? []).Any(p => p is not null && string.Equals(p.id, game.freeAnchorId, StringComparison.Ordinal)))
            {
                // The Milan package went away between the place's choice and this start: the island's default place.
                SyncActiveCityAtlasPlaces(DefaultAtlasPlace);
            }
            course = game.atlas.At(game.freeAnchorId, traffic);
            key = TownSettingKeys.AtlasDeparture;
        }
        if (!game.automation && game.Settings.GetString(key, "") != game.freeAnchorId)
        {
            game.Settings.SetStringDeferred(key, game.freeAnchorId);
            game.Settings.prefsDirty = true;
        }
        game.curriculum.PrepareFreeDrive(TownGame.Page.Explore);
        BeginFreeDriveCourse(course, game.freeAnchorId, traffic);
        game.RecordTransitionTiming("StartExperienceFree", start);
    }

    /// <summary>
    /// The shared end of every free-drive start: the course on its world (with the ambient fleet when traffic is
    /// on), a fresh lesson, the brief, and the drive begun at once unless the steering choice is asked first.
    /// False when the course's world is not available.
    /// </summary>
    internal bool BeginFreeDriveCourse(TownScenarioDefinition course, string anchorId, bool traffic)
    {
        if (game.session.EffectiveTown(course) is not { } world) return false;
        game.town = world;
        (game.world as Tervalo.Runtime.World.TownWorldView)?.UseDefinition(world);
        if (traffic) course = game.session.GetOrPopulateFreeDriveFleet(world, course, anchorId) ?? course;
        var prepared = game.signs.PrepareSignExercise(course);
        game.selectedBase = game.selected = prepared;
        game.session.SelectStandardTraffic();
        game.preparation.ResetPreparationPresentation();
        game.vehicle?.SetCameraObstacles(world, prepared);
        game.lesson = new TownLessonController(world, prepared, game.coachCatalog, game.session.SelfCoachMode, game.motionCatalog, true, null, game.session.ScoringFor(prepared), null);
        game.session.ResetControls();
        game.session.SyncLiveShown();
        game.session.ResetTheory();
        game.page = TownGame.Page.Brief;
        if (game.session.OpenSteeringChoice(TownGame.SteeringPurpose.Lesson))
        {
            if (game.world is Tervalo.Runtime.World.TownWorldView view && game.shown is { } frame) view.Configure(prepared, frame, false, false);
            // The car waits at the place without a coach cue; the frame loop poses it from the shown frame.
            game.vehicle?.ApplyCoach(null, -1f);
        }
        else
        {
            game.curriculum.ChooseWatch(false);
            game.session.Begin(false);
        }
        return true;
    }

    /// <summary>The free drives from here on start with (true) or without the ambient traffic.</summary>
    public void ChooseFreeDriveTraffic(bool traffic) => atlasState.atlasTraffic = traffic;

    /// <summary>Starts a free drive at <paramref name="placeId"/> (a place of the active city, else the current one); the brief returns to <paramref name="origin"/>.</summary>
    public void StartShowcaseDirectTeleport(string? placeId, TownGame.Page origin, bool? forceTraffic = null)
    {
        var start = Stopwatch.GetTimestamp();
        game.session.EnsureExamSteeringInitialized();
        game.curriculum.EnterPracticeMode();
        game.coachVoice?.Suspend();
        if (forceTraffic is { } traffic) atlasState.atlasTraffic = traffic;
        if (!string.IsNullOrEmpty(placeId) && atlasPlaceById.ContainsKey(placeId)) game.freeAnchorId = placeId;
        StartExperienceFree();
        game.curriculum.SetBriefOrigin(origin);
        game.RecordTransitionTiming("StartShowcaseDirectTeleport", start);
    }

    /// <summary>Ends the current free drive and reopens the atlas.</summary>
    public void FinishFreeExploration()
    {
        game.replay.SaveCurrentReplayIfAny();
        game.session.ReleaseDrivingInput();
        game.session.Resume();
        game.navigator.DropDrivingMap();
        OpenExperienceFree();
    }
}

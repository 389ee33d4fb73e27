using System.Diagnostics;
using Tervalo.Core.Assessment;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.App.Settings;

namespace Tervalo.Runtime.App;

/// <summary>
/// The way into free driving: the Explore page opened for the active city, the free drive started at the
/// departure place (the teaching atlas or the Milan package), a direct start at a given place from another page,
/// and the way back to the atlas when a free drive ends.
/// </summary>
public sealed partial class TownGame
{
    /// <summary>Shows the Explore page for the active city, focused on its departure place.</summary>
    public void OpenExperienceFree()
    {
        var start = Stopwatch.GetTimestamp();
        preferWatch = false;
        if (mode == CoachMode.Exam) mode = CoachMode.Beginner;
        assistantSteer = false;
        coachVoice?.Suspend();
        explorationPreview = RepointMilanoPackage()?.world ?? atlas?.world;
        page = Page.Explore;
        atlasState.aerialRendered = atlasState.streetRendered = false;
        atlasState.atlasForceAerialDirty = atlasState.atlasForceStreetDirty = true;
        SyncActiveCityAtlasPlaces(null);
        FocusAtlasPlace(freeAnchorId);
        RecordTransitionTiming("OpenExperienceFree", start);
    }

    /// <summary>In Milan with a package: the pack scan (once per run) and the package re-pointed; the package that results, if any.</summary>
    TownMilanoPackage? RepointMilanoPackage()
    {
        if (activeCity != TownCityId.Milano || milanoPackage is null) return null;
        mapPacks.InitializeMapPacksFromDisk(this, false);
        mapPacks.SyncActiveMilanoPackageRef(this);
        return milanoPackage is { world: not null } package ? package : null;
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
        if (milan is null && atlas is null) return;
        if (!automation) SaveCurrentReplayIfAny();
        var traffic = atlasState.atlasTraffic;
        TownScenarioDefinition course;
        string key;
        if (milan is not null)
        {
            course = milan.At(freeAnchorId, traffic);
            key = IsMilanoCityActive ? TownSettingKeys.MilanoCityDeparture : IsMilanoM1Active ? TownSettingKeys.MilanoM1Departure : TownSettingKeys.MilanoM8Departure;
        }
        else
        {
            if (!(atlas!.places ?? []).Any(p => p is not null && string.Equals(p.id, freeAnchorId, StringComparison.Ordinal)))
            {
                // The Milan package went away between the place's choice and this start: the island's default place.
                SyncActiveCityAtlasPlaces(DefaultAtlasPlace);
            }
            course = atlas.At(freeAnchorId, traffic);
            key = TownSettingKeys.AtlasDeparture;
        }
        if (!automation && Settings.GetString(key, "") != freeAnchorId)
        {
            Settings.SetStringDeferred(key, freeAnchorId);
            Settings.prefsDirty = true;
        }
        mode = CoachMode.Coach;
        briefFromPractice = assistantSteer = briefFromHome = false;
        activeAutoscuolaIndex = -1;
        experienceBriefOrigin = Page.Explore;
        BeginFreeDriveCourse(course, freeAnchorId, traffic);
        RecordTransitionTiming("StartExperienceFree", start);
    }

    /// <summary>
    /// The shared end of every free-drive start: the course on its world (with the ambient fleet when traffic is
    /// on), a fresh lesson, the brief, and the drive begun at once unless the steering choice is asked first.
    /// False when the course's world is not available.
    /// </summary>
    bool BeginFreeDriveCourse(TownScenarioDefinition course, string anchorId, bool traffic)
    {
        if (EffectiveTown(course) is not { } world) return false;
        town = world;
        (this.world as Tervalo.Runtime.World.TownWorldView)?.UseDefinition(world);
        if (traffic) course = GetOrPopulateFreeDriveFleet(world, course, anchorId) ?? course;
        var prepared = PrepareSignExercise(course);
        selectedBase = selected = prepared;
        selectedMedium = false;
        ResetPreparationPresentation();
        vehicle?.SetCameraObstacles(world, prepared);
        lesson = new TownLessonController(world, prepared, coachCatalog, SelfCoachMode, motionCatalog, true, null, ScoringFor(prepared), null);
        ResetControls();
        SyncLiveShown();
        linkedQuestions = [];
        questionIndex = 0;
        answers.Clear();
        theoryAnswered = theoryCorrect = false;
        page = Page.Brief;
        if (OpenSteeringChoice(SteeringPurpose.Lesson))
        {
            if (this.world is Tervalo.Runtime.World.TownWorldView view && shown is { } frame) view.Configure(prepared, frame, false, false);
            // The car waits at the place without a coach cue; the frame loop poses it from the shown frame.
            vehicle?.ApplyCoach(null, -1f);
        }
        else
        {
            preferWatch = false;
            Begin(false);
        }
        return true;
    }

    /// <summary>Starts a free drive at <paramref name="placeId"/> (a place of the active city, else the current one); the brief returns to <paramref name="origin"/>.</summary>
    public void StartShowcaseDirectTeleport(string? placeId, Page origin, bool? forceTraffic = null)
    {
        var start = Stopwatch.GetTimestamp();
        EnsureExamSteeringInitialized();
        preferWatch = false;
        if (mode == CoachMode.Exam)
        {
            mode = CoachMode.Beginner;
            assistantSteer = true;
        }
        coachVoice?.Suspend();
        if (forceTraffic is { } traffic) atlasState.atlasTraffic = traffic;
        if (!string.IsNullOrEmpty(placeId) && atlasPlaceById.ContainsKey(placeId)) freeAnchorId = placeId;
        StartExperienceFree();
        experienceBriefOrigin = origin;
        RecordTransitionTiming("StartShowcaseDirectTeleport", start);
    }

    /// <summary>Ends the current free drive and reopens the atlas.</summary>
    public void FinishFreeExploration()
    {
        SaveCurrentReplayIfAny();
        ReleaseDrivingInput();
        paused = false;
        drivingMapOpen = false;
        OpenExperienceFree();
    }
}

using System.Diagnostics;
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Showcase;

// Entering and leaving a visit: from a paused drive the car stays where it stopped; from elsewhere the stationary
// course is mapped and the car stands at a scenic backdrop of the atlas world.
public sealed partial class TownShowcase
{
    public const string StationaryCourseId = "daily.01";

    /// <summary>The notice of a visit that has no car to show (the stationary course is not in the catalogs).</summary>
    public const string ShowroomSceneMissing = "看车场景未能载入，暂时无法打开探索汽车。";

    public const float ShowroomSceneMissingSeconds = 3.6f;

    /// <summary>A warm-up step of the atlas world takes at most this long a frame, so the switch is spread over frames.</summary>
    const double WorldWarmupBudgetMs = 4;

    /// <summary>Opens the explorer in the exterior mode (home tile, pause menu, automation).</summary>
    public void OpenVehicleShowcase()
    {
        var start = Stopwatch.GetTimestamp();
        PrepareExplorerSession(game.page);
        ApplyExplorerModeSelection(0, true);
        EnterPreparedVisit();
        game.RecordTransitionTiming("OpenVehicleShowcase", start);
    }

    /// <summary>Opens the explorer in the open-hood mode with the hood seen swinging open (the oral study page).</summary>
    public void OpenCarExplorerHood(TownGame.Page origin)
    {
        var start = Stopwatch.GetTimestamp();
        PrepareExplorerSession(origin);
        ApplyExplorerModeSelection(1, true);
        if (EnterPreparedVisit())
        {
            showcaseHoodOpenAmount = game.automation ? 1f : 0.3f;
            TownHaptics.Light();
        }
        game.RecordTransitionTiming("OpenCarExplorerHood", start);
    }

    /// <summary>Opens or continues the explorer in a given mode.</summary>
    public void SelectCarExplorerMode(int modeIndex)
    {
        var prepared = true;
        if (game.page != TownGame.Page.VehicleShowcase) PrepareExplorerSession(game.page);
        else if (!showcaseSessionOpen) PrepareExplorerSession(TownGame.Page.Welcome);
        else prepared = false;
        ApplyExplorerModeSelection(Math.Clamp(modeIndex, 0, 3), prepared);
        if (modeIndex == 1 && prepared) showcaseHoodOpenAmount = game.automation ? 1f : 0.32f;
        if (prepared) EnterPreparedVisit();
        else game.page = TownGame.Page.VehicleShowcase;
    }

    /// <summary>Selects the cabin (true) or the exterior (false).</summary>
    public void ChooseShowcaseCabin(bool cabin) => SelectCarExplorerMode(cabin ? 3 : 0);

    /// <summary>
    /// Shows the visit just prepared; true when it is shown. A visit with no car to show (no displayed frame) would
    /// only be prepared again every frame over an empty scene: it says so and goes back where it came from.
    /// </summary>
    bool EnterPreparedVisit()
    {
        if (game.shown == null)
        {
            CityNoticeToast.Show(game, ShowroomSceneMissing, ShowroomSceneMissingSeconds);
            CloseVehicleShowcase();
            return false;
        }
        game.page = TownGame.Page.VehicleShowcase;
        return true;
    }

    /// <summary>Leaves the explorer for the page the visit came from.</summary>
    public void CloseVehicleShowcase()
    {
        if ((game.Engine?.Gui ?? game.widgets?.Gui) is { } gui) gui.HotControl = 0;
        showcaseSessionOpen = false;
        showcaseHoodTargetOpen = false;
        showcaseHoodOpenAmount = 0;
        explorerPinchLastDist = -1;
        TownNative.StopItalianSpeech();
        explorerSpeakingText = "";
        explorerSpeakingUntil = 0;
        if (game.vehicle is { } vehicle)
        {
            StopExplorerSoundDemo();
            var car = Car;
            // Hood closed, bay, tyre rig and halo hidden, wheels straight; then the drive's own lamps, wipers and cabin.
            car?.SetExplorerInspection(0, 0, null, 0, 0);
            car?.ConfigureExplorerLiveRig(false, 0, 0);
            car?.SetShowcaseStudioActive(false, false, 0);
            vehicle.SetHazardFlash(false, false);
            game.ResetCarWeatherState();
            car?.SetShowcasePeopleHidden(false);
            if (game.shown is { } shown) car?.Apply(shown, -1);
        }
        WorldView?.Hints(HintsAfterLeaving);
        game.page = showcaseReturn;
        game.session.ReleaseDrivingInput();
    }

    /// <summary>Whether leaving shows the world's route hints again: only for a beginner's own course without an
    /// examiner and with full hints; a visit from home leaves the stationary course without them.</summary>
    public bool HintsAfterLeaving => showcaseReturn != TownGame.Page.Welcome && !game.session.Examiner
        && game.curriculum.mode == Curriculum.TownCurriculum.CoachMode.Beginner && game.selected is { reduced_hints: false };

    /// <summary>Prepares a visit from <paramref name="origin"/>.</summary>
    public void PrepareExplorerSession(TownGame.Page origin)
    {
        showcaseReturn = origin;
        showcaseUsingScenicBackdrop = origin != TownGame.Page.Driving;
        if (origin == TownGame.Page.Driving && game.shown != null)
        {
            // The car stays where the drive left it, in the drive's world.
            game.session.SetDrivingPaused(true);
        }
        else
        {
            MapStationaryShowcaseCourse(StationaryCourseId);
            if (showcaseUsingScenicBackdrop && game.atlas?.world is { } atlasWorld && game.world is { } view
                && view.WarmupDefinitionStep(atlasWorld, WorldWarmupBudgetMs))
            {
                // Ready at once; otherwise the upkeep finishes the switch over the next frames.
                MakeCurrentWorld(atlasWorld);
            }
            ApplyCarShowcaseBackdropPose(activeCarShowcaseBackdropIndex);
            if (origin == TownGame.Page.Driving) game.session.SetDrivingPaused(true);
        }
        game.session.ReleaseDrivingInput();
        game.coachVoice?.StopPreview();
        game.coachVoice?.Suspend();
        TownNative.StopItalianSpeech();
        StopExplorerSoundDemo();
        explorerSpeakingText = "";
        explorerSpeakingUntil = 0;
        WorldView?.Hints(false);
        Car?.SetShowcasePeopleHidden(true);
        explorerPinchLastDist = -1;
        showcaseSessionOpen = true;
    }

    void MakeCurrentWorld(TownDefinition world)
    {
        game.town = world;
        WorldView?.UseDefinition(world);
        WorldView?.EndAerialOverview();
    }

    /// <summary>Makes the scenario <paramref name="id"/> the current course without traffic; the fleet flags are restored even when the mapping throws.</summary>
    public void MapStationaryShowcaseCourse(string id)
    {
        if (game.selectedBase is { } course && course.scenario_id == id
            && game.selected is { participants: null or { Length: 0 } } selected
            && game.shown != null && game.lesson?.Simulation?.Current != null
            && ReferenceEquals(game.town, game.session.EffectiveTown(course)))
        {
            // The bare course is current already: show its live frame again rather than build a new drive.
            game.session.SyncLiveShown();
            var shown = game.shown;
            WorldView?.Configure(selected, shown, false, false);
            game.vehicle?.SeatPassenger(null, false);
            Car?.Apply(shown, -1);
            return;
        }
        var suppressed = game.session.SessionFleetSuppressed;
        game.session.SuppressSessionFleet(true);
        try
        {
            game.curriculum.InStandardTraffic(id, game.session.MapCourse);
        }
        finally
        {
            game.session.SuppressSessionFleet(suppressed);
        }
    }

    public int CarShowcaseBackdropCount => TownTables.CarShowcaseBackdrops.Length;

    public int ActiveCarShowcaseBackdropIndex => activeCarShowcaseBackdropIndex;

    public string ActiveCarShowcaseBackdropId => TownTables.CarShowcaseBackdrops[BackdropIndex(activeCarShowcaseBackdropIndex)].Id;

    int BackdropIndex(int index) => Math.Clamp(index, 0, CarShowcaseBackdropCount - 1);

    public void SelectCarShowcaseBackdrop(int index)
    {
        activeCarShowcaseBackdropIndex = BackdropIndex(index);
        if (showcaseUsingScenicBackdrop && game.shown != null) ApplyCarShowcaseBackdropPose(activeCarShowcaseBackdropIndex);
    }

    /// <summary>Stands the car at a backdrop, on the ground, and refreshes the world around it.</summary>
    public void ApplyCarShowcaseBackdropPose(int index)
    {
        var backdropRow = TownTables.CarShowcaseBackdrops[BackdropIndex(index)];
        if (!StandCarAt(backdropRow.Position, backdropRow.HeadingDegrees)) return;
        preparedCar = Car;
        explorerCamSnapNext = true;
    }

    /// <summary>
    /// Stands the shown car at rest at <paramref name="spot"/>'s x and z, on the ground of the current world (the
    /// atlas world when none; the spot's own y without either), heading <paramref name="headingDegrees"/>, and
    /// refreshes the world around it. False when no car is shown.
    /// </summary>
    public bool StandCarAt(TownPoint spot, float headingDegrees)
    {
        if (game.shown is not { } shown) return false;
        var ground = game.town ?? game.atlas?.world;
        var y = ground != null ? Atlas.TownAtlas.AtlasGroundElevation(ground, spot) : spot.y;
        var position = new TownPoint(spot.x, y, spot.z);
        shown.position = position;
        shown.pitch_degrees = 0;
        shown.steer_angle = 0;
        shown.heading_degrees = headingDegrees;
        shown.speed = 0;
        // The live frame too, so a frame copied from the simulation later does not put the car back.
        if (game.lesson?.Simulation?.Current is { } live)
        {
            live.position = position;
            live.heading_degrees = headingDegrees;
            live.pitch_degrees = 0;
        }
        if (ground != null && game.selected != null) game.vehicle?.SetCameraObstacles(ground, game.selected);
        var viewer = new Vector3(position.x, position.y, position.z);
        if (WorldView is { } view)
        {
            view.EndAerialOverview();
            view.EnsureRegions(shown, false);
            view.Apply(shown, false);
            if (view.TrafficPolice is { } police)
            {
                police.UpdateVisibility(viewer);
                police.Tick(Now, viewer);
            }
        }
        game.signs.signStands?.UpdateVisibility(viewer);
        Car?.Apply(shown, -1);
        return true;
    }
}

using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Replay;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.Tests.App.Shell;

public class DriverObjectTests
{
    public static TheoryData<string, Func<TownGame, object>, object> InitialValues => new()
    {
        { "page", g => g.page, TownGame.Page.Welcome },
        { "uiScale", g => g.Canvas.uiScale, 1f },
        { "lastUiScreenW", g => g.Canvas.lastUiScreenW, -1 },
        { "appliedSleepTimeout", g => g.FrameLoop.appliedSleepTimeout, -999 },
        { "welcomeBackExitUntil", g => g.Back.welcomeBackExitUntil, -10.0 },
        { "worldCullingMask", g => g.worldCullingMask, -1 },
        { "headlights", g => g.controls.headlights, true },
        { "steeringFeel", g => g.Settings.steeringFeel, 1 },
        { "hapticsEnabled", g => g.Settings.hapticsEnabled, true },
        { "activeMilanoMunicipioId", g => g.activeMilanoMunicipioId, "municipio_all" },
        { "replayCameraMode", g => g.replayState.replayCameraMode, ReplayCameraMode.Chase },
        { "replayOrbit", g => (g.replayState.replaySpeed, g.replayState.replayOrbitYaw, g.replayState.replayOrbitPitch, g.replayState.replayOrbitDistance), (1f, 28f, 17f, 6.5f) },
        { "replayReturnPage", g => g.replayState.replayReturnPage, TownGame.Page.Feedback },
        { "replayLibraryFilter", g => g.replayState.replayLibraryFilter, "all" },
        { "watchHudClock", g => g.watchState.watchHudClock, "00:00 / 00:00" },
        { "assistantSteer", g => g.driveState.assistantSteer, true },
        { "lastPenaltyNoticeTime", g => g.driveState.lastPenaltyNoticeTime, -100f },
        { "cachedSpeedBestMps", g => g.driveState.cachedSpeedBestMps, float.MaxValue },
        { "cachedHudAutoscuolaIdx", g => g.driveState.cachedHudAutoscuolaIdx, -2 },
        { "atlasRandomSeed", g => g.atlasState.atlasRandomSeed, 17 },
        { "atlasCategory", g => g.atlasState.atlasCategory, "all" },
        { "dampedMinimapScale", g => g.minimapState.dampedMinimapScale, 1.72f },
        { "drivingMapCamera", g => (g.minimapState.drivingMapZoom, g.minimapState.drivingMapFocus, g.minimapState.drivingMapDragging, g.minimapState.drivingMapDragged, g.mapCamera.drivingMapPinchTracker.TrackedFingerCount), (1f, default(Tervalo.Core.World.TownPoint), false, false, 0) },
        { "lastManifestFetchTime", g => g.milanoState.lastManifestFetchTime, -1000f },
        { "mapZone", g => g.signState.mapZone, "school" },
        { "fullWorldBounds", g => (g.signState.fullWorldMinX, g.signState.fullWorldMaxX, g.signState.fullWorldMinZ, g.signState.fullWorldMaxZ), (-600f, 835f, -945f, 560f) },
        { "parkingOverview", g => g.practice.parkingOverview, true },
        { "phaseOneSelectedPart", g => g.showcaseState.phaseOneSelectedPart, "refrigerante" },
        { "showcaseYaw", g => (g.showcaseState.showcaseYaw, g.showcaseState.explorerCabinYaw, g.showcaseState.explorerCabinFov), (148f, -9f, 56f) },
    };

    [Theory]
    [MemberData(nameof(InitialValues))]
    public void A_new_driver_object_holds_its_starting_values(string field, Func<TownGame, object> read, object expected)
    {
        Assert.True(Equals(expected, read(new TownGame())), field);
    }
}

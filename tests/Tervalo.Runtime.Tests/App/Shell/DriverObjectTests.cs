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
        { "replayCameraMode", g => g.replay.replayState.replayCameraMode, ReplayCameraMode.Chase },
        { "replayOrbit", g => (g.replay.replayState.replaySpeed, g.replay.replayState.replayOrbitYaw, g.replay.replayState.replayOrbitPitch, g.replay.replayState.replayOrbitDistance), (1f, 28f, 17f, 6.5f) },
        { "replayReturnPage", g => g.replay.replayState.replayReturnPage, TownGame.Page.Feedback },
        { "replayLibraryFilter", g => g.replay.replayState.replayLibraryFilter, "all" },
        { "watchHudClock", g => g.watch.watchState.watchHudClock, "00:00 / 00:00" },
        { "assistantSteer", g => g.session.driveState.assistantSteer, true },
        { "lastPenaltyNoticeTime", g => g.session.driveState.lastPenaltyNoticeTime, -100f },
        { "cachedSpeedBestMps", g => g.session.driveState.cachedSpeedBestMps, float.MaxValue },
        { "cachedHudAutoscuolaIdx", g => g.session.driveState.cachedHudAutoscuolaIdx, -2 },
        { "atlasRandomSeed", g => g.atlasView.atlasState.atlasRandomSeed, 17 },
        { "atlasCategory", g => g.atlasView.atlasState.atlasCategory, "all" },
        { "dampedMinimapScale", g => g.minimap.minimapState.dampedMinimapScale, 1.72f },
        { "drivingMapCamera", g => (g.minimap.minimapState.drivingMapZoom, g.minimap.minimapState.drivingMapFocus, g.minimap.minimapState.drivingMapDragging, g.minimap.minimapState.drivingMapDragged, g.mapCamera.drivingMapPinchTracker.TrackedFingerCount), (1f, default(Tervalo.Core.World.TownPoint), false, false, 0) },
        { "lastManifestFetchTime", g => g.milano.milanoState.lastManifestFetchTime, -1000f },
        { "mapZone", g => g.signs.signState.mapZone, "school" },
        { "fullWorldBounds", g => (g.signs.signState.fullWorldMinX, g.signs.signState.fullWorldMaxX, g.signs.signState.fullWorldMinZ, g.signs.signState.fullWorldMaxZ), (-600f, 835f, -945f, 560f) },
        { "parkingOverview", g => g.practice.parkingOverview, true },
        { "phaseOneSelectedPart", g => g.knowledge.phaseOneSelectedPart, "refrigerante" },
        { "showcaseYaw", g => (g.showroom.showcaseYaw, g.showroom.explorerCabinYaw, g.showroom.explorerCabinFov), (148f, -9f, 56f) },
    };

    [Theory]
    [MemberData(nameof(InitialValues))]
    public void A_new_driver_object_holds_its_starting_values(string field, Func<TownGame, object> read, object expected)
    {
        Assert.True(Equals(expected, read(new TownGame())), field);
    }
}

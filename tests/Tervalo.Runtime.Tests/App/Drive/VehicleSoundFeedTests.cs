using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.Vehicle;
using Page = Tervalo.Runtime.App.TownGame.Page;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>What each page tells the car's mixer: the view, whether the engine runs, whether a road scene plays and whether the learner drives.</summary>
public sealed class VehicleSoundFeedTests
{
    // A ready world, the chase drive camera, a cockpit replay chosen by hand, the engine running everywhere it can.
    static readonly TownVehicleSoundFeed.Scene Ready = new(Page.Driving, false, true, false, false, false, false,
        ReplayCameraMode.Cockpit, true, false, false, TownDriveCamera.Chase, true, true, false, true, true);

    public static TheoryData<string, TownVehicleSoundFeed.Scene, TownVehicleSoundFeed> Cases => new()
    {
        { "a live drive", Ready, new(TownDriveCamera.Chase, true, true, true) },
        { "a paused drive", Ready with { Paused = true }, new(TownDriveCamera.Chase, false, false, false) },
        { "a drive under the map", Ready with { DriveCovered = true }, new(TownDriveCamera.Chase, false, false, true) },
        { "a drive on a loading world", Ready with { WorldReady = false }, new(TownDriveCamera.Chase, false, false, true) },
        { "a drive whose frame has the engine off", Ready with { FrameEngineRunning = false }, new(TownDriveCamera.Chase, false, true, true) },
        { "a demonstration", Ready with { Page = Page.Watching }, new(TownDriveCamera.Chase, true, true, false) },
        { "a paused demonstration", Ready with { Page = Page.Watching, WatchPaused = true }, new(TownDriveCamera.Chase, false, false, false) },
        { "a finished demonstration", Ready with { Page = Page.Watching, WatchComplete = true }, new(TownDriveCamera.Chase, false, false, false) },
        { "a replay from the cockpit", Ready with { Page = Page.Replay }, new(TownDriveCamera.Cockpit, true, true, false) },
        { "a replay from overhead", Ready with { Page = Page.Replay, ReplayCamera = ReplayCameraMode.Overhead }, new(TownDriveCamera.Overhead, true, true, false) },
        { "a replay from the roadside", Ready with { Page = Page.Replay, ReplayCamera = ReplayCameraMode.Roadside, DriveCamera = TownDriveCamera.Cockpit }, new(TownDriveCamera.Chase, true, true, false) },
        { "an automated replay, wide", Ready with { Page = Page.Replay, Automation = true, ReplayCameraChosen = false, ReplayWide = true }, new(TownDriveCamera.Overhead, true, true, false) },
        { "an automated replay", Ready with { Page = Page.Replay, Automation = true, ReplayCameraChosen = false }, new(TownDriveCamera.Chase, true, true, false) },
        { "an empty replay", Ready with { Page = Page.Replay, ReplayEmpty = true }, new(TownDriveCamera.Cockpit, false, false, false) },
        { "a replay at its end", Ready with { Page = Page.Replay, Paused = true }, new(TownDriveCamera.Cockpit, false, false, false) },
        { "the checklist, engine started", Ready with { Page = Page.Preparation }, new(TownDriveCamera.Chase, true, false, false) },
        { "the checklist, engine off", Ready with { Page = Page.Preparation, PreparationEngineRunning = false }, new(TownDriveCamera.Chase, false, false, false) },
        { "the checklist's paused demonstration", Ready with { Page = Page.Preparation, PreparationWatchPaused = true }, new(TownDriveCamera.Chase, false, false, false) },
        { "the intro, engine started", Ready with { Page = Page.Intro, DriveCamera = TownDriveCamera.Cockpit }, new(TownDriveCamera.Chase, true, false, false) },
        { "the intro, before the starter", Ready with { Page = Page.Intro, IntroEngineRunning = false }, new(TownDriveCamera.Chase, false, false, false) },
        { "the feedback page", Ready with { Page = Page.Feedback }, new(TownDriveCamera.Chase, false, false, false) },
        { "home", Ready with { Page = Page.Welcome }, new(TownDriveCamera.Chase, false, false, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_page_feeds_the_mixer_from_the_car_it_shows(string name, TownVehicleSoundFeed.Scene scene, TownVehicleSoundFeed expected)
    {
        Assert.True(expected == TownVehicleSoundFeed.For(scene), name + ": " + TownVehicleSoundFeed.For(scene));
    }
}

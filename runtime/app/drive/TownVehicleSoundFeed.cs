using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.App.Drive;

/// <summary>What the car's mixer is told each frame besides the frame itself: the view that frames the car,
/// whether its engine runs, whether a road scene is playing and whether the learner drives live.</summary>
public readonly record struct TownVehicleSoundFeed(TownDriveCamera View, bool EngineRunning, bool ActiveRoad, bool PlayerInteractive)
{
    /// <summary>The page's state as the feed reads it.</summary>
    public readonly record struct Scene(
        TownGame.Page Page,
        bool Paused,
        bool WorldReady,
        // A modal or the driving map stands over the drive.
        bool DriveCovered,
        bool WatchPaused,
        bool WatchComplete,
        bool ReplayEmpty,
        ReplayCameraMode ReplayCamera,
        bool ReplayCameraChosen,
        bool ReplayWide,
        bool Automation,
        TownDriveCamera DriveCamera,
        // The shown frame's own engine: a checklist frame says, any other frame's engine runs.
        bool FrameEngineRunning,
        bool PreparationEngineRunning,
        bool PreparationWatchPaused,
        bool IntroActive,
        bool IntroEngineRunning);

    public static TownVehicleSoundFeed For(in Scene s)
    {
        switch (s.Page)
        {
            case TownGame.Page.Driving:
            {
                var road = !s.Paused && s.WorldReady && !s.DriveCovered;
                return new(s.DriveCamera, road && s.FrameEngineRunning, road, !s.Paused);
            }
            case TownGame.Page.Watching:
            {
                var road = !s.Paused && !s.WatchPaused && !s.WatchComplete && s.WorldReady;
                return new(TownDriveCamera.Chase, road && s.FrameEngineRunning, road, false);
            }
            case TownGame.Page.Replay:
            {
                var road = !s.Paused && s.WorldReady && !s.ReplayEmpty;
                return new(ReplayView(s), road && s.FrameEngineRunning, road, false);
            }
            case TownGame.Page.Preparation:
                return new(s.DriveCamera, s.PreparationEngineRunning && !s.PreparationWatchPaused, false, false);
            case TownGame.Page.Intro:
                return new(TownDriveCamera.Chase, s.IntroActive && s.IntroEngineRunning, false, false);
            default:
                return new(s.DriveCamera, false, false, false);
        }
    }

    /// <summary>The replay camera as the mixer weighs it; an automated run that chose none hears its wide or drive view.</summary>
    static TownDriveCamera ReplayView(in Scene s)
    {
        if (s.Automation && !s.ReplayCameraChosen) return s.ReplayWide ? TownDriveCamera.Overhead : s.DriveCamera;
        return s.ReplayCamera switch
        {
            ReplayCameraMode.Cockpit => TownDriveCamera.Cockpit,
            ReplayCameraMode.Overhead => TownDriveCamera.Overhead,
            _ => TownDriveCamera.Chase,
        };
    }
}

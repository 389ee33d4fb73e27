using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Vehicle;

/// <summary>The learner's car as the shell drives it: quality tier, sound switches, hazard lamps, the cameras and the 3D car.</summary>
public interface ITownVehicleView : IDisposable
{
    bool VehicleSfxEnabled { get; set; }

    bool CabinAudioEnabled { get; set; }

    /// <summary>The stored quality tier, 0..2.</summary>
    int QualityTier { get; }

    /// <summary>Mirror images rendered in the latest refresh pass (at most 1 on tiers 0 and 1, 3 on tier 2).</summary>
    int LastFrameMirrorRenders { get; }

    /// <summary>Clamps to 0..2.</summary>
    void SetQualityTier(int tier);

    /// <summary>The mirror pictures' samples (1 none), size against the full one, and one frame in how many they render.</summary>
    void SetMirrorQuality(int samples, float scale, int frameInterval)
    {
    }

    /// <summary>The farthest from the car any of its mirrors draws (0 with none).</summary>
    float MirrorReach => 0f;

    void SetHazardFlash(bool active, bool lit);

    void PositionOverviewCamera();

    /// <summary>Puts the cabin back to its start-of-preparation look (boarding begins or restarts).</summary>
    void ResetCabinPresentation();

    /// <summary>Settles the body's sway and pitch at once, so a new pose does not inherit the last one's motion.</summary>
    void ResetChassisFeel() { }

    /// <summary>
    /// Shows the car in the 3D world under <paramref name="worldRoot"/> for one frame: poses it from
    /// <paramref name="frame"/> (the frame's own clock), places <paramref name="worldCamera"/> for
    /// <paramref name="view"/> with the head turned by <paramref name="lookYaw"/> degrees and zoomed on mirror
    /// <paramref name="focusedMirror"/> (−1: none), renders the mirrors the cockpit sees when
    /// <paramref name="refreshMirrors"/> and eases back from a mirror when <paramref name="smoothReturn"/>. False
    /// when there is no car to show (the caller then places its own camera).
    /// </summary>
    bool PresentInWorld(TownFrame frame, TownDriveCamera view, float lookYaw, int focusedMirror, bool refreshMirrors, bool smoothReturn,
        SceneNode worldRoot, Camera worldCamera);

    /// <summary>
    /// Shows one frame of the coach's demonstration: the car posed from <paramref name="frame"/> and the camera in
    /// <paramref name="view"/> framing the coach (the chase swings in slowly, by <paramref name="watchDelta"/> seconds
    /// this frame; 0 holds it), mirrors rendered when <paramref name="refreshMirrors"/>. False when there is no car.
    /// </summary>
    bool PresentWatching(TownFrame frame, TownDriveCamera view, bool refreshMirrors, float watchDelta, SceneNode worldRoot, Camera worldCamera) =>
        PresentInWorld(frame, view, 0f, -1, refreshMirrors, false, worldRoot, worldCamera);

    /// <summary>
    /// Places <paramref name="worldCamera"/> for a replay frame in <paramref name="mode"/> (orbit yaw relative to the
    /// car, pitch in degrees, distance in metres); the car is posed from the frame at <paramref name="clock"/> (the
    /// replay clock). The cockpit mode is the live cockpit eye. False when there is no car.
    /// </summary>
    bool PresentReplay(TownFrame frame, float clock, ReplayCameraMode mode, float orbitYaw, float orbitPitch, float orbitDist,
        bool wideOverhead, SceneNode worldRoot, Camera worldCamera);

    /// <summary>The car explorer's view of the car, its camera handed to the world's.</summary>
    bool PresentShowcase(SceneNode worldRoot, Camera worldCamera) => false;

    /// <summary>Poses the instructor or examiner beside the learner for the coach's <paramref name="cue"/> at <paramref name="clock"/> (the frame's time).</summary>
    void ApplyCoach(TownCoachState? cue, float clock)
    {
    }

    /// <summary>The walls and buildings the cameras keep in front of, for a course on a world (call when a course is set up).</summary>
    void SetCameraObstacles(TownDefinition? town, TownScenarioDefinition? course);

    /// <summary>Seats the figure of asset <paramref name="assetId"/> (the coach or the examiner) beside the learner, or at the
    /// wheel; none leaves the car without a passenger.</summary>
    void SeatPassenger(string? assetId, bool atWheel)
    {
    }

    /// <summary>
    /// Shows the car for one frame of boarding under <paramref name="worldRoot"/>: posed from <paramref name="frame"/>,
    /// the checklist <paramref name="state"/> in the cabin and <paramref name="worldCamera"/> placed by the boarding
    /// camera (walk-in clock, playing action and its progress, step, time since the last call). False without a car.
    /// </summary>
    bool PresentBoarding(TownFrame frame, TownPreparationState state, float elapsed, string action, float progress, int step, float dt,
        SceneNode worldRoot, Camera worldCamera) => false;

    /// <summary>
    /// Shows the car for one frame of the checklist page: the checklist <paramref name="state"/> in the cabin and
    /// <paramref name="worldCamera"/> drawing into <paramref name="viewport"/> (normalised, from the bottom left) from the
    /// driver's eye, zoomed on mirror <paramref name="focus"/> (−1: the seat's view). False without a car.
    /// </summary>
    bool PresentPreparation(TownFrame frame, TownPreparationState state, int focus, System.Numerics.Vector4 viewport,
        SceneNode worldRoot, Camera worldCamera) => false;
}

/// <summary>The car until the vehicle view exists: it keeps its switches and draws nothing.</summary>
public sealed class TownInertVehicleView : ITownVehicleView
{
    public bool VehicleSfxEnabled { get; set; } = true;

    public bool CabinAudioEnabled { get; set; }

    public int QualityTier { get; private set; }

    public int LastFrameMirrorRenders => 0;

    public void SetQualityTier(int tier) => QualityTier = Math.Clamp(tier, 0, 2);

    public void SetHazardFlash(bool active, bool lit)
    {
    }

    public void PositionOverviewCamera()
    {
    }

    public void ResetCabinPresentation()
    {
    }

    public bool PresentInWorld(TownFrame frame, TownDriveCamera view, float lookYaw, int focusedMirror, bool refreshMirrors, bool smoothReturn,
        SceneNode worldRoot, Camera worldCamera) => false;

    public bool PresentReplay(TownFrame frame, float clock, ReplayCameraMode mode, float orbitYaw, float orbitPitch, float orbitDist,
        bool wideOverhead, SceneNode worldRoot, Camera worldCamera) => false;

    public bool PresentShowcase(SceneNode worldRoot, Camera worldCamera) => false;

    public void SetCameraObstacles(TownDefinition? town, TownScenarioDefinition? course)
    {
    }

    public void Dispose()
    {
    }
}

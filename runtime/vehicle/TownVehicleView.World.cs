using System.Diagnostics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Vehicle;

// How the drive and replay pages show the car: the rig moves under the world's root, the driver camera is
// placed and its pose handed to the world's camera, which the scene draws.
public sealed partial class TownVehicleView
{
    static readonly Stopwatch FrameClock = Stopwatch.StartNew();
    static long lastFrameTicks = -1;

    public int QualityTierValue => qualityTier;

    int ITownVehicleView.QualityTier => qualityTier;

    /// <summary>Moves the car and its cameras under <paramref name="newParent"/> (the world's root), keeping their local poses.</summary>
    public void Attach(SceneNode newParent)
    {
        if (root.Parent == newParent) return;
        root.SetParent(newParent, false);
        camera.Node.SetParent(newParent, false);
        foreach (var m in mirrors) m.Node.SetParent(newParent, false);
    }

    /// <summary>Counts one shown frame and measures its step on the process clock (a stand-in for the engine's).</summary>
    public static void BeginFrame()
    {
        var now = FrameClock.ElapsedTicks;
        FrameDelta = lastFrameTicks < 0 ? 1f / 60f : Math.Clamp((float)((now - lastFrameTicks) / (double)Stopwatch.Frequency), 0f, 0.1f);
        lastFrameTicks = now;
        FrameNumber++;
    }

    public bool PresentInWorld(TownFrame frame, TownDriveCamera view, float lookYaw, int focusedMirror, bool refreshMirrors, bool smoothReturn,
        SceneNode worldRoot, Camera worldCamera)
    {
        ArgumentNullException.ThrowIfNull(frame);
        Attach(worldRoot);
        BeginFrame();
        Apply(frame, -1);
        camera.Rect = FullViewport;
        FollowDrawingCamera(worldCamera);
        PositionCamera(view, lookYaw, refreshMirrors, focusedMirror, false, -1, smoothReturn);
        CopyCamera(worldCamera);
        return true;
    }

    public bool PresentWatching(TownFrame frame, TownDriveCamera view, bool refreshMirrors, float watchDelta, SceneNode worldRoot, Camera worldCamera)
    {
        ArgumentNullException.ThrowIfNull(frame);
        Attach(worldRoot);
        BeginFrame();
        Apply(frame, -1);
        camera.Rect = FullViewport;
        FollowDrawingCamera(worldCamera);
        PositionCamera(view, 0, refreshMirrors, -1, true, watchDelta, false);
        CopyCamera(worldCamera);
        return true;
    }

    static readonly System.Numerics.Vector4 FullViewport = new(0, 0, 1, 1);

    /// <summary>The car explorer's view: the car stands as the explorer placed it and its camera, placed by the
    /// explorer's upkeep earlier in the frame, is handed to the world's camera.</summary>
    public bool PresentShowcase(SceneNode worldRoot, Camera worldCamera)
    {
        Attach(worldRoot);
        BeginFrame();
        camera.Rect = FullViewport;
        CopyCamera(worldCamera);
        return true;
    }

    public bool PresentPreparation(TownFrame frame, Core.Assessment.TownPreparationState state, int focus, System.Numerics.Vector4 viewport,
        SceneNode worldRoot, Camera worldCamera)
    {
        ArgumentNullException.ThrowIfNull(frame);
        Attach(worldRoot);
        BeginFrame();
        Apply(frame, -1);
        ApplyPreparation(state);
        // The lens follows the page's view box, so the mirror zoom keeps the glass in frame.
        camera.Rect = viewport;
        PositionPreparationCamera(focus);
        CopyCamera(worldCamera);
        return true;
    }

    public bool PresentReplay(TownFrame frame, float clock, ReplayCameraMode mode, float orbitYaw, float orbitPitch, float orbitDist,
        bool wideOverhead, SceneNode worldRoot, Camera worldCamera)
    {
        ArgumentNullException.ThrowIfNull(frame);
        Attach(worldRoot);
        BeginFrame();
        Apply(frame, clock);
        camera.Rect = FullViewport;
        if (mode == ReplayCameraMode.Cockpit) PositionCamera(TownDriveCamera.Cockpit, 0, true, -1, false, -1, false);
        else PositionReplayCamera(frame, mode, orbitYaw, orbitPitch, orbitDist, wideOverhead);
        CopyCamera(worldCamera);
        return true;
    }

    /// <summary>Gives <paramref name="target"/> the driver camera's pose, lens and layers.</summary>
    public void CopyCamera(Camera target)
    {
        if (target == camera) return;
        target.Node.SetPositionAndRotation(camera.Node.Position, camera.Node.Rotation);
        target.Orthographic = camera.Orthographic;
        target.OrthographicSize = camera.OrthographicSize;
        target.FieldOfView = camera.FieldOfView;
        target.NearClipPlane = camera.NearClipPlane;
        target.FarClipPlane = camera.FarClipPlane;
        target.CullingMask = camera.CullingMask;
        target.Rect = camera.Rect;
        if (camera.HasExplicitProjection) target.ProjectionMatrix = camera.ProjectionMatrix;
        else target.ResetProjectionMatrix();
    }
}

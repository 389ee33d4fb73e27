using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.App.Drive;

// The choice of the driving camera. A switch happens behind a short dark cover; choosing the camera already in
// use while looking off the road brings the view back to the road behind the same cover.
public sealed partial class TownDriveSession
{
    static readonly UiColor CameraCoverColor = new(0.035f, 0.07f, 0.055f);

    public readonly TownCameraTransition cameraSelection = new();

    /// <summary>The view is off the road: a mirror, a dragged head, a latched glance or a turned yaw.</summary>
    public bool LookOffRoad => driveState.focusedMirror >= 0 || driveState.freeHead || observation.LatchedGlance != 0
        || MathF.Abs(driveState.lookYaw) > 0.5f;

    /// <summary>The camera the HUD shows as chosen: the one being switched to, else the one in use.</summary>
    public int SelectedCamera => cameraSelection.Active ? cameraSelection.Selected : (int)game.ShownCamera;

    public void SelectDrivingCamera(TownDriveCamera choice)
    {
        if (game.page != TownGame.Page.Driving || paused) return;
        cameraSelection.Request((int)choice, (int)game.driveCamera, LookOffRoad);
    }

    /// <summary>Advances the cover; on the frame it is opaque the camera switches and, while driving, the view returns to the road.</summary>
    public void UpdateCameraSelection(float unscaledDelta)
    {
        if (game.page is not (TownGame.Page.Driving or TownGame.Page.Watching))
        {
            cameraSelection.Reset((int)game.driveCamera);
            return;
        }
        if (!cameraSelection.Tick(unscaledDelta)) return;
        if (game.page == TownGame.Page.Watching)
        {
            game.watch.ShowFromCamera((TownDriveCamera)cameraSelection.Selected);
            return;
        }
        game.driveCamera = (TownDriveCamera)cameraSelection.Selected;
        if (game.page == TownGame.Page.Driving) ReturnToRoad();
    }

    /// <summary>How quickly the drawn head follows the look: the smoothing time of a critically damped spring, and its top rate.</summary>
    public const float LookSmoothSeconds = 0.085f;
    public const float LookSmoothMaxDegreesPerSecond = 300f;

    /// <summary>The head yaw the cockpit camera is drawn with, degrees, and its rate.</summary>
    public float visualLookYaw, visualLookVelocity;

    /// <summary>
    /// Eases the drawn head towards <see cref="TownDriveState.lookYaw"/> so a glance swings rather than cuts; a
    /// shown mirror, the other cameras and other pages take the yaw as it is.
    /// </summary>
    public float RenderLookYaw(float dt)
    {
        var target = driveState.lookYaw;
        if (game.page != TownGame.Page.Driving || driveState.focusedMirror >= 0 || game.driveCamera != TownDriveCamera.Cockpit)
        {
            visualLookYaw = target;
            visualLookVelocity = 0f;
            return visualLookYaw;
        }
        dt = Math.Clamp(float.IsFinite(dt) ? dt : 0f, 0f, 0.1f);
        visualLookYaw = SmoothDamp(visualLookYaw, target, ref visualLookVelocity, LookSmoothSeconds, LookSmoothMaxDegreesPerSecond, dt);
        if (MathF.Abs(visualLookYaw - target) < 0.01f && MathF.Abs(visualLookVelocity) < 0.05f)
        {
            visualLookYaw = target;
            visualLookVelocity = 0f;
        }
        return visualLookYaw;
    }

    /// <summary>A critically damped spring towards <paramref name="target"/> that never overshoots it and moves at most <paramref name="maxSpeed"/>.</summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float dt) =>
        Vehicle.TownSpring.SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, dt);

    /// <summary>The cover over the whole window, in window pixels, while a switch runs.</summary>
    public void DrawCameraSelectionCover(Gui gui)
    {
        if (!cameraSelection.Active || !gui.IsRepaint) return;
        var saved = gui.Matrix;
        try
        {
            gui.Matrix = System.Numerics.Matrix3x2.Identity;
            gui.DrawRect(new UiRect(0, 0, gui.WindowWidth, gui.WindowHeight), CameraCoverColor.WithAlpha(cameraSelection.Opacity));
        }
        finally
        {
            gui.Matrix = saved;
        }
    }
}

using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.App;

// The choice of the driving camera. A switch happens behind a short dark cover; choosing the camera already in
// use while looking off the road brings the view back to the road behind the same cover.
public sealed partial class TownGame
{
    public static readonly UiColor CameraCoverColor = new(0.035f, 0.07f, 0.055f);

    public readonly TownCameraTransition cameraSelection = new();

    /// <summary>The view is off the road: a mirror, a dragged head, a latched glance or a turned yaw.</summary>
    public bool LookOffRoad => driveState.focusedMirror >= 0 || driveState.freeHead || observation.LatchedGlance != 0
        || MathF.Abs(driveState.lookYaw) > 0.5f;

    /// <summary>The camera the HUD shows as chosen: the one being switched to, else the one in use.</summary>
    public int SelectedCamera => cameraSelection.Active ? cameraSelection.Selected : (int)driveCamera;

    public void SelectDrivingCamera(TownDriveCamera choice)
    {
        if (page != Page.Driving || paused) return;
        cameraSelection.Request((int)choice, (int)driveCamera, LookOffRoad);
    }

    /// <summary>Advances the cover; on the frame it is opaque the camera switches and, while driving, the view returns to the road.</summary>
    public void UpdateCameraSelection(float unscaledDelta)
    {
        if (page is not (Page.Driving or Page.Watching))
        {
            cameraSelection.Reset((int)driveCamera);
            return;
        }
        if (!cameraSelection.Tick(unscaledDelta)) return;
        driveCamera = (TownDriveCamera)cameraSelection.Selected;
        if (page == Page.Driving) ReturnToRoad();
    }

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

using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.App.Atlas;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.App.Priority;

// The frozen 3D junction: the drive's world set up for the lesson's scenario and frame, seen straight from above by
// a camera that renders once into its own target when the preview is asked for. Main thread, before the UI pass.
public sealed partial class TownPriority
{
    const int CockpitLayer = TownAtlasPreviews.CockpitLayer, GarageRoofLayer = TownAtlasPreviews.GarageRoofLayer;

    /// <summary>How many times the lesson camera rendered, for the dump (a still page renders nothing).</summary>
    public int priorityRenders;

    /// <summary>Each frame on the page, from the world pass: streams the junction and renders it on the third frame with
    /// the world's resources ready.</summary>
    public void PresentPriorityPreview()
    {
        if (!priorityPreview3D || game.worldRig is not { } rig) return;
        if (priorityTarget is { } target && (target.IsDisposed || !target.IsCreated && target.GetGlTexture() == 0))
        {
            target.Dispose();
            priorityTarget = null;
            priorityPreviewDirty = true;
            priorityPreviewSettle = 2;
            PriorityLesson.previewReady = false;
        }
        if (!priorityPreviewDirty || priorityView is not { } view || game.shown is not { } frame) return;
        var lesson = PriorityLesson;
        if (!priorityWorldConfigured)
        {
            if (lesson.course is not { } course || game.town is not { } world) return;
            rig.View.UseDefinition(world);
            rig.View.Configure(course, frame, false, false);
            // The drive and the demonstration build their own course with their own hints.
            game.configuredAttempt = null;
            priorityWorldConfigured = true;
        }
        rig.View.Hints(false);
        rig.View.FrameDeltaTime = 0;
        rig.View.Apply(frame, true);
        var car = (game.vehicle as TownVehicleViewHost)?.EnsureIn(rig.Scene.Root);
        car?.Apply(frame, -1);
        rig.LearnerStandIn(car is null ? frame : null);
        if (!rig.View.ResourcesReady || priorityPreviewSettle-- > 0) return;
        game.signs.PresentSignStands(rig, frame);
        var cam = EnsurePriorityCamera(rig);
        PlacePriorityCamera(cam, view, frame);
        TownAtlasPreviews.WithSavedRenderSettings(rig.Scene.Environment, null, () =>
        {
            QualitySettings.ShadowCascades = 1;
            QualitySettings.Shadows = ShadowQuality.HardOnly;
            QualitySettings.ShadowDistance = 160f;
            // From 65 m up the drive's haze would wash the junction out.
            rig.Scene.Environment.Fog = false;
            cam.Render();
        });
        priorityRenders++;
        priorityPreviewDirty = false;
        lesson.previewReady = true;
    }

    Camera EnsurePriorityCamera(TownWorldRig rig)
    {
        priorityTarget ??= new RenderTexture(TownPriorityView.TargetWidth, TownPriorityView.TargetHeight, 24, 1, TargetName) { Filter = TextureFilter.Bilinear };
        if (priorityCamera is null)
        {
            var cam = rig.Scene.CreateNode(CameraName).AddComponent<Camera>();
            var drive = rig.Camera;
            cam.Enabled = false;
            cam.ClearFlags = drive.ClearFlags;
            cam.BackgroundColor = drive.BackgroundColor;
            cam.AllowHdr = drive.AllowHdr;
            cam.AllowMsaa = false;
            cam.CullingMask = drive.CullingMask & ~(1 << CockpitLayer) & ~(1 << GarageRoofLayer);
            priorityCamera = cam;
        }
        priorityCamera.TargetTexture = priorityTarget;
        return priorityCamera;
    }

    /// <summary>Straight down from 65 m over the framed box, north at the top of the image, east to the right.</summary>
    static void PlacePriorityCamera(Camera cam, TownPriorityView view, TownFrame frame)
    {
        cam.Orthographic = true;
        cam.Aspect = view.Aspect;
        cam.OrthographicSize = view.HalfHeight;
        cam.NearClipPlane = 1f;
        cam.FarClipPlane = TownPriorityView.Height + 60f;
        cam.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        cam.Node.Position = new Vector3(view.CentreX, TownPriorityView.Height, view.CentreZ);
    }
}

using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.World;

/// <summary>
/// A scene showing the teaching town: the visual style, the asset kit, the world view with its provider, and one
/// camera (the driver's eye, a chase view or a view from above). The driving page draws it behind the HUD; the
/// render tests and the frame-time bench use it alone.
/// </summary>
public sealed class TownWorldRig : IDisposable
{
    public const float EyeHeight = 1.2f;

    /// <summary>The bundle provider of the shipped scenery, or none (with the catalog's message) when it cannot be opened.</summary>
    public static ITownChapterProvider? OpenBundles(string contentDir, out string? error)
    {
        error = null;
        try { return TownBundleChapterProvider.Open(Path.Combine(contentDir, "TownBundles", "Active")); }
        catch (Exception e) when (e is ArgumentException or IOException or InvalidDataException or System.Text.Json.JsonException)
        {
            error = e.Message;
            return null;
        }
    }

    public const string LearnerStandInAsset = "Npc_It_Autoscuola";

    /// <summary>The rig; <paramref name="assets"/> is the asset kit when it was read already (on a worker), else it is read here.</summary>
    public TownWorldRig(string contentDir, ITownChapterProvider? provider = null, TownDefinition? town = null, ISettingsStore? settings = null,
        TownAssetBinding[]? assets = null)
    {
        Scene = new Scene("Teaching town");
        Style = new TownVisualStyle(Scene, null, settings);
        Town = town ?? TownJson.ReadFile<TownDefinition>(Path.Combine(contentDir, "town", "tervalo.teaching_town.json"));
        Assets = assets ?? TownAssetKit.Load(contentDir);
        View = new TownWorldView(Town, Assets, Scene.Root, provider, Style);
        Scenery.TownSceneryStages.Register(View, new Scenery.TownSceneryResources(contentDir));
        var camNode = Scene.CreateNode("Driver camera");
        Camera = camNode.AddComponent<Camera>();
        Camera.FieldOfView = 60;
        Camera.NearClipPlane = 0.2f;
        Camera.FarClipPlane = 1600;
        Camera.CullingMask = ~(1 << 11);
        View.MainCamera = Camera;
    }

    public Scene Scene { get; }
    public TownVisualStyle Style { get; }
    public TownDefinition Town { get; }
    public TownAssetBinding[] Assets { get; }
    public TownWorldView View { get; }
    public Camera Camera { get; }

    /// <summary>
    /// Puts the camera at the driver's eye of a car at <paramref name="frame"/>'s pose, looking slightly down and
    /// turned from the car's heading by <paramref name="lookYaw"/> degrees (positive to the right).
    /// </summary>
    public void DriverEye(TownFrame frame, float lookYaw = 0f)
    {
        var p = new Vector3(frame.position.x, frame.position.y, frame.position.z);
        var heading = TownVisualUtility.Heading(frame.heading_degrees);
        var left = Vector3.Transform(new Vector3(-0.35f, 0, 0.2f), heading);
        Camera.Node.Position = p + left + new Vector3(0, EyeHeight, 0);
        Camera.Node.Rotation = heading * Quaternion.CreateFromAxisAngle(Vector3.UnitY, lookYaw * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 4f * MathF.PI / 180f);
    }

    /// <summary>Behind and above a car at the frame's pose, looking past it along its heading.</summary>
    public void Chase(TownFrame frame)
    {
        var p = new Vector3(frame.position.x, frame.position.y, frame.position.z);
        var heading = TownVisualUtility.Heading(frame.heading_degrees);
        Camera.Node.Position = p + Vector3.Transform(new Vector3(0, 2.6f, -6.5f), heading);
        Camera.Node.LookAt(p + Vector3.Transform(new Vector3(0, 1.1f, 6f), heading));
    }

    SceneNode? learnerStandIn;

    /// <summary>
    /// The driving-school car at the frame's pose, for views that see the learner's car while no vehicle view
    /// draws it; hidden otherwise. Made from the kit on first use; none when the kit lacks the model.
    /// </summary>
    public void LearnerStandIn(TownFrame? frame)
    {
        if (frame == null)
        {
            learnerStandIn?.SetActive(false);
            return;
        }
        if (learnerStandIn == null)
        {
            if (View.Asset(LearnerStandInAsset)?.prefab is not { } prefab) return;
            learnerStandIn = SceneNode.Instantiate(prefab, Scene.Root);
            learnerStandIn.Name = "Learner car stand-in";
            TownVisualUtility.RemoveImportedColliders(learnerStandIn);
            Style.Apply(learnerStandIn);
        }
        learnerStandIn.SetActive(true);
        learnerStandIn.LocalPosition = new Vector3(frame.position.x, frame.position.y, frame.position.z);
        learnerStandIn.LocalRotation = TownVisualUtility.Heading(frame.heading_degrees);
    }

    /// <summary>Looks down on <paramref name="centre"/> from <paramref name="height"/> metres, from the south.</summary>
    public void Above(Vector3 centre, float height)
    {
        Camera.Node.Position = centre + new Vector3(0, height, -height * 0.75f);
        Camera.Node.LookAt(centre);
    }

    public void Dispose()
    {
        View.Dispose();
        Style.Dispose();
    }
}

using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Vehicle;

/// <summary>Amber indicator lenses in the front optics of the learner's car, and the clear cover over the lamps.</summary>
public sealed class TownTurnLamps : IDisposable
{
    public const string OpticsResource = "Zadov500TurnOptics";
    public const string CoverNode = "batch_Zadov500_Exterior_LOD1_CAR_Vetro_Fanali_ANTERIORI";

    readonly SceneNode? optics;
    readonly Renderer? left, right;
    readonly Material? amber, clearCover, originalCover;
    readonly Renderer? coverRenderer;
    readonly PixelTexture? falloff;

    /// <summary>
    /// Fails with a message when the optics model or a lens is missing (the car cannot indicate without them);
    /// does nothing when the car itself lacks its exterior or front anchor.
    /// </summary>
    public TownTurnLamps(SceneNode? exterior, SceneNode? vehicleRoot, Func<string, SceneNode?>? resourceModel)
    {
        if (exterior == null || vehicleRoot == null || !exterior.IsChildOf(vehicleRoot) || TownVisualUtility.Find(exterior, "front_bumper_anchor") == null)
            return;
        var template = resourceModel?.Invoke(OpticsResource) ?? throw new InvalidOperationException("Missing Zadov500TurnOptics.");
        optics = SceneNode.Instantiate(template, exterior);
        optics.LocalPosition = default;
        optics.LocalRotation = System.Numerics.Quaternion.Identity;
        optics.LocalScale = System.Numerics.Vector3.One;
        TownVisualUtility.Layer(optics, exterior.Layer);
        left = Lens(optics, "Zadov500_Indicator_Left");
        right = Lens(optics, "Zadov500_Indicator_Right");
        byte[] px = [255, 212, 87, 255, 255, 183, 40, 255, 255, 157, 15, 255, 245, 118, 12, 255];
        falloff = new PixelTexture(4, 1, px, "Indicator lens centre to edge") { Mipmaps = false, Wrap = TextureWrap.Clamp };
        amber = new Material(TownVisualUtility.LiveSurface, "Green 500 amber optics") { MainTexture = falloff };
        amber.SetColor("_EmissionColor", new ColorF(1.1f, 0.55f, 0.06f, 1));
        foreach (var lens in new[] { left, right })
        {
            lens.SharedMaterial = amber;
            lens.Enabled = false;
        }
        if (TownVisualUtility.Find(exterior, CoverNode)?.GetComponent<MeshRenderer>() is not { } cover) return;
        var shader = Shader.Find(TownVehicleView.LampCoverShader) ?? throw new InvalidOperationException("Missing Zadov500LampCover.");
        coverRenderer = cover;
        originalCover = cover.SharedMaterial;
        clearCover = new Material(shader, "Green 500 clear headlamp and taillamp covers") { Color = new ColorF(0.9f, 0.95f, 1f, 0.22f) };
        cover.SharedMaterial = clearCover;
    }

    static Renderer Lens(SceneNode optics, string name)
    {
        var r = TownVisualUtility.Find(optics, name)?.GetComponent<MeshRenderer>() ?? throw new InvalidOperationException("Missing optical cover " + name);
        r.ShadowCastingMode = ShadowCastingMode.Off;
        r.ReceiveShadows = false;
        return r;
    }

    public bool LeftLit => left?.Enabled == true;
    public bool RightLit => right?.Enabled == true;

    public void Apply(bool leftLit, bool rightLit)
    {
        if (left != null && left.Enabled != leftLit) left.Enabled = leftLit;
        if (right != null && right.Enabled != rightLit) right.Enabled = rightLit;
    }

    public void Dispose()
    {
        if (optics is { IsDestroyed: false }) optics.DestroyImmediate();
        if (coverRenderer != null) coverRenderer.SharedMaterial = originalCover;
        falloff?.Dispose();
    }
}

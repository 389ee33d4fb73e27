using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Vehicle;

/// <summary>
/// The open engine bay the learner inspects: built once on first use under the car root, its bonnet articulated on
/// the model's hinge, an under-bonnet lining and prop rod that follow it, the underbody cut away over the bay, and
/// a pulsing halo round the selected part. Everything generated is owned by <see cref="engineBayAssets"/>.
/// </summary>
public sealed partial class TownVehicleView
{
    public const string EngineBayRootName = "Phase 1 3D engine bay & inspection rig";
    public const string BayGroupName = "ArticulatedHoodAndBay";
    public const string PhaseOneTargetPrefix = "PhaseOneTarget:";

    /// <summary>Part ids of the vehicle checks.</summary>
    public static readonly string[] PhaseOnePartIds = ["refrigerante", "olio", "freni", "lavavetri", "batteria", "pneumatici", "spie", "luci"];

    /// <summary>A renderer of the underbody with its own materials and shadows and the cutout ones that replace them.</summary>
    public sealed class SottoscoccaCutoutBinding
    {
        public Renderer renderer = null!;
        public ShadowCastingMode origShadows;
        public Material?[] origMats = [];
        public Material?[] cutoutMats = [];
    }

    SceneNode? engineBayRoot;
    SceneNode? macroTireRoot;
    SceneNode? engineHighlightRing;
    SceneNode? hoodControlNode;
    SceneNode? hoodUnderAssembly;
    SceneNode? hoodPropRodPivot;
    SceneNode? hoodPropSocket;
    Material? engineHaloMat;
    Quaternion hoodControlRest = Quaternion.Identity;
    Vector3 hoodControlAxis = Vector3.UnitX;
    float hoodOpenSignedAngle = -60f;

    /// <summary>Forward offset of the engine-bay frame in the car's frame; moved by the bonnet binding.</summary>
    public float bayAnchorZ = 0.52957f;

    bool hoodControlBound;
    bool sottoscoccaBound;
    bool sottoscoccaCutoutActive;
    Light? engineWorkLight;
    Light? engineSubFillLight;
    Light? tireMacroLight;
    readonly List<SottoscoccaCutoutBinding> sottoscoccaBindings = [];
    readonly Dictionary<string, SceneNode> enginePartTargets = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector3> enginePartHaloScales = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> enginePartHaloOffsetsY = new(StringComparer.Ordinal);

    /// <summary>Every mesh, material and texture the bay generated; the bay's disposal destroys them.</summary>
    public readonly List<object> engineBayAssets = [];

    /// <summary>The bay's materials by name, made in table order by the build.</summary>
    readonly Dictionary<string, Material> bayMaterials = new(StringComparer.Ordinal);

    /// <summary>A bay material of the build by its name (the catalogue's rows name them).</summary>
    Material BayMaterial(string name) =>
        bayMaterials.TryGetValue(name, out var m) ? m : throw new InvalidOperationException("The engine bay has no material " + name);

    public SceneNode? EngineBayRoot => engineBayRoot;
    public SceneNode? MacroTireRoot => macroTireRoot;
    public SceneNode? HoodControlNode => hoodControlNode;
    public SceneNode? HoodUnderAssembly => hoodUnderAssembly;
    public SceneNode? EngineHighlightRing => engineHighlightRing;
    public float HoodOpenSignedAngle => hoodOpenSignedAngle;
    public bool SottoscoccaCutoutActive => sottoscoccaCutoutActive;

    /// <summary>Builds the bay once; later calls do nothing. Leaves the bay root hidden.</summary>
    public void EnsureEngineBay3D() => throw new NotImplementedException();

    public void BindHoodControlOnce() => throw new NotImplementedException();

    public void BindSottoscoccaCutoutOnce() => throw new NotImplementedException();

    public void SetSottoscoccaBayCutout(bool active) => throw new NotImplementedException();

    public void UpdateArticulatedHoodProps(bool showHoodBay, float smoothHood) => throw new NotImplementedException();

    public void UpdatePrecisionSelectionHalo(bool show, string partId, int tireTopicIndex, float pulseTime) => throw new NotImplementedException();

    public Vector3 EngineBayCenterWorld() => throw new NotImplementedException();

    public Vector3 PhaseOnePartWorldPoint(string partId) => throw new NotImplementedException();

    /// <summary>Opens the bonnet by a fraction of its full swing (0 closed); nothing without a bound bonnet.</summary>
    public void SetHoodOpen(float fraction) => throw new NotImplementedException();

    public void DisposeEngineBay() { }

    /// <summary>A point of the bay frame in the bonnet node's local space.</summary>
    Vector3 ToHoodLocal(Vector3 bayPoint) => throw new NotImplementedException();
}

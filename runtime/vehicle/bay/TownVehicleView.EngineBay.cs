/*
 * Builds the inspection rig of the open bonnet, drives it from per-call state and releases it
 * again. EnsureEngineBay3D binds the bonnet first, because that settles the bay frame's forward
 * offset, then makes materials, parts, lining, prop rod, tap targets, halo and lights in an order
 * where later steps look up what earlier ones made. UpdateArticulatedHoodProps then shows the
 * lining and rod and switches the underbody cutout, while UpdatePrecisionSelectionHalo places the
 * ring from the target tables filled by the build. DisposeEngineBay undoes all this and also runs
 * when a build throws.
 */
using System.Numerics;
using Tervalo.Engine.Physics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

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
    /// <summary>
    /// Joins the node name and the part id: MakeBayMeshObject names tagged parts with it, and
    /// RegisterInspectedParts finds them again by the same string, so both sides have to keep using
    /// this constant.
    /// </summary>
    public const string PhaseOneTargetPrefix = "PhaseOneTarget:";

    /// <summary>Part ids of the vehicle checks.</summary>
    public static readonly string[] PhaseOnePartIds = ["refrigerante", "olio", "freni", "lavavetri", "batteria", "pneumatici", "spie", "luci"];

    /// <summary>A renderer of the underbody with its own materials and shadows and the cutout ones that replace them.</summary>
    public sealed class SottoscoccaCutoutBinding
    {
        public Renderer renderer = null!;
        public ShadowCastingMode origShadows;
        public Material?[] origMats = [];
        /// <summary>
        /// Same length and slot order as origMats. A slot that is not underbody holds the same
        /// reference in both arrays, and SetSottoscoccaBayCutout relies on that to leave the
        /// model's own materials unwritten.
        /// </summary>
        public Material?[] cutoutMats = [];
    }

    SceneNode? engineBayRoot;
    SceneNode? macroTireRoot;
    /// <summary>The front-left wheel the tread rig stands on, found once rather than every frame it is shown.</summary>
    SceneNode? macroTireWheel;
    SceneNode? engineHighlightRing;
    SceneNode? hoodControlNode;
    SceneNode? hoodUnderAssembly;
    SceneNode? hoodPropRodPivot;
    SceneNode? hoodPropSocket;
    Material? engineHaloMat;
    /// <summary>
    /// The bonnet's closed local rotation, taken once at binding. Every opening angle is applied to
    /// this value and not to the current rotation, so repeated calls do not accumulate.
    /// </summary>
    Quaternion hoodControlRest = Quaternion.Identity;
    Vector3 hoodControlAxis = Vector3.UnitX;
    /// <summary>
    /// Full swing in degrees, with the sign that lifts the panel. BindHoodControlOnce tries both
    /// signs; -60 stays when the bonnet has no renderer to measure.
    /// </summary>
    float hoodOpenSignedAngle = -60f;

    /// <summary>Forward offset of the engine-bay frame in the car's frame; moved by the bonnet binding.</summary>
    public float bayAnchorZ = 0.52957f;

    /// <summary>
    /// Set on the first attempt even when no bonnet is found, so the search is not repeated.
    /// Disposal leaves it set, since the bonnet node belongs to the model and its rest pose, axis
    /// and offset stay valid for a rebuild.
    /// </summary>
    bool hoodControlBound;
    bool sottoscoccaBound;
    bool sottoscoccaCutoutActive;
    Light? engineWorkLight;
    Light? engineSubFillLight;
    Light? tireMacroLight;
    readonly List<SottoscoccaCutoutBinding> sottoscoccaBindings = [];
    readonly Dictionary<string, SceneNode> enginePartTargets = new(StringComparer.Ordinal);
    /// <summary>
    /// Halo half-extents by part id: x and z scale a ring of outer radius 1, and y stays 1 because
    /// the ring is flat.
    /// </summary>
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
    public void EnsureEngineBay3D()
    {
        if (engineBayRoot is { IsDestroyed: false }) return;
        // Must come before the root is created: binding the bonnet writes bayAnchorZ, which the
        // next statement uses as the root's position.
        BindHoodControlOnce();
        var bay = new SceneNode(EngineBayRootName, root) { LocalPosition = new Vector3(0, 0, bayAnchorZ), Layer = ExteriorLayer };
        // Stored before the contents are built, because BuildUnderHoodAssembly and ToHoodLocal
        // read the field, and because the catch below can release a partial rig through it.
        engineBayRoot = bay;
        try
        {
            BuildEngineBay(bay);
        }
        catch
        {
            // A half-built rig would be shown as is by every later inspection: release it so a retry starts clean.
            DisposeEngineBay();
            throw;
        }
    }

    void BuildEngineBay(SceneNode bay)
    {
        var group = new SceneNode(BayGroupName, bay) { Layer = ExteriorLayer };
        // The materials come first because the later steps fetch them by name through BayMaterial,
        // which throws on a missing name.
        BuildBayMaterials();
        BuildBayCatalogue(group);
        // Measures the rod length against the finished socket, so it has to precede BuildPropRod.
        // RegisterInspectedParts follows the catalogue because it searches the group for tagged
        // part nodes.
        var propLength = BuildUnderHoodAssembly();
        BuildPropRod(group, propLength);
        RegisterInspectedParts(bay, group);
        BuildMacroTireTreadRig(bay);

        // The ring's outer radius is 1, so the node's scale is the halo's radius: a scale of 0.08
        // gives an outer radius of 0.08 and an inner one of 0.0608. The position given here is
        // provisional, as UpdatePrecisionSelectionHalo sets position, rotation and scale whenever
        // it shows the ring.
        var halo = MakeBayMeshObject(bay, "PhaseOnePrecisionHalo", BuildPrecisionHaloMesh(64, 0.76f, 1f), BayMaterial("EngineBayPrecisionHalo"),
            ExteriorLayer, new Vector3(0, 0.86f, 1.02f), Vector3.Zero, null, false, false);
        halo.SetActive(false);
        engineHighlightRing = halo;

        engineWorkLight = BayPointLight(group, "EngineBayStudioKeyLight", new Vector3(0.34f, 1.54f, 1.84f), 3.2f, 0.94f, new ColorF(1, 0.96f, 0.9f));
        engineSubFillLight = BayPointLight(group, "EngineBaySkyFillLight", new Vector3(-0.54f, 1.38f, 1.66f), 2.9f, 0.62f, new ColorF(0.78f, 0.9f, 1));
        // Hidden last, once the whole rig exists; nothing in the build shows it again, so the
        // caller has to activate the root.
        bay.SetActive(false);
    }

    /// <summary>The 14 painted textures, then every bay material in table order, each kept by name.</summary>
    void BuildBayMaterials()
    {
        var assets = engineBayAssets;
        var (padAlbedo, padHeight) = BuildQuiltedPadTextures(assets);
        var (radiatorAlbedo, radiatorHeight) = BuildRadiatorCoreTextures(assets);
        var louverHeight = BuildLouverHeightTex(assets);
        var scalePlain = BuildReservoirScaleTex(false, assets);
        var scaleBrake = BuildReservoirScaleTex(true, assets);
        var coolantCap = BuildCoolantCapDecalTex(assets);
        var oilCap = BuildOilCapDecalTex(assets);
        var brakeCap = BuildBrakeCapDecalTex(assets);
        var washerCap = BuildWasherCapDecalTex(assets);
        var batteryLabel = BuildBatterySpecDecalTex(assets);
        var slamWarning = BuildSlamWarningDecalTex(assets);
        var fuseBox = BuildFuseBoxDecalTex(assets);

        // The numbers of a row are red, green, blue, gloss, metallic, grain mode, grain scale,
        // grain strength and occlusion strength. This row is therefore colour 0.086, 0.095, 0.108
        // with gloss 0.24, metallic 0.14, grain mode 2 at scale 80 and strength 0.035, and
        // occlusion 0.92. The names are lookup keys for BayMaterial, so renaming a row means
        // renaming its users too.
        Surface("BayStampedTub", 0.086f, 0.095f, 0.108f, 0.24f, 0.14f, 2, 80, 0.035f, 0.92f);
        Surface("BayBodyMintClearcoat", 0.34f, 0.61f, 0.38f, 0.88f, 0.28f, 0, 95, 0.008f, 0.72f);
        Surface("HoodQuiltedAcousticPad", 0.155f, 0.165f, 0.182f, 0.16f, 0, 4, 135, 0.048f, 0.9f, mainTex: padAlbedo, heightTex: padHeight,
            bump: 1.15f);
        Surface("SlamPanelGunmetal", 0.145f, 0.16f, 0.178f, 0.44f, 0.32f, 2, 95, 0.025f, 0.86f);
        Surface("SlamFanWarningSticker", 1, 1, 1, 0.66f, 0.04f, 0, 95, 0.038f, 0.35f, decalTex: slamWarning, decalSmooth: 0.72f);
        Surface("RadiatorMicroFinCore", 1, 1, 1, 0.62f, 0.82f, 1, 110, 0.02f, 0.82f, mainTex: radiatorAlbedo, heightTex: radiatorHeight, bump: 0.7f,
            tiling: new Vector2(5, 3));
        Surface("BayEpdmRubber", 0.082f, 0.088f, 0.098f, 0.26f, 0.02f, 3, 110, 0.036f, 0.88f);
        Surface("BayMoldedNylonPA66", 0.118f, 0.128f, 0.142f, 0.36f, 0.05f, 2, 120, 0.042f, 0.88f);
        Surface("IntakePlenumPA66GF30", 0.165f, 0.18f, 0.202f, 0.42f, 0.12f, 2, 115, 0.04f, 0.88f);
        Surface("DieCastAluminum16V", 0.77f, 0.8f, 0.84f, 0.68f, 0.86f, 1, 105, 0.034f, 0.86f);
        Surface("SandCastEngineBlock", 0.56f, 0.59f, 0.63f, 0.38f, 0.74f, 2, 140, 0.05f, 0.92f);
        Surface("ExhaustHeatShieldLouvered", 0.83f, 0.86f, 0.89f, 0.74f, 0.9f, 1, 110, 0.026f, 0.82f, heightTex: louverHeight, bump: 0.75f);
        Surface("BrushedStainlessHardware", 0.85f, 0.88f, 0.91f, 0.8f, 0.91f, 1, 120, 0.018f, 0.76f);
        Surface("PassivatedZincMechanism", 0.78f, 0.8f, 0.72f, 0.72f, 0.86f, 1, 110, 0.022f, 0.8f);
        Surface("OliveHydraulicHardline", 0.3f, 0.38f, 0.26f, 0.6f, 0.68f, 0, 95, 0.038f, 0.78f);
        Surface("MachinedBrassTerminal", 0.88f, 0.66f, 0.28f, 0.8f, 0.92f, 0, 95, 0.038f, 0.76f);
        Surface("AlternatorCopperWinding", 0.84f, 0.44f, 0.22f, 0.74f, 0.9f, 0, 95, 0.038f, 0.82f);
        Surface("TinnedBraidedGroundStrap", 0.64f, 0.68f, 0.72f, 0.54f, 0.8f, 4, 160, 0.055f, 0.84f);
        Surface("SafetyYellowGrip", 0.98f, 0.79f, 0.09f, 0.68f, 0.03f, 2, 130, 0.02f, 0.72f);
        Surface("WasherSnapCapBlue", 0.11f, 0.54f, 0.95f, 0.7f, 0.03f, 2, 130, 0.02f, 0.72f);
        Surface("BatteryPlusCoverRed", 0.88f, 0.15f, 0.13f, 0.64f, 0.04f, 2, 125, 0.022f, 0.76f);
        Surface("BadgeTricoloreG", 0.08f, 0.58f, 0.28f, 0.78f, 0.06f, 0, 95, 0.038f, 0.55f);
        Surface("BadgeTricoloreW", 0.95f, 0.97f, 0.97f, 0.78f, 0.06f, 0, 95, 0.038f, 0.55f);
        Surface("BadgeTricoloreR", 0.84f, 0.15f, 0.16f, 0.78f, 0.06f, 0, 95, 0.038f, 0.55f);
        Surface("CoolantPressureCapMat", 0.12f, 0.13f, 0.15f, 0.5f, 0.06f, 2, 120, 0.03f, 0.82f, decalTex: coolantCap, decalSmooth: 0.74f);
        Surface("OilFillerCapMat", 0.12f, 0.13f, 0.15f, 0.52f, 0.06f, 2, 120, 0.03f, 0.82f, decalTex: oilCap, decalSmooth: 0.76f);
        Surface("BrakeDot4CapMat", 0.97f, 0.78f, 0.09f, 0.66f, 0.03f, 2, 125, 0.02f, 0.74f, decalTex: brakeCap, decalSmooth: 0.74f);
        Surface("WasherFountainCapMat", 0.1f, 0.52f, 0.93f, 0.68f, 0.03f, 2, 125, 0.02f, 0.74f, decalTex: washerCap, decalSmooth: 0.76f);
        Surface("BatteryTopSpecLidMat", 0.105f, 0.115f, 0.128f, 0.38f, 0.05f, 2, 120, 0.035f, 0.84f, decalTex: batteryLabel, decalSmooth: 0.72f);
        Surface("ScatolaFusibiliLidMat", 0.115f, 0.125f, 0.14f, 0.38f, 0.05f, 2, 120, 0.035f, 0.84f, decalTex: fuseBox, decalSmooth: 0.68f);
        Surface("ParafluPinkFluid", 0.96f, 0.2f, 0.44f, 0.86f, 0, 0, 95, 0.038f, 0.38f);
        Surface("ParafluPinkMeniscus", 1, 0.56f, 0.72f, 0.96f, 0, 0, 95, 0.038f, 0.16f);
        Surface("Dot4AmberFluid", 0.94f, 0.6f, 0.09f, 0.86f, 0, 0, 95, 0.038f, 0.38f);
        Surface("Dot4AmberMeniscus", 1, 0.8f, 0.3f, 0.96f, 0, 0, 95, 0.038f, 0.16f);
        Surface("WasherSkyFluid", 0.06f, 0.6f, 0.98f, 0.86f, 0, 0, 95, 0.038f, 0.38f);
        Surface("WasherSkyMeniscus", 0.42f, 0.85f, 1, 0.96f, 0, 0, 95, 0.038f, 0.16f);

        // The vessel makers add their material to the asset list but not to the name table, so
        // these rows need Keep to be found by BayMaterial. The coolant and washer vessels share
        // one scale texture; the brake vessel has its own.
        Keep(BayFrostedVesselMat("CoolantFrostedPP", new ColorF(0.95f, 0.96f, 0.98f, 0.15f), new ColorF(1, 0.94f, 0.96f, 0.58f), scalePlain, 0.48f, 0.52f));
        Keep(BayFrostedVesselMat("BrakeFrostedPP", new ColorF(0.96f, 0.95f, 0.92f, 0.16f), new ColorF(1, 0.97f, 0.88f, 0.58f), scaleBrake, 0.46f, 0.5f));
        Keep(BayFrostedVesselMat("WasherFrostedPP", new ColorF(0.93f, 0.97f, 1, 0.15f), new ColorF(0.9f, 0.97f, 1, 0.58f), scalePlain, 0.46f, 0.52f));
        Keep(BayContactAOMat("EngineBayContactShadow", 0.58f));
        // Also held in a field, because the halo update writes its pulse on every call that shows
        // the ring.
        engineHaloMat = Keep(BayPrecisionHaloMat("EngineBayPrecisionHalo"));
    }

    void Surface(string name, float r, float g, float b, float gloss, float metallic, int grainMode, float grainScale, float grainStrength, float ao,
        ITexture? mainTex = null, ITexture? decalTex = null, float decalSmooth = 0.7f, ITexture? heightTex = null, float bump = 0f,
        Vector2? tiling = null) =>
        Keep(BayMat(name, new ColorF(r, g, b, 1), gloss, metallic, null, grainMode, grainScale, grainStrength, ao, mainTex, decalTex, decalSmooth,
            heightTex, bump, tiling));

    /// <summary>
    /// Files the material under its own name and hands it back. For Surface rows this rewrites the
    /// entry BayMat has just made; for vessel materials it is the entry's one source. A repeated
    /// name replaces the earlier entry, while both materials stay in the asset list for disposal.
    /// </summary>
    Material Keep(Material material)
    {
        bayMaterials[material.Name] = material;
        return material;
    }

    /// <summary>
    /// The lining, clips, striker and prop socket under the bonnet, built with the bonnet closed so they sit on it at rest.
    /// Returns the prop rod's length: pivot to socket with the bonnet fully open.
    /// </summary>
    float BuildUnderHoodAssembly()
    {
        // Used when there is no bonnet to measure. No lining or socket is made then, but the rod
        // is still built at this length and UpdateArticulatedHoodProps aims it along a fixed
        // direction.
        const float defaultLength = 0.518f;
        if (hoodControlNode is not { IsDestroyed: false } hood || engineBayRoot is not { } bay) return defaultLength;
        // The method poses the bonnet twice, closed for placing the parts and fully open for
        // measuring the rod. The finally block puts this rotation back on every way out, including
        // an exception.
        var saved = hood.LocalRotation;
        try
        {
            // ToHoodLocal converts through the bonnet's current transform, so bay points land on
            // the closed bonnet only while it is in its rest pose. Every placement below depends
            // on this line.
            hood.LocalRotation = hoodControlRest;
            var under = new SceneNode("ArticulatedUnderHoodAssembly", hood) { Layer = ExteriorLayer };
            hoodUnderAssembly = under;
            // The bay's downward direction in bonnet space, used for clips that have no normal of
            // their own. A vector too short to normalise falls back to the bonnet's own down.
            var bayDown = hood.InverseTransformDirection(bay.TransformDirection(-Vector3.UnitY));
            bayDown = bayDown.LengthSquared() > 1e-12f ? Vector3.Normalize(bayDown) : -Vector3.UnitY;
            // The frame and pad are placed at zero under the bonnet, so their vertices have to
            // come out in bonnet space already; ToHoodLocal is passed in for that conversion.
            BuildUnderHoodMeshes(ToHoodLocal, bayDown, out var frameMesh, out var padMesh, out var clipPositions, out var clipNormals);
            MakeBayMeshObject(under, "UnderHoodStampedFrame", frameMesh, BayMaterial("BayBodyMintClearcoat"), ExteriorLayer, Vector3.Zero, Vector3.Zero,
                null, true, true);
            MakeBayMeshObject(under, "UnderHoodQuiltedAcousticPad", padMesh, BayMaterial("HoodQuiltedAcousticPad"), ExteriorLayer, Vector3.Zero,
                Vector3.Zero, null, false, true);

            var nylon = BayMaterial("BayMoldedNylonPA66");
            var clipMesh = BuildLatheMesh("AcousticPushRetainerClip", RetainerClipProfile, null, 16, 0, 0, 0, 0, false, 0);
            for (var i = 0; i < clipPositions.Length; i++)
            {
                var clip = MakeBayMeshObject(under, "AcousticRetainerClip", clipMesh, nylon, ExteriorLayer, ToHoodLocal(clipPositions[i]), Vector3.Zero,
                    null, false, true);
                // The normals may be fewer than the positions; clips past the end take the bay's
                // down direction. The lathe's axis is +y, so turning +y onto the normal points the
                // clip's head away from the pad. A near-zero normal leaves the clip unturned.
                var normal = i < clipNormals.Length ? hood.InverseTransformDirection(bay.TransformDirection(clipNormals[i])) : bayDown;
                if (normal.LengthSquared() > 1e-12f) clip.LocalRotation = FromTo(Vector3.UnitY, normal);
                // One mesh for all clips: the asset list keeps it once.
                var last = engineBayAssets.LastIndexOf(clipMesh);
                if (last > engineBayAssets.IndexOf(clipMesh)) engineBayAssets.RemoveAt(last);
            }

            // Four bay points forming a U that hangs 24 mm down (0.762 to 0.738) and is 32 mm wide
            // at the top. The tube builder sweeps a 3.6 mm radius wire through them as an open
            // path, so it gets end caps.
            var striker = new[]
            {
                ToHoodLocal(new Vector3(-0.016f, 0.762f, 1.288f)), ToHoodLocal(new Vector3(-0.015f, 0.738f, 1.288f)),
                ToHoodLocal(new Vector3(0.015f, 0.738f, 1.288f)), ToHoodLocal(new Vector3(0.016f, 0.762f, 1.288f)),
            };
            MakeBayMeshObject(under, "HoodFrontStrikerLoop", BuildTubePathMesh("HoodFrontStrikerLoop", striker, 0.0036f, 14, 8, 0, 0, false, 0.9f),
                BayMaterial("BrushedStainlessHardware"), ExteriorLayer, Vector3.Zero, Vector3.Zero, null, false, true);

            // The contour sample gives the socket's x and height at z = 1.06; the bracket's centre
            // sits 14 mm below that height.
            SampleCofanoContour(1.06f, -0.83f, out var sx, out var sy);
            hoodPropSocket = MakeBayMeshObject(under, "HoodPropRodSocket",
                BuildBeveledBoxMesh("PropSocketBracket", new Vector3(0.026f, 0.012f, 0.034f), 0.004f, 0, 0, false, 0.8f, false), nylon, ExteriorLayer,
                ToHoodLocal(new Vector3(sx, sy - 0.014f, 1.06f)), Vector3.Zero, null, false, true);

            // Opens the bonnet fully so that the socket's world position is the raised one. The
            // distance to the rod's pivot is then the length needed, held between 0.42 and 0.62: a
            // measured 0.70 would give 0.62. The socket must exist and have been placed in the
            // closed pose before this.
            SetHoodOpen(1);
            var pivotWorld = bay.TransformPoint(PropRodPivotPoint);
            var length = Math.Clamp(Vector3.Distance(pivotWorld, hoodPropSocket.Position), 0.42f, 0.62f);
            under.SetActive(false);
            return length;
        }
        finally
        {
            hood.LocalRotation = saved;
        }
    }

    /// <summary>
    /// In the bay frame. The grommet, the pivot node and the length measurement share this point;
    /// moving one of them alone would leave the rod too long or too short for the socket.
    /// </summary>
    static readonly Vector3 PropRodPivotPoint = new(-0.508f, 0.777f, 1.088f);

    /// <summary>A push-in retainer, (radius, height) bottom to top: the stem into the pad, the head towards the bay.</summary>
    static readonly Vector2[] RetainerClipProfile =
    [
        new(0.0052f, 0), new(0.0052f, 0.0022f), new(0.0115f, 0.003f), new(0.0108f, 0.0042f), new(0.0078f, 0.0049f), new(0, 0.0052f),
    ];

    /// <summary>The rubber cap over the rod's end, (radius, height): its sleeve behind the end, its dome just past it.</summary>
    static readonly Vector2[] PropTipProfile =
    [
        new(0.0062f, -0.014f), new(0.0075f, -0.0125f), new(0.0075f, 0), new(0.0062f, 0.003f), new(0, 0.004f),
    ];

    /// <summary>
    /// Builds the rod along its pivot's local +z, the axis UpdateArticulatedHoodProps aims. A
    /// slight bow of 5 to 6 mm is worked into the two middle points, which for a length of 0.518
    /// lie at z = 0.062 and 0.445.
    /// </summary>
    void BuildPropRod(SceneNode group, float length)
    {
        var grip = BayMaterial("SafetyYellowGrip");
        MakeBayMeshObject(group, "PropRodPivotGrommet", BuildBeveledBoxMesh("PropRodPivotGrommet", new Vector3(0.024f, 0.016f, 0.028f), 0.004f, 0, 0,
            false, 0.8f, false), grip, ExteriorLayer, PropRodPivotPoint, new Vector3(8, 0, 0), null, false, true);
        MakeBayMeshObject(group, "PropRodSlamStowClip", BuildBeveledBoxMesh("PropRodSlamStowClip", new Vector3(0.02f, 0.014f, 0.02f), 0.004f, 0, 0,
            false, 0.8f, false), grip, ExteriorLayer, new Vector3(-0.085f, 0.759f, 1.272f), new Vector3(7.5f, 0, 0), null, false, true);

        var pivot = new SceneNode("ArticulatedHoodPropRodPivot", group) { LocalPosition = PropRodPivotPoint, Layer = ExteriorLayer };
        Vector3[] path = [Vector3.Zero, new(0.005f, 0.003f, 0.12f * length), new(0.006f, 0.005f, 0.86f * length), new(0, 0, length)];
        MakeBayMeshObject(pivot, "StainlessPropRod", BuildTubePathMesh("ArticulatedSteelPropRod", path, 0.0048f, 20, 10, 0, 0, false, 0.92f),
            BayMaterial("BrushedStainlessHardware"), ExteriorLayer, Vector3.Zero, Vector3.Zero, null, true, true);
        // The 90 degree turn about x lays the lathe's y axis along the rod. With the origin 2 mm
        // short of the end, the 4 mm dome reaches 2 mm past the rod and the sleeve starts 16 mm
        // behind its end.
        MakeBayMeshObject(pivot, "PropRodRubberTip", BuildLatheMesh("PropTipCap", PropTipProfile, null, 12, 0, 0, 0, 0, false, 0),
            BayMaterial("BayEpdmRubber"), ExteriorLayer, new Vector3(0, 0, length - 0.002f), new Vector3(90, 0, 0), null, false, true);
        pivot.SetActive(false);
        hoodPropRodPivot = pivot;
    }

    /// <summary>Anchor height above each mesh target's origin, its halo size (x, z) and lift; the catalogue places the parts.</summary>
    static readonly (string id, float above, Vector3 bayPoint, Vector2 halo, float lift)[] MeshTargets =
    [
        ("refrigerante", 0.012f, new Vector3(0.342f, 0.794f, 1.112f), new Vector2(0.08f, 0.08f), -0.016f),
        ("freni", 0.006f, new Vector3(0.278f, 0.896f, 0.872f), new Vector2(0.07f, 0.07f), -0.012f),
        ("lavavetri", 0.012f, new Vector3(-0.346f, 0.792f, 1.122f), new Vector2(0.074f, 0.074f), -0.016f),
        ("batteria", 0.022f, new Vector3(-0.29f, 0.862f, 0.888f), new Vector2(0.132f, 0.106f), -0.016f),
    ];

    static readonly Vector3 DefaultWheelFlBayPoint = new(-0.697f, 0.297f, 0.78835f);

    /// <summary>
    /// Fills the target tables that the halo and PhaseOnePartWorldPoint read. Four parts use an
    /// anchor from MeshTargets, oil and tyre use bare collider nodes. No target is registered here
    /// for "spie" and "luci"; an id without a target hides the halo and resolves to the bay's
    /// centre.
    /// </summary>
    void RegisterInspectedParts(SceneNode bay, SceneNode group)
    {
        foreach (var (id, above, bayPoint, halo, lift) in MeshTargets)
        {
            SceneNode anchor;
            if (group.FindDeep(PhaseOneTargetPrefix + id) is { } part)
            {
                // Parented to the part so it moves with it, but raised along the bay's up, so a
                // tilted part does not tilt the offset. The halo's lift is added to this later:
                // for "refrigerante" 0.012 - 0.016 puts the ring 4 mm below the part's origin, for
                // "batteria" 0.022 - 0.016 puts it 6 mm above.
                anchor = new SceneNode("Anchor_" + id, part) { Layer = ExteriorLayer };
                anchor.Position = part.Position + bay.TransformDirection(Vector3.UnitY) * above;
            }
            else
                anchor = new SceneNode("Anchor_" + id, group) { LocalPosition = bayPoint + new Vector3(0, above, 0), Layer = ExteriorLayer };
            enginePartTargets[id] = anchor;
            enginePartHaloScales[id] = new Vector3(halo.X, 1, halo.Y);
            enginePartHaloOffsetsY[id] = lift;
        }

        // The oil target has no mesh of its own: the node is both tap box and halo point, so it
        // needs no separate anchor.
        var oil = new SceneNode(PhaseOneTargetPrefix + "olio", group) { LocalPosition = new Vector3(-0.016f, 0.864f, 1.042f), Layer = ExteriorLayer };
        oil.AddComponent<BoxCollider>().Size = new Vector3(0.185f, 0.105f, 0.155f);
        enginePartTargets["olio"] = oil;
        enginePartHaloScales["olio"] = new Vector3(0.098f, 1, 0.084f);
        enginePartHaloOffsetsY["olio"] = 0.008f;

        // The front wheels hang off the sprung body, so the wheel may sit outside the exterior model.
        var wheel = TownVisualUtility.Find(exterior, "wheel_FL") ?? TownVisualUtility.Find(unsprungWheelsRoot, "wheel_FL");
        // A child of the bay, not of the wheel, with the wheel's position sampled once during the
        // build; later wheel movement does not carry over. It has no scale or lift entry because
        // the halo handles this id in a branch of its own.
        var tyre = new SceneNode(PhaseOneTargetPrefix + "pneumatici", bay)
        {
            LocalPosition = wheel is { IsDestroyed: false } ? bay.InverseTransformPoint(wheel.Position) : DefaultWheelFlBayPoint,
            Layer = ExteriorLayer,
        };
        tyre.AddComponent<BoxCollider>().Size = new Vector3(0.26f, 0.6f, 0.6f);
        enginePartTargets["pneumatici"] = tyre;
    }

    static Light BayPointLight(SceneNode parent, string name, Vector3 at, float range, float intensity, ColorF colour)
    {
        var node = new SceneNode(name, parent) { LocalPosition = at, Layer = ExteriorLayer };
        var light = node.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Range = range;
        light.Intensity = intensity;
        light.Color = colour;
        // The mask is a bit set, so the layer number becomes a shift: layer 3 would give 8. This
        // keeps the two bay lights to the exterior layer.
        light.CullingMask = 1 << ExteriorLayer;
        light.RenderMode = LightRenderMode.ForcePixel;
        light.Shadows = LightShadows.None;
        return light;
    }

    public void BindHoodControlOnce()
    {
        if (hoodControlBound) return;
        hoodControlBound = true;
        // A parent is required as well as the node, since the hinge axis is expressed in the
        // parent's space.
        var node = TownVisualUtility.Find(exterior, "control_hood");
        if (node?.Parent is not { } parentNode)
        {
            // Nothing to articulate: the bay sits on the car root's own origin.
            bayAnchorZ = 0;
            return;
        }
        hoodControlNode = node;
        hoodControlRest = node.LocalRotation;
        var axis = parentNode.InverseTransformDirection(root.Right);
        hoodControlAxis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX;
        // Places the bay frame a fixed distance behind the bonnet node, in the car's frame. A node
        // at z = 1.145025 gives 0.52957, the field's starting value.
        bayAnchorZ = root.InverseTransformPoint(node.Position).Z - 0.615455f;

        var renderers = node.GetComponentsInChildren<Renderer>(true);
        if (renderers.Count == 0) return;
        var panel = renderers[0];
        // Tries both swings and compares the panel centre's height in the car's frame. The two
        // locals hold the heights at -60 and +60, whichever is higher; +60 wins only if its height
        // is greater, and a tie keeps -60. The rest pose is restored afterwards.
        SetHoodOpenAngle(-60f);
        var lowered = root.InverseTransformPoint(panel.Bounds.Center).Y;
        SetHoodOpenAngle(60f);
        var raised = root.InverseTransformPoint(panel.Bounds.Center).Y;
        hoodOpenSignedAngle = lowered < raised ? 60f : -60f;
        node.LocalRotation = hoodControlRest;
    }

    void SetHoodOpenAngle(float degrees)
    {
        if (hoodControlNode is not { IsDestroyed: false } hood) return;
        // In this product the right-hand rotation acts first, so the bonnet takes its rest pose
        // and then swings about an axis of its parent's space, which is why the axis was converted
        // to that space.
        hood.LocalRotation = Quaternion.CreateFromAxisAngle(hoodControlAxis, degrees * MathF.PI / 180f) * hoodControlRest;
    }

    /// <summary>
    /// Finds the underbody in two ways. If the node's name holds the key, all its slots are
    /// replaced; otherwise just the slots whose material name holds it. The list index and slot go
    /// into the material name, so SottoscoccaBayCutout_0_2 is the third slot of the first bound
    /// renderer.
    /// </summary>
    public void BindSottoscoccaCutoutOnce()
    {
        if (sottoscoccaBound) return;
        sottoscoccaBound = true;
        foreach (var r in exterior.GetComponentsInChildren<Renderer>(true))
        {
            var mats = r.SharedMaterials;
            if (mats.Length == 0) continue;
            var byName = r.Node.Name.Contains(UnderbodyKey, StringComparison.OrdinalIgnoreCase);
            if (!byName && !Array.Exists(mats, IsUnderbodyMaterial)) continue;
            var index = sottoscoccaBindings.Count;
            var cutout = (Material?[])mats.Clone();
            for (var i = 0; i < mats.Length; i++)
                if (byName || IsUnderbodyMaterial(mats[i])) cutout[i] = UnderbodyCutoutMaterial(index, i, mats[i]);
            sottoscoccaBindings.Add(new SottoscoccaCutoutBinding { renderer = r, origShadows = r.ShadowCastingMode, origMats = mats, cutoutMats = cutout });
        }
    }

    const string UnderbodyKey = "Sottoscocca";

    static bool IsUnderbodyMaterial(Material? m) => m != null && m.Name.Contains(UnderbodyKey, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Carries over colour, gloss and metallic where the source has them and uses dark, nearly matt
    /// defaults otherwise, also for an empty slot. BayMat puts the result in the bay's asset list,
    /// so disposal destroys it.
    /// </summary>
    Material UnderbodyCutoutMaterial(int binding, int slot, Material? source)
    {
        var colour = source != null && (source.HasValue("_Color") || source.HasProperty("_Color")) ? source.Color : new ColorF(0.078f, 0.08f, 0.084f, 1);
        var gloss = source != null && source.HasValue("_Glossiness") ? source.GetFloat("_Glossiness") : 0.04f;
        var metallic = source != null && source.HasValue("_Metallic") ? source.GetFloat("_Metallic") : 0f;
        var m = BayMat("SottoscoccaBayCutout_" + binding + "_" + slot, colour, gloss, metallic, null, 0, 95, 0, 0, decalSmooth: 0.7f);
        m.EnableInstancing = false;
        m.RenderQueue = 2450;
        m.SetFloat("_CutoutBay", 1);
        return m;
    }

    /// <summary>
    /// Meant to be called repeatedly while active. An active call without a live bay takes the
    /// other branch and restores the underbody, as there is no frame to cut against.
    /// </summary>
    public void SetSottoscoccaBayCutout(bool active)
    {
        if (active && engineBayRoot is { IsDestroyed: false } bay)
        {
            BindSottoscoccaCutoutOnce();
            // Refreshed on every active call because the world-to-bay matrix changes as the car
            // moves. The rows go just to replaced slots whose shader declares them.
            var (row0, row1, row2) = TownEngineBayShaders.BayRows(bay.WorldToLocalMatrix);
            foreach (var b in sottoscoccaBindings)
                for (var i = 0; i < b.cutoutMats.Length; i++)
                    if (b.cutoutMats[i] is { } cm && !ReferenceEquals(cm, b.origMats[i]) && cm.HasProperty("_BayRow0"))
                    {
                        cm.SetVector("_BayRow0", row0);
                        cm.SetVector("_BayRow1", row1);
                        cm.SetVector("_BayRow2", row2);
                    }
            // The material array is assigned on the first active call, or again if slot 0 no
            // longer holds the expected material, for example after something else reset the
            // renderer. Otherwise the assignment is skipped.
            var first = !sottoscoccaCutoutActive;
            foreach (var b in sottoscoccaBindings)
            {
                if (b.renderer.Node is not { IsDestroyed: false }) continue;
                if (first || !ReferenceEquals(b.renderer.MaterialAt(0), b.cutoutMats[0])) b.renderer.SharedMaterials = b.cutoutMats;
                b.renderer.ShadowCastingMode = ShadowCastingMode.Off;
            }
            sottoscoccaCutoutActive = true;
        }
        else if (sottoscoccaCutoutActive)
        {
            foreach (var b in sottoscoccaBindings)
            {
                if (b.renderer.Node is not { IsDestroyed: false }) continue;
                b.renderer.SharedMaterials = b.origMats;
                b.renderer.ShadowCastingMode = b.origShadows;
            }
            sottoscoccaCutoutActive = false;
        }
    }

    public void UpdateArticulatedHoodProps(bool showHoodBay, float smoothHood)
    {
        // The lining and cutout appear at a slightly smaller opening than the rod: at 0.019 they
        // are shown while the rod, which needs more than 0.02, is still hidden. The method does
        // not turn the bonnet itself; the caller poses it first so that the socket's position is
        // current.
        var open = showHoodBay && smoothHood > 0.018f;
        SetSottoscoccaBayCutout(open);
        if (hoodUnderAssembly is { IsDestroyed: false } under) under.SetActive(open);

        if (hoodPropRodPivot is not { IsDestroyed: false } pivot || engineBayRoot is not { IsDestroyed: false } bay) return;
        var showRod = showHoodBay && smoothHood > 0.02f;
        pivot.SetActive(showRod);
        if (!showRod) return;
        // The lying direction in the bay frame, roughly from the pivot to the stow clip.
        var stowed = Vector3.Normalize(bay.TransformDirection(new Vector3(0.9230976f, -0.050168347f, 0.38127944f)));
        // Aims at the socket where the bonnet currently holds it. Without a socket, or with one on
        // the pivot, the fixed bay direction below stands for the raised rod.
        var toSocket = hoodPropSocket is { IsDestroyed: false } socket ? socket.Position - pivot.Position : Vector3.Zero;
        var raised = toSocket.LengthSquared() > 1e-12f ? Vector3.Normalize(toSocket)
            : Vector3.Normalize(bay.TransformDirection(new Vector3(-0.010053425f, 0.97518224f, -0.22117534f)));
        var s = Math.Clamp(smoothHood, 0, 1);
        // Smoothstep eases both ends, then the result is mapped to 0.55 to 0.88 of the arc from
        // lying to raised. An opening of 0.5 stays 0.5 after easing and gives 0.715.
        s = s * s * (3 - 2 * s);
        var t = 0.88f * s + 0.55f * (1 - s);
        var dir = SlerpDirection(stowed, raised, t);
        // Opposite directions can blend to nearly zero, which has no heading; the rod then keeps
        // its last rotation.
        if (dir.LengthSquared() > 0.0001f) pivot.Rotation = SceneMath.LookRotation(Vector3.Normalize(dir), root.Up);
    }

    public void UpdatePrecisionSelectionHalo(bool show, string partId, int tireTopicIndex, float pulseTime)
    {
        if (engineHighlightRing is not { IsDestroyed: false } ring) return;
        if (!show || string.IsNullOrEmpty(partId) || !enginePartTargets.TryGetValue(partId, out var target) || target.IsDestroyed)
        {
            ring.SetActive(false);
            return;
        }
        ring.SetActive(true);
        // One cycle lasts about 1.31 units of pulseTime (2π / 4.8). Over it the shader pulse runs
        // from 0.92 to 1.12 and the ring's size from 0.945 to 1.055 of its base.
        var a = MathF.Sin(4.8f * pulseTime);
        if (engineHaloMat != null && engineHaloMat.HasProperty("_Pulse")) engineHaloMat.SetFloat("_Pulse", 0.92f + 0.2f * (0.5f + 0.5f * a));
        var breathe = 1 + 0.055f * a;
        var point = target.Position;
        if (partId == "pneumatici")
        {
            // The steered front-left wheel's frame.
            var q = root.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -24f * MathF.PI / 180f);
            Vector3 offset;
            Quaternion turn;
            float sx, sz;
            switch (tireTopicIndex)
            {
                // Topics 1 and 2 turn the ring a quarter about z, so its +y normal points to -x,
                // outward from the left wheel, and it lies against the sidewall. The offsets are
                // from the wheel's centre in the steered frame.
                case 1:
                    offset = new Vector3(-0.096f, -0.14f, 0.15f);
                    turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                    sx = sz = 0.085f * breathe;
                    break;
                case 2:
                    offset = new Vector3(-0.106f, 0.02f, 0.02f);
                    turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                    sx = sz = 0.125f * breathe;
                    break;
                default:
                    // Any other topic puts the ring on the tread, up and forward of the hub: the
                    // offset is about 0.314 long and leans 59 degrees from vertical, so the 58
                    // degree tilt lays the ring almost flush with the tyre's round.
                    offset = new Vector3(0, 0.16f, 0.27f);
                    turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 58f * MathF.PI / 180f);
                    sx = 0.102f * breathe;
                    sz = 0.072f * breathe;
                    break;
            }
            ring.Position = point + Vector3.Transform(offset, q);
            ring.Rotation = q * turn;
            ring.LocalScale = new Vector3(sx, 1, sz);
            return;
        }
        // A target without table entries gets a 6 mm lift and a round 0.084 halo. With entries,
        // "batteria" is 0.132 by 0.106 and swells to about 0.139 by 0.112 at the top of the pulse.
        var lift = enginePartHaloOffsetsY.TryGetValue(partId, out var l) ? l : 0.006f;
        var size = enginePartHaloScales.TryGetValue(partId, out var sc) ? new Vector2(sc.X, sc.Z) : new Vector2(0.084f, 0.084f);
        ring.Position = point + root.Up * lift;
        ring.Rotation = root.Rotation;
        ring.LocalScale = new Vector3(breathe * size.X, 1, breathe * size.Y);
    }

    public Vector3 EngineBayCenterWorld()
    {
        // Binding is enough to settle bayAnchorZ, so the centre can be asked for without building
        // the bay.
        BindHoodControlOnce();
        return root.TransformPoint(new Vector3(0, 0.865f, bayAnchorZ + 1.035f));
    }

    public Vector3 PhaseOnePartWorldPoint(string partId)
    {
        // Builds the bay on demand, because the targets exist only after a build. An empty or
        // unknown id, or a destroyed target, yields the bay's centre.
        EnsureEngineBay3D();
        if (!string.IsNullOrEmpty(partId) && enginePartTargets.TryGetValue(partId, out var node) && !node.IsDestroyed) return node.Position;
        return EngineBayCenterWorld();
    }

    /// <summary>Opens the bonnet by a fraction of its full swing (0 closed); nothing without a bound bonnet.</summary>
    public void SetHoodOpen(float fraction) => SetHoodOpenAngle(fraction * hoodOpenSignedAngle);

    /// <summary>
    /// Releases the whole rig, not only its assets, so a later build starts from nothing rather than showing destroyed
    /// meshes: the bay root and everything under it, the parts under the bonnet, and the underbody and bonnet as they were.
    /// </summary>
    public void DisposeEngineBay()
    {
        // Comes first, so the renderers get their own materials back before the cutout ones are
        // destroyed with the assets. The bindings hold those cutout materials, so they are dropped
        // too, and the cleared flag makes the next cutout scan again.
        SetSottoscoccaBayCutout(false);
        sottoscoccaBindings.Clear();
        sottoscoccaBound = false;
        if (hoodControlNode is { IsDestroyed: false } hood) hood.LocalRotation = hoodControlRest;
        // The lining hangs under the model's bonnet and not under the bay root, so destroying the
        // root would leave it behind. The socket goes with it.
        if (hoodUnderAssembly is { IsDestroyed: false } under) under.DestroyImmediate();
        hoodUnderAssembly = null;
        hoodPropSocket = null;
        if (engineBayRoot is { IsDestroyed: false } bay) bay.DestroyImmediate();
        engineBayRoot = null;
        macroTireRoot = null;
        tireMacroLight = null;
        engineHighlightRing = null;
        engineHaloMat = null;
        hoodPropRodPivot = null;
        engineWorkLight = null;
        engineSubFillLight = null;
        // The list can hold one object several times, as MakeBayMeshObject adds the mesh on every
        // call. Comparing by reference gives each object a single destruction.
        var released = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var asset in engineBayAssets)
            if (released.Add(asset)) DestroyBayAsset(asset);
        engineBayAssets.Clear();
        bayMaterials.Clear();
        enginePartTargets.Clear();
        enginePartHaloScales.Clear();
        enginePartHaloOffsetsY.Clear();
    }

    /// <summary>A point of the bay frame in the bonnet node's local space.</summary>
    Vector3 ToHoodLocal(Vector3 bayPoint)
    {
        // Without a live bay root the same frame is rebuilt from the car root and the forward
        // offset. The result depends on the bonnet's rotation at the time of the call; without a
        // bonnet it stays a world point.
        var world = engineBayRoot is { IsDestroyed: false } bay ? bay.TransformPoint(bayPoint) : root.TransformPoint(bayPoint + new Vector3(0, 0, bayAnchorZ));
        return hoodControlNode is { IsDestroyed: false } hood ? hood.InverseTransformPoint(world) : world;
    }

    /// <summary>Spherical interpolation between two unit directions (straight blend when nearly parallel).</summary>
    static Vector3 SlerpDirection(Vector3 a, Vector3 b, float t)
    {
        // Rounding can push the dot product of unit vectors just past 1, where Acos returns NaN.
        var d = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        var theta = MathF.Acos(d);
        var sin = MathF.Sin(theta);
        // Avoids dividing by a sine near zero. Away from that case the weights keep unit length:
        // for directions 90 degrees apart and t = 0.5 both are 0.707.
        if (sin < 1e-4f) return Vector3.Lerp(a, b, t);
        return (MathF.Sin((1 - t) * theta) / sin) * a + (MathF.Sin(t * theta) / sin) * b;
    }
}

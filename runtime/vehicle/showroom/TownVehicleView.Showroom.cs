using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.App.Intro;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Vehicle;

/// <summary>
/// The showroom studio under the car (a turntable pad and three studio lights, built once on first use), the
/// learner and instructor figures hidden for showroom views, and the opening intro's camera and studio light.
/// </summary>
public sealed partial class TownVehicleView
{
    public const string ShowcaseStudioRootName = "Showcase 360 configurator studio";
    public const string ShowcaseFloorGroupName = "Showroom specular turntable pad";
    public const string ShowcaseSlateMeshName = "Showcase Turntable Slate Mesh", ShowcaseSlateNodeName = "TurntableSlateDeck";
    public const string ShowcaseTrimMeshName = "Showcase Turntable Trim Ring", ShowcaseTrimNodeName = "TurntableInlayRing";
    public const string ShowcaseSlateMaterialName = "Showcase polished showroom slate";
    public const string ShowcaseInlayMaterialName = "Showcase brushed silver-mint inlay";
    public const string ShowcaseKeyLightName = "Showcase warm studio key", ShowcaseRimLightName = "Showcase cool sky rim",
        ShowcaseFillLightName = "Showcase wheel & chrome fill";

    /// <summary>Outline samples of the turntable.</summary>
    public const int ShowcaseContourSteps = 72;

    const float SlateHalfWidth = 1.44f, SlateHalfLength = 2.34f, SlateTopY = 0.009f, SkirtY = -0.004f, TrimY = 0.0102f;

    /// <summary>The intro's figures hide once the studio light starts or the crane comes nearer than this behind the car's centre.</summary>
    const float IntroFiguresRigWeight = 0.04f, IntroFiguresCamZ = -0.4f;

    const float IntroStudioWeight = 0.002f;

    readonly Dictionary<Renderer, bool> showcasePeopleVisibility = new(ReferenceEqualityComparer.Instance);
    readonly List<Renderer> showcasePeopleScratch = new(64);
    SceneNode? cachedShowcaseRightFoot, cachedShowcaseMovingBelt, cachedShowcaseNeck;
    static Shader? s_showcaseStandardShader;
    int lastExplorerLampStateKey = -1;
    SceneNode? showcaseStudioRoot;
    SceneNode? showcaseFloorGroup;
    Light? showcaseKeyLight, showcaseRimLight, showcaseFillLight;
    readonly List<object> showcaseStudioAssets = new(8);
    bool explorerLiveRigActive;
    int explorerActiveMode;
    int explorerActiveSubIndex;
    float explorerWiperPhase;
    bool explorerExteriorCamValid;
    Vector3 explorerSmoothedCamPos;
    Quaternion explorerSmoothedCamRot = Quaternion.Identity;
    float explorerSmoothedCamFov = 43f;
    bool wasExplorerRigActive;

    /// <summary>Runs the live rig after the frame's animation pass; it sits on the studio root, so it runs only while the studio is up.</summary>
    LateHook? showcaseRigLateDriver;

    public bool ExplorerLiveRigActive => explorerLiveRigActive;
    public SceneNode? ShowcaseStudioRoot => showcaseStudioRoot;
    public SceneNode? ShowcaseFloorGroup => showcaseFloorGroup;
    public Light? ShowcaseKeyLight => showcaseKeyLight;
    public Light? ShowcaseRimLight => showcaseRimLight;
    public Light? ShowcaseFillLight => showcaseFillLight;

    /// <summary>The meshes and materials the studio owns, in the order they were made.</summary>
    public IReadOnlyList<object> ShowcaseStudioAssets => showcaseStudioAssets;

    /// <summary>The headlamp boost of the intro's frame; the lamp update brightens the headlamps by it.</summary>
    public float OpeningIntroHeadlightSurge => openingIntroHeadlightSurge;

    /// <summary>The backward axis turned by <paramref name="deg"/> degrees about up: where a light stands seen from the car's centre.</summary>
    static Vector3 StudioDir(float deg)
    {
        var a = deg * MathF.PI / 180f;
        return new Vector3(-MathF.Sin(a), 0, -MathF.Cos(a));
    }

    /// <summary>The lit shader of the studio's two materials, looked up once for every view.</summary>
    static Shader ShowcaseStandardShader() =>
        s_showcaseStandardShader ??= Shader.Find("Standard") ?? Shader.Find(TownShaders.DetailedSurface) ?? Shader.FindOrFallback("Standard");

    /// <summary>Builds the studio once; nothing when it exists or the car root is missing.</summary>
    public void EnsureShowcaseStudio()
    {
        if (showcaseStudioRoot is { IsDestroyed: false } || root.IsDestroyed) return;
        TownShaders.EnsureRegistered();
        var studio = new SceneNode(ShowcaseStudioRootName, root) { Layer = ExteriorLayer };
        studio.SetLocalPose(Vector3.Zero, Quaternion.Identity);
        showcaseRigLateDriver = studio.AddComponent<LateHook>();
        showcaseRigLateDriver.Run = ApplyExplorerLiveRigLate;
        var floor = new SceneNode(ShowcaseFloorGroupName, studio) { Layer = ExteriorLayer };

        var slate = BuildShowcaseSlateMesh();
        showcaseStudioAssets.Add(slate);
        var slateMat = ShowcaseMaterial(ShowcaseSlateMaterialName, new ColorF(0.115f, 0.132f, 0.148f, 1), 0.36f, 0.86f, null);
        ShowcaseMeshNode(floor, ShowcaseSlateNodeName, slate, slateMat, true);

        var trim = BuildShowcaseTrimMesh();
        showcaseStudioAssets.Add(trim);
        var inlayMat = ShowcaseMaterial(ShowcaseInlayMaterialName, new ColorF(0.74f, 0.84f, 0.79f, 1), 0.8f, 0.84f, new ColorF(0.04f, 0.075f, 0.06f, 1));
        ShowcaseMeshNode(floor, ShowcaseTrimNodeName, trim, inlayMat, false);

        showcaseKeyLight = StudioLight(studio, ShowcaseKeyLightName, LightType.Spot);
        showcaseRimLight = StudioLight(studio, ShowcaseRimLightName, LightType.Spot);
        showcaseFillLight = StudioLight(studio, ShowcaseFillLightName, LightType.Point);
        showcaseStudioRoot = studio;
        showcaseFloorGroup = floor;
        studio.SetActive(false);
    }

    /// <summary>
    /// The slate: a centre vertex fanned to the outline, then per outline vertex a pair (top, skirt) for the
    /// bevel down to a slightly wider outline below the road.
    /// </summary>
    public static Mesh BuildShowcaseSlateMesh()
    {
        const int n = ShowcaseContourSteps;
        var v = new Vector3[1 + n + 2 * n];
        v[0] = new Vector3(0, SlateTopY, 0);
        for (var i = 0; i < n; i++)
        {
            var a = 2f * MathF.PI * i / n;
            var top = ShowroomContourPoint(a, SlateHalfWidth, SlateHalfLength, SlateTopY);
            v[1 + i] = top;
            v[1 + n + 2 * i] = top;
            v[2 + n + 2 * i] = ShowroomContourPoint(a, SlateHalfWidth * 1.032f, SlateHalfLength * 1.024f, SkirtY);
        }
        var t = new int[3 * n + 6 * n];
        var k = 0;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            t[k++] = 0;
            t[k++] = 1 + j;
            t[k++] = 1 + i;
        }
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            int topI = 1 + n + 2 * i, skirtI = topI + 1, topJ = 1 + n + 2 * j, skirtJ = topJ + 1;
            t[k++] = topI;
            t[k++] = topJ;
            t[k++] = skirtJ;
            t[k++] = topI;
            t[k++] = skirtJ;
            t[k++] = skirtI;
        }
        return ShowcaseMesh(ShowcaseSlateMeshName, v, t);
    }

    /// <summary>The inlay: a flat band of (inner, outer) pairs just above the slate.</summary>
    public static Mesh BuildShowcaseTrimMesh()
    {
        const int n = ShowcaseContourSteps;
        var v = new Vector3[2 * n];
        for (var i = 0; i < n; i++)
        {
            var a = 2f * MathF.PI * i / n;
            v[2 * i] = ShowroomContourPoint(a, SlateHalfWidth * 0.942f, SlateHalfLength * 0.952f, TrimY);
            v[2 * i + 1] = ShowroomContourPoint(a, SlateHalfWidth * 0.968f, SlateHalfLength * 0.972f, TrimY);
        }
        var t = new int[6 * n];
        var k = 0;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            t[k++] = 2 * i;
            t[k++] = 2 * j;
            t[k++] = 2 * j + 1;
            t[k++] = 2 * i;
            t[k++] = 2 * j + 1;
            t[k++] = 2 * i + 1;
        }
        return ShowcaseMesh(ShowcaseTrimMeshName, v, t);
    }

    static Mesh ShowcaseMesh(string name, Vector3[] vertices, int[] triangles)
    {
        var mesh = new Mesh(name) { Vertices = vertices, Triangles = triangles };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    Material ShowcaseMaterial(string name, ColorF colour, float metallic, float gloss, ColorF? emission)
    {
        var m = new Material(ShowcaseStandardShader(), name) { Color = colour, EnableInstancing = true };
        if (m.HasProperty("_Metallic")) m.SetFloat("_Metallic", metallic);
        if (m.HasProperty("_Glossiness")) m.SetFloat("_Glossiness", gloss);
        if (emission is { } glow && m.HasProperty(EmissionColor))
        {
            m.EnableKeyword("_EMISSION");
            m.SetColor(EmissionColor, glow);
        }
        showcaseStudioAssets.Add(m);
        return m;
    }

    static void ShowcaseMeshNode(SceneNode parent, string name, Mesh mesh, Material material, bool receiveShadows)
    {
        var node = new SceneNode(name, parent) { Layer = ExteriorLayer };
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.ShadowCastingMode = ShadowCastingMode.Off;
        r.ReceiveShadows = receiveShadows;
    }

    static Light StudioLight(SceneNode parent, string name, LightType type)
    {
        var light = new SceneNode(name, parent) { Layer = ExteriorLayer }.AddComponent<Light>();
        light.Type = type;
        light.Shadows = LightShadows.None;
        light.RenderMode = LightRenderMode.ForcePixel;
        return light;
    }

    /// <summary>Sets one studio light; a spot (cone above 0) is turned to look at <paramref name="aim"/>, all in car space.</summary>
    static void SetStudioLight(Light? light, LightType type, float cone, float range, int mask, ColorF colour, float intensity, Vector3 position, Vector3 aim)
    {
        if (light == null) return;
        if (!light.Enabled) light.Enabled = true;
        light.Type = type;
        if (type == LightType.Spot) light.SpotAngle = cone;
        light.Range = range;
        light.CullingMask = mask;
        light.Color = colour;
        light.Intensity = intensity;
        var d = aim - position;
        light.Node.SetLocalPose(position, type == LightType.Spot && d.LengthSquared() > 1e-10f ? SceneMath.LookRotation(d, Vector3.UnitY) : Quaternion.Identity);
    }

    /// <summary>Shows and lights the studio for the exterior (yaw in degrees, car space) or the cabin, or hides it.</summary>
    public void SetShowcaseStudioActive(bool active, bool cabin, float yaw)
    {
        if (!active)
        {
            explorerLiveRigActive = false;
            explorerExteriorCamValid = false;
            if (showcaseStudioRoot is { IsDestroyed: false, ActiveSelf: true } r) r.SetActive(false);
            return;
        }
        EnsureShowcaseStudio();
        ResetChassisFeel();
        if (showcaseStudioRoot is not { IsDestroyed: false } studio) return;
        studio.SetActive(true);
        showcaseFloorGroup?.SetActive(!cabin);
        var t = Clamp01(TimeOfDay);
        const int exterior = 1 << ExteriorLayer;
        if (cabin)
        {
            SetStudioLight(showcaseKeyLight, LightType.Point, 0, 2.5f, CabinLightMask, new ColorF(1, 0.95f, 0.88f, 1), 0.4f + 0.12f * t,
                new Vector3(0.22f, 1.25f, 0.24f), default);
            SetStudioLight(showcaseRimLight, LightType.Point, 0, 2.3f, CabinLightMask, new ColorF(0.68f, 0.84f, 1, 1), 0.26f + 0.08f * t,
                new Vector3(-0.3f, 1.18f, -0.44f), default);
            if (showcaseFillLight is { Enabled: true } fill) fill.Enabled = false;
            return;
        }
        // The bay camera looks down into the open bonnet: full studio light there washes the parts out.
        var s = explorerLiveRigActive && explorerActiveMode == 1 ? 0.74f : 1f;
        SetStudioLight(showcaseKeyLight, LightType.Spot, 86, 11.5f, exterior, new ColorF(1, 0.95f, 0.86f, 1), (1.06f - 0.16f * t) * s,
            4.35f * StudioDir(yaw - 38) + new Vector3(0, 2.8f, 0), new Vector3(0, 0.62f, 0.06f));
        SetStudioLight(showcaseRimLight, LightType.Spot, 82, 11f, exterior, new ColorF(0.64f, 0.83f, 1, 1), (1 - 0.12f * t) * s,
            4.15f * StudioDir(yaw + 138) + new Vector3(0, 2.35f, 0), new Vector3(0, 0.82f, 0));
        SetStudioLight(showcaseFillLight, LightType.Point, 0, 6.5f, exterior, new ColorF(0.9f, 0.95f, 1, 1), 0.44f * s,
            3.35f * StudioDir(yaw + 44) + new Vector3(0, 0.7f, 0), default);
    }

    /// <summary>Destroys every mesh and material made for the studio, and the studio's nodes with them.</summary>
    public void DisposeShowcaseStudio()
    {
        foreach (var asset in showcaseStudioAssets)
        {
            switch (asset)
            {
                case Material { IsDestroyed: false } m:
                    m.Destroy();
                    break;
                case Mesh mesh when mesh.VertexCount > 0:
                    mesh.ReleaseGpu();
                    mesh.Clear();
                    break;
            }
        }
        showcaseStudioAssets.Clear();
        // Nodes drawing released assets must not stay behind; a later use builds the studio again.
        if (showcaseStudioRoot is { IsDestroyed: false } studio) studio.DestroyImmediate();
        showcaseStudioRoot = showcaseFloorGroup = null;
        showcaseKeyLight = showcaseRimLight = showcaseFillLight = null;
        showcaseRigLateDriver = null;
        explorerLiveRigActive = explorerExteriorCamValid = false;
    }

    /// <summary>Hides or restores the learner and instructor figures; hiding twice keeps the first hide's states.</summary>
    public void SetShowcasePeopleHidden(bool hidden)
    {
        if (!hidden)
        {
            foreach (var (r, enabled) in showcasePeopleVisibility)
                if (!r.Node.IsDestroyed) r.Enabled = enabled;
            showcasePeopleVisibility.Clear();
            return;
        }
        if (cockpit != null) EnsureCabinProps();
        if (showcasePeopleVisibility.Count > 0) return;
        if (coachMount == null || coachMount is { IsDestroyed: false, ActiveSelf: true }) HidePeopleSubtree(coach);
        HidePeopleSubtree(hands);
        if (cachedShowcaseRightFoot is not { IsDestroyed: false }) cachedShowcaseRightFoot = TownVisualUtility.Find(root, TownCabinProps.FootNode);
        HidePeopleSubtree(cachedShowcaseRightFoot);
        if (cachedShowcaseMovingBelt is not { IsDestroyed: false }) cachedShowcaseMovingBelt = TownVisualUtility.Find(root, BeltNodeName);
        HidePeopleSubtree(cachedShowcaseMovingBelt);
        HidePeopleSubtree(cabinTorso);
        HidePeopleSubtree(leftThigh);
        if (cabinProps is { IsDestroyed: false } props)
        {
            if (cachedShowcaseNeck is not { IsDestroyed: false }) cachedShowcaseNeck = TownVisualUtility.Find(props, "LearnerNeck");
            HidePeopleSubtree(cachedShowcaseNeck);
        }
    }

    /// <summary>Disables every renderer under <paramref name="node"/>, inactive ones too, keeping the state each had before the first hide.</summary>
    void HidePeopleSubtree(SceneNode? node)
    {
        if (node is not { IsDestroyed: false }) return;
        showcasePeopleScratch.Clear();
        node.GetComponentsInChildren(showcasePeopleScratch, true);
        foreach (var r in showcasePeopleScratch)
        {
            showcasePeopleVisibility.TryAdd(r, r.Enabled);
            r.Enabled = false;
        }
        showcasePeopleScratch.Clear();
    }

    /// <summary>The figures are hidden for a showroom view.</summary>
    public bool ShowcasePeopleHidden => showcasePeopleVisibility.Count > 0;

    /// <summary>The turntable outline: a rounded superellipse.</summary>
    public static Vector3 ShowroomContourPoint(float angleRad, float halfWidth, float halfLength, float y)
    {
        var c = MathF.Cos(angleRad);
        var s = MathF.Sin(angleRad);
        return new Vector3(MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.8f) * halfWidth, y, MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 0.8f) * halfLength);
    }

    /// <summary>
    /// One frame of the intro's street: the car posed from <paramref name="frame"/>, this view's camera placed by
    /// the intro's crane and studio, and its pose, lens and layers handed to <paramref name="worldCamera"/>, which
    /// the scene draws. No driving camera runs, so the studio is not switched off and on again every frame.
    /// </summary>
    public bool PresentOpeningIntro(TownFrame frame, in TownOpeningPose pose, SceneNode worldRoot, Camera worldCamera)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(worldCamera);
        Attach(worldRoot);
        BeginFrame();
        // The lamps of this very frame take the surge.
        openingIntroHeadlightSurge = pose.HeadlightsOn ? Clamp01(pose.HeadlightSurge) : 0f;
        Apply(frame, -1);
        camera.Rect = FullViewport;
        FollowDrawingCamera(worldCamera);
        ApplyOpeningIntroCameraAndStudio(pose);
        CopyCamera(worldCamera);
        return true;
    }

    /// <summary>Places the camera and the studio for one frame of the opening intro.</summary>
    public void ApplyOpeningIntroCameraAndStudio(in TownOpeningPose pose)
    {
        explorerLiveRigActive = explorerExteriorCamValid = false;
        watchChaseActive = wasChasing = wasOverhead = inspectingGlass = returningFromMirror = false;
        SuspendMirrorUpdates();
        openingIntroHeadlightSurge = pose.HeadlightsOn ? Clamp01(pose.HeadlightSurge) : 0f;
        var carAlive = !root.IsDestroyed;
        if (!camera.Node.IsDestroyed)
        {
            camera.Orthographic = false;
            camera.ResetProjectionMatrix();
            camera.CullingMask = ExteriorCameraMask;
            camera.NearClipPlane = 0.12f;
            camera.FarClipPlane = 900f;
            camera.FieldOfView = TownPerformanceGovernor.AdjustVerticalFovForAspect(pose.FovDeg, CurrentCameraAspect(), 78);
            if (carAlive)
            {
                var eye = root.TransformPoint(new Vector3(pose.CamOffsetX, pose.CamOffsetY, pose.CamOffsetZ));
                var look = root.TransformPoint(new Vector3(pose.LookOffsetX, pose.LookOffsetY, pose.LookOffsetZ));
                if (Vector3.DistanceSquared(eye, look) > 1e-4f) camera.Node.SetPositionAndRotation(eye, SceneMath.LookRotation(look - eye, Vector3.UnitY));
            }
        }
        SetShowcasePeopleHidden(pose.StudioRigWeight > IntroFiguresRigWeight || pose.CamOffsetZ > IntroFiguresCamZ);
        var w = Clamp01(pose.StudioRigWeight);
        if (!(w > IntroStudioWeight))
        {
            if (showcaseStudioRoot is { IsDestroyed: false, ActiveSelf: true } r) r.SetActive(false);
            return;
        }
        if (!carAlive) return;
        EnsureShowcaseStudio();
        if (showcaseStudioRoot is not { IsDestroyed: false } studio) return;
        studio.SetActive(true);
        // The intro never shows the turntable: the car stands on the street.
        showcaseFloorGroup?.SetActive(false);
        var t = Clamp01(TimeOfDay);
        const int exterior = 1 << ExteriorLayer;
        SetStudioLight(showcaseKeyLight, LightType.Spot, 86, 12f, exterior, new ColorF(1, 0.95f, 0.86f, 1), w * (1.12f + 0.26f * t),
            4.35f * StudioDir(127) + new Vector3(0, 2.75f, 0), new Vector3(0, 0.62f, 0.1f));
        SetStudioLight(showcaseRimLight, LightType.Spot, 82, 11.5f, exterior, new ColorF(0.64f, 0.84f, 1, 1), w * (1.04f + 0.2f * t),
            4.15f * StudioDir(303) + new Vector3(0, 2.35f, 0), new Vector3(0, 0.82f, 0));
        SetStudioLight(showcaseFillLight, LightType.Point, 0, 6.5f, exterior, new ColorF(0.9f, 0.95f, 1, 1), 0.52f * w,
            3.35f * StudioDir(209) + new Vector3(0, 0.7f, 0), default);
    }

    /// <summary>Ends the intro's rig: lamps, studio, figures and the camera's planes back to the drive's.</summary>
    public void EndOpeningIntroRig()
    {
        openingIntroHeadlightSurge = 0f;
        lampCacheValid = false;
        SetShowcaseStudioActive(false, false, 0);
        SetShowcasePeopleHidden(false);
        hazardActive = hazardLit = false;
        ResetChassisFeel();
        if (camera.Node.IsDestroyed) return;
        camera.NearClipPlane = 0.035f;
        camera.FarClipPlane = OperatingSystem.IsAndroid() || OperatingSystem.IsIOS() ? 2400f : 2800f;
    }
}

using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.Car;
using Tervalo.Engine.Audio;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Weather;

namespace Tervalo.Runtime.Vehicle;

/// <summary>
/// The learner's own car as shown: exterior and cockpit models on a sprung body over unsprung wheels, lamps,
/// instruments, figures, the driver camera and three mirror cameras. A plain object: its owner poses it with
/// <see cref="Apply"/> and places the camera once per frame.
/// </summary>
public sealed partial class TownVehicleView : ITownVehicleView
{
    public const int ExteriorLayer = 8, CabinLayer = 9, MirrorGlassLayer = 10, GarageRoofLayer = 11;
    public const int WorldMirrorMask = -1793, ExteriorCameraMask = -2561, CockpitCameraMask = -257;
    const int CabinLightMask = 1 << CabinLayer;

    public static readonly float[] DualogicKphPer1000Rpm = [8.2f, 14.8f, 21.6f, 28.6f, 35.7f];
    public static readonly string[] MirrorIds = ["L", "rear", "R"];
    public static readonly string[] WheelControlNames = ["wheel_FL", "wheel_FR", "wheel_RL", "wheel_RR"];
    public static readonly string[] InstrumentAnchorNames =
        ["anchor_speed_display", "anchor_gear_display", "anchor_indicator_left", "anchor_indicator_right", "anchor_parking_brake", "anchor_headlights"];
    public static readonly string[] MirrorGlassNodes = ["specchietto_destro", "specchietto_sinistro", "polymsh1_SUB0_GLOBAL_Specchio_0"];
    public static readonly string[] WingMirrorFrames =
        ["polymsh_SUB2_CAR_PLASTICA_0", "polymsh_SUB4_CAR_Livrea_0", "polymsh1_SUB1_CAR_PLASTICA_0", "polymsh1_SUB2_CAR_Livrea_0"];
    public static readonly Vector2[] MirrorGlassU = [new(0.591691f, 1.000470f), new(0.125524f, 0.874476f), new(0.002217f, 0.411384f)];
    public static readonly Vector3 SuspensionPivotLocal = new(0, 0.34f, 0);
    public const string EmissionColor = "_EmissionColor";

    /// <summary>
    /// The bonnet's underside profile for the engine bay: per row the depth along the car, then the heights of the
    /// centre line and of four stations toward the wing.
    /// </summary>
    public static readonly float[][] CofanoUndersideSlices = TownBonnetUnderside.Slices;

    /// <summary>The decimal forms of 0 to 255, so the speed readout allocates nothing.</summary>
    public static readonly string[] SpeedDisplayStrings = Enumerable.Range(0, 256).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    static readonly string[] ControlNames =
        ["wheel_FL", "wheel_FR", "wheel_RL", "wheel_RR", "control_wheel_steer_FL", "control_wheel_steer_FR", "control_steering", "control_pedal_accelerator", "control_pedal_brake"];

    /// <summary>A bound car control: its node, its rest rotation and the axis it turns about (in its parent's space).</summary>
    sealed class Control(SceneNode node, Quaternion rest, Vector3 axis)
    {
        public readonly SceneNode node = node;
        public readonly Quaternion rest = rest;
        public readonly Vector3 axis = axis;
        public float lastAngle = float.NaN;
    }

    readonly record struct PlayerLampSlot(Renderer renderer, byte kind);

    readonly record struct SideRepeaterSlot(Renderer renderer, bool left);

    readonly SceneNode parent;
    readonly SceneNode root, sprungRoot, unsprungWheelsRoot;
    readonly SceneNode exterior;
    readonly SceneNode? cockpit, driver;
    readonly Light cabinSunLight, cabinFillLight, dashLight;
    readonly Dictionary<string, Control> controls = new(StringComparer.Ordinal);
    readonly List<PlayerLampSlot> lampSlots = [];
    readonly List<SideRepeaterSlot> repeaterSlots = [];
    readonly List<Renderer> sideRepeaters = [];
    readonly List<Material> lampMaterials = [];
    readonly MaterialPropertyBlock lampBlock = new();
    readonly TownTurnLamps turnLamps;
    readonly TownIndicatorHand indicatorHand;
    readonly TownVehicleWeather weather;
    readonly TownCameraPostFx cameraPostFx;
    AudioMixer? audioMixer;
    readonly ITownVisualStyle? visualStyle;
    readonly float envelopeLength;
    Quaternion vehicleYaw = Quaternion.Identity;
    bool disposed;

    public Camera camera { get; }

    public TownFrame? appliedFrame { get; private set; }

    public SceneNode Root => root;
    public SceneNode? ExteriorTransform => exterior;
    public SceneNode? CockpitTransform => cockpit;
    public SceneNode SprungTransform => sprungRoot;

    public bool VehicleSfxEnabled { get; set; } = true;
    public bool CabinAudioEnabled { get; set; } = true;

    /// <summary>Rain on the car (0..1) and whether it is inside a tunnel: the weather sets them each frame.</summary>
    public float Rain { get; set; }
    public bool Tunnel { get; set; }

    /// <summary>Time of day 0 (day) to 1 (night), from the visual style.</summary>
    public static float TimeOfDay => TownVisualStyle.CurrentTimeOfDay;

    /// <summary>
    /// Builds the rig under <paramref name="parent"/>. <paramref name="body"/> and <paramref name="cabin"/> are the
    /// exterior and cockpit templates (either may be missing); <paramref name="resourceModel"/> finds the named
    /// resource models (the turn optics).
    /// </summary>
    public TownVehicleView(SceneNode parent, SceneNode? body, SceneNode? cabin, float envelopeLength, ITownVisualStyle? visualStyle,
        Func<string, SceneNode?>? resourceModel = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        this.parent = parent;
        this.envelopeLength = envelopeLength;
        this.visualStyle = visualStyle;
        this.resourceModel = resourceModel;
        TownCabinPoseSampler.Default = TownCockpitMotion.Instance;
        EnsureShaders();
        root = new SceneNode("Player evaluated conservative envelope", parent);
        sprungRoot = new SceneNode("Sprung suspension body", root);
        unsprungWheelsRoot = new SceneNode("Unsprung road wheels", root);
        if (body != null)
        {
            exterior = SceneNode.Instantiate(body, sprungRoot);
            exterior.LocalPosition = Vector3.Zero;
            exterior.LocalRotation = Quaternion.Identity;
        }
        else
        {
            exterior = TownVisualUtility.Box(sprungRoot, "MISSING approved player exterior", new Vector3(0, 0.65f, 0),
                new Vector3(1.8f, 1.2f, envelopeLength), TownVisualUtility.Material("Player fallback", new ColorF(0.65f, 0.82f, 0.48f, 1)), 0);
        }
        AlignExterior();
        TownVisualUtility.Layer(exterior, ExteriorLayer);
        TownVisualUtility.RemoveImportedColliders(exterior);
        foreach (var name in WingMirrorFrames)
            if (TownVisualUtility.Find(exterior, name) is { } frame) frame.Layer = MirrorGlassLayer;
        if (cabin != null)
        {
            cockpit = SceneNode.Instantiate(cabin, sprungRoot);
            cockpit.LocalPosition = exterior.LocalPosition;
            cockpit.LocalRotation = vehicleYaw * cockpit.LocalRotation;
            TownVisualUtility.Layer(cockpit, CabinLayer);
            foreach (var r in cockpit.GetComponentsInChildren<Renderer>(true))
            {
                r.ShadowCastingMode = ShadowCastingMode.Off;
                r.ReceiveShadows = false;
            }
            TownVisualUtility.RemoveImportedColliders(cockpit);
            driver = TownVisualUtility.Find(cockpit, "camera_driver") ?? TownVisualUtility.Find(cockpit, "anchor_driver_eye");
        }
        if (body != null) BuildExteriorCabinSilhouette();
        TownVisualUtility.AttachVehicleContactShadow(root, 1.72f, envelopeLength > 0.5f ? envelopeLength : 3.65f, 0.021f);
        var sunNode = new SceneNode("Cabin shadow-free directional sun", root);
        cabinSunLight = sunNode.AddComponent<Light>();
        cabinSunLight.Type = LightType.Directional;
        cabinSunLight.CullingMask = CabinLightMask;
        cabinSunLight.RenderMode = LightRenderMode.ForcePixel;
        sunNode.Rotation = TownVisualStyle.CurrentSunRotation;
        cabinSunLight.Color = TownVisualStyle.CurrentSunColor;
        cabinSunLight.Intensity = TownVisualStyle.CurrentSunIntensity * 0.52f;
        cabinFillLight = PointLight("Soft cabin daylight", new Vector3(0, 1.32f, 0.14f), new ColorF(0.86f, 0.92f, 1, 1), 0.38f, 2.45f);
        dashLight = PointLight("Instrument cluster night backlight", new Vector3(-0.22f, 1.0f, 0.18f), new ColorF(0.76f, 0.96f, 0.86f, 1), 0, 1.35f);
        dashLight.Enabled = false;
        RefineExteriorAndCabinMaterials();
        CollectLamps();
        foreach (var name in new[] { "control_wheel_steer_FL", "control_wheel_steer_FR", "wheel_RL", "wheel_RR" })
            TownVisualUtility.Find(exterior, name)?.SetParent(unsprungWheelsRoot, true);
        foreach (var name in ControlNames)
            if (TownVisualUtility.Find(root, name) is { } node) Bind(name, node);
        indicatorHand = new TownIndicatorHand(sprungRoot, cockpit);
        turnLamps = new TownTurnLamps(exterior, root, resourceModel);
        TownRainShader.EnsureRegistered();
        weather = new TownVehicleWeather(new WeatherHost(this));
        ConfigureBalancedHeadlights();
        UpdateCabinIllumination(false, false, false);
        camera = MakeCamera("Driver / replay camera");
        camera.NearClipPlane = 0.035f;
        camera.FarClipPlane = 2800f;
        camera.FieldOfView = 68f;
        camera.CullingMask = CockpitCameraMask;
        camera.Enabled = false;
        TownCameraPostFx.EnsureRegistered();
        cameraPostFx = TownCameraPostFx.Attach(camera);
        CreateMirrors();
        pedalFoot = new TownPedalFoot(sprungRoot, cockpit, driver, resourceModel?.Invoke(TownCabinProps.FootAsset));
        RefineFootMaterials();
        ApplyPedalPose(new TownPedalPose(0, 0, TownCockpitMotion.RestSide, TownCockpitMotion.RestGap));
        // The mirrors first show the back seat and the belts well into a drive.
        TownVisualUtility.ReserveGpu(root);
    }

    Light PointLight(string name, Vector3 at, ColorF colour, float intensity, float range)
    {
        var node = new SceneNode(name, sprungRoot) { LocalPosition = at };
        var light = node.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = colour;
        light.Intensity = intensity;
        light.Range = range;
        light.CullingMask = CabinLightMask;
        light.RenderMode = LightRenderMode.ForcePixel;
        return light;
    }

    /// <summary>Turns and shifts the exterior so its bumpers lie on the centre line with the front at half the envelope.</summary>
    void AlignExterior()
    {
        var front = TownVisualUtility.Find(exterior, "front_bumper_anchor");
        var rear = TownVisualUtility.Find(exterior, "rear_bumper_anchor");
        if (front == null || rear == null) return;
        var d = root.InverseTransformPoint(front.Position) - root.InverseTransformPoint(rear.Position);
        var flat = new Vector3(d.X, 0, d.Z);
        if (flat.LengthSquared() > 0.01f) vehicleYaw = TownVisualUtility.AlignHeading(flat, Vector3.UnitZ);
        exterior.LocalRotation = vehicleYaw * exterior.LocalRotation;
        var p = root.InverseTransformPoint(front.Position);
        exterior.LocalPosition += new Vector3(-p.X, 0, envelopeLength / 2 - p.Z);
    }

    /// <summary>0 headlamp, 1 brake, 2 front position, 3 rear position, by the renderer's name.</summary>
    public static byte LampKind(string name)
    {
        if (name.Contains("BRAKE", StringComparison.Ordinal)) return 1;
        if (name.StartsWith("FRONT_LIGHT_POSITION", StringComparison.Ordinal)) return 2;
        if (name.Contains("REAR", StringComparison.Ordinal) || name.Contains("POSTERIORE", StringComparison.Ordinal)
            || name.StartsWith("LIGHT_POSITION", StringComparison.Ordinal)) return 3;
        return 0;
    }

    /// <summary>A repeater is the left one only when its name ends with exactly "_L".</summary>
    public static bool IsLeftRepeater(string name) => name.EndsWith("_L", StringComparison.Ordinal);

    static bool IsLampName(string n) => n.StartsWith("LIGHT_", StringComparison.Ordinal) || n.StartsWith("FANALE_", StringComparison.Ordinal)
        || n.StartsWith("FRONT_LIGHT_", StringComparison.Ordinal);

    void CollectLamps()
    {
        foreach (var r in exterior.GetComponentsInChildren<Renderer>())
        {
            var n = r.Node.Name;
            var lamp = IsLampName(n);
            var repeater = n.StartsWith("Side_lights_", StringComparison.Ordinal);
            if (!lamp && !repeater) continue;
            if (lamp) lampSlots.Add(new PlayerLampSlot(r, LampKind(n)));
            else
            {
                sideRepeaters.Add(r);
                repeaterSlots.Add(new SideRepeaterSlot(r, IsLeftRepeater(n)));
            }
            var mats = r.SharedMaterials;
            for (var i = 0; i < mats.Length; i++)
            {
                if (mats[i] is not { } m) continue;
                var own = new Material(m) { Name = m.Name + " (lamp)" };
                own.EnableKeyword("_EMISSION");
                mats[i] = own;
                lampMaterials.Add(own);
            }
            r.SharedMaterials = mats;
        }
    }

    void Bind(string name, SceneNode node)
    {
        Vector3 worldAxis = name.Contains("steer_", StringComparison.Ordinal) ? root.Up
            : name == "control_steering" ? sprungRoot.Forward : root.Right;
        var axis = node.Parent is { } p ? Vector3.Normalize(p.InverseTransformDirection(worldAxis)) : worldAxis;
        controls[name] = new Control(node, node.LocalRotation, axis);
    }

    /// <summary>Sets a bound control to its rest rotation turned by <paramref name="angle"/> degrees about its axis.</summary>
    public void Rotate(string name, float angle)
    {
        if (!controls.TryGetValue(name, out var c) || c.lastAngle == angle) return;
        c.lastAngle = angle;
        c.node.LocalRotation = Quaternion.CreateFromAxisAngle(c.axis, angle * MathF.PI / 180f) * c.rest;
    }

    public bool HasControl(string name) => controls.ContainsKey(name);

    /// <summary>A camera on a node beside the car root (so it does not inherit the car's pose).</summary>
    public Camera MakeCamera(string name)
    {
        var node = new SceneNode(name, root.Parent);
        var cam = node.AddComponent<Camera>();
        cam.AllowHdr = false;
        cam.AllowMsaa = true;
        cam.ClearFlags = CameraClearFlags.Skybox;
        cam.BackgroundColor = new ColorF(0.75f, 0.84f, 0.86f, 1);
        return cam;
    }

    /// <summary>The side repeaters' renderers, in the exterior's order (parallel to their slots).</summary>
    public IReadOnlyList<Renderer> SideRepeaters => sideRepeaters;

    /// <summary>Rain, wipers, windscreen drops and dipped beams on this car.</summary>
    public TownVehicleWeather Weather => weather;

    /// <summary>The grade the driver camera's picture goes through.</summary>
    public TownCameraPostFx CameraPostFx => cameraPostFx;

    /// <summary>
    /// Hands the car the game's mixer: its listener then follows the driver camera, and the rain loop plays on it.
    /// </summary>
    public void AttachAudio(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        audioMixer = mixer;
        SyncAudioListener();
    }

    /// <summary>The listener where the driver camera is and looking its way (call after the camera is placed).</summary>
    public void SyncAudioListener()
    {
        if (audioMixer is not { } mixer || camera.Node.IsDestroyed) return;
        mixer.Listener.Position = camera.Node.Position;
        mixer.Listener.Forward = camera.Node.Forward;
        mixer.Listener.Up = camera.Node.Up;
    }

    /// <summary>The car as its weather rig sees it.</summary>
    /// <summary>The source the wipers turn over on: the car sound's cabin source once the game has one.</summary>
    public AudioSource? WiperSound { get; set; }

    sealed class WeatherHost(TownVehicleView car) : ITownVehicleWeatherHost
    {
        public SceneNode? SprungBody => car.sprungRoot;
        public SceneNode? ExteriorModel => car.exterior;
        public SceneNode? CockpitModel => car.cockpit;
        public bool HasAppliedFrame => car.appliedFrame != null;
        public bool HeadlightsOn => car.appliedFrame?.input?.headlights == true;
        public float Speed => car.appliedFrame?.speed ?? 0;
        public bool CabinAudioEnabled => car.CabinAudioEnabled;
        public bool VehicleSfxEnabled => car.VehicleSfxEnabled;
        public AudioSource? CabinSound => car.WiperSound ?? car.cabinSound;
        public AudioSource? CreateLoopSource() => car.audioMixer?.CreateSource();
        public void ResetChassisFeel() => car.ResetChassisFeel();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        turnLamps.Dispose();
        DisposeCabinProps();
        weather.DisposeVehicleWeather();
        DisposeMirrors();
        lampMaterials.Clear();
        DisposeNeedle();
        DisposeCabin();
        DisposeShowcaseStudio();
        DisposeEngineBay();
        cameraPostFx.Detach();
        if (!camera.Node.IsDestroyed) camera.Node.DestroyImmediate();
        if (!root.IsDestroyed) root.DestroyImmediate();
    }
}

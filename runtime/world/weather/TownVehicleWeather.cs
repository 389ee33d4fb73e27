using System.Numerics;
using Tervalo.Engine.Audio;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Weather;

/// <summary>
/// What rain and the dark do to the learner's own car: drops gathering on the windscreen and wiped by the
/// sweeping blades, the wipers' turnaround sound, a quiet rain patter in the cabin, and the dipped beams with a
/// short road spill. Built once for a car view, updated every frame, reset when a course starts.
/// </summary>
public sealed partial class TownVehicleWeather : IDisposable
{
    public const int WindshieldDropCount = 68;
    public const int DropSeed = 20260500;
    public const int CabinLayer = 9;
    const int BeamMask = -513;

    public record struct WiperBinding(SceneNode exteriorPivot, SceneNode? cabinPivot, Quaternion restRotation, float sign, Vector2 glassPivot,
        float bladeLength, float restAngleDeg);

    public record struct WindshieldDrop(Vector2 glassPos, float accumRate, float wetness, byte maxAlpha);

    readonly ITownVehicleWeatherHost host;
    bool weatherRigInitialized;
    SceneNode? cabinWeatherRoot;
    readonly List<WiperBinding> frontWipers = new();
    Light? headlightBeamL, headlightBeamR, headlightRoadFill;
    SceneNode? headlightRoadPool;
    Mesh? headlightPoolMesh;
    Material? headlightPoolMaterial;
    SceneNode? windshieldDropsObject;
    Mesh? windshieldDropsMesh;
    Material? windshieldDropsMaterial;
    readonly WindshieldDrop[] windshieldDrops = new WindshieldDrop[WindshieldDropCount];
    ColorF[] windshieldDropColors = [];
    bool windshieldDropsVisible;
    float wiperPhase;
    bool wiperHalfTriggered;
    AudioSource? rainLoopSource;
    AudioClip? rainLoopClip, wiperThrumClip;

    public TownVehicleWeather(ITownVehicleWeatherHost host)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        EnsureVehicleWeather();
    }

    public float WiperPhase => wiperPhase;
    public IReadOnlyList<WiperBinding> Wipers => frontWipers;
    public ReadOnlySpan<WindshieldDrop> Drops => windshieldDrops;
    public bool DropsVisible => windshieldDropsVisible;
    public SceneNode? CabinWeatherRoot => cabinWeatherRoot;
    public SceneNode? DropsNode => windshieldDropsObject;
    public Mesh? DropsMesh => windshieldDropsMesh;
    public Light? BeamLeft => headlightBeamL;
    public Light? BeamRight => headlightBeamR;
    public Light? RoadSpill => headlightRoadFill;
    public SceneNode? RoadPool => headlightRoadPool;
    public AudioSource? RainLoop => rainLoopSource;
    public int WiperThrumsPlayed { get; private set; }

    /// <summary>Sweep angle in degrees of a wiper phase: 0 at rest, 62 at half a cycle.</summary>
    public static float SweepAngle(float phase) => 62f * (0.5f - 0.5f * MathF.Cos(2 * MathF.PI * phase));

    public void EnsureVehicleWeather()
    {
        if (weatherRigInitialized || host.SprungBody is not { } body) return;
        weatherRigInitialized = true;
        cabinWeatherRoot = new SceneNode("Cabin weather rig");
        cabinWeatherRoot.SetParent(body, false);
        headlightBeamL = Beam(body, "Player dipped headlight L", new Vector3(-0.56f, 0.64f, 1.58f), LightType.Spot);
        headlightBeamR = Beam(body, "Player dipped headlight R", new Vector3(0.56f, 0.64f, 1.58f), LightType.Spot);
        headlightRoadFill = Beam(body, "Player headlight road spill", new Vector3(0, 0.58f, 2.9f), LightType.Point);
        headlightRoadFill.Range = 9.5f;
        BuildRoadPool(body);

        float pivotY = 0, pivotZ = 0;
        var points = new List<Vector3>();
        if (host.ExteriorModel is { } exterior)
            foreach (var name in (ReadOnlySpan<string>)["control_wiper_L", "control_wiper_R"])
                if (TownVisualUtility.Find(exterior, name) is { } node)
                {
                    var p = BindWiper(body, node, name);
                    pivotY += p.Y;
                    pivotZ += p.Z;
                    points.Add(p);
                }
        if (host.CockpitModel is { } cockpit && Shader.Find(TownRainShader.Name) is { } rain)
        {
            var baseH = points.Count > 0 ? pivotY / points.Count + 0.025f : 0.96f;
            var baseD = points.Count > 0 ? pivotZ / points.Count - 0.03f : 0.68f;
            BuildWindscreen(body, cockpit, rain, new Vector3(0, baseH, baseD), points);
        }
        rainLoopClip = MakeRainAmbienceClip();
        wiperThrumClip = MakeWiperThrumClip();
        EnsureRainLoop();
    }

    /// <summary>The rain loop's source, made once the car has a mixer (the rig may be built before it has one).</summary>
    void EnsureRainLoop()
    {
        if (rainLoopSource != null || rainLoopClip == null || host.CreateLoopSource() is not { } source) return;
        rainLoopSource = source;
        rainLoopSource.Loop = true;
        rainLoopSource.Volume = 0;
        rainLoopSource.Clip = rainLoopClip;
    }

    // The dipped beams' pool on the asphalt ahead: the lights alone leave it almost black, as they meet the road
    // at a grazing angle. A soft warm sheet a few centimetres over the road, brightest where the beams land.
    public const float PoolNear = 1.9f, PoolFar = 38f, PoolPeakAlpha = 0.42f;
    const int PoolColumns = 9, PoolRows = 16;

    /// <summary>Opacity of the pool at <paramref name="z"/> metres ahead of the car's centre and a lateral share <paramref name="side"/> (−1..1).</summary>
    public static float PoolAlpha(float z, float side)
    {
        var along = Math.Clamp((z - PoolNear) / (PoolFar - PoolNear), 0f, 1f);
        var rise = Math.Clamp(along / 0.12f, 0f, 1f);
        var fade = MathF.Pow(1 - along, 1.3f);
        return PoolPeakAlpha * rise * fade * (1 - side * side);
    }

    /// <summary>Half the pool's width at <paramref name="z"/> metres ahead: the dipped beams spread to about a lane each side.</summary>
    public static float PoolHalfWidth(float z) => 1.0f + 0.16f * MathF.Max(0, z - PoolNear);

    void BuildRoadPool(SceneNode body)
    {
        var v = new Vector3[PoolColumns * PoolRows];
        var c = new ColorF[v.Length];
        var uv = new Vector2[v.Length];
        for (var row = 0; row < PoolRows; row++)
        {
            var along = row / (float)(PoolRows - 1);
            var z = PoolNear + (PoolFar - PoolNear) * along;
            var half = PoolHalfWidth(z);
            for (var col = 0; col < PoolColumns; col++)
            {
                var side = -1 + 2 * col / (float)(PoolColumns - 1);
                var i = row * PoolColumns + col;
                v[i] = new Vector3(side * half, 0.035f, z);
                uv[i] = new Vector2(0.5f + 0.5f * side, along);
                c[i] = new ColorF(1f, 0.95f, 0.82f, PoolAlpha(z, side));
            }
        }
        var t = new List<int>((PoolColumns - 1) * (PoolRows - 1) * 6);
        for (var row = 0; row + 1 < PoolRows; row++)
            for (var col = 0; col + 1 < PoolColumns; col++)
            {
                var a = row * PoolColumns + col;
                var b = a + PoolColumns;
                t.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        headlightPoolMesh = new Mesh("Player headlight road pool") { Vertices = v, Uv = uv, Colors = c };
        headlightPoolMesh.Triangles = t.ToArray();
        headlightPoolMesh.RecalculateNormals();
        headlightPoolMesh.RecalculateBounds();
        if (Shader.Find("Unlit/Color") is not { } unlit) return;
        headlightPoolMaterial = new Material(unlit, "Player headlight road pool") { Color = new ColorF(1, 1, 1, 0), RenderQueue = 3000 };
        headlightPoolMaterial.SetFloat("_Cull", (float)CullMode.Off);
        var node = TownVisualUtility.MeshObject("Player headlight road pool", headlightPoolMesh);
        node.SetParent(body, false);
        var r = node.GetComponent<MeshRenderer>()!;
        r.SharedMaterial = headlightPoolMaterial;
        r.ShadowCastingMode = ShadowCastingMode.Off;
        r.ReceiveShadows = false;
        node.SetActive(false);
        headlightRoadPool = node;
    }

    static Light Beam(SceneNode body, string name, Vector3 at, LightType type)
    {
        var node = new SceneNode(name);
        node.SetParent(body, false);
        node.LocalPosition = at;
        var light = node.AddComponent<Light>();
        light.Type = type;
        light.Shadows = LightShadows.None;
        light.CullingMask = BeamMask;
        light.Enabled = false;
        return light;
    }

    Vector3 BindWiper(SceneNode body, SceneNode node, string name)
    {
        var rest = node.LocalRotation;
        var p = body.InverseTransformPoint(node.Position);
        var blade = node.GetComponentsInChildren<MeshRenderer>(true).FirstOrDefault(r => r.Mesh != null);
        Vector3 tip;
        float sign = 1, length = 0.46f;
        if (blade != null)
        {
            Vector3 Tip() => body.InverseTransformPoint(blade.Node.TransformPoint(blade.Mesh!.Bounds.Center));
            tip = Tip();
            node.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20 * MathF.PI / 180);
            var up = Tip().Y;
            node.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -20 * MathF.PI / 180);
            var down = Tip().Y;
            node.LocalRotation = rest;
            sign = up < down ? -1 : 1;
            length = Math.Clamp(0.85f * blade.Mesh!.Bounds.Size.Length(), 0.38f, 0.56f);
        }
        else tip = p + Vector3.UnitX * 0.38f;
        SceneNode? cabin = null;
        if (host.CockpitModel != null && node.Parent is { } parent)
        {
            var basis = new SceneNode(name + "_cabin_basis");
            basis.SetPositionAndRotation(parent.Position, parent.Rotation);
            basis.LocalScale = parent.LossyScale;
            basis.SetParent(cabinWeatherRoot, true);
            cabin = SceneNode.Instantiate(node, basis);
            cabin.SetParent(basis, false);
            cabin.Name = name + "_cabin";
            TownVisualUtility.Layer(cabin, CabinLayer);
            foreach (var r in cabin.GetComponentsInChildren<Renderer>(true))
            {
                r.ShadowCastingMode = ShadowCastingMode.Off;
                r.ReceiveShadows = false;
            }
        }
        var restAngle = MathF.Atan2(MathF.Max(tip.Y - p.Y, 0.01f), tip.X - p.X) * 180 / MathF.PI;
        frontWipers.Add(new WiperBinding(node, cabin, rest, sign, Vector2.Zero, length, restAngle));
        return p;
    }

    void BuildWindscreen(SceneNode body, SceneNode cockpit, Shader rain, Vector3 basePoint, List<Vector3> pivots)
    {
        var mirror = TownVisualUtility.Find(cockpit, "mirror_view_rear") ?? TownVisualUtility.Find(cockpit, "anchor_mirror_camera_rear");
        var top = mirror != null ? body.InverseTransformPoint(mirror.Position) + new Vector3(0, 0.03f, 0.06f) : basePoint + new Vector3(0, 0.35f, -0.44f);
        var d = top - basePoint;
        d.X = 0;
        var h = Math.Clamp(d.Length(), 0.3f, 0.48f);
        var glassUp = d.LengthSquared() > 0.001f ? Vector3.Normalize(d) : new Vector3(0, 0.6222442f, -0.78282326f);
        var right = Vector3.UnitX;
        var n = Vector3.Normalize(Vector3.Cross(glassUp, right));
        if (n.Y < 0) n = -n;
        for (var i = 0; i < frontWipers.Count; i++)
        {
            var rel = pivots[i] - basePoint;
            frontWipers[i] = frontWipers[i] with { glassPivot = new Vector2(Vector3.Dot(right, rel), Vector3.Dot(glassUp, rel)) };
        }
        var rng = new Random(DropSeed);
        var v = new Vector3[WindshieldDropCount * 4];
        var uv = new Vector2[WindshieldDropCount * 4];
        var t = new int[WindshieldDropCount * 6];
        for (var k = 0; k < WindshieldDropCount; k++)
        {
            var r1 = rng.NextSingle();
            var r2 = rng.NextSingle();
            var r3 = rng.NextSingle();
            var r4 = rng.NextSingle();
            var u = (r1 - 0.5f) * 1.04f;
            var gv = h * (0.04f + 0.92f * r2);
            var w = 0.003f + 0.0038f * r3;
            var fade = MathF.Min(1, new Vector2(u + 0.3f, gv - 0.48f * h).Length() / 0.38f);
            windshieldDrops[k] = new WindshieldDrop(new Vector2(u, gv), 0.28f + 0.52f * r4, 0, (byte)Math.Round(125 + 70 * fade, MidpointRounding.ToEven));
            var centre = basePoint + right * u + glassUp * gv + n * 0.012f;
            var a = right * w;
            var b = glassUp * (1.22f * w);
            v[4 * k] = centre - a - b;
            v[4 * k + 1] = centre + a - b;
            v[4 * k + 2] = centre + a + b;
            v[4 * k + 3] = centre - a + b;
            uv[4 * k] = new(-1, -1);
            uv[4 * k + 1] = new(1, -1);
            uv[4 * k + 2] = new(1, 1);
            uv[4 * k + 3] = new(-1, 1);
            int[] q = [4 * k, 4 * k + 1, 4 * k + 2, 4 * k, 4 * k + 2, 4 * k + 3];
            q.CopyTo(t, 6 * k);
        }
        windshieldDropColors = new ColorF[WindshieldDropCount * 4];
        Array.Fill(windshieldDropColors, DropColor(0));
        var mesh = new Mesh("Cockpit Windshield Raindrops") { Vertices = v, Uv = uv, Colors = windshieldDropColors };
        mesh.Triangles = t;
        mesh.MarkDynamic();
        windshieldDropsMesh = mesh;
        windshieldDropsMaterial = new Material(rain, "Cockpit windshield droplets") { Color = new ColorF(0.84f, 0.92f, 0.99f, 1) };
        windshieldDropsMaterial.SetFloat("_Mode", 2);
        windshieldDropsMaterial.SetFloat("_RainIntensity", 1);
        var node = TownVisualUtility.MeshObject("Cockpit windshield raindrops", mesh);
        node.SetParent(cabinWeatherRoot, false);
        node.Layer = CabinLayer;
        var r = node.GetComponent<MeshRenderer>()!;
        r.SharedMaterial = windshieldDropsMaterial;
        r.ShadowCastingMode = ShadowCastingMode.Off;
        r.ReceiveShadows = false;
        node.SetActive(false);
        windshieldDropsObject = node;
    }

    static ColorF DropColor(int opacity) => new(214 / 255f, 232 / 255f, 248 / 255f, opacity / 255f);

    public void PlayWiperThrum()
    {
        if (!host.CabinAudioEnabled || !host.VehicleSfxEnabled || host.CabinSound is not { } cabin || wiperThrumClip == null) return;
        cabin.PlayOneShot(wiperThrumClip, 0.38f);
        WiperThrumsPlayed++;
    }

    public void DisposeVehicleWeather()
    {
        if (rainLoopSource is { IsPlaying: true }) rainLoopSource.Stop();
        windshieldDropsMesh?.ReleaseGpu();
        windshieldDropsMesh = null;
        headlightPoolMesh?.ReleaseGpu();
        headlightPoolMesh = null;
        headlightPoolMaterial = null;
        windshieldDropsMaterial = null;
        rainLoopClip?.Destroy();
        wiperThrumClip?.Destroy();
        rainLoopClip = wiperThrumClip = null;
    }

    public void Dispose() => DisposeVehicleWeather();
}

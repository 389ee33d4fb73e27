using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Weather;

namespace Tervalo.Runtime.App.Atlas;

/// <summary>What one atlas picture showed: a new picture is drawn only when what it would show differs.</summary>
public readonly record struct AtlasPreviewConditions(
    TownGame.Page Page, float FocusX, float FocusZ, float Zoom, bool TopDown, string TargetId,
    TownDayTimeMode Time, TownWeatherMode Weather, int RainBucket, int ChunkVersion, bool Ready);

/// <summary>
/// The off-screen pictures of the atlas: the aerial map picture (full and fast targets), the street picture of the
/// parked car at the departure place, their cameras, the beacon and what each picture showed last.
/// </summary>
public sealed class TownAtlasPreviews
{
    public const string AerialTargetName = "Atlas 3D Aerial Map RT";
    public const string AerialFastTargetName = "Atlas 3D Aerial Fast Interaction RT";
    public const string StreetTargetName = "Atlas 3D Street Departure RT";
    public const int AerialWidth = 2560, AerialHeight = 1280, AerialFastWidth = 1280, AerialFastHeight = 640;
    public const int StreetWidth = 1280, StreetHeight = 440;
    public const int CockpitLayer = 9, GarageRoofLayer = 11;
    public static readonly ColorF SkyBackground = new(0.56f, 0.72f, 0.86f, 1);

    /// <summary>
    /// The fast picture leaves out renderers up to 10 m across beyond this distance (larger ones proportionally
    /// farther), so a pan redraws the roads, blocks and water but not every car and tree.
    /// </summary>
    public const float FastDetailCullDistance = 300f;

    /// <summary>
    /// Samples of a picture target: as asked, but one on a software renderer, which shades every sample on the
    /// CPU (the window itself gets one there too).
    /// </summary>
    public static int TargetSamples(int asked, bool softwareRenderer) => softwareRenderer ? 1 : asked;

    /// <summary>Gestures redraw the fast picture at most this often, in seconds.</summary>
    public const float FastRenderInterval = 0.015f;

    public RenderTexture? atlasAerialTexture, atlasAerialFastTexture, atlasStreetTexture, atlasActiveAerialTexture;
    public Camera? atlasAerialCam, atlasStreetCam;
    public TownAtlasBeacon.Parts? atlasBeacon;
    public readonly List<Mesh> atlasOwnedMeshes = [];
    public readonly List<Material> atlasOwnedMaterials = [];
    public bool atlasUsingFastAerial;
    public AtlasPreviewConditions? lastAerial, lastStreet;
    public string lastStreetAnchorId = "";
    public TownFrame? atlasPreviewFrame;
    public readonly TownInput atlasPreviewInput = new();

    /// <summary>How many pictures were drawn, for the dump (a still page costs nothing).</summary>
    public int aerialRenders, aerialFastRenders, streetRenders;

    /// <summary>Milliseconds of the last full and fast aerial render and of the last street render.</summary>
    public double lastFullAerialMs, lastFastAerialMs, lastStreetMs;

    /// <summary>Draws a camera into its target; a test puts a failing one here.</summary>
    public Action<Camera> renderCamera = cam => cam.Render();

    /// <summary>The rain amount in twentieths, halves to even.</summary>
    public static int RainBucket(float rainAmount) => (int)MathF.Round(rainAmount * 20f, MidpointRounding.ToEven);

    public static bool AerialStale(AtlasPreviewConditions? last, in AtlasPreviewConditions now, bool rendered, bool forced)
    {
        if (!rendered || forced || last is not { } l) return true;
        return l.Page != now.Page || MathF.Abs(l.FocusX - now.FocusX) > 0.02f || MathF.Abs(l.FocusZ - now.FocusZ) > 0.02f
            || MathF.Abs(l.Zoom - now.Zoom) > 0.0005f || l.TopDown != now.TopDown || l.TargetId != now.TargetId
            || !SameLight(l, now);
    }

    public static bool StreetStale(AtlasPreviewConditions? last, string lastAnchorId, in AtlasPreviewConditions now, bool rendered, bool forced)
    {
        if (!rendered || forced || last is not { } l) return true;
        return lastAnchorId != now.TargetId || !SameLight(l, now);
    }

    static bool SameLight(in AtlasPreviewConditions a, in AtlasPreviewConditions b) =>
        a.Time == b.Time && a.Weather == b.Weather && a.RainBucket == b.RainBucket && a.ChunkVersion == b.ChunkVersion && a.Ready == b.Ready;

    /// <summary>The parked car's lamps: lit after dark, in steady rain and in the garage.</summary>
    public static bool LampsOn(TownDayTimeMode time, int rainBucket, bool garage) => time != TownDayTimeMode.Day || rainBucket > 4 || garage;

    /// <summary>
    /// A street camera spot beside a parked car that stands clear of the world's obstacles: behind the car at
    /// ±146°, then ahead at ±38°; boxed in on all four, 3.8 m behind at +146°.
    /// </summary>
    public static TownPoint PickStreetPreviewCameraPosition(IReadOnlyList<TownObstacle> obstacles, TownPoint carPos, float headingDeg, bool sheltered)
    {
        var d = sheltered ? 4.15f : 5.15f;
        var h = sheltered ? 1.35f : 1.58f;
        foreach (var offset in StreetCameraDirections)
        {
            var candidate = carPos + Direction(headingDeg + offset) * d;
            if (!Blocked(obstacles, candidate)) return candidate + new TownPoint(0, h, 0);
        }
        return carPos + Direction(headingDeg + 146f) * 3.8f + new TownPoint(0, 1.38f, 0);
    }

    static readonly float[] StreetCameraDirections = [146f, -146f, 38f, -38f];

    static TownPoint Direction(float compassDeg)
    {
        var (sin, cos) = MathF.SinCos(compassDeg * MathF.PI / 180f);
        return new TownPoint(sin, 0, cos);
    }

    /// <summary>A 0.7 m square at the point overlaps a nearby obstacle (far ones are skipped before the rectangle test).</summary>
    public static bool Blocked(IReadOnlyList<TownObstacle> obstacles, TownPoint p)
    {
        foreach (var o in obstacles)
        {
            if (o is null) continue;
            var reach = 0.72f * MathF.Max(o.size.x, o.size.z) + 0.8f;
            if (MathF.Abs(p.x - o.center.x) > reach || MathF.Abs(p.z - o.center.z) > reach) continue;
            if (TownMath.Overlap(p, 0, 0.7f, 0.7f, o.center, o.heading_degrees, o.size.x, o.size.z)) return true;
        }
        return false;
    }

    /// <summary>
    /// Runs an off-screen render with the global shadow and fog settings saved first and put back afterwards,
    /// whatever the render does, and the beacon hidden again.
    /// </summary>
    public static void WithSavedRenderSettings(SceneEnvironment env, SceneNode? beacon, Action render)
    {
        var shadows = QualitySettings.Shadows;
        var shadowDistance = QualitySettings.ShadowDistance;
        var cascades = QualitySettings.ShadowCascades;
        var fog = env.Fog;
        var density = env.FogDensity;
        try
        {
            beacon?.SetActive(true);
            render();
        }
        finally
        {
            QualitySettings.Shadows = shadows;
            QualitySettings.ShadowDistance = shadowDistance;
            QualitySettings.ShadowCascades = cascades;
            env.Fog = fog;
            env.FogDensity = density;
            beacon?.SetActive(false);
        }
    }

    /// <summary>Anisotropy of the full pictures and of the fast one (a software renderer gets none, see <see cref="RenderTexture.AnisoLevel"/>).</summary>
    public const int FullAnisotropy = 8, FastAnisotropy = 2;

    /// <summary>A target of the size asked for, each side capped at the device's largest texture.</summary>
    public static RenderTexture MakeTarget(int width, int height, int antiAliasing, int anisotropy, string name)
    {
        var max = Tervalo.Engine.Host.GraphicsInfo.MaxTextureSize();
        if (max <= 0) max = 8192;
        return new RenderTexture(Math.Min(width, max), Math.Min(height, max), 24, antiAliasing, name) { Filter = TextureFilter.Bilinear, AnisoLevel = anisotropy };
    }

    /// <summary>An on-demand camera under the scene root that sees everything but the cockpit-only layer.</summary>
    public static Camera MakeCamera(Scene scene, string name)
    {
        var cam = scene.CreateNode(name).AddComponent<Camera>();
        cam.Enabled = false;
        cam.ClearFlags = CameraClearFlags.Skybox;
        cam.BackgroundColor = SkyBackground;
        cam.AllowHdr = false;
        cam.AllowMsaa = true;
        cam.CullingMask = ~(1 << CockpitLayer);
        return cam;
    }

    public void Dispose()
    {
        foreach (var cam in new[] { atlasAerialCam, atlasStreetCam })
        {
            if (cam is null) continue;
            cam.TargetTexture = null;
            cam.Node.Destroy();
        }
        atlasAerialCam = atlasStreetCam = null;
        foreach (var target in new[] { atlasAerialTexture, atlasAerialFastTexture, atlasStreetTexture }) target?.Dispose();
        atlasAerialTexture = atlasAerialFastTexture = atlasStreetTexture = atlasActiveAerialTexture = null;
        atlasUsingFastAerial = false;
        atlasBeacon?.Root.Destroy();
        atlasBeacon = null;
        atlasOwnedMeshes.Clear();
        atlasOwnedMaterials.Clear();
    }
}

using System.Diagnostics;
using System.Numerics;
using Tervalo.Core.Streaming;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Actors;

namespace Tervalo.Runtime.World;

/// <summary>
/// Shows one drivable world in 3D: the static scenery of a <see cref="TownDefinition"/> (zone chunks from the
/// chunk provider, or the fallback city) and, each frame, the course state of a <c>TownFrame</c>.
/// </summary>
public sealed partial class TownWorldView : ITownWorldView
{
    public static readonly string[] SignalLensChannels = ["red", "amber", "green"];

    readonly SceneNode root, staticRoot, dynamicRoot, controlRoot;
    readonly Material asphalt, paint, grass;
    readonly SceneNode islandGroundBox;
    readonly TownAssetBinding[] assets;
    readonly ITownChapterProvider chapters;
    readonly TownVisualStyle? visualStyle;
    readonly Dictionary<string, TownZone> zoneById = new(StringComparer.Ordinal);
    readonly MaterialPropertyBlock lampOn = new(), lampOff = new();
    /// <summary>The overhead head's lamps, red, amber, green: brighter and coloured, as they are seen from far below.</summary>
    readonly MaterialPropertyBlock[] overheadLampOn = [new(), new(), new()];
    readonly MaterialPropertyBlock overheadLampOff = new();
    readonly List<Material> staticMaterials = new();
    readonly List<Mesh> staticMeshes = new();
    TownDefinition town;
    bool fallbackBuilt;
    bool disposed;

    public TownWorldView(TownDefinition town, TownAssetBinding[]? assets, SceneNode parent, ITownChapterProvider? chapters,
        TownVisualStyle? visualStyle)
    {
        TownShaders.EnsureRegistered();
        this.town = town ?? throw new ArgumentNullException(nameof(town));
        this.assets = assets ?? [];
        this.chapters = chapters ?? new TownLocalChapterProvider(this.assets);
        this.visualStyle = visualStyle;
        root = new SceneNode("Teaching Town environment", parent);
        staticRoot = new SceneNode("Static city", root);
        dynamicRoot = new SceneNode("Course participants", root);
        controlRoot = new SceneNode("Versioned active traffic controls", root);
        actorPool = new TownActorPool(root, visualStyle);
        TownActorView.WarnBadDoorBindings(this.assets);
        asphalt = TownVisualUtility.Material("Town asphalt", new ColorF(0.22f, 0.24f, 0.25f, 1));
        paint = TownVisualUtility.Material("Town white paint", new ColorF(0.94f, 0.94f, 0.94f, 1));
        grass = TownVisualUtility.Material("Town ground", new ColorF(0.6f, 0.68f, 0.48f, 1));
        islandGroundBox = TownVisualUtility.Box(staticRoot, "Ground", new Vector3(-900, -0.192f, -205), new Vector3(8400, 0.16f, 9400), grass, 0);
        lampOn.SetColor("_Color", new ColorF(1, 1, 1, 1));
        lampOn.SetColor("_EmissionColor", new ColorF(0.32f, 0.32f, 0.32f, 1));
        lampOff.SetColor("_Color", new ColorF(0.026f, 0.027f, 0.032f, 1));
        lampOff.SetColor("_EmissionColor", new ColorF(0, 0, 0, 1));
        ReadOnlySpan<(float R, float G, float B)> overhead = [(255, 38, 27), (255, 196, 0), (0, 230, 91)];
        for (var i = 0; i < 3; i++)
        {
            var c = new ColorF(overhead[i].R / 255f, overhead[i].G / 255f, overhead[i].B / 255f, 1);
            overheadLampOn[i].SetColor("_Color", c);
            overheadLampOn[i].SetColor("_EmissionColor", new ColorF(0.45f * c.R, 0.45f * c.G, 0.45f * c.B, 0.45f));
        }
        overheadLampOff.SetColor("_Color", new ColorF(20 / 255f, 24 / 255f, 27 / 255f, 1));
        overheadLampOff.SetColor("_EmissionColor", new ColorF(0, 0, 0, 1));
        RebuildZoneLookup();
        Clock = null!;
        HookProvider();
        var available = new HashSet<string>(this.chapters.AvailableZoneIds, StringComparer.Ordinal);
        HasAllZoneChunks = (town.zones ?? []).All(z => string.IsNullOrEmpty(z.id) || available.Contains(z.id));
        if (!HasAllZoneChunks)
        {
            if (this.chapters.IsStreaming)
            {
                root.DestroyImmediate();
                throw new InvalidOperationException("Local bundle catalog does not contain every city zone.");
            }
            BuildFallback();
        }
        GetOrCreateDefinitionCacheEntry(town, makeActive: true);
        AddGarageFillLights();
    }

    /// <summary>Name of the fill lights under a garage's ceiling, followed by 0 or 1.</summary>
    public const string GarageFillLight = "Garage mobile fill ";

    /// <summary>
    /// Two fill lights under each garage's ceiling, a fifth of its length in from either end: the sun reaches no
    /// face that looks down, and the ceiling and the pillars' shaded sides need a light of their own.
    /// </summary>
    void AddGarageFillLights()
    {
        foreach (var s in town.structures ?? [])
        {
            if (s.kind != "garage") continue;
            for (var i = 0; i < 2; i++)
            {
                var node = new SceneNode(GarageFillLight + i, staticRoot)
                {
                    LocalPosition = new Vector3(s.center.x, s.center.y + s.clear_height - 0.4f, s.center.z + (i == 0 ? -0.22f : 0.22f) * s.size.z),
                };
                var light = node.AddComponent<Light>();
                light.Type = LightType.Point;
                light.Range = 28f;
                light.Intensity = 0.7f;
                light.Shadows = LightShadows.None;
                light.RenderMode = LightRenderMode.ForceVertex;
            }
        }
    }

    public SceneNode Root => root;
    public SceneNode StaticRoot => staticRoot;
    public SceneNode DynamicRoot => dynamicRoot;
    public SceneNode ControlRoot => controlRoot;
    public TownDefinition Town => town;

    /// <summary>True when the provider delivers every zone; otherwise the fallback city is drawn.</summary>
    public bool HasAllZoneChunks { get; }

    /// <summary>Asset ids that could not be resolved while spawning or placing participants; never reset.</summary>
    public int MissingAssets { get; private set; }

    /// <summary>The provider's failure, or the first error a build raised (shown on the error page); empty while healthy.</summary>
    public string ResourceError => !string.IsNullOrEmpty(chapters.Error) ? chapters.Error : latchedError ?? "";

    string? latchedError;

    /// <summary>Keeps the first error of a build step so the shell can show it, and logs none twice.</summary>
    void Latch(string message) => latchedError ??= message;

    public bool IsStreaming => chapters.IsStreaming;

    /// <summary>The lease status of every scenery bundle, in ascending id order; none without a bundle provider.</summary>
    public Tervalo.Core.Streaming.TownBundleStatus[] BundleStatuses() =>
        chapters is TownBundleChapterProvider bundles ? bundles.Snapshot() : [];

    public double LastUseDefinitionMilliseconds { get; private set; }

    /// <summary>Duration of the last meadow flora build (ms).</summary>
    public double LastMeadowFloraBuildMilliseconds => Scenery.TownMeadowFlora.LastMeadowFloraBuildMilliseconds;

    /// <summary>The block that lights (or darkens) lens <paramref name="j"/> of a signal view: lenses 3 to 5 are the overhead head's.</summary>
    MaterialPropertyBlock LampBlock(int j, bool lit) => j < 3 ? lit ? lampOn : lampOff : lit ? overheadLampOn[j - 3] : overheadLampOff;

    public void RebuildZoneLookup()
    {
        zoneById.Clear();
        foreach (var z in town.zones ?? [])
            if (!string.IsNullOrEmpty(z.id)) zoneById[z.id] = z;
    }

    /// <summary>Makes <paramref name="definition"/> the shown world; the same object changes nothing.</summary>
    public void UseDefinition(TownDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        var sw = Stopwatch.StartNew();
        if (ReferenceEquals(definition, town))
        {
            LastUseDefinitionMilliseconds = sw.Elapsed.TotalMilliseconds;
            return;
        }
        // Another object of the same world (a course's own copy): the shown chunks, zone sets and caches stay.
        if (SameStaticGeometry(town, definition) && SameStaticGeometry(activeDefinitionCache?.Definition, definition))
        {
            town = definition;
            LastUseDefinitionMilliseconds = sw.Elapsed.TotalMilliseconds;
            return;
        }
        town = definition;
        RebuildZoneLookup();
        ClearCourse();
        DeactivateActiveChunks();
        prewarmNextEnsure = true;
        cachedRegions = null;
        GetOrCreateDefinitionCacheEntry(definition, makeActive: true);
        if (!HasAllZoneChunks)
        {
            for (var i = staticRoot.ChildCount - 1; i >= 0; i--)
            {
                var c = staticRoot.GetChild(i);
                if (c != islandGroundBox && !definitionCaches.Any(d => d.BundleRoot == c)) c.DestroyImmediate();
            }
            fallbackBuilt = false;
            BuildFallback();
        }
        LastUseDefinitionMilliseconds = sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>Destroys every child of the node, last child first.</summary>
    public static void Clear(SceneNode parent, SceneNode? keep = null)
    {
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            var c = parent.GetChild(i);
            if (c != keep) c.DestroyImmediate();
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var a in actors.Values) a.Dispose();
        actors.Clear();
        actorPool.Dispose();
        ClearCourse();
        ClearZones();
        DisposeAllDefinitionCaches();
        Roadside.TownStreetscape.DisposeSharedAssets();
        chapters.Release(VisibleCityOwner, Clock());
        chapters.Dispose();
        if (!root.IsDestroyed) root.DestroyImmediate();
        staticMaterials.Clear();
        navChevronMesh?.ReleaseGpu();
        yieldTriangle?.ReleaseGpu();
        foreach (var m in staticMeshes) m.ReleaseGpu();
        staticMeshes.Clear();
    }
}

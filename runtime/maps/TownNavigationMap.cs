using System.Diagnostics;
using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Host;
using Tervalo.Engine.Text;
using Tervalo.Engine.Textures;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Maps;

/// <summary>
/// The 2D map of one drivable world, for the HUD minimap, the full driving map and the atlas: a baked picture of
/// the whole world borrowed from the shared cache, a program that turns and crops it on the GPU, the sprites and
/// text styles of its overlays, and the north-up and heading-up projections between world metres and canvas
/// pixels that every overlay goes through so that it lines up with the picture. One instance per shown world;
/// main thread only. The draw passes live in the other TownNavigationMap files.
/// </summary>
public sealed partial class TownNavigationMap : IDisposable
{
    // Program parameter ids, resolved once.
    public static readonly int PropFocusUv = UiMaterial.PropertyToId("_FocusUV");
    public static readonly int PropSpanUv = UiMaterial.PropertyToId("_SpanUV");
    public static readonly int PropPivotUv = UiMaterial.PropertyToId("_PivotUV");
    public static readonly int PropCosSin = UiMaterial.PropertyToId("_CosSin");
    public static readonly int PropBoxSizePx = UiMaterial.PropertyToId("_BoxSizePx");
    public static readonly int PropCornerRadiusPx = UiMaterial.PropertyToId("_CornerRadiusPx");
    public static readonly int PropVignetteStrength = UiMaterial.PropertyToId("_VignetteStrength");
    public static readonly int PropMeadowColor = UiMaterial.PropertyToId("_MeadowColor");
    public static readonly int PropSeaColor = UiMaterial.PropertyToId("_SeaColor");
    public static readonly int PropCoastUvX = UiMaterial.PropertyToId("_CoastUVX");
    public static readonly int PropBakeWorld = UiMaterial.PropertyToId("_BakeWorld");

    public static readonly UiColor GMapNavBlueCore = UiColor.FromBytes(34, 116, 238, 255);
    public static readonly UiColor GMapNavBlueHighlight = UiColor.FromBytes(82, 148, 250, 150);
    public static readonly UiColor GMapNavBlueCasing = UiColor.FromBytes(23, 78, 166, 255);
    public static readonly UiColor GMapAltBlueCore = UiColor.FromBytes(138, 180, 248, 255);
    public static readonly UiColor GMapAltBlueCasing = UiColor.FromBytes(84, 125, 190, 248);
    public static readonly UiColor GMapTraveledCore = new(0.604f, 0.627f, 0.651f, 0.58f);
    public static readonly UiColor GMapTraveledCasing = new(0.373f, 0.388f, 0.408f, 0.34f);
    public static readonly UiColor GMapPrimaryCalloutText = UiColor.FromBytes(24, 90, 188, 255);
    public static readonly UiColor GMapPrimaryCalloutRim = UiColor.FromBytes(26, 115, 232, 255);
    public static readonly UiColor GMapPrimaryCalloutFill = UiColor.FromBytes(246, 250, 255, 252);
    public static readonly UiColor GMapAltCalloutText = UiColor.FromBytes(60, 64, 67, 255);
    public static readonly UiColor GMapAltCalloutRim = UiColor.FromBytes(210, 215, 222, 255);
    public static readonly UiColor GMapAltCalloutFill = UiColor.FromBytes(255, 255, 255, 250);

    /// <summary>The pin sprite's tip lies this share of its height above its bottom edge.</summary>
    public const float DestPinTipUvFromBottom = 0.112f;

    public const float VectorRoadGridCellSize = 256f;
    public const float ControlGridCellSize = 128f;
    public const float RoadLabelGridCellSize = 256f;
    public const float MidBlockJunctionClearanceMeters = 26f;

    /// <summary>Set TERVALO_MAP_SHADER=off to draw the base map with the CPU fallback instead of the program.</summary>
    public static bool ShaderDisabled { get; set; } =
        string.Equals(Environment.GetEnvironmentVariable("TERVALO_MAP_SHADER"), "off", StringComparison.OrdinalIgnoreCase);

    // The nine sprites, built on first need and shared by every renderer for the life of the process.
    static Texture? sharedDiscTex, sharedSoftGlowTex, sharedStrokeTex, sharedPlayerPuckTex, sharedViewConeTex, sharedDestPinTex,
        sharedCompassNeedleTex, sharedBoltIconTex, sharedClockIconTex;

    Texture? texture;
    UiMaterial? rotateMat;
    Texture? discTex, softGlowTex, strokeTex, playerPuckTex, viewConeTex, destPinTex, compassNeedleTex, boltIconTex, clockIconTex;
    readonly List<TownPoint> turnScratch;
    /// <summary>The one text content every measuring of the pills and labels refills.</summary>
    readonly GuiContent measureContent;
    GuiStyle? calloutStyle, compassLabelStyle, milanoStreetStyle, milanoLandmarkStyle, milanoMetroTextStyle, milanoBadgeCodeStyle;
    UiFont? labelFont;
    readonly bool isMilano;
    readonly TownPoint center;
    readonly float span;
    readonly float bakeSpan;
    readonly bool hasCoastalSea;
    readonly float coastUvX;
    readonly ControlOverlay[] controls;
    readonly Dictionary<long, int[]>? controlGrid;
    readonly MilanoRoadLabel[] milanoRoadLabels;
    readonly Dictionary<long, int[]>? milanoRoadLabelGrid;
    readonly MilanoMetroBadge[] milanoMetroBadges;
    readonly MilanoLandmarkPin[] milanoLandmarks;
    readonly MilanoRoadShield[] milanoRoadShields;
    readonly MilanoVectorRoad[] milanoVectorRoads;
    readonly Dictionary<long, int[]>? milanoVectorRoadGrid;
    readonly List<int> visibleMilanoRoadsScratch, visibleControlScratch, visibleRoadLabelScratch;
    readonly HashSet<int> visibleMilanoRoadVisited, visibleRoadLabelVisited;
    readonly List<UiRect> placedLabelRects;
    IMilanoGoogleTileProvider? milanoGoogleTiles;
    bool milanoUseM8Origin;
    Func<string>? getGoogleStyle;
    Func<bool>? getAllowGoogleNetwork;
    bool disposed;

    /// <summary>The UI the current pass draws into (set by each entry point, cleared after it).</summary>
    Gui? gui;

    public TownNavigationMap(TownDefinition town) : this(town, 0, null) { }

    public TownNavigationMap(TownDefinition town, int requestedSize) : this(town, requestedSize, null) { }

    /// <summary>
    /// What a renderer knows of its world apart from the GPU: its square, its controls and, for Milan, its labels,
    /// badges, landmarks, shields and vector roads with their grids. Built from the world alone, so on any thread.
    /// </summary>
    public sealed class Layout
    {
        internal Layout(TownDefinition town)
        {
            Town = town;
            IsMilano = TownMilanoDefinition.IsMilano(town);
            TownAtlasCartography.ComputeWorldBounds(town, out Center, out Span, out BakeSpan);
            HasCoastalSea = TownAtlasCartography.HasCoastalSea(town);
            CoastUvX = HasCoastalSea ? (TownAtlasCartography.CoastlineX(Center.z) - Center.x) / MathF.Max(BakeSpan, 1f) + 0.5f : 100f;
            var found = ExtractControls(town) ?? [];
            Controls = found;
            ControlGrid = BuildPointSpatialGrid(found.Length, i => found[i].position.x, i => found[i].position.z, ControlGridCellSize);
            if (IsMilano)
            {
                BuildMilanoMetadata(town, out var labels, out var badges, out var landmarks, out var shields);
                RoadLabels = labels ?? [];
                MetroBadges = badges ?? [];
                Landmarks = landmarks ?? [];
                RoadShields = shields ?? [];
                var l = RoadLabels;
                RoadLabelGrid = BuildPointSpatialGrid(l.Length, i => l[i].pos.x, i => l[i].pos.z, RoadLabelGridCellSize);
                VectorRoads = BakeSpan > 9000f ? BuildMilanoVectorRoads(town) ?? [] : [];
                VectorRoadGrid = BuildBoxSpatialGrid(VectorRoads, VectorRoadGridCellSize);
            }
            else
            {
                RoadLabels = [];
                MetroBadges = [];
                Landmarks = [];
                RoadShields = [];
                VectorRoads = [];
            }
        }

        public readonly TownDefinition Town;
        public readonly bool IsMilano, HasCoastalSea;
        public readonly TownPoint Center;
        public readonly float Span, BakeSpan, CoastUvX;
        internal readonly ControlOverlay[] Controls;
        internal readonly Dictionary<long, int[]>? ControlGrid, RoadLabelGrid, VectorRoadGrid;
        internal readonly MilanoRoadLabel[] RoadLabels;
        internal readonly MilanoMetroBadge[] MetroBadges;
        internal readonly MilanoLandmarkPin[] Landmarks;
        internal readonly MilanoRoadShield[] RoadShields;
        internal readonly MilanoVectorRoad[] VectorRoads;
    }

    public static Layout BuildLayout(TownDefinition town) => new(town ?? throw new ArgumentNullException(nameof(town)));

    // The Milan world being prepared, its layout built on a worker and its texture's key.
    static TownDefinition? preparedTown;
    static Task<Layout>? preparedLayout;
    static int preparedSize;

    /// <summary>
    /// Main thread, each frame before a world's renderer is made: true once its map texture is ready in the shared
    /// cache (and for Milan its layout built on a worker), else one more step of that work (the texture's pixels are
    /// baked on a worker, its rows uploaded a slice per call). A run without a window and one that does not
    /// <paramref name="spread"/> its work over frames (a batch run) build at construction as before: always true.
    /// </summary>
    public static bool PrepareTexture(TownDefinition town, bool spread, int requestedSize = 0)
    {
        ArgumentNullException.ThrowIfNull(town);
        if (!spread || !GraphicsInfo.GpuReadyOnThisThread()) return true;
        if (!TownMilanoDefinition.IsMilano(town))
        {
            // Another world's map is small enough to lay out here; its picture is sent over frames all the same.
            TownAtlasCartography.ComputeWorldBounds(town, out var center, out _, out var bakeSpan);
            var size = TextureSizeFor(false, TownAtlasCartography.HasCoastalSea(town), requestedSize, GraphicsInfo.MaxTextureSize(), IsLowRamDevice());
            return TownAtlasCartography.PrepareSharedOverFrames(town, size, center, bakeSpan);
        }
        if (!ReferenceEquals(town, preparedTown))
        {
            preparedTown = town;
            preparedLayout = Task.Run(() => new Layout(town));
            preparedSize = 0;
        }
        if (preparedLayout is not { IsCompleted: true } task) return false;
        // A layout that failed is built again at construction, where its error surfaces as before.
        if (!task.IsCompletedSuccessfully) return true;
        var layout = task.Result;
        if (preparedSize == 0)
            preparedSize = TextureSizeFor(true, layout.HasCoastalSea, requestedSize, GraphicsInfo.MaxTextureSize(), IsLowRamDevice());
        return TownAtlasCartography.PrepareShared(town, preparedSize, layout.Center, layout.BakeSpan);
    }

    /// <summary>The world's renderer can be made without building in the frame: not a Milan world, no window, or its layout and texture prepared.</summary>
    public static bool TextureReady(TownDefinition? town, bool spread) =>
        !spread || town is null || !TownMilanoDefinition.IsMilano(town) || !GraphicsInfo.GpuReadyOnThisThread()
        || (ReferenceEquals(town, preparedTown) && preparedLayout is { IsCompleted: true } task
            && (!task.IsCompletedSuccessfully || (preparedSize > 0 && TownAtlasCartography.SharedReady(town, preparedSize, task.Result.Center, task.Result.BakeSpan))));

    /// <summary>The layout prepared for <paramref name="town"/>, if its worker finished; else none.</summary>
    static Layout? PreparedLayoutOf(TownDefinition town) =>
        ReferenceEquals(town, preparedTown) && preparedLayout is { IsCompletedSuccessfully: true } task ? task.Result : null;

    /// <summary>Starts baking, on a worker, the picture a renderer of <paramref name="town"/> at the device's size will use.</summary>
    public static void BeginBake(TownDefinition town)
    {
        ArgumentNullException.ThrowIfNull(town);
        // A Milan world's map is baked by its own preparation, spread over frames.
        if (TownMilanoDefinition.IsMilano(town)) return;
        TownAtlasCartography.ComputeWorldBounds(town, out var center, out _, out var bakeSpan);
        var size = TextureSizeFor(TownMilanoDefinition.IsMilano(town), TownAtlasCartography.HasCoastalSea(town), 0, GraphicsInfo.MaxTextureSize(), IsLowRamDevice());
        TownAtlasCartography.BeginBake(town, size, center, bakeSpan);
    }

    /// <summary>Builds the renderer; <paramref name="requestedSize"/> ≤ 0 picks the texture size from the world and device.</summary>
    public TownNavigationMap(TownDefinition town, int requestedSize, UiFont? font) : this(town, requestedSize, font, null)
    {
    }

    /// <summary>Builds the renderer on a layout made before (see <see cref="BuildLayout"/>), or on its own when none is given.</summary>
    public TownNavigationMap(TownDefinition town, int requestedSize, UiFont? font, Layout? layout)
    {
        ArgumentNullException.ThrowIfNull(town);
        turnScratch = new List<TownPoint>(16);
        measureContent = new GuiContent();
        visibleMilanoRoadsScratch = new List<int>(128);
        visibleControlScratch = new List<int>(64);
        visibleRoadLabelScratch = new List<int>(96);
        visibleMilanoRoadVisited = new HashSet<int>();
        visibleRoadLabelVisited = new HashSet<int>();
        placedLabelRects = new List<UiRect>(96);
        labelFont = font;

        layout = layout is not null && ReferenceEquals(layout.Town, town) ? layout : PreparedLayoutOf(town) ?? new Layout(town);
        isMilano = layout.IsMilano;
        center = layout.Center;
        span = layout.Span;
        bakeSpan = layout.BakeSpan;
        hasCoastalSea = layout.HasCoastalSea;

        var size = TextureSizeFor(isMilano, hasCoastalSea, requestedSize, GraphicsInfo.MaxTextureSize(), IsLowRamDevice());
        // Without a window nothing can be uploaded: the renderer still projects and hit-tests.
        var gpu = GraphicsInfo.GpuReadyOnThisThread();
        if (gpu)
        {
            var watch = Stopwatch.StartNew();
            texture = TownAtlasCartography.AcquireShared(town, size, center, bakeSpan, out var cacheHit, out var prebakedHit);
            watch.Stop();
            WasBakeCacheHit = cacheHit;
            WasPrebakedResourceHit = prebakedHit;
            LastBakeMilliseconds = watch.Elapsed.TotalMilliseconds;
        }
        TextureSize = size;

        coastUvX = layout.CoastUvX;

        if (gpu && !ShaderDisabled)
        {
            rotateMat = UiMaterial.TryCreate("TownMinimapRotateMat", TownMinimapRotateShader.Fragment, TownMinimapRotateShader.Parameters);
        }

        controls = layout.Controls;
        controlGrid = layout.ControlGrid;
        milanoRoadLabels = layout.RoadLabels;
        milanoRoadLabelGrid = layout.RoadLabelGrid;
        milanoMetroBadges = layout.MetroBadges;
        milanoLandmarks = layout.Landmarks;
        milanoRoadShields = layout.RoadShields;
        milanoVectorRoads = layout.VectorRoads;
        milanoVectorRoadGrid = layout.VectorRoadGrid;

        if (gpu) EnsureSprites();
    }

    /// <summary>The sprites through their shared slots: built once per process.</summary>
    void EnsureSprites()
    {
        discTex = EnsureSharedSprite(ref sharedDiscTex, () => BuildDiscSprite(64, false));
        softGlowTex = EnsureSharedSprite(ref sharedSoftGlowTex, () => BuildDiscSprite(64, true));
        strokeTex = EnsureSharedSprite(ref sharedStrokeTex, () => BuildStrokeSprite(32, 64));
        playerPuckTex = EnsureSharedSprite(ref sharedPlayerPuckTex, () => BuildPlayerPuckSprite(128));
        viewConeTex = EnsureSharedSprite(ref sharedViewConeTex, () => BuildViewConeSprite(128));
        destPinTex = EnsureSharedSprite(ref sharedDestPinTex, () => BuildDestinationPinSprite(128));
        compassNeedleTex = EnsureSharedSprite(ref sharedCompassNeedleTex, () => BuildCompassNeedleSprite(96));
        boltIconTex = EnsureSharedSprite(ref sharedBoltIconTex, () => BuildMiniCalloutGlyph(32, true));
        clockIconTex = EnsureSharedSprite(ref sharedClockIconTex, () => BuildMiniCalloutGlyph(32, false));
    }

    /// <summary>
    /// The texture side for a world: Milan 2048 on a low-RAM device or one whose largest texture is 1 … 4095,
    /// else 4096; a world with the coastal sea 2048 below 4096, else 3072; any other 1024 below 2048, else 1536.
    /// A positive request replaces the automatic size; a known device limit caps either.
    /// </summary>
    public static int TextureSizeFor(bool milano, bool coastalSea, int requestedSize, int deviceMax, bool lowRam)
    {
        int auto;
        if (milano) auto = lowRam || deviceMax is >= 1 and <= 4095 ? 2048 : 4096;
        else if (coastalSea) auto = deviceMax is >= 1 and <= 4095 ? 2048 : 3072;
        else auto = deviceMax is >= 1 and <= 2047 ? 1024 : 1536;
        var size = requestedSize > 0 ? requestedSize : auto;
        return deviceMax > 0 ? Math.Min(size, deviceMax) : size;
    }

    static bool IsLowRamDevice() => TownNative.Platform is ITownDisplayBridge bridge && bridge.IsLowRamDevice();

    public TownPoint Center => center;
    public float Span => span;
    public float BakeSpan => bakeSpan;
    public Texture? Texture => texture;
    public double LastBakeMilliseconds { get; private set; }
    public bool WasBakeCacheHit { get; private set; }
    public bool WasPrebakedResourceHit { get; private set; }

    /// <summary>The texture side chosen at construction.</summary>
    public int TextureSize { get; }

    public bool IsMilano => isMilano;
    public bool HasCoastalSea => hasCoastalSea;
    public float CoastUvX => coastUvX;

    /// <summary>Whether the base map goes through the rotate program (else the CPU fallback).</summary>
    public bool HasRotateMaterial => rotateMat is { IsAlive: true };

    public bool MilanoUseM8Origin => milanoUseM8Origin;

    /// <summary>The font of every map text; none draws them in the UI's font.</summary>
    public UiFont? LabelFont => labelFont;

    /// <summary>A new label font, given to the text styles already made (later ones take it when made).</summary>
    public void SetFont(UiFont? font)
    {
        if (ReferenceEquals(font, labelFont)) return;
        labelFont = font;
        foreach (var style in (ReadOnlySpan<GuiStyle?>)[calloutStyle, compassLabelStyle, milanoStreetStyle, milanoLandmarkStyle, milanoMetroTextStyle, milanoBadgeCodeStyle])
        {
            if (style is not null) style.Font = font;
        }
    }

    /// <summary>Attaches (or, with none, detaches) the Milan tile provider; the Municipio 8 origin is never used.</summary>
    public void SetMilanoGoogleTileSource(IMilanoGoogleTileProvider? provider, bool useM8Origin, Func<string>? styleGetter, Func<bool>? allowNetworkGetter)
    {
        _ = useM8Origin;
        milanoGoogleTiles = provider;
        milanoUseM8Origin = false;
        getGoogleStyle = styleGetter;
        getAllowGoogleNetwork = allowNetworkGetter;
    }

    /// <summary>Gives the texture back to the shared cache and destroys the program; the sprites stay.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        TownAtlasCartography.ReleaseShared(texture);
        texture = null;
        rotateMat?.Dispose();
        rotateMat = null;
    }

    bool TilesActive => isMilano && milanoGoogleTiles is not null;

    /// <summary>A Milan world's map with the tile provider attached: its base is the tiles, not the baked picture.</summary>
    public bool HasMilanoGoogleTiles => TilesActive;

    /// <summary>The attached tile provider (none when detached).</summary>
    public IMilanoGoogleTileProvider? MilanoGoogleTiles => milanoGoogleTiles;

    /// <summary>The style the tiles are drawn in now ("roadmap" without a getter).</summary>
    public string MilanoGoogleStyle => getGoogleStyle?.Invoke() ?? "roadmap";

    /// <summary>Whether the tiles may be downloaded now (true without a getter).</summary>
    public bool MilanoGoogleNetworkAllowed => getAllowGoogleNetwork?.Invoke() ?? true;

    // ---- Projections ----

    /// <summary>North-up: (box centre x + (p.x − focus.x)·scale, box centre y − (p.z − focus.z)·scale).</summary>
    public static Vector2 Project(TownPoint point, UiRect box, TownPoint focus, float scale) =>
        new(box.X + box.Width / 2 + (point.x - focus.x) * scale, box.Y + box.Height / 2 - (point.z - focus.z) * scale);

    /// <summary>The inverse of <see cref="Project"/> at height 0; the scale is floored at 0.00001 px/m.</summary>
    public static TownPoint Unproject(Vector2 p, UiRect box, TownPoint focus, float scale)
    {
        var s = MathF.Max(scale, 0.00001f);
        return new TownPoint(focus.x + (p.X - (box.X + box.Width / 2)) / s, 0, focus.z - (p.Y - (box.Y + box.Height / 2)) / s);
    }

    /// <summary>Heading-up: the map turned so that <paramref name="mapHeadingDegrees"/> points up, the focus at
    /// the box's horizontal centre and <paramref name="pivotYNormalized"/> of its height.</summary>
    public static Vector2 ProjectOriented(TownPoint point, UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized)
    {
        var dx = point.x - focus.x;
        var dz = point.z - focus.z;
        if (MathF.Abs(mapHeadingDegrees) >= 0.0001f)
        {
            var (s, c) = MathF.SinCos(mapHeadingDegrees * (MathF.PI / 180f));
            (dx, dz) = (dx * c - dz * s, dx * s + dz * c);
        }
        return new Vector2(box.X + box.Width / 2 + dx * scale, box.Y + box.Height * pivotYNormalized - dz * scale);
    }

    public static TownPoint UnprojectOriented(Vector2 p, UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized)
    {
        var s = MathF.Max(scale, 0.00001f);
        var e = (p.X - (box.X + box.Width / 2)) / s;
        var n = -(p.Y - (box.Y + box.Height * pivotYNormalized)) / s;
        if (MathF.Abs(mapHeadingDegrees) >= 0.0001f)
        {
            var (sn, c) = MathF.SinCos(mapHeadingDegrees * (MathF.PI / 180f));
            (e, n) = (e * c + n * sn, n * c - e * sn);
        }
        return new TownPoint(focus.x + e, 0, focus.z + n);
    }

    /// <summary>The projection every drawing uses: the tile provider's on a Milan world that has one, else <see cref="ProjectOriented"/>.</summary>
    public Vector2 ProjectMapPointOriented(TownPoint point, UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized) =>
        TilesActive
            ? milanoGoogleTiles!.EnuToOrientedViewportPixel(box, focus, scale, mapHeadingDegrees, pivotYNormalized, false, point)
            : ProjectOriented(point, box, focus, scale, mapHeadingDegrees, pivotYNormalized);

    public TownPoint UnprojectMapPointOriented(Vector2 p, UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized) =>
        TilesActive
            ? milanoGoogleTiles!.OrientedViewportPixelToEnu(box, focus, scale, mapHeadingDegrees, pivotYNormalized, false, p)
            : UnprojectOriented(p, box, focus, scale, mapHeadingDegrees, pivotYNormalized);

    public Vector2 ProjectMapPoint(TownPoint point, UiRect box, TownPoint focus, float scale) =>
        ProjectMapPointOriented(point, box, focus, scale, 0f, 0.5f);

    public TownPoint UnprojectMapPoint(Vector2 p, UiRect box, TownPoint focus, float scale) =>
        UnprojectMapPointOriented(p, box, focus, scale, 0f, 0.5f);

    // ---- Hit tests and geometry ----

    /// <summary>0 for the primary route, k + 1 for alternate k, −1 for none; an alternate near the primary wins within 3.5 px.</summary>
    public static int HitTestRoute(Vector2 screenPoint, UiRect box, TownPoint focus, float scale, TownPoint[]? primaryPath,
        AlternateRouteView[]? alternates, float thresholdPx)
    {
        if (!InsideRoundedRect(screenPoint, box, 0f) || scale <= 0.0001f) return -1;
        var best = -1;
        var bestDistance = float.MaxValue;
        if (alternates is not null)
        {
            for (var k = 0; k < alternates.Length; k++)
            {
                if (alternates[k].points is not { Length: >= 2 } pts) continue;
                var d = PolylineScreenDistance(screenPoint, pts, box, focus, scale);
                if (d < thresholdPx && d < bestDistance)
                {
                    best = k;
                    bestDistance = d;
                }
            }
        }
        var primary = primaryPath is { Length: >= 2 } ? PolylineScreenDistance(screenPoint, primaryPath, box, focus, scale) : float.MaxValue;
        if (best >= 0 && (primary > thresholdPx || bestDistance <= primary + 3.5f)) return best + 1;
        return primary <= thresholdPx ? 0 : -1;
    }

    /// <summary>The screen distance from the point to the path drawn north-up; the largest float for a single point.</summary>
    public static float PolylineScreenDistance(Vector2 pt, TownPoint[] path, UiRect box, TownPoint focus, float scale)
    {
        var best = float.MaxValue;
        if (path.Length < 2) return best;
        var a = Project(path[0], box, focus, scale);
        for (var i = 1; i < path.Length; i++)
        {
            var b = Project(path[i], box, focus, scale);
            best = MathF.Min(best, SegmentDist(pt, a, b));
            a = b;
        }
        return best;
    }

    public static float SegmentDist(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 0.00001f), 0f, 1f);
        return (p - (a + ab * t)).Length();
    }

    public static UiRect InsetRect(UiRect r, float pad) =>
        new(r.X + pad, r.Y + pad, MathF.Max(0, r.Width - 2 * pad), MathF.Max(0, r.Height - 2 * pad));

    /// <summary>Inside the box (half-open) and, for a radius above 0.5 px, inside its rounded corners.</summary>
    public static bool InsideRoundedRect(Vector2 pt, UiRect box, float radius)
    {
        if (!(pt.X >= box.X && pt.X < box.X + box.Width && pt.Y >= box.Y && pt.Y < box.Y + box.Height)) return false;
        if (radius <= 0.5f) return true;
        var r = MathF.Min(radius, MathF.Min(box.Width, box.Height) / 2);
        var half = new Vector2(box.Width / 2, box.Height / 2);
        var c = new Vector2(box.X, box.Y) + half;
        var q = Vector2.Max(Vector2.Abs(pt - c) - (half - new Vector2(r)), Vector2.Zero);
        return q.X * q.X + q.Y * q.Y <= r * r;
    }

    /// <summary>The slot's sprite, made by the factory on first need and then kept for the process.</summary>
    public static Texture EnsureSharedSprite(ref Texture? slot, Func<Texture> factory)
    {
        if (slot is { IsAlive: true } existing) return existing;
        slot = factory();
        return slot;
    }

    // ---- Spatial grids ----

    public static long PackSpatialCell(int gx, int gz) => ((long)gx << 32) | (uint)gz;

    static int CellOf(float v, float c) => (int)MathF.Floor(v / c);

    public static Dictionary<long, int[]>? BuildPointSpatialGrid(int count, Func<int, float> getX, Func<int, float> getZ, float cellSize)
    {
        if (count <= 0) return null;
        var c = MathF.Max(cellSize, 1f);
        var work = new Dictionary<long, List<int>>(Math.Min(4096, Math.Max(16, count / 2)));
        for (var i = 0; i < count; i++)
        {
            var key = PackSpatialCell(CellOf(getX(i), c), CellOf(getZ(i), c));
            if (!work.TryGetValue(key, out var list)) work[key] = list = new List<int>(4);
            list.Add(i);
        }
        return work.ToDictionary(kv => kv.Key, kv => kv.Value.ToArray());
    }

    public static Dictionary<long, int[]>? BuildBoxSpatialGrid(MilanoVectorRoad[]? roads, float cellSize)
    {
        if (roads is not { Length: > 0 }) return null;
        var c = MathF.Max(cellSize, 1f);
        var work = new Dictionary<long, List<int>>();
        for (var i = 0; i < roads.Length; i++)
        {
            var r = roads[i];
            for (var gz = CellOf(r.minZ, c); gz <= CellOf(r.maxZ, c); gz++)
            {
                for (var gx = CellOf(r.minX, c); gx <= CellOf(r.maxX, c); gx++)
                {
                    var key = PackSpatialCell(gx, gz);
                    if (!work.TryGetValue(key, out var list)) work[key] = list = new List<int>(8);
                    list.Add(i);
                }
            }
        }
        return work.ToDictionary(kv => kv.Key, kv => kv.Value.ToArray());
    }

    /// <summary>The indices of the cells over the box, rows south to north, cells west to east; repeats are kept.</summary>
    public static void QueryPointSpatialGrid(Dictionary<long, int[]>? grid, float cellSize, float minX, float maxX, float minZ, float maxZ, List<int> results)
    {
        results.Clear();
        if (grid is not { Count: > 0 }) return;
        var c = MathF.Max(cellSize, 1f);
        for (var gz = CellOf(minZ, c); gz <= CellOf(maxZ, c); gz++)
        {
            for (var gx = CellOf(minX, c); gx <= CellOf(maxX, c); gx++)
            {
                if (grid.TryGetValue(PackSpatialCell(gx, gz), out var cell)) results.AddRange(cell);
            }
        }
    }
}

/// <summary>One alternative route of the full driving map, filled by the screen each frame.</summary>
public struct AlternateRouteView
{
    public TownPoint[]? points;
    public string? badgeText;
    public bool selected;
}

/// <summary>
/// The Milan 2D tile source the map can draw instead of its baked picture, whose projection it then follows.
/// </summary>
public interface IMilanoGoogleTileProvider
{
    void TickDownloads();

    void DrawOrientedEnuViewport(Gui gui, UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized,
        float cornerRadiusPx, bool useM8Origin, string style, bool allowNetwork, float vignetteStrength);

    Vector2 EnuToOrientedViewportPixel(UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized, bool useM8Origin, TownPoint point);

    TownPoint OrientedViewportPixelToEnu(UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized, bool useM8Origin, Vector2 pixel);
}

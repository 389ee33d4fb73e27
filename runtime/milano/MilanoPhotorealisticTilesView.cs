using System.Collections.Concurrent;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

// The tiles benchmark drives the view through its test seams (the fake service, pool and queue).
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Tervalo.Bench")]

namespace Tervalo.Runtime.Milano;

/// <summary>
/// Streamed photorealistic 3D tiles of Milan around the viewer: a 3D Tiles tree of JSON documents whose leaves are
/// TV3D meshes, fetched from the map service, cached on disk, decoded and fitted to the world's roads on pool
/// tasks, uploaded a few a frame and evicted past a budget. Every uploaded tile reports its box so the building
/// batcher can step back under it. Main thread only, apart from the task bodies.
/// </summary>
public sealed partial class MilanoPhotorealisticTilesView : IDisposable
{
    public const string RootTilesetPath = "/api/milano-3dtiles?path=root.json", DiskCacheSubfolder = "milano_3dtiles_v2";
    public const int MaxConcurrentDownloads = 12, MaxGpuUploadsPerFrame = 24, MaxGpuResidentTiles = 420;
    public const long DiskCacheCapBytes = 268435456, DiskCachePruneTargetBytes = 220200960;
    public const float PruneDistanceMeters = 520f;
    public const float MaxRenderableTv3dGeometricError = 10.5f;
    public const string RootName = "Milano_GooglePhotorealistic_3DTiles";

    /// <summary>Eviction trims the resident tiles to this many.</summary>
    public const int EvictionTargetTiles = 416;

    /// <summary>A visible tile nearer than this is never evicted.</summary>
    public const float EvictionKeepVisibleMeters = 1800f;

    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(18);
    public const float NetworkRetrySeconds = 2.5f, DecodeRetrySeconds = 3f;

    /// <summary>The largest tileset document and mesh tile taken from the service.</summary>
    public const int MaxDocumentBodyBytes = MilanoMiniJson.MaxTextChars, MaxTileBodyBytes = 64 << 20;

    /// <summary>The largest tile texture side decoded; a larger picture leaves its primitive untextured.</summary>
    public const int MaxTextureSidePixels = 2048;

    /// <summary>
    /// While the process runs headless in batch mode no tile is requested unless this is set (the built-in QA
    /// automation sets it). One switch for the whole process.
    /// </summary>
    public static bool AllowNetworkInBatchMode { get; set; }

    public enum NodeState
    {
        Unloaded = 0,
        Queued = 1,
        Downloading = 2,
        Decoding = 3,
        Ready = 4,
        Failed = 5,
    }

    /// <summary>One node of the tileset tree; made and changed only on the main thread.</summary>
    public sealed class TileNode
    {
        public string Uri = "";
        public string CacheKey = "";
        public bool IsJson;
        public bool IsTv3d;
        public bool RefineAdd;
        public float GeometricError;
        public float MinE, MinU, MinN, MaxE, MaxU, MaxN;
        public float CenterE, CenterU, CenterN, Radius;
        public bool HasBounds;
        public double[]? WorldTransform16;
        public List<TileNode>? Children;
        public NodeState State;
        public int RetryCount;
        public float NextRetryTime;
        public SceneNode? Go;
        public readonly List<Mesh> Meshes = new(4);
        public readonly List<ITexture> Textures = new(4);
        public readonly List<Material> Materials = new(4);
        public string Copyright = "";
        public Bounds WorldBounds;
        public int LastVisibleFrame;
        public bool VisibleThisFrame;
        public float LastDistanceMeters;

        /// <summary>Why the last decode of the node's content failed; kept for logs and checks, never shown.</summary>
        public string LastError = "";

        /// <summary>The disk cache was looked at and had no file: not asked again (a stat each frame) until the tile loads.</summary>
        internal bool DiskCacheMissed;
    }

    /// <summary>One request in flight for a node; the flag is the node's at dispatch.</summary>
    internal sealed class ActiveDownload
    {
        public TileNode Node = null!;
        public ITileRequest Request = null!;
        public bool IsJson;
    }

    /// <summary>One mesh of a decoded tile in world coordinates, made on a pool task; its picture already decoded there.</summary>
    public sealed class PreparedPrimitive
    {
        public System.Numerics.Vector3[] Vertices = [];
        public System.Numerics.Vector2[] UVs = [];
        public int[] Triangles = [];
        public byte[] ImageBytes = [];

        /// <summary>The box of <see cref="Vertices"/>, worked out on the pool so the upload does not walk them again.</summary>
        public Bounds MeshBounds;

        /// <summary>The decoded texture picture (RGBA), or none: no image, not PNG or JPEG, or past the size cap.</summary>
        public Tervalo.Engine.Textures.PixelImage? Image;
    }

    /// <summary>What a pool task hands back to the main thread for one tile.</summary>
    public sealed class PreparedTile
    {
        public TileNode? Node;
        public PreparedPrimitive[] Primitives = [];
        public Bounds WorldBounds;
        public string Copyright = "Google";
        public string Error = "";
    }

    /// <summary>An HTTP GET polled from the main loop (the view's seam over <see cref="Tervalo.Engine.Net.HttpGetRequest"/>).</summary>
    internal interface ITileRequest : IDisposable
    {
        bool IsDone { get; }
        bool Succeeded { get; }
        byte[]? Body { get; }
        void Abort();
    }

    readonly TownDefinition? town;
    readonly TownPoint duomoToTownOffset;
    readonly SceneNode root;
    readonly Action<Bounds>? onTileActivated;
    readonly Action<bool, IReadOnlyList<Bounds>?>? onSyncOsmYields;
    readonly MilanoMapServices services;
    readonly string serviceBase;
    readonly Uri? serviceOrigin;
    string cacheDir = "";
    readonly List<ActiveDownload> activeDownloads = new(MaxConcurrentDownloads);
    readonly ConcurrentQueue<PreparedTile> preparedQueue = new();
    readonly List<TileNode> pendingCandidates = new(64);
    readonly List<TileNode> residentGpuTiles = new(428);
    readonly HashSet<string> uniqueCopyrights = new(StringComparer.Ordinal);
    // The set's entries in the order they were first added, for the notice.
    readonly List<string> copyrightOrder = new(8);
    TileNode? rootNode;
    bool rootFetchStarted;
    bool disposed;
    bool appliedEnabledState = true;
    int frameCounter;
    string cachedCopyrightNotice = "Google";
    int visibleCount;
    Vector3Enu camera;
    float now;
    float viewportHeight = 1080f, fovDeg = 56f;

    readonly record struct Vector3Enu(float E, float U, float N);

    /// <summary>Starts a GET of an address (the second argument: a tileset document); tests put a fake service here.</summary>
    internal Func<string, bool, ITileRequest> StartRequest;

    /// <summary>Runs a task body off the main thread; tests run it in place.</summary>
    internal Action<Action> RunOnPool = work => Task.Run(work);

    /// <param name="town">The Milan world; its roads clip the tiles. None: no clipping.</param>
    /// <param name="parent">Where the tiles' root node goes.</param>
    /// <param name="onTileActivated">Called with the world box of every tile with geometry uploaded while on.</param>
    /// <param name="onSyncOsmYields">Called when the switch changes (on: the boxes of the ready tiles) and after an eviction.</param>
    /// <param name="useM8OriginOverride">Whether the world uses the Municipio 8 origin; none: judged from the world.</param>
    /// <param name="services">The map service, data folder, clock and process state; none requests nothing.</param>
    public MilanoPhotorealisticTilesView(TownDefinition? town, SceneNode? parent, Action<Bounds>? onTileActivated,
        Action<bool, IReadOnlyList<Bounds>?>? onSyncOsmYields, bool? useM8OriginOverride = null, MilanoMapServices? services = null)
    {
        this.town = town;
        this.onTileActivated = onTileActivated;
        this.onSyncOsmYields = onSyncOsmYields;
        this.services = services ?? MilanoMapServices.None;
        StartRequest = StartHttpRequest;
        serviceBase = UsableServiceBase(this.services.ServiceBaseUrl);
        serviceOrigin = serviceBase.Length == 0 ? null : new Uri(serviceBase);
        UseM8Origin = useM8OriginOverride ?? MilanoGeoMath.IsM8OriginTown(town);
        duomoToTownOffset = UseM8Origin ? MilanoGeoMath.DuomoToTownOffset(town) : new TownPoint(0, 0, 0);
        // Built now so the clipping tasks find it ready.
        if (town is not null) TownSpatialIndex.For(town);
        root = new SceneNode(RootName, parent);
        appliedEnabledState = Photorealistic3DEnabled;
        root.SetActive(appliedEnabledState);
        SetUpDiskCache();
    }

    public int LoadedTileCount => residentGpuTiles.Count;
    public bool HasLoadedTiles => residentGpuTiles.Count > 0;
    public int VisibleTileCount { get; private set; }
    public int ActiveDownloadCount => activeDownloads.Count;
    public string CopyrightNotice => cachedCopyrightNotice;
    public bool UseM8Origin { get; }
    public float CorridorExtraMarginMeters => 1.95f;
    public SceneNode Root => root;

    /// <summary>The service base address (https, no trailing slash), empty when none was usable.</summary>
    public string ProxyBaseUrl => serviceBase;

    /// <summary>The disk cache folder; empty when the disk cache is off.</summary>
    public string CacheFolder => cacheDir;

    internal TileNode? RootNode => rootNode;
    internal IReadOnlyList<TileNode> ResidentTiles => residentGpuTiles;
    internal IReadOnlyList<TileNode> PendingCandidates => pendingCandidates;
    internal int FrameCounter => frameCounter;
    internal bool RootFetchStarted => rootFetchStarted;

    /// <summary>Hands a prepared tile to the next tick, as a pool task does.</summary>
    internal void EnqueuePrepared(PreparedTile tile) => preparedQueue.Enqueue(tile);

    /// <summary>Releases a resident tile as eviction does.</summary>
    internal void ReleaseResident(TileNode node)
    {
        residentGpuTiles.Remove(node);
        DestroyNodeGpuAssets(node);
        node.State = NodeState.Unloaded;
    }

    /// <summary>Sets the learner's switch and applies it to this view at once.</summary>
    public void SetEnabled(bool enabled)
    {
        Photorealistic3DEnabled = enabled;
        SyncEnabledState();
    }

    void SyncEnabledState()
    {
        if (disposed) return;
        var enabled = Photorealistic3DEnabled;
        if (enabled == appliedEnabledState) return;
        appliedEnabledState = enabled;
        if (!root.IsDestroyed) root.SetActive(enabled);
        if (enabled)
        {
            onSyncOsmYields?.Invoke(true, ReadyResidentBoxes());
        }
        else
        {
            VisibleTileCount = 0;
            onSyncOsmYields?.Invoke(false, null);
        }
    }

    List<Bounds> ReadyResidentBoxes()
    {
        var boxes = new List<Bounds>(residentGpuTiles.Count);
        foreach (var node in residentGpuTiles)
        {
            if (node.State == NodeState.Ready) boxes.Add(node.WorldBounds);
        }
        return boxes;
    }

    /// <summary>One streaming step with the camera's world position, vertical field of view and the screen height.</summary>
    public void Tick(TownPoint viewerWorldPos, float verticalFovDeg, float viewportHeightPx)
    {
        if (disposed) return;
        SyncEnabledState();
        if (!appliedEnabledState) return;
        frameCounter++;
        now = services.Tiles.Clock.RealtimeSinceStartup;
        if (rootNode is null)
        {
            rootNode = NewRootNode();
            rootFetchStarted = true;
        }
        PollActiveDownloads();
        DrainPreparedUploads();
        pendingCandidates.Clear();
        camera = new Vector3Enu(viewerWorldPos.x - duomoToTownOffset.x, viewerWorldPos.y - duomoToTownOffset.y, viewerWorldPos.z - duomoToTownOffset.z);
        viewportHeight = viewportHeightPx;
        fovDeg = verticalFovDeg;
        visibleCount = 0;
        TraverseAndCollect(rootNode, true);
        VisibleTileCount = visibleCount;
        DispatchPendingDownloads();
        EvictFarthestResidentIfNeeded();
    }

    TileNode NewRootNode() => new()
    {
        Uri = serviceBase.Length == 0 ? "" : serviceBase + RootTilesetPath,
        CacheKey = "root.json",
        IsJson = true,
        RefineAdd = false,
        GeometricError = 50000f,
        MinE = -25000f, MaxE = 25000f, MinN = -25000f, MaxN = 25000f, MinU = -500f, MaxU = 2000f,
        Radius = 25000f,
        HasBounds = true,
    };
}

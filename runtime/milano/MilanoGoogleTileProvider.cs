using Tervalo.Core.Milano;
using Tervalo.Engine.Net;
using Tervalo.Engine.Render;
using Tervalo.Engine.Textures;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Milano;

/// <summary>
/// Web-Mercator map tiles of Greater Milan as textures, for every 2D map surface of the app. A tile is looked up
/// in memory, then in the disk cache of the data folder, then among the starter tiles shipped as resources, and
/// last it is asked of the map service; while it is missing, coarser tiles of the same place or the tile with
/// Chinese labels stand in. Main thread only: downloads run on the pool and are polled by <see cref="TickDownloads"/>.
/// </summary>
public sealed partial class MilanoGoogleTileProvider : IDisposable
{
    public const string TilePath = "/api/milano-map-tile";
    public const int MaxMemoryTiles = 256;
    public const int MaxConcurrentRequests = 8;
    public const long DiskCacheCapBytes = 134217728;
    public const long DiskCachePruneTargetBytes = 100663296;
    public const int MinZoomLevel = 11, MaxZoomLevel = 19;
    public const string DiskCacheFolderName = "milano_2dtiles_v1";
    public const string StarterIndexResource = "MilanoGoogleBaseMap/index";

    /// <summary>A tile body of this many bytes or fewer is no picture (an error page, an empty reply).</summary>
    public const int MinTileBodyBytes = 64;

    /// <summary>The largest tile body read from the service, the disk or a resource: a 512 px tile is under 1 MiB.</summary>
    public const int MaxTileBodyBytes = 4 << 20;

    /// <summary>The largest side of a tile picture decoded.</summary>
    public const int MaxTileSidePixels = 2048;

    public const float FailureRetrySeconds = 15f;
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(12);
    public const int GridTextureSize = 64;

    /// <summary>
    /// While the process runs headless in batch mode, no tile download and no live place search is made unless
    /// this is set. One switch for the whole process.
    /// </summary>
    public static bool AllowLiveTilesInBatchMode { get; set; }

    /// <summary>The map label language of the UI language: "it", "en", otherwise "zh-CN".</summary>
    public static string ActiveGoogleLang() => TownLocale.IsItalian ? "it" : TownLocale.IsEnglish ? "en" : "zh-CN";

    /// <summary>One record of the memory cache: a texture, or a failed download that is not asked again before <see cref="RetryAfterTime"/>.</summary>
    public sealed class CachedTile
    {
        public MilanoTileId Id;

        /// <summary>The tile key, as <see cref="MakeKey"/> writes it.</summary>
        public string Key => Id.ToString();

        public ITexture? Texture;
        public int LastUsedFrame;
        public bool Failed;
        public float RetryAfterTime;
    }

    /// <summary>One running download; the language travels in the key and the address only.</summary>
    sealed class InFlightTile
    {
        public MilanoTileId Key;
        public string Style = "";
        public int Z, X, Y;
        public string DiskPath = "";
        public HttpGetRequest Request = null!;
    }

    readonly Dictionary<MilanoTileId, StarterTileEntry> starterTiles = new(64);
    // Keyed by the parts, not the joined text, so that a lookup of a loaded tile allocates nothing.
    readonly Dictionary<MilanoTileId, CachedTile> memory = new(MaxMemoryTiles);
    readonly List<CachedTile> recency = new(MaxMemoryTiles);
    readonly List<InFlightTile> inFlight = new(MaxConcurrentRequests);
    readonly HashSet<MilanoTileId> inFlightKeys = new();
    readonly string diskCacheFolder = "";
    readonly string serviceBaseUrl;
    readonly HttpLoopbackTrust? trust;
    readonly MilanoTileProviderServices services;
    bool starterLoaded;
    bool disposed;
    int frameCounter;
    ITexture? gridTexture;

    /// <param name="serviceBaseUrl">The map service (https); none or anything else sends no request.</param>
    /// <param name="trust">An extra root for a service on a loopback address, or none.</param>
    /// <param name="dataFolder">The app's data folder; none keeps no disk cache.</param>
    /// <param name="services">Resources, clock, textures and the process's state; the game's own when none.</param>
    public MilanoGoogleTileProvider(string? serviceBaseUrl, HttpLoopbackTrust? trust, string? dataFolder, MilanoTileProviderServices? services = null)
    {
        this.services = services ?? new MilanoTileProviderServices();
        this.trust = trust;
        this.serviceBaseUrl = UsableServiceBase(serviceBaseUrl);
        TileEndpointBase = this.serviceBaseUrl.Length == 0 ? "" : this.serviceBaseUrl + TilePath;
        if (!string.IsNullOrEmpty(dataFolder))
        {
            try
            {
                var folder = Path.Combine(dataFolder, DiskCacheFolderName);
                Directory.CreateDirectory(folder);
                PruneDiskCacheIfNeeded(folder);
                diskCacheFolder = folder;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // A folder that cannot be made or pruned turns the disk cache off for the provider's life.
                diskCacheFolder = "";
            }
        }
        EnsureStarterIndexLoaded();
    }

    /// <summary>The service's tile endpoint; empty when no usable service address was given.</summary>
    public string TileEndpointBase { get; }

    /// <summary>The credit for the map data: the starter index's when it names one.</summary>
    public string AttributionText { get; private set; } = "Google";

    /// <summary>Downloads in flight.</summary>
    public int ActiveDownloads => inFlight.Count;

    /// <summary>Records of the memory cache, failure records included.</summary>
    public int LoadedTextureCount => recency.Count;

    /// <summary>The disk cache folder; empty when the disk cache is off.</summary>
    public string DiskCacheFolder => diskCacheFolder;

    public bool IsDisposed => disposed;

    /// <summary>The use counter that orders the memory cache (lookups, completions, repaints).</summary>
    public int UseCounter => frameCounter;

    /// <summary>A viewport repaint: the memory cache counts recency in these, not in time.</summary>
    public void AdvanceUseCounter() => frameCounter++;

    // An address that is not absolute https gets no request: tiles never travel in the clear.
    static string UsableServiceBase(string? address)
    {
        var trimmed = (address ?? "").Trim().TrimEnd('/');
        return Uri.TryCreate(trimmed, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.UserInfo.Length == 0
            && string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.Fragment)
            ? trimmed
            : "";
    }

    public static string MakeKey(string style, string lang, int z, int x, int y) =>
        string.Concat(style, "|", lang, "|", z.ToString(System.Globalization.CultureInfo.InvariantCulture), "|",
            x.ToString(System.Globalization.CultureInfo.InvariantCulture), "|", y.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The texture of exactly this tile, or none; may queue its download.</summary>
    public ITexture? GetOrLoadExactTile(string style, string lang, int z, int x, int y, bool allowNetwork, bool enqueueDownload)
    {
        if (disposed) return null;
        var mayDownload = allowNetwork && enqueueDownload;
        var key = new MilanoTileId(style, lang, z, x, y);
        if (memory.TryGetValue(key, out var cached))
        {
            cached.LastUsedFrame = frameCounter;
            if (cached.Texture is not null) return cached.Texture;
            if (services.Clock.RealtimeSinceStartup < cached.RetryAfterTime)
            {
                mayDownload = false;
            }
            else
            {
                memory.Remove(key);
                recency.Remove(cached);
            }
        }

        if (TryLoadFromDisk(GetDiskTilePath(style, lang, z, x, y)) is { } fromDisk)
        {
            StoreInMemoryCache(key, fromDisk);
            return fromDisk;
        }

        StarterTileEntry? entry = null;
        var resultKey = key;
        var refresh = false;
        if (starterTiles.TryGetValue(key, out var own))
        {
            entry = own;
        }
        else if (!string.Equals(lang, ChineseLang, StringComparison.Ordinal))
        {
            var chineseKey = new MilanoTileId(style, ChineseLang, z, x, y);
            if (starterTiles.TryGetValue(chineseKey, out var chinese))
            {
                entry = chinese;
                // Satellite imagery is the same in every language; a labelled map wants its own language's tile.
                if (!string.Equals(style, SatelliteStyle, StringComparison.Ordinal))
                {
                    resultKey = chineseKey;
                    refresh = true;
                }
            }
        }
        if (entry is null)
        {
            TryQueueTileDownload(key, style, lang, z, x, y, mayDownload);
            return null;
        }

        ITexture? texture = null;
        if (memory.TryGetValue(resultKey, out var standIn) && standIn.Texture is not null)
        {
            standIn.LastUsedFrame = frameCounter;
            texture = standIn.Texture;
        }
        else if (LoadStarterBytes(entry) is { Length: > MinTileBodyBytes } bytes && DecodeTileTexture(bytes) is { } decoded)
        {
            StoreInMemoryCache(resultKey, decoded);
            texture = decoded;
        }
        if (texture is null || refresh)
        {
            TryQueueTileDownload(key, style, lang, z, x, y, mayDownload);
        }
        return texture;
    }

    /// <summary>
    /// A texture for this tile and the part of it (texture coordinates, origin bottom left) that shows the tile:
    /// the tile itself, a coarser one up to three levels above, or the same tile with Chinese labels. False when
    /// nothing stands in; the caller then draws the grid texture.
    /// </summary>
    public bool TryResolveTileWithFallback(string style, string lang, int z, int x, int y, bool allowNetwork, out ITexture? texture, out UiRect uv)
    {
        uv = new UiRect(0, 0, 1, 1);
        texture = GetOrLoadExactTile(style, lang, z, x, y, allowNetwork, allowNetwork);
        if (texture is not null) return true;
        var chineseToo = !string.Equals(lang, ChineseLang, StringComparison.Ordinal);
        for (var d = 1; d <= 3 && z - d >= 10; d++)
        {
            int pz = z - d, px = x >> d, py = y >> d;
            texture = GetOrLoadExactTile(style, lang, pz, px, py, allowNetwork, false);
            if (texture is null && chineseToo) texture = GetOrLoadExactTile(style, ChineseLang, pz, px, py, allowNetwork, false);
            if (texture is not null)
            {
                var span = 1 << d;
                var a = 1f / span;
                uv = new UiRect(a * (x & (span - 1)), 1 - a * ((y & (span - 1)) + 1), a, a);
                return true;
            }
        }
        if (chineseToo)
        {
            texture = GetOrLoadExactTile(style, ChineseLang, z, x, y, allowNetwork, false);
            if (texture is not null) return true;
        }
        texture = null;
        return false;
    }

    /// <summary>Pixels of the grid drawn where no tile is: a light line on the first row and column, white elsewhere.</summary>
    public static PixelImage GridFallbackImage()
    {
        var image = new PixelImage(GridTextureSize, GridTextureSize);
        image.Fill(new Raylib_cs.Color(255, 255, 255, 255));
        var line = new Raylib_cs.Color(232, 235, 238, 255);
        for (var i = 0; i < GridTextureSize; i++)
        {
            image.SetPixel(i, 0, line);
            image.SetPixel(0, i, line);
        }
        return image;
    }

    /// <summary>The 64 × 64 repeating grid texture drawn where no tile is available; made once.</summary>
    public ITexture? EnsureGridFallbackTexture()
    {
        if (disposed) return null;
        return gridTexture ??= services.Textures.Create(GridFallbackImage(), repeat: true);
    }

    /// <summary>
    /// The texture of a PNG or JPEG tile body, or none: fewer than <see cref="MinTileBodyBytes"/> bytes, past
    /// <see cref="MaxTileBodyBytes"/>, past <see cref="MaxTileSidePixels"/> on a side, or not a picture.
    /// </summary>
    public ITexture? DecodeTileTexture(byte[]? bytes)
    {
        if (DecodeTileImage(bytes) is not { } image) return null;
        return services.Textures.Create(image, repeat: false);
    }

    /// <summary>The picture of a tile body under the same limits as <see cref="DecodeTileTexture"/>; any thread.</summary>
    public static PixelImage? DecodeTileImage(byte[]? bytes)
    {
        if (bytes is null || bytes.Length < MinTileBodyBytes || bytes.Length > MaxTileBodyBytes) return null;
        return ImageCodec.TryDecode(bytes, MaxTileSidePixels);
    }

    const string ChineseLang = "zh-CN";
    const string SatelliteStyle = "satellite";

    void StoreInMemoryCache(MilanoTileId key, ITexture texture)
    {
        ReplaceRecord(key, texture);
        while (recency.Count >= MaxMemoryTiles)
        {
            var oldest = 0;
            for (var i = 1; i < recency.Count; i++)
            {
                if (recency[i].LastUsedFrame < recency[oldest].LastUsedFrame) oldest = i;
            }
            var evicted = recency[oldest];
            recency.RemoveAt(oldest);
            memory.Remove(evicted.Id);
            if (evicted.Texture is not null) services.Textures.Destroy(evicted.Texture);
        }
        Add(new CachedTile { Id = key, Texture = texture, LastUsedFrame = frameCounter });
    }

    void StoreFailedTile(MilanoTileId key)
    {
        ReplaceRecord(key, null);
        Add(new CachedTile
        {
            Id = key, Failed = true, LastUsedFrame = frameCounter,
            RetryAfterTime = services.Clock.RealtimeSinceStartup + FailureRetrySeconds,
        });
    }

    // One record per key in the map and the list: a new one takes the old one's place in both.
    void ReplaceRecord(MilanoTileId key, ITexture? keep)
    {
        if (!memory.Remove(key, out var old)) return;
        recency.Remove(old);
        if (old.Texture is not null && !ReferenceEquals(old.Texture, keep)) services.Textures.Destroy(old.Texture);
    }

    void Add(CachedTile record)
    {
        memory[record.Id] = record;
        recency.Add(record);
    }

    /// <summary>The memory cache's record of a tile (texture or failure), for QA; none when absent.</summary>
    public CachedTile? PeekCached(string style, string lang, int z, int x, int y) =>
        memory.TryGetValue(new MilanoTileId(style, lang, z, x, y), out var record) ? record : null;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var tile in inFlight)
        {
            try
            {
                tile.Request.Abort();
                tile.Request.Dispose();
            }
            catch (Exception exception) when (exception is ObjectDisposedException or InvalidOperationException)
            {
            }
        }
        inFlight.Clear();
        inFlightKeys.Clear();
        foreach (var record in recency)
        {
            if (record.Texture is not null) services.Textures.Destroy(record.Texture);
        }
        recency.Clear();
        memory.Clear();
        if (gridTexture is not null) services.Textures.Destroy(gridTexture);
        gridTexture = null;
        DisposeClipMaterials();
    }
}

/// <summary>A tile's identity: style, label language, zoom and slippy indices (x west to east, y north to south).</summary>
public readonly record struct MilanoTileId(string Style, string Lang, int Z, int X, int Y)
{
    public override string ToString() => MilanoGoogleTileProvider.MakeKey(Style, Lang, Z, X, Y);
}

/// <summary>Makes and destroys the provider's textures (RGBA 8-bit, bilinear); main thread only.</summary>
public interface IMilanoTileTextures
{
    /// <summary>A texture of the picture with clamped edges, or repeating when <paramref name="repeat"/>; none when it cannot be made.</summary>
    ITexture? Create(PixelImage image, bool repeat);

    void Destroy(ITexture texture);
}

/// <summary>GPU textures of the open window.</summary>
public sealed class MilanoGpuTileTextures : IMilanoTileTextures
{
    public static readonly MilanoGpuTileTextures Shared = new();

    public ITexture? Create(PixelImage image, bool repeat)
    {
        Texture? texture = null;
        try
        {
            texture = Texture.FromImage(image, "MilanoTile");
            texture.SetFilter(Raylib_cs.TextureFilter.Bilinear);
            texture.SetWrap(repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
            return texture;
        }
        catch (InvalidOperationException)
        {
            texture?.Dispose();
            return null;
        }
    }

    public void Destroy(ITexture texture) => (texture as IDisposable)?.Dispose();
}

/// <summary>What the provider takes from the app: resources, clock, textures, batch mode and reachability.</summary>
public sealed class MilanoTileProviderServices
{
    /// <summary>A text resource by name (the starter index), or none.</summary>
    public Func<string, string?> TextResource { get; init; } = _ => null;

    /// <summary>A resource's raw bytes by name (a starter tile), or none.</summary>
    public Func<string, byte[]?> BytesResource { get; init; } = _ => null;

    /// <summary>Unscaled app time, for the wait after a failed download.</summary>
    public ITownClock Clock { get; init; } = TownStopwatchClock.Shared;

    public IMilanoTileTextures Textures { get; init; } = MilanoGpuTileTextures.Shared;

    /// <summary>The process runs headless in batch mode.</summary>
    public Func<bool> IsBatchMode { get; init; } = () => false;

    /// <summary>The device reports a network.</summary>
    public Func<bool> NetworkReachable { get; init; } = () => HttpGetRequest.NetworkReachable;
}

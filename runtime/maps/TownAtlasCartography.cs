using System.Runtime.InteropServices;
using Raylib_cs;
using Tervalo.Core.World;
using Tervalo.Engine.Resources;
using Tervalo.Engine.Textures;

using Baker = Tervalo.Core.Maps.TownAtlasCartography;

namespace Tervalo.Runtime.Maps;

/// <summary>
/// The baked map textures every view shares: one process-wide, reference-counted list of textures keyed by world,
/// size, centre and span (to 10 cm). A miss bakes (or, for the teaching atlas at large sizes, loads the prebaked
/// picture); idle bakes stay warm up to <see cref="MaxWarmCachedWorldTextures"/>, least recently used going first.
/// Main thread only: the cache and its counters are plain static state.
/// </summary>
public static partial class TownAtlasCartography
{
    public const string StyleVersion = "game-atlas-2026-11-13.38a";
    public const string PrebakedResourceName = "DriveAtlasCartography";
    public const int MaxWarmCachedWorldTextures = 3;

    /// <summary>Painted beyond the edge of an island map.</summary>
    public static readonly Color BaseMeadow = new(148, 182, 106, 255);

    /// <summary>Painted beyond the edge of the eastern sea.</summary>
    public static readonly Color DeepSea = new(11, 58, 112, 255);

    /// <summary>Painted beyond the edge of a Milan map.</summary>
    public static Color MilanoOuterCanvas => new(Baker.MilanoOuterCanvas.r, Baker.MilanoOuterCanvas.g, Baker.MilanoOuterCanvas.b, Baker.MilanoOuterCanvas.a);

    /// <summary>The road that only the expanded teaching world (with its eastern sea) has.</summary>
    public const string CoastalSeaRoadId = "atlas.se_exp.lungomare_nord";

    public sealed class SharedCartographyCacheEntry
    {
        public TownDefinition? TownRef;
        public TownRoad[]? RoadsRef;
        public TownWaterBody[]? WaterBodiesRef;
        public TownObstacle[]? ObstaclesRef;
        public string? TownId, ContentVersion, OverlayId, OverlayVersion;
        public int Seed;
        public int Size;
        public int RoundedCenterX, RoundedCenterZ;
        public int RoundedBakeSpan;
        public Texture? Texture;
        public bool IsPrebakedResource;
        public int RefCount;
        public long LastAccessOrder;

        public bool Matches(TownDefinition? town, int size, int rcx, int rcz, int rSpan)
        {
            if (!Alive(Texture) || rcx != RoundedCenterX || rcz != RoundedCenterZ || rSpan != RoundedBakeSpan) return false;
            if (IsPrebakedResource) return size >= 2048 && MatchesPrebakedAtlasWorld(town, rcx, rcz, rSpan);
            if (size != Size) return false;
            if (ReferenceEquals(town, TownRef)) return true;
            return town is not null && ReferenceEquals(town.roads, RoadsRef) && ReferenceEquals(town.water_bodies, WaterBodiesRef)
                && ReferenceEquals(town.obstacles, ObstaclesRef) && town.town_id == TownId && town.content_version == ContentVersion
                && town.world_overlay_id == OverlayId && town.world_overlay_version == OverlayVersion && town.seed == Seed;
        }

        internal void Record(TownDefinition? town)
        {
            TownRef = town;
            RoadsRef = town?.roads;
            WaterBodiesRef = town?.water_bodies;
            ObstaclesRef = town?.obstacles;
            TownId = town?.town_id;
            ContentVersion = town?.content_version;
            OverlayId = town?.world_overlay_id;
            OverlayVersion = town?.world_overlay_version;
            Seed = town?.seed ?? 0;
        }
    }

    static readonly List<SharedCartographyCacheEntry> sharedCache = new(4);
    static long sharedCacheOrderCounter;

    public static int SharedCacheHitCount { get; set; }
    public static int SharedCacheBakeCount { get; set; }
    public static int PrebakedResourceHitCount { get; set; }
    public static bool WasPrebakedResourceHit { get; set; }

    /// <summary>Where the prebaked picture is looked up; the shipped content folder unless a test points elsewhere.</summary>
    public static ResourceStore Resources { get; set; } = ResourceStore.BesideExecutable();

    /// <summary>The entries, in list order (for the QA report and tests).</summary>
    public static IReadOnlyList<SharedCartographyCacheEntry> SharedEntries => sharedCache;

    /// <summary>The square a map of the world should cover: roads, sized water bodies and districts, plus 48 m.</summary>
    public static void ComputeWorldBounds(TownDefinition? town, out TownPoint center, out float span, out float bakeSpan) =>
        Baker.ComputeWorldBounds(town, out center, out span, out bakeSpan);

    public static bool HasCoastalSea(TownDefinition? town) => Baker.HasCoastalSea(town);

    /// <summary>Whether the prebaked picture shows this world at this rounded centre and span.</summary>
    public static bool MatchesPrebakedAtlasWorld(TownDefinition? town, int rcx, int rcz, int rSpan) =>
        Baker.MatchesPrebakedAtlasWorld(town, rcx, rcz, rSpan);

    /// <summary>The eastern shore's x at world z.</summary>
    public static float CoastlineX(float wz) => Baker.CoastlineX(wz);

    /// <summary>The baked picture's pixels, RGBA with row 0 at the south edge.</summary>
    static byte[] BakePixels(TownDefinition? town, int size, TownPoint center, float span) =>
        MemoryMarshal.AsBytes(Baker.BakePixels(town, size, center, span, null).AsSpan()).ToArray();

    /// <summary>The key's centre and span in decimetres, halves to even.</summary>
    public static void RoundedKey(TownPoint center, float bakeSpan, out int rcx, out int rcz, out int rSpan)
    {
        rcx = (int)Math.Round((double)(center.x * 10f), MidpointRounding.ToEven);
        rcz = (int)Math.Round((double)(center.z * 10f), MidpointRounding.ToEven);
        rSpan = (int)Math.Round((double)(MathF.Max(10f, bakeSpan) * 10f), MidpointRounding.ToEven);
    }

    public static Texture? AcquireShared(TownDefinition? town, int size, TownPoint center, float bakeSpan, out bool cacheHit) =>
        AcquireShared(town, size, center, bakeSpan, out cacheHit, out _);

    /// <summary>A shared texture of the world: the cached one when the key matches, else a prebake or a new bake.</summary>
    public static Texture? AcquireShared(TownDefinition? town, int size, TownPoint center, float bakeSpan, out bool cacheHit,
        out bool prebakedResourceHit)
    {
        RoundedKey(center, bakeSpan, out var rcx, out var rcz, out var rSpan);
        var n = Math.Max(64, size);
        for (var i = sharedCache.Count - 1; i >= 0; i--)
            if (!Alive(sharedCache[i].Texture)) sharedCache.RemoveAt(i);
        foreach (var entry in sharedCache)
        {
            if (!entry.Matches(town, n, rcx, rcz, rSpan)) continue;
            entry.RefCount++;
            entry.LastAccessOrder = ++sharedCacheOrderCounter;
            SharedCacheHitCount++;
            cacheHit = true;
            prebakedResourceHit = entry.IsPrebakedResource;
            if (entry.IsPrebakedResource)
            {
                PrebakedResourceHitCount++;
                WasPrebakedResourceHit = true;
            }
            return entry.Texture;
        }
        cacheHit = false;
        prebakedResourceHit = false;
        var made = new SharedCartographyCacheEntry { RoundedCenterX = rcx, RoundedCenterZ = rcz, RoundedBakeSpan = rSpan };
        made.Record(town);
        if (n >= 2048 && MatchesPrebakedAtlasWorld(town, rcx, rcz, rSpan) && LoadPrebaked() is { } prebaked)
        {
            PrebakedResourceHitCount++;
            WasPrebakedResourceHit = true;
            prebakedResourceHit = true;
            made.Texture = prebaked;
            made.Size = prebaked.Width;
            made.IsPrebakedResource = true;
        }
        else
        {
            made.Texture = Bake(town, n, center, MathF.Max(10f, bakeSpan));
            SharedCacheBakeCount++;
            EvictUnusedEntriesIfNeeded(2);
            made.Size = n;
        }
        made.RefCount = 1;
        made.LastAccessOrder = ++sharedCacheOrderCounter;
        sharedCache.Add(made);
        return made.Texture;
    }

    /// <summary>Gives one reference back; a texture the cache does not hold is destroyed at once.</summary>
    public static void ReleaseShared(Texture? texture)
    {
        if (texture is null) return;
        foreach (var entry in sharedCache)
        {
            if (!ReferenceEquals(entry.Texture, texture)) continue;
            entry.RefCount = Math.Max(0, entry.RefCount - 1);
            entry.LastAccessOrder = ++sharedCacheOrderCounter;
            if (!entry.IsPrebakedResource) EvictUnusedEntriesIfNeeded(MaxWarmCachedWorldTextures);
            return;
        }
        DestroyTextureSafe(texture);
    }

    // One bake begun on a worker ahead of the map that wants it: its world (by reference), size, rounded key and pixels.
    static (TownDefinition? Town, int Size, int Cx, int Cz, int Span, Task<byte[]> Pixels)? prebake;

    /// <summary>
    /// Starts baking the map of <paramref name="town"/> on a worker, unless the shared cache or the shipped picture
    /// already holds it; the <see cref="Bake"/> that asks for the same map takes the pixels.
    /// </summary>
    public static void BeginBake(TownDefinition? town, int size, TownPoint center, float bakeSpan)
    {
        RoundedKey(center, bakeSpan, out var rcx, out var rcz, out var rSpan);
        var n = Math.Max(64, size);
        if (prebake is { } p && ReferenceEquals(p.Town, town) && (p.Size, p.Cx, p.Cz, p.Span) == (n, rcx, rcz, rSpan)) return;
        foreach (var entry in sharedCache)
            if (Alive(entry.Texture) && entry.Matches(town, n, rcx, rcz, rSpan)) return;
        if (n >= 2048 && MatchesPrebakedAtlasWorld(town, rcx, rcz, rSpan)) return;
        // In the texture's row order there too, so the upload copies nothing on the main thread.
        prebake = (town, n, rcx, rcz, rSpan, Task.Run(() => TopDownPixels(town, n, center, bakeSpan)));
    }

    /// <summary>No bake begun ahead is still running.</summary>
    public static bool BakeReady => prebake is not { Pixels.IsCompleted: false };

    /// <summary>The pixels baked ahead for this map, top row first, when they are (a worker's failure is raised here).</summary>
    static byte[]? TakeBake(TownDefinition? town, int n, TownPoint center, float span)
    {
        RoundedKey(center, span, out var rcx, out var rcz, out var rSpan);
        if (prebake is not { } p || !ReferenceEquals(p.Town, town) || (p.Size, p.Cx, p.Cz, p.Span) != (n, rcx, rcz, rSpan)) return null;
        prebake = null;
        return p.Pixels.GetAwaiter().GetResult();
    }

    /// <summary>A new texture of the world outside the cache: mipmaps, trilinear, anisotropy 8, mip bias −0.42, clamped.</summary>
    public static Texture Bake(TownDefinition? town, int size, TownPoint center, float span)
    {
        var n = Math.Max(64, size);
        var name = StyleVersion + " / " + (town?.world_overlay_version ?? "");
        var texture = TakeBake(town, n, center, span) is { } baked
            ? Texture.FromTopDown(baked, n, n, name, mipmaps: true)
            : Texture.FromImage(new PixelImage(n, n, BakePixels(town, n, center, MathF.Max(10f, span))), name, mipmaps: true);
        ConfigureMapTexture(texture);
        return texture;
    }

    /// <summary>Destroys idle dynamic entries, least recently used first, while more than the number are cached.</summary>
    public static void EvictUnusedEntriesIfNeeded(int maxDynamicKeep)
    {
        while (CountDynamicCacheEntries() > maxDynamicKeep)
        {
            var at = -1;
            for (var i = 0; i < sharedCache.Count; i++)
            {
                var e = sharedCache[i];
                if (e.IsPrebakedResource || e.RefCount >= 1) continue;
                if (at < 0 || e.LastAccessOrder < sharedCache[at].LastAccessOrder) at = i;
            }
            if (at < 0) return;
            var gone = sharedCache[at];
            sharedCache.RemoveAt(at);
            DestroyTextureSafe(gone.Texture);
        }
    }

    public static int CountDynamicCacheEntries()
    {
        var n = 0;
        foreach (var e in sharedCache)
            if (!e.IsPrebakedResource) n++;
        return n;
    }

    public static void DestroyTextureSafe(Texture? texture)
    {
        if (texture is { IsAlive: true }) texture.Dispose();
    }

    /// <summary>Baked textures keep no CPU copy: the upload is the only one.</summary>
    public static bool RequiresReadableCpuPixelsInEditorChecks() => false;

    /// <summary>Destroys every cached texture (shutdown, or a test starting clean); the counters stay.</summary>
    public static void DisposeAllShared()
    {
        foreach (var e in sharedCache) DestroyTextureSafe(e.Texture);
        sharedCache.Clear();
    }

    static bool Alive(Texture? t) => t is { IsAlive: true };

    static void ConfigureMapTexture(Texture texture)
    {
        texture.SetFilter(TextureFilter.Trilinear);
        texture.SetAnisotropy(8);
        // The program samples with the same bias itself; this one serves the fallback's plain draw.
        texture.SetMipBias(-0.42f);
        texture.SetWrap(TextureWrap.Clamp);
    }

    static Texture? LoadPrebaked()
    {
        var image = Resources.TryLoadImage(PrebakedResourceName);
        if (image is null) return null;
        var texture = Texture.FromImage(image, PrebakedResourceName, mipmaps: true);
        ConfigureMapTexture(texture);
        return texture;
    }
}

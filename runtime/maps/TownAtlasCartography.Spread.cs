using System.Runtime.InteropServices;
using Tervalo.Core.World;
using Tervalo.Engine.Textures;

using Baker = Tervalo.Core.Maps.TownAtlasCartography;

namespace Tervalo.Runtime.Maps;

// A large world's map (the whole city of Milan is 4096 pixels a side, 64 MB) baked without a frozen frame: the
// pixels and their mip chain on a worker, the upload a slice of rows per frame; the finished texture joins the
// shared cache, where the next AcquireShared finds it.
public static partial class TownAtlasCartography
{
    /// <summary>Rows sent per step: 256 rows of a 4096-pixel map are 4 MB.</summary>
    public const int SpreadRowsPerStep = 256;

    /// <summary>One shared texture being baked across frames.</summary>
    public sealed class SpreadBake
    {
        readonly SharedCartographyCacheEntry entry;
        readonly Task<byte[][]> pixels;
        readonly int size, rowsInAll;
        Texture? texture;
        int level, rowsSent, rowsSentInAll;

        internal SpreadBake(TownDefinition town, int size, TownPoint center, float bakeSpan, SharedCartographyCacheEntry entry)
        {
            this.size = size;
            this.entry = entry;
            var span = MathF.Max(10f, bakeSpan);
            pixels = Task.Run(() => MipChain(TopDownPixels(town, size, center, span), size));
            for (var s = size; ; s = Math.Max(1, s / 2))
            {
                rowsInAll += s;
                if (s == 1) break;
            }
        }

        internal bool Matches(TownDefinition? town, int n, int rcx, int rcz, int rSpan) =>
            n == size && rcx == entry.RoundedCenterX && rcz == entry.RoundedCenterZ && rSpan == entry.RoundedBakeSpan
            && (ReferenceEquals(town, entry.TownRef) || (town is not null && ReferenceEquals(town.roads, entry.RoadsRef)
                && town.town_id == entry.TownId && town.world_overlay_version == entry.OverlayVersion));

        /// <summary>0 while the worker bakes, then the share of rows sent; 1 once the texture is in the cache.</summary>
        public float Progress => Finished ? 1f : !pixels.IsCompleted ? 0f : 0.05f + 0.9f * rowsSentInAll / rowsInAll;

        public bool Finished { get; private set; }

        /// <summary>The worker's failure, if it failed; the map is then baked the usual way.</summary>
        public Exception? Failure => pixels.IsFaulted ? pixels.Exception?.GetBaseException() : null;

        /// <summary>Main thread: sends up to <paramref name="maxRows"/> rows once the pixels exist; true once finished.</summary>
        internal bool Step(int maxRows)
        {
            if (Finished) return true;
            if (!pixels.IsCompletedSuccessfully) return false;
            var chain = pixels.Result;
            texture ??= Texture.CreateUnfilled(size, size, StyleVersion + " / " + (entry.OverlayVersion ?? ""), chain.Length);
            // A slice is at most maxRows rows of the full width, so the small levels go several to a step.
            var budget = Math.Max(1, maxRows) * size;
            while (budget > 0 && level < chain.Length)
            {
                var side = Math.Max(1, size >> level);
                var rows = Math.Min(Math.Max(1, budget / side), side - rowsSent);
                texture.UploadTopDownRows(level, rowsSent, chain[level].AsSpan(rowsSent * side * 4, rows * side * 4));
                rowsSent += rows;
                rowsSentInAll += rows;
                budget -= rows * side;
                if (rowsSent < side) continue;
                level++;
                rowsSent = 0;
            }
            if (level < chain.Length) return false;
            texture.MipLevelsFilled();
            ConfigureMapTexture(texture);
            entry.Texture = texture;
            entry.Size = size;
            entry.LastAccessOrder = ++sharedCacheOrderCounter;
            SharedCacheBakeCount++;
            EvictUnusedEntriesIfNeeded(2);
            sharedCache.Add(entry);
            Finished = true;
            return true;
        }

        internal void Abandon()
        {
            if (!Finished) texture?.Dispose();
            texture = null;
        }
    }

    static SpreadBake? spreadBake;

    /// <summary>The bake under way across frames, if any.</summary>
    public static SpreadBake? PendingSpreadBake => spreadBake is { Finished: false } b ? b : null;

    /// <summary>
    /// Main thread, once a frame while a view waits for its map: true when <see cref="AcquireShared(TownDefinition?, int, TownPoint, float, out bool, out bool)"/>
    /// will find the texture without baking (cached, prebaked, or just finished here); else the bake is started on
    /// a worker or advanced by one slice of rows, and false.
    /// </summary>
    public static bool PrepareShared(TownDefinition town, int size, TownPoint center, float bakeSpan)
    {
        if (SharedReady(town, size, center, bakeSpan)) return true;
        RoundedKey(center, bakeSpan, out var rcx, out var rcz, out var rSpan);
        var n = Math.Max(64, size);
        if (spreadBake is { } bake && !bake.Matches(town, n, rcx, rcz, rSpan))
        {
            bake.Abandon();
            spreadBake = bake = null;
        }
        if (spreadBake is null)
        {
            var entry = new SharedCartographyCacheEntry { RoundedCenterX = rcx, RoundedCenterZ = rcz, RoundedBakeSpan = rSpan };
            entry.Record(town);
            spreadBake = new SpreadBake(town, n, center, bakeSpan, entry);
            return false;
        }
        if (spreadBake.Failure is not null)
        {
            spreadBake = null;
            return true;
        }
        if (!spreadBake.Step(SpreadRowsPerStep)) return false;
        spreadBake = null;
        return true;
    }

    /// <summary>
    /// Any other world's map made over frames: its pixels baked (or the shipped picture decoded) on a worker, sent
    /// a slice of rows a step, then its mip chain made by GL in a step of its own, as <see cref="Bake"/> and the
    /// shipped picture's load make it at once; the finished texture joins the shared cache.
    /// </summary>
    sealed class GpuChainSpread
    {
        readonly SharedCartographyCacheEntry entry;
        readonly Task<(byte[] TopDown, int Width, int Height)?> picture;
        readonly string name;
        readonly int size;
        Texture? texture;
        int rowsSent;
        bool chainMade;

        internal GpuChainSpread(TownDefinition town, int size, TownPoint center, float bakeSpan, SharedCartographyCacheEntry entry)
        {
            this.entry = entry;
            this.size = size;
            var span = MathF.Max(10f, bakeSpan);
            if (entry.IsPrebakedResource)
            {
                name = PrebakedResourceName;
                picture = Task.Run(() => Resources.TryLoadImage(PrebakedResourceName) is { } image
                    ? (image.ToTopDown(), image.Width, image.Height) : ((byte[], int, int)?)null);
                return;
            }
            name = StyleVersion + " / " + (town.world_overlay_version ?? "");
            // The bake begun ahead for this map, if there is one, else a bake of its own.
            var ahead = prebake is { } p && ReferenceEquals(p.Town, town) && (p.Size, p.Cx, p.Cz, p.Span)
                == (size, entry.RoundedCenterX, entry.RoundedCenterZ, entry.RoundedBakeSpan) ? p.Pixels : null;
            if (ahead != null) prebake = null;
            var pixels = ahead ?? Task.Run(() => TopDownPixels(town, size, center, span));
            picture = pixels.ContinueWith(t => ((byte[], int, int)?)(t.Result, size, size), TaskContinuationOptions.ExecuteSynchronously);
        }

        internal bool Matches(TownDefinition town, int n, int rcx, int rcz, int rSpan) =>
            ReferenceEquals(town, entry.TownRef) && (n, rcx, rcz, rSpan) == (size, entry.RoundedCenterX, entry.RoundedCenterZ, entry.RoundedBakeSpan);

        /// <summary>The worker gave nothing: the map is then made the usual way.</summary>
        internal bool Failed => picture.IsCompleted && (!picture.IsCompletedSuccessfully || picture.Result is null);

        /// <summary>Main thread: one slice of rows, or the chain, or the cache entry; true once finished.</summary>
        internal bool Step(int maxRows)
        {
            if (!picture.IsCompletedSuccessfully || picture.Result is not { } p) return false;
            var (pixels, w, h) = p;
            texture ??= Texture.CreateUnfilled(w, h, name);
            if (rowsSent < h)
            {
                // As many bytes a step as the city's slices: a narrower picture sends more rows.
                var rows = Math.Min(Math.Max(1, maxRows * 4096 / w), h - rowsSent);
                texture.UploadTopDownRows(0, rowsSent, pixels.AsSpan(rowsSent * w * 4, rows * w * 4));
                rowsSent += rows;
                return false;
            }
            if (!chainMade)
            {
                texture.GenerateMipmaps();
                chainMade = true;
                return false;
            }
            ConfigureMapTexture(texture);
            entry.Texture = texture;
            entry.Size = entry.IsPrebakedResource ? w : size;
            entry.LastAccessOrder = ++sharedCacheOrderCounter;
            if (!entry.IsPrebakedResource)
            {
                SharedCacheBakeCount++;
                EvictUnusedEntriesIfNeeded(2);
            }
            sharedCache.Add(entry);
            texture = null;
            return true;
        }

        internal void Abandon()
        {
            texture?.Dispose();
            texture = null;
        }
    }

    static GpuChainSpread? chainSpread;

    /// <summary>
    /// Main thread, once a frame while a view of a world other than Milan's waits for its map: true when
    /// <see cref="AcquireShared(TownDefinition?, int, TownPoint, float, out bool, out bool)"/> will find the texture
    /// in the cache (or must make it itself, its worker having failed); else one more step of the work, and false.
    /// </summary>
    public static bool PrepareSharedOverFrames(TownDefinition town, int size, TownPoint center, float bakeSpan)
    {
        RoundedKey(center, bakeSpan, out var rcx, out var rcz, out var rSpan);
        var n = Math.Max(64, size);
        foreach (var e in sharedCache)
            if (e.Matches(town, n, rcx, rcz, rSpan)) return true;
        if (chainSpread is { } spread && !spread.Matches(town, n, rcx, rcz, rSpan))
        {
            spread.Abandon();
            chainSpread = null;
        }
        if (chainSpread is null)
        {
            var entry = new SharedCartographyCacheEntry
            {
                RoundedCenterX = rcx, RoundedCenterZ = rcz, RoundedBakeSpan = rSpan,
                IsPrebakedResource = n >= 2048 && MatchesPrebakedAtlasWorld(town, rcx, rcz, rSpan),
            };
            entry.Record(town);
            chainSpread = new GpuChainSpread(town, n, center, bakeSpan, entry);
            return false;
        }
        if (chainSpread.Failed)
        {
            chainSpread = null;
            return true;
        }
        if (!chainSpread.Step(SpreadRowsPerStep)) return false;
        chainSpread = null;
        return true;
    }

    /// <summary>The shared cache holds the texture the key names, or the prebaked picture serves it.</summary>
    public static bool SharedReady(TownDefinition? town, int size, TownPoint center, float bakeSpan)
    {
        RoundedKey(center, bakeSpan, out var rcx, out var rcz, out var rSpan);
        var n = Math.Max(64, size);
        foreach (var e in sharedCache)
            if (e.Matches(town, n, rcx, rcz, rSpan)) return true;
        return n >= 2048 && MatchesPrebakedAtlasWorld(town, rcx, rcz, rSpan);
    }

    /// <summary>
    /// Level 0 and every halving down to one pixel, each pixel the rounded mean of the four below it, as a GPU's
    /// own mip generation of a square power-of-two picture gives.
    /// </summary>
    public static byte[][] MipChain(byte[] level0, int size)
    {
        var chain = new List<byte[]> { level0 };
        for (var side = size; side > 1;)
        {
            var from = chain[^1];
            var next = Math.Max(1, side / 2);
            var to = GC.AllocateUninitializedArray<byte>(next * next * 4);
            for (var y = 0; y < next; y++)
            {
                int y0 = Math.Min(2 * y, side - 1), y1 = Math.Min(2 * y + 1, side - 1);
                for (var x = 0; x < next; x++)
                {
                    int x0 = Math.Min(2 * x, side - 1), x1 = Math.Min(2 * x + 1, side - 1);
                    int a = (y0 * side + x0) * 4, b = (y0 * side + x1) * 4, c = (y1 * side + x0) * 4, d = (y1 * side + x1) * 4, o = (y * next + x) * 4;
                    for (var k = 0; k < 4; k++) to[o + k] = (byte)((from[a + k] + from[b + k] + from[c + k] + from[d + k] + 2) >> 2);
                }
            }
            chain.Add(to);
            side = next;
        }
        return [.. chain];
    }

    /// <summary>The picture's RGBA bytes with the top row first, as the texture takes them (the bake's row 0 is the south edge).</summary>
    public static byte[] TopDownPixels(TownDefinition? town, int size, TownPoint center, float span)
    {
        var bottomUp = MemoryMarshal.AsBytes(Baker.BakePixels(town, size, center, MathF.Max(10f, span), null).AsSpan());
        var stride = size * 4;
        var topDown = GC.AllocateUninitializedArray<byte>(bottomUp.Length);
        for (var y = 0; y < size; y++) bottomUp.Slice((size - 1 - y) * stride, stride).CopyTo(topDown.AsSpan(y * stride, stride));
        return topDown;
    }
}

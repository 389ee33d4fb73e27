using System.Runtime.InteropServices;
using Tervalo.Core.World;
using Tervalo.Engine.Textures;

using Baker = Tervalo.Core.Maps.TownAtlasCartography;

namespace Tervalo.Runtime.Maps;

// A large world's map (the whole city of Milan is 4096 pixels a side, 64 MB) baked without a frozen frame: the
// pixels on a worker, the upload a slice of rows per frame, the mip chain last; the finished texture joins the
// shared cache, where the next AcquireShared finds it.
public static partial class TownAtlasCartography
{
    /// <summary>Rows sent per step: 256 rows of a 4096-pixel map are 4 MB.</summary>
    public const int SpreadRowsPerStep = 256;

    /// <summary>One shared texture being baked across frames.</summary>
    public sealed class SpreadBake
    {
        readonly SharedCartographyCacheEntry entry;
        readonly Task<byte[]> pixels;
        readonly int size;
        Texture? texture;
        int rowsSent;

        internal SpreadBake(TownDefinition town, int size, TownPoint center, float bakeSpan, SharedCartographyCacheEntry entry)
        {
            this.size = size;
            this.entry = entry;
            var span = MathF.Max(10f, bakeSpan);
            pixels = Task.Run(() => TopDownPixels(town, size, center, span));
        }

        internal bool Matches(TownDefinition? town, int n, int rcx, int rcz, int rSpan) =>
            n == size && rcx == entry.RoundedCenterX && rcz == entry.RoundedCenterZ && rSpan == entry.RoundedBakeSpan
            && (ReferenceEquals(town, entry.TownRef) || (town is not null && ReferenceEquals(town.roads, entry.RoadsRef)
                && town.town_id == entry.TownId && town.world_overlay_version == entry.OverlayVersion));

        /// <summary>0 while the worker bakes, then the share of rows sent; 1 once the texture is in the cache.</summary>
        public float Progress => Finished ? 1f : !pixels.IsCompleted ? 0f : 0.05f + 0.9f * rowsSent / size;

        public bool Finished { get; private set; }

        /// <summary>The worker's failure, if it failed; the map is then baked the usual way.</summary>
        public Exception? Failure => pixels.IsFaulted ? pixels.Exception?.GetBaseException() : null;

        /// <summary>Main thread: sends up to <paramref name="maxRows"/> rows once the pixels exist; true once finished.</summary>
        internal bool Step(int maxRows)
        {
            if (Finished) return true;
            if (!pixels.IsCompletedSuccessfully) return false;
            var data = pixels.Result;
            texture ??= Texture.CreateUnfilled(size, size, StyleVersion + " / " + (entry.OverlayVersion ?? ""));
            var rows = Math.Min(Math.Max(1, maxRows), size - rowsSent);
            texture.UploadTopDownRows(rowsSent, data.AsSpan(rowsSent * size * 4, rows * size * 4));
            rowsSent += rows;
            if (rowsSent < size) return false;
            texture.GenerateMipmaps();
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

    /// <summary>The shared cache holds the texture the key names, or the prebaked picture serves it.</summary>
    public static bool SharedReady(TownDefinition? town, int size, TownPoint center, float bakeSpan)
    {
        RoundedKey(center, bakeSpan, out var rcx, out var rcz, out var rSpan);
        var n = Math.Max(64, size);
        foreach (var e in sharedCache)
            if (e.Matches(town, n, rcx, rcz, rSpan)) return true;
        return n >= 2048 && MatchesPrebakedAtlasWorld(town, rcx, rcz, rSpan);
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

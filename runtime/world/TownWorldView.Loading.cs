using Tervalo.Core.Simulation;
using Tervalo.Core.Streaming;
using Tervalo.Core.World;

namespace Tervalo.Runtime.World;

// What a drive's loading asks of the view before the first streaming pass: the zones it will need, loaded in the
// background and copied off the frame, and how far the scenery's stages are built.
public sealed partial class TownWorldView
{
    /// <summary>
    /// Asks for the zones needed around <paramref name="frame"/> without waiting for them, and copies each loaded
    /// one on a worker; the zones ready to show (or that never will be) of those wanted. Without streaming chunks
    /// (the fallback city, a Milan world, a batch run, a provider failure) nothing is wanted.
    /// </summary>
    public (int Ready, int Wanted) PrepareRegions(TownFrame frame, bool replay)
    {
        if (BatchMode || UsingFallback || showsMilano || chapters.Error.Length > 0) return (0, 0);
        var regions = Regions();
        var nearAhead = TownRegionPolicy.ProjectAhead(frame.position, frame.speed, frame.heading_degrees,
            TownRegionPolicy.ImmediateAdvanceSeconds, TownRegionPolicy.MaxImmediateAdvance);
        // As the streaming pass will ask: a demonstration is streamed as a replay is, over a wider circle.
        SelectZones(regions, neededBuf, replay ? TownRegionPolicy.ImmediateReplayRadius : TownRegionPolicy.ImmediateRadius,
            TownRegionPolicy.ImmediateHysteresis, frame.position, nearAhead, nearAhead);
        var now = Clock();
        chapters.Request(VisibleCityOwner, neededBuf, now);
        chapters.Pump(now);
        var ready = 0;
        foreach (var z in neededBuf)
        {
            if (activeChunks.ContainsKey(z) || refusedZones.Contains(z)
                || activeDefinitionCache?.ChunkPool.TryGetValue(z, out var pooled) == true && !pooled.Node.IsDestroyed)
            {
                ready++;
                continue;
            }
            if (!chapters.TryGetZone(z, out _)) continue;
            BeginChunkCopy(z);
            if (ChunkCopyMade(z)) ready++;
        }
        // A provider that failed meanwhile leaves nothing to wait for: the streaming pass shows the fallback.
        return chapters.Error.Length > 0 ? (0, 0) : (ready, neededBuf.Count);
    }

    /// <summary>The stages of <paramref name="definition"/>'s scenery built, of those it needs.</summary>
    public (int Built, int Required) DefinitionStages(TownDefinition definition)
    {
        var cache = CacheFor(definition);
        return (System.Numerics.BitOperations.PopCount((uint)(cache.RequiredStageMask & cache.BuiltStageMask)),
            System.Numerics.BitOperations.PopCount((uint)cache.RequiredStageMask));
    }

    /// <summary>Whether <paramref name="definition"/>'s scenery needs <paramref name="stage"/> and has not built it.</summary>
    public bool StagePending(TownDefinition definition, int stage)
    {
        var cache = CacheFor(definition);
        return (cache.RequiredStageMask & ~cache.BuiltStageMask & (1 << stage)) != 0;
    }

    DefinitionStaticCache CacheFor(TownDefinition definition)
    {
        var cache = activeDefinitionCache != null && SameStaticGeometry(activeDefinitionCache.Definition, definition)
            ? activeDefinitionCache : GetOrCreateDefinitionCacheEntry(definition, false);
        EnsureCacheModulesDetected(cache);
        return cache;
    }
}

using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World;

public sealed partial class TownWorldView
{
    /// <summary>
    /// A zone's chunk copied from its template on a worker: the copy, stripped of its collision stand-ins and with its
    /// windows' outer faces, is what most of a chunk's first showing costs; the frame that shows it only attaches,
    /// styles and furnishes it.
    /// </summary>
    sealed class ChunkCopy(TownAssetBinding binding, Task<SceneNode?> work)
    {
        public readonly TownAssetBinding Binding = binding;
        public readonly Task<SceneNode?> Work = work;
    }

    readonly Dictionary<string, ChunkCopy> chunkCopies = new(StringComparer.Ordinal);

    /// <summary>Copies of streamed chunks begun and not yet shown or dropped.</summary>
    internal int PendingChunkCopies => chunkCopies.Count;

    /// <summary>
    /// The part of making a chunk that touches only the new copy and its meshes' GL handles, so it can run off the main
    /// thread.
    /// </summary>
    static SceneNode CopyChunk(TownAssetBinding binding)
    {
        var node = SceneNode.Instantiate(binding.prefab!);
        TownVisualUtility.RemoveImportedColliders(node);
        PrepareWindows(node, binding);
        foreach (var r in node.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Mesh?.ReserveGpu();
        return node;
    }

    /// <summary>Begins copying a streamed zone's chunk once its bundle is in, unless it is shown, pooled or already copying.</summary>
    void BeginChunkCopy(string zoneId)
    {
        if (activeChunks.ContainsKey(zoneId) || refusedZones.Contains(zoneId)) return;
        if (activeDefinitionCache?.ChunkPool.TryGetValue(zoneId, out var pooled) == true && !pooled.Node.IsDestroyed) return;
        if (!chapters.TryGetZone(zoneId, out var binding) || binding?.prefab == null) return;
        if (chunkCopies.TryGetValue(zoneId, out var running) && running.Binding == binding) return;
        chunkCopies[zoneId] = new ChunkCopy(binding, StartCopy(binding));
    }

    // Apart from the checks above, so their passes (every streaming pass, for every zone) make no closure.
    static Task<SceneNode?> StartCopy(TownAssetBinding binding) => Task.Run(() =>
    {
        // A template unloaded under the copy makes it fail; the chunk is then made on the main thread when shown.
        try { return CopyChunk(binding); }
        catch (Exception) { return (SceneNode?)null; }
    });

    bool ChunkCopyRunning(string zoneId) => chunkCopies.TryGetValue(zoneId, out var copy) && !copy.Work.IsCompleted;

    /// <summary>
    /// The chunk of a zone to show: its worker copy when one was made from this binding (waited for if still running, as
    /// for a zone the car has reached), else a copy made here.
    /// </summary>
    SceneNode TakeChunkCopy(string zoneId, TownAssetBinding binding)
    {
        if (chunkCopies.Remove(zoneId, out var copy) && copy.Binding == binding && copy.Work.GetAwaiter().GetResult() is { IsDestroyed: false } node)
            return node;
        return CopyChunk(binding);
    }

    /// <summary>Drops the copies of zones that left the lease; a copy still running is left to finish and be collected.</summary>
    void DropChunkCopiesOutside(string[] leased)
    {
        if (chunkCopies.Count == 0) return;
        staleBuf.Clear();
        foreach (var z in chunkCopies.Keys)
            if (Array.IndexOf(leased, z) < 0) staleBuf.Add(z);
        foreach (var z in staleBuf) chunkCopies.Remove(z);
    }
}

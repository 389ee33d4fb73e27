using Tervalo.Core.Streaming;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World;

public sealed partial class TownWorldView
{
    /// <summary>
    /// A zone's chunk copied from its template on a worker: the copy, stripped of its collision stand-ins, with its
    /// windows' outer faces, styled, its markings in the view's paint, its layout's fixed props placed, its details
    /// found and its node of course-dependent props made, is what a chunk's first showing costs; the frame that shows
    /// it only attaches it. One job per zone is kept and used again, so beginning a copy allocates nothing.
    /// </summary>
    sealed class ChunkCopy(string zoneId) : IThreadPoolWorkItem
    {
        public readonly string ZoneId = zoneId;
        public readonly string SlotsName = DynamicSlotsPrefix + zoneId;
        public TownAssetBinding? Binding;
        /// <summary>The copy's position in the world's root (the zone's centre), and the view's shared paint.</summary>
        public TownPoint? Centre;
        public Material? Paint;
        public TownVisualStyle? Style;
        /// <summary>The zone's fixed props, resolved on the main thread; none when a prop cannot be placed off it.</summary>
        public FixedProp[]? Props;
        /// <summary>The node of course-dependent props, made before the copy is styled so the styling counts it.</summary>
        public SceneNode? Slots;
        /// <summary>The world whose street planting the copy gets, prepared on the main thread; none for no planting.</summary>
        public TownDefinition? Town;
        /// <summary>Whether the copy was planted, so the frame that shows it must not plant it again.</summary>
        public bool Planted;
        PooledChunk? made;
        bool done = true;
        bool abandoned;

        public bool IsCompleted => Volatile.Read(ref done);

        /// <summary>Queues the copy of <paramref name="binding"/> with what was set on the job.</summary>
        public void Start(TownAssetBinding binding)
        {
            Binding = binding;
            Slots = null;
            Planted = false;
            made = null;
            done = false;
            abandoned = false;
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }

        public void Execute()
        {
            PooledChunk? chunk;
            SceneNode? node = null;
            // A template unloaded under the copy makes it fail; the chunk is then made on the main thread when shown.
            try
            {
                node = CopyChunk(Binding!, this, n => node = n);
                chunk = new PooledChunk(node, DetailsOf(node, Binding!), Slots ?? new SceneNode(SlotsName, node));
            }
            catch (Exception)
            {
                chunk = null;
                // Destroyed, so a planting it got does not keep the shared lamp assets alive.
                node?.DestroyImmediate();
            }
            lock (this)
            {
                made = chunk;
                done = true;
                if (abandoned) made?.Node.DestroyImmediate();
                Monitor.PulseAll(this);
            }
        }

        /// <summary>
        /// Gives up the copy: nothing will show it, so it is destroyed, now or when it is made (a planted copy is
        /// counted among the planted chunks while it lives).
        /// </summary>
        public void Abandon()
        {
            lock (this)
            {
                if (done) made?.Node.DestroyImmediate();
                else abandoned = true;
                made = null;
            }
        }

        /// <summary>The copy, waited for while it runs; none when it failed.</summary>
        public PooledChunk? Wait()
        {
            lock (this)
            {
                while (!done) Monitor.Wait(this);
                return made;
            }
        }

        /// <summary>Lets go of what the last copy held, so the job can be kept for the zone's next copy.</summary>
        public void Clear()
        {
            Binding = null;
            Centre = null;
            Paint = null;
            Style = null;
            Props = null;
            Slots = null;
            Town = null;
            Planted = false;
            made = null;
        }
    }

    /// <summary>A fixed prop of the layout with its template and, for a sign, its face, resolved on the main thread.</summary>
    struct FixedProp
    {
        public TownPlacement Placement;
        public TownAssetBinding? Binding;
        public Material? Face;
    }

    /// <summary>Fixed props by zone, made from the layout's placements array they were read from.</summary>
    readonly Dictionary<string, FixedProp[]> fixedProps = new(StringComparer.Ordinal);
    TownPlacement[]? fixedPropsFrom;

    readonly Dictionary<string, ChunkCopy> chunkCopies = new(StringComparer.Ordinal);

    /// <summary>Jobs free for a zone's next copy: one per zone of the provider is made up front, and a job shown is
    /// kept again.</summary>
    readonly Dictionary<string, ChunkCopy> spareCopies = new(StringComparer.Ordinal);

    /// <summary>Makes room for every zone's chunk under the city and in the tables a chunk's showing fills, and a copy
    /// job for each.</summary>
    void ReserveForZones(TownChapterRegion[] regions)
    {
        staticRoot.EnsureChildCapacity(staticRoot.ChildCount + regions.Length);
        activeChunks.EnsureCapacity(regions.Length);
        activeZoneDetails.EnsureCapacity(regions.Length);
        chunkCopies.EnsureCapacity(regions.Length);
        foreach (var r in regions)
            if (!string.IsNullOrEmpty(r.zone_id) && !spareCopies.ContainsKey(r.zone_id) && !chunkCopies.ContainsKey(r.zone_id))
                spareCopies[r.zone_id] = new ChunkCopy(r.zone_id);
    }

    /// <summary>Copies of streamed chunks begun and not yet shown or dropped.</summary>
    internal int PendingChunkCopies => chunkCopies.Count;

    /// <summary>
    /// The part of making a chunk that touches only the new copy and its meshes' GL handles, so it can run off the main
    /// thread.
    /// </summary>
    static SceneNode CopyChunk(TownAssetBinding binding, ChunkCopy? job = null, Action<SceneNode>? made = null)
    {
        var node = SceneNode.Instantiate(binding.prefab!);
        made?.Invoke(node);
        TownVisualUtility.RemoveImportedColliders(node);
        PrepareWindows(node, binding);
        if (job?.Props is { } props) Furnish(node, job, props);
        TownVisualUtility.ReserveGpu(node);
        return node;
    }

    /// <summary>
    /// What showing a chunk does to the chunk itself, on the worker's copy: placed at its zone's centre, the fixed props
    /// under a group that keeps the world root's frame (as props placed in the root and moved under the chunk), styled,
    /// and the road markings in the shared paint.
    /// </summary>
    static void Furnish(SceneNode node, ChunkCopy job, FixedProp[] props)
    {
        if (job.Centre is { } centre) node.LocalPosition = TownVisualUtility.V(centre);
        // Planted here, before the styling, so the styling covers the planted templates and the frame that shows
        // the chunk finds it styled as it is; first of the added children, as on a chunk planted on the main thread.
        if (job.Town != null) job.Planted = Roadside.TownStreetscape.PlantPrepared(job.Town, job.ZoneId, node);
        if (props.Length > 0)
        {
            var group = new SceneNode(FixedPropsNode);
            foreach (var prop in props)
            {
                var p = prop.Placement;
                var prefab = prop.Binding!.prefab!;
                var placed = SceneNode.Instantiate(prefab, group);
                placed.LocalPosition = TownVisualUtility.V(p.position);
                placed.LocalRotation = TownVisualUtility.Heading(p.heading_degrees + 180f) * prefab.LocalRotation;
                TownVisualUtility.RemoveImportedColliders(placed);
                if (prop.Face is { } face)
                    foreach (var r in placed.GetComponentsInChildren<Renderer>())
                        if (r.Node.Name.EndsWith("_face", StringComparison.Ordinal)) r.SharedMaterial = face;
                if (p.scale.x > 0) placed.LocalScale = new System.Numerics.Vector3(p.scale.x, p.scale.y, p.scale.z);
            }
            group.SetParent(node, true);
        }
        // Last of the chunk's children, as on a chunk made on the main thread.
        job.Slots = new SceneNode(job.SlotsName, node);
        job.Style?.StyleCopy(node);
        if (job.Paint is { } paint)
            foreach (var r in node.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                if (r.Node.Name.Contains(WhiteLineBatch, StringComparison.Ordinal)) r.SharedMaterial = paint;
    }

    /// <summary>The group a worker's copy holds its zone's fixed props in.</summary>
    public const string FixedPropsNode = "Fixed props";

    /// <summary>
    /// The zone's fixed props with their templates and faces, or null when one cannot be resolved (a missing template or
    /// sign face): those are refused and reported where the chunk is shown, as before.
    /// </summary>
    FixedProp[]? ResolveFixedProps(string zoneId)
    {
        var placements = town.placements;
        if (!ReferenceEquals(placements, fixedPropsFrom))
        {
            // Once per layout, with the course: grouped by zone. The motorway's and the districts' props are their
            // scenery modules' own.
            fixedProps.Clear();
            foreach (var group in (placements ?? []).Where(p => p.zone_id != null && !TownAssetSelection.DynamicPlacement(p)
                    && !Scenery.TownDistrictModule.IsModulePlacement(p.id)).GroupBy(p => p.zone_id!))
                fixedProps[group.Key] = group.Select(p => new FixedProp { Placement = p }).ToArray();
            fixedPropsFrom = placements;
        }
        if (!fixedProps.TryGetValue(zoneId, out var props)) return [];
        for (var i = 0; i < props.Length; i++)
        {
            var id = props[i].Placement.asset_id ?? "";
            var binding = Asset(id);
            if (binding?.prefab == null) return null;
            Material? face = null;
            if (id.StartsWith("Sign_IT_", StringComparison.Ordinal) && (refusedTemplates.Contains(id) || (face = SignFace(id, binding)) == null)) return null;
            props[i].Binding = binding;
            props[i].Face = face;
        }
        return props;
    }

    /// <summary>Begins copying a streamed zone's chunk once its bundle is in, unless it is shown, pooled or already copying.</summary>
    void BeginChunkCopy(string zoneId)
    {
        if (activeChunks.ContainsKey(zoneId) || refusedZones.Contains(zoneId)) return;
        if (activeDefinitionCache?.ChunkPool.TryGetValue(zoneId, out var pooled) == true && !pooled.Node.IsDestroyed) return;
        if (!chapters.TryGetZone(zoneId, out var binding) || binding?.prefab == null) return;
        if (chunkCopies.TryGetValue(zoneId, out var running) && running.Binding == binding) return;
        var job = spareCopies.Remove(zoneId, out var spare) ? spare : new ChunkCopy(zoneId);
        if (ResolveFixedProps(zoneId) is { } props)
        {
            job.Props = props;
            job.Paint = paint;
            job.Style = visualStyle;
            job.Centre = !binding.world_space && zoneById.TryGetValue(zoneId, out var zone) ? zone.center : null;
            // What the worker's planting needs of the main thread: templates, shared lamp assets, lighting.
            job.Town = Roadside.TownStreetscape.PreparePlanting(town) ? town : null;
        }
        job.Start(binding);
        chunkCopies[zoneId] = job;
    }

    bool ChunkCopyMade(string zoneId) => chunkCopies.TryGetValue(zoneId, out var copy) && copy.IsCompleted;

    /// <summary>
    /// The chunk of a zone to show: its worker copy when one was made from this binding (waited for if still running, as
    /// for a zone the car has reached), else a copy made here; <paramref name="furnished"/> when the worker also placed,
    /// styled and painted it, and <paramref name="prepared"/> the worker's chunk with its details and slots node.
    /// </summary>
    SceneNode TakeChunkCopy(string zoneId, TownAssetBinding binding, out bool furnished, out bool planted, out PooledChunk? prepared)
    {
        if (chunkCopies.Remove(zoneId, out var copy))
        {
            if (copy.Binding == binding && copy.Wait() is { Node.IsDestroyed: false } made)
            {
                furnished = copy.Props != null;
                planted = copy.Planted;
                prepared = made;
                copy.Clear();
                spareCopies[zoneId] = copy;
                return made.Node;
            }
            AbandonCopy(copy);
        }
        furnished = false;
        planted = false;
        prepared = null;
        return CopyChunk(binding);
    }

    /// <summary>Drops the copies of zones that left the lease; a copy still running is left to finish and be collected.</summary>
    void DropChunkCopiesOutside(List<string> leased)
    {
        for (var i = abandonedCopies.Count - 1; i >= 0; i--)
            if (abandonedCopies[i].IsCompleted) abandonedCopies.RemoveAt(i);
        if (chunkCopies.Count == 0) return;
        staleBuf.Clear();
        foreach (var z in chunkCopies.Keys)
            if (!leased.Contains(z)) staleBuf.Add(z);
        foreach (var z in staleBuf)
            if (chunkCopies.Remove(z, out var copy)) AbandonCopy(copy);
    }

    /// <summary>Copies given up while still running; each destroys its chunk when done.</summary>
    readonly List<ChunkCopy> abandonedCopies = new();

    void AbandonCopy(ChunkCopy copy)
    {
        copy.Abandon();
        if (!copy.IsCompleted) abandonedCopies.Add(copy);
    }

    /// <summary>
    /// Gives up every copy and waits for those still running, so no planted copy outlives the chunks and the shared
    /// lamp assets may be released after.
    /// </summary>
    void AbandonChunkCopies()
    {
        foreach (var copy in chunkCopies.Values) AbandonCopy(copy);
        chunkCopies.Clear();
        foreach (var copy in abandonedCopies) copy.Wait();
        abandonedCopies.Clear();
    }
}

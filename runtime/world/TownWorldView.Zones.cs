using System.Diagnostics;
using Tervalo.Core.Simulation;
using Tervalo.Core.Streaming;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World;

public sealed partial class TownWorldView
{
    public const string VisibleCityOwner = "visible_city";
    public const string GarageZone = "garage";
    public const string GarageRoofNode = "Town_Zone_garage__Batch_Town_Green_78";
    public const int GarageRoofLayer = 11;

    readonly Dictionary<string, SceneNode> activeChunks = new(StringComparer.Ordinal);
    readonly HashSet<string> refusedZones = new(StringComparer.Ordinal);
    readonly Stopwatch clock = Stopwatch.StartNew();
    bool prewarmNextEnsure = true;
    bool streamingFallback;

    /// <summary>Seconds for leases and unload delays; unscaled time since the view was made unless a test sets it.</summary>
    public Func<double> Clock { get; set; }

    /// <summary>Zone chunks now shown.</summary>
    public int LoadedZoneCount => activeChunks.Count;

    public IReadOnlyCollection<string> ShownZoneIds => activeChunks.Keys;

    /// <summary>Zones newly shown by the last <see cref="EnsureRegions"/> call.</summary>
    public int LastNewChunks { get; private set; }

    TownChapterRegion[]? cachedRegions;

    // The provider's regions are fixed; without any, the zones of the shown world are measured to their boxes.
    TownChapterRegion[] Regions()
    {
        if (cachedRegions != null) return cachedRegions;
        cachedRegions = MeasureRegions();
        ReserveForZones(cachedRegions);
        return cachedRegions;
    }

    TownChapterRegion[] MeasureRegions() =>
        chapters.Regions.Length > 0 ? chapters.Regions
            : (town.zones ?? []).Select(z => new TownChapterRegion
            {
                zone_id = z.id,
                bounds = new TownBounds
                {
                    min = new TownPoint { x = z.center.x - z.size.x / 2, z = z.center.z - z.size.z / 2 },
                    max = new TownPoint { x = z.center.x + z.size.x / 2, z = z.center.z + z.size.z / 2 },
                },
            }).ToArray();

    // Reused every pass, so a warm drive allocates nothing here.
    readonly List<string> neededBuf = new(16), streamingBuf = new(16), leaseBuf = new(16), staleBuf = new(12), lease = new(16);

    /// <summary>Zones within <paramref name="radius"/> (plus the hysteresis for a shown one) of any of the three points.</summary>
    void SelectZones(TownChapterRegion[] regions, List<string> into, float radius, float hysteresis, TownPoint a, TownPoint b, TownPoint c)
    {
        into.Clear();
        foreach (var r in regions)
        {
            if (string.IsNullOrEmpty(r.zone_id) || r.bounds == null) continue;
            var limit = radius + (activeChunks.ContainsKey(r.zone_id) ? hysteresis : 0);
            var d = MathF.Min(TownRegionPolicy.Distance(r.bounds, a), MathF.Min(TownRegionPolicy.Distance(r.bounds, b), TownRegionPolicy.Distance(r.bounds, c)));
            if (d < limit) into.Add(r.zone_id);
        }
    }

    static float ZoneDistance(TownChapterRegion[] regions, string zoneId, TownPoint p)
    {
        foreach (var r in regions)
            if (r.zone_id == zoneId && r.bounds != null) return TownRegionPolicy.Distance(r.bounds, p);
        return float.MaxValue;
    }

    static bool SameIds(List<string> a, List<string> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < b.Count; i++)
            if (!string.Equals(a[i], b[i], StringComparison.Ordinal)) return false;
        return true;
    }

    // The last full streaming pass: skipped while the car stays within 2 m and nothing is pending.
    bool lastPassValid, lastPassReplay, pendingStreaming;
    TownPoint lastPassPosition;
    double lastQuietPump = double.NegativeInfinity;

    void HookProvider()
    {
        Clock = () => clock.Elapsed.TotalSeconds;
        if (chapters is TownBundleChapterProvider bundles) bundles.Unloaded += OnBundleUnloaded;
    }

    /// <summary>
    /// A chunk made from a bundle, kept by its world's cache while its zone is away, with its node of course-dependent
    /// placements and the signature of what that node now holds.
    /// </summary>
    internal sealed class PooledChunk(SceneNode node, List<DetailView> details, SceneNode dynamicSlots)
    {
        public readonly SceneNode Node = node;
        public readonly List<DetailView> Details = details;
        public readonly SceneNode DynamicSlots = dynamicSlots;
        public string DynamicSignature = UnplacedSignature;
    }

    public const string DynamicSlotsPrefix = "DynamicSlots_";
    public const string WhiteLineBatch = "__Batch_Town_LineWhite_";

    // No computed signature takes this value, so a new chunk always places its slots.
    const string UnplacedSignature = "<uninitialized>";

    /// <summary>
    /// A chunk never outlives its bundle: its instances, shown or pooled in any world's cache, go first, then the
    /// styled copies of its materials.
    /// </summary>
    void OnBundleUnloaded(string? zoneId, IReadOnlyList<Material> materials)
    {
        if (zoneId != null)
        {
            chunkCopies.Remove(zoneId);
            activeZoneDetails.Remove(zoneId);
            if (activeChunks.Remove(zoneId, out var node) && !node.IsDestroyed) node.DestroyImmediate();
            foreach (var cache in definitionCaches)
            {
                if (cache.ChunkPool.Remove(zoneId, out var pooled) && !pooled.Node.IsDestroyed) pooled.Node.DestroyImmediate();
            }
            ChunkLoadVersion++;
            lastPassValid = false;
        }
        visualStyle?.ForgetSources(materials);
    }

    /// <summary>Chunks the active world keeps hidden for a cheap return.</summary>
    public int PooledChunkCount
    {
        get
        {
            var n = 0;
            if (activeDefinitionCache != null)
                foreach (var (zone, pooled) in activeDefinitionCache.ChunkPool)
                    if (!pooled.Node.IsDestroyed && !activeChunks.ContainsKey(zone)) n++;
            return n;
        }
    }

    /// <summary>The chunk of a zone, shown or pooled in the active world's cache; none when it was never made or is gone.</summary>
    public SceneNode? ChunkOf(string zoneId) =>
        activeChunks.TryGetValue(zoneId, out var shown) ? shown
            : activeDefinitionCache?.ChunkPool.TryGetValue(zoneId, out var pooled) == true && !pooled.Node.IsDestroyed ? pooled.Node : null;

    /// <summary>Destroys the hidden pooled chunks of a cache (a low-memory notice).</summary>
    void DropHiddenChunks(DefinitionStaticCache cache)
    {
        var hidden = new List<string>();
        foreach (var (zone, pooled) in cache.ChunkPool)
            if (!activeChunks.TryGetValue(zone, out var shown) || shown != pooled.Node) hidden.Add(zone);
        foreach (var zone in hidden)
        {
            cache.ChunkPool.Remove(zone, out var pooled);
            if (!pooled!.Node.IsDestroyed) pooled.Node.DestroyImmediate();
        }
    }

    /// <summary>
    /// Keeps the zones near the car shown: the needed set is loaded and shown at once when the view starts or a
    /// course begins; while driving, the streaming set is leased and at most one new chunk appears per frame.
    /// A provider failure switches the view to the fallback city and keeps the message for the error page.
    /// </summary>
    public void EnsureRegions(TownFrame frame, bool replay)
    {
        LastNewChunks = 0;
        // A batch run or a replay needs the whole scene; a live drive gets what is near the car, and the first pass
        // after a course set-up builds no background stage.
        if (BatchMode || replay) CompleteDefinitionCacheBuild(activeDefinitionCache);
        else EnsureCacheStagesForLiveFrame(activeDefinitionCache, frame.position, allowBackgroundStage: !prewarmNextEnsure);
        EndAerialOverview();
        UpdateModuleVisibility(frame.position, BatchMode || replay);
        TickMilanoPhotorealisticTiles(frame.position, 0);
        UpdateMilanoControlChunksVisibility(frame.position);
        UpdateFallbackCells(frame.position);
        if (!HasAllZoneChunks || streamingFallback) { prewarmNextEnsure = false; return; }
        // A Milan world is drawn by its own scene: the island's zones are neither needed nor leased there.
        if (showsMilano)
        {
            prewarmNextEnsure = false;
            ClearZoneSets();
            return;
        }
        if (chapters.Error.Length > 0) { EnterStreamingFallback(); return; }
        var now = Clock();
        var first = prewarmNextEnsure;
        var dx = frame.position.x - lastPassPosition.x;
        var dz = frame.position.z - lastPassPosition.z;
        var nearAhead = TownRegionPolicy.ProjectAhead(frame.position, frame.speed, frame.heading_degrees,
            TownRegionPolicy.ImmediateAdvanceSeconds, TownRegionPolicy.MaxImmediateAdvance);
        if (!first && lastPassValid && lastPassReplay == replay && !pendingStreaming && dx * dx + dz * dz < 4f && ResourcesReady)
        {
            // Unloads that fell due still run, a few times a second.
            if (now - lastQuietPump >= 0.25 && !chapters.Loading)
            {
                lastQuietPump = now;
                chapters.Pump(now);
            }
            CheckRoadAhead(nearAhead, frame);
            return;
        }
        lastPassValid = true;
        lastPassReplay = replay;
        lastPassPosition = frame.position;
        var regions = Regions();
        // Needed: around the car and the point it reaches in 1.8 s, so the road ahead is there before it is seen.
        SelectZones(regions, neededBuf, replay ? TownRegionPolicy.ImmediateReplayRadius : TownRegionPolicy.ImmediateRadius,
            TownRegionPolicy.ImmediateHysteresis, frame.position, nearAhead, nearAhead);
        var farAhead = TownRegionPolicy.ProjectAhead(frame.position, frame.speed, frame.heading_degrees,
            TownRegionPolicy.LookaheadSeconds, TownRegionPolicy.MaxLookaheadAdvance);
        SelectZones(regions, streamingBuf, replay ? TownRegionPolicy.StreamingReplayRadius : TownRegionPolicy.StreamingRadius,
            TownRegionPolicy.StreamingHysteresis, frame.position, nearAhead, farAhead);
        var needed = neededBuf;
        var streaming = streamingBuf;
        // The lease changes only when the sets do; an unchanged one is not asked for again.
        leaseBuf.Clear();
        leaseBuf.AddRange(streaming);
        foreach (var z in needed)
            if (!streaming.Contains(z)) leaseBuf.Add(z);
        var leaseChanged = !SameIds(leaseBuf, lease);
        if (leaseChanged)
        {
            lease.Clear();
            lease.AddRange(leaseBuf);
        }
        if (prewarmNextEnsure && BatchMode)
        {
            // A batch run has no frames to spare: the whole streaming set is there from the first pass.
            prewarmNextEnsure = false;
            chapters.EnsureLoadedSync(VisibleCityOwner, lease, now);
            if (!chapters.Loading)
            {
                lastQuietPump = now;
                chapters.Pump(now);
            }
            foreach (var z in lease) Show(z);
        }
        else if (prewarmNextEnsure)
        {
            prewarmNextEnsure = false;
            chapters.EnsureLoadedSync(VisibleCityOwner, needed.ToArray(), now);
            chapters.Request(VisibleCityOwner, lease, now);
            foreach (var z in needed) Show(z);
        }
        else
        {
            // A zone the car has reached is loaded at once; the rest stream in the background.
            var missing = false;
            foreach (var z in needed)
                if (!activeChunks.ContainsKey(z) && !refusedZones.Contains(z) && !chapters.TryGetZone(z, out _)) missing = true;
            if (missing) chapters.EnsureLoadedSync(VisibleCityOwner, needed.ToArray(), now);
            // A synchronous load leases only the needed zones; the streaming set is leased again so its bundles
            // keep their owner.
            if (leaseChanged || missing) chapters.Request(VisibleCityOwner, lease, now);
            foreach (var z in needed) Show(z);
            if (!chapters.Loading && (leaseChanged || pendingStreaming || now - lastQuietPump >= 0.25))
            {
                lastQuietPump = now;
                chapters.Pump(now);
            }
            // Pooled chunks come back at once; they are not new.
            foreach (var z in streaming)
                if (!activeChunks.ContainsKey(z) && activeDefinitionCache?.ChunkPool.ContainsKey(z) == true) Show(z);
            // The rest are copied off the frame as their bundles come in.
            foreach (var z in streaming) BeginChunkCopy(z);
            // One new chunk a frame, nearest first, of those whose copy is made: a bundle taken up only now, by the checks
            // below, has no copy begun, and showing it would make the whole copy here.
            if (LastNewChunks == 0)
            {
                string? next = null;
                var best = float.MaxValue;
                foreach (var z in streaming)
                {
                    if (activeChunks.ContainsKey(z) || refusedZones.Contains(z) || !chapters.TryGetZone(z, out _) || !ChunkCopyMade(z)) continue;
                    var d = ZoneDistance(regions, z, frame.position);
                    if (d < best) { best = d; next = z; }
                }
                if (next != null) Show(next);
            }
        }
        if (chapters.Error.Length > 0) { EnterStreamingFallback(); return; }
        missingNeeded = false;
        foreach (var z in needed)
            if (!activeChunks.ContainsKey(z) && !refusedZones.Contains(z)) missingNeeded = true;
        pendingStreaming = false;
        foreach (var z in streaming)
            if (!activeChunks.ContainsKey(z) && !refusedZones.Contains(z)) pendingStreaming = true;
        // Zones that left the streaming set are hidden and pooled; the unload of their bundle destroys them.
        staleBuf.Clear();
        foreach (var z in activeChunks.Keys)
            if (!lease.Contains(z)) staleBuf.Add(z);
        foreach (var z in staleBuf)
        {
            activeChunks.Remove(z, out var node);
            activeZoneDetails.Remove(z);
            if (!node!.IsDestroyed) node.SetActive(false);
            ChunkLoadVersion++;
        }
        DropChunkCopiesOutside(lease);
        CheckRoadAhead(nearAhead, frame);
    }

    void Show(string zoneId)
    {
        if (activeChunks.ContainsKey(zoneId) || refusedZones.Contains(zoneId)) return;
        if (activeDefinitionCache?.ChunkPool.TryGetValue(zoneId, out var pooled) == true)
        {
            if (!pooled.Node.IsDestroyed)
            {
                pooled.Node.SetActive(true);
                activeChunks[zoneId] = pooled.Node;
                activeZoneDetails[zoneId] = pooled.Details;
                // The course may have changed while the chunk was away.
                SyncChunkDynamicPlacements(zoneId);
                ChunkLoadVersion++;
                return;
            }
            activeDefinitionCache.ChunkPool.Remove(zoneId);
        }
        if (!chapters.TryGetZone(zoneId, out var binding) || binding?.prefab == null) return;
        // Checked before anything is made, so a bad garage chunk is refused once, not rebuilt every frame.
        if (zoneId == GarageZone && TownVisualUtility.Find(binding.prefab, GarageRoofNode) == null)
        {
            refusedZones.Add(zoneId);
            Latch("Garage roof node missing");
            return;
        }
        var node = TakeChunkCopy(zoneId, binding, out var furnished, out var planted, out var prepared);
        node.SetParent(staticRoot, false);
        node.Name = binding.asset_id ?? node.Name;
        if (!binding.world_space && zoneById.TryGetValue(zoneId, out var zone)) node.LocalPosition = TownVisualUtility.V(zone.center);
        // Dressed once, when first made (a pooled chunk keeps its dressing), and before the styling, which swaps
        // the templates' standard materials; a worker's copy was dressed and styled there.
        if (!planted) Roadside.TownStreetscape.Plant(town, zoneId, node);
        // A worker's styled copy is only registered here, with the styled copies it made.
        visualStyle?.Apply(node);
        // The road markings share the view's white paint, as every other marking of the world does.
        if (!furnished)
            foreach (var r in node.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                if (r.Node.Name.Contains(WhiteLineBatch, StringComparison.Ordinal)) r.SharedMaterial = paint;
        if (zoneId == GarageZone && TownVisualUtility.Find(node, GarageRoofNode) is { } roof) TownVisualUtility.Layer(roof, GarageRoofLayer);
        // The layout's fixed props are not in the bundle's chunk; they are placed with it once (a worker's copy has them).
        if (!furnished)
            foreach (var p in town.placements ?? [])
                if (p.zone_id == zoneId && !TownAssetSelection.DynamicPlacement(p)) PlaceSlot(p, node);
        activeChunks[zoneId] = node;
        var chunk = prepared ?? new PooledChunk(node, DetailsOf(node, binding), new SceneNode(DynamicSlotsPrefix + zoneId, node));
        activeZoneDetails[zoneId] = chunk.Details;
        if (activeDefinitionCache != null)
        {
            activeDefinitionCache.ChunkPool.EnsureCapacity(cachedRegions?.Length ?? 0);
            activeDefinitionCache.ChunkPool[zoneId] = chunk;
        }
        SyncChunkDynamicPlacements(zoneId);
        LastNewChunks++;
        ChunkLoadVersion++;
    }

    /// <summary>The detail of a zone that holds its buildings' windows.</summary>
    public const string WindowsDetailSuffix = "__Windows";

    /// <summary>
    /// A building's windows are many small panes that a software renderer sets up triangle by triangle: they
    /// draw only their faces onto the street.
    /// </summary>
    static void PrepareWindows(SceneNode chunk, TownAssetBinding binding)
    {
        foreach (var d in binding.detail_roots ?? [])
            if (d.node != null && d.node.EndsWith(WindowsDetailSuffix, StringComparison.Ordinal) && TownVisualUtility.Find(chunk, d.node) is { } windows)
                foreach (var r in windows.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                    if (r.Mesh is { } panes) r.Mesh = TownWindowFaces.OuterFaces(panes);
    }

    /// <summary>The provider failed: drop the chunks and draw the fallback city with its buildings instead.</summary>
    void EnterStreamingFallback()
    {
        streamingFallback = true;
        ClearZones();
        BuildFallback();
        var block = TownVisualUtility.Material("Fallback collision reference", new ColorF(0.65f, 0.58f, 0.47f, 1));
        staticMaterials.Add(block);
        foreach (var o in TownMath.Obstacles(town))
            TownVisualUtility.Box(staticRoot, "FALLBACK obstacle " + o.id, TownVisualUtility.V(o.center), new System.Numerics.Vector3(o.size.x, o.size.y, o.size.z), block, o.heading_degrees);
        foreach (var p in town.placements ?? [])
            if (!TownAssetSelection.DynamicPlacement(p)) PlaceSlot(p, staticRoot);
    }

    /// <summary>
    /// No resource error and every zone needed around the last frame is shown (always, for the fallback city); in a
    /// Milan world, once its city scene is built.
    /// </summary>
    public bool ResourcesReady => ResourceError.Length == 0
        && (showsMilano ? activeDefinitionCache == null || ((activeDefinitionCache.BuiltStageMask & (1 << MilanoSceneStage)) != 0 && MilanoScene is not { Built: false }
                && MilanoBuildings is not { Built: false })
            : UsingFallback || !missingNeeded);

    /// <summary>Forgets the needed and leased zones and the pending state of the last pass.</summary>
    void ClearZoneSets()
    {
        neededBuf.Clear();
        streamingBuf.Clear();
        lease.Clear();
        missingNeeded = false;
        pendingStreaming = false;
        lastPassValid = false;
    }

    bool missingNeeded;

    /// <summary>True when the provider failed and the fallback city is drawn in place of the chunks.</summary>
    public bool UsingFallback => !HasAllZoneChunks || streamingFallback;

    /// <summary>Destroys every chunk, shown or pooled, of every world.</summary>
    void ClearZones()
    {
        AbandonChunkCopies();
        foreach (var n in activeChunks.Values)
            if (!n.IsDestroyed) n.DestroyImmediate();
        foreach (var cache in definitionCaches)
        {
            foreach (var pooled in cache.ChunkPool.Values)
                if (!pooled.Node.IsDestroyed) pooled.Node.DestroyImmediate();
            cache.ChunkPool.Clear();
        }
        if (activeChunks.Count > 0) ChunkLoadVersion++;
        activeChunks.Clear();
        activeZoneDetails.Clear();
    }

    /// <summary>Hides every shown chunk; they stay pooled in their world's cache.</summary>
    void DeactivateActiveChunks()
    {
        foreach (var n in activeChunks.Values)
            if (!n.IsDestroyed) n.SetActive(false);
        if (activeChunks.Count > 0) ChunkLoadVersion++;
        activeChunks.Clear();
        activeZoneDetails.Clear();
    }
}

using Tervalo.Core.Simulation;
using Tervalo.Core.Streaming;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.World;

// What the streaming pass tells the scenery modules and the course-dependent props of each chunk, and the check
// that the road the car is about to reach is shown.
public sealed partial class TownWorldView
{
    /// <summary>
    /// The engine runs headless: the whole scene is built at once and the first pass after a course set-up shows
    /// every streaming chunk, as no one waits on a frame there.
    /// </summary>
    public bool BatchMode { get; set; }

    /// <summary>Zones that must be shown around the car and its near look-ahead point, from the last full pass.</summary>
    public IReadOnlyList<string> NeededZoneIds => neededBuf;

    /// <summary>Zones leased for streaming, from the last full pass.</summary>
    public IReadOnlyList<string> StreamingZoneIds => lease;

    /// <summary>The zone under the point the car reaches in 1.8 s, at the last pass; none off every zone.</summary>
    public string? LookAheadZone { get; private set; }

    /// <summary>Frames whose look-ahead point lay in a zone whose chunk was not shown; the last such zone.</summary>
    public int LookAheadMissingFrames { get; private set; }
    public string? LookAheadMissingZone { get; private set; }

    /// <summary>Frames the look-ahead check ran in.</summary>
    public int LookAheadCheckedFrames { get; private set; }

    // The modules that cull their props by the viewer's distance, in the order they are told: districts, then the
    // roadside modules, then the city scenes.
    static readonly int[] VisibilityStages = [2, 3, 4, 5, 6, 8, 9, 10, 11];

    // The frame record is refilled in place step by step, so a frame is told apart by its time as well.
    object? lastAheadFrame;
    double lastAheadTime = double.NaN;

    /// <summary>
    /// Every scenery module of the shown world hears where the car is, so props near it are shown; a module still
    /// being built gets its next slice, or with <paramref name="complete"/> (a batch run, a replay) the rest at once.
    /// </summary>
    void UpdateModuleVisibility(TownPoint position, bool complete)
    {
        if (activeDefinitionCache is not { } cache) return;
        foreach (var stage in VisibilityStages)
        {
            switch (cache.Modules[stage])
            {
                case TownDistrictModule district: district.UpdateVisibility(position); break;
                case Roadside.TownRoadsideBillboards billboards: billboards.UpdateVisibility(position); break;
                case Roadside.TownRoadsideInfrastructure infrastructure: infrastructure.UpdateVisibility(position); break;
                case Police.TownTrafficPolice police: police.UpdateVisibility(position); break;
                case Milano.MilanoRoadSurfaces roads:
                    if (complete) roads.Finish();
                    else roads.Pump();
                    roads.UpdateVisibility(position);
                    break;
                case Milano.MilanoCityRoadChunker city:
                    if (complete) city.Finish();
                    else city.Pump();
                    LatchModuleError(city);
                    city.UpdateVisibility(position);
                    break;
            }
        }
        // The aerial overview has ended before this pass: the district's regions follow the viewer again.
        cache.Municipio8Scene?.UpdateVisibility(position);
        cache.Municipio1Scene?.UpdateVisibility(position);
        UpdateMilanoBuildings(position, complete);
    }

    // A module whose background build failed is latched once, as a failing builder is, for the error page.
    void LatchModuleError(ITownProgressiveModule module)
    {
        if (module.Error is not { } message || latchedModuleErrors.Contains(module)) return;
        latchedModuleErrors.Add(module);
        Latch(message);
        LastStageError = $"stage {MilanoSceneStage}: {message}";
    }

    readonly HashSet<ITownProgressiveModule> latchedModuleErrors = new(ReferenceEqualityComparer.Instance);

    /// <summary>Counts a frame whose look-ahead point lies in a zone not shown (once per frame, however often it is asked).</summary>
    void CheckRoadAhead(TownPoint ahead, TownFrame frame)
    {
        if (ReferenceEquals(frame, lastAheadFrame) && frame.time == lastAheadTime) return;
        lastAheadFrame = frame;
        lastAheadTime = frame.time;
        LookAheadCheckedFrames++;
        LookAheadZone = null;
        string? missing = null;
        foreach (var r in Regions())
        {
            if (string.IsNullOrEmpty(r.zone_id) || r.bounds == null || TownRegionPolicy.Distance(r.bounds, ahead) > 0) continue;
            LookAheadZone ??= r.zone_id;
            if (!activeChunks.ContainsKey(r.zone_id) && !refusedZones.Contains(r.zone_id)) missing ??= r.zone_id;
        }
        if (missing == null) return;
        LookAheadMissingFrames++;
        LookAheadMissingZone = missing;
    }

    /// <summary>
    /// Places the course-dependent props (barriers, parked cars) of a chunk under its slots node again when the
    /// course disables a different set of them than the node holds.
    /// </summary>
    void SyncChunkDynamicPlacements(string zoneId)
    {
        if (activeDefinitionCache?.ChunkPool.TryGetValue(zoneId, out var chunk) != true || chunk!.DynamicSlots.IsDestroyed) return;
        var signature = ComputeChunkDynamicSignature(zoneId);
        if (signature == chunk.DynamicSignature) return;
        Clear(chunk.DynamicSlots);
        var disabled = scenario?.disabled_placement_ids;
        foreach (var p in town.placements ?? [])
        {
            if (p.zone_id != zoneId || !TownAssetSelection.DynamicPlacement(p)) continue;
            if (disabled != null && p.id != null && Array.IndexOf(disabled, p.id) >= 0) continue;
            PlaceSlot(p, chunk.DynamicSlots);
        }
        chunk.DynamicSignature = signature;
    }

    /// <summary>The ids of the zone's course-dependent props the course disables, joined by "|"; empty when it disables none.</summary>
    string ComputeChunkDynamicSignature(string zoneId)
    {
        var disabled = scenario?.disabled_placement_ids;
        if (disabled == null || disabled.Length == 0 || town.placements is not { Length: > 0 } placements) return "";
        List<string>? ids = null;
        foreach (var p in placements)
            if (p.zone_id == zoneId && p.id != null && TownAssetSelection.DynamicPlacement(p) && Array.IndexOf(disabled, p.id) >= 0)
                (ids ??= new List<string>()).Add(p.id);
        return ids == null ? "" : string.Join("|", ids);
    }

    /// <summary>A new course may disable other props: every shown chunk's slots are brought in line with it.</summary>
    void ResyncShownChunkSlots()
    {
        staleBuf.Clear();
        staleBuf.AddRange(activeChunks.Keys);
        foreach (var zone in staleBuf) SyncChunkDynamicPlacements(zone);
        staleBuf.Clear();
    }

    /// <summary>
    /// True when <paramref name="p"/> lies within <paramref name="margin"/> of a district's road bounds (edges
    /// included); bounds never grown hold nothing.
    /// </summary>
    public static bool IsNearBounds(RoadBounds bounds, TownPoint p, float margin) =>
        bounds.Set && p.x >= bounds.MinX - margin && p.x <= bounds.MaxX + margin && p.z >= bounds.MinZ - margin && p.z <= bounds.MaxZ + margin;

    /// <summary>Horizontal bounds of a district's roads; <see cref="Set"/> once the first point was taken.</summary>
    public struct RoadBounds
    {
        public bool Set;
        public float MinX, MinZ, MaxX, MaxZ;
    }

    /// <summary>Grows the bounds by every point; the first point of a district starts them.</summary>
    public static void ExpandRoadBounds(ref RoadBounds bounds, TownPoint[]? points)
    {
        foreach (var p in points ?? [])
        {
            if (!bounds.Set)
            {
                bounds = new RoadBounds { Set = true, MinX = p.x, MaxX = p.x, MinZ = p.z, MaxZ = p.z };
                continue;
            }
            bounds.MinX = MathF.Min(bounds.MinX, p.x);
            bounds.MaxX = MathF.Max(bounds.MaxX, p.x);
            bounds.MinZ = MathF.Min(bounds.MinZ, p.z);
            bounds.MaxZ = MathF.Max(bounds.MaxZ, p.z);
        }
    }
}

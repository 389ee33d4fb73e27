using System.Diagnostics;
using Tervalo.Core.World;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.World;

// The aerial overview of the free-drive atlas: course and horizon hidden, every module in its aerial form, every
// zone loaded and shown, details chosen around the focus. It ends by itself on the next ordinary frame or course.
public sealed partial class TownWorldView
{
    public const float AerialDetailDistance = 58f;

    bool aerialOverview, hasAerialDetailFocus;
    TownPoint lastAerialDetailFocus;
    int lastAerialDetailVersion = -1;
    readonly Stopwatch progressiveStopwatch = new();
    string[]? aerialNeeded;

    public bool AerialOverview => aerialOverview;

    string[]? aerialZoneIds;
    object? aerialZoneIdsOf;

    /// <summary>Every zone of the shown world; made once per world's zone list, since the map asks every frame.</summary>
    string[] AllAerialZoneIds()
    {
        var zones = town.zones ?? [];
        if (aerialZoneIds != null && ReferenceEquals(aerialZoneIdsOf, zones)) return aerialZoneIds;
        aerialZoneIdsOf = zones;
        return aerialZoneIds = zones.Select(z => z.id).Where(id => !string.IsNullOrEmpty(id)).Select(id => id!).ToArray();
    }

    /// <summary>A needed zone is neither shown nor refused.</summary>
    bool AnyAerialZoneMissing(string[] needed)
    {
        foreach (var z in needed)
            if (!activeChunks.ContainsKey(z) && !refusedZones.Contains(z)) return true;
        return false;
    }

    /// <summary>Without a camera the overview's tiles are chosen as if seen from this high above the focus.</summary>
    public const float AerialTilesHeightOffset = 320f;

    /// <summary>Zones the last aerial pass added (at most two a frame on the progressive path).</summary>
    public int LastAerialNewChunks { get; private set; }

    bool EnterAerial()
    {
        var wasOn = aerialOverview;
        aerialOverview = true;
        Hints(false);
        if (navChevronRoot is { ActiveSelf: true }) navChevronRoot.SetActive(false);
        if (dynamicRoot.ActiveSelf) dynamicRoot.SetActive(false);
        return wasOn;
    }

    public void EnsureAerialOverview(TownPoint focus)
    {
        CompleteDefinitionCacheBuild(activeDefinitionCache);
        MilanoScene?.Finish();
        MilanoBuildings?.Finish();
        var wasOn = EnterAerial();
        PlacePriorityDistrictForAerial();
        SyncActiveCacheAerialMode(activeDefinitionCache);
        // The officers near the overview's focus keep moving; the overview shows every station.
        TickTrafficPolice(focus);
        SetMilanoControlChunksAerial(true);
        LastAerialNewChunks = 0;
        if (UsingFallback || TownMilanoWorlds.IsAnyMilanoDefinition(town))
        {
            TickMilanoPhotorealisticTiles(focus, AerialTilesHeightOffset);
            aerialNeeded = [];
            return;
        }
        var all = AllAerialZoneIds();
        if (!SameZones(aerialNeeded, all) || !wasOn || !ResourcesReady)
        {
            chapters.EnsureLoadedSync(VisibleCityOwner, all, Clock());
            if (!chapters.Loading) chapters.Pump(Clock());
        }
        aerialNeeded = all;
        var before = ChunkLoadVersion;
        foreach (var z in all) ShowAerial(z);
        missingNeeded = AnyAerialZoneMissing(all);
        UpdateAerialZoneDetailsIfNeeded(focus, !wasOn, before);
    }

    /// <summary>The overview spread over frames: about 3.2 ms of cache building and at most two new chunks a frame.</summary>
    public bool EnsureAerialOverviewProgressive(TownPoint focus, bool forceSync)
    {
        if (forceSync)
        {
            EnsureAerialOverview(focus);
            if (activeDefinitionCache is { IsBuildComplete: false }) return false;
            return UsingFallback || ResourcesReady;
        }
        progressiveStopwatch.Restart();
        var wasOn = EnterAerial();
        LastAerialNewChunks = 0;
        var bundleMode = !UsingFallback && !TownMilanoWorlds.IsAnyMilanoDefinition(town);
        if (bundleMode)
        {
            var all = AllAerialZoneIds();
            if ((!SameZones(aerialNeeded, all) || !wasOn || !ResourcesReady) && chapters.Error.Length == 0)
            {
                chapters.Request(VisibleCityOwner, all, Clock());
                if (!chapters.Loading) chapters.Pump(Clock());
            }
            aerialNeeded = all;
        }
        if (activeDefinitionCache is { IsBuildComplete: false } cache)
        {
            WarmupDefinitionStep(cache.Definition, Math.Max(0.5, 3.2 - progressiveStopwatch.Elapsed.TotalMilliseconds));
            SyncActiveCacheAerialMode(cache);
            TickTrafficPolice(focus);
            progressiveStopwatch.Stop();
            return false;
        }
        SyncActiveCacheAerialMode(activeDefinitionCache);
        TickTrafficPolice(focus);
        // A city scene still being put in the scene gets its next slice; the overview waits for the whole of it.
        if (MilanoScene is { Built: false } scene)
        {
            scene.Pump(Milano.MilanoCityRoadChunker.ChunksPerPump);
            LatchModuleError(scene);
            progressiveStopwatch.Stop();
            return false;
        }
        if (MilanoBuildings is { Built: false } buildings)
        {
            buildings.Pump();
            LatchModuleError(buildings);
            progressiveStopwatch.Stop();
            return false;
        }
        SetMilanoControlChunksAerial(true);
        if (!bundleMode)
        {
            TickMilanoPhotorealisticTiles(focus, AerialTilesHeightOffset);
            aerialNeeded = [];
            progressiveStopwatch.Stop();
            return true;
        }
        PlacePriorityDistrictForAerial();
        var needed = aerialNeeded!;
        if (!ResourcesReady && chapters.Error.Length == 0)
        {
            if (!chapters.Loading)
            {
                chapters.Request(VisibleCityOwner, needed, Clock());
                chapters.Pump(Clock());
            }
        }
        var before = ChunkLoadVersion;
        foreach (var z in needed)
        {
            if (LastAerialNewChunks >= 2 || progressiveStopwatch.Elapsed.TotalMilliseconds >= 3.5) break;
            ShowAerial(z);
        }
        missingNeeded = AnyAerialZoneMissing(needed);
        UpdateAerialZoneDetailsIfNeeded(focus, !wasOn, before);
        progressiveStopwatch.Stop();
        return chapters.Error.Length == 0 && ResourcesReady;
    }

    void ShowAerial(string zone)
    {
        var before = LastNewChunks;
        Show(zone);
        LastAerialNewChunks += LastNewChunks - before;
    }

    static bool SameZones(string[]? a, string[] b) => a != null && a.AsSpan().SequenceEqual(b);

    /// <summary>In bundle mode before any course: the right-of-way district's placements, so the overview is complete.</summary>
    void PlacePriorityDistrictForAerial()
    {
        if (UsingFallback || controlRoot.ChildCount > 0) return;
        foreach (var p in town.placements ?? [])
            if (p.id?.StartsWith("priority_district.", StringComparison.Ordinal) == true) PlaceSlot(p, controlRoot);
    }

    /// <summary>Applies the overview to the active cache's horizon and modules; other caches are not shown.</summary>
    public void SyncActiveCacheAerialMode(DefinitionStaticCache? cache)
    {
        if (cache == null || cache != activeDefinitionCache) return;
        foreach (var m in cache.Modules)
            if (m is ITownAerialModule aerial) aerial.SetAerialOverview(aerialOverview);
        cache.Municipio8Scene?.SetAerialOverview(aerialOverview);
        cache.Municipio1Scene?.SetAerialOverview(aerialOverview);
        cache.MilanoBuildings?.SetAerialOverview(aerialOverview);
    }

    /// <summary>Near details within 58 m of the focus, far ones beyond, rerun only when the focus moved over 2 m or a chunk came.</summary>
    public void UpdateAerialZoneDetailsIfNeeded(TownPoint focus, bool enteredAerial, int beforeVer)
    {
        var dx = focus.x - lastAerialDetailFocus.x;
        var dz = focus.z - lastAerialDetailFocus.z;
        if (!enteredAerial && ChunkLoadVersion == beforeVer && lastAerialDetailVersion == ChunkLoadVersion && hasAerialDetailFocus
            && dx * dx + dz * dz <= 4) return;
        hasAerialDetailFocus = true;
        lastAerialDetailFocus = focus;
        lastAerialDetailVersion = ChunkLoadVersion;
        foreach (var (zone, list) in activeZoneDetails)
        {
            if (!activeChunks.ContainsKey(zone)) continue;
            foreach (var v in list)
            {
                if (v.Node.IsDestroyed) continue;
                var near = Tervalo.Core.Streaming.TownRegionPolicy.Distance(v.Bounds, focus) < AerialDetailDistance;
                var show = v.Rule.hide_beyond_m > 0 ? near : !near;
                if (v.Node.ActiveSelf != show) v.Node.SetActive(show);
            }
        }
    }

    public void EndAerialOverview()
    {
        if (!aerialOverview) return;
        aerialOverview = false;
        hasAerialDetailFocus = false;
        lastDetailVersion = -1;
        navGuideDirty = true;
        if (!dynamicRoot.ActiveSelf) dynamicRoot.SetActive(true);
        foreach (var c in definitionCaches)
        {
            foreach (var m in c.Modules)
                if (m is ITownAerialModule aerial) aerial.SetAerialOverview(false);
            c.Municipio8Scene?.SetAerialOverview(false);
            c.Municipio1Scene?.SetAerialOverview(false);
            c.MilanoBuildings?.SetAerialOverview(false);
        }
        SetMilanoControlChunksAerial(false);
    }
}

using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.World;

public sealed partial class TownWorldView
{
    public const int MaxCachedDefinitions = 8;
    public const int TotalDefinitionBuildStages = 12;

    /// <summary>The stage holding a Milan world's city scene.</summary>
    public const int MilanoSceneStage = 11;

    // The base stages: horizon and flora, billboards, roadside infrastructure, police for the island; police and
    // the city scene for Milan.
    const int IslandStageMask = 0x780, MilanoStageMask = 0xC00;

    /// <summary>The static scenery of one world, built in twelve stages (one scenery module each) under its bundle root.</summary>
    public sealed class DefinitionStaticCache
    {
        internal DefinitionStaticCache(TownDefinition definition, SceneNode bundleRoot)
        {
            Definition = definition;
            BundleRoot = bundleRoot;
        }

        public TownDefinition Definition { get; }
        public SceneNode BundleRoot { get; }
        public bool ModulesDetected { get; internal set; }
        public bool HasExploration, HasOverlay, HasDaily, HasMotorway, HasWest, HasEast, HasSe;

        /// <summary>The world is the Municipio 8 district, the Municipio 1 district, the whole city of Milan (at most one).</summary>
        public bool HasMilano, HasMilanoM1, HasMilanoCity;

        public bool IsMilano => HasMilano || HasMilanoM1 || HasMilanoCity;

        /// <summary>Horizontal bounds of the roads of each district, for building a district's stage as the car nears it.</summary>
        public RoadBounds DailyBounds, MotorwayBounds, WestBounds, EastBounds, SeBounds;
        public int RequiredStageMask { get; internal set; }
        public int BuiltStageMask { get; internal set; }
        internal readonly IDisposable?[] Modules = new IDisposable?[TotalDefinitionBuildStages];

        /// <summary>A Milan world's batched OSM buildings and streamed 3D tiles, made with its city scene.</summary>
        public MilanoOsmScaleBatcher? MilanoBuildings { get; internal set; }
        public Milano.MilanoPhotorealisticTilesView? MilanoTiles { get; internal set; }

        /// <summary>The Municipio 8 district's own scenery, made with the city scene beside the road surfaces; none for other worlds.</summary>
        public Milano.TownMilanoMunicipio8View? Municipio8Scene { get; internal set; }

        /// <summary>The Municipio 1 district's own scenery, made with the city scene beside the road surfaces; none for other worlds.</summary>
        public Milano.TownMilanoMunicipio1View? Municipio1Scene { get; internal set; }

        /// <summary>The batcher's counts were added to the district scene's totals (once, when its build completed).</summary>
        internal bool DistrictMetricsRegistered;

        /// <summary>Every chunk made for this world, shown or hidden, with its detail roots; reused when its zone comes back.</summary>
        internal readonly Dictionary<string, PooledChunk> ChunkPool = new(StringComparer.Ordinal);

        public bool IsBuildComplete => ModulesDetected && (RequiredStageMask & ~BuiltStageMask) == 0;
    }

    /// <summary>Builds one stage's module under the bundle root; modules of other parts of the game register here.</summary>
    public delegate IDisposable? StageBuilder(TownDefinition definition, SceneNode bundleRoot, TownWorldView view);

    readonly StageBuilder?[] stageBuilders = new StageBuilder?[TotalDefinitionBuildStages];
    readonly List<DefinitionStaticCache> definitionCaches = new();
    DefinitionStaticCache? activeDefinitionCache;

    /// <summary>The system memory the cache limit is chosen by (MB) and the low-RAM flag; the machine's unless a test sets them.</summary>
    public int SystemMemoryMb { get; set; } = TownMachineMemory.SystemMemoryMb();
    public bool IsLowRamDevice { get; set; } = Environment.GetEnvironmentVariable("TERVALO_LOW_RAM") == "1";

    public IReadOnlyList<DefinitionStaticCache> DefinitionCaches => definitionCaches;
    public DefinitionStaticCache? ActiveDefinitionCache => activeDefinitionCache;

    public void RegisterStageBuilder(int stage, StageBuilder builder)
    {
        if (stage is < 0 or >= TotalDefinitionBuildStages) throw new ArgumentOutOfRangeException(nameof(stage));
        stageBuilders[stage] = builder;
    }

    public static int MaxCachedDefinitionsLimit(int systemMemoryMb, bool lowRam) =>
        lowRam ? 2 : systemMemoryMb < 1 ? 8 : systemMemoryMb < 4201 ? 2 : systemMemoryMb < 6501 ? 4 : 8;

    public static bool SameStaticGeometry(TownDefinition? a, TownDefinition? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a == null || b == null) return false;
        return a.town_id == b.town_id && a.world_overlay_id == b.world_overlay_id && a.world_overlay_version == b.world_overlay_version
            && a.exploration_geometry_version == b.exploration_geometry_version && ReferenceEquals(a.roads, b.roads)
            && ReferenceEquals(a.junctions, b.junctions) && ReferenceEquals(a.drivable_areas, b.drivable_areas)
            && ReferenceEquals(a.zones, b.zones) && ReferenceEquals(a.structures, b.structures) && ReferenceEquals(a.placements, b.placements)
            && ReferenceEquals(a.pedestrian_paths, b.pedestrian_paths) && ReferenceEquals(a.obstacles, b.obstacles)
            && ReferenceEquals(a.rail_crossings, b.rail_crossings) && ReferenceEquals(a.water_bodies, b.water_bodies)
            && ReferenceEquals(a.bridges, b.bridges) && ReferenceEquals(a.tunnels, b.tunnels);
    }

    public DefinitionStaticCache GetOrCreateDefinitionCacheEntry(TownDefinition definition, bool makeActive)
    {
        var found = definitionCaches.FirstOrDefault(c => SameStaticGeometry(c.Definition, definition));
        if (found != null)
        {
            definitionCaches.Remove(found);
            definitionCaches.Add(found);
            if (makeActive) Bind(found);
            return found;
        }
        if (makeActive) activeDefinitionCache?.BundleRoot.SetActive(false);
        var limit = MaxCachedDefinitionsLimit(SystemMemoryMb, IsLowRamDevice);
        while (definitionCaches.Count >= limit)
        {
            var victim = definitionCaches[0] == activeDefinitionCache && definitionCaches.Count > 1 ? definitionCaches[1] : definitionCaches[0];
            if (!makeActive && victim == activeDefinitionCache) break;
            definitionCaches.Remove(victim);
            DisposeDefinitionCache(victim);
        }
        var name = "StaticBundle_" + (!string.IsNullOrEmpty(definition.world_overlay_id) ? definition.world_overlay_id : definition.town_id ?? "town");
        var bundleRoot = new SceneNode(name, staticRoot);
        bundleRoot.SetActive(makeActive);
        var cache = new DefinitionStaticCache(definition, bundleRoot);
        EnsureCacheModulesDetected(cache);
        definitionCaches.Add(cache);
        if (makeActive) Bind(cache);
        return cache;
    }

    void Bind(DefinitionStaticCache cache)
    {
        if (activeDefinitionCache != null && activeDefinitionCache != cache) activeDefinitionCache.BundleRoot.SetActive(false);
        activeDefinitionCache = cache;
        cache.BundleRoot.SetActive(true);
        // A Milan world brings its own ground: the island's grass would show through and under its streets.
        CurrentWorldIsMilano = showsMilano = cache.IsMilano || IsAnyMilanoDefinition(cache.Definition);
        islandGroundBox.SetActive(!showsMilano);
        // A cached world shown again takes the view's aerial state, whichever it had when it was last shown.
        SyncActiveCacheAerialMode(cache);
    }

    /// <summary>The island's ground box is shown (every world but Milan's).</summary>
    public bool IslandGroundShown => islandGroundBox.ActiveSelf;

    static void EnsureCacheModulesDetected(DefinitionStaticCache cache)
    {
        if (cache.ModulesDetected) return;
        cache.ModulesDetected = true;
        var definition = cache.Definition;
        cache.HasMilanoCity = TownMilanoDefinition.IsMilanoCity(definition);
        if (!cache.HasMilanoCity)
        {
            cache.HasMilanoM1 = IsMilanoM1Definition(definition);
            if (!cache.HasMilanoM1) cache.HasMilano = TownMilanoDefinition.IsMilano(definition);
        }
        // A Milan world needs only the police and its own city scene: none of the island's districts or dressing.
        if (cache.IsMilano)
        {
            cache.RequiredStageMask = MilanoStageMask;
            return;
        }
        foreach (var r in definition.roads ?? [])
        {
            var id = r.id ?? "";
            if (id.StartsWith("exploration.", StringComparison.Ordinal)) cache.HasExploration = true;
            if (id.StartsWith("priority_district.", StringComparison.Ordinal) || id.StartsWith("atlas.", StringComparison.Ordinal)) cache.HasOverlay = true;
            if (id.StartsWith("atlas.daily.", StringComparison.Ordinal)) { cache.HasDaily = true; ExpandRoadBounds(ref cache.DailyBounds, r.points); }
            if (id.StartsWith("atlas.motorway.", StringComparison.Ordinal)) { cache.HasMotorway = true; ExpandRoadBounds(ref cache.MotorwayBounds, r.points); }
            if (id.StartsWith("atlas.west_exp.", StringComparison.Ordinal)) { cache.HasWest = true; ExpandRoadBounds(ref cache.WestBounds, r.points); }
            if (id.StartsWith("atlas.east_exp.", StringComparison.Ordinal)) { cache.HasEast = true; ExpandRoadBounds(ref cache.EastBounds, r.points); }
            if (id.StartsWith("atlas.se_exp.", StringComparison.Ordinal)) { cache.HasSe = true; ExpandRoadBounds(ref cache.SeBounds, r.points); }
        }
        var mask = IslandStageMask;
        if (cache.HasExploration) mask |= 1;
        if (cache.HasOverlay) mask |= 2;
        if (cache.HasDaily) mask |= 4;
        if (cache.HasMotorway) mask |= 8;
        if (cache.HasWest) mask |= 16;
        if (cache.HasEast) mask |= 32;
        if (cache.HasSe) mask |= 64;
        cache.RequiredStageMask = mask;
    }

    /// <summary>
    /// Builds one required stage once. A builder that throws leaves the stage marked built (it is not retried
    /// every frame) and its error is kept for the error page instead of being lost or crashing the frame.
    /// </summary>
    public bool BuildSpecificDefinitionStage(DefinitionStaticCache? cache, int stage)
    {
        if (cache == null || stage is < 0 or >= TotalDefinitionBuildStages) return false;
        var bit = 1 << stage;
        if ((cache.RequiredStageMask & bit) == 0 || (cache.BuiltStageMask & bit) != 0) return false;
        cache.BuiltStageMask |= bit;
        if (stageBuilders[stage] is not { } builder) return true;
        try
        {
            cache.Modules[stage] = builder(cache.Definition, cache.BundleRoot, this);
            if (stage == MilanoSceneStage && cache.IsMilano) BuildMilanoBuildingsAndTiles(cache);
            // A module built while the shown world is seen from above starts in the overview.
            if (cache == activeDefinitionCache && aerialOverview && cache.Modules[stage] is Scenery.ITownAerialModule aerial) aerial.SetAerialOverview(true);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or InvalidDataException or IOException or NullReferenceException or IndexOutOfRangeException)
        {
            Latch(e.Message);
            LastStageError = $"stage {stage}: {e.Message}";
        }
        return true;
    }

    /// <summary>The last stage failure, with its stage number, for logs.</summary>
    public string? LastStageError { get; private set; }

    public bool BuildNextPendingDefinitionStage(DefinitionStaticCache? cache)
    {
        if (cache == null) return false;
        EnsureCacheModulesDetected(cache);
        if (cache.IsBuildComplete) return false;
        for (var s = 0; s < TotalDefinitionBuildStages; s++)
            if ((cache.RequiredStageMask & ~cache.BuiltStageMask & (1 << s)) != 0) return BuildSpecificDefinitionStage(cache, s);
        return false;
    }

    public void CompleteDefinitionCacheBuild(DefinitionStaticCache? cache)
    {
        if (cache == null) return;
        EnsureCacheModulesDetected(cache);
        for (var s = 0; s < TotalDefinitionBuildStages && !cache.IsBuildComplete; s++) BuildSpecificDefinitionStage(cache, s);
    }

    /// <summary>One stage of <paramref name="definition"/>'s cache per call; true when the cache is complete.</summary>
    public bool WarmupDefinitionStep(TownDefinition? definition, double maxBudgetMs)
    {
        if (definition == null) return true;
        var cache = activeDefinitionCache != null && SameStaticGeometry(activeDefinitionCache.Definition, definition)
            ? activeDefinitionCache : GetOrCreateDefinitionCacheEntry(definition, false);
        if (cache.IsBuildComplete) return true;
        if (maxBudgetMs <= 0) return false;
        BuildNextPendingDefinitionStage(cache);
        return cache.IsBuildComplete;
    }

    /// <summary>Margin around a district's roads within which the car gets that district built at once.</summary>
    public const float DistrictBuildMargin = 360;

    /// <summary>
    /// While driving: the horizon first (it is seen from everywhere), the exploration and overlay roads, and each
    /// district the car is within 360 m of, at once; when none of them was built, at most one further stage.
    /// </summary>
    public void EnsureCacheStagesForLiveFrame(DefinitionStaticCache? cache, TownPoint position, bool allowBackgroundStage)
    {
        if (cache == null) return;
        EnsureCacheModulesDetected(cache);
        if (cache.IsBuildComplete) return;
        // A Milan world's scene is the ground the car stands on: it comes first, at once.
        var built = BuildSpecificDefinitionStage(cache, MilanoSceneStage);
        // The horizon and its meadow are one module here, so the horizon brings the meadow with it.
        built |= BuildSpecificDefinitionStage(cache, 7);
        built |= BuildSpecificDefinitionStage(cache, 0);
        built |= BuildSpecificDefinitionStage(cache, 1);
        if (cache.HasDaily && IsNearBounds(cache.DailyBounds, position, DistrictBuildMargin)) built |= BuildSpecificDefinitionStage(cache, 2);
        if (cache.HasMotorway && IsNearBounds(cache.MotorwayBounds, position, DistrictBuildMargin)) built |= BuildSpecificDefinitionStage(cache, 3);
        if (cache.HasWest && IsNearBounds(cache.WestBounds, position, DistrictBuildMargin)) built |= BuildSpecificDefinitionStage(cache, 4);
        if (cache.HasEast && IsNearBounds(cache.EastBounds, position, DistrictBuildMargin)) built |= BuildSpecificDefinitionStage(cache, 5);
        if (cache.HasSe && IsNearBounds(cache.SeBounds, position, DistrictBuildMargin)) built |= BuildSpecificDefinitionStage(cache, 6);
        if (!built && allowBackgroundStage && !cache.IsBuildComplete) BuildNextPendingDefinitionStage(cache);
    }

    /// <summary>Disposes the cached builds of every world but the shown one (a low-memory notice).</summary>
    public void TrimInactiveCaches()
    {
        for (var i = definitionCaches.Count - 1; i >= 0; i--)
        {
            var c = definitionCaches[i];
            if (c == activeDefinitionCache) continue;
            definitionCaches.RemoveAt(i);
            DisposeDefinitionCache(c);
        }
        if (activeDefinitionCache is { } active) DropHiddenChunks(active);
    }

    void DisposeDefinitionCache(DefinitionStaticCache cache)
    {
        foreach (var (zone, pooled) in cache.ChunkPool)
        {
            if (cache == activeDefinitionCache && activeChunks.TryGetValue(zone, out var shown) && shown == pooled.Node)
            {
                activeChunks.Remove(zone);
                activeZoneDetails.Remove(zone);
            }
            if (!pooled.Node.IsDestroyed) pooled.Node.DestroyImmediate();
        }
        cache.ChunkPool.Clear();
        foreach (var m in cache.Modules) m?.Dispose();
        Array.Clear(cache.Modules);
        // The tiles first: their last callbacks must find the buildings still there.
        cache.MilanoTiles?.Dispose();
        cache.MilanoTiles = null;
        cache.MilanoBuildings?.Dispose();
        cache.MilanoBuildings = null;
        cache.Municipio8Scene?.Dispose();
        cache.Municipio8Scene = null;
        cache.Municipio1Scene?.Dispose();
        cache.Municipio1Scene = null;
        if (activeDefinitionCache == cache) activeDefinitionCache = null;
        if (!cache.BundleRoot.IsDestroyed) cache.BundleRoot.DestroyImmediate();
    }

    void DisposeAllDefinitionCaches()
    {
        foreach (var c in definitionCaches) DisposeDefinitionCache(c);
        definitionCaches.Clear();
        activeDefinitionCache = null;
        CurrentWorldIsMilano = showsMilano = false;
        if (!islandGroundBox.IsDestroyed) islandGroundBox.SetActive(true);
    }
}

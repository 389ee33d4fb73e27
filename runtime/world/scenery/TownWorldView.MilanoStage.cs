using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Milano;

namespace Tervalo.Runtime.World;

// A Milan world's city scene is its roads, then (in the Municipio 8 district) the district's own scenery, then its
// OSM buildings, then the photorealistic 3D tiles. The tiles tell the buildings where they have arrived, so the
// blocks under a loaded tile step back instead of poking through it.
public sealed partial class TownWorldView
{
    /// <summary>Where the Municipio 8 scene finds its live-surface shader; none: the game's own resources.</summary>
    internal Func<Shader?>? Municipio8LiveSurface { get; set; }

    void BuildMilanoBuildingsAndTiles(DefinitionStaticCache cache)
    {
        var definition = cache.Definition;
        if (cache.HasMilano && cache.Municipio8Scene == null) BuildMunicipio8Scene(cache);
        if (cache.HasMilanoM1 && cache.Municipio1Scene == null) BuildMunicipio1Scene(cache);
        if (cache.MilanoBuildings == null)
        {
            // A live view plans the buildings on a worker and commits them a few chunks a frame.
            var batcher = new MilanoOsmScaleBatcher(definition, cache.BundleRoot, SharedStyle, background: !BatchMode);
            cache.MilanoBuildings = batcher;
            batcher.GroundCoveredByDistrict = cache.Municipio8Scene != null;
            if (cache == activeDefinitionCache && aerialOverview) batcher.SetAerialOverview(true);
            LastBuiltBuildingCount = batcher.BuiltOsmBuildingCount;
            LastRoadIntrusionCount = batcher.RoadIntrusionCount;
            PublishMilanoBuildingTotals(cache, batcher);
        }
        if (cache.MilanoTiles == null)
        {
            var useM8 = !TownMilanoDefinition.IsMilanoCity(definition) && !IsMilanoM1Definition(definition) && MilanoGeoMath.IsM8OriginTown(definition);
            cache.MilanoTiles = new MilanoPhotorealisticTilesView(definition, cache.BundleRoot,
                box => cache.MilanoBuildings?.SuppressFallbackChunksIntersecting(box),
                (on, boxes) => cache.MilanoBuildings?.SyncPhotorealisticSuppressions(on, boxes),
                useM8, MilanoMapServices);
        }
    }

    /// <summary>
    /// The district's scenery, on the view's shared road materials and style. A scene that cannot be built has
    /// already cleaned up after itself; its message goes to the error page and the roads and buildings still come.
    /// </summary>
    void BuildMunicipio8Scene(DefinitionStaticCache cache)
    {
        try
        {
            var scene = new TownMilanoMunicipio8View(cache.Definition, cache.BundleRoot, SharedAsphalt, SharedPaint, SharedGrass, SharedStyle,
                null, Municipio8LiveSurface, batchMode: BatchMode);
            cache.Municipio8Scene = scene;
            if (cache == activeDefinitionCache && aerialOverview) scene.SetAerialOverview(true);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException or IndexOutOfRangeException)
        {
            Latch(e.Message);
            LastStageError = $"stage {MilanoSceneStage}: {e.Message}";
            // Without the scene's paving the car still needs its streets drawn.
            cache.Modules[MilanoSceneStage] ??= Scenery.TownSceneryStages.NewDistrictRoadSurfaces(cache.Definition, cache.BundleRoot, this);
        }
    }

    /// <summary>Where the Municipio 1 scene finds its live-surface shader; none: the game's own resources.</summary>
    internal Func<Shader?>? Municipio1LiveSurface { get; set; }

    /// <summary>
    /// The historic centre's scenery, on the view's shared road paint and style. A scene that cannot be built has
    /// already cleaned up after itself; its message goes to the error page and the roads and buildings still come.
    /// </summary>
    void BuildMunicipio1Scene(DefinitionStaticCache cache)
    {
        try
        {
            var scene = new TownMilanoMunicipio1View(cache.Definition, cache.BundleRoot, SharedAsphalt, SharedPaint, SharedGrass, SharedStyle,
                Municipio1LiveSurface);
            cache.Municipio1Scene = scene;
            if (cache == activeDefinitionCache && aerialOverview) scene.SetAerialOverview(true);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException or IndexOutOfRangeException)
        {
            Latch(e.Message);
            LastStageError = $"stage {MilanoSceneStage}: {e.Message}";
        }
    }

    /// <summary>
    /// A Municipio 8 world's scene lays its streets' paving, so the stage builds no plain road surfaces for it;
    /// other district worlds stand on those surfaces.
    /// </summary>
    public bool DistrictScenePavesItsRoads(TownDefinition definition) =>
        TownMilanoDefinition.IsMilanoMunicipio8(definition) && !TownMilanoDefinition.IsMilanoCity(definition) && !IsMilanoM1Definition(definition);

    /// <summary>
    /// The view's building and intrusion totals once the batcher's build is complete. In the Municipio 8 district
    /// the batcher's counts join the scene's, once, and the totals are the scene's.
    /// </summary>
    void PublishMilanoBuildingTotals(DefinitionStaticCache cache, MilanoOsmScaleBatcher batcher)
    {
        if (!batcher.Built) return;
        if (cache.Municipio8Scene == null && cache.Municipio1Scene == null)
        {
            LastBuiltBuildingCount = batcher.BuiltOsmBuildingCount;
            return;
        }
        if (cache.DistrictMetricsRegistered) return;
        cache.DistrictMetricsRegistered = true;
        if (cache.Municipio8Scene != null)
        {
            TownMilanoMunicipio8View.RegisterBatchedOsmMetrics(batcher.BuiltOsmBuildingCount, batcher.RoadIntrusionCount);
            LastBuiltBuildingCount = TownMilanoMunicipio8View.LastBuiltBuildingCount;
            LastRoadIntrusionCount = TownMilanoMunicipio8View.LastRoadIntrusionCount;
            return;
        }
        TownMilanoMunicipio1View.RegisterBatchedOsmMetrics(batcher.BuiltOsmBuildingCount, batcher.RoadIntrusionCount);
        LastBuiltBuildingCount = TownMilanoMunicipio1View.LastBuiltBuildingCount;
        LastRoadIntrusionCount = TownMilanoMunicipio1View.LastRoadIntrusionCount;
    }

    /// <summary>The buildings of the shown Milan world get their next slice (or the rest) and hear where the car is.</summary>
    void UpdateMilanoBuildings(TownPoint position, bool complete)
    {
        if (activeDefinitionCache is not { MilanoBuildings: { } batcher } cache) return;
        if (complete) batcher.Finish();
        else batcher.Pump();
        LatchModuleError(batcher);
        PublishMilanoBuildingTotals(cache, batcher);
        batcher.UpdateVisibility(position);
    }
}

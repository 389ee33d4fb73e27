using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Milano;

namespace Tervalo.Runtime.World;

// A Milan world's city scene is its roads, then its OSM buildings, then the photorealistic 3D tiles. The tiles tell
// the buildings where they have arrived, so the blocks under a loaded tile step back instead of poking through it.
public sealed partial class TownWorldView
{
    void BuildMilanoBuildingsAndTiles(DefinitionStaticCache cache)
    {
        var definition = cache.Definition;
        if (cache.MilanoBuildings == null)
        {
            // A live view plans the buildings on a worker and commits them a few chunks a frame.
            var batcher = new MilanoOsmScaleBatcher(definition, cache.BundleRoot, SharedStyle, background: !BatchMode);
            cache.MilanoBuildings = batcher;
            if (cache == activeDefinitionCache && aerialOverview) batcher.SetAerialOverview(true);
            LastBuiltBuildingCount = batcher.BuiltOsmBuildingCount;
            LastRoadIntrusionCount = batcher.RoadIntrusionCount;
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

    /// <summary>The buildings of the shown Milan world get their next slice (or the rest) and hear where the car is.</summary>
    void UpdateMilanoBuildings(TownPoint position, bool complete)
    {
        if (activeDefinitionCache?.MilanoBuildings is not { } batcher) return;
        if (complete) batcher.Finish();
        else batcher.Pump();
        LatchModuleError(batcher);
        if (batcher.Built) LastBuiltBuildingCount = batcher.BuiltOsmBuildingCount;
        batcher.UpdateVisibility(position);
    }
}

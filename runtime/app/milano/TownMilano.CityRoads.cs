using Tervalo.Core.Milano;
using Tervalo.Runtime.Milano;

namespace Tervalo.Runtime.App.Milano;

// The whole city's road chunker takes the buses and trams of a free drive from the packages the game holds.
public sealed partial class TownMilano : IMilanoPackageOwner
{
    /// <summary>The installed city pack, then the atlas's explored pack, then its Municipio 1 pack.</summary>
    public IEnumerable<TownMilanoPackage?> MilanoPackagesInLookupOrder
    {
        get
        {
            yield return MilanoCityPackage;
            yield return game.atlasView.milanoPackage;
            yield return game.atlasView.MilanoM1Package;
        }
    }

    /// <summary>The whole city's road chunks as the world view counts them; none while no 3D world is drawn.</summary>
    public Dictionary<string, object?>? CityRoadsDump()
    {
        if (game.world is not Tervalo.Runtime.World.TownWorldView view) return null;
        var chunker = view.CityRoadChunker;
        return new Dictionary<string, object?>
        {
            ["built_road_chunks"] = view.BuiltCityRoadChunkCount,
            ["active_road_chunks"] = view.ActiveCityRoadChunkCount,
            ["chunker"] = chunker is not null,
            ["built"] = chunker?.Built,
            ["aerial_overview"] = chunker?.AerialOverview,
            ["road_segments"] = chunker?.BuiltRoadSegmentCount,
            ["transit_stops"] = chunker?.BuiltTransitStopCount,
            ["tram_junction_bridges"] = chunker?.BuiltTramJunctionBridgeCount,
            ["uint32_meshes"] = chunker?.UInt32SubMeshCount,
            ["max_mesh_vertices"] = chunker?.MaxSubMeshVertexCount,
            // The OSM buildings and the photorealistic 3D tiles of any Milan world.
            ["buildings"] = view.MilanoBuildings is { } b ? b.BuiltOsmBuildingCount : null,
            ["buildings_built"] = view.MilanoBuildings?.Built,
            ["building_chunks"] = view.BuiltOsmChunkCount,
            ["active_building_chunks"] = view.ActiveOsmChunkCount,
            ["buildings_skipped_for_roads"] = view.MilanoBuildings?.SkippedRoadOverlapCount,
            ["buildings_excluded"] = view.MilanoBuildings?.ExcludedFootprintCount,
            ["photorealistic_3d"] = view.Photorealistic3DActive,
            ["has_tiles"] = view.MilanoTiles?.HasLoadedTiles == true,
            ["tiles_loaded"] = view.LoadedMilano3DTileCount,
            ["tiles_visible"] = view.VisibleMilano3DTileCount,
            ["tiles_downloading"] = view.MilanoTiles?.ActiveDownloadCount ?? 0,
            ["tiles_credit"] = view.ActiveMilanoTilesCopyright,
        };
    }
}

using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Milano;

// The Municipio 1 scene's state: the collections, indexes, world frame and regions every builder reads. The scene
// keeps its own kit (batches, regions, road index, grids, stroke font), apart from the Municipio 8 scene's, whose
// types share names but not behaviour.
public sealed partial class TownMilanoMunicipio1View
{
    public const float MinimumClearanceMargin = 2.25f;
    public const float SidewalkTopY = 0.135f;
    public const float AmbientCarHalfWidth = 0.84f, AmbientCarHalfLength = 2.22f;
    public const float AmbientBayPadHalfWidth = 1.16f, AmbientBayPadHalfLength = 2.48f;
    public const float AmbientBayRoadMargin = 2.6f, AmbientBayMinHostCenterOffset = 3.8f, AmbientBayJunctionExtraClearance = 16f;

    // Scene nodes and collections, with the capacities the build reserves up front.
    internal SceneNode rootGo = null!;
    internal List<RegionBucket> regions = new(48);
    internal List<RegionBucket> spatialDistrictBuckets = new(9);
    internal List<RegionBucket> catenaryBuckets = new(36);
    internal List<Material> ownedMaterials = new(64);
    internal List<Mesh> ownedMeshes = new(128);
    internal List<Footprint> occupiedFootprints = new(1024);
    internal List<AmbientParkingBay> ambientParkingBays = new(128);
    internal List<Vector2> placedLampPoints = new(512);
    internal List<WaterBoundsEntry> waterBounds = new(8);
    internal List<ZoneRect> parkZones = new(8);
    internal List<ZoneRect> monumentZones = new(4);

    // Spatial indexes over the world and over what the build has claimed.
    internal RoadSpatialIndex roadIndex = null!;
    internal ObstacleSpatialGrid obstacleGrid = null!;
    internal FootprintSpatialGrid footprintGrid = new();
    internal ControlSpatialGrid controlGrid = null!;
    internal PointSpatialGrid lampGrid = new(), bayGrid = new();

    internal TownDefinition? town;
    internal ITownVisualStyle? visualStyle;

    // World frame.
    internal float worldMinX, worldMaxX, worldMinZ, worldMaxZ, worldMinY, worldMaxY, worldSpanX, worldSpanZ, maxSpan, maxRoadRadiusFromCenter;
    internal Vector2 worldCenterXZ;
    internal bool isTrueScale;
    internal int spatialDistrictCols, spatialDistrictRows;
    internal float spatialDistrictOriginX, spatialDistrictOriginZ, spatialDistrictCellW, spatialDistrictCellH;
    internal int catenaryGridCols, catenaryGridRows;
    internal float catenaryOriginX, catenaryOriginZ, catenaryCellW, catenaryCellH;

    // The district regions; at true scale they name sectors of the grid, so two may be the same region.
    internal RegionBucket rDuomoCordusio = null!, rCastelloCadorna = null!, rScalaBrera = null!, rVeneziaBabila = null!, rColonneNavigli = null!;
    internal RegionBucket rHorizonStreet = null!, rHorizonSkyline = null!;

    internal bool aerialOverview, disposed;

    /// <summary>Road ids (lower case) of the streets paved with stone setts.</summary>
    public static readonly IReadOnlyList<string> HistoricPaveKeywords =
    [
        "pave", "orefici", "mazzini", "grossi", "manzoni", "brera", "lanza", "pontaccio", "dante", "foro", "montenapoleone", "torino",
        "ticinese", "magenta", "meravigli", "grazie",
    ];

    /// <summary>Road ids (lower case) of the streets that carry tram tracks.</summary>
    public static readonly IReadOnlyList<string> TramCorridorKeywords =
    [
        "orefici", "mazzini", "manzoni", "grossi", "dante", "foro", "lanza", "pontaccio", "torino", "ticinese", "italia", "magenta",
        "venezia", "bastioni", "majno", "romana", "lodovica", "papiniano", "vercellina", "cordusio", "duomo", "cairoli", "cadorna",
        "missori", "augusto",
    ];

    /// <summary>Whether <paramref name="value"/> holds any keyword (ordinal, case-sensitive: callers lower-case ids first).</summary>
    public static bool MatchesAny(string? value, IReadOnlyList<string>? keywords)
    {
        if (string.IsNullOrEmpty(value) || keywords == null) return false;
        for (var i = 0; i < keywords.Count; i++)
            if (value.Contains(keywords[i], StringComparison.Ordinal)) return true;
        return false;
    }

    // The kit's types; each is filled in by its own file.
    public sealed partial class RegionBucket;
    public sealed partial class GeoBatch;
    public sealed partial class RoadSpatialIndex;
    public sealed partial class ObstacleSpatialGrid;
    public sealed partial class FootprintSpatialGrid;
    public sealed partial class ControlSpatialGrid;
    public sealed partial class PointSpatialGrid;
    public partial struct Footprint;
    public partial struct WaterBoundsEntry;
    public partial struct ZoneRect;
    public partial struct AmbientParkingBay;

    /// <summary>The 64 m cells every grid of the scene buckets by.</summary>
    public static class Cells
    {
        public const float CellSize = 64f, InvCellSize = 0.015625f;
        public const float TerrainCellSize = 256f, InvTerrainCellSize = 0.00390625f;

        /// <summary>The stamp after which a grid clears its visited marks and counts from 1 again.</summary>
        public const int StampWrapAt = 2_147_483_646;

        public static int ToCell(float v) => (int)MathF.Floor(v * InvCellSize);
        public static int ToTerrainCell(float v) => (int)MathF.Floor(v * InvTerrainCellSize);
        public static long Key(int cx, int cz) => ((long)cx << 32) | (uint)cz;

        /// <summary>The next query stamp; at the wrap the visited marks are cleared and counting restarts at 1.</summary>
        public static int NextStamp(ref int queryStamp, int[] visited)
        {
            if (queryStamp >= StampWrapAt)
            {
                Array.Clear(visited);
                queryStamp = 1;
                return queryStamp;
            }
            return ++queryStamp;
        }
    }
}

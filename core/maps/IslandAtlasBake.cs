using Tervalo.Core.Milano;

namespace Tervalo.Core.Maps;

// The island map: one painter with the shaded terrain, thirty layers recorded bottom-up in a fixed order, then
// the painter's pixels. Every layer only records shapes in world metres.
public static partial class TownAtlasCartography
{
    /// <summary>The road whose presence marks the expanded teaching world with its eastern sea.</summary>
    public const string CoastalRoadId = "atlas.se_exp.lungomare_nord";

    const string MainMotorwayEast = "atlas.motorway.main.east";
    const string MainMotorwayWest = "atlas.motorway.main.west";
    const string MotorwayPrefix = "atlas.motorway.";
    const string TeachingAtlasOverlayId = "tervalo.teaching_atlas";

    /// <summary>What one island bake shares between its layers; built at the start, dropped with the pixels.</summary>
    sealed class IslandBake
    {
        public required TownDefinition town;
        public required Painter art;
        public required BakeSpatialIndex spatial;
        public required Dictionary<string, TownRoad> roadById;
        public required Dictionary<string, List<(float start_m, float end_m)>> bridgeSpans;
        public required List<TownExplorationFeature> features;
        public required bool isExpandedWorld;
        public required bool hasMainMotorway;
    }

    /// <summary>
    /// The <paramref name="size"/>² map image of a world centred on <paramref name="center"/> and
    /// <paramref name="span"/> metres wide; a Milan world gets the street-map style. The same inputs always give
    /// the same image. <paramref name="overrideFeatures"/> replaces the shipped exploration features when set.
    /// </summary>
    public static TownColor32[] BakePixels(TownDefinition? town, int size, TownPoint center, float span, TownExplorationFeature[]? overrideFeatures) =>
        BakePixels(town, size, center, span, overrideFeatures, maxThreads: -1);

    /// <summary><see cref="BakePixels(TownDefinition?, int, TownPoint, float, TownExplorationFeature[]?)"/> on at most <paramref name="maxThreads"/> workers (−1: as many as the runtime gives).</summary>
    public static TownColor32[] BakePixels(TownDefinition? town, int size, TownPoint center, float span, TownExplorationFeature[]? overrideFeatures, int maxThreads)
    {
        town ??= new TownDefinition();
        size = Math.Max(64, size);
        span = MathF.Max(10f, span);
        if (TownMilanoDefinition.IsMilano(town))
            return BakeMilanoGoogleMapsPixels(town, size, center, span, RoadsById(town), maxThreads);
        var art = RecordIslandMap(town, size, center, span, overrideFeatures);
        art.MaxThreads = maxThreads;
        return art.Pixels();
    }

    /// <summary>The island map's painter with every layer recorded and nothing drawn yet.</summary>
    internal static Painter RecordIslandMap(TownDefinition town, int size, TownPoint center, float span, TownExplorationFeature[]? overrideFeatures)
    {
        var roadById = RoadsById(town);
        bool hasMainMotorway = roadById.ContainsKey(MainMotorwayEast) || roadById.ContainsKey(MainMotorwayWest);
        bool isExpandedWorld = roadById.ContainsKey(CoastalRoadId);
        var bake = new IslandBake
        {
            town = town,
            roadById = roadById,
            spatial = BuildSpatialIndex(town, roadById, isExpandedWorld),
            art = new Painter(Math.Max(64, size), center, MathF.Max(10f, span), isExpandedWorld, null),
            bridgeSpans = BridgeSpans(town),
            features = [.. (overrideFeatures ?? GetExplorationFeatures()).Where(f => f is not null && f.road_id is not null && roadById.ContainsKey(f.road_id))],
            isExpandedWorld = isExpandedWorld,
            hasMainMotorway = hasMainMotorway,
        };
        RecordIslandLayers(bake);
        return bake.art;
    }

    static Dictionary<string, List<(float start_m, float end_m)>> BridgeSpans(TownDefinition town)
    {
        var spans = new Dictionary<string, List<(float, float)>>(StringComparer.Ordinal);
        foreach (var bridge in town.bridges ?? [])
        {
            if (bridge is null || string.IsNullOrEmpty(bridge.road_id))
                continue;
            if (!spans.TryGetValue(bridge.road_id, out var list))
                spans[bridge.road_id] = list = [];
            list.Add((bridge.start_m, bridge.end_m));
        }
        return spans;
    }

    /// <summary>The layers in stacking order: each is recorded completely before the next begins.</summary>
    static void RecordIslandLayers(IslandBake bake)
    {
        var art = bake.art;
        var town = bake.town;
        PaintCrests(bake);
        PaintTunnelTerrainBase(art, town, bake.roadById);
        PaintMapDistricts(art, town);
        PaintZones(art, town);
        PaintExtendedWaterways(art, bake.isExpandedWorld);
        PaintWaterBodies(art, town, bake.isExpandedWorld);
        PaintCoastalHarborBreakwatersAndSeaLife(art, bake.isExpandedWorld);
        PaintBridgeFeatureStreams(bake);
        PaintPavedAreas(art, town);
        PaintRoadVerges(bake);
        PaintRoadShoulders(bake);
        PaintJunctionShoulders(art, town);
        PaintAsphalt(bake);
        if (bake.hasMainMotorway)
            PaintMotorwayMedian(art);
        PaintBridges(art, town, bake.roadById);
        PaintBridgeFeatureParapets(bake);
        PaintJunctionSurfaces(art, town);
        PaintRoadMarkings(bake);
        PaintParkingBays(art, town);
        PaintControls(art, town);
        PaintTunnelPortalsAndBores(art, town, bake.roadById);
        PaintBuildings(art, town);
        PaintStructures(art, town);
        PaintDistrictBlocksAndCountryside(art, town, bake.spatial, bake.isExpandedWorld);
        PaintAuthoredTrees(art, town);
        PlantOliveAndPineGroves(art, town, bake.spatial, bake.isExpandedWorld);
        PaintFountains(art, town);
        if (bake.isExpandedWorld)
            PaintSeafrontMarker(art);
        PaintRailCrossings(art, town);
        PaintDefaultTunnel(art, town);
    }

    /// <summary>Ids the map leaves out as streets: aisles and access lanes inside lots and yards.</summary>
    public static bool IsInternalApronLane(string? roadId)
    {
        if (string.IsNullOrEmpty(roadId))
            return false;
        return roadId.EndsWith("parking_access", StringComparison.Ordinal)
            || roadId is "atlas.daily.fuel_aisle" or "lot_aisle" or "atlas.west_exp.pista_slalom_loop";
    }

    /// <summary>Whether p lies strictly inside some junction disc.</summary>
    public static bool InsideAnyJunction(TownJunction[]? junctions, TownPoint p)
    {
        if (junctions is null)
            return false;
        foreach (var junction in junctions)
        {
            if (junction is not null && TownMath.Distance(junction.center, p) < junction.radius)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a road segment with midpoint <paramref name="mid"/>, <paramref name="distAlong"/> metres along its
    /// road, runs on a bridge or over a river, canal, lake or harbour (3 m of slack each way).
    /// </summary>
    public static bool IsOverWaterOrBridge(BakeSpatialIndex spatial, Dictionary<string, List<(float start_m, float end_m)>> bridgeSpans, string? roadId, float distAlong, TownPoint mid)
    {
        if (!string.IsNullOrEmpty(roadId) && bridgeSpans.TryGetValue(roadId, out var spans))
        {
            foreach (var (start, end) in spans)
            {
                if (start - 3f <= distAlong && distAlong <= end + 3f)
                    return true;
            }
        }
        foreach (var line in spatial.waterLines)
        {
            if (NearPolyline(line, mid, line.halfWidth + 3f, inclusive: true))
                return true;
        }
        foreach (var box in spatial.lakesAndHarbors)
        {
            if (MathF.Abs(mid.x - box.center.x) <= box.halfX + 3f && MathF.Abs(mid.z - box.center.z) <= box.halfZ + 3f)
                return true;
        }
        return false;
    }

    /// <summary>Bound rejection first, then the lateral distance to the polyline against <paramref name="reach"/>.</summary>
    static bool NearPolyline(PolylineBounds line, TownPoint p, float reach, bool inclusive)
    {
        if (p.x > line.maxX + reach || p.z > line.maxZ + reach || p.x < line.minX - reach || p.z < line.minZ - reach)
            return false;
        TownMath.Project(line.points, p, out float lateral, out _);
        return inclusive ? lateral <= reach : lateral < reach;
    }

    /// <summary>A drawable road: at least two points and not an aisle inside a lot.</summary>
    static bool IsDrawableRoad(TownRoad? road) =>
        road is not null && road.points is { Length: >= 2 } && !IsInternalApronLane(road.id);

    static bool IsMotorwayRoad(TownRoad road) =>
        road.id is not null && road.id.StartsWith(MotorwayPrefix, StringComparison.Ordinal);

    /// <summary>The first world road with the id, when it has the two points a path needs; null otherwise.</summary>
    static TownRoad? FirstPathRoad(TownDefinition town, string? id)
    {
        foreach (var road in town.roads ?? [])
        {
            if (road is not null && string.Equals(road.id, id, StringComparison.Ordinal))
                return road.points is { Length: >= 2 } ? road : null;
        }
        return null;
    }

    static bool IsBridgeFeature(TownExplorationFeature feature) => feature.kind is "bridge" or "narrow_bridge";

    // Small shared shape arithmetic of the island layers.
    static TownPoint At(float x, float z) => new(x, 0f, z);

    static TownPoint R(float heading) => TownMath.Right(heading);

    static TownPoint F(float heading) => TownMath.Forward(heading);

    static TownColor32 Rgb(byte r, byte g, byte b) => C(r, g, b, 255);

    static TownColor32 Rgba(byte r, byte g, byte b, byte a) => C(r, g, b, a);

    /// <summary>Segment heading in compass degrees (0 north, 90 east).</summary>
    static float SegmentHeading(TownPoint a, TownPoint b) => MathF.Atan2(b.x - a.x, b.z - a.z) * (180f / MathF.PI);

    static float Horizontal(TownPoint a, TownPoint b) => TownMath.Distance(a, b);
}

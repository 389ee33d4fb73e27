/*
 * Fills the empty ground along Milan streets with invented building footprints and paints them.
 * PaintMilanoSyntheticBuildings draws the list that PlaceMilanoSyntheticBuildings returns; the
 * latter walks each suitable road, derives a candidate from a hash at regular distances on both
 * sides, and keeps it if IsMilanoFootprintClear finds room. Accepted buildings go into a cell
 * dictionary that later candidates are tested against, so earlier roads and rows take precedence
 * and a change in road order can change the city.
 */
namespace Tervalo.Core.Maps;

/// <summary>One generated building of a Milan bake: centre, half extents across and along its heading, and circumscribed radius.</summary>
public readonly record struct MilanoPlacedBuilding(float x, float z, float hx, float hz, float heading, float radius);

// Building footprints generated along Milan's streets wherever real buildings, roads, water, parks and parking
// leave room. Every choice hashes the road id and the distance along it, so a world always gives the same city.
public static partial class TownAtlasCartography
{
    /// <summary>From this many OpenStreetMap buildings on, streets get one generated row instead of two.</summary>
    public const int MilanoDenseOsmBuildings = 600;

    /// <summary>
    /// The largest footprint, 15.8 by 21.5 m, has a radius of about 13.3 m, so two that overlap
    /// have centres less than 26.7 m apart and sit in the same or adjoining cells. Larger
    /// footprints would need a larger cell.
    /// </summary>
    const float PlacedCellSize = 28f;

    public static void PaintMilanoSyntheticBuildings(Painter art, TownDefinition town, BakeSpatialIndex spatial,
        MilanoBakeSpatialGrid milanoGrid, TownPoint center, float span, TownColor32 edgeCol, TownColor32 fillCol)
    {
        foreach (MilanoPlacedBuilding b in PlaceMilanoSyntheticBuildings(town, spatial, milanoGrid, center, span))
        {
            var c = new TownPoint(b.x, 0f, b.z);
            float width = 2f * b.hx, depth = 2f * b.hz;
            // The rim box is 2 m larger in each direction, which leaves 1 m of edge colour on
            // every side of the fill.
            art.Box(c, width + 2f, depth + 2f, b.heading, edgeCol, 1.6f);
            art.Box(c, width, depth, b.heading, fillCol, 1.2f);
        }
    }

    /// <summary>The generated footprints in placement order (the order they are painted in).</summary>
    public static List<MilanoPlacedBuilding> PlaceMilanoSyntheticBuildings(TownDefinition town, BakeSpatialIndex spatial,
        MilanoBakeSpatialGrid milanoGrid, TownPoint center, float span)
    {
        var result = new List<MilanoPlacedBuilding>();
        TownRoad[] roads = town.roads ?? [];
        if (roads.Length == 0)
            return result;

        // Real buildings are counted first, because their number decides spacing and row count for
        // the whole world, not street by street.
        int osm = 0;
        foreach (TownObstacle? o in spatial.obstacles)
        {
            if (o?.kind == "building" && IsMilanoOsmBuildingObstacle(o))
                osm++;
        }
        bool dense = osm >= MilanoDenseOsmBuildings;
        int rows = dense ? 1 : 2;

        var parks = new List<TownMapDistrict>();
        foreach (TownMapDistrict? d in town.map_districts ?? [])
        {
            if (d?.kind is "park" or "valley")
                parks.Add(d);
        }
        var aprons = new List<TownObstacle>();
        foreach (TownObstacle? o in spatial.obstacles)
        {
            // Landmarks with a matching id count here, although the bake paints them as landmarks
            // and not as forecourts.
            if (o is not null && o.kind != "building" && ContainsAnyKeyword(o.id, ApronKeys))
                aprons.Add(o);
        }
        var placed = new Dictionary<long, List<MilanoPlacedBuilding>>(2048, TownGridCells.KeyComparer);
        // Footprint centres must stay within 49.5% of the span from the map centre: 495 m for a
        // span of 1000 m.
        float e = 0.495f * span;

        for (int k = 0; k < roads.Length; k++)
        {
            TownRoad? road = roads[k];
            if (road?.points is not { Length: >= 2 } pts || road.kind is "roundabout_arc" or "hill"
                || ClassifyMilanoRoad(road) == MilanoRoadTier.Motorway)
                continue;
            float length = TownMath.Length(pts);
            if (!(length >= 14f))
                continue;
            // A road without an id is seeded by its index, so inserting a road before it changes
            // its buildings. The invariant culture keeps that text the same on every machine.
            string id = string.IsNullOrEmpty(road.id) ? "r" + k.ToString(System.Globalization.CultureInfo.InvariantCulture) : road.id;
            uint seed = Stable(id);
            float kerb = road.width / 2f + MathF.Max(2.2f, road.sidewalk_width);
            for (int r = 0; r < rows; r++)
            {
                // The second row stands behind the first, with a deeper setback and wider spacing;
                // dense worlds have only the first, at 28 m.
                float spacing = dense ? 28f : r == 0 ? 19.5f : 24.5f;
                float setback = r == 0 ? 2.8f : 20.5f;
                float spread = r == 0 ? 4f : 8.5f;
                // On a 60 m road the first row stops at 10, 29.5 and 49 m and the second at 14 and
                // 38.5 m, with one candidate per side at each stop.
                for (float d = r == 0 ? 10f : 14f; d < length - 8.5f; d += spacing)
                {
                    TownPoint at = TownMath.Along(pts, d, out float h);
                    TownPoint right = TownMath.Right(h);
                    for (int side = -1; side <= 1; side += 2)
                    {
                        uint hash = BuildingHash(seed, r, side, d);
                        // One hash value in sixteen leaves the plot empty, which breaks up the
                        // row.
                        if ((hash & 15) == 0)
                            continue;
                        // Width, depth and offset each read their own bits of the hash, so they
                        // vary independently: 9.8 to 15.8 m across the road, 12 to 21.5 m along
                        // it.
                        float width = 9.8f + 6f * ((hash >> 8) & 15) / 15f;
                        float depth = 12f + 9.5f * ((hash >> 4) & 15) / 15f;
                        float hx = width / 2f, hz = depth / 2f;
                        // Adding hx measures the setback from the near wall, not the centre. For a
                        // 10 m road with a 2 m sidewalk, kerb is 7.2; a 9.8 m wide building with
                        // no spread then has its centre 14.9 m and its wall 10 m from the axis.
                        float offset = side * (kerb + hx + setback + spread * ((hash >> 12) & 7) / 7f);
                        TownPoint c = at + right * offset;
                        if (MathF.Abs(c.x - center.x) > e || MathF.Abs(c.z - center.z) > e)
                            continue;
                        float rad = MathF.Sqrt(hx * hx + hz * hz);
                        if (!IsMilanoFootprintClear(town, spatial, milanoGrid, parks, aprons, placed, PlacedCellSize, c.x, c.z, hx, hz, h, rad))
                            continue;
                        var building = new MilanoPlacedBuilding(c.x, c.z, hx, hz, h, rad);
                        // Both collections need the building: the cells block later candidates,
                        // the list keeps the painting order.
                        MilanoPlacedCellAdd(placed, building);
                        result.Add(building);
                    }
                }
            }
        }
        return result;
    }

    /// <summary>The hash of one candidate: road seed, row, side and the distance along the road rounded half to even.</summary>
    internal static uint BuildingHash(uint seed, int row, int side, float d)
    {
        // Overflow is part of the hash: side −1 becomes the largest uint and the products wrap,
        // which a checked context would turn into exceptions.
        unchecked
        {
            uint hash = seed ^ ((uint)row * 2654435761u) ^ ((uint)side * 83492791u) ^ ((uint)(int)MathF.Round(d, MidpointRounding.ToEven) * 19349663u);
            hash ^= hash >> 13;
            return hash * 1274126177u;
        }
    }

    static void MilanoPlacedCellAdd(Dictionary<long, List<MilanoPlacedBuilding>> placed, MilanoPlacedBuilding b)
    {
        // A building is filed only under the cell of its centre, so a search has to look at the
        // neighbouring cells too.
        long key = PackCell(TownGridCells.CellOf(b.x, PlacedCellSize), TownGridCells.CellOf(b.z, PlacedCellSize));
        if (!placed.TryGetValue(key, out List<MilanoPlacedBuilding>? list))
        {
            list = new List<MilanoPlacedBuilding>(4);
            placed[key] = list;
        }
        list.Add(b);
    }

    /// <summary>
    /// Whether one generated footprint keeps clear of roads, junctions and obstacles, parks, forecourts, rivers and
    /// canals, basins, parking spaces and the buildings placed before it.
    /// </summary>
    public static bool IsMilanoFootprintClear(TownDefinition town, BakeSpatialIndex spatial, MilanoBakeSpatialGrid milanoGrid,
        IReadOnlyList<TownMapDistrict> parks, IReadOnlyList<TownObstacle> aprons, Dictionary<long, List<MilanoPlacedBuilding>> grid,
        float cellSz, float cx, float cz, float hx, float hz, float headingDeg, float rad)
    {
        float hr = headingDeg * TownMath.Deg;
        float cos = MathF.Cos(hr), sin = MathF.Sin(hr);
        if (!milanoGrid.CheckRoadJunctionAndObstacleClearance(cx, cz, hx, hz, headingDeg, cos, sin, rad))
            return false;
        foreach (TownMapDistrict park in parks)
        {
            // The candidate counts as a circle of radius rad here, whatever its heading;
            // forecourts and water below are treated the same way.
            if (InsideRotatedBox(cx, cz, park.center, park.size.x * 0.5f, park.size.z * 0.5f, park.heading_degrees, rad + 2f))
                return false;
        }
        foreach (TownObstacle apron in aprons)
        {
            if (InsideRotatedBox(cx, cz, apron.center, apron.size.x * 0.5f, apron.size.z * 0.5f, apron.heading_degrees, rad + 2.5f))
                return false;
        }
        var centre = new TownPoint(cx, 0f, cz);
        foreach (PolylineBounds line in spatial.waterLines)
        {
            if (NearLine(line, centre, line.halfWidth + rad + 4f))
                return false;
        }
        foreach (BoxBounds basin in spatial.waterBoxes)
        {
            // Compares along the map's axes using the basin's half extents; a candidate exactly at
            // the limit is refused.
            if (MathF.Abs(cx - basin.center.x) <= basin.halfX + rad + 4f && MathF.Abs(cz - basin.center.z) <= basin.halfZ + rad + 4f)
                return false;
        }
        foreach (TownParkingSpace? space in town.parking_spaces ?? [])
        {
            if (space is null)
                continue;
            float dx = cx - space.center.x, dz = cz - space.center.z;
            float near = space.length + rad + 4f;
            // Only spaces whose centre lies within this distance on both map axes go on to the
            // rotated test.
            if (MathF.Abs(dx) > near || MathF.Abs(dz) > near)
                continue;
            float sh = space.heading_degrees * TownMath.Deg;
            float ss = MathF.Sin(sh), sc = MathF.Cos(sh);
            // Turns the offset into the space's own axes, with heading 0 along +z: at heading 90
            // an offset of 10 m in x is 10 along and 0 across.
            float along = dx * ss + dz * sc;
            float across = dx * sc - dz * ss;
            if (MathF.Abs(across) <= rad + 3f + space.width / 2f && MathF.Abs(along) <= rad + 3f + space.length / 2f)
                return false;
        }
        // cellSz must be the size the dictionary was filled with, PlacedCellSize; with any other
        // value the keys would point to the wrong cells.
        int gx = TownGridCells.CellOf(cx, cellSz), gz = TownGridCells.CellOf(cz, cellSz);
        for (int oz = -1; oz <= 1; oz++)
        {
            for (int ox = -1; ox <= 1; ox++)
            {
                if (!grid.TryGetValue(PackCell(gx + ox, gz + oz), out List<MilanoPlacedBuilding>? cell))
                    continue;
                foreach (MilanoPlacedBuilding b in cell)
                {
                    float dx = cx - b.x, dz = cz - b.z;
                    float reach = b.radius + rad + 2.2f;
                    // The cheap circle test comes first, so the rotated boxes are compared only
                    // for pairs whose circles come within 2.2 m of each other.
                    if (dx * dx + dz * dz <= reach * reach
                        && BoxesTooClose(cx, cz, hx, hz, headingDeg, b.x, b.z, b.hx, b.hz, b.heading, 1.8f))
                        return false;
                }
            }
        }
        return true;
    }
}

/*
 * Turns a world's five source arrays into bound arrays of the same length and order, then sorts
 * all but the structures into grid cells. The constructor works in two passes: the first computes
 * each bound and grows one shared WorldBox, the second inserts the padded boxes once the grid's
 * origin and size are known from it. Both passes must use the same padding, or an item could reach
 * past the grid and be clamped into its edge cells. Structures get no cells; they are reached
 * through index lists by kind.
 */
namespace Tervalo.Core.World;

public sealed partial class TownSpatialIndex
{
    /// <summary>Reach added around an area's or bay's axis-aligned box; more than <see cref="MaxSurfaceQueryMargin"/>.</summary>
    const float SurfaceBoxPad = 2.95f;

    /// <summary>Builds the index of a world; <see cref="For"/> is the cached way to get one.</summary>
    public TownSpatialIndex(TownDefinition town)
    {
        ArgumentNullException.ThrowIfNull(town);
        // The arrays are kept by reference, not copied, because Matches compares identities; a
        // copy would make For rebuild on every call.
        sourceRoads = town.roads ?? Array.Empty<TownRoad>();
        sourceJunctions = town.junctions ?? Array.Empty<TownJunction>();
        sourceStructures = town.structures ?? Array.Empty<TownStructure>();
        sourceAreas = town.drivable_areas ?? Array.Empty<TownDrivableArea>();
        sourceParking = town.parking_spaces ?? Array.Empty<TownParkingSpace>();

        var box = new WorldBox();
        Roads = BuildRoads(sourceRoads, ref box, out TunnelRoadIndices);
        Junctions = BuildJunctions(sourceJunctions, ref box, out InnerIslandJunctionIndices);
        Areas = new AreaBound[sourceAreas.Length];
        for (int i = 0; i < sourceAreas.Length; i++)
        {
            // A null entry leaves a default bound in its slot, so index i keeps meaning the same
            // item in both arrays.
            TownDrivableArea? area = sourceAreas[i];
            if (area is null)
                continue;
            Areas[i] = AreaBoundOf(area.center, area.heading_degrees, area.size.x / 2f, area.size.z / 2f);
            box.Grow(Areas[i].center, Areas[i].extX + SurfaceBoxPad, Areas[i].extZ + SurfaceBoxPad);
        }
        ParkingSpaces = new ParkingBound[sourceParking.Length];
        for (int i = 0; i < sourceParking.Length; i++)
        {
            TownParkingSpace? bay = sourceParking[i];
            if (bay is null)
                continue;
            // Width lies across the bay's heading and length along it, the same order as size.x
            // and size.z of an area.
            AreaBound b = AreaBoundOf(bay.center, bay.heading_degrees, bay.width / 2f, bay.length / 2f);
            ParkingSpaces[i] = new ParkingBound
            {
                center = b.center, right = b.right, forward = b.forward, hx = b.hx, hz = b.hz, extX = b.extX, extZ = b.extZ,
            };
            box.Grow(b.center, b.extX + SurfaceBoxPad, b.extZ + SurfaceBoxPad);
        }
        // Structures do not grow the box, so one standing far outside everything else does not
        // enlarge the grid.
        Structures = BuildStructures(sourceStructures, out GarageStructureIndices, out TunnelStructureIndices, out ShelterStructureIndices);

        // An inverted box has no extent to cover. The grid fields stay 0, so CellIndex returns −1
        // for every point and the empty tables are never indexed.
        if (box.minX > box.maxX || box.minZ > box.maxZ)
        {
            roadCells = junctionCells = areaCells = parkingCells = [];
            return;
        }
        // WorldBox.Grow keeps NaN and infinities out of the box, so none reaches these casts.
        gridMinX = MathF.Floor(box.minX / GridCellSize) * GridCellSize;
        // Rounds down to a multiple of 64, also below zero: 100 gives 64 and −10 gives −64.
        gridMinZ = MathF.Floor(box.minZ / GridCellSize) * GridCellSize;
        // The extra column takes a box that ends exactly on a cell edge: from 0 to 128 the ceiling
        // is 2, yet 128 itself falls in column 2, which needs a count of 3.
        gridCols = Math.Max(1, (int)MathF.Ceiling((box.maxX - gridMinX) / GridCellSize) + 1);
        gridRows = Math.Max(1, (int)MathF.Ceiling((box.maxZ - gridMinZ) / GridCellSize) + 1);

        int cellCount = gridCols * gridRows;
        // A cell's list is created by InsertBox on first use; cells still null at the end are
        // baked to EmptyIndices.
        var roads = new List<int>?[cellCount];
        for (int i = 0; i < Roads.Length; i++)
        {
            RoadBound r = Roads[i];
            // Without this skip, the default bound of an unusable road would be entered around the
            // world's origin.
            if (!r.validAny)
                continue;
            float pad = RoadPad(r.halfWidth);
            InsertBox(roads, i, r.minX - pad, r.maxX + pad, r.minZ - pad, r.maxZ + pad);
        }
        var junctions = new List<int>?[cellCount];
        for (int i = 0; i < Junctions.Length; i++)
        {
            if (sourceJunctions[i] is null)
                continue;
            JunctionBound j = Junctions[i];
            float e = JunctionReach(j.radius, j.innerRadius);
            InsertBox(junctions, i, j.center.x - e, j.center.x + e, j.center.z - e, j.center.z + e);
        }
        var areas = new List<int>?[cellCount];
        for (int i = 0; i < Areas.Length; i++)
        {
            if (sourceAreas[i] is null)
                continue;
            AreaBound a = Areas[i];
            InsertBox(areas, i, a.center.x - a.extX - SurfaceBoxPad, a.center.x + a.extX + SurfaceBoxPad,
                a.center.z - a.extZ - SurfaceBoxPad, a.center.z + a.extZ + SurfaceBoxPad);
        }
        var parking = new List<int>?[cellCount];
        for (int i = 0; i < ParkingSpaces.Length; i++)
        {
            if (sourceParking[i] is null)
                continue;
            ParkingBound p = ParkingSpaces[i];
            InsertBox(parking, i, p.center.x - p.extX - SurfaceBoxPad, p.center.x + p.extX + SurfaceBoxPad,
                p.center.z - p.extZ - SurfaceBoxPad, p.center.z + p.extZ + SurfaceBoxPad);
        }
        // Items were inserted in rising order and once per cell, so each baked list is ascending
        // and free of duplicates.
        roadCells = BakeCells(roads);
        junctionCells = BakeCells(junctions);
        areaCells = BakeCells(areas);
        parkingCells = BakeCells(parking);
    }

    /// <summary>
    /// Half width 3 gives 7.05. A test that widens the road by up to MaxRoadQueryMargin therefore
    /// still finds it in the cell of the point.
    /// </summary>
    static float RoadPad(float halfWidth) => halfWidth + MaxRoadQueryMargin + BoundEpsilon;

    /// <summary>
    /// The margin widens only the outer radius: radius 10 with inner radius 5 reaches 12.05, while
    /// an inner radius of 15 would win with 15.05.
    /// </summary>
    static float JunctionReach(float radius, float innerRadius) =>
        MathF.Max(innerRadius, radius + MaxSurfaceQueryMargin) + BoundEpsilon;

    static RoadBound[] BuildRoads(TownRoad[] source, ref WorldBox box, out int[] tunnelRoads)
    {
        var bounds = new RoadBound[source.Length];
        var tunnels = new List<int>();
        for (int i = 0; i < source.Length; i++)
        {
            TownRoad? road = source[i];
            // Fails for a null road, null points or fewer than two points, which form no segment.
            // The slot then keeps validAny false.
            if (road?.points is not { Length: >= 2 } points)
                continue;
            // Taken by reference so that the writes below land in the array element and not in a
            // copy.
            ref RoadBound b = ref bounds[i];
            // The stored extent is that of the bare centreline; padding is added at each use, and
            // IsInsideTunnel adds a different one.
            FiniteExtent(points, out b.minX, out b.maxX, out b.minZ, out b.maxZ);
            b.halfWidth = road.width / 2f;
            b.validAny = true;
            // A railway stays valid for the grid, so readers of road candidates must check this
            // flag to leave it out.
            b.validGround = road.kind != "railway";
            string id = road.id ?? "";
            // Case-sensitive match anywhere in the id. Roads skipped above are never listed, so
            // IsInsideTunnel can use a listed road's points without a null check.
            b.isTunnel = id.Contains("tunnel", StringComparison.Ordinal);
            if (b.isTunnel)
                tunnels.Add(i);
            b.postedSpeedKph = PostedSpeedKph(id, road.zone_id ?? "");
            float pad = RoadPad(b.halfWidth);
            box.Grow(b.minX - pad, b.maxX + pad, b.minZ - pad, b.maxZ + pad);
        }
        tunnelRoads = tunnels.ToArray();
        return bounds;
    }

    /// <summary>
    /// Extent over the finite points only: a segment that touches a non-finite point projects to NaN and holds
    /// no point of the road. With no finite point at all the extent is NaN, and the road stays off the grid.
    /// </summary>
    static void FiniteExtent(TownPoint[] points, out float minX, out float maxX, out float minZ, out float maxZ)
    {
        // Starts inverted, so the first finite point sets both ends of each axis.
        minX = minZ = float.PositiveInfinity;
        maxX = maxZ = float.NegativeInfinity;
        foreach (TownPoint p in points)
        {
            if (!float.IsFinite(p.x) || !float.IsFinite(p.z))
                continue;
            minX = MathF.Min(minX, p.x);
            maxX = MathF.Max(maxX, p.x);
            minZ = MathF.Min(minZ, p.z);
            maxZ = MathF.Max(maxZ, p.z);
        }
        // Testing x is enough, because a kept point updates both axes. A single finite point gives
        // equal ends and stays valid.
        if (minX > maxX)
            minX = maxX = minZ = maxZ = float.NaN;
    }

    static JunctionBound[] BuildJunctions(TownJunction[] source, ref WorldBox box, out int[] islands)
    {
        var bounds = new JunctionBound[source.Length];
        var withIsland = new List<int>();
        for (int i = 0; i < source.Length; i++)
        {
            TownJunction? j = source[i];
            if (j is null)
                continue;
            // The roundabout flag comes from this exact id alone; an inner radius puts a junction
            // on the island list but does not set it.
            bounds[i] = new JunctionBound
            {
                center = j.center, radius = j.radius, innerRadius = j.inner_radius, isRoundabout = j.id == "j_roundabout",
            };
            if (j.inner_radius > 0f)
                withIsland.Add(i);
            float e = JunctionReach(j.radius, j.inner_radius);
            box.Grow(j.center, e, e);
        }
        islands = withIsland.ToArray();
        return bounds;
    }

    /// <summary>
    /// Half sizes of the upright box around a turned rectangle, by adding what each half side
    /// contributes per axis. With hx 2 and hz 5 at 45°, both extents are about 4.95.
    /// </summary>
    static AreaBound AreaBoundOf(TownPoint center, float heading, float hx, float hz)
    {
        TownPoint right = TownMath.Right(heading);
        TownPoint forward = TownMath.Forward(heading);
        return new AreaBound
        {
            center = center,
            right = right,
            forward = forward,
            hx = hx,
            hz = hz,
            extX = MathF.Abs(right.x) * hx + MathF.Abs(forward.x) * hz,
            extZ = MathF.Abs(right.z) * hx + MathF.Abs(forward.z) * hz,
        };
    }

    static StructureBound[] BuildStructures(TownStructure[] source, out int[] garages, out int[] tunnels, out int[] shelters)
    {
        var bounds = new StructureBound[source.Length];
        var g = new List<int>();
        var t = new List<int>();
        var s = new List<int>();
        for (int i = 0; i < source.Length; i++)
        {
            TownStructure? st = source[i];
            if (st is null)
                continue;
            bool garage = st.kind == "garage";
            bool tunnel = st.kind == "tunnel";
            // A tunnel goes on both the tunnel and the shelter list, which is why IsSheltered
            // filters tunnels out again.
            bool shelter = garage || tunnel || st.kind == "canopy";
            // No heading is applied, so the footprint is axis-aligned. The roof limit is at least
            // 2.8 above the floor: clear height 2 gives 2.8, clear height 4.5 gives 5.1.
            bounds[i] = new StructureBound
            {
                center = st.center,
                hx = st.size.x / 2f,
                hz = st.size.z / 2f,
                floorElevation = st.floor_elevation,
                roofLimitY = st.floor_elevation + MathF.Max(2.8f, st.clear_height + 0.6f),
                isGarage = garage,
                isTunnel = tunnel,
                isShelter = shelter,
            };
            if (garage)
                g.Add(i);
            if (tunnel)
                t.Add(i);
            if (shelter)
                s.Add(i);
        }
        garages = g.ToArray();
        tunnels = t.ToArray();
        shelters = s.ToArray();
        return bounds;
    }
}

namespace Tervalo.Core.World;

/// <summary>
/// Bounds of a world's roads, junctions, drivable areas, parking bays and structures, with the first four
/// sorted into a uniform grid of 64 m cells, so a point's candidates are one array read away. One index per
/// world object (<see cref="For"/>); it is never changed after construction and is read without locks.
/// Fields are public for the surface tests and other readers; every array is shared and must only be read.
/// </summary>
public sealed partial class TownSpatialIndex
{
    public const float GridCellSize = 64.0f;
    public const float InvGridCellSize = 0.015625f;
    /// <summary>Reach added around every road beyond its half width.</summary>
    public const float MaxRoadQueryMargin = 4.0f;
    /// <summary>Reach added around a junction's disk.</summary>
    public const float MaxSurfaceQueryMargin = 2.0f;
    /// <summary>Extra reach added to every road and junction bound.</summary>
    public const float BoundEpsilon = 0.05f;

    /// <summary>The one empty answer, shared by every empty cell and every query outside the grid.</summary>
    public static readonly int[] EmptyIndices = [];

    public readonly TownRoad[] sourceRoads;
    public readonly TownJunction[] sourceJunctions;
    public readonly TownStructure[] sourceStructures;
    public readonly TownDrivableArea[] sourceAreas;
    public readonly TownParkingSpace[] sourceParking;

    /// <summary>Element i describes element i of the matching source array.</summary>
    public readonly RoadBound[] Roads;
    public readonly JunctionBound[] Junctions;
    public readonly AreaBound[] Areas;
    public readonly ParkingBound[] ParkingSpaces;
    public readonly StructureBound[] Structures;

    // Ascending index lists.
    public readonly int[] InnerIslandJunctionIndices;
    public readonly int[] GarageStructureIndices;
    public readonly int[] TunnelStructureIndices;
    public readonly int[] ShelterStructureIndices;
    public readonly int[] TunnelRoadIndices;

    /// <summary>South-west corner of the grid, multiples of 64.</summary>
    public readonly float gridMinX;
    public readonly float gridMinZ;
    /// <summary>Both 0 for an empty grid.</summary>
    public readonly int gridCols;
    public readonly int gridRows;

    /// <summary>Cell (col, row) at col + row × gridCols; each list ascending, an empty cell holds <see cref="EmptyIndices"/>.</summary>
    public readonly int[][] roadCells;
    public readonly int[][] junctionCells;
    public readonly int[][] areaCells;
    public readonly int[][] parkingCells;
}

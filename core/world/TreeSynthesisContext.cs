namespace Tervalo.Core.World;

/// <summary>
/// What the street-tree layout reads of one world, with the bounds and half diagonals that let its clearance
/// tests skip far records before any projection or rectangle overlap. Made once per layout; missing world
/// arrays are empty.
/// </summary>
internal sealed class TreeSynthesisContext
{
    public readonly TownJunction[] junctions;
    public readonly TownRoad[] roads;
    public readonly PolyBoundsXZ[] roadBounds;
    public readonly TownDrivableArea[] areas;
    public readonly TownStructure[] structures;
    public readonly TownParkingSpace[] spaces;
    /// <summary>Per bay: half the diagonal of the bay grown by 2 m in width and length.</summary>
    public readonly float[] signHalfDiag;
    /// <summary>Per bay: half the diagonal of the bay grown by 4 m in width and length.</summary>
    public readonly float[] treeHalfDiag;
    public readonly TownControl[] controls;
    public readonly TownPlacement[] placements;
    public readonly TownObstacle[] rawObs;
    /// <summary>Per authored obstacle: half its horizontal diagonal.</summary>
    public readonly float[] obsHalfDiag;
    public readonly TownPedestrianPath[] paths;
    public readonly PolyBoundsXZ[] pathBounds;

    public TreeSynthesisContext(TownDefinition town)
    {
        junctions = town.junctions ?? [];
        roads = town.roads ?? [];
        roadBounds = Array.ConvertAll(roads, r => TownMath.ComputePolyBounds(r?.points));
        areas = town.drivable_areas ?? [];
        structures = town.structures ?? [];
        spaces = town.parking_spaces ?? [];
        signHalfDiag = Array.ConvertAll(spaces, b => b is null ? 0f : HalfDiagonal(b.width + 2f, b.length + 2f));
        treeHalfDiag = Array.ConvertAll(spaces, b => b is null ? 0f : HalfDiagonal(b.width + 4f, b.length + 4f));
        controls = town.controls ?? [];
        placements = town.placements ?? [];
        rawObs = town.obstacles ?? [];
        obsHalfDiag = Array.ConvertAll(rawObs, o => o is null ? 0f : HalfDiagonal(o.size.x, o.size.z));
        paths = town.pedestrian_paths ?? [];
        pathBounds = Array.ConvertAll(paths, p => TownMath.ComputePolyBounds(p?.points));
    }

    static float HalfDiagonal(float a, float b) => MathF.Sqrt(a * a + b * b) / 2f;
}

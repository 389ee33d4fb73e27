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
    /// <summary>Roads by their bounds grown by half the width, the sidewalk and 1.7 m (the tree verge's 1.62 m is the farthest reach).</summary>
    public readonly TreeSynthesisCells roadCells;
    /// <summary>Authored obstacles by their centre and half-diagonal plus 2.5 m (a tree square's 2.45 m is the farthest reach).</summary>
    public readonly TreeSynthesisCells obstacleCells;
    /// <summary>Junctions by their centre and the larger radius plus 18.5 m (a tree keeps 18 m beyond the radius).</summary>
    public readonly TreeSynthesisCells junctionCells;
    /// <summary>Controls by their position and 16.5 m (a tree keeps 16 m).</summary>
    public readonly TreeSynthesisCells controlCells;
    /// <summary>Pedestrian paths by their bounds grown by 2.6 m (a tree keeps 2.5 m and the bounds check 0.03 m more).</summary>
    public readonly TreeSynthesisCells pathCells;

    // The point (and square) of the test under way, read by the cell walks' static tests. One context serves
    // one layout walk on one thread.
    public TownPoint probe;
    public float probeSquare;
    public float probeSquareHalfDiag;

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
        roadCells = new TreeSynthesisCells(roads.Length, i => roads[i] is { } r
            ? Grown(roadBounds[i], r.width / 2f + MathF.Max(0f, r.sidewalk_width) + 1.7f)
            : null);
        obstacleCells = new TreeSynthesisCells(rawObs.Length, i => rawObs[i] is { } o
            ? TreeSynthesisCells.Around(o.center, obsHalfDiag[i] + 2.5f)
            : null);
        junctionCells = new TreeSynthesisCells(junctions.Length, i => junctions[i] is { } j
            ? TreeSynthesisCells.Around(j.center, MathF.Max(j.radius, j.inner_radius) + 18.5f)
            : null);
        controlCells = new TreeSynthesisCells(controls.Length, i => controls[i] is { } c ? TreeSynthesisCells.Around(c.position, 16.5f) : null);
        pathCells = new TreeSynthesisCells(paths.Length, i => paths[i] is not null ? Grown(pathBounds[i], 2.6f) : null);
    }

    /// <summary>Grown bounds; a margin that is not a number grows them to everything, which the grid takes as everywhere.</summary>
    static (float, float, float, float) Grown(PolyBoundsXZ b, float m) =>
        float.IsNaN(m) ? (float.NaN, float.NaN, float.NaN, float.NaN) : (b.minX - m, b.maxX + m, b.minZ - m, b.maxZ + m);

    static float HalfDiagonal(float a, float b) => MathF.Sqrt(a * a + b * b) / 2f;
}

using System.Globalization;
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Milano;

/// <summary>
/// The plain road surface of a Milan world, drawn from its own data: a paved apron under the whole city, every
/// road segment as a flat strip of its carriageway's width (stone-paved streets in their own colour), every
/// junction as a flat plate and every drivable area as a flat rectangle. No markings, curbs or sidewalks. The
/// pieces go into square cells of 500 m, one mesh per material per cell, and a cell is shown only near the viewer,
/// so the many thousand segments of the whole city cost a few draws.
/// </summary>
public sealed class MilanoRoadSurfaces : IDisposable, ITownAerialModule, ITownProgressiveModule
{
    public const float CellSize = 500f;
    public const float ShowDistance = 1150f, HideDistance = 1300f;
    public const string RootName = "MilanoCity_RoadSurfaces";
    public const string ApronName = "MilanoCity_BlockApron";

    // Lifts above each piece's own height, so coplanar layers never fight: junction plates over roads over areas.
    const float AreaLift = 0.003f, RoadLift = 0.004f, JunctionLift = 0.005f;

    /// <summary>Cells made visible per pump at most while the surfaces are built in the background.</summary>
    public const int CellsPerPump = 48;

    readonly SceneNode root;
    readonly List<Mesh> meshes = new();
    readonly List<(SceneNode Node, float X, float Z, bool Visible)> cells = new();
    readonly Material asphalt, pave, ground;
    readonly TownBackgroundPlan<Plan>? planning;
    Plan? plan;
    int committed;
    bool aerial, hasViewer, disposed;
    Vector3 lastViewer;

    /// <summary>Road segments drawn.</summary>
    public int SegmentCount { get; private set; }

    public int CellCount => cells.Count;

    public int ShownCellCount { get; private set; }

    public SceneNode Root => root;

    /// <summary>A failed plan only logs: the world's own check at load decides whether it is driven.</summary>
    public string? Error => null;

    /// <summary>Every cell of the plan is in the scene (at once for a surface built in place).</summary>
    public bool Built { get; private set; }

    /// <summary>How far a background build got, 0 … 1: a tenth for the plan, the rest for the cells put in the scene.</summary>
    public float Progress => Built ? 1f : plan is null ? 0f : 0.1f + 0.9f * committed / Math.Max(1, plan.Cells.Length);

    /// <summary>Segments from which a live view builds the surfaces in the background: a district's few are built at once.</summary>
    public const int SpreadFromSegments = 1000;

    /// <summary>The world has enough road segments for its surfaces to be built in the background.</summary>
    public static bool WorthSpreading(TownDefinition town)
    {
        var segments = 0;
        foreach (var road in town.roads ?? [])
            if (road?.points is { Length: >= 2 } pts && (segments += pts.Length - 1) >= SpreadFromSegments) return true;
        return false;
    }

    /// <summary>Builds every surface now.</summary>
    public MilanoRoadSurfaces(TownDefinition town, SceneNode? parent) : this(town, parent, false)
    {
    }

    /// <summary>
    /// With <paramref name="background"/>, the meshes' data is planned on a worker and each <see cref="Pump"/> puts
    /// a few cells in the scene (their upload then comes with their first draw); else everything is built now.
    /// </summary>
    public MilanoRoadSurfaces(TownDefinition town, SceneNode? parent, bool background)
    {
        ArgumentNullException.ThrowIfNull(town);
        root = new SceneNode(RootName, parent);
        asphalt = TownVisualUtility.Material("MilanoCity_Asphalt_road", new ColorF(0.24f, 0.25f, 0.27f, 1));
        pave = TownVisualUtility.Material("MilanoCity_Pave_road", new ColorF(0.37f, 0.35f, 0.32f, 1));
        // The blocks between the streets are paved: no building stands there yet, and a green apron would read as
        // the island's fields.
        ground = TownVisualUtility.Material("MilanoCity_Block_paving", new ColorF(0.6f, 0.58f, 0.55f, 1));
        if (background)
        {
            planning = new TownBackgroundPlan<Plan>(() => PlanFor(town));
            return;
        }
        Take(PlanFor(town));
        CommitCells(int.MaxValue);
    }

    /// <summary>Main thread, once a frame: once the plan is there, up to <paramref name="maxCells"/> more cells go into the scene; true once built.</summary>
    public bool Pump(int maxCells = CellsPerPump)
    {
        if (Built || disposed) return Built;
        if (plan is null)
        {
            if (planning is null || !planning.TryTake(out var made, out var error)) return false;
            if (made is null)
            {
                // The world's own check at load decides whether it is driven; its surfaces are then simply missing.
                TownLog.Warning("Milan road surfaces: " + error);
                Built = true;
                return true;
            }
            Take(made);
        }
        var before = cells.Count;
        CommitCells(maxCells);
        // The new cells start shown: judge them from the last viewer at once.
        if (cells.Count > before && hasViewer) UpdateVisibility(lastViewer, true);
        return Built;
    }

    /// <summary>Main thread: waits for the plan and puts every remaining cell in the scene now.</summary>
    public void Finish()
    {
        if (Built || disposed) return;
        if (plan is null) planning!.Wait();
        Pump(int.MaxValue);
    }

    void Take(Plan made)
    {
        plan = made;
        SegmentCount = made.SegmentCount;
        if (made.Apron is { } apron) Commit(root, ApronName, apron, ground);
    }

    void CommitCells(int maxCells)
    {
        var p = plan!;
        for (var n = 0; n < maxCells && committed < p.Cells.Length; n++, committed++)
        {
            var c = p.Cells[committed];
            var node = new SceneNode(string.Create(CultureInfo.InvariantCulture, $"Chunk_{c.X}_{c.Z}"), root);
            if (c.Asphalt is { } a) Commit(node, "Asphalt", a, asphalt);
            if (c.Pave is { } b) Commit(node, "Pave", b, pave);
            cells.Add((node, (c.X + 0.5f) * CellSize, (c.Z + 0.5f) * CellSize, true));
        }
        if (committed < p.Cells.Length) return;
        Built = true;
        if (!hasViewer) ShownCellCount = cells.Count;
    }

    /// <summary>One mesh's data, ready to be handed to the GPU.</summary>
    public sealed record Piece(Vector3[] Vertices, Vector3[] Normals, int[] Triangles);

    /// <summary>The pieces of one 500 m cell; either is absent when the cell has none of that material.</summary>
    public sealed record Cell(int X, int Z, Piece? Asphalt, Piece? Pave);

    /// <summary>What the surfaces are made of: the apron, the cells in the order their roads come, and the segments counted.</summary>
    public sealed record Plan(Piece? Apron, Cell[] Cells, int SegmentCount);

    /// <summary>The surfaces' mesh data from the world alone, so on any thread.</summary>
    public static Plan PlanFor(TownDefinition town)
    {
        ArgumentNullException.ThrowIfNull(town);
        var apron = BuildApron(town);
        var builders = new Dictionary<(int, int), (Batch Asphalt, Batch Pave)>();
        (Batch Asphalt, Batch Pave) At(float x, float z)
        {
            var key = ((int)MathF.Floor(x / CellSize), (int)MathF.Floor(z / CellSize));
            if (!builders.TryGetValue(key, out var b)) builders[key] = b = (new Batch(), new Batch());
            return b;
        }
        var segments = 0;
        foreach (var road in town.roads ?? [])
        {
            if (road?.points is not { Length: >= 2 } pts) continue;
            var hw = MathF.Max(road.width / 2, 1.6f);
            var paved = (road.kind ?? "").Contains("pave", StringComparison.OrdinalIgnoreCase);
            for (var j = 1; j < pts.Length; j++)
            {
                var a = TownVisualUtility.V(pts[j - 1]);
                var b = TownVisualUtility.V(pts[j]);
                var d = new Vector2(b.X - a.X, b.Z - a.Z);
                var l = d.Length();
                if (l < 0.05f) continue;
                var fwd = new Vector3(d.X / l, 0, d.Y / l);
                var cell = At((a.X + b.X) / 2, (a.Z + b.Z) / 2);
                (paved ? cell.Pave : cell.Asphalt).Strip(a - 0.1f * fwd, b + 0.1f * fwd, hw, RoadLift);
                segments++;
            }
        }
        foreach (var j in town.junctions ?? [])
        {
            if (j == null || j.radius < 0.5f) continue;
            var c = TownVisualUtility.V(j.center) + new Vector3(0, JunctionLift, 0);
            var batch = At(c.X, c.Z).Asphalt;
            if (j.inner_radius > 0.35f) batch.Annulus(c, j.inner_radius, j.radius, 24);
            else batch.Annulus(c, 0, j.radius, 14);
        }
        foreach (var area in town.drivable_areas ?? [])
        {
            if (area == null) continue;
            var f = TownMath.Forward(area.heading_degrees);
            var r = TownMath.Right(area.heading_degrees);
            var c = TownVisualUtility.V(area.center);
            var fwd = new Vector3(f.x, 0, f.z) * (area.size.z / 2);
            At(c.X, c.Z).Asphalt.Strip(c - fwd, c + fwd, area.size.x / 2, AreaLift, new Vector3(r.x, 0, r.z));
        }
        var cells = new List<Cell>(builders.Count);
        foreach (var ((cx, cz), b) in builders) cells.Add(new Cell(cx, cz, b.Asphalt.Piece(), b.Pave.Piece()));
        return new Plan(apron.Piece(), [.. cells], segments);
    }

    /// <summary>One flat quad 1800 m beyond the roads on every side, below the lowest road, so the city never floats.</summary>
    static Batch BuildApron(TownDefinition town)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue, minY = 0;
        foreach (var road in town.roads ?? [])
            foreach (var p in road?.points ?? [])
            {
                minX = MathF.Min(minX, p.x); maxX = MathF.Max(maxX, p.x);
                minZ = MathF.Min(minZ, p.z); maxZ = MathF.Max(maxZ, p.z);
                minY = MathF.Min(minY, p.y);
            }
        if (maxX > minX && maxZ > minZ) (minX, maxX, minZ, maxZ) = (minX - 1800, maxX + 1800, minZ - 1800, maxZ + 1800);
        else (minX, maxX, minZ, maxZ) = (-7500, 7500, -7000, 7000);
        var y = minY - 0.45f;
        var batch = new Batch();
        batch.Quad(new Vector3(minX, y, minZ), new Vector3(minX, y, maxZ), new Vector3(maxX, y, maxZ), new Vector3(maxX, y, minZ));
        return batch;
    }

    void Commit(SceneNode parent, string name, Piece piece, Material material) =>
        meshes.Add(TownSceneryBuild.Commit(parent, name, piece.Vertices, piece.Normals, piece.Triangles, material, 60000));

    /// <summary>A hidden cell is shown within 1150 m of the viewer, a shown one hidden beyond 1300 m; rerun after 4 m.</summary>
    public void UpdateVisibility(TownPoint viewer) => UpdateVisibility(new Vector3(viewer.x, viewer.y, viewer.z), false);

    public void UpdateVisibility(Vector3 viewer, bool force)
    {
        if (disposed) return;
        if (!force && hasViewer)
        {
            float mx = viewer.X - lastViewer.X, mz = viewer.Z - lastViewer.Z;
            if (mx * mx + mz * mz < 16) return;
        }
        hasViewer = true;
        lastViewer = viewer;
        var shown = 0;
        for (var i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            if (c.Node.IsDestroyed) continue;
            float dx = c.X - viewer.X, dz = c.Z - viewer.Z;
            var d2 = dx * dx + dz * dz;
            var visible = aerial || (c.Visible ? d2 <= HideDistance * HideDistance : d2 <= ShowDistance * ShowDistance);
            if (visible != c.Visible)
            {
                c.Node.SetActive(visible);
                cells[i] = c with { Visible = visible };
            }
            if (visible) shown++;
        }
        ShownCellCount = shown;
    }

    /// <summary>The aerial overview shows every cell; leaving it judges every cell again from the last viewer.</summary>
    public void SetAerialOverview(bool active)
    {
        if (active == aerial) return;
        aerial = active;
        if (hasViewer) UpdateVisibility(lastViewer, true);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        TownSceneryTeardown.Destroy(root, meshes);
        cells.Clear();
        ShownCellCount = 0;
    }

    /// <summary>An up-facing triangle list; every primitive appends its own vertices.</summary>
    sealed class Batch
    {
        public readonly List<Vector3> Vertices = new();
        public readonly List<int> Triangles = new();

        /// <summary>The batch's arrays; none when it holds nothing.</summary>
        public Piece? Piece()
        {
            if (Vertices.Count == 0) return null;
            var up = new Vector3[Vertices.Count];
            Array.Fill(up, Vector3.UnitY);
            return new Piece([.. Vertices], up, [.. Triangles]);
        }

        /// <summary>Corners in clockwise order seen from above (left-handed, y up), so the quad faces up.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            var s = Vertices.Count;
            Vertices.Add(a); Vertices.Add(b); Vertices.Add(c); Vertices.Add(d);
            Triangles.Add(s); Triangles.Add(s + 1); Triangles.Add(s + 2);
            Triangles.Add(s); Triangles.Add(s + 2); Triangles.Add(s + 3);
        }

        /// <summary>A flat strip from a to b, <paramref name="halfWidth"/> to either side, lifted.</summary>
        public void Strip(Vector3 a, Vector3 b, float halfWidth, float lift, Vector3? right = null)
        {
            var side = right ?? Vector3.Normalize(new Vector3(b.Z - a.Z, 0, -(b.X - a.X)));
            var w = side * halfWidth;
            var up = new Vector3(0, lift, 0);
            Quad(a - w + up, b - w + up, b + w + up, a + w + up);
        }

        /// <summary>A flat ring (a disc when <paramref name="inner"/> is 0) of <paramref name="segments"/> steps round the centre.</summary>
        public void Annulus(Vector3 c, float inner, float outer, int segments)
        {
            for (var i = 0; i < segments; i++)
            {
                float t0 = i * MathF.Tau / segments, t1 = (i + 1) * MathF.Tau / segments;
                var d0 = new Vector3(MathF.Sin(t0), 0, MathF.Cos(t0));
                var d1 = new Vector3(MathF.Sin(t1), 0, MathF.Cos(t1));
                Quad(c + d0 * inner, c + d0 * outer, c + d1 * outer, c + d1 * inner);
            }
        }
    }
}

using System.Globalization;
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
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
public sealed class MilanoRoadSurfaces : IDisposable, ITownAerialModule
{
    public const float CellSize = 500f;
    public const float ShowDistance = 1150f, HideDistance = 1300f;
    public const string RootName = "MilanoCity_RoadSurfaces";
    public const string ApronName = "MilanoCity_BlockApron";

    // Lifts above each piece's own height, so coplanar layers never fight: junction plates over roads over areas.
    const float AreaLift = 0.003f, RoadLift = 0.004f, JunctionLift = 0.005f;

    readonly SceneNode root;
    readonly List<Mesh> meshes = new();
    readonly List<(SceneNode Node, float X, float Z, bool Visible)> cells = new();
    readonly Material asphalt, pave, ground;
    bool aerial, hasViewer, disposed;
    Vector3 lastViewer;

    /// <summary>Road segments drawn.</summary>
    public int SegmentCount { get; }

    public int CellCount => cells.Count;

    public int ShownCellCount { get; private set; }

    public SceneNode Root => root;

    public MilanoRoadSurfaces(TownDefinition town, SceneNode? parent)
    {
        root = new SceneNode(RootName, parent);
        asphalt = TownVisualUtility.Material("MilanoCity_Asphalt_road", new ColorF(0.24f, 0.25f, 0.27f, 1));
        pave = TownVisualUtility.Material("MilanoCity_Pave_road", new ColorF(0.37f, 0.35f, 0.32f, 1));
        // The blocks between the streets are paved: no building stands there yet, and a green apron would read as
        // the island's fields.
        ground = TownVisualUtility.Material("MilanoCity_Block_paving", new ColorF(0.6f, 0.58f, 0.55f, 1));
        BuildApron(town);
        var builders = new Dictionary<(int, int), (Batch Asphalt, Batch Pave)>();
        (Batch Asphalt, Batch Pave) Cell(float x, float z)
        {
            var key = ((int)MathF.Floor(x / CellSize), (int)MathF.Floor(z / CellSize));
            if (!builders.TryGetValue(key, out var b)) builders[key] = b = (new Batch(), new Batch());
            return b;
        }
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
                var cell = Cell((a.X + b.X) / 2, (a.Z + b.Z) / 2);
                (paved ? cell.Pave : cell.Asphalt).Strip(a - 0.1f * fwd, b + 0.1f * fwd, hw, RoadLift);
                SegmentCount++;
            }
        }
        foreach (var j in town.junctions ?? [])
        {
            if (j == null || j.radius < 0.5f) continue;
            var c = TownVisualUtility.V(j.center) + new Vector3(0, JunctionLift, 0);
            var batch = Cell(c.X, c.Z).Asphalt;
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
            Cell(c.X, c.Z).Asphalt.Strip(c - fwd, c + fwd, area.size.x / 2, AreaLift, new Vector3(r.x, 0, r.z));
        }
        foreach (var ((cx, cz), b) in builders)
        {
            var node = new SceneNode(string.Create(CultureInfo.InvariantCulture, $"Chunk_{cx}_{cz}"), root);
            Commit(node, "Asphalt", b.Asphalt, asphalt);
            Commit(node, "Pave", b.Pave, pave);
            cells.Add((node, (cx + 0.5f) * CellSize, (cz + 0.5f) * CellSize, true));
        }
        ShownCellCount = cells.Count;
    }

    /// <summary>One flat quad 1800 m beyond the roads on every side, below the lowest road, so the city never floats.</summary>
    void BuildApron(TownDefinition town)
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
        Commit(root, ApronName, batch, ground);
    }

    void Commit(SceneNode parent, string name, Batch batch, Material material)
    {
        if (batch.Vertices.Count == 0) return;
        var mesh = new Mesh(name) { IndexFormat = batch.Vertices.Count > 60000 ? IndexFormat.UInt32 : IndexFormat.UInt16 };
        mesh.Vertices = batch.Vertices.ToArray();
        var up = new Vector3[batch.Vertices.Count];
        Array.Fill(up, Vector3.UnitY);
        mesh.Normals = up;
        mesh.SetTriangles(batch.Triangles.ToArray(), 0, false);
        mesh.RecalculateBounds();
        meshes.Add(mesh);
        var node = new SceneNode(name, parent);
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.ShadowCastingMode = ShadowCastingMode.Off;
        r.ReceiveShadows = true;
    }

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

using System.Diagnostics;
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Scenery;

/// <summary>
/// Tufts of crossed grass blades and pale yellow flower clusters on the open ground of a world: 3400 candidate
/// points from a fixed integer hash (so every build of a world gives the same meadow), dropped where they would
/// stand on anything built or drivable; the grass and the flowers each in square cells of their own meshes.
/// </summary>
public sealed partial class TownMeadowFlora : IDisposable
{
    public const int CandidateCount = 3400;
    public const int MaxGrassVertices = 360_000;
    public const int MaxFlowerVertices = 179_999;

    /// <summary>The duration of the last build, also when nothing was built.</summary>
    public static double LastMeadowFloraBuildMilliseconds { get; private set; }

    readonly SceneNode parent;
    readonly List<Mesh> meadowMeshes = new();
    readonly List<Material> meadowMaterials = new();
    SceneNode? meadowFloraRoot;

    public TownMeadowFlora(SceneNode parent) => this.parent = parent;

    public SceneNode? Root => meadowFloraRoot;
    public IReadOnlyList<Mesh> Meshes => meadowMeshes;

    /// <summary>The meadow's geometry, before it becomes meshes.</summary>
    public sealed class Geometry
    {
        public readonly List<Vector3> GrassVertices = new(140_000), GrassNormals = new(140_000);
        public readonly List<Vector2> GrassUv = new(140_000);
        public readonly List<int> GrassTriangles = new(140_000);
        public readonly List<Vector3> FlowerVertices = new(28_000), FlowerNormals = new(28_000);
        public readonly List<Vector2> FlowerUv = new(28_000);
        public readonly List<int> FlowerTriangles = new(42_000);
        public int Survivors;
        public readonly List<int> FlowerCandidates = new();
    }

    /// <summary>The cell meshes of a world's grass and flowers, made off the main thread.</summary>
    public sealed record CellMeshes(List<Mesh> Grass, List<Mesh> Flowers);

    // The meshes of one world begun on a worker ahead of its stage: the world (by reference) and the job.
    static (TownDefinition? Definition, Task<CellMeshes?> Made)? prepared;

    /// <summary>Starts making the meshes of <paramref name="definition"/>'s flora on a worker; the build that asks for
    /// the same world takes them.</summary>
    public static void BeginMeshes(TownDefinition? definition)
    {
        if (prepared is { } p && ReferenceEquals(p.Definition, definition)) return;
        prepared = (definition, Task.Run(() => MakeMeshes(definition)));
    }

    /// <summary>No flora begun ahead is still being made.</summary>
    public static bool MeshesReady => prepared is not { Made.IsCompleted: false };

    /// <summary>The cells of the world's grass and flowers as meshes, their GL handles made; none without flora.</summary>
    public static CellMeshes? MakeMeshes(TownDefinition? definition)
    {
        var g = BuildGeometry(definition);
        if (g == null) return null;
        // The grass and the flowers stand in square cells, so the lower quality tiers leave out the cells far
        // from the camera and a view (a mirror's short one too) draws only the cells in it: the flowers in one
        // mesh, which spans the town, were drawn whole by every view.
        return new CellMeshes(
            SplitIntoCells(g.GrassVertices, g.GrassNormals, g.GrassUv, g.GrassTriangles, GrassCellSize).ConvertAll(c => CellMesh(GrassCellPrefix + c.Key, c)),
            SplitIntoCells(g.FlowerVertices, g.FlowerNormals, g.FlowerUv, g.FlowerTriangles, GrassCellSize).ConvertAll(c => CellMesh(FlowerCellPrefix + c.Key, c)));
    }

    static Mesh CellMesh(string name, FloraCell cell)
    {
        var mesh = new Mesh(name);
        if (cell.Vertices.Count > Mesh.MaxVertices16) mesh.IndexFormat = IndexFormat.UInt32;
        mesh.Vertices = cell.Vertices.ToArray();
        mesh.Normals = cell.Normals.ToArray();
        mesh.Uv = cell.Uv.ToArray();
        mesh.SetTriangles(cell.Triangles.ToArray(), 0, false);
        mesh.RecalculateBounds();
        // A cell is first drawn as the car comes near it (the lower tiers draw only the near cells).
        mesh.ReserveGpu();
        return mesh;
    }

    public void BuildCacheMeadowFlora(TownDefinition? definition)
    {
        var sw = Stopwatch.StartNew();
        DisposeCacheMeadowFlora();
        CellMeshes? made;
        // A course's own copy of a world has that world's scenery.
        if (prepared is { } p && TownWorldView.SameStaticGeometry(p.Definition, definition))
        {
            prepared = null;
            made = p.Made.GetAwaiter().GetResult();
        }
        else made = MakeMeshes(definition);
        if (made != null)
        {
            meadowFloraRoot = new SceneNode("Meadow grass & wildflowers", parent);
            Material? turf = null;
            foreach (var mesh in made.Grass)
                turf = AddMesh(mesh, "Botanical turf blades", new ColorF(0.29f, 0.43f, 0.17f, 1), 0.22f, 0.09f, turf);
            Material? blooms = null;
            foreach (var mesh in made.Flowers)
                blooms = AddMesh(mesh, "Meadow wildflower blooms", new ColorF(0.95f, 0.88f, 0.48f, 1), 0f, 0.14f, blooms);
        }
        LastMeadowFloraBuildMilliseconds = sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>Metres on a side of a grass or flower cell.</summary>
    public const float GrassCellSize = 40f;

    /// <summary>The names of the cells' meshes and nodes, before the cell's column and row ("x,z").</summary>
    public const string GrassCellPrefix = "Meadow grass tufts ", FlowerCellPrefix = "Meadow wildflowers ";

    public sealed record FloraCell(string Key, List<Vector3> Vertices, List<Vector3> Normals, List<Vector2> Uv, List<int> Triangles);

    /// <summary>
    /// The triangles sorted into square cells of <paramref name="size"/> metres by their first corner, each cell
    /// with its own vertices; cells in order of their row and column.
    /// </summary>
    public static List<FloraCell> SplitIntoCells(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t, float size)
    {
        var cells = new SortedDictionary<(int Z, int X), (FloraCell Cell, Dictionary<int, int> Remap)>();
        for (var i = 0; i + 2 < t.Count; i += 3)
        {
            var first = v[t[i]];
            var key = ((int)MathF.Floor(first.Z / size), (int)MathF.Floor(first.X / size));
            if (!cells.TryGetValue(key, out var entry))
            {
                entry = (new FloraCell(key.Item2 + "," + key.Item1, new(), new(), new(), new()), new());
                cells[key] = entry;
            }
            for (var k = 0; k < 3; k++)
            {
                var index = t[i + k];
                if (!entry.Remap.TryGetValue(index, out var local))
                {
                    local = entry.Cell.Vertices.Count;
                    entry.Remap[index] = local;
                    entry.Cell.Vertices.Add(v[index]);
                    entry.Cell.Normals.Add(n[index]);
                    entry.Cell.Uv.Add(uv[index]);
                }
                entry.Cell.Triangles.Add(local);
            }
        }
        return cells.Values.Select(e => e.Cell).ToList();
    }

    Material AddMesh(Mesh mesh, string materialName, ColorF color, float groundAo, float gloss, Material? shared = null)
    {
        var name = mesh.Name;
        var material = shared;
        if (material == null)
        {
            material = TownVisualUtility.Material(materialName, color);
            material.Color = color;
            material.SetFloat("_GroundAO", groundAo);
            material.SetFloat("_Glossiness", gloss);
            meadowMaterials.Add(material);
        }
        var node = TownVisualUtility.MeshObject(name, mesh);
        node.SetParent(meadowFloraRoot, false);
        node.Layer = Platform.TownRenderQuality.FloraLayer;
        var r = node.GetComponent<MeshRenderer>()!;
        r.SharedMaterial = material;
        r.ShadowCastingMode = ShadowCastingMode.Off;
        r.ReceiveShadows = true;
        meadowMeshes.Add(mesh);
        return material;
    }

    public void DisposeCacheMeadowFlora()
    {
        TownSceneryTeardown.Destroy(meadowFloraRoot, meadowMeshes);
        meadowFloraRoot = null;
        meadowMaterials.Clear();
    }

    public void Dispose() => DisposeCacheMeadowFlora();

    /// <summary>The candidate point k of the fixed hash, and the hash itself (unsigned 32-bit arithmetic).</summary>
    public static (float X, float Z, uint H) Candidate(int k)
    {
        var h = unchecked((uint)k * 747796405u + 2891336453u);
        var u = Math.Clamp((((h >> 12) & 0xFFF) + 0.5f) / 4096f, 0f, 1f);
        var v = Math.Clamp(((h & 0xFFF) + 0.5f) / 4096f, 0f, 1f);
        if (k < 380) return (-122 + 116 * v, 6 + 118 * u, h);
        if (k < 820) return (-215 + 440 * v, -215 + 440 * u, h);
        if (k < 1850) return (96 + 406 * v, 116 + 544 * u, h);
        if (k < 2500) return (-515 + 830 * v, -805 + 560 * u, h);
        var c = TownSimulation.WorldHorizonCenter;
        var theta = 2.3999631f * k;
        var r = 55 + 1020 * MathF.Sqrt((k - 2500 + 0.5f) / 900f);
        return (c.x + r * MathF.Cos(theta), c.z + r * MathF.Sin(theta), h);
    }

    static bool FixedExclusion(float x, float z) =>
        (z is >= 326 and <= 654 && x is >= 217 and <= 243) || (z is >= 414 and <= 444 && x is >= 298 and <= 322)
        || (z is >= -655 and <= -165 && x >= 685) || (z is >= -1760 and <= 1480 && x >= 795);

    /// <summary>The meadow of <paramref name="town"/>, or none for a missing or roadless world or a Milan world.</summary>
    public static Geometry? BuildGeometry(TownDefinition? town)
    {
        if (town?.roads == null || town.roads.Length == 0 || TownMilanoWorlds.IsAnyMilanoDefinition(town)) return null;
        var hasAtlasWorld = town.roads.Any(r => r.id != null && (r.id.StartsWith("atlas.", StringComparison.Ordinal) || r.id.StartsWith("exploration.", StringComparison.Ordinal)))
            || (town.junctions ?? []).Any(j => j.id == "j_roundabout");
        var hasDaily = town.roads.Any(r => r.id?.StartsWith("atlas.daily.", StringComparison.Ordinal) == true);
        var hasTeachingTown = hasAtlasWorld || town.town_id == "tervalo.teaching_town";
        var firstRoad = new Dictionary<string, TownRoad>(StringComparer.Ordinal);
        foreach (var r in town.roads)
            if (!string.IsNullOrEmpty(r.id)) firstRoad.TryAdd(r.id, r);

        var grid = MakeGrid(town);
        var islands = Islands(town);
        var (waters, tunnels) = Register(town, grid, firstRoad);

        var g = new Geometry();
        for (var k = 0; k < CandidateCount; k++)
        {
            var (x, z, h) = Candidate(k);
            if (Excluded(x, z, grid, islands, waters, tunnels, hasTeachingTown, hasDaily)) continue;
            g.Survivors++;
            float? islandY = null;
            foreach (var isl in islands)
            {
                float ox = x - isl.cx, oz = z - isl.cz;
                if (isl.islandAcceptSq > 0 && ox * ox + oz * oz < isl.islandAcceptSq) { islandY = isl.y; break; }
            }
            float Y(float px, float pz) => islandY ?? TownSimulation.SampleTerrainHeight(new TownPoint(px, 0, pz), hasAtlasWorld, hasDaily) - 0.008f;
            for (var j = 0u; j < 3; j++)
            {
                var kk = h ^ unchecked(j * 0x9E3779B1u);
                var d = j == 0 ? 0 : ((kk >> 10) & 0xFF) / 255f * 0.38f + 0.34f;
                var phi = (kk & 0x3FF) / 1024f * 2 * MathF.PI;
                float px = x + d * MathF.Cos(phi), pz = z + d * MathF.Sin(phi);
                AddCrossedGrassTuft(g.GrassVertices, g.GrassNormals, g.GrassUv, g.GrassTriangles, new Vector3(px, Y(px, pz), pz),
                    ((kk >> 5) & 0x3FF) / 1024f * 2 * MathF.PI, ((kk >> 15) & 0xFF) / 255f * 0.54f + 0.86f, ((kk >> 23) & 0x7F) / 127f * 0.08f + 0.04f);
            }
            if (k % 2 == 0 && MathF.Sin(0.037f * z + 0.041f * x) + MathF.Cos(0.019f * x - 0.029f * z) > -0.05f
                && g.FlowerVertices.Count <= MaxFlowerVertices)
            {
                var psi = (h & 0x3FF) / 1024f * 2 * MathF.PI;
                float px = x + 0.24f * MathF.Cos(psi), pz = z + 0.24f * MathF.Sin(psi);
                AddWildflowerCluster(g.FlowerVertices, g.FlowerNormals, g.FlowerUv, g.FlowerTriangles, new Vector3(px, Y(px, pz), pz),
                    psi + 0.9f, ((h >> 10) & 0xFF) / 255f * 0.46f + 0.88f);
                g.FlowerCandidates.Add(k);
            }
        }
        return g;
    }

    static Grid MakeGrid(TownDefinition town)
    {
        float minX = -1664, maxX = 1920, minZ = -1664, maxZ = 1920;
        foreach (var r in town.roads)
            foreach (var p in r.points ?? [])
            {
                minX = MathF.Min(minX, p.x); maxX = MathF.Max(maxX, p.x);
                minZ = MathF.Min(minZ, p.z); maxZ = MathF.Max(maxZ, p.z);
            }
        static int Dim(float max, float origin)
        {
            var d = MathF.Ceiling((max + 256 - origin) / FloraCellSize);
            return float.IsFinite(d) ? (int)Math.Clamp(d, 64, 256) : DefaultFloraGridDim;
        }
        var grid = new Grid
        {
            floraOriginX = MathF.Min(MathF.Floor((minX - 256) / 64) * 64, DefaultFloraGridOrigin),
            floraOriginZ = MathF.Min(MathF.Floor((minZ - 256) / 64) * 64, DefaultFloraGridOrigin),
        };
        if (!float.IsFinite(grid.floraOriginX)) grid.floraOriginX = DefaultFloraGridOrigin;
        if (!float.IsFinite(grid.floraOriginZ)) grid.floraOriginZ = DefaultFloraGridOrigin;
        grid.floraDimX = Dim(maxX, grid.floraOriginX);
        grid.floraDimZ = Dim(maxZ, grid.floraOriginZ);
        grid.Allocate();
        return grid;
    }

    static List<FloraIslandEntry> Islands(TownDefinition town)
    {
        var list = new List<FloraIslandEntry>();
        foreach (var j in town.junctions ?? [])
        {
            var r = j.inner_radius;
            if (!(r > 0)) continue;
            var y = j.center.y + (j.id == "j_roundabout" ? 0.23f : 0.084f) - 0.01f;
            list.Add(new FloraIslandEntry(j.center.x, j.center.z, y, r > 3.52f ? (r - 3.52f) * (r - 3.52f) : -1, r > 0.85f ? (r - 0.85f) * (r - 0.85f) : -1));
        }
        return list;
    }

    static FloraShapeEntry Rect(float cx, float cz, float heading, float halfW, float halfL)
    {
        var f = TownMath.Forward(heading);
        var r = TownMath.Right(heading);
        return new FloraShapeEntry(cx, cz, r.x, r.z, f.x, f.z, halfW, halfL, false);
    }

    static (List<FloraWaterEntry>, List<FloraTunnelEntry>) Register(TownDefinition town, Grid grid, Dictionary<string, TownRoad> roads)
    {
        foreach (var r in town.roads)
        {
            if (r.points is not { Length: >= 2 } pts) continue;
            for (var i = 1; i < pts.Length; i++) grid.InsertSegment(false, pts[i - 1], pts[i], r.width / 2 + 3.52f);
        }
        foreach (var j in town.junctions ?? [])
        {
            var rad = j.radius + 3.52f;
            grid.InsertShape(new FloraShapeEntry(j.center.x, j.center.z, 0, 0, 0, 0, rad * rad, 0, true));
        }
        foreach (var a in town.drivable_areas ?? [])
            grid.InsertShape(Rect(a.center.x, a.center.z, a.heading_degrees, a.size.x / 2 + 3.52f, a.size.z / 2 + 3.52f));
        foreach (var s in town.structures ?? [])
            if (s.kind == "garage") grid.InsertShape(Rect(s.center.x, s.center.z, 0, s.size.x / 2 + 3.4f, s.size.z / 2 + 3.4f));
        foreach (var p in town.parking_spaces ?? [])
            grid.InsertShape(Rect(p.center.x, p.center.z, p.heading_degrees, p.width / 2 + 3.52f, p.length / 2 + 3.52f));
        foreach (var path in town.pedestrian_paths ?? [])
        {
            if (path.points is not { Length: >= 2 } pts) continue;
            for (var i = 1; i < pts.Length; i++) grid.InsertSegment(true, pts[i - 1], pts[i], 2.15f);
        }
        foreach (var o in TownMath.Obstacles(town))
        {
            var half = MathF.Max(o.size.x, o.size.z) / 2 + 1.85f;
            grid.InsertBox(new FloraBoxEntry(o.center.x, o.center.z, half, half));
        }
        foreach (var s in town.structures ?? [])
            grid.InsertBox(new FloraBoxEntry(s.center.x, s.center.z, s.size.x / 2 + 2.1f, s.size.z / 2 + 2.1f));

        var waters = new List<FloraWaterEntry>();
        foreach (var w in town.water_bodies ?? [])
        {
            if (w.kind is "river" or "canal")
            {
                if (w.points is not { Length: >= 2 } pts) continue;
                var half = w.width / 2 + 4;
                waters.Add(new FloraWaterEntry(w, pts.Min(p => p.x) - half, pts.Max(p => p.x) + half, pts.Min(p => p.z) - half, pts.Max(p => p.z) + half,
                    0, 0, 0, 0, half, half, 1));
            }
            else if (w.kind is "lake" or "harbor")
            {
                var lake = w.kind == "lake";
                var hx = lake ? MathF.Max(w.size.x / 2 + 4.5f, 4) : w.size.x / 2 + 4.5f;
                var hz = lake ? MathF.Max(w.size.z / 2 + 4.5f, 4) : w.size.z / 2 + 4.5f;
                var f = TownMath.Forward(w.heading_degrees);
                var r = TownMath.Right(w.heading_degrees);
                var ex = MathF.Abs(r.x) * hx + MathF.Abs(f.x) * hz;
                var ez = MathF.Abs(r.z) * hx + MathF.Abs(f.z) * hz;
                waters.Add(new FloraWaterEntry(w, w.center.x - ex, w.center.x + ex, w.center.z - ez, w.center.z + ez, r.x, r.z, f.x, f.z, hx, hz, (byte)(lake ? 2 : 3)));
            }
        }
        var tunnels = new List<FloraTunnelEntry>();
        foreach (var t in town.tunnels ?? [])
        {
            if (string.IsNullOrEmpty(t.road_id) || !roads.TryGetValue(t.road_id, out var road) || road.points is not { Length: >= 2 } pts) continue;
            var md = MathF.Max(t.hill_radius * 0.92f, 16);
            tunnels.Add(new FloraTunnelEntry(pts, pts.Min(p => p.x) - md, pts.Max(p => p.x) + md, pts.Min(p => p.z) - md, pts.Max(p => p.z) + md,
                t.start_m - 8, t.end_m + 8, md));
        }
        return (waters, tunnels);
    }

    static bool Excluded(float x, float z, Grid grid, List<FloraIslandEntry> islands, List<FloraWaterEntry> waters, List<FloraTunnelEntry> tunnels,
        bool hasTeachingTown, bool hasDaily)
    {
        if (FixedExclusion(x, z)) return true;
        var inIslandCore = false;
        foreach (var isl in islands)
        {
            float ox = x - isl.cx, oz = z - isl.cz;
            if (isl.drivableExclusionSq > 0 && ox * ox + oz * oz < isl.drivableExclusionSq) { inIslandCore = true; break; }
        }
        if (!inIslandCore && (grid.NearRoad(x, z) || grid.InShape(x, z))) return true;
        if (TownSimulation.TrySampleStoneSlab(new TownPoint(x, 0, z), hasTeachingTown, hasDaily, out _, out var gap) && gap <= 1.85f) return true;
        if (grid.NearPath(x, z) || grid.InBox(x, z)) return true;
        var p = new TownPoint(x, 0, z);
        foreach (var w in waters)
        {
            if (x < w.minX || x > w.maxX || z < w.minZ || z > w.maxZ) continue;
            float ox = x - w.wb.center.x, oz = z - w.wb.center.z;
            switch (w.kind)
            {
                case 1:
                    TownMath.Project(w.wb.points, p, out var lateral, out _);
                    if (lateral <= w.halfX) return true;
                    break;
                case 2:
                    var a = (ox * w.rx + oz * w.rz) / w.halfX;
                    var b = (ox * w.fx + oz * w.fz) / w.halfZ;
                    if (a * a + b * b <= 1) return true;
                    break;
                default:
                    if (MathF.Abs(ox * w.rx + oz * w.rz) <= w.halfX && MathF.Abs(ox * w.fx + oz * w.fz) <= w.halfZ) return true;
                    break;
            }
        }
        foreach (var t in tunnels)
        {
            if (x < t.minX || x > t.maxX || z < t.minZ || z > t.maxZ) continue;
            var m = TownMath.Project(t.points, p, out var lateral, out _);
            if (m >= t.startM && m <= t.endM && lateral <= t.maxDist) return true;
        }
        return false;
    }

    /// <summary>Five crossed blades 72° apart, each a front and a back triangle: 30 vertices and 10 triangles.</summary>
    public static void AddCrossedGrassTuft(List<Vector3> verts, List<Vector3> norms, List<Vector2> uvs, List<int> tris, Vector3 pos,
        float baseAngle, float scale, float lean)
    {
        if (verts.Count > MaxGrassVertices) return;
        for (var i = 0; i < 5; i++)
        {
            var theta = baseAngle + i * 1.2566371f;
            float c = MathF.Cos(theta), s = MathF.Sin(theta);
            var o = new Vector3(c, 0, s);
            var p = new Vector3(-s, 0, c);
            var b = pos + o * (0.048f * scale * (i == 0 ? 0.2f : 1f));
            var w = 0.026f * scale;
            var tip = b + o * (0.045f * scale + 1.35f * lean) + new Vector3(0, 0.225f * scale * (0.82f + 0.11f * (i % 3)), 0);
            var n = verts.Count;
            verts.Add(b - p * w); verts.Add(b + p * w); verts.Add(tip);
            var front = new Vector3(0.28f * c, 0.96f, 0.28f * s);
            norms.Add(front); norms.Add(front); norms.Add(front);
            uvs.Add(new(0, 0)); uvs.Add(new(1, 0)); uvs.Add(new(0.5f, 1));
            verts.Add(b + p * w); verts.Add(b - p * w); verts.Add(tip);
            var back = new Vector3(-0.28f * c, 0.96f, -0.28f * s);
            norms.Add(back); norms.Add(back); norms.Add(back);
            uvs.Add(new(1, 0)); uvs.Add(new(0, 0)); uvs.Add(new(0.5f, 1));
            tris.AddRange([n, n + 1, n + 2, n + 3, n + 4, n + 5]);
        }
    }

    /// <summary>Two upright crossed quads showing both sides: 8 vertices and 8 triangles.</summary>
    public static void AddWildflowerCluster(List<Vector3> verts, List<Vector3> norms, List<Vector2> uvs, List<int> tris, Vector3 pos,
        float baseAngle, float scale)
    {
        var c = pos + new Vector3(0, 0.22f * scale, 0);
        var w = 0.095f * scale;
        for (var q = 0; q < 2; q++)
        {
            var theta = baseAngle + q * MathF.PI / 2;
            var cq = c + new Vector3(0, q * 0.03f, 0);
            var a = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta)) * w;
            var e = new Vector3(0, 0.72f * w, 0);
            var n = verts.Count;
            verts.Add(cq - a - e); verts.Add(cq + a - e); verts.Add(cq + a + e); verts.Add(cq - a + e);
            for (var k = 0; k < 4; k++) norms.Add(Vector3.UnitY);
            uvs.Add(new(0, 0)); uvs.Add(new(1, 0)); uvs.Add(new(0, 1)); uvs.Add(new(1, 1));
            tris.AddRange([n, n + 1, n + 2, n, n + 2, n + 3, n + 1, n, n + 2, n + 2, n, n + 3]);
        }
    }
}

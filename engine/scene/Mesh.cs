using System.Numerics;

namespace Tervalo.Engine.Scene;

public enum IndexFormat
{
    UInt16,
    UInt32,
}

/// <summary>
/// Triangle geometry built at run time: positions, normals, two UV sets, colours and sub-meshes of indices.
/// The data lives on the CPU and may be built on any thread; the renderer uploads it on the main thread when
/// it is first drawn after a change (or earlier through <c>GpuUploadQueue</c>). Indices are kept as ints;
/// <see cref="IndexFormat"/> is the format the game asked for, and 16-bit meshes are limited to 65,535 vertices.
/// </summary>
public sealed partial class Mesh
{
    public const int MaxVertices16 = 65535;

    Vector3[] vertices = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Vector2[] uv = Array.Empty<Vector2>();
    Vector2[] uv2 = Array.Empty<Vector2>();
    ColorF[] colors = Array.Empty<ColorF>();
    readonly List<int[]> subMeshes = new() { Array.Empty<int>() };
    IndexFormat indexFormat = IndexFormat.UInt16;
    Bounds bounds;
    int version;

    public Mesh(string name = "Mesh") => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; set; }

    /// <summary>Increases on every change of the data; the GPU copy is refreshed when it differs.</summary>
    public int Version => Volatile.Read(ref version);

    /// <summary>A hint that the mesh changes often (its GPU buffers are made for updates).</summary>
    public bool IsDynamic { get; private set; }

    public void MarkDynamic() => IsDynamic = true;

    public IndexFormat IndexFormat
    {
        get => indexFormat;
        set
        {
            if (value == IndexFormat.UInt16 && vertices.Length > MaxVertices16)
                throw new InvalidOperationException(TooManyVertices(vertices.Length));
            indexFormat = value;
            Changed();
        }
    }

    public int VertexCount => vertices.Length;

    /// <summary>The positions; the mesh keeps the array, so assign again after changing it in place.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (indexFormat == IndexFormat.UInt16 && value.Length > MaxVertices16)
                throw new InvalidOperationException(TooManyVertices(value.Length));
            vertices = value;
            Changed();
        }
    }

    /// <summary>Per-vertex normals; an array of another length than the positions is not drawn.</summary>
    public Vector3[] Normals
    {
        get => normals;
        set { normals = value ?? Array.Empty<Vector3>(); Changed(); }
    }

    public Vector2[] Uv
    {
        get => uv;
        set { uv = value ?? Array.Empty<Vector2>(); Changed(); }
    }

    public Vector2[] Uv2
    {
        get => uv2;
        set { uv2 = value ?? Array.Empty<Vector2>(); Changed(); }
    }

    public ColorF[] Colors
    {
        get => colors;
        set { colors = value ?? Array.Empty<ColorF>(); Changed(); }
    }

    public Bounds Bounds
    {
        get => bounds;
        set { bounds = value; Changed(); }
    }

    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "A mesh has at least one sub-mesh.");
            while (subMeshes.Count > value) subMeshes.RemoveAt(subMeshes.Count - 1);
            while (subMeshes.Count < value) subMeshes.Add(Array.Empty<int>());
            Changed();
        }
    }

    /// <summary>All indices of every sub-mesh in order; setting makes a single sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (subMeshes.Count == 1) return (int[])subMeshes[0].Clone();
            var all = new int[subMeshes.Sum(s => s.Length)];
            var at = 0;
            foreach (var s in subMeshes) { s.CopyTo(all, at); at += s.Length; }
            return all;
        }
        set
        {
            subMeshes.Clear();
            subMeshes.Add(Array.Empty<int>());
            SetTriangles(value, 0);
        }
    }

    void CheckTriangles(ReadOnlySpan<int> triangles, int subMesh)
    {
        if (subMesh < 0 || subMesh >= subMeshes.Count)
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, "No such sub-mesh.");
        if (triangles.Length % 3 != 0)
            throw new ArgumentException("The index count must be a multiple of 3.", "triangles");
        var n = vertices.Length;
        // The range is found a vector at a time (tile meshes carry millions of indices); the scan for the
        // offending index runs only when there is one.
        if (triangles.IsEmpty || (IndexRange(triangles) is var (min, max) && min >= 0 && max < n)) return;
        foreach (var i in triangles)
            if ((uint)i >= (uint)n)
                throw new ArgumentException($"Index {i} is out of range for {n} vertices.", "triangles");
    }

    static (int Min, int Max) IndexRange(ReadOnlySpan<int> values)
    {
        int min = int.MaxValue, max = int.MinValue, at = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated && values.Length >= 2 * System.Numerics.Vector<int>.Count)
        {
            var vmin = new System.Numerics.Vector<int>(int.MaxValue);
            var vmax = new System.Numerics.Vector<int>(int.MinValue);
            for (; at + System.Numerics.Vector<int>.Count <= values.Length; at += System.Numerics.Vector<int>.Count)
            {
                var v = new System.Numerics.Vector<int>(values[at..]);
                vmin = System.Numerics.Vector.Min(vmin, v);
                vmax = System.Numerics.Vector.Max(vmax, v);
            }
            for (var k = 0; k < System.Numerics.Vector<int>.Count; k++)
            {
                min = Math.Min(min, vmin[k]);
                max = Math.Max(max, vmax[k]);
            }
        }
        for (; at < values.Length; at++)
        {
            min = Math.Min(min, values[at]);
            max = Math.Max(max, values[at]);
        }
        return (min, max);
    }

    /// <summary>Sets the triangle list of one sub-mesh, checking every index against the vertex count.</summary>
    public void SetTriangles(int[] triangles, int subMesh, bool calculateBounds = true)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        CheckTriangles(triangles, subMesh);
        subMeshes[subMesh] = (int[])triangles.Clone();
        if (calculateBounds) RecalculateBounds();
        Changed();
    }

    /// <summary>
    /// As <see cref="SetTriangles"/> without the copy: the mesh keeps <paramref name="triangles"/>, as it keeps
    /// its vertices, so the caller must not change it afterwards. For large meshes built once (streamed tiles).
    /// </summary>
    public void AdoptTriangles(int[] triangles, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        CheckTriangles(triangles, subMesh);
        subMeshes[subMesh] = triangles;
        Changed();
    }

    /// <summary>A copy of the indices of one sub-mesh.</summary>
    public int[] GetTriangles(int subMesh) => (int[])subMeshes[subMesh].Clone();

    public int GetIndexCount(int subMesh) => subMeshes[subMesh].Length;

    /// <summary>The indices without a copy, for the renderer and colliders.</summary>
    internal int[] SubMeshIndices(int subMesh) => subMeshes[subMesh];

    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        normals = Array.Empty<Vector3>();
        uv = Array.Empty<Vector2>();
        uv2 = Array.Empty<Vector2>();
        colors = Array.Empty<ColorF>();
        subMeshes.Clear();
        subMeshes.Add(Array.Empty<int>());
        bounds = default;
        Changed();
    }

    /// <summary>Smooth normals: at each vertex the sum of the (b − a) × (c − a) of its triangles, normalised.</summary>
    public void RecalculateNormals()
    {
        var acc = new Vector3[vertices.Length];
        foreach (var tris in subMeshes)
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var n = SceneMath.TriangleNormal(vertices[a], vertices[b], vertices[c]);
                acc[a] += n;
                acc[b] += n;
                acc[c] += n;
            }
        for (var i = 0; i < acc.Length; i++)
        {
            var len = acc[i].Length();
            acc[i] = len > 1e-20f ? acc[i] / len : Vector3.UnitY;
        }
        normals = acc;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; Changed(); return; }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        bounds = Bounds.FromMinMax(min, max);
        Changed();
    }

    // Copies for a mesh rebuilt often (a label, a guide ribbon): the mesh's own array is kept while the count
    // stays the same, so a rebuild of the same shape allocates nothing.
    static T[] CopyInto<T>(T[] current, ReadOnlySpan<T> values)
    {
        var into = current.Length == values.Length ? current : values.Length == 0 ? Array.Empty<T>() : new T[values.Length];
        values.CopyTo(into);
        return into;
    }

    /// <summary>Copies the positions in; the mesh's array is reused when the count is unchanged.</summary>
    public void CopyVertices(ReadOnlySpan<Vector3> values)
    {
        if (indexFormat == IndexFormat.UInt16 && values.Length > MaxVertices16)
            throw new InvalidOperationException(TooManyVertices(values.Length));
        vertices = CopyInto(vertices, values);
        Changed();
    }

    public void CopyNormals(ReadOnlySpan<Vector3> values) { normals = CopyInto(normals, values); Changed(); }

    public void CopyUv(ReadOnlySpan<Vector2> values) { uv = CopyInto(uv, values); Changed(); }

    public void CopyUv2(ReadOnlySpan<Vector2> values) { uv2 = CopyInto(uv2, values); Changed(); }

    public void CopyColors(ReadOnlySpan<ColorF> values) { colors = CopyInto(colors, values); Changed(); }

    /// <summary>Fills every vertex colour with one colour, keeping the array when its length matches.</summary>
    public void FillColors(ColorF colour)
    {
        if (colors.Length != vertices.Length) colors = vertices.Length == 0 ? Array.Empty<ColorF>() : new ColorF[vertices.Length];
        Array.Fill(colors, colour);
        Changed();
    }

    /// <summary>Fills every normal with one direction, keeping the array when its length matches.</summary>
    public void FillNormals(Vector3 normal)
    {
        if (normals.Length != vertices.Length) normals = vertices.Length == 0 ? Array.Empty<Vector3>() : new Vector3[vertices.Length];
        Array.Fill(normals, normal);
        Changed();
    }

    /// <summary>As <see cref="SetTriangles(int[], int, bool)"/>, copying into the sub-mesh's own array when the count is unchanged.</summary>
    public void CopyTriangles(ReadOnlySpan<int> triangles, int subMesh, bool calculateBounds = true)
    {
        CheckTriangles(triangles, subMesh);
        subMeshes[subMesh] = CopyInto(subMeshes[subMesh], triangles);
        if (calculateBounds) RecalculateBounds();
        Changed();
    }

    /// <summary>Tells the renderer that arrays were changed in place.</summary>
    public void MarkChanged() => Changed();

    void Changed() => Interlocked.Increment(ref version);

    static string TooManyVertices(int n) =>
        $"A mesh with {n} vertices needs 32-bit indices (16-bit meshes hold at most 65535 vertices).";
}

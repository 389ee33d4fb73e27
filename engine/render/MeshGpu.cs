using System.Numerics;
using Tervalo.Engine.Scene;

namespace Tervalo.Engine.Render;

/// <summary>
/// The GL copy of a <see cref="Mesh"/>: one vertex array with an attribute buffer per stream and one index buffer
/// holding every sub-mesh. Meshes above 65,535 vertices draw with 32-bit indices straight through GL.
/// </summary>
internal sealed unsafe class MeshGpu
{
    uint vao, vboPos, vboUv, vboNormal, vboColor, vboUv2, ebo;
    public int Version = -1;
    public bool HasNormals, HasUv, HasColors, HasUv2;
    public uint IndexType;
    public int[] SubOffsets = Array.Empty<int>();
    public int[] SubCounts = Array.Empty<int>();
    readonly int generation = Gl.Generation;

    /// <summary>A handle with room for the offsets of <paramref name="subMeshes"/> sub-meshes; no GL object is made until the upload.</summary>
    public MeshGpu(int subMeshes)
    {
        SubOffsets = new int[subMeshes];
        SubCounts = new int[subMeshes];
    }

    // The indices of the mesh being uploaded, narrowed to GL's type (main thread only, like every upload).
    static byte[] indexStaging = new byte[4096];
    const int MaxStaging = 1 << 20;

    public void Upload(Mesh mesh)
    {
        Gl.EnsureLoaded();
        var n = mesh.VertexCount;
        var usage = mesh.IsDynamic ? Gl.DYNAMIC_DRAW : Gl.STATIC_DRAW;
        if (vao == 0) vao = Gl.Gen(Gl.GenVertexArrays);
        Gl.BindVertexArray(vao);
        Stream(ref vboPos, 0, 3, mesh.Vertices, n, usage, true);
        HasUv = Stream(ref vboUv, 1, 2, mesh.Uv, n, usage, mesh.Uv.Length == n && n > 0);
        HasNormals = Stream(ref vboNormal, 2, 3, mesh.Normals, n, usage, mesh.Normals.Length == n && n > 0);
        HasColors = Stream(ref vboColor, 3, 4, mesh.Colors, n, usage, mesh.Colors.Length == n && n > 0);
        HasUv2 = Stream(ref vboUv2, 5, 2, mesh.Uv2, n, usage, mesh.Uv2.Length == n && n > 0);

        var subs = mesh.SubMeshCount;
        var total = 0;
        for (var s = 0; s < subs; s++) total += mesh.GetIndexCount(s);
        // A mesh rebuilt every frame (a guide ribbon, a changing label) uploads without allocating.
        if (SubOffsets.Length != subs)
        {
            SubOffsets = new int[subs];
            SubCounts = new int[subs];
        }
        var wide = n > Mesh.MaxVertices16;
        IndexType = wide ? Gl.UNSIGNED_INT : Gl.UNSIGNED_SHORT;
        var size = wide ? 4 : 2;
        var length = Math.Max(total * size, 4);
        // A big static mesh, uploaded once, takes a buffer of its own rather than keeping a large one alive.
        var bytes = length > MaxStaging ? new byte[length] : indexStaging;
        if (bytes.Length < length) bytes = indexStaging = new byte[Math.Min(MaxStaging, Math.Max(length, indexStaging.Length * 2))];
        var at = 0;
        fixed (byte* b = bytes)
        {
            for (var s = 0; s < subs; s++)
            {
                var idx = mesh.SubMeshIndices(s);
                SubOffsets[s] = at * size;
                SubCounts[s] = idx.Length;
                if (wide)
                    for (var i = 0; i < idx.Length; i++) ((uint*)b)[at + i] = (uint)idx[i];
                else
                    for (var i = 0; i < idx.Length; i++) ((ushort*)b)[at + i] = (ushort)idx[i];
                at += idx.Length;
            }
            if (ebo == 0) ebo = Gl.Gen(Gl.GenBuffers);
            Gl.BindBuffer(Gl.ELEMENT_ARRAY_BUFFER, ebo);
            Gl.BufferData(Gl.ELEMENT_ARRAY_BUFFER, length, b, usage);
        }
        Gl.BindVertexArray(0);
        Gl.BindBuffer(Gl.ARRAY_BUFFER, 0);
        Version = mesh.Version;
    }

    static bool Stream<T>(ref uint vbo, uint location, int components, T[] data, int n, uint usage, bool present) where T : unmanaged
    {
        if (!present)
        {
            Gl.DisableVertexAttribArray(location);
            return false;
        }
        if (vbo == 0) vbo = Gl.Gen(Gl.GenBuffers);
        Gl.BindBuffer(Gl.ARRAY_BUFFER, vbo);
        fixed (T* p = data)
            Gl.BufferData(Gl.ARRAY_BUFFER, (nint)n * sizeof(T), p, usage);
        Gl.VertexAttribPointer(location, components, Gl.FLOAT, 0, 0, null);
        Gl.EnableVertexAttribArray(location);
        return true;
    }

    /// <summary>Binds the arrays and sets the constant values of missing streams.</summary>
    public void Bind()
    {
        Gl.BindVertexArray(vao);
        if (!HasUv) Gl.VertexAttrib4f(1, 0, 0, 0, 1);
        if (!HasNormals) Gl.VertexAttrib4f(2, 0, 1, 0, 1);
        if (!HasColors) Gl.VertexAttrib4f(3, 1, 1, 1, 1);
        if (!HasUv2) Gl.VertexAttrib4f(5, 0, 0, 0, 1);
    }

    public void Draw(int subMesh)
    {
        if ((uint)subMesh >= (uint)SubCounts.Length || SubCounts[subMesh] == 0) return;
        Gl.DrawElements(Gl.TRIANGLES, SubCounts[subMesh], IndexType, (void*)SubOffsets[subMesh]);
    }

    /// <summary>Draws <paramref name="instances"/> copies of one sub-mesh in one call.</summary>
    public void DrawInstanced(int subMesh, int instances)
    {
        if ((uint)subMesh >= (uint)SubCounts.Length || SubCounts[subMesh] == 0 || instances <= 0) return;
        Gl.DrawElementsInstanced(Gl.TRIANGLES, SubCounts[subMesh], IndexType, (void*)SubOffsets[subMesh], instances);
    }

    public void Release()
    {
        if (!Gl.IsLoaded || generation != Gl.Generation) return;
        Gl.Delete(Gl.DeleteBuffers, ref vboPos);
        Gl.Delete(Gl.DeleteBuffers, ref vboUv);
        Gl.Delete(Gl.DeleteBuffers, ref vboNormal);
        Gl.Delete(Gl.DeleteBuffers, ref vboColor);
        Gl.Delete(Gl.DeleteBuffers, ref vboUv2);
        Gl.Delete(Gl.DeleteBuffers, ref ebo);
        Gl.Delete(Gl.DeleteVertexArrays, ref vao);
        Version = -1;
    }

    /// <summary>The GL copy of <paramref name="mesh"/>, uploaded again when its data changed.</summary>
    public static MeshGpu Ensure(Mesh mesh)
    {
        if (mesh.Gpu is { } old && old.generation != Gl.Generation) mesh.Gpu = null;
        var gpu = mesh.Gpu;
        if (gpu == null)
        {
            // A worker may be reserving the same handle; whichever is stored first is the one uploaded.
            var made = new MeshGpu(mesh.SubMeshCount);
            gpu = Interlocked.CompareExchange(ref mesh.Gpu, made, null) ?? made;
        }
        if (gpu.Version != mesh.Version) gpu.Upload(mesh);
        return gpu;
    }
}

namespace Tervalo.Engine.Scene;

public sealed partial class Mesh
{
    /// <summary>The GL copy, made by the renderer on the main thread.</summary>
    internal Render.MeshGpu? Gpu;

    /// <summary>
    /// Makes the handle of the GL copy ahead of the first draw, on any thread, so that the draw only uploads: a
    /// scene built on a worker reserves its meshes' handles there and the frame that first shows them allocates nothing.
    /// </summary>
    public void ReserveGpu()
    {
        if (Volatile.Read(ref Gpu) == null) Interlocked.CompareExchange(ref Gpu, new Render.MeshGpu(SubMeshCount), null);
    }

    /// <summary>Whether the handle of the GL copy is made (reserved or drawn): a first draw then allocates nothing.</summary>
    public bool HasGpuHandle => Volatile.Read(ref Gpu) != null;

    /// <summary>Frees the GL copy (main thread); the CPU data stays and is uploaded again if drawn.</summary>
    public void ReleaseGpu()
    {
        Gpu?.Release();
        Gpu = null;
    }
}

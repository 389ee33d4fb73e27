namespace Tervalo.Engine.Scene;

public sealed partial class Mesh
{
    /// <summary>The GL copy, made by the renderer on the main thread.</summary>
    internal Render.MeshGpu? Gpu;

    /// <summary>Frees the GL copy (main thread); the CPU data stays and is uploaded again if drawn.</summary>
    public void ReleaseGpu()
    {
        Gpu?.Release();
        Gpu = null;
    }
}

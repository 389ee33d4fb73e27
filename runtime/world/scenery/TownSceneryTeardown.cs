using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Scenery;

/// <summary>How every scenery module goes: its root hidden then destroyed, the meshes it made released and forgotten.</summary>
internal static class TownSceneryTeardown
{
    public static void Destroy(SceneNode? root, List<Mesh> meshes)
    {
        if (root != null && !root.IsDestroyed)
        {
            root.SetActive(false);
            root.DestroyImmediate();
        }
        foreach (var m in meshes) m.ReleaseGpu();
        meshes.Clear();
    }
}

using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Scenery;

/// <summary>What the scenery modules built from a world share: committing a mesh and planning on a worker.</summary>
public static class TownSceneryBuild
{
    /// <summary>
    /// One static mesh drawn under <paramref name="parent"/> by a node of the same name: normals as given, bounds
    /// recomputed, 32-bit indices above <paramref name="maxUInt16Vertices"/>, no collider, casting no shadow and
    /// receiving shadows.
    /// </summary>
    public static Mesh Commit(SceneNode parent, string name, Vector3[] vertices, Vector3[] normals, int[] triangles, Material material,
        int maxUInt16Vertices)
    {
        var mesh = new Mesh(name) { IndexFormat = vertices.Length > maxUInt16Vertices ? IndexFormat.UInt32 : IndexFormat.UInt16 };
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.SetTriangles(triangles, 0, false);
        mesh.RecalculateBounds();
        var node = new SceneNode(name, parent);
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.ShadowCastingMode = ShadowCastingMode.Off;
        r.ReceiveShadows = true;
        return mesh;
    }
}

/// <summary>A module's geometry planned on a worker, for the main thread to take once it is done.</summary>
public sealed class TownBackgroundPlan<T>(Func<T> make) where T : class
{
    readonly Task<T> task = Task.Run(make);

    /// <summary>False while planning; then true with the plan, or with none and the failure's message.</summary>
    public bool TryTake(out T? plan, out string? error)
    {
        plan = null;
        error = null;
        if (!task.IsCompleted) return false;
        if (task.IsCompletedSuccessfully) plan = task.Result;
        else error = task.Exception?.GetBaseException().Message ?? "the plan was cancelled";
        return true;
    }

    /// <summary>Blocks until the plan is done, however it ended.</summary>
    public void Wait() => ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
}

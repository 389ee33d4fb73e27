using System.Collections.Concurrent;
using Tervalo.Engine.Scene;

namespace Tervalo.Engine.Render;

/// <summary>
/// Hands GPU work from worker threads to the main thread: workers build mesh data and enqueue the mesh (or a
/// texture, or any GL action); the frame pumps the queue before drawing. Anything not pumped yet is uploaded
/// when it is first drawn anyway.
/// </summary>
public static class GpuUploadQueue
{
    static readonly ConcurrentQueue<Action> work = new();

    public static void Enqueue(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        work.Enqueue(() => MeshGpu.Ensure(mesh));
    }

    public static void Enqueue(ITexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        work.Enqueue(() => texture.GetGlTexture());
    }

    /// <summary>Any main-thread GL work, such as freeing a mesh a worker dropped.</summary>
    public static void Enqueue(Action glWork)
    {
        ArgumentNullException.ThrowIfNull(glWork);
        work.Enqueue(glWork);
    }

    public static int Pending => work.Count;

    /// <summary>Runs queued work on the calling (main) thread, at most <paramref name="maxItems"/> items.</summary>
    public static int Pump(int maxItems = int.MaxValue)
    {
        var done = 0;
        while (done < maxItems && work.TryDequeue(out var a))
        {
            a();
            done++;
        }
        return done;
    }
}

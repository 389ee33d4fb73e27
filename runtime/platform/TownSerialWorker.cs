namespace Tervalo.Runtime.Platform;

/// <summary>
/// Runs posted work in order on the thread pool, so that speech is started, cut off and stopped without the
/// main thread waiting for a process to start. The worker is its own pool work item and keeps one queue, so a
/// post during a drive allocates nothing once the queue has grown to its working size.
/// </summary>
public sealed class TownSerialWorker : IUiThread, IThreadPoolWorkItem
{
    readonly object gate = new();
    readonly Queue<Action> queue = new(8);
    // True from the moment work is queued to the pool until the queue is drained.
    bool running;

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (gate)
        {
            queue.Enqueue(work);
            if (running) return;
            running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Waits until everything posted so far has run, or the time is up.</summary>
    public bool WaitIdle(int millisecondsTimeout)
    {
        var deadline = Environment.TickCount64 + millisecondsTimeout;
        lock (gate)
        {
            while (running)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(gate, (int)Math.Min(left, int.MaxValue))) return !running;
            }
            return true;
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            Action work;
            lock (gate)
            {
                if (!queue.TryDequeue(out work!))
                {
                    running = false;
                    Monitor.PulseAll(gate);
                    return;
                }
            }
            Run(work);
        }
    }

    static void Run(Action work)
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            // Posted work never reports back; a failure must not stop the items after it.
            TownLog.Warning("Background platform work failed: " + e.Message);
        }
    }
}

namespace Tervalo.Runtime.Platform;

/// <summary>
/// A chain of thread-pool tasks that runs posted work in order, so that speech is started, cut off and
/// stopped without the main thread waiting for a process to start.
/// </summary>
public sealed class TownSerialWorker : IUiThread
{
    readonly object gate = new();
    Task tail = Task.CompletedTask;

    public void Post(Action work)
    {
        lock (gate)
        {
            tail = tail.ContinueWith(_ => Run(work), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Waits until everything posted so far has run, or the time is up.</summary>
    public bool WaitIdle(int millisecondsTimeout)
    {
        Task last;
        lock (gate)
        {
            last = tail;
        }
        return last.Wait(millisecondsTimeout);
    }

    static void Run(Action work)
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            // Posted work never reports back; a failure must not break the chain for later items.
            TownLog.Warning("Background platform work failed: " + e.Message);
        }
    }
}

using System.Collections.Concurrent;

namespace Tervalo.Runtime.App.Replay;

/// <summary>
/// Writes replay jobs on the thread pool strictly one after another. The lock guards only the pending map, the
/// chain's tail and the cancel marks, never file work. A replay deleted while its job is queued or running is
/// marked, and the job honours the mark before publishing and before its sidecars, so the delete wins. A job that
/// fails is reported through <see cref="TakeFailure"/> for the main thread to show.
/// </summary>
public sealed class TownReplaySaveQueue
{
    /// <summary>The app's one queue: every page and the shell's waits share it.</summary>
    public static readonly TownReplaySaveQueue Shared = new();

    readonly object gate = new();
    readonly Dictionary<string, PendingReplaySaveJob> pending = new(StringComparer.Ordinal);
    readonly HashSet<string> cancelled = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<string> failures = new();
    Task tail = Task.CompletedTask;

    /// <summary>Writes one job; the tests replace it to hold or fail a write.</summary>
    public Action<PendingReplaySaveJob, Func<bool>> Writer { get; set; }

    /// <summary>Hears, on the writing thread, each point of a write the default writer passes (<see cref="TownReplayFiles.SavePoints"/>).</summary>
    public Action<string>? Checkpoint { get; set; }

    public TownReplaySaveQueue() => Writer = (job, cancelled) => TownReplayFiles.WriteReplayJobToDisk(job, cancelled, point => Checkpoint?.Invoke(point));

    /// <summary>Called on the writing thread once a job has finished or failed.</summary>
    public event Action? Written;

    public int PendingCount
    {
        get
        {
            lock (gate) return pending.Count;
        }
    }

    public bool HasPending(string gzPath)
    {
        lock (gate) return pending.ContainsKey(gzPath);
    }

    /// <summary>Queues <paramref name="job"/> after every job queued before it, replacing an older pending job of that path.</summary>
    public void Enqueue(PendingReplaySaveJob job)
    {
        ArgumentNullException.ThrowIfNull(job);
        lock (gate)
        {
            pending[job.gzPath] = job;
            cancelled.Remove(job.gzPath);
            tail = tail.ContinueWith(_ => Run(job), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    void Run(PendingReplaySaveJob job)
    {
        try
        {
            Writer(job, () => IsCancelled(job.gzPath));
        }
        catch (Exception e)
        {
            failures.Enqueue(job.stem + ": " + e.Message);
        }
        finally
        {
            lock (gate)
            {
                if (pending.TryGetValue(job.gzPath, out var current) && ReferenceEquals(current, job)) pending.Remove(job.gzPath);
                if (!pending.ContainsKey(job.gzPath)) cancelled.Remove(job.gzPath);
            }
            Written?.Invoke();
        }
    }

    bool IsCancelled(string gzPath)
    {
        lock (gate) return cancelled.Contains(gzPath);
    }

    /// <summary>Marks the pending job of <paramref name="gzPath"/> as deleted; false when none is pending.</summary>
    public bool Cancel(string gzPath)
    {
        lock (gate)
        {
            if (!pending.ContainsKey(gzPath)) return false;
            cancelled.Add(gzPath);
            return true;
        }
    }

    /// <summary>
    /// Waits at most max(<paramref name="timeoutMs"/>, 50) ms for the chain; true when nothing is left to write.
    /// A wait that runs out leaves the chain running.
    /// </summary>
    public bool Flush(int timeoutMs)
    {
        Task last;
        lock (gate) last = tail;
        if (last.IsCompleted) return PendingCount == 0;
        try
        {
            last.Wait(Math.Max(timeoutMs, 50));
        }
        catch (AggregateException)
        {
        }
        return PendingCount == 0;
    }

    /// <summary>The pending jobs as library entries, each stem once (recorded in <paramref name="seenStems"/>).</summary>
    public void SnapshotPendingEntries(List<SavedReplayEntry> dst, HashSet<string> seenStems)
    {
        lock (gate)
        {
            foreach (var job in pending.Values)
            {
                if (job.meta == null || job.stem.Length == 0 || cancelled.Contains(job.gzPath) || !seenStems.Add(job.stem)) continue;
                dst.Add(new SavedReplayEntry { stem = job.stem, gzPath = job.gzPath, lastWriteUtc = job.savedUtc, meta = job.meta });
            }
        }
    }

    /// <summary>The oldest failure not yet shown, or null.</summary>
    public string? TakeFailure() => failures.TryDequeue(out var message) ? message : null;
}

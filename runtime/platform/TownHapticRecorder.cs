namespace Tervalo.Runtime.Platform;

/// <summary>Records the pulses sent: a count per feedback constant and the most recent ones.</summary>
public sealed class TownHapticRecorder : IHapticSink
{
    public const int RecentCapacity = 64;

    readonly object gate = new();
    readonly int[] recent = new int[RecentCapacity];
    // Room for every feedback constant from the start: the first pulse of a kind often comes mid-drive.
    readonly Dictionary<int, int> counts = new(8);
    int next;

    public int Count { get; private set; }

    public void Perform(int feedbackConstant)
    {
        lock (gate)
        {
            recent[next] = feedbackConstant;
            next = (next + 1) % RecentCapacity;
            Count++;
            counts[feedbackConstant] = counts.GetValueOrDefault(feedbackConstant) + 1;
        }
    }

    public int CountOf(int feedbackConstant)
    {
        lock (gate)
        {
            return counts.GetValueOrDefault(feedbackConstant);
        }
    }

    /// <summary>The last pulses sent, oldest first (at most <see cref="RecentCapacity"/>).</summary>
    public int[] Recent()
    {
        lock (gate)
        {
            var n = Math.Min(Count, RecentCapacity);
            var result = new int[n];
            for (var i = 0; i < n; i++)
            {
                result[i] = recent[(next - n + i + RecentCapacity) % RecentCapacity];
            }
            return result;
        }
    }
}

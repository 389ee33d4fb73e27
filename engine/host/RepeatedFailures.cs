namespace Tervalo.Engine.Host;

/// <summary>
/// Sorts the failures of the frame loop's callbacks: one never seen before (to be logged with its stack), one seen
/// before, and the same failure (callback, exception type and message) in <see cref="Frames"/> frames in a row,
/// reported once. A failure that comes back after a frame without it starts counting again.
/// </summary>
public sealed class RepeatedFailures
{
    /// <summary>Frames in a row a failure must repeat before it counts as failing every frame.</summary>
    public const int Frames = 3;

    /// <summary>The most distinct failures remembered: a driver failing with ever new messages keeps only the latest.</summary>
    const int Capacity = 64;

    public enum Verdict { New, Known, Repeating }

    sealed class Entry
    {
        public long LastFrame;
        public int Frames;
        public bool Reported;
    }

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public Verdict Seen(string callback, Exception exception, long frame)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var key = callback + "\n" + exception.GetType().FullName + "\n" + exception.Message;
        var verdict = Verdict.Known;
        if (!entries.TryGetValue(key, out var entry))
        {
            if (entries.Count >= Capacity) entries.Clear();
            entries[key] = entry = new Entry { LastFrame = long.MinValue };
            verdict = Verdict.New;
        }
        // Several failures within one frame count as that one frame.
        if (entry.LastFrame == frame) return verdict;
        entry.Frames = entry.LastFrame == frame - 1 ? entry.Frames + 1 : 1;
        entry.LastFrame = frame;
        if (entry.Frames < Frames || entry.Reported) return verdict;
        entry.Reported = true;
        return Verdict.Repeating;
    }
}

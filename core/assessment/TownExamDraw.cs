namespace Tervalo.Core.Assessment;

/// <summary>
/// The venue draw of a mock exam: the rolling list of the last four venues (oldest first, no repeats) and a
/// seeded pick that avoids them. Pure; the caller stores the list.
/// </summary>
public static class TownExamDraw
{
    public const int RollingHistoryMax = 4;

    /// <summary>A seed from a fresh random identifier: its first four bytes as a little-endian int.</summary>
    public static int NewSeed() => SeedOf(Guid.NewGuid());

    public static int SeedOf(Guid guid)
    {
        Span<byte> bytes = stackalloc byte[16];
        guid.TryWriteBytes(bytes);
        return System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes);
    }

    /// <summary>The most of the stored list read, from its end: four ids the game writes are far shorter.</summary>
    public const int MaxStoredChars = 4096;

    /// <summary>The longest venue id taken; a longer one is no venue of a policy.</summary>
    public const int MaxIdLength = 200;

    /// <summary>The stored comma list, trimmed, a repeated id at its last place, the newest four; else the single
    /// previous id. Read from the end, so its cost is linear in what is read, and only the last
    /// <see cref="MaxStoredChars"/> characters are read (a piece cut there is dropped).</summary>
    public static List<string> ParseRecent(string? stored, string? previous)
    {
        var text = (stored ?? "").AsSpan();
        var cut = text.Length > MaxStoredChars;
        if (cut) text = text[^MaxStoredChars..];
        var newestFirst = new List<string>(RollingHistoryMax);
        var end = text.Length;
        while (end >= 0 && newestFirst.Count < RollingHistoryMax)
        {
            var comma = end == 0 ? -1 : text[..end].LastIndexOf(',');
            // The first piece of a cut text may be the tail of a longer id.
            if (comma < 0 && cut) break;
            var id = text[(comma + 1)..end].Trim();
            if (id.Length is > 0 and <= MaxIdLength)
            {
                var s = id.ToString();
                if (!newestFirst.Contains(s)) newestFirst.Add(s);
            }
            end = comma;
        }
        newestFirst.Reverse();
        if (newestFirst.Count == 0 && !string.IsNullOrEmpty(previous)) newestFirst.Add(previous);
        return newestFirst;
    }

    /// <summary>Moves <paramref name="id"/> to the newest place, keeping at most four.</summary>
    public static void Record(List<string> recent, string? id)
    {
        if (string.IsNullOrEmpty(id)) return;
        recent.Remove(id);
        recent.Add(id);
        Trim(recent);
    }

    static void Trim(List<string> list)
    {
        while (list.Count > RollingHistoryMax) list.RemoveAt(0);
    }

    /// <summary>
    /// Draws one of <paramref name="eligible"/> (non-null, in policy order) not in <paramref name="recent"/>;
    /// when all are recent, one that is not the newest; a single venue is drawn even when recent. Null when
    /// there is nothing to draw.
    /// </summary>
    public static TownExamProfile? Pick(IReadOnlyList<TownExamProfile> eligible, IReadOnlyList<string> recent, int seed)
    {
        if (eligible.Count == 0) return null;
        var candidates = eligible.Where(p => !recent.Contains(p.id ?? "")).ToList();
        if (candidates.Count == 0 && eligible.Count >= 2 && recent.Count > 0)
        {
            var newest = recent[^1];
            candidates = eligible.Where(p => !string.Equals(p.id, newest, StringComparison.Ordinal)).ToList();
        }
        var from = candidates.Count > 0 ? candidates : eligible;
        return from[new Random(seed).Next(from.Count)];
    }
}

namespace Tervalo.Core.Simulation;

/// <summary>
/// Blank records made ahead, when an attempt starts, for the records an attempt keeps as it goes (its log
/// entries, each new prompt and correction): taking one mid-drive allocates nothing. A record taken is never
/// given back, so whoever keeps it sees it unchanged; the reserve is filled again at the next start and makes
/// a new record when it runs dry. Used from one thread.
/// </summary>
internal sealed class TownRecordReserve<T>(int size) where T : class, new()
{
    readonly T?[] items = new T?[size];
    int count;

    /// <summary>Makes what the last attempt took; called at an attempt's start, where allocating is expected.</summary>
    public void Refill()
    {
        while (count < items.Length) items[count++] = new T();
    }

    /// <summary>A blank record with its type's initial field values.</summary>
    public T Take()
    {
        if (count == 0) return new T();
        var item = items[--count]!;
        items[count] = null;
        return item;
    }
}

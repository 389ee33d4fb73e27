using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Ui;

/// <summary>
/// Texts made from a few values, made once per value and language: a page drawn every frame must not build the
/// same strings every frame. Pass a static lambda or a static method, so that the call itself allocates nothing.
/// Main thread only.
/// </summary>
public sealed class TownTextMemo<TKey> where TKey : notnull
{
    // Bounded so that a value that keeps changing (a clock, a count) cannot grow it without end.
    public const int Limit = 256;

    readonly Dictionary<(DriveLanguage, TKey), string> made = new();

    public int Count => made.Count;

    public string Get(TKey key, Func<TKey, string> make)
    {
        var k = (TownLocale.Current, key);
        if (made.TryGetValue(k, out var text)) return text;
        if (made.Count >= Limit) made.Clear();
        return made[k] = make(key);
    }

    public string Get<TState>(TKey key, TState state, Func<TState, TKey, string> make)
    {
        var k = (TownLocale.Current, key);
        if (made.TryGetValue(k, out var text)) return text;
        if (made.Count >= Limit) made.Clear();
        return made[k] = make(state, key);
    }
}

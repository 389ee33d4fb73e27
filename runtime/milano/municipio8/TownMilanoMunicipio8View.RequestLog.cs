namespace Tervalo.Runtime.Milano;

// What each builder asked for, counted (tracks, catenary stations, piers, gantries, masts, towers, trusses…), so
// the scenery report shows a builder that stopped early.
public sealed partial class TownMilanoMunicipio8View
{
    readonly Dictionary<string, Dictionary<string, int>> requestLog = new(StringComparer.Ordinal);

    /// <summary>Builder name → request kind → count, in the order first logged.</summary>
    public IReadOnlyDictionary<string, Dictionary<string, int>> RequestLog => requestLog;

    /// <summary>Counts <paramref name="count"/> requests of one kind by one builder.</summary>
    public void LogRequest(string builder, string kind, int count = 1)
    {
        if (!requestLog.TryGetValue(builder, out var kinds)) requestLog[builder] = kinds = new Dictionary<string, int>(StringComparer.Ordinal);
        kinds[kind] = kinds.GetValueOrDefault(kind) + count;
    }
}

using System.Globalization;

namespace Tervalo.Core.Milano;

// The tram and bus lines near a point, read from the line numbers in the participants' ids.
public static partial class MilanoRoadSnapper
{
    readonly record struct NearbyTransitLineEntry(bool IsTram, string Token, int NumericKey, float Distance);

    /// <summary>At most this many lines are named.</summary>
    const int MaxTransitLines = 5;

    /// <summary>
    /// The lines whose paths pass within <paramref name="maxDistanceMeters"/> of the point, nearest five, as
    /// "ATM Tram 2, 14 · Bus 57" or "ATM Bus 57"; empty when there are none.
    /// </summary>
    public static string BuildNearbyTransitSummary(TownDefinition? town, TownParticipantDefinition?[]? participants, TownPoint point,
        float maxDistanceMeters)
    {
        if (participants is not { Length: > 0 } || !(maxDistanceMeters > 0f))
            return "";
        var lines = new Dictionary<string, NearbyTransitLineEntry>(StringComparer.Ordinal);
        foreach (TownParticipantDefinition? p in participants)
        {
            if (!TryParseTransitLineToken(p, out bool isTram, out string token, out int key))
                continue;
            TownPoint[]? path = p!.path is { Length: >= 2 } ? p.path : town?.ResolvePath(p.path_id);
            if (path is not { Length: > 0 })
                continue;
            float distance;
            if (path.Length == 1)
                distance = TownMath.Distance(path[0], point);
            else
                TownMath.Project(path, point, out distance, out _);
            if (!(distance <= maxDistanceMeters))
                continue;
            string lineKey = (isTram ? "T:" : "B:") + token;
            if (!lines.TryGetValue(lineKey, out NearbyTransitLineEntry known) || distance < known.Distance)
                lines[lineKey] = new NearbyTransitLineEntry(isTram, token, key, distance);
        }
        if (lines.Count == 0)
            return "";
        List<NearbyTransitLineEntry> nearest = [.. lines.Values
            .OrderBy(e => e.Distance).ThenBy(e => e.IsTram ? 0 : 1).ThenBy(e => e.NumericKey).ThenBy(e => e.Token, StringComparer.Ordinal)
            .Take(MaxTransitLines)];
        string[] trams = ByNumber(nearest.Where(e => e.IsTram));
        string[] buses = ByNumber(nearest.Where(e => !e.IsTram));
        if (trams.Length > 0)
            return "ATM Tram " + string.Join(", ", trams) + (buses.Length > 0 ? " · Bus " + string.Join(", ", buses) : "");
        return "ATM Bus " + string.Join(", ", buses);
    }

    static string[] ByNumber(IEnumerable<NearbyTransitLineEntry> entries) =>
        [.. entries.OrderBy(e => e.NumericKey).ThenBy(e => e.Token, StringComparer.Ordinal).Select(e => e.Token)];

    static bool TryParseTransitLineToken(TownParticipantDefinition? participant, out bool isTram, out string token, out int numericKey) =>
        TryParseTransitLineTokenInternal(participant, out isTram, out token, out numericKey);

    /// <summary>
    /// A tram (kind "tram" or a tram asset) or a bus (a bus asset) and its line label: the number after "line_"
    /// or "atm_" in its id, "Quartiere" for a district shuttle, else the first number among the id's parts.
    /// </summary>
    internal static bool TryParseTransitLineTokenInternal(TownParticipantDefinition? participant, out bool isTram, out string token,
        out int numericKey)
    {
        isTram = false;
        token = "";
        numericKey = int.MaxValue;
        if (participant is null)
            return false;
        bool tram = string.Equals(participant.kind, "tram", StringComparison.OrdinalIgnoreCase)
            || (participant.asset_id?.Contains("Tram", StringComparison.OrdinalIgnoreCase) ?? false);
        if (!tram && !(participant.asset_id?.Contains("Bus", StringComparison.OrdinalIgnoreCase) ?? false))
            return false;
        isTram = tram;
        string id = (participant.id ?? "").ToLowerInvariant();
        if (TryExtractDigitsAfterPrefix(id, "line_", out int number) || TryExtractDigitsAfterPrefix(id, "atm_", out number))
        {
            token = number.ToString(CultureInfo.InvariantCulture);
            numericKey = number;
            return true;
        }
        if (id.Contains("district", StringComparison.Ordinal))
        {
            token = "Quartiere";
            numericKey = 9999;
            return true;
        }
        foreach (string part in id.Split(['.', '_', '-'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out number) && number > 0)
            {
                token = number.ToString(CultureInfo.InvariantCulture);
                numericKey = number;
                return true;
            }
        }
        return false;
    }

    /// <summary>The digit run directly after an occurrence of <paramref name="prefix"/>, read as a number above 0.</summary>
    static bool TryExtractDigitsAfterPrefix(string id, string prefix, out int number)
    {
        number = 0;
        for (int at = id.IndexOf(prefix, StringComparison.Ordinal); at >= 0; at = id.IndexOf(prefix, at + 1, StringComparison.Ordinal))
        {
            int start = at + prefix.Length, end = start;
            while (end < id.Length && char.IsAsciiDigit(id[end]))
                end++;
            if (end > start && int.TryParse(id.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture, out number) && number > 0)
                return true;
        }
        number = 0;
        return false;
    }
}

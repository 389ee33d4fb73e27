using Tervalo.Core.World;

namespace Tervalo.Core.Maps;

/// <summary>
/// Display names of Milan roads for street labels: the road's own name, a table of known road ids, or a rule that
/// turns OpenStreetMap-style ids (via_paolo_sarpi_2_nb) into Italian street names.
/// </summary>
public static partial class MilanoRoadNames
{
    /// <summary>The words an id must start with for the rule to read it as a street name, in this order.</summary>
    public static readonly string[] ItalianStreetPrefixes =
    [
        "via", "viale", "corso", "piazza", "piazzale", "largo", "foro", "bastioni", "ripa", "alzaia", "galleria", "vicolo",
        "cavalcavia", "svincolo", "autostrada",
    ];

    const float MajorRoadWidth = 12.5f;

    static readonly string[] SkippedKinds = ["roundabout_arc", "access", "hill"];
    static readonly string[] UnlabelledIdParts = ["controviale", "_cv_", "ramp", "loop", "_exit", "_entry", "dmv_yard"];
    static readonly string[] MajorNameStarts = ["Corso ", "Viale ", "Bastioni ", "Foro ", "Piazzale ", "Autostrada ", "Tangenziale "];
    static readonly string[] MachineIdStarts = ["osm_", "way_", "seg_", "link_", "conn_", "junc_"];
    static readonly HashSet<string> DirectionTokens = new(StringComparer.Ordinal)
    {
        "n", "s", "e", "w", "nb", "sb", "eb", "wb", "ne", "nw", "se", "sw", "in", "out", "seg",
    };
    static readonly HashSet<string> MajorPrefixes = new(StringComparer.Ordinal) { "corso", "viale", "bastioni", "foro", "piazzale" };
    static readonly HashSet<string> Particles = new(StringComparer.Ordinal)
    {
        "di", "del", "della", "delle", "dei", "degli", "da", "e", "al", "alla",
    };
    static readonly HashSet<string> ElidedTokens = new(StringComparer.Ordinal) { "sant", "s", "d" };

    /// <summary>
    /// The label text and tier of a road, or false for a road that carries no label (ramps, arcs, service lanes,
    /// and ids that neither the table nor the rule can read).
    /// </summary>
    public static bool TryExtractMilanoRoadName(TownRoad? road, out string? displayName, out byte tier)
    {
        displayName = null;
        tier = 1;
        if (road is null) return false;
        var kind = road.kind ?? "";
        var id = road.id ?? "";
        if (Array.IndexOf(SkippedKinds, kind) >= 0) return false;
        foreach (var part in UnlabelledIdParts)
            if (id.Contains(part, StringComparison.OrdinalIgnoreCase)) return false;
        if (!string.IsNullOrWhiteSpace(road.name))
        {
            var name = road.name.Trim();
            // Two letters are no street name; the id may still give one.
            if (name.Length >= 3)
            {
                displayName = name;
                tier = road.width >= MajorRoadWidth || StartsWithAny(name, MajorNameStarts) ? (byte)0 : (byte)1;
                return true;
            }
        }
        if (id.Length == 0) return false;
        foreach (var row in MilanoRoadNameTable)
        {
            if (id.Contains(row.Key, StringComparison.OrdinalIgnoreCase))
            {
                displayName = row.Name;
                tier = row.Tier;
                return true;
            }
        }
        return TryHumanizeOsmMilanoRoadId(id, road.width, out displayName, out tier);
    }

    /// <summary>
    /// Reads an id such as via_paolo_sarpi_2_nb as "Via Paolo Sarpi": numbers and direction tokens at the end are
    /// dropped, particles stay lower case, "sant", "s" and "d" join the next word with an apostrophe.
    /// </summary>
    public static bool TryHumanizeOsmMilanoRoadId(string? rawId, float roadWidth, out string? displayName, out byte tier)
    {
        displayName = null;
        tier = 1;
        if (string.IsNullOrEmpty(rawId)) return false;
        var id = rawId;
        var dot = id.LastIndexOf('.');
        if (dot >= 0 && dot < id.Length - 1) id = id[(dot + 1)..];
        if (StartsWithAny(id, MachineIdStarts)) return false;
        var tokens = id.Split(['_', '-'], StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length < 2) return false;
        for (var i = 0; i < tokens.Length; i++) tokens[i] = tokens[i].ToLowerInvariant();
        var last = -1;
        for (var k = tokens.Length - 1; k >= 1; k--)
        {
            if (!IsTrailingToken(tokens[k]))
            {
                last = k;
                break;
            }
        }
        if (last < 1) return false;
        var prefix = tokens[0];
        if (Array.IndexOf(ItalianStreetPrefixes, prefix) < 0) return false;
        tier = MajorPrefixes.Contains(prefix) || roadWidth >= MajorRoadWidth || prefix == "autostrada" ? (byte)0 : (byte)1;
        var name = new System.Text.StringBuilder(Capitalise(prefix));
        for (var i = 1; i <= last; i++)
        {
            var token = tokens[i];
            if (Particles.Contains(token))
            {
                name.Append(' ').Append(token);
            }
            else if (ElidedTokens.Contains(token) && i < last)
            {
                name.Append(' ').Append(Capitalise(token)).Append('\'').Append(Capitalise(tokens[i + 1]));
                i++;
            }
            else
            {
                name.Append(' ').Append(Capitalise(token));
            }
        }
        displayName = name.ToString();
        return true;
    }

    /// <summary>House numbers, direction and segment tokens that end an id without being part of the name.</summary>
    static bool IsTrailingToken(string token) =>
        token.All(static c => c is >= '0' and <= '9') || DirectionTokens.Contains(token)
        || (token.Length >= 4 && token.StartsWith("seg", StringComparison.Ordinal));

    static string Capitalise(string word) => word.Length == 0 ? word : char.ToUpperInvariant(word[0]) + word[1..];

    static bool StartsWithAny(string text, string[] starts)
    {
        foreach (var s in starts)
            if (text.StartsWith(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}

using System.Globalization;
using System.Text;

namespace Tervalo.Core.Milano;

/// <summary>What a Milan search result points at.</summary>
public enum MilanoSearchKind
{
    Landmark = 0,
    Place = 1,
    TransitLine = 2,
    Street = 3,
    GoogleLivePlace = 4,
}

/// <summary>One Milan search result: titles in Chinese and Italian, and a scene position or a latitude and longitude.</summary>
public sealed class MilanoSearchEntry
{
    public MilanoSearchKind Kind;
    public string Id = "";
    public string TitleZh = "";
    public string TitleIt = "";
    public string SubtitleZh = "";
    public string SubtitleIt = "";
    public double Lat;
    public double Lon;
    public TownPoint Position;
    public bool HasPosition;

    /// <summary>A usable place: a finite scene position, or (without one) a finite latitude and longitude.</summary>
    public bool IsPlaceable => HasPosition
        ? float.IsFinite(Position.x) && float.IsFinite(Position.y) && float.IsFinite(Position.z)
        : double.IsFinite(Lat) && double.IsFinite(Lon);
}

/// <summary>
/// The local Milan search over a package's places, named roads and anchors. Every entry's titles and id are
/// folded once (lower case, accents removed) into one text, and a query matches as a substring of it, so "duomo",
/// "DUOMO" and "Duòmo" find the same place. Entries that could not be placed are never indexed.
/// </summary>
public sealed class MilanoGoogleSearchIndex
{
    readonly MilanoSearchEntry[] entries;
    readonly string[] folded;
    readonly string[] foldedTitles;

    public MilanoGoogleSearchIndex(IEnumerable<MilanoSearchEntry?> source)
    {
        var kept = new List<MilanoSearchEntry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (MilanoSearchEntry? entry in source)
        {
            if (entry is null || !entry.IsPlaceable || (entry.TitleZh.Length == 0 && entry.TitleIt.Length == 0)) continue;
            if (!seen.Add(entry.Kind + "|" + entry.Id + "|" + entry.TitleIt + "|" + entry.TitleZh)) continue;
            kept.Add(entry);
        }
        entries = [.. kept];
        folded = new string[entries.Length];
        foldedTitles = new string[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            MilanoSearchEntry e = entries[i];
            foldedTitles[i] = Fold(e.TitleIt + " " + e.TitleZh);
            folded[i] = Fold(string.Join(' ', e.TitleIt, e.TitleZh, e.SubtitleIt, e.SubtitleZh, e.Id));
        }
    }

    public int Count => entries.Length;

    /// <summary>
    /// The index of a Milan world: its package places (Place, or Landmark for "landmark"), its named roads once per
    /// display name (Street, at the middle point of the longest piece), its anchors that no place uses, and one
    /// entry per tram or bus line among the participants (TransitLine, at the start of its first vehicle's path).
    /// </summary>
    public static MilanoGoogleSearchIndex Build(TownDefinition? world, TownAtlasPlace?[]? places, TownParticipantDefinition?[]? participants = null)
    {
        var list = new List<MilanoSearchEntry>();
        var anchorIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (TownAtlasPlace? place in places ?? [])
        {
            if (place?.anchor is not { } anchor) continue;
            if (anchor.id is { Length: > 0 } aid) anchorIds.Add(aid);
            list.Add(new MilanoSearchEntry
            {
                Kind = string.Equals(place.category, "landmark", StringComparison.OrdinalIgnoreCase) ? MilanoSearchKind.Landmark : MilanoSearchKind.Place,
                Id = place.id ?? "",
                TitleZh = place.title_zh ?? "",
                TitleIt = place.title_it ?? "",
                SubtitleZh = place.detail_zh ?? "",
                Position = anchor.position,
                HasPosition = true,
            });
        }
        var streets = new Dictionary<string, (TownRoad Road, float Length)>(StringComparer.OrdinalIgnoreCase);
        foreach (TownRoad? road in world?.roads ?? [])
        {
            if (road?.points is not { Length: >= 2 } points || road.id is not { Length: > 0 }) continue;
            string name = MilanoRoadSnapper.FormatRoadDisplayName(road.id, null);
            float length = TownMath.Length(points);
            if (!streets.TryGetValue(name, out var best) || length > best.Length) streets[name] = (road, length);
        }
        foreach (var (name, (road, length)) in streets)
        {
            list.Add(new MilanoSearchEntry
            {
                Kind = MilanoSearchKind.Street,
                Id = road.id!,
                TitleZh = name,
                TitleIt = name,
                SubtitleZh = "米兰街道",
                SubtitleIt = "Via di Milano",
                Position = TownMath.AlongPoint(road.points!, length / 2f),
                HasPosition = true,
            });
        }
        foreach (TownAnchor? anchor in world?.anchors ?? [])
        {
            if (anchor?.id is not { Length: > 0 } id || anchorIds.Contains(id)) continue;
            string title = MilanoRoadSnapper.FormatRoadDisplayName(id.Replace(".anchor.", ".", StringComparison.Ordinal), null);
            list.Add(new MilanoSearchEntry
            {
                Kind = MilanoSearchKind.Landmark,
                Id = id,
                TitleZh = title,
                TitleIt = title,
                Position = anchor.position,
                HasPosition = true,
            });
        }
        var lines = new HashSet<string>(StringComparer.Ordinal);
        foreach (TownParticipantDefinition? p in participants ?? [])
        {
            if (!MilanoRoadSnapper.TryParseTransitLineTokenInternal(p, out bool tram, out string token, out _)) continue;
            TownPoint[] path = p!.path is { Length: > 0 } own ? own : world?.ResolvePath(p.path_id) ?? [];
            if (path.Length == 0 || !lines.Add((tram ? "tram " : "bus ") + token)) continue;
            list.Add(new MilanoSearchEntry
            {
                Kind = MilanoSearchKind.TransitLine,
                Id = "transit." + (tram ? "tram." : "bus.") + token,
                TitleZh = (tram ? "电车 " : "公交 ") + token,
                TitleIt = (tram ? "Tram " : "Bus ") + token,
                SubtitleZh = "ATM 线路",
                SubtitleIt = "Linea ATM",
                Position = path[0],
                HasPosition = true,
            });
        }
        return new MilanoGoogleSearchIndex(list);
    }

    /// <summary>
    /// At most <paramref name="maxResults"/> entries whose folded text holds the folded query: title matches
    /// before other matches, a title starting with the query first, then the nearest to <paramref name="near"/>
    /// when given, then index order. A blank query finds nothing.
    /// </summary>
    public MilanoSearchEntry[] Search(string? query, TownPoint? near, int maxResults)
    {
        string q = Fold(query ?? "").Trim();
        if (q.Length == 0 || maxResults <= 0) return [];
        var hits = new List<(int Rank, float Distance, int Index)>();
        for (int i = 0; i < entries.Length; i++)
        {
            int at = foldedTitles[i].IndexOf(q, StringComparison.Ordinal);
            int rank = at == 0 ? 0 : at > 0 ? 1 : folded[i].Contains(q, StringComparison.Ordinal) ? 2 : -1;
            if (rank < 0) continue;
            MilanoSearchEntry e = entries[i];
            float distance = near is { } p && e.HasPosition ? MathF.Sqrt((e.Position.x - p.x) * (e.Position.x - p.x) + (e.Position.z - p.z) * (e.Position.z - p.z)) : 0f;
            hits.Add((rank, distance, i));
        }
        hits.Sort((a, b) => a.Rank != b.Rank ? a.Rank.CompareTo(b.Rank) : a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Index.CompareTo(b.Index));
        var result = new MilanoSearchEntry[Math.Min(maxResults, hits.Count)];
        for (int i = 0; i < result.Length; i++) result[i] = entries[hits[i].Index];
        return result;
    }

    /// <summary>Lower case without accents: "Viale Sarpì" → "viale sarpi"; Chinese passes unchanged.</summary>
    public static string Fold(string text)
    {
        string decomposed = text.Normalize(NormalizationForm.FormD);
        var sb = new StringBuilder(decomposed.Length);
        foreach (char c in decomposed)
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark) sb.Append(char.ToLowerInvariant(c));
        }
        return sb.ToString().Normalize(NormalizationForm.FormC);
    }
}

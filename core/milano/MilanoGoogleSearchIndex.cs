// locale-check: skip-file (entries carry their Italian beside each Chinese title and subtitle; the rest are search words)
using System.Globalization;
using System.Text;

namespace Tervalo.Core.Milano;

/// <summary>What a Milan search result points at.</summary>
public enum MilanoSearchKind
{
    /// <summary>
    /// Search lists this kind alone for an empty query; the other kinds appear only once there is a
    /// word to match.
    /// </summary>
    Landmark = 0,
    Place = 1,
    TransitLine = 2,
    Street = 3,
    /// <summary>
    /// Made by CreateLiveEntry and by merging. The index's constructor adds none, so its own
    /// entries are of the four kinds above.
    /// </summary>
    GoogleLivePlace = 4,
}

/// <summary>
/// One Milan search result: titles in Chinese and Italian (the Italian is the place's own name, shown in English too),
/// a subtitle in each of the three languages, a world position and the normalised texts it is found by.
/// </summary>
public sealed class MilanoSearchEntry
{
    public MilanoSearchKind Kind;
    /// <summary>
    /// Falls back to a made-up key when the source has no id, such as "place.12", "street.40" or
    /// "google.45.46421,9.18998". Merging treats equal non-empty ids as the same place, ignoring
    /// case.
    /// </summary>
    public string Id = "";
    public string TitleZh = "";
    public string TitleIt = "";
    public string SubtitleZh = "";
    public string SubtitleIt = "";
    public string SubtitleEn = "";
    /// <summary>
    /// Second key for finding duplicates in a merge. It stays empty for streets and transit lines,
    /// and an empty one matches nothing.
    /// </summary>
    public string PlaceId = "";
    public int MunicipioNumber = 1;
    public double Lat;
    public double Lon;
    /// <summary>
    /// World axes: x runs east, z runs north and y is height, which is 0 when the point comes from
    /// a latitude and longitude.
    /// </summary>
    public TownPoint Position;
    /// <summary>
    /// Degrees from north (+z) turning towards east (+x). It stays 0 where no direction is known,
    /// as for the built-in hubs.
    /// </summary>
    public float HeadingDegrees;
    /// <summary>
    /// When false, Position holds only its default value and Lat and Lon are what counts; a merge
    /// then computes the position from them.
    /// </summary>
    public bool HasPosition;
    public bool HasTramTrack;
    /// <summary>
    /// In km/h. The entries built here use 30 in municipio 1 and 50 elsewhere, except that transit
    /// lines take 50 throughout and motorways 90.
    /// </summary>
    public int SpeedLimitKph = 50;
    /// <summary>Normalised main text, for ranking.</summary>
    public string PrimaryLower = "";
    /// <summary>Normalised search words, for matching.</summary>
    public string AliasesLower = "";

    /// <summary>A usable place: a finite world position, or (without one) a finite latitude and longitude.</summary>
    public bool IsPlaceable => HasPosition
        ? float.IsFinite(Position.x) && float.IsFinite(Position.y) && float.IsFinite(Position.z)
        : double.IsFinite(Lat) && double.IsFinite(Lon);
}

/// <summary>
/// The offline Milan place search: the built-in hubs, a package's atlas places, the ATM lines of its traffic and
/// its named streets, each with a world position. Texts are normalised once when the index is built (lower case,
/// accents dropped, separators folded to single spaces), so a search is one pass of ordinal substring tests and
/// one sort. Live results of the web service become entries of the same type and merge in without duplicates.
/// An index is built and searched on its owner's thread: a search reuses the index's scratch buffers.
/// </summary>
public sealed class MilanoGoogleSearchIndex
{
    public static MilanoBuiltinHub[] BuiltinHubs => MilanoHubTable.BuiltinHubs;

    /// <summary>
    /// Filled only during construction. Each entry's index is its identity in matches and scores,
    /// so a later insertion or reordering would break both arrays.
    /// </summary>
    readonly List<MilanoSearchEntry> entries = new(4096);
    readonly TownDefinition? indexedWorld;
    /// <summary>
    /// The counts are taken at build time with 0 for a missing array, so Matches treats null and
    /// empty alike.
    /// </summary>
    readonly int indexedRoadCount;
    readonly int indexedPlaceCount;
    readonly int indexedParticipantCount;
    /// <summary>
    /// Passed to each coordinate conversion made while building, so that all entries share one
    /// origin. CreateLiveEntry and MergeLiveResults take the same flag from their caller.
    /// </summary>
    readonly bool indexedUseM8Origin;

    // Search scratch, reused by every call on the owner's thread, so a keystroke allocates only its result.
    char[] queryBuffer = new char[64];
    /// <summary>
    /// Holds a space followed by the query's first word, hence one character more than the word
    /// itself. Search grows it when a word is longer.
    /// </summary>
    char[] spacedToken = new char[65];
    (int Start, int Length)[] tokens = new (int, int)[8];
    /// <summary>
    /// Entry indices that passed the current search; only the first count of them mean anything,
    /// the rest are left from earlier calls.
    /// </summary>
    int[] matches = [];
    /// <summary>
    /// Indexed by entry, not by rank. Only slots of entries in the current matches are up to date.
    /// </summary>
    float[] scores = [];
    /// <summary>
    /// Both comparisons are turned into delegates once, because passing the method itself to Sort
    /// would allocate a delegate at each search.
    /// </summary>
    readonly Comparison<int> byScore;
    readonly Comparison<int> byDistance;
    /// <summary>
    /// Reference point read by CompareByDistance. Search must set it before sorting by distance.
    /// </summary>
    TownPoint sortReference;

    /// <summary>
    /// The order matters: the world and origin flag are set first because the Add methods read
    /// them, hubs go before places so that covered is filled when places are checked, and the
    /// scratch arrays come last because they are sized by the finished entry list.
    /// </summary>
    public MilanoGoogleSearchIndex(TownDefinition? world, TownAtlasPlace?[]? places, TownParticipantDefinition?[]? participants)
    {
        indexedWorld = world;
        indexedRoadCount = world?.roads?.Length ?? 0;
        indexedPlaceCount = places?.Length ?? 0;
        indexedParticipantCount = participants?.Length ?? 0;
        indexedUseM8Origin = MilanoGeoMath.IsM8OriginTown(world);
        byScore = CompareByScore;
        byDistance = CompareByDistance;
        var covered = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        AddHubs(covered);
        AddPlaces(places, covered);
        if (participants is not null) AddTransitLines(participants);
        if (world?.roads is { Length: > 0 }) AddStreets(world.roads);
        // One slot per entry is enough, since a search adds each entry to matches at most once and
        // so needs no bounds check of its own.
        matches = new int[entries.Count];
        scores = new float[entries.Count];
    }

    public int EntryCount => entries.Count;

    /// <summary>The index was built from this world object and the same numbers of roads, places and participants.</summary>
    public bool Matches(TownDefinition? world, TownAtlasPlace?[]? places, TownParticipantDefinition?[]? participants) =>
        ReferenceEquals(world, indexedWorld) && (world?.roads?.Length ?? 0) == indexedRoadCount
        && (places?.Length ?? 0) == indexedPlaceCount && (participants?.Length ?? 0) == indexedParticipantCount;

    /// <summary>
    /// Only AddStreets hands over a road; for hubs, places and lines the lookup gets null and has
    /// the world and the point to go by.
    /// </summary>
    int Municipio(TownRoad? road, TownPoint p) => MilanoRoadSnapper.ResolveMunicipioNumber(indexedWorld, road, p);

    /// <summary>
    /// Turns each hub's latitude and longitude into a world position and records its place id in
    /// covered, so that AddPlaces leaves out an atlas place with that id.
    /// </summary>
    void AddHubs(HashSet<string> covered)
    {
        foreach (MilanoBuiltinHub hub in BuiltinHubs)
        {
            MilanoGeoMath.LatLonToEnu(hub.Lat, hub.Lon, out float east, out float north, indexedUseM8Origin);
            var position = new TownPoint(east, 0, north);
            int municipio = Municipio(null, position);
            entries.Add(new MilanoSearchEntry
            {
                Kind = MilanoSearchKind.Landmark,
                Id = hub.Id,
                TitleZh = hub.TitleZh,
                TitleIt = hub.TitleIt,
                SubtitleZh = hub.AreaZh + " · 地标枢纽",
                SubtitleIt = hub.AreaIt + " · Milano",
                SubtitleEn = hub.AreaIt + " · Milan",
                PlaceId = hub.PlaceId,
                MunicipioNumber = municipio,
                Lat = hub.Lat,
                Lon = hub.Lon,
                Position = position,
                HasPosition = true,
                SpeedLimitKph = municipio == 1 ? 30 : 50,
                PrimaryLower = NormalizeSearchText(hub.TitleZh + " " + hub.TitleIt),
                AliasesLower = NormalizeSearchText(hub.Aliases + " " + hub.TitleZh + " " + hub.TitleIt),
            });
            // Hubs without a place id are not recorded, and both sides are normalised before they
            // are compared.
            if (hub.PlaceId.Length > 0) covered.Add(NormalizeSearchText(hub.PlaceId));
        }
    }

    void AddPlaces(TownAtlasPlace?[]? places, HashSet<string> covered)
    {
        for (int i = 0; i < (places?.Length ?? 0); i++)
        {
            // A place without an anchor has no position to drive from.
            if (places![i] is not { anchor: { } anchor } place) continue;
            // The hub's entry wins over an atlas place with the same id. A place without an id is
            // never skipped here.
            if (place.id is { Length: > 0 } pid && covered.Contains(NormalizeSearchText(pid))) continue;
            TownPoint position = anchor.position;
            // The reverse of the hubs' conversion: an atlas place starts from its world position,
            // and its latitude and longitude are derived.
            MilanoGeoMath.EnuToLatLon(position.x, position.z, out double lat, out double lon, indexedUseM8Origin);
            int municipio = Municipio(null, position);
            string zh = StripMunicipioPrefix(place.title_zh);
            string it = StripMunicipioPrefix(place.title_it);
            // The Chinese title falls back to the Italian one and then to the id; the Italian
            // title then falls back to the Chinese. With only an Italian title "Duomo", both
            // become "Duomo".
            if (string.IsNullOrWhiteSpace(zh)) zh = !string.IsNullOrWhiteSpace(it) ? it : place.id ?? "";
            if (string.IsNullOrWhiteSpace(it)) it = zh;
            string detail = StripMunicipioPrefix(place.detail_zh);
            string id = place.id ?? "";
            entries.Add(new MilanoSearchEntry
            {
                Kind = MilanoSearchKind.Place,
                Id = id.Length > 0 ? id : "place." + i.ToString(CultureInfo.InvariantCulture),
                TitleZh = zh,
                TitleIt = it,
                SubtitleZh = string.IsNullOrWhiteSpace(detail) ? "Milano · 精选地点" : detail,
                SubtitleIt = "Milano · Luogo in evidenza",
                SubtitleEn = "Milan · Featured place",
                PlaceId = id,
                MunicipioNumber = municipio,
                Lat = lat,
                Lon = lon,
                Position = position,
                HeadingDegrees = anchor.heading_degrees,
                HasPosition = true,
                SpeedLimitKph = municipio == 1 ? 30 : 50,
                PrimaryLower = NormalizeSearchText(zh + " " + it),
                AliasesLower = NormalizeSearchText(zh + " " + it + " " + detail + " " + id),
            });
        }
    }

    /// <summary>
    /// Adds one entry per line, not per vehicle: a line's participants share a line token, and the
    /// first one met supplies position and heading.
    /// </summary>
    void AddTransitLines(TownParticipantDefinition?[] participants)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (TownParticipantDefinition? p in participants)
        {
            // Participants that carry no line token are passed over, as are line numbers outside 1
            // to 998.
            if (!MilanoRoadSnapper.TryParseTransitLineTokenInternal(p, out bool tram, out string n, out int key) || key < 1 || key > 998) continue;
            // The first vehicle of a line speaks for it, with a path or without.
            if (!seen.Add((tram ? "T:" : "B:") + n)) continue;
            // The participant's own path counts only with two or more points; otherwise the path
            // its path_id names in the world is used, for which one point will do.
            TownPoint[] path = p!.path is { Length: >= 2 } own ? own
                : indexedWorld?.ResolvePath(p.path_id) is { Length: >= 1 } resolved ? resolved : [];
            // The line is already in seen at this point, so a later vehicle of it does not add it
            // either.
            if (path.Length == 0) continue;
            // The entry sits at the first listed stop, measured along the path. Without stops, or
            // on a path of a single point, it sits at the path's start.
            TownPoint position = p.transit_stops is { Length: > 0 } stops && stops[0] is { } stop && path.Length >= 2
                ? TownMath.AlongPoint(path, stop.path_distance)
                : path[0];
            float heading = 0;
            if (path.Length >= 2)
            {
                float dx = path[1].x - path[0].x, dz = path[1].z - path[0].z;
                // The heading is that of the path's first segment. A segment of half a unit or
                // less (0.25 is its square) gives no dependable direction, so the heading stays 0.
                if (dx * dx + dz * dz > 0.25f) heading = MathF.Atan2(dx, dz) * (180f / MathF.PI);
            }
            MilanoGeoMath.EnuToLatLon(position.x, position.z, out double lat, out double lon, indexedUseM8Origin);
            bool trolley = !tram && key is >= 90 and <= 93;
            string titleZh, titleIt, subtitle, subtitleIt, subtitleEn, words;
            if (tram)
            {
                titleZh = "ATM 有轨电车 " + n + " 路 · Tram " + n;
                titleIt = "ATM Tram " + n;
                subtitle = "ATM 轨道走廊站点";
                (subtitleIt, subtitleEn) = ("Fermate del tram ATM", "ATM tram stops");
                // The joined form, such as "tram14", is listed because matching works on
                // substrings: a query typed without the space would not be found in "tram atm 14".
                words = "tram atm " + n + " tram" + n + " 电车 有轨电车 " + n + "路";
            }
            else if (trolley)
            {
                titleZh = "ATM 无轨电车 Filobus " + n + " 路";
                titleIt = "ATM Filobus " + n;
                subtitle = "外环无轨电车线";
                (subtitleIt, subtitleEn) = ("Filobus della circonvallazione esterna", "Outer-ring trolleybus");
                words = "filobus 无轨电车 trolley atm " + n + " bus" + n + " " + n + "路";
            }
            else
            {
                titleZh = "ATM 城市公交 Bus " + n + " 路";
                titleIt = "ATM Autobus " + n;
                subtitle = "ATM 城市公交站点";
                (subtitleIt, subtitleEn) = ("Fermate dell'autobus ATM", "ATM bus stops");
                words = "bus autobus ecobus 公交 atm " + n + " bus" + n + " " + n + "路";
            }
            entries.Add(new MilanoSearchEntry
            {
                Kind = MilanoSearchKind.TransitLine,
                Id = (tram ? "transit.tram." : "transit.bus.") + n,
                TitleZh = titleZh,
                TitleIt = titleIt,
                SubtitleZh = "Milano · " + subtitle,
                SubtitleIt = "Milano · " + subtitleIt,
                SubtitleEn = "Milan · " + subtitleEn,
                MunicipioNumber = Municipio(null, position),
                Lat = lat,
                Lon = lon,
                Position = position,
                HeadingDegrees = heading,
                HasPosition = true,
                HasTramTrack = tram,
                SpeedLimitKph = 50,
                PrimaryLower = NormalizeSearchText(titleIt + " " + n),
                AliasesLower = NormalizeSearchText(words),
            });
        }
    }

    /// <summary>
    /// Works in two passes: the first picks the best road for each normalised name, the second
    /// builds the entries. Roads of kind "pave", with fewer than two points or with a name under
    /// two characters take no part.
    /// </summary>
    void AddStreets(TownRoad?[] roads)
    {
        // One entry per name, on the road of that name that runs furthest end to end (widths breaking close calls).
        var best = new Dictionary<string, (int Road, float Score)>(StringComparer.Ordinal);
        // Keeps names in the order they first appear, since a Dictionary promises no enumeration
        // order and entry order settles ties in a search.
        var order = new List<string>();
        for (int j = 0; j < roads.Length; j++)
        {
            if (roads[j] is not { points: { Length: >= 2 } points } road) continue;
            if (string.Equals(road.kind, "pave", StringComparison.OrdinalIgnoreCase)) continue;
            string name = (road.name ?? "").Trim();
            if (name.Length < 2) continue;
            // Spellings that differ only in case, accents or separators share a key and so compete
            // for one entry.
            string key = NormalizeSearchText(name);
            // Straight distance between the ends plus twice the width: 400 long and 8 wide scores
            // 416 and beats 410 long and 2 wide, which scores 414. On equal scores the earlier
            // road stays.
            float score = TownMath.Distance(points[0], points[^1]) + 2f * road.width;
            if (!best.TryGetValue(key, out var kept))
            {
                order.Add(key);
                best[key] = (j, score);
            }
            else if (score > kept.Score)
            {
                best[key] = (j, score);
            }
        }
        foreach (string key in order)
        {
            int j = best[key].Road;
            TownRoad road = roads[j]!;
            TownPoint[] points = road.points;
            string name = road.name.Trim();
            // With at least two points this is 1 or more, so the point before it exists. Two
            // points give index 1, the road's end; five give index 2.
            int mid = points.Length / 2;
            TownPoint position = points[mid];
            float dx = points[mid].x - points[mid - 1].x, dz = points[mid].z - points[mid - 1].z;
            float heading = 0;
            // Direction of the segment that leads to the chosen point. If it is half a unit long
            // or shorter, the heading stays 0.
            if (dx * dx + dz * dz > 0.25f)
            {
                heading = MathF.Atan2(dx, dz) * (180f / MathF.PI);
                // Atan2 yields -180 to 180, so westward roads come out negative: -90 becomes 270.
                if (heading < 0) heading += 360f;
            }
            int municipio = Municipio(road, position);
            MilanoGeoMath.EnuToLatLon(position.x, position.z, out double lat, out double lon, indexedUseM8Origin);
            bool tram = road.kind?.Contains("tram", StringComparison.OrdinalIgnoreCase) ?? false;
            // The motorway limit is tested first, so it also holds inside municipio 1.
            int limit = string.Equals(road.kind, "motorway", StringComparison.OrdinalIgnoreCase) ? 90 : municipio == 1 ? 30 : 50;
            string limitText = limit.ToString(CultureInfo.InvariantCulture);
            entries.Add(new MilanoSearchEntry
            {
                Kind = MilanoSearchKind.Street,
                Id = road.id is { Length: > 0 } id ? id : "street." + j.ToString(CultureInfo.InvariantCulture),
                TitleZh = name,
                TitleIt = name,
                SubtitleZh = "Milano · 限速 " + limitText + " km/h" + (tram ? " · 含 ATM 电车轨" : ""),
                SubtitleIt = "Milano · Limite " + limitText + " km/h" + (tram ? " · Binari del tram ATM" : ""),
                SubtitleEn = "Milan · " + limitText + " km/h limit" + (tram ? " · ATM tram tracks" : ""),
                MunicipioNumber = municipio,
                Lat = lat,
                Lon = lon,
                Position = position,
                HeadingDegrees = heading,
                HasPosition = true,
                HasTramTrack = tram,
                SpeedLimitKph = limit,
                PrimaryLower = key,
                AliasesLower = tram ? key + " tram 电车" : key,
            });
        }
    }

    /// <summary>
    /// The best <paramref name="maxResults"/> entries for a query: every word of it must occur in an entry's search
    /// words; a fuller fit of the main text, the kind of entry (lines first for a line or number query) and
    /// nearness to <paramref name="referencePos"/> raise it. An empty query lists the hubs, nearest first when
    /// a reference is given.
    /// </summary>
    public MilanoSearchEntry[] Search(string? query, TownPoint? referencePos, int maxResults)
    {
        if (maxResults < 1 || entries.Count == 0) return [];
        // This span points into queryBuffer, so nothing may normalise another query until the
        // search is done with it.
        ReadOnlySpan<char> q = NormalizeQuery(query);
        int count = 0;
        if (q.Length == 0)
        {
            for (int i = 0; i < entries.Count; i++)
            {
                if (entries[i].Kind == MilanoSearchKind.Landmark) matches[count++] = i;
            }
            // Without a reference the hubs keep the order in which they were added.
            if (referencePos is { } from)
            {
                sortReference = from;
                matches.AsSpan(0, count).Sort(byDistance);
            }
            return Take(count, maxResults);
        }

        int tokenCount = SplitTokens(q);
        // Looks for these letters anywhere in the query, so "filobus 90" also counts as a transit
        // query through its "bus".
        bool transit = q.Contains("tram", StringComparison.Ordinal) || q.Contains("bus", StringComparison.Ordinal)
            || q.Contains("电车", StringComparison.Ordinal) || q.Contains("公交", StringComparison.Ordinal);
        // True only if the whole query is digits: "14" qualifies, "14 15" does not because of its
        // space.
        bool number = true;
        foreach (char c in q)
        {
            if (!char.IsDigit(c))
            {
                number = false;
                break;
            }
        }
        // There is at least one token here: the query is not empty and its normalised form does
        // not start with a space.
        ReadOnlySpan<char> firstToken = q.Slice(tokens[0].Start, tokens[0].Length);
        if (spacedToken.Length < firstToken.Length + 1) spacedToken = new char[firstToken.Length + 1];
        spacedToken[0] = ' ';
        firstToken.CopyTo(spacedToken.AsSpan(1));
        ReadOnlySpan<char> spaced = spacedToken.AsSpan(0, firstToken.Length + 1);

        // An entry's score is its text tier, plus a word-start bonus, its kind's bonus and up to
        // 50 for nearness. For "14", tram 14 has the main text "atm tram 14 14" and gets 520 + 160
        // + 550 = 1230 before nearness.
        for (int i = 0; i < entries.Count; i++)
        {
            MilanoSearchEntry e = entries[i];
            ReadOnlySpan<char> aliases = e.AliasesLower;
            bool all = true;
            // Words may match in any order and inside longer words; the loop stops at the first
            // one missing.
            for (int t = 0; t < tokenCount && all; t++)
                all = aliases.Contains(q.Slice(tokens[t].Start, tokens[t].Length), StringComparison.Ordinal);
            if (!all) continue;
            ReadOnlySpan<char> primary = e.PrimaryLower;
            // Tiers for the whole query against the main text: equal, at its start, somewhere
            // inside, or found only through the search words. The last covers words in another
            // order.
            int score = primary.SequenceEqual(q) ? 1300 : primary.StartsWith(q, StringComparison.Ordinal) ? 800
                : primary.Contains(q, StringComparison.Ordinal) ? 520 : 280;
            // The leading space means the first query word begins a later word of the main text.
            // "torino" earns this in "via torino", while "via" does not, as no space precedes it
            // there.
            if (primary.Contains(spaced, StringComparison.Ordinal)) score += 160;
            score += e.Kind switch
            {
                MilanoSearchKind.Landmark => 95,
                MilanoSearchKind.Place => 80,
                MilanoSearchKind.TransitLine => transit || number ? 550 : 50,
                MilanoSearchKind.GoogleLivePlace => 110,
                MilanoSearchKind.Street => 45,
                _ => 0,
            };
            float total = score;
            // Falls by 3.5 per kilometre from 50 and reaches 0 at about 14.3 km: an entry 4 km
            // away gets 36. The smallest gap between text tiers is 240, so nearness alone does not
            // lift an entry past a better tier.
            if (referencePos is { } r && e.HasPosition) total += MathF.Max(0f, 50f - 3.5f * (FlatDistance(e.Position, r) / 1000f));
            scores[i] = total;
            matches[count++] = i;
        }
        matches.AsSpan(0, count).Sort(byScore);
        return Take(count, maxResults);
    }

    /// <summary>
    /// The array is new but the entries in it are the index's own objects, so a caller that changes
    /// one changes later searches too.
    /// </summary>
    MilanoSearchEntry[] Take(int count, int maxResults)
    {
        var result = new MilanoSearchEntry[Math.Min(count, maxResults)];
        for (int i = 0; i < result.Length; i++) result[i] = entries[matches[i]];
        return result;
    }

    /// <summary>
    /// Higher scores first, then Italian title, then entry index. The index makes the order
    /// complete, which matters because the span sort does not keep equal items in place.
    /// </summary>
    int CompareByScore(int a, int b)
    {
        if (scores[a] != scores[b]) return scores[b].CompareTo(scores[a]);
        int byTitle = string.Compare(entries[a].TitleIt, entries[b].TitleIt, StringComparison.OrdinalIgnoreCase);
        return byTitle != 0 ? byTitle : a.CompareTo(b);
    }

    /// <summary>
    /// Nearest to sortReference first, with entry index as the tie-break for hubs at equal
    /// distance.
    /// </summary>
    int CompareByDistance(int a, int b)
    {
        int d = FlatDistance(entries[a].Position, sortReference).CompareTo(FlatDistance(entries[b].Position, sortReference));
        return d != 0 ? d : a.CompareTo(b);
    }

    /// <summary>
    /// Ignores height, so a raised road or bridge is no further away than the ground below it.
    /// </summary>
    static float FlatDistance(TownPoint a, TownPoint b)
    {
        float dx = a.x - b.x, dz = a.z - b.z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// The normalised query in the reusable buffer. ASCII, the middle dot, CJK punctuation and CJK ideographs
    /// (none of which decomposes or changes case beyond ASCII's A to Z) are folded in place without allocating;
    /// anything else goes through the full normaliser.
    /// </summary>
    ReadOnlySpan<char> NormalizeQuery(string? query)
    {
        if (string.IsNullOrEmpty(query)) return [];
        bool simple = true;
        foreach (char c in query)
        {
            // Each allowed range must give the same result on the short path as in
            // NormalizeSearchText; an accented letter such as "à" needs decomposing and takes the
            // long path.
            if (c > 0x7F && c != '·' && c is not (>= '\u3000' and <= '\u303F') and not (>= '\u4E00' and <= '\u9FFF'))
            {
                simple = false;
                break;
            }
        }
        if (!simple)
        {
            string normal = NormalizeSearchText(query);
            // Sized by the normalised text rather than the query, as decomposition can change the
            // length.
            if (queryBuffer.Length < normal.Length) queryBuffer = new char[normal.Length];
            normal.CopyTo(queryBuffer);
            return queryBuffer.AsSpan(0, normal.Length);
        }
        // The query's length is enough, because a space is written only in place of at least one
        // separator already skipped.
        if (queryBuffer.Length < query.Length) queryBuffer = new char[query.Length];
        int n = 0;
        bool pendingSpace = false;
        foreach (char c in query)
        {
            if (IsSeparator(c))
            {
                // A separator only marks a space as due, and the next ordinary character writes
                // it. Leading and trailing ones therefore vanish and runs collapse: ", Duomo,
                // Milano " becomes "duomo milano".
                pendingSpace = n > 0;
                continue;
            }
            if (pendingSpace) queryBuffer[n++] = ' ';
            pendingSpace = false;
            queryBuffer[n++] = c is >= 'A' and <= 'Z' ? (char)(c + 32) : c;
        }
        return queryBuffer.AsSpan(0, n);
    }

    /// <summary>The query as a search sees it.</summary>
    internal string NormalizedQuery(string? query) => new(NormalizeQuery(query));

    /// <summary>
    /// Fills tokens with the start and length of each word and returns how many are valid; "via
    /// torino" gives (0, 3) and (4, 6).
    /// </summary>
    int SplitTokens(ReadOnlySpan<char> q)
    {
        int count = 0, start = 0;
        // Runs one step past the end so that the last word, which no space follows, is closed as
        // well.
        for (int i = 0; i <= q.Length; i++)
        {
            if (i < q.Length && q[i] != ' ') continue;
            if (i > start)
            {
                if (count == tokens.Length) Array.Resize(ref tokens, count * 2);
                tokens[count++] = (start, i - start);
            }
            start = i + 1;
        }
        return count;
    }

    /// <summary>
    /// Shared by both normalisers, so that queries and indexed texts are cut at the same
    /// characters.
    /// </summary>
    static bool IsSeparator(char c) => char.IsWhiteSpace(c) || c is ',' or '/' or ';' or '·';

    /// <summary>
    /// Lower case without accents, separators (white space, ',', '/', ';', '·') folded to single spaces and none at
    /// either end: "Città Studi, Milano" → "citta studi milano". Chinese, hyphens and apostrophes stay.
    /// </summary>
    internal static string NormalizeSearchText(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return "";
        // Decomposition splits "à" into "a" and a combining mark, which lets the loop below drop
        // the accent and keep the letter.
        string decomposed = text.Trim().ToLowerInvariant().Normalize(NormalizationForm.FormD);
        var sb = new StringBuilder(decomposed.Length);
        bool pendingSpace = false;
        foreach (char c in decomposed)
        {
            // Tested before separators, so a dropped mark does not affect a space that is due.
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark) continue;
            if (IsSeparator(c))
            {
                pendingSpace = sb.Length > 0;
                continue;
            }
            if (pendingSpace) sb.Append(' ');
            pendingSpace = false;
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>Drops a leading municipio tag such as "[M1] · " from a title; "[M0]" and other tags stay.</summary>
    internal static string StripMunicipioPrefix(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return "";
        string t = text.Trim();
        // Accepts exactly one digit from 1 to 9 between "[M" and "]": "[M12] Duomo" stays whole
        // because its fourth character is not the bracket.
        if (t.Length < 4 || t[0] != '[' || (t[1] != 'M' && t[1] != 'm') || t[2] is < '1' or > '9' || t[3] != ']') return t;
        int i = 4;
        while (i < t.Length && t[i] is ' ' or '·' or '-' or ':') i++;
        // Empty when the text was nothing but a tag, as with "[M1]", so callers need their own
        // fallback for an empty result.
        return t[i..];
    }

    /// <summary>A result of the live place search as an entry of this index.</summary>
    public static MilanoSearchEntry CreateLiveEntry(string? id, string? title, string? subtitle, double lat, double lon, string? primaryType,
        bool useM8Origin)
    {
        // The live service gives one title and one subtitle, which are used for each language
        // alike.
        string t = StripMunicipioPrefix(title);
        string s = StripMunicipioPrefix(subtitle);
        string type = primaryType ?? "";
        // The service's own words, else its place type; it names no one else's map.
        if (s.Length == 0) s = string.IsNullOrWhiteSpace(type) ? "Milano" : "Milano · " + type.Replace('_', ' ');
        if (t.Length == 0) t = "Milano";
        MilanoGeoMath.LatLonToEnu(lat, lon, out float east, out float north, useM8Origin);
        var position = new TownPoint(east, 0, north);
        // No world is at hand in this static method, so the municipio is resolved from the
        // position alone.
        int municipio = MilanoRoadSnapper.ResolveMunicipioNumber(null, null, position);
        string trimmedId = (id ?? "").Trim();
        // Without an id, one is built from the coordinates at five decimals, about a metre in
        // latitude, so repeated results for one spot get equal ids. The invariant culture keeps
        // the decimal point the same on every system.
        string entryId = trimmedId.Length > 0 ? trimmedId
            : "google." + Math.Round(lat, 5, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + ","
              + Math.Round(lon, 5, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
        return new MilanoSearchEntry
        {
            Kind = MilanoSearchKind.GoogleLivePlace,
            Id = entryId,
            TitleZh = t,
            TitleIt = t,
            SubtitleZh = s,
            SubtitleIt = s,
            SubtitleEn = s,
            PlaceId = trimmedId,
            MunicipioNumber = municipio,
            Lat = lat,
            Lon = lon,
            Position = position,
            HasPosition = true,
            SpeedLimitKph = municipio == 1 ? 30 : 50,
            PrimaryLower = NormalizeSearchText(t),
            AliasesLower = NormalizeSearchText(t + " " + s + " " + type),
        };
    }

    /// <summary>
    /// Live results inside Greater Milan first, keeping room for up to three local ones, then the local ones, then
    /// the remaining live ones; a place found twice is kept once; at most <paramref name="maxResults"/>.
    /// </summary>
    public static MilanoSearchEntry[] MergeLiveResults(IReadOnlyList<MilanoSearchEntry?>? live, IReadOnlyList<MilanoSearchEntry?>? local, int maxResults,
        bool useM8Origin)
    {
        if (maxResults < 1) return [];
        var liveKept = new List<MilanoSearchEntry>();
        foreach (MilanoSearchEntry? entry in live ?? [])
        {
            // Tested on latitude and longitude, so live entries without a world position can pass.
            // Local entries are not filtered by area.
            if (entry is null || !MilanoGeoMath.IsPointWithinGreaterMilanoLatLon(entry.Lat, entry.Lon)) continue;
            MilanoSearchEntry copy = EnsureLiveEntryCopy(entry, useM8Origin);
            // The first of two duplicates is kept, so the order of the live list decides which one
            // survives.
            if (!ContainsDuplicateEntry(liveKept, copy)) liveKept.Add(copy);
        }
        var localKept = new List<MilanoSearchEntry>();
        foreach (MilanoSearchEntry? entry in local ?? [])
        {
            // Live entries were collected first, so a local entry gives way to a live one for the
            // same place.
            if (entry is null || ContainsDuplicateEntry(liveKept, entry) || ContainsDuplicateEntry(localKept, entry)) continue;
            localKept.Add(entry);
        }
        int k = Math.Min(3, localKept.Count);
        // With room for 8, ten live and five local entries give k = 3 and five live first, then
        // three local. At least one live entry leads even when maxResults is 3 or less.
        int liveFirst = Math.Min(liveKept.Count, Math.Max(1, maxResults - k));
        var result = new List<MilanoSearchEntry>(maxResults);
        for (int i = 0; i < liveFirst && result.Count < maxResults; i++) result.Add(liveKept[i]);
        // Local entries are not capped at three: when there are few live ones, they go on filling
        // the list up to maxResults.
        for (int i = 0; i < localKept.Count && result.Count < maxResults; i++) result.Add(localKept[i]);
        for (int i = liveFirst; i < liveKept.Count && result.Count < maxResults; i++) result.Add(liveKept[i]);
        return [.. result];
    }

    /// <summary>
    /// Builds a new entry of the live kind and leaves the caller's object unchanged. Missing texts
    /// are filled from another language, a missing position from the coordinates, and a speed limit
    /// below 1 becomes 50.
    /// </summary>
    static MilanoSearchEntry EnsureLiveEntryCopy(MilanoSearchEntry source, bool useM8Origin)
    {
        string zh = string.IsNullOrWhiteSpace(source.TitleZh) ? source.TitleIt ?? "" : source.TitleZh;
        string it = string.IsNullOrWhiteSpace(source.TitleIt) ? zh : source.TitleIt;
        string subZh = string.IsNullOrWhiteSpace(source.SubtitleZh) ? source.SubtitleIt ?? "" : source.SubtitleZh;
        string subIt = string.IsNullOrWhiteSpace(source.SubtitleIt) ? subZh : source.SubtitleIt;
        // Relies on the order above: English falls back to the Italian subtitle, which has already
        // fallen back to the Chinese one.
        string subEn = string.IsNullOrWhiteSpace(source.SubtitleEn) ? subIt : source.SubtitleEn;
        TownPoint position = source.Position;
        if (!source.HasPosition)
        {
            MilanoGeoMath.LatLonToEnu(source.Lat, source.Lon, out float east, out float north, useM8Origin);
            position = new TownPoint(east, 0, north);
        }
        return new MilanoSearchEntry
        {
            Kind = MilanoSearchKind.GoogleLivePlace,
            Id = source.Id ?? "",
            TitleZh = zh,
            TitleIt = it,
            SubtitleZh = subZh,
            SubtitleIt = subIt,
            SubtitleEn = subEn,
            PlaceId = source.PlaceId ?? "",
            MunicipioNumber = source.MunicipioNumber,
            Lat = source.Lat,
            Lon = source.Lon,
            Position = position,
            HeadingDegrees = source.HeadingDegrees,
            HasPosition = true,
            HasTramTrack = source.HasTramTrack,
            SpeedLimitKph = source.SpeedLimitKph < 1 ? 50 : source.SpeedLimitKph,
            PrimaryLower = string.IsNullOrEmpty(source.PrimaryLower) ? NormalizeSearchText(it + " " + zh) : source.PrimaryLower,
            AliasesLower = string.IsNullOrEmpty(source.AliasesLower) ? NormalizeSearchText(zh + " " + it + " " + subZh) : source.AliasesLower,
        };
    }

    /// <summary>
    /// Compares against each kept entry in turn, since likeness by title and distance cannot be
    /// looked up by a single key.
    /// </summary>
    static bool ContainsDuplicateEntry(List<MilanoSearchEntry> kept, MilanoSearchEntry entry)
    {
        foreach (MilanoSearchEntry other in kept)
        {
            if (AreDuplicateSearchEntries(other, entry)) return true;
        }
        return false;
    }

    /// <summary>The same place: the same id or place id, or a like title within 120 m, or a shared name word within 30 m.</summary>
    static bool AreDuplicateSearchEntries(MilanoSearchEntry a, MilanoSearchEntry b)
    {
        // Empty ids are left out, otherwise two entries without one would count as the same place.
        if (a.Id is { Length: > 0 } && string.Equals(a.Id, b.Id, StringComparison.OrdinalIgnoreCase)) return true;
        if (a.PlaceId is { Length: > 0 } && string.Equals(a.PlaceId, b.PlaceId, StringComparison.OrdinalIgnoreCase)) return true;
        // Titles are compared in normalised form, Italian first and Chinese only where that is
        // missing, so case and accents make no difference.
        string ta = NormalizeSearchText(string.IsNullOrEmpty(a.TitleIt) ? a.TitleZh : a.TitleIt);
        string tb = NormalizeSearchText(string.IsNullOrEmpty(b.TitleIt) ? b.TitleZh : b.TitleIt);
        if (ta.Length == 0 || tb.Length == 0) return false;
        // Metres per degree of latitude and of longitude; a degree of longitude is shorter by
        // about the cosine of Milan's latitude, near 45.4°. This flat approximation suits the
        // short distances tested here.
        double dn = (a.Lat - b.Lat) * 111320.0, de = (a.Lon - b.Lon) * 78200.0;
        double d2 = dn * dn + de * de;
        // 14400 is 120 squared, which saves a square root. One title may contain the other, as
        // "duomo" in "duomo di milano", but only if both exceed three characters, because very
        // short names turn up inside unrelated ones.
        if (d2 <= 14400.0 && (ta == tb || (ta.Length > 3 && tb.Length > 3
            && (ta.Contains(tb, StringComparison.Ordinal) || tb.Contains(ta, StringComparison.Ordinal)))))
            return true;
        // 900 is 30 squared. The tighter radius makes up for the weaker evidence of a single
        // shared word.
        return d2 <= 900.0 && SharesSignificantToken(ta, tb);
    }

    /// <summary>
    /// Street types and the city's name occur in so many titles that sharing one says nothing about
    /// the place. Entries must be in normalised form, as the lookup is ordinal.
    /// </summary>
    static readonly HashSet<string> CommonWords = new(StringComparer.Ordinal) { "via", "viale", "piazza", "piazzale", "corso", "milano" };

    /// <summary>
    /// Expects normalised titles with single spaces between words. "corso buenos aires" and "hotel
    /// buenos aires" share "buenos", while "corso como" and "corso garibaldi" share only a common
    /// word and do not match.
    /// </summary>
    static bool SharesSignificantToken(string ta, string tb)
    {
        string[] other = tb.Split(' ');
        foreach (string word in ta.Split(' '))
        {
            // Words of up to three characters, such as "di", "san" or "bar", are too slight to tie
            // two places together.
            if (word.Length <= 3 || CommonWords.Contains(word)) continue;
            if (Array.IndexOf(other, word) >= 0) return true;
        }
        return false;
    }
}

using Tervalo.Core.Milano;
using Tervalo.Core.World;

namespace Tervalo.Core.Maps;

/// <summary>
/// The labels, badges, landmarks, shield and vector roads of a Milan map, derived once from its world when the map
/// renderer is built. Missing data never fails: it only leaves things unlabelled or at their fallback points.
/// </summary>
public static class MilanoMapMetadata
{
    /// <summary>Worlds at least this wide keep repeated street names 410 m apart rather than 270 m.</summary>
    public const float WideWorldSpanMeters = 2200f;
    const float WideNameSpacingSq = 168100f;
    const float NarrowNameSpacingSq = 72900f;

    /// <summary>
    /// Street labels (in drawing priority: tier, then text), metro badges, landmark pins and at most one motorway
    /// shield of a Milan world whose map spans <paramref name="span"/> metres.
    /// </summary>
    public static void BuildMilanoMetadata(TownDefinition? town, float span, out MilanoRoadLabel[] roadLabels,
        out MilanoMetroBadge[] metroBadges, out MilanoLandmarkPin[] landmarks, out MilanoRoadShield[] shields)
    {
        roadLabels = [];
        metroBadges = [];
        landmarks = [];
        shields = [];
        if (town is null) return;
        var candidates = new List<MilanoRoadCandidate>(128);
        var shieldList = new List<MilanoRoadShield>(4);
        var spatial = TownSpatialIndex.For(town);
        foreach (var road in town.roads ?? [])
        {
            if (road is null) continue;
            if (!MilanoLabelAnchors.SampleRoadMidBlockAnchor(road.points, town, spatial, out var mid, out var ahead, out var minJunc,
                    out var totalLen, out var clearSpan)) continue;
            if (shieldList.Count == 0
                && (road.kind == "motorway" || (road.id ?? "").Contains("a8_main", StringComparison.OrdinalIgnoreCase)))
                shieldList.Add(new MilanoRoadShield { code = "A8", pos = mid });
            if (MilanoRoadNames.TryExtractMilanoRoadName(road, out var name, out var tier))
            {
                candidates.Add(new MilanoRoadCandidate
                {
                    name = name!, tier = tier, pos = mid, ahead = ahead, minJuncDist = minJunc, totalLen = totalLen, clearSpan = clearSpan,
                });
            }
        }
        candidates.Sort(CompareCandidates);
        roadLabels = ThinRepeatedNames(candidates, span >= WideWorldSpanMeters ? WideNameSpacingSq : NarrowNameSpacingSq);
        shields = [.. shieldList];
        var kind = KindOf(town, span);
        metroBadges = BuildBadges(town, kind);
        landmarks = BuildLandmarks(town, kind);
    }

    /// <summary>Which built-in badge and landmark set a Milan world shows.</summary>
    public static MilanoMapPinTables.WorldKind KindOf(TownDefinition town, float span)
    {
        var wide = span >= WideWorldSpanMeters;
        if (TownMilanoDefinition.IsMilanoMunicipio1(town))
            return wide ? MilanoMapPinTables.WorldKind.Municipio1Large : MilanoMapPinTables.WorldKind.Municipio1Small;
        if (TownMilanoDefinition.IsMilanoCity(town)) return MilanoMapPinTables.WorldKind.City;
        return wide ? MilanoMapPinTables.WorldKind.Municipio8Large : MilanoMapPinTables.WorldKind.Municipio8Small;
    }

    /// <summary>Mid-block anchors first, then the longest clear stretch, the longest road, the farthest from junctions.</summary>
    static int CompareCandidates(MilanoRoadCandidate a, MilanoRoadCandidate b)
    {
        var aClear = a.minJuncDist >= MilanoLabelAnchors.MidBlockJunctionClearanceMeters;
        var bClear = b.minJuncDist >= MilanoLabelAnchors.MidBlockJunctionClearanceMeters;
        if (aClear != bClear) return aClear ? -1 : 1;
        var c = b.clearSpan.CompareTo(a.clearSpan);
        if (c != 0) return c;
        c = b.totalLen.CompareTo(a.totalLen);
        return c != 0 ? c : b.minJuncDist.CompareTo(a.minJuncDist);
    }

    /// <summary>
    /// A name already labelled is repeated only mid-block and at least the spacing away from each of its labels, so
    /// a long road can carry its name several times.
    /// </summary>
    static MilanoRoadLabel[] ThinRepeatedNames(List<MilanoRoadCandidate> sorted, float minSpacingSq)
    {
        var labels = new List<MilanoRoadLabel>(64);
        foreach (var c in sorted)
        {
            var keep = true;
            foreach (var label in labels)
            {
                if (!string.Equals(label.text, c.name, StringComparison.Ordinal)) continue;
                var dx = label.pos.x - c.pos.x;
                var dz = label.pos.z - c.pos.z;
                if (c.minJuncDist < MilanoLabelAnchors.MidBlockJunctionClearanceMeters || dx * dx + dz * dz < minSpacingSq)
                {
                    keep = false;
                    break;
                }
            }
            if (keep) labels.Add(new MilanoRoadLabel { text = c.name, pos = c.pos, ahead = c.ahead, tier = c.tier });
        }
        labels.Sort(static (a, b) => a.tier != b.tier ? a.tier.CompareTo(b.tier) : string.CompareOrdinal(a.text, b.text));
        return [.. labels];
    }

    static MilanoMetroBadge[] BuildBadges(TownDefinition town, MilanoMapPinTables.WorldKind kind)
    {
        var rows = MilanoMapPinTables.Badges(kind);
        var badges = new MilanoMetroBadge[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            badges[i] = new MilanoMetroBadge
            {
                line = row.Line, station = row.Station, pos = PointOf(town, kind, row.X, row.Z, row.Keys),
                badgeCol = MilanoMapPinTables.LineColour(row.Line), darkInk = false, priority = row.Priority,
            };
        }
        return badges;
    }

    static MilanoLandmarkPin[] BuildLandmarks(TownDefinition town, MilanoMapPinTables.WorldKind kind)
    {
        var rows = MilanoMapPinTables.Landmarks(kind);
        var pins = new MilanoLandmarkPin[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var (dot, text) = MilanoMapPinTables.CategoryColours(row.Category);
            pins[i] = new MilanoLandmarkPin
            {
                text = row.Text, pos = PointOf(town, kind, row.X, row.Z, row.Keys), dotCol = dot, textCol = text, priority = row.Priority,
            };
        }
        return pins;
    }

    static TownPoint PointOf(TownDefinition town, MilanoMapPinTables.WorldKind kind, float x, float z, string[]? keys)
    {
        if (keys is null) return new TownPoint(x, 0, z);
        if (!ReferenceEquals(keys, MilanoMapPinTables.DarsenaPoint)) return ResolveMilanoMetaPoint(town, x, z, keys);
        return kind switch
        {
            MilanoMapPinTables.WorldKind.Municipio1Large => ResolveMilanoMetaPoint(town, -795, -1310, ["darsena"]),
            MilanoMapPinTables.WorldKind.City => ResolveMilanoMetaPoint(town, -1564, -1411, ["darsena", "navigli"]),
            // The small district world takes the basin's own centre, height and all.
            _ => Array.Find(town.water_bodies ?? [], w => w?.id?.Contains("darsena", StringComparison.OrdinalIgnoreCase) == true)?.center
                ?? new TownPoint(x, 0, z),
        };
    }

    /// <summary>
    /// The first anchor, then map district, then water body whose id contains a keyword (keywords tried in order for
    /// each collection, ignoring case); the fallback point when none does.
    /// </summary>
    public static TownPoint ResolveMilanoMetaPoint(TownDefinition? town, float fallbackX, float fallbackZ, string[]? keywords)
    {
        if (town is not null && keywords is { Length: > 0 })
        {
            foreach (var keyword in keywords)
            {
                if (string.IsNullOrEmpty(keyword)) continue;
                foreach (var anchor in town.anchors ?? [])
                    if (Matches(anchor?.id, keyword)) return new TownPoint(anchor!.position.x, 0, anchor.position.z);
            }
            foreach (var keyword in keywords)
            {
                if (string.IsNullOrEmpty(keyword)) continue;
                foreach (var district in town.map_districts ?? [])
                    if (Matches(district?.id, keyword)) return district!.center;
            }
            foreach (var keyword in keywords)
            {
                if (string.IsNullOrEmpty(keyword)) continue;
                foreach (var water in town.water_bodies ?? [])
                    if (Matches(water?.id, keyword)) return water!.center;
            }
        }
        return new TownPoint(fallbackX, 0, fallbackZ);
    }

    static bool Matches(string? id, string keyword) => id is not null && id.Contains(keyword, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Every road of two or more points except pavements, in world order, with its drawing width (8.5 m when it
    /// has none, held to 5.5–28 m) and its bounds widened by that width.
    /// </summary>
    public static MilanoVectorRoad[] BuildMilanoVectorRoads(TownDefinition? town)
    {
        if (town?.roads is not { Length: > 0 } roads) return [];
        var result = new List<MilanoVectorRoad>(roads.Length);
        foreach (var road in roads)
        {
            if (road?.points is not { Length: >= 2 } points || road.kind == "pave") continue;
            var w = Math.Clamp(road.width > 0.5f ? road.width : 8.5f, 5.5f, 28f);
            var b = TownMath.ComputePolyBounds(points);
            result.Add(new MilanoVectorRoad
            {
                points = points, width = w, arterial = road.kind is "motorway" or "arterial" || w >= 10.5f,
                minX = b.minX - w, maxX = b.maxX + w, minZ = b.minZ - w, maxZ = b.maxZ + w,
            });
        }
        return [.. result];
    }
}

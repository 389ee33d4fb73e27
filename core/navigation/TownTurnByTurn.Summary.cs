namespace Tervalo.Core.Navigation;

// The road or landmark that dominates a route, for its "via" line: bridges and tunnels crossed score a fixed
// bonus plus their length, roads their length weighted by class; ring roads never name a route.
public static partial class TownTurnByTurn
{
    /// <summary>
    /// Route features by score, highest first, ties by Chinese name. Segment j runs from cumDist[j] to
    /// cumDist[j + 1] on segRoads[j] (id segRoadIds[j]) between along-distances segAlongA[j] and segAlongB[j].
    /// </summary>
    public static List<((string zh, string it, string en) name, float score)> RankRouteFeatures(
        TownDefinition? town, float[]? cumDist, TownRoad?[]? segRoads, string?[]? segRoadIds, float[]? segAlongA, float[]? segAlongB)
    {
        cumDist ??= [];
        segRoads ??= [];
        segRoadIds ??= [];
        segAlongA ??= [];
        segAlongB ??= [];
        int segments = Math.Min(cumDist.Length - 1, segRoadIds.Length);
        var scores = new Dictionary<string, int>(StringComparer.Ordinal);
        var ranked = new List<((string zh, string it, string en) name, float score)>();

        if (town is not null)
        {
            foreach (var bridge in town.bridges ?? [])
            {
                if (bridge is not null)
                    AddSpanFeature(bridge.road_id, bridge.start_m, bridge.end_m, DescribeBridge(bridge), 45f, 2.4f);
            }
            foreach (var tunnel in town.tunnels ?? [])
            {
                if (tunnel is not null)
                    AddSpanFeature(tunnel.road_id, tunnel.start_m, tunnel.end_m, DescribeTunnel(tunnel), 40f, 2.2f);
            }
        }

        for (int j = 0; j < segments; j++)
        {
            var id = segRoadIds[j];
            var road = j < segRoads.Length ? segRoads[j] : null;
            // A segment without a road object is judged by its id, so a ring arc never names a route.
            if (string.IsNullOrEmpty(id) || IsRingRoad(road ?? new TownRoad { id = id }))
                continue;
            float factor = id.StartsWith("atlas.motorway.main.", StringComparison.Ordinal) ? 2f
                : road is null ? 1f
                : road.kind is "access" or "garage_ramp" ? 0.25f
                : road.width >= 9.8f ? 1.35f
                : 1f;
            Add(DescribeRoad(id), factor * SegmentLength(j));
        }

        // Chinese names are unique keys, so this order is total.
        ranked.Sort((a, b) =>
        {
            int byScore = b.score.CompareTo(a.score);
            return byScore != 0 ? byScore : string.CompareOrdinal(a.name.zh, b.name.zh);
        });
        return ranked;

        float SegmentLength(int j) => cumDist[j + 1] - cumDist[j];

        void AddSpanFeature(string? roadId, float start, float end, (string zh, string it, string en) name, float bonus, float perMetre)
        {
            float lo = MathF.Min(start, end);
            float hi = MathF.Max(start, end);
            for (int j = 0; j < segments; j++)
            {
                if (segRoadIds[j] != roadId || roadId is null)
                    continue;
                float a = j < segAlongA.Length ? segAlongA[j] : 0f;
                float b = j < segAlongB.Length ? segAlongB[j] : 0f;
                if (MathF.Max(a, b) >= lo + 1f && MathF.Min(a, b) <= hi - 1f)
                    Add(name, bonus + perMetre * SegmentLength(j));
            }
        }

        void Add((string zh, string it, string en) name, float weight)
        {
            if (string.IsNullOrEmpty(name.zh))
                return;
            if (scores.TryGetValue(name.zh, out int at))
                ranked[at] = (ranked[at].name, ranked[at].score + weight);
            else
            {
                scores[name.zh] = ranked.Count;
                ranked.Add((name, weight));
            }
        }
    }

    /// <summary>The top-ranked feature of a route, or three empty texts when it has none.</summary>
    public static (string zh, string it, string en) PickDominantVia(
        TownDefinition? town, float[]? cumDist, TownRoad?[]? segRoads, string?[]? segRoadIds, float[]? segAlongA, float[]? segAlongB)
    {
        var ranked = RankRouteFeatures(town, cumDist, segRoads, segRoadIds, segAlongA, segAlongB);
        return ranked.Count > 0 ? ranked[0].name : ("", "", "");
    }
}

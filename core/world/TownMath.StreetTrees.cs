namespace Tervalo.Core.World;

// The street trees of overlay worlds. The presentation dresses ordinary streets with sign posts, lamp posts
// and verge trees; the trees are solid, so the layout is made again here from the world alone, with the same
// spacing rules, and every tree off the drivable surface becomes a trunk obstacle. Sign and lamp posts are
// only positions that the trees keep clear of.
public static partial class TownMath
{
    /// <summary>Id prefixes of atlas roads that get no dressing even with a sidewalk.</summary>
    static readonly string[] UndressedRoadPrefixes = ["atlas.daily.", "atlas.motorway.", "atlas.west_exp.", "atlas.east_exp.", "atlas.se_exp."];

    /// <summary>Whether a road of the zone <paramref name="region"/> gets streetscape dressing.</summary>
    internal static bool IsStreetscapeRoad(TownRoad? road, string region)
    {
        if (road is null || !string.Equals(road.zone_id, region, StringComparison.Ordinal))
            return false;
        if (road.kind == "street")
            return true;
        if (road.kind != "two_way" || !(road.sidewalk_width > 0f))
            return false;
        string id = road.id ?? "";
        if (id.Contains("tunnel", StringComparison.Ordinal))
            return false;
        foreach (string prefix in UndressedRoadPrefixes)
        {
            if (id.StartsWith(prefix, StringComparison.Ordinal))
                return false;
        }
        return true;
    }

    /// <summary>Offers the trunk of every street tree of the world to <paramref name="tryAdd"/>, zone by zone.</summary>
    internal static void SynthesizeStreetscapeTrees(TownDefinition town, Action<TownObstacle> tryAdd) =>
        SynthesizeStreetscapeTrees(town, tryAdd, null);

    /// <summary>
    /// The layout walk; <paramref name="onPost"/>, when given, hears every accepted sign ("sign") and lamp
    /// ("lamp") post, so the spacing of the invisible posts can be checked.
    /// </summary>
    internal static void SynthesizeStreetscapeTrees(TownDefinition town, Action<TownObstacle> tryAdd, Action<string, TownPoint>? onPost)
    {
        if (town.zones is not { Length: > 0 } zones || town.roads is not { Length: > 0 } roads)
            return;
        var ctx = new TreeSynthesisContext(town);
        var signs = new List<TownPoint>(16);
        var lamps = new List<TownPoint>(48);
        var trees = new List<TownPoint>(64);
        foreach (TownZone? zone in zones)
        {
            if (string.IsNullOrEmpty(zone?.id))
                continue;
            string region = zone.id;
            signs.Clear();
            lamps.Clear();
            trees.Clear();
            foreach (TownRoad? road in roads)
            {
                if (!IsStreetscapeRoad(road, region) || road!.points is not { Length: >= 2 } points)
                    continue;
                float length = Length(points);
                PlaceSignPosts(road, points, length, signs, ctx, onPost);
                PlaceLampPosts(road, points, length, signs, lamps, ctx, onPost);
                PlaceTrees(town, region, road, points, length, lamps, trees, ctx, tryAdd);
            }
        }
    }

    static void PlaceSignPosts(TownRoad road, TownPoint[] points, float length, List<TownPoint> signs, TreeSynthesisContext ctx,
        Action<string, TownPoint>? onPost)
    {
        if (!(length >= 46f))
            return;
        float offset = road.width / 2f + MathF.Max(0.8f, road.sidewalk_width) + 0.55f;
        TownPoint start = Along(points, 19f, out float heading);
        TrySign(start + Right(heading) * offset);
        TownPoint end = Along(points, length - 19f, out float endHeading);
        // Facing back down the road, so the post stands on the other side; % keeps the sign of its dividend.
        TrySign(end + Right((endHeading + 180f) % 360f) * offset);

        void TrySign(TownPoint post)
        {
            if (!SignClearLocal(post, ctx) || AnyCloser(signs, post, 28f))
                return;
            signs.Add(post);
            onPost?.Invoke("sign", post);
        }
    }

    static void PlaceLampPosts(TownRoad road, TownPoint[] points, float length, List<TownPoint> signs, List<TownPoint> lamps,
        TreeSynthesisContext ctx, Action<string, TownPoint>? onPost)
    {
        if (!(length >= 44f && length - 21f > 24f))
            return;
        float offset = road.width / 2f + (road.sidewalk_width > 0f ? road.sidewalk_width : 1.15f) + 0.42f;
        float limit = length - 21f;
        int candidates = StationCandidates(24f, 18f, limit);
        for (int k = 0; k < candidates; k++)
        {
            float s = 24f + 18f * k;
            if (!(s < limit))
                break;
            TownPoint at = Along(points, s, out float heading);
            TownPoint right = Right(heading);
            // Stations alternate sides, starting on the right; a blocked side falls back to the other.
            float first = k % 2 == 0 ? 1f : -1f;
            foreach (float side in (ReadOnlySpan<float>)[first, -first])
            {
                TownPoint post = at + right * (side * offset);
                if (LampClearLocal(post, signs, lamps, ctx))
                {
                    lamps.Add(post);
                    onPost?.Invoke("lamp", post);
                    break;
                }
            }
        }
    }

    static void PlaceTrees(TownDefinition town, string region, TownRoad road, TownPoint[] points, float length,
        List<TownPoint> lamps, List<TownPoint> trees, TreeSynthesisContext ctx, Action<TownObstacle> tryAdd)
    {
        float limit = length - 24f;
        if (!(limit > 28f))
            return;
        float offset = road.width / 2f + road.sidewalk_width + 2.4f;
        int candidates = StationCandidates(28f, 23f, limit);
        for (int k = 0; k < candidates; k++)
        {
            float s = 28f + 23f * k;
            if (!(s < limit))
                break;
            TownPoint at = Along(points, s, out float heading);
            TownPoint right = Right(heading);
            foreach (float side in (ReadOnlySpan<float>)[-offset, offset])
            {
                TownPoint tree = at + right * side;
                if (!TreeClearLocal(tree, ctx) || AnyCloser(trees, tree, 8f) || AnyCloser(lamps, tree, 3.6f))
                    continue;
                int index = trees.Count;
                trees.Add(tree);
                // A tree at the carriageway's edge keeps its index and its spacing but is not solid.
                if (DrivableWithMargin(town, tree, 1f))
                    continue;
                tryAdd(new TownObstacle
                {
                    id = "streetscape.tree." + region + "." + NumberText(index),
                    zone_id = region,
                    kind = "tree",
                    center = tree + new TownPoint(0f, 1.6f, 0f),
                    size = new TownPoint(0.52f, 3.2f, 0.52f),
                });
            }
        }
    }

    /// <summary>
    /// How many of the stations first, first + step, … to examine for a walk that stops at the first one not
    /// strictly below <paramref name="limit"/>: one more than their count, so float rounding cannot cut the
    /// walk short. 0 when the limit is not finite or the count would not fit an int: a walk towards +∞ would
    /// never end, and a saturating cast would make it one of 2³¹ stations.
    /// </summary>
    internal static int StationCandidates(float first, float step, float limit)
    {
        if (!(limit > first))
            return 0;
        double count = Math.Ceiling(((double)limit - first) / step);
        if (!double.IsFinite(count) || count >= int.MaxValue - 1)
            return 0;
        return (int)count + 1;
    }
}

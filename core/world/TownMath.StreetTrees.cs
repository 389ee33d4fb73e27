namespace Tervalo.Core.World;

// The street dressing of a world's zones: sign posts near both ends of each dressed street, lamp posts on
// alternating sides, verge trees and the odd flowerbed. The presentation plants it and the obstacle list makes
// the trees solid, so both read this one walk; every tree off the drivable surface becomes a trunk obstacle,
// in the base town as on overlay worlds, so no tree shown is one the car passes through. Sign and lamp posts are walked whatever the presentation can show, since the trees keep
// clear of them.
public static partial class TownMath
{
    /// <summary>Id prefixes of atlas roads that get no dressing even with a sidewalk.</summary>
    static readonly string[] UndressedRoadPrefixes = ["atlas.daily.", "atlas.motorway.", "atlas.west_exp.", "atlas.east_exp.", "atlas.se_exp."];

    /// <summary>Whether a road of the zone <paramref name="region"/> gets streetscape dressing.</summary>
    internal static bool IsStreetscapeRoad(TownRoad? road, string? region)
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
    /// The trunks of the layout; <paramref name="onPost"/>, when given, hears every accepted sign ("sign") and lamp
    /// ("lamp") post, so the spacing of the invisible posts can be checked.
    /// </summary>
    internal static void SynthesizeStreetscapeTrees(TownDefinition town, Action<TownObstacle> tryAdd, Action<string, TownPoint>? onPost)
    {
        if (town.zones is not { Length: > 0 } zones || town.roads is not { Length: > 0 })
            return;
        var walk = new StreetscapeWalk(town, new TreeSynthesisContext(town));
        StreetscapeKinds kinds = StreetscapeKinds.Signs | StreetscapeKinds.Lamps | StreetscapeKinds.Trees;
        foreach (TownZone? zone in zones)
        {
            if (string.IsNullOrEmpty(zone?.id))
                continue;
            string region = zone.id;
            walk.Run(region, kinds, item =>
            {
                switch (item.Kind)
                {
                    case StreetscapeItemKind.Sign: onPost?.Invoke("sign", item.Point); break;
                    case StreetscapeItemKind.Lamp: onPost?.Invoke("lamp", item.Point); break;
                    // A tree at the carriageway's edge keeps its index and its spacing but is not solid.
                    case StreetscapeItemKind.Tree when item.Solid: tryAdd(StreetTrunk(region, item)); break;
                }
            });
        }
    }

    /// <summary>The trunk obstacle of a street tree of the zone <paramref name="region"/>.</summary>
    internal static TownObstacle StreetTrunk(string region, in StreetscapeItem tree) => new()
    {
        id = "streetscape.tree." + region + "." + NumberText(tree.Index),
        zone_id = region,
        kind = "tree",
        center = tree.Point + new TownPoint(0f, 1.6f, 0f),
        size = new TownPoint(0.52f, 3.2f, 0.52f),
    };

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

/// <summary>
/// The layout walk of one zone at a time, over a prepared context. The spacing lists hold only the posts and
/// trees of the zone being walked. One walk serves one thread.
/// </summary>
internal sealed class StreetscapeWalk
{
    readonly TownDefinition town;
    readonly TreeSynthesisContext ctx;
    readonly List<TownPoint> signs = new(16);
    readonly List<TownPoint> lamps = new(48);
    readonly List<TownPoint> trees = new(64);

    public StreetscapeWalk(TownDefinition town, TreeSynthesisContext ctx)
    {
        this.town = town;
        this.ctx = ctx;
    }

    /// <summary>
    /// Walks the dressed roads of <paramref name="region"/> in array order: signs, then lamps, then trees (with
    /// their flowerbeds) per road. Every post and tree is laid out; <paramref name="kinds"/> says which are heard,
    /// and flowerbeds are looked for only when asked. A tree's <see cref="StreetscapeItem.Solid"/> says it stands
    /// more than 1 m off the drivable surface.
    /// </summary>
    public void Run(string region, StreetscapeKinds kinds, Action<StreetscapeItem> emit)
    {
        signs.Clear();
        lamps.Clear();
        trees.Clear();
        TownRoad[] roads = ctx.roads;
        for (int r = 0; r < roads.Length; r++)
        {
            TownRoad? road = roads[r];
            if (!TownMath.IsStreetscapeRoad(road, region) || road!.points is not { Length: >= 2 } points)
                continue;
            float length = TownMath.Length(points);
            PlaceSignPosts(road, r, points, length, kinds, emit);
            PlaceLampPosts(road, r, points, length, kinds, emit);
            PlaceTrees(road, r, points, length, kinds, emit);
        }
        signs.Clear();
        lamps.Clear();
        trees.Clear();
    }

    void PlaceSignPosts(TownRoad road, int roadIndex, TownPoint[] points, float length, StreetscapeKinds kinds, Action<StreetscapeItem> emit)
    {
        if (!(length >= 46f))
            return;
        float offset = road.width / 2f + MathF.Max(0.8f, road.sidewalk_width) + 0.55f;
        TownPoint start = TownMath.Along(points, 19f, out float heading);
        TrySign(19f, 1, heading, start + TownMath.Right(heading) * offset);
        float endStation = length - 19f;
        TownPoint end = TownMath.Along(points, endStation, out float endHeading);
        // Facing back down the road, so the post stands on the other side; % keeps the sign of its dividend.
        float back = (endHeading + 180f) % 360f;
        TrySign(endStation, -1, back, end + TownMath.Right(back) * offset);

        void TrySign(float station, int side, float facing, TownPoint post)
        {
            if (!TownMath.SignClearLocal(post, ctx) || TownMath.AnyCloser(signs, post, 28f))
                return;
            int index = signs.Count;
            signs.Add(post);
            if ((kinds & StreetscapeKinds.Signs) != 0)
                emit(new StreetscapeItem(StreetscapeItemKind.Sign, road, roadIndex, station, side, post, facing, index, false));
        }
    }

    void PlaceLampPosts(TownRoad road, int roadIndex, TownPoint[] points, float length, StreetscapeKinds kinds, Action<StreetscapeItem> emit)
    {
        if (!(length >= 44f && length - 21f > 24f))
            return;
        float offset = road.width / 2f + (road.sidewalk_width > 0f ? road.sidewalk_width : 1.15f) + 0.42f;
        float limit = length - 21f;
        int candidates = TownMath.StationCandidates(24f, 18f, limit);
        for (int k = 0; k < candidates; k++)
        {
            float s = 24f + 18f * k;
            if (!(s < limit))
                break;
            TownPoint at = TownMath.Along(points, s, out float heading);
            TownPoint right = TownMath.Right(heading);
            // Stations alternate sides, starting on the right; a blocked side falls back to the other.
            float first = k % 2 == 0 ? 1f : -1f;
            foreach (float side in (ReadOnlySpan<float>)[first, -first])
            {
                TownPoint post = at + right * (side * offset);
                if (TownMath.LampClearLocal(post, signs, lamps, ctx))
                {
                    int index = lamps.Count;
                    lamps.Add(post);
                    if ((kinds & StreetscapeKinds.Lamps) != 0)
                        emit(new StreetscapeItem(StreetscapeItemKind.Lamp, road, roadIndex, s, (int)side, post, heading, index, false));
                    break;
                }
            }
        }
    }

    void PlaceTrees(TownRoad road, int roadIndex, TownPoint[] points, float length, StreetscapeKinds kinds, Action<StreetscapeItem> emit)
    {
        float limit = length - 24f;
        if (!(limit > 28f))
            return;
        float offset = road.width / 2f + road.sidewalk_width + 2.4f;
        float bedOffset = road.width / 2f + road.sidewalk_width + 4.8f;
        int candidates = TownMath.StationCandidates(28f, 23f, limit);
        for (int k = 0; k < candidates; k++)
        {
            float s = 28f + 23f * k;
            if (!(s < limit))
                break;
            TownPoint at = TownMath.Along(points, s, out float heading);
            TownPoint right = TownMath.Right(heading);
            // The left verge first.
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                TownPoint tree = at + right * (side * offset);
                if (!TownMath.TreeClearLocal(tree, ctx) || TownMath.AnyCloser(trees, tree, 8f) || TownMath.AnyCloser(lamps, tree, 3.6f))
                    continue;
                int index = trees.Count;
                trees.Add(tree);
                if ((kinds & StreetscapeKinds.Trees) != 0)
                {
                    bool solid = !TownMath.DrivableWithMargin(town, tree, 1f);
                    emit(new StreetscapeItem(StreetscapeItemKind.Tree, road, roadIndex, s, (int)side, tree, heading, index, solid));
                }
                if ((kinds & StreetscapeKinds.Flowerbeds) != 0 && trees.Count % 6 == 0)
                    TryFlowerbed(road, roadIndex, s, (int)side, heading, at + right * (side * bedOffset), emit);
            }
        }
    }

    /// <summary>
    /// A flowerbed behind every sixth tree, 2.4 m beyond it. It keeps 5 m from the zone's other trees without a
    /// test: they all stand 8 m or more from the tree it follows. That tree itself is nearer, by design.
    /// </summary>
    void TryFlowerbed(TownRoad road, int roadIndex, float station, int side, float heading, TownPoint bed, Action<StreetscapeItem> emit)
    {
        if (!TownMath.TreeClearLocal(bed, ctx) || TownMath.AnyCloser(lamps, bed, 2.8f))
            return;
        emit(new StreetscapeItem(StreetscapeItemKind.Flowerbed, road, roadIndex, station, side, bed, heading, trees.Count, false));
    }
}

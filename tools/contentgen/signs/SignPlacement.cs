using Tervalo.Core.Signs;
using Tervalo.Core.World;

namespace Tervalo.ContentGen.Signs;

/// <summary>
/// Puts every contextual sign that the town's controls do not already show on a kerb of the teaching town's
/// public streets, once: on a post beside the right edge of a lane, facing its traffic, at the mounting height
/// of the regulation (Art. 81 Reg.: lower edge 2.2 m over a sidewalk, 1.5 m on a verge). A sign goes where its
/// meaning fits when the town has such a place, otherwise into the "avenues" the streets' free kerbs make; a
/// supplementary panel hangs under a main sign, and when the kerbs run out a post carries two signs, as the
/// regulation allows.
/// </summary>
static partial class SignPlacement
{
    /// <summary>Gap between two faces on one post, and the lower edges over a sidewalk and over a verge.</summary>
    const float FaceGap = 0.08f, SidewalkEdge = 2.2f, VergeEdge = 1.5f;

    /// <summary>
    /// The kerb placements for the <paramref name="signs"/> not yet in <paramref name="placed"/>, on the streets of
    /// <paramref name="town"/>; <paramref name="world"/> is the wider world built on it, whose roads, walls and
    /// trees the posts keep clear of as well, like the stands of the courses' own signs at <paramref name="lessonStands"/>.
    /// </summary>
    public static List<TownSignPlacement> Kerbside(TownDefinition town, TownDefinition world, IReadOnlyList<TownSignPlacement> placed,
        IEnumerable<TownPoint> lessonStands, IReadOnlyList<SignDraft> signs)
    {
        var stands = placed.Select(p => p.position).Concat(lessonStands).ToList();
        var slots = Slots(town, world, stands);
        var landmarks = new Landmarks(town, world);
        var load = new Dictionary<string, int>(StringComparer.Ordinal);
        var shown = placed.Select(p => p.sign_id).ToHashSet(StringComparer.Ordinal);
        var todo = signs.Where(s => s.Contextual && !shown.Contains(s.Id)).ToList();
        var mains = todo.Where(s => s.Family != "integrativo").ToList();
        var panels = todo.Where(s => s.Family == "integrativo").ToList();
        var fill = slots.GroupBy(s => s.Road).ToDictionary(g => g.Key, g => (float)g.Count(), StringComparer.Ordinal);

        foreach (var sign in mains)
        {
            var context = ContextOf(sign, landmarks);
            var slot = Best(slots.Where(s => s.Signs.Count == 0), context, load)
                ?? Best(slots.Where(s => s.Signs.Count == 0), Avenue(fill), load)
                ?? Best(slots.Where(s => s.Signs.Count == 1 && !s.HasPanel), context, load)
                ?? Best(slots.Where(s => s.Signs.Count == 1 && !s.HasPanel), Avenue(fill), load)
                ?? throw new InvalidOperationException("The town's kerbs have no room left for " + sign.Id);
            slot.Signs.Add(sign);
            load[slot.Road] = load.GetValueOrDefault(slot.Road) + 1;
        }
        foreach (var panel in panels)
        {
            var under = PanelFamilies(panel);
            var slot = slots.FirstOrDefault(s => s.Signs.Count == 1 && !s.HasPanel && Array.IndexOf(under, s.Signs[0].Family) >= 0)
                ?? slots.FirstOrDefault(s => s.Signs.Count == 1 && !s.HasPanel && s.Signs[0].Family != "integrativo")
                ?? Best(slots.Where(s => s.Signs.Count == 0), Avenue(fill), load)
                ?? throw new InvalidOperationException("The town's kerbs have no room left for " + panel.Id);
            slot.HasPanel = slot.Signs.Count == 1;
            slot.Signs.Add(panel);
            load[slot.Road] = load.GetValueOrDefault(slot.Road) + 1;
        }
        return [.. slots.Where(s => s.Signs.Count > 0).SelectMany(Faces)];
    }

    /// <summary>The free slot that the context likes best, ties going to the earlier slot; null when none fits.</summary>
    static Slot? Best(IEnumerable<Slot> candidates, Context? context, IReadOnlyDictionary<string, int> load)
    {
        if (context is null) return null;
        Slot? best = null;
        var bestScore = double.MaxValue;
        foreach (var slot in candidates)
        {
            if (context(slot, load) is { } score && score < bestScore)
            {
                best = slot;
                bestScore = score;
            }
        }
        return best;
    }

    /// <summary>Any slot, the road with the smallest share of its kerbs in use first: the avenues fill evenly.</summary>
    static Context Avenue(IReadOnlyDictionary<string, float> fill) => (slot, load) => load.GetValueOrDefault(slot.Road) / fill[slot.Road];

    /// <summary>
    /// The main signs a panel completes: times and tow-away zones go under prohibitions, distances and lengths
    /// under warnings and works, anything else under the first free sign.
    /// </summary>
    static string[] PanelFamilies(SignDraft panel) =>
        Has(panel.Id, "time", "orario", "_tow", "rimozione", "vehicle", "except", "eccetto", "day", "giorn") ? ["divieto"]
        : Has(panel.Id, "distance", "extent", "length", "estesa", "distanza") ? ["pericolo", "cantiere", "precedenza"]
        : ["pericolo", "divieto", "cantiere", "precedenza", "obbligo"];

    /// <summary>The faces of one post, the first sign on top and each later one below it.</summary>
    static IEnumerable<TownSignPlacement> Faces(Slot slot)
    {
        var widths = slot.Signs.Select(s => FaceWidth(s, slot.Rural)).ToArray();
        var heights = slot.Signs.Select((s, i) => widths[i] / s.Aspect).ToArray();
        var centre = (slot.Rural ? VergeEdge : SidewalkEdge) + heights.Sum() + FaceGap * (heights.Length - 1);
        for (var i = 0; i < slot.Signs.Count; i++)
        {
            centre -= heights[i] / 2;
            yield return new TownSignPlacement
            {
                id = slot.Group + "." + slot.Signs[i].Id["it.sign.".Length..],
                sign_id = slot.Signs[i].Id,
                zone_id = slot.Zone,
                post_group = slot.Group,
                position = slot.Foot,
                heading_degrees = slot.Heading,
                height_m = MathF.Round(centre, 2),
                width_m = widths[i],
            };
            centre -= heights[i] / 2 + FaceGap;
        }
    }

    /// <summary>
    /// Face widths of the regulation's sizes (Art. 80 Reg.): the small discs and triangles in town, the normal
    /// ones on country roads; panels a little wider, tall panels narrower.
    /// </summary>
    static float FaceWidth(SignDraft sign, bool rural) => sign.Aspect switch
    {
        >= 1.3f => rural ? 1.2f : 0.9f,
        < 0.9f => rural ? 0.75f : 0.6f,
        _ => rural ? 0.9f : 0.6f,
    };

    /// <summary>
    /// A sign on each side of the valley bridge's deck, facing the traffic that crosses it: the side-wind
    /// warning where the catalog has one, else the no-overtaking disc. Nothing when the world has no such bridge.
    /// </summary>
    public static IEnumerable<TownSignPlacement> OnBridge(TownDefinition world, IReadOnlyList<SignDraft> signs, string roadId)
    {
        var road = world.roads.FirstOrDefault(r => r.id == roadId && r.points is { Length: >= 2 });
        var sign = signs.FirstOrDefault(s => s.Contextual && Has(s.Id, "wind", "vento"))
            ?? signs.FirstOrDefault(s => s.Contextual && s.Id == "it.sign.no_overtaking");
        if (road is null || sign is null) yield break;
        var top = road.points.Max(p => p.y);
        var deck = road.points.Where(p => p.y >= top - 0.01f).ToArray();
        var length = TownMath.Length(road.points);
        // Two thirds along the deck for each direction, so a car 14.5 m back still stands on it.
        var first = TownMath.Project(road.points, deck[0], out _, out _);
        var last = TownMath.Project(road.points, deck[^1], out _, out _);
        foreach (var (direction, along) in new[] { ('f', first + (last - first) * 0.6f), ('r', length - (first + (last - first) * 0.4f)) })
        {
            var path = direction == 'f' ? road.points : [.. road.points.Reverse()];
            var axis = TownMath.Along(path, along, out var heading);
            var h = heading * MathF.PI / 180f;
            // On the kerb band that edges the deck, just off the asphalt.
            var lateral = road.width / 2f + 0.14f;
            var group = "post.bridge." + roadId + "." + direction;
            yield return new TownSignPlacement
            {
                id = group + "." + sign.Id["it.sign.".Length..],
                sign_id = sign.Id,
                zone_id = road.zone_id,
                post_group = group,
                position = new TownPoint(MathF.Round(axis.x + MathF.Cos(h) * lateral, 2), MathF.Round(axis.y, 2), MathF.Round(axis.z - MathF.Sin(h) * lateral, 2)),
                heading_degrees = MathF.Round(((heading % 360f) + 360f) % 360f, 2),
                height_m = MathF.Round(VergeEdge + FaceWidth(sign, true) / sign.Aspect / 2, 2),
                width_m = FaceWidth(sign, true),
            };
        }
    }
}

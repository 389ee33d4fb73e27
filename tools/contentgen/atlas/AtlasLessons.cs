using Tervalo.ContentGen.Lessons;
using Tervalo.ContentGen.Town;
using static Tervalo.ContentGen.Lessons.CourseKit;

namespace Tervalo.ContentGen.Atlas;

/// <summary>
/// The daily-destination and motorway lessons of the atlas. Each starts on its own anchor of the atlas world
/// ("atlas.anchor." + lesson id), drives its lanes and is judged on the district's controls and bays plus the
/// rules of its subject; all run on the atlas world as drafts.
/// </summary>
sealed partial class AtlasLessons(CourseKit k)
{
    /// <summary>Where each lesson starts: a point on a lane of the atlas world and the direction of travel there.</summary>
    public static readonly (string Id, float X, float Z, float Heading)[] Starts =
    [
        ("daily.01", -250f, -292.25f, 90f),
        ("daily.02", 60f, -452.75f, 270f),
        ("daily.03", 147.75f, -350f, 180f),
        ("daily.04", -85.25f, -400f, 180f),
        ("daily.05", AtlasPins.WestTunnelX + 2.25f, -100f, 0f),
        ("daily.08", -74.75f, -598f, 0f),
        ("motorway.01", -592f, -800f, 180f),
        ("motorway.02", -120f, -827.75f, 90f),
        ("motorway.03", -220f, -827.75f, 90f),
    ];

    public static List<TownAnchor> StartAnchors(TownDefinition world) =>
        [.. Starts.Select(s => AtlasPlaces.AnchorOnLane(world, AtlasPlaces.AnchorPrefix + s.Id, (s.X, s.Z, s.Heading)))];

    public List<LessonDraft> Daily() => [Daily01(), Daily02(), Daily03(), Daily04(), Daily05(), Daily08()];

    public List<LessonDraft> Motorway() => [Motorway01(), Motorway02(), Motorway03()];

    /// <summary>The Italian titles and pictures the daily lesson list shows.</summary>
    public static TownAtlasLessonLabel[] Labels(IEnumerable<LessonDraft> daily) =>
        [.. daily.Select(d => new TownAtlasLessonLabel { scenario_id = d.Id, title_it = d.Title.It, image_id = d.Id.Replace('.', '_') })];

    /// <summary>The lesson as the atlas carries it: a draft on the atlas world.</summary>
    public TownScenarioDefinition ToScenario(LessonDraft draft)
    {
        TownScenarioDefinition s = draft.ToScenario(k);
        s.world_overlay_id = AtlasPins.OverlayId;
        s.world_overlay_version = AtlasPins.ContentVersion;
        return s;
    }

    static string Anchor(string lessonId) => AtlasPlaces.AnchorPrefix + lessonId;

    V2 Start(string lessonId) => At(k.Anchor(Anchor(lessonId)).position);

    /// <summary>A smooth turn from one lane onto another: the first lane up to a point, the curve, the second lane on.</summary>
    List<V2> Turn(string fromLane, V2 from, V2 leave, string toLane, V2 join, V2 to)
    {
        List<V2> first = k.Along([fromLane], from, leave);
        List<V2> second = k.Along([toLane], join, to);
        V2 dirA = (first[^1] - first[^2]).Unit, dirB = (second[1] - second[0]).Unit;
        return Polyline.Dedupe([.. first, .. Polyline.Blend(first[^1], dirA, second[0], dirB, 8).Skip(1), .. second.Skip(1)]);
    }

    static TownRuleDefinition Rule(string id, string kind, V2 at, double heading, float radius) => new()
    {
        id = id, kind = kind, position = at.ToPoint(), heading_degrees = V2.Round(heading), radius = radius,
    };

    /// <summary>
    /// A change from the lane through <paramref name="from"/> to the one through <paramref name="to"/>, both on
    /// the heading; judged anywhere within <paramref name="radius"/> of the midpoint.
    /// </summary>
    static TownRuleDefinition LaneChange(string id, V2 from, V2 to, double heading, float laneWidth, float radius)
    {
        TownRuleDefinition rule = Rule(id, "lane_change", V2.Lerp(from, to, 0.5), heading, radius);
        rule.from_position = from.ToPoint();
        rule.target_position = to.ToPoint();
        rule.lane_width = laneWidth;
        return rule;
    }
}

using Tervalo.ContentGen.Lessons;
using Tervalo.ContentGen.Town;

namespace Tervalo.ContentGen.Priority;

/// <summary>
/// The priority.* lessons (the right-of-way lessons file). Each runs on the town composed with the district,
/// drives district lanes, and carries a right-of-way case (who goes in which order, asked before the drive) and
/// the flow that acts it out: every case vehicle holds at its line until those it gives way to have cleared.
/// </summary>
sealed partial class PriorityLessons(CourseKit k)
{
    public const string ContentVersion = "tervalo.priority_district.lessons.draft.1";

    /// <summary>The catalog, with the composed world its lessons are built on and checked against.</summary>
    public static LessonCatalog Catalog(TownDefinition town)
    {
        TownDefinition world = World(town);
        return new LessonCatalog(PinnedIds.PriorityLessonsFile, ContentVersion, new PriorityLessons(new CourseKit(world)).All(), world);
    }

    /// <summary>The town with the district, as the game composes it for these lessons.</summary>
    public static TownDefinition World(TownDefinition town)
    {
        TownLayoutOverlay district = PriorityDistrict.Build(town);
        return TownMapComposition.ForScenario(town, district, new TownScenarioDefinition
        {
            world_overlay_id = district.id,
            world_overlay_version = district.content_version,
        });
    }

    public List<LessonDraft> All() =>
    [
        Priority01(), Priority04(), Priority05(), Priority06(), Priority07(), Priority08(), Priority09(), Priority10(),
        Priority11(),
    ];

    const float CarSpeed = 6f;
    /// <summary>The conflict circle of a case: the junction's middle.</summary>
    const float ConflictRadius = 6f;

    static V2 P(double x, double z) => new(x, z);

    /// <summary>Where a district anchor stands.</summary>
    V2 Start(string anchorId) => CourseKit.At(k.Anchor(anchorId).position);

    /// <summary>Part of a lane between the points nearest to <paramref name="from"/> and <paramref name="to"/>.</summary>
    List<V2> Straight(string lane, V2 from, V2 to) => k.Along([lane], from, to);

    /// <summary>
    /// From <paramref name="from"/> along the first lane, round the corner where it meets the second lane
    /// (their lines cross at <paramref name="corner"/>), and along the second lane and those after it to
    /// <paramref name="to"/>.
    /// The curve leaves the first lane <paramref name="tangent"/> metres before the corner and joins the second
    /// as far after it.
    /// </summary>
    List<V2> Turn(string fromLane, V2 from, V2 corner, double tangent, string[] toLanes, V2 to)
    {
        List<V2> a = k.Lane(fromLane), b = k.Along(toLanes, corner, to);
        double startA = Polyline.Project(a, from), endA = Polyline.Project(a, corner) - tangent;
        double startB = tangent, endB = Polyline.Length(b);
        V2 p0 = Polyline.At(a, endA), p2 = Polyline.At(b, startB);
        var path = Polyline.Slice(a, startA, endA);
        for (int i = 1; i < 8; i++)
        {
            double q = i / 8.0, w = 1 - q;
            path.Add(p0 * (w * w) + corner * (2 * q * w) + p2 * (q * q));
        }
        path.AddRange(Polyline.Slice(b, startB, endB));
        return Polyline.Dedupe(path);
    }

    /// <summary>A lesson line on a district control, looking both ways, in place of the rule the control gives.</summary>
    TownRuleDefinition OnLine(string ruleId, string controlId) => k.OnControl(ruleId, controlId, "left", "right");

    /// <summary>
    /// A give-way line of the lesson's own, where the district has no sign: across the lane at a point, looking
    /// both ways, judged against road users inside the junction.
    /// </summary>
    TownRuleDefinition GiveWay(string ruleId, string lane, V2 at, V2 conflict, float conflictRadius = ConflictRadius)
    {
        TownRuleDefinition rule = k.OnLaneLine(ruleId, "yield", lane, at, 2.25f);
        rule.entry_offset = (float)Math.Round(Math.Max(1, V2.Distance(at, conflict) - conflictRadius), 2);
        rule.conflict_points = [conflict.ToPoint()];
        rule.conflict_radius = conflictRadius;
        rule.required_observations = ["left", "right"];
        return rule;
    }

    /// <summary>A case car on its path. Cars that give way wait at their line from the start; the others set off unseen when the learner comes near.</summary>
    static TownParticipantDefinition Car(string id, List<V2> path, V2 trigger, float reach, bool waiting, bool family = false)
    {
        TownParticipantDefinition car = Traffic.Car(id, path, CarSpeed, trigger, reach, family: family);
        car.hide_until_activation = !waiting;
        return car;
    }
}

using Tervalo.ContentGen.Lessons;
using Tervalo.ContentGen.Town;

namespace Tervalo.ContentGen.Priority;

/// <summary>One vehicle of a right-of-way case: who, its label, what it is about to do, and where it holds.</summary>
sealed record CaseVehicle(string Actor, string Label, Tri Intention, V2 Hold);

/// <summary>
/// A right-of-way case as its author writes it: the question, the answer's explanation, the vehicles, every
/// correct order and the precedence pairs the traffic acts out, at one junction.
/// </summary>
sealed class CaseDraft
{
    public required Tri Prompt;
    public required Tri Answer;
    public required string RuleId;
    public required V2 Centre;
    public required CaseVehicle[] Vehicles;
    public required string[][] Orders;
    public required (string First, string Then)[] Before;

    /// <summary>A case of the learner and one other car; <paramref name="learnerFirst"/> says which of the two goes first.</summary>
    public static CaseDraft Pair(Tri prompt, Tri answer, string ruleId, V2 centre, CaseVehicle learner, CaseVehicle other,
        bool learnerFirst)
    {
        (string first, string then) = learnerFirst ? (learner.Actor, other.Actor) : (other.Actor, learner.Actor);
        return new CaseDraft
        {
            Prompt = prompt,
            Answer = answer,
            RuleId = ruleId,
            Centre = centre,
            Vehicles = [learner, other],
            Orders = [[first, then]],
            Before = [(first, then)],
        };
    }
}

sealed partial class PriorityLessons
{
    public const string Player = "player";

    /// <summary>The learner's label in a case.</summary>
    static readonly Tri You = new("你", "Lei", "You");

    /// <summary>
    /// Puts the lesson on the district and adds its case and flow, the district controls it uses (and only
    /// those, so the presenter dresses no line the lesson carries no sign for) with their signs, and any further
    /// teaching signs.
    /// </summary>
    void Attach(LessonDraft lesson, CaseDraft c, string[] controls, params TownScenarioSign[] signs)
    {
        lesson.MoreTexts = [c.Prompt, c.Answer, You, .. c.Vehicles.Select(v => v.Intention)];
        lesson.Complete = s =>
        {
            s.world_overlay_id = PriorityDistrict.Id;
            s.world_overlay_version = PriorityDistrict.ContentVersion;
            s.active_control_ids = controls;
            s.teaching_signs = [.. controls.Select(id => PriorityDistrict.SignFor(k.Control(id))), .. signs];
            s.priority_case = Case(lesson, c);
            s.priority_flow = Flow(lesson, s, c);
        };
    }

    static TownPriorityCase Case(LessonDraft lesson, CaseDraft c) => new()
    {
        schema_version = 1,
        case_id = lesson.Id + ".case",
        content_version = lesson.Id + ".case.draft.1",
        prompt_zh = c.Prompt.Zh,
        prompt_it = c.Prompt.It,
        explanation_zh = c.Answer.Zh,
        review_status = "draft",
        source_verification_status = "unverified",
        prerequisites = [.. lesson.Prerequisites.Select(t => t.Zh)],
        visible_cues = [.. lesson.Cues.Select(t => t.Zh)],
        source_refs = [.. lesson.Sources],
        vehicles = [.. c.Vehicles.Select(v => new TownPriorityVehicle
        {
            actor_id = v.Actor,
            label = v.Actor == Player ? You.Zh : v.Label,
            intention_zh = v.Intention.Zh,
            intention_it = v.Intention.It,
        })],
        accepted_orders = [.. c.Orders.Select(o => new TownPriorityAcceptedOrder { actor_ids = o })],
    };

    static TownPriorityFlow Flow(LessonDraft lesson, TownScenarioDefinition s, CaseDraft c) => new()
    {
        id = lesson.Id + ".flow",
        rule_id = c.RuleId,
        conflict_center = c.Centre.ToPoint(),
        conflict_radius = ConflictRadius,
        approaches = [.. c.Vehicles.Select(v => Approach(lesson.Id, v, PathOf(s, v.Actor), c.Centre))],
        before = [.. c.Before.Select(r => new TownPriorityRelation { priority_actor_id = r.First, yielding_actor_id = r.Then })],
    };

    static List<V2> PathOf(TownScenarioDefinition s, string actor) =>
        [.. (actor == Player ? s.path : s.participants.Single(p => p.id == actor).path).Select(CourseKit.At)];

    /// <summary>
    /// Where a vehicle holds, facing along its path, and the distance along its path at which it has left the
    /// junction: a car's length beyond the last point within the conflict circle and its body's reach.
    /// </summary>
    static TownPriorityApproach Approach(string lessonId, CaseVehicle v, List<V2> path, V2 centre)
    {
        double hold = Polyline.Project(path, v.Hold);
        double length = Polyline.Length(path);
        double inside = Polyline.Project(path, centre);
        for (double d = inside; d < length; d += 0.25)
        {
            if (V2.Distance(Polyline.At(path, d), centre) <= ConflictRadius + 3.5)
                inside = d;
        }
        double clear = Math.Min(length - 1, inside + 5);
        if (clear <= hold + 5)
            throw new ArgumentException($"{lessonId}: {v.Actor} has no room to clear the junction on its path");
        return new TownPriorityApproach
        {
            id = $"{lessonId}.gate.{v.Actor}",
            actor_id = v.Actor,
            hold_position = Polyline.At(path, hold).ToPoint(),
            heading_degrees = V2.Round(CourseKit.HeadingAt(path, hold)),
            clear_path_distance = V2.Round(clear),
        };
    }

    /// <summary>A teaching sign beside a lane, on the right of the carriageway, facing the driver on it.</summary>
    TownScenarioSign Sign(string id, string signId, string lane, V2 near)
    {
        (V2 at, double heading) = k.OnLane(lane, near);
        V2 post = at + V2.FromHeading(heading).Right * 4.35;
        return new TownScenarioSign
        {
            id = id,
            sign_id = signId,
            zone_id = PriorityDistrict.Zone,
            post_group = id + ".post",
            teaching_context = "priority_control",
            position = post.ToPoint(),
            heading_degrees = V2.Round(heading),
        };
    }
}

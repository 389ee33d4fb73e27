using Tervalo.ContentGen.Town;

namespace Tervalo.ContentGen.Lessons;

/// <summary>
/// One lesson as its author writes it: texts, the start anchor, the path driven, the rules, the scripted road
/// users and the instructor's lines. <see cref="ToScenario"/> turns it into the catalog record: the car starts
/// on the anchor, which is also the safe retry pose, and every lesson starts as a draft.
/// </summary>
sealed class LessonDraft
{
    public required string Id;
    public required string Skill;
    public required string Kind;
    public required string Zone;
    public required string Anchor;
    public required Tri Title;
    /// <summary>
    /// For "A：B" titles, A and B: course lists show the part after the colon of parking.* titles, and A names
    /// the exercise family in the practice library.
    /// </summary>
    public Tri[] TitleParts = [];
    public required Tri Task;
    public required Tri Explanation;
    public Tri[] Prerequisites = [];
    public Tri[] Cues = [];
    public Tri[] Allowed = [];
    public required List<V2> Path;
    public float FinishRadius = 4f;
    public float RailClockOffset;
    public List<TownRuleDefinition> Rules = [];
    public List<TownParticipantDefinition> Participants = [];
    public List<TownManeuverZone> Zones = [];
    public List<TownObstacle> Obstacles = [];
    public List<TownSourceReference> Sources = [];
    /// <summary>Further texts the lesson shows, such as those of a right-of-way case.</summary>
    public Tri[] MoreTexts = [];
    /// <summary>Fills in what only some lessons carry (a world overlay, a right-of-way case), once the record is made.</summary>
    public Action<TownScenarioDefinition>? Complete;
    /// <summary>Road signs set up for this lesson only.</summary>
    public List<TownScenarioSign> Signs = [];
    /// <summary>Theory statements of the question bank that belong to the lesson, asked after the drive.</summary>
    public string[] Questions = [];
    readonly List<TownCoachInstruction> coach = [];

    /// <summary>Every text of the lesson that reaches the screen, in document order.</summary>
    public IEnumerable<Tri> Texts =>
        [Title, .. TitleParts, Task, Explanation, .. Prerequisites, .. Cues, .. Allowed, .. MoreTexts];

    /// <summary>The full-width colon that separates a parking title's family from its exercise.</summary>
    const char TitleColon = '\uFF1A';

    /// <summary>
    /// A family and a name joined as a course list reads them: "A：B" in Chinese, "A: B" otherwise; Italian
    /// carries on in lower case after the colon.
    /// </summary>
    public static Tri Joined(Tri family, Tri name) =>
        new(family.Zh + TitleColon + name.Zh, $"{family.It}: {char.ToLowerInvariant(name.It[0])}{name.It[1..]}", $"{family.En}: {name.En}");

    /// <summary>
    /// An instructor line bound to one of the lesson's rules: due <paramref name="lead"/> metres of route before
    /// the rule and finished when the rule is satisfied. The cue's own texts are spoken and shown.
    /// </summary>
    public LessonDraft Say(string cueId, string ruleId, float lead = 25f)
    {
        TownRuleDefinition rule = Rules.Single(r => r.id == ruleId);
        float at = CourseKit.Progress(Path, rule.position);
        coach.Add(new TownCoachInstruction
        {
            instruction_id = $"{Id}.coach.{coach.Count + 1}",
            cue_id = cueId,
            rule_id = ruleId,
            trigger_distance = Math.Max(0f, V2.Round(at - lead)),
        });
        return this;
    }

    public TownScenarioDefinition ToScenario(CourseKit kit)
    {
        TownAnchor anchor = kit.Anchor(Anchor);
        var scenario = new TownScenarioDefinition
        {
            scenario_id = Id,
            scenario_version = Id + ".draft.1",
            skill_id = Skill,
            questionbank_version = Questions.Length > 0 ? PinnedIds.QuestionBankVersion : null,
            title_zh = Title.Zh,
            task_zh = Task.Zh,
            explanation_zh = Explanation.Zh,
            kind = Kind,
            zone_id = Zone,
            review_status = "draft",
            source_verification_status = "unverified",
            safe_retry_anchor_id = Anchor,
            question_ids = Questions,
            prerequisites = Prerequisites.Select(t => t.Zh).ToArray(),
            visible_cues = Cues.Select(t => t.Zh).ToArray(),
            allowed_behaviors = Allowed.Select(t => t.Zh).ToArray(),
            source_refs = Sources.ToArray(),
            spawn = anchor.position,
            spawn_heading_degrees = anchor.heading_degrees,
            finish_radius = FinishRadius,
            rail_clock_offset_seconds = RailClockOffset,
            path = Polyline.Dedupe(Path, 0.5).Select(p => p.ToPoint()).ToArray(),
            rules = Rules.ToArray(),
            participants = Participants.ToArray(),
            coach_instructions = coach.ToArray(),
            maneuver_zones = Zones.ToArray(),
            extra_obstacles = Obstacles.ToArray(),
            teaching_signs = Signs.ToArray(),
        };
        Complete?.Invoke(scenario);
        return scenario;
    }
}

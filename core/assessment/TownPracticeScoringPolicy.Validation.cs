/*
 * Checks a scoring policy document before its entries are used; ForScenario calls Validate ahead
 * of reading anything. The stages build on each other: HeaderValid proves that the three entry
 * arrays exist, RequirementValid then rejects null or malformed requirements, and EntriesComplete
 * can compare ids across entries without null checks of its own on requirements. The helpers only
 * return true or false, and Validate turns the first false into an exception with that stage's
 * message. Nothing is modified, so repeated calls are harmless.
 */
namespace Tervalo.Core.Assessment;

public sealed partial class TownPracticeScoringPolicy
{
    public const string UnsupportedMessage = "Unsupported draft practice-scoring policy.";
    public const string InvalidManoeuvreMessage = "Invalid declared indicator manoeuvre.";
    public const string IncompleteEntriesMessage = "Incomplete or duplicated scoring policy entries.";

    /// <summary>The reason codes the scorer charges for declared manoeuvres; the policy must word each of them.</summary>
    public static readonly IReadOnlyList<string> IndicatorReasonCodes =
        ["indicator_missing", "indicator_wrong_direction", "indicator_late", "indicator_cancelled_early"];

    static readonly string[] Kinds = ["turn", "lane_change", "parking_entry", "parking_exit"];
    static readonly string[] Directions = ["left", "right"];
    static readonly string[] CoverageStatuses = ["covered", "not_applicable", "partial", "not_covered"];

    /// <summary>
    /// Checks the whole document and throws an <see cref="ArgumentException"/> with the message of the first
    /// failing group: the header, then every requirement in order, then uniqueness and completeness.
    /// </summary>
    public void Validate()
    {
        if (!HeaderValid())
        {
            throw new ArgumentException(UnsupportedMessage);
        }
        foreach (var requirement in requirements!)
        {
            if (!RequirementValid(requirement))
            {
                throw new ArgumentException(InvalidManoeuvreMessage);
            }
        }
        if (!EntriesComplete())
        {
            throw new ArgumentException(IncompleteEntriesMessage);
        }
    }

    /// <summary>
    /// Only a starting score of 100 and a deduction of 5 pass, so changing either number in a
    /// document means changing this check too. Empty arrays are accepted here; null entries are
    /// refused here for source_refs and by the later stages for the other arrays.
    /// </summary>
    bool HeaderValid() =>
        schema_version == 1 && !Blank(id) && !Blank(content_version) && review_status == "draft"
        && initial_score == 100 && indicator_deduction == 5 && !Blank(explanation_zh)
        && source_refs is not null && Array.IndexOf(source_refs, null) < 0
        && requirements is not null && coverage is not null && feedback is not null;

    static bool RequirementValid(TownPracticeRequirement? r)
    {
        if (r is null || Blank(r.id) || Blank(r.scenario_id) || Blank(r.scenario_version) || Blank(r.skill_id)
            || Blank(r.description_zh) || Blank(r.prerequisites_zh))
        {
            return false;
        }
        if (!Kinds.Contains(r.kind, StringComparer.Ordinal) || !Directions.Contains(r.direction, StringComparer.Ordinal))
        {
            return false;
        }
        // A turn may leave out its rule id; the lane change and both parking kinds must name one.
        if (r.kind != "turn" && Blank(r.rule_id))
        {
            return false;
        }
        // Question ids and the question bank version come together or not at all: no ids with a
        // blank version passes, while no ids with a version, or ids without one, fails. The null
        // test must stay first because the later operands read the array.
        if (r.question_ids is null || r.question_ids.Any(Blank)
            || r.question_ids.Distinct(StringComparer.Ordinal).Count() != r.question_ids.Length
            || Blank(r.questionbank_version) != (r.question_ids.Length == 0))
        {
            return false;
        }
        if (!Finite(r.position) || !Finite(r.exit_position)
            || !float.IsFinite(r.heading_degrees) || !float.IsFinite(r.exit_heading_degrees))
        {
            return false;
        }
        // Written so that NaN fails every comparison; infinities are excluded first.
        return float.IsFinite(r.radius) && r.radius > 0f
            && float.IsFinite(r.corridor_width) && r.corridor_width > 0f
            && float.IsFinite(r.approach_distance) && r.approach_distance >= r.radius
            && float.IsFinite(r.path_start_m) && r.path_start_m >= 0f
            && float.IsFinite(r.path_end_m) && r.path_end_m >= r.path_start_m;
    }

    /// <summary>
    /// Runs last because it relies on requirements already being non-null entries. Within each
    /// list, entries are checked for null before their keys are compared, since the selectors
    /// dereference them.
    /// </summary>
    bool EntriesComplete()
    {
        if (!Distinct(requirements!.Select(r => r!.id)))
        {
            return false;
        }
        foreach (var entry in coverage!)
        {
            if (entry is null || Blank(entry.scenario_id) || Blank(entry.scenario_version) || Blank(entry.explanation_zh)
                || !CoverageStatuses.Contains(entry.status, StringComparer.Ordinal))
            {
                return false;
            }
        }
        // One coverage entry per scenario id means the first match that ForScenario takes is the
        // only one.
        if (!Distinct(coverage.Select(c => c.scenario_id)))
        {
            return false;
        }
        foreach (var entry in feedback!)
        {
            if (entry is null || Blank(entry.reason_code) || Blank(entry.text_zh) || Blank(entry.text_it))
            {
                return false;
            }
        }
        if (!Distinct(feedback.Select(f => f.reason_code)))
        {
            return false;
        }
        // Additional reason codes are allowed, but an empty feedback list fails because all four
        // indicator codes need a text.
        return IndicatorReasonCodes.All(code => feedback.Any(f => f.reason_code == code));
    }

    /// <summary>
    /// Add returns false for a value already in the set, so All stops at the first repeat: "a",
    /// "b", "a" fails at the third id. Comparison is ordinal, so ids differing only in case count
    /// as different, and an empty sequence passes.
    /// </summary>
    static bool Distinct(IEnumerable<string?> ids)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        return ids.All(id => seen.Add(id!));
    }

    static bool Finite(TownPoint p) => float.IsFinite(p.x) && float.IsFinite(p.y) && float.IsFinite(p.z);

    static bool Blank(string? text) => string.IsNullOrWhiteSpace(text);
}

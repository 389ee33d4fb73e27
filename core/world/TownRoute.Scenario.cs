/*
 * Turns a route into a scenario that can be checked and driven like a single lesson. AsScenario
 * picks the listed lessons from the catalog, collects their bank versions, fills the scenario from
 * the route's own fields, and last decides from those versions whether the lessons' questions are
 * kept. The route and the catalog are only read.
 */
namespace Tervalo.Core.World;

public sealed partial class TownRoute
{
    internal const string CompositeVisibleCue = "沿路线可见的交通灯、路牌、人车与停车位";
    internal const string CompositeAllowedBehavior = "遵守沿途控制；停车区内允许安全调整；走错路线可以安全接回";

    /// <summary>
    /// The composite lesson of this route. It gathers the questions and sources of the catalog lessons it
    /// lists; questions are kept only when those lessons agree on one question bank version, since ids of
    /// different banks cannot be mixed. Arrays are shared with the route, never copied.
    /// </summary>
    public TownScenarioDefinition AsScenario(TownScenarioCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        var listed = new HashSet<string?>(lesson_ids ?? [], StringComparer.Ordinal);
        // Lessons come out in catalog order, not in the order of lesson_ids, and a listed id that
        // the catalog lacks is passed over without an error.
        var lessons = (catalog.scenarios ?? [])
            .Where(s => s is not null && listed.Contains(s.scenario_id))
            .ToArray();
        // Lessons without a version have no say here: "a", none, "a" leaves one version, while
        // "a", "b" leaves two.
        var bankVersions = lessons
            .Select(s => s.questionbank_version)
            .Where(v => !string.IsNullOrEmpty(v))
            .Distinct(StringComparer.Ordinal)
            .ToArray();

        var scenario = new TownScenarioDefinition
        {
            scenario_id = id,
            route_id = id,
            scenario_version = scenario_version,
            skill_id = skill_id,
            title_zh = title_zh,
            task_zh = task_zh,
            explanation_zh = explanation_zh,
            review_status = review_status,
            source_verification_status = source_verification_status,
            reviewed_by = reviewed_by,
            reviewed_at_utc = reviewed_at_utc,
            safe_retry_anchor_id = safe_retry_anchor_id,
            active_control_ids = active_control_ids,
            kind = "composite",
            path = waypoints,
            spawn = spawn,
            spawn_heading_degrees = spawn_heading_degrees,
            finish_radius = finish_radius,
            rules = rules,
            participants = participants,
            maneuver_zones = maneuver_zones,
            coach_instructions = coach_instructions,
            source_refs = lessons.SelectMany(s => s.source_refs ?? []).ToArray(),
            visible_cues = [CompositeVisibleCue],
            allowed_behaviors = [CompositeAllowedBehavior],
        };
        if (bankVersions.Length == 1)
        {
            scenario.questionbank_version = bankVersions[0];
            // A question shared by several lessons is listed once; the source references above are
            // not merged this way.
            scenario.question_ids = lessons
                .SelectMany(s => s.question_ids ?? [])
                .Distinct(StringComparer.Ordinal)
                .ToArray();
        }
        else
        {
            // Reached with no version at all as well as with several. Version and questions are
            // emptied together, because SupportErrors rejects questions without a bank version.
            scenario.questionbank_version = "";
            scenario.question_ids = [];
        }
        return scenario;
    }
}

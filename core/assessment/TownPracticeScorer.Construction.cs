/*
 * Checks the declared manoeuvres against the scenario and throws ArgumentException at the first
 * that disagrees. CheckActions expects each action's rule to be looked up already, and fills in
 * the parking bay that the approach, start and finish tests later read without a null check. Lane
 * changes and parking have their own branches; anything else is checked as a turn.
 */
namespace Tervalo.Core.Assessment;

// Construction checks: a declared manoeuvre must lie on the scenario's path and agree with the rule, bay or
// turn it describes, or its indicator would be judged against the wrong geometry.
public sealed partial class TownPracticeScorer
{
    void CheckActions()
    {
        float pathLength = TownMath.Length(scenario.path);
        foreach (ActionState action in actions)
        {
            TownPracticeRequirement d = action.definition;
            TownRuleDefinition? r = action.rule;
            // Written as "must hold" so a NaN fails.
            Require(d.path_end_m <= pathLength + 1f && d.corridor_width >= vehicle.width, TownPracticeScorerTexts.GeometryOutside);
            if (d.kind != "turn" && r is null)
                throw new ArgumentException(TownPracticeScorerTexts.RuleMissingPrefix + d.rule_id);
            if (d.kind == "lane_change")
            {
                // The target's offset to the right of the starting lane decides the side: -3.5
                // means left, and zero counts as right.
                float toward = TownMath.Dot(r!.target_position - r.from_position, TownMath.Right(r.heading_degrees));
                string side = toward < 0f ? "left" : "right";
                Require(r.kind == "lane_change" && d.direction == side, TownPracticeScorerTexts.LaneChangeDirection);
            }
            else if (IsParking(d.kind))
            {
                Require(r!.kind is "parking" or "parking_merge", TownPracticeScorerTexts.ParkingRuleNeeded);
                action.space = (town.parking_spaces ?? []).FirstOrDefault(s => s is not null && s.id == r.parking_space_id);
                Require(action.space is not null, TownPracticeScorerTexts.UnknownBay);
                if (d.kind == "parking_exit")
                {
                    string? bay = action.space!.id;
                    // MayArm arms a departure once this rule reports parked, so a rule for another
                    // bay would arm it on the wrong stop.
                    Require((scenario.rules ?? []).Any(p => p is not null && p.id == d.prerequisite_rule_id
                        && p.kind == "parking" && p.parking_space_id == bay), TownPracticeScorerTexts.DeparturePrerequisite);
                }
            }
            else
            {
                float turn = TownMath.Angle(d.exit_heading_degrees, d.heading_degrees);
                // A zero or NaN angle gives 0, which matches neither side, so a turn must really
                // change the heading.
                int sign = turn > 0f ? 1 : turn < 0f ? -1 : 0;
                Require(sign == (d.direction == "right" ? 1 : -1), TownPracticeScorerTexts.TurnContradicted);
            }
        }
    }

    static void Require(bool condition, string message)
    {
        if (!condition)
            throw new ArgumentException(message);
    }

    static bool IsParking(string? kind) => kind is not null && kind.StartsWith("parking_", StringComparison.Ordinal);
}

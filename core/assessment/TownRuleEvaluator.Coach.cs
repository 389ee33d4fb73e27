namespace Tervalo.Core.Assessment;

// Queries of the coach scheduler, answered with the same look and exit tests the rules use.
public sealed partial class TownRuleEvaluator
{
    /// <summary>The rule's required views, or <paramref name="fallback"/> when it names none.</summary>
    public string[] Needs(TownRuleDefinition rule, string[] fallback)
    {
        ArgumentNullException.ThrowIfNull(rule);
        return Views(rule, fallback);
    }

    /// <summary>Every needed view was looked at no earlier than <paramref name="since"/> and within the last 8 s.</summary>
    public bool CoachObserved(TownRuleDefinition rule, TownFrame frame, string[] fallback, float since)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return Fresh(Needs(rule, fallback), frame, since);
    }

    /// <summary>The exit beyond the rule's level crossing is blocked; false when the rule names no crossing.</summary>
    public bool CoachRailExitBlocked(TownRuleDefinition rule, TownFrame frame)
    {
        ArgumentNullException.ThrowIfNull(rule);
        ArgumentNullException.ThrowIfNull(frame);
        if (rule.crossing_id is null || !railSites.TryGetValue(rule.crossing_id, out TownRailCrossing? site))
            return false;
        return RailExitBlocked(site, frame, rule.heading_degrees);
    }
}

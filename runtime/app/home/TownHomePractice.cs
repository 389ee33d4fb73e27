using System.Globalization;
using Tervalo.Core.Assessment;
using Tervalo.Core.World;

namespace Tervalo.Runtime.App.Home;

/// <summary>
/// The suggested next practice drive, a pure function of the scenario list and the progress records: the
/// latest unfinished lesson again, else the best lesson not yet completed, else the latest lesson once more.
/// The exam route is never suggested.
/// </summary>
public sealed class TownHomePractice
{
    public const string ExamRouteId = "route_exam";

    /// <summary>The lessons suggested first to a new learner, in this order.</summary>
    public static readonly string[] preferred = ["town.02", "town.08", "town.07", "town.26"];

    /// <summary>Accepted forms of a record's completion time; a missing zone is read as UTC.</summary>
    public static readonly string[] utcFormats = ["yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK", "yyyy-MM-dd HH:mm:ss.FFFFFFFK", "yyyy-MM-dd"];

    public string scenario_id = "";
    public string recent_scenario_id = "";
    public TownHomePracticeKind kind = TownHomePracticeKind.First;

    /// <summary>The suggestion for the scenarios (may be null) and the records of the progress service (may be
    /// null: every scenario is then a candidate). Missing or mismatched records are ignored.</summary>
    public static TownHomePractice Resolve(TownScenarioDefinition?[]? scenarios, IProgressService? progress)
    {
        var result = new TownHomePractice();
        if (scenarios == null) return result;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        string? latestId = null;
        DateTime? latestTime = null;
        var latestCompleted = false;
        var bestRank = int.MaxValue;
        var candidate = "";
        foreach (var scenario in scenarios)
        {
            var id = scenario?.scenario_id;
            if (scenario == null || string.IsNullOrWhiteSpace(id) || id == ExamRouteId || scenario.route_id == ExamRouteId
                || !seen.Add(id))
            {
                continue;
            }
            var record = progress?.Load(id);
            if (record != null && string.Equals(record.scenario_id, id, StringComparison.Ordinal))
            {
                var time = ParseUtc(record.completed_at_utc);
                if (HasActivity(record, time))
                {
                    if (latestId == null || Later(time, latestTime)
                        || (time == latestTime && string.CompareOrdinal(id, latestId) < 0))
                    {
                        latestId = id;
                        latestTime = time;
                        latestCompleted = record.completed;
                    }
                    if (record.completed) continue;
                }
            }
            var rank = Array.IndexOf(preferred, id);
            if (rank < 0) rank = preferred.Length;
            if (rank < bestRank)
            {
                bestRank = rank;
                candidate = id;
            }
        }
        result.recent_scenario_id = latestId ?? "";
        if (latestId != null && !latestCompleted)
        {
            result.scenario_id = latestId;
            result.kind = TownHomePracticeKind.Retry;
        }
        else if (candidate.Length > 0)
        {
            result.scenario_id = candidate;
            result.kind = latestId != null ? TownHomePracticeKind.Next : TownHomePracticeKind.First;
        }
        else if (latestId != null)
        {
            result.scenario_id = latestId;
            result.kind = TownHomePracticeKind.Revisit;
        }
        return result;
    }

    /// <summary>A record shows activity when it holds any outcome, an attempt, a reason or a parsed time.</summary>
    static bool HasActivity(ProgressRecord r, DateTime? time) =>
        r.completed || r.situation_safe || r.rule_understood || !string.IsNullOrWhiteSpace(r.attempt_id)
        || !string.IsNullOrWhiteSpace(r.reason_code) || time.HasValue;

    /// <summary>A missing time is earlier than any time.</summary>
    static bool Later(DateTime? a, DateTime? b) => a.HasValue && (!b.HasValue || a.Value > b.Value);

    /// <summary>The completion time in UTC, or none when it does not parse exactly with one of the formats.</summary>
    public static DateTime? ParseUtc(string? text) =>
        text != null && DateTime.TryParseExact(text, utcFormats, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var t) ? t : null;
}

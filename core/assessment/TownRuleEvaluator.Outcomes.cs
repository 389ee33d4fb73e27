namespace Tervalo.Core.Assessment;

// Writing the result of an attempt: the bounded event log, failing (with the free-drive exception and the
// precedence of immediate traffic failures), free-drive warnings and satisfying a rule.
public sealed partial class TownRuleEvaluator
{
    internal const int EventLogCapacity = 512;
    /// <summary>Entries an attempt is expected to log; past them each is made as it comes.</summary>
    internal const int EventReserve = 128;
    /// <summary>A free-drive warning with the same key is repeated at most this often, s.</summary>
    const float WarningRepeatSeconds = 6f;

    /// <summary>On a free drive these mean the simulation, not the learner, is at fault; they are dropped.</summary>
    static bool IgnoredOnFreeDrive(string reason) => reason is "simulation_speed_cap_exceeded"
        or "movement_recovery_unavailable" or "missing_signal_state" or "rail_state_missing" or "outside_drivable_surface";

    /// <summary>Looks and checkpoints are frequent and expendable; they give way first when the log is full.</summary>
    static bool Expendable(string? kind) => kind is "view_proxy" or "route_checkpoint";

    /// <summary>Logs one event at the frame's time and the car's position.</summary>
    void Event(TownFrame frame, string kind, string? id, string reason, string text)
    {
        if (result.failed && kind != "failure")
            return;
        bool expendable = Expendable(kind);
        if (!expendable)
            RequiresReplayKeyframe = true;
        if (eventLog.Count >= EventLogCapacity)
        {
            if (expendable)
                return;
            int oldest = eventLog.FindIndex(static e => Expendable(e.kind));
            eventLog.RemoveAt(oldest >= 0 ? oldest : 0);
        }
        eventLog.Add(NewEvent(frame, kind, id, reason, text));
    }

    TownEvent NewEvent(TownFrame frame, string kind, string? id, string reason, string text)
    {
        TownEvent e = eventRecords.Take();
        e.time = frame.time;
        e.kind = kind;
        e.rule_id = id ?? "";
        e.reason_code = reason;
        e.explanation_zh = text;
        e.position = frame.position;
        return e;
    }

    /// <summary>
    /// Fails the attempt, or warns on a free drive. An immediate traffic failure replaces an earlier learner
    /// failure that is not one; nothing replaces an interruption and an interruption replaces nothing.
    /// </summary>
    void Fail(TownFrame frame, string? id, string reason, string text, bool interrupted)
    {
        if (result.completed || result.interrupted)
            return;
        if (freeDrive)
        {
            if (!IgnoredOnFreeDrive(reason))
                WarnFreeDrive(frame, id, reason, text);
            return;
        }
        if (result.failed)
        {
            if (TownTrafficFailure.IsImmediate(result.reason_code) || interrupted || !TownTrafficFailure.IsImmediate(reason))
                return;
            float time = frame.time;
            eventLog.RemoveAll(e => e.kind == "failure" && e.time == time);
        }
        result.reason_code = reason;
        result.failed = true;
        result.interrupted = interrupted;
        result.situation_safe = false;
        result.explanation_zh = text;
        Event(frame, "failure", id, reason, text);
    }

    void WarnFreeDrive(TownFrame frame, string? id, string reason, string text)
    {
        string key = string.IsNullOrEmpty(id) ? reason : id;
        if (warningTimes.TryGetValue(key, out float last) && frame.time - last < WarningRepeatSeconds)
            return;
        warningTimes[key] = frame.time;
        result.situation_safe = false;
        result.exploration_warning_count++;
        TownEvent warning = NewEvent(frame, "exploration_warning", id, reason, text);
        result.last_exploration_warning = warning;
        explorationWarnings.Add(warning);
        Event(frame, "exploration_warning", id, reason, text);
    }

    void Satisfy(TownFrame frame, TownRuleState state, string text)
    {
        if (state.satisfied || result.failed)
            return;
        state.satisfied = true;
        Event(frame, "demonstrated", state.rule_id, "criterion_demonstrated", text);
    }
}

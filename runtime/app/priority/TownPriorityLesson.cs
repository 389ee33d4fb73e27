using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;

namespace Tervalo.Runtime.App.Priority;

/// <summary>
/// The right-of-way lesson at a frozen junction: the learner names, one vehicle at a time, the order in which the
/// vehicles may go; each confirmed choice is judged, explained, recorded and saved. The store never stops the
/// lesson: its errors become a short notice. Engine-free; the page draws it.
/// </summary>
public sealed class TownPriorityLesson
{
    public const string StorageFailedNotice = "记录暂存，仍可继续练习。";
    public const string NoSubjectNotice = "本次判断保留在当前练习中。";
    public const string AccountChangedFeedback = "账号已切换，请从第一辆重新判断。";
    public const string ReconsiderFeedback = "看看这辆车的路牌、来向和行驶意图，再确认。";
    public const string NothingChosen = "尚未选择";
    public const string Player = "player";

    readonly Func<string> subject;
    readonly Func<DateTime> utcNow;

    public TownPriorityLesson(Func<string> subject, Func<DateTime>? utcNow = null)
    {
        this.subject = subject ?? throw new ArgumentNullException(nameof(subject));
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public ITownPriorityDecisionStore? store;
    public TownScenarioDefinition? course;
    public TownPriorityCase? definition;
    public TownPriorityJudgement judgement = new();
    public TownPriorityDecisionRecord? decision;
    public TownFrame? frozenFrame;
    public TownDefinition? world;
    public readonly List<string> prefix = [];
    public string selected = "";
    public string feedback = "";
    public string storageNotice = "";
    public bool available;
    public bool wrongChoice;
    public bool previouslyCompleted;
    /// <summary>False while the preview is still being prepared: nothing can be chosen then.</summary>
    public bool previewReady = true;

    public bool Complete => judgement.complete;

    public bool ReadyForChoice => available && previewReady && frozenFrame is not null;

    /// <summary>Replaces the store and clears the storage notice; later lessons keep it.</summary>
    public void ConfigureDecisions(ITownPriorityDecisionStore records)
    {
        store = records ?? throw new ArgumentNullException(nameof(records));
        storageNotice = "";
    }

    /// <summary>Resets the lesson for a course; <paramref name="defaultStore"/> makes the store the first time.</summary>
    public void Begin(TownScenarioDefinition course, TownDefinition? world, TownFrame? shown, Func<ITownPriorityDecisionStore> defaultStore)
    {
        this.course = course;
        this.world = world;
        definition = course.LocalPriorityCase;
        frozenFrame = shown?.Copy();
        prefix.Clear();
        storageNotice = "";
        feedback = "";
        selected = "";
        previouslyCompleted = false;
        wrongChoice = false;
        FeedbackScrolledToTop?.Invoke();
        judgement = TownPriorityJudge.Evaluate(definition, prefix);
        available = judgement.valid;
        try
        {
            store ??= defaultStore();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            store = TownPriorityDecisionStore.InMemory();
            storageNotice = StorageFailedNotice;
        }
        var who = subject() ?? "";
        decision = NewDecision(who);
        if (available && !string.IsNullOrWhiteSpace(who))
        {
            try
            {
                var latest = store.LoadLatest(who, definition!.case_id, definition.content_version, course.scenario_id, course.scenario_version);
                previouslyCompleted = latest is { completed: true }
                    && TownPriorityDecisionStore.SameScope(latest, who, definition.case_id, definition.content_version, course.scenario_id, course.scenario_version);
            }
            catch (Exception)
            {
                // The store never stops a lesson.
                storageNotice = StorageFailedNotice;
            }
        }
        if (!available) feedback = judgement.explanation_zh;
    }

    public TownPriorityDecisionRecord NewDecision(string who)
    {
        var now = TownPriorityDecisionRecord.Stamp(utcNow());
        return new TownPriorityDecisionRecord
        {
            decision_id = Guid.NewGuid().ToString("N"),
            subject_id = who ?? "",
            case_id = definition?.case_id ?? "",
            content_version = definition?.content_version ?? "",
            scenario_id = course?.scenario_id ?? "",
            scenario_version = course?.scenario_version ?? "",
            skill_id = course?.skill_id ?? "",
            started_at_utc = now,
            updated_at_utc = now,
        };
    }

    /// <summary>True when the learner is still the record's; otherwise starts over for the new one.</summary>
    public bool SubjectUnchanged()
    {
        var who = subject() ?? "";
        if (decision is not null && string.Equals(who, decision.subject_id, StringComparison.Ordinal)) return true;
        decision = NewDecision(who);
        prefix.Clear();
        selected = "";
        judgement = TownPriorityJudge.Evaluate(definition, prefix);
        wrongChoice = false;
        feedback = AccountChangedFeedback;
        return false;
    }

    public TownPriorityVehicle? Actor(string? id) =>
        definition?.vehicles.FirstOrDefault(v => v is not null && string.Equals(v.actor_id, id, StringComparison.Ordinal));

    public void Select(string actorId)
    {
        if (!ReadyForChoice || Complete || prefix.Contains(actorId) || Actor(actorId) is null) return;
        if (actorId != selected && wrongChoice)
        {
            wrongChoice = false;
            feedback = ReconsiderFeedback;
        }
        selected = actorId;
    }

    public void Confirm()
    {
        if (!ReadyForChoice || Complete || !SubjectUnchanged() || selected.Length == 0 || decision is null) return;
        var candidate = new List<string>(prefix) { selected };
        var next = TownPriorityJudge.Evaluate(definition, candidate);
        var choice = new TownPriorityDecisionChoice
        {
            actor_id = selected,
            prefix_before = prefix.ToArray(),
            round = decision.round_count,
            selected_at_utc = TownPriorityDecisionRecord.Stamp(utcNow()),
            reason_code = next.reason_code,
            valid = next.valid,
            complete = next.complete,
        };
        decision.choices = [.. decision.choices, choice];
        decision.attempt_count = decision.choices.Length;
        decision.incorrect_attempt_count = decision.choices.Count(c => !c.valid);
        feedback = next.explanation_zh;
        wrongChoice = !next.valid;
        FeedbackScrolledToTop?.Invoke();
        if (next.valid)
        {
            prefix.Clear();
            prefix.AddRange(candidate);
            judgement = next;
            selected = "";
        }
        UpdateRecord();
        Save();
    }

    /// <summary>Raised where the feedback text goes back to its top.</summary>
    public Action? FeedbackScrolledToTop;

    public void UpdateRecord()
    {
        if (decision is null) return;
        decision.accepted_prefix_actor_ids = prefix.ToArray();
        decision.understood = decision.completed = judgement.complete;
        decision.understanding_result = !judgement.complete ? TownPriorityDecisionRecord.InProgress
            : decision.incorrect_attempt_count == 0 && decision.round_count == 1 ? TownPriorityDecisionRecord.UnderstoodFirstPass
            : TownPriorityDecisionRecord.UnderstoodAfterCorrection;
        decision.updated_at_utc = TownPriorityDecisionRecord.Stamp(utcNow());
    }

    public void Save()
    {
        if (decision is null) return;
        if (string.IsNullOrWhiteSpace(decision.subject_id))
        {
            storageNotice = NoSubjectNotice;
            return;
        }
        try
        {
            (store ?? throw new InvalidOperationException("No decision store.")).Save(decision.Copy());
            storageNotice = "";
        }
        catch (Exception)
        {
            // A full disk or a read-only folder must not end the lesson: the record stays in this attempt.
            storageNotice = StorageFailedNotice;
        }
    }

    /// <summary>After a complete order: a new round of the same attempt.</summary>
    public void Reset()
    {
        if (!available || !SubjectUnchanged() || decision is null) return;
        prefix.Clear();
        feedback = "";
        selected = "";
        wrongChoice = false;
        FeedbackScrolledToTop?.Invoke();
        judgement = TownPriorityJudge.Evaluate(definition, prefix);
        if (decision.choices.Length == 0) return;
        decision.round_count++;
        UpdateRecord();
        Save();
    }

    public string SequenceLabel => prefix.Count == 0
        ? NothingChosen
        : string.Join("  →  ", prefix.Select(id => Actor(id)?.label is { Length: > 0 } label ? label : "?"));

    public static string FeedbackHeading(bool incorrect, bool complete) => FeedbackHeading(incorrect, complete, false);

    /// <summary>The heading; a right pick made without a wrong one before it in this round is praised too.</summary>
    public static string FeedbackHeading(bool incorrect, bool complete, bool rightFirstTime) =>
        complete || rightFirstTime && !incorrect ? "判断正确" : incorrect ? "再看一个线索" : "观察后再选择";

    /// <summary>The last confirmed choice was right and no choice of this round was wrong.</summary>
    public bool RightFirstTime => feedback.Length > 0 && decision is { choices: [.., { valid: true } last] } d
        && last.round == d.round_count && d.choices.All(c => c.round != d.round_count || c.valid);

    /// <summary>The feedback box's heading now.</summary>
    public string Heading => FeedbackHeading(wrongChoice, Complete, RightFirstTime);

    /// <summary>The record of the attempt as it stands, or null.</summary>
    public TownPriorityDecisionRecord? DecisionSnapshot => decision?.Copy();
}

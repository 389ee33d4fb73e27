namespace Tervalo.Core.Assessment;

/// <summary>
/// Decides, once per simulation sub-step, the single coach prompt that is current: the route line that is
/// due, the lesson task of the nearest engaged rule, a conflict risk or an active correction. Knows nothing
/// of presentation; hands out copies of its <see cref="TownCoachState"/>. Used from one thread.
/// This file: members, construction, reset and the step.
/// </summary>
public sealed partial class TownCoachScheduler
{
    public const string UnknownModeMessage = "Unknown coach mode.";
    public const string MissingCuePrefix = "Coach cue missing: ";
    public const string NonMonotonicTimeMessage = "Coach time must be monotonic; replay reads saved state.";

    /// <summary>Shortest time between two manual repetitions, s.</summary>
    const float RepeatSeconds = 0.75f;
    const float NeverRepeated = -1000f;

    /// <summary>Views checked before entering from a stop line or an observation rule.</summary>
    static readonly string[] sides = ["left", "right"];
    /// <summary>Views checked once the car is parked and secured.</summary>
    static readonly string[] rearMirror = ["rear", "mirror"];

    readonly TownScenarioDefinition scenario;
    readonly TownRuleDefinition[] rules;
    readonly TownRuleEvaluator? evaluator;
    readonly Dictionary<string, TownCoachCue> cues = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> ruleIndexes = new(StringComparer.Ordinal);
    readonly RouteOrder[] orders;
    /// <summary>Distance along the scenario path of each rule's position.</summary>
    readonly float[] approach;
    /// <summary>Index into <see cref="rules"/> of each of the scenario's own rules, −1 when it is not judged.</summary>
    readonly int[] scenarioRuleIndexes;
    readonly bool exam;
    readonly bool freeDrive;

    // Per attempt.
    readonly bool[] engaged;
    TownCoachState current = new();
    // Each new prompt's record, made as the attempt starts.
    readonly TownRecordReserve<TownCoachState> records = new(TownLessonController.PromptReserve);
    float lastRepeat = NeverRepeated;
    float lastClock = -1f;
    int sequence;
    // The owner text of the last correction seen, so a correction that stays up builds no new string per step.
    string? correctionCode;
    string correctionOwner = "";
    readonly Dictionary<string, string> correctionOwners = new(StringComparer.Ordinal);
    /// <summary>The correction last seen (code and start) and whether the car was in reverse when it was raised.</summary>
    string? blockCode;
    float blockStartedAt;
    bool blockedReversing;

    /// <summary>
    /// Builds the scheduler of one drive. <paramref name="rules"/> are the rules the evaluator judges (ids
    /// distinct); the catalog may be absent (an empty one) and so may the evaluator. Throws an
    /// <see cref="ArgumentException"/> for an unknown mode, an invalid catalog, or an instructor line whose
    /// cue the catalog does not hold.
    /// </summary>
    public TownCoachScheduler(TownScenarioDefinition scenario, TownRuleDefinition[] rules, TownCoachCatalog? catalog,
        string mode, TownRuleEvaluator? evaluator)
    {
        ArgumentNullException.ThrowIfNull(scenario);
        ArgumentNullException.ThrowIfNull(rules);
        if (mode is not ("beginner" or "coach" or "exam"))
            throw new ArgumentException(UnknownModeMessage);
        this.scenario = scenario;
        this.rules = [.. rules];
        this.evaluator = evaluator;
        freeDrive = scenario.free_drive;
        exam = mode == "exam" || scenario.route_id == "route_exam";
        string effectiveMode = exam ? "exam" : mode;

        catalog ??= new TownCoachCatalog();
        catalog.Validate();
        foreach (TownCoachCue cue in catalog.cues!)
        {
            if (cue.modes!.Contains(effectiveMode))
                cues[cue.cue_id!] = cue;
        }

        for (int i = 0; i < this.rules.Length; i++)
        {
            if (this.rules[i]?.id is string id)
                ruleIndexes.TryAdd(id, i);
        }
        orders = BuildOrders(catalog);

        TownPoint[] path = scenario.path ?? [];
        approach = new float[this.rules.Length];
        for (int i = 0; i < this.rules.Length; i++)
        {
            if (path.Length >= 2 && this.rules[i] is TownRuleDefinition rule)
                approach[i] = TownMath.Project(path, rule.position, out _, out _);
        }
        TownRuleDefinition[] own = scenario.rules ?? [];
        scenarioRuleIndexes = new int[own.Length];
        for (int i = 0; i < own.Length; i++)
            scenarioRuleIndexes[i] = own[i]?.id is string id && ruleIndexes.TryGetValue(id, out int index) ? index : -1;
        engaged = new bool[this.rules.Length];
    }

    /// <summary>Every line this drive may issue (the mode's cues and the route's own lines), each once, for a view
    /// that lays its texts out before the drive needs them.</summary>
    public IEnumerable<TownCoachCue> Lines
    {
        get
        {
            foreach (TownCoachCue cue in cues.Values)
                yield return cue;
            foreach (RouteOrder order in orders)
                if (!cues.TryGetValue(order.cue.cue_id ?? "", out TownCoachCue? same) || !ReferenceEquals(same, order.cue))
                    yield return order.cue;
        }
    }

    /// <summary>Starts a new attempt: every line waits again, no rule is engaged and no prompt is up.</summary>
    public void Reset()
    {
        foreach (RouteOrder order in orders)
        {
            order.reached = false;
            order.finished = false;
        }
        Array.Clear(engaged);
        records.Refill();
        current = records.Take();
        sequence = 0;
        lastRepeat = NeverRepeated;
        lastClock = -1f;
        blockCode = null;
        blockStartedAt = 0f;
        blockedReversing = false;
    }

    /// <summary>
    /// The prompt for this frame, as a copy. A prompt that stays the best choice is issued once; the learner's
    /// <paramref name="manualRepeat"/> issues an awaiting prompt again, at most once per 0.75 s.
    /// </summary>
    public TownCoachState Step(TownFrame frame, TownEvaluation evaluation, bool manualRepeat) =>
        Advance(frame, evaluation, manualRepeat).Copy();

    /// <summary>As <see cref="Step"/>, but the scheduler's own prompt: the caller copies it and never changes it.</summary>
    internal TownCoachState Advance(TownFrame frame, TownEvaluation evaluation, bool manualRepeat)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(evaluation);
        float now = frame.time;
        // Prompts depend on what happened before (reached lines, engaged rules); a replay must read the saved
        // states instead of stepping the scheduler out of order.
        if (!float.IsFinite(now) || now < lastClock)
            throw new ArgumentException(NonMonotonicTimeMessage);
        lastClock = now;

        Choice choice = Select(frame, evaluation);
        bool repeat = false;
        if (string.Equals(choice.cue?.cue_id ?? "", current.cue_id, StringComparison.Ordinal)
            && string.Equals(choice.owner ?? "", current.instruction_id, StringComparison.Ordinal))
        {
            if (!manualRepeat || !choice.awaiting || now - lastRepeat < RepeatSeconds)
                return current;
            lastRepeat = now;
            repeat = true;
        }
        current = Issue(choice, now, repeat);
        return current;
    }

    TownCoachState Issue(Choice choice, float now, bool repeat)
    {
        sequence++;
        TownCoachCue? cue = choice.cue;
        // A new record, never the current one written over: a frame or a view may hold that.
        TownCoachState state = records.Take();
        state.cue_id = cue?.cue_id ?? "";
        state.instruction_id = choice.owner ?? "";
        state.text_it = cue?.text_it ?? "";
        // The exam is in Italian only.
        state.text_zh = exam ? "" : cue?.text_zh ?? "";
        state.action = string.IsNullOrEmpty(cue?.action) ? "QuietWait" : cue.action;
        state.source = repeat ? "manual_repeat" : choice.source ?? "";
        state.priority = choice.priority;
        state.sequence = sequence;
        state.started_at = now;
        state.expires_at = now + (cue?.duration_seconds ?? 0f);
        state.awaiting_action = choice.awaiting;
        return state;
    }

    /// <summary>The evaluation's state of the scheduler's rule <paramref name="index"/>, or none.</summary>
    static TownRuleState? StateAt(TownEvaluation evaluation, string? ruleId, int index)
    {
        TownRuleState[]? states = evaluation.rules;
        if (states is null || ruleId is null)
            return null;
        // The evaluator keeps its states in its rule order, which the scheduler's rules copy.
        if (index < states.Length && states[index]?.rule_id == ruleId)
            return states[index];
        foreach (TownRuleState? state in states)
        {
            if (state is not null && state.rule_id == ruleId)
                return state;
        }
        return null;
    }

    /// <summary>The state of a rule id; only the scheduler's rules are found.</summary>
    TownRuleState? StateOf(TownEvaluation evaluation, string? ruleId) =>
        ruleId is not null && ruleIndexes.TryGetValue(ruleId, out int index) ? StateAt(evaluation, ruleId, index) : null;
}

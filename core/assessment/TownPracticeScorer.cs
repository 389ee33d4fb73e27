namespace Tervalo.Core.Assessment;

/// <summary>
/// Scores one practice run out of the policy's initial score: the declared indicator manoeuvres of the
/// scenario and, when the policy asks for them, overtaking indicators, general conduct and free-drive rule
/// warnings. Observed once per simulation sub-step right after the rule evaluator; deterministic (the same
/// frames give the same score) and used from one thread. Everything it hands out is a copy.
/// This file: members, construction entry, reset, baseline and read-outs.
/// </summary>
public sealed partial class TownPracticeScorer : ITownPracticeScorer
{
    /// <summary>The "never" of the last-penalty times: far enough back that every minimum gap has passed.</summary>
    const float NeverPenalized = -100f;

    readonly TownDefinition town;
    readonly TownScenarioDefinition scenario;
    readonly TownVehicleParameters vehicle;
    readonly string? policyId;
    readonly string? policyVersion;
    readonly int initialScore;
    /// <summary>Points of every deduction that names no other amount.</summary>
    readonly int penaltyPoints;
    /// <summary>Points of an immediate-failure warning in free drive.</summary>
    readonly int seriousPoints;
    readonly bool assessOvertaking;
    readonly bool assessConduct;
    readonly bool assessFreeDriveRules;
    readonly bool freeDrive;
    readonly Dictionary<string, TownPracticePenaltyText> feedback = new(StringComparer.Ordinal);
    /// <summary>One per declared requirement, in document order.</summary>
    readonly ActionState[] actions;

    // Per attempt.
    readonly Dictionary<string, OvertakeState> overtakes = new(StringComparer.Ordinal);
    readonly List<TownPracticePenalty> events = [];
    TownPracticeScoreState state = new();
    bool previousKnown;
    float previousTime;
    TownPoint previousPosition;
    float parkingBrakeDragSeconds;
    float speedExceededSeconds;
    bool parkingBrakeDragPenalized;
    bool reverseCorrectionActive;
    bool speedEpisodePenalized;
    float lastParkingBrakePenaltyTime;
    float lastReversePenaltyTime;
    float lastContactPenaltyTime;
    float lastTrafficBlockPenaltyTime;
    float lastSpeedPenaltyTime;
    float lastSignalPenaltyTime;
    string lastMovementBlock = "";
    string lastTrafficBlock = "";
    int observedRouteErrors;
    int smoothnessStage;
    int observedFreeWarnings;
    bool endingCharged;

    /// <summary>
    /// Builds the scorer of one scenario under a policy and starts the first attempt. Throws the policy's own
    /// validation errors, and an argument error for the first declared manoeuvre that does not fit the
    /// scenario and world.
    /// </summary>
    public TownPracticeScorer(TownDefinition town, TownScenarioDefinition scenario, TownPracticeScoringPolicy policy)
    {
        // No parameter name: the sentence is the whole message the caller shows.
        if (town is null || scenario is null || policy is null)
            throw new ArgumentNullException(null, TownPracticeScorerTexts.ComponentsRequired);
        this.town = town;
        this.scenario = scenario;
        vehicle = town.vehicle_parameters ?? new TownVehicleParameters();
        freeDrive = scenario.free_drive;
        policyId = policy.id;
        policyVersion = policy.content_version;
        initialScore = policy.initial_score;
        penaltyPoints = policy.indicator_deduction;
        seriousPoints = policy.serious_rule_deduction < 1 ? 10 : policy.serious_rule_deduction;

        List<TownPracticeRequirement> requirements = policy.ForScenario(scenario);
        foreach (TownPracticePenaltyText entry in policy.feedback!)
        {
            feedback[entry.reason_code!] = new TownPracticePenaltyText
            {
                reason_code = entry.reason_code,
                text_zh = entry.text_zh,
                text_it = entry.text_it,
            };
        }
        actions = new ActionState[requirements.Count];
        for (int i = 0; i < actions.Length; i++)
            actions[i] = new ActionState(requirements[i], FindRule(requirements[i].rule_id));

        assessOvertaking = policy.assess_overtaking
            && !requirements.Any(static r => r.kind == "lane_change")
            && (scenario.participants ?? []).Any(static p => p?.kind is "vehicle" or "cyclist");
        assessConduct = policy.assess_conduct;
        assessFreeDriveRules = policy.assess_free_drive_rules && freeDrive;

        CheckActions();
        Reset();
    }

    /// <summary>A copy of the score state.</summary>
    public TownPracticeScoreState State => state.Copy();

    /// <summary>Copies of the penalties of this attempt, oldest first.</summary>
    public TownPracticePenalty[] Events => events.Select(static e => e.Copy()).ToArray();

    public int EventCount => events.Count;

    /// <summary>
    /// Set by an observation that started a manoeuvre, judged a pass or a return or recorded a penalty, so
    /// the replay keeps that frame; cleared by the next observation and by <see cref="Reset"/>.
    /// </summary>
    public bool RequiresReplayKeyframe { get; set; }

    /// <summary>A copy of one penalty, for callers that pick up new penalties incrementally.</summary>
    public TownPracticePenalty CopyEventAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, events.Count);
        return events[index].Copy();
    }

    /// <summary>
    /// True when a declared lane change names the rule: the evaluator then leaves that indicator to the
    /// scorer, so one fault is not both a failure and a deduction.
    /// </summary>
    public bool HandlesSignalRule(string ruleId)
    {
        foreach (ActionState action in actions)
        {
            if (action.definition.kind == "lane_change" && action.definition.rule_id == ruleId)
                return true;
        }
        return false;
    }

    /// <summary>Starts a new attempt at the initial score.</summary>
    public void Reset()
    {
        foreach (ActionState action in actions)
            action.Clear();
        overtakes.Clear();
        events.Clear();
        previousKnown = false;
        RequiresReplayKeyframe = false;
        previousTime = 0f;
        previousPosition = default;
        parkingBrakeDragSeconds = 0f;
        speedExceededSeconds = 0f;
        parkingBrakeDragPenalized = false;
        reverseCorrectionActive = false;
        speedEpisodePenalized = false;
        lastParkingBrakePenaltyTime = NeverPenalized;
        lastReversePenaltyTime = NeverPenalized;
        lastContactPenaltyTime = NeverPenalized;
        lastTrafficBlockPenaltyTime = NeverPenalized;
        lastSpeedPenaltyTime = NeverPenalized;
        lastSignalPenaltyTime = NeverPenalized;
        lastMovementBlock = "";
        lastTrafficBlock = "";
        observedRouteErrors = 0;
        observedFreeWarnings = 0;
        smoothnessStage = 0;
        endingCharged = false;
        bool comprehensive = assessOvertaking || assessConduct || assessFreeDriveRules;
        state = new TownPracticeScoreState
        {
            policy_id = policyId,
            policy_version = policyVersion,
            score = initialScore,
            comprehensive = comprehensive,
            requirement_count = actions.Length,
            active = actions.Length > 0 || comprehensive,
        };
    }

    /// <summary>
    /// After a <see cref="Reset"/> in the middle of a free drive: takes over what the evaluator has already
    /// counted (route errors, warnings, smoothness stage), so only later events are charged.
    /// </summary>
    public void SyncBaseline(TownEvaluation? evaluation, TownRuleEvaluator? evaluator)
    {
        observedRouteErrors = evaluation?.route_errors ?? 0;
        observedFreeWarnings = evaluator?.ExplorationWarningCount ?? 0;
        smoothnessStage = evaluation is null ? 0 : SmoothnessStage(evaluation.operation_smoothness);
    }

    /// <summary>The correct indicator toward the requirement's side: that side on and the other off.</summary>
    public static bool Correct(TownInput? input, TownPracticeRequirement requirement)
    {
        ArgumentNullException.ThrowIfNull(requirement);
        if (input is null)
            return false;
        return requirement.direction == "left"
            ? input.left_signal && !input.right_signal
            : input.right_signal && !input.left_signal;
    }

    /// <summary>The evaluation's state of a rule; none without an evaluation, rule states or a match.</summary>
    public static TownRuleState? RuleState(TownEvaluation? evaluation, string? id)
    {
        if (evaluation?.rules is not { } rules)
            return null;
        foreach (TownRuleState? rule in rules)
        {
            if (rule is not null && rule.rule_id == id)
                return rule;
        }
        return null;
    }

    /// <summary>
    /// The built-in texts of a reason code. Rows that take a fallback use <paramref name="fallbackZh"/> as the
    /// Chinese text when it is not empty, because the evaluator's own explanation is more specific.
    /// </summary>
    public static TownPracticePenaltyText DefaultDynamicFeedback(string? reason, string? fallbackZh)
    {
        TownPracticeScorerTexts.Row row = TownPracticeScorerTexts.RowFor(reason);
        return new TownPracticePenaltyText
        {
            reason_code = reason,
            text_zh = row.Fallback && !string.IsNullOrEmpty(fallbackZh) ? fallbackZh : row.Zh,
            text_it = row.It,
        };
    }

    static int SmoothnessStage(float smoothness) => smoothness < 0.45f ? 2 : smoothness < 0.72f ? 1 : 0;

    TownRuleDefinition? FindRule(string? id)
    {
        foreach (TownRuleDefinition? rule in scenario.rules ?? [])
        {
            if (rule is not null && rule.id == id)
                return rule;
        }
        return null;
    }
}

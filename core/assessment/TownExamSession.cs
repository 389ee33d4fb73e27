using System.Globalization;

namespace Tervalo.Core.Assessment;

/// <summary>
/// One mock-exam attempt on top of a lesson run. The lesson controller calls it after every simulation
/// sub-step; it turns what the rule evaluator and the practice scorer found into point deductions, judges
/// the speed gates, watches the parking brake and reversing, and settles "PASSATO" or "BOCCIATO".
/// Deterministic: the same frames give the same deductions and verdict. Main thread only.
/// This file: members, construction, reset, read-outs and the one way points are taken.
/// </summary>
public sealed partial class TownExamSession
{
    const string PassedWord = "PASSATO";
    const string FailedWord = "BOCCIATO";

    readonly TownExamPolicy policy;
    readonly TownScenarioDefinition scenario;
    readonly TownExamProfile profile;
    readonly TownExamSpeedGate[] gates;
    /// <summary>Ids of the scenario's own rules: the evaluator also judges control and rail rules that the exam does not require.</summary>
    readonly HashSet<string> scenarioRuleIds = new(StringComparer.Ordinal);
    readonly int scenarioRuleCount;
    readonly float vehicleLength;

    // Per attempt.
    readonly List<TownExamEvent> events = [];
    readonly HashSet<string> usedKeys = new(StringComparer.Ordinal);
    /// <summary>Gate i has been passed, passed too fast or missed; gate ids are distinct, so the index stands for the id.</summary>
    readonly bool[] judged;
    int judgedCount;
    TownExamState state = new();
    /// <summary>Only the pose and time of the previous observed frame are ever read.</summary>
    bool hasPrevious;
    float previousTime;
    TownPoint previousPosition;
    float previousHeading;
    string blockText = "";
    int blockEpisodes;
    int routeErrorsSeen;
    int penaltySequenceSeen;
    float dragSeconds;
    int brakeEpisodes;
    bool brakeEpisodePenalized;
    int reverseEpisodes;
    bool reverseWasActive;

    /// <summary>Takes the scenario's profile from the policy (so an unsuitable pair throws here) and starts the first attempt.</summary>
    public TownExamSession(TownExamPolicy policy, TownDefinition town, TownScenarioDefinition scenario)
    {
        ArgumentNullException.ThrowIfNull(policy);
        ArgumentNullException.ThrowIfNull(town);
        ArgumentNullException.ThrowIfNull(scenario);
        this.policy = policy;
        this.scenario = scenario;
        profile = policy.For(scenario);
        gates = profile.speed_gates!;
        judged = new bool[gates.Length];
        foreach (var rule in scenario.rules ?? [])
        {
            if (rule is null)
            {
                continue;
            }
            scenarioRuleCount++;
            if (rule.id is not null)
            {
                scenarioRuleIds.Add(rule.id);
            }
        }
        vehicleLength = (town.vehicle_parameters ?? new TownVehicleParameters()).length;
        Reset();
    }

    /// <summary>A copy of the exam state.</summary>
    public TownExamState State => state.Copy();

    /// <summary>Copies of the deductions of this attempt, in order.</summary>
    public TownExamEvent[] Events => events.ConvertAll(static e => e.Copy()).ToArray();

    /// <summary>Starts a new attempt. The lesson controller copies <see cref="State"/> into the current frame afterwards.</summary>
    public void Reset()
    {
        Array.Clear(judged);
        judgedCount = 0;
        events.Clear();
        usedKeys.Clear();
        hasPrevious = false;
        blockText = "";
        blockEpisodes = 0;
        routeErrorsSeen = 0;
        penaltySequenceSeen = 0;
        dragSeconds = 0f;
        brakeEpisodes = 0;
        brakeEpisodePenalized = false;
        reverseEpisodes = 0;
        reverseWasActive = false;
        state = new TownExamState
        {
            policy_id = policy.id,
            policy_version = policy.content_version,
            profile_id = profile.id,
            route_title = profile.title_zh,
            seed = scenario.exam_seed,
            score = policy.initial_score,
            required_count = scenarioRuleCount + gates.Length + 2,
        };
    }

    /// <summary>
    /// A deduction decided outside the exam logic, such as a wrong oral vehicle-check answer or driving in the
    /// dark without low beams. Ignored without a frame, once the attempt has ended, or for no points.
    /// </summary>
    public void RecordCustomDeduction(TownFrame? frame, TownRuleEvaluator? evaluator, string key, string? ruleId,
        string? reasonCode, string? explanationZh, int points, string? textIt)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (frame is null || state.passed || state.failed || points <= 0)
        {
            return;
        }
        Deduct(frame, evaluator, key, ruleId ?? "", string.IsNullOrEmpty(reasonCode) ? "exam_custom_deduction" : reasonCode,
            explanationZh ?? "", points, textIt);
        frame.exam = state.Copy();
    }

    /// <summary>
    /// Takes points once per key and attempt; the deduction is also logged by the evaluator when one is
    /// given. It never settles the verdict: its callers do.
    /// </summary>
    void Deduct(TownFrame frame, TownRuleEvaluator? evaluator, string key, string? ruleId, string? reasonCode,
        string? text, int points, string? textIt)
    {
        if (!usedKeys.Add(key))
        {
            return;
        }
        var deduction = new TownExamEvent
        {
            sequence = events.Count + 1,
            points = points,
            time = frame.time,
            rule_id = ruleId,
            reason_code = reasonCode,
            explanation_zh = text,
            text_it = textIt ?? "",
            position = frame.position,
        };
        events.Add(deduction);
        state.latest = deduction.Copy();
        state.deduction_count++;
        state.score = Math.Max(0, state.score - points);
        evaluator?.RecordExamEvent(frame, ruleId, reasonCode ?? "",
            text + "  \u2212" + points.ToString(CultureInfo.InvariantCulture) + " 训练分");
    }
}

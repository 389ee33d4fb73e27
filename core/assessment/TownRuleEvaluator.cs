namespace Tervalo.Core.Assessment;

/// <summary>
/// Judges one drive from the frames the simulation produces: the rule states, the event log, the practice
/// corrections, the free-drive warnings, route deviation and gates, and completion. Built once per lesson
/// controller, reset for every attempt, deterministic (the same frames give the same result) and used from
/// one thread. This file: members, construction entry, reset and read-outs.
/// </summary>
public sealed partial class TownRuleEvaluator
{
    /// <summary>How long a look keeps counting, s.</summary>
    const float LookFreshSeconds = 8f;

    readonly TownDefinition town;
    readonly TownScenarioDefinition scenario;
    readonly ITownPracticeScorer? scoring;
    readonly TownVehicleParameters vehicle;
    readonly bool freeDrive;
    readonly TownPoint[] path;
    readonly float pathLength;
    /// <summary>The highest speed any part of the world allows; the world never changes, so it is taken once.</summary>
    readonly float speedCap;

    /// <summary>The scenario's rules, then rules of active controls, then rail approaches; index i is state i.</summary>
    readonly TownRuleDefinition[] rules;
    readonly HashSet<string> completionIds = new(StringComparer.Ordinal);
    readonly Dictionary<string, ParticipantPath> participantPaths = new(StringComparer.Ordinal);
    readonly HashSet<string> loopingParticipants = new(StringComparer.Ordinal);
    readonly HashSet<string> recyclableParticipants = new(StringComparer.Ordinal);
    readonly Dictionary<string, TownRailCrossing> railSites = new(StringComparer.Ordinal);
    readonly Dictionary<string, TownParkingSpace> parkingSpaces = new(StringComparer.Ordinal);
    readonly HashSet<string> disabledObstacleIds = new(StringComparer.Ordinal);
    readonly TownPoint[] routeGates;
    /// <summary>Unit vectors of the rule, car and participant headings, asked many times in one observation.</summary>
    readonly TownHeadingVectors headingVectors = new();
    /// <summary>Correction keys of the stop rules' recheck, made once so no key is built per step.</summary>
    readonly string?[] recheckKeys;
    /// <summary>For each parking-merge rule, the parking rules of the same bay.</summary>
    readonly int[]?[] mergePartners;

    // Per attempt.
    TownEvaluation result = new();
    readonly List<TownEvent> eventLog = new(EventLogCapacity);
    // The attempt's log entries and warnings, made as it starts; a view or a replay keeps the ones it was given.
    readonly TownRecordReserve<TownEvent> eventRecords = new(EventReserve);
    // Corrections opened and each correction shown, likewise.
    readonly TownRecordReserve<TownCorrection> correctionRecords = new(TownLessonController.PromptReserve);
    readonly bool[] viewSeen = new bool[ViewNames.Length];
    readonly float[] viewSeenAt = new float[ViewNames.Length];
    readonly Dictionary<string, bool> amberPermissions = new(StringComparer.Ordinal);
    readonly Dictionary<string, TownCorrection> openCorrections = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> warningTimes = new(StringComparer.Ordinal);
    readonly List<TownEvent> explorationWarnings = [];
    /// <summary>Reused copy of the last observed frame; meaningful only while <see cref="hasPrevious"/>.</summary>
    TownFrame? previous;
    bool hasPrevious;
    float hardChangeSeconds;
    bool routeWarningLatch;

    /// <summary>
    /// Builds the evaluator for a scenario on its world and starts the first attempt. The scorer may be
    /// absent; when present it is asked which lane-change indicators it judges itself.
    /// </summary>
    public TownRuleEvaluator(TownDefinition town, TownScenarioDefinition scenario, ITownPracticeScorer? scoring)
    {
        ArgumentNullException.ThrowIfNull(town);
        ArgumentNullException.ThrowIfNull(scenario);
        string[] errors = scenario.SupportErrors(town);
        if (errors.Length > 0)
            throw new ArgumentException(string.Join("; ", errors));
        this.town = town;
        this.scenario = scenario;
        this.scoring = scoring;
        vehicle = town.vehicle_parameters ?? new TownVehicleParameters();
        freeDrive = scenario.free_drive;
        path = scenario.path ?? [];
        pathLength = TownMath.Length(path);
        speedCap = TownMotorway.AbsoluteSpeedCap(town);

        var effective = new List<TownRuleDefinition>();
        foreach (TownRuleDefinition? rule in scenario.rules ?? [])
        {
            if (rule is null)
                continue;
            effective.Add(rule);
            if (rule.id is not null)
                completionIds.Add(rule.id);
        }
        RecordParticipants();
        AddControlRules(effective);
        AddRailRules(effective);
        rules = [.. effective];
        IndexWorldRecords();
        recheckKeys = new string?[rules.Length];
        mergePartners = new int[]?[rules.Length];
        PrepareRuleLookups();
        BuildCandidateGrid(out useGrid, out maxRuleCellExtent);
        routeGates = BuildRouteGates();
        // A light's first amber notes a permission for its rule: room for every signal rule now, so the first
        // amber of a drive does not grow the map.
        amberPermissions.EnsureCapacity(Array.FindAll(rules, static r => r.kind == "signal").Length);
        Reset();
    }

    /// <summary>The running evaluation of the current attempt; the exam writes into it, so it is not a copy.</summary>
    public TownEvaluation Result => result;

    /// <summary>A new array of the current log entries, oldest first; the entries are shared.</summary>
    public TownEvent[] Events => eventLog.ToArray();

    /// <summary>A new array of the effective rules; the rule records are shared.</summary>
    public TownRuleDefinition[] Rules => (TownRuleDefinition[])rules.Clone();

    /// <summary>The last observation, or a call since, logged something the replay must keep.</summary>
    public bool RequiresReplayKeyframe { get; private set; }

    /// <summary>Free-drive warnings of this attempt, oldest first.</summary>
    public int ExplorationWarningCount => explorationWarnings.Count;

    /// <summary>The free-drive warning at <paramref name="index"/>; none outside the range.</summary>
    public TownEvent? ExplorationWarningAt(int index) =>
        index >= 0 && index < explorationWarnings.Count ? explorationWarnings[index] : null;

    /// <summary>Starts a new attempt; the previous attempt's <see cref="Result"/> is left to whoever holds it.</summary>
    public void Reset()
    {
        Array.Clear(viewSeen);
        Array.Clear(viewSeenAt);
        amberPermissions.Clear();
        eventLog.Clear();
        eventRecords.Refill();
        correctionRecords.Refill();
        openCorrections.Clear();
        warningTimes.Clear();
        explorationWarnings.Clear();
        ClearActiveStates();
        hasPrevious = false;
        hardChangeSeconds = 0f;
        routeWarningLatch = false;
        RequiresReplayKeyframe = false;
        var states = new TownRuleState[rules.Length];
        for (int i = 0; i < rules.Length; i++)
            states[i] = new TownRuleState { rule_id = rules[i].id };
        result = new TownEvaluation { rules = states, route_gate_count = routeGates.Length };
    }

    readonly record struct ParticipantPath(TownPoint[] Points, float Length);
}

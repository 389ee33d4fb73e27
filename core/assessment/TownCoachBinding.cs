namespace Tervalo.Core.Assessment;

/// <summary>
/// How an instructor line is completed; with a <c>scenario_id</c> it also adds a route line of its own to
/// every scenario of that route.
/// </summary>
public sealed class TownCoachBinding
{
    /// <summary>The instruction this binding completes; unique among the bindings.</summary>
    public string? instruction_id;
    /// <summary>"started", "turn_exit" or "rule".</summary>
    public string? completion;
    /// <summary>Required for "rule": the rule whose satisfaction completes the line.</summary>
    public string? rule_id;
    /// <summary>When not empty, the route id whose scenarios get this binding's own route line.</summary>
    public string? scenario_id;
    /// <summary>The cue of that route line.</summary>
    public string? cue_id;
    /// <summary>"turn_exit": the point past the turn.</summary>
    public TownPoint exit_position;
    /// <summary>"turn_exit": heading of the exit road.</summary>
    public float heading_degrees;
    /// <summary>Metres along the route where that route line becomes due.</summary>
    public float trigger_distance;
}

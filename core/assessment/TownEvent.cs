namespace Tervalo.Core.Assessment;

/// <summary>One entry of a drive's event log; written into saved replays.</summary>
public sealed class TownEvent
{
    public int schema_version = 1;
    public string evaluation_version = TownEvaluation.EvaluationVersion;
    /// <summary>Simulation time of the frame that raised the event, s.</summary>
    public float time;
    public string? kind;
    /// <summary>Rule, participant, section or control the event is about; empty when none.</summary>
    public string? rule_id;
    public string? reason_code;
    public string? explanation_zh;
    /// <summary>The learner car's position in that frame.</summary>
    public TownPoint position;
}

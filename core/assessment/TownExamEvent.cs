namespace Tervalo.Core.Assessment;

/// <summary>One deduction of a mock exam.</summary>
public sealed class TownExamEvent
{
    /// <summary>1 for the first deduction of the attempt, then consecutive.</summary>
    public int sequence;
    public int points;
    public float time;
    public string? rule_id;
    public string? reason_code;
    public string? explanation_zh;
    /// <summary>Italian instructor sentence.</summary>
    public string text_it = "";
    public TownPoint position;

    public TownExamEvent Copy() => (TownExamEvent)MemberwiseClone();
}

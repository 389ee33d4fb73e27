namespace Tervalo.Core.Assessment;

/// <summary>The feedback texts of one reason code; a policy's entry takes precedence over the scorer's built-in texts.</summary>
public sealed class TownPracticePenaltyText
{
    public string? reason_code;
    public string? text_zh;
    public string? text_it;
}

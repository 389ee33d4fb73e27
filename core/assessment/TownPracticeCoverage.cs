namespace Tervalo.Core.Assessment;

/// <summary>What the scoring policy says about one scenario version.</summary>
public sealed class TownPracticeCoverage
{
    public string? scenario_id;
    public string? scenario_version;
    /// <summary>"covered", "not_applicable", "partial" or "not_covered".</summary>
    public string? status;
    public string? explanation_zh;
}

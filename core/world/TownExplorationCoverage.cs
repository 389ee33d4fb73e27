namespace Tervalo.Core.World;

/// <summary>One thing the exploration district teaches, and how far it is built.</summary>
public sealed partial class TownExplorationCoverage
{
    public string? id;
    public string? title_zh;
    /// <summary>"existing", "new" or "not_implemented".</summary>
    public string? status;
    public string? scope_zh;
    public string[] scenario_ids = [];
}

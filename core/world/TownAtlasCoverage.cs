namespace Tervalo.Core.World;

/// <summary>One thing the teaching atlas teaches, and in what form.</summary>
public sealed partial class TownAtlasCoverage
{
    public string? id;
    public string? title_zh;
    /// <summary>"ready", "interactive", "lesson" or "facility".</summary>
    public string? status;
    public string? detail_zh;
}

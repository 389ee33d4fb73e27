namespace Tervalo.Core.World;

/// <summary>The root of a lesson catalog document.</summary>
public sealed partial class TownScenarioCatalog
{
    public int schema_version = 1;
    public string? content_version;
    public TownScenarioDefinition[] scenarios = [];
}

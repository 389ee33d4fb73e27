namespace Tervalo.Core.Signs;

/// <summary>The sign placements document: where sign stands stand in the teaching town.</summary>
public sealed class TownSignPlacements
{
    public int schema_version;
    public string? content_version;
    public string? review_status;
    public TownSignPlacement[] placements = [];
}

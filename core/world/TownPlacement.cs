/*
 * Groups an asset id with its position, scale and heading; nothing here validates them.
 */
namespace Tervalo.Core.World;

/// <summary>A placed scenery asset.</summary>
public sealed partial class TownPlacement
{
    public string? id;
    public string? zone_id;
    public string? asset_id;
    public TownPoint position;
    public TownPoint scale;
    public float heading_degrees;
}

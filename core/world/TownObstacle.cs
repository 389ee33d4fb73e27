namespace Tervalo.Core.World;

/// <summary>A solid box; <c>size</c> is its full extents.</summary>
public sealed partial class TownObstacle
{
    public string? id;
    public string? zone_id;
    public string? kind;
    public TownPoint center;
    public TownPoint size;
    public float heading_degrees;
}

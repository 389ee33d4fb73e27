namespace Tervalo.Core.World;

/// <summary>An explicitly drivable rectangle off the road network.</summary>
public sealed partial class TownDrivableArea
{
    public string? id;
    public string? kind;
    public TownPoint center;
    public TownPoint size;
    public float heading_degrees;
}

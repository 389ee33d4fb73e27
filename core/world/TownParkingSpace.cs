namespace Tervalo.Core.World;

/// <summary>A marked parking bay; <c>heading_degrees</c> turns its length axis.</summary>
public sealed partial class TownParkingSpace
{
    public string? id;
    public string? zone_id;
    public string? kind;
    public string? approach_lane_id;
    public TownPoint center;
    public float width;
    public float length;
    public float heading_degrees;
}

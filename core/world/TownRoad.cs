namespace Tervalo.Core.World;

/// <summary>A road centreline; distances along a road are measured along <c>points</c> from the first.</summary>
public sealed partial class TownRoad
{
    public string? id;
    public string? zone_id;
    /// <summary>Road class; "railway" is a track bed, not driving ground.</summary>
    public string? kind;
    public float width;
    public float sidewalk_width;
    public bool one_way;
    public TownPoint[] points = [];
    public string name = "";
}

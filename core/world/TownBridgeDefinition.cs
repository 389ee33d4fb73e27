namespace Tervalo.Core.World;

/// <summary>A bridge span along a road, measured along the road's points.</summary>
public sealed partial class TownBridgeDefinition
{
    public string? id;
    public string? road_id;
    public string? kind;
    public string? title_zh;
    public float start_m;
    public float end_m;
    public float deck_width;
}

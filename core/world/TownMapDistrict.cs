namespace Tervalo.Core.World;

/// <summary>A labelled district of the map.</summary>
public sealed partial class TownMapDistrict
{
    public string? id;
    public string? kind;
    public string? title_zh;
    public TownPoint center;
    public TownPoint size;
    public float heading_degrees;
}

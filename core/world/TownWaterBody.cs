namespace Tervalo.Core.World;

/// <summary>A river or canal along <c>points</c>, or a lake or harbour given by its box.</summary>
public sealed partial class TownWaterBody
{
    public string? id;
    public string? kind;
    public string? title_zh;
    public string? title_it;
    public float width;
    public float heading_degrees;
    public TownPoint center;
    public TownPoint size;
    public TownPoint[] points = [];
}

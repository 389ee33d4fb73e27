namespace Tervalo.Core.World;

/// <summary>A junction disk; an <c>inner_radius</c> above 0 means it has a central island.</summary>
public sealed partial class TownJunction
{
    public string? id;
    public string? zone_id;
    public string? kind;
    public TownPoint center;
    public float radius;
    public float inner_radius;
    public string[] approach_road_ids = [];
}

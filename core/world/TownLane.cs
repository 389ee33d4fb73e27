namespace Tervalo.Core.World;

/// <summary>A directed driving lane; <c>points</c> follow the direction of travel.</summary>
public sealed partial class TownLane
{
    public string? id;
    public string? road_id;
    public string? from_node;
    public string? to_node;
    public float width;
    public TownPoint[] points = [];
    public string[] successor_ids = [];
}

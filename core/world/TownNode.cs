namespace Tervalo.Core.World;

/// <summary>A graph node that lanes run between.</summary>
public sealed partial class TownNode
{
    public string? id;
    public TownPoint position;
}

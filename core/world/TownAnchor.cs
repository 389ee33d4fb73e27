namespace Tervalo.Core.World;

/// <summary>A named pose: spawn and safe retry points.</summary>
public sealed partial class TownAnchor
{
    public string? id;
    public string? kind;
    public string? zone_id;
    public TownPoint position;
    public float heading_degrees;
}

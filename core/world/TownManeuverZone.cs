namespace Tervalo.Core.World;

/// <summary>A circle without steering assistance; belongs to routes and scenarios, not to the world.</summary>
public sealed partial class TownManeuverZone
{
    public string? kind;
    public string? parking_space_id;
    public TownPoint center;
    public float radius;
}

using Tervalo.Core.World;

namespace Tervalo.Core.Signs;

/// <summary>One sign on a stand in the town.</summary>
public sealed class TownSignPlacement
{
    public string? id;
    public string? sign_id;
    public string? zone_id;
    /// <summary>Placements with the same group share one stand; without a group the placement id is the stand.</summary>
    public string? post_group;
    /// <summary>The traffic control the stand shows, when any; such a stand stands only while its control is active.</summary>
    public string? control_id;
    public TownPoint position;
    /// <summary>Compass heading of the traffic the sign addresses; the face looks against it.</summary>
    public float heading_degrees;
    public float height_m;
    public float width_m;
}

namespace Tervalo.Core.World;

/// <summary>A motorway carriageway, service road, ramp or link with its own top speed and direction rules.</summary>
public sealed partial class TownDrivingSection
{
    public string? id;
    public string? kind;
    public TownPoint[] path = [];
    public float width;
    public float max_forward_speed;
    public float speed_limit_kmh;
    public bool one_way;
    public bool prohibit_reverse;
}

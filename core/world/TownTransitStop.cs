namespace Tervalo.Core.World;

/// <summary>One stop of a bus or tram, measured along the vehicle's path from its start.</summary>
public sealed partial class TownTransitStop
{
    public string? id;
    public float path_distance;
    public float dwell_seconds;
    public float door_seconds = 1f;
}

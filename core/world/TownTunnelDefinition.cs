namespace Tervalo.Core.World;

/// <summary>A tunnel span along a road and the mound of ground covering it.</summary>
public sealed partial class TownTunnelDefinition
{
    public string? id;
    public string? road_id;
    public string? title_zh;
    public float start_m;
    public float end_m;
    public float clear_height;
    public float hill_radius;
    public float hill_height;
}

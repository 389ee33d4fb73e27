namespace Tervalo.Core.World;

/// <summary>A stop or yield line, crosswalk, signal head or sign governing one lane.</summary>
public sealed partial class TownControl
{
    public string? id;
    public string? kind;
    public string? zone_id;
    public string? lane_id;
    public string? signal_group_id;
    public string? asset_id;
    public TownPoint position;
    public float heading_degrees;
    public float width;
    public float entry_offset;
    public float conflict_radius;
    public float speed_kmh;
    public TownPoint[] conflict_points = [];
    /// <summary>Decides only when the running scenario names no list of active controls.</summary>
    public bool default_active = true;
}

namespace Tervalo.Core.World;

/// <summary>One scripted road user of a scenario.</summary>
public sealed partial class TownParticipantDefinition
{
    public string? id;
    public string? asset_id;
    public string? kind;
    /// <summary>A world lane, pedestrian path or route, used when <c>path</c> has fewer than two points.</summary>
    public string? path_id;
    public string? signal_group_id;
    public float speed;
    public float start_delay;
    public float length;
    public float width;
    public float initial_progress;
    public bool loop;
    public string path_kind = "";
    public string activation_actor_id = "";
    public string activation_stop_id = "";
    public TownTransitStop[] transit_stops = [];
    public TownPoint trigger_position;
    /// <summary>0: no distance trigger.</summary>
    public float activation_distance;
    public float activation_heading_degrees;
    /// <summary>0: any heading.</summary>
    public float activation_heading_tolerance;
    public bool hide_until_activation;
    public bool recycle_when_distant;
    public TownPoint[] path = [];
}

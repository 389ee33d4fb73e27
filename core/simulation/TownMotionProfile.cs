namespace Tervalo.Core.Simulation;

/// <summary>How one pedestrian asset walks: its recorded walking speed and its transition clips.</summary>
public sealed partial class TownMotionProfile
{
    public string? asset_id;
    /// <summary>A second asset id this profile also serves.</summary>
    public string? replaces_asset_id;
    /// <summary>The walking speed the clips were recorded at; the transition clips play at desired / nominal.</summary>
    public float nominal_speed_mps;
    /// <summary>Validated only; nothing in the simulation reads it.</summary>
    public float stride_m;
    public TownMotionTransition? start;
    public TownMotionTransition? stop;
    public TownMotionTransition? turn_left;
    public TownMotionTransition? turn_right;
}

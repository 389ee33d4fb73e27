/*
 * Holds a crossing's geometry and the seven phase durations that together make one clock cycle.
 * Validate demands positive sizes and durations, so those left at zero are rejected, while
 * train_width already has a usable default.
 */
namespace Tervalo.Core.World;

/// <summary>A level crossing; the track runs at <c>road_heading_degrees</c> + 90°.</summary>
public sealed partial class TownRailCrossing
{
    public string? id;
    public string? zone_id;
    public TownPoint center;
    public float road_heading_degrees;
    public float road_width;
    public float stop_offset;
    public float track_half_width;
    public float train_length;
    public float train_width = 2.8f;
    public float train_travel;
    public float open_seconds;
    public float warning_seconds;
    public float lowering_seconds;
    public float closed_lead_seconds;
    public float passing_seconds;
    public float closed_tail_seconds;
    public float raising_seconds;
    public float offset_seconds;
}

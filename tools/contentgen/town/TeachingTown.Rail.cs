namespace Tervalo.ContentGen.Town;

// The level crossing of the provincial road with the branch line, north of the roundabout. Drivers are told
// to slow down 43 m before it from either side (the words painted at z 326 and 412).
sealed partial class TeachingTown
{
    const double RailZ = 369;

    /// <summary>The branch line ends short of the creek to the east and of the town's north edge to the west.</summary>
    const double RailWest = 70, RailEast = 215;

    static TownRailCrossing RailCrossing() => new()
    {
        id = PinnedIds.RailCrossing,
        zone_id = "rail",
        center = P(150, RailZ).ToPoint(),
        road_heading_degrees = 0f,
        road_width = StreetWidth,
        stop_offset = 8f,
        track_half_width = 3f,
        train_length = 32f,
        train_width = 2.8f,
        // The train's centre runs from x 100 to x 200: at both ends its tail is 29.5 m clear of the road.
        train_travel = 50f,
        open_seconds = 40f,
        warning_seconds = 4f,
        lowering_seconds = 6f,
        closed_lead_seconds = 4f,
        passing_seconds = 8f,
        closed_tail_seconds = 3f,
        raising_seconds = 6f,
        offset_seconds = 0f,
    };
}

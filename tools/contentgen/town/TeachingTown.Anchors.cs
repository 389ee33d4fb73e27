namespace Tervalo.ContentGen.Town;

// Safe retry and spawn poses: each stands on a lane (or a pad), facing along it, in every zone where a
// lesson starts, and one at the start of each route.
sealed partial class TeachingTown
{
    void AddAnchors()
    {
        Pad("anchor.school.yard", P(-177, -226), 0);
        OnLane("anchor.school.yard_exit", "yard_e.f", P(-162, -205));
        OnLane("anchor.school.gate", "yard_access.r", P(-150, -160));
        OnLane("anchor.residential.school_res", "school_res.f", P(-147.75, -60));
        OnLane("anchor.residential.res_com", "res_com.f", P(-147.75, 62));
        OnLane("anchor.commercial.com_junction", "com_junction.f", P(-95, 147.75));
        OnLane("anchor.commercial.corso", "centre_parking.f", P(22, -2.25));
        OnLane("anchor.junctions.slope_centre", "slope_centre.f", P(2.25, -62));
        OnLane("anchor.junctions.centre_junction", "centre_junction.f", P(2.25, 60));
        OnLane("anchor.parking.lot_entry", "parking_rb.f", P(152.25, 34));
        OnLane("anchor.parking.lot", "lot_w.f", P(163.6, 40));
        OnLane("anchor.garage.entry", "p_exit_g_entry.f", P(147.75, -50));
        OnLane("anchor.garage.floor", "garage_n.f", P(196, -70));
        OnLane("anchor.roundabout.south", "parking_rb.f", P(152.25, 98));
        OnLane("anchor.roundabout.west", "junction_rb.f", P(84, 147.75));
        OnLane("anchor.slope.hill", "hill_entry.f", P(-60, -166));
        OnLane("anchor.rail.south", "rb_n_branch.f", P(152.25, 318));
        OnLane("anchor.rail.north", "rb_n_branch.r", P(147.75, 420));
        OnLane("anchor.north.east_branch", "rb_e_branch.f", P(206, 147.75));
        // Lessons that start southbound on Via della Salita, and the practice bays of the west pad.
        OnLane("anchor.junctions.slope_centre_south", "slope_centre.r", P(-2.25, -80));
        Pad("anchor.school.pad_west", P(-225.5, -224), 90);
        OnLane("anchor.route_exam", "school_res.f", RouteExamStart);
        OnLane("anchor.route_parking", "centre_parking.f", RouteParkingStart);
        OnLane("anchor.route_sample", "yard_access.r", RouteSampleStart);
    }

    static readonly V2 RouteExamStart = new(-147.75, -128);
    static readonly V2 RouteParkingStart = new(24, -2.25);
    static readonly V2 RouteSampleStart = new(-153, -169);

    void OnLane(string id, string lane, V2 near) => anchors.Add(Lane(lane).AnchorNear(id, near, ZoneOf));

    void Pad(string id, V2 at, double heading) =>
        anchors.Add(new TownAnchor
        {
            id = id,
            kind = "safe_retry",
            zone_id = ZoneOf(at),
            position = at.ToPoint(),
            heading_degrees = (float)heading,
        });
}

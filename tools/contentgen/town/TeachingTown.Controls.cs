namespace Tervalo.ContentGen.Town;

// Signal programmes and traffic controls. Every programme ends with an all-red clearance of 5 s, which the
// exam clock requires of every group; the two groups of the centre's crossing run the same programme half a
// cycle apart.
sealed partial class TeachingTown
{
    const float ConflictRadius = 7f;

    void AddSignals()
    {
        // Green 22 s, amber 3, red while the crossing flow runs (pedestrians walk 18 s, then clear 4), all red 5.
        signalGroups.Add(Programme(PinnedIds.SignalNorthSouth, 0f, 22f, 3f, 18f, 4f, 5f));
        signalGroups.Add(Programme(PinnedIds.SignalEastWest, 26f, 22f, 3f, 18f, 4f, 5f));
        // The corso's push-button crossing, shown as a fixed cycle: 30 s for traffic, 12 s to walk.
        signalGroups.Add(Programme(PinnedIds.SignalCorsoCrossing, 0f, 30f, 3f, 12f, 4f, 5f));
    }

    static TownSignalGroup Programme(string id, float offset, float green, float amber, float walk, float clear, float allRed) => new()
    {
        id = id,
        offset_seconds = offset,
        phases =
        [
            Phase(id + ".green", "green", "red", green),
            Phase(id + ".amber", "amber", "red", amber),
            Phase(id + ".walk", "red", "green", walk),
            Phase(id + ".clear", "red", "amber", clear),
            Phase(id + ".all_red", "red", "red", allRed),
        ],
    };

    static TownSignalPhase Phase(string id, string vehicle, string pedestrian, float seconds) =>
        new() { id = id, vehicle_state = vehicle, pedestrian_state = pedestrian, duration_seconds = seconds };

    void AddControls()
    {
        var centre = b["centre"].ToPoint();
        // Centre: a signalised crossroads with zebra crossings on all four arms.
        Signal("signal.centre.s", "slope_centre.f", P(2.25, -12.5), 0, PinnedIds.SignalNorthSouth, centre);
        Signal("signal.centre.n", "centre_junction.r", P(-2.25, 12.5), 180, PinnedIds.SignalNorthSouth, centre);
        Signal("signal.centre.w", "res_centre.f", P(-12.5, -2.25), 90, PinnedIds.SignalEastWest, centre);
        Signal("signal.centre.e", "centre_parking.r", P(12.5, 2.25), 270, PinnedIds.SignalEastWest, centre);
        Crosswalk("crosswalk.centre.n", "centre_junction.f", "centre_junction.r", P(0, 9.5), 0);
        Crosswalk("crosswalk.centre.s", "slope_centre.r", "slope_centre.f", P(0, -9.5), 180);
        Crosswalk("crosswalk.centre.w", "res_centre.r", "res_centre.f", P(-9.5, 0), 270);
        Crosswalk("crosswalk.centre.e", "centre_parking.f", "centre_parking.r", P(9.5, 0), 90);
        PedestrianSignal("ped_signal.centre.n", P(5.2, 9.5), 90, PinnedIds.SignalNorthSouth);
        PedestrianSignal("ped_signal.centre.s", P(-5.2, -9.5), 270, PinnedIds.SignalNorthSouth);
        PedestrianSignal("ped_signal.centre.w", P(-9.5, 5.2), 0, PinnedIds.SignalEastWest);
        PedestrianSignal("ped_signal.centre.e", P(9.5, -5.2), 180, PinnedIds.SignalEastWest);

        // Corso: a signalised pedestrian crossing after the bus stop.
        Signal("signal.corso.w", "centre_parking.f", P(122.5, -2.25), 90, PinnedIds.SignalCorsoCrossing, P(126, 0).ToPoint());
        Signal("signal.corso.e", "centre_parking.r", P(129.5, 2.25), 270, PinnedIds.SignalCorsoCrossing, P(126, 0).ToPoint());
        Crosswalk("crosswalk.corso", "centre_parking.f", "centre_parking.r", P(126, 0), 90);
        PedestrianSignal("ped_signal.corso", P(126, 5.2), 0, PinnedIds.SignalCorsoCrossing);

        // Junction north: the market street stops before the piazza; the main road runs south to east.
        Stop("stop.com_junction.junction", "com_junction.f", P(-20, 147.75), 90, 4.1f, b["junction"]);
        Crosswalk("crosswalk.junction.w", "com_junction.r", "com_junction.f", P(-15.5, 150), 270);
        Crosswalk("crosswalk.junction.s", "centre_junction.r", "centre_junction.f", P(0, 138.5), 180);

        // Residential quarter.
        Stop("stop.school_res.res", "school_res.f", P(-147.75, -17), 0, 4.1f, b["res"]);
        Crosswalk("crosswalk.res.s", "school_res.r", "school_res.f", P(-150, -11.5), 180);
        Crosswalk("crosswalk.res_com.scuola", "res_com.f", "res_com.r", P(-150, 27), 0);

        // Driving school gate and the hill.
        Stop("stop.yard_access.school", "yard_access.r", P(-148.25, -158.5), 0, 3.4f, b["school"]);
        Yield("yield.slope_centre.slope", "slope_centre.r", P(-2.25, -140.5), 180, 4.1f, b["slope"]);
        Yield("yield.hill_exit.slope_e", "hill_exit.f", P(60, -157.5), 0, 5.5f, b["slope_e"]);
        NoEntry("no_entry.hill_exit", "hill_exit.f", P(60, -159.5), 180, 6f);
        Stop("stop.hill_training.salita", "hill_training.f", P(-15, -192), 90, 5.5f, null);

        // Car park and garage streets.
        Stop("stop.lot_exit.p_exit", "lot_exit.f", P(158.5, -38), 270, 3.4f, b["p_exit"]);
        NoEntry("no_entry.lot_exit", "lot_exit.f", P(156, -38), 90, 4.5f);
        NoEntry("no_entry.lot_entry", "lot_entry.f", P(161, 60), 270, 6.5f);
        Stop("stop.garage_g_exit.garage", "garage_g_exit.r", P(157.5, -147.75), 270, 4.1f, b["garage"]);
        Stop("stop.garage_ramp_out.g_exit", "garage_ramp_out.f", P(186, -143), 180, 5.5f, b["g_exit"]);
        NoEntry("no_entry.garage_ramp_out", "garage_ramp_out.f", P(186, -145.5), 0, 6.5f);

        // Roundabout entries: yield rows 24.4 m out, looking left along the ring.
        RoundaboutYield("yield.roundabout.s", "parking_rb.f", P(152.25, 125.6), 0, 250);
        RoundaboutYield("yield.roundabout.w", "junction_rb.f", P(125.6, 147.75), 90, 160);
        RoundaboutYield("yield.roundabout.n", "rb_n_branch.r", P(147.75, 174.4), 180, 70);
        RoundaboutYield("yield.roundabout.e", "rb_e_branch.r", P(174.4, 152.25), 270, 340);

        // Speed limits, each with its own end sign on the same lane further on.
        Speed("res_com.f", 30, P(-147.75, 9), P(-147.75, 141), 0, 0, "Sign_IT_Zona30", "Sign_IT_Zona30End");
        Speed("res_com.r", 30, P(-152.25, 141), P(-152.25, 9), 180, 180, "Sign_IT_Zona30", "Sign_IT_Zona30End");
        Speed("school_res.f", 30, P(-147.75, -140), P(-147.75, -90), 0, 0);
        Speed("school_res.r", 30, P(-152.25, -92), P(-152.25, -140), 180, 180);
        Speed("rb_e_branch.f", 30, P(224, 147.75), P(276, 147.75), 90, 90, "Sign_IT_Zona30", "Sign_IT_Zona30End");
        Speed("rb_e_branch.r", 30, P(276, 152.25), P(224, 152.25), 270, 270, "Sign_IT_Zona30", "Sign_IT_Zona30End");
        Speed("lot_entry.f", 20, P(155.5, 60), P(163.6, -28), 90, 180, endLane: "lot_exit.f");
        Speed("garage_ramp_in.f", 10, P(155, -70), P(186, -139), 90, 180, endLane: "garage_ramp_out.f");
    }

    TownControl Add(string id, string kind, string? lane, V2 position, double heading, float width)
    {
        var c = new TownControl
        {
            id = id,
            kind = kind,
            zone_id = ZoneOf(position),
            lane_id = lane,
            position = (lane is null ? position : position.WithY(HeightOnLane(lane, position))).ToPoint(),
            heading_degrees = (float)heading,
            width = width,
        };
        controls.Add(c);
        return c;
    }

    /// <summary>Height of a lane where it passes nearest to a point.</summary>
    double HeightOnLane(string lane, V2 p)
    {
        List<V2> points = Lane(lane).Points;
        return Polyline.At(points, Polyline.Project(points, p)).Y;
    }

    void Signal(string id, string lane, V2 position, double heading, string group, TownPoint conflict)
    {
        TownControl c = Add(id, "vehicle_signal", lane, position, heading, 4.1f);
        c.signal_group_id = group;
        c.asset_id = "Signal_IT_Vehicle";
        c.entry_offset = 2f;
        c.conflict_points = [conflict];
        c.conflict_radius = ConflictRadius;
    }

    void PedestrianSignal(string id, V2 position, double heading, string group)
    {
        TownControl c = Add(id, "pedestrian_signal", null, position, heading, 0.5f);
        c.signal_group_id = group;
        c.asset_id = "Signal_IT_Pedestrian";
    }

    /// <summary>A zebra across the whole road: striped for one direction, and a ".back" twin (sign only) for the other.</summary>
    void Crosswalk(string id, string lane, string backLane, V2 position, double heading)
    {
        foreach ((string cid, string l, double h) in new[] { (id, lane, heading), (id + ".back", backLane, heading + 180) })
        {
            TownControl c = Add(cid, "crosswalk", l, position, h % 360, StreetWidth);
            c.asset_id = "Sign_IT_PedestrianCrossing";
            c.entry_offset = 2f;
            c.conflict_points = [position.ToPoint()];
            c.conflict_radius = 3f;
        }
    }

    void Stop(string id, string lane, V2 position, double heading, float width, V2? conflict)
    {
        TownControl c = Add(id, "stop_line", lane, position, heading, width);
        c.asset_id = "Sign_IT_Stop";
        ConflictAhead(c, position, heading, conflict);
    }

    void Yield(string id, string lane, V2 position, double heading, float width, V2? conflict)
    {
        TownControl c = Add(id, "yield_line", lane, position, heading, width);
        c.asset_id = "Sign_IT_Yield";
        ConflictAhead(c, position, heading, conflict);
    }

    /// <summary>Entry is counted once the car is past the line by the distance to the junction's edge.</summary>
    static void ConflictAhead(TownControl c, V2 position, double heading, V2? conflict)
    {
        if (conflict is not { } at)
        {
            c.entry_offset = 1f;
            return;
        }
        double along = V2.Dot(at - position, V2.FromHeading(heading));
        c.entry_offset = (float)Math.Round(Math.Max(1, along - ConflictRadius), 2);
        c.conflict_points = [at.ToPoint()];
        c.conflict_radius = ConflictRadius;
    }

    /// <summary>A roundabout yield: the conflict is the ring lane just upstream, on the driver's left.</summary>
    void RoundaboutYield(string id, string lane, V2 position, double heading, double conflictAngle)
    {
        TownControl c = Add(id, "yield_line", lane, position, heading, 4f);
        c.asset_id = "Sign_IT_Yield";
        c.entry_offset = 2.5f;
        c.conflict_points = [Polyline.OnCircle(RoundaboutCentre, RingLane, conflictAngle).ToPoint()];
        c.conflict_radius = 6f;
    }

    void NoEntry(string id, string lane, V2 position, double heading, float width)
    {
        TownControl c = Add(id, "no_entry", lane, position, heading, width);
        c.asset_id = "Sign_IT_NoEntry";
    }

    void Speed(string lane, int kmh, V2 start, V2 end, double heading, double endHeading,
        string? limitAsset = null, string? endAsset = null, string? endLane = null)
    {
        string road = lane[..lane.LastIndexOf('.')];
        string suffix = lane[(lane.LastIndexOf('.') + 1)..];
        string id = "speed" + kmh + "." + road + "." + suffix;
        float width = lanes.First(l => l.Id == lane).Width;
        TownControl limit = Add(id, "speed_limit", lane, start, heading, width);
        limit.speed_kmh = kmh;
        limit.asset_id = limitAsset ?? PinnedIds.SpeedLimitAsset(kmh);
        TownControl stop = Add(id + ".end", "speed_end", endLane ?? lane, end, endHeading, width);
        stop.speed_kmh = kmh;
        stop.asset_id = endAsset ?? PinnedIds.SpeedEndAsset(kmh);
    }
}

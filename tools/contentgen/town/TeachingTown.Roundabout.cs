namespace Tervalo.ContentGen.Town;

// The central roundabout "j_roundabout": four arms (west, south, east, north), a ring driven anticlockwise
// seen from above, and a fountain island. Its ring roads are the four quarter arcs between the arms.
sealed partial class TeachingTown
{
    /// <summary>How far past an arm's axis the entry joins the ring, and how far before it the exit leaves.</summary>
    const double ArmSpread = 18;

    /// <summary>Mathematical angle (anticlockwise from east) of each arm's axis, and its arm road.</summary>
    static readonly (string Node, double Angle, string Road)[] Arms =
    [
        ("rb_w", 180, "junction_rb"), ("rb_s", 270, "parking_rb"), ("rb_e", 360, "rb_e_branch"), ("rb_n", 450, "rb_n_branch"),
    ];

    void AddRoundaboutRoads()
    {
        Ring("ring_ws", "rb_w", "rb_s", 180, 270);
        Ring("ring_se", "rb_s", "rb_e", 270, 360);
        Ring("ring_en", "rb_e", "rb_n", 360, 450);
        Ring("ring_nw", "rb_n", "rb_w", 90, 180);
    }

    void Ring(string id, string from, string to, double fromDeg, double toDeg) =>
        b.Road(new RoadDraft
        {
            Id = id, Zone = "roundabout", Kind = "roundabout_arc", Name = "Rotatoria Centrale", From = from, To = to,
            Width = RingOuter - RingInner, OneWay = true, HasLanes = false,
            Points = Polyline.Arc(RoundaboutCentre, RingLane, fromDeg, toDeg, 6),
        });

    /// <summary>
    /// Entry lanes curve from their yield line onto the ring <see cref="ArmSpread"/>° past the arm, exit lanes
    /// leave it as far before. The ring lanes split where the loops of the ambient fleet need them to: at
    /// the west and south arms from entry to exit (the ring there runs past the splitter island), at the
    /// east and north arms at the exit.
    /// </summary>
    void AddRoundaboutLanes()
    {
        foreach ((string node, double angle, string road) in Arms)
        {
            LaneDraft entry = lanes.First(l => l.Road.Id == road && l.To == node);
            LaneDraft exit = lanes.First(l => l.Road.Id == road && l.From == node);
            V2 a = entry.Points[^1], dirA = (entry.Points[^1] - entry.Points[^2]).Unit;
            V2 ringIn = Polyline.OnCircle(RoundaboutCentre, RingLane, angle + ArmSpread);
            entry.Points.AddRange(Polyline.Blend(a, dirA, ringIn, Polyline.AnticlockwiseTangent(angle + ArmSpread), 8).Skip(1));
            V2 c = exit.Points[0], dirC = (exit.Points[1] - exit.Points[0]).Unit;
            V2 ringOut = Polyline.OnCircle(RoundaboutCentre, RingLane, angle - ArmSpread);
            var flare = Polyline.Blend(ringOut, Polyline.AnticlockwiseTangent(angle - ArmSpread), c, dirC, 8);
            exit.Points.InsertRange(0, flare.Take(flare.Count - 1));
        }
        LaneDraft ws = RingArcLane("ring_ws", "rb_w", "rb_s", 180 + ArmSpread, 270 - ArmSpread);
        LaneDraft se = RingArcLane("ring_se", "rb_s", "rb_e", 270 + ArmSpread, 360 - ArmSpread);
        LaneDraft en = RingArcLane("ring_en", "rb_e", "rb_n", 360 - ArmSpread, 450 - ArmSpread);
        LaneDraft nw = RingArcLane("ring_nw", "rb_n", "rb_w", 90 - ArmSpread, 180 - ArmSpread);
        ws.Successors = ["parking_rb.r", se.Id];
        se.Successors = ["rb_e_branch.f", en.Id];
        en.Successors = ["rb_n_branch.f", nw.Id];
        nw.Successors = ["junction_rb.r", ws.Id];
        Lane("junction_rb.f").Successors = [ws.Id];
        Lane("parking_rb.f").Successors = [se.Id];
        // East and north entries join the ring part way along its lane.
        Lane("rb_e_branch.r").Successors = [en.Id];
        Lane("rb_n_branch.r").Successors = [nw.Id];
        lanes.AddRange([ws, se, en, nw]);
    }

    LaneDraft RingArcLane(string road, string from, string to, double fromDeg, double toDeg) => new()
    {
        Id = road + ".f",
        Road = b.Roads.First(r => r.Id == road),
        Forward = true,
        From = from,
        To = to,
        Points = Polyline.Arc(RoundaboutCentre, RingLane, fromDeg, toDeg, 4),
        Width = 4.5f,
    };
}

namespace Tervalo.ContentGen.Town;

// Nodes, roads and junction disks. Town streets are 9 m wide with 4.5 m lanes and 3 m sidewalks; the raised
// stone slabs stand 7.5 m or more from every street axis, clear of the carriageway by 3 m.
sealed partial class TeachingTown
{
    const float StreetWidth = 9f;
    const float Sidewalk = 3f;

    /// <summary>Roundabout: centre, outer edge of the ring, island, and the ring lane's radius.</summary>
    static readonly V2 RoundaboutCentre = new(150, 150);
    const float RingOuter = 22f;
    const float RingInner = 13f;
    const double RingLane = 17.5;

    /// <summary>Approach lanes reach the ring from their yield line, 24.4 m from the centre.</summary>
    const double YieldDistance = 24.4;

    void AddNetwork()
    {
        // The 150 m grid.
        b.Node("centre", 0, 0, LaneEnd.Centre, 7);
        b.Node("junction", 0, 150, LaneEnd.Centre, 7);
        b.Node("parking", 150, 0, LaneEnd.Centre, 7);
        b.Node("res", -150, 0, LaneEnd.Centre, 7);
        b.Node("com", -150, 150, LaneEnd.Corner);
        b.Node("school", -150, -150, LaneEnd.Centre, 7);
        b.Node("slope_w", -60, -150, LaneEnd.Centre, 6.5);
        b.Node("slope", 0, -150, LaneEnd.Centre, 7);
        b.Node("slope_e", 60, -150, LaneEnd.Centre, 6.5);
        b.Node("garage", 150, -150, LaneEnd.Centre, 7);
        b.Node("g_exit", 186, -150, LaneEnd.Centre, 6.5);
        b.Node("p_exit", 150, -38, LaneEnd.Centre, 6.5);
        b.Node("g_entry", 150, -70, LaneEnd.Centre, 6.5);
        b.Node("lot_gate", 150, 60, LaneEnd.Centre, 5.5);
        b.Node("e_link", 285, 150, LaneEnd.Corner);
        // Roundabout arms end at the ring's outer edge.
        double mouth = YieldDistance - RingOuter;
        b.Node("rb_w", 150 - RingOuter, 150, LaneEnd.Ring, mouth);
        b.Node("rb_s", 150, 150 - RingOuter, LaneEnd.Ring, mouth);
        b.Node("rb_e", 150 + RingOuter, 150, LaneEnd.Ring, mouth);
        b.Node("rb_n", 150, 150 + RingOuter, LaneEnd.Ring, mouth);
        b.Node("north_end", 150, 450, LaneEnd.DeadEnd);
        b.Node("rail", 150, 369);
        // Car park aisles.
        b.Node("lot_nw", 163.6, 60, LaneEnd.Centre, 3.25);
        b.Node("lot_ne", 181, 60, LaneEnd.Corner);
        b.Node("lot_sw", 163.6, -24, LaneEnd.Centre, 3.25);
        // Driving school yard, a one-way loop.
        b.Node("yard_ne", -162, -174, LaneEnd.Centre, 3);
        b.Node("yard_nw", -234, -174, LaneEnd.Corner);
        b.Node("yard_sw", -234, -244, LaneEnd.Corner);
        b.Node("yard_se", -162, -244, LaneEnd.Corner);
        // Underground garage, floor 3 m below the street.
        b.Node("garage_in", 180, -70, LaneEnd.Corner, 0, GarageFloor);
        b.Node("garage_ne", 230, -70, LaneEnd.Corner, 0, GarageFloor);
        b.Node("garage_se", 230, -95, LaneEnd.Corner, 0, GarageFloor);
        b.Node("garage_sw", 186, -95, LaneEnd.Corner, 0, GarageFloor);
        // Training hill.
        b.Node("hill_w", -40, -192, LaneEnd.Corner);
        b.Node("hill_e", 40, -192, LaneEnd.Corner);

        Street("school_res", "residential", "Viale Autoscuola", "school", "res");
        Street("res_com", "residential", "Via dei Tigli", "res", "com");
        Street("com_junction", "commercial", "Via del Mercato", "com", "junction");
        Street("junction_rb", "junctions", "Viale della Rotonda", "junction", "rb_w");
        Street("centre_junction", "junctions", "Via Garibaldi", "centre", "junction");
        Street("slope_centre", "junctions", "Via della Salita", "slope", "centre");
        Street("res_centre", "residential", "Via Mazzini", "res", "centre");
        RoadDraft corso = Street("centre_parking", "commercial", "Corso Italia", "centre", "parking");
        // The corso's lanes move in beside the parallel bays painted along its kerbs.
        corso.ForwardOffset = s => Taper(s, 22, 30, 112, 120, 2.25, 1.15);
        corso.ReverseOffset = s => Taper(s, 61, 67, 88, 94, 2.25, 1.45);
        Street("parking_rb", "parking", "Viale dei Pini", "parking", "rb_s");
        Street("parking_p_exit", "parking", "Via del Parcheggio", "parking", "p_exit");
        Street("p_exit_g_entry", "garage", "Via del Parcheggio", "p_exit", "g_entry");
        Street("g_entry_garage", "garage", "Via delle Officine", "g_entry", "garage");
        Street("garage_g_exit", "garage", "Via dell'Autorimessa", "garage", "g_exit");
        Street("school_slope_w", "slope", "Via della Collina", "school", "slope_w");
        Street("slope_w_slope", "slope", "Via della Collina", "slope_w", "slope", sidewalk: 2f);
        Street("slope_slope_e", "slope", "Via della Collina", "slope", "slope_e", sidewalk: 2f);
        Street("slope_e_garage", "slope", "Via della Collina", "slope_e", "garage");
        Street("rb_n_branch", "north", "Strada Provinciale del Borgo", "rb_n", "north_end", kind: "two_way", sidewalk: 0f);
        Street("rb_e_branch", "roundabout", "Via Orientale", "rb_e", "e_link");
        b.Road(new RoadDraft
        {
            Id = "rb_outer_link", Zone = "roundabout", Kind = "two_way", Name = "Circonvallazione Est",
            From = "e_link", To = "g_exit", Width = StreetWidth,
            Points = Polyline.Rounded([b["e_link"], P(285, -150), b["g_exit"]], 20),
        });
        b.Road(new RoadDraft
        {
            Id = "rail_north_spur", Zone = "rail", Kind = "railway", Name = "Ferrovia del Borgo",
            From = "rail", To = "rail", Width = 6f, HasLanes = false,
            Points = [P(RailWest, RailZ), P(RailEast, RailZ)],
        });

        OneWay("yard_access", "school", "access", "Ingresso Autoscuola", "school", "yard_ne", 7f,
            Polyline.Rounded([b["school"], P(-150, -163), P(-156, -171), b["yard_ne"]], 4), twoWay: true);
        OneWay("yard_n", "school", "one_way", "Pista Nord", "yard_ne", "yard_nw", 6f, [b["yard_ne"], b["yard_nw"]]);
        OneWay("yard_w", "school", "one_way", "Pista Ovest", "yard_nw", "yard_sw", 6f, [b["yard_nw"], b["yard_sw"]]);
        OneWay("yard_s", "school", "one_way", "Pista Sud", "yard_sw", "yard_se", 6f, [b["yard_sw"], b["yard_se"]]);
        OneWay("yard_e", "school", "one_way", "Pista Est", "yard_se", "yard_ne", 6f, [b["yard_se"], b["yard_ne"]]);

        OneWay("lot_entry", "parking", "access", "Ingresso Parcheggio", "lot_gate", "lot_nw", 6.5f, [b["lot_gate"], b["lot_nw"]]);
        OneWay("lot_n", "parking", "parking_aisle", "Parcheggio dei Pini", "lot_nw", "lot_ne", 6.5f, [b["lot_nw"], b["lot_ne"]]);
        OneWay("lot_w", "parking", "parking_aisle", "Parcheggio dei Pini", "lot_nw", "lot_sw", 6.5f, [b["lot_nw"], b["lot_sw"]]);
        OneWay("lot_e", "parking", "parking_aisle", "Parcheggio dei Pini", "lot_ne", "lot_sw", 6.5f,
            Polyline.Rounded([b["lot_ne"], P(181, -24), b["lot_sw"]], 5));
        OneWay("lot_exit", "parking", "access", "Uscita Parcheggio", "lot_sw", "p_exit", 4.5f,
            Polyline.Rounded([b["lot_sw"], P(163.6, -38), b["p_exit"]], 4), laneWidth: 3.5f);

        OneWay("garage_ramp_in", "garage", "garage_ramp", "Rampa Autorimessa", "g_entry", "garage_in", 6.5f,
            [b["g_entry"], P(156, -70), b["garage_in"]]);
        OneWay("garage_n", "garage", "garage_aisle", "Autorimessa", "garage_in", "garage_ne", 7f, [b["garage_in"], b["garage_ne"]]);
        OneWay("garage_e", "garage", "garage_aisle", "Autorimessa", "garage_ne", "garage_se", 7f, [b["garage_ne"], b["garage_se"]]);
        OneWay("garage_s", "garage", "garage_aisle", "Autorimessa", "garage_se", "garage_sw", 7f, [b["garage_se"], b["garage_sw"]]);
        OneWay("garage_ramp_out", "garage", "garage_ramp", "Rampa Autorimessa", "garage_sw", "g_exit", 6.5f,
            [b["garage_sw"], P(186, GarageSouth, GarageFloor), P(186, -141), b["g_exit"]]);

        OneWay("hill_entry", "slope", "hill", "Salita Scuola", "slope_w", "hill_w", 6f,
            Polyline.Rounded([b["slope_w"], P(-60, -192), b["hill_w"]], 9));
        OneWay("hill_training", "slope", "hill", "Salita Scuola", "hill_w", "hill_e", 6f, HillProfile());
        OneWay("hill_exit", "slope", "hill", "Salita Scuola", "hill_e", "slope_e", 6f,
            Polyline.Rounded([b["hill_e"], P(60, -192), b["slope_e"]], 9));

        Junctions();
    }

    void Junctions()
    {
        b.Junction("j_centre", "junctions", "signalised", b["centre"], 7f, 0f, "centre_junction", "slope_centre", "res_centre", "centre_parking");
        b.Junction("j_junction", "junctions", "priority", b["junction"], 7f, 0f, "centre_junction", "com_junction", "junction_rb");
        b.Junction("j_parking", "parking", "priority", b["parking"], 7f, 0f, "centre_parking", "parking_rb", "parking_p_exit");
        b.Junction("j_res", "residential", "priority", b["res"], 7f, 0f, "school_res", "res_centre", "res_com");
        b.Junction("j_com", "commercial", "bend", b["com"], 6f, 0f, "res_com", "com_junction");
        b.Junction("j_school", "school", "priority", b["school"], 7f, 0f, "school_res", "school_slope_w", "yard_access");
        b.Junction("j_slope_w", "slope", "priority", b["slope_w"], 6.5f, 0f, "school_slope_w", "slope_w_slope", "hill_entry");
        b.Junction("j_slope", "slope", "priority", b["slope"], 7f, 0f, "slope_w_slope", "slope_slope_e", "slope_centre");
        b.Junction("j_slope_e", "slope", "priority", b["slope_e"], 6.5f, 0f, "slope_slope_e", "slope_e_garage", "hill_exit");
        b.Junction("j_garage", "garage", "priority", b["garage"], 7f, 0f, "g_entry_garage", "slope_e_garage", "garage_g_exit");
        b.Junction("j_g_exit", "garage", "priority", b["g_exit"], 6.5f, 0f, "garage_g_exit", "garage_ramp_out", "rb_outer_link");
        b.Junction("j_p_exit", "parking", "priority", b["p_exit"], 6.5f, 0f, "parking_p_exit", "p_exit_g_entry", "lot_exit");
        b.Junction("j_g_entry", "garage", "priority", b["g_entry"], 6.5f, 0f, "p_exit_g_entry", "g_entry_garage", "garage_ramp_in");
        b.Junction("j_lot_gate", "parking", "priority", b["lot_gate"], 5.5f, 0f, "parking_rb", "lot_entry");
        b.Junction("j_e_link", "roundabout", "bend", b["e_link"], 6f, 0f, "rb_e_branch", "rb_outer_link");
        b.Junction(PinnedIds.Roundabout, "roundabout", "roundabout", RoundaboutCentre, RingOuter, RingInner,
            "junction_rb", "parking_rb", "rb_n_branch", "rb_e_branch");
    }

    RoadDraft Street(string id, string zone, string name, string from, string to, string kind = "street", float sidewalk = Sidewalk) =>
        b.Road(new RoadDraft
        {
            Id = id, Zone = zone, Kind = kind, Name = name, From = from, To = to, Width = StreetWidth, Sidewalk = sidewalk,
            Points = [b[from], b[to]],
        });

    RoadDraft OneWay(string id, string zone, string kind, string name, string from, string to, float width, List<V2> points,
        bool twoWay = false, float laneWidth = 0f) =>
        b.Road(new RoadDraft
        {
            Id = id, Zone = zone, Kind = kind, Name = name, From = from, To = to, Width = width, OneWay = !twoWay,
            LaneWidth = laneWidth, Points = points,
        });

    /// <summary>
    /// An offset that is <paramref name="normal"/> outside [a, d] and <paramref name="inner"/> inside [b, c],
    /// changing linearly between.
    /// </summary>
    static double Taper(double s, double a, double b, double c, double d, double normal, double inner)
    {
        if (s <= a || s >= d)
            return normal;
        if (s >= b && s <= c)
            return inner;
        double t = s < b ? (s - a) / (b - a) : (d - s) / (d - c);
        return normal + (inner - normal) * t;
    }

    /// <summary>
    /// The training hill: level run-in, a 12 % climb of 3 m, a 10 m crest, the same descent and a level
    /// run-out, with short rounded knees so that a car's axles meet no step.
    /// </summary>
    static List<V2> HillProfile()
    {
        var points = new List<V2>();
        for (double x = -40; x <= 40.001; x += 2.5)
            points.Add(P(x, -192, HillHeight(x)));
        return points;
    }

    public const double HillTop = 3.0;

    static double HillHeight(double x)
    {
        double a = Math.Abs(x);
        // Crest |x| <= 5, slope 5..30 at 12 %, level beyond 30; knees rounded over 2.5 m.
        double y = a <= 5 ? HillTop : a >= 30 ? 0 : HillTop * (30 - a) / 25.0;
        if (a > 27.5 && a < 32.5)
            y = HillTop * Math.Pow(32.5 - a, 2) / (4 * 2.5 * 25.0);
        else if (a > 2.5 && a < 7.5)
            y = HillTop - HillTop * Math.Pow(a - 2.5, 2) / (4 * 2.5 * 25.0);
        return y;
    }
}

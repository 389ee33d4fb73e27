namespace Tervalo.ContentGen.Town;

// Routes of the world, each of which becomes a composite lesson. Their paths are the lanes they follow,
// joined; the town's controls along the way are judged through their own default activity.
sealed partial class TeachingTown
{
    void AddRoutes()
    {
        string[] exam = ["school_res.f", "res_centre.f", "centre_parking.f", "parking_rb.f", "ring_se.f", "ring_en.f", "rb_n_branch.f"];
        Route(PinnedIds.RouteExam, "exam.route", "模拟考试路线",
            "从驾校大道出发，经停车让行路口、中心信号灯路口、意大利大道、环岛和铁路道口，按考官路线安全驶完全程。",
            "路线覆盖考试中常见的情形：STOP 停车、信号灯路口、限速区、环岛让行和铁路道口。评分仅供练习参考，不代表正式考试结果。",
            "anchor.route_exam", exam, RouteExamStart, P(152.25, 410), 6f,
            [
                Checkpoint("route_exam.checkpoint.via_mazzini", "res_centre.f", P(-110, -2.25)),
                Checkpoint("route_exam.checkpoint.corso", "centre_parking.f", P(90, -1.15)),
                Checkpoint("route_exam.checkpoint.rotatoria", "rb_n_branch.f", P(152.25, 205)),
                Checkpoint("route_exam.checkpoint.passaggio_livello", "rb_n_branch.f", P(152.25, 390)),
            ]);

        TownParkingSpace bay = parking.First(p => p.id == RouteParkingBay);
        var bayCentre = new V2(bay.center.x, bay.center.z);
        List<V2> toLot = LanePath(["centre_parking.f", "parking_rb.f"], RouteParkingStart, P(152.25, 56));
        List<V2> inLot = LanePath(["lot_entry.f", "lot_w.f"], P(156, 60), P(163.6, bayCentre.Z + 3.5));
        Route(PinnedIds.RouteParking, "parking.lot", "停车场入位路线",
            "沿意大利大道行驶，左转进入松树大道，再右转驶入停车场，在西侧通道旁指定的车位倒车或正向停好，并拉起停车制动。",
            "练习驶入停车场时的观察和低速通行，以及垂直车位停车：车身需完全位于车位线内，朝向与车位一致。",
            "anchor.route_parking", ["centre_parking.f", "parking_rb.f", "lot_entry.f", "lot_w.f"], RouteParkingStart,
            bayCentre, 3f,
            [
                Checkpoint("route_parking.checkpoint.ingresso", "lot_entry.f", P(157, 60)),
                new TownRuleDefinition
                {
                    id = "route_parking.bay",
                    kind = "parking",
                    parking_space_id = bay.id,
                    completion_mode = "park",
                    position = bay.center,
                    heading_degrees = bay.heading_degrees,
                    radius = 6f,
                },
            ],
            [.. toLot, .. inLot, bayCentre]);
        routes[^1].maneuver_zones =
        [
            new TownManeuverZone { kind = "parking", parking_space_id = bay.id, center = bay.center, radius = 9f },
        ];

        Route(PinnedIds.RouteSample, "urban.sample", "示范路线",
            "从驾校大门出发，经驾校大道和马志尼路，通过中心信号灯路口后在意大利大道停下。",
            "一段简短的城区示范路线：驾校门口停车、停车让行路口、信号灯路口和限速区。",
            "anchor.route_sample", ["yard_access.r", "school_res.f", "res_centre.f", "centre_parking.f"], RouteSampleStart,
            P(40, -1.15), 5f,
            [
                Checkpoint("route_sample.checkpoint.via_mazzini", "res_centre.f", P(-60, -2.25)),
                Checkpoint("route_sample.checkpoint.corso", "centre_parking.f", P(28, -1.5)),
            ]);
    }

    public const string RouteParkingBay = "lot.middle_w.20";

    void Route(string id, string skill, string title, string task, string explanation, string anchor, string[] laneIds,
        V2 start, V2 finish, float finishRadius, TownRuleDefinition[] rules, List<V2>? path = null)
    {
        TownAnchor a = anchors.First(x => x.id == anchor);
        path ??= LanePath(laneIds, start, finish);
        routes.Add(new TownRoute
        {
            id = id,
            title_zh = title,
            scenario_version = id + ".draft.1",
            skill_id = skill,
            task_zh = task,
            explanation_zh = explanation,
            review_status = "draft",
            source_verification_status = "unverified",
            safe_retry_anchor_id = anchor,
            lane_ids = laneIds,
            waypoints = Polyline.Dedupe(path, 0.5).Select(p => p.ToPoint()).ToArray(),
            spawn = a.position,
            spawn_heading_degrees = a.heading_degrees,
            finish_radius = finishRadius,
            rules = rules,
        });
    }

    /// <summary>The lanes' points one after another, from the point nearest to start on the first to the point nearest to end on the last.</summary>
    List<V2> LanePath(string[] laneIds, V2 start, V2 end)
    {
        var path = new List<V2>();
        for (int i = 0; i < laneIds.Length; i++)
        {
            List<V2> points = Lane(laneIds[i]).Points;
            double from = i == 0 ? Polyline.Project(points, start) : 0;
            double to = i == laneIds.Length - 1 ? Polyline.Project(points, end) : Polyline.Length(points);
            path.AddRange(Polyline.Slice(points, from, to));
        }
        return Polyline.Dedupe(path);
    }

    TownRuleDefinition Checkpoint(string id, string lane, V2 near)
    {
        List<V2> points = Lane(lane).Points;
        double s = Polyline.Project(points, near);
        V2 at = Polyline.At(points, s);
        V2 dir = Polyline.At(points, s + 1) - Polyline.At(points, Math.Max(0, s - 1));
        return new TownRuleDefinition
        {
            id = id,
            kind = "checkpoint",
            position = at.ToPoint(),
            heading_degrees = V2.Round(dir.Heading),
            radius = 6f,
        };
    }
}

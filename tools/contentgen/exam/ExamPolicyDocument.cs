using Tervalo.Core.Assessment;

namespace Tervalo.ContentGen.Exam;

/// <summary>
/// The mock exam policy "DriveExam": scores and deductions, and one profile per exam venue of the teaching
/// town and its atlas, each naming its scenario and the speed gates the examiner checks. The three route
/// profiles keep their surveyed gates; the others place theirs along their scenario's route.
/// </summary>
public static class ExamPolicyDocument
{
    public const string Resource = "DriveExam.json";
    const string GateSkill = "it.b.speed.adapt_to_hazard";

    sealed record VenueGate(string TitleZh, float Share, float MaxSpeedMps);

    sealed record Venue(string ProfileId, string ScenarioId, string TitleZh, string SummaryZh, string AreaZh, VenueGate[] Gates);

    /// <summary>Venues on scenarios of the town, the exploration overlay and the atlas; a gate lies at a share of the route.</summary>
    static readonly Venue[] Venues =
    [
        new("exam.urban.tram", "transit.01", "交警指挥中心考场", "跟随有轨电车穿过电车站与交警广场，保持车距并在电车轨道路口提前减速。", "交警广场",
            [new("电车轨道交叉口接近", 0.45f, 6.94f)]),
        new("exam.exploration.exam", "exploration.exam", "郊区山坡与窄桥路考", "郊区山路路考：减速丘、盲坡顶、连续下坡弯与窄桥会车。", "郊区山桥",
            [new("人工减速丘", 0.2f, 6.94f), new("盲坡顶视距", 0.45f, 8.33f), new("窄桥桥头接近", 0.7f, 6.94f)]),
        new("exam.daily.supermarket", "daily.08", "超市停车场机动考场", "驶入停车场通道，低速观察后倒车入位并拉起手刹。", "超市广场",
            [new("泊车区通道接近", 0.35f, 4.17f)]),
        new("exam.daily.fuel_stop", "daily.03", "加油站 STOP 汇入考场", "驶入加油站再驶出，在出口 STOP 完全停车后汇入主路。", "加油站口",
            [new("加油站出口接近", 0.6f, 4.17f)]),
        new("exam.daily.residential", "school.01", "住宅窄路与斑马线考场", "住宅区学校门前路段：儿童与斑马线，提前减速让行。", "生活街区",
            [new("住宅区斑马线接近", 0.4f, 6.94f)]),
        new("exam.rail.crossing", "rail.02", "铁路平交道口预告考场", "按道口距离提示牌逐级减速，确认安全后通过铁路平交道口。", "铁路道口",
            [new("道口距离预告段控速", 0.45f, 8.33f)]),
        new("exam.garage.indoor", "town.28", "室内车库坡道与泊车考场", "沿室内车库通道低速行驶，留意立柱与行人，在立柱旁车位泊车后驶离。", "立体车库",
            [new("车库立柱通道控速", 0.3f, 4.17f)]),
        new("exam.motorway.merge", "motorway.01", "高速加速车道汇入考场", "沿匝道驶入加速车道，观察后方来车，打灯后平顺汇入高速主路。", "高速公路",
            [new("匝道衔接段稳速观察", 0.25f, 16.67f)]),
        new("exam.motorway.overtake", "motorway.03", "高速主路超车与回道考场", "在行车道观察并打灯后驶入超车道，超越后及时打灯回到右侧行车道。", "高速公路",
            [new("超车前跟车距离与控速", 0.3f, 16.67f)]),
        new("exam.maneuver.uturn", "maneuver.uturn.01", "城区窄路三点掉头考场", "住宅窄路上分步完成三点掉头，全程观察来车与行人。", "掉头机动",
            [new("窄路掉头区提前降速", 0.3f, 4.17f)]),
    ];

    public static TownExamPolicy Build(IEnumerable<TownScenarioDefinition> scenarios)
    {
        var byId = new Dictionary<string, TownScenarioDefinition>(StringComparer.Ordinal);
        foreach (var s in scenarios)
        {
            if (s?.scenario_id is { } id) byId.TryAdd(id, s);
        }
        var policy = new TownExamPolicy
        {
            id = "drive.exam.teaching_town",
            content_version = "drive.exam.teaching_town.draft.1",
            review_status = "draft",
            source_verification_status = "unverified",
            explanation_zh = "模拟路考从 100 分开始，终点停稳并拉起手刹后结算，得分不低于 80 分为合格（IDONEO），否则为不合格（NON IDONEO）。观察不足、偏离路线、碰到可驾驶边界或障碍、控速点减速不足等小错按项扣分；严重超速或碰撞直接判定不合格。扣分与合格线由本应用自定，不代表正式考试评分。",
            // Art. 121 CdS sets the practical test; art. 141 the duty to adapt speed. The scores are the app's own.
            source_refs =
            [
                new TownSourceReference
                {
                    url = "https://www.normattiva.it/uri-res/N2Ls?urn:nir:stato:decreto.legislativo:1992-04-30;285",
                    article = "Codice della strada, art. 121 (esame di idoneità) e art. 141 (velocità)",
                    verification_status = "unverified",
                    note = "仅作为练习内容的参考出处；扣分与通过线为本应用自定，未对照现行考试细则核实。",
                },
            ],
            profiles = [.. Surveyed(), .. Venues.Select(v => Place(v, byId))],
        };
        policy.Validate();
        foreach (var profile in policy.profiles!)
        {
            if (byId.TryGetValue(profile.scenario_id!, out var scenario))
                _ = policy.For(scenario.ForExam(profile.id!, 0));
        }
        return policy;
    }

    static TownExamProfile Place(Venue v, Dictionary<string, TownScenarioDefinition> byId)
    {
        if (!byId.TryGetValue(v.ScenarioId, out var scenario))
            throw new InvalidOperationException("exam venue " + v.ProfileId + ": no scenario " + v.ScenarioId);
        var length = TownMath.Length(scenario.path);
        return new TownExamProfile
        {
            id = v.ProfileId,
            scenario_id = scenario.scenario_id,
            scenario_version = scenario.scenario_version,
            title_zh = v.TitleZh,
            summary_zh = v.SummaryZh,
            area_zh = v.AreaZh,
            speed_gates =
            [
                .. v.Gates.Select((g, i) =>
                {
                    // Whole decimetres keep the document readable; the projection check allows 2 m.
                    var along = MathF.Round(length * g.Share, 1);
                    var p = TownMath.Along(scenario.path, along, out var heading);
                    return new TownExamSpeedGate
                    {
                        id = v.ProfileId + ".gate." + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                        title_zh = g.TitleZh,
                        skill_id = GateSkill,
                        position = new TownPoint(MathF.Round(p.x, 2), 0, MathF.Round(p.z, 2)),
                        heading_degrees = MathF.Round(heading, 1),
                        path_distance_m = along,
                        max_speed_mps = g.MaxSpeedMps,
                        radius = 4,
                    };
                }),
            ],
        };
    }

    static TownExamSpeedGate Gate(string id, string title, float x, float z, float heading, float along, float maxSpeed, float radius) =>
        new() { id = id, title_zh = title, skill_id = GateSkill, position = new TownPoint(x, 0, z), heading_degrees = heading, path_distance_m = along, max_speed_mps = maxSpeed, radius = radius };

    static TownExamProfile Profile(string id, string scenario, string version, string title, string summary, string area, TownExamSpeedGate[] gates) =>
        new() { id = id, scenario_id = scenario, scenario_version = version, title_zh = title, summary_zh = summary, area_zh = area, speed_gates = gates };

    /// <summary>The town's route profiles, with the gates surveyed on the routes.</summary>
    static TownExamProfile[] Surveyed() =>
    [
        Profile("exam.route_exam", "route_exam", "route_exam.draft.1", "模拟考试路线",
            "完整的城区模拟路考：停车让行路口、中心信号灯路口、意大利大道、环岛与铁路道口。",
            "驾校大道 · 市中心 · 环岛 · 北区铁路道口",
            [
                Gate("route_exam.gate.centre", "中心信号灯路口", -23.71f, -2.25f, 90f, 255f, 6.94f, 4f),
                Gate("route_exam.gate.corso", "意大利大道人行横道", 115.48f, -1.63f, 98f, 395f, 6.94f, 4f),
                Gate("route_exam.gate.rotatoria", "环岛入口", 152.25f, 114.73f, 0f, 545f, 5.56f, 4f),
                Gate("route_exam.gate.passaggio_livello", "铁路道口", 152.25f, 346.46f, 0f, 790f, 5.56f, 4f),
            ]),
        Profile("exam.route_parking", "route_parking", "route_parking.draft.1", "停车场入位路线",
            "沿意大利大道驶入停车场，在指定车位停好并拉起手刹。",
            "意大利大道 · 停车场",
            [
                Gate("route_parking.gate.corso", "意大利大道人行横道", 118.84f, -2.09f, 97.7f, 95f, 6.94f, 4f),
                Gate("route_parking.gate.ingresso", "停车场入口", 152.25f, 48.12f, 0f, 175f, 5.56f, 4f),
            ]),
        Profile("exam.route_sample", "route_sample", "route_sample.draft.1", "示范路线",
            "简短的城区路线：驾校门口、停车让行路口和中心信号灯路口。",
            "驾校大道 · 马志尼路 · 市中心",
            [
                Gate("route_sample.gate.scuola", "驾校大道学校路段", -147.75f, -111.02f, 0f, 60f, 6.94f, 4f),
                Gate("route_sample.gate.centre", "中心信号灯路口", -23.72f, -2.25f, 90f, 298f, 6.94f, 4f),
            ]),
    ];
}

// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Core.Milano;
using Tervalo.Core.Assessment;
using Tervalo.Core.World;

namespace Tervalo.Runtime.App.Exam;

/// <summary>
/// The exam policy's profile list: the document's profiles, the built-in venues whose scenarios the catalog
/// holds (gates placed on their routes at run time), the synthesised speed-camera route, and the exam
/// profiles of the installed Milan packs. A new list is checked whole before it replaces the old one.
/// </summary>
public sealed partial class TownExam
{
    readonly TownGame game;

    internal TownExam(TownGame game) => this.game = game;

    public const string AutoveloxScenarioId = "exam.route.autovelox_stradale";
    const string AutoveloxAnchorId = "atlas.spawn.showcase.autovelox_stradale";
    const string ExamGateSkillId = "it.b.speed.adapt_to_hazard";
    const float BuiltInGateRadius = 4.2f;
    const float AutoveloxLineZ = -292.25f;

    /// <summary>The exam profiles each installed Milan package carries, in the order whole city, Municipio 8,
    /// Municipio 1; set by the map-pack subsystem before it asks for a refresh.</summary>
    public readonly List<(string Package, TownExamProfile[]? Profiles)> milanoPackExamProfiles = [];

    /// <summary>Ids of the packs whose exam profiles the last refresh left out because they failed the check.</summary>
    public readonly List<string> droppedExamPacks = [];

    sealed record BuiltInGate(string Id, string TitleZh, float AlongM, float MaxSpeedMps);

    sealed record BuiltInVenue(string ProfileId, string ScenarioId, string AreaZh, string TitleZh, string SummaryZh, BuiltInGate[] Gates);

    static readonly BuiltInVenue[] BuiltInVenues =
    [
        new("exam.west.guida_sicura", "daily.west_slalom_brake", "西岸总院", "西岸安全驾驶总院考场",
            "从西岸安全驾驶总院出发，经过交警四式手势展台旁示范车道完成控速与精准停车",
            [new("west_sicura.slow.1", "安全院控速段接近", 28, 6.95f)]),
        new("exam.west.ponte_stretto", "daily.west_narrow_bridge", "西岸窄桥", "西岸窄桥会车考场",
            "驶向西岸古石单跨窄桥与桥头交警点位，提前减速观察对向优先权并平顺过桥驻车",
            [new("west_ponte.slow.1", "古石窄桥桥头减速", 34, 6.95f)]),
        new("exam.extraurban.autovelox", AutoveloxScenarioId, "城郊临检", "城郊测速临检考场",
            "沿城郊干道经过公路警察临检警车、橙色测速箱与施工收窄段，严格控速抵达终点",
            [new("autovelox.slow.1", "公路警察临检区控速", 26, 11.11f), new("autovelox.slow.2", "橙色测速与施工段", 70, 9.72f)]),
        new("exam.east.passo_colline", "daily.east_hill_hairpin", "东岭山路", "东岭发夹弯山路考场",
            "驶入东岭盘山公路与巡逻警车路段，在连续发夹弯与陡坡段提前降速稳住轨迹",
            [new("east_passo.slow.1", "东岭发夹弯入弯减速", 52, 8.33f), new("east_passo.slow.2", "山岭坡道连续弯控速", 168, 8.33f)]),
        new("exam.se.porto_lungomare", "daily.se_harbor_parking", "东南海港", "东南海港海滨考场",
            "从东南海港大道出发，经过海港环岛礼让与渡轮码头通道控速，平稳完成泊入驻车",
            [new("se_porto.slow.1", "海港环岛入口减速", 38, 6.95f), new("se_porto.slow.2", "码头通道限速观察", 118, 6.95f)]),
    ];

    /// <summary>The number of profiles in the current policy; 0 without one.</summary>
    public int InstalledExamProfileCount => game.examPolicy?.profiles?.Length ?? 0;

    /// <summary>The current policy when <paramref name="course"/> is an exam copy, else null.</summary>
    TownExamPolicy? ExamFor(TownScenarioDefinition? course) =>
        string.IsNullOrEmpty(course?.exam_profile_id) ? null : game.examPolicy;

    /// <summary>
    /// Start-up: reads "DriveExam", registers the speed-camera route, adds the built-in venues the document
    /// lacks and whose scenario exists, and installs the checked list. Throws when the resource is missing or
    /// the policy with its base profiles does not validate.
    /// </summary>
    public void LoadExamPolicy(string? text)
    {
        if (text is null) throw new InvalidOperationException(Shell.TownStartupMessages.ExamMissing);
        var policy = game.Startup.Read<TownExamPolicy>(text);
        if (policy.profiles is null) throw new ArgumentException(TownExamPolicy.InvalidProfilesMessage, nameof(text));
        EnsureAutoveloxExamScenarioRegistered();
        var working = new List<TownExamProfile?>(policy.profiles);
        foreach (var row in BuiltInVenues)
        {
            if (working.Exists(p => p?.id == row.ProfileId)) continue;
            var scenario = FindScenario(row.ScenarioId);
            if (scenario is null) continue;
            working.Add(new TownExamProfile
            {
                id = row.ProfileId,
                scenario_id = scenario.scenario_id,
                scenario_version = scenario.scenario_version,
                area_zh = row.AreaZh,
                title_zh = row.TitleZh,
                summary_zh = row.SummaryZh,
                speed_gates = [.. row.Gates.Select(g => BuildRuntimeExamGate(scenario, g.Id, g.TitleZh, g.AlongM, g.MaxSpeedMps, BuiltInGateRadius))],
            });
        }
        var baseList = working.Where(p => p is not null && !TownMilanoDefinition.IsMilanoExamProfile(p)).Select(p => p!).ToArray();
        // The base list alone must hold: a broken shipped document is a start-up error, not a quiet gap.
        var candidate = Copy(policy, baseList);
        CheckExamPolicy(candidate);
        game.baseExamProfiles = baseList;
        game.examPolicy = candidate;
        RefreshExamPolicyInstalledMilanoProfiles();
    }

    /// <summary>
    /// Rebuilds the profile list as the base profiles plus those of the installed Milan packs (the first
    /// occurrence of an id wins). Each pack joins only when the list with it still validates; a pack that
    /// fails is left out and named in the notice, so one bad download never blocks start-up.
    /// </summary>
    public void RefreshExamPolicyInstalledMilanoProfiles()
    {
        if (game.examPolicy is null) return;
        game.mapPacks.InitializeMapPacksFromDisk(game, false);
        droppedExamPacks.Clear();
        var accepted = new List<TownExamProfile>(game.baseExamProfiles.Length + 16);
        accepted.AddRange(game.baseExamProfiles.Where(p => p is not null));
        foreach (var (package, profiles) in milanoPackExamProfiles)
        {
            if (profiles is null) continue;
            var trial = new List<TownExamProfile>(accepted);
            foreach (var profile in profiles)
            {
                if (profile is not null && !trial.Exists(p => p.id == profile.id)) trial.Add(profile);
            }
            if (trial.Count == accepted.Count) continue;
            try
            {
                CheckExamPolicy(Copy(game.examPolicy, [.. trial]));
                accepted = trial;
            }
            catch (ArgumentException)
            {
                droppedExamPacks.Add(package);
            }
        }
        var next = Copy(game.examPolicy, [.. accepted]);
        CheckExamPolicy(next);
        game.examPolicy = next;
        if (droppedExamPacks.Count > 0)
        {
            game.notice = TownGame.L("地图包中的模拟考场资料有误，已跳过：", "Percorsi d'esame del pacchetto non validi, ignorati: ",
                "Exam routes of a map pack are invalid and were left out: ") + string.Join(", ", droppedExamPacks);
        }
    }

    /// <summary>Validates the policy and checks every profile whose scenario is in the catalog against it.</summary>
    void CheckExamPolicy(TownExamPolicy candidate)
    {
        candidate.Validate();
        foreach (var profile in candidate.profiles!)
        {
            var scenario = FindScenario(profile.scenario_id);
            if (scenario is not null && profile.id is { } id)
            {
                _ = candidate.For(scenario.ForExam(id, 0));
            }
        }
    }

    static TownExamPolicy Copy(TownExamPolicy policy, TownExamProfile[] profiles)
    {
        var text = TownJson.Write(policy);
        var copy = TownJson.Read<TownExamPolicy>(text);
        copy.profiles = profiles;
        return copy;
    }

    TownScenarioDefinition? FindScenario(string? scenarioId) =>
        scenarioId is null ? null : Array.Find(game.catalog.scenarios ?? [], s => s is not null && s.scenario_id == scenarioId);

    /// <summary>Registers the speed-camera exam route once, built on an atlas scenario, when the atlas carries it.</summary>
    void EnsureAutoveloxExamScenarioRegistered()
    {
        if (game.catalog?.scenarios is null || game.atlas?.world is null) return;
        if (FindScenario(AutoveloxScenarioId) is not null) return;
        var baseScenario = FindScenario("daily.se_underpass")
            ?? Array.Find(game.catalog.scenarios, s => s is not null && s.world_overlay_id == "tervalo.teaching_atlas" && !s.free_drive);
        if (baseScenario is null) return;
        var s = baseScenario.WithParticipants([]);
        static TownPoint On(float x) => new(x, 0, AutoveloxLineZ);
        s.scenario_id = AutoveloxScenarioId;
        s.title_zh = "城郊测速与公路警察临检";
        s.zone_id = "school";
        s.kind = "speed";
        s.spawn = On(-156);
        s.spawn_heading_degrees = 90;
        s.finish_radius = 4.5f;
        s.safe_retry_anchor_id = AutoveloxAnchorId;
        s.retry_anchor = new TownAnchor { id = AutoveloxAnchorId, kind = "safe_retry", zone_id = "school", position = On(-156), heading_degrees = 90 };
        s.path = [On(-156), On(-128), On(-100), On(-72), On(-38)];
        s.rules =
        [
            new TownRuleDefinition { id = "exam.autovelox.speed_segment.0", kind = "speed_segment", position = On(-138), heading_degrees = 90, radius = 5, value = 13.89f, target_position = On(-68), end_heading_degrees = 90 },
            new TownRuleDefinition { id = "exam.autovelox.lane.1", kind = "lane", position = On(-100), heading_degrees = 90, radius = 48, value = 2.3f },
            new TownRuleDefinition { id = "exam.autovelox.checkpoint.2", kind = "checkpoint", position = On(-38), heading_degrees = 90, radius = 4.2f },
        ];
        s.maneuver_zones = [];
        s.extra_obstacles = [];
        s.extra_placements = [];
        s.teaching_signs = [];
        if (s.SupportErrors(game.atlas.world).Length > 0) return;
        game.catalog.scenarios = [.. game.catalog.scenarios, s];
    }

    /// <summary>A gate at a distance along the course's route, kept 8 m from its start and (on routes longer than
    /// 16.5 m) 8 m from its end.</summary>
    public static TownExamSpeedGate BuildRuntimeExamGate(TownScenarioDefinition course, string gateId, string titleZh,
        float targetAlongM, float maxSpeedMps, float radius)
    {
        var length = TownMath.Length(course.path);
        var upper = MathF.Max(length - 8, 8.5f);
        var d = targetAlongM < 8 ? 8 : MathF.Min(targetAlongM, upper);
        var p = TownMath.Along(course.path, d, out var heading);
        var s = TownMath.Project(course.path, p, out _, out _);
        return new TownExamSpeedGate
        {
            id = gateId, title_zh = titleZh, skill_id = ExamGateSkillId, position = p, heading_degrees = heading,
            path_distance_m = s, max_speed_mps = maxSpeedMps, radius = radius,
        };
    }
}

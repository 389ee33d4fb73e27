// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Globalization;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.App.Curriculum;

namespace Tervalo.Runtime.App.Home;

/// <summary>The home page's own texts, in Chinese, Italian and English, by the world it shows.</summary>
public static class HomeTexts
{
    /// <summary>One scene pill: its label and the place it launches (latitude and longitude for the whole city).</summary>
    public readonly record struct ScenePill(string Zh, string It, string En, string Place, double Lat = 0, double Lon = 0)
    {
        public string Label => TownGame.L(Zh, It, En);
    }

    static readonly ScenePill[] WholeCityPills =
    [
        new("Duomo 中心", "Duomo", "Duomo", "milano.city.duomo_cordusio", 45.4642, 9.1895),
        new("Cilea 车管所", "Via Cilea", "Via Cilea", "milano.city.dmv_via_cilea", 45.4998, 9.1046),
        new("华人街 Sarpi", "Chinatown", "Chinatown", "milano.city.paolo_sarpi", 45.4809, 9.1749),
    ];

    static readonly ScenePill[] MunicipioOnePills =
    [
        new("Duomo 中心", "Duomo", "Duomo", "milano.m1.duomo_cordusio"),
        new("古堡广场", "Castello", "Castello", "milano.m1.castello_cairoli"),
        new("威尼斯门", "P.Venezia", "Venezia", "milano.m1.porta_venezia_area_c"),
    ];

    static readonly ScenePill[] MunicipioEightPills =
    [
        new("车管所", "Via Cilea", "Via Cilea", "milano.m8.motorizzazione_cilea"),
        new("华人街 ZTL", "ZTL Paolo Sarpi", "ZTL Paolo Sarpi", "milano.m8.paolo_sarpi_ztl"),
        new("CityLife", "CityLife", "CityLife", "milano.m8.citylife_tre_torri"),
    ];

    static readonly ScenePill[] TeachingTownPills =
    [
        new("交警路口", "Vigile", "Police", "showcase.vigile_piazza"),
        new("ZTL街区", "Varco ZTL", "ZTL Gate", "showcase.ztl_corso"),
        new("海港山路", "Porto", "Harbour", "showcase.porto_lungomare"),
    ];

    public static ScenePill[] ScenePills(HomeWorld world) => world switch
    {
        HomeWorld.WholeCity => WholeCityPills,
        HomeWorld.MunicipioOne => MunicipioOnePills,
        HomeWorld.MunicipioEight => MunicipioEightPills,
        _ => TeachingTownPills,
    };

    public static string FreeTitle => TownGame.L("自由探索", "Guida libera", "Free Drive");
    public static string FreeAction => TownGame.L("开始探索", "Esplori", "Explore");

    public static string FreeDetail(HomeWorld world) => world switch
    {
        HomeWorld.WholeCity => TownGame.L("米兰全城 9 区 · 3D 任意街道放车", "Tutta Milano · 9 Municipi in 3D", "Full Milan · 9 Municipi in 3D"),
        HomeWorld.MunicipioOne => TownGame.L("米兰 M1 · Duomo 与斯福尔扎古堡", "Milano M1 · Duomo e Castello", "Milan M1 · Duomo & Castello"),
        HomeWorld.MunicipioEight => TownGame.L("米兰 M8 · Via Cilea 与华人街", "Milano M8 · Via Cilea e Sarpi", "Milan M8 · Via Cilea & Sarpi"),
        _ => TownGame.L("全城 3D 实景 · 无计分畅行", "Mappa 3D · Guida libera", "3D Town · Open Drive"),
    };

    /// <summary>The free card's badge; Municipio 1 reads like Municipio 8.</summary>
    public static string FreeBadge(HomeWorld world) => world switch
    {
        HomeWorld.WholeCity => TownGame.L("全城放车 ›", "Tutta Milano ›", "All 9 Municipi ›"),
        HomeWorld.MunicipioOne or HomeWorld.MunicipioEight => TownGame.L("9 区地图 ›", "9 Municipi ›", "9 Municipi ›"),
        _ => TownGame.L("米兰地图 ›", "Mappa di Milano ›", "Map of Milan ›"),
    };

    public static string SchoolTitle => TownGame.L("驾校课程", "Scuola guida", "Driving School");
    public static string SchoolBadge => TownGame.L("全部课程 ›", "Tutte ›", "Syllabus ›");
    /// <summary>The driving-school strip: the curriculum's own numbers of stages and lessons.</summary>
    public static string SchoolStrip
    {
        get
        {
            var stages = N(TownCurriculum.AutoscuolaStageCount);
            var lessons = N(TownTables.AutoscuolaCurriculum.Length);
            return TownGame.L(stages + " 阶 " + lessons + " 课 · 含交警指挥路口与高速 ›",
                stages + " moduli · Incrocio con Vigile e A25 ›", stages + " Stages · Traffic Officer & A25 ›");
        }
    }

    public static string ExamTitle => TownGame.L("模拟路考", "Esame simulato", "Mock Exam");
    public static string ExamAction => TownGame.L("直接开始考试", "Inizi esame", "Start Exam");

    public static string MapPill => TownGame.L("米兰地图", "Mappa di Milano", "Map of Milan");
    public static string LicenceMark => TownGame.L("B照路考", "Patente B", "Patente B");

    /// <summary>The driving-school card's detail: lesson n of N with its short title, or graduated.</summary>
    public static string SchoolDetail(int current, int done)
    {
        var count = TownTables.AutoscuolaCurriculum.Length;
        var n = N(current + 1);
        var s = TownTables.AutoscuolaCurriculum[Math.Clamp(current, 0, count - 1)].Short;
        if (done >= count) return TownGame.L($"全 {N(count)} 课结业 · 第 {n} 课复训", $"{N(count)}/{N(count)} completate · Lezione {n}", $"{N(count)}/{N(count)} Graduated · Lesson {n}");
        if (current == 0 && done == 0) return TownGame.L("第 1 课 · " + s, "Lezione 1 · " + s, "Lesson 1 · " + s);
        return TownGame.L($"第 {n} 课 / {N(count)} · {s}", $"Lezione {n}/{N(count)} · {s}", $"Lesson {n}/{N(count)} · {s}");
    }

    /// <summary>The driving-school card's action: start, continue or practise again.</summary>
    public static string SchoolAction(int current, int done)
    {
        var count = TownTables.AutoscuolaCurriculum.Length;
        var n = N(current + 1);
        if (done < count && current == 0 && done == 0) return TownGame.L("开始第 1 课", "Inizi Lezione 1", "Start Lesson 1");
        if (done < count) return TownGame.L($"继续第 {n} 课", "Continui Lezione " + n, "Continue Lesson " + n);
        return TownGame.L($"复训第 {n} 课", "Ripeta Lezione " + n, "Practise Lesson " + n);
    }

    /// <summary>The mock-exam card's detail by world and the number of passed exams; <paramref name="routes"/> counts
    /// the venues the teaching town's draw picks from, or the whole city's routes.</summary>
    public static string ExamDetail(HomeWorld world, int passed, int routes)
    {
        var p = N(passed);
        var r = N(routes);
        return world switch
        {
            HomeWorld.WholeCity => passed >= 1
                ? TownGame.L($"已通过 {p} 场 · 米兰全城 {r} 条模拟考线", $"Superati: {p} · Tutta Milano {r} percorsi", $"{p} Passed · All Milan {r} Routes")
                : TownGame.L($"全城 M1–M9 · {r} 条模拟考线随机抽考", $"{r} percorsi · M1–M9 Tutta Milano", $"{r} Routes · Full Milan M1–M9"),
            HomeWorld.MunicipioOne => passed <= 0
                ? TownGame.L("米兰 M1 8 条模拟考线 · 随机抽考", "8 percorsi M1 · Centro Storico", "8 M1 Routes · Historic Centre")
                : TownGame.L($"已通过 {p} 场 · 米兰 1 区 8 条模拟考线", $"Superati: {p} · 8 sedi Milano M1", $"{p} Passed · 8 Milan M1 Sites"),
            HomeWorld.MunicipioEight => passed <= 0
                ? TownGame.L("Via Cilea 8 条模拟考线 · 随机抽考", "8 percorsi M8 · Motorizzazione Via Cilea", "8 M8 Routes · Via Cilea Motorizzazione")
                : TownGame.L($"已通过 {p} 场 · 米兰 8 区 8 条模拟考线", $"Superati: {p} · 8 sedi Milano M8", $"{p} Passed · 8 Milan M8 Sites"),
            _ => passed >= 1
                ? TownGame.L($"已通过 {p} 场 · 全岛 {r} 处随机抽考", $"Superati: {p} · {r} sedi isola", $"{p} Passed · {r} Island Sites")
                : TownGame.L($"全岛 {r} 处随机抽考 · 模拟考官评定", $"{r} sedi isola · Esaminatore simulato", $"{r} Island Sites · Simulated Examiner"),
        };
    }

    /// <summary>The exam strip: the last venue when it belongs to the world shown, else a fixed line.</summary>
    public static string ExamVenueBadge(HomeWorld world, string? lastVenueId)
    {
        var id = lastVenueId ?? "";
        var prefix = world switch
        {
            HomeWorld.WholeCity => "exam.milano.",
            HomeWorld.MunicipioOne => "exam.milano.m1_",
            _ => "exam.milano.m8_",
        };
        var belongs = id.Length > 0 && (HomeWorlds.IsMilan(world)
            ? id.StartsWith(prefix, StringComparison.Ordinal)
            : !id.StartsWith("exam.milano.", StringComparison.Ordinal));
        if (belongs && TownTables.TryFindExamVenue(id, out var v))
        {
            return TownGame.L("最近考场 · " + v.TitleZh, "Ultima sede · " + v.AreaIt, "Last Site · " + v.AreaEn);
        }
        return world switch
        {
            HomeWorld.WholeCity => TownGame.L("Via Cilea · Duomo · 全城 9 区模拟考线", "Tutta Milano M1–M9 · Percorsi d'esame simulati", "Full Milan M1–M9 · Mock Exam Routes"),
            HomeWorld.MunicipioOne => TownGame.L("Duomo 历史中心 · 8 条 M1 模拟考线", "Centro Storico · 8 percorsi Milano M1", "Historic Centre · 8 Milan M1 Routes"),
            HomeWorld.MunicipioEight => TownGame.L("Via Cilea 119 总考场 · 8 条米兰模拟考线", "Via Cilea 119 · 8 percorsi Milano M8", "Via Cilea 119 Motorizzazione · 8 Milan M8 Routes"),
            _ => TownGame.L("含交警中心 · 老城 ZTL · 山路 · 海港", "Vigile · ZTL · Ponte · Passo · Porto", "Police · ZTL · Bridge · Mountain · Sea"),
        };
    }

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}

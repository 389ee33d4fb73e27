/*
 * Pins how the mock exam's texts are worded in Chinese, Italian and English: the venue's area and
 * title, the driving HUD's subtitle, speed-gate titles, and the verdict page's fault times, law
 * articles and advice. Each test passes plain values to static methods of TownExam or
 * TownExamVerdictPage and compares what comes back, so no game is started and the tests share no
 * changing state. Expected strings are written out literally, so rewording a text means editing
 * its row here too. Gate titles are checked twice, against a list kept in this class and against
 * the policy file beside the test binaries.
 */
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Exam;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Tests.App.Exam;

public sealed class ExamTextsTests
{
    /// <summary>
    /// Rows run from most to least specific. m8_03 has a catalog row of its own; m5_02 and M3_01
    /// get their area and title from the district, whatever the letter's case, and an empty
    /// fallback counts as none. duomo_x names no numbered district, so it gets the whole city, with
    /// the fallback as its title. Other ids, and null, end at the generic area.
    /// </summary>
    public static TheoryData<string?, string?, string, string, string, string> Venues => new()
    {
        { "exam.milano.m8_03", null, "Certosa 立交", "Svincolo A8", "A8 Certosa", "米兰路考 03 · Svincolo Certosa 加速匝道汇入 Autostrada A8 高速" },
        { "exam.milano.m5_02", null, "米兰 M5 考区", "Milano M5", "Milan M5", "米兰 M5 考区 · 模拟路考路线" },
        { "exam.milano.M3_01", "", "米兰 M3 考区", "Milano M3", "Milan M3", "米兰 M3 考区 · 模拟路考路线" },
        { "exam.milano.duomo_x", "路线甲", "米兰全城", "Milano Città", "Milan City", "路线甲" },
        { "exam.other", "自定路线", "随机考区", "Zona esame", "Exam Zone", "自定路线" },
        { null, null, "随机考区", "Zona esame", "Exam Zone", "城内综合路考路线" },
    };

    [Theory]
    [MemberData(nameof(Venues))]
    public void A_venue_resolves_to_its_catalog_row_else_to_its_milan_district_else_to_the_generic_route(
        string? id, string? fallback, string areaZh, string areaIt, string areaEn, string titleZh)
    {
        var v = TownExam.ResolveExamVenue(id, fallback);
        Assert.Equal((areaZh, areaIt, areaEn, titleZh), (v.AreaZh, v.AreaIt, v.AreaEn, v.TitleZh));
        // The id comes back with its case kept, and null becomes an empty string.
        Assert.Equal(id ?? "", v.ProfileId);
    }

    /// <summary>
    /// Progress is 2 of 6 in each row. A gate task is split from its speed limit: the title is
    /// translated and the limit reworded, as "Max 25 km/h" in Italian but "≤ 25 km/h" in English.
    /// With blind set the task text is ignored, so "anything" and null are both accepted, and
    /// braking alone chooses between listening and stopping with the parking brake.
    /// </summary>
    public static TheoryData<DriveLanguage, bool, bool, string?, string> Subtitles => new()
    {
        { DriveLanguage.Italian, false, false, "古石窄桥桥头减速 · 控速 ≤ 25 km/h", "Obiettivi 2/6 · Approccio Ponte Stretto · Max 25 km/h" },
        { DriveLanguage.English, false, false, "古石窄桥桥头减速 · 控速 ≤ 25 km/h", "Tasks 2/6 · Narrow Bridge Approach · ≤ 25 km/h" },
        { DriveLanguage.Chinese, false, false, "古石窄桥桥头减速 · 控速 ≤ 25 km/h", "必做 2/6 · 古石窄桥桥头减速 · 控速 ≤ 25 km/h" },
        { DriveLanguage.English, false, false, "完成上车准备", "Tasks 2/6 · Complete pre-drive checks" },
        { DriveLanguage.Italian, false, false, "已停稳 · 请点右下角 P 拉手刹完成路考", "Obiettivi 2/6 · Veicolo fermo · tiri il freno di stazionamento per concludere" },
        { DriveLanguage.English, false, false, "按路线前往终点，停稳并拉手刹", "Tasks 2/6 · Follow the route to the finish, stop and apply the parking brake" },
        { DriveLanguage.Italian, true, true, "anything", "Solo voce IT · Obiettivi 2/6 · Si fermi e tiri il freno di stazionamento" },
        { DriveLanguage.English, true, false, null, "Italian Audio · 2/6 · Listen to the examiner" },
        { DriveLanguage.Chinese, true, true, "x", "纯意语 · 必做 2/6 · 终点停稳拉手刹" },
    };

    [Theory]
    [MemberData(nameof(Subtitles))]
    public void The_hud_subtitle_shows_progress_and_the_next_task_with_gate_titles_translated(DriveLanguage lang, bool blind, bool braking, string? task, string expected) =>
        Assert.Equal(expected, TownExam.FormatExamHudSubtitle(lang, blind, 2, 6, braking, task));

    /// <summary>Every speed-gate title of the teaching town's venues and of the Milan packs' routes.</summary>
    static readonly string[] GateTitles =
    [
        "CityLife 三塔环线 30 限速段", "Via Correnti 终点稳停", "电车轨道交叉口接近", "Via Ugo Betti 社区横道控速", "码头通道限速观察", "Vercellina 入城过渡控速", "Viale Bligny 城墙控速",
        "Via Paolo Sarpi ZTL 门禁入口", "A8 东出口减速匝道控速", "大教堂西侧斑马线", "Carrobbio 汇流前减速", "华人街 Pavé 石板路低速观察", "Certosa 北立交环岛控速", "Via Dante 步行区边缘控速",
        "Piazzale Accursio 电车环岛接近", "Piazza Firenze 电车环岛入口", "Monte Stella 下坡连续弯控速", "Controviale 辅道限速 30 观察", "Via Canonica 57路走廊与 Rosmini 转弯",
        "盲坡顶视距", "Pontaccio 住宅区限速", "Corso Italia 电车跟驰", "Area C 提契内塞门禁", "Via Orefici 限速控车", "匝道衔接段稳速观察", "Lanza 地铁口人行横道", "Via Sofia STOP 停稳",
        "Scala STOP 前控速", "Via Mazzini 电车共轨", "窄桥桥头接近", "STOP 路口接近", "柱廊电车轨道控速", "弯道与下坡", "Corso Sempione 辅道慢行观察", "感恩教堂世界遗产限速", "人行横道接近",
        "橙色测速与施工段", "山岭坡道连续弯控速", "Bonola 至 Quarenghi 干道控速", "超车前跟车距离与控速", "Via Grossi 石板窄道", "道口距离预告段控速", "Via Manzoni 限速门", "超市出口通道控速", "商业街路口接近",
        "Via Brera 窄巷会车", "Viale Alemagna 公园限速", "Porta Lodovica 转入减速", "Corso Matteotti ZTL 入口", "Rotonda Bonola 环岛入口减速", "东岭发夹弯入弯减速", "泊车区通道接近",
        "Piazza Diaz 终点控速", "Monumentale 电车广场减速礼让", "住宅区斑马线接近", "Cordusio 岔口前预减速", "安全院控速段接近", "公路警察临检区控速", "Corso Italia 归位控速",
        "Corso Venezia 主干道控速", "窄路掉头区提前降速", "威尼斯门终点进站", "Largo D'Ancona 电车让行", "医院门口礼让控速", "Arco della Pace 和平门环岛入口", "Via Sforza 人行横道", "海港环岛入口减速",
        "Monte Stella 上坡发夹弯控速", "加油站出口接近", "Via Paolo Sarpi Pavé 与 12路电车路口控速", "人工减速丘", "车库立柱通道控速", "San Babila 前置横道", "古石窄桥桥头减速"
    ];

    [Fact]
    public void Every_gate_title_of_the_teaching_town_and_the_milan_routes_reads_in_italian_and_english_without_chinese()
    {
        // A repeated or dropped entry changes this count, so adding a title to the list means
        // raising the number as well.
        Assert.Equal(74, GateTitles.Distinct().Count());
        foreach (var zh in GateTitles)
        {
            var it = TownExam.LocalizeExamGateTitle(zh, DriveLanguage.Italian);
            var en = TownExam.LocalizeExamGateTitle(zh, DriveLanguage.English);
            // Chinese characters and full-width punctuation start at U+3000 or above, while
            // accented letters, "·" and "≤" lie below it and pass.
            Assert.True(!it.Any(c => c >= '\u3000') && !en.Any(c => c >= '\u3000'), zh + " → " + it + " / " + en);
            // Equal results would mean one wording serves both languages, so even a title made
            // mostly of a street name must differ between them.
            Assert.NotEqual(it, en);
            Assert.Equal(zh, TownExam.LocalizeExamGateTitle(zh, DriveLanguage.Chinese));
        }
    }

    [Fact]
    public void Every_gate_title_of_the_shipped_policy_has_an_italian_and_an_english_title()
    {
        // The first three profiles are left out of this check; the gates of all later ones are
        // read from the policy, so a gate added there needs both translations.
        var policy = Core.World.TownJson.Read<Core.Assessment.TownExamPolicy>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "DriveExam.json")));
        foreach (var gate in policy.profiles!.Skip(3).SelectMany(p => p.speed_gates!))
        {
            // A title without a translation that came back unchanged would fail here.
            Assert.NotEqual(gate.title_zh, TownExam.LocalizeExamGateTitle(gate.title_zh, DriveLanguage.Italian));
            Assert.NotEqual(gate.title_zh, TownExam.LocalizeExamGateTitle(gate.title_zh, DriveLanguage.English));
        }
    }

    /// <summary>
    /// Seconds are cut, not rounded: 65.9 becomes 65 whole seconds, shown as 01:05 and not 01:06.
    /// Minutes keep two digits.
    /// </summary>
    [Theory]
    [InlineData(65.9f, "01:05")]
    [InlineData(0f, "00:00")]
    [InlineData(600.2f, "10:00")]
    public void Fault_times_show_as_whole_minutes_and_seconds(float seconds, string shown) =>
        Assert.Equal(shown, TownExamVerdictPage.Timestamp(seconds));

    /// <summary>
    /// Of the six entries, the null one, the empty article and the null article are skipped and the
    /// second "art. 145" is dropped, leaving two in order of first appearance. An empty list gives
    /// an empty string, with no separator.
    /// </summary>
    [Fact]
    public void The_route_articles_are_listed_once_each_and_empty_ones_not_at_all()
    {
        Core.World.TownSourceReference R(string? a) => new() { article = a };
        Assert.Equal("art. 145 / art. 141", TownExamVerdictPage.Articles([R("art. 145"), R(""), null, R("art. 141"), R("art. 145"), R(null)]));
        Assert.Equal("", TownExamVerdictPage.Articles([]));
    }

    /// <summary>
    /// The advice for null serves as the reference, so the general wording can change without
    /// touching this test.
    /// </summary>
    [Fact]
    public void Unknown_and_null_reason_codes_get_the_general_advice() =>
        Assert.Equal(TownExamVerdictPage.ExamSevereAdvice(null), TownExamVerdictPage.ExamSevereAdvice("something_else"));
}

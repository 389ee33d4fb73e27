using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Exam;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Tests.App.Exam;

public sealed class ExamTextsTests
{
    public static TheoryData<string?, string?, string, string, string, string> Venues => new()
    {
        { "exam.milano.m8_03", null, "Certosa 立交", "Svincolo A8", "A8 Certosa", "米兰真题 03 · Svincolo Certosa 加速匝道汇入 Autostrada A8 高速" },
        { "exam.milano.m5_02", null, "米兰 M5 考区", "Milano M5", "Milan M5", "米兰 M5 考区 · 实景真题路线" },
        { "exam.milano.M3_01", "", "米兰 M3 考区", "Milano M3", "Milan M3", "米兰 M3 考区 · 实景真题路线" },
        { "exam.milano.duomo_x", "路线甲", "米兰全城", "Milano Città", "Milan City", "路线甲" },
        { "exam.other", "自定路线", "随机考区", "Zona esame", "Exam Zone", "自定路线" },
        { null, null, "随机考区", "Zona esame", "Exam Zone", "城内综合路考路线" },
    };

    [Theory]
    [MemberData(nameof(Venues))]
    public void A_venue_resolves_to_its_catalog_row_else_to_its_milan_district_else_to_the_generic_route(
        string? id, string? fallback, string areaZh, string areaIt, string areaEn, string titleZh)
    {
        var v = TownGame.ResolveExamVenue(id, fallback);
        Assert.Equal((areaZh, areaIt, areaEn, titleZh), (v.AreaZh, v.AreaIt, v.AreaEn, v.TitleZh));
        Assert.Equal(id ?? "", v.ProfileId);
    }

    public static TheoryData<DriveLanguage, bool, bool, string?, string> Subtitles => new()
    {
        { DriveLanguage.Italian, false, false, "古石窄桥桥头减速 · 控速 ≤ 25 km/h", "Obiettivi 2/6 · Approccio Ponte Stretto · Max 25 km/h" },
        { DriveLanguage.English, false, false, "古石窄桥桥头减速 · 控速 ≤ 25 km/h", "Tasks 2/6 · Narrow Bridge Approach · ≤ 25 km/h" },
        { DriveLanguage.Chinese, false, false, "古石窄桥桥头减速 · 控速 ≤ 25 km/h", "必做 2/6 · 古石窄桥桥头减速 · 控速 ≤ 25 km/h" },
        { DriveLanguage.English, false, false, "完成上车准备", "Tasks 2/6 · Complete pre-drive checks" },
        { DriveLanguage.Italian, true, true, "anything", "Solo voce IT · Obiettivi 2/6 · Fermati e premi P" },
        { DriveLanguage.English, true, false, null, "Italian Audio · 2/6 · Listen to examiner" },
        { DriveLanguage.Chinese, true, true, "x", "纯意语真考 · 必做 2/6 · 终点停稳拉 P" },
    };

    [Theory]
    [MemberData(nameof(Subtitles))]
    public void The_hud_subtitle_shows_progress_and_the_next_task_with_gate_titles_translated(DriveLanguage lang, bool blind, bool braking, string? task, string expected) =>
        Assert.Equal(expected, TownGame.FormatExamHudSubtitle(lang, blind, 2, 6, braking, task));

    [Fact]
    public void Every_gate_title_of_the_shipped_policy_has_an_italian_and_an_english_title()
    {
        var policy = Core.World.TownJson.Read<Core.Assessment.TownExamPolicy>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "DriveExam.json")));
        foreach (var gate in policy.profiles!.Skip(3).SelectMany(p => p.speed_gates!))
        {
            Assert.NotEqual(gate.title_zh, TownGame.LocalizeExamGateTitle(gate.title_zh, DriveLanguage.Italian));
            Assert.NotEqual(gate.title_zh, TownGame.LocalizeExamGateTitle(gate.title_zh, DriveLanguage.English));
        }
    }

    [Theory]
    [InlineData(65.9f, "01:05")]
    [InlineData(0f, "00:00")]
    [InlineData(600.2f, "10:00")]
    public void Fault_times_show_as_whole_minutes_and_seconds(float seconds, string shown) =>
        Assert.Equal(shown, TownExamVerdictPage.Timestamp(seconds));

    [Fact]
    public void The_route_articles_are_listed_once_each_and_empty_ones_not_at_all()
    {
        Core.World.TownSourceReference R(string? a) => new() { article = a };
        Assert.Equal("art. 145 / art. 141", TownExamVerdictPage.Articles([R("art. 145"), R(""), null, R("art. 141"), R("art. 145"), R(null)]));
        Assert.Equal("", TownExamVerdictPage.Articles([]));
    }

    [Fact]
    public void Unknown_and_null_reason_codes_get_the_general_advice() =>
        Assert.Equal(TownExamVerdictPage.ExamSevereAdvice(null), TownExamVerdictPage.ExamSevereAdvice("something_else"));
}

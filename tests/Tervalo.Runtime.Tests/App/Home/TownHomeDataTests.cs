using Tervalo.Core.Assessment;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Home;

namespace Tervalo.Runtime.Tests.App.Home;

public sealed class TownHomeDataTests
{
    static TownScenarioDefinition S(string id, bool free = false, string? zone = null) =>
        new() { scenario_id = id, free_drive = free, zone_id = zone };

    [Theory]
    [InlineData(new[] { "city.priority" }, "STOP · 让行")]
    [InlineData(new[] { "city.priority", "city.transit" }, "让行 · 电车")]
    [InlineData(new[] { "city.school", "city.transit" }, "学校 · 电车")]
    [InlineData(new string[0], "")]
    public void The_city_summary_names_the_groups(string[] groups, string summary) =>
        Assert.Equal(summary, TownHomeData.CitySummary(groups.Select(g => new TownPracticeGroup { group_id = g }).ToArray()));

    [Fact]
    public void A_refresh_fills_the_suggestion_its_place_heading_and_exam_flag_only_when_dirty()
    {
        var game = new TownGame();
        game.town = new TownDefinition { zones = [new TownZone { id = "z.school", title_zh = "驾校街区" }] };
        game.catalog.scenarios = [S("town.free", free: true), S("town.08", zone: "z.school"), S("route_exam")];
        var data = game.Home;
        game.RefreshHome();
        Assert.False(game.homeDirty);
        Assert.Equal("town.08", data.homePractice.scenario_id);
        Assert.Same(game.catalog.scenarios[1], data.homeCourse);
        Assert.Equal(("驾校街区", "今日练车", true), (data.homePlace, data.homeHeading, data.homeExamAvailable));
        Assert.EndsWith(TownHomeData.ParkingSummarySuffix, data.homeParkingSummary);
        Assert.Null(data.homeIconAtlas);
        game.catalog.scenarios = [S("town.02")];
        game.RefreshHome();
        Assert.Equal("town.08", data.homePractice.scenario_id);
        Assert.Null(game.FindHomeCourse("town.08"));
        Assert.True(game.HomeCanOpen("town.02"));
    }

    [Fact]
    public void The_non_free_list_is_rebuilt_for_a_new_catalog_of_the_same_length_and_kept_otherwise()
    {
        var game = new TownGame();
        game.catalog.scenarios = [S("town.01"), S("free", free: true), S("town.02")];
        var first = game.NonFreeScenarios();
        Assert.Equal(["town.01", "town.02"], first.Select(s => s.scenario_id));
        Assert.Same(first, game.NonFreeScenarios());
        game.catalog.scenarios = [S("town.03"), S("town.04"), S("free", free: true)];
        Assert.Equal(["town.03", "town.04"], game.NonFreeScenarios().Select(s => s.scenario_id));
        var second = game.NonFreeScenarios();
        game.experienceDataGeneration++;
        Assert.NotSame(second, game.NonFreeScenarios());
        Assert.Equal(3, game.Home.NonFreeBuilds);
    }
}

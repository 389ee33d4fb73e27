using Tervalo.Core.App;
using Tervalo.Core.Assessment;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Home;

namespace Tervalo.Runtime.Tests.App.Home;

/// <summary>The suggestion against progress records written to a data folder and read by the progress service.</summary>
public sealed class TownHomePracticeTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-home-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A record line: scenario id, completion time ("" none) and completed.</summary>
    public readonly record struct Rec(string Id, string At, bool Done);

    static TownScenarioDefinition[] Catalog(params string[] ids) =>
        ids.Select(id => id.Split('@') is var p && p.Length == 2
            ? new TownScenarioDefinition { scenario_id = p[0], route_id = p[1] }
            : new TownScenarioDefinition { scenario_id = id }).ToArray();

    IProgressService Progress(params Rec[] records)
    {
        var lines = records.Select(r =>
            $"{{\"scenario_id\": \"{r.Id}\", \"is_mock\": true, \"completed\": {(r.Done ? "true" : "false")}" +
            (r.At.Length > 0 ? $", \"completed_at_utc\": \"{r.At}\"" : "") + "}");
        File.WriteAllText(Path.Combine(folder, TownDraftProgressService.FileName), "{\"records\": [" + string.Join(",", lines) + "]}");
        return new TownDraftProgressService(folder);
    }

    public static TheoryData<string, string[], Rec[], string, TownHomePracticeKind, string> Cases() => new()
    {
        { "fresh learner: first preferred present", ["town.01", "town.26", "town.08"], [], "town.08", TownHomePracticeKind.First, "" },
        { "fresh learner, none preferred: catalog order", ["town.11", "town.04"], [], "town.11", TownHomePracticeKind.First, "" },
        { "latest unfinished is retried", ["town.02", "town.08"],
            [new("town.02", "2026-05-01T10:00:00.0000000Z", true), new("town.08", "2026-05-02T10:00:00.0000000Z", false)],
            "town.08", TownHomePracticeKind.Retry, "town.08" },
        { "latest completed: next open lesson", ["town.08", "town.02", "town.04"],
            [new("town.08", "2026-05-02T10:00:00.0000000Z", true), new("town.04", "2026-05-01 09:00:00Z", false)],
            "town.02", TownHomePracticeKind.Next, "town.08" },
        { "everything completed: revisit the latest", ["town.02", "town.08"],
            [new("town.02", "2026-05-03T10:00:00.0000000Z", true), new("town.08", "2026-05-02T10:00:00.0000000Z", true)],
            "town.02", TownHomePracticeKind.Revisit, "town.02" },
        { "the exam route is never suggested", ["route_exam", "town.30@route_exam", "town.04"],
            [new("route_exam", "2026-06-01T00:00:00Z", false), new("town.30", "2026-06-02T00:00:00Z", false)],
            "town.04", TownHomePracticeKind.First, "" },
        { "equal times: the smaller id is the latest", ["town.10", "town.09"],
            [new("town.10", "2026-05-02T10:00:00.0000000Z", false), new("town.09", "2026-05-02T10:00:00.0000000Z", false)],
            "town.09", TownHomePracticeKind.Retry, "town.09" },
        { "a bare date is activity", ["town.02", "town.21"], [new("town.21", "2026-05-02", false)],
            "town.21", TownHomePracticeKind.Retry, "town.21" },
        { "a time that does not parse is no activity", ["town.02", "town.21"], [new("town.21", "yesterday", false)],
            "town.02", TownHomePracticeKind.First, "" },
        { "a timed record beats an untimed one", ["town.02", "town.07"],
            [new("town.02", "", true), new("town.07", "2026-01-01T00:00:00Z", true)],
            "town.07", TownHomePracticeKind.Revisit, "town.07" },
        { "an id listed twice counts once", ["town.07", "town.07", "town.26"], [new("town.07", "2026-01-01", true)],
            "town.26", TownHomePracticeKind.Next, "town.07" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_suggestion_follows_the_records(string why, string[] catalog, Rec[] records, string id,
        TownHomePracticeKind kind, string recent)
    {
        var result = TownHomePractice.Resolve(Catalog(catalog), Progress(records));
        Assert.True((id, kind, recent) == (result.scenario_id, result.kind, result.recent_scenario_id),
            $"{why}: got {result.scenario_id} {result.kind} {result.recent_scenario_id}");
    }

    sealed class Mismatched : IProgressService
    {
        public void Save(ProgressRecord progress) { }
        public ProgressRecord? Load(string scenarioId) =>
            new() { scenario_id = scenarioId + ".other", completed = true, completed_at_utc = "2026-01-01" };
    }

    [Fact]
    public void No_catalog_no_service_and_mismatched_records_leave_a_plain_suggestion()
    {
        var none = TownHomePractice.Resolve(null, null);
        Assert.Equal(("", TownHomePracticeKind.First, ""), (none.scenario_id, none.kind, none.recent_scenario_id));
        Assert.Equal("town.08", TownHomePractice.Resolve(Catalog("town.04", "town.08"), null).scenario_id);
        var mismatched = TownHomePractice.Resolve(Catalog("town.04", "town.08"), new Mismatched());
        Assert.Equal(("town.08", TownHomePracticeKind.First), (mismatched.scenario_id, mismatched.kind));
        var empty = TownHomePractice.Resolve(Catalog(" ", "route_exam"), null);
        Assert.Equal("", empty.scenario_id);
    }

    [Theory]
    [InlineData("2026-01-02T03:04:05.1234567Z", "2026-01-02T03:04:05.1234567Z")]
    [InlineData("2026-01-02T04:04:05+01:00", "2026-01-02T03:04:05.0000000Z")]
    [InlineData("2026-01-02T03:04:05", "2026-01-02T03:04:05.0000000Z")]
    [InlineData("2026-01-02 03:04:05Z", "2026-01-02T03:04:05.0000000Z")]
    [InlineData("2026-01-02", "2026-01-02T00:00:00.0000000Z")]
    [InlineData("02/01/2026", null)]
    [InlineData("", null)]
    public void Completion_times_parse_exactly_to_utc(string text, string? utc) =>
        Assert.Equal(utc, TownHomePractice.ParseUtc(text)?.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'"));
}

using System.Text;
using Tervalo.Core.Assessment;

namespace Tervalo.Core.Tests.Assessment;

public sealed class TownPriorityDecisionStoreTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("tervalo-decisions-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    static TownPriorityDecisionRecord Record(string updated = "2026-03-01T09:15:02.1234567Z", int choices = 1)
    {
        var r = new TownPriorityDecisionRecord
        {
            decision_id = Guid.NewGuid().ToString("N"),
            subject_id = "ana",
            case_id = "case",
            content_version = "2024a",
            scenario_id = "s",
            scenario_version = "1",
            skill_id = "skill",
            started_at_utc = "2026-03-01T09:15:00.0000000Z",
            updated_at_utc = updated,
        };
        r.choices = Enumerable.Range(0, choices).Select(_ => new TownPriorityDecisionChoice { actor_id = "player", valid = true }).ToArray();
        r.attempt_count = choices;
        return r;
    }

    public static TheoryData<string, Action<TownPriorityDecisionRecord>> Broken => new()
    {
        { "schema 2", r => r.schema_version = 2 },
        { "not mock", r => r.is_mock = false },
        { "blank subject", r => r.subject_id = "  " },
        { "no skill", r => r.skill_id = "" },
        { "round count 0", r => r.round_count = 0 },
        { "choice round 0", r => r.choices[0].round = 0 },
        { "choice round past the count", r => r.choices[0].round = 2 },
        { "blank choice actor", r => r.choices[0].actor_id = "" },
        { "attempts miscounted", r => r.attempt_count = 3 },
        { "wrong choice not counted", r => r.choices[0].valid = false },
        { "duplicate prefix ids", r => r.accepted_prefix_actor_ids = ["a", "a"] },
        { "understood but not completed", r => { r.understood = true; r.understanding_result = TownPriorityDecisionRecord.UnderstoodFirstPass; } },
        { "in progress while completed", r => { r.understood = r.completed = true; } },
        { "done but marked in progress", r => r.understanding_result = TownPriorityDecisionRecord.UnderstoodAfterCorrection },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void An_invalid_record_is_refused_and_nothing_is_written(string what, Action<TownPriorityDecisionRecord> breakIt)
    {
        var record = Record();
        breakIt(record);
        var store = new TownPriorityDecisionStore(root);
        var error = Assert.Throws<ArgumentException>(() => store.Save(record));
        Assert.StartsWith(TownPriorityDecisionStore.InvalidRecordMessage, error.Message);
        Assert.Equal("record", error.ParamName);
        Assert.True(Directory.GetFileSystemEntries(root).Length == 0, what);
    }

    [Fact]
    public void The_scope_keeps_its_pieces_apart_and_matches_the_digest_of_its_written_form()
    {
        Assert.NotEqual(TownPriorityDecisionStore.Scope("ab", "c", "v", "s", "1"), TownPriorityDecisionStore.Scope("a", "bc", "v", "s", "1"));
        Assert.Equal(TownPriorityDecisionStore.Hash("3:ana4:case5:2024a1:s1:1"), TownPriorityDecisionStore.Scope("ana", "case", "2024a", "s", "1"));
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", TownPriorityDecisionStore.Hash("abc"));
    }

    [Fact]
    public void A_save_writes_one_bom_file_per_attempt_under_its_scope_with_keys_in_order()
    {
        var store = new TownPriorityDecisionStore(root);
        var record = Record();
        store.Save(record);
        record.updated_at_utc = "2026-03-01T09:16:00.0000000Z";
        store.Save(record);
        var scope = TownPriorityDecisionStore.Scope("ana", "case", "2024a", "s", "1");
        var files = Directory.GetFiles(Path.Combine(root, scope));
        var file = Assert.Single(files);
        Assert.Equal(TownPriorityDecisionStore.Hash(record.decision_id) + ".json", Path.GetFileName(file));
        var bytes = File.ReadAllBytes(file);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        var text = Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3);
        Assert.True(text.IndexOf("\"schema_version\"", StringComparison.Ordinal) < text.IndexOf("\"decision_id\"", StringComparison.Ordinal));
        Assert.True(text.IndexOf("\"accepted_prefix_actor_ids\"", StringComparison.Ordinal) < text.IndexOf("\"choices\"", StringComparison.Ordinal));
        Assert.Contains("\n  \"", text);
        Assert.Equal("2026-03-01T09:16:00.0000000Z", new TownPriorityDecisionStore(root).LoadLatest("ana", "case", "2024a", "s", "1")!.updated_at_utc);
    }

    [Fact]
    public void The_latest_is_the_newest_then_the_longest_and_bad_files_are_skipped()
    {
        var writer = new TownPriorityDecisionStore(root);
        writer.Save(Record("2026-03-01T09:00:00.0000000Z", 3));
        writer.Save(Record("2026-03-02T09:00:00.0000000Z", 1));
        writer.Save(Record("2026-03-02T09:00:00.0000000Z", 2));
        var folder = Path.Combine(root, TownPriorityDecisionStore.Scope("ana", "case", "2024a", "s", "1"));
        File.WriteAllText(Path.Combine(folder, "broken.json"), "{ not json");
        var foreign = Record("2027-01-01T00:00:00.0000000Z");
        foreign.is_mock = false;
        File.WriteAllText(Path.Combine(folder, "foreign.json"), System.Text.Json.JsonSerializer.Serialize(foreign, Tervalo.Core.World.TownJson.Options));
        var latest = new TownPriorityDecisionStore(root).LoadLatest("ana", "case", "2024a", "s", "1");
        Assert.NotNull(latest);
        Assert.Equal(2, latest.attempt_count);
        Assert.Null(writer.LoadLatest(" ", "case", "2024a", "s", "1"));
        Assert.Null(writer.LoadLatest("bob", "case", "2024a", "s", "1"));
    }

    [Fact]
    public void A_memory_only_store_answers_from_memory_and_hands_out_copies()
    {
        var store = TownPriorityDecisionStore.InMemory();
        Assert.True(store.MemoryOnly);
        var record = Record();
        store.Save(record);
        record.choices[0].actor_id = "changed";
        var latest = store.LoadLatest("ana", "case", "2024a", "s", "1")!;
        Assert.Equal("player", latest.choices[0].actor_id);
        latest.choices[0].actor_id = "again";
        Assert.Equal("player", store.LoadLatest("ana", "case", "2024a", "s", "1")!.choices[0].actor_id);
    }
}

using Tervalo.Core.App;
using Tervalo.Core.Assessment;

namespace Tervalo.Core.Tests.App;

public sealed class ProgressStoreTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-progress-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string FilePath => Path.Combine(folder, TownDraftProgressService.FileName);

    static ProgressRecord Record(string id, string attempt, bool completed = false) =>
        new() { scenario_id = id, attempt_id = attempt, completed = completed, subject_id = MockAccountService.SubjectId };

    [Fact]
    public void Records_survive_a_restart_one_per_scenario_in_the_order_first_stored()
    {
        var store = new TownDraftProgressService(folder);
        store.Save(Record("town.01", "a"));
        store.Save(Record("town.02", "b"));
        store.Save(Record("town.01", "c", completed: true));

        var again = new TownDraftProgressService(folder);

        Assert.Equal(["town.01", "town.02"], again.Records.Select(r => r.scenario_id));
        Assert.Equal(("c", true), (again.Load("town.01")!.attempt_id, again.Load("town.01")!.completed));
        Assert.Null(again.Load("town.99"));
        var text = File.ReadAllText(FilePath);
        Assert.StartsWith("{\n  \"records\": [", text);
        Assert.True(text.IndexOf("\"schema_version\"", StringComparison.Ordinal) < text.IndexOf("\"attempt_id\"", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Theory]
    [InlineData("{}", 0)]
    [InlineData("{\"records\": null}", 0)]
    [InlineData("{\"records\": [null, {\"attempt_id\": \"no id\"}, {\"scenario_id\": \"a\"}, {\"scenario_id\": \"a\", \"completed\": true}]}", 1)]
    public void A_file_without_records_or_with_records_missing_their_id_loads_what_it_can(string json, int count)
    {
        File.WriteAllText(FilePath, json);

        var store = new TownDraftProgressService(folder);

        Assert.Equal(count, store.Records.Count);
        Assert.True(count == 0 || store.Load("a")!.completed, "the later record of a repeated id wins");
    }

    [Fact]
    public void The_file_store_takes_mock_records_with_an_id_only_and_the_memory_store_takes_any_record_with_an_id()
    {
        var file = new TownDraftProgressService(folder);
        var memory = new MemoryProgressService();
        var real = Record("town.01", "a");
        real.is_mock = false;

        Assert.Equal(TownDraftProgressService.MockOnly, Assert.Throws<ArgumentException>(() => file.Save(real)).Message);
        Assert.Equal(TownDraftProgressService.MockOnly, Assert.Throws<ArgumentException>(() => file.Save(Record("", "b"))).Message);
        Assert.Equal(TownDraftProgressService.MockOnly, Assert.Throws<ArgumentException>(() => file.Save(null!)).Message);
        memory.Save(real);
        Assert.Same(real, memory.Load("town.01"));
        Assert.Equal("Versioned progress is required.", Assert.Throws<ArgumentException>(() => memory.Save(Record(" ", "c"))).Message);
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void A_file_deleted_while_running_is_written_whole_again_at_the_next_save()
    {
        var store = new TownDraftProgressService(folder);
        store.Save(Record("town.01", "a"));
        File.Delete(FilePath);

        store.Save(Record("town.02", "b"));

        Assert.Equal(2, new TownDraftProgressService(folder).Records.Count);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"records\": [{\"scenario_id\": 7}]}")]
    [InlineData("\u00ff\u00fe garbage")]
    public void An_unreadable_file_is_never_rewritten_and_the_records_saved_meanwhile_survive_the_process(string broken)
    {
        File.WriteAllText(FilePath, broken);
        var before = File.ReadAllBytes(FilePath);
        Assert.ThrowsAny<Exception>(() => new TownDraftProgressService(folder));

        var held = new TownHeldProgressService(FilePath);
        held.Save(Record("town.01", "a"));
        held.Save(Record("town.02", "b"));

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        // The next run, with the file still unreadable, finds them again.
        var nextRun = new TownHeldProgressService(FilePath);
        Assert.Equal("b", nextRun.Load("town.02")!.attempt_id);
        Assert.Equal(before, File.ReadAllBytes(FilePath));

        // Once the file reads again, its store takes the held records in and the side file goes at the next save.
        File.WriteAllText(FilePath, "{\"records\": [{\"scenario_id\": \"town.01\", \"attempt_id\": \"old\"}, {\"scenario_id\": \"town.05\"}]}");
        var repaired = new TownDraftProgressService(folder);
        Assert.Equal(["town.01", "town.05", "town.02"], repaired.Records.Select(r => r.scenario_id));
        Assert.Equal("a", repaired.Load("town.01")!.attempt_id);
        repaired.Save(Record("town.03", "d"));
        Assert.False(File.Exists(held.heldPath));
        Assert.Equal(4, new TownDraftProgressService(folder).Records.Count);
    }

    [Fact]
    public void The_local_account_is_a_new_mock_session_each_time()
    {
        var account = new MockAccountService();
        var first = account.GetSession();

        Assert.Equal(("local-draft", "内部离线练习", true), (first.subject_id, first.display_name, first.is_mock));
        Assert.NotSame(first, account.GetSession());
    }
}

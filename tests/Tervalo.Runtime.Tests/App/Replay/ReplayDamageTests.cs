using System.Diagnostics;
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.About;
using Tervalo.Runtime.App.Replay;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.Tests.App.Shell;

namespace Tervalo.Runtime.Tests.App.Replay;

/// <summary>
/// What lies in the replay folder is not always the game's: damaged archives, files that are not replays at all and
/// the temporaries of a save that was stopped. None of them stops the library, and pruning never counts or deletes
/// what is not a replay.
/// </summary>
public sealed class ReplayDamageTests : ReplayFixture
{
    static readonly DateTime T0 = new(2026, 3, 1, 9, 15, 0, DateTimeKind.Utc);

    static TownFrame[] Frames(int n) =>
        Enumerable.Range(0, n).Select(i => new TownFrame { time = 0.1f * i, position = new TownPoint(0, 0, i) }).ToArray();

    /// <summary>An archive written by the game's writer, each frame's text passed through <paramref name="text"/>.</summary>
    string Archive(string stem, TownFrame[] frames, DateTime written, Func<int, string, string>? text = null)
    {
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, stem + ".json.gz");
        var index = 0;
        TownReplayArchive.Write(path, TownJson.Write(new SavedReplay { scenario_id = "town.08", attempt_id = stem }), frames,
            f => text is null ? TownJson.Write(f) : text(index++, TownJson.Write(f)));
        File.SetLastWriteTimeUtc(path, written);
        return path;
    }

    /// <summary>(what is wrong, frames, each frame's text): archives that parse but cannot be played.</summary>
    public static TheoryData<string, int, Func<int, string, string>> Damage => new()
    {
        { "a null frame", 5, (i, t) => i == 2 ? "null" : t },
        { "a null participant", 5, (i, t) => i == 1 ? t.Replace("\"participants\":[]", "\"participants\":[{\"id\":\"car\"},null]") : t },
        { "no participants list", 5, (i, t) => i == 3 ? t.Replace("\"participants\":[]", "\"participants\":null") : t },
        { "a null signal", 5, (i, t) => i == 0 ? t.Replace("\"signals\":[]", "\"signals\":[null]") : t },
        { "no input", 5, (i, t) => i == 4 ? t.Replace("\"input\":{", "\"input\":null,\"x\":{") : t },
        { "time going back", 5, (i, t) => i == 3 ? System.Text.RegularExpressions.Regex.Replace(t, "\"time\":[^,}]*", "\"time\":0") : t },
        { "more frames than a replay holds", TownReplayArchive.MaxFrames + 1, (_, t) => t },
        {
            "more participants than a frame holds", 3,
            (i, t) => i == 1 ? t.Replace("\"participants\":[]", "\"participants\":[" + string.Join(",", Enumerable.Repeat("{}", TownReplayArchive.MaxPerFrame + 1)) + "]") : t
        },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_archive_is_refused_with_the_damaged_notice_and_the_library_lists_the_others(string what, int frames, Func<int, string, string> damage)
    {
        var game = Game();
        Archive("good", Frames(10), T0);
        var bad = Archive("bad", Frames(frames), T0.AddMinutes(1), damage);

        Assert.Throws<InvalidDataException>(() => TownReplayFiles.ReadReplay(bad));
        Assert.False(game.replay.OpenSavedReplayArchive(bad), what);
        Assert.Equal(TownReplay.ReplayDamagedNotice, game.replay.replayState.replayLibraryNotice);
        // Without a summary the damaged one cannot be listed; it stops nothing.
        game.replay.RefreshReplayLibrary();
        Assert.Equal(["good"], game.replay.replayState.savedReplayEntries.Select(e => e.stem));
        Assert.True(File.Exists(bad), "a damaged archive is left for the learner");
        // Listed by its summary, it still refuses to open.
        File.WriteAllText(Path.Combine(Folder, "bad.replaymeta"), TownJson.Write(new SavedReplayMeta { scenario_id = "town.08", frame_count = 5 }));
        game.replay.RefreshReplayLibrary();
        Assert.Equal(["bad", "good"], game.replay.replayState.savedReplayEntries.Select(e => e.stem));
        Assert.False(game.replay.OpenSavedReplayArchive(bad));
        Assert.Equal(TownReplay.ReplayDamagedNotice, game.replay.replayState.replayLibraryNotice);
    }

    [Fact]
    public void Eighty_files_that_are_not_replays_beside_two_replays_are_neither_counted_nor_deleted()
    {
        Directory.CreateDirectory(Folder);
        // The two real replays are the oldest: a count of every ".json.gz" would prune them first.
        Archive("real.a", Frames(10), T0);
        Archive("real.b", Frames(10), T0.AddMinutes(1));
        for (var i = 0; i < 80; i++)
        {
            var path = Path.Combine(Folder, $"junk{i:D2}.json.gz");
            switch (i % 4)
            {
                case 0: File.WriteAllText(path, "not gzip"); break;
                case 1: File.WriteAllBytes(path, File.ReadAllBytes(Path.Combine(Folder, "real.a.json.gz"))[..30]); break;
                case 2: Archive($"junk{i:D2}", Frames(4), T0, (k, t) => k == 1 ? "null" : t); break;
                default: Directory.CreateDirectory(path); break;
            }
            Directory.SetLastWriteTimeUtc(path, T0.AddHours(1 + i));
            if (File.Exists(path)) File.SetLastWriteTimeUtc(path, T0.AddHours(1 + i));
        }
        var before = Directory.GetFileSystemEntries(Folder).Order().ToArray();

        TownReplayFiles.PruneOldReplays(Folder, TownReplayFiles.MaxReplays);

        Assert.Equal(before, Directory.GetFileSystemEntries(Folder).Order().ToArray());
    }

    [Fact]
    public void Beyond_eighty_readable_replays_only_the_oldest_readable_goes_and_older_junk_stays()
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, "aaa-junk.json.gz"), "not gzip");
        File.SetLastWriteTimeUtc(Path.Combine(Folder, "aaa-junk.json.gz"), T0.AddDays(-1));
        for (var i = 0; i < TownReplayFiles.MaxReplays + 1; i++)
        {
            Archive($"r{i:D2}", Frames(3), T0.AddMinutes(i));
            File.WriteAllText(Path.Combine(Folder, $"r{i:D2}.replaymeta"), "{}");
        }

        TownReplayFiles.PruneOldReplays(Folder, TownReplayFiles.MaxReplays);

        Assert.False(File.Exists(Path.Combine(Folder, "r00.json.gz")));
        Assert.False(File.Exists(Path.Combine(Folder, "r00.replaymeta")));
        Assert.True(File.Exists(Path.Combine(Folder, "r01.json.gz")));
        Assert.True(File.Exists(Path.Combine(Folder, "aaa-junk.json.gz")));
    }

    /// <summary>(a temporary file's name, its age in minutes, held open by a writer, removed).</summary>
    public static TheoryData<string, int, bool, bool> Temporaries => new()
    {
        { "attempt.json.gz.0123456789abcdef0123456789abcdef.tmp", 60, false, true },
        { ".attempt.replaymeta.0123456789abcdef0123456789abcdef.tmp", 60, false, true },
        { "another-attempt.json.gz.ffff.tmp", 60 * 24, false, true },
        { "attempt.json.gz.0123456789abcdef0123456789abcdef.tmp", 1, false, false },
        { "busy.json.gz.0123456789abcdef0123456789abcdef.tmp", 60, true, false },
        { "attempt.json.gz", 60 * 24, false, false },
    };

    [Theory]
    [MemberData(nameof(Temporaries))]
    public void A_temporary_a_stopped_save_left_beside_the_replays_goes_at_start_up_and_on_clearing(string name, int minutes, bool held, bool removed)
    {
        foreach (var when in new[] { "start-up", "clearing" })
        {
            using var content = new ContentCopy();
            var folder = Path.Combine(content.Data, TownReplayCache.FolderName);
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, name);
            File.WriteAllText(path, "partial");
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-minutes));
            using var writer = held ? new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None) : null;
            if (when == "start-up")
            {
                content.Start();
            }
            else
            {
                var game = new TownGame { replay = { replayQueue = new TownReplaySaveQueue() } };
                game.Startup.DataFolder = content.Data;
                game.about.ClearSavedReplayCache();
            }
            // A finished archive is the clearing's to delete; only temporaries are judged by age here.
            if (name.EndsWith(".tmp", StringComparison.Ordinal) || when == "start-up")
                Assert.True(removed != File.Exists(path), $"{name} at {when}");
        }
    }

    [Fact]
    public void The_library_reads_its_folder_off_the_main_thread_and_shows_that_it_reads_until_the_scan_is_in()
    {
        var game = Game();
        Archive("a", Frames(10), T0);
        Archive("b", Frames(10), T0.AddMinutes(1));
        Archive("bad", Frames(5), T0.AddMinutes(2), (i, t) => i == 2 ? "null" : t);
        using var hold = new ManualResetEventSlim();
        var scanThread = -1;
        game.catalog = new TownScenarioCatalog { scenarios = [.. Lessons.scenarios] };

        game.replay.StartReplayLibraryRefresh();
        Assert.True(game.replay.ReplayLibraryPending);
        Assert.Empty(game.replay.replayState.savedReplayEntries);
        game.replay.replayState.libraryScan!.ContinueWith(_ => scanThread = Environment.CurrentManagedThreadId).Wait(TimeSpan.FromSeconds(30));
        game.replay.PollReplayLibraryRefresh();

        Assert.False(game.replay.ReplayLibraryPending);
        Assert.Equal(["b", "a"], game.replay.replayState.savedReplayEntries.Select(e => e.stem));
        // The summaries were rebuilt by the scan and written back.
        Assert.True(File.Exists(Path.Combine(Folder, "a.replaymeta")));
        Assert.NotEqual(Environment.CurrentManagedThreadId, scanThread);
    }

    sealed class FailingProgress : IProgressService
    {
        public void Save(ProgressRecord progress) => throw new IOException("disk full");

        public ProgressRecord? Load(string scenarioId) => null;
    }

    /// <summary>(the record fails, the replay fails in the background, the notice starts with).</summary>
    public static TheoryData<bool, bool, string> SaveOutcomes => new()
    {
        { true, true, TownReplay.RecordAndReplayNotSavedNotice },
        { false, true, TownReplay.ReplaySaveFailedNotice },
        { true, false, "练习已完成，但记录未保存：" },
    };

    [Theory]
    [MemberData(nameof(SaveOutcomes))]
    public void When_the_record_and_the_replay_both_fail_the_notice_says_both(bool recordFails, bool replayFails, string notice)
    {
        var game = Game();
        if (recordFails) game.progress = new FailingProgress();
        else game.progress = new MemoryProgressService();
        if (replayFails) game.replay.replayQueue.Writer = (_, _) => throw new IOException("disk full");
        game.session.MapCourse("town.08");
        game.lesson!.Start();
        for (var i = 0; i < 30; i++) game.lesson.Tick(new TownInput { brake = 1 }, 0.1f);

        game.session.SaveAttempt();
        game.replay.WriteReplay();
        Assert.True(game.replay.replayQueue.Flush(30_000));
        game.replay.DrainReplayFailures();

        Assert.StartsWith(notice, game.notice);
    }
}

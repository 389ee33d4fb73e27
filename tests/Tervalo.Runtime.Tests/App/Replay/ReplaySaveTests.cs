/*
 * Follows a replay from a drive to its files on disk and back. Saves go through the game's replay
 * object to a background queue, whose Writer runs TownReplayFiles.WriteReplayJobToDisk; the tests
 * swap that delegate to hold a job or make it fail at a known moment. Flush must return true
 * before a test looks at the finished files, since a save is otherwise still running on another
 * thread. Tests of the folder rules skip the drive and use the Job helper to build their saves by
 * hand, and the thinning rule is checked directly on plain arrays.
 */
using System.IO.Compression;
using System.Text.Json;
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Replay;
using Tervalo.Runtime.Tests.App.Course;

namespace Tervalo.Runtime.Tests.App.Replay;

/// <summary>
/// Saving replays: the job built from a drive, the background queue, the folder's 80-replay cap, long free drives
/// thinned to 900 frames, one archive per attempt, deletes that beat a pending save, and failures that are told.
/// </summary>
public sealed class ReplaySaveTests : ReplayFixture
{
    /// <summary>town.08 started and driven forward for <paramref name="ticks"/> steps of 0.1 s.</summary>
    static void Drive(TownGame game, int ticks)
    {
        game.lesson!.Start();
        var input = new TownInput { accelerator_contact = 1, throttle = 0.3f };
        // The tick count is an upper bound: the loop also ends once the lesson leaves Driving, so
        // a large count drives until the attempt ends by itself.
        for (var i = 0; i < ticks && game.lesson.State == TownLessonController.Driving; i++) game.lesson.Tick(input, 0.1f);
    }

    /// <summary>
    /// Decompresses with the platform's own gzip stream instead of the replay reader, so a mistake
    /// shared by the game's writer and reader would still show. Disposing the gzip stream closes
    /// the file under it.
    /// </summary>
    static SavedReplay ReadWithGzip(string path)
    {
        using var gzip = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
        return JsonSerializer.Deserialize<SavedReplay>(gzip, TownJson.Options)!;
    }

    [Fact]
    public void A_drive_is_saved_in_the_background_listed_pending_then_saved_once_and_a_second_save_keeps_its_archive()
    {
        var game = Game();
        game.session.MapCourse("town.08");
        Drive(game, 60);
        var attempt = game.lesson!.AttemptId!;
        // The 3D sign shown beside the drive is named in its replay.
        game.knowledge.showcaseState.activeExhibitId = "it.stop";
        game.replay.RefreshReplayLibrary();
        Assert.Empty(game.replay.replayState.savedReplayEntries);
        // Keeps the writer waiting until the test has seen the pending entry; without it the save
        // could finish before the library is read. The 30 s limit stops a failed assertion from
        // leaving the writer blocked for good.
        using var hold = new ManualResetEventSlim();
        var queue = game.replay.replayQueue;
        // Must be replaced before the save is asked for, or the job could run with the normal
        // writer. Once let go, it does the normal write, so the rest of the test sees real files.
        queue.Writer = (job, cancelled) =>
        {
            hold.Wait(TimeSpan.FromSeconds(30));
            TownReplayFiles.WriteReplayJobToDisk(job, cancelled);
        };
        game.replay.SaveCurrentReplayIfAny();
        // Pending: listed with its save time before any file exists.
        game.replay.RefreshReplayLibrary();
        var pending = Assert.Single(game.replay.replayState.savedReplayEntries);
        Assert.Equal((attempt, 1), (pending.stem, queue.PendingCount));
        Assert.False(File.Exists(pending.gzPath));
        hold.Set();
        Assert.True(queue.Flush(30_000));
        game.replay.RefreshReplayLibrary();
        var saved = Assert.Single(game.replay.replayState.savedReplayEntries);
        // The pending entry already carries the path the archive gets later, so an entry listed
        // before the save finishes still points at the right file.
        Assert.Equal((attempt, pending.gzPath), (saved.stem, saved.gzPath));

        var replay = ReadWithGzip(saved.gzPath);
        Assert.Equal((10, "town.08", attempt, false, "it.stop"), (replay.schema_version, replay.scenario_id, replay.attempt_id, replay.truncated, replay.displayed_sign_id));
        Assert.True(replay.frames.Length >= 8, "frames " + replay.frames.Length);
        var meta = TownJson.Read<SavedReplayMeta>(File.ReadAllText(Path.Combine(Folder, attempt + ".replaymeta")));
        Assert.Equal((replay.frames.Length, false, false), (meta.frame_count, meta.free_drive, meta.exam_mode));
        // The summary's duration is the last frame's time minus the first's, not the last frame's
        // time alone.
        Assert.Equal(replay.frames[^1].time - replay.frames[0].time, meta.duration_sec, 3);
        // UTC in the round-trip form with seven decimals, fine enough to tell two saves of the
        // same attempt apart further down.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{7}Z$", meta.saved_utc);

        // Once saved, leaving again saves nothing; the attempt's end writes a second job for the same path,
        // which keeps the archive byte for byte and only replaces the summary.
        var bytes = File.ReadAllBytes(saved.gzPath);
        game.replay.SaveCurrentReplayIfAny();
        Assert.Equal(0, queue.PendingCount);
        for (var i = 0; i < 20; i++) game.lesson.Tick(new TownInput(), 0.1f);
        game.replay.WriteReplay();
        Assert.True(queue.Flush(30_000));
        Assert.Equal(bytes, File.ReadAllBytes(saved.gzPath));
        Assert.Single(Directory.GetFiles(Folder, "*.json.gz"));
        // A changed save time proves that the second job really ran; otherwise the unchanged
        // archive bytes could just mean that nothing was written.
        Assert.NotEqual(meta.saved_utc, TownJson.Read<SavedReplayMeta>(File.ReadAllText(Path.Combine(Folder, attempt + ".replaymeta"))).saved_utc);
        Assert.Equal("", game.notice);
    }

    [Fact]
    public void The_end_of_a_drive_saves_its_replay_for_zcat_and_python_and_the_feedback_page_plays_it_back()
    {
        var game = Game();
        game.session.MapCourse("town.08");
        // Up to 200 s of driving at 0.1 s a step, enough for the attempt to end on its own; the
        // next line fails if it is still being driven.
        Drive(game, 2000);
        Assert.Equal(TownLessonController.Feedback, game.lesson!.State);
        game.session.FinalizeAttemptToFeedback(game.lesson.Evaluator.Result);
        Assert.True(game.replay.replayQueue.Flush(30_000));
        var archive = Assert.Single(Directory.GetFiles(Folder, "*.json.gz"));
        var recorded = game.lesson.Replay.Count;
        static string Tool(string file, params string[] args)
        {
            var info = new System.Diagnostics.ProcessStartInfo(file) { RedirectStandardOutput = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var tool = System.Diagnostics.Process.Start(info)!;
            // Output is read to its end before waiting for the exit: a child that fills the pipe
            // while nobody reads it would never finish.
            var text = tool.StandardOutput.ReadToEnd();
            tool.WaitForExit();
            Assert.Equal(0, tool.ExitCode);
            return text;
        }
        using (var doc = JsonDocument.Parse(Tool("zcat", archive)))
        {
            Assert.Equal((recorded, "town.08"), (doc.RootElement.GetProperty("frames").GetArrayLength(), doc.RootElement.GetProperty("scenario_id").GetString()));
        }
        // Python prints the frame count and then its own spelling of the boolean, so the expected
        // text ends in "True": this drive ends as failed. Trim drops the newline that print adds.
        Assert.Equal(recorded + " True", Tool("python3", "-c",
            "import gzip,json,sys; d=json.load(gzip.open(sys.argv[1],'rt',encoding='utf-8')); print(len(d['frames']), d['evaluation']['failed'])", archive).Trim());

        // The feedback page's watch button: the attempt's own frames from the first, back to the feedback.
        game.replay.StartReplay();
        var s = game.replay.replayState;
        // Watching from the feedback page moves both the page and the lesson's state, and
        // replayFromLibrary stays false, which goes with the return to Feedback checked below.
        Assert.Equal((TownGame.Page.Replay, recorded, TownLessonController.ReplayState, false), (game.page, s.replay.Length, game.lesson.State, s.replayFromLibrary));
        Assert.Equal(s.replay[0].time, s.replayTime);
        game.replay.AutomationSeek(s.replay[^1].time / 2);
        Assert.Equal(s.replay[^1].time / 2, game.shown!.time, 3);
        game.replay.ReturnFromReplay();
        Assert.Equal((TownGame.Page.Feedback, TownLessonController.Feedback), (game.page, game.lesson.State));
        // Leaving afterwards saves nothing more.
        game.replay.SaveCurrentReplayIfAny();
        Assert.Equal(0, game.replay.replayQueue.PendingCount);
    }

    [Fact]
    public void A_drive_of_fewer_than_eight_frames_is_saved_only_at_its_end()
    {
        var game = Game();
        game.session.MapCourse("town.08");
        // Three steps stay under the eight frames that a save on leaving asks for. WriteReplay,
        // called at an attempt's end, has no such minimum, so the same short drive is then
        // written.
        Drive(game, 3);
        game.replay.SaveCurrentReplayIfAny();
        Assert.True(game.replay.replayQueue.Flush(30_000));
        // The folder may not exist yet when nothing was saved, and listing a missing folder
        // throws, so its existence is tested first.
        Assert.False(Directory.Exists(Folder) && Directory.GetFiles(Folder).Length > 0);
        game.replay.WriteReplay();
        Assert.True(game.replay.replayQueue.Flush(30_000));
        Assert.Single(Directory.GetFiles(Folder, "*.json.gz"));
    }

    [Fact]
    public void A_free_drive_of_2000_frames_keeps_900_with_both_ends_and_says_it_is_truncated()
    {
        var game = Game();
        var free = Atlas.free_drive!;
        game.selected = free;
        game.town = Atlas.world;
        // The free drive's lesson is built directly rather than through MapCourse, so the selected
        // scenario and the town have to be set on the game by hand first.
        game.lesson = new TownLessonController(Atlas.world!, free, Coach, game.session.SelfCoachMode, null, true, null, null, null);
        game.lesson.Start();
        var input = new TownInput { parking_brake = false };
        // Runs until 2000 frames are recorded; the 4000 steps are a ceiling, so a recorder that
        // stopped adding frames would fail the count below instead of looping forever.
        for (var i = 0; i < 4000 && game.lesson.Replay.Count < 2000; i++) game.lesson.Tick(input, 0.1f);
        // Taken before the save as the full recording to compare with, since the archive holds
        // just 900 of these frames.
        var recorded = game.lesson.Replay.ExportFrames();
        Assert.Equal(2000, recorded.Length);
        game.replay.SaveCurrentReplayIfAny();
        Assert.True(game.replay.replayQueue.Flush(60_000));
        var path = Assert.Single(Directory.GetFiles(Folder, "*.json.gz"));
        var replay = ReadWithGzip(path);
        Assert.Equal(900, replay.frames.Length);
        Assert.True(replay.truncated);
        Assert.Equal((recorded[0].time, recorded[^1].time), (replay.frames[0].time, replay.frames[^1].time));
        // Evenly spread and in order.
        Assert.All(Enumerable.Range(1, 899), i => Assert.True(replay.frames[i].time > replay.frames[i - 1].time));
        var meta = TownJson.Read<SavedReplayMeta>(File.ReadAllText(TownReplayFiles.StemOf(path) + ".replaymeta"));
        Assert.Equal((900, true), (meta.frame_count, meta.free_drive));
        // Thinning keeps the first and last frame, so the duration of the full recording also
        // holds for the thinned one.
        Assert.Equal(recorded[^1].time - recorded[0].time, meta.duration_sec, 3);
        // The departure place of the atlas names it.
        Assert.Equal(Atlas.places[0].title_zh, meta.route_title);
    }

    [Theory]
    [InlineData(899, false)]
    [InlineData(900, false)]
    [InlineData(901, true)]
    [InlineData(5000, true)]
    public void Thinning_keeps_every_frame_up_to_900_and_exactly_900_beyond(int n, bool thinned)
    {
        // Each frame's time is its own index, so the kept times tell which frames survived.
        var frames = Enumerable.Range(0, n).Select(i => new TownFrame { time = i }).ToArray();
        var kept = TownReplayFiles.ExportDetachedReplayFrames(frames, true, out var raw, out var was);
        // The first out value is the count before thinning and the second says whether frames were
        // dropped. With 901 frames the results are 901, true and 900 kept; with 900 they are 900,
        // false and 900.
        Assert.Equal((n, thinned, Math.Min(n, 900)), (raw, was, kept.Length));
        Assert.Equal((0f, n - 1f), (kept[0].time, kept[^1].time));
        // No frame may be picked twice. That is easiest to get wrong at 901, where the step
        // between picks is barely above one and rounding could repeat an index.
        Assert.Equal(kept.Length, kept.Select(f => f.time).Distinct().Count());
        // With the flag off the cap does not apply: even 5000 frames all come back and nothing is
        // reported as thinned.
        Assert.Equal(n, TownReplayFiles.ExportDetachedReplayFrames(frames, false, out _, out var never).Length);
        Assert.False(never);
    }

    /// <summary>
    /// The frame-time file is written beside the replay only when the drive measured frames: not for a drive
    /// stepped without its frames, not under automation.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void Frame_times_are_kept_beside_a_replay_only_when_the_drive_measured_its_frames(bool advanced, bool automation, bool kept)
    {
        var game = Game();
        game.automation = automation;
        game.session.MapCourse("town.08");
        game.session.Begin(false);
        var input = new TownInput { accelerator_contact = 1, throttle = 0.3f };
        for (var i = 0; i < 20; i++)
        {
            // Both branches step the lesson by the same 0.1 s, but frame times are gathered on the
            // way through session.Advance, so ticking the lesson directly leaves nothing to write.
            if (advanced) game.session.Advance(input, 0.1f);
            else game.lesson!.Tick(input, 0.1f);
        }
        var attempt = game.lesson!.AttemptId!;
        game.replay.WriteReplay();
        Assert.True(game.replay.replayQueue.Flush(30_000));
        Assert.True(File.Exists(Path.Combine(Folder, attempt + ".json.gz")));
        var path = Path.Combine(Folder, attempt + "-performance.json");
        Assert.Equal(kept, File.Exists(path));
        if (!kept) return;
        using var evidence = JsonDocument.Parse(File.ReadAllBytes(path));
        // Twenty calls to Advance give twenty measured frames, one for each call.
        Assert.Equal(("town.08", 20, RunEvidence.Limitations), (evidence.RootElement.GetProperty("scenario_id").GetString(),
            evidence.RootElement.GetProperty("frames").GetInt32(), evidence.RootElement.GetProperty("limitations").GetString()));
    }

    /// <summary>
    /// A complete save made without a drive. All three paths share the stem, which is how the
    /// archive and its two sidecars are later removed together. The envelope carries no frames;
    /// they travel separately in the job. The default of ten frames is used throughout these tests.
    /// </summary>
    static PendingReplaySaveJob Job(string folder, string stem, int frames = 10) => new()
    {
        folder = folder,
        stem = stem,
        gzPath = Path.Combine(folder, stem + ".json.gz"),
        metaPath = Path.Combine(folder, stem + ".replaymeta"),
        perfPath = Path.Combine(folder, stem + "-performance.json"),
        envelopeJson = TownJson.Write(new SavedReplay { attempt_id = stem, scenario_id = "town.08" }),
        metaJson = TownJson.Write(new SavedReplayMeta { attempt_id = stem, scenario_id = "town.08", frame_count = frames }),
        perfJson = TownJson.Write(new RunEvidence { scenario_id = "town.08", frames = 3 }, indented: true),
        frames = Enumerable.Range(0, frames).Select(i => new TownFrame { time = 0.1f * i }).ToArray(),
        meta = new SavedReplayMeta { attempt_id = stem, scenario_id = "town.08", frame_count = frames },
        savedUtc = DateTime.UtcNow,
    };

    [Fact]
    public void The_81st_save_removes_the_oldest_replay_with_both_sidecars_and_nothing_else()
    {
        var start = new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);
        for (var i = 0; i < 80; i++)
        {
            var job = Job(Folder, "old" + i.ToString("D2"));
            TownReplayFiles.WriteReplayJobToDisk(job);
            // Age is read from the write time, so the three files of a replay get the same one.
            // Replay i is set i minutes after the start, except the first, which gets 500 and
            // becomes the youngest of the eighty; name order and age order then disagree.
            foreach (var f in new[] { job.gzPath, job.metaPath, job.perfPath }) File.SetLastWriteTimeUtc(f, start.AddMinutes(i == 0 ? 500 : i));
        }
        // The oldest by write time is old01 (old00 was touched later).
        TownReplayFiles.WriteReplayJobToDisk(Job(Folder, "new"));
        var names = Directory.GetFiles(Folder).Select(Path.GetFileName).ToHashSet();
        Assert.Equal(80, names.Count(n => n!.EndsWith(".json.gz", StringComparison.Ordinal)));
        // Eighty replays of three files each: the 81st save made 243, and removing one replay with
        // its sidecars leaves 240.
        Assert.Equal(240, names.Count);
        Assert.DoesNotContain("old01.json.gz", names);
        Assert.DoesNotContain("old01.replaymeta", names);
        Assert.DoesNotContain("old01-performance.json", names);
        Assert.Contains("old00.json.gz", names);
        Assert.Contains("new.json.gz", names);
    }

    [Fact]
    public void A_delete_that_races_a_pending_save_wins_and_the_queue_keeps_going()
    {
        var game = Game();
        var queue = game.replay.replayQueue;
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        queue.Writer = (job, cancelled) =>
        {
            // Holds just the raced job. The one queued behind it passes straight through, which
            // shows that a deleted job does not block those after it.
            if (job.stem == "raced")
            {
                started.Set();
                release.Wait(TimeSpan.FromSeconds(30));
            }
            TownReplayFiles.WriteReplayJobToDisk(job, cancelled);
        };
        var raced = Job(Folder, "raced");
        queue.Enqueue(raced);
        queue.Enqueue(Job(Folder, "after"));
        // Waits until the writer has entered the job, so the delete meets a save already under way
        // and not one still waiting its turn.
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)));
        game.replay.RefreshReplayLibrary();
        var entry = Array.Find(game.replay.replayState.savedReplayEntries, e => e.stem == "raced");
        Assert.NotNull(entry);
        // The job is stuck past the delete's wait: the delete marks it and goes on.
        var deleting = Task.Run(() => game.replay.DeleteSavedReplay(entry));
        // Gives the delete time to start while the writer is still held; released at once, the
        // save could finish first and the race would not be tried.
        Thread.Sleep(100);
        release.Set();
        deleting.Wait(TimeSpan.FromSeconds(30));
        // The files are checked after the flush, because the held writer goes on after its release
        // and could still put them back.
        Assert.True(queue.Flush(30_000));
        Assert.False(File.Exists(raced.gzPath));
        Assert.False(File.Exists(raced.metaPath));
        Assert.False(File.Exists(raced.perfPath));
        Assert.True(File.Exists(Path.Combine(Folder, "after.json.gz")));
        game.replay.RefreshReplayLibrary();
        Assert.Equal(["after"], game.replay.replayState.savedReplayEntries.Select(e => e.stem));
    }

    [Fact]
    public void A_save_that_fails_in_the_background_is_told_on_the_library_and_an_existing_archive_is_never_touched()
    {
        var game = Game();
        Directory.CreateDirectory(Folder);
        var kept = Job(Folder, "kept");
        // Text that is not even gzip: the writer goes by the presence of the file at the path, not
        // by whether it holds a readable replay.
        File.WriteAllText(kept.gzPath, "not mine");
        TownReplayFiles.WriteReplayJobToDisk(kept);
        Assert.Equal("not mine", File.ReadAllText(kept.gzPath));

        // Throws on the queue's side, away from the caller. Flush still returns true, as a failed
        // job counts as finished; the error is kept until DrainReplayFailures turns it into the
        // notice shown on the library and in the game.
        game.replay.replayQueue.Writer = (_, _) => throw new IOException("disk full");
        game.replay.replayQueue.Enqueue(Job(Folder, "lost"));
        Assert.True(game.replay.replayQueue.Flush(30_000));
        game.replay.DrainReplayFailures();
        Assert.Equal((TownReplay.ReplaySaveFailedNotice, TownReplay.ReplaySaveFailedNotice), (game.replay.replayState.replayLibraryNotice, game.notice));
        // Draining takes the failure out of the queue, so the same one is not reported again.
        Assert.Null(game.replay.replayQueue.TakeFailure());
    }

    [Fact]
    public void A_wait_of_zero_still_waits_a_little_for_an_unfinished_chain()
    {
        var queue = new TownReplaySaveQueue();
        using var release = new ManualResetEventSlim();
        // Writes nothing and just blocks, so the job stays unfinished until the test releases it.
        queue.Writer = (_, _) => release.Wait(TimeSpan.FromSeconds(30));
        queue.Enqueue(Job(Folder, "slow"));
        // False means that the wait ran out, not that the job was dropped: it is still counted as
        // pending, and a later flush sees it through.
        Assert.False(queue.Flush(0));
        Assert.Equal(1, queue.PendingCount);
        release.Set();
        Assert.True(queue.Flush(30_000));
        Assert.Equal(0, queue.PendingCount);
    }
}

using System.Diagnostics;
using System.Runtime.InteropServices;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Host;
using Tervalo.Runtime.App.Replay;

namespace Tervalo.Runtime.App.Replay;

// Saving a drive's replay: the job is built on the main thread and written by the save queue in the background.
public sealed partial class TownReplay
{
    public readonly Replay.TownReplayState replayState = new();
    readonly object replaySaveLock = new();
    public double LastSaveReplayMs;

    const string ReplayNotSavedNotice = "回放仍可在本次练习查看；本地文件未保存：";
    public const string ReplaySaveFailedNotice = "驾驶回放未能保存到本机。";
    public const string RecordAndReplayNotSavedNotice = "练习记录和驾驶回放都未能保存到本机。";

    /// <summary>The attempt whose learning record failed to save ("" when none), so a failed replay of it says both.</summary>
    string recordFailedAttempt = "";

    bool RecordFailed(string? attempt) => recordFailedAttempt.Length > 0 && recordFailedAttempt == attempt;

    /// <summary>The attempt's learning record could not be saved: a failed replay of it will say both.</summary>
    public void NoteRecordFailed(string? attempt) => recordFailedAttempt = attempt ?? "";

    /// <summary>The attempt's learning record was saved (again): a failed replay of it says the replay alone.</summary>
    public void NoteRecordSaved(string? attempt)
    {
        if (recordFailedAttempt == attempt) recordFailedAttempt = "";
    }

    const int MinReplayFrames = 8;

    /// <summary>The queue this game's saves go to; the shell's waits use the shared one.</summary>
    public TownReplaySaveQueue replayQueue = TownReplaySaveQueue.Shared;

    /// <summary>Saves handed to this game's queue and not yet finished.</summary>
    public int PendingSaves => replayQueue.PendingCount;

    /// <summary>Every save of this game's queue stops at <paramref name="point"/> (one of <see cref="TownReplayFiles.SavePoints"/>) until <paramref name="release"/> returns.</summary>
    public void HoldSavesAt(string point, Action release) =>
        replayQueue.Checkpoint = reached =>
        {
            if (reached == point) release();
        };

    /// <summary>The end of an attempt saves its replay whatever its length.</summary>
    public void WriteReplay() => WriteReplayCore(false);

    /// <summary>Leaving a drive or a page saves the attempt's replay once; the main-thread time is kept.</summary>
    public void SaveCurrentReplayIfAny()
    {
        var start = Stopwatch.GetTimestamp();
        if (game.lesson?.AttemptId is { Length: > 0 } id && game.selected != null && id != replayState.lastSavedAttemptId)
        {
            WriteReplayCore(true);
        }
        LastSaveReplayMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Builds the current attempt's save job and queues it (writes it at once under automation).</summary>
    void WriteReplayCore(bool requireMinFrames)
    {
        if (game.lesson is not { } controller || game.selected == null || controller.AttemptId is not { Length: > 0 } attempt) return;
        if (game.about.ReplayFolder is not { } folder) return;
        try
        {
            var job = BuildReplaySaveJob(folder, attempt, requireMinFrames);
            if (job == null) return;
            replayState.lastSavedAttemptId = attempt;
            game.about.NoteReplaysChanged();
            if (game.automation)
            {
                TownReplayFiles.WriteReplayJobToDisk(job);
                return;
            }
            var entries = replayState.savedReplayEntries;
            var listed = Array.Exists(entries, e => e.stem == job.stem);
            if (entries.Length > 0 && !listed)
            {
                replayState.savedReplayEntries = [new SavedReplayEntry { stem = job.stem, gzPath = job.gzPath, lastWriteUtc = job.savedUtc, meta = job.meta }, .. entries];
            }
            if (!listed) replayState.savedReplayEntriesVersion++;
            replayQueue.Enqueue(job);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            game.notice = RecordFailed(attempt) ? RecordAndReplayNotSavedNotice : ReplayNotSavedNotice + e.Message;
        }
    }

    /// <summary>The save job of the current attempt; none without enough frames when they are required.</summary>
    public PendingReplaySaveJob? BuildReplaySaveJob(string folder, string attempt, bool requireMinFrames)
    {
        var controller = game.lesson!;
        var course = game.selected!;
        var recorder = controller.Replay;
        var frames = TownReplayFiles.ExportDetachedReplayFrames(recorder.ShareFrames(), course.free_drive && !game.automation, out var raw, out var thinned);
        if (requireMinFrames && raw < MinReplayFrames) return null;
        // A drive among hundreds of road users may hold more text than a replay may be read back with.
        frames = TownReplayFiles.WithinTextBudget(frames, TownReplayFiles.FrameTextBudget, static f => TownJson.Write(f), out var cut);
        var evaluation = controller.Evaluator.Result;
        var exam = controller.Exam;
        var examState = exam?.State;
        var envelope = new SavedReplay
        {
            world_overlay_id = recorder.world_overlay_id,
            world_overlay_version = recorder.world_overlay_version,
            town_version = recorder.town_version ?? "",
            scenario_id = course.scenario_id ?? "",
            scenario_version = course.scenario_version ?? "",
            attempt_id = attempt,
            displayed_sign_id = game.knowledge.showcaseState.activeExhibitId ?? "",
            sign_catalog_version = game.signs.signState.library?.signCatalog.content_version ?? "",
            preparation_id = recorder.preparation_id ?? "",
            preparation_version = recorder.preparation_version ?? "",
            scoring_policy_id = recorder.scoring_policy_id ?? "",
            scoring_policy_version = recorder.scoring_policy_version ?? "",
            truncated = recorder.truncated || thinned || cut,
            events = controller.Evaluator.Events,
            evaluation = evaluation,
            preparation_events = recorder.PreparationEvents,
            preparation_state = recorder.PreparationState ?? new(),
            scoring_events = recorder.ScoringEvents,
            practice_score = recorder.PracticeScore ?? new(),
            exam_state = examState ?? new(),
            exam_events = exam?.Events ?? [],
        };
        var saved = DateTime.UtcNow;
        var examMode = exam != null || !string.IsNullOrEmpty(course.exam_profile_id);
        var passed = examState is { passed: true, failed: false };
        var meta = new SavedReplayMeta
        {
            attempt_id = attempt,
            scenario_id = course.scenario_id ?? "",
            world_overlay_id = recorder.world_overlay_id,
            route_title = SaveRouteTitle(course, examState?.route_title),
            saved_utc = TownReplayFiles.FormatUtc(saved),
            free_drive = course.free_drive,
            exam_mode = examMode,
            exam_passed = passed,
            completed = examState != null ? passed : evaluation.completed && !evaluation.failed,
            duration_sec = TownReplayFiles.Duration(frames),
            frame_count = frames.Length,
        };
        var stem = Path.Combine(folder, attempt);
        return new PendingReplaySaveJob
        {
            folder = folder,
            stem = attempt,
            gzPath = stem + TownReplayFiles.ArchiveSuffix,
            metaPath = stem + TownReplayFiles.MetaSuffix,
            perfPath = stem + TownReplayFiles.PerformanceSuffix,
            envelopeJson = TownJson.Write(envelope),
            metaJson = TownJson.Write(meta),
            perfJson = game.session.measuredFrames > 0 ? TownJson.Write(RunEvidenceOf(course), indented: true) : "",
            frames = frames,
            meta = meta,
            savedUtc = saved,
        };
    }

    /// <summary>The frame times this drive measured (none under automation).</summary>
    RunEvidence RunEvidenceOf(TownScenarioDefinition course) => new()
    {
        varnel = GraphicsInfo.EngineVersion,
        platform = RuntimeInformation.RuntimeIdentifier,
        scenario_id = course.scenario_id ?? "",
        frames = game.session.measuredFrames,
        average_frame_ms = game.session.frameTotal / game.session.measuredFrames * 1000f,
        worst_frame_ms = game.session.frameWorst * 1000f,
        managed_memory_peak = game.session.memoryPeak,
    };

    /// <summary>The exam's route, else for a free drive the Chinese title of its departure place, else empty.</summary>
    string SaveRouteTitle(TownScenarioDefinition course, string? examRoute)
    {
        if (!string.IsNullOrEmpty(examRoute)) return examRoute;
        if (!course.free_drive || game.atlas == null) return "";
        var anchor = course.safe_retry_anchor_id ?? "";
        foreach (var place in game.atlas.places)
        {
            if (place == null) continue;
            if ((place.anchor?.id ?? "") == anchor || (place.id ?? "") == anchor) return place.title_zh ?? "";
        }
        return "";
    }

    /// <summary>Shows the oldest background save failure not yet shown, on the library's line and the shell's.</summary>
    public void DrainReplayFailures()
    {
        if (replayQueue.TakeFailure() is not { } failure) return;
        Console.Error.WriteLine("replay save failed: " + failure);
        replayState.replayLibraryNotice = ReplaySaveFailedNotice;
        game.notice = recordFailedAttempt.Length > 0 && failure.StartsWith(recordFailedAttempt + ": ", StringComparison.Ordinal)
            ? RecordAndReplayNotSavedNotice : ReplaySaveFailedNotice;
        game.about.NoteReplaysChanged();
    }
}

using System.Globalization;
using System.Text.Json;
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Replay;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.App.Course;
using Tervalo.Runtime.App.Hud;

namespace Tervalo.Runtime.App.Replay;

// The replay library: the saved and pending replays, their titles and filters, deleting and opening one.
public sealed partial class TownReplay
{
    public const string ReplayMissingNotice = "未找到对应的回放录像文件。";
    public const string ReplayDamagedNotice = "回放文件已损坏或为空，无法播放。";
    public const string ReplayCourseMissingNotice = "回放对应的练习场景当前不可用。";
    const string ReplayDeleteFailedNotice = "删除回放失败，请稍后再试。";
    public const string ReplayLibraryReadingNotice = "正在读取回放…";
    const int ReplayOpenWaitMs = 3000;
    const float PlaceTitleReach = 48f;

    /// <summary>Opens the library from <paramref name="backPage"/>, saving the open drive's replay first.</summary>
    public void OpenReplayLibrary(TownGame.Page backPage)
    {
        if (!game.automation) SaveCurrentReplayIfAny();
        game.coachVoice?.Suspend();
        var s = replayState;
        s.replayDeleteConfirmStem = "";
        s.replayLibraryNotice = "";
        if (game.automation) RefreshReplayLibrary();
        else StartReplayLibraryRefresh();
        s.replayLibraryBackPage = backPage;
        s.replayLibraryFilter = "all";
        s.replayLibraryPage = 0;
        game.page = TownGame.Page.ReplayLibrary;
    }

    /// <summary>Leaves the library for the page it was opened from, with no deletion left to confirm.</summary>
    public void LeaveReplayLibrary()
    {
        replayState.replayDeleteConfirmStem = "";
        game.page = replayState.replayLibraryBackPage;
    }

    /// <summary>Rebuilds the list at once: pending jobs first (each stem once), then the folder's archives, newest first.</summary>
    public void RefreshReplayLibrary()
    {
        replayState.libraryScan = null;
        PublishReplayLibrary(ScanReplayFolder(game.about.ReplayFolder));
    }

    /// <summary>
    /// Rebuilds the list off the main thread: the pending jobs show at once, the folder's archives (their summaries
    /// read, or rebuilt from the archive) once <see cref="PollReplayLibraryRefresh"/> finds the scan done. Until
    /// then the library shows that it is reading.
    /// </summary>
    public void StartReplayLibraryRefresh()
    {
        var folder = game.about.ReplayFolder;
        replayState.libraryScan = Task.Run(() => ScanReplayFolder(folder));
        PublishReplayLibrary([]);
    }

    /// <summary>Takes in a finished background scan; a scan that failed lists what is pending only.</summary>
    public void PollReplayLibraryRefresh()
    {
        if (replayState.libraryScan is not { IsCompleted: true } scan) return;
        replayState.libraryScan = null;
        PublishReplayLibrary(scan.IsCompletedSuccessfully ? scan.Result : []);
    }

    /// <summary>The library is still reading the folder.</summary>
    public bool ReplayLibraryPending => replayState.libraryScan is not null;

    void PublishReplayLibrary(List<SavedReplayEntry> scanned)
    {
        var list = new List<SavedReplayEntry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        replayQueue.SnapshotPendingEntries(list, seen);
        foreach (var entry in scanned)
        {
            if (seen.Add(entry.stem)) list.Add(entry);
        }
        list.Sort(static (a, b) =>
        {
            var byTime = b.lastWriteUtc.CompareTo(a.lastWriteUtc);
            return byTime != 0 ? byTime : string.CompareOrdinal(b.gzPath, a.gzPath);
        });
        replayState.savedReplayEntries = list.ToArray();
        replayState.savedReplayEntriesVersion++;
    }

    /// <summary>
    /// The folder's archives that have a usable summary or one that can be rebuilt, newest first. Any thread: it
    /// reads only the folder and the content. One archive that cannot be read or summarised is left out and
    /// never stops the others.
    /// </summary>
    List<SavedReplayEntry> ScanReplayFolder(string? folder)
    {
        var list = new List<SavedReplayEntry>();
        if (folder is null || !Directory.Exists(folder)) return list;
        FileInfo[] files;
        try
        {
            files = new DirectoryInfo(folder).GetFiles("*" + TownReplayFiles.ArchiveSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return list;
        }
        Array.Sort(files, static (a, b) =>
        {
            var byTime = b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc);
            return byTime != 0 ? byTime : string.CompareOrdinal(b.FullName, a.FullName);
        });
        foreach (var file in files)
        {
            if (TownReplayFiles.StemOf(file.FullName) is not { } stemPath) continue;
            var stem = file.Name[..^TownReplayFiles.ArchiveSuffix.Length];
            try
            {
                var written = file.LastWriteTimeUtc;
                var meta = TownReplayFiles.ReadOrBuildReplayMeta(file.FullName, stemPath + TownReplayFiles.MetaSuffix, stem, written,
                    FindReplayScenario, NearestPlaceTitle);
                if (meta == null) continue;
                list.Add(new SavedReplayEntry { stem = stem, gzPath = file.FullName, lastWriteUtc = written, meta = meta });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException
                or ArgumentException or FormatException or InvalidOperationException or OverflowException)
            {
                // This archive only: the rest of the folder is still listed.
            }
        }
        return list;
    }

    /// <summary>
    /// The course a replay was driven on: the catalog's scenario of that id, else the teaching atlas's free drive
    /// for an atlas replay, else none — never an unrelated course.
    /// </summary>
    public TownScenarioDefinition? FindReplayScenario(string? scenarioId, string? worldOverlayId)
    {
        if (!string.IsNullOrEmpty(scenarioId))
        {
            foreach (var each in game.catalog.scenarios)
            {
                if (each != null && string.Equals(each.scenario_id, scenarioId, StringComparison.Ordinal)) return each;
            }
        }
        return worldOverlayId == TownAtlasDefinition.OverlayId ? game.atlas?.free_drive : null;
    }

    /// <summary>The Chinese title of the atlas place whose anchor lies nearest (under 48 m) to <paramref name="at"/>; "" when none.</summary>
    string NearestPlaceTitle(TownPoint at)
    {
        TownAtlasPlace? best = null;
        var bestDistance = float.MaxValue;
        foreach (var place in game.atlas?.places ?? [])
        {
            if (place?.anchor is not { } anchor) continue;
            var d = TownMath.Distance(anchor.position, at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = place;
            }
        }
        return best != null && bestDistance < PlaceTitleReach ? best.title_zh ?? "" : "";
    }

    static bool ReplayMatchesFilter(SavedReplayMeta? meta, string filter) => meta != null && filter switch
    {
        "free" => meta.free_drive,
        "exam" => !meta.free_drive && meta.exam_mode,
        "lesson" => !meta.free_drive && !meta.exam_mode,
        _ => true,
    };

    public static string ReplayCountBadgeText(int count)
    {
        var n = count.ToString(CultureInfo.InvariantCulture);
        return TownLocale.IsItalian ? n + " replay" : TownLocale.IsEnglish ? (count == 1 ? "1 replay" : n + " replays") : n + " 段录像";
    }

    public string ReplayEntryTitle(SavedReplayMeta? meta)
    {
        if (meta == null) return "驾驶回放";
        var course = FindReplayScenario(meta.scenario_id, meta.world_overlay_id);
        var route = meta.route_title ?? "";
        if (meta.exam_mode && route.Length > 0) return route;
        if (!meta.free_drive) return course != null ? TownCourses.PracticeCourseTitle(course) : route.Length > 0 ? route : "驾驶回放";
        if (route.Length == 0) return course != null ? TownCourses.PracticeCourseTitle(course) : "自由探索";
        if (TownLocale.IsItalian)
        {
            foreach (var place in game.atlas?.places ?? [])
            {
                if (place != null && place.title_zh == route && !string.IsNullOrEmpty(place.title_it)) return place.title_it;
            }
        }
        return route;
    }

    public static string BuildReplayEntrySubtitle(SavedReplayEntry entry)
    {
        var meta = entry.meta;
        var when = DateTime.TryParse(meta.saved_utc, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed) ? parsed : entry.lastWriteUtc;
        const string dot = "   ·   ";
        var text = when.ToLocalTime().ToString("MM-dd HH:mm", CultureInfo.InvariantCulture) + dot + TownGame.PublicDisplayText("时长") + " "
            + FormatReplayTimestamp(meta.duration_sec);
        if (meta.free_drive) return text;
        if (!meta.exam_mode) return meta.completed ? text + dot + TownGame.PublicDisplayText("✓ 已完成") : text;
        return text + dot + (meta.exam_passed ? TownGame.PublicDisplayText("IDONEO") : TownGame.PublicDisplayText("模拟练习"));
    }

    /// <summary>The entries of the current filter with their titles, rebuilt only when the list, filter or language changed.</summary>
    public SavedReplayEntry[] EnsureFilteredReplayLibraryEntries()
    {
        var s = replayState;
        var language = (int)TownLocale.Current;
        if (s.cachedReplayLibraryVersion == s.savedReplayEntriesVersion && string.Equals(s.cachedReplayLibraryFilter, s.replayLibraryFilter, StringComparison.Ordinal)
            && s.cachedReplayLibraryLanguage == language && s.cachedReplayLibraryLocaleGen == TownLocale.Generation)
        {
            return s.cachedFilteredReplayEntries;
        }
        s.replayFilterScratch.Clear();
        foreach (var entry in s.savedReplayEntries)
        {
            if (entry == null || !ReplayMatchesFilter(entry.meta, s.replayLibraryFilter)) continue;
            entry.cachedTitle = ReplayEntryTitle(entry.meta);
            entry.cachedSubtitle = BuildReplayEntrySubtitle(entry);
            s.replayFilterScratch.Add(entry);
        }
        s.cachedFilteredReplayEntries = s.replayFilterScratch.Count == 0 ? [] : s.replayFilterScratch.ToArray();
        s.cachedReplayCountBadge = ReplayCountBadgeText(s.cachedFilteredReplayEntries.Length);
        s.cachedReplayLibraryVersion = s.savedReplayEntriesVersion;
        s.cachedReplayLibraryFilter = s.replayLibraryFilter;
        s.cachedReplayLibraryLanguage = language;
        s.cachedReplayLibraryLocaleGen = TownLocale.Generation;
        return s.cachedFilteredReplayEntries;
    }

    public void OnReplayLibraryPageDelta(int delta)
    {
        replayState.replayDeleteConfirmStem = "";
        replayState.replayLibraryPage += delta;
    }

    /// <summary>
    /// Deletes a replay and its sidecars. A save still pending for it is marked first, so a job that finishes
    /// after the wait removes what it wrote instead of bringing the replay back.
    /// </summary>
    public void DeleteSavedReplay(SavedReplayEntry? entry)
    {
        if (entry == null) return;
        if (replayQueue.Cancel(entry.gzPath)) replayQueue.Flush(ReplayOpenWaitMs);
        try
        {
            if (File.Exists(entry.gzPath)) File.Delete(entry.gzPath);
            if (TownReplayFiles.StemOf(entry.gzPath) is { } stem)
            {
                if (File.Exists(stem + TownReplayFiles.MetaSuffix)) File.Delete(stem + TownReplayFiles.MetaSuffix);
                if (File.Exists(stem + TownReplayFiles.PerformanceSuffix)) File.Delete(stem + TownReplayFiles.PerformanceSuffix);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            replayState.replayLibraryNotice = ReplayDeleteFailedNotice;
        }
        replayState.replayDeleteConfirmStem = "";
        game.about.NoteReplaysChanged();
        // The list loses the row at once; a scan still running would bring it back, so it gives way.
        replayState.libraryScan = null;
        replayState.savedReplayEntries = Array.FindAll(replayState.savedReplayEntries, e => e.stem != entry.stem || File.Exists(e.gzPath));
        replayState.savedReplayEntriesVersion++;
    }

    /// <summary>Opens a saved replay on the replay page; false with the library's notice set when it cannot be played.</summary>
    public bool OpenSavedReplayArchive(string? gzPath)
    {
        var s = replayState;
        if (!string.IsNullOrEmpty(gzPath) && replayQueue.HasPending(gzPath)) replayQueue.Flush(ReplayOpenWaitMs);
        if (string.IsNullOrEmpty(gzPath) || !File.Exists(gzPath))
        {
            s.replayLibraryNotice = ReplayMissingNotice;
            return false;
        }
        if (!game.automation) SaveCurrentReplayIfAny();
        SavedReplay? stored;
        try
        {
            stored = TownReplayFiles.ReadReplay(gzPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            stored = null;
        }
        if (stored == null || stored.frames.Length == 0)
        {
            s.replayLibraryNotice = ReplayDamagedNotice;
            return false;
        }
        var course = FindReplayScenario(stored.scenario_id, stored.world_overlay_id);
        if (course == null)
        {
            s.replayLibraryNotice = ReplayCourseMissingNotice;
            return false;
        }
        if (stored.IsExam && string.IsNullOrEmpty(course.exam_profile_id)) course = course.ForExam(stored.exam_state.profile_id!, stored.exam_state.seed);
        var world = game.session.EffectiveTown(course);
        if (world == null)
        {
            s.replayLibraryNotice = ReplayCourseMissingNotice;
            return false;
        }
        game.coachVoice?.Reset();
        game.curriculum.LeaveLessonDrive();
        game.lesson = null;
        game.selected = course;
        game.selectedBase = course;
        game.town = world;
        game.vehicle?.SetCameraObstacles(world, course);
        // A free drive had nobody beside the learner; a lesson had the coach, an exam course the examiner.
        game.vehicle?.SeatPassenger(course.free_drive ? null
            : string.IsNullOrEmpty(course.exam_profile_id) ? TownVehicleViewHost.CoachId : TownVehicleViewHost.ExaminerId, false);
        s.replay = stored.frames;
        s.replayTime = stored.frames[0].time;
        game.shown = stored.frames[0].Copy();
        s.replayEvaluation = stored.evaluation ?? new TownEvaluation();
        s.replayFromLibrary = true;
        PrepareStoredReplayScene();
        s.reviewEvents = StoredReviewEvents(stored, course, s.replayTime);
        s.replayReturnPage = TownGame.Page.ReplayLibrary;
        s.replayCameraExplicit = true;
        ResetReplayView(ReplayCameraMode.Chase);
        s.replayLibraryNotice = "";
        game.session.Resume();
        game.ResetCarWeatherState();
        game.page = TownGame.Page.Replay;
        return true;
    }

    /// <summary>
    /// Builds the stored replay's course in the world and streams the zones around its first frame (a few
    /// passes at most), so the replay opens on a drawn scene with the instructor's line of that moment.
    /// </summary>
    void PrepareStoredReplayScene()
    {
        if (game.worldRig is { } rig && game.shown is { } frame && rig.View.ResourceError.Length == 0)
        {
            game.ConfigureWorld(rig.View, frame);
            for (var i = 0; i < 8 && !rig.View.ResourcesReady; i++) rig.View.EnsureRegions(frame, true);
            rig.View.Apply(frame, true);
        }
        game.session.UpdateCoach();
    }

    static bool IsReviewEvent(TownEvent? e) => e != null && e.kind is not ("view_proxy" or "route_checkpoint");

    /// <summary>A stored replay's timeline: its review events and, for a lesson, its practice deductions, from <paramref name="from"/> on, by time.</summary>
    public static TownEvent[] StoredReviewEvents(SavedReplay stored, TownScenarioDefinition course, float from)
    {
        var kept = new List<TownEvent>();
        foreach (var e in stored.events)
        {
            if (!IsReviewEvent(e)) continue;
            if (course.free_drive && e.kind is "practice_deduction" or "failure") continue;
            kept.Add(e);
        }
        if (!course.free_drive && stored.scoring_events.Length > 0 && !stored.IsExam)
        {
            var comprehensive = stored.practice_score.comprehensive;
            if (comprehensive) kept.RemoveAll(static e => e.kind == "exploration_warning");
            foreach (var p in stored.scoring_events)
            {
                if (p == null) continue;
                kept.Add(DeductionEvent(p, comprehensive));
            }
        }
        kept.RemoveAll(e => e.time < from);
        // A stable sort keeps rule events before deductions at the same time.
        return kept.OrderBy(static e => e.time).ToArray();
    }

    /// <summary>A practice deduction as a timeline event.</summary>
    static TownEvent DeductionEvent(TownPracticePenalty p, bool comprehensive) => new()
    {
        schema_version = 1,
        evaluation_version = p.policy_version ?? "",
        kind = "practice_deduction",
        rule_id = p.requirement_id,
        reason_code = p.reason_code,
        time = p.time,
        position = p.position,
        explanation_zh = "\u2212" + p.points.ToString(CultureInfo.InvariantCulture) + " 练习分"
            + (comprehensive ? " [" + TownPauseMenu.PenaltyCategoryLabel(p.category) + "] · " : " · ") + (p.text_zh ?? ""),
    };
}

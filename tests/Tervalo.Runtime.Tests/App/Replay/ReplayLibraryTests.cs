using System.IO.Compression;
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Replay;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Course;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.App.Course;
using Tervalo.Runtime.App.Hud;

namespace Tervalo.Runtime.Tests.App.Replay;

/// <summary>The library over a fixture folder: summaries kept or rebuilt, order, filters, titles, badges, opening and its refusals.</summary>
public sealed class ReplayLibraryTests : ReplayFixture
{
    /// <summary>An archive written as the game writes it, with an optional sidecar, at a given write time.</summary>
    string Archive(string stem, SavedReplay replay, DateTime written, SavedReplayMeta? meta = null)
    {
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, stem + ".json.gz");
        var frames = replay.frames;
        replay.frames = [];
        TownReplayArchive.Write(path, TownJson.Write(replay), frames, f => TownJson.Write(f));
        if (meta != null) File.WriteAllText(Path.Combine(Folder, stem + ".replaymeta"), TownJson.Write(meta));
        File.SetLastWriteTimeUtc(path, written);
        return path;
    }

    static TownFrame[] Frames(int n, TownPoint start) =>
        Enumerable.Range(0, n).Select(i => new TownFrame { time = 0.1f * i, position = new TownPoint(start.x, 0, start.z + i) }).ToArray();

    static readonly DateTime T0 = new(2026, 3, 1, 9, 15, 0, DateTimeKind.Utc);

    [Fact]
    public void Sidecars_are_used_or_rebuilt_and_written_back_and_files_are_listed_newest_first_ties_by_path()
    {
        var game = Game();
        Archive("b", new SavedReplay { scenario_id = "town.08", attempt_id = "b", frames = Frames(12, default) }, T0,
            new SavedReplayMeta { scenario_id = "town.08", frame_count = 0, saved_utc = "" });
        // Same time as b: the greater path comes first.
        Archive("c", new SavedReplay { scenario_id = "town.08", attempt_id = "c", frames = Frames(5, default) }, T0,
            new SavedReplayMeta { scenario_id = "", frame_count = 0 });
        // A valid sidecar is used as it is even though the archive is damaged.
        var damaged = Archive("d", new SavedReplay { scenario_id = "town.08", frames = Frames(3, default) }, T0.AddMinutes(5),
            new SavedReplayMeta { scenario_id = "town.08", frame_count = 3, attempt_id = "" });
        File.WriteAllBytes(damaged, [.. File.ReadAllBytes(damaged)[..40]]);
        File.SetLastWriteTimeUtc(damaged, T0.AddMinutes(5));
        // No sidecar, no frames: not listed.
        Archive("e", new SavedReplay { scenario_id = "town.08" }, T0.AddMinutes(9));
        game.replay.RefreshReplayLibrary();
        var entries = game.replay.replayState.savedReplayEntries;
        Assert.Equal(["d", "c", "b"], entries.Select(e => e.stem));
        Assert.Equal(("d", TownReplayFiles.FormatUtc(T0.AddMinutes(5))), (entries[0].meta.attempt_id, entries[0].meta.saved_utc));
        // c's sidecar named no course and no frames: rebuilt from the archive and written back.
        Assert.Equal((5, "town.08"), (entries[1].meta.frame_count, entries[1].meta.scenario_id));
        Assert.Equal(0.4f, entries[1].meta.duration_sec, 3);
        Assert.Equal(5, TownJson.Read<SavedReplayMeta>(File.ReadAllText(Path.Combine(Folder, "c.replaymeta"))).frame_count);
        // b's sidecar had a course and no frames: accepted, its empty time filled from the file.
        Assert.Equal((0, TownReplayFiles.FormatUtc(T0)), (entries[2].meta.frame_count, entries[2].meta.saved_utc));

        Assert.False(game.replay.OpenSavedReplayArchive(damaged));
        Assert.Equal(TownReplay.ReplayDamagedNotice, game.replay.replayState.replayLibraryNotice);
        Assert.False(game.replay.OpenSavedReplayArchive(Path.Combine(Folder, "gone.json.gz")));
        Assert.Equal(TownReplay.ReplayMissingNotice, game.replay.replayState.replayLibraryNotice);
    }

    [Fact]
    public void An_archive_that_decompresses_beyond_the_cap_is_refused_while_reading()
    {
        var path = Path.Combine(data, "big.json.gz");
        using (var gzip = new GZipStream(File.Create(path), CompressionLevel.Fastest))
        {
            gzip.Write(new byte[4096]);
        }
        Assert.Throws<InvalidDataException>(() => TownReplayFiles.ReadReplay(path, maxBytes: 1024));
    }

    [Fact]
    public void A_replay_opens_only_on_its_own_course_or_the_atlas_free_drive_never_an_unrelated_one()
    {
        var game = Game();
        Assert.Equal("town.08", game.replay.FindReplayScenario("town.08", "")?.scenario_id);
        Assert.Null(game.replay.FindReplayScenario("town.gone", ""));
        Assert.Null(game.replay.FindReplayScenario("", ""));
        Assert.Same(Atlas.free_drive, game.replay.FindReplayScenario("atlas.gone", TownAtlasDefinition.OverlayId));

        var gone = Archive("gone", new SavedReplay { scenario_id = "town.gone", frames = Frames(10, default) }, T0);
        Assert.False(game.replay.OpenSavedReplayArchive(gone));
        Assert.Equal((TownReplay.ReplayCourseMissingNotice, TownGame.Page.Welcome), (game.replay.replayState.replayLibraryNotice, game.page));
        game.replay.RefreshReplayLibrary();
        Assert.Equal("驾驶回放", Assert.Single(game.replay.replayState.savedReplayEntries).meta is { } m ? game.replay.ReplayEntryTitle(m) : "");

        var stored = new SavedReplay
        {
            scenario_id = "town.08",
            frames = Frames(30, default),
            events = [new() { kind = "view_proxy", time = 1 }, new() { kind = "stop_line", time = 2, explanation_zh = "停" }, new() { kind = "route_checkpoint", time = 1 }],
            scoring_events = [new() { points = 5, time = 1.5f, text_zh = "未打灯" }],
        };
        // Times in order, the first at 0.8 s: the replay opens at its first frame.
        foreach (var frame in stored.frames) frame.time += 0.8f;
        var path = Archive("ok", stored, T0);
        Assert.True(game.replay.OpenSavedReplayArchive(path));
        var s = game.replay.replayState;
        Assert.Equal((TownGame.Page.Replay, TownGame.Page.ReplayLibrary, ReplayCameraMode.Chase, true), (game.page, s.replayReturnPage, s.replayCameraMode, s.replayCameraExplicit));
        Assert.Equal(("town.08", 0.8f), (game.selected?.scenario_id, s.replayTime));
        Assert.Null(game.lesson);
        // Review list: no view proxies or checkpoints, the deduction as an event, by time.
        Assert.Equal(["practice_deduction", "stop_line"], s.reviewEvents.Select(e => e.kind));
        Assert.Equal("\u22125 练习分 · 未打灯", s.reviewEvents[0].explanation_zh);
    }

    /// <summary>(comprehensive score, the deduction's category, its line on the timeline): the category by its shown name, which the catalogue translates.</summary>
    public static TheoryData<bool, string, string> DeductionLines => new()
    {
        { true, "conduct", "\u22125 练习分 [操作规范] · 未打灯" },
        { true, "traffic_rule", "\u22125 练习分 [路权信号] · 未打灯" },
        { true, "indicator", "\u22125 练习分 [转向示意] · 未打灯" },
        { false, "conduct", "\u22125 练习分 · 未打灯" },
    };

    [Theory]
    [MemberData(nameof(DeductionLines))]
    public void A_stored_deduction_is_labelled_on_the_timeline_by_its_category_name(bool comprehensive, string category, string line)
    {
        var stored = new SavedReplay
        {
            scenario_id = "town.08",
            frames = Frames(3, default),
            practice_score = new TownPracticeScoreState { comprehensive = comprehensive },
            scoring_events = [new() { points = 5, time = 0.1f, category = category, text_zh = "未打灯" }],
        };
        var events = TownReplay.StoredReviewEvents(stored, Lessons.scenarios.First(c => c.scenario_id == "town.08"), 0);
        Assert.Equal(line, Assert.Single(events).explanation_zh);
    }

    [Fact]
    public void A_stored_failed_drive_marks_only_its_own_failure_and_leaving_it_drops_the_replay()
    {
        var game = Game();
        const string stop = "stop_line_crossed_without_stop";
        var stored = new SavedReplay
        {
            scenario_id = "town.08",
            frames = Frames(30, default),
            evaluation = new TownEvaluation { failed = true, reason_code = stop },
            events =
            [
                new() { kind = "failure", time = 1, reason_code = "route_left" },
                new() { kind = "failure", time = 2, reason_code = stop },
                new() { kind = "stop_line", time = 2.5f, reason_code = stop },
            ],
            scoring_events = [new() { points = 5, time = 1.5f, reason_code = stop, text_zh = "未停车" }],
        };
        Assert.True(game.replay.OpenSavedReplayArchive(Archive("failed", stored, T0)));
        var events = game.replay.replayState.reviewEvents;
        Assert.Equal([false, false, true, false], events.Select(e => ReplayPage.IsDecidingFailure(game, e)));
        Assert.Equal([false, true, false, false], events.Select(ReplayPage.IsDeduction));

        game.replay.ReturnFromReplay();
        Assert.Equal((TownGame.Page.ReplayLibrary, 0, false), (game.page, game.replay.replayState.replay.Length, game.replay.replayState.replayFromLibrary));
        // Nothing of the stored drive's verdict is left for the next replay to read.
        Assert.Same(TownHudController.EmptyReplayEvaluation, game.hud.CurrentReplayEvaluation());
    }

    static SavedReplayEntry Entry(string stem, bool free, bool exam, bool passed = false, bool completed = false, string route = "", string scenario = "town.08") => new()
    {
        stem = stem,
        gzPath = "/r/" + stem + ".json.gz",
        lastWriteUtc = T0,
        meta = new SavedReplayMeta
        {
            attempt_id = stem, scenario_id = scenario, free_drive = free, exam_mode = exam, exam_passed = passed, completed = completed,
            route_title = route, duration_sec = 65.9f, saved_utc = "not a time",
        },
    };

    [Theory]
    [InlineData("all", 4)]
    [InlineData("free", 1)]
    [InlineData("exam", 2)]
    [InlineData("lesson", 1)]
    public void Filters_pick_their_kind_and_the_badge_counts_them(string filter, int count)
    {
        var game = Game();
        game.replay.replayState.savedReplayEntries = [Entry("f", true, true), Entry("x1", false, true), Entry("x2", false, true), Entry("l", false, false)];
        game.replay.replayState.savedReplayEntriesVersion++;
        game.replay.replayState.replayLibraryFilter = filter;
        var shown = game.replay.EnsureFilteredReplayLibraryEntries();
        Assert.Equal(count, shown.Length);
        Assert.Equal(count + " 段录像", game.replay.replayState.cachedReplayCountBadge);
        Assert.Same(shown, game.replay.EnsureFilteredReplayLibraryEntries());
    }

    [Fact]
    public void Titles_subtitles_and_badges_follow_the_kind_and_the_language()
    {
        var game = Game();
        var place = Atlas.places.First(p => !string.IsNullOrEmpty(p.title_it));
        Assert.Equal("自由探索", game.replay.ReplayEntryTitle(Entry("f", true, false, scenario: "").meta));
        Assert.Equal(place.title_zh, game.replay.ReplayEntryTitle(Entry("f", true, false, route: place.title_zh!, scenario: "").meta));
        Assert.Equal("Via Roma", game.replay.ReplayEntryTitle(Entry("x", false, true, route: "Via Roma").meta));
        Assert.Equal(TownCourses.PracticeCourseTitle(game.replay.FindReplayScenario("town.08", "")), game.replay.ReplayEntryTitle(Entry("l", false, false).meta));
        // An unparsable save time falls back to the file's.
        var local = T0.ToLocalTime().ToString("MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(local + "   ·   时长 01:05   ·   ✓ 已完成", TownReplay.BuildReplayEntrySubtitle(Entry("l", false, false, completed: true)));
        Assert.Equal(local + "   ·   时长 01:05   ·   IDONEO", TownReplay.BuildReplayEntrySubtitle(Entry("x", false, true, passed: true)));
        Assert.Equal(local + "   ·   时长 01:05", TownReplay.BuildReplayEntrySubtitle(Entry("f", true, false)));
        TownLocale.SetLanguage(DriveLanguage.Italian, persist: false, fromTest: true);
        Assert.Equal(place.title_it, game.replay.ReplayEntryTitle(Entry("f", true, false, route: place.title_zh!, scenario: "").meta));
        Assert.Equal(("1 replay", "3 replay"), (TownReplay.ReplayCountBadgeText(1), TownReplay.ReplayCountBadgeText(3)));
        TownLocale.SetLanguage(DriveLanguage.English, persist: false, fromTest: true);
        Assert.Equal(("1 replay", "3 replays"), (TownReplay.ReplayCountBadgeText(1), TownReplay.ReplayCountBadgeText(3)));
        Assert.Equal(place.title_zh, game.replay.ReplayEntryTitle(Entry("f", true, false, route: place.title_zh!, scenario: "").meta));
    }

    [Fact]
    public void Nine_entries_make_three_pages_and_a_page_step_drops_the_confirmation()
    {
        var game = Game();
        game.replay.replayState.savedReplayEntries = Enumerable.Range(0, 9).Select(i => Entry("e" + i, false, false)).ToArray();
        game.replay.replayState.savedReplayEntriesVersion++;
        Assert.Equal(3, (game.replay.EnsureFilteredReplayLibraryEntries().Length + 3) / 4);
        game.replay.replayState.replayDeleteConfirmStem = "e1";
        game.replay.OnReplayLibraryPageDelta(1);
        Assert.Equal(("", 1), (game.replay.replayState.replayDeleteConfirmStem, game.replay.replayState.replayLibraryPage));
    }
}

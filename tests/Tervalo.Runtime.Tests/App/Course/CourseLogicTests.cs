using Tervalo.Core.App;
using Tervalo.Core.Assessment;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.About;
using Tervalo.Runtime.App.Course;
using Tervalo.Runtime.App.Records;

namespace Tervalo.Runtime.Tests.App.Course;

/// <summary>Learning groups, titles, the presentation's checks, the replay cache, links and the records rows.</summary>
public sealed class CourseLogicTests : ChineseLocaleTest
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-course-").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("maneuver.uturn.01", "stop", "", "city")]
    [InlineData("motorway.01", "", "", "motorway")]
    [InlineData("exploration.a", "", "", "rural")]
    [InlineData("town.30", "stop", "停车让行", "priority")]
    [InlineData("town.01", "", "", "start")]
    [InlineData("town.02", "", "观察后起步", "start")]
    [InlineData("town.03", "", "倒车入库", "parking")]
    [InlineData("town.05", "", "城市道路", "city")]
    public void Learning_group_by_the_first_rule_that_matches(string id, string kind, string title, string group) =>
        Assert.Equal(group, TownCourses.ExperienceGroup(new TownScenarioDefinition { scenario_id = id, kind = kind, title_zh = title }));

    [Theory]
    [InlineData("parking.05", "侧方停车：两车之间", "两车之间")]
    [InlineData("parking.05", "：开头", "：开头")]
    [InlineData("parking.05", "结尾：", "结尾：")]
    [InlineData("town.05", "城市：路口", "城市：路口")]
    public void A_parking_course_shows_the_part_after_its_colon(string id, string title, string shown) =>
        Assert.Equal(shown, TownCourses.PracticeCourseTitle(new TownScenarioDefinition { scenario_id = id, title_zh = title }));

    public static TheoryData<string, string?> PresentationCases => new()
    {
        { """{"schema_version":2,"content_version":"a"}""", TownLearningPresentation.UnsupportedVersionMessage },
        { """{"schema_version":1,"content_version":" "}""", TownLearningPresentation.UnsupportedVersionMessage },
        { """{"schema_version":1,"content_version":"a","families":[{"group_id":"g","title_it":"x","image_id":"a"},{"group_id":"g","title_it":"y","image_id":"b"}]}""", TownLearningPresentation.InvalidFamilyMessage },
        { """{"schema_version":1,"content_version":"a","families":[{"group_id":"g","title_it":"x","image_id":"Bad-id"}]}""", TownLearningPresentation.InvalidFamilyMessage },
        { """{"schema_version":1,"content_version":"a","families":[{"group_id":"g","title_it":"x"}],"lessons":[{"scenario_id":"s","title_it":"t","image_id":"a.b"}]}""", TownLearningPresentation.InvalidFamilyMessage },
        { """{"schema_version":1,"content_version":"a","lessons":[{"scenario_id":"s","title_it":"t","image_id":"a.b"}]}""", TownLearningPresentation.InvalidLabelMessage },
        { """{"schema_version":1,"content_version":"a","lessons":[{"scenario_id":"s","title_it":"t","image_id":""}]}""", null },
    };

    [Theory]
    [MemberData(nameof(PresentationCases))]
    public void The_presentation_names_the_first_rule_it_breaks(string json, string? message)
    {
        var doc = TownJson.Read<TownLearningPresentation>(json);
        if (message == null) doc.Validate();
        else Assert.Equal(message, Assert.Throws<ArgumentException>(doc.Validate).Message);
    }

    [Fact]
    public void Parking_art_of_a_motorway_course_without_a_label_comes_from_its_id_and_a_missing_presentation_is_no_error()
    {
        var asked = new List<string>();
        var game = new TownGame { courses = { PresentationText = _ => null, PictureResource = n => { asked.Add(n); return null; } } };
        Assert.Equal("motorway_01", game.courses.ParkingImageIdFor(new TownScenarioDefinition { scenario_id = "motorway.01" }));
        Assert.Null(game.courses.ParkingImageIdFor(new TownScenarioDefinition { scenario_id = "town.04" }));
        Assert.Null(game.courses.ExperienceArtFor(new TownScenarioDefinition { scenario_id = "town.04" }));
        Assert.Contains("DriveExperience/Learn", asked);
    }

    [Theory]
    [InlineData(0L, "0 MB")]
    [InlineData(1L, "1 KB")]
    [InlineData(1536L, "2 KB")]
    [InlineData(1_048_575L, "1024 KB")]
    [InlineData(1_048_576L, "1.0 MB")]
    [InlineData(5_242_880L, "5.0 MB")]
    public void Storage_sizes(long bytes, string text) => Assert.Equal(text, TownReplayCache.FormatStorageMegabytes(bytes));

    [Fact]
    public void The_replay_cache_counts_replays_and_clears_only_the_writers_files()
    {
        var replays = Path.Combine(folder, "town-replays");
        Directory.CreateDirectory(replays);
        File.WriteAllBytes(Path.Combine(replays, "a.json.gz"), new byte[100]);
        File.WriteAllBytes(Path.Combine(replays, "a.replaymeta"), new byte[10]);
        File.WriteAllBytes(Path.Combine(replays, "a-performance.json"), new byte[20]);
        File.WriteAllBytes(Path.Combine(replays, "b.json"), new byte[30]);
        File.WriteAllBytes(Path.Combine(replays, "c.json.gz.tmp"), new byte[5]);
        Assert.Equal((2, 165L), TownReplayCache.Count(replays));
        Assert.Equal(4, TownReplayCache.Clear(replays));
        Assert.Equal(["c.json.gz.tmp"], Directory.GetFiles(replays).Select(Path.GetFileName));
        Assert.Equal((0, 0L), TownReplayCache.Count(Path.Combine(folder, "none")));
    }

    [Fact]
    public void Clearing_waits_for_the_save_queue_and_keeps_everything_while_a_save_runs()
    {
        var game = new TownGame { drive = new BusyQueue() };
        game.Startup.DataFolder = folder;
        var replays = Path.Combine(folder, "town-replays");
        Directory.CreateDirectory(replays);
        File.WriteAllBytes(Path.Combine(replays, "a.json.gz"), new byte[10]);
        game.about.aboutConfirmClearReplays = true;
        game.about.ClearSavedReplayCache();
        Assert.True(File.Exists(Path.Combine(replays, "a.json.gz")));
        Assert.False(game.about.aboutConfirmClearReplays);
        Assert.NotEmpty(game.notice);
        game.drive = Tervalo.Runtime.App.Drive.TownInertDriveScreens.Instance;
        game.about.ClearSavedReplayCache();
        Assert.Empty(Directory.GetFiles(replays));
        Assert.Equal(0, game.about.aboutReplayCount);
    }

    sealed class BusyQueue : Tervalo.Runtime.App.Drive.ITownDriveScreens
    {
        public bool ReturnFromBrief(TownGame game) => false;
        public bool FeedbackBack(TownGame game) => false;
        public bool ReturnFromReplay(TownGame game) => false;
        public bool LeaveReplayLibrary(TownGame game) => false;
        public bool EndBack(TownGame game) => false;
        public bool LearningBack(TownGame game, TownGame.Page page) => false;
        public bool SkipOpeningIntro(TownGame game) => false;
        public bool StartOpeningIntro(TownGame game, bool replay) => false;
        public void LeavePracticeLibrary(TownGame game) { }
        public TownGame.Page PracticeOrigin(TownGame game) => TownGame.Page.Welcome;
        public void DropAboutConfirmation(TownGame game) { }
        public void TickPage(TownGame game, TownGame.Page page, float dt, bool backPressed) { }
        public void SaveCurrentReplay(TownGame game) { }
        public bool WaitForReplayWrites(int timeoutMs) => false;
        public int PendingReplaySaves => 1;
        public void PauseForBackground(TownGame game) { }
    }

    [Theory]
    [InlineData("https://tervalo.example/privacy.html", true)]
    [InlineData("http://tervalo.example/privacy.html", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_https_addresses_are_opened_as_one_argument(string url, bool opens)
    {
        var info = TownLinks.StartInfo(url);
        Assert.Equal(opens, info != null);
        if (info == null) return;
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([url], info.ArgumentList);
    }

    [Fact]
    public void Records_newest_first_undated_last_composites_listed_not_counted_free_drives_ignored()
    {
        var progress = new TownDraftProgressService(folder);
        var game = new TownGame { progress = progress };
        game.catalog = new TownScenarioCatalog
        {
            scenarios =
            [
                new() { scenario_id = "town.01" }, new() { scenario_id = "parking.01" }, new() { scenario_id = "combo", kind = "composite" },
                new() { scenario_id = "free", free_drive = true }, new() { scenario_id = "town.05" },
            ],
        };
        progress.Save(new ProgressRecord { scenario_id = "town.01", completed = true, completed_at_utc = "2026-01-01T00:00:00.0000000Z" });
        progress.Save(new ProgressRecord { scenario_id = "combo", completed_at_utc = "2026-03-01T00:00:00.0000000Z" });
        progress.Save(new ProgressRecord { scenario_id = "free", completed_at_utc = "2026-04-01T00:00:00.0000000Z" });
        progress.Save(new ProgressRecord { scenario_id = "town.05", exam_recorded = true, exam_passed = true });
        game.records.RefreshRecordRows(1);
        Assert.Equal(["combo", "town.01", "town.05"], game.records.cachedRecordRows.Select(r => r.Course.scenario_id));
        Assert.Equal((1, 1, 0, 1, 0, 1, 1), (game.records.cachedStartDone, game.records.cachedStartTotal, game.records.cachedParkDone, game.records.cachedParkTotal,
            game.records.cachedRoadDone, game.records.cachedRoadTotal, game.records.cachedExamPassed));
        Assert.Equal("驾驶评分 80 / 100  ·  相关理论：已理解", TownRecords.RecordDetail(new ProgressRecord
        { practice_score_recorded = true, practice_score = 80, practice_scoring_policy_id = "drive.practice.atlas", rule_understood = true }));
        Assert.Equal("模拟路考 90 / 100  ·  必做 3 / 4  ·  相关理论：未完成确认", TownRecords.RecordDetail(new ProgressRecord
        { exam_recorded = true, practice_score_recorded = true, exam_score = 90, exam_completed_count = 3, exam_required_count = 4 }));
    }
}

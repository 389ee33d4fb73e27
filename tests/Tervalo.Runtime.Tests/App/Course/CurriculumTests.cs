using Tervalo.Runtime.App.Course;
using Tervalo.Core.App;
using Tervalo.Core.Assessment;
using Tervalo.Core.World;
using Tervalo.Engine.Storage;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.App.Curriculum;

namespace Tervalo.Runtime.Tests.App.Course;

/// <summary>The current lesson over a data folder: which lessons are passed and what the setting holds.</summary>
public sealed class CurriculumTests : ChineseLocaleTest
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-curriculum-").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    TownGame Game()
    {
        // The course logic on its own: selection through the stand-in launcher, with no world to drive on.
        var game = new TownGame { progress = new TownDraftProgressService(Path.Combine(folder, "data")), curriculum = { launcher = TownStandInCourseLauncher.Instance } };
        game.Settings.Store = new SettingsStore(Path.Combine(folder, "config"));
        game.catalog = new TownScenarioCatalog
        {
            scenarios = [.. TownTables.AutoscuolaCurriculum.Select(l => new TownScenarioDefinition { scenario_id = l.ScenarioId, title_zh = l.TitleZh })],
        };
        return game;
    }

    static void Record(TownGame game, int lesson, bool completed) =>
        game.progress!.Save(new ProgressRecord { scenario_id = TownTables.AutoscuolaCurriculum[lesson].ScenarioId, completed = completed });

    /// <summary>(lessons passed, stored setting, expected current lesson).</summary>
    public static TheoryData<int[], int, int> CurrentCases => new()
    {
        { [], -1, 0 },                                   // empty data folder
        { [], 5, 5 },                                    // stored and open
        { [0, 1, 2], -1, 3 },                            // some passed, nothing stored
        { [4], 4, 5 },                                   // stored lesson passed: the next open one
        { [0, 1, 2, 3, 5, 6, 7, 8, 9, 10, 11, 12], 12, 4 }, // passed stored lesson wraps to the open one
        { [.. Enumerable.Range(0, 13)], 7, 7 },          // all passed: the stored lesson is repeated
        { [.. Enumerable.Range(0, 13)], 57, 0 },         // all passed, out of range
        { [.. Enumerable.Range(0, 13)], -1, 0 },
    };

    [Theory]
    [MemberData(nameof(CurrentCases))]
    public void The_current_lesson_follows_the_passed_lessons_and_the_setting(int[] passed, int stored, int expected)
    {
        var game = Game();
        foreach (var i in passed) Record(game, i, true);
        if (stored != -1) game.Settings.SetIntNow(TownSettingKeys.AutoscuolaPrefKey, stored);
        Assert.Equal(expected, game.curriculum.ResolveCurrentAutoscuolaIndex());
        Assert.Equal(passed.Length, game.curriculum.AutoscuolaCompletedCount());
    }

    [Fact]
    public void Passing_the_last_lesson_with_two_open_moves_to_the_first_open_and_the_last_open_wraps()
    {
        var game = Game();
        foreach (var i in Enumerable.Range(0, 13).Except([1, 5])) Record(game, i, true);
        game.curriculum.AdvanceAutoscuolaProgressOnCompletion(12);
        Assert.Equal(1, game.Settings.GetInt(TownSettingKeys.AutoscuolaPrefKey, -1));
        Record(game, 1, true);
        Record(game, 5, true);
        game.curriculum.AdvanceAutoscuolaProgressOnCompletion(5);
        Assert.Equal(6, game.Settings.GetInt(TownSettingKeys.AutoscuolaPrefKey, -1));
        Assert.Equal(6, game.curriculum.ResolveCurrentAutoscuolaIndex());
        // Saved at once, so a fresh start reads it.
        var again = new SettingsStore(Path.Combine(folder, "config"));
        Assert.Equal(6, again.GetInt(TownSettingKeys.AutoscuolaPrefKey, -1));
    }

    [Fact]
    public void A_passed_lesson_stays_passed_after_a_later_failed_drive_of_its_scenario()
    {
        var game = Game();
        Record(game, 2, true);
        Assert.True(game.curriculum.IsAutoscuolaCompleted(2));
        Record(game, 2, false);
        Assert.True(game.curriculum.IsAutoscuolaCompleted(2));
        Assert.Equal(1, game.curriculum.AutoscuolaCompletedCount());
        // Kept across a restart through the settings.
        game.Settings.FlushDirtySettings();
        var restarted = Game();
        Assert.True(restarted.curriculum.IsAutoscuolaCompleted(2));
        Assert.False(restarted.curriculum.IsAutoscuolaCompleted(3));
    }

    [Theory]
    [InlineData(-3, "第 1 课")]
    [InlineData(40, "第 13 课")]
    [InlineData(4, "第 5 课")]
    public void Lesson_tags_clamp_the_index(int index, string tag) => Assert.Equal(tag, Game().curriculum.AutoscuolaLessonTag(index));

    [Fact]
    public void Outside_the_table_or_without_progress_nothing_counts_as_passed()
    {
        var game = Game();
        Assert.False(game.curriculum.IsAutoscuolaCompleted(13));
        Assert.False(game.curriculum.IsAutoscuolaCompleted(-1));
        game.progress = null;
        Assert.Equal(0, game.curriculum.AutoscuolaCompletedCount());
    }

    [Fact]
    public void Starting_a_lesson_selects_its_scenario_as_a_lesson_drive_and_stores_it_as_current()
    {
        var game = Game();
        game.curriculum.mode = TownCurriculum.CoachMode.Exam;
        game.curriculum.StartAutoscuolaLesson(4, TownGame.Page.Select);
        Assert.Equal(TownTables.AutoscuolaCurriculum[4].ScenarioId, game.selected?.scenario_id);
        Assert.Equal(4, game.curriculum.activeAutoscuolaIndex);
        Assert.Equal((TownCurriculum.CoachMode.Beginner, true), (game.curriculum.mode, game.curriculum.assistantSteer));
        // The lesson opens on its brief; nothing is driven until the brief's own drive.
        Assert.Equal(("select", TownGame.Page.Brief), (game.curriculum.courseRequest, game.page));
        Assert.Equal(4, game.Settings.GetInt(TownSettingKeys.AutoscuolaPrefKey, -1));
        Assert.True(game.Settings.prefsDirty);
        Assert.Equal(1, game.curriculum.autoscuolaStageTab);
        // A lesson whose scenario is missing changes nothing but the stored lesson.
        game.catalog.scenarios = [];
        game.selected = null;
        game.page = TownGame.Page.Select;
        game.curriculum.WatchAutoscuolaLesson(7, TownGame.Page.Select);
        Assert.Equal(TownGame.Page.Select, game.page);
        Assert.Equal(7, game.Settings.GetInt(TownSettingKeys.AutoscuolaPrefKey, -1));
    }
}

using Tervalo.Core.World;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.App.Curriculum;

namespace Tervalo.Runtime.App.Course;

// The course openers: the course page's list, opening a course from another page's list, the learning
// group and display title of a course, and the demonstration pack a course's demonstration plays from.
public sealed partial class TownCourses
{
    readonly TownGame game;

    internal TownCourses(TownGame game) => this.game = game;

    /// <summary>The category the course page was opened with ("all" from every caller).</summary>
    string experienceCategory = "all";

    /// <summary>The courses of that category, in catalog order.</summary>
    public TownScenarioDefinition[] experienceLessons = [];

    /// <summary>The data generation the list was built for; -1 before the first build.</summary>
    int experienceFilterGeneration = -1;

    /// <summary>The page of the course list, 4 courses a page.</summary>
    public int coursePage;

    readonly Dictionary<string, byte[]> demonstrationPacks = new(StringComparer.Ordinal);

    /// <summary>Opens the course page on the stage of the category, or of the current lesson.</summary>
    public void OpenExperienceCourses(string category)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        game.curriculum.EnterPracticeMode();
        game.coachVoice?.Suspend();
        experienceCategory = category ?? "all";
        coursePage = 0;
        game.curriculum.ShowStageTab(experienceCategory switch
        {
            "priority" => 1,
            "parking" => 2,
            "motorway" => 3,
            _ => TownTables.AutoscuolaCurriculum[TownCurriculum.ClampLesson(game.curriculum.ResolveCurrentAutoscuolaIndex())].Stage,
        });
        game.page = TownGame.Page.Select;
        RefreshExperienceCourses();
        game.RecordTransitionTiming("OpenExperienceCourses", start);
    }

    /// <summary>Opens the course page on the first page of its list.</summary>
    public void OpenCourseList()
    {
        coursePage = 0;
        game.page = TownGame.Page.Select;
    }

    /// <summary>Rebuilds the course list when the category, the data or the language changed.</summary>
    public void RefreshExperienceCourses()
    {
        if (game.experienceFilterKey != experienceCategory || experienceFilterGeneration != game.experienceDataGeneration)
        {
            game.experienceFilterKey = experienceCategory;
            experienceFilterGeneration = game.experienceDataGeneration;
            experienceLessons = [.. (game.catalog?.scenarios ?? []).Where(s => s != null && ListsCourse(s, experienceCategory))];
        }
        coursePage = Math.Clamp(coursePage, 0, Math.Max(0, (experienceLessons.Length - 1) / 4));
    }

    bool ListsCourse(TownScenarioDefinition s, string category)
    {
        var id = s.scenario_id ?? "";
        if (s.free_drive || s.kind == "composite" || id.StartsWith("exam.route.", StringComparison.Ordinal)) return false;
        return category switch
        {
            "all" => true,
            "daily" when id.StartsWith("daily.", StringComparison.Ordinal) => true,
            "review" => game.progress?.Load(id) is { completed: false },
            _ => ExperienceGroup(s) == category,
        };
    }

    /// <summary>The title of a course in lists, briefs and maps: the parking studio's own title outside Chinese,
    /// the part after the colon of a parking course's "A：B" title, else the Chinese title (translated when drawn).</summary>
    public static string PracticeCourseTitle(TownScenarioDefinition? course)
    {
        if (course == null) return "练习";
        var id = course.scenario_id ?? "";
        if (!TownLocale.IsChinese)
        {
            foreach (var entry in TownTables.ParkingStudioCatalog)
            {
                if (entry.ScenarioId != id) continue;
                var title = TownTables.Pick(entry.TitleZh, entry.TitleIt, entry.TitleEn);
                if (!string.IsNullOrEmpty(title)) return title;
            }
        }
        var zh = course.title_zh ?? "练习";
        if (id.StartsWith("parking.", StringComparison.Ordinal))
        {
            var p = zh.IndexOf('：');
            if (p >= 1 && p < zh.Length - 1) return zh[(p + 1)..].Trim();
        }
        return zh;
    }

    /// <summary>Opens a catalog course from another page's list, to drive it or to watch the instructor.</summary>
    public void OpenExperienceCourse(string id, bool watch, TownGame.Page origin)
    {
        game.curriculum.MapCourseInStandardTraffic(id);
        if (game.selected?.scenario_id != id || game.page is not (TownGame.Page.Brief or TownGame.Page.Priority)) return;
        game.curriculum.NoteCourseOpened(origin, watch);
        var back = origin;
        if (game.selected.HasPriorityCase)
        {
            if (!watch || game.page != TownGame.Page.Priority) return;
            game.page = TownGame.Page.Brief;
            game.curriculum.launcher.BeginWatch(game, false);
            back = TownGame.Page.Priority;
        }
        else
        {
            if (!watch) return;
            game.curriculum.launcher.BeginWatch(game, game.page == TownGame.Page.Watching && game.curriculum.watchStandardOverride);
        }
        game.curriculum.SetWatchReturnPage(back);
    }

    /// <summary>A random mock exam that returns to the records or course page it was started from, else home.</summary>
    void OpenExperienceExams() =>
        game.curriculum.launcher.StartDirectRandomExam(game, game.page is TownGame.Page.Records or TownGame.Page.Select ? game.page : TownGame.Page.Welcome);

    /// <summary>The pack resource of a course's demonstration and the notice shown when it is not installed.</summary>
    public static (string Resource, string Missing) DemonstrationPackOf(TownScenarioDefinition course)
    {
        var id = course.scenario_id ?? "";
        if (id.StartsWith("maneuver.", StringComparison.Ordinal)) return ("DriveManeuverDemonstrations", "掉头机动课的教练示范尚未装配。");
        if (id.StartsWith("motorway.", StringComparison.Ordinal)) return ("DriveMotorwayDemonstrations", "高速课的教练示范尚未装配。");
        if (id.StartsWith("daily.", StringComparison.Ordinal)) return ("DriveDailyDemonstrations", "日常出行课的教练示范尚未装配。");
        if (course.world_overlay_id == "tervalo.exploration.north_east") return ("DriveExplorationDemonstrations", "这节课的教练示范尚未装配。");
        return ("DriveDemonstrations", "这节课的教练示范尚未装配。");
    }

    /// <summary>The bytes of a course's demonstration pack, read once per pack; a missing pack raises its notice.</summary>
    public byte[] DemonstrationsFor(TownScenarioDefinition course)
    {
        var (resource, missing) = DemonstrationPackOf(course);
        if (demonstrationPacks.TryGetValue(resource, out var cached)) return cached;
        var bytes = (DemonstrationBytes ?? (name => game.Engine?.Resources.TryLoadBytes(name)))(resource)
            ?? throw new InvalidOperationException(missing);
        demonstrationPacks[resource] = bytes;
        return bytes;
    }

    /// <summary>Reads a pack's bytes by resource name (tests); null: the engine's resources.</summary>
    public Func<string, byte[]?>? DemonstrationBytes;
}

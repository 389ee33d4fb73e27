// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Home;

// The page's texts, composed once per refresh, language or world and reused by every pass (drawing composes nothing).
public sealed partial class HomePage
{
    sealed class Texts
    {
        public int Generation = -1;
        public HomeWorld World = (HomeWorld)(-1);
        public string Licence = "", MapPill = "";
        public string FreeTitle = "", FreeDetail = "", FreeAction = "", FreeBadge = "";
        public HomeTexts.ScenePill[] Pills = [];
        public readonly string[] PillLabels = new string[3];
        public string SchoolTitle = "", SchoolDetail = "", SchoolAction = "", SchoolBadge = "", SchoolStrip = "";
        public string ExamTitle = "", ExamDetail = "", ExamAction = "", ExamStrip = "";
        public readonly string[] TileTitles = new string[4];
        public readonly string[] TileSubtitles = new string[4];

        public bool Stale(TownGame game) => Generation != TownLocale.Generation || World != HomeWorlds.Of(game);
    }

    readonly Texts texts = new();

    /// <summary>The lesson the driving-school card continues and how many lessons are completed.</summary>
    public int CurrentLesson { get; private set; }
    public int CompletedLessons { get; private set; }
    public int PassedExams { get; private set; }

    void RefreshTexts(bool dataChanged)
    {
        var world = HomeWorlds.Of(game);
        if (dataChanged || texts.Generation < 0) RefreshProgressFigures();
        texts.Generation = TownLocale.Generation;
        texts.World = world;
        texts.Licence = HomeTexts.LicenceMark;
        texts.MapPill = HomeTexts.MapPill;
        texts.FreeTitle = HomeTexts.FreeTitle;
        texts.FreeDetail = HomeTexts.FreeDetail(world);
        texts.FreeAction = HomeTexts.FreeAction;
        texts.FreeBadge = HomeTexts.FreeBadge(world);
        texts.Pills = HomeTexts.ScenePills(world);
        for (var i = 0; i < 3; i++) texts.PillLabels[i] = texts.Pills[i].Label;
        texts.SchoolTitle = HomeTexts.SchoolTitle;
        texts.SchoolDetail = HomeTexts.SchoolDetail(CurrentLesson, CompletedLessons);
        texts.SchoolAction = HomeTexts.SchoolAction(CurrentLesson, CompletedLessons);
        texts.SchoolBadge = HomeTexts.SchoolBadge;
        texts.SchoolStrip = HomeTexts.SchoolStrip;
        texts.ExamTitle = HomeTexts.ExamTitle;
        var routes = ExamRouteCount(game, world);
        texts.ExamDetail = HomeTexts.ExamDetail(world, PassedExams, routes);
        texts.ExamAction = HomeTexts.ExamAction;
        texts.ExamStrip = HomeTexts.ExamVenueBadge(world, Actions.LastSelectedExamVenueId(game));
        for (var i = 0; i < 4; i++)
        {
            texts.TileTitles[i] = TownGame.L(TileTitleZh[i], TileTitleIt[i], TileTitleEn[i]);
            texts.TileSubtitles[i] = TownGame.L(TileSubZh[i], TileSubIt[i], TileSubEn[i]);
        }
    }

    /// <summary>The sites the exam card promises, the venues the draw can pick: in the whole city the Milan
    /// package's routes (24 with none loaded), in the teaching town the exam document's profiles and the built-in
    /// venues whose scenario the catalog holds (18 with none loaded).</summary>
    public static int ExamRouteCount(TownGame game, HomeWorld world)
    {
        if (world == HomeWorld.WholeCity)
        {
            var routes = game.exam.MilanoVenueCount(TownMilanoDefinition.CityMunicipioId);
            return routes > 0 ? routes : 24;
        }
        var venues = game.exam.TeachingTownVenueCount();
        return venues > 0 ? venues : 18;
    }

    static readonly string[] TileTitleZh = ["停车专项", "路牌图鉴", "路考提问", "探索汽车"];
    static readonly string[] TileTitleIt = ["Parcheggi", "Segnali stradali", "Domande esame", "Esplori l'auto"];
    static readonly string[] TileTitleEn = ["Parking", "Road Signs", "Exam Q&A", "Explore Car"];
    static readonly string[] TileSubZh = ["侧方 · 倒库 · 窄路掉头", "意式路牌 · 考场应对", "轮胎 · 油液 · 灯光证件", "车外车内 · 掀开前机盖"];
    static readonly string[] TileSubIt = ["Ad S · Pettine · Inversione", "Segnali · Cosa fare", "Gomme · Liquidi · Luci", "Esterno · Interni · Cofano"];
    static readonly string[] TileSubEn = ["Parallel · Bay · 3-Point Turn", "Signs · Exam Actions", "Tyres · Fluids · Lights", "Outside · Inside · Bonnet"];

    /// <summary>Completed lessons, the current lesson and the passed mock exams, read from the progress records.</summary>
    void RefreshProgressFigures()
    {
        var lessons = TownTables.AutoscuolaCurriculum;
        var progress = game.progress;
        var completed = new bool[lessons.Length];
        var done = 0;
        for (var i = 0; i < lessons.Length && progress != null; i++)
        {
            // The curriculum's own reading: a passed lesson stays passed after a later unsuccessful drive.
            completed[i] = game.curriculum.IsAutoscuolaCompleted(i);
            if (completed[i]) done++;
        }
        CompletedLessons = done;
        CurrentLesson = CurrentLessonIndex(game.Settings.GetInt(TownSettingKeys.AutoscuolaPrefKey, -1), completed);
        var passed = 0;
        if (progress != null)
        {
            foreach (var s in game.NonFreeScenarios())
            {
                if (s.scenario_id is { } id && progress.Load(id) is { exam_recorded: true, exam_passed: true }) passed++;
            }
        }
        PassedExams = passed;
    }

    /// <summary>The stored lesson, moved on to the first open lesson after it when it is completed; the first
    /// open lesson when nothing valid is stored; the stored lesson again once every lesson is completed.</summary>
    public static int CurrentLessonIndex(int stored, bool[] completed)
    {
        var count = completed.Length;
        var done = completed.Count(c => c);
        if (count == 0) return 0;
        if (stored < 0 || stored >= count) return done < count ? FirstOpen(0) : 0;
        if (done < count && completed[stored]) return FirstOpen(stored + 1);
        return stored;

        int FirstOpen(int from)
        {
            var s = ((from % count) + count) % count;
            for (var k = 0; k < count; k++)
            {
                var i = (s + k) % count;
                if (!completed[i]) return i;
            }
            return 0;
        }
    }
}

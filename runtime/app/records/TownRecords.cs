// locale-check: skip-file (each Chinese text here stands beside its Italian and English, or is shown through the compound templates)
using Tervalo.Core.Assessment;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Course;
using Tervalo.Runtime.App.Hud;

namespace Tervalo.Runtime.App.Records;

// The records page's data: every stored record of a catalog course, newest first, and the three stage counts.
public sealed partial class TownRecords
{
    readonly TownGame game;

    internal TownRecords(TownGame game) => this.game = game;

    /// <summary>One row of the records page.</summary>
    public readonly record struct CachedRecordRow(TownScenarioDefinition Course, ProgressRecord Record);

    public int cachedRecordsFrame = -1;
    public CachedRecordRow[] cachedRecordRows = [];
    public int cachedStartDone, cachedStartTotal, cachedParkDone, cachedParkTotal, cachedRoadDone, cachedRoadTotal;
    public int cachedExamPassed;

    /// <summary>The page of the records list, 4 rows a page.</summary>
    public int recordsPage;

    /// <summary>Opens the records page on its first page.</summary>
    public void OpenRecords()
    {
        recordsPage = 0;
        game.page = TownGame.Page.Records;
    }

    /// <summary>Rebuilds the rows and counts at most once per frame.</summary>
    public void RefreshRecordRows(int frame)
    {
        if (cachedRecordsFrame == frame) return;
        cachedRecordsFrame = frame;
        cachedStartDone = cachedStartTotal = cachedParkDone = cachedParkTotal = cachedRoadDone = cachedRoadTotal = cachedExamPassed = 0;
        var rows = new List<CachedRecordRow>();
        foreach (var course in game.catalog?.scenarios ?? [])
        {
            if (course == null || course.free_drive || course.scenario_id is not { } id) continue;
            var record = game.progress?.Load(id);
            if (course.kind != "composite")
            {
                var done = record is { completed: true } ? 1 : 0;
                switch (TownCourses.ExperienceGroup(course))
                {
                    case "start": cachedStartTotal++; cachedStartDone += done; break;
                    case "parking": cachedParkTotal++; cachedParkDone += done; break;
                    default: cachedRoadTotal++; cachedRoadDone += done; break;
                }
            }
            if (record == null) continue;
            if (record.exam_recorded && record.exam_passed) cachedExamPassed++;
            rows.Add(new CachedRecordRow(course, record));
        }
        // Timestamps are sortable text: newest first, undated last.
        rows.Sort((a, b) => string.CompareOrdinal(b.Record.completed_at_utc ?? "", a.Record.completed_at_utc ?? ""));
        cachedRecordRows = [.. rows];
    }

    /// <summary>The detail line of a record: its score part, then whether the related theory was understood.</summary>
    public static string RecordDetail(ProgressRecord r)
    {
        static string N(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var score = "";
        if (r.exam_recorded)
        {
            string s = N(r.exam_score), c = N(r.exam_completed_count), q = N(r.exam_required_count);
            score = TownGame.L("模拟路考 " + s + " / 100  ·  必做 " + c + " / " + q + "  ·  ",
                "Esame simulato " + s + " / 100  ·  Obiettivi " + c + " / " + q + "  ·  ",
                "Mock exam " + s + " / 100  ·  Tasks " + c + " / " + q + "  ·  ");
        }
        else if (r.practice_score_recorded)
        {
            var atlas = r.practice_scoring_policy_id == "drive.practice.atlas";
            var d = N(r.practice_deduction_count);
            score = (atlas ? TownGame.L("驾驶评分 ", "Punteggio guida ", "Driving score ") : TownGame.L("打灯练习 ", "Frecce ", "Signals "))
                + N(r.practice_score) + " / 100"
                + (r.practice_deduction_count >= 1 ? TownGame.L("（扣 " + d + " 处）", " (" + d + " penalità)", " (" + TownPauseMenu.Deductions(r.practice_deduction_count) + ")") : "")
                + "  ·  ";
        }
        return score + (r.rule_understood
            ? TownGame.L("相关理论：已理解", "Teoria collegata: compresa", "Related theory: understood")
            : TownGame.L("相关理论：未完成确认", "Teoria collegata: da confermare", "Related theory: not yet confirmed"));
    }

    /// <summary>The three road-exam stages and the passed mock exams in one line (translated when drawn).</summary>
    public string RecordsSummary() => string.Format(System.Globalization.CultureInfo.InvariantCulture,
        "路考三阶段  ·  起步 {0}/{1}  ·  停车 {2}/{3}  ·  道路 {4}/{5}  ·  模拟通过 {6}",
        cachedStartDone, cachedStartTotal, cachedParkDone, cachedParkTotal, cachedRoadDone, cachedRoadTotal, cachedExamPassed);
}

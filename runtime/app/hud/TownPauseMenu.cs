// locale-check: skip-file (the Chinese-only labels have catalogue entries; the others stand beside their Italian and English)
using System.Globalization;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;
using Tervalo.Runtime.App.Course;
using Tervalo.Runtime.App.Curriculum;
using Tervalo.Runtime.App.Exam;

namespace Tervalo.Runtime.App.Hud;

// The card over a paused drive: what is running and how it goes, quick switches, and the ways on. Its body
// depends on the kind of run; a click acts at once and ends the menu's drawing for that frame.
public sealed partial class TownPauseMenu
{
    /// <summary>
    /// The drive's state is reached through this one reference: session, settings, controls, exam,
    /// curriculum and page. The menu reads it anew on each call, so a change made by one click is
    /// what the next call shows.
    /// </summary>
    readonly TownGame game;

    internal TownPauseMenu(TownGame game) => this.game = game;

    /// <summary>
    /// Free drive and practice share one body, PausePracticeBody, which is told apart by its flag;
    /// the lesson and the exam have a body each. A new kind needs an arm in PauseHeader and in
    /// DrivingPauseMenu, otherwise it falls to their default arms and looks like practice.
    /// </summary>
    public enum PauseKind { FreeDrive, Practice, Curriculum, Exam }

    /// <summary>Which body the pause menu shows for the run now.</summary>
    public PauseKind PauseMenuKind()
    {
        // The tests stand in order of precedence: a free drive wins over a running examiner, and
        // an examiner wins over a lesson index, so an exam shows the exam body even while
        // activeAutoscuolaIndex points at a lesson.
        if (game.selected?.free_drive == true) return PauseKind.FreeDrive;
        if (game.session.Examiner) return PauseKind.Exam;
        // Both bounds matter because the lesson body passes this index on to the title and goal
        // lookups. With 30 lessons, 0 to 29 give the lesson body, while −1 or 30 falls through to
        // practice.
        if (game.curriculum.activeAutoscuolaIndex >= 0 && game.curriculum.activeAutoscuolaIndex < game.curriculum.AutoscuolaLessonCount) return PauseKind.Curriculum;
        return PauseKind.Practice;
    }

    /// <summary>Set by the steering setup modal's owner; the menu's controls button opens it.</summary>
    public Action<TownGame>? openSteeringChoiceFromPause;

    /// <summary>
    /// The warm pair replaces the green of the status card once a deduction has been counted.
    /// </summary>
    static readonly UiColor WarmBorder = UiColor.FromBytes(234, 192, 134);
    static readonly UiColor WarmAccent = UiColor.FromBytes(224, 136, 36);

    /// <summary>The pause menu, the exam's safe-exit prompt or the preparation is over the drive.</summary>
    public bool DrivingOverlayShown => game.session.paused || examExitCheckActive || game.preparation.PreparationOverlayShown;

    /// <summary>The pause menu or the exam's safe-exit prompt over the drive; true when one was drawn.</summary>
    public bool DrawDrivingOverlays()
    {
        // One overlay is drawn per call, and the pause comes first, so a pause during the door
        // check covers the prompt until the drive resumes. DrivingOverlayShown tests the same
        // three conditions; an overlay added here has to be added there too.
        if (game.session.paused)
        {
            DrivingPauseMenu();
            return true;
        }
        if (examExitCheckActive)
        {
            DrawExamSafeExitOverlay();
            return true;
        }
        // The preparation counts as a drawn overlay as well, so the caller gets true for it just
        // as for the other two.
        if (game.preparation.PreparationOverlayShown)
        {
            game.preparation.DrawPreparation();
            return true;
        }
        return false;
    }

    /// <summary>
    /// Paints the card on the repaint pass only, but runs the pills and the body's buttons on every
    /// pass, since clicks can arrive on the others. The order is back to front: dimmed drive, card,
    /// header, then the controls on top.
    /// </summary>
    public void DrivingPauseMenu()
    {
        var kit = game.Widgets;
        var kind = PauseMenuKind();
        if (game.Gui.IsRepaint)
        {
            // The layout is centred on (640, 360): the card spans x 300 to 980 and y 78 to 642.
            // The dimming layer has the same centre but runs from −640 to 1920 and −360 to 1080,
            // so it still covers a view that shows more than the 1280 by 720 middle.
            kit.RoundBox(new UiRect(-640, -360, 2560, 1440), UiColor.FromBytes(8, 14, 12).WithAlpha(0.58f), 0);
            kit.HomeSurface(new UiRect(300, 78, 680, 564), UiColor.FromBytes(250, 252, 251), 26, TownGame.HomeKeyline);
            kit.RoundBox(new UiRect(302, 80, 676, 80), UiColor.FromBytes(240, 247, 243), 24);
            kit.RoundBox(new UiRect(324, 160, 632, 1), TownGame.HomeKeyline, 0);
            kit.DrawTricoloreMark(new UiRect(326, 100, 26, 16));
            PauseHeader(kind);
        }
        // A pill may just have changed the language or a setting, so the body is left out of this
        // pass and is built from the new values on the next one.
        if (PausePills()) return;
        var done = kind switch
        {
            PauseKind.Exam => PauseExamBody(),
            PauseKind.Curriculum => PauseCurriculumBody(),
            _ => PausePracticeBody(kind == PauseKind.FreeDrive),
        };
        _ = done;
    }

    /// <summary>
    /// Only paints and does not test for the repaint pass itself, so it must be called from inside
    /// that test. The title ends at x 494 and the subtitle at 496, just short of the first pill at
    /// 498; longer wording would run under the pills.
    /// </summary>
    void PauseHeader(PauseKind kind)
    {
        var kit = game.Widgets;
        var title = new UiRect(358, 90, 136, 38);
        if (kind == PauseKind.Exam)
        {
            // The title box is only 136 wide, so the longer Latin wordings get a smaller size: 16
            // in Italian and 17 in English against 25 in Chinese.
            kit.Label(title, TownGame.L("路考已暂停", "Esame in pausa", "Exam Paused"), TownLocale.IsItalian ? 16 : TownLocale.IsEnglish ? 17 : 25, TownGame.HomeInk, true, TextAnchor.MiddleLeft);
        }
        else
        {
            kit.Label(title, "练习已暂停", TownLocale.IsChinese ? 26 : 22, TownGame.HomeInk, true, TextAnchor.MiddleLeft);
        }
        var subtitle = kind switch
        {
            PauseKind.Exam => TownGame.L("随机考场 · ", "Sede: ", "Site: ") + TownExam.ExamVenueArea(PauseExamProfile()),
            PauseKind.Curriculum => PauseCurriculumSubtitle(game.curriculum.activeAutoscuolaIndex),
            PauseKind.FreeDrive => "自由探索 · 周围车流已暂停",
            _ => TownCourses.PracticeCourseTitle(game.selected),
        };
        kit.Label(new UiRect(326, 128, 170, 24), subtitle, 13, HomeSecondary, false, TextAnchor.MiddleLeft);
    }

    // The lesson texts of the menu; every count is the curriculum's own.

    /// <summary>The header's line for a lesson drive: lesson n of the curriculum's count.</summary>
    public string PauseCurriculumSubtitle(int index)
    {
        // The index counts from zero and the learner's number from one, so index 4 reads as lesson
        // 5.
        var n = TownCurriculum.N(index + 1);
        var count = TownCurriculum.N(game.curriculum.AutoscuolaLessonCount);
        return TownGame.L("驾校实车 · 第 " + n + " / " + count + " 课", "Scuola guida · Lezione " + n + "/" + count, "School · Lesson " + n + "/" + count);
    }

    /// <summary>The lesson card's first line: lesson n of the count and the lesson's title.</summary>
    public string PauseCurriculumHeadline(int index)
    {
        var n = TownCurriculum.N(index + 1);
        var count = TownCurriculum.N(game.curriculum.AutoscuolaLessonCount);
        var title = game.curriculum.AutoscuolaTitle(index);
        return TownGame.L("驾校第 " + n + " 课 / " + count + " · " + title, "Scuola guida · Lezione " + n + " / " + count + " · " + title,
            "Driving School · Lesson " + n + " / " + count + " · " + title);
    }

    /// <summary>The lesson card's progress: lessons mastered of the count.</summary>
    public string PauseCurriculumProgress(int done)
    {
        // Here the argument is already a count, not an index, so nothing is added: 0 means that no
        // lesson is mastered yet.
        var k = TownCurriculum.N(done);
        var count = TownCurriculum.N(game.curriculum.AutoscuolaLessonCount);
        return TownGame.L("已掌握 " + k + " / " + count + " 课", "Completate " + k + " / " + count, "Mastered " + k + " / " + count);
    }

    /// <summary>The syllabus button: lessons 1 to the count.</summary>
    public string PauseSyllabusLabel()
    {
        var count = TownCurriculum.N(game.curriculum.AutoscuolaLessonCount);
        return TownGame.L("驾校课表（1–" + count + " 课）", "Programma 1–" + count, "Syllabus 1–" + count);
    }

    /// <summary>
    /// The exam in the shown frame names the venue; the Length pattern turns down both a null and
    /// an empty id. Before such a frame exists the pending exam's id is used, and with neither the
    /// result is an empty string, which callers hand on to the venue lookups.
    /// </summary>
    string PauseExamProfile() => game.shown?.exam?.profile_id is { Length: > 0 } p ? p : game.exam.pendingExam?.id ?? "";

    /// <summary>The quick switches of the header; true when one acted.</summary>
    bool PausePills()
    {
        var kit = game.Widgets;
        // The type test is also the null test: without a visual style, or below without weather,
        // the pill is neither drawn nor clickable and its place stays empty, because the other
        // pills have fixed positions. The row runs from x 498 to 956, where the header's hairline
        // ends.
        if (game.visualStyle is Tervalo.Runtime.World.TownVisualStyle style
            && kit.ExperiencePill(new UiRect(498, 95, 96, 50), Tervalo.Runtime.World.TownVisualStyle.ShortLabel(style.EffectiveTimeMode(game.automation)), true, true))
        {
            style.CycleTimeMode(game.automation);
            TownHaptics.Selection();
            return true;
        }
        if (game.weather is Tervalo.Runtime.World.Weather.TownWeather w
            && kit.ExperiencePill(new UiRect(599, 95, 98, 50), w.ModeShortLabel, true, true))
        {
            w.CycleMode(game.automation);
            TownHaptics.Selection();
            return true;
        }
        // The sound and voice pills go through the Enable methods rather than writing the field,
        // so the choice is stored at once, and switching the voice also suspends the coach.
        if (kit.ExperiencePill(new UiRect(702, 95, 86, 50), game.Settings.vehicleSfxEnabled ? "音效·开" : "音效·关", game.Settings.vehicleSfxEnabled, true))
        {
            EnableVehicleSfx(!game.Settings.vehicleSfxEnabled);
            return true;
        }
        if (kit.ExperiencePill(new UiRect(793, 95, 86, 50), game.Settings.coachVoiceEnabled ? "语音·开" : "语音·关", game.Settings.coachVoiceEnabled, true))
        {
            EnableCoachVoice(!game.Settings.coachVoiceEnabled);
            return true;
        }
        if (kit.ExperiencePill(new UiRect(884, 95, 72, 50), TownLocale.ShortCode, true, true))
        {
            CycleAppLanguage();
            return true;
        }
        return false;
    }

    /// <summary>Chinese → Italian → English → Chinese.</summary>
    void CycleAppLanguage() => game.SelectAppLanguage(NextLanguage(TownLocale.Current));

    /// <summary>
    /// The last arm takes English back to Chinese and does the same for any value not named above
    /// it, so repeated clicks stay within the three languages.
    /// </summary>
    public static DriveLanguage NextLanguage(DriveLanguage current) => current switch
    {
        DriveLanguage.Chinese => DriveLanguage.Italian,
        DriveLanguage.Italian => DriveLanguage.English,
        _ => DriveLanguage.Chinese,
    };

    /// <summary>
    /// The border is a full box with a second one, inset by 1, laid over it, and the bar comes last
    /// so that neither hides it. The warm flag picks only border and fill; the caller must pass the
    /// matching bar colour. Call it on the repaint pass only.
    /// </summary>
    void StatusBoxes(UiRect outer, bool warm, UiColor accentBar, UiRect bar)
    {
        var kit = game.Widgets;
        kit.RoundBox(outer, warm ? WarmBorder : MintBorder, 16);
        kit.RoundBox(outer.Inset(1), warm ? UiColor.FromBytes(255, 246, 232) : MintSoft, 15);
        kit.RoundBox(bar, accentBar, 2);
    }

    /// <summary>
    /// Serves both free drive and practice, and returns true as soon as a button has acted. A
    /// missing frame is allowed: exam and practice are then null and the unscored card with the
    /// task text is shown.
    /// </summary>
    bool PausePracticeBody(bool free)
    {
        var kit = game.Widgets;
        var frame = game.shown;
        var exam = frame?.exam is { policy_id.Length: > 0 } e ? e : null;
        var practice = frame?.practice_score is { active: true } ps ? ps : null;
        // A free drive stays unscored even when the frame carries a score. An exam counts only
        // with a non-empty policy id and a practice score only while active.
        var scored = !free && (exam != null || practice != null);
        if (game.Gui.IsRepaint)
        {
            if (scored)
            {
                // An exam's figures go before a practice score's when the frame has both. The
                // null-forgiving mark holds because scored requires one of the two, so without an
                // exam there is a practice score.
                var count = exam?.deduction_count ?? practice!.deduction_count;
                var warm = count > 0;
                StatusBoxes(new UiRect(332, 172, 616, 76), warm, warm ? WarmAccent : PrimaryFill, new UiRect(342, 184, 4, 52));
                if (exam != null)
                {
                    var sc = TownCurriculum.N(exam.score) + " / 100   ·   ";
                    var tasks = TownCurriculum.N(exam.completed_count) + " / " + TownCurriculum.N(exam.required_count);
                    var line = TownGame.L("模拟训练分  " + sc + "必做 " + tasks + (count == 0 ? "   ·   零扣分" : "   ·   已扣 " + TownCurriculum.N(count) + " 处"),
                        "Punteggio di allenamento  " + sc + "Obbligatori " + tasks + (count == 0 ? "   ·   Nessuna penalità" : "   ·   " + TownCurriculum.N(count) + " penalità"),
                        "Training score  " + sc + "Required " + tasks + (count == 0 ? "   ·   No deductions" : "   ·   " + Deductions(count)));
                    // The text colour follows the pass mark and the box follows the deductions, so
                    // they can differ: a score of 95 with one deduction is green text in a warm
                    // box, while 79 turns the text to the error colour.
                    kit.Label(new UiRect(354, 180, 576, 30), line, 20, exam.score < 80 ? ErrorInk : GreenInk, true, TextAnchor.MiddleLeft);
                    // The points are printed behind a literal minus sign, so a value of 5 reads as
                    // −5. A null explanation becomes an empty string, and without any deduction
                    // the line states the pass condition instead.
                    var latest = exam.latest is { } ev
                        ? TownGame.L("最近扣分：", "Ultima penalità: ", "Latest deduction: ") + "\u2212" + TownCurriculum.N(ev.points) + " · " + TownGame.PublicDisplayText(ev.explanation_zh ?? "")
                        : "训练分 ≥ 80 且无危险违章可通过本次模拟路线";
                    kit.Label(new UiRect(354, 212, 576, 28), latest, 16, HomeSecondary, false, TextAnchor.MiddleLeft);
                }
                else
                {
                    var p = practice!;
                    var sc = TownCurriculum.N(p.score) + " / 100   ·   ";
                    var parts = " · ";
                    // The total is the score's own deduction_count; the three category counts
                    // stand beside it and are not added up here. With a total of zero the
                    // breakdown is left out altogether.
                    var line = TownGame.L("当前练习分  " + sc + (count == 0 ? "当前保持零扣分" : "已扣 " + TownCurriculum.N(count) + " 处（转向 " + TownCurriculum.N(p.indicator_deductions) + parts + "规范 " + TownCurriculum.N(p.conduct_deductions) + parts + "路权 " + TownCurriculum.N(p.rule_deductions) + "）"),
                        "Punteggio attuale  " + sc + (count == 0 ? "Ancora nessuna penalità" : TownCurriculum.N(count) + " penalità (frecce " + TownCurriculum.N(p.indicator_deductions) + parts + "condotta " + TownCurriculum.N(p.conduct_deductions) + parts + "precedenza " + TownCurriculum.N(p.rule_deductions) + ")"),
                        "Current score  " + sc + (count == 0 ? "No deductions so far" : Deductions(count) + " (indicators " + TownCurriculum.N(p.indicator_deductions) + parts + "conduct " + TownCurriculum.N(p.conduct_deductions) + parts + "right of way " + TownCurriculum.N(p.rule_deductions) + ")"));
                    kit.Label(new UiRect(354, 180, 576, 30), line, 19, count == 0 ? GreenInk : ExamInk, true, TextAnchor.MiddleLeft);
                    // Italian prefers the deduction's own Italian text. When that is null or
                    // empty, and in the other languages, the Chinese text goes through
                    // PublicDisplayText.
                    var latest = p.latest is { } pen
                        ? TownGame.L("最近：", "Ultima: ", "Latest: ") + "\u2212" + TownCurriculum.N(pen.points) + " · " + (TownLocale.IsItalian && !string.IsNullOrEmpty(pen.text_it) ? pen.text_it : TownGame.PublicDisplayText(pen.text_zh ?? ""))
                        : "转向示意、倒车观察、起步手刹与道路规则实时反馈中";
                    kit.Label(new UiRect(354, 212, 576, 28), latest, 16, HomeSecondary, false, TextAnchor.MiddleLeft);
                }
                kit.RoundBox(new UiRect(332, 256, 616, 36), UiColor.FromBytes(218, 228, 222), 11);
                kit.RoundBox(new UiRect(333, 257, 614, 34), UiColor.FromBytes(242, 246, 244), 10);
                kit.Label(new UiRect(332, 256, 616, 36), "自动挡  D 前进 / R 倒车    ·    松油门滑行，轻踩踏板上端减速、深踩下端刹停", 15, TownGame.HomeInk, false, TextAnchor.MiddleCenter);
            }
            else
            {
                kit.RoundBox(new UiRect(332, 174, 616, 114), UiColor.FromBytes(212, 225, 217), 16);
                kit.RoundBox(new UiRect(333, 175, 614, 112), UiColor.FromBytes(243, 248, 245), 15);
                kit.RoundBox(new UiRect(342, 188, 4, 86), PrimaryFill, 2);
                // A long task steps down from 18 so its last line is not cut by the hairline.
                var task = new UiRect(354, 182, 576, 56);
                var text = PauseTaskText(free);
                // The size is worked out from the same text and box that the label is drawn with,
                // so change them together. The box ends at y 238, six above the hairline.
                kit.Label(task, text, game.CachedWatchFontSize(text, task, 18, 13), TownGame.HomeInk, false, TextAnchor.MiddleLeft, true);
                kit.RoundBox(new UiRect(354, 244, 576, 1), TownGame.HomeKeyline, 0);
                kit.Label(new UiRect(354, 250, 576, 30), "自动挡  D 前进 / R 倒车    ·    松油门滑行，轻踩上端、深踩下端", 16, TownGame.HomeInk, false, TextAnchor.MiddleLeft);
            }
        }
        // The drive resumes before the instruction is asked for again, so the request is made on a
        // running drive. RepeatCoach switches the voice on when it is off, which is why the label
        // then promises both.
        if (kit.TactileButton(new UiRect(336, 306, 294, 58), game.Settings.coachVoiceEnabled ? "重听教练口令" : "开启语音并重听", false, false, 21, 2))
        {
            game.session.SetDrivingPaused(false);
            RepeatCoach();
            return true;
        }
        // The lights are switched in the drive's own controls and the pause is not lifted, so the
        // menu stays up and shows the new state on the next pass.
        if (TactileToggleButton(new UiRect(650, 306, 294, 58), "近光车灯", game.controls.headlights, 2, 21))
        {
            game.controls.headlights = !game.controls.headlights;
            game.session.vehicleAudio?.PlayStalkClickAudio();
            return true;
        }
        // Free drive needs room for a second button in this row, so the width is 294; otherwise it
        // is 608, which ends at 944, the same right edge as the two-column rows.
        if (kit.TactileButton(new UiRect(336, 376, free ? 294 : 608, 58), free ? "操控设置" : "操控设置  ·  方向盘 / 转头与手感", false, false, 21, 3))
        {
            // With no handler set the click does nothing further, yet it still counts as handled.
            // The pause is not lifted here.
            openSteeringChoiceFromPause?.Invoke(game);
            return true;
        }
        // The flag is tested first, so outside a free drive the button is not called at all and
        // can neither be seen nor take a click.
        if (free && kit.TactileButton(new UiRect(650, 376, 294, 58), "回到出发点", false, false, 21, 5))
        {
            RestartFromPause();
            return true;
        }
        if (kit.TactileButton(new UiRect(336, 448, 294, 68), "继续驾驶", true, false, 24, 1))
        {
            game.session.SetDrivingPaused(false);
            return true;
        }
        // The label has to agree with where LeaveFromPause leads; for a free drive both look at
        // SignVisitDrive.
        var leave = free ? (game.signs.SignVisitDrive ? "返回路牌" : "返回地图选点") : game.practice.briefFromPractice ? "返回练习分类" : "返回选课";
        if (kit.TactileButton(new UiRect(650, 448, 294, 68), leave, false, true, 22, 6))
        {
            LeaveFromPause(free, false);
            return true;
        }
        if (kit.TactileButton(new UiRect(336, 530, 608, 50), "360° 看车  ·  环顾座舱与外观细节", false, false, 20, 4))
        {
            game.session.SetDrivingPaused(false);
            HomeActions.OpenVehicleShowcase(game);
            return true;
        }
        if (game.Gui.IsRepaint) kit.Label(new UiRect(336, 590, 608, 26), "暂停期间车辆与路况静止  ·  按 Esc 或点击「继续驾驶」恢复", 15, HomeSecondary, false, TextAnchor.MiddleCenter);
        return false;
    }

    /// <summary>The task line of an unscored body.</summary>
    public string PauseTaskText(bool free) =>
        free ? "自由探索模式 · 无计分、不中断，遇到路况或擦碰可挂 R 挡调整后继续开"
            : string.IsNullOrWhiteSpace(game.selected?.task_zh) ? "观察路况与交通标志，平稳控制车速与方向。" : game.selected!.task_zh!;

    /// <summary>
    /// Reached only when PauseMenuKind has found the lesson index in range, so n runs from 1 to the
    /// number of lessons. Without an active practice score the count is 0, the card stays green and
    /// the status line speaks of the instructor instead of a score.
    /// </summary>
    bool PauseCurriculumBody()
    {
        var kit = game.Widgets;
        var n = TownCurriculum.N(game.curriculum.activeAutoscuolaIndex + 1);
        var practice = game.shown?.practice_score is { active: true } ps ? ps : null;
        var count = practice?.deduction_count ?? 0;
        if (game.Gui.IsRepaint)
        {
            StatusBoxes(new UiRect(332, 170, 616, 118), count > 0, count > 0 ? WarmAccent : PrimaryFill, new UiRect(344, 184, 4, 90));
            kit.Label(new UiRect(354, 178, 578, 30), PauseCurriculumHeadline(game.curriculum.activeAutoscuolaIndex), 19, GreenInk, true, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(354, 210, 578, 26), game.curriculum.AutoscuolaGoal(game.curriculum.activeAutoscuolaIndex), 15, TownGame.HomeInk, false, TextAnchor.MiddleLeft);
            kit.RoundBox(new UiRect(354, 242, 578, 1), TownGame.HomeKeyline, 0);
            string status;
            if (practice != null)
            {
                var sc = practice.score.ToString(CultureInfo.InvariantCulture);
                var c = count.ToString(CultureInfo.InvariantCulture);
                status = TownGame.L("当前练习分 " + sc + " / 100 · " + (count == 0 ? "当前零扣分" : "已扣 " + c + " 处"),
                    "Punteggio " + sc + " / 100 · " + (count == 0 ? "Zero penalità" : c + " penalità"),
                    "Score " + sc + " / 100 · " + (count == 0 ? "Zero deductions" : Deductions(count)));
            }
            else
            {
                status = TownGame.L("教练随车陪练 · 自动挡 D 前进 / R 倒车", "Cambio automatico D / R · Istruttore a bordo", "Auto D / R · Instructor on board");
            }
            // Status and progress share one row: the status box ends at x 746 and the
            // right-aligned progress begins at 750, so a longer status text has no room to grow.
            kit.Label(new UiRect(354, 248, 392, 28), status, 15, count > 0 ? ExamInk : HomeSecondary, true, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(750, 248, 182, 28), PauseCurriculumProgress(game.curriculum.AutoscuolaCompletedCount()), 15, GreenInk, true, TextAnchor.MiddleRight);
        }
        if (kit.TactileButton(new UiRect(336, 300, 294, 54), TownGame.L("看教练示范", "Demo istruttore", "Instructor Demo"), false, false, 20, 2))
        {
            // The learner's drive is saved before the demonstration begins, while it is still the
            // current one; automated runs skip the saving.
            if (!game.automation) game.drive.SaveCurrentReplay(game);
            ResetDriveExtras();
            game.session.SetDrivingPaused(false);
            game.curriculum.launcher.BeginWatch(game, false);
            return true;
        }
        if (kit.TactileButton(new UiRect(650, 300, 294, 54), PauseSyllabusLabel(), false, false, 20, 6))
        {
            // The drive is left before the course list opens. LeaveDrive is given the Select page,
            // and the call that opens the courses comes last so that it has the final say.
            ResetDriveExtras();
            game.session.LeaveDrive(TownGame.Page.Select);
            game.ResetCarWeatherState();
            HomeActions.OpenExperienceCourses(game, "all");
            return true;
        }
        if (kit.TactileButton(new UiRect(336, 366, 294, 54), game.Settings.coachVoiceEnabled ? "重听教练口令" : "开启语音并重听", false, false, 20, 2))
        {
            game.session.SetDrivingPaused(false);
            RepeatCoach();
            return true;
        }
        if (kit.TactileButton(new UiRect(650, 366, 294, 54), "操控设置", false, false, 20, 3))
        {
            openSteeringChoiceFromPause?.Invoke(game);
            return true;
        }
        if (kit.TactileButton(new UiRect(336, 432, 294, 64), TownGame.L("继续第 " + n + " 课", "Riprenda Lezione " + n, "Resume Lesson " + n), true, false, 23, 1))
        {
            game.session.SetDrivingPaused(false);
            return true;
        }
        if (kit.TactileButton(new UiRect(650, 432, 294, 64), TownGame.L("重练第 " + n + " 课", "Riprovi Lezione " + n, "Retry Lesson " + n), false, false, 21, 5))
        {
            RestartFromPause();
            return true;
        }
        if (kit.TactileButton(new UiRect(336, 508, 294, 48), "360° 看车", false, false, 19, 4))
        {
            game.session.SetDrivingPaused(false);
            HomeActions.OpenVehicleShowcase(game);
            return true;
        }
        if (kit.TactileButton(new UiRect(650, 508, 294, 48), TownGame.L("返回首页", "Torni alla Home", "Back to Home"), false, true, 19, 6))
        {
            // Taken before any of the work, so the recorded transition covers the whole way out of
            // the drive and not just the page change.
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            ResetDriveExtras();
            game.session.LeaveDrive(TownGame.Page.Welcome);
            game.ResetCarWeatherState();
            game.RecordTransitionTiming("ExitAutoscuolaToHome", start);
            return true;
        }
        if (game.Gui.IsRepaint)
        {
            kit.Label(new UiRect(336, 574, 608, 26), TownGame.L("暂停期间车辆与路况静止  ·  按 Esc 或点击「继续第 " + n + " 课」恢复",
                "Veicolo e traffico in pausa  ·  prema Esc o «Riprenda Lezione " + n + "»",
                "Vehicle and traffic paused  ·  press Esc or click Resume Lesson " + n),
                15, HomeSecondary, false, TextAnchor.MiddleCenter);
        }
        return false;
    }

    /// <summary>
    /// Returns true once a button or pill has acted. Without an exam in the shown frame the figures
    /// fall back to 100 points, no deductions and 0 of 0 tasks, so the card can be drawn before the
    /// first exam frame.
    /// </summary>
    bool PauseExamBody()
    {
        var kit = game.Widgets;
        var exam = game.shown?.exam is { policy_id.Length: > 0 } e ? e : null;
        var s = exam?.score ?? 100;
        var d = exam?.deduction_count ?? 0;
        var c = exam?.completed_count ?? 0;
        var r = exam?.required_count ?? 0;
        var latin = TownLocale.IsLatin;
        if (game.Gui.IsRepaint)
        {
            StatusBoxes(new UiRect(332, 168, 616, 114), d > 0, d > 0 ? WarmAccent : PrimaryFill, new UiRect(344, 182, 4, 86));
            var profile = PauseExamProfile();
            kit.Label(new UiRect(354, 176, 578, 28), TownGame.L("模拟路考 · 随机考场：", "Esame simulato · Sede: ", "Mock Exam · Random Site: ") + TownExam.ExamVenueArea(profile),
                18, GreenInk, true, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(354, 206, 578, 26), TownExam.ExamVenueTitle(profile), 16, TownGame.HomeInk, true, TextAnchor.MiddleLeft);
            kit.RoundBox(new UiRect(354, 238, 578, 1), TownGame.HomeKeyline, 0);
            var ss = s.ToString(CultureInfo.InvariantCulture);
            // The cases are tested from worst to best: 79 is red whatever the deductions, 95 with
            // one deduction takes the exam ink, and 100 with none stays grey. The 80 here must
            // match the pass mark written in PauseExamScoreText.
            kit.Label(new UiRect(354, 244, 396, 28), PauseExamScoreText(s), 15, s < 80 ? ErrorInk : d > 0 ? ExamInk : HomeSecondary, true, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(754, 244, 178, 28), PauseExamTasksText(c, r, d), 15, GreenInk, true, TextAnchor.MiddleRight);
            _ = ss;
        }
        // Italian and English labels are longer than the Chinese ones in equally wide buttons, so
        // they are set smaller.
        var sizeL = latin ? 18 : 20;
        var sizeM = latin ? 18 : 19;
        if (kit.TactileButton(new UiRect(336, 296, 294, 62), "▶  " + TownGame.L("继续本场考试", "Riprenda l'esame", "Resume Exam"), true, false, 21, 0))
        {
            game.session.SetDrivingPaused(false);
            return true;
        }
        if (kit.TactileButton(new UiRect(650, 296, 294, 62), TownGame.L("换个随机地点重考", "Nuovo luogo casuale", "New Random Location"), false, false, sizeL, 5))
        {
            // The exam under way is saved first, while it is still the current drive; then its
            // extra states and the held input are cleared and the pause lifted, so none of them
            // carries over into the new exam. The origin page is passed on for the new exam.
            game.drive.SaveCurrentReplay(game);
            ResetDriveExtras();
            game.session.ReleaseDrivingInput();
            game.session.SetDrivingPaused(false);
            game.exam.StartDirectRandomExam(game.exam.examOriginPage);
            return true;
        }
        if (kit.TactileButton(new UiRect(336, 370, 294, 54), TownGame.L("本考场重考一次", "Riprovi questa sede", "Retry This Site"), false, false, sizeL, 5))
        {
            RestartFromPause();
            return true;
        }
        if (kit.TactileButton(new UiRect(650, 370, 294, 54), TownGame.L("考前机舱问答（Fase 1）", "Controlli Fase 1", "Phase 1 Oral Check"), false, false, sizeM, 4))
        {
            // The pause is left in force here, unlike resuming or starting another exam, and the
            // Driving page is what the training is given.
            game.knowledge.OpenPhaseOneTraining(TownGame.Page.Driving, false);
            return true;
        }
        if (kit.TactileButton(new UiRect(336, 436, 294, 52), TownGame.L("操控设置", "Comandi", "Controls"), false, false, 19, 3))
        {
            openSteeringChoiceFromPause?.Invoke(game);
            return true;
        }
        if (kit.TactileButton(new UiRect(650, 436, 294, 52), TownGame.L("结束考试回首页", "Torni alla Home", "Back to Home"), false, true, 19, 6))
        {
            game.session.SetDrivingPaused(false);
            ResetDriveExtras();
            game.exam.ReturnHomeFromExam();
            return true;
        }
        var voice = game.Settings.coachVoiceEnabled;
        if (kit.ExperiencePill(new UiRect(336, 500, 294, 44), voice ? TownGame.L("重听考官口令", "Riascolti l'ordine dell'esaminatore", "Replay the Examiner's Instruction")
                : TownGame.L("开启语音并重听", "Attivi la voce e riascolti", "Turn On Voice and Replay"), voice, true))
        {
            game.session.SetDrivingPaused(false);
            RepeatCoach();
            return true;
        }
        var blind = game.Settings.examBlindMode;
        if (kit.ExperiencePill(new UiRect(650, 500, 294, 44), blind ? TownGame.L("纯意语盲听 · 已开", "Solo audio IT · Attivo", "IT Audio Only · ON")
                : TownGame.L("纯意语盲听 · 关", "Solo audio IT · Off", "IT Audio Only · OFF"), blind, true))
        {
            // The menu stays open, and since the pill reads the setting on each pass, its label
            // and colour follow on the next one.
            SetExamBlindMode(!blind);
            return true;
        }
        if (game.Gui.IsRepaint)
        {
            kit.Label(new UiRect(336, 562, 608, 26), TownGame.L("暂停期间考官计时与周边车流静止  ·  按 Esc 或点击「继续本场考试」恢复路考",
                "Tempo d'esame e traffico in pausa  ·  prema Esc o «Riprenda l'esame»",
                "Exam timer and traffic paused  ·  press Esc or click Resume Exam"),
                15, HomeSecondary, false, TextAnchor.MiddleCenter);
        }
        return false;
    }

    /// <summary>An English count of deductions, "1 deduction" or "n deductions".</summary>
    public static string Deductions(int n) => n.ToString(CultureInfo.InvariantCulture) + (n == 1 ? " deduction" : " deductions");

    /// <summary>
    /// The pass mark is part of the wording in each language; the score's colour in PauseExamBody
    /// tests the same 80, so the two have to change together.
    /// </summary>
    public static string PauseExamScoreText(int s)
    {
        var ss = s.ToString(CultureInfo.InvariantCulture);
        return TownGame.L("当前得分 " + ss + " / 100 · 满 80 分通过", "Punteggio " + ss + " / 100 · Idoneo ≥ 80", "Score " + ss + " / 100 · Pass ≥ 80");
    }

    /// <summary>
    /// Takes completed, required and deductions in that order. With 3, 5 and 2 the English text is
    /// "Tasks 3/5 · 2 flt"; with no deductions it ends in "Clean". The wording is kept short
    /// because its box is only 178 wide.
    /// </summary>
    public static string PauseExamTasksText(int c, int r, int d)
    {
        var t = c.ToString(CultureInfo.InvariantCulture) + "/" + r.ToString(CultureInfo.InvariantCulture);
        var n = d.ToString(CultureInfo.InvariantCulture);
        return TownGame.L("必做 " + t + (d > 0 ? " · 扣 " + n + " 处" : " · 零扣分"), "Tappe " + t + (d > 0 ? " · -" + n : " · Netto"),
            "Tasks " + t + (d > 0 ? " · " + n + " flt" : " · Clean"));
    }

    /// <summary>
    /// When the welcome page is not a HomePage, or has no actions set, the shared fallback instance
    /// is returned, so callers can use the result without a null test.
    /// </summary>
    internal App.Home.ITownHomeActions HomeActions => (game.pages[TownGame.Page.Welcome] as App.Home.HomePage)?.Actions ?? App.Home.TownHomeStandInActions.Instance;

    /// <summary>
    /// Behind the restart buttons of the free drive, the lesson and the exam. The replay is saved
    /// before Begin, because the drive to be kept must still be the current one.
    /// </summary>
    void RestartFromPause()
    {
        game.drive.SaveCurrentReplay(game);
        game.session.SetDrivingPaused(false);
        game.session.Begin(true);
    }

    /// <summary>
    /// Closes the drive first and picks the page afterwards. The first matching case wins: a sign
    /// visit, any other free drive, a brief with a page of its own, then the practice library.
    /// </summary>
    void LeaveFromPause(bool free, bool toHome)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        ResetDriveExtras();
        // This page is only the default: the branches below replace it where they have a better
        // one. When neither the brief's origin nor the practice library applies, a practice drive
        // ends on it.
        game.session.LeaveDrive(toHome ? TownGame.Page.Welcome : TownGame.Page.Select);
        game.ResetCarWeatherState();
        // A sign visit is itself a free drive, so it has to be tested before the general free case
        // or it would end in the free-drive page instead of where the visit began.
        if (free && !toHome && game.signs.SignVisitDrive)
        {
            game.page = game.curriculum.experienceBriefOrigin;
        }
        else if (free)
        {
            HomeActions.OpenExperienceFree(game);
            game.RecordTransitionTiming("ExitFreeDriveToExplore", start);
        }
        else if (!toHome && ReturnExperienceBrief())
        {
            game.RecordTransitionTiming("ExitDrivingToBriefOrigin", start);
        }
        else
        {
            // The result is not needed: false means that the page given to LeaveDrive stands, and
            // the transition is timed either way.
            ReturnToPracticeLibrary();
            game.RecordTransitionTiming("ExitDrivingToMenu", start);
        }
    }

    /// <summary>Back to the page the brief was opened from when that is a page of its own (map, atlas, exams, records).</summary>
    bool ReturnExperienceBrief()
    {
        // Any other origin returns false before anything is touched, so the caller can go on to
        // try the practice library.
        if (game.curriculum.experienceBriefOrigin is not (TownGame.Page.Map or TownGame.Page.Explore or TownGame.Page.Exams or TownGame.Page.Records)) return false;
        game.coachVoice?.Suspend();
        game.page = game.curriculum.experienceBriefOrigin;
        return true;
    }

    /// <summary>Hazard lights and their flash off, the dark-without-lights rule forgotten and the safe-exit flags cleared, as every leaving of a drive does.</summary>
    public void ResetDriveExtras() => game.session.ResetDrivingExtraStates();

    /// <summary>Back to the practice library when the brief came from it.</summary>
    public bool ReturnToPracticeLibrary()
    {
        if (!game.practice.briefFromPractice) return false;
        game.coachVoice?.Suspend();
        // The library is marked dirty before it is refreshed, and the page is switched last, so
        // the refresh has been run by the time the library is the current page.
        game.practiceDirty = true;
        game.practice.RefreshPracticeLibrary();
        game.page = TownGame.Page.Practice;
        return true;
    }

    /// <summary>A row with an icon, a label and an on/off switch on the right; its click is the result.</summary>
    public bool TactileToggleButton(UiRect r, string label, bool isOn, int iconKind, int size)
    {
        var kit = game.Widgets;
        // The click is tested on every pass, the painting below only on repaint. The switch keeps
        // no state: the caller flips its own value on true and passes it back in as isOn.
        var click = game.Gui.Button(r);
        if (!game.Gui.IsRepaint) return click;
        // The corner radius grows with the height up to 16: a row 58 high would reach 18.56 and is
        // capped, while one 40 high gets 12.8.
        var radius = MathF.Min(16, 0.32f * r.Height);
        kit.RoundBox(new UiRect(r.X, r.Y + 2.5f, r.Width, r.Height), new UiColor(0.05f, 0.1f, 0.08f, 0.06f), radius);
        kit.RoundBox(r, isOn ? MintBorder : SecondaryLip, radius);
        var face = isOn ? MintSoft : UiColor.White;
        if (kit.IsPressed(r)) face = UiColor.Lerp(face, Mint, 0.45f);
        // The face lies over the lip, inset by 1 at the top and sides and 3.2 shorter, so 2.2 of
        // the lip show below it and give the button its raised edge.
        var f = new UiRect(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 3.2f);
        kit.RoundBox(f, face, MathF.Max(2, radius - 1));
        var cy = f.Y + f.Height / 2;
        var ink = isOn ? GreenInk : HomeSecondary;
        var textX = 16f;
        if (iconKind > 0)
        {
            textX = 44;
            var ix = r.X + 24;
            switch (iconKind)
            {
                case 2:
                    kit.RoundBox(new UiRect(ix - 8, cy - 6, 10, 12), ink, 5);
                    // Three bars at cy − 6, cy − 1 and cy + 4 form the beam; they lengthen from 5
                    // to 8 when the switch is on.
                    for (var k = -1; k <= 1; k++) kit.RoundBox(new UiRect(ix + 4, cy - 1 + 5 * k, isOn ? 8 : 5, 2), ink, 1);
                    break;
                case 1:
                    kit.RoundBox(new UiRect(ix - 8, cy - 4, 6, 8), ink, 1);
                    kit.RoundBox(new UiRect(ix - 3, cy - 7, 6, 14), ink, 2);
                    break;
                default:
                    kit.RoundBox(new UiRect(ix - 9, cy - 9, 18, 18), ink, 9);
                    // The inner disc is painted in the face colour, pressed tint included, so that
                    // the outer one looks like a ring.
                    kit.RoundBox(new UiRect(ix - 6, cy - 6, 12, 12), face, 6);
                    break;
            }
        }
        // The 66 kept free on the right holds the switch. In a row 294 wide with an icon the label
        // ends at 228 and the track starts at 238.
        kit.Label(new UiRect(r.X + textX, r.Y, r.Width - textX - 66, r.Height), label, size, isOn ? GreenInk : TownGame.HomeInk, true, TextAnchor.MiddleLeft);
        var track = new UiRect(r.XMax - 56, r.Y + r.Height / 2 - 13, 44, 26);
        kit.RoundBox(track, isOn ? PrimaryFill : UiColor.FromBytes(194, 206, 199), 13);
        // The knob is 20 wide and keeps a margin of 3 in the 44 wide track, so its left edge moves
        // from 3 when off to 21 when on.
        kit.RoundBox(new UiRect(isOn ? track.XMax - 23 : track.X + 3, track.Y + 3, 20, 20), UiColor.White, 10);
        return click;
    }

    /// <summary>The replay page's score badge, in its own coordinates (the page scales and places it).</summary>
    public void DrawReplayPracticeScore()
    {
        // Nothing is drawn outside the repaint pass, for a free drive, or when the frame yields no
        // badge. The pattern also unwraps the badge, so the code below has a real value.
        if (!game.Gui.IsRepaint || game.selected?.free_drive == true || ReplayScoreBadge(game.shown) is not { } badge) return;
        var kit = game.Widgets;
        var box = new UiRect(244, 22, badge.Width, 63);
        kit.RoundBox(box, UiColor.White, 17);
        kit.Label(box, badge.Text, badge.Size, TownGame.HomeInk, true, TextAnchor.MiddleCenter);
    }

    /// <summary>
    /// The width and font size travel with the text because they were chosen for that wording;
    /// nothing measures the text when it is drawn.
    /// </summary>
    public readonly record struct ScoreBadge(string Text, float Width, int Size);

    /// <summary>The badge's text, width and size for a frame: the exam's training score, else the practice score; none without either.</summary>
    public static ScoreBadge? ReplayScoreBadge(Tervalo.Core.Simulation.TownFrame? frame)
    {
        if (frame?.exam is { policy_id.Length: > 0 } exam)
        {
            var s = TownCurriculum.N(exam.score);
            var tasks = TownCurriculum.N(exam.completed_count) + " / " + TownCurriculum.N(exam.required_count);
            var d = exam.deduction_count;
            var text = TownGame.L("模拟训练 " + s + " 分  ·  必做 " + tasks, "Simulazione " + s + " punti  ·  Tappe " + tasks, "Mock exam " + s + " pts  ·  Tasks " + tasks)
                + (d > 0 ? TownGame.L("  ·  扣 " + TownCurriculum.N(d) + " 处", "  ·  " + TownCurriculum.N(d) + " penalità", "  ·  " + TownCurriculum.N(d) + " faults") : "");
            // The deduction tail needs the wider box. A score of 90 with 4 of 6 tasks and 2
            // deductions reads "Mock exam 90 pts  ·  Tasks 4 / 6  ·  2 faults" at 478; without
            // deductions the tail is dropped and 410 is used.
            return new ScoreBadge(text, d > 0 ? 478 : 410, 21);
        }
        if (frame?.practice_score is { active: true } p)
        {
            // A score that is not comprehensive is labelled with the indicators alone, whatever
            // its deductions; only a comprehensive one goes on to tell zero deductions from a
            // count.
            var tail = !p.comprehensive ? TownGame.L("转向灯", "Frecce", "Indicators")
                : p.deduction_count == 0 ? TownGame.L("综合零扣分", "Nessuna penalità", "No deductions")
                : TownGame.L("扣分 " + TownCurriculum.N(p.deduction_count) + " 处", TownCurriculum.N(p.deduction_count) + " penalità", Deductions(p.deduction_count));
            return new ScoreBadge(TownGame.L("练习分 ", "Punteggio ", "Score ") + TownCurriculum.N(p.score) + "  ·  " + tail, 356, 23);
        }
        return null;
    }

    /// <summary>The short name of a practice deduction's category.</summary>
    public static string PenaltyCategoryLabel(string? category) => category switch
    {
        "traffic_rule" => "路权信号",
        "conduct" => "操作规范",
        _ => "转向示意",
    };
}

// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Globalization;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Exam;

/// <summary>
/// The feedback page of an exam drive: the examiner's verdict (<see cref="VerdictWord"/>, eliminated or below the
/// mark), the score, every fault with its time, the exam phases, the articles of the route and the ways on.
/// A drive that is not an exam keeps the feedback page's placeholder.
/// </summary>
public sealed class TownExamVerdictPage(ITownPage other) : ITownPage
{
    /// <summary>The shown result; when unset, the result of the game's current lesson.</summary>
    public TownExamResult? Result { get; set; }

    /// <summary>The fault list scrolls by finger (<see cref="TownGame.ReadExamTouchScroll"/>) and by the wheel, not by the kit's own drag.</summary>
    static readonly ScrollViewStyle FaultScroll = new() { DragToScroll = false };

    /// <summary>
    /// Takes the set Result first and otherwise builds one from the current lesson and selection. A
    /// null from TownExamResult.Of means there is no exam result to show, so the wrapped page draws
    /// instead; any other result goes to the overload below, which needs it non-null.
    /// </summary>
    public void Draw(TownGame game)
    {
        var result = Result ?? TownExamResult.Of(game.lesson, game.selected);
        if (result is null)
        {
            other.Draw(game);
            return;
        }
        Draw(game, result);
    }

    /// <summary>
    /// Maps the fault's reason code to one corrective text in the current language, grouping codes
    /// that share a cure: "collision" and "rail_train_contact" both give the advice on gaps and
    /// mirrors. The match is exact and case-sensitive. A null or unlisted code falls to the last
    /// arm, the advice on checking mirrors before merging, so a new code shows that text until it
    /// gets an arm of its own.
    /// </summary>
    public static string ExamSevereAdvice(string? reasonCode) => reasonCode switch
    {
        "signal_entry_prohibited" or "green_but_conflict" => L("纠错要点：接近信号灯提前松油观察；红灯严禁越线，黄灯除非已无法安全停车也须停住；绿灯左转仍需礼让对向直行车与过街行人。",
            "Da correggere: avvicinandosi al semaforo rallenti e osservi; con il rosso non superi la striscia di arresto, con il giallo si fermi salvo che non possa più farlo in sicurezza, e svoltando a sinistra col verde dia precedenza a chi procede dritto e ai pedoni.",
            "To correct: ease off approaching the lights; never cross the stop line on red, stop on amber unless you can no longer do so safely, and when turning left on green still give way to oncoming traffic and pedestrians."),
        "reverse_pedestrian_risk" or "pedestrian_not_yielded" => L("纠错要点：斑马线与倒车区域一旦有行人接近或踏入，必须提前停车让行人完全通过，切勿抢行。",
            "Da correggere: quando un pedone si avvicina o entra sulle strisce o nella zona di retromarcia, si fermi e lo lasci passare del tutto.",
            "To correct: when a pedestrian approaches or steps onto the crossing or the reversing area, stop early and let them cross completely."),
        "collision" or "rail_train_contact" => L("纠错要点：保持安全横向与纵向间距，窄路与泊车多看左右后视镜，不确定空间时随时停车修正。",
            "Da correggere: mantenga le distanze laterali e di sicurezza, controlli spesso gli specchietti nelle strettoie e nel parcheggio, e si fermi a correggere se lo spazio è incerto.",
            "To correct: keep a safe gap to the side and ahead, check both mirrors in narrow streets and when parking, and stop to correct whenever the space is unclear."),
        "stop_line_crossed_without_stop" or "stop_not_established" => L("纠错要点：看到八角形 STOP 与白色停止线，必须先完全刹停至 0 km/h，再看左、看右确认安全后起步。",
            "Da correggere: allo STOP ottagonale con la linea bianca si fermi completamente, guardi a sinistra e a destra e riparta solo in sicurezza.",
            "To correct: at the octagonal STOP and its white line, come to a complete stop, look left and right, and move off only when it is safe."),
        "exam_unsafe_approach_speed" => L("纠错要点：接近减速丘、盲坡顶、窄桥、道口与斑马线前务必提前收油轻踩刹车，将车速降到安全范围。",
            "Da correggere: prima di dossi artificiali, cime di salita senza visibilità, ponti stretti, passaggi a livello e strisce pedonali rallenti per tempo fino a una velocità sicura.",
            "To correct: before speed humps, blind crests, narrow bridges, level crossings and zebra crossings, ease off and brake early to a safe speed."),
        _ => L("纠错要点：进入主路、环岛或变道前务必先看镜观察来车速度与间距，宁停三分不抢一秒。",
            "Da correggere: prima di immettersi, entrare in rotatoria o cambiare corsia controlli negli specchietti velocità e distanza dei veicoli; meglio attendere che forzare.",
            "To correct: before joining a main road, entering a roundabout or changing lane, check the mirrors for the speed and gap of traffic; better to wait than to force it."),
    };

    /// <summary>
    /// The line of a failed exam with no minor fault listed. The exam stopped at the reason shown above (an
    /// elimination, or a drive that could not go on), so nothing is known of the rest of the route and no pass is
    /// promised.
    /// </summary>
    public static string NoFaultsLine(bool eliminated) => eliminated
        ? L("淘汰前无其他小错扣分记录 · 考试在上方严重违章处结束，其余路线未作评定",
            "Nessun'altra penalità prima dell'eliminazione · l'esame si è fermato all'infrazione sopra, il resto del percorso non è stato valutato",
            "No other faults were recorded before the elimination · the exam ended at the fault above; the rest of the route was not judged")
        : L("无其他小错扣分记录 · 考试因上方所示原因结束，其余路线未作评定",
            "Nessun'altra penalità registrata · l'esame si è concluso per il motivo indicato sopra, il resto del percorso non è stato valutato",
            "No other faults were recorded · the exam ended for the reason shown above; the rest of the route was not judged");

    /// <summary>
    /// Formats seconds as minutes and seconds, rounding down: 125.9 gives 02:05. A negative time is
    /// held at zero and shows 00:00. Minutes are not carried into hours, so 3725 gives 62:05, and
    /// the field simply widens past 99 minutes.
    /// </summary>
    public static string Timestamp(float seconds)
    {
        var s = Math.Max(0, (int)Math.Floor(seconds));
        return (s / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The distinct non-empty articles of the route, in order.</summary>
    public static string Articles(IEnumerable<Core.World.TownSourceReference?> refs) =>
        string.Join(" / ", refs.Select(r => r?.article).Where(a => !string.IsNullOrEmpty(a)).Distinct(StringComparer.Ordinal));

    /// <summary>
    /// Passes the three texts on in the order Chinese, Italian, English. They are all plain
    /// strings, so a swapped pair still compiles and shows the wrong language.
    /// </summary>
    static string L(string zh, string it, string en) => TownGame.L(zh, it, en);

    /// <summary>The examiner's word for the result, as the learner reads it: the Italian examiner's IDONEO / NON
    /// IDONEO (kept in Italian for the Chinese learner, who hears it so), PASSED / NOT PASSED in English.</summary>
    public static string VerdictWord(bool failed) => failed
        ? L("NON IDONEO", "NON IDONEO", "NOT PASSED")
        : L("IDONEO", "IDONEO", "PASSED");

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Draws the page and reads its taps in the same pass. A tapped button runs its action and
    /// returns at once, because the action may replace the lesson or page that the rest of the
    /// method would still read. The finally block restores the GUI state on each of these exits,
    /// and the poster, when open, is drawn after it.
    /// </summary>
    public void Draw(TownGame game, TownExamResult result)
    {
        var ex = result.Exam;
        // The two flags give three outcomes: eliminated, failed below the mark, and passed. The
        // choices below test eliminated before failed, so that an elimination does not fall into
        // the below-the-mark wording.
        bool failed = result.Failed, eliminated = result.Eliminated;
        var verdict = failed ? ErrorInk : GreenInk;
        var lang = TownLocale.Current;
        game.FillScreen(HomePaper);
        var gui = game.Widgets.Gui;
        // While the poster is open the page stays drawn beneath it but its controls are switched
        // off, so a tap meant for the poster can't start a new exam or a replay. The previous
        // Enabled value is kept rather than assumed true, because the caller may already have
        // disabled the GUI.
        var modal = game.exam.examPosterModalOpen;
        var wasEnabled = gui.Enabled;
        if (modal) gui.Enabled = false;
        try
        {
            var area = TownExam.ExamVenueArea(ex.profile_id, lang);
            var title = TownExam.ExamVenueTitle(ex.profile_id, ex.route_title, lang);
            var site = L("抽考地点：", "Sede sorteggiata: ", "Drawn Site: ") + area + " · " + title;
            game.HomeSurface(new UiRect(44, 22, 1192, 214), failed ? ErrorPaper : Mint, 26, failed ? UiColor.FromBytes(234, 174, 180) : MintBorder);
            var chipRect = failed ? new UiRect(92, 40, 378, 30) : new UiRect(118, 40, 268, 30);
            if (failed) game.RoundBox(new UiRect(74, 44, 8, 22), ErrorInk, 4);
            else game.DrawTricoloreMark(new UiRect(74, 44, 34, 22));
            game.RoundBox(chipRect, eliminated ? ErrorInk : failed ? UiColor.FromBytes(182, 82, 28) : PrimaryFill, 10);
            game.CardText(chipRect, eliminated ? L("ELIMINAZIONE IMMEDIATA · 当场淘汰", "ELIMINAZIONE IMMEDIATA · GRAVE", "IMMEDIATE ELIMINATION · GRAVE FAULT")
                : failed ? L("NON IDONEO · 积分未达标", "NON IDONEO · SOTTO SOGLIA", "NOT PASSED · BELOW PASS MARK")
                : L("ESAME SUPERATO · IDONEO", "ESAME SUPERATO · IDONEO", "MOCK EXAM PASSED"), 15, UiColor.White, true, TextAnchor.MiddleCenter, false);
            if (game.TactileButton(new UiRect(618, 34, 300, 44), L("生成成绩海报 · 保存", "Scheda esame · Salva", "Exam Poster · Save"), true, false, lang == DriveLanguage.Chinese ? 18 : 17, 0))
            {
                // Restores the GUI state before the poster opens, since the finally block runs
                // only after the call. The return also skips the modal drawing at the end of the
                // method, so the poster is first drawn in a later pass.
                gui.Enabled = wasEnabled;
                game.exam.OpenExamPosterModal(result);
                return;
            }
            var word = VerdictWord(failed);
            var wordRect = new UiRect(74, 74, 354, 72);
            game.CardText(wordRect, word, game.CachedWatchFontSize(word, wordRect, 60, 36), verdict, true, TextAnchor.MiddleLeft, false);
            game.CardText(new UiRect(432, 78, 488, 36), eliminated ? L("严重安全违章 · 直接判定淘汰", "Infrazione grave · Esame interrotto", "Serious Fault · Immediate Elimination")
                : failed ? L("全程完赛 · 小错累计过多未达标", "Percorso concluso · Punteggio sotto 80", "Route Completed · Score Below 80")
                : L("恭喜通过模拟路考！", "Esame simulato superato!", "Mock Exam Passed!"), 25, HomeInk, true, TextAnchor.MiddleLeft, false);
            game.CardText(new UiRect(432, 115, 488, 26), site, 16, verdict, true, TextAnchor.MiddleLeft, false);
            game.CardText(new UiRect(74, 150, 840, 72), result.Evaluation.explanation_zh, 19, HomeInk, false, TextAnchor.UpperLeft, true);
            DrawScoreCard(game, ex, failed, eliminated, verdict, area);
            game.HomeSurface(new UiRect(44, 250, 1192, 314), UiColor.White, 24, HomeKeyline);
            // The first character of each text is also its status: the loop below picks the
            // colours from it, so a changed prefix would turn a chip grey. The middle chip's mark
            // depends on eliminated alone, not on its two counts. The last chip tests
            // finish_secured before eliminated, so a secured finish shows the tick in either case.
            string[] chips =
            [
                (ex.preparation_completed ? "✓ " : "· ") + L("Fase 1 · 上车准备与点火", "Fase 1 · Preparazione e avviamento", "Phase 1 · Set-up & start"),
                (eliminated ? "× " : "✓ ") + L("Fase 2–3 · 路线与控速（", "Fase 2–3 · Percorso e velocità (", "Phase 2–3 · Route & speed (") + N(ex.completed_count) + "/" + N(ex.required_count) + L("）", ")", ")"),
                ex.finish_secured ? "✓ " + L("终点停稳 · 已拉手刹", "Arrivo: freno di stazionamento tirato", "Stopped at finish · parking brake on")
                    : eliminated ? "— " + L("因严重违章提前终止", "Interrotto per infrazione grave", "Ended early by a grave fault")
                    : "· " + L("终点驻车手刹", "Freno di stazionamento all'arrivo", "Parking brake at finish"),
            ];
            for (var i = 0; i < 3; i++)
            {
                var r = new UiRect(68 + 384 * i, 266, 368, 42);
                var (fill, ink) = chips[i].StartsWith('✓') ? (MintSoft, GreenInk) : chips[i].StartsWith('×') ? (ErrorPaper, ErrorInk) : (UiColor.FromBytes(244, 247, 245), HomeSecondary);
                game.RoundBox(r, fill, 12);
                game.CardText(r, chips[i], 17, ink, true, TextAnchor.MiddleCenter, false);
            }
            var list = new UiRect(68, 320, 1144, 192);
            if (eliminated)
            {
                var at = SevereFaultTime(result, game.shown?.time);
                game.RoundBox(new UiRect(68, 320, 1144, 82), ErrorPaper, 14);
                game.RoundBox(new UiRect(80, 332, 5, 58), ErrorInk, 2.5f);
                // Smoothness is a fraction shown as a whole percentage, with halves rounded to the
                // even number: 0.125 becomes 12.5 and shows 12%.
                game.CardText(new UiRect(96, 328, 956, 28), L("致命违章时刻 ", "Istante infrazione ", "Critical fault at ") + Timestamp(at)
                    + L("  ·  考场：", "  ·  ", "  ·  ") + title + L("  ·  平稳度 ", "  ·  Fluidità ", "  ·  Smoothness ")
                    + N((int)Math.Round(result.Evaluation.operation_smoothness * 100, MidpointRounding.ToEven)) + "%", 18, ErrorInk, true, TextAnchor.MiddleLeft, false);
                game.CardText(new UiRect(96, 358, 956, 38), ExamSevereAdvice(ex.reason_code), 16, HomeInk, false, TextAnchor.UpperLeft, true);
                if (Button(game, new UiRect(1064, 339, 134, 44), L("回看失误 →", "Riveda →", "Review →"), false, wasEnabled))
                {
                    game.replay.JumpToReplayMoment(at);
                    return;
                }
                // The panel above ends at 402, so the list starts 10 lower and ends at 514, which
                // is exactly where the wrapped reference line begins. A taller list would run into
                // that text.
                list = new UiRect(68, 412, 1144, 102);
            }
            // A null means no row was tapped. The pattern tests for a value and not for a positive
            // one, so a fault at 0 seconds still jumps.
            if (DrawFaults(game, result, list, failed, wasEnabled) is { } jump)
            {
                game.replay.JumpToReplayMoment(jump);
                return;
            }
            var reference = ReferenceLine(site, result);
            var (referenceRect, referenceSize, wrapped) = ReferenceLineRect(game, reference);
            game.CardText(referenceRect, reference, referenceSize, HomeSecondary, false, TextAnchor.MiddleLeft, wrapped);
            // The four ways on span the same width as the cards above, from 44 to 1236, with gaps
            // of 16. At most one acts in a pass, because each returns after its action.
            if (Button(game, new UiRect(44, 582, 404, 78), L("下一场（随机新地点） →", "Nuovo esame casuale →", "Next Random Exam →"), true, wasEnabled))
            {
                game.exam.StartDirectRandomExam(TownGame.Page.Welcome);
                return;
            }
            if (Button(game, new UiRect(464, 582, 268, 78), L("同地点再考一次", "Riprovi qui", "Retry Same Site"), false, wasEnabled))
            {
                game.session.Begin(true);
                return;
            }
            if (Button(game, new UiRect(748, 582, 252, 78), L("观看考试回放", "Guardi replay", "Watch Replay"), false, wasEnabled))
            {
                game.replay.StartReplay();
                return;
            }
            if (Button(game, new UiRect(1016, 582, 220, 78), L("返回首页", "Torni alla Home", "Back to Home"), false, wasEnabled))
            {
                game.exam.ReturnHomeFromExam();
                return;
            }
        }
        finally
        {
            // Runs on normal completion, on the early returns and when a drawing call throws, so
            // the disabled state does not leak into what is drawn next.
            gui.Enabled = wasEnabled;
        }
        // Drawn after the GUI state is restored, so the poster's own controls can respond while
        // those of the page were off, and drawn last, so it lies over the page.
        if (game.exam.examPosterModalOpen) game.exam.DrawExamPosterModal(result);
    }

    /// <summary>The site line, the articles of the route and the note that the verdict is a training one.</summary>
    public static string ReferenceLine(string site, TownExamResult result) =>
        site + L("  ·  条款：", "  ·  Rif. CdS: ", "  ·  Italian Highway Code (CdS): ") + Articles(result.Sources)
        + L("（模拟训练评定，非官方评分表）", " (simulazione didattica)", " (training simulation)");

    public const int ReferenceLineSize = 15;
    public static readonly UiRect ReferenceLineBox = new(68, 520, 1144, 34);

    /// <summary>
    /// The floor of the search below: at 10 it stops, even if the lines still stand taller than the
    /// gap.
    /// </summary>
    public const int ReferenceLineSmallest = 10;

    /// <summary>Where and how large the reference line goes: its one line when it fits there at its size; else
    /// wrapped in the gap between the fault list (ends at 512) and the card's bottom edge (564), at the largest
    /// size down to 10 whose lines fit, so a long list of articles is never shrunk to a size nobody reads.</summary>
    public static (UiRect Rect, int Size, bool Wrap) ReferenceLineRect(TownGame game, string line)
    {
        // Two units of width are held back, so a line counts as fitting up to 1142 of the 1144.
        if (game.MeasureCardTextWidth(line, ReferenceLineSize, false) <= ReferenceLineBox.Width - 2) return (ReferenceLineBox, ReferenceLineSize, false);
        var rect = new UiRect(ReferenceLineBox.X, 514, ReferenceLineBox.Width, 48);
        // Tries 15, 14 and so on, and stops at the first size whose wrapped height is at most 48.
        // The height is measured afresh for each size, as smaller text may also break into fewer
        // lines.
        var size = ReferenceLineSize;
        while (size > ReferenceLineSmallest && game.Widgets.Text.WrappedTextHeight(line, rect.Width, size, false) > rect.Height) size--;
        return (rect, size, true);
    }

    /// <summary>The time of the last failure the rule log holds; else the shown frame's time; else 0.</summary>
    public static float SevereFaultTime(TownExamResult result, float? shownTime) =>
        result.RuleEvents.LastOrDefault(e => e?.kind == "failure")?.time ?? shownTime ?? 0;

    /// <summary>
    /// Draws a review button and, on a tap, puts the GUI's Enabled state back before the caller
    /// runs its action. The enabled argument is that state to restore; it doesn't decide whether
    /// the button takes taps, which is left to the GUI state the page has set.
    /// </summary>
    static bool Button(TownGame game, UiRect rect, string label, bool primary, bool enabled)
    {
        var tapped = game.ReviewButton(rect, label, primary);
        if (tapped) game.Widgets.Gui.Enabled = enabled;
        return tapped;
    }

    /// <summary>
    /// Fills the white card at the top right. An elimination shows its verdict large, with the
    /// score only as a small line of what was held before the stop, then returns; the other two
    /// outcomes show the score large in the verdict's colour.
    /// </summary>
    static void DrawScoreCard(TownGame game, Core.Assessment.TownExamState ex, bool failed, bool eliminated, UiColor verdict, string area)
    {
        game.HomeSurface(new UiRect(934, 40, 280, 178), UiColor.White, 22, failed ? UiColor.FromBytes(228, 178, 184) : MintBorder);
        if (eliminated)
        {
            game.CardText(new UiRect(948, 54, 252, 24), L("本场评定结论", "Esito esaminatore", "Examiner Verdict"), 16, HomeSecondary, true, TextAnchor.MiddleCenter, false);
            game.CardText(new UiRect(948, 84, 252, 52), L("直接淘汰", "Eliminato", "Eliminated"), 38, ErrorInk, true, TextAnchor.MiddleCenter, false);
            game.CardText(new UiRect(948, 142, 252, 26), L("触发重大安全违章", "Infrazione di sicurezza grave", "Grave safety fault"), 16, ErrorInk, true, TextAnchor.MiddleCenter, false);
            game.CardText(new UiRect(948, 174, 252, 26), L("中断前得分 " + N(ex.score) + " / 100 · 小错 " + N(ex.deduction_count) + " 处",
                "Prima dello stop " + N(ex.score) + "/100 · " + N(ex.deduction_count) + " lievi", "Before stop " + N(ex.score) + "/100 · " + N(ex.deduction_count) + " minor"),
                14, HomeSecondary, false, TextAnchor.MiddleCenter, false);
            return;
        }
        var n = ex.deduction_count;
        game.CardText(new UiRect(948, 54, 252, 24), L("最终路考得分（合格 ≥ 80）", "Punteggio finale (Idoneo ≥ 80)", "Final Exam Score (Pass ≥ 80)"), 15, HomeSecondary, true, TextAnchor.MiddleCenter, false);
        game.CardText(new UiRect(948, 82, 252, 56), N(ex.score) + " / 100", 42, verdict, true, TextAnchor.MiddleCenter, false);
        game.CardText(new UiRect(948, 144, 252, 26), n == 0 ? L("★ 零扣分满分表现", "★ Zero penalità · Guida perfetta", "★ Zero Deductions · Clean Drive")
            : failed ? L("累计小错 " + N(n) + " 处 · 低于 80 分", N(n) + " penalità · Sotto 80 pt", N(n) + (n == 1 ? " fault" : " faults") + " · Below 80 pts")
            : L("小错 " + N(n) + " 处 · 顺利达标通过", N(n) + " penalità lievi · Idoneo", N(n) + (n == 1 ? " minor fault" : " minor faults") + " · Passed"), 15, verdict, true, TextAnchor.MiddleCenter, false);
        game.CardText(new UiRect(948, 176, 252, 24), L("抽考：", "Sede: ", "Site: ") + area, 15, HomeSecondary, false, TextAnchor.MiddleCenter, false);
    }

    /// <summary>The fault list; returns the time of the fault whose "回看 →" was tapped.</summary>
    static float? DrawFaults(TownGame game, TownExamResult result, UiRect area, bool failed, bool enabled)
    {
        var faults = result.Deductions;
        // An empty list has two readings. After a failure it gets the neutral line from
        // NoFaultsLine, since praise would contradict the verdict; after a pass it gets the praise
        // box. Neither has a row to tap, so both return null.
        if (faults.Length == 0)
        {
            if (failed)
            {
                game.CardText(new UiRect(72, area.Y + 18, 1130, 40), NoFaultsLine(result.Eliminated), 19, HomeSecondary, true, TextAnchor.MiddleLeft, false);
                return null;
            }
            game.RoundBox(new UiRect(68, area.Y + 14, 1144, 116), MintSoft, 16);
            game.CardText(new UiRect(92, area.Y + 32, 1096, 38), L("★ 全程零扣分完美驾驶（Guida sicura ed esemplare）", "★ Nessuna penalità: guida sicura ed esemplare", "★ No faults at all: safe, exemplary driving"), 24, GreenInk, true, TextAnchor.MiddleLeft, false);
            game.CardText(new UiRect(92, area.Y + 74, 1096, 40), L("上车准备、转向灯示意、后视镜与盲区观察、危险点控速、路口礼让及终点驻车手刹全部规范到位！",
                "Preparazione, frecce, specchietti e angolo cieco, velocità nei punti critici, precedenze e freno all'arrivo: tutto corretto!",
                "Set-up, signalling, mirrors and blind spot, speed at hazards, giving way and the parking brake at the finish: all correct!"), 18, HomeInk, false, TextAnchor.MiddleLeft, false);
            return null;
        }
        game.RoundBox(area, UiColor.FromBytes(248, 250, 249), 14);
        var gui = game.Widgets.Gui;
        var view = new UiRect(74, area.Y + 4, 1132, area.Height - 8);
        // The content is at least as tall as the view, so a short list has nothing to scroll. The
        // full list shows 184: four rows need 174 and fit, five need 216 and scroll. After an
        // elimination it shows 94: two rows need 90 and fit, three need 132 and scroll.
        var content = new UiRect(0, 0, 1112, MathF.Max(view.Height, FaultPitch * faults.Length + 6));
        // The position lives in the session, so it survives between passes. The finger scroll
        // changes the local copy first, then BeginScrollView takes that copy and returns the
        // position to store. With the GUI disabled, as under the open poster, the finger step is
        // skipped.
        var scroll = game.session.feedbackDeductionScroll;
        if (gui.Enabled) game.exam.ReadExamTouchScroll(view, ref scroll, content.Height);
        game.session.ScrollDeductionsTo(gui.BeginScrollView(view, scroll, content, ScrollBarMode.Never, ScrollBarMode.Auto, FaultScroll));
        // The tapped row is only noted in the loop and returned after it: leaving from inside
        // would skip EndScrollView and leave the scroll view open for whatever is drawn next.
        float? jump = null;
        for (var i = 0; i < faults.Length; i++)
        {
            var y = FaultPitch * i + 6;
            var f = faults[i];
            var red = f.points >= 8;
            var chip = new UiRect(4, y, 78, 32);
            game.RoundBox(chip, red ? ErrorPaper : UiColor.FromBytes(255, 241, 219), 8);
            game.CardText(chip, "−" + N(f.points) + L(" 分", " pt", " pts"), 17, red ? ErrorInk : ExamInk, true, TextAnchor.MiddleCenter, false);
            game.CardText(new UiRect(92, y, 908, 32), Timestamp(f.time) + "  ·  " + f.explanation_zh, 17, HomeInk, false, TextAnchor.MiddleLeft, false);
            // A finger that scrolled the list does not also open the replay of the row it lifted from.
            if (game.ReviewButton(FaultReviewButton(i), L("回看 →", "Riveda →", "Review →"), false) && !game.exam.examScrollDragged) jump = f.time;
        }
        gui.EndScrollView();
        // Does for the rows what Button does for the page's other buttons: the replay jump that
        // follows runs with the caller's GUI state. The rows call ReviewButton directly, because
        // their tap must also pass the drag test.
        if (jump is not null) gui.Enabled = enabled;
        return jump;
    }

    /// <summary>
    /// Distance from one row's top to the next: 32 of row and a gap of 10. The drawn rows, the
    /// content height and the replay buttons all use it, so they stay aligned when it changes.
    /// </summary>
    public const float FaultPitch = 42;

    /// <summary>Row <paramref name="i"/>'s replay button, in the list's content units.</summary>
    public static UiRect FaultReviewButton(int i) => new(1010, FaultPitch * i + 6, 88, 32);
}

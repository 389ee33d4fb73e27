// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Globalization;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Exam;

/// <summary>
/// The oral vehicle-check guide (page Exams): the sixteen study cards by category with their Italian question,
/// key fact, explanation and keywords, and the five-question mock oral quiz with its summary.
/// </summary>
public sealed class TownExamOralPage : ITownPage
{
    TownGame game = null!;
    Gui gui = null!;

    static string L(string zh, string it, string en) => TownGame.L(zh, it, en);

    static string Two(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    static string Pick(DriveLanguage lang, string zh, string it, string en) =>
        lang == DriveLanguage.Italian ? it : lang == DriveLanguage.English ? en : zh;

    public void Draw(TownGame g)
    {
        game = g;
        gui = g.Gui;
        g.FillScreen(HomePaper);
        if (!g.FrameLoop.coachHasFocus || g.FrameLoop.coachAppPaused) g.exam.StopExamOralVoice();
        g.exam.EnsureExamOralSeenLoaded();
        var lang = TownLocale.Current;
        if (g.exam.examInfoTab is not (0 or 1)) g.exam.examInfoTab = 0;
        if (DrawOralBackButton(new UiRect(48, 27, 124, 48)))
        {
            g.exam.StopExamOralVoice();
            g.page = g.exam.examOralReturnPage;
            return;
        }
        g.DrawTricoloreMark(new UiRect(188, 35, 24, 16));
        g.CardText(new UiRect(220, 21, 572, 38), L("路考提问 · 考官口试必背", "Domande d'esame · Fase 1", "Road Exam Oral Q&A"), 27, HeroInk, true, TextAnchor.MiddleLeft, false);
        g.CardText(new UiRect(188, 57, 604, 22), L("上车出发前考官必问 2–3 题 · 轮胎 / 机舱油液 / 灯光仪表 / 随车证件",
            "Verifica preliminare Fase 1 · Pneumatici, liquidi, luci e documenti",
            "Phase 1 pre-drive checks · Tyres, engine fluids, lights & documents"), 14, HomeSecondary, false, TextAnchor.MiddleLeft, false);
        g.SegmentedTray(new UiRect(804, 25, 428, 52), 17);
        if (g.ExperiencePill(new UiRect(809, 30, 207, 42), L("必考图卡（16 问）", "Schede studio (16)", "Study Cards (16)"), g.exam.examInfoTab == 0, true) && g.exam.examInfoTab == 1)
        {
            g.exam.StopExamOralVoice();
            g.exam.examInfoTab = 0;
            g.exam.MarkExamOralViewed(g.exam.ExamOralCardIndex);
            Pulse();
        }
        if (g.ExperiencePill(new UiRect(1020, 30, 207, 42), L("考官模拟抽问", "Simulazione orale", "Mock Oral Quiz"), g.exam.examInfoTab == 1, true) && g.exam.examInfoTab == 0)
        {
            g.exam.examInfoTab = 1;
            if (g.exam.examOralQuizOrder.Length != TownExam.ExamOralQuizLength || g.exam.examOralQuizStep >= TownExam.ExamOralQuizLength) g.exam.StartNewExamOralQuiz(true);
            else if (!g.automation && g.Settings.coachVoiceEnabled) g.exam.PlayExamOralVoice(TownTables.ExamOralCatalog[g.exam.examOralQuizOrder[g.exam.examOralQuizStep]].QuestionIt, false);
            Pulse();
        }
        g.RoundBox(new UiRect(48, 84, 1184, 1), HomeLine, 0);
        if (g.exam.examInfoTab == 0)
        {
            DrawStudy(lang);
            return;
        }
        g.exam.EnsureExamOralQuizReady(false);
        if (g.exam.examOralQuizStep >= TownExam.ExamOralQuizLength) DrawSummary(lang);
        else DrawQuiz(lang);
    }

    void Pulse()
    {
        if (!game.automation) TownHaptics.Selection();
    }

    void OpenCard(int index)
    {
        game.exam.StopExamOralVoice();
        game.exam.examOralCategory = index / 4;
        game.exam.examOralCardInCategory = index % 4;
        game.exam.MarkExamOralViewed(index);
        Pulse();
    }

    void DrawStudy(DriveLanguage lang)
    {
        var g = game;
        g.exam.examOralCategory = Math.Clamp(g.exam.examOralCategory, 0, 3);
        g.exam.examOralCardInCategory = Math.Clamp(g.exam.examOralCardInCategory, 0, 3);
        var index = g.exam.ExamOralCardIndex;
        g.exam.MarkExamOralViewed(index);
        for (var k = 0; k < 4; k++)
        {
            if (g.ExperiencePill(new UiRect(48 + 228 * k, 94, 216, 44), TownTables.OralCatLabel(k, lang), k == g.exam.examOralCategory, true) && k != g.exam.examOralCategory)
            {
                OpenCard(4 * k);
                return;
            }
        }
        if (DrawOralHoodShortcutButton(new UiRect(964, 94, 268, 44), lang))
        {
            // The explorer speaks for itself: the card's question must not keep playing over it.
            g.exam.StopExamOralVoice();
            g.showroom.OpenCarExplorerHood(TownGame.Page.Exams);
            return;
        }
        var cat = g.exam.examOralCategory;
        g.CardText(new UiRect(50, 150, 268, 24), Two(4 * cat + 1) + "–" + Two(4 * cat + 4) + " · " + TownTables.OralCatLabel(cat, lang), 14, HomeSecondary, true, TextAnchor.MiddleLeft, false);
        g.CardText(new UiRect(320, 150, 156, 24), L("已学 ", "Studiate ", "Learned ") + N(g.exam.CountExamOralSeen()) + L(" / 16 问", " / 16", " / 16"), 14, GreenInk, true, TextAnchor.MiddleRight, false);
        for (var i = 0; i < 4; i++)
        {
            var c = 4 * cat + i;
            var card = TownTables.ExamOralCatalog[c];
            var y = 182 + 126 * i;
            var row = new UiRect(48, y, 430, 116);
            var open = c == index;
            var viewed = (g.exam.examOralSeenMask & (1 << c)) != 0;
            var tapped = gui.Button(row);
            g.HomeSurface(row, open ? UiColor.FromBytes(244, 252, 247) : g.HomeTouch(row, UiColor.White), 18, open ? PrimaryFill : viewed ? MintBorder : HomeKeyline);
            if (open) g.RoundBox(new UiRect(56, y + 18, 4, 80), PrimaryFill, 2);
            g.RoundBox(new UiRect(68, y + 13, 42, 24), open ? PrimaryFill : MintSoft, 8);
            g.CardText(new UiRect(68, y + 13, 42, 24), Two(c + 1), 13, open ? UiColor.White : GreenInk, true, TextAnchor.MiddleCenter, false);
            g.CardText(new UiRect(118, y + 13, 252, 24), card.Kw1It, 13, open ? GreenInk : HomeSecondary, true, TextAnchor.MiddleLeft, false);
            if (viewed)
            {
                g.RoundBox(new UiRect(388, y + 13, 74, 24), open ? Mint : MintSoft, 12);
                g.CardText(new UiRect(388, y + 13, 74, 24), L("✓ 已学", "✓ Visto", "✓ Learned"), 12, GreenInk, true, TextAnchor.MiddleCenter, false);
            }
            g.CardText(new UiRect(68, y + 44, 394, 30), TownTables.OralCardTitle(card, lang), lang == DriveLanguage.Chinese ? 20 : 18, HeroInk, true, TextAnchor.MiddleLeft, false);
            g.CardText(new UiRect(68, y + 77, 394, 24), TownTables.OralCardSub(card, lang), 14, HomeSecondary, false, TextAnchor.MiddleLeft, false);
            if (tapped && !open)
            {
                OpenCard(c);
                return;
            }
        }
        var oral = TownTables.ExamOralCatalog[index];
        g.HomeSurface(new UiRect(496, 152, 736, 524), UiColor.White, 24, HomeKeyline);
        g.RoundBox(new UiRect(518, 170, 692, 120), MintBorder, 18);
        g.RoundBox(new UiRect(519, 171, 690, 118), MintSoft, 17);
        g.RoundBox(new UiRect(532, 186, 4, 88), PrimaryFill, 2);
        g.CardText(new UiRect(546, 180, 456, 24), L("考官意大利语原问 · #", "DOMANDA DELL'ESAMINATORE · #", "EXAMINER ITALIAN QUESTION · #") + Two(index + 1), 13, GreenInk, true, TextAnchor.MiddleLeft, false);
        var speaking = g.exam.IsExamOralVoiceSpeaking(oral.QuestionIt);
        if (DrawOralVoiceButton(new UiRect(1014, 178, 184, 38), speaking ? L("停止意语朗读", "Fermi l'audio", "Stop Audio") : L("听考官意语发问", "Ascolti domanda", "Play Italian"), speaking))
        {
            g.exam.PlayExamOralVoice(oral.QuestionIt, true);
            Pulse();
        }
        g.CardText(new UiRect(546, 214, 648, 38), "\"" + oral.QuestionIt + "\"", 19, HeroInk, true, TextAnchor.UpperLeft, true);
        g.CardText(new UiRect(546, 254, 648, 28), TownTables.OralCardPrompt(oral, lang), 15, GreenInk, false, TextAnchor.MiddleLeft, false);
        g.RoundBox(new UiRect(518, 300, 692, 64), MintBorder, 16);
        g.RoundBox(new UiRect(519, 301, 690, 62), Mint, 15);
        DrawOralCategoryIcon(new UiRect(530, 311, 42, 42), oral.Category);
        g.CardText(new UiRect(584, 303, 612, 58), TownTables.OralCardKey(oral, lang), lang == DriveLanguage.Chinese ? 18 : 17, GreenInk, true, TextAnchor.MiddleLeft, true);
        g.CardText(new UiRect(522, 372, 684, 136), TownTables.OralCardBody(oral, lang), lang == DriveLanguage.Chinese ? 19 : 18, HomeInk, false, TextAnchor.UpperLeft, true);
        g.RoundBox(new UiRect(518, 514, 692, 82), HomeKeyline, 16);
        g.RoundBox(new UiRect(519, 515, 690, 80), UiColor.FromBytes(246, 250, 248), 15);
        g.CardText(new UiRect(534, 520, 660, 22), L("关键词速记（考官嘴里听到这几个词立刻秒答 · 点词可听发音）",
            "Parole chiave da cogliere al volo (clicchi per ascoltare la pronuncia)",
            "Italian Keywords to Listen For (click a chip to hear it spoken)"), 13, HomeSecondary, true, TextAnchor.MiddleLeft, false);
        DrawOralKeywordChip(new UiRect(532, 546, 324, 38), oral.Kw1It, TownExam.OralKeywordChipText(oral.Kw1It, oral.Kw1Zh, oral.Kw1ItNote, oral.Kw1En, lang));
        DrawOralKeywordChip(new UiRect(872, 546, 324, 38), oral.Kw2It, TownExam.OralKeywordChipText(oral.Kw2It, oral.Kw2Zh, oral.Kw2ItNote, oral.Kw2En, lang));
        var enabled = gui.Enabled;
        gui.Enabled = enabled && index > 0;
        var previous = g.ReviewButton(new UiRect(518, 608, 188, 50), L("← 上一问", "← Precedente", "← Previous"), false);
        gui.Enabled = enabled;
        if (previous && index > 0)
        {
            OpenCard(index - 1);
            return;
        }
        g.RoundBox(new UiRect(722, 614, 208, 38), HomeLine, 19);
        g.RoundBox(new UiRect(723, 615, 206, 36), UiColor.White, 18);
        g.CardText(new UiRect(722, 614, 208, 38), L("第 ", "Scheda ", "Card ") + Two(index + 1) + L(" / 16 问", " / 16", " / 16"), 16, HomeInk, true, TextAnchor.MiddleCenter, false);
        var last = index == TownExam.ExamOralCardCount - 1;
        if (g.ReviewButton(new UiRect(946, 608, 264, 50), last ? L("去考官模拟抽问 →", "Simulazione orale →", "Start Mock Quiz →") : L("下一问 →", "Successiva →", "Next Card →"), true))
        {
            if (last)
            {
                g.exam.examInfoTab = 1;
                g.exam.StartNewExamOralQuiz(true);
                Pulse();
            }
            else OpenCard(index + 1);
        }
    }

    void DrawQuiz(DriveLanguage lang)
    {
        var g = game;
        var s = g.exam.examOralQuizStep;
        var c = g.exam.examOralQuizOrder[s];
        var card = TownTables.ExamOralCatalog[c];
        var chosen = g.exam.examOralQuizChosen;
        g.RoundBox(new UiRect(48, 98, 174, 40), PrimaryFill, 12);
        g.CardText(new UiRect(48, 98, 174, 40), L("第 " + N(s + 1) + " / 5 问", "Domanda " + N(s + 1) + " / 5", "Question " + N(s + 1) + " / 5"), 16, UiColor.White, true, TextAnchor.MiddleCenter, false);
        for (var i = 0; i < TownExam.ExamOralQuizLength; i++)
        {
            var answered = i < s || (i == s && chosen >= 0);
            var colour = answered ? (g.exam.examOralQuizCorrect[i] ? PrimaryFill : UiColor.FromBytes(226, 134, 48)) : i == s ? MintBorder : HomeLine;
            g.RoundBox(new UiRect(238 + 104 * i, 112, 94, 12), colour, 6);
        }
        g.RoundBox(new UiRect(772, 98, 246, 40), MintBorder, 12);
        g.RoundBox(new UiRect(773, 99, 244, 38), MintSoft, 11);
        g.CardText(new UiRect(772, 98, 246, 40), TownTables.OralCatLabel(card.Category, lang), 15, GreenInk, true, TextAnchor.MiddleCenter, false);
        if (g.ReviewButton(new UiRect(1032, 98, 200, 40), L("换一组 5 题", "Nuove 5 domande", "Redraw 5 Qs"), false))
        {
            g.exam.StartNewExamOralQuiz(true);
            Pulse();
            return;
        }
        g.HomeSurface(new UiRect(48, 152, 1184, 136), MintSoft, 22, MintBorder);
        DrawOralCategoryIcon(new UiRect(72, 174, 46, 46), card.Category);
        g.CardText(new UiRect(132, 166, 840, 24), L("意大利路考官当面抽问 · FASE 1 口试模拟", "ESAMINATORE MOTORIZZAZIONE · PROVA ORALE FASE 1", "ITALIAN ROAD EXAMINER · PHASE 1 ORAL CHECK"), 13, GreenInk, true, TextAnchor.MiddleLeft, false);
        var speaking = g.exam.IsExamOralVoiceSpeaking(card.QuestionIt);
        if (DrawOralVoiceButton(new UiRect(1004, 168, 204, 44), speaking ? L("停止意语朗读", "Fermi l'audio", "Stop Audio") : L("重听考官提问", "Riascolti la domanda", "Replay Question"), speaking))
        {
            g.exam.PlayExamOralVoice(card.QuestionIt, true);
            Pulse();
        }
        g.CardText(new UiRect(132, 196, 856, 42), "\"" + card.QuestionIt + "\"", 22, HeroInk, true, TextAnchor.MiddleLeft, true);
        g.CardText(new UiRect(132, 242, 1072, 32), Pick(lang, card.PromptZh, "Scelga la risposta corretta da dare all'esaminatore prima della partenza:", card.PromptEn), 16, GreenInk, false, TextAnchor.MiddleLeft, false);
        for (var j = 0; j < 3; j++)
        {
            var n = g.exam.ExamOralAnswerAt(j);
            var row = new UiRect(48, 302 + 84 * j, 1184, 74);
            var tapped = chosen < 0 && gui.Button(row);
            UiColor fill, border, badge, letterInk, textInk;
            string letter = ((char)('A' + j)).ToString();
            if (chosen < 0) (fill, border, badge, letterInk, textInk) = (g.HomeTouch(row, UiColor.White), HomeKeyline, MintSoft, GreenInk, HomeInk);
            else if (n == 0) (fill, border, badge, letterInk, textInk, letter) = (Mint, PrimaryFill, PrimaryFill, UiColor.White, HomeInk, "✓");
            else if (j == chosen) (fill, border, badge, letterInk, textInk, letter) = (ErrorPaper, ErrorInk, ErrorInk, UiColor.White, ErrorInk, "×");
            else (fill, border, badge, letterInk, textInk) = (UiColor.FromBytes(246, 248, 247), HomeLine, HomeLine, HomeSecondary, HomeInk);
            g.HomeSurface(row, fill, 18, border);
            g.RoundBox(new UiRect(66, row.Y + 17, 40, 40), badge, 12);
            g.CardText(new UiRect(66, row.Y + 17, 40, 40), letter, 18, letterInk, true, TextAnchor.MiddleCenter, false);
            var text = TownTables.OralCardOption(card, n, lang);
            g.CardText(new UiRect(122, row.Y + 8, 1088, 58), text, lang == DriveLanguage.Chinese ? 19 : 18, textInk, chosen >= 0 && n == 0, TextAnchor.MiddleLeft, true);
            if (tapped)
            {
                g.exam.ChooseExamOralAnswer(j);
                return;
            }
        }
        if (chosen < 0)
        {
            g.RoundBox(new UiRect(48, 574, 1184, 78), HomeKeyline, 18);
            g.RoundBox(new UiRect(49, 575, 1182, 76), UiColor.White, 17);
            g.CardText(new UiRect(48, 574, 1184, 78), L("请先听考官意语发问，在上方 A / B / C 中点选最准确的回答",
                "Ascolti la domanda in italiano e clicchi la risposta corretta (A, B o C)",
                "Listen to the examiner's Italian question and click the right answer (A, B or C)"), 18, HomeSecondary, true, TextAnchor.MiddleCenter, false);
            return;
        }
        var right = g.exam.examOralQuizCorrect[s];
        g.HomeSurface(new UiRect(48, 562, 886, 110), right ? MintSoft : UiColor.FromBytes(255, 245, 230), 18, right ? MintBorder : UiColor.FromBytes(236, 190, 140));
        g.RoundBox(new UiRect(62, 578, 4, 78), right ? PrimaryFill : ExamInk, 2);
        g.CardText(new UiRect(76, 574, 842, 28), right ? L("回答正确 · Esatto ✓", "Esatto ✓ · Risposta approvata dall'esaminatore", "Correct · Esatto ✓")
            : L("注意纠正 · Attenzione", "Attenzione · Ecco il punto da ricordare", "Review Point · Attenzione"), 18, right ? GreenInk : ExamInk, true, TextAnchor.MiddleLeft, false);
        g.CardText(new UiRect(76, 604, 842, 56), TownTables.OralCardReason(card, lang), 16, HomeInk, false, TextAnchor.UpperLeft, true);
        var lastQuestion = s == TownExam.ExamOralQuizLength - 1;
        if (g.ReviewButton(new UiRect(952, 578, 280, 78), lastQuestion ? L("查看抽问得分 →", "Veda punteggio →", "See Score →") : L("下一问 →", "Prossima domanda →", "Next Question →"), true))
        {
            g.exam.AdvanceExamOralQuiz();
        }
    }

    void DrawSummary(DriveLanguage lang)
    {
        var g = game;
        var n = g.exam.ExamOralQuizRightCount;
        var ready = n >= 4;
        var ink = ready ? GreenInk : ExamInk;
        g.HomeSurface(new UiRect(120, 112, 1040, 552), UiColor.White, 26, ready ? MintBorder : HomeKeyline);
        g.RoundBox(new UiRect(140, 132, 1000, 128), ready ? MintSoft : UiColor.FromBytes(255, 246, 232), 20);
        g.DrawTricoloreMark(new UiRect(164, 156, 30, 20));
        g.CardText(new UiRect(206, 152, 560, 26), ready ? L("FASE 1 口试达标 · 准备就绪", "FASE 1 PRONTA · OTTIMO LAVORO", "PHASE 1 READY · GREAT JOB")
            : L("建议再看一遍图卡 · 巩固记忆", "RIPASSO CONSIGLIATO · FASE 1", "REVIEW RECOMMENDED · PHASE 1"), 15, ink, true, TextAnchor.MiddleLeft, false);
        g.CardText(new UiRect(164, 186, 680, 54), ready ? L("考官口头抽问顺利过关，可以上车实考！", "Pronto per salire in auto con l'esaminatore!", "Ready to step into the exam car!")
            : L("把错题核心数字记牢，再抽 5 题稳稳拿下！", "Ripassi i dati chiave prima dell'esame su strada", "Review the key facts, then try 5 more!"), 27, HeroInk, true, TextAnchor.MiddleLeft, true);
        g.HomeSurface(new UiRect(916, 148, 204, 96), UiColor.White, 18, ready ? MintBorder : HomeKeyline);
        g.CardText(new UiRect(916, 158, 204, 52), N(n) + " / 5", 42, ink, true, TextAnchor.MiddleCenter, false);
        g.CardText(new UiRect(916, 210, 204, 24), L("本轮答对题数", "Risposte esatte", "Correct Answers"), 14, HomeSecondary, true, TextAnchor.MiddleCenter, false);
        for (var i = 0; i < TownExam.ExamOralQuizLength; i++)
        {
            var card = TownTables.ExamOralCatalog[g.exam.examOralQuizOrder[i]];
            var right = g.exam.examOralQuizCorrect[i];
            var y = 276 + 56 * i;
            g.RoundBox(new UiRect(144, y, 992, 48), right ? MintSoft : ErrorPaper, 12);
            g.RoundBox(new UiRect(156, y + 9, 30, 30), right ? PrimaryFill : ErrorInk, 9);
            g.CardText(new UiRect(156, y + 9, 30, 30), right ? "✓" : "×", 16, UiColor.White, true, TextAnchor.MiddleCenter, false);
            g.CardText(new UiRect(198, y + 6, 260, 36), TownTables.OralCardTitle(card, lang), 17, HeroInk, true, TextAnchor.MiddleLeft, false);
            g.CardText(new UiRect(468, y + 6, 652, 36), TownTables.OralCardKey(card, lang), 15, right ? GreenInk : ErrorInk, false, TextAnchor.MiddleLeft, true);
        }
        if (g.ReviewButton(new UiRect(144, 572, 420, 68), L("再抽 5 题练习", "Altre 5 domande orali", "Practise 5 More Questions"), false))
        {
            g.exam.StartNewExamOralQuiz(true);
            if (!g.automation) TownHaptics.Light();
            return;
        }
        if (g.ReviewButton(new UiRect(584, 572, 552, 68), L("直接去模拟路考实车检验 →", "Vada all'esame simulato su strada →", "Start Mock Road Exam Now →"), true))
        {
            g.exam.StopExamOralVoice();
            g.exam.StartDirectRandomExam(TownGame.Page.Welcome);
        }
    }

    bool DrawOralBackButton(UiRect r)
    {
        var tapped = gui.Button(r);
        game.HomeSurface(r, game.IsPressed(r) ? Mint : UiColor.White, 15, HomeKeyline);
        game.Widgets.ChevronLeft(r.X + 19, r.Y + r.Height / 2, GreenInk);
        game.CardText(new UiRect(r.X + 26, r.Y, r.Width - 32, r.Height), L("返回", "Indietro", "Back"), 18, HomeInk, true, TextAnchor.MiddleCenter, false);
        return tapped;
    }

    /// <summary>The shortcut to the explorer with the bonnet open: a small car with its bonnet up beside the label.</summary>
    bool DrawOralHoodShortcutButton(UiRect r, DriveLanguage lang)
    {
        var tapped = gui.Button(r);
        game.RoundBox(new UiRect(r.X, r.Y + 2, r.Width, r.Height), new UiColor(0.04f, 0.18f, 0.09f, 0.07f), 15);
        game.RoundBox(r, MintBorder, 15);
        var inner = new UiRect(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 2.5f);
        game.RoundBox(inner, game.IsPressed(r) ? Mint : MintSoft, 14);
        float cx = r.X + 23, cy = inner.Y + inner.Height / 2 + 2;
        game.RoundBox(new UiRect(cx - 10, cy - 1, 20, 6.5f), GreenInk, 2.5f);
        game.RoundBox(new UiRect(cx - 7.5f, cy + 3.5f, 4.5f, 4.5f), GreenInk, 2.2f);
        game.RoundBox(new UiRect(cx + 3, cy + 3.5f, 4.5f, 4.5f), GreenInk, 2.2f);
        game.Stroke(cx - 8, cy - 1.5f, 9.5f, -6.5f, 2.3f, PrimaryFill);
        game.Stroke(cx - 1.5f, cy - 1.5f, 0, -4.5f, 1.8f, GreenInk);
        game.CardText(new UiRect(r.X + 37, r.Y + 1, r.Width - 46, inner.Height),
            Pick(lang, "掀开前机盖看 3D 实车 →", "Apra cofano 3D →", "Open 3D Hood →"),
            lang == DriveLanguage.Chinese ? 16 : 15, GreenInk, true, TextAnchor.MiddleCenter, false);
        return tapped;
    }

    bool DrawOralVoiceButton(UiRect r, string label, bool speaking)
    {
        var tapped = gui.Button(r);
        game.RoundBox(new UiRect(r.X, r.Y + 1.5f, r.Width, r.Height), new UiColor(0.04f, 0.18f, 0.09f, 0.08f), 13);
        game.RoundBox(r, speaking ? PrimaryFill : MintBorder, 13);
        var inner = new UiRect(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 2.2f);
        game.RoundBox(inner, speaking ? PrimaryFill : game.IsPressed(r) ? Mint : UiColor.White, 12);
        var ink = speaking ? UiColor.White : GreenInk;
        DrawSpeakerMini(r.X + 22, inner.Y + inner.Height / 2, true, ink);
        game.CardText(new UiRect(r.X + 37, r.Y + 1, r.Width - 46, inner.Height), label, 15, ink, true, TextAnchor.MiddleCenter, false);
        return tapped;
    }

    void DrawOralKeywordChip(UiRect r, string speakIt, string text)
    {
        var tapped = gui.Button(r);
        var spoken = game.exam.IsExamOralVoiceSpeaking(speakIt);
        game.RoundBox(r, spoken ? PrimaryFill : MintBorder, 11);
        var inner = new UiRect(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 2);
        game.RoundBox(inner, spoken ? Mint : game.HomeTouch(r, UiColor.White), 10);
        DrawSpeakerMini(r.X + 18, r.Y + r.Height / 2, true, GreenInk);
        game.CardText(new UiRect(r.X + 32, r.Y, r.Width - 40, r.Height), text, 14, GreenInk, true, TextAnchor.MiddleLeft, false);
        if (tapped)
        {
            game.exam.PlayExamOralVoice(speakIt, true);
            Pulse();
        }
    }

    void DrawSpeakerMini(float cx, float cy, bool active, UiColor colour)
    {
        game.RoundBox(new UiRect(cx - 9, cy - 4, 5, 8), colour, 1.5f);
        game.Stroke(cx - 5, cy - 3.5f, 5.5f, -4.5f, 2.4f, colour);
        game.Stroke(cx - 5, cy + 3.5f, 5.5f, 4.5f, 2.4f, colour);
        game.Stroke(cx + 0.5f, cy - 8, 0, 16, 2.4f, colour);
        if (active)
        {
            game.Stroke(cx + 4.5f, cy - 4.5f, 2.2f, 4.5f, 2.1f, colour);
            game.Stroke(cx + 6.7f, cy, -2.2f, 4.5f, 2.1f, colour);
            game.Stroke(cx + 8, cy - 7.5f, 3, 7.5f, 2.1f, colour);
            game.Stroke(cx + 11, cy, -3, 7.5f, 2.1f, colour);
        }
        else game.Stroke(cx - 8, cy - 8, 17, 16, 2.2f, colour);
    }

    /// <summary>A lamp with its lens and three beams, dipped a little more when active.</summary>
    void DrawHeadlightMini(float cx, float cy, bool active, UiColor colour)
    {
        float a = active ? 2.2f : 0.5f, d = -a;
        game.RoundBox(new UiRect(cx - 2, cy - 7.5f, 11, 15), colour, 6);
        game.RoundBox(new UiRect(cx - 2, cy - 7.5f, 4, 15), colour, 1.5f);
        game.Stroke(cx - 10, cy - 5 + a, 5.5f, d, 2.1f, colour);
        game.Stroke(cx - 10.5f, cy + a, 6, d, 2.1f, colour);
        game.Stroke(cx - 10, cy + 5 + a, 5.5f, d, 2.1f, colour);
    }

    void DrawOralCategoryIcon(UiRect box, int category)
    {
        game.RoundBox(box, PrimaryFill, 12);
        float cx = box.X + box.Width / 2, cy = box.Y + box.Height / 2;
        var w = UiColor.White;
        switch (category)
        {
            case 0:
                game.RoundBox(new UiRect(cx - 11, cy - 11, 22, 22), w, 11);
                game.RoundBox(new UiRect(cx - 6.5f, cy - 6.5f, 13, 13), PrimaryFill, 6.5f);
                game.RoundBox(new UiRect(cx - 2.5f, cy - 2.5f, 5, 5), w, 2.5f);
                break;
            case 1:
                game.RoundBox(new UiRect(cx - 4.5f, cy - 11, 9, 3.5f), w, 1.5f);
                game.RoundBox(new UiRect(cx - 8.5f, cy - 6.5f, 17, 17), w, 4);
                game.RoundBox(new UiRect(cx - 5, cy - 1.5f, 10, 2.2f), PrimaryFill, 1);
                game.RoundBox(new UiRect(cx - 5, cy + 3.5f, 10, 2.2f), PrimaryFill, 1);
                break;
            case 2:
                DrawHeadlightMini(cx + 2, cy, true, w);
                break;
            default:
                game.Stroke(cx, cy - 9.5f, -9.5f, 17, 2.5f, w);
                game.Stroke(cx, cy - 9.5f, 9.5f, 17, 2.5f, w);
                game.Stroke(cx - 9.5f, cy + 7.5f, 19, 0, 2.5f, w);
                game.RoundBox(new UiRect(cx - 1.2f, cy - 2.5f, 2.4f, 6.5f), w, 1.2f);
                break;
        }
    }
}

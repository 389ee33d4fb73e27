// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Globalization;
using Tervalo.Core.Assessment;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Theory;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Drive;

/// <summary>The course's linked true/false statements of the official question bank (page Theory).</summary>
public sealed class TheoryPage : ITownPage
{
    public static readonly UiRect Panel = new(35, 30, 1210, 660);
    public static readonly UiRect TextBox = new(60, 118, 1160, 372);
    public static readonly UiRect ScrollRect = new(76, 128, 1128, 352);
    /// <summary>The first figure, in the scroll view's content.</summary>
    public static readonly UiRect FigureRect = new(780, 5, 290, 215);
    public static readonly UiRect TrueButton = new(65, 505, 225, 60);
    public static readonly UiRect FalseButton = new(310, 505, 225, 60);
    public static readonly UiRect CounterRect = new(575, 514, 420, 40);
    public static readonly UiRect MistakeRect = new(911, 44, 272, 56);
    // Without a question app to hand over to: three buttons and the footer line.
    public static readonly UiRect NextButton = new(65, 588, 345, 60);
    public static readonly UiRect BackButton = new(435, 588, 355, 60);
    public static readonly UiRect FinishButton = new(815, 588, 375, 60);
    public static readonly UiRect FooterRect = new(65, 656, 1125, 28);
    // With one: four buttons, the open-linked one second, and the notice below.
    public static readonly UiRect HandoffNextButton = new(65, 595, 230, 60);
    public static readonly UiRect HandoffOpenButton = new(320, 595, 270, 60);
    public static readonly UiRect HandoffBackButton = new(615, 595, 265, 60);
    public static readonly UiRect HandoffFinishButton = new(905, 595, 285, 60);
    public static readonly UiRect HandoffNoticeRect = new(65, 665, 1120, 32);

    public void Draw(TownGame game)
    {
        var kit = game.Widgets;
        var back = TownGame.L("返回解释", "Torni al riepilogo", "Back to Summary");
        if (kit.Gui.IsRepaint)
        {
            kit.RoundBox(Panel, HomeLine, 24);
            kit.RoundBox(Panel.Inset(1), UiColor.White, 23);
            kit.Label(new UiRect(65, 48, 800, 56), TownGame.L("相关理论题巩固", "Quiz teorici collegati", "Related Theory Quiz"), 35, HomeInk, true, TextAnchor.MiddleLeft);
        }
        var links = game.session.linkedQuestions;
        if (links.Length == 0)
        {
            if (kit.Gui.IsRepaint)
            {
                kit.Label(new UiRect(65, 150, 1100, 180), TownGame.L("本课程暂无关联理论题。", "Nessun quesito teorico associato a questa lezione.",
                    "No linked theory statements are assigned to this lesson."), 24, HomeSecondary, false, TextAnchor.UpperLeft, true);
            }
            if (kit.ReviewButton(new UiRect(65, 580, 300, 70), back, false)) game.page = TownGame.Page.Feedback;
            return;
        }
        game.session.questionIndex = Math.Clamp(game.session.questionIndex, 0, links.Length - 1);
        var id = links[game.session.questionIndex];
        var question = game.session.FindQuestion(id);
        var answered = game.session.answers.TryGetValue(id, out var given);
        var figureOk = question != null && game.theory.QuestionFigureAvailable(question);
        if (question != null)
        {
            if (kit.Gui.IsRepaint) kit.RoundBox(TextBox, MintSoft, 16);
            Statement(game, question, answered, given, figureOk);
            if (answered && given != question.correctAnswer) DrawQuizMistake(kit);
        }
        var enabled = kit.Gui.Enabled;
        kit.Gui.Enabled = enabled && question != null && !answered && figureOk;
        var yes = kit.ReviewButton(TrueButton, TownGame.L("Vero · 正确", "Vero", "Vero · True"), false);
        var no = kit.ReviewButton(FalseButton, TownGame.L("Falso · 错误", "Falso", "Falso · False"), false);
        kit.Gui.Enabled = enabled;
        if ((yes || no) && question != null) game.session.Answer(question, yes);
        if (kit.Gui.IsRepaint)
        {
            var counter = string.Format(CultureInfo.InvariantCulture, "{0} / {1}  ·  {2}  ·  {3}", game.session.questionIndex + 1, links.Length, id,
                game.selected?.questionbank_version);
            kit.RoundBox(CounterRect, HomePaper, 20);
            kit.Label(CounterRect, counter, 15, HomeSecondary, false, TextAnchor.MiddleCenter);
        }
        BottomRow(game, id, links.Length, back);
    }

    /// <summary>The statement, its Chinese or the choice line, the figure and the verdict, in a scroll view sized by the explanation.</summary>
    static void Statement(TownGame game, TownQuestion question, bool answered, bool given, bool figureOk)
    {
        var kit = game.Widgets;
        var gui = kit.Gui;
        var explanation = question.simpleExplanation ?? "";
        var content = new UiRect(0, 0, 1090, MathF.Max(ScrollRect.Height, 330 + 0.55f * explanation.Length));
        game.about.BeginTheoryScroll(gui, ScrollRect, content);
        if (gui.IsRepaint)
        {
            var figure = question.image_paths.Length > 0 ? question.image_paths[0] : null;
            var chinese = TownLocale.IsChinese;
            kit.Label(new UiRect(0, 0, figure != null ? 750 : 1070, chinese ? 125 : 175), question.italianText, 24, HomeInk, true, TextAnchor.UpperLeft, true);
            if (chinese)
                kit.Label(new UiRect(0, 130, figure != null ? 750 : 1070, 100), question.chineseTranslation, 20, HomeSecondary, false, TextAnchor.UpperLeft, true);
            else
                kit.Label(new UiRect(0, 182, figure != null ? 750 : 1070, 40), TownGame.L("", "Quesito ministeriale ufficiale Patente B · Scelga Vero o Falso.",
                    "Official Italian Patente B Ministerial Statement · Choose Vero (True) or Falso (False)."), 16, HomeMuted, false, TextAnchor.UpperLeft);
            if (figure != null) game.theory.DrawQuestionFigure(FigureRect, figure);
            var verdict = new UiRect(0, 245, 1060, content.Height - 245);
            if (answered)
            {
                var right = given == question.correctAnswer;
                var text = TownGame.L((right ? "理解正确。" : "本题的判断依据是：") + explanation,
                    right ? "Risposta corretta. Verifichi i segnali e la precedenza direttamente nello scenario stradale."
                        : "Risposta ufficiale: " + (question.correctAnswer ? "Vero. " : "Falso. ") + "Riveda i segnali e l'ordine di precedenza nello scenario stradale.",
                    right ? "Correct! Review how this rule applies directly in the road scenario."
                        : "Official answer: " + (question.correctAnswer ? "Vero (True). " : "Falso (False). ") + "Review the road signs and right-of-way sequence in the scenario.");
                kit.Label(verdict, text, 19, right ? GreenInk : ErrorInk, false, TextAnchor.UpperLeft, true);
            }
            else if (!figureOk)
            {
                kit.Label(verdict, TownGame.L("这道题需要的原图不可用，暂不作答或评分。", "Figura del quesito non disponibile in questa sessione.",
                    "Question figure unavailable in this session."), 19, HomeMuted, false, TextAnchor.UpperLeft, true);
            }
        }
        gui.EndScrollView();
    }

    /// <summary>The wrong-answer badge beside the heading.</summary>
    static void DrawQuizMistake(TownWidgets kit)
    {
        if (!kit.Gui.IsRepaint) return;
        kit.RoundBox(MistakeRect, ErrorPaper, 28);
        kit.Label(MistakeRect, TownGame.L("再想一想  ·  查看解释", "Ci ripensi  ·  veda la spiegazione", "Think Again  ·  See Why"), 18, ErrorInk, true, TextAnchor.MiddleCenter);
    }

    /// <summary>Next, back and finish; with a question app bound, the open-linked button too and the notice under them.</summary>
    static void BottomRow(TownGame game, string id, int count, string back)
    {
        var kit = game.Widgets;
        var bound = game.handoff is { } h && h is not TownUnboundQuestionHandoff;
        var next = TownGame.L("下一题", "Domanda successiva", "Next Question");
        var finish = TownGame.L("结束练习", "Concludi sessione", "Finish Practice");
        if (kit.ReviewButton(bound ? HandoffNextButton : NextButton, next, false))
        {
            game.session.questionIndex = (game.session.questionIndex + 1) % count;
            game.about.RewindTheoryScroll();
        }
        if (bound && kit.ReviewButton(HandoffOpenButton, TownGame.L("查看关联题", "Apra quesito collegato", "Open Linked Question"), false))
        {
            var link = new TownQuestionLink
            {
                scenario_id = game.selected?.scenario_id,
                skill_id = game.selected?.skill_id,
                question_id = id,
                questionbank_version = game.selected?.questionbank_version,
            };
            game.handoff!.TryReturn(link, out var message);
            game.notice = message ?? "";
        }
        if (kit.ReviewButton(bound ? HandoffBackButton : BackButton, back, false)) game.page = TownGame.Page.Feedback;
        if (kit.ReviewButton(bound ? HandoffFinishButton : FinishButton, finish, true)) game.page = TownGame.Page.End;
        if (!kit.Gui.IsRepaint) return;
        var notice = game.notice ?? "";
        if (bound)
        {
            if (notice.Length > 0) kit.Label(HandoffNoticeRect, notice, 16, ErrorInk, false, TextAnchor.MiddleLeft);
            return;
        }
        kit.Label(FooterRect, notice.Length > 0 ? notice : TownGame.L("先判断 Vero / Falso 核对规则依据，再回到道路场景结合实操巩固。",
            "Scelga Vero o Falso per verificare la regola e consolidarla direttamente nella guida su strada.",
            "Choose Vero or Falso to verify the rule and reinforce it directly in road practice."), 16, notice.Length > 0 ? ErrorInk : HomeMuted, false, TextAnchor.MiddleLeft);
    }
}

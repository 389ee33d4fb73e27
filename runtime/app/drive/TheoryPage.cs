// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Globalization;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Drive;

/// <summary>The course's linked true/false statements of the official question bank (page Theory).</summary>
public sealed class TheoryPage : ITownPage
{
    public static readonly UiRect Panel = new(35, 30, 1210, 660);
    public static readonly UiRect TrueButton = new(65, 505, 225, 60);
    public static readonly UiRect FalseButton = new(310, 505, 225, 60);
    public static readonly UiRect NextButton = new(65, 588, 345, 60);
    public static readonly UiRect BackButton = new(435, 588, 355, 60);
    public static readonly UiRect FinishButton = new(815, 588, 375, 60);

    public void Draw(TownGame game)
    {
        var kit = game.Widgets;
        var back = TownGame.L("返回解释", "Torna al riepilogo", "Back to Summary");
        if (kit.Gui.IsRepaint)
        {
            kit.RoundBox(Panel, HomeLine, 24);
            kit.RoundBox(Panel.Inset(1), UiColor.White, 23);
            kit.Label(new UiRect(65, 48, 800, 56), TownGame.L("相关理论题巩固", "Quiz teorici collegati", "Related Theory Quiz"), 35, HomeInk, true, TextAnchor.MiddleLeft);
        }
        var links = game.linkedQuestions;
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
        game.questionIndex = Math.Clamp(game.questionIndex, 0, links.Length - 1);
        var id = links[game.questionIndex];
        var question = game.FindQuestion(id);
        var answered = game.answers.TryGetValue(id, out var given);
        var figureOk = question != null && (question.imageFiles.Length == 0 || question.image_verification == "available");
        if (kit.Gui.IsRepaint && question != null)
        {
            kit.RoundBox(new UiRect(60, 118, 1160, 372), MintSoft, 16);
            kit.Label(new UiRect(76, 128, 1128, 120), question.italianText, 24, HomeInk, true, TextAnchor.UpperLeft, true);
            if (Tervalo.Runtime.Platform.TownLocale.IsChinese)
                kit.Label(new UiRect(76, 258, 1128, 90), question.chineseTranslation, 20, HomeSecondary, false, TextAnchor.UpperLeft, true);
            else
                kit.Label(new UiRect(76, 258, 1128, 40), TownGame.L("", "Quesito ministeriale ufficiale Patente B · Scegli Vero o Falso.",
                    "Official Italian Patente B Ministerial Statement · Choose Vero (True) or Falso (False)."), 16, HomeMuted, false, TextAnchor.UpperLeft);
            if (answered)
            {
                var right = given == question.correctAnswer;
                var text = TownGame.L((right ? "理解正确。" : "本题的判断依据是：") + question.simpleExplanation,
                    right ? "Risposta corretta. Verifica i segnali e la precedenza direttamente nello scenario stradale."
                        : "Risposta ufficiale: " + (question.correctAnswer ? "Vero. " : "Falso. ") + "Rivedi i segnali e l'ordine di precedenza nello scenario stradale.",
                    right ? "Correct! Review how this rule applies directly in the road scenario."
                        : "Official answer: " + (question.correctAnswer ? "Vero (True). " : "Falso (False). ") + "Review the road signs and right-of-way sequence in the scenario.");
                kit.Label(new UiRect(76, 360, 1128, 120), text, 19, right ? GreenInk : ErrorInk, false, TextAnchor.UpperLeft, true);
                if (!right)
                {
                    kit.RoundBox(new UiRect(911, 44, 272, 56), ErrorPaper, 28);
                    kit.Label(new UiRect(911, 44, 272, 56), TownGame.L("再想一想  ·  查看解释", "Ci ripensi  ·  veda la spiegazione", "Think Again  ·  See Why"), 18, ErrorInk, true, TextAnchor.MiddleCenter);
                }
            }
            else if (!figureOk)
            {
                kit.Label(new UiRect(76, 360, 1128, 60), TownGame.L("这道题需要的原图不可用，暂不作答或评分。", "Figura del quesito non disponibile in questa sessione.",
                    "Question figure unavailable in this session."), 19, HomeMuted, false, TextAnchor.UpperLeft, true);
            }
            var counter = string.Format(CultureInfo.InvariantCulture, "{0} / {1}  ·  {2}  ·  {3}", game.questionIndex + 1, links.Length, id,
                game.selected?.questionbank_version);
            kit.RoundBox(new UiRect(575, 514, 420, 40), HomePaper, 20);
            kit.Label(new UiRect(575, 514, 420, 40), counter, 15, HomeSecondary, false, TextAnchor.MiddleCenter);
        }
        var enabled = kit.Gui.Enabled;
        kit.Gui.Enabled = enabled && question != null && !answered && figureOk;
        var yes = kit.ReviewButton(TrueButton, TownGame.L("Vero · 正确", "Vero", "Vero · True"), false);
        var no = kit.ReviewButton(FalseButton, TownGame.L("Falso · 错误", "Falso", "Falso · False"), false);
        kit.Gui.Enabled = enabled;
        if ((yes || no) && question != null) game.Answer(question, yes);
        if (kit.ReviewButton(NextButton, TownGame.L("下一题", "Domanda successiva", "Next Question"), false))
            game.questionIndex = (game.questionIndex + 1) % links.Length;
        if (kit.ReviewButton(BackButton, back, false)) game.page = TownGame.Page.Feedback;
        if (kit.ReviewButton(FinishButton, TownGame.L("结束练习", "Concludi sessione", "Finish Practice"), true)) game.page = TownGame.Page.End;
    }
}

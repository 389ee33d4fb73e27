/*
 * Builds the right-hand true/false card and judges the learner's reply. One card walks the sign's
 * linked questions, the other shows a statement about the sign plus shortcuts to its placements in
 * the world. Both take their texts from BuildSignQuizCopy and hand one truth value to Answers and
 * to the verdict box, so marks and verdict agree. They share S.studyAnswer, where null means not
 * yet answered, and S.detailQuestion; moving to another statement here must clear the answer too.
 * Painting is limited to repaint passes, while clicks are polled on other passes as well.
 */
using System.Globalization;
using Tervalo.Core.Assessment;
using Tervalo.Core.Signs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Signs.TownSignTexts;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Signs;

// The right column: the true/false check on the linked questions, or on the page's own statements.
public sealed partial class SignDetailPage
{
    /// <summary>
    /// Needs at least one link: with an empty list the upper limit would be -1 and Math.Clamp would
    /// throw. Draw ensures this by choosing the other card when there are no links.
    /// </summary>
    void OfficialQuizCard(TownTeachingSign sign, IReadOnlyList<string> links)
    {
        var lib = S.library!;
        // The stored index may exceed this sign's list, so a clamped copy is used from here on: 5
        // with 3 links gives index 2, labelled 3 / 3.
        var qIdx = Math.Clamp(S.detailQuestion, 0, links.Count - 1);
        // The library's lookup by id is tried first, then a linear search through the game's
        // questions. Both can miss, so question may be null below.
        var question = lib.signQuestionById.GetValueOrDefault(links[qIdx]) ?? game.questions.questions.FirstOrDefault(q => q?.id == links[qIdx]);
        var correct = question?.correctAnswer ?? true;
        var (statement, second, explanation, truth) = BuildSignQuizCopy(sign, question, qIdx, true);
        // A question without Italian text is judged by the truth value returned with the composed
        // copy, not by its own correctAnswer, so the key matches the statement on screen.
        if (question is not null && string.IsNullOrWhiteSpace(question.italianText)) correct = truth;
        if (game.Gui.IsRepaint)
        {
            Kit.Label(new UiRect(636, 116, 326, 40), SignText("判断练习 · Vero / Falso", "Vero o falso", "True or false · Vero / Falso"), 22, HeroInk, true, TextAnchor.MiddleLeft);
            Kit.RoundBox(new UiRect(966, 120, 126, 34), MintSoft, 17);
            Kit.Label(new UiRect(974, 120, 110, 34), string.Format(CultureInfo.InvariantCulture, SignText("练习题 {0} / {1}", "Quiz {0} / {1}", "Quiz {0} / {1}"), qIdx + 1, links.Count), 14, GreenInk, true, TextAnchor.MiddleCenter);
            Kit.RoundBox(new UiRect(636, 168, 572, 206), UiColor.FromBytes(224, 234, 228), 18);
            Kit.RoundBox(new UiRect(637, 169, 570, 204), UiColor.FromBytes(246, 249, 247), 17);
            Kit.Label(new UiRect(654, 179, 430, 26), SignText("意大利语题干 · Patente B", "Enunciato in italiano · Patente B", "Italian Statement · Patente B"), 14, GreenInk, true, TextAnchor.MiddleLeft);
            Kit.Label(new UiRect(654, 211, 536, 84), statement, 19, HomeInk, true, TextAnchor.UpperLeft, true);
            Kit.RoundBox(new UiRect(654, 299, 536, 1), UiColor.FromBytes(226, 235, 230), 0);
            Kit.Label(new UiRect(654, 307, 536, 58), second, 16, HomeSecondary, false, TextAnchor.UpperLeft, true);
        }
        AudioChip(new UiRect(1098, 177, 94, 30), statement);
        Answers(new UiRect(636, 388, 278, 58), new UiRect(930, 388, 278, 58), correct);
        DrawSignQuizVerdictBox(new UiRect(636, 460, 572, 120), correct, explanation);
        // Retry needs an answer to clear. The previous Enabled value is combined, not overwritten,
        // so a GUI disabled by the caller stays disabled; it is restored afterwards or Next would
        // be locked too.
        var enabled = game.Gui.Enabled;
        game.Gui.Enabled = enabled && S.studyAnswer.HasValue;
        if (Kit.TactileButton(new UiRect(636, 596, 196, 60), SignText("重做本题", "Riprovi", "Retry"), false, true, 18, 0)) S.studyAnswer = null;
        game.Gui.Enabled = enabled;
        // With a single link the modulo step would return to the same question, so the button
        // moves on to the next sign instead.
        var more = links.Count > 1;
        if (Kit.TactileButton(new UiRect(846, 596, 362, 60), more ? SignText("下一题 →", "Prossima →", "Next →") : SignText("下一枚路牌 →", "Segnale succ. →", "Next Sign →"), S.studyAnswer.HasValue, false, 20, 0))
        {
            Signs.Haptic();
            if (more)
            {
                // If the answer stayed, the next question would open already marked. The step
                // starts from the clamped index and wraps: with 3 links, index 2 leads back to 0.
                S.studyAnswer = null;
                S.detailQuestion = (qIdx + 1) % links.Count;
            }
            else
            {
                Signs.StepHighlightedSign(1);
            }
        }
    }

    void OwnStatementCard(TownTeachingSign sign, IReadOnlyList<TownSignPlacement> placements, int slot)
    {
        var n = placements.Count;
        var lib = S.library!;
        if (game.Gui.IsRepaint)
        {
            Kit.Label(new UiRect(636, 114, 420, 38), SignText("D.P.R. 495/1992 · 法规与实景", "D.P.R. 495/1992 · Norma e mappa 3D", "D.P.R. 495/1992 · Rule & 3D Map"), 21, HeroInk, true, TextAnchor.MiddleLeft);
            Kit.RoundBox(new UiRect(1068, 116, 140, 34), MintSoft, 17);
            Kit.Label(new UiRect(1068, 116, 140, 34), IsTeachingPicture(sign) ? SignText("教学示意图", "Immagine didattica", "Teaching picture")
                : SignText("法规图解", "Regolamento", "Regulation"), 14, GreenInk, true, TextAnchor.MiddleCenter);
            Kit.RoundBox(new UiRect(636, 160, 572, 126), UiColor.FromBytes(224, 234, 228), 16);
            Kit.RoundBox(new UiRect(637, 161, 570, 124), UiColor.FromBytes(246, 249, 247), 15);
        }
        if (n > 0)
        {
            if (game.Gui.IsRepaint)
            {
                Kit.Label(new UiRect(652, 169, 540, 24), string.Format(CultureInfo.InvariantCulture, "全岛共布置 {0} 处 3D 实景路牌", n), 15, GreenInk, true, TextAnchor.MiddleLeft);
                Kit.Label(new UiRect(652, 193, 540, 22), "点选下方位置可直达 3D 路边看牌，或在学习地图定位：", 13, HomeSecondary, false, TextAnchor.MiddleLeft);
            }
            // Up to three pills share 540 pixels with gaps of 8: one is 540 wide, two are 266
            // each, three about 174.7. The float cast keeps that fraction.
            var m = Math.Min(n, 3);
            var w = (540 - 8 * (m - 1)) / (float)m;
            for (var i = 0; i < m; i++)
            {
                // Up to three placements keep a fixed order. From four on, the row starts at the
                // selected one and wraps, so it stays in view: 5 placements with slot 4 give
                // indices 4, 0 and 1, labelled 5, 1 and 2.
                var p = n < 4 ? i : (slot + i) % n;
                lib.ResolveStandPlaceAndDistrict(placements[p].position, out var place, out _);
                var y = placements[p].position.y;
                // Height is added from 0.4 m above or below zero: 1.2 gives (+1.2m), -0.5 gives
                // (-0.5m) with the number's own sign, and 0.3 adds nothing.
                var label = (p + 1).ToString(CultureInfo.InvariantCulture) + ". " + Platform.TownLocale.Tr(place)
                    + (MathF.Abs(y) >= 0.4f ? " (" + (y > 0 ? "+" : "") + y.ToString("0.0", CultureInfo.InvariantCulture) + "m)" : "");
                if (Kit.ExperiencePill(new UiRect(652 + i * (w + 8), 224, w, 48), label, p == slot, true))
                {
                    // The choice is stored before the visit starts, so the page can select the
                    // same placement when drawn again. Returning at once keeps the buttons below
                    // from being handled in a pass that has begun a visit.
                    S.detailPlacementIndex = p;
                    game.signs.SignMap.StartSignPlacementVisit(sign, placements[p], TownGame.Page.SignDetail);
                    return;
                }
            }
        }
        else if (game.Gui.IsRepaint)
        {
            var picture = IsTeachingPicture(sign);
            Kit.Label(new UiRect(652, 174, 540, 26), picture ? SignText("教学示意图 · 非法规牌面", "Immagine didattica, non segnale del Regolamento", "Teaching picture, not a regulation sign")
                : SignText("D.P.R. 495/1992 标准制式牌面", "Segnale regolamentare D.P.R. 495/1992", "D.P.R. 495/1992 regulation sign"), 16, GreenInk, true, TextAnchor.MiddleLeft);
            Kit.Label(new UiRect(652, 204, 540, 70), picture ? "本图只用于说明相关规则，D.P.R. 495/1992 中没有这一牌面；可在驾校识牌场观察 3D 立牌。"
                : "本标志属意大利道路法规（D.P.R. 495/1992）标准牌面，可在驾校识牌场近距离观察 3D 立牌。", 15, HomeSecondary, false, TextAnchor.UpperLeft, true);
        }
        // No linked question is involved: the sign and the stored index go in, and the returned
        // truth is the answer key.
        var (statement, second, explanation, truth) = BuildSignQuizCopy(sign, null, S.detailQuestion, null);
        if (game.Gui.IsRepaint)
        {
            Kit.RoundBox(new UiRect(636, 298, 572, 114), UiColor.FromBytes(224, 234, 228), 16);
            Kit.RoundBox(new UiRect(637, 299, 570, 112), UiColor.White, 15);
            Kit.Label(new UiRect(652, 306, 430, 24), "牌面辨析 · Vero / Falso", 14, GreenInk, true, TextAnchor.MiddleLeft);
            Kit.Label(new UiRect(652, 334, 540, 42), statement, 16, HomeInk, true, TextAnchor.UpperLeft, true);
            Kit.Label(new UiRect(652, 378, 540, 30), second, 14, HomeSecondary, false, TextAnchor.UpperLeft, true);
        }
        AudioChip(new UiRect(1098, 304, 94, 28), statement);
        Answers(new UiRect(636, 422, 278, 52), new UiRect(930, 422, 278, 52), truth);
        DrawSignQuizVerdictBox(new UiRect(636, 484, 572, 98), truth, explanation);
        if (Kit.TactileButton(new UiRect(636, 596, 214, 60), "换一题辨析", false, false, 18, 0))
        {
            Signs.Haptic();
            // The old answer is dropped so the new statement opens unmarked; after index 7 the
            // count starts again at 0.
            S.studyAnswer = null;
            S.detailQuestion = (S.detailQuestion + 1) % 8;
        }
        if (Kit.TactileButton(new UiRect(864, 596, 344, 60), SignText("下一枚路牌 →", "Segnale succ. →", "Next Sign →"), S.studyAnswer.HasValue, false, 20, 0))
        {
            Signs.Haptic();
            Signs.StepHighlightedSign(1);
        }
    }

    void AudioChip(UiRect r, string statement)
    {
        // Read before the click is handled, so a change shows from a later pass. The click makes
        // the same call whether the chip reads Audio or Stop.
        var speaking = Signs.IsSignSpeechActive(statement);
        if (game.Gui.Button(r)) Signs.SpeakSignItalian(statement);
        if (!game.Gui.IsRepaint) return;
        Kit.RoundBox(r, speaking ? PrimaryFill : HomeKeyline, r.Height / 2);
        Kit.RoundBox(r.Inset(1), speaking ? MintSoft : UiColor.White, r.Height / 2 - 1);
        Kit.HomeSymbol(Tervalo.Runtime.App.Ui.HomeGlyph.Speaker, new UiRect(r.X + 11, r.Y + r.Height / 2 - 8, 16, 16), GreenInk);
        Kit.Label(new UiRect(r.X + 31, r.Y, 57, r.Height), speaking ? SignText("停止", "Stop", "Stop") : SignText("朗读", "Audio", "Audio"), 13, GreenInk, true, TextAnchor.MiddleCenter);
    }

    void Answers(UiRect vero, UiRect falso, bool correct)
    {
        if (DrawVeroFalsoChoiceButton(vero, SignText("Vero（正确）", "Vero", "Vero (True)"), true, S.studyAnswer, correct)) Answer(true, correct);
        if (DrawVeroFalsoChoiceButton(falso, SignText("Falso（错误）", "Falso", "Falso (False)"), false, S.studyAnswer, correct)) Answer(false, correct);
    }

    /// <summary>
    /// The reply is stored before the automation check, so scripted runs get the same verdict but
    /// no haptics. Nothing locks the buttons after a reply: another click overwrites it.
    /// </summary>
    void Answer(bool value, bool correct)
    {
        S.studyAnswer = value;
        if (game.automation) return;
        if (value == correct) TownHaptics.Success();
        else TownHaptics.Error();
    }

    bool DrawVeroFalsoChoiceButton(UiRect r, string label, bool value, bool? current, bool correct)
    {
        // Polled before the repaint test, because the early exit must still report the click.
        var clicked = game.Gui.Button(r);
        if (!game.Gui.IsRepaint) return clicked;
        var pressed = Kit.IsPressed(r);
        UiColor border, fill, ink;
        var prefix = "";
        // Before a reply the colours give no hint of the truth. For a true statement answered
        // Falso, Vero gets the tick on pale mint and Falso the red cross; answered Vero, Vero is
        // filled solid and Falso is muted without a mark.
        if (current is not { } chosen)
        {
            (border, fill, ink) = value ? (MintBorder, pressed ? Mint : MintSoft, GreenInk) : (SecondaryLip, pressed ? UiColor.Lerp(UiColor.White, Mint, 0.4f) : UiColor.White, HomeInk);
        }
        else if (value == correct)
        {
            prefix = "✓ ";
            (border, fill, ink) = chosen == value ? (PrimaryFill, PrimaryFill, UiColor.White) : (PrimaryFill, MintSoft, GreenInk);
        }
        else if (chosen == value)
        {
            prefix = "× ";
            (border, fill, ink) = (UiColor.FromBytes(214, 72, 90), ErrorPaper, ErrorInk);
        }
        else
        {
            (border, fill, ink) = (UiColor.FromBytes(218, 226, 221), UiColor.FromBytes(247, 249, 248), HomeMuted);
        }
        Kit.RoundBox(new UiRect(r.X, r.Y + 2.5f, r.Width, r.Height), new UiColor(0.05f, 0.1f, 0.08f, 0.06f), 16);
        Kit.RoundBox(r, border, 16);
        // The height shrinks by 4 after a shift of 1.5, which leaves 2.5 pixels of border at the
        // bottom against 1.5 elsewhere.
        Kit.RoundBox(new UiRect(r.X + 1.5f, r.Y + 1.5f, r.Width - 3, r.Height - 4), fill, 14.5f);
        Kit.Label(new UiRect(r.X + 12, r.Y, r.Width - 24, r.Height - 1), prefix + label, 20, ink, true, TextAnchor.MiddleCenter);
        return clicked;
    }

    void DrawSignQuizVerdictBox(UiRect r, bool correct, string explanation)
    {
        if (!game.Gui.IsRepaint) return;
        // Until there is a reply the box gives viewing advice only; the explanation is held back
        // because it could give the answer away.
        if (S.studyAnswer is not { } answer)
        {
            Kit.RoundBox(r, HomeKeyline, 16);
            Kit.RoundBox(r.Inset(1), UiColor.FromBytes(246, 249, 247), 15);
            Kit.Label(new UiRect(r.X + 18, r.Y + 10, r.Width - 36, 26), SignText("请先观察左侧路牌，再点击 Vero 或 Falso", "Osservi il segnale e scelga Vero o Falso", "Inspect the sign on the left, then choose Vero or Falso"), 16, HomeInk, true, TextAnchor.MiddleLeft);
            Kit.Label(new UiRect(r.X + 18, r.Y + 38, r.Width - 36, r.Height - 44), SignText("先看标志几何形状与配色（三角警告、红圈禁令、蓝底指令、方牌指示），再核对意大利语关键词。", "Controlli prima forma e colore del segnale, poi verifichi la parola chiave nell'enunciato.", "Match the sign's shape and rim colour first, then verify the Italian keyword in the statement."), 14, HomeSecondary, false, TextAnchor.UpperLeft, true);
            return;
        }
        var w = correct ? "Vero" : "Falso";
        // Right means that reply and truth agree: Falso on a false statement counts. Both
        // headlines end in the true answer, so w follows correct, not the reply.
        var right = answer == correct;
        Kit.RoundBox(r, right ? MintBorder : UiColor.FromBytes(232, 168, 178), 16);
        Kit.RoundBox(r.Inset(1), right ? MintSoft : ErrorPaper, 15);
        var headline = right ? SignText("✓ 回答正确 · 答案：", "✓ Risposta esatta · ", "✓ Correct · Answer: ") + w : SignText("× 判断有误 · 正确答案：", "× Risposta errata · Corretta: ", "× Incorrect · Correct: ") + w;
        Kit.Label(new UiRect(r.X + 16, r.Y + 8, r.Width - 32, 26), headline, 16, right ? GreenInk : ErrorInk, true, TextAnchor.MiddleLeft);
        Kit.Label(new UiRect(r.X + 16, r.Y + 35, r.Width - 32, r.Height - 40), explanation, 14, HomeInk, false, TextAnchor.UpperLeft, true);
    }
}

/*
 * Draws the page and handles its clicks in the same pass. Draw settles the sign, its placements
 * and the selected slot once, then passes them to the header, the left column and one of the two
 * quiz cards, so they agree on what is shown. HeaderRow and LeftColumn return true when a click
 * has led to another sign or view, and Draw then stops, since its local values are out of date.
 * Choices that must last between passes live in the shared sign state, not in this class.
 */
using System.Globalization;
using Tervalo.Core.Assessment;
using Tervalo.Core.Signs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Signs.TownSignTexts;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Signs;

/// <summary>
/// The sign detail page (page SignDetail): on the left the face, titles, Italian read-aloud, meaning, exam advice
/// and the ways to see the sign in 3D; on the right a true/false check, with the linked theory questions one by
/// one or, without links, the page's own statements about the sign.
/// </summary>
public sealed partial class SignDetailPage : ITownPage
{
    /// <summary>
    /// Set first thing in Draw; S, Signs and Kit read through it on each use, so nothing here may
    /// run before Draw has.
    /// </summary>
    TownGame game = null!;

    TownSignState S => game.signs.signState;
    TownSignKit Signs => game.signs.SignKit;
    TownWidgets Kit => game.Widgets;

    public void Draw(TownGame g)
    {
        game = g;
        Kit.FillScreen(HomePaper);
        var lib = S.library;
        // Without a highlighted sign the first of the catalogue is shown. The result is null when
        // there is no library or the catalogue is empty, and then the page offers just the way
        // back.
        var sign = lib?.highlightedSign ?? lib?.signCatalog.signs.FirstOrDefault();
        if (lib is null || sign is null)
        {
            if (Signs.SignStudioBackButton(new UiRect(48, 26, 200, 48), SignText("返回路牌图鉴", "Tutti i segnali", "All Signs")))
            {
                Signs.StopSignSpeech();
                g.page = TownGame.Page.SignBook;
            }
            return;
        }
        // Must come before the placements are looked up, as the lookup relies on this index.
        lib.EnsureSignPlacementsIndexed(g.atlas, g.town);
        var placements = lib.GetSignPlacements(sign.id);
        var n = placements.Count;
        // The stored index is limited to this sign's list: 5 with 2 placements gives slot 1. The
        // empty list is handled first, because Math.Clamp throws when its upper limit is -1;
        // active is then null.
        var slot = n == 0 ? 0 : Math.Clamp(S.detailPlacementIndex, 0, n - 1);
        var active = n == 0 ? null : placements[slot];
        if (Signs.SignStudioBackButton(new UiRect(48, 26, 206, 48), SignText("返回路牌图鉴", "Tutti i segnali", "All Signs")))
        {
            Signs.StopSignSpeech();
            // Question and answer are reset together, so the next sign opened starts at its first
            // statement, unmarked.
            S.detailQuestion = 0;
            S.studyAnswer = null;
            g.page = TownGame.Page.SignBook;
            return;
        }
        if (HeaderRow(sign, n, active)) return;
        if (LeftColumn(sign, placements, slot, active)) return;
        Kit.HomeSurface(new UiRect(612, 96, 620, 580), UiColor.White, 24, HomeKeyline);
        var links = lib.GetSignQuestionIds(sign);
        if (links.Count == 0)
        {
            OwnStatementCard(sign, placements, slot);
        }
        else
        {
            OfficialQuizCard(sign, links);
        }
    }

    bool HeaderRow(TownTeachingSign sign, int n, TownSignPlacement? active)
    {
        FamilyPalette(sign.family, out var pillBg, out var pillBorder, out var pillInk, out _, out _);
        var badge = FamilyBadgeLabel(sign.family);
        // Text width plus 26 for padding, kept within 144 and 248: a text of 100 gives 144, one of
        // 190 gives 216.
        var bw = Math.Clamp(game.MeasureCardTextWidth(badge, 15, true) + 26, 144, 248);
        // The family badge, then the map chip; the sign's catalogue id is never shown.
        var cx = 266 + bw + 8;
        if (game.Gui.IsRepaint)
        {
            Kit.RoundBox(new UiRect(266, 31, bw, 38), pillBorder, 19);
            Kit.RoundBox(new UiRect(267, 32, bw - 2, 36), pillBg, 18);
            Kit.Label(new UiRect(276, 31, bw - 20, 38), badge, 15, pillInk, true, TextAnchor.MiddleCenter);
        }
        // The badge limit puts cx at 522 at most, and the chip is at most 180 wide, so it ends by
        // 702, clear of the step buttons at 1008. Check this again if those widths grow.
        if (n > 0 && cx + 168 < 1002)
        {
            var label = "地图实景 ×" + n.ToString(CultureInfo.InvariantCulture);
            var mw = Math.Clamp(game.MeasureCardTextWidth(label, 14, true) + 26, 122, 180);
            var chip = new UiRect(cx, 31, mw, 38);
            var clicked = game.Gui.Button(chip);
            Kit.RoundBox(chip, MintBorder, 19);
            Kit.RoundBox(chip.Inset(1), MintSoft, 18);
            Kit.Label(new UiRect(chip.X + 10, 31, mw - 20, 38), label, 14, GreenInk, true, TextAnchor.MiddleCenter);
            if (clicked && active is not null)
            {
                game.signs.SignMap.FocusSignPlacementOnLearningMap(sign, active);
                return true;
            }
        }
        // With one sign in the current book there is nowhere to step to, so the buttons are left
        // out.
        if (Signs.CurrentBookSigns().Length > 1)
        {
            if (Signs.SignPageStepButton(new UiRect(1008, 29, 106, 42), SignText("上一枚", "Prec.", "Prev"), true, true))
            {
                Signs.StepHighlightedSign(-1);
                return true;
            }
            if (Signs.SignPageStepButton(new UiRect(1122, 29, 110, 42), SignText("下一枚", "Succ.", "Next"), false, true))
            {
                Signs.StepHighlightedSign(1);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Returns true once a map, visit or lesson has been started. Speech and a change of placement
    /// return false, because the page stays open.
    /// </summary>
    bool LeftColumn(TownTeachingSign sign, IReadOnlyList<TownSignPlacement> placements, int slot, TownSignPlacement? active)
    {
        var n = placements.Count;
        FamilyPalette(sign.family, out _, out var pillBorder, out _, out var pedestal, out _);
        var repaint = game.Gui.IsRepaint;
        Kit.HomeSurface(new UiRect(48, 96, 540, 580), UiColor.White, 24, HomeKeyline);
        if (repaint)
        {
            Kit.RoundBox(new UiRect(68, 116, 170, 170), pillBorder, 22);
            Kit.RoundBox(new UiRect(69.5f, 117.5f, 167, 167), pedestal, 20.5f);
            Signs.DrawSign(new UiRect(82, 130, 142, 142), sign);
            var title = SignPrimaryTitle(sign);
            // The title box is fixed, so longer titles get smaller type, with separate limits for
            // Chinese: 12 characters give 20 there, while 30 characters in another language give
            // 18.
            var size = TownLocale.IsChinese ? (title.Length <= 10 ? 24 : title.Length <= 16 ? 20 : 18) : (title.Length <= 24 ? 21 : title.Length <= 44 ? 18 : 16);
            Kit.Label(new UiRect(254, 112, 314, 68), title, size, HeroInk, true, TextAnchor.UpperLeft, true);
            // An Italian interface already has the Italian title above, so it gets the short rule
            // here; the others get the Italian title, or nothing if it is null.
            var second = TownLocale.IsItalian ? SignShortExamRuleIt(sign) : sign.title_it ?? "";
            Kit.Label(new UiRect(254, 182, 314, 52), second, second.Length <= 48 ? 15 : 14, HomeSecondary, !TownLocale.IsItalian, TextAnchor.UpperLeft, true);
        }
        var rule = SignShortExamRuleIt(sign);
        // A blank title is left out so the speech does not begin with a stray full stop. The same
        // string is used to ask whether speech is active and to start it; if they differed, the
        // button label would not match the speech.
        var spoken = string.IsNullOrWhiteSpace(sign.title_it) ? rule : sign.title_it + ". " + rule;
        var speaking = Signs.IsSignSpeechActive(spoken);
        // Without placements there is no map button, so this one widens from 150 to 214. At 150 it
        // ends at 404, 8 pixels before the map button.
        if (Kit.TactileButton(new UiRect(254, 240, n == 0 ? 214 : 150, 46), speaking ? SignText("停止发音", "Ferma audio", "Stop Audio") : SignText("意语发音", "Ascolti", "Listen"), false, false, 17, 2))
        {
            Signs.SpeakSignItalian(spoken);
        }
        if (active is not null && Kit.TactileButton(new UiRect(412, 240, 156, 46), SignText("地图定位", "Sulla mappa", "On Map"), false, false, 17, 2))
        {
            game.signs.SignMap.FocusSignPlacementOnLearningMap(sign, active);
            return true;
        }
        if (repaint)
        {
            Kit.RoundBox(new UiRect(68, 300, 500, 1), HomeLine, 0);
            Kit.RoundBox(new UiRect(68, 312, 500, 118), UiColor.FromBytes(246, 249, 247), 16);
            Kit.RoundBox(new UiRect(82, 324, 4, 18), HomeAccent, 2);
            Kit.Label(new UiRect(94, 319, 460, 26), SignText("1. 标志含义", "1. Significato", "1. Meaning"), 17, GreenInk, true, TextAnchor.MiddleLeft);
            Kit.Label(new UiRect(82, 348, 472, 74), SignMeaningText(sign), 17, HomeInk, false, TextAnchor.UpperLeft, true);
            Kit.RoundBox(new UiRect(68, 442, 500, 138), MintBorder, 16);
            Kit.RoundBox(new UiRect(69, 443, 498, 136), MintSoft, 15);
            Kit.RoundBox(new UiRect(82, 455, 4, 18), PrimaryFill, 2);
            Kit.Label(new UiRect(94, 450, 460, 26), SignText("2. 路考遇到怎么做", "2. All'esame di guida", "2. Road Exam Action"), 17, GreenInk, true, TextAnchor.MiddleLeft);
            Kit.Label(new UiRect(82, 479, 472, 93), SignExamActionText(sign), 16, HomeInk, false, TextAnchor.UpperLeft, true);
        }
        if (active is not null)
        {
            var target = game.signs.SignMap.ResolveSignPracticeScenario(sign, true);
            // A second button starts at 414, so 336 leaves a gap of 10; with one placement and no
            // lesson the button takes the full 500.
            var wide = n > 1 || target is not null ? 336 : 500;
            var label = n == 1 ? "去路边看实景 →" : string.Format(CultureInfo.InvariantCulture, "去路边看实景 ({0}/{1}) →", slot + 1, n);
            if (Kit.TactileButton(new UiRect(68, 596, wide, 60), label, true, false, 19, 0))
            {
                game.signs.SignMap.StartSignPlacementVisit(sign, active, TownGame.Page.SignDetail);
                return true;
            }
            // Lesson and Next Spot share one place, and the lesson wins: with a target, several
            // placements still show no Next Spot button.
            if (target is not null)
            {
                if (Kit.TactileButton(new UiRect(414, 596, 154, 60), SignText("专项课程", "Lezione", "Lesson"), false, false, 18, 0))
                {
                    game.signs.SignMap.StartSignRoadPractice(sign, target);
                    return true;
                }
            }
            else if (n > 1 && Kit.TactileButton(new UiRect(414, 596, 154, 60), SignText("换一处实景", "Altro punto", "Next Spot"), false, false, 17, 0))
            {
                Signs.Haptic();
                // Wraps round: with 3 placements, slot 2 leads to 0. The local slot keeps its old
                // value, so the new placement appears from the next pass.
                S.detailPlacementIndex = (slot + 1) % n;
            }
        }
        else
        {
            var target = game.signs.SignMap.ResolveSignPracticeScenario(sign, false);
            // The button stays visible but disabled when there is no target. The earlier Enabled
            // value is combined and then restored, so the quiz card drawn afterwards is not
            // affected.
            var enabled = game.Gui.Enabled;
            game.Gui.Enabled = enabled && target is not null;
            var go = Kit.TactileButton(new UiRect(68, 596, 500, 60), SignText("去驾校识牌场看 3D 牌面 →", "Veda nel piazzale segnali 3D →", "Inspect in 3D Sign Yard →"), true, false, 20, 0);
            game.Gui.Enabled = enabled;
            if (go && target is not null)
            {
                game.signs.SignMap.StartSignRoadPractice(sign, target);
                return true;
            }
        }
        return false;
    }
}

// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Showcase;

// The exterior and cabin panels: the spot strip, the card with its chip, title, audio row and two blocks.
public sealed partial class VehicleShowcasePage
{
    static readonly UiColor StripFill = new(0.98f, 0.995f, 0.985f, 0.95f);
    static readonly UiColor CardFill = new(0.99f, 1f, 0.995f, 0.97f);

    // Made once: a lambda over the pass's locals would be a new closure every pass.
    static readonly Func<int, string> ExteriorPill = i => ExpTr(TownTables.ExplorerExteriorSpots[i].pillZh, TownTables.ExplorerExteriorSpots[i].pillIt, TownTables.ExplorerExteriorSpots[i].pillEn);
    /// <summary>
    /// Indexes the table directly, so i must be a valid row. DrawSpotStrip asks only for 0 up to
    /// its count, which the caller takes from the same table.
    /// </summary>
    static readonly Func<int, UiColor> ExteriorAccent = i => TownTables.ExplorerExteriorSpots[i].accent;
    static readonly Func<int, string> CabinPill = i => ExpTr(TownTables.ExplorerCabinSpots[i].pillZh, TownTables.ExplorerCabinSpots[i].pillIt, TownTables.ExplorerCabinSpots[i].pillEn);
    static readonly Func<int, UiColor> CabinAccent = i => TownTables.ExplorerCabinSpots[i].accent;

    /// <summary>
    /// The strip is handled before the card, so a click is stored first and the card already shows
    /// the new spot in the same pass.
    /// </summary>
    void DrawExplorerExteriorMode(UiRect card, UiRect strip, UiRect zoomPill)
    {
        DrawExplorerZoomOverlay(zoomPill, ExpTr("360° 拖动看车", "Trascini 360°", "Drag 360°"));
        var spots = TownTables.ExplorerExteriorSpots;
        var picked = DrawSpotStrip(strip, spots.Length, TownTables.ExteriorSpotIndex(S.explorerExteriorIndex),
            ExteriorPill, ExteriorAccent);
        // DrawSpotStrip answers −1 when no pill was clicked, so 0 is a real choice and must pass
        // this test.
        if (picked >= 0)
        {
            S.SelectExteriorSpot(picked, false);
            SelectionPulse();
        }

        // Read again rather than reusing the value given to the strip, because the selection above
        // may just have changed it. This one index then picks the texts, the accent and the sound.
        var index = TownTables.ExteriorSpotIndex(S.explorerExteriorIndex);
        var spot = spots[index];
        game.HomeSurface(card, CardFill, 22, HomeKeyline);
        float x = card.X + 14, w = card.Width - 28;
        var chip = new UiRect(x, card.Y + 12, w, 24);
        game.RoundBox(chip, UiColor.Lerp(UiColor.White, spot.accent, 0.14f), 9);
        game.RoundBox(new UiRect(x + 9, chip.Y + 8, 8, 8), spot.accent, 4);
        game.CardText(new UiRect(x + 22, chip.Y, w - 28, 24), ExpTr(spot.statusZh, spot.statusIt, spot.statusEn), 13, HomeInk, true, TextAnchor.MiddleLeft, false);
        // This card has no line for an Italian term, so the layout checks get the status chip as
        // its subtitle.
        S.LastExplorerSubTitleRect = chip;
        var title = new UiRect(x, card.Y + 40, w, 26);
        game.CardText(title, ExpTr(spot.titleZh, spot.titleIt, spot.titleEn), 19, HomeInk, true, TextAnchor.MiddleLeft, false);
        S.LastExplorerTitleRect = title;
        DrawExplorerTwinAudioRow(x, card.Y + 70, w, spot.italianSpeech, 0, index, spot.accent);

        // The button is 48 high and ends 13 above the card's bottom. Its top also limits the two
        // blocks, which stop 9 above it: a card from 100 to 600 puts the button at 539 and the
        // blocks between 210 and 530.
        var by = card.YMax - 13 - 48;
        if (game.TactileButton(new UiRect(x, by, w, 48), ExpTr("掀开前机盖看里面 →", "Apra il cofano anteriore →", "Open Front Hood →"), true, false, 17, 0))
        {
            // Mode 1 is the bonnet. The spot is already held in a local, so the rest of this pass
            // still finishes the exterior card.
            S.ApplyExplorerModeSelection(1, false);
            MediumPulse();
        }
        DrawTwoBlocks(x, card.Y + 110, w, by - 9, spot.accent,
            ExpTr("怎么认 / 有什么用", "A cosa serve", "What It Does"), ExpTr(spot.useZh, spot.useIt, spot.useEn),
            ExpTr("路考必记", "Regola d'esame", "Exam Rule"), ExpTr(spot.examZh, spot.examIt, spot.examEn));
    }

    /// <summary>
    /// Keeps the exterior mode's order of strip, stored choice, then card. There is no button at
    /// the foot here, so the blocks run down to 13 above the card's bottom.
    /// </summary>
    void DrawExplorerInsideCabinMode(UiRect card, UiRect strip, UiRect zoomPill)
    {
        DrawExplorerZoomOverlay(zoomPill, ExpTr("360° 车内环顾", "Guardi a 360°", "Look around 360°"));
        var spots = TownTables.ExplorerCabinSpots;
        var picked = DrawSpotStrip(strip, spots.Length, TownTables.CabinSpotIndex(S.explorerCabinIndex),
            CabinPill, CabinAccent);
        if (picked >= 0)
        {
            S.SelectCabinSpot(picked, false);
            SelectionPulse();
        }

        var index = TownTables.CabinSpotIndex(S.explorerCabinIndex);
        var spot = spots[index];
        game.HomeSurface(card, CardFill, 22, HomeKeyline);
        float x = card.X + 14, w = card.Width - 28;
        game.RoundBox(new UiRect(x, card.Y + 15, 5, 42), spot.accent, 2.5f);
        var title = new UiRect(x + 13, card.Y + 12, w - 13, 24);
        game.CardText(title, ExpTr(spot.titleZh, spot.titleIt, spot.titleEn), 18, HomeInk, true, TextAnchor.MiddleLeft, false);
        S.LastExplorerTitleRect = title;
        var term = new UiRect(x + 13, card.Y + 37, w - 13, 20);
        game.CardText(term, spot.italianTerm, 13, GreenInk, true, TextAnchor.MiddleLeft, false);
        S.LastExplorerSubTitleRect = term;
        DrawExplorerTwinAudioRow(x, card.Y + 63, w, spot.italianSpeech, 3, index, spot.accent);
        DrawTwoBlocks(x, card.Y + 103, w, card.YMax - 13, spot.accent,
            ExpTr("怎么用", "Come si usa", "How to Use"), ExpTr(spot.useZh, spot.useIt, spot.useEn),
            ExpTr("路考注意", "Consiglio d'esame", "Exam Tip"), ExpTr(spot.tipZh, spot.tipIt, spot.tipEn));
    }

    /// <summary>The strip of spot pills; the index of the pill clicked, else −1. The pills share the strip's
    /// width evenly, so every row of the table gets one.</summary>
    int DrawSpotStrip(UiRect strip, int count, int active, Func<int, string> label, Func<int, UiColor> accent)
    {
        game.HomeSurface(strip, StripFill, 18, HomeKeyline);
        // Takes off 6 at each end and 6 between pills, then divides: a strip 402 wide with four
        // pills gives (402 − 12 − 18) / 4 = 93, and the last pill ends at 396.
        var width = (strip.Width - 12 - 6 * (count - 1)) / count;
        var picked = -1;
        for (var i = 0; i < count; i++)
        {
            var pill = new UiRect(strip.X + 6 + (width + 6) * i, strip.Y + 6, width, strip.Height - 12);
            // The loop goes on after a hit, so the remaining pills are still handled and drawn.
            // The active mark follows the caller's value and reaches the clicked pill only in the
            // next pass.
            if (ExplorerSpotPill(pill, label(i), i == active, accent(i), false)) picked = i;
        }
        return picked;
    }

    /// <summary>Two point blocks from y0 down to y1, the first half of the room high, the second 7 below it.</summary>
    void DrawTwoBlocks(float x, float y0, float w, float y1, UiColor accent, string tag1, string text1, string tag2, string text2)
    {
        // The gap comes off the second block alone: between 210 and 530 the first is 160 high, and
        // the second starts at 377 and is 153 high.
        var hb = (y1 - y0) / 2;
        DrawExplorerPointBlock(new UiRect(x, y0, w, hb), accent, tag1, text1);
        var y2 = y0 + hb + 7;
        DrawExplorerPointBlock(new UiRect(x, y2, w, y1 - y2), accent, tag2, text2);
    }
}

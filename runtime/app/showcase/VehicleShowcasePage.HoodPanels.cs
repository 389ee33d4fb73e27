// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Showcase;

// The open-hood and tyre panels: the hood toggle, the part chips and topic pills, the card and its three blocks.
public sealed partial class VehicleShowcasePage
{
    static readonly UiColor HoodTyreCardFill = new(0.99f, 1f, 0.995f, 0.97f);

    /// <summary>Binds the page to a game without drawing it, so a single panel can be drawn on its own.</summary>
    internal void BindPanels(TownGame g)
    {
        game = g;
        gui = g.Gui;
    }

    internal void DrawExplorerOpenHoodMode(UiRect card, UiRect hoodToggleRect, UiRect hintPill)
    {
        var s = S;
        var wasOpen = s.showcaseHoodTargetOpen;
        var toggleText = wasOpen ? ExpTr("合上前盖", "Chiuda cofano", "Close Hood") : ExpTr("掀开前盖", "Apra cofano", "Open Hood");
        if (game.TactileButton(hoodToggleRect, toggleText, !wasOpen, false, 17, 0))
        {
            s.showcaseHoodTargetOpen = !wasOpen;
            TownHaptics.Medium();
        }
        DrawExplorerZoomOverlay(hintPill, s.showcaseHoodTargetOpen
            ? ExpTr("左右拖动转视角 · 直接点 3D 储液壶认识部件", "Trascini · Tocchi i serbatoi 3D per i dettagli", "Drag to orbit · Tap any 3D tank to inspect")
            : ExpTr("前机盖已合上 · 点左侧「掀开前盖」查看内部", "Cofano chiuso · Tocchi «Apra cofano» a sinistra", "Hood closed · Tap Open Hood on the left"));

        game.HomeSurface(card, HoodTyreCardFill, 22, HomeKeyline);
        float x = card.X + 14, w = card.Width - 28;
        var parts = TownTables.ExplorerHoodParts;
        var current = Math.Clamp(s.explorerHoodPartIndex, 0, parts.Length - 1);
        for (var i = 0; i < parts.Length; i++)
        {
            // Three chips in the first line, the rest share the second.
            var firstLine = i < 3;
            var count = firstLine ? Math.Min(3, parts.Length) : parts.Length - 3;
            var slot = firstLine ? i : i - 3;
            var cw = (w - 6 * (count - 1)) / count;
            var chip = new UiRect(x + (cw + 6) * slot, card.Y + (firstLine ? 11 : 50), cw, 34);
            var p = parts[i];
            if (!ExplorerSpotPill(chip, ExpTr(p.chipZh, p.chipIt, p.chipEn), i == current, p.color, true)) continue;
            ChooseHoodChip(i);
            current = Math.Clamp(s.explorerHoodPartIndex, 0, parts.Length - 1);
        }

        var part = parts[current];
        var hy = card.Y + 92;
        DrawHoodTyreHeader(x, w, hy, part.color, ExpTr(part.titleZh, part.titleIt, part.titleEn), part.italianTerm);
        DrawExplorerTwinAudioRow(x, hy + 50, w, part.italianSpeech, 1, current, part.color);
        DrawHoodTyreBlocks(card, x, w, hy + 90, part.color,
            ExpTr("1. 它在哪 / 长什么样", "1. Come riconoscerlo", "1. How to Spot It"), ExpTr(part.spotZh, part.spotIt, part.spotEn),
            ExpTr("2. 它有什么用", "2. A cosa serve", "2. What It Does"), ExpTr(part.roleZh, part.roleIt, part.roleEn),
            ExpTr("3. 路考怎么检查", "3. Controllo all'esame", "3. Exam Check Rule"), ExpTr(part.checkZh, part.checkIt, part.checkEn));
    }

    internal void DrawExplorerTiresMode(UiRect card, UiRect zoomPill)
    {
        var s = S;
        DrawExplorerZoomOverlay(zoomPill, ExpTr("拖动细看胎纹凹槽", "Trascini sul battistrada", "Drag to inspect tread"));

        game.HomeSurface(card, HoodTyreCardFill, 22, HomeKeyline);
        float x = card.X + 14, w = card.Width - 28;
        var topics = TownTables.ExplorerTireTopics;
        var current = Math.Clamp(s.explorerTireTopicIndex, 0, topics.Length - 1);
        var pw = (w - 6 * (topics.Length - 1)) / topics.Length;
        for (var i = 0; i < topics.Length; i++)
        {
            var t = topics[i];
            var pill = new UiRect(x + (pw + 6) * i, card.Y + 12, pw, 38);
            if (!ExplorerSpotPill(pill, ExpTr(t.pillZh, t.pillIt, t.pillEn), i == current, t.color, false)) continue;
            s.SelectTireTopic(i);
            TownHaptics.Selection();
            current = Math.Clamp(s.explorerTireTopicIndex, 0, topics.Length - 1);
        }

        var topic = topics[current];
        var hy = card.Y + 58;
        DrawHoodTyreHeader(x, w, hy, topic.color, ExpTr(topic.titleZh, topic.titleIt, topic.titleEn), topic.italianTerm);
        DrawExplorerTwinAudioRow(x, hy + 50, w, topic.italianSpeech, 2, current, topic.color);
        DrawHoodTyreBlocks(card, x, w, hy + 90, topic.color,
            ExpTr("1. 怎么看", "1. Dove guardare", "1. Where to Look"), ExpTr(topic.spotZh, topic.spotIt, topic.spotEn),
            ExpTr("2. 为什么重要", "2. Perché è importante", "2. Why It Matters"), ExpTr(topic.roleZh, topic.roleIt, topic.roleEn),
            ExpTr("3. 路考必记标准", "3. Regola d'esame", "3. Exam Standard"), ExpTr(topic.checkZh, topic.checkIt, topic.checkEn));
    }

    /// <summary>A part chip chosen: with the bonnet shut it swings open first, so the part can be seen.</summary>
    internal void ChooseHoodChip(int index)
    {
        if (!S.showcaseHoodTargetOpen) S.showcaseHoodTargetOpen = true;
        PickHoodPart(index);
    }

    /// <summary>
    /// Selects a bonnet part from a chip or a callout: the showroom stops a demonstration that belongs to another
    /// part, and the bay camera turns to frame this one.
    /// </summary>
    void PickHoodPart(int index)
    {
        S.SelectHoodPart(index);
        TownHaptics.Selection();
    }

    // The colour bar, title and Italian term of the hood part or tyre topic shown in the card.
    void DrawHoodTyreHeader(float x, float w, float hy, UiColor color, string title, string italianTerm)
    {
        var s = S;
        game.RoundBox(new UiRect(x, hy + 3, 5, 42), color, 2.5f);
        var titleRect = new UiRect(x + 13, hy, w - 13, 24);
        game.CardText(titleRect, title, 19, HomeInk, true, TextAnchor.MiddleLeft, false);
        s.LastExplorerTitleRect = titleRect;
        var termRect = new UiRect(x + 13, hy + 25, w - 13, 20);
        game.CardText(termRect, italianTerm, 14, GreenInk, true, TextAnchor.MiddleLeft, false);
        s.LastExplorerSubTitleRect = termRect;
    }

    // Three point blocks of equal height from y0 down to 12 above the card's bottom, 7 apart.
    void DrawHoodTyreBlocks(UiRect card, float x, float w, float y0, UiColor accent,
        string tag1, string text1, string tag2, string text2, string tag3, string text3)
    {
        var h = (card.Y + card.Height - 12 - y0 - 14) / 3;
        DrawExplorerPointBlock(new UiRect(x, y0, w, h), accent, tag1, text1);
        DrawExplorerPointBlock(new UiRect(x, y0 + h + 7, w, h), accent, tag2, text2);
        DrawExplorerPointBlock(new UiRect(x, y0 + 2 * (h + 7), w, h), accent, tag3, text3);
    }
}

using System.Numerics;
using Tervalo.Engine.Host;

namespace Tervalo.Engine.Ui;

// locale-check: skip-file (mixed-language font fixtures, drawn as they are in every language)

/// <summary>
/// A page that shows what the UI layer draws: Chinese, Italian and English labels in regular and bold, symbols,
/// a rounded card with a wrapped paragraph, a clipped label, the nine alignments, small and large sizes and a
/// rotated label. Used by the window test and for checking fonts by eye.
/// </summary>
public static class UiTestPage
{
    public static readonly UiColor Paper = UiColor.FromBytes(246, 248, 245);
    public static readonly UiColor Ink = new(0.08f, 0.13f, 0.10f);
    public static readonly UiColor Green = new(0.10f, 0.71f, 0.32f);
    public static readonly UiColor Keyline = UiColor.FromBytes(214, 224, 218);

    public static readonly UiRect TitleRect = new(60, 36, 560, 60);
    public static readonly UiRect ItalianTitleRect = new(60, 104, 560, 50);
    public static readonly UiRect EnglishTitleRect = new(60, 160, 560, 44);
    public static readonly UiRect CardRect = new(60, 250, 560, 330);
    public const float CardRadius = 24;
    public static readonly UiRect ParagraphRect = new(86, 300, 508, 260);
    public static readonly UiRect ClipRect = new(660, 330, 300, 46);
    public static readonly UiRect AlignRect = new(660, 400, 560, 110);
    public static readonly UiRect RotatedRect = new(980, 330, 240, 46);

    public const string ClippedText = "Questo testo lunghissimo viene tagliato al bordo del riquadro";
    public const string Paragraph =
        "这是一段用于测试换行的中文文字，混合 Italiano e English：Inizia a guidare quando il semaforo è verde. " +
        "Start driving when the light turns green, and check your mirrors（后视镜）before turning。" +
        "本应用为意大利 Patente B 驾驶与路考情景模拟练习工具，辅助熟悉交通标志、机动点位与意语口令。";
    public const string Symbols = "✓ ▶ ◎ ● ‹ › × · … ★ → — ª −";

    private static GuiStyle Style(int size, bool bold, UiColor color, TextAnchor anchor = TextAnchor.UpperLeft,
        bool wrap = false, bool clip = false) =>
        new() { FontSize = size, Bold = bold, TextColor = color, Alignment = anchor, WordWrap = wrap, Clip = clip };

    /// <summary>Draws the page on the 1280×720 canvas fitted into the window.</summary>
    public static void Draw(Gui gui)
    {
        gui.Matrix = Matrix3x2.Identity;
        gui.DrawRect(new UiRect(0, 0, gui.WindowWidth, gui.WindowHeight), Paper);
        gui.Matrix = CanvasFit.For(gui.WindowWidth, gui.WindowHeight).Matrix;

        // Titles: bold on the left, regular on the right.
        gui.Label(TitleRect, "开始驾驶", Style(48, true, Ink));
        gui.Label(ItalianTitleRect, "Inizi a guidare", Style(40, true, Ink));
        gui.Label(EnglishTitleRect, "Start driving", Style(32, true, Green));
        gui.Label(new UiRect(660, 36, 560, 60), "开始驾驶", Style(48, false, Ink));
        gui.Label(new UiRect(660, 104, 560, 50), "Inizi a guidare", Style(40, false, Ink));
        gui.Label(new UiRect(660, 160, 560, 44), "Start driving", Style(32, false, Green));
        gui.Label(new UiRect(660, 214, 560, 34), Symbols, Style(24, false, Ink));
        gui.Label(new UiRect(660, 254, 560, 34), "Città · Perché · 路口礼让 · Fase 2–3（3/5）", Style(22, true, Ink));
        gui.Label(new UiRect(60, 212, 560, 30), "Patente B · 模拟驾驶练习 · Driving Practice", Style(17, false, Ink));

        // A card with a keyline and a wrapped paragraph.
        gui.DrawRect(CardRect with { Y = CardRect.Y + 4 }, new UiColor(0.05f, 0.1f, 0.08f, 0.06f), CardRadius + 1);
        gui.DrawRect(CardRect, Keyline, CardRadius);
        gui.DrawRect(CardRect.Inset(1), UiColor.White, CardRadius - 1);
        gui.DrawRect(new UiRect(86, 268, 4, 22), Green, 2);
        gui.Label(new UiRect(100, 264, 480, 30), "Avvertenza · 模拟练习说明", Style(21, true, Ink));
        gui.Label(ParagraphRect, Paragraph, Style(19, false, Ink, wrap: true));

        // A label clipped at its box.
        gui.DrawRect(ClipRect, UiColor.FromBytes(232, 240, 235), 10);
        gui.Label(ClipRect, ClippedText, Style(26, false, Ink, TextAnchor.MiddleLeft, clip: true));

        // A label turned about its centre.
        var saved = gui.Matrix;
        gui.RotateAroundPivot(-6f, RotatedRect.Center);
        gui.DrawRect(RotatedRect, Green, 23);
        gui.Label(RotatedRect, "旋转 · Ruotato", Style(22, true, UiColor.White, TextAnchor.MiddleCenter));
        gui.Matrix = saved;

        // The nine alignments.
        gui.DrawRect(AlignRect, UiColor.White, 14);
        for (var a = 0; a < 9; a++)
            gui.Label(AlignRect.Inset(8), ((TextAnchor)a).ToString(), Style(14, a == 4, Ink, (TextAnchor)a));

        // Small and large sizes.
        gui.Label(new UiRect(660, 526, 560, 20), "12 · 小字清晰 · Testo piccolo nitido · Small text stays sharp", Style(12, false, Ink));
        gui.Label(new UiRect(660, 548, 560, 20), "15 · 小字清晰 · Testo piccolo nitido · Small text stays sharp", Style(15, true, Ink));
        gui.Label(new UiRect(660, 576, 300, 120), "驾", Style(96, true, Green));
        gui.Label(new UiRect(780, 600, 440, 90), "Guida 8 · 96", Style(64, false, Ink, TextAnchor.MiddleLeft));
        gui.Label(new UiRect(60, 600, 560, 90), "再按一次返回键退出 Tervalo", Style(30, false, Ink, TextAnchor.MiddleCenter));
    }
}

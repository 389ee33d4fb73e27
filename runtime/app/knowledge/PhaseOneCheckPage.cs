using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Vehicle;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Knowledge;

/// <summary>
/// The phase-one check's page over its 3D view: the header with back, title and tabs (or the gate's skip), the
/// camera presets, the labels over the parts, and the side panel with the inspector or the quiz. Every control
/// goes to the knowledge feature; the page holds only what one pass draws.
/// </summary>
public sealed partial class PhaseOneCheckPage : ITownPage
{
    TownGame game = null!;
    Gui gui = null!;

    TownKnowledge K => game.knowledge;

    // How far the page reaches into the safe-area bleed, in canvas units (0 on the 16:9 design canvas).
    float bx, by;

    static readonly UiColor HeaderFill = UiColor.White.WithAlpha(0.95f);
    static readonly UiColor PanelFill = UiColor.White.WithAlpha(0.97f);
    static readonly UiColor HintFill = new(0.07f, 0.12f, 0.10f, 0.76f);

    /// <summary>The three camera presets: bonnet and bay, the front-left tyre, the cabin.</summary>
    static readonly string[] PresetLabels = ["① 掀机盖 · 机舱液位", "② 左前轮 · 1.6mm 胎纹", "③ 驾驶席 · 仪表灯光"];

    public void Draw(TownGame game) => DrawPhaseOneCheck(game);

    /// <summary>Binds the page to a game without drawing it, so one panel can be drawn on its own.</summary>
    internal void Attach(TownGame g)
    {
        game = g;
        gui = g.Gui;
        bx = MathF.Min(g.Canvas.uiBleedX, 92f);
        by = MathF.Min(g.Canvas.uiBleedY, 96f);
    }

    /// <summary>The header bar for the bleed the page reaches into.</summary>
    internal static UiRect HeaderRect(float bx, float by) => new(24 - bx, 18 - by, 1232 + 2 * bx, 64);

    /// <summary>The side panel for the bleed the page reaches into.</summary>
    internal static UiRect PanelRect(float bx, float by) => new(736 + 0.2f * bx, 96 - 0.2f * by, 520 + 0.8f * bx, 598 + 1.2f * by);

    /// <summary>The back button of the header.</summary>
    internal static UiRect BackRect(float bx, float by)
    {
        var h = HeaderRect(bx, by);
        return new UiRect(h.X + 12, h.Y + 8, 114, 48);
    }

    /// <summary>The gate's skip button of the header.</summary>
    internal static UiRect SkipRect(float bx, float by)
    {
        var h = HeaderRect(bx, by);
        return new UiRect(h.XMax - 178, h.Y + 9, 164, 46);
    }

    /// <summary>Preset pill <paramref name="i"/> along the bottom left.</summary>
    internal static UiRect PresetRect(int i, float bx, float by) => new(28 - bx + 228 * i, 642 + by, 218, 52);

    /// <summary>The car's view, whose camera the labels project with; none before a car is loaded.</summary>
    TownVehicleView? PageVehicleView => game.BuiltCar;

    /// <summary>The page's UI pass; a press on back or skip leaves the page and ends the pass at once.</summary>
    public void DrawPhaseOneCheck(TownGame game)
    {
        Attach(game);
        if (!DrawHeader()) return;

        for (var i = 0; i < PresetLabels.Length; i++)
        {
            if (game.ExperiencePill(PresetRect(i, bx, by), PresetLabels[i], K.phaseOneCameraPreset == i, true)) K.SelectPhaseOnePreset(i);
        }

        if (K.phaseOneCameraPreset is 0 or 1) DrawPartCallouts();

        if (gui.IsRepaint)
        {
            var hint = new UiRect(28 - bx, 598 + by, TownLocale.IsLatin ? 520 : 396, 34);
            game.RoundBox(hint, HintFill, 11);
            game.CardText(hint, "左右拖动画面可旋转视角  ·  直接点击 3D 储液壶查看", 14, UiColor.White, false, TextAnchor.MiddleCenter, false);
        }

        var panel = PanelRect(bx, by);
        game.HomeSurface(panel, PanelFill, 24, HomeKeyline);
        if (K.phaseOneQuizTab) DrawPhaseOneQuizPanel(panel);
        else DrawPhaseOneInspectorPanel(panel);
    }

    /// <summary>The header bar; false when its back or skip button left the page, which ends the pass.</summary>
    bool DrawHeader()
    {
        var header = HeaderRect(bx, by);
        float hx = header.X, hy = header.Y, hw = header.Width;
        var gate = K.phaseOneIsExamGate;
        game.HomeSurface(header, HeaderFill, 20, HomeKeyline);
        if (game.ReviewButton(BackRect(bx, by), gate ? "退出考试" : "返回", false))
        {
            K.ClosePhaseOneCheck();
            return false;
        }
        game.DrawTricoloreMark(new UiRect(hx + 142, hy + 23, 26, 18));
        game.CardText(new UiRect(hx + 178, hy + 12, 610, 40), gate ? GateTitle() : "Fase 1 · 掀机盖 3D 机舱检查与考官问答实训",
            23, HomeInk, true, TextAnchor.MiddleLeft, false);
        if (gate)
        {
            if (game.TactileButton(SkipRect(bx, by), "跳过直达上车 →", false, false, 17, 0))
            {
                K.ProceedFromExamPhaseOneGate();
                return false;
            }
            return true;
        }
        var quiz = K.phaseOneQuizTab;
        if (game.ExperiencePill(new UiRect(hx + hw - 364, hy + 10, 170, 44), "3D 部件图解", !quiz, true)) K.ShowPhaseOneInspectorTab();
        if (game.ExperiencePill(new UiRect(hx + hw - 184, hy + 10, 170, 44), "考官抽问 12 题", quiz, true)) K.ShowPhaseOneQuizTab();
        return true;
    }
}

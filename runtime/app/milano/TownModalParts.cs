using System.Numerics;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Milano;

/// <summary>The pieces both city modals are built from: the dimming scrim, the flag band, the round close
/// button and the drawn-only action bar.</summary>
public static class TownModalParts
{
    static readonly UiColor Pressed = UiColor.FromBytes(17, 140, 72);

    /// <summary>Dims the whole screen (device pixels) under a modal card.</summary>
    public static void DrawModalScrim(TownWidgets kit, float alpha)
    {
        var gui = kit.Gui;
        if (!gui.IsRepaint) return;
        var saved = gui.Matrix;
        gui.Matrix = Matrix3x2.Identity;
        gui.DrawRect(new UiRect(0, 0, gui.WindowWidth, gui.WindowHeight), new UiColor(0.04f, 0.09f, 0.07f, alpha));
        gui.Matrix = saved;
    }

    /// <summary>Three flag bands along the top of a modal card.</summary>
    public static void DrawModalTricoloreBand(TownWidgets kit, UiRect card)
    {
        if (!kit.Gui.IsRepaint) return;
        var third = (card.Width - 48) / 3;
        var x = card.X + 24;
        var y = card.Y + 9;
        kit.RoundBox(x, y, third, 4, UiColor.FromBytes(0, 146, 70, 235), 2);
        kit.RoundBox(x + third, y, third, 4, UiColor.FromBytes(236, 240, 237), 0);
        kit.RoundBox(x + 2 * third, y, third, 4, UiColor.FromBytes(206, 43, 55, 235), 2);
    }

    /// <summary>The round close button with its X; true when tapped.</summary>
    public static bool DrawModalCloseButton(TownWidgets kit, UiRect r)
    {
        var click = kit.Gui.Button(r);
        if (!kit.Gui.IsRepaint) return click;
        var pressed = kit.IsPressed(r);
        kit.RoundBox(r, pressed ? MintBorder : HomeLine, 21);
        kit.RoundBox(r.Inset(1), pressed ? MintSoft : UiColor.White, 20);
        var c = r.Center;
        var h = 12 / MathF.Sqrt(2) / 2;
        kit.Stroke(c.X - h, c.Y - h, 2 * h, 2 * h, 2.3f, HomeInk);
        kit.Stroke(c.X - h, c.Y + h, 2 * h, -2 * h, 2.3f, HomeInk);
        return click;
    }

    /// <summary>An action bar that only shows the card's tap (the card around it owns the button).</summary>
    public static void DrawVisualActionBar(TownWidgets kit, UiRect r, string label, bool primary, bool pressed)
    {
        if (!kit.Gui.IsRepaint) return;
        if (primary)
        {
            kit.RoundBox(r.X, r.Y + 2, r.Width, r.Height, new UiColor(0.04f, 0.22f, 0.11f, 0.16f), 13);
            kit.RoundBox(r, PrimaryLip, 13);
            kit.RoundBox(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 3, pressed ? Pressed : PrimaryFill, 12);
            kit.Label(new UiRect(r.X + 12, r.Y, r.Width - 24, r.Height - 1), label, 15, UiColor.White, true, TextAnchor.MiddleCenter);
        }
        else
        {
            kit.RoundBox(r, MintBorder, 13);
            kit.RoundBox(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 2.2f, pressed ? Mint : MintSoft, 12);
            kit.Label(new UiRect(r.X + 12, r.Y, r.Width - 24, r.Height), label, 15, GreenInk, true, TextAnchor.MiddleCenter);
        }
    }
}

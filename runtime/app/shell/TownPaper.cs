using System.Numerics;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App.Shell;

/// <summary>The paper fills and the white card that the shell's own pages are drawn on. Repaint only.</summary>
public static class TownPaper
{
    static readonly UiColor StripGreen = UiColor.FromBytes(0, 146, 70, 215);
    static readonly UiColor StripWhite = UiColor.FromBytes(252, 254, 252, 235);
    static readonly UiColor StripRed = UiColor.FromBytes(206, 43, 55, 215);
    static readonly UiColor Glow = new(1f, 1f, 1f, 0.05f);
    static readonly float[] GlowBands = [0.27f, 0.21f, 0.16f, 0.11f, 0.07f, 0.03f];
    static readonly UiColor ShadowFar = new(0.05f, 0.1f, 0.08f, 0.055f);
    static readonly UiColor ShadowNear = new(0.05f, 0.1f, 0.08f, 0.04f);
    static readonly UiColor Highlight = new(1f, 1f, 1f, 0.52f);

    /// <summary>The whole screen in the colour, in screen pixels; on paper also the glow bands and the tricolour strip.</summary>
    public static void FillScreen(Gui gui, UiColor color)
    {
        if (!gui.IsRepaint)
        {
            return;
        }
        var saved = gui.Matrix;
        gui.Matrix = Matrix3x2.Identity;
        float w = gui.WindowWidth, h = gui.WindowHeight;
        gui.DrawRect(new UiRect(0, 0, w, h), color);
        var paper = TownGame.HomePaper;
        if (MathF.Abs(color.R - paper.R) < 0.03f && MathF.Abs(color.G - paper.G) < 0.03f)
        {
            foreach (var band in GlowBands)
            {
                gui.DrawRect(new UiRect(0, 0, w, h * band), Glow);
            }
            TricolourStrip(gui, w);
        }
        gui.Matrix = saved;
    }

    /// <summary>The 3-pixel green, white and red strip along the top of the screen (identity transform).</summary>
    public static void TricolourStrip(Gui gui, float screenWidth)
    {
        var third = screenWidth / 3f;
        gui.DrawRect(new UiRect(0, 0, third + 1, 3), StripGreen);
        gui.DrawRect(new UiRect(third, 0, third + 1, 3), StripWhite);
        gui.DrawRect(new UiRect(2 * third, 0, third + 2, 3), StripRed);
    }

    /// <summary>A white card with the keyline border, corner radius 24, its soft shadows and top highlight.</summary>
    public static void Panel(Gui gui, UiRect r)
    {
        const float radius = 24;
        gui.DrawRect(new UiRect(r.X, r.Y + 4.5f, r.Width, r.Height), ShadowFar, radius + 1);
        gui.DrawRect(new UiRect(r.X, r.Y + 1.5f, r.Width, r.Height), ShadowNear, radius);
        gui.DrawRect(r, TownGame.HomeKeyline, radius);
        gui.DrawRect(new UiRect(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 2), UiColor.White, MathF.Max(2, radius - 1));
        var inset = MathF.Max(4, 0.6f * radius);
        if (r.Height >= 36 && r.Width > 2 * inset)
        {
            gui.DrawRect(new UiRect(r.X + inset, r.Y + 1.5f, r.Width - 2 * inset, 2), Highlight, 1);
        }
    }
}

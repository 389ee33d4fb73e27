using System.Numerics;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App.Drive;

/// <summary>
/// The three camera pictograms drawn from bars: a steering wheel (cockpit), the car from behind (chase) and
/// the car from above between two road edges (overhead). y grows downwards; the colour is the caller's.
/// </summary>
public static class TownCameraGlyph
{
    public static void Draw(Gui gui, UiRect rect, int view, UiColor color)
    {
        if (!gui.IsRepaint) return;
        var c = rect.Center;
        var s = MathF.Min(rect.Width, rect.Height);
        var t = 0.075f * s;
        switch (view)
        {
            case 0:
                var previous = c + new Vector2(0.39f * s, 0f);
                for (var k = 1; k <= 20; k++)
                {
                    var angle = k * MathF.PI / 10f;
                    var next = c + 0.39f * s * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    Line(gui, previous, next, t, color);
                    previous = next;
                }
                Line(gui, c, c + new Vector2(-0.34f * s, -0.08f * s), 0.08f * s, color);
                Line(gui, c, c + new Vector2(0.34f * s, -0.08f * s), 0.08f * s, color);
                Line(gui, c, c + new Vector2(0f, 0.34f * s), 0.08f * s, color);
                break;
            case 1:
                var bottomLeft = c + new Vector2(-0.39f * s, 0.26f * s);
                var bottomRight = c + new Vector2(0.39f * s, 0.26f * s);
                var roofLeft = c + new Vector2(-0.28f * s, -0.29f * s);
                var roofRight = c + new Vector2(0.28f * s, -0.29f * s);
                Line(gui, bottomLeft, bottomRight, t, color);
                Line(gui, bottomLeft, roofLeft, t, color);
                Line(gui, bottomRight, roofRight, t, color);
                Line(gui, roofLeft, roofRight, t, color);
                Line(gui, c + new Vector2(-0.33f * s, -0.02f * s), c + new Vector2(0.33f * s, -0.02f * s), 0.065f * s, color);
                Box(gui, new UiRect(c.X - 0.33f * s, c.Y + 0.28f * s, 0.13f * s, 0.12f * s), color, 0.03f * s);
                Box(gui, new UiRect(c.X + 0.2f * s, c.Y + 0.28f * s, 0.13f * s, 0.12f * s), color, 0.03f * s);
                break;
            case 2:
                Box(gui, new UiRect(c.X - 0.18f * s, c.Y - 0.37f * s, 0.36f * s, 0.74f * s), color, 0.1f * s);
                Line(gui, c + new Vector2(-0.4f * s, -0.43f * s), c + new Vector2(-0.4f * s, 0.43f * s), 0.05f * s, color);
                Line(gui, c + new Vector2(0.4f * s, -0.43f * s), c + new Vector2(0.4f * s, 0.43f * s), 0.05f * s, color);
                break;
        }
    }

    /// <summary>A bar from a to b, <paramref name="width"/> thick with round ends.</summary>
    public static void Line(Gui gui, Vector2 a, Vector2 b, float width, UiColor color)
    {
        var d = b - a;
        var length = d.Length();
        if (!(length > 0f)) return;
        var saved = gui.Matrix;
        try
        {
            gui.Matrix = Matrix3x2.CreateRotation(MathF.Atan2(d.Y, d.X)) * Matrix3x2.CreateTranslation(a) * saved;
            gui.DrawRect(new UiRect(0f, -width / 2f, length, width), color, width / 2f);
        }
        finally
        {
            gui.Matrix = saved;
        }
    }

    public static void Box(Gui gui, UiRect rect, UiColor color, float radius) => gui.DrawRect(rect, color, radius);
}

using Raylib_cs;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Tests.App.Hud;

/// <summary>Colour matches and area shares for the HUD's pictures.</summary>
static class HudPixels
{
    public static Func<Color, bool> Near(UiColor c, int tolerance)
    {
        var k = c.ToRaylib();
        return p => Math.Abs(p.R - k.R) <= tolerance && Math.Abs(p.G - k.G) <= tolerance && Math.Abs(p.B - k.B) <= tolerance;
    }

    /// <summary>The share of the area's pixels that match.</summary>
    public static float Share(Picture p, UiRect r, Func<Color, bool> match) => p.Count(r, match) / (float)Math.Max(1, p.Count(r, _ => true));
}

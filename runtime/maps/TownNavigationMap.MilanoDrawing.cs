using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Maps;

// The small drawing steps the overlays share: the clip's edge test, strokes and discs.
public sealed partial class TownNavigationMap
{
    /// <summary>
    /// One edge of the segment clip: p the segment's extent across the edge, q the start's margin inside it.
    /// Refuses when the segment lies wholly outside; otherwise narrows [low, high].
    /// </summary>
    public static bool Bound(float p, float q, ref float low, ref float high)
    {
        if (MathF.Abs(p) < 0.00001f) return q >= 0f;
        var r = q / p;
        if (p < 0f)
        {
            if (r > high) return false;
            low = MathF.Max(low, r);
        }
        else
        {
            if (r < low) return false;
            high = MathF.Min(high, r);
        }
        return true;
    }

    /// <summary>
    /// A segment of the given width through the anti-aliased stroke sprite; where no sprite could be made (no
    /// window) a rotated bar, its round caps reaching half the width past each end.
    /// </summary>
    void MilanoStroke(Gui gui, Vector2 a, Vector2 b, float width, UiColor colour, bool roundCaps)
    {
        if (strokeTex is { IsAlive: true } && ReferenceEquals(this.gui, gui))
        {
            StrokeAA(a, b, width, colour, roundCaps);
            return;
        }
        var d = b - a;
        var length = d.Length();
        if (length < 0.01f && !roundCaps) return;
        var saved = gui.Matrix;
        gui.RotateAroundPivot(MathF.Atan2(d.Y, d.X) * (180f / MathF.PI), a);
        var half = width / 2;
        var rect = roundCaps ? new UiRect(a.X - half, a.Y - half, length + width, width) : new UiRect(a.X, a.Y - half, length, width);
        gui.DrawRect(rect, colour, roundCaps ? half : 0);
        gui.Matrix = saved;
    }

    /// <summary>The shared disc sprite; a round rectangle where no sprite could be made (no window).</summary>
    void MilanoDisc(Gui gui, Vector2 centre, float radius, UiColor colour)
    {
        if (discTex is { IsAlive: true }) DrawSprite(gui, discTex, centre, radius, colour);
        else gui.DrawRect(new UiRect(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), colour, radius);
    }
}

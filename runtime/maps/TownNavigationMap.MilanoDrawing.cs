using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Maps;

// The small drawing steps the overlays share: segment clipping, strokes and discs.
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

    /// <summary>Clips a–b to the box; false when nothing of it remains.</summary>
    static bool ClipMilanoSegment(UiRect box, ref Vector2 a, ref Vector2 b)
    {
        var d = b - a;
        float low = 0f, high = 1f;
        if (!Bound(-d.X, a.X - box.X, ref low, ref high) || !Bound(d.X, box.XMax - a.X, ref low, ref high)
            || !Bound(-d.Y, a.Y - box.Y, ref low, ref high) || !Bound(d.Y, box.YMax - a.Y, ref low, ref high)) return false;
        var start = a;
        a = start + d * low;
        b = start + d * high;
        return true;
    }

    /// <summary>A segment of the given width; round caps reach half the width past each end.</summary>
    static void MilanoStroke(Gui gui, Vector2 a, Vector2 b, float width, UiColor colour, bool roundCaps)
    {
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

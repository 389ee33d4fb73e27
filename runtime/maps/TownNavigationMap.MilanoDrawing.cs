using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Maps;

// The small drawing steps the overlays share: the heading-up projection, box tests, segment clipping and strokes.
public sealed partial class TownNavigationMap
{
    /// <summary>
    /// Heading-up projection: the focus at the pivot (centred, at that fraction of the height), the heading pointing
    /// up; a heading under 0.0001° is taken as north-up exactly.
    /// </summary>
    static Vector2 MilanoProject(TownPoint point, UiRect box, TownPoint focus, float scale, float headingDegrees, float pivot)
    {
        var dx = point.x - focus.x;
        var dz = point.z - focus.z;
        if (MathF.Abs(headingDegrees) >= 0.0001f)
        {
            var (sin, cos) = MathF.SinCos(headingDegrees * (MathF.PI / 180f));
            (dx, dz) = (dx * cos - dz * sin, dx * sin + dz * cos);
        }
        return new Vector2(box.X + box.Width / 2 + dx * scale, box.Y + box.Height * pivot - dz * scale);
    }

    static UiRect InsetMilanoRect(UiRect r, float pad) =>
        new(r.X + pad, r.Y + pad, MathF.Max(0, r.Width - 2 * pad), MathF.Max(0, r.Height - 2 * pad));

    /// <summary>Inside the half-open box and, for radii over 0.5 px, inside its rounded corners.</summary>
    static bool InsideMilanoRoundedRect(Vector2 pt, UiRect box, float radius)
    {
        if (!box.Contains(pt)) return false;
        if (radius <= 0.5f) return true;
        var r = MathF.Min(radius, MathF.Min(box.Width, box.Height) / 2);
        var c = box.Center;
        var qx = MathF.Max(MathF.Abs(pt.X - c.X) - (box.Width / 2 - r), 0);
        var qy = MathF.Max(MathF.Abs(pt.Y - c.Y) - (box.Height / 2 - r), 0);
        return qx * qx + qy * qy <= r * r;
    }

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

    static void MilanoDisc(Gui gui, Vector2 centre, float radius, UiColor colour) =>
        gui.DrawRect(new UiRect(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), colour, radius);
}

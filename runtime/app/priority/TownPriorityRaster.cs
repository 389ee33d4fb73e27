using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.App.Priority;

/// <summary>
/// CPU rasterising of the preview: anti-aliased lines in panel units into an RGBA buffer whose rows count from
/// the bottom (panel row y is buffer row height − 1 − y). Strokes of another colour blend over what is there;
/// a colour over itself keeps its colour and the stronger alpha, so a path never darkens where it overlaps.
/// </summary>
public static class TownPriorityRaster
{
    public const float Margin = 3;

    /// <summary>RGBA colour with channels in 0..1.</summary>
    public readonly record struct Rgba(float R, float G, float B, float A)
    {
        public static Rgba Bytes(byte r, byte g, byte b, float a = 1) => new(r / 255f, g / 255f, b / 255f, a);

        public Rgba WithAlpha(float a) => this with { A = a };
    }

    /// <summary>The colour of the case's vehicle by its index: green, blue, then amber.</summary>
    public static Rgba ActorColor(int index) => index switch
    {
        0 => Rgba.Bytes(0, 137, 85),
        1 => Rgba.Bytes(36, 104, 201),
        _ => Rgba.Bytes(161, 87, 16),
    };

    static byte ToByte(float v) => (byte)Math.Round(Math.Clamp(v, 0, 1) * 255, MidpointRounding.ToEven);

    /// <summary>One anti-aliased segment from <paramref name="from"/> to <paramref name="to"/> in panel units.</summary>
    public static void Line(byte[] pixels, int width, int height, Vector2 from, Vector2 to, Rgba color, float thickness)
    {
        if (Vector2.DistanceSquared(from, to) < 0.01f || !ClipLine(ref from, ref to)) return;
        float sx = width / TownPriorityView.PanelWidth, sy = height / TownPriorityView.PanelHeight;
        var a = new Vector2(from.X * sx, from.Y * sy);
        var b = new Vector2(to.X * sx, to.Y * sy);
        var h = thickness / 2 * MathF.Min(sx, sy);
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - h - 1));
        var x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + h + 1));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - h - 1));
        var y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + h + 1));
        var d = b - a;
        var len2 = d.LengthSquared();
        byte cr = ToByte(color.R), cg = ToByte(color.G), cb = ToByte(color.B);
        for (var i = y0; i <= y1; i++)
        {
            for (var j = x0; j <= x1; j++)
            {
                var c = new Vector2(j + 0.5f, i + 0.5f);
                var t = len2 > 0 ? Math.Clamp(Vector2.Dot(c - a, d) / len2, 0, 1) : 0;
                var distance = Vector2.Distance(c, a + t * d);
                var cover = color.A * Math.Clamp(h + 0.5f - distance, 0, 1);
                if (cover <= 0) continue;
                var k = ((height - 1 - i) * width + j) * 4;
                var stored = pixels[k + 3] / 255f;
                if (pixels[k + 3] > 0 && (pixels[k] != cr || pixels[k + 1] != cg || pixels[k + 2] != cb))
                {
                    var p = cover + (1 - cover) * stored;
                    pixels[k] = ToByte((color.R * cover + pixels[k] / 255f * stored * (1 - cover)) / p);
                    pixels[k + 1] = ToByte((color.G * cover + pixels[k + 1] / 255f * stored * (1 - cover)) / p);
                    pixels[k + 2] = ToByte((color.B * cover + pixels[k + 2] / 255f * stored * (1 - cover)) / p);
                    pixels[k + 3] = ToByte(p);
                }
                else
                {
                    pixels[k] = cr;
                    pixels[k + 1] = cg;
                    pixels[k + 2] = cb;
                    pixels[k + 3] = ToByte(MathF.Max(cover, stored));
                }
            }
        }
    }

    /// <summary>Liang–Barsky clipping of the segment to the panel less a 3-unit margin; false when nothing is left.</summary>
    public static bool ClipLine(ref Vector2 from, ref Vector2 to)
    {
        var d = to - from;
        float first = 0, last = 1;
        if (!ClipBound(-d.X, from.X - Margin, ref first, ref last)
            || !ClipBound(d.X, TownPriorityView.PanelWidth - Margin - from.X, ref first, ref last)
            || !ClipBound(-d.Y, from.Y - Margin, ref first, ref last)
            || !ClipBound(d.Y, TownPriorityView.PanelHeight - Margin - from.Y, ref first, ref last))
        {
            return false;
        }
        var start = from;
        to = start + last * d;
        from = start + first * d;
        return true;
    }

    /// <summary>One boundary step of the clipping.</summary>
    public static bool ClipBound(float direction, float available, ref float first, ref float last)
    {
        if (MathF.Abs(direction) < 1e-5f) return available >= 0;
        var r = available / direction;
        if (direction < 0)
        {
            if (r > last) return false;
            first = MathF.Max(first, r);
        }
        else
        {
            if (r < first) return false;
            last = MathF.Min(last, r);
        }
        return true;
    }

    /// <summary>The next 65 m of a vehicle's path from where it stands, with an arrow 9 m ahead.</summary>
    public static void Path(byte[] pixels, int width, int height, TownPriorityView view, TownPoint[] path, TownPoint position, Rgba color)
    {
        if (path.Length < 2) return;
        var s = TownMath.Project(path, position, out _, out _);
        var e = MathF.Min(TownMath.Length(path), s + 65);
        var stroke = color.WithAlpha(0.68f);
        var previous = view.Project(TownMath.AlongPoint(path, s));
        for (var d = s + 1.5f; d < e + 1.5f; d += 1.5f)
        {
            var here = view.Project(TownMath.AlongPoint(path, MathF.Min(d, e)));
            if (previous.Z > 0 && here.Z > 0)
                Line(pixels, width, height, TownPriorityView.PanelPoint(previous), TownPriorityView.PanelPoint(here), stroke, 3);
            previous = here;
        }
        var tipAt = MathF.Min(s + 9, e);
        var tip = view.Project(TownMath.AlongPoint(path, tipAt));
        var bas = view.Project(TownMath.AlongPoint(path, MathF.Max(s, tipAt - 2)));
        if (tip.Z <= 0 || bas.Z <= 0) return;
        var t = TownPriorityView.PanelPoint(tip);
        var u = t - TownPriorityView.PanelPoint(bas);
        if (u.LengthSquared() < 1e-8f) return;
        u = Vector2.Normalize(u);
        var side = new Vector2(-u.Y, u.X);
        Line(pixels, width, height, t - 14 * u + 7 * side, t, stroke, 4);
        Line(pixels, width, height, t - 14 * u - 7 * side, t, stroke, 4);
    }

    /// <summary>A vehicle's badge in panel units: 96 wide for the learner's car, 48 for others, 41 high, above
    /// the point (below it near the top edge), kept inside the panel.</summary>
    public static (float X, float Y, float W, float H) BadgeRect(Vector2 anchor, bool player)
    {
        var w = player ? 96f : 48f;
        var x = Math.Clamp(anchor.X - w / 2, 8, TownPriorityView.PanelWidth - w - 8);
        var y = Math.Clamp(anchor.Y < 67 ? anchor.Y + 18 : anchor.Y - 59, 8, 403);
        return (x, y, w, 41);
    }
}

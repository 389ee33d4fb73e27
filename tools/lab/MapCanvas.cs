namespace Tervalo.Lab;

/// <summary>An RGBA colour; alpha 255 is opaque.</summary>
readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public Rgba WithAlpha(byte a) => this with { A = a };

    public static Rgba Hex(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);
}

/// <summary>
/// A small software rasteriser over an RGBA buffer: filled polygons (even-odd scanlines), thick lines with
/// round joins, discs, rings and bitmap text, all alpha-blended over what is there.
/// </summary>
sealed class MapCanvas
{
    public readonly int Width, Height;
    public readonly byte[] Pixels;

    public MapCanvas(int width, int height, Rgba background)
    {
        Width = width;
        Height = height;
        Pixels = new byte[checked(width * height * 4)];
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = background.R;
            Pixels[i + 1] = background.G;
            Pixels[i + 2] = background.B;
            Pixels[i + 3] = background.A;
        }
    }

    public void Blend(int x, int y, Rgba c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || c.A == 0)
            return;
        int i = (y * Width + x) * 4;
        if (c.A == 255)
        {
            Pixels[i] = c.R;
            Pixels[i + 1] = c.G;
            Pixels[i + 2] = c.B;
            Pixels[i + 3] = 255;
            return;
        }
        int a = c.A, na = 255 - a;
        Pixels[i] = (byte)((c.R * a + Pixels[i] * na + 127) / 255);
        Pixels[i + 1] = (byte)((c.G * a + Pixels[i + 1] * na + 127) / 255);
        Pixels[i + 2] = (byte)((c.B * a + Pixels[i + 2] * na + 127) / 255);
        Pixels[i + 3] = (byte)Math.Min(255, Pixels[i + 3] + a);
    }

    public void FillRect(double x0, double y0, double x1, double y1, Rgba c)
    {
        int ax = (int)Math.Floor(Math.Min(x0, x1)), bx = (int)Math.Ceiling(Math.Max(x0, x1));
        int ay = (int)Math.Floor(Math.Min(y0, y1)), by = (int)Math.Ceiling(Math.Max(y0, y1));
        for (int y = Math.Max(0, ay); y < Math.Min(Height, by); y++)
            for (int x = Math.Max(0, ax); x < Math.Min(Width, bx); x++)
                Blend(x, y, c);
    }

    /// <summary>Even-odd fill of a polygon, sampled at pixel centres.</summary>
    public void FillPolygon(IReadOnlyList<(double X, double Y)> poly, Rgba c)
    {
        if (poly.Count < 3)
            return;
        double minY = poly.Min(p => p.Y), maxY = poly.Max(p => p.Y);
        int y0 = Math.Max(0, (int)Math.Floor(minY)), y1 = Math.Min(Height - 1, (int)Math.Ceiling(maxY));
        var xs = new List<double>(8);
        for (int y = y0; y <= y1; y++)
        {
            double sy = y + 0.5;
            xs.Clear();
            for (int i = 0; i < poly.Count; i++)
            {
                var (ax, ay) = poly[i];
                var (bx, by) = poly[(i + 1) % poly.Count];
                if ((ay <= sy && by > sy) || (by <= sy && ay > sy))
                    xs.Add(ax + (sy - ay) / (by - ay) * (bx - ax));
            }
            xs.Sort();
            for (int k = 0; k + 1 < xs.Count; k += 2)
            {
                int from = Math.Max(0, (int)Math.Ceiling(xs[k] - 0.5)), to = Math.Min(Width - 1, (int)Math.Floor(xs[k + 1] - 0.5));
                for (int x = from; x <= to; x++)
                    Blend(x, y, c);
            }
        }
    }

    public void Disc(double cx, double cy, double r, Rgba c)
    {
        int x0 = (int)Math.Floor(cx - r), x1 = (int)Math.Ceiling(cx + r);
        int y0 = (int)Math.Floor(cy - r), y1 = (int)Math.Ceiling(cy + r);
        double r2 = r * r;
        for (int y = Math.Max(0, y0); y <= Math.Min(Height - 1, y1); y++)
            for (int x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
            {
                double dx = x + 0.5 - cx, dy = y + 0.5 - cy;
                if (dx * dx + dy * dy <= r2)
                    Blend(x, y, c);
            }
    }

    /// <summary>The band between two radii.</summary>
    public void Ring(double cx, double cy, double inner, double outer, Rgba c)
    {
        int x0 = (int)Math.Floor(cx - outer), x1 = (int)Math.Ceiling(cx + outer);
        int y0 = (int)Math.Floor(cy - outer), y1 = (int)Math.Ceiling(cy + outer);
        for (int y = Math.Max(0, y0); y <= Math.Min(Height - 1, y1); y++)
            for (int x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
            {
                double dx = x + 0.5 - cx, dy = y + 0.5 - cy, d2 = dx * dx + dy * dy;
                if (d2 <= outer * outer && d2 >= inner * inner)
                    Blend(x, y, c);
            }
    }

    /// <summary>A straight stroke with square ends, <paramref name="width"/> pixels wide.</summary>
    public void Line(double ax, double ay, double bx, double by, double width, Rgba c)
    {
        double dx = bx - ax, dy = by - ay, len = Math.Sqrt(dx * dx + dy * dy);
        if (len < 1e-6)
            return;
        double nx = -dy / len * width / 2, ny = dx / len * width / 2;
        FillPolygon([(ax + nx, ay + ny), (bx + nx, by + ny), (bx - nx, by - ny), (ax - nx, ay - ny)], c);
    }

    /// <summary>
    /// A polyline stroke with round joins. Drawn through a coverage mask first, so a translucent colour is
    /// laid down once even where segments overlap.
    /// </summary>
    public void Stroke(IReadOnlyList<(double X, double Y)> points, double width, Rgba c)
    {
        if (points.Count < 2)
            return;
        double minX = points.Min(p => p.X) - width, maxX = points.Max(p => p.X) + width;
        double minY = points.Min(p => p.Y) - width, maxY = points.Max(p => p.Y) + width;
        int x0 = Math.Max(0, (int)Math.Floor(minX)), x1 = Math.Min(Width - 1, (int)Math.Ceiling(maxX));
        int y0 = Math.Max(0, (int)Math.Floor(minY)), y1 = Math.Min(Height - 1, (int)Math.Ceiling(maxY));
        if (x1 < x0 || y1 < y0)
            return;
        double half = width / 2, half2 = half * half;
        int w = x1 - x0 + 1;
        var mask = new bool[w * (y1 - y0 + 1)];
        for (int i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var q = points[i];
            int sx0 = Math.Max(x0, (int)Math.Floor(Math.Min(a.X, q.X) - half)), sx1 = Math.Min(x1, (int)Math.Ceiling(Math.Max(a.X, q.X) + half));
            int sy0 = Math.Max(y0, (int)Math.Floor(Math.Min(a.Y, q.Y) - half)), sy1 = Math.Min(y1, (int)Math.Ceiling(Math.Max(a.Y, q.Y) + half));
            for (int y = sy0; y <= sy1; y++)
                for (int x = sx0; x <= sx1; x++)
                {
                    if (SegmentDistance2(x + 0.5, y + 0.5, a, q) <= half2)
                        mask[(y - y0) * w + (x - x0)] = true;
                }
        }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                if (mask[(y - y0) * w + (x - x0)])
                    Blend(x, y, c);
            }
    }

    static double SegmentDistance2(double px, double py, (double X, double Y) a, (double X, double Y) b)
    {
        double dx = b.X - a.X, dy = b.Y - a.Y, l2 = dx * dx + dy * dy;
        double t = l2 > 0 ? Math.Clamp(((px - a.X) * dx + (py - a.Y) * dy) / l2, 0, 1) : 0;
        double ex = a.X + t * dx - px, ey = a.Y + t * dy - py;
        return ex * ex + ey * ey;
    }

    /// <summary>Text in the bitmap font, <paramref name="scale"/> pixels per font dot, top-left at (x, y).</summary>
    public void Text(double x, double y, string text, int scale, Rgba c)
    {
        int cx = (int)Math.Round(x), cy = (int)Math.Round(y);
        foreach (char ch in text)
        {
            byte[] rows = MapFont.Glyph(ch);
            for (int r = 0; r < rows.Length; r++)
                for (int col = 0; col < MapFont.GlyphWidth; col++)
                {
                    if ((rows[r] & (1 << (MapFont.GlyphWidth - 1 - col))) != 0)
                        FillRect(cx + col * scale, cy + r * scale, cx + (col + 1) * scale, cy + (r + 1) * scale, c);
                }
            cx += (MapFont.GlyphWidth + 1) * scale;
        }
    }

    /// <summary>Text with a one-dot halo, readable over any background.</summary>
    public void Label(double x, double y, string text, int scale, Rgba c, Rgba halo)
    {
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                if (dx != 0 || dy != 0)
                    Text(x + dx * scale, y + dy * scale, text, scale, halo);
        Text(x, y, text, scale, c);
    }

    public static int TextWidth(string text, int scale) => text.Length * (MapFont.GlyphWidth + 1) * scale - scale;

    public static int TextHeight(int scale) => MapFont.GlyphHeight * scale;
}

/*
 * Paints labels and height maps pixel by pixel and turns them into textures. Each Build method
 * allocates its own colour buffer, fills it and passes it to CommitBayTex, which makes the texture
 * and adds it to the caller's list. The pad, radiator and louver builders compute their pixels
 * from formulas and write them directly; the others layer shapes and text, each shape turning a
 * signed distance into coverage that BlendPixel composites over what is already there. Draw order
 * is therefore paint order, backgrounds first. Text runs from DrawVectorString through
 * DrawVectorGlyph to segments and discs. Builders share only constant tables, so they can run in
 * any order.
 */
using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Engine.Textures;

namespace Tervalo.Runtime.Vehicle;

/// <summary>
/// The bay's labels and reliefs, painted on the CPU: a small anti-aliased rasteriser and stroke font into a colour
/// buffer (row 0 at the bottom), committed as textures owned by the bay's asset list.
/// </summary>
public sealed partial class TownVehicleView
{
    // Coverage is 0.75 minus the signed distance to the edge: about one pixel of soft edge, its half-coverage line a
    // quarter pixel outside the nominal edge so thin strokes do not look starved.
    const float BayEdgeBias = 0.75f;

    // Every shape visits its bounding box widened by this many pixels, enough for the soft edge.
    const float BayBoxPad = 2f;

    /// <summary>
    /// Composites a colour over the buffer with straight, not premultiplied, alpha. Half coverage
    /// of an opaque colour on an empty pixel gives outA 0.5 and the full colour undimmed, so soft
    /// edges over transparency do not darken. The buffer needs at least w * h entries.
    /// </summary>
    public static void BlendPixel(ColorF[] buffer, int w, int h, int x, int y, ColorF colour, float coverage)
    {
        // The unsigned casts fold both range checks into one: x = -1 becomes 4294967295, which is
        // never below w. Without this a bad x could land in a neighbouring row.
        if ((uint)x >= (uint)w || (uint)y >= (uint)h || coverage <= 0.002f) return;
        var a = Math.Clamp(colour.A * coverage, 0f, 1f);
        var i = x + w * y;
        var d = buffer[i];
        var outA = a + (1f - a) * d.A;
        // Guards the divisions below, since a result with almost no alpha has no meaningful
        // colour.
        if (outA <= 1e-4f) return;
        var keep = d.A * (1f - a);
        buffer[i] = new ColorF(
            (colour.R * a + d.R * keep) / outA,
            (colour.G * a + d.G * keep) / outA,
            (colour.B * a + d.B * keep) / outA,
            outA);
    }

    /// <summary>The pixel box [x0, x1] × [y0, y1] (inclusive) of a shape's bounds widened for its soft edge, within the buffer.</summary>
    static bool BayPixelBox(int w, int h, float minX, float minY, float maxX, float maxY, out int x0, out int y0, out int x1, out int y1)
    {
        // Clamping happens in float before the cast, so far-off coordinates cannot overflow the
        // int. w and h must be at least 1, because Math.Clamp throws when its upper bound is below
        // its lower one.
        x0 = (int)Math.Clamp(MathF.Floor(minX - BayBoxPad), 0f, w - 1);
        y0 = (int)Math.Clamp(MathF.Floor(minY - BayBoxPad), 0f, h - 1);
        x1 = (int)Math.Clamp(MathF.Ceiling(maxX + BayBoxPad), 0f, w - 1);
        y1 = (int)Math.Clamp(MathF.Ceiling(maxY + BayBoxPad), 0f, h - 1);
        // A box wholly off one side clamps onto the edge row or column; its coverage there is zero anyway, but
        // there is no need to visit it.
        return maxX + BayBoxPad >= 0f && maxY + BayBoxPad >= 0f && minX - BayBoxPad <= w && minY - BayBoxPad <= h;
    }

    /// <summary>
    /// Takes a distance in pixels, negative inside the shape. A pixel centre 0.25 or more inside is
    /// fully covered, one on the edge gets 0.75, one 0.25 outside gets 0.5, and from 0.75 outward
    /// nothing is painted.
    /// </summary>
    static float BayCoverage(float signedDistance) => Math.Clamp(BayEdgeBias - signedDistance, 0f, 1f);

    /// <summary>
    /// Strokes a line with round ends: each pixel is measured to the nearest point of a–b, less the
    /// radius. The stroke is 2 * radius wide and reaches one radius past both end points.
    /// </summary>
    public static void DrawAaSegment(ColorF[] buffer, int w, int h, Vector2 a, Vector2 b, float radius, ColorF colour)
    {
        if (!BayPixelBox(w, h, MathF.Min(a.X, b.X) - radius, MathF.Min(a.Y, b.Y) - radius,
                MathF.Max(a.X, b.X) + radius, MathF.Max(a.Y, b.Y) + radius, out var x0, out var y0, out var x1, out var y1)) return;
        var ab = b - a;
        // The floor avoids dividing by zero when a equals b; t is then 0 and the segment becomes a
        // disc around a.
        var lenSq = MathF.Max(ab.LengthSquared(), 1e-5f);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                // Distances are taken from the pixel's centre, hence the half; the other shapes do
                // the same, so they line up with each other.
                var ap = new Vector2(x + 0.5f, y + 0.5f) - a;
                // Position of the nearest point along the line, 0 at a and 1 at b. The clamp is
                // what makes the ends round instead of letting the line run on.
                var t = Math.Clamp(Vector2.Dot(ap, ab) / lenSq, 0f, 1f);
                var dist = (ap - ab * t).Length() - radius;
                BlendPixel(buffer, w, h, x, y, colour, BayCoverage(dist));
            }
        }
    }

    public static void DrawAaDisc(ColorF[] buffer, int w, int h, Vector2 centre, float radius, ColorF colour)
    {
        if (!BayPixelBox(w, h, centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius,
                out var x0, out var y0, out var x1, out var y1)) return;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var dist = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) - radius;
                BlendPixel(buffer, w, h, x, y, colour, BayCoverage(dist));
            }
        }
    }

    /// <summary>
    /// The radius is that of the band's middle line and halfThick reaches to either side: radius 46
    /// with halfThick 4.5 paints from 41.5 to 50.5 and leaves the inside untouched.
    /// </summary>
    public static void DrawAaRing(ColorF[] buffer, int w, int h, Vector2 centre, float radius, float halfThick, ColorF colour)
    {
        var outer = radius + halfThick;
        if (!BayPixelBox(w, h, centre.X - outer, centre.Y - outer, centre.X + outer, centre.Y + outer,
                out var x0, out var y0, out var x1, out var y1)) return;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var dist = MathF.Abs(Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) - radius) - halfThick;
                BlendPixel(buffer, w, h, x, y, colour, BayCoverage(dist));
            }
        }
    }

    /// <summary>A filled rounded rectangle; <paramref name="rect"/> is (x, y, width, height) from the bottom-left.</summary>
    public static void DrawAaRoundRect(ColorF[] buffer, int w, int h, Vector4 rect, float cornerR, ColorF colour)
    {
        if (!BayPixelBox(w, h, rect.X, rect.Y, rect.X + rect.Z, rect.Y + rect.W, out var x0, out var y0, out var x1, out var y1)) return;
        // c is the centre and e the half-size of the inner box left after taking the corner radius
        // off each side. For (34, 48, 38, 20) with radius 4, c is (53, 58) and e is (15, 6). Keep
        // cornerR within half the shorter side, or the shape no longer follows the rectangle.
        var c = new Vector2(rect.X + rect.Z * 0.5f, rect.Y + rect.W * 0.5f);
        var e = new Vector2(MathF.Max(0f, rect.Z * 0.5f - cornerR), MathF.Max(0f, rect.W * 0.5f - cornerR));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var q = Vector2.Abs(new Vector2(x + 0.5f, y + 0.5f) - c) - e;
                // The first term measures outside the inner box and rounds the corners; the second
                // is negative inside it. With the rectangle above, the pixel centred at (53.5,
                // 58.5) has q = (-14.5, -5.5), so dist is 0 - 5.5 - 4 = -9.5, its depth below the
                // top edge at y = 68.
                var dist = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - cornerR;
                BlendPixel(buffer, w, h, x, y, colour, BayCoverage(dist));
            }
        }
    }

    /// <summary>A glyph of the stroke font: polylines in a unit cell (x right, y up) and whether it ends with the dot.</summary>
    readonly record struct BayGlyph(Vector2[][] Chains, bool Dot);

    static Vector2 G(float x, float y) => new(x, y);

    /// <summary>
    /// Repeats its first point at the end because chains are drawn open. It must stay above
    /// BayGlyphs: static initialisers run in textual order, and the table would otherwise store
    /// null for '0' and 'O'.
    /// </summary>
    static readonly Vector2[] BayOctagon = [G(0.22f, 0), G(0.78f, 0), G(0.96f, 0.24f), G(0.96f, 0.76f), G(0.78f, 1), G(0.22f, 1), G(0.04f, 0.76f), G(0.04f, 0.24f), G(0.22f, 0)];

    /// <summary>
    /// Keys are case-sensitive, and a character without an entry leaves a blank gap instead of
    /// failing, so a label with new characters needs new entries here.
    /// </summary>
    static readonly Dictionary<char, BayGlyph> BayGlyphs = new()
    {
        ['!'] = new([[G(0.5f, 0.34f), G(0.5f, 1)]], true),
        ['+'] = new([[G(0.5f, 0.16f), G(0.5f, 0.84f)], [G(0.16f, 0.5f), G(0.84f, 0.5f)]], false),
        ['-'] = new([[G(0.18f, 0.5f), G(0.82f, 0.5f)]], false),
        ['.'] = new([], true),
        ['0'] = new([BayOctagon], false),
        ['O'] = new([BayOctagon], false),
        ['1'] = new([[G(0.52f, 0), G(0.52f, 1)], [G(0.22f, 0.78f), G(0.52f, 1)], [G(0.22f, 0), G(0.82f, 0)]], false),
        ['2'] = new([[G(0.08f, 0.76f), G(0.28f, 1), G(0.76f, 1), G(0.94f, 0.76f), G(0.08f, 0), G(0.94f, 0)]], false),
        ['4'] = new([[G(0.74f, 0), G(0.74f, 1), G(0.06f, 0.34f), G(0.96f, 0.34f)]], false),
        ['5'] = new([[G(0.9f, 1), G(0.1f, 1), G(0.1f, 0.54f), G(0.76f, 0.54f), G(0.94f, 0.34f), G(0.94f, 0.16f), G(0.74f, 0), G(0.12f, 0)]], false),
        ['A'] = new([[G(0, 0), G(0.5f, 1), G(1, 0)], [G(0.18f, 0.36f), G(0.82f, 0.36f)]], false),
        ['B'] = new([[G(0.1f, 0), G(0.1f, 1), G(0.74f, 1), G(0.9f, 0.76f), G(0.74f, 0.52f)], [G(0.1f, 0.52f), G(0.78f, 0.52f), G(0.92f, 0.26f), G(0.76f, 0), G(0.1f, 0)]], false),
        ['D'] = new([[G(0.08f, 0), G(0.08f, 1), G(0.66f, 1), G(0.94f, 0.72f), G(0.94f, 0.28f), G(0.66f, 0), G(0.08f, 0)]], false),
        ['E'] = new([[G(0.1f, 0), G(0.1f, 1), G(0.9f, 1)], [G(0.1f, 0.52f), G(0.76f, 0.52f)], [G(0.1f, 0), G(0.9f, 0)]], false),
        ['F'] = new([[G(0.1f, 0), G(0.1f, 1), G(0.9f, 1)], [G(0.1f, 0.52f), G(0.76f, 0.52f)]], false),
        ['I'] = new([[G(0.5f, 0), G(0.5f, 1)], [G(0.18f, 0), G(0.82f, 0)], [G(0.18f, 1), G(0.82f, 1)]], false),
        ['L'] = new([[G(0.12f, 1), G(0.12f, 0), G(0.88f, 0)]], false),
        ['M'] = new([[G(0, 0), G(0, 1), G(0.5f, 0.38f), G(1, 1), G(1, 0)]], false),
        ['N'] = new([[G(0.06f, 0), G(0.06f, 1), G(0.94f, 0), G(0.94f, 1)]], false),
        ['T'] = new([[G(0, 1), G(1, 1)], [G(0.5f, 0), G(0.5f, 1)]], false),
        ['V'] = new([[G(0.04f, 1), G(0.5f, 0), G(0.96f, 1)]], false),
        ['X'] = new([[G(0.05f, 0), G(0.95f, 1)], [G(0.05f, 1), G(0.95f, 0)]], false),
        ['h'] = new([[G(0.12f, 0), G(0.12f, 1)], [G(0.12f, 0.52f), G(0.76f, 0.52f), G(0.88f, 0.38f), G(0.88f, 0)]], false),
    };

    /// <summary>
    /// Scales the unit cell to cw by chH with its bottom-left corner at pos. The stroke radius sr
    /// is in pixels and does not scale, so strokes stick out of the cell by up to sr. '!' at (59,
    /// 61) sized 10 × 22 has its stem from y = 68.48 to 83 and its dot at (64, 62.76).
    /// </summary>
    public static void DrawVectorGlyph(ColorF[] buffer, int w, int h, char character, Vector2 pos, float cw, float chH, float sr, ColorF colour)
    {
        if (!BayGlyphs.TryGetValue(character, out var glyph)) return;
        var scale = new Vector2(cw, chH);
        foreach (var chain in glyph.Chains)
        {
            for (var i = 0; i + 1 < chain.Length; i++)
                DrawAaSegment(buffer, w, h, pos + chain[i] * scale, pos + chain[i + 1] * scale, sr, colour);
        }
        if (glyph.Dot) DrawAaDisc(buffer, w, h, pos + new Vector2(0.5f, 0.08f) * scale, 1.25f * sr, colour);
    }

    /// <summary>
    /// Lays the glyphs out left to right from the bottom-left start, with no wrapping or centring;
    /// callers choose a start that fits. "1.4" from x = 45 with charW 11 and spacing 3 puts '1' at
    /// 45, '.' at 59 and '4' at 67.28, ending at 78.28.
    /// </summary>
    public static void DrawVectorString(ColorF[] buffer, int w, int h, string text, Vector2 start, float charW, float charH, float spacing,
        float strokeR, ColorF colour)
    {
        var pen = start.X;
        foreach (var ch in text)
        {
            if (ch == ' ')
            {
                // A space adds no spacing of its own; the glyph before it has already added one.
                pen += 0.6f * charW;
                continue;
            }
            // Narrow characters get a cell about half as wide, which squeezes the glyph as well as
            // the advance.
            var cell = ch is '!' or '.' or 'I' ? 0.48f * charW : charW;
            DrawVectorGlyph(buffer, w, h, ch, new Vector2(pen, start.Y), cell, charH, strokeR, colour);
            pen += cell + spacing;
        }
    }

    /// <summary>The buffer as an RGBA8 texture with mipmaps, appended to <paramref name="assets"/>, which owns it.</summary>
    public static PixelTexture CommitBayTex(string name, int w, int h, ColorF[] buffer, TextureWrap wrap, List<object> assets)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentNullException.ThrowIfNull(assets);
        // A longer buffer is accepted and its tail ignored; a shorter one would run past its end
        // in the loop below.
        if (buffer.Length < w * h) throw new ArgumentException("The buffer holds fewer than " + w + " × " + h + " colours.", nameof(buffer));
        // The buffer's row 0 is the bottom row, as the picture's is, so the pixels copy straight across.
        var bytes = new byte[w * h * 4];
        for (var i = 0; i < w * h; i++)
        {
            var c = buffer[i];
            bytes[4 * i] = BayByte(c.R);
            bytes[4 * i + 1] = BayByte(c.G);
            bytes[4 * i + 2] = BayByte(c.B);
            bytes[4 * i + 3] = BayByte(c.A);
        }
        var tex = new PixelTexture(new PixelImage(w, h, bytes), name)
        {
            Wrap = wrap,
            Filter = TextureFilter.Trilinear,
            Mipmaps = true,
            AnisoLevel = 4,
        };
        // Added only once the texture exists, so a failure above leaves the list unchanged. The
        // caller receives the same object that the list holds.
        assets.Add(tex);
        return tex;
    }

    /// <summary>
    /// Clamps before the cast so out-of-range colours saturate instead of wrapping: 1.2 gives 255
    /// and -0.1 gives 0.
    /// </summary>
    static byte BayByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>
    /// Uses Floor and not truncation, so negative values wrap upward: -0.25 gives 0.75. The louver
    /// rows below v = 0.14 rely on this.
    /// </summary>
    static float BayFrac(float v) => v - MathF.Floor(v);

    static float BayClamp01(float v) => Math.Clamp(v, 0f, 1f);

    /// <summary>
    /// Fills both buffers in one pass from the same pattern value, so the shading and the relief
    /// line up. The albedo texture is added to the list before the height texture.
    /// </summary>
    public static (PixelTexture albedo, PixelTexture height) BuildQuiltedPadTextures(List<object> assets)
    {
        const int n = 128;
        var albedo = new ColorF[n * n];
        var height = new ColorF[n * n];
        for (var y = 0; y < n; y++)
        {
            // Dividing by n and not n - 1 keeps the last row from repeating the first, so the
            // pattern continues evenly when the texture repeats.
            var v = y / (float)n;
            for (var x = 0; x < n; x++)
            {
                var u = x / (float)n;
                // Seams along both diagonals (g = 0); pillows peak at the corners and the centre (g = 1).
                var g = MathF.Min(2f * MathF.Abs(BayClamp01(BayFrac(u + v)) - 0.5f), 2f * MathF.Abs(BayClamp01(BayFrac(1f + u - v)) - 0.5f));
                var t = BayClamp01(g);
                // Smoothstep: leaves 0, 0.5 and 1 where they are but flattens the slope at both
                // ends, so the pillow tops are rounded instead of pointed.
                var q = t * t * (3f - 2f * t);
                // Runs from 0.14 on the seams to about 0.60 on the peaks, since 0.34 to the power
                // 0.58 is about 0.535.
                var hgt = 0.14f + 0.86f * MathF.Pow(0.34f * q, 0.58f);
                // Varies only from about 0.46 on the seams to 0.53 on the peaks, leaving the
                // albedo nearly even.
                var lum = 0.44f + 0.62f * BayClamp01((0.05f + 0.14f * q) * (0.68f + 0.32f * 0.34f * q));
                height[x + n * y] = new ColorF(hgt, hgt, hgt, 1f);
                albedo[x + n * y] = new ColorF(0.96f * lum, 0.98f * lum, lum, 1f);
            }
        }
        return (CommitBayTex("HoodQuiltedPadAlbedo", n, n, albedo, TextureWrap.Repeat, assets),
            CommitBayTex("HoodQuiltedPadHeight", n, n, height, TextureWrap.Repeat, assets));
    }

    /// <summary>
    /// Both patterns must close at the tile's edge because the textures repeat: 128 rows hold 16
    /// whole bands of eight, and the fin count is a whole number of sine waves. Changing n, the
    /// band height or the fin count has to keep that true.
    /// </summary>
    public static (PixelTexture albedo, PixelTexture height) BuildRadiatorCoreTextures(List<object> assets)
    {
        const int n = 128;
        var albedo = new ColorF[n * n];
        var height = new ColorF[n * n];
        for (var y = 0; y < n; y++)
        {
            var a = BayFrac(y / 8f);
            for (var x = 0; x < n; x++)
            {
                // 42 fins across the tile, odd rows shifted; the first three rows of every eight are the flat tubes.
                var b = 0.5f + 0.5f * MathF.Sin(0.8f * (y % 2) + 2f * MathF.PI * 42f * x / n);
                float lum, hgt;
                // a steps through 0, 0.125, 0.25, 0.375 and on, so 0.28 admits rows 0 to 2. Tubes
                // have a height of 0.92, above the fins' 0.18 to 0.70.
                if (a < 0.28f)
                {
                    lum = 0.82f;
                    hgt = 0.92f;
                }
                else
                {
                    lum = 0.22f + 0.48f * b;
                    hgt = 0.18f + 0.52f * b;
                }
                albedo[x + n * y] = new ColorF(0.94f * lum, 0.97f * lum, lum, 1f);
                height[x + n * y] = new ColorF(hgt, hgt, hgt, 1f);
            }
        }
        return (CommitBayTex("RadiatorMicroFinAlbedo", n, n, albedo, TextureWrap.Repeat, assets),
            CommitBayTex("RadiatorMicroFinHeight", n, n, height, TextureWrap.Repeat, assets));
    }

    /// <summary>
    /// Cuts six slats of pitch 0.12 into the square from 0.14 to 0.86, on a flat field of 0.62. The
    /// flat margin matters with clamped wrapping, as the edge pixels are what gets extended.
    /// </summary>
    public static PixelTexture BuildLouverHeightTex(List<object> assets)
    {
        const int n = 128;
        var buf = new ColorF[n * n];
        for (var y = 0; y < n; y++)
        {
            var v = y / (float)n;
            // Position within the current slat, 0 to 1. Row 18 gives about 0.01 and stays flat,
            // row 24 gives 0.40 and is cut to 0.14, row 26 gives 0.53 and is raised to 0.94.
            var b = BayClamp01(BayFrac((v - 0.14f) / 0.12f));
            for (var x = 0; x < n; x++)
            {
                var u = x / (float)n;
                var hgt = 0.62f;
                if (u > 0.14f && u < 0.86f && v > 0.14f && v < 0.86f && b > 0.22f && b < 0.78f)
                    hgt = b < 0.46f ? 0.14f : 0.94f;
                buf[x + n * y] = new ColorF(hgt, hgt, hgt, 1f);
            }
        }
        return CommitBayTex("ExhaustShieldLouverHeight", n, n, buf, TextureWrap.Clamp, assets);
    }

    /// <summary>
    /// Paints on a buffer left at zero alpha, so all but the scale and its text stays transparent.
    /// isBrake selects the colour of the upper mark, the extra "DOT 4" line and the texture's name.
    /// </summary>
    public static PixelTexture BuildReservoirScaleTex(bool isBrake, List<object> assets)
    {
        const int n = 256;
        var buf = new ColorF[n * n];
        var ink = new ColorF(0.08f, 0.1f, 0.12f, 0.98f);
        var mark = isBrake ? new ColorF(0.88f, 0.54f, 0.06f, 0.98f) : new ColorF(0.88f, 0.16f, 0.4f, 0.98f);
        // The middle tick at 123 is halfway between these, and the labels start 8 below each mark
        // so that their 16.5 height centres on it. Those numbers are written out below and must
        // move along with these.
        const float minY = 77f, maxY = 169f;
        DrawAaSegment(buf, n, n, new(103, minY), new(103, maxY), 2f, ink);
        DrawAaSegment(buf, n, n, new(88, maxY), new(120, maxY), 2.7f, mark);
        DrawAaSegment(buf, n, n, new(88, minY), new(120, minY), 2.7f, ink);
        DrawAaSegment(buf, n, n, new(95, 123), new(111, 123), 1.8f, ink);
        DrawVectorString(buf, n, n, "MAX", new(126, 161), 13.5f, 16.5f, 4f, 2f, ink);
        DrawVectorString(buf, n, n, "MIN", new(126, 69), 13.5f, 16.5f, 4f, 2f, ink);
        if (isBrake) DrawVectorString(buf, n, n, "DOT 4", new(96, 187), 10.5f, 13.5f, 3.5f, 1.7f, mark);
        return CommitBayTex(isBrake ? "BrakeScaleTex" : "CoolantScaleTex", n, n, buf, TextureWrap.Clamp, assets);
    }

    /// <summary>
    /// The middle of the 128 × 128 cap buffers; the cap builders' other coordinates are literals
    /// laid out for that same size.
    /// </summary>
    static readonly Vector2 BayCapCentre = new(64, 64);

    /// <summary>
    /// Strokes an open polyline: a closed outline must repeat its first point, and fewer than two
    /// points draw nothing. Each segment blends separately, so a translucent colour comes out
    /// denser where segments meet.
    /// </summary>
    static void DrawBayChain(ColorF[] buf, int w, int h, float radius, ColorF colour, params Vector2[] points)
    {
        for (var i = 0; i + 1 < points.Length; i++) DrawAaSegment(buf, w, h, points[i], points[i + 1], radius, colour);
    }

    public static PixelTexture BuildCoolantCapDecalTex(List<object> assets)
    {
        const int n = 128;
        var buf = new ColorF[n * n];
        var yellow = new ColorF(0.98f, 0.78f, 0.08f, 1f);
        DrawAaDisc(buf, n, n, BayCapCentre, 54f, new ColorF(0.11f, 0.12f, 0.14f, 1f));
        DrawAaRing(buf, n, n, BayCapCentre, 46f, 4.5f, yellow);
        DrawBayChain(buf, n, n, 2.4f, yellow, new(64, 96), new(40, 56), new(88, 56), new(64, 96));
        // The cell is 10 wide from x = 59, which centres the mark on x = 64, the axis of the
        // triangle.
        DrawVectorGlyph(buf, n, n, '!', new(59, 61), 10f, 22f, 2.2f, yellow);
        DrawVectorString(buf, n, n, "1.4", new(45, 28), 11f, 15f, 3f, 1.8f, yellow);
        return CommitBayTex("CoolantCapDecal", n, n, buf, TextureWrap.Clamp, assets);
    }

    public static PixelTexture BuildOilCapDecalTex(List<object> assets)
    {
        const int n = 128;
        var buf = new ColorF[n * n];
        var yellow = new ColorF(0.98f, 0.8f, 0.08f, 1f);
        var red = new ColorF(0.92f, 0.2f, 0.16f, 1f);
        DrawAaDisc(buf, n, n, BayCapCentre, 54f, new ColorF(0.1f, 0.11f, 0.13f, 1f));
        DrawAaRing(buf, n, n, BayCapCentre, 47f, 3.5f, yellow);
        // The oil can: body, handle, lid, cap stem and spout, then the drop.
        DrawAaRoundRect(buf, n, n, new Vector4(34, 48, 38, 20), 4f, yellow);
        DrawBayChain(buf, n, n, 2.6f, yellow, new(34, 64), new(22, 70), new(22, 54), new(34, 52));
        DrawAaSegment(buf, n, n, new(46, 68), new(60, 68), 2.8f, yellow);
        DrawAaSegment(buf, n, n, new(53, 68), new(53, 75), 2.6f, yellow);
        DrawAaSegment(buf, n, n, new(72, 56), new(98, 70), 2.8f, yellow);
        // The drop sits tight against the ring: its centre is 38.3 from the cap's and its radius
        // 4.8, reaching 43.1, while the ring's nominal inner edge is at 43.5.
        DrawAaDisc(buf, n, n, new(101, 54), 4.8f, red);
        DrawAaSegment(buf, n, n, new(101, 54), new(101, 63), 2.4f, red);
        DrawVectorString(buf, n, n, "OLIO", new(37, 25), 11f, 14f, 3.2f, 1.7f, yellow);
        return CommitBayTex("OilCapDecal", n, n, buf, TextureWrap.Clamp, assets);
    }

    /// <summary>
    /// The symbol is built around (64, 74): the side strokes stand 23 to either side and span y =
    /// 62 to 86, and the mark's cell runs from 65 to 83. Move these parts together.
    /// </summary>
    public static PixelTexture BuildBrakeCapDecalTex(List<object> assets)
    {
        const int n = 128;
        var buf = new ColorF[n * n];
        var dark = new ColorF(0.1f, 0.11f, 0.13f, 1f);
        DrawAaDisc(buf, n, n, BayCapCentre, 56f, new ColorF(0.98f, 0.79f, 0.08f, 1f));
        DrawAaRing(buf, n, n, BayCapCentre, 49f, 2.8f, dark);
        DrawAaRing(buf, n, n, new(64, 74), 16f, 2.4f, dark);
        DrawAaSegment(buf, n, n, new(41, 86), new(41, 62), 2.6f, dark);
        DrawAaSegment(buf, n, n, new(87, 86), new(87, 62), 2.6f, dark);
        DrawVectorGlyph(buf, n, n, '!', new(59, 65), 10f, 18f, 2.1f, dark);
        DrawVectorString(buf, n, n, "DOT 4", new(33, 28), 10.5f, 14f, 3f, 1.7f, dark);
        return CommitBayTex("BrakeCapDecal", n, n, buf, TextureWrap.Clamp, assets);
    }

    public static PixelTexture BuildWasherCapDecalTex(List<object> assets)
    {
        const int n = 128;
        var buf = new ColorF[n * n];
        var white = new ColorF(0.97f, 0.99f, 1f, 1f);
        DrawAaDisc(buf, n, n, BayCapCentre, 56f, new ColorF(0.08f, 0.48f, 0.92f, 1f));
        // At alpha 0.65 the ring mixes with the disc beneath: its red becomes 0.65 * 0.72 + 0.35 *
        // 0.08, about 0.50, while the pixel stays opaque. It has to follow the disc.
        DrawAaRing(buf, n, n, BayCapCentre, 48f, 2.2f, new ColorF(0.72f, 0.88f, 1f, 0.65f));
        // The windscreen, the washer jet's stem and its spray, left side first.
        DrawAaSegment(buf, n, n, new(28, 44), new(38, 76), 2.6f, white);
        DrawAaSegment(buf, n, n, new(100, 44), new(90, 76), 2.6f, white);
        DrawAaSegment(buf, n, n, new(38, 76), new(90, 76), 2.6f, white);
        DrawAaSegment(buf, n, n, new(28, 44), new(100, 44), 2.6f, white);
        DrawAaSegment(buf, n, n, new(64, 36), new(64, 86), 2.4f, white);
        // s takes -1 and then 1, mirroring the spray about x = 64: the dots fall at 54, 43 and 35,
        // then at 74, 85 and 93.
        for (var s = -1; s <= 1; s += 2)
        {
            DrawAaDisc(buf, n, n, new(64 + 10 * s, 92), 3f, white);
            DrawAaDisc(buf, n, n, new(64 + 21 * s, 88), 3f, white);
            DrawAaDisc(buf, n, n, new(64 + 29 * s, 78), 2.8f, white);
        }
        return CommitBayTex("WasherCapDecal", n, n, buf, TextureWrap.Clamp, assets);
    }

    /// <summary>
    /// The buffer is not square, so w and h must keep their order in each call; the row stride is
    /// w. Border and label are two stacked rectangles, the second inset by 4 pixels, and the header
    /// strip shares the inner one's top edge at y = 110.
    /// </summary>
    public static PixelTexture BuildBatterySpecDecalTex(List<object> assets)
    {
        const int w = 256, h = 128;
        var buf = new ColorF[w * h];
        DrawAaRoundRect(buf, w, h, new Vector4(14, 14, 228, 100), 10f, new ColorF(0.13f, 0.15f, 0.18f, 1f));
        DrawAaRoundRect(buf, w, h, new Vector4(18, 18, 220, 92), 8f, new ColorF(0.94f, 0.96f, 0.97f, 1f));
        DrawAaRoundRect(buf, w, h, new Vector4(18, 78, 220, 32), 6f, new ColorF(0.11f, 0.14f, 0.18f, 1f));
        DrawAaRoundRect(buf, w, h, new Vector4(26, 82, 28, 24), 5f, new ColorF(0.88f, 0.16f, 0.14f, 1f));
        DrawVectorGlyph(buf, w, h, '+', new(33, 86), 14f, 16f, 2.2f, ColorF.White);
        DrawAaRoundRect(buf, w, h, new Vector4(202, 82, 28, 24), 5f, new ColorF(0.24f, 0.28f, 0.34f, 1f));
        DrawVectorGlyph(buf, w, h, '-', new(209, 86), 14f, 16f, 2.2f, ColorF.White);
        DrawVectorString(buf, w, h, "EFB 12V", new(72, 85), 12f, 17f, 4f, 1.9f, new ColorF(0.96f, 0.98f, 1f, 1f));
        // The longest text here: eleven glyphs and two spaces end at about x = 209, inside the
        // label's right edge at 238. Longer text would run on over the border.
        DrawVectorString(buf, w, h, "12V 50Ah 450A", new(28, 48), 12f, 18f, 3.5f, 1.9f, new ColorF(0.1f, 0.13f, 0.16f, 1f));
        DrawAaDisc(buf, w, h, new(40, 30), 7f, new ColorF(0.1f, 0.12f, 0.14f, 1f));
        // Painted over the larger dark disc, leaving a rim 2.5 pixels wide.
        DrawAaDisc(buf, w, h, new(40, 30), 4.5f, new ColorF(0.16f, 0.82f, 0.38f, 1f));
        DrawAaDisc(buf, w, h, new(182, 30), 5.5f, new ColorF(0.96f, 0.76f, 0.08f, 1f));
        DrawAaDisc(buf, w, h, new(198, 30), 5.5f, new ColorF(0.88f, 0.18f, 0.14f, 1f));
        DrawAaDisc(buf, w, h, new(214, 30), 5.5f, new ColorF(0.14f, 0.54f, 0.92f, 1f));
        return CommitBayTex("BatterySpecDecal", w, h, buf, TextureWrap.Clamp, assets);
    }

    public static PixelTexture BuildSlamWarningDecalTex(List<object> assets)
    {
        const int w = 256, h = 64;
        var buf = new ColorF[w * h];
        var yellow = new ColorF(0.98f, 0.8f, 0.08f, 1f);
        var dark = new ColorF(0.1f, 0.11f, 0.13f, 1f);
        DrawAaRoundRect(buf, w, h, new Vector4(6, 6, 244, 52), 7f, yellow);
        DrawAaRoundRect(buf, w, h, new Vector4(10, 10, 236, 44), 5f, dark);
        DrawAaRoundRect(buf, w, h, new Vector4(13, 13, 78, 38), 4f, yellow);
        DrawBayChain(buf, w, h, 2.2f, dark, new(52, 46), new(34, 18), new(70, 18), new(52, 46));
        DrawVectorGlyph(buf, w, h, '!', new(48, 21), 8f, 16f, 1.8f, dark);
        var hub = new Vector2(132, 32);
        DrawAaRing(buf, w, h, hub, 14f, 1.8f, yellow);
        DrawAaDisc(buf, w, h, hub, 3.5f, yellow);
        for (var k = 0; k < 4; k++)
        {
            // Four blades a quarter turn apart, all tilted by 0.4 radians so none lies along an
            // axis. With their round ends they reach 13.6 from the hub, overlapping the ring,
            // whose inner edge is at 12.2.
            var alpha = k * MathF.PI / 2f + 0.4f;
            DrawAaSegment(buf, w, h, hub, hub + 11f * new Vector2(MathF.Cos(alpha), MathF.Sin(alpha)), 2.6f, yellow);
        }
        DrawVectorString(buf, w, h, "MAX!", new(166, 23), 12f, 18f, 3.5f, 1.9f, yellow);
        return CommitBayTex("SlamFanWarningDecal", w, h, buf, TextureWrap.Clamp, assets);
    }

    public static PixelTexture BuildFuseBoxDecalTex(List<object> assets)
    {
        const int n = 128;
        var buf = new ColorF[n * n];
        DrawAaRoundRect(buf, n, n, new Vector4(26, 28, 76, 72), 8f, new ColorF(0.14f, 0.16f, 0.19f, 0.95f));
        // Four points give an open zigzag of three strokes. Over the panel's 0.95 alpha, a stroke
        // of 0.92 brings the pixel to 0.92 + 0.08 * 0.95 = 0.996, so the symbol is slightly more
        // opaque than the panel around it.
        DrawBayChain(buf, n, n, 2.8f, new ColorF(0.9f, 0.93f, 0.96f, 0.92f), new(68, 88), new(50, 62), new(72, 62), new(56, 36));
        return CommitBayTex("FuseBoxIconDecal", n, n, buf, TextureWrap.Clamp, assets);
    }
}

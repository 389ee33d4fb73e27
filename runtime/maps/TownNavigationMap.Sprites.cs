using System.Numerics;
using Raylib_cs;
using Tervalo.Engine.Textures;

namespace Tervalo.Runtime.Maps;

/// <summary>
/// The map's sprites, painted on the CPU from signed distances on first need and kept for the process: discs,
/// the stroke profile, the player puck, its view cone, the destination pin, the compass needle and the two pill
/// glyphs. Each picture is a pure function of its size; the <c>…Pixels</c> forms give the pixels without a GPU.
/// </summary>
public sealed partial class TownNavigationMap
{
    /// <summary>The Hermite step t²(3 − 2t) of t clamped to [0, 1].</summary>
    public static float Hermite(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Coverage of a signed distance over an anti-aliasing width: H((aa/2 − sdf)/aa).</summary>
    public static float SmoothCov(float sdf, float aa) => Hermite((aa * 0.5f - sdf) / aa);

    /// <summary>A channel value in [0, 1] as a byte; halves round to even (127.5 → 128).</summary>
    public static byte ChannelByte(float v) => (byte)Math.Round(Math.Clamp(v, 0f, 1f) * 255.0, MidpointRounding.ToEven);

    /// <summary>The pixel offset from a picture's centre: column right, row up.</summary>
    static Vector2 Offset(int j, int i, int size)
    {
        var c = (size - 1) * 0.5f;
        return new Vector2(j - c, i - c);
    }

    static void Put(PixelImage image, int j, int i, float r, float g, float b, float a)
    {
        var at = (i * image.Width + j) * 4;
        var px = image.Pixels;
        px[at] = ChannelByte(r);
        px[at + 1] = ChannelByte(g);
        px[at + 2] = ChannelByte(b);
        px[at + 3] = ChannelByte(a);
    }

    static void PutWhite(PixelImage image, int j, int i, float a) => Put(image, j, i, 1, 1, 1, a);

    /// <summary>A sprite texture: no mipmaps, bilinear, clamped.</summary>
    static Texture Upload(PixelImage image, string name)
    {
        var texture = Texture.FromImage(image, name);
        texture.SetFilter(TextureFilter.Bilinear);
        texture.SetWrap(TextureWrap.Clamp);
        return texture;
    }

    /// <summary>White disc ("NavCrispDisc", a 1.25 px linear edge) or soft glow ("NavSoftGlow", a Hermite falloff).</summary>
    public static Texture BuildDiscSprite(int size, bool softFalloff) =>
        Upload(DiscPixels(size, softFalloff), softFalloff ? "NavSoftGlow" : "NavCrispDisc");

    /// <summary>The disc's alpha at <paramref name="r"/> pixels from its centre.</summary>
    public static float DiscAlpha(float r, int size, bool softFalloff)
    {
        var radius = size * 0.5f - 1.25f;
        return softFalloff ? Hermite(1f - r / radius) : Math.Clamp((radius - r) / 1.25f, 0f, 1f);
    }

    public static PixelImage DiscPixels(int size, bool softFalloff)
    {
        var image = new PixelImage(size, size);
        for (var i = 0; i < size; i++)
        {
            for (var j = 0; j < size; j++)
            {
                PutWhite(image, j, i, DiscAlpha(Offset(j, i, size).Length(), size, softFalloff));
            }
        }
        return image;
    }

    /// <summary>The stroke profile ("NavStrokeAA"): opaque along the middle, fading towards the long edges, so that a
    /// stroke drawn 1.22 times its width shows its nominal width solid.</summary>
    public static Texture BuildStrokeSprite(int widthU, int heightV) => Upload(StrokePixels(widthU, heightV), "NavStrokeAA");

    public static PixelImage StrokePixels(int widthU, int heightV)
    {
        var image = new PixelImage(widthU, heightV);
        var a = (heightV - 1) * 0.5f;
        var b = a - 0.35f;
        var f = MathF.Max(0.5f, b - (a / 1.22f - 0.8f));
        for (var i = 0; i < heightV; i++)
        {
            var alpha = Hermite((b - MathF.Abs(i - a)) / f);
            for (var j = 0; j < widthU; j++) PutWhite(image, j, i, alpha);
        }
        return image;
    }

    /// <summary>The player puck ("GMapPlayerPuck"): a white disc with a grey rim and a two-tone blue arrow pointing up.</summary>
    public static Texture BuildPlayerPuckSprite(int size) => Upload(PlayerPuckPixels(size), "GMapPlayerPuck");

    public static PixelImage PlayerPuckPixels(int size)
    {
        var s = (float)size;
        var image = new PixelImage(size, size);
        ReadOnlySpan<Vector2> arrow = [new(0, 0.265f * s), new(0.198f * s, -0.168f * s), new(0, -0.068f * s), new(-0.198f * s, -0.168f * s)];
        for (var i = 0; i < size; i++)
        {
            for (var j = 0; j < size; j++)
            {
                var d = Offset(j, i, size);
                var r = d.Length();
                var t = Hermite((0.445f * s - r + 0.675f) / 1.35f);
                if (t <= 0f) continue; // fully transparent, every channel 0
                var q = Hermite((0.412f * s - r + 0.7f) / 1.4f);
                var shade = Math.Clamp((d.Y - 0.45f * d.X) / (1.068f * s) + 0.58f, 0f, 1f);
                float fr = 0.945f + 0.055f * shade, fg = 0.96f + 0.04f * shade, fb = 0.982f + 0.018f * shade;
                const float rimR = 0.81f, rimG = 0.84f, rimB = 0.88f;
                var cr = rimR + (fr - rimR) * q;
                var cg = rimG + (fg - rimG) * q;
                var cb = rimB + (fb - rimB) * q;
                var m = Hermite((0.008f * s - SignedPolyDist(d, arrow) + 0.65f) / 1.3f);
                if (m > 0f)
                {
                    // The arrow's left half is lit, its right half in shade.
                    var (ar, ag, ab) = d.X <= 0f ? (0.155f, 0.49f, 0.935f) : (0.092f, 0.405f, 0.835f);
                    cr += (ar - cr) * m;
                    cg += (ag - cg) * m;
                    cb += (ab - cb) * m;
                }
                Put(image, j, i, cr, cg, cb, t);
            }
        }
        return image;
    }

    /// <summary>The heading beam ("GMapViewCone"): a blue wedge of ±40° opening upwards from the centre.</summary>
    public static Texture BuildViewConeSprite(int size) => Upload(ViewConePixels(size), "GMapViewCone");

    /// <summary>The beam's opacity: a peak of 0.34, faded in over the radius 0.6·b … 1.45·b, out over the bearing
    /// 28° … 40°, and out over the radius b … R squared, each fade along the Hermite curve of its own span.</summary>
    public static float ViewConeOpacity(float r, float bearingDegrees, float b, float outer)
    {
        var fadeIn = Hermite((r - 0.6f * b) / (1.45f * b - 0.6f * b));
        var fadeSide = 1f - Hermite((bearingDegrees - 28f) / 12f);
        var fadeOut = 1f - Hermite((r - b) / MathF.Max(outer - b, 0.0001f));
        return Math.Clamp(0.34f * fadeIn * fadeSide * fadeOut * fadeOut, 0f, 1f);
    }

    public static PixelImage ViewConePixels(int size)
    {
        var s = (float)size;
        var image = new PixelImage(size, size);
        var b = 0.14f * s;
        var outer = 0.485f * s;
        for (var i = 0; i < size; i++)
        {
            for (var j = 0; j < size; j++)
            {
                var d = Offset(j, i, size);
                if (d.Y <= 0f) continue;
                var r = d.Length();
                if (r < 0.6f * b || r > outer) continue;
                var bearing = MathF.Abs(MathF.Atan2(d.X, d.Y)) * (180f / MathF.PI);
                if (bearing >= 40f) continue;
                Put(image, j, i, 66 / 255f, 133 / 255f, 244 / 255f, ViewConeOpacity(r, bearing, b, outer));
            }
        }
        return image;
    }

    /// <summary>The destination pin ("GMapCrimsonTeardropPin"): a crimson teardrop with a white rim, a dark red dot and
    /// a soft shadow at its tip, which lies 0.112 of the height above the bottom edge.</summary>
    public static Texture BuildDestinationPinSprite(int size) => Upload(DestinationPinPixels(size), "GMapCrimsonTeardropPin");

    public static PixelImage DestinationPinPixels(int size)
    {
        var s = (float)size;
        var image = new PixelImage(size, size);
        const float shadowR = 0.07f, shadowG = 0.09f, shadowB = 0.14f;
        for (var i = 0; i < size; i++)
        {
            for (var j = 0; j < size; j++)
            {
                var dx = Offset(j, i, size).X;
                var ey = (i - 0.112f * s) / (0.052f * s);
                var ex = dx / (0.175f * s);
                var g = MathF.Sqrt(ey * ey + ex * ex);
                var sh = g < 1f ? 0.34f * (1f - (0.1f + 0.9f * Hermite(g))) : 0f;
                var py = i - 0.13f * s;
                var m = SdUnevenCapsuleY(new Vector2(dx, py), 0.026f * s, 0.285f * s, 0.505f * s);
                var o = Hermite((0.675f - m) / 1.35f);
                if (sh <= 0.002f && o <= 0f) continue;
                float cr = 1, cg = 1, cb = 1;
                var u = Hermite((0.65f - (0.034f * s + m)) / 1.3f);
                if (u > 0f)
                {
                    var shade = Math.Clamp((py - 0.27775f * s - 0.4f * dx) / (0.684f * s) + 0.52f, 0f, 1f);
                    cr = 1 + (0.825f + 0.12f * shade - 1) * u;
                    cg = 1 + (0.175f + 0.135f * shade - 1) * u;
                    cb = 1 + (0.135f + 0.12f * shade - 1) * u;
                    var hx = dx;
                    var hy = py - 0.505f * s;
                    var dot = Hermite((0.109725f * s - MathF.Sqrt(hx * hx + hy * hy) + 0.65f) / 1.3f);
                    cr += (0.647f - cr) * dot;
                    cg += (0.055f - cg) * dot;
                    cb += (0.055f - cb) * dot;
                }
                var alpha = o + sh * (1f - o);
                if (alpha <= 0.0001f)
                {
                    Put(image, j, i, 0, 0, 0, alpha);
                    continue;
                }
                var under = sh * (1f - o);
                Put(image, j, i, (cr * o + shadowR * under) / alpha, (cg * o + shadowG * under) / alpha, (cb * o + shadowB * under) / alpha, alpha);
            }
        }
        return image;
    }

    /// <summary>The compass needle ("GMapCompassNeedle"): a diamond, red to the north and grey to the south, on a white hub.</summary>
    public static Texture BuildCompassNeedleSprite(int size) => Upload(CompassNeedlePixels(size), "GMapCompassNeedle");

    public static PixelImage CompassNeedlePixels(int size)
    {
        var s = (float)size;
        var image = new PixelImage(size, size);
        ReadOnlySpan<Vector2> needle = [new(0, 0.4f * s), new(0.135f * s, 0), new(0, -0.4f * s), new(-0.135f * s, 0)];
        var hub = 0.068f * s;
        for (var i = 0; i < size; i++)
        {
            for (var j = 0; j < size; j++)
            {
                var d = Offset(j, i, size);
                var r = d.Length();
                var alpha = Hermite((0.65f - MathF.Min(SignedPolyDist(d, needle), r - hub)) / 1.3f);
                var north = Math.Clamp(1.4f * Hermite(d.Y) - 0.7f, 0f, 1f);
                var (sr, sg, sb, nr, ng, nb) = d.X <= 0f
                    ? (0.695f, 0.72f, 0.75f, 0.955f, 0.315f, 0.26f)
                    : (0.545f, 0.575f, 0.605f, 0.82f, 0.185f, 0.155f);
                var cr = sr + (nr - sr) * north;
                var cg = sg + (ng - sg) * north;
                var cb = sb + (nb - sb) * north;
                var ring = Hermite((0.6f - (r - hub)) / 1.2f);
                cr += (1 - cr) * ring;
                cg += (1 - cg) * ring;
                cb += (1 - cb) * ring;
                var dot = Hermite((0.032f * s - r + 0.6f) / 1.2f);
                cr += (0.24f - cr) * dot;
                cg += (0.26f - cg) * dot;
                cb += (0.29f - cb) * dot;
                Put(image, j, i, cr, cg, cb, alpha);
            }
        }
        return image;
    }

    /// <summary>The white glyph of a route pill: a lightning bolt ("GMapCalloutBolt") or a clock ("GMapCalloutClock").</summary>
    public static Texture BuildMiniCalloutGlyph(int size, bool lightning) =>
        Upload(MiniCalloutGlyphPixels(size, lightning), lightning ? "GMapCalloutBolt" : "GMapCalloutClock");

    public static PixelImage MiniCalloutGlyphPixels(int size, bool lightning)
    {
        var s = (float)size;
        var image = new PixelImage(size, size);
        ReadOnlySpan<Vector2> bolt =
        [
            new(0.06f * s, 0.4f * s), new(-0.24f * s, 0.02f * s), new(-0.02f * s, 0.02f * s),
            new(-0.08f * s, -0.4f * s), new(0.24f * s, -0.02f * s), new(0.02f * s, -0.02f * s),
        ];
        for (var i = 0; i < size; i++)
        {
            for (var j = 0; j < size; j++)
            {
                var p = Offset(j, i, size);
                float d;
                if (lightning)
                {
                    d = SignedPolyDist(p, bolt);
                }
                else
                {
                    var ring = MathF.Abs(p.Length() - 0.35f * s) - 0.055f * s;
                    var hourHand = SegDist(p, Vector2.Zero, new Vector2(0, 0.2f * s)) - 0.05f * s;
                    var minuteHand = SegDist(p, Vector2.Zero, new Vector2(0.15f * s, -0.08f * s)) - 0.05f * s;
                    d = MathF.Min(ring, MathF.Min(hourHand, minuteHand));
                }
                PutWhite(image, j, i, Hermite((0.6f - d) / 1.2f));
            }
        }
        return image;
    }

    // ---- distance helpers ----

    /// <summary>Distance from p to the segment a–b.</summary>
    static float SegDist(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 0.00001f), 0f, 1f);
        return (p - (a + ab * t)).Length();
    }

    /// <summary>Signed distance to a closed polygon, negative inside by the even-odd rule; the largest float for none.</summary>
    public static float SignedPolyDist(Vector2 p, ReadOnlySpan<Vector2> poly)
    {
        if (poly.Length == 0) return float.MaxValue;
        var best = float.MaxValue;
        var inside = false;
        for (int k = 0, prev = poly.Length - 1; k < poly.Length; prev = k++)
        {
            var a = poly[prev];
            var b = poly[k];
            best = MathF.Min(best, SegDist(p, a, b));
            // A ray towards +x crosses the edge when the edge straddles p's height and meets it right of p.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y)) inside = !inside;
        }
        return inside ? -best : best;
    }

    /// <summary>Signed distance to the shape joining a circle of radius r1 at the origin and one of radius r2 at (0, h)
    /// by their common tangents.</summary>
    public static float SdUnevenCapsuleY(Vector2 p, float r1, float r2, float h)
    {
        var q = new Vector2(MathF.Abs(p.X), p.Y);
        var b = (r1 - r2) / h;
        var a = MathF.Sqrt(MathF.Max(0f, 1f - b * b));
        var k = q.Y * a - q.X * b;
        if (k < 0f) return q.Length() - r1;
        if (k > a * h) return (q - new Vector2(0, h)).Length() - r2;
        return q.Y * b + q.X * a - r1;
    }

    /// <summary>Distance to the arc running counter-clockwise (y up) from <paramref name="startDeg"/> through
    /// <paramref name="sweepDeg"/>.</summary>
    public static float SdArcCCW(Vector2 p, Vector2 centre, float radius, float startDeg, float sweepDeg)
    {
        var d = p - centre;
        var angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI) - startDeg;
        angle %= 360f;
        if (angle < 0f) angle += 360f;
        if (angle >= 360f) angle -= 360f;
        if (angle <= sweepDeg) return MathF.Abs(d.Length() - radius);
        var s0 = startDeg * (MathF.PI / 180f);
        var s1 = (startDeg + sweepDeg) * (MathF.PI / 180f);
        var e0 = centre + new Vector2(MathF.Cos(s0), MathF.Sin(s0)) * radius;
        var e1 = centre + new Vector2(MathF.Cos(s1), MathF.Sin(s1)) * radius;
        return MathF.Min((p - e0).Length(), (p - e1).Length());
    }

    /// <summary>Signed distance to a notched arrow head whose tip points along <paramref name="dir"/>, thickened by 0.55.</summary>
    public static float SdArrowHead(Vector2 p, Vector2 tip, Vector2 dir, float length, float halfWidth)
    {
        var n = new Vector2(-dir.Y, dir.X);
        Span<Vector2> quad = [tip, tip - dir * length + n * halfWidth, tip - dir * (0.76f * length), tip - dir * length - n * halfWidth];
        return SignedPolyDist(p, quad) - 0.55f;
    }
}

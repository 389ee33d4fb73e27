using Raylib_cs;
using Tervalo.Engine.Textures;

namespace Tervalo.Runtime.App.Hud;

public sealed partial class TownDrivingHud
{
    /// <summary>
    /// A small anti-aliased vector painter: discs, rings, thick lines and arcs given by signed distances, painted
    /// into a square RGBA buffer (row 0 at the bottom). Coordinates are units of 0 … 100 across whatever the pixel
    /// size, x right and y down, so one drawing gives the same picture at any size.
    /// </summary>
    public sealed class Decal
    {
        readonly int size;
        readonly byte[] pixels;

        public Decal(int size)
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 4096);
            this.size = size;
            pixels = new byte[size * size * 4];
        }

        public int Size => size;

        /// <summary>RGBA bytes, row 0 at the bottom.</summary>
        public byte[] Pixels => pixels;

        public void Disc(float cx, float cy, float r, Color color) =>
            Paint(cx - r, cy - r, cx + r, cy + r, (x, y) => Length(x - cx, y - cy) - r, color);

        public void Ring(float cx, float cy, float r, float width, Color color)
        {
            var e = r + width / 2;
            Paint(cx - e, cy - e, cx + e, cy + e, (x, y) => MathF.Abs(Length(x - cx, y - cy) - r) - width / 2, color);
        }

        public void Line(float x1, float y1, float x2, float y2, float width, Color color)
        {
            var h = width / 2;
            Paint(MathF.Min(x1, x2) - h, MathF.Min(y1, y2) - h, MathF.Max(x1, x2) + h, MathF.Max(y1, y2) + h,
                (x, y) => SegmentDistance(x, y, x1, y1, x2, y2) - h, color);
        }

        /// <summary>Consecutive lines along the circle; angles in degrees from +x, growing clockwise on screen.</summary>
        public void Arc(float cx, float cy, float radius, float from, float to, float width, Color color)
        {
            var n = ArcSegments(from, to);
            for (var k = 0; k < n; k++)
            {
                var a = (from + (to - from) * k / n) * MathF.PI / 180f;
                var b = (from + (to - from) * (k + 1) / n) * MathF.PI / 180f;
                Line(cx + radius * MathF.Cos(a), cy + radius * MathF.Sin(a), cx + radius * MathF.Cos(b), cy + radius * MathF.Sin(b), width, color);
            }
        }

        /// <summary>Lines an arc is drawn with: one per 9° started, at least 3.</summary>
        public static int ArcSegments(float from, float to) => Math.Max(3, (int)MathF.Ceiling(MathF.Abs(to - from) / 9f));

        /// <summary>Rasterises one shape over its box plus a pixel of margin, clipped to the buffer.</summary>
        public void Paint(float minX, float minY, float maxX, float maxY, Func<float, float, float> distance, Color color)
        {
            var s = size / 100f;
            var j0 = Math.Max(0, (int)MathF.Floor(s * minX) - 1);
            var j1 = Math.Min(size, (int)MathF.Ceiling(s * maxX) + 1);
            var i0 = Math.Max(0, (int)MathF.Floor(s * minY) - 1);
            var i1 = Math.Min(size, (int)MathF.Ceiling(s * maxY) + 1);
            for (var i = i0; i < i1; i++)
            {
                for (var j = j0; j < j1; j++)
                {
                    var d = distance((j + 0.5f) / s, (i + 0.5f) / s);
                    var c = Math.Clamp(0.5f - s * d, 0f, 1f);
                    if (c <= 0) continue;
                    Blend((j + size * (size - 1 - i)) * 4, c, color);
                }
            }
        }

        void Blend(int at, float c, Color color)
        {
            if (c >= 0.999f && color.A == 255)
            {
                pixels[at] = color.R;
                pixels[at + 1] = color.G;
                pixels[at + 2] = color.B;
                pixels[at + 3] = 255;
                return;
            }
            var src = c * color.A / 255.0;
            var dst = pixels[at + 3] / 255.0 * (1 - src);
            var a = src + dst;
            // A transparent colour over an empty pixel leaves it as it is (the mix would divide by zero).
            if (src <= 0 || a <= 0) return;
            // (src·a_src + dst·a_dst) / a, as a weight so that paint over an empty pixel keeps its colour exactly.
            // Truncated, with a hair of slack so a mix of two equal channels stays that channel.
            var w = src / a;
            pixels[at] = (byte)(color.R * w + pixels[at] * (1 - w) + 1e-9);
            pixels[at + 1] = (byte)(color.G * w + pixels[at + 1] * (1 - w) + 1e-9);
            pixels[at + 2] = (byte)(color.B * w + pixels[at + 2] * (1 - w) + 1e-9);
            pixels[at + 3] = (byte)Math.Round(a * 255, MidpointRounding.ToEven);
        }

        /// <summary>The finished texture (mip-mapped, trilinear, clamped); the caller owns it.</summary>
        public Texture Finish(string name)
        {
            var texture = Texture.FromImage(new PixelImage(size, size, pixels), name, mipmaps: true);
            texture.SetWrap(TextureWrap.Clamp);
            texture.SetFilter(TextureFilter.Trilinear);
            return texture;
        }

        static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

        static float SegmentDistance(float x, float y, float x1, float y1, float x2, float y2)
        {
            var dx = x2 - x1;
            var dy = y2 - y1;
            var len = dx * dx + dy * dy;
            var t = len > 0 ? Math.Clamp(((x - x1) * dx + (y - y1) * dy) / len, 0f, 1f) : 0f;
            return Length(x - (x1 + t * dx), y - (y1 + t * dy));
        }
    }
}

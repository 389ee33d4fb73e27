using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tervalo.Core.Maps;

public static partial class TownAtlasCartography
{
    /// <summary>
    /// The raster engine of one bake. Shapes are recorded in world metres as clipped pixel-space commands; nothing
    /// is drawn until <see cref="Pixels"/>, which fills the image in 64-row bands on a data-parallel loop: each
    /// band gets its background, then every command touching it in recording order, so later shapes lie on top.
    /// A band iteration writes only its own rows, so no lock is taken and the image never depends on scheduling.
    /// Pixel (x, y) has its centre at (x + 0.5, y + 0.5); x grows east, y grows north; the array is row-major.
    /// </summary>
    public sealed partial class Painter
    {
        public const int BandShift = 6;
        public const int BandHeight = 1 << BandShift;

        public enum Kind : byte { Hill = 0, Circle = 1, Stroke = 2, Box = 3, Ring = 4 }

        /// <summary>
        /// One recorded shape: its inclusive pixel box and its parameters in pixels. Hill: centre, 1/radius.
        /// Circle: centre, radius. Stroke: start, end − start, half width, 1/squared length. Box: centre,
        /// (cos h, −sin h), half width, half depth, corner radius. Ring: centre, middle radius, half width.
        /// </summary>
        public record struct Command(Kind kind, int x0, int y0, int x1, int y1,
            float ax, float ay, float bx, float by, float p0, float p1, float p2, TownColor32 color);

        public readonly int size;
        public readonly float scale;
        public readonly TownPoint center;
        public readonly bool expandedWorld;
        public readonly TownColor32? flatBackground;
        readonly TownColor32[] pixels;
        readonly List<Command> commands = new(8192);

        /// <summary>Most worker threads the raster loops may use; −1 lets the runtime choose.</summary>
        public int MaxThreads { get; set; } = -1;

        public Painter(int size, TownPoint center, float span, bool expandedWorld, TownColor32? flatBackground)
        {
            if (size <= 0)
                throw new ArgumentOutOfRangeException(nameof(size), "A map image needs one pixel or more.");
            if (!(span > 0f) || !float.IsFinite(span))
                throw new ArgumentOutOfRangeException(nameof(span), "A map span must be a positive number of metres.");
            this.size = size;
            scale = size / span;
            this.center = center;
            this.expandedWorld = expandedWorld;
            this.flatBackground = flatBackground;
            pixels = new TownColor32[checked(size * size)];
        }

        /// <summary>The recorded commands, in recording order.</summary>
        public IReadOnlyList<Command> Commands => commands;

        /// <summary>Pixel coordinates of a world point (y ignored).</summary>
        public Vector2 Map(TownPoint p) =>
            new(size * 0.5f + (p.x - center.x) * scale, size * 0.5f + (p.z - center.z) * scale);

        public void Hill(TownPoint point, float metres)
        {
            float r = metres * scale;
            if (!(r > 0.5f))
                return;
            Vector2 c = Map(point);
            AddCommand(new Command(Kind.Hill, Floor(c.X - r), Floor(c.Y - r), Ceil(c.X + r), Ceil(c.Y + r),
                c.X, c.Y, 0f, 0f, 1f / r, 0f, 0f, default));
        }

        public void Circle(TownPoint p, float radius, TownColor32 c)
        {
            float r = MathF.Max(0.55f, radius * scale);
            AddDisc(Map(p), r, c);
        }

        void AddDisc(Vector2 m, float r, TownColor32 c) =>
            AddCommand(new Command(Kind.Circle, Floor(m.X - (r + 1f)), Floor(m.Y - (r + 1f)), Ceil(m.X + r + 1f), Ceil(m.Y + r + 1f),
                m.X, m.Y, 0f, 0f, r, 0f, 0f, c));

        /// <summary>A circular band of total width <paramref name="width"/> around the circle of <paramref name="radius"/>.</summary>
        public void Ring(TownPoint p, float radius, float width, TownColor32 c)
        {
            float r = MathF.Max(0.5f, radius * scale);
            float w = MathF.Max(0.45f, width * 0.5f * scale);
            Vector2 m = Map(p);
            float e = r + w + 1f;
            AddCommand(new Command(Kind.Ring, Floor(m.X - e), Floor(m.Y - e), Ceil(m.X + e), Ceil(m.Y + e),
                m.X, m.Y, 0f, 0f, r, w, 0f, c));
        }

        /// <summary>A thin circle outline.</summary>
        public void Arc(TownPoint c, float radius, TownColor32 color) => Ring(c, radius, 0.46f, color);

        /// <summary>A round-capped stroke from a to b; ends on one pixel position draw a dot of the half width.</summary>
        public void Line(TownPoint a, TownPoint b, float width, TownColor32 c)
        {
            float w = MathF.Max(0.48f, width * 0.5f * scale);
            Vector2 ma = Map(a), mb = Map(b);
            Vector2 d = mb - ma;
            float len2 = d.X * d.X + d.Y * d.Y;
            if (len2 < 0.00001f)
            {
                AddDisc(ma, w, c);
                return;
            }
            float e = w + 1f;
            AddCommand(new Command(Kind.Stroke,
                Floor(MathF.Min(ma.X, mb.X) - e), Floor(MathF.Min(ma.Y, mb.Y) - e),
                Ceil(MathF.Max(ma.X, mb.X) + e), Ceil(MathF.Max(ma.Y, mb.Y) + e),
                ma.X, ma.Y, d.X, d.Y, w, 1f / len2, 0f, c));
        }

        /// <summary>
        /// An oriented rectangle, <paramref name="width"/> across the heading and <paramref name="depth"/> along
        /// it, its corners rounded to <paramref name="cornerMetres"/> (limited to the smaller half extent).
        /// </summary>
        public void Box(TownPoint c, float width, float depth, float heading, TownColor32 color, float cornerMetres)
        {
            float hw = MathF.Max(0.42f, width * 0.5f * scale);
            float hd = MathF.Max(0.42f, depth * 0.5f * scale);
            float corner = Math.Clamp(cornerMetres * scale, 0f, MathF.Min(hw, hd));
            if (float.IsNaN(corner))
                corner = 0f;
            float h = heading * TownMath.Deg;
            float cos = MathF.Cos(h), sin = MathF.Sin(h);
            float ex = hw * MathF.Abs(cos) + hd * MathF.Abs(sin) + 1.2f;
            float ey = hw * MathF.Abs(sin) + hd * MathF.Abs(cos) + 1.2f;
            Vector2 m = Map(c);
            AddCommand(new Command(Kind.Box, Floor(m.X - ex), Floor(m.Y - ey), Ceil(m.X + ex), Ceil(m.Y + ey),
                m.X, m.Y, cos, -sin, hw, hd, corner, color));
        }

        /// <summary>Clips the command's box to the image and appends it; a command with nothing left is dropped.</summary>
        public void AddCommand(Command cmd)
        {
            if (cmd.x1 < 0 || cmd.y1 < 0 || cmd.x0 >= size || cmd.y0 >= size)
                return;
            cmd.x0 = Math.Max(cmd.x0, 0);
            cmd.y0 = Math.Max(cmd.y0, 0);
            cmd.x1 = Math.Min(cmd.x1, size - 1);
            cmd.y1 = Math.Min(cmd.y1, size - 1);
            if (cmd.x1 < cmd.x0 || cmd.y1 < cmd.y0)
                return;
            commands.Add(cmd);
        }

        /// <summary>Renders the image and hands out the painter's own array. A second call redraws it identically.</summary>
        public TownColor32[] Pixels()
        {
            RasterizeAll();
            return pixels;
        }

        /// <summary>Background, then every command, band by band on a data-parallel loop.</summary>
        public void RasterizeAll()
        {
            int bandCount = (size + BandHeight - 1) >> BandShift;
            // Read in place: a city records hundreds of thousands of commands, and nothing records while bands draw.
            ReadOnlySpan<Command> all = CollectionsMarshal.AsSpan(commands);
            var bands = new List<int>[bandCount];
            for (int b = 0; b < bandCount; b++)
                bands[b] = new List<int>(256);
            for (int i = 0; i < all.Length; i++)
            {
                for (int b = all[i].y0 >> BandShift, last = all[i].y1 >> BandShift; b <= last; b++)
                    bands[b].Add(i);
            }
            var options = new ParallelOptions { MaxDegreeOfParallelism = MaxThreads };
            Terrain? terrain = flatBackground is null ? Terrain.Prepare(this, options) : null;
            Parallel.For(0, bandCount, options, band =>
            {
                int y0 = band << BandShift;
                int y1 = Math.Min(size - 1, y0 + BandHeight - 1);
                if (flatBackground is { } flat)
                    pixels.AsSpan(y0 * size, (y1 - y0 + 1) * size).Fill(flat);
                else
                    terrain!.PaintRows(pixels, y0, y1);
                ReadOnlySpan<Command> recorded = CollectionsMarshal.AsSpan(commands);
                foreach (int i in bands[band])
                    RasterizeBucketRange(in recorded[i], Math.Max(y0, recorded[i].y0), Math.Min(y1, recorded[i].y1));
            });
        }

        /// <summary>Draws the rows <paramref name="y0"/>…<paramref name="y1"/> of one command.</summary>
        void RasterizeBucketRange(in Command cmd, int y0, int y1)
        {
            switch (cmd.kind)
            {
                case Kind.Circle: RasterCircle(in cmd, y0, y1); break;
                case Kind.Stroke: RasterStroke(in cmd, y0, y1); break;
                case Kind.Box: RasterBox(in cmd, y0, y1); break;
                case Kind.Ring: RasterRing(in cmd, y0, y1); break;
                case Kind.Hill: RasterHill(in cmd, y0, y1); break;
            }
        }

        /// <summary>
        /// Composites src onto dst with src's alpha scaled by coverage; a result is always opaque. An effective alpha
        /// under 1 leaves dst as it is, over 254 replaces its colour.
        /// </summary>
        public static TownColor32 BlendPixel(TownColor32 dst, TownColor32 src, float coverage)
        {
            int a = (int)(src.a * coverage + 0.5f);
            if (a < 1)
                return dst;
            if (a > 254)
                return new TownColor32(src.r, src.g, src.b, 255);
            int na = 255 - a;
            return new TownColor32(
                (byte)((dst.r * na + src.r * a + 127) / 255),
                (byte)((dst.g * na + src.g * a + 127) / 255),
                (byte)((dst.b * na + src.b * a + 127) / 255),
                255);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        static void Solid(ref TownColor32 px, TownColor32 c)
        {
            px = c.a == 255 ? c : BlendPixel(px, c, 1f);
        }

        void RasterCircle(in Command cmd, int y0, int y1)
        {
            float r = cmd.p0;
            float outer = r + 0.5f, outer2 = outer * outer;
            float inner = r - 0.5f;
            float inner2 = inner > 0f ? inner * inner : -1f;
            TownColor32 c = cmd.color;
            for (int y = y0; y <= y1; y++)
            {
                float dy = y + 0.5f - cmd.ay;
                float dy2 = dy * dy;
                if (outer2 <= dy2)
                    continue;
                float e = MathF.Sqrt(outer2 - dy2);
                int xa = Math.Max(cmd.x0, Floor(cmd.ax - e));
                int xb = Math.Min(cmd.x1, Ceil(cmd.ax + e));
                Span<TownColor32> row = pixels.AsSpan(y * size, size);
                for (int x = xa; x <= xb; x++)
                {
                    float dx = x + 0.5f - cmd.ax;
                    float d2 = dx * dx + dy2;
                    if (d2 >= outer2)
                        continue;
                    if (d2 <= inner2)
                        Solid(ref row[x], c);
                    else
                        row[x] = BlendPixel(row[x], c, MathF.Min(1f, outer - MathF.Sqrt(d2)));
                }
            }
        }

        void RasterStroke(in Command cmd, int y0, int y1)
        {
            float w = cmd.p0;
            float outer = w + 0.5f, outer2 = outer * outer;
            float inner = w - 0.5f;
            float inner2 = inner > 0f ? inner * inner : -1f;
            float bx = cmd.bx, by = cmd.by, inv = cmd.p1;
            bool slanted = MathF.Abs(by) > 0.001f;
            float reach = slanted ? MathF.Abs(1f / by) * outer * MathF.Sqrt(bx * bx + by * by) + 1.5f : 0f;
            TownColor32 c = cmd.color;
            for (int y = y0; y <= y1; y++)
            {
                float dy = y + 0.5f - cmd.ay;
                int xa = cmd.x0, xb = cmd.x1;
                if (slanted)
                {
                    float cross = cmd.ax + bx * dy / by;
                    xa = Math.Max(xa, Floor(cross - reach));
                    xb = Math.Min(xb, Ceil(cross + reach));
                }
                Span<TownColor32> row = pixels.AsSpan(y * size, size);
                for (int x = xa; x <= xb; x++)
                {
                    float dx = x + 0.5f - cmd.ax;
                    float t = (dx * bx + dy * by) * inv;
                    t = t < 0f ? 0f : t > 1f ? 1f : t;
                    float ex = dx - t * bx, ey = dy - t * by;
                    float d2 = ex * ex + ey * ey;
                    if (d2 >= outer2)
                        continue;
                    if (d2 <= inner2)
                        Solid(ref row[x], c);
                    else
                        row[x] = BlendPixel(row[x], c, MathF.Min(1f, outer - MathF.Sqrt(d2)));
                }
            }
        }

        void RasterBox(in Command cmd, int y0, int y1)
        {
            float bx = cmd.bx, by = cmd.by;
            float hw = cmd.p0, hd = cmd.p1, r = cmd.p2;
            float fullU = hw - r - 0.55f, fullV = hd - r - 0.55f;
            float coreU = hw - r, coreV = hd - r;
            TownColor32 c = cmd.color;
            for (int y = y0; y <= y1; y++)
            {
                float dy = y + 0.5f - cmd.ay;
                float low = cmd.x0 + 0.5f - cmd.ax, high = cmd.x1 + 0.5f - cmd.ax;
                // |u| = |by·dy + bx·dx| and |v| = |bx·dy − by·dx| are linear in dx: keep the roots' interval.
                if (!ClipLinearInterval(by * dy, bx, hw + 0.6f, ref low, ref high)
                    || !ClipLinearInterval(bx * dy, -by, hd + 0.6f, ref low, ref high))
                    continue;
                int xa = Math.Max(cmd.x0, Floor(cmd.ax + low - 0.5f));
                int xb = Math.Min(cmd.x1, Ceil(cmd.ax + high - 0.5f));
                Span<TownColor32> row = pixels.AsSpan(y * size, size);
                for (int x = xa; x <= xb; x++)
                {
                    float dx = x + 0.5f - cmd.ax;
                    float u = MathF.Abs(bx * dx + by * dy);
                    float v = MathF.Abs(bx * dy - by * dx);
                    if (v <= fullV && u <= fullU)
                    {
                        Solid(ref row[x], c);
                        continue;
                    }
                    float qu = u - coreU, qv = v - coreV;
                    float dist = qu > 0f && qv > 0f ? MathF.Sqrt(qu * qu + qv * qv) : MathF.Max(qu, qv);
                    float edge = dist - r;
                    if (edge < 0.5f)
                        row[x] = BlendPixel(row[x], c, MathF.Min(1f, 0.5f - edge));
                }
            }
        }

        /// <summary>
        /// Narrows [low, high] to where |base + slope·t| ≤ limit; false when nothing is left. A flat slope either
        /// keeps the interval or empties it.
        /// </summary>
        internal static bool ClipLinearInterval(float @base, float slope, float limit, ref float low, ref float high)
        {
            if (MathF.Abs(slope) < 0.000001f)
                return MathF.Abs(@base) <= limit && low <= high;
            float t0 = (-limit - @base) / slope, t1 = (limit - @base) / slope;
            if (t0 > t1)
                (t0, t1) = (t1, t0);
            if (t0 > low) low = t0;
            if (t1 < high) high = t1;
            return low <= high;
        }

        void RasterRing(in Command cmd, int y0, int y1)
        {
            float r = cmd.p0, w = cmd.p1;
            float outer = r + w + 0.5f, outer2 = outer * outer;
            float inner = r - w - 0.5f;
            float inner2 = inner > 0f ? inner * inner : -1f;
            TownColor32 c = cmd.color;
            for (int y = y0; y <= y1; y++)
            {
                float dy = y + 0.5f - cmd.ay;
                float dy2 = dy * dy;
                if (outer2 <= dy2)
                    continue;
                float e = MathF.Sqrt(outer2 - dy2);
                int xa = Math.Max(cmd.x0, Floor(cmd.ax - e));
                int xb = Math.Min(cmd.x1, Ceil(cmd.ax + e));
                Span<TownColor32> row = pixels.AsSpan(y * size, size);
                for (int x = xa; x <= xb; x++)
                {
                    float dx = x + 0.5f - cmd.ax;
                    float d2 = dx * dx + dy2;
                    if (!(d2 > inner2 && d2 < outer2))
                        continue;
                    float cover = w + 0.5f - MathF.Abs(MathF.Sqrt(d2) - r);
                    if (cover > 0f)
                        row[x] = BlendPixel(row[x], c, MathF.Min(1f, cover));
                }
            }
        }

        static readonly TownColor32 HillShade = new(90, 143, 78, 255);
        static readonly TownColor32 HillLight = new(176, 201, 117, 255);

        void RasterHill(in Command cmd, int y0, int y1)
        {
            float inv = cmd.p0, radius = 1f / inv;
            for (int y = y0; y <= y1; y++)
            {
                float ny = (y + 0.5f - cmd.ay) * inv;
                float ny2 = ny * ny;
                if (ny2 >= 1f)
                    continue;
                float e = MathF.Sqrt(1f - ny2) * radius;
                int xa = Math.Max(cmd.x0, Floor(cmd.ax - e));
                int xb = Math.Min(cmd.x1, Ceil(cmd.ax + e));
                Span<TownColor32> row = pixels.AsSpan(y * size, size);
                for (int x = xa; x <= xb; x++)
                {
                    float nx = (x + 0.5f - cmd.ax) * inv;
                    float q = nx * nx + ny2;
                    if (q >= 1f)
                        continue;
                    TownColor32 colour = Lerp(HillShade, HillLight, 0.5f - 0.45f * nx + 0.35f * ny);
                    float f = 1f - MathF.Sqrt(q);
                    row[x] = BlendPixel(row[x], colour, f * f * (3f - 2f * f) * 0.64f);
                }
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        static int Floor(float v) => Saturate(MathF.Floor(v));

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        static int Ceil(float v) => Saturate(MathF.Ceiling(v));

        // A shape far outside the image (or at a non-finite point) must not wrap into it.
        static int Saturate(float v) =>
            v >= int.MaxValue / 2 ? int.MaxValue / 2 : v <= int.MinValue / 2 ? int.MinValue / 2 : float.IsNaN(v) ? int.MinValue / 2 : (int)v;
    }
}

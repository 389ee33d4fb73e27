using Tervalo.Core.Simulation;
using Tervalo.Core.World;

namespace Tervalo.Runtime.App.Exam;

/// <summary>
/// The poster's small map of the exam: a grid, the planned route and the driven trace with start and end
/// marks, fitted into the picture with north up. RGBA bytes, row 0 at the bottom.
/// </summary>
public static class TownExamRouteMap
{
    public const int Width = 380, Height = 216;
    static readonly byte[] Background = [244, 249, 246, 255], Grid = [228, 238, 232, 255], Planned = [182, 206, 193, 255];
    static readonly byte[] PassTrace = [22, 152, 76, 255], FailTrace = [204, 58, 66, 255], White = [255, 255, 255, 255], Start = [34, 128, 78, 255];

    /// <summary>The frame stride of the trace: ⌊n / 240⌋ when at least 2, else 1.</summary>
    public static int TraceStep(int frames) => frames / 240 >= 2 ? frames / 240 : 1;

    public static byte[] Build(IReadOnlyList<TownPoint> route, IReadOnlyList<TownPoint> trace, bool passed)
    {
        var buffer = new byte[Width * Height * 4];
        for (var i = 0; i < Height; i++)
        {
            for (var j = 0; j < Width; j++)
            {
                (i % 36 == 0 || j % 36 == 0 ? Grid : Background).CopyTo(buffer, (i * Width + j) * 4);
            }
        }
        if (route.Count + trace.Count == 0) return buffer;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var p in route.Concat(trace))
        {
            minX = MathF.Min(minX, p.x); maxX = MathF.Max(maxX, p.x);
            minZ = MathF.Min(minZ, p.z); maxZ = MathF.Max(maxZ, p.z);
        }
        var s = MathF.Min(332 / MathF.Max(maxX - minX, 18), 168 / MathF.Max(maxZ - minZ, 18));
        float cx = (minX + maxX) / 2, cz = (minZ + maxZ) / 2;
        (float X, float Y) Map(TownPoint p) => (s * (p.x - cx) + 190, s * (p.z - cz) + 108);
        for (var k = 1; k < route.Count; k++) PlotThickSegment(buffer, Width, Height, Map(route[k - 1]), Map(route[k]), 2.4f, Planned);
        var colour = passed ? PassTrace : FailTrace;
        var n = trace.Count;
        var step = TraceStep(n);
        for (var a = 0; a + step < n; a += step) PlotThickSegment(buffer, Width, Height, Map(trace[a]), Map(trace[a + step]), 2.9f, colour);
        if (n >= 2) PlotThickSegment(buffer, Width, Height, Map(trace[Math.Max(0, n - 1 - step)]), Map(trace[n - 1]), 2.9f, colour);
        if (n >= 1)
        {
            PlotDisc(buffer, Width, Height, Map(trace[0]), 5.6f, White);
            PlotDisc(buffer, Width, Height, Map(trace[0]), 3.8f, Start);
            PlotDisc(buffer, Width, Height, Map(trace[n - 1]), 6.2f, White);
            PlotDisc(buffer, Width, Height, Map(trace[n - 1]), 4.4f, colour);
        }
        return buffer;
    }

    public static TownPoint[] Positions(IEnumerable<TownFrame> frames) => [.. frames.Where(f => f is not null).Select(f => f.position)];

    public static void PlotThickSegment(byte[] buffer, int w, int h, (float X, float Y) a, (float X, float Y) b, float radius, byte[] colour)
    {
        var grow = radius + 1;
        Visit(buffer, w, h, MathF.Min(a.X, b.X) - grow, MathF.Min(a.Y, b.Y) - grow, MathF.Max(a.X, b.X) + grow, MathF.Max(a.Y, b.Y) + grow, colour, (px, py) =>
        {
            float dx = b.X - a.X, dy = b.Y - a.Y;
            var t = Math.Clamp(((px - a.X) * dx + (py - a.Y) * dy) / MathF.Max(dx * dx + dy * dy, 0.0001f), 0, 1);
            float ex = px - (a.X + t * dx), ey = py - (a.Y + t * dy);
            return Math.Clamp(radius + 0.55f - MathF.Sqrt(ex * ex + ey * ey), 0, 1);
        });
    }

    public static void PlotDisc(byte[] buffer, int w, int h, (float X, float Y) centre, float radius, byte[] colour)
    {
        var grow = radius + 1;
        Visit(buffer, w, h, centre.X - grow, centre.Y - grow, centre.X + grow, centre.Y + grow, colour, (px, py) =>
        {
            float ex = px - centre.X, ey = py - centre.Y;
            return Math.Clamp(radius + 0.6f - MathF.Sqrt(ex * ex + ey * ey), 0, 1);
        });
    }

    static void Visit(byte[] buffer, int w, int h, float x0, float y0, float x1, float y1, byte[] colour, Func<float, float, float> coverage)
    {
        int j0 = Math.Max(0, (int)MathF.Floor(x0)), j1 = Math.Min(w - 1, (int)MathF.Ceiling(x1));
        int i0 = Math.Max(0, (int)MathF.Floor(y0)), i1 = Math.Min(h - 1, (int)MathF.Ceiling(y1));
        for (var i = i0; i <= i1; i++)
        {
            for (var j = j0; j <= j1; j++)
            {
                var c = coverage(j + 0.5f, i + 0.5f);
                if (c <= 0) continue;
                var o = (i * w + j) * 4;
                for (var k = 0; k < 4; k++) buffer[o + k] = (byte)(int)(buffer[o + k] + (colour[k] - buffer[o + k]) * c);
            }
        }
    }
}

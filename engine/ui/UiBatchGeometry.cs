using System.Numerics;

namespace Tervalo.Engine.Ui;

/// <summary>
/// The CPU side of keeping the UI's batch short: triangle pairs sent as one quad, and the checks that let a draw
/// skip the scissor (every scissor change flushes the batch, and under a software renderer each flush waits for
/// the rasteriser).
/// </summary>
public static class UiBatchGeometry
{
    /// <summary>The box of the vertices' window positions (empty lists give min above max).</summary>
    public static void Bounds<T>(List<T> vertices, out Vector2 min, out Vector2 max) where T : struct, IUiVertex
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }
    }

    /// <summary>
    /// The triangles of <paramref name="triangles"/> (three vertices each) as quads (four each, drawn as the
    /// triangles 0-1-2 and 0-2-3): two consecutive triangles that share their first vertex and an edge become one
    /// quad, any other triangle a quad with its last corner twice. Every triangle keeps its vertices and winding.
    /// </summary>
    public static void PairIntoQuads(List<FringeVertex> triangles, List<FringeVertex> quads)
    {
        quads.Clear();
        var n = triangles.Count / 3 * 3;
        var i = 0;
        while (i < n)
        {
            var p = triangles[i];
            var q = triangles[i + 1];
            var r = triangles[i + 2];
            if (i + 6 <= n)
            {
                var s = triangles[i + 3];
                var t = triangles[i + 4];
                var u = triangles[i + 5];
                if (s == p && t == r)
                {
                    // (p q r) and (p r u): the quad p q r u.
                    Add(quads, p, q, r, u);
                    i += 6;
                    continue;
                }
                if (s == p && u == q)
                {
                    // (p q r) and (p t q): the quad p t q r.
                    Add(quads, p, t, q, r);
                    i += 6;
                    continue;
                }
            }
            Add(quads, p, q, r, r);
            i += 3;
        }
    }

    static void Add(List<FringeVertex> into, FringeVertex a, FringeVertex b, FringeVertex c, FringeVertex d)
    {
        into.Add(a);
        into.Add(b);
        into.Add(c);
        into.Add(d);
    }

    /// <summary>True when nothing of the box from <paramref name="min"/> to <paramref name="max"/> (window pixels)
    /// falls outside the scissor rectangle, so drawing it under that scissor or none gives the same pixels.</summary>
    public static bool Inside(Vector2 min, Vector2 max, PixelRect clip) =>
        min.X >= clip.X && min.Y >= clip.Y && max.X <= clip.X + clip.Width && max.Y <= clip.Y + clip.Height;

    /// <summary>
    /// Cuts a glyph drawn on whole pixels, one texel a pixel, to the clip: its corners and texture coordinates
    /// move by whole pixels, so every pixel left keeps the texel it had under the scissor. False when nothing is
    /// left.
    /// </summary>
    public static bool CutToClip(ref Vector2 p0, ref Vector2 p2, ref float u0, ref float v0, ref float u1, ref float v1,
        PixelRect clip, float texelsPerUv)
    {
        var left = MathF.Max(0, clip.X - p0.X);
        var top = MathF.Max(0, clip.Y - p0.Y);
        var right = MathF.Max(0, p2.X - (clip.X + clip.Width));
        var bottom = MathF.Max(0, p2.Y - (clip.Y + clip.Height));
        if (left + right >= p2.X - p0.X || top + bottom >= p2.Y - p0.Y) return false;
        if (left == 0 && top == 0 && right == 0 && bottom == 0) return true;
        var k = 1f / texelsPerUv;
        p0 = new Vector2(p0.X + left, p0.Y + top);
        p2 = new Vector2(p2.X - right, p2.Y - bottom);
        u0 += left * k;
        v0 += top * k;
        u1 -= right * k;
        v1 -= bottom * k;
        return true;
    }
}

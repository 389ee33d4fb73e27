using System.Numerics;

namespace Tervalo.Engine.Ui;

/// <summary>A vertex the UI's batch draws, with its place in window pixels.</summary>
public interface IUiVertex
{
    Vector2 Position { get; }
}

/// <summary>A mesh vertex in window pixels with its coverage (1 inside, 0 on the outer rim of the fringe).</summary>
public readonly record struct FringeVertex(Vector2 Position, float Coverage) : IUiVertex;

/// <summary>A vertex of a plain fill whose edge the fragment shader finds by distance: its window position, the
/// distance field's argument there in pixels (per axis: the distance from the centre less the half size, plus the
/// corner radius) and the corner radius in pixels.</summary>
public readonly record struct FieldVertex(Vector2 Position, Vector2 Corner, float Radius) : IUiVertex;

/// <summary>
/// Geometry of filled rounded rectangles: the outline with arcs fine enough for their size on screen, then a
/// convex fill with a one-pixel fading fringe, so edges are smooth without multisampling or a shader; or, for a
/// shader that measures each pixel's distance to the edge, four quads that cover the shape and its fringe.
/// </summary>
public static class RoundedRectGeometry
{
    /// <summary>How far a chord of a corner may fall inside its arc, in pixels: well under the one-pixel fringe.</summary>
    public const float ArcTolerancePx = 0.08f;

    /// <summary>Arc segments per corner for a radius of this many pixels: the fewest whose chords stay within
    /// <see cref="ArcTolerancePx"/> of the arc. Every segment adds a fringe quad, and under a software rasteriser
    /// the HUD's cost is mostly these small triangles.</summary>
    public static int Segments(float radiusPx)
    {
        if (radiusPx < 0.5f || !float.IsFinite(radiusPx)) return 0;
        var step = 2f * MathF.Acos(MathF.Max(0f, 1f - ArcTolerancePx / radiusPx));
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 2f / step), 2, 40);
    }

    /// <summary>
    /// The rectangle as four quads, one a quarter (sixteen vertices, each quad counter-clockwise on screen), reaching
    /// a pixel past its edge. Within a quarter the distance field's argument is linear, so it can be interpolated;
    /// the coverage is then clamp(0.5 − d, 0, 1) of the distance d (<see cref="FieldDistance"/>). A shape thinner
    /// than a pixel is drawn a pixel thick and keeps its coverage in proportion: that factor is returned (0: nothing).
    /// </summary>
    public static float FieldQuads(UiRect r, float radius, in Matrix3x2 m, List<FieldVertex> into)
    {
        into.Clear();
        // Window pixels per local unit along each local axis.
        var sx = new Vector2(m.M11, m.M12).Length();
        var sy = new Vector2(m.M21, m.M22).Length();
        if (!(sx > 1e-6f) || !(sy > 1e-6f) || !float.IsFinite(sx) || !float.IsFinite(sy)) return 0;
        var coverage = MathF.Min(1f, Thickness(r, m));
        if (!(coverage > 0)) return 0;
        var hx = MathF.Max(r.Width / 2f * sx, 0.5f);
        var hy = MathF.Max(r.Height / 2f * sy, 0.5f);
        var rad = MathF.Min(Gui.EffectiveRadius(r, radius) * MathF.Min(sx, sy), MathF.Min(hx, hy));
        // One pixel past the edge: the fringe fades out by half a pixel beyond it.
        float ex = hx + 1f, ey = hy + 1f;
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        // The points the quarters share are transformed once, so neighbouring quads meet exactly.
        var centre = Vector2.Transform(c, m);
        Span<Vector2> axis = stackalloc Vector2[4];
        axis[0] = Vector2.Transform(c + new Vector2(ex / sx, 0), m);
        axis[1] = Vector2.Transform(c + new Vector2(0, ey / sy), m);
        axis[2] = Vector2.Transform(c - new Vector2(ex / sx, 0), m);
        axis[3] = Vector2.Transform(c - new Vector2(0, ey / sy), m);
        var inner = new Vector2(rad - hx, rad - hy);
        var outer = new Vector2(ex - hx + rad, ey - hy + rad);
        for (var k = 0; k < 4; k++)
        {
            var gx = k is 0 or 3 ? 1f : -1f;
            var gy = k < 2 ? 1f : -1f;
            var onX = axis[gx > 0 ? 0 : 2];
            var onY = axis[gy > 0 ? 1 : 3];
            var far = Vector2.Transform(c + new Vector2(gx * ex / sx, gy * ey / sy), m);
            var a = new FieldVertex(centre, inner, rad);
            var b = new FieldVertex(onX, new Vector2(outer.X, inner.Y), rad);
            var d = new FieldVertex(far, outer, rad);
            var e = new FieldVertex(onY, new Vector2(inner.X, outer.Y), rad);
            // Counter-clockwise on screen (y down): a negative shoelace sum.
            var turn = (b.Position.X - a.Position.X) * (d.Position.Y - a.Position.Y) - (b.Position.Y - a.Position.Y) * (d.Position.X - a.Position.X);
            if (turn > 0) (b, e) = (e, b);
            into.Add(a);
            into.Add(b);
            into.Add(d);
            into.Add(e);
        }
        return coverage;
    }

    /// <summary>The signed distance in pixels from the edge (negative inside) at a field argument: what the fill
    /// shader computes for each pixel.</summary>
    public static float FieldDistance(Vector2 corner, float radius) =>
        Vector2.Max(corner, Vector2.Zero).Length() + MathF.Min(MathF.Max(corner.X, corner.Y), 0f) - radius;

    /// <summary>The outline in window pixels, clockwise on screen, starting at the top-left corner.</summary>
    public static void Outline(UiRect r, float radius, in Matrix3x2 m, List<Vector2> into)
    {
        into.Clear();
        var rad = Gui.EffectiveRadius(r, radius);
        var segs = Segments(rad * UiTransform.PixelScale(m));
        if (segs == 0)
        {
            Add(into, Vector2.Transform(new Vector2(r.X, r.Y), m));
            Add(into, Vector2.Transform(new Vector2(r.XMax, r.Y), m));
            Add(into, Vector2.Transform(new Vector2(r.XMax, r.YMax), m));
            Add(into, Vector2.Transform(new Vector2(r.X, r.YMax), m));
        }
        else
        {
            Corner(into, new Vector2(r.X + rad, r.Y + rad), rad, 180, segs, m);
            Corner(into, new Vector2(r.XMax - rad, r.Y + rad), rad, 270, segs, m);
            Corner(into, new Vector2(r.XMax - rad, r.YMax - rad), rad, 0, segs, m);
            Corner(into, new Vector2(r.X + rad, r.YMax - rad), rad, 90, segs, m);
        }
        if (into.Count > 1 && Vector2.DistanceSquared(into[0], into[^1]) < 1e-8f) into.RemoveAt(into.Count - 1);
        if (SignedArea(into) < 0) into.Reverse(); // a mirroring transform: keep one orientation
    }

    /// <summary>Triangles (three vertices each, counter-clockwise on screen) filling the convex outline, with a
    /// fringe half a pixel inside to half a pixel outside it. A shape thinner than a pixel keeps its coverage
    /// in proportion. The inside is a fan from the first corner, or with <paramref name="fillInBands"/> short
    /// bands (cheaper for a software rasteriser; a texture's coordinates then round differently on texel edges).</summary>
    public static float Triangulate(List<Vector2> outline, float thicknessPx, List<FringeVertex> into, bool fillInBands = false)
    {
        into.Clear();
        var n = outline.Count;
        if (n < 3 || !(thicknessPx > 0)) return 0;
        var thin = thicknessPx;
        var inset = MathF.Min(0.5f, thin / 2f);
        var coverage = MathF.Min(1f, thin);
        Span<Vector2> inner = n <= 256 ? stackalloc Vector2[n] : new Vector2[n];
        Span<Vector2> outer = n <= 256 ? stackalloc Vector2[n] : new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var p = outline[i];
            var a = Normal(outline[(i + n - 1) % n], p);
            var b = Normal(p, outline[(i + 1) % n]);
            var v = a + b;
            var len = v.Length();
            v = len > 1e-6f ? v / len : b;
            var d = Vector2.Dot(v, b);
            var miter = d > 0.5f ? 1f / d : 2f;
            inner[i] = p - v * (miter * inset);
            outer[i] = p + v * (miter * 0.5f);
        }
        if (fillInBands) FillInBands(inner, into);
        else
        {
            for (var i = 1; i + 1 < n; i++)
            {
                into.Add(new FringeVertex(inner[0], 1));
                into.Add(new FringeVertex(inner[i + 1], 1));
                into.Add(new FringeVertex(inner[i], 1));
            }
        }
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            into.Add(new FringeVertex(inner[i], 1));
            into.Add(new FringeVertex(inner[j], 1));
            into.Add(new FringeVertex(outer[j], 0));
            into.Add(new FringeVertex(inner[i], 1));
            into.Add(new FringeVertex(outer[j], 0));
            into.Add(new FringeVertex(outer[i], 0));
        }
        return coverage;
    }

    /// <summary>
    /// The inside of a convex clockwise-on-screen polygon as triangles swept top to bottom between its two sides,
    /// each spanning only the rows between neighbouring corners. A fan from one corner makes long slivers that a
    /// tiled software rasteriser bins into every tile they cross; these cover the same pixels. Neighbouring
    /// triangles are written so that each pair shares its first vertex and an edge, and goes to the batch as one quad.
    /// </summary>
    private static void FillInBands(ReadOnlySpan<Vector2> p, List<FringeVertex> into)
    {
        var n = p.Length;
        var top = 0;
        for (var i = 1; i < n; i++)
            if (p[i].Y < p[top].Y) top = i;
        // a walks clockwise (the right side), b the other way; each step takes the higher of their next corners.
        // A step's triangle is (a, b, the new corner): counter-clockwise on screen either way.
        int a = top, b = top;
        var pending = false;
        bool pendingOnA = false;
        Vector2 q0 = default, q1 = default, q2 = default;
        for (var done = 1; done < n; done++)
        {
            var na = (a + 1) % n;
            var nb = (b + n - 1) % n;
            var onA = p[na].Y <= p[nb].Y;
            Vector2 t0 = p[a], t1 = p[b], t2 = onA ? p[na] : p[nb];
            if (onA) a = na;
            else b = nb;
            if ((t1.X - t0.X) * (t2.Y - t0.Y) - (t1.Y - t0.Y) * (t2.X - t0.X) == 0)
            {
                // Empty (the first step always is): it draws nothing, and the next one does not follow on from it.
                if (pending) Add(into, q0, q1, q2);
                pending = false;
                continue;
            }
            if (!pending)
            {
                (q0, q1, q2, pendingOnA, pending) = (t0, t1, t2, onA, true);
                continue;
            }
            // Two steps in a row share an edge; the first turned (keeping its winding) so that they share their
            // first vertex too: (a0 b a1) then (a1 b a2) or (a1 b b1); (a b0 b1) then (a b1 b2) or (a b1 a1).
            if (pendingOnA) Add(into, q2, q0, q1);
            else Add(into, q0, q1, q2);
            Add(into, t0, t1, t2);
            pending = false;
        }
        if (pending) Add(into, q0, q1, q2);
    }

    private static void Add(List<FringeVertex> into, Vector2 a, Vector2 b, Vector2 c)
    {
        into.Add(new FringeVertex(a, 1));
        into.Add(new FringeVertex(b, 1));
        into.Add(new FringeVertex(c, 1));
    }

    /// <summary>Shoelace area with y down: positive for a clockwise-on-screen outline.</summary>
    public static float SignedArea(List<Vector2> pts)
    {
        var a = 0f;
        for (var i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a / 2f;
    }

    private static void Corner(List<Vector2> into, Vector2 c, float rad, float startDeg, int segs, in Matrix3x2 m)
    {
        for (var k = 0; k <= segs; k++)
        {
            var t = (startDeg + 90f * k / segs) * MathF.PI / 180f;
            Add(into, Vector2.Transform(c + new Vector2(MathF.Cos(t), MathF.Sin(t)) * rad, m));
        }
    }

    private static void Add(List<Vector2> into, Vector2 p)
    {
        if (into.Count == 0 || Vector2.DistanceSquared(into[^1], p) > 1e-8f) into.Add(p);
    }

    /// <summary>Outward unit normal of the edge a→b for a clockwise-on-screen outline.</summary>
    private static Vector2 Normal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var len = d.Length();
        return len > 1e-6f ? new Vector2(d.Y, -d.X) / len : Vector2.Zero;
    }

    /// <summary>The shorter side of a rectangle on screen, in pixels.</summary>
    public static float Thickness(UiRect r, in Matrix3x2 m)
    {
        var w = new Vector2(m.M11, m.M12) * r.Width;
        var h = new Vector2(m.M21, m.M22) * r.Height;
        return MathF.Min(w.Length(), h.Length());
    }
}

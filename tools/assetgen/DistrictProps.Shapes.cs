using System.Numerics;

namespace Tervalo.AssetGen;

// Shapes the district props are built from, on top of the boxes, cylinders and discs of MeshPart.
internal static partial class DistrictProps
{
    /// <summary>A flat rectangle facing <paramref name="n"/> (a horizontal one spans x by z).</summary>
    static void Pane(MeshPart p, Vector3 c, Vector3 n, float w, float h)
    {
        n = Vector3.Normalize(n);
        Vector3 u, v;
        if (MathF.Abs(n.Y) > 0.9f) (u, v) = (Vector3.UnitX, Vector3.UnitZ);
        else (u, v) = (Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n)), Vector3.UnitY);
        u *= w / 2;
        v *= h / 2;
        p.Quad(c - u - v, c + u - v, c + u + v, c - u + v, n);
    }

    /// <summary>A pane drawn from both sides (a flag, an awning).</summary>
    static void Sheet(MeshPart p, Vector3 c, Vector3 n, float w, float h)
    {
        Pane(p, c, n, w, h);
        Pane(p, c, -n, w, h);
    }

    /// <summary>A quad seen from both sides, corners in order.</summary>
    static void Slab(MeshPart p, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, d - a));
        p.Quad(a, b, c, d, n);
        p.Quad(a, b, c, d, -n);
    }

    /// <summary>A wheel of <paramref name="radius"/> turning about x, centred at <paramref name="c"/>.</summary>
    static void Wheel(MeshPart p, Vector3 c, float radius, float width, int segments = 12) =>
        p.Cylinder(c - new Vector3(width / 2, 0, 0), c + new Vector3(width / 2, 0, 0), radius, radius, segments);

    /// <summary>A four-sided pyramid over the rectangle of half sizes hx, hz at <paramref name="b"/>.</summary>
    static void Pyramid(MeshPart p, Vector3 b, float hx, float hz, float height)
    {
        var top = b + new Vector3(0, height, 0);
        Vector3 C(float x, float z) => b + new Vector3(x * hx, 0, z * hz);
        void Face(Vector3 a, Vector3 c)
        {
            var n = Vector3.Normalize(Vector3.Cross(c - a, top - a));
            var mid = (a + c) / 2 - b;
            if (Vector3.Dot(n, mid) < 0) n = -n;
            p.Triangle(a, c, top, n);
        }
        Face(C(-1, 1), C(1, 1));
        Face(C(1, 1), C(1, -1));
        Face(C(1, -1), C(-1, -1));
        Face(C(-1, -1), C(-1, 1));
        p.Quad(C(-1, -1), C(1, -1), C(1, 1), C(-1, 1), -Vector3.UnitY);
    }

    /// <summary>
    /// A pitched roof over a w × d rectangle whose walls stop at <paramref name="y"/>: the slopes rise
    /// <paramref name="rise"/> to the ridge and run on past the walls by <paramref name="overhang"/> along their own line, so the
    /// gable ends (drawn in <paramref name="gable"/>) fit under them exactly. Slopes are seen from both sides: the
    /// eaves are looked at from below.
    /// </summary>
    static void Gable(MeshPart roof, MeshPart? gable, Vector3 c, float w, float d, float y, float rise, bool ridgeAlongZ, float overhang = 0.35f)
    {
        // Work in a frame where the ridge runs along z, then swap x and z for a ridge along x.
        Vector3 P(float across, float up, float along) =>
            ridgeAlongZ ? c + new Vector3(across, up, along) : c + new Vector3(along, up, across);
        var half = (ridgeAlongZ ? w : d) / 2;
        var len = (ridgeAlongZ ? d : w) / 2 + overhang;
        var drop = rise * overhang / half;
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            Slab(roof, P(s * (half + overhang), y - drop, -len), P(s * (half + overhang), y - drop, len), P(0, y + rise, len), P(0, y + rise, -len));
        if (gable is null) return;
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var end = s * (ridgeAlongZ ? d : w) / 2;
            var n = ridgeAlongZ ? new Vector3(0, 0, s) : new Vector3(s, 0, 0);
            gable.Triangle(P(-half, y, end), P(half, y, end), P(0, y + rise, end), n);
        }
    }

    /// <summary>A convex profile in the x-y plane extruded from z0 to z1, with its ends closed when asked.</summary>
    static void Prism(MeshPart p, ReadOnlySpan<Vector2> profile, float z0, float z1, bool caps = true, bool bottom = false)
    {
        var centre = Vector2.Zero;
        foreach (var q in profile) centre += q;
        centre /= profile.Length;
        for (var i = 0; i < profile.Length; i++)
        {
            var a = profile[i];
            var b = profile[(i + 1) % profile.Length];
            if (!bottom && MathF.Abs(a.Y) < 1e-4f && MathF.Abs(b.Y) < 1e-4f) continue;
            var e = b - a;
            var n2 = Vector2.Normalize(new Vector2(e.Y, -e.X));
            if (Vector2.Dot(n2, (a + b) / 2 - centre) < 0) n2 = -n2;
            var n = new Vector3(n2, 0);
            p.Quad(new Vector3(a, z0), new Vector3(b, z0), new Vector3(b, z1), new Vector3(a, z1), n);
        }
        if (caps) { Cap(p, profile, z0, -Vector3.UnitZ); Cap(p, profile, z1, Vector3.UnitZ); }
    }

    /// <summary>A convex profile in the z-y plane (x of each point is z) extruded across from x0 to x1, ends closed.</summary>
    static void PrismAcross(MeshPart p, ReadOnlySpan<Vector2> profile, float x0, float x1)
    {
        var centre = Vector2.Zero;
        foreach (var q in profile) centre += q;
        centre /= profile.Length;
        for (var i = 0; i < profile.Length; i++)
        {
            var a = profile[i];
            var b = profile[(i + 1) % profile.Length];
            var e = b - a;
            var n2 = Vector2.Normalize(new Vector2(e.Y, -e.X));
            if (Vector2.Dot(n2, (a + b) / 2 - centre) < 0) n2 = -n2;
            p.Quad(new Vector3(x0, a.Y, a.X), new Vector3(x1, a.Y, a.X), new Vector3(x1, b.Y, b.X), new Vector3(x0, b.Y, b.X), new Vector3(0, n2.Y, n2.X));
        }
        foreach (var (x, n) in new[] { (x0, -Vector3.UnitX), (x1, Vector3.UnitX) })
            for (var i = 1; i + 1 < profile.Length; i++)
                p.Triangle(new Vector3(x, profile[0].Y, profile[0].X), new Vector3(x, profile[i].Y, profile[i].X),
                    new Vector3(x, profile[i + 1].Y, profile[i + 1].X), n);
    }

    static void Cap(MeshPart p, ReadOnlySpan<Vector2> profile, float z, Vector3 n)
    {
        for (var i = 1; i + 1 < profile.Length; i++)
            p.Triangle(new Vector3(profile[0], z), new Vector3(profile[i], z), new Vector3(profile[i + 1], z), n);
    }

    /// <summary>
    /// A row of windows on the wall face through <paramref name="face"/> (a point on the wall's surface at the
    /// row's middle) facing <paramref name="n"/>: <paramref name="count"/> panes <paramref name="spacing"/> apart,
    /// each with a pair of shutters when <paramref name="shutters"/> is given.
    /// </summary>
    static void Windows(MeshPart glass, MeshPart? shutters, Vector3 face, Vector3 n, int count, float spacing, float w, float h)
    {
        n = Vector3.Normalize(n);
        var u = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
        for (var i = 0; i < count; i++)
        {
            var c = face + n * 0.03f + u * ((i - (count - 1) / 2f) * spacing);
            Pane(glass, c, n, w, h);
            if (shutters is null) continue;
            Pane(shutters, c + u * (w / 2 + w * 0.27f), n, w * 0.5f, h);
            Pane(shutters, c - u * (w / 2 + w * 0.27f), n, w * 0.5f, h);
        }
    }

    /// <summary>Windows on all four walls of a w × d block standing at <paramref name="c"/>, one row per floor.</summary>
    static void WindowsAround(MeshPart glass, MeshPart? shutters, Vector3 c, float w, float d, float[] rows, float spacing, float ww, float wh, bool front = true)
    {
        foreach (var y in rows)
        {
            var nx = Math.Max(1, (int)((w - 1.2f) / spacing));
            var nz = Math.Max(1, (int)((d - 1.2f) / spacing));
            if (front) Windows(glass, shutters, c + new Vector3(0, y, d / 2), Vector3.UnitZ, nx, spacing, ww, wh);
            Windows(glass, shutters, c + new Vector3(0, y, -d / 2), -Vector3.UnitZ, nx, spacing, ww, wh);
            Windows(glass, shutters, c + new Vector3(w / 2, y, 0), Vector3.UnitX, nz, spacing, ww, wh);
            Windows(glass, shutters, c + new Vector3(-w / 2, y, 0), -Vector3.UnitX, nz, spacing, ww, wh);
        }
    }

    /// <summary>Block letters as bars on a face looking along −z (a sign's or a band's legend).</summary>
    static void Letter(MeshPart p, char ch, Vector3 c, float size)
    {
        var t = size * 0.18f;
        var s = size / 2;
        void Bar(float x0, float y0, float x1, float y1) =>
            Pane(p, c + new Vector3((x0 + x1) / 2 * s, (y0 + y1) / 2 * s, 0), -Vector3.UnitZ,
                MathF.Abs(x1 - x0) * s + t, MathF.Abs(y1 - y0) * s + t);
        var hx = 0.6f;
        switch (ch)
        {
            case 'P':
                Bar(-hx, -1, -hx, 1); Bar(-hx, 1, hx, 1); Bar(hx, 1, hx, 0); Bar(-hx, 0, hx, 0);
                break;
            case 'H':
                Bar(-hx, -1, -hx, 1); Bar(hx, -1, hx, 1); Bar(-hx, 0, hx, 0);
                break;
            default:
                // Any other letter reads at a distance as a solid block of text.
                Bar(-hx, -1, hx, 1);
                break;
        }
    }

    /// <summary>A band of lettering: one bar per letter, spaced evenly, facing <paramref name="n"/>.</summary>
    static void Legend(MeshPart p, Vector3 c, Vector3 n, int letters, float height)
    {
        n = Vector3.Normalize(n);
        var u = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
        var pitch = height * 0.85f;
        for (var i = 0; i < letters; i++)
            Pane(p, c + n * 0.02f + u * ((i - (letters - 1) / 2f) * pitch), n, height * 0.6f, height);
    }
}

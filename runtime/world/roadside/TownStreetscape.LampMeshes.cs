using System.Numerics;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Roadside;

// The four meshes every streetlamp shares, in the lamp's own frame: the pole on the origin, the arm reaching toward
// +z (the carriageway) and the lantern hanging on the axis x = 0, z = 1.92.
public static partial class TownStreetscape
{
    const float LanternZ = 1.92f;

    /// <summary>Pole, curved arm, scroll and conical hood in one lit mesh; the caller owns it.</summary>
    internal static Mesh BuildFixtureMesh()
    {
        var verts = new List<Vector3>(280);
        var tris = new List<int>(1500);
        var pole = Vector2.Zero;
        AddLatheSection(verts, tris, pole, -0.06f, 0.148f, 0.30f, 0.132f, 8, false, false); // plinth
        AddLatheSection(verts, tris, pole, 0.30f, 0.144f, 0.40f, 0.106f, 8, false, false); // base moulding
        AddLatheSection(verts, tris, pole, 0.40f, 0.106f, 1.28f, 0.084f, 8, false, false); // lower shaft
        AddLatheSection(verts, tris, pole, 1.28f, 0.102f, 1.37f, 0.068f, 8, false, false); // collar
        AddLatheSection(verts, tris, pole, 1.37f, 0.068f, 4.78f, 0.048f, 8, false, false); // shaft
        AddLatheSection(verts, tris, pole, 4.78f, 0.066f, 4.88f, 0.045f, 8, false, true); // top ferrule

        // The arm: from the pole top, up and over, down onto the lantern axis, thinning as it goes.
        var arm = new Vector3[9];
        var armRadii = new float[9];
        for (var i = 0; i < arm.Length; i++)
        {
            var u = i / 8f;
            arm[i] = Cubic(new(0, 4.86f, 0), new(0, 5.96f, 0.18f), new(0, 6.24f, 1.52f), new(0, 5.72f, LanternZ), u);
            armRadii[i] = 0.042f - 0.014f * u;
        }
        AddCurvedTube(verts, tris, arm, armRadii, 8);

        // The scroll that braces the arm from below.
        var scroll = new Vector3[6];
        var scrollRadii = new float[6];
        for (var j = 0; j < scroll.Length; j++)
        {
            var u = j / 5f;
            scroll[j] = Quadratic(new(0, 4.22f, 0.04f), new(0, 4.96f, 0.36f), new(0, 5.52f, 0.90f), u);
            scrollRadii[j] = 0.02f;
        }
        AddCurvedTube(verts, tris, scroll, scrollRadii, 6);

        var lantern = new Vector2(0, LanternZ);
        AddLatheSection(verts, tris, lantern, 5.48f, 0.285f, 5.51f, 0.275f, 8, true, false); // hood rim
        AddLatheSection(verts, tris, lantern, 5.51f, 0.275f, 5.65f, 0.086f, 8, false, false); // hood
        AddLatheSection(verts, tris, lantern, 5.65f, 0.086f, 5.75f, 0.032f, 8, false, false); // hood neck
        AddLatheSection(verts, tris, lantern, 5.75f, 0.032f, 5.87f, 0.008f, 6, false, true); // finial
        return LitMesh("Procedural Italian Lampione Stradale", verts, tris);
    }

    /// <summary>The diffuser globe: an inverted bowl hanging under the hood; the caller owns it.</summary>
    internal static Mesh BuildBulbMesh()
    {
        var verts = new List<Vector3>(40);
        var tris = new List<int>(100);
        var lantern = new Vector2(0, LanternZ);
        AddLatheSection(verts, tris, lantern, 5.23f, 0.028f, 5.29f, 0.118f, 8, true, false);
        AddLatheSection(verts, tris, lantern, 5.29f, 0.118f, 5.49f, 0.218f, 8, false, true);
        return LitMesh("Streetlamp Diffuser Globe", verts, tris);
    }

    /// <summary>Three crossed glow discs round the lantern and a light shaft widening toward the road; the caller owns it.</summary>
    internal static Mesh BuildCoronaMesh()
    {
        var verts = new List<Vector3>(153);
        var cols = new List<ColorF>(153);
        var tris = new List<int>(900);
        var centre = new Vector3(0, 5.37f, LanternZ);
        AddRadialDisc(verts, cols, tris, centre, Vector3.UnitX, Vector3.UnitY, 0.72f, 14, 0.34f, 0.15f, 0.04f);
        AddRadialDisc(verts, cols, tris, centre, Vector3.UnitZ, Vector3.UnitY, 0.72f, 14, 0.34f, 0.15f, 0.04f);
        AddRadialDisc(verts, cols, tris, centre, Vector3.UnitX, Vector3.UnitZ, 0.64f, 14, 0.30f, 0.14f, 0.04f);

        // The shaft leans 0.16 m further out than the lantern, so its foot lies over the carriageway.
        const int steps = 12;
        var first = verts.Count;
        for (var i = 0; i < steps; i++)
        {
            var a = i * MathF.Tau / steps;
            var (sin, cos) = MathF.SinCos(a);
            verts.Add(new Vector3(0.2f * cos, 5.44f, LanternZ + 0.2f * sin));
            cols.Add(new ColorF(1f, 0.86f, 0.54f, 0.1f));
            verts.Add(new Vector3(0.96f * cos, 3.55f, 2.08f + 0.96f * sin));
            cols.Add(new ColorF(0.98f, 0.76f, 0.42f, 0f));
        }
        for (var i = 0; i < steps; i++)
        {
            int top = first + 2 * i, bottom = top + 1;
            int nextTop = first + 2 * ((i + 1) % steps), nextBottom = nextTop + 1;
            tris.Add(top); tris.Add(nextTop); tris.Add(nextBottom);
            tris.Add(top); tris.Add(nextBottom); tris.Add(bottom);
        }
        return GlowMesh("Streetlamp Atmospheric Corona", verts, cols, tris);
    }

    /// <summary>A unit ground disc fading to nothing at its rim; each lamp scales it into an ellipse. The caller owns it.</summary>
    internal static Mesh BuildPoolDiscMesh()
    {
        var verts = new List<Vector3>(61);
        var cols = new List<ColorF>(61);
        var tris = new List<int>(300);
        AddRadialDisc(verts, cols, tris, Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, 1f, 20, 0.30f, 0.18f, 0.06f);
        return GlowMesh("Streetlamp Ground Light Pool Disc", verts, cols, tris);
    }

    /// <summary>
    /// A truncated cone around the vertical through (<paramref name="centerXZ"/>.X, <paramref name="centerXZ"/>.Y):
    /// bottom and top ring vertices interleaved, then the optional cap centres. It shares no vertex with earlier
    /// sections, so a moulding keeps a hard edge against its neighbours.
    /// </summary>
    internal static void AddLatheSection(List<Vector3> verts, List<int> tris, Vector2 centerXZ, float bottomY, float bottomR,
        float topY, float topR, int sides, bool capBottom, bool capTop)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        var first = verts.Count;
        for (var i = 0; i < sides; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / sides);
            verts.Add(new Vector3(centerXZ.X + cos * bottomR, bottomY, centerXZ.Y + sin * bottomR));
            verts.Add(new Vector3(centerXZ.X + cos * topR, topY, centerXZ.Y + sin * topR));
        }
        for (var i = 0; i < sides; i++)
        {
            int b = first + 2 * i, t = b + 1;
            int nb = first + 2 * ((i + 1) % sides), nt = nb + 1;
            tris.Add(b); tris.Add(t); tris.Add(nt);
            tris.Add(b); tris.Add(nt); tris.Add(nb);
        }
        if (capBottom)
        {
            var c = verts.Count;
            verts.Add(new Vector3(centerXZ.X, bottomY, centerXZ.Y));
            for (var i = 0; i < sides; i++)
            {
                tris.Add(c); tris.Add(first + 2 * i); tris.Add(first + 2 * ((i + 1) % sides));
            }
        }
        if (capTop)
        {
            var c = verts.Count;
            verts.Add(new Vector3(centerXZ.X, topY, centerXZ.Y));
            for (var i = 0; i < sides; i++)
            {
                tris.Add(c); tris.Add(first + 2 * ((i + 1) % sides) + 1); tris.Add(first + 2 * i + 1);
            }
        }
    }

    /// <summary>
    /// An open tube through <paramref name="points"/> with a radius per point. Rings are spanned by the world x axis
    /// and x × tangent and are not carried along the curve, so the tube suits curves in a plane x = constant.
    /// </summary>
    internal static void AddCurvedTube(List<Vector3> verts, List<int> tris, IReadOnlyList<Vector3> points, IReadOnlyList<float> radii, int sides)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(points.Count, 2);
        if (radii.Count != points.Count) throw new ArgumentException("A tube needs one radius per point.", nameof(radii));
        var first = verts.Count;
        var last = points.Count - 1;
        for (var i = 0; i <= last; i++)
        {
            var tangent = i == 0 ? points[1] - points[0] : i == last ? points[last] - points[last - 1] : points[i + 1] - points[i - 1];
            tangent = Unit(tangent);
            var second = Unit(Vector3.Cross(Vector3.UnitX, tangent));
            for (var j = 0; j < sides; j++)
            {
                var (sin, cos) = MathF.SinCos(j * MathF.Tau / sides);
                verts.Add(points[i] + (Vector3.UnitX * cos + second * sin) * radii[i]);
            }
        }
        for (var i = 0; i < last; i++)
        {
            var ring = first + i * sides;
            var next = ring + sides;
            for (var j = 0; j < sides; j++)
            {
                var k = (j + 1) % sides;
                int a = ring + j, d = ring + k, b = next + j, e = next + k;
                tris.Add(a); tris.Add(b); tris.Add(e);
                tris.Add(a); tris.Add(e); tris.Add(d);
            }
        }
    }

    /// <summary>
    /// A flat disc in the plane of <paramref name="axisA"/> and <paramref name="axisB"/>: a warm centre and three
    /// rings at 0.36, 0.68 and 1 of the radius, the alpha falling to zero at the rim.
    /// </summary>
    internal static void AddRadialDisc(List<Vector3> verts, List<ColorF> cols, List<int> tris, Vector3 center, Vector3 axisA, Vector3 axisB,
        float radius, int segments, float centerAlpha, float innerAlpha, float midAlpha)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var c = verts.Count;
        verts.Add(center);
        cols.Add(new ColorF(1f, 0.91f, 0.66f, centerAlpha));
        ReadOnlySpan<float> scale = [0.36f, 0.68f, 1f];
        ReadOnlySpan<ColorF> ringColour =
        [
            new(1f, 0.84f, 0.54f, innerAlpha), new(0.98f, 0.76f, 0.44f, midAlpha), new(0.95f, 0.68f, 0.36f, 0f),
        ];
        for (var k = 0; k < 3; k++)
            for (var j = 0; j < segments; j++)
            {
                var (sin, cos) = MathF.SinCos(j * MathF.Tau / segments);
                verts.Add(center + (axisA * cos + axisB * sin) * (radius * scale[k]));
                cols.Add(ringColour[k]);
            }
        int Ring(int k, int j) => c + 1 + k * segments + j % segments;
        for (var j = 0; j < segments; j++)
        {
            tris.Add(c); tris.Add(Ring(0, j + 1)); tris.Add(Ring(0, j));
        }
        for (var k = 0; k < 2; k++)
            for (var j = 0; j < segments; j++)
            {
                tris.Add(Ring(k, j)); tris.Add(Ring(k, j + 1)); tris.Add(Ring(k + 1, j + 1));
                tris.Add(Ring(k, j)); tris.Add(Ring(k + 1, j + 1)); tris.Add(Ring(k + 1, j));
            }
    }

    static Vector3 Unit(Vector3 v)
    {
        var len = v.Length();
        return len < 1e-5f ? Vector3.Zero : v / len;
    }

    static Vector3 Cubic(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        var v = 1 - u;
        return v * v * v * p0 + 3 * v * v * u * p1 + 3 * v * u * u * p2 + u * u * u * p3;
    }

    static Vector3 Quadratic(Vector3 p0, Vector3 p1, Vector3 p2, float u)
    {
        var v = 1 - u;
        return v * v * p0 + 2 * v * u * p1 + u * u * p2;
    }

    static Mesh LitMesh(string name, List<Vector3> verts, List<int> tris)
    {
        var mesh = new Mesh(name) { Vertices = verts.ToArray() };
        mesh.AdoptTriangles(tris.ToArray(), 0);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    // The glow shader reads only positions and colours; the zero texture coordinates keep its uv-driven offsets still.
    static Mesh GlowMesh(string name, List<Vector3> verts, List<ColorF> cols, List<int> tris)
    {
        var mesh = new Mesh(name) { Vertices = verts.ToArray(), Colors = cols.ToArray(), Uv = new Vector2[verts.Count] };
        mesh.AdoptTriangles(tris.ToArray(), 0);
        mesh.RecalculateBounds();
        return mesh;
    }
}

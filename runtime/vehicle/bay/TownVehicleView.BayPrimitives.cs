using System.Numerics;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Vehicle;

/// <summary>The bay's primitive meshes: flat quad, flat ring, lathe, tube along a spline and rounded box.</summary>
/// <remarks>
/// Vertex colours carry r = ambient occlusion and g = the shade of a relief (flutes, ribs), b = a = 1. The generators
/// register nothing: only a mesh handed to <see cref="MakeBayMeshObject"/> joins the bay's assets.
/// </remarks>
public sealed partial class TownVehicleView
{
    /// <summary>A flat rx × rz half-size quad in the x-z plane facing +y.</summary>
    public static Mesh BuildDiscQuadMesh(string name, float rx, float rz)
    {
        Vector3[] v = [new(-rx, 0, -rz), new(-rx, 0, rz), new(rx, 0, rz), new(rx, 0, -rz)];
        Vector2[] uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        var c = new ColorF[4];
        Array.Fill(c, ColorF.White);
        return FinishBayMesh(name, v, uv, c, [0, 1, 2, 0, 2, 3], Vector3.UnitY);
    }

    /// <summary>A flat ring in the x-z plane facing +y; u runs inner (0) to outer (1), v once round.</summary>
    public static Mesh BuildPrecisionHaloMesh(int segs, float innerR, float outerR)
    {
        var v = new Vector3[2 * (segs + 1)];
        var uv = new Vector2[v.Length];
        var c = new ColorF[v.Length];
        Array.Fill(c, ColorF.White);
        for (var i = 0; i <= segs; i++)
        {
            var a = i / (float)segs;
            var (sin, cos) = MathF.SinCos(2 * MathF.PI * a);
            v[2 * i] = new Vector3(sin * innerR, 0, cos * innerR);
            uv[2 * i] = new Vector2(0, a);
            v[2 * i + 1] = new Vector3(sin * outerR, 0, cos * outerR);
            uv[2 * i + 1] = new Vector2(1, a);
        }
        var t = new int[6 * segs];
        for (var j = 0; j < segs; j++)
        {
            int k = 2 * j, at = 6 * j;
            t[at] = k; t[at + 1] = k + 1; t[at + 2] = k + 3;
            t[at + 3] = k; t[at + 4] = k + 3; t[at + 5] = k + 2;
        }
        return FinishBayMesh("PrecisionSelectionHaloMesh", v, uv, c, t, Vector3.UnitY);
    }

    /// <summary>A surface of revolution about y from (radius, height) stations, bottom to top, in metres.</summary>
    /// <remarks>No caps: a closed end is a station of radius 0. The seam lies on −z and u = 0.25 points to +x.</remarks>
    public static Mesh BuildLatheMesh(string meshName, IReadOnlyList<Vector2> profile, float[]? stationAO, int segs, int fluteCycles,
        float fluteAmp, float fluteMinY, float fluteMaxY, bool topPlanarUV, float topPlanarR)
    {
        var n = profile.Count;
        float minY = float.MaxValue, maxY = float.MinValue;
        for (var s = 0; s < n; s++)
        {
            minY = MathF.Min(minY, profile[s].Y);
            maxY = MathF.Max(maxY, profile[s].Y);
        }
        var span = MathF.Max(1e-4f, maxY - minY);
        var k = 1f / MathF.Max(0.002f, 2 * topPlanarR);
        var ring = segs + 1;
        var v = new Vector3[n * ring];
        var uv = new Vector2[v.Length];
        var c = new ColorF[v.Length];
        for (var s = 0; s < n; s++)
        {
            var (r, y) = (profile[s].X, profile[s].Y);
            var sv = Clamp01((y - minY) / span);
            var ao = stationAO != null && s < stationAO.Length ? stationAO[s] : 0.56f + 0.44f * sv;
            var fluted = fluteCycles > 0 && r > 1e-4f && y >= fluteMinY && y <= fluteMaxY;
            var planar = topPlanarUV && y >= maxY - 0.0025f;
            for (var j = 0; j <= segs; j++)
            {
                var u = j / (float)segs;
                var wave = MathF.Cos(2 * MathF.PI * u * fluteCycles);
                var t = fluted ? 1 + fluteAmp * wave : 1f;
                var (sin, cos) = MathF.SinCos(2 * MathF.PI * (0.5f - u));
                var p = new Vector3(sin * r * t, y, cos * r * t);
                var at = s * ring + j;
                v[at] = p;
                uv[at] = planar ? new Vector2(0.5f - p.X * k, 0.5f - p.Z * k) : new Vector2(u, sv);
                var g = fluted ? 0.82f + 0.18f * Clamp01(0.5f + 0.5f * wave) : 1f;
                c[at] = new ColorF(ao, g, 1, 1);
            }
        }
        var tris = new int[Math.Max(0, n - 1) * segs * 6];
        var ti = 0;
        for (var s = 0; s + 1 < n; s++)
            for (var j = 0; j < segs; j++)
            {
                var b = s * ring + j;
                tris[ti++] = b; tris[ti++] = b + segs + 1; tris[ti++] = b + segs + 2;
                tris[ti++] = b; tris[ti++] = b + segs + 2; tris[ti++] = b + 1;
            }
        return FinishBayMesh(meshName, v, uv, c, tris, null);
    }

    /// <summary>
    /// A tube of circular section swept along a Catmull-Rom curve through the points, with parallel-transported
    /// frames (no twist), optional ribs along its length and, on an open path, flat end caps.
    /// </summary>
    public static Mesh BuildTubePathMesh(string meshName, IReadOnlyList<Vector3> points, float radius, int steps, int radialSegs,
        float ribAmp, int ribCycles, bool closedLoop, float baseAO)
    {
        var centres = new Vector3[steps + 1];
        for (var i = 0; i <= steps; i++) centres[i] = SampleSpline(points, i / (float)steps, closedLoop);

        var tangents = new Vector3[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            int next, prev;
            if (closedLoop) { next = (i + 1) % steps; prev = (steps + i - 1) % steps; }
            else { next = Math.Min(steps, i + 1); prev = Math.Max(0, i - 1); }
            var d = centres[next] - centres[prev];
            tangents[i] = d.LengthSquared() <= 1e-8f ? Vector3.UnitZ : NormalizeOrZero(d);
        }

        var normals = new Vector3[steps + 1];
        var binormals = new Vector3[steps + 1];
        var t0 = tangents[0];
        var reference = MathF.Abs(Vector3.Dot(t0, Vector3.UnitY)) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
        normals[0] = NormalizeOrZero(Vector3.Cross(reference, t0));
        for (var i = 1; i <= steps; i++)
        {
            var ti = tangents[i];
            var turned = Vector3.Transform(normals[i - 1], FromTo(tangents[i - 1], ti));
            normals[i] = NormalizeOrZero(turned - ti * Vector3.Dot(turned, ti));
        }
        for (var i = 0; i <= steps; i++) binormals[i] = NormalizeOrZero(Vector3.Cross(tangents[i], normals[i]));

        var ring = radialSegs + 1;
        var ringVerts = (steps + 1) * ring;
        var count = ringVerts + (closedLoop ? 0 : 2);
        var v = new Vector3[count];
        var uv = new Vector2[count];
        var c = new ColorF[count];
        for (var i = 0; i <= steps; i++)
        {
            var sv = i / (float)steps;
            var w = closedLoop ? 1f : MathF.Sin(MathF.PI * Clamp01(sv));
            float d = 0, g = 1;
            if (ribCycles >= 1)
            {
                var s = MathF.Sin(2 * MathF.PI * sv * ribCycles);
                d = s * w * ribAmp;
                g = 0.74f + 0.26f * Clamp01(0.5f + 0.5f * s);
            }
            var ringRadius = radius * (1 + d);
            for (var j = 0; j <= radialSegs; j++)
            {
                var a = j / (float)radialSegs;
                var (sin, cos) = MathF.SinCos(2 * MathF.PI * a);
                var dir = normals[i] * cos + binormals[i] * sin;
                var at = i * ring + j;
                v[at] = centres[i] + ringRadius * dir;
                uv[at] = new Vector2(a, 4 * sv);
                var ao = 0.72f * baseAO + 0.28f * baseAO * Clamp01((dir.Y + 1) / 2);
                c[at] = new ColorF(ao, g, 1, 1);
            }
        }

        var tris = new int[steps * radialSegs * 6 + (closedLoop ? 0 : 2 * radialSegs * 3)];
        var ti2 = 0;
        for (var i = 0; i < steps; i++)
            for (var j = 0; j < radialSegs; j++)
            {
                var e = i * ring + j;
                tris[ti2++] = e; tris[ti2++] = e + 1; tris[ti2++] = e + ring + 1;
                tris[ti2++] = e; tris[ti2++] = e + ring + 1; tris[ti2++] = e + ring;
            }
        if (!closedLoop)
        {
            var capColour = new ColorF(0.65f * baseAO, 1, 1, 1);
            int start = ringVerts, end = ringVerts + 1, last = steps * ring;
            v[start] = centres[0];
            v[end] = centres[steps];
            uv[start] = uv[end] = new Vector2(0.5f, 0.5f);
            c[start] = c[end] = capColour;
            for (var j = 0; j < radialSegs; j++)
            {
                tris[ti2++] = start; tris[ti2++] = j + 1; tris[ti2++] = j;
            }
            for (var j = 0; j < radialSegs; j++)
            {
                tris[ti2++] = end; tris[ti2++] = last + j; tris[ti2++] = last + j + 1;
            }
        }
        return FinishBayMesh(meshName, v, uv, c, tris, null);
    }

    /// <summary>
    /// A box of the given size centred on the origin with rounded edges and corners, as six patches that share no
    /// vertices; optionally a ribbed lid and a lid UV that spans the box edge to edge for a decal.
    /// </summary>
    public static Mesh BuildBeveledBoxMesh(string meshName, Vector3 size, float bevel, int topRibCount, float topRibHeight, bool ribsAlongX,
        float bottomAO, bool topPlanarDecalUV)
    {
        var half = size * 0.5f;
        var radii = new Vector3(MathF.Min(bevel, 0.42f * half.X), MathF.Min(bevel, 0.42f * half.Y), MathF.Min(bevel, 0.42f * half.Z));
        var ribbed = topRibCount >= 1;
        var ribCells = Math.Max(28, 6 * topRibCount);
        var (topU, topV) = !ribbed ? (8, 8) : ribsAlongX ? (8, ribCells) : (ribCells, 8);

        int PatchVerts(int su, int sv) => (su + 1) * (sv + 1);
        var count = PatchVerts(topU, topV) + PatchVerts(6, 6) + 4 * PatchVerts(8, 6);
        var triCount = (topU * topV + 36 + 4 * 48) * 6;
        var v = new Vector3[count];
        var uv = new Vector2[count];
        var c = new ColorF[count];
        var tris = new int[triCount];
        int vi = 0, ti = 0;
        var (hx, hy, hz) = (half.X, half.Y, half.Z);
        var ribField = new Vector2(MathF.Max(0.005f, hx - 1.4f * radii.X), MathF.Max(0.005f, hz - 1.4f * radii.Z));

        void Patch(int segU, int segV, bool top, Func<float, float, Vector3> sharp)
        {
            var first = vi;
            for (var i = 0; i <= segV; i++)
                for (var j = 0; j <= segU; j++)
                {
                    float u = Clamp01(j / (float)segU), pv = Clamp01(i / (float)segV);
                    var p = ProjectRoundBox(sharp(u, pv), half, radii);
                    var g = 1f;
                    if (top && ribbed && topRibHeight > 0)
                    {
                        var s = ribsAlongX ? p.Z / ribField.Y : p.X / ribField.X;
                        var k = MathF.Pow(Clamp01(0.5f + 0.5f * MathF.Sin((0.5f + 0.5f * s) * topRibCount * 2 * MathF.PI - MathF.PI / 2)), 1.8f);
                        var e = Clamp01(4 * (1 - MathF.Abs(p.X) / ribField.X)) * Clamp01(4 * (1 - MathF.Abs(p.Z) / ribField.Y));
                        p.Y += e * topRibHeight * k;
                        g = 0.72f + 0.28f * Clamp01(1 - e + e * k);
                    }
                    v[vi] = p;
                    uv[vi] = top && topPlanarDecalUV
                        ? new Vector2(0.5f - p.X / MathF.Max(0.004f, size.X), 0.5f - p.Z / MathF.Max(0.004f, size.Z))
                        : new Vector2(u, pv);
                    var ao = bottomAO + (1 - bottomAO) * Clamp01((p.Y + hy) / MathF.Max(0.002f, size.Y));
                    c[vi] = new ColorF(ao, g, 1, 1);
                    vi++;
                }
            for (var i = 0; i < segV; i++)
                for (var j = 0; j < segU; j++)
                {
                    var b = first + i * (segU + 1) + j;
                    tris[ti++] = b; tris[ti++] = b + segU + 1; tris[ti++] = b + segU + 2;
                    tris[ti++] = b; tris[ti++] = b + segU + 2; tris[ti++] = b + 1;
                }
        }

        float H(float pv) => ProfileCoord(pv, hy, radii.Y);
        Patch(topU, topV, true, (u, pv) => new Vector3(-hx + 2 * hx * u, hy, -hz + 2 * hz * pv));
        Patch(6, 6, false, (u, pv) => new Vector3(hx - 2 * hx * u, -hy, -hz + 2 * hz * pv));
        Patch(8, 6, false, (u, pv) => new Vector3(hx - 2 * hx * u, H(pv), hz));
        Patch(8, 6, false, (u, pv) => new Vector3(-hx + 2 * hx * u, H(pv), -hz));
        Patch(8, 6, false, (u, pv) => new Vector3(hx, H(pv), -hz + 2 * hz * u));
        Patch(8, 6, false, (u, pv) => new Vector3(-hx, H(pv), hz - 2 * hz * u));
        return FinishBayMesh(meshName, v, uv, c, tris, null);
    }

    /// <summary>
    /// A point of the uniform Catmull-Rom curve through the points at t in 0..1; an open path clamps its end
    /// neighbours, a loop wraps round and comes back to the first point at t = 1.
    /// </summary>
    static Vector3 SampleSpline(IReadOnlyList<Vector3> points, float t, bool closedLoop)
    {
        var n = points.Count;
        var m = closedLoop ? n : n - 1;
        var s = t * m;
        var k = (int)MathF.Floor(s);
        var f = s - k;
        Vector3 P(int j) => points[closedLoop ? ((j % n) + n) % n : Math.Clamp(j, 0, n - 1)];
        Vector3 p0 = P(k - 1), p1 = P(k), p2 = P(k + 1), p3 = P(k + 2);
        float f2 = f * f, f3 = f2 * f;
        return 0.5f * (2 * p1 + (p2 - p0) * f + (2 * p0 - 5 * p1 + 4 * p2 - p3) * f2 + (-p0 + 3 * p1 - 3 * p2 + p3) * f3);
    }

    /// <summary>
    /// The height of a side row of the rounded box at v: 18 % of the rows on each bevel, the rest straight between.
    /// </summary>
    static float ProfileCoord(float v, float hy, float by)
    {
        var h = MathF.Max(1e-4f, hy - by);
        if (v < 0.18f) return -h - by * MathF.Sin((1 - v / 0.18f) * MathF.PI / 2);
        if (v > 0.82f) return h + by * MathF.Sin((v - 0.82f) / 0.18f * MathF.PI / 2);
        return -h + (v - 0.18f) / 0.64f * 2 * h;
    }

    /// <summary>
    /// Moves a point of the sharp box onto the rounded one: out from the inner box by the per-axis bevel radii,
    /// so corners are ellipsoidal when the radii differ.
    /// </summary>
    static Vector3 ProjectRoundBox(Vector3 p, Vector3 half, Vector3 radii)
    {
        var e = new Vector3(MathF.Max(1e-4f, half.X - radii.X), MathF.Max(1e-4f, half.Y - radii.Y), MathF.Max(1e-4f, half.Z - radii.Z));
        var q = Vector3.Clamp(p, -e, e);
        static float Over(float d, float r) => r <= 1e-5f ? 0 : d / r;
        var o = new Vector3(Over(p.X - q.X, radii.X), Over(p.Y - q.Y, radii.Y), Over(p.Z - q.Z, radii.Z));
        var len = o.Length();
        if (len < 1e-5f) return p;
        return q + o / len * radii;
    }

    static Vector3 NormalizeOrZero(Vector3 v)
    {
        var len = v.Length();
        return len <= 1e-5f ? Vector3.Zero : v / len;
    }

    /// <summary>Fills a mesh from arrays sized by the generator: 32-bit indices when needed, normals, bounds.</summary>
    static Mesh FinishBayMesh(string name, Vector3[] vertices, Vector2[] uv, ColorF[] colours, int[] triangles, Vector3? explicitNormal)
    {
        var mesh = new Mesh(name);
        if (vertices.Length > Mesh.MaxVertices16) mesh.IndexFormat = IndexFormat.UInt32;
        mesh.Vertices = vertices;
        mesh.Uv = uv;
        mesh.Colors = colours;
        mesh.AdoptTriangles(triangles, 0);
        if (explicitNormal is { } n) mesh.FillNormals(n);
        else mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}

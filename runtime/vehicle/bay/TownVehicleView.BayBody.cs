using System.Numerics;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Vehicle;

/// <summary>The bay meshes shaped to this car: tub, inner wings, the bonnet's frame and pad, the fan blades.</summary>
public sealed partial class TownVehicleView
{
    // Where the tub's floor is pressed darker under the parts that sit on it: centre x, centre z, spread x, spread z.
    static readonly float[][] TubContactDarkenings =
    [
        [-0.01f, 1.01f, 0.21f, 0.15f], [0.342f, 1.112f, 0.09f, 0.09f], [0.278f, 0.872f, 0.09f, 0.08f], [-0.346f, 1.122f, 0.09f, 0.09f],
        [-0.29f, 0.888f, 0.13f, 0.10f], [-0.362f, 1.008f, 0.08f, 0.07f], [0f, 1.225f, 0.34f, 0.06f],
    ];

    // The acoustic pad's push clips: lateral fraction −1 … 1, forward fraction 0 (rear) … 1 (front).
    static readonly Vector2[] AcousticPadClipPoints =
    [
        new(-0.6f, 0.14f), new(0f, 0.12f), new(0.6f, 0.14f), new(-0.64f, 0.5f), new(-0.24f, 0.48f),
        new(0.24f, 0.48f), new(0.64f, 0.5f), new(-0.56f, 0.86f), new(0f, 0.88f), new(0.56f, 0.86f),
    ];

    /// <summary>
    /// The bonnet's underside at a forward position: lateral position of the fraction <paramref name="uSigned"/>
    /// (not clamped, so |u| above 1 reaches past the edge) and the height there (held at the edge value past 0.95).
    /// </summary>
    public static void SampleCofanoContour(float zFwd, float uSigned, out float xOut, out float ybOut)
    {
        var slices = CofanoUndersideSlices;
        var z = Math.Clamp(zFwd, slices[0][0], slices[^1][0]);
        var i = 0;
        for (var k = 0; k + 1 < slices.Length; k++)
            if (slices[k][0] <= z && z <= slices[k + 1][0]) { i = k; break; }
        var lo = slices[i];
        var hi = slices[i + 1];
        var t = Math.Clamp((z - lo[0]) / MathF.Max(1e-4f, hi[0] - lo[0]), 0f, 1f);
        float Col(int c) => lo[c] + (hi[c] - lo[c]) * t;

        xOut = Col(1) * uSigned;
        float y0 = Col(2), y35 = Col(3), y70 = Col(4), yEdge = Col(5);
        var a = MathF.Min(MathF.Abs(uSigned), 1f);
        ybOut = a <= 0.35f ? y0 + (y35 - y0) * a / 0.35f
            : a <= 0.7f ? y35 + (y70 - y35) * (a - 0.35f) / 0.35f
            : y70 + (yEdge - y70) * Math.Clamp((a - 0.7f) * 4f, 0f, 1f);
    }

    /// <summary>The seam where the inner wing meets the tub: its distance from the centre line and its height.</summary>
    public static void SampleApronInnerSeam(float z, out float innerAbsX, out float innerY)
    {
        var t = Math.Clamp((z - 0.786f) / 0.459f, 0f, 1f);
        innerAbsX = 0.46f - 0.04f * (0.42f + 0.58f * BodyEase(t));
        innerY = 0.828f - 0.084f * t;
    }

    /// <summary>The bay floor with its stepped sides up to the wing seams; faces look up.</summary>
    public static Mesh BuildContouredBayTubMesh()
    {
        const int rows = 23, cols = 35;
        var verts = new Vector3[rows * cols];
        var uv = new Vector2[verts.Length];
        var colours = new ColorF[verts.Length];
        for (var a = 0; a < rows; a++)
        {
            var z = 0.786f + 0.548f * a / 22f;
            SampleApronInnerSeam(z, out var xs, out var ys);
            var w = BodyEase(Math.Clamp(z, 0f, 1f));
            var f = 1f - (0.788f + 0.068f * w);
            var q1 = (1.135f + 0.055f * w) * (1f - (1.285f + 0.045f * w));
            for (var i = 0; i < cols; i++)
            {
                var u = i / 34f;
                var zs = 2f * u - 1f;
                var az = MathF.Abs(zs);
                var inner = az <= 0.8f;
                float bigX, o;
                if (inner) { bigX = xs * az / 0.8f; o = 0f; }
                else { o = (az - 0.8f) / 0.2f; bigX = xs + (0.51f - xs) * Math.Clamp(o, 0f, 1f); }
                var x = zs < 0f ? -bigX : bigX;
                // The floor is flat; the outer columns climb to just under the wing seam and fall to the flange.
                var y = inner ? 0.746f : (ys - 0.004f) + (0.612f - (ys - 0.004f)) * BodyEase(Math.Clamp(o, 0f, 1f));

                var sx = BodyEase(Math.Clamp(bigX, 0f, 1f));
                var g = 0.24f + 0.045f * sx;
                var q = q1 * (1f - (0.31f + 0.08f * sx));
                var l = (xs - 0.038f) + 0.038f * BodyEase(Math.Clamp(MathF.Min(bigX, xs), 0f, 1f));
                var r = 1f - 0.54f * q - 0.22f * (1f - g) - 0.14f * f - 0.12f * l - 0.42f * o;
                foreach (var d in TubContactDarkenings)
                {
                    var dx = (x - d[0]) / d[2];
                    var dz = (z - d[1]) / d[3];
                    r -= 0.4f * MathF.Exp(-(dx * dx + dz * dz));
                }

                var at = a * cols + i;
                verts[at] = new Vector3(x, y, z);
                colours[at] = new ColorF(Math.Clamp(r, 0.18f, 1f), 1f, 1f, 1f);
                uv[at] = new Vector2(3f * u, 3f * a / 22f);
            }
        }

        var tris = new int[(rows - 1) * (cols - 1) * 6];
        var n = 0;
        for (var a = 0; a < rows - 1; a++)
            for (var j = 0; j < cols - 1; j++)
            {
                var c = cols * a + j;
                n = BodyQuad(tris, n, c, c + cols, c + cols + 1, c, c + cols + 1, c + 1);
            }
        return BodyFinish("ContouredEngineBayTubMesh", verts, uv, colours, tris);
    }

    /// <summary>The inner wing between the bonnet's edge and the tub seam on one side (−1 left, +1 right); faces look up.</summary>
    public static Mesh BuildInnerFenderApronMesh(int side)
    {
        const int rows = 17, cols = 11;
        var verts = new Vector3[rows * cols];
        var uv = new Vector2[verts.Length];
        var colours = new ColorF[verts.Length];
        float sign = side < 0 ? -1f : 1f;
        for (var a = 0; a < rows; a++)
        {
            var e = a / 16f;
            var z = 0.814f + 0.422f * e;
            SampleCofanoContour(z, 0.92f, out var hx, out var hy);
            SampleApronInnerSeam(z, out var xs, out var ys);
            var xo = MathF.Min(hx - 0.014f, 0.645f - 0.16f * Math.Clamp((z - 0.96f) / 0.3f, 0f, 1f));
            // Ahead of the strut tower the wing narrows to a strip just outside the seam.
            if (z > 1.04f) xo = xs + 0.036f;
            xo = MathF.Max(xo, xs + 0.024f);
            var yt = MathF.Min(hy - 0.018f, 0.844f - 0.09f * e);
            var ym = MathF.Max(ys + 0.005f, yt - 0.01f);
            for (var i = 0; i < cols; i++)
            {
                var jf = i / 10f;
                // 0 at the outer edge, 1 at the seam; counted from the other end on the right so x grows with i.
                var h = side < 0 ? jf : (10 - i) / 10f;
                float ax, y, baseAo;
                if (h < 0.1f)
                {
                    var k = h / 0.1f;
                    ax = xo;
                    y = yt - 0.024f + 0.024f * k;
                    baseAo = 0.58f + 0.38f * k;
                }
                else if (h <= 0.9f)
                {
                    var p = (h - 0.1f) / 0.8f;
                    ax = xo + (xs - xo) * Math.Clamp(p, 0f, 1f);
                    y = p < 0.32f ? yt + (ym - yt) * Math.Clamp(p / 0.32f, 0f, 1f)
                        : p < 0.72f ? ym + 0.0035f * MathF.Sin(MathF.PI * (p - 0.32f) / 0.4f)
                        : ym + (ys - ym) * Math.Clamp((p - 0.72f) / 0.28f, 0f, 1f);
                    baseAo = 0.96f;
                }
                else
                {
                    ax = xs;
                    y = ys - 0.08f * (h - 0.9f);
                    baseAo = 0.96f;
                }
                var r = MathF.Min(baseAo, 0.96f - 0.42f * (0.58f + 0.42f * BodyEase(Math.Clamp(h, 0f, 1f))));

                var at = a * cols + i;
                verts[at] = new Vector3(sign * ax, y, z);
                colours[at] = new ColorF(r, 1f, 1f, 1f);
                uv[at] = new Vector2(jf, 2f * e);
            }
        }

        var tris = new int[(rows - 1) * (cols - 1) * 6];
        var n = 0;
        for (var a = 0; a < rows - 1; a++)
            for (var j = 0; j < cols - 1; j++)
            {
                var d = cols * a + j;
                n = BodyQuad(tris, n, d, d + cols, d + cols + 1, d, d + cols + 1, d + 1);
            }
        return BodyFinish(side < 0 ? "InnerFenderApronL" : "InnerFenderApronR", verts, uv, colours, tris);
    }

    /// <summary>
    /// The bonnet's inner frame and acoustic pad, sampled just under the bonnet's underside in the bay frame and
    /// carried into the bonnet's frame by <paramref name="toHoodLocal"/> so they open with it, every triangle then
    /// turned towards <paramref name="bayFacingHoodDir"/>; and the pad's push clips (bay frame, normals into the bay).
    /// </summary>
    public static void BuildUnderHoodMeshes(Func<Vector3, Vector3> toHoodLocal, Vector3 bayFacingHoodDir, out Mesh frameMesh, out Mesh acousticMesh,
        out Vector3[] clipPositionsBay, out Vector3[] clipNormalsBay)
    {
        ArgumentNullException.ThrowIfNull(toHoodLocal);

        // Frame: a ring of panel round a central opening.
        const int frameRows = 21, frameCols = 25;
        var fVerts = new Vector3[frameRows * frameCols];
        var fUv = new Vector2[fVerts.Length];
        var fColours = new ColorF[fVerts.Length];
        for (var i = 0; i < frameRows; i++)
        {
            var m = i / 20f;
            var z = 0.65f + 0.678f * m;
            var d = 1f - (0.68f + 0.065f * BodyEase(Math.Clamp(z, 0f, 1f)));
            for (var j = 0; j < frameCols; j++)
            {
                var u = 2f * j / 24f;
                SampleCofanoContour(z, (u - 1f) * 0.96f, out var hx, out var hy);
                var at = i * frameCols + j;
                fVerts[at] = toHoodLocal(new Vector3(hx, hy - (0.0085f + 0.0065f * d), z));
                fUv[at] = new Vector2(u, 2f * m);
                fColours[at] = new ColorF(0.7f + 0.28f * d, 0.8f + 0.2f * d, 1f, 1f);
            }
        }
        var fTris = new List<int>(480 * 6);
        for (var q = 0; q < frameRows - 1; q++)
        {
            var zc = 0.65f + 0.678f * (q + 0.5f) / 20f;
            var openRow = zc > 0.752f && zc < 1.182f;
            for (var k = 0; k < frameCols - 1; k++)
            {
                if (openRow && MathF.Abs((k + 0.5f) / 12f - 1f) < 0.685f) continue;
                var g = frameCols * q + k;
                fTris.AddRange([g, g + 1, g + frameCols + 1, g, g + frameCols + 1, g + frameCols]);
            }
        }
        var frameTris = fTris.ToArray();
        OrientTriangles(fVerts, frameTris, bayFacingHoodDir);
        frameMesh = BodyFinish("ContouredUnderHoodFrameMesh", fVerts, fUv, fColours, frameTris);

        // Acoustic pad: hangs under the bonnet, drawn up towards it at each push clip.
        const int padRows = 17, padCols = 23;
        var pVerts = new Vector3[padRows * padCols];
        var pUv = new Vector2[pVerts.Length];
        var pColours = new ColorF[pVerts.Length];
        for (var c = 0; c < padRows; c++)
        {
            var f = c / 16f;
            var z = 0.735f + 0.463f * f;
            var sf = BodyEase(f);
            var a0 = 0.01f * sf * (1f - sf);
            for (var k = 0; k < padCols; k++)
            {
                var o = k / 22f;
                var t = 2f * o - 1f;
                SampleCofanoContour(z, 0.75f * t, out var hx, out var hy);
                var b = 0f;
                foreach (var clip in AcousticPadClipPoints)
                {
                    var du = (t - clip.X) / 0.12f;
                    var dv = (f - clip.Y) / 0.12f;
                    b = MathF.Max(b, MathF.Exp(-(du * du + dv * dv)));
                }
                var shade = a0 * (1f - (0.63f + 0.12f * BodyEase(MathF.Min(MathF.Abs(0.75f * t), 1f))));
                var at = c * padCols + k;
                pVerts[at] = toHoodLocal(new Vector3(hx, hy - (0.0175f + 0.0075f * shade - 0.0028f * b), z));
                pUv[at] = new Vector2(8f * o, 6f * f);
                pColours[at] = new ColorF((0.54f + 0.44f * Math.Clamp(shade, 0f, 1f)) * (1f - 0.3f * b), 1f - 0.22f * b, 1f, 1f);
            }
        }
        var padTris = new int[(padRows - 1) * (padCols - 1) * 6];
        var n = 0;
        for (var c = 0; c < padRows - 1; c++)
            for (var l = 0; l < padCols - 1; l++)
            {
                var e = padCols * c + l;
                n = BodyQuad(padTris, n, e, e + 1, e + padCols + 1, e, e + padCols + 1, e + padCols);
            }
        OrientTriangles(pVerts, padTris, bayFacingHoodDir);
        acousticMesh = BodyFinish("ContouredUnderHoodAcousticMesh", pVerts, pUv, pColours, padTris);

        // Clips: just under the pad, normal square to the bonnet's slope along z, pointing down into the bay.
        clipPositionsBay = new Vector3[AcousticPadClipPoints.Length];
        clipNormalsBay = new Vector3[AcousticPadClipPoints.Length];
        for (var i = 0; i < AcousticPadClipPoints.Length; i++)
        {
            var (cu, cv) = (AcousticPadClipPoints[i].X, AcousticPadClipPoints[i].Y);
            var z = 0.735f + 0.463f * Math.Clamp(cv, 0f, 1f);
            var us = 0.75f * cu;
            SampleCofanoContour(z, us, out var x0, out var y0);
            SampleCofanoContour(z + 0.01f, us, out _, out var y1);
            var tangent = Vector3.Normalize(new Vector3(0f, y1 - y0, 0.01f));
            clipNormalsBay[i] = Vector3.Normalize(new Vector3(0f, -tangent.Z, tangent.Y));
            clipPositionsBay[i] = new Vector3(x0, y0 - 0.0225f, z);
        }
    }

    /// <summary>
    /// Blades of the radiator fan, turning about z in the x-y plane: each a pitched, swept plate 3.6 mm thick
    /// (a face looking +z and one looking −z).
    /// </summary>
    public static Mesh BuildCoolingFanBladesMesh(int blades, float innerR, float outerR)
    {
        const int stations = 6, chords = 4, perFace = stations * chords;
        var count = Math.Max(0, blades);
        var verts = new Vector3[count * 2 * perFace];
        var uv = new Vector2[verts.Length];
        var colours = new ColorF[verts.Length];
        var tris = new int[count * 2 * (stations - 1) * (chords - 1) * 6];
        var vi = 0;
        var n = 0;
        for (var blade = 0; blade < count; blade++)
        {
            var beta = 2f * MathF.PI * blade / count;
            foreach (var z0 in (ReadOnlySpan<float>)[0.0018f, -0.0018f])
            {
                var start = vi;
                for (var j = 0; j < stations; j++)
                {
                    var t = j / 5f;
                    var radius = innerR + (outerR - innerR) * t;
                    var chord = 0.26f - 0.07f * t;
                    var pitch = 0.007f - 0.0035f * t;
                    var shade = 0.55f + 0.41f * t;
                    for (var k = 0; k < chords; k++)
                    {
                        var v = k / 3f;
                        var alpha = beta + 0.34f * t * t + chord * (v - 0.5f);
                        verts[vi] = new Vector3(radius * MathF.Cos(alpha), radius * MathF.Sin(alpha), z0 + pitch * (v - 0.5f));
                        uv[vi] = new Vector2(v, t);
                        colours[vi] = new ColorF(shade, 1f, 1f, 1f);
                        vi++;
                    }
                }
                for (var d = 0; d < stations - 1; d++)
                    for (var q = 0; q < chords - 1; q++)
                    {
                        var e = start + chords * d + q;
                        n = z0 > 0f
                            ? BodyQuad(tris, n, e, e + 4, e + 5, e, e + 5, e + 1)
                            : BodyQuad(tris, n, e, e + 5, e + 4, e, e + 1, e + 5);
                    }
            }
        }
        return BodyFinish("ElectricCoolingFan7BladeMesh", verts, uv, colours, tris);
    }

    /// <summary>Turns every triangle whose face looks away from <paramref name="facing"/> by swapping its last two indices.</summary>
    static void OrientTriangles(Vector3[] verts, int[] tris, Vector3 facing)
    {
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            var normal = SceneMath.TriangleNormal(verts[tris[t]], verts[tris[t + 1]], verts[tris[t + 2]]);
            if (Vector3.Dot(normal, facing) < 0f) (tris[t + 1], tris[t + 2]) = (tris[t + 2], tris[t + 1]);
        }
    }

    static float BodyEase(float x) => x * x * (3f - 2f * x);

    static int BodyQuad(int[] tris, int n, int a0, int b0, int c0, int a1, int b1, int c1)
    {
        tris[n] = a0; tris[n + 1] = b0; tris[n + 2] = c0;
        tris[n + 3] = a1; tris[n + 4] = b1; tris[n + 5] = c1;
        return n + 6;
    }

    static Mesh BodyFinish(string name, Vector3[] verts, Vector2[] uv, ColorF[] colours, int[] tris)
    {
        var mesh = new Mesh(name)
        {
            IndexFormat = verts.Length > Mesh.MaxVertices16 ? IndexFormat.UInt32 : IndexFormat.UInt16,
            Vertices = verts,
            Uv = uv,
            Colors = colours,
        };
        mesh.SetTriangles(tris, 0, calculateBounds: false);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}

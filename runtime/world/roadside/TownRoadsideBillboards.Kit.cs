using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Roadside;

public sealed partial class TownRoadsideBillboards
{
    /// <summary>
    /// Solid primitives of one material of a site, collected before they become one mesh. Every primitive adds its
    /// own vertices, so normals computed from the triangles come out flat per face; faces point out of the solid.
    /// A triangle (a, b, c) faces along (b − a) × (c − a), the side the renderer draws.
    /// </summary>
    public sealed class BillboardMeshBuilder
    {
        public readonly List<Vector3> vertices = new(256);
        public readonly List<int> triangles = new(512);

        public int VertexCount => vertices.Count;

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            var k = vertices.Count;
            vertices.Add(a);
            vertices.Add(b);
            vertices.Add(c);
            vertices.Add(d);
            triangles.Add(k); triangles.Add(k + 1); triangles.Add(k + 2);
            triangles.Add(k); triangles.Add(k + 2); triangles.Add(k + 3);
        }

        public void Tri(Vector3 a, Vector3 b, Vector3 c)
        {
            var k = vertices.Count;
            vertices.Add(a);
            vertices.Add(b);
            vertices.Add(c);
            triangles.Add(k); triangles.Add(k + 1); triangles.Add(k + 2);
        }

        /// <summary>A cuboid of half sizes hr, hu, hf along axes with r × u = f, six outward quads.</summary>
        void Cuboid(Vector3 c, Vector3 r, Vector3 u, Vector3 f, float hr, float hu, float hf)
        {
            // Each face: its centre, then two in-face axes e1, e2 with e1 × e2 along the outward normal.
            Face(c + u * hu, f, hf, r, hr);   // top
            Face(c - u * hu, r, hr, f, hf);   // bottom
            Face(c + r * hr, u, hu, f, hf);   // right
            Face(c - r * hr, f, hf, u, hu);   // left
            Face(c + f * hf, r, hr, u, hu);   // front
            Face(c - f * hf, u, hu, r, hr);   // back
        }

        void Face(Vector3 centre, Vector3 e1, float h1, Vector3 e2, float h2)
        {
            var a = e1 * h1;
            var b = e2 * h2;
            Quad(centre - a - b, centre + a - b, centre + a + b, centre - a + b);
        }

        public void Box(Vector3 center, Vector3 size, float headingDeg)
        {
            var h = headingDeg * Deg2Rad;
            var (s, c) = MathF.SinCos(h);
            Cuboid(center, new Vector3(c, 0, -s), Vector3.UnitY, new Vector3(s, 0, c), size.X * 0.5f, size.Y * 0.5f, size.Z * 0.5f);
        }

        /// <summary>A deck tilted about x; a positive pitch makes it fall toward +z.</summary>
        public void SlopedDeck(Vector3 center, float spanX, float slopeLenZ, float thicknessY, float pitchAroundXDeg)
        {
            var (s, c) = MathF.SinCos(pitchAroundXDeg * Deg2Rad);
            Cuboid(center, Vector3.UnitX, new Vector3(0, c, s), new Vector3(0, -s, c), spanX * 0.5f, thicknessY * 0.5f, slopeLenZ * 0.5f);
        }

        public void Beam(Vector3 a, Vector3 b, float width, float height)
        {
            var d = b - a;
            var len = d.Length();
            if (len < 0.002f) return;
            var f = d / len;
            // Near vertical the world up is too close to the beam to give a cross-section; north stands in.
            var reference = MathF.Abs(f.Y) > 0.94f ? Vector3.UnitZ : Vector3.UnitY;
            var r = Vector3.Normalize(Vector3.Cross(reference, f));
            var u = Vector3.Cross(f, r);
            Cuboid((a + b) * 0.5f, r, u, f, width * 0.5f, height * 0.5f, len * 0.5f);
        }

        /// <summary>An upright tapered cylinder without a bottom cap; a top cap only when the top is wider than 5 mm.</summary>
        public void Cylinder(Vector3 baseCenter, float rBottom, float rTop, float height, int segs)
        {
            if (segs < 1) return;
            var top = baseCenter + new Vector3(0, height, 0);
            var step = 2f * MathF.PI / segs;
            var capped = rTop > 0.005f;
            for (var i = 0; i < segs; i++)
            {
                var (s0, c0) = MathF.SinCos(step * i);
                var (s1, c1) = MathF.SinCos(step * (i + 1));
                var b0 = baseCenter + new Vector3(rBottom * c0, 0, rBottom * s0);
                var b1 = baseCenter + new Vector3(rBottom * c1, 0, rBottom * s1);
                var t0 = top + new Vector3(rTop * c0, 0, rTop * s0);
                var t1 = top + new Vector3(rTop * c1, 0, rTop * s1);
                Quad(b1, b0, t0, t1);
                if (capped) Tri(top, t1, t0);
            }
        }

        /// <summary>A flat slab whose outline is clockwise seen from above (outline y toward +z).</summary>
        public void HorizontalPrism(Vector3 center, float spanX, float spanZ, float heightY, Vector2[] xzClockwise)
        {
            if (xzClockwise is not { Length: > 0 }) return;
            var yTop = center.Y + heightY * 0.5f;
            var yBottom = center.Y - heightY * 0.5f;
            var topCentre = new Vector3(center.X, yTop, center.Z);
            var bottomCentre = new Vector3(center.X, yBottom, center.Z);
            var n = xzClockwise.Length;
            for (var i = 0; i < n; i++)
            {
                var pi = xzClockwise[i];
                var pj = xzClockwise[(i + 1) % n];
                float xi = center.X + spanX * pi.X, zi = center.Z + spanZ * pi.Y;
                float xj = center.X + spanX * pj.X, zj = center.Z + spanZ * pj.Y;
                var ti = new Vector3(xi, yTop, zi);
                var tj = new Vector3(xj, yTop, zj);
                var bi = new Vector3(xi, yBottom, zi);
                var bj = new Vector3(xj, yBottom, zj);
                Tri(topCentre, ti, tj);
                Tri(bottomCentre, bj, bi);
                Quad(bi, bj, tj, ti);
            }
        }

        /// <summary>An outline extruded along n between two depths, capped at both ends by fans from its origin.</summary>
        public void ExtrudedCasing(Vector3 origin, Vector3 r, Vector3 u, Vector3 n, Vector2[] contourCw, float zBack, float zFront)
        {
            if (contourCw is not { Length: > 0 }) return;
            var front = origin + n * zFront;
            var back = origin + n * zBack;
            var count = contourCw.Length;
            for (var i = 0; i < count; i++)
            {
                var pi = contourCw[i];
                var pj = contourCw[(i + 1) % count];
                var fi = P(origin, r, u, n, pi, zFront);
                var fj = P(origin, r, u, n, pj, zFront);
                var bi = P(origin, r, u, n, pi, zBack);
                var bj = P(origin, r, u, n, pj, zBack);
                Tri(front, fi, fj);
                Tri(back, bj, bi);
                Quad(fi, bi, bj, fj);
            }
        }

        /// <summary>A ring standing from zBase to zTip between two outlines of the same point count; open at zBase.</summary>
        public void BezelRing(Vector3 origin, Vector3 r, Vector3 u, Vector3 n, Vector2[] innerCw, Vector2[] outerCw, float zBase, float zTip)
        {
            if (innerCw is not { Length: > 0 } || outerCw is null || outerCw.Length < innerCw.Length) return;
            var count = innerCw.Length;
            for (var i = 0; i < count; i++)
            {
                var j = (i + 1) % count;
                var iiTip = P(origin, r, u, n, innerCw[i], zTip);
                var ijTip = P(origin, r, u, n, innerCw[j], zTip);
                var oiTip = P(origin, r, u, n, outerCw[i], zTip);
                var ojTip = P(origin, r, u, n, outerCw[j], zTip);
                var iiBase = P(origin, r, u, n, innerCw[i], zBase);
                var ijBase = P(origin, r, u, n, innerCw[j], zBase);
                var oiBase = P(origin, r, u, n, outerCw[i], zBase);
                var ojBase = P(origin, r, u, n, outerCw[j], zBase);
                Quad(iiTip, oiTip, ojTip, ijTip);
                Quad(iiTip, ijTip, ijBase, iiBase);
                Quad(oiTip, oiBase, ojBase, ojTip);
            }
        }

        static Vector3 P(Vector3 origin, Vector3 r, Vector3 u, Vector3 n, Vector2 p, float z) => origin + r * p.X + u * p.Y + n * z;

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name);
            mesh.IndexFormat = vertices.Count > Mesh.MaxVertices16 ? IndexFormat.UInt32 : IndexFormat.UInt16;
            mesh.CopyVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices));
            mesh.CopyTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles), 0, calculateBounds: false);
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            return mesh;
        }
    }

    const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Normal, up and right of a panel facing heading <paramref name="yawDeg"/>; right is the viewer's right hand.</summary>
    static (Vector3 N, Vector3 U, Vector3 R) FaceFrame(float yawDeg)
    {
        var (s, c) = MathF.SinCos(yawDeg * Deg2Rad);
        return (new Vector3(s, 0, c), Vector3.UnitY, new Vector3(-c, 0, s));
    }

    // Outlines lie in the unit square centred on 0, clockwise seen from the front, and are star-shaped around the
    // origin so the casings can cap them with fans.

    public static Vector2[] BuildChamferedRectPolygon(float chamfer)
    {
        var k = Math.Clamp(chamfer, 0.005f, 0.12f);
        return
        [
            new(-0.5f, k - 0.5f), new(-0.5f, 0.5f - k), new(k - 0.5f, 0.5f), new(0.5f - k, 0.5f),
            new(0.5f, 0.5f - k), new(0.5f, k - 0.5f), new(0.5f - k, -0.5f), new(k - 0.5f, -0.5f),
        ];
    }

    /// <summary>Corner radii in metres taken relative to the panel's sides, so the corners stay round on any proportions.</summary>
    public static Vector2[] BuildRoundedRectPolygon(float width, float height, float radiusMeters, int cornerSegs)
    {
        var rx = Math.Clamp(radiusMeters / MathF.Max(width, 0.2f), 0.01f, 0.22f);
        var ry = Math.Clamp(radiusMeters / MathF.Max(height, 0.2f), 0.01f, 0.22f);
        var list = new List<Vector2>(4 * (Math.Max(cornerSegs, 0) + 1));
        AddCornerArc(list, rx - 0.5f, ry - 0.5f, rx, ry, -MathF.PI / 2f, -MathF.PI, cornerSegs);
        AddCornerArc(list, rx - 0.5f, 0.5f - ry, rx, ry, MathF.PI, MathF.PI / 2f, cornerSegs);
        AddCornerArc(list, 0.5f - rx, 0.5f - ry, rx, ry, MathF.PI / 2f, 0f, cornerSegs);
        AddCornerArc(list, 0.5f - rx, ry - 0.5f, rx, ry, 0f, -MathF.PI / 2f, cornerSegs);
        return [.. list];
    }

    public static void AddCornerArc(List<Vector2> list, float cx, float cy, float rx, float ry, float aStart, float aEnd, int segs)
    {
        for (var i = 0; i <= segs; i++)
        {
            // segs 0 gives the start point alone rather than a division by zero.
            var t = segs > 0 ? Math.Clamp(i / (float)segs, 0f, 1f) : 0f;
            var a = aStart + (aEnd - aStart) * t;
            var (s, c) = MathF.SinCos(a);
            list.Add(new Vector2(cx + rx * c, cy + ry * s));
        }
    }

    /// <summary>A panel with a half-elliptic top whose rise is at most 0.42 of its height.</summary>
    public static Vector2[] BuildArchPolygon(float width, float height, int archSegments)
    {
        var segs = Math.Max(archSegments, 1);
        var rise = MathF.Min(width * 0.5f, 0.42f * height) / MathF.Max(height, 0.2f);
        var points = new Vector2[segs + 3];
        points[0] = new Vector2(-0.5f, -0.5f);
        for (var i = 0; i <= segs; i++)
        {
            var th = MathF.PI - MathF.PI * i / segs;
            var (s, c) = MathF.SinCos(th);
            points[i + 1] = new Vector2(0.5f * c, 0.5f - rise + rise * s);
        }
        points[segs + 2] = new Vector2(0.5f, -0.5f);
        return points;
    }

    public static Vector2[] BuildCirclePolygon(int segments)
    {
        var n = Math.Max(segments, 0);
        var points = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var th = MathF.PI / 2f - 2f * MathF.PI * i / n;
            var (s, c) = MathF.SinCos(th);
            points[i] = new Vector2(0.5f * c, 0.5f * s);
        }
        return points;
    }

    public static Vector2[] BuildHexagonPolygon() =>
        [new(-0.36f, 0.5f), new(0.36f, 0.5f), new(0.5f, 0f), new(0.36f, -0.5f), new(-0.36f, -0.5f), new(-0.5f, 0f)];

    /// <summary>A parallelogram whose top edge is shifted by <paramref name="shearNorm"/> toward +x.</summary>
    public static Vector2[] BuildDiamondSlopePolygon(float shearNorm) =>
        [new(-0.5f, -0.5f), new(shearNorm - 0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f - shearNorm, -0.5f)];

    /// <summary>
    /// A poster cabinet: a casing of the frame outline, then an outer frame ring and an inner accent ring standing
    /// proud of its front (and, double-sided, of its back). The poster face goes just in front of the casing, inside
    /// the rings.
    /// </summary>
    public static void AddCabinetWithBezel(BillboardMeshBuilder frameBatch, BillboardMeshBuilder accentBatch, Vector3 center, float yawDeg,
        float width, float height, float depth, float frameMarginMeters, float bezelDepth, float accentWidthMeters, Vector2[] innerContourCw,
        bool doubleSidedBezel)
    {
        if (innerContourCw is not { Length: > 0 }) return;
        var (n, u, r) = FaceFrame(yawDeg);
        float halfW = width * 0.5f, halfH = height * 0.5f;
        // A panel narrower than 0.2 m scales by 0.1 rather than by its own tiny half size.
        float divW = MathF.Max(halfW, 0.1f), divH = MathF.Max(halfH, 0.1f);
        var accentScale = new Vector2((halfW + accentWidthMeters) / divW, (halfH + accentWidthMeters) / divH);
        var frameScale = new Vector2((halfW + frameMarginMeters) / divW, (halfH + frameMarginMeters) / divH);
        var count = innerContourCw.Length;
        var inner = new Vector2[count];
        var accent = new Vector2[count];
        var frame = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            inner[i] = innerContourCw[i] * new Vector2(width, height);
            accent[i] = inner[i] * accentScale;
            frame[i] = inner[i] * frameScale;
        }
        var front = depth * 0.5f;
        frameBatch.ExtrudedCasing(center, r, u, n, frame, -front, front);
        frameBatch.BezelRing(center, r, u, n, accent, frame, front, front + bezelDepth);
        accentBatch.BezelRing(center, r, u, n, inner, accent, front, front + 0.72f * bezelDepth);
        if (!doubleSidedBezel) return;
        // Seen from behind the outline runs the other way round: reverse it and mirror x, so it stays clockwise.
        var innerBack = Mirror(inner);
        var accentBack = Mirror(accent);
        var frameBack = Mirror(frame);
        frameBatch.BezelRing(center, -r, u, -n, accentBack, frameBack, front, front + bezelDepth);
        accentBatch.BezelRing(center, -r, u, -n, innerBack, accentBack, front, front + 0.72f * bezelDepth);
    }

    static Vector2[] Mirror(Vector2[] outline)
    {
        var m = new Vector2[outline.Length];
        for (var i = 0; i < outline.Length; i++)
        {
            var p = outline[outline.Length - 1 - i];
            m[i] = new Vector2(-p.X, p.Y);
        }
        return m;
    }

    /// <summary>The builder's mesh as child <paramref name="name"/> of <paramref name="parent"/>; nothing for an empty builder or no material.</summary>
    internal void EmitMesh(SceneNode parent, string name, BillboardMeshBuilder builder, Material? mat, bool castShadows)
    {
        if (builder is null || builder.VertexCount == 0 || mat is null) return;
        var mesh = builder.ToMesh(parent.Name + "_" + name);
        ownedMeshes.Add(mesh);
        var node = new SceneNode(name, parent);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = mat;
        renderer.ShadowCastingMode = castShadows ? ShadowCastingMode.On : ShadowCastingMode.Off;
        renderer.ReceiveShadows = true;
    }

    /// <summary>
    /// A flat poster face: a fan from its centre over <paramref name="contourCw"/>, the page's rectangle cut to the
    /// outline. Nothing when the page is out of range or has no material.
    /// </summary>
    internal void EmitPosterFace(SceneNode parent, string name, Vector3 pivotCenter, float faceNormalYawDeg, float normalOffset, float width, float height,
        Vector2[] contourCw, int atlasPage, float[] uvRect)
    {
        if (atlasPage < 0 || atlasPage >= posterMaterials.Length || posterMaterials[atlasPage] is not { } material) return;
        if (contourCw is not { Length: > 0 } || uvRect is not { Length: >= 4 }) return;
        var (n, u, r) = FaceFrame(faceNormalYawDeg);
        var centre = pivotCenter + n * normalOffset;
        float u0 = uvRect[0], v0 = uvRect[1], w0 = uvRect[2], h0 = uvRect[3];
        var count = contourCw.Length;
        var vertices = new Vector3[count + 1];
        var uv = new Vector2[count + 1];
        vertices[0] = centre;
        uv[0] = new Vector2(u0 + w0 * 0.5f, v0 + h0 * 0.5f);
        for (var i = 0; i < count; i++)
        {
            var p = contourCw[i];
            vertices[i + 1] = centre + r * (p.X * width) + u * (p.Y * height);
            uv[i + 1] = new Vector2(u0 + w0 * (p.X + 0.5f), v0 + h0 * (p.Y + 0.5f));
        }
        var triangles = new int[3 * count];
        for (var k = 1; k <= count; k++)
        {
            var t = 3 * (k - 1);
            triangles[t] = 0;
            triangles[t + 1] = k;
            triangles[t + 2] = k < count ? k + 1 : 1;
        }
        var mesh = new Mesh(parent.Name + "_" + name) { Vertices = vertices, Uv = uv };
        mesh.FillNormals(n);
        mesh.SetTriangles(triangles, 0, calculateBounds: false);
        mesh.RecalculateBounds();
        ownedMeshes.Add(mesh);
        var node = new SceneNode(name, parent);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        renderer.ReceiveShadows = true;
    }
}

using System.Numerics;
using static Tervalo.Runtime.World.Scenery.TownWestExpansionView.GeoBatch;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownSoutheastExpansionView
{
    /// <summary>
    /// The south-east district's batch: double-sided quads and triangles for thin craft and canopies, flat
    /// rectangles, strips and ribbons, boxes, beams, curbs without a bottom, frusta and raised disc rings.
    /// </summary>
    public sealed class MeshBatch : TownDistrictBatch
    {
        /// <summary>Segments shorter than this (squared, horizontal) draw nothing.</summary>
        const float MinSegmentSqr = 0.0001f;

        /// <summary>The quad seen from both sides: itself and its reverse, eight vertices.</summary>
        public void QuadDoubleSided(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            Quad(a, b, c, d);
            Quad(d, c, b, a);
        }

        /// <summary>A triangle; double-sided ones add the reverse winding over the same three vertices.</summary>
        public void Tri(Vector3 a, Vector3 b, Vector3 c, bool doubleSided)
        {
            var n = vertices.Count;
            vertices.Add(a); vertices.Add(b); vertices.Add(c);
            triangles.Add(n); triangles.Add(n + 1); triangles.Add(n + 2);
            if (!doubleSided) return;
            triangles.Add(n); triangles.Add(n + 2); triangles.Add(n + 1);
        }

        /// <summary>A flat turned rectangle at height <paramref name="y"/>, facing up.</summary>
        public void FlatRect(Vector3 center, float sizeX, float sizeZ, float y, float headingDeg)
        {
            var r = RightOf(headingDeg) * (sizeX / 2);
            var f = ForwardOf(headingDeg) * (sizeZ / 2);
            var c = At(center, y);
            Quad(c - r - f, c - r + f, c + r + f, c + r - f);
        }

        /// <summary>A flat band from a to b at height <paramref name="y"/>, facing up.</summary>
        public void Strip(Vector3 a, Vector3 b, float width, float y)
        {
            if (HorizontalSqr(a, b) < MinSegmentSqr) return;
            var r = HalfWidthOffset(a, b, width);
            Quad(At(a - r, y), At(b - r, y), At(b + r, y), At(a + r, y));
        }

        /// <summary>
        /// A flat band along a polyline of (x, z) points at height <paramref name="y"/>, without mitre: each point is
        /// offset across the tangent through its neighbours.
        /// </summary>
        public void PolylineRibbon(Vector2[]? pts, float width, float y)
        {
            if (pts is null || pts.Length < 2) return;
            var n = pts.Length;
            var left = new Vector3[n];
            var right = new Vector3[n];
            for (var i = 0; i < n; i++)
            {
                var t = pts[Math.Min(i + 1, n - 1)] - pts[Math.Max(i - 1, 0)];
                if (t.LengthSquared() < 0.0001f) t = new Vector2(0, 1);
                t = Vector2.Normalize(t);
                var offset = new Vector3(t.Y, 0, -t.X) * (width / 2);
                var p = new Vector3(pts[i].X, y, pts[i].Y);
                left[i] = p - offset;
                right[i] = p + offset;
            }
            for (var i = 0; i < n - 1; i++)
                Quad(left[i], left[i + 1], right[i + 1], right[i]);
        }

        /// <summary>A turned box, faces top, left, right, back, front, and a bottom only when asked for.</summary>
        public void Box(Vector3 center, Vector3 size, float headingDeg, bool bottom)
        {
            var k = BoxCorners(center, size, headingDeg);
            BoxTop(this, k);
            BoxLeft(this, k);
            BoxRight(this, k);
            BoxBack(this, k);
            BoxFront(this, k);
            if (bottom) BoxBottom(this, k);
        }

        /// <summary>A closed box from a to b; level beams have their width horizontal.</summary>
        public void Beam(Vector3 a, Vector3 b, float width, float height)
        {
            var d = b - a;
            // A vertical beam has no side from world up; north then serves as the reference, so its width lies along x.
            var up = Vector3.Cross(Vector3.UnitY, d).LengthSquared() < 1e-8f * d.LengthSquared() ? Vector3.Cross(d, Vector3.Cross(Vector3.UnitZ, d)) : Vector3.UnitY;
            Beam(a, b, width, height, up);
        }

        /// <summary>
        /// A box beam from a to b whose height runs along <paramref name="up"/> (made square to the beam) and whose width
        /// lies across both: lettering raised from an upright face passes the face's normal, so every stroke keeps its
        /// width in the face and its depth out of it, whatever way the face is turned.
        /// </summary>
        public void Beam(Vector3 a, Vector3 b, float width, float height, Vector3 up)
        {
            var ab = b - a;
            var len = ab.Length();
            if (len < 0.001f) return;
            var d = ab / len;
            var side = Vector3.Cross(up, d);
            if (side.LengthSquared() < 1e-8f) return;
            side = Vector3.Normalize(side);
            var top = Vector3.Cross(d, side);
            var w = side * (width / 2);
            var v = top * (height / 2);
            Quad(a - w + v, b - w + v, b + w + v, a + w + v);
            Quad(b - w - v, a - w - v, a + w - v, b + w - v);
            Quad(a - w - v, b - w - v, b - w + v, a - w + v);
            Quad(b + w - v, a + w - v, a + w + v, b + w + v);
            Quad(a + w - v, a - w - v, a - w + v, a + w + v);
            Quad(b - w - v, b + w - v, b + w + v, b - w + v);
        }

        /// <summary>A curb from a to b without a bottom face (it stands on the ground), with optional end caps.</summary>
        public void Curb(Vector3 a, Vector3 b, float width, float topY, float botY, bool capStart, bool capEnd)
        {
            if (HorizontalSqr(a, b) < MinSegmentSqr) return;
            var r = HalfWidthOffset(a, b, width);
            Vector3 aL = a - r, aR = a + r, bL = b - r, bR = b + r;
            Vector3 tAL = At(aL, topY), tAR = At(aR, topY), tBL = At(bL, topY), tBR = At(bR, topY);
            Vector3 sAL = At(aL, botY), sAR = At(aR, botY), sBL = At(bL, botY), sBR = At(bR, botY);
            Quad(tAL, tBL, tBR, tAR);
            Quad(sAL, sBL, tBL, tAL);
            Quad(sBR, sAR, tAR, tBR);
            if (capStart) Quad(sAR, sAL, tAL, tAR);
            if (capEnd) Quad(sBL, sBR, tBR, tBL);
        }

        /// <summary>A cone frustum standing on <paramref name="baseCenter"/>, with a top cap only when asked for and not a point.</summary>
        public void Cylinder(Vector3 baseCenter, float rBottom, float rTop, float height, int segs, bool capTop)
        {
            if (segs < 1) return;
            var topCentre = baseCenter + new Vector3(0, height, 0);
            var cap = capTop && rTop > 0.01f;
            for (var i = 0; i < segs; i++)
            {
                Vector3 b0 = CirclePoint(baseCenter, rBottom, i, segs), b1 = CirclePoint(baseCenter, rBottom, i + 1, segs);
                Vector3 t0 = CirclePoint(topCentre, rTop, i, segs), t1 = CirclePoint(topCentre, rTop, i + 1, segs);
                Quad(b1, b0, t0, t1);
                if (cap) Tri(topCentre, t1, t0, false);
            }
        }

        /// <summary>A raised disc or ring: a solid top when the hole is negligible, else an annulus with its inner wall.</summary>
        public void RaisedDiscRing(Vector3 center, float innerR, float outerR, float topY, float botY, int segs)
        {
            if (segs < 1) return;
            var c = At(center, topY);
            for (var i = 0; i < segs; i++)
            {
                if (innerR <= 0.01f)
                    Tri(c, CirclePoint(c, outerR, i + 1, segs), CirclePoint(c, outerR, i, segs), false);
                else
                {
                    AnnulusTop(this, center, innerR, outerR, topY, i, segs);
                    CircleWall(this, center, innerR, topY, botY, i, segs, false);
                }
                CircleWall(this, center, outerR, topY, botY, i, segs, true);
            }
        }
    }
}

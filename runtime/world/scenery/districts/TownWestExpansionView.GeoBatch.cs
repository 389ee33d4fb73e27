using System.Numerics;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownWestExpansionView
{
    /// <summary>The west district's batch: flat lines, mitred ribbons, walls, beams, boxes, discs, frusta, rings and hipped roofs.</summary>
    public sealed class GeoBatch : TownDistrictBatch
    {
        /// <summary>Segments shorter than this (squared, horizontal) draw nothing.</summary>
        const float MinSegmentSqr = 0.00001f;

        public void Tri(Vector3 a, Vector3 b, Vector3 c)
        {
            var n = vertices.Count;
            vertices.Add(a); vertices.Add(b); vertices.Add(c);
            triangles.Add(n); triangles.Add(n + 1); triangles.Add(n + 2);
        }

        /// <summary>A flat band from a to b at height <paramref name="y"/>, facing up.</summary>
        public void FlatLine(Vector3 a, Vector3 b, float width, float y)
        {
            if (HorizontalSqr(a, b) < MinSegmentSqr) return;
            var r = HalfWidthOffset(a, b, width);
            Quad(At(a - r, y), At(b - r, y), At(b + r, y), At(a + r, y));
        }

        /// <summary>
        /// A flat band along a polyline at height <paramref name="y"/> that keeps its width through bends; the stretch
        /// at a bend is capped near 2.38 so a sharp turn does not throw a spike.
        /// </summary>
        public void MiteredRibbon(IReadOnlyList<Vector3>? pts, float width, float y, float lateralOffset) =>
            AppendMiteredRibbon(this, pts, width, lateralOffset, _ => y);

        /// <summary>A solid wall or curb of rectangular section from a to b, with optional end caps.</summary>
        public void ExtrudeWall(Vector3 a, Vector3 b, float width, float topY, float botY, bool capStart, bool capEnd) =>
            AppendWall(this, a, b, width, topY, topY, botY, botY, capStart, capEnd);

        /// <summary>A closed box from a to b in any direction; level beams have their width horizontal.</summary>
        public void Beam3D(Vector3 a, Vector3 b, float width, float height)
        {
            var ab = b - a;
            var len = ab.Length();
            if (len < 0.001f) return;
            var d = ab / len;
            // A near-vertical beam takes north as its reference, or the side axis would collapse.
            var reference = MathF.Abs(d.Y) > 0.96f ? Vector3.UnitZ : Vector3.UnitY;
            var s = Vector3.Normalize(Vector3.Cross(reference, d));
            var t = Vector3.Normalize(Vector3.Cross(d, s));
            var w = s * (width / 2);
            var v = t * (height / 2);
            Quad(a - w + v, b - w + v, b + w + v, a + w + v);
            Quad(b - w - v, a - w - v, a + w - v, b + w - v);
            Quad(a - w - v, b - w - v, b - w + v, a - w + v);
            Quad(b + w - v, a + w - v, a + w + v, b + w + v);
            Quad(a + w - v, a - w - v, a - w + v, a + w + v);
            Quad(b - w - v, b + w - v, b + w + v, b - w + v);
        }

        /// <summary>A closed box, size across × height × along the heading; faces top, bottom, back, front, left, right.</summary>
        public void OrientedBox(Vector3 center, Vector3 size, float headingDeg) => AppendOrientedBox(this, center, size, headingDeg);

        /// <summary>A flat disc at height <paramref name="y"/>, facing up.</summary>
        public void Disc(Vector3 center, float radius, float y, int segs)
        {
            if (segs < 1) return;
            var c = At(center, y);
            for (var i = 0; i < segs; i++)
                Tri(c, CirclePoint(c, radius, i + 1, segs), CirclePoint(c, radius, i, segs));
        }

        /// <summary>A cone frustum standing on <paramref name="baseCenter"/>, capped on top unless it ends in a point; never a bottom.</summary>
        public void RaisedCylinder(Vector3 baseCenter, float bottomR, float topR, float height, int segs)
        {
            if (segs < 1) return;
            var top = baseCenter + new Vector3(0, height, 0);
            for (var i = 0; i < segs; i++)
            {
                Vector3 b0 = CirclePoint(baseCenter, bottomR, i, segs), b1 = CirclePoint(baseCenter, bottomR, i + 1, segs);
                Vector3 t0 = CirclePoint(top, topR, i, segs), t1 = CirclePoint(top, topR, i + 1, segs);
                Quad(b1, b0, t0, t1);
                if (topR > 0.005f) Tri(top, t1, t0);
            }
        }

        /// <summary>A raised annulus (kerb ring, fountain rim); a very thin ring gets no inner wall.</summary>
        public void RaisedRing(Vector3 center, float innerR, float outerR, float topY, float botY, int segs) =>
            AppendRaisedRing(this, center, innerR, outerR, topY, botY, segs);

        /// <summary>A quad turned so its front looks toward <paramref name="outwardHint"/>.</summary>
        public void OutwardQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outwardHint)
        {
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outwardHint) >= 0) Quad(a, b, c, d);
            else Quad(d, c, b, a);
        }

        /// <summary>A triangle turned so its front looks toward <paramref name="outwardHint"/>.</summary>
        public void OutwardTri(Vector3 a, Vector3 b, Vector3 c, Vector3 outwardHint)
        {
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outwardHint) >= 0) Tri(a, b, c);
            else Tri(c, b, a);
        }

        /// <summary>
        /// A roof without underside over a rectangle whose eaves lie at the base height; the ridge runs along the
        /// longer side and is never shorter than 0.16 m.
        /// </summary>
        public void HippedRoof(Vector3 baseCenter, float widthX, float lengthZ, float ridgeHeight, float headingDeg)
        {
            var r = RightOf(headingDeg);
            var f = ForwardOf(headingDeg);
            var c = baseCenter;
            float hw = widthX / 2, hl = lengthZ / 2;
            Vector3 lb = c - hw * r - hl * f, lf = c - hw * r + hl * f, rf = c + hw * r + hl * f, rb = c + hw * r - hl * f;
            var alongF = widthX <= lengthZ;
            var axis = alongF ? f : r;
            var e = MathF.Max(MathF.Abs(lengthZ - widthX) / 2, 0.08f);
            var rise = new Vector3(0, ridgeHeight, 0);
            Vector3 pPlus = c + e * axis + rise, pMinus = c - e * axis + rise;
            var up = Vector3.UnitY;
            if (alongF)
            {
                OutwardQuad(lb, lf, pPlus, pMinus, up - r);
                OutwardQuad(rf, rb, pMinus, pPlus, up + r);
                OutwardTri(rb, lb, pMinus, up - f);
                OutwardTri(lf, rf, pPlus, up + f);
            }
            else
            {
                OutwardQuad(rb, lb, pMinus, pPlus, up - f);
                OutwardQuad(lf, rf, pPlus, pMinus, up + f);
                OutwardTri(lb, lf, pMinus, up - r);
                OutwardTri(rf, rb, pPlus, up + r);
            }
        }

        // Primitives the east and south-east batches draw the same way as the west one.

        internal static Vector3 At(Vector3 p, float y) => new(p.X, y, p.Z);

        internal static float HorizontalSqr(Vector3 a, Vector3 b)
        {
            float dx = b.X - a.X, dz = b.Z - a.Z;
            return dx * dx + dz * dz;
        }

        /// <summary>The right side of a direction: (d.z, 0, −d.x).</summary>
        internal static Vector3 RightSide(Vector3 d) => new(d.Z, 0, -d.X);

        /// <summary>Half the width to the right of the unit horizontal direction from a to b (zero for a zero direction).</summary>
        internal static Vector3 HalfWidthOffset(Vector3 a, Vector3 b, float width) =>
            RightSide(NormalizeOrZero(new Vector3(b.X - a.X, 0, b.Z - a.Z), 0.00001f)) * (width / 2);

        /// <summary>The unit vector of <paramref name="v"/>, or zero when it is no longer than <paramref name="minLength"/>.</summary>
        internal static Vector3 NormalizeOrZero(Vector3 v, float minLength)
        {
            var len = v.Length();
            return len <= minLength ? Vector3.Zero : v / len;
        }

        /// <summary>The point at angle i·2π/segs on a circle about <paramref name="c"/> (at c's height).</summary>
        internal static Vector3 CirclePoint(Vector3 c, float radius, int i, int segs)
        {
            var theta = i * 2 * MathF.PI / segs;
            return new Vector3(c.X + radius * MathF.Cos(theta), c.Y, c.Z + radius * MathF.Sin(theta));
        }

        /// <summary>The mitred band of the west and east batches; <paramref name="centreY"/> gives each centre's height from its point.</summary>
        internal static void AppendMiteredRibbon(TownDistrictBatch batch, IReadOnlyList<Vector3>? pts, float width, float lateralOffset,
            Func<Vector3, float> centreY)
        {
            if (pts is null || pts.Count < 2) return;
            var n = pts.Count;
            var left = new Vector3[n];
            var right = new Vector3[n];
            for (var i = 0; i < n; i++)
            {
                var p = pts[i];
                var prev = i > 0 ? pts[i - 1] : p;
                var next = i < n - 1 ? pts[i + 1] : p;
                var incoming = Flat(i == 0 ? next - p : p - prev);
                var outgoing = Flat(i == n - 1 ? p - prev : next - p);
                if (incoming.LengthSquared() < 0.0001f) incoming = outgoing;
                if (outgoing.LengthSquared() < 0.0001f) outgoing = incoming;
                var rIn = RightSide(NormalizeOrZero(incoming, 0.00001f));
                var rOut = RightSide(NormalizeOrZero(outgoing, 0.00001f));
                var m = rIn + rOut;
                // Opposite sides (a hairpin) cancel out: the band then turns on the outgoing side alone.
                m = m.LengthSquared() < 0.0001f ? rOut : Vector3.Normalize(m);
                var k = 1 / MathF.Max(Vector3.Dot(rOut, m), 0.42f);
                var centre = At(p + m * (k * lateralOffset), centreY(p));
                left[i] = centre - m * (k * width / 2);
                right[i] = centre + m * (k * width / 2);
            }
            for (var i = 1; i < n; i++)
                batch.Quad(left[i - 1], left[i], right[i], right[i - 1]);
        }

        static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

        /// <summary>The west wall (level top and bottom) and the east one (heights per end).</summary>
        internal static void AppendWall(TownDistrictBatch batch, Vector3 a, Vector3 b, float width, float topA, float topB, float botA,
            float botB, bool capStart, bool capEnd)
        {
            if (HorizontalSqr(a, b) < 0.00001f) return;
            var r = HalfWidthOffset(a, b, width);
            Vector3 aL = a - r, aR = a + r, bL = b - r, bR = b + r;
            Vector3 tAL = At(aL, topA), tAR = At(aR, topA), tBL = At(bL, topB), tBR = At(bR, topB);
            Vector3 sAL = At(aL, botA), sAR = At(aR, botA), sBL = At(bL, botB), sBR = At(bR, botB);
            batch.Quad(tAL, tBL, tBR, tAR);
            batch.Quad(sAL, sBL, tBL, tAL);
            batch.Quad(sBR, sAR, tAR, tBR);
            batch.Quad(sBL, sAL, sAR, sBR);
            if (capStart) batch.Quad(sAR, sAL, tAL, tAR);
            if (capEnd) batch.Quad(sBL, sBR, tBR, tBL);
        }

        /// <summary>The eight corners of a turned box, indexed by bit 0 = +R, bit 1 = +Y, bit 2 = +F.</summary>
        internal static Vector3[] BoxCorners(Vector3 center, Vector3 size, float headingDeg)
        {
            var r = RightOf(headingDeg) * (size.X / 2);
            var f = ForwardOf(headingDeg) * (size.Z / 2);
            var u = new Vector3(0, size.Y / 2, 0);
            var corners = new Vector3[8];
            for (var i = 0; i < 8; i++)
                corners[i] = center + ((i & 1) != 0 ? r : -r) + ((i & 2) != 0 ? u : -u) + ((i & 4) != 0 ? f : -f);
            return corners;
        }

        // Outward faces of a box from its corners (bit 0 = +R, bit 1 = +Y, bit 2 = +F).
        internal static void BoxTop(TownDistrictBatch b, Vector3[] k) => b.Quad(k[2], k[6], k[7], k[3]);
        internal static void BoxBottom(TownDistrictBatch b, Vector3[] k) => b.Quad(k[0], k[1], k[5], k[4]);
        internal static void BoxBack(TownDistrictBatch b, Vector3[] k) => b.Quad(k[0], k[2], k[3], k[1]);
        internal static void BoxFront(TownDistrictBatch b, Vector3[] k) => b.Quad(k[5], k[7], k[6], k[4]);
        internal static void BoxLeft(TownDistrictBatch b, Vector3[] k) => b.Quad(k[4], k[6], k[2], k[0]);
        internal static void BoxRight(TownDistrictBatch b, Vector3[] k) => b.Quad(k[1], k[3], k[7], k[5]);

        internal static void AppendOrientedBox(TownDistrictBatch batch, Vector3 center, Vector3 size, float headingDeg)
        {
            var k = BoxCorners(center, size, headingDeg);
            BoxTop(batch, k);
            BoxBottom(batch, k);
            BoxBack(batch, k);
            BoxFront(batch, k);
            BoxLeft(batch, k);
            BoxRight(batch, k);
        }

        /// <summary>The top of a flat annulus between two radii at height <paramref name="y"/>, facing up, for segment i.</summary>
        internal static void AnnulusTop(TownDistrictBatch batch, Vector3 center, float innerR, float outerR, float y, int i, int segs)
        {
            var c = At(center, y);
            batch.Quad(CirclePoint(c, innerR, i, segs), CirclePoint(c, innerR, i + 1, segs),
                CirclePoint(c, outerR, i + 1, segs), CirclePoint(c, outerR, i, segs));
        }

        /// <summary>The vertical wall of a circle between two heights for segment i, facing out or toward the centre.</summary>
        internal static void CircleWall(TownDistrictBatch batch, Vector3 center, float radius, float topY, float botY, int i, int segs, bool outward)
        {
            Vector3 b0 = CirclePoint(At(center, botY), radius, i, segs), b1 = CirclePoint(At(center, botY), radius, i + 1, segs);
            Vector3 t0 = At(b0, topY), t1 = At(b1, topY);
            if (outward) batch.Quad(b1, b0, t0, t1);
            else batch.Quad(b0, b1, t1, t0);
        }

        internal static void AppendRaisedRing(TownDistrictBatch batch, Vector3 center, float innerR, float outerR, float topY, float botY, int segs)
        {
            if (segs < 1) return;
            for (var i = 0; i < segs; i++)
            {
                AnnulusTop(batch, center, innerR, outerR, topY, i, segs);
                CircleWall(batch, center, outerR, topY, botY, i, segs, true);
                if (innerR > 0.02f) CircleWall(batch, center, innerR, topY, botY, i, segs, false);
            }
        }
    }
}

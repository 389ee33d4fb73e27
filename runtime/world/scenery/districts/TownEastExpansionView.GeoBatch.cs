using System.Numerics;
using static Tervalo.Runtime.World.Scenery.TownWestExpansionView.GeoBatch;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownEastExpansionView
{
    /// <summary>
    /// The east district's batch. Unlike the west one its strips, ribbons and walls follow the heights of their
    /// points (the district climbs a valley), and its roofs are closed underneath.
    /// </summary>
    public sealed class GeoBatch : TownDistrictBatch
    {
        /// <summary>A flat band from a to b whose ends lie <paramref name="yOffset"/> above a and b, so it follows the slope.</summary>
        public void Strip3D(Vector3 a, Vector3 b, float width, float yOffset)
        {
            if (HorizontalSqr(a, b) < 0.00001f) return;
            var r = HalfWidthOffset(a, b, width);
            float ya = a.Y + yOffset, yb = b.Y + yOffset;
            Quad(At(a - r, ya), At(b - r, yb), At(b + r, yb), At(a + r, ya));
        }

        /// <summary>The mitred band of the west batch, each centre <paramref name="yOffset"/> above its own point.</summary>
        public void MiteredRibbon(IReadOnlyList<Vector3>? pts, float width, float yOffset, float lateralOffset) =>
            AppendMiteredRibbon(this, pts, width, lateralOffset, p => p.Y + yOffset);

        /// <summary>A wall of rectangular section whose top and bottom heights are given at each end, so both may slope.</summary>
        public void ExtrudeWall(Vector3 a, Vector3 b, float width, float topA, float topB, float botA, float botB, bool capStart, bool capEnd) =>
            AppendWall(this, a, b, width, topA, topB, botA, botB, capStart, capEnd);

        /// <summary>A closed box, size across × height × along the heading.</summary>
        public void OrientedBox(Vector3 center, Vector3 size, float headingDeg) => AppendOrientedBox(this, center, size, headingDeg);

        /// <summary>A flat annulus at height <paramref name="y"/>, facing up.</summary>
        public void Ring(Vector3 center, float innerR, float outerR, float y, int segs)
        {
            if (segs < 1) return;
            for (var i = 0; i < segs; i++) AnnulusTop(this, center, innerR, outerR, y, i, segs);
        }

        /// <summary>A raised annulus; a very thin ring gets no inner wall.</summary>
        public void RaisedRing(Vector3 center, float innerR, float outerR, float topY, float botY, int segs) =>
            AppendRaisedRing(this, center, innerR, outerR, topY, botY, segs);

        /// <summary>
        /// The quad with corners b0, b1, t1, t0 along its outline, turned to look toward <paramref name="outwardDir"/>;
        /// its diagonal runs b0–t1 or, when turned round, b1–t0.
        /// </summary>
        public void OutwardQuad(Vector3 b0, Vector3 b1, Vector3 t1, Vector3 t0, Vector3 outwardDir)
        {
            if (Vector3.Dot(Vector3.Cross(t0 - b0, b1 - b0), outwardDir) >= 0) Quad(b0, t0, t1, b1);
            else Quad(b1, t1, t0, b0);
        }

        /// <summary>A triangle over a, b, c in that vertex order, wound to look toward <paramref name="outwardDir"/>.</summary>
        public void OutwardTri(Vector3 a, Vector3 b, Vector3 c, Vector3 outwardDir)
        {
            var n = vertices.Count;
            vertices.Add(a); vertices.Add(b); vertices.Add(c);
            var front = Vector3.Dot(Vector3.Cross(b - a, c - a), outwardDir) >= 0;
            triangles.Add(n);
            triangles.Add(front ? n + 1 : n + 2);
            triangles.Add(front ? n + 2 : n + 1);
        }

        /// <summary>
        /// A hipped roof with eaves at <paramref name="eaveY"/>, its ridge along the longer size, and an underside
        /// (the east houses are seen from the slopes below).
        /// </summary>
        public void HippedRoof(Vector3 baseCenter, float width, float depth, float eaveY, float ridgeHeight, float headingDeg)
        {
            var alongRight = width >= depth;
            var axisA = alongRight ? RightOf(headingDeg) : ForwardOf(headingDeg);
            var axisS = alongRight ? ForwardOf(headingDeg) : RightOf(headingDeg);
            var hl = MathF.Max(width, depth) / 2;
            var hd = MathF.Min(width, depth) / 2;
            var c = At(baseCenter, eaveY);
            Vector3 q00 = c - hl * axisA - hd * axisS, q10 = c + hl * axisA - hd * axisS;
            Vector3 q11 = c + hl * axisA + hd * axisS, q01 = c - hl * axisA + hd * axisS;
            var e = MathF.Max(hl - 0.88f * hd, 0.05f);
            var ridge = At(c, eaveY + ridgeHeight);
            Vector3 rPlus = ridge + e * axisA, rMinus = ridge - e * axisA;
            var up = Vector3.UnitY;
            OutwardQuad(q00, q10, rPlus, rMinus, up - axisS);
            OutwardQuad(q11, q01, rMinus, rPlus, up + axisS);
            OutwardTri(q01, q00, rMinus, up - axisA);
            OutwardTri(q10, q11, rPlus, up + axisA);
            OutwardQuad(q00, q01, q11, q10, -up);
        }
    }
}

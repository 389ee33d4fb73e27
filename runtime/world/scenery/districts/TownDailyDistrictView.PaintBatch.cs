using System.Numerics;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownDailyDistrictView
{
    /// <summary>The daily district's batch: painted lines and curbs.</summary>
    public sealed class PaintBatch : TownDistrictBatch
    {
        /// <summary>Paint sits this high, whatever the heights of its end points.</summary>
        public const float PaintY = 0.018f;

        readonly Vector3[] quad = new Vector3[4];
        readonly int[] quadIndices = new int[6];

        /// <summary>
        /// A painted line from a to b. The width follows the full 3D direction, so a steep line narrows and a
        /// zero-length one gives a zero-width quad; nothing is dropped for being short.
        /// </summary>
        public void Line(Vector3 a, Vector3 b, float width)
        {
            var r = Offset(a, b, width);
            Append(new Vector3(a.X - r.X, PaintY, a.Z - r.Z), new Vector3(b.X - r.X, PaintY, b.Z - r.Z),
                new Vector3(b.X + r.X, PaintY, b.Z + r.Z), new Vector3(a.X + r.X, PaintY, a.Z + r.Z));
        }

        /// <summary>A curb from a to b without a bottom face (it stands on the ground), with optional end caps.</summary>
        public void Curb(Vector3 a, Vector3 b, float width, float topY, float botY, bool capStart, bool capEnd)
        {
            var r = Offset(a, b, width);
            Vector3 aL = a - r, aR = a + r, bL = b - r, bR = b + r;
            Vector3 tAL = new(aL.X, topY, aL.Z), tAR = new(aR.X, topY, aR.Z), tBL = new(bL.X, topY, bL.Z), tBR = new(bR.X, topY, bR.Z);
            Vector3 sAL = new(aL.X, botY, aL.Z), sAR = new(aR.X, botY, aR.Z), sBL = new(bL.X, botY, bL.Z), sBR = new(bR.X, botY, bR.Z);
            Append(tAL, tBL, tBR, tAR);
            Append(sAL, sBL, tBL, tAL);
            Append(sBR, sAR, tAR, tBR);
            if (capStart) Append(sAR, sAL, tAL, tAR);
            if (capEnd) Append(sBL, sBR, tBR, tBL);
        }

        /// <summary>(width/2) times the right side of the 3D unit direction from a to b (zero for a tiny distance).</summary>
        static Vector3 Offset(Vector3 a, Vector3 b, float width)
        {
            var ab = b - a;
            var len = ab.Length();
            if (len <= 0.00001f) return Vector3.Zero;
            var d = ab / len;
            return new Vector3(d.Z, 0, -d.X) * (width / 2);
        }

        // The quad goes through small scratch arrays and is appended whole.
        void Append(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            var n = vertices.Count;
            quad[0] = a; quad[1] = b; quad[2] = c; quad[3] = d;
            quadIndices[0] = n; quadIndices[1] = n + 1; quadIndices[2] = n + 2;
            quadIndices[3] = n; quadIndices[4] = n + 2; quadIndices[5] = n + 3;
            vertices.AddRange(quad);
            triangles.AddRange(quadIndices);
        }
    }
}

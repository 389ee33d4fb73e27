using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

public sealed partial class TownMilanoMunicipio1View
{
    // The shapes the scene is built of. Each appends flat faces through Quad and Tri, wound so that
    // (b − a) × (c − a) points to the side of the face's normal; degenerate input appends nothing.
    public sealed partial class GeoBatch
    {
        const float DegToRad = MathF.PI / 180f;

        static Vector3 RightOf(float yawDeg)
        {
            var h = yawDeg * DegToRad;
            return new Vector3(MathF.Cos(h), 0, -MathF.Sin(h));
        }

        static Vector3 ForwardOf(float yawDeg)
        {
            var h = yawDeg * DegToRad;
            return new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
        }

        /// <summary>
        /// A box centred on origin + the axes scaled by <paramref name="localOffset"/>, its edges the given axes scaled by
        /// <paramref name="size"/>; the axes are taken as given (neither normalised nor made perpendicular).
        /// </summary>
        public void BasisBox(Vector3 origin, Vector3 right, Vector3 up, Vector3 fwd, Vector3 localOffset, Vector3 size)
        {
            var c = origin + right * localOffset.X + up * localOffset.Y + fwd * localOffset.Z;
            var rh = right * (size.X * 0.5f);
            var uh = up * (size.Y * 0.5f);
            var fh = fwd * (size.Z * 0.5f);
            Quad(c - rh + uh + fh, c + rh + uh + fh, c + rh + uh - fh, c - rh + uh - fh, up);
            Quad(c - rh - uh - fh, c + rh - uh - fh, c + rh - uh + fh, c - rh - uh + fh, -up);
            Quad(c - rh - uh - fh, c - rh + uh - fh, c + rh + uh - fh, c + rh - uh - fh, -fwd);
            Quad(c + rh - uh + fh, c + rh + uh + fh, c - rh + uh + fh, c - rh - uh + fh, fwd);
            Quad(c + rh - uh - fh, c + rh + uh - fh, c + rh + uh + fh, c + rh - uh + fh, right);
            Quad(c - rh - uh + fh, c - rh + uh + fh, c - rh + uh - fh, c - rh - uh - fh, -right);
        }

        /// <summary>A box centred on <paramref name="center"/>: size.x across (right of the yaw), size.y high, size.z along.</summary>
        public void Box(Vector3 center, Vector3 size, float yawDeg) =>
            BasisBox(center, RightOf(yawDeg), Up, ForwardOf(yawDeg), Vector3.Zero, size);

        /// <summary>A box centred on <paramref name="center"/> whose axes are the unit axes turned by <paramref name="rotation"/>.</summary>
        public void OrientedBox(Vector3 center, Vector3 size, Quaternion rotation) =>
            BasisBox(center, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation),
                Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Zero, size);

        /// <summary>A box from start to end, <paramref name="thickness"/> across and <paramref name="height"/> in the beam's vertical plane.</summary>
        public void BeamSpan(Vector3 start, Vector3 end, float thickness, float height)
        {
            var delta = end - start;
            var len = delta.Length();
            if (len < 0.05f) return;
            var d = delta / len;
            var right = Cross(Up, d);
            // A vertical beam has no horizontal right: any fixed one will do.
            if (right.LengthSquared() < 0.0001f) right = Vector3.UnitX;
            right = Norm(right);
            var up = Norm(Cross(d, right));
            BasisBox((start + end) * 0.5f, right, up, d, Vector3.Zero, new Vector3(thickness, height, len));
        }

        /// <summary>
        /// A ring of side quads from the base ring to the top ring, tilted up when the shape narrows; a top fan when
        /// asked and the top has a radius; never a bottom.
        /// </summary>
        public void Cylinder(Vector3 baseCenter, float radiusBottom, float radiusTop, float height, int sides, bool capTop)
        {
            if (height <= 0.005f || sides < 3) return;
            var top = baseCenter + Up * height;
            var slope = (radiusBottom - radiusTop) / MathF.Max(height, 0.2f);
            var narrows = radiusBottom > radiusTop + 0.01f;
            var cap = capTop && radiusTop > 0.01f;
            for (var i = 0; i < sides; i++)
            {
                var o0 = Ring(i, sides);
                var o1 = Ring(i + 1, sides);
                var b0 = baseCenter + o0 * radiusBottom;
                var b1 = baseCenter + o1 * radiusBottom;
                var t0 = top + o0 * radiusTop;
                var t1 = top + o1 * radiusTop;
                var n = Norm(o0 + o1);
                if (narrows) n = Norm(n + Up * slope);
                Quad(b0, t0, t1, b1, n);
                if (cap) Tri(top, t1, t0, Up);
            }
        }

        /// <summary>A cone or pyramid of <paramref name="sides"/> triangles from the base ring to the apex; no base.</summary>
        public void Spire(Vector3 baseCenter, float baseRadius, float height, int sides)
        {
            if (sides < 1) return;
            var apex = baseCenter + Up * height;
            var lift = Up * (baseRadius / MathF.Max(height, 0.25f));
            for (var i = 0; i < sides; i++)
            {
                var p0 = baseCenter + Ring(i, sides) * baseRadius;
                var p1 = baseCenter + Ring(i + 1, sides) * baseRadius;
                var out2 = (p0 + p1) * 0.5f - baseCenter;
                out2.Y = 0;
                Tri(p0, apex, p1, Norm(Norm(out2) + lift));
            }
        }

        // The ring offset of step i of n: angle 2πi/n from +x towards +z.
        static Vector3 Ring(int i, int n)
        {
            var t = 2f * MathF.PI * i / n;
            return new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
        }

        /// <summary>
        /// A hipped roof over a <paramref name="widthX"/> by <paramref name="depthZ"/> rectangle at the eaves, its ridge
        /// <paramref name="peakHeight"/> up along the longer side; the ridge keeps at least 0.4 m each side of the centre.
        /// </summary>
        public void HippedRoof(Vector3 eaveCenter, float widthX, float depthZ, float peakHeight, float yawDeg, float ridgeRatio)
        {
            var r = RightOf(yawDeg);
            var f = ForwardOf(yawDeg);
            var e = eaveCenter;
            var hw = r * (widthX * 0.5f);
            var hd = f * (depthZ * 0.5f);
            var lb = e - hw - hd;
            var lf = e - hw + hd;
            var rf = e + hw + hd;
            var rb = e + hw - hd;
            var alongRight = widthX >= depthZ;
            var axis = alongRight ? r : f;
            var half = MathF.Max((alongRight ? widthX : depthZ) * 0.5f * ridgeRatio, 0.4f);
            var peak = Up * peakHeight;
            var r1 = e - axis * half + peak;
            var r2 = e + axis * half + peak;
            if (alongRight)
            {
                Quad(lb, r1, r2, rb, Norm(Cross(r1 - lb, rb - lb)));
                Quad(rf, r2, r1, lf, Norm(Cross(r2 - rf, lf - rf)));
                Tri(rb, r2, rf, r + Up * 0.4f);
                Tri(lf, r1, lb, -r + Up * 0.4f);
            }
            else
            {
                Quad(lf, r2, r1, lb, Norm(Cross(r2 - lf, lb - lf)));
                Quad(rb, r1, r2, rf, Norm(Cross(r1 - rb, rf - rb)));
                Tri(rf, r2, lf, f + Up * 0.4f);
                Tri(lb, r1, rb, -f + Up * 0.4f);
            }
        }

        /// <summary>A level upward quad of <paramref name="width"/> centred on the ground line a→b (points are (x, z)).</summary>
        public void GroundRibbon(Vector2 a, Vector2 b, float width, float y) => GroundRibbonSloped(a, b, width, y, y);

        /// <summary>An upward quad of <paramref name="width"/> centred on the ground line a→b, at height yA at a and yB at b.</summary>
        public void GroundRibbonSloped(Vector2 a, Vector2 b, float width, float yA, float yB)
        {
            var len = Vector2.Distance(a, b);
            if (len < 0.05f) return;
            // Half-width offset to the left of a→b.
            var k = width * 0.5f / len;
            var nx = -(b.Y - a.Y) * k;
            var nz = (b.X - a.X) * k;
            Quad(new Vector3(a.X + nx, yA, a.Y + nz), new Vector3(b.X + nx, yB, b.Y + nz),
                new Vector3(b.X - nx, yB, b.Y - nz), new Vector3(a.X - nx, yA, a.Y - nz), Up);
        }

        // The horizontal half-width vector to the right of a→b, or false when a and b are (nearly) above each other.
        static bool HalfWidthRight(Vector3 a, Vector3 b, float width, out Vector3 s)
        {
            var d = new Vector3(b.X - a.X, 0, b.Z - a.Z);
            if (d.LengthSquared() < 0.0001f)
            {
                s = default;
                return false;
            }
            s = Cross(Up, Norm(d)) * (width * 0.5f);
            return true;
        }

        /// <summary>An upward quad of <paramref name="width"/> along a→b, each end at its own height plus <paramref name="yOffset"/>.</summary>
        public void FlatStrip(Vector3 a, Vector3 b, float width, float yOffset)
        {
            if (!HalfWidthRight(a, b, width, out var s)) return;
            var lift = Up * yOffset;
            Quad(a - s + lift, b - s + lift, b + s + lift, a + s + lift, Up);
        }

        /// <summary>A strip along a→b: its top at <paramref name="topOffset"/> and two side walls down to <paramref name="botOffset"/>; no ends, no bottom.</summary>
        public void ExtrudeStrip3D(Vector3 a, Vector3 b, float width, float topOffset, float botOffset)
        {
            if (!HalfWidthRight(a, b, width, out var s)) return;
            var m = Norm(s);
            var t = Up * topOffset;
            var bo = Up * botOffset;
            Quad(a - s + t, b - s + t, b + s + t, a + s + t, Up);
            Quad(a - s + bo, b - s + bo, b - s + t, a - s + t, -m);
            Quad(b + s + bo, a + s + bo, a + s + t, b + s + t, m);
        }

        /// <summary>A flat upward fan of <paramref name="segs"/> triangles at height <paramref name="y"/> (center.y is not used).</summary>
        public void Disc(Vector3 center, float radius, float y, int segs)
        {
            if (radius < 0.05f || segs < 3) return;
            var mid = new Vector3(center.X, y, center.Z);
            var prev = Rim(0f);
            for (var i = 1; i <= segs; i++)
            {
                // The last step returns to angle 0 exactly, so the fan closes without a sliver.
                var cur = Rim(i == segs ? 0f : 2f * MathF.PI * i / segs);
                Tri(mid, cur, prev, Up);
                prev = cur;
            }

            Vector3 Rim(float t) => new(center.X + MathF.Cos(t) * radius, y, center.Z + MathF.Sin(t) * radius);
        }

        /// <summary>
        /// A flat ribbon of <paramref name="width"/> along the polyline, raised by <paramref name="yOffset"/>, with mitred
        /// joints whose offset never exceeds 1/0.45 half-widths.
        /// </summary>
        public void MiteredRoad(TownPoint[]? path, float width, float yOffset)
        {
            if (path == null || path.Length < 2) return;
            var n = path.Length;
            var left = new Vector3[n];
            var right = new Vector3[n];
            var halfWidth = width * 0.5f;
            for (var i = 0; i < n; i++)
            {
                var p = new Vector3(path[i].x, path[i].y + yOffset, path[i].z);
                var dIn = i > 0 ? Flat(path[i], path[i - 1]) : Flat(path[1], path[0]);
                var dOut = i < n - 1 ? Flat(path[i + 1], path[i]) : Flat(path[i], path[i - 1]);
                // A repeated point borrows the other leg's direction.
                if (dIn.LengthSquared() < 0.0001f) dIn = dOut;
                if (dOut.LengthSquared() < 0.0001f) dOut = dIn;
                if (dOut.LengthSquared() < 0.0001f)
                {
                    left[i] = right[i] = p;
                    continue;
                }
                var rIn = Cross(Up, Norm(dIn));
                var rOut = Cross(Up, Norm(dOut));
                var m = rIn + rOut;
                // Opposite legs (a U-turn) cancel: fall back to the outgoing side.
                if (m.LengthSquared() < 0.0001f) m = rOut;
                m = Norm(m);
                var scale = halfWidth / MathF.Max(Vector3.Dot(rOut, m), 0.45f);
                left[i] = p - m * scale;
                right[i] = p + m * scale;
            }
            for (var j = 1; j < n; j++) Quad(left[j - 1], left[j], right[j], right[j - 1], Up);

            static Vector3 Flat(TownPoint to, TownPoint from) => new(to.x - from.x, 0, to.z - from.z);
        }
    }
}

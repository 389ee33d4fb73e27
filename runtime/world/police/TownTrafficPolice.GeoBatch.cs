/*
 * Turns simple solids and stroke lettering into triangle lists for the police meshes. Every shape
 * ends in OutwardTri, which appends to the batch's two lists and picks the winding from an outward
 * hint, so shape code need not track corner order around a face's front. Boxes, beams and letters
 * share one path: text becomes beams, beams become boxes, and boxes become faces. Round shapes
 * step around a circle and build their walls and caps directly. The static helpers after the
 * nested class hold no state and write only to the batch they are given, so a caller can pile many
 * parts into one mesh.
 */
using System.Numerics;
using RoadsideFont = Tervalo.Runtime.World.Roadside.TownRoadsideInfrastructure;

namespace Tervalo.Runtime.World.Police;

public sealed partial class TownTrafficPolice
{
    /// <summary>The triangles of one police mesh before it is committed: three vertices of its own per triangle,
    /// each wound to face the outward direction it is given, so the recalculated normals shade it faceted.</summary>
    internal sealed class GeoBatch
    {
        /// <summary>
        /// Positions in the order they were added. OutwardTri grows this list and the index list by
        /// three each, so their counts stay equal.
        /// </summary>
        public readonly List<Vector3> vertices = new(256);
        /// <summary>
        /// Indexes into vertices, three per triangle. They count from the start of this batch, so
        /// batches cannot be joined by appending lists without shifting the indexes.
        /// </summary>
        public readonly List<int> triangles = new(512);

        const float Tau = MathF.PI * 2f;

        public void Clear()
        {
            // Both lists must be emptied together, or old indexes would point at new vertices. The
            // capacity is kept, which makes reusing a batch cheap.
            vertices.Clear();
            triangles.Clear();
        }

        /// <summary>Three new vertices, wound so the face normal agrees with <paramref name="desiredOutward"/>; a
        /// degenerate or perpendicular triangle keeps the order it was given in.</summary>
        public void OutwardTri(Vector3 a, Vector3 b, Vector3 c, Vector3 desiredOutward)
        {
            // Must be read before the three vertices are added, as it is the index of the first.
            var i = vertices.Count;
            vertices.Add(a);
            vertices.Add(b);
            vertices.Add(c);
            triangles.Add(i);
            // Only the sign counts, so the hint needs neither unit length nor an exact direction.
            // For a (0,0,0), b (1,0,0), c (0,1,0) the cross product is +z: a hint of +z stores i,
            // i+1, i+2 and a hint of -z stores i, i+2, i+1.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), desiredOutward) >= 0f)
            {
                triangles.Add(i + 1);
                triangles.Add(i + 2);
            }
            else
            {
                triangles.Add(i + 2);
                triangles.Add(i + 1);
            }
        }

        /// <summary>
        /// The corners must go around the edge in order, either way round, since the quad is split
        /// along a to c; a crossed order would give overlapping triangles. Each half is wound by
        /// itself, and the result is six vertices.
        /// </summary>
        public void OutwardQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 desiredOutward)
        {
            OutwardTri(a, b, c, desiredOutward);
            OutwardTri(a, c, d, desiredOutward);
        }

        /// <summary>
        /// Rotates the box about its own centre. Size holds full edge lengths, and rot should be a
        /// unit quaternion so that the axes keep unit length.
        /// </summary>
        public void OrientedBox(Vector3 center, Vector3 size, Quaternion rot) =>
            BoxOnAxes(center, size, Vector3.Transform(Vector3.UnitX, rot), Vector3.Transform(Vector3.UnitY, rot),
                Vector3.Transform(Vector3.UnitZ, rot));

        public void Box(Vector3 center, Vector3 size, float yawDeg) =>
            OrientedBox(center, size, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDeg * (MathF.PI / 180f)));

        /// <summary>Six faces of two triangles each on the given unit axes: 36 vertices.</summary>
        void BoxOnAxes(Vector3 center, Vector3 size, Vector3 x, Vector3 y, Vector3 z)
        {
            // Half-edge vectors: centre plus or minus one of them is the middle of a face, and the
            // other two span that face.
            var hx = x * (size.X * 0.5f);
            var hy = y * (size.Y * 0.5f);
            var hz = z * (size.Z * 0.5f);
            Face(center + hx, hy, hz, x);
            Face(center - hx, hy, hz, -x);
            Face(center + hy, hx, hz, y);
            Face(center - hy, hx, hz, -y);
            Face(center + hz, hx, hy, z);
            Face(center - hz, hx, hy, -z);
        }

        /// <summary>
        /// Here c is the middle of the face and s and t reach to its edges; the signs walk around
        /// the four corners as OutwardQuad requires.
        /// </summary>
        void Face(Vector3 c, Vector3 s, Vector3 t, Vector3 outward) =>
            OutwardQuad(c - s - t, c + s - t, c + s + t, c - s + t, outward);

        /// <summary>A box from a to b: width across, thickness along the up hint made square to the beam.</summary>
        public void Beam3D(Vector3 a, Vector3 b, float width, float thickness, Vector3 upHint)
        {
            var along = b - a;
            var len = along.Length();
            // Written as a negated comparison so that a NaN length is dropped as well as a beam
            // too short to have a direction.
            if (!(len >= 0.0005f)) return;
            var dir = along / len;
            // Removes the part of the hint that runs along the beam, leaving the part square to
            // it. A beam along z with hint (0, 1, 1) gets up (0, 1, 0).
            var up = upHint - dir * Vector3.Dot(upHint, dir);
            if (!(up.LengthSquared() >= 1e-4f))
            {
                // The hint runs along the beam (or is missing): any axis square to it keeps the box whole.
                var fallback = MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
                // A beam close to vertical takes X and others take Y, so the fallback is never
                // parallel to the beam and the normalisation below always has a usable length.
                up = fallback - dir * Vector3.Dot(fallback, dir);
            }
            up = SafeNormalize(up);
            var right = Vector3.Cross(up, dir);
            BoxOnAxes((a + b) * 0.5f, new Vector3(width, thickness, len), right, up, dir);
        }

        /// <summary>
        /// An elliptical tube around the z axis from z0 to z1, with separate x and y radii at each
        /// end. Caps face -z at the start and +z at the end, so z0 must be the smaller value.
        /// </summary>
        public void TaperedLimbZ(float z0, float z1, float r0x, float r0y, float r1x, float r1y, int segs, bool capStart, bool capEnd)
        {
            if (segs < 1) return;
            // A cap is dropped when the larger radius of its end is 2 mm or less: the tube has
            // practically closed to a point there.
            var startCap = capStart && MathF.Max(r0x, r0y) > 0.002f;
            var endCap = capEnd && MathF.Max(r1x, r1y) > 0.002f;
            var c0 = new Vector3(0f, 0f, z0);
            var c1 = new Vector3(0f, 0f, z1);
            for (var i = 0; i < segs; i++)
            {
                var (s0, k0) = Ring(i, segs);
                var (s1, k1) = Ring(i + 1, segs);
                var p00 = new Vector3(r0x * k0, r0y * s0, z0);
                var p01 = new Vector3(r0x * k1, r0y * s1, z0);
                var p10 = new Vector3(r1x * k0, r1y * s0, z1);
                var p11 = new Vector3(r1x * k1, r1y * s1, z1);
                // Mean direction of the two edges on a unit circle. It ignores the radii and the
                // taper, which is enough to tell outside from inside.
                var side = new Vector3((k0 + k1) * 0.5f, (s0 + s1) * 0.5f, 0f);
                OutwardTri(p00, p01, p11, side);
                OutwardTri(p00, p11, p10, side);
                if (startCap) OutwardTri(c0, p01, p00, -Vector3.UnitZ);
                if (endCap) OutwardTri(c1, p10, p11, Vector3.UnitZ);
            }
        }

        /// <summary>
        /// The base centre is the middle of the bottom and height runs up from it, so height must
        /// be positive for the caps to face out. A topR of 0 makes a cone: the top points coincide,
        /// no cap is added, and the second wall triangle of each step has no area.
        /// </summary>
        public void TaperedCylinderY(Vector3 baseCenter, float bottomR, float topR, float height, int segs, bool capBottom, bool capTop)
        {
            if (segs < 1) return;
            var top = capTop && topR > 0.002f;
            var bottom = capBottom && bottomR > 0.002f;
            var topCenter = baseCenter + new Vector3(0f, height, 0f);
            for (var i = 0; i < segs; i++)
            {
                var (s0, k0) = Ring(i, segs);
                var (s1, k1) = Ring(i + 1, segs);
                var b0 = baseCenter + new Vector3(bottomR * k0, 0f, bottomR * s0);
                var b1 = baseCenter + new Vector3(bottomR * k1, 0f, bottomR * s1);
                var t0 = topCenter + new Vector3(topR * k0, 0f, topR * s0);
                var t1 = topCenter + new Vector3(topR * k1, 0f, topR * s1);
                var side = new Vector3((k0 + k1) * 0.5f, 0f, (s0 + s1) * 0.5f);
                OutwardTri(b0, b1, t1, side);
                OutwardTri(b0, t1, t0, side);
                if (top) OutwardTri(topCenter, t0, t1, Vector3.UnitY);
                if (bottom) OutwardTri(baseCenter, b1, b0, -Vector3.UnitY);
            }
        }

        /// <summary>The band of an ellipsoid between two normalised heights (−1 … 1); its ends are left open.</summary>
        public void Ellipsoid(Vector3 center, Vector3 radii, int latSegs, int lonSegs, float yMinNorm, float yMaxNorm)
        {
            if (latSegs < 1) return;
            for (var i = 0; i < latSegs; i++)
            {
                // Bands have equal height, not equal angle. From -1 to 1 in 4 bands the heights
                // are -1, -0.5, 0, 0.5 and 1, giving latitudes of -90, -30, 0, 30 and 90 degrees.
                var phi0 = Latitude(yMinNorm, yMaxNorm, (float)i / latSegs);
                var phi1 = Latitude(yMinNorm, yMaxNorm, (float)(i + 1) / latSegs);
                for (var j = 0; j < lonSegs; j++)
                {
                    var n00 = Sphere(phi0, j, lonSegs);
                    var n01 = Sphere(phi0, j + 1, lonSegs);
                    var n10 = Sphere(phi1, j, lonSegs);
                    var n11 = Sphere(phi1, j + 1, lonSegs);
                    // Sum of the four unit-sphere directions, taken before the radii stretch them.
                    // Its length does not matter to the winding test.
                    var outward = n00 + n01 + n10 + n11;
                    var v00 = center + n00 * radii;
                    var v01 = center + n01 * radii;
                    var v10 = center + n10 * radii;
                    var v11 = center + n11 * radii;
                    OutwardTri(v00, v01, v11, outward);
                    OutwardTri(v00, v11, v10, outward);
                }
            }
        }

        static float Latitude(float yMinNorm, float yMaxNorm, float fraction)
        {
            var h = yMinNorm + (yMaxNorm - yMinNorm) * Math.Clamp(fraction, 0f, 1f);
            // The clamp keeps rounding, or a limit given beyond 1, from making Asin return NaN.
            return MathF.Asin(Math.Clamp(h, -1f, 1f));
        }

        static Vector3 Sphere(float phi, int j, int count)
        {
            // Gives a unit vector; the caller scales it per axis by the radii. At a pole the
            // cosine is practically zero, so the ring shrinks to one point and half of that band's
            // triangles have no area.
            var (sp, cp) = MathF.SinCos(phi);
            var (st, ct) = Ring(j, count);
            return new Vector3(cp * ct, sp, cp * st);
        }

        /// <summary>An upright ring sector from a0 to a1 (radians): outer wall, top and, when hollow, inner wall.</summary>
        public void CylinderSectorY(Vector3 baseCenter, float innerR, float outerR, float height, float a0, float a1)
        {
            var (s0, k0) = MathF.SinCos(a0);
            var (s1, k1) = MathF.SinCos(a1);
            // Points out through the middle of the sector. The wall is one flat piece, so an arc
            // has to be built from several narrow calls; at a half turn the two edge directions
            // cancel and this gives no outward side.
            var m = new Vector3((k0 + k1) * 0.5f, 0f, (s0 + s1) * 0.5f);
            Vector3 At(float r, float k, float s, float y) => baseCenter + new Vector3(r * k, y, r * s);
            var o0 = At(outerR, k0, s0, 0f);
            var o1 = At(outerR, k1, s1, 0f);
            var o0h = At(outerR, k0, s0, height);
            var o1h = At(outerR, k1, s1, height);
            OutwardTri(o0, o1, o1h, m);
            OutwardTri(o0, o1h, o0h, m);
            // With practically no inner radius the top is a single triangle to the axis, and there
            // is no inner wall to draw. The underside and the two cut ends stay open in both
            // cases.
            if (innerR <= 0.001f)
            {
                OutwardTri(baseCenter + new Vector3(0f, height, 0f), o1h, o0h, Vector3.UnitY);
                return;
            }
            var i0 = At(innerR, k0, s0, 0f);
            var i1 = At(innerR, k1, s1, 0f);
            var i0h = At(innerR, k0, s0, height);
            var i1h = At(innerR, k1, s1, height);
            OutwardTri(i0h, i1h, o1h, Vector3.UnitY);
            OutwardTri(i0h, o1h, o0h, Vector3.UnitY);
            // The inner wall is seen from the axis, so its outward direction is the reverse of the
            // outer wall's.
            OutwardTri(i1, i0, i0h, -m);
            OutwardTri(i1, i0h, i1h, -m);
        }

        /// <summary>A disc of some thickness facing <paramref name="normal"/>; with a hole the inner rim stays open.</summary>
        public void DiscPlane(Vector3 center, Vector3 normal, Vector3 tangentRight, float innerR, float outerR, float halfThick, int segs)
        {
            var n = SafeNormalize(normal);
            // The tangent is made square to the normal, so it only has to point roughly right. It
            // must not run along the normal: u and v would then be zero and the disc would
            // collapse to its axis.
            var u = SafeNormalize(tangentRight - n * Vector3.Dot(tangentRight, n));
            var v = SafeNormalize(Vector3.Cross(n, u));
            if (segs < 1) return;
            // halfThick goes to both sides of the centre, so the disc is twice that thick.
            var front = center + n * halfThick;
            var back = center - n * halfThick;
            var solid = innerR <= 0.001f;
            for (var j = 0; j < segs; j++)
            {
                var (s0, k0) = Ring(j, segs);
                var (s1, k1) = Ring(j + 1, segs);
                var d0 = u * k0 + v * s0;
                var d1 = u * k1 + v * s1;
                if (solid)
                {
                    // A solid face is a fan from the middle, one triangle per step; a face with a
                    // hole needs a quad per step between the two radii.
                    OutwardTri(front, front + d0 * outerR, front + d1 * outerR, n);
                    OutwardTri(back, back + d1 * outerR, back + d0 * outerR, -n);
                }
                else
                {
                    OutwardQuad(front + d0 * innerR, front + d1 * innerR, front + d1 * outerR, front + d0 * outerR, n);
                    OutwardQuad(back + d0 * innerR, back + d1 * innerR, back + d1 * outerR, back + d0 * outerR, -n);
                }
                OutwardQuad(back + d0 * outerR, back + d1 * outerR, front + d1 * outerR, front + d0 * outerR, (d0 + d1) * 0.5f);
            }
        }

        /// <summary>(sin, cos) of the j-th of <paramref name="count"/> equal steps; the last step lands exactly on
        /// the first so rings close without a seam.</summary>
        static (float Sin, float Cos) Ring(int j, int count) => MathF.SinCos(j % count * Tau / count);
    }

    static Vector3 SafeNormalize(Vector3 v)
    {
        // Gives zero for a vector too short to have a direction, where dividing would yield NaN or
        // infinity. Callers must expect a zero axis, not just unit ones.
        var len = v.Length();
        return len < 1e-5f ? Vector3.Zero : v / len;
    }

    /// <summary>A closed body of three stacked rows around y whose radii ease from the bottom to the top pair.</summary>
    internal static void AddEllipticalTorso(GeoBatch b, float y0, float y1, float rx0, float rz0, float rx1, float rz1, int segs)
    {
        // Also keeps the step angles below from dividing by zero. y0 must lie under y1, since the
        // end caps are always drawn facing down at y0 and up at y1.
        if (segs <= 0) return;
        const int rows = 3;
        var bottom = new Vector3(0f, y0, 0f);
        var top = new Vector3(0f, y1, 0f);
        for (var k = 0; k < rows; k++)
        {
            var tLo = (float)k / rows;
            var tHi = (float)(k + 1) / rows;
            var (lx, lz, ly) = TorsoRing(tLo);
            var (ux, uz, uy) = TorsoRing(tHi);
            for (var j = 0; j < segs; j++)
            {
                var a0 = j * MathF.Tau / segs;
                // The remainder brings the last step back to angle 0, so the final quad shares its
                // edge exactly with the first.
                var a1 = (j + 1) % segs * MathF.Tau / segs;
                var (s0, c0) = MathF.SinCos(a0);
                var (s1, c1) = MathF.SinCos(a1);
                var lo0 = new Vector3(lx * c0, ly, lz * s0);
                var lo1 = new Vector3(lx * c1, ly, lz * s1);
                var hi0 = new Vector3(ux * c0, uy, uz * s0);
                var hi1 = new Vector3(ux * c1, uy, uz * s1);
                b.OutwardQuad(lo0, lo1, hi1, hi0, new Vector3(c0 + c1, 0f, s0 + s1));
                // Only the first and last rows get a cap, a fan around the axis; the rows between
                // them meet on shared rings.
                if (k == 0) b.OutwardTri(bottom, lo0, lo1, -Vector3.UnitY);
                if (k == rows - 1) b.OutwardTri(top, hi0, hi1, Vector3.UnitY);
            }
        }

        (float Rx, float Rz, float Y) TorsoRing(float t)
        {
            // Height rises evenly while the radii follow a smooth curve that is flat at both ends.
            // At t = 1/3 the radius has covered 7/27 of its change, about 0.26, and at 2/3 it has
            // covered 20/27, about 0.74.
            var s = Math.Clamp(3f * t * t - 2f * t * t * t, 0f, 1f);
            return (rx0 + (rx1 - rx0) * s, rz0 + (rz1 - rz0) * s, y0 + (y1 - y0) * t);
        }
    }

    /// <summary>
    /// Equal radii at both ends cancel the easing, leaving a straight elliptical drum centred on
    /// yCenter, capped and still built of three rows.
    /// </summary>
    internal static void AddTorsoBand(GeoBatch b, float yCenter, float height, float rx, float rz, int segs) =>
        AddEllipticalTorso(b, yCenter - height * 0.5f, yCenter + height * 0.5f, rx, rz, rx, rz, segs);

    /// <summary>Stroke lettering centred on <paramref name="center"/>, reading along <paramref name="rightAxis"/>;
    /// every character, drawn or not, takes one advance so words keep their layout.</summary>
    internal static void DrawStrokeTextOnPlane(GeoBatch batch, Vector3 center, string? text, Vector3 rightAxis, Vector3 upAxis, float charW, float charH, float stroke)
    {
        if (string.IsNullOrEmpty(text)) return;
        var r = SafeNormalize(rightAxis);
        var u = SafeNormalize(upAxis);
        // Square to the lettering plane. Its sign does not matter, because a stroke is centred on
        // its line: letters placed right on a surface are half sunk in it.
        var n = SafeNormalize(Vector3.Cross(r, u));
        // One character width plus a gap of 0.34 of it.
        var advance = 1.34f * charW;
        var length = text.Length;
        var hx = charW * 0.5f;
        var hy = charH * 0.5f;
        for (var k = 0; k < length; k++)
        {
            var ch = char.ToUpperInvariant(text[k]);
            // Skipping does not shift the rest, since each position comes from k and not from the
            // number of characters drawn.
            if (ch == ' ') continue;
            var segs = GetGlyphSegments(ch);
            if (segs is null) continue;
            // Centres the whole word. Seven letters 0.125 wide advance by 0.1675, so the first
            // sits at -0.5025 and the last at +0.5025, and the word is 1.13 wide in all.
            var c = center + r * (advance * k - advance * (length - 1) * 0.5f);
            // Four numbers make one segment: x and y of its start, then of its end. Glyph values
            // of -1 and 1 reach the edges of the character cell, hence the half sizes.
            for (var s = 0; s + 3 < segs.Length; s += 4)
            {
                var a = c + r * (segs[s] * hx) + u * (segs[s + 1] * hy);
                var b = c + r * (segs[s + 2] * hx) + u * (segs[s + 3] * hy);
                batch.Beam3D(a, b, stroke, stroke, n);
            }
        }
    }

    /// <summary>Upright lettering that reads left to right for a viewer on the side of compass direction
    /// <paramref name="facingNormalDeg"/> (0 faces +z, 90 faces +x).</summary>
    internal static void DrawStrokeTextVertical(GeoBatch batch, Vector3 center, string? text, float facingNormalDeg, float charW, float charH, float stroke)
    {
        // The reading direction assumes +x is on the right when looking along +z. A viewer in
        // front of text facing 0 looks along -z and has -x on the right, which is what (-c, 0, s)
        // gives; at 90 degrees it gives +z.
        var (s, c) = MathF.SinCos(facingNormalDeg * (MathF.PI / 180f));
        DrawStrokeTextOnPlane(batch, center, text, new Vector3(-c, 0f, s), Vector3.UnitY, charW, charH, stroke);
    }

    /// <summary>A new array of 4 × k segment ends for the character, or null when it has no glyph.</summary>
    /// <remarks>Units are half a character across and half a character up. The letters, '-' and the digits 0–3 and 5
    /// are the roadside markings' font's; this font adds 4 and 6–9 and has no '+'.</remarks>
    internal static float[]? GetGlyphSegments(char c) => c switch
    {
        '+' => null,
        '4' => RoadsideFont.Strokes([-0.85f, 1f, -0.85f, -0.05f, 0.95f, -0.05f], [0.45f, 1f, 0.45f, -1f]),
        '6' => RoadsideFont.Strokes([0.8f, 0.8f, 0.3f, 1f, -0.5f, 1f, -0.95f, 0.3f, -0.95f, -0.55f, -0.45f, -1f, 0.45f, -1f, 0.95f, -0.5f, 0.45f, 0.05f, -0.95f, 0.05f]),
        '7' => RoadsideFont.Strokes([-0.95f, 1f, 0.95f, 1f, -0.25f, -1f]),
        '8' => RoadsideFont.Strokes([-0.5f, 1f, 0.5f, 1f, 0.9f, 0.55f, 0.5f, 0.05f], [-0.5f, 0.05f, 0.5f, 0.05f],
            [0.5f, 0.05f, 0.95f, -0.5f, 0.5f, -1f, -0.5f, -1f, -0.95f, -0.5f, -0.5f, 0.05f, -0.9f, 0.55f, -0.5f, 1f]),
        '9' => RoadsideFont.Strokes([-0.95f, 0.5f, -0.45f, 1f, 0.45f, 1f, 0.95f, 0.45f, 0.95f, -0.5f, 0.45f, -1f, -0.45f, -1f],
            [0.95f, -0.05f, -0.45f, -0.05f, -0.95f, 0.5f]),
        _ => RoadsideFont.GetGlyphSegments(c),
    };
}

using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Milano;

public sealed partial class TownMilanoMunicipio8View
{
    /// <summary>
    /// An append-only triangle list of one material: every primitive appends its own vertices (none shared between
    /// calls), so the normals recalculated by <see cref="ToMesh"/> shade each face flat. Positions are world metres,
    /// x east, y up, z north; the visible side of (a, b, c) is the side of (b − a) × (c − a).
    /// </summary>
    public sealed class GeoBatch
    {
        /// <summary>Above this many vertices a mesh needs 32-bit indices.</summary>
        public const int MaxVertices16 = 65000;

        public readonly List<Vector3> vertices;
        public readonly List<int> triangles;

        public GeoBatch() : this(1024, 1536) { }

        // A piece cut from a batch starts empty: a region's thousands of tiles must not each reserve a full batch.
        GeoBatch(int vertexCapacity, int indexCapacity)
        {
            vertices = new List<Vector3>(vertexCapacity);
            triangles = new List<int>(indexCapacity);
        }

        static GeoBatch Piece() => new(0, 0);

        static readonly Vector3 Up = Vector3.UnitY;

        public int VertexCount => vertices.Count;
        public int IndexCount => triangles.Count;

        // Ranges of the index list written as sign lettering, small or large: drawn apart from the rest, as detail.
        List<(int Start, int End, bool Small)>? lettering;

        internal bool HasLettering => lettering != null;

        /// <summary>Marks the triangles from index <paramref name="start"/> to the end as lettering, small or large.</summary>
        internal void MarkLettering(int start, bool small)
        {
            if (start >= triangles.Count) return;
            lettering ??= [];
            if (lettering.Count > 0 && lettering[^1].End == start && lettering[^1].Small == small)
                lettering[^1] = (lettering[^1].Start, triangles.Count, small);
            else lettering.Add((start, triangles.Count, small));
        }

        /// <summary>The batch cut in three: everything but lettering, small and large lettering, each with only the vertices it uses.</summary>
        internal (GeoBatch Others, GeoBatch Small, GeoBatch Large) SplitLettering()
        {
            var rest = Piece();
            var small = Piece();
            var large = Piece();
            var owner = new GeoBatch?[vertices.Count];
            var local = new int[vertices.Count];
            var r = 0;
            for (var t = 0; t < triangles.Count; t++)
            {
                while (lettering != null && r < lettering.Count && t >= lettering[r].End) r++;
                var into = lettering != null && r < lettering.Count && t >= lettering[r].Start ? lettering[r].Small ? small : large : rest;
                CopyCorner(triangles[t], into, owner, local);
            }
            return (rest, small, large);
        }

        /// <summary>
        /// Adds corner <paramref name="v"/> of this batch to <paramref name="into"/>, its vertex copied there the first
        /// time that piece uses it (<paramref name="owner"/> and <paramref name="local"/> remember where it went).
        /// </summary>
        void CopyCorner(int v, GeoBatch into, GeoBatch?[] owner, int[] local)
        {
            if (!ReferenceEquals(owner[v], into))
            {
                owner[v] = into;
                local[v] = into.vertices.Count;
                into.vertices.Add(vertices[v]);
            }
            into.triangles.Add(local[v]);
        }

        /// <summary>The corners of the batch's box around its vertices; both zero when it has none.</summary>
        public (Vector3 Min, Vector3 Max) Extent()
        {
            if (vertices.Count == 0) return (Vector3.Zero, Vector3.Zero);
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var v in vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return (min, max);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            var i = vertices.Count;
            vertices.Add(a);
            vertices.Add(b);
            vertices.Add(c);
            vertices.Add(d);
            triangles.Add(i); triangles.Add(i + 1); triangles.Add(i + 2);
            triangles.Add(i); triangles.Add(i + 2); triangles.Add(i + 3);
        }

        public void DoubleSidedQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            Quad(a, b, c, d);
            Quad(d, c, b, a);
        }

        public void Tri(Vector3 a, Vector3 b, Vector3 c)
        {
            var i = vertices.Count;
            vertices.Add(a);
            vertices.Add(b);
            vertices.Add(c);
            triangles.Add(i); triangles.Add(i + 1); triangles.Add(i + 2);
        }

        /// <summary>The quad turned so it faces the hint's side; a hint in the face's plane keeps the given order.</summary>
        public void OutwardQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outwardHint)
        {
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outwardHint) >= 0) Quad(a, b, c, d);
            else Quad(d, c, b, a);
        }

        public void OutwardTri(Vector3 a, Vector3 b, Vector3 c, Vector3 outwardHint)
        {
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outwardHint) >= 0) Tri(a, b, c);
            else Tri(c, b, a);
        }

        /// <summary>The right-hand horizontal side vector of a→b, or false when a and b coincide horizontally.</summary>
        static bool Side(Vector3 a, Vector3 b, out Vector3 side)
        {
            float dx = b.X - a.X, dz = b.Z - a.Z;
            var sq = dx * dx + dz * dz;
            if (sq < 0.00001f)
            {
                side = Vector3.Zero;
                return false;
            }
            var len = MathF.Sqrt(sq);
            side = new Vector3(dz / len, 0, -dx / len);
            return true;
        }

        /// <summary>A strip facing up along a→b, each end at its own height plus <paramref name="yOffset"/>.</summary>
        public void FlatStrip(Vector3 a, Vector3 b, float width, float yOffset)
        {
            if (!Side(a, b, out var side)) return;
            var s = side * (width / 2);
            var y = new Vector3(0, yOffset, 0);
            Quad(a - s + y, b - s + y, b + s + y, a + s + y);
        }

        /// <summary>A ribbon along a path with mitred corners, widened at most 1/0.42 times at a sharp turn.</summary>
        public void MiteredRoad(TownPoint[]? path, float width, float yOffset, float lateralOffset)
        {
            if (path == null || path.Length < 2) return;
            var n = path.Length;
            var left = new Vector3[n];
            var right = new Vector3[n];
            for (var i = 0; i < n; i++)
            {
                var p = TownVisualUtility.V(path[i]);
                var prev = i > 0 ? TownVisualUtility.V(path[i - 1]) : p;
                var next = i < n - 1 ? TownVisualUtility.V(path[i + 1]) : p;
                var dOut = i == n - 1 ? Flat(p - prev) : Flat(next - p);
                var dIn = i == 0 ? Flat(next - p) : Flat(p - prev);
                if (dIn.LengthSquared() < 0.0001f) dIn = dOut;
                if (dOut.LengthSquared() < 0.0001f) dOut = dIn;
                var centre = new Vector3(p.X, p.Y + yOffset, p.Z);
                if (dOut.LengthSquared() < 0.0001f)
                {
                    left[i] = right[i] = centre;
                    continue;
                }
                dIn = Normalized(dIn);
                dOut = Normalized(dOut);
                var rIn = new Vector3(dIn.Z, 0, -dIn.X);
                var rOut = new Vector3(dOut.Z, 0, -dOut.X);
                var sum = rIn + rOut;
                var m = sum.LengthSquared() < 0.0001f ? rOut : Vector3.Normalize(sum);
                var scale = 1f / MathF.Max(Vector3.Dot(rOut, m), 0.42f);
                var c = centre + m * (scale * lateralOffset);
                var half = width / 2 * scale;
                left[i] = c - m * half;
                right[i] = c + m * half;
            }
            for (var j = 1; j < n; j++) Quad(left[j - 1], left[j], right[j], right[j - 1]);
        }

        static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

        static Vector3 Normalized(Vector3 v)
        {
            var len = v.Length();
            return len <= 0.00001f ? Vector3.Zero : v / len;
        }

        /// <summary>A kerb-like strip with a top and two side walls, and end caps on request; no bottom.</summary>
        public void ExtrudeStrip3D(Vector3 a, Vector3 b, float width, float topOffset, float botOffset, bool capStart, bool capEnd)
        {
            if (!Side(a, b, out var side)) return;
            var s = side * (width / 2);
            Vector3 aL = a - s, aR = a + s, bL = b - s, bR = b + s;
            static Vector3 At(Vector3 p, float dy) => new(p.X, p.Y + dy, p.Z);
            Quad(At(aL, topOffset), At(bL, topOffset), At(bR, topOffset), At(aR, topOffset));
            Quad(At(aL, botOffset), At(bL, botOffset), At(bL, topOffset), At(aL, topOffset));
            Quad(At(bR, botOffset), At(aR, botOffset), At(aR, topOffset), At(bR, topOffset));
            if (capStart) Quad(At(aR, botOffset), At(aL, botOffset), At(aL, topOffset), At(aR, topOffset));
            if (capEnd) Quad(At(bL, botOffset), At(bR, botOffset), At(bR, topOffset), At(bL, topOffset));
        }

        /// <summary>
        /// A bank <paramref name="width"/> wide whose top runs from <paramref name="topA"/> to <paramref name="topB"/>
        /// (each end at its own height) and whose flat bottom lies at <paramref name="bottomY"/>, both ends closed.
        /// </summary>
        public void SlopedBank(Vector3 topA, Vector3 topB, float width, float bottomY)
        {
            if (!Side(topA, topB, out var side)) return;
            var s = side * (width / 2);
            Vector3 aL = topA - s, aR = topA + s, bL = topB - s, bR = topB + s;
            static Vector3 Down(Vector3 p, float y) => new(p.X, y, p.Z);
            var centre = (topA + topB) * 0.5f;
            centre.Y = (centre.Y + bottomY) * 0.5f;
            void Face(Vector3 p, Vector3 q, Vector3 r, Vector3 t) => OutwardQuad(p, q, r, t, (p + q + r + t) * 0.25f - centre);
            Face(aL, bL, bR, aR);
            Face(Down(aL, bottomY), Down(bL, bottomY), bL, aL);
            Face(Down(bR, bottomY), Down(aR, bottomY), aR, bR);
            Face(Down(aR, bottomY), Down(aL, bottomY), aL, aR);
            Face(Down(bL, bottomY), Down(bR, bottomY), bR, bL);
        }

        /// <summary>A box of rectangular section between two points, every face outward.</summary>
        public void Beam3D(Vector3 a, Vector3 b, float width, float height)
        {
            var d = b - a;
            var length = d.Length();
            if (length < 0.001f) return;
            var dir = d / length;
            var reference = MathF.Abs(dir.Y) > 0.96f ? Vector3.UnitZ : Vector3.UnitY;
            var side = Normalized(Vector3.Cross(reference, dir));
            var beamUp = Normalized(Vector3.Cross(dir, side));
            var s = side * (width / 2);
            var h = beamUp * (height / 2);
            Quad(a - s + h, b - s + h, b + s + h, a + s + h);
            Quad(b - s - h, a - s - h, a + s - h, b + s - h);
            Quad(a - s - h, b - s - h, b - s + h, a - s + h);
            Quad(b + s - h, a + s - h, a + s + h, b + s + h);
            Quad(a + s - h, a - s - h, a - s + h, a + s + h);
            Quad(b - s - h, b + s - h, b + s + h, b - s + h);
        }

        /// <summary>A box about its centre turned to a compass heading; 20 vertices, 24 with the bottom.</summary>
        public void OrientedBox(Vector3 center, Vector3 size, float headingDeg, bool includeBottom)
        {
            var h = headingDeg * MathF.PI / 180f;
            var r = new Vector3(MathF.Cos(h), 0, -MathF.Sin(h)) * (size.X / 2);
            var u = Up * (size.Y / 2);
            var f = new Vector3(MathF.Sin(h), 0, MathF.Cos(h)) * (size.Z / 2);
            Box(center, r, u, f, includeBottom);
        }

        /// <summary>A box in a given basis (used unnormalised, so a scaled basis scales the box), with its bottom.</summary>
        public void BasisBox(Vector3 origin, Vector3 right, Vector3 up, Vector3 forward, Vector3 localCenter, Vector3 size)
        {
            var c = origin + right * localCenter.X + up * localCenter.Y + forward * localCenter.Z;
            Box(c, right * (size.X / 2), up * (size.Y / 2), forward * (size.Z / 2), true);
        }

        public void BasisBeam(Vector3 origin, Vector3 right, Vector3 up, Vector3 forward, Vector3 localA, Vector3 localB, float width, float height) =>
            Beam3D(origin + right * localA.X + up * localA.Y + forward * localA.Z,
                origin + right * localB.X + up * localB.Y + forward * localB.Z, width, height);

        // The six faces from the centre and three half axes: top, bottom (optional), back, front, left, right.
        void Box(Vector3 c, Vector3 r, Vector3 u, Vector3 f, bool bottom)
        {
            Vector3 C(int x, int y, int z) => c + r * x + u * y + f * z;
            Quad(C(-1, 1, -1), C(-1, 1, 1), C(1, 1, 1), C(1, 1, -1));
            if (bottom) Quad(C(-1, -1, 1), C(-1, -1, -1), C(1, -1, -1), C(1, -1, 1));
            Quad(C(-1, -1, -1), C(-1, 1, -1), C(1, 1, -1), C(1, -1, -1));
            Quad(C(1, -1, 1), C(1, 1, 1), C(-1, 1, 1), C(-1, -1, 1));
            Quad(C(-1, -1, 1), C(-1, 1, 1), C(-1, 1, -1), C(-1, -1, -1));
            Quad(C(1, -1, -1), C(1, 1, -1), C(1, 1, 1), C(1, -1, 1));
        }

        static Vector3 Circle(float cx, float cz, float r, float y, int k, int segs)
        {
            var t = k * 2 * MathF.PI / segs;
            return new Vector3(cx + r * MathF.Cos(t), y, cz + r * MathF.Sin(t));
        }

        /// <summary>A disc facing up at the absolute height <paramref name="y"/>.</summary>
        public void Disc(Vector3 center, float radius, float y, int segs)
        {
            if (segs < 1) return;
            var mid = new Vector3(center.X, y, center.Z);
            for (var k = 0; k < segs; k++)
                Tri(mid, Circle(center.X, center.Z, radius, y, k + 1, segs), Circle(center.X, center.Z, radius, y, k, segs));
        }

        /// <summary>A frustum standing on its base centre, with a top cap when asked and wide enough; no bottom.</summary>
        public void RaisedCylinder(Vector3 baseCenter, float bottomR, float topR, float height, int segs, bool capTop)
        {
            if (segs < 1) return;
            float cx = baseCenter.X, cz = baseCenter.Z, y0 = baseCenter.Y, y1 = baseCenter.Y + height;
            var top = new Vector3(cx, y1, cz);
            for (var k = 0; k < segs; k++)
            {
                Quad(Circle(cx, cz, bottomR, y0, k + 1, segs), Circle(cx, cz, bottomR, y0, k, segs),
                    Circle(cx, cz, topR, y1, k, segs), Circle(cx, cz, topR, y1, k + 1, segs));
                if (capTop && topR > 0.005f) Tri(top, Circle(cx, cz, topR, y1, k + 1, segs), Circle(cx, cz, topR, y1, k, segs));
            }
        }

        /// <summary>An annular wall between absolute heights; the inner wall only for a real hole (above 0.02 m).</summary>
        public void RaisedRing(Vector3 center, float innerR, float outerR, float topY, float botY, int segs)
        {
            if (segs < 1) return;
            float cx = center.X, cz = center.Z;
            for (var k = 0; k < segs; k++)
            {
                Quad(Circle(cx, cz, innerR, topY, k, segs), Circle(cx, cz, innerR, topY, k + 1, segs),
                    Circle(cx, cz, outerR, topY, k + 1, segs), Circle(cx, cz, outerR, topY, k, segs));
                Quad(Circle(cx, cz, outerR, botY, k + 1, segs), Circle(cx, cz, outerR, botY, k, segs),
                    Circle(cx, cz, outerR, topY, k, segs), Circle(cx, cz, outerR, topY, k + 1, segs));
                if (innerR > 0.02f)
                    Quad(Circle(cx, cz, innerR, botY, k, segs), Circle(cx, cz, innerR, botY, k + 1, segs),
                        Circle(cx, cz, innerR, topY, k + 1, segs), Circle(cx, cz, innerR, topY, k, segs));
            }
        }

        /// <summary>A hipped roof on an eave rectangle, its ridge along the longer side (0.2 m on a square plan).</summary>
        public void HippedRoof(Vector3 baseCenter, float widthX, float lengthZ, float ridgeHeight, float headingDeg)
        {
            var h = headingDeg * MathF.PI / 180f;
            var R = new Vector3(MathF.Cos(h), 0, -MathF.Sin(h));
            var F = new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
            Vector3 E(int x, int z) => baseCenter + R * (x * widthX / 2) + F * (z * lengthZ / 2);
            var alongF = widthX <= lengthZ;
            var axis = alongF ? F : R;
            var half = MathF.Max(0.1f, MathF.Abs(lengthZ - widthX) / 2);
            var top = baseCenter + new Vector3(0, ridgeHeight, 0);
            var rMinus = top - axis * half;
            var rPlus = top + axis * half;
            if (alongF)
            {
                OutwardQuad(E(-1, -1), E(-1, 1), rPlus, rMinus, Up - R);
                OutwardQuad(E(1, 1), E(1, -1), rMinus, rPlus, Up + R);
                OutwardTri(E(1, -1), E(-1, -1), rMinus, Up - F);
                OutwardTri(E(-1, 1), E(1, 1), rPlus, Up + F);
            }
            else
            {
                OutwardQuad(E(1, -1), E(-1, -1), rMinus, rPlus, Up - F);
                OutwardQuad(E(-1, 1), E(1, 1), rPlus, rMinus, Up + F);
                OutwardTri(E(-1, -1), E(-1, 1), rMinus, Up - R);
                OutwardTri(E(1, 1), E(1, -1), rPlus, Up + R);
            }
        }

        /// <summary>
        /// The triangles cut into square tiles of <paramref name="tileSize"/> metres by each triangle's first vertex
        /// (a quad's two triangles share it, so a quad stays whole), the tiles in rows from south to north and west
        /// to east. A vertex used in two tiles is copied into both.
        /// </summary>
        public List<GeoBatch> SplitIntoTiles(float tileSize)
        {
            var inv = 1f / tileSize;
            var byTile = new Dictionary<(int Z, int X), GeoBatch>();
            var owner = new GeoBatch?[vertices.Count];
            var local = new int[vertices.Count];
            for (var t = 0; t + 2 < triangles.Count; t += 3)
            {
                var first = vertices[triangles[t]];
                var key = ((int)MathF.Floor(first.Z * inv), (int)MathF.Floor(first.X * inv));
                if (!byTile.TryGetValue(key, out var tile)) byTile[key] = tile = Piece();
                for (var k = 0; k < 3; k++) CopyCorner(triangles[t + k], tile, owner, local);
            }
            var keys = byTile.Keys.ToList();
            keys.Sort();
            return keys.ConvertAll(k => byTile[k]);
        }

        /// <summary>A new mesh of the batch (32-bit indices above 65,000 vertices); the batch itself is kept.</summary>
        public Mesh ToMesh(string name, bool recalculateNormals)
        {
            var mesh = new Mesh(name)
            {
                IndexFormat = vertices.Count > MaxVertices16 ? IndexFormat.UInt32 : IndexFormat.UInt16,
            };
            mesh.Vertices = vertices.ToArray();
            mesh.SetTriangles(triangles.ToArray(), 0, false);
            if (recalculateNormals) mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}

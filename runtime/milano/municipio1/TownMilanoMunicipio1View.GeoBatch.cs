using System.Numerics;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Milano;

public sealed partial class TownMilanoMunicipio1View
{
    // Above this many vertices a baked mesh switches to 32-bit indices.
    const int MaxBakeVertices16 = 65000;

    /// <summary>
    /// A growing list of flat-shaded triangles of one material in one region. No vertex is shared between faces,
    /// so each face carries its own normal; the visible side of (a, b, c) is the side of (b − a) × (c − a).
    /// </summary>
    public sealed partial class GeoBatch
    {
        public readonly List<Vector3> verts = new(1024);
        public readonly List<Vector3> norms = new(1024);
        public readonly List<int> tris = new(2048);

        static readonly Vector3 Up = Vector3.UnitY;

        /// <summary>Appends the quad a-b-c-d as triangles a-b-c and a-c-d; a near-zero normal stands for straight up.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
        {
            var lenSq = normal.LengthSquared();
            var n = lenSq > 0.000001f ? normal / MathF.Sqrt(lenSq) : Up;
            var s = verts.Count;
            verts.Add(a);
            verts.Add(b);
            verts.Add(c);
            verts.Add(d);
            norms.Add(n);
            norms.Add(n);
            norms.Add(n);
            norms.Add(n);
            tris.Add(s);
            tris.Add(s + 1);
            tris.Add(s + 2);
            tris.Add(s);
            tris.Add(s + 2);
            tris.Add(s + 3);
        }

        /// <summary>Appends one triangle; a near-zero normal is replaced by the face's own (zero when the face is degenerate).</summary>
        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
        {
            var lenSq = normal.LengthSquared();
            var n = lenSq > 0.000001f ? normal / MathF.Sqrt(lenSq) : Norm(Cross(b - a, c - a));
            var s = verts.Count;
            verts.Add(a);
            verts.Add(b);
            verts.Add(c);
            norms.Add(n);
            norms.Add(n);
            norms.Add(n);
            tris.Add(s);
            tris.Add(s + 1);
            tris.Add(s + 2);
        }

        internal static Vector3 Cross(Vector3 u, Vector3 v) =>
            new(u.Y * v.Z - u.Z * v.Y, u.Z * v.X - u.X * v.Z, u.X * v.Y - u.Y * v.X);

        /// <summary>The unit vector along <paramref name="v"/>, or zero when it is too short to have a direction.</summary>
        internal static Vector3 Norm(Vector3 v)
        {
            var len = v.Length();
            return len > 0.00001f ? v / len : Vector3.Zero;
        }
    }

    /// <summary>A new mesh of the batch's faces with the batch's own flat normals; the batch is left as it is.</summary>
    public static Mesh BakeMesh(GeoBatch gb, string meshName)
    {
        ArgumentNullException.ThrowIfNull(gb);
        var mesh = new Mesh(meshName);
        // Even a dense region keeps each material in one mesh.
        if (gb.verts.Count > MaxBakeVertices16) mesh.IndexFormat = IndexFormat.UInt32;
        mesh.Vertices = gb.verts.ToArray();
        mesh.Normals = gb.norms.ToArray();
        mesh.AdoptTriangles(gb.tris.ToArray(), 0);
        mesh.RecalculateBounds();
        return mesh;
    }
}

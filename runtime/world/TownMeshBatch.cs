using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World;

/// <summary>
/// Geometry of one material collected as whole quads and made into a single mesh at the end; the road views
/// draw thousands of kerb, line and surface pieces this way. Corners are listed so the face shows from outside.
/// </summary>
public abstract class TownMeshBatchBase
{
    protected readonly List<Vector3> vertices = new();
    protected readonly List<int> triangles = new();

    public int VertexCount => vertices.Count;
    public int QuadCount => triangles.Count / 6;
    public IReadOnlyList<Vector3> Vertices => vertices;

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = vertices.Count;
        vertices.Add(a); vertices.Add(b); vertices.Add(c); vertices.Add(d);
        triangles.AddRange([n, n + 1, n + 2, n, n + 2, n + 3]);
    }

    /// <summary>The batch as one mesh: 32-bit indices beyond 65,535 vertices, normals and bounds from the geometry.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        if (vertices.Count > Mesh.MaxVertices16) mesh.IndexFormat = IndexFormat.UInt32;
        mesh.Vertices = vertices.ToArray();
        mesh.SetTriangles(triangles.ToArray(), 0, false);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    protected static Vector3 At(Vector3 p, float y) => new(p.X, y, p.Z);

    /// <summary>The right-hand half-width vector of the piece a→b (d measured in 3D).</summary>
    protected static Vector3 Side(Vector3 a, Vector3 b, float width)
    {
        var d = b - a;
        var len = d.Length();
        d = len > 0 ? d / len : Vector3.Zero;
        return new Vector3(d.Z, 0, -d.X) * (width / 2);
    }

    protected static Vector2 Dir(TownPoint from, TownPoint to) => new(to.x - from.x, to.z - from.z);

    protected static Vector2 Norm(Vector2 v)
    {
        var l = v.Length();
        return l <= 0.00001f ? Vector2.Zero : v / l;
    }
}

/// <summary>The overlay roads' batch: strips, kerbs, mitred ribbons, clipped and raised rings.</summary>
public sealed class TownRoadMeshBatch : TownMeshBatchBase
{
    const int RingSegments = 64;

    public void Strip(Vector3 a, Vector3 b, float width, float y)
    {
        if (Vector3.DistanceSquared(a, b) < 0.00001f) return;
        var s = Side(a, b, width);
        Quad(At(a - s, y), At(b - s, y), At(b + s, y), At(a + s, y));
    }

    public void RaisedStrip(Vector3 a, Vector3 b, float width, float topY, float botY, bool capStart, bool capEnd)
    {
        if (Vector3.DistanceSquared(a, b) < 0.00001f) return;
        var s = Side(a, b, width);
        Quad(At(a - s, topY), At(b - s, topY), At(b + s, topY), At(a + s, topY));
        Quad(At(a - s, botY), At(b - s, botY), At(b - s, topY), At(a - s, topY));
        Quad(At(b + s, botY), At(a + s, botY), At(a + s, topY), At(b + s, topY));
        if (capStart) Quad(At(a + s, botY), At(a - s, botY), At(a - s, topY), At(a + s, topY));
        if (capEnd) Quad(At(b - s, botY), At(b + s, botY), At(b + s, topY), At(b - s, topY));
    }

    public void MiteredRoad(TownPoint[]? path, float width, float yOffset)
    {
        if (path == null || path.Length < 2) return;
        var n = path.Length;
        var left = new Vector3[n];
        var right = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var p = path[i];
            var outDir = i + 1 < n ? Dir(p, path[i + 1]) : Dir(path[i - 1], p);
            var inDir = i > 0 ? Dir(path[i - 1], p) : Dir(p, path[i + 1]);
            if (inDir.LengthSquared() < 0.0001f) inDir = outDir;
            if (outDir.LengthSquared() < 0.0001f) outDir = inDir;
            var y = p.y + yOffset;
            var pv = new Vector3(p.x, y, p.z);
            if (outDir.LengthSquared() < 0.0001f) { left[i] = right[i] = pv; continue; }
            var o = Norm(outDir);
            var ii = Norm(inDir);
            var no = new Vector2(o.Y, -o.X);
            var ni = new Vector2(ii.Y, -ii.X);
            var sum = no + ni;
            var mitre = sum.LengthSquared() < 0.0001f ? no : Vector2.Normalize(sum);
            var h = width / 2 / MathF.Max(Vector2.Dot(mitre, no), 0.42f);
            var nv = new Vector3(mitre.X, 0, mitre.Y);
            left[i] = pv - nv * h;
            right[i] = pv + nv * h;
        }
        for (var i = 1; i < n; i++) Quad(left[i - 1], left[i], right[i], right[i - 1]);
    }

    static Vector3 Polar(Vector3 c, float r, int k, float y) =>
        new(c.X + MathF.Cos(k * MathF.PI / 32) * r, y, c.Z + MathF.Sin(k * MathF.PI / 32) * r);

    public void Ring(Vector3 center, float inside, float outside, float y, float minX, float maxX, float minZ, float maxZ)
    {
        Vector3 C(Vector3 p) => new(Math.Clamp(p.X, minX, maxX), p.Y, Math.Clamp(p.Z, minZ, maxZ));
        for (var k = 0; k < RingSegments; k++)
            Quad(C(Polar(center, inside, k, y)), C(Polar(center, inside, k + 1, y)), C(Polar(center, outside, k + 1, y)), C(Polar(center, outside, k, y)));
    }

    public void RaisedRing(Vector3 center, float inside, float outside, float topY, float botY)
    {
        for (var k = 0; k < RingSegments; k++)
        {
            Quad(Polar(center, inside, k, topY), Polar(center, inside, k + 1, topY), Polar(center, outside, k + 1, topY), Polar(center, outside, k, topY));
            Quad(Polar(center, outside, k + 1, botY), Polar(center, outside, k, botY), Polar(center, outside, k, topY), Polar(center, outside, k + 1, topY));
            if (inside > 0.02f)
                Quad(Polar(center, inside, k, botY), Polar(center, inside, k + 1, botY), Polar(center, inside, k + 1, topY), Polar(center, inside, k, topY));
        }
    }
}

/// <summary>The motorway's batch: as the overlay's, but strips never skip, roads lie at one height, boxes have no bottom.</summary>
public sealed class TownMotorwayMeshBatch : TownMeshBatchBase
{
    public void Strip(Vector3 a, Vector3 b, float width, float y)
    {
        var s = Side(a, b, width);
        Quad(At(a - s, y), At(b - s, y), At(b + s, y), At(a + s, y));
    }

    public void Road(TownPoint[] path, float width, float y)
    {
        ArgumentNullException.ThrowIfNull(path);
        var n = path.Length;
        if (n < 2) return;
        var left = new Vector3[n];
        var right = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var p = path[i];
            var o = Norm(i + 1 < n ? Dir(p, path[i + 1]) : Dir(path[i - 1], p));
            var ii = Norm(i > 0 ? Dir(path[i - 1], p) : Dir(p, path[i + 1]));
            var no = new Vector2(o.Y, -o.X);
            var ni = new Vector2(ii.Y, -ii.X);
            var sum = no + ni;
            var mitre = sum.LengthSquared() < 0.0001f ? no : Vector2.Normalize(sum);
            var pv = new Vector3(p.x, y, p.z);
            if (mitre.Length() <= 0.00001f) { left[i] = right[i] = pv; continue; }
            var h = width / 2 / MathF.Max(Vector2.Dot(mitre, no), 0.35f);
            var nv = new Vector3(mitre.X, 0, mitre.Y);
            left[i] = pv - nv * h;
            right[i] = pv + nv * h;
        }
        for (var i = 1; i < n; i++) Quad(left[i - 1], left[i], right[i], right[i - 1]);
    }

    public void Box(Vector3 p, Vector3 s)
    {
        var lo = p - s / 2;
        var hi = p + s / 2;
        Quad(new(lo.X, lo.Y, lo.Z), new(lo.X, hi.Y, lo.Z), new(hi.X, hi.Y, lo.Z), new(hi.X, lo.Y, lo.Z));
        Quad(new(hi.X, lo.Y, hi.Z), new(hi.X, hi.Y, hi.Z), new(lo.X, hi.Y, hi.Z), new(lo.X, lo.Y, hi.Z));
        Quad(new(lo.X, lo.Y, hi.Z), new(lo.X, hi.Y, hi.Z), new(lo.X, hi.Y, lo.Z), new(lo.X, lo.Y, lo.Z));
        Quad(new(hi.X, lo.Y, lo.Z), new(hi.X, hi.Y, lo.Z), new(hi.X, hi.Y, hi.Z), new(hi.X, lo.Y, hi.Z));
        Quad(new(lo.X, hi.Y, lo.Z), new(lo.X, hi.Y, hi.Z), new(hi.X, hi.Y, hi.Z), new(hi.X, hi.Y, lo.Z));
    }

    public Mesh Create() => ToMesh("Motorway shared mesh");
}

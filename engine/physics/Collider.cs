using System.Numerics;
using Tervalo.Engine.Scene;

namespace Tervalo.Engine.Physics;

/// <summary>A shape rays can hit; it lives on its node's layer.</summary>
public abstract class Collider : NodeComponent
{
    /// <summary>Triggers are skipped by raycasts unless asked for.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Nearest hit along the ray within <paramref name="maxDistance"/>, in world units.</summary>
    internal abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);

    /// <summary>The ray against this one shape, enabled or not (a scene query picks its colliders itself).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance) => Raycast(ray, maxDistance, out hit);

    /// <summary>World-space box around the shape.</summary>
    public abstract Bounds Bounds { get; }
}

/// <summary>What a ray hit.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance, int TriangleIndex)
{
    public SceneNode Node => Collider.Node;
}

/// <summary>A box in its node's space (centre and size), scaled and turned with the node.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds Bounds => new Bounds(Center, Size).Transform(Node.LocalToWorldMatrix);

    internal override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var toLocal = Node.WorldToLocalMatrix;
        var o = Vector3.Transform(ray.Origin, toLocal);
        var far = Vector3.Transform(ray.GetPoint(1f), toLocal);
        var d = far - o; // local distance per world metre along the ray
        var box = new Bounds(Center, Size);
        if (box.Contains(o)) return false; // a ray starting inside does not hit the box
        if (!box.IntersectRay(new Ray(o, d), out var localT)) return false;
        var dl = d.Length();
        if (dl <= 0f) return false;
        var worldT = localT / dl;
        if (worldT > maxDistance) return false;
        var pLocal = o + Vector3.Normalize(d) * localT;
        // The face hit is the axis where the point sits on the box surface.
        var rel = (pLocal - Center) / Vector3.Max(Size * 0.5f, new Vector3(1e-12f));
        var a = Vector3.Abs(rel);
        var nLocal = a.X >= a.Y && a.X >= a.Z ? new Vector3(MathF.Sign(rel.X), 0, 0)
            : a.Y >= a.Z ? new Vector3(0, MathF.Sign(rel.Y), 0) : new Vector3(0, 0, MathF.Sign(rel.Z));
        var nWorld = Vector3.Normalize(Vector3.TransformNormal(nLocal, Matrix4x4.Transpose(toLocal)));
        hit = new RaycastHit(this, ray.GetPoint(worldT), nWorld, worldT, -1);
        return true;
    }

    internal override NodeComponent CloneFor(CloneMap map) =>
        new BoxCollider { Center = Center, Size = Size, IsTrigger = IsTrigger, Enabled = Enabled };
}

/// <summary>A triangle mesh; rays hit only the visible side of each triangle, as drawn.</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh { get; set; }

    public override Bounds Bounds => Mesh == null ? new Bounds(Node.Position, Vector3.Zero) : Mesh.Bounds.Transform(Node.LocalToWorldMatrix);

    internal override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (Mesh == null || Mesh.VertexCount == 0) return false;
        if (!Bounds.IntersectRay(ray, out var enter) || enter > maxDistance) return false;
        var m = Node.LocalToWorldMatrix;
        var mirrored = m.GetDeterminant() < 0f;
        var v = Mesh.Vertices;
        var best = maxDistance;
        var found = false;
        var triBase = 0;
        for (var s = 0; s < Mesh.SubMeshCount; s++)
        {
            var idx = Mesh.SubMeshIndices(s);
            for (var t = 0; t + 2 < idx.Length; t += 3)
            {
                var a = Vector3.Transform(v[idx[t]], m);
                var b = Vector3.Transform(v[idx[t + 1]], m);
                var c = Vector3.Transform(v[idx[t + 2]], m);
                var n = SceneMath.TriangleNormal(a, b, c);
                if (mirrored) n = -n;
                if (Vector3.Dot(n, ray.Direction) >= 0f) continue; // seen from behind
                if (!Intersect(ray, a, b, c, out var dist) || dist > best) continue;
                best = dist;
                found = true;
                hit = new RaycastHit(this, ray.GetPoint(dist), Vector3.Normalize(n), dist, triBase + t / 3);
            }
            triBase += idx.Length / 3;
        }
        return found;
    }

    /// <summary>Möller–Trumbore, both sides; the caller rejects back faces.</summary>
    static bool Intersect(Ray ray, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(ray.Direction, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        var inv = 1f / det;
        var s = ray.Origin - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        var w = Vector3.Dot(ray.Direction, q) * inv;
        if (w < 0f || u + w > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }

    internal override NodeComponent CloneFor(CloneMap map) => new MeshCollider { Mesh = Mesh, IsTrigger = IsTrigger, Enabled = Enabled };
}

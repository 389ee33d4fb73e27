using System.Numerics;

namespace Tervalo.Engine.Scene;

public sealed partial class Camera
{
    /// <summary>The six planes (left, right, bottom, top, near, far) facing into the view volume.</summary>
    public Plane[] CalculateFrustumPlanes() => FrustumPlanes(ViewProjectionMatrix);

    public static Plane[] FrustumPlanes(in Matrix4x4 m)
    {
        var planes = new Plane[6];
        FrustumPlanes(m, planes);
        return planes;
    }

    /// <summary>The six planes into <paramref name="into"/> (at least six long), for a caller that keeps its own.</summary>
    public static void FrustumPlanes(in Matrix4x4 m, Span<Plane> into)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        into[0] = Norm(c4 + c1);
        into[1] = Norm(c4 - c1);
        into[2] = Norm(c4 + c2);
        into[3] = Norm(c4 - c2);
        into[4] = Norm(c4 + c3);
        into[5] = Norm(c4 - c3);
    }

    static Plane Norm(Vector4 v)
    {
        var len = new Vector3(v.X, v.Y, v.Z).Length();
        return len > 0 ? new Plane(v.X / len, v.Y / len, v.Z / len, v.W / len) : new Plane(v.X, v.Y, v.Z, v.W);
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public static bool TestPlanesAabb(ReadOnlySpan<Plane> planes, Bounds bounds)
    {
        var c = bounds.Center;
        var e = bounds.Extents;
        foreach (var p in planes)
        {
            var r = e.X * MathF.Abs(p.Normal.X) + e.Y * MathF.Abs(p.Normal.Y) + e.Z * MathF.Abs(p.Normal.Z);
            if (Vector3.Dot(p.Normal, c) + p.D < -r) return false;
        }
        return true;
    }
}

using System.Numerics;

namespace Tervalo.Runtime.World.Scenery;

/// <summary>
/// Positions and triangle indices of one district material, appended primitive by primitive and never welded, so
/// the normals computed at commit are flat per face. Each district has its own member of this family; they share
/// only the quad, which every member draws the same way.
/// </summary>
public abstract class TownDistrictBatch
{
    public readonly List<Vector3> vertices = new();
    public readonly List<int> triangles = new();

    public int VertexCount => vertices.Count;

    /// <summary>a, b, c, d as the triangles (a, b, c) and (a, c, d); the front looks along cross(b − a, c − a).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = vertices.Count;
        vertices.Add(a); vertices.Add(b); vertices.Add(c); vertices.Add(d);
        triangles.Add(n); triangles.Add(n + 1); triangles.Add(n + 2);
        triangles.Add(n); triangles.Add(n + 2); triangles.Add(n + 3);
    }

    /// <summary>The turned right axis of a compass heading: (cos h, 0, −sin h).</summary>
    public static Vector3 RightOf(float headingDeg)
    {
        var h = headingDeg * MathF.PI / 180f;
        return new Vector3(MathF.Cos(h), 0, -MathF.Sin(h));
    }

    /// <summary>The turned forward axis of a compass heading: (sin h, 0, cos h).</summary>
    public static Vector3 ForwardOf(float headingDeg)
    {
        var h = headingDeg * MathF.PI / 180f;
        return new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
    }
}

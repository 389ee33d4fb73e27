using System.Numerics;

namespace Tervalo.Engine.Scene;

public enum LineAlignment
{
    /// <summary>The strip turns to face the camera.</summary>
    View,

    /// <summary>The strip lies across the node's local z axis (flat on the ground for an unrotated node).</summary>
    TransformZ,
}

/// <summary>A strip through points with a width in metres, rebuilt when its points or the viewer change.</summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] positions = Array.Empty<Vector3>();
    readonly Mesh mesh = new("Line");
    bool dirty = true;
    Vector3 builtEye = new(float.NaN);

    public LineRenderer() => mesh.MarkDynamic();

    /// <summary>Points in world space, or in the node's space when <see cref="UseWorldSpace"/> is false.</summary>
    public Vector3[] Positions
    {
        get => (Vector3[])positions.Clone();
        set { positions = value == null ? Array.Empty<Vector3>() : (Vector3[])value.Clone(); dirty = true; }
    }

    public int PositionCount => positions.Length;

    public void SetPosition(int index, Vector3 p) { positions[index] = p; dirty = true; }

    public bool UseWorldSpace { get; set; } = true;
    public bool Loop { get; set; }
    public LineAlignment Alignment { get; set; } = LineAlignment.View;

    float startWidth = 0.1f, endWidth = 0.1f;
    ColorF startColor = ColorF.White, endColor = ColorF.White;

    public float StartWidth { get => startWidth; set { startWidth = value; dirty = true; } }
    public float EndWidth { get => endWidth; set { endWidth = value; dirty = true; } }
    public float Width { set { startWidth = endWidth = value; dirty = true; } }
    public ColorF StartColor { get => startColor; set { startColor = value; dirty = true; } }
    public ColorF EndColor { get => endColor; set { endColor = value; dirty = true; } }

    internal override Matrix4x4 DrawMatrix => UseWorldSpace ? Matrix4x4.Identity : Node.LocalToWorldMatrix;

    protected override Mesh? BoundsMesh { get { Rebuild(null); return mesh; } }

    internal override Mesh? MeshForDraw(Camera? camera)
    {
        Rebuild(camera);
        return positions.Length >= 2 ? mesh : null;
    }

    void Rebuild(Camera? camera)
    {
        var eye = camera != null && Alignment == LineAlignment.View ? camera.Node.Position : builtEye;
        if (!dirty && (eye == builtEye || (float.IsNaN(eye.X) && float.IsNaN(builtEye.X)))) return;
        dirty = false;
        builtEye = eye;
        var src = positions;
        var n = Loop && src.Length > 2 ? src.Length + 1 : src.Length;
        if (n < 2) { mesh.Clear(); return; }
        // The closing point of a loop is its first again.
        Vector3 At(int i) => i < src.Length ? src[i] : src[0];
        var toLocal = UseWorldSpace ? Matrix4x4.Identity : Node.WorldToLocalMatrix;
        var localEye = Vector3.Transform(float.IsNaN(eye.X) ? At(0) + Vector3.UnitY * 10f : eye, toLocal);
        // A view-aligned line is rebuilt whenever the eye moves: the same number of points reuses the mesh's arrays.
        var reuse = mesh.VertexCount == n * 2 && mesh.Colors.Length == n * 2 && mesh.Uv.Length == n * 2 && mesh.Normals.Length == n * 2
            && mesh.SubMeshCount == 1 && mesh.GetIndexCount(0) == (n - 1) * 6;
        var verts = reuse ? mesh.Vertices : new Vector3[n * 2];
        var cols = reuse ? mesh.Colors : new ColorF[n * 2];
        var uvs = reuse ? mesh.Uv : new Vector2[n * 2];
        var total = 0f;
        for (var i = 1; i < n; i++) total += Vector3.Distance(At(i - 1), At(i));
        var along = 0f;
        for (var i = 0; i < n; i++)
        {
            var p = At(i);
            if (i > 0) along += Vector3.Distance(At(i - 1), p);
            var t = total > 0 ? along / total : 0f;
            var dir = (i < n - 1 ? At(i + 1) : p) - (i > 0 ? At(i - 1) : p);
            if (dir.LengthSquared() < 1e-12f) dir = Vector3.UnitZ;
            var normal = Alignment == LineAlignment.View ? localEye - p : -Vector3.UnitZ;
            if (Alignment == LineAlignment.TransformZ) normal = Vector3.UnitY;
            var side = Vector3.Cross(normal, dir);
            if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(Vector3.UnitY, dir);
            if (side.LengthSquared() < 1e-12f) side = Vector3.UnitX;
            side = Vector3.Normalize(side) * ((startWidth + (endWidth - startWidth) * t) * 0.5f);
            verts[i * 2] = p - side;
            verts[i * 2 + 1] = p + side;
            var c = ColorF.Lerp(startColor, endColor, t);
            cols[i * 2] = c;
            cols[i * 2 + 1] = c;
            uvs[i * 2] = new Vector2(t, 0);
            uvs[i * 2 + 1] = new Vector2(t, 1);
        }
        if (reuse)
        {
            // Same points, same triangles and normals: only the positions, colours and uvs were written.
            mesh.MarkChanged();
            mesh.RecalculateBounds();
            return;
        }
        var tris = new int[(n - 1) * 6];
        for (var i = 0; i < n - 1; i++)
        {
            int a = i * 2, b = a + 1, c = a + 2, d = a + 3;
            tris[i * 6] = a; tris[i * 6 + 1] = b; tris[i * 6 + 2] = d;
            tris[i * 6 + 3] = a; tris[i * 6 + 4] = d; tris[i * 6 + 5] = c;
        }
        mesh.Clear();
        if (verts.Length > Mesh.MaxVertices16) mesh.IndexFormat = IndexFormat.UInt32;
        mesh.Vertices = verts;
        mesh.Colors = cols;
        mesh.Uv = uvs;
        mesh.Normals = Enumerable.Repeat(Vector3.UnitY, verts.Length).ToArray();
        mesh.SetTriangles(tris, 0);
    }

    internal override NodeComponent CloneFor(CloneMap map)
    {
        var c = new LineRenderer
        {
            positions = (Vector3[])positions.Clone(), UseWorldSpace = UseWorldSpace, Loop = Loop, Alignment = Alignment,
            startWidth = startWidth, endWidth = endWidth, startColor = startColor, endColor = endColor,
        };
        CopySettingsTo(c);
        return c;
    }
}

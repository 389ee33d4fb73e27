using System.Numerics;

namespace Tervalo.AssetGen;

/// <summary>
/// A flat-coloured (or textured) look of a model part; the name carries the styling keywords. A look with vertex
/// colours draws parts of several colours (a wheel's tyre and rim) in one primitive: each vertex carries the
/// <see cref="MeshPart.Tint"/> it was made with, multiplied by <see cref="Color"/>.
/// </summary>
internal sealed record Look(string Name, Vector4 Color, Vector3 Emission = default, string? Texture = null,
    bool AlphaMask = false, float Roughness = 0.8f, float Metallic = 0f, bool Uv = false, bool VertexColors = false);

/// <summary>
/// Geometry of one node, authored in the game's frame (x right or east, y up, z forward or north). Every triangle
/// carries its outward normal, so the writer can wind it for glTF's right-handed frame.
/// </summary>
internal sealed class MeshPart
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<int> Indices = new();
    public readonly List<Vector4> Colors = new();

    /// <summary>The vertex colour of the geometry added from now on (written only for a look with vertex colours).</summary>
    public Vector4 Tint { get; set; } = Vector4.One;

    /// <summary>Quads share their four corners (one normal each) instead of two separate triangles.</summary>
    public bool Compact { get; init; }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n, Vector2 ua = default, Vector2 ub = default, Vector2 uc = default)
    {
        var i = Positions.Count;
        Positions.Add(a); Positions.Add(b); Positions.Add(c);
        Normals.Add(n); Normals.Add(n); Normals.Add(n);
        Uvs.Add(ua); Uvs.Add(ub); Uvs.Add(uc);
        Colors.Add(Tint); Colors.Add(Tint); Colors.Add(Tint);
        Indices.Add(i); Indices.Add(i + 1); Indices.Add(i + 2);
    }

    /// <summary>A quad a-b-c-d (any winding) facing <paramref name="n"/>; uv (0,0) at a, (1,1) at c.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
    {
        if (Compact)
        {
            var i = Positions.Count;
            Positions.AddRange([a, b, c, d]);
            Normals.AddRange([n, n, n, n]);
            Uvs.AddRange([new(0, 1), new(1, 1), new(1, 0), new(0, 0)]);
            Colors.AddRange([Tint, Tint, Tint, Tint]);
            Indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
            return;
        }
        Triangle(a, b, c, n, new(0, 1), new(1, 1), new(1, 0));
        Triangle(a, c, d, n, new(0, 1), new(1, 0), new(0, 0));
    }

    /// <summary>A box of <paramref name="size"/> at <paramref name="centre"/>, turned by <paramref name="yaw"/> degrees clockwise.</summary>
    public void Box(Vector3 centre, Vector3 size, float yaw = 0f)
    {
        var r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), r);
        Vector3 N(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), r);
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), N(1, 0, 0));
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), N(-1, 0, 0));
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), N(0, 1, 0));
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), N(0, -1, 0));
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), N(0, 0, 1));
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), N(0, 0, -1));
    }

    /// <summary>Only the top face of the box <see cref="Box"/> would make: a flat paint marking, whose sides and
    /// underside no one sees and a software renderer would still set up.</summary>
    public void BoxTop(Vector3 centre, Vector3 size, float yaw = 0f)
    {
        var r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), r);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.Transform(Vector3.UnitY, r));
    }

    /// <summary>A closed cylinder (or cone frustum) from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Cylinder(Vector3 a, Vector3 b, float radiusA, float radiusB, int segments = 12, bool caps = true)
    {
        var axis = Vector3.Normalize(b - a);
        var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var up = Vector3.Cross(side, axis);
        Vector3 Dir(int i)
        {
            var t = i * 2 * MathF.PI / segments;
            return side * MathF.Cos(t) + up * MathF.Sin(t);
        }
        for (var i = 0; i < segments; i++)
        {
            var d0 = Dir(i);
            var d1 = Dir(i + 1);
            var n = Vector3.Normalize(d0 + d1);
            Quad(a + d0 * radiusA, a + d1 * radiusA, b + d1 * radiusB, b + d0 * radiusB, n);
            if (radiusA > 0 && caps) Triangle(a, a + d1 * radiusA, a + d0 * radiusA, -axis);
            if (radiusB > 0 && caps) Triangle(b, b + d0 * radiusB, b + d1 * radiusB, axis);
        }
    }

    static Vector2 Uv(float x, float y, float v0, float v1) => new(0.5f + x / 2, v0 + (v1 - v0) * (0.5f - y / 2));

    /// <summary>A flat disc facing <paramref name="n"/>; its uv span the square, or the band v0..v1 of the picture.</summary>
    public void Disc(Vector3 centre, Vector3 n, float radius, int segments = 16, float v0 = 0, float v1 = 1)
    {
        n = Vector3.Normalize(n);
        var side = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var up = Vector3.Cross(side, n);
        for (var i = 0; i < segments; i++)
        {
            float t0 = i * 2 * MathF.PI / segments, t1 = (i + 1) * 2 * MathF.PI / segments;
            var p0 = new Vector2(MathF.Cos(t0), MathF.Sin(t0));
            var p1 = new Vector2(MathF.Cos(t1), MathF.Sin(t1));
            Triangle(centre, centre + (side * p0.X + up * p0.Y) * radius, centre + (side * p1.X + up * p1.Y) * radius, n,
                Uv(0, 0, v0, v1), Uv(p0.X, p0.Y, v0, v1), Uv(p1.X, p1.Y, v0, v1));
        }
    }
}

/// <summary>A node of a model: name, local pose in the game's frame, geometry by look, children.</summary>
internal sealed class ModelNode(string name)
{
    public string Name { get; } = name;
    public Vector3 Position { get; set; }
    /// <summary>Turn about the vertical, degrees clockwise seen from above.</summary>
    public float Yaw { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>
    /// A model root whose children go straight into the file's scene: the importer's root node is then the model
    /// itself, and its parts (a vehicle's wheel pivots) are that node's direct children.
    /// </summary>
    public bool ChildrenAtSceneRoot { get; init; }

    /// <summary>Parts of this node and of the children made after it is set write shared quad corners.</summary>
    public bool Compact { get; set; }

    /// <summary>A further turn applied before <see cref="Yaw"/>, in the game's frame.</summary>
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>Keyframed clips of the model (on its root only): node name to local rotations over time.</summary>
    public readonly List<ModelClip> Clips = new();
    public readonly List<(Look Look, MeshPart Part)> Parts = new();
    public readonly List<ModelNode> Children = new();

    public ModelNode Child(string name, Vector3 position = default)
    {
        var c = new ModelNode(name) { Position = position, Compact = Compact };
        Children.Add(c);
        return c;
    }

    /// <summary>The geometry of this node drawn with <paramref name="look"/> (one primitive per look).</summary>
    public MeshPart Part(Look look)
    {
        foreach (var (l, p) in Parts)
            if (l == look) return p;
        var part = new MeshPart { Compact = Compact };
        Parts.Add((look, part));
        return part;
    }

    public ModelNode? Find(string name)
    {
        if (Name == name) return this;
        foreach (var c in Children)
            if (c.Find(name) is { } f) return f;
        return null;
    }
}

/// <summary>One named clip: for each animated node, its local rotation (game frame) at each key time.</summary>
internal sealed record ModelClip(string Name, List<(string Node, float[] Times, Quaternion[] Rotations)> Channels);

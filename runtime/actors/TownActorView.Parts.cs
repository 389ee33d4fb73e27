using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Actors;

// The toolkit the coachwork is built with: view-owned plain materials, the shared box and disc, three sculpted
// meshes made once per process, and the operation that hangs a named mesh part under a node.
public sealed partial class TownActorView
{
    static Mesh? s_fallbackBoxMesh, s_fallbackCylinderMesh;
    static Mesh? s_wedgeSignMesh, s_windFairingMesh, s_aeroPodMesh;

    /// <summary>The topper prism (A-frame roof sign), once <see cref="EnsureSculptedCoachworkMeshes"/> has run.</summary>
    public static Mesh? TopperPrismMesh => s_wedgeSignMesh;
    /// <summary>The pod prism (bevelled slab or pod).</summary>
    public static Mesh? PodPrismMesh => s_aeroPodMesh;
    /// <summary>The cab wind fairing.</summary>
    public static Mesh? WindFairingMesh => s_windFairingMesh;

    static readonly string[] PlainTextureProps = ["_MainTex", "_MetallicGlossMap", "_BumpMap", "_OcclusionMap"];

    /// <summary>A plain, untextured, unlit material of this view's own, destroyed with it.</summary>
    public Material OwnMat(string name, ColorF color, float metallic, float glossiness)
    {
        Material m;
        if (vehicleStandardProto != null)
        {
            m = new Material(vehicleStandardProto) { Name = name, Color = color, MainTexture = null, EnableInstancing = true };
        }
        else if (Shader.Find("Standard") is { } standard)
        {
            m = new Material(standard, name) { Color = color, EnableInstancing = true };
        }
        else m = TownVisualUtility.Material(name, color);
        m.Color = color;
        foreach (var p in PlainTextureProps)
            if (m.HasProperty(p)) m.SetTexture(p, null);
        if (m.HasProperty(PropEmissionColor)) m.SetColor(PropEmissionColor, new ColorF(0, 0, 0, 1));
        m.DisableKeyword("_EMISSION");
        if (m.HasProperty("_Metallic")) m.SetFloat("_Metallic", metallic);
        if (m.HasProperty("_Glossiness")) m.SetFloat("_Glossiness", glossiness);
        ownedMaterials.Add(m);
        return m;
    }

    Material OwnMat(string name, float r, float g, float b, float metallic, float glossiness) =>
        OwnMat(name, new ColorF(r, g, b, 1), metallic, glossiness);

    /// <summary>The app's unit box, else a copy of the built-in cube made once.</summary>
    public static Mesh SharedBoxMesh()
    {
        if (TownVisualUtility.BoxMesh is { } box) return box;
        return s_fallbackBoxMesh ??= Primitives.Cube("FallbackCoachworkBox");
    }

    /// <summary>
    /// The app's disc when it has thickness, else a copy of the built-in cylinder made once: beacons and tail
    /// pipes are seen from the side and from behind, where a flat disc shows nothing.
    /// </summary>
    public static Mesh SharedDiscMesh()
    {
        if (TownVisualUtility.DiscMesh is { } disc && disc.Bounds.Size.Y > 0.01f) return disc;
        return s_fallbackCylinderMesh ??= Primitives.Cylinder(16, "FallbackCoachworkCylinder");
    }

    public static void EnsureSculptedCoachworkMeshes()
    {
        s_wedgeSignMesh ??= BuildTrapezoidPrismMesh("ItalianRoofTopperPrism", 0.14f, 0.46f);
        s_windFairingMesh ??= BuildWindFairingMesh("ItalianCabWindFairing");
        s_aeroPodMesh ??= BuildTrapezoidPrismMesh("ItalianAeroPodMesh", 0.34f, 0.38f);
    }

    /// <summary>A frustum on the unit square at y = 0 whose top is ±topHalfX by ±topHalfZ at y = 1; origin at the base centre.</summary>
    public static Mesh BuildTrapezoidPrismMesh(string name, float topHalfZ, float topHalfX)
    {
        var (x, z) = (topHalfX, topHalfZ);
        var b = new QuadMeshBuilder();
        b.Quad(new(-0.5f, 0, 0.5f), new(-x, 1, z), new(x, 1, z), new(0.5f, 0, 0.5f));
        b.Quad(new(0.5f, 0, -0.5f), new(x, 1, -z), new(-x, 1, -z), new(-0.5f, 0, -0.5f));
        b.Quad(new(-0.5f, 0, -0.5f), new(-x, 1, -z), new(-x, 1, z), new(-0.5f, 0, 0.5f));
        b.Quad(new(0.5f, 0, 0.5f), new(x, 1, z), new(x, 1, -z), new(0.5f, 0, -0.5f));
        b.Quad(new(-x, 1, -z), new(x, 1, -z), new(x, 1, z), new(-x, 1, z));
        b.Quad(new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 0, -0.5f));
        return b.Build(name);
    }

    /// <summary>A wedge on the unit footprint rising from the front (+z) to the top of its back face at y = 1.</summary>
    public static Mesh BuildWindFairingMesh(string name)
    {
        var b = new QuadMeshBuilder();
        b.Quad(new(-0.44f, 0, 0.5f), new(-0.48f, 0.58f, 0.02f), new(0.48f, 0.58f, 0.02f), new(0.44f, 0, 0.5f));
        b.Quad(new(-0.48f, 0.58f, 0.02f), new(-0.5f, 1, -0.5f), new(0.5f, 1, -0.5f), new(0.48f, 0.58f, 0.02f));
        b.Quad(new(0.5f, 0, -0.5f), new(0.5f, 1, -0.5f), new(-0.5f, 1, -0.5f), new(-0.5f, 0, -0.5f));
        b.Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 1, -0.5f), new(-0.48f, 0.58f, 0.02f), new(-0.44f, 0, 0.5f));
        b.Quad(new(0.44f, 0, 0.5f), new(0.48f, 0.58f, 0.02f), new(0.5f, 1, -0.5f), new(0.5f, 0, -0.5f));
        b.Quad(new(-0.44f, 0, 0.5f), new(0.44f, 0, 0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 0, -0.5f));
        return b.Build(name);
    }

    /// <summary>Flat-shaded quads, four vertices each, both triangles facing the side n = (c − a) × (b − a) points to.</summary>
    sealed class QuadMeshBuilder
    {
        readonly List<Vector3> verts = new(24), normals = new(24);
        readonly List<int> tris = new(36);

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            var i = verts.Count;
            verts.Add(a);
            verts.Add(b);
            verts.Add(c);
            verts.Add(d);
            Vector3 u = c - a, v = b - a;
            var n = new Vector3(u.Y * v.Z - u.Z * v.Y, u.Z * v.X - u.X * v.Z, u.X * v.Y - u.Y * v.X);
            var len = n.Length();
            n = len > 1e-5f ? n / len : Vector3.Zero;
            for (var k = 0; k < 4; k++) normals.Add(n);
            tris.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name) { Vertices = [.. verts], Normals = [.. normals] };
            mesh.SetTriangles([.. tris], 0);
            mesh.RecalculateBounds();
            return mesh;
        }
    }

    /// <summary>Hangs a named part carrying <paramref name="mesh"/> and the shared <paramref name="mat"/> under <paramref name="parent"/>.</summary>
    public static MeshRenderer Part(SceneNode parent, string name, Mesh mesh, Vector3 pos, Vector3 scale, Material mat, Quaternion? rot = null)
    {
        var node = new SceneNode(name) { Layer = parent.Layer };
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = mat;
        node.SetParent(parent, false);
        node.LocalPosition = pos;
        if (rot is { } q) node.LocalRotation = q;
        node.LocalScale = scale;
        return r;
    }

    public static MeshRenderer PartBox(SceneNode parent, string name, Vector3 pos, Vector3 scale, Material mat, Quaternion? rot = null) =>
        Part(parent, name, SharedBoxMesh(), pos, scale, mat, rot);

    /// <summary>A rotation about the part's x axis; a positive angle lowers its front (+z) edge.</summary>
    static Quaternion TiltDeg(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);

    static Quaternion TiltRad(float radians) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, radians);

    public static void AttachItalianEuPlate(SceneNode parent, Vector3 center, bool front, Material frameMat, Material whiteMat, Material blueMat) =>
        TownItalianPlate.Attach(parent, center, front, frameMat, whiteMat, blueMat);
}

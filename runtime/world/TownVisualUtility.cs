using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World;

/// <summary>Scene-building helpers shared by the world's views: anchors, boxes, stop bars, materials, contact shadows.</summary>
public static class TownVisualUtility
{
    /// <summary>
    /// Reserves the GL handles of every mesh drawn under <paramref name="root"/>, hidden ones too: the frame in which a
    /// signal comes into view or the mirror first shows the back seat then allocates nothing.
    /// </summary>
    public static void ReserveGpu(SceneNode root)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Mesh?.ReserveGpu();
    }

    /// <summary>A unit cube centred on its origin; every <see cref="Box"/> draws it scaled.</summary>
    public static Mesh? BoxMesh { get; set; } = Primitives.Cube("Marker box");

    /// <summary>A flat unit disc (diameter 1) in the ground plane.</summary>
    public static Mesh? DiscMesh { get; set; } = Primitives.Disc(48, "Junction disc");

    static Mesh? contactShadowMesh;
    static Material? contactShadowMaterial;

    public static Shader LiveSurface =>
        Shader.Find(TownShaders.LiveSurface) ?? throw new InvalidOperationException("Missing TownLiveSurface shader in Resources.");

    public static Vector3 V(TownPoint p) => new(p.x, p.y, p.z);

    /// <summary>The rotation about the vertical that turns the compass heading of <paramref name="from"/> into that of <paramref name="to"/>.</summary>
    public static Quaternion AlignHeading(Vector3 from, Vector3 to)
    {
        var delta = MathF.Atan2(to.X, to.Z) - MathF.Atan2(from.X, from.Z);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, delta);
    }

    public static Quaternion Heading(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    public static SceneNode MeshObject(string name, Mesh? geometry)
    {
        if (geometry == null) throw new InvalidOperationException("Regenerate TeachingTown to bind the geometry for " + name);
        var node = new SceneNode(name);
        node.AddComponent<MeshRenderer>().Mesh = geometry;
        return node;
    }

    /// <summary>The first node named <paramref name="name"/> at or below <paramref name="root"/>, depth first, inactive ones
    /// included; walked by index, so a search allocates nothing.</summary>
    public static SceneNode? Find(SceneNode root, string name)
    {
        if (root.Name == name) return root;
        for (var i = 0; i < root.ChildCount; i++)
            if (Find(root.GetChild(i), name) is { } f) return f;
        return null;
    }

    public static void Layer(SceneNode root, int layer)
    {
        root.Layer = layer;
        for (var i = 0; i < root.ChildCount; i++) Layer(root.GetChild(i), layer);
    }

    public static bool IsCollisionReference(SceneNode node, SceneNode root)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var lower = n.Name.ToLowerInvariant();
            if (lower.Contains("collider") || lower.Contains("collision")) return true;
            if (n == root) break;
        }
        return false;
    }

    /// <summary>Hides the collision proxies an imported model carries (our importer makes no collider components).</summary>
    public static void RemoveImportedColliders(SceneNode root)
    {
        foreach (var r in root.GetComponentsInChildren<Renderer>(true))
            if (IsCollisionReference(r.Node, root)) r.Enabled = false;
    }

    public static Material Material(string name, ColorF color) => TownVisualStyle.Surface(name, color);

    public static SceneNode Box(SceneNode parent, string name, Vector3 position, Vector3 size, Material material, float heading)
    {
        var node = MeshObject(name, BoxMesh);
        node.SetParent(parent, false);
        node.LocalPosition = position;
        node.LocalScale = size;
        node.LocalRotation = Heading(heading);
        node.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        return node;
    }

    public static SceneNode StopLine(SceneNode parent, string name, Vector3 boundary, float width, Material paint, float heading)
    {
        var h = heading * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
        var centre = boundary + forward * 0.25f + Vector3.UnitY * 0.028f;
        return Box(parent, name, centre, new Vector3(width, 0.025f, 0.5f), paint, heading);
    }

    public static SceneNode? AttachVehicleContactShadow(SceneNode parent, float width, float length, float y)
    {
        TownShaders.EnsureRegistered();
        var shader = Shader.Find(TownShaders.ContactShadow);
        if (shader == null) return null;
        if (contactShadowMesh == null)
        {
            var m = new Mesh("Vehicle ground AO quad")
            {
                Vertices = [new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f)],
                Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
                Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            };
            m.Triangles = [0, 1, 2, 0, 2, 3];
            m.RecalculateBounds();
            contactShadowMesh = m;
        }
        contactShadowMaterial ??= new Material(shader, "Shared vehicle ground AO") { EnableInstancing = true };
        var node = MeshObject("Chassis contact shadow", contactShadowMesh);
        node.SetParent(parent, false);
        node.LocalPosition = new Vector3(0, y, 0);
        node.LocalScale = new Vector3(MathF.Max(width, 1.4f) * 1.3f, 1, MathF.Max(length, 2.8f) * 1.16f);
        var r = node.GetComponent<MeshRenderer>()!;
        r.SharedMaterial = contactShadowMaterial;
        r.ShadowCastingMode = ShadowCastingMode.Off;
        r.ReceiveShadows = false;
        return node;
    }
}

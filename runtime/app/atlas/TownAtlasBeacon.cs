using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.App.Atlas;

/// <summary>
/// The departure beacon of the atlas pictures: glowing ground rings and a floating diamond pin, all made at run
/// time (no model file), unlit so they read the same by day and by night.
/// </summary>
public static class TownAtlasBeacon
{
    public const string RootName = "Atlas 3D Departure Beacon";
    public const string PinHeadName = "Floating Pin Head";
    public static readonly Vector3 PinHeadPosition = new(0, 3.55f, 0);
    public const float PinHeadYawDegrees = 32f;

    public static readonly ColorF EmeraldRingBase = new(0.12f, 0.88f, 0.48f, 1), EmeraldRingEmission = new(0.18f, 1.15f, 0.58f, 1);
    public static readonly ColorF EmeraldPulseBase = new(0.24f, 0.96f, 0.60f, 1), EmeraldPulseEmission = new(0.24f, 1.05f, 0.62f, 1);
    public static readonly ColorF RimBase = new(0.97f, 1.00f, 0.98f, 1), RimEmission = new(0.95f, 1.00f, 0.96f, 1);

    /// <summary>A flat ring in the ground plane: 2·(segs + 1) vertices, normals up, two triangles a segment.</summary>
    public static Mesh BuildAnnulusMesh(string meshName, float innerR, float outerR, int segs)
    {
        segs = Math.Max(3, segs);
        var vertices = new Vector3[2 * (segs + 1)];
        for (var i = 0; i <= segs; i++)
        {
            var theta = 2 * MathF.PI * i / segs;
            var (sin, cos) = MathF.SinCos(theta);
            vertices[2 * i] = new Vector3(cos * innerR, 0, sin * innerR);
            vertices[2 * i + 1] = new Vector3(cos * outerR, 0, sin * outerR);
        }
        var triangles = new int[segs * 6];
        for (var i = 0; i < segs; i++)
        {
            var t = i * 6;
            triangles[t] = 2 * i;
            triangles[t + 1] = 2 * i + 3;
            triangles[t + 2] = 2 * i + 1;
            triangles[t + 3] = 2 * i;
            triangles[t + 4] = 2 * i + 2;
            triangles[t + 5] = 2 * i + 3;
        }
        var mesh = new Mesh(meshName);
        mesh.CopyVertices(vertices);
        mesh.FillNormals(Vector3.UnitY);
        mesh.CopyTriangles(triangles, 0);
        return mesh;
    }

    /// <summary>An octahedron of 24 unshared vertices with flat normals: apex 1.45 m up, base apex at the origin, equator at 0.82 m.</summary>
    public static Mesh BuildDiamondPinMesh(string meshName)
    {
        Vector3 top = new(0, 1.45f, 0), bottom = Vector3.Zero;
        Vector3 e = new(0.52f, 0.82f, 0), n = new(0, 0.82f, 0.52f), w = new(-0.52f, 0.82f, 0), s = new(0, 0.82f, -0.52f);
        Vector3[] corners =
        [
            top, e, n, top, s, e, top, w, s, top, n, w,
            bottom, n, e, bottom, e, s, bottom, s, w, bottom, w, n,
        ];
        var triangles = new int[corners.Length];
        for (var i = 0; i < triangles.Length; i++) triangles[i] = i;
        var mesh = new Mesh(meshName);
        mesh.CopyVertices(corners);
        mesh.CopyTriangles(triangles, 0);
        // Unshared corners: each triangle's own normal, so the facets read sharp.
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>The unlit single-colour shader, else the sprite shader, else the lit standard one; glowing where the shader can.</summary>
    public static Material CreateBeaconMaterial(string name, ColorF baseColor, ColorF emission)
    {
        var shader = Shader.Find("Unlit/Color") ?? Shader.Find("Sprites/Default") ?? Shader.FindOrFallback("Standard");
        var material = new Material(shader, name) { Color = baseColor };
        if (material.HasProperty("_EmissionColor"))
        {
            material.EnableKeyword("_EMISSION");
            material.SetColor("_EmissionColor", emission);
        }
        return material;
    }

    /// <summary>The beacon's scene nodes, hidden; the meshes and materials made go to the owner's lists.</summary>
    public sealed class Parts
    {
        public required SceneNode Root;
        public required SceneNode PulseRing;
        public required SceneNode FloatHead;
    }

    public static Parts Build(SceneNode parent, List<Mesh> ownedMeshes, List<Material> ownedMaterials)
    {
        var ring = CreateBeaconMaterial("Atlas Emerald Ring", EmeraldRingBase, EmeraldRingEmission);
        var pulse = CreateBeaconMaterial("Atlas Emerald Pulse", EmeraldPulseBase, EmeraldPulseEmission);
        var rim = CreateBeaconMaterial("Atlas Beacon Rim", RimBase, RimEmission);
        ownedMaterials.AddRange([ring, pulse, rim]);
        var outer = BuildAnnulusMesh("AtlasRingOuter", 2.85f, 3.45f, 48);
        var rimMesh = BuildAnnulusMesh("AtlasRingRim", 3.45f, 3.66f, 48);
        var pulseMesh = BuildAnnulusMesh("AtlasRingPulse", 1.75f, 2.08f, 48);
        var diamond = BuildDiamondPinMesh("AtlasDiamondPin");
        var crown = BuildAnnulusMesh("AtlasPinCrown", 0.18f, 0.36f, 24);
        ownedMeshes.AddRange([outer, rimMesh, pulseMesh, diamond, crown]);
        var root = new SceneNode(RootName, parent);
        AddBeaconPart(root, "Outer Ground Ring", outer, ring, new Vector3(0, 0.09f, 0));
        AddBeaconPart(root, "Outer Crisp Rim", rimMesh, rim, new Vector3(0, 0.095f, 0));
        var pulseNode = AddBeaconPart(root, "Inner Pulse Ring", pulseMesh, pulse, new Vector3(0, 0.085f, 0));
        var head = AddBeaconPart(root, PinHeadName, null, null, PinHeadPosition);
        head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, PinHeadYawDegrees * MathF.PI / 180f);
        AddBeaconPart(head, "Emerald Pin", diamond, ring, Vector3.Zero);
        AddBeaconPart(head, "White Pin Crown", crown, rim, new Vector3(0, 1.48f, 0));
        root.SetActive(false);
        return new Parts { Root = root, PulseRing = pulseNode, FloatHead = head };
    }

    /// <summary>A child node; with a mesh it draws it with the material, casting and receiving no shadow.</summary>
    public static SceneNode AddBeaconPart(SceneNode parent, string partName, Mesh? mesh, Material? mat, Vector3 localPos)
    {
        var node = new SceneNode(partName, parent) { LocalPosition = localPos };
        if (mesh is null) return node;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = mat;
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        renderer.ReceiveShadows = false;
        return node;
    }
}

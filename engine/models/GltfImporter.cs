using System.Numerics;
using SharpGLTF.Schema2;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Engine.Textures;
using GltfNode = SharpGLTF.Schema2.Node;
using GltfMesh = SharpGLTF.Schema2.Mesh;
using GltfMaterial = SharpGLTF.Schema2.Material;
using Mesh = Tervalo.Engine.Scene.Mesh;
using Material = Tervalo.Engine.Render.Material;

namespace Tervalo.Engine.Models;

/// <summary>
/// Reads glTF 2.0 (GLB bytes or a .gltf/.glb file) into a <see cref="ModelAsset"/> with SharpGLTF. glTF is
/// right-handed with +x to the model's left; the game's frame is left-handed with +x east, so x is negated on
/// positions, normals and translations, rotations are mirrored to match and triangle winding is reversed: a model
/// facing +z in its file faces north with its right side east. Runs on any thread (no GL calls).
/// </summary>
public static class GltfImporter
{
    /// <summary>Largest image side accepted from a file, so an odd texture cannot exhaust memory.</summary>
    public const int MaxImageSide = 8192;

    public static ModelAsset LoadGlb(ReadOnlySpan<byte> glb, string name = "Model")
    {
        var model = ModelRoot.ParseGLB(new ArraySegment<byte>(glb.ToArray()));
        return Convert(model, name);
    }

    public static ModelAsset LoadGlb(Stream stream, string name = "Model")
    {
        var model = ModelRoot.ReadGLB(stream);
        return Convert(model, name);
    }

    /// <summary>A .glb or .gltf file (with its buffers and images beside it).</summary>
    public static ModelAsset LoadFile(string path)
    {
        var model = ModelRoot.Load(path);
        return Convert(model, Path.GetFileNameWithoutExtension(path));
    }

    static ModelAsset Convert(ModelRoot model, string name)
    {
        var textures = new Dictionary<SharpGLTF.Schema2.Texture, PixelTexture>();
        var materials = new Dictionary<GltfMaterial, Material>();
        var meshes = new Dictionary<GltfMesh, (Mesh Mesh, Material?[] Slots)>();
        var root = new SceneNode(name);
        var nodeMap = new Dictionary<GltfNode, SceneNode>();
        var scene = model.DefaultScene ?? model.LogicalScenes.FirstOrDefault();
        if (scene != null)
            foreach (var n in scene.VisualChildren)
                AddNode(n, root, nodeMap, meshes, materials, textures);
        var clips = model.LogicalAnimations.Select(a => ConvertClip(a, root, nodeMap)).ToList();
        return new ModelAsset(root, meshes.Values.Select(m => m.Mesh).ToList(), materials.Values.ToList(), clips,
            textures.Values.ToList());
    }

    static void AddNode(GltfNode src, SceneNode parent, Dictionary<GltfNode, SceneNode> map,
        Dictionary<GltfMesh, (Mesh, Material?[])> meshes, Dictionary<GltfMaterial, Material> materials,
        Dictionary<SharpGLTF.Schema2.Texture, PixelTexture> textures)
    {
        var node = new SceneNode(string.IsNullOrEmpty(src.Name) ? "Node" + src.LogicalIndex : src.Name, parent);
        map[src] = node;
        if (Matrix4x4.Decompose(src.LocalMatrix, out var s, out var r, out var t))
        {
            node.LocalPosition = Pos(t);
            node.LocalRotation = Rot(r);
            node.LocalScale = s;
        }
        if (src.Mesh != null)
        {
            if (!meshes.TryGetValue(src.Mesh, out var built))
            {
                built = ConvertMesh(src.Mesh, materials, textures);
                meshes[src.Mesh] = built;
            }
            var renderer = node.AddComponent<MeshRenderer>();
            renderer.Mesh = built.Item1;
            renderer.SharedMaterials = built.Item2;
        }
        foreach (var c in src.VisualChildren) AddNode(c, node, map, meshes, materials, textures);
    }

    internal static Vector3 Pos(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>The mirror through x = 0 keeps rotations about x and turns those about y and z the other way.</summary>
    internal static Quaternion Rot(Quaternion q) => Quaternion.Normalize(new Quaternion(q.X, -q.Y, -q.Z, q.W));

    static (Mesh, Material?[]) ConvertMesh(GltfMesh src, Dictionary<GltfMaterial, Material> materials,
        Dictionary<SharpGLTF.Schema2.Texture, PixelTexture> textures)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv0 = new List<Vector2>();
        var uv1 = new List<Vector2>();
        var col = new List<ColorF>();
        var subs = new List<int[]>();
        var slots = new List<Material?>();
        bool anyNormals = false, anyUv = false, anyUv1 = false, anyColor = false;
        foreach (var prim in src.Primitives)
        {
            if (prim.DrawPrimitiveType is not (PrimitiveType.TRIANGLES or PrimitiveType.TRIANGLE_STRIP or PrimitiveType.TRIANGLE_FAN))
                continue;
            var pa = prim.GetVertexAccessor("POSITION");
            if (pa == null) continue;
            var p = pa.AsVector3Array();
            var baseIndex = pos.Count;
            var n = p.Count;
            foreach (var v in p) pos.Add(Pos(v));
            var na = prim.GetVertexAccessor("NORMAL");
            if (na != null) { anyNormals = true; foreach (var v in na.AsVector3Array()) nrm.Add(Pos(v)); }
            else nrm.AddRange(Enumerable.Repeat(Vector3.UnitY, n));
            var ta = prim.GetVertexAccessor("TEXCOORD_0");
            if (ta != null) { anyUv = true; foreach (var v in ta.AsVector2Array()) uv0.Add(new Vector2(v.X, 1f - v.Y)); }
            else uv0.AddRange(Enumerable.Repeat(Vector2.Zero, n));
            var t1 = prim.GetVertexAccessor("TEXCOORD_1");
            if (t1 != null) { anyUv1 = true; foreach (var v in t1.AsVector2Array()) uv1.Add(new Vector2(v.X, 1f - v.Y)); }
            else uv1.AddRange(Enumerable.Repeat(Vector2.Zero, n));
            var ca = prim.GetVertexAccessor("COLOR_0");
            if (ca != null) { anyColor = true; foreach (var v in ca.AsColorArray()) col.Add(new ColorF(v.X, v.Y, v.Z, v.W)); }
            else col.AddRange(Enumerable.Repeat(ColorF.White, n));
            var tris = new List<int>();
            foreach (var (a, b, c) in prim.GetTriangleIndices())
            {
                if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
                    throw new InvalidDataException($"Mesh \"{src.Name}\" has an index beyond its {n} vertices.");
                // Mirroring x reverses the winding; swapping two corners restores the visible side.
                tris.Add(baseIndex + a);
                tris.Add(baseIndex + c);
                tris.Add(baseIndex + b);
            }
            subs.Add(tris.ToArray());
            slots.Add(prim.Material != null ? ConvertMaterial(prim.Material, materials, textures) : null);
        }
        var mesh = new Mesh(string.IsNullOrEmpty(src.Name) ? "Mesh" + src.LogicalIndex : src.Name);
        if (pos.Count > Mesh.MaxVertices16) mesh.IndexFormat = IndexFormat.UInt32;
        mesh.Vertices = pos.ToArray();
        if (anyNormals) mesh.Normals = nrm.ToArray();
        if (anyUv) mesh.Uv = uv0.ToArray();
        if (anyUv1) mesh.Uv2 = uv1.ToArray();
        if (anyColor) mesh.Colors = col.ToArray();
        mesh.SubMeshCount = Math.Max(1, subs.Count);
        for (var i = 0; i < subs.Count; i++) mesh.SetTriangles(subs[i], i, false);
        mesh.RecalculateBounds();
        if (!anyNormals) mesh.RecalculateNormals();
        return (mesh, slots.ToArray());
    }

    static Material ConvertMaterial(GltfMaterial src, Dictionary<GltfMaterial, Material> materials,
        Dictionary<SharpGLTF.Schema2.Texture, PixelTexture> textures)
    {
        if (materials.TryGetValue(src, out var done)) return done;
        var m = new Material(Shader.FindOrFallback(src.Unlit ? "Unlit/Texture" : "Standard"),
            string.IsNullOrEmpty(src.Name) ? "Material" + src.LogicalIndex : src.Name);
        var baseColor = src.FindChannel("BaseColor");
        if (baseColor is { } bc)
        {
            var c = bc.Color;
            m.SetColor("_Color", new ColorF(c.X, c.Y, c.Z, c.W));
            if (bc.Texture != null && ConvertTexture(bc.Texture, textures) is { } tex) m.MainTexture = tex;
        }
        var mr = src.FindChannel("MetallicRoughness");
        if (mr is { } mrc)
        {
            m.SetFloat("_Metallic", mrc.GetFactor("MetallicFactor"));
            m.SetFloat("_Glossiness", 1f - mrc.GetFactor("RoughnessFactor"));
        }
        var em = src.FindChannel("Emissive");
        if (em is { } ec)
        {
            var c = ec.Color;
            if (c.X > 0 || c.Y > 0 || c.Z > 0)
            {
                m.SetColor("_EmissionColor", new ColorF(c.X, c.Y, c.Z, 1f));
                m.EnableKeyword("_EMISSION");
            }
        }
        if (src.Alpha == AlphaMode.BLEND) m.RenderQueue = 3000;
        else if (src.Alpha == AlphaMode.MASK)
        {
            m.SetFloat("_Cutoff", src.AlphaCutoff);
            m.EnableKeyword("_ALPHATEST_ON");
            m.RenderQueue = 2450;
        }
        if (src.DoubleSided) m.SetFloat("_Cull", (float)CullMode.Off);
        materials[src] = m;
        return m;
    }

    static PixelTexture? ConvertTexture(SharpGLTF.Schema2.Texture src, Dictionary<SharpGLTF.Schema2.Texture, PixelTexture> textures)
    {
        if (textures.TryGetValue(src, out var done)) return done;
        var img = src.PrimaryImage?.Content;
        if (img == null || img.Value.IsEmpty) return null;
        // Decoded pictures keep their rows bottom-up, matching the flipped v of the UVs.
        var picture = ImageCodec.TryDecode(img.Value.Content.ToArray(), MaxImageSide);
        if (picture == null) return null;
        var t = new PixelTexture(picture, src.PrimaryImage!.Name ?? "Texture") { Mipmaps = true, Filter = TextureFilter.Trilinear };
        textures[src] = t;
        return t;
    }

    static AnimationClip ConvertClip(Animation anim, SceneNode root, Dictionary<GltfNode, SceneNode> map)
    {
        var curves = new Dictionary<SceneNode, NodeCurve>();
        NodeCurve CurveFor(SceneNode n)
        {
            if (!curves.TryGetValue(n, out var c)) curves[n] = c = new NodeCurve(n.PathFrom(root));
            return c;
        }
        foreach (var ch in anim.Channels)
        {
            if (ch.TargetNode == null || !map.TryGetValue(ch.TargetNode, out var node)) continue;
            switch (ch.TargetNodePath)
            {
                case PropertyPath.translation:
                    if (ch.GetTranslationSampler() is { } ts) CurveFor(node).Position = Keys(ts, Pos);
                    break;
                case PropertyPath.rotation:
                    if (ch.GetRotationSampler() is { } rs) CurveFor(node).Rotation = Keys(rs, Rot);
                    break;
                case PropertyPath.scale:
                    if (ch.GetScaleSampler() is { } ss) CurveFor(node).Scale = Keys(ss, v => v);
                    break;
            }
        }
        return new AnimationClip(string.IsNullOrEmpty(anim.Name) ? "Clip" + anim.LogicalIndex : anim.Name, curves.Values);
    }

    static CurveKeys<T> Keys<T>(IAnimationSampler<T> sampler, Func<T, T> convert) where T : struct
    {
        (float, T)[] keys = sampler.InterpolationMode == AnimationInterpolationMode.CUBICSPLINE
            ? sampler.GetCubicKeys().Select(k => (k.Key, k.Value.Value)).ToArray()
            : sampler.GetLinearKeys().ToArray();
        return new CurveKeys<T>(keys.Select(k => k.Item1).ToArray(), keys.Select(k => convert(k.Item2)).ToArray(),
            sampler.InterpolationMode == AnimationInterpolationMode.STEP);
    }
}

using System.Numerics;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace Tervalo.AssetGen;

/// <summary>
/// Writes a <see cref="ModelNode"/> tree as GLB. glTF is right-handed with +x to the model's left, so x is negated
/// on positions, normals and translations, turns about the vertical change sign, and each triangle is wound
/// counter-clockwise about its outward normal in the file's frame. The game's importer undoes exactly this.
/// </summary>
internal static class GlbWriter
{
    public static byte[] Write(ModelNode root, IReadOnlyDictionary<string, byte[]> textures)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("Scene");
        var materials = new Dictionary<Look, Material>();
        var images = new Dictionary<string, Image>();
        var nodes = new Dictionary<string, Node>(StringComparer.Ordinal);
        AddNode(model, scene.CreateNode(root.Name), root, materials, images, textures, nodes);
        foreach (var clip in root.Clips)
        {
            var anim = model.CreateAnimation(clip.Name);
            foreach (var (name, times, rotations) in clip.Channels)
            {
                var keys = new Dictionary<float, Quaternion>();
                for (var i = 0; i < times.Length; i++) keys[times[i]] = FlipRotation(rotations[i]);
                anim.CreateRotationChannel(nodes[name], keys);
            }
        }
        return model.WriteGLB().ToArray();
    }

    static void AddNode(ModelRoot model, Node node, ModelNode src, Dictionary<Look, Material> materials,
        Dictionary<string, Image> images, IReadOnlyDictionary<string, byte[]> textures, Dictionary<string, Node> nodes)
    {
        nodes.TryAdd(src.Name, node);
        var rotation = src.Rotation.IsIdentity
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, -src.Yaw * MathF.PI / 180f)
            : FlipRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, src.Yaw * MathF.PI / 180f) * src.Rotation);
        node.LocalTransform = new SharpGLTF.Transforms.AffineTransform(src.Scale, rotation, Flip(src.Position));
        if (src.Parts.Count > 0)
        {
            var mesh = model.CreateMesh(src.Name);
            foreach (var (look, part) in src.Parts)
            {
                if (part.Indices.Count == 0) continue;
                var prim = mesh.CreatePrimitive();
                var pos = part.Positions.Select(Flip).ToArray();
                var nrm = part.Normals.Select(Flip).ToArray();
                var idx = new List<int>(part.Indices.Count);
                for (var i = 0; i < part.Indices.Count; i += 3)
                {
                    int a = part.Indices[i], b = part.Indices[i + 1], c = part.Indices[i + 2];
                    var face = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
                    var want = nrm[a] + nrm[b] + nrm[c];
                    if (Vector3.Dot(face, want) < 0) (b, c) = (c, b);
                    idx.Add(a); idx.Add(b); idx.Add(c);
                }
                prim.SetVertexAccessor("POSITION", Vec3Accessor(model, pos));
                prim.SetVertexAccessor("NORMAL", Vec3Accessor(model, nrm));
                if (look.Texture != null || look.Uv) prim.SetVertexAccessor("TEXCOORD_0", Vec2Accessor(model, part.Uvs.ToArray()));
                prim.SetIndexAccessor(IndexAccessor(model, idx));
                prim.Material = MaterialFor(model, look, materials, images, textures);
            }
            node.Mesh = mesh;
        }
        foreach (var c in src.Children) AddNode(model, node.CreateNode(c.Name), c, materials, images, textures, nodes);
    }

    static Vector3 Flip(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>The mirror through x = 0 keeps turns about x and reverses those about y and z.</summary>
    static Quaternion FlipRotation(Quaternion q) => Quaternion.Normalize(new Quaternion(q.X, -q.Y, -q.Z, q.W));

    static Accessor Vec3Accessor(ModelRoot model, Vector3[] values)
    {
        var bytes = new byte[values.Length * 12];
        for (var i = 0; i < values.Length; i++)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 12), values[i].X);
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 12 + 4), values[i].Y);
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 12 + 8), values[i].Z);
        }
        var view = model.UseBufferView(bytes, 0, null, 12, BufferMode.ARRAY_BUFFER);
        var acc = model.CreateAccessor();
        acc.SetVertexData(view, 0, values.Length, new AttributeFormat(DimensionType.VEC3, EncodingType.FLOAT, false));
        return acc;
    }

    static Accessor Vec2Accessor(ModelRoot model, Vector2[] values)
    {
        var bytes = new byte[values.Length * 8];
        for (var i = 0; i < values.Length; i++)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 8), values[i].X);
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 8 + 4), values[i].Y);
        }
        var view = model.UseBufferView(bytes, 0, null, 8, BufferMode.ARRAY_BUFFER);
        var acc = model.CreateAccessor();
        acc.SetVertexData(view, 0, values.Length, new AttributeFormat(DimensionType.VEC2, EncodingType.FLOAT, false));
        return acc;
    }

    static Accessor IndexAccessor(ModelRoot model, List<int> indices)
    {
        var bytes = new byte[indices.Count * 4];
        for (var i = 0; i < indices.Count; i++) BitConverter.TryWriteBytes(bytes.AsSpan(i * 4), (uint)indices[i]);
        var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var acc = model.CreateAccessor();
        acc.SetIndexData(view, 0, indices.Count, IndexEncodingType.UNSIGNED_INT);
        return acc;
    }

    static Material MaterialFor(ModelRoot model, Look look, Dictionary<Look, Material> materials,
        Dictionary<string, Image> images, IReadOnlyDictionary<string, byte[]> textures)
    {
        if (materials.TryGetValue(look, out var m)) return m;
        m = model.CreateMaterial(look.Name);
        m.InitializePBRMetallicRoughness();
        var bc = m.FindChannel("BaseColor")!.Value;
        bc.Color = look.Color;
        if (look.Texture != null)
        {
            if (!images.TryGetValue(look.Texture, out var img))
            {
                img = model.CreateImage(look.Texture);
                img.Content = new MemoryImage(textures[look.Texture]);
                images[look.Texture] = img;
            }
            bc.SetTexture(0, img);
        }
        var mr = m.FindChannel("MetallicRoughness")!.Value;
        mr.SetFactor("MetallicFactor", look.Metallic);
        mr.SetFactor("RoughnessFactor", look.Roughness);
        if (look.Emission != default)
        {
            var em = m.FindChannel("Emissive")!.Value;
            em.Color = new Vector4(look.Emission, 1f);
        }
        if (look.AlphaMask)
        {
            m.Alpha = AlphaMode.MASK;
            m.AlphaCutoff = 0.5f;
        }
        else if (look.Color.W < 0.999f) m.Alpha = AlphaMode.BLEND;
        materials[look] = m;
        return m;
    }
}

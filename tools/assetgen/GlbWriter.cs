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
        if (root.ChildrenAtSceneRoot && root.Parts.Count == 0)
            foreach (var c in root.Children) AddNode(model, scene.CreateNode(c.Name), c, materials, images, textures, nodes);
        else AddNode(model, scene.CreateNode(root.Name), root, materials, images, textures, nodes);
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
        var glb = model.WriteGLB().ToArray();
        return root.Clips.Count > 0 ? ShareAnimationAccessors(glb) : glb;
    }

    /// <summary>
    /// The writer gives every animation channel its own key-time and value accessors; clips sampled at the same
    /// times repeat the same arrays many times over. This folds equal sampler accessors into one and drops the
    /// copies, keeping a figure's file small.
    /// </summary>
    static byte[] ShareAnimationAccessors(byte[] glb)
    {
        var jsonLength = BitConverter.ToInt32(glb, 12);
        var json = System.Text.Json.Nodes.JsonNode.Parse(glb.AsSpan(20, jsonLength))!.AsObject();
        var binStart = 20 + jsonLength + 8;
        var binLength = BitConverter.ToInt32(glb, 20 + jsonLength);
        var bin = glb.AsSpan(binStart, binLength).ToArray();
        var accessors = json["accessors"]!.AsArray();
        var views = json["bufferViews"]!.AsArray();
        byte[] Bytes(int accessor)
        {
            var view = views[(int)accessors[accessor]!["bufferView"]!]!;
            var offset = (int?)view["byteOffset"] ?? 0;
            return bin.AsSpan(offset, (int)view["byteLength"]!).ToArray();
        }
        var firstOf = new Dictionary<string, int>(StringComparer.Ordinal);
        int Shared(int accessor)
        {
            var a = accessors[accessor]!;
            var key = $"{a["componentType"]}|{a["type"]}|{a["count"]}|" + Convert.ToBase64String(Bytes(accessor));
            return firstOf.TryAdd(key, accessor) ? accessor : firstOf[key];
        }
        foreach (var anim in json["animations"]!.AsArray())
            foreach (var sampler in anim!["samplers"]!.AsArray())
            {
                sampler!["input"] = Shared((int)sampler["input"]!);
                sampler["output"] = Shared((int)sampler["output"]!);
            }
        // Keep the accessors still referenced, in order, and renumber them and their views.
        var used = new SortedSet<int>();
        foreach (var mesh in json["meshes"]?.AsArray() ?? [])
            foreach (var prim in mesh!["primitives"]!.AsArray())
            {
                foreach (var (_, v) in prim!["attributes"]!.AsObject()) used.Add((int)v!);
                if (prim["indices"] is { } ix) used.Add((int)ix);
            }
        foreach (var anim in json["animations"]!.AsArray())
            foreach (var sampler in anim!["samplers"]!.AsArray())
            {
                used.Add((int)sampler!["input"]!);
                used.Add((int)sampler["output"]!);
            }
        var accessorIndex = new Dictionary<int, int>();
        var newAccessors = new System.Text.Json.Nodes.JsonArray();
        var newViews = new System.Text.Json.Nodes.JsonArray();
        var newBin = new MemoryStream();
        var viewIndex = new Dictionary<int, int>();
        void KeepView(int v)
        {
            if (viewIndex.ContainsKey(v)) return;
            var view = views[v]!.DeepClone().AsObject();
            var offset = (int?)view["byteOffset"] ?? 0;
            var length = (int)view["byteLength"]!;
            while (newBin.Length % 4 != 0) newBin.WriteByte(0);
            view["byteOffset"] = (int)newBin.Length;
            newBin.Write(bin, offset, length);
            viewIndex[v] = newViews.Count;
            newViews.Add(view);
        }
        // Views that are not an accessor's (images) stay as they are.
        var accessorViews = accessors.Select(a => (int)a!["bufferView"]!).ToHashSet();
        for (var v = 0; v < views.Count; v++)
            if (!accessorViews.Contains(v)) KeepView(v);
        foreach (var i in used)
        {
            var a = accessors[i]!.DeepClone().AsObject();
            var v = (int)a["bufferView"]!;
            KeepView(v);
            a["bufferView"] = viewIndex[v];
            accessorIndex[i] = newAccessors.Count;
            newAccessors.Add(a);
        }
        foreach (var mesh in json["meshes"]?.AsArray() ?? [])
            foreach (var prim in mesh!["primitives"]!.AsArray())
            {
                var attrs = prim!["attributes"]!.AsObject();
                foreach (var name in attrs.Select(kv => kv.Key).ToList()) attrs[name] = accessorIndex[(int)attrs[name]!];
                if (prim["indices"] is { } ix) prim["indices"] = accessorIndex[(int)ix];
            }
        foreach (var anim in json["animations"]!.AsArray())
            foreach (var sampler in anim!["samplers"]!.AsArray())
            {
                sampler!["input"] = accessorIndex[(int)sampler["input"]!];
                sampler["output"] = accessorIndex[(int)sampler["output"]!];
            }
        foreach (var image in json["images"]?.AsArray() ?? [])
            if (image!["bufferView"] is { } bv) image["bufferView"] = viewIndex[(int)bv];
        json["accessors"] = newAccessors;
        json["bufferViews"] = newViews;
        while (newBin.Length % 4 != 0) newBin.WriteByte(0);
        json["buffers"]![0]!["byteLength"] = (int)newBin.Length;
        var text = System.Text.Encoding.UTF8.GetBytes(json.ToJsonString());
        var padded = (text.Length + 3) / 4 * 4;
        var outBin = newBin.ToArray();
        var total = 12 + 8 + padded + 8 + outBin.Length;
        var result = new byte[total];
        BitConverter.TryWriteBytes(result.AsSpan(0), 0x46546C67u);
        BitConverter.TryWriteBytes(result.AsSpan(4), 2u);
        BitConverter.TryWriteBytes(result.AsSpan(8), (uint)total);
        BitConverter.TryWriteBytes(result.AsSpan(12), (uint)padded);
        BitConverter.TryWriteBytes(result.AsSpan(16), 0x4E4F534Au);
        text.CopyTo(result, 20);
        for (var i = 20 + text.Length; i < 20 + padded; i++) result[i] = 0x20;
        BitConverter.TryWriteBytes(result.AsSpan(20 + padded), (uint)outBin.Length);
        BitConverter.TryWriteBytes(result.AsSpan(24 + padded), 0x004E4942u);
        outBin.CopyTo(result, 28 + padded);
        return result;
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
                if (look.VertexColors) prim.SetVertexAccessor("COLOR_0", ColorAccessor(model, part.Colors.ToArray()));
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

    /// <summary>Colours as normalised bytes: a quarter of the floats' size, and exact enough for flat parts.</summary>
    static Accessor ColorAccessor(ModelRoot model, Vector4[] values)
    {
        var bytes = new byte[values.Length * 4];
        for (var i = 0; i < values.Length; i++)
        {
            var c = Vector4.Clamp(values[i], Vector4.Zero, Vector4.One) * 255f;
            bytes[i * 4] = (byte)MathF.Round(c.X);
            bytes[i * 4 + 1] = (byte)MathF.Round(c.Y);
            bytes[i * 4 + 2] = (byte)MathF.Round(c.Z);
            bytes[i * 4 + 3] = (byte)MathF.Round(c.W);
        }
        var view = model.UseBufferView(bytes, 0, null, 4, BufferMode.ARRAY_BUFFER);
        var acc = model.CreateAccessor();
        acc.SetVertexData(view, 0, values.Length, new AttributeFormat(DimensionType.VEC4, EncodingType.UNSIGNED_BYTE, true));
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

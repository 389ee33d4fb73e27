/*
 * A small glTF model is built in memory, written as GLB bytes and read back through GltfImporter,
 * so the tests need no asset on disk. One test inspects the imported tree, which belongs to no
 * scene; the other instantiates that tree in a scene and plays its clip on the clone. Both turn on
 * the change of frame: x changes sign on import, and positions, faces and rotations all have to
 * follow it.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using Tervalo.Engine.Models;
using Tervalo.Engine.Scene;
using SceneGraph = Tervalo.Engine.Scene.Scene;

namespace Tervalo.Engine.Tests.Scene;

public sealed class GltfImportTests
{
    /// <summary>A car root with a body (one triangle facing up, glTF's +x) and an inactive-to-be lamp, plus a turning clip.</summary>
    static byte[] MakeGlb()
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("Default");
        var car = scene.CreateNode("Car");
        var body = car.CreateNode("Body");
        body.LocalMatrix = Matrix4x4.CreateTranslation(2, 0, 3);
        car.CreateNode("lamp_brake");
        var mesh = model.CreateMesh("npcpaint_body");
        var prim = mesh.CreatePrimitive();
        // The edges from the first corner run along +z and +x, and z × x = +y, so the face points
        // up in glTF's counter-clockwise order.
        var positions = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0) };
        // The view holds the raw floats, 3 corners of 12 bytes, so the accessor's format and count
        // below must match this layout.
        var pv = model.UseBufferView(MemoryMarshal.AsBytes(positions.AsSpan()).ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER);
        var pa = model.CreateAccessor("positions");
        pa.SetVertexData(pv, 0, 3, new AttributeFormat(DimensionType.VEC3, EncodingType.FLOAT, false));
        prim.SetVertexAccessor("POSITION", pa);
        var indices = new uint[] { 0, 1, 2 };
        var iv = model.UseBufferView(MemoryMarshal.AsBytes(indices.AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var ia = model.CreateAccessor("indices");
        ia.SetIndexData(iv, 0, 3, IndexEncodingType.UNSIGNED_INT);
        prim.SetIndexAccessor(ia);
        var mat = model.CreateMaterial("tv_npcpaint");
        mat.InitializePBRMetallicRoughness();
        var ch = mat.FindChannel("BaseColor")!.Value;
        ch.Color = new Vector4(0.8f, 0.1f, 0.1f, 1f);
        prim.Material = mat;
        body.Mesh = mesh;
        var anim = model.CreateAnimation("Armature|Turn");
        // The keys at 0 and 2 seconds give the clip its length of 2; the closing true asks for
        // linear interpolation between them.
        anim.CreateRotationChannel(body, new Dictionary<float, Quaternion>
        {
            [0f] = Quaternion.Identity,
            [2f] = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f),
        }, true);
        return model.WriteGLB().ToArray();
    }

    [Fact]
    public void ImportKeepsNamesTreeAndTheVisibleSide()
    {
        var asset = GltfImporter.LoadGlb(MakeGlb(), "Npc");
        var root = asset.Root;
        var body = root.Find("Car/Body");
        Assert.NotNull(body);
        Assert.NotNull(root.FindDeep("lamp_brake"));
        // glTF +x is the model's left; in the game's frame it becomes −x.
        Assert.Equal(new Vector3(-2, 0, 3), body!.LocalPosition);
        var r = body.GetComponent<MeshRenderer>()!;
        Assert.Equal("npcpaint_body", r.Mesh!.Name);
        Assert.Equal("tv_npcpaint", r.SharedMaterial!.Name);
        Assert.Equal(new ColorF(0.8f, 0.1f, 0.1f, 1f), r.SharedMaterial.Color);
        var v = r.Mesh.Vertices;
        var t = r.Mesh.Triangles;
        // Mirroring x reverses the turn in which a triangle's corners run, so this fails if the
        // importer's corner order and TriangleNormal disagree about the upper side.
        Assert.True(SceneMath.TriangleNormal(v[t[0]], v[t[1]], v[t[2]]).Y > 0, "a face up in glTF stays up");
        Assert.Null(root.Scene);
    }

    [Fact]
    public void ClipsDriveClonedNodes()
    {
        var asset = GltfImporter.LoadGlb(MakeGlb(), "Npc");
        var clip = Assert.Single(asset.Clips);
        Assert.Equal("Armature|Turn", clip.Name);
        Assert.Equal(2f, clip.Length);
        var scene = new SceneGraph();
        var npc = scene.Instantiate(asset.Root);
        var player = npc.AddComponent<ClipPlayer>();
        // Takes what follows the last bar, here "Turn". For a name without a bar LastIndexOf gives
        // −1, so the slice starts at 0 and keeps the whole name.
        var state = player.AddClip(clip, clip.Name[(clip.Name.LastIndexOf('|') + 1)..]);
        // Advancing 5 seconds overruns the 2-second clip; clamping holds the last key's quarter
        // turn, where looping would stand at 1 second, half way through.
        state.WrapMode = WrapMode.ClampForever;
        Assert.True(player.Play("Turn"));
        player.Advance(5f);
        var body = npc.Find("Car/Body")!;
        // +90° about glTF's y turns the model toward glTF +x, its left, which is game −x: west.
        var f = body.Forward;
        Assert.True(Vector3.Distance(f, -Vector3.UnitX) < 1e-4f, $"forward {f}");
        // The clone refers to the asset's own mesh object, so changing that mesh would show in
        // other copies that share it.
        Assert.Same(asset.Meshes[0], body.GetComponent<MeshRenderer>()!.Mesh);
    }
}

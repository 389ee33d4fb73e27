using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using SceneGraph = Tervalo.Engine.Scene.Scene;

namespace Tervalo.Engine.Tests.Scene;

public sealed class HierarchyTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void FindReachesInactiveNodesDepthFirst()
    {
        var scene = new SceneGraph();
        var car = scene.CreateNode("Car");
        var body = new SceneNode("Body", car);
        var hidden = new SceneNode("Lamp", body);
        new SceneNode("Lamp", car); // a later sibling of the same name
        body.SetActive(false);
        Assert.Same(hidden, car.FindDeep("Lamp"));
        Assert.Same(hidden, car.Find("Body/Lamp"));
        Assert.Null(car.Find("Body/Missing"));
        Assert.Same(hidden, scene.Find("Lamp"));
        Assert.False(hidden.ActiveInHierarchy);
        Assert.True(hidden.ActiveSelf);
    }

    [Fact]
    public void InstantiateSharesMeshesAndMaterialsAndCopiesBlocks()
    {
        var template = new SceneNode("Template");
        var part = new SceneNode("Part", template) { LocalPosition = new Vector3(1, 2, 3), Layer = 8 };
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Cube();
        r.SharedMaterial = new Material("Standard");
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", new ColorF(1, 0, 0));
        r.SetPropertyBlock(block);
        var lod = template.AddComponent<LodGroup>();
        lod.SetLods(new[] { new LodLevel(0.1f, r) });

        var scene = new SceneGraph();
        var clone = scene.Instantiate(template);
        var cr = clone.Find("Part")!.GetComponent<MeshRenderer>()!;
        Assert.NotSame(r, cr);
        Assert.Same(r.Mesh, cr.Mesh);
        Assert.Same(r.SharedMaterial, cr.SharedMaterial);
        Assert.Equal(8, cr.Node.Layer);
        Assert.Equal(new Vector3(1, 2, 3), cr.Node.LocalPosition);
        var got = new MaterialPropertyBlock();
        cr.GetPropertyBlock(got);
        Assert.Equal(new ColorF(1, 0, 0), got.GetColor("_Color"));
        // The clone's level-of-detail group points at the clone's renderers.
        Assert.Same(cr, clone.GetComponent<LodGroup>()!.GetLods()[0].Renderers[0]);
        Assert.Null(template.Scene);
        Assert.Same(scene, clone.Scene);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrame()
    {
        var scene = new SceneGraph();
        var a = scene.CreateNode("A");
        var child = new SceneNode("Child", a);
        a.Destroy();
        Assert.False(a.IsDestroyed);
        Assert.Same(a, scene.Find("A"));
        Assert.True(a.IsDestroyPending);
        scene.EndFrame();
        Assert.True(a.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(scene.Find("A"));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(scene.Root));
    }

    [Fact]
    public void ReparentKeepsTheWorldPoseOrTheLocalPose()
    {
        var scene = new SceneGraph();
        var parent = scene.CreateNode("Parent");
        parent.Position = new Vector3(10, 0, 5);
        parent.LocalRotation = SceneMath.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var node = scene.CreateNode("Node");
        node.Position = new Vector3(10, 0, 9);
        node.LocalRotation = SceneMath.Euler(0, 45, 0);

        node.SetParent(parent, true);
        Near(new Vector3(10, 0, 9), node.Position);
        // 4 m north of a parent that faces east and is scaled 2: local (−2, 0, 0).
        Near(new Vector3(-2, 0, 0), node.LocalPosition);
        Near(new Vector3(0.5f, 0.5f, 0.5f), node.LocalScale);
        Assert.Equal(315f, node.LocalEulerAngles.Y, 2);
        Near(Vector3.Transform(Vector3.UnitZ, SceneMath.Euler(0, 45, 0)), node.Forward);

        var other = scene.CreateNode("Other");
        node.SetParent(other, false);
        Near(new Vector3(-2, 0, 0), node.Position);
        Assert.Throws<ArgumentException>(() => other.SetParent(node));
    }

    [Fact]
    public void HeadingsTurnNorthTowardEast()
    {
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, SceneMath.Euler(0, 90, 0)));
        // A positive pitch puts the nose down.
        Assert.True(Vector3.Transform(Vector3.UnitZ, SceneMath.Euler(20, 0, 0)).Y < 0);
        // A positive roll lifts +x.
        Near(new Vector3(0, 1, 0), Vector3.Transform(Vector3.UnitX, SceneMath.Euler(0, 0, 90)));
        Near(new Vector3(10, 20, 30), SceneMath.ToEuler(SceneMath.Euler(10, 20, 30)), 1e-3f);
    }
}

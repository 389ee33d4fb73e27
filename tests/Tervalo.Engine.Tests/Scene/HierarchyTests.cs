/*
 * Pins down how scene nodes behave: lookup, copying, delayed destruction, reparenting, Euler
 * conventions, and the caches that hang on poses and on the shape of the tree. The pose tests
 * compare a renderer's cached box with one worked out from the local poses, so a setter that
 * forgets to mark children as changed shows up. The structure version tests read a static counter
 * before and after one action, and the last test shows what depends on it: a scene tick that must
 * notice players added, hidden, shown or destroyed between ticks.
 */
using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using SceneGraph = Tervalo.Engine.Scene.Scene;

namespace Tervalo.Engine.Tests.Scene;

public sealed class HierarchyTests
{
    /// <summary>
    /// Compares by distance rather than by component, since rotations built from degrees leave
    /// small rounding errors.
    /// </summary>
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
        // Body comes before the second Lamp among Car's children, so a depth-first search meets
        // the nested Lamp first; a breadth-first one would return the direct child.
        Assert.Same(hidden, car.FindDeep("Lamp"));
        Assert.Same(hidden, car.Find("Body/Lamp"));
        Assert.Null(car.Find("Body/Missing"));
        Assert.Same(hidden, scene.Find("Lamp"));
        // The two flags differ on purpose: Lamp's own switch is still on, and only its parent Body
        // hides it.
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
        // The level refers to a renderer inside the template, so copying the group must translate
        // that reference to the matching renderer in the clone.
        lod.SetLods(new[] { new LodLevel(0.1f, r) });

        var scene = new SceneGraph();
        var clone = scene.Instantiate(template);
        var cr = clone.Find("Part")!.GetComponent<MeshRenderer>()!;
        Assert.NotSame(r, cr);
        Assert.Same(r.Mesh, cr.Mesh);
        Assert.Same(r.SharedMaterial, cr.SharedMaterial);
        Assert.Equal(8, cr.Node.Layer);
        Assert.Equal(new Vector3(1, 2, 3), cr.Node.LocalPosition);
        // GetPropertyBlock fills a block supplied by the caller, so the colour is read back
        // through a fresh one that shares nothing with the block set above.
        var got = new MaterialPropertyBlock();
        cr.GetPropertyBlock(got);
        Assert.Equal(new ColorF(1, 0, 0), got.GetColor("_Color"));
        // The clone's level-of-detail group points at the clone's renderers.
        Assert.Same(cr, clone.GetComponent<LodGroup>()!.GetLods()[0].Renderers[0]);
        // A node made without a parent belongs to no scene, and instantiating it must not pull the
        // template itself into the scene.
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
        // Destroy only marks the node: until EndFrame it can still be found, so code running later
        // in the same frame meets a live node with IsDestroyPending set.
        Assert.False(a.IsDestroyed);
        Assert.Same(a, scene.Find("A"));
        Assert.True(a.IsDestroyPending);
        scene.EndFrame();
        Assert.True(a.IsDestroyed);
        // The child was never destroyed by name; it goes with its parent.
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

        // With true the world pose is kept, so the local pose is solved from the parent's: the
        // scale becomes 1 / 2 = 0.5 and the yaw 45 - 90 = -45, which reads back as 315.
        node.SetParent(parent, true);
        Near(new Vector3(10, 0, 9), node.Position);
        // 4 m north of a parent that faces east and is scaled 2: local (−2, 0, 0).
        Near(new Vector3(-2, 0, 0), node.LocalPosition);
        Near(new Vector3(0.5f, 0.5f, 0.5f), node.LocalScale);
        Assert.Equal(315f, node.LocalEulerAngles.Y, 2);
        Near(Vector3.Transform(Vector3.UnitZ, SceneMath.Euler(0, 45, 0)), node.Forward);

        var other = scene.CreateNode("Other");
        // With false the local pose is kept instead. Other stands at the origin unturned and
        // unscaled, so the old local position (-2,0,0) is now also the world position.
        node.SetParent(other, false);
        Near(new Vector3(-2, 0, 0), node.Position);
        // Node is already a child of Other, so this would close a loop in the tree and must be
        // refused.
        Assert.Throws<ArgumentException>(() => other.SetParent(node));
    }

    // Each way of writing a pose, with the value the car had (nothing to redo) or a new one: a child's renderer
    // box follows every real change, whichever setter made it, and an unchanged write keeps the cached box.
    [Theory]
    [InlineData("LocalPosition", true)]
    [InlineData("LocalRotation", true)]
    [InlineData("LocalScale", true)]
    [InlineData("SetLocalPose", true)]
    [InlineData("Position", true)]
    [InlineData("Rotation", true)]
    [InlineData("SetPositionAndRotation", true)]
    [InlineData("LocalPosition", false)]
    [InlineData("LocalRotation", false)]
    [InlineData("LocalScale", false)]
    [InlineData("SetLocalPose", false)]
    [InlineData("Position", false)]
    [InlineData("Rotation", false)]
    [InlineData("SetPositionAndRotation", false)]
    public void AChildsBoxFollowsEveryPoseChangeAndAnUnchangedPoseKeepsIt(string setter, bool change)
    {
        var town = new SceneNode("Town") { LocalPosition = new Vector3(100, 0, 50), LocalRotation = SceneMath.Euler(new Vector3(0, 30, 0)) };
        var car = new SceneNode("Car", town) { LocalPosition = new Vector3(3, 0, 4), LocalRotation = SceneMath.Euler(new Vector3(0, 90, 0)) };
        var wheel = new SceneNode("Wheel", car) { LocalPosition = new Vector3(0.8f, 0.3f, 1.3f) };
        var renderer = wheel.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Cube();
        // Reading Bounds here fills the cache before the pose is written. Without this read the
        // later box would be computed for the first time, and a missed invalidation would go
        // unnoticed.
        var before = renderer.Bounds;
        var version = wheel.WorldVersion;
        // Each setter gets a value in its own space: p and q are local to Town, worldP and worldQ
        // are world values. Town is moved and turned, so mixing the two up would give a different
        // box.
        var p = car.LocalPosition + (change ? new Vector3(2, 0, 0) : Vector3.Zero);
        var q = change ? SceneMath.Euler(new Vector3(0, 45, 0)) : car.LocalRotation;
        var worldP = change ? car.Position + new Vector3(0, 0, 5) : car.Position;
        var worldQ = change ? SceneMath.Euler(new Vector3(0, 10, 0)) : car.Rotation;
        switch (setter)
        {
            case "LocalPosition": car.LocalPosition = p; break;
            case "LocalRotation": car.LocalRotation = q; break;
            case "LocalScale": car.LocalScale = change ? new Vector3(2, 2, 2) : car.LocalScale; break;
            case "SetLocalPose": car.SetLocalPose(p, q); break;
            case "Position": car.Position = worldP; break;
            case "Rotation": car.Rotation = worldQ; break;
            case "SetPositionAndRotation": car.SetPositionAndRotation(worldP, worldQ); break;
        }
        // The box the wheel would have if its matrix were made afresh from the poses now.
        var local = Matrix4x4.CreateScale(wheel.LocalScale) * Matrix4x4.CreateFromQuaternion(wheel.LocalRotation) * Matrix4x4.CreateTranslation(wheel.LocalPosition);
        // Matrices act on row vectors here, so each is scale, then rotation, then translation, and
        // the product runs from child to parent: wheel, car, town. Town's scale is left out
        // because it is never set.
        var carM = Matrix4x4.CreateScale(car.LocalScale) * Matrix4x4.CreateFromQuaternion(car.LocalRotation) * Matrix4x4.CreateTranslation(car.LocalPosition);
        var townM = Matrix4x4.CreateFromQuaternion(town.LocalRotation) * Matrix4x4.CreateTranslation(town.LocalPosition);
        var fresh = renderer.Mesh.Bounds.Transform(local * carM * townM);
        Near(fresh.Center, renderer.Bounds.Center);
        Near(fresh.Extents, renderer.Bounds.Extents);
        if (change) Assert.NotEqual(before, renderer.Bounds);
        else
        {
            Assert.True(Vector3.Distance(before.Center, renderer.Bounds.Center) < 1e-3f);
            // Only the local setters are held to an unchanged WorldVersion. A world value has to
            // pass through Town's turned pose, where rounding can creep in, so for those rows the
            // box centre is merely held to within 1e-3.
            if (setter is "LocalPosition" or "LocalRotation" or "LocalScale" or "SetLocalPose")
                Assert.Equal(version, wheel.WorldVersion);
        }
    }

    [Fact]
    public void HeadingsTurnNorthTowardEast()
    {
        // Yaw turns +z toward +x, so a heading of 90 degrees is east.
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, SceneMath.Euler(0, 90, 0)));
        // A positive pitch puts the nose down.
        Assert.True(Vector3.Transform(Vector3.UnitZ, SceneMath.Euler(20, 0, 0)).Y < 0);
        // A positive roll lifts +x.
        Near(new Vector3(0, 1, 0), Vector3.Transform(Vector3.UnitX, SceneMath.Euler(0, 0, 90)));
        // The round trip holds for angles on all three axes at once, with a looser tolerance for
        // the trigonometry both ways.
        Near(new Vector3(10, 20, 30), SceneMath.ToEuler(SceneMath.Euler(10, 20, 30)), 1e-3f);
    }
}

/// <summary>The structure version counts every scene's changes: nothing else builds nodes while it is read.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StructureVersionCollection
{
    /// <summary>
    /// Ties the definition to the test class below. Both must use the same name, or the class would
    /// lose the ban on running in parallel, and nodes built by other tests could move the static
    /// counter between its two reads.
    /// </summary>
    public const string Name = "structure version";
}

[Collection(StructureVersionCollection.Name)]
public sealed class StructureVersionTests
{
    /// <summary>
    /// The renderer and the scene's tick keep what a walk of the tree found while the structure version stands:
    /// every change such a walk would see must move it, or a node shown, moved or given a part would stay unseen.
    /// </summary>
    [Theory]
    [InlineData("hide a node", true)]
    [InlineData("hide a hidden node again", false)]
    [InlineData("disable a part", true)]
    [InlineData("disable a disabled part again", false)]
    [InlineData("add a part", true)]
    [InlineData("remove a part", true)]
    [InlineData("move a node under another", true)]
    [InlineData("move a node to where it is", false)]
    [InlineData("reorder siblings", true)]
    [InlineData("make a child", true)]
    [InlineData("copy a node in", true)]
    [InlineData("destroy a node now", true)]
    [InlineData("move a node", false)]
    public void EveryChangeAWalkSeesMovesTheStructureVersion(string change, bool moves)
    {
        var scene = new SceneGraph();
        var car = scene.CreateNode("Car");
        var body = new SceneNode("Body", car);
        var wheel = new SceneNode("Wheel", car);
        var lamp = body.AddComponent<Light>();
        // Shut and off are put into their final state during setup, so the "again" rows write a
        // value that is already there and must leave the version alone.
        var shut = new SceneNode("Shut", car);
        shut.SetActive(false);
        var off = wheel.AddComponent<Light>();
        off.Enabled = false;
        // The switch only picks a delegate; nothing runs until act() below. That keeps the setup's
        // own changes out of the measured window.
        Action act = change switch
        {
            "hide a node" => () => body.SetActive(false),
            "hide a hidden node again" => () => shut.SetActive(false),
            "disable a part" => () => lamp.Enabled = false,
            "disable a disabled part again" => () => off.Enabled = false,
            "add a part" => () => body.AddComponent<Camera>(),
            "remove a part" => () => body.RemoveComponent(lamp),
            "move a node under another" => () => wheel.SetParent(body),
            "move a node to where it is" => () => wheel.SetParent(car),
            "reorder siblings" => () => wheel.SetSiblingIndex(0),
            "make a child" => () => _ = new SceneNode("Mirror", body),
            "copy a node in" => () => scene.Instantiate(new SceneNode("Cone")),
            "destroy a node now" => () => wheel.DestroyImmediate(),
            "move a node" => () => body.LocalPosition = new Vector3(1, 2, 3),
            _ => throw new ArgumentOutOfRangeException(nameof(change), change, null),
        };
        var before = SceneNode.StructureVersion;
        act();
        // Compares for difference and not for a step of one, so an action may raise the version
        // several times. Wheel starts at sibling index 1, after Body, which makes the reorder row
        // a real move.
        Assert.Equal(moves, SceneNode.StructureVersion != before);
    }

    [Fact]
    public void TheTickFindsAPlayerCopiedInOrShownAfterItsFirstTickAndSkipsOneDestroyed()
    {
        var scene = new SceneGraph();
        // This tick runs before there is any player, so a list of players kept from it is empty
        // and must be rebuilt after the copy below.
        scene.Tick(0.1f);
        var template = new SceneNode("Figure");
        var arm = new SceneNode("Arm", template);
        var player = template.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("Raise", new[]
        {
            new NodeCurve("Arm") { Position = new CurveKeys<Vector3>(new[] { 0f, 1f }, new[] { Vector3.Zero, new Vector3(0, 2, 0) }) },
        }), "Raise");
        var figure = scene.Instantiate(template);
        var copy = figure.GetComponent<ClipPlayer>()!;
        copy.Play("Raise");
        scene.Tick(0.5f);
        // The clip lifts Arm from 0 to 2 in one second, so 0.5 s gives y = 1.
        Assert.Equal(1f, figure.FindDeep("Arm")!.LocalPosition.Y, 4);
        figure.SetActive(false);
        scene.Tick(0.25f);
        // The hidden figure gets no time: after it is shown again, 0.25 s more brings the clip to
        // 0.75 s and y = 1.5, not to 1 s.
        Assert.Equal(1f, figure.FindDeep("Arm")!.LocalPosition.Y, 4);
        figure.SetActive(true);
        scene.Tick(0.25f);
        Assert.Equal(1.5f, figure.FindDeep("Arm")!.LocalPosition.Y, 4);
        // Arm is held directly because it must still be readable after the figure has left the
        // scene.
        var movedArm = figure.FindDeep("Arm")!;
        figure.DestroyImmediate();
        scene.Tick(0.25f);
        // A player still kept by the tick would have moved Arm away from 1.5 here.
        Assert.Equal(1.5f, movedArm.LocalPosition.Y, 4);
        Assert.Equal(Vector3.Zero, arm.LocalPosition);
    }
}


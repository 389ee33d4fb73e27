/*
 * Tests two components that work out what a node shows: the level-of-detail group, which picks
 * renderers by their height on screen, and the clip player, which blends animation curves into
 * local positions. Each class has a Build helper that makes a fresh small tree, so tests share no
 * nodes; the global quality settings are the exception and are put back after use. Expected values
 * follow from simple linear clips and can be worked out by hand.
 */
using System.Numerics;
using Tervalo.Engine.Scene;
using SceneGraph = Tervalo.Engine.Scene.Scene;

namespace Tervalo.Engine.Tests.Scene;

public sealed class LodTests
{
    static (LodGroup Group, Camera Camera) Build()
    {
        var scene = new SceneGraph();
        var obj = scene.CreateNode("Tree");
        var near = new SceneNode("LOD0", obj).AddComponent<MeshRenderer>();
        var mid = new SceneNode("LOD1", obj).AddComponent<MeshRenderer>();
        var far = new SceneNode("LOD2", obj).AddComponent<MeshRenderer>();
        var g = obj.AddComponent<LodGroup>();
        g.Size = 2f;
        // Each number is the smallest screen height at which its level still shows; below the
        // last, 0.01, none does and the level is -1.
        g.SetLods(new[] { new LodLevel(0.3f, near), new LodLevel(0.05f, mid), new LodLevel(0.01f, far) });
        var cam = scene.CreateNode("Camera").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        return (g, cam);
    }

    // Screen height of a 2 m group at distance d with a 60° view: 1 / (d · tan 30°).
    [Theory]
    [InlineData(5f, 1f, 0)]
    [InlineData(20f, 1f, 1)]
    [InlineData(100f, 1f, 2)]
    [InlineData(500f, 1f, -1)]
    [InlineData(30f, 1f, 1)]
    [InlineData(30f, 0.25f, 2)]
    [InlineData(300f, 2f, 2)]
    public void TheLevelFollowsDistanceAndBias(float distance, float bias, int expected)
    {
        // LodBias is global, so it is saved and restored in the finally block; a failed assert
        // would otherwise leak the bias into other tests.
        var saved = QualitySettings.Capture();
        try
        {
            QualitySettings.LodBias = bias;
            var (g, cam) = Build();
            cam.Node.Position = new Vector3(0, 0, -distance);
            // The bias multiplies the height. At 30 m it is about 0.058, above 0.05, so level 1;
            // with bias 0.25 it falls to 0.014, so level 2. At 300 m, 0.0058 times 2 is 0.0115,
            // just enough for level 2.
            Assert.Equal(expected, g.SelectLevel(cam));
            g.Apply(cam);
            var shown = g.GetLods().Select(l => !l.Renderers[0].HiddenByLod).ToArray();
            for (var i = 0; i < shown.Length; i++) Assert.Equal(i == expected, shown[i]);
        }
        finally
        {
            QualitySettings.Restore(saved);
        }
    }

    [Fact]
    public void ForcedLevelWins()
    {
        var (g, cam) = Build();
        cam.Node.Position = new Vector3(0, 0, -500);
        // At 500 m the distance alone would give -1, so the 0 can only come from the forced level.
        g.ForcedLevel = 0;
        Assert.Equal(0, g.SelectLevel(cam));
    }
}

public sealed class ClipPlayerTests
{
    static (SceneNode Root, SceneNode Arm, ClipPlayer Player) Build()
    {
        var root = new SceneNode("Figure");
        var arm = new SceneNode("Arm", new SceneNode("Body", root));
        var player = root.AddComponent<ClipPlayer>();
        var up = new AnimationClip("Armature|Raise", new[]
        {
            new NodeCurve("Body/Arm") { Position = new CurveKeys<Vector3>(new[] { 0f, 1f }, new[] { Vector3.Zero, new Vector3(0, 2, 0) }) },
        });
        // Side holds Arm at x = 4 for its whole length, so x shows its weight and y shows that of
        // Raise, whatever Side's time is.
        var side = new AnimationClip("Armature|Side", new[]
        {
            new NodeCurve("Body/Arm") { Position = new CurveKeys<Vector3>(new[] { 0f, 2f }, new[] { new Vector3(4, 0, 0), new Vector3(4, 0, 0) }) },
        });
        player.AddClip(up, "Raise");
        player.AddClip(side, "Side");
        return (root, arm, player);
    }

    [Theory]
    [InlineData(WrapMode.Loop, 0.25f, 0.5f)]
    [InlineData(WrapMode.Loop, 1.5f, 1f)]
    [InlineData(WrapMode.ClampForever, 1.5f, 2f)]
    [InlineData(WrapMode.ClampForever, 0.75f, 1.5f)]
    public void SampleReadsTheWrappedTime(WrapMode wrap, float time, float expectedY)
    {
        var (_, arm, player) = Build();
        var s = player["Raise"]!;
        s.WrapMode = wrap;
        s.Enabled = true;
        s.Weight = 1f;
        s.Time = time;
        // Loop takes 1.5 s back to 0.5 s, giving y = 1, while ClampForever stays on the last key
        // at y = 2.
        player.Sample();
        Assert.Equal(expectedY, arm.LocalPosition.Y, 4);
    }

    [Fact]
    public void WeightsBlendAndCrossFadeHandsOver()
    {
        var (_, arm, player) = Build();
        player.Play("Raise");
        player["Raise"]!.Time = 0.5f;
        var side = player["Side"]!;
        side.Enabled = true;
        side.Weight = 1f;
        player.Sample();
        // Two weights of 1 are normalised, not summed: half of (0,1,0) plus half of (4,0,0).
        Assert.Equal(new Vector3(2, 0.5f, 0), arm.LocalPosition);

        player.Stop();
        player.Play("Raise");
        player.Advance(0.5f);
        // Raise stood at 0.5 s before Stop, so y = 1 shows that it started again from zero.
        Assert.Equal(1f, arm.LocalPosition.Y, 4);
        Assert.True(player.CrossFade("Side", 0.2f));
        player.Advance(0.1f);
        Assert.Equal(0.5f, player["Raise"]!.Weight, 4);
        Assert.Equal(0.5f, player["Side"]!.Weight, 4);
        // Halfway through the 0.2 s fade both weights are 0.5. Raise keeps running and has reached
        // 0.6 s, or y = 1.2, so the blend is (2, 0.6, 0).
        Assert.Equal(new Vector3(2f, 0.6f, 0), arm.LocalPosition);
        player.Advance(0.1f);
        Assert.False(player["Raise"]!.Enabled);
        Assert.Equal(new Vector3(4, 0, 0), arm.LocalPosition);
        Assert.False(player.CrossFade("Missing"));
    }

    [Fact]
    public void ADisabledPlayerDoesNotMoveUntilSampled()
    {
        var (root, arm, player) = Build();
        var scene = new SceneGraph();
        var fig = scene.Instantiate(root);
        var p = fig.GetComponent<ClipPlayer>()!;
        p.Play("Raise");
        p.Enabled = false;
        scene.Tick(0.5f);
        var cloneArm = fig.FindDeep("Arm")!;
        Assert.Equal(Vector3.Zero, cloneArm.LocalPosition);
        p.Enabled = true;
        scene.Tick(0.5f);
        // The 0.5 s that passed while the player was disabled is not made up; counting it would
        // put the clip at 1 s.
        Assert.Equal(1f, cloneArm.LocalPosition.Y, 4);
        Assert.Equal(Vector3.Zero, arm.LocalPosition); // the template is untouched
        Assert.Same(player["Raise"]!.Clip, p["Raise"]!.Clip);
    }
}

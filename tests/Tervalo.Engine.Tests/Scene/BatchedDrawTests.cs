using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using SceneGraph = Tervalo.Engine.Scene.Scene;

namespace Tervalo.Engine.Tests.Scene;

/// <summary>
/// Copies of one mesh and material drawn in instanced calls give the picture drawn renderer by renderer, and
/// only the copies that may share a call share one: copies tinted alike share one, a copy tinted otherwise,
/// mirrored copies and copies a lamp reaches are drawn apart; a row longer than one call holds takes two.
/// </summary>
[Collection("GL window")]
public sealed class BatchedDrawTests(GlWindow window)
{
    const int W = 320, H = 200;

    sealed record Frame(Pixels Picture, RenderStats Stats);

    static (SceneGraph Scene, Camera Camera) Build()
    {
        var scene = new SceneGraph();
        scene.Environment.AmbientSkyColor = new ColorF(0.3f, 0.32f, 0.38f);
        scene.Environment.AmbientEquatorColor = new ColorF(0.22f, 0.22f, 0.22f);
        scene.Environment.AmbientGroundColor = new ColorF(0.1f, 0.1f, 0.1f);
        var sun = scene.CreateNode("Sun");
        sun.LocalRotation = SceneMath.Euler(50, 30, 0);
        var light = sun.AddComponent<Light>();
        light.Color = new ColorF(1, 0.95f, 0.9f);
        scene.Environment.Sun = light;
        // A lamp that reaches only the near-left corner of the grid.
        var lamp = scene.CreateNode("Lamp");
        lamp.Position = new Vector3(-6.5f, 1.2f, 1.5f);
        var point = lamp.AddComponent<Light>();
        point.Type = LightType.Point;
        point.Range = 2.6f;
        point.Intensity = 5f;
        point.Color = new ColorF(1, 0.6f, 0.2f);

        var cube = Primitives.Cube();
        var grey = new Material("Standard", "Shared grey") { Color = new ColorF(0.6f, 0.62f, 0.65f) };
        SceneNode Box(string name, Vector3 at)
        {
            var node = scene.CreateNode(name);
            node.Position = at;
            var r = node.AddComponent<MeshRenderer>();
            r.Mesh = cube;
            r.SharedMaterial = grey;
            return node;
        }
        // Thirty copies in six columns and five rows, each turned and stretched its own way.
        for (var row = 0; row < 5; row++)
            for (var col = 0; col < 6; col++)
            {
                var b = Box($"Copy {row}.{col}", new Vector3(-6 + col * 2.4f, 0.5f, 2 + row * 2.4f));
                b.LocalRotation = SceneMath.Euler(0, row * 17 + col * 29, col * 4);
                b.LocalScale = new Vector3(0.6f + 0.1f * col, 0.7f + 0.15f * row, 0.9f);
            }
        // Copies with their own colour through property blocks: two alike, one not.
        foreach (var (z, colour) in new[] { (3f, new ColorF(0.9f, 0.2f, 0.2f)), (6f, new ColorF(0.9f, 0.2f, 0.2f)), (9f, new ColorF(0.2f, 0.3f, 0.9f)) })
        {
            var block = new MaterialPropertyBlock();
            block.SetColor("_Color", colour);
            Box("Tinted copy", new Vector3(8.5f, 0.5f, z)).GetComponent<MeshRenderer>()!.SetPropertyBlock(block);
        }
        // Two mirrored copies: their faces wind the other way on screen.
        foreach (var z in new[] { 9f, 12f })
            Box("Mirrored copy", new Vector3(-8.5f, 0.6f, z)).LocalScale = new Vector3(-0.8f, 1.2f, 0.8f);

        var camera = scene.CreateNode("Camera").AddComponent<Camera>();
        camera.FieldOfView = 55;
        camera.BackgroundColor = new ColorF(0.05f, 0.05f, 0.08f);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.Node.Position = new Vector3(0, 12, -6);
        camera.Node.LookAt(new Vector3(0, 0, 7));
        return (scene, camera);
    }

    Frame Draw(bool batching) => window.Run(() =>
    {
        var (scene, camera) = Build();
        using var rt = new RenderTexture(W, H, 24, 1, "Batched draw");
        camera.TargetTexture = rt;
        var was = SceneRenderer.Batching;
        SceneRenderer.Batching = batching;
        try
        {
            SceneRenderer.Render(scene);
        }
        finally
        {
            SceneRenderer.Batching = was;
        }
        var frame = new Frame(Pixels.Read(rt), SceneRenderer.LastStats);
        frame.Picture.SavePng(Path.Combine(Path.GetTempPath(), batching ? "tervalo-batched.png" : "tervalo-unbatched.png"));
        return frame;
    });

    [Fact]
    public void CopiesSharingACallGiveThePictureDrawnOneByOne()
    {
        var alone = Draw(false);
        var batched = Draw(true);
        Assert.Equal(35, alone.Stats.DrawCalls);
        // The copies the lamp does not reach: 24 in one call and the rest in a second; the lamp's corner in a
        // third; the two red copies together, the blue one alone; the two mirrored copies together.
        Assert.Equal(6, batched.Stats.DrawCalls);
        Assert.Equal(alone.Stats.Triangles, batched.Stats.Triangles);
        var differing = 0;
        var worst = 0;
        for (var i = 0; i < alone.Picture.Data.Length; i++)
        {
            var d = Math.Abs(alone.Picture.Data[i] - batched.Picture.Data[i]);
            worst = Math.Max(worst, d);
            if (d > 0) differing++;
        }
        Assert.True(worst <= 1, $"{differing} channels differ, by up to {worst}");
        // The picture is not empty: the lamp's warm light and the tinted copy both show.
        var warm = 0;
        var red = 0;
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                var (r, g, b) = batched.Picture.At(x, y);
                if (r > 200 && r > b + 30) warm++;
                if (r > 120 && r > g * 2 && r > b * 2) red++;
            }
        Assert.True(warm > 20, $"lamp-lit pixels: {warm}");
        Assert.True(red > 20, $"tinted pixels: {red}");
    }

    [Fact]
    public void A_surface_drawn_alone_has_its_batch_program_ready_when_copies_come_into_view()
    {
        var (links, calls, lit) = window.Run(() =>
        {
            // A shader of its own, so no other drawing has linked its programs.
            var standard = Shader.Find("Standard")!;
            var name = "Standard copy " + Guid.NewGuid().ToString("N");
            Shader.Register(new Shader(name, standard.VertexSource, standard.FragmentSource, standard.PropertyList, standard.Keywords) { Lit = true, Fogged = true });
            var scene = new SceneGraph();
            var material = new Material(name, "Pair") { Color = new ColorF(0.9f, 0.9f, 0.9f) };
            var cube = Primitives.Cube();
            var copies = new List<SceneNode>();
            for (var i = 0; i < 3; i++)
            {
                var node = scene.CreateNode("Copy " + i);
                node.Position = new Vector3(-2 + i * 2, 0.5f, 4);
                var r = node.AddComponent<MeshRenderer>();
                r.Mesh = cube;
                r.SharedMaterial = material;
                node.SetActive(i == 0);
                copies.Add(node);
            }
            var camera = scene.CreateNode("Camera").AddComponent<Camera>();
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = new ColorF(0, 0, 0);
            camera.Node.Position = new Vector3(0, 3, -3);
            camera.Node.LookAt(new Vector3(0, 0, 4));
            using var rt = new RenderTexture(W, H, 24, 1, "Program pair");
            camera.TargetTexture = rt;
            var was = SceneRenderer.Batching;
            SceneRenderer.Batching = true;
            try
            {
                var before = ShaderCompiled.Links;
                SceneRenderer.Render(scene);
                var alone = ShaderCompiled.Links - before;
                var picture = Pixels.Read(rt);
                var litPixels = 0;
                for (var y = 0; y < H; y++)
                    for (var x = 0; x < W; x++)
                        if (picture.At(x, y).R > 40) litPixels++;
                foreach (var c in copies) c.SetActive(true);
                before = ShaderCompiled.Links;
                SceneRenderer.Render(scene);
                return ((alone, ShaderCompiled.Links - before), SceneRenderer.LastStats.DrawCalls, litPixels);
            }
            finally
            {
                SceneRenderer.Batching = was;
            }
        });
        // Alone: its own program and the batch's; with its copies in view, one call and nothing more to link.
        Assert.Equal((2, 0), links);
        Assert.Equal(1, calls);
        Assert.True(lit > 100, $"lit pixels: {lit}");
    }

    [Fact]
    public void Under_a_first_draw_budget_a_surface_drawn_in_copies_and_alone_takes_a_frame_for_each_program()
    {
        var (frames, budgeted, whole) = window.Run(() =>
        {
            var (scene, camera) = Build();
            using var rt = new RenderTexture(W, H, 24, 1, "Budgeted first draws");
            camera.TargetTexture = rt;
            var was = SceneRenderer.Batching;
            SceneRenderer.Batching = true;
            try
            {
                SceneRenderer.Render(scene);
                var unbudgeted = Pixels.Read(rt);
                // Any first draw spends more than this: one new program a frame.
                SceneRenderer.FirstDrawBudgetMs = 1e-9;
                var (scene2, camera2) = Build();
                camera2.TargetTexture = rt;
                var count = 0;
                do SceneRenderer.Render(scene2);
                while (++count < 10 && SceneRenderer.DeferredFirstDraws > 0);
                return (count, Pixels.Read(rt), unbudgeted);
            }
            finally
            {
                SceneRenderer.FirstDrawBudgetMs = double.PositiveInfinity;
                SceneRenderer.Render(new SceneGraph());
                SceneRenderer.Batching = was;
            }
        });
        // The grey copies share a call, the blue one is drawn alone: two programs, two frames.
        Assert.Equal(2, frames);
        Assert.Equal(whole.Data, budgeted.Data);
    }
}

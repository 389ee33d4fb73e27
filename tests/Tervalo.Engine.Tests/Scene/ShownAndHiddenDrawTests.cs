/*
 * Checks that the renderer notices changes to a scene it has already drawn, and that it recovers
 * from a frame that failed. The first test changes one scene step by step, records the renderer
 * count and two pixels after each frame, and asserts on the records once window.Run has returned.
 * Its steps build on one another, so their order matters and the assertions refer to them by
 * index. The second test counts calls of a post hook that throws the first time.
 */
using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using SceneGraph = Tervalo.Engine.Scene.Scene;

namespace Tervalo.Engine.Tests.Scene;

/// <summary>
/// The renderer keeps its walk of the tree between frames: a node hidden or shown again, a renderer or a lamp
/// switched off or on, and a camera's node hidden are all seen at the very next frame; and its kept list of
/// cameras starts afresh after a frame whose camera threw.
/// </summary>
[Collection("GL window")]
public sealed class ShownAndHiddenDrawTests(GlWindow window)
{
    /// <summary>
    /// The target's size; the sample points at a quarter and three quarters of the width fall on
    /// the left and right cubes.
    /// </summary>
    const int W = 160, H = 100;

    [Fact]
    public void What_is_hidden_or_shown_after_the_walk_is_drawn_so_at_the_next_frame()
    {
        var rows = window.Run(() =>
        {
            var scene = new SceneGraph();
            // Equal grey ambient light from all sides keeps both cubes visible and neutral without
            // the lamp, so any warm tint comes from the lamp.
            scene.Environment.AmbientSkyColor = scene.Environment.AmbientEquatorColor = scene.Environment.AmbientGroundColor = new ColorF(0.25f, 0.25f, 0.25f);
            var cube = Primitives.Cube();
            var white = new Material("Standard", "White") { Color = new ColorF(0.9f, 0.9f, 0.9f) };
            var group = scene.CreateNode("Left group");
            // The cube hangs under a group so that hiding the parent, not the node that holds the
            // renderer, is what gets tested.
            var left = new SceneNode("Left cube", group) { Position = new Vector3(-1.5f, 0, 5) };
            left.AddComponent<MeshRenderer>().Mesh = cube;
            left.GetComponent<MeshRenderer>()!.SharedMaterial = white;
            var right = scene.CreateNode("Right cube");
            right.Position = new Vector3(1.5f, 0, 5);
            var rightRenderer = right.AddComponent<MeshRenderer>();
            rightRenderer.Mesh = cube;
            rightRenderer.SharedMaterial = white;
            var lampNode = scene.CreateNode("Lamp");
            lampNode.Position = new Vector3(1.5f, 0.2f, 3.8f);
            var lamp = lampNode.AddComponent<Light>();
            lamp.Type = LightType.Point;
            // The left cube's centre is 3 units away along x alone, so the lamp tints the right
            // cube and the left one serves as the neutral reference.
            lamp.Range = 3f;
            lamp.Intensity = 4f;
            lamp.Color = new ColorF(1, 0.3f, 0.1f);
            var camera = scene.CreateNode("Camera").AddComponent<Camera>();
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = new ColorF(0, 0, 0);
            camera.FieldOfView = 50;
            using var rt = new RenderTexture(W, H, 24, 1, "Shown and hidden");
            camera.TargetTexture = rt;

            var seen = new List<(string Step, int Items, (int R, int G, int B) Left, (int R, int G, int B) Right)>();
            // Renders once and records the result, so each recorded step stands for exactly one
            // frame after its change.
            void Frame(string step)
            {
                SceneRenderer.Render(scene);
                var p = Pixels.Read(rt);
                seen.Add((step, SceneRenderer.LastStats.Renderers, p.At(W * 0.25f, H / 2f), p.At(W * 0.75f, H / 2f)));
            }
            Frame("both");
            group.SetActive(false);
            Frame("left group hidden");
            // The group is still hidden at this point, so this step leaves nothing to draw and
            // expects a count of 0.
            rightRenderer.Enabled = false;
            Frame("right renderer off");
            group.SetActive(true);
            rightRenderer.Enabled = true;
            Frame("both again");
            lamp.Enabled = false;
            Frame("lamp off");
            // The node is hidden before the lamp is enabled again, so in the next frame only the
            // hidden node keeps the light out.
            lampNode.SetActive(false);
            lamp.Enabled = true;
            Frame("lamp's node hidden");
            // A hidden camera draws nothing: its target keeps the last picture.
            SceneRenderer.ClearTexture(rt, new ColorF(0, 0, 1));
            camera.Node.SetActive(false);
            SceneRenderer.Render(scene);
            // Blue is neither the camera's black background nor a cube's colour, so finding it
            // here proves that the target was not touched.
            var kept = Pixels.Read(rt).At(W / 2f, H / 2f);
            return (seen, kept);
        });
        var (seen, kept) = rows;
        static bool Lit((int R, int G, int B) c) => c.R > 30 && c.G > 30;
        static bool Dark((int R, int G, int B) c) => c.R < 10 && c.G < 10 && c.B < 10;
        // Lamps do not count as renderers, so the last two steps stay at 2.
        Assert.Equal([2, 1, 0, 2, 2, 2], seen.Select(s => s.Items));
        Assert.All(seen.Where(s => s.Step is "both" or "both again" or "lamp off" or "lamp's node hidden"), s => Assert.True(Lit(s.Left) && Lit(s.Right), $"{s.Step}: {s.Left} {s.Right}"));
        Assert.True(Dark(seen[1].Left) && Lit(seen[1].Right), $"{seen[1].Left} {seen[1].Right}");
        Assert.True(Dark(seen[2].Left) && Dark(seen[2].Right), $"{seen[2].Left} {seen[2].Right}");
        // The lamp warms the right cube while it is on and shown.
        static int Warmth((int R, int G, int B) c) => c.R - c.B;
        Assert.True(Warmth(seen[3].Right) > Warmth(seen[3].Left) + 20, $"lamp on: {seen[3].Right} against {seen[3].Left}");
        Assert.True(Math.Abs(Warmth(seen[4].Right) - Warmth(seen[4].Left)) <= 3, $"lamp off: {seen[4].Right} against {seen[4].Left}");
        Assert.True(Math.Abs(Warmth(seen[5].Right) - Warmth(seen[5].Left)) <= 3, $"lamp's node hidden: {seen[5].Right} against {seen[5].Left}");
        Assert.Equal((0, 0, 255), kept);
    }

    [Fact]
    public void After_a_frame_whose_camera_threw_each_camera_is_drawn_once()
    {
        var calls = window.Run(() =>
        {
            var scene = new SceneGraph();
            var camera = scene.CreateNode("Camera").AddComponent<Camera>();
            camera.ClearFlags = CameraClearFlags.SolidColor;
            using var rt = new RenderTexture(W, H, 24, 1, "Failing camera");
            camera.TargetTexture = rt;
            var calls = 0;
            camera.PostProcess = (source, destination) =>
            {
                calls++;
                if (calls == 1) throw new InvalidOperationException("post hook failed");
                Graphics.Blit(source, destination);
            };
            // The exception must reach the caller of Render, and it is caught inside the delegate
            // so that the next frame runs on the same scene.
            Assert.Throws<InvalidOperationException>(() => SceneRenderer.Render(scene));
            SceneRenderer.Render(scene);
            return calls;
        });
        // One call from the failed frame and one from the next. A camera left over in the kept
        // list would be drawn twice and make it 3.
        Assert.Equal(2, calls);
    }
}

/*
 * Checks how the reflection probe's cube faces are oriented, when they are drawn and what a
 * mirror-like surface shows of them, and also that a camera can hand its depth to the post hook.
 * The orientation test is pure arithmetic, comparing the renderer's face matrices with a look-up
 * written out here. The others render small scenes inside window.Run and return sampled pixels,
 * which are asserted outside it.
 */
using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using SceneGraph = Tervalo.Engine.Scene.Scene;

namespace Tervalo.Engine.Tests.Scene;

/// <summary>The sky's reflection probe: drawn only when asked, a face a frame when sliced, and mirrored by glossy metal.</summary>
[Collection("GL window")]
public sealed class ReflectionProbeTests(GlWindow window)
{
    // GL's cube map look-up: the face of a direction's major axis and (s, t) in 0..1 on it.
    static (int Face, float S, float T) Lookup(Vector3 r)
    {
        // The largest component picks the face and the other two are divided by it, which maps
        // -1..1 to 0..1. For (2, 1, 0) that is face 0 with s = 0.5 and t = (-1/2 + 1) / 2 = 0.25.
        // On a tie X wins over Y, and Y over Z.
        var a = Vector3.Abs(r);
        if (a.X >= a.Y && a.X >= a.Z)
            return r.X > 0 ? (0, (-r.Z / a.X + 1) / 2, (-r.Y / a.X + 1) / 2) : (1, (r.Z / a.X + 1) / 2, (-r.Y / a.X + 1) / 2);
        if (a.Y >= a.Z)
            return r.Y > 0 ? (2, (r.X / a.Y + 1) / 2, (r.Z / a.Y + 1) / 2) : (3, (r.X / a.Y + 1) / 2, (-r.Z / a.Y + 1) / 2);
        return r.Z > 0 ? (4, (r.X / a.Z + 1) / 2, (-r.Y / a.Z + 1) / 2) : (5, (-r.X / a.Z + 1) / 2, (-r.Y / a.Z + 1) / 2);
    }

    [Fact]
    public void EachFacePaintsTheDirectionsGlLooksUpOnIt()
    {
        // An eye away from the origin shows whether the matrix carries the position as well as the
        // direction.
        var eye = new Vector3(3, 14, -340);
        for (var f = 0; f < 6; f++)
        {
            var m = SceneRenderer.CubeFaceRays(f, eye);
            foreach (var (x, y) in new[] { (0f, 0f), (-0.9f, 0.4f), (0.7f, -0.8f), (0.99f, 0.99f) })
            {
                // The matrix takes a point on the far plane in clip space to the world; dividing
                // by W and subtracting the eye leaves the ray's direction.
                var far = Vector4.Transform(new Vector4(x, y, 1, 1), m);
                var (face, s, t) = Lookup(new Vector3(far.X, far.Y, far.Z) / far.W - eye);
                // A point at (-0.9, 0.4) on the face must be looked up at (0.05, 0.7). Rounding to
                // four places absorbs the float error of going through world coordinates.
                Assert.Equal((f, MathF.Round((x + 1) / 2, 4), MathF.Round((y + 1) / 2, 4)), (face, MathF.Round(s, 4), MathF.Round(t, 4)));
            }
        }
    }

    [Fact]
    public void GlossyMetalMirrorsTheSkyOnceEveryFaceIsDrawnOneAFrame()
    {
        var seen = window.Run(() =>
        {
            var scene = new SceneGraph();
            // Red at the horizon, green overhead: a wall mirrors red, a floor seen from above green.
            scene.Environment.Skybox = new Material("Skybox/Gradient", "Sky");
            scene.Environment.Skybox.SetColor("_SkyHorizonColor", new ColorF(1, 0, 0));
            scene.Environment.Skybox.SetColor("_SkyTopColor", new ColorF(0, 1, 0));
            scene.Environment.Skybox.SetColor("_SkyGroundColor", new ColorF(0, 0, 1));
            var block = scene.CreateNode("Block");
            block.Position = new Vector3(0, 0, 6);
            block.LocalScale = new Vector3(4, 4, 4);
            var metal = new Material("Standard", "Mirror metal") { Color = ColorF.White };
            // Full metal has no diffuse colour of its own, so the sampled pixel shows the
            // reflection alone and stays black until the probe has something to give.
            metal.SetFloat("_Metallic", 1);
            metal.SetFloat("_Glossiness", 1);
            var r = block.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Cube();
            r.SharedMaterial = metal;
            using var rt = new RenderTexture(32, 32, 24, 1);
            var cam = scene.CreateNode("Camera").AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = new ColorF(0, 0, 0);
            cam.TargetTexture = rt;
            var probe = scene.CreateNode("Probe").AddComponent<ReflectionProbe>();
            probe.Resolution = 32;
            probe.Size = new Vector3(100, 100, 100);
            probe.TimeSlicing = ReflectionProbeTimeSlicing.IndividualFaces;
            var frames = new List<(int Faces, (int R, int G, int B) Pixel)>();
            // Rendered once before RenderProbe to show that the probe does not start by itself.
            SceneRenderer.Render(scene);
            frames.Add((probe.FacesRendered, Pixels.Read(rt).At(16, 16)));
            probe.RenderProbe();
            for (var i = 0; i < 6; i++)
            {
                SceneRenderer.Render(scene);
                frames.Add((probe.FacesRendered, Pixels.Read(rt).At(16, 16)));
            }
            // One frame more than there are faces, to show that a finished probe is not drawn
            // again.
            SceneRenderer.Render(scene);
            frames.Add((probe.FacesRendered, Pixels.Read(rt).At(16, 16)));
            // Moves the camera above the block and turns it straight down, so its view is
            // reflected upwards into the green part of the sky.
            cam.Node.Position = new Vector3(0, 10, 6);
            cam.Node.LocalRotation = SceneMath.Euler(90, 0, 0);
            SceneRenderer.Render(scene);
            var floor = Pixels.Read(rt).At(16, 16);
            // This setting is static and would carry over into other tests, so the finally block
            // puts it back even if the render throws.
            QualitySettings.RealtimeReflectionProbes = false;
            try
            {
                SceneRenderer.Render(scene);
                return (frames, floor, Off: Pixels.Read(rt).At(16, 16));
            }
            finally
            {
                QualitySettings.RealtimeReflectionProbes = true;
                probe.Node.DestroyImmediate();
            }
        });
        var (frames, floor, off) = seen;
        // Nothing is drawn before it is asked for; then one face a frame, and nothing again once all six are done.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 6], frames.Select(f => f.Faces));
        // The first six entries have 0 to 5 faces done: a partly drawn cube must not be shown. The
        // reflection appears in the same frame as the sixth face.
        Assert.All(frames.Take(6), f => Assert.Equal((0, 0, 0), f.Pixel));
        // The small faces blend the horizon's row with its neighbours a little.
        Assert.All(frames.Skip(6), f => Assert.True(f.Pixel.R > 200 && f.Pixel.G < 40 && f.Pixel.B < 40, "the wall mirrors the horizon: " + f.Pixel));
        Assert.True(floor.G > 200 && floor.R < 40 && floor.B < 40, "the floor mirrors the sky overhead: " + floor);
        Assert.Equal((0, 0, 0), off);
    }

    [Fact]
    public void TheCameraKeepsItsDepthForThePostHookWhenAsked()
    {
        var depth = window.Run(() =>
        {
            var scene = new SceneGraph();
            var block = scene.CreateNode("Block");
            block.Position = new Vector3(0, 0, 5);
            var r = block.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Cube();
            r.SharedMaterial = new Material("Unlit/Color", "Grey") { Color = new ColorF(0.5f, 0.5f, 0.5f) };
            using var rt = new RenderTexture(32, 32, 24, 4);
            var cam = scene.CreateNode("Camera").AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.TargetTexture = rt;
            cam.FarClipPlane = 20;
            cam.DepthTexture = true;
            var show = new Material(Shader.Find("Hidden/Blit")!, "Depth as grey");
            // Draws the depth as a colour, so the 8-bit target can be read back like any other
            // picture.
            cam.PostProcess = (src, dst) => Graphics.Blit(src.DepthTexture, dst, show);
            SceneRenderer.Render(scene);
            var px = Pixels.Read(rt);
            return (Near: px.At(16, 16), Far: px.At(1, 1));
        });
        // The block's face 4.5 m away is in front of the cleared far plane (1.0, white).
        Assert.InRange(depth.Near.R, 1, 250);
        Assert.Equal(255, depth.Far.R);
    }
}

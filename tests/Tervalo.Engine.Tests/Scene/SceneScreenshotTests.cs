using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Engine.Tests.Scene;

[Collection("GL window")]
public sealed class SceneScreenshotTests(GlWindow window)
{
    static bool Reddish((int R, int G, int B) c) => c.R > 120 && c.R > c.G * 2 && c.R > c.B * 2;
    static bool Greenish((int R, int G, int B) c) => c.G > 100 && c.G > c.R * 2 && c.G > c.B * 2;
    static bool Bluish((int R, int G, int B) c) => c.B > 120 && c.B > c.R * 2 && c.B > c.G;
    static bool Yellowish((int R, int G, int B) c) => c.R > 170 && c.G > 140 && c.B < 90;
    static bool Purple((int R, int G, int B) c) => c.R > 120 && c.B > 120 && c.G < 60;

    [Fact]
    public void TestSceneDrawsWhatItHoldsAndNothingElse()
    {
        var result = window.Run(() =>
        {
            var s = new TestScene();
            using var frame = new RenderTexture(GlWindow.Width, GlWindow.Height, 24, 4, "Frame");
            s.Camera.TargetTexture = frame;
            SceneRenderer.Render(s.Scene);
            var px = Pixels.Read(frame);
            var path = Environment.GetEnvironmentVariable("TERVALO_SCENE_PNG");
            px.SavePng(string.IsNullOrEmpty(path) ? Path.Combine(Path.GetTempPath(), "tervalo-scene-test.png") : path);
            Vector3 P(SceneNode n) => s.Camera.WorldToScreenPoint(n.Position);
            return (px, s, red: P(s.Red), green: P(s.Green), blue: P(s.Blue), far: P(s.FarBox), hidden: P(s.Hidden),
                glass: P(s.Glass), text: P(s.Text), mirror: P(s.MirrorQuad), mirrorPx: Pixels.Read(s.Mirror));
        });
        var px = result.px;
        Assert.True(px.Any(result.red.X, result.red.Y, 3, Reddish), $"red box at {result.red}: {px.At(result.red.X, result.red.Y)}");
        Assert.True(px.Any(result.green.X, result.green.Y, 3, Greenish), $"green box: {px.At(result.green.X, result.green.Y)}");
        Assert.True(px.Any(result.blue.X, result.blue.Y, 3, Bluish), $"blue box: {px.At(result.blue.X, result.blue.Y)}");
        // The far box is dark but sits deep in the fog: it must come out close to the fog colour.
        var far = px.At(result.far.X, result.far.Y);
        Assert.True(far.R > 130 && far.B > 150, $"far box should be fogged, got {far}");
        // The hidden box's layer is not in the camera's mask.
        Assert.False(px.Any(result.hidden.X, result.hidden.Y, 4, Purple), "a box on an excluded layer was drawn");
        // Sky at the top, ground at the bottom.
        var sky = px.At(GlWindow.Width / 2f, GlWindow.Height - 3);
        Assert.True(sky.B > sky.R && sky.B > 120, $"sky expected at the top, got {sky}");
        var ground = px.At(GlWindow.Width / 2f, 4);
        Assert.True(ground.G >= ground.B && ground.G > 40, $"ground expected at the bottom, got {ground}");
        // The transparent quad tints what lies behind it without hiding it.
        Assert.True(px.Any(result.glass.X, result.glass.Y, 6, c => c.B > 150 && c.G > 150 && c.R < 170), "glass cyan squares");
        Assert.True(px.Any(result.glass.X, result.glass.Y, 6, c => c.R > 150 && c.G > 130 && c.B < 120), "glass yellow squares");
        Assert.True(px.Any(result.text.X, result.text.Y, 12, Yellowish), "3D text in yellow");
        // The mirror shows the scene from behind: the red box (west) then appears on the mirror's right half.
        var mp = result.mirrorPx;
        Assert.True(mp.Any(mp.Width * 0.7f, mp.Height * 0.35f, 40, Reddish), "mirror camera sees the red box on its right");
        Assert.False(mp.Any(mp.Width * 0.2f, mp.Height * 0.35f, 20, Reddish), "and not on its left");
        var m = result.mirror;
        Assert.True(px.Any(m.X, m.Y, 40, Greenish) || px.Any(m.X, m.Y, 40, Reddish), "the mirror quad shows the mirror camera's view");
    }

    /// <summary>
    /// Light worked out at the vertices keeps the picture: each box keeps its colour and roughly its brightness,
    /// the far box stays in the fog, the sky fills only where nothing was drawn and the glass still tints the
    /// boxes behind it. The ground is one 400 m quad here, as a meadow is: its corners lie deep in the fog, which
    /// must not spread over its near part.
    /// </summary>
    [Fact]
    public void SimpleLightingKeepsEachSurfaceItsColourBrightnessAndFog()
    {
        var (full, simple, points) = window.Run(() =>
        {
            var s = new TestScene();
            var renderers = new List<MeshRenderer>();
            s.Scene.Root.GetComponentsInChildren(renderers);
            foreach (var r in renderers)
                if (r.Mesh == s.Ground) r.Mesh = TestScene.GroundMesh(2, 400f);
            using var frame = new RenderTexture(GlWindow.Width, GlWindow.Height, 24, 4, "Frame");
            s.Camera.TargetTexture = frame;
            Pixels Draw(bool simpleLighting)
            {
                SceneRenderer.SimpleLighting = simpleLighting;
                try
                {
                    SceneRenderer.Render(s.Scene);
                    return Pixels.Read(frame);
                }
                finally
                {
                    SceneRenderer.SimpleLighting = false;
                }
            }
            var full = Draw(false);
            var simple = Draw(true);
            Vector3 P(SceneNode n) => s.Camera.WorldToScreenPoint(n.Position);
            return (full, simple, new[] { P(s.Red), P(s.Green), P(s.Blue), P(s.FarBox), P(s.Glass) });
        });
        var red = points[0];
        var green = points[1];
        var blue = points[2];
        Assert.True(simple.Any(red.X, red.Y, 3, Reddish), $"red box: {simple.At(red.X, red.Y)}");
        Assert.True(simple.Any(green.X, green.Y, 3, Greenish), $"green box: {simple.At(green.X, green.Y)}");
        Assert.True(simple.Any(blue.X, blue.Y, 3, Bluish), $"blue box: {simple.At(blue.X, blue.Y)}");
        foreach (var p in points[..4])
        {
            var (a, b) = (full.At(p.X, p.Y), simple.At(p.X, p.Y));
            Assert.True(Math.Abs(a.R + a.G + a.B - (b.R + b.G + b.B)) < 3 * 40, $"at {p}: full {a}, simple {b}");
        }
        var sky = simple.At(GlWindow.Width / 2f, GlWindow.Height - 3);
        Assert.True(sky.B > sky.R && sky.B > 120, $"sky expected at the top, got {sky}");
        var (nearFull, near) = (full.At(GlWindow.Width / 2f, 4), simple.At(GlWindow.Width / 2f, 4));
        Assert.True(near.G >= near.B && near.G > 40, $"ground expected at the bottom, got {near}");
        Assert.True(Math.Abs(nearFull.R + nearFull.G + nearFull.B - (near.R + near.G + near.B)) < 3 * 25, $"near ground: full {nearFull}, simple {near}");
        var glass = points[4];
        Assert.True(simple.Any(glass.X, glass.Y, 6, c => c.B > 150 && c.G > 150 && c.R < 170), "glass cyan squares");
    }
}

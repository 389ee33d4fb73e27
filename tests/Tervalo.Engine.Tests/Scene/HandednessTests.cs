/*
 * Checks which way the engine's space and its triangle winding face, from mesh data through to
 * drawn pixels. A strip wound as in the game must get upward normals, show from above and be
 * culled from below, and a box at +x must land in the right half of the picture of a camera
 * looking along +z. The drawing tests do their scene work inside window.Run, render into a 64 by
 * 64 texture and hand only colours and points out to the asserts.
 */
using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using SceneGraph = Tervalo.Engine.Scene.Scene;

namespace Tervalo.Engine.Tests.Scene;

[Collection("GL window")]
public sealed class HandednessTests(GlWindow window)
{
    /// <summary>A strip along +z as the game builds one: for each step, triangles (l0, l1, r1) and (l0, r1, r0).</summary>
    static Mesh GameStrip()
    {
        var verts = new List<Vector3>();
        for (var i = 0; i <= 4; i++)
        {
            verts.Add(new Vector3(-1f, 0, i * 2f)); // left (west) edge
            verts.Add(new Vector3(1f, 0, i * 2f));  // right (east) edge
        }
        var tris = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // Vertices lie in left, right pairs, so step i starts at 2i. For i = 0 the first
            // triangle is (-1,0,0), (-1,0,2), (1,0,2), and (l1 - l0) × (r1 - l0) = (0,4,0) points
            // up; swapping two indices would turn it over.
            int l0 = i * 2, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            tris.AddRange(new[] { l0, l1, r1, l0, r1, r0 });
        }
        var mesh = new Mesh("Strip") { Vertices = verts.ToArray() };
        mesh.SetTriangles(tris.ToArray(), 0);
        mesh.RecalculateNormals();
        return mesh;
    }

    [Fact]
    public void GameStripFacesUp()
    {
        var m = GameStrip();
        Assert.All(m.Normals, n => Assert.True(n.Y > 0.99f, $"normal {n}"));
    }

    [Theory]
    [InlineData(6f, true)]
    [InlineData(-6f, false)]
    public void StripIsSeenFromAboveAndCulledFromBelow(float eyeHeight, bool visible)
    {
        var (r, g, b) = window.Run(() =>
        {
            var scene = new SceneGraph();
            var strip = scene.CreateNode("Strip");
            var rend = strip.AddComponent<MeshRenderer>();
            rend.Mesh = GameStrip();
            rend.SharedMaterial = new Material("Unlit/Color") { Color = new ColorF(1, 0, 0) };
            using var rt = new RenderTexture(64, 64);
            var camNode = scene.CreateNode("Camera");
            camNode.Position = new Vector3(0, eyeHeight, 4f);
            // The view runs straight along y, so +z is passed as up; +y would be parallel to the
            // view and leave the camera's roll undefined.
            camNode.LookAt(new Vector3(0, 0, 4f), Vector3.UnitZ);
            var cam = camNode.AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = new ColorF(0, 0, 1);
            cam.TargetTexture = rt;
            cam.Enabled = false;
            cam.Render();
            // The centre pixel looks at (0,0,4), the middle of a strip that spans z from 0 to 8,
            // so it shows either the strip or the clear colour and no edge.
            return Pixels.Read(rt).At(32, 32);
        });
        if (visible) Assert.True(r > 200 && b < 50, $"expected the red strip, got {r},{g},{b}");
        else Assert.True(b > 200 && r < 50, $"expected the blue background, got {r},{g},{b}");
    }

    [Fact]
    public void EastIsOnTheRightOfACameraLookingNorth()
    {
        var p = window.Run(() =>
        {
            var scene = new SceneGraph();
            var box = scene.CreateNode("East box");
            box.Position = new Vector3(2, 0, 6);
            var r = box.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Cube();
            r.SharedMaterial = new Material("Unlit/Color") { Color = new ColorF(0, 1, 0) };
            using var rt = new RenderTexture(64, 64);
            var cam = scene.CreateNode("Camera").AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = ColorF.Black;
            cam.TargetTexture = rt;
            cam.Render();
            var screen = cam.WorldToScreenPoint(box.Position);
            var px = Pixels.Read(rt);
            // The second sample, at 64 - x, catches a picture drawn flipped left to right, which
            // the projected point alone would not show.
            return (screen, px.At(screen.X, screen.Y), px.At(64 - screen.X, screen.Y));
        });
        Assert.True(p.screen.X > 32, "east projects right of centre");
        Assert.True(p.Item2.G > 200, $"box drawn where projected, got {p.Item2}");
        Assert.True(p.Item3.G < 30, $"nothing at the mirrored place, got {p.Item3}");
    }
}

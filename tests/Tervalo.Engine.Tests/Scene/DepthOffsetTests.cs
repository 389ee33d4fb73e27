using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using SceneGraph = Tervalo.Engine.Scene.Scene;

namespace Tervalo.Engine.Tests.Scene;

/// <summary>
/// A band over the middle of a wider one, seen from 30 to 400 m off at a grazing angle, as a wheel track lies on a
/// road. Built half a millimetre too low, the band is hidden by the road; with the higher depth offset it covers the
/// road at every pixel, whichever is drawn first: the few millimetres a mark lies over its road are no longer left
/// to the depth buffer's precision far off.
/// </summary>
[Collection("GL window")]
public sealed class DepthOffsetTests(GlWindow window)
{
    static bool Red((int R, int G, int B) c) => c.R > 100 && c.R > 2 * c.G;
    static bool Green((int R, int G, int B) c) => c.G > 100 && c.G > 2 * c.R;

    (int Red, int Green) Draw(int redOffset, int greenOffset, bool greenFirst)
    {
        return window.Run(() =>
        {
            var scene = new SceneGraph();
            scene.Environment.Skybox = null;
            var cam = scene.CreateNode("Camera");
            cam.Position = new Vector3(0, 1.2f, 0);
            cam.LookAt(new Vector3(0, 0, 60));
            var camera = cam.AddComponent<Camera>();
            camera.FieldOfView = 40;
            camera.NearClipPlane = 0.05f;
            camera.FarClipPlane = 2000;
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = new ColorF(0, 0, 0);
            static Mesh Band(float halfWidth, float y)
            {
                var band = new Mesh("Band")
                {
                    Vertices = [new(-halfWidth, y, 30), new(-halfWidth, y, 400), new(halfWidth, y, 400), new(halfWidth, y, 30)],
                };
                band.SetTriangles([0, 1, 2, 0, 2, 3], 0, false);
                band.RecalculateNormals();
                band.RecalculateBounds();
                return band;
            }
            void Add(string name, Mesh mesh, ColorF colour, int offset)
            {
                var n = scene.CreateNode(name);
                var r = n.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.SharedMaterial = new Material("Unlit/Color", name) { Color = colour, DepthOffset = offset };
            }
            // The road 8 m wide, the green band over its middle 4 m, 0.5 mm under it.
            if (greenFirst) Add("Green", Band(2, -0.0005f), new ColorF(0, 1, 0), greenOffset);
            Add("Red", Band(4, 0), new ColorF(1, 0, 0), redOffset);
            if (!greenFirst) Add("Green", Band(2, -0.0005f), new ColorF(0, 1, 0), greenOffset);
            using var frame = new RenderTexture(GlWindow.Width, GlWindow.Height, 24, 1, "Frame");
            camera.TargetTexture = frame;
            SceneRenderer.Render(scene);
            var px = Pixels.Read(frame);
            // The middle columns only: inside the green band at every distance.
            int red = 0, green = 0;
            for (var y = 0; y < px.Height; y++)
                for (var x = px.Width / 2 - 1; x <= px.Width / 2 + 1; x++)
                {
                    var c = px.At(x, y);
                    if (Red(c)) red++;
                    else if (Green(c)) green++;
                }
            return (red, green);
        });
    }

    [Theory]
    [InlineData(0, 2, false)]
    [InlineData(0, 2, true)]
    [InlineData(3, 6, true)]
    public void The_higher_offset_covers_the_band_it_lies_on_whatever_the_order(int redOffset, int greenOffset, bool greenFirst)
    {
        var (red, green) = Draw(redOffset, greenOffset, greenFirst);
        Assert.True(green > 40, $"green {green}");
        Assert.Equal(0, red);
    }

    [Fact]
    public void Without_offsets_the_lower_band_is_hidden()
    {
        var (red, green) = Draw(0, 0, true);
        Assert.True(red > 40, $"red {red}");
        Assert.Equal(0, green);
    }

    [Fact]
    public void Offsets_are_clamped_and_copied()
    {
        var m = new Material("Unlit/Color", "Mark") { DepthOffset = 40 };
        Assert.Equal(Material.MaxDepthOffset, m.DepthOffset);
        Assert.Equal(Material.MaxDepthOffset, new Material(m).DepthOffset);
        m.DepthOffset = -2;
        Assert.Equal(0, m.DepthOffset);
    }
}

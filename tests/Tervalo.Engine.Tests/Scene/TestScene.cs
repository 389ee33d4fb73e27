/*
 * Builds the scene that the screenshot tests draw, and the ground mesh that the upload tests also
 * use. The constructor fills the whole scene and keeps the nodes a test needs, so that it can
 * project their positions to the screen and sample the picture there. A second camera films the
 * scene from behind into a texture, which a quad in front of the main camera then shows.
 * Positions, colours and layers are tied to the pixel checks, so moving an object can break a test
 * that does not mention it.
 */
using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using SceneGraph = Tervalo.Engine.Scene.Scene;

namespace Tervalo.Engine.Tests.Scene;

/// <summary>The screenshot scene: lit boxes, a 100,000-vertex ground, a transparent textured quad, fog, a mirror and text.</summary>
public sealed class TestScene
{
    /// <summary>
    /// The main camera's mask leaves this layer out, while the mirror camera's does not.
    /// </summary>
    public const int HiddenLayer = 5;
    public readonly SceneGraph Scene = new();
    public readonly Camera Camera;
    public readonly Camera MirrorCamera;
    public readonly RenderTexture Mirror = new(256, 144, 24, 4, "Mirror");
    public readonly SceneNode Red, Green, Blue, FarBox, Hidden, Glass, Text, MirrorQuad;
    public readonly Mesh Ground;

    public TestScene()
    {
        var env = Scene.Environment;
        env.Skybox = new Material("Skybox/Gradient", "Sky");
        env.Fog = true;
        env.FogMode = FogMode.ExponentialSquared;
        // Squared exponential fog lets through exp(-(density * distance)^2). For the red and blue
        // boxes, about 9.5 away, that is roughly 0.9; for the far box, over 70 away, it is about
        // 0.002, so almost pure fog colour is left.
        env.FogDensity = 0.035f;
        env.FogColor = new ColorF(0.72f, 0.76f, 0.82f);
        env.AmbientSkyColor = new ColorF(0.35f, 0.38f, 0.45f);
        env.AmbientEquatorColor = new ColorF(0.25f, 0.25f, 0.25f);
        env.AmbientGroundColor = new ColorF(0.12f, 0.1f, 0.08f);

        var sun = Scene.CreateNode("Sun");
        sun.LocalRotation = SceneMath.Euler(50, 30, 0);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.0f;
        light.Color = new ColorF(1, 0.96f, 0.88f);
        env.Sun = light;

        var lamp = Scene.CreateNode("Lamp");
        lamp.Position = new Vector3(3, 1.5f, 6.5f);
        var point = lamp.AddComponent<Light>();
        point.Type = LightType.Point;
        point.Range = 4f;
        point.Intensity = 1.5f;
        point.Color = new ColorF(1, 0.8f, 0.4f);

        // 317 * 317 = 100,489 vertices over 40 units. With the node at z = 14 the ground runs from
        // z = -6 to 34, so it also lies beneath the main camera.
        Ground = GroundMesh(317, 40f);
        var ground = Scene.CreateNode("Ground");
        ground.Position = new Vector3(0, 0, 14);
        Add(ground, Ground, new Material("Standard", "Ground") { Color = new ColorF(0.45f, 0.5f, 0.4f) });

        var cube = Primitives.Cube();
        Red = Box("Red box", cube, new Vector3(-2.6f, 0.6f, 7), new ColorF(0.85f, 0.1f, 0.1f));
        Green = Box("Green box", cube, new Vector3(0, 0.6f, 9), new ColorF(0.1f, 0.75f, 0.15f));
        Blue = Box("Blue box", cube, new Vector3(2.6f, 0.6f, 7), new ColorF(0.1f, 0.2f, 0.9f));
        FarBox = Box("Far box", cube, new Vector3(-6, 1.5f, 70), new ColorF(0.1f, 0.1f, 0.1f));
        // Replaces the scale set by Box; at a height of 3 the centre at y = 1.5 rests it on the
        // ground.
        FarBox.LocalScale = new Vector3(6, 3, 3);
        Hidden = Box("Hidden box", cube, new Vector3(0, 0.6f, 5), new ColorF(0.8f, 0.1f, 0.8f));
        Hidden.Layer = HiddenLayer;

        // Point filtering keeps the yellow and cyan squares apart, so a test can find both
        // colours. The alpha of 0.6 lets 40 per cent of the background through.
        var checker = new PixelTexture(8, 8) { Filter = TextureFilter.Point };
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
                checker.SetPixel(x, y, (x + y) % 2 == 0 ? new ColorF(1, 0.9f, 0, 0.6f) : new ColorF(0, 0.9f, 1, 0.6f));
        checker.Apply();
        Glass = Scene.CreateNode("Glass");
        Glass.Position = new Vector3(-1.3f, 0.9f, 4.5f);
        Glass.LocalScale = new Vector3(1.2f, 1.2f, 1);
        Add(Glass, Primitives.Quad(), new Material("Sprites/Default", "Glass") { MainTexture = checker });

        Text = Scene.CreateNode("Title");
        Text.Position = new Vector3(0, 2.6f, 9);
        var text = Text.AddComponent<TextMesh>();
        text.Text = "TERVALO";
        text.FontSize = 40;
        text.CharacterSize = 0.12f;
        text.Anchor = TextAnchor.MiddleCenter;
        text.Alignment = TextAlignment.Center;
        text.Color = new ColorF(1, 0.85f, 0.1f);

        var mirrorCam = Scene.CreateNode("Mirror camera");
        mirrorCam.Position = new Vector3(0, 2.2f, 16);
        mirrorCam.LookAt(new Vector3(0, 0.6f, 7));
        MirrorCamera = mirrorCam.AddComponent<Camera>();
        MirrorCamera.TargetTexture = Mirror;
        MirrorCamera.FieldOfView = 50;
        // The negative depth puts this camera ahead of the main one, so the texture is filled
        // before the mirror quad is drawn with it.
        MirrorCamera.Depth = -1;
        MirrorCamera.ClearFlags = CameraClearFlags.SolidColor;
        MirrorCamera.BackgroundColor = new ColorF(0.15f, 0.15f, 0.2f);
        MirrorCamera.CullingMask = ~(1 << 6);

        // The mirror frame hangs on layer 6, which its own camera skips, so it never sees itself.
        MirrorQuad = Scene.CreateNode("Mirror glass");
        MirrorQuad.Position = new Vector3(3.4f, 2.7f, 9);
        // 2.4 to 1.35 is 16 to 9, the same as the 256 by 144 texture, so the picture is not
        // stretched.
        MirrorQuad.LocalScale = new Vector3(2.4f, 1.35f, 1);
        MirrorQuad.Layer = 6;
        Add(MirrorQuad, Primitives.Quad(), new Material("Unlit/Texture", "Mirror glass") { MainTexture = Mirror });

        var camNode = Scene.CreateNode("Main camera");
        camNode.Position = new Vector3(0, 2.2f, -2.5f);
        camNode.LookAt(new Vector3(0, 1.0f, 8));
        Camera = camNode.AddComponent<Camera>();
        Camera.FieldOfView = 55;
        Camera.CullingMask = ~(1 << HiddenLayer);
        Camera.FarClipPlane = 200;
    }

    /// <summary>
    /// The cube is 1.2 high, so a centre at y = 0.6 stands it on the ground. The turn of 25 degrees
    /// shows the camera two sides.
    /// </summary>
    SceneNode Box(string name, Mesh mesh, Vector3 at, ColorF color)
    {
        var n = Scene.CreateNode(name);
        n.Position = at;
        n.LocalScale = new Vector3(1.2f);
        n.LocalRotation = SceneMath.Euler(0, 25, 0);
        Add(n, mesh, new Material("Standard", name) { Color = color });
        return n;
    }

    static void Add(SceneNode n, Mesh mesh, Material mat)
    {
        var r = n.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = mat;
    }

    /// <summary>A gently rolling square grid of side × side vertices, built the way the game builds ground.</summary>
    public static Mesh GroundMesh(int side, float size)
    {
        // The side must be at least 2, since the spacing divides by side - 1. The method touches
        // no shared state, and tests call it from worker threads.
        var verts = new Vector3[side * side];
        for (var z = 0; z < side; z++)
            for (var x = 0; x < side; x++)
            {
                // The cast avoids integer division. With side 20 and size 4, x runs from -2 at
                // column 0 to 2 at column 19.
                var px = (x / (float)(side - 1) - 0.5f) * size;
                var pz = (z / (float)(side - 1) - 0.5f) * size;
                verts[z * side + x] = new Vector3(px, 0.05f * MathF.Sin(px * 1.3f) * MathF.Cos(pz * 0.9f), pz);
            }
        var tris = new int[(side - 1) * (side - 1) * 6];
        var t = 0;
        for (var z = 0; z < side - 1; z++)
            for (var x = 0; x < side - 1; x++)
            {
                // The four corners of a cell, with both triangles wound to face up. With side 3,
                // the cell at x = 1, z = 0 has a = 1, b = 2, c = 4, d = 5 and gives 1, 4, 5 and 1,
                // 5, 2.
                int a = z * side + x, b = a + 1, c = a + side, d = c + 1;
                tris[t++] = a; tris[t++] = c; tris[t++] = d;
                tris[t++] = a; tris[t++] = d; tris[t++] = b;
            }
        // 16-bit indices end at 65,535, too few for the 317-wide ground.
        var mesh = new Mesh("Ground") { IndexFormat = IndexFormat.UInt32 };
        mesh.Vertices = verts;
        mesh.SetTriangles(tris, 0);
        // Comes last because the normals are worked out from the vertices and triangles.
        mesh.RecalculateNormals();
        return mesh;
    }
}

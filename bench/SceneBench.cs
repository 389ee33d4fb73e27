using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Bench;

/// <summary>
/// Frames per second of a 1280×720 scene of 2,000 renderers and about 500,000 triangles (`-- scene [frames]`).
/// Not a BenchmarkDotNet case: it needs a window and a GL context on its own thread.
/// </summary>
public static class SceneBench
{
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) ? f : 300;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "scene bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no window (run under xvfb-run)");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        var scene = Build(out var triangles);
        var cam = scene.Find("Camera")!.GetComponent<Camera>()!;
        // Warm-up: shader compilation and first uploads.
        for (var i = 0; i < 10; i++) Frame(scene, cam, i);
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) Frame(scene, cam, i);
        sw.Stop();
        var stats = SceneRenderer.LastStats;
        var renderer = Raylib_cs.Rlgl.GetVersion();
        Console.WriteLine(FormattableString.Invariant(
            $"scene: 2000 renderers, {triangles} triangles in the scene; last frame drew {stats.DrawCalls} draws, {stats.Triangles} triangles, culled {stats.Culled}"));
        Console.WriteLine(FormattableString.Invariant(
            $"scene: {frames} frames at 1280x720 in {sw.Elapsed.TotalSeconds:F2} s = {frames / sw.Elapsed.TotalSeconds:F1} fps (GL {renderer})"));
        Raylib.CloseWindow();
        return 0;
    }

    static void Frame(Scene scene, Camera cam, int i)
    {
        // Orbit slightly so transforms and culling are exercised each frame.
        var a = i * 0.01f;
        cam.Node.Position = new Vector3(MathF.Sin(a) * 10f, 45f, -70f + MathF.Cos(a) * 5f);
        cam.Node.LookAt(new Vector3(0, 0, 20));
        Raylib.BeginDrawing();
        SceneRenderer.Render(scene);
        Raylib.EndDrawing();
        scene.EndFrame();
    }

    static Scene Build(out long triangles)
    {
        var scene = new Scene();
        var sun = scene.CreateNode("Sun");
        sun.LocalRotation = SceneMath.Euler(50, 30, 0);
        sun.AddComponent<Light>();
        scene.Environment.Skybox = new Material("Skybox/Procedural");
        scene.Environment.Fog = true;
        scene.Environment.FogDensity = 0.004f;
        var meshes = new[] { Primitives.Cylinder(63), Primitives.Cylinder(63, "Cylinder B") };
        var materials = Enumerable.Range(0, 16).Select(i =>
            new Material("Standard", "Paint " + i) { Color = new ColorF(0.3f + 0.04f * i, 0.6f - 0.03f * i, 0.4f) }).ToArray();
        triangles = 0;
        for (var i = 0; i < 2000; i++)
        {
            var n = scene.CreateNode("Post " + i);
            n.Position = new Vector3((i % 50 - 25) * 3f, 1f, (i / 50) * 3f);
            n.LocalScale = new Vector3(1.2f, 1f, 1.2f);
            var r = n.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i % 2];
            r.SharedMaterial = materials[i % materials.Length];
            triangles += r.Mesh.GetIndexCount(0) / 3;
        }
        for (var l = 0; l < 4; l++)
        {
            var p = scene.CreateNode("Lamp " + l);
            p.Position = new Vector3(-30 + l * 20, 4, 30);
            var light = p.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Range = 25;
        }
        var cam = scene.CreateNode("Camera").AddComponent<Camera>();
        cam.FieldOfView = 60;
        cam.FarClipPlane = 400;
        return scene;
    }
}

using System.Diagnostics;
using System.Globalization;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Weather;
using Raylib = Raylib_cs.Raylib;

namespace Tervalo.Bench;

/// <summary>
/// Frame time on the atlas motorway from the driver's eye at 1280×720 (`-- rain [frames] [content]`), dry and
/// then in steady rain (streaks, ripples, wet road, graded camera). Each frame applies the world, ticks the
/// weather and renders; the weather has the scripted seed.
/// </summary>
public static class RainBench
{
    public static int Run(string[] args)
    {
        var (frames, content) = BenchWindow.Arguments(args);
        if (!BenchWindow.Open("rain bench")) return 1;
        TownRainShader.EnsureRegistered();
        TownCameraPostFx.EnsureRegistered();
        var atlas = TownJson.ReadFile<TownAtlasDefinition>(Path.Combine(content, "DriveAtlas.json")).world!;
        var provider = TownWorldRig.OpenBundles(content, out var error);
        if (provider == null) Console.Error.WriteLine("bundles: " + error + " (fallback city)");
        using var rig = new TownWorldRig(content, provider, atlas);
        using var weather = new TownWeather(rig.Scene.Root, null, TownWeather.ScriptedSeed);
        var car = rig.Scene.CreateNode("Learner car");
        var frame = new TownFrame { position = new TownPoint(62, 0, -827.75f), heading_degrees = 90, speed = 30 };
        car.Position = new System.Numerics.Vector3(62, 0, -827.75f);
        rig.View.CompleteDefinitionCacheBuild(rig.View.ActiveDefinitionCache);
        rig.DriverEye(frame);
        TownCameraPostFx.Attach(rig.Camera);
        for (var i = 0; i < 240; i++) { Frame(rig, weather, car, frame); Thread.Sleep(1); }
        Measure("dry", rig, weather, car, frame, frames);
        weather.SetMode(TownWeatherMode.Rain, false);
        weather.OnSessionStart(false, false);
        for (var i = 0; i < 30; i++) Frame(rig, weather, car, frame);
        Measure("rain " + weather.RainAmount.ToString("F2", CultureInfo.InvariantCulture), rig, weather, car, frame, frames);
        Raylib.CloseWindow();
        return 0;
    }

    static void Measure(string label, TownWorldRig rig, TownWeather weather, Engine.Scene.SceneNode car, TownFrame frame, int frames)
    {
        var times = new double[frames];
        var sw = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            sw.Restart();
            Frame(rig, weather, car, frame);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        var summary = BenchWindow.Summary(times);
        var stats = SceneRenderer.LastStats;
        Console.WriteLine(FormattableString.Invariant(
            $"motorway {label}: {summary}; {stats.DrawCalls} draws, {stats.Triangles} triangles (GL {Raylib_cs.Rlgl.GetVersion()})"));
    }

    static void Frame(TownWorldRig rig, TownWeather weather, Engine.Scene.SceneNode car, TownFrame frame)
    {
        rig.View.Apply(frame, false);
        weather.Tick(1f / 60, true, false, rig.Town, car, rig.Camera, rig.Style);
        Raylib.BeginDrawing();
        SceneRenderer.Render(rig.Scene);
        Raylib.EndDrawing();
        rig.Scene.EndFrame();
    }
}

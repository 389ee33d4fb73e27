using System.Diagnostics;
using System.Globalization;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;
using Raylib = Raylib_cs.Raylib;

namespace Tervalo.Bench;

/// <summary>
/// Frame time with the learner's car in the teaching town at 1280×720 (`-- car cockpit|chase [frames] [tier] [content]`):
/// the car drives the exam route's first street at a steady 30 km/h with the left indicator on, in the cockpit
/// view (mirrors drawn by the tier's schedule) or the chase view. Reports the whole frame (pose, camera, mirrors,
/// scene) and, apart, the car's own per-frame cost and allocation.
/// </summary>
public static class CarBench
{
    public static int Run(string[] args)
    {
        var view = args.Length > 0 && args[0] == "chase" ? TownDriveCamera.Chase : TownDriveCamera.Cockpit;
        var frames = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) ? f : 300;
        var tier = args.Length > 2 && int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) ? t : 2;
        var content = args.Length > 3 ? args[3] : Path.Combine(AppContext.BaseDirectory, "content");
        if (!BenchWindow.Open("car bench")) return 1;
        var (town, course, provider) = BenchWindow.ExamTown(content);
        using var rig = new TownWorldRig(content, provider, town);
        using var car = TownVehicleAssets.Build(rig.Scene.Root, TownVehicleAssets.Load(content), town.vehicle_parameters.length);
        car.SetCameraObstacles(town, course);
        car.SetQualityTier(tier);
        var frame = new TownSimulation(town, course, null).Current.Copy();
        frame.input.left_signal = true;
        frame.speed = 30f / 3.6f;
        rig.View.Configure(course, frame, false, false);
        var step = 0;
        void Pose()
        {
            frame.time = 10 + step / 60f;
            frame.position = new TownPoint { x = 2.25f, z = -60 + frame.speed * step / 60f % 50f };
            frame.signed_distance = frame.speed * step / 60f;
            step++;
        }
        for (var i = 0; i < 240; i++) { Pose(); Frame(rig, car, frame, view); Thread.Sleep(1); }
        var times = new double[frames];
        var carTimes = new double[frames];
        long carBytes = 0, renders = 0;
        var sw = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            Pose();
            sw.Restart();
            var (carMs, bytes) = Frame(rig, car, frame, view);
            times[i] = sw.Elapsed.TotalMilliseconds;
            carTimes[i] = carMs;
            carBytes += bytes;
            renders += car.LastFrameMirrorRenders;
        }
        Array.Sort(times);
        Array.Sort(carTimes);
        Console.WriteLine(FormattableString.Invariant(
            $"car {view}: {frames} frames at 1280x720, tier {tier}, mean {times.Average():F2} ms ({1000 / times.Average():F1} fps), median {times[frames / 2]:F2} ms, p95 {times[(int)(frames * 0.95)]:F2} ms"));
        Console.WriteLine(FormattableString.Invariant(
            $"car {view}: the car's own step (pose, camera, mirror schedule and mirror passes) mean {carTimes.Average():F3} ms, p95 {carTimes[(int)(frames * 0.95)]:F3} ms, {carBytes / (double)frames:F1} B/frame, {renders / (double)frames:F2} mirror renders/frame (GL {Raylib_cs.Rlgl.GetVersion()})"));
        Raylib.CloseWindow();
        return 0;
    }

    static (double Ms, long Bytes) Frame(TownWorldRig rig, TownVehicleView car, TownFrame frame, TownDriveCamera view)
    {
        rig.View.Apply(frame, false);
        Raylib.BeginDrawing();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        car.PresentInWorld(frame, view, 0f, -1, true, true, rig.Scene.Root, rig.Camera);
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        SceneRenderer.Render(rig.Scene);
        Raylib.EndDrawing();
        rig.Scene.EndFrame();
        return (ms, bytes);
    }
}

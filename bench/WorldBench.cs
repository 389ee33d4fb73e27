using System.Diagnostics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Runtime.World;
using Raylib = Raylib_cs.Raylib;

namespace Tervalo.Bench;

/// <summary>
/// Frame time of the teaching town from the driver's eye at 1280×720 (`-- world [frames] [content]`): the exam
/// route with its session traffic, the shipped scenery bundles streamed in, the learner's car waiting 15 m before
/// the centre junction. Each frame steps the simulation, applies it to the world view and renders.
/// </summary>
public static class WorldBench
{
    public static int Run(string[] args)
    {
        var (frames, content) = BenchWindow.Arguments(args);
        if (!BenchWindow.Open("world bench")) return 1;
        var (town, course, provider) = BenchWindow.ExamTown(content);
        using var rig = new TownWorldRig(content, provider, town);
        var sim = new TownSimulation(town, course, null);
        TownFrame Pose(TownFrame fr)
        {
            var c = fr.Copy();
            c.position = new TownPoint { x = 2.25f, z = -27 };
            c.heading_degrees = 0;
            return c;
        }
        var frame = Pose(sim.Current);
        rig.View.Configure(course, frame, false, false);
        rig.DriverEye(frame);
        // Let the streaming set arrive before timing.
        for (var i = 0; i < 240; i++) { Frame(rig, sim, Pose); Thread.Sleep(1); }
        ApplyBytes = RenderBytes = EndBytes = 0;
        var times = new double[frames];
        var sw = new Stopwatch();
        var simBytes = 0L;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            sw.Restart();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var next = Pose(sim.Step(new TownInput(), 1f / 60f));
            simBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Present(rig, next);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var summary = BenchWindow.Summary(times);
        var stats = SceneRenderer.LastStats;
        Console.WriteLine(FormattableString.Invariant(
            $"world: {rig.View.LoadedZoneCount} zones, {rig.View.ActorViewCount} participants; last frame {stats.DrawCalls} draws, {stats.Triangles} triangles, culled {stats.Culled}"));
        Console.WriteLine(FormattableString.Invariant(
            $"world: {summary} (GL {Raylib_cs.Rlgl.GetVersion()})"));
        Console.WriteLine(FormattableString.Invariant(
            $"world: {(double)(allocated - simBytes) / frames:F0} B/frame presenting and drawing, {(double)simBytes / frames:F0} B/frame the bench's own simulation step and pose"));
        Console.WriteLine(FormattableString.Invariant($"world: B/frame by step: apply {ApplyBytes / frames}, render {RenderBytes / frames}, end of frame {EndBytes / frames}"));
        Raylib.CloseWindow();
        return 0;
    }

    static void Frame(TownWorldRig rig, TownSimulation sim, Func<TownFrame, TownFrame> pose) =>
        Present(rig, pose(sim.Step(new TownInput(), 1f / 60f)));

    public static long ApplyBytes, RenderBytes, EndBytes;

    static void Present(TownWorldRig rig, TownFrame frame)
    {
        var a = GC.GetAllocatedBytesForCurrentThread();
        rig.View.Apply(frame, false);
        var b = GC.GetAllocatedBytesForCurrentThread();
        Raylib.BeginDrawing();
        SceneRenderer.Render(rig.Scene);
        Raylib.EndDrawing();
        var c = GC.GetAllocatedBytesForCurrentThread();
        rig.Scene.EndFrame();
        var d = GC.GetAllocatedBytesForCurrentThread();
        ApplyBytes += b - a; RenderBytes += c - b; EndBytes += d - c;
    }
}

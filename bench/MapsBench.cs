using System.Diagnostics;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Text;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Maps;
using Raylib = Raylib_cs.Raylib;

namespace Tervalo.Bench;

/// <summary>
/// The map passes per frame at 1280×720 (`-- maps [frames] [content]`): the HUD minimap (244 × 172, heading-up,
/// a route and traffic) and the full driving map (832 × 508, north-up, a route, two alternates), on the teaching
/// atlas and the generated Milan city, with the rotate program and with the CPU fallback. Each frame runs the
/// layout and repaint events and presents; the bake happens before timing. Reports ms and bytes per frame.
/// </summary>
public static class MapsBench
{
    public static int Run(string[] args)
    {
        var (frames, content) = BenchWindow.Arguments(args);
        if (!BenchWindow.Open("maps bench")) return 1;
        var atlas = TownJson.ReadFile<TownAtlasDefinition>(Path.Combine(content, "DriveAtlas.json")).world!;
        var milano = MilanoCityPack.Build(small: true).world!;
        foreach (var (name, world) in new[] { ("atlas", atlas), ("milano", milano) })
        {
            foreach (var program in new[] { true, false })
            {
                TownNavigationMap.ShaderDisabled = !program;
                var watch = Stopwatch.StartNew();
                using var map = new TownNavigationMap(world);
                watch.Stop();
                Console.WriteLine(FormattableString.Invariant(
                    $"maps {name}: texture {map.Texture?.Width ?? 0} px, acquired in {watch.Elapsed.TotalMilliseconds:F0} ms (cache hit {map.WasBakeCacheHit}), program {map.HasRotateMaterial}"));
                Measure(name, program, "minimap", map, world, frames, true);
                Measure(name, program, "full map", map, world, frames, false);
            }
        }
        TownAtlasCartography.DisposeAllShared();
        Raylib.CloseWindow();
        return 0;
    }

    static void Measure(string name, bool program, string view, TownNavigationMap map, TownDefinition world, int frames, bool minimap)
    {
        using var renderer = new RaylibUiRenderer();
        var gui = new Gui(UiFont.Default, renderer);
        var focus = map.Center;
        var route = new[] { focus, new TownPoint(focus.x + 120, 0, focus.z), new TownPoint(focus.x + 120, 0, focus.z + 200) };
        var alternates = new[]
        {
            new AlternateRouteView { points = [focus, new TownPoint(focus.x, 0, focus.z + 200), new TownPoint(focus.x + 120, 0, focus.z + 200)], badgeText = "+2 min" },
            new AlternateRouteView { points = [focus, new TownPoint(focus.x - 80, 0, focus.z + 100), new TownPoint(focus.x + 120, 0, focus.z + 200)], badgeText = "+4 min" },
        };
        var player = new TownFrame { position = focus, heading_degrees = 37f, participants = Traffic(focus) };
        var rects = new UiRect[2];
        var box = minimap ? new UiRect(1017, 97, 234, 172) : new UiRect(42, 132, 828, 504);
        void Draw()
        {
            // The car creeps along, so every frame differs as in a drive.
            var at = new TownPoint(focus.x + frameCount % 600 * 0.05f, 0, focus.z);
            player.position = at;
            if (minimap) map.DrawOrientedMinimap(gui, box, at, 1.72f, 37f, route, player, route[^1], 0.66f, 13);
            else map.DrawFullMap(gui, box, at, 0.8f, route, "6 min", alternates, player, route[^1], out _, rects);
        }
        Action draw = Draw;
        for (var i = 0; i < 30; i++) Frame(gui, draw);
        var times = new double[frames];
        var passTimes = new double[frames];
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            var pass = Frame(gui, draw);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            passTimes[i] = pass;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine(FormattableString.Invariant(
            $"maps {name} {view} ({(program ? "program" : "fallback")}): UI pass {Median(passTimes):F2} ms median, p95 {P95(passTimes):F2} ms; whole frame {BenchWindow.Summary(times)}; {(double)allocated / frames:F0} B/frame"));
    }

    static int frameCount;
    static readonly UiInputFrame input = new();

    static double Median(double[] t)
    {
        var c = (double[])t.Clone();
        Array.Sort(c);
        return c[c.Length / 2];
    }

    static double P95(double[] t)
    {
        var c = (double[])t.Clone();
        Array.Sort(c);
        return c[(int)(c.Length * 0.95)];
    }

    /// <summary>One frame; returns the milliseconds of the UI pass (layout, repaint and the renderer's GL submission).</summary>
    static double Frame(Gui gui, Action draw)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(30, 30, 30, 255));
        input.Time = ++frameCount / 60.0;
        var start = Stopwatch.GetTimestamp();
        gui.RunFrame(input, 1280, 720, draw);
        // The batch is sent inside the pass's timing, so the GL submission counts, not the buffer swap.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Raylib.EndDrawing();
        return ms;
    }

    static TownActorState[] Traffic(TownPoint at)
    {
        var list = new List<TownActorState>();
        for (var i = 0; i < 24; i++)
        {
            list.Add(new TownActorState
            {
                id = i % 6 == 0 ? "atm_90_" + i : "car_" + i, kind = i % 5 == 0 ? "pedestrian" : i % 7 == 0 ? "tram" : "car",
                position = new TownPoint(at.x + (i % 6 - 3) * 14, 0, at.z + (i / 6 - 2) * 18), heading_degrees = i * 30, length = 4.2f, width = 1.8f,
            });
        }
        return [.. list];
    }
}

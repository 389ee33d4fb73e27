/*
 * Draws one map through a list of variants in a real window and prints a line of cost per variant,
 * so the share of a layer shows as the difference between the whole view and the view without it,
 * or directly from the layer drawn alone. Run builds the world, map, route and traffic once, then
 * gives each variant its own warm-up and timed frames. The variants are closures over shared
 * locals, which the frame loop moves before each draw. A counting renderer sits between the UI and
 * the real one and supplies the quad, text and glyph figures.
 */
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
/// Where the maps' UI pass goes (`-- maps-breakdown [frames] [atlas]`, the Milan city unless "atlas" is given,
/// which then reads the atlas from the content beside the bench): the maps bench's view drawn whole, then
/// with parts left out or one overlay alone, each for its own run of frames; median ms of the pass (recording and
/// GL submission) with the quads and texts it drew.
/// </summary>
public static class MapsBreakdown
{
    /// <summary>
    /// Wraps the real renderer and forwards each call, so counting leaves the drawing itself
    /// unchanged. The counters restart at BeginRepaint, so after a run they describe its last
    /// repaint, not a sum over frames.
    /// </summary>
    sealed class Counting(IUiRenderer inner) : IUiRenderer
    {
        public int Quads, Texts, Glyphs;
        public void BeginRepaint(int w, int h)
        {
            Quads = Texts = Glyphs = 0;
            inner.BeginRepaint(w, h);
        }
        public void DrawQuad(in UiQuad quad)
        {
            Quads++;
            inner.DrawQuad(quad);
        }
        public void DrawText(in UiTextRun run)
        {
            Texts++;
            // A text run can hold several lines, so glyphs are summed line by line while Texts
            // rises by one per run.
            for (var i = 0; i < run.Layout.Lines.Count; i++) Glyphs += run.Layout.Lines[i].Glyphs.Length;
            inner.DrawText(run);
        }
        public void DrawMaterialQuad(in UiQuad quad, UiMaterial material)
        {
            Quads++;
            inner.DrawMaterialQuad(quad, material);
        }
        public void EndRepaint() => inner.EndRepaint();
        public void PrepareText(TextLayout layout, System.Numerics.Matrix3x2 transform) => inner.PrepareText(layout, transform);
    }

    /// <summary>
    /// Returns 1 when the window does not open, otherwise 0 after the variants have run. The median
    /// reads times[frames / 2], so at least one frame is needed.
    /// </summary>
    public static int Run(string[] args)
    {
        var (frames, _) = BenchWindow.Arguments(args);
        if (!BenchWindow.Open("maps breakdown")) return 1;
        // The world is chosen by the second argument only, and it must match exactly.
        var atlas = args.Length > 1 && args[1] == "atlas";
        var worldName = atlas ? "atlas" : "milano";
        var milano = atlas
            ? TownJson.ReadFile<TownAtlasDefinition>(Path.Combine(Path.Combine(AppContext.BaseDirectory, "content"), "DriveAtlas.json")).world!
            : MilanoCityPack.Build(small: true).world!;
        using var map = new TownNavigationMap(milano);
        using var raylib = new RaylibUiRenderer();
        var renderer = new Counting(raylib);
        var gui = new Gui(UiFont.Default, renderer);
        var focus = map.Center;
        var box = new UiRect(42, 132, 828, 504);
        const float scale = 0.8f;
        var route = new[] { focus, new TownPoint(focus.x + 120, 0, focus.z), new TownPoint(focus.x + 120, 0, focus.z + 200) };
        var alternates = new[]
        {
            new AlternateRouteView { points = [focus, new TownPoint(focus.x, 0, focus.z + 200), new TownPoint(focus.x + 120, 0, focus.z + 200)], badgeText = "+2 min" },
            new AlternateRouteView { points = [focus, new TownPoint(focus.x - 80, 0, focus.z + 100), new TownPoint(focus.x + 120, 0, focus.z + 200)], badgeText = "+4 min" },
        };
        var player = new TownFrame { position = focus, heading_degrees = 37f, participants = Traffic(focus) };
        // Same pose as player but without participants, so swapping the two isolates the cost of
        // traffic.
        var bare = new TownFrame { position = focus, heading_degrees = 37f };
        var rects = new UiRect[2];
        // Half the diagonal of the box in world units, plus a margin of 10, so the radius reaches
        // the corners. Here 828 / 2 / 0.8 = 517.5 and 504 / 2 / 0.8 = 315, giving about 606 + 10 =
        // 616.
        var cull = MathF.Sqrt(MathF.Pow(box.Width / 2 / scale, 2) + MathF.Pow(box.Height / 2 / scale, 2)) + 10f;
        Console.WriteLine(FormattableString.Invariant(
            $"{worldName}: span {map.Span:F0} m, bake span {map.BakeSpan:F0} m, vector roads {TownNavigationMap.ShowsMilanoVectorRoads(map.BakeSpan, box.Width, scale)}"));
        // The lambdas capture this variable, not its value, so assigning it in the frame loop
        // moves the view of each variant.
        TownPoint at = focus;
        // The array rects is shared too: the last entry reads it as the full-map entries before it
        // left it, so the order of the list matters.
        var variants = new (string Name, Action Draw)[]
        {
            ("minimap (bench)", () => map.DrawOrientedMinimap(gui, new UiRect(1017, 97, 234, 172), at, 1.72f, 37f, route, player, route[^1], 0.66f, 13)),
            ("minimap controls alone", () => map.DrawVectorControlOverlays(gui, new UiRect(1017, 97, 234, 172), at, 1.72f, 37f, 0.66f, 13f, 120f, player)),
            ("minimap labels alone", () => map.DrawMilanoLabels(gui, new UiRect(1017, 97, 234, 172), at, 1.72f, 37f, 0.66f, 13f, true, player, route[^1], default, false, null, 0)),
            ("full map (bench)", () => map.DrawFullMap(gui, box, at, scale, route, "6 min", alternates, player, route[^1], out _, rects)),
            ("full map, no alternates", () => map.DrawFullMap(gui, box, at, scale, route, "6 min", null, player, route[^1], out _, rects)),
            ("full map, no participants", () => map.DrawFullMap(gui, box, at, scale, route, "6 min", alternates, bare, route[^1], out _, rects)),
            ("full map, no destination", () => map.DrawFullMap(gui, box, at, scale, route, "6 min", alternates, player, null, out _, rects)),
            ("full map, no route", () => map.DrawFullMap(gui, box, at, scale, null, null, null, player, route[^1], out _, rects)),
            ("full map, no route, traffic, pin", () => map.DrawFullMap(gui, box, at, scale, null, null, null, bare, null, out _, rects)),
            ("full map vector roads alone", () => map.DrawMilanoVectorRoadsOverlay(gui, box, at, scale, 0f, 0.5f, 20f, cull)),
            ("full map controls alone", () => map.DrawVectorControlOverlays(gui, box, at, scale, 0f, 0.5f, 20f, cull, player)),
            ("full map labels alone", () => map.DrawMilanoLabels(gui, box, at, scale, 0f, 0.5f, 20f, false, player, route[^1], rects[0], true, rects, 2)),
        };
        var input = new UiInputFrame();
        // Runs on across variants, so input.Time keeps rising instead of restarting for each one.
        var frame = 0;
        foreach (var (name, draw) in variants)
        {
            var times = new double[frames];
            long bytes = 0;
            // Indices −30 to −1 are warm-up frames: they do the same drawing, but neither their
            // time nor their bytes are recorded.
            for (var i = -30; i < frames; i++)
            {
                // Creeps 0.05 per frame and returns to the start after 600 frames, so the offset
                // stays between 0 and 29.95.
                at = new TownPoint(focus.x + frame % 600 * 0.05f, 0, focus.z);
                player.position = at;
                bare.position = at;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(30, 30, 30, 255));
                input.Time = ++frame / 60.0;
                var t = Stopwatch.GetTimestamp();
                var before = GC.GetAllocatedBytesForCurrentThread();
                gui.RunFrame(input, 1280, 720, draw);
                // Sends the pending batch before the clock is read, so its submission counts
                // towards the pass, while the presentation in EndDrawing stays outside.
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                if (i >= 0) times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                // The counter covers this thread only, and the difference is summed here to be
                // printed as an average per frame.
                if (i >= 0) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                Raylib.EndDrawing();
            }
            // Sorted in place, as the order of frames no longer matters. For an even count the
            // upper middle value is taken: with 300 frames, times[150].
            Array.Sort(times);
            Console.WriteLine(FormattableString.Invariant(
                $"{worldName}, {name}: UI pass median {times[frames / 2]:F2} ms; {renderer.Quads} quads, {renderer.Texts} texts, {renderer.Glyphs} glyphs, {(double)bytes / frames:F0} B/frame"));
        }
        TownAtlasCartography.DisposeAllShared();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Lays 24 actors around the point in 6 columns 14 apart and 4 rows 18 apart, x from −42 to 28
    /// and z from −36 to 18. The multiple of 5 is tested first, so actor 0 is a pedestrian although
    /// 7 divides it too; 7, 14 and 21 are trams. Ids follow their own rule: 0, 6, 12 and 18 get the
    /// atm_90_ prefix whatever their kind.
    /// </summary>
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

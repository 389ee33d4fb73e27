using System.Numerics;
using Raylib_cs;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Text;
using Tervalo.Engine.Textures;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Maps;
using Tervalo.Runtime.Tests.World;

namespace Tervalo.Runtime.Tests.Maps;

/// <summary>A hidden 1280 × 720 window on a thread of its own, for the map's pictures.</summary>
public sealed class MapWindow() : GlThread(1280, 720);

/// <summary>
/// Routes and pills drawn in a real window (under Xvfb): what each scale draws, recorded stroke by stroke, and
/// the full map with a route, two alternatives and their pills, left as a picture in $TERVALO_MAP_SHOTS.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class MapRouteRenderTests(MapWindow window) : IClassFixture<MapWindow>
{
    static TownPoint P(float x, float z) => new(x, 0, z);

    /// <summary>A grid of streets 1.2 km × 0.7 km about the origin.</summary>
    static TownDefinition Grid()
    {
        var roads = new List<TownRoad>();
        foreach (var z in (ReadOnlySpan<float>)[-150, 0, 14, 150])
            roads.Add(new TownRoad { id = "street_z" + z, kind = "street", width = 9, points = [P(-500, z), P(500, z)] });
        foreach (var x in (ReadOnlySpan<float>)[-400, -200, 0, 200, 400])
            roads.Add(new TownRoad { id = "street_x" + x, kind = "street", width = 9, points = [P(x, -300), P(x, 300)] });
        return new TownDefinition { town_id = "test.maps.grid", roads = [.. roads] };
    }

    sealed class Recorder : IUiRenderer
    {
        public readonly List<UiQuad> Quads = [];
        public void BeginRepaint(int w, int h) => Quads.Clear();
        public void DrawQuad(in UiQuad quad) => Quads.Add(quad);
        public void DrawText(in UiTextRun run) { }
        public void EndRepaint() { }

        public int Count(Func<UiQuad, bool> test) => Quads.Count(test);
    }

    static bool Near(UiColor a, UiColor b) =>
        MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f && MathF.Abs(a.A - b.A) < 0.01f;

    /// <summary>Runs one repaint of <paramref name="draw"/> into a recorder and returns what was drawn.</summary>
    static Recorder Record(Action<Gui> draw)
    {
        var recorder = new Recorder();
        var gui = new Gui(UiFont.Default, recorder);
        gui.RunFrame(new UiInputFrame(), 1280, 720, () => { });
        gui.Dispatch(new UiEvent(UiEventType.Repaint, Vector2.Zero), () => draw(gui));
        return recorder;
    }

    /// <summary>Chevron strokes are the white ones thinner than 1.22 × 1.7 px; each chevron is two.</summary>
    static int ChevronStrokes(Recorder r) =>
        r.Count(q => q.Texture is not null && q.Rect.Height < 2.1f && q.Rect.Width > 1f && q.Color.R > 0.99f && q.Color.G > 0.99f && q.Color.B > 0.99f
            && q.Rect.Width != q.Rect.Height);

    [Theory]
    // scale, box width, chevrons (0 = none) as worked out from the first distance and the spacing, highlight
    [InlineData(0.3f, 600f, 0, false)]
    [InlineData(0.5f, 600f, 6, false)] // 280 px less 0.75: chevrons at 18, 66 … 258 px, 48 apart
    [InlineData(0.7f, 600f, 11, true)] // 392 px less 1.05: 18, 52 … 358, 34 apart
    [InlineData(0.3f, 400f, 6, false)] // live minimap: 168 px less 0.45: 14, 42 … 154, 28 apart
    public void Chevrons_and_the_highlight_follow_the_scale(float scale, float boxWidth, int chevrons, bool highlight)
    {
        var r = window.Run(() =>
        {
            using var map = new TownNavigationMap(Grid());
            var box = new UiRect(0, 0, boxWidth, 440);
            // A straight route of 560 m across the box, seen without a car.
            TownPoint[] path = [P(-280, 0), P(280, 0)];
            return Record(gui => map.DrawWith(gui, () => map.DrawActiveGoogleRoute(box, P(0, 0), scale, 0, 0.5f, 0, path, null, boxWidth < 520)));
        });
        Assert.Equal(2 * chevrons, ChevronStrokes(r));
        Assert.Equal(highlight, r.Count(q => Near(q.Color, TownNavigationMap.GMapNavBlueHighlight)) > 0);
        Assert.True(r.Count(q => Near(q.Color, TownNavigationMap.GMapNavBlueCore)) > 0);
    }

    [Fact]
    public void The_turn_arrow_marks_a_bend_ahead_but_not_on_a_route_under_12_metres()
    {
        static int Outline(Recorder r) => r.Count(q => MathF.Abs(q.Color.B - 0.48f) < 0.01f && MathF.Abs(q.Color.A - 0.62f) < 0.01f);
        var (bend, tiny) = window.Run(() =>
        {
            using var map = new TownNavigationMap(Grid());
            var box = new UiRect(0, 0, 900, 600);
            TownPoint[] bendPath = [P(-100, -60), P(-100, 0), P(0, 0)];
            TownPoint[] tinyPath = [P(0, 0), P(0, 5.95f), P(5.95f, 5.95f)];
            return (Record(gui => map.DrawWith(gui, () => map.DrawActiveGoogleRoute(box, P(-60, 0), 2f, 0, 0.5f, 20, bendPath, null, false))),
                Record(gui => map.DrawWith(gui, () => map.DrawActiveGoogleRoute(box, P(0, 0), 8f, 0, 0.5f, 20, tinyPath, null, false))));
        });
        Assert.True(Outline(bend) >= 4, "the arrow's outline: its arms and the head's two wings");
        Assert.Equal(0, Outline(tiny));
    }

    /// <summary>Where a chevron's stroke ends: the far end of its turned rectangle's middle line.</summary>
    static Vector2 StrokeEnd(UiQuad q) => Vector2.Transform(new Vector2(q.Rect.X + q.Rect.Width, q.Rect.Y + q.Rect.Height / 2), q.Transform);

    [Fact]
    public void No_chevron_lies_within_the_turn_arrows_reach()
    {
        // 150 m east, then 150 m north, seen north-up at 1 px/m: the arm is 15.5 m, so chevrons keep 21 m off the corner.
        TownPoint[] path = [P(-150, 0), P(0, 0), P(0, 150)];
        var box = new UiRect(0, 0, 900, 600);
        var r = window.Run(() =>
        {
            using var map = new TownNavigationMap(Grid());
            return Record(gui => map.DrawWith(gui, () => map.DrawActiveGoogleRoute(box, P(0, 60), 1f, 0, 0.5f, 20, path, null, false)));
        });
        var corner = new Vector2(450, 300 + 60);
        var tips = r.Quads.Where(q => q.Texture is not null && q.Rect.Height < 2.1f && q.Rect.Width > 1f && q.Color.R > 0.99f && q.Color.B > 0.99f
            && q.Rect.Width != q.Rect.Height).Select(StrokeEnd).ToList();
        Assert.True(tips.Count >= 8, "chevrons on both legs: " + tips.Count);
        Assert.All(tips, t => Assert.True(Vector2.Distance(t, corner) > 21f - 2.5f, "a chevron at " + t));
        Assert.Contains(tips, t => t.X < corner.X - 30);
        Assert.Contains(tips, t => t.Y < corner.Y - 30);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(50f, false)] // 44 px or longer: no leader
    [InlineData(-10f, false)] // the anchor under the pill itself
    public void A_pill_has_a_leader_to_its_route_only_from_2_to_44_px(float below, bool leader)
    {
        var rect = new UiRect(200, 200, 120, 27);
        // The anchor straight below the pill's middle: the leader runs from the pill's bottom edge less 4 px.
        var anchor = new Vector2(260, rect.YMax - 4 + below);
        var r = window.Run(() =>
        {
            using var map = new TownNavigationMap(Grid());
            return Record(gui => map.DrawWith(gui, () => map.DrawRouteCalloutPill(rect, anchor, "5 min", false)));
        });
        // The leader's rim stroke is 3.2 px wide: a stroke quad 1.22 × 3.2 tall in the rim colour.
        var strokes = r.Count(q => Near(q.Color, TownNavigationMap.GMapAltCalloutRim) && MathF.Abs(q.Rect.Height - 1.22f * 3.2f) < 0.01f);
        Assert.Equal(leader ? 1 : 0, strokes);
    }

    [Fact]
    public void The_driven_part_is_greyed_only_while_the_car_is_on_the_route()
    {
        static int Driven(Recorder r) => r.Count(q => Near(q.Color, TownNavigationMap.GMapTraveledCore));
        TownPoint[] path = [P(-200, 0), P(200, 0)];
        var (on, off, atStart) = window.Run(() =>
        {
            using var map = new TownNavigationMap(Grid());
            var box = new UiRect(0, 0, 900, 600);
            Recorder At(TownPoint car) => Record(gui => map.DrawWith(gui, () => map.DrawActiveGoogleRoute(box, P(0, 0), 1f, 0, 0.5f, 20, path,
                new TownFrame { position = car, heading_degrees = 90 }, false)));
            return (At(P(0, 5)), At(P(0, 40)), At(P(-200, 0)));
        });
        Assert.True(Driven(on) > 0);
        // 40 m off the route the whole route is still ahead; exactly at its start nothing has been driven.
        Assert.Equal(0, Driven(off));
        Assert.Equal(0, Driven(atStart));
    }

    [Fact]
    public void Manoeuvre_icons_are_painted_once_per_canonical_key()
    {
        var (a, b, c, width) = window.Run(() =>
        {
            var left = TownNavigationMap.SharedManeuverIcon("Turn-Left")!;
            return (left, TownNavigationMap.SharedManeuverIcon("turn_left"), TownNavigationMap.SharedManeuverIcon("no_such_key"), left.Width);
        });
        Assert.Same(a, b);
        Assert.Equal("GMapManeuver_turn_left", a.Name);
        Assert.Equal("GMapManeuver_straight", c!.Name);
        Assert.Equal(64, width);
        Assert.Same(a, window.Run(() =>
        {
            using var map = new TownNavigationMap(Grid());
            return map.GetManeuverIcon("turnleft");
        }));
    }

    [Fact]
    public void Routes_and_pills_allocate_nothing_once_warm()
    {
        var allocated = window.Run(() =>
        {
            using var map = new TownNavigationMap(Grid());
            TownPoint[] primary = [P(-400, -150), P(200, -150), P(200, 150), P(400, 150)];
            AlternateRouteView[] alternates =
            [
                new() { points = [P(-400, -150), P(-200, -150), P(-200, 0), P(200, 0), P(200, 150), P(400, 150)], badgeText = "14 min" },
                new() { points = [P(-400, -150), P(-200, -150), P(-200, 14), P(200, 14), P(200, 150), P(400, 150)], badgeText = "15 min" },
            ];
            var player = new TownFrame { position = P(-330, -150), heading_degrees = 90 };
            var rects = new UiRect[2];
            var recorder = new Recorder();
            var gui = new Gui(UiFont.Default, recorder);
            var repaint = new UiEvent(UiEventType.Repaint, Vector2.Zero);
            void Pass() => map.DrawFullMap(gui, FullBox, P(0, 0), 1.2f, primary, "12 min", alternates, player, P(400, 150), out _, rects);
            gui.RunFrame(new UiInputFrame(), 1280, 720, () => { });
            var pass = (Action)Pass;
            for (var i = 0; i < 3; i++) gui.Dispatch(repaint, pass);
            var before = GC.GetAllocatedBytesForCurrentThread();
            gui.Dispatch(repaint, pass);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(0, allocated);
    }

    static readonly UiRect FullBox = new(20, 20, 1240, 680);

    static (PixelImage Shot, UiRect Primary, UiRect[] Alternates) DrawFullMapShot(TownNavigationMap map, string name)
    {
        TownPoint[] primary = [P(-400, -150), P(200, -150), P(200, 150), P(400, 150)];
        AlternateRouteView[] alternates =
        [
            new() { points = [P(-400, -150), P(-200, -150), P(-200, 0), P(200, 0), P(200, 150), P(400, 150)], badgeText = "14 min · 1.3 km" },
            new() { points = [P(-400, -150), P(-200, -150), P(-200, 14), P(200, 14), P(200, 150), P(400, 150)], badgeText = "15 min · 1.3 km" },
        ];
        var focus = P(0, 0);
        const float scale = 1.2f;
        var player = new TownFrame { position = P(-330, -150), heading_degrees = 90 };
        var destination = P(400, 150);
        var altRects = new UiRect[2];
        var primaryRect = default(UiRect);
        using var renderer = new RaylibUiRenderer();
        var gui = new Gui(UiFont.Default, renderer);
        PixelImage? shot = null;
        for (var frame = 0; frame < 3; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(40, 44, 52, 255));
            gui.RunFrame(new UiInputFrame(), 1280, 720, () =>
                map.DrawFullMap(gui, FullBox, focus, scale, primary, "12 min · 1.1 km", alternates, player, destination, out primaryRect, altRects));
            if (frame == 2) shot = ScreenCapture.TryCapture();
            Raylib.EndDrawing();
        }
        var dir = Environment.GetEnvironmentVariable("TERVALO_MAP_SHOTS") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "tervalo-map-shots");
        Directory.CreateDirectory(dir);
        ImageCodec.WritePng(Path.Combine(dir, name + ".png"), shot!);
        return (shot!, primaryRect, altRects);
    }

    [Fact]
    public void The_heading_up_minimap_shows_the_route_ahead_with_chevrons_and_the_next_turns_arrow()
    {
        // The car drives east on z = 0 and turns north at x = 60; the minimap faces east, so north lies to the left.
        var box = new UiRect(860, 150, 380, 300);
        const float scale = 2.4f, pivot = 0.72f;
        TownPoint[] route = [P(-200, 0), P(60, 0), P(60, 200)];
        var player = new TownFrame { position = P(0, 0), heading_degrees = 90 };
        var shot = window.Run(() =>
        {
            using var map = new TownNavigationMap(Grid());
            using var renderer = new RaylibUiRenderer();
            var gui = new Gui(UiFont.Default, renderer);
            PixelImage? picture = null;
            for (var frame = 0; frame < 3; frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(40, 44, 52, 255));
                gui.RunFrame(new UiInputFrame(), 1280, 720, () =>
                    map.DrawOrientedMinimap(gui, box, P(0, 0), scale, 90, route, player, P(60, 200), pivot, 13));
                if (frame == 2) picture = ScreenCapture.TryCapture();
                Raylib.EndDrawing();
            }
            var dir = Environment.GetEnvironmentVariable("TERVALO_MAP_SHOTS") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "tervalo-map-shots");
            Directory.CreateDirectory(dir);
            ImageCodec.WritePng(Path.Combine(dir, "minimap-route-turn.png"), picture!);
            return picture!;
        });
        // The corner lies 60 m ahead: straight up from the car at the pivot.
        var cx = box.X + box.Width / 2;
        var turnY = box.Y + box.Height * pivot - 60 * scale;
        static bool White((int R, int G, int B) c) => c.R > 240 && c.G > 240 && c.B > 240;
        static bool ArrowOutline((int R, int G, int B) c) => c.B > c.R + 60 && c.R < 90 && c.G < 140;
        var white = 0;
        var outline = 0;
        for (var y = -14; y <= 14; y++)
            for (var x = -28; x <= 4; x++)
            {
                var c = At(shot, cx + x, turnY + y);
                if (White(c)) white++;
                if (ArrowOutline(c)) outline++;
            }
        Assert.True(white > 30, "the arrow's white body at the corner: " + white);
        Assert.True(outline > 30, "its dark outline: " + outline);
        // Chevrons on the stretch before the corner: white marks on the blue core, between the car and the arrow.
        var chevron = 0;
        for (var y = (int)(turnY + 40); y < (int)(box.Y + box.Height * pivot - 20); y++)
            if (White(At(shot, cx, y))) chevron++;
        Assert.True(chevron > 0, "no chevron ahead of the car");
    }

    static (int R, int G, int B) At(PixelImage image, float x, float y)
    {
        // Canvas y runs down, the picture's rows up.
        var i = ((image.Height - 1 - (int)y) * image.Width + (int)x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_full_map_shows_the_route_its_two_alternatives_and_three_pills_apart(bool program)
    {
        var (shot, primary, alternates) = window.Run(() =>
        {
            var saved = TownNavigationMap.ShaderDisabled;
            TownNavigationMap.ShaderDisabled = !program;
            try
            {
                using var map = new TownNavigationMap(Grid());
                return DrawFullMapShot(map, "full-map-routes-pills-" + (program ? "shader" : "fallback"));
            }
            finally
            {
                TownNavigationMap.ShaderDisabled = saved;
            }
        });
        // The two alternatives run 14 m apart, so their pills started on top of each other and were pushed apart.
        Assert.All(alternates, r => Assert.True(r.Width >= 78 && r.Height == 27, r.ToString()));
        var (upper, lower) = alternates[0].Y < alternates[1].Y ? (alternates[0], alternates[1]) : (alternates[1], alternates[0]);
        Assert.True(lower.Y - upper.YMax >= 4f, upper + " and " + lower);
        Assert.True(primary.Width >= 78 && primary.Height == 28);
        // Each pill shows whole: its white fill at the right end, and the map (not a pill) in the gap between the two.
        foreach (var r in alternates)
        {
            var fill = At(shot, r.XMax - 7, r.Y + r.Height / 2);
            Assert.True(fill is { R: > 245, G: > 245, B: > 245 }, "pill fill " + fill);
        }
        var gap = At(shot, upper.X + upper.Width / 2, (upper.YMax + lower.Y) / 2);
        Assert.False(gap is { R: > 250, G: > 250, B: > 250 } && lower.Y - upper.YMax < 2, "gap " + gap);
        // The selected pill's pale blue fill, and the route's blue core.
        var selected = At(shot, primary.XMax - 7, primary.Y + primary.Height / 2);
        Assert.True(selected.B > 250 && selected.R > 235 && selected.R < 252, "selected fill " + selected);
    }
}

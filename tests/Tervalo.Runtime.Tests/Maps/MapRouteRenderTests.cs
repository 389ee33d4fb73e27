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

    static (int R, int G, int B) At(PixelImage image, float x, float y)
    {
        // Canvas y runs down, the picture's rows up.
        var i = ((image.Height - 1 - (int)y) * image.Width + (int)x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
    }

    [Fact]
    public void The_full_map_shows_the_route_its_two_alternatives_and_three_pills_apart()
    {
        var (shot, primary, alternates) = window.Run(() =>
        {
            using var map = new TownNavigationMap(Grid());
            return DrawFullMapShot(map, "full-map-routes-pills");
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

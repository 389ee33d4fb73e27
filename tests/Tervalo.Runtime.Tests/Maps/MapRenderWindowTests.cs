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

/// <summary>
/// The minimap (heading-up at 37° and north-up) and the full map drawn in a real window, through the rotate program
/// and through the CPU fallback. The pictures go to $TERVALO_MAP_SHOTS (default: a temp folder); the checks are
/// small areas: the puck's arrow at the pivot, a road where the turned projection puts it, the rounded corner.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class MapRenderWindowTests(GlThread gl) : IClassFixture<GlThread>
{
    static readonly Color Backdrop = new(255, 0, 255, 255);
    static readonly UiRect Minimap = new(20, 20, 244, 172);
    static readonly UiRect FullMap = new(280, 20, 340, 320);

    static TownPoint P(float x, float z) => new(x, 0, z);

    /// <summary>A crossing at the origin, an east–west road 40 m north and one 300 m long to the east.</summary>
    static TownDefinition Crossing() => new()
    {
        town_id = "map-render",
        roads =
        [
            new TownRoad { id = "ew", width = 8, points = [P(-300, 0), P(300, 0)] },
            new TownRoad { id = "ns", width = 8, points = [P(0, -300), P(0, 300)] },
            new TownRoad { id = "north", width = 8, points = [P(-300, 40), P(300, 40)] },
        ],
    };

    static string ShotFolder()
    {
        var dir = Environment.GetEnvironmentVariable("TERVALO_MAP_SHOTS");
        if (string.IsNullOrEmpty(dir)) dir = Path.Combine(Path.GetTempPath(), "tervalo-map-shots");
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Draws the views into the window and returns its picture (rows from the top) and whether the program was used.</summary>
    (Func<int, int, Color> At, bool Program) Render(string name, bool program, Action<TownNavigationMap, Gui> draw)
    {
        return gl.Run(() =>
        {
            var saved = TownNavigationMap.ShaderDisabled;
            TownNavigationMap.ShaderDisabled = !program;
            try
            {
                using var renderer = new RaylibUiRenderer();
                var gui = new Gui(UiFont.Default, renderer);
                using var map = new TownNavigationMap(Crossing());
                var w = Raylib.GetScreenWidth();
                var h = Raylib.GetScreenHeight();
                PixelImage? shot = null;
                for (var frame = 0; frame < 3; frame++)
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Backdrop);
                    gui.RunFrame(new UiInputFrame { Time = frame / 60.0 }, w, h, () => draw(map, gui));
                    if (frame == 2)
                    {
                        Rlgl.DrawRenderBatchActive();
                        var image = Raylib.LoadImageFromScreen();
                        var png = Path.Combine(ShotFolder(), "map-" + name + (program ? "-shader" : "-fallback") + ".png");
                        Assert.True(Raylib.ExportImage(image, png));
                        Raylib.UnloadImage(image);
                        shot = ImageCodec.TryDecode(File.ReadAllBytes(png));
                    }
                    Raylib.EndDrawing();
                }
                var picture = shot!;
                return ((Func<int, int, Color>)((x, y) => Pixel(picture, x, y)), map.HasRotateMaterial);
            }
            finally
            {
                TownNavigationMap.ShaderDisabled = saved;
            }
        });
    }

    /// <summary>The pixel at (x, y) from the window's top left.</summary>
    static Color Pixel(PixelImage p, int x, int y)
    {
        var i = ((p.Height - 1 - y) * p.Width + x) * 4;
        return new Color(p.Pixels[i], p.Pixels[i + 1], p.Pixels[i + 2], p.Pixels[i + 3]);
    }

    /// <summary>Share of the 7 × 7 pixels about (x, y) that match.</summary>
    static float Share(Func<int, int, Color> at, float x, float y, Func<Color, bool> match)
    {
        var n = 0;
        for (var dy = -3; dy <= 3; dy++)
            for (var dx = -3; dx <= 3; dx++)
                if (match(at((int)MathF.Round(x) + dx, (int)MathF.Round(y) + dy))) n++;
        return n / 49f;
    }

    /// <summary>The island map's dark asphalt; the meadow around it is green.</summary>
    static string Seen(Func<int, int, Color> at, float x, float y)
    {
        var c = at((int)MathF.Round(x), (int)MathF.Round(y));
        return $" (centre pixel {c.R}, {c.G}, {c.B})";
    }

    static bool RoadFill(Color c) => c.R < 110 && c.G < 120 && c.B < 130 && c.B >= c.G - 12 && c.G < c.R + 30;

    /// <summary>The lit blue of the puck's arrow.</summary>
    static bool PuckArrow(Color c) => c.B > 170 && c.R < 110 && c.G > 70 && c.G < 170;

    static bool Backdropish(Color c) => c.R > 200 && c.G < 80 && c.B > 200;

    static TownFrame Car(float heading) => new() { position = P(0, 0), heading_degrees = heading };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Heading_up_minimap_turns_the_map_about_the_car_at_the_pivot(bool program)
    {
        const float scale = 1.72f, pivot = 0.66f, heading = 37f;
        var (at, used) = Render("minimap-heading-up-37", program, (map, gui) =>
            map.DrawOrientedMinimap(gui, Minimap, P(0, 0), scale, heading, null, Car(heading), null, pivot, 13));
        Assert.Equal(program, used);
        var cx = Minimap.X + Minimap.Width / 2;
        var py = Minimap.Y + Minimap.Height * pivot;
        Assert.True(Share(at, cx, py, PuckArrow) > 0.5f, "the puck's arrow at the pivot" + Seen(at, cx, py));
        // 50 m east along the road: turned by the heading with the program, straight east in the north-up fallback.
        var (s, c) = MathF.SinCos(heading * MathF.PI / 180f);
        var turned = new Vector2(cx + 50 * c * scale, py - 50 * s * scale);
        var straight = new Vector2(cx + 50 * scale, py);
        Assert.True(Share(at, (program ? turned : straight).X, (program ? turned : straight).Y, RoadFill) > 0.4f, "the east road" + Seen(at, (program ? turned : straight).X, (program ? turned : straight).Y));
        Assert.True(Share(at, (program ? straight : turned).X, (program ? straight : turned).Y, RoadFill) < 0.1f, "land beside it" + Seen(at, (program ? straight : turned).X, (program ? straight : turned).Y));
        // The program rounds the box's corners; the backdrop shows in the very corner.
        if (program) Assert.True(Backdropish(at((int)Minimap.X + 1, (int)Minimap.Y + 1)), "rounded corner");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void North_up_minimap_shows_the_roads_where_the_projection_puts_them(bool program)
    {
        const float scale = 1.72f;
        var (at, _) = Render("minimap-north-up", program, (map, gui) =>
            map.DrawOrientedMinimap(gui, Minimap, P(0, 0), scale, 0f, null, Car(90f), null, 0.5f, 13));
        var centre = Minimap.Center;
        Assert.True(Share(at, centre.X, centre.Y, PuckArrow) > 0.4f, "puck at the centre" + Seen(at, centre.X, centre.Y));
        Assert.True(Share(at, centre.X + 60 * scale, centre.Y, RoadFill) > 0.4f, "east road" + Seen(at, centre.X + 60 * scale, centre.Y));
        Assert.True(Share(at, centre.X, centre.Y - 30 * scale, RoadFill) > 0.4f, "north road" + Seen(at, centre.X, centre.Y - 30 * scale));
        Assert.True(Share(at, centre.X + 60 * scale, centre.Y - 40 * scale, RoadFill) > 0.4f, "the road 40 m north" + Seen(at, centre.X + 60 * scale, centre.Y - 40 * scale));
        Assert.True(Share(at, centre.X + 60 * scale, centre.Y - 20 * scale, RoadFill) < 0.1f, "land between the roads" + Seen(at, centre.X + 60 * scale, centre.Y - 20 * scale));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Full_map_draws_route_car_and_destination_north_up(bool program)
    {
        const float scale = 0.8f;
        TownPoint[] route = [P(-200, 0), P(0, 0), P(0, 120)];
        var alternates = new[]
        {
            new AlternateRouteView { points = [P(-200, 0), P(-200, 40), P(0, 40), P(0, 120)], badgeText = "+1 min" },
            new AlternateRouteView { points = [P(-200, 0), P(-200, -60), P(0, -60)], badgeText = "+3 min" },
        };
        var rects = new UiRect[2];
        var (at, _) = Render("full-map", program, (map, gui) =>
            map.DrawFullMap(gui, FullMap, P(0, 0), scale, route, "5 min", alternates, Car(0f), P(0, 120), out _, rects));
        var centre = FullMap.Center;
        Assert.True(Share(at, centre.X, centre.Y, PuckArrow) > 0.4f, "puck at the focus" + Seen(at, centre.X, centre.Y));
        static bool RouteBlue(Color c) => c.B > 200 && c.R < 90 && c.G > 90 && c.G < 160;
        // The route ahead of the car in blue (the part behind it is drawn as driven).
        Assert.True(Share(at, centre.X, centre.Y - 60 * scale, RouteBlue) > 0.3f, "the active route" + Seen(at, centre.X, centre.Y - 60 * scale));
        static bool AltBlue(Color c) => c.B > 220 && c.R > 110 && c.R < 160 && c.G > 160 && c.G < 200;
        Assert.True(Share(at, centre.X - 200 * scale, centre.Y - 20 * scale, AltBlue) > 0.3f, "an alternate" + Seen(at, centre.X - 200 * scale, centre.Y - 20 * scale));
        // The pin's red body stands above its tip at the destination.
        static bool PinRed(Color c) => c.R > 170 && c.G < 90 && c.B < 90;
        Assert.True(Share(at, centre.X, centre.Y - 120 * scale - 18, PinRed) > 0.2f, "destination pin" + Seen(at, centre.X, centre.Y - 120 * scale - 18));
    }
}

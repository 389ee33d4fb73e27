using System.Numerics;
using Raylib_cs;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Text;
using Tervalo.Engine.Textures;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Maps;
using static Tervalo.Runtime.Tests.App.Navigation.NavigationFixture;
using Stop = Tervalo.Runtime.App.Navigation.TownNavigator.NavigationStop;

namespace Tervalo.Runtime.Tests.App.Navigation;

/// <summary>
/// The driving map screen drawn in a real 1280 × 720 window with a route to a stop: the stops' pins are the map's
/// own stop pins (a white centre dot in a disc of the category's colour, in a white ring, over a soft shadow), and
/// none stands on the zoom dock, the compass strip or the route's callout. The picture goes to $TERVALO_MAP_SHOTS.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class DrivingMapPinWindowTests(MapWindow window) : IClassFixture<MapWindow>, IDisposable
{
    public void Dispose() => TownLocale.ResetForTests();

    static Stop At(string id, TownPoint point) =>
        new() { id = id, name = id, nameIt = id, nameEn = id, category = "priority", point = point };

    static (int R, int G, int B) Pixel(PixelImage image, Vector2 p)
    {
        // The pixel that holds the point; canvas y runs down, the picture's rows up.
        var x = (int)MathF.Floor(p.X);
        var y = (int)MathF.Floor(p.Y);
        var i = ((image.Height - 1 - y) * image.Width + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
    }

    static bool White((int R, int G, int B) c) => c.R > 225 && c.G > 225 && c.B > 225;

    // The priority category's red (197, 34, 31).
    static bool Red((int R, int G, int B) c) => Math.Abs(c.R - 197) < 24 && c.G < 70 && c.B < 70;

    static readonly Vector2[] Directions = [new(1, 0), new(-1, 0), new(0, 1), new(0, -1)];

    /// <summary>Whether the picture shows a stop pin centred on the point: white at its centre, its colour at 3 px,
    /// white at 5.3 px and neither colour nor white beyond the ring at 8.5 px, in each of the four directions (the
    /// disc sprite's edge lies a little inside its square, so the discs of 1.65, 4.7 and 6.4 px show about 4 % smaller).</summary>
    static string PinLook(PixelImage image, Vector2 at)
    {
        if (!White(Pixel(image, at))) return "centre " + Pixel(image, at);
        foreach (var d in Directions)
        {
            if (!Red(Pixel(image, at + 3f * d))) return "fill at " + d + ": " + Pixel(image, at + 3f * d);
            if (!White(Pixel(image, at + 5.3f * d))) return "ring at " + d + ": " + Pixel(image, at + 5.3f * d);
            var outside = Pixel(image, at + 8.5f * d);
            if (White(outside) || Red(outside)) return "beyond the ring at " + d + ": " + outside;
        }
        return "pin";
    }

    static int RedNear(PixelImage image, Vector2 at)
    {
        var n = 0;
        for (var y = -9; y <= 9; y++)
            for (var x = -9; x <= 9; x++)
                if (Red(Pixel(image, at + new Vector2(x, y)))) n++;
        return n;
    }

    [Fact]
    public void Stops_show_the_map_s_own_pins_kept_off_the_dock_the_compass_and_the_callout()
    {
        UseLocale(DriveLanguage.English);
        var (shot, free, dock, compass, callout) = window.Run(() =>
        {
            using var renderer = new RaylibUiRenderer();
            var gui = new Gui(UiFont.Default, renderer);
            var kit = new TownWidgets(gui, new TownCardText(gui));
            var game = new TownGame();
            game.town = new TownDefinition
            {
                town_id = "test.nav.pins",
                roads =
                [
                    new() { id = "main", kind = "street", width = 8, points = [P(0, 0), P(300, 0)] },
                    new() { id = "north", kind = "street", width = 8, points = [P(300, 0), P(300, 300)] },
                ],
            };
            game.selected = new TownScenarioDefinition { scenario_id = "free", title_zh = "城市控速", free_drive = true, path = [] };
            game.shown = new TownFrame { position = P(10, 0), heading_degrees = 90 };
            game.page = TownGame.Page.Driving;
            game.UseWidgets(kit);
            game.navigator.OpenDrivingMap();
            game.navigator.PreviewNavigation(At("goal", P(300, 200)));
            game.navigator.navigationStops.Clear();
            PixelImage? picture = null;
            void Frames(bool capture)
            {
                for (var frame = 0; frame < 3; frame++)
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(new Color(40, 44, 52, 255));
                    gui.RunFrame(new UiInputFrame(), 1280, 720, game.drivingMap.DrawDrivingMap);
                    if (capture && frame == 2) picture = ScreenCapture.TryCapture();
                    Raylib.EndDrawing();
                }
            }
            Frames(false);
            var badge = game.drivingMap.lastPrimaryBadgeRect;
            Assert.True(badge.Width > 4, "the route has its callout");
            Vector2 freeAt = new(700, 300), dockAt = new(600, 610), compassAt = new(100, 150), calloutAt = badge.Center;
            foreach (var (id, at) in (ReadOnlySpan<(string, Vector2)>)[("free", freeAt), ("dock", dockAt), ("compass", compassAt), ("callout", calloutAt)])
            {
                game.navigator.navigationStops.Add(At(id, game.mapCamera.UnprojectDrivingMapPointForQa(at)));
            }
            Frames(true);
            var dir = Environment.GetEnvironmentVariable("TERVALO_MAP_SHOTS") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "tervalo-map-shots");
            Directory.CreateDirectory(dir);
            ImageCodec.WritePng(Path.Combine(dir, "driving-map-stop-pins.png"), picture!);
            // Where the stops' points land as drawn (the unprojection is exact only up to rounding).
            Vector2 Drawn(int i) => game.mapCamera.ProjectDrivingMapPointForQa(game.navigator.navigationStops[i].point);
            return (picture!, Drawn(0), Drawn(1), Drawn(2), Drawn(3));
        });
        Assert.Equal("pin", PinLook(shot, free));
        Assert.True(RedNear(shot, free) > 20, "the free stop's pin in its colour");
        foreach (var (name, at) in (ReadOnlySpan<(string, Vector2)>)[("dock", dock), ("compass", compass), ("callout", callout)])
        {
            Assert.NotEqual("pin", PinLook(shot, at));
            Assert.True(RedNear(shot, at) < 4, "a pin on the " + name);
        }
    }
}

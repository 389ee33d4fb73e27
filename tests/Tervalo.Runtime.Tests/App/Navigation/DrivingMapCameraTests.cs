using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Navigation;

/// <summary>
/// The driving map's camera and canvas input: zoom limits and scale, the focus limit, zooming about a point, the
/// wheel's factors, taps told from drags, presses on the map's controls, and pinches through real finger input.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class DrivingMapCameraTests
{
    static readonly TownPoint Centre = new(1000, 0, -500);
    static readonly Vector2 BoxCentre = TownTables.NavigationMapBox.Center;

    [Theory]
    [InlineData(0f, false, false, 12f)] // no map
    [InlineData(800f, false, true, 12f)]
    [InlineData(2200f, true, true, 12f)] // a teaching-town map, even in Milan
    [InlineData(2201f, false, true, 24f)]
    [InlineData(9000f, false, true, 24f)]
    [InlineData(9000f, true, true, 48f)] // the installed Milan pack
    public void The_zoom_limit_follows_the_map_side_and_the_city(float span, bool milan, bool hasMap, float expected)
    {
        var game = new TownGame();
        var map = new FakeDrivingMap(span, Centre) { Present = hasMap };
        game.mapCamera.drivingMapHost = map;
        if (milan)
        {
            game.activeCity = TownCityId.Milano;
            game.mapPacks = new InstalledMilanPacks();
        }
        Assert.Equal(expected, game.mapCamera.EffectiveDrivingMapMaxZoom);
        game.mapCamera.SetDrivingMapZoom(1000);
        Assert.Equal(hasMap ? expected : 1f, game.minimap.minimapState.drivingMapZoom);
        game.mapCamera.SetDrivingMapZoom(0.01f);
        Assert.Equal(hasMap ? 0.5f : 1f, game.minimap.minimapState.drivingMapZoom);
    }

    [Theory]
    [InlineData(1f, 8f, 1f)] // a map of 1 m or less: one pixel a metre whatever the zoom
    [InlineData(0.5f, 3f, 1f)]
    [InlineData(1040f, 1f, 0.5f)] // the box's short side (520) over the span
    [InlineData(1040f, 3f, 1.5f)]
    [InlineData(1040f, 0.1f, 0.25f)] // the zoom taken at its limits
    [InlineData(1040f, 100f, 6f)]
    public void The_scale_is_the_short_side_over_the_span_times_the_limited_zoom(float span, float zoom, float expected)
    {
        var game = new TownGame { mapCamera = { drivingMapHost = new FakeDrivingMap(span, Centre) }, minimap = { minimapState = { drivingMapZoom = zoom } } };
        Assert.Equal(expected, game.mapCamera.EffectiveDrivingMapScale(), 5);
    }

    [Fact]
    public void Without_a_map_the_camera_keeps_still_and_projects_north_up_about_the_origin()
    {
        var game = new TownGame { minimap = { minimapState = { drivingMapZoom = 3 } } };
        game.mapCamera.SetDrivingMapZoom(5, new TownPoint(50, 0, 50));
        game.mapCamera.ZoomDrivingMapAroundScreenPoint(5, BoxCentre);
        game.mapCamera.PanDrivingMapForQa(new Vector2(100, 0));
        Assert.Equal((3f, default(TownPoint)), (game.minimap.minimapState.drivingMapZoom, game.minimap.minimapState.drivingMapFocus));
        Assert.Equal(1f, game.mapCamera.DrivingMapPixelsPerMeter);
        Assert.Equal(new TownPoint(7, 0, 7), game.mapCamera.ClampDrivingMapFocus(new TownPoint(7, 0, 7)));
        Assert.Equal(BoxCentre + new Vector2(10, -20), game.mapCamera.ProjectDrivingMapPointForQa(new TownPoint(10, 5, 20)));
        Assert.Equal(new TownPoint(10, 0, 20), game.mapCamera.UnprojectDrivingMapPointForQa(BoxCentre + new Vector2(10, -20)));
    }

    public static TheoryData<string, Action<TownGame>> FocusMovers => new()
    {
        { "zoom anchored far east", g => g.mapCamera.SetDrivingMapZoom(4, new TownPoint(1e6f, 0, 0)) },
        { "zoom about a corner", g => { g.minimap.minimapState.drivingMapZoom = 0.5f; g.mapCamera.ZoomDrivingMapAroundScreenPoint(0.5f, new Vector2(34, 124)); g.mapCamera.ZoomDrivingMapAroundScreenPoint(0.5f, new Vector2(34, 124)); } },
        { "pan far", g => g.mapCamera.PanDrivingMapForQa(new Vector2(-1e7f, 1e7f)) },
        { "anchor not a number", g => g.mapCamera.SetDrivingMapZoom(2, new TownPoint(float.NaN, 0, float.PositiveInfinity)) },
    };

    [Theory]
    [MemberData(nameof(FocusMovers))]
    public void The_focus_never_leaves_the_square_of_072_map_sides_about_the_centre(string _, Action<TownGame> move)
    {
        var game = new TownGame { mapCamera = { drivingMapHost = new FakeDrivingMap(1000, Centre) }, minimap = { minimapState = { drivingMapFocus = Centre } } };
        move(game);
        var f = game.minimap.minimapState.drivingMapFocus;
        Assert.True(float.IsFinite(f.x) && float.IsFinite(f.z), f.ToString());
        Assert.InRange(f.x, 1000 - 720, 1000 + 720);
        Assert.InRange(f.z, -500 - 720, -500 + 720);
        Assert.Equal(0, f.y);
    }

    [Fact]
    public void Zoom_to_one_without_an_anchor_recentres_exactly_and_with_one_keeps_the_anchor()
    {
        var map = new FakeDrivingMap(1000, Centre);
        var game = new TownGame { mapCamera = { drivingMapHost = map }, minimap = { minimapState = { drivingMapZoom = 4, drivingMapFocus = new TownPoint(1200, 0, -300) } } };
        game.mapCamera.SetDrivingMapZoom(1.004f);
        Assert.Equal((1f, Centre), (game.minimap.minimapState.drivingMapZoom, game.minimap.minimapState.drivingMapFocus));
        Assert.Equal(1, map.Prepared);
        var anchor = new TownPoint(1100, 7, -450);
        game.mapCamera.SetDrivingMapZoom(1f, anchor);
        Assert.Equal((1f, new TownPoint(1100, 0, -450)), (game.minimap.minimapState.drivingMapZoom, game.minimap.minimapState.drivingMapFocus));
        // Zooming to 1 about a point keeps the focus where that leaves it: only the plain zoom recentres.
        game.minimap.minimapState.drivingMapZoom = 2;
        game.mapCamera.ZoomDrivingMapAroundScreenPoint(1, new Vector2(600, 300));
        Assert.NotEqual(Centre, game.minimap.minimapState.drivingMapFocus);
        Assert.Equal(1f, game.minimap.minimapState.drivingMapZoom);
        // A zoom that is not a number changes nothing.
        game.mapCamera.SetDrivingMapZoom(float.NaN);
        Assert.Equal(1f, game.minimap.minimapState.drivingMapZoom);
    }

    [Fact]
    public void Zooming_about_a_point_keeps_the_world_under_it()
    {
        var game = new TownGame { mapCamera = { drivingMapHost = new FakeDrivingMap(4000, Centre) }, minimap = { minimapState = { drivingMapFocus = Centre, drivingMapZoom = 2 } } };
        var pivot = new Vector2(700, 250);
        var under = game.mapCamera.UnprojectDrivingMapPointForQa(pivot);
        game.mapCamera.ZoomDrivingMapAroundScreenPoint(5.5f, pivot);
        Assert.Equal(5.5f, game.minimap.minimapState.drivingMapZoom);
        var back = game.mapCamera.ProjectDrivingMapPointForQa(under);
        Assert.True(Vector2.Distance(pivot, back) < 0.01f, back.ToString());
    }

    [Theory]
    [InlineData(-0.005f, 1.22f)] // a smooth-scrolling pad's tiny deltas: a fixed step
    [InlineData(0.005f, 0.82f)]
    [InlineData(-10f, 1.377128f)] // e^0.32, the largest step
    [InlineData(10f, 0.726149f)] // e^-0.32
    [InlineData(-3f, 1.329762f)] // one notch away from the learner: e^0.285
    [InlineData(3f, 0.752014f)]
    public void A_wheel_event_over_the_map_zooms_about_the_pointer_by_its_factor(float delta, float factor)
    {
        var run = new MapCanvasDriver();
        run.Game.minimap.minimapState.drivingMapZoom = 2;
        var at = new Vector2(300, 500);
        var under = run.Game.mapCamera.UnprojectDrivingMapPointForQa(at);
        run.Wheel(at, delta);
        Assert.Equal(2 * factor, run.Game.minimap.minimapState.drivingMapZoom, 3);
        Assert.True(Vector2.Distance(at, run.Project(under)) < 0.05f);
        // Over the zoom dock it zooms all the same; outside the map box it does not.
        run.Wheel(new Vector2(500, 610), delta);
        Assert.Equal(2 * factor * factor, run.Game.minimap.minimapState.drivingMapZoom, 3);
        run.Wheel(new Vector2(1000, 300), delta);
        Assert.Equal(2 * factor * factor, run.Game.minimap.minimapState.drivingMapZoom, 3);
    }

    [Theory]
    [InlineData(3f, 0f, true)]
    [InlineData(0f, -4f, true)] // exactly 4 px is still a tap
    [InlineData(5f, 0f, false)]
    [InlineData(3f, 3f, false)] // 4.24 px
    public void In_a_free_drive_a_press_that_stays_within_4_px_selects_and_one_that_moves_further_pans(float dx, float dy, bool selects)
    {
        var run = new MapCanvasDriver(span: 1040); // 0.5 px a metre at zoom 1
        var start = new Vector2(400, 300);
        var end = start + new Vector2(dx, dy);
        run.Press(start);
        run.MoveTo(end);
        run.Release();
        if (selects)
        {
            var tap = Assert.Single(run.Taps);
            Assert.Equal(end, tap.Canvas);
            Assert.Equal(run.Game.mapCamera.UnprojectDrivingMapPointForQa(end), tap.World);
            Assert.Equal(Centre, run.Game.minimap.minimapState.drivingMapFocus);
        }
        else
        {
            Assert.Empty(run.Taps);
            Assert.Equal(new TownPoint(1000 - dx / 0.5f, 0, -500 + dy / 0.5f), run.Game.minimap.minimapState.drivingMapFocus);
        }
        Assert.False(run.Game.minimap.minimapState.drivingMapDragging);
    }

    [Fact]
    public void Outside_a_free_drive_a_tap_selects_nothing()
    {
        var run = new MapCanvasDriver(freeDrive: false);
        run.Press(new Vector2(400, 300));
        run.Release();
        Assert.Empty(run.Taps);
    }

    [Theory]
    [InlineData(500f, 600f)] // the zoom dock
    [InlineData(120f, 150f)] // the compass and hint strip
    [InlineData(650f, 200f)] // a route callout
    [InlineData(200f, 190f)] // Milan's map style and 3D strip
    public void A_press_on_the_maps_controls_never_drags_the_map(float x, float y)
    {
        var run = new MapCanvasDriver();
        run.Map.Callout = new UiRect(620, 180, 90, 30);
        run.Game.activeCity = TownCityId.Milano;
        run.Game.mapPacks = new InstalledMilanPacks();
        run.Press(new Vector2(x, y));
        run.MoveTo(new Vector2(x + 40, y + 30));
        run.Release();
        Assert.Equal(Centre, run.Game.minimap.minimapState.drivingMapFocus);
        Assert.Empty(run.Taps);
        // Without Milan the style strip is map like any other.
        run.Game.mapPacks = Tervalo.Runtime.App.Milano.TownInertMapPacks.Instance;
        Assert.Equal(!(x < 312 && y is >= 172 and < 210), run.Game.mapCamera.IsOverDrivingMapOverlay(new Vector2(x, y)));
    }

    [Fact]
    public void Two_fingers_zoom_at_most_142_a_frame_and_the_finger_left_pans_on_without_a_jump_and_selects_nothing()
    {
        var run = new MapCanvasDriver(span: 1040);
        var a = BoxCentre - new Vector2(40, 0);
        // The first finger lands alone: the map takes it as a press.
        run.Finger(1, a);
        run.Frame();
        Assert.True(run.Game.minimap.minimapState.drivingMapDragging);
        // The second joins: a pinch, no step yet.
        run.Finger(2, BoxCentre + new Vector2(40, 0));
        run.Frame();
        Assert.True(run.Game.mapCamera.drivingMapPinchTracker.IsPinching);
        Assert.Equal(1f, run.Game.minimap.minimapState.drivingMapZoom);
        // Spread from 80 to 240 apart in one frame: the step is held to 1.42.
        run.Finger(1, BoxCentre - new Vector2(120, 0));
        run.Finger(2, BoxCentre + new Vector2(120, 0));
        run.Frame();
        Assert.Equal(1.42f, run.Game.minimap.minimapState.drivingMapZoom, 4);
        // The midpoint stayed put, so the world under it did too.
        Assert.Equal(Centre.x, run.Game.minimap.minimapState.drivingMapFocus.x, 2);
        // The fingers move together without spreading: a two-finger pan, the zoom unchanged.
        run.Finger(1, BoxCentre - new Vector2(120, -30));
        run.Finger(2, BoxCentre + new Vector2(120, 30));
        run.Frame();
        Assert.Equal(1.42f, run.Game.minimap.minimapState.drivingMapZoom, 4);
        var scale = run.Game.mapCamera.EffectiveDrivingMapScale();
        Assert.Equal(-500 + 30 / scale, run.Game.minimap.minimapState.drivingMapFocus.z, 2);
        // The second finger lifts: the first pans on from where it is.
        run.Lift(2);
        run.Frame();
        Assert.False(run.Game.mapCamera.drivingMapPinchTracker.IsPinching);
        var before = run.Game.minimap.minimapState.drivingMapFocus;
        var at = BoxCentre - new Vector2(120, -30);
        run.Finger(1, at + new Vector2(20, 0));
        run.Frame();
        Assert.Equal(before.x - 20 / scale, run.Game.minimap.minimapState.drivingMapFocus.x, 2);
        Assert.Equal(before.z, run.Game.minimap.minimapState.drivingMapFocus.z, 2);
        // The last finger lifts: no tap.
        run.Lift(1);
        run.Frame();
        run.Frame();
        Assert.Empty(run.Taps);
        Assert.False(run.Game.minimap.minimapState.drivingMapDragging);
        Assert.False(run.Game.mapCamera.drivingMapPinchTracker.SuppressTap);
    }

    [Fact]
    public void Two_fingers_pinching_in_zoom_out_by_at_most_07_a_frame_down_to_the_limit()
    {
        var run = new MapCanvasDriver(span: 1040);
        run.Game.minimap.minimapState.drivingMapZoom = 2;
        run.Finger(1, BoxCentre - new Vector2(200, 0));
        run.Finger(2, BoxCentre + new Vector2(200, 0));
        run.Frame();
        run.Finger(1, BoxCentre - new Vector2(20, 0));
        run.Finger(2, BoxCentre + new Vector2(20, 0));
        run.Frame();
        Assert.Equal(1.4f, run.Game.minimap.minimapState.drivingMapZoom, 4);
        run.Finger(1, BoxCentre - new Vector2(1, 0));
        run.Finger(2, BoxCentre + new Vector2(1, 0)); // 2 apart counts as 6
        run.Frame();
        Assert.Equal(0.98f, run.Game.minimap.minimapState.drivingMapZoom, 4);
        run.Finger(1, BoxCentre);
        run.Finger(2, BoxCentre);
        run.Frame();
        Assert.Equal(0.98f, run.Game.minimap.minimapState.drivingMapZoom, 4);
        run.Lift(1);
        run.Lift(2);
        run.Frame();
        Assert.Empty(run.Taps);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.8f, 64f, 72f)] // a canvas scaled to 0.8 and moved inside a larger window
    [InlineData(1.5f, 0f, 0f)]
    public void Touches_reach_the_canvas_through_the_ui_scale_and_offsets(float scale, float offsetX, float offsetY)
    {
        var run = new MapCanvasDriver(span: 1040, scale: scale, offsetX: offsetX, offsetY: offsetY);
        run.Ui.Width = 1920;
        run.Ui.Height = 1080;
        run.Finger(1, BoxCentre - new Vector2(50, 0));
        run.Finger(2, BoxCentre + new Vector2(50, 0));
        run.Frame();
        run.Finger(1, BoxCentre - new Vector2(60, 0));
        run.Finger(2, BoxCentre + new Vector2(60, 0));
        run.Frame();
        // The canvas spread went from 100 to 120, whatever the window's pixels.
        Assert.Equal(1.2f, run.Game.minimap.minimapState.drivingMapZoom, 3);
        Assert.Equal(Centre.x, run.Game.minimap.minimapState.drivingMapFocus.x, 1);
        Assert.Equal(Centre.z, run.Game.minimap.minimapState.drivingMapFocus.z, 1);
    }
}

/*
 * Drives the atlas view of a TownGame without a map renderer: extents are given by hand, input
 * comes as simulated frames and time from a field. Island and Milan build the two worlds, and
 * LearningMap adds zones for the Map page. Tests set focus and zoom, run a pass of the surface or
 * dock handler, then read focus, zoom and the state flags. Several clear a dirty flag first, so
 * that finding it set proves the step under test set it. Expected numbers follow from the island's
 * centre and span, so changing those moves the limits too.
 */
using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.Tests.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Input;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.App.Atlas;
using Tervalo.Runtime.App.Navigation;

namespace Tervalo.Runtime.Tests.App.Atlas;

/// <summary>The atlas camera: projection both ways, zoom and focus limits, the gestures on the map box and the zoom dock.</summary>
[Collection(PlatformStatics.Name)]
public sealed class AtlasMapViewTests
{
    // The teaching atlas's baked square: centre and span as the cartography reports them.
    static readonly TownPoint IslandCentre = new(111.2f, 0, -198.5f);
    /// <summary>
    /// Above 2200, which gives the Explore page its larger zoom limit; a test that needs a small
    /// island overrides the extent.
    /// </summary>
    const float IslandSpan = 2872.2f;

    readonly KitHarness ui = new();
    /// <summary>
    /// The game's clock reads this field through a closure, so a test moves time on by adding to
    /// it.
    /// </summary>
    double now = 50;

    TownGame Island(TownGame.Page page = TownGame.Page.Explore)
    {
        // The factory returns null, so there is no renderer to report an extent and the override
        // supplies centre and span instead.
        var game = new TownGame { page = page, atlasView = { atlasMapFactory = _ => null, atlasMapExtentOverride = (IslandCentre, IslandSpan) } };
        game.UseWidgets(ui.Kit);
        game.UseClock(() => now);
        return game;
    }

    TownGame Milan()
    {
        // Starts from the island game and replaces city, package and extent. City and package have
        // to be in place before the context is read below.
        var game = Island();
        var package = MilanoTestPackage.Build();
        game.activeCity = TownCityId.Milano;
        game.atlasView.milanoPackage = package;
        game.atlasView.atlasMapExtentOverride = (new TownPoint(0, 0, 100), 1200);
        // Guards the set-up: were the Milan context not in use, the tests built on this would
        // quietly exercise the island.
        Assert.True(game.atlasView.UseMilanoExploreContext);
        return game;
    }

    public static TheoryData<float, float, float, float, bool, float> Views()
    {
        var data = new TheoryData<float, float, float, float, bool, float>();
        // Four boxes, two camera modes and four zooms make 32 cases. The boxes differ in shape,
        // wide and tall, so a mix-up of width and height would show.
        foreach (var box in new[] { TownAtlas.AtlasMapBox, TownAtlas.LearningMapBoxRect, new UiRect(0, 0, 800, 400), new UiRect(10, 10, 300, 500) })
        {
            foreach (var topDown in new[] { false, true })
            {
                foreach (var zoom in new[] { 0.45f, 1f, 2.2f, 7f })
                {
                    data.Add(box.X, box.Y, box.Width, box.Height, topDown, zoom);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void Projecting_a_ground_point_and_taking_its_offset_back_gives_the_same_point(float x, float y, float w, float h, bool topDown, float zoom)
    {
        var game = Island();
        var box = new UiRect(x, y, w, h);
        // Away from the origin, so that a projection that forgot to subtract the focus would fail.
        var focus = new TownPoint(120, 0, -80);
        foreach (var (fx, fy) in new[] { (0.5f, 0.5f), (0.1f, 0.2f), (0.9f, 0.8f), (0.3f, 0.95f) })
        {
            // A canvas point inside the box, to the ground and back.
            var gui = new Vector2(x + fx * w, y + fy * h);
            var o = game.atlasView.ComputeAtlasGroundOffset(gui, box, zoom, topDown);
            // The offset is relative to the focus, its Y running along world z. The height of 5
            // must make no difference to where the point lands.
            var ground = new TownPoint(focus.x + o.X, 5, focus.z + o.Y);
            var back = game.atlasView.ProjectAtlasGround(ground, box, focus, zoom, topDown);
            // A float as third argument is an absolute tolerance, here 0.05 px; an int, as used in
            // other tests, is a number of decimal places.
            Assert.Equal(gui.X, back.X, 0.05f);
            Assert.Equal(gui.Y, back.Y, 0.05f);
        }
        // The focus itself must land on the box's centre exactly, with no tolerance.
        Assert.Equal(new Vector2(box.X + w / 2, box.Y + h / 2), game.atlasView.ProjectAtlasGround(focus, box, focus, zoom, topDown));
    }

    [Fact]
    public void Camera_sizes_follow_the_zoom_and_fall_back_without_a_renderer()
    {
        var game = Island();
        // Half the span at zoom 1, 1436.1, shrinks in proportion above it: 359.025 at zoom 4.
        Assert.Equal(IslandSpan / 2, game.atlasView.AtlasOrthoHalfHeight(1), 2);
        Assert.Equal(IslandSpan / 2 / 4, game.atlasView.AtlasOrthoHalfHeight(4), 2);
        // Below 1 the view widens more slowly than the zoom falls: 0.5 to the power 0.68 is about
        // 0.624, giving about 2301 instead of 2872.
        Assert.Equal(IslandSpan / 2 / MathF.Pow(0.5f, 0.68f), game.atlasView.AtlasOrthoHalfHeight(0.5f), 1);
        // The aerial distance also changes its curve at 1: a square root below, the power 1.54
        // above. Zoom 0.5 gives about 3748 and zoom 3 about 488.
        Assert.Equal(2650f / MathF.Sqrt(0.5f), game.atlasView.AtlasAerialDistance(0.5f), 1);
        Assert.Equal(2650f / MathF.Pow(3, 1.54f), game.atlasView.AtlasAerialDistance(3), 1);
        Assert.Equal(2650f / MathF.Pow(24, 1.54f), game.atlasView.AtlasAerialDistance(100), 1); // clamped to the upper bound first

        // With neither renderer nor override the extent is unknown, so the half height is a fixed
        // 825 and the focus passes through unclamped.
        game.atlasView.atlasMapExtentOverride = null;
        Assert.Equal(825f, game.atlasView.AtlasOrthoHalfHeight(1));
        Assert.Equal(new TownPoint(5000, 3, 5000), game.atlasView.ClampAtlasFocus(new TownPoint(5000, 3, 5000)));

        // A Milan world wider than 2200 m puts the camera at 1.42 spans.
        var milan = Milan();
        milan.atlasView.atlasMapExtentOverride = (default, 6000);
        Assert.Equal(6000 * 1.42f, milan.atlasView.CurrentBaseAerialDistance(), 1);
    }

    [Theory]
    [InlineData(TownGame.Page.Map, false, 100f, 9f)]
    [InlineData(TownGame.Page.Explore, false, 100f, 24f)] // the island is wider than 2200 m
    [InlineData(TownGame.Page.Explore, true, 100f, 24f)]
    [InlineData(TownGame.Page.Explore, true, 0.1f, 0.45f)]
    [InlineData(TownGame.Page.Map, false, float.NaN, 1f)]
    public void A_zoom_request_is_kept_within_the_limits_of_the_page_and_world(TownGame.Page page, bool milan, float asked, float expected)
    {
        var game = milan ? Milan() : Island(page);
        // Milan() builds its game on the Explore page, so the case's page has to be set here for
        // that branch.
        game.page = page;
        // A request of 100 meets the upper limit: 9 on the Map page, 24 on Explore. Milan gets 24
        // though its extent is only 1200 wide, so its limit does not hang on the 2200 m rule. NaN
        // falls back to 1.
        game.atlasView.ZoomAtlasMapAroundScreenPoint(TownAtlas.AtlasMapBox, asked, TownAtlas.AtlasMapBox.Center, false);
        Assert.Equal(expected, game.atlasView.AtlasMapZoom);

        // This part does not depend on the case: an 1800 m island on the Explore page is under
        // 2200 m and gets the smaller maximum.
        var small = Island(TownGame.Page.Explore);
        small.atlasView.atlasMapExtentOverride = (default, 1800);
        Assert.Equal(TownAtlas.IsolaAtlasMaxZoom, small.atlasView.EffectiveAtlasMaxZoom);
    }

    [Fact]
    public void Zooming_about_a_point_keeps_the_ground_under_it()
    {
        var game = Island();
        game.atlasView.atlasFocus = new TownPoint(100, 0, -100);
        game.atlasView.atlasZoom = 2;
        var box = TownAtlas.AtlasMapBox;
        // Off the box's centre on purpose: about the centre the focus would not need to move, and
        // the test would prove little.
        var pivot = new Vector2(700, 300);
        // Must be read before the zoom, since unprojecting uses the current focus and zoom.
        var before = game.atlasView.UnprojectAtlasMapPointForQa(pivot);
        game.atlasView.ZoomAtlasMapAroundScreenPoint(box, 3.5f, pivot, false);
        var after = game.atlasView.UnprojectAtlasMapPointForQa(pivot);
        Assert.Equal(3.5f, game.atlasView.atlasZoom);
        Assert.Equal(before.x, after.x, 0.05f);
        Assert.Equal(before.z, after.z, 0.05f);
        // A zoom also counts as an interaction and is stamped with the game's clock.
        Assert.Equal((float)now, game.atlasView.atlasState.lastAtlasInteractionMoveTime);
    }

    [Fact]
    public void A_drag_pans_the_map_and_stops_at_075_of_the_span_east_and_068_north()
    {
        var game = Island();
        game.atlasView.atlasFocus = IslandCentre;
        game.atlasView.atlasZoom = 0.45f;
        var box = TownAtlas.AtlasMapBox;
        // One frame's handling of the map box; the harness runs it with the pointer position and
        // button state of that frame.
        void Pass() => game.atlasView.HandleAtlasSurfaceInput(box, true);
        var start = new Vector2(450, 400);
        ui.Frame(Pass, start, press: true);
        Assert.True(game.atlasView.atlasDragging);
        ui.Frame(Pass, start + new Vector2(-100, 0));
        var m = game.atlasView.ComputeAtlasMetersPerPixel(box, 0.45f, true);
        // Pointer 100 px left, focus 100 px worth of metres east: the ground follows the pointer.
        Assert.Equal(IslandCentre.x + 100 * m.X, game.atlasView.atlasFocus.x, 0.5f);
        // Far past the edge: the focus stops at the limits.
        ui.Frame(Pass, new Vector2(-4000, 4000));
        ui.Frame(Pass, new Vector2(-4000, 4000), release: true);
        // The limit is 0.75 × 2872.2 = 2154.15 m from the centre, so x stops at 2265.35. Left on
        // the screen is east for the focus.
        Assert.Equal(IslandCentre.x + 0.75f * IslandSpan, game.atlasView.atlasFocus.x, 0.01f);
        // Down on the screen is north: 0.68 × 2872.2 = 1953.1 m from −198.5 stops z at about
        // 1754.6.
        Assert.Equal(IslandCentre.z + 0.68f * IslandSpan, game.atlasView.atlasFocus.z, 0.01f);
        Assert.False(game.atlasView.atlasDragging);
        // The end of a drag asks for the aerial picture to be drawn again.
        Assert.True(game.atlasView.atlasState.atlasForceAerialDirty);
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(7, false)]
    public void In_Milan_a_press_released_under_7_px_away_picks_the_street_and_farther_is_a_drag(float moved, bool picks)
    {
        var game = Milan();
        game.atlasView.atlasTopDownMode = true;
        // The centre of the Milan extent; with the press at the box's centre, this is the ground
        // point that gets picked.
        game.atlasView.atlasFocus = new TownPoint(0, 0, 100);
        game.atlasView.atlasZoom = 8;
        var box = TownAtlas.AtlasMapBox;
        void Pass() => game.atlasView.HandleAtlasSurfaceInput(box, true);
        var at = box.Center;
        ui.Frame(Pass, at, press: true);
        // The move has its own frame before the release, so the handler sees the distance while
        // the button is still down.
        ui.Frame(Pass, at + new Vector2(moved, 0));
        ui.Frame(Pass, at + new Vector2(moved, 0), release: true);
        Assert.Equal(picks, game.atlasView.atlasCustomStreetSnap is { Valid: true });
        if (picks) Assert.Equal("Corso Prova", game.atlasView.atlasCustomStreetSnap!.RoadName);

        // Over a control drawn on the map nothing is picked, and off the Explore page neither.
        game.atlasView.atlasCustomStreetSnap = null;
        // The callback answers true for any point, as if a control covered the whole map. The
        // pointer does not move, so distance alone would have allowed a pick.
        ui.Frame(() => game.atlasView.HandleAtlasSurfaceInput(box, true, _ => true), at, press: true);
        ui.Frame(() => game.atlasView.HandleAtlasSurfaceInput(box, true, _ => true), at, release: true);
        // The snap was cleared above, so a null at the end covers both the covered press and this
        // one on another page.
        game.page = TownGame.Page.Welcome;
        ui.Frame(Pass, at, press: true);
        ui.Frame(Pass, at, release: true);
        Assert.Null(game.atlasView.atlasCustomStreetSnap);
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer_and_a_sideways_scroll_changes_nothing()
    {
        var game = Island();
        game.atlasView.atlasFocus = new TownPoint(100, 0, -100);
        game.atlasView.atlasZoom = 2;
        var box = TownAtlas.AtlasMapBox;
        // Calls RunFrame directly in order to fill in the wheel.
        void Wheel(Vector2 wheel, Vector2 at) => ui.Gui.RunFrame(new UiInputFrame { Pointer = at, Wheel = wheel }, 1280, 720, () => game.atlasView.HandleAtlasSurfaceInput(box, false));

        Wheel(new Vector2(1, 0), box.Center);
        Assert.Equal((2f, 100f, -100f), (game.atlasView.atlasZoom, game.atlasView.atlasFocus.x, game.atlasView.atlasFocus.z));
        // −10 is the value that stands before any scroll has counted, so the sideways wheel was
        // not recorded as one.
        Assert.Equal(-10f, game.atlasView.atlasState.lastAtlasScrollTime);

        Wheel(new Vector2(0, 1), box.Center); // a notch away from the learner: delta −3, in
        // A delta of −3 at 0.09 per unit gives e^0.27, about 1.31, so zoom 2 becomes about 2.62.
        Assert.Equal(2 * MathF.Exp(0.27f), game.atlasView.atlasZoom, 4);
        Assert.Equal((float)now, game.atlasView.atlasState.lastAtlasScrollTime);

        // The tiny steps of a smooth pad zoom by the fixed steps; an outsized one is held at e^±0.32.
        Assert.Equal(1.22f, TownAtlas.AtlasWheelFactor(-0.005f));
        Assert.Equal(0.82f, TownAtlas.AtlasWheelFactor(0.005f));
        // Unlimited, 40 × 0.09 would be e^−3.6; the cap makes it e^−0.32, about 0.73.
        Assert.Equal(MathF.Exp(-0.32f), TownAtlas.AtlasWheelFactor(40f), 5);
        Assert.Equal(1f, TownAtlas.AtlasWheelFactor(0f));
        // A factor of 1 leaves the zoom as it was, so neither zero nor NaN can spoil it.
        Assert.Equal(1f, TownAtlas.AtlasWheelFactor(float.NaN));

        // Outside the box the wheel is not the map's.
        var zoom = game.atlasView.atlasZoom;
        Wheel(new Vector2(0, 1), new Vector2(1000, 100));
        Assert.Equal(zoom, game.atlasView.atlasZoom);
    }

    [Fact]
    public void The_dock_slider_has_its_1x_detent_near_020_and_snaps_to_it()
    {
        var u1 = TownDrivingMapCamera.MapZoomSliderPosition(1f, TownAtlas.AtlasMinZoom, TownAtlas.AtlasMaxZoom);
        Assert.InRange(u1, 0.195f, 0.205f);
        // A press 0.015 from the detent gives exactly 1 and one 0.03 away does not, so the snap
        // distance lies between the two.
        Assert.Equal(1f, TownDrivingMapCamera.MapZoomSliderValue(u1 + 0.015f, TownAtlas.AtlasMinZoom, TownAtlas.AtlasMaxZoom, TownDrivingMapCamera.MapZoomSnapOnPress));
        Assert.NotEqual(1f, TownDrivingMapCamera.MapZoomSliderValue(u1 + 0.03f, TownAtlas.AtlasMinZoom, TownAtlas.AtlasMaxZoom, TownDrivingMapCamera.MapZoomSnapOnPress));
    }

    [Fact]
    public void Releasing_plus_leaves_no_active_control_and_asks_for_one_full_render()
    {
        var game = Island();
        game.atlasView.atlasFocus = new TownPoint(100, 0, -100);
        game.atlasView.atlasZoom = 2;
        var dock = TownAtlas.AtlasZoomDockRect;
        void Pass() => game.atlasView.DrawAtlasZoomDock(dock, TownAtlas.AtlasMapBox, false, "atlas-explore");
        var s = dock.Height - 8;
        // The button is a square of side s at the dock's right end, 6 px in from the right and 4
        // px down; this is its centre. It copies the dock's layout and has to follow any change
        // there.
        var plus = new Vector2(dock.X + dock.Width - 6 - s / 2, dock.Y + 4 + s / 2);

        ui.Frame(Pass, plus, press: true);
        // The press itself zooms one step, 2 × 1.26 = 2.52, without waiting for the hold.
        Assert.Equal(2 * 1.26f, game.atlasView.atlasZoom, 4);
        Assert.True(game.atlasView.atlasZoomControlActive);
        now += 0.5; // held past 0.2 s: it keeps zooming once a frame
        ui.Frame(Pass, plus);
        Assert.True(game.atlasView.atlasZoom > 2 * 1.26f);
        // The box's centre stays where it was.
        Assert.Equal(100f, game.atlasView.atlasFocus.x, 0.01f);

        // Cleared while the button is still held, so that only the release can account for the
        // flag found set below.
        game.atlasView.atlasState.atlasForceAerialDirty = false;
        ui.Frame(Pass, plus, release: true);
        ui.Frame(Pass, plus);
        Assert.False(game.atlasView.atlasZoomControlActive);
        Assert.True(game.atlasView.atlasState.atlasForceAerialDirty);
        // Cleared once more: a further idle frame must not raise it again, which makes it one
        // request per release.
        game.atlasView.atlasState.atlasForceAerialDirty = false;
        ui.Frame(Pass, plus);
        Assert.False(game.atlasView.atlasState.atlasForceAerialDirty);

        // The readout pill resets to 1×.
        var pill = new Vector2(dock.X + dock.Width - 6 - s - 62 + 29, dock.Y + 4 + s / 2);
        ui.Frame(Pass, pill, press: true);
        ui.Frame(Pass, pill, release: true);
        Assert.Equal(1f, game.atlasView.atlasZoom);
    }

    [Fact]
    public void Focusing_a_place_centres_it_at_zoom_22_and_framing_all_shows_the_whole_island()
    {
        var game = Island();
        game.atlas = new TownAtlasDefinition
        {
            places =
            [
                new TownAtlasPlace { id = "a", category = "city", anchor = new TownAnchor { position = new TownPoint(100, 2, 50) } },
                new TownAtlasPlace { id = "b", category = "city", anchor = new TownAnchor { position = new TownPoint(300, 0, 250) } },
            ],
        };
        // The lookups by id and by category are filled by hand, since the test assigns the atlas
        // directly.
        foreach (var p in game.atlas.places) game.atlasView.atlasPlaceById[p.id!] = p;
        game.atlasView.atlasPlacesByCategory["all"] = game.atlas.places;
        game.atlasView.atlasPlacesByCategory["city"] = game.atlas.places;
        game.freeAnchorId = "a";
        game.atlasView.atlasState.atlasForceStreetDirty = false;

        game.atlasView.FocusAtlasPlace("b");
        // Focusing also makes the place the chosen free anchor, besides centring it.
        Assert.Equal(("b", 300f, 250f, 2.2f), (game.freeAnchorId, game.atlasView.atlasFocus.x, game.atlasView.atlasFocus.z, game.atlasView.atlasZoom));
        Assert.True(game.atlasView.atlasState.atlasFocusInitialized && game.atlasView.atlasState.atlasForceStreetDirty);
        // An unknown id does not throw and does not keep "b"; it falls back to the first entry of
        // the list.
        game.atlasView.FocusAtlasPlace("missing");
        Assert.Equal("a", game.freeAnchorId); // the first place

        game.atlasView.FitAtlasPlaces();
        // A fixed framing of the island: the middle of the two places would be (200, 150).
        Assert.Equal((116f, -190f, 0.91f), (game.atlasView.atlasFocus.x, game.atlasView.atlasFocus.z, game.atlasView.atlasZoom));
        // A category other than "all" is framed by the bounds of its places: x 100 to 300 and z 50
        // to 250, so the centre is (200, 150).
        game.atlasView.atlasState.atlasCategory = "city";
        game.atlasView.atlasTopDownMode = true;
        game.atlasView.FitAtlasPlaces();
        Assert.Equal((200f, 150f), (game.atlasView.atlasFocus.x, game.atlasView.atlasFocus.z));
        var r = MathF.Min(710f / 295, 310f / 295);
        // r is 310 / 295, about 1.05, and 2872.2 × 1.05 / 410 is about 7.36, so the upper limit
        // decides and the expected zoom is 4.2.
        Assert.Equal(Math.Clamp(IslandSpan * r / 410, 0.75f, 4.2f), game.atlasView.atlasZoom, 4);
    }

    [Fact]
    public void Two_fingers_zoom_by_their_spread_and_pan_with_their_midpoint_and_the_end_asks_for_a_full_render()
    {
        var game = Island();
        var input = new InputState();
        var raw = new RawInput();
        // The pinch is read from the map camera's touch input, not from the UI frame, which is why
        // the frames below are empty.
        game.mapCamera.UseTouchInput(input);
        game.atlasView.atlasFocus = new TownPoint(100, 0, -100);
        game.atlasView.atlasZoom = 2;
        var box = TownAtlas.AtlasMapBox;
        void Fingers(params Vector2[] at)
        {
            // The contacts are the whole set of fingers down, so the last frame's must go first.
            // Calling with no points lifts all fingers.
            raw.Clear();
            for (var i = 0; i < at.Length; i++) raw.Contacts.Add((i + 1, at[i]));
            // Has to come before the UI frame, so that the handler sees this frame's contacts.
            input.Update(raw, ui.Width, ui.Height);
            ui.Gui.RunFrame(new UiInputFrame(), ui.Width, ui.Height, () => game.atlasView.HandleAtlasSurfaceInput(box, false));
        }
        var mid = box.Center;
        var ground = game.atlasView.UnprojectAtlasMapPointForQa(mid);
        // The first frame with two fingers only starts the pinch and sets the spread to measure
        // from, 100 px.
        Fingers(mid - new Vector2(50, 0), mid + new Vector2(50, 0));
        Assert.True(game.atlasView.atlasPinching);
        Fingers(mid - new Vector2(71, 0), mid + new Vector2(71, 0));
        // The spread grows from 100 to 142 px, so the zoom is multiplied by 1.42.
        Assert.Equal(2 * 1.42f, game.atlasView.atlasZoom, 3);
        var under = game.atlasView.UnprojectAtlasMapPointForQa(mid);
        // The midpoint did not move, so the ground under it must not either.
        Assert.Equal((ground.x, ground.z), (under.x, under.z), new Tolerance(0.05f));
        game.atlasView.atlasState.atlasForceAerialDirty = false;
        Fingers();
        Assert.False(game.atlasView.atlasPinching);
        Assert.True(game.atlasView.atlasState.atlasForceAerialDirty);
    }

    /// <summary>The teaching town of the learning map: two zones, a rail crossing and an exploration crest.</summary>
    TownGame LearningMap()
    {
        var game = Island(TownGame.Page.Map);
        // "school" is first on purpose: it is the zone an unknown name falls back to.
        game.baseTown = new TownDefinition
        {
            zones = [new TownZone { id = "school", center = new TownPoint(10, 0, 20) }, new TownZone { id = "parking", center = new TownPoint(-300, 0, 400) }],
            rail_crossings = [new TownRailCrossing { id = "rail", center = new TownPoint(500, 0, -600) }],
        };
        game.exploration = new TownExplorationDefinition
        {
            features = [new TownExplorationFeature { kind = "bridge", center = new TownPoint(1, 0, 1) }, new TownExplorationFeature { kind = "crest", center = new TownPoint(900, 0, 300) }],
        };
        return game;
    }

    [Theory]
    [InlineData("school", 10f, 20f)]
    [InlineData("parking", -300f, 400f)]
    [InlineData("rail", 500f, -600f)] // the first rail crossing
    [InlineData("exploration", 900f, 300f)] // the first crest, not the first feature
    [InlineData("moon", 10f, 20f)] // an unknown zone: the first zone
    public void A_learning_map_zone_is_framed_at_zoom_2_on_its_own_focus(string zone, float x, float z)
    {
        var game = LearningMap();
        Assert.Equal((x, z), (game.atlasView.mapFocusPtX(zone), game.atlasView.mapFocusPtZ(zone)));
        // Cleared so that the flag checked below can only come from the sync.
        game.atlasView.atlasState.atlasForceAerialDirty = false;
        game.atlasView.SyncLearningMapZoneFocusIfNeeded(zone, false);
        Assert.Equal((x, z, 2f), (game.atlasView.atlasFocus.x, game.atlasView.atlasFocus.z, game.atlasView.atlasZoom));
        Assert.True(game.atlasView.atlasState.atlasFocusInitialized && game.atlasView.atlasState.atlasForceAerialDirty);
        // The sync records the page and zone it framed; a later call compares with these to decide
        // whether to do anything.
        Assert.Equal((TownGame.Page.Map, zone), (game.atlasView.lastSyncedLearningMapPage, game.atlasView.lastSyncedLearningMapZone));
    }

    [Fact]
    public void The_zone_sync_leaves_a_framing_alone_until_the_zone_or_the_page_changes_or_it_is_forced()
    {
        var game = LearningMap();
        game.atlasView.SyncLearningMapZoneFocusIfNeeded("school", false);
        // Pan and zoom stand for the learner's own framing, which a repeated sync for the same
        // zone must not undo.
        game.atlasView.PanAtlasMapForQa(new Vector2(-40, 0));
        game.atlasView.atlasZoom = 5;
        var panned = game.atlasView.atlasFocus;
        game.atlasView.SyncLearningMapZoneFocusIfNeeded("school", false);
        Assert.Equal((panned, 5f), (game.atlasView.atlasFocus, game.atlasView.atlasZoom));

        // The Explore page was shown in between: the next visit frames the zone again.
        game.atlasView.lastSyncedLearningMapPage = TownGame.Page.Explore;
        game.atlasView.SyncLearningMapZoneFocusIfNeeded("school", false);
        Assert.Equal((10f, 20f, 2f), (game.atlasView.atlasFocus.x, game.atlasView.atlasFocus.z, game.atlasView.atlasZoom));

        game.atlasView.atlasZoom = 5;
        // Same zone and page as recorded, so only the force argument makes it frame again.
        game.atlasView.SyncLearningMapZoneFocusIfNeeded("school", true);
        Assert.Equal(2f, game.atlasView.atlasZoom);
        game.atlasView.SyncLearningMapZoneFocusIfNeeded("parking", false);
        Assert.Equal((-300f, 400f), (game.atlasView.atlasFocus.x, game.atlasView.atlasFocus.z));

        // A zone far outside the map is framed at the view's limit.
        game.baseTown!.zones[1].center = new TownPoint(-9000, 0, 9000);
        // "parking" was the last zone synced, so its moved centre is taken up only because the
        // call is forced.
        game.atlasView.SyncLearningMapZoneFocusIfNeeded("parking", true);
        // The limits west and north: 111.2 − 2154.15 = −2042.95 and −198.5 + 1953.1, about 1754.6.
        Assert.Equal((IslandCentre.x - 0.75f * IslandSpan, IslandCentre.z + 0.68f * IslandSpan), (game.atlasView.atlasFocus.x, game.atlasView.atlasFocus.z), new Tolerance(0.01f));
    }

    [Fact]
    public void The_full_town_overview_centres_the_map_at_0_88_and_latches_the_current_zone()
    {
        var game = LearningMap();
        // An unknown zone, so that the zone recorded below must be the valid one it resolves to,
        // "school".
        game.signs.signState.mapZone = "moon";
        game.atlasView.atlasState.atlasForceAerialDirty = false;
        game.atlasView.ResetLearningMapFullTownOverview();
        Assert.Equal((IslandCentre.x, IslandCentre.z, 0.88f), (game.atlasView.atlasFocus.x, game.atlasView.atlasFocus.z, game.atlasView.atlasZoom));
        // Without this record the page's next sync would see a changed zone and replace the
        // overview with zoom 2.
        Assert.Equal((TownGame.Page.Map, "school"), (game.atlasView.lastSyncedLearningMapPage, game.atlasView.lastSyncedLearningMapZone));
        Assert.True(game.atlasView.atlasState.atlasForceAerialDirty);
        // The page's own sync then keeps the overview.
        game.atlasView.SyncLearningMapZoneFocusIfNeeded(game.atlasView.CurrentValidLearningMapZone(), false);
        Assert.Equal(0.88f, game.atlasView.atlasZoom);
    }

    /// <summary>
    /// Compares pairs such as a focus's x and z, each part within the given distance, the bound
    /// included.
    /// </summary>
    sealed class Tolerance(float within) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= within && MathF.Abs(a.Item2 - b.Item2) <= within;
        /// <summary>
        /// A constant, because two pairs that count as equal need equal hashes, and nearby floats
        /// would hash differently.
        /// </summary>
        public int GetHashCode((float, float) v) => 0;
    }
}

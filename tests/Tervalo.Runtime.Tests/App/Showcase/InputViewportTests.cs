/*
 * Checks the viewport handler at two levels. The limit tests call DragShowcase and ZoomExplorer
 * directly and compare all ten goals before and after, so a goal that moves in the wrong mode is
 * caught too. The others send mouse, wheel and finger frames through InputViewportDriver, whose
 * pass hands the five panel rectangles to the handler, and then read the goals, the hot control
 * and the pinch spread. Expected values are written out from the starting goals (yaw 148, pitch
 * 18, distance 4.8, cabin field of view 56), so a changed default or rate needs new numbers here.
 */
using System.Numerics;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Showcase;
using D = Tervalo.Runtime.Tests.App.Showcase.InputViewportDriver;

namespace Tervalo.Runtime.Tests.App.Showcase;

/// <summary>The explorer's viewport: which goals a drag, a wheel and a pinch move in each mode, within which limits, and which presses it takes.</summary>
public sealed class InputViewportTests
{
    /// <summary>Every goal the viewport can move, in one order: the exterior yaw, pitch and distance, the bay orbit and
    /// zoom, the tyre orbit and zoom, the cabin yaw, pitch and field of view.</summary>
    static float[] Goals(TownShowcase s) =>
    [
        s.showcaseTargetYaw, s.showcaseTargetPitch, s.showcaseTargetDistance, s.explorerBayOrbitTarget, s.explorerBayZoomTarget,
        s.explorerTireOrbitTarget, s.explorerTireZoomTarget, s.explorerCabinTargetYaw, s.explorerCabinTargetPitch, s.explorerCabinTargetFov,
    ];

    // Where each mode keeps the goals of a horizontal drag, a vertical drag and a zoom, in Goals' order.
    static readonly (int H, int V, int Zoom)[] Slots = [(0, 1, 2), (3, 4, 4), (5, 6, 6), (7, 8, 9)];

    /// <summary>
    /// Overwrites the named slots in a copy of the earlier goals and compares every slot, so with
    /// no pairs given it demands that nothing moved. A goal that became NaN fails as well, because
    /// a comparison with NaN is false.
    /// </summary>
    static void AssertOnly(float[] before, float[] after, params (int Slot, float Value)[] changed)
    {
        var expected = (float[])before.Clone();
        foreach (var (slot, value) in changed) expected[slot] = value;
        for (var i = 0; i < expected.Length; i++) Assert.True(MathF.Abs(expected[i] - after[i]) < 1e-4f, $"goal {i}: expected {expected[i]}, got {after[i]}");
    }

    /// <summary>
    /// Columns are mode, drag x, drag y, then the two goals expected. In the exterior a unit turns
    /// the yaw by 0.3 and the pitch by -0.2, so (10, 10) gives 148 + 3 and 18 - 2. The large drags
    /// run into the limits: -400 down would give a pitch of 98 and stops at 56. In modes 1 and 2
    /// the vertical drag moves the zoom, which is why Slots repeats an index there.
    /// </summary>
    public static TheoryData<int, float, float, float, float> Drags() => new()
    {
        { 0, 10, 10, 151, 16 },
        { 0, 2000, -400, 748, 56 }, // the exterior yaw has no bound
        { 0, -20, 400, 142, 9 },
        { 1, 10, 50, 6.6f, 1.11f },
        { 1, -400, 400, 25, 1.22f },
        { 1, 400, -400, -25, 0.84f },
        { 2, 10, 50, -1.5f, 1.11f },
        { 2, -400, 400, 24, 1.24f },
        { 2, 400, -400, -24, 0.84f },
        { 3, 10, 10, -6, 11 },
        { 3, 1000, -400, 165, 44 },
        { 3, -1000, 400, -165, -28 },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_moves_the_modes_two_goals_within_their_limits_and_nothing_else(int mode, float dx, float dy, float horizontal, float vertical)
    {
        var s = new D().S;
        s.explorerMode = mode;
        var before = Goals(s);

        s.DragShowcase(new Vector2(dx, dy));

        AssertOnly(before, Goals(s), (Slots[mode].H, horizontal), (Slots[mode].V, vertical));
    }

    /// <summary>
    /// One step shows the rate, ten steps either way show the two limits. In the exterior a step is
    /// 0.45, so +10 would reach 9.3 and stops at 7.2, while -10 would reach 0.3 and stops at 3.4.
    /// </summary>
    public static TheoryData<int, float, float> Zooms() => new()
    {
        { 0, 1, 5.25f }, { 0, 10, 7.2f }, { 0, -10, 3.4f },
        { 1, 1, 1.08f }, { 1, 10, 1.22f }, { 1, -10, 0.84f },
        { 2, 1, 1.08f }, { 2, 10, 1.24f }, { 2, -10, 0.84f },
        { 3, 1, 60.5f }, { 3, 10, 70 }, { 3, -10, 42 },
    };

    [Theory]
    [MemberData(nameof(Zooms))]
    public void A_zoom_step_moves_the_modes_zoom_goal_within_its_limits_and_nothing_else(int mode, float step, float expected)
    {
        var s = new D().S;
        s.explorerMode = mode;
        var before = Goals(s);

        s.ZoomExplorer(step);

        AssertOnly(before, Goals(s), (Slots[mode].Zoom, expected));
    }

    [Theory]
    [InlineData(float.NaN, 0f, float.NaN)]
    [InlineData(0f, float.PositiveInfinity, float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity, float.NaN, float.NegativeInfinity)]
    public void Input_that_is_not_a_number_leaves_every_goal_alone(float dx, float dy, float step)
    {
        // One showcase serves all four modes, with the goals read again for each. Infinity has to
        // be ignored like NaN: merely clamping it would throw a goal to its limit. One bad axis
        // discards the whole drag, though the other axis is 0 here.
        var s = new D().S;
        for (var mode = 0; mode < 4; mode++)
        {
            s.explorerMode = mode;
            var before = Goals(s);
            s.DragShowcase(new Vector2(dx, dy));
            s.ZoomExplorer(step);
            AssertOnly(before, Goals(s));
        }
    }

    [Fact]
    public void A_drag_moves_by_canvas_units_and_keeps_following_over_the_panels_once_captured()
    {
        // The window is the 1280×720 canvas doubled, plus the offset on both sides: 2 × 1280 + 2 ×
        // 40 = 2640 and 2 × 720 + 2 × 10 = 1460. A handler working in window pixels would turn the
        // yaw by 30 instead of 15.
        var d = new D(scale: 2, offsetX: 40, offsetY: 10, width: 2640, height: 1460);
        d.Press(new Vector2(600, 300));
        d.MoveTo(new Vector2(650, 320)); // 50 × 20 canvas units, 100 × 40 window pixels
        Assert.Equal(148 + 0.3f * 50, d.S.showcaseTargetYaw, 3);
        Assert.Equal(18 - 0.2f * 20, d.S.showcaseTargetPitch, 3);
        Assert.True(d.S.explorerPointerMoved);
        Assert.Equal(new Vector2(600, 300), d.S.explorerPointerStart);

        d.MoveTo(new Vector2(1000, 320)); // into the card: the press still owns the pointer
        // The total since the press counts: 1000 - 600 = 400 units, so 148 + 120 = 268.
        Assert.Equal(148 + 0.3f * 400, d.S.showcaseTargetYaw, 3);
        d.Release();
        Assert.Equal(0, d.Ui.Gui.HotControl);

        d.MoveTo(new Vector2(500, 300)); // no press: nothing moves
        Assert.Equal(148 + 0.3f * 400, d.S.showcaseTargetYaw, 3);
    }

    [Theory]
    [InlineData(640f, 40f, false)] // top bar
    [InlineData(1000f, 300f, false)] // card
    [InlineData(900f, 300f, false)] // the card's left edge is in it
    [InlineData(1260f, 300f, true)] // its right edge is not
    [InlineData(640f, 700f, false)] // bottom strip
    [InlineData(30f, 550f, false)] // extra control
    [InlineData(310f, 100f, false)] // scene bar
    [InlineData(500f, 300f, true)]
    public void Only_a_press_outside_the_panels_captures_the_pointer(float x, float y, bool captures)
    {
        var d = new D();
        d.Press(new Vector2(x, y));
        Assert.Equal(captures, d.Ui.Gui.HotControl != 0);
        // The move of 100 to the left tells a captured press from a refused one by its effect: 100
        // × 0.3 = 30 off the yaw, or none. From 900 it leaves the card for the open view, and
        // still nothing may turn, as the press decides.
        d.MoveTo(new Vector2(x - 100, y));
        d.Release();
        Assert.Equal(captures ? 148 - 30 : 148, d.S.showcaseTargetYaw, 3);
    }

    [Fact]
    public void A_press_of_another_button_captures_nothing()
    {
        var d = new D();
        d.Frame();
        var at = new Vector2(500, 300);
        // The driver's frames only ever report button 0, so this press is dispatched directly. The
        // drag after it would add 15 to the yaw if the handler followed it without a capture.
        d.Dispatch(new UiEvent(UiEventType.MouseDown, at, button: 1));
        Assert.Equal(0, d.Ui.Gui.HotControl);
        d.Dispatch(new UiEvent(UiEventType.MouseDrag, at + new Vector2(50, 0), new Vector2(50, 0)));
        Assert.Equal(148, d.S.showcaseTargetYaw);
    }

    /// <summary>
    /// A notch is 0.66 of a zoom step with the sign reversed, and a step is 0.45 of distance: one
    /// notch away gives 4.8 - 0.297 = 4.503, two towards the learner give 5.394.
    /// </summary>
    [Theory]
    [InlineData(500f, 300f, 1f, 4.8f - 0.45f * 0.66f)] // a notch away from the learner comes closer
    [InlineData(500f, 300f, -2f, 4.8f + 0.45f * 1.32f)]
    [InlineData(1000f, 300f, 1f, 4.8f)] // over the card
    [InlineData(640f, 700f, -1f, 4.8f)] // over the strip
    public void The_wheel_zooms_over_the_view_and_not_over_a_panel(float x, float y, float notches, float distance)
    {
        var d = new D();
        d.Wheel(new Vector2(x, y), notches);
        Assert.Equal(distance, d.S.showcaseTargetDistance, 4);
    }

    [Fact]
    public void A_pinch_records_its_first_spread_then_zooms_by_the_change_in_canvas_units()
    {
        var d = new D(scale: 2, width: 2560, height: 1440);
        d.S.explorerMode = 3;
        d.Finger(1, new Vector2(400, 300));
        d.Finger(2, new Vector2(600, 300));
        d.Frame();
        Assert.Equal(200, d.S.explorerPinchLastDist, 3);
        Assert.Equal(56, d.S.explorerCabinTargetFov);

        d.Finger(1, new Vector2(350, 300));
        d.Finger(2, new Vector2(650, 300));
        d.Frame();
        // The spread grew from 200 to 300 canvas units. At -0.009 step per unit that is -0.9 of a
        // step, and at 4.5 degrees a step the view goes from 56 to 51.95.
        Assert.Equal(56 + 4.5f * -0.009f * 100, d.S.explorerCabinTargetFov, 3); // spreading narrows the view
        Assert.Equal(300, d.S.explorerPinchLastDist, 3);

        d.Lift(2);
        d.Frame(); // the lifted finger still counts in the frame it leaves
        d.Frame();
        Assert.Equal(-1, d.S.explorerPinchLastDist);
        // The next pinch starts at a spread of 100. Had the old 300 been kept, its first frame
        // would count a change of -200 and widen the view by 8.1.
        var fov = d.S.explorerCabinTargetFov;
        d.Finger(2, new Vector2(450, 300));
        d.Frame();
        Assert.Equal(fov, d.S.explorerCabinTargetFov); // a new pinch starts from its own first spread
        Assert.Equal(100, d.S.explorerPinchLastDist, 3);
    }

    [Theory]
    [InlineData(1000f, 300f, 500f, 300f)]
    [InlineData(500f, 300f, 640f, 700f)]
    [InlineData(310f, 100f, 30f, 550f)]
    public void A_pinch_with_a_finger_on_a_panel_does_nothing(float ax, float ay, float bx, float by)
    {
        var d = new D();
        d.Finger(1, new Vector2(ax, ay));
        d.Finger(2, new Vector2(bx, by));
        d.Frame();
        // Sliding a finger by 60 changes the spread, so a pinch that had been accepted would show
        // up in the distance. The -1 below means that no spread was recorded at all.
        d.Finger(2, new Vector2(bx - 60, by));
        d.Frame();
        Assert.Equal(-1, d.S.explorerPinchLastDist);
        Assert.Equal(4.8f, d.S.showcaseTargetDistance);
    }

    [Fact]
    public void A_finger_that_becomes_a_pinch_is_no_tap_when_it_lifts()
    {
        var d = new D();
        d.Finger(1, new Vector2(500, 300));
        d.Frame();
        Assert.False(d.S.explorerPointerMoved);
        // Neither finger moves; the second contact alone must set the flag, since a release with
        // the flag still unset in the open-hood mode counts as a tap.
        d.Finger(2, new Vector2(700, 300));
        d.Frame();
        Assert.True(d.S.explorerPointerMoved);
    }

    [Fact]
    public void Under_automation_the_viewport_takes_nothing()
    {
        var d = new D();
        d.Game.automation = true;
        var before = Goals(d.S);
        // Each gesture here has an effect elsewhere in this class: the drag of (100, 50) would
        // bring the yaw to 178 and the pitch to its limit of 9, and three notches would bring the
        // distance to 3.909.
        d.Press(new Vector2(500, 300));
        d.MoveTo(new Vector2(600, 350));
        d.Release();
        d.Wheel(new Vector2(500, 300), 3);
        d.Finger(1, new Vector2(400, 300));
        d.Finger(2, new Vector2(600, 300));
        d.Frame();
        d.Finger(2, new Vector2(800, 300));
        d.Frame();
        Assert.Equal(0, d.Ui.Gui.HotControl);
        Assert.Equal(-1, d.S.explorerPinchLastDist);
        AssertOnly(before, Goals(d.S));
    }
}

/*
 * Drives a Gui through GuiHarness with made-up pointer, wheel and key input, and checks how a
 * frame is split into events and which control owns a press. The harness runs the function a test
 * gives it once per event, layout first and repaint last, so captured counters and lists gather
 * over several runs. Press, Move and Release are successive frames, with the hot control carrying
 * the press from one to the next. A few tests skip the harness and look at UiEventQueue or UiEvent
 * directly.
 */
using System.Numerics;
using Raylib_cs;
using Tervalo.Engine.Ui;

namespace Tervalo.Engine.Tests.Ui;

public class GuiEventTests
{
    /// <summary>
    /// A covers x 100 to 200 and B x 300 to 400, both y 100 to 150, so a pointer at (150, 120) is
    /// in A, (350, 120) in B and (150, 300) in neither.
    /// </summary>
    private static readonly UiRect A = new(100, 100, 100, 50);
    private static readonly UiRect B = new(300, 100, 100, 50);

    [Fact]
    public void Each_frame_runs_layout_then_input_then_repaint_and_draws_only_in_the_repaint()
    {
        var h = new GuiHarness();
        var seen = new List<UiEventType>();
        void Pass()
        {
            seen.Add(h.Gui.Event.RawType);
            h.Gui.DrawRect(A, UiColor.White, 8);
            h.Gui.Label(A, "开始驾驶", new GuiStyle());
        }
        h.Frame(Pass, new Vector2(120, 120), press: true, wheel: new Vector2(0, 1), keys: [KeyboardKey.A], typed: "x");
        // The key and the typed character give a KeyDown apiece, hence two in a row. The pass runs
        // six times and makes the same draw calls each time, yet one quad and one text reach the
        // renderer.
        Assert.Equal([UiEventType.Layout, UiEventType.MouseDown, UiEventType.ScrollWheel, UiEventType.KeyDown,
            UiEventType.KeyDown, UiEventType.Repaint], seen);
        Assert.Equal(1, h.Renderer.Repaints);
        Assert.Single(h.Renderer.Quads);
        Assert.Single(h.Renderer.Texts);
    }

    /// <summary>
    /// A press and release within one frame gives both events and no drag, although the pointer
    /// moved; movement without the button held gives nothing.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, "MouseDown")]
    [InlineData(false, true, true, "MouseDrag")]
    [InlineData(false, false, false, "")]
    [InlineData(true, true, false, "MouseDown,MouseUp")]
    public void Pointer_changes_become_down_drag_and_up_events(bool press, bool moved, bool held, string expected)
    {
        // The previous position handed to the queue is (10, 10), so x = 20 counts as a move and x
        // = 10 does not.
        var f = new UiInputFrame { Pointer = new Vector2(moved ? 20 : 10, 10), PrimaryPressed = press, PrimaryHeld = held,
            PrimaryReleased = press && !held };
        var types = UiEventQueue.FromFrame(f, new Vector2(10, 10)).Select(e => e.RawType)
            .Where(t => t is not (UiEventType.Layout or UiEventType.Repaint)).Select(t => t.ToString());
        Assert.Equal(expected, string.Join(",", types));
    }

    [Fact]
    public void The_wheel_delta_is_minus_three_per_notch()
    {
        var e = UiEventQueue.FromFrame(new UiInputFrame { Wheel = new Vector2(0, 1) }, Vector2.Zero)
            .Single(x => x.RawType == UiEventType.ScrollWheel);
        Assert.Equal(new Vector2(0, -3), e.Delta);
    }

    [Fact]
    public void Using_an_event_hides_it_from_later_controls_but_not_layout_or_repaint()
    {
        var e = new UiEvent(UiEventType.MouseDown, Vector2.Zero);
        e.Use();
        Assert.Equal(UiEventType.Used, e.Type);
        Assert.Equal(UiEventType.MouseDown, e.RawType);
        // Use leaves a repaint as it is, since later controls still have to draw after an earlier
        // one has used the event.
        var r = new UiEvent(UiEventType.Repaint, Vector2.Zero);
        r.Use();
        Assert.Equal(UiEventType.Repaint, r.Type);
    }

    [Fact]
    public void A_press_is_owned_by_the_first_control_that_takes_it()
    {
        var h = new GuiHarness();
        int clicksFirst = 0, clicksSecond = 0;
        void Pass()
        {
            // Call order decides, not what is drawn on top: the first button uses the MouseDown,
            // so the second sees a used event and never owns the press.
            if (h.Gui.Button(A)) clicksFirst++;
            if (h.Gui.Button(A)) clicksSecond++; // drawn over the first, same place
        }
        h.Tap(Pass, new Vector2(150, 120));
        Assert.Equal((1, 0), (clicksFirst, clicksSecond));
        Assert.Equal(0, h.Gui.HotControl);
    }

    [Fact]
    public void Sliding_onto_another_button_does_not_move_the_press_and_releasing_outside_clicks_nothing()
    {
        var h = new GuiHarness();
        int a = 0, b = 0;
        bool aPressed = false, bPressed = false;
        void Pass()
        {
            if (h.Gui.Button(A)) a++;
            if (h.Gui.Button(B)) b++;
            // Overwritten at every event, so after a frame these hold what the repaint saw.
            aPressed = h.Gui.IsPressed(A);
            bPressed = h.Gui.IsPressed(B);
        }
        h.Press(Pass, new Vector2(150, 120));
        Assert.True(aPressed);
        h.Move(Pass, new Vector2(350, 120));
        Assert.True(bPressed); // looks pressed: some control holds a press and the pointer is over it
        Assert.False(aPressed);
        h.Release(Pass, new Vector2(350, 120));
        // B looked pressed but the press began on A, and the release was outside A, so neither
        // counts a click.
        Assert.Equal((0, 0), (a, b));

        h.Press(Pass, new Vector2(150, 120));
        h.Move(Pass, new Vector2(150, 300));
        h.Move(Pass, new Vector2(150, 120)); // back inside before the release: still its press
        h.Release(Pass, new Vector2(150, 120));
        Assert.Equal((1, 0), (a, b));
    }

    [Fact]
    public void A_press_that_begins_outside_every_button_clicks_none_and_presses_none()
    {
        var h = new GuiHarness();
        var clicks = 0;
        var pressed = false;
        void Pass()
        {
            if (h.Gui.Button(A)) clicks++;
            // Gathers over the whole sequence, so looking pressed in even one event would fail the
            // test.
            pressed |= h.Gui.IsPressed(A);
        }
        h.Press(Pass, new Vector2(10, 10));
        h.Move(Pass, new Vector2(150, 120));
        h.Release(Pass, new Vector2(150, 120));
        Assert.Equal(0, clicks);
        Assert.False(pressed);
    }

    [Fact]
    public void A_disabled_ui_ignores_presses_and_reports_nothing_pressed()
    {
        var h = new GuiHarness();
        var clicks = 0;
        var pressed = false;
        void Pass()
        {
            // Has to be set inside the pass, because the flag is reset before each event.
            h.Gui.Enabled = false;
            if (h.Gui.Button(A)) clicks++;
            pressed |= h.Gui.IsPressed(A);
            h.Gui.Enabled = true;
        }
        h.Tap(Pass, new Vector2(150, 120));
        Assert.Equal(0, clicks);
        Assert.False(pressed);
        Assert.True(h.Gui.Enabled); // reset for every event anyway
    }

    [Fact]
    public void A_control_can_own_the_press_through_the_hot_control_and_release_it()
    {
        var h = new GuiHarness();
        var log = new List<string>();
        void Pass()
        {
            var g = h.Gui;
            // The id is asked for before the event is looked at, so it comes out the same in each
            // event and can be compared with the hot control.
            var id = g.GetControlId("map-pan");
            var e = g.Event;
            // Only the press tests the position. Drag and release go by the id alone, so the owner
            // would keep them outside A too; the release must set the hot control back to 0. The
            // move from x 120 to 125 gives the drag of 5.
            if (e.Type == UiEventType.MouseDown && A.Contains(g.MousePosition)) { g.HotControl = id; e.Use(); log.Add("down"); }
            else if (e.Type == UiEventType.MouseDrag && g.HotControl == id) { e.Use(); log.Add($"drag {e.Delta.X}"); }
            else if (e.Type == UiEventType.MouseUp && g.HotControl == id) { g.HotControl = 0; e.Use(); log.Add("up"); }
        }
        h.Press(Pass, new Vector2(120, 120));
        h.Move(Pass, new Vector2(125, 120));
        h.Release(Pass, new Vector2(125, 120));
        Assert.Equal(["down", "drag 5", "up"], log);
    }

    [Fact]
    public void Control_ids_repeat_from_event_to_event_and_differ_between_hints_and_occurrences()
    {
        var h = new GuiHarness();
        var ids = new List<(int, int, int)>();
        // An idle frame has two events, layout and repaint, hence two entries. The second "a" gets
        // an id of its own by its occurrence, so skipping one call in a single event would shift
        // the later ids of that hint.
        void Pass() => ids.Add((h.Gui.GetControlId("a"), h.Gui.GetControlId("a"), h.Gui.GetControlId("b")));
        h.Idle(Pass, Vector2.Zero);
        Assert.Equal(2, ids.Count);
        Assert.Equal(ids[0], ids[1]);
        Assert.Equal(3, new[] { ids[0].Item1, ids[0].Item2, ids[0].Item3 }.Distinct().Count());
        Assert.Equal(Gui.StableHash("driving-map-canvas"), Gui.StableHash("driving-map-canvas"));
    }

    [Fact]
    public void A_release_nobody_claims_or_one_that_never_arrives_ends_the_press()
    {
        var h = new GuiHarness();
        var show = true;
        var clicks = 0;
        void Pass()
        {
            if (show && h.Gui.Button(A)) clicks++;
            // Adding 10 tells a click on B from a click on A in the one counter.
            if (h.Gui.Button(B)) clicks += 10;
        }
        h.Press(Pass, new Vector2(150, 120));
        show = false; // the page changed under the press
        h.Release(Pass, new Vector2(150, 120));
        // Button A was not called during the release, so the Gui itself has to clear the hot
        // control; left set, it would block the next tap on B.
        Assert.Equal(0, h.Gui.HotControl);
        h.Tap(Pass, new Vector2(350, 120));
        Assert.Equal(10, clicks);

        show = true;
        h.Press(Pass, new Vector2(150, 120));
        Assert.NotEqual(0, h.Gui.HotControl);
        h.Gui.RunFrame(new UiInputFrame { Pointer = new Vector2(150, 120) }, 1280, 720, Pass); // button up, no release seen
        Assert.Equal(0, h.Gui.HotControl);
    }

    [Fact]
    public void Matrix_tint_and_enabled_start_fresh_in_every_event()
    {
        var h = new GuiHarness();
        var fresh = new List<bool>();
        void Pass()
        {
            var g = h.Gui;
            // Checked before the pass changes anything: the first event shows the defaults, the
            // second that the changes below did not carry over.
            fresh.Add(g.Matrix.IsIdentity && g.Color == UiColor.White && g.ContentColor == UiColor.White && g.Enabled);
            g.Matrix = UiTransform.Translate(5, 5);
            g.Color = UiColor.Black;
            g.ContentColor = UiColor.Black;
            g.Enabled = false;
        }
        h.Idle(Pass, Vector2.Zero);
        Assert.All(fresh, Assert.True);
    }

    [Fact]
    public void Tint_and_content_colour_multiply_into_what_is_drawn()
    {
        var h = new GuiHarness();
        void Pass()
        {
            var g = h.Gui;
            g.Color = new UiColor(1, 1, 1, 0.5f);
            g.ContentColor = new UiColor(1, 0, 1, 1);
            g.DrawRect(A, new UiColor(0.5f, 1, 1, 1));
            g.Label(A, "x", new GuiStyle { TextColor = new UiColor(1, 1, 0.5f, 1) });
        }
        h.Idle(Pass, Vector2.Zero);
        Assert.Equal(new UiColor(0.5f, 1, 1, 0.5f), h.Renderer.Quads[0].Color); // content colour leaves boxes alone
        // Text takes both tints: (1, 1, 0.5, 1) times the content colour (1, 0, 1, 1) and the
        // colour (1, 1, 1, 0.5) gives (1, 0, 0.5, 0.5).
        Assert.Equal(new UiColor(1, 0, 0.5f, 0.5f), h.Renderer.Texts[0].Color);
    }

    [Fact]
    public void An_unbalanced_clip_group_is_reported_after_the_pass()
    {
        var h = new GuiHarness();
        var ex = Assert.Throws<InvalidOperationException>(() => h.Idle(() => h.Gui.BeginClip(A), Vector2.Zero));
        Assert.Equal("1 clip group(s) or scroll view(s) begun but not ended", ex.Message);
        // The same Gui is used after the failure, so this also shows that the clip left open has
        // been dropped.
        Assert.Equal("EndClip without BeginClip", Assert.Throws<InvalidOperationException>(() => h.Gui.EndClip()).Message);
    }
}

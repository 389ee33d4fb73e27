/*
 * Feeds scripted mouse, touch, key, wheel and text events through InputInjector into InputState
 * and checks what each frame reports. Tests queue events on the injector and then call Frame,
 * which carries them over in a RawInput. Phases and the down and up flags come from comparing one
 * frame with the one before, so the order and number of Frame calls are part of each test.
 */
using System.Numerics;
using Raylib_cs;
using Tervalo.Engine.Input;
using MouseButton = Tervalo.Engine.Input.MouseButton;

namespace Tervalo.Engine.Tests;

public class InputStateTests
{
    /// <summary>
    /// The height is what turns window y into screen y: 720 - 20 = 700.
    /// </summary>
    const int W = 1280;
    const int H = 720;

    readonly InputState input = new();
    readonly InputInjector injector = new();

    void Frame()
    {
        // The RawInput is new in each frame, so a button or finger that stays down across frames
        // is remembered by the injector or the input state, not here.
        var raw = new RawInput();
        injector.Apply(raw);
        input.Update(raw, W, H);
    }

    [Fact]
    public void Screen_positions_count_y_from_the_bottom_and_window_positions_from_the_top()
    {
        injector.PointerMove(new Vector2(100, 20));
        Frame();
        Assert.Equal(new Vector2(100, 20), input.MouseWindowPosition);
        Assert.Equal(new Vector2(100, 700), input.MousePosition);

        injector.TouchDown(4, new Vector2(10, 0));
        Frame();
        // Window y 0 becomes 720, the full height and not 719.
        Assert.Equal(new Vector2(10, 720), input.Touches[0].Position);
        Assert.Equal(new Vector2(10, 0), input.Touches[0].WindowPosition);
    }

    [Fact]
    public void The_mouse_is_finger_minus_one_down_this_frame_held_and_released_this_frame()
    {
        // A mouse with no button pressed is not a pointer, so the list starts out empty.
        Frame();
        Assert.Empty(input.Pointers);

        injector.PointerDown(new Vector2(50, 60));
        Frame();
        Assert.Equal([new Touch(-1, TouchPhase.Began, new Vector2(50, 660), new Vector2(50, 60))], input.Pointers);

        Frame();
        Assert.Equal(TouchPhase.Stationary, Assert.Single(input.Pointers).Phase);

        injector.PointerMove(new Vector2(55, 60));
        Frame();
        Assert.Equal(TouchPhase.Moved, Assert.Single(input.Pointers).Phase);

        injector.PointerUp();
        Frame();
        var up = Assert.Single(input.Pointers);
        // The release carries no position of its own, so the pointer ends where it last was: x 55,
        // y 720 - 60 = 660.
        Assert.Equal((-1, TouchPhase.Ended, new Vector2(55, 660)), (up.FingerId, up.Phase, up.Position));

        Frame();
        Assert.Empty(input.Pointers);
    }

    [Fact]
    public void Fingers_get_phases_by_comparing_frames_and_hide_the_mouse()
    {
        injector.PointerDown(new Vector2(1, 1));
        injector.TouchDown(0, new Vector2(10, 10));
        Frame();
        // Both the mouse and a finger went down, but while there are touches Pointers lists the
        // finger alone.
        Assert.Equal([(0, TouchPhase.Began)], input.Pointers.Select(t => (t.FingerId, t.Phase)));

        injector.TouchMove(0, new Vector2(12, 10));
        injector.TouchDown(1, new Vector2(30, 30));
        Frame();
        Assert.Equal([(0, TouchPhase.Moved), (1, TouchPhase.Began)], input.Touches.Select(t => (t.FingerId, t.Phase)));

        injector.TouchUp(0);
        Frame();
        // A lifted finger is reported for one more frame, after those still down, so finger 0 is
        // now at index 1 with its last position.
        Assert.Equal([(1, TouchPhase.Stationary), (0, TouchPhase.Ended)], input.Touches.Select(t => (t.FingerId, t.Phase)));
        Assert.Equal(new Vector2(12, 710), input.Touches[1].Position);

        injector.TouchCancel(1);
        Frame();
        Assert.Equal([(1, TouchPhase.Canceled)], input.Touches.Select(t => (t.FingerId, t.Phase)));

        Frame();
        Assert.Empty(input.Touches);
        // With the touches gone the mouse comes back. It has been held since the first frame, so
        // it is Stationary and does not begin again.
        Assert.Equal(TouchPhase.Stationary, Assert.Single(input.Pointers).Phase);
    }

    [Fact]
    public void Keys_are_down_for_one_frame_held_while_pressed_and_up_for_one_frame()
    {
        injector.KeyDown(KeyboardKey.Escape);
        Frame();
        // BackPressed goes with the key going down, not with its being held, so it is false again
        // in the next frame.
        Assert.True(input.GetKeyDown(KeyboardKey.Escape) && input.GetKey(KeyboardKey.Escape) && input.BackPressed);
        Frame();
        Assert.True(!input.GetKeyDown(KeyboardKey.Escape) && input.GetKey(KeyboardKey.Escape) && !input.BackPressed);
        injector.KeyUp(KeyboardKey.Escape);
        Frame();
        Assert.True(input.GetKeyUp(KeyboardKey.Escape) && !input.GetKey(KeyboardKey.Escape));
        Frame();
        Assert.False(input.GetKeyUp(KeyboardKey.Escape));
    }

    /// <summary>
    /// The delta is the notches times -3, fractions included: 0.5 gives -1.5.
    /// </summary>
    [Theory]
    [InlineData(1f, -3f)]
    [InlineData(-1f, 3f)]
    [InlineData(0.5f, -1.5f)]
    [InlineData(0f, 0f)]
    public void The_wheel_reads_negative_when_turned_away_three_units_per_notch(float notches, float delta)
    {
        injector.Wheel(notches);
        Frame();
        Assert.Equal(delta, input.WheelDelta);
        // No new wheel event came in, so the delta must fall back to zero and not carry over.
        Frame();
        Assert.Equal(0f, input.WheelDelta);
    }

    [Fact]
    public void Typed_text_and_mouse_buttons_last_one_frame()
    {
        // Two calls before one frame join in order, and letters outside ASCII must come through
        // whole.
        injector.Type("Città ");
        injector.Type("米兰");
        injector.PointerDown(Vector2.Zero);
        Frame();
        Assert.Equal("Città 米兰", input.TypedText);
        Assert.True(input.GetMouseButtonDown(MouseButton.Left));
        Frame();
        Assert.Equal("", input.TypedText);
        Assert.False(input.GetMouseButtonDown(MouseButton.Left));
        Assert.True(input.GetMouseButton(MouseButton.Left));
        injector.PointerUp();
        Frame();
        Assert.True(input.GetMouseButtonUp(MouseButton.Left));
    }
}

using Raylib_cs;
using Tervalo.Engine.Input;

namespace Tervalo.Engine.Ui;

/// <summary>
/// Turns the frame's <see cref="InputState"/> into the UI's <see cref="UiInputFrame"/>, so real devices and
/// injected input reach the UI by one path. The primary pointer is the left mouse button, or, while fingers
/// touch, the finger that landed first: it stays primary until it lifts, whatever other fingers do.
/// </summary>
public sealed class UiInputReader
{
    int? finger;
    System.Numerics.Vector2 lastFingerPosition;

    /// <summary>
    /// This frame's UI input. <paramref name="clipboard"/> is read only when the paste chord (Ctrl+V or
    /// Shift+Insert) went down this frame.
    /// </summary>
    public UiInputFrame Read(InputState input, double time, Func<string?>? clipboard = null) =>
        Read(input, time, clipboard, new UiInputFrame());

    /// <summary>The same, into a frame the caller keeps from frame to frame (every field is set afresh).</summary>
    public UiInputFrame Read(InputState input, double time, Func<string?>? clipboard, UiInputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(frame);
        frame.Time = time;
        frame.Wheel = new System.Numerics.Vector2(0, input.WheelNotches);
        frame.Pointer = default;
        frame.PrimaryPressed = frame.PrimaryHeld = frame.PrimaryReleased = false;
        frame.KeysPressed.Clear();
        frame.Characters.Clear();
        frame.Paste = null;
        ReadPointer(input, frame);
        frame.KeysPressed.AddRange(input.KeysDown);
        frame.KeysPressed.AddRange(input.KeysRepeated);
        foreach (var rune in input.TypedText.EnumerateRunes())
        {
            frame.Characters.Add(rune.Value);
        }
        var ctrl = input.GetKey(KeyboardKey.LeftControl) || input.GetKey(KeyboardKey.RightControl);
        var shift = input.GetKey(KeyboardKey.LeftShift) || input.GetKey(KeyboardKey.RightShift);
        if ((ctrl && input.GetKeyDown(KeyboardKey.V)) || (shift && input.GetKeyDown(KeyboardKey.Insert)))
        {
            frame.Paste = clipboard?.Invoke();
        }
        return frame;
    }

    void ReadPointer(InputState input, UiInputFrame frame)
    {
        if (finger is null && input.Touches.Count == 0)
        {
            frame.Pointer = input.MouseWindowPosition;
            frame.PrimaryPressed = input.GetMouseButtonDown(Input.MouseButton.Left);
            frame.PrimaryHeld = input.GetMouseButton(Input.MouseButton.Left);
            frame.PrimaryReleased = input.GetMouseButtonUp(Input.MouseButton.Left);
            return;
        }
        foreach (var touch in input.Touches)
        {
            var mine = finger is { } id ? touch.FingerId == id : touch.Phase == TouchPhase.Began;
            if (!mine)
            {
                continue;
            }
            lastFingerPosition = touch.WindowPosition;
            frame.Pointer = touch.WindowPosition;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    finger = touch.FingerId;
                    frame.PrimaryPressed = true;
                    frame.PrimaryHeld = true;
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled:
                    finger = null;
                    frame.PrimaryReleased = true;
                    break;
                default:
                    frame.PrimaryHeld = true;
                    break;
            }
            return;
        }
        // The primary finger vanished without a lift, or only later fingers touch: nothing is held.
        finger = null;
        frame.Pointer = lastFingerPosition;
    }
}

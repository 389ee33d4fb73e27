using System.Numerics;
using Raylib_cs;

namespace Tervalo.Engine.Ui;

/// <summary>
/// Everything the UI needs from one frame of input, as plain data: the host fills it once per frame (from raylib
/// with <see cref="FromRaylib"/>, or by hand in tests and scripted runs) and hands it to <see cref="Gui.RunFrame"/>.
/// </summary>
public sealed class UiInputFrame
{
    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 Pointer { get; set; }
    /// <summary>The primary button (left mouse button or first finger) went down, is down, went up this frame.</summary>
    public bool PrimaryPressed { get; set; }
    public bool PrimaryHeld { get; set; }
    public bool PrimaryReleased { get; set; }
    /// <summary>Wheel movement as raylib reports it: positive y when the wheel turns away from the user.</summary>
    public Vector2 Wheel { get; set; }
    /// <summary>Keys that went down this frame, including key repeats of held editing keys, in order.</summary>
    public List<KeyboardKey> KeysPressed { get; } = [];
    /// <summary>Characters typed this frame (Unicode codepoints), in order.</summary>
    public List<int> Characters { get; } = [];
    /// <summary>Text pasted this frame (Ctrl+V or Shift+Insert), else null.</summary>
    public string? Paste { get; set; }
    /// <summary>Unscaled time in seconds.</summary>
    public double Time { get; set; }

    // Editing keys that repeat while held; other keys report only their first press.
    private static readonly KeyboardKey[] RepeatKeys =
        [KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down];

    /// <summary>Reads this frame's input from raylib; call once per frame after raylib polled its events.</summary>
    public static UiInputFrame FromRaylib()
    {
        var f = new UiInputFrame
        {
            Pointer = Raylib.GetMousePosition(),
            PrimaryPressed = Raylib.IsMouseButtonPressed(MouseButton.Left),
            PrimaryHeld = Raylib.IsMouseButtonDown(MouseButton.Left),
            PrimaryReleased = Raylib.IsMouseButtonReleased(MouseButton.Left),
            Wheel = Raylib.GetMouseWheelMoveV(),
            Time = Raylib.GetTime(),
        };
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) f.KeysPressed.Add((KeyboardKey)k);
        foreach (var k in RepeatKeys)
            if (Raylib.IsKeyPressedRepeat(k)) f.KeysPressed.Add(k);
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) f.Characters.Add(c);
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if ((ctrl && f.KeysPressed.Contains(KeyboardKey.V)) || (shift && f.KeysPressed.Contains(KeyboardKey.Insert)))
            f.Paste = Raylib.GetClipboardText_();
        return f;
    }
}

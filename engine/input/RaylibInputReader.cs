using System.Text;
using Raylib_cs;

namespace Tervalo.Engine.Input;

/// <summary>
/// Samples raylib's devices into a <see cref="RawInput"/>. Touches are not read: on the desktop raylib
/// reports the mouse as a touch point, and the mouse already stands in as finger −1 further on.
/// </summary>
public static class RaylibInputReader
{
    static readonly KeyboardKey[] AllKeys = Enum.GetValues<KeyboardKey>().Where(key => key != KeyboardKey.Null).ToArray();

    /// <summary>Keys whose auto-repeat matters: held to delete or move the caret through a text.</summary>
    public static readonly KeyboardKey[] RepeatingKeys =
        [KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down];

    public static void Read(RawInput raw)
    {
        raw.Clear();
        raw.MousePosition = Raylib.GetMousePosition();
        raw.MouseButtons[(int)MouseButton.Left] = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        raw.MouseButtons[(int)MouseButton.Right] = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right);
        raw.MouseButtons[(int)MouseButton.Middle] = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle);
        raw.WheelNotches = Raylib.GetMouseWheelMove();
        foreach (var key in AllKeys)
        {
            if (Raylib.IsKeyDown(key))
            {
                raw.KeysHeld.Add(key);
            }
        }
        foreach (var key in RepeatingKeys)
        {
            if (Raylib.IsKeyPressedRepeat(key))
            {
                raw.KeysRepeated.Add(key);
            }
        }
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (Rune.TryCreate(codepoint, out var rune) && !Rune.IsControl(rune))
            {
                raw.Typed.Append(rune.ToString());
            }
        }
    }
}

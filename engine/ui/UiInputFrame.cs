using System.Numerics;
using Raylib_cs;

namespace Tervalo.Engine.Ui;

/// <summary>
/// Everything the UI needs from one frame of input, as plain data: the host fills it once per frame from its
/// input state (<see cref="UiInputReader"/>), tests fill it by hand, and it goes to <see cref="Gui.RunFrame"/>.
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
}

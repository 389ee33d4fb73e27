using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Tervalo.Engine.Input;

/// <summary>
/// What the devices report at the start of one frame, before any frame-to-frame comparison: positions in
/// window pixels with the origin at the top left. Real devices (<see cref="RaylibInputReader"/>) and synthetic
/// input (<see cref="InputInjector"/>) both fill this record, so both take the same path into <see cref="InputState"/>.
/// </summary>
public sealed class RawInput
{
    public Vector2 MousePosition;

    /// <summary>Held mouse buttons, indexed by <see cref="MouseButton"/>.</summary>
    public readonly bool[] MouseButtons = new bool[3];

    /// <summary>Wheel movement this frame in notches as raylib reports it: positive when turned away from the user.</summary>
    public float WheelNotches;

    public readonly HashSet<KeyboardKey> KeysHeld = [];

    /// <summary>Held keys whose auto-repeat fired this frame (the editing keys only).</summary>
    public readonly HashSet<KeyboardKey> KeysRepeated = [];

    /// <summary>Characters typed this frame, in order.</summary>
    public readonly StringBuilder Typed = new();

    /// <summary>Fingers on the screen, in the order the device reports them.</summary>
    public readonly List<(int Id, Vector2 WindowPosition)> Contacts = [];

    /// <summary>Fingers that left this frame because the system took them away rather than the user lifting them.</summary>
    public readonly HashSet<int> CanceledContacts = [];

    public void Clear()
    {
        MousePosition = Vector2.Zero;
        Array.Clear(MouseButtons);
        WheelNotches = 0;
        KeysHeld.Clear();
        KeysRepeated.Clear();
        Typed.Clear();
        Contacts.Clear();
        CanceledContacts.Clear();
    }
}

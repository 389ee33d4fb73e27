using System.Numerics;
using Raylib_cs;

namespace Tervalo.Engine.Input;

/// <summary>
/// Synthetic input for scripted runs and tests. It writes into the frame's <see cref="RawInput"/> before
/// <see cref="InputState"/> reads it, so injected taps, drags, keys and text take the same path as the devices'.
/// While <see cref="OwnsPointer"/> is set, the real mouse position and buttons are replaced by the injected ones,
/// so a stray real pointer cannot disturb a script. Positions are window pixels, origin top left.
/// </summary>
public sealed class InputInjector
{
    readonly HashSet<KeyboardKey> keys = [];
    readonly List<(int Id, Vector2 Position)> contacts = [];
    readonly HashSet<int> canceled = [];
    readonly System.Text.StringBuilder typed = new();
    Vector2 pointer;
    bool pointerDown;
    float wheel;

    /// <summary>The injector decides the mouse from the first injected pointer action on.</summary>
    public bool OwnsPointer { get; private set; }

    public void PointerDown(Vector2 windowPosition)
    {
        OwnsPointer = true;
        pointer = windowPosition;
        pointerDown = true;
    }

    public void PointerMove(Vector2 windowPosition)
    {
        OwnsPointer = true;
        pointer = windowPosition;
    }

    public void PointerUp()
    {
        OwnsPointer = true;
        pointerDown = false;
    }

    public void KeyDown(KeyboardKey key) => keys.Add(key);

    public void KeyUp(KeyboardKey key) => keys.Remove(key);

    /// <summary>Characters that arrive with the next frame.</summary>
    public void Type(string text) => typed.Append(text);

    /// <summary>Wheel notches (raylib's sign: positive away from the user) that arrive with the next frame.</summary>
    public void Wheel(float notches) => wheel += notches;

    public void TouchDown(int id, Vector2 windowPosition)
    {
        TouchMove(id, windowPosition);
    }

    public void TouchMove(int id, Vector2 windowPosition)
    {
        var index = contacts.FindIndex(contact => contact.Id == id);
        if (index < 0)
        {
            contacts.Add((id, windowPosition));
        }
        else
        {
            contacts[index] = (id, windowPosition);
        }
    }

    public void TouchUp(int id) => contacts.RemoveAll(contact => contact.Id == id);

    /// <summary>Takes the finger away as the system would (its last phase reads as cancelled).</summary>
    public void TouchCancel(int id)
    {
        if (contacts.RemoveAll(contact => contact.Id == id) > 0)
        {
            canceled.Add(id);
        }
    }

    /// <summary>Merges the injected state into this frame's device report; one-frame items are used up.</summary>
    public void Apply(RawInput raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        if (OwnsPointer)
        {
            raw.MousePosition = pointer;
            raw.MouseButtons[(int)MouseButton.Left] = pointerDown;
        }
        // Set to set through the sets' own enumerators: UnionWith walks an interface and allocates each frame.
        foreach (var key in keys)
        {
            raw.KeysHeld.Add(key);
        }
        raw.Typed.Append(typed);
        typed.Clear();
        raw.WheelNotches += wheel;
        wheel = 0;
        foreach (var contact in contacts)
        {
            raw.Contacts.Add(contact);
        }
        foreach (var id in canceled)
        {
            raw.CanceledContacts.Add(id);
        }
        canceled.Clear();
    }
}

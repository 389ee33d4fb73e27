using System.Numerics;
using Raylib_cs;

namespace Tervalo.Engine.Ui;

public enum UiEventType
{
    /// <summary>Sent first in every frame, before input: controls register, nothing is drawn.</summary>
    Layout,
    MouseDown,
    MouseUp,
    MouseDrag,
    ScrollWheel,
    KeyDown,
    /// <summary>Text pasted from the clipboard (<see cref="UiEvent.Text"/>).</summary>
    Paste,
    /// <summary>Sent last in every frame: the only event in which anything is drawn.</summary>
    Repaint,
    /// <summary>An input event a control has consumed; later controls ignore it.</summary>
    Used,
}

/// <summary>One UI event. The UI pass runs once per event; the current one is <see cref="Gui.Event"/>.</summary>
public sealed class UiEvent
{
    public UiEventType Type { get; private set; }
    /// <summary>The type before <see cref="Use"/>.</summary>
    public UiEventType RawType { get; }
    /// <summary>Pointer position in window pixels (origin top left). <see cref="Gui.MousePosition"/> gives it in
    /// the coordinates of the current transform.</summary>
    public Vector2 WindowPosition { get; }
    /// <summary>Wheel: −3 per notch turned away from the user (content moves up, as on a phone); drag: pointer
    /// movement in window pixels since the last event.</summary>
    public Vector2 Delta { get; }
    /// <summary>Mouse button: 0 for the primary one.</summary>
    public int Button { get; }
    public KeyboardKey Key { get; }
    /// <summary>Typed codepoint of a character KeyDown, else 0.</summary>
    public int Character { get; }
    public string? Text { get; }

    public UiEvent(UiEventType type, Vector2 windowPosition, Vector2 delta = default, int button = 0,
        KeyboardKey key = KeyboardKey.Null, int character = 0, string? text = null)
    {
        Type = RawType = type;
        WindowPosition = windowPosition;
        Delta = delta;
        Button = button;
        Key = key;
        Character = character;
        Text = text;
    }

    /// <summary>Consumes an input event so that no later control acts on it. Layout and repaint cannot be used.</summary>
    public void Use()
    {
        if (RawType is UiEventType.Layout or UiEventType.Repaint) return;
        Type = UiEventType.Used;
    }

    public bool IsMouse => Type is UiEventType.MouseDown or UiEventType.MouseUp or UiEventType.MouseDrag;

    public override string ToString() => Type == RawType ? Type.ToString() : $"{RawType} (used)";
}

/// <summary>Turns one frame of input into the ordered events of that frame.</summary>
public static class UiEventQueue
{
    /// <summary>Layout, then press, drag, release, wheel, keys, typed characters and paste, then repaint.</summary>
    public static List<UiEvent> FromFrame(UiInputFrame f, Vector2 lastPointer)
    {
        var list = new List<UiEvent>();
        UiEvent? layout = null, repaint = null;
        Fill(list, f, lastPointer, ref layout, ref repaint);
        return list;
    }

    /// <summary>
    /// The same events into a list the caller keeps. The layout and repaint events are taken again from
    /// <paramref name="layout"/> and <paramref name="repaint"/> while the pointer stays put (they can never be
    /// used up), so an idle frame allocates nothing.
    /// </summary>
    public static void Fill(List<UiEvent> list, UiInputFrame f, Vector2 lastPointer, ref UiEvent? layout, ref UiEvent? repaint)
    {
        list.Clear();
        if (layout is null || layout.WindowPosition != f.Pointer) layout = new UiEvent(UiEventType.Layout, f.Pointer);
        if (repaint is null || repaint.WindowPosition != f.Pointer) repaint = new UiEvent(UiEventType.Repaint, f.Pointer);
        list.Add(layout);
        var moved = f.Pointer != lastPointer;
        if (f.PrimaryPressed) list.Add(new UiEvent(UiEventType.MouseDown, f.Pointer));
        else if (moved && (f.PrimaryHeld || f.PrimaryReleased))
            list.Add(new UiEvent(UiEventType.MouseDrag, f.Pointer, f.Pointer - lastPointer));
        if (f.PrimaryReleased) list.Add(new UiEvent(UiEventType.MouseUp, f.Pointer));
        if (f.Wheel != Vector2.Zero && float.IsFinite(f.Wheel.X) && float.IsFinite(f.Wheel.Y))
            list.Add(new UiEvent(UiEventType.ScrollWheel, f.Pointer, -3f * f.Wheel));
        foreach (var k in f.KeysPressed) list.Add(new UiEvent(UiEventType.KeyDown, f.Pointer, key: k));
        foreach (var c in f.Characters) list.Add(new UiEvent(UiEventType.KeyDown, f.Pointer, character: c));
        if (!string.IsNullOrEmpty(f.Paste)) list.Add(new UiEvent(UiEventType.Paste, f.Pointer, text: f.Paste));
        list.Add(repaint);
    }
}

using System.Numerics;
using Tervalo.Engine.Text;

namespace Tervalo.Engine.Ui;

/// <summary>
/// Immediate-mode UI. Each frame the host calls <see cref="RunFrame"/> with that frame's input; the UI pass it
/// passes in runs once per event (layout, each input event, repaint) and redraws the screen from scratch. Controls
/// both register themselves and report input in every event; drawing happens only in the repaint event.
/// Main thread only.
/// </summary>
public sealed partial class Gui
{
    private readonly Dictionary<int, int> hintCounts = new();
    private readonly Dictionary<(int, Type), object> stateObjects = new();
    private Vector2 lastPointer;
    private bool pointerSeen;
    private UiEvent current = new(UiEventType.Layout, Vector2.Zero);

    // This frame's events, kept between frames (see UiEventQueue.Fill).
    readonly List<UiEvent> frameEvents = [];
    UiEvent? layoutEvent;
    UiEvent? repaintEvent;

    public Gui(UiFont font, IUiRenderer? renderer = null)
    {
        Font = font;
        Renderer = renderer;
    }

    public UiFont Font { get; set; }
    public IUiRenderer? Renderer { get; set; }

    /// <summary>Local units to window pixels; identity at the start of every event.</summary>
    public Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;
    /// <summary>Global tint multiplied into everything drawn; white at the start of every event.</summary>
    public UiColor Color { get; set; } = UiColor.White;
    /// <summary>Tint multiplied into text only; white at the start of every event.</summary>
    public UiColor ContentColor { get; set; } = UiColor.White;
    /// <summary>When false, controls ignore input (they still draw). True at the start of every event.</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>Set by a control whose value changed in this event (the text field); callers may reset it.</summary>
    public bool Changed { get; set; }

    /// <summary>The control that owns the press in progress, 0 for none.</summary>
    public int HotControl { get; set; }
    /// <summary>The control with keyboard focus, 0 for none.</summary>
    public int KeyboardControl { get; set; }

    public UiEvent Event => current;
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    /// <summary>Unscaled time of the current frame, seconds.</summary>
    public double Time { get; private set; }
    /// <summary>Number of frames run so far.</summary>
    public long FrameCount { get; private set; }
    /// <summary>The primary button is down in this frame.</summary>
    public bool PointerHeld { get; private set; }

    public bool IsRepaint => current.RawType == UiEventType.Repaint;
    public bool IsLayout => current.RawType == UiEventType.Layout;

    /// <summary>The pointer in the current local units (through the inverse of <see cref="Matrix"/>).</summary>
    public Vector2 MousePosition => WindowToLocal(current.WindowPosition);

    public Vector2 WindowToLocal(Vector2 window) =>
        Matrix3x2.Invert(Matrix, out var inv) ? Vector2.Transform(window, inv) : new Vector2(float.NaN, float.NaN);

    public Vector2 LocalToWindow(Vector2 local) => Vector2.Transform(local, Matrix);

    /// <summary>Runs one frame: builds the frame's events from the input and runs the UI pass for each.</summary>
    public void RunFrame(UiInputFrame input, int windowWidth, int windowHeight, Action pass)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(pass);
        WindowWidth = Math.Max(0, windowWidth);
        WindowHeight = Math.Max(0, windowHeight);
        Time = input.Time;
        FrameCount++;
        PointerHeld = input.PrimaryHeld;
        if (!pointerSeen) lastPointer = input.Pointer;
        pointerSeen = true;
        // A release that never arrived (focus lost mid-press) must not leave a control owning the pointer.
        if (HotControl != 0 && !input.PrimaryHeld && !input.PrimaryPressed && !input.PrimaryReleased) HotControl = 0;
        UiEventQueue.Fill(frameEvents, input, lastPointer, ref layoutEvent, ref repaintEvent);
        lastPointer = input.Pointer;
        foreach (var e in frameEvents) Dispatch(e, pass);
    }

    /// <summary>Runs the UI pass for one event. A release nobody claimed ends the press all the same; a press on
    /// nothing removes keyboard focus.</summary>
    public void Dispatch(UiEvent e, Action pass)
    {
        ArgumentNullException.ThrowIfNull(e);
        current = e;
        Matrix = Matrix3x2.Identity;
        Color = UiColor.White;
        ContentColor = UiColor.White;
        Enabled = true;
        hintCounts.Clear();
        controlRects.Clear();
        surfaceRects.Clear();
        clipStack.Clear();
        scrollStack.Clear();
        pendingName = null;
        var repaint = e.RawType == UiEventType.Repaint;
        if (repaint) Renderer?.BeginRepaint(WindowWidth, WindowHeight);
        var open = 0;
        try
        {
            pass();
            open = clipStack.Count;
        }
        finally
        {
            clipStack.Clear();
            scrollStack.Clear();
            if (repaint) Renderer?.EndRepaint();
            if (e.RawType == UiEventType.MouseUp) HotControl = 0;
            if (e.RawType == UiEventType.MouseDown && e.Type != UiEventType.Used) KeyboardControl = 0;
        }
        if (open != 0) throw new InvalidOperationException($"{open} clip group(s) or scroll view(s) begun but not ended");
    }

    /// <summary>
    /// An id for a control, stable across the events of a frame as long as the pass registers the same controls
    /// in the same order: the hint mixed with how many controls took the same hint before it in this event.
    /// </summary>
    public int GetControlId(int hint = 0, FocusType focus = FocusType.Passive)
    {
        hintCounts.TryGetValue(hint, out var n);
        hintCounts[hint] = n + 1;
        var id = (int)(Mix((uint)hint, (uint)n) & 0x7FFFFFFF);
        if (id == 0) id = 1;
        RegisterName(id);
        return id;
    }

    /// <summary>An id keyed by a string hint (hashed the same way in every run).</summary>
    public int GetControlId(string hint, FocusType focus = FocusType.Passive) => GetControlId(StableHash(hint), focus);

    /// <summary>Same as <see cref="GetControlId(string, FocusType)"/>; the rectangle does not enter the id.</summary>
    public int GetControlId(string hint, UiRect rect, FocusType focus = FocusType.Passive) => GetControlId(hint, focus);

    /// <summary>Per-control state that lives across events and frames.</summary>
    public T GetStateObject<T>(int id) where T : class, new()
    {
        if (stateObjects.TryGetValue((id, typeof(T)), out var o)) return (T)o;
        if (stateObjects.Count > 4096) stateObjects.Clear();
        var s = new T();
        stateObjects[(id, typeof(T))] = s;
        return s;
    }

    /// <summary>Rotates the current transform by <paramref name="degrees"/> about a local point.</summary>
    public void RotateAroundPivot(float degrees, Vector2 pivot) => Matrix = UiTransform.RotateAround(degrees, pivot) * Matrix;

    public void ScaleAroundPivot(Vector2 scale, Vector2 pivot) => Matrix = UiTransform.ScaleAround(scale, pivot) * Matrix;

    /// <summary>FNV-1a over the UTF-16 units: the same number in every process.</summary>
    public static int StableHash(string? s)
    {
        if (s == null) return 0;
        var h = 2166136261u;
        foreach (var c in s)
        {
            h = (h ^ c) * 16777619u;
        }
        return (int)h;
    }

    private static uint Mix(uint a, uint b)
    {
        var h = a * 0x9E3779B1u ^ (b + 0x7F4A7C15u + (a << 6) + (a >> 2));
        h ^= h >> 16;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        return h;
    }
}

public enum FocusType
{
    /// <summary>Never takes keyboard focus.</summary>
    Passive,
    /// <summary>Can take keyboard focus (text fields).</summary>
    Keyboard,
}

using System.Numerics;
using Raylib_cs;

namespace Tervalo.Engine.Input;

/// <summary>
/// The input of the current frame as the game reads it: keys down this frame, held and up this frame;
/// typed characters; the wheel; fingers with phases; and the pointer list in which the mouse stands in as
/// finger −1 when no finger touches.
/// <para>Screen y: raylib counts window pixels from the top, the game's touch formulas count screen pixels
/// from the bottom. The conversion happens here and nowhere else: <see cref="Touch.Position"/> and
/// <see cref="MousePosition"/> are bottom-up (y = screen height − window y); the <c>Window…</c> members keep
/// raylib's top-down pixels for the UI pass.</para>
/// </summary>
public sealed class InputState
{
    /// <summary>Wheel units per raylib notch: one notch reads as a delta of 3, as the game's zoom rules expect.</summary>
    public const float WheelUnitsPerNotch = 3f;

    HashSet<KeyboardKey> held = [];
    HashSet<KeyboardKey> previousHeld = [];
    readonly HashSet<int> currentContacts = [];
    readonly HashSet<KeyboardKey> down = [];
    readonly HashSet<KeyboardKey> up = [];
    readonly HashSet<KeyboardKey> repeated = [];
    readonly bool[] buttons = new bool[3];
    readonly bool[] previousButtons = new bool[3];
    readonly Dictionary<int, Vector2> previousContacts = [];
    readonly List<int> previousOrder = [];
    readonly List<Touch> touches = [];
    readonly List<Touch> pointers = [];
    Vector2 previousMouseWindow;

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>Mouse position in screen pixels, origin bottom left.</summary>
    public Vector2 MousePosition => new(MouseWindowPosition.X, ScreenHeight - MouseWindowPosition.Y);

    /// <summary>Mouse position in window pixels, origin top left (raylib's convention).</summary>
    public Vector2 MouseWindowPosition { get; private set; }

    /// <summary>Mouse movement since the last frame in window pixels (y downwards).</summary>
    public Vector2 MouseWindowDelta { get; private set; }

    /// <summary>
    /// Vertical wheel delta in the game's sense: negative when the wheel turns away from the user (scrolling up),
    /// <see cref="WheelUnitsPerNotch"/> per notch.
    /// </summary>
    public float WheelDelta { get; private set; }

    /// <summary>Wheel movement in raylib notches, positive away from the user.</summary>
    public float WheelNotches { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>Fingers on the screen this frame, current ones in the device's order, then those that left.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>The touches, or, when no finger touches, the left mouse button as finger −1.</summary>
    public IReadOnlyList<Touch> Pointers => pointers;

    /// <summary>The Back key: Escape, pressed this frame.</summary>
    public bool BackPressed => down.Contains(KeyboardKey.Escape);

    public bool GetKeyDown(KeyboardKey key) => down.Contains(key);

    public bool GetKey(KeyboardKey key) => held.Contains(key);

    public bool GetKeyUp(KeyboardKey key) => up.Contains(key);

    /// <summary>Keys that went down this frame.</summary>
    public IReadOnlyCollection<KeyboardKey> KeysDown => down;

    /// <summary>Held keys whose auto-repeat fired this frame (editing keys; see <see cref="RaylibInputReader.RepeatingKeys"/>).</summary>
    public IReadOnlyCollection<KeyboardKey> KeysRepeated => repeated;

    /// <summary>Any key pressed this frame.</summary>
    public bool AnyKeyDown => down.Count > 0;

    public bool GetMouseButtonDown(MouseButton button) => buttons[(int)button] && !previousButtons[(int)button];

    public bool GetMouseButton(MouseButton button) => buttons[(int)button];

    public bool GetMouseButtonUp(MouseButton button) => !buttons[(int)button] && previousButtons[(int)button];

    /// <summary>Takes this frame's device report; <paramref name="screenHeight"/> is the window's height in pixels.</summary>
    public void Update(RawInput raw, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(raw);
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        UpdateKeys(raw);
        Array.Copy(buttons, previousButtons, buttons.Length);
        Array.Copy(raw.MouseButtons, buttons, buttons.Length);
        previousMouseWindow = MouseWindowPosition;
        MouseWindowPosition = raw.MousePosition;
        MouseWindowDelta = MouseWindowPosition - previousMouseWindow;
        WheelNotches = raw.WheelNotches;
        WheelDelta = raw.WheelNotches == 0 ? 0 : -WheelUnitsPerNotch * raw.WheelNotches;
        TypedText = raw.Typed.ToString();
        UpdateTouches(raw);
        UpdatePointers();
    }

    /// <summary>Window pixels (top-down) to screen pixels (bottom-up) for the current window.</summary>
    public Vector2 WindowToScreen(Vector2 window) => new(window.X, ScreenHeight - window.Y);

    void UpdateKeys(RawInput raw)
    {
        // Swapped and refilled through the sets' own enumerators: no allocation per frame.
        (previousHeld, held) = (held, previousHeld);
        held.Clear();
        foreach (var key in raw.KeysHeld)
        {
            held.Add(key);
        }
        down.Clear();
        up.Clear();
        foreach (var key in held)
        {
            if (!previousHeld.Contains(key))
            {
                down.Add(key);
            }
        }
        foreach (var key in previousHeld)
        {
            if (!held.Contains(key))
            {
                up.Add(key);
            }
        }
        repeated.Clear();
        foreach (var key in raw.KeysRepeated)
        {
            if (held.Contains(key) && !down.Contains(key))
            {
                repeated.Add(key);
            }
        }
    }

    // The devices give positions only; phases come from comparing this frame's fingers with the last frame's.
    void UpdateTouches(RawInput raw)
    {
        touches.Clear();
        var current = currentContacts;
        current.Clear();
        foreach (var (id, window) in raw.Contacts)
        {
            if (!current.Add(id))
            {
                continue;
            }
            var phase = !previousContacts.TryGetValue(id, out var before) ? TouchPhase.Began
                : before != window ? TouchPhase.Moved
                : TouchPhase.Stationary;
            touches.Add(new Touch(id, phase, WindowToScreen(window), window));
        }
        foreach (var id in previousOrder)
        {
            if (!current.Contains(id))
            {
                var window = previousContacts[id];
                var phase = raw.CanceledContacts.Contains(id) ? TouchPhase.Canceled : TouchPhase.Ended;
                touches.Add(new Touch(id, phase, WindowToScreen(window), window));
            }
        }
        previousContacts.Clear();
        previousOrder.Clear();
        foreach (var (id, window) in raw.Contacts)
        {
            if (previousContacts.TryAdd(id, window))
            {
                previousOrder.Add(id);
            }
        }
    }

    // With no finger on the screen the left mouse button is finger −1: pressed this frame → began,
    // released this frame → ended, held → moved (stationary when the mouse did not move).
    void UpdatePointers()
    {
        pointers.Clear();
        if (touches.Count > 0)
        {
            pointers.AddRange(touches);
            return;
        }
        TouchPhase phase;
        if (GetMouseButtonDown(MouseButton.Left))
        {
            phase = TouchPhase.Began;
        }
        else if (GetMouseButtonUp(MouseButton.Left))
        {
            phase = TouchPhase.Ended;
        }
        else if (GetMouseButton(MouseButton.Left))
        {
            phase = MouseWindowDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        }
        else
        {
            return;
        }
        pointers.Add(new Touch(Touch.MouseFingerId, phase, MousePosition, MouseWindowPosition));
    }
}

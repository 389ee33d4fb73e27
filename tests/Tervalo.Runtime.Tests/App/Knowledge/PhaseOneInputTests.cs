using System.Numerics;
using Tervalo.Engine.Input;
using Tervalo.Engine.Physics;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Knowledge;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Knowledge;

/// <summary>
/// Feeds the phase-one check's 3D view through the real input path: device report → input state (finger phases,
/// the mouse as finger −1) → the view's reader, once a frame. Points are canvas units; the window maps them with
/// the scale and offsets a screen case states, so a reader that skips the canvas fit reads the wrong places.
/// </summary>
sealed class PhaseOneInputDriver
{
    public readonly TownGame Game = new();
    readonly InputState input = new();
    readonly RawInput raw = new();
    readonly List<(int Id, Vector2 At)> fingers = [];
    readonly HashSet<int> cancelled = [];
    readonly Action<TownGame> step;
    Vector2 mouse;
    bool mouseDown;

    public PhaseOneInputDriver(ScreenCase screen, Action<TownGame>? step = null)
    {
        Screen = screen;
        this.step = step ?? (g => g.knowledge.ReadPhaseOneViewportInput());
        K.UsePhaseOneInput(input);
    }

    public ScreenCase Screen { get; }

    public TownKnowledge K => Game.knowledge;

    /// <summary>Window pixels (top down) of a canvas point.</summary>
    public Vector2 Window(Vector2 canvas) => new(Screen.OffsetX + canvas.X * Screen.Scale, Screen.OffsetY + canvas.Y * Screen.Scale);

    public void Frame()
    {
        raw.Clear();
        raw.MousePosition = Window(mouse);
        raw.MouseButtons[0] = mouseDown;
        foreach (var (id, at) in fingers) raw.Contacts.Add((id, Window(at)));
        foreach (var id in cancelled) raw.CanceledContacts.Add(id);
        cancelled.Clear();
        input.Update(raw, Screen.Width, Screen.Height);
        step(Game);
    }

    public void Press(Vector2 at, bool touch, int finger = 3)
    {
        if (touch) fingers.Add((finger, at));
        else (mouse, mouseDown) = (at, true);
        Frame();
    }

    public void MoveTo(Vector2 at, bool touch, int finger = 3)
    {
        if (touch) fingers[fingers.FindIndex(f => f.Id == finger)] = (finger, at);
        else mouse = at;
        Frame();
    }

    public void Release(bool touch, int finger = 3, bool cancel = false)
    {
        if (touch)
        {
            fingers.RemoveAll(f => f.Id == finger);
            if (cancel) cancelled.Add(finger);
        }
        else mouseDown = false;
        Frame();
    }
}

/// <summary>A window size and the canvas fit it must give: scale, offsets (window pixels) of the 1280 × 720 canvas.</summary>
public sealed record ScreenCase(string Name, int Width, int Height, float Scale, float OffsetX, float OffsetY)
{
    public override string ToString() => Name;

    /// <summary>Canvas units the window shows beyond the canvas at each side.</summary>
    public float BleedX => (Width / Scale - 1280) / 2;
    public float BleedY => (Height / Scale - 720) / 2;

    public static readonly ScreenCase Design = new("1280x720", 1280, 720, 1, 0, 0);
    public static readonly ScreenCase Large = new("1920x1080", 1920, 1080, 1.5f, 0, 0);
    /// <summary>320 units of bleed at each side, more than the drag area's cap of 90.</summary>
    public static readonly ScreenCase Wide = new("1920x720", 1920, 720, 1, 320, 0);
    /// <summary>152 units of bleed above and below, more than the cap of 80.</summary>
    public static readonly ScreenCase Tall = new("1280x1024", 1280, 1024, 1, 0, 152);
    /// <summary>Scaled down with 120 units of bleed above and below.</summary>
    public static readonly ScreenCase Square = new("1024x768", 1024, 768, 0.8f, 0, 96);
}

/// <summary>
/// The 3D view's gestures: a press in the drag area that travels less than 8 canvas units horizontally taps where
/// it lifts, a longer one orbits by −0.11° a unit from where it began, within ±28°, and never taps; vertical travel
/// is ignored; a press outside the area (header, panel, preset pills) does neither. Behind the view stands one wide
/// "PhaseOneTarget:olio" box, so every tap that reaches the ray selects "olio".
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class PhaseOneInputTests : IDisposable
{
    readonly Scene scene = new("phase one input test");
    readonly Camera camera;

    public PhaseOneInputTests()
    {
        TownHaptics.ResetForTests(0f);
        camera = scene.CreateNode("Tap camera").AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.NearClipPlane = 0.05f;
        var wall = scene.CreateNode("PhaseOneTarget:olio");
        wall.Position = new Vector3(0, 0, 1.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(100, 100, 0.1f);
    }

    public void Dispose() => TownHaptics.ReleaseTestClock();

    PhaseOneInputDriver Driver(ScreenCase screen)
    {
        var d = new PhaseOneInputDriver(screen);
        d.K.UsePhaseOneTapCamera(camera);
        return d;
    }

    static readonly ScreenCase[] Screens = [ScreenCase.Design, ScreenCase.Large, ScreenCase.Wide, ScreenCase.Tall, ScreenCase.Square];

    /// <summary>Horizontal waypoints (canvas units from the press), vertical travel, orbit at the press → orbit after, tapped.</summary>
    static readonly (float[] Path, float Dy, float StartOrbit, float Orbit, bool Taps)[] Gestures =
    [
        ([], 0, 0, 0, true),
        ([7.5f], 0, 0, 0, true),
        ([-7.5f, 3f], 0, 0, 0, true), // a wobble inside the slop still taps, and turns nothing
        ([0f], 150, 0, 0, true), // only horizontal travel makes a drag
        ([8.5f], 0, 0, -0.935f, false),
        ([100f], 0, 0, -11f, false),
        ([-100f], 0, 0, 11f, false),
        ([100f, 2f], 0, 0, -0.22f, false), // back near the press: still a drag, the orbit follows the finger
        ([100f, 400f], 0, 0, -28f, false),
        ([-1000f], 0, 0, 28f, false),
        ([-100f], 0, 20, 28f, false),
        ([100f], 0, 20, 9f, false),
    ];

    public static TheoryData<ScreenCase, bool, int> GestureCases()
    {
        var data = new TheoryData<ScreenCase, bool, int>();
        foreach (var screen in new[] { ScreenCase.Large, ScreenCase.Wide, ScreenCase.Square })
        {
            foreach (var touch in new[] { false, true })
            {
                for (var i = 0; i < Gestures.Length; i++) data.Add(screen, touch, i);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(GestureCases))]
    public void A_short_press_taps_and_a_longer_drag_orbits_within_the_limit(ScreenCase screen, bool touch, int gesture)
    {
        var (path, dy, startOrbit, orbit, taps) = Gestures[gesture];
        var d = Driver(screen);
        d.K.phaseOneOrbitDeg = startOrbit;
        var start = new Vector2(400, 300);

        d.Press(start, touch);
        foreach (var dx in path) d.MoveTo(start + new Vector2(dx, 0), touch);
        if (dy != 0) d.MoveTo(start + new Vector2(path.LastOrDefault(), dy), touch);
        Assert.NotNull(d.K.phaseOneDragFinger);
        d.Release(touch);

        Assert.Equal(orbit, d.K.phaseOneOrbitDeg, 3);
        Assert.Equal(taps ? "olio" : "refrigerante", d.K.phaseOneSelectedPart);
        Assert.Null(d.K.phaseOneDragFinger);
        Assert.Equal(taps ? 1 : 0, TownHaptics.PulseCount);
    }

    /// <summary>Canvas points just inside and just outside each edge of the drag area, for a screen's bleed.</summary>
    public static TheoryData<ScreenCase, Vector2, bool> AreaEdges()
    {
        var data = new TheoryData<ScreenCase, Vector2, bool>();
        foreach (var screen in Screens)
        {
            // The area reaches into the bleed by at most 90 units at the left and 80 at the top.
            var left = 28 - Math.Min(screen.BleedX, 90);
            var top = 104 - Math.Min(screen.BleedY, 80);
            // The header and the preset pills move out into the bleed by up to 96 units.
            var pageBleed = Math.Min(screen.BleedY, 96);
            data.Add(screen, new Vector2(left + 0.5f, 300), true);
            data.Add(screen, new Vector2(left - 0.5f, 300), false);
            data.Add(screen, new Vector2(400, top + 0.5f), true);
            data.Add(screen, new Vector2(400, top - 0.5f), false);
            data.Add(screen, new Vector2(723.5f, 300), true);
            data.Add(screen, new Vector2(724.5f, 300), false); // the side panel
            data.Add(screen, new Vector2(400, 603.5f), true);
            data.Add(screen, new Vector2(400, 604.5f), false);
            data.Add(screen, new Vector2(137, 668 + pageBleed), false); // the first preset pill
            data.Add(screen, new Vector2(300, 50 - pageBleed), false); // the header
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AreaEdges))]
    public void Only_a_press_inside_the_drag_area_orbits_or_taps(ScreenCase screen, Vector2 at, bool inside)
    {
        foreach (var touch in new[] { false, true })
        {
            var tapper = Driver(screen);
            tapper.Press(at, touch);
            tapper.Release(touch);
            Assert.Equal(inside ? "olio" : "refrigerante", tapper.K.phaseOneSelectedPart);

            var dragger = Driver(screen);
            dragger.Press(at, touch);
            dragger.MoveTo(at + new Vector2(-60, 0), touch);
            Assert.Equal(inside ? 6.6f : 0f, dragger.K.phaseOneOrbitDeg, 3);
            dragger.Release(touch);
            Assert.Null(dragger.K.phaseOneDragFinger);
        }
    }

    [Fact]
    public void Only_the_first_finger_counts_and_a_cancelled_one_never_taps()
    {
        var d = Driver(ScreenCase.Large);
        d.Press(new Vector2(300, 300), touch: true, finger: 5);
        d.Press(new Vector2(500, 300), touch: true, finger: 6);
        d.MoveTo(new Vector2(700, 300), touch: true, finger: 6);
        d.MoveTo(new Vector2(200, 300), touch: true, finger: 6);
        Assert.Equal(0f, d.K.phaseOneOrbitDeg);
        d.Release(touch: true, finger: 5);
        Assert.Equal("olio", d.K.phaseOneSelectedPart);

        var cancelled = Driver(ScreenCase.Large);
        cancelled.Press(new Vector2(300, 300), touch: true);
        cancelled.Release(touch: true, cancel: true);
        Assert.Equal("refrigerante", cancelled.K.phaseOneSelectedPart);
        Assert.Null(cancelled.K.phaseOneDragFinger);
    }

    [Fact]
    public void Scripted_runs_leave_the_view_alone()
    {
        foreach (var touch in new[] { false, true })
        {
            var d = Driver(ScreenCase.Design);
            d.Game.automation = true;
            d.Press(new Vector2(300, 300), touch);
            d.MoveTo(new Vector2(500, 300), touch);
            d.Release(touch);
            d.Press(new Vector2(300, 300), touch);
            d.Release(touch);
            Assert.Equal((0f, "refrigerante", (int?)null), (d.K.phaseOneOrbitDeg, d.K.phaseOneSelectedPart, d.K.phaseOneDragFinger));
        }
    }
}

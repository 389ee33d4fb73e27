using System.Numerics;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App.Hud;

// Where every control sits on the 1280×720 canvas, how the screen's bleed pushes each out to its corner, the hit
// test that turns a canvas point into a control, and the minimap's slide.
public sealed partial class TownDrivingHud
{
    /// <summary>The fixed rectangle of each control, indexed by action; the dynamic ones are empty here.</summary>
    static readonly UiRect[] touchAreas =
    [
        default,
        new(25, 482, 216, 216), // Wheel
        new(1131, 490, 120, 207), // Throttle
        new(989, 535, 131, 162), // Brake
        new(850, 504, 114, 69), // Drive
        new(850, 573, 114, 69), // Reverse
        new(846, 648, 122, 54), // ParkingBrake
        new(248, 634, 69, 64), // SignalLeft
        new(321, 634, 69, 64), // SignalRight
        new(27, 352, 66, 56), // MirrorLeft
        new(98, 352, 66, 56), // MirrorCenter
        new(169, 352, 66, 56), // MirrorRight
        new(27, 415, 66, 56), // LookLeft
        new(169, 415, 66, 56), // LookRight
        new(98, 415, 66, 56), // LookRear
        default, // Camera
        new(1186, 16, 70, 60), // Pause
        new(25, 530, 103, 164), // SteerLeft
        new(138, 530, 103, 164), // SteerRight
        default, // RepeatCoach
        new(1022, 16, 154, 60), // RecenterLook
        new(24, 96, 78, 64), // CameraCockpit
        new(108, 96, 78, 64), // CameraChase
        new(192, 96, 78, 64), // CameraOverhead
        default, // Navigation
        default, // NavigationToggle
        new(24, 162, 184, 40), // WeatherHeadlights
        new(394, 634, 69, 64), // HazardLights
    ];

    public const int ActionCount = 28;

    UiRect repeatArea;

    public float PadX { get; private set; }

    public float PadY { get; private set; }

    public bool ButtonSteering { get; set; }

    public bool PhoneLookControlVisible { get; set; }

    public bool WeatherControlVisible { get; set; }

    public bool MinimapVisible { get; set; } = true;

    public float MinimapReveal { get; set; } = 1f;

    /// <summary>Lowest y of the top-centre stack in the last drawn frame, −999 when there was none.</summary>
    public float TopCenterCueBottomY { get; private set; }

    public void SetViewportBleed(float padX, float padY)
    {
        if (!float.IsFinite(padX) || padX < 0) padX = 0;
        if (!float.IsFinite(padY) || padY < 0) padY = 0;
        if (MathF.Abs(padX - PadX) > 0.25f || MathF.Abs(padY - PadY) > 0.25f)
        {
            cachedCueTextWidth = -1;
            cachedNoticeTextWidth = -1;
        }
        PadX = padX;
        PadY = padY;
    }

    public static UiRect Offset(UiRect r, float dx, float dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);

    /// <summary>The canvas rectangle of a control now; empty when it is not available.</summary>
    public UiRect Bounds(TownHudAction action)
    {
        switch (action)
        {
            case TownHudAction.Wheel when ButtonSteering:
            case TownHudAction.SteerLeft or TownHudAction.SteerRight when !ButtonSteering:
            case TownHudAction.RecenterLook when !PhoneLookControlVisible:
            case TownHudAction.WeatherHeadlights when !WeatherControlVisible:
                return default;
            case TownHudAction.RepeatCoach:
                return repeatArea;
            case TownHudAction.Navigation:
                return MinimapVisible && MinimapReveal >= 0.999f ? MinimapPanel : default;
            case TownHudAction.NavigationToggle:
                return MinimapTab;
        }
        var i = (int)action;
        if (i < 0 || i >= touchAreas.Length) return default;
        var r = touchAreas[i];
        if (r.Width <= 0 || r.Height <= 0) return r;
        return action switch
        {
            TownHudAction.CameraCockpit or TownHudAction.CameraChase or TownHudAction.CameraOverhead
                or TownHudAction.WeatherHeadlights => Offset(r, -PadX, -PadY),
            TownHudAction.Pause or TownHudAction.RecenterLook => Offset(r, PadX, -PadY),
            TownHudAction.Throttle or TownHudAction.Brake or TownHudAction.Drive or TownHudAction.Reverse
                or TownHudAction.ParkingBrake => Offset(r, PadX, PadY),
            _ => Offset(r, -PadX, PadY),
        };
    }

    /// <summary>The control under a canvas point; value order decides between overlapping controls.</summary>
    public TownHudAction Hit(Vector2 p)
    {
        // The wheel takes a finger a little beyond its picture, so a grab at its rim never misses.
        if (!ButtonSteering && Inside(new UiRect(10 - PadX, 475 + PadY, 236, 238), p)) return TownHudAction.Wheel;
        // The open minimap's compass rose is left to the caller.
        if (Inside(MinimapCompass, p)) return TownHudAction.None;
        for (var a = 1; a < ActionCount; a++)
        {
            if (Inside(Bounds((TownHudAction)a), p)) return (TownHudAction)a;
        }
        return TownHudAction.None;
    }

    /// <summary>Left and top edges inside, right and bottom outside; nothing lies in an empty rectangle.</summary>
    public static bool Inside(UiRect r, Vector2 p) =>
        r.Width > 0 && r.Height > 0 && p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height;

    public Vector2 WheelCenter
    {
        get
        {
            var r = Bounds(TownHudAction.Wheel);
            return r.Width > 0 ? new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2) : Vector2.Zero;
        }
    }

    public static float WheelRadius => touchAreas[(int)TownHudAction.Wheel].Width / 2;

    public float MinimapSlide
    {
        get
        {
            var r = MinimapReveal;
            return r * r * (3 - 2 * r);
        }
    }

    public UiRect MinimapPanel
    {
        get
        {
            var s = Math.Clamp(MinimapSlide, 0f, 1f);
            var a = PadX + 1284;
            var b = PadX + 1012;
            return new UiRect(a + (b - a) * s, 92 - PadY, 244, 188);
        }
    }

    public UiRect MinimapTab
    {
        get
        {
            var s = Math.Clamp(MinimapSlide, 0f, 1f);
            var a = PadX + 1212;
            var b = PadX + 964;
            return new UiRect(a + (b - a) * s, 190 - PadY, 44, 60);
        }
    }

    public UiRect MinimapCompass
    {
        get
        {
            if (!MinimapVisible || MinimapReveal < 0.999f) return default;
            var panel = MinimapPanel;
            return new UiRect(panel.X + 10, panel.Y + 10, 36, 36);
        }
    }

    public void SetMinimapVisible(bool visible, bool immediate)
    {
        MinimapVisible = visible;
        if (immediate) MinimapReveal = visible ? 1f : 0f;
    }

    public void UpdateMinimap(float dt)
    {
        var target = MinimapVisible ? 1f : 0f;
        // A long frame moves the panel at most 0.1 s worth; a full slide takes 0.24 s.
        var step = dt < 0 || !float.IsFinite(dt) ? 0f : MathF.Min(dt, 0.1f) / 0.24f;
        var gap = target - MinimapReveal;
        MinimapReveal = MathF.Abs(gap) < step ? target : MinimapReveal + MathF.Sign(gap) * step;
    }
}

namespace Tervalo.Runtime.App.Drive;

/// <summary>
/// The dark cover that hides a camera switch: it fades in over <see cref="CoverSeconds"/>, reports the
/// moment to switch once, then fades out over <see cref="RevealSeconds"/>. Cameras: 0 cockpit, 1 chase, 2 overhead.
/// </summary>
public sealed class TownCameraTransition
{
    public const float CoverSeconds = 0.12f;
    public const float RevealSeconds = 0.16f;
    /// <summary>A long frame advances the fade by at most this much, so the switch always shows the cover.</summary>
    public const float MaxStep = 0.1f;

    bool covering;

    public int Selected { get; private set; }

    public float Opacity { get; private set; }

    public bool Active { get; private set; }

    public static bool Valid(int view) => view is >= 0 and <= 2;

    public void Reset(int view)
    {
        covering = false;
        Active = false;
        Opacity = 0f;
        Selected = Valid(view) ? view : 0;
    }

    /// <summary>
    /// Starts a switch to <paramref name="view"/>; with <paramref name="resetLook"/> the current camera is
    /// switched to as well, so the view returns to the road behind the cover. A request during another switch
    /// retargets it from the present opacity.
    /// </summary>
    public bool Request(int view, int current, bool resetLook)
    {
        if (!Valid(view)) return false;
        if (Active && Selected == view) return false;
        if (!Active && view == current && !resetLook) return false;
        Selected = view;
        Active = true;
        covering = true;
        return true;
    }

    /// <summary>True exactly once per switch: on the frame the cover becomes opaque.</summary>
    public bool Tick(float seconds)
    {
        if (!Active || !(seconds > 0f) || !float.IsFinite(seconds)) return false;
        var dt = MathF.Min(seconds, MaxStep);
        if (covering)
        {
            Opacity = MathF.Min(1f, Opacity + dt / CoverSeconds);
            if (Opacity < 1f) return false;
            covering = false;
            return true;
        }
        Opacity = MathF.Max(0f, Opacity - dt / RevealSeconds);
        if (Opacity <= 0f) Active = false;
        return false;
    }
}

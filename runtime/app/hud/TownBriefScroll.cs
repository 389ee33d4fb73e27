using Tervalo.Engine.Input;

namespace Tervalo.Runtime.App.Hud;

/// <summary>
/// Touch scrolling of the brief's reading area: the first finger that lands inside it drags the text; any other
/// finger is ignored until that one lifts. The offset stays between the top and the end of the content.
/// </summary>
public sealed class TownBriefScroll
{
    public const float AreaX = 68, AreaY = 184, AreaWidth = 692, AreaHeight = 345;

    public float Scroll { get; set; }

    public int? Finger { get; private set; }

    float lastY;

    public void Reset()
    {
        Scroll = 0;
        Finger = null;
    }

    /// <summary>A frame without any touch forgets the dragging finger.</summary>
    public void NoTouch() => Finger = null;

    /// <summary>One touch of this frame in canvas units, against content of the given height.</summary>
    public void Feed(int id, TouchPhase phase, float x, float y, float contentHeight)
    {
        if (Finger is null && phase == TouchPhase.Began && x >= AreaX && x < AreaX + AreaWidth && y >= AreaY && y < AreaY + AreaHeight)
        {
            Finger = id;
            lastY = y;
            return;
        }
        if (Finger != id) return;
        if (phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            Finger = null;
            return;
        }
        Scroll = Math.Clamp(Scroll - (y - lastY), 0, MathF.Max(0, contentHeight - AreaHeight));
        lastY = y;
    }
}

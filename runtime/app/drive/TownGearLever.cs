using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App.Drive;

/// <summary>
/// The D / R lever of the touch HUD, with D drawn above R: a tap on either selects it, a swipe of at least
/// 14 units selects R downwards and D upwards anywhere, and a finger released away from the lever without a
/// swipe selects nothing. One finger at a time holds the lever. Gears: 0 D, 1 R, -1 none.
/// </summary>
public sealed class TownGearLever
{
    public const float SwipeMinY = 14f;
    public const float SwipeMaxX = 140f;
    const float SideSlack = 18f;
    const float EndSlack = 14f;

    float startX, startY;

    /// <summary>The HUD's D and R buttons (canvas units); the HUD sets them when its layout changes.</summary>
    public UiRect DriveRect { get; set; }

    public UiRect ReverseRect { get; set; }

    public int? Finger { get; private set; }

    /// <summary>The gear a release would select while a finger holds the lever, else -1.</summary>
    public int Candidate { get; private set; } = -1;

    /// <summary>False when another finger holds the lever already (this finger is then ignored).</summary>
    public bool Begin(int id, float x, float y, bool onReverse)
    {
        if (Finger != null) return false;
        Finger = id;
        startX = x;
        startY = y;
        Candidate = onReverse ? 1 : 0;
        return true;
    }

    public void Move(int id, float x, float y)
    {
        if (Finger == id) Candidate = Resolve(x, y);
    }

    /// <summary>The gear to engage, or -1 for none (other finger, cancelled, or released off the lever).</summary>
    public int End(int id, float x, float y, bool canceled)
    {
        if (Finger != id) return -1;
        var gear = Resolve(x, y);
        Clear();
        return canceled ? -1 : gear;
    }

    public void Clear()
    {
        Finger = null;
        Candidate = -1;
    }

    public int Resolve(float x, float y)
    {
        var dy = y - startY;
        var dx = x - startX;
        if (MathF.Abs(dy) >= SwipeMinY && MathF.Abs(dx) <= SwipeMaxX) return dy > 0 ? 1 : 0;
        return GearAt(x, y);
    }

    /// <summary>The lever area is half-open (left and top inclusive); R from the midline between the buttons down.</summary>
    public int GearAt(float x, float y)
    {
        var d = DriveRect;
        var r = ReverseRect;
        if (x < d.X - SideSlack || x >= r.XMax + SideSlack || y < d.Y - EndSlack || y >= r.YMax + EndSlack) return -1;
        var mid = (d.YMax + r.Y) / 2f;
        return y >= mid ? 1 : 0;
    }
}

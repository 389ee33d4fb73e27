using Raylib_cs;
using Tervalo.Engine.Textures;

namespace Tervalo.Runtime.App.Hud;

// The control icons (plain white, tinted per state when drawn) and the touch wheel, painted once at run time.
public sealed partial class TownDrivingHud
{
    /// <summary>The actions that have an icon, in the order they are made.</summary>
    public static readonly TownHudAction[] IconActions =
    [
        TownHudAction.ParkingBrake, TownHudAction.SignalLeft, TownHudAction.SignalRight, TownHudAction.MirrorLeft,
        TownHudAction.MirrorCenter, TownHudAction.MirrorRight, TownHudAction.LookLeft, TownHudAction.LookRight,
        TownHudAction.LookRear, TownHudAction.Pause, TownHudAction.SteerLeft, TownHudAction.SteerRight,
        TownHudAction.RepeatCoach, TownHudAction.HazardLights,
    ];

    static readonly Color Ink = new(255, 255, 255, 255);

    public static Texture MakeIcon(TownHudAction action) => PaintIcon(action, 80).Finish(IconTextureName(action));

    public static Texture MakeWheel() => PaintWheel(320).Finish(WheelTextureName);

    const string WheelTextureName = "Tervalo touch wheel";

    static string IconTextureName(TownHudAction action) => "Tervalo HUD " + action;

    static void Chain(Decal d, float w, params float[] xy)
    {
        for (var i = 0; i + 3 < xy.Length; i += 2)
        {
            d.Line(xy[i], xy[i + 1], xy[i + 2], xy[i + 3], w, Ink);
        }
    }

    /// <summary>The icon of an action painted at a pixel size (80 in the game).</summary>
    public static Decal PaintIcon(TownHudAction action, int size)
    {
        var d = new Decal(size);
        switch (action)
        {
            case TownHudAction.ParkingBrake:
                d.Ring(50, 50, 30, 5.5f, Ink);
                d.Arc(50, 50, 42, 139, 221, 5.5f, Ink);
                d.Arc(50, 50, 42, -41, 41, 5.5f, Ink);
                d.Line(44, 65, 44, 35, 5, Ink);
                d.Line(44, 35, 53, 35, 5, Ink);
                d.Arc(53, 43, 8, -90, 90, 5, Ink);
                d.Line(53, 51, 44, 51, 5, Ink);
                break;
            case TownHudAction.SignalLeft:
                d.Line(81, 50, 23, 50, 10, Ink);
                Chain(d, 10, 43, 26, 18, 50, 43, 74);
                break;
            case TownHudAction.SignalRight:
                d.Line(19, 50, 77, 50, 10, Ink);
                Chain(d, 10, 57, 26, 82, 50, 57, 74);
                break;
            case TownHudAction.MirrorLeft:
                Chain(d, 5.5f, 28, 30, 74, 26, 78, 70, 22, 70, 16, 48, 28, 30);
                d.Line(78, 55, 91, 59, 6.5f, Ink);
                d.Line(35, 59, 53, 37, 4.2f, Ink);
                d.Line(50, 61, 62, 46, 3.8f, Ink);
                break;
            case TownHudAction.MirrorCenter:
                d.Line(50, 15, 50, 32, 6, Ink);
                d.Disc(50, 16, 4.5f, Ink);
                Chain(d, 5.5f, 13, 34, 87, 34, 83, 68, 17, 68, 13, 34);
                d.Line(34, 60, 49, 41, 4.2f, Ink);
                d.Line(51, 60, 62, 46, 3.8f, Ink);
                break;
            case TownHudAction.MirrorRight:
                Chain(d, 5.5f, 26, 26, 72, 30, 84, 48, 78, 70, 22, 70, 26, 26);
                d.Line(9, 59, 22, 55, 6.5f, Ink);
                d.Line(38, 59, 56, 37, 4.2f, Ink);
                d.Line(53, 61, 65, 46, 3.8f, Ink);
                break;
            case TownHudAction.LookLeft or TownHudAction.LookRight or TownHudAction.LookRear:
                Chain(d, 6, 10, 51, 23, 38, 39, 30, 60, 30, 77, 38, 90, 51, 76, 64, 60, 72, 39, 72, 23, 64, 10, 51);
                d.Disc(action == TownHudAction.LookLeft ? 35 : action == TownHudAction.LookRight ? 65 : 50, 51, 10, Ink);
                break;
            case TownHudAction.Pause:
                d.Line(34, 22, 34, 78, 14, Ink);
                d.Line(66, 22, 66, 78, 14, Ink);
                break;
            case TownHudAction.SteerLeft or TownHudAction.SteerRight:
                d.Ring(50, 60, 24, 5, Ink);
                d.Line(28, 54, 50, 63, 5, Ink);
                d.Line(72, 54, 50, 63, 5, Ink);
                d.Line(50, 63, 50, 83, 5, Ink);
                d.Disc(50, 62, 5.5f, Ink);
                d.Arc(50, 59, 37, 213, 327, 6, Ink);
                var (a, b) = action == TownHudAction.SteerLeft ? (19f, 32f) : (81f, 68f);
                d.Line(a, 25, a, 39, 6, Ink);
                d.Line(a, 39, b, 36, 6, Ink);
                break;
            case TownHudAction.RepeatCoach:
                d.Line(12, 39, 27, 39, 6, Ink);
                d.Line(12, 39, 12, 61, 6, Ink);
                d.Line(12, 61, 27, 61, 6, Ink);
                Chain(d, 6, 27, 39, 48, 22, 48, 78, 27, 61);
                d.Arc(49, 50, 20, -55, 55, 6, Ink);
                d.Arc(49, 50, 34, -52, 52, 6, Ink);
                break;
            case TownHudAction.HazardLights:
                Chain(d, 6.2f, 50, 17, 84, 77, 16, 77, 50, 17);
                Chain(d, 4.8f, 50, 39, 68, 69, 32, 69, 50, 39);
                break;
        }
        return d;
    }

    /// <summary>The touch wheel in its own colours, its mint tick at 12 o'clock.</summary>
    public static Decal PaintWheel(int size)
    {
        var dark = new Color(14, 22, 23, 255);
        var steel = new Color(122, 140, 136, 255);
        var light = new Color(192, 209, 201, 255);
        var mint = new Color(127, 244, 167, 255);
        var d = new Decal(size);
        d.Ring(50, 52, 43, 12, new Color(7, 12, 13, 170));
        d.Ring(50, 50, 43, 12, dark);
        d.Ring(50, 50, 44, 8.2f, new Color(58, 74, 72, 255));
        d.Ring(50, 50, 44, 4, new Color(76, 92, 88, 255));
        d.Arc(50, 50, 47.3f, 196, 335, 0.95f, light);
        d.Arc(50, 50, 38.6f, 13, 165, 0.8f, steel);
        for (var i = 0; i < 6; i++)
        {
            var y = 37 + 4.1f * i;
            d.Line(8, y, 12, y + 1.1f, 0.65f, dark);
            d.Line(88, y + 1.1f, 92, y, 0.65f, dark);
        }
        d.Line(12, 45, 50, 54, 10, dark);
        d.Line(88, 45, 50, 54, 10, dark);
        d.Line(50, 54, 50, 90, 10, dark);
        d.Line(12, 44, 50, 53, 6.5f, steel);
        d.Line(88, 44, 50, 53, 6.5f, steel);
        d.Line(50, 54, 50, 89, 6, steel);
        d.Line(16, 43, 33, 47, 1, light);
        d.Line(67, 47, 84, 43, 1, light);
        d.Disc(50, 51.5f, 16.8f, dark);
        d.Disc(50, 50, 15.5f, steel);
        d.Disc(50, 49.8f, 13.5f, new Color(38, 53, 52, 255));
        d.Arc(50, 49.8f, 12.2f, 210, 324, 0.75f, new Color(102, 120, 116, 255));
        d.Line(46.5f, 50, 53.5f, 50, 1.9f, mint);
        d.Arc(50, 50, 43.3f, 267, 273, 8.5f, mint);
        return d;
    }
}

// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Numerics;
using Tervalo.Engine.Input;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Drive;

/// <summary>
/// The on-screen wheel and pedals of the driving page: hit tests in canvas units, each finger (the mouse is
/// finger −1) handed to <see cref="TownDriveTouch"/>, and their drawing with the wheel turned by the steering.
/// </summary>
public static class TownDriveControls
{
    public static readonly Vector2 WheelCentre = new(150, 590);
    public const float WheelRadius = 110f;
    public static readonly UiRect BrakePedal = new(1010, 520, 110, 150);
    public static readonly UiRect GasPedal = new(1140, 500, 110, 170);

    /// <summary>What a finger landing at a canvas point takes hold of.</summary>
    public enum Target { None, Wheel, Brake, Gas }

    public static Target HitTest(Vector2 p)
    {
        if (Vector2.Distance(p, WheelCentre) <= WheelRadius) return Target.Wheel;
        if (BrakePedal.Contains(p)) return Target.Brake;
        if (GasPedal.Contains(p)) return Target.Gas;
        return Target.None;
    }

    /// <summary>Pedal depth from where the finger is: the top edge 0, the bottom edge 1.</summary>
    public static float Depth(UiRect pedal, Vector2 p) => Math.Clamp((p.Y - pedal.Y) / pedal.Height, 0f, 1f);

    /// <summary>Hands every pointer of this frame to the touch controls (canvas from window by the canvas fit).</summary>
    public static void Read(TownGame game, InputState input)
    {
        var touch = game.session.touchDrive;
        var canvas = game.Canvas;
        var scale = canvas.uiScale > 0 ? canvas.uiScale : 1f;
        // Indexed: a foreach over the interface would allocate an enumerator every frame.
        var pointers = input.Pointers;
        for (var i = 0; i < pointers.Count; i++)
        {
            var pointer = pointers[i];
            var p = new Vector2((pointer.WindowPosition.X - canvas.uiOffsetX) / scale, (pointer.WindowPosition.Y - canvas.uiOffsetY) / scale);
            var id = pointer.FingerId;
            var wx = (p.X - WheelCentre.X) / WheelRadius;
            var wy = (p.Y - WheelCentre.Y) / WheelRadius;
            switch (pointer.Phase)
            {
                case TouchPhase.Began:
                    switch (HitTest(p))
                    {
                        case Target.Wheel:
                            touch.GrabWheel(id, wx, wy);
                            break;
                        case Target.Brake:
                            touch.GrabPedal(id, true, Depth(BrakePedal, p));
                            break;
                        case Target.Gas:
                            touch.GrabPedal(id, false, Depth(GasPedal, p));
                            break;
                    }
                    break;
                case TouchPhase.Ended:
                    touch.Lift(id, false);
                    break;
                case TouchPhase.Canceled:
                    touch.Lift(id, true);
                    break;
                default:
                    if (touch.WheelHeld)
                    {
                        touch.Turn(id, wx, wy);
                    }
                    else if (touch.PedalOwns(id))
                    {
                        touch.PressPedal(id, Depth(HitTest(p) == Target.Brake ? BrakePedal : GasPedal, p));
                    }
                    break;
            }
        }
    }

    public static void Draw(TownGame game)
    {
        var kit = game.Widgets;
        var gui = kit.Gui;
        var touch = game.session.touchDrive;
        var saved = gui.Matrix;
        try
        {
            var r = WheelRadius;
            gui.Matrix = Matrix3x2.CreateRotation(touch.Steering * TownDriveTouch.FullWheelDegrees * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(WheelCentre) * saved;
            gui.DrawRect(new UiRect(-r, -r, 2 * r, 2 * r), UiColor.FromBytes(30, 34, 32, 200), r);
            gui.DrawRect(new UiRect(-r + 18, -r + 18, 2 * r - 36, 2 * r - 36), UiColor.FromBytes(255, 255, 255, 60), r - 18);
            gui.DrawRect(new UiRect(-r + 12, -8, 2 * r - 24, 16), UiColor.FromBytes(30, 34, 32, 230), 8);
            gui.DrawRect(new UiRect(-6, -r + 4, 12, 26), HomeGreen, 4);
        }
        finally
        {
            gui.Matrix = saved;
        }
        kit.RoundBox(BrakePedal, UiColor.FromBytes(30, 34, 32, touch.Brake > 0 ? (byte)240 : (byte)170), 16);
        kit.Label(BrakePedal, TownGame.L("刹车", "Freno", "Brake"), 20, UiColor.White, true, TextAnchor.MiddleCenter);
        kit.RoundBox(GasPedal, UiColor.FromBytes(30, 34, 32, touch.Throttle > 0 ? (byte)240 : (byte)170), 16);
        kit.Label(GasPedal, TownGame.L("油门", "Gas", "Throttle"), 20, UiColor.White, true, TextAnchor.MiddleCenter);
    }
}

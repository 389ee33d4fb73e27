using System.Globalization;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App;

// The map screens' zoom widgets: the hold-to-zoom button and the zoom readout.
public sealed partial class TownGame
{
    sealed class ZoomHold
    {
        public double pressedAt;
        public double lastTime = double.NaN;
        public long lastStepFrame = -1;
    }

    /// <summary>
    /// A zoom button: a press yields <paramref name="discreteFactor"/> once (with a selection pulse); held for
    /// 0.2 s or more it yields e^(clamp(frame time, 0.004, 0.05) × rate) once a frame. True when the factor is not 1.
    /// </summary>
    public bool DrawMapHoldZoomButton(UiRect rect, string symbol, int controlHash, float discreteFactor, float continuousExpRate,
        out float zoomFactor, out bool isHeld, bool compact)
    {
        zoomFactor = 1f;
        var gui = Gui;
        var id = gui.GetControlId(controlHash);
        var hold = gui.GetStateObject<ZoomHold>(id);
        var e = gui.Event;
        switch (e.Type)
        {
            case UiEventType.MouseDown when e.Button == 0 && gui.Enabled && gui.HotControl == 0 && gui.PointerOver(rect):
                gui.HotControl = id;
                e.Use();
                hold.pressedAt = gui.Time;
                hold.lastTime = gui.Time;
                hold.lastStepFrame = gui.FrameCount;
                zoomFactor = discreteFactor;
                if (!automation) TownHaptics.Selection();
                break;
            case UiEventType.MouseDrag when gui.HotControl == id:
                e.Use();
                break;
            case UiEventType.MouseUp when gui.HotControl == id:
                gui.HotControl = 0;
                e.Use();
                break;
        }
        isHeld = gui.HotControl == id;
        if (isHeld && gui.IsRepaint && hold.lastStepFrame != gui.FrameCount)
        {
            var dt = double.IsNaN(hold.lastTime) ? 0 : gui.Time - hold.lastTime;
            hold.lastTime = gui.Time;
            hold.lastStepFrame = gui.FrameCount;
            if (gui.Time - hold.pressedAt >= 0.2)
            {
                zoomFactor = MathF.Exp(Math.Clamp((float)dt, 0.004f, 0.05f) * continuousExpRate);
            }
        }
        if (gui.IsRepaint)
        {
            var kit = Widgets;
            var radius = compact ? 8f : 12f;
            kit.RoundBox(new UiRect(rect.X, rect.Y + 1, rect.Width, rect.Height), new UiColor(0, 0, 0, 0.16f), radius);
            kit.RoundBox(rect, isHeld ? GMapBlueSoft : UiColor.White, radius);
            kit.Label(rect, symbol, compact ? 18 : 22, isHeld ? GMapBlueDark : GMapInk, true, TextAnchor.MiddleCenter);
        }
        return zoomFactor != 1f;
    }

    /// <summary>"0.85×" below 0.995 off the tenths, else one decimal: "1.0×", "2.8×"; the decimal point under any culture.</summary>
    public static string FormatZoomReadout(float zoom)
    {
        if (zoom < 0.995f && (int)MathF.Round(zoom * 100f, MidpointRounding.ToEven) % 10 != 0)
        {
            return zoom.ToString("0.00", CultureInfo.InvariantCulture) + "×";
        }
        return zoom.ToString("0.0", CultureInfo.InvariantCulture) + "×";
    }
}

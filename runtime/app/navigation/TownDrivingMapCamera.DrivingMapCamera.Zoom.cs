using System.Globalization;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Navigation;

/// <summary>
/// The map zoom widgets shared by the driving map's dock and the minimap card: − and + buttons that step once
/// on a press and keep zooming while held, a logarithmic slider with a 1× notch, pill buttons and the readout.
/// </summary>
public sealed partial class TownDrivingMapCamera
{
    /// <summary>A − or + held this long (seconds) zooms on continuously.</summary>
    const double MapZoomHoldDelay = 0.2;

    /// <summary>How near the 1× notch (in slider travel) a press, then a drag, snaps to exactly 1.</summary>
    public const float MapZoomSnapOnPress = 0.022f, MapZoomSnapOnDrag = 0.018f;

    sealed class MapZoomHold
    {
        public double pressedAt;
        public long lastStepFrame = -1;
    }

    /// <summary>
    /// A − or + button: a press inside yields <paramref name="discreteFactor"/> once, with a selection haptic;
    /// held for 0.2 s or more it yields e^(frame time · <paramref name="continuousExpRate"/>) once a frame, the
    /// frame time taken within 0.004 … 0.05 s. True when the factor differs from 1.
    /// </summary>
    public bool DrawMapHoldZoomButton(UiRect rect, string symbol, int controlHash, float discreteFactor, float continuousExpRate,
        out float zoomFactor, out bool isHeld, bool compact)
    {
        var gui = game.Gui;
        var e = gui.Event;
        var id = gui.GetControlId(controlHash);
        var hold = gui.GetStateObject<MapZoomHold>(id);
        zoomFactor = 1f;
        switch (e.Type)
        {
            case UiEventType.MouseDown when e.Button == 0 && gui.Enabled && gui.HotControl == 0 && rect.Contains(gui.MousePosition):
                gui.HotControl = id;
                hold.pressedAt = game.Now;
                hold.lastStepFrame = gui.FrameCount;
                zoomFactor = discreteFactor;
                TownHaptics.Selection();
                e.Use();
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
        if (isHeld && gui.IsRepaint && hold.lastStepFrame != gui.FrameCount && game.Now - hold.pressedAt >= MapZoomHoldDelay)
        {
            hold.lastStepFrame = gui.FrameCount;
            var dt = Math.Clamp(game.Engine?.Time.UnscaledDeltaTime ?? 0f, 0.004f, 0.05f);
            zoomFactor = MathF.Exp(dt * continuousExpRate);
        }
        if (gui.IsRepaint)
        {
            var kit = game.Widgets;
            if (compact)
            {
                kit.RoundBox(new UiRect(rect.X, rect.Y + 1, rect.Width, rect.Height), UiColor.Black.WithAlpha(0.16f), 8);
                kit.RoundBox(rect, GMapBorder, 8);
                kit.RoundBox(rect.Inset(1), isHeld ? GMapBlue : UiColor.White.WithAlpha(244f / 255f), 7);
                kit.Label(rect, symbol, 17, isHeld ? UiColor.White : GMapInk, true, TextAnchor.MiddleCenter);
            }
            else
            {
                kit.RoundBox(rect, isHeld ? GMapBlue : GMapChipBg, 10);
                kit.Label(rect, symbol, 20, isHeld ? UiColor.White : GMapInk, true, TextAnchor.MiddleCenter);
            }
        }
        return zoomFactor != 1f;
    }

    /// <summary>
    /// A slider between <paramref name="minZoom"/> and <paramref name="maxZoom"/> in even steps of the zoom's
    /// logarithm, snapping to exactly 1 near its notch. True in the events in which it sets a zoom.
    /// </summary>
    public bool DrawMapInteractiveZoomSlider(UiRect rect, float currentZoom, float minZoom, float maxZoom, int controlHash,
        out float nextZoom, out bool isDragging)
    {
        var gui = game.Gui;
        var e = gui.Event;
        var id = gui.GetControlId(controlHash);
        var track = MapZoomTrack(rect);
        nextZoom = currentZoom;
        var set = false;
        var at = gui.MousePosition;
        switch (e.Type)
        {
            // The press area reaches 4 px above and below the track's box: a thumb a little off still takes it.
            case UiEventType.MouseDown when e.Button == 0 && gui.Enabled && gui.HotControl == 0
                && new UiRect(rect.X, rect.Y - 4, rect.Width, rect.Height + 8).Contains(at):
                gui.HotControl = id;
                nextZoom = MapZoomSliderValue((at.X - track.X) / track.Width, minZoom, maxZoom, MapZoomSnapOnPress);
                set = true;
                TownHaptics.Selection();
                e.Use();
                break;
            case UiEventType.MouseDrag when gui.HotControl == id:
                nextZoom = MapZoomSliderValue((at.X - track.X) / track.Width, minZoom, maxZoom, MapZoomSnapOnDrag);
                set = true;
                e.Use();
                break;
            case UiEventType.MouseUp when gui.HotControl == id:
                gui.HotControl = 0;
                e.Use();
                break;
        }
        isDragging = gui.HotControl == id;
        if (gui.IsRepaint)
        {
            var kit = game.Widgets;
            var t = MapZoomSliderPosition(set ? nextZoom : currentZoom, minZoom, maxZoom);
            var cy = rect.Y + rect.Height / 2;
            kit.RoundBox(new UiRect(track.X, cy - 3, track.Width, 6), GMapBorder, 3);
            if (minZoom < 1f && maxZoom > 1f)
            {
                var u1 = MapZoomSliderPosition(1f, minZoom, maxZoom);
                kit.RoundBox(new UiRect(track.X + track.Width * u1 - 1, cy - 6, 2, 12), UiColor.FromBytes(0x9A, 0xA0, 0xA6, 220), 1);
            }
            var knobX = track.X + track.Width * t;
            kit.RoundBox(new UiRect(track.X, cy - 3, MathF.Max(4, knobX - track.X), 6), GMapBlue, 3);
            var r = isDragging ? 8.5f : 7.5f;
            kit.DiscAt(knobX, cy + 1, 2 * r, UiColor.Black.WithAlpha(0.18f));
            kit.DiscAt(knobX, cy, 2 * r, GMapBlue);
            kit.DiscAt(knobX, cy, 2 * (r - 2), UiColor.White);
        }
        return set;
    }

    /// <summary>The part of a slider's rect its knob travels along.</summary>
    static UiRect MapZoomTrack(UiRect rect) => new(rect.X + 8, rect.Y, MathF.Max(rect.Width - 16, 12), rect.Height);

    /// <summary>Where along the track (0 … 1) a zoom lies.</summary>
    public static float MapZoomSliderPosition(float zoom, float minZoom, float maxZoom)
    {
        if (!(minZoom > 0) || !(maxZoom > minZoom) || !(zoom > 0))
        {
            return 0f;
        }
        return Math.Clamp(MathF.Log(zoom / minZoom) / MathF.Log(maxZoom / minZoom), 0f, 1f);
    }

    /// <summary>The zoom at a track position, exactly 1 within <paramref name="snap"/> of the 1× notch.</summary>
    public static float MapZoomSliderValue(float t, float minZoom, float maxZoom, float snap)
    {
        if (!(minZoom > 0) || !(maxZoom > minZoom))
        {
            return minZoom > 0 ? minZoom : 1f;
        }
        t = float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;
        if (minZoom <= 1f && maxZoom >= 1f && MathF.Abs(t - MapZoomSliderPosition(1f, minZoom, maxZoom)) <= snap)
        {
            return 1f;
        }
        return Math.Clamp(minZoom * MathF.Pow(maxZoom / minZoom, t), minZoom, maxZoom);
    }

    /// <summary>A pill button: blue with white text when active, else grey with a pressed tint.</summary>
    public bool DrawMapZoomPill(UiRect rect, string label, bool active)
    {
        var gui = game.Gui;
        var clicked = gui.Button(rect);
        if (gui.IsRepaint)
        {
            var kit = game.Widgets;
            kit.RoundBox(rect, active ? GMapBlue : kit.HomeTouch(rect, GMapChipBg), rect.Height / 2);
            kit.Label(rect, label, MapZoomPillLabelSize(rect, label), active ? UiColor.White : GMapInk, true, TextAnchor.MiddleCenter);
        }
        return clicked;
    }

    /// <summary>13 for a label longer than 4 characters in a pill narrower than 60, else 14.</summary>
    public static int MapZoomPillLabelSize(UiRect rect, string label) => (label?.Length ?? 0) > 4 && rect.Width < 60 ? 13 : 14;

    static readonly Dictionary<int, string> ZoomReadouts = new();

    /// <summary>
    /// The zoom as "2.5×": two decimals below 0.995 when the hundredths are not a whole tenth ("0.75×"),
    /// else one ("0.5×", "1.0×"). Always with a point, whatever the culture; halves go to the even neighbour.
    /// </summary>
    public static string FormatZoomReadout(float zoom)
    {
        if (!float.IsFinite(zoom))
        {
            return "—";
        }
        var hundredths = Math.Round((double)zoom * 100, MidpointRounding.ToEven);
        var fine = zoom < 0.995f && hundredths % 10 != 0;
        var rounded = fine ? hundredths / 100 : Math.Round((double)zoom, 1, MidpointRounding.ToEven);
        if (Math.Abs(rounded) > 10_000)
        {
            return rounded.ToString("0.0", CultureInfo.InvariantCulture) + "×";
        }
        // Keyed by the text's value so that a zoom moving every frame makes each text once.
        var key = fine ? (int)hundredths * 2 + 1 : (int)Math.Round(rounded * 10) * 2;
        if (ZoomReadouts.TryGetValue(key, out var text))
        {
            return text;
        }
        if (ZoomReadouts.Count >= 256)
        {
            ZoomReadouts.Clear();
        }
        text = rounded.ToString(fine ? "0.00" : "0.0", CultureInfo.InvariantCulture) + "×";
        ZoomReadouts[key] = text;
        return text;
    }
}

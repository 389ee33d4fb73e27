using System.Numerics;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Hud;

// The driving controls as the learner sees them: wheel or steer buttons, mirrors, glances, indicators, hazard,
// gear selector with the parking brake, and the pedals with their readouts. Drawing shows state only.
public sealed partial class TownDrivingHud
{
    // The language whose steering readouts are laid out; -1: none yet.
    int steerLabelsLaidOut = -1;

    void DrawWheel(float steer)
    {
        var s = Math.Clamp(float.IsFinite(steer) ? steer : 0, -1f, 1f);
        var a = MathF.Abs(s);
        float x = 27 - PadX, y = 317 + PadY;
        if (steerLabelsLaidOut != Lang)
        {
            // Every readout of the language at once, so that steering through new percentages lays out nothing mid-drive.
            steerLabelsLaidOut = Lang;
            var readout = new UiRect(x, y - 1, 208, 23);
            foreach (var text in steerLeftLabels[Lang]) gui.PrepareLabel(readout, text, small);
            foreach (var text in steerRightLabels[Lang]) gui.PrepareLabel(readout, text, small);
        }
        Frame(new UiRect(x, y, 208, 28), 10, Shell, a >= 0.035f ? Mint : Edge);
        if (a >= 0.035f)
        {
            var k = Math.Min(100, (int)Math.Round(100 * a, MidpointRounding.ToEven));
            Label(new UiRect(x, y - 1, 208, 23), s < 0 ? steerLeftLabels[Lang][k] : steerRightLabels[Lang][k], small, Mint);
            Round(x + 104 - (s < 0 ? 92 * a : 0), y + 23, 92 * a, 2.5f, Mint, 1.25f);
        }
        else
        {
            Label(new UiRect(x, y, 208, 28), "左右拖动 · 松手回正", small, Muted);
        }
        var saved = gui.Matrix;
        RotateLogical(115 * s, WheelCenter);
        Image(Inset(Bounds(TownHudAction.Wheel), 3), wheel, UiColor.White);
        gui.Matrix = saved;
    }

    /// <summary>Degrees the wheel picture is turned at a steering position (clockwise positive).</summary>
    public static float WheelDegrees(float steer) => 115 * Math.Clamp(float.IsFinite(steer) ? steer : 0, -1f, 1f);

    void DrawSteeringButtons(TownHudState st)
    {
        var y = 490 + PadY;
        Frame(new UiRect(28 - PadX, y, 210, 33), 12, Shell, Edge);
        Label(new UiRect(33 - PadX, y, 47, 33), "转向", small, Muted);
        var s = Math.Clamp(float.IsFinite(st.steer) ? st.steer : 0, -1f, 1f);
        Round(88 - PadX, y + 15.5f, 135, 2, Edge, 1);
        Round(88 - PadX + 66.5f, y + 11.5f, 2, 10, Muted, 1);
        Round(88 - PadX + 67.5f + 63.5f * s - 4, y + 11.5f, 8, 10, Ivory, 4);
        DrawSteeringButton(TownHudAction.SteerLeft, "左转", st.heldSteerDirection < 0);
        DrawSteeringButton(TownHudAction.SteerRight, "右转", st.heldSteerDirection > 0);
    }

    void DrawSteeringButton(TownHudAction action, string title, bool held)
    {
        var b = Inset(Bounds(action), 2);
        if (held) b = new UiRect(b.X, b.Y + 5, b.Width, b.Height - 5);
        var ink = held ? Ivory : White;
        Frame(b, 19, held ? UiColor.FromBytes(85, 76, 58, 245) : Shell, held ? Ivory : Edge);
        var cx = b.X + b.Width / 2;
        Icon(action, new UiRect(cx - 34, b.Y + b.Height / 2 - 58, 68, 68), ink);
        Label(new UiRect(b.X, b.Y + b.Height / 2 + 12, b.Width, 38), title, controlText, ink);
    }

    void DrawMirror(TownHudAction action, string title, bool active)
    {
        var b = Inset(Bounds(action), 1);
        var cx = b.X + b.Width / 2;
        Frame(b, 15, active ? UiColor.FromBytes(23, 86, 58, 248) : Shell, active ? Mint : Edge);
        Icon(action, new UiRect(cx - 17, b.Y + 3, 34, 28), active ? Mint : White);
        Label(new UiRect(b.X, b.Y + b.Height - 24, b.Width, 22), MirrorTitle(title), small, active ? Mint : White);
        if (active) Round(cx - 12, b.Y + b.Height - 4.5f, 24, 2.5f, Mint, 1.25f);
    }

    /// <summary>The catalogue's Italian mirror names do not fit a 64-unit button even at the floor size; the HUD
    /// shows their short forms.</summary>
    static string MirrorTitle(string title) => !TownLocale.IsItalian ? title : title switch
    {
        "左镜" => "Specchio sx",
        "右镜" => "Specchio dx",
        _ => title,
    };

    void DrawGlance(TownHudAction action, string title, bool active)
    {
        var b = Inset(Bounds(action), 1);
        var cx = b.X + b.Width / 2;
        Frame(b, 15, active ? UiColor.FromBytes(25, 81, 54, 248) : Shell, active ? Mint : Edge);
        Icon(action, new UiRect(cx - 16, b.Y + 4, 32, 27), active ? Mint : White);
        Label(new UiRect(b.X, b.Y + b.Height - 24, b.Width, 22), title, small, active ? Mint : Muted);
        if (active) Round(cx - 12, b.Y + b.Height - 4.5f, 24, 2.5f, Mint, 1.25f);
    }

    void DrawSignal(TownHudAction action, bool on)
    {
        var b = Inset(Bounds(action), 2);
        var cx = b.X + b.Width / 2;
        var ink = on ? Mint : White;
        Frame(b, 17, on ? UiColor.FromBytes(25, 81, 54, 248) : Shell, on ? Mint : Edge);
        if (ButtonSteering)
        {
            Icon(action, new UiRect(cx - 14, b.Y + 2, 28, 28), ink);
            Label(new UiRect(b.X, b.Y + 25, b.Width, 22), action == TownHudAction.SignalLeft ? "左灯" : "右灯", small, ink);
        }
        else
        {
            Icon(action, new UiRect(cx - 18, b.Y + b.Height / 2 - 18, 36, 36), ink);
        }
        if (on) Round(cx - 12, b.Y + b.Height - 7, 24, 3, Mint, 1.5f);
    }

    /// <summary>The hazard accent: red in the first half of every second, amber in the second (1 Hz).</summary>
    public static UiColor HazardAccent(double seconds) => seconds - Math.Floor(seconds) < 0.5 ? Red : ReverseAmber;

    void DrawHazard(bool on)
    {
        var b = Inset(Bounds(TownHudAction.HazardLights), 2);
        var cx = b.X + b.Width / 2;
        var accent = HazardAccent(gui.Time);
        Frame(b, 17, on ? UiColor.FromBytes(84, 32, 28, 248) : Shell, on ? accent : Edge);
        Icon(TownHudAction.HazardLights, new UiRect(cx - 15, b.Y + 4, 30, 28), on ? accent : UiColor.FromBytes(255, 198, 188));
        Label(new UiRect(b.X, b.Y + 30, b.Width, 22), "双闪", small, on ? Ivory : Muted);
        if (on) Round(cx - 12, b.Y + b.Height - 6.5f, 24, 3, accent, 1.5f);
    }

    void DrawSelector(TownHudState s)
    {
        var d = Bounds(TownHudAction.Drive);
        var r = Bounds(TownHudAction.Reverse);
        Frame(new UiRect(d.X, d.Y, r.XMax - d.X, r.YMax - d.Y), 19, Shell, s.gearCandidate >= 0 ? Ivory : s.reverse ? ReverseAmber : Edge);
        Label(new UiRect(d.X - 10, d.Y - 29, d.Width + 20, 25), "点按 / 滑动", small, White);
        Round(d.X + 12, d.Y + d.Height - 0.5f, d.Width - 24, 1, UiColor.White.WithAlpha(0.14f), 0.5f);
        var c = Clamp01(gearSlide >= 0 ? gearSlide : s.reverse ? 1 : 0);
        var sy = d.Y + 4 + (r.Y - d.Y) * c;
        var hue = UiColor.Lerp(Mint, ReverseAmber, c);
        Round(d.X + 4, sy, d.Width - 8, d.Height - 8, hue.WithAlpha(0.24f), 14);
        Round(d.X + 9, sy + (d.Height - 8) / 2 - 9, 3.5f, 18, hue.WithAlpha(1), 1.75f);
        DrawGear(d, "D", !s.reverse, Mint, true);
        DrawGear(r, "R", s.reverse, ReverseAmber, false);
        if (s.gearCandidate >= 0)
        {
            var g = Inset(s.gearCandidate == 0 ? d : r, 2);
            Round(g.X + 3, g.Y + 9, 4, g.Height - 18, Ivory, 2);
            Round(g.X + g.Width - 7, g.Y + 9, 4, g.Height - 18, Ivory, 2);
        }
        var p = Inset(Bounds(TownHudAction.ParkingBrake), 1);
        UiColor fill, rim, icon, textColor;
        string text;
        if (s.parkingBrake)
        {
            fill = UiColor.FromBytes(88, 42, 36, 248);
            rim = icon = Red;
            text = "松手刹";
            textColor = Ivory;
        }
        else if (s.finishAwaitingBrake)
        {
            var k = Clamp01(MathF.Sin(6 * T) * 0.5f + 0.5f);
            fill = new UiColor((20 + 10 * k) / 255f, (74 + 38 * k) / 255f, (48 + 20 * k) / 255f, (245 + 5 * k) / 255f);
            rim = icon = Mint;
            text = "拉手刹";
            textColor = Mint;
        }
        else
        {
            fill = Shell;
            rim = Edge;
            icon = White;
            text = "手刹";
            textColor = Muted;
        }
        Frame(p, 16, fill, rim);
        var label = new UiRect(p.X + 43, p.Y, p.Width - 47, p.Height);
        if (FittedSize(Translate(text), small, label.Width).Fits)
        {
            Icon(TownHudAction.ParkingBrake, new UiRect(p.X + 7, p.Y + p.Height / 2 - 17, 38, 34), icon);
            Label(label, text, small, textColor);
            return;
        }
        // A long name ("Freno di stazionamento") takes two lines beside a smaller icon rather than being cut.
        Icon(TownHudAction.ParkingBrake, new UiRect(p.X + 5, p.Y + p.Height / 2 - 12, 27, 24), icon);
        Label(new UiRect(p.X + 32, p.Y + 1, p.Width - 34, p.Height - 2), text, smallWrap, textColor);
    }

    void DrawGear(UiRect rect, string gear, bool active, UiColor accent, bool up)
    {
        Label(new UiRect(rect.X, rect.Y, rect.Width - 10, rect.Height), gear, selector, active ? accent : Muted);
        var arrow = active ? accent : Muted.WithAlpha(0.52f);
        var xr = rect.X + rect.Width - 19;
        var yc = rect.Y + rect.Height / 2 + (up ? -2 : 2);
        Round(xr - 5, up ? yc + 2 : yc - 4, 10, 2, arrow, 1);
        Round(xr - 2.5f, up ? yc - 1.5f : yc + 0.5f, 5, 2, arrow, 1);
    }

    static readonly UiColor BrakeStrong = UiColor.FromBytes(255, 110, 88);
    static readonly UiColor ThrottleStrong = UiColor.FromBytes(102, 255, 176);

    /// <summary>The pedal's state colour: warning while held back, strong from 0.85, a mix below, muted at rest.</summary>
    public static UiColor PedalStateColor(bool brake, float pressure, bool heldBack, float pulse)
    {
        var p = Clamp01(pressure);
        var accent = brake ? Red : Mint;
        if (heldBack) return UiColor.Lerp(ReverseAmber, UiColor.FromBytes(255, 96, 82), pulse);
        if (p >= 0.85f) return brake ? BrakeStrong : ThrottleStrong;
        return p > 0 ? UiColor.Lerp(Muted, accent, Clamp01(0.42f * p + 0.58f)) : Muted;
    }

    void DrawPedal(TownHudAction action, float pressure, float contact, float travel, float flash, string heldBackText)
    {
        var brake = action == TownHudAction.Brake;
        var name = brake ? "刹车" : "油门";
        var r = Bounds(action);
        var p = Clamp01(pressure);
        var heldBack = contact > 0.001f && p <= 0.001f;
        var t = T;
        var pulse = heldBack ? MathF.Sin(11 * t) * 0.5f + 0.5f : 0f;
        var accent = brake ? Red : Mint;
        var strong = brake ? BrakeStrong : ThrottleStrong;
        var warn = UiColor.Lerp(ReverseAmber, UiColor.FromBytes(255, 96, 82), pulse);
        var state = PedalStateColor(brake, p, heldBack, pulse);
        var baseFill = heldBack
            ? new UiColor((66 + 28 * pulse) / 255f, (48 - 2 * pulse) / 255f, (28 + 6 * pulse) / 255f, 1)
            : brake ? UiColor.FromBytes(114, 52, 46) : UiColor.FromBytes(28, 92, 66);
        float w0 = brake ? 109 : 71, h0 = brake ? 109 : 150;
        var depth = (brake ? 24 : 33) * travel;
        var cx = r.X + r.Width / 2;
        var top = r.Y + r.Height - h0 - 20;
        var x0 = cx - w0 / 2;
        var plate = new UiRect(x0 + 2.2f * travel, top + depth, w0 - 4.4f * travel, h0 - 0.8f * depth);
        var saved = gui.Matrix;
        RotateLogical(brake ? -4 : 6, new Vector2(cx, top + h0 / 2));
        Frame(new UiRect(cx - 12, top - 19, 24, 22), 6, Shell, Edge);
        var armH = MathF.Max(10, depth + 12);
        Round(cx - 7, top - 3, 14, armH, UiColor.FromBytes(38, 52, 52, 248), 5);
        var g = Clamp01(MathF.Max(0.45f * contact, 0.6f * flash));
        Round(cx - 3, top - 2, 6, MathF.Max(4, armH - 2), UiColor.Lerp(UiColor.FromBytes(154, 172, 166, 232), White, g), 3);
        var tc = Clamp01(travel);
        var e = 1.6f - 1.6f * tc;
        Round(plate.X + 2 - e, plate.Y + 13.5f - 11.3f * tc, plate.Width + 2 * e, plate.Height, new UiColor(0.02f, 0.05f, 0.05f, 0.58f + 0.28f * tc), 18);
        if (p >= 0.85f) Round(Inset(plate, -2.5f), strong.WithAlpha(0.3f + 0.18f * Clamp01((p - 0.85f) / 0.15f)), 19.5f);
        else if (heldBack) Round(Inset(plate, -2), warn.WithAlpha(0.22f + 0.2f * pulse), 19);
        Round(plate, contact > 0 ? state : UiColor.FromBytes(186, 203, 194, 245), 17);
        Round(Inset(plate, 2.5f), UiColor.FromBytes(60, 75, 73), 14.5f);
        var k = heldBack ? Clamp01(0.55f + 0.35f * pulse) : p;
        var face = Inset(plate, 5.5f);
        Round(face, UiColor.Lerp(UiColor.FromBytes(33, 45, 45, 252), baseFill, k), 11.5f);
        if (flash > 0.01f) Round(face, UiColor.White.WithAlpha(0.2f * flash), 11.5f);
        var gTop = plate.Y + 13;
        var gBottom = plate.Y + plate.Height - 36;
        var gH = MathF.Max(16, gBottom - gTop);
        var track = UiColor.FromBytes(18, 28, 28, 232);
        Round(plate.X + 6.5f, gTop, 3.2f, gH, track, 1.6f);
        Round(plate.X + plate.Width - 9.7f, gTop, 3.2f, gH, track, 1.6f);
        if (heldBack)
        {
            var m = 0.36f + 0.26f * pulse;
            var h = MathF.Max(4, gH * m);
            Round(plate.X + 6.5f, gBottom - h, 3.2f, h, warn, 1.6f);
            Round(plate.X + plate.Width - 9.7f, gBottom - h, 3.2f, h, warn, 1.6f);
        }
        else if (p > 0.02f)
        {
            var h = MathF.Max(4, gH * p);
            var level = p >= 0.85f ? strong : accent;
            Round(plate.X + 6.5f, gBottom - h, 3.2f, h, level, 1.6f);
            Round(plate.X + plate.Width - 9.7f, gBottom - h, 3.2f, h, level, 1.6f);
        }
        var n = brake ? 4 : 7;
        var tint = heldBack ? warn : UiColor.Lerp(White, strong, p >= 0.85f ? 0.42f : 0.15f);
        var rib = UiColor.Lerp(UiColor.FromBytes(148, 165, 159, 246), tint, Clamp01(0.68f * p + 0.45f * flash));
        var rTop = plate.Y + 14;
        var span = plate.Y + plate.Height - 46 - rTop;
        for (var i = 0; i < n; i++)
        {
            var y = rTop + span * i / (n - 1);
            Round(plate.X + 13.5f, y + 2, plate.Width - 27, 5.8f, UiColor.FromBytes(14, 22, 23, 250), 2.9f);
            Round(plate.X + 13.5f, y + 0.45f * 1.1f * travel, plate.Width - 27, 3 - 0.7f * tc, rib, 1.4f);
        }
        Round(plate.X + plate.Width / 2 - 16, plate.Y + plate.Height - 34, 32, 3, contact > 0 ? state : accent, 1.5f);
        Label(new UiRect(plate.X, plate.Y + plate.Height - 32, plate.Width, 25), name, small, White);
        gui.Matrix = saved;
        if (contact <= 0) return;
        var q = new UiRect(r.X + 1, 438 + PadY, r.Width - 2, 47);
        var panel = heldBack ? UiColor.Lerp(Shell, UiColor.FromBytes(74, 38, 24, 244), Clamp01(0.42f + 0.4f * pulse))
            : p >= 0.85f ? brake ? UiColor.FromBytes(56, 26, 23, 242) : UiColor.FromBytes(18, 50, 36, 242)
            : Shell;
        Frame(q, 12, panel, state);
        Label(new UiRect(q.X + 4, q.Y + 2, 0.52f * q.Width, 29), heldBack ? name : PedalStageLabel(name, p), controlText, p >= 0.85f ? strong : White);
        var right = p > 0 ? percentages[(int)Math.Round(100 * p, MidpointRounding.ToEven)] : heldBackText;
        Label(new UiRect(q.X + q.Width / 2, q.Y + 2, q.Width / 2 - 4, 29), right, controlText, state);
        Round(q.X + 10, q.Y + 34, q.Width - 20, 6, UiColor.FromBytes(68, 84, 79), 3);
        if (heldBack) Round(q.X + 10, q.Y + 34, (q.Width - 20) * (0.35f + 0.4f * pulse), 6, warn, 3);
        else if (p > 0) Round(q.X + 10, q.Y + 34, p * (q.Width - 20), 6, p >= 0.85f ? strong : accent, 3);
    }

    /// <summary>"Deep" from 0.82, "Light" above 0 up to 0.52, else the pedal's own name; in the current language.</summary>
    public static string PedalStageLabel(string fallback, float pressure)
    {
        if (pressure >= 0.82f) return TownLocale.IsItalian ? "A fondo" : TownLocale.IsEnglish ? "Deep" : "深踩";
        if (pressure > 0 && pressure <= 0.52f) return TownLocale.IsItalian ? "Lieve" : TownLocale.IsEnglish ? "Light" : "轻踩";
        return fallback;
    }
}

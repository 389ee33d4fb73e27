using SkiaSharp;
using Tervalo.ContentGen.Images;

namespace Tervalo.ContentGen.Signs;

// Symbols of the wider catalog of danger, works, right-of-way, officers' signals and road markings; false when the symbol is not one of these.
static partial class SignArt
{
    static readonly SKColor Asphalt = new(0x4A, 0x4D, 0x52);
    static readonly SKColor Orange = new(0xF2, 0x7A, 0x1A);
    static readonly SKColor LineYellow = new(0xF4, 0xC4, 0x2A);
    static readonly SKColor Night = new(0x1E, 0x2A, 0x44);
    static readonly SKColor Pale = new(0xE2, 0xE8, 0xDE);

    static bool WarningSymbol(Sketch s, SignDraft sign, string kind, string arg, float x, float y, float w, float h, float cx, float cy)
    {
        switch (kind)
        {
            case "w_dip":
                s.Shape($"M{cx - 54},{cy + 4} L{cx - 28},{cy + 4} Q{cx},{cy + 46} {cx + 28},{cy + 4} L{cx + 54},{cy + 4} L{cx + 54},{cy + 50} L{cx - 54},{cy + 50} Z", Black);
                break;
            case "w_double_r":
                s.Outline($"M{cx - 8},{cy + 46} Q{cx - 34},{cy + 18} {cx},{cy} Q{cx + 34},{cy - 18} {cx + 4},{cy - 38}", Black, 12);
                Head(s, cx, cy - 42, -140, Black);
                break;
            case "w_slope":
                {
                    var down = arg.StartsWith("down", StringComparison.Ordinal);
                    var pct = arg[(arg.IndexOf(':') + 1)..];
                    s.Polygon(Black, P(cx - 54, cy + 36), P(cx + 54, cy + 36), down ? P(cx - 54, cy - 20) : P(cx + 54, cy - 20));
                    Percent(s, pct, down ? cx + 12 : cx - 12, cy - 24, 20, Black);
                    break;
                }
            case "w_bridge":
                s.Polygon(Black, P(cx - 56, cy + 14), P(cx - 14, cy - 30), P(cx - 6, cy - 22), P(cx - 44, cy + 24));
                s.Polygon(Black, P(cx + 56, cy + 14), P(cx + 14, cy - 30), P(cx + 6, cy - 22), P(cx + 44, cy + 24));
                s.Rect(cx - 58, cy + 14, 16, 28, Black); s.Rect(cx + 42, cy + 14, 16, 28, Black);
                Waves(s, cx - 36, cx + 36, cy + 34, Black, 5);
                Waves(s, cx - 44, cx + 44, cy + 48, Black, 5);
                break;
            case "w_verge":
                s.Polygon(Black, P(cx - 54, cy + 26), P(cx + 8, cy + 26), P(cx + 16, cy + 42), P(cx + 54, cy + 42), P(cx + 54, cy + 54), P(cx - 54, cy + 54));
                s.Turned(cx - 4, cy - 6, 16, () =>
                {
                    s.Round(-34, -10, 68, 28, 8, Black); s.Round(-22, -32, 44, 26, 8, Black); s.Rect(-16, -26, 32, 12, W);
                    s.Rect(-32, 16, 14, 16, Black); s.Rect(18, 16, 14, 16, Black);
                });
                break;
            case "w_deer": Deer(s, cx, cy); break;
            case "w_quay":
                s.Rect(cx - 54, cy + 2, 52, 52, Black);
                s.Turned(cx + 16, cy - 8, 38, () => CarSide(s, 0, 0, 0.9f, Black));
                Waves(s, cx + 2, cx + 52, cy + 34, Black, 5);
                Waves(s, cx + 2, cx + 54, cy + 48, Black, 5);
                break;
            case "w_gravel":
                CarSide(s, cx - 14, cy - 8, 1f, Black);
                foreach (var (dx, dy, r) in new[] { (28f, -2f, 5f), (40f, -16f, 4f), (46f, 6f, 5f), (34f, 18f, 4f), (-40f, 30f, 5f), (-20f, 34f, 4f), (2f, 30f, 5f), (24f, 36f, 4f), (44f, 32f, 5f) })
                    s.Circle(cx + dx, cy + dy, r, Black);
                s.Rect(cx - 52, cy + 42, 104, 6, Black);
                break;
            case "w_rocks":
                {
                    var d = arg == "l" ? 1 : -1;
                    s.Polygon(Black, P(cx - d * 52, cy + 52), P(cx - d * 24, cy - 40), P(cx - d * 14, cy - 40), P(cx - d * 14, cy + 52));
                    foreach (var (dx, dy, size, turn) in new[] { (6f, -20f, 16f, 20f), (22f, 8f, 20f, -15f), (36f, 38f, 18f, 30f), (4f, 32f, 12f, 10f) })
                        s.Turned(cx + d * dx, cy + dy, turn, () => s.Rect(-size / 2, -size / 2, size, size, Black));
                    break;
                }
            case "w_lights_h":
                s.Round(cx - 54, cy - 20, 108, 42, 10, Black);
                s.Circle(cx - 32, cy + 1, 12, SignRed); s.Circle(cx, cy + 1, 12, SignYellow); s.Circle(cx + 32, cy + 1, 12, new SKColor(0x1C, 0x9C, 0x4C));
                break;
            case "w_plane":
                s.Turned(cx, cy - 2, 30, () =>
                {
                    s.Round(-7, -52, 14, 100, 7, Black);
                    s.Polygon(Black, P(0, -12), P(48, 12), P(48, 22), P(0, 8), P(-48, 22), P(-48, 12));
                    s.Polygon(Black, P(0, 32), P(20, 44), P(20, 50), P(0, 44), P(-20, 50), P(-20, 44));
                });
                break;
            case "w_wind": WindSock(s, cx, cy); break;
            case "w_fire":
                s.Shape($"M{cx - 34},{cy + 44} Q{cx - 52},{cy + 6} {cx - 26},{cy - 14} Q{cx - 24},{cy + 8} {cx - 12},{cy + 10} Q{cx - 20},{cy - 28} {cx + 2},{cy - 52} Q{cx + 4},{cy - 18} {cx + 18},{cy - 6} Q{cx + 20},{cy - 24} {cx + 30},{cy - 30} Q{cx + 54},{cy + 8} {cx + 34},{cy + 44} Z", SignRed);
                s.Shape($"M{cx - 16},{cy + 44} Q{cx - 24},{cy + 20} {cx - 6},{cy + 6} Q{cx - 2},{cy + 22} {cx + 6},{cy + 22} Q{cx + 4},{cy + 8} {cx + 14},{cy} Q{cx + 28},{cy + 24} {cx + 16},{cy + 44} Z", SignYellow);
                s.Rect(cx - 52, cy + 44, 104, 8, Black);
                break;
            case "w_combo": Combo(s, sign, arg, x, y, w, h, cy); break;
            case "w_rail_double":
                ClearFace(s, x, y, w, h);
                RailArms(s, cx, cy - 26, 45, -45, 84);
                RailArms(s, cx, cy + 6, 0, 0, 0, (cx - 30, cy + 72, 135), (cx + 30, cy + 72, 45));
                break;
            case "w_rail_tall":
                ClearFace(s, x, y, w, h);
                RailArms(s, cx, cy, 62, -62, 116);
                break;
            case "w_merge_l":
                s.Line(cx + 8, cy - 48, cx + 8, cy + 44, Black, 18, false);
                s.Line(cx - 36, cy + 36, cx + 4, cy - 10, Black, 8, false);
                break;
            case "w_stop_at":
                StrokeFont.Text(s, "STOP", cx, cy - 12, 46, W, 9);
                StrokeFont.Text(s, arg, cx, cy + 52, 24, W, 5);
                break;
            case "w_yield_layout":
                {
                    var d = arg == "l" ? -1 : 1;
                    float jy = y + 66;
                    s.Line(cx, y + 112, cx, jy, Black, 5, false);
                    s.Line(cx, jy, cx - d * 48, jy, Black, 5, false);
                    s.Polyline(Black, 20, P(cx, y + 30), P(cx, jy), P(cx + d * 52, jy));
                    break;
                }
            case "w_prio_layout":
                {
                    var d = arg == "l" ? -1 : 1;
                    s.Line(cx, cy, cx, cy - 52, Black, 6, false);
                    s.Line(cx, cy, cx - d * 52, cy, Black, 6, false);
                    s.Polyline(Black, 22, P(cx, cy + 54), P(cx, cy), P(cx + d * 56, cy));
                    break;
                }
            case "w_officer_lamp":
                s.Round(x + 14, y + 14, w - 28, h - 28, 20, Night);
                Figure(s, cx - 8, cy + 4, new SKColor(0xC8, 0xD4, 0xE6), new SKColor(0xC8, 0xD4, 0xE6));
                s.Line(cx + 12, cy - 26, cx + 54, cy - 66, new SKColor(0xC8, 0xD4, 0xE6), 12);
                s.Circle(cx + 60, cy - 72, 26, new SKColor(0xC8, 0x1E, 0x2A, 0x60));
                s.Circle(cx + 60, cy - 72, 14, new SKColor(0xFF, 0x3A, 0x3A));
                break;
            case "w_flagman":
                Figure(s, cx - 14, cy + 4, new SKColor(0x12, 0x2A, 0x54), Orange);
                s.Circle(cx - 14, cy - 66, 17, SignYellow);
                if (arg == "flag")
                {
                    s.Line(cx + 6, cy - 26, cx + 40, cy - 50, new SKColor(0x12, 0x2A, 0x54), 11);
                    s.Line(cx + 40, cy - 44, cx + 40, cy - 100, Black, 5);
                    s.Polygon(Orange, P(cx + 42, cy - 100), P(cx + 92, cy - 88), P(cx + 42, cy - 64));
                }
                else
                {
                    s.Line(cx + 6, cy - 26, cx + 42, cy - 40, new SKColor(0x12, 0x2A, 0x54), 11);
                    s.Line(cx + 44, cy - 40, cx + 50, cy - 62, Black, 8);
                    s.Circle(cx + 54, cy - 88, 30, W);
                    s.Circle(cx + 54, cy - 88, 26, arg == "red" ? SignRed : new SKColor(0x1C, 0x9C, 0x4C));
                }
                break;
            case "w_queue":
                CarRear(s, cx, cy - 32, 0.6f, Black);
                CarRear(s, cx, cy + 26, 0.95f, Black);
                break;
            case "w_works_limit":
                s.Scaled(x + 12, cy - 48, 0.46f, () => DangerTriangle(s, sign, "worker", SignYellow));
                s.Circle(x + w - 66, cy, 56, SignRed); s.Circle(x + w - 66, cy, 42, W);
                StrokeFont.Text(s, arg, x + w - 66, cy, 40, Black, 8);
                break;
            case "w_lanes": Lanes(s, arg, x, y, w, h); break;
            case "w_detour":
                StrokeFont.Text(s, "DEVIAZIONE", cx, y + 34, 20, Black, 4.5f);
                if (arg == "s") Arrow(s, cx, y + h - 16, cx, y + 60, Black, 18);
                else Arrow(s, cx - (arg == "l" ? -1 : 1) * 74, cy + 30, cx + (arg == "l" ? -1 : 1) * 80, cy + 30, Black, 20);
                break;
            case "w_works_vehicle":
                Striped(s, x + 6, y + 6, 46, h - 12, arg == "l");
                Striped(s, x + w - 52, y + 6, 46, h - 12, arg == "l");
                s.Circle(cx, cy, 52, W); s.Circle(cx, cy, 48, SignBlue);
                if (arg == "r") Arrow(s, cx - 24, cy - 24, cx + 28, cy + 28, W, 15);
                else Arrow(s, cx + 24, cy - 24, cx - 28, cy + 28, W, 15);
                s.Circle(x + 29, y + 22, 11, SignYellow); s.Circle(x + w - 29, y + 22, 11, SignYellow);
                break;
            case "w_mobile_guard":
                Striped(s, x + 6, y + 6, 40, h - 12, arg == "l");
                Striped(s, x + w - 46, y + 6, 40, h - 12, arg == "l");
                s.Rect(x + 46, y + 6, w - 92, h - 12, SignYellow);
                s.Scaled(cx - 40, y + 12, 0.34f, () => DangerTriangle(s, sign, "worker", SignYellow));
                s.Circle(cx, y + 118, 32, W); s.Circle(cx, y + 118, 29, SignBlue);
                if (arg == "r") Arrow(s, cx - 14, y + 104, cx + 17, y + 135, W, 10);
                else Arrow(s, cx + 14, y + 104, cx - 17, y + 135, W, 10);
                foreach (var (lx, ly) in new[] { (x + 26, y + 22), (x + w - 26, y + 22), (x + 26, y + h - 22), (x + w - 26, y + h - 22) })
                {
                    s.Circle(lx, ly, 13, Black); s.Circle(lx, ly, 10, SignYellow);
                }
                break;
            case "w_detour_plan":
                StrokeFont.Text(s, "DEVIAZIONE", cx, y + 26, 16, Black, 3.6f);
                s.Line(cx - 40, y + h - 12, cx - 40, y + 50, Black, 14, false);
                s.Rect(cx - 62, cy - 4, 44, 12, SignRed);
                s.Polyline(Black, 8, P(cx - 40, cy + 40), P(cx + 44, cy + 40), P(cx + 44, y + 62), P(cx - 24, y + 62));
                Head(s, cx - 30, y + 62, 180, Black, 0.7f);
                break;
            case "w_barrier":
                s.Round(x + 6, y + 6, w - 12, h - 12, 6, Pale);
                s.Line(cx - 80, cy + 8, cx - 92, cy + 62, Black, 7); s.Line(cx + 80, cy + 8, cx + 92, cy + 62, Black, 7);
                s.Rect(x + 16, cy - 30, w - 32, 44, SignRed);
                for (var k = 0; k < 5; k++) s.Rect(x + 34 + k * 40, cy - 30, 20, 44, W);
                s.RoundOutline(x + 16, cy - 30, w - 32, 44, 2, Black, 3);
                break;
            case "w_chev_red":
                {
                    var dir = arg == "l" ? -1 : 1;
                    for (var k = -1; k <= 1; k++) s.Polyline(SignRed, 20, P(cx + k * 60 - dir * 18, cy - 48), P(cx + k * 60 + dir * 18, cy), P(cx + k * 60 - dir * 18, cy + 48));
                    break;
                }
            case "w_cone":
                s.Polygon(Orange, P(cx - 32, cy + 50), P(cx + 32, cy + 50), P(cx + 8, cy - 58), P(cx - 8, cy - 58));
                s.Polygon(W, P(cx - 19, cy - 8), P(cx + 19, cy - 8), P(cx + 16, cy - 24), P(cx - 16, cy - 24));
                s.Polygon(W, P(cx - 26, cy + 24), P(cx + 26, cy + 24), P(cx + 23, cy + 10), P(cx - 23, cy + 10));
                s.Round(cx - 48, cy + 48, 96, 12, 3, Black);
                break;
            case "w_flex_post":
                s.Oval(cx, cy + 56, 30, 8, Black);
                s.Round(cx - 12, cy - 64, 24, 120, 8, SignRed);
                s.Rect(cx - 12, cy - 40, 24, 18, W); s.Rect(cx - 12, cy - 4, 24, 18, W);
                s.RoundOutline(cx - 12, cy - 64, 24, 120, 8, Black, 2);
                break;
            case "w_yellow_lines":
                AsphaltFace(s, x, y, w, h);
                for (var yy = y + 12; yy < y + h - 12; yy += 36) s.Rect(cx - 4, yy, 8, 18, new SKColor(0x9A, 0x9C, 0xA0));
                s.Polyline(LineYellow, 9, P(cx - 40, y + h - 10), P(cx - 40, cy + 10), P(cx + 20, cy - 30), P(cx + 20, y + 10));
                s.Polyline(LineYellow, 9, P(x + w - 24, y + h - 10), P(x + w - 24, y + 10));
                break;
            case "w_mark" when arg.StartsWith("word:", StringComparison.Ordinal):
                AsphaltFace(s, x, y, w, h);
                foreach (var lx in new[] { x + 22, x + w - 22 }) s.Rect(lx - 3, y + 12, 6, h - 24, W);
                Narrow(s, arg[5..], cx, cy, w - 86, 70);
                break;
            case "w_mark": Marking(s, arg, x, y, w, h, cx, cy); break;
            case "w_arrow": LaneArrow(s, arg, x, y, w, h, cx, cy); break;
            case "w_bays":
                {
                    AsphaltFace(s, x, y, w, h);
                    var c = arg switch { "blue" => new SKColor(0x2E, 0x7C, 0xF0), "white" => W, _ => LineYellow };
                    s.Rect(x + 16, y + 26, w - 32, 6, c);
                    if (arg is "disabled" or "load")
                    {
                        s.Rect(x + 16, y + 26, 6, h - 44, c); s.Rect(x + w - 22, y + 26, 6, h - 44, c);
                        if (arg == "disabled") s.Scaled(cx, cy + 14, 0.62f, () => Symbol(s, sign, "wheelchair", -60, -60, 120, 120, 0, 0));
                        else { StrokeFont.Text(s, "CARICO", cx, cy, 22, c, 4.5f); StrokeFont.Text(s, "SCARICO", cx, cy + 36, 22, c, 4.5f); }
                    }
                    else
                        for (var k = 0; k < 4; k++) s.Rect(x + 18 + k * 66, y + 26, 6, h - 44, c);
                    break;
                }
            case "w_post":
                s.Round(x + 5, y + 5, w - 10, h - 10, 8, Pale);
                s.Rect(arg == "r" ? x + 5 : x + w - 75, y + 5, 70, h - 10, Asphalt);
                s.Rect(arg == "r" ? x + 61 : x + w - 69, y + 5, 6, h - 10, W);
                s.Round(cx - 15, y + 18, 30, h - 34, 4, W); s.RoundOutline(cx - 15, y + 18, 30, h - 34, 4, Black, 2);
                s.Rect(cx - 15, y + 18, 30, 34, Black);
                if (arg == "r") s.Rect(cx - 8, y + 24, 16, 22, SignRed);
                else { s.Circle(cx, y + 28, 5, W); s.Circle(cx, y + 42, 5, W); }
                break;
            case "w_hairpin_marker":
                s.Polyline(W, 34, P(cx + 34, cy - 52), P(cx - 30, cy), P(cx + 34, cy + 52));
                break;
            case "w_bollards":
                s.Round(x + 5, y + 5, w - 10, h - 10, 8, Pale);
                s.Rect(x + 5, cy + 30, w - 10, h / 2 - 35, new SKColor(0xB0, 0xB4, 0xB8));
                for (var k = -1; k <= 1; k++)
                {
                    s.Round(cx + k * 64 - 12, cy - 44, 24, 80, 10, new SKColor(0x3A, 0x3E, 0x44));
                    s.Rect(cx + k * 64 - 12, cy - 26, 24, 10, W);
                }
                break;
            default: return false;
        }
        return true;
    }

    // A number with a percent mark, centred on (cx, cy).
    static void Percent(Sketch s, string number, float cx, float cy, float height, SKColor c)
    {
        var unit = height / 6f;
        float numW = number.Length * 5.6f * unit - 1.6f * unit, markW = height * 0.7f, gap = height * 0.22f;
        var left = cx - (numW + gap + markW) / 2;
        StrokeFont.Text(s, number, left + numW / 2, cy, height, c, height / 5f);
        float px = left + numW + gap, py = cy - height / 2;
        s.Ring(px + markW * 0.2f, py + height * 0.18f, height * 0.13f, c, height / 10f);
        s.Ring(px + markW * 0.8f, py + height * 0.82f, height * 0.13f, c, height / 10f);
        s.Line(px + markW, py, px, py + height, c, height / 9f);
    }

    // Road words are painted tall and narrow, as drivers see them foreshortened: each letter drawn squeezed sideways.
    static void Narrow(Sketch s, string word, float cx, float cy, float width, float height)
    {
        var advance = width / word.Length;
        for (var i = 0; i < word.Length; i++)
        {
            var gx = cx - width / 2 + advance * (i + 0.5f);
            s.Canvas.Save();
            s.Canvas.Translate(gx, cy);
            s.Canvas.Scale(advance * 0.8f / (height * 4 / 6f), 1);
            StrokeFont.Text(s, word[i].ToString(), 0, 0, height, W, height / 7f);
            s.Canvas.Restore();
        }
    }

    static void Waves(Sketch s, float x1, float x2, float yy, SKColor c, float width)
    {
        var step = (x2 - x1) / 4;
        var path = $"M{x1},{yy}";
        for (var k = 0; k < 4; k++) path += $" Q{x1 + step * (k + 0.5f)},{yy + (k % 2 == 0 ? -7 : 7)} {x1 + step * (k + 1)},{yy}";
        s.Outline(path, c, width);
    }

    static void CarSide(Sketch s, float cx, float cy, float k, SKColor c)
    {
        s.Round(cx - 32 * k, cy - 8 * k, 64 * k, 18 * k, 5 * k, c);
        s.Polygon(c, P(cx - 18 * k, cy - 6 * k), P(cx - 10 * k, cy - 22 * k), P(cx + 12 * k, cy - 22 * k), P(cx + 22 * k, cy - 6 * k));
        s.Circle(cx - 19 * k, cy + 11 * k, 8 * k, c); s.Circle(cx + 19 * k, cy + 11 * k, 8 * k, c);
    }

    static void CarRear(Sketch s, float cx, float cy, float k, SKColor c)
    {
        s.Round(cx - 32 * k, cy - 10 * k, 64 * k, 26 * k, 6 * k, c);
        s.Round(cx - 22 * k, cy - 28 * k, 44 * k, 22 * k, 6 * k, c);
        s.Rect(cx - 16 * k, cy - 23 * k, 32 * k, 11 * k, W);
        s.Rect(cx - 30 * k, cy + 14 * k, 12 * k, 12 * k, c); s.Rect(cx + 18 * k, cy + 14 * k, 12 * k, 12 * k, c);
    }

    static void Deer(Sketch s, float cx, float cy) => s.Turned(cx - 4, cy + 4, -18, () =>
    {
        s.Oval(0, 0, 34, 15, Black);
        s.Line(24, -6, 36, -32, Black, 11);
        s.Oval(44, -34, 12, 7, Black);
        s.Polyline(Black, 4, P(36, -38), P(30, -58), P(22, -66));
        s.Line(30, -56, 40, -66, Black, 4);
        s.Line(26, 6, 52, 16, Black, 6); s.Line(20, 8, 44, 28, Black, 6);
        s.Line(-24, 6, -48, 22, Black, 6); s.Line(-20, 8, -40, 32, Black, 6);
        s.Line(-32, -6, -42, -14, Black, 5);
    });

    static void WindSock(Sketch s, float cx, float cy)
    {
        s.Line(cx - 38, cy + 52, cx - 38, cy - 24, Black, 7);
        SKPoint t0 = P(cx - 36, cy - 22), t1 = P(cx + 46, cy - 8), b0 = P(cx - 36, cy + 12), b1 = P(cx + 46, cy + 2);
        for (var k = 0; k < 4; k++)
        {
            float a = k / 4f, b = (k + 1) / 4f;
            s.Polygon(k % 2 == 0 ? SignRed : W, Sketch.Lerp(t0, t1, a), Sketch.Lerp(t0, t1, b), Sketch.Lerp(b0, b1, b), Sketch.Lerp(b0, b1, a));
        }
        s.Polyline(Black, 3, t0, t1, b1, b0, t0);
    }

    // The red-rimmed warning triangle on the local frame of a full face (240 wide), its symbol field centred at (120, 134).
    static void DangerTriangle(Sketch s, SignDraft sign, string symbol, SKColor ground)
    {
        s.Polygon(SignRed, P(120, 0), P(240, 208.7f), P(0, 208.7f));
        s.Polygon(ground, P(120, 34), P(212, 193.7f), P(28, 193.7f));
        if (symbol.Length > 0) Symbol(s, sign, symbol, 0, 0, 240, 208.7f, 120, 133.6f);
    }

    // A warning joined with its supplementary panel into one composite sign: the triangle on the left, the panel's picture on the right.
    static void Combo(Sketch s, SignDraft sign, string arg, float x, float y, float w, float h, float cy)
    {
        var bar = arg.IndexOf(':');
        string main = arg[..bar], panel = arg[(bar + 1)..];
        if (panel == "hairpin")
        {
            s.Scaled(x + w / 2 - 58, y + 10, 0.48f, () => DangerTriangle(s, sign, main, W));
            StrokeFont.Text(s, "TORNANTI", x + w / 2, y + h - 22, 18, Black, 3.6f);
            return;
        }
        s.Scaled(x + 10, cy - 62, 0.6f, () => DangerTriangle(s, sign, main, W));
        s.Line(x + 160, y + 18, x + 160, y + h - 18, new SKColor(0xA0, 0xA0, 0xA0), 2);
        float px = x + 198, py = cy;
        switch (panel)
        {
            case "ice":
                for (var k = 0; k < 3; k++)
                    s.Turned(px, py, k * 60, () =>
                    {
                        s.Line(0, -30, 0, 30, Black, 5);
                        foreach (var e in new[] { -1, 1 }) { s.Line(0, e * 20, -8, e * 28, Black, 4); s.Line(0, e * 20, 8, e * 28, Black, 4); }
                    });
                break;
            case "rain":
                s.Circle(px - 12, py - 14, 14, Black); s.Circle(px + 8, py - 20, 17, Black); s.Circle(px + 22, py - 10, 11, Black);
                s.Rect(px - 24, py - 12, 48, 14, Black);
                foreach (var dx in new[] { -18f, -2f, 14f }) s.Line(px + dx, py + 12, px + dx - 6, py + 30, SignBlue, 5);
                break;
            case "queue":
                CarRear(s, px - 16, py - 18, 0.42f, Black); CarRear(s, px + 16, py - 18, 0.42f, Black);
                CarRear(s, px - 16, py + 18, 0.5f, Black); CarRear(s, px + 16, py + 18, 0.5f, Black);
                break;
            case "flood":
                foreach (var dy in new[] { -16f, 0f, 16f }) Waves(s, px - 30, px + 30, py + dy, SignBlue, 6);
                break;
            case "plough":
                s.Rect(px - 18, py - 14, 36, 26, Black); s.Rect(px - 30, py - 4, 14, 16, Black);
                s.Polygon(Black, P(px - 34, py - 20), P(px - 26, py - 20), P(px - 40, py + 22), P(px - 48, py + 22));
                s.Circle(px - 8, py + 16, 7, Black); s.Circle(px + 10, py + 16, 7, Black);
                for (var k = 0; k < 3; k++) s.Turned(px + 14, py - 32, k * 60, () => s.Line(0, -9, 0, 9, Black, 3));
                break;
            case "sweeper":
                s.Round(px - 26, py - 20, 48, 28, 5, Black); s.Rect(px + 8, py - 32, 14, 14, Black);
                s.Circle(px - 16, py + 12, 7, Black); s.Circle(px + 12, py + 12, 7, Black);
                s.Ring(px - 32, py + 16, 9, Black, 3);
                for (var k = 0; k < 6; k++) s.Turned(px - 32, py + 16, k * 30, () => s.Line(-13, 0, 13, 0, Black, 2));
                break;
            case "loco":
                s.Round(px - 32, py - 10, 54, 24, 4, Black); s.Rect(px + 6, py - 26, 18, 16, Black); s.Rect(px - 24, py - 22, 8, 12, Black);
                s.Circle(px - 20, py + 18, 7, Black); s.Circle(px, py + 18, 7, Black); s.Circle(px + 18, py + 18, 7, Black);
                s.Rect(px - 34, py + 27, 68, 4, Black);
                break;
            case "lorries":
                s.Rect(px - 32, py - 30, 40, 24, Black); s.Round(px + 8, py - 22, 18, 16, 3, Black);
                s.Circle(px - 22, py - 4, 5, Black); s.Circle(px + 16, py - 4, 5, Black);
                CarSide(s, px, py + 22, 0.6f, Black);
                break;
        }
    }

    static void ClearFace(Sketch s, float x, float y, float w, float h)
    {
        using var clear = new SKPaint { BlendMode = SKBlendMode.Clear };
        s.Canvas.DrawRect(x, y, w, h, clear);
    }

    // Red-rimmed white arms of a level-crossing cross: two long ones through (cx, cy), then any short ones given as (x, y, degrees).
    static void RailArms(Sketch s, float cx, float cy, float a1, float a2, float half, params (float X, float Y, float Deg)[] shorts)
    {
        foreach (var white in new[] { false, true })
        {
            var inset = white ? 6f : 0f;
            var c = white ? W : SignRed;
            if (half > 0)
                foreach (var a in new[] { a1, a2 }) s.Turned(cx, cy, a, () => s.Rect(-half + inset, -16 + inset, 2 * (half - inset), 32 - 2 * inset, c));
            foreach (var (sx, sy, deg) in shorts) s.Turned(sx, sy, deg, () => s.Rect(-44 + inset, -16 + inset, 88 - 2 * inset, 32 - 2 * inset, c));
        }
    }

    // A person on the officer's card: head, body in the given colour, legs; arms are drawn by the caller.
    static void Figure(Sketch s, float cx, float cy, SKColor ink, SKColor body)
    {
        s.Circle(cx, cy - 58, 16, ink);
        s.Round(cx - 22, cy - 40, 44, 70, 10, body);
        if (body != ink) { s.Rect(cx - 22, cy - 14, 44, 7, W); s.Rect(cx - 22, cy + 6, 44, 7, W); }
        s.Line(cx - 12, cy + 30, cx - 14, cy + 84, ink, 14);
        s.Line(cx + 12, cy + 30, cx + 14, cy + 84, ink, 14);
        s.Line(cx - 20, cy - 30, cx - 30, cy + 14, ink, 12);
    }

    // Open lanes as black arrows, closed ones as a stub under a no-entry disc, for a yellow lane panel.
    static void Lanes(Sketch s, string lanes, float x, float y, float w, float h)
    {
        var n = lanes.Length;
        var lane = (w - 30) / n;
        for (var k = 1; k < n; k++) s.Dashed(x + 15 + k * lane, y + h - 14, x + 15 + k * lane, y + 14, Black, 5, 14, 10);
        for (var k = 0; k < n; k++)
        {
            var lx = x + 15 + lane * (k + 0.5f);
            if (lanes[k] == 'A') Arrow(s, lx, y + h - 16, lx, y + 20, Black, 16);
            else
            {
                s.Line(lx, y + h - 16, lx, y + h / 2 + 12, Black, 16, false);
                s.Circle(lx, y + h / 2 - 16, 26, SignRed);
                s.Rect(lx - 17, y + h / 2 - 21, 34, 10, W);
            }
        }
    }

    static void Striped(Sketch s, float x, float y, float w, float h, bool left) => s.Clipped(x, y, w, h, 4, () =>
    {
        s.Rect(x, y, w, h, W);
        for (var k = -2; k < 8; k++)
        {
            float y0 = y + k * 30;
            if (left) s.Polygon(SignRed, P(x, y0), P(x + w, y0 + 40), P(x + w, y0 + 55), P(x, y0 + 15));
            else s.Polygon(SignRed, P(x, y0 + 40), P(x + w, y0), P(x + w, y0 + 15), P(x, y0 + 55));
        }
    });

    static void AsphaltFace(Sketch s, float x, float y, float w, float h) => s.Round(x + 4, y + 4, w - 8, h - 8, 9, Asphalt);

    // Road markings seen from above, the direction of travel upwards.
    static void Marking(Sketch s, string kind, float x, float y, float w, float h, float cx, float cy)
    {
        AsphaltFace(s, x, y, w, h);
        float top = y + 10, bottom = y + h - 10;
        void Dashes(float lx, float width, SKColor c)
        {
            for (var yy = top + 4; yy < bottom - 4; yy += 36) s.Rect(lx - width / 2, yy, width, Math.Min(20, bottom - yy), c);
        }
        void Solid(float lx, float width, SKColor c) => s.Rect(lx - width / 2, top, width, bottom - top, c);
        switch (kind)
        {
            case "solid": Solid(cx, 10, W); Solid(x + 22, 5, W); Solid(x + w - 22, 5, W); break;
            case "dashed": Dashes(cx, 10, W); Solid(x + 22, 5, W); Solid(x + w - 22, 5, W); break;
            case "double": Solid(cx - 10, 8, W); Solid(cx + 10, 8, W); Solid(x + 22, 5, W); Solid(x + w - 22, 5, W); break;
            case "mixed": Solid(cx - 10, 8, W); Dashes(cx + 10, 8, W); Solid(x + 22, 5, W); Solid(x + w - 22, 5, W); break;
            case "edge": Dashes(cx - 30, 6, new SKColor(0xB8, 0xBA, 0xBE)); Solid(x + w - 40, 12, W); s.Rect(x + w - 30, top, 22, bottom - top, new SKColor(0x8A, 0x8E, 0x7A)); break;
            case "stopline":
                Solid(cx, 8, W);
                s.Rect(cx + 4, y + 36, w / 2 - 18, 12, W);
                StrokeFont.Text(s, "STOP", cx + w / 4 + 4, cy + 30, 26, W, 5.5f);
                break;
            case "giveway":
                Solid(cx, 8, W);
                for (var xx = cx + 10; xx < x + w - 20; xx += 26) s.Rect(xx, y + 34, 16, 10, W);
                foreach (var tx in new[] { cx + w / 8, cx + 3 * w / 8 - 6 }) s.Polygon(W, P(tx - 16, cy + 2), P(tx + 16, cy + 2), P(tx, cy + 50));
                break;
            case "zebra":
                for (var k = 0; k < 7; k++) s.Rect(x + 18 + k * 30, cy - 40, 16, 80, W);
                break;
            case "cycle":
                for (var xx = x + 16; xx < x + w - 24; xx += 26) { s.Rect(xx, cy - 34, 16, 8, W); s.Rect(xx, cy + 26, 16, 8, W); }
                break;
            case "island":
                {
                    var outline = new[] { P(cx, top + 4), P(cx + 48, cy + 14), P(cx + 30, bottom - 4), P(cx - 30, bottom - 4), P(cx - 48, cy + 14) };
                    using (var path = new SKPath())
                    {
                        path.AddPoly(outline, true);
                        s.Canvas.Save();
                        s.Canvas.ClipPath(path, antialias: true);
                        for (var k = -6; k <= 6; k++) s.Line(cx + k * 18 - 60, bottom, cx + k * 18 + 60, top, W, 6, false);
                        s.Canvas.Restore();
                    }
                    s.Polyline(W, 6, [.. outline, outline[0]]);
                    Dashes(x + 30, 6, W); Dashes(x + w - 30, 6, W);
                    break;
                }
            case "zigzag":
                {
                    var pts = new List<SKPoint>();
                    for (var k = 0; k <= 8; k++) pts.Add(P(x + 18 + k * 25.5f, k % 2 == 0 ? bottom - 8 : bottom - 36));
                    s.Polyline(LineYellow, 7, [.. pts]);
                    s.Rect(x + 10, bottom - 4, w - 20, 4, new SKColor(0xB0, 0xB4, 0xB8));
                    StrokeFont.Text(s, "BUS", cx, cy - 20, 40, LineYellow, 8);
                    break;
                }
            case "bus":
                Solid(cx - 30, 10, LineYellow); Dashes(x + 30, 6, W);
                StrokeFont.Text(s, "BUS", cx + 44, cy, 44, LineYellow, 8);
                break;
            case "bike": Solid(x + 30, 6, W); Solid(x + w - 30, 6, W); Bike(s, cx, cy + 6, W); break;
            case "lightline":
                Solid(cx, 8, W);
                s.Rect(cx + 4, y + 44, w / 2 - 18, 12, W);
                s.Line(x + w - 20, bottom, x + w - 20, cy - 12, Black, 6);
                s.Round(x + w - 34, y + 12, 28, 62, 6, Black);
                s.Circle(x + w - 20, y + 25, 7, SignRed); s.Circle(x + w - 20, y + 43, 7, SignYellow); s.Circle(x + w - 20, y + 61, 7, new SKColor(0x1C, 0x9C, 0x4C));
                Arrow(s, cx + w / 4 - 8, bottom - 4, cx + w / 4 - 8, y + 76, W, 12);
                break;
            case "guide":
                foreach (var lx in new[] { x + 60, x + w - 60 })
                {
                    s.Rect(lx - 3, top, 6, 30, W); s.Rect(lx - 3, bottom - 30, 6, 30, W);
                    for (var yy = top + 40; yy < bottom - 40; yy += 16) s.Rect(lx - 3, yy, 6, 8, W);
                }
                foreach (var ly in new[] { top + 30, bottom - 30 })
                {
                    s.Rect(x + 8, ly - 3, 55, 6, W); s.Rect(x + w - 63, ly - 3, 55, 6, W);
                }
                Dashes(cx, 6, W);
                break;
            case "lanes":
                Solid(x + 20, 6, W); Solid(x + w - 20, 6, W);
                Dashes(x + 20 + (w - 40) / 3, 8, W); Dashes(x + 20 + 2 * (w - 40) / 3, 8, W);
                foreach (var k in new[] { 0.5f, 1.5f, 2.5f }) Arrow(s, x + 20 + k * (w - 40) / 3, bottom - 6, x + 20 + k * (w - 40) / 3, cy + 4, new SKColor(0xC8, 0xCA, 0xCE), 8);
                break;
            case "merge":
                Solid(x + 20, 6, W); Dashes(cx - 30, 8, W); Solid(x + w - 20, 6, W);
                for (var yy = top + 4; yy < bottom - 4; yy += 26) s.Rect(cx + 40 - 7, yy, 14, 14, W);
                s.Outline($"M{cx + 76},{bottom} Q{cx + 76},{cy} {cx + 10},{top + 24}", new SKColor(0xC8, 0xCA, 0xCE), 6);
                break;
            case "refuge":
                Dashes(x + 22, 6, W); Dashes(x + w - 22, 6, W);
                s.Polygon(W, P(cx, cy - 66), P(cx + 18, cy - 40), P(cx - 18, cy - 40));
                s.Polygon(W, P(cx, cy + 66), P(cx + 18, cy + 40), P(cx - 18, cy + 40));
                s.Round(cx - 20, cy - 42, 40, 84, 18, new SKColor(0xB8, 0xBC, 0xC0));
                s.RoundOutline(cx - 20, cy - 42, 40, 84, 18, W, 4);
                s.Circle(cx, cy - 20, 13, W); s.Circle(cx, cy - 20, 10, SignBlue);
                Arrow(s, cx - 5, cy - 25, cx + 6, cy - 14, W, 3);
                break;
            case "rumble":
                foreach (var g in new[] { top + 14, cy - 10, bottom - 40 })
                    for (var k = 0; k < 3; k++) s.Rect(x + 18, g + k * 10, w - 36, 5, W);
                break;
            case "hump":
                s.Clipped(x + 14, cy - 26, w - 28, 52, 6, () =>
                {
                    s.Rect(x + 14, cy - 26, w - 28, 52, LineYellow);
                    for (var k = 0; k < 9; k++) s.Polygon(Black, P(x + 14 + k * 28, cy + 26), P(x + 28 + k * 28, cy - 26), P(x + 42 + k * 28, cy - 26), P(x + 28 + k * 28, cy + 26));
                });
                break;
            case "studs":
                Dashes(cx, 10, W); Solid(x + 22, 5, W); Solid(x + w - 22, 5, W);
                for (var yy = top + 30; yy < bottom; yy += 36)
                {
                    s.Round(cx - 7, yy - 2, 14, 10, 2, new SKColor(0xE8, 0xEA, 0xEE));
                    s.Rect(cx - 4, yy, 8, 4, new SKColor(0xFF, 0xF6, 0xC8));
                }
                foreach (var yy in new[] { top + 20, cy, bottom - 20 })
                    foreach (var lx in new[] { x + 22, x + w - 22 }) s.Circle(lx, yy, 5, new SKColor(0xFF, 0xF6, 0xC8));
                break;
        }
    }

    static void LaneArrow(Sketch s, string kind, float x, float y, float w, float h, float cx, float cy)
    {
        AsphaltFace(s, x, y, w, h);
        float top = y + 18, bottom = y + h - 12;
        foreach (var lx in new[] { x + 30, x + w - 30 })
            for (var yy = y + 14; yy < y + h - 14; yy += 36) s.Rect(lx - 3, yy, 6, 20, W);
        switch (kind)
        {
            case "s": Arrow(s, cx, bottom, cx, top, W, 16); break;
            case "r" or "l":
                {
                    var d = kind == "r" ? 1 : -1;
                    s.Polyline(W, 16, P(cx - d * 24, bottom), P(cx - d * 24, cy - 16), P(cx + d * 24, cy - 16));
                    Head(s, cx + d * 40, cy - 16, d > 0 ? 0 : 180, W, 1.2f);
                    break;
                }
            case "sr" or "sl":
                {
                    var d = kind == "sr" ? 1 : -1;
                    Arrow(s, cx - d * 18, bottom, cx - d * 18, top, W, 16);
                    s.Line(cx - d * 18, cy + 18, cx + d * 26, cy + 18, W, 16, false);
                    Head(s, cx + d * 42, cy + 18, d > 0 ? 0 : 180, W, 1.2f);
                    break;
                }
            case "lr":
                s.Line(cx, bottom, cx, cy - 10, W, 16, false);
                s.Line(cx - 34, cy - 10, cx + 34, cy - 10, W, 16, false);
                Head(s, cx - 48, cy - 10, 180, W, 1.2f); Head(s, cx + 48, cy - 10, 0, W, 1.2f);
                break;
            case "back":
                s.Outline($"M{cx - 34},{bottom} Q{cx - 34},{cy - 8} {cx + 26},{top + 20}", W, 16);
                Head(s, cx + 34, top + 14, -40, W, 1.2f);
                break;
        }
    }
}

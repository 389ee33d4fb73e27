using SkiaSharp;
using Tervalo.ContentGen.Images;

namespace Tervalo.ContentGen.Signs;

// The symbols on the faces; (cx, cy) is the centre of the symbol's field.
static partial class SignArt
{
    static SKPoint P(float x, float y) => new(x, y);

    static void Symbol(Sketch s, SignDraft sign, string symbol, float x, float y, float w, float h, float cx, float cy)
    {
        var ink = sign.Shape is FaceShape.Blue or FaceShape.BluePanel or FaceShape.GreenPanel or FaceShape.NoStop or FaceShape.Octagon or FaceShape.Marker ? W : Black;
        var (kind, arg) = symbol.IndexOf(':') is var i and >= 0 ? (symbol[..i], symbol[(i + 1)..]) : (symbol, "");
        switch (kind)
        {
            case "": break;
            case "text": StrokeFont.Text(s, arg, cx, cy, arg.Length > 3 ? 46 : 64, ink, arg.Length > 3 ? 9 : 12); break;
            case "num": StrokeFont.Text(s, arg, cx, cy, arg.Length > 2 ? 60 : 84, Black, arg.Length > 2 ? 11 : 14); break;
            case "wnum": StrokeFont.Text(s, arg, cx, cy, 84, W, 14); break;
            case "endnum":
                StrokeFont.Text(s, arg, cx, cy, 70, new SKColor(0x70, 0x70, 0x70), 12);
                EndBars(s, x, y, w, h);
                break;
            case "endall": EndBars(s, x, y, w, h); break;
            case "panel":
                s.Round(cx - 70, y + h - 2, 140, 0.1f, 1, Black);
                StrokeFont.Text(s, arg, cx, y + 64, 30, Black, 6);
                break;
            case "textpanel":
                StrokeFont.Text(s, "STOP", cx, cy - 12, 46, W, 9);
                StrokeFont.Text(s, "150 m", cx, cy + 52, 24, W, 5);
                break;
            case "cross_x":
                s.Line(cx - 30, cy - 30, cx + 30, cy + 30, Black, 14, false);
                s.Line(cx + 30, cy - 30, cx - 30, cy + 30, Black, 14, false);
                break;
            case "cross_main":
                s.Line(cx, cy - 48, cx, cy + 44, Black, 18, false);
                s.Line(cx - 38, cy, cx + 38, cy, Black, 8, false);
                break;
            case "side_right":
                s.Line(cx, cy - 48, cx, cy + 44, Black, 18, false);
                s.Line(cx, cy - 4, cx + 38, cy - 4, Black, 8, false);
                break;
            case "side_left":
                s.Line(cx, cy - 48, cx, cy + 44, Black, 18, false);
                s.Line(cx, cy - 4, cx - 38, cy - 4, Black, 8, false);
                break;
            case "merge_right":
                s.Line(cx - 8, cy - 48, cx - 8, cy + 44, Black, 18, false);
                s.Line(cx + 36, cy + 36, cx - 4, cy - 10, Black, 8, false);
                break;
            case "end": s.Line(x + 62, y + h - 62, x + w - 62, y + 62, Black, 14, false); break;
            case "bend":
                s.Polyline(Black, 12, P(cx - 34, cy + 40), P(cx - 34, cy - 4), P(cx + 30, cy - 40));
                break;
            case "dot": s.Circle(cx, cy, 10, Black); break;
            case "oncoming_yield":
                // One's own flow (pointing up) is the one that gives way, so it is the red arrow.
                Arrow(s, cx - 28, cy + 46, cx - 28, cy - 40, SignRed, 12);
                Arrow(s, cx + 28, cy - 46, cx + 28, cy + 40, Black, 12);
                break;
            case "oncoming_priority":
                Arrow(s, cx + 26, cy + 26, cx + 26, cy - 30, W, 12);
                Arrow(s, cx - 26, cy - 30, cx - 26, cy + 26, SignRed, 10);
                break;
            case "hump": s.Outline($"M{cx - 52},{cy + 28} Q{cx},{cy - 44} {cx + 52},{cy + 28} Z", Black, 4); s.Shape($"M{cx - 52},{cy + 28} Q{cx},{cy - 44} {cx + 52},{cy + 28} Z", Black); break;
            case "uneven": s.Shape($"M{cx - 54},{cy + 28} Q{cx - 36},{cy - 10} {cx - 18},{cy + 28} Q{cx},{cy - 18} {cx + 18},{cy + 28} Q{cx + 36},{cy - 10} {cx + 54},{cy + 28} Z", Black); break;
            case "curve_r": s.Outline($"M{cx - 10},{cy + 44} L{cx - 10},{cy} Q{cx - 10},{cy - 26} {cx + 22},{cy - 34}", Black, 13); Head(s, cx + 30, cy - 36, 0, Black); break;
            case "curve_l": s.Outline($"M{cx + 10},{cy + 44} L{cx + 10},{cy} Q{cx + 10},{cy - 26} {cx - 22},{cy - 34}", Black, 13); Head(s, cx - 30, cy - 36, 180, Black); break;
            case "double_l": s.Outline($"M{cx + 8},{cy + 46} Q{cx + 34},{cy + 18} {cx},{cy} Q{cx - 34},{cy - 18} {cx - 4},{cy - 38}", Black, 12); Head(s, cx, cy - 44, -60, Black); break;
            case "fence":
                s.Rect(cx - 48, cy - 18, 96, 12, Black); s.Rect(cx - 48, cy + 10, 96, 12, Black);
                for (var k = -2; k <= 2; k++) s.Rect(cx + k * 22 - 4, cy - 30, 8, 64, Black);
                break;
            case "train":
                s.Round(cx - 50, cy - 22, 84, 44, 6, Black); s.Rect(cx + 34, cy - 8, 18, 30, Black); s.Rect(cx - 40, cy - 42, 14, 22, Black);
                s.Circle(cx - 32, cy + 30, 9, Black); s.Circle(cx + 4, cy + 30, 9, Black); s.Circle(cx + 38, cy + 30, 9, Black);
                break;
            case "tram":
                s.Round(cx - 40, cy - 30, 80, 60, 10, Black); s.Rect(cx - 30, cy - 20, 60, 20, W);
                s.Line(cx, cy - 30, cx - 14, cy - 48, Black, 5); s.Line(cx - 24, cy - 48, cx + 24, cy - 48, Black, 5);
                break;
            case "walker": Walker(s, cx, cy, ink, 1f); break;
            case "zebra":
                s.Polygon(W, P(x + 26, y + h - 28), P(cx, y + 24), P(x + w - 26, y + h - 28));
                for (var k = 0; k < 4; k++) s.Rect(x + 60 + k * 32, y + h - 50, 18, 14, Black);
                Walker(s, cx, cy + 6, Black, 0.7f);
                break;
            case "bike": Bike(s, cx, cy, ink); break;
            case "narrow_both":
                s.Polyline(Black, 12, P(cx - 30, cy + 44), P(cx - 30, cy + 8), P(cx - 14, cy - 10), P(cx - 14, cy - 44));
                s.Polyline(Black, 12, P(cx + 30, cy + 44), P(cx + 30, cy + 8), P(cx + 14, cy - 10), P(cx + 14, cy - 44));
                break;
            case "narrow_l":
                s.Polyline(Black, 12, P(cx - 30, cy + 44), P(cx - 30, cy + 8), P(cx - 6, cy - 10), P(cx - 6, cy - 44));
                s.Line(cx + 28, cy + 44, cx + 28, cy - 44, Black, 12);
                break;
            case "narrow_r":
                s.Polyline(Black, 12, P(cx + 30, cy + 44), P(cx + 30, cy + 8), P(cx + 6, cy - 10), P(cx + 6, cy - 44));
                s.Line(cx - 28, cy + 44, cx - 28, cy - 44, Black, 12);
                break;
            case "skid":
                s.Round(cx - 26, cy - 40, 52, 34, 8, Black);
                s.Outline($"M{cx - 30},{cy + 44} Q{cx - 50},{cy + 18} {cx - 16},{cy + 4}", Black, 6);
                s.Outline($"M{cx + 30},{cy + 44} Q{cx + 10},{cy + 18} {cx + 36},{cy + 4}", Black, 6);
                break;
            case "children": Walker(s, cx - 20, cy + 6, Black, 0.8f); Walker(s, cx + 24, cy + 14, Black, 0.62f); break;
            case "cow":
                s.Round(cx - 40, cy - 16, 70, 36, 12, Black); s.Round(cx + 26, cy - 30, 26, 24, 8, Black);
                foreach (var leg in new[] { -34f, -16f, 8f, 22f }) s.Rect(cx + leg, cy + 14, 8, 28, Black);
                break;
            case "two_way": Arrow(s, cx - 18, cy + 44, cx - 18, cy - 36, Black, 12); Arrow(s, cx + 18, cy - 44, cx + 18, cy + 36, Black, 12); break;
            case "slope_down" or "slope_up":
                s.Polygon(Black, P(cx - 54, cy + 36), P(cx + 54, cy + 36), kind == "slope_down" ? P(cx - 54, cy - 20) : P(cx + 54, cy - 20));
                StrokeFont.Text(s, "10", cx + (kind == "slope_down" ? 20 : -20), cy - 22, 26, Black, 5);
                break;
            case "lights":
                s.Round(cx - 20, cy - 52, 40, 100, 10, Black);
                s.Circle(cx, cy - 30, 11, SignRed); s.Circle(cx, cy - 2, 11, SignYellow); s.Circle(cx, cy + 26, 11, new SKColor(0x1C, 0x9C, 0x4C));
                break;
            case "circle_arrows": CircleArrows(s, cx, cy, ink, sign.Shape == FaceShape.Blue ? 60 : 36); break;
            case "bang": s.Line(cx, cy - 38, cx, cy + 14, Black, 16); s.Circle(cx, cy + 36, 9, Black); break;
            case "tall":
                if (arg == "stripes")
                {
                    for (var k = 0; k < 4; k++) s.Polygon(Black, P(x + 8, y + 30 + k * 48), P(x + w - 8, y + 60 + k * 48), P(x + w - 8, y + 80 + k * 48), P(x + 8, y + 50 + k * 48));
                }
                else
                {
                    var bars = arg[^1] - '0';
                    for (var k = 0; k < bars; k++) s.Polygon(SignRed, P(x + 10, y + 60 + k * 52), P(x + w - 10, y + 30 + k * 52), P(x + w - 10, y + 56 + k * 52), P(x + 10, y + 86 + k * 52));
                }
                break;
            case "bar": s.Rect(cx - 78, cy - 18, 156, 36, W); break;
            case "overtake":
                Car(s, cx - 30, cy + 4, SignRed, 0.9f); Car(s, cx + 30, cy + 4, Black, 0.9f);
                break;
            case "cross": s.Line(cx - 68, cy - 68, cx + 68, cy + 68, SignRed, 24, false); s.Line(cx + 68, cy - 68, cx - 68, cy + 68, SignRed, 24, false); break;
            case "slash": s.Line(cx - 68, cy - 68, cx + 68, cy + 68, SignRed, 24, false); break;
            case "noturn_l" or "noturn_r":
                var d = kind == "noturn_l" ? -1 : 1;
                s.Polyline(Black, 16, P(cx - d * 10, cy + 54), P(cx - d * 10, cy - 10), P(cx + d * 30, cy - 10));
                Head(s, cx + d * 44, cy - 10, d > 0 ? 0 : 180, Black);
                s.Line(cx - 58, cy - 58, cx + 58, cy + 58, SignRed, 20, false);
                break;
            case "horn":
                s.Polygon(Black, P(cx - 50, cy - 12), P(cx - 10, cy - 12), P(cx + 40, cy - 40), P(cx + 40, cy + 40), P(cx - 10, cy + 12), P(cx - 50, cy + 12));
                s.Line(cx - 58, cy - 58, cx + 58, cy + 58, SignRed, 20, false);
                break;
            case "truck":
                s.Rect(cx - 60, cy - 30, 80, 50, Black); s.Round(cx + 22, cy - 14, 36, 34, 6, Black);
                s.Circle(cx - 40, cy + 28, 11, Black); s.Circle(cx + 36, cy + 28, 11, Black);
                break;
            case "arrow_up": Arrow(s, cx, cy + 70, cx, cy - 60, W, 26); break;
            case "arrow_right": s.Polyline(W, 26, P(cx - 30, cy + 70), P(cx - 30, cy), P(cx + 30, cy)); Head(s, cx + 58, cy, 0, W, 1.4f); break;
            case "arrow_left": s.Polyline(W, 26, P(cx + 30, cy + 70), P(cx + 30, cy), P(cx - 30, cy)); Head(s, cx - 58, cy, 180, W, 1.4f); break;
            case "arrow_down_right": Arrow(s, cx - 40, cy - 40, cx + 44, cy + 44, W, 26); break;
            case "arrow_down_left": Arrow(s, cx + 40, cy - 40, cx - 44, cy + 44, W, 26); break;
            case "chains":
                s.Circle(cx, cy, 48, W); s.Circle(cx, cy, 30, SignBlue);
                for (var k = 0; k < 8; k++) s.Turned(cx, cy, k * 45, () => s.Rect(-6, -56, 12, 20, W));
                break;
            case "oneway_up": Arrow(s, cx, cy + 48, cx, cy - 48, W, 26); break;
            case "oneway_right": Arrow(s, cx - 90, cy, cx + 90, cy, W, 28); break;
            case "oneway_left": Arrow(s, cx + 90, cy, cx - 90, cy, W, 28); break;
            case "dead_end": s.Rect(cx - 24, cy - 20, 48, 96, W); s.Rect(cx - 64, cy - 64, 128, 40, SignRed); break;
            case "ztl":
                s.Ring(cx, cy - 18, 44, SignRed, 14);
                StrokeFont.Text(s, "ZTL", cx, cy + 48, 30, Black, 6);
                break;
            case "park_start": StrokeFont.Text(s, "P", cx - 36, cy, 80, W, 14); Arrow(s, cx + 6, cy, cx + 96, cy, W, 16); break;
            case "park_end": StrokeFont.Text(s, "P", cx - 36, cy, 80, W, 14); Arrow(s, cx + 96, cy, cx + 6, cy, W, 16); break;
            case "park_right": StrokeFont.Text(s, "P", cx - 50, cy, 80, W, 14); Arrow(s, cx - 4, cy + 30, cx + 96, cy - 30, W, 16); break;
            case "wheelchair":
                s.Circle(cx - 4, cy - 50, 12, W); s.Line(cx - 6, cy - 30, cx - 6, cy + 10, W, 14); s.Line(cx - 6, cy + 8, cx + 36, cy + 8, W, 12);
                s.Ring(cx - 10, cy + 34, 30, W, 9);
                break;
            case "driveway":
                s.Circle(cx, cy - 16, 46, SignRed); s.Circle(cx, cy - 16, 30, SignBlue); s.Line(cx - 32, cy - 48, cx + 32, cy + 16, SignRed, 12, false);
                StrokeFont.Text(s, "PASSO", cx, cy + 50, 16, Black, 3.5f);
                break;
            case "bus":
                s.Round(cx - 66, cy - 30, 132, 56, 10, W); s.Rect(cx - 56, cy - 22, 108, 20, SignBlue);
                s.Circle(cx - 40, cy + 28, 11, W); s.Circle(cx + 40, cy + 28, 11, W);
                break;
            case "town" or "town_end":
                StrokeFont.Text(s, "TERVALO", cx, cy, 26, Black, 5.5f);
                if (kind == "town_end") s.Line(x + 14, y + h - 14, x + w - 14, y + 14, SignRed, 12, false);
                break;
            case "motorway":
                s.Polygon(W, P(cx - 60, cy + 52), P(cx - 10, cy - 40), P(cx - 2, cy - 40), P(cx - 30, cy + 52));
                s.Polygon(W, P(cx + 60, cy + 52), P(cx + 10, cy - 40), P(cx + 2, cy - 40), P(cx + 30, cy + 52));
                s.Shape($"M{cx - 48},{cy - 20} Q{cx},{cy - 64} {cx + 48},{cy - 20} L{cx + 40},{cy - 14} Q{cx},{cy - 50} {cx - 40},{cy - 14} Z", W);
                break;
            case "worker":
                s.Circle(cx + 6, cy - 32, 10, Black); s.Line(cx + 2, cy - 18, cx - 8, cy + 14, Black, 12);
                s.Line(cx - 8, cy + 14, cx - 24, cy + 40, Black, 9); s.Line(cx - 8, cy + 14, cx + 10, cy + 40, Black, 9);
                s.Line(cx, cy - 10, cx + 28, cy + 6, Black, 8); s.Polygon(Black, P(cx + 22, cy + 40), P(cx + 52, cy + 40), P(cx + 36, cy + 16));
                break;
            case "tow":
                s.Round(cx - 80, cy - 10, 70, 36, 8, Black); s.Line(cx - 10, cy + 6, cx + 30, cy - 30, Black, 8);
                Car(s, cx + 50, cy + 8, Black, 0.7f);
                break;
            case "varco": StrokeFont.Text(s, "VARCO", cx, cy - 26, 34, Black, 7); StrokeFont.Text(s, "ATTIVO", cx, cy + 26, 34, Black, 7); break;
            case "chev_l" or "chev_r":
                var dir = kind == "chev_l" ? -1 : 1;
                for (var k = -1; k <= 1; k++) s.Polyline(W, 18, P(cx + k * 56 - dir * 16, cy - 44), P(cx + k * 56 + dir * 16, cy), P(cx + k * 56 - dir * 16, cy + 44));
                break;
            case "arms_front" or "arms_side" or "arm_up" or "arms_angle": Officer(s, kind, cx, cy); break;
            case "paletta":
                s.Line(cx + 10, cy + 60, cx + 10, cy - 4, Black, 12); s.Circle(cx + 10, cy - 36, 40, SignRed); s.Circle(cx + 10, cy - 36, 22, W);
                break;
            case "whistle":
                s.Round(cx - 52, cy - 20, 74, 40, 18, Black); s.Rect(cx + 10, cy - 20, 46, 18, Black); s.Circle(cx - 22, cy, 9, W);
                foreach (var k in new[] { -1, 0, 1 }) s.Line(cx + 62, cy - 30 + k * 22, cx + 86, cy - 40 + k * 28, Black, 6);
                break;
            default:
                if (!WarningSymbol(s, sign, kind, arg, x, y, w, h, cx, cy) && !RuleSymbol(s, sign, kind, arg, x, y, w, h, cx, cy)
                    && !GuidanceSymbol(s, sign, kind, arg, x, y, w, h, cx, cy))
                    throw new InvalidOperationException("No drawing for the sign symbol " + symbol + " of " + sign.Id + ".");
                break;
        }
    }

    static void EndBars(Sketch s, float x, float y, float w, float h)
    {
        for (var k = -2; k <= 2; k++) s.Line(x + 48 + k * 9, y + h - 48 + k * 9, x + w - 48 + k * 9, y + 48 + k * 9, new SKColor(0x30, 0x30, 0x30), 5, false);
    }

    static void Head(Sketch s, float tx, float ty, float degrees, SKColor c, float scale = 1f) =>
        s.Turned(tx, ty, degrees, () => s.Polygon(c, P(8 * scale, 0), P(-22 * scale, -20 * scale), P(-22 * scale, 20 * scale)));

    static void Arrow(Sketch s, float x1, float y1, float x2, float y2, SKColor c, float width)
    {
        var deg = MathF.Atan2(y2 - y1, x2 - x1) * 180 / MathF.PI;
        var len = MathF.Sqrt((x2 - x1) * (x2 - x1) + (y2 - y1) * (y2 - y1));
        var back = width * 1.2f / len;
        s.Line(x1, y1, x2 - (x2 - x1) * back, y2 - (y2 - y1) * back, c, width, false);
        Head(s, x2, y2, deg, c, width / 14f);
    }

    static void CircleArrows(Sketch s, float cx, float cy, SKColor c, float r)
    {
        for (var k = 0; k < 3; k++)
        {
            var start = 150 - k * 120f;
            s.Arc(cx, cy, r, start, -80, c, r / 4);
            var a = (start - 80) * MathF.PI / 180;
            Head(s, cx + r * MathF.Cos(a), cy + r * MathF.Sin(a), start - 80 - 90, c, r / 44);
        }
    }

    static void Walker(Sketch s, float cx, float cy, SKColor c, float k)
    {
        s.Circle(cx + 4 * k, cy - 46 * k, 11 * k, c);
        s.Line(cx + 2 * k, cy - 30 * k, cx - 4 * k, cy + 8 * k, c, 13 * k);
        s.Line(cx - 4 * k, cy + 8 * k, cx - 22 * k, cy + 46 * k, c, 10 * k);
        s.Line(cx - 4 * k, cy + 8 * k, cx + 16 * k, cy + 46 * k, c, 10 * k);
        s.Line(cx, cy - 22 * k, cx - 22 * k, cy - 2 * k, c, 8 * k);
        s.Line(cx, cy - 22 * k, cx + 20 * k, cy - 4 * k, c, 8 * k);
    }

    static void Bike(Sketch s, float cx, float cy, SKColor c)
    {
        s.Ring(cx - 38, cy + 18, 24, c, 7); s.Ring(cx + 38, cy + 18, 24, c, 7);
        s.Polyline(c, 7, P(cx - 38, cy + 18), P(cx - 8, cy - 18), P(cx + 24, cy - 18), P(cx + 38, cy + 18));
        s.Polyline(c, 7, P(cx - 8, cy - 18), P(cx, cy + 18), P(cx + 24, cy - 18));
        s.Circle(cx - 6, cy - 50, 10, c); s.Line(cx - 8, cy - 38, cx - 10, cy - 20, c, 9);
    }

    static void Car(Sketch s, float cx, float cy, SKColor c, float k)
    {
        s.Round(cx - 26 * k, cy - 40 * k, 52 * k, 80 * k, 12 * k, c);
        s.Rect(cx - 18 * k, cy - 26 * k, 36 * k, 16 * k, W);
    }

    static void Officer(Sketch s, string pose, float cx, float cy)
    {
        var ink = new SKColor(0x12, 0x2A, 0x54);
        s.Circle(cx, cy - 58, 16, ink);
        s.Rect(cx - 22, cy - 74, 44, 8, W);
        s.Round(cx - 22, cy - 40, 44, 70, 10, ink);
        s.Line(cx - 12, cy + 30, cx - 14, cy + 84, ink, 14);
        s.Line(cx + 12, cy + 30, cx + 14, cy + 84, ink, 14);
        switch (pose)
        {
            case "arms_front":
                s.Line(cx - 20, cy - 30, cx - 90, cy - 30, ink, 12); s.Line(cx + 20, cy - 30, cx + 90, cy - 30, ink, 12);
                break;
            case "arms_side":
                s.Line(cx - 20, cy - 30, cx - 54, cy - 18, ink, 12); s.Line(cx + 20, cy - 30, cx + 54, cy - 18, ink, 12);
                s.Line(cx - 86, cy + 92, cx + 86, cy + 92, SignBlue, 6);
                break;
            case "arm_up":
                s.Line(cx + 20, cy - 34, cx + 26, cy - 100, ink, 12); s.Line(cx - 20, cy - 30, cx - 30, cy + 14, ink, 12);
                break;
            default:
                s.Line(cx - 20, cy - 30, cx - 90, cy - 30, ink, 12); s.Line(cx + 20, cy - 30, cx + 26, cy - 100, ink, 12);
                break;
        }
        s.Circle(cx - 40, cy + 100, 0.1f, ink);
    }
}

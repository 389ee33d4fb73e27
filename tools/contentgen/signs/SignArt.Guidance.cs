using System.Globalization;
using SkiaSharp;
using Tervalo.ContentGen.Images;

namespace Tervalo.ContentGen.Signs;

// Symbols of the wider catalog of indication, direction and service signs; false when the symbol is not one of these.
// Panel colours by letter follow Art. 78 Reg.: b blue (extra-urban), w white (urban), g green (motorway),
// n brown (tourist and territory), k black (industrial and craft areas).
static partial class SignArt
{
    static readonly SKColor GuideBrown = new(0x7B, 0x4A, 0x24);
    static readonly SKColor GuideBlack = new(0x22, 0x22, 0x22);

    static bool GuidanceSymbol(Sketch s, SignDraft sign, string kind, string arg, float x, float y, float w, float h, float cx, float cy)
    {
        switch (kind)
        {
            case "gsvc" or "gsvcg":
                {
                    // Service sign: a white square on the coloured field, the caption (if any) on the strip below.
                    if (kind == "gsvcg") s.Round(x + 5, y + 5, w - 10, h - 10, 14, SignGreen);
                    var parts = arg.Split('/');
                    float bx = x + 36, by = y + 22, bs = w - 72;
                    s.Round(bx, by, bs, bs, 8, W);
                    GuidePictogram(s, parts[0], cx, by + bs / 2, 1f, Black);
                    if (parts.Length > 1) GuideLabel(s, parts[1], cx, y + h - 29, 24, W, w - 60, 4.5f);
                    return true;
                }
            case "gsym":
                // A white symbol straight on a blue square.
                GuidePictogram(s, arg, cx, cy, 1.1f, W);
                return true;
            case "ghosp":
                GuideLabel(s, "H", cx, cy, 130, W, 200, 26);
                return true;
            case "gcar" or "gcar_end":
                GuideCarFront(s, cx, cy, 1.2f, W);
                if (kind == "gcar_end") GuideEndBar(s, x, y, w, h);
                return true;
            case "gmotorway_end":
                Symbol(s, sign, "motorway", x, y, w, h, cx, cy);
                GuideEndBar(s, x, y, w, h);
                return true;
            case "gadvised" or "gadvised_end":
                GuideLabel(s, arg, cx, cy, 100, W, 190, 18);
                if (kind == "gadvised_end") GuideEndBar(s, x, y, w, h);
                return true;
            case "gcycle_x":
                s.Polygon(W, P(x + 26, y + h - 28), P(cx, y + 24), P(x + w - 26, y + h - 28));
                s.Scaled(cx, cy + 36, 0.62f, () => Bike(s, 0, 0, Black));
                return true;
            case "gdead":
                {
                    // The road goes on; the side road to one side has no way out.
                    var d = arg == "l" ? -1 : 1;
                    var stem = cx - 30 * d;
                    s.Rect(stem - 24, y + 24, 48, h - 48, W);
                    s.Rect(d > 0 ? stem : stem - 70, cy - 16, 70, 32, W);
                    s.Rect(d > 0 ? stem + 70 : stem - 90, cy - 30, 20, 60, SignRed);
                    return true;
                }
            case "gpark":
                switch (arg)
                {
                    case "cover":
                        s.Polyline(W, 14, P(cx - 80, cy - 40), P(cx, cy - 84), P(cx + 80, cy - 40));
                        GuideLabel(s, "P", cx, cy + 24, 120, W, 200, 22);
                        break;
                    case "green":
                        s.Round(x + 5, y + 5, w - 10, h - 10, 14, SignGreen);
                        GuideLabel(s, "P", cx, cy, 150, W, 200, 26);
                        break;
                    case "moto":
                        GuideLabel(s, "P", cx, cy - 26, 110, W, 200, 20);
                        GuideMoto(s, cx, cy + 72, 0.8f, W);
                        break;
                    default:
                        GuideLabel(s, "P", cx, cy - 22, 116, W, 200, 20);
                        GuideLabel(s, arg, cx, cy + 80, 34, W, 190, 6);
                        break;
                }
                return true;
            case "gpark_left":
                GuideLabel(s, "P", cx + 50, cy, 80, W, 100, 14);
                Arrow(s, cx + 4, cy + 30, cx - 96, cy - 30, W, 16);
                return true;
            case "gpr":
                GuideLabel(s, "P", cx - 62, cy, 92, W, 100, 16);
                s.Line(cx - 8, cy - 54, cx - 8, cy + 54, W, 4);
                GuidePictogram(s, arg, cx + 56, cy, 0.7f, W);
                return true;
            case "glanes": GuideLanes(s, arg, x, y, w, h); return true;
            case "gzone" or "gzone_end":
                GuideZone(s, arg, x, y, w, h, cx, cy);
                if (kind == "gzone_end") GuideEndBar(s, x, y, w, h);
                return true;
            case "glimits":
                {
                    var limits = new[] { "50", "90", "110", "130" };
                    GuideLabel(s, "LIMITI", cx, y + 30, 24, W, 200, 5);
                    for (var k = 0; k < 4; k++)
                    {
                        var lx = x + 36 + k * 56;
                        s.Circle(lx, cy + 20, 25, SignRed); s.Circle(lx, cy + 20, 19, W);
                        GuideLabel(s, limits[k], lx, cy + 20, 16, Black, 32, 3.5f);
                    }
                    GuideLabel(s, "km/h", cx, y + h - 24, 20, W, 100, 4);
                    return true;
                }
            case "gcam":
                {
                    if (arg == "avg") s.Round(x + 5, y + 5, w - 10, h - 10, 10, SignGreen);
                    GuideCamera(s, x + 52, cy - 4, W, arg == "avg" ? SignGreen : SignBlue);
                    GuideLabel(s, "CONTROLLO", cx + 46, cy - 42, 20, W, 118, 4);
                    GuideLabel(s, arg == "avg" ? "VELOCITÀ" : "ELETTRONICO", cx + 46, cy - 2, 20, W, 118, 4);
                    GuideLabel(s, arg == "avg" ? "MEDIA" : "VELOCITÀ", cx + 46, cy + 38, 20, W, 118, 4);
                    return true;
                }
            case "gdir": GuideDirection(s, arg, x, y, w, h, cx, cy); return true;
            case "gtext":
                {
                    var (ink, lines) = GuidePanel(s, arg, x, y, w, h);
                    var size = MathF.Min(46, (h - 40) / lines.Length * 0.62f);
                    for (var k = 0; k < lines.Length; k++)
                        GuideLabel(s, lines[k], cx, cy + (k - (lines.Length - 1) / 2f) * (h - 30) / lines.Length, size, ink, w - 36);
                    return true;
                }
            case "gpre":
                {
                    // Junction ahead: the stem is the road we are on, the destinations at the ends.
                    var (ink, _) = GuidePanel(s, arg + ":", x, y, w, h);
                    s.Line(cx, y + h - 14, cx, cy - 10, ink, 16, false);
                    Arrow(s, cx, cy - 8, cx, y + 36, ink, 12);
                    Arrow(s, cx, cy + 8, cx - 62, cy + 8, ink, 12);
                    Arrow(s, cx, cy + 8, cx + 62, cy + 8, ink, 12);
                    GuideLabel(s, "CENTRO", cx, y + 20, 16, ink, 100, 3.5f);
                    GuideLabel(s, "SIENA", x + 44, cy - 22, 16, ink, 70, 3.5f);
                    GuideLabel(s, "ROMA", x + w - 44, cy - 22, 16, ink, 70, 3.5f);
                    return true;
                }
            case "gring":
                // Roundabout ahead: the ring, our approach and the exits with their destinations.
                s.Line(cx, y + h - 12, cx, cy + 34, W, 14, false);
                s.Ring(cx, cy, 30, W, 12);
                Arrow(s, cx - 30, cy, x + 50, cy, W, 10);
                Arrow(s, cx, cy - 30, cx, y + 34, W, 10);
                Arrow(s, cx + 30, cy, x + w - 50, cy, W, 10);
                GuideLabel(s, "CENTRO", cx, y + 20, 16, W, 100, 3.5f);
                GuideLabel(s, "SIENA", x + 40, cy - 24, 16, W, 66, 3.5f);
                GuideLabel(s, "ROMA", x + w - 40, cy - 24, 16, W, 66, 3.5f);
                return true;
            case "gbusx":
                // Our road meets a road whose near lane is reserved for buses, coming from the left.
                s.Rect(x + 14, y + 22, w - 28, 66, W);
                s.Rect(x + 14, y + 53, w - 28, 5, SignBlue);
                GuideLabel(s, "BUS", x + 64, y + 73, 20, SignBlue, 60, 4.5f);
                Arrow(s, x + 100, y + 73, x + 170, y + 73, SignBlue, 8);
                s.Line(cx, y + h - 10, cx, y + 120, W, 18, false);
                Head(s, cx, y + 98, -90, W, 1.3f);
                return true;
            case "gpresel":
                // GuideLanes over the carriageway, each with its destination.
                for (var k = 0; k < 2; k++)
                {
                    var lx = x + 64 + k * 112;
                    GuideLabel(s, k == 0 ? "CENTRO" : "ROMA", lx, y + 30, 20, W, 100, 4);
                    if (k == 0) Arrow(s, lx, y + h - 20, lx, y + 56, W, 18);
                    else { s.Polyline(W, 18, P(lx, y + h - 20), P(lx, cy + 4), P(lx + 30, cy + 4)); Head(s, lx + 42, cy + 4, 0, W, 1.1f); }
                }
                s.Dashed(cx, y + 50, cx, y + h - 12, W, 5, 14, 10);
                return true;
            case "gexit":
                s.Round(x + 5, y + 5, w - 10, h - 10, 10, SignGreen);
                GuideLabel(s, "USCITA", cx - 38, cy - 30, 30, W, 130, 6);
                GuideLabel(s, arg, cx - 38, cy + 30, 36, W, 130, 7);
                Arrow(s, x + w - 70, y + h - 30, x + w - 22, y + 34, W, 18);
                return true;
            case "gtoll":
                s.Round(x + 5, y + 5, w - 10, h - 10, 10, SignGreen);
                for (var k = 0; k < 4; k++)
                {
                    var bx = x + 60 + k * 40;
                    s.Rect(bx - 10, cy - 20, 20, 42, W); s.Rect(bx - 16, cy - 36, 32, 10, W);
                }
                s.Rect(x + 34, cy - 46, 172, 8, W);
                GuideLabel(s, "PEDAGGIO", cx, y + h - 30, 22, W, 200, 4.5f);
                return true;
            case "gemexit":
                s.Round(x + 5, y + 5, w - 10, h - 10, 10, SignGreen);
                s.Rect(x + 150, cy - 56, 56, 112, W);
                s.Rect(x + 160, cy - 46, 36, 92, SignGreen);
                GuideRunner(s, x + 90, cy, 1f, W);
                if (arg == "dist")
                {
                    GuideLabel(s, "150 m", x + 58, y + h - 22, 18, W, 90, 4);
                    Arrow(s, x + 110, y + 22, x + 24, y + 22, W, 8);
                }
                return true;
            case "gemdist":
                // The two nearest emergency exits, each way, with their distances.
                s.Round(x + 5, y + 5, w - 10, h - 10, 10, SignGreen);
                GuideRunner(s, cx, cy - 18, 0.75f, W);
                Arrow(s, cx - 40, cy - 18, x + 18, cy - 18, W, 10);
                Arrow(s, cx + 40, cy - 18, x + w - 18, cy - 18, W, 10);
                GuideLabel(s, "250 m", x + 56, cy + 46, 22, W, 90, 4.5f);
                GuideLabel(s, "100 m", x + w - 56, cy + 46, 22, W, 90, 4.5f);
                return true;
            default: return false;
        }
    }

    /// <summary>Paints a text panel's field for its colour letter (the part of <paramref name="arg"/> before ':') and returns the ink and the lines ('|'-separated).</summary>
    static (SKColor Ink, string[] Lines) GuidePanel(Sketch s, string arg, float x, float y, float w, float h)
    {
        var colon = arg.IndexOf(':');
        var code = colon >= 0 ? arg[..colon] : arg;
        var text = colon >= 0 ? arg[(colon + 1)..] : "";
        switch (code)
        {
            case "n": s.Round(x + 5, y + 5, w - 10, h - 10, 10, GuideBrown); break;
            case "k": s.Round(x + 5, y + 5, w - 10, h - 10, 10, GuideBlack); break;
        }
        var ink = code is "w" or "y" ? Black : W;
        return (ink, text.Split('|'));
    }

    // gdir: colour, direction (r, l, u), destination[, pictogram].
    static void GuideDirection(Sketch s, string arg, float x, float y, float w, float h, float cx, float cy)
    {
        var parts = arg.Split(':');
        var (ink, _) = GuidePanel(s, parts[0] + ":", x, y, w, h);
        var d = parts[1];
        var hasPict = parts.Length > 3;
        var textX = d switch { "r" => cx - 30, "l" => cx + 30, _ => cx - 24 };
        if (hasPict)
        {
            var px = d == "l" ? x + w - 44 : x + 44;
            GuidePictogram(s, parts[3], px, cy - 30, 0.45f, ink);
            textX = d == "l" ? cx + 10 : cx - 10;
        }
        var lines = parts[2].Split('|');
        var lineHeight = MathF.Min(28, (hasPict ? 150 : 136) / (lines.Max(l => l.Length) * 5.6f - 1.6f) * 6f);
        for (var k = 0; k < lines.Length; k++)
            GuideLabel(s, lines[k], textX, (hasPict ? cy + 40 : cy) + (k - (lines.Length - 1) / 2f) * 40, lines.Length > 1 ? lineHeight : 34, ink, hasPict ? 150 : 136, lines.Length > 1 ? lineHeight / 5f : 6.5f);
        switch (d)
        {
            case "r": s.Line(x + w - 70, cy, x + w - 36, cy, ink, 16, false); Head(s, x + w - 16, cy, 0, ink, 1.2f); break;
            case "l": s.Line(x + 70, cy, x + 36, cy, ink, 16, false); Head(s, x + 16, cy, 180, ink, 1.2f); break;
            default: Arrow(s, cx + 80, cy + 50, cx + 80, cy - 54, ink, 14); break;
        }
    }

    // glanes: one letter a lane, left to right (u up, d down, l left turn, r right turn, m right lane ends,
    // n left lane ends, s and t a lane added on the right and on the left, B bus lane, b bus lane against the flow, T slow lane);
    // ";end" crosses the panel out.
    static void GuideLanes(Sketch s, string arg, float x, float y, float w, float h)
    {
        var end = arg.EndsWith(";end", StringComparison.Ordinal);
        var lanes = end ? arg[..^4] : arg;
        var n = lanes.Length;
        var lane = (w - 40) / n;
        float top = y + 26, bottom = y + h - 20;
        for (var k = 1; k < n; k++)
        {
            var lx = x + 20 + k * lane;
            if (lanes[k] is 'b' or 'B' or 'T' || lanes[k - 1] is 'b' or 'B' or 'T') s.Line(lx, top - 8, lx, bottom + 6, W, 6, false);
            else if (lanes[k - 1] == 'd' || lanes[k] == 'd') s.Line(lx, top - 8, lx, bottom + 6, W, 6, false);
            else s.Dashed(lx, top - 8, lx, bottom + 6, W, 5, 16, 10);
        }
        for (var k = 0; k < n; k++)
        {
            var lx = x + 20 + lane * (k + 0.5f);
            switch (lanes[k])
            {
                case 'u': Arrow(s, lx, bottom, lx, top, W, 16); break;
                case 'd': Arrow(s, lx, top, lx, bottom, W, 16); break;
                case 'l': s.Polyline(W, 16, P(lx + 10, bottom), P(lx + 10, y + h * 0.45f), P(lx - 12, y + h * 0.45f)); Head(s, lx - 22, y + h * 0.45f, 180, W, 1.05f); break;
                case 'r': s.Polyline(W, 16, P(lx - 10, bottom), P(lx - 10, y + h * 0.45f), P(lx + 12, y + h * 0.45f)); Head(s, lx + 22, y + h * 0.45f, 0, W, 1.05f); break;
                case 'm': s.Polyline(W, 16, P(lx, bottom), P(lx, y + h * 0.55f), P(lx - lane + 24, top + 26)); Head(s, lx - lane + 16, top + 16, -135, W, 1f); break;
                case 'n': s.Polyline(W, 16, P(lx, bottom), P(lx, y + h * 0.55f), P(lx + lane - 24, top + 26)); Head(s, lx + lane - 16, top + 16, -45, W, 1f); break;
                case 's' or 't':
                    var from = lx + (lanes[k] == 's' ? -1 : 1) * (lane / 2 - 6);
                    s.Polyline(W, 16, P(from, bottom), P(from, y + h * 0.6f), P(lx, y + h * 0.42f), P(lx, top + 20));
                    Head(s, lx, top + 6, -90, W, 1f);
                    break;
                case 'B' or 'b':
                    GuideLabel(s, "BUS", lx, cy(y, h) + (lanes[k] == 'B' ? 22 : -22), 26, W, lane - 12, 5);
                    if (lanes[k] == 'B') Arrow(s, lx, cy(y, h) - 6, lx, top, W, 12);
                    else Arrow(s, lx, cy(y, h) + 6, lx, bottom, W, 12);
                    break;
                case 'T':
                    s.Scaled(lx, cy(y, h) + 20, 0.5f, () => GuidePictogram(s, "truck", 0, 0, 1f, W));
                    Arrow(s, lx, cy(y, h) - 14, lx, top, W, 12);
                    break;
            }
        }
        if (end) GuideEndBar(s, x, y, w, h);

        static float cy(float y, float h) => y + h / 2;
    }

    // gzone: the white zone panels of Art. 135 Reg., with their symbol above and the name below.
    static void GuideZone(Sketch s, string zone, float x, float y, float w, float h, float cx, float cy)
    {
        var sy = y + 54;
        switch (zone)
        {
            case "ped":
                s.Circle(cx, sy, 40, SignBlue);
                Walker(s, cx - 12, sy + 6, W, 0.62f); Walker(s, cx + 16, sy + 12, W, 0.45f);
                GuideLabel(s, "AREA PEDONALE", cx, y + h - 30, 22, Black, w - 30, 4.5f);
                break;
            case "res":
                s.Round(cx - 50, sy - 38, 100, 76, 6, SignBlue);
                s.Polygon(W, P(cx - 40, sy - 4), P(cx - 22, sy - 26), P(cx - 4, sy - 4));
                s.Rect(cx - 36, sy - 4, 28, 24, W);
                Walker(s, cx + 18, sy + 6, W, 0.5f);
                s.Circle(cx + 38, sy + 26, 6, W);
                GuideLabel(s, "ZONA RESIDENZIALE", cx, y + h - 30, 20, Black, w - 24, 4);
                break;
            case "ztl":
                s.Ring(cx, sy, 38, SignRed, 12);
                GuideLabel(s, "ZONA A TRAFFICO", cx, y + h - 46, 18, Black, w - 30, 3.8f);
                GuideLabel(s, "LIMITATO", cx, y + h - 20, 18, Black, w - 30, 3.8f);
                break;
            case "z30":
                s.Circle(cx, sy, 40, SignRed); s.Circle(cx, sy, 30, W);
                GuideLabel(s, "30", cx, sy, 30, Black, 50, 6);
                GuideLabel(s, "ZONA", cx, y + h - 30, 30, Black, w - 30, 6);
                break;
            case "school":
                s.Rect(cx - 46, sy - 6, 92, 42, SignBlue);
                s.Polygon(SignBlue, P(cx - 54, sy - 4), P(cx, sy - 40), P(cx + 54, sy - 4));
                s.Rect(cx - 10, sy + 12, 20, 24, W);
                GuideLabel(s, "ZONA SCOLASTICA", cx, y + h - 30, 20, Black, w - 24, 4);
                break;
            case "cyc":
                s.Circle(cx, sy, 40, SignBlue);
                s.Scaled(cx, sy + 8, 0.55f, () => Bike(s, 0, 0, W));
                GuideLabel(s, "STRADA CICLABILE", cx, y + h - 30, 20, Black, w - 24, 4);
                break;
        }
    }

    /// <summary>The black (or <paramref name="c"/>) pictograms of services and destinations, about 150 × 150 at scale 1, centred.</summary>
    static void GuidePictogram(Sketch s, string name, float px, float py, float k, SKColor c) => s.Scaled(px, py, k, () =>
    {
        switch (name)
        {
            case "cross":
                s.Rect(-18, -60, 36, 120, SignRed); s.Rect(-60, -18, 120, 36, SignRed);
                break;
            case "spanner":
                s.Line(-46, 46, 18, -18, c, 22);
                s.Circle(30, -30, 32, c);
                s.Turned(30, -30, -45, () => s.Rect(-12, -40, 24, 40, W));
                break;
            case "phone":
                s.Arc(0, 24, 52, 195, 150, c, 22);
                s.Round(-70, 6, 40, 30, 10, c); s.Round(30, 6, 40, 30, 10, c);
                s.Round(-44, 40, 88, 26, 6, c);
                break;
            case "pump" or "charge":
                s.Round(-50, -60, 64, 124, 8, c); s.Rect(-60, 58, 84, 10, c);
                if (name == "pump") s.Rect(-40, -48, 44, 30, W);
                else s.Polygon(W, P(-10, -50), P(-36, 2), P(-18, 2), P(-26, 48), P(2, -8), P(-16, -8));
                s.Polyline(c, 9, P(14, -36), P(40, -24), P(40, 30), P(26, 40));
                s.Rect(32, -46, 16, 22, c);
                break;
            case "info":
                s.Circle(0, -44, 16, c); s.Rect(-14, -18, 28, 80, c); s.Rect(-26, -18, 20, 12, c); s.Rect(-26, 52, 52, 12, c);
                break;
            case "fork":
                s.Line(-30, -60, -30, 62, c, 12); for (var t = -1; t <= 1; t++) s.Line(-30 + t * 12, -62, -30 + t * 12, -26, c, 6);
                s.Polyline(c, 12, P(-42, -26), P(-18, -26));
                s.Shape("M24,-62 Q52,-30 40,0 L34,62 L22,62 L24,-62 Z", c);
                break;
            case "cup":
                s.Round(-44, -20, 70, 62, 12, c); s.Ring(34, 4, 16, c, 8); s.Rect(-60, 48, 110, 10, c);
                s.Outline("M-24,-30 Q-32,-46 -20,-60", c, 6); s.Outline("M0,-30 Q-8,-46 4,-60", c, 6);
                break;
            case "bed":
                s.Rect(-66, -40, 12, 92, c); s.Rect(-54, 10, 124, 24, c); s.Rect(58, 34, 12, 18, c);
                s.Circle(-32, -6, 14, c); s.Round(-12, -16, 78, 24, 8, c);
                break;
            case "tent":
                s.Polygon(c, P(-66, 54), P(0, -58), P(66, 54));
                s.Polygon(W, P(-16, 54), P(0, 14), P(16, 54));
                break;
            case "caravan":
                s.Round(-66, -38, 108, 76, 16, c); s.Rect(-52, -24, 34, 26, W); s.Rect(-4, -24, 34, 26, W);
                s.Circle(-18, 46, 14, c); s.Line(42, 30, 70, 30, c, 6);
                break;
            case "picnic":
                s.Rect(-66, -4, 84, 10, c); s.Line(-54, 6, -66, 54, c, 8); s.Line(6, 6, 18, 54, c, 8); s.Rect(-72, 24, 96, 8, c);
                s.Circle(42, -30, 30, c); s.Rect(37, -4, 10, 58, c);
                break;
            case "hostel":
                s.Polygon(c, P(-68, -6), P(-22, -50), P(24, -6));
                s.Rect(-58, -6, 72, 62, c); s.Rect(-32, 20, 20, 36, W);
                s.Circle(44, -18, 26, c); s.Rect(39, 4, 10, 52, c);
                break;
            case "police": GuideLabel(s, "POLIZIA", 0, 0, 26, c, 140, 5.5f); break;
            case "cc": GuideLabel(s, "CARABINIERI", 0, 0, 16, c, 146, 3.6f); break;
            case "taxi": GuideLabel(s, "TAXI", 0, 0, 44, c, 140, 8); break;
            case "bus":
                s.Round(-66, -40, 132, 70, 10, c); s.Rect(-56, -30, 112, 26, W);
                s.Circle(-40, 36, 12, c); s.Circle(40, 36, 12, c);
                break;
            case "tram":
                s.Round(-48, -36, 96, 78, 12, c); s.Rect(-38, -26, 76, 26, W);
                s.Line(0, -36, -18, -60, c, 6); s.Line(-30, -62, 30, -62, c, 6);
                s.Circle(-26, 50, 9, c); s.Circle(26, 50, 9, c);
                break;
            case "train":
                s.Round(-46, -62, 92, 100, 16, c); s.Rect(-34, -48, 68, 34, W);
                s.Circle(-22, 14, 8, W); s.Circle(22, 14, 8, W);
                s.Line(-30, 40, -50, 64, c, 8); s.Line(30, 40, 50, 64, c, 8);
                break;
            case "plane":
                s.Turned(0, 0, -45, () =>
                {
                    s.Round(-70, -9, 140, 18, 9, c);
                    s.Polygon(c, P(-6, -8), P(-26, -66), P(-8, -66), P(30, -8));
                    s.Polygon(c, P(-6, 8), P(-26, 66), P(-8, 66), P(30, 8));
                    s.Polygon(c, P(-62, -4), P(-72, -30), P(-60, -30), P(-44, -4));
                    s.Polygon(c, P(-62, 4), P(-72, 30), P(-60, 30), P(-44, 4));
                });
                break;
            case "ship":
                s.Polygon(c, P(-70, 20), P(70, 20), P(50, 52), P(-52, 52));
                s.Rect(-30, -10, 56, 30, c); s.Rect(-12, -40, 14, 30, c);
                break;
            case "ferry":
                s.Polygon(c, P(-70, 24), P(70, 24), P(50, 56), P(-52, 56));
                s.Round(-40, -26, 80, 40, 10, c); s.Rect(-26, -18, 52, 16, W);
                s.Circle(-24, 14, 8, W); s.Circle(24, 14, 8, W);
                s.Dashed(-70, 64, 70, 64, c, 4, 10, 6);
                break;
            case "cartrain":
                s.Round(-40, -50, 80, 40, 10, c); s.Rect(-26, -42, 52, 16, W);
                s.Rect(-70, -8, 140, 30, c);
                foreach (var wx in new[] { -50f, -20f, 20f, 50f }) s.Circle(wx, 32, 11, c);
                s.Line(-70, 50, 70, 50, c, 6);
                break;
            case "radio":
                s.Round(-64, -20, 128, 78, 10, c); s.Circle(-30, 20, 20, W); s.Rect(8, 4, 44, 8, W); s.Rect(8, 24, 44, 8, W);
                s.Line(30, -20, 56, -64, c, 6);
                GuideLabel(s, "FM", -30, 20, 16, c, 30, 3.5f);
                break;
            case "service":
                s.Scaled(-36, 0, 0.62f, () => GuidePictogram(s, "pump", 0, 0, 1f, c));
                s.Scaled(38, 0, 0.62f, () => GuidePictogram(s, "fork", 0, 0, 1f, c));
                break;
            case "sos":
                s.Scaled(0, -26, 0.6f, () => GuidePictogram(s, "phone", 0, 0, 1f, c));
                GuideLabel(s, "SOS", 0, 40, 36, c, 120, 7);
                break;
            case "extinguisher":
                s.Round(-26, -34, 52, 100, 14, SignRed); s.Rect(-10, -52, 20, 20, SignRed);
                s.Polyline(SignRed, 8, P(8, -46), P(40, -46), P(52, -20));
                s.Rect(-40, -58, 40, 8, SignRed);
                break;
            case "layby":
                s.Polyline(c, 10, P(-70, 60), P(-70, -60));
                s.Polyline(c, 10, P(30, 60), P(30, 30), P(58, 14), P(58, -14), P(30, -30), P(30, -60));
                GuideLabel(s, "SOS", -20, 0, 30, c, 80, 6);
                break;
            case "park":
                s.Rect(-56, -56, 112, 112, SignBlue);
                GuideLabel(s, "P", 0, 0, 76, W, 100, 16);
                break;
            case "hosp":
                s.Rect(-56, -56, 112, 112, SignBlue);
                GuideLabel(s, "H", 0, 0, 76, W, 100, 16);
                break;
            case "truck":
                s.Rect(-66, -34, 86, 56, c); s.Round(24, -16, 40, 38, 6, c);
                s.Circle(-44, 30, 12, c); s.Circle(40, 30, 12, c);
                break;
            case "factory":
                s.Polygon(c, P(-66, 50), P(-66, -10), P(-36, -30), P(-36, -10), P(-6, -30), P(-6, -10), P(24, -30), P(24, 50));
                s.Rect(34, -60, 20, 110, c);
                break;
            case "castle":
                s.Rect(-56, -20, 112, 70, c);
                for (var t = 0; t < 4; t++) s.Rect(-56 + t * 32, -40, 16, 20, c);
                s.Round(-14, 16, 28, 34, 12, W);
                break;
            case "underpass" or "overpass":
                {
                    var under = name == "underpass";
                    s.Rect(-72, under ? -66 : 40, 144, 18, c);
                    s.Polyline(c, 8, under ? [P(-72, -20), P(-44, -20), P(-44, 0), P(-20, 0), P(-20, 20), P(4, 20), P(4, 40), P(72, 40)]
                        : [P(-72, 30), P(-48, 30), P(-48, 10), P(-24, 10), P(-24, -10), P(72, -10)]);
                    Walker(s, under ? 30 : 20, under ? -6 : -58, c, 0.6f);
                    break;
                }
            case "tunnel":
                s.Shape("M-74,64 L-74,-10 Q-74,-70 0,-70 Q74,-70 74,-10 L74,64 Z", c);
                s.Shape("M-50,64 L-50,-4 Q-50,-46 0,-46 Q50,-46 50,-4 L50,64 Z", GuideBlack);
                s.Polygon(c, P(-8, 64), P(-4, 10), P(4, 10), P(8, 64));
                break;
            default: throw new InvalidOperationException("No pictogram " + name + ".");
        }
    });

    static void GuideCarFront(Sketch s, float cx, float cy, float k, SKColor c) => s.Scaled(cx, cy, k, () =>
    {
        s.Shape("M-40,-34 L40,-34 L52,-4 L-52,-4 Z", c);
        s.Round(-62, -8, 124, 40, 10, c);
        s.Round(-60, 28, 24, 22, 4, c); s.Round(36, 28, 24, 22, 4, c);
        s.Shape("M-32,-28 L32,-28 L40,-8 L-40,-8 Z", SignBlue);
        s.Circle(-42, 10, 8, SignBlue); s.Circle(42, 10, 8, SignBlue);
    });

    static void GuideMoto(Sketch s, float cx, float cy, float k, SKColor c) => s.Scaled(cx, cy, k, () =>
    {
        s.Ring(-40, 10, 18, c, 7); s.Ring(40, 10, 18, c, 7);
        s.Polygon(c, P(-40, 10), P(-10, -16), P(26, -16), P(40, 10), P(10, 6));
        s.Line(26, -16, 34, -30, c, 6);
    });

    static void GuideCamera(Sketch s, float cx, float cy, SKColor c, SKColor lens)
    {
        s.Round(cx - 40, cy - 24, 66, 44, 8, c);
        s.Polygon(c, P(cx + 26, cy - 10), P(cx + 46, cy - 22), P(cx + 46, cy + 18), P(cx + 26, cy + 6));
        s.Ring(cx - 8, cy - 2, 12, lens, 5);
        s.Rect(cx - 12, cy + 20, 10, 40, c);
    }

    static void GuideRunner(Sketch s, float cx, float cy, float k, SKColor c)
    {
        s.Circle(cx + 12 * k, cy - 48 * k, 12 * k, c);
        s.Line(cx + 6 * k, cy - 32 * k, cx - 6 * k, cy + 8 * k, c, 14 * k);
        s.Polyline(c, 10 * k, P(cx - 6 * k, cy + 8 * k), P(cx - 30 * k, cy + 22 * k), P(cx - 44 * k, cy + 48 * k));
        s.Polyline(c, 10 * k, P(cx - 6 * k, cy + 8 * k), P(cx + 18 * k, cy + 26 * k), P(cx + 22 * k, cy + 52 * k));
        s.Polyline(c, 8 * k, P(cx + 4 * k, cy - 24 * k), P(cx - 22 * k, cy - 10 * k), P(cx - 34 * k, cy - 24 * k));
        s.Polyline(c, 8 * k, P(cx + 4 * k, cy - 24 * k), P(cx + 26 * k, cy - 8 * k), P(cx + 42 * k, cy - 18 * k));
    }

    /// <summary>The red diagonal that ends a zone or an indication, lower left to upper right.</summary>
    static void GuideEndBar(Sketch s, float x, float y, float w, float h) => s.Line(x + 16, y + h - 16, x + w - 16, y + 16, SignRed, 14, false);

    // Letters neither the stroke font nor the face lettering has, on the same 4 × 6 grid.
    static readonly Dictionary<char, string> GuideGlyphs = new()
    {
        ['J'] = "4,0 4,6 0,6 0,4",
        ['Q'] = "0,0 4,0 4,5 3,6 0,6 0,0 . 2.5,4.5 4,6",
        ['À'] = "0,6 2,0 4,6 . 0.7,4 3.3,4 . 1.2,-1.8 2.4,-0.8",
        ['\''] = "2,0 2,1.6",
        ['('] = "2.8,0 1.2,1.5 1.2,4.5 2.8,6",
        [')'] = "1.2,0 2.8,1.5 2.8,4.5 1.2,6",
        ['+'] = "2,1.5 2,4.5 . 0.5,3 3.5,3",
    };

    /// <summary>A line of text centred on (cx, cy), at most <paramref name="maxWidth"/> wide, one glyph a fixed advance, through the face lettering and the glyphs above.</summary>
    static void GuideLabel(Sketch s, string text, float cx, float cy, float height, SKColor c, float maxWidth, float? weight = null)
    {
        var fit = maxWidth / (text.Length * 5.6f - 1.6f) * 6f;
        if (fit < height)
        {
            weight = (weight ?? height / 6f) * fit / height;
            height = fit;
        }
        var unit = height / 6f;
        var advance = 5.6f * unit;
        var x0 = cx - (text.Length * advance - 1.6f * unit) / 2;
        var pen = weight ?? MathF.Max(2f, unit * 1.05f);
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch == ' ') continue;
            var gx = x0 + i * advance;
            if (!GuideGlyphs.TryGetValue(ch, out var strokes))
            {
                Letters(s, ch.ToString(), gx + 2 * unit, cy, height, c, pen);
                continue;
            }
            foreach (var stroke in strokes.Split(" . "))
            {
                var points = stroke.Split(' ').Select(p => p.Split(','))
                    .Select(p => new SKPoint(gx + float.Parse(p[0], CultureInfo.InvariantCulture) * unit, cy - height / 2 + float.Parse(p[1], CultureInfo.InvariantCulture) * unit)).ToArray();
                s.Polyline(c, pen, points);
            }
        }
    }
}

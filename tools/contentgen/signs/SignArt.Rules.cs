using SkiaSharp;
using Tervalo.ContentGen.Images;

namespace Tervalo.ContentGen.Signs;

// Symbols of the wider catalog of prohibition, obligation, limits and supplementary panels; false when the symbol is not one of these.
static partial class SignArt
{
    static readonly SKColor EndGrey = new(0x70, 0x70, 0x70);
    static readonly SKColor HazardOrange = new(0xF2, 0x8C, 0x1E);

    static bool RuleSymbol(Sketch s, SignDraft sign, string kind, string arg, float x, float y, float w, float h, float cx, float cy)
    {
        var (head, rest) = arg.IndexOf(':') is var i and >= 0 ? (arg[..i], arg[(i + 1)..]) : (arg, "");
        switch (kind)
        {
            case "rveh": BannedVehicle(s, head, rest, cx, cy); break;
            case "rover":
                Truck(s, cx - 32, cy + 2, SignRed); Car(s, cx + 32, cy + 6, Black, 0.85f);
                break;
            case "rendover":
                if (head == "lorry") Truck(s, cx - 32, cy + 2, EndGrey); else Car(s, cx - 30, cy + 4, EndGrey, 0.9f);
                Car(s, cx + 30, cy + 4, EndGrey, 0.9f);
                EndBars(s, x, y, w, h);
                break;
            case "rdim": Dimension(s, head, rest, cx, cy); break;
            case "ruturn":
                s.Outline($"M{cx + 26},{cy + 56} L{cx + 26},{cy - 14} Q{cx + 26},{cy - 50} {cx - 4},{cy - 50} Q{cx - 30},{cy - 50} {cx - 30},{cy - 14} L{cx - 30},{cy + 20}", Black, 16);
                Head(s, cx - 30, cy + 42, 90, Black);
                s.Line(cx - 58, cy - 58, cx + 58, cy + 58, SignRed, 20, false);
                break;
            case "rdays":
                s.Line(cx - 68, cy - 68, cx + 68, cy + 68, SignRed, 24, false);
                if (head == "1") s.Rect(cx + 24, cy - 66, 14, 56, W);
                else { s.Rect(cx + 12, cy - 66, 14, 56, W); s.Rect(cx + 38, cy - 66, 14, 56, W); }
                break;
            case "rcombo": Composite(s, head, rest, x, y, w, h, cy); break;
            case "rdir": Directions(s, head, cx, cy); break;
            case "rpath":
                ReservedPath(s, head, cx, cy);
                if (rest == "end") s.Line(cx - 80, cy + 80, cx + 80, cy - 80, SignRed, 20, false);
                break;
            case "ralt":
                s.Rect(cx - 96, cy - 14, 192, 28, SignRed);
                Letters(s, arg, cx, cy - 44, arg.Length > 6 ? 18 : 22, Black);
                Letters(s, "ALT", cx, cy + 44, 30, Black);
                break;
            case "rminend":
                StrokeFont.Text(s, arg, cx, cy, 84, W, 14);
                s.Line(cx - 80, cy + 80, cx + 80, cy - 80, SignRed, 20, false);
                break;
            case "rtext": FittedLine(s, arg, cx, cy, 50, w - 56); break;
            case "rtext2":
                var lines = arg.Split('|');
                var both = MathF.Min(40, (w - 56) / MathF.Max(LettersWidth(lines[0]), LettersWidth(lines[1])) * 6f);
                FittedLine(s, lines[0], cx, cy - 28, both, w - 56);
                FittedLine(s, lines[1], cx, cy + 28, both, w - 56);
                break;
            case "rext":
                Arrow(s, x + 44, cy + 10, x + 44, cy - 56, Black, 10); Arrow(s, x + 44, cy - 10, x + 44, cy + 56, Black, 10);
                FittedLine(s, arg, cx + 22, cy, 50, w - 100);
                break;
            case "rcat": Category(s, head, cx, cy); break;
            case "rexcept":
                FittedLine(s, "ECCETTO", cx, cy - 40, 24, w - 56);
                s.Scaled(cx, cy + 22, 0.62f, () => Category(s, head, 0, 0));
                break;
            case "rarrow": PanelArrows(s, head, x, w, cx, cy); break;
            default: return false;
        }
        return true;
    }

    // Vehicles and users in the prohibition discs, drawn side on in black inside the white field.
    static void BannedVehicle(Sketch s, string who, string value, float cx, float cy)
    {
        switch (who)
        {
            case "animal":
                Horse(s, cx + 26, cy + 2, Black, 0.8f);
                s.Rect(cx - 74, cy - 16, 54, 26, Black); s.Line(cx - 20, cy - 2, cx + 6, cy - 2, Black, 5);
                s.Ring(cx - 50, cy + 24, 17, Black, 6);
                break;
            case "walker": Walker(s, cx, cy + 6, Black, 1.2f); break;
            case "bike": Bike(s, cx, cy + 8, Black); break;
            case "moto": Motorcycle(s, cx, cy + 6, Black); break;
            case "handcart":
                Walker(s, cx + 34, cy + 4, Black, 0.9f);
                s.Rect(cx - 66, cy - 12, 62, 30, Black); s.Line(cx - 4, cy - 4, cx + 18, cy - 14, Black, 6);
                s.Ring(cx - 36, cy + 32, 14, Black, 6);
                break;
            case "bike_walker":
                s.Scaled(cx, cy - 34, 0.62f, () => Bike(s, 0, 0, Black));
                Walker(s, cx, cy + 40, Black, 0.66f);
                break;
            case "car_moto":
                CarSide(s, cx, cy - 30, Black, 0.72f);
                s.Scaled(cx, cy + 38, 0.6f, () => Motorcycle(s, 0, 0, Black));
                break;
            case "car": CarSide(s, cx, cy + 4, Black, 1f); break;
            case "bus": BusSide(s, cx, cy, Black); break;
            case "trailer":
                CarSide(s, cx + 28, cy + 4, Black, 0.62f);
                s.Rect(cx - 70, cy - 16, 52, 30, Black); s.Line(cx - 20, cy + 8, cx + 2, cy + 8, Black, 5);
                s.Circle(cx - 44, cy + 20, 10, Black);
                break;
            case "tractor": Tractor(s, cx, cy + 4, Black); break;
            case "adr":
                Lorry(s, cx, cy - 4, Black, 1f);
                s.Rect(cx - 40, cy - 24, 40, 26, HazardOrange); s.Line(cx - 40, cy - 11, cx, cy - 11, Black, 3, false);
                break;
            case "explosive":
                Lorry(s, cx, cy - 4, Black, 1f);
                Burst(s, cx - 22, cy - 12, 17, W);
                break;
            case "water":
                Lorry(s, cx, cy - 20, Black, 0.9f);
                for (var k = 0; k < 2; k++)
                {
                    var wy = cy + 30 + k * 16;
                    s.Outline($"M{cx - 62},{wy} Q{cx - 46},{wy - 10} {cx - 31},{wy} Q{cx - 16},{wy + 10} {cx},{wy} Q{cx + 16},{wy - 10} {cx + 31},{wy} Q{cx + 46},{wy + 10} {cx + 62},{wy}", Black, 5);
                }
                break;
            case "lorry":
                Lorry(s, cx, cy, Black, 1.08f);
                Letters(s, value + "t", cx - 16, cy - 6, 22, W, 4.2f);
                break;
        }
    }

    // Value signs: width, height and length between arrowheads, masses as written numbers, the following gap.
    static void Dimension(Sketch s, string what, string value, float cx, float cy)
    {
        switch (what)
        {
            case "w":
                s.Polygon(Black, P(cx - 88, cy - 20), P(cx - 88, cy + 20), P(cx - 66, cy));
                s.Polygon(Black, P(cx + 88, cy - 20), P(cx + 88, cy + 20), P(cx + 66, cy));
                FittedLine(s, value + " m", cx, cy, 32, 104);
                break;
            case "h":
                s.Polygon(Black, P(cx - 22, cy - 82), P(cx + 22, cy - 82), P(cx, cy - 58));
                s.Polygon(Black, P(cx - 22, cy + 82), P(cx + 22, cy + 82), P(cx, cy + 58));
                FittedLine(s, value + " m", cx, cy, 34, 150);
                break;
            case "l":
                Lorry(s, cx, cy - 24, Black, 0.8f);
                Arrow(s, cx - 4, cy + 22, cx - 66, cy + 22, Black, 5); Arrow(s, cx + 4, cy + 22, cx + 66, cy + 22, Black, 5);
                FittedLine(s, value + " m", cx, cy + 50, 24, 110);
                break;
            case "t": FittedLine(s, value + "t", cx, cy, 46, 140); break;
            case "a":
                s.Line(cx - 34, cy - 34, cx + 34, cy - 34, Black, 6);
                s.Round(cx - 48, cy - 56, 16, 44, 5, Black); s.Round(cx + 32, cy - 56, 16, 44, 5, Black);
                FittedLine(s, value + "t", cx, cy + 26, 42, 130);
                break;
            case "g":
                CarSide(s, cx - 38, cy - 22, Black, 0.5f); CarSide(s, cx + 38, cy - 22, Black, 0.5f);
                FittedLine(s, value + " m", cx, cy + 32, 34, 140);
                break;
        }
    }

    // A prohibition disc with the panel that completes it, side by side on one plate.
    static void Composite(Sketch s, string ban, string panel, float x, float y, float w, float h, float cy)
    {
        float dx = x + 62;
        s.Circle(dx, cy, 52, SignRed); s.Circle(dx, cy, 40, SignBlue);
        s.Line(dx - 29, cy - 29, dx + 29, cy + 29, SignRed, 11, false);
        if (ban == "stop") s.Line(dx + 29, cy - 29, dx - 29, cy + 29, SignRed, 11, false);
        s.Line(x + 122, y + 18, x + 122, y + h - 18, Black, 3);
        float px = x + 122 + (w - 122) / 2;
        switch (panel)
        {
            case "tow": TowTruck(s, px, cy + 4, Black); break;
            case "res":
                var size = MathF.Min(22, (w - 146) / LettersWidth("RESIDENTI") * 6f);
                FittedLine(s, "ECCETTO", px, cy - 20, size, w - 146);
                FittedLine(s, "RESIDENTI", px, cy + 20, size, w - 146);
                break;
            default: FittedLine(s, panel, px, cy, 40, w - 150); break;
        }
    }

    // Blue obligation discs: combined and advance directions, and the pass-either-side fork.
    static void Directions(Sketch s, string which, float cx, float cy)
    {
        switch (which)
        {
            case "ahead_right" or "ahead_left":
                var d = which == "ahead_right" ? 1 : -1;
                Arrow(s, cx - d * 16, cy + 74, cx - d * 16, cy - 62, W, 22);
                s.Outline($"M{cx - d * 16},{cy + 30} Q{cx - d * 16},{cy - 8} {cx + d * 26},{cy - 8}", W, 22);
                Head(s, cx + d * 50, cy - 8, d > 0 ? 0 : 180, W, 1.3f);
                break;
            case "right_left":
                s.Line(cx, cy + 74, cx, cy - 8, W, 22);
                s.Line(cx - 40, cy - 8, cx + 40, cy - 8, W, 22);
                Head(s, cx + 64, cy - 8, 0, W, 1.3f); Head(s, cx - 64, cy - 8, 180, W, 1.3f);
                break;
            case "pre_right" or "pre_left":
                var e = which == "pre_right" ? 1 : -1;
                s.Outline($"M{cx - e * 28},{cy + 74} L{cx - e * 28},{cy - 14} Q{cx - e * 28},{cy - 40} {cx},{cy - 40} L{cx + e * 24},{cy - 40}", W, 22);
                Head(s, cx + e * 50, cy - 40, e > 0 ? 0 : 180, W, 1.3f);
                break;
            case "either":
                s.Line(cx, cy - 66, cx, cy - 34, W, 20);
                Arrow(s, cx, cy - 36, cx - 54, cy + 48, W, 20); Arrow(s, cx, cy - 36, cx + 54, cy + 48, W, 20);
                break;
        }
    }

    static void ReservedPath(Sketch s, string who, float cx, float cy)
    {
        switch (who)
        {
            case "walker": Walker(s, cx, cy + 6, W, 1.3f); break;
            case "bike": Bike(s, cx, cy + 10, W); break;
            case "split":
                s.Line(cx, cy - 100, cx, cy + 100, W, 7, false);
                s.Scaled(cx - 50, cy + 6, 0.62f, () => Bike(s, 0, 0, W));
                Walker(s, cx + 46, cy + 8, W, 0.9f);
                break;
            case "shared":
                s.Scaled(cx, cy - 42, 0.72f, () => Bike(s, 0, 0, W));
                Walker(s, cx - 2, cy + 44, W, 0.78f);
                break;
            case "horse": Horse(s, cx, cy + 14, W, 1f, rider: true); break;
        }
    }

    static void Category(Sketch s, string what, float cx, float cy)
    {
        switch (what)
        {
            case "lorry": Lorry(s, cx, cy, Black, 1.2f); break;
            case "bus": s.Scaled(cx, cy, 1.15f, () => BusSide(s, 0, 0, Black)); break;
            case "car": CarSide(s, cx, cy, Black, 1.2f); break;
            case "moto": s.Scaled(cx, cy, 1.1f, () => Motorcycle(s, 0, 0, Black)); break;
            case "bike": Bike(s, cx, cy + 6, Black); break;
            case "trailer":
                CarSide(s, cx + 36, cy, Black, 0.8f);
                s.Rect(cx - 86, cy - 22, 64, 38, Black); s.Line(cx - 24, cy + 8, cx + 4, cy + 8, Black, 6);
                s.Circle(cx - 54, cy + 22, 12, Black);
                break;
            case "tractor": Tractor(s, cx, cy, Black); break;
            case "adr":
                s.Rect(cx - 70, cy - 40, 140, 80, Black); s.Rect(cx - 64, cy - 34, 128, 68, HazardOrange);
                s.Line(cx - 64, cy, cx + 64, cy, Black, 5, false);
                Letters(s, "33", cx, cy - 17, 18, Black); Letters(s, "1203", cx, cy + 17, 18, Black);
                break;
            case "wheelchair":
                s.Circle(cx - 4, cy - 50, 12, Black); s.Line(cx - 6, cy - 30, cx - 6, cy + 10, Black, 14); s.Line(cx - 6, cy + 8, cx + 36, cy + 8, Black, 12);
                s.Line(cx + 36, cy + 8, cx + 46, cy + 40, Black, 10);
                s.Ring(cx - 10, cy + 34, 30, Black, 9);
                break;
            case "disc":
                s.Round(cx - 96, cy - 46, 92, 92, 10, SignBlue);
                s.Circle(cx - 50, cy, 34, W);
                s.Line(cx - 50, cy, cx - 50, cy - 24, Black, 5); s.Line(cx - 50, cy, cx - 34, cy + 10, Black, 5);
                Letters(s, "1 h", cx + 44, cy, 46, Black);
                break;
            case "ice": Snowflake(s, cx, cy, 56, Black); break;
            case "rain":
                s.Shape($"M{cx - 60},{cy - 6} Q{cx - 66},{cy - 40} {cx - 30},{cy - 40} Q{cx - 20},{cy - 66} {cx + 10},{cy - 58} Q{cx + 40},{cy - 70} {cx + 50},{cy - 40} Q{cx + 76},{cy - 34} {cx + 62},{cy - 6} Z", Black);
                foreach (var k in new[] { -40f, -10f, 20f, 50f }) s.Line(cx + k, cy + 12, cx + k - 10, cy + 42, Black, 7);
                break;
        }
    }

    // Where along the kerb the ban applies: from here, still here, up to here, or sideways along a wall.
    static void PanelArrows(Sketch s, string which, float x, float w, float cx, float cy)
    {
        switch (which)
        {
            case "start": s.Line(cx - 40, cy + 52, cx + 40, cy + 52, Black, 12, false); Arrow(s, cx, cy + 50, cx, cy - 58, Black, 14); break;
            case "continue": Arrow(s, cx, cy, cx, cy - 58, Black, 14); Arrow(s, cx, cy, cx, cy + 58, Black, 14); break;
            case "end": s.Line(cx - 40, cy - 52, cx + 40, cy - 52, Black, 12, false); Arrow(s, cx, cy - 50, cx, cy + 58, Black, 14); break;
            case "right": Arrow(s, x + 36, cy, x + w - 30, cy, Black, 16); break;
            case "left": Arrow(s, x + w - 36, cy, x + 30, cy, Black, 16); break;
            case "both": Arrow(s, cx, cy, x + w - 30, cy, Black, 16); Arrow(s, cx, cy, x + 30, cy, Black, 16); break;
        }
    }

    static void Lorry(Sketch s, float cx, float cy, SKColor c, float k)
    {
        s.Rect(cx - 62 * k, cy - 30 * k, 84 * k, 48 * k, c);
        s.Round(cx + 25 * k, cy - 14 * k, 36 * k, 32 * k, 6 * k, c);
        s.Rect(cx - 62 * k, cy + 16 * k, 122 * k, 6 * k, c);
        s.Circle(cx - 40 * k, cy + 26 * k, 11 * k, c); s.Circle(cx + 38 * k, cy + 26 * k, 11 * k, c);
    }

    // A lorry seen from above, for the overtaking discs beside the car of the painter's own Car().
    static void Truck(Sketch s, float cx, float cy, SKColor c)
    {
        s.Round(cx - 24, cy - 58, 48, 24, 6, c);
        s.Rect(cx - 26, cy - 30, 52, 88, c);
    }

    static void CarSide(Sketch s, float cx, float cy, SKColor c, float k)
    {
        s.Shape($"M{cx - 64 * k},{cy + 12 * k} L{cx - 62 * k},{cy - 8 * k} L{cx - 36 * k},{cy - 12 * k} L{cx - 20 * k},{cy - 34 * k} L{cx + 26 * k},{cy - 34 * k} L{cx + 44 * k},{cy - 12 * k} L{cx + 62 * k},{cy - 8 * k} L{cx + 64 * k},{cy + 12 * k} Z", c);
        s.Circle(cx - 38 * k, cy + 14 * k, 13 * k, c); s.Circle(cx + 38 * k, cy + 14 * k, 13 * k, c);
    }

    static void BusSide(Sketch s, float cx, float cy, SKColor c)
    {
        s.Round(cx - 70, cy - 34, 140, 56, 8, c);
        for (var k = 0; k < 4; k++) s.Rect(cx - 60 + k * 30, cy - 26, 22, 18, W);
        s.Circle(cx - 42, cy + 24, 12, c); s.Circle(cx + 42, cy + 24, 12, c);
    }

    static void Motorcycle(Sketch s, float cx, float cy, SKColor c)
    {
        foreach (var wx in new[] { cx - 42, cx + 42 }) { s.Circle(wx, cy + 20, 21, c); s.Circle(wx, cy + 20, 8, W); }
        s.Polygon(c, P(cx - 38, cy + 6), P(cx - 22, cy - 10), P(cx + 6, cy - 12), P(cx + 28, cy - 22), P(cx + 38, cy - 10), P(cx + 20, cy + 16), P(cx - 22, cy + 18));
        s.Line(cx + 34, cy - 16, cx + 42, cy + 20, c, 7); s.Line(cx + 30, cy - 20, cx + 22, cy - 34, c, 6);
        s.Circle(cx - 4, cy - 50, 12, c);
        s.Line(cx - 8, cy - 38, cx - 16, cy - 12, c, 12); s.Line(cx - 6, cy - 32, cx + 22, cy - 32, c, 8); s.Line(cx - 16, cy - 12, cx + 4, cy + 2, c, 9);
    }

    static void Tractor(Sketch s, float cx, float cy, SKColor c)
    {
        s.Rect(cx - 30, cy - 42, 34, 38, c); s.Rect(cx - 24, cy - 36, 22, 18, W);
        s.Rect(cx, cy - 16, 50, 22, c); s.Line(cx + 36, cy - 16, cx + 36, cy - 34, c, 6);
        s.Circle(cx - 28, cy + 16, 30, c); s.Circle(cx - 28, cy + 16, 10, W);
        s.Circle(cx + 40, cy + 26, 17, c); s.Circle(cx + 40, cy + 26, 6, W);
    }

    static void TowTruck(Sketch s, float cx, float cy, SKColor c)
    {
        Lorry(s, cx + 12, cy - 4, c, 0.5f);
        s.Line(cx - 16, cy - 16, cx - 36, cy - 30, c, 4); s.Line(cx - 36, cy - 30, cx - 36, cy - 14, c, 3);
        s.Turned(cx - 42, cy + 2, -18, () => CarSide(s, -6, 0, c, 0.34f));
    }

    static void Horse(Sketch s, float cx, float cy, SKColor c, float k, bool rider = false)
    {
        s.Oval(cx, cy, 36 * k, 15 * k, c);
        s.Polygon(c, P(cx + 22 * k, cy - 10 * k), P(cx + 40 * k, cy - 44 * k), P(cx + 52 * k, cy - 40 * k), P(cx + 36 * k, cy + 2 * k));
        s.Polygon(c, P(cx + 38 * k, cy - 48 * k), P(cx + 62 * k, cy - 30 * k), P(cx + 56 * k, cy - 24 * k), P(cx + 40 * k, cy - 34 * k));
        foreach (var leg in new[] { -28f, -16f, 16f, 28f }) s.Line(cx + leg * k, cy + 6 * k, cx + leg * k, cy + 44 * k, c, 6 * k);
        s.Line(cx - 34 * k, cy - 4 * k, cx - 48 * k, cy + 24 * k, c, 5 * k);
        if (!rider) return;
        s.Circle(cx - 2 * k, cy - 62 * k, 9 * k, c);
        s.Line(cx - 2 * k, cy - 52 * k, cx - 6 * k, cy - 16 * k, c, 10 * k);
        s.Line(cx - 4 * k, cy - 42 * k, cx + 18 * k, cy - 28 * k, c, 6 * k);
    }

    static void Burst(Sketch s, float cx, float cy, float r, SKColor c)
    {
        var points = new SKPoint[16];
        for (var k = 0; k < 16; k++)
        {
            var a = k * MathF.PI / 8;
            var rr = k % 2 == 0 ? r : r * 0.45f;
            points[k] = P(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a));
        }
        s.Polygon(c, points);
    }

    static void Snowflake(Sketch s, float cx, float cy, float r, SKColor c)
    {
        for (var k = 0; k < 3; k++)
        {
            s.Turned(cx, cy, k * 60, () =>
            {
                s.Line(0, -r, 0, r, c, 7);
                foreach (var end in new[] { -1f, 1f })
                {
                    s.Line(0, end * r * 0.6f, -r * 0.26f, end * r * 0.86f, c, 5);
                    s.Line(0, end * r * 0.6f, r * 0.26f, end * r * 0.86f, c, 5);
                }
            });
        }
    }

    // Glyphs the face lettering needs beyond the shared stroke font, on its 4 × 6 grid; narrow marks take less room.
    static readonly Dictionary<char, string> ExtraGlyphs = new()
    {
        ['G'] = "4,0 0,0 0,6 4,6 4,3 2,3",
        ['H'] = "0,0 0,6 . 4,0 4,6 . 0,3 4,3",
        ['Y'] = "0,0 2,3 4,0 . 2,3 2,6",
        ['W'] = "0,0 1,6 2,3 3,6 4,0",
        ['X'] = "0,0 4,6 . 4,0 0,6",
        ['k'] = "0,0 0,6 . 3.6,2.4 0,4.4 . 1.4,3.6 3.8,6",
        ['t'] = "1.5,0.8 1.5,5.2 2.3,6 3.6,6 . 0.2,2.4 3.4,2.4",
        [','] = "1,5.2 1,6 0.3,7.2",
        ['.'] = "1,5.7 1,6",
    };

    static float Advance(char c) => c is ',' or '.' ? 2.2f : c == ' ' ? 2.6f : 5.6f;

    static float LettersWidth(string text) => text.Sum(Advance) - 1.6f;

    /// <summary>Lettering centred on (cx, cy): the shared stroke font plus the glyphs above, in units of a sixth of the height.</summary>
    static void Letters(Sketch s, string text, float cx, float cy, float height, SKColor color, float? weight = null)
    {
        var unit = height / 6f;
        var pen = weight ?? MathF.Max(2f, unit * 1.05f);
        var gx = cx - LettersWidth(text) * unit / 2;
        var y0 = cy - height / 2;
        foreach (var c in text)
        {
            if (ExtraGlyphs.TryGetValue(c, out var strokes))
            {
                foreach (var stroke in strokes.Split(" . "))
                {
                    var points = stroke.Split(' ').Select(p => p.Split(','))
                        .Select(p => P(gx + float.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture) * unit,
                            y0 + float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture) * unit)).ToArray();
                    s.Polyline(color, pen, points);
                }
            }
            else if (c != ' ')
            {
                StrokeFont.Text(s, c.ToString(), gx + 2 * unit, cy, height, color, pen);
            }
            gx += Advance(c) * unit;
        }
    }

    /// <summary>One line of lettering as tall as <paramref name="maxHeight"/> allows within <paramref name="maxWidth"/>.</summary>
    static void FittedLine(Sketch s, string text, float cx, float cy, float maxHeight, float maxWidth)
    {
        var height = MathF.Min(maxHeight, maxWidth / LettersWidth(text) * 6f);
        Letters(s, text, cx, cy, height, Black, MathF.Max(2.5f, height / 6f * 1.15f));
    }
}

using SkiaSharp;
using Tervalo.ContentGen.Images;

namespace Tervalo.ContentGen.Signs;

/// <summary>
/// The letters and numerals on sign faces, drawn as strokes on a 4 × 6 grid (no font files, so the pages are
/// the same on every machine). Each glyph is a list of polylines; "." ends one.
/// </summary>
static class StrokeFont
{
    static readonly Dictionary<char, string> Glyphs = new()
    {
        ['0'] = "0,0 4,0 4,6 0,6 0,0",
        ['1'] = "1,1 2,0 2,6 . 1,6 3,6",
        ['2'] = "0,0 4,0 4,3 0,3 0,6 4,6",
        ['3'] = "0,0 4,0 4,6 0,6 . 1,3 4,3",
        ['4'] = "0,0 0,3 4,3 . 3,0 3,6",
        ['5'] = "4,0 0,0 0,3 4,3 4,6 0,6",
        ['6'] = "4,0 0,0 0,6 4,6 4,3 0,3",
        ['7'] = "0,0 4,0 1.5,6",
        ['8'] = "0,0 4,0 4,6 0,6 0,0 . 0,3 4,3",
        ['9'] = "4,3 0,3 0,0 4,0 4,6 0,6",
        ['A'] = "0,6 2,0 4,6 . 0.7,4 3.3,4",
        ['B'] = "0,0 3,0 4,1 4,2 3,3 0,3 . 3,3 4,4 4,5 3,6 0,6 0,0",
        ['C'] = "4,0 0,0 0,6 4,6",
        ['D'] = "0,0 3,0 4,1.5 4,4.5 3,6 0,6 0,0",
        ['E'] = "4,0 0,0 0,6 4,6 . 0,3 3,3",
        ['F'] = "4,0 0,0 0,6 . 0,3 3,3",
        ['I'] = "2,0 2,6 . 1,0 3,0 . 1,6 3,6",
        ['K'] = "0,0 0,6 . 4,0 0,3.5 . 1.3,2.7 4,6",
        ['L'] = "0,0 0,6 4,6",
        ['M'] = "0,6 0,0 2,3 4,0 4,6",
        ['N'] = "0,6 0,0 4,6 4,0",
        ['O'] = "0,0 4,0 4,6 0,6 0,0",
        ['P'] = "0,6 0,0 4,0 4,3 0,3",
        ['R'] = "0,6 0,0 4,0 4,3 0,3 4,6",
        ['S'] = "4,0 0,0 0,3 4,3 4,6 0,6",
        ['T'] = "0,0 4,0 . 2,0 2,6",
        ['U'] = "0,0 0,6 4,6 4,0",
        ['V'] = "0,0 2,6 4,0",
        ['Z'] = "0,0 4,0 0,6 4,6",
        ['m'] = "0,6 0,3 1,2.5 2,3 2,6 . 2,3 3,2.5 4,3 4,6",
        ['h'] = "0,0 0,6 . 0,3.5 1,2.8 3,2.8 4,3.5 4,6",
        ['-'] = "0.5,3 3.5,3",
        [':'] = "2,1.5 2,2 . 2,4.5 2,5",
        ['/'] = "4,0 0,6",
    };

    /// <summary>Draws a text centred on (cx, cy), each glyph <paramref name="height"/> tall.</summary>
    public static void Text(Sketch s, string text, float cx, float cy, float height, SKColor color, float? weight = null)
    {
        var unit = height / 6f;
        var advance = 5.6f * unit;
        var width = text.Length * advance - 1.6f * unit;
        var x0 = cx - width / 2;
        var y0 = cy - height / 2;
        var pen = weight ?? MathF.Max(2f, unit * 1.05f);
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == ' ' || !Glyphs.TryGetValue(text[i], out var strokes)) continue;
            var gx = x0 + i * advance;
            foreach (var stroke in strokes.Split(" . "))
            {
                var points = stroke.Split(' ').Select(p => p.Split(','))
                    .Select(p => new SKPoint(gx + float.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture) * unit,
                        y0 + float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture) * unit)).ToArray();
                s.Polyline(color, pen, points);
            }
        }
    }
}

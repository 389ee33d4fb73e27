using System.Numerics;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownWestExpansionView
{
    // The octagon shared by "0" and "O".
    static readonly float[] WestRing =
    {
        -0.55f, 1, 0.55f, 1, 0.55f, 1, 1, 0.55f, 1, 0.55f, 1, -0.55f, 1, -0.55f, 0.55f, -1,
        0.55f, -1, -0.55f, -1, -0.55f, -1, -1, -0.55f, -1, -0.55f, -1, 0.55f, -1, 0.55f, -0.55f, 1,
    };

    static readonly float[] WestP =
    {
        -1, -1, -1, 1, -1, 1, 0.65f, 1, 0.65f, 1, 1, 0.55f, 1, 0.55f, 0.65f, 0.05f, 0.65f, 0.05f, -1, 0.05f,
    };

    /// <summary>
    /// The district's stroke font: four floats per stroke, (x0, y0, x1, y1) in a cell from −1 to +1 both ways. Only the
    /// characters its road words, speed limits and signs need; lower case has no entry (writers upper-case first).
    /// </summary>
    static readonly Dictionary<char, float[]> WestGlyphs = new()
    {
        ['0'] = WestRing,
        ['3'] = new float[]
        {
            -0.85f, 0.75f, -0.3f, 1, -0.3f, 1, 0.55f, 1, 0.55f, 1, 0.95f, 0.55f, 0.95f, 0.55f, 0.35f, 0.05f,
            -0.15f, 0.05f, 0.35f, 0.05f, 0.35f, 0.05f, 0.95f, -0.5f, 0.95f, -0.5f, 0.5f, -1, 0.5f, -1, -0.4f, -1,
            -0.4f, -1, -0.9f, -0.7f,
        },
        ['5'] = new float[]
        {
            0.9f, 1, -0.85f, 1, -0.85f, 1, -0.9f, 0.1f, -0.9f, 0.1f, 0.45f, 0.1f, 0.45f, 0.1f, 0.95f, -0.4f,
            0.95f, -0.4f, 0.45f, -1, 0.45f, -1, -0.5f, -1, -0.5f, -1, -0.95f, -0.65f,
        },
        ['A'] = new float[] { -1, -1, -0.2f, 1, 1, -1, 0.2f, 1, -0.2f, 1, 0.2f, 1, -0.65f, -0.15f, 0.65f, -0.15f },
        ['B'] = new float[]
        {
            -1, -1, -1, 1, -1, 1, 0.65f, 1, 0.65f, 1, 0.95f, 0.5f, 0.95f, 0.5f, 0.65f, 0,
            -1, 0, 0.65f, 0, 0.65f, 0, 0.95f, -0.5f, 0.95f, -0.5f, 0.65f, -1, -1, -1, 0.65f, -1,
        },
        ['C'] = new float[]
        {
            0.9f, 0.7f, 0.4f, 1, 0.4f, 1, -0.5f, 1, -0.5f, 1, -1, 0.5f, -1, 0.5f, -1, -0.5f,
            -1, -0.5f, -0.5f, -1, -0.5f, -1, 0.4f, -1, 0.4f, -1, 0.9f, -0.7f,
        },
        ['E'] = new float[] { -1, -1, -1, 1, -1, 1, 0.95f, 1, -1, 0, 0.65f, 0, -1, -1, 0.95f, -1 },
        ['G'] = new float[]
        {
            0.9f, 0.7f, 0.4f, 1, 0.4f, 1, -0.5f, 1, -0.5f, 1, -1, 0.5f, -1, 0.5f, -1, -0.5f,
            -1, -0.5f, -0.5f, -1, -0.5f, -1, 0.85f, -1, 0.85f, -1, 0.85f, 0, 0.1f, 0, 0.85f, 0,
        },
        ['I'] = new float[] { 0, -1, 0, 1, -0.55f, 1, 0.55f, 1, -0.55f, -1, 0.55f, -1 },
        ['L'] = new float[] { -0.9f, 1, -0.9f, -1, -0.9f, -1, 0.95f, -1 },
        ['N'] = new float[] { -1, -1, -1, 1, -1, 1, 1, -1, 1, -1, 1, 1 },
        ['O'] = WestRing,
        ['P'] = WestP,
        ['R'] = [.. WestP, 0.15f, 0.05f, 1, -1],
        ['S'] = new float[]
        {
            0.9f, 0.75f, 0.4f, 1, 0.4f, 1, -0.55f, 1, -0.55f, 1, -0.95f, 0.55f, -0.95f, 0.55f, -0.5f, 0.08f,
            -0.5f, 0.08f, 0.5f, -0.08f, 0.5f, -0.08f, 0.95f, -0.55f, 0.95f, -0.55f, 0.45f, -1, 0.45f, -1, -0.45f, -1,
            -0.45f, -1, -0.95f, -0.7f,
        },
        ['T'] = new float[] { -1, 1, 1, 1, 0, -1, 0, 1 },
        ['U'] = new float[] { -1, 1, -1, -0.55f, -1, -0.55f, -0.5f, -1, -0.5f, -1, 0.5f, -1, 0.5f, -1, 1, -0.55f, 1, -0.55f, 1, 1 },
        ['V'] = new float[] { -1, 1, 0, -1, 0, -1, 1, 1 },
        ['X'] = new float[] { -1, -1, 1, 1, -1, 1, 1, -1 },
    };

    /// <summary>The strokes of <paramref name="c"/> as a fresh array (callers may keep or change it), or null when the font has none.</summary>
    public static float[]? GetWestGlyph(char c) => WestGlyphs.TryGetValue(c, out var g) ? (float[])g.Clone() : null;

    /// <summary>
    /// Text painted on the ground at height <paramref name="y"/>, centred on <paramref name="center"/>, its glyph tops
    /// along <paramref name="headingDeg"/> so a driver facing that heading reads it. A character without a glyph keeps its place.
    /// </summary>
    internal static void DrawWestTextFlat(GeoBatch batch, Vector3 center, string text, float headingDeg, float charW, float charH, float stroke, float y)
    {
        if (string.IsNullOrEmpty(text)) return;
        var f = TownDistrictBatch.ForwardOf(headingDeg);
        var r = TownDistrictBatch.RightOf(headingDeg);
        var advance = 1.32f * charW;
        var n = text.Length;
        for (var i = 0; i < n; i++)
        {
            if (!WestGlyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var g)) continue;
            var d = advance * i - advance * (n - 1) / 2f;
            for (var s = 0; s + 3 < g.Length; s += 4)
            {
                var a = center + r * (d + g[s] * charW / 2f) + f * (g[s + 1] * charH / 2f);
                var b = center + r * (d + g[s + 2] * charW / 2f) + f * (g[s + 3] * charH / 2f);
                batch.FlatLine(a, b, stroke, y);
            }
        }
    }

    /// <summary>
    /// Raised text in the upright plane through <paramref name="center"/>, read from the side the face's normal
    /// <paramref name="facingNormalDeg"/> points to: characters run along −right of that heading, which is left to
    /// right for the viewer looking back at the face. Each stroke is a square beam.
    /// </summary>
    internal static void DrawWestTextVertical(GeoBatch batch, Vector3 center, string text, float facingNormalDeg, float charW, float charH, float stroke)
    {
        if (string.IsNullOrEmpty(text)) return;
        var r = TownDistrictBatch.RightOf(facingNormalDeg);
        var advance = 1.34f * charW;
        var n = text.Length;
        for (var i = 0; i < n; i++)
        {
            if (!WestGlyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var g)) continue;
            var cell = center - r * (advance * i - advance * (n - 1) / 2f);
            for (var s = 0; s + 3 < g.Length; s += 4)
            {
                var a = cell - r * (g[s] * charW / 2f) + Vector3.UnitY * (g[s + 1] * charH / 2f);
                var b = cell - r * (g[s + 2] * charW / 2f) + Vector3.UnitY * (g[s + 3] * charH / 2f);
                batch.Beam3D(a, b, stroke, stroke);
            }
        }
    }

    /// <summary>
    /// An Italian speed-limit roundel painted on the road: a red disc, a white field 2 mm above it leaving a 0.32 m
    /// ring, and red digits 5 mm above the base so the layers never fight the road paint.
    /// </summary>
    internal static void AddWestSpeedRoundel(GeoBatch white, GeoBatch crimson, Vector3 center, string digits, float headingDeg, float y)
    {
        crimson.Disc(center, 1.42f, y, 22);
        white.Disc(center, 1.1f, y + 0.002f, 22);
        DrawWestTextFlat(crimson, center, digits, headingDeg, 0.58f, 1.2f, 0.12f, y + 0.005f);
    }
}

using System.Numerics;

namespace Tervalo.Runtime.World.Scenery;

// Pavement lettering in the district's stroke font, relief lettering, and the painted symbols.
public sealed partial class TownSoutheastExpansionView
{
    static Vector2 GlyphAt(float x, float y) => new(x, y);

    // The octagon shared by "0" and "O".
    static readonly Vector2[][] SeGlyphRing =
    [
        [GlyphAt(-0.55f, 1), GlyphAt(0.55f, 1), GlyphAt(1, 0.55f), GlyphAt(1, -0.55f), GlyphAt(0.55f, -1), GlyphAt(-0.55f, -1), GlyphAt(-1, -0.55f), GlyphAt(-1, 0.55f), GlyphAt(-0.55f, 1)],
    ];

    // "R" is this bowl and its leg.
    static readonly Vector2[][] SeGlyphP =
    [
        [GlyphAt(-1, -1), GlyphAt(-1, 1), GlyphAt(0.62f, 1), GlyphAt(1, 0.56f), GlyphAt(0.62f, 0.06f)],
        [GlyphAt(-1, 0.06f), GlyphAt(0.62f, 0.06f)],
    ];

    /// <summary>
    /// The district's stroke font, in a cell from −1 to +1 both ways: each character is a list of chains, each chain a
    /// polyline whose consecutive points are one stroke. Only the characters the harbour's and lungomare's words need;
    /// lower case has no entry (the lookup upper-cases first).
    /// </summary>
    static readonly Dictionary<char, Vector2[][]> SeGlyphs = new()
    {
        ['0'] = SeGlyphRing,
        ['O'] = SeGlyphRing,
        ['1'] = [[GlyphAt(-0.45f, 0.58f), GlyphAt(0.08f, 1), GlyphAt(0.08f, -1)], [GlyphAt(-0.55f, -1), GlyphAt(0.62f, -1)]],
        ['2'] = [[GlyphAt(-0.92f, 0.58f), GlyphAt(-0.45f, 1), GlyphAt(0.52f, 1), GlyphAt(0.95f, 0.52f), GlyphAt(-0.95f, -1), GlyphAt(1, -1)]],
        ['3'] =
        [
            [GlyphAt(-0.88f, 0.68f), GlyphAt(-0.42f, 1), GlyphAt(0.55f, 1), GlyphAt(0.95f, 0.52f), GlyphAt(0.45f, 0.05f)],
            [GlyphAt(-0.22f, 0.05f), GlyphAt(0.45f, 0.05f), GlyphAt(0.98f, -0.5f), GlyphAt(0.52f, -1), GlyphAt(-0.48f, -1), GlyphAt(-0.92f, -0.68f)],
        ],
        ['A'] = [[GlyphAt(-1, -1), GlyphAt(-0.15f, 1)], [GlyphAt(0.15f, 1), GlyphAt(1, -1)], [GlyphAt(-0.15f, 1), GlyphAt(0.15f, 1)], [GlyphAt(-0.62f, -0.15f), GlyphAt(0.62f, -0.15f)]],
        ['B'] =
        [
            [GlyphAt(-1, -1), GlyphAt(-1, 1), GlyphAt(0.65f, 1), GlyphAt(0.95f, 0.55f), GlyphAt(0.65f, 0.05f)],
            [GlyphAt(-1, 0.05f), GlyphAt(0.65f, 0.05f), GlyphAt(1, -0.48f), GlyphAt(0.68f, -1)],
            [GlyphAt(-1, -1), GlyphAt(0.68f, -1)],
        ],
        ['C'] = [[GlyphAt(0.9f, 0.75f), GlyphAt(0.45f, 1), GlyphAt(-0.55f, 1), GlyphAt(-1, 0.55f), GlyphAt(-1, -0.55f), GlyphAt(-0.55f, -1), GlyphAt(0.45f, -1), GlyphAt(0.9f, -0.75f)]],
        ['D'] = [[GlyphAt(-1, -1), GlyphAt(-1, 1), GlyphAt(0.45f, 1), GlyphAt(1, 0.48f), GlyphAt(1, -0.48f), GlyphAt(0.45f, -1)], [GlyphAt(-1, -1), GlyphAt(0.45f, -1)]],
        ['E'] = [[GlyphAt(-1, -1), GlyphAt(-1, 1), GlyphAt(0.95f, 1)], [GlyphAt(-1, 0.04f), GlyphAt(0.68f, 0.04f)], [GlyphAt(-1, -1), GlyphAt(0.95f, -1)]],
        ['G'] =
        [
            [GlyphAt(0.9f, 0.75f), GlyphAt(0.45f, 1), GlyphAt(-0.55f, 1), GlyphAt(-1, 0.55f), GlyphAt(-1, -0.55f), GlyphAt(-0.55f, -1), GlyphAt(0.65f, -1), GlyphAt(0.95f, -0.55f), GlyphAt(0.95f, -0.02f)],
            [GlyphAt(0.1f, -0.02f), GlyphAt(0.95f, -0.02f)],
        ],
        ['H'] = [[GlyphAt(-1, -1), GlyphAt(-1, 1)], [GlyphAt(1, -1), GlyphAt(1, 1)], [GlyphAt(-1, 0), GlyphAt(1, 0)]],
        ['I'] = [[GlyphAt(-0.55f, 1), GlyphAt(0.55f, 1)], [GlyphAt(0, -1), GlyphAt(0, 1)], [GlyphAt(-0.55f, -1), GlyphAt(0.55f, -1)]],
        ['M'] = [[GlyphAt(-1, -1), GlyphAt(-1, 1), GlyphAt(0, -0.15f), GlyphAt(1, 1), GlyphAt(1, -1)]],
        ['N'] = [[GlyphAt(-1, -1), GlyphAt(-1, 1), GlyphAt(1, -1), GlyphAt(1, 1)]],
        ['P'] = SeGlyphP,
        ['R'] = [.. SeGlyphP, [GlyphAt(0.18f, 0.06f), GlyphAt(1, -1)]],
        ['S'] =
        [
            [
                GlyphAt(0.88f, 0.72f), GlyphAt(0.45f, 1), GlyphAt(-0.55f, 1), GlyphAt(-0.95f, 0.56f), GlyphAt(-0.5f, 0.08f), GlyphAt(0.52f, -0.08f), GlyphAt(0.95f, -0.56f), GlyphAt(0.5f, -1),
                GlyphAt(-0.52f, -1), GlyphAt(-0.9f, -0.72f),
            ],
        ],
        ['T'] = [[GlyphAt(-1, 1), GlyphAt(1, 1)], [GlyphAt(0, -1), GlyphAt(0, 1)]],
        ['U'] = [[GlyphAt(-1, 1), GlyphAt(-1, -0.55f), GlyphAt(-0.52f, -1), GlyphAt(0.52f, -1), GlyphAt(1, -0.55f), GlyphAt(1, 1)]],
        ['V'] = [[GlyphAt(-1, 1), GlyphAt(0, -1), GlyphAt(1, 1)]],
        ['X'] = [[GlyphAt(-1, -1), GlyphAt(1, 1)], [GlyphAt(-1, 1), GlyphAt(1, -1)]],
    };

    /// <summary>
    /// Hands each stroke of <paramref name="ch"/>'s glyph, upper-cased, to <paramref name="seg"/> as its two end points
    /// in glyph space, in the font's order; a character without a glyph calls nothing.
    /// </summary>
    internal static void EmitGlyphStrokes(char ch, Action<Vector2, Vector2> seg)
    {
        if (!SeGlyphs.TryGetValue(char.ToUpperInvariant(ch), out var chains)) return;
        foreach (var chain in chains)
            for (var i = 0; i + 1 < chain.Length; i++)
                seg(chain[i], chain[i + 1]);
    }

    /// <summary>The offset of character <paramref name="i"/> of <paramref name="n"/> from the line's centre, so the line is centred.</summary>
    internal static float TextCellOffset(int i, int n, float charW, float spacing) =>
        charW / 2 - (n * charW + (n - 1) * spacing) / 2 + i * (charW + spacing);

    /// <summary>
    /// Text painted flat at height <paramref name="y"/>, its tops toward <paramref name="travelHeadingDeg"/> and read left
    /// to right toward the driver's right; each stroke is one strip. Spaces and characters without a glyph keep their cell.
    /// </summary>
    internal static void DrawPavementText(MeshBatch batch, Vector3 center, float travelHeadingDeg, string text, float charW, float charH, float stroke,
        float spacing, float y)
    {
        if (string.IsNullOrEmpty(text)) return;
        var r = TownDistrictBatch.RightOf(travelHeadingDeg);
        var f = TownDistrictBatch.ForwardOf(travelHeadingDeg);
        for (var i = 0; i < text.Length; i++)
        {
            var ci = center + r * TextCellOffset(i, text.Length, charW, spacing);
            EmitGlyphStrokes(text[i], (p, q) => batch.Strip(
                ci + r * (p.X * charW / 2) + f * (p.Y * charH / 2),
                ci + r * (q.X * charW / 2) + f * (q.Y * charH / 2), stroke, y));
        }
    }

    /// <summary>
    /// Text raised on a face: each stroke a bar <paramref name="stroke"/> wide and <paramref name="reliefDepth"/> high whose
    /// middle stands half its depth out along <paramref name="normalDir"/>. The caller picks a right direction that reads
    /// left to right for a viewer facing the surface.
    /// </summary>
    internal static void DrawReliefText(MeshBatch batch, Vector3 center, Vector3 rightDir, Vector3 upDir, Vector3 normalDir, string text, float charW,
        float charH, float stroke, float spacing, float reliefDepth)
    {
        if (string.IsNullOrEmpty(text)) return;
        for (var i = 0; i < text.Length; i++)
        {
            var ci = center + normalDir * (reliefDepth / 2) + rightDir * TextCellOffset(i, text.Length, charW, spacing);
            EmitGlyphStrokes(text[i], (p, q) => batch.Beam(
                ci + rightDir * (p.X * charW / 2) + upDir * (p.Y * charH / 2),
                ci + rightDir * (q.X * charW / 2) + upDir * (q.Y * charH / 2), stroke, reliefDepth, normalDir));
        }
    }

    /// <summary>A point (across, along) of a pictogram's own frame.</summary>
    static Vector3 PictogramAt(Vector3 center, Vector3 r, Vector3 f, float u, float v) => center + r * u + f * v;

    /// <summary>The charging bay's bolt: three strokes of a fixed 0.14 m, whatever the size.</summary>
    internal static void AddEvLightningSymbol(MeshBatch paint, Vector3 center, float headingDeg, float size, float y)
    {
        var r = TownDistrictBatch.RightOf(headingDeg);
        var f = TownDistrictBatch.ForwardOf(headingDeg);
        float across = 0.32f * size, along = 0.5f * size;
        Span<Vector3> p =
        [
            PictogramAt(center, r, f, 0.35f * across, along),
            PictogramAt(center, r, f, -0.55f * across, 0.05f * along),
            PictogramAt(center, r, f, 0.45f * across, 0.08f * along),
            PictogramAt(center, r, f, -0.35f * across, -along),
        ];
        for (var i = 0; i < 3; i++) paint.Strip(p[i], p[i + 1], 0.14f, y);
    }

    /// <summary>The disabled bay's figure: an open wheel, back, arm, seat and leg, and a square head.</summary>
    internal static void AddWheelchairSymbol(MeshBatch paint, Vector3 center, float headingDeg, float size, float y)
    {
        var r = TownDistrictBatch.RightOf(headingDeg);
        var f = TownDistrictBatch.ForwardOf(headingDeg);
        var m = size / 2;

        const int WheelStrokes = 7;
        const float From = 0.35f, To = 4.35f;
        var hub = PictogramAt(center, r, f, -0.14f * m, -0.16f * m);
        var radius = 0.44f * m;
        Vector3 Rim(int k)
        {
            var a = From + (To - From) * k / WheelStrokes;
            return hub + r * (radius * MathF.Cos(a)) + f * (radius * MathF.Sin(a));
        }
        for (var k = 0; k < WheelStrokes; k++) paint.Strip(Rim(k), Rim(k + 1), 0.09f, y);

        var b = PictogramAt(center, r, f, -0.04f * m, 0.04f * m);
        var seatEnd = PictogramAt(center, r, f, 0.40f * m, 0.04f * m);
        paint.Strip(b, b + f * (0.56f * m), 0.095f, y);
        paint.Strip(PictogramAt(center, r, f, -0.04f * m, 0.30f * m), PictogramAt(center, r, f, 0.32f * m, 0.30f * m), 0.085f, y);
        paint.Strip(b, seatEnd, 0.095f, y);
        paint.Strip(seatEnd, PictogramAt(center, r, f, 0.52f * m, -0.40f * m), 0.095f, y);

        paint.FlatRect(PictogramAt(center, r, f, -0.04f * m, 0.82f * m), 0.2f * m, 0.2f * m, y, headingDeg);
    }

    /// <summary>The cycleway's bicycle: two ten-sided wheels, the frame and the handlebar, every stroke scaling with it.</summary>
    internal static void AddBicycleSymbol(MeshBatch whitePaint, Vector3 center, float headingDeg, float scale, float y)
    {
        var r = TownDistrictBatch.RightOf(headingDeg);
        var f = TownDistrictBatch.ForwardOf(headingDeg);
        var k = scale;
        var w = 0.055f * k;
        var rearHub = PictogramAt(center, r, f, 0, -0.4f * k);
        var frontHub = PictogramAt(center, r, f, 0, 0.4f * k);

        const int Sides = 10;
        var wheelR = 0.23f * k;
        Vector3 Rim(Vector3 hub, int j)
        {
            var a = 2 * MathF.PI * j / Sides;
            return hub + r * (wheelR * MathF.Cos(a)) + f * (wheelR * MathF.Sin(a));
        }
        for (var j = 0; j < Sides; j++)
        {
            whitePaint.Strip(Rim(rearHub, j), Rim(rearHub, j + 1), w, y);
            whitePaint.Strip(Rim(frontHub, j), Rim(frontHub, j + 1), w, y);
        }

        var crank = PictogramAt(center, r, f, -0.06f * k, -0.05f * k);
        var stay = PictogramAt(center, r, f, 0.2f * k, -0.16f * k);
        var head = PictogramAt(center, r, f, 0.22f * k, 0.24f * k);
        var stem = PictogramAt(center, r, f, 0.32f * k, 0.24f * k);
        whitePaint.Strip(rearHub, crank, w, y);
        whitePaint.Strip(rearHub, stay, w, y);
        whitePaint.Strip(crank, PictogramAt(center, r, f, 0.28f * k, -0.16f * k), w, y);
        whitePaint.Strip(crank, head, w, y);
        whitePaint.Strip(stay, head, w, y);
        whitePaint.Strip(frontHub, stem, w, y);
        whitePaint.Strip(stem, PictogramAt(center, r, f, 0.34f * k, 0.14f * k), 0.06f * k, y);
    }
}

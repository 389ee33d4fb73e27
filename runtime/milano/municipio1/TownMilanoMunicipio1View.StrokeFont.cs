/*
 * Turns short text into sign lettering made of boxes, with characters drawn from a table of
 * straight pen strokes. WriteSignText lays the line out in equal cells, asks GetStrokeGlyph for
 * the strokes of each upper-cased character, scales them from the unit cell to the sign's plane
 * and adds one box per stroke to the caller's batch. The axes are expected to be perpendicular and
 * of unit length, because stroke lengths are measured in cell coordinates and never corrected for
 * the axes' own length. The glyph table and the empty array are the only state, and nothing here
 * changes them after they are set up.
 */
using System.Numerics;

namespace Tervalo.Runtime.Milano;

public sealed partial class TownMilanoMunicipio1View
{
    /// <summary>
    /// With no elements there is nothing a caller could overwrite, so this one array can be handed
    /// out repeatedly, whereas real glyphs are cloned to protect the table.
    /// </summary>
    static readonly float[] NoStrokes = [];

    // Strokes (x0, y0, x1, y1) in a unit cell, (0, 0) bottom left; a stroke whose ends coincide is a dot.
    static readonly Dictionary<char, float[]> StrokeGlyphs = new()
    {
        ['\''] = [0.55f, 0.95f, 0.45f, 0.68f],
        ['-'] = [0.2f, 0.5f, 0.8f, 0.5f],
        ['.'] = [0.5f, 0.05f, 0.5f, 0.05f],
        ['/'] = [0.1f, 0f, 0.9f, 1f],
        ['0'] = [0.2f, 1f, 0.8f, 1f, 0.8f, 1f, 1f, 0.75f, 1f, 0.75f, 1f, 0.25f, 1f, 0.25f, 0.8f, 0f, 0.8f, 0f, 0.2f, 0f, 0.2f, 0f, 0f, 0.25f, 0f, 0.25f, 0f, 0.75f, 0f, 0.75f, 0.2f, 1f],
        ['1'] = [0.2f, 0.75f, 0.55f, 1f, 0.55f, 1f, 0.55f, 0f, 0.2f, 0f, 0.88f, 0f],
        ['2'] = [0.05f, 0.78f, 0.28f, 1f, 0.28f, 1f, 0.82f, 1f, 0.82f, 1f, 1f, 0.74f, 1f, 0.74f, 0f, 0f, 0f, 0f, 1f, 0f],
        ['3'] = [0f, 1f, 0.9f, 1f, 0.9f, 1f, 0.45f, 0.55f, 0.45f, 0.55f, 0.95f, 0.35f, 0.95f, 0.35f, 0.75f, 0f, 0.75f, 0f, 0f, 0.1f],
        ['4'] = [0.78f, 0f, 0.78f, 1f, 0.78f, 1f, 0f, 0.38f, 0f, 0.38f, 1f, 0.38f],
        ['5'] = [1f, 1f, 0f, 1f, 0f, 1f, 0f, 0.55f, 0f, 0.55f, 0.82f, 0.55f, 0.82f, 0.55f, 1f, 0.3f, 1f, 0.3f, 0.78f, 0f, 0.78f, 0f, 0f, 0.12f],
        ['6'] = [0.85f, 1f, 0.2f, 1f, 0.2f, 1f, 0f, 0.7f, 0f, 0.7f, 0f, 0.22f, 0f, 0.22f, 0.25f, 0f, 0.25f, 0f, 0.8f, 0f, 0.8f, 0f, 1f, 0.25f, 1f, 0.25f, 0.8f, 0.52f, 0.8f, 0.52f, 0f, 0.52f],
        ['7'] = [0f, 1f, 1f, 1f, 1f, 1f, 0.28f, 0f],
        ['8'] = [0.2f, 1f, 0.8f, 1f, 0.8f, 1f, 0.95f, 0.75f, 0.95f, 0.75f, 0.8f, 0.52f, 0.8f, 0.52f, 0.2f, 0.52f, 0.2f, 0.52f, 0.05f, 0.75f, 0.05f, 0.75f, 0.2f, 1f, 0.2f, 0.52f, 0f, 0.25f, 0f, 0.25f, 0.2f, 0f, 0.2f, 0f, 0.8f, 0f, 0.8f, 0f, 1f, 0.25f, 1f, 0.25f, 0.8f, 0.52f],
        ['9'] = [0.2f, 0f, 0.82f, 0f, 0.82f, 0f, 1f, 0.28f, 1f, 0.28f, 1f, 0.78f, 1f, 0.78f, 0.75f, 1f, 0.75f, 1f, 0.2f, 1f, 0.2f, 1f, 0f, 0.75f, 0f, 0.75f, 0.2f, 0.5f, 0.2f, 0.5f, 1f, 0.5f],
        [':'] = [0.5f, 0.72f, 0.5f, 0.72f, 0.5f, 0.28f, 0.5f, 0.28f],
        ['A'] = [0f, 0f, 0.5f, 1f, 0.5f, 1f, 1f, 0f, 0.18f, 0.38f, 0.82f, 0.38f],
        ['B'] = [0f, 0f, 0f, 1f, 0f, 1f, 0.75f, 1f, 0.75f, 1f, 0.9f, 0.78f, 0.9f, 0.78f, 0.7f, 0.52f, 0f, 0.52f, 0.8f, 0.52f, 0.8f, 0.52f, 1f, 0.25f, 1f, 0.25f, 0.78f, 0f, 0.78f, 0f, 0f, 0f],
        ['C'] = [1f, 0.85f, 0.72f, 1f, 0.72f, 1f, 0.2f, 1f, 0.2f, 1f, 0f, 0.75f, 0f, 0.75f, 0f, 0.25f, 0f, 0.25f, 0.2f, 0f, 0.2f, 0f, 0.72f, 0f, 0.72f, 0f, 1f, 0.15f],
        ['D'] = [0f, 0f, 0f, 1f, 0f, 1f, 0.68f, 1f, 0.68f, 1f, 1f, 0.68f, 1f, 0.68f, 1f, 0.32f, 1f, 0.32f, 0.68f, 0f, 0.68f, 0f, 0f, 0f],
        ['E'] = [1f, 1f, 0f, 1f, 0f, 1f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0.5f, 0.78f, 0.5f],
        ['F'] = [1f, 1f, 0f, 1f, 0f, 1f, 0f, 0f, 0f, 0.52f, 0.76f, 0.52f],
        ['G'] = [0.95f, 0.85f, 0.7f, 1f, 0.7f, 1f, 0.2f, 1f, 0.2f, 1f, 0f, 0.72f, 0f, 0.72f, 0f, 0.28f, 0f, 0.28f, 0.2f, 0f, 0.2f, 0f, 0.95f, 0f, 0.95f, 0f, 0.95f, 0.45f, 0.55f, 0.45f, 0.95f, 0.45f],
        ['H'] = [0f, 0f, 0f, 1f, 1f, 0f, 1f, 1f, 0f, 0.5f, 1f, 0.5f],
        ['I'] = [0.2f, 1f, 0.8f, 1f, 0.5f, 1f, 0.5f, 0f, 0.2f, 0f, 0.8f, 0f],
        ['J'] = [0.3f, 1f, 0.9f, 1f, 0.75f, 1f, 0.75f, 0.22f, 0.75f, 0.22f, 0.45f, 0f, 0.45f, 0f, 0f, 0.22f],
        ['K'] = [0f, 0f, 0f, 1f, 1f, 1f, 0f, 0.45f, 0.15f, 0.52f, 1f, 0f],
        ['L'] = [0f, 1f, 0f, 0f, 0f, 0f, 1f, 0f],
        ['M'] = [0f, 0f, 0f, 1f, 0f, 1f, 0.5f, 0.35f, 0.5f, 0.35f, 1f, 1f, 1f, 1f, 1f, 0f],
        ['N'] = [0f, 0f, 0f, 1f, 0f, 1f, 1f, 0f, 1f, 0f, 1f, 1f],
        ['O'] = [0.22f, 1f, 0.78f, 1f, 0.78f, 1f, 1f, 0.74f, 1f, 0.74f, 1f, 0.26f, 1f, 0.26f, 0.78f, 0f, 0.78f, 0f, 0.22f, 0f, 0.22f, 0f, 0f, 0.26f, 0f, 0.26f, 0f, 0.74f, 0f, 0.74f, 0.22f, 1f],
        ['P'] = [0f, 0f, 0f, 1f, 0f, 1f, 0.82f, 1f, 0.82f, 1f, 1f, 0.76f, 1f, 0.76f, 0.82f, 0.5f, 0.82f, 0.5f, 0f, 0.5f],
        ['Q'] = [0.22f, 1f, 0.78f, 1f, 0.78f, 1f, 1f, 0.74f, 1f, 0.74f, 1f, 0.26f, 1f, 0.26f, 0.78f, 0f, 0.78f, 0f, 0.22f, 0f, 0.22f, 0f, 0f, 0.26f, 0f, 0.26f, 0f, 0.74f, 0f, 0.74f, 0.22f, 1f, 0.58f, 0.28f, 1f, 0f],
        ['R'] = [0f, 0f, 0f, 1f, 0f, 1f, 0.82f, 1f, 0.82f, 1f, 1f, 0.76f, 1f, 0.76f, 0.82f, 0.5f, 0.82f, 0.5f, 0f, 0.5f, 0.45f, 0.5f, 1f, 0f],
        ['S'] = [1f, 0.88f, 0.75f, 1f, 0.75f, 1f, 0.2f, 1f, 0.2f, 1f, 0f, 0.75f, 0f, 0.75f, 0.2f, 0.52f, 0.2f, 0.52f, 0.8f, 0.48f, 0.8f, 0.48f, 1f, 0.25f, 1f, 0.25f, 0.8f, 0f, 0.8f, 0f, 0f, 0.14f],
        ['T'] = [0f, 1f, 1f, 1f, 0.5f, 1f, 0.5f, 0f],
        ['U'] = [0f, 1f, 0f, 0.22f, 0f, 0.22f, 0.25f, 0f, 0.25f, 0f, 0.75f, 0f, 0.75f, 0f, 1f, 0.22f, 1f, 0.22f, 1f, 1f],
        ['V'] = [0f, 1f, 0.5f, 0f, 0.5f, 0f, 1f, 1f],
        ['W'] = [0f, 1f, 0.25f, 0f, 0.25f, 0f, 0.5f, 0.6f, 0.5f, 0.6f, 0.75f, 0f, 0.75f, 0f, 1f, 1f],
        ['X'] = [0f, 1f, 1f, 0f, 1f, 1f, 0f, 0f],
        ['Y'] = [0f, 1f, 0.5f, 0.5f, 1f, 1f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f],
        ['Z'] = [0f, 1f, 1f, 1f, 1f, 1f, 0f, 0f, 0f, 0f, 1f, 0f],
        ['\u00B7'] = [0.5f, 0.48f, 0.5f, 0.48f],
    };

    /// <summary>
    /// The strokes of <paramref name="c"/> as (x0, y0, x1, y1) groups in a unit cell, a fresh copy each call; any
    /// character without a glyph (lower case and the space among them) gets one shared empty array.
    /// </summary>
    public static float[] GetStrokeGlyph(char c) => StrokeGlyphs.TryGetValue(c, out var g) ? (float[])g.Clone() : NoStrokes;

    /// <summary>
    /// Writes <paramref name="text"/> centred on <paramref name="center"/>, reading along <paramref name="rightAxis"/>,
    /// as one box per pen stroke facing <paramref name="normalOut"/>; characters without a glyph leave an empty cell.
    /// A non-positive <paramref name="extrusionDepth"/> means 0.7 of the stroke thickness.
    /// </summary>
    public static void WriteSignText(GeoBatch? batch, Vector3 center, Vector3 rightAxis, Vector3 upAxis, Vector3 normalOut,
        string? text, float charHeight, float strokeThickness, float extrusionDepth)
    {
        // An empty line has to stop here, since the width below assumes at least one character.
        // Text of spaces alone passes and simply adds no boxes.
        if (batch == null || string.IsNullOrEmpty(text)) return;
        var g = 0.62f * charHeight;
        var advance = 1.3f * g;
        // There is one gap fewer than there are characters, so the last cell carries no trailing
        // space. At height 1, g is 0.62 and the advance 0.806, which makes three characters 2.232
        // wide.
        var lineWidth = g + advance * (text.Length - 1);
        // This is the middle of the first cell, not its left edge. In the three-character example
        // it lies 1.116 - 0.31 = 0.806 before the centre, which puts the second character exactly
        // on it.
        var cell = center - rightAxis * (lineWidth * 0.5f - g * 0.5f);
        var depth = extrusionDepth > 0f ? extrusionDepth : 0.7f * strokeThickness;
        var dot = 1.3f * strokeThickness;
        // A sign that reads left to right faces the side opposite to right × up; the dot's box then takes the up
        // axis reversed, which leaves the same box but keeps its faces wound outward.
        var dotUp = Vector3.Dot(GeoBatch.Cross(rightAxis, upAxis), normalOut) < 0f ? -upAxis : upAxis;
        foreach (var ch in text)
        {
            // Upper-casing lets lower-case text find its glyphs. An accented letter stays
            // accented, is not in the table and so leaves a gap.
            var strokes = GetStrokeGlyph(char.ToUpperInvariant(ch));
            // Four numbers make a stroke; an incomplete group at the end of an array would be
            // ignored, and the empty array skips the loop altogether.
            for (var s = 0; s + 3 < strokes.Length; s += 4)
            {
                // Subtracting 0.5 moves the origin from the cell's bottom left to its middle,
                // where the cell point lies. At height 1 the hyphen runs from x = -0.186 to 0.186
                // at y = 0.
                float x0 = g * (strokes[s] - 0.5f), y0 = charHeight * (strokes[s + 1] - 0.5f);
                float x1 = g * (strokes[s + 2] - 0.5f), y1 = charHeight * (strokes[s + 3] - 0.5f);
                var mid = cell + rightAxis * ((x0 + x1) * 0.5f) + upAxis * ((y0 + y1) * 0.5f);
                float dx = x1 - x0, dy = y1 - y0;
                var len = MathF.Sqrt(dx * dx + dy * dy);
                // Dots must leave before the division by len below, which would give them no valid
                // direction. The limit is an absolute length, so at height 0 all strokes end up
                // here.
                if (len < 0.0001f)
                {
                    batch.BasisBox(mid, rightAxis, dotUp, normalOut, Vector3.Zero, new Vector3(dot, dot, depth));
                    // Moves on to the next stroke of the same character, so a colon gets both its
                    // dots.
                    continue;
                }
                var d = (rightAxis * dx + upAxis * dy) / len;
                // Built from the normal and the stroke direction, this axis keeps the same
                // handedness whichever way the text reads, so strokes need no counterpart to
                // dotUp.
                var across = GeoBatch.Norm(GeoBatch.Cross(normalOut, d));
                // The extra length, 0.055 for a thickness of 0.1, makes strokes that share an end
                // point overlap instead of leaving a notch at the corner.
                batch.BasisBox(mid, d, across, normalOut, Vector3.Zero, new Vector3(len + 0.55f * strokeThickness, strokeThickness, depth));
            }
            // Runs for characters without strokes too, which keeps the later ones in step with the
            // width computed from text.Length.
            cell += rightAxis * advance;
        }
    }
}

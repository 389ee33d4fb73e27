/*
 * Draws lettering as line segments, upright on signs and flat on roads, from one table of
 * characters and their strokes. GlyphSource yields that table and is run twice while the class
 * initialises: once into the lookup that the writers use, once into the ordered list of
 * characters. The writers share only that lookup, hold no state between calls and append to the
 * batch they are given. A caller with limited room gets a height from FitSignTextHeight first and
 * passes it to WriteSignText, whose Latin spacing that estimate mirrors.
 */
using System.Collections.Frozen;
using System.Numerics;

namespace Tervalo.Runtime.Milano;

public sealed partial class TownMilanoMunicipio8View
{
    /// <summary>
    /// The single-stroke font: each glyph is straight strokes (x0, y0, x1, y1) in a box from −1 to 1, y up. Lettering
    /// is geometry in the caller's batch, so a street of signs costs no draw call of its own.
    /// </summary>
    static readonly FrozenDictionary<char, float[]> StrokeGlyphs = BuildStrokeGlyphs();

    /// <summary>Every character the stroke font draws, in table order.</summary>
    public static IReadOnlyList<char> StrokeGlyphCharacters { get; } = StrokeGlyphOrder();

    /// <summary>A copy of the strokes of <paramref name="c"/> (exact match, so lower-case letters have none), or null.</summary>
    public static float[]? GetStrokeGlyph(char c) => StrokeGlyphs.TryGetValue(c, out var g) ? (float[])g.Clone() : null;

    /// <summary>
    /// Covers U+4E00 to U+9FFF, both ends included. In WriteSignText the answer picks cell width
    /// and beam thickness, not whether anything is drawn: an ideograph absent from the table still
    /// gets a wide, blank cell. Chinese punctuation such as U+3001 lies below the range and is
    /// spaced like a Latin letter.
    /// </summary>
    public static bool IsHanziChar(char c) => c >= '\u4E00' && c <= '\u9FFF';

    /// <summary>The letter height at which <paramref name="label"/> fits <paramref name="maxWidth"/>, every character counted as Latin.</summary>
    public static float FitSignTextHeight(string? label, float preferredH, float maxWidth)
    {
        // A limit of 0.1 or less counts as no limit, which also keeps a zero or negative width
        // from producing a zero or negative letter height.
        if (maxWidth <= 0.1f || string.IsNullOrEmpty(label)) return preferredH;
        // 0.806 is 1.3 × 0.62, the Latin advance per unit of height in WriteSignText, so a change
        // to either factor there has to be carried over here. It also presumes a right axis of
        // length 1, since the writer scales by that axis.
        var estimated = label.Length * 0.806f * preferredH;
        // Width grows linearly with height, so one proportional step lands exactly on the limit.
        // Ten letters at 0.5 are estimated at 4.03; with a limit of 2.015 the result is 0.5 ×
        // 2.015 / 4.03 = 0.25. Labels that already fit are never enlarged.
        return estimated > maxWidth ? preferredH * maxWidth / estimated : preferredH;
    }

    /// <summary>
    /// Writes <paramref name="text"/> centred on <paramref name="center"/> as square beams standing off the sign face by
    /// half their thickness; the axes are used unnormalised, so their lengths scale the text. The letters are marked
    /// as lettering in the batch, small under <see cref="FineLetteringHeight"/>.
    /// </summary>
    public static void WriteSignText(GeoBatch? batch, Vector3 center, Vector3 rightAxis, Vector3 upAxis, Vector3 normalOut, string? text,
        float charHeight, float strokeThickness)
    {
        // Returning here also skips MarkLettering, so an empty text leaves the batch untouched.
        if (batch == null || string.IsNullOrEmpty(text)) return;
        // Taken before any beam is added, because MarkLettering at the end needs to know where
        // this text's indices begin. Reading it later would leave the first letters out of the
        // marked range.
        var start = batch.IndexCount;
        // Width of the Latin glyph box; the gap between letters is added separately by Advance.
        var g = 0.62f * charHeight;
        // Width of the Chinese glyph box, nearly as wide as the letter is high.
        var m = 0.96f * charHeight;
        // Distance from one cell to the next, gap included. Per unit of charHeight a space takes
        // 0.4836, a Latin letter 0.806 and a Chinese character 1.1904.
        float Advance(char c) => c == ' ' ? 0.78f * g : IsHanziChar(c) ? 1.24f * m : 1.3f * g;
        var total = 0f;
        // The full width has to be known before the first letter is placed, hence a separate pass.
        // It must use the same Advance on the same raw characters as the drawing loop, or the text
        // drifts off centre.
        foreach (var c in text) total += Advance(c);
        var nLen = normalOut.Length();
        // The normal is brought to unit length here, unlike the two axes, so the stand-off depends
        // on stroke thickness alone. A near-zero normal gives no lift, which avoids a division
        // that would turn every position into NaN or infinity.
        var lift = nLen <= 0.00001f ? Vector3.Zero : normalOut / nLen * (strokeThickness / 2);
        var halfH = charHeight / 2;
        // Left edge of the text relative to the centre. For "A B" at height 1 the total is 0.806 +
        // 0.4836 + 0.806 = 2.0956, so x starts at −1.0478 and the two letters are centred at
        // −0.6448 and +0.6448.
        var x = -total / 2;
        foreach (var raw in text)
        {
            var hanzi = IsHanziChar(raw);
            // The table has capitals only, so lower-case Latin is drawn as capitals. The invariant
            // form keeps 'i' mapping to 'I' whatever the machine's culture.
            var c = hanzi ? raw : char.ToUpperInvariant(raw);
            var advance = Advance(raw);
            // A character without strokes, the space among them, draws nothing but still moves x
            // on below, so it shows as a gap and the rest of the text keeps its place.
            if (StrokeGlyphs.TryGetValue(c, out var glyph))
            {
                // x is the cell's left edge, so half the advance is added to reach the middle,
                // which is where glyph coordinates have their zero.
                var p = center + rightAxis * (x + advance / 2) + lift;
                var halfW = hanzi ? m / 2 : g / 2;
                // Chinese characters get beams a tenth thinner. The lift above still comes from
                // the full thickness, so the centre lines of both scripts lie in one plane.
                var w = hanzi ? 0.9f * strokeThickness : strokeThickness;
                // Four numbers make one stroke; the bound s + 3 drops an incomplete group at the
                // end instead of reading past the array.
                for (var s = 0; s + 3 < glyph.Length; s += 4)
                    batch.Beam3D(p + rightAxis * (halfW * glyph[s]) + upAxis * (halfH * glyph[s + 1]),
                        p + rightAxis * (halfW * glyph[s + 2]) + upAxis * (halfH * glyph[s + 3]), w, w);
            }
            // Stays outside the lookup so that undrawn characters advance too; after the last one
            // x has reached +total / 2.
            x += advance;
        }
        // The size test uses charHeight as passed, without the length of upAxis, and is strict: a
        // height of exactly 0.3 is not marked as small.
        batch.MarkLettering(start, charHeight < FineLetteringHeight);
    }

    /// <summary>Letters shorter than this (a stop's name, a totem's number) are small lettering, the finest detail.</summary>
    public const float FineLetteringHeight = 0.3f;

    /// <summary>
    /// Writes <paramref name="text"/> flat on the road, centred on <paramref name="center"/>: every character, Chinese
    /// and space included, in a cell of the same narrow width; <paramref name="markY"/> lifts every strip.
    /// </summary>
    public static void WriteRoadStencilText(GeoBatch? flatBatch, Vector3 center, Vector3 rightAxis, Vector3 upAxis, string? text,
        float charHeight, float strokeWidth, float markY)
    {
        // Nothing is added for a missing batch or empty text, and the cell arithmetic below can
        // count on at least one character.
        if (flatBatch == null || string.IsNullOrEmpty(text)) return;
        // Width of the glyph box on the road, 0.42 of the height against 0.62 for Latin letters on
        // signs.
        var e = 0.42f * charHeight;
        var n = text.Length;
        for (var i = 0; i < n; i++)
        {
            // Skipping leaves the cell blank without shifting its neighbours, because positions
            // come from the index and not from a running sum. Upper-casing leaves Chinese
            // characters as they are, so no separate test is needed.
            if (!StrokeGlyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var glyph)) continue;
            // Cells are 1.28 box widths apart and centred around the middle index. The 2f matters:
            // with four characters the offsets are −1.5, −0.5, 0.5 and 1.5, whereas integer
            // division would give −1 to 2 and push the word half a cell sideways. At height 2 the
            // pitch is 1.28 × 0.84 = 1.0752.
            var cell = 1.28f * e * (i - (n - 1) / 2f);
            for (var s = 0; s + 3 < glyph.Length; s += 4)
                flatBatch.FlatStrip(center + rightAxis * (cell + e / 2 * glyph[s]) + upAxis * (charHeight / 2 * glyph[s + 1]),
                    center + rightAxis * (cell + e / 2 * glyph[s + 2]) + upAxis * (charHeight / 2 * glyph[s + 3]), strokeWidth, markY);
        }
    }

    /// <summary>
    /// Runs through the table a second time rather than listing the lookup's keys, since a frozen
    /// dictionary does not promise to keep insertion order. The strokes built on this pass are
    /// discarded.
    /// </summary>
    static IReadOnlyList<char> StrokeGlyphOrder()
    {
        var order = new List<char>();
        foreach (var (c, _) in GlyphSource()) order.Add(c);
        return order;
    }

    /// <summary>
    /// Runs from a static field initialiser, and those execute in textual order. A table moved into
    /// a static field declared after StrokeGlyphs would still be null at this point; GlyphSource
    /// avoids that by relying on methods and literals only.
    /// </summary>
    static FrozenDictionary<char, float[]> BuildStrokeGlyphs()
    {
        var map = new Dictionary<char, float[]>();
        // Assigning through the indexer means a character listed twice keeps its last strokes,
        // where Add would throw during type initialisation. The ordered character list would then
        // show it twice.
        foreach (var (c, strokes) in GlyphSource()) map[c] = strokes;
        return map.ToFrozenDictionary();
    }

    /// <summary>
    /// A closed eight-sided outline, traced clockwise from the top left and ending where it began.
    /// Each call returns a new array, so the glyphs built on it never share storage.
    /// </summary>
    static float[] ZeroGlyphStrokes() =>
    [
        -0.48f, 1, 0.48f, 1, 0.48f, 1, 0.88f, 0.55f, 0.88f, 0.55f, 0.88f, -0.55f, 0.88f, -0.55f, 0.48f, -1,
        0.48f, -1, -0.48f, -1, -0.48f, -1, -0.88f, -0.55f, -0.88f, -0.55f, -0.88f, 0.55f, -0.88f, 0.55f, -0.48f, 1,
    ];

    // The digits, capitals and marks as drawn on ATM boards, then the Chinese characters of the district's shop signs.
    static IEnumerable<(char, float[])> GlyphSource()
    {
        // The order of the yields is the order of StrokeGlyphCharacters, so moving an entry
        // reorders that public list. Every enumeration builds all the arrays anew.
        yield return ('0', ZeroGlyphStrokes());
        // Reads in fours: a flag from (−0.35, 0.55) to (0.1, 1), a stem down to (0.1, −1), then a
        // foot from −0.45 to 0.55. Strokes are independent, so a joined line has to repeat the
        // shared point: the flag's end is written again as the stem's start.
        yield return ('1', [-0.35f, 0.55f, 0.1f, 1, 0.1f, 1, 0.1f, -1, -0.45f, -1, 0.55f, -1]);
        yield return ('2', [-0.8f, 0.62f, -0.35f, 1, -0.35f, 1, 0.45f, 1, 0.45f, 1, 0.85f, 0.52f, 0.85f, 0.52f, -0.85f, -1, -0.85f, -1, 0.85f, -1]);
        yield return ('3', [-0.8f, 0.72f, -0.3f, 1, -0.3f, 1, 0.5f, 1, 0.5f, 1, 0.85f, 0.52f, 0.85f, 0.52f, 0.3f, 0.05f, -0.15f, 0.05f, 0.3f, 0.05f,
            0.3f, 0.05f, 0.85f, -0.5f, 0.85f, -0.5f, 0.45f, -1, 0.45f, -1, -0.38f, -1, -0.38f, -1, -0.82f, -0.7f]);
        yield return ('4', [0.42f, -1, 0.42f, 1, 0.42f, 1, -0.85f, -0.25f, -0.85f, -0.25f, 0.85f, -0.25f]);
        yield return ('5', [0.82f, 1, -0.8f, 1, -0.8f, 1, -0.85f, 0.1f, -0.85f, 0.1f, 0.42f, 0.1f, 0.42f, 0.1f, 0.85f, -0.4f, 0.85f, -0.4f, 0.42f, -1,
            0.42f, -1, -0.45f, -1, -0.45f, -1, -0.85f, -0.65f]);
        yield return ('6', [0.65f, 0.85f, 0.2f, 1, 0.2f, 1, -0.48f, 1, -0.48f, 1, -0.85f, 0.35f, -0.85f, 0.35f, -0.85f, -0.55f, -0.85f, -0.55f, -0.45f, -1,
            -0.45f, -1, 0.45f, -1, 0.45f, -1, 0.85f, -0.5f, 0.85f, -0.5f, 0.45f, 0.05f, 0.45f, 0.05f, -0.85f, 0.05f]);
        yield return ('7', [-0.85f, 1, 0.85f, 1, 0.85f, 1, -0.25f, -1]);
        // The upper loop is closed first, including the middle bar at y = 0.05. The lower loop
        // then starts at the bar's left end and finishes at its right end, so the bar is drawn
        // once.
        yield return ('8', [-0.45f, 1, 0.45f, 1, 0.45f, 1, 0.82f, 0.55f, 0.82f, 0.55f, 0.45f, 0.05f, 0.45f, 0.05f, -0.45f, 0.05f, -0.45f, 0.05f, -0.82f, 0.55f,
            -0.82f, 0.55f, -0.45f, 1, -0.45f, 0.05f, -0.85f, -0.5f, -0.85f, -0.5f, -0.45f, -1, -0.45f, -1, 0.45f, -1, 0.45f, -1, 0.85f, -0.5f,
            0.85f, -0.5f, 0.45f, 0.05f]);
        // The '6' turned by half a turn: every coordinate has its sign flipped. An edit to one
        // needs the mirrored edit in the other for the pair to keep matching.
        yield return ('9', [-0.65f, -0.85f, -0.2f, -1, -0.2f, -1, 0.48f, -1, 0.48f, -1, 0.85f, -0.35f, 0.85f, -0.35f, 0.85f, 0.55f, 0.85f, 0.55f, 0.45f, 1,
            0.45f, 1, -0.45f, 1, -0.45f, 1, -0.85f, 0.5f, -0.85f, 0.5f, -0.45f, -0.05f, -0.45f, -0.05f, 0.85f, -0.05f]);
        yield return ('A', [-0.9f, -1, 0, 1, 0, 1, 0.9f, -1, -0.55f, -0.15f, 0.55f, -0.15f]);
        yield return ('B', [-0.85f, -1, -0.85f, 1, -0.85f, 1, 0.55f, 1, 0.55f, 1, 0.85f, 0.55f, 0.85f, 0.55f, 0.55f, 0.05f, -0.85f, 0.05f, 0.55f, 0.05f,
            0.55f, 0.05f, 0.88f, -0.5f, 0.88f, -0.5f, 0.55f, -1, -0.85f, -1, 0.55f, -1]);
        yield return ('C', [0.85f, 0.7f, 0.35f, 1, 0.35f, 1, -0.45f, 1, -0.45f, 1, -0.88f, 0.5f, -0.88f, 0.5f, -0.88f, -0.5f, -0.88f, -0.5f, -0.45f, -1,
            -0.45f, -1, 0.35f, -1, 0.35f, -1, 0.85f, -0.7f]);
        yield return ('D', [-0.85f, -1, -0.85f, 1, -0.85f, 1, 0.35f, 1, 0.35f, 1, 0.88f, 0.45f, 0.88f, 0.45f, 0.88f, -0.45f, 0.88f, -0.45f, 0.35f, -1,
            0.35f, -1, -0.85f, -1]);
        yield return ('E', [-0.85f, -1, -0.85f, 1, -0.85f, 1, 0.85f, 1, -0.85f, 0.05f, 0.55f, 0.05f, -0.85f, -1, 0.85f, -1]);
        // The first three strokes of 'E', leaving out its foot.
        yield return ('F', [-0.85f, -1, -0.85f, 1, -0.85f, 1, 0.85f, 1, -0.85f, 0.05f, 0.55f, 0.05f]);
        // Follows 'C' for five strokes, then runs the foot on to x = 0.82 and adds the upright and
        // the inner bar.
        yield return ('G', [0.85f, 0.7f, 0.35f, 1, 0.35f, 1, -0.45f, 1, -0.45f, 1, -0.88f, 0.5f, -0.88f, 0.5f, -0.88f, -0.5f, -0.88f, -0.5f, -0.45f, -1,
            -0.45f, -1, 0.82f, -1, 0.82f, -1, 0.82f, 0, 0.1f, 0, 0.82f, 0]);
        yield return ('H', [-0.85f, -1, -0.85f, 1, 0.85f, -1, 0.85f, 1, -0.85f, 0.05f, 0.85f, 0.05f]);
        yield return ('I', [0, -1, 0, 1, -0.45f, 1, 0.45f, 1, -0.45f, -1, 0.45f, -1]);
        yield return ('J', [0.55f, 1, 0.55f, -0.55f, 0.55f, -0.55f, 0.15f, -1, 0.15f, -1, -0.45f, -1, -0.45f, -1, -0.8f, -0.55f]);
        yield return ('K', [-0.85f, -1, -0.85f, 1, 0.85f, 1, -0.85f, 0.05f, -0.25f, 0.35f, 0.88f, -1]);
        yield return ('L', [-0.82f, 1, -0.82f, -1, -0.82f, -1, 0.85f, -1]);
        yield return ('M', [-0.92f, -1, -0.92f, 1, -0.92f, 1, 0, -0.2f, 0, -0.2f, 0.92f, 1, 0.92f, 1, 0.92f, -1]);
        yield return ('N', [-0.85f, -1, -0.85f, 1, -0.85f, 1, 0.85f, -1, 0.85f, -1, 0.85f, 1]);
        // Same outline as the digit zero, so the two look identical in a text.
        yield return ('O', ZeroGlyphStrokes());
        yield return ('P', [-0.85f, -1, -0.85f, 1, -0.85f, 1, 0.55f, 1, 0.55f, 1, 0.88f, 0.55f, 0.88f, 0.55f, 0.55f, 0.08f, 0.55f, 0.08f, -0.85f, 0.08f]);
        // The outline plus one tail stroke. The tail ends at y = −1.05, slightly below the box, so
        // at height 1 it reaches 0.525 under the centre instead of 0.5.
        yield return ('Q', [.. ZeroGlyphStrokes(), 0.25f, -0.35f, 0.92f, -1.05f]);
        // The strokes of 'P' followed by a leg, so a change to the bowl belongs in both entries.
        yield return ('R', [-0.85f, -1, -0.85f, 1, -0.85f, 1, 0.55f, 1, 0.55f, 1, 0.88f, 0.55f, 0.88f, 0.55f, 0.55f, 0.08f, 0.55f, 0.08f, -0.85f, 0.08f,
            0.15f, 0.08f, 0.88f, -1]);
        yield return ('S', [0.82f, 0.72f, 0.38f, 1, 0.38f, 1, -0.48f, 1, -0.48f, 1, -0.85f, 0.55f, -0.85f, 0.55f, -0.45f, 0.08f, -0.45f, 0.08f, 0.45f, -0.08f,
            0.45f, -0.08f, 0.85f, -0.55f, 0.85f, -0.55f, 0.42f, -1, 0.42f, -1, -0.42f, -1, -0.42f, -1, -0.85f, -0.7f]);
        yield return ('T', [-0.9f, 1, 0.9f, 1, 0, -1, 0, 1]);
        yield return ('U', [-0.85f, 1, -0.85f, -0.55f, -0.85f, -0.55f, -0.45f, -1, -0.45f, -1, 0.45f, -1, 0.45f, -1, 0.85f, -0.55f, 0.85f, -0.55f, 0.85f, 1]);
        yield return ('V', [-0.88f, 1, 0, -1, 0, -1, 0.88f, 1]);
        yield return ('W', [-0.95f, 1, -0.48f, -1, -0.48f, -1, 0, 0.1f, 0, 0.1f, 0.48f, -1, 0.48f, -1, 0.95f, 1]);
        yield return ('X', [-0.85f, -1, 0.85f, 1, -0.85f, 1, 0.85f, -1]);
        yield return ('Y', [-0.85f, 1, 0, 0.05f, 0.85f, 1, 0, 0.05f, 0, 0.05f, 0, -1]);
        yield return ('Z', [-0.85f, 1, 0.85f, 1, 0.85f, 1, -0.85f, -1, -0.85f, -1, 0.85f, -1]);
        yield return ('\'', [0.08f, 0.95f, -0.08f, 0.45f]);
        yield return ('-', [-0.55f, 0, 0.55f, 0]);
        // A dot is made of two short crossing strokes, because the writers can only draw segments
        // with length.
        yield return ('.', [-0.14f, -0.95f, 0.14f, -0.95f, 0, -1, 0, -0.8f]);
        yield return ('/', [-0.65f, -0.95f, 0.65f, 0.95f]);
        // The same cross idea at mid height. The arms are equal in glyph units but not when drawn:
        // on a sign of height 1 they reach 0.16 × 0.31 = 0.0496 sideways and 0.16 × 0.5 = 0.08 up
        // and down.
        yield return ('\u00B7', [-0.16f, 0, 0.16f, 0, 0, -0.16f, 0, 0.16f]);

        // Four strokes close the box and a fifth runs through it. Chinese entries use the same −1
        // to 1 range as the letters; the wider shape on signs comes from WriteSignText, while the
        // road writer squeezes them into the Latin cell.
        yield return ('中', [-0.78f, 0.45f, 0.78f, 0.45f, 0.78f, 0.45f, 0.78f, -0.22f, 0.78f, -0.22f, -0.78f, -0.22f, -0.78f, -0.22f, -0.78f, 0.45f,
            0, 0.98f, 0, -0.98f]);
        yield return ('东', [-0.75f, 0.7f, 0.75f, 0.7f, -0.1f, 0.98f, -0.55f, 0.1f, -0.55f, 0.1f, 0.65f, 0.1f, 0.05f, 0.45f, 0.05f, -0.95f,
            0.05f, -0.95f, -0.2f, -0.8f, -0.35f, -0.3f, -0.65f, -0.65f, 0.4f, -0.3f, 0.7f, -0.65f]);
        yield return ('乐', [0.55f, 0.95f, -0.5f, 0.75f, -0.5f, 0.75f, -0.55f, 0.15f, -0.55f, 0.15f, 0.75f, 0.15f, 0.05f, 0.7f, 0.05f, -0.95f,
            0.05f, -0.95f, -0.2f, -0.8f, -0.3f, -0.25f, -0.65f, -0.6f, 0.35f, -0.25f, 0.7f, -0.6f]);
        yield return ('人', [0.05f, 0.95f, -0.22f, 0.15f, -0.22f, 0.15f, -0.9f, -0.95f, -0.08f, 0.35f, 0.38f, -0.38f, 0.38f, -0.38f, 0.92f, -0.95f]);
        yield return ('佳', [-0.5f, 0.95f, -0.9f, 0.15f, -0.65f, 0.45f, -0.65f, -0.95f, -0.15f, 0.68f, 0.65f, 0.68f, 0.25f, 0.95f, 0.25f, 0.1f,
            -0.3f, 0.1f, 0.8f, 0.1f, -0.15f, -0.35f, 0.65f, -0.35f, 0.25f, -0.1f, 0.25f, -0.9f, -0.3f, -0.9f, 0.8f, -0.9f]);
        yield return ('兰', [-0.45f, 0.95f, -0.25f, 0.65f, 0.45f, 0.95f, 0.25f, 0.65f, -0.7f, 0.45f, 0.7f, 0.45f, -0.55f, -0.1f, 0.55f, -0.1f,
            -0.9f, -0.75f, 0.9f, -0.75f]);
        yield return ('包', [-0.35f, 0.98f, -0.85f, 0.2f, -0.5f, 0.7f, 0.8f, 0.7f, 0.8f, 0.7f, 0.8f, 0.05f, -0.45f, 0.35f, 0.45f, 0.35f,
            0.45f, 0.35f, 0.45f, -0.1f, 0.45f, -0.1f, -0.45f, -0.1f, -0.45f, 0.35f, -0.45f, -0.75f, -0.45f, -0.75f, 0.85f, -0.75f,
            0.85f, -0.75f, 0.85f, -0.5f]);
        yield return ('北', [-0.3f, 0.95f, -0.3f, -0.9f, -0.75f, 0.25f, -0.3f, 0.25f, -0.3f, -0.3f, -0.85f, -0.6f, 0.3f, 0.95f, 0.3f, -0.7f,
            0.3f, -0.7f, 0.5f, -0.9f, 0.5f, -0.9f, 0.85f, -0.9f, 0.3f, 0.45f, 0.8f, 0.7f]);
        yield return ('华', [-0.3f, 0.98f, -0.75f, 0.4f, -0.5f, 0.7f, -0.5f, 0.15f, 0.65f, 0.85f, 0.05f, 0.45f, 0.15f, 0.98f, 0.15f, 0.3f,
            0.15f, 0.3f, 0.75f, 0.3f, -0.9f, -0.1f, 0.9f, -0.1f, 0, 0.05f, 0, -0.98f]);
        yield return ('场', [-0.95f, 0.4f, -0.45f, 0.4f, -0.7f, 0.8f, -0.7f, -0.6f, -0.95f, -0.65f, -0.4f, -0.4f, -0.2f, 0.8f, 0.6f, 0.8f,
            0.6f, 0.8f, 0.1f, 0.35f, -0.25f, 0.35f, 0.85f, 0.35f, 0.85f, 0.35f, 0.75f, -0.9f, 0.75f, -0.9f, 0.55f, -0.8f,
            0.25f, 0.2f, -0.2f, -0.75f, 0.55f, 0.2f, 0.15f, -0.6f]);
        yield return ('子', [-0.6f, 0.85f, 0.55f, 0.85f, 0.55f, 0.85f, 0.05f, 0.35f, 0.05f, 0.35f, 0.05f, -0.9f, 0.05f, -0.9f, -0.25f, -0.75f,
            -0.9f, 0.05f, 0.9f, 0.05f]);
        yield return ('家', [0, 1, 0.05f, 0.8f, -0.85f, 0.72f, -0.85f, 0.5f, -0.85f, 0.72f, 0.85f, 0.72f, 0.85f, 0.72f, 0.75f, 0.5f,
            -0.6f, 0.4f, 0.6f, 0.4f, 0.1f, 0.4f, -0.6f, -0.05f, 0.05f, 0.15f, 0.15f, -0.95f, 0.15f, -0.95f, -0.1f, -0.8f,
            0, 0.05f, -0.75f, -0.35f, 0.05f, -0.25f, -0.7f, -0.7f, 0.05f, -0.5f, -0.55f, -0.95f, 0.2f, -0.15f, 0.85f, -0.8f,
            0.45f, 0.15f, 0.65f, 0]);
        yield return ('心', [-0.75f, -0.1f, -0.9f, -0.5f, -0.45f, 0.35f, -0.3f, -0.9f, -0.3f, -0.9f, 0.55f, -0.9f, 0.55f, -0.9f, 0.75f, -0.55f,
            -0.05f, 0.55f, 0.15f, 0.25f, 0.6f, 0.35f, 0.85f, 0]);
        yield return ('房', [0, 1, 0.1f, 0.82f, -0.6f, 0.72f, -0.6f, 0, -0.6f, 0, -0.95f, -0.95f, -0.6f, 0.72f, 0.7f, 0.72f,
            0.7f, 0.72f, 0.7f, 0.3f, -0.6f, 0.3f, 0.7f, 0.3f, 0.2f, 0.15f, 0.3f, 0, -0.35f, -0.1f, 0.85f, -0.1f,
            0, -0.1f, -0.45f, -0.95f, 0.05f, -0.4f, 0.65f, -0.4f, 0.65f, -0.4f, 0.55f, -0.9f, 0.55f, -0.9f, 0.35f, -0.8f]);
        yield return ('点', [-0.2f, 1, -0.2f, 0.35f, -0.2f, 0.7f, 0.5f, 0.7f, -0.6f, 0.35f, 0.6f, 0.35f, 0.6f, 0.35f, 0.6f, -0.3f,
            0.6f, -0.3f, -0.6f, -0.3f, -0.6f, -0.3f, -0.6f, 0.35f, -0.75f, -0.6f, -0.9f, -0.9f, -0.25f, -0.6f, -0.3f, -0.9f,
            0.25f, -0.6f, 0.3f, -0.9f, 0.7f, -0.6f, 0.9f, -0.9f]);
        yield return ('电', [-0.7f, 0.6f, 0.7f, 0.6f, 0.7f, 0.6f, 0.7f, -0.3f, 0.7f, -0.3f, -0.7f, -0.3f, -0.7f, -0.3f, -0.7f, 0.6f,
            -0.7f, 0.15f, 0.7f, 0.15f, 0, 1, 0, -0.75f, 0, -0.75f, 0.25f, -0.9f, 0.25f, -0.9f, 0.9f, -0.9f]);
        yield return ('百', [-0.9f, 0.9f, 0.9f, 0.9f, 0.05f, 0.9f, -0.2f, 0.55f, -0.6f, 0.55f, 0.6f, 0.55f, 0.6f, 0.55f, 0.6f, -0.95f,
            0.6f, -0.95f, -0.6f, -0.95f, -0.6f, -0.95f, -0.6f, 0.55f, -0.6f, -0.2f, 0.6f, -0.2f]);
        yield return ('站', [-0.6f, 1, -0.55f, 0.8f, -0.9f, 0.65f, -0.25f, 0.65f, -0.8f, 0.45f, -0.7f, 0, -0.35f, 0.45f, -0.45f, 0,
            -0.95f, -0.3f, -0.2f, -0.15f, 0.3f, 1, 0.3f, 0.3f, 0.3f, 0.65f, 0.8f, 0.65f, -0.05f, 0.3f, 0.85f, 0.3f,
            0.85f, 0.3f, 0.85f, -0.85f, 0.85f, -0.85f, -0.05f, -0.85f, -0.05f, -0.85f, -0.05f, 0.3f]);
        yield return ('米', [-0.55f, 0.8f, -0.35f, 0.45f, 0.55f, 0.8f, 0.35f, 0.45f, -0.9f, 0.25f, 0.9f, 0.25f, 0, 1, 0, -1,
            0, 0.2f, -0.8f, -0.65f, 0, 0.2f, 0.8f, -0.65f]);
        yield return ('美', [-0.4f, 1, -0.25f, 0.78f, 0.4f, 1, 0.25f, 0.78f, -0.75f, 0.7f, 0.75f, 0.7f, -0.6f, 0.42f, 0.6f, 0.42f,
            0, 0.7f, 0, 0.15f, -0.85f, 0.15f, 0.85f, 0.15f, -0.9f, -0.25f, 0.9f, -0.25f, 0.05f, 0.05f, -0.8f, -0.95f,
            0.05f, -0.3f, 0.85f, -0.95f]);
        // The first three strokes, a bar with two short uprights, recur number for number in the
        // entries for 药 and 菜, so adjusting that top part means changing all three.
        yield return ('茶', [-0.9f, 0.75f, 0.9f, 0.75f, -0.4f, 1, -0.35f, 0.5f, 0.4f, 1, 0.35f, 0.5f, 0, 0.45f, -0.85f, -0.15f,
            0, 0.45f, 0.85f, -0.15f, -0.45f, -0.15f, 0.45f, -0.15f, 0, -0.15f, 0, -1, -0.15f, -0.45f, -0.55f, -0.8f,
            0.15f, -0.45f, 0.55f, -0.8f]);
        yield return ('药', [-0.9f, 0.75f, 0.9f, 0.75f, -0.4f, 1, -0.35f, 0.5f, 0.4f, 1, 0.35f, 0.5f, -0.5f, 0.4f, -0.8f, 0,
            -0.8f, 0, -0.4f, 0, -0.4f, 0, -0.85f, -0.45f, -0.85f, -0.45f, -0.3f, -0.45f, -0.9f, -0.85f, -0.25f, -0.65f,
            0.25f, 0.4f, -0.05f, -0.05f, 0.1f, 0.2f, 0.8f, 0.2f, 0.8f, 0.2f, 0.75f, -0.85f, 0.75f, -0.85f, 0.55f, -0.75f,
            0.3f, -0.2f, 0.45f, -0.45f]);
        yield return ('菜', [-0.9f, 0.75f, 0.9f, 0.75f, -0.4f, 1, -0.35f, 0.5f, 0.4f, 1, 0.35f, 0.5f, 0.6f, 0.45f, -0.6f, 0.3f,
            -0.5f, 0.2f, -0.4f, 0, 0, 0.25f, 0.05f, 0.05f, 0.5f, 0.25f, 0.4f, 0.05f, -0.85f, -0.2f, 0.85f, -0.2f,
            0, 0, 0, -1, 0, -0.25f, -0.75f, -0.8f, 0, -0.25f, 0.75f, -0.8f]);
        yield return ('街', [-0.6f, 1, -0.9f, 0.6f, -0.55f, 0.55f, -0.95f, 0, -0.75f, 0.2f, -0.75f, -1, -0.3f, 0.75f, 0.15f, 0.75f,
            -0.08f, 1, -0.08f, 0.15f, -0.4f, 0.15f, 0.25f, 0.15f, -0.3f, -0.3f, 0.15f, -0.3f, -0.08f, 0, -0.08f, -0.85f,
            -0.4f, -0.85f, 0.25f, -0.85f, 0.4f, 0.75f, 0.9f, 0.75f, 0.35f, 0.3f, 0.95f, 0.3f, 0.7f, 0.3f, 0.7f, -0.9f,
            0.7f, -0.9f, 0.5f, -0.8f]);
        yield return ('货', [-0.35f, 1, -0.75f, 0.45f, -0.55f, 0.7f, -0.55f, 0.2f, 0.55f, 0.85f, 0, 0.5f, 0.1f, 1, 0.1f, 0.35f,
            0.1f, 0.35f, 0.7f, 0.35f, -0.55f, 0.15f, -0.55f, -0.55f, -0.55f, 0.15f, 0.55f, 0.15f, 0.55f, 0.15f, 0.55f, -0.55f,
            0, 0.05f, 0, -0.35f, 0, -0.1f, -0.6f, -0.95f, 0.15f, -0.55f, 0.7f, -0.95f]);
        yield return ('超', [-0.75f, 0.75f, -0.15f, 0.75f, -0.45f, 1, -0.45f, 0.35f, -0.85f, 0.35f, -0.05f, 0.35f, -0.45f, 0.35f, -0.45f, -0.35f,
            -0.75f, 0.1f, -0.75f, -0.4f, -0.75f, -0.4f, -0.95f, -0.75f, -0.75f, -0.4f, 0.95f, -0.95f, 0.1f, 0.95f, 0.85f, 0.95f,
            0.85f, 0.95f, 0.8f, 0.4f, 0.45f, 0.95f, 0.05f, 0.4f, 0.15f, 0.25f, 0.8f, 0.25f, 0.8f, 0.25f, 0.8f, -0.4f,
            0.8f, -0.4f, 0.15f, -0.4f, 0.15f, -0.4f, 0.15f, 0.25f]);
        // Sixteen strokes, and each becomes its own Beam3D or FlatStrip call, against a single one
        // for '-'. Detail added to a glyph is paid for in geometry at every place it is written.
        yield return ('路', [-0.85f, 0.9f, -0.35f, 0.9f, -0.35f, 0.9f, -0.35f, 0.4f, -0.35f, 0.4f, -0.85f, 0.4f, -0.85f, 0.4f, -0.85f, 0.9f,
            -0.6f, 0.4f, -0.6f, -0.75f, -0.6f, -0.1f, -0.3f, -0.1f, -0.85f, 0.05f, -0.85f, -0.7f, -0.95f, -0.8f, -0.25f, -0.6f,
            0.4f, 1, 0, 0.45f, 0.3f, 0.8f, 0.85f, 0.8f, 0.85f, 0.8f, 0.05f, 0.05f, 0.3f, 0.5f, 0.95f, 0.05f,
            0.15f, -0.1f, 0.8f, -0.1f, 0.8f, -0.1f, 0.8f, -0.85f, 0.8f, -0.85f, 0.15f, -0.85f, 0.15f, -0.85f, 0.15f, -0.1f]);
        yield return ('车', [-0.8f, 0.65f, 0.8f, 0.65f, -0.1f, 0.98f, -0.6f, 0, -0.6f, 0, 0.6f, 0, 0.1f, 0.35f, 0.1f, -1,
            -0.9f, -0.5f, 0.9f, -0.5f]);
        yield return ('酒', [-0.85f, 0.85f, -0.65f, 0.65f, -0.9f, 0.3f, -0.7f, 0.1f, -0.95f, -0.7f, -0.6f, -0.1f, -0.35f, 0.85f, 0.95f, 0.85f,
            -0.25f, 0.5f, -0.25f, -0.95f, -0.25f, 0.5f, 0.85f, 0.5f, 0.85f, 0.5f, 0.85f, -0.95f, -0.25f, -0.95f, 0.85f, -0.95f,
            0.15f, 0.85f, 0.1f, 0.05f, 0.45f, 0.85f, 0.45f, 0.05f, -0.25f, -0.45f, 0.85f, -0.45f]);
        yield return ('采', [0.6f, 0.95f, -0.6f, 0.75f, -0.5f, 0.6f, -0.4f, 0.35f, 0, 0.65f, 0.05f, 0.4f, 0.5f, 0.65f, 0.4f, 0.4f,
            -0.85f, 0.1f, 0.85f, 0.1f, 0, 0.3f, 0, -1, 0, 0.05f, -0.8f, -0.65f, 0, 0.05f, 0.8f, -0.65f]);
        // The frame is drawn as four separate sides, followed by two inner uprights at x = ±0.25
        // and two rungs between them. The sides are not chained, so moving a corner means editing
        // two strokes.
        yield return ('面', [-0.9f, 0.9f, 0.9f, 0.9f, 0, 0.9f, -0.2f, 0.55f, -0.75f, 0.55f, -0.75f, -0.95f, -0.75f, 0.55f, 0.75f, 0.55f,
            0.75f, 0.55f, 0.75f, -0.95f, -0.75f, -0.95f, 0.75f, -0.95f, -0.25f, 0.55f, -0.25f, -0.95f, 0.25f, 0.55f, 0.25f, -0.95f,
            -0.25f, 0.05f, 0.25f, 0.05f, -0.25f, -0.45f, 0.25f, -0.45f]);
        // The two roof strokes both start at the apex (0, 1) and run outwards. As the last entry,
        // this is also the last item of StrokeGlyphCharacters.
        yield return ('食', [0, 1, -0.9f, 0.35f, 0, 1, 0.9f, 0.35f, 0, 0.6f, 0.05f, 0.45f, -0.5f, 0.35f, -0.5f, -0.95f,
            -0.5f, 0.35f, 0.5f, 0.35f, 0.5f, 0.35f, 0.5f, -0.25f, -0.5f, 0.05f, 0.5f, 0.05f, -0.5f, -0.25f, 0.5f, -0.25f,
            -0.5f, -0.95f, 0, -0.7f, 0.6f, -0.3f, 0.25f, -0.55f, 0, -0.3f, 0.85f, -0.95f]);
    }
}

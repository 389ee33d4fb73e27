/*
 * Turns road markings into flat geometry appended to the GeoBatch objects the caller passes, one
 * batch per colour. PlaceItem in the same class picks an Add method by item kind and hands it a
 * centre at height 0, a heading in degrees and a paint height y. Each Add method raises the shared
 * MarkingSiteCount by one, directly or through one of the two colour-bay methods that the
 * disabled, pink and EV bays build on. Words pass through DrawStrokeTextFlat, which asks
 * GetGlyphSegments for each letter's strokes and draws them as strips. Layers are ordered by small
 * additions to y, not by the order of calls.
 */
using System.Numerics;

namespace Tervalo.Runtime.World.Roadside;

// Horizontal markings: flat paint a few centimetres above the road, and the stroke font of their words.
// A point "(along a, across b)" of a marking is c + a·F + b·R of its heading. Paint laid over other paint is lifted by
// 1 to 5 mm so coincident surfaces never fight.
public sealed partial class TownRoadsideInfrastructure
{
    /// <summary>
    /// Strips are centred on the bay's edges, so paint reaches 0.065 m beyond the nominal size: a
    /// 2.2 m wide bay is painted 2.33 m across.
    /// </summary>
    const float BayStrip = 0.13f;
    /// <summary>
    /// Distance between letter centres as a multiple of the letter width. A cell is one width wide,
    /// so 0.32 of a width stays free between neighbours.
    /// </summary>
    const float CharPitch = 1.32f;

    /// <summary>
    /// Offsets are in metres. At heading 0, F is +Z and R is +X.
    /// </summary>
    static Vector3 At(Vector3 c, Vector3 f, Vector3 r, float along, float across) => c + f * along + r * across;

    /// <summary>The four edges of a rectangle as strips centred on them; <paramref name="nearEnd"/> false leaves the −F end open.</summary>
    static void RectOutline(GeoBatch batch, Vector3 c, Vector3 f, Vector3 r, float hw, float hl, float strip, float y, bool nearEnd)
    {
        // The two long sides, then the far end at +F.
        batch.FlatLine(At(c, f, r, -hl, -hw), At(c, f, r, hl, -hw), strip, y);
        batch.FlatLine(At(c, f, r, -hl, hw), At(c, f, r, hl, hw), strip, y);
        batch.FlatLine(At(c, f, r, hl, -hw), At(c, f, r, hl, hw), strip, y);
        // The −F end is where SiteReached looks for drivable ground in front of a perpendicular
        // bay, so the side left open here and the side tested there must stay the same.
        if (nearEnd) batch.FlatLine(At(c, f, r, -hl, -hw), At(c, f, r, -hl, hw), strip, y);
    }

    /// <summary>A bay outlined on all four sides, its label running along the bay.</summary>
    internal void AddParallelColorBay(GeoBatch primary, GeoBatch labelBatch, Vector3 center, float width, float length, float headingDeg, float y, string? label)
    {
        // The special parallel bays call this method for their outline and are counted here;
        // counting in them as well would count one bay twice.
        MarkingSiteCount++;
        RectOutline(primary, center, Forward(headingDeg), Right(headingDeg), width * 0.5f, length * 0.5f, BayStrip, y, nearEnd: true);
        // Turning the text by −90° makes its reading direction the bay's F and points the letter
        // tops to −R, the carriageway side. "TAXI" takes 3 · 1.32 · 0.34 + 0.34 = 1.69 m of the
        // bay's length.
        if (!string.IsNullOrEmpty(label))
            DrawStrokeTextFlat(labelBatch, center, label, headingDeg - 90f, 0.34f, 0.62f, 0.075f, y + 0.004f);
    }

    /// <summary>A bay entered from the aisle at its −F end, which stays open; the label's tops face the entrance.</summary>
    internal void AddPerpendicularColorBay(GeoBatch primary, GeoBatch labelBatch, Vector3 center, float width, float length, float headingDeg, float y, string? label)
    {
        MarkingSiteCount++;
        var f = Forward(headingDeg);
        var r = Right(headingDeg);
        RectOutline(primary, center, f, r, width * 0.5f, length * 0.5f, BayStrip, y, nearEnd: false);
        // The label sits 0.175 of the length from the centre toward the entrance, about 1.0 m in a
        // 5.8 m bay. The half turn makes it run across the bay.
        if (!string.IsNullOrEmpty(label))
            DrawStrokeTextFlat(labelBatch, At(center, f, r, -0.35f * length * 0.5f, 0f), label, headingDeg + 180f, 0.34f, 0.62f, 0.075f, y + 0.004f);
    }

    /// <summary>
    /// Four heights keep the layers apart: outline at y, pad and ticks 2 mm above it, symbol 5 mm
    /// above it.
    /// </summary>
    internal void AddParallelDisabledBay(GeoBatch yellow, GeoBatch bluePad, Vector3 center, float width, float length, float headingDeg, float y)
    {
        // No label is passed, because the pad and symbol take the middle of the bay.
        AddParallelColorBay(yellow, yellow, center, width, length, headingDeg, y, null);
        bluePad.FlatRect(center, 1.25f, 1.25f, headingDeg, y + 0.002f);
        DrawWheelchairSymbolFlat(yellow, center, headingDeg - 90f, 0.48f, y + 0.005f);
        var f = Forward(headingDeg);
        var r = Right(headingDeg);
        var hw = width * 0.5f;
        // Five slanted ticks start on the −R edge and end 0.45 m inside it. Their 1.15 m spacing
        // does not scale with the bay: they run from −2.30 to +2.72 m along it, so a bay shorter
        // than 5.44 m would not hold them.
        for (var i = -2; i <= 2; i++)
            yellow.FlatLine(At(center, f, r, 1.15f * i, -hw), At(center, f, r, 1.15f * i + 0.42f, -hw + 0.45f), 0.09f, y + 0.002f);
    }

    internal void AddPerpendicularDisabledBay(GeoBatch yellow, GeoBatch bluePad, Vector3 center, float width, float length, float headingDeg, float y)
    {
        AddPerpendicularColorBay(yellow, yellow, center, width, length, headingDeg, y, null);
        bluePad.FlatRect(center, 1.3f, 1.3f, headingDeg, y + 0.002f);
        // The half turn puts the symbol's head toward the open end, as with the labels of
        // perpendicular bays.
        DrawWheelchairSymbolFlat(yellow, center, headingDeg + 180f, 0.5f, y + 0.005f);
    }

    internal void AddParallelPinkBay(GeoBatch pink, GeoBatch white, Vector3 center, float width, float length, float headingDeg, float y)
    {
        AddParallelColorBay(pink, pink, center, width, length, headingDeg, y, null);
        // The panel is a share of the bay, so it keeps clear of the outline at other sizes: 2.2 by
        // 6.5 m gives 1.28 by 3.51 m.
        pink.FlatRect(center, 0.58f * width, 0.54f * length, headingDeg, y + 0.001f);
        DrawPinkCourtesySymbolFlat(white, center, headingDeg - 90f, 0.46f, y + 0.005f);
    }

    internal void AddPerpendicularPinkBay(GeoBatch pink, GeoBatch white, Vector3 center, float width, float length, float headingDeg, float y)
    {
        AddPerpendicularColorBay(pink, pink, center, width, length, headingDeg, y, null);
        // A perpendicular bay gets a shorter panel than a parallel one, 0.48 of the length instead
        // of 0.54.
        pink.FlatRect(center, 0.58f * width, 0.48f * length, headingDeg, y + 0.001f);
        DrawPinkCourtesySymbolFlat(white, center, headingDeg + 180f, 0.48f, y + 0.005f);
    }

    internal void AddParallelEvBay(GeoBatch green, GeoBatch white, Vector3 center, float width, float length, float headingDeg, float y)
    {
        AddParallelColorBay(green, green, center, width, length, headingDeg, y, null);
        green.FlatRect(center, 0.62f * width, 0.52f * length, headingDeg, y + 0.001f);
        // Drawn here and not passed as the bay's label, because it needs white paint, larger
        // letters and a height above the panel. Two letters take 0.97 m along the bay.
        DrawStrokeTextFlat(white, center, "EV", headingDeg - 90f, 0.42f, 0.72f, 0.085f, y + 0.005f);
    }

    internal void AddPerpendicularEvBay(GeoBatch green, GeoBatch white, Vector3 center, float width, float length, float headingDeg, float y)
    {
        AddPerpendicularColorBay(green, green, center, width, length, headingDeg, y, null);
        green.FlatRect(center, 0.62f * width, 0.48f * length, headingDeg, y + 0.001f);
        // Here the word runs across the bay and takes 1.02 m, which the panel of a 2.9 m wide bay
        // (1.80 m) holds.
        DrawStrokeTextFlat(white, center, "EV", headingDeg + 180f, 0.44f, 0.74f, 0.085f, y + 0.005f);
    }

    /// <summary>A bus stop box: outline, an inner box round "BUS" and a run of zig-zags out to each end.</summary>
    internal void AddBusStopZigZagBox(GeoBatch yellow, Vector3 center, float width, float totalLength, float headingDeg, float y)
    {
        MarkingSiteCount++;
        var f = Forward(headingDeg);
        var r = Right(headingDeg);
        var hw = width * 0.5f;
        var hl = totalLength * 0.5f;
        // Half the length of the inner box. The cap takes over above about 19.1 m, so a 24 m box
        // gets 4.2 m and not 5.28 m.
        var u = MathF.Min(0.22f * totalLength, 4.2f);

        // The kerb-side long edge (across +hw) is painted narrower.
        yellow.FlatLine(At(center, f, r, -hl, -hw), At(center, f, r, hl, -hw), 0.14f, y);
        yellow.FlatLine(At(center, f, r, -hl, hw), At(center, f, r, hl, hw), 0.12f, y);
        yellow.FlatLine(At(center, f, r, -hl, -hw), At(center, f, r, -hl, hw), 0.14f, y);
        yellow.FlatLine(At(center, f, r, hl, -hw), At(center, f, r, hl, hw), 0.14f, y);

        var zy = y + 0.002f;
        // Length of the zig-zag on one side, from the inner box to 0.25 m short of the end strip.
        // A 24 m box gives 12 − 0.25 − 4.2 = 7.55 m.
        var a = hl - 0.25f - u;
        // Strokes are about 1.35 m long along the box, with at least four a side. 7.55 m gives
        // 5.59, rounded to 6 strokes of 1.26 m.
        var n = Math.Max(4, (int)MathF.Round(a / 1.35f));
        var side = hw - 0.15f;
        // s is −1 and then +1, mirroring the same run toward both ends.
        for (var s = -1; s <= 1; s += 2)
        {
            for (var j = 0; j < n; j++)
            {
                // Each stroke ends at −from, which is where the next one starts because the parity
                // flips, so the strokes join into one unbroken line.
                var from = (j & 1) == 0 ? -side : side;
                yellow.FlatLine(At(center, f, r, s * (u + a * j / n), from), At(center, f, r, s * (u + a * (j + 1) / n), -from), 0.13f, zy);
            }
        }

        // These two cross strips close the inner box; its other two sides are the long edges
        // already painted.
        yellow.FlatLine(At(center, f, r, -u, -hw), At(center, f, r, -u, hw), 0.14f, zy);
        yellow.FlatLine(At(center, f, r, u, -hw), At(center, f, r, u, hw), 0.14f, zy);

        DrawStrokeTextFlat(yellow, center, "BUS", headingDeg - 90f, 0.56f, 1.05f, 0.11f, y + 0.004f);
    }

    /// <summary>A stop bar across 92 % of the lane and "STOP" before it; the heading is the way traffic approaches.</summary>
    internal void AddStopStencilAndBar(GeoBatch white, Vector3 barPos, float laneWidth, float headingDeg, float y)
    {
        MarkingSiteCount++;
        var f = Forward(headingDeg);
        var r = Right(headingDeg);
        // 0.46 of the lane to each side gives the 92 %: a 4.1 m lane has a 3.77 m bar. The third
        // 0.46 is the bar's own depth in metres and does not depend on the lane.
        white.FlatLine(barPos - r * (0.46f * laneWidth), barPos + r * (0.46f * laneWidth), 0.46f, y);
        // The letters reach 0.975 m either side of the word's centre, which leaves about 1.6 m of
        // bare road between their tops and the bar.
        DrawStrokeTextFlat(white, barPos - f * 2.85f, "STOP", headingDeg, 0.58f, 1.95f, 0.12f, y + 0.002f);
    }

    /// <summary>Yield teeth across the lane, apexes toward approaching traffic, and the painted triangle before them.</summary>
    internal void AddYieldTriangleRow(GeoBatch white, Vector3 linePos, float laneWidth, float headingDeg, float y)
    {
        MarkingSiteCount++;
        var f = Forward(headingDeg);
        var r = Right(headingDeg);
        // OutwardTri takes no height argument, so y has to be added to its points. FlatLine below
        // gets its height separately and uses unlifted points.
        var lift = Up * y;
        // A 4 m lane gives 5.55, so 5 teeth, and a 3.4 m lane gives 4. Rounding down and a pitch
        // of 0.68 m, below the divisor, keep the row inside the lane once there is room for three
        // teeth.
        var n = Math.Max(3, (int)MathF.Floor(laneWidth / 0.72f));
        for (var i = 0; i < n; i++)
        {
            // Centres the row on linePos: five teeth stand at −1.36, −0.68, 0, 0.68 and 1.36 m.
            var p = linePos + r * (0.68f * i - 0.34f * (n - 1)) + lift;
            white.OutwardTri(p - f * 0.58f, p + f * 0.12f - r * 0.24f, p + f * 0.12f + r * 0.24f, Up);
        }

        var ty = y + 0.001f;
        // The outline triangle is 2.5 m long and 1.9 m wide whatever the lane width, and its base
        // lies 2.77 m before the tips of the teeth.
        var apex = linePos - f * 5.85f;
        var left = linePos - f * 3.35f - r * 0.95f;
        var right = linePos - f * 3.35f + r * 0.95f;
        white.FlatLine(apex, left, 0.16f, ty);
        white.FlatLine(apex, right, 0.16f, ty);
        white.FlatLine(left, right, 0.22f, ty);
    }

    internal void AddRoadWordStencil(GeoBatch white, Vector3 center, string? word, float headingDeg, float charW, float charH, float y)
    {
        // A null or empty word paints nothing but still counts as a site.
        MarkingSiteCount++;
        DrawStrokeTextFlat(white, center, word, headingDeg, charW, charH, 0.095f, y);
    }

    /// <summary>A hatched island: its outline and chevrons pointing along F from 0.55 m inside one end to 0.55 m inside the other.</summary>
    internal void AddZebraturaSplitterIsland(GeoBatch white, Vector3 center, float width, float length, float headingDeg, float y)
    {
        MarkingSiteCount++;
        var f = Forward(headingDeg);
        var r = Right(headingDeg);
        var hw = width * 0.5f;
        var hl = length * 0.5f;
        RectOutline(white, center, f, r, hw, hl, 0.14f, y, nearEnd: true);

        var cy = y + 0.002f;
        // At least three chevrons, which also keeps the divisor n − 1 below from reaching zero. A
        // length of 8.5 m gives 6.
        var n = Math.Max(3, (int)MathF.Round(length / 1.45f));
        var arm = hw - 0.1f;
        for (var i = 0; i < n; i++)
        {
            // Spreads the chevrons evenly, both ends included: for 8.5 m, q runs from −3.7 to 3.7
            // in steps of 1.48. The last tip, 0.35 m further on, still stops 0.2 m before the end
            // strip.
            var q = (0.55f - hl) + (2f * hl - 1.1f) * i / (n - 1);
            var tip = At(center, f, r, q + 0.35f, 0f);
            white.FlatLine(At(center, f, r, q - 0.25f, -arm), tip, 0.22f, cy);
            white.FlatLine(At(center, f, r, q - 0.25f, arm), tip, 0.22f, cy);
        }
    }

    /// <summary>A hatched gore widening from its nose along F; the chevrons point back at the nose.</summary>
    internal void AddZebraturaGoreChevron(GeoBatch white, Vector3 nosePos, float length, float noseWidth, float tailWidth, float headingDeg, float y)
    {
        MarkingSiteCount++;
        var f = Forward(headingDeg);
        var r = Right(headingDeg);
        var hn = noseWidth * 0.5f;
        var ht = tailWidth * 0.5f;
        var tail = nosePos + f * length;
        white.FlatLine(nosePos - r * hn, tail - r * ht, 0.16f, y);
        white.FlatLine(nosePos + r * hn, tail + r * ht, 0.16f, y);
        white.FlatLine(nosePos - r * hn, nosePos + r * hn, 0.18f, y);
        white.FlatLine(tail - r * ht, tail + r * ht, 0.16f, y);

        var cy = y + 0.002f;
        // n counts intervals, not chevrons. A 26 m gore has 11 intervals and so 10 chevrons.
        var n = Math.Max(4, (int)MathF.Round(length / 2.4f));
        // Skips 0 and n, where the strips across nose and tail already close the shape.
        for (var i = 1; i < n; i++)
        {
            var w = (float)i / n;
            var tip = nosePos + f * (w * length - 0.85f);
            var back = nosePos + f * (w * length + 0.45f);
            // Half the gore's width at this point, less 0.12 m to stay inside the edges. With a
            // 0.8 m nose, a 2.4 m tail and 11 intervals it grows from 0.35 m at the first chevron
            // to 1.01 m at the last.
            var spread = hn + (ht - hn) * w - 0.12f;
            white.FlatLine(back - r * spread, tip, 0.28f, cy);
            white.FlatLine(back + r * spread, tip, 0.28f, cy);
        }
    }

    /// <summary>A red ring 0.34 m wide round white, with the limit in red numerals.</summary>
    internal void AddSpeedRoundelStencil(GeoBatch white, GeoBatch red, Vector3 center, string? digits, float headingDeg, float y)
    {
        MarkingSiteCount++;
        // The ring is what remains visible of this disc around the smaller white one 2 mm above
        // it.
        red.FlatDisc(center, 1.52f, y, 22);
        white.FlatDisc(center, 1.18f, y + 0.002f, 22);
        // Two digits fit the white disc: their corners lie 0.97 m from the centre, against a
        // radius of 1.18 m. Three would reach 1.30 m, onto the ring. The font has no 4, 6, 7, 8 or
        // 9, so those digits leave a gap.
        DrawStrokeTextFlat(red, center, digits, headingDeg, 0.62f, 1.3f, 0.13f, y + 0.005f);
    }

    /// <summary>A rubber cushion: base and crown pads standing on <paramref name="baseY"/>, yellow double arrows on top.</summary>
    internal void AddSpeedCushionDosso(GeoBatch padBatch, GeoBatch yellowBatch, Vector3 center, float roadSpanWidth, float lengthAlongRoad, float headingDeg, float baseY)
    {
        MarkingSiteCount++;
        var l = lengthAlongRoad;
        var wd = roadSpanWidth;
        // The base fills 1 to 27 mm above baseY and the crown 16 to 28 mm, so the narrower crown
        // shows 1 mm above the base. Both boxes take their height from baseY and ignore center.Y.
        padBatch.OrientedBox(new Vector3(center.X, baseY + 0.014f, center.Z), new Vector3(wd, 0.026f, l), headingDeg);
        padBatch.OrientedBox(new Vector3(center.X, baseY + 0.022f, center.Z), new Vector3(wd - 0.35f, 0.012f, 0.72f * l), headingDeg);

        var f = Forward(headingDeg);
        var r = Right(headingDeg);
        // 2.5 mm above the crown's top. A change to the box heights has to be carried over here,
        // or the arrows sink into the pad.
        var lift = Up * (baseY + 0.0305f);
        var n = Math.Max(4, (int)MathF.Floor(wd / 1.15f));
        for (var i = 0; i < n; i++)
        {
            // The lift is added to center, so center.Y must be 0 for the arrows to match the
            // boxes; PlaceItem passes it so. A 7.8 m span gives 6 arrows from −2.625 to 2.625 m.
            var p = center + r * (1.05f * i - 1.05f * (n - 1) / 2f) + lift;
            // Two triangles back to back, overlapping by 0.12 m so no gap shows in the middle.
            // Their tips, at 0.36 of the length, just reach the ends of the crown.
            yellowBatch.OutwardTri(p + f * (0.36f * l), p - f * 0.06f - r * 0.22f, p - f * 0.06f + r * 0.22f, Up);
            yellowBatch.OutwardTri(p - f * (0.36f * l), p + f * 0.06f - r * 0.22f, p + f * 0.06f + r * 0.22f, Up);
        }
    }

    /// <summary>Flat stroke lettering, tops of the letters along the heading, centred on <paramref name="center"/>.</summary>
    internal static void DrawStrokeTextFlat(GeoBatch batch, Vector3 center, string? text, float headingDeg, float charW, float charH, float stroke, float y)
    {
        if (string.IsNullOrEmpty(text)) return;
        var f = Forward(headingDeg);
        var r = Right(headingDeg);
        var pitch = CharPitch * charW;
        var n = text.Length;
        // Glyph coordinates run from −1 to 1, so half the cell size turns them into metres.
        var hx = charW * 0.5f;
        var hy = charH * 0.5f;
        for (var i = 0; i < n; i++)
        {
            // Spaces and characters the font lacks still take their pitch, so the word keeps its layout.
            var ch = char.ToUpperInvariant(text[i]);
            if (ch == ' ') continue;
            // The font holds capitals only; the upper-casing above lets lower-case text find its
            // glyphs.
            var segs = GetGlyphSegments(ch);
            if (segs is null) continue;
            // Centres the word, first letter toward −R. "BUS" at a width of 0.56 has its letters
            // at −0.739, 0 and 0.739 m.
            var cell = center + r * (pitch * i - pitch * (n - 1) / 2f);
            for (var k = 0; k + 3 < segs.Length; k += 4)
            {
                // Glyph x goes along R and glyph y along F. The bar of a "T" 0.58 wide and 1.95
                // high runs from −0.29 to 0.29 m across, 0.975 m ahead of the cell's centre.
                var a = cell + r * (segs[k] * hx) + f * (segs[k + 1] * hy);
                var b = cell + r * (segs[k + 2] * hx) + f * (segs[k + 3] * hy);
                batch.FlatLine(a, b, stroke, y);
            }
        }
    }

    /// <summary>The wheelchair of a disabled bay; its wheel's arc is fixed in world axes and does not turn with the heading.</summary>
    internal static void DrawWheelchairSymbolFlat(GeoBatch batch, Vector3 center, float headingDeg, float radius, float y)
    {
        var f = Forward(headingDeg);
        var r = Right(headingDeg);
        // Offsets and thicknesses are multiples of the radius, so the symbol scales as a whole.
        var s = radius;
        var c = center;
        var k = c - r * (0.1f * s);
        // FlatRing receives a turned centre but no heading, unlike the lines below, whose end
        // points are built from F and R.
        batch.FlatRing(c - r * (0.14f * s) - f * (0.14f * s), 0.36f * s, 0.48f * s, y, 14, 0.9f, 4.3f);
        batch.FlatDisc(k + f * (0.58f * s), 0.14f * s, y, 10);
        // The back and then the seat; they share the point k − 0.04·s along F, and the lower leg
        // starts where the seat ends, so moving one end means moving its partner.
        batch.FlatLine(k + f * (0.38f * s), k - f * (0.04f * s), 0.11f * s, y);
        batch.FlatLine(k - f * (0.04f * s), c + r * (0.3f * s) - f * (0.04f * s), 0.11f * s, y);
        batch.FlatLine(c + f * (0.18f * s) - r * (0.08f * s), c + f * (0.18f * s) + r * (0.24f * s), 0.09f * s, y);
        batch.FlatLine(c + r * (0.3f * s) - f * (0.04f * s), c + r * (0.42f * s) - f * (0.42f * s), 0.11f * s, y);
    }

    /// <summary>The courtesy symbol of a pink bay: two heads over a triangle pointing toward −F.</summary>
    internal static void DrawPinkCourtesySymbolFlat(GeoBatch batch, Vector3 center, float headingDeg, float scale, float y)
    {
        var f = Forward(headingDeg);
        var r = Right(headingDeg);
        var s = scale;
        // The discs' centres are 0.56·s apart and their radii 0.32·s, so they overlap in the
        // middle.
        batch.FlatDisc(center + f * (0.22f * s) - r * (0.28f * s), 0.32f * s, y, 12);
        batch.FlatDisc(center + f * (0.22f * s) + r * (0.28f * s), 0.32f * s, y, 12);
        // Only the triangle needs the lifted centre; the discs take y as an argument.
        var c = center + Up * y;
        batch.OutwardTri(c - f * (0.52f * s), c + f * (0.12f * s) - r * (0.58f * s), c + f * (0.12f * s) + r * (0.58f * s), Up);
    }

    /// <summary>The strokes of a character (x0, y0, x1, y1 in a ±1 cell, y up), or null for one the font lacks.</summary>
    internal static float[]? GetGlyphSegments(char c) => c switch
    {
        '+' => Strokes([-0.75f, 0f, 0.75f, 0f], [0f, -0.75f, 0f, 0.75f]),
        '-' => Strokes([-0.7f, 0f, 0.7f, 0f]),
        '0' or 'O' => Strokes([-0.55f, 1f, 0.55f, 1f, 1f, 0.55f, 1f, -0.55f, 0.55f, -1f, -0.55f, -1f, -1f, -0.55f, -1f, 0.55f, -0.55f, 1f]),
        '1' => Strokes([-0.45f, 0.55f, 0.1f, 1f, 0.1f, -1f], [-0.55f, -1f, 0.65f, -1f]),
        '2' => Strokes([-0.85f, 0.6f, -0.35f, 1f, 0.5f, 1f, 0.95f, 0.55f, -0.95f, -1f, 0.95f, -1f]),
        '3' => Strokes([-0.85f, 0.75f, -0.3f, 1f, 0.55f, 1f, 0.95f, 0.55f, 0.35f, 0.05f],
            [-0.15f, 0.05f, 0.35f, 0.05f, 0.95f, -0.5f, 0.5f, -1f, -0.4f, -1f, -0.9f, -0.7f]),
        '5' => Strokes([0.9f, 1f, -0.85f, 1f, -0.9f, 0.1f, 0.45f, 0.1f, 0.95f, -0.4f, 0.45f, -1f, -0.5f, -1f, -0.95f, -0.65f]),
        'A' => Strokes([-1f, -1f, -0.2f, 1f], [1f, -1f, 0.2f, 1f], [-0.2f, 1f, 0.2f, 1f], [-0.65f, -0.15f, 0.65f, -0.15f]),
        'B' => Strokes([-1f, -1f, -1f, 1f, 0.65f, 1f, 0.95f, 0.5f, 0.65f, 0f], [-1f, 0f, 0.65f, 0f, 0.95f, -0.5f, 0.65f, -1f], [-1f, -1f, 0.65f, -1f]),
        'C' => Strokes([0.9f, 0.7f, 0.4f, 1f, -0.5f, 1f, -1f, 0.5f, -1f, -0.5f, -0.5f, -1f, 0.4f, -1f, 0.9f, -0.7f]),
        'D' => Strokes([-1f, -1f, -1f, 1f, 0.4f, 1f, 1f, 0.45f, 1f, -0.45f, 0.4f, -1f, -1f, -1f]),
        'E' => Strokes([-1f, -1f, -1f, 1f, 0.95f, 1f], [-1f, 0f, 0.65f, 0f], [-1f, -1f, 0.95f, -1f]),
        'F' => Strokes([-1f, -1f, -1f, 1f, 0.95f, 1f], [-1f, 0.05f, 0.65f, 0.05f]),
        'G' => Strokes([0.9f, 0.7f, 0.4f, 1f, -0.5f, 1f, -1f, 0.5f, -1f, -0.5f, -0.5f, -1f, 0.85f, -1f, 0.85f, 0f], [0.1f, 0f, 0.85f, 0f]),
        'H' => Strokes([-1f, -1f, -1f, 1f], [1f, -1f, 1f, 1f], [-1f, 0f, 1f, 0f]),
        'I' => Strokes([0f, -1f, 0f, 1f], [-0.55f, 1f, 0.55f, 1f], [-0.55f, -1f, 0.55f, -1f]),
        'L' => Strokes([-0.9f, 1f, -0.9f, -1f, 0.95f, -1f]),
        'M' => Strokes([-1f, -1f, -1f, 1f, 0f, -0.1f, 1f, 1f, 1f, -1f]),
        'N' => Strokes([-1f, -1f, -1f, 1f, 1f, -1f, 1f, 1f]),
        'P' => Strokes([-1f, -1f, -1f, 1f, 0.65f, 1f, 1f, 0.55f, 0.65f, 0.05f, -1f, 0.05f]),
        'R' => Strokes([-1f, -1f, -1f, 1f, 0.65f, 1f, 1f, 0.55f, 0.65f, 0.05f, -1f, 0.05f], [0.15f, 0.05f, 1f, -1f]),
        'S' => Strokes([0.9f, 0.75f, 0.4f, 1f, -0.55f, 1f, -0.95f, 0.55f, -0.5f, 0.08f, 0.5f, -0.08f, 0.95f, -0.55f, 0.45f, -1f, -0.45f, -1f, -0.95f, -0.7f]),
        'T' => Strokes([-1f, 1f, 1f, 1f], [0f, -1f, 0f, 1f]),
        'U' => Strokes([-1f, 1f, -1f, -0.55f, -0.5f, -1f, 0.5f, -1f, 1f, -0.55f, 1f, 1f]),
        'V' => Strokes([-1f, 1f, 0f, -1f, 1f, 1f]),
        'X' => Strokes([-1f, -1f, 1f, 1f], [-1f, 1f, 1f, -1f]),
        'Y' => Strokes([-1f, 1f, 0f, 0f], [1f, 1f, 0f, 0f, 0f, -1f]),
        'Z' => Strokes([-1f, 1f, 1f, 1f, -1f, -1f, 1f, -1f]),
        _ => null,
    };

    /// <summary>Chains of points (x, y, x, y …) as strokes: a chain of k points gives k − 1 strokes.</summary>
    internal static float[] Strokes(params float[][] chains)
    {
        var count = 0;
        // A first pass sizes the array exactly. An "L" has 6 numbers, so 3 points, 2 strokes and 8
        // numbers out. A chain needs at least one point, since an empty one would count as −1 and
        // leave the array too short for the others.
        foreach (var chain in chains) count += chain.Length / 2 - 1;
        var segs = new float[count * 4];
        var o = 0;
        foreach (var chain in chains)
        {
            // Steps by one point while reading two, so the end of a stroke is also the start of
            // the next. Nothing joins the last point of a chain to the first of the next chain.
            for (var p = 0; p + 3 < chain.Length; p += 2)
            {
                segs[o++] = chain[p];
                segs[o++] = chain[p + 1];
                segs[o++] = chain[p + 2];
                segs[o++] = chain[p + 3];
            }
        }
        // A new array on each call, so each letter drawn builds its strokes afresh.
        return segs;
    }
}

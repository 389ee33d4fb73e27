/*
 * Paints water with the quays, piers and boats that belong to it, each shape built from layers
 * that later strokes partly cover. PaintWaterBodies picks a routine by the kind of each town water
 * body, and its rivers and canals share PaintRiverPolyline with the extra waterways of the
 * expanded world. That world's flag also selects the open form of the harbour and enables the
 * breakwaters, promenade and sea boats. River works apart from these, deriving a stream from a
 * road and a bridge feature. PaintSailboat serves lakes, harbours and open sea alike. The tables
 * are fixed map positions, and nothing is remembered between calls.
 */
namespace Tervalo.Core.Maps;

// Water of the island map: the expanded world's rivers, the world's rivers, canals, lakes and harbours, the
// breakwaters, promenade and boats of the eastern sea, the streams under bridge features and the sailboat.
public static partial class TownAtlasCartography
{
    /// <summary>
    /// Order matters in both breakwater tables: the last point is the seaward end and receives the
    /// light.
    /// </summary>
    static readonly (float x, float z)[] NorthBreakwater = [(796f, -174f), (842f, -196f), (876f, -226f), (894f, -258f)];

    static readonly (float x, float z)[] SouthBreakwater = [(812f, -580f), (854f, -558f), (882f, -530f), (894f, -504f)];

    /// <summary>
    /// Map z positions, not offsets from a harbour; PaintHarbour keeps the ones that fall within
    /// its own length.
    /// </summary>
    static readonly float[] HarbourPierZ = [-250f, -315f, -385f, -455f, -520f];

    static readonly (float x, float z, float heading, float scale)[] SeaSailboats =
    [
        (908f, -368f, 278f, 1.35f), (968f, -292f, 118f, 1.25f), (954f, -94f, 32f, 1.2f), (1048f, 46f, 212f, 1.3f),
        (1145f, -195f, 154f, 1.38f), (1032f, -485f, 64f, 1.22f), (1185f, -410f, 326f, 1.32f), (992f, -735f, 142f, 1.25f),
        (1245f, 195f, 238f, 1.28f), (1270f, -665f, 48f, 1.3f),
    ];

    public static void PaintExtendedWaterways(Painter art, bool isExpandedWorld)
    {
        if (!isExpandedWorld)
            return;
        foreach (var waterway in ExtendedWaterways)
            PaintRiverPolyline(art, waterway.points, waterway.width, waterway.urbanQuay);
    }

    /// <summary>One river or canal: shadow, bank (stone quays when urban), three depths of water and ripples.</summary>
    public static void PaintRiverPolyline(Painter art, TownPoint[]? pts, float w, bool urbanQuay)
    {
        if (pts is null || pts.Length < 2)
            return;
        for (int k = 1; k < pts.Length; k++)
            art.Line(Offset(pts[k - 1], 1.4f, -1.6f), Offset(pts[k], 1.4f, -1.6f), w + 5.4f, Rgba(84, 116, 78, 135));
        // Widths nest around w. An urban river of 20 m has a 24.2 m quay edge, 22.4 m of paving
        // and then water of 20, 15.6 and 9.2 m. Each stroke runs the full length before the next
        // starts, so no bank cap lands on finished water.
        StrokeSegments(art, pts, urbanQuay ? w + 4.2f : w + 3f, urbanQuay ? Rgb(182, 170, 144) : Rgb(206, 192, 146));
        if (urbanQuay)
            StrokeSegments(art, pts, w + 2.4f, Rgb(238, 228, 200));
        StrokeSegments(art, pts, w, Rgb(42, 158, 188));
        StrokeSegments(art, pts, 0.78f * w, Rgb(26, 116, 162));
        StrokeSegments(art, pts, 0.46f * w, Rgb(18, 86, 134));
        float length = TownMath.Length(pts);
        // The first ripple spans 8 to 15.2 m, so a shorter river has no room for one.
        if (length <= 16f)
            return;
        for (int i = 0; ; i++)
        {
            float d = 8f + 19f * i;
            // The first ripple is already known to fit. Later ones need 8 m of river ahead: at a
            // length of 50 m, d = 27 passes and d = 46 stops. The negated comparison also ends the
            // loop when the length is NaN.
            if (i > 0 && !(d + 8f < length))
                break;
            var p = TownMath.Along(pts, d, out float h);
            var q = TownMath.AlongPoint(pts, d + 7.2f);
            // The side follows the parity of the whole tens in d, so it changes in runs rather
            // than at every ripple: 8, 27 and 46 give 0, 2 and 4, all on the left, while 179 gives
            // 17, on the right.
            float side = (int)(0.1f * d) % 2 == 1 ? w : -w;
            var o = R(h) * (0.16f * side);
            art.Line(p + o, q + o, MathF.Max(0.55f, 0.065f * w), Rgba(166, 232, 244, 165));
        }
    }

    public static void PaintWaterBodies(Painter art, TownDefinition town, bool isExpandedWorld)
    {
        foreach (var water in town.water_bodies ?? [])
        {
            if (water is null)
                continue;
            // Kinds are matched exactly; an unlisted kind, or a river or canal with fewer than two
            // points, draws nothing.
            switch (water.kind)
            {
                case "river" or "canal" when water.points is { Length: >= 2 }:
                    // Width is raised to at least 6 m before the quay choice. A river given as 4 m
                    // is drawn 6 m wide with natural banks, one of 24 m gets stone quays, and a
                    // canal gets them at any width.
                    float width = MathF.Max(6f, water.width);
                    PaintRiverPolyline(art, water.points, width, width >= 20f || water.kind == "canal");
                    break;
                case "lake":
                    PaintLake(art, water);
                    break;
                case "harbor":
                    PaintHarbour(art, water, isExpandedWorld);
                    break;
            }
        }
    }

    static void PaintLake(Painter art, TownWaterBody lake)
    {
        var c = lake.center;
        float sx = lake.size.x, sz = lake.size.z, hd = lake.heading_degrees;
        // Corner radius close to half the shorter side, which makes the ends nearly round: a 100
        // by 60 m lake gets 28.8 m. The larger boxes below add about half their extra size to it,
        // keeping the rim even around the corners.
        float o = 0.48f * MathF.Min(sx, sz);
        // An outline counts from six points up; otherwise the lake is just its rounded box.
        var shore = lake.points is { Length: > 5 } pts ? pts : null;
        art.Box(Offset(c, 2f, -2.2f), sx + 9f, sz + 9f, hd, Rgba(84, 116, 78, 140), o + 4f);
        art.Box(c, sx + 6.4f, sz + 6.4f, hd, Rgb(218, 204, 166), o + 3f);
        art.Box(c, sx + 3f, sz + 3f, hd, Rgb(240, 230, 202), o + 1.5f);
        // Must precede the water box, which covers the part of this sand stroke that lies inside
        // the lake.
        if (shore is not null)
            StrokeClosed(art, shore, 16f, Rgb(232, 220, 188));
        art.Box(c, sx, sz, hd, Rgb(46, 164, 192), o);
        // Runs along the same line in the colour of the shallow water, so it blends with the box
        // and leaves 2.5 m of the 16 m sand stroke visible on the outer side.
        if (shore is not null)
            StrokeClosed(art, shore, 11f, Rgb(46, 164, 192));
        art.Box(c, 0.86f * sx, 0.84f * sz, hd, Rgb(26, 114, 162), 0.85f * o);
        art.Box(c, 0.64f * sx, 0.6f * sz, hd, Rgb(16, 82, 132), 0.62f * o);
        // The arcs and boats sit at fixed metre offsets from the centre; they neither scale with
        // the lake nor turn with its heading.
        art.Arc(Offset(c, -26f, 22f), 18f, Rgba(168, 232, 246, 145));
        art.Arc(Offset(c, 28f, -22f), 15f, Rgba(168, 232, 246, 145));
        PaintSailboat(art, Offset(c, -32f, 25f), 58f, 1.05f);
        PaintSailboat(art, Offset(c, 30f, 22f), 242f, 0.95f);
        PaintSailboat(art, Offset(c, 16f, -26f), 128f, 1f);
    }

    static void StrokeClosed(Painter art, TownPoint[] pts, float width, TownColor32 colour)
    {
        // The modulo joins the last point back to the first: with six points, index 5 connects to
        // index 0.
        for (int j = 0; j < pts.Length; j++)
            art.Line(pts[j], pts[(j + 1) % pts.Length], width, colour);
    }

    /// <summary>
    /// On the expanded world's coast the harbour is a quay open to the east with its basin reaching into the
    /// sea; elsewhere a closed basin. The quay stays axis-aligned; the basin boxes turn with the heading.
    /// </summary>
    static void PaintHarbour(Painter art, TownWaterBody harbour, bool isExpandedWorld)
    {
        var c = harbour.center;
        float w = harbour.size.x, l = harbour.size.z, hd = harbour.heading_degrees;
        // West edge of the unrotated harbour, from which both the quay and the piers are measured.
        float x0 = c.x - w * 0.5f;
        if (isExpandedWorld)
        {
            var tl = At(x0, c.z + l * 0.5f);
            var bl = At(x0, c.z - l * 0.5f);
            // Both arms stop short of the east edge, by 6 m here and 4 m on the other side,
            // leaving the mouth open.
            var tr = At(x0 + w - 6f, c.z + l * 0.5f);
            var br = At(x0 + w - 4f, c.z - l * 0.5f);
            (TownPoint a, TownPoint b)[] quay = [(tr, tl), (tl, bl), (bl, br)];
            // Each pass covers all three sides before the next, so the corners show no seams
            // between layers.
            foreach (var (a, b) in quay)
                art.Line(Offset(a, 1.5f, -1.8f), Offset(b, 1.5f, -1.8f), 12f, Rgba(70, 94, 84, 148));
            foreach (var (a, b) in quay)
                art.Line(a, b, 9.5f, Rgb(184, 174, 150));
            foreach (var (a, b) in quay)
                art.Line(a, b, 6.2f, Rgb(242, 232, 206));
            // Painted after the quay to cover its inner half. Widening by 48 m and shifting by 24
            // m keeps the west edge in place at heading zero and pushes the east edge 48 m out to
            // sea. The deeper boxes start 6 and 16 m in from the west and reach 58 and 72 m out.
            art.Box(Offset(c, 24f, 0f), w + 48f, l, hd, Rgb(42, 160, 192), 4f);
            art.Box(Offset(c, 32f, 0f), w + 52f, MathF.Max(16f, l - 12f), hd, Rgb(24, 112, 164), 6f);
            art.Box(Offset(c, 44f, 0f), w + 56f, MathF.Max(16f, l - 30f), hd, Rgb(18, 86, 142), 9f);
        }
        else
        {
            art.Box(Offset(c, 2.2f, -2.4f), w + 10f, l + 10f, hd, Rgba(70, 94, 84, 148), 6.5f);
            art.Box(c, w + 7.6f, l + 7.6f, hd, Rgb(184, 174, 150), 5.5f);
            art.Box(c, w + 4.8f, l + 4.8f, hd, Rgb(242, 232, 206), 4.5f);
            art.Box(c, w, l, hd, Rgb(42, 160, 192), 3.2f);
            // The shift puts deeper water towards the east: at heading zero a large basin keeps 9
            // m of shallows on the west, where the piers stand, and 1 m on the east. The minimum
            // of 12 m keeps the box from vanishing in a small harbour.
            art.Box(Offset(c, 4f, 0f), MathF.Max(12f, w - 10f), MathF.Max(12f, l - 10f), hd, Rgb(24, 110, 158), 4f);
            art.Box(Offset(c, 12f, 0f), MathF.Max(12f, w - 28f), MathF.Max(12f, l - 28f), hd, Rgb(15, 78, 128), 6f);
        }
        foreach (float z in HarbourPierZ)
        {
            // Drops piers near or beyond the ends of the basin. With a centre at z −385, a length
            // of 200 m allows 92 m either way and keeps three piers; 300 m allows 138 m and keeps
            // all five.
            if (MathF.Abs(z - c.z) > 0.46f * l)
                continue;
            var a = At(x0 + 1f, z);
            var b = At(x0 + 28f, z);
            art.Line(Offset(a, 0.8f, -1f), Offset(b, 0.8f, -1f), 3.2f, Rgba(10, 44, 74, 135));
            art.Line(a, b, 2.6f, Rgb(232, 220, 192));
            art.Line(a, b, 1.5f, Rgb(186, 154, 114));
            // Moored beside its pier, 5.2 m towards greater z.
            PaintSailboat(art, At(x0 + 16f, z + 5.2f), 90f, 0.82f);
        }
        PaintSailboat(art, Offset(c, 4f, 125f), 152f, 1.25f);
        PaintSailboat(art, Offset(c, 24f, 48f), 208f, 1.15f);
        PaintSailboat(art, Offset(c, -2f, -22f), 34f, 1.2f);
        PaintSailboat(art, Offset(c, 22f, -98f), 318f, 1.15f);
    }

    public static void PaintCoastalHarborBreakwatersAndSeaLife(Painter art, bool isExpandedWorld)
    {
        if (!isExpandedWorld)
            return;
        PaintBreakwater(art, NorthBreakwater);
        PaintBreakwater(art, SouthBreakwater);
        PaintHarbourLight(art, NorthBreakwater[^1], Rgb(222, 64, 54), Rgba(255, 220, 164, 155));
        PaintHarbourLight(art, SouthBreakwater[^1], Rgb(36, 174, 98), Rgba(186, 248, 214, 155));
        // Carries the end of one piece into the next, so 19 points make 18 joined pieces.
        var previous = PromenadePoint(0);
        for (int i = 1; i <= 18; i++)
        {
            var p = PromenadePoint(i);
            art.Line(previous, p, 4.2f, Rgb(204, 190, 156));
            art.Line(previous, p, 2.6f, Rgb(248, 238, 210));
            // Odd points get a tree, nine in all, 4.5 m further inland than the walk.
            if (i % 2 == 1)
                Tree(art, Offset(p, -4.5f, 0f), 2.75f, olive: false, pine: true);
            previous = p;
        }
        foreach (var (x, z, heading, scale) in SeaSailboats)
            PaintSailboat(art, At(x, z), heading, scale);
    }

    /// <summary>The seafront walk keeps 23.5 m inland of the coastline.</summary>
    static TownPoint PromenadePoint(int i)
    {
        // Runs from z −164 at 0 through −9 at 9 to 146 at 18, in steps of about 17 m.
        float z = -164f + 310f * i / 18f;
        return At(CoastlineX(z) - 23.5f, z);
    }

    /// <summary>Each pass covers all segments before the next.</summary>
    static void PaintBreakwater(Painter art, (float x, float z)[] line)
    {
        var pts = Array.ConvertAll(line, p => At(p.x, p.z));
        for (int k = 1; k < pts.Length; k++)
            art.Line(Offset(pts[k - 1], 2.2f, -2.6f), Offset(pts[k], 2.2f, -2.6f), 12.5f, Rgba(10, 44, 76, 165));
        // Pale rim on the water: the stone stroke that follows is 1.8 m narrower and leaves 0.9 m
        // of it on each side.
        StrokeSegments(art, pts, 11.2f, Rgba(156, 226, 240, 140));
        StrokeSegments(art, pts, 9.4f, Rgb(152, 144, 126));
        StrokeSegments(art, pts, 5.8f, Rgb(242, 232, 204));
    }

    /// <summary>The light at a breakwater's seaward end.</summary>
    static void PaintHarbourLight(Painter art, (float x, float z) at, TownColor32 lamp, TownColor32 glow)
    {
        var end = At(at.x, at.z);
        art.Circle(end, 5.4f, Rgb(242, 232, 204));
        art.Circle(end, 3.1f, lamp);
        art.Ring(end, 7.8f, 0.45f, glow);
    }

    /// <summary>
    /// A short meandering stream across the road under a bridge feature. A road that cannot be walked (fewer
    /// than two points) has no place for one: nothing is drawn.
    /// </summary>
    public static void River(Painter art, TownRoad? road, TownExplorationFeature feature)
    {
        if (road?.points is not { Length: >= 2 } path)
            return;
        var m = TownMath.Along(path, (feature.start_m + feature.end_m) * 0.5f, out float h);
        var f = F(h);
        var r = R(h);
        // Despite its name this ends up as the full stroke width, so the stream fills about half
        // the bridged length: a 16 m feature gives about 8 m of water, and the cap of 10 applies
        // from 20 m up.
        float halfWidth = MathF.Min((feature.end_m - feature.start_m) * 0.5f, 10f);
        // Distance the stream runs to each side of the road: 32 m for an 8 m road, and never under
        // 23 or over 36.
        float reach = Math.Clamp(4f * road.width, 23f, 36f);
        // The size is tied to the loops below: 41 points bound 40 segments. Both buffers live on
        // the stack, so they need no heap allocation.
        Span<TownPoint> p = stackalloc TownPoint[41];
        Span<float> w = stackalloc float[41];
        for (int i = 0; i <= 40; i++)
        {
            float c = reach * (i / 20f - 1f);
            // Both sines are zero at c = 0, so the stream passes exactly through the feature's
            // midpoint; elsewhere it sways at most 3.15 m along the road.
            p[i] = m + r * c + f * (2.5f * MathF.Sin(0.074f * c) + 0.65f * MathF.Sin(0.23f * c));
            // The last 7 m on each side taper: with a reach of 32, c = 30 leaves 2/7 of the width,
            // and the tips keep 12 percent. The cosine and sine terms make the banks slightly
            // uneven.
            w[i] = halfWidth * Math.Clamp((reach - MathF.Abs(c)) / 7f, 0.12f, 1f) * (0.93f + 0.1f * MathF.Cos(0.16f * c) + 0.06f * MathF.Sin(0.27f * c));
        }
        // The banks are finished along the whole stream before any water, otherwise each sandy cap
        // would cut into the previous segment. They show 1.3 m per side.
        for (int k = 0; k < 40; k++)
            art.Line(p[k], p[k + 1], (w[k] + w[k + 1]) * 0.5f + 2.6f, Rgb(210, 192, 140));
        for (int k = 0; k < 40; k++)
            art.Line(p[k], p[k + 1], (w[k] + w[k + 1]) * 0.5f, Rgb(38, 138, 176));
        for (int k = 0; k < 40; k++)
            art.Line(p[k] - f * 0.55f, p[k + 1] - f * 0.55f, 0.48f * (w[k] + w[k + 1]) * 0.5f, Rgb(84, 192, 210));
        // Taking every second segment breaks the highlight into dashes, and the minimum width
        // keeps it visible at the tapered tips.
        for (int k = 0; k < 40; k += 2)
            art.Line(p[k] - f * 0.95f, p[k + 1] - f * 0.95f, MathF.Max(0.45f, 0.18f * (w[k] + w[k + 1]) * 0.5f), Rgb(190, 240, 246));
    }

    /// <summary>
    /// Draws a boat from the water up, with all lengths multiplied by s: at 1 the hull is 7.2 m
    /// long and 2.5 m wide. The heading is in degrees.
    /// </summary>
    public static void PaintSailboat(Painter art, TownPoint pos, float heading, float s)
    {
        var f = F(heading);
        var r = R(heading);
        // Lies 0.2 m inside the hull at scale 1, so the hull painted later hides where the two
        // wake lines start.
        var stern = pos - f * (3.4f * s);
        art.Line(stern, stern - f * (5.8f * s) - r * (2.4f * s), 0.48f * s, Rgba(176, 236, 248, 148));
        art.Line(stern, stern - f * (5.8f * s) + r * (2.4f * s), 0.48f * s, Rgba(176, 236, 248, 148));
        art.Box(Offset(pos, 0.85f * s, -0.95f * s), 2.8f * s, 7.4f * s, heading, Rgba(10, 46, 78, 135), 1.2f * s);
        art.Box(pos, 2.5f * s, 7.2f * s, heading, Rgb(250, 252, 254), 1.25f * s);
        // Rounds off the bow, reaching 3.95 m ahead of the centre where the hull box ends at 3.6.
        art.Circle(pos + f * (2.8f * s), 1.15f * s, Rgb(250, 252, 254));
        art.Box(pos - f * (0.9f * s), 1.45f * s, 3.1f * s, heading, Rgb(196, 154, 104), 0.5f * s);
        // The sails lean to opposite sides, this one to the right and the next to the left, and
        // come after the deck so they lie over it.
        art.Line(pos + f * (2.2f * s), pos - f * (1.6f * s) + r * (2.2f * s), 0.95f * s, Rgb(255, 255, 255));
        art.Line(pos + f * (3.1f * s), pos + f * (0.4f * s) - r * (1.45f * s), 0.68f * s, Rgb(244, 248, 252));
        art.Circle(pos + f * (0.6f * s), 0.52f * s, Rgb(224, 96, 68));
    }
}

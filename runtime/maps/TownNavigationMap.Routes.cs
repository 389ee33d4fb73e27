/*
 * Turns route polylines in town metres into clipped sprite strokes on the canvas. The active route
 * is first split at the car's distance along the path, and the driven part, the part ahead, the
 * chevrons and the turn search all measure in metres from the path's start. StrokeWorld projects a
 * piece to the canvas, StrokeClipped trims it and StrokeAA draws it, restoring the UI colour and
 * matrix it changed. Drawing needs gui to be set, which DrawWith does for a single call. Layers
 * are painted back to front, so the order of the passes decides what covers what.
 */
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Maps;

/// <summary>
/// Routes on the map: the active route as shadow, casing, core and highlight with its driven part greyed, white
/// chevrons along it, an outlined arrow at the next sharp turn, and the paler alternatives. Every line is an
/// anti-aliased stroke of the shared stroke sprite, clipped to the map's rounded inner box.
/// </summary>
public sealed partial class TownNavigationMap
{
    static readonly UiRect FullSpriteUv = new(0, 0, 1, 1);
    static readonly UiColor ActiveRouteShadow = new(0.04f, 0.1f, 0.24f, 0.24f);
    static readonly UiColor AlternateRouteShadow = new(0.05f, 0.11f, 0.22f, 0.15f);
    static readonly UiColor TurnArrowOutline = new(0.06f, 0.2f, 0.48f, 0.62f);

    /// <summary>Widths of the active route's strokes at a scale: shadow, casing and core.</summary>
    public static (float Shadow, float Casing, float Core) ActiveRouteWidths(float scale, bool isLiveMinimap) => isLiveMinimap
        ? (Math.Clamp(3.1f * scale + 5.8f, 7.2f, 11.8f), Math.Clamp(2.45f * scale + 4.6f, 5.7f, 9.4f), Math.Clamp(1.65f * scale + 3f, 3.7f, 6.2f))
        : (Math.Clamp(2.5f * scale + 5.6f, 6.2f, 12.4f), Math.Clamp(2.0f * scale + 4.4f, 4.9f, 9.9f), Math.Clamp(1.32f * scale + 2.85f, 3.2f, 6.4f));

    /// <summary>The direction chevrons of a view, or none below 0.38 px/m off the live minimap.</summary>
    public readonly record struct ChevronStyle(float Spacing, float First, float Arm, float Spread, float Width, float Alpha);

    /// <summary>
    /// Spacing, first offset and arm sizes are canvas pixels, as DrawChevrons measures along the
    /// projected path. At scale 0.5 the full map gets a fainter chevron each 48 px and at 0.3 none,
    /// while the live minimap keeps its 28 px spacing at both.
    /// </summary>
    public static ChevronStyle? ChevronsFor(float scale, bool isLiveMinimap)
    {
        var zoomed = scale >= 0.62f;
        if (isLiveMinimap)
        {
            return zoomed ? new ChevronStyle(28, 14, 3.8f, 2.7f, 1.68f, 1) : new ChevronStyle(28, 14, 3.3f, 2.35f, 1.52f, 1);
        }
        if (scale < 0.38f) return null;
        return zoomed ? new ChevronStyle(34, 18, 3.8f, 2.7f, 1.68f, 1) : new ChevronStyle(48, 18, 3.0f, 2.1f, 1.38f, 0.88f);
    }

    /// <summary>
    /// An anti-aliased segment: the stroke sprite turned along a–b and drawn 1.22 times the width (its edges fade),
    /// with disc caps at both ends when asked.
    /// </summary>
    public void StrokeAA(Vector2 a, Vector2 b, float width, UiColor colour, bool roundCaps)
    {
        // Without a current UI the stroke is silently dropped, which makes the passes above it
        // harmless to call then.
        if (gui is not { } ui) return;
        var length = Vector2.Distance(a, b);
        var savedColour = ui.Color;
        ui.Color = colour;
        if (roundCaps && discTex is { } disc)
        {
            var r = width * 0.5f;
            var uv = UiTexture.From(disc);
            ui.DrawTextureWithTexCoords(new UiRect(a.X - r, a.Y - r, 2 * r, 2 * r), uv, FullSpriteUv);
            // Below a quarter pixel the second disc would lie on the first and only darken a
            // translucent colour.
            if (length > 0.25f) ui.DrawTextureWithTexCoords(new UiRect(b.X - r, b.Y - r, 2 * r, 2 * r), uv, FullSpriteUv);
        }
        // A shorter segment has no usable direction; with caps it still shows as one dot.
        if (length >= 0.2f && strokeTex is { } stroke)
        {
            var saved = ui.Matrix;
            // The pivot call changes the UI matrix, so it is saved before and put back after the
            // draw. The angle is converted because Atan2 gives radians.
            ui.RotateAroundPivot(MathF.Atan2(b.Y - a.Y, b.X - a.X) * (180f / MathF.PI), a);
            // The top edge sits 0.61 of the width above a, half of 1.22, which centres the sprite
            // on the line: width 5 gives a bar 6.1 px high, starting 3.05 px up.
            ui.DrawTextureWithTexCoords(new UiRect(a.X, a.Y - 0.61f * width, length, 1.22f * width), UiTexture.From(stroke), FullSpriteUv);
            ui.Matrix = saved;
        }
        ui.Color = savedColour;
    }

    /// <summary>Clips the segment a–b to the closed box (Liang–Barsky); false when nothing of it remains.</summary>
    public static bool Clip(UiRect box, ref Vector2 a, ref Vector2 b)
    {
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        // Each call narrows the surviving range t0 … t1 by one edge. For a box from x = 0 to 10
        // and a level segment from x = -5 to 15, the left edge raises t0 to 0.25 and the right
        // edge lowers t1 to 0.75, leaving 0 to 10. On failure a and b are unchanged.
        if (!ClipEdge(-d.X, a.X - box.X, ref t0, ref t1)
            || !ClipEdge(d.X, box.X + box.Width - a.X, ref t0, ref t1)
            || !ClipEdge(-d.Y, a.Y - box.Y, ref t0, ref t1)
            || !ClipEdge(d.Y, box.Y + box.Height - a.Y, ref t0, ref t1))
        {
            return false;
        }
        // The start is kept because a is overwritten before b is computed from it.
        var start = a;
        a = start + d * t0;
        b = start + d * t1;
        return true;
    }

    /// <summary>
    /// Here p is the travel towards the outside of the edge and q the distance of the start inside
    /// it. A negative p means the segment enters there and can only raise t0; a positive p means it
    /// leaves and can only lower t1. The result is false once the range would be empty.
    /// </summary>
    static bool ClipEdge(float p, float q, ref float t0, ref float t1)
    {
        // Parallel to this edge: kept only when the start lies inside it.
        if (MathF.Abs(p) < 0.00001f) return q >= 0f;
        var r = q / p;
        if (p < 0f)
        {
            if (r > t1) return false;
            if (r > t0) t0 = r;
        }
        else
        {
            if (r < t0) return false;
            if (r < t1) t1 = r;
        }
        return true;
    }

    /// <summary>A canvas segment clipped to the inner box; with rounded corners only drawn when its middle lies inside them.</summary>
    void StrokeClipped(Vector2 a, Vector2 b, UiRect inner, float cornerInner, float width, UiColor colour, bool roundCaps)
    {
        if (!Clip(inner, ref a, ref b)) return;
        // A piece at a rounded corner is kept or dropped whole by its middle; it is not cut along
        // the arc.
        if (cornerInner > 0.5f && !InsideRoundedRect((a + b) * 0.5f, inner, cornerInner)) return;
        StrokeAA(a, b, width, colour, roundCaps);
    }

    /// <summary>Runs single passes into <paramref name="ui"/> outside an entry point (tests, QA).</summary>
    internal void DrawWith(Gui ui, Action draw)
    {
        // The earlier UI comes back even if the action throws, so nested calls unwind correctly.
        var saved = gui;
        gui = ui;
        try { draw(); }
        finally { gui = saved; }
    }

    /// <summary>The active route with its driven part, chevrons and the next turn's arrow.</summary>
    public void DrawActiveGoogleRoute(UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized,
        float cornerRadiusPx, TownPoint[]? path, TownFrame? player, bool isLiveMinimap)
    {
        if (path is not { Length: >= 2 }) return;
        // The tuple order is shadow, casing, core, hence w1, w0, w2.
        var (w1, w0, w2) = ActiveRouteWidths(scale, isLiveMinimap);
        // Clipping trims centre lines, not ink, so the box shrinks by a little over half of the
        // widest stroke to keep its edge inside.
        var inner = InsetRect(box, 0.56f * w1 + 1.5f);
        if (inner.Width <= 4 || inner.Height <= 4) return;
        var cornerInner = MathF.Max(0f, cornerRadiusPx - 3f);

        var split = 0f;
        var hasPlayer = player is not null;
        var onRoute = false;
        if (player is { } frame)
        {
            var d = TownMath.Project(path, frame.position, out var lateral, out _);
            // A car more than 32 m off the route leaves split at 0: nothing is greyed and the
            // whole route counts as ahead.
            if (lateral <= 32f)
            {
                split = d;
                onRoute = true;
            }
        }

        // The driven part first, greyed and narrower.
        if (onRoute && split > 0.4f)
        {
            // The pass loop is the outer one so that the casing of one segment never covers the
            // core of its neighbour.
            for (var pass = 0; pass < 2; pass++)
            {
                var width = pass == 0 ? 0.68f * w0 : 0.68f * w2;
                var colour = pass == 0 ? GMapTraveledCasing : GMapTraveledCore;
                var acc = 0f;
                for (var i = 0; i + 1 < path.Length && acc < split; i++)
                {
                    var a = path[i];
                    var b = path[i + 1];
                    var len = TownMath.Distance(a, b);
                    if (len < 0.03f) continue;
                    // Share of this segment already driven. With segments of 10 m and 20 m and
                    // split at 16 m, the first gets 1 and the second 0.3.
                    var t = Math.Clamp((split - acc) / len, 0f, 1f);
                    var end = t >= 0.999f ? b : Lerp(a, b, t);
                    StrokeWorld(a, end, box, focus, scale, mapHeadingDegrees, pivotYNormalized, Vector2.Zero, inner, cornerInner, width, colour, true);
                    acc += len;
                }
            }
        }

        // What is still ahead: shadow, casing, core and, zoomed in, the highlight.
        var passes = scale >= 0.62f ? 4 : 3;
        for (var pass = 0; pass < passes; pass++)
        {
            // The shadow goes without caps because overlapping translucent discs would show as
            // dark spots at the joints.
            var (width, colour, offset, caps) = pass switch
            {
                0 => (w1, ActiveRouteShadow, new Vector2(0, 1.35f), false),
                1 => (w0, GMapNavBlueCasing, Vector2.Zero, true),
                2 => (w2, GMapNavBlueCore, Vector2.Zero, true),
                _ => (0.42f * w2, GMapNavBlueHighlight, Vector2.Zero, true),
            };
            var acc = 0f;
            for (var i = 0; i + 1 < path.Length; i++)
            {
                var a = path[i];
                var b = path[i + 1];
                var len = TownMath.Distance(a, b);
                if (len < 0.03f) continue;
                var segEnd = acc + len;
                if (segEnd > split + 0.02f)
                {
                    // Negative for a segment wholly ahead, which then starts at a. With 10 m
                    // behind it, 20 m long and split at 16 m, f is 0.3, just where the grey part
                    // stopped.
                    var f = (split - acc) / len;
                    var start = f > 0.001f ? Lerp(a, b, f) : a;
                    StrokeWorld(start, b, box, focus, scale, mapHeadingDegrees, pivotYNormalized, offset, inner, cornerInner, width, colour, caps);
                }
                acc = segEnd;
            }
        }

        var total = TownMath.Length(path);
        // The turn is searched for before the chevrons are drawn, since they leave a gap around
        // it; the arrow then fills that gap.
        var found = FindUpcomingTurnCorner(path, total, split, scale, out var turnDist, out var armMeters);
        if (ChevronsFor(scale, isLiveMinimap) is { } chevrons)
        {
            // The first offset is counted from a little ahead of the split, farther when a car is
            // given, to leave room in front of it.
            DrawChevrons(box, focus, scale, mapHeadingDegrees, pivotYNormalized, cornerInner, inner, path, chevrons,
                split + (hasPlayer ? 3.2f : 1.5f), found, turnDist, armMeters);
        }
        if (found)
        {
            DrawUpcomingTurnCornerArrow(box, focus, scale, mapHeadingDegrees, pivotYNormalized, cornerInner, path, total, turnDist, armMeters);
        }
    }

    static TownPoint Lerp(TownPoint a, TownPoint b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);

    /// <summary>
    /// The offset is added after projection, so it is in canvas pixels and the shadow falls down
    /// the screen whatever the map heading.
    /// </summary>
    void StrokeWorld(TownPoint a, TownPoint b, UiRect box, TownPoint focus, float scale, float heading, float pivot, Vector2 offset,
        UiRect inner, float cornerInner, float width, UiColor colour, bool roundCaps)
    {
        var pa = ProjectMapPointOriented(a, box, focus, scale, heading, pivot) + offset;
        var pb = ProjectMapPointOriented(b, box, focus, scale, heading, pivot) + offset;
        StrokeClipped(pa, pb, inner, cornerInner, width, colour, roundCaps);
    }

    /// <summary>
    /// White chevrons spaced evenly along the route's screen path from <paramref name="start"/> metres on, the spacing
    /// running on across segments; none near the marked turn, whose arrow says the same.
    /// </summary>
    void DrawChevrons(UiRect box, TownPoint focus, float scale, float heading, float pivot, float cornerInner, UiRect inner,
        TownPoint[] path, ChevronStyle style, float start, bool turnFound, float turnDist, float armMeters)
    {
        var colour = UiColor.White.WithAlpha(style.Alpha);
        var tipBox = InsetRect(box, 9.5f);
        // Pixels still to go to the next chevron, counted from the start of the current segment's
        // usable part. Carrying it over the loop keeps the spacing even round bends.
        var h = style.First;
        var acc = 0f;
        for (var i = 0; i + 1 < path.Length; i++)
        {
            var a = path[i];
            var b = path[i + 1];
            var len = TownMath.Distance(a, b);
            if (len < 0.03f) continue;
            var segStart = acc;
            acc += len;
            if (len < 0.05f || acc <= start) continue;
            // Only the part beyond the start counts, so the stretch before it uses up none of the
            // spacing.
            var from = start > segStart ? start : segStart;
            var wa = from > segStart ? Lerp(a, b, (from - segStart) / len) : a;
            var remaining = acc - from;
            if (remaining <= 0.05f) continue;
            var pa = ProjectMapPointOriented(wa, box, focus, scale, heading, pivot);
            var pb = ProjectMapPointOriented(b, box, focus, scale, heading, pivot);
            var u = Vector2.Distance(pa, pb);
            if (u <= 0.5f) continue;
            if (h > u)
            {
                h -= u;
                continue;
            }
            var dir = (pb - pa) / u;
            var perp = new Vector2(dir.Y, -dir.X);
            while (h <= u)
            {
                // Converts pixels back to metres along the route, because the turn is given in
                // metres: 20 px into an 80 px piece of 40 m is 10 m past its start.
                var along = from + remaining * h / u;
                // A suppressed chevron still advances h below, so those after the turn keep their
                // rhythm.
                if (!(turnFound && MathF.Abs(along - turnDist) <= armMeters + 5.5f))
                {
                    var tip = pa + dir * (h + 2f);
                    if (InsideRoundedRect(tip, tipBox, cornerInner))
                    {
                        var back = tip - dir * style.Arm;
                        StrokeClipped(back + perp * style.Spread, tip, inner, cornerInner, style.Width, colour, true);
                        StrokeClipped(back - perp * style.Spread, tip, inner, cornerInner, style.Width, colour, true);
                    }
                }
                h += style.Spacing;
            }
            // Carries the rest into the next segment. With the first at 14 px, spacing 28 and u =
            // 100, chevrons fall at 14, 42, 70 and 98, h reaches 126, and the next is due 26 px
            // into the following segment.
            h -= u;
        }
    }

    /// <summary>
    /// The next bend of at least 32° between 3.5 m and 260 m ahead of <paramref name="splitWorldDist"/> and 3.5 m
    /// before the end, refined over the next 10 m to where it turns most; <paramref name="armMeters"/> is the arrow's
    /// half-length at this scale, set even when nothing is found.
    /// </summary>
    public static bool FindUpcomingTurnCorner(TownPoint[]? path, float totalLen, float splitWorldDist, float scale, out float bestTurnDist, out float armMeters)
    {
        bestTurnDist = 0f;
        // Zooming in shortens the arm in metres, which holds its drawn size steadier: 8.3 m at
        // scale 2, and the 15.5 m cap at scale 1.
        armMeters = Math.Clamp(12.5f / MathF.Max(0.75f * scale, 0.55f), 4.8f, 15.5f);
        if (path is null || path.Length < 3 || totalLen < 12f) return false;
        // For a 100 m route with the split at 20 m, the window runs from 23.5 m to 96.5 m.
        var windowStart = MathF.Max(splitWorldDist + 3.5f, 3.5f);
        var windowEnd = MathF.Min(totalLen - 3.5f, splitWorldDist + 260f);
        if (windowEnd <= windowStart + 2f) return false;
        var a = 0f;
        for (var i = 1; i + 1 < path.Length; i++)
        {
            a += TownMath.Distance(path[i - 1], path[i]);
            if (a < windowStart) continue;
            // Distances along the path never decrease, so no later vertex can come back into the
            // window.
            if (a > windowEnd) return false;
            // Headings are compared 8.5 m either side of the vertex, so a bend spread over several
            // small corners counts as one turn.
            var lo = MathF.Max(a - 8.5f, 0f);
            var hi = MathF.Min(a + 8.5f, totalLen);
            if (hi - lo < 3f) continue;
            var turn = TurnBetween(path, lo, MathF.Max(hi - 0.25f, 0f));
            // Headings come from arctangents of float coordinates: a bend drawn at 32° may read 31.9999°.
            if (turn < 32f - 0.001f) continue;
            var best = a;
            var limit = MathF.Min(windowEnd, a + 10f);
            // Samples up to four points past the vertex, at 2.5 m steps. Only a strictly larger
            // turn moves the mark, so equal readings keep the earliest, and the result may lie
            // between vertices.
            for (var next = a + 2.5f; next <= limit; next += 2.5f)
            {
                var t = TurnBetween(path, MathF.Max(next - 8.5f, 0f), MathF.Min(totalLen - 0.25f, next + 8.5f));
                if (t > turn)
                {
                    turn = t;
                    best = next;
                }
            }
            bestTurnDist = best;
            // The nearest bend that qualifies is returned, even if a sharper one follows.
            return true;
        }
        return false;
    }

    /// <summary>
    /// The sign is dropped, so left and right turns are measured alike.
    /// </summary>
    static float TurnBetween(TownPoint[] path, float before, float after)
    {
        TownMath.Along(path, before, out var h0);
        TownMath.Along(path, after, out var h1);
        return MathF.Abs(TownMath.Angle(h1, h0));
    }

    /// <summary>The arrow over the next turn: the route from armMeters before it to armMeters after, white with a dark
    /// outline and a filled head.</summary>
    public void DrawUpcomingTurnCornerArrow(UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized,
        float innerCornerR, TownPoint[] path, float totalLen, float turnDist, float armMeters)
    {
        // Near either end of the route the arrow is cut short there, and under 3 m in all it is
        // not drawn.
        var start = MathF.Max(turnDist - armMeters, 0f);
        var end = MathF.Min(turnDist + armMeters, totalLen);
        if (end - start < 3f) return;
        // The scratch list is shared by calls to avoid a new list each time; its contents last
        // only until the next one.
        var pts = turnScratch;
        pts.Clear();
        pts.Add(TownMath.AlongPoint(path, start));
        var acc = 0f;
        for (var i = 1; i + 1 < path.Length; i++)
        {
            acc += TownMath.Distance(path[i - 1], path[i]);
            // Vertices within 0.2 m of either end are left out, as a tiny last segment would give
            // the head a poor direction.
            if (acc > start + 0.2f && acc < end - 0.2f) pts.Add(path[i]);
        }
        pts.Add(TownMath.AlongPoint(path, end));
        if (pts.Count < 2) return;

        var inner = InsetRect(box, 11f);
        var turnAt = ProjectMapPointOriented(TownMath.AlongPoint(path, turnDist), box, focus, scale, mapHeadingDegrees, pivotYNormalized);
        var last = ProjectMapPointOriented(pts[^1], box, focus, scale, mapHeadingDegrees, pivotYNormalized);
        // Both the turn and the arrow's end must be visible, or the whole arrow is skipped; its
        // tail may still be clipped.
        if (!InsideRoundedRect(turnAt, inner, innerCornerR) || !InsideRoundedRect(last, inner, innerCornerR)) return;
        var beforeLast = ProjectMapPointOriented(pts[^2], box, focus, scale, mapHeadingDegrees, pivotYNormalized);
        var run = Vector2.Distance(beforeLast, last);
        // Guards the division below and a head without a clear direction.
        if (run < 0.5f) return;
        var dir = (last - beforeLast) / run;

        // At scale 1 the line is 2.82 px, its outline 5.22 px, and the head about 6.2 px long and
        // 4.5 px to each side.
        var w = Math.Clamp(0.62f * scale + 2.2f, 2.35f, 3.65f);
        var outline = w + 2.4f;
        var tip = last + dir * 2.2f;
        var headLength = Math.Clamp(2.2f * w, 5.2f, 7.8f);
        var halfWidth = Math.Clamp(1.6f * w, 3.8f, 5.7f);
        var headBase = tip - dir * headLength;
        var side = new Vector2(dir.Y, -dir.X) * halfWidth;
        var wing1 = headBase + side;
        var wing2 = headBase - side;

        // The whole outline is laid down before any white, so the dark pass cannot cut across the
        // finished arrow.
        for (var pass = 0; pass < 2; pass++)
        {
            var width = pass == 0 ? outline : w;
            var colour = pass == 0 ? TurnArrowOutline : UiColor.White;
            var prev = ProjectMapPointOriented(pts[0], box, focus, scale, mapHeadingDegrees, pivotYNormalized);
            for (var k = 1; k < pts.Count; k++)
            {
                var next = ProjectMapPointOriented(pts[k], box, focus, scale, mapHeadingDegrees, pivotYNormalized);
                // A corner radius of 0 turns off the rounded-corner test and leaves plain box
                // clipping.
                StrokeClipped(prev, next, inner, 0f, width, colour, true);
                prev = next;
            }
            StrokeAA(wing1, tip, 0.92f * width, colour, true);
            StrokeAA(wing2, tip, 0.92f * width, colour, true);
            // A bar between the middles of the two wings fills the gap inside the head.
            if (pass == 1) StrokeAA((wing1 + tip) * 0.5f, (wing2 + tip) * 0.5f, 0.85f * w, colour, true);
        }
    }

    /// <summary>An alternative route, north-up, in paler blue: shadow, casing and core, without chevrons.</summary>
    public void DrawAlternateGoogleRoute(UiRect box, TownPoint focus, float scale, float cornerRadiusPx, TownPoint[]? path)
    {
        if (path is not { Length: >= 2 }) return;
        var shadow = Math.Clamp(2.2f * scale + 4.6f, 5.3f, 10.2f);
        var casing = Math.Clamp(1.75f * scale + 3.7f, 4.3f, 8.2f);
        var core = Math.Clamp(1.15f * scale + 2.3f, 2.7f, 5.2f);
        var inner = InsetRect(box, 0.55f * shadow + 1.5f);
        if (inner.Width <= 4 || inner.Height <= 4) return;
        var cornerInner = MathF.Max(0f, cornerRadiusPx - 3f);
        // One layer is finished along the whole path before the next, which keeps joints clean as
        // on the active route.
        for (var pass = 0; pass < 3; pass++)
        {
            var (width, colour, offset, caps) = pass switch
            {
                0 => (shadow, AlternateRouteShadow, new Vector2(0, 1.1f), false),
                1 => (casing, GMapAltBlueCasing, Vector2.Zero, true),
                _ => (core, GMapAltBlueCore, Vector2.Zero, true),
            };
            for (var i = 0; i + 1 < path.Length; i++)
            {
                // Heading 0 and pivot 0.5 are fixed here, so the caller's map must use the same
                // view for the lines to meet the streets.
                StrokeWorld(path[i], path[i + 1], box, focus, scale, 0f, 0.5f, offset, inner, cornerInner, width, colour, caps);
            }
        }
    }
}

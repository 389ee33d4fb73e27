/*
 * Draws two overlays on a base map that is already painted, the road strokes and the
 * traffic-control markings with their lights, and holds the formulas for their sizes, spacing and
 * colours. Each overlay has a short overload that uses the gui field and a full one that swaps its
 * own Gui into that field for the call. Both then query a spatial grid around the focus into a
 * scratch list, drop what lies outside the cull range, project the rest to pixels and clip it to
 * an inset of the box. The scratch lists are shared by calls on the same map, so a draw must
 * finish with its list before the next query refills it.
 */
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Maps;

// Overlays over the base map: the whole city's roads as crisp strokes once the view is zoomed in far enough, and
// the traffic-control markings of any world with live signal lights from the current frame.
public sealed partial class TownNavigationMap
{
    /// <summary>
    /// Laid over the whole inner box before any road is stroked. At 0.68 opacity it mutes the baked
    /// picture without hiding it, so the strokes stand out.
    /// </summary>
    static readonly UiColor VectorWash = new(0.953f, 0.961f, 0.969f, 0.68f);
    /// <summary>
    /// Indexed by the pass number in VectorRoads: minor casing, minor fill, arterial casing,
    /// arterial fill. The order must agree with the pass &gt;= 2 and pass % 2 tests there.
    /// </summary>
    static readonly UiColor[] VectorRoadPassColours =
    [
        UiColor.FromBytes(207, 212, 220, 255), UiColor.FromBytes(255, 255, 255, 255),
        UiColor.FromBytes(224, 180, 101, 255), UiColor.FromBytes(253, 226, 147, 255),
    ];
    static readonly UiColor YieldDotColour = new(1f, 0.99f, 0.94f, 0.94f);
    static readonly UiColor StopLineColour = new(1f, 0.995f, 0.975f, 0.97f);
    static readonly UiColor CrossingBaseColour = new(0.18f, 0.22f, 0.26f, 0.46f);
    static readonly UiColor CrossingStripeColour = new(1f, 0.995f, 0.95f, 0.965f);
    /// <summary>
    /// Drawn as a disc 1.2 px larger under the light, so that a dark ring remains around it on a
    /// pale map.
    /// </summary>
    static readonly UiColor SignalRim = new(0.12f, 0.16f, 0.18f, 0.92f);
    static readonly UiColor SignalGreen = new(0.14f, 0.82f, 0.42f, 1f);
    static readonly UiColor SignalAmber = new(0.96f, 0.72f, 0.14f, 1f);
    static readonly UiColor SignalRed = new(0.92f, 0.24f, 0.22f, 1f);

    /// <summary>Markings (not signal lights) need this zoom; a crossing's dark base needs 1.15 px/m.</summary>
    public const float ControlMarkingMinScale = 0.62f;
    public const float CrossingBaseMinScale = 1.15f;

    /// <summary>Vector roads show only once the box covers less than a sixteenth of the baked extent.</summary>
    public static bool ShowsMilanoVectorRoads(float bakeSpan, float boxWidth, float scale) =>
        scale > 0.0001f && bakeSpan / MathF.Max(boxWidth / scale, 1f) > 16f;

    /// <summary>Stroke width in pixels of a vector road: narrower on small maps, casings a little wider than fills.</summary>
    public static float MilanoVectorStrokeWidth(float roadWidth, float scale, float minBoxSide, bool arterial, bool casing)
    {
        // The true width in pixels, which is then thinned and clamped. A 10 m arterial at 2 px/m
        // gives 20, which becomes 17 px on a large map but 11.5 px on a small one, where 12.4
        // meets the upper limit.
        var w = roadWidth * scale;
        var large = minBoxSide >= 360f;
        var fill = arterial
            ? large ? Math.Clamp(w * 0.85f, 3.2f, 22f) : Math.Clamp(w * 0.62f, 3f, 11.5f)
            : large ? Math.Clamp(w * 0.78f, 2.4f, 18f) : Math.Clamp(w * 0.55f, 2.2f, 8.5f);
        if (!casing) return fill;
        // The extra is a total over both sides: a large arterial's 2.8 px shows as a 1.4 px rim on
        // each side of its fill.
        return fill + (arterial ? large ? 2.8f : 2.4f : large ? 2.4f : 2f);
    }

    /// <summary>Zebra stripes across a crossing: the first 0.26 m in from one side, then every 1.02 m.</summary>
    public static int CrossingStripeCount(float width)
    {
        // Counts by stepping through the same offsets the drawing uses, so count and positions
        // cannot disagree. A 4 m crossing has stripes at -1.74, -0.72, 0.30 and 1.32 and stops at
        // 2.34, giving 4. A width of 0.26 m or less gives none.
        var n = 0;
        while (CrossingStripeOffset(width, n) < width / 2) n++;
        return n;
    }

    /// <summary>
    /// Signed metres from the crossing's centre along its right vector. The stripes are anchored at
    /// the left side, so the row is in general not symmetric about the centre.
    /// </summary>
    public static float CrossingStripeOffset(float width, int k) => 0.26f - width / 2 + CrossingStripePitch * k;

    /// <summary>Dots of a yield line, every 0.98 m across the middle 88 % of the lane.</summary>
    public static int YieldDotCount(float width)
    {
        // A 3 m lane has dots at -1.32, -0.34 and 0.64; the next, 1.62, passes the limit of 1.32,
        // giving 3. A width of zero still gives one dot, at the centre, because the limit itself
        // is included.
        var n = 0;
        while (YieldDotOffset(width, n) <= 0.44f * width) n++;
        return n;
    }

    public static float YieldDotOffset(float width, int k) => -0.44f * width + 0.98f * k;

    /// <summary>The vector roads in the UI of the current draw pass.</summary>
    public void DrawMilanoVectorRoadsOverlay(UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized,
        float cornerRadiusPx, float cullRadius)
    {
        // The field is null outside a draw pass, and the call then does nothing.
        if (gui is { } ui) DrawMilanoVectorRoadsOverlay(ui, box, focus, scale, mapHeadingDegrees, pivotYNormalized, cornerRadiusPx, cullRadius);
    }

    public void DrawMilanoVectorRoadsOverlay(Gui gui, UiRect box, TownPoint focus, float scale, float mapHeadingDegrees,
        float pivotYNormalized, float cornerRadiusPx, float cullRadius)
    {
        // The parameter hides the field of the same name. The field is swapped as well, so that a
        // helper reading it draws into the same UI as the code given the parameter.
        var passUi = this.gui;
        this.gui = gui;
        try
        {
            VectorRoads(gui, box, focus, scale, mapHeadingDegrees, pivotYNormalized, cornerRadiusPx, cullRadius);
        }
        finally
        {
            // Put back even when drawing throws, and even when it was null, so a call made inside
            // another pass leaves that pass its own UI.
            this.gui = passUi;
        }
    }

    void VectorRoads(Gui gui, UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized,
        float cornerRadiusPx, float cullRadius)
    {
        // Tested before the wash, which would otherwise dim the base map at zooms where no roads
        // follow. With a bake of 8000 m and a 400 px box, 1 px/m shows 400 m, a ratio of 20, and
        // passes; 0.5 px/m gives 10 and does not.
        if (milanoVectorRoads.Length == 0 || !ShowsMilanoVectorRoads(bakeSpan, box.Width, scale)) return;
        var inner = InsetRect(box, 1.5f);
        if (inner.Width <= 2 || inner.Height <= 2) return;
        // The radius shrinks by the same 1.5 px as the rectangle, which keeps the wash's corners
        // concentric with the box's.
        gui.DrawRect(inner, VectorWash, MathF.Max(0, cornerRadiusPx - 1.5f));

        // A road is listed in every cell it spans: each is kept once, when its bounds reach the cull square.
        visibleMilanoRoadVisited.Clear();
        QueryPointSpatialGrid(milanoVectorRoadGrid, VectorRoadGridCellSize, focus.x - cullRadius, focus.x + cullRadius,
            focus.z - cullRadius, focus.z + cullRadius, visibleMilanoRoadsScratch);
        // Compacts the list in place. The write position never overtakes the read position, so
        // only entries already read are overwritten: 4, 7, 4, 9 with road 7 out of range becomes
        // 4, 9 and the last two slots are removed.
        var kept = 0;
        for (var n = 0; n < visibleMilanoRoadsScratch.Count; n++)
        {
            var i = visibleMilanoRoadsScratch[n];
            if (!visibleMilanoRoadVisited.Add(i)) continue;
            var r = milanoVectorRoads[i];
            // Compares bounding boxes, not points, so a long road that crosses the square without
            // a vertex inside it is kept. Bounds that just touch the edge count as inside.
            if (r.maxX < focus.x - cullRadius || r.minX > focus.x + cullRadius || r.maxZ < focus.z - cullRadius
                || r.minZ > focus.z + cullRadius) continue;
            visibleMilanoRoadsScratch[kept++] = i;
        }
        visibleMilanoRoadsScratch.RemoveRange(kept, visibleMilanoRoadsScratch.Count - kept);
        if (visibleMilanoRoadsScratch.Count == 0) return;

        var minSide = MathF.Min(box.Width, box.Height);
        // The pass loop must stay outside the road loop. All casings of a class go down before its
        // fills, so roads join cleanly at junctions; road by road, one casing would cut across a
        // neighbour's fill. Arterials come last and lie over minor roads.
        for (var pass = 0; pass < 4; pass++)
        {
            var arterialPass = pass >= 2;
            var casing = pass % 2 == 0;
            var colour = VectorRoadPassColours[pass];
            foreach (var i in visibleMilanoRoadsScratch)
            {
                var road = milanoVectorRoads[i];
                if (road.arterial != arterialPass || road.points is not { Length: >= 2 } pts) continue;
                var h = MilanoVectorStrokeWidth(road.width, scale, minSide, road.arterial, casing);
                // The clip box shrinks with the stroke's width, because clipping acts on the
                // centre line while the stroke spreads to both sides. With a 10 px stroke and a 20
                // px corner the inset is the larger of 8.4 and 12, so 12 px.
                var clip = InsetRect(box, MathF.Max(h * 0.62f + 2.2f, cornerRadiusPx * 0.3f + h * 0.45f + 1.5f));
                if (clip.Width <= 4 || clip.Height <= 4) continue;
                var a = ProjectMapPointOriented(pts[0], box, focus, scale, mapHeadingDegrees, pivotYNormalized);
                for (var k = 1; k < pts.Length; k++)
                {
                    var b = ProjectMapPointOriented(pts[k], box, focus, scale, mapHeadingDegrees, pivotYNormalized);
                    // Clip shortens the points it is given, so it works on copies. If b itself
                    // were clipped, the next segment would start at the box edge instead of at the
                    // road's real vertex.
                    var ca = a;
                    var cb = b;
                    // Round caps fill the notch that two separately drawn segments would leave on
                    // the outside of a bend.
                    if (Clip(clip, ref ca, ref cb)) MilanoStroke(gui, ca, cb, h, colour, roundCaps: true);
                    a = b;
                }
            }
        }
    }

    /// <summary>The control markings and signal lights in the UI of the current draw pass.</summary>
    public void DrawVectorControlOverlays(UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized,
        float cornerRadiusPx, float cullRadius, TownFrame? player)
    {
        // The frame may be null: the markings are still drawn, and only the signal lights are left
        // out.
        if (gui is { } ui) DrawVectorControlOverlays(ui, box, focus, scale, mapHeadingDegrees, pivotYNormalized, cornerRadiusPx, cullRadius, player);
    }

    public void DrawVectorControlOverlays(Gui gui, UiRect box, TownPoint focus, float scale, float mapHeadingDegrees,
        float pivotYNormalized, float cornerRadiusPx, float cullRadius, TownFrame? player)
    {
        var passUi = this.gui;
        this.gui = gui;
        try
        {
            ControlMarkings(gui, box, focus, scale, mapHeadingDegrees, pivotYNormalized, cornerRadiusPx, cullRadius, player);
        }
        finally
        {
            this.gui = passUi;
        }
    }

    void ControlMarkings(Gui gui, UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized,
        float cornerRadiusPx, float cullRadius, TownFrame? player)
    {
        var inner = InsetRect(box, 3.5f);
        if (inner.Width <= 2 || inner.Height <= 2 || controlGrid is null) return;
        var cornerR = MathF.Max(0, cornerRadiusPx - 2.5f);
        QueryPointSpatialGrid(controlGrid, ControlGridCellSize, focus.x - cullRadius, focus.x + cullRadius, focus.z - cullRadius,
            focus.z + cullRadius, visibleControlScratch);

        var s = scale;
        // The factors here are sizes in metres, and the clamps keep them legible in pixels. At 4
        // px/m the stop line is 3.04 px and the stripe 1.84 px, while the crossing base is held at
        // 10.5 and the signal radius at 5.6.
        var stopWidth = Math.Clamp(s * 0.76f, 1.8f, 4.4f);
        var baseWidth = Math.Clamp(s * 3.3f, 3.8f, 10.5f);
        var yieldR = Math.Clamp(s * 0.3f, 1.1f, 2.3f);
        var stripeWidth = Math.Clamp(s * 0.46f, 1.25f, 3.1f);
        var signalR = Math.Clamp(s * 1.65f, 2.8f, 5.6f);
        // Gates only the shapes in the switch below. Signal lights are drawn at lower zooms too,
        // such as on the full Milan map between 0.34 and 0.62 px/m.
        var markings = scale >= ControlMarkingMinScale;
        // The inset includes the dot's radius plus a pixel, so a dot whose centre passes the test
        // fits whole; the signal box works the same way.
        var yieldBox = InsetRect(box, yieldR + 1);
        var signalBox = InsetRect(box, signalR + 2);

        foreach (var index in visibleControlScratch)
        {
            var c = controls[index];
            var dx = c.position.x - focus.x;
            var dz = c.position.z - focus.z;
            // The grid was asked for a square, so its corners are trimmed here to the cull circle.
            if (dx * dx + dz * dz > cullRadius * cullRadius) continue;
            var right = TownMath.Right(c.heading);
            var forward = TownMath.Forward(c.heading);
            var w = c.width;
            if (markings)
            {
                // A kind other than 1, 2 or 3 gets no marking but can still show a signal light
                // further down.
                switch (c.kind)
                {
                    case 3:
                        for (var k = 0; k < YieldDotCount(w); k++)
                        {
                            var p = ProjectMapPointOriented(c.position + right * YieldDotOffset(w, k), box, focus, scale, mapHeadingDegrees, pivotYNormalized);
                            if (InsideRoundedRect(p, yieldBox, cornerR)) MilanoDisc(gui, p, yieldR, YieldDotColour);
                        }
                        break;
                    case 2:
                        MarkSegment(gui, c.position - right * (0.48f * w), c.position + right * (0.48f * w), stopWidth, StopLineColour,
                            roundCaps: true, midpointTest: true);
                        break;
                    case 1:
                        // Goes down before the stripes so that it lies under them.
                        if (scale >= CrossingBaseMinScale)
                        {
                            MarkSegment(gui, c.position - right * (0.49f * w), c.position + right * (0.49f * w), baseWidth,
                                CrossingBaseColour, roundCaps: false, midpointTest: true);
                        }
                        // The band replaces the stripes; drawing both would make the bar too
                        // opaque. The break leaves the switch, not the loop over controls.
                        if (CrossingAsBand(gui, c.position, right, forward, w, scale, stripeWidth, inner, cornerR, box, focus, mapHeadingDegrees,
                                pivotYNormalized)) break;
                        // With square corners the clip to the inner box is enough, so the midpoint
                        // test is asked for only when the corners are rounded.
                        for (var k = 0; k < CrossingStripeCount(w); k++)
                        {
                            var across = c.position + right * CrossingStripeOffset(w, k);
                            MarkSegment(gui, across - forward * CrossingStripeHalfLength, across + forward * CrossingStripeHalfLength, stripeWidth, CrossingStripeColour,
                                roundCaps: false, midpointTest: cornerR > 0.5f);
                        }
                        break;
                }
            }
            // Crossings never show a light, even with a signal group set. A group that the frame
            // does not list gives null and also draws nothing.
            if (c.kind != 1 && !string.IsNullOrEmpty(c.signalGroup) && SignalColour(player, c.signalGroup) is { } lit)
            {
                // Stands 1.1 m outside the control's right end: for a width of 3.5 m, 2.85 m from
                // its centre.
                var p = ProjectMapPointOriented(c.position + right * (w / 2 + 1.1f), box, focus, scale, mapHeadingDegrees, pivotYNormalized);
                if (InsideRoundedRect(p, signalBox, cornerR))
                {
                    MilanoDisc(gui, p, signalR + 1.2f, SignalRim);
                    MilanoDisc(gui, p, signalR, lit);
                }
            }
        }
        return;

        // Projects a world segment and clips it to the straight-sided inner box. That clip knows
        // nothing of rounded corners, so the midpoint test then drops the whole segment when its
        // middle falls in a cut-off corner.
        void MarkSegment(Gui g, TownPoint wa, TownPoint wb, float width, UiColor colour, bool roundCaps, bool midpointTest)
        {
            var a = ProjectMapPointOriented(wa, box, focus, scale, mapHeadingDegrees, pivotYNormalized);
            var b = ProjectMapPointOriented(wb, box, focus, scale, mapHeadingDegrees, pivotYNormalized);
            if (!Clip(inner, ref a, ref b)) return;
            if (midpointTest && !InsideRoundedRect((a + b) * 0.5f, inner, cornerR)) return;
            MilanoStroke(g, a, b, width, colour, roundCaps);
        }
    }

    /// <summary>
    /// Below one pixel of stripe pitch the zebra's stripes overlap into one light bar, which is drawn as that bar: a
    /// single stroke over the stripes' extent, as opaque as the overlapping stripes. A bar that would reach out of the
    /// rounded inner box is left to the stripes, which are clipped one by one. True when the bar was drawn.
    /// </summary>
    bool CrossingAsBand(Gui gui, TownPoint position, TownPoint right, TownPoint forward, float width, float scale, float stripeWidthPx,
        UiRect inner, float cornerR, UiRect box, TownPoint focus, float heading, float pivot)
    {
        var pitchPx = CrossingStripePitch * scale;
        var n = CrossingStripeCount(width);
        // A pitch under one pixel means a scale below about 0.98 px/m. Zero stripes must also
        // leave here, as the last offset is taken at n - 1.
        if (pitchPx >= 1f || n == 0) return false;
        var first = CrossingStripeOffset(width, 0);
        var last = CrossingStripeOffset(width, n - 1);
        // Half the distance between the outer stripe centres plus half a stripe, converted from
        // pixels to metres. For 4 m at 0.7 px/m with 1.25 px stripes this is 1.53 + 0.89 = 2.42 m,
        // so the bar is about 3.4 px wide.
        var halfAcross = (last - first) / 2 + stripeWidthPx / 2 / scale;
        var centre = position + right * ((first + last) / 2);
        for (var corner = 0; corner < 4; corner++)
        {
            // The lowest bit of the counter picks the side and its upper half the far end, which
            // visits all four corners. The rounded box is convex, so if the corners are inside,
            // the whole bar is.
            var p = ProjectMapPointOriented(centre + right * (corner % 2 == 0 ? -halfAcross : halfAcross)
                + forward * (corner < 2 ? -CrossingStripeHalfLength : CrossingStripeHalfLength), box, focus, scale, heading, pivot);
            if (!inner.Contains(p) || cornerR > 0.5f && !InsideRoundedRect(p, inner, cornerR)) return false;
        }
        var a = ProjectMapPointOriented(centre - forward * CrossingStripeHalfLength, box, focus, scale, heading, pivot);
        var b = ProjectMapPointOriented(centre + forward * CrossingStripeHalfLength, box, focus, scale, heading, pivot);
        // The stroke runs along the heading, as each stripe does, and its thickness covers the
        // full extent across the road.
        MilanoStroke(gui, a, b, halfAcross * 2 * scale, CrossingBandColour(stripeWidthPx, pitchPx), roundCaps: false);
        return true;
    }

    public const float CrossingStripePitch = 1.02f;
    const float CrossingStripeHalfLength = 1.55f;

    /// <summary>The stripe colour as opaque as the stripes that cover each pixel of the bar (width over pitch of them).</summary>
    public static UiColor CrossingBandColour(float stripeWidthPx, float pitchPx) =>
        CrossingStripeColour with { A = 1f - MathF.Pow(1f - CrossingStripeColour.A, MathF.Max(1f, stripeWidthPx / MathF.Max(pitchPx, 0.01f))) };

    /// <summary>The light of a signal group in the frame: green, amber (or yellow), else red; none without a match.</summary>
    public static UiColor? SignalColour(TownFrame? frame, string? group)
    {
        if (frame?.signals is not { } signals || string.IsNullOrEmpty(group)) return null;
        foreach (var signal in signals)
        {
            // Ids are compared case-sensitively and the first match decides; null entries are
            // passed over.
            if (signal is null || !string.Equals(signal.id, group, StringComparison.Ordinal)) continue;
            return signal.vehicle_state switch
            {
                "green" => SignalGreen,
                "amber" or "yellow" => SignalAmber,
                _ => SignalRed,
            };
        }
        return null;
    }
}

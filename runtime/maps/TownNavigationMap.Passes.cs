/*
 * Runs the complete draw of the minimap and of the full driving map, and paints the sprites, road
 * users, pins and compass they need. Draw, DrawOrientedMinimap and DrawFullMap put the caller's
 * Gui in the gui field, work through their layers from bottom to top, and clear the field at the
 * end; the surface, participant and clipped-pin methods read that field and draw nothing without
 * it. Layout events only advance tile downloads, while painting waits for the repaint event. The
 * stop pin, the plain destination pin and the compass take their own Gui, so they can be drawn
 * outside a pass.
 */
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Textures;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Maps;

// The draw passes: base surface (program or CPU fallback), overlays in their fixed order, traffic, the player,
// pins and the compass. Everything goes through ProjectMapPointOriented so it lines up with the base map.
public sealed partial class TownNavigationMap
{
    static readonly UiColor PlayerShadow = new(0.04f, 0.09f, 0.18f, 0.32f);
    static readonly UiColor WalkerOrange = UiColor.FromBytes(224, 134, 36);
    static readonly UiColor TramOrange = UiColor.FromBytes(232, 126, 18);
    static readonly UiColor FilobusOrange = UiColor.FromBytes(235, 102, 18);
    static readonly UiColor BusGreen = UiColor.FromBytes(0, 122, 77);
    static readonly UiColor CarBlue = UiColor.FromBytes(44, 116, 172);
    static readonly UiColor TransitHalo = new(1f, 0.82f, 0.18f, 0.55f);
    static readonly UiColor TramCentreLine = UiColor.FromBytes(252, 243, 212, 255);
    static readonly UiColor ActiveStopBlue = UiColor.FromBytes(26, 115, 232, 255);

    /// <summary>
    /// Anchor points of the alternates' pills, under the same index as the alternates. It is reused
    /// between calls and only grows, so entries beyond the current count are left over from earlier
    /// layouts.
    /// </summary>
    Vector2[] altAnchorScratch = new Vector2[4];

    /// <summary>North-up with square corners, centred on the focus.</summary>
    public void Draw(Gui ui, UiRect box, TownPoint focus, float scale, TownPoint[]? path, TownFrame? player, TownPoint? destination) =>
        DrawOrientedMinimap(ui, box, focus, scale, 0f, path, player, destination, 0.5f, 0f);

    /// <summary>The minimap pass: the map turned by the heading about the focus, which sits at the pivot.</summary>
    public void DrawOrientedMinimap(Gui ui, UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, TownPoint[]? path,
        TownFrame? player, TownPoint? destination, float pivotYNormalized, float cornerRadiusPx)
    {
        // The comparisons are negated so that NaN is turned away too: NaN > 2 is false, and its
        // negation returns. Past this point, dividing by the scale is sound.
        if (disposed || !(box.Width > 2) || !(box.Height > 2) || !(scale > 0.0001f)) return;
        gui = ui;
        try
        {
            // Downloads advance on layout events, apart from the painting, and the event then ends
            // at the next line.
            if (ui.IsLayout && TilesActive) milanoGoogleTiles!.TickDownloads();
            if (!ui.IsRepaint) return;
            // Base and overlays must all use this clamped value; one that took the raw pivot would
            // be shifted against the map.
            var pivot = ClampMinimapPivot(pivotYNormalized);
            var heading = mapHeadingDegrees;
            var style = DrawBase(box, focus, scale, heading, pivot, cornerRadiusPx, 0.065f, 0.075f);

            // The distance in metres from the focus to the farthest corner, plus 10 m of slack.
            // The larger side of the pivot counts because the focus may sit off centre. A 300 by
            // 200 px box at 2 px/m with pivot 0.75 gives 75 and 75, so about 116 m. As a radius it
            // holds for any heading.
            var cull = MathF.Sqrt(Sq(box.Width / 2 / scale) + Sq(box.Height * MathF.Max(pivot, 1 - pivot) / scale)) + 10f;
            if (milanoGoogleTiles is null) DrawMilanoVectorRoadsOverlay(box, focus, scale, heading, pivot, cornerRadiusPx, cull);
            if (ShowsControls(false, isMilano, scale) && controls.Length > 0) DrawVectorControlOverlays(box, focus, scale, heading, pivot, cornerRadiusPx, cull, player);
            // Boxes narrower than 520 px pass true to the route and label drawing; the full map
            // passes false to both.
            var live = box.Width < 520f;
            if (path is { Length: >= 2 }) DrawActiveGoogleRoute(box, focus, scale, heading, pivot, cornerRadiusPx, path, player, live);
            if (destination is { } d)
            {
                var at = ProjectMapPointOriented(d, box, focus, scale, heading, pivot);
                // The pin grows slowly with zoom within its limits: at 1 px/m it is 27.7 px.
                DrawDestinationPinInternal(at, box, cornerRadiusPx, Math.Clamp(scale * 4.2f + 23.5f, 25f, 33f));
            }
            if (player is not null)
            {
                if (player.participants is { Length: > 0 } actors)
                    DrawParticipantsOverlay(box, focus, scale, heading, pivot, cornerRadiusPx, actors);
                var r = Math.Clamp(scale * 1.8f + 11f, 11.6f, 15f);
                var p = ProjectMapPointOriented(player.position, box, focus, scale, heading, pivot);
                // The puck is drawn only while its centre stays 0.82 of its radius inside the box.
                // Its angle is the player's heading less the map's, so it points straight up when
                // the map turns with the player.
                if (InsideRoundedRect(p, InsetRect(box, 0.82f * r), MathF.Max(0, cornerRadiusPx - 3)))
                    DrawPlayer(p, r, player.heading_degrees - heading);
            }
            // Labels go over the baked map and over satellite tiles; other tile styles get none.
            // The closing default, false, null and 0 stand for a view without route pills.
            if (isMilano && (milanoGoogleTiles is null || IsSatellite(style)))
                DrawMilanoLabels(box, focus, scale, heading, pivot, cornerRadiusPx, live, player, destination, default, false, null, 0);
        }
        finally
        {
            // Cleared even after an exception, so the field never holds a Gui whose pass has
            // ended.
            gui = null;
        }
    }

    /// <summary>
    /// The full driving map, north-up with 20 px corners: routes (the chosen one last), traffic, the destination,
    /// the player, Milan labels and the pills. The pill rectangles are written on every event, for the caller's
    /// hit tests.
    /// </summary>
    public void DrawFullMap(Gui ui, UiRect box, TownPoint focus, float scale, TownPoint[]? primaryPath, string? primaryBadge,
        AlternateRouteView[]? alternates, TownFrame? player, TownPoint? destination, out UiRect primaryBadgeRect, UiRect[]? altBadgeRects)
    {
        const float corner = 20f;
        // Both outputs are reset before the first return, so a caller's hit test cannot meet pills
        // from an earlier event.
        primaryBadgeRect = default;
        if (altBadgeRects is not null) Array.Fill(altBadgeRects, default);
        var n = alternates?.Length ?? 0;
        if (disposed || !(box.Width > 2) || !(box.Height > 2) || !(scale > 0.0001f)) return;
        gui = ui;
        try
        {
            // The first alternate that is flagged and has a line to draw wins. A flagged one with
            // fewer than two points is passed over, and -1 means the primary route is the chosen
            // one.
            var selected = -1;
            for (var k = 0; k < n; k++)
            {
                if (alternates![k].selected && alternates[k].points is { Length: >= 2 })
                {
                    selected = k;
                    break;
                }
            }
            // Decides only about the pill. A primary path without badge text is still drawn as a
            // route.
            var hasPrimary = primaryPath is { Length: >= 2 } && !string.IsNullOrEmpty(primaryBadge);
            // At least doubles when it is too small, so a slowly rising count does not allocate
            // each time: from 4 slots, 5 alternates lead to 8.
            if (altAnchorScratch.Length < n) altAnchorScratch = new Vector2[Math.Max(n, altAnchorScratch.Length * 2)];
            // Must run before the event checks below. The rectangles are needed on mouse events
            // too, where nothing is painted, and the painting further down uses the anchors found
            // here.
            ComputeCalloutLayout(box, focus, scale, primaryPath, primaryBadge, hasPrimary, alternates, n, player, destination,
                out primaryBadgeRect, out var primaryAnchor, altBadgeRects, altAnchorScratch);

            if (ui.IsLayout && TilesActive) milanoGoogleTiles!.TickDownloads();
            if (!ui.IsRepaint) return;
            var style = DrawBase(box, focus, scale, 0f, 0.5f, corner, 0.045f, 0.055f);

            // The pivot is fixed at the middle, so half the height is enough here.
            var cull = MathF.Sqrt(Sq(box.Width / 2 / scale) + Sq(box.Height / 2 / scale)) + 10f;
            if (milanoGoogleTiles is null) DrawMilanoVectorRoadsOverlay(box, focus, scale, 0f, 0.5f, corner, cull);
            if (controls.Length > 0 && ShowsControls(true, isMilano, scale))
                DrawVectorControlOverlays(box, focus, scale, 0f, 0.5f, corner, cull, player);

            // When an alternate is chosen, the primary path takes the secondary look and joins the
            // others underneath.
            if (selected >= 0 && primaryPath is { Length: >= 2 }) DrawAlternateGoogleRoute(box, focus, scale, corner, primaryPath);
            for (var k = 0; k < n; k++)
            {
                if (k != selected && alternates![k].points is { Length: >= 2 } other) DrawAlternateGoogleRoute(box, focus, scale, corner, other);
            }
            // Drawn after the other routes so that it covers them where they share a street. The
            // index is usable because selection already required two points.
            var active = selected >= 0 ? alternates![selected].points : primaryPath;
            if (active is { Length: >= 2 }) DrawActiveGoogleRoute(box, focus, scale, 0f, 0.5f, corner, active, player, false);

            if (player?.participants is { Length: > 0 } actors) DrawParticipantsOverlay(box, focus, scale, 0f, 0.5f, corner, actors);
            if (destination is { } d)
                DrawDestinationPinInternal(ProjectMapPoint(d, box, focus, scale), box, corner, Math.Clamp(scale * 4.5f + 25.5f, 26.5f, 36f));
            if (player is not null)
            {
                var r = Math.Clamp(scale * 2.2f + 10.8f, 11.2f, 15.6f);
                var p = ProjectMapPoint(player.position, box, focus, scale);
                // The 17 is the 20 px corner less 3, the same reduction the minimap makes. The map
                // is north-up, so the heading needs no correction.
                if (InsideRoundedRect(p, InsetRect(box, 0.82f * r), 17f)) DrawPlayer(p, r, player.heading_degrees);
            }
            // The labels are given the pill rectangles found by the layout above, which is another
            // reason for that step to come first.
            if (isMilano && (milanoGoogleTiles is null || IsSatellite(style)))
                DrawMilanoLabels(box, focus, scale, 0f, 0.5f, corner, false, player, destination, primaryBadgeRect, hasPrimary, altBadgeRects, n);

            // Unselected pills first, so the selected one lies on top.
            if (selected >= 0 && hasPrimary && primaryBadgeRect.Width > 4)
                DrawRouteCalloutPill(primaryBadgeRect, primaryAnchor, primaryBadge!, false);
            for (var k = 0; k < n; k++)
            {
                // The caller's rectangle array may be missing or shorter than the list of
                // alternates; those without a slot get no pill, though their routes are drawn.
                if (k == selected || altBadgeRects is null || k >= altBadgeRects.Length) continue;
                // A rectangle left at its default has width zero, so this test also skips pills
                // that were given no place.
                if (altBadgeRects[k].Width > 4 && !string.IsNullOrEmpty(alternates![k].badgeText))
                    DrawRouteCalloutPill(altBadgeRects[k], altAnchorScratch[k], alternates[k].badgeText!, false);
            }
            // At most one pill is highlighted: the primary's when no alternate is selected,
            // otherwise the selected alternate's. With an alternate selected, the primary's pill
            // was already drawn plain above.
            if (hasPrimary && selected < 0 && primaryBadgeRect.Width > 4)
                DrawRouteCalloutPill(primaryBadgeRect, primaryAnchor, primaryBadge!, true);
            else if (selected >= 0 && altBadgeRects is not null && selected < altBadgeRects.Length && altBadgeRects[selected].Width > 4
                     && !string.IsNullOrEmpty(alternates![selected].badgeText))
                DrawRouteCalloutPill(altBadgeRects[selected], altAnchorScratch[selected], alternates[selected].badgeText!, true);
        }
        finally
        {
            gui = null;
        }
    }

    /// <summary>The tiles on a Milan world that has them (returns their style), else the baked map (returns null).</summary>
    string? DrawBase(UiRect box, TownPoint focus, float scale, float heading, float pivot, float corner, float tileVignette, float bakedVignette)
    {
        if (TilesActive)
        {
            // Read once, so that the style returned to the caller is the one the tiles were drawn
            // in; the caller decides about labels by it.
            var style = MilanoGoogleStyle;
            var allow = MilanoGoogleNetworkAllowed;
            milanoGoogleTiles!.DrawOrientedEnuViewport(gui!, box, focus, scale, heading, pivot, corner, milanoUseM8Origin, style, allow, tileVignette);
            return style;
        }
        DrawMapSurface(box, focus, scale, heading, pivot, corner, bakedVignette);
        return null;
    }

    /// <summary>
    /// The null that DrawBase returns for the baked map counts as not satellite.
    /// </summary>
    static bool IsSatellite(string? style) => string.Equals(style, "satellite", StringComparison.OrdinalIgnoreCase);

    static float Sq(float v) => v * v;

    UiColor MeadowColor => FromColor(isMilano ? TownAtlasCartography.MilanoOuterCanvas : TownAtlasCartography.BaseMeadow);

    static UiColor FromColor(Raylib_cs.Color c) => UiColor.FromBytes(c.R, c.G, c.B, c.A);

    static Vector4 ToVector(UiColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>The baked picture over the box: through the rotate program when there is one, else north-up in three quads.</summary>
    public void DrawMapSurface(UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized, float cornerRadiusPx,
        float vignetteStrength)
    {
        // Only has an effect inside a pass and on a repaint. The scale is checked again because
        // this method can be called directly.
        if (gui is not { IsRepaint: true } ui || !(scale > 0.0001f)) return;
        // Kept at 1 m or more, because the texture coordinates below are divided by it.
        var s = MathF.Max(bakeSpan, 1f);
        var m = new Vector2(box.Width / scale, box.Height / scale);
        var meadow = MeadowColor;
        // Both the program and the baked texture must be alive; if either is missing, the simpler
        // drawing below takes over.
        if (rotateMat is { IsAlive: true } mat && texture is { IsAlive: true } tex)
        {
            var (sin, cos) = MathF.SinCos(mapHeadingDegrees * (MathF.PI / 180f));
            // World metres become texture coordinates with the bake's centre at 0.5. A focus 500 m
            // east of the centre of a 4000 m bake gets 0.625.
            mat.SetVector(PropFocusUv, new Vector4((focus.x - center.x) / s + 0.5f, (focus.z - center.z) / s + 0.5f, 0, 0));
            // The share of the bake that the box spans: 400 m of 4000 m is 0.1.
            mat.SetVector(PropSpanUv, new Vector4(m.X / s, m.Y / s, 0, 0));
            mat.SetVector(PropPivotUv, new Vector4(0.5f, pivotYNormalized, 0, 0));
            mat.SetVector(PropCosSin, new Vector4(cos, sin, 0, 0));
            mat.SetVector(PropBoxSizePx, new Vector4(box.Width, box.Height, 0, 0));
            mat.SetFloat(PropCornerRadiusPx, MathF.Max(cornerRadiusPx, 0));
            mat.SetFloat(PropVignetteStrength, vignetteStrength);
            mat.SetVector(PropMeadowColor, ToVector(meadow));
            mat.SetVector(PropSeaColor, ToVector(FromColor(TownAtlasCartography.DeepSea)));
            mat.SetFloat(PropCoastUvX, coastUvX);
            // The world centre, the span and a 1 or 0 flag for the sea travel in one vector, so
            // their order here must match what the program reads.
            mat.SetVector(PropBakeWorld, new Vector4(center.x, center.z, bakeSpan, hasCoastalSea ? 1 : 0));
            ui.DrawTextureWithMaterial(box, UiTexture.From(tex), mat);
            return;
        }

        // Fallback, always north-up: meadow, the sea strip east of the coast, then the picture's window.
        ui.DrawRect(box, meadow with { A = 1 }, cornerRadiusPx);
        var u = m / s;
        // Texture coordinate of the box's lower left corner. The pivot is measured from the top,
        // so 1 - pivot of the height lies south of the focus: a quarter of it for a pivot of 0.75.
        var low = new Vector2((focus.x - center.x - m.X * 0.5f) / s + 0.5f, (focus.z - center.z - m.Y * (1 - pivotYNormalized)) / s + 0.5f);
        // True when the window's eastern edge passes the coast. The width test keeps the division
        // below away from zero.
        if (hasCoastalSea && low.X + u.X > coastUvX && u.X > 0.0001f)
        {
            // Where the coast falls across the box, from 0 at the left to 1 at the right. A window
            // starting at 0.7 and 0.2 wide with the coast at 0.8 gives 0.5. A coast west of the
            // window is clamped to 0 and the sea fills the box.
            var t = Math.Clamp((coastUvX - low.X) / u.X, 0f, 1f);
            if (box.Width * (1 - t) > 1)
            {
                var strip = new UiRect(box.X + box.Width * t, box.Y, box.Width * (1 - t), box.Height);
                // The strip rounds the box's right corners; its left ones only when it is the whole box.
                ui.DrawRect(strip, FromColor(TownAtlasCartography.DeepSea), t <= 0.001f ? cornerRadiusPx : 0f);
                if (t > 0.001f && cornerRadiusPx > 0)
                {
                    // Square left edge, rounded right: cover the rounded strip's left half with a square one.
                    ui.DrawRect(new UiRect(strip.X, strip.Y, MathF.Min(strip.Width, cornerRadiusPx), strip.Height), FromColor(TownAtlasCartography.DeepSea));
                }
            }
        }
        // Without a picture, the meadow and the sea already drawn remain as the map.
        if (texture is not { IsAlive: true } picture) return;
        // Limits the window to just inside the texture's edges, so the part of the view beyond the
        // bake keeps the plain ground colour.
        var cl = Vector2.Clamp(low, new Vector2(0.002f), new Vector2(0.998f));
        var ch = Vector2.Clamp(low + u, new Vector2(0.002f), new Vector2(0.998f));
        // A window wholly off the picture clamps to the same value at both ends and has no size
        // left. The tests on u protect the divisions that follow.
        if (!(ch.X - cl.X > 0.0001f) || !(ch.Y - cl.Y > 0.0001f) || !(u.X > 0.0001f) || !(u.Y > 0.0001f)) return;
        // Carries the clamped window back to pixels, so the picture is cut and not stretched. With
        // a window starting at -0.1, 0.4 wide, in a 400 px box, the left edge lands 102 px in.
        var x0 = box.X + box.Width * (cl.X - low.X) / u.X;
        var x1 = box.X + box.Width * (ch.X - low.X) / u.X;
        // Screen y runs down while the texture's runs north, so the top edge comes from the upper
        // coordinate.
        var y0 = box.Y + box.Height * (1 - (ch.Y - low.Y) / u.Y);
        var y1 = box.Y + box.Height * (1 - (cl.Y - low.Y) / u.Y);
        ui.DrawTextureWithTexCoords(new UiRect(x0, y0, x1 - x0, y1 - y0), UiTexture.From(picture), new UiRect(cl.X, cl.Y, ch.X - cl.X, ch.Y - cl.Y));
    }

    /// <summary>The player: view cone, soft shadow and puck, turned by the angle on screen.</summary>
    void DrawPlayer(Vector2 p, float r, float angleDegrees)
    {
        // Relies on a pass having set the field; both callers do so and reach this only on a
        // repaint.
        var ui = gui!;
        if (viewConeTex is not null) DrawRotatedSprite(ui, viewConeTex, p, 2.15f * r, angleDegrees, UiColor.White);
        // The shadow is not turned with the puck and sits 1.8 px lower, so it falls the same way
        // on screen at every heading. It lies over the cone and under the puck.
        if (softGlowTex is not null) DrawSprite(ui, softGlowTex, p + new Vector2(0, 1.8f), 1.16f * r, PlayerShadow);
        if (playerPuckTex is not null) DrawRotatedSprite(ui, playerPuckTex, p, r, angleDegrees, UiColor.White);
    }

    /// <summary>The sprite stretched over the square about the centre, blended and tinted.</summary>
    public static void DrawSprite(Gui ui, Texture? sprite, Vector2 centre, float radius, UiColor colour)
    {
        // A missing or dead sprite, or a radius that is zero, negative or NaN, draws nothing, so
        // callers can pass texture fields unchecked.
        if (sprite is not { IsAlive: true } || !(radius > 0)) return;
        // The tint belongs to the Gui and would colour whatever is drawn next, so it is put back
        // afterwards.
        var saved = ui.Color;
        ui.Color = colour;
        ui.DrawTextureWithTexCoords(new UiRect(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), UiTexture.From(sprite), new UiRect(0, 0, 1, 1));
        ui.Color = saved;
    }

    /// <summary>The same, turned clockwise on screen by the angle about the centre.</summary>
    public static void DrawRotatedSprite(Gui ui, Texture? sprite, Vector2 centre, float radius, float angleDegrees, UiColor colour)
    {
        // The rotation changes the Gui's matrix; without restoring it, everything drawn later
        // would be turned as well.
        var saved = ui.Matrix;
        ui.RotateAroundPivot(angleDegrees, centre);
        DrawSprite(ui, sprite, centre, radius, colour);
        ui.Matrix = saved;
    }

    /// <summary>Road users inside the rounded inner box: walkers as dots, vehicles as capsules along their heading.</summary>
    public void DrawParticipantsOverlay(UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized, float cornerRadiusPx,
        TownActorState[]? participants)
    {
        if (gui is not { IsRepaint: true } ui || participants is null) return;
        var inner = InsetRect(box, 10);
        if (inner.Width <= 4 || inner.Height <= 4) return;
        var radius = MathF.Max(0, cornerRadiusPx - 3);
        foreach (var actor in participants)
        {
            if (actor is null || actor.dormant) continue;
            var p = ProjectMapPointOriented(actor.position, box, focus, scale, mapHeadingDegrees, pivotYNormalized);
            // Judged by the centre alone: a road user disappears when its centre enters the 10 px
            // margin, and is not cut at the edge.
            if (!InsideRoundedRect(p, inner, radius)) continue;
            var symbol = ClassifyParticipant(actor, scale);
            if (symbol == ParticipantSymbol.WalkerDot)
            {
                // Dots have fixed pixel sizes at every zoom. The white disc under the coloured one
                // leaves a rim of 1.35 px.
                DrawSprite(ui, discTex, p, 4f, UiColor.White);
                DrawSprite(ui, discTex, p, 2.65f, WalkerOrange);
                continue;
            }
            if (symbol == ParticipantSymbol.CarDot)
            {
                DrawSprite(ui, discTex, p, 4.6f, UiColor.White);
                DrawSprite(ui, discTex, p, 3.25f, CarBlue);
                continue;
            }
            var large = symbol != ParticipantSymbol.CarCapsule;
            var centreLine = symbol == ParticipantSymbol.TramCapsule;
            var centreDot = symbol == ParticipantSymbol.FilobusCapsule;
            var colour = symbol switch
            {
                ParticipantSymbol.TramCapsule => TramOrange,
                ParticipantSymbol.FilobusCapsule => FilobusOrange,
                ParticipantSymbol.BusCapsule => BusGreen,
                _ => CarBlue,
            };
            // Lengths in metres that stand in when the actor reports 1 m or less, as one without
            // dimensions would.
            var defaultLength = symbol switch
            {
                ParticipantSymbol.TramCapsule => 12f,
                ParticipantSymbol.CarCapsule => 4.2f,
                _ => 9.5f,
            };
            // Limited to trams and buses; a car with an open door flag gets no halo.
            var halo = large && HasTransitHalo(actor);
            var length = actor.length > 1f ? actor.length : defaultLength;
            var width = actor.width > 0.5f ? actor.width : large ? 2.45f : 1.9f;
            // Half the drawn length in pixels, with limits that keep a vehicle legible when zoomed
            // out and compact when zoomed in. A 9.5 m bus at 2 px/m gets 7.22, and at 1 px/m its
            // 3.61 is raised to 3.8.
            var hl = large ? Math.Clamp(length * 0.38f * scale, 3.8f, 9.2f) : Math.Clamp(length * 0.32f * scale, 2.2f, 5.4f);
            var w = large ? Math.Clamp(width * scale, 4.6f, 7.4f) : Math.Clamp(width * scale, 3.8f, 6.6f);
            var (sin, cos) = MathF.SinCos((actor.heading_degrees - mapHeadingDegrees) * (MathF.PI / 180f));
            // Screen y points down, hence the minus: a relative heading of 0 points up and one of
            // 90 points right.
            var along = new Vector2(sin, -cos) * hl;
            var back = p - along;
            var front = p + along;
            // Strokes go from widest to narrowest, each leaving a rim of the one below: the white
            // stroke shows 1.1 px on each side of the colour. In another order the wide ones would
            // cover the narrow.
            if (halo) StrokeAA(back, front, w + 4.6f, TransitHalo, true);
            StrokeAA(back, front, w + 2.2f, UiColor.White, true);
            StrokeAA(back, front, w, colour with { A = 1 }, true);
            // At least 1.6 px wide, so the line that tells a tram from a bus survives on thin
            // capsules.
            if (centreLine) StrokeAA(back, front, MathF.Max(0.36f * w, 1.6f), TramCentreLine, true);
            if (centreDot) DrawSprite(ui, discTex, p, 1.8f, UiColor.White);
        }
    }

    /// <summary>How a road user shows on the map.</summary>
    public enum ParticipantSymbol { WalkerDot, CarDot, CarCapsule, TramCapsule, BusCapsule, FilobusCapsule }

    /// <summary>Walkers and cyclists are dots; trams and buses always capsules; other vehicles dots below 0.58 px/m.</summary>
    public static ParticipantSymbol ClassifyParticipant(TownActorState actor, float scale)
    {
        if (actor.kind is "pedestrian" or "cyclist") return ParticipantSymbol.WalkerDot;
        // Lower-cased once because the id tests below are case-sensitive and use lower-case text.
        // A missing id becomes empty and matches none of them.
        var lowId = actor.id?.ToLowerInvariant() ?? "";
        // Trams are tested before buses because an id can fit both: one holding both "atm_" and
        // "tram" would otherwise be taken for a bus.
        if (IsAtmTramActor(actor, lowId)) return ParticipantSymbol.TramCapsule;
        // The trolleybus question is asked only of buses. That loses none, since each of its
        // patterns contains "atm_" or "filobus", which the bus test accepts too.
        if (IsAtmBusActor(actor, lowId)) return IsAtmFilobusActor(lowId) ? ParticipantSymbol.FilobusCapsule : ParticipantSymbol.BusCapsule;
        return scale < 0.58f ? ParticipantSymbol.CarDot : ParticipantSymbol.CarCapsule;
    }

    /// <summary>A tram or bus at a stop: doors opening or the boarding phase.</summary>
    public static bool HasTransitHalo(TownActorState actor) =>
        actor.transit_door_open > 0.08f || string.Equals(actor.transit_phase, "boarding", StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether a view shows the traffic controls: the minimap from 1.12 px/m, the full map from 0.34 (Milan) or 0.62 px/m.</summary>
    public static bool ShowsControls(bool fullMap, bool milano, float scale) =>
        fullMap ? scale >= (milano ? 0.34f : 0.62f) : scale >= 1.12f;

    /// <summary>The minimap's pivot as drawn.</summary>
    public static float ClampMinimapPivot(float pivotYNormalized) => Math.Clamp(pivotYNormalized, 0.25f, 0.8f);

    /// <summary>
    /// Expects lowId already in lower case, as ClassifyParticipant passes it. The asset name is
    /// compared without regard to case, and a missing one counts as no match.
    /// </summary>
    public static bool IsAtmTramActor(TownActorState actor, string lowId) =>
        actor.kind == "tram" || lowId.Contains("tram", StringComparison.Ordinal)
        || (actor.asset_id?.Contains("Tram", StringComparison.OrdinalIgnoreCase) ?? false);

    public static bool IsAtmBusActor(TownActorState actor, string lowId) =>
        lowId.Contains("atm_", StringComparison.Ordinal) || lowId.Contains("bus_atm", StringComparison.Ordinal) || lowId.Contains("filobus", StringComparison.Ordinal)
        || (actor.asset_id?.Contains("Bus", StringComparison.OrdinalIgnoreCase) ?? false)
        || (actor.asset_id?.Contains("Minibus", StringComparison.OrdinalIgnoreCase) ?? false);

    /// <summary>
    /// Goes by the id alone, so a bus recognised only by its asset name is drawn as an ordinary
    /// bus.
    /// </summary>
    public static bool IsAtmFilobusActor(string lowId) =>
        lowId.Contains("atm_90", StringComparison.Ordinal) || lowId.Contains("atm_91", StringComparison.Ordinal) || lowId.Contains("atm_92", StringComparison.Ordinal)
        || lowId.Contains("atm_93", StringComparison.Ordinal) || lowId.Contains("filobus", StringComparison.Ordinal);

    /// <summary>The destination pin with its tip on the point, only well inside the rounded box and clipped to it.</summary>
    public void DrawDestinationPinInternal(Vector2 point, UiRect box, float cornerRadiusPx, float sizePx)
    {
        if (gui is not { IsRepaint: true } ui || destPinTex is null) return;
        // Tests the tip, the place being marked, and not the pin's body, which may reach past the
        // edge and is cut by the clip below.
        if (!InsideRoundedRect(point, InsetRect(box, 3), MathF.Max(0, cornerRadiusPx - 2))) return;
        var clip = InsetRect(box, 2);
        // The offset cancels the clip's own origin, so the point can be used inside it in the same
        // coordinates as outside.
        ui.BeginClip(clip, new Vector2(-clip.X, -clip.Y));
        try
        {
            DrawPinSquare(ui, point, sizePx);
        }
        finally
        {
            // Every BeginClip needs its EndClip; in the finally it happens even when drawing
            // throws, and later drawing is not left clipped.
            ui.EndClip();
        }
    }

    /// <summary>The destination pin without clipping; repaint only.</summary>
    public void DrawDestinationPin(Gui ui, Vector2 point, float sizePx)
    {
        if (!ui.IsRepaint || destPinTex is null) return;
        DrawPinSquare(ui, point, sizePx);
    }

    /// <summary>
    /// Places the square so that the tip in the picture, and not its centre, falls on the point.
    /// The tip's height is a fraction from the bottom, so the top edge lies (1 - fraction) * size
    /// above the point. Callers must have checked that the texture exists.
    /// </summary>
    void DrawPinSquare(Gui ui, Vector2 point, float size)
    {
        var saved = ui.Color;
        ui.Color = UiColor.White;
        ui.DrawTextureWithTexCoords(new UiRect(point.X - size / 2, point.Y - (1 - DestPinTipUvFromBottom) * size, size, size),
            UiTexture.From(destPinTex!), new UiRect(0, 0, 1, 1));
        ui.Color = saved;
    }

    /// <summary>A stop pin: plain, or emphasised with a halo when selected or the active navigation stop; repaint only.</summary>
    public void DrawStopPin(Gui ui, Vector2 point, UiColor fill, bool selected, bool activeNav)
    {
        if (!ui.IsRepaint) return;
        // Sprites are made on first need, and only on a thread where the GPU is ready. Until then
        // the discs are null and the pin draws nothing.
        if (discTex is null && Tervalo.Engine.Host.GraphicsInfo.GpuReadyOnThisThread()) EnsureSprites();
        if (!selected && !activeNav)
        {
            DrawSprite(ui, softGlowTex, point + new Vector2(0, 1.3f), 7.6f, new UiColor(0.04f, 0.09f, 0.15f, 0.24f));
            DrawSprite(ui, discTex, point, 6.4f, UiColor.White);
            DrawSprite(ui, discTex, point, 4.7f, fill);
            DrawSprite(ui, discTex, point, 1.65f, UiColor.White with { A = 0.92f });
            return;
        }
        // The blue marks the active stop only while it is not selected; a selected stop keeps its
        // own colour and is set apart by the larger halo.
        if (activeNav && !selected) fill = ActiveStopBlue;
        // The halo goes down first, then shadow, white rim, fill and centre dot, each smaller disc
        // leaving a ring of the one beneath.
        DrawSprite(ui, discTex, point, selected ? 14.5f : 12.5f, fill with { A = 0.24f });
        DrawSprite(ui, softGlowTex, point + new Vector2(0, 1.8f), 11.2f, new UiColor(0.04f, 0.09f, 0.16f, 0.32f));
        DrawSprite(ui, discTex, point, 9.2f, UiColor.White);
        DrawSprite(ui, discTex, point, 7.1f, fill);
        DrawSprite(ui, discTex, point, 2.8f, UiColor.White);
    }

    /// <summary>The compass label's font size for a wide badge of the given height.</summary>
    public static int CompassLabelFontSize(float height) =>
        Math.Clamp((int)MathF.Round(0.42f * height, MidpointRounding.ToEven), 11, 15);

    /// <summary>Whether a badge of this size takes the wide (capsule with label) form rather than the round one.</summary>
    public static bool IsWideCompass(UiRect rect) => rect.Width > 1.42f * rect.Height;

    /// <summary>The wide compass's mode label in the current language (the catalogue holds the Italian and English).</summary>
    public static string CompassLabel(bool headingUpMode) => TownLocale.Tr(headingUpMode ? "车头朝上" : "N 北向上");

    /// <summary>The compass badge: round (dial with cardinal dots) or wide (dial and mode label); the needle keeps north.</summary>
    public void DrawCompassBadge(Gui ui, UiRect rect, float mapHeadingDegrees, bool headingUpMode)
    {
        if (!ui.IsRepaint || rect.Width <= 6 || rect.Height <= 6) return;
        // Without a ready GPU, missing sprites are skipped: the wide badge still shows its capsule
        // and label, while the round one is built from sprites alone.
        if (Tervalo.Engine.Host.GraphicsInfo.GpuReadyOnThisThread()) EnsureSprites();
        if (IsWideCompass(rect))
        {
            var h = rect.Height;
            // A radius of half the height makes the ends semicircles. The shadow lies 1.6 px
            // lower, and the white capsule inset by 1.1 px leaves the coloured one showing as a
            // rim.
            ui.DrawRect(new UiRect(rect.X, rect.Y + 1.6f, rect.Width, h), new UiColor(0.04f, 0.09f, 0.16f, 0.15f), h / 2);
            ui.DrawRect(rect, headingUpMode ? UiColor.FromBytes(174, 203, 250, 255) : GMapAltCalloutRim, h / 2);
            ui.DrawRect(InsetRect(rect, 1.1f), UiColor.White, MathF.Max(h / 2 - 1.1f, 2));
            // Placed from the height, so the dial sits in the capsule's left end. At 30 px high
            // its centre is 15.6 px in and its radius 11.4, which leaves 4.2 px to the left.
            var dial = new Vector2(rect.X + 0.52f * h, rect.Y + h / 2);
            var r = 0.38f * h;
            DrawSprite(ui, discTex, dial, r + 1, UiColor.FromBytes(232, 236, 242));
            DrawSprite(ui, discTex, dial, r, UiColor.White);
            // Turned against the map: with east at the top, a heading of 90, the needle points
            // left, where north then lies.
            DrawRotatedSprite(ui, compassNeedleTex, dial, 0.88f * r, -mapHeadingDegrees, UiColor.White);
            // Must come before the style is used. Size and colour are set again on each draw, as
            // the one style object serves badges of any height and either mode.
            EnsureGuiStyles();
            compassLabelStyle!.FontSize = CompassLabelFontSize(h);
            compassLabelStyle.TextColor = headingUpMode ? GMapPrimaryCalloutText : GMapAltCalloutText;
            var labelX = dial.X + r + 4;
            // Starts 4 px after the dial and ends 4 px before the right edge; the width never
            // falls below 8 px, even in a narrow badge.
            ui.Label(new UiRect(labelX, rect.Y, MathF.Max(rect.X + rect.Width - (dial.X + r + 8), 8), h), CompassLabel(headingUpMode), compassLabelStyle);
            return;
        }
        var c = rect.Center;
        // The smaller side decides, so the dial stays round in a rectangle that is not square.
        var R = MathF.Min(rect.Width, rect.Height) / 2;
        DrawSprite(ui, softGlowTex, c + new Vector2(0, 1.5f), 1.12f * R, new UiColor(0.04f, 0.09f, 0.16f, 0.25f));
        DrawSprite(ui, discTex, c, R, headingUpMode ? UiColor.FromBytes(174, 203, 250) : UiColor.FromBytes(214, 220, 228));
        DrawSprite(ui, discTex, c, MathF.Max(R - 1.2f, 1), headingUpMode ? UiColor.FromBytes(248, 251, 255, 252) : UiColor.White with { A = 0.98f });
        // Four dots a quarter turn apart, moved round with the map. Index 0 is north, marked by a
        // larger dot in its own colour; at a map heading of 90 it lies on the left, in line with
        // the needle.
        for (var i = 0; i < 4; i++)
        {
            var (sin, cos) = MathF.SinCos((i * 90f - mapHeadingDegrees) * (MathF.PI / 180f));
            var at = c + 0.76f * R * new Vector2(sin, -cos);
            if (i == 0) DrawSprite(ui, discTex, at, 1.35f, UiColor.FromBytes(234, 67, 53, 210));
            else DrawSprite(ui, discTex, at, 0.95f, UiColor.FromBytes(180, 186, 194, 180));
        }
        DrawRotatedSprite(ui, compassNeedleTex, c, 0.8f * R, -mapHeadingDegrees, UiColor.White);
    }

    /// <summary>Creates the missing text styles; an existing one without a font gets the current one.</summary>
    public void EnsureGuiStyles()
    {
        // Each style is created once and kept, so a change made by one draw lasts until another
        // sets it again.
        calloutStyle ??= new GuiStyle { FontSize = 13, Bold = true, Alignment = TextAnchor.MiddleLeft, Clip = true, Font = labelFont };
        compassLabelStyle ??= new GuiStyle { FontSize = 13, Bold = true, Alignment = TextAnchor.MiddleCenter, Clip = true, Font = labelFont };
        // The label font may still be missing when the styles are first made. Later calls fill it
        // in, and a font already set is never replaced.
        calloutStyle.Font ??= labelFont;
        compassLabelStyle.Font ??= labelFont;
        EnsureMilanoStyle(ref milanoStreetStyle, labelFont, 11, true, TextAnchor.MiddleCenter);
        EnsureMilanoStyle(ref milanoLandmarkStyle, labelFont, 11, true, TextAnchor.MiddleLeft);
        EnsureMilanoStyle(ref milanoMetroTextStyle, labelFont, 10, true, TextAnchor.MiddleLeft);
        EnsureMilanoStyle(ref milanoBadgeCodeStyle, labelFont, 10, true, TextAnchor.MiddleCenter);
    }
}

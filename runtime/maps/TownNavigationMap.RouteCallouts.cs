using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Maps;

/// <summary>
/// The full map's callout pills: one per route, anchored where that route runs apart from the others, pushed off
/// it, kept inside the map and clear of the corner panels, the car and the destination pin, then pushed apart
/// from each other.
/// </summary>
public sealed partial class TownNavigationMap
{
    public const float PrimaryPillHeight = 28f;
    public const float AlternatePillHeight = 27f;

    static readonly UiColor PillIconIdle = UiColor.FromBytes(95, 99, 104, 255);
    static readonly UiColor PillShadowSelected = new(0.04f, 0.09f, 0.18f, 0.22f);
    static readonly UiColor PillShadowIdle = new(0.04f, 0.09f, 0.18f, 0.16f);

    /// <summary>
    /// Places every pill: the primary's (when <paramref name="hasPrimary"/>) and one for each of the first
    /// <paramref name="altCount"/> alternatives with points and a text. Rectangles of pills not placed are empty;
    /// a map smaller than 100 × 80 px places none.
    /// </summary>
    public void ComputeCalloutLayout(UiRect box, TownPoint focus, float scale, TownPoint[]? primaryPath, string? primaryBadge,
        bool hasPrimary, AlternateRouteView[]? alternates, int altCount, TownFrame? player, TownPoint? destination,
        out UiRect primaryBadgeRect, out Vector2 primaryAnchorScreen, UiRect[]? altBadgeRects, Vector2[]? altAnchorScreens)
    {
        primaryBadgeRect = default;
        primaryAnchorScreen = default;
        var slots = Math.Min(Math.Max(altCount, 0), Math.Min(alternates?.Length ?? 0, altBadgeRects?.Length ?? 0));
        if (altBadgeRects is not null) Array.Clear(altBadgeRects);
        var safe = InsetRect(box, 10f);
        if (safe.Width < 80 || safe.Height < 60) return;
        var topLeft = new UiRect(box.X, box.Y, MathF.Min(0.42f * box.Width, 320f), isMilano ? 92f : 48f);
        var bottomRight = new UiRect(box.X + box.Width - 494f, box.Y + box.Height - 62f, 494f, 62f);
        Vector2? playerPos = player is { } frame ? ProjectMapPoint(frame.position, box, focus, scale) : null;
        Vector2? destPos = destination is { } d ? ProjectMapPoint(d, box, focus, scale) : null;

        if (hasPrimary && primaryPath is { Length: >= 2 })
        {
            var reference = alternates is { Length: > 0 } && altCount > 0 && alternates[0].points is { Length: >= 2 } first ? first : null;
            var anchor = ProjectMapPoint(FindDistinctMidpoint(primaryPath, reference, 0.46f), box, focus, scale);
            primaryAnchorScreen = anchor;
            var normal = ComputeCalloutOutwardNormal(anchor, reference, box, focus, scale, new Vector2(0, -1));
            primaryBadgeRect = PlacePillRect(anchor + 18f * normal, EstimatePillWidth(primaryBadge), PrimaryPillHeight, safe, topLeft,
                bottomRight, playerPos, destPos);
        }
        for (var i = 0; i < slots; i++)
        {
            var alt = alternates![i];
            if (alt.points is not { Length: >= 2 } points || string.IsNullOrEmpty(alt.badgeText)) continue;
            var anchor = ProjectMapPoint(FindDistinctMidpoint(points, primaryPath, i == 0 ? 0.52f : 0.42f), box, focus, scale);
            if (altAnchorScreens is not null && i < altAnchorScreens.Length) altAnchorScreens[i] = anchor;
            var fallback = i % 2 == 0 ? new Vector2(0, 1) : new Vector2(1, 0);
            var normal = ComputeCalloutOutwardNormal(anchor, primaryPath, box, focus, scale, fallback);
            altBadgeRects![i] = PlacePillRect(anchor + 20f * normal, EstimatePillWidth(alt.badgeText), AlternatePillHeight, safe, topLeft,
                bottomRight, playerPos, destPos);
        }
        for (var pass = 0; pass < 4; pass++)
        {
            for (var i = 0; i < slots; i++)
            {
                if (altBadgeRects![i].Width <= 1) continue;
                if (hasPrimary && primaryBadgeRect.Width > 1) SeparateRects(ref primaryBadgeRect, ref altBadgeRects[i], safe, 4f);
                for (var j = i + 1; j < slots; j++)
                {
                    if (altBadgeRects[j].Width > 1) SeparateRects(ref altBadgeRects[i], ref altBadgeRects[j], safe, 4f);
                }
            }
        }
    }

    /// <summary>
    /// Where a route's pill is anchored: the middle of its longest run more than 9 m from the reference route
    /// when that run spans over 12 m, else its sample farthest from the reference, else
    /// <paramref name="fallbackFraction"/> of its length.
    /// </summary>
    public static TownPoint FindDistinctMidpoint(TownPoint[] route, TownPoint[]? referenceRoute, float fallbackFraction)
    {
        var length = TownMath.Length(route);
        if (length < 0.5f) return route[0];
        var chosen = fallbackFraction * length;
        if (referenceRoute is { Length: >= 2 })
        {
            var step = MathF.Max(length / 36f, 6f);
            var farthest = -1f;
            float runStart = -1f, runEnd = -1f, bestStart = 0f, bestSpan = -1f;
            for (var k = 0; ; k++)
            {
                var at = k * step;
                if (at > length + 0.0001f) break;
                at = MathF.Min(at, length);
                TownMath.Project(referenceRoute, TownMath.AlongPoint(route, at), out var lateral, out _);
                if (lateral > farthest)
                {
                    farthest = lateral;
                    chosen = at;
                }
                if (lateral > 9f)
                {
                    if (runStart < 0f) runStart = at;
                    runEnd = at;
                }
                else if (runStart >= 0f)
                {
                    TakeRun(runStart, runEnd, ref bestStart, ref bestSpan);
                    runStart = -1f;
                }
            }
            if (runStart >= 0f) TakeRun(runStart, runEnd, ref bestStart, ref bestSpan);
            if (bestSpan > 12f) chosen = bestStart + bestSpan * 0.5f;
        }
        return TownMath.AlongPoint(route, chosen);

        static void TakeRun(float start, float end, ref float bestStart, ref float bestSpan)
        {
            // The first of equally long runs wins.
            if (end - start > bestSpan)
            {
                bestSpan = end - start;
                bestStart = start;
            }
        }
    }

    /// <summary>The unit direction from the other route's halfway point to the anchor, or the fallback when there is
    /// no other route or the anchor lies within 2 px of it.</summary>
    public Vector2 ComputeCalloutOutwardNormal(Vector2 anchorScreen, TownPoint[]? otherPath, UiRect box, TownPoint focus, float scale, Vector2 fallback)
    {
        if (otherPath is not { Length: >= 2 }) return fallback;
        var middle = ProjectMapPoint(TownMath.AlongPoint(otherPath, TownMath.Length(otherPath) * 0.5f), box, focus, scale);
        var v = anchorScreen - middle;
        return v.LengthSquared() > 4f ? Vector2.Normalize(v) : fallback;
    }

    /// <summary>The width of a pill for a text: the measured text plus room for the icon and ends, 78 … 248 px; without
    /// a font an estimate by characters.</summary>
    public float EstimatePillWidth(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        if (gui is { } ui && CalloutStyle(ui) is { } style)
        {
            style.FontSize = 13;
            measureContent.Text = text;
            var measured = ui.CalcSize(measureContent, style).X;
            if (measured > 4f) return Math.Clamp(measured + 34f, 78f, 248f);
        }
        return EstimatePillWidthByCharacters(text);
    }

    public static float EstimatePillWidthByCharacters(string text)
    {
        var width = 32f;
        foreach (var c in text) width += c <= 255 ? 7.3f : 13.6f;
        return Math.Clamp(width, 78f, 248f);
    }

    /// <summary>
    /// One pill of size w × h centred on <paramref name="centre"/> as far as the safe area allows, then moved
    /// vertically out of the corner panels and off the destination pin and the car: above them in the lower half of
    /// the map, below them in the upper half.
    /// </summary>
    public static UiRect PlacePillRect(Vector2 centre, float w, float h, UiRect safeArea, UiRect topLeftBlock, UiRect bottomRightBlock,
        Vector2? playerPos, Vector2? destPos)
    {
        var x = Math.Clamp(centre.X - w / 2, safeArea.X, MathF.Max(safeArea.X, safeArea.X + safeArea.Width - w));
        var y = Math.Clamp(centre.Y - h / 2, safeArea.Y, MathF.Max(safeArea.Y, safeArea.Y + safeArea.Height - h));
        var maxY = safeArea.Y + safeArea.Height - h;
        if (Overlaps(new UiRect(x, y, w, h), topLeftBlock)) y = MathF.Min(maxY, topLeftBlock.Y + topLeftBlock.Height + 6f);
        if (Overlaps(new UiRect(x, y, w, h), bottomRightBlock)) y = MathF.Max(safeArea.Y, bottomRightBlock.Y - h - 6f);
        var lowerHalf = safeArea.Y + safeArea.Height / 2;
        if (destPos is { } dest && Overlaps(new UiRect(x, y, w, h), new UiRect(dest.X - 18f, dest.Y - 34f, 36f, 38f)))
        {
            y = dest.Y > lowerHalf ? MathF.Max(safeArea.Y, dest.Y - 34f - h - 6f) : MathF.Min(maxY, dest.Y + 4f + 6f);
        }
        if (playerPos is { } car && Overlaps(new UiRect(x, y, w, h), new UiRect(car.X - 18f, car.Y - 18f, 36f, 36f)))
        {
            y = car.Y > lowerHalf ? MathF.Max(safeArea.Y, car.Y - 18f - h - 6f) : MathF.Min(maxY, car.Y + 18f + 6f);
        }
        return new UiRect(x, y, w, h);
    }

    /// <summary>Strict overlap: the open intervals meet on both axes.</summary>
    static bool Overlaps(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>Two pills closer than <paramref name="gap"/> pushed apart vertically, each by 0.55 of the overlap, then
    /// kept inside <paramref name="bounds"/>.</summary>
    public static void SeparateRects(ref UiRect a, ref UiRect b, UiRect bounds, float gap)
    {
        var grown = new UiRect(a.X - gap, a.Y - gap, a.Width + 2 * gap, a.Height + 2 * gap);
        if (!Overlaps(grown, b)) return;
        var dy = (b.Y + b.Height / 2) - (a.Y + a.Height / 2);
        var push = 0.55f * (a.Height / 2 + b.Height / 2 + gap - MathF.Abs(dy));
        if (push <= 0f) return;
        if (dy >= 0f)
        {
            a = a with { Y = a.Y - push };
            b = b with { Y = b.Y + push };
        }
        else
        {
            a = a with { Y = a.Y + push };
            b = b with { Y = b.Y - push };
        }
        a = a with { Y = ClampTop(a, bounds) };
        b = b with { Y = ClampTop(b, bounds) };

        static float ClampTop(UiRect r, UiRect bounds) =>
            MathF.Min(MathF.Max(r.Y, bounds.Y), MathF.Max(bounds.Y, bounds.Y + bounds.Height - r.Height));
    }

    /// <summary>
    /// One pill: a leader to its route when the anchor lies 2 to 44 px away, a shadowed capsule with a rim, the bolt
    /// (selected) or clock glyph, and the text at the largest of 13 … 10 px that fits, clipped beyond that.
    /// </summary>
    public void DrawRouteCalloutPill(UiRect rect, Vector2 routeAnchor, string? text, bool isPrimarySelected)
    {
        if (gui is not { } ui || rect.Width <= 0 || rect.Height <= 0) return;
        var rim = isPrimarySelected ? GMapPrimaryCalloutRim : GMapAltCalloutRim;
        var fill = isPrimarySelected ? GMapPrimaryCalloutFill : GMapAltCalloutFill;
        var ink = isPrimarySelected ? GMapPrimaryCalloutText : GMapAltCalloutText;
        var end = new Vector2(Math.Clamp(routeAnchor.X, rect.X + 10f, rect.X + rect.Width - 10f),
            Math.Clamp(routeAnchor.Y, rect.Y + 4f, rect.Y + rect.Height - 4f));
        var leader = Vector2.Distance(end, routeAnchor);
        if (leader > 2f && leader < 44f)
        {
            StrokeAA(end, routeAnchor, 3.2f, rim, true);
            StrokeAA(end, routeAnchor, 1.8f, fill, true);
            DrawSpriteDisc(ui, discTex, routeAnchor, 3.1f, rim);
            DrawSpriteDisc(ui, discTex, routeAnchor, 1.8f, UiColor.White);
        }
        var radius = rect.Height / 2;
        ui.DrawRect(new UiRect(rect.X, rect.Y + 2.2f, rect.Width, rect.Height), isPrimarySelected ? PillShadowSelected : PillShadowIdle, radius);
        ui.DrawRect(rect, rim, radius);
        var inset = isPrimarySelected ? 1.45f : 1.1f;
        ui.DrawRect(InsetRect(rect, inset), fill, MathF.Max(radius - inset, 2f));
        DrawSpriteDisc(ui, isPrimarySelected ? boltIconTex : clockIconTex, new Vector2(rect.X + 14f, rect.Y + radius), 6.8f,
            isPrimarySelected ? GMapPrimaryCalloutRim : PillIconIdle);
        if (string.IsNullOrEmpty(text) || CalloutStyle(ui) is not { } style) return;
        var available = MathF.Max(rect.Width - 32f, 12f);
        style.FontSize = PillFontSize(ui, style, measureContent, text, available);
        style.TextColor = ink;
        ui.Label(new UiRect(rect.X + 24f, rect.Y, available, rect.Height), text, style);
    }

    /// <summary>The pills' text style, made on first use, in the label font or else the UI's.</summary>
    GuiStyle? CalloutStyle(Gui ui)
    {
        EnsureGuiStyles();
        return calloutStyle;
    }

    /// <summary>The first of 13, 12, 11 and 10 px at which the text fits the width (with a pixel to spare), else 10.</summary>
    static int PillFontSize(Gui ui, GuiStyle style, GuiContent content, string text, float available)
    {
        content.Text = text;
        for (var size = 13; size > 10; size--)
        {
            style.FontSize = size;
            if (ui.CalcSize(content, style).X <= available + 1f) return size;
        }
        return 10;
    }

    static void DrawSpriteDisc(Gui ui, Engine.Textures.Texture? sprite, Vector2 centre, float radius, UiColor colour)
    {
        if (sprite is null) return;
        var saved = ui.Color;
        ui.Color = colour;
        ui.DrawTextureWithTexCoords(new UiRect(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), UiTexture.From(sprite), FullSpriteUv);
        ui.Color = saved;
    }
}

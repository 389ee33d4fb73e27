using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Text;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Maps;

// Milan labels placed greedily each frame: the map's own chrome, the player, the destination and the route pills
// are reserved first, then the shield, landmark pins, metro badges and street names in that priority; a label that
// would overlap one already placed, or stick out of the rounded box, is not drawn this frame.
public sealed partial class TownNavigationMap
{
    static readonly UiColor LabelHalo = new(1f, 1f, 1f, 0.92f);
    static readonly UiColor ShieldGreen = new(0.09f, 0.5f, 0.22f, 1f);
    static readonly UiColor StationInk = new(0.24f, 0.26f, 0.28f, 1f);
    static readonly UiColor MajorStreetInk = new(0.23f, 0.25f, 0.27f, 1f);
    static readonly UiColor MinorStreetInk = new(0.37f, 0.40f, 0.43f, 1f);
    static readonly UiColor DarkBadgeInk = new(0.11f, 0.12f, 0.14f, 1f);

    readonly List<float> placedStreetLabelAngles = new(64);
    int reservedLabelRectCount;

    // The padded size of every street name, measured for one UI and font at once: the names are laid out before any
    // of them scrolls into view, so the pass allocates nothing then, and a frame looks up sizes instead of measuring.
    Vector2[] streetLabelSizes = [];
    Gui? streetLabelSizesGui;
    UiFont? streetLabelSizesFont;
    float streetLabelSizesFontSize;

    /// <summary>How many of <see cref="PlacedLabelRects"/> are reservations rather than drawn labels.</summary>
    public int ReservedLabelRectCount => reservedLabelRectCount;

    /// <summary>The screen angles (degrees, clockwise) of the street names the last label pass drew.</summary>
    public IReadOnlyList<float> PlacedStreetLabelAngles => placedStreetLabelAngles;

    /// <summary>Label density: 1 on worlds up to 1.9 km across, down to 0.22 on the whole city.</summary>
    public static float MilanoLabelDensity(float span) => Math.Clamp(1900f / MathF.Max(span, 1900f), 0.22f, 1f);

    /// <summary>The zoom (px per metre) from which the full map names streets of this tier.</summary>
    public static float StreetLabelMinScale(float span, byte tier)
    {
        var f = MilanoLabelDensity(span);
        return tier == 0 ? 0.22f * f : MathF.Max(0.32f, 0.58f * f);
    }

    /// <summary>The full map's zoom (px per metre) for a landmark pin of this priority; shields share priority 0's.</summary>
    public static float LandmarkMinScale(float span, byte priority)
    {
        var f = MilanoLabelDensity(span);
        return priority == 0 ? 0.2f * f : MathF.Max(0.16f, 0.34f * f);
    }

    /// <summary>The full map's zoom for a metro badge of this priority.</summary>
    public static float BadgeMinScale(float span, byte priority)
    {
        var f = MilanoLabelDensity(span);
        return priority == 0 ? 0.22f * f : MathF.Max(0.2f, 0.42f * f);
    }

    /// <summary>The full map's zoom from which a badge carries its station's name.</summary>
    public static float StationNameMinScale(float span) => MathF.Max(0.18f, 0.36f * MilanoLabelDensity(span));

    /// <summary>A screen direction folded into [−90°, 90°], so that text never reads upside down.</summary>
    public static float FoldLabelAngle(float degrees)
    {
        while (degrees > 90f) degrees -= 180f;
        while (degrees < -90f) degrees += 180f;
        return degrees;
    }

    /// <summary>The label pass in the UI of the current draw pass.</summary>
    public void DrawMilanoLabels(UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized,
        float cornerRadiusPx, bool isLiveMinimap, TownFrame? player, TownPoint? destination, UiRect primaryCalloutRect,
        bool hasPrimaryCallout, UiRect[]? altCalloutRects, int altCount)
    {
        if (gui is { } ui)
        {
            DrawMilanoLabels(ui, box, focus, scale, mapHeadingDegrees, pivotYNormalized, cornerRadiusPx, isLiveMinimap, player, destination,
                primaryCalloutRect, hasPrimaryCallout, altCalloutRects, altCount);
        }
    }

    public void DrawMilanoLabels(Gui gui, UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized,
        float cornerRadiusPx, bool isLiveMinimap, TownFrame? player, TownPoint? destination, UiRect primaryCalloutRect,
        bool hasPrimaryCallout, UiRect[]? altCalloutRects, int altCount)
    {
        EnsureGuiStyles();
        placedLabelRects.Clear();
        placedStreetLabelAngles.Clear();
        ReserveChrome(box, focus, scale, mapHeadingDegrees, pivotYNormalized, isLiveMinimap, player, destination, primaryCalloutRect,
            hasPrimaryCallout, altCalloutRects, altCount);
        reservedLabelRectCount = placedLabelRects.Count;

        var safe = InsetRect(box, isLiveMinimap ? 10f : 14f);
        var cornerR = MathF.Max(0, cornerRadiusPx - 4f);
        var any = isLiveMinimap;

        if (any || scale >= LandmarkMinScale(span, 0))
        {
            milanoBadgeCodeStyle!.FontSize = 10;
            foreach (var shield in milanoRoadShields)
            {
                var p = ProjectMapPointOriented(shield.pos, box, focus, scale, mapHeadingDegrees, pivotYNormalized);
                var candidate = new UiRect(p.X - 14, p.Y - 9, 28, 18);
                if (!TryReserveLabelRect(candidate, safe, cornerR)) continue;
                gui.DrawRect(candidate, UiColor.White, 4);
                gui.DrawRect(new UiRect(p.X - 12.8f, p.Y - 7.8f, 25.6f, 15.6f), ShieldGreen, 3);
                milanoBadgeCodeStyle.TextColor = UiColor.White;
                gui.Label(candidate, shield.code, milanoBadgeCodeStyle);
            }
        }

        foreach (var pin in milanoLandmarks)
        {
            if (!any && scale < LandmarkMinScale(span, pin.priority)) continue;
            var p = ProjectMapPointOriented(pin.pos, box, focus, scale, mapHeadingDegrees, pivotYNormalized);
            var size = MeasureSafeTextSize(gui, milanoLandmarkStyle!, measureContent, pin.text, 4, 2);
            var text = new UiRect(p.X + 7.5f, p.Y - size.Y / 2, size.X, size.Y);
            var top = MathF.Min(p.Y - 4.6f, text.Y);
            var candidate = new UiRect(p.X - 4.6f, top, text.XMax + 1 - (p.X - 4.6f), MathF.Max(p.Y + 4.6f, text.YMax) - top);
            if (!TryReserveLabelRect(candidate, safe, cornerR)) continue;
            MilanoDisc(gui, p, 4.6f, UiColor.White);
            MilanoDisc(gui, p, 3.3f, ToUi(pin.dotCol));
            DrawHaloText(gui, text, pin.text, milanoLandmarkStyle!, ToUi(pin.textCol), LabelHalo);
        }

        var stationScale = StationNameMinScale(span);
        milanoBadgeCodeStyle!.FontSize = 9;
        foreach (var badge in milanoMetroBadges)
        {
            if (!any && scale < BadgeMinScale(span, badge.priority)) continue;
            var p = ProjectMapPointOriented(badge.pos, box, focus, scale, mapHeadingDegrees, pivotYNormalized);
            var code = MeasureSafeTextSize(gui, milanoBadgeCodeStyle, measureContent, badge.line, 0, 0);
            var bw = Math.Clamp(code.X + 8, 22f, 26f);
            var pill = new UiRect(p.X - bw / 2, p.Y - 7.5f, bw, 15);
            var candidate = pill;
            UiRect name = default;
            var withName = any || scale >= stationScale;
            if (withName)
            {
                var size = MeasureSafeTextSize(gui, milanoMetroTextStyle!, measureContent, badge.station, 4, 2);
                name = new UiRect(p.X + bw / 2 + 4.5f, p.Y - size.Y / 2, size.X, size.Y);
                var top = MathF.Min(pill.Y, name.Y);
                candidate = new UiRect(pill.X, top, name.XMax + 1 - pill.X, MathF.Max(pill.YMax, name.YMax) - top);
            }
            if (!TryReserveLabelRect(candidate, safe, cornerR)) continue;
            gui.DrawRect(pill, UiColor.White, 7.5f);
            var inner = InsetRect(pill, 1.2f);
            gui.DrawRect(inner, ToUi(badge.badgeCol), inner.Height / 2);
            milanoBadgeCodeStyle.TextColor = badge.darkInk ? DarkBadgeInk : UiColor.White;
            gui.Label(pill, badge.line, milanoBadgeCodeStyle);
            if (withName) DrawHaloText(gui, name, badge.station, milanoMetroTextStyle!, StationInk, LabelHalo);
        }
        milanoBadgeCodeStyle.FontSize = 10;

        DrawStreetLabels(gui, box, focus, scale, mapHeadingDegrees, pivotYNormalized, isLiveMinimap, safe, cornerR);
    }

    void DrawStreetLabels(Gui gui, UiRect box, TownPoint focus, float scale, float heading, float pivot, bool isLiveMinimap, UiRect safe,
        float cornerR)
    {
        visibleRoadLabelScratch.Clear();
        if (milanoRoadLabelGrid is not null)
        {
            var reach = MathF.Max(box.Width, box.Height) * 0.78f / MathF.Max(scale, 0.01f) + 140f;
            QueryPointSpatialGrid(milanoRoadLabelGrid, RoadLabelGridCellSize, focus.x - reach, focus.x + reach, focus.z - reach,
                focus.z + reach, visibleRoadLabelScratch);
            // Ascending indices are the labels' tier-then-name priority.
            visibleRoadLabelScratch.Sort();
        }
        else
        {
            for (var i = 0; i < milanoRoadLabels.Length; i++) visibleRoadLabelScratch.Add(i);
        }
        var major = StreetLabelMinScale(span, 0);
        var minor = StreetLabelMinScale(span, 1);
        var style = milanoStreetStyle!;
        var sizes = StreetLabelSizes(gui, style);
        if (!ReferenceEquals(warmedGui, gui)) WarmLabelText(gui, sizes);
        foreach (var i in visibleRoadLabelScratch)
        {
            var label = milanoRoadLabels[i];
            var shown = isLiveMinimap ? label.tier == 0 || scale >= 0.85f : scale >= (label.tier == 0 ? major : minor);
            if (!shown) continue;
            var p = ProjectMapPointOriented(label.pos, box, focus, scale, heading, pivot);
            if (!InsideRoundedRect(p, safe, cornerR)) continue;
            var q = ProjectMapPointOriented(label.ahead, box, focus, scale, heading, pivot);
            var angle = FoldLabelAngle(MathF.Atan2(q.Y - p.Y, q.X - p.X) * (180f / MathF.PI));
            var size = sizes[i];
            var (sin, cos) = MathF.SinCos(angle * (MathF.PI / 180f));
            var w = MathF.Abs(cos) * size.X + MathF.Abs(sin) * size.Y;
            var h = MathF.Abs(sin) * size.X + MathF.Abs(cos) * size.Y;
            if (!TryReserveLabelRect(new UiRect(p.X - w / 2, p.Y - h / 2, w, h), safe, cornerR)) continue;
            var saved = gui.Matrix;
            gui.RotateAroundPivot(angle, p);
            DrawHaloText(gui, new UiRect(p.X - size.X / 2, p.Y - size.Y / 2, size.X, size.Y), label.text, style,
                label.tier == 0 ? MajorStreetInk : MinorStreetInk, LabelHalo);
            gui.Matrix = saved;
            placedStreetLabelAngles.Add(angle);
        }
    }

    Vector2[] StreetLabelSizes(Gui gui, GuiStyle style)
    {
        var font = style.Font ?? gui.Font;
        if (ReferenceEquals(streetLabelSizesGui, gui) && ReferenceEquals(streetLabelSizesFont, font) && streetLabelSizesFontSize == style.FontSize
            && streetLabelSizes.Length == milanoRoadLabels.Length) return streetLabelSizes;
        if (streetLabelSizes.Length != milanoRoadLabels.Length) streetLabelSizes = new Vector2[milanoRoadLabels.Length];
        for (var i = 0; i < milanoRoadLabels.Length; i++) streetLabelSizes[i] = MeasureSafeTextSize(gui, style, measureContent, milanoRoadLabels[i].text, 6, 3);
        streetLabelSizesGui = gui;
        streetLabelSizesFont = font;
        streetLabelSizesFontSize = style.FontSize;
        return streetLabelSizes;
    }

    Gui? warmedGui;

    /// <summary>
    /// Every street name at its own size and every character the other labels can show, made ready once: the UI and
    /// its renderer make a text's layout and glyphs the first time it is drawn, and a name scrolling into view must
    /// not make them mid-drive.
    /// </summary>
    void WarmLabelText(Gui gui, Vector2[] sizes)
    {
        warmedGui = gui;
        for (var i = 0; i < milanoRoadLabels.Length; i++)
            gui.PrepareLabel(new UiRect(0, 0, sizes[i].X, sizes[i].Y), milanoRoadLabels[i].text, milanoStreetStyle!);
        var chars = new SortedSet<char>();
        foreach (var l in milanoRoadLabels) chars.UnionWith(l.text ?? "");
        foreach (var l in milanoLandmarks) chars.UnionWith(l.text ?? "");
        foreach (var b in milanoMetroBadges) chars.UnionWith((b.station ?? "") + b.line);
        foreach (var s in milanoRoadShields) chars.UnionWith(s.code ?? "");
        if (chars.Count == 0) return;
        var all = string.Concat(chars);
        var far = new UiRect(0, 0, 10f, 10f);
        var badgeSize = milanoBadgeCodeStyle!.FontSize;
        foreach (var (style, size) in (ReadOnlySpan<(GuiStyle, int)>)[(milanoStreetStyle!, -1), (milanoLandmarkStyle!, -1), (milanoMetroTextStyle!, -1),
            (milanoBadgeCodeStyle, 9), (milanoBadgeCodeStyle, 10)])
        {
            if (size > 0) style.FontSize = size;
            gui.PrepareLabel(far, all, style);
        }
        milanoBadgeCodeStyle.FontSize = badgeSize;
    }

    /// <summary>What labels must keep clear of: the pills, the player, the destination pin and the map's corner controls.</summary>
    void ReserveChrome(UiRect box, TownPoint focus, float scale, float heading, float pivot, bool isLiveMinimap, TownFrame? player,
        TownPoint? destination, UiRect primaryCalloutRect, bool hasPrimaryCallout, UiRect[]? altCalloutRects, int altCount)
    {
        if (hasPrimaryCallout && primaryCalloutRect.Width > 4) placedLabelRects.Add(ExpandRect(primaryCalloutRect, 4));
        if (altCalloutRects is not null)
        {
            for (var i = 0; i < Math.Min(altCount, altCalloutRects.Length); i++)
                if (altCalloutRects[i].Width > 4) placedLabelRects.Add(ExpandRect(altCalloutRects[i], 4));
        }
        if (player is not null)
        {
            var p = ProjectMapPointOriented(player.position, box, focus, scale, heading, pivot);
            var half = isLiveMinimap ? 26f : 22f;
            placedLabelRects.Add(new UiRect(p.X - half, p.Y - half, 2 * half, 2 * half));
        }
        if (destination is { } dest)
        {
            var d = ProjectMapPointOriented(dest, box, focus, scale, heading, pivot);
            placedLabelRects.Add(new UiRect(d.X - 18, d.Y - 36, 36, 42));
            if (!isLiveMinimap)
            {
                placedLabelRects.Add(new UiRect(d.X - 115, d.Y - 54, 230, 52));
                placedLabelRects.Add(new UiRect(d.X - 121, d.Y - 64, 242, 30));
            }
        }
        if (isLiveMinimap)
        {
            placedLabelRects.Add(new UiRect(box.X, box.Y, MathF.Min(0.24f * box.Width, 46), MathF.Min(0.32f * box.Height, 46)));
            placedLabelRects.Add(new UiRect(box.XMax - 42, box.Y, 42, MathF.Min(0.48f * box.Height, 68)));
            placedLabelRects.Add(new UiRect(box.XMax - 56, box.Y + 60, 56, MathF.Min(0.2f * box.Height, 28)));
            if (box.Height >= 120) placedLabelRects.Add(new UiRect(box.X, box.YMax - 16, box.Width, 16));
        }
        else
        {
            placedLabelRects.Add(new UiRect(box.X, box.Y, MathF.Min(0.42f * box.Width, 315), 48));
            var k = MathF.Min(0.62f * box.Width, 494);
            placedLabelRects.Add(new UiRect(box.XMax - k, box.YMax - 62, k, 62));
        }
    }

    /// <summary>
    /// Accepts a label rectangle that lies inside the rounded safe box and, grown by 3 px, overlaps no rectangle placed
    /// so far (touching edges do not collide); the grown rectangle is then placed.
    /// </summary>
    public bool TryReserveLabelRect(UiRect candidate, UiRect safeLabelBox, float cornerR)
    {
        var safe = safeLabelBox;
        if (candidate.Width <= 0 || candidate.Height <= 0 || safe.Width <= 0 || safe.Height <= 0) return false;
        if (candidate.XMax > safe.XMax || candidate.YMax > safe.YMax) return false;
        Span<Vector2> corners =
        [
            new(candidate.X, candidate.Y), new(candidate.XMax - 0.01f, candidate.Y),
            new(candidate.X, candidate.YMax - 0.01f), new(candidate.XMax - 0.01f, candidate.YMax - 0.01f),
        ];
        foreach (var c in corners)
            if (!safe.Contains(c) || !InsideRoundedRect(c, safe, cornerR)) return false;
        var grown = ExpandRect(candidate, 3);
        foreach (var placed in placedLabelRects)
        {
            if (grown.X < placed.XMax && placed.X < grown.XMax && grown.Y < placed.YMax && placed.Y < grown.YMax) return false;
        }
        placedLabelRects.Add(grown);
        return true;
    }

    /// <summary>Clears the label pass's reservations, for a caller that places labels of its own.</summary>
    public void ClearPlacedLabelRects() => placedLabelRects.Clear();

    public static UiRect ExpandRect(UiRect r, float pad) => new(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);

    /// <summary>
    /// The measured size of a text plus padding, never less than what its characters and font size need: a font
    /// that measures too small must not let labels crowd each other. The text is measured through the given
    /// content, refilled on each call.
    /// </summary>
    public static Vector2 MeasureSafeTextSize(Gui gui, GuiStyle style, GuiContent content, string? text, float padW, float padH)
    {
        content.Text = text ?? "";
        text = content.Text;
        var c = gui.CalcSize(content, style);
        var fs = style.FontSize;
        return new Vector2(MathF.Max(c.X, text.Length * MathF.Max(4.2f, fs * 0.48f)) + padW, MathF.Max(c.Y, MathF.Max(12f, fs * 1.25f)) + padH);
    }

    /// <summary>The text over a one-pixel halo: four shifted copies in the halo colour, then the text itself.</summary>
    public static void DrawHaloText(Gui gui, UiRect rect, string? text, GuiStyle style, UiColor fg, UiColor halo)
    {
        style.TextColor = halo;
        gui.Label(new UiRect(rect.X - 1, rect.Y, rect.Width, rect.Height), text, style);
        gui.Label(new UiRect(rect.X + 1, rect.Y, rect.Width, rect.Height), text, style);
        gui.Label(new UiRect(rect.X, rect.Y - 1, rect.Width, rect.Height), text, style);
        gui.Label(new UiRect(rect.X, rect.Y + 1, rect.Width, rect.Height), text, style);
        style.TextColor = fg;
        gui.Label(rect, text, style);
    }

    /// <summary>A Milan label style: bold, unwrapped, overflowing rather than clipped; an existing one gains a missing font.</summary>
    public static void EnsureMilanoStyle(ref GuiStyle? slot, UiFont? font, int size, bool bold, TextAnchor anchor)
    {
        if (slot is not null)
        {
            if (slot.Font is null && font is not null) slot.Font = font;
            slot.Clip = false;
            return;
        }
        slot = new GuiStyle { Font = font, FontSize = size, Bold = bold, Alignment = anchor, WordWrap = false, Clip = false };
    }

    static UiColor ToUi(Vector4 c) => new(c.X, c.Y, c.Z, c.W);
}

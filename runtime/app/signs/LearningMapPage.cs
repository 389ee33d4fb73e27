using System.Globalization;
using System.Numerics;
using Tervalo.Core.Signs;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Signs.TownSignTexts;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Signs;

/// <summary>
/// The learning map (page Map): the island's roads from above in the map box with the sign stands as pins
/// (merged into numbered bubbles where they crowd), ten teaching zones and six districts to frame, and on the
/// right the lessons of the zone, the stands of the district or the inspector of the selected stand.
/// </summary>
public sealed partial class LearningMapPage : ITownPage
{
    static readonly UiRect Box = TownTables.LearningMapBoxRect;
    static readonly UiColor Ground = UiColor.FromBytes(226, 234, 222);
    static readonly UiColor RoadFill = UiColor.FromBytes(255, 255, 255);
    static readonly UiColor RoadEdge = UiColor.FromBytes(190, 200, 192);

    TownGame game = null!;
    Vector2? dragFrom;
    bool sliding;
    double holdStart;

    TownSignState S => game.signState;
    TownSignKit Signs => game.SignKit;
    TownSignMap Map => game.SignMap;
    TownWidgets Kit => game.Widgets;

    public void Draw(TownGame g)
    {
        game = g;
        g.ExperienceHeader("学习地图", "点选区域查看课程与 3D 路牌分布，支持双指自由缩放平移全岛道路。", TownGame.Page.Welcome);
        if (g.page != TownGame.Page.Map) return;
        if (Kit.ReviewButton(new UiRect(1041, 28, 197, 54), "自由练车", false))
        {
            g.OpenExperienceFree();
            return;
        }
        S.library?.EnsureSignPlacementsIndexed(g.atlas, g.town);
        S.mapZone = TownTables.ValidLearningMapZone(S.mapZone);
        if (S.lastObservedMapZone != S.mapZone)
        {
            S.lastObservedMapZone = S.mapZone;
            S.mapExpansionDistrict = "";
            S.selectedMapStandIndex = -1;
        }
        Map.SyncLearningMapZoneFocusIfNeeded(string.IsNullOrEmpty(S.mapExpansionDistrict) ? S.mapZone : TownTables.ValidLearningMapZone(S.mapZone), false);
        // A new press forgets the last drag before the pins see it (a pin may take the press for itself).
        if (g.Gui.Event.Type == UiEventType.MouseDown) S.atlasWasDragging = false;
        Surface();
        if (Pins()) return;
        Overlay();
        Zoom();
        HandleSurfaceInput();
        if (ZonePills() || DistrictPills()) return;
        var stands = S.library?.allSignStands ?? [];
        if (S.selectedMapStandIndex >= 0 && S.selectedMapStandIndex < stands.Length) Inspector(stands[S.selectedMapStandIndex]);
        else RightList();
    }

    float Scale => S.atlasZoom * Box.Height / Map.Span;

    /// <summary>A world point on the canvas: through the aerial picture's camera, else north up around the focus.</summary>
    public Vector2 Project(TownPoint p, float worldY = 0) => game.ProjectLearningMapWorldPoint(p, worldY, Scale);

    void Surface()
    {
        var gui = game.Gui;
        Kit.HomeSurface(Box, Ground, 24, HomeKeyline);
        if (!gui.IsRepaint) return;
        if (game.LearningMapAerialTexture is { } aerial)
        {
            // The 2 : 1 picture covers the box inset by 2 pixels; only its middle shows.
            var inner = Box.Inset(2);
            var (spanX, spanY) = TownGame.LearningMapImageSpan(Box);
            var uw = inner.Width / spanX;
            var vh = inner.Height / spanY;
            gui.DrawTextureWithTexCoords(inner, UiTexture.From(aerial), new UiRect((1 - uw) / 2, (1 - vh) / 2, uw, vh), false, 22);
            return;
        }
        gui.BeginClip(Box.Inset(2));
        var origin = new Vector2(Box.X + 2, Box.Y + 2);
        foreach (var pass in new[] { 0, 1 })
        {
            foreach (var road in Map.Roads)
            {
                if (road?.points is not { Length: >= 2 } points) continue;
                var width = MathF.Max(2.5f, road.width * Scale) + (pass == 0 ? 2 : 0);
                for (var i = 0; i + 1 < points.Length; i++)
                {
                    var a = Project(points[i]) - origin;
                    var b = Project(points[i + 1]) - origin;
                    if (MathF.Max(a.X, b.X) < -20 || MathF.Min(a.X, b.X) > Box.Width + 20 || MathF.Max(a.Y, b.Y) < -20 || MathF.Min(a.Y, b.Y) > Box.Height + 20) continue;
                    Kit.Stroke(a.X, a.Y, b.X - a.X, b.Y - a.Y, width, pass == 0 ? RoadEdge : RoadFill);
                }
            }
        }
        gui.EndClip();
    }

    void Overlay()
    {
        if (game.Gui.IsRepaint)
        {
            Kit.HomeSurface(new UiRect(196, 157, 52, 36), UiColor.White.WithAlpha(238 / 255f), 12, HomeLine);
            Kit.Label(new UiRect(196, 157, 52, 36), "N ↑", 15, GreenInk, true, TextAnchor.MiddleCenter);
            Kit.HomeSurface(new UiRect(52, 467, 224, 34), UiColor.White.WithAlpha(240 / 255f), 11, HomeLine);
            Kit.Label(new UiRect(58, 467, 212, 34), SignText("双指自由缩放 · 拖动平移", "Pizzichi · Trascini", "Pinch · Drag pan"), 13, GreenInk, true, TextAnchor.MiddleCenter);
        }
        if (Kit.ExperiencePill(new UiRect(52, 157, 138, 36), S.atlasTopDownMode ? "3D 俯视" : "3D 鸟瞰", true, true))
        {
            S.atlasTopDownMode = !S.atlasTopDownMode;
            S.atlasForceAerialDirty = true;
        }
        var placements = S.library?.allSignPlacements.Length ?? 0;
        if ((S.library?.allSignStands.Length ?? 0) > 0
            && Kit.ExperiencePill(new UiRect(254, 157, 148, 36), PinLabels.Get(placements, static n => "路牌 ×" + n.ToString(CultureInfo.InvariantCulture)), S.showMapSignPins, true))
        {
            Signs.Haptic();
            S.showMapSignPins = !S.showMapSignPins;
            if (!S.showMapSignPins) S.selectedMapStandIndex = -1;
        }
        if (Kit.ReviewButton(new UiRect(516, 157, 106, 36), SignText("重置区域", "Zona", "Zone"), false)) Reframe();
        if (Kit.ReviewButton(new UiRect(628, 157, 110, 36), SignText("查看全图", "Isola", "Full"), false)) Map.FrameLearningMapFullWorld();
    }

    void Reframe()
    {
        if (string.IsNullOrEmpty(S.mapExpansionDistrict)) Map.SyncLearningMapZoneFocusIfNeeded(S.mapZone, true);
        else Map.FrameLearningMapExpansionDistrict(S.mapExpansionDistrict);
    }

    public const float MinZoom = 0.45f, MaxZoom = 24f;

    /// <summary>The slider's position (0 … 1) of a zoom: even steps of the zoom's logarithm.</summary>
    public static float ZoomToSlider(float zoom) => Math.Clamp(MathF.Log(zoom / MinZoom) / MathF.Log(MaxZoom / MinZoom), 0, 1);

    public static float SliderToZoom(float t) => MinZoom * MathF.Pow(MaxZoom / MinZoom, Math.Clamp(t, 0, 1));

    void SetZoom(float zoom)
    {
        zoom = Math.Clamp(zoom, MinZoom, MaxZoom);
        if (zoom == S.atlasZoom) return;
        S.atlasZoom = zoom;
        S.atlasForceAerialDirty = true;
    }

    public static UiRect ZoomMinusRect => new(TownTables.LearningZoomDockRect.X + 4, TownTables.LearningZoomDockRect.Y + 4, 36, 32);
    public static UiRect ZoomPlusRect => new(TownTables.LearningZoomDockRect.X + TownTables.LearningZoomDockRect.Width - 40, TownTables.LearningZoomDockRect.Y + 4, 36, 32);
    public static UiRect ZoomReadoutRect => new(TownTables.LearningZoomDockRect.X + 190, TownTables.LearningZoomDockRect.Y, 56, TownTables.LearningZoomDockRect.Height);
    public static UiRect ZoomSliderRect => new(TownTables.LearningZoomDockRect.X + 48, TownTables.LearningZoomDockRect.Y + 6, 136, 28);

    /// <summary>
    /// The zoom dock: − and + zoom a step on a tap and keep zooming while held, the slider sets the zoom along
    /// its track, and a tap on the readout frames the current area again.
    /// </summary>
    void Zoom()
    {
        var gui = game.Gui;
        var e = gui.Event;
        var at = gui.MousePosition;
        var dock = TownTables.LearningZoomDockRect;
        UiRect minus = ZoomMinusRect, plus = ZoomPlusRect, readout = ZoomReadoutRect, slider = ZoomSliderRect;
        var track = new UiRect(slider.X + 8, slider.Y + slider.Height / 2 - 2, slider.Width - 16, 4);
        switch (e.Type)
        {
            case UiEventType.MouseDown when minus.Contains(at) || plus.Contains(at):
                SetZoom(S.atlasZoom * (plus.Contains(at) ? 1.25f : 1 / 1.25f));
                holdStart = game.Now;
                break;
            case UiEventType.MouseDown when slider.Contains(at):
                sliding = true;
                SetZoom(SliderToZoom((at.X - track.X) / track.Width));
                e.Use();
                break;
            case UiEventType.MouseDrag when sliding:
                SetZoom(SliderToZoom((at.X - track.X) / track.Width));
                e.Use();
                break;
            case UiEventType.MouseUp when sliding:
                sliding = false;
                e.Use();
                break;
        }
        if (gui.IsRepaint && !sliding && game.Now - holdStart > 0.35)
        {
            // Held: about doubling a second.
            var step = MathF.Exp(0.7f * (game.Engine?.Time.UnscaledDeltaTime ?? 0f));
            if (Kit.IsPressed(plus)) SetZoom(S.atlasZoom * step);
            else if (Kit.IsPressed(minus)) SetZoom(S.atlasZoom / step);
        }
        gui.Button(minus);
        gui.Button(plus);
        if (gui.Button(readout)) Reframe();
        if (!gui.IsRepaint) return;
        Kit.HomeSurface(dock, UiColor.White.WithAlpha(0.94f), 20, HomeLine);
        Kit.RoundBox(minus, Kit.HomeTouch(minus, MintSoft), 14);
        Kit.RoundBox(plus, Kit.HomeTouch(plus, MintSoft), 14);
        Kit.Label(minus, "−", 22, GreenInk, true, TextAnchor.MiddleCenter);
        Kit.Label(plus, "+", 22, GreenInk, true, TextAnchor.MiddleCenter);
        var t = ZoomToSlider(S.atlasZoom);
        Kit.RoundBox(track, HomeLine, 2);
        Kit.RoundBox(new UiRect(track.X, track.Y, track.Width * t, track.Height), PrimaryFill, 2);
        var knob = new UiRect(track.X + track.Width * t - 9, track.Y + 2 - 9, 18, 18);
        Kit.RoundBox(knob, PrimaryFill, 9);
        Kit.RoundBox(knob.Inset(3), UiColor.White, 6);
        Kit.Label(readout, ZoomReadouts.Get(S.atlasZoom, static z => z.ToString("0.0", CultureInfo.InvariantCulture) + "×"), 15, HomeInk, true, TextAnchor.MiddleCenter);
    }

    /// <summary>
    /// The map's own input: a drag that starts on the map (not on its controls) pans it once it moved over 9
    /// pixels, and the mouse wheel zooms it as a pinch would.
    /// </summary>
    void HandleSurfaceInput()
    {
        var gui = game.Gui;
        var e = gui.Event;
        var at = gui.MousePosition;
        switch (e.Type)
        {
            case UiEventType.MouseDown when Box.Contains(at) && !OverOverlay(at):
                dragFrom = at;
                S.atlasDragging = false;
                S.atlasWasDragging = false;
                break;
            case UiEventType.MouseDrag when dragFrom is { } from:
                var d = at - from;
                if (S.atlasDragging || d.Length() > 9)
                {
                    S.atlasDragging = true;
                    S.atlasWasDragging = true;
                    var (across, along) = game.LearningMapMetresPerPixel();
                    S.mapFocusX -= d.X * across;
                    S.mapFocusZ += d.Y * along;
                    (S.mapFocusX, S.mapFocusZ) = Map.Clamp(S.mapFocusX, S.mapFocusZ);
                    S.atlasForceAerialDirty = true;
                    dragFrom = at;
                    e.Use();
                }
                break;
            case UiEventType.MouseUp:
                dragFrom = null;
                S.atlasDragging = false;
                break;
            case UiEventType.ScrollWheel when Box.Contains(at) && !OverOverlay(at):
                // A wheel notch (delta 3) zooms by a fifth, in when turned away from the learner.
                SetZoom(S.atlasZoom * MathF.Pow(1.2f, -e.Delta.Y / 3f));
                e.Use();
                break;
        }
    }

    bool OverOverlay(Vector2 p) =>
        p.Y < 198 && (p.X > 510 || p.X < ((S.library?.allSignStands.Length ?? 0) > 0 ? 408 : 254))
        || TownTables.LearningZoomDockRect.Contains(p) || p.X >= 50 && p.X < 280 && p.Y >= 464 && p.Y < 504;

    bool ZonePills()
    {
        var ids = TownTables.LearningMapZoneIds;
        for (var i = 0; i < ids.Length; i++)
        {
            var r = new UiRect(40 + i % 5 * 145, 532 + i / 5 * 51, 132, 43);
            if (Kit.ExperiencePill(r, TownTables.LearningMapZoneLabels[i], string.IsNullOrEmpty(S.mapExpansionDistrict) && S.mapZone == ids[i], true))
            {
                S.mapZone = S.lastObservedMapZone = ids[i];
                S.mapExpansionDistrict = "";
                S.selectedMapStandIndex = -1;
                S.mapPage = 0;
                Map.SyncLearningMapZoneFocusIfNeeded(ids[i], true);
                return true;
            }
        }
        return false;
    }

    bool DistrictPills()
    {
        var ids = TownTables.ExpansionDistrictIds;
        for (var i = 0; i < ids.Length; i++)
        {
            if (Kit.ExperiencePill(new UiRect(40 + i * 119.4f, 638, 113, 40), TownTables.ExpansionDistrictLabels[i], S.mapExpansionDistrict == ids[i], true))
            {
                Signs.Haptic();
                S.mapExpansionDistrict = ids[i];
                S.selectedMapStandIndex = -1;
                S.mapPage = 0;
                S.showMapSignPins = true;
                Map.FrameLearningMapExpansionDistrict(ids[i]);
                return true;
            }
        }
        return false;
    }

    // Texts drawn every frame, made once per value and language.
    static readonly TownTextMemo<int> PinLabels = new();
    static readonly TownTextMemo<float> ZoomReadouts = new();
    static readonly TownTextMemo<(int, int)> PageNumbers = new();
}

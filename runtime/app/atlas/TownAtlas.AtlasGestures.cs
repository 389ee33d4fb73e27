using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;
using Tervalo.Runtime.App.Navigation;

namespace Tervalo.Runtime.App.Atlas;

/// <summary>
/// The gestures on an atlas map box (drag pans, two fingers zoom and pan, the wheel zooms about the pointer, a
/// press that moves less than 7 px is a tap, which in Milan picks the street under it) and the zoom dock below
/// the map (−, slider, readout, +). Handled once per UI event on the main thread.
/// </summary>
public sealed partial class TownAtlas
{
    /// <summary>A release closer than this to its press (squared canvas pixels) is a tap.</summary>
    const float AtlasTapSlopSquared = 49f;

    static readonly int AtlasPanHint = Gui.StableHash("atlas-pan");

    Func<Vector2, bool>? atlasOverOverlay;
    UiRect atlasGestureBox;
    bool atlasGestureTopDown;
    Action<Vector2, Vector2, float>? atlasPinchStep;
    Action<Vector2>? atlasPinchRebaseline;

    /// <summary>
    /// The zoom factor of one wheel event. A wheel event with no vertical part (a sideways trackpad scroll) does
    /// not zoom at all, rather than zoom out by the fallback step.
    /// </summary>
    public static float AtlasWheelFactor(float deltaY)
    {
        if (!float.IsFinite(deltaY) || MathF.Abs(deltaY) < 1e-6f) return 1f;
        var e = Math.Clamp(-0.09f * deltaY, -0.32f, 0.32f);
        return MathF.Abs(e) > 0.001f ? MathF.Exp(e) : deltaY < 0 ? 1.22f : 0.82f;
    }

    /// <summary>The gestures on <paramref name="mapBox"/>; <paramref name="isOverOverlay"/> says whether a point lies over a control drawn on the map.</summary>
    public void HandleAtlasSurfaceInput(UiRect mapBox, bool topDown, Func<Vector2, bool>? isOverOverlay = null)
    {
        EnsureAtlasMap();
        var gui = game.Gui;
        var e = gui.Event;
        atlasGestureBox = mapBox;
        atlasGestureTopDown = topDown;
        atlasOverOverlay = isOverOverlay;
        atlasPinchStep ??= AtlasPinchStep;
        atlasPinchRebaseline ??= AtlasPinchRebaseline;
        atlasPinchTracker.UpdateTouches(game, mapBox, isOverOverlay, atlasPinchStep, atlasPinchRebaseline);
        atlasTouchSeen |= atlasPinchTracker.TrackedFingerCount > 0;
        if (atlasPinchTracker.IsPinching)
        {
            atlasPinching = true;
            return;
        }
        if (atlasPinching)
        {
            // The pinch ended: a full-quality picture follows.
            atlasPinching = false;
            atlasState.atlasForceAerialDirty = true;
        }
        var at = gui.MousePosition;
        var overlay = isOverOverlay?.Invoke(at) ?? false;
        var id = gui.GetControlId(AtlasPanHint);
        switch (e.Type)
        {
            case UiEventType.MouseDown when e.Button == 0 && mapBox.Contains(at) && !overlay:
                gui.HotControl = id;
                atlasDragging = true;
                atlasDragStart = atlasDragLast = at;
                e.Use();
                break;
            case UiEventType.MouseDrag when gui.HotControl == id && atlasDragging:
                var d = at - atlasDragLast;
                atlasDragLast = at;
                if (d.LengthSquared() > 0.01f)
                {
                    var m = ComputeAtlasMetersPerPixel(mapBox, atlasZoom, topDown);
                    atlasFocus = ClampAtlasFocus(new TownPoint(atlasFocus.x - d.X * m.X, 0, atlasFocus.z + d.Y * m.Y));
                    NoteAtlasInteractionMove();
                }
                e.Use();
                break;
            case UiEventType.MouseUp when gui.HotControl == id:
                atlasDragging = false;
                atlasState.atlasForceAerialDirty = true;
                gui.HotControl = 0;
                if (mapBox.Contains(at) && Vector2.DistanceSquared(at, atlasDragStart) < AtlasTapSlopSquared && !atlasPinchTracker.SuppressTap)
                    AtlasTap(at, mapBox, topDown, overlay);
                e.Use();
                break;
            case UiEventType.ScrollWheel when mapBox.Contains(at):
                var factor = AtlasWheelFactor(e.Delta.Y);
                if (factor != 1f)
                {
                    ZoomAtlasMapAroundScreenPoint(mapBox, atlasZoom * factor, at, topDown);
                    atlasState.lastAtlasScrollTime = (float)game.Now;
                }
                e.Use();
                break;
        }
    }

    /// <summary>A tap on an empty Milan street makes it the custom departure.</summary>
    void AtlasTap(Vector2 at, UiRect mapBox, bool topDown, bool overlay)
    {
        if (game.page != TownGame.Page.Explore || !UseMilanoExploreContext || overlay || ActiveExploreWorld is not { } world) return;
        var o = ComputeAtlasGroundOffset(at, mapBox, atlasZoom, topDown);
        if (!MilanoRoadSnapper.SnapToNearestRoad(world, atlasFocus.x + o.X, atlasFocus.z + o.Y, milanoPackage?.free_drive?.participants, out var snap)
            || snap is not { Valid: true }) return;
        atlasCustomStreetSnap = snap;
        if (!game.automation) TownHaptics.Selection();
    }

    void AtlasPinchStep(Vector2 previousMid, Vector2 currentMid, float ratio)
    {
        var box = atlasGestureBox;
        var before = ComputeAtlasGroundOffset(previousMid, box, atlasZoom, atlasGestureTopDown);
        var g = new TownPoint(atlasFocus.x + before.X, 0, atlasFocus.z + before.Y);
        atlasZoom = ClampAtlasZoom(atlasZoom * ratio);
        var after = ComputeAtlasGroundOffset(currentMid, box, atlasZoom, atlasGestureTopDown);
        atlasFocus = ClampAtlasFocus(new TownPoint(g.x - after.X, 0, g.z - after.Y));
        NoteAtlasInteractionMove();
    }

    void AtlasPinchRebaseline(Vector2 position)
    {
        atlasDragLast = atlasDragStart = position;
        NoteAtlasInteractionMove();
    }

    /// <summary>
    /// The zoom dock: − and + (a step on the press, continuous while held), a logarithmic slider over the whole
    /// zoom range and a readout pill that resets to 1× (or does <paramref name="onTapReadoutReset"/>). Every
    /// change zooms about the centre of <paramref name="mapBox"/>.
    /// </summary>
    public void DrawAtlasZoomDock(UiRect dockRect, UiRect mapBox, bool topDown, string keyPrefix, Action? onTapReadoutReset = null)
    {
        EnsureAtlasMap();
        var kit = game.Widgets;
        var gui = game.Gui;
        if (gui.IsRepaint) kit.HomeSurface(dockRect, UiColor.White.WithAlpha(246f / 255f), 14, HomeLine);
        var s = dockRect.Height - 8;
        var y = dockRect.Y + 4;
        var px = dockRect.X + dockRect.Width - 6 - s;
        var pivot = mapBox.Center;
        var active = false;
        var ids = AtlasDockIds(keyPrefix);
        if (game.mapCamera.DrawMapHoldZoomButton(new UiRect(dockRect.X + 6, y, s, s), "\u2212", ids.Minus, 0.7936508f, -1.6f, out var minus, out var minusHeld, false))
            ZoomAtlasMapAroundScreenPoint(mapBox, atlasZoom * minus, pivot, topDown);
        active |= minusHeld;
        var sliderX = dockRect.X + 6 + s + 6;
        var sliderW = MathF.Max(px - 62 - (dockRect.X + 6 + s) - 10, 60);
        if (game.mapCamera.DrawMapInteractiveZoomSlider(new UiRect(sliderX, y, sliderW, s), atlasZoom, AtlasMinZoom, EffectiveAtlasMaxZoom, ids.Slider,
                out var next, out var dragging))
        {
            ZoomAtlasMapAroundScreenPoint(mapBox, next, pivot, topDown);
            active = true;
        }
        active |= dragging;
        if (game.mapCamera.DrawMapZoomPill(new UiRect(px - 62, y, 58, s), TownDrivingMapCamera.FormatZoomReadout(atlasZoom), MathF.Abs(atlasZoom - 1) > 0.06f))
        {
            if (onTapReadoutReset is not null) onTapReadoutReset();
            else ZoomAtlasMapAroundScreenPoint(mapBox, 1f, pivot, topDown);
            atlasState.atlasForceAerialDirty = true;
        }
        if (game.mapCamera.DrawMapHoldZoomButton(new UiRect(px, y, s, s), "+", ids.Plus, 1.26f, 1.6f, out var plus, out var plusHeld, false))
            ZoomAtlasMapAroundScreenPoint(mapBox, atlasZoom * plus, pivot, topDown);
        active |= plusHeld || minus != 1f || plus != 1f;
        // Only the repaint knows the whole frame; the first frame after the dock lets go renders at full quality.
        if (!gui.IsRepaint)
        {
            atlasDockActiveThisFrame |= active;
            return;
        }
        active |= atlasDockActiveThisFrame;
        atlasDockActiveThisFrame = false;
        if (active) atlasZoomControlActive = true;
        else if (atlasZoomControlActive)
        {
            atlasZoomControlActive = false;
            atlasState.atlasForceAerialDirty = true;
        }
    }

    bool atlasDockActiveThisFrame;

    // The dock's control ids per key prefix, hashed once: a dock is drawn in every UI event.
    readonly Dictionary<string, (int Minus, int Slider, int Plus)> atlasDockIds = new(StringComparer.Ordinal);

    (int Minus, int Slider, int Plus) AtlasDockIds(string keyPrefix)
    {
        if (!atlasDockIds.TryGetValue(keyPrefix, out var ids))
        {
            ids = (Gui.StableHash(keyPrefix + "-minus"), Gui.StableHash(keyPrefix + "-slider"), Gui.StableHash(keyPrefix + "-plus"));
            atlasDockIds[keyPrefix] = ids;
        }
        return ids;
    }
}

using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Input;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;

namespace Tervalo.Runtime.App.Navigation;

/// <summary>
/// The driving map canvas's input: the wheel zooms about the pointer, a press that moves more than 4 px pans,
/// one that does not is a tap, and two fingers zoom and pan together. The mouse (or the first finger the UI
/// takes as the mouse) is ignored while two fingers are down, and the release that ends a pinch is no tap.
/// </summary>
public sealed partial class TownDrivingMapCamera
{
    /// <summary>Presses that move no further than this (squared canvas pixels) stay taps.</summary>
    const float DrivingMapTapSlopSquared = 16f;

    static readonly int DrivingMapCanvasHint = Gui.StableHash("driving-map-canvas");

    InputState? touchInputOverride;
    Func<Vector2, bool>? overDrivingMapOverlay;
    Action<Vector2, Vector2, float>? drivingMapPinchStep;
    Action<Vector2>? drivingMapRebaseline;

    /// <summary>The fingers of this frame: the engine's, or in tests the input given to <see cref="UseTouchInput"/>.</summary>
    InputState? TouchInput => touchInputOverride ?? game.Engine?.Input;

    /// <summary>Reads fingers from this input instead of the engine's (tests).</summary>
    public void UseTouchInput(InputState input) => touchInputOverride = input ?? throw new ArgumentNullException(nameof(input));

    /// <summary>Canvas coordinates of a touch position (screen pixels, origin bottom left) through the UI pass's canvas fit.</summary>
    Vector2 TouchScreenToGui(Vector2 screenTouchPos)
    {
        var s = MathF.Max(game.Canvas.uiScale, 0.0001f);
        var screenHeight = TouchInput?.ScreenHeight ?? 0;
        return new Vector2((screenTouchPos.X - game.Canvas.uiOffsetX) / s, (screenHeight - screenTouchPos.Y - game.Canvas.uiOffsetY) / s);
    }

    /// <summary>
    /// The canvas event handler, once per UI event, after the zoom dock and before the side sheet (so the
    /// controls drawn before it win their presses). <paramref name="scale"/> is not used: the camera's own is.
    /// </summary>
    public void HandleDrivingMapCanvasInput(float scale)
    {
        _ = scale;
        var gui = game.Gui;
        var e = gui.Event;
        overDrivingMapOverlay ??= IsOverDrivingMapOverlay;
        drivingMapPinchStep ??= DrivingMapPinchStep;
        drivingMapRebaseline ??= DrivingMapRebaseline;
        var box = TownTables.NavigationMapBox;
        drivingMapPinchTracker.UpdateTouches(game, box, overDrivingMapOverlay, drivingMapPinchStep, drivingMapRebaseline);
        if (drivingMapPinchTracker.IsPinching)
        {
            return;
        }
        var ms = game.minimap.minimapState;
        var at = gui.MousePosition;
        var overlay = IsOverDrivingMapOverlay(at);
        if (e.Type == UiEventType.ScrollWheel && box.Contains(at))
        {
            ZoomDrivingMapAroundScreenPoint(ms.drivingMapZoom * DrivingMapWheelFactor(e.Delta.Y), at);
            e.Use();
            return;
        }
        var id = gui.GetControlId(DrivingMapCanvasHint);
        switch (e.Type)
        {
            case UiEventType.MouseDown when e.Button == 0 && box.Contains(at) && !overlay:
                gui.HotControl = id;
                ms.drivingMapDragging = true;
                ms.drivingMapDragged = false;
                drivingMapDragStart = drivingMapDragLast = at;
                e.Use();
                break;
            case UiEventType.MouseDrag when gui.HotControl == id && ms.drivingMapDragging:
                var delta = at - drivingMapDragLast;
                drivingMapDragLast = at;
                if (Vector2.DistanceSquared(at, drivingMapDragStart) > DrivingMapTapSlopSquared)
                {
                    ms.drivingMapDragged = true;
                }
                var s = EffectiveDrivingMapScale();
                if (ms.drivingMapDragged && s > 0.005f)
                {
                    ms.drivingMapFocus = ClampDrivingMapFocus(new TownPoint(ms.drivingMapFocus.x - delta.X / s, 0, ms.drivingMapFocus.z + delta.Y / s));
                }
                e.Use();
                break;
            case UiEventType.MouseUp when gui.HotControl == id && ms.drivingMapDragging:
                gui.HotControl = 0;
                ms.drivingMapDragging = false;
                if (ms.drivingMapDragged || drivingMapPinchTracker.SuppressTap)
                {
                    ms.drivingMapDragged = false;
                    e.Use();
                    return;
                }
                var inside = box.Contains(at);
                ms.drivingMapDragged = false;
                e.Use();
                if (inside && game.selected is { free_drive: true })
                {
                    var world = drivingMapHost.UnprojectMapPoint(at, box, ms.drivingMapFocus, EffectiveDrivingMapScale());
                    DrivingMapPointTapped?.Invoke(at, world);
                }
                break;
        }
    }

    /// <summary>
    /// The zoom factor of one wheel event (delta y in the game's sense, −3 a notch away from the learner):
    /// e^(−0.095 · delta) within e^±0.32, and a fixed step for the tiny deltas of smooth-scrolling pads. A wheel
    /// event with no vertical part (a sideways scroll) leaves the zoom alone.
    /// </summary>
    public static float DrivingMapWheelFactor(float deltaY)
    {
        if (deltaY == 0 || !float.IsFinite(deltaY))
        {
            return 1f;
        }
        var d = Math.Clamp(-0.095f * deltaY, -0.32f, 0.32f);
        return MathF.Abs(d) > 0.001f ? MathF.Exp(d) : deltaY < 0 ? 1.22f : 0.82f;
    }

    /// <summary>The zoom dock, the compass and hint strip, Milan's style strip and the route callouts: presses there never move the map.</summary>
    public bool IsOverDrivingMapOverlay(Vector2 point)
    {
        if (TownTables.NavigationZoomDockRect.Contains(point))
        {
            return true;
        }
        if (point.X >= 46 && point.X < 394 && point.Y >= 134 && point.Y < 172)
        {
            return true;
        }
        if (DrivingMapMilanMode && point.X >= 46 && point.X < 312 && point.Y >= 172 && point.Y < 210)
        {
            return true;
        }
        return drivingMapHost.PointOverRouteCallout(point);
    }

    /// <summary>Two fingers: the point under the old midpoint follows the fingers while the zoom follows their spread.</summary>
    void DrivingMapPinchStep(Vector2 previousMid, Vector2 currentMid, float ratio)
    {
        if (drivingMapHost.MapArea is null)
        {
            return;
        }
        var under = drivingMapHost.UnprojectMapPoint(previousMid, TownTables.NavigationMapBox, game.minimap.minimapState.drivingMapFocus, EffectiveDrivingMapScale());
        game.minimap.minimapState.drivingMapZoom = Math.Clamp(game.minimap.minimapState.drivingMapZoom * ratio, DrivingMapMinZoom, EffectiveDrivingMapMaxZoom);
        FocusSoThatUnder(under, currentMid);
        game.minimap.minimapState.drivingMapDragged = true;
    }

    /// <summary>One finger left of a pinch: it pans on from where it is, and its release is no tap.</summary>
    void DrivingMapRebaseline(Vector2 position)
    {
        drivingMapDragStart = drivingMapDragLast = position;
        game.minimap.minimapState.drivingMapDragged = true;
    }
}

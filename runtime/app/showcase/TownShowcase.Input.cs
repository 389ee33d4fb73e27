using System.Numerics;
using Tervalo.Engine.Input;
using Tervalo.Engine.Physics;
using Tervalo.Engine.Scene;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Vehicle;
using static Tervalo.Runtime.App.Ui.TownTables;

namespace Tervalo.Runtime.App.Showcase;

// The viewport's input: a drag orbits, a wheel or a pinch zooms, a tap on a bay part selects it. Presses on the
// page's panels never reach it.
public sealed partial class TownShowcase
{
    /// <summary>A press that moves farther than this from where it began (squared canvas units) is a drag, not a tap.</summary>
    const float ExplorerTapSlopSquared = 64f;

    /// <summary>How far a tap's ray reaches into the bay, metres.</summary>
    const float ExplorerTapReach = 6f;

    InputState? touchInputOverride;

    /// <summary>The fingers of this frame: the engine's, or in tests the input given to <see cref="UseTouchInput"/>.</summary>
    InputState? TouchInput => touchInputOverride ?? game.Engine?.Input;

    /// <summary>Reads fingers from this input instead of the engine's (tests).</summary>
    internal void UseTouchInput(InputState input) => touchInputOverride = input ?? throw new ArgumentNullException(nameof(input));

    public void DragShowcase(Vector2 delta)
    {
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y)) return;
        var (dx, dy) = (delta.X, delta.Y);
        switch (explorerMode)
        {
            case 1:
                explorerBayOrbitTarget = Math.Clamp(explorerBayOrbitTarget - 0.14f * dx, -25f, 25f);
                explorerBayZoomTarget = Math.Clamp(explorerBayZoomTarget + 0.0022f * dy, 0.84f, 1.22f);
                break;
            case 2:
                explorerTireOrbitTarget = Math.Clamp(explorerTireOrbitTarget - 0.15f * dx, -24f, 24f);
                explorerTireZoomTarget = Math.Clamp(explorerTireZoomTarget + 0.0022f * dy, 0.84f, 1.24f);
                break;
            case 3:
                explorerCabinTargetYaw = Math.Clamp(explorerCabinTargetYaw + 0.3f * dx, -165f, 165f);
                explorerCabinTargetPitch = Math.Clamp(explorerCabinTargetPitch - 0.2f * dy, -28f, 44f);
                break;
            default:
                // The orbit goal is left unbounded: the upkeep eases to it the short way round.
                showcaseTargetYaw += 0.3f * dx;
                showcaseTargetPitch = Math.Clamp(showcaseTargetPitch - 0.2f * dy, 9f, 56f);
                break;
        }
    }

    /// <summary>A positive step moves away or widens the view.</summary>
    public void ZoomExplorer(float step)
    {
        if (!float.IsFinite(step)) return;
        switch (explorerMode)
        {
            case 1:
                explorerBayZoomTarget = Math.Clamp(explorerBayZoomTarget + 0.08f * step, 0.84f, 1.22f);
                break;
            case 2:
                explorerTireZoomTarget = Math.Clamp(explorerTireZoomTarget + 0.08f * step, 0.84f, 1.24f);
                break;
            case 3:
                explorerCabinTargetFov = Math.Clamp(explorerCabinTargetFov + 4.5f * step, 42f, 70f);
                break;
            default:
                showcaseTargetDistance = Math.Clamp(showcaseTargetDistance + 0.45f * step, 3.4f, 7.2f);
                break;
        }
    }

    /// <summary>Selects the bonnet part whose hit box is under a screen point, in the open-hood mode with the bonnet at least half open.</summary>
    public bool TryTapExplorer3DPart(Vector2 rawScreenPos) => TryTapExplorer3DPart(VehicleCamera, rawScreenPos);

    /// <summary>The same through a given camera; <paramref name="rawScreenPos"/> is in screen pixels from the bottom left.</summary>
    internal bool TryTapExplorer3DPart(Camera? camera, Vector2 rawScreenPos)
    {
        if (explorerMode != 1 || !(showcaseHoodOpenAmount >= 0.5f) || camera?.Node.Scene is not { } scene) return false;
        if (!float.IsFinite(rawScreenPos.X) || !float.IsFinite(rawScreenPos.Y)) return false;
        if (!SceneRaycast.Raycast(scene, camera.ScreenPointToRay(rawScreenPos), out var hit, ExplorerTapReach)) return false;
        var name = hit.Node.Name;
        if (!name.StartsWith(TownVehicleView.PhaseOneTargetPrefix, StringComparison.Ordinal)) return false;
        var id = name[TownVehicleView.PhaseOneTargetPrefix.Length..];
        var index = Array.FindIndex(ExplorerHoodParts, p => string.Equals(p.id, id, StringComparison.Ordinal));
        if (index < 0) return false;
        if (index != explorerHoodPartIndex) StopExplorerSoundDemo();
        explorerHoodPartIndex = index;
        explorerBayOrbitTarget = ExplorerHoodParts[index].focusOrbitDeg;
        TownHaptics.Selection();
        return true;
    }

    Camera? tapCameraOverride;

    /// <summary>The camera the car's 3D view is drawn with, when the car exists (in tests the one given to <see cref="UseTapCamera"/>).</summary>
    Camera? VehicleCamera => tapCameraOverride ?? game.BuiltCar?.camera;

    /// <summary>Casts taps through this camera instead of the car's (tests).</summary>
    internal void UseTapCamera(Camera camera) => tapCameraOverride = camera ?? throw new ArgumentNullException(nameof(camera));

    /// <summary>The page's input over the 3D view, called at the end of its pass with the rectangles it drew.</summary>
    public void HandleExplorerViewportInput(UiRect topBar, UiRect rightCard, UiRect bottomStrip, UiRect extraControl, UiRect sceneBar)
    {
        if (game.automation) return;
        var panels = new Panels(topBar, rightCard, bottomStrip, extraControl, sceneBar);

        var input = TouchInput;
        var touches = input?.Touches;
        if (touches is { Count: >= 2 })
        {
            PinchExplorer(touches[0], touches[1], panels);
            return;
        }
        explorerPinchLastDist = -1f;

        var gui = game.Gui;
        var e = gui.Event;
        var id = gui.GetControlId(ShowcaseControlHint, FocusType.Passive);
        var p = gui.MousePosition;
        switch (e.Type)
        {
            case UiEventType.MouseDown:
                if (e.Button != 0 || panels.Block(p)) return;
                gui.HotControl = id;
                explorerPointerStart = p;
                explorerPointerMoved = false;
                e.Use();
                break;
            case UiEventType.MouseUp when gui.HotControl == id:
                gui.HotControl = 0;
                e.Use();
                if (!explorerPointerMoved && explorerMode == 1) TryTapExplorer3DPart(RawScreenPosition(input, touches, e, gui));
                break;
            case UiEventType.MouseDrag when gui.HotControl == id:
                if (Vector2.DistanceSquared(explorerPointerStart, p) > ExplorerTapSlopSquared) explorerPointerMoved = true;
                // The event's delta is in window pixels; the goals move by canvas units.
                DragShowcase(p - gui.WindowToLocal(e.WindowPosition - e.Delta));
                e.Use();
                break;
            case UiEventType.ScrollWheel:
                if (panels.Block(p)) return;
                ZoomExplorer(0.22f * e.Delta.Y);
                e.Use();
                break;
        }
    }

    /// <summary>Two fingers zoom by their spread; the first frame of a pinch only records it, a finger on a panel stops it.</summary>
    void PinchExplorer(Touch first, Touch second, in Panels panels)
    {
        // A press that became a pinch is no tap when its finger lifts.
        explorerPointerMoved = true;
        Vector2 a = TouchToCanvas(first), b = TouchToCanvas(second);
        if (panels.Block(a) || panels.Block(b)) return;
        var d = Vector2.Distance(a, b);
        if (!float.IsFinite(d)) return;
        if (explorerPinchLastDist > 1f) ZoomExplorer(-0.009f * (d - explorerPinchLastDist));
        explorerPinchLastDist = d;
    }

    /// <summary>The page's panels over the view: a point on any of them is theirs, not the viewport's.</summary>
    readonly record struct Panels(UiRect TopBar, UiRect RightCard, UiRect BottomStrip, UiRect ExtraControl, UiRect SceneBar)
    {
        public bool Block(Vector2 p) =>
            TopBar.Contains(p) || RightCard.Contains(p) || BottomStrip.Contains(p) || ExtraControl.Contains(p) || SceneBar.Contains(p);
    }

    /// <summary>A finger's window position in canvas units through the UI pass's canvas fit.</summary>
    Vector2 TouchToCanvas(Touch t)
    {
        var canvas = game.Canvas;
        var s = canvas.uiScale > 0 ? canvas.uiScale : 1f;
        return new Vector2((t.WindowPosition.X - canvas.uiOffsetX) / s, (t.WindowPosition.Y - canvas.uiOffsetY) / s);
    }

    /// <summary>Where a tap landed in screen pixels from the bottom left: the first finger, else the pointer of the event.</summary>
    static Vector2 RawScreenPosition(InputState? input, IReadOnlyList<Touch>? touches, UiEvent e, Gui gui)
    {
        if (touches is { Count: > 0 }) return touches[0].Position;
        var height = input is { ScreenHeight: > 0 } ? input.ScreenHeight : gui.WindowHeight;
        return new Vector2(e.WindowPosition.X, height - e.WindowPosition.Y);
    }
}

using System.Numerics;
using Tervalo.Engine.Input;
using Tervalo.Engine.Physics;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.App.Knowledge;

// The page's 3D view: a horizontal drag orbits the camera, a press released without dragging taps a part.
public sealed partial class TownKnowledge
{
    /// <summary>Horizontal travel (canvas units) past which a press is a drag and no longer taps.</summary>
    const float PhaseOneTapSlop = 8f;

    /// <summary>Orbit degrees per canvas unit dragged; dragging right turns the orbit negative.</summary>
    const float PhaseOneOrbitPerUnit = -0.11f;

    /// <summary>How far a tap's ray reaches, metres: the bay and the tyre, not the scenery behind them.</summary>
    const float PhaseOneTapReach = 6f;

    /// <summary>The 3D view's drag area on the canvas, left of the side panel and between the header and the preset pills.</summary>
    const float PhaseOneDragLeft = 28f, PhaseOneDragRight = 724f, PhaseOneDragTop = 104f, PhaseOneDragBottom = 604f;

    InputState? phaseOneInputOverride;
    Camera? phaseOneCameraOverride;

    /// <summary>This frame's input: the engine's, or in tests the one given to <see cref="UsePhaseOneInput"/>.</summary>
    InputState? PhaseOneInput => phaseOneInputOverride ?? game.Engine?.Input;

    /// <summary>Reads fingers and the mouse from this input instead of the engine's (tests).</summary>
    internal void UsePhaseOneInput(InputState input) => phaseOneInputOverride = input ?? throw new ArgumentNullException(nameof(input));

    /// <summary>Casts taps through this camera instead of the car's (tests).</summary>
    internal void UsePhaseOneTapCamera(Camera camera) => phaseOneCameraOverride = camera ?? throw new ArgumentNullException(nameof(camera));

    Camera? PhaseOneCamera => phaseOneCameraOverride ?? Car?.camera;

    /// <summary>The page's step each frame (unscaled frame time): the viewport input, then the rig's pose and camera.</summary>
    public void UpdatePhaseOneCamera(float dt)
    {
        if (Car is not { } car) return;
        // A car made after the page opened (the gate can open before any drive was drawn) hides its figures here.
        if (!car.ShowcasePeopleHidden) car.SetShowcasePeopleHidden(true);
        ReadPhaseOneViewportInput();
        car.SetPhaseOneInspection(true, phaseOneCameraPreset, phaseOneSelectedPart, (float)game.Now);
        car.PositionPhaseOneCamera(phaseOneCameraPreset, phaseOneOrbitDeg);
    }

    /// <summary>The first finger, else the left mouse button (finger −1): a press in the drag area orbits or, released unmoved, taps.</summary>
    internal void ReadPhaseOneViewportInput()
    {
        if (game.automation || PhaseOneInput is not { } input) return;
        var (width, height) = input.ScreenWidth > 0 && input.ScreenHeight > 0
            ? (input.ScreenWidth, input.ScreenHeight)
            : (game.Engine?.ScreenWidth ?? 0, game.Engine?.ScreenHeight ?? 0);
        if (width <= 0 || height <= 0) return;
        var canvas = game.Canvas;
        canvas.FitInterface(width, height);
        var fit = canvas.Fit;

        // The input's pointers already stand the mouse in as finger −1 when no finger touches.
        var pointers = input.Pointers;
        if (pointers.Count == 0)
        {
            // A release this step never saw (the page was not stepped that frame) must not leave a drag behind.
            phaseOneDragFinger = null;
            return;
        }
        // Only the first finger starts a drag; the dragging finger is followed wherever the list puts it, so its
        // release is seen even while a later finger still rests on the screen.
        var first = pointers[0];
        if (first.Phase == TouchPhase.Began)
        {
            var start = fit.ScreenToCanvas(first.Position);
            if (!InPhaseOneDragArea(start, canvas.uiBleedX, canvas.uiBleedY)) return;
            phaseOneDragFinger = first.FingerId;
            phaseOneDragStart = start;
            phaseOneDragStartOrbit = phaseOneOrbitDeg;
            phaseOneDragged = false;
            return;
        }
        if (phaseOneDragFinger is not { } finger) return;
        var index = -1;
        for (var i = 0; i < pointers.Count && index < 0; i++)
        {
            if (pointers[i].FingerId == finger) index = i;
        }
        if (index < 0)
        {
            phaseOneDragFinger = null;
            return;
        }
        var pointer = pointers[index];
        switch (pointer.Phase)
        {
            case TouchPhase.Moved or TouchPhase.Stationary:
                UpdatePhaseOneOrbit(fit.ScreenToCanvas(pointer.Position));
                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                phaseOneDragFinger = null;
                if (!phaseOneDragged && pointer.Phase == TouchPhase.Ended) TryTapPhaseOne3DPart(pointer.Position);
                break;
        }
    }

    static bool InPhaseOneDragArea(Vector2 p, float bleedX, float bleedY)
    {
        float ex = MathF.Min(bleedX, 90f), ey = MathF.Min(bleedY, 80f);
        return p.X >= PhaseOneDragLeft - ex && p.X < PhaseOneDragRight && p.Y >= PhaseOneDragTop - ey && p.Y < PhaseOneDragBottom;
    }

    void UpdatePhaseOneOrbit(Vector2 p)
    {
        if (!float.IsFinite(p.X)) return;
        var dx = p.X - phaseOneDragStart.X;
        if (MathF.Abs(dx) > PhaseOneTapSlop) phaseOneDragged = true;
        if (!phaseOneDragged) return;
        phaseOneOrbitDeg = Math.Clamp(phaseOneDragStartOrbit + dx * PhaseOneOrbitPerUnit, -PhaseOneOrbitLimit, PhaseOneOrbitLimit);
    }

    /// <summary>Selects the part whose hit box is under a screen point (pixels, origin bottom left).</summary>
    public bool TryTapPhaseOne3DPart(Vector2 rawScreenPos)
    {
        if (PhaseOneCamera is not { } camera || camera.Node.Scene is not { } scene) return false;
        if (!float.IsFinite(rawScreenPos.X) || !float.IsFinite(rawScreenPos.Y)) return false;
        if (!SceneRaycast.Raycast(scene, camera.ScreenPointToRay(rawScreenPos), out var hit, PhaseOneTapReach)) return false;
        var name = hit.Node.Name;
        if (!name.StartsWith(TownVehicleView.PhaseOneTargetPrefix, StringComparison.Ordinal)) return false;
        // Only the check's own parts: a box of another part would leave nothing highlighted.
        if (FindPhaseOnePart(name[TownVehicleView.PhaseOneTargetPrefix.Length..]) is not { } part) return false;
        phaseOneSelectedPart = part.id;
        PhaseOnePulse(TownHaptics.Selection);
        return true;
    }
}

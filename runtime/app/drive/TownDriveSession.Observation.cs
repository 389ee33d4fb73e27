using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Drive;

// Mirrors and glances: what the view shows and the one-frame look flags of the input that the judge reads.
// A latched mirror or glance keeps the view turned, but the judge sees one pulse per observation, as it would
// of a real glance.
public sealed partial class TownDriveSession
{
    /// <summary>Head yaw (degrees) at a left, right and rear glance.</summary>
    const float GlanceYaw = 75f;
    public const float TimedLookSeconds = 1.05f;
    /// <summary>How fast a timed look returns the head to the road, degrees a second.</summary>
    public const float LookReturnDegreesPerSecond = 230f;

    public readonly TownObservationPanel observation = new();

    public static int GlanceDirection(string? direction) => direction switch
    {
        "left" => -1,
        "right" => 1,
        "rear" => 2,
        _ => 0,
    };

    bool ObservingAllowed => game.page == TownGame.Page.Driving && !paused;

    /// <summary>The direction the view shows: -1 left, 1 right, 2 rear, 0 ahead (also while a mirror is shown).</summary>
    public int CurrentActiveLookDirection()
    {
        var state = driveState;
        if (state.focusedMirror >= 0) return 0;
        if (observation.LatchedGlance != 0) return observation.LatchedGlance;
        if (!state.freeHead && (game.shown is not { } frame || frame.time >= state.lookUntil)) return 0;
        var yaw = state.lookYaw;
        if (MathF.Abs(yaw) >= 135f) return 2;
        if (yaw <= -45f) return -1;
        return yaw >= 45f ? 1 : 0;
    }

    public void ApplyObservationStep(TownObservationStep step)
    {
        switch (step.Kind)
        {
            case TownObservationKind.Mirror:
                ObserveMirror(step.Value, false);
                break;
            case TownObservationKind.Glance:
                ObserveGlance(step.Value);
                break;
            case TownObservationKind.Recenter:
                vehicleAudio?.PlayMirrorTickAudio();
                TownHaptics.Light();
                ReturnToRoad();
                break;
        }
    }

    /// <summary>Shows mirror <paramref name="index"/> (0 left, 1 centre, 2 right); with <paramref name="toggle"/> the mirror already shown returns the view to the road.</summary>
    public void ObserveMirror(int index, bool toggle)
    {
        if (!TownObservationPanel.ValidMirror(index)) return;
        var state = driveState;
        if (toggle && state.focusedMirror == index)
        {
            vehicleAudio?.PlayMirrorTickAudio();
            TownHaptics.Light();
            ReturnToRoad();
            return;
        }
        if (state.focusedMirror != index)
        {
            vehicleAudio?.PlayMirrorTickAudio();
            TownHaptics.Selection();
        }
        if (index == 0) game.pauseMenu.SawExitMirror();
        observation.SetMirror(index);
        state.freeHead = false;
        state.focusedMirror = index;
        state.lookYaw = 0f;
        state.lookUntil = 0f;
        game.controls.look_mirror = true;
        game.controls.mirror_view = index + 1;
    }

    /// <summary>A latched glance (-1 left, 1 right, 2 rear) that holds the view until it is released.</summary>
    void ObserveGlance(int direction)
    {
        if (!ObservingAllowed || !TownObservationPanel.ValidGlance(direction)) return;
        var state = driveState;
        observation.SetGlance(direction);
        state.movedHead = state.freeHead = false;
        state.focusedMirror = -1;
        state.lookUntil = 0f;
        game.controls.look_mirror = false;
        game.controls.mirror_view = 0;
        ApplyGlancePulseAndYaw(direction);
        vehicleAudio?.PlayMirrorTickAudio();
        TownHaptics.Light();
    }

    void ApplyGlancePulseAndYaw(int direction)
    {
        var state = driveState;
        switch (direction)
        {
            case -1:
                game.controls.look_left = true;
                state.lookYaw = -GlanceYaw;
                game.pauseMenu.SawExitBlindSpot();
                break;
            case 1:
                game.controls.look_right = true;
                state.lookYaw = GlanceYaw;
                break;
            case 2:
                game.controls.look_rear = true;
                state.lookYaw = 180f;
                game.pauseMenu.SawExitBlindSpot();
                break;
        }
    }

    /// <summary>A look by key or tap ("left", "right", "rear"): with <paramref name="toggle"/> a latched glance, else a glance of about a second.</summary>
    public void Look(string direction, bool toggle)
    {
        if (!ObservingAllowed) return;
        var d = GlanceDirection(direction);
        if (d == 0) return;
        if (toggle)
        {
            if (d != CurrentActiveLookDirection())
            {
                ObserveGlance(d);
                return;
            }
            vehicleAudio?.PlayMirrorTickAudio();
            TownHaptics.Light();
            ReturnToRoad();
            return;
        }
        var state = driveState;
        observation.SetTimedLook();
        state.freeHead = false;
        state.focusedMirror = -1;
        ApplyGlancePulseAndYaw(d);
        TownHaptics.Light();
        state.lookUntil = (game.shown?.time ?? 0f) + TimedLookSeconds;
    }

    /// <summary>The view back on the road: no mirror, glance or turned head.</summary>
    public void ReturnToRoad()
    {
        var state = driveState;
        observation.Reset();
        state.movedHead = state.freeHead = false;
        state.focusedMirror = -1;
        state.lookYaw = 0f;
        state.lookUntil = 0f;
        game.controls.look_mirror = false;
        game.controls.mirror_view = 0;
    }

    /// <summary>After a timed look the head turns back to the road, landing exactly ahead.</summary>
    internal void ReturnLookTowardsRoad(float dt)
    {
        var state = driveState;
        if (state.freeHead || observation.LatchedGlance != 0 || state.focusedMirror >= 0 || game.shown is not { } frame || frame.time < state.lookUntil) return;
        var step = LookReturnDegreesPerSecond * MathF.Max(0f, dt);
        state.lookYaw = MathF.Abs(state.lookYaw) <= step ? 0f : state.lookYaw - MathF.CopySign(step, state.lookYaw);
    }
}

namespace Tervalo.Core.Assessment;

// The learner's cabin actions. A wrong or premature action is never an error: it is refused with a reason
// code that the checklist has a gentle voice cue for.
public sealed partial class TownPreparationSession
{
    /// <summary>
    /// Applies one cabin action. <paramref name="index"/> names the mirror (0 left, 1 centre, 2 right) for
    /// mirror actions and is -1 for all others. True when accepted, also when nothing changed.
    /// </summary>
    public bool Apply(string? action, float value, int index)
    {
        if (state.completed)
        {
            LastReason = "completed";
            return false;
        }
        string? reason = Precheck(action, value, index);
        bool logged = false;
        reason ??= Perform(action, value, index, out logged);
        if (reason is not null)
        {
            LastReason = reason;
            // A non-finite value cannot be written into a replay, so that refusal leaves no entry.
            if (float.IsFinite(value))
                Append(action, value, index, accepted: false);
            return false;
        }
        state.ready_to_drive = !Missing(state, definition.interactive_cabin).Any();
        LastReason = "";
        if (logged)
            Append(action, value, index, accepted: true);
        return true;
    }

    string? Precheck(string? action, float value, int index)
    {
        if (!float.IsFinite(value))
            return "invalid_value";
        if (definition.interactive_cabin && !state.boarded && action != "board_vehicle")
            return "intro";
        bool mirrorAction = action is "mirror_yaw" or "mirror_pitch" or "confirm_mirror";
        if (mirrorAction ? index is < 0 or > 2 : index != -1)
            return "invalid_mirror";
        if (action is "seat_fore_aft" or "seat_height" or "mirror_yaw" or "mirror_pitch" && value is < -1f or > 1f)
            return "invalid_value";
        if (action == "brake" && value is < 0f or > 1f)
            return "invalid_value";
        return null;
    }

    /// <summary>Performs an action that passed the pre-checks; the refusal reason, or none when accepted.</summary>
    string? Perform(string? action, float value, int index, out bool logged)
    {
        logged = false;
        switch (action)
        {
            case "board_vehicle":
                logged = Set(ref state.boarded);
                return null;
            case "seat_fore_aft":
                logged = MoveSeat(ref state.seat_fore_aft, value);
                return null;
            case "seat_height":
                logged = MoveSeat(ref state.seat_height, value);
                return null;
            case "confirm_seat":
                logged = Set(ref state.seat_confirmed);
                return null;
            case "confirm_headrest":
                logged = Set(ref state.headrest_checked);
                return null;
            case "mirror_yaw":
                logged = MoveMirror(ref state.mirrors[index].yaw, value, state.mirrors[index]);
                return null;
            case "mirror_pitch":
                logged = MoveMirror(ref state.mirrors[index].pitch, value, state.mirrors[index]);
                return null;
            case "confirm_mirror":
                if (!state.seat_confirmed)
                {
                    if (!definition.interactive_cabin)
                        return "seat";
                    // In the 3D cabin the learner confirms a mirror from the seat, which settles seat and headrest.
                    state.seat_confirmed = true;
                    state.headrest_checked = true;
                }
                logged = Set(ref state.mirrors[index].confirmed);
                return null;
            case "toggle_belt":
                state.belt_fastened = !state.belt_fastened;
                logged = true;
                return null;
            case "confirm_door":
                logged = Set(ref state.doors_checked);
                return null;
            case "brake":
                bool held = value > 0f;
                logged = held != state.brake_held;
                state.brake_held = held;
                return null;
            case "confirm_parking_brake":
                if (!state.parking_brake)
                    return "parking_brake";
                logged = Set(ref state.parking_brake_checked);
                return null;
            case "start_engine":
                if (!state.brake_held)
                    return "brake";
                if (state.gear != "N")
                    return "neutral";
                if (!state.parking_brake)
                    return "parking_brake";
                logged = Set(ref state.engine_running);
                return null;
            case "select_drive":
                if (!state.engine_running)
                    return "engine";
                logged = state.gear != "D";
                state.gear = "D";
                return null;
            case "finish":
                string? missing = Missing(state, definition.interactive_cabin).FirstOrDefault();
                if (missing is not null)
                    return missing;
                state.completed = true;
                logged = true;
                return null;
            default:
                return "invalid_action";
        }
    }

    /// <summary>Sets a flag; true when it was not set before.</summary>
    static bool Set(ref bool flag)
    {
        bool changed = !flag;
        flag = true;
        return changed;
    }

    bool MoveSeat(ref float setting, float value)
    {
        if (setting == value)
            return false;
        setting = value;
        state.seat_confirmed = false;
        // The mirrors were set for the old position. The 3D cabin keeps them: there the learner checks them by
        // looking, not by ticking a list.
        if (!definition.interactive_cabin)
        {
            foreach (TownMirrorAdjustment mirror in state.mirrors)
                mirror.confirmed = false;
        }
        return true;
    }

    static bool MoveMirror(ref float setting, float value, TownMirrorAdjustment mirror)
    {
        if (setting == value)
            return false;
        setting = value;
        mirror.confirmed = false;
        return true;
    }

    void Append(string? action, float value, int index, bool accepted) => events.Add(new TownPreparationEvent
    {
        sequence = events.Count + 1,
        index = index,
        action = action,
        reason_code = LastReason,
        value = value,
        accepted = accepted,
        presentation_seconds = presentationSeconds,
        state = state.Copy(),
    });
}

namespace Tervalo.Core.Simulation;

// Traffic lights: fixed cycles that depend only on the simulation time, so every run and every replay sees the
// same lights at the same moment.
public sealed partial class TownSimulation
{
    const string SignalDurationInvalid = "Signal phase duration invalid.";

    /// <summary>The cycle length of each group (its phase durations summed in phase order) and the first index of each id.</summary>
    static float[] SignalTotals(TownSignalGroup[] groups, out Dictionary<string, int> indexById)
    {
        indexById = new Dictionary<string, int>(StringComparer.Ordinal);
        var totals = new float[groups.Length];
        for (int i = 0; i < groups.Length; i++)
        {
            TownSignalGroup? group = groups[i];
            if (group is null)
                continue;
            totals[i] = CycleTotal(group);
            if (!string.IsNullOrEmpty(group.id))
                indexById.TryAdd(group.id, i);
        }
        return totals;
    }

    static float CycleTotal(TownSignalGroup group)
    {
        float total = 0f;
        foreach (TownSignalPhase? phase in group.phases ?? [])
            total += phase?.duration_seconds ?? 0f;
        return total;
    }

    /// <summary>A new state of the group at time <paramref name="time"/>.</summary>
    public static TownSignalState SignalAt(TownSignalGroup group, float time)
    {
        ArgumentNullException.ThrowIfNull(group);
        var state = new TownSignalState();
        WriteSignal(group, CycleTotal(group), time, state);
        return state;
    }

    /// <summary>Rewrites <see cref="Current"/>'s signals for <paramref name="time"/>, reusing the records once the array has its length.</summary>
    internal void UpdateSignalsInPlace(float time)
    {
        TownSignalGroup[] groups = town.signal_groups ?? [];
        if (groups.Length == 0)
        {
            Current.signals = [];
            return;
        }
        TownSignalState[]? states = Current.signals;
        if (states is null || states.Length != groups.Length)
        {
            states = new TownSignalState[groups.Length];
            for (int i = 0; i < states.Length; i++)
                states[i] = new TownSignalState();
            Current.signals = states;
        }
        for (int i = 0; i < groups.Length; i++)
            WriteSignal(groups[i], signalGroupTotals[i], time, states[i] ??= new TownSignalState());
    }

    /// <summary>
    /// The cycle position wraps into [0, total) for any sign of time or offset; a time exactly on a boundary
    /// belongs to the next phase.
    /// </summary>
    static void WriteSignal(TownSignalGroup group, float total, float time, TownSignalState state)
    {
        TownSignalPhase?[] phases = group.phases ?? [];
        if (phases.Length == 0 || !(total > 0f) || !float.IsFinite(total))
            throw new InvalidOperationException(SignalDurationInvalid);
        float c = (total + (group.offset_seconds + time) % total) % total;
        TownSignalPhase? current = null;
        for (int i = 0; i < phases.Length; i++)
        {
            TownSignalPhase? phase = phases[i];
            float duration = phase?.duration_seconds ?? 0f;
            if (c < duration || i == phases.Length - 1)
            {
                // Rounding of the running subtraction can leave c at or just past the last phase's end; the
                // cycle then still shows its last phase, with nothing left of it.
                current = phase;
                break;
            }
            c -= duration;
        }
        state.id = group.id;
        state.phase_id = current?.id;
        state.vehicle_state = current?.vehicle_state;
        state.pedestrian_state = current?.pedestrian_state;
        state.seconds_remaining = MathF.Max(0f, (current?.duration_seconds ?? 0f) - c);
    }

    /// <summary>Listed in the scenario's active controls, or, without such a list, active by its own default.</summary>
    public bool ControlActive(TownControl control)
    {
        ArgumentNullException.ThrowIfNull(control);
        if (activeControlSet is not null)
            return control.id is not null && activeControlSet.Contains(control.id);
        return control.default_active;
    }

    /// <summary>Whether at least one active control names the signal group.</summary>
    public bool SignalActive(string? id)
    {
        foreach (TownControl? control in town.controls ?? [])
        {
            if (control is not null && string.Equals(control.signal_group_id, id, StringComparison.Ordinal) && ControlActive(control))
                return true;
        }
        return false;
    }
}

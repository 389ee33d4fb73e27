namespace Tervalo.Core.World;

// The crossing's clock: a fixed cycle driven only by the simulation time, so every run and replay shows the
// same train at the same moment. The cycle position is taken in double precision.
public sealed partial class TownRailCrossing
{
    /// <summary>The state of the crossing at <paramref name="time"/>, its clock shifted by the scenario's offset.</summary>
    public TownRailState At(double time, double scenarioOffset) => Fill(new TownRailState(), time, scenarioOffset);

    /// <summary>Overwrites every field of <paramref name="state"/> with the crossing's state at <paramref name="time"/>.</summary>
    TownRailState Fill(TownRailState state, double time, double scenarioOffset)
    {
        double total = (double)open_seconds + warning_seconds + lowering_seconds + closed_lead_seconds
            + passing_seconds + closed_tail_seconds + raising_seconds;
        // % on doubles is fmod: the remainder keeps the sign of the dividend.
        double t = (time + offset_seconds + scenarioOffset) % total;
        if (t < 0)
            t += total;

        state.id = id;
        state.warning_active = false;
        state.flash_left = false;
        state.train_visible = false;
        state.barrier_fraction = 0f;
        state.train_offset = -train_travel;
        if (t < open_seconds)
            return Phase(state, "open", open_seconds, t);

        state.warning_active = true;
        t -= open_seconds;
        // The two lamps alternate every 0.5 s from the start of the warning, the left one first. Evenness is
        // tested on the double itself, with no integer cast to saturate.
        state.flash_left = Math.Floor(2 * t) % 2 == 0;
        if (t < warning_seconds)
            return Phase(state, "warning", warning_seconds, t);

        t -= warning_seconds;
        if (t < lowering_seconds)
        {
            state.barrier_fraction = (float)(t / lowering_seconds);
            return Phase(state, "lowering", lowering_seconds, t);
        }

        state.barrier_fraction = 1f;
        t -= lowering_seconds;
        if (t < closed_lead_seconds)
            return Phase(state, "closed", closed_lead_seconds, t);

        t -= closed_lead_seconds;
        if (t < passing_seconds)
        {
            state.train_visible = true;
            // Constant speed from −train_travel to +train_travel.
            state.train_offset = (float)(train_travel * (2 * t / passing_seconds - 1));
            return Phase(state, "train", passing_seconds, t);
        }

        state.train_offset = train_travel;
        t -= passing_seconds;
        if (t < closed_tail_seconds)
            return Phase(state, "clearing", closed_tail_seconds, t);

        t -= closed_tail_seconds;
        state.barrier_fraction = (float)(1 - t / raising_seconds);
        return Phase(state, "raising", raising_seconds, t);
    }

    static TownRailState Phase(TownRailState state, string phase, double duration, double t)
    {
        state.phase = phase;
        state.seconds_remaining = (float)(duration - t);
        return state;
    }

    /// <summary>
    /// New states of all the world's crossings at <paramref name="time"/>, in world order, each clock shifted by
    /// the scenario's <paramref name="scenarioOffset"/>; the shared empty array when the world has none.
    /// </summary>
    public static TownRailState[] RailStates(TownDefinition town, double time, double scenarioOffset)
    {
        ArgumentNullException.ThrowIfNull(town);
        TownRailCrossing[]? crossings = town.rail_crossings;
        if (crossings is null || crossings.Length == 0)
            return Array.Empty<TownRailState>();
        var states = new TownRailState[crossings.Length];
        for (int i = 0; i < crossings.Length; i++)
            states[i] = crossings[i].At(time, scenarioOffset);
        return states;
    }

    /// <summary>
    /// As <see cref="RailStates"/>, but refills <paramref name="states"/> in place when it holds one state per
    /// crossing, so a stepped frame keeps its crossing objects instead of taking new ones every step.
    /// </summary>
    public static TownRailState[] RefillRailStates(TownDefinition town, double time, double scenarioOffset, TownRailState[]? states)
    {
        ArgumentNullException.ThrowIfNull(town);
        TownRailCrossing[]? crossings = town.rail_crossings;
        if (crossings is null || crossings.Length == 0 || states is null || states.Length != crossings.Length)
            return RailStates(town, time, scenarioOffset);
        for (int i = 0; i < crossings.Length; i++)
            states[i] = states[i] is { } state ? crossings[i].Fill(state, time, scenarioOffset) : crossings[i].At(time, scenarioOffset);
        return states;
    }
}

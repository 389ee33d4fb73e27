namespace Tervalo.Core.Assessment;

public sealed partial class TownExamPolicy
{
    public const string UnsafeSignalsMessage = "Exam signals need a safe final red clearance.";

    /// <summary>The group whose cycle runs half a cycle out of step with the others on exam drives.</summary>
    const string HalfCycleGroupId = "signal_j_e";

    /// <summary>
    /// A new world whose signal groups carry the exam timing: every green lasts <c>green_seconds</c> and each
    /// cycle starts at its final all-red clearance, so an exam drive never starts into a changing light.
    /// The given world is not changed.
    /// </summary>
    public TownDefinition ApplySignals(TownDefinition town)
    {
        ArgumentNullException.ThrowIfNull(town);
        Validate();
        var source = town.signal_groups ?? [];
        var groups = new TownSignalGroup[source.Length];
        for (int i = 0; i < source.Length; i++)
        {
            groups[i] = ExamGroup(source[i]);
        }
        return town.WithSignals(groups);
    }

    TownSignalGroup ExamGroup(TownSignalGroup? group)
    {
        // A missing group or phase has no clearance to rely on either.
        if (group?.phases is not { Length: > 0 } source || Array.IndexOf(source, null) >= 0)
        {
            throw new ArgumentException(UnsafeSignalsMessage);
        }
        var phases = new TownSignalPhase[source.Length];
        float cycle = 0f;
        for (int i = 0; i < source.Length; i++)
        {
            var phase = source[i];
            phases[i] = new TownSignalPhase
            {
                id = phase.id,
                vehicle_state = phase.vehicle_state,
                pedestrian_state = phase.pedestrian_state,
                duration_seconds = phase.vehicle_state == "green" ? green_seconds : phase.duration_seconds,
            };
            cycle += phases[i].duration_seconds;
        }
        var last = phases[^1];
        if (last.vehicle_state != "red" || last.pedestrian_state != "red" || !(last.duration_seconds >= initial_red_seconds))
        {
            throw new ArgumentException(UnsafeSignalsMessage);
        }
        float shift = group.id == HalfCycleGroupId ? cycle / 2f : 0f;
        return new TownSignalGroup
        {
            id = group.id,
            offset_seconds = (cycle - initial_red_seconds + shift) % cycle,
            phases = phases,
        };
    }
}

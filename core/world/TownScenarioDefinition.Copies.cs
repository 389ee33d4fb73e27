namespace Tervalo.Core.World;

public sealed partial class TownScenarioDefinition
{
    /// <summary>Motorway exams need a wider finish circle than a town lesson: the car arrives at speed.</summary>
    const float MotorwayExamFinishRadius = 15f;

    /// <summary>
    /// A shallow copy judged as an exam: profile and seed set, hints reduced; a "motorway." scenario's
    /// finish radius is raised to at least 15 m. The source is unchanged.
    /// </summary>
    public TownScenarioDefinition ForExam(string profileId, int seed)
    {
        var copy = (TownScenarioDefinition)MemberwiseClone();
        copy.exam_profile_id = profileId;
        copy.exam_seed = seed;
        copy.reduced_hints = true;
        if (scenario_id is not null && scenario_id.StartsWith("motorway.", StringComparison.Ordinal))
        {
            copy.finish_radius = Math.Max(finish_radius, MotorwayExamFinishRadius);
        }
        return copy;
    }

    /// <summary>A shallow copy with its scripted traffic replaced.</summary>
    public TownScenarioDefinition WithParticipants(TownParticipantDefinition[] replacement)
    {
        var copy = (TownScenarioDefinition)MemberwiseClone();
        copy.participants = replacement;
        return copy;
    }
}

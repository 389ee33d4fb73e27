namespace Tervalo.Core.Assessment;

public sealed partial class TownExamPolicy
{
    public const string ScenarioMismatchMessage = "Exam profile and scenario version do not match.";
    public const string GateOffRouteMessage = "Exam speed gate is outside the declared driving route.";

    /// <summary>A gate may lie this far beside the route, m.</summary>
    const float GateLateralLimit = 1f;
    /// <summary>How far the projected distance of a gate may differ from its declared one, m.</summary>
    const float GateDistanceLimit = 2f;
    /// <summary>A gate must lie at least this far before the end of the route, m.</summary>
    const float GateFinishClearance = 5f;

    /// <summary>
    /// A copy of the profile named by an exam scenario's <c>exam_profile_id</c>, after checking that it was
    /// written for this scenario version and that each gate lies on the scenario's route where it says.
    /// </summary>
    public TownExamProfile For(TownScenarioDefinition scenario)
    {
        ArgumentNullException.ThrowIfNull(scenario);
        Validate();
        var profile = Array.Find(profiles!, p => p.id == scenario.exam_profile_id);
        if (profile is null || scenario.free_drive || profile.scenario_id != scenario.scenario_id
            || profile.scenario_version != scenario.scenario_version)
        {
            throw new ArgumentException(ScenarioMismatchMessage);
        }
        var path = scenario.path;
        float length = TownMath.Length(path);
        foreach (var gate in profile.speed_gates!)
        {
            float along = TownMath.Project(path, gate.position, out float lateral, out _);
            // Written so that a NaN from a broken path fails too.
            if (!(lateral <= GateLateralLimit && MathF.Abs(along - gate.path_distance_m) <= GateDistanceLimit
                  && along <= length - GateFinishClearance))
            {
                throw new ArgumentException(GateOffRouteMessage);
            }
        }
        return profile.Copy();
    }

    /// <summary>
    /// Draws a profile other than <paramref name="previous"/>, in document order, by one xorshift step of the
    /// seed, so the same seed always gives the same route. Returns a copy.
    /// </summary>
    public TownExamProfile Pick(int seed, string? previous)
    {
        Validate();
        var candidates = Array.FindAll(profiles!, p => !string.Equals(p.id, previous, StringComparison.Ordinal));
        uint x = unchecked((uint)seed);
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        // Profile ids are distinct and at least two, so one candidate always remains.
        return candidates[(int)(x % (uint)candidates.Length)].Copy();
    }
}

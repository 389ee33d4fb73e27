namespace Tervalo.Core.Assessment;

public sealed partial class TownPracticeScoringPolicy
{
    public const string ScenarioMismatchMessage = "The scoring policy does not match this scenario version.";

    /// <summary>
    /// Validates, then returns copies of the scenario's declared manoeuvres in document order. A requirement or
    /// the first coverage entry of the scenario that names another scenario version means the policy was written
    /// for a different revision of the lesson, so it is refused rather than applied to the wrong geometry.
    /// </summary>
    public List<TownPracticeRequirement> ForScenario(TownScenarioDefinition scenario)
    {
        ArgumentNullException.ThrowIfNull(scenario);
        Validate();
        var id = scenario.scenario_id;
        var result = new List<TownPracticeRequirement>();
        foreach (var requirement in requirements!)
        {
            if (requirement.scenario_id != id)
            {
                continue;
            }
            if (requirement.scenario_version != scenario.scenario_version)
            {
                throw new ArgumentException(ScenarioMismatchMessage);
            }
            result.Add(requirement.Copy());
        }
        var covered = coverage!.FirstOrDefault(c => c.scenario_id == id);
        if (covered is not null && covered.scenario_version != scenario.scenario_version)
        {
            throw new ArgumentException(ScenarioMismatchMessage);
        }
        return result;
    }
}

public sealed partial class TownPracticeScoringPolicy
{
    /// <summary>
    /// The policy as an exam run takes it: the declared manoeuvres only. The exam judges route, contacts,
    /// speed, the parking brake and reversing itself, so the broader assessments would charge them twice.
    /// </summary>
    public TownPracticeScoringPolicy ForExamRun()
    {
        var copy = TownJson.Read<TownPracticeScoringPolicy>(TownJson.Write(this));
        copy.assess_overtaking = copy.assess_conduct = copy.assess_free_drive_rules = false;
        return copy;
    }
}

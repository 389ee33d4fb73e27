namespace Tervalo.Core.Assessment;

/// <summary>One resolved practice course: a loaded scenario and whether the learner has completed it.</summary>
public sealed class TownPracticeCourse
{
    public TownScenarioDefinition? scenario;
    public bool completed;

    public string scenario_id => scenario?.scenario_id ?? "";
}

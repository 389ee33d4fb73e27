using BenchmarkDotNet.Attributes;

namespace Tervalo.Bench;

/// <summary>
/// The teaching town's lesson town.04 filled with <see cref="Participants"/> road users (as <c>--participants N</c>
/// fills it) and the learner's car waiting, 0.02 s a step. <see cref="Step"/> is the game's path: the simulation
/// writes into the caller's frame. <see cref="LessonTick"/> is the whole drive tick as the game runs it, five
/// sub-steps a tick with the replay recording, which samples every participant every 0.1 s. Each
/// invocation starts from a simulation warmed up for 5 s.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FleetStepBenchmarks
{
    const int Steps = 2500;
    const int WarmUpSteps = 250;
    const float Dt = 0.02f;

    [Params(0, 40, 300)]
    public int Participants;

    TownDefinition town = null!;
    TownScenarioDefinition scenario = null!;
    TownCoachCatalog coach = null!;
    TownPracticeScoringPolicy scoring = null!;
    readonly TownInput idle = new();
    TownSimulation sim = null!;
    TownFrame? frame;
    TownLessonController lesson = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        town = TownJson.ReadFile<TownDefinition>(Path.Combine(content, "town", "tervalo.teaching_town.json"));
        var catalog = TownJson.ReadFile<TownScenarioCatalog>(Path.Combine(content, "town", "tervalo.teaching_town.lessons.json"));
        coach = TownJson.ReadFile<TownCoachCatalog>(Path.Combine(content, "DriveCoach.json"));
        scoring = TownJson.ReadFile<TownPracticeScoringPolicy>(Path.Combine(content, "DriveScoring.json"));
        scenario = TownParticipantFill.WithCount(town, catalog.scenarios.Single(s => s.scenario_id == "town.04"), Participants);
    }

    [IterationSetup(Target = nameof(Step))]
    public void SetupStep()
    {
        sim = new TownSimulation(town, scenario, null);
        frame = null;
        for (int i = 0; i < WarmUpSteps; i++)
            sim.Step(idle, Dt, ref frame);
    }

    [Benchmark(OperationsPerInvoke = Steps)]
    public TownFrame? Step()
    {
        for (int i = 0; i < Steps; i++)
            sim.Step(idle, Dt, ref frame);
        return frame;
    }

    [IterationSetup(Target = nameof(LessonTick))]
    public void SetupLesson()
    {
        lesson = new TownLessonController(town, scenario, coach, "beginner", null, true, null, scoring, null);
        lesson.Start();
        for (int i = 0; i < WarmUpSteps / 5; i++)
            lesson.Tick(idle, 5 * Dt);
    }

    /// <summary>One operation is one sub-step of 0.02 s.</summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public TownEvaluation LessonTick()
    {
        TownEvaluation result = null!;
        for (int i = 0; i < Steps / 5; i++)
            result = lesson.Tick(idle, 5 * Dt);
        return result;
    }
}

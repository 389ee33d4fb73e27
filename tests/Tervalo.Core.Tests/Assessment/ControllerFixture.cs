using Tervalo.Core.Tests.Simulation;
using static Tervalo.Core.Tests.Simulation.SimWorlds;

namespace Tervalo.Core.Tests.Assessment;

/// <summary>
/// A lesson on the 10 m road of <see cref="SimWorlds.Road"/>: the car starts at (0, 0, 0) heading north, the
/// path runs to z = 400 and a checkpoint at z = 390 is the only rule. Options add a checklist, a practice
/// scoring policy, a free drive or a parked car ahead; <see cref="Build"/> makes the controller.
/// </summary>
sealed class ControllerFixture
{
    public TownDefinition Town = Road();
    public TownScenarioDefinition Scenario = Lesson(P(0, 0, 0));
    public TownPreparationDefinition? Preparation;
    public TownPracticeScoringPolicy? Scoring;
    public TownExamPolicy? Exam;
    public string CoachMode = "coach";
    public bool RecordReplay = true;

    public static readonly TownInput Throttle = new() { throttle = 1f };
    public static readonly TownInput Idle = new();

    public ControllerFixture WithPreparation()
    {
        Preparation = PreparationFixture.Valid();
        return this;
    }

    public ControllerFixture WithScoring()
    {
        Scoring = new ScorerFixture().Policy;
        Scoring.assess_conduct = true;
        return this;
    }

    /// <summary>
    /// A mock exam of the lesson: the exam coach, the checklist (run in its cabin form) and a policy whose
    /// profile "exam.road" has one 8.33 m/s gate at z = 200.
    /// </summary>
    public ControllerFixture WithExam()
    {
        WithPreparation();
        CoachMode = "exam";
        Scenario.exam_profile_id = "exam.road";
        Scenario.exam_seed = 11;
        Exam = ExamFixture.NewPolicy();
        Exam.profiles =
        [
            new TownExamProfile
            {
                id = "exam.road", scenario_id = Scenario.scenario_id, scenario_version = Scenario.scenario_version, title_zh = "直路",
                speed_gates = [ExamFixture.Gate("school", "学校", 0f, 200f, 300f)],
            },
            Exam.profiles![1],
        ];
        return this;
    }

    /// <summary>The checklist in the order the cabin form accepts (boarding and the parking brake first).</summary>
    public const string CabinSequence = "board_vehicle;confirm_parking_brake;" + PreparationFixture.FullSequence;

    public ControllerFixture FreeDrive()
    {
        Scenario = SimWorlds.FreeDrive(Town, P(0, 0, 0));
        return this;
    }

    /// <summary>
    /// A stationary 4.4 m car on the lane whose rear lies half-way between the learner's front after
    /// <paramref name="step"/> − 1 and <paramref name="step"/> sub-steps of full throttle from the start, so the
    /// contact happens in exactly that sub-step.
    /// </summary>
    public ControllerFixture WithCarHitAtStep(int step)
    {
        var probe = new TownSimulation(Town, Scenario, null);
        probe.Reset(false);
        float before = 0f, after = 0f;
        for (int i = 1; i <= step; i++)
        {
            before = after;
            after = probe.Step(Throttle, TownLessonController.SubStep).position.z;
        }
        float front = (Town.vehicle_parameters ?? new TownVehicleParameters()).length / 2f;
        float rear = front + (before + after) / 2f;
        Scenario.participants = [Vehicle("car", P(0, 0, rear + 2.2f), P(0, 0, rear + 12.2f))];
        Scenario.participants[0].length = 4.4f;
        Scenario.participants[0].width = 1.8f;
        return this;
    }

    public TownLessonController Build() =>
        new(Town, Scenario, null, CoachMode, null, RecordReplay, Preparation, Scoring, Exam);

    /// <summary>Built and started.</summary>
    public TownLessonController Started()
    {
        TownLessonController controller = Build();
        controller.Start();
        return controller;
    }

    /// <summary>Runs the whole checklist through the controller; true when the last action started driving.</summary>
    public static bool Prepare(TownLessonController controller, string script = PreparationFixture.FullSequence)
    {
        bool answer = false;
        foreach (string step in script.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var (action, value, index) = PreparationFixture.Parse(step);
            answer = controller.PreparationAction(action, value, index);
        }
        return answer;
    }

    /// <summary>Ticks at 60 Hz for the given simulated time under one input.</summary>
    public static void Drive(TownLessonController controller, TownInput input, float seconds)
    {
        int ticks = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < ticks && controller.State == TownLessonController.Driving; i++)
            controller.Tick(input, 1f / 60f);
    }
}

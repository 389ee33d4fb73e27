using Tervalo.Core.Assessment;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Knowledge;
using Tervalo.Runtime.Tests.App.Course;
using Tervalo.Runtime.Tests.App.Watch;
using static Tervalo.Runtime.App.Ui.TownTables;

namespace Tervalo.Runtime.Tests.App.Knowledge;

/// <summary>
/// The examiner's oral check before a mock exam on the shipped content: the seeded draw of its two questions, the
/// switch and automation that skip it, its two ways out, and the 5-point deductions its wrong answers hand to the
/// exam drive that follows, and to no other.
/// </summary>
public sealed class PhaseOneGateTests() : ShippedGameTest("tervalo-phase-one-gate-")
{
    const string ExamProfile = "exam.route_exam";
    const int Seed = 4242;

    TownGame Start(bool gateOn = true)
    {
        var game = ShippedGame.Start(folder);
        game.Settings.coachVoiceEnabled = false;
        if (gateOn) game.knowledge.SetExamPhaseOneEnabled(true);
        return game;
    }

    static void Launch(TownGame game, int seed = Seed) =>
        game.exam.LaunchDirectExamProfile(game.exam.FindExamProfile(ExamProfile), seed, TownGame.Page.Welcome);

    /// <summary>The boarding done for the learner, as a batch run does it: the exam then drives.</summary>
    static void Board(TownGame game)
    {
        game.exam.AutoCompleteExamPreparation();
        game.preparation.CompletePreparationDrive();
        Assert.Equal(TownLessonController.Driving, game.lesson!.State);
    }

    static TownExamEvent[] PhaseOneEvents(TownGame game) =>
        game.lesson?.Exam?.Events.Where(e => e.reason_code == TownKnowledge.PhaseOneReasonCode).ToArray() ?? [];

    public static TheoryData<int> Seeds => [0, 1, 7, 31, 4242, -5, 0x51f1a5e1, int.MaxValue, int.MinValue];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_gate_asks_one_bonnet_question_then_one_of_the_rest_drawn_from_its_seed(int seed)
    {
        var random = new Random(seed ^ 0x51f1a5e1);
        var a = random.Next(0, 5);
        var b = random.Next(0, PhaseOneQuestions.Length - 5);
        var game = Start();
        Launch(game, seed);
        Assert.Equal(TownGame.Page.PhaseOneCheck, game.page);
        Assert.True(game.knowledge.phaseOneIsExamGate);
        Assert.True(game.knowledge.phaseOneQuizTab);
        Assert.Equal([a, b + 5], game.knowledge.phaseOneQuestionIndices);
        Assert.InRange(game.knowledge.phaseOneQuestionIndices[0], 0, 4);
        Assert.InRange(game.knowledge.phaseOneQuestionIndices[1], 5, 11);
        // The first question is on screen: its camera preset and its part, unanswered.
        var first = PhaseOneQuestions[a];
        Assert.Equal((0, first.preset, first.partId, -1, 0f, TownGame.Page.Welcome),
            (game.knowledge.phaseOneCurrentSlot, game.knowledge.phaseOneCameraPreset, game.knowledge.phaseOneSelectedPart,
                game.knowledge.phaseOneChosenOption, game.knowledge.phaseOneOrbitDeg, game.knowledge.phaseOneReturnPage));
        // The exam waits for the gate: nothing has begun.
        Assert.Equal(TownLessonController.Ready, game.lesson!.State);
        // The same seed asks the same pair again.
        Assert.True(game.knowledge.TryBeginExamPhaseOneGate(seed));
        Assert.Equal([a, b + 5], game.knowledge.phaseOneQuestionIndices);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Switched_off_or_in_automation_the_exam_begins_at_once_and_the_queue_is_dropped(bool gateOn, bool automation)
    {
        var game = Start(gateOn);
        game.automation = automation;
        Launch(game);
        Assert.NotEqual(TownGame.Page.PhaseOneCheck, game.page);
        Assert.NotEqual(TownLessonController.Ready, game.lesson!.State);
        var page = game.page;
        game.knowledge.pendingPhaseOneDeductions.Add(new("fase1:p1.oil", "答错", "Ripassi", new("route_exam", Seed)));
        Assert.False(game.knowledge.TryBeginExamPhaseOneGate(Seed));
        Assert.Empty(game.knowledge.pendingPhaseOneDeductions);
        Assert.Equal(page, game.page);
        Assert.False(game.knowledge.phaseOneIsExamGate);
    }

    [Fact]
    public void A_wrong_then_a_right_answer_cost_the_exam_drive_one_five_point_deduction_and_a_second_gate_no_more()
    {
        var game = Start();
        Launch(game);
        var first = game.knowledge.CurrentPhaseOneQuestion!;
        game.knowledge.QueuePhaseOneDeduction(first);
        game.knowledge.phaseOneCurrentSlot = 1;
        game.knowledge.ProceedFromExamPhaseOneGate();
        Assert.False(game.knowledge.phaseOneIsExamGate);
        Assert.Empty(game.knowledge.pendingPhaseOneDeductions);
        Board(game);
        var deduction = Assert.Single(PhaseOneEvents(game));
        Assert.Equal(("fase1", 5, "Fase 1 考前机舱/车辆问答答错（" + first.promptZh + "）", "Ripassi i controlli preliminari del veicolo prima della partenza."),
            (deduction.rule_id, deduction.points, deduction.explanation_zh, deduction.text_it));
        Assert.Equal(95, game.lesson!.Exam!.State.score);

        // The same exam gated again, the same question answered wrong again: its key ("fase1:" + its id) counts
        // once; another question's counts apart.
        Assert.True(game.knowledge.TryBeginExamPhaseOneGate(Seed));
        game.knowledge.QueuePhaseOneDeduction(first);
        game.knowledge.ApplyPendingPhaseOneDeductions();
        Assert.Single(PhaseOneEvents(game));
        Assert.Equal(95, game.lesson.Exam.State.score);
        game.knowledge.QueuePhaseOneDeduction(PhaseOneQuestions[11]);
        game.knowledge.ApplyPendingPhaseOneDeductions();
        Assert.Equal(2, PhaseOneEvents(game).Length);
        Assert.Equal(90, game.lesson.Exam.State.score);
    }

    [Fact]
    public void Leaving_the_gate_abandons_the_exam_and_its_answers_and_skipping_it_begins_the_exam_with_them()
    {
        var game = Start();
        Launch(game);
        game.knowledge.QueuePhaseOneDeduction(game.knowledge.CurrentPhaseOneQuestion!);
        Assert.True(game.knowledge.ClosePhaseOneCheck());
        Assert.Equal(TownGame.Page.Welcome, game.page);
        Assert.Empty(game.knowledge.pendingPhaseOneDeductions);
        Assert.False(game.knowledge.phaseOneIsExamGate);
        Assert.Equal(TownLessonController.Ready, game.lesson!.State);

        Launch(game);
        var asked = game.knowledge.CurrentPhaseOneQuestion!;
        game.knowledge.QueuePhaseOneDeduction(asked);
        game.knowledge.ProceedFromExamPhaseOneGate();
        Assert.Equal(TownGame.Page.Preparation, game.page);
        Board(game);
        Assert.Contains(asked.promptZh, Assert.Single(PhaseOneEvents(game)).explanation_zh);
    }

    [Fact]
    public void Answers_left_waiting_by_an_abandoned_exam_count_in_no_later_lesson_or_exam()
    {
        var game = Start();
        Launch(game);
        game.knowledge.QueuePhaseOneDeduction(game.knowledge.CurrentPhaseOneQuestion!);
        // The learner leaves before the exam drive took the answer, then drives a lesson.
        game.exam.ReturnHomeFromExam();
        game.session.MapCourse("town.08");
        game.session.Begin(false);
        Assert.Null(game.lesson!.Exam);
        Assert.Empty(game.knowledge.pendingPhaseOneDeductions);

        // Then another exam, its gate switched off: it starts at full score.
        game.knowledge.SetExamPhaseOneEnabled(false);
        Launch(game, Seed + 1);
        Assert.Empty(PhaseOneEvents(game));
        Board(game);
        Assert.Empty(PhaseOneEvents(game));
        Assert.Equal(100, game.lesson!.Exam!.State.score);
    }

    public static TheoryData<string, int, bool> Courses => new()
    {
        // scenario, exam seed, whether the gate's answers count in it
        { "route_exam", Seed, true },
        { "route_exam", Seed + 1, false },
        { "town.08", 0, false },
    };

    [Theory]
    [MemberData(nameof(Courses))]
    public void Waiting_answers_count_only_in_the_drive_of_the_exam_and_seed_that_asked_them(string scenario, int seed, bool counted)
    {
        var game = Start();
        Launch(game);
        game.knowledge.QueuePhaseOneDeduction(game.knowledge.CurrentPhaseOneQuestion!);
        var exam = game.selected!;
        // The course the next drive begins on: the gated exam itself, another copy of its course, or a lesson.
        game.selected = scenario == exam.scenario_id && seed == exam.exam_seed ? exam
            : scenario == exam.scenario_id ? exam.ForExam(exam.exam_profile_id, seed) : game.selected;
        if (scenario == "town.08") game.session.MapCourse(scenario);
        game.knowledge.ApplyPendingPhaseOneDeductions();
        Assert.Empty(game.knowledge.pendingPhaseOneDeductions);
        Assert.Equal(counted ? 1 : 0, PhaseOneEvents(game).Length);
    }
}

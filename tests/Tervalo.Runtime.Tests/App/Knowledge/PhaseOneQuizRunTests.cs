using Tervalo.Runtime.App.Knowledge;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;
using static Tervalo.Runtime.App.Ui.TownTables;

namespace Tervalo.Runtime.Tests.App.Knowledge;

/// <summary>
/// Answering and moving through a run: one answer a question, its pulse and the car's deduction notice, a queued
/// deduction only for a wrong answer in the exam's gate, and the quiz tab, the next question and the restart each
/// pointing the page at their question with the answer cleared.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class PhaseOneQuizRunTests : IDisposable
{
    readonly PhaseOneQuizFixture f = new();

    TownKnowledge K => f.K;

    public void Dispose() => f.Dispose();

    /// <summary>Options chosen in turn on one question → the one kept, its pulse kind, notices sounded, deductions queued in a gate.</summary>
    public static TheoryData<int[], int, TownHapticKind, int> Answers() => new()
    {
        { [0], 0, TownHapticKind.Success, 0 },
        { [1], 1, TownHapticKind.Warning, 1 },
        { [2], 2, TownHapticKind.Warning, 1 },
        { [2, 0], 2, TownHapticKind.Warning, 1 }, // the second answer changes nothing
        { [0, 1, 2], 0, TownHapticKind.Success, 0 },
        { [3, -1], -1, TownHapticKind.None, 0 }, // no such option
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_question_takes_one_answer_and_only_a_wrong_gate_answer_is_queued(int[] chosen, int kept, TownHapticKind pulse, int wrong)
    {
        foreach (var gate in new[] { false, true })
        {
            K.phaseOneIsExamGate = gate;
            K.phaseOneQuestionIndices = gate ? [2, 8] : K.phaseOneQuestionIndices;
            (K.phaseOneCurrentSlot, K.phaseOneChosenOption) = (1, -1);
            K.pendingPhaseOneDeductions.Clear();
            var (notices, pulses) = (f.Notices, f.Pulses());
            TownHaptics.LastKind = TownHapticKind.None;

            foreach (var option in chosen)
            {
                K.AnswerPhaseOne(option);
                TownHaptics.AdvanceTestClock(1f);
            }

            Assert.Equal(kept, K.phaseOneChosenOption);
            Assert.Equal((pulse == TownHapticKind.None ? 0 : 1, pulse), (TownHaptics.PulseCount - pulses, TownHaptics.LastKind));
            Assert.Equal(wrong, f.Notices - notices);
            Assert.Equal(gate ? wrong : 0, K.pendingPhaseOneDeductions.Count);
        }
    }

    [Fact]
    public void Without_a_question_on_screen_an_answer_does_nothing()
    {
        K.phaseOneCurrentSlot = 12;
        K.phaseOneIsExamGate = true;
        var before = f.Pulses();

        K.AnswerPhaseOne(1);

        Assert.Equal((-1, 0, 0, 0), (K.phaseOneChosenOption, f.Notices, TownHaptics.PulseCount - before, K.pendingPhaseOneDeductions.Count));
    }

    [Fact]
    public void A_training_run_answered_all_wrong_sounds_every_notice_and_queues_nothing()
    {
        var queued = new List<int>();
        for (var slot = 0; slot < PhaseOneQuestions.Length; slot++)
        {
            Assert.Equal(slot, K.phaseOneCurrentSlot);
            K.AnswerPhaseOne(1 + slot % 2);
            queued.Add(K.pendingPhaseOneDeductions.Count);
            K.NextPhaseOneQuestion();
        }

        Assert.Equal(PhaseOneQuestions.Length, f.Notices);
        Assert.All(queued, n => Assert.Equal(0, n));
        Assert.Equal(PhaseOneQuestions.Length - 1, K.phaseOneCurrentSlot); // the last question has no next
    }

    [Fact]
    public void Two_wrong_gate_answers_queue_one_deduction_each()
    {
        K.phaseOneIsExamGate = true;
        K.phaseOneQuestionIndices = [4, 11];

        K.AnswerPhaseOne(2);
        K.NextPhaseOneQuestion();
        K.AnswerPhaseOne(1);
        K.AnswerPhaseOne(2);

        Assert.Equal(2, K.pendingPhaseOneDeductions.Count);
        Assert.Equal(2, f.Notices);
    }

    /// <summary>The slot shown → what a control does: the new slot and whether it pulses (light) or not.</summary>
    public static TheoryData<string, int, int, bool> Moves() => new()
    {
        { "next", 0, 1, true },
        { "next", 10, 11, true },
        { "next", 11, 11, false }, // after the last question the page offers the restart, not a next
        { "restart", 11, 0, false },
        { "restart", 4, 0, false },
        { "quiz tab", 6, 6, true },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Moving_through_the_run_points_the_page_at_the_question_with_its_answer_cleared(string control, int slot, int to, bool pulses)
    {
        (K.phaseOneCurrentSlot, K.phaseOneChosenOption) = (slot, 1);
        (K.phaseOneCameraPreset, K.phaseOneSelectedPart, K.phaseOneOrbitDeg) = (PhaseOneQuestions[to].preset == 2 ? 0 : 2, "batteria", 14);
        var before = f.Pulses();

        switch (control)
        {
            case "next": K.NextPhaseOneQuestion(); break;
            case "restart": K.RestartPhaseOneRun(); break;
            default: K.ShowPhaseOneQuizTab(); break;
        }

        Assert.Equal(to, K.phaseOneCurrentSlot);
        var moved = to != slot || control == "quiz tab";
        Assert.Equal(moved ? -1 : 1, K.phaseOneChosenOption);
        if (moved)
        {
            var q = PhaseOneQuestions[to];
            Assert.Equal((q.preset, q.partId, 0f), (K.phaseOneCameraPreset, K.phaseOneSelectedPart, K.phaseOneOrbitDeg));
        }
        Assert.Equal(pulses ? 1 : 0, TownHaptics.PulseCount - before);
        if (pulses) Assert.Equal(control == "next" ? TownHapticKind.Light : TownHapticKind.Selection, TownHaptics.LastKind);
        Assert.Equal(control == "quiz tab", K.phaseOneQuizTab);
    }
}

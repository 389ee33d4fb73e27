using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownTables;

namespace Tervalo.Runtime.App.Knowledge;

// What the page's controls do: tabs, presets, parts, the Italian read-aloud and the answers of the quiz.
public sealed partial class TownKnowledge
{
    /// <summary>The part each preset pill selects: the bay's coolant tank, the tyre, the dashboard's lamps.</summary>
    static readonly string[] PhaseOnePresetParts = ["refrigerante", "pneumatici", "spie"];

    /// <summary>The question on screen, or null when the slot lies outside the run.</summary>
    public PhaseOneQuestion? CurrentPhaseOneQuestion =>
        phaseOneCurrentSlot >= 0 && phaseOneCurrentSlot < phaseOneQuestionIndices.Length ? PhaseOneQuestions[phaseOneQuestionIndices[phaseOneCurrentSlot]] : null;

    /// <summary>The inspector tab: stops the read-aloud.</summary>
    public void ShowPhaseOneInspectorTab()
    {
        game.coachVoice?.StopPreview();
        phaseOneQuizTab = false;
        PhaseOnePulse(TownHaptics.Selection);
    }

    /// <summary>The quiz tab, pointed at the current question with speech.</summary>
    public void ShowPhaseOneQuizTab()
    {
        phaseOneQuizTab = true;
        SyncPhaseOneToCurrentQuestion(true);
        PhaseOnePulse(TownHaptics.Selection);
    }

    /// <summary>A preset pill: that preset, the orbit back to 0 and the preset's first part.</summary>
    public void SelectPhaseOnePreset(int preset)
    {
        if (preset < 0 || preset >= PhaseOnePresetParts.Length) return;
        phaseOneCameraPreset = preset;
        phaseOneOrbitDeg = 0f;
        phaseOneSelectedPart = PhaseOnePresetParts[preset];
        PhaseOnePulse(TownHaptics.Selection);
    }

    /// <summary>A part pill or callout: that part; a pill also moves the camera to the part's preset.</summary>
    public void SelectPhaseOnePart(string partId, bool moveToItsPreset)
    {
        if (FindPhaseOnePart(partId) is not { } part) return;
        phaseOneSelectedPart = part.id;
        if (moveToItsPreset) phaseOneCameraPreset = part.preset;
        PhaseOnePulse(TownHaptics.Selection);
    }

    /// <summary>Reads the selected part's Italian name aloud.</summary>
    public void SpeakPhaseOnePartName() => SpeakPhaseOneItalian((FindPhaseOnePart(phaseOneSelectedPart) ?? PhaseOneParts[0]).nameIt);

    /// <summary>Reads the current question's Italian prompt aloud again.</summary>
    public void RepeatPhaseOnePrompt() => SpeakPhaseOneItalian(CurrentPhaseOneQuestion?.promptIt);

    /// <summary>Answers the current question with option <paramref name="option"/>; a wrong gate answer is queued for the exam.</summary>
    public void AnswerPhaseOne(int option)
    {
        // Once answered the question stays answered until the run moves on: a second tap must not queue again.
        if (CurrentPhaseOneQuestion is not { } q || phaseOneChosenOption >= 0 || option < 0 || option >= q.options.Length) return;
        phaseOneChosenOption = option;
        if (option == q.correctIndex)
        {
            PhaseOnePulse(TownHaptics.Success);
            return;
        }
        PhaseOnePulse(TownHaptics.Warning);
        game.session.VehicleSound?.PlayDeductionAudio();
        if (phaseOneIsExamGate) QueuePhaseOneDeduction(q);
    }

    /// <summary>The next question of the run, with speech.</summary>
    public void NextPhaseOneQuestion()
    {
        if (phaseOneCurrentSlot + 1 >= phaseOneQuestionIndices.Length) return;
        MoveToPhaseOneSlot(phaseOneCurrentSlot + 1);
        PhaseOnePulse(TownHaptics.Light);
    }

    /// <summary>Training's loop: the run again from its first question.</summary>
    public void RestartPhaseOneRun()
    {
        if (phaseOneQuestionIndices.Length == 0) return;
        MoveToPhaseOneSlot(0);
    }

    /// <summary>The dump's <c>phase_one</c> section.</summary>
    public Dictionary<string, object?> PhaseOneDump() => new()
    {
        ["gate"] = phaseOneIsExamGate,
        ["tab"] = phaseOneQuizTab ? "quiz" : "inspector",
        ["preset"] = phaseOneCameraPreset,
        ["part"] = phaseOneSelectedPart,
        ["orbit"] = phaseOneOrbitDeg,
        ["slot"] = phaseOneCurrentSlot,
        ["questions"] = phaseOneQuestionIndices.ToArray(),
        ["chosen"] = phaseOneChosenOption,
        ["queue"] = pendingPhaseOneDeductions.Count,
    };

    /// <summary>A question's answer belongs to its slot: moving on clears it before the page turns to the new question.</summary>
    void MoveToPhaseOneSlot(int slot)
    {
        phaseOneCurrentSlot = slot;
        phaseOneChosenOption = -1;
        SyncPhaseOneToCurrentQuestion(true);
    }

    static PhaseOnePartInfo? FindPhaseOnePart(string? partId) =>
        Array.Find(PhaseOneParts, p => string.Equals(p.id, partId, StringComparison.Ordinal));

    /// <summary>A read-aloud button: the text again from its start, even while it is still being spoken.</summary>
    void SpeakPhaseOneItalian(string? italianText)
    {
        if (game.coachVoice is not { } voice || string.IsNullOrWhiteSpace(italianText)) return;
        voice.StopPreview();
        voice.PlayPreview(italianText);
    }

    /// <summary>Haptics stay out of scripted runs, as the exam's do.</summary>
    void PhaseOnePulse(Action pulse)
    {
        if (!game.automation) pulse();
    }
}

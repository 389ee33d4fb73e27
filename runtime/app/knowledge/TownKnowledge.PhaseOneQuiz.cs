using static Tervalo.Runtime.App.Ui.TownTables;

namespace Tervalo.Runtime.App.Knowledge;

// What the page's controls do: tabs, presets, parts, the Italian read-aloud and the answers of the quiz.
public sealed partial class TownKnowledge
{
    /// <summary>The question on screen, or null when the slot lies outside the run.</summary>
    public PhaseOneQuestion? CurrentPhaseOneQuestion =>
        phaseOneCurrentSlot >= 0 && phaseOneCurrentSlot < phaseOneQuestionIndices.Length ? PhaseOneQuestions[phaseOneQuestionIndices[phaseOneCurrentSlot]] : null;

    /// <summary>The inspector tab: stops the read-aloud.</summary>
    public void ShowPhaseOneInspectorTab() { }

    /// <summary>The quiz tab, pointed at the current question with speech.</summary>
    public void ShowPhaseOneQuizTab() { }

    /// <summary>A preset pill: that preset, the orbit back to 0 and the preset's first part.</summary>
    public void SelectPhaseOnePreset(int preset) { }

    /// <summary>A part pill or callout: that part; a pill also moves the camera to the part's preset.</summary>
    public void SelectPhaseOnePart(string partId, bool moveToItsPreset) { }

    /// <summary>Reads the selected part's Italian name aloud.</summary>
    public void SpeakPhaseOnePartName() { }

    /// <summary>Reads the current question's Italian prompt aloud again.</summary>
    public void RepeatPhaseOnePrompt() { }

    /// <summary>Answers the current question with option <paramref name="option"/>; a wrong gate answer is queued for the exam.</summary>
    public void AnswerPhaseOne(int option) { }

    /// <summary>The next question of the run, with speech.</summary>
    public void NextPhaseOneQuestion() { }

    /// <summary>Training's loop: the run again from its first question.</summary>
    public void RestartPhaseOneRun() { }

    /// <summary>The dump's <c>phase_one</c> section.</summary>
    public Dictionary<string, object?> PhaseOneDump() => new();
}

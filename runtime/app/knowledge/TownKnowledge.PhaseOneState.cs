using System.Numerics;

namespace Tervalo.Runtime.App.Knowledge;

// The phase-one check's state: the mode it was opened in, the tab, the camera preset and orbit, the drag in
// progress and the run of questions. It lives only while the app runs; the gate's switch is in the settings.
public sealed partial class TownKnowledge
{
    /// <summary>The page was opened by the exam start as its gate (two drawn questions that can cost points).</summary>
    public bool phaseOneIsExamGate;

    /// <summary>The quiz panel is shown; false shows the inspector panel.</summary>
    public bool phaseOneQuizTab;

    /// <summary>Where closing the training check returns to.</summary>
    public TownGame.Page phaseOneReturnPage = TownGame.Page.Welcome;

    /// <summary>0 bonnet and engine bay, 1 front-left tyre, 2 cabin.</summary>
    public int phaseOneCameraPreset;

    /// <summary>The highlighted part's id.</summary>
    public string phaseOneSelectedPart = "refrigerante";

    /// <summary>The learner's orbit of the camera, degrees, within ±<see cref="PhaseOneOrbitLimit"/>.</summary>
    public float phaseOneOrbitDeg;

    /// <summary>The finger of the drag in progress (−1 the mouse); null while none.</summary>
    public int? phaseOneDragFinger;

    public Vector2 phaseOneDragStart;
    public float phaseOneDragStartOrbit;

    /// <summary>The pointer has moved more than the tap slop since the press: it no longer taps.</summary>
    public bool phaseOneDragged;

    /// <summary>The question table's indices of this run, in the order asked.</summary>
    public int[] phaseOneQuestionIndices = [];

    public int phaseOneCurrentSlot;

    /// <summary>The option chosen for the current question; −1 before the answer.</summary>
    public int phaseOneChosenOption = -1;

    public const float PhaseOneOrbitLimit = 28f;
}

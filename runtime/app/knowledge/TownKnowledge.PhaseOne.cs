using System.Diagnostics;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Showcase;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;
using static Tervalo.Runtime.App.Ui.TownTables;

namespace Tervalo.Runtime.App.Knowledge;

// Opening and leaving the phase-one check: training from a paused drive (the car stays where the drive stopped)
// or from elsewhere (a stationary scene), and the exam's gate of two drawn questions before the exam drive.
public sealed partial class TownKnowledge
{
    /// <summary>Where the stationary scene stands the car: on the stationary course's street, heading a little west of south.</summary>
    public static readonly TownPoint PhaseOneStationarySpot = new(1.65f, 0, 125);

    public const float PhaseOneStationaryHeading = 188f;

    /// <summary>The gate's draw is seeded apart from the exam's own uses of its seed.</summary>
    const int PhaseOneGateSeedMask = 0x51f1a5e1;

    /// <summary>How many questions at the head of the table concern the bonnet: the gate draws one of them, then one of the rest.</summary>
    const int PhaseOneBonnetQuestions = 5;

    /// <summary>The built 3D car, if any: the inspection rig, its camera and the figures live on it.</summary>
    TownVehicleView? Car => game.BuiltCar;

    /// <summary>The 3D world presenter, if it exists (not the stand-in).</summary>
    TownWorldView? WorldView => game.world as TownWorldView;

    public void OpenPhaseOneTraining(TownGame.Page returnTo, bool startQuiz)
    {
        var start = Stopwatch.GetTimestamp();
        if (returnTo != TownGame.Page.Driving || game.shown == null)
        {
            // Not from a running drive: the car stands still on the stationary course.
            game.showroom.MapStationaryShowcaseCourse(TownShowcase.StationaryCourseId);
            game.showroom.StandCarAt(PhaseOneStationarySpot, PhaseOneStationaryHeading);
        }
        WorldView?.Hints(false);
        game.coachVoice?.StopPreview();
        game.coachVoice?.Suspend();
        Car?.SetShowcasePeopleHidden(true);
        phaseOneIsExamGate = false;
        phaseOneReturnPage = returnTo;
        phaseOneQuizTab = startQuiz;
        phaseOneCameraPreset = 0;
        phaseOneSelectedPart = "refrigerante";
        phaseOneOrbitDeg = 0;
        phaseOneChosenOption = -1;
        phaseOneQuestionIndices = [.. Enumerable.Range(0, PhaseOneQuestions.Length)];
        phaseOneCurrentSlot = 0;
        if (startQuiz) SyncPhaseOneToCurrentQuestion(true);
        game.page = TownGame.Page.PhaseOneCheck;
        TownHaptics.Light();
        game.RecordTransitionTiming("OpenPhaseOneTraining", start);
    }

    /// <summary>The two questions a gate seeded with <paramref name="seed"/> asks: one about the bonnet, then one of the rest.</summary>
    public static int[] DrawPhaseOneGateQuestions(int seed)
    {
        var random = new Random(seed ^ PhaseOneGateSeedMask);
        var bonnet = random.Next(0, PhaseOneBonnetQuestions);
        var rest = random.Next(0, PhaseOneQuestions.Length - PhaseOneBonnetQuestions);
        return [bonnet, rest + PhaseOneBonnetQuestions];
    }

    /// <summary>Opens the page as the exam's gate and returns true, or returns false (switched off, automation) for the caller to begin the exam itself.</summary>
    public bool TryBeginExamPhaseOneGate(int seed)
    {
        pendingPhaseOneDeductions.Clear();
        if (game.automation || !game.Settings.examPhaseOneEnabled) return false;
        // The gate's wrong answers belong to the exam now selected, this seed's copy of its course.
        phaseOneGateExam = new PhaseOneExamTag(game.selected?.scenario_id ?? "", seed);
        Car?.SetShowcasePeopleHidden(true);
        phaseOneIsExamGate = true;
        phaseOneQuizTab = true;
        phaseOneReturnPage = TownGame.Page.Welcome;
        phaseOneOrbitDeg = 0;
        phaseOneChosenOption = -1;
        phaseOneQuestionIndices = DrawPhaseOneGateQuestions(seed);
        phaseOneCurrentSlot = 0;
        game.page = TownGame.Page.PhaseOneCheck;
        SyncPhaseOneToCurrentQuestion(true);
        return true;
    }

    /// <summary>Leaves the gate and begins the exam drive with what it queued.</summary>
    public void ProceedFromExamPhaseOneGate()
    {
        game.coachVoice?.StopPreview();
        ReleasePhaseOneRig();
        phaseOneIsExamGate = false;
        TownHaptics.Medium();
        game.session.Begin(false);
    }

    /// <summary>Leaves the page: the gate abandons its exam and goes home; a training goes back where it came from.</summary>
    public bool ClosePhaseOneCheck()
    {
        game.coachVoice?.StopPreview();
        ReleasePhaseOneRig();
        if (phaseOneIsExamGate)
        {
            phaseOneIsExamGate = false;
            pendingPhaseOneDeductions.Clear();
            game.page = TownGame.Page.Welcome;
            return true;
        }
        var back = phaseOneReturnPage;
        if (back == TownGame.Page.Driving && game.shown is { } shown && game.vehicle is { } vehicle)
        {
            // The drive goes on where it stopped: its passenger in the seat and the car and world on its frame.
            vehicle.SeatPassenger(DrivePassenger, false);
            Car?.Apply(shown, -1);
            WorldView?.Apply(shown, true);
        }
        WorldView?.Hints(HintsAfterPhaseOne);
        game.page = back;
        return true;
    }

    /// <summary>The figure beside the learner on the drive the training returns to: none on a free drive or without a world.</summary>
    string? DrivePassenger => game.town == null || game.selected is not { free_drive: false } ? null
        : game.session.Examiner ? TownVehicleViewHost.ExaminerId : TownVehicleViewHost.CoachId;

    /// <summary>Whether leaving the training shows the world's route hints again: only back on a beginner's own drive
    /// without an examiner and with full hints.</summary>
    public bool HintsAfterPhaseOne => phaseOneReturnPage == TownGame.Page.Driving && !game.session.Examiner
        && game.curriculum.mode == Curriculum.TownCurriculum.CoachMode.Beginner && game.selected is { reduced_hints: false };

    /// <summary>The rig off and the figures back, whichever way the page is left.</summary>
    void ReleasePhaseOneRig()
    {
        var car = Car;
        car?.SetPhaseOneInspection(false, 0, null, 0);
        car?.SetShowcasePeopleHidden(false);
    }

    /// <summary>Whether a mock exam begins with the gate: stored and saved at once, with a selection pulse.</summary>
    public void SetExamPhaseOneEnabled(bool value)
    {
        game.Settings.SetExamPhaseOneEnabled(value);
        TownHaptics.Selection();
    }

    /// <summary>Points the page at the current question (preset, part, orbit, answer), speaking it when asked.</summary>
    public void SyncPhaseOneToCurrentQuestion(bool speak)
    {
        if (CurrentPhaseOneQuestion is not { } q) return;
        phaseOneCameraPreset = q.preset;
        phaseOneSelectedPart = q.partId;
        phaseOneOrbitDeg = 0;
        phaseOneChosenOption = -1;
        if (speak && game.Settings.coachVoiceEnabled && !game.automation) game.exam.PlayExamOralVoice(q.promptIt, false);
    }
}

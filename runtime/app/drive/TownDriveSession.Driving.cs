// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.App.Drive;

// The per-frame life of a running drive: controls into the input, the clamped advance, the car's sound, the
// notices of each advance, and the end of the attempt.
public sealed partial class TownDriveSession
{
    public const float MaxDriveStep = 0.1f;
    /// <summary>Steps of an input file a frame: 0.1 s of drive, as much as one frame of keys may advance.</summary>
    public const int ScriptedStepsPerFrame = 5;
    const string OffRouteNotice = "已偏离指示路线，在安全处重新接回";

    internal readonly TownDriveKeys keys = new();
    TownInputScript? scriptedInputs;
    long scriptedStep;

    /// <summary>A scripted input file drives the car in place of the keys, five 0.02 s steps a frame.</summary>
    public bool ScriptedInputsRunning => scriptedInputs != null;

    /// <summary>
    /// Drives the current drive from an input file; the message of a file that cannot be used, else null.
    /// <paramref name="frames"/>: the frames the file lasts at <see cref="ScriptedStepsPerFrame"/> steps a frame.
    /// </summary>
    public string? StartScriptedInputs(string path, out long frames)
    {
        frames = 0;
        string[] text;
        try
        {
            text = Tervalo.Core.IO.RegularFile.ReadAllText(path, TownInputScript.MaxFileBytes).Split('\n');
            for (var i = 0; i < text.Length; i++) text[i] = text[i].TrimEnd('\r');
            if (text.Length > 0 && text[^1].Length == 0) text = text[..^1];
        }
        catch (Tervalo.Core.IO.RegularFileException ex)
        {
            return "cannot read " + path + ": " + ex.Reason;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "cannot read " + path + ": " + ex.Message;
        }
        var script = TownInputScript.Parse(text, out var line, out var problem);
        if (script == null) return path + (line > 0 ? " line " + line : "") + ": " + problem;
        if (game.lesson == null || game.page is not (TownGame.Page.Driving or TownGame.Page.Preparation)
            || game.lesson.State is not (TownLessonController.Driving or TownLessonController.Preparing)) return "no drive is running";
        // The file drives a fresh first attempt from its first step, as the lab does: after the lab's own
        // lawful checklist where the course has one, since the file was recorded from there.
        Begin(false);
        if (game.page == TownGame.Page.Preparation)
        {
            var refused = new List<string>();
            if (game.preparation.ImmersivePreparation) game.preparation.ResetBoarding();
            TownLawfulChecklist.Complete(game.lesson, refused.Add);
            if (game.lesson.State != TownLessonController.Driving) return "the checklist was refused: " + string.Join(", ", refused);
            game.preparation.CompletePreparationDrive();
        }
        scriptedInputs = script;
        scriptedStep = 0;
        frames = (script.EndStep + ScriptedStepsPerFrame - 1) / ScriptedStepsPerFrame;
        return null;
    }

    public void StopScriptedInputs() => scriptedInputs = null;

    /// <summary>The driving page's frame: Escape pauses; otherwise the controls (or the scripted inputs) advance the drive.</summary>
    public void DrivingFrame(float dt, bool backPressed)
    {
        // A city modal opened from the driving map sits over the drive: Back closes it first, and the car waits
        // under it as under the map.
        if (game.citySelectorModalOpen || game.milanoDistrictModalOpen)
        {
            if (backPressed) game.milano.HandleCitySelectorEscape();
            return;
        }
        if (backPressed && !game.automation)
        {
            // Back closes the driving map first; the drive resumes as it was before the map opened.
            if (game.navigation.DrivingMapOpen) game.navigation.CloseDrivingMap();
            else SetDrivingPaused(!paused);
        }
        // The drive's clock starts once its world is made: no second passes and no fault is judged under the card.
        if (paused || game.lesson == null || loading.Active) return;
        if (scriptedInputs != null)
        {
            // Exactly the steps the lab takes, so the game judges the file as the lab does; several a frame, so
            // a slow machine does not stretch a scripted drive past its run's time.
            var stepped = 0;
            for (var i = 0; i < ScriptedStepsPerFrame && scriptedInputs is { } script; i++)
            {
                var input = script.At(scriptedStep++);
                if (scriptedStep > script.EndStep) scriptedInputs = null;
                else
                {
                    // The file's lights are the car's, for the HUD and the lighting rules as for the keys.
                    game.controls.headlights = input.headlights;
                    Advance(input, TownInputScript.StepSeconds);
                    stepped++;
                }
            }
            if (game.page == TownGame.Page.Driving) UpdateDrivingLightingAndHazard(stepped * TownInputScript.StepSeconds);
        }
        else
        {
            var step = Math.Clamp(float.IsFinite(dt) ? dt : 0f, 0f, MaxDriveStep);
            ReadDrivingInput(dt);
            if (!paused) game.driveInput.UpdateSignalAutoCancel(step);
            UpdateDrivingLightingAndHazard(step);
            var resourceError = game.world?.ResourceError is { Length: > 0 };
            // A Milan drive's clock starts once its streets and its map are built.
            var held = paused || resourceError || game.pauseMenu.examExitCheckActive || game.milano.DriveWorldLoading;
            if (!held) Advance(game.controls, step);
            // A repeat asked for while the world could not load is kept until the drive can answer it.
            ClearObservationPulse(!paused && !game.pauseMenu.examExitCheckActive && resourceError);
        }
        UpdateCameraSelection(dt);
        RenderLookYaw(dt);
    }

    /// <summary>Ends the frame's one-shot looks; the repeat request too unless <paramref name="keepRepeat"/>.</summary>
    void ClearObservationPulse(bool keepRepeat)
    {
        game.controls.mirror_view = 0;
        game.controls.look_left = game.controls.look_right = game.controls.look_rear = game.controls.look_mirror = false;
        if (!keepRepeat) game.controls.repeat_coach = false;
    }

    void ReadDrivingInput(float dt)
    {
        if (game.Engine is not { } engine) return;
        var input = engine.Input;
        if (game.hud.DrawingHud != null) game.driveInput.ReadHudPointers(input);
        else TownDriveControls.Read(game, input);
        if (paused) return;
        TownDriveKeys.ReadOneShots(input, game);
        game.driveInput.ComposeDrivingAxes(dt, TownDriveKeys.Held.Read(input));
    }

    /// <summary>One advance of the drive; a failed or completed attempt is finalised.</summary>
    public void Advance(TownInput input, float dt)
    {
        if (game.lesson == null) return;
        var routeErrors = game.lesson.Evaluator.Result.route_errors;
        var result = game.lesson.Tick(input, dt);
        SyncLiveShown();
        if (game.shown is { } frame)
        {
            game.driveInput.pedalHaptics.Tick(dt, frame.speed, input.throttle, input.accelerator_contact, input.brake, input.parking_brake,
                frame.grass_blend, frame.curb_jolt);
        }
        UpdateCoach();
        PresentPracticeDeduction();
        PresentMovementBlock();
        ReturnLookTowardsRoad(dt);
        if (!game.automation) MeasureFrame();
        if (game.selected?.free_drive != true && result.route_errors > routeErrors)
        {
            NotifyDriver(OffRouteNotice, true);
        }
        if ((result.failed || result.completed) && !game.pauseMenu.SafeExitCheckInstead(result, input)) FinalizeAttemptToFeedback(result);
    }

    const int RecentNoticeCount = 8;

    /// <summary>The last notices given, newest last, for a scripted run's dump: a short notice may be gone before it.</summary>
    internal readonly Queue<string> recentNotices = new(RecentNoticeCount);

    /// <summary>How long a notice stays: a mistake longer than a confirmation.</summary>
    const float MistakeNoticeSeconds = 3.5f;
    public const float NoticeSeconds = 2f;

    /// <summary>Shows the HUD's notice line: 3.5 s for a mistake, else 2 s.</summary>
    public void NotifyDriver(string text, bool mistake) => NotifyDriver(text, mistake, mistake ? MistakeNoticeSeconds : NoticeSeconds);

    /// <summary>
    /// Shows the HUD's notice line for <paramref name="seconds"/> of real time, so a notice given just before a
    /// pause is gone when the drive resumes rather than outliving it.
    /// </summary>
    public void NotifyDriver(string text, bool mistake, float seconds)
    {
        if (recentNotices.Count == RecentNoticeCount) recentNotices.Dequeue();
        recentNotices.Enqueue(text);
        drivingNotice = text;
        noticeIsMistake = mistake;
        noticeUntil = game.Now + seconds;
    }

    /// <summary>The notice line is still showing.</summary>
    public bool NoticeShowing => drivingNotice.Length > 0 && game.Now <= noticeUntil;
    /// <summary>The notice the HUD shows now, empty when none or when it has run out.</summary>
    public string ShownDrivingNotice => drivingNotice.Length > 0 && game.Now <= noticeUntil ? drivingNotice : "";


    public void SetDrivingPaused(bool value)
    {
        if (paused == value) return;
        ReleaseDrivingInput();
        paused = value;
        if (value) game.coachVoice?.Suspend();
    }

    /// <summary>Holds the shown frame's clock, the input left as it is: a replay's pause.</summary>
    public void Pause() => paused = true;

    /// <summary>Lets the shown frame's clock run again, the input left as it is.</summary>
    public void Resume() => paused = false;

    /// <summary>The end of an attempt: stop the car's input, store the learning record and open the feedback page.</summary>
    public void FinalizeAttemptToFeedback(TownEvaluation? result)
    {
        scriptedInputs = null;
        paused = false;
        ReleaseDrivingInput();
        darkNoLightsSeconds = 0;
        darkHeadlightWarned = darkHeadlightPenalized = false;
        // An exam's own verdict decides; otherwise the drive's.
        var passed = game.shown?.exam is { } exam && !string.IsNullOrEmpty(exam.profile_id) ? exam.passed && !exam.failed : result is { completed: true, failed: false };
        PlayVerdict(passed);
        game.ResetCarWeatherState();
        feedbackDeductionScroll = default;
        if (passed) TownHaptics.Success();
        else TownHaptics.Error();
        game.page = TownGame.Page.Feedback;
        SaveAttempt();
        game.replay.WriteReplay();
        UpdateCoach();
    }

    /// <summary>Stores the attempt's learning record; a failure becomes the notice and leaves the drive as it is.</summary>
    public void SaveAttempt()
    {
        if (game.lesson == null || !game.lesson.CanRecordLearningProgress || game.lesson.Evaluator.Result.interrupted) return;
        try
        {
            var session = game.account?.GetSession() ?? new AccountSession();
            var record = game.lesson.Progress(session, theoryAnswered, theoryCorrect);
            (game.progress ?? throw new InvalidOperationException("no progress store")).Save(record);
            game.replay.NoteRecordSaved(game.lesson.AttemptId);
            var result = game.lesson.Evaluator.Result;
            if (game.curriculum.activeAutoscuolaIndex >= 0 && result.completed && !result.failed) game.curriculum.AdvanceAutoscuolaProgressOnCompletion(game.curriculum.activeAutoscuolaIndex);
            game.practiceDirty = true;
            game.homeDirty = true;
            game.experienceDataGeneration++;
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            game.replay.NoteRecordFailed(game.lesson.AttemptId);
            game.notice = TownGame.L("练习已完成，但记录未保存：", "Esercitazione completata, ma il registro non è stato salvato: ",
                "Practice finished, but the record was not saved: ") + ex.Message;
        }
    }

    /// <summary>A theory answer; the record is stored again with the updated theory flags.</summary>
    public void Answer(TownQuestion question, bool value)
    {
        if (question.id is not { } id) return;
        answers[id] = value;
        theoryAnswered = linkedQuestions.Length > 0 && Array.TrueForAll(linkedQuestions, q => answers.ContainsKey(q));
        theoryCorrect = theoryAnswered && Array.TrueForAll(linkedQuestions, q => answers[q] == FindQuestion(q)?.correctAnswer);
        SaveAttempt();
    }

    public TownQuestion? FindQuestion(string id) => Array.Find(game.questions.questions ?? [], q => q?.id == id);

    /// <summary>Ends the finished drive and leaves for <paramref name="to"/>.</summary>
    public void LeaveDrive(TownGame.Page to)
    {
        game.drive.SaveCurrentReplay(game);
        ReleaseDrivingInput();
        paused = false;
        game.coachVoice?.Reset();
        if (game.lesson != null && game.lesson.State != TownLessonController.Driving) game.lesson.End();
        game.page = to;
    }
}

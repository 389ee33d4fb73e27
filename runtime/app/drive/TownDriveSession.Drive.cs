// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Diagnostics;
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.App.Curriculum;

namespace Tervalo.Runtime.App.Drive;

// From the learner's choice of a course to the first frame of its drive: the scenario, its world, its traffic
// and a fresh lesson controller.
public sealed partial class TownDriveSession
{
    readonly TownGame game;

    internal TownDriveSession(TownGame game) => this.game = game;


    // Each feature's own state, at its starting values; the feature's screens read and write it.
    public readonly TownDriveState driveState = new();
    readonly TownFrame liveShownFrame = new();

    /// <summary>The fleet size <c>--participants N</c> gives every drive (the car's own course traffic otherwise).</summary>
    public int? participantFill;

    public const string PreparationMissing = "上车准备课程不可用，暂时不能开始本次考试。";

    public bool selectedMedium;
    public bool paused;
    public bool briefFromHome;
    bool suppressSessionFleet;
    public string[] linkedQuestions = [];
    public readonly Dictionary<string, bool> answers = new(StringComparer.Ordinal);
    public int questionIndex;
    public bool theoryAnswered;
    public bool theoryCorrect;
    public string drivingNotice = "";
    public bool noticeIsMistake;
    /// <summary>Real time (<see cref="Now"/>) until which the notice shows.</summary>
    public double noticeUntil;
    public int noticedPenaltySequence;
    public readonly TownDriveTouch touchDrive = new();
    HashSet<string>? knownQuestionIds;

    readonly Dictionary<FreeDriveFleetKey, TownScenarioDefinition> populatedFreeDriveCache = new();
    TownDefinition? cachedExplorationBasis;
    TownExplorationDefinition? cachedExplorationSource;
    // Keyed by the course as well: each course drives on the world composed for it, never on another's.
    readonly Dictionary<TownScenarioDefinition, TownDefinition> explorationTowns = new(ReferenceEqualityComparer.Instance);
    TownDefinition? cachedPriorityBasis;
    TownLayoutOverlay? cachedPrioritySource;
    readonly Dictionary<TownScenarioDefinition, TownDefinition> priorityTowns = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<TownDefinition, TownDefinition> signaledTownCache = new(ReferenceEqualityComparer.Instance);
    TownExamPolicy? signaledTownCachePolicy;

    /// <summary>A free-drive fleet key: the world by reference, the anchor by ordinal text.</summary>
    readonly record struct FreeDriveFleetKey(TownDefinition World, string Anchor)
    {
        public bool Equals(FreeDriveFleetKey other) => ReferenceEquals(World, other.World) && string.Equals(Anchor, other.Anchor, StringComparison.Ordinal);

        public override int GetHashCode() => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(World), Anchor);
    }

    public bool Examiner => ExaminerFor(game.selected);

    /// <summary>Whether an examiner judges a drive of <paramref name="course"/>: a course being chosen is judged by its own
    /// route, not by the one driven before it.</summary>
    bool ExaminerFor(TownScenarioDefinition? course) => game.curriculum.mode == TownCurriculum.CoachMode.Exam || course?.route_id == "route_exam";

    /// <summary>What the world shows to guide a course: the route line with the destination pad, and the learner's
    /// parking approach guide.</summary>
    public readonly record struct CourseGuides(bool Hints, bool LearnerParking);

    /// <summary>
    /// The guides of <paramref name="course"/> as it is shown now, whatever the coaching mode: a drive has the route
    /// hints unless the course reduces them, and the learner's parking guide unless it is a free drive; an examiner's
    /// drive has neither; the coach's demonstration has the hints but not the learner's guide; a stored replay shows none.
    /// </summary>
    public CourseGuides GuidesFor(TownScenarioDefinition course, bool demonstration, bool storedReplay)
    {
        if (storedReplay) return new(false, false);
        if (demonstration) return new(!course.reduced_hints, false);
        if (ExaminerFor(course)) return new(false, false);
        return new(!course.reduced_hints, !course.free_drive);
    }

    public string SelfCoachMode => CoachModeFor(game.selected);

    /// <summary>The coach mode a drive of <paramref name="course"/> runs in.</summary>
    string CoachModeFor(TownScenarioDefinition? course) => ExaminerFor(course) ? "exam" : game.curriculum.mode.ToString().ToLowerInvariant();

    public int FreeDriveFleetCount => populatedFreeDriveCache.Count;

    /// <summary>Whether a course selected now is built bare: no traffic, no replay recording, no instructor figure.</summary>
    public bool SessionFleetSuppressed => suppressSessionFleet;

    /// <summary>Builds the courses selected from now on bare (true) or as drives (false); see <see cref="SessionFleetSuppressed"/>.</summary>
    public void SuppressSessionFleet(bool suppressed) => suppressSessionFleet = suppressed;

    public void MapCourse(string id)
    {
        var scenarios = game.catalog.scenarios ?? [];
        for (var i = 0; i < scenarios.Length; i++)
        {
            if (scenarios[i] != null && string.Equals(scenarios[i].scenario_id, id, StringComparison.Ordinal))
            {
                SelectScenario(i);
                return;
            }
        }
    }

    /// <summary>Maps the course from the home; true when its brief opened, whose Back then returns to the home.</summary>
    public bool MapCourseFromHome(string id)
    {
        MapCourse(id);
        briefFromHome = game.page == TownGame.Page.Brief;
        return briefFromHome;
    }

    /// <summary>The next brief is not the home's: its Back leads where its own origin says.</summary>
    public void ForgetBriefFromHome() => briefFromHome = false;

    /// <summary>The selected course is driven with its standard traffic, not the medium fleet.</summary>
    public void SelectStandardTraffic() => selectedMedium = false;

    /// <summary>
    /// Selects catalog course <paramref name="index"/> and opens its brief. A course whose world or checklist
    /// cannot be resolved is refused here, once, with a notice, and the previous drive stays as it was.
    /// </summary>
    public void SelectScenario(int index)
    {
        var scenarios = game.catalog.scenarios ?? [];
        if (index < 0 || index >= scenarios.Length || scenarios[index] is not { } scenario) return;
        // An exam launch drives the exam copy of the venue's scenario with its seed.
        if (game.exam.pendingExam?.id is { } examId) scenario = scenario.ForExam(examId, game.exam.pendingExamSeed);
        SelectCourse(scenario);
    }

    /// <summary>Builds the drive of <paramref name="scenario"/> on its world and opens its brief; see <see cref="SelectScenario"/>.</summary>
    void SelectCourse(TownScenarioDefinition scenario)
    {
        var start = Stopwatch.GetTimestamp();
        var effective = EffectiveTown(scenario);
        if (effective == null)
        {
            game.notice = TownGame.L("此课程所需的米兰地图包未安装，暂时不能开始。",
                "Il pacchetto della mappa di Milano richiesto da questo corso non è installato: per ora non è possibile iniziarlo.",
                "The Milan map pack this course needs is not installed, so it cannot start yet.");
            return;
        }
        TownPreparationDefinition? preparation;
        try
        {
            preparation = PreparationFor(scenario);
            // An examiner's drive boards the 3D cabin step by step.
            if (preparation != null && ExaminerFor(scenario)) preparation = preparation.ForInteractiveCabin();
        }
        catch (InvalidOperationException missing)
        {
            game.notice = missing.Message;
            return;
        }
        if (!game.automation) game.drive.SaveCurrentReplay(game);
        game.curriculum.NoteScenarioSelected();
        game.practice.NoteBriefFromElsewhere();
        briefFromHome = false;
        game.curriculum.SetBriefOrigin(TownGame.Page.Select);
        game.town = effective;
        // The sign yard drives the sign on show; its copy is the base the traffic and the demonstration start from.
        scenario = game.signs.PrepareSignExercise(scenario);
        game.selectedBase = scenario;
        selectedMedium = game.curriculum.mediumTraffic && !suppressSessionFleet;
        game.preparation.ResetPreparationPresentation();
        var withTraffic = participantFill is { } fill ? TownParticipantFill.WithCount(effective, scenario, fill) : TrafficFor(effective, scenario);
        TownLessonController controller;
        try
        {
            controller = suppressSessionFleet
                ? new TownLessonController(effective, withTraffic, game.coachCatalog, CoachModeFor(withTraffic), game.motionCatalog, false, null, null, null)
                : new TownLessonController(effective, withTraffic, game.coachCatalog, CoachModeFor(withTraffic), game.motionCatalog, true, preparation,
                    ScoringFor(withTraffic), string.IsNullOrEmpty(withTraffic.exam_profile_id) ? null : game.examPolicy);
        }
        catch (ArgumentException refused)
        {
            game.notice = refused.Message;
            return;
        }
        game.selected = withTraffic;
        game.lesson = controller;
        ResetControls();
        SyncLiveShown();
        game.page = TownGame.Page.Brief;
        linkedQuestions = suppressSessionFleet || game.selected.questionbank_version != game.questions.questionbank_version
            ? [] : FilterKnownQuestionIds(game.selected.question_ids);
        ClearTheoryAnswers();
        game.RecordTransitionTiming("SelectScenario", start);
    }

    TownScenarioDefinition TrafficFor(TownDefinition world, TownScenarioDefinition scenario)
    {
        if (suppressSessionFleet)
        {
            var bare = TownJson.Read<TownScenarioDefinition>(TownJson.Write(scenario));
            bare.participants = [];
            return bare;
        }
        if (!game.automation && scenario.free_drive && scenario.participants is { Length: > 0 })
            return GetOrPopulateFreeDriveFleet(world, scenario, scenario.safe_retry_anchor_id ?? "") ?? scenario;
        if (!string.IsNullOrEmpty(scenario.exam_profile_id) || (!game.automation && game.curriculum.mediumTraffic && !scenario.free_drive))
            return TownTrafficConfiguration.PopulateSessionFleet(world, scenario, 10) ?? scenario;
        return TownTrafficConfiguration.Density(world, scenario, selectedMedium);
    }

    /// <summary>The world a course runs on: atlas, exploration or right-of-way composition, or the base world; none for Milan without its pack.</summary>
    public TownDefinition? EffectiveTown(TownScenarioDefinition course)
    {
        var overlay = course.world_overlay_id ?? "";
        TownDefinition? chosen;
        if (overlay is "tervalo.milano.city" or "tervalo.milano.m8" or "tervalo.milano.m1")
        {
            chosen = game.milano.EnsureMilanoPackageForOverlay(overlay)?.world;
        }
        else if (overlay == "tervalo.teaching_atlas")
        {
            chosen = game.atlas?.world;
        }
        else if (overlay == "tervalo.exploration.north_east")
        {
            if (!ReferenceEquals(cachedExplorationBasis, game.baseTown) || !ReferenceEquals(cachedExplorationSource, game.exploration))
            {
                explorationTowns.Clear();
                cachedExplorationBasis = game.baseTown;
                cachedExplorationSource = game.exploration;
            }
            if (!explorationTowns.TryGetValue(course, out chosen) || chosen == null)
            {
                chosen = TownExplorationComposition.ForScenario(game.baseTown, game.exploration, course);
                explorationTowns[course] = chosen;
            }
        }
        else if (string.IsNullOrEmpty(course.world_overlay_id) && string.IsNullOrEmpty(course.world_overlay_version)
            && game.baseTown != null && string.IsNullOrEmpty(game.baseTown.world_overlay_id) && string.IsNullOrEmpty(game.baseTown.world_overlay_version))
        {
            chosen = game.baseTown;
        }
        else
        {
            if (!ReferenceEquals(cachedPriorityBasis, game.baseTown) || !ReferenceEquals(cachedPrioritySource, game.priorityOverlay))
            {
                priorityTowns.Clear();
                cachedPriorityBasis = game.baseTown;
                cachedPrioritySource = game.priorityOverlay;
            }
            if (!priorityTowns.TryGetValue(course, out chosen) || chosen == null)
            {
                chosen = TownMapComposition.ForScenario(game.baseTown, game.priorityOverlay, course);
                priorityTowns[course] = chosen;
            }
        }
        if (chosen == null || game.examPolicy == null || !(course.free_drive || !string.IsNullOrEmpty(course.exam_profile_id))) return chosen;
        if (!ReferenceEquals(signaledTownCachePolicy, game.examPolicy))
        {
            signaledTownCache.Clear();
            signaledTownCachePolicy = game.examPolicy;
        }
        if (!signaledTownCache.TryGetValue(chosen, out var signaled))
        {
            signaled = game.examPolicy.ApplySignals(chosen);
            signaledTownCache[chosen] = signaled;
        }
        return signaled;
    }

    /// <summary>The free-drive scenario with its ambient fleet, cached per world and anchor (at most 32 entries).</summary>
    /// <summary>Fills the fleet cache for the remembered departure, so the free drive's tap does not build it.</summary>
    /// <summary>
    /// Builds the traffic of a free drive at the departure place of the active city (Milan's when it is restored)
    /// under the key the start looks it up by, so the first start finds it ready.
    /// </summary>
    public void WarmupDefaultFreeDriveFleet()
    {
        if (game.atlasView.DepartureCourse(true) is not { } course) return;
        GetOrPopulateFreeDriveFleet(EffectiveTown(course), course, game.freeAnchorId);
    }

    public TownScenarioDefinition? GetOrPopulateFreeDriveFleet(TownDefinition? world, TownScenarioDefinition? scenario, string anchorKey)
    {
        if (world == null || scenario == null) return scenario;
        if (string.IsNullOrEmpty(anchorKey)) anchorKey = scenario.safe_retry_anchor_id ?? "";
        var key = new FreeDriveFleetKey(world, anchorKey);
        if (populatedFreeDriveCache.TryGetValue(key, out var cached)) return cached;
        var populated = participantFill is { } fill
            ? TownParticipantFill.WithCount(world, scenario, fill)
            : TownTrafficConfiguration.PopulateAmbientFleet(world, scenario) ?? scenario;
        if (populatedFreeDriveCache.Count > 31) populatedFreeDriveCache.Clear();
        populatedFreeDriveCache[key] = populated;
        return populated;
    }

    public TownPracticeScoringPolicy? ScoringFor(TownScenarioDefinition? scenario)
    {
        if (scenario == null || scenario.free_drive) return null;
        var overlay = scenario.world_overlay_id ?? "";
        var policy = overlay.StartsWith("tervalo.milano.", StringComparison.Ordinal) || overlay == "tervalo.teaching_atlas" ? game.atlas?.scoring_policy : game.scoringPolicy;
        if (policy == null || string.IsNullOrEmpty(scenario.exam_profile_id)) return policy;
        if (!ReferenceEquals(examScoringSource, policy))
        {
            examScoringSource = policy;
            examScoring = policy.ForExamRun();
        }
        return examScoring;
    }

    /// <summary>The exam's form of the last policy an exam run asked for, made once per policy.</summary>
    TownPracticeScoringPolicy? examScoringSource, examScoring;

    /// <summary>The checklist the course needs, or none; a needed checklist that is not loaded is an error.</summary>
    public TownPreparationDefinition? PreparationFor(TownScenarioDefinition? scenario)
    {
        if (!TownPreparationDefinition.RequiredFor(scenario, CoachModeFor(scenario))) return null;
        return game.preparationDefinition ?? throw new InvalidOperationException(PreparationMissing);
    }

    /// <summary>Copies the controller's live frame into the reused copy target the views read.</summary>
    public void SyncLiveShown()
    {
        if (game.lesson?.Simulation?.Current is not { } current) return;
        TownFrame? target = liveShownFrame;
        TownFrameBuffer.CopyInto(current, ref target);
        game.shown = target;
    }

    /// <summary>
    /// A drive's fresh start: no deduction told, no extra state (hazards, darkness, door check), no frame measured,
    /// the controls at rest with the headlights on, and the driver's interface back to the road. The controls record
    /// is reset in place, since the HUD and the keys hold it.
    /// </summary>
    public void ResetControls()
    {
        ResetDrivingRules();
        game.coachVoice?.Reset();
        ForgetMovementBlock();
        var fresh = new TownInput();
        game.controls.accelerator_contact = fresh.accelerator_contact;
        game.controls.throttle = fresh.throttle;
        game.controls.brake = fresh.brake;
        game.controls.steer = fresh.steer;
        game.controls.reverse = fresh.reverse;
        game.controls.parking_brake = fresh.parking_brake;
        game.controls.assisted = fresh.assisted;
        game.controls.left_signal = fresh.left_signal;
        game.controls.right_signal = fresh.right_signal;
        game.controls.headlights = true;
        game.controls.seat_checked = fresh.seat_checked;
        game.controls.mirrors_checked = fresh.mirrors_checked;
        game.controls.seatbelt_checked = fresh.seatbelt_checked;
        driveState.coachText = "";
        driveState.coachTranslation = "";
        ResetDriverInterface();
        paused = false;
    }

    /// <summary>The notice, the armed indicator, the parking-brake hint and the vehicle check the drive starts with; every input released, eyes on the road.</summary>
    void ResetDriverInterface()
    {
        game.pauseMenu.WatchPreparationRuleOf(game.selected);
        drivingNotice = "";
        noticeIsMistake = false;
        noticeUntil = 0f;
        driveState.lastParkingBrakeHintTime = -10f;
        driveState.armedSignalSide = 0;
        driveState.armedSignalTurned = false;
        driveState.armedSignalStraightTimer = 0f;
        ReleaseDrivingInput();
        ReturnToRoad();
        // A new drive starts from the driver's eye (or the camera the environment names, for a bench), looking ahead.
        game.driveCamera = TownGame.ParseDriveCamera(Environment.GetEnvironmentVariable(TownGame.DriveCameraVariable));
        visualLookYaw = visualLookVelocity = 0f;
        cameraSelection.Reset((int)game.driveCamera);
        speedGuidance.Invalidate();
        game.navigation.ResetNavigation();
    }

    /// <summary>Drops every finger and every pedal, one-frame pulse and axis of the drive's input.</summary>
    public void ReleaseDrivingInput()
    {
        touchDrive.Clear();
        game.driveInput.gearLever.Clear();
        observation.ReleaseGesture();
        game.driveInput.ReleaseFingers();
        game.driveInput.pedalHaptics.Reset();
        keys.ClearRequested();
        game.hud.DrawingHud?.ResetFeedback();
        game.controls.mirror_view = 0;
        game.controls.look_left = game.controls.look_right = game.controls.look_rear = game.controls.look_mirror = game.controls.repeat_coach = false;
        game.controls.accelerator_contact = game.controls.throttle = game.controls.brake = game.controls.steer = 0f;
        keys.WaitForKeysUp();
    }

    void ClearTheoryAnswers()
    {
        answers.Clear();
        questionIndex = 0;
        theoryAnswered = theoryCorrect = false;
    }

    /// <summary>A drive with no theory after it: no linked questions and no answers.</summary>
    public void ResetTheory()
    {
        linkedQuestions = [];
        ClearTheoryAnswers();
    }

    /// <summary>Starts (or, with <paramref name="retry"/>, restarts) the selected drive on its preparation or driving page.</summary>
    public void Begin(bool retry)
    {
        if (game.lesson == null) return;
        var start = Stopwatch.GetTimestamp();
        if (retry && !game.automation) game.drive.SaveCurrentReplay(game);
        // A drive begun again asks for the door check again, and counts its own dark seconds and deductions.
        game.preparation.ResetPreparationPresentation();
        ResetControls();
        ClearTheoryAnswers();
        if (retry) game.lesson.Retry();
        else game.lesson.Start();
        var examiner = Examiner || !string.IsNullOrEmpty(game.selected?.exam_profile_id);
        if (game.lesson.State == TownLessonController.Preparing && game.automation && examiner) game.exam.AutoCompleteExamPreparation();
        // A retry is a new attempt after the check: its wrong answers counted in the attempt they were given for.
        if (retry) game.knowledge.pendingPhaseOneDeductions.Clear();
        else game.knowledge.ApplyPendingPhaseOneDeductions();
        SyncLiveShown();
        // A stored free drive shown before may have left the passenger seat empty.
        game.SeatDrivePassenger();
        game.page = game.lesson.State == TownLessonController.Preparing ? TownGame.Page.Preparation : TownGame.Page.Driving;
        if (game.page == TownGame.Page.Preparation) game.preparation.EnterPreparation();
        // An examiner's cabin is boarded step by step where it is drawn; a batch run draws none, so its checklist is
        // done for the learner once the page is set up, and the drive begins.
        if (game.page == TownGame.Page.Preparation && !string.IsNullOrEmpty(game.selected?.exam_profile_id) && !game.automation && game.Engine is { Headless: true })
        {
            game.exam.AutoCompleteExamPreparation();
            game.preparation.CompletePreparationDrive();
        }
        UpdateCoach();
        BeginLoadingIfNeeded();
        game.RecordTransitionTiming(retry ? "BeginRetry" : "BeginDrive", start);
    }

    /// <summary>The instructor's line goes, in both languages.</summary>
    public void ClearCoachLine() => driveState.coachText = driveState.coachTranslation = "";

    public void UpdateCoach()
    {
        if (game.selected?.free_drive == true && game.page == TownGame.Page.Driving)
        {
            driveState.coachText = driveState.coachTranslation = "";
            return;
        }
        if (game.shown?.coach is { } coach)
        {
            driveState.coachText = coach.text_it ?? "";
            driveState.coachTranslation = coach.text_zh ?? "";
            game.vehicle?.ApplyCoach(coach, game.shown.time);
        }
    }

    /// <summary>The given ids that the loaded question catalog knows, in their order.</summary>
    public string[] FilterKnownQuestionIds(string[]? ids)
    {
        if (ids is not { Length: > 0 } || game.questions.questions is not { Length: > 0 }) return [];
        if (knownQuestionIds == null)
        {
            knownQuestionIds = new HashSet<string>(StringComparer.Ordinal);
            foreach (var q in game.questions.questions)
            {
                if (!string.IsNullOrEmpty(q?.id)) knownQuestionIds.Add(q.id);
            }
        }
        var known = knownQuestionIds;
        return Array.FindAll(ids, id => id != null && known.Contains(id));
    }
}

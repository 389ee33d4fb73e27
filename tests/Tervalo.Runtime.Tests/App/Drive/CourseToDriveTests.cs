using System.Text.Json;
using Tervalo.Core.Assessment;
using Tervalo.Core.Signs;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Tests.App.Course;
using Tervalo.Runtime.Tests.App.Watch;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.App.Curriculum;
using Tervalo.Runtime.App.Knowledge;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// From a chosen course to the first frame of its drive, on the shipped content: the sign yard driven for the sign
/// on show, who has the checklist done for them at the start, the oral check's deductions, the coach figure posed
/// for the coach's cue, and what a new start clears.
/// </summary>
public sealed class CourseToDriveTests() : ShippedGameTest("tervalo-course-to-drive-")
{
    TownGame Start() => ShippedGame.Start(folder);

    static TownTeachingSign Sign(TownGame game, string id) => game.signs.signState.library!.signById[id];

    public static TheoryData<string, string?, bool, string> SignYards => new()
    {
        // course, highlighted sign (null: none chosen), sign library loaded, the course driven
        { "signs.yard", TownSignLibrary.StopSignId, true, "signs.yard." + TownSignLibrary.StopSignId },
        { "signs.yard", null, true, "gallery" },
        { "signs.yard", TownSignLibrary.StopSignId, false, "signs.yard" },
        { "town.08", TownSignLibrary.StopSignId, true, "town.08" },
    };

    [Theory]
    [MemberData(nameof(SignYards))]
    public void The_sign_yard_drives_the_sign_on_show_and_its_replay_names_it(string course, string? highlighted, bool library, string expected)
    {
        var game = Start();
        game.automation = true;
        var signs = game.signs.signState.library!;
        signs.highlightedSign = highlighted == null ? null : Sign(game, highlighted);
        var gallery = signs.galleryAllSigns.FirstOrDefault(s => s != null) ?? signs.signCatalog.signs.First(s => s != null);
        if (expected == "gallery") expected = "signs.yard." + gallery.id;
        if (!library) game.signs.signState.library = null;
        var generic = game.catalog.scenarios.First(s => s?.scenario_id == course);

        game.session.MapCourse(course);

        var driven = game.selectedBase!;
        Assert.Equal((expected, expected, TownGame.Page.Brief), (driven.scenario_id, game.selected!.scenario_id, game.page));
        var shownSign = expected.StartsWith("signs.yard.", StringComparison.Ordinal) ? Sign(game, expected["signs.yard.".Length..]) : null;
        Assert.Equal(shownSign?.id ?? "", game.knowledge.showcaseState.activeExhibitId);
        if (shownSign != null)
        {
            Assert.Same(shownSign, signs.highlightedSign);
            Assert.Equal(generic.scenario_version + "+" + signs.signCatalog.content_version, driven.scenario_version);
            Assert.Equal("驾校识牌 · " + shownSign.title_zh, driven.title_zh);
            Assert.Equal(string.IsNullOrEmpty(shownSign.skill_id) ? generic.skill_id : shownSign.skill_id, driven.skill_id);
            Assert.Equal(signs.signCatalog.questionbank_version, driven.questionbank_version);
            Assert.Equal(signs.GetSignQuestionIds(shownSign), driven.question_ids);
            // The catalog's course stays the generic one for the next choice.
            Assert.Equal("signs.yard", generic.scenario_id);
        }
        else
        {
            Assert.Equal(generic.scenario_version, driven.scenario_version);
        }

        game.session.Begin(false);
        for (var i = 0; i < 10; i++) game.lesson!.Tick(new TownInput(), 0.1f);
        var job = game.replay.BuildReplaySaveJob(Path.Combine(folder, "replays"), game.lesson!.AttemptId!, false)!;
        using var envelope = JsonDocument.Parse(job.envelopeJson);
        Assert.Equal(shownSign?.id ?? "", envelope.RootElement.GetProperty("displayed_sign_id").GetString());
    }

    public static TheoryData<string, bool, bool, bool, TownGame.Page> Starts => new()
    {
        // course or exam profile, examiner's coaching, drawn mock exam, automation → the page the drive opens on
        { "town.01", false, false, false, TownGame.Page.Preparation },
        { "town.01", false, false, true, TownGame.Page.Preparation },
        { "town.08", true, false, false, TownGame.Page.Preparation },
        { "town.08", true, false, true, TownGame.Page.Driving },
        { "route_exam", false, false, false, TownGame.Page.Preparation },
        { "route_exam", false, false, true, TownGame.Page.Driving },
        { "exam.route_exam", true, true, false, TownGame.Page.Preparation },
        { "exam.route_exam", true, true, true, TownGame.Page.Driving },
    };

    /// <summary>
    /// An examiner's drive (exam coaching, the exam route, a drawn mock exam) boards its cabin step by step, and
    /// under automation starts with the checklist done; a learner's own checklist is always left to the learner.
    /// </summary>
    [Theory]
    [MemberData(nameof(Starts))]
    public void An_examiner_drive_has_its_checklist_done_under_automation_and_boards_the_cabin_otherwise(string id, bool examiner, bool mockExam,
        bool automation, TownGame.Page expected)
    {
        var game = Start();
        game.automation = automation;
        if (mockExam)
        {
            game.exam.LaunchDirectExamProfile(game.examPolicy!.profiles!.First(p => p.id == id), 3, TownGame.Page.Welcome);
        }
        else
        {
            if (examiner) game.curriculum.mode = TownCurriculum.CoachMode.Exam;
            game.session.MapCourse(id);
            game.session.Begin(false);
        }
        Assert.Equal(examiner || id == "route_exam", game.session.Examiner);
        Assert.NotNull(game.lesson!.Preparation);
        Assert.Equal(expected, game.page);
        var done = expected == TownGame.Page.Driving;
        Assert.Equal((done, done ? TownLessonController.Driving : TownLessonController.Preparing),
            (game.lesson.Preparation!.State.completed, game.lesson.State));
        if (done) Assert.False(game.controls.parking_brake || game.controls.reverse);
        else if (game.session.Examiner) Assert.True(game.preparation.ImmersivePreparation, "the examiner's cabin is boarded");
    }

    /// <summary>
    /// A course chosen after the exam route is coached as itself: it took the exam's checklist and coaching from the
    /// course chosen before it, so a lesson after a drawn exam on that route opened on the cabin check.
    /// </summary>
    [Theory]
    [InlineData("route_exam")]
    [InlineData("town.08")]
    public void A_course_is_coached_by_its_own_route_not_the_one_chosen_before(string before)
    {
        var game = Start();
        game.automation = true;
        game.session.MapCourse(before);
        game.session.MapCourse("town.08");
        Assert.Null(game.lesson!.Preparation);
        Assert.False(game.session.Examiner);
        game.session.Begin(false);
        Assert.Equal(TownGame.Page.Driving, game.page);
    }

    static TownKnowledge.PendingPhaseOneDeduction WrongTyres(TownKnowledge.PhaseOneExamTag exam) =>
        new("fase1:pneumatici", "Fase 1 考前机舱/车辆问答答错（轮胎）", "Ripassi i controlli preliminari del veicolo prima della partenza.", exam);
    static TownKnowledge.PendingPhaseOneDeduction WrongOil(TownKnowledge.PhaseOneExamTag exam) =>
        new("fase1:olio", "Fase 1 考前机舱/车辆问答答错（机油）", "Ripassi i controlli preliminari del veicolo prima della partenza.", exam);

    /// <summary>
    /// The oral check's wrong answers wait for their exam drive: its start takes 5 points for each (a key once), a
    /// retry starts without them, and a drive of another course, an exam among them, drops them.
    /// </summary>
    [Fact]
    public void Wrong_oral_check_answers_cost_the_exam_drive_five_points_each_and_a_retry_drops_them()
    {
        var game = Start();
        game.automation = true;
        var routeExam = new TownKnowledge.PhaseOneExamTag("route_exam", 3);
        game.knowledge.pendingPhaseOneDeductions.AddRange([WrongTyres(routeExam), WrongOil(routeExam), WrongTyres(routeExam)]);
        game.session.MapCourse("town.08");
        game.session.Begin(false);
        Assert.Empty(game.knowledge.pendingPhaseOneDeductions);

        // A launch drops answers left from before it; the check held at the exam's start queues its own, and
        // the drive begun after the check takes them.
        game.knowledge.pendingPhaseOneDeductions.AddRange([WrongTyres(routeExam), WrongOil(routeExam), WrongTyres(routeExam)]);
        game.exam.LaunchDirectExamProfile(game.examPolicy!.profiles!.First(p => p.id == "exam.route_exam"), 3, TownGame.Page.Welcome);
        Assert.Empty(game.knowledge.pendingPhaseOneDeductions);
        Assert.Equal(100, game.lesson!.Exam!.State.score);
        var thisExam = new TownKnowledge.PhaseOneExamTag(game.selected!.scenario_id!, game.selected.exam_seed);
        Assert.Equal(routeExam, thisExam);
        game.knowledge.pendingPhaseOneDeductions.AddRange([WrongTyres(thisExam), WrongOil(thisExam), WrongTyres(thisExam)]);
        game.session.Begin(false);
        var exam = game.lesson!.Exam!;
        Assert.Empty(game.knowledge.pendingPhaseOneDeductions);
        Assert.Equal(90, exam.State.score);
        var events = exam.Events.Where(e => e.reason_code == TownKnowledge.PhaseOneReasonCode).ToArray();
        Assert.Equal([("fase1", 5, WrongTyres(thisExam).ExplanationZh), ("fase1", 5, WrongOil(thisExam).ExplanationZh)], events.Select(e => (e.rule_id, e.points, e.explanation_zh)));
        Assert.Equal(90, game.lesson.Simulation.Current.exam!.score);

        game.knowledge.pendingPhaseOneDeductions.Add(WrongOil(thisExam));
        game.session.Begin(true);
        Assert.Empty(game.knowledge.pendingPhaseOneDeductions);
        Assert.Equal(100, game.lesson.Exam!.State.score);
        Assert.DoesNotContain(game.lesson.Exam.Events, e => e.reason_code == TownKnowledge.PhaseOneReasonCode);
    }

    /// <summary>The coach calls recorded: the cue's id and the clock it was posed at.</summary>
    sealed class RecordingVehicleView : ITownVehicleView
    {
        public readonly List<(string Cue, float Clock)> Coached = [];

        public bool VehicleSfxEnabled { get; set; }

        public bool CabinAudioEnabled { get; set; }

        public int QualityTier => 2;

        public int LastFrameMirrorRenders => 0;

        public bool HazardFlash { get; private set; } = true;

        public void SetQualityTier(int tier)
        {
        }

        public void SetHazardFlash(bool active, bool lit) => HazardFlash = active;

        public void PositionOverviewCamera()
        {
        }

        public void ResetCabinPresentation()
        {
        }

        public void ApplyCoach(TownCoachState? cue, float clock) => Coached.Add((cue?.cue_id ?? "", clock));

        public bool PresentInWorld(TownFrame frame, TownDriveCamera view, float lookYaw, int focusedMirror, bool refreshMirrors, bool smoothReturn,
            SceneNode worldRoot, Camera worldCamera) => false;

        public bool PresentReplay(TownFrame frame, float clock, ReplayCameraMode mode, float orbitYaw, float orbitPitch, float orbitDist,
            bool wideOverhead, SceneNode worldRoot, Camera worldCamera) => false;

        public void SetCameraObstacles(TownDefinition? town, TownScenarioDefinition? course)
        {
        }

        public void Dispose()
        {
        }
    }

    [Fact]
    public void The_coach_figure_is_posed_for_each_cue_of_a_lesson_and_a_free_drive_keeps_no_coach_line()
    {
        var game = Start();
        game.automation = true;
        var car = new RecordingVehicleView();
        game.vehicle = car;
        game.session.MapCourse("town.08");
        game.session.Begin(false);
        for (var i = 0; i < 30 && game.page == TownGame.Page.Driving; i++) game.session.Advance(new TownInput { brake = 1 }, 0.1f);
        var coach = game.shown!.coach!;
        Assert.NotEqual("", coach.cue_id);
        Assert.Equal((coach.cue_id, game.shown.time), car.Coached[^1]);
        Assert.Equal((coach.text_it, coach.text_zh), (game.session.driveState.coachText, game.session.driveState.coachTranslation));

        var free = game.catalog.scenarios.First(s => s is { free_drive: true });
        game.session.MapCourse(free.scenario_id!);
        game.session.Begin(false);
        var posed = car.Coached.Count;
        game.session.Advance(new TownInput(), 0.1f);
        Assert.Equal(("", ""), (game.session.driveState.coachText, game.session.driveState.coachTranslation));
        Assert.Equal(posed, car.Coached.Count);
    }

    /// <summary>Everything one attempt left behind is cleared by the next start; the headlights start on, by day too.</summary>
    [Fact]
    public void A_new_start_clears_hazards_darkness_the_door_check_the_told_deductions_and_the_measured_frames()
    {
        var game = Start();
        var car = new RecordingVehicleView();
        game.vehicle = car;
        game.session.MapCourse("town.08");
        game.session.Begin(false);
        game.session.Advance(new TownInput(), 0.1f);
        game.hud.hudSwitches.hazard = true;
        game.session.darkNoLightsSeconds = 3;
        game.session.darkHeadlightWarned = game.session.darkHeadlightPenalized = true;
        game.pauseMenu.examExitCheckActive = game.pauseMenu.examExitSawMirror = game.pauseMenu.examExitSawBlindSpot = game.pauseMenu.examExitCheckCompleted = true;
        game.session.lastPenaltyPoints = 4;
        game.session.lastPenaltyNoticeTime = 12;
        game.session.noticedPenaltySequence = game.session.noticedExamPenaltySequence = 3;
        game.controls.headlights = false;
        game.controls.parking_brake = true;
        game.session.paused = true;
        Assert.Equal(1, game.session.measuredFrames);

        game.session.Begin(true);

        Assert.False(game.hud.hudSwitches.hazard || car.HazardFlash);
        Assert.Equal((0f, false, false), (game.session.darkNoLightsSeconds, game.session.darkHeadlightWarned, game.session.darkHeadlightPenalized));
        Assert.False(game.pauseMenu.examExitCheckActive || game.pauseMenu.examExitSawMirror || game.pauseMenu.examExitSawBlindSpot || game.pauseMenu.examExitCheckCompleted);
        Assert.Equal((0, -100.0, 0, 0), (game.session.lastPenaltyPoints, game.session.lastPenaltyNoticeTime, game.session.noticedPenaltySequence, game.session.noticedExamPenaltySequence));
        Assert.Equal((true, false, false), (game.controls.headlights, game.controls.parking_brake, game.session.paused));
        Assert.Equal((0, 0f, 0f, 0L), (game.session.measuredFrames, game.session.frameTotal, game.session.frameWorst, game.session.memoryPeak));
    }
}

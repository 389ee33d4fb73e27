// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Core.Milano;
using Tervalo.Core.Assessment;
using Tervalo.Runtime.App.Settings;

namespace Tervalo.Runtime.App.Exam;

/// <summary>
/// One tap to a mock exam: a seeded venue draw that avoids the last four venues (kept in the settings), the
/// launch into the examiner drive of the venue's scenario, and the way back home.
/// </summary>
public sealed partial class TownExam
{
    const int ExamRollingHistoryMax = TownExamDraw.RollingHistoryMax;

    public List<string> recentExamProfileIds = [];
    public bool recentExamHistoryLoaded;
    public string lastSelectedExamVenueId = "";
    public TownExamProfile? pendingExam;
    public int pendingExamSeed;
    public TownGame.Page examOriginPage = TownGame.Page.Welcome;
    /// <summary>The seed of the last launch (the exam seed of its drive).</summary>
    int lastExamSeed;
    /// <summary>Draws made in this run; scripted runs seed each draw from it so they see the same venues.</summary>
    int examDrawRound;

    /// <summary>A fresh random seed; in automation a fixed one per draw.</summary>
    int NewExamSeed() => game.automation ? ExamOralAutomationSeed + 31 * examDrawRound++ : TownExamDraw.NewSeed();

    public string LastSelectedExamVenueId =>
        lastSelectedExamVenueId.Length > 0 ? lastSelectedExamVenueId
        : (EnsureRecentExamHistoryLoaded() is var _ && recentExamProfileIds.Count > 0 ? recentExamProfileIds[^1] : "");

    public bool EnsureRecentExamHistoryLoaded()
    {
        if (recentExamHistoryLoaded) return false;
        recentExamHistoryLoaded = true;
        recentExamProfileIds = TownExamDraw.ParseRecent(
            game.Settings.GetString(TownSettingKeys.ExamRecentHistoryPrefKey, ""),
            game.Settings.GetString(TownSettingKeys.ExamPreviousPrefKey, ""));
        return true;
    }

    void RecordDrawnExamProfile(string? profileId)
    {
        if (string.IsNullOrEmpty(profileId)) return;
        lastSelectedExamVenueId = profileId;
        EnsureRecentExamHistoryLoaded();
        TownExamDraw.Record(recentExamProfileIds, profileId);
        if (game.automation) return;
        game.Settings.Store?.SetString(TownSettingKeys.ExamRecentHistoryPrefKey, string.Join(",", recentExamProfileIds));
        game.Settings.SetStringNow(TownSettingKeys.ExamPreviousPrefKey, profileId);
    }

    /// <summary>
    /// The eligible venues in policy order: the active Milan district's in a Milan world, else the non-Milan
    /// ones, falling back to every profile. Only profiles whose scenario the catalog holds are drawn, so a
    /// tap never lands on nothing.
    /// </summary>
    public List<TownExamProfile> EligibleExamProfiles()
    {
        var all = (game.examPolicy?.profiles ?? []).Where(p => p is not null && FindScenario(p.scenario_id) is not null).ToList();
        var milanoWorld = game.activeCity == TownCityId.Milano && game.mapPacks.AnyMilanoPackageInstalled;
        var eligible = all.Where(p => milanoWorld
            ? TownMilanoDefinition.IsMilanoExamProfileForMunicipio(p, game.activeMilanoMunicipioId)
            : !TownMilanoDefinition.IsMilanoExamProfile(p)).ToList();
        return eligible.Count > 0 ? eligible : all;
    }

    /// <summary>The venues the teaching town's draw can give: the profiles of no Milan district whose scenario
    /// the catalog holds, whichever world is active.</summary>
    public int TeachingTownVenueCount() => DrawableProfiles().Count(p => !TownMilanoDefinition.IsMilanoExamProfile(p));

    /// <summary>The venues a Milan world's draw can give: the district's (every Milan one for the whole city)
    /// whose scenario the catalog holds.</summary>
    public int MilanoVenueCount(string? municipioId) =>
        DrawableProfiles().Count(p => TownMilanoDefinition.IsMilanoExamProfileForMunicipio(p, municipioId));

    /// <summary>The venues the active world's draw can give.</summary>
    public int ActiveWorldVenueCount() => game.activeCity == TownCityId.Milano && game.mapPacks.AnyMilanoPackageInstalled
        ? MilanoVenueCount(game.activeMilanoMunicipioId) : TeachingTownVenueCount();

    IEnumerable<TownExamProfile> DrawableProfiles() =>
        (game.examPolicy?.profiles ?? []).OfType<TownExamProfile>().Where(p => FindScenario(p.scenario_id) is not null);

    public TownExamProfile? PickDirectRandomExamProfile(int seed)
    {
        EnsureRecentExamHistoryLoaded();
        if (game.examPolicy?.profiles is not { Length: > 0 }) return null;
        var result = TownExamDraw.Pick(EligibleExamProfiles(), recentExamProfileIds, seed);
        if (result is null) return null;
        RecordDrawnExamProfile(result.id);
        return result;
    }

    public TownExamProfile? FindExamProfile(string? profileId) =>
        profileId is null ? null : Array.Find(game.examPolicy?.profiles ?? [], p => p?.id == profileId);

    void StartRandomExam() => StartDirectRandomExam(TownGame.Page.Welcome);

    public void StartDirectRandomExam(TownGame.Page originPage)
    {
        if (game.examPolicy?.profiles is not { Length: > 0 }) return;
        var seed = NewExamSeed();
        var profile = PickDirectRandomExamProfile(seed);
        if (profile is null)
        {
            game.notice = TownGame.L("没有可以开考的模拟考场。", "Nessun percorso d'esame disponibile.", "No exam route is available.");
            return;
        }
        LaunchDirectExamProfile(profile, seed, originPage);
    }

    public void StartDirectSpecificExam(TownExamProfile? profile, TownGame.Page originPage)
    {
        if (profile is null) return;
        var seed = NewExamSeed();
        RecordDrawnExamProfile(profile.id);
        LaunchDirectExamProfile(profile, seed, originPage);
    }

    public void StartSpecificExam(TownExamProfile? profile, bool watch)
    {
        if (profile is null) return;
        game.coachVoice?.StopPreview();
        if (!watch)
        {
            StartDirectSpecificExam(profile, TownGame.Page.Welcome);
            return;
        }
        pendingExam = null;
        game.curriculum.WatchAsBeginner();
        game.courses.OpenExperienceCourse(profile.scenario_id ?? "", true, TownGame.Page.Welcome);
    }

    /// <summary>
    /// Turns the app into the examiner drive of <paramref name="profile"/>: the exam copy of its scenario with
    /// this seed is selected and the drive begins. A profile whose scenario is missing selects nothing and says so.
    /// </summary>
    public void LaunchDirectExamProfile(TownExamProfile? profile, int seed, TownGame.Page originPage)
    {
        if (profile is null) return;
        lastSelectedExamVenueId = profile.id ?? "";
        game.coachVoice?.StopPreview();
        game.coachVoice?.Suspend();
        game.session.EnsureExamSteeringInitialized();
        ResetExamLaunchSwitches();
        examOriginPage = originPage is TownGame.Page.Records or TownGame.Page.Select ? originPage : TownGame.Page.Welcome;
        var scenario = FindScenario(profile.scenario_id);
        if (scenario is null || profile.id is null)
        {
            game.notice = TownGame.L("该考场的路线暂不可用。", "Il percorso di questa sede non è disponibile.", "This venue's route is not available.");
            return;
        }
        pendingExamSeed = seed;
        pendingExam = profile;
        try
        {
            // The selection turns the scenario into its exam copy for this profile and seed.
            game.curriculum.InStandardTraffic(scenario.scenario_id!, game.session.MapCourse);
        }
        finally
        {
            pendingExam = null;
        }
        if (game.selected is not { } chosen || chosen.scenario_id != profile.scenario_id || chosen.exam_profile_id != profile.id) return;
        lastExamSeed = seed;
        game.curriculum.SetBriefOrigin(examOriginPage);
        // With the gate switched on the examiner's oral check comes first, and its last step begins the drive.
        if (game.knowledge.TryBeginExamPhaseOneGate(seed)) return;
        game.session.Begin(false);
    }

    /// <summary>
    /// What an earlier drive may have left on that an exam must not start with: the poster, the driving map, the
    /// pause, the oral check's queued answers, a driving-school lesson, the assisted steering and the wish to watch.
    /// </summary>
    void ResetExamLaunchSwitches()
    {
        CloseExamPosterModal(pulse: false);
        game.navigation.CloseDrivingMap();
        game.session.SetDrivingPaused(false);
        game.knowledge.ResetPhaseOneForExamLaunch();
        game.curriculum.PrepareExamDrive();
    }

    /// <summary>Flips between the touch wheel and the steer buttons and stores the choice at once.</summary>
    public void ToggleExamSteeringMode()
    {
        var buttons = !(game.drivingHud?.ButtonSteering ?? false);
        if (game.drivingHud != null) game.drivingHud.ButtonSteering = buttons;
        game.Settings.hasSteeringPreference = true;
        game.Settings.SetStringNow(TownSettingKeys.SteeringKey, buttons ? "buttons" : "wheel");
    }

    static readonly (string Action, float Value, int Index)[] ExamPreparationSteps =
    [
        ("board_vehicle", 0, -1), ("confirm_door", 0, -1), ("confirm_parking_brake", 0, -1), ("confirm_seat", 0, -1),
        ("confirm_headrest", 0, -1), ("confirm_mirror", 0, 0), ("confirm_mirror", 0, 1), ("confirm_mirror", 0, 2),
        ("toggle_belt", 0, -1), ("brake", 1, -1), ("start_engine", 0, -1), ("select_drive", 0, -1), ("brake", 0, -1), ("finish", 0, -1),
    ];

    /// <summary>An automated exam run skips the cabin preparation: every step is done for it.</summary>
    public void AutoCompleteExamPreparation()
    {
        if (game.lesson is null || game.lesson.State != TownLessonController.Preparing || game.lesson.Preparation is null) return;
        // Done once: the steps toggle the belt and the engine, so a second pass would undo the first.
        if (game.lesson.Preparation.State.completed) return;
        foreach (var (action, value, index) in ExamPreparationSteps) game.lesson.PreparationAction(action, value, index);
        game.controls.reverse = false;
        game.controls.parking_brake = false;
        if (game.lesson.Simulation.Current.input is { } input) input.parking_brake = false;
    }

    /// <summary>
    /// Leaves an exam for home: its replay saved; the poster and the driving map closed; the hazard lights, the
    /// dark-light count and the door check reset; no finger or pedal held and no pause left; the instructor voice
    /// and the car's weather reset; a lesson no longer driving ended.
    /// </summary>
    public void ReturnHomeFromExam()
    {
        if (!game.automation) game.drive.SaveCurrentReplay(game);
        CloseExamPosterModal(pulse: false);
        game.navigation.CloseDrivingMap();
        game.session.ResetDrivingExtraStates();
        game.session.ReleaseDrivingInput();
        game.session.SetDrivingPaused(false);
        game.coachVoice?.StopPreview();
        game.coachVoice?.Reset();
        game.ResetCarWeatherState();
        if (game.lesson is not null && game.lesson.State != TownLessonController.Driving) game.lesson.End();
        game.page = TownGame.Page.Welcome;
        game.homeDirty = true;
    }
}

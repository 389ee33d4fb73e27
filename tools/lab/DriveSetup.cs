namespace Tervalo.Lab;

/// <summary>
/// The documents of one headless drive, read as the app reads them: the world, the scenario from its catalog
/// and, from the content folder, the coach catalog, motion profiles, checklist, scoring policy and exam policy
/// that the drive needs. Every problem becomes one error line.
/// </summary>
sealed class DriveSetup
{
    public const string CoachFile = "DriveCoach.json";
    public const string PreparationFile = "DrivePreparation.json";
    public const string ScoringFile = "DriveScoring.json";
    public const string ExamFile = "DriveExam.json";
    static readonly string MotionFile = Path.Combine("motion", "DriveMotion.json");

    public required TownDefinition Town;
    public required TownScenarioDefinition Scenario;
    public TownCoachCatalog? Coach;
    public TownMotionCatalog? Motion;
    public TownPreparationDefinition? Preparation;
    public TownPracticeScoringPolicy? Scoring;
    public TownExamPolicy? ExamPolicy;
    public string CoachMode = "coach";

    /// <summary>Reads what <paramref name="mode"/> needs ("judge", "practice", "lesson" or "exam").</summary>
    public static DriveSetup? TryLoad(string command, DriveOptions options, string mode, TextWriter error)
    {
        TownDefinition? town = LabDocument.TryReadWorld(command, options.Positional[0], error);
        TownScenarioCatalog? catalog = town is null ? null : LabDocument.TryReadCatalog(command, options.Positional[1], error);
        if (town is null || catalog is null)
            return null;
        TownScenarioDefinition? scenario = LabDocument.FindScenario(town, catalog, options.Positional[2]);
        if (scenario is null)
        {
            error.WriteLine($"{command}: scenario not found: {options.Positional[2]}");
            return null;
        }
        if (options.Traffic is not null)
            scenario = LabTraffic.Populate(options.Traffic, town, scenario)!;
        if (options.Participants is { } count)
            scenario = LabTraffic.WithCount(town, scenario, count);
        var setup = new DriveSetup { Town = town, Scenario = scenario };
        if (mode == "judge")
            return setup;

        bool ok = true;
        setup.Scoring = Optional<TownPracticeScoringPolicy>(command, options.Content, ScoringFile, required: mode == "practice", error, ref ok);
        // The practice scorer prompts through the coach catalog as the game's does: without it every lesson
        // that names a cue would fail with that cue missing.
        setup.Coach = Optional<TownCoachCatalog>(command, options.Content, CoachFile, required: false, error, ref ok);
        if (mode == "practice")
            return ok ? setup : null;

        setup.Motion = Optional<TownMotionCatalog>(command, options.Content, MotionFile, required: false, error, ref ok);
        if (mode == "exam")
        {
            setup.CoachMode = "exam";
            string examPath = options.ExamPolicy ?? Path.Combine(options.Content, ExamFile);
            setup.ExamPolicy = LabDocument.TryRead<TownExamPolicy>(command, examPath, error);
            ok &= setup.ExamPolicy is not null;
            if (setup.ExamPolicy is not null && !TryPrepareExam(command, setup, options.Profile, error))
                return null;
            // As the game gives an exam run its scoring: the exam judges conduct itself.
            setup.Scoring = setup.Scoring?.ForExamRun();
        }
        bool checklist = mode == "exam" || TownPreparationDefinition.RequiredFor(setup.Scenario, setup.CoachMode);
        if (checklist)
            setup.Preparation = Optional<TownPreparationDefinition>(command, options.Content, PreparationFile, required: mode == "exam", error, ref ok);
        return ok ? setup : null;
    }

    /// <summary>
    /// As the exam screens set an exam up: the world with the policy's signal timings, and the scenario's exam
    /// copy for the named profile, else the one it already names, else the profile written for its route.
    /// </summary>
    static bool TryPrepareExam(string command, DriveSetup setup, string? profileOption, TextWriter error)
    {
        TownExamPolicy policy = setup.ExamPolicy!;
        string? profile = profileOption;
        if (string.IsNullOrEmpty(profile))
            profile = setup.Scenario.exam_profile_id;
        if (string.IsNullOrEmpty(profile))
            profile = Array.Find(policy.profiles ?? [], p => p is not null && p.scenario_id == setup.Scenario.scenario_id)?.id;
        try
        {
            setup.Town = policy.ApplySignals(setup.Town);
            setup.Scenario = setup.Scenario.ForExam(profile ?? "", 0);
            return true;
        }
        catch (ArgumentException ex)
        {
            error.WriteLine($"{command}: {LabDocument.OneLine(ex.Message)}");
            return false;
        }
    }

    /// <summary>A document of the content folder; an absent optional one is none.</summary>
    static T? Optional<T>(string command, string folder, string name, bool required, TextWriter error, ref bool ok) where T : class
    {
        string path = Path.Combine(folder, name);
        if (!required && !File.Exists(path))
            return null;
        T? document = LabDocument.TryRead<T>(command, path, error);
        ok &= document is not null;
        return document;
    }

    /// <summary>The drive's controller; construction errors (unsupported scenario, bad policy) become one line.</summary>
    public TownLessonController? TryBuild(string command, bool recordReplay, TextWriter error)
    {
        try
        {
            return new TownLessonController(Town, Scenario, Coach, CoachMode, Motion, recordReplay, Preparation, Scoring, ExamPolicy);
        }
        catch (ArgumentException ex)
        {
            error.WriteLine($"{command}: {LabDocument.OneLine(ex.Message)}");
            return null;
        }
    }

    /// <summary>Runs the lawful checklist; each refused action is reported.</summary>
    public static void Prepare(TownLessonController controller, Action<string>? refused) =>
        TownLawfulChecklist.Complete(controller, refused);
}

using System.Text.Json.Nodes;
using Tervalo.Core.App;
using Tervalo.Core.IO;
using Tervalo.Core.Signs;

namespace Tervalo.Lab;

/// <summary>
/// <c>lab demopacks CONTENT</c>: makes the demonstration packs the game ships. Every course the learner can
/// watch is driven by the careful automatic driver, under the conditions the watch page plays it (coach mode
/// "beginner", no checklist, the course's scoring policy), once in standard traffic and once in medium traffic;
/// each sample is ticked exactly as the watch will read it back, so playback repeats the drive. A drive the
/// driver brings to completion becomes a track of its family's pack, tied to the world's and the course's
/// versions and to its traffic; a drive it does not is listed and left out (the watch then offers the
/// standard track for medium traffic). Each pack is written as CONTENT/Name.bytes (or into the --out folder). Exit code 0 when every pack was written.
/// </summary>
public sealed class DemoPacksCommand : ILabCommand
{
    const float StepSeconds = TownDemonstrationTrack.StepSeconds;
    /// <summary>Longest demonstration, s: the track format's twenty minutes.</summary>
    const int MaxSteps = TownDemonstrationLibrary.MaxSteps;

    public string Name => "demopacks";

    public string Usage => "CONTENT [--only SCENARIO_ID] [--out DIR]";

    /// <summary>The pack resource of a course, as the course pages choose it.</summary>
    public static string PackOf(TownScenarioDefinition course)
    {
        string id = course.scenario_id ?? "";
        if (id.StartsWith("maneuver.", StringComparison.Ordinal)) return "DriveManeuverDemonstrations";
        if (id.StartsWith("motorway.", StringComparison.Ordinal)) return "DriveMotorwayDemonstrations";
        if (id.StartsWith("daily.", StringComparison.Ordinal)) return "DriveDailyDemonstrations";
        if (course.world_overlay_id == TownExplorationComposition.OverlayId) return "DriveExplorationDemonstrations";
        return "DriveDemonstrations";
    }

    public static readonly string[] Packs =
        ["DriveDemonstrations", "DriveManeuverDemonstrations", "DriveMotorwayDemonstrations", "DriveDailyDemonstrations", "DriveExplorationDemonstrations"];

    sealed record Course(TownScenarioDefinition Scenario, TownDefinition World, TownPracticeScoringPolicy? Scoring);

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? only = null, outFolder = null;
        bool good = args.Count % 2 == 1;
        for (int i = 1; good && i + 1 < args.Count; i += 2)
        {
            if (args[i] == "--only" && only is null) only = args[i + 1];
            else if (args[i] == "--out" && outFolder is null) outFolder = args[i + 1];
            else good = false;
        }
        if (!good)
        {
            error.WriteLine($"usage: lab {Name} {Usage}");
            return 2;
        }
        string content = args[0];
        List<Course>? courses;
        string? townVersion, signVersion;
        string[] signIds;
        TownCoachCatalog? coach;
        TownMotionCatalog? motion;
        try
        {
            courses = LoadCourses(content, out townVersion, out signVersion, out signIds, out coach);
            string motionPath = Path.Combine(content, "motion", "DriveMotion.json");
            motion = File.Exists(motionPath) ? TownJson.ReadFile<TownMotionCatalog>(motionPath) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException
                                       or System.Text.Json.JsonException)
        {
            error.WriteLine($"{Name}: {LabDocument.OneLine(ex.Message)}");
            return 1;
        }
        if (only is not null)
            courses = courses.Where(c => c.Scenario.scenario_id == only).ToList();

        var tracks = Packs.ToDictionary(p => p, _ => new List<TownDemonstrationPackWriter.Track>(), StringComparer.Ordinal);
        var worlds = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (Course course in courses)
        {
            string id = course.Scenario.scenario_id!;
            foreach (bool medium in new[] { false, true })
            {
                // Medium traffic is the course with the background traffic the watch adds for it.
                var driven = medium ? course with { Scenario = TownTrafficConfiguration.Density(course.World, course.Scenario, true) } : course;
                string traffic = medium ? " medium" : "";
                var (samples, verdict) = Record(driven, coach, motion);
                if (samples is null)
                {
                    output.WriteLine($"left out: {id}{traffic} {verdict}");
                    continue;
                }
                string pack = PackOf(course.Scenario);
                string world = course.World.content_version ?? "";
                // A pack holds one world version: the family's courses all drive on one world.
                if (worlds.TryGetValue(pack, out string? seen) && seen != world)
                {
                    error.WriteLine($"{Name}: {id} drives on world {world}, the pack {pack} on {seen}");
                    return 1;
                }
                worlds[pack] = world;
                tracks[pack].Add(new(id, course.Scenario.scenario_version ?? "", medium, samples));
                output.WriteLine($"track: {pack} {id}{traffic} steps={samples.Length}");
            }
        }
        foreach (string pack in Packs)
        {
            if (tracks[pack].Count == 0)
            {
                if (only is null)
                {
                    error.WriteLine($"{Name}: no course of {pack} was completed");
                    return 1;
                }
                continue;
            }
            try
            {
                bool signs = pack == "DriveDemonstrations";
                byte[] bytes = TownDemonstrationPackWriter.Write(worlds[pack], signVersion ?? "-", signs ? signIds : [], tracks[pack]);
                string path = Path.Combine(outFolder ?? content, pack + ".bytes");
                LabOutput.Write(path, stream => stream.Write(bytes));
                output.WriteLine($"pack: {pack} tracks={tracks[pack].Count} bytes={bytes.Length}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
            {
                error.WriteLine($"{Name}: cannot write {pack}: {LabDocument.OneLine(ex.Message)}");
                return 1;
            }
        }
        return 0;
    }

    /// <summary>The drive of one course as the watch plays it; the samples when it completed without failing.</summary>
    static (TownDemonstrationTrack.Sample[]? Samples, string Verdict) Record(Course course, TownCoachCatalog? coach, TownMotionCatalog? motion)
    {
        TownLessonController controller;
        try
        {
            controller = new TownLessonController(course.World, course.Scenario, coach, "beginner", motion, false, null, course.Scoring, null);
        }
        catch (ArgumentException ex)
        {
            return (null, "refused: " + LabDocument.OneLine(ex.Message));
        }
        IAutoDriver driver = AutoDrivers.For(LessonBrief.Of(course.World, course.Scenario, controller));
        controller.Start();
        // A course with a checklist is demonstrated after the coach has done it: every step carries the
        // vehicle-check flags a completed checklist gives the learner's own drive.
        bool prepared = TownPreparationDefinition.RequiredFor(course.Scenario, "beginner");
        var samples = new List<TownDemonstrationTrack.Sample>();
        while (samples.Count < MaxSteps && controller.State == TownLessonController.Driving)
        {
            TownInput next = driver.Next(DriverView.Of(controller));
            if (prepared)
            {
                next = next.Copy();
                next.seat_checked = next.mirrors_checked = next.seatbelt_checked = true;
            }
            var sample = TownDemonstrationPackWriter.SampleOf(next);
            samples.Add(sample);
            TownInput input = TownDemonstrationTrack.InputOf(sample);
            if (controller.Scoring is { } scorer && controller.Simulation.Current is { } frame)
                input = scorer.CoachInput(frame, input);
            controller.Tick(input, StepSeconds);
        }
        TownEvaluation result = controller.Evaluator.Result;
        if (!result.completed || result.failed)
            return (null, result.failed ? "fail " + result.reason_code : "incomplete");
        return ([.. samples], "pass");
    }

    /// <summary>
    /// The courses the game lists that can be watched, each with its world and scoring policy, read from the
    /// scene's documents as the game reads them: no free drive, exam venue or Milan course.
    /// </summary>
    static List<Course> LoadCourses(string content, out string? townVersion, out string? signVersion, out string[] signIds, out TownCoachCatalog? coach)
    {
        JsonNode scene = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "DriveScene.json")))
            ?? throw new InvalidOperationException("DriveScene.json is empty");
        string? File_(string key) => scene[key]?.GetValue<string>() is { Length: > 0 } name ? Path.Combine(content, name + ".json") : null;
        T Read<T>(string path) where T : class => TownJson.ReadFile<T>(path);

        var town = Read<TownDefinition>(File_("layoutFile") ?? throw new InvalidOperationException("the scene names no layout"));
        town.Validate();
        townVersion = town.content_version;
        var scoring = Read<TownPracticeScoringPolicy>(Path.Combine(content, DriveSetup.ScoringFile));
        coach = System.IO.File.Exists(Path.Combine(content, DriveSetup.CoachFile)) ? Read<TownCoachCatalog>(Path.Combine(content, DriveSetup.CoachFile)) : null;
        var signs = File_("signCatalogFile") is { } signFile ? Read<TownSignCatalog>(signFile) : null;
        signVersion = signs?.content_version;
        signIds = [.. (signs?.signs ?? []).Select(s => s?.id).OfType<string>().Distinct(StringComparer.Ordinal)];

        var scenarios = new List<TownScenarioDefinition>();
        foreach (string key in new[] { "lessonsFile", "parkingVariantsFile", "trafficLessonsFile", "urbanLessonsFile" })
        {
            if (File_(key) is { } path)
                scenarios.AddRange(Read<TownScenarioCatalog>(path).scenarios ?? []);
        }
        string maneuvers = Path.Combine(content, "DriveManeuvers.json");
        if (System.IO.File.Exists(maneuvers))
            scenarios.AddRange(Read<TownScenarioCatalog>(maneuvers).scenarios ?? []);
        var courses = scenarios.Where(s => s is not null).Select(s => new Course(s, town, scoring)).ToList();

        // The right-of-way lessons drive on the town composed with the district, one composition per lesson, as the game composes it.
        if (File_("priorityLayoutFile") is { } districtFile && File_("priorityLessonsFile") is { } priorityFile)
        {
            var district = Read<TownLayoutOverlay>(districtFile);
            TownMapComposition.Validate(town, district);
            foreach (var s in Read<TownScenarioCatalog>(priorityFile).scenarios ?? [])
            {
                if (s is not null)
                    courses.Add(new Course(s, TownMapComposition.ForScenario(town, district, s), scoring));
            }
        }

        if (File_("explorationFile") is { } explorationFile)
        {
            var exploration = Read<TownExplorationDefinition>(explorationFile);
            exploration.Validate(town);
            foreach (var s in exploration.scenarios ?? [])
            {
                if (s is not null)
                    courses.Add(new Course(s, TownExplorationComposition.ForScenario(town, exploration, s), scoring));
            }
        }
        if (File_("atlasFile") is { } atlasFile)
        {
            var atlas = Read<TownAtlasDefinition>(atlasFile);
            atlas.Validate(town);
            foreach (var s in (atlas.daily_scenarios ?? []).Concat(atlas.motorway_scenarios ?? []))
            {
                if (s is not null && atlas.world is not null)
                    courses.Add(new Course(s, atlas.world, atlas.scoring_policy));
            }
        }
        return courses.Where(c => Watchable(c.Scenario)).ToList();
    }

    static bool Watchable(TownScenarioDefinition s) =>
        !string.IsNullOrEmpty(s.scenario_id) && !s.free_drive && string.IsNullOrEmpty(s.exam_profile_id)
        && !(s.world_overlay_id ?? "").StartsWith("tervalo.milano.", StringComparison.Ordinal);
}

using System.Text.Json;
using System.Text.RegularExpressions;
using Tervalo.Lab;
using static Tervalo.Core.Tests.Lab.LabRun;

namespace Tervalo.Core.Tests.Assessment;

public sealed class LabLessonDriveTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-lab-lesson-").FullName;
    readonly string world;
    readonly string catalog;
    /// <summary>The shipped coach catalog beside a scoring policy that also judges conduct.</summary>
    readonly string content;

    /// <summary>Full throttle for 2 s with the parking brake on (a dragged brake), then on into the parked car.</summary>
    const string Script = """
        {"t": 0, "input": {"throttle": 1, "parking_brake": true}}
        {"t": 2, "input": {"throttle": 1}}
        {"t": 30, "end": true}
        """;

    public LabLessonDriveTests()
    {
        var fixture = new ControllerFixture().WithCarHitAtStep(150);
        world = Write("world.json", TownJson.Write(fixture.Town));
        catalog = Write("catalog.json", TownJson.Write(new TownScenarioCatalog { scenarios = [fixture.Scenario] }));
        content = Directory.CreateDirectory(Path.Combine(folder, "lesson-content")).FullName;
        File.Copy(Path.Combine(ShippedContent(), "DriveCoach.json"), Path.Combine(content, "DriveCoach.json"));
        File.WriteAllText(Path.Combine(content, "DriveScoring.json"), TownJson.Write(new ControllerFixture().WithScoring().Scoring));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Write(string name, string text)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    static string ShippedContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tervalo.slnx")))
                return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("The repository root was not found above " + AppContext.BaseDirectory);
    }

    (int Code, string Output, string Error) Drive(params string[] options) =>
        RunLab(["drive", world, catalog, "test.lesson", "--inputs", Write("inputs.jsonl", Script), "--content", content, .. options]);

    [Fact]
    public void A_lesson_prints_its_states_coach_prompts_evaluation_and_progress_and_saves_its_replay()
    {
        string replay = Path.Combine(folder, "lesson.replay.gz");
        var (code, output, error) = Drive("--replay", replay);
        Assert.Equal((0, ""), (code, error));

        string[] lines = output.Split('\n');
        Assert.Equal(["state: 0.00 ready", "state: 0.00 driving"], lines[..2]);
        Assert.Matches(@"^coach: 0\.00 \S+ .+$", lines[2]);
        Assert.Matches(@"^state: \d+\.\d\d feedback$", Array.Find(lines, l => l.EndsWith(" feedback", StringComparison.Ordinal)));
        Assert.Contains("evaluation: failed collision", lines);

        int progress = Array.FindIndex(lines, l => l.StartsWith("progress: ", StringComparison.Ordinal));
        string json = string.Join("\n", lines[progress..]).Substring("progress: ".Length);
        json = json[..(json.LastIndexOf('}') + 1)];
        ProgressRecord record = TownJson.Read<ProgressRecord>(json);
        Assert.Equal(("test.lesson", "collision", "local-draft"), (record.scenario_id, record.reason_code, record.subject_id));
        Assert.True(record.practice_deduction_count > 0);
        Assert.Matches("^[0-9a-f]{32}$", record.attempt_id);

        Match saved = Regex.Match(output, @"replay: .+ frames=(\d+)\n$");
        Assert.True(saved.Success, output);
        Assert.Equal($"OK frames={saved.Groups[1].Value}\n", RunLab("replay-check", replay).Output);

        // A second run never replaces the saved replay and says so before it drives.
        byte[] before = File.ReadAllBytes(replay);
        var again = Drive("--replay", replay);
        Assert.Equal((1, ""), (again.Code, again.Output));
        Assert.Equal($"drive: cannot write {replay}: Replay already exists; existing records are preserved.\n", again.Error);
        Assert.Equal(before, File.ReadAllBytes(replay));
    }

    [Fact]
    public void Judge_prints_the_event_log_and_ends_with_the_evaluation_line()
    {
        var (code, output, error) = Drive("--judge");
        Assert.Equal((0, ""), (code, error));
        string[] lines = output.TrimEnd('\n').Split('\n');
        Assert.Equal("evaluation: failed collision", lines[^1]);
        Assert.Matches(@"^event: \d+\.\d\d failure - collision ", Array.Find(lines, l => l.StartsWith("event: ", StringComparison.Ordinal) && l.Contains(" failure ", StringComparison.Ordinal)));
        Assert.DoesNotContain(lines, l => l.StartsWith("state: ", StringComparison.Ordinal) || l.StartsWith("progress: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Practice_prints_each_deduction_and_the_score()
    {
        var (code, output, error) = Drive("--practice");
        Assert.Equal((0, ""), (code, error));
        string[] lines = output.TrimEnd('\n').Split('\n');
        string[] deductions = Array.FindAll(lines, l => l.StartsWith("deduction: ", StringComparison.Ordinal));
        Assert.NotEmpty(deductions);
        Assert.All(deductions, l => Assert.Matches(@"^deduction: \d+\.\d\d -\d+ (indicator|conduct|traffic_rule) \S+ ", l));
        Match score = Regex.Match(output, @"\npractice: (\d+) deductions=(\d+) ");
        Assert.True(score.Success, output);
        Assert.Equal(deductions.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), score.Groups[2].Value);
        Assert.Equal("evaluation: failed collision", lines[^1]);
    }

    [Fact]
    public void An_exam_prints_its_deductions_score_and_verdict()
    {
        // The exam drive's documents: the checklist from a content folder, the policy named on the command line.
        var exam = new ControllerFixture().WithExam();
        string content = Directory.CreateDirectory(Path.Combine(folder, "content")).FullName;
        File.WriteAllText(Path.Combine(content, "DrivePreparation.json"), TownJson.Write(exam.Preparation));
        string policy = Write("exam.json", TownJson.Write(exam.Exam));
        TownScenarioDefinition scenario = exam.Scenario;
        scenario.exam_profile_id = "";
        // A yield line crossed without a look costs points; the school gate crossed at full speed fails the exam.
        scenario.rules = [.. scenario.rules, EvaluatorFixture.Rule("give", "yield", 0f, 30f)];
        string examCatalog = Write("exam-catalog.json", TownJson.Write(new TownScenarioCatalog { scenarios = [scenario] }));
        string inputs = Write("exam.jsonl", """
            {"t": 0, "input": {"throttle": 1}}
            {"t": 40, "end": true}
            """);

        var (code, output, error) = RunLab("drive", world, examCatalog, "test.lesson", "--exam", "--profile", "exam.road",
            "--exam-policy", policy, "--inputs", inputs, "--content", content);
        Assert.Equal((0, ""), (code, error));
        string[] lines = output.Split('\n');
        Assert.Equal(["state: 0.00 ready", "state: 0.00 preparing", "state: 0.00 driving"], lines[..3]);
        Assert.Contains(lines, l => l.StartsWith("exam deduction: ", StringComparison.Ordinal) && l.Contains(" -5 give entry_without_fresh_observation ", StringComparison.Ordinal));
        Assert.Contains("evaluation: failed exam_unsafe_approach_speed", lines);
        Assert.Contains(lines, l => Regex.IsMatch(l, @"^exam: score=95 deductions=1 completed=\d+/\d+$"));
        Assert.Contains("verdict: BOCCIATO", lines);
        Assert.Contains("  \"exam_recorded\": true,", lines);

        // Without --profile the exam takes the profile written for its route, so it runs the same drive.
        var chosen = RunLab("drive", world, examCatalog, "test.lesson", "--exam", "--exam-policy", policy, "--inputs", inputs, "--content", content);
        static string WithoutAttempt(string text) =>
            Regex.Replace(text, "\"(attempt_id|completed_at_utc)\": \"[^\"]*\"", "\"$1\": \"\"");
        Assert.Equal((0, "", WithoutAttempt(output)), (chosen.Code, chosen.Error, WithoutAttempt(chosen.Output)));
        // A profile written for another scenario cannot be used for this one.
        var mismatch = RunLab("drive", world, examCatalog, "test.lesson", "--exam", "--profile", "exam.other", "--exam-policy", policy, "--inputs", inputs, "--content", content);
        Assert.Equal((1, "drive: Exam profile and scenario version do not match.\n"), (mismatch.Code, mismatch.Error));
        var noPolicy = RunLab("drive", world, examCatalog, "test.lesson", "--exam", "--inputs", inputs, "--content", content);
        Assert.Equal(1, noPolicy.Code);
        Assert.StartsWith("drive: file not found: ", noPolicy.Error);
    }

    [Theory]
    [InlineData("--frames", "f.jsonl")]
    [InlineData("--judge", "--replay", "r.gz")]
    [InlineData("--judge", "--practice")]
    [InlineData("--profile", "exam.road")]
    [InlineData("--sim-only", "--exam")]
    [InlineData("--judge", "--judge")]
    [InlineData("--replay")]
    public void Options_that_do_not_fit_together_are_a_usage_error(params string[] options)
    {
        var (code, output, error) = Drive(options);
        Assert.Equal((2, ""), (code, output));
        Assert.StartsWith("usage: lab drive ", error);
    }

    [Theory]
    [InlineData("lesson", @"^lesson: \d+\.\d s in \d+\.\d{3} s = \d+x real time, \d+ B/tick$")]
    [InlineData("observe", @"^observe: \d+\.\d\d us/sub-step, \d+ B/sub-step, 1 rules$")]
    public void Bench_runs_the_drive_and_ends_with_its_figure(string kind, string last)
    {
        var (code, output, error) = RunLab("bench", kind, world, catalog, "test.lesson", "--inputs", Write("inputs.jsonl", Script),
            "--content", ShippedContent());
        Assert.Equal((0, ""), (code, error));
        Assert.Matches(last, output.TrimEnd('\n').Split('\n')[^1]);
        Assert.Equal(2, RunLab("bench", "nothing", world, catalog, "test.lesson").Code);
    }
}

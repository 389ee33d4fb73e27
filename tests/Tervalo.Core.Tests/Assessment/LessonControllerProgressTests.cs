/*
 * Checks what a lesson attempt leaves behind: the progress record, the replay frames and the
 * compressed replay file. Most tests take the fixture from Lesson and drive it with Run, which
 * ends in feedback after a collision, and then compare the record or the recorder with the
 * controller's own scoring and evaluation. The archive test writes real files to a temporary
 * folder that Dispose removes. Repeatability is tested by running the same inputs through two
 * controllers and comparing their JSON.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using static Tervalo.Core.Tests.Assessment.ControllerFixture;

namespace Tervalo.Core.Tests.Assessment;

public sealed class LessonControllerProgressTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets its own folder
    /// and may count the files in it.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-lesson-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static readonly AccountSession Account = new() { subject_id = "local-draft", is_mock = false };

    static ControllerFixture Lesson()
    {
        // The hit comes at sub-step 120, which is 2.4 s at 0.02 s each. That is later than the 1.5
        // s Run drives with the parking brake on, so the dragging phase is complete before the
        // lesson ends.
        var fixture = new ControllerFixture().WithScoring().WithCarHitAtStep(120);
        fixture.Scenario.questionbank_version = "bank.3";
        fixture.Scenario.question_ids = ["q.1", "q.2"];
        return fixture;
    }

    /// <summary>Full throttle with the parking brake dragging for a while, then on into the parked car.</summary>
    static TownLessonController Run(ControllerFixture fixture)
    {
        TownLessonController controller = fixture.Started();
        Drive(controller, new TownInput { throttle = 1f, parking_brake = true }, 1.5f);
        // Ten seconds is only an upper bound: the collision comes about 0.9 s into this phase, and
        // ticks after it do nothing because the controller is in feedback.
        Drive(controller, Throttle, 10f);
        return controller;
    }

    [Fact]
    public void The_record_of_a_lesson_attempt_fills_every_field_but_the_format_version()
    {
        TownLessonController controller = Run(Lesson());
        Assert.Equal("feedback", controller.State);
        DateTime before = DateTime.UtcNow;
        ProgressRecord record = controller.Progress(Account, theoryAnswered: true, theoryCorrect: true);
        TownPracticeScoreState score = controller.Scoring!.State;

        Assert.Equal(1, record.schema_version);
        Assert.Equal(controller.AttemptId, record.attempt_id);
        Assert.Equal(("local-draft", "test.lesson", "1", "test.skill", "bank.3"),
            (record.subject_id, record.scenario_id, record.content_version, record.skill_id, record.questionbank_version));
        Assert.Equal(["q.1", "q.2"], record.question_ids!);
        Assert.True(record.rule_understood);
        Assert.Equal(("collision", false, false), (record.reason_code, record.completed, record.situation_safe));
        Assert.Equal(controller.Evaluator.Result.operation_smoothness, record.operation_smoothness);
        Assert.False(record.is_mock);
        // Without at least one deduction the score comparison below would also pass for a scorer
        // that never charged anything.
        Assert.True(score.deduction_count > 0);
        Assert.Equal((true, score.score, score.deduction_count, "drive.practice.indicators", "scoring.test.1"),
            (record.practice_score_recorded, record.practice_score, record.practice_deduction_count,
                record.practice_scoring_policy_id, record.practice_scoring_policy_version));
        // A lesson has no exam policy, so the exam fields keep their empty values beside a
        // recorded practice score.
        Assert.False(record.exam_recorded);
        Assert.Null(record.exam_policy_id);
        Assert.Equal(0, record.exam_score);

        // The expected text is the round-trip form of a UTC time, with seven fraction digits and a
        // closing Z.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{7}Z$", record.completed_at_utc);
        // RoundtripKind keeps the time as UTC. With the default style Parse would convert it to
        // local time, and the Kind check and the range below would no longer hold.
        DateTime at = DateTime.Parse(record.completed_at_utc!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        Assert.Equal(DateTimeKind.Utc, at.Kind);
        Assert.InRange(at, before.AddMinutes(-1), before.AddMinutes(1));
    }

    /// <summary>
    /// These are three of the four combinations. The fourth, answered and correct, gives true in
    /// the test of the full record above.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_rule_counts_as_understood_only_when_answered_correctly(bool answered, bool correct)
    {
        Assert.False(new ControllerFixture().Started().Progress(Account, answered, correct).rule_understood);
    }

    [Fact]
    public void Before_driving_nothing_is_recorded_as_scored()
    {
        var fixture = new ControllerFixture().WithScoring().WithPreparation();
        // Build leaves the controller unstarted, so the record can be checked in three stages:
        // before Start, while preparing and once driving.
        TownLessonController controller = fixture.Build();
        Assert.False(controller.Progress(Account, false, false).practice_score_recorded);
        controller.Start();
        ProgressRecord preparing = controller.Progress(Account, false, false);
        Assert.Equal(("in_progress", false), (preparing.reason_code, preparing.practice_score_recorded));
        Prepare(controller);
        // Finishing the checklist is enough for the score to count as recorded; no tick has run
        // yet.
        Assert.True(controller.Progress(Account, false, false).practice_score_recorded);

        // Without a scorer nothing is recorded and the policy stays none.
        ProgressRecord plain = new ControllerFixture().Started().Progress(Account, false, false);
        Assert.Equal((false, 0, 0, null, null), (plain.practice_score_recorded, plain.practice_score,
            plain.practice_deduction_count, plain.practice_scoring_policy_id, plain.practice_scoring_policy_version));
    }

    [Fact]
    public void The_same_inputs_give_the_same_record_and_byte_identical_replay_frames()
    {
        TownLessonController first = Run(Lesson());
        TownLessonController second = Run(Lesson());

        ProgressRecord a = first.Progress(Account, true, false);
        ProgressRecord b = second.Progress(Account, true, false);
        Assert.NotEqual(a.attempt_id, b.attempt_id);
        // The random id and the clock time are the two values allowed to differ between the runs,
        // so they are cleared before the rest is compared as text.
        a.attempt_id = b.attempt_id = a.completed_at_utc = b.completed_at_utc = null;
        Assert.Equal(TownJson.Write(a), TownJson.Write(b));

        string Frames(TownLessonController c) => string.Join("\n", c.Replay.ExportFrames().Select(static f => TownJson.Write(f)));
        // This keeps the comparison from passing on two empty or very short recordings.
        Assert.True(first.Replay.Count > 10);
        Assert.Equal(Frames(first), Frames(second));
        Assert.Equal(TownJson.Write(first.Replay.ScoringEvents), TownJson.Write(second.Replay.ScoringEvents));
    }

    [Fact]
    public void A_recorded_attempt_goes_through_the_replay_writer_once_and_never_over_an_earlier_file()
    {
        TownLessonController controller = Run(Lesson());
        string path = Path.Combine(folder, controller.AttemptId + ".replay.gz");
        TownFrame[] frames = controller.Replay.ExportFrames();
        // The envelope must contain one empty frames array, which the writer fills with the frames
        // passed beside it.
        string envelope = "{\"attempt_id\":\"" + controller.AttemptId + "\",\"frames\":[],\"truncated\":false}";

        // The nested object holds a second empty frames array, so the place for the frames is
        // ambiguous. The refusal must leave no file at the path.
        var bad = Assert.Throws<ArgumentException>(() =>
            TownReplayArchive.Write(path, "{\"frames\":[],\"again\":{\"frames\":[]}}", frames, static f => TownJson.Write(f)));
        Assert.Equal("Replay envelope must contain exactly one empty frames array.", bad.Message);
        Assert.False(File.Exists(path));

        TownReplayArchive.Write(path, envelope, frames, static f => TownJson.Write(f));
        byte[] text = Gunzip(path);
        Assert.Equal((byte)'{', text[0]);
        using (var document = JsonDocument.Parse(text))
        {
            JsonElement[] written = [.. document.RootElement.GetProperty("frames").EnumerateArray()];
            Assert.Equal(controller.Replay.Count, written.Length);
            // Comparing raw text proves that the archive stores the serializer's output unchanged,
            // not merely an equivalent value.
            Assert.Equal(TownJson.Write(frames[^1]), written[^1].GetRawText());
        }

        // A retry records a new attempt; its save must not replace the saved one.
        controller.Retry();
        // The path was built from the first attempt's id before the retry, so this write meets the
        // existing file.
        var exists = Assert.Throws<IOException>(() =>
            TownReplayArchive.Write(path, envelope, controller.Replay.ExportFrames(), static f => TownJson.Write(f)));
        Assert.Equal("Replay already exists; existing records are preserved.", exists.Message);
        Assert.Equal(text, Gunzip(path));
        // A single file also shows that neither refused write left a partial or temporary one
        // beside the archive.
        Assert.Single(Directory.GetFiles(folder));
    }

    [Fact]
    public void Without_replay_recording_the_recorder_stays_empty()
    {
        var fixture = Lesson();
        fixture.RecordReplay = false;
        TownLessonController controller = Run(fixture);
        // The lesson is still judged and ended by the collision; only the recording is switched
        // off.
        Assert.Equal("feedback", controller.State);
        Assert.Empty(controller.Replay.Frames);
        Assert.Empty(controller.Replay.ScoringEvents);
        Assert.Null(controller.Replay.PracticeScore);
    }

    static byte[] Gunzip(string path)
    {
        // Disposing the GZipStream also closes the file stream under it, which frees the file
        // before Dispose deletes the folder.
        using var gzip = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
        using var text = new MemoryStream();
        gzip.CopyTo(text);
        byte[] bytes = text.ToArray();
        // A byte order mark would stand in front of the opening brace, so each read checks that
        // there is none.
        Assert.False(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble));
        return bytes;
    }
}

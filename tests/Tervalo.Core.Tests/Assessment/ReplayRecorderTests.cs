using System.IO.Compression;
using System.Text.Json;

namespace Tervalo.Core.Tests.Assessment;

public sealed class ReplayRecorderTests
{
    static TownReplayRecorder Recorder(bool freeDrive = false)
    {
        var fixture = new EvaluatorFixture();
        if (freeDrive)
        {
            fixture.FreeDrive();
        }
        fixture.Town.content_version = "town.v1";
        return new TownReplayRecorder(fixture.Town, fixture.Scenario,
            new TownPreparationDefinition { id = "prep", content_version = "prep.v1" },
            new TownPracticeScoringPolicy { id = "policy", content_version = "policy.v1" });
    }

    static TownFrame Frame(float time, Action<TownInput>? input = null, int coach = 1)
    {
        var frame = new TownFrame { time = time, coach = new TownCoachState { sequence = coach } };
        input?.Invoke(frame.input);
        return frame;
    }

    /// <summary>Offers frames every 0.02 s from 0 up to <paramref name="until"/>, as the controller's sub-steps do.</summary>
    static void Drive(TownReplayRecorder recorder, int steps, Func<int, TownFrame>? frame = null, int from = 0)
    {
        for (int i = from; i < from + steps; i++)
        {
            recorder.Record(frame?.Invoke(i) ?? Frame(i * 0.02f), terminal: false, semantic: false);
        }
    }

    static float[] Times(TownReplayRecorder recorder) => recorder.Frames.Select(static f => f.time).ToArray();

    [Fact]
    public void Quiet_sub_steps_are_sampled_every_tenth_of_a_second_and_the_first_frame_is_a_keyframe()
    {
        var recorder = Recorder();
        Drive(recorder, 26);

        var times = Times(recorder);
        Assert.Equal(6, times.Length);
        // Single-precision 0.02 steps land a hair before each due time; the slack takes them as the sample.
        for (int i = 0; i < times.Length; i++)
        {
            Assert.Equal(i * 0.1f, times[i], 3);
        }
        Assert.True(recorder.IsKeyframe(0));
        Assert.All(Enumerable.Range(1, 5), i => Assert.False(recorder.IsKeyframe(i)));
    }

    [Fact]
    public void A_frame_just_inside_the_slack_is_the_next_sample_and_one_just_outside_is_skipped()
    {
        var recorder = Recorder();
        recorder.Record(Frame(0f), false, false);
        recorder.Record(Frame(0.09985f), false, false);
        Assert.Single(recorder.Frames);
        recorder.Record(Frame(0.09995f), false, false);
        Assert.Equal([0f, 0.09995f], Times(recorder));
    }

    public static TheoryData<string, Action<TownInput>> ControlChanges => new()
    {
        { "brake pressed", static i => i.brake = 0.3f },
        { "foot on the accelerator", static i => i.accelerator_contact = 0.2f },
        { "left indicator", static i => i.left_signal = true },
        { "right indicator", static i => i.right_signal = true },
        { "parking brake", static i => i.parking_brake = true },
        { "reverse gear", static i => i.reverse = true },
    };

    [Theory]
    [MemberData(nameof(ControlChanges))]
    public void A_control_change_is_kept_as_a_keyframe_in_that_very_sub_step(string change, Action<TownInput> press)
    {
        _ = change;
        var recorder = Recorder();
        // Pressed at the third sub-step (0.04 s) and held: only the change itself is off the sampling grid.
        Drive(recorder, 10, i => Frame(i * 0.02f, i >= 2 ? press : null));

        Assert.Equal([0f, 0.04f, 0.14f], Times(recorder));
        Assert.True(recorder.IsKeyframe(1));
        Assert.False(recorder.IsKeyframe(2));
    }

    [Theory]
    [InlineData(false, false, 2, false)]
    [InlineData(true, false, 2, true)]
    [InlineData(false, true, 2, true)]
    [InlineData(false, false, 3, true)]
    public void Semantic_terminal_and_a_new_coach_prompt_make_keyframes(bool semantic, bool terminal, int coach, bool kept)
    {
        var recorder = Recorder();
        recorder.Record(Frame(0f, coach: 2), false, false);
        recorder.Record(Frame(0.04f, coach: coach), terminal, semantic);
        Assert.Equal(kept ? 2 : 1, recorder.Count);
        Assert.Equal(kept, recorder.Count == 2 && recorder.IsKeyframe(1));
    }

    [Fact]
    public void A_frame_at_the_same_instant_replaces_the_last_one_and_keeps_either_key_flag()
    {
        var recorder = Recorder();
        recorder.Record(Frame(0f), false, false);
        recorder.Record(Frame(0.1f), false, false);
        Assert.False(recorder.IsKeyframe(1));
        var later = Frame(0.100005f);
        later.speed = 7f;
        recorder.Record(later, false, semantic: true);

        var frames = recorder.Frames;
        Assert.Equal(2, frames.Length);
        Assert.Equal(7f, frames[1].speed);
        Assert.True(recorder.IsKeyframe(1));
        // The due time stays that of the replaced sample.
        recorder.Record(Frame(0.19f), false, false);
        Assert.Equal(2, recorder.Count);
        recorder.Record(Frame(0.2f), false, false);
        Assert.Equal(3, recorder.Count);
    }

    [Fact]
    public void A_quiet_frame_at_the_same_instant_is_not_due_and_is_dropped()
    {
        var recorder = Recorder();
        recorder.Record(Frame(0f), false, semantic: true);
        var later = Frame(0.000005f);
        later.speed = 7f;
        recorder.Record(later, false, false);
        Assert.Equal(0f, Assert.Single(recorder.Frames).speed);
    }

    [Fact]
    public void A_full_lesson_keeps_its_keyframes_replaces_the_newest_and_refuses_samples()
    {
        var recorder = Recorder();
        for (int i = 0; i < TownReplayRecorder.Capacity; i++)
        {
            recorder.Record(Frame(i * 0.1f), false, semantic: true);
        }
        Assert.False(recorder.truncated);

        recorder.Record(Frame(700f), false, false);
        Assert.True(recorder.truncated);
        Assert.Equal(599.9f, recorder.Frames[^1].time, 2);

        recorder.Record(Frame(701f), false, semantic: true);
        var frames = recorder.Frames;
        Assert.Equal(TownReplayRecorder.Capacity, frames.Length);
        Assert.Equal(0f, frames[0].time);
        Assert.Equal(599.8f, frames[^2].time, 2);
        Assert.Equal(701f, frames[^1].time);
    }

    [Fact]
    public void A_full_lesson_drops_its_oldest_periodic_sample_for_a_keyframe()
    {
        var recorder = Recorder();
        Drive(recorder, TownReplayRecorder.Capacity * 5);
        Assert.Equal(TownReplayRecorder.Capacity, recorder.Count);
        Assert.False(recorder.truncated);

        recorder.Record(Frame(601f), false, semantic: true);
        var times = Times(recorder);
        Assert.True(recorder.truncated);
        // Frame 0 is the attempt's keyframe; the sample at 0.1 s goes.
        Assert.Equal(0f, times[0]);
        Assert.Equal(0.2f, times[1], 3);
        Assert.Equal(601f, times[^1]);
    }

    [Fact]
    public void A_full_free_drive_drops_its_oldest_frame_for_every_new_one()
    {
        var recorder = Recorder(freeDrive: true);
        for (int i = 0; i < TownReplayRecorder.Capacity + 2; i++)
        {
            recorder.Record(Frame(i * 0.1f), false, semantic: i == 0);
        }
        var times = Times(recorder);
        Assert.True(recorder.truncated);
        Assert.Equal(TownReplayRecorder.Capacity, times.Length);
        Assert.Equal(0.2f, times[0], 3);
        Assert.Equal(600.1f, times[^1], 2);
    }

    [Fact]
    public void Reset_empties_frames_and_logs_and_keeps_the_ids_and_versions()
    {
        var recorder = Recorder();
        recorder.Record(Frame(0f), false, false);
        recorder.truncated = true;
        recorder.ClearScoring(new TownPracticeScoreState { score = 90 });
        recorder.Reset();

        Assert.Empty(recorder.Frames);
        Assert.False(recorder.truncated);
        Assert.Null(recorder.PracticeScore);
        Assert.Null(recorder.PreparationState);
        Assert.Equal(
            "town.v1|test.lesson|2026-01-01.1|prep|prep.v1|policy|policy.v1||",
            string.Join("|", recorder.town_version, recorder.scenario_id, recorder.scenario_version, recorder.preparation_id,
                recorder.preparation_version, recorder.scoring_policy_id, recorder.scoring_policy_version,
                recorder.world_overlay_id, recorder.world_overlay_version));
        // The sampling clock starts again too: the next attempt's first frame is kept.
        recorder.Record(Frame(0f), false, false);
        Assert.True(recorder.IsKeyframe(0));
    }

    [Fact]
    public void Frames_are_detached_copies_both_ways()
    {
        var recorder = Recorder();
        var frame = Frame(0f);
        recorder.Record(frame, false, false);
        frame.speed = 9f;
        recorder.Frames[0].speed = 8f;
        Assert.Equal(0f, recorder.ExportFrames()[0].speed);
    }

    [Fact]
    public void The_scoring_and_checklist_logs_append_only_what_is_new()
    {
        var recorder = Recorder();
        recorder.RecordScoring(null, new TownPracticeScoreState());
        recorder.RecordPreparation(null);
        Assert.Null(recorder.PracticeScore);
        Assert.Null(recorder.PreparationState);

        var fixture = new ScorerFixture().Declare(ScorerFixture.Turn());
        ScriptedDrive drive = fixture.Start(EvaluatorFixture.P(0, -60));
        recorder.RecordScoring(drive.Scorer, drive.Scorer!.State);
        Assert.Empty(recorder.ScoringEvents);
        // A turn without the indicator: one penalty, taken once however often the recorder is fed.
        ScorerFixture.DriveTurn(drive);
        recorder.RecordScoring(drive.Scorer, drive.Scorer.State);
        recorder.RecordScoring(drive.Scorer, drive.Scorer.State);
        RecordGraph.AssertEqual(drive.Scorer.Events, recorder.ScoringEvents);
        Assert.Equal(95, recorder.PracticeScore!.score);
        recorder.ClearScoring(new TownPracticeScoreState());
        Assert.Empty(recorder.ScoringEvents);
        Assert.Equal(100, recorder.PracticeScore!.score);

        var checklist = new TownPreparationSession(PreparationFixture.Valid());
        PreparationFixture.Run(checklist, "seat_fore_aft=0.2;confirm_seat");
        recorder.RecordPreparation(checklist);
        PreparationFixture.Run(checklist, "nothing;confirm_headrest");
        recorder.RecordPreparation(checklist);
        recorder.RecordPreparation(checklist);
        RecordGraph.AssertEqual(checklist.Events, recorder.PreparationEvents);
        RecordGraph.AssertEqual(checklist.State, recorder.PreparationState!);
    }

    /// <summary>
    /// The save queue exports on the main thread and writes on a background task while the learner may
    /// already be retrying. The writer must see only the exported attempt, however far the next one gets,
    /// whether it was handed copies or the kept frames themselves.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_replay_written_in_the_background_holds_only_its_attempt_while_the_main_thread_retries(bool shared)
    {
        var recorder = Recorder();
        Drive(recorder, 500, i => Frame(i * 0.02f, input => input.steer = 0.25f));
        var exported = shared ? recorder.ShareFrames() : recorder.ExportFrames();
        int expected = exported.Length;

        string folder = Directory.CreateTempSubdirectory("tervalo-recorder-").FullName;
        try
        {
            string path = Path.Combine(folder, "a.replay.gz");
            using var go = new ManualResetEventSlim();
            var writer = Task.Run(() =>
            {
                go.Wait();
                TownReplayArchive.Write(path, "{\"frames\":[]}", exported, static frame => TownJson.Write(frame));
            });

            // The retry begins before the writer reads a frame and goes on while it writes.
            recorder.Reset();
            Drive(recorder, 50, i => Frame(i * 0.02f, input => input.steer = -0.5f));
            go.Set();
            int step = 50;
            while (!writer.IsCompleted)
            {
                recorder.Reset();
                Drive(recorder, 50, i => Frame(i * 0.02f, input => input.steer = -0.5f), step);
                step += 50;
            }
            await writer;

            using var gzip = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
            using var document = JsonDocument.Parse(gzip);
            var steers = document.RootElement.GetProperty("frames").EnumerateArray()
                .Select(static f => f.GetProperty("input").GetProperty("steer").GetSingle()).ToArray();
            Assert.Equal(expected, steers.Length);
            Assert.All(steers, static s => Assert.Equal(0.25f, s));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

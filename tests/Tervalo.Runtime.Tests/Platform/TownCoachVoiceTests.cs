/*
 * Covers the instructor voice, which plays a recorded clip when the bank has one for a sentence
 * and otherwise has the platform speak it. The tests drive it as the game does, by calling Present
 * with the same cue frame after frame, and end a line by hand by clearing IsPlaying on the fake
 * source or Speaking on the fake platform. Speech and warnings go through the static TownNative
 * and TownLog, so the constructor installs fakes and Dispose removes them. The bank is read while
 * the voice is being built, so a test must change it before calling Create.
 */
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Tests.Platform;

[Collection(PlatformStatics.Name)]
public sealed class TownCoachVoiceTests : IDisposable
{
    /// <summary>
    /// Recorded must match the text in Bank character for character, as that is how its clip is
    /// found. Spoken is left out of the bank on purpose, so it takes the speech path.
    /// </summary>
    const string Recorded = "Allaccia la cintura.";
    const string Spoken = "Controlla lo specchietto sinistro.";
    /// <summary>
    /// The null line and the line with an empty text must be skipped without a warning; the one
    /// usable line is the first.
    /// </summary>
    const string Bank = """{"schema_version": 1, "language": "it", "lines": [{"text": "Allaccia la cintura.", "clip": "cintura"}, null, {"text": "", "clip": "x"}]}""";

    readonly FakePlatform platform = new();
    readonly FakeVoiceAudio audio = new();
    readonly FakeResources resources = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so the recorder is in place before a
    /// voice can write a warning.
    /// </summary>
    readonly RecordingLog log = RecordingLog.Install();

    public TownCoachVoiceTests()
    {
        TownNative.Platform = platform;
        // The bank names the clip just "cintura"; the voice looks it up below CoachVoice/lines/.
        audio.Clips.Add("CoachVoice/lines/cintura");
        resources.Texts[TownCoachVoice.BankResourceName] = Bank;
    }

    public void Dispose()
    {
        TownNative.Platform = null!;
        TownLog.Sink = null!;
    }

    TownCoachVoice Create() => new(audio, resources);

    /// <summary>Presents the cue for a number of frames; returns the frame (from 1) at which a new line started, or 0.</summary>
    static int PresentUntilPlayed(TownCoachVoice voice, string text, int sequence, bool awaiting, float dt, int frames)
    {
        // PlayCount rises for clips and for spoken lines alike, so this one helper serves both
        // paths. A resumed clip does not raise it.
        var count = voice.PlayCount;
        for (var i = 1; i <= frames; i++)
        {
            voice.Present(text, sequence, awaiting, dt);
            if (voice.PlayCount != count)
            {
                return i;
            }
        }
        // Zero can't be mistaken for a frame, because counting starts at 1.
        return 0;
    }

    [Fact]
    public void The_voice_makes_its_own_2D_source_and_reads_the_bank()
    {
        using var voice = Create();
        Assert.Equal(("Instructor voice", 24, 0.94f), audio.Created);
        Assert.Equal("CoachVoice/lines/cintura", voice.FindClip(Recorded)!.Name);
        // An empty warning list also shows that the null and empty lines of the bank are
        // tolerated.
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// The cases are no index at all, broken JSON, another schema version, another language, and an
    /// index without its lines. Each has to end in the same single warning and never in an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ broken")]
    [InlineData("""{"schema_version": 2, "language": "it", "lines": []}""")]
    [InlineData("""{"schema_version": 1, "language": "en", "lines": []}""")]
    [InlineData("""{"schema_version": 1, "language": "it"}""")]
    public void A_missing_or_unsupported_bank_warns_and_leaves_speech(string? bank)
    {
        if (bank is null)
        {
            resources.Texts.Clear();
        }
        else
        {
            resources.Texts[TownCoachVoice.BankResourceName] = bank;
        }
        using var voice = Create();
        // Checked before any Present, so the warning has to come from building the voice.
        Assert.Equal(["Offline Italian instructor voice index is missing or unsupported."], log.Warnings);
        voice.Present(Recorded, 1, false, 0.016f);
        // The sentence that normally has a clip is spoken now: without an index the voice falls
        // back to speech and does not go silent.
        Assert.Equal([Recorded], platform.Spoken);
        Assert.Equal(0, audio.Source.Plays);
    }

    /// <summary>
    /// The run is 600 frames, or 10 s, and the clip ends at frame 100. That leaves 499 frames,
    /// about 8.3 s of quiet, which is longer than the reminder time; still nothing repeats, as the
    /// cue awaits no action.
    /// </summary>
    [Fact]
    public void A_cue_presented_every_frame_plays_once()
    {
        using var voice = Create();
        for (var i = 0; i < 600; i++)
        {
            voice.Present(Recorded, 3, false, 1f / 60f);
            if (i == 100)
            {
                audio.Source.IsPlaying = false;
            }
        }
        Assert.Equal((1, 1), (audio.Source.Plays, voice.PlayCount));
        Assert.Empty(platform.Spoken);
    }

    [Fact]
    public void A_recorded_prompt_awaiting_action_repeats_after_each_8_s_of_quiet()
    {
        using var voice = Create();
        voice.Present(Recorded, 1, true, 0.25f);
        // Forty quarter-seconds are 10 s, more than the 8 s limit, so time spent playing must not
        // count towards the reminder.
        Assert.Equal(0, PresentUntilPlayed(voice, Recorded, 1, true, 0.25f, 40)); // still playing
        audio.Source.IsPlaying = false;
        // The first frame after the end only notes it; 32 quarter-seconds later comes the reminder.
        Assert.Equal(33, PresentUntilPlayed(voice, Recorded, 1, true, 0.25f, 100));
        // The fake never ends a clip by itself. Ending the reminder the same way shows that the
        // count starts again from zero: one frame to notice, then 8 / 0.25 = 32.
        audio.Source.IsPlaying = false;
        Assert.Equal(33, PresentUntilPlayed(voice, Recorded, 1, true, 0.25f, 100));
        Assert.Equal(3, audio.Source.Plays);
    }

    [Fact]
    public void A_spoken_prompt_awaiting_action_repeats_after_each_8_s_of_quiet_too()
    {
        using var voice = Create();
        voice.Present(Spoken, 1, true, 0.25f);
        Assert.Equal([Spoken], platform.Spoken);
        // The same 10 s wait as for a clip, but here it is the platform's speaking state that
        // holds the reminder back.
        Assert.Equal(0, PresentUntilPlayed(voice, Spoken, 1, true, 0.25f, 40));
        platform.Speaking = false;
        Assert.Equal(33, PresentUntilPlayed(voice, Spoken, 1, true, 0.25f, 100));
        platform.Speaking = false;
        Assert.Equal(33, PresentUntilPlayed(voice, Spoken, 1, true, 0.25f, 100));
        Assert.Equal([Spoken, Spoken, Spoken], platform.Spoken);
    }

    /// <summary>
    /// With dt 1.0 the count is still 33, because each frame adds at most 0.25 s; unclamped, the
    /// reminder would come after 9 frames. A negative or NaN time adds nothing, so 200 such frames
    /// bring no reminder, and the NaN does not spoil the running sum.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 33)]
    [InlineData(-1.0f, 0)]
    [InlineData(float.NaN, 0)]
    public void Frame_times_count_toward_the_reminder_clamped_to_a_quarter_second(float dt, int expected)
    {
        using var voice = Create();
        voice.Present(Recorded, 1, true, dt);
        audio.Source.IsPlaying = false;
        Assert.Equal(expected, PresentUntilPlayed(voice, Recorded, 1, true, dt, 200));
    }

    [Fact]
    public void A_prompt_that_awaits_nothing_is_not_repeated_and_a_new_sequence_restarts_it()
    {
        using var voice = Create();
        voice.Present(Recorded, 1, false, 0.25f);
        audio.Source.IsPlaying = false;
        // These 200 frames are 50 s of quiet, far beyond the reminder time.
        Assert.Equal(0, PresentUntilPlayed(voice, Recorded, 1, false, 0.25f, 200));
        // The text is unchanged, and the new sequence number alone makes it a new cue, which
        // starts on its first frame.
        Assert.Equal(1, PresentUntilPlayed(voice, Recorded, 2, false, 0.25f, 1));
        Assert.Equal(2, audio.Source.Plays);
    }

    [Fact]
    public void Suspending_a_clip_pauses_it_and_the_same_cue_resumes_it()
    {
        using var voice = Create();
        voice.Present(Recorded, 1, true, 0.016f);
        voice.Suspend();
        // Suspend pauses the source and does not stop it, which keeps the position for the resume.
        Assert.Equal((1, false), (audio.Source.Pauses, audio.Source.IsPlaying));
        voice.Present(Recorded, 1, true, 0.016f);
        // Plays staying at 1 tells a resume from a restart: the line goes on where it was paused.
        Assert.Equal((1, true, 1), (audio.Source.UnPauses, audio.Source.IsPlaying, audio.Source.Plays));
        Assert.Equal(1, voice.PlayCount);
    }

    /// <summary>
    /// Speech can't be paused, so Suspend stops it. Presenting the same cue again doesn't speak at
    /// once, which would repeat the sentence after each pause; the reminder brings it back if the
    /// prompt still awaits action.
    /// </summary>
    [Fact]
    public void Suspending_speech_stops_it_and_the_line_waits_for_the_reminder()
    {
        using var voice = Create();
        voice.Present(Spoken, 1, true, 0.25f);
        voice.Suspend();
        Assert.False(platform.Speaking);
        voice.Present(Spoken, 1, true, 0.25f);
        Assert.Single(platform.Spoken);
        // The frame presented just above is not in this count; the full wait of 1 + 32 frames
        // follows it.
        Assert.Equal(33, PresentUntilPlayed(voice, Spoken, 1, true, 0.25f, 100));
        Assert.Equal(2, platform.Spoken.Count);
    }

    /// <summary>
    /// PlayPreview returns true when it starts a line and false when it doesn't, so a second press
    /// on the same text works as a stop button. Stopping clears both the text and the language.
    /// </summary>
    [Fact]
    public void A_second_preview_of_the_text_playing_stops_it()
    {
        using var voice = Create();
        Assert.True(voice.PlayPreview(Spoken));
        Assert.Equal((Spoken, "it"), (voice.PreviewingText, voice.PlayingLanguage));
        Assert.False(voice.PlayPreview(Spoken));
        Assert.False(platform.Speaking);
        Assert.Equal(("", ""), (voice.PreviewingText, voice.PlayingLanguage));
        Assert.True(voice.PlayPreview(Recorded));
        Assert.Equal(1, audio.Source.Plays);
        voice.StopPreview();
        Assert.False(voice.IsSpeaking);
    }

    [Fact]
    public void Without_speech_a_sentence_without_recording_is_silent_and_reported_once()
    {
        platform.Speech = false;
        using var voice = Create();
        voice.Present(Spoken, 1, true, 0.25f);
        // The new sequence makes this a fresh cue, and the preview below is a third try at the
        // same sentence; together they must give one warning and a missing count of 1.
        voice.Present(Spoken, 2, true, 0.25f);
        Assert.False(voice.PlayPreview(Spoken));
        // PlayCount stays at 0, since a sentence that could not be voiced does not count as
        // played.
        Assert.Equal((0, 1), (voice.PlayCount, voice.MissingClipCount));
        Assert.Equal(["Missing Italian instructor recording: " + Spoken], log.Warnings);
        Assert.Empty(platform.Spoken);
        // Recordings do not depend on the machine's speech, so the clip still plays.
        Assert.True(voice.PlayPreview(Recorded));
    }

    [Theory]
    // speech on the machine, the warnings
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_drives_lines_without_a_recording_are_reported_as_it_begins_each_once(bool speech, int warnings)
    {
        platform.Speech = speech;
        using var voice = Create();
        // Null and blank entries are skipped, the recorded sentence needs no report, and the
        // doubled one is reported once. With speech on the machine nothing is unvoiced, hence no
        // warning.
        voice.ReportUnvoiced([Recorded, Spoken, null, " ", Spoken]);
        Assert.Equal(warnings, log.Warnings.Count);
        // The line coming up later is not reported again.
        voice.Present(Spoken, 1, true, 0.25f);
        // The report made in advance and the one made on presenting share their memory of what was
        // reported, so the count must not move.
        Assert.Equal(warnings, log.Warnings.Count);
        if (!speech) Assert.Equal(["Missing Italian instructor recording: " + Spoken], log.Warnings);
    }

    [Fact]
    public void Dispose_stops_everything_and_destroys_the_source()
    {
        // No using here, because the test goes on with the voice after disposing it.
        var voice = Create();
        voice.Present(Spoken, 1, true, 0.25f);
        voice.Dispose();
        Assert.True(audio.Source.Destroyed);
        Assert.False(platform.Speaking);
        // A cue that arrives after Dispose, even with a new sequence, must neither speak nor
        // throw; the single spoken line is the first one.
        voice.Present(Spoken, 2, true, 0.25f);
        Assert.Single(platform.Spoken);
    }
}

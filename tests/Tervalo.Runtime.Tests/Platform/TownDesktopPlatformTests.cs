/*
 * Covers the desktop platform: Italian speech, preferred language, refresh rate, memory class,
 * haptics and safe area. The speech tests run on a hand-driven clock and worker. ConfigureStartup
 * queues the creation of the engine, RunAll carries it out, and the test then calls OnInit itself,
 * so each state between asked, ready and speaking can be held still and looked at. Later
 * utterances are queued too and reach the engine at the next RunAll. The remaining tests set one
 * input, such as an environment variable or a monitor rate, and read the answer, or call a static
 * function directly.
 */
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Tests.Platform;

[Collection(PlatformStatics.Name)]
public sealed class TownDesktopPlatformTests : IDisposable
{
    readonly FakeDisplay display = new();
    readonly ManualClock clock = new();
    readonly ManualWorker worker = new();
    readonly FakeSpeechFactory speech = new();
    readonly TownHapticRecorder haptics = new();
    readonly Dictionary<string, string> environment = new(StringComparer.Ordinal);
    readonly RecordingLog log = RecordingLog.Install();

    public void Dispose() => TownLog.Sink = null!;

    /// <summary>
    /// Every outside dependency is given here, and a test replaces just what it is about.
    /// Environment reads the dictionary when it is called, so variables set before the platform
    /// asks are seen.
    /// </summary>
    TownDesktopPlatform Create(ISpeechEngineFactory? factory = null, IUiThread? uiThread = null, int memoryMb = 16000) => new(new TownDesktopPlatformOptions
    {
        Display = display,
        Clock = clock,
        Speech = factory ?? speech,
        Worker = uiThread ?? worker,
        Haptics = haptics,
        Environment = name => environment.GetValueOrDefault(name),
        SystemLanguage = "fr",
        SystemMemoryMb = memoryMb,
        PicturesFolder = Path.GetTempPath(),
    });

    /// <summary>A platform whose engine was created and has not called back yet.</summary>
    TownDesktopPlatform Started(out FakeSpeechEngine engine)
    {
        var platform = Create();
        platform.ConfigureStartup();
        // Creating the engine is queued work; without this run there would be no engine for
        // speech.Last to return.
        worker.RunAll();
        engine = speech.Last;
        return platform;
    }

    [Fact]
    public void Speech_asked_before_the_engine_is_ready_waits_and_only_the_latest_text_is_spoken()
    {
        var platform = Started(out var engine);
        platform.SpeakItalian("  Prima frase.  ", 0.96f);
        platform.SpeakItalian("Seconda frase.", 0.95f);
        // A waiting text already counts as speaking, so a caller does not take the silence before
        // the engine is ready for the end of the line.
        Assert.True(platform.IsSpeakingItalian());
        // Zero reports success. The waiting text is handed over within this call, with no further
        // run of the worker.
        engine.OnInit!(0);
        // The replaced sentence used up no number, so the first one spoken is tv_it_1. The rate
        // 0.95 that was asked for arrives as 0.92.
        Assert.Equal([("Seconda frase.", "tv_it_1", 0.92f)], engine.Utterances);
        Assert.Equal(0.98f, engine.Pitch);
        Assert.True(platform.SupportsNativeSpeech);
    }

    [Fact]
    public void Speech_stopped_before_the_engine_is_ready_is_never_spoken()
    {
        var platform = Started(out var engine);
        platform.SpeakItalian("Frase.", 0.96f);
        // Stop has to drop the waiting text as well; otherwise it would be heard once the engine
        // came up.
        platform.StopItalianSpeech();
        Assert.False(platform.IsSpeakingItalian());
        engine.OnInit!(0);
        Assert.Empty(engine.Utterances);
    }

    [Fact]
    public void Utterances_are_numbered_and_run_on_the_worker()
    {
        var platform = Started(out var engine);
        engine.OnInit!(0);
        platform.SpeakItalian("Uno.", 0.96f);
        platform.SpeakItalian("Due.", 0.96f);
        platform.SpeakItalian("Tre.", 0.96f);
        // Nothing has reached the engine yet: speaking just queues the call, and the worker makes
        // it.
        Assert.Empty(engine.Utterances);
        worker.RunAll();
        // With a ready engine no utterance replaces another; the three go over in the order asked.
        Assert.Equal(["tv_it_1", "tv_it_2", "tv_it_3"], engine.Utterances.Select(u => u.Id));
    }

    /// <summary>
    /// A negative result refuses a voice. The first row refuses it-IT and accepts Italian without a
    /// country, which is enough; the second refuses both, so there is no native speech.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(-2, -2, false)]
    public void The_engine_falls_back_to_the_plain_Italian_voice(int italyResult, int plainResult, bool ready)
    {
        var platform = Started(out var engine);
        engine.Language = (language, country) => country == "IT" ? italyResult : plainResult;
        platform.SpeakItalian("Frase.", 0.96f);
        engine.OnInit!(0);
        Assert.Equal(ready, platform.SupportsNativeSpeech);
        Assert.Equal(ready ? 1 : 0, engine.Utterances.Count);
        // In the refused case the text that was waiting is given up too. Otherwise the platform
        // would claim to be speaking for ever.
        Assert.Equal(ready, platform.IsSpeakingItalian());
    }

    [Fact]
    public void A_failed_initialisation_means_no_native_speech()
    {
        var platform = Started(out var engine);
        engine.OnInit!(-1);
        Assert.False(platform.SupportsNativeSpeech);
        platform.SpeakItalian("Frase.", 0.96f);
        Assert.False(platform.IsSpeakingItalian());
        // A failed start is reported through SupportsNativeSpeech and not through the log, unlike
        // a factory that can't bind, which writes a warning.
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// The estimate grows with the text, from about 2.2 s for 1 character to about 5.1 s for 40,
    /// and is capped near 16 s: at that pace 500 characters would take well over 30 s. The two
    /// times bracket the expected end by 0.1 s on either side.
    /// </summary>
    [Theory]
    [InlineData(40, 5.0f, 5.2f)]
    [InlineData(1, 2.1f, 2.3f)]
    [InlineData(500, 15.9f, 16.1f)]
    public void A_speech_counts_as_ended_after_its_estimated_length(int length, float before, float after)
    {
        var platform = Started(out var engine);
        engine.OnInit!(0);
        platform.SpeakItalian(new string('a', length), 0.96f);
        worker.RunAll();
        clock.Now = before;
        Assert.True(platform.IsSpeakingItalian());
        clock.Now = after;
        Assert.False(platform.IsSpeakingItalian());
        // The engine still claims to be speaking, so it was the estimate that ended the line. An
        // engine that never reports the end can't block the voice.
        Assert.True(engine.Speaking);
    }

    [Fact]
    public void The_engine_is_asked_at_most_every_0_14_s_and_not_in_the_first_0_32_s()
    {
        var platform = Started(out var engine);
        engine.OnInit!(0);
        platform.SpeakItalian("Una frase abbastanza lunga da durare.", 0.96f);
        worker.RunAll();
        // The clock itself is the loop variable, so each round is one question 0.01 s later. Up to
        // 0.3 s the answer must be yes without asking the engine, which may not have begun to
        // report speech.
        for (clock.Now = 0f; clock.Now < 0.3f; clock.Now += 0.01f)
        {
            Assert.True(platform.IsSpeakingItalian());
        }
        Assert.Equal(0, engine.IsSpeakingQueries);
        for (clock.Now = 0.33f; clock.Now < 0.6f; clock.Now += 0.01f)
        {
            platform.IsSpeakingItalian();
        }
        // The first query comes at 0.33 s and the next about 0.14 s later, near 0.47 s; a third
        // would fall at about 0.61 s, after the loop has ended.
        Assert.Equal(2, engine.IsSpeakingQueries);
        engine.Speaking = false;
        // Far enough past the last query for the engine to be asked again, and early enough that
        // the estimate has not ended the line by itself.
        clock.Now = 0.8f;
        Assert.False(platform.IsSpeakingItalian());
    }

    /// <summary>
    /// The rows fit a scale of 0.92 / 0.95 held between 0.78 and 1.08: 0.96 gives 0.9297, 0.5 gives
    /// 0.484 and is raised to 0.78, and 1.2 gives 1.162 and is lowered to 1.08. Zero, negative and
    /// non-finite requests give the same 0.92 as a request of 0.95.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.92f)]
    [InlineData(-1f, 0.92f)]
    [InlineData(float.PositiveInfinity, 0.92f)]
    [InlineData(float.NaN, 0.92f)]
    [InlineData(0.95f, 0.92f)]
    [InlineData(0.96f, 0.9297f)]
    [InlineData(0.5f, 0.78f)]
    [InlineData(1.2f, 1.08f)]
    [InlineData(2f, 1.08f)]
    public void Speech_rates_are_normalised_for_the_engine(float requested, float expected) =>
        Assert.Equal(expected, TownDesktopPlatform.NormalizeItalianRate(requested), 3);

    [Fact]
    public void Shutdown_stops_the_engine_and_a_later_speech_starts_a_new_one()
    {
        var platform = Started(out var engine);
        engine.OnInit!(0);
        platform.SpeakItalian("Frase.", 0.96f);
        worker.RunAll();
        platform.Shutdown();
        // Stopping and shutting down are queued like speech, so the counts are right only after
        // the worker has run.
        worker.RunAll();
        Assert.Equal((1, 1), (engine.Stops, engine.Shutdowns));
        // The platform stays usable: speaking with no engine starts a second one and holds the
        // text until that one is ready.
        platform.SpeakItalian("Ancora.", 0.96f);
        worker.RunAll();
        Assert.Equal(2, speech.Created.Count);
        speech.Last.OnInit!(0);
        Assert.Equal("Ancora.", Assert.Single(speech.Last.Utterances).Text);
    }

    [Fact]
    public void Without_espeak_ng_everything_works_and_reports_no_native_speech()
    {
        // The inline worker does its work at once, so the failure to find the program happens
        // within ConfigureStartup and needs no RunAll.
        var platform = Create(new EspeakSpeechEngineFactory("/nonexistent/bin/espeak-ng"), new ManualWorker(inline: true));
        platform.ConfigureStartup();
        Assert.False(platform.SupportsNativeSpeech);
        // Assert.Single also fixes that the failure is logged once. The calls below must then do
        // nothing and must not throw.
        Assert.StartsWith("Unable to bind Android TextToSpeech: ", Assert.Single(log.Warnings));
        platform.SpeakItalian("Frase.", 0.96f);
        Assert.False(platform.IsSpeakingItalian());
        platform.StopItalianSpeech();
        platform.Shutdown();

        // TownCoachVoice reaches speech through this static, so the real platform has to be
        // installed to see how the voice copes with a machine that can't speak. The finally block
        // takes it away even when an assertion fails.
        TownNative.Platform = platform;
        try
        {
            var audio = new FakeVoiceAudio();
            using var voice = new TownCoachVoice(audio, new FakeResources());
            voice.Present("Frase.", 1, true, 0.25f);
            Assert.False(voice.PlayPreview("Frase."));
            // Present and the preview both failed on the same sentence, which counts once.
            Assert.Equal(1, voice.MissingClipCount);
        }
        finally
        {
            TownNative.Platform = null!;
        }
    }

    /// <summary>
    /// LC_ALL comes before LC_MESSAGES, and that before LANG; an empty variable counts as unset.
    /// The encoding and the modifier are cut and the underscore becomes a hyphen, so
    /// fr_FR.UTF-8@euro gives fr-FR. C and POSIX name no language and give an empty text, and C in
    /// LC_ALL ends the search: the it_IT values behind it are not used.
    /// </summary>
    [Theory]
    [InlineData("it_IT.UTF-8", "en_US", "fr_FR", "it-IT")]
    [InlineData(null, "en_US", "fr_FR", "en-US")]
    [InlineData("", null, "fr_FR.UTF-8@euro", "fr-FR")]
    [InlineData("C.UTF-8", "it_IT", "it_IT", "")]
    [InlineData(null, null, "POSIX", "")]
    [InlineData(null, null, null, "")]
    public void The_preferred_locale_comes_from_the_environment(string? all, string? messages, string? lang, string expected)
    {
        if (all is not null) environment["LC_ALL"] = all;
        if (messages is not null) environment["LC_MESSAGES"] = messages;
        if (lang is not null) environment["LANG"] = lang;
        var platform = Create();
        Assert.Equal(expected, platform.GetPreferredLanguage());
        // The first answer is kept, so a later change of the environment has no effect on the same
        // platform.
        environment["LC_ALL"] = "zh_CN.UTF-8";
        Assert.Equal(expected, platform.GetPreferredLanguage());
    }

    [Fact]
    public void An_english_locale_and_a_french_system_start_in_English()
    {
        // French on both sides: LANG gives fr-FR, and Create passes fr as the system language. The
        // result is English.
        environment["LANG"] = "fr_FR.UTF-8";
        var platform = Create();
        Assert.Equal(DriveLanguage.English, TownLocale.DetectSystemLanguage(platform.GetPreferredLanguage(), platform.GetSystemLanguage()));
    }

    /// <summary>
    /// The rate falls to the nearest class at or below it: 75 gives 60 and 114 gives 90. Above 120
    /// it stays at 120, and an unknown rate of 0 gives 60.
    /// </summary>
    [Theory]
    [InlineData(60, 60)]
    [InlineData(75, 60)]
    [InlineData(90, 90)]
    [InlineData(114, 90)]
    [InlineData(120, 120)]
    [InlineData(144, 120)]
    [InlineData(0, 60)]
    public void The_monitor_refresh_rate_gives_the_refresh_class(int monitorHz, int expected)
    {
        display.MonitorRefreshRate = monitorHz;
        Assert.Equal(expected, Create().GetDisplayMaxRefreshHz());
    }

    /// <summary>
    /// Monitors often report a little under their nominal rate, so 89.9 still counts as 90. The
    /// allowance is small: 114.9 stays at 90.
    /// </summary>
    [Theory]
    [InlineData(60f, 60)]
    [InlineData(89.9f, 90)]
    [InlineData(90f, 90)]
    [InlineData(114.9f, 90)]
    [InlineData(120f, 120)]
    public void Refresh_rates_map_to_classes(float hz, int expected) => Assert.Equal(expected, TownDesktopPlatform.RefreshClass(hz));

    /// <summary>
    /// Zero stands for no preference and gives 60; other requests are held between 30 and 120.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(25, 30)]
    [InlineData(144, 120)]
    [InlineData(90, 90)]
    public void Refresh_requests_are_clamped_and_a_repeat_does_nothing(int requested, int expected)
    {
        var platform = Create();
        platform.ConfigureStartup();
        platform.RequestPreferredRefreshRate(requested);
        Assert.Equal(expected, display.TargetFrameRate);
        // The count is taken after the first request, so whatever startup wrote does not matter;
        // the repeat must add no write.
        var writes = display.TargetFrameRateWrites;
        platform.RequestPreferredRefreshRate(requested);
        Assert.Equal(writes, display.TargetFrameRateWrites);
        Assert.Equal(0, display.VSyncCount);
    }

    /// <summary>
    /// The limit of 3900 MB is inclusive. Zero means the size could not be read, and such a machine
    /// is not treated as low on memory.
    /// </summary>
    [Theory]
    [InlineData(3900, true)]
    [InlineData(3901, false)]
    [InlineData(8000, false)]
    [InlineData(0, false)]
    public void Machines_under_3901_MB_count_as_low_on_memory(int memoryMb, bool low) =>
        Assert.Equal(low, Create(memoryMb: memoryMb).IsLowRamDevice());

    /// <summary>
    /// Kilobytes are divided by 1024 and cut down: 16316412 gives 15933 with 1020 left over, and
    /// 3993600 gives exactly 3900. The line may stand anywhere and may lack a final newline. No
    /// MemTotal line, a value that is no number, or a unit other than kB gives 0.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16316412 kB\nMemFree:         1000 kB\n", 15933)]
    [InlineData("MemFree:         1000 kB\nMemTotal:    3993600 kB", 3900)]
    [InlineData("MemFree:         1000 kB\n", 0)]
    [InlineData("MemTotal: lots\n", 0)]
    [InlineData("MemTotal: 4096 MB\n", 0)]
    public void The_machine_memory_is_read_from_meminfo(string meminfo, int expectedMb) =>
        Assert.Equal(expectedMb, TownMachineMemory.ParseMemTotalMb(meminfo));

    [Fact]
    public void The_desktop_display_is_the_whole_window()
    {
        var platform = Create();
        // The size is changed after the platform was made, so it has to be read when asked and not
        // stored at creation.
        display.ScreenWidth = 1600;
        display.ScreenHeight = 900;
        platform.GetPhysicalDisplayPixels(out var w, out var h);
        Assert.Equal((1600, 900), (w, h));
        Assert.Equal(new TownRect(0, 0, 1600, 900), platform.GetEffectiveSafeArea(1600, 900));
        Assert.False(platform.IsPowerSaveMode());
        // These two calls have no effect to check on a desktop; the test just wants them not to
        // throw.
        platform.SetDrivingEdgeGestureExclusion(true);
        platform.HandleFocusChange(true);
    }

    [Fact]
    public void Haptic_pulses_reach_the_recorder()
    {
        var platform = Create();
        // The haptic calls are static and go to whichever platform is installed here, which hands
        // them to the recorder from the options.
        TownNative.Platform = platform;
        try
        {
            TownNative.HapticNotification(0);
            TownNative.HapticImpact(2);
            TownNative.HapticSelection();
        }
        finally
        {
            TownNative.Platform = null!;
        }
        Assert.Equal([6, 1, 4], haptics.Recent());
        Assert.Equal(3, haptics.Count);
    }

    /// <summary>
    /// The plain margin is 29 by 13, 1.2 % of 2400 and 1080. A cutout pushes its edge 6 past
    /// itself: one ending at x 80 moves the left to 86. A top inset of 40 shortens the far end, 13
    /// + 1027 = 1040, so y grows upwards. A cutout at the upper or lower edge counts near the
    /// middle of the width, not at x 500 to 800. An empty safe area is taken as the whole screen.
    /// The last row would leave almost no height, so the given area returns unchanged.
    /// </summary>
    public static TheoryData<TownRect, TownRect[]?, int, int, TownRect> Insets => new()
    {
        { new TownRect(0, 0, 2400, 1080), null, 0, 0, new TownRect(29, 13, 2342, 1054) },
        { new TownRect(0, 0, 2400, 1080), [new TownRect(0, 500, 80, 80)], 0, 0, new TownRect(86, 13, 2285, 1054) },
        { new TownRect(0, 0, 2400, 1080), [new TownRect(1150, 1000, 100, 80)], 0, 0, new TownRect(29, 13, 2342, 981) },
        { new TownRect(0, 0, 2400, 1080), [new TownRect(500, 1000, 300, 80)], 0, 0, new TownRect(29, 13, 2342, 1054) },
        { new TownRect(0, 0, 2400, 1080), [new TownRect(2330, 500, 70, 80)], 0, 0, new TownRect(29, 13, 2295, 1054) },
        { new TownRect(0, 0, 2400, 1080), [new TownRect(1150, 0, 100, 60)], 0, 0, new TownRect(29, 66, 2342, 1001) },
        { new TownRect(0, 0, 2400, 1080), null, 90, 40, new TownRect(90, 13, 2281, 1027) },
        { new TownRect(0, 0, 0, 1080), null, 0, 0, new TownRect(29, 13, 2342, 1054) },
        { new TownRect(0, 0, 2400, 1080), [new TownRect(0, 0, 600, 1080), new TownRect(1150, 0, 100, 1020)], 0, 0, new TownRect(0, 0, 2400, 1080) },
    };

    [Theory]
    [MemberData(nameof(Insets))]
    public void The_safe_area_keeps_clear_of_margins_insets_and_cutouts(TownRect safe, TownRect[]? cutouts, int left, int top, TownRect expected) =>
        Assert.Equal(expected, TownDesktopPlatform.InsetSafeAreaForCutouts(2400, 1080, safe, cutouts, left, 0, top, 0));

    [Theory]
    [InlineData(0, 1080)]
    [InlineData(2400, 0)]
    public void A_screen_without_size_returns_the_given_safe_area(int w, int h)
    {
        // Odd numbers on purpose: they would show if a margin had been applied. With one side zero
        // there is nothing to work margins out from, so the area comes back as given.
        var safe = new TownRect(1, 2, 3, 4);
        Assert.Equal(safe, TownDesktopPlatform.InsetSafeAreaForCutouts(w, h, safe, null, 0, 0, 0, 0));
    }
}

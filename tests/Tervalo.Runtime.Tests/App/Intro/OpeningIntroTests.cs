using Tervalo.Core.World;
using Tervalo.Runtime.Tests.App.Watch;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Intro;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.Tests.App.Course;
using T = Tervalo.Runtime.App.Intro.TownOpeningTimeline;

namespace Tervalo.Runtime.Tests.App.Intro;

/// <summary>
/// The opening intro: its timeline's moments, cues and skip fades, and the intro on the shipped content
/// (the car's path, the skip, the hand-over to the home page, and the boot going on without the showcase place).
/// </summary>
public sealed class OpeningIntroTests : ChineseLocaleTest
{
    [Fact]
    public void The_timeline_clamps_its_time_and_completes_at_its_end()
    {
        Assert.Equal(T.Sample(0f, false, 0f), T.Sample(-1f, false, 0f));
        var end = T.Sample(10f, false, 0f);
        Assert.True(end.Completed);
        Assert.Equal(T.Sample(4.75f, false, 0f) with { Completed = true }, end);
        Assert.False(T.Sample(4.7f, false, 0f).Completed);
    }

    [Theory]
    [InlineData(0.19f, false)]
    [InlineData(0.20f, true)]
    [InlineData(0.33f, true)]
    [InlineData(0.34f, false)]
    [InlineData(0.44f, true)]
    [InlineData(0.57f, true)]
    [InlineData(0.58f, false)]
    public void The_hazard_lamps_blink_twice_on_closed_intervals(float time, bool lit) => Assert.Equal(lit, T.Sample(time, false, 0f).HazardLit);

    [Theory]
    [InlineData(0.5f, 0.5f, TownOpeningCueFlags.None)]
    [InlineData(0.2f, 0.3f, TownOpeningCueFlags.None)]
    [InlineData(0.19f, 0.2f, TownOpeningCueFlags.KeyFobTick1)]
    [InlineData(0f, 1.5f, (TownOpeningCueFlags)127)]
    [InlineData(2.5f, 2.6f, TownOpeningCueFlags.BrandChime)]
    [InlineData(1f, 0.5f, TownOpeningCueFlags.None)]
    public void Cues_are_those_crossed_after_the_previous_time(float from, float to, TownOpeningCueFlags cues) =>
        Assert.Equal(cues, T.TriggeredCues(from, to));

    [Theory]
    [InlineData(1.46f, 0f)]
    [InlineData(2.46f, 2.9f)]
    [InlineData(3.25f, 7.482f)]
    [InlineData(4.75f, 16.182f)]
    [InlineData(9f, 16.182f)]
    public void The_car_rolls_the_integral_of_its_speed(float time, float metres) => Assert.Equal(metres, T.ForwardDistanceAt(time), 3);

    [Fact]
    public void Engine_speed_and_throttle_follow_the_start()
    {
        Assert.Equal(320f * T.Smoothstep01(0.1f / 0.14f) + 22f * MathF.Sin(0.68f), T.SampleVirtualRpm(1.2f), 2);
        Assert.Equal((2280f, 1520f, 1380f), (T.SampleVirtualRpm(1.56f), T.SampleVirtualRpm(2.15f), T.SampleVirtualRpm(4f)));
        Assert.Equal((0f, 0.78f, 0.36f), (T.SampleThrottle(1.39f), T.SampleThrottle(1.52f), T.SampleThrottle(2f)));
        Assert.Equal(5.8f, T.Sample(4f, false, 0f).SpeedMps, 3);
    }

    /// <summary>
    /// The crane never enters the car (3.57 by 1.62 m, 1.5 m high, with a hand's breadth round it) and stays 2.5 m
    /// from it through its close move at the driver's side; from the hold behind the car on it is on its keys.
    /// </summary>
    [Fact]
    public void The_crane_keeps_clear_of_the_car_and_lands_on_its_keys_behind_it()
    {
        for (float t = 0f; t <= T.TotalDuration; t += 1f / 60f)
        {
            var p = T.Sample(t, false, 0f);
            bool inside = MathF.Abs(p.CamOffsetX) < 0.91f && p.CamOffsetY < 1.6f && MathF.Abs(p.CamOffsetZ) < 1.9f;
            Assert.False(inside, "the camera is in the car at " + t);
            // From the nearest point of the body.
            float dx = MathF.Max(0f, MathF.Abs(p.CamOffsetX) - 0.81f), dz = MathF.Max(0f, MathF.Abs(p.CamOffsetZ) - 1.785f);
            if (t <= 1.65f) Assert.True(MathF.Sqrt(dx * dx + dz * dz) > 2.5f, "the camera is close to the car at " + t);
        }
        var hold = T.Sample(3.2f, false, 0f);
        Assert.Equal((-2.18f, 1.68f, -5.3f, -0.16f, 1.34f, 9.5f, 42.5f),
            (hold.CamOffsetX, hold.CamOffsetY, hold.CamOffsetZ, hold.LookOffsetX, hold.LookOffsetY, hold.LookOffsetZ, hold.FovDeg));
        // The veil dims the first frame; it never hides it.
        Assert.Equal((0.4f, 0f), (T.Sample(0f, false, 0f).SplashVeilAlpha, T.Sample(0.62f, false, 0f).SplashVeilAlpha));
    }

    [Fact]
    public void A_skip_fades_the_overlay_and_completes_after_a_quarter_second()
    {
        var early = T.Sample(3f, true, 0.16f);
        Assert.Equal((0f, 0f, 0f), (early.BrandLockupAlpha, early.TelemetryStripAlpha, early.FeaturePill1Alpha));
        Assert.Equal(0f, T.Sample(3f, true, 0.1f).SkipPillAlpha);
        Assert.False(early.Completed);
        var done = T.Sample(3f, true, 0.24f);
        Assert.True(done.Completed);
        Assert.Equal((0f, 1f, 0f), (done.LetterboxRatio, done.HomePaperDissolveAlpha, done.AudioMasterGain));
    }

    readonly string folder = Directory.CreateTempSubdirectory("tervalo-intro-").FullName;

    public override void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    TownGame Start(Action<TownGame>? change = null) => ShippedGame.Start(folder, change);

    [Fact]
    public void The_intro_drives_past_its_anchor_hands_over_to_home_and_gives_the_world_back()
    {
        var game = Start();
        var before = game.town;
        Assert.True(game.intro.StartOpeningIntro());
        Assert.Equal(TownGame.Page.Intro, game.page);
        var start = game.shown!;
        Assert.Equal((true, false, 0.25f), (start.input.parking_brake, start.input.headlights, start.input.brake));
        game.intro.SeekOpeningIntroForQa(3.25f);
        Assert.Equal((1.85f, 3.6f), (game.shown!.position.x, game.shown.position.z), new Near());
        // A frame of 0.5 s moves the timeline by 0.05 s only.
        game.intro.UpdateOpeningIntro(0.5f);
        Assert.Equal(3.3f, game.intro.CurrentOpeningIntroPose.Elapsed, 3);
        Assert.True(game.intro.SkipOpeningIntro());
        for (int i = 0; i < 4; i++) game.intro.UpdateOpeningIntro(0.05f);
        Assert.Equal(TownGame.Page.Intro, game.page);
        game.intro.UpdateOpeningIntro(0.05f);
        Assert.Equal((TownGame.Page.Welcome, false), (game.page, game.intro.IsOpeningIntroActive));
        Assert.Same(before, game.town);
    }

    [Fact]
    public void A_seek_sounds_every_cue_it_passes_and_the_home_cards_start_to_settle_at_the_hand_over()
    {
        var game = Start();
        Assert.True(game.intro.StartOpeningIntro());
        var heard = game.intro.OpeningIntroSfxCount;
        game.intro.SeekOpeningIntroForQa(3.25f);
        var crossed = System.Numerics.BitOperations.PopCount((uint)T.TriggeredCues(0f, 3.25f));
        Assert.True(crossed > 2, "the first seconds hold the key fob and lamp cues");
        Assert.Equal(crossed, game.intro.OpeningIntroSfxCount - heard);
        Assert.Equal("Intro", game.intro.CurrentPageNameForQa);
        var before = game.Now;
        game.intro.FinishOpeningIntroForQa();
        Assert.Equal("Welcome", game.intro.CurrentPageNameForQa);
        Assert.InRange(game.homeIntroSettleStartedAt, before, game.Now);
        // Ending again changes nothing: the cards settle once per hand-over.
        var settle = game.homeIntroSettleStartedAt;
        game.intro.FinishOpeningIntroForQa();
        Assert.Equal(settle, game.homeIntroSettleStartedAt);
    }

    [Fact]
    public void Without_the_showcase_place_the_intro_is_skipped_and_the_page_stays()
    {
        var game = Start(g => g.atlas!.places = [.. g.atlas.places!.Where(p => p?.id != TownIntro.IntroPlace)]);
        Assert.Equal(TownGame.Page.Welcome, game.page);
        Assert.False(game.intro.StartOpeningIntro());
        Assert.Equal((TownGame.Page.Welcome, false, ""), (game.page, game.intro.IsOpeningIntroActive, game.fatal));
    }

    [Fact]
    public void A_frozen_intro_holds_its_moment_until_a_skip_lets_it_finish()
    {
        var game = Start();
        Assert.True(game.intro.StartOpeningIntro());
        game.intro.SeekOpeningIntroForQa(2f);
        game.intro.SetOpeningIntroFreezeForQa(true);
        for (int i = 0; i < 10; i++) game.intro.UpdateOpeningIntro(0.05f);
        Assert.Equal(2f, game.intro.CurrentOpeningIntroPose.Elapsed, 3);
        Assert.True(game.intro.SkipOpeningIntro());
        for (int i = 0; i < 5; i++) game.intro.UpdateOpeningIntro(0.05f);
        Assert.Equal((TownGame.Page.Welcome, false), (game.page, game.intro.IsOpeningIntroActive));
        // Frozen only while it runs.
        game.intro.SetOpeningIntroFreezeForQa(true);
        Assert.True(game.intro.StartOpeningIntro());
        game.intro.UpdateOpeningIntro(0.05f);
        Assert.Equal(0.05f, game.intro.CurrentOpeningIntroPose.Elapsed, 3);
    }

    [Theory]
    [InlineData(null, new float[0])]
    [InlineData(" ", new float[0])]
    [InlineData("0.5,1.9, 3.5", new[] { 0.5f, 1.9f, 3.5f })]
    [InlineData("9,-1", new[] { 4.75f, 0f })]
    [InlineData("1,x", new float[0])]
    [InlineData("NaN", new float[0])]
    [InlineData("1,,2", new float[0])]
    public void Held_moments_are_read_in_seconds_within_the_timeline(string? text, float[] holds) =>
        Assert.Equal(holds, TownIntro.ParseIntroHolds(text));

    [Fact]
    public void The_scrim_fades_smoothly_from_its_left_edge()
    {
        var alphas = Enumerable.Range(0, 64).Select(i => (int)TownIntro.IntroScrimAlpha(i)).ToArray();
        Assert.Equal((204, 0), (alphas[0], alphas[63]));
        Assert.InRange((alphas[31] + alphas[32]) / 2, 100, 104);
        Assert.All(alphas.Zip(alphas.Skip(1)), pair => Assert.True(pair.First >= pair.Second && pair.First - pair.Second <= 6));
    }

    sealed class Near : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 0.01f && MathF.Abs(a.Item2 - b.Item2) < 0.01f;
        public int GetHashCode((float, float) obj) => 0;
    }
}

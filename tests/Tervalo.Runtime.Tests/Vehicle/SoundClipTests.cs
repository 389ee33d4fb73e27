using Tervalo.Engine.Audio;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.Tests.Vehicle;

public sealed class SoundClipTests
{
    static float[] Samples(AudioClip clip)
    {
        var samples = new float[clip.Samples];
        clip.GetData(samples, 0);
        return samples;
    }

    [Theory]
    [InlineData(10f, 0.92f)]
    [InlineData(-10f, -0.92f)]
    [InlineData(1f, 0.7246f)]
    [InlineData(0f, 0f)]
    public void Soft_clip_bends_and_bounds_the_samples(float x, float expected) =>
        Assert.Equal(expected, TownVehicleView.SoftClip(x), 4);

    [Theory]
    // The single-precision product decides: 0.15 s is 3307.5002 → 3308, 0.05 s is exactly 1102.5 → the even 1102.
    [InlineData(0.15f, 3308)]
    [InlineData(0.05f, 1102)]
    [InlineData(0.004f, 128)]
    [InlineData(0.82f, 18081)]
    public void One_shot_lengths_round_half_to_even_in_single_precision(float seconds, int samples) =>
        Assert.Equal(samples, TownVehicleView.MakeOneShot("x", seconds, (_, _) => 1).Samples);

    [Fact]
    public void A_short_one_shot_ramps_over_its_own_attack_and_release()
    {
        // 128 samples: attack 16, release 32; gain 0 at both ends.
        float[] s = Samples(TownVehicleView.MakeOneShot("x", 0.004f, (_, _) => 1));
        Assert.Equal(0f, s[0]);
        Assert.Equal(TownVehicleView.SoftClip(8f / 16), s[8], 6);
        Assert.Equal(TownVehicleView.SoftClip(1f), s[40], 6);
        Assert.Equal(TownVehicleView.SoftClip(16f / 32), s[127 - 16], 6);
        Assert.Equal(0f, s[^1]);
    }

    [Theory]
    [InlineData(150, 0.001f, 64, 86)]
    [InlineData(30000, 10f, 10000, 20000)]
    [InlineData(36382, 0.26f, 5733, 30649)]
    public void Crossfaded_loops_fade_over_at_least_64_and_at_most_a_third(int raw, float fade, int fadeSamples, int length)
    {
        Assert.Equal(fadeSamples, TownVehicleView.CrossfadeLength(raw, TownVehicleView.SampleRate, fade));
        var buffer = Enumerable.Range(0, raw).Select(i => (float)Math.Sin(i * 0.01)).ToArray();
        float[] loop = Samples(TownVehicleView.CrossfadeLoop("x", buffer, TownVehicleView.SampleRate, fade));
        Assert.Equal(length, loop.Length);
        // The loop's head is the raw tail, so its last sample runs on into its first.
        Assert.Equal(TownVehicleView.SoftClip(buffer[length]), loop[0], 6);
        Assert.Equal(TownVehicleView.SoftClip(buffer[fadeSamples]), loop[fadeSamples], 6);
    }

    [Fact]
    public void Pulses_are_silent_outside_their_span()
    {
        Assert.Equal(0f, TownVehicleView.EvalBcmBlinkerPulse(-0.001f, true));
        Assert.Equal(0f, TownVehicleView.EvalBcmBlinkerPulse(0.045f, false));
        Assert.NotEqual(0f, TownVehicleView.EvalBcmBlinkerPulse(0.002f, true));
        Assert.Equal(0f, TownVehicleView.EvalDualToneHornSample(0.5f, 0.42f));
        Assert.NotEqual(0f, TownVehicleView.EvalDualToneHornSample(0.2f, 0.42f));
    }

    public static TheoryData<string, string, int> Table() => new()
    {
        { "loop.engineIdleClip.wav", "1.2L 8V FIRE 780 RPM warm idle loop", 13568 },
        { "loop.throttleLoadClip.wav", "1.2L 8V throttle intake & flex-pipe torque", 13568 },
        { "loop.highRevWhirClip.wav", "1.2L 8V SOHC high-RPM mechanical whir", 6624 },
        { "loop.tunnelReflectionClip.wav", "Galleria concrete tunnel reflection", 30649 },
        { "loop.brakePadClip.wav", "Brake pad rotor friction", 26681 },
        { "loop.tireScrubClip.wav", "Heavy brake tire scrub", 23152 },
        { "loop.roadRollClip.wav", "Road asphalt roll hum", 33957 },
        { "loop.grassRollClip.wav", "Meadow turf tire brush and soil rumble", 34618 },
        { "oneshot.01.wav", "Starter crank and 780 RPM catch", 15876 },
        { "oneshot.02.wav", "Cabin door unlatch", 4851 },
        { "oneshot.03.wav", "Cabin door solid thud", 5733 },
        { "oneshot.04.wav", "Seatbelt webbing and latch", 5292 },
        { "oneshot.05.wav", "Seatbelt release click", 3087 },
        { "oneshot.06.wav", "Handbrake mechanical ratchet", 6615 },
        { "oneshot.07.wav", "Handbrake release thump", 4410 },
        { "oneshot.08.wav", "Dualogic shift D", 3308 },
        { "oneshot.09.wav", "Dualogic shift R", 5733 },
        { "oneshot.10.wav", "Dualogic electro-hydraulic upshift", 3969 },
        { "oneshot.11.wav", "Dualogic downshift rev-match blip", 3528 },
        { "oneshot.12.wav", "BCM cluster blinker tick ON", 970 },
        { "oneshot.13.wav", "BCM cluster blinker tock OFF", 882 },
        { "oneshot.14.wav", "European 410/512 Hz dual-tone clacson", 9702 },
        { "oneshot.15.wav", "Brake hydraulic pad bite", 2536 },
        { "oneshot.16.wav", "Throttle pedal linkage tap", 1588 },
        { "oneshot.17.wav", "1.2L 8V intake gulp and torque pulse", 4190 },
        { "oneshot.18.wav", "1.2L throttle lift-off overrun sigh", 3528 },
        { "oneshot.19.wav", "Pedal return spring", 1544 },
        { "oneshot.20.wav", "Full stop suspension and caliper settle", 5292 },
        { "oneshot.21.wav", "Seat rail lock", 3969 },
        { "oneshot.22.wav", "Mirror detent tick", 1102 },
        { "oneshot.23.wav", "Column stalk click", 1102 },
        { "oneshot.24.wav", "Curb tire thud", 4851 },
        { "oneshot.25.wav", "Soft pneumatic curb hop and turf cushion", 3748 },
        { "oneshot.26.wav", "Vehicle bumper impact", 7938 },
        { "oneshot.27.wav", "Minor deduction notice", 6174 },
        { "oneshot.28.wav", "PASSATO chord chime", 18081 },
        { "oneshot.29.wav", "BOCCIATO cadence", 12348 },
        { "oneshot.30.wav", "Navigation turn two-note chime", 7938 },
        { "oneshot.31.wav", "Navigation arrival triad chime", 14112 },
        { "showcase.hood_fire_start_rev.wav", "Showcase 1.2L 8V start idle and rev", 32634 },
        { "showcase.hood_fire_warm_idle.wav", "Showcase 780 RPM warm idle & cooling fan", 30870 },
        { "showcase.hood_brake_servo.wav", "Showcase vacuum brake servo & caliper bite", 20727 },
        { "showcase.hood_battery_starter.wav", "Showcase 12V battery solenoid & starter catch", 25578 },
        { "showcase.washer_wiper.wav", "Showcase electric washer pump & wiper sweep", 27783 },
        { "showcase.tire_wet_vs_dry.wav", "Showcase dry vs wet tire tread drainage", 29106 },
        { "showcase.tire_pressure_roll.wav", "Showcase tire pressure valve gauge & crisp roll", 23814 },
        { "showcase.tire_curb_thud.wav", "Showcase sidewall curb rub & impact thud", 20286 },
        { "showcase.cabin_ignition_cluster.wav", "Showcase cluster MAR check & 780 RPM cabin start", 29988 },
        { "showcase.cabin_pedals_blip.wav", "Showcase 1.2L throttle blip overrun & brake settle", 29547 },
        { "showcase.cabin_handbrake_dualogic.wav", "Showcase handbrake ratchet & Dualogic D/R", 27342 },
        { "showcase.blinker_cadence.wav", "Showcase stalk click & BCM tick-tock cadence", 30870 },
        { "showcase.door_mirror.wav", "Showcase hatchback door thud & mirror adjust", 22491 },
        { "showcase.ext_headlights.wav", "Showcase light stalk twist & beam relay", 17199 },
        { "showcase.rear_brake_reverse.wav", "Showcase brake bite & reverse R chime", 23814 },
        { "showcase.cabin_horn_clacson.wav", "Showcase 410/512 Hz dual-tone clacson", 19845 },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Every_clip_has_its_name_and_length_stays_within_the_soft_clip_and_one_shots_start_and_end_silent(string file, string name, int samples)
    {
        var (_, clip) = TownSoundRender.AllClips().Single(c => c.File == file);
        Assert.Equal((name, samples, 1, TownVehicleView.SampleRate), (clip.Name, clip.Samples, clip.Channels, clip.Frequency));
        float[] s = Samples(clip);
        Assert.All(s, v => Assert.InRange(v, -0.92f, 0.92f));
        Assert.True(s.Max(MathF.Abs) > 0.1f, "an audible clip");
        if (!file.StartsWith("loop.", StringComparison.Ordinal))
            Assert.Equal((0f, 0f), (s[0], s[^1]));
    }

    [Fact]
    public void Clips_are_cached_and_the_same_on_every_build()
    {
        Assert.Same(TownVehicleView.engineIdleClip, TownVehicleView.engineIdleClip);
        Assert.Equal(Samples(TownVehicleView.MakeBlinkerTickClip()), Samples(TownVehicleView.MakeBlinkerTickClip()));
        Assert.Equal(Samples(TownVehicleView.MakeGrassRollLoop()), Samples(TownVehicleView.grassRollClip));
        // A destroyed clip is made again on the next request.
        var stalk = TownVehicleView.stalkClickClip;
        stalk.Destroy();
        Assert.NotSame(stalk, TownVehicleView.stalkClickClip);
        Assert.False(TownVehicleView.stalkClickClip.IsDestroyed);
    }

    [Fact]
    public async Task Clips_warmed_on_a_worker_are_the_ones_the_mixer_gets()
    {
        var warm = Task.Run(TownVehicleView.WarmClips);
        var roll = TownVehicleView.roadRollClip;
        await warm;
        Assert.Same(roll, TownVehicleView.roadRollClip);
        Assert.All(TownVehicleView.OneShotClips(), c => Assert.False(c.IsDestroyed));
    }

    [Fact]
    public void The_idle_loop_joins_its_end_to_its_start()
    {
        float[] s = Samples(TownVehicleView.engineIdleClip);
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++)
            largestStep = Math.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"seam {MathF.Abs(s[0] - s[^1])} against steps of at most {largestStep}");
    }
}

using Tervalo.Engine.Audio;
using static Tervalo.Runtime.Vehicle.Synth;

namespace Tervalo.Runtime.Vehicle;

// The showroom's sound buttons: each cue is a short synthesised scene played on its own source; pressing the same
// button while it plays stops it.
public sealed partial class TownVehicleAudio
{
    static readonly Dictionary<string, AudioClip> SharedShowcaseDemoClips = new(StringComparer.Ordinal);

    string activeShowcaseCueId = "";
    float showcaseDemoUntil = -1f;

    public int ShowcaseSoundDemoCount { get; set; }

    public string ActiveShowcaseSoundCueId => IsPlayingShowcaseSoundDemo(activeShowcaseCueId) ? activeShowcaseCueId : "";

    public void PlayShowcaseSoundDemo(string? cueId)
    {
        EnsureVehicleAudio();
        if (string.IsNullOrWhiteSpace(cueId) || !VehicleSfxEnabled)
            return;
        if (IsPlayingShowcaseSoundDemo(cueId))
        {
            StopShowcaseSoundDemo();
            return;
        }
        if (!SharedShowcaseDemoClips.TryGetValue(cueId, out var clip) || clip.IsDestroyed)
        {
            clip = BuildShowcaseDemoClip(cueId);
            SharedShowcaseDemoClips[cueId] = clip;
        }
        activeShowcaseCueId = cueId;
        ShowcaseSoundDemoCount++;
        SfxPlayedCount++;
        showcaseDemoUntil = Now + clip.Length;
        if (showcaseDemoSource is null)
            return;
        showcaseDemoSource.Stop();
        showcaseDemoSource.Clip = clip;
        showcaseDemoSource.Pitch = 1f;
        showcaseDemoSource.Volume = 0.78f;
        showcaseDemoSource.Play();
    }

    public void StopShowcaseSoundDemo()
    {
        if (showcaseDemoSource is { IsPlaying: true })
            showcaseDemoSource.Stop();
        activeShowcaseCueId = "";
        showcaseDemoUntil = -1f;
    }

    public bool IsPlayingShowcaseSoundDemo(string? cueId)
    {
        if (string.IsNullOrEmpty(cueId) || !string.Equals(cueId, activeShowcaseCueId, StringComparison.Ordinal))
            return false;
        return showcaseDemoSource is { IsPlaying: true } || Now < showcaseDemoUntil;
    }

    /// <summary>The scene of a cue; an id outside the table gets a fresh indicator tick.</summary>
    public static AudioClip BuildShowcaseDemoClip(string cueId) => cueId switch
    {
        "hood_fire_start_rev" => StartAndRev(),
        "hood_fire_warm_idle" => WarmIdle(),
        "hood_brake_servo" => BrakeServo(),
        "hood_battery_starter" => BatteryStarter(),
        "washer_wiper" => WasherWiper(),
        "tire_wet_vs_dry" => WetVersusDry(),
        "tire_pressure_roll" => PressureRoll(),
        "tire_curb_thud" => CurbThud(),
        "cabin_ignition_cluster" => IgnitionCluster(),
        "cabin_pedals_blip" => PedalsBlip(),
        "cabin_handbrake_dualogic" => HandbrakeDualogic(),
        "blinker_cadence" => BlinkerCadence(),
        "door_mirror" => DoorMirror(),
        "ext_headlights" => Headlights(),
        "rear_brake_reverse" => BrakeReverse(),
        "cabin_horn_clacson" => Horn(),
        _ => TownVehicleView.MakeBlinkerTickClip(),
    };

    /// <summary>The 8-valve engine at a changing speed: the firing phase advances each sample and the tick restarts per firing.</summary>
    sealed class EngineRun
    {
        double phase, tick;

        public double Sample(double rpm, double tappet)
        {
            double value = TownVehicleView.Eval8VFireEngineSample((float)phase, (float)tick, (float)tappet);
            phase += TwoPi * (rpm / 30) / TownVehicleView.SampleRate;
            tick += 1.0 / TownVehicleView.SampleRate;
            double period = 1 / Math.Max(rpm / 30, 20);
            if (tick >= period)
                tick -= period;
            return value;
        }

        public double SampleAt(double rpm, double tickTime, double tappet)
        {
            double value = TownVehicleView.Eval8VFireEngineSample((float)phase, (float)tickTime, (float)tappet);
            phase += TwoPi * (rpm / 30) / TownVehicleView.SampleRate;
            return value;
        }
    }

    static double E(double k, double t) => Math.Exp(-k * t);

    static double From(double t, double start, Func<double, double> term) => t < start ? 0 : term(t - start);

    static (SynthNoise Noise, double[] State) Noise(int seed) => (new SynthNoise(seed), new double[4]);

    static AudioClip StartAndRev()
    {
        var (noise, l) = Noise(7101);
        var engine = new EngineRun();
        return TownVehicleView.MakeOneShot("Showcase 1.2L 8V start idle and rev", 1.48f, (t, _) =>
        {
            SynthNoise.LowPass(ref l[0], 0.18, noise.Next());
            if (t < 0.3)
            {
                double crank = 0.78 * (0.55 + 0.45 * Math.Sin(TwoPi * 9 * t - 0.7)) * (0.17 * Sin(595, t) + 0.42 * Sin(96, t) + 0.2 * l[0]);
                return crank + (t < 0.022 ? 0.44 * E(250, t) * Sin(1520, t) : 0);
            }
            double rpm = t < 0.48 ? 1340 - 560 * Ramp((t - 0.3) / 0.18)
                : t < 0.82 ? 780
                : t < 1.14 ? 780 + 1640 * Smooth((t - 0.82) / 0.32)
                : 2420 - 1600 * Smooth((t - 1.14) / 0.34);
            double hiss = t > 0.8 && t < 1.16 ? 0.34 * l[0] * Math.Sin(Math.PI * (t - 0.8) / 0.36) : 0.08 * l[0];
            return hiss + 0.68 * (1 + 0.26 * Math.Exp(-Math.Pow((rpm - 2260) / 340, 2))) * engine.Sample(rpm, 0.1);
        });
    }

    static AudioClip WarmIdle()
    {
        var (noise, f) = Noise(7102);
        var engine = new EngineRun();
        return TownVehicleView.MakeOneShot("Showcase 780 RPM warm idle & cooling fan", 1.4f, (t, _) =>
        {
            double n = noise.Next();
            SynthNoise.LowPass(ref f[0], 0.16, n);
            SynthNoise.LowPass(ref f[1], 0.035, f[0]);
            double q = t > 0.42 ? Smooth((t - 0.42) / 0.35) : 0;
            return q * (0.42 * (f[0] - f[1]) + 0.16 * Math.Sin(TwoPi * (115 + 81 * q) * t)) + 0.64 * engine.Sample(780, 0.115);
        });
    }

    static AudioClip BrakeServo()
    {
        var (noise, l) = Noise(7103);
        return TownVehicleView.MakeOneShot("Showcase vacuum brake servo & caliper bite", 0.94f, (t, _) =>
        {
            SynthNoise.LowPass(ref l[0], 0.24, noise.Next());
            double hiss = t < 0.22 ? 0.42 * l[0] * Math.Sin(Math.PI * t / 0.22) : 0;
            double bite = From(t, 0.06, d => E(20, d) * (0.28 * E(85, d) * Sin(485, d) + 0.68 * GlideSin(148, 86, d / 0.14, d)));
            double settle = From(t, 0.58, d => E(48, d) * (0.4 * Sin(330, d) + 0.2 * Sin(810, d) + 0.18 * l[0]));
            return 0.88 * (hiss + bite + settle);
        });
    }

    static AudioClip BatteryStarter()
    {
        var (noise, l) = Noise(7104);
        var engine = new EngineRun();
        return TownVehicleView.MakeOneShot("Showcase 12V battery solenoid & starter catch", 1.16f, (t, _) =>
        {
            SynthNoise.LowPass(ref l[0], 0.16, noise.Next());
            if (t < 0.42)
            {
                double solenoid = E(165, t) * (0.48 * Sin(1640, t) + 0.36 * Sin(680, t));
                return solenoid + From(t, 0.055, d => 0.78 * (0.52 + 0.48 * Math.Sin(TwoPi * 8.8 * d - 0.6))
                    * (0.44 * Sin(94, d) + 0.19 * Sin(605, d) + 0.07 * Sin(1210, d) + 0.22 * l[0]));
            }
            double since = t - 0.42, rpm = 1380 - 600 * Ramp(since / 0.34);
            return 0.035 * Sin(920, t) + 0.66 * engine.SampleAt(rpm, since % (30 / rpm), 0.085);
        });
    }

    static AudioClip WasherWiper()
    {
        var (noise, s) = Noise(7105);
        return TownVehicleView.MakeOneShot("Showcase electric washer pump & wiper sweep", 1.26f, (t, _) =>
        {
            double n = noise.Next();
            SynthNoise.LowPass(ref s[0], 0.42, n);
            SynthNoise.LowPass(ref s[1], 0.16, s[0]);
            SynthNoise.LowPass(ref s[2], 0.12, n);
            double pump = t < 0.46 ? (0.26 * Sin(438, t) + 0.14 * Sin(876, t) + 0.52 * (s[0] - s[1])) * Ease(t / 0.04) * (t > 0.4 ? (0.46 - t) / 0.06 : 1) : 0;
            double strokes = 0;
            foreach (double start in (ReadOnlySpan<double>)[0.38, 0.8])
            {
                double d = t - start;
                if (d < 0 || d >= 0.38)
                    continue;
                double a = Math.Sin(Math.PI * d / 0.38);
                strokes += 0.28 * E(75, d) * Sin(195, d) + a * (0.62 * s[2] + 0.16 * Math.Sin(TwoPi * (110 + 55 * a) * d));
            }
            return 0.85 * (pump + strokes);
        });
    }

    static AudioClip WetVersusDry()
    {
        var (noise, y) = Noise(7106);
        return TownVehicleView.MakeOneShot("Showcase dry vs wet tire tread drainage", 1.32f, (t, _) =>
        {
            double n = noise.Next();
            SynthNoise.LowPass(ref y[0], 0.08, n);
            SynthNoise.LowPass(ref y[1], 0.038, y[0]);
            SynthNoise.LowPass(ref y[2], 0.44, n);
            SynthNoise.LowPass(ref y[3], 0.15, y[2]);
            if (t < 0.58)
                return 0.86 * (0.12 * Sin(142, t) + 0.45 * y[0] + 0.68 * y[1]) * Ease(t / 0.08) * (t > 0.5 ? (0.58 - t) / 0.08 : 1);
            return From(t, 0.63, d => 0.88 * Ease(d / 0.07) * (0.52 * y[1] + 0.64 * (0.8 + 0.2 * Sin(13, d)) * (y[2] - y[3])));
        });
    }

    static AudioClip PressureRoll()
    {
        var (noise, h) = Noise(7107);
        return TownVehicleView.MakeOneShot("Showcase tire pressure valve gauge & crisp roll", 1.08f, (t, _) =>
        {
            double n = noise.Next();
            SynthNoise.LowPass(ref h[0], 0.52, n);
            SynthNoise.LowPass(ref h[1], 0.22, h[0]);
            SynthNoise.LowPass(ref h[2], 0.082, n);
            SynthNoise.LowPass(ref h[3], 0.04, h[2]);
            double valve = t < 0.22 ? 0.34 * E(140, t) * Sin(2180, t) + 0.72 * E(14, t) * (h[0] - h[1]) : 0;
            return valve + From(t, 0.28, d => 0.84 * Ease(d / 0.1) * (0.12 * Sin(156, d) + 0.44 * h[2] + 0.66 * h[3]));
        });
    }

    static AudioClip CurbThud()
    {
        var (noise, l) = Noise(7108);
        return TownVehicleView.MakeOneShot("Showcase sidewall curb rub & impact thud", 0.92f, (t, _) =>
        {
            SynthNoise.LowPass(ref l[0], 0.24, noise.Next());
            double rub = t < 0.26 ? 0.48 * l[0] * Math.Sin(Math.PI * t / 0.26) : 0;
            double impact = From(t, 0.18, d => E(15, d) * (0.26 * E(52, d) * Sin(208, d) + 0.82 * GlideSin(96, 54, d / 0.22, d)));
            double rebound = From(t, 0.5, d => 0.54 * E(18, d) * GlideSin(74, 35, d / 0.2, d));
            return 0.88 * (rub + impact + rebound);
        });
    }

    static AudioClip IgnitionCluster()
    {
        var (noise, l) = Noise(7109);
        var engine = new EngineRun();
        return TownVehicleView.MakeOneShot("Showcase cluster MAR check & 780 RPM cabin start", 1.36f, (t, _) =>
        {
            SynthNoise.LowPass(ref l[0], 0.14, noise.Next());
            if (t < 0.26)
                return E(125, t) * (0.44 * Sin(1440, t) + 0.3 * Sin(580, t)) + From(t, 0.08, d => 0.26 * E(22, d) * Sin(1046.5, d));
            if (t < 0.58)
            {
                double d = t - 0.26;
                return 0.74 * (0.55 + 0.45 * Math.Sin(TwoPi * 8.8 * d - 0.7)) * (0.14 * Sin(585, d) + 0.4 * Sin(92, d) + 0.18 * l[0]);
            }
            double since = t - 0.58, rpm = 1320 - 540 * Ramp(since / 0.28);
            return 0.6 * engine.SampleAt(rpm, since % (30 / rpm), 0.055);
        });
    }

    static AudioClip PedalsBlip()
    {
        var (noise, l) = Noise(7110);
        var engine = new EngineRun();
        return TownVehicleView.MakeOneShot("Showcase 1.2L throttle blip overrun & brake settle", 1.34f, (t, _) =>
        {
            SynthNoise.LowPass(ref l[0], 0.24, noise.Next());
            SynthNoise.LowPass(ref l[1], 0.05, l[0]);
            if (t < 0.86)
            {
                double rpm = t < 0.44 ? 780 + 1900 * Smooth(t / 0.44) : 2680 - 1840 * Smooth((t - 0.44) / 0.42);
                double value = 0.45 * E(48, t) * GlideSin(192, 84, t / 0.07, t) + 0.6 * engine.SampleAt(rpm, t % (30 / rpm), 0.06);
                if (t < 0.22)
                    value += 0.46 * (l[0] - l[1]) * Math.Sin(Math.PI * t / 0.22);
                if (t >= 0.44 && t < 0.72)
                    value += 0.28 * l[0] * Math.Sin(Math.PI * (t - 0.44) / 0.28);
                return value;
            }
            double d = t - 0.86;
            return 0.9 * (E(30, d) * (0.22 * E(92, d) * Sin(465, d) + 0.62 * GlideSin(138, 76, d / 0.1, d))
                + From(d, 0.14, e => 0.64 * Math.Exp(-16 * e) * GlideSin(84, 41, e / 0.24, e)));
        });
    }

    static readonly double[] ShowroomRatchet = [0.01, 0.06, 0.11, 0.16, 0.21];

    static AudioClip HandbrakeDualogic() => TownVehicleView.MakeOneShot("Showcase handbrake ratchet & Dualogic D/R", 1.24f, (t, _) =>
    {
        double ratchet = 0;
        for (int j = 0; j < ShowroomRatchet.Length; j++)
            ratchet += From(t, ShowroomRatchet[j], d => E(115, d) * (0.46 * Sin(1580 + 95 * j, d) + 0.3 * Sin(320, d)));
        double drive = From(t, 0.46, d => E(60, d) * (0.42 * Sin(690, d) + 0.52 * Sin(156, d)));
        double reverse = From(t, 0.78, d => E(58, d) * (0.42 * Sin(540, d) + 0.54 * Sin(128, d)))
            + From(t, 0.845, d => E(12, d) * (0.36 * Sin(880, d) + 0.09 * Sin(1760, d)));
        return 0.88 * (0.82 * ratchet + drive + reverse);
    });

    static AudioClip BlinkerCadence() => TownVehicleView.MakeOneShot("Showcase stalk click & BCM tick-tock cadence", 1.4f, (t, _) =>
    {
        float f = (float)t;
        return 0.75 * E(125, t) * (0.46 * Sin(1580, t) + 0.34 * Sin(620, t))
            + 0.94 * (TownVehicleView.EvalBcmBlinkerPulse(f - 0.08f, true) + TownVehicleView.EvalBcmBlinkerPulse(f - 0.41f, false)
                + TownVehicleView.EvalBcmBlinkerPulse(f - 0.74f, true) + TownVehicleView.EvalBcmBlinkerPulse(f - 1.07f, false));
    });

    static AudioClip DoorMirror() => TownVehicleView.MakeOneShot("Showcase hatchback door thud & mirror adjust", 1.02f, (t, _) =>
        E(95, t) * (0.42 * Sin(1220, t) + 0.34 * Sin(510, t))
        + From(t, 0.28, d => 0.42 * E(115, d) * Sin(840, d) + 0.86 * E(17.5, d) * GlideSin(84, 41, d / 0.18, d))
        + From(t, 0.68, d => E(115, d) * (0.4 * Sin(1180, d) + 0.26 * Sin(490, d)))
        + From(t, 0.81, d => E(115, d) * (0.4 * Sin(1260, d) + 0.26 * Sin(520, d))));

    static AudioClip Headlights() => TownVehicleView.MakeOneShot("Showcase light stalk twist & beam relay", 0.78f, (t, _) =>
        0.9 * (E(120, t) * (0.52 * Sin(1560, t) + 0.36 * Sin(610, t))
            + From(t, 0.22, d => E(140, d) * (0.42 * Sin(2140, d) + 0.34 * Sin(890, d)))
            + From(t, 0.48, d => E(135, d) * (0.44 * Sin(1720, d) + 0.3 * Sin(740, d)))));

    static AudioClip BrakeReverse() => TownVehicleView.MakeOneShot("Showcase brake bite & reverse R chime", 1.08f, (t, _) =>
        0.88 * (E(28, t) * (0.24 * E(90, t) * Sin(475, t) + 0.64 * GlideSin(142, 78, t / 0.11, t))
            + From(t, 0.4, d => E(58, d) * (0.44 * Sin(540, d) + 0.56 * Sin(128, d)))
            + From(t, 0.465, d => E(11, d) * (0.38 * Sin(880, d) + 0.1 * Sin(1760, d)))));

    static AudioClip Horn() => TownVehicleView.MakeOneShot("Showcase 410/512 Hz dual-tone clacson", 0.9f, (t, _) =>
        TownVehicleView.EvalDualToneHornSample((float)t, 0.2f) + TownVehicleView.EvalDualToneHornSample((float)(t - 0.3), 0.52f));
}

using Tervalo.Engine.Audio;
using static Tervalo.Runtime.Vehicle.Synth;

namespace Tervalo.Runtime.Vehicle;

// The car's, the cabin controls' and the lesson cues' one-shots, each made once from its recipe and kept.
public sealed partial class TownVehicleView
{
    static readonly AudioClip?[] oneShotSlots = new AudioClip?[31];

    public static AudioClip starterCrankClip => Cached(ref oneShotSlots[0], MakeStarterCrankClip);
    public static AudioClip doorOpenClip => Cached(ref oneShotSlots[1], MakeDoorOpenClip);
    public static AudioClip doorCloseClip => Cached(ref oneShotSlots[2], MakeDoorCloseClip);
    public static AudioClip beltBuckleClip => Cached(ref oneShotSlots[3], MakeBeltBuckleClip);
    public static AudioClip beltUnbuckleClip => Cached(ref oneShotSlots[4], MakeBeltUnbuckleClip);
    public static AudioClip handbrakePullClip => Cached(ref oneShotSlots[5], MakeHandbrakePullClip);
    public static AudioClip handbrakeReleaseClip => Cached(ref oneShotSlots[6], MakeHandbrakeReleaseClip);
    public static AudioClip gearShiftDClip => Cached(ref oneShotSlots[7], () => MakeGearShiftClip(false));
    public static AudioClip gearShiftRClip => Cached(ref oneShotSlots[8], () => MakeGearShiftClip(true));
    public static AudioClip autoUpshiftClip => Cached(ref oneShotSlots[9], MakeAutoUpshiftClip);
    public static AudioClip autoDownshiftBlipClip => Cached(ref oneShotSlots[10], MakeAutoDownshiftBlipClip);
    public static AudioClip blinkerTickClip => Cached(ref oneShotSlots[11], MakeBlinkerTickClip);
    public static AudioClip blinkerTockClip => Cached(ref oneShotSlots[12], MakeBlinkerTockClip);
    public static AudioClip fiatHornClip => Cached(ref oneShotSlots[13], MakeFiatHornClip);
    public static AudioClip pedalBrakeTapClip => Cached(ref oneShotSlots[14], () => MakePedalTapClip(true));
    public static AudioClip pedalThrottleTapClip => Cached(ref oneShotSlots[15], () => MakePedalTapClip(false));
    public static AudioClip throttleIntakeBlipClip => Cached(ref oneShotSlots[16], MakeThrottleIntakeBlipClip);
    public static AudioClip throttleOverrunClip => Cached(ref oneShotSlots[17], MakeThrottleOverrunClip);
    public static AudioClip pedalReleaseClip => Cached(ref oneShotSlots[18], MakePedalReleaseClip);
    public static AudioClip stopSettleClip => Cached(ref oneShotSlots[19], MakeStopSettleClip);
    public static AudioClip seatLockClip => Cached(ref oneShotSlots[20], MakeSeatLockClip);
    public static AudioClip mirrorTickClip => Cached(ref oneShotSlots[21], MakeMirrorTickClip);
    public static AudioClip stalkClickClip => Cached(ref oneShotSlots[22], MakeStalkClickClip);
    public static AudioClip curbBumpClip => Cached(ref oneShotSlots[23], MakeCurbBumpClip);
    public static AudioClip curbHopClip => Cached(ref oneShotSlots[24], MakeCurbHopClip);
    public static AudioClip collisionClip => Cached(ref oneShotSlots[25], MakeCollisionClip);
    public static AudioClip deductionClip => Cached(ref oneShotSlots[26], MakeDeductionClip);
    public static AudioClip passatoClip => Cached(ref oneShotSlots[27], MakePassatoClip);
    public static AudioClip bocciatoClip => Cached(ref oneShotSlots[28], MakeBocciatoClip);
    public static AudioClip navTurnChimeClip => Cached(ref oneShotSlots[29], MakeNavTurnChimeClip);
    public static AudioClip navArrivalChimeClip => Cached(ref oneShotSlots[30], MakeNavArrivalChimeClip);

    /// <summary>Every one-shot, in the order of the cache, each built on first use.</summary>
    public static IReadOnlyList<AudioClip> OneShotClips() =>
    [
        starterCrankClip, doorOpenClip, doorCloseClip, beltBuckleClip, beltUnbuckleClip, handbrakePullClip, handbrakeReleaseClip,
        gearShiftDClip, gearShiftRClip, autoUpshiftClip, autoDownshiftBlipClip, blinkerTickClip, blinkerTockClip, fiatHornClip,
        pedalBrakeTapClip, pedalThrottleTapClip, throttleIntakeBlipClip, throttleOverrunClip, pedalReleaseClip, stopSettleClip,
        seatLockClip, mirrorTickClip, stalkClickClip, curbBumpClip, curbHopClip, collisionClip, deductionClip, passatoClip,
        bocciatoClip, navTurnChimeClip, navArrivalChimeClip,
    ];

    /// <summary>A decaying sine that starts at <paramref name="from"/>; 0 before it.</summary>
    static double Decay(double t, double from, double k, double frequency)
    {
        double d = t - from;
        return d < 0 ? 0 : Math.Exp(-k * d) * Sin(frequency, d);
    }

    static double E(double k, double t) => Math.Exp(-k * t);

    public static AudioClip MakeStarterCrankClip()
    {
        var noise = new SynthNoise(601);
        double l = 0;
        return MakeOneShot("Starter crank and 780 RPM catch", 0.72f, (t, _) =>
        {
            SynthNoise.LowPass(ref l, 0.15, noise.Next());
            double value = 0;
            if (t < 0.36)
                value += 0.78 * (0.55 + 0.45 * Math.Sin(TwoPi * 8.6 * t - 0.8)) * (0.42 * Sin(92, t) + 0.16 * Sin(590, t) + 0.06 * Sin(1180, t) + 0.22 * l);
            if (t < 0.025)
                value += 0.42 * E(240, t) * Sin(1480, t);
            double d = t - 0.36;
            if (d >= 0)
            {
                double x = d * Glide(92, 40, d / 0.32);
                value += 0.92 * Ease(d / 0.055) * E(3.8, d) * (0.48 * Math.Sin(TwoPi * x) + 0.38 * Math.Sin(Math.PI * x) + 0.18 * Math.Sin(3 * Math.PI * x) + 0.22 * l);
            }
            return value;
        });
    }

    public static AudioClip MakeDoorOpenClip() => MakeOneShot("Cabin door unlatch", 0.22f, (t, _) =>
        0.3 * E(22, t) * Sin(95, t) + 0.55 * E(95, t) * Sin(1240, t) + 0.48 * Decay(t, 0.045, 55, 520));

    public static AudioClip MakeDoorCloseClip() => MakeOneShot("Cabin door solid thud", 0.26f, (t, _) =>
        0.42 * E(110, t) * Sin(820, t) + 0.88 * E(18, t) * GlideSin(82, 38, t / 0.18, t));

    public static AudioClip MakeBeltBuckleClip()
    {
        var noise = new SynthNoise(602);
        double l = 0;
        return MakeOneShot("Seatbelt webbing and latch", 0.24f, (t, _) =>
        {
            SynthNoise.LowPass(ref l, 0.28, noise.Next());
            double webbing = t < 0.1 ? 0.26 * l * Bump(t / 0.1) : 0;
            double d1 = t - 0.105, d2 = t - 0.142;
            double latch = d1 < 0 ? 0 : E(130, d1) * (0.48 * Sin(2380, d1) + 0.42 * Sin(1140, d1));
            double lockIn = d2 < 0 ? 0 : E(110, d2) * (0.52 * Sin(1860, d2) + 0.38 * Sin(760, d2));
            return webbing + latch + lockIn;
        });
    }

    public static AudioClip MakeBeltUnbuckleClip() => MakeOneShot("Seatbelt release click", 0.14f, (t, _) =>
        E(70, t) * (0.5 * Sin(1020, t) + 0.38 * Sin(1740, t)));

    static readonly double[] RatchetTeeth = [0.005, 0.052, 0.098, 0.148, 0.202];

    public static AudioClip MakeHandbrakePullClip() => MakeOneShot("Handbrake mechanical ratchet", 0.3f, (t, _) =>
    {
        double sum = 0;
        for (int j = 0; j < RatchetTeeth.Length; j++)
        {
            double d = t - RatchetTeeth[j];
            if (d >= 0)
                sum += E(115, d) * (0.5 * Sin(1580 + 95 * j, d) + 0.34 * Sin(320, d));
        }
        return 0.82 * sum;
    });

    public static AudioClip MakeHandbrakeReleaseClip() => MakeOneShot("Handbrake release thump", 0.2f, (t, _) =>
    {
        double d = t - 0.055;
        return 0.42 * E(120, t) * Sin(1420, t) + (d < 0 ? 0 : 0.68 * E(28, d) * GlideSin(118, 60, d / 0.14, d));
    });

    public static AudioClip MakeGearShiftClip(bool reverse)
    {
        var (f1, f2) = reverse ? (540.0, 128.0) : (690.0, 156.0);
        return MakeOneShot(reverse ? "Dualogic shift R" : "Dualogic shift D", reverse ? 0.26f : 0.15f, (t, _) =>
        {
            double value = E(62, t) * (0.44 * Sin(f1, t) + 0.56 * Sin(f2, t));
            double d = t - 0.065;
            if (reverse && d >= 0)
                value += E(19, d) * (0.32 * Sin(880, d) + 0.08 * Sin(1760, d));
            return value;
        });
    }

    public static AudioClip MakeAutoUpshiftClip()
    {
        var noise = new SynthNoise(607);
        double l = 0;
        return MakeOneShot("Dualogic electro-hydraulic upshift", 0.18f, (t, _) =>
        {
            SynthNoise.LowPass(ref l, 0.24, noise.Next());
            double d = t - 0.088;
            double thump = d < 0 ? 0 : 0.48 * E(38, d) * GlideSin(148, 64, d / 0.09, d);
            double hiss = 0.26 * l * Bump(t / 0.08);
            double click = E(115, t) * (0.36 * Sin(1190, t) + 0.24 * Sin(580, t));
            return 0.85 * (thump + hiss + click);
        });
    }

    public static AudioClip MakeAutoDownshiftBlipClip() => MakeOneShot("Dualogic downshift rev-match blip", 0.16f, (t, _) =>
    {
        double x = t * (78 + 48 * Bump(t / 0.15));
        return 0.26 * E(130, t) * Sin(980, t) + 0.78 * E(18, t) * Ease(t / 0.042) * (0.46 * Math.Sin(TwoPi * x) + 0.24 * Math.Sin(4 * Math.PI * x + 0.3));
    });

    /// <summary>Also the showroom's fallback; each call builds a new clip and leaves the cache alone.</summary>
    public static AudioClip MakeBlinkerTickClip() => MakeOneShot("BCM cluster blinker tick ON", 0.044f, (t, _) =>
        0.92 * EvalBcmBlinkerPulse((float)t, true));

    public static AudioClip MakeBlinkerTockClip() => MakeOneShot("BCM cluster blinker tock OFF", 0.04f, (t, _) =>
        0.9 * EvalBcmBlinkerPulse((float)t, false));

    public static AudioClip MakeFiatHornClip() => MakeOneShot("European 410/512 Hz dual-tone clacson", 0.44f, (t, _) =>
        EvalDualToneHornSample((float)t, 0.42f));

    public static AudioClip MakePedalTapClip(bool brakePedal)
    {
        var noise = new SynthNoise(brakePedal ? 611 : 612);
        double l = 0;
        if (brakePedal)
        {
            return MakeOneShot("Brake hydraulic pad bite", 0.115f, (t, _) =>
            {
                SynthNoise.LowPass(ref l, 0.26, noise.Next());
                return E(34, t) * (E(95, t) * (0.26 * Sin(465, t) + 0.12 * Sin(920, t)) + 0.72 * GlideSin(138, 74, t / 0.095, t))
                    + 0.3 * l * Bump(t / 0.045);
            });
        }
        return MakeOneShot("Throttle pedal linkage tap", 0.072f, (t, _) =>
        {
            SynthNoise.LowPass(ref l, 0.34, noise.Next());
            return E(44, t) * (0.28 * E(135, t) * Sin(720, t) + 0.64 * GlideSin(192, 84, t / 0.068, t) + 0.14 * E(70, t) * l);
        });
    }

    public static AudioClip MakeThrottleIntakeBlipClip()
    {
        var noise = new SynthNoise(615);
        double l = 0, h = 0;
        return MakeOneShot("1.2L 8V intake gulp and torque pulse", 0.19f, (t, _) =>
        {
            SynthNoise.LowPass(ref l, 0.24, noise.Next());
            SynthNoise.LowPass(ref h, 0.05, l);
            double x = t * (62 + 50 * Ramp(t / 0.16));
            return 0.88 * (E(14.5, t) * Ease(t / 0.038) * (0.54 * Math.Sin(TwoPi * x) + 0.22 * Math.Sin(3 * Math.PI * x + 0.3) + 0.26 * Math.Sin(4 * Math.PI * x + 0.7))
                + 0.48 * E(22, t) * (l - h));
        });
    }

    public static AudioClip MakeThrottleOverrunClip()
    {
        var noise = new SynthNoise(616);
        double l = 0;
        return MakeOneShot("1.2L throttle lift-off overrun sigh", 0.16f, (t, _) =>
        {
            SynthNoise.LowPass(ref l, 0.18, noise.Next());
            return 0.78 * E(18, t) * Ease(t / 0.028) * (0.46 * GlideSin(132, 58, t / 0.16, t) + 0.32 * l);
        });
    }

    public static AudioClip MakePedalReleaseClip() => MakeOneShot("Pedal return spring", 0.07f, (t, _) =>
        E(82, t) * (0.42 * Sin(320, t) + 0.22 * Sin(790, t)));

    public static AudioClip MakeStopSettleClip() => MakeOneShot("Full stop suspension and caliper settle", 0.24f, (t, _) =>
    {
        double d = t - 0.028;
        return 0.74 * E(16.5, t) * GlideSin(86, 43, t / 0.24, t) + (d < 0 ? 0 : 0.24 * E(34, d) * GlideSin(235, 87, d / 0.14, d));
    });

    public static AudioClip MakeSeatLockClip() => MakeOneShot("Seat rail lock", 0.18f, (t, _) =>
        0.42 * E(34, t) * Sin(195, t) + 0.48 * Decay(t, 0.05, 85, 860));

    public static AudioClip MakeMirrorTickClip() => MakeOneShot("Mirror detent tick", 0.05f, (t, _) =>
        E(115, t) * (0.48 * Sin(1160, t) + 0.32 * Sin(480, t)));

    public static AudioClip MakeStalkClickClip() => MakeOneShot("Column stalk click", 0.05f, (t, _) =>
        E(125, t) * (0.52 * Sin(1580, t) + 0.38 * Sin(620, t)));

    public static AudioClip MakeCurbBumpClip() => MakeOneShot("Curb tire thud", 0.22f, (t, _) =>
        E(16, t) * (0.24 * E(55, t) * Sin(210, t) + 0.78 * GlideSin(98, 54, t / 0.22, t)));

    public static AudioClip MakeCurbHopClip()
    {
        var noise = new SynthNoise(608);
        double l = 0;
        return MakeOneShot("Soft pneumatic curb hop and turf cushion", 0.17f, (t, _) =>
        {
            SynthNoise.LowPass(ref l, 0.2, noise.Next());
            return 0.68 * E(19, t) * GlideSin(78, 37, t / 0.16, t) + 0.26 * E(28, t) * Bump(t / 0.05) * l;
        });
    }

    public static AudioClip MakeCollisionClip()
    {
        var noise = new SynthNoise(609);
        double l = 0;
        return MakeOneShot("Vehicle bumper impact", 0.36f, (t, _) =>
        {
            SynthNoise.LowPass(ref l, 0.35, noise.Next());
            return 0.8 * E(12, t) * GlideSin(118, 80, t / 0.3, t) + 0.48 * E(26, t) * l;
        });
    }

    public static AudioClip MakeDeductionClip() => MakeOneShot("Minor deduction notice", 0.28f, (t, _) =>
    {
        double d = t - 0.11;
        return 0.75 * (E(18, t) * (0.48 * Sin(659.25, t) + 0.12 * Sin(1318.5, t))
            + (d < 0 ? 0 : E(15, d) * (0.52 * Sin(523.25, d) + 0.12 * Sin(1046.5, d))));
    });

    static readonly (double Frequency, double Entry, double Decay)[] PassedChord =
        [(523.25, 0, 7.5), (659.25, 0.095, 7.5), (783.99, 0.19, 7.5), (1046.5, 0.29, 4.8)];

    public static AudioClip MakePassatoClip() => MakeOneShot("PASSATO chord chime", 0.82f, (t, _) =>
    {
        double sum = 0;
        foreach (var (f, entry, k) in PassedChord)
        {
            double d = t - entry;
            if (d >= 0)
                sum += E(k, d) * (0.34 * Sin(f, d) + 0.09 * Sin(2 * f, d));
        }
        return 0.88 * sum;
    });

    public static AudioClip MakeBocciatoClip() => MakeOneShot("BOCCIATO cadence", 0.56f, (t, _) =>
    {
        double d = t - 0.18;
        return 0.8 * (E(11, t) * (0.46 * Sin(349.23, t) + 0.14 * Sin(698.46, t))
            + (d < 0 ? 0 : E(7.5, d) * (0.52 * Sin(277.18, d) + 0.14 * Sin(554.37, d))));
    });

    public static AudioClip MakeNavTurnChimeClip() => MakeOneShot("Navigation turn two-note chime", 0.36f, (t, _) =>
    {
        double d = t - 0.092;
        return 0.72 * (E(14.5, t) * Ease(t / 0.004) * (0.42 * Sin(659.25, t) + 0.1 * Sin(1318.51, t))
            + (d < 0 ? 0 : E(11.5, d) * Ease(d / 0.004) * (0.46 * Sin(880, d) + 0.09 * Sin(1760, d))));
    });

    static readonly (double Frequency, double Entry, double Decay)[] ArrivalTriad = [(587.33, 0, 9.5), (739.99, 0.088, 9.5), (880, 0.176, 6.8)];

    public static AudioClip MakeNavArrivalChimeClip() => MakeOneShot("Navigation arrival triad chime", 0.64f, (t, _) =>
    {
        double sum = 0;
        foreach (var (f, entry, k) in ArrivalTriad)
        {
            double d = t - entry;
            if (d >= 0)
                sum += E(k, d) * Ease(d / 0.0045) * (0.34 * Sin(f, d) + 0.08 * Sin(2 * f, d));
        }
        return 0.8 * sum;
    });
}

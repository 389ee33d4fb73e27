using Tervalo.Engine.Audio;
using static Tervalo.Runtime.Vehicle.Synth;

namespace Tervalo.Runtime.Vehicle;

// The eight loops the engine mixer plays. The first three are built around the firing interval and join their
// ends themselves; the other five are crossfaded.
public sealed partial class TownVehicleView
{
    static AudioClip? engineIdleSlot, throttleLoadSlot, highRevWhirSlot, tunnelReflectionSlot, brakePadSlot, tireScrubSlot,
        roadRollSlot, grassRollSlot;

    public static AudioClip engineIdleClip => Cached(ref engineIdleSlot, MakeEngineIdleLoop);
    public static AudioClip throttleLoadClip => Cached(ref throttleLoadSlot, MakeThrottleLoadLoop);
    public static AudioClip highRevWhirClip => Cached(ref highRevWhirSlot, MakeEightValveHighRevLoop);
    public static AudioClip tunnelReflectionClip => Cached(ref tunnelReflectionSlot, MakeTunnelReflectionLoop);
    public static AudioClip brakePadClip => Cached(ref brakePadSlot, MakeBrakePadLoop);
    public static AudioClip tireScrubClip => Cached(ref tireScrubSlot, MakeTireScrubLoop);
    public static AudioClip roadRollClip => Cached(ref roadRollSlot, MakeRoadRollLoop);
    public static AudioClip grassRollClip => Cached(ref grassRollSlot, MakeGrassRollLoop);

    /// <summary>Every loop, in the mixer's order, each built on first use.</summary>
    public static IReadOnlyList<AudioClip> LoopClips() =>
        [engineIdleClip, throttleLoadClip, highRevWhirClip, tunnelReflectionClip, brakePadClip, tireScrubClip, roadRollClip, grassRollClip];

    static readonly Lock SlotLock = new();

    /// <summary>
    /// A clip slot shared by every view: built on first request and again only if it was destroyed. Locked, so that
    /// <see cref="WarmClips"/> on a worker and the main thread never build one clip twice.
    /// </summary>
    static AudioClip Cached(ref AudioClip? slot, Func<AudioClip> make)
    {
        lock (SlotLock)
        {
            if (slot is null || slot.IsDestroyed)
                slot = make();
            return slot;
        }
    }

    /// <summary>
    /// Builds every loop and one-shot now. The app runs it on a worker at start-up, so that the first drive never
    /// waits for about a quarter of a million samples of synthesis in one frame.
    /// </summary>
    public static void WarmClips()
    {
        LoopClips();
        OneShotClips();
    }

    const int IdleFiring = 848, HighRevFiring = 184;

    /// <summary>
    /// Filtered noise for a self-joining loop: <paramref name="join"/> samples longer than the loop, the surplus tail
    /// blended into the head so the loop's end runs into its start.
    /// </summary>
    static double[] JoinedNoise(int seed, int length, int join, Func<double, double> filter)
    {
        var noise = new SynthNoise(seed);
        var buffer = new double[length + join];
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = filter(noise.Next());
        var joined = new double[length];
        for (int i = 0; i < length; i++)
            joined[i] = i < join ? (double)i / join * buffer[i] + (1 - (double)i / join) * buffer[i + length] : buffer[i];
        return joined;
    }

    static AudioClip Loop(string name, int length, Func<int, float> sample)
    {
        var samples = new float[length];
        for (int i = 0; i < length; i++)
            samples[i] = SoftClip(sample(i));
        return Clip(name, samples, SampleRate);
    }

    /// <summary>780 rpm warm idle: 16 firings with a tappet tick that differs by cylinder and a valve tick.</summary>
    public static AudioClip MakeEngineIdleLoop()
    {
        const int length = 16 * IdleFiring;
        double a = 0, b = 0;
        double[] noise = JoinedNoise(500101, length, IdleFiring, n =>
        {
            SynthNoise.LowPass(ref a, 0.085, n);
            return 0.085 * SynthNoise.LowPass(ref b, 0.048, a);
        });
        return Loop("1.2L 8V FIRE 780 RPM warm idle loop", length, i =>
        {
            double th = TwoPi * i / IdleFiring;
            double body = (1 + 0.032 * Math.Sin(TwoPi * i / length)) * (0.045 * Math.Sin(th / 4 + 0.4) + 0.155 * Math.Sin(th / 2)
                + 0.085 * Math.Sin(0.75 * th + 0.5) + 0.33 * Math.Sin(th) + 0.155 * Math.Sin(1.5 * th + 0.35) + 0.38 * Math.Sin(2 * th + 0.25)
                + 0.23 * Math.Sin(3 * th + 0.8) + 0.135 * Math.Sin(4 * th + 1.15) + 0.062 * Math.Sin(5 * th + 0.6) + 0.032 * Math.Sin(6 * th + 1.4));
            double tau = (double)(i % IdleFiring) / SampleRate;
            double cylinder = (i / IdleFiring % 4) switch { 0 => 1.07, 2 => 0.94, _ => 1.0 };
            double tappet = cylinder * 0.066 * Math.Exp(-435 * tau) * (0.56 * Sin(2280, tau) + 0.34 * Math.Sin(TwoPi * 3060 * tau + 0.4));
            double d = tau - 0.0145;
            double valve = d < 0 ? 0 : 0.04 * Math.Exp(-560 * d) * (0.52 * Sin(2740, d) + 0.25 * Sin(3580, d));
            return (float)(0.74 * (tappet + body + valve + noise[i]));
        });
    }

    /// <summary>Intake and flex-pipe torque under throttle: a phase-bent firing over band noise.</summary>
    public static AudioClip MakeThrottleLoadLoop()
    {
        const int length = 16 * IdleFiring;
        double a = 0, b = 0;
        double[] noise = JoinedNoise(500202, length, IdleFiring, n =>
        {
            SynthNoise.LowPass(ref a, 0.2, n);
            SynthNoise.LowPass(ref b, 0.038, a);
            return 0.24 * (a - b);
        });
        return Loop("1.2L 8V throttle intake & flex-pipe torque", length, i =>
        {
            double th = TwoPi * i / IdleFiring, bent = th + 0.26 * Math.Sin(th);
            double tone = 0.28 * Math.Sin(bent) + 0.4 * Math.Sin(2 * bent + 0.2) + 0.17 * Math.Sin(1.5 * th + 0.35) + 0.14 * Math.Sin(2.5 * th + 0.7)
                + 0.28 * Math.Sin(3 * th + 0.9) + 0.19 * Math.Sin(4 * th + 0.25) + 0.1 * Math.Sin(5 * th + 1.2) + 0.055 * Math.Sin(6 * th + 0.5);
            return (float)(0.76 * (tone + (0.74 + 0.26 * Math.Sin(2 * th - 0.4)) * noise[i]));
        });
    }

    /// <summary>The valve train's whir near 3600 rpm: 36 firings of 184 samples.</summary>
    public static AudioClip MakeEightValveHighRevLoop()
    {
        const int length = 36 * HighRevFiring;
        double a = 0, b = 0;
        double[] noise = JoinedNoise(500255, length, 2 * HighRevFiring, n =>
        {
            SynthNoise.LowPass(ref a, 0.28, n);
            SynthNoise.LowPass(ref b, 0.065, a);
            return 0.2 * (a - b);
        });
        return Loop("1.2L 8V SOHC high-RPM mechanical whir", length, i =>
        {
            double th = TwoPi * i / HighRevFiring;
            double tone = 0.3 * Math.Sin(th) + 0.15 * Math.Sin(1.5 * th + 0.3) + 0.34 * Math.Sin(2 * th + 0.5) + 0.13 * Math.Sin(2.5 * th + 1.1)
                + 0.2 * Math.Sin(3 * th + 0.8) + 0.11 * Math.Sin(4 * th + 0.2) + 0.065 * Math.Sin(4.5 * th + 0.6);
            return (float)(0.7 * (tone + (0.8 + 0.2 * Math.Sin(th)) * noise[i]));
        });
    }

    /// <summary>A raw buffer of <paramref name="length"/> samples, one noise draw per sample, then crossfaded.</summary>
    static AudioClip Crossfaded(string name, int seed, int length, float fade, Func<double, double, double> raw)
    {
        var noise = new SynthNoise(seed);
        var buffer = new float[length];
        for (int i = 0; i < length; i++)
            buffer[i] = (float)raw((double)i / SampleRate, noise.Next());
        return CrossfadeLoop(name, buffer, SampleRate, fade);
    }

    public static AudioClip MakeTunnelReflectionLoop()
    {
        double a1 = 0, a2 = 0, b1 = 0, b2 = 0;
        return Crossfaded("Galleria concrete tunnel reflection", 500288, 36382, 0.26f, (t, n) =>
        {
            SynthNoise.LowPass(ref a1, 0.062, n);
            SynthNoise.LowPass(ref a2, 0.034, a1);
            SynthNoise.LowPass(ref b1, 0.19, n);
            SynthNoise.LowPass(ref b2, 0.055, b1);
            return 0.76 * (0.84 + 0.16 * Sin(7.2, t)) * (0.11 * Math.Sin(TwoPi * 172 * t + 0.5 * Math.Sin(3.8 * t))
                + 0.075 * Math.Sin(TwoPi * 258 * t + 1.1) + 0.045 * Math.Sin(TwoPi * 344 * t + 0.4) + 0.68 * a2 + 0.36 * (b1 - b2));
        });
    }

    public static AudioClip MakeBrakePadLoop()
    {
        double a = 0, b = 0;
        return Crossfaded("Brake pad rotor friction", 500303, 31973, 0.24f, (t, n) =>
        {
            SynthNoise.LowPass(ref a, 0.22, n);
            SynthNoise.LowPass(ref b, 0.08, a);
            return (0.88 + 0.12 * Sin(24, t)) * (0.045 * Sin(335, t) + 0.022 * Sin(710, t) + 0.26 * b + 0.52 * (a - b));
        });
    }

    public static AudioClip MakeTireScrubLoop()
    {
        double a = 0, b = 0;
        return Crossfaded("Heavy brake tire scrub", 500404, 27562, 0.2f, (t, n) =>
        {
            SynthNoise.LowPass(ref a, 0.32, n);
            SynthNoise.LowPass(ref b, 0.09, a);
            return (0.86 + 0.14 * Sin(19, t)) * (0.12 * Math.Sin(TwoPi * 580 * t + 1.4 * Math.Sin(31 * t)) + 0.62 * (a - b));
        });
    }

    public static AudioClip MakeRoadRollLoop()
    {
        double a = 0, b = 0;
        return Crossfaded("Road asphalt roll hum", 500505, 39690, 0.26f, (t, n) =>
        {
            SynthNoise.LowPass(ref a, 0.075, n);
            SynthNoise.LowPass(ref b, 0.035, a);
            return 0.68 * (0.45 * a + 0.65 * b);
        });
    }

    public static AudioClip MakeGrassRollLoop()
    {
        double a1 = 0, a2 = 0, b1 = 0, b2 = 0;
        return Crossfaded("Meadow turf tire brush and soil rumble", 500606, 40792, 0.28f, (t, n) =>
        {
            SynthNoise.LowPass(ref a1, 0.34, n);
            SynthNoise.LowPass(ref a2, 0.11, a1);
            SynthNoise.LowPass(ref b1, 0.055, n);
            SynthNoise.LowPass(ref b2, 0.026, b1);
            return 0.78 * (0.74 * b2 * (0.85 + 0.15 * Math.Cos(TwoPi * 4.3 * t))
                + 0.56 * (a1 - a2) * (0.76 + 0.16 * Sin(6.4, t) + 0.1 * Math.Sin(TwoPi * 14.7 * t + 1.1)));
        });
    }
}

using Tervalo.Engine.Audio;

namespace Tervalo.Runtime.Vehicle;

/// <summary>
/// The synthesis kit of the learner's car: every sound of the car is computed from formulas, so no audio file
/// ships. Clips are mono, 22050 Hz, float samples, fully in memory; everything but the two cabin clip makers
/// passes <see cref="SoftClip"/> and stays within ±0.92.
/// </summary>
public sealed partial class TownVehicleView
{
    public const int SampleRate = 22050;
    public const float WarmIdleRpm = 780.07f;
    public const float HighRevRefRpm = 3595.1f;

    public static float SoftClip(float x) => Math.Clamp(x / (1f + 0.38f * MathF.Abs(x)), -0.92f, 0.92f);

    /// <summary>
    /// A one-shot of <paramref name="seconds"/>: the sample count is the single-precision product rounded half to even
    /// (at least 128), with a linear attack of min(N/8, 48) and release of min(N/4, 160) samples. The synth is called
    /// once per sample in order, so a recipe's noise and filters advance one step per sample.
    /// </summary>
    public static AudioClip MakeOneShot(string name, float seconds, Func<double, int, double> synth)
    {
        ArgumentNullException.ThrowIfNull(synth);
        int n = OneShotLength(seconds);
        int attack = Math.Min(n / 8, 48), release = Math.Min(n / 4, 160);
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            float gain = i < attack ? (float)i / attack : i > n - release ? (float)(n - 1 - i) / release : 1f;
            samples[i] = SoftClip(gain * (float)synth((double)i / SampleRate, i));
        }
        return Clip(name, samples, SampleRate);
    }

    public static int OneShotLength(float seconds) => Math.Max(128, (int)MathF.Round(seconds * SampleRate, MidpointRounding.ToEven));

    /// <summary>
    /// A seamless loop of raw.Length − F samples: its first F samples blend the raw tail into the head, so the loop's
    /// end runs on into that tail without a seam. F is rate × fade rounded half to even, at least 64, else at most
    /// a third of the buffer.
    /// </summary>
    public static AudioClip CrossfadeLoop(string name, float[] raw, int rate, float fadeSeconds)
    {
        ArgumentNullException.ThrowIfNull(raw);
        int fade = CrossfadeLength(raw.Length, rate, fadeSeconds);
        int length = raw.Length - fade;
        if (length <= 0)
            throw new ArgumentException("A loop needs more raw samples than its fade.", nameof(raw));
        var samples = new float[length];
        for (int i = 0; i < length; i++)
        {
            float value = i < fade ? (float)i / fade * raw[i] + (1f - (float)i / fade) * raw[length + i] : raw[i];
            samples[i] = SoftClip(value);
        }
        return Clip(name, samples, rate);
    }

    public static int CrossfadeLength(int rawLength, int rate, float fadeSeconds)
    {
        int fade = (int)Math.Round((double)rate * fadeSeconds, MidpointRounding.ToEven);
        return fade < 64 ? 64 : Math.Min(fade, rawLength / 3);
    }

    /// <summary>One sample of the 8-valve engine: φ advances one period per firing, τ is the time since the last firing.</summary>
    public static float Eval8VFireEngineSample(float phaseRad, float localTickSec, float tappetAmount)
    {
        double p = phaseRad, tau = localTickSec;
        double body = 0.16 * Math.Sin(0.5 * p) + 0.34 * Math.Sin(p) + 0.16 * Math.Sin(1.5 * p + 0.35) + 0.38 * Math.Sin(2 * p + 0.25)
            + 0.22 * Math.Sin(3 * p + 0.8) + 0.12 * Math.Sin(4 * p + 1.1);
        double tick = tappetAmount * Math.Exp(-430 * tau) * (0.56 * Synth.Sin(2320, tau) + 0.32 * Math.Sin(Synth.TwoPi * 3100 * tau + 0.4));
        return (float)(body + tick);
    }

    /// <summary>The indicator relay: a tick when it closes, a softer, lower tock when it opens; 44 ms long.</summary>
    public static float EvalBcmBlinkerPulse(float dt, bool tickOn)
    {
        if (dt < 0f || dt > 0.044f)
            return 0f;
        double t = dt, a = Synth.Ease(t / 0.0009);
        if (tickOn)
        {
            return (float)(a * (0.2 * Math.Exp(-520 * t) * Synth.Sin(3840, t)
                + Math.Exp(-148 * t) * (0.24 * Synth.Sin(730, t) + 0.54 * Synth.Sin(1460, t) + 0.28 * Math.Sin(Synth.TwoPi * 2920 * t + 0.3))));
        }
        return (float)(0.88 * a * (0.14 * Math.Exp(-540 * t) * Synth.Sin(2680, t)
            + Math.Exp(-168 * t) * (0.26 * Synth.Sin(540, t) + 0.54 * Synth.Sin(1080, t) + 0.24 * Math.Sin(Synth.TwoPi * 2160 * t + 0.2))));
    }

    static readonly (double Weight, double Offset)[] HornA = [(0.34, 0), (0.21, 0.2), (0.14, 0.5), (0.065, 0.9), (0.03, 0)];
    static readonly (double Weight, double Offset)[] HornB = [(0.32, 0), (0.2, 0.3), (0.13, 0.7), (0.058, 1.1), (0.026, 0)];

    /// <summary>The 410/512 Hz two-tone horn blown for <paramref name="duration"/> seconds, with a 38 ms release.</summary>
    public static float EvalDualToneHornSample(float dt, float duration)
    {
        if (dt < 0f || dt > duration)
            return 0f;
        double t = dt, tb = Math.Max(0, t - 0.0018);
        double hornA = 0, hornB = 0;
        for (int k = 1; k <= 5; k++)
        {
            hornA += HornA[k - 1].Weight * Math.Sin(Synth.TwoPi * k * 410 * t + HornA[k - 1].Offset);
            hornB += HornB[k - 1].Weight * Math.Sin(Synth.TwoPi * k * 512 * tb + HornB[k - 1].Offset);
        }
        double left = duration - t;
        double release = left < 0.038 ? Synth.Ramp(left / 0.038) : 1;
        return (float)(0.82 * Synth.Ease(t / 0.0065) * (0.18 * Math.Exp(-340 * t) * Synth.Sin(1920, t) + hornA + hornB) * release);
    }

    /// <summary>A cabin knock for the props: no ramps and no soft clip.</summary>
    public static AudioClip CabinSound(string name, float seconds, float frequency)
    {
        int n = (int)(seconds * SampleRate);
        var samples = new float[Math.Max(n, 1)];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            samples[i] = (float)(0.35 * Math.Exp(-t / (0.24 * seconds)) * (Synth.Sin(frequency, t) + 0.3 * Synth.Sin(3 * frequency, t)));
        }
        return Clip(name, samples, SampleRate);
    }

    /// <summary>The cabin's indicator relay click: at least 64 samples, no ramps and no soft clip.</summary>
    public static AudioClip IndicatorRelaySound(string name, float seconds, float highHz, float bodyHz, float gain)
    {
        int n = Math.Max(64, (int)(seconds * SampleRate));
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            samples[i] = (float)(gain * Math.Exp(-t / (0.22 * seconds)) * (0.55 * Synth.Sin(highHz, t) + 0.45 * Synth.Sin(bodyHz, t)));
        }
        return Clip(name, samples, SampleRate);
    }

    static AudioClip Clip(string name, float[] samples, int rate)
    {
        var clip = AudioClip.Create(name, samples.Length, 1, rate);
        clip.SetData(samples, 0);
        return clip;
    }
}

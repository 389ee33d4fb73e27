namespace Tervalo.Runtime.Vehicle;

/// <summary>
/// The shorthand of the sound recipes. A time-varying frequency multiplies the time (sin(2π·f(t)·t)), not an
/// integrated phase: the recipes are written that way and sound as they were tuned.
/// </summary>
static class Synth
{
    public const double TwoPi = 2 * Math.PI;

    public static double Sin(double frequency, double t) => Math.Sin(TwoPi * frequency * t);

    public static double Ramp(double x) => Math.Clamp(x, 0, 1);

    public static double Ease(double x) => Math.Sin(Ramp(x) * Math.PI / 2);

    public static double Bump(double x) => Math.Sin(Ramp(x) * Math.PI);

    public static double Smooth(double x)
    {
        double r = Ramp(x);
        return 3 * r * r - 2 * r * r * r;
    }

    /// <summary>A glide from <paramref name="f0"/> down by <paramref name="drop"/> as <paramref name="x"/> goes 0 … 1.</summary>
    public static double Glide(double f0, double drop, double x) => f0 - drop * Ramp(x);

    /// <summary>sin(2π·G·t) for a glide.</summary>
    public static double GlideSin(double f0, double drop, double x, double t) => Math.Sin(TwoPi * Glide(f0, drop, x) * t);
}

/// <summary>
/// The noise of one clip: a generator seeded by the recipe, so the clip is the same on every run, and one-pole
/// low-pass states advanced once per sample.
/// </summary>
sealed class SynthNoise(int seed)
{
    readonly Random random = new(seed);

    /// <summary>A new sample in [−1, 1).</summary>
    public double Next() => 2 * random.NextDouble() - 1;

    public static double LowPass(ref double state, double k, double input)
    {
        state += k * (input - state);
        return state;
    }
}

namespace Tervalo.Engine.Audio;

/// <summary>
/// Keeps the mixed sum inside ±1 without touching ordinary levels: samples up to <see cref="Knee"/> pass
/// unchanged, louder ones bend smoothly (tanh, slope 1 at the knee) toward full scale instead of clipping hard.
/// </summary>
static class OutputLimiter
{
    public const float Knee = 0.8f;
    const float Headroom = 1f - Knee;

    public static void Apply(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
            samples[i] = Limit(samples[i]);
    }

    public static float Limit(float x)
    {
        if (float.IsNaN(x))
            return 0f;
        var magnitude = MathF.Abs(x);
        if (magnitude <= Knee)
            return x;
        var bent = Knee + Headroom * MathF.Tanh((magnitude - Knee) / Headroom);
        return x < 0 ? -bent : bent;
    }
}

namespace Tervalo.Runtime.App.Watch;

/// <summary>The playback rates of a demonstration and how much demonstration time one frame owes.</summary>
public static class TownWatchPlayback
{
    public static readonly float[] Rates = [0.5f, 1f, 1.5f, 2f];

    /// <summary>Longest frame a demonstration follows, s: a stalled frame never jumps the drive.</summary>
    public const float MaxFrameSeconds = 0.1f;

    public static float RateAt(int index) => index is >= 0 and <= 3 ? Rates[index] : 1f;

    public static bool IsSupported(float value) => value is 0.5f or 1f or 1.5f or 2f;

    public static float StepBudget(float wallSeconds, float rate)
    {
        if (!float.IsFinite(wallSeconds) || wallSeconds < 0f) return 0f;
        return MathF.Min(wallSeconds, MaxFrameSeconds) * (IsSupported(rate) ? rate : 1f);
    }
}

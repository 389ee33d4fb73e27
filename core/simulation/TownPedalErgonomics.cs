namespace Tervalo.Core.Simulation;

/// <summary>
/// Maps a finger on the on-screen pedal pad to a pedal depth. The pad's top 30 % is a feather zone for creeping
/// and gentle braking; below it the depth rises to full travel, and a deep press that holds still settles a
/// little further during its first 0.15 s, as a foot does. The pad's y grows downward: 0 is its top edge.
/// </summary>
public static class TownPedalErgonomics
{
    public const float FeatherZoneTop = 0.30f;
    public const float SettleDurationSeconds = 0.15f;
    const float FeatherDepth = 0.466f;

    /// <summary>The finger's height in the pad, 0 at the top edge and 1 at the bottom; not clamped; 0.5 for a bad pad.</summary>
    public static float NormalizedPadY(float y, float rectYMin, float rectHeight)
    {
        if (!float.IsFinite(y) || !float.IsFinite(rectYMin) || !float.IsFinite(rectHeight) || rectHeight <= 0.001f) return 0.5f;
        return (y - rectYMin) / rectHeight;
    }

    public static float EffectiveDepth(float normY, float heldSeconds, bool isBrake)
    {
        if (!float.IsFinite(normY)) normY = 0.5f;
        if (normY <= FeatherZoneTop)
        {
            var u = Clamp01((normY + 0.32f) / 0.62f);
            return u * FeatherDepth * (0.62f + 0.38f * u);
        }
        var k = normY - FeatherZoneTop;
        var rest = 1f - Clamp01(k / 0.54f);
        var travel = 1f - rest * rest;
        var held = float.IsFinite(heldSeconds) && heldSeconds > 0f ? heldSeconds : 0f;
        var settle = (isBrake ? 0.078f : 0.072f) * Smooth01(k / 0.16f) * Smooth01(held / SettleDurationSeconds);
        return Clamp01(FeatherDepth + (1f - FeatherDepth) * travel + settle);
    }

    /// <summary>The pedal value a depth gives the car: a touching finger always presses at least a quarter.</summary>
    public static float ExpectedStrength(float effectiveDepth) => 0.25f + 0.75f * Clamp01(effectiveDepth);

    public static float Smooth01(float t)
    {
        var u = Clamp01(t);
        return u * u * (3f - 2f * u);
    }

    static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : float.IsNaN(v) ? 0f : v;
}

namespace Tervalo.Core.Car;

/// <summary>The cockpit's speed readout and dial angle; the driving HUD shows the same number.</summary>
public static class TownSpeedometer
{
    public const float DialMaxKmh = 160f, DialZeroAngleDegrees = 225f, DialSweepDegrees = 270f;

    public static int DisplayKmhFromKph(float speedKph)
    {
        if (!float.IsFinite(speedKph)) return 0;
        var n = MathF.Round(MathF.Abs(speedKph), MidpointRounding.AwayFromZero);
        return (int)Math.Clamp(n, 0f, 999f);
    }

    public static int DisplayKmhFromMps(float speedMps) => float.IsFinite(speedMps) ? DisplayKmhFromKph(MathF.Abs(speedMps) * 3.6f) : 0;

    /// <summary>Counter-clockwise from the dial's x axis: 225° at rest, 90° at 80 km/h, −45° from 160 km/h.</summary>
    public static float DialAngleDegrees(float speedKph) =>
        float.IsFinite(speedKph) ? DialZeroAngleDegrees - Math.Clamp(MathF.Abs(speedKph), 0f, DialMaxKmh) / DialMaxKmh * DialSweepDegrees : DialZeroAngleDegrees;
}

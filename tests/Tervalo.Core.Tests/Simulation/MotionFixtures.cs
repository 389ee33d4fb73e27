namespace Tervalo.Core.Tests.Simulation;

static class MotionFixtures
{
    public static TownMotionSample S(float time, float distance) => new() { time_seconds = time, distance_m = distance };

    public static TownMotionTransition Clip(string clip, float duration, params TownMotionSample[] samples) =>
        new() { clip = clip, duration_seconds = duration, path_samples = samples };

    /// <summary>The start curve (0, 0), (0.5, 0.2), (1.0, 0.8).</summary>
    public static TownMotionTransition StartCurve() => Clip("Start", 1f, S(0f, 0f), S(0.5f, 0.2f), S(1f, 0.8f));

    public static TownMotionTransition StopCurve() => Clip("Stop", 0.625f, S(0f, 0f), S(0.25f, 0.3f), S(0.625f, 0.45f));

    /// <summary>Walks at 1.4 m/s with start, stop and both turn clips (0.75 s each).</summary>
    public static TownMotionProfile Full(string asset = "Ped") => new()
    {
        asset_id = asset,
        nominal_speed_mps = 1.4f,
        stride_m = 0.7f,
        start = StartCurve(),
        stop = StopCurve(),
        turn_left = Clip("TurnLeft", 0.75f, S(0f, 0f), S(0.75f, 0.05f)),
        turn_right = Clip("TurnRight", 0.75f, S(0f, 0f), S(0.75f, 0.05f)),
    };

    static TownPoint P(float x, float z) => new(x, 0f, z);

    /// <summary>North 10 m, a right-angle right turn, east 10 m, a right-angle left turn, north 10 m.</summary>
    public static TownPoint[] Corners() => [P(0, 0), P(0, 10), P(10, 10), P(10, 20)];

    public static TownPoint[] Straight(float length) => [P(0, 0), P(0, length)];
}

namespace Tervalo.Core.Tests.Simulation;

public class TownFiat500DynamicsTests
{
    static readonly TownVehicleParameters Car = new() { max_forward_speed = 8.33f, max_reverse_speed = 2f, brake_deceleration = 6f };

    [Theory]
    // Constant below 5.2 m/s, proportional to the pedal.
    [InlineData(0f, 1f, 0f, 2.2f)]
    [InlineData(3f, 1f, 0f, 2.2f)]
    [InlineData(5.2f, 1f, 0f, 2.2f)]
    [InlineData(3f, 0.5f, 0f, 1.1f)]
    [InlineData(3f, 2f, 0f, 2.2f)]
    [InlineData(3f, 0.01f, 0f, 0f)]
    // The mid-range boost, then drag that wins at high speed.
    [InlineData(8f, 1f, 0f, 3.5578065f)]
    [InlineData(12f, 1f, 0f, 3.0951814f)]
    [InlineData(30f, 1f, 0f, 0.5011209f)]
    // Grass subtracts the turf drag.
    [InlineData(3f, 1f, 1f, 2.2f - 0.35475f)]
    public void Forward_acceleration(float speed, float throttle, float grass, float expected) =>
        Assert.Equal(expected, TownFiat500Dynamics.ForwardAcceleration(speed, throttle, grass), 4);

    [Theory]
    [InlineData(10f, 0f, 0.45f)]
    [InlineData(13.89f, 0f, 0.45f)]
    [InlineData(15f, 0f, 0.4623322f)]
    [InlineData(20f, 0f, 0.5993853f)]
    [InlineData(10f, 1f, 1.075f)]
    [InlineData(10f, 0.00005f, 0.45f)]
    public void Coast_deceleration(float speed, float grass, float expected) =>
        Assert.Equal(expected, TownFiat500Dynamics.CoastDeceleration(speed, grass), 4);

    [Theory]
    [InlineData(10f, 0.5f, 0f, 3f)]
    [InlineData(10f, 1f, 1f, 6f * 0.88f + 0.35f)]
    [InlineData(20f, 1f, 0f, 7.2493853f)]
    [InlineData(10f, 7f, 0f, 6f)]
    public void Brake_deceleration(float speed, float brake, float grass, float expected) =>
        Assert.Equal(expected, TownFiat500Dynamics.BrakeDeceleration(speed, 6f, brake, grass), 4);

    [Theory]
    [InlineData(0f, 32f)]
    [InlineData(13.89f, 32f)]
    [InlineData(14f, 31.950978f)]
    [InlineData(15f, 27.760035f)]
    [InlineData(16f, 19.395659f)]
    [InlineData(30f, 4.2f)]
    [InlineData(200f, 4.2f)]
    public void Steering_limit_falls_smoothly_above_town_speed_and_never_below_4_2(float speed, float expected) =>
        Assert.Equal(expected, TownFiat500Dynamics.MaxSteerAngleDegrees(speed, 2.3f), 3);

    [Fact]
    public void Steering_limit_never_rises_with_speed()
    {
        float previous = 32f;
        for (float v = 0f; v < 60f; v += 0.05f)
        {
            float limit = TownFiat500Dynamics.MaxSteerAngleDegrees(v, 2.3f);
            Assert.InRange(limit, 4.2f, previous);
            previous = limit;
        }
    }

    [Theory]
    [InlineData(0.9f, 0.5f, 0.08250375f)]
    [InlineData(3f, 1f, 0.35475f)]
    [InlineData(3f, 2f, 0.35475f)]
    [InlineData(3f, 0.00005f, 0f)]
    public void Turf_drag_only_with_grass(float speed, float grass, float expected) =>
        Assert.Equal(expected, TownFiat500Dynamics.TurfRollingDrag(speed, grass), 5);

    /// <summary>(start speed, direction, throttle, brake, dt, grass) → speed after one step.</summary>
    [Theory]
    // Accelerator from rest and below 5.2 m/s: 2.2 m/s² × throttle.
    [InlineData(0f, 1f, 1f, 0f, 0.02f, 0f, 0.044f)]
    [InlineData(4f, 1f, 0.5f, 0f, 0.02f, 0f, 4.022f)]
    // No pedal: coasting 0.45 m/s² in town.
    [InlineData(10f, 1f, 0f, 0f, 0.02f, 0f, 9.991f)]
    // Brake at the car's brake deceleration, never past rest.
    [InlineData(5f, 1f, 1f, 1f, 0.02f, 0f, 4.88f)]
    [InlineData(0.05f, 1f, 0f, 1f, 0.02f, 0f, 0f)]
    // Accelerator in reverse while rolling forward: full braking.
    [InlineData(5f, -1f, 1f, 0f, 0.02f, 0f, 4.88f)]
    [InlineData(-1f, 1f, 0.3f, 0f, 0.02f, 0f, -0.88f)]
    // Nearly stopped: reverse accelerates backwards at 2.2 m/s² × throttle, to the reverse top speed.
    [InlineData(0.05f, -1f, 1f, 0f, 0.02f, 0f, 0.006f)]
    [InlineData(-1f, -1f, 0.5f, 0f, 0.02f, 0f, -1.022f)]
    [InlineData(-1.99f, -1f, 1f, 0f, 0.02f, 0f, -2f)]
    // Reverse on grass: slower and a lower top speed.
    [InlineData(-1.75f, -1f, 1f, 0f, 0.02f, 1f, -1.76f)]
    // Forward top speed: approached and never exceeded.
    [InlineData(8.32f, 1f, 1f, 0f, 0.02f, 0f, 8.33f)]
    [InlineData(9f, 1f, 1f, 0f, 0.02f, 0f, 8.33f)]
    public void Longitudinal_speed(float speed, float direction, float throttle, float brake, float dt, float grass, float expected) =>
        Assert.Equal(expected, TownFiat500Dynamics.StepLongitudinalSpeed(speed, direction, throttle, brake, Car, dt, grass), 4);

    [Fact]
    public void Full_throttle_from_rest_reaches_top_speed_and_stays_there()
    {
        float v = 0f;
        for (int i = 0; i < 50; i++)
            v = TownFiat500Dynamics.StepLongitudinalSpeed(v, 1f, 1f, 0f, Car, 0.02f, 0f);
        Assert.Equal(2.2f, v, 3);
        float max = 0f;
        for (int i = 0; i < 2000; i++)
        {
            v = TownFiat500Dynamics.StepLongitudinalSpeed(v, 1f, 1f, 0f, Car, 0.02f, 0f);
            max = MathF.Max(max, v);
        }
        Assert.Equal(Car.max_forward_speed, max);
        Assert.Equal(Car.max_forward_speed, v);
    }

    [Fact]
    public void Reverse_gear_while_rolling_forward_brakes_then_backs_up()
    {
        float v = 3f;
        var speeds = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            v = TownFiat500Dynamics.StepLongitudinalSpeed(v, -1f, 1f, 0f, Car, 0.02f, 0f);
            speeds.Add(v);
        }
        // 6 m/s² until the speed is within 0.08 m/s of rest, then 2.2 m/s² backwards, to −2 m/s.
        Assert.Equal(3f - 0.12f, speeds[0], 4);
        int turn = speeds.FindIndex(s => s <= 0.08f);
        Assert.InRange(turn, 23, 24);
        Assert.Equal(speeds[turn + 5] - 5 * 0.044f, speeds[turn + 10], 3);
        Assert.Equal(-2f, speeds[^1]);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    public void Smooth01_is_a_clamped_smoothstep(float t, float expected) =>
        Assert.Equal(expected, TownFiat500Dynamics.Smooth01(t), 6);
}

/*
 * Steps a simulated car with fixed pedal and steering input and compares the resulting frames with
 * worked values. The tests build a world, then a lesson or free drive, with the SimWorlds helpers;
 * some write speed or steering angle straight into sim.Current, so that the next Step starts from
 * that state without a run-up. Positive z is north, heading 0 faces north and a negative steering
 * angle turns left.
 */
using static Tervalo.Core.Tests.Simulation.SimWorlds;

namespace Tervalo.Core.Tests.Simulation;

/// <summary>The learner's car inside a step: pedals, steering assistance, grass yaw, pitch and distances.</summary>
public class TownSimulationCarTests
{
    [Fact]
    public void Parking_brake_stops_the_car_whatever_the_accelerator_does()
    {
        TownSimulation sim = Sim(Road(), Lesson(P(0, 0, 0)));
        sim.Current.speed = 5f;
        TownFrame f = sim.Step(new TownInput { throttle = 1f, parking_brake = true }, 0.02f);
        // 5 m/s less 6 m/s² over 0.02 s gives 4.88; any push from the full throttle would leave a
        // higher speed.
        Assert.Equal(4.88f, f.speed, 4);
    }

    [Fact]
    public void Assistance_brings_the_car_back_to_the_scenario_path()
    {
        TownScenarioDefinition lesson = Lesson(P(2, 0, 0));
        TownSimulation sim = Sim(Road(), lesson);
        var input = new TownInput { throttle = 0.4f, assisted = true };
        TownFrame first = sim.Step(input, 0.02f);
        // At rest the target lies 4 m ahead on the path, to the left: the wheels turn left at 100°/s.
        Assert.Equal(-2f, first.steer_angle, 4);
        TownFrame f = Run(sim, input, 12f);
        Assert.InRange(f.position.x, -0.3f, 0.3f);
        Assert.InRange(TownMath.Angle(f.heading_degrees, 0f), -3f, 3f);
    }

    [Theory]
    // The learner steers (|steer| ≥ 0.01): no assistance.
    [InlineData(0.01f, false)]
    // Inside a manoeuvre zone: no assistance, the wheel stays straight.
    [InlineData(0f, true)]
    public void Assistance_is_off_while_steering_or_in_a_manoeuvre_zone(float steer, bool zone)
    {
        TownScenarioDefinition lesson = Lesson(P(2, 0, 0));
        if (zone)
            lesson.maneuver_zones = [new TownManeuverZone { kind = "parking", center = P(2, 0, 0), radius = 30f }];
        TownSimulation sim = Sim(Road(), lesson);
        TownFrame f = Run(sim, new TownInput { throttle = 0.4f, steer = steer, assisted = true }, 1f);
        // Assistance would turn left towards the path at x = 0, as in the test above, giving a
        // negative angle and x below 2.
        Assert.True(f.steer_angle >= 0f, $"steer angle {f.steer_angle}");
        Assert.True(f.position.x >= 2f, $"x {f.position.x}");
    }

    [Theory]
    // On grass (blend 1) at 16 m/s the yaw is 14 % weaker; at or below 7.5 m/s it is unchanged.
    [InlineData(16f, 0.86f)]
    [InlineData(7.5f, 1f)]
    [InlineData(5f, 1f)]
    public void Grass_weakens_the_yaw_at_speed(float speed, float share)
    {
        TownDefinition town = Road();
        TownSimulation sim = Sim(town, FreeDrive(town, P(60, 0, 0)));
        Assert.Equal(1f, sim.Current.grass_blend);
        sim.Current.speed = speed;
        sim.Current.steer_angle = 4f;
        // Dividing by the limit at this speed makes the input ask for the 4° already set, so the
        // wheels hardly move during the step.
        float limit = TownFiat500Dynamics.MaxSteerAngleDegrees(speed, 2.3f);
        TownFrame f = sim.Step(new TownInput { throttle = 0.5f, steer = 4f / limit }, 0.02f);
        // Bicycle model with a 2.3 m wheelbase, fed with the speed and angle after the step. At
        // exactly 16 m/s and 4° it gives 0.557°, of which grass leaves 0.86, about 0.479°.
        float full = 0.02f * (f.speed / 2.3f) * MathF.Tan(f.steer_angle * TownMath.Deg) / TownMath.Deg;
        Assert.Equal(share * full, TownMath.Angle(f.heading_degrees, 0f), 3);
    }

    [Theory]
    // Town streets: the car's own 8.33 m/s (30 km/h), whatever the road's posted limit.
    [InlineData(false, 8.33f)]
    // On a motorway section the section's own top speed holds: 25 m/s (90 km/h).
    [InlineData(true, 25f)]
    public void Full_throttle_reaches_the_top_speed_of_the_road_under_the_car(bool section, float top)
    {
        TownDefinition town = Road(maxSpeed: 8.33f);
        if (section)
        {
            town.driving_sections =
            [
                new TownDrivingSection
                {
                    id = "mw", kind = "motorway", path = [P(0, 0, -100), P(0, 0, 400)], width = 10f,
                    max_forward_speed = 25f, speed_limit_kmh = 90f, one_way = true,
                },
            ];
        }
        TownSimulation sim = Sim(town, Lesson(P(0, 0, -90)));
        float fastest = 0f;
        // At 25 m/s these 30 s would cover 750 m, more than the 490 m from the spawn to the
        // section's end, so the peak is kept rather than the last speed.
        for (int i = 0; i < 1500; i++)
            fastest = MathF.Max(fastest, sim.Step(Drive(throttle: 1f), 0.02f).speed);
        Assert.Equal(top, fastest, 3);
    }

    [Fact]
    public void Beyond_a_section_the_accelerator_never_takes_the_car_above_its_own_top_speed()
    {
        TownDefinition town = Road(maxSpeed: 8.33f);
        town.driving_sections =
        [
            new TownDrivingSection
            {
                id = "mw", kind = "motorway", path = [P(0, 0, -100), P(0, 0, 100)], width = 10f,
                max_forward_speed = 25f, speed_limit_kmh = 90f, one_way = true,
            },
        ];
        TownSimulation sim = Sim(town, Lesson(P(0, 0, 150)));
        // The spawn at z = 150 is 50 m past the section's end; 20 m/s must fall to 8.33 within one
        // step, not by gradual braking.
        sim.Current.speed = 20f;
        TownFrame f = sim.Step(Drive(throttle: 1f), 0.02f);
        Assert.Equal(8.33f, f.speed, 3);
    }

    [Fact]
    public void Pitch_is_negative_when_the_front_axle_stands_higher()
    {
        TownDefinition town = Road();
        town.roads = [new TownRoad { id = "ramp", kind = "street", width = 10f, points = [P(0, 0, -100), P(0, 0, 0), P(0, 10, 100), P(0, 10, 400)] }];
        TownSimulation sim = Sim(town, Lesson(P(0, 5, 50)));
        TownFrame f = sim.Step(Drive(), 0.02f);
        // The ramp climbs 10 m in 100 m, so both axles stand on a slope of 0.1 and the pitch is
        // about −5.71°.
        Assert.Equal(-MathF.Atan(0.1f) / TownMath.Deg, f.pitch_degrees, 3);
        Assert.Equal(5f, f.position.y, 3);
    }

    [Fact]
    public void Distances_count_forward_and_reverse()
    {
        TownSimulation sim = Sim(Road(), Lesson(P(0, 0, 0)));
        TownFrame forward = Run(sim, Drive(throttle: 1f), 1f);
        Assert.Equal(forward.position.z, forward.travelled, 4);
        Assert.Equal(forward.travelled, forward.signed_distance, 4);
        Assert.Equal(100f + forward.position.z, forward.route_progress, 3);

        // Braking forward, then reversing: on a straight line north the signed distance is the net displacement.
        TownFrame back = Run(sim, Drive(throttle: 1f, reverse: true), 3f);
        Assert.True(back.speed < 0f);
        Assert.Equal(back.position.z, back.signed_distance, 3);
        // Travelled adds up both directions. A car that reached 4 m, rolled on to 4.5 and backed
        // to 1 would show 8, against a bound of 4 + (4 − 1) = 7.
        Assert.True(back.travelled > forward.travelled + (forward.signed_distance - back.signed_distance) - 0.001f);
    }
}

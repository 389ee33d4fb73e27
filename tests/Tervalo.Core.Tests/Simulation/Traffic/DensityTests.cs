/*
 * Checks Density, which adds background traffic to a lesson when medium traffic is asked for. Town
 * lessons get vehicles and pedestrians on nearby lanes and walks, while motorway lessons get three
 * cars behind the spawn on paths of their own. TownWithStarts mixes usable starts with ones that
 * must be refused, so the expected ids show the selection rules. Assets are picked from a seed
 * taken from the lesson id, which the tests recompute in order to predict them.
 */
using static Tervalo.Core.Tests.Simulation.Traffic.TrafficFixtures;

namespace Tervalo.Core.Tests.Simulation.Traffic;

public class DensityTests
{
    [Fact]
    public void Without_medium_traffic_the_very_scenario_comes_back()
    {
        var scenario = Lesson();

        Assert.Same(scenario, TownTrafficConfiguration.Density(Town(ParallelLanes(3)), scenario, medium: false));
    }

    /// <summary>
    /// The usable lanes start at 60, 100 and 150. Around them stand a start that is too near at 40,
    /// one too far at 181, a motorway lane at 70 and a lane only 15 m long. The crossing at 70.5
    /// lies between the two walks the tests expect, so it would be picked second if its kind were
    /// ignored.
    /// </summary>
    static TownDefinition TownWithStarts() => Town(
    [
        EastLane("lane.near", 0f, 40f, 100f),
        EastLane("lane.60", 0f, 60f, 100f),
        EastLane("atlas.motorway.main.west.f", 0f, 70f, 1000f),
        EastLane("lane.short", 0f, 80f, 15f),
        EastLane("lane.100", 0f, 100f, 100f),
        EastLane("lane.150", 0f, 150f, 100f),
        EastLane("lane.far", 0f, 181f, 100f),
    ],
    [
        Sidewalk("walk.40", 0f, -40f, 20f),
        Sidewalk("walk.b", 0f, -70f, 20f),
        Sidewalk("walk.a", 0f, 70.5f, 20f, kind: "crossing"),
        Sidewalk("walk.c", 0f, -90f, 20f),
        Sidewalk("walk.d", 0f, -120f, 20f),
    ]);

    [Theory]
    [InlineData("", new[] { "lane.60", "lane.100" }, 2.1f)]
    [InlineData("tervalo.teaching_atlas", new[] { "lane.60", "lane.100", "lane.150" }, 1.8f)]
    public void Town_lessons_get_two_vehicles_or_three_on_the_atlas_and_two_pedestrians(string overlay, string[] lanes, float width)
    {
        var authored = new TownParticipantDefinition { id = "npc", kind = "vehicle", path_id = "lane.near" };
        var scenario = Lesson("town.06", authored);
        scenario.world_overlay_id = overlay;
        // The lesson id fixes where in the ten assets the picks begin, and each vehicle moves on
        // by three. An offset of 8 would give indices 8, 1 and 4, so neighbours differ and the
        // same lesson repeats its choice.
        int off = TownTrafficConfiguration.StableSeed("town.06") % 10;

        var result = TownTrafficConfiguration.Density(TownWithStarts(), scenario, medium: true);

        // Authored participants stay in front as the same instances, then come the vehicles, then
        // the pedestrians. The Skip counts below rely on that order.
        Assert.Same(authored, result.participants[0]);
        var vehicles = result.participants.Skip(1).Take(lanes.Length).ToArray();
        Assert.Equal(lanes, vehicles.Select(v => v.path_id));
        for (int i = 0; i < vehicles.Length; i++)
        {
            Assert.Equal(("background.vehicle." + i, TownTrafficConfiguration.DensityPassengerAssets[(3 * i + off) % 10]),
                (vehicles[i].id, vehicles[i].asset_id));
            Assert.Equal(("vehicle", 3.5f, 4.2f, width, 0f, false, false),
                (vehicles[i].kind, vehicles[i].speed, vehicles[i].length, vehicles[i].width, vehicles[i].initial_progress,
                 vehicles[i].loop, vehicles[i].recycle_when_distant));
        }
        var walkers = result.participants.Skip(1 + lanes.Length).ToArray();
        Assert.Equal([("background.pedestrian.0", "walk.b"), ("background.pedestrian.1", "walk.c")], walkers.Select(w => (w.id!, w.path_id!)));
        Assert.All(walkers, w => Assert.Equal(("pedestrian", "Town_AdultSlim_LOD1", 1.1f, 1.0f, 0.55f, 0.5f),
            (w.kind, w.asset_id, w.speed, w.start_delay, w.length, w.width)));
    }

    /// <summary>
    /// With lane.60 refused, lane.100 and lane.150 would be next in line, so the conflict has to
    /// rule out both to leave no vehicle at all. The pedestrians still come, since their walks lie
    /// on the other side, far from both obstacles.
    /// </summary>
    [Fact]
    public void A_start_within_8_m_of_a_participant_or_near_the_conflict_is_not_suitable()
    {
        var parked = new TownParticipantDefinition { id = "npc", path = [P(-7.9f, 60), P(-7.9f, 70)] };
        var scenario = Lesson("town.06", parked);
        scenario.priority_flow = new TownPriorityFlow { id = "flow", conflict_center = P(50, 159) };

        var result = TownTrafficConfiguration.Density(TownWithStarts(), scenario, medium: true);

        // lane.60 starts 7.9 m from the parked car; lane.150 and lane.100 pass 9 and 59 m from the conflict.
        Assert.Equal(["npc", "background.pedestrian.0", "background.pedestrian.1"], Ids(result));
    }

    /// <summary>
    /// The cars start 120, 215 and 310 m behind the spawn's place on the lane. From 250 the last
    /// would start at -60, so it is held at the lane's beginning, 0.
    /// </summary>
    [Theory]
    [InlineData(500f, new[] { 380f, 285f, 190f })]
    [InlineData(250f, new[] { 130f, 35f, 0f })]
    public void A_motorway_lesson_gets_three_cars_behind_the_spawn_on_sampled_paths(float spawnX, float[] starts)
    {
        var lane = EastLane("atlas.motorway.main.west.f", 0f, 0f, 1000f);
        var scenario = Lesson("motorway.a4");
        scenario.spawn = P(spawnX, 2);
        int off = TownTrafficConfiguration.StableSeed("motorway.a4") % 10;

        var result = TownTrafficConfiguration.Density(Town([lane, EastLane("lane.100", 0f, 100f, 100f)]), scenario, medium: true);

        Assert.Equal(["background.motorway.0", "background.motorway.1", "background.motorway.2"], Ids(result));
        for (int c = 0; c < 3; c++)
        {
            var car = result.participants[c];
            // Points follow every 16 m and the lane's end closes the path, however short the last
            // step. From 380 there are 620 m left, so 39 steps and 40 points, the last step being
            // 12 m.
            int samples = (int)MathF.Ceiling((1000f - starts[c]) / 16f);
            Assert.Equal(samples + 1, car.path.Length);
            Assert.Equal(P(starts[c], 0), car.path[0]);
            Assert.Equal(P(starts[c] + 16f, 0), car.path[1]);
            Assert.Equal(P(1000, 0), car.path[^1]);
            Assert.Equal((TownTrafficConfiguration.DensityPassengerAssets[(off + 3 * c) % 10], 16.5f + 1.1f * c, 4.2f, 1.8f, true),
                (car.asset_id, car.speed, car.length, car.width, car.recycle_when_distant));
        }
    }

    /// <summary>
    /// An ordinary lane is no substitute for the motorway lane. Unlike the call without medium
    /// traffic, this one returns a new scenario even though it adds nothing.
    /// </summary>
    [Fact]
    public void A_motorway_lesson_without_its_lane_gets_a_copy_with_nothing_added()
    {
        var scenario = Lesson("motorway.a4");

        var result = TownTrafficConfiguration.Density(Town([EastLane("lane.100", 0f, 100f, 100f)]), scenario, medium: true);

        Assert.NotSame(scenario, result);
        Assert.Empty(result.participants);
    }
}

using static Tervalo.Core.Tests.Simulation.SimWorlds;

namespace Tervalo.Core.Tests.Simulation;

/// <summary>Free-drive ground (verges, islands, decks, slabs) and the grass and kerb telemetry.</summary>
public class TownSimulationFreeGroundTests
{
    /// <summary>A road 0.15 m above flat terrain, a bridge deck at 3 m, a garage and two junctions with islands.</summary>
    static TownDefinition FreeWorld(string? roundaboutId = "j_small")
    {
        TownDefinition town = Road();
        town.roads =
        [
            new TownRoad { id = "r1", kind = "street", width = 10f, points = [P(0, 0.15f, -100), P(0, 0.15f, 400)] },
            new TownRoad { id = "deck", kind = "street", width = 8f, points = [P(100, 3, 0), P(100, 3, 100)] },
        ];
        town.structures =
        [
            new TownStructure { id = "garage", kind = "garage", center = P(-40, 0, 50), size = P(12, 3, 10), floor_elevation = 0.3f, clear_height = 2.5f },
            new TownStructure { id = "terrace", kind = "platform", center = P(-40, 5, 150), size = P(12, 3, 10), floor_elevation = 5f },
        ];
        town.junctions =
        [
            new TownJunction { id = roundaboutId, center = P(50, 0, 200), radius = 15f, inner_radius = 6f },
            new TownJunction { id = "j_plain", center = P(50, 0, 300), radius = 15f, inner_radius = 6f },
        ];
        return town;
    }

    static TownSimulation FreeSim(TownDefinition town, TownPoint spawn, float heading = 0f) => Sim(town, FreeDrive(town, spawn, heading));

    [Theory]
    // The road's centre line, its edge, the verge midpoint 0.725 m beyond the edge, terrain from 1.4 m on.
    [InlineData(0f, 0.15f, 0f, 0.15f)]
    [InlineData(5f, 0.15f, 0f, 0.15f)]
    [InlineData(5.725f, 0.15f, 0f, 0.075f)]
    [InlineData(6.4f, 0.15f, 0f, 0f)]
    [InlineData(8f, 0.15f, 0f, 0f)]
    // A deck above 0.45 m counts only within 1.2 m of the body's height: a car below keeps the lower ground.
    [InlineData(100f, 2.5f, 50f, 3f)]
    [InlineData(100f, 0f, 50f, 0f)]
    // A garage floor; a raised floor only for a body near it.
    [InlineData(-40f, 0f, 50f, 0.3f)]
    [InlineData(-40f, 0f, 150f, 0f)]
    [InlineData(-40f, 4.8f, 150f, 5f)]
    // A plain junction's island rises 0.084 m, its rim stays at the junction's height.
    [InlineData(50f, 0f, 300f, 0.084f)]
    [InlineData(56f, 0f, 300f, 0f)]
    public void Free_drive_ground(float x, float y, float z, float expected) =>
        Assert.Equal(expected, FreeSim(FreeWorld(), P(0, 0.15f, -50)).Ground(P(x, y, z)), 4);

    [Theory]
    // The main roundabout's island rises 0.23 m over 0.75 m; its rim is at the junction's height (the world is
    // then an atlas world, so the terrain elsewhere is −0.112 m).
    [InlineData(50f, 200f, 0.23f)]
    [InlineData(55.7f, 200f, 0.0810f)]
    [InlineData(56f, 200f, 0f)]
    [InlineData(80f, 200f, -0.112f)]
    public void Roundabout_island(float x, float z, float expected) =>
        Assert.Equal(expected, FreeSim(FreeWorld("j_roundabout"), P(0, 0.15f, -50)).Ground(P(x, 0, z)), 3);

    [Theory]
    // Slab 105 of the teaching town: its top, then a ramp down to the terrain over 0.85 m.
    [InlineData(-75f, 75f, 0.15f)]
    [InlineData(-54.96f, 75f, 0.15f)]
    [InlineData(-54.5f, 75f, 0.05982f)]
    [InlineData(-54.1f, 75f, 0f)]
    public void Stone_slabs_ramp_down_to_the_ground(float x, float z, float expected)
    {
        TownDefinition town = Road();
        town.town_id = "tervalo.teaching_town";
        Assert.Equal(expected, FreeSim(town, P(0, 0, 0)).Ground(P(x, 0, z)), 4);
    }

    [Fact]
    public void Surface_state_starts_from_the_wheels_without_smoothing_or_a_kerb_bump()
    {
        TownSimulation onRoad = FreeSim(FreeWorld(), P(0, 0.15f, 0));
        Assert.Equal(((byte)15, false, 0f), (onRoad.prevWheelPavedMask, onRoad.Current.on_grass, onRoad.Current.grass_blend));
        TownSimulation onGrass = FreeSim(FreeWorld(), P(30, 0, 0));
        Assert.Equal(((byte)0, true, 1f, 0f), (onGrass.prevWheelPavedMask, onGrass.Current.on_grass, onGrass.Current.grass_blend, onGrass.Current.curb_jolt));
        // The ground under the spawn is sampled: the road's height.
        Assert.Equal(0.15f, onRoad.Current.position.y);
        TownDefinition open = Open();
        TownSimulation noRoads = FreeSim(open, P(0, 0, 0));
        Assert.Equal(((byte)15, false, 0f), (noRoads.prevWheelPavedMask, noRoads.Current.on_grass, noRoads.Current.grass_blend));
    }

    [Theory]
    // Right wheels off the road (bits 0 and 3 clear); the previous mask decides what changed.
    [InlineData(5f, 15, 12f, 1f, 1f)]
    [InlineData(5f, 0, 12f, 1f, -1f)]
    [InlineData(5f, 12, 12f, 1f, 0.38f)]
    [InlineData(5f, 10, 12f, 1f, -0.38f)]
    // Left wheels off: the bump is on the left.
    [InlineData(-5f, 15, 12f, 1f, -1f)]
    // Slower: a weaker bump; at walking pace none at all.
    [InlineData(5f, 15, 5.75f, 0.5f, 1f)]
    [InlineData(5f, 15, 0.55f, 0f, 0f)]
    public void Kerb_jolt(float x, int previous, float speed, float jolt, float sign)
    {
        TownSimulation sim = FreeSim(FreeWorld(), P(x, 0.15f, 0));
        sim.prevWheelPavedMask = (byte)previous;
        sim.Current.speed = speed;
        sim.UpdateFreeDriveSurfaceTelemetry(0.02f);
        Assert.Equal(jolt, sim.Current.curb_jolt, 5);
        Assert.Equal(sign, sim.Current.curb_roll_sign);
        Assert.Equal(x > 0 ? 6 : 9, sim.prevWheelPavedMask);
    }

    [Fact]
    public void A_kerb_jolt_decays_within_about_0_14_s()
    {
        TownSimulation sim = FreeSim(FreeWorld(), P(5, 0.15f, 0));
        sim.prevWheelPavedMask = 15;
        sim.Current.speed = 12f;
        sim.UpdateFreeDriveSurfaceTelemetry(0.02f);
        var jolts = new List<float>();
        for (int i = 0; i < 7; i++)
        {
            sim.UpdateFreeDriveSurfaceTelemetry(0.02f);
            jolts.Add(sim.Current.curb_jolt);
        }
        Assert.Equal(1f - 6 * 0.144f, jolts[5], 4);
        Assert.Equal(0f, jolts[6]);
        Assert.Equal(0f, sim.Current.curb_roll_sign);
    }

    [Fact]
    public void Two_wheels_on_grass_set_on_grass_at_once_and_the_blend_climbs_to_a_half_in_0_1_s()
    {
        TownSimulation sim = FreeSim(FreeWorld(), P(5, 0.15f, 0));
        sim.Current.grass_blend = 0f;
        sim.Current.on_grass = false;
        var blends = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            sim.UpdateFreeDriveSurfaceTelemetry(0.02f);
            Assert.True(sim.Current.on_grass);
            blends.Add(sim.Current.grass_blend);
        }
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.5f], blends.Select(b => MathF.Round(b, 4)));
    }

    [Fact]
    public void Lesson_drives_keep_no_surface_telemetry()
    {
        TownSimulation sim = Sim(Road(), Lesson(P(0, 0, 0)));
        sim.Current.grass_blend = 0.7f;
        sim.Current.curb_jolt = 0.5f;
        sim.Current.on_grass = true;
        TownFrame f = sim.Step(Drive(), 0.02f);
        Assert.Equal((false, 0f, 0f, 0f), (f.on_grass, f.grass_blend, f.curb_jolt, f.curb_roll_sign));
    }

    [Theory]
    // Islands are never pavement; a garage floor at the car's height is; a slab within 0.1 m is.
    [InlineData(50f, 0f, 300f, false)]
    [InlineData(50f, 0f, 306.2f, true)]
    [InlineData(-40f, 0f, 50f, true)]
    [InlineData(-40f, 2f, 50f, false)]
    [InlineData(0f, 0.15f, 0f, true)]
    [InlineData(5.11f, 0.15f, 0f, true)]
    [InlineData(5.13f, 0.15f, 0f, false)]
    [InlineData(0f, 1.5f, 0f, false)]
    public void Wheel_pavement(float x, float y, float z, bool paved) =>
        Assert.Equal(paved, FreeSim(FreeWorld(), P(0, 0.15f, -50)).WheelOnCompatiblePavement(P(x, 0, z), y));
}

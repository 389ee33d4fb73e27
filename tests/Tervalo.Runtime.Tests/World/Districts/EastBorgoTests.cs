using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Runtime.World.Scenery;
using GeoBatch = Tervalo.Runtime.World.Scenery.TownEastExpansionView.GeoBatch;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>The east box trees and the borgo builder's tree planting.</summary>
public sealed class EastBorgoTests
{
    const float Eps = 0.002f;
    const int BoxVertices = 24;

    static (GeoBatch trunks, GeoBatch foliage) Tree(bool pine, Vector3 ground, float height, float seed)
    {
        GeoBatch trunks = new(), foliage = new();
        if (pine) TownEastExpansionView.AddBatchedStonePine(trunks, foliage, ground, height, seed);
        else TownEastExpansionView.AddBatchedCypress(trunks, foliage, ground, height, seed);
        return (trunks, foliage);
    }

    public static TheoryData<bool, float, float, float, float, float, float> ExtentCases => new()
    {
        // pine, ground height, height → trunk bottom, trunk top, crown bottom, crown top (all above the ground)
        { false, 0f, 10f, -0.16f, 1.8f, 1.383f, 9.913f },
        // On a hillock everything rises with the ground point.
        { false, 2.87f, 10f, -0.16f, 1.8f, 1.383f, 9.913f },
        { true, 0f, 10f, -0.2f, 6.4f, 6.45f, 9.95f },
        { true, -0.1f, 9.3f, -0.2f, 5.952f, 5.9985f, 9.2535f },
    };

    [Theory]
    [MemberData(nameof(ExtentCases))]
    public void A_tree_reaches_from_below_its_ground_point_to_just_short_of_its_height(bool pine, float groundY, float height,
        float trunkBottom, float trunkTop, float crownBottom, float crownTop)
    {
        var ground = new Vector3(600, groundY, 300);
        var (trunks, foliage) = Tree(pine, ground, height, 0);
        Assert.Equal(BoxVertices, trunks.VertexCount);
        Assert.Equal(3 * BoxVertices, foliage.VertexCount);
        Assert.Equal(groundY + trunkBottom, trunks.vertices.Min(v => v.Y), Eps);
        Assert.Equal(groundY + trunkTop, trunks.vertices.Max(v => v.Y), Eps);
        Assert.Equal(groundY + crownBottom, foliage.vertices.Min(v => v.Y), Eps);
        Assert.Equal(groundY + crownTop, foliage.vertices.Max(v => v.Y), Eps);
        Assert.True(crownTop < height);
        // Every box is centred on the ground point horizontally.
        foreach (var batch in new[] { trunks, foliage })
            for (var b = 0; b < batch.VertexCount; b += BoxVertices)
            {
                var box = batch.vertices.GetRange(b, BoxVertices);
                Assert.Equal(ground.X, box.Average(v => v.X), Eps);
                Assert.Equal(ground.Z, box.Average(v => v.Z), Eps);
            }
    }

    /// <summary>A box's heading read from its top face's back edge, which runs along its right axis (cos h, 0, −sin h).</summary>
    static float Heading(List<Vector3> box)
    {
        var edge = box[3] - box[0];
        var h = MathF.Atan2(-edge.Z, edge.X) * 180f / MathF.PI;
        return (h % 360 + 360) % 360;
    }

    [Theory]
    // With seed 0 only the upper two crown boxes are turned.
    [InlineData(false, 0f, new[] { 0f, 0f, 45f, 22f })]
    [InlineData(true, 0f, new[] { 0f, 0f, 38f, 17f })]
    // A fractional seed turns the boxes by fractional degrees, not by a rounded seed.
    [InlineData(false, 4.7f, new[] { 173.9f, 136.3f, 181.3f, 158.3f })]
    [InlineData(true, 4.7f, new[] { 192.7f, 249.1f, 287.1f, 266.1f })]
    public void The_seed_turns_the_trunk_and_each_crown_box_by_its_own_step(bool pine, float seed, float[] headings)
    {
        var (trunks, foliage) = Tree(pine, new Vector3(10, 0, 20), 10, seed);
        var boxes = new[] { trunks.vertices }.Concat(Enumerable.Range(0, 3).Select(i => foliage.vertices.GetRange(i * BoxVertices, BoxVertices)));
        var got = boxes.Select(Heading).ToArray();
        for (var i = 0; i < 4; i++)
        {
            var d = MathF.Abs(got[i] - headings[i]) % 360;
            Assert.True(MathF.Min(d, 360 - d) < 0.05f, $"box {i}: {got[i]} against {headings[i]}");
        }
    }

    static (int cypresses, int pines) Planted(TownDefinition town)
    {
        GeoBatch trunks = new(), cypress = new(), pines = new();
        TownEastExpansionView.BuildScenicBorgoAndSlopeFlora(town, new(), new(), new(), new(), trunks, cypress, pines);
        Assert.Equal(trunks.VertexCount, (cypress.VertexCount + pines.VertexCount) / 3);
        return (cypress.VertexCount / (3 * BoxVertices), pines.VertexCount / (3 * BoxVertices));
    }

    static TownDefinition RoadAlongZ(float x, float z0, float z1) => new()
    {
        roads = [new TownRoad { id = "atlas.east_exp.probe", kind = "local", width = 6, points = [new(x, 0, z0), new(x, 0, z1)] }],
    };

    public static TheoryData<TownDefinition, int, int> PlantingCases => new()
    {
        // twelve village cypresses, eight slope cypresses and seven slope pines on open ground
        { new TownDefinition(), 20, 7 },
        // a road 6.5 m from the first slope cypress (half width 3, margin 3.5, tolerance 0.12): it alone goes
        { RoadAlongZ(509 - 6.5f, 470, 500), 19, 7 },
        { RoadAlongZ(509 - 6.8f, 470, 500), 20, 7 },
        // a road beside the north-east village's first ring cypress at (801.66, 472)
        { RoadAlongZ(801.66f + 6.5f, 460, 484), 19, 7 },
        // a road over the pine at (784, 358) and the cypress at (782, 395)
        { RoadAlongZ(783, 350, 400), 19, 6 },
    };

    [Theory]
    [MemberData(nameof(PlantingCases))]
    public void A_tree_within_the_margin_of_a_drivable_surface_is_not_planted_and_the_rest_stay(TownDefinition town, int cypresses, int pines) =>
        Assert.Equal((cypresses, pines), Planted(town));

    [Fact]
    public void Village_cypresses_stand_on_the_ring_at_the_hill_shoulder()
    {
        GeoBatch trunks = new(), cypress = new();
        TownEastExpansionView.BuildScenicBorgoAndSlopeFlora(new TownDefinition(), new(), new(), new(), new(), trunks, cypress, new());
        // The first six trunks are the north-east village's, at 0.58 R = 15.66 m and 0.52 H = 2.99 m.
        var centre = new Vector2(786, 472);
        for (var k = 0; k < 6; k++)
        {
            var box = trunks.vertices.GetRange(k * BoxVertices, BoxVertices);
            var at = new Vector2(box.Average(v => v.X), box.Average(v => v.Z));
            Assert.Equal(15.66f, Vector2.Distance(at, centre), 0.01f);
            Assert.Equal(0.52f * 5.75f - 0.16f, box.Min(v => v.Y), Eps);
            var tall = k % 2 == 0 ? 8.6f : 9.9f;
            Assert.Equal(0.18f * tall, box.Max(v => v.Y) - 0.52f * 5.75f, Eps);
        }
    }
}

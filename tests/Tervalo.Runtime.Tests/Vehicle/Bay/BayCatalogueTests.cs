/*
 * Builds the whole engine bay catalogue under one group and checks the nodes that result: their
 * order, names, colliders, shadow flags, shared meshes and positions. The constructor makes a
 * fresh scene, view and group for each test, and Dispose releases the view. Placement tests
 * compare nodes with the same contour and seam samplers that shape the body meshes. Many checks
 * read nodes by child index or by their order among equal names, so adding or moving a catalogue
 * entry shifts the numbers here.
 */
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Physics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.Tests.Vehicle.Bay;

/// <summary>The bay's catalogue placed under a bare group of a shell car, every material a placeholder.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class BayCatalogueTests : IDisposable
{
    readonly Scene scene = new("bay catalogue test");
    readonly TownVehicleView view;
    readonly SceneNode group;

    public BayCatalogueTests()
    {
        view = new TownVehicleView(scene.Root, null, null, 4.2f, null);
        group = new SceneNode(TownVehicleView.BayGroupName, scene.Root);
        // Each material name asked for gets a plain Standard material, so the catalogue is built
        // without the real ones.
        view.BuildBayCatalogueWithPlaceholders(group, name => new Material("Standard", name));
    }

    public void Dispose()
    {
        view.Dispose();
        // The default sampler is static and outlives this instance, so it goes back to its rest
        // value for whichever test runs next.
        TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
    }

    /// <summary>
    /// Looks at direct children only and keeps their order. Names such as FenderApronBolt occur
    /// several times, so Node, which insists on exactly one match, is for unique names.
    /// </summary>
    IEnumerable<SceneNode> Nodes(string name) => group.Children.Where(n => n.Name == name);

    SceneNode Node(string name) => Assert.Single(Nodes(name));

    static Mesh MeshOf(SceneNode node) => node.GetComponent<MeshRenderer>()!.Mesh!;

    static void Near(float expected, float actual, float tol, string what) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void EveryNodeIsPlacedOnTheExteriorLayerWithTheGroupsInTableOrder()
    {
        // Bay shell 22, front end 13, engine 23, intake 9, hose and exhaust 8, belt drive 6, fuses 5, coolant 9, oil 5,
        // brake 14, washer 9, battery 20.
        Assert.Equal(143, group.ChildCount);
        Assert.All(group.Children, n => Assert.Equal(TownVehicleView.ExteriorLayer, n.Layer));
        Assert.Equal(143, view.engineBayAssets.Count);
        // Each index is the running total of the counts above: 22, then 22 + 13 = 35, then 35 + 23
        // = 58, and so on up to 123, where the battery's 20 nodes end at 142.
        var firsts = new (string name, int index)[]
        {
            ("ContouredEngineBayTub", 0), ("RadiatorMicroFinCore", 22), ("EngineBlockContactAO", 35), ("FiltroAriaHousing", 58),
            ("UpperRadiatorHose", 67), ("AlternatorCopperStator", 75), ("FuseBoxContactAO", 81), ("CoolantContactAO", 86),
            ("DipstickSteelGuideTube", 95), ("BrakeContactAO", 100), ("WasherContactAO", 114), ("BatteryContactAO", 123),
        };
        foreach (var (name, index) in firsts) Assert.Equal(name, group.GetChild(index).Name);
        Assert.Equal("ChassisGroundStudBolt", group.GetChild(142).Name);
        // The sides repeat left then right, and the valve cover bolts alternate front and rear.
        Assert.True(group.GetChild(1).Name == "BodyInnerFenderApronR" && group.GetChild(11).Name == "BodyInnerFenderApronL");
        // The last letter of each bolt's name tells front from rear; joined in child order, the
        // eight letters show the alternation.
        var bolts = group.Children.Where(n => n.Name.StartsWith("ValveCoverBolt", StringComparison.Ordinal)).Select(n => n.Name[^1]);
        Assert.Equal("FRFRFRFR", string.Concat(bolts));
    }

    [Fact]
    public void OnlyTheFourTapTargetsCarryACollider()
    {
        // Both lists are in ordinal order. The prefix is common to all four, so sorting the full
        // names equals sorting their endings.
        var tagged = group.GetComponentsInChildren<BoxCollider>(true).Select(c => c.Node.Name).Order(StringComparer.Ordinal).ToArray();
        string[] expected = ["batteria", "freni", "lavavetri", "refrigerante"];
        Assert.Equal(expected.Select(t => TownVehicleView.PhaseOneTargetPrefix + t), tagged);
        // The tap targets take the place of these part names, so code that looks a bottle up by
        // its plain name finds nothing.
        foreach (var plain in new[] { "CoolantExpansionBottle", "BrakeFluidReservoir", "WasherFluidBottle", "Battery12VEfbCasing" })
            Assert.Empty(Nodes(plain));
        Assert.Equal("CoolantFrostedBottleMesh", MeshOf(Node("PhaseOneTarget:refrigerante")).Name);
    }

    [Fact]
    public void TheInnerApronsAreNamedForTheSideTheyFace()
    {
        var right = Node("BodyInnerFenderApronR");
        // Node and mesh carry opposite letters: the node ending in R holds the mesh ending in L,
        // which is the one built for side -1. Renaming either to match would break this pairing.
        Assert.Equal("InnerFenderApronL", MeshOf(right).Name);
        Assert.True(MeshOf(right).Bounds.Center.X < 0, "BodyInnerFenderApronR lies at negative x");
        Assert.True(MeshOf(Node("BodyInnerFenderApronL")).Bounds.Center.X > 0, "BodyInnerFenderApronL lies at positive x");
    }

    [Fact]
    public void FenderBoltsStandOnTheWingJustOutsideTheApronSeam()
    {
        var bolts = Nodes("FenderApronBolt").ToArray();
        Assert.Equal(6, bolts.Length);
        // The three left bolts come first and then the three right ones, from rear to front alike,
        // so k and 3 + k are a mirrored pair.
        for (var k = 0; k < 3; k++)
        {
            var left = bolts[k].LocalPosition;
            var right = bolts[3 + k].LocalPosition;
            Assert.True(left.X < 0 && right.X > 0);
            Near(-left.X, right.X, 1e-6f, "mirrored x");
            TownVehicleView.SampleApronInnerSeam(right.Z, out var xi, out var yi);
            TownVehicleView.SampleCofanoContour(right.Z, 0.92f, out _, out var yb);
            // Two ceilings apply at once: 22 mm below the bonnet contour at u 0.92, and 7 mm above
            // the seam. The lower one decides.
            Assert.True(right.Y <= yb - 0.022f + 1e-6f && right.Y <= yi + 0.007f + 1e-6f, "under the bonnet edge");
            // Ahead of z 1.04 the wing is a strip 36 mm wide and the bolt stands at 0.46 of it,
            // 16.6 mm outside the seam. Further back only a minimum of 0.46 * 24 = 11 mm is
            // required.
            if (right.Z > 1.04f) Near(xi + 0.46f * 0.036f, right.X, 1e-5f, $"front bolt {k}");
            else Assert.True(right.X >= xi + 0.46f * 0.024f - 1e-6f, "the rear bolt keeps out of the seam");
        }
        Assert.Equal(2, bolts.Count(b => b.LocalPosition.X > 0 && b.LocalPosition.Z > 1.04f));
    }

    [Fact]
    public void StrutStudsCircleTheirTowerTurnedOppositeWays()
    {
        var studs = Nodes("StrutMountStud").ToArray();
        Assert.Equal(6, studs.Length);
        for (var i = 0; i < 6; i++)
        {
            var s = i < 3 ? -1 : 1;
            var offset = studs[i].LocalPosition - new Vector3(0.504f * s, 0.84f, 0.872f);
            Near(0.042f, new Vector2(offset.X, offset.Z).Length(), 1e-5f, "stud radius");
            var degrees = MathF.Atan2(offset.Z, offset.X) * 180 / MathF.PI;
            // Studs are 120 degrees apart, with the ring turned 22 degrees one way or the other by
            // side: -22, 98 and 218 on the left, 22, 142 and 262 on the right.
            var expected = 120f * (i % 3) + 22f * s;
            // Atan2 answers between -180 and 180, so 218 comes back as -142. The remainder folds
            // that difference of -360 to 0.
            Near(0, MathF.IEEERemainder(degrees - expected, 360), 1e-3f, $"stud {i} angle");
        }
    }

    /// <summary>
    /// d is the line's offset from z 0.868 at the nut: 0.868 - 0.012 = 0.856 and 0.868 + 0.016 =
    /// 0.884.
    /// </summary>
    [Theory]
    [InlineData(0, 0.856f, -0.012f)]
    [InlineData(1, 0.884f, 0.016f)]
    public void BrakeFlareNutsAndTheirHardLinesEndWhereTheyShould(int n, float nutZ, float d)
    {
        var nut = Node("BrakeFlareNut" + n);
        Near(nutZ, nut.LocalPosition.Z, 1e-6f, "flare nut z");
        Assert.Equal(0.26f, nut.LocalPosition.X);
        var line = MeshOf(Node("HydraulicBrakeHardline" + n));
        Assert.Equal("BrakeHardlineMesh" + n, line.Name);
        // The centre line starts at the nut and ends at its last path point.
        var end = new Vector3(0.236f, 0.762f, 0.962f + 0.6f * d);
        // A vertex must lie on the centre line itself at either end, so a tube with open rims
        // alone would not pass.
        Assert.Contains(line.Vertices, v => Vector3.Distance(v, end) < 1e-5f);
        Assert.Contains(line.Vertices, v => Vector3.Distance(v, nut.LocalPosition) < 1e-5f);
        Assert.All(line.Vertices, v => Assert.True(v.Z <= end.Z + 0.0033f, "nothing runs past the line's end"));
    }

    [Fact]
    public void FluidsMenisciBottlesAndContactShadowsTakeNoPartInShadows()
    {
        string[] shadowless =
        [
            "EngineBlockContactAO", "FuseBoxContactAO", "CoolantContactAO", "BrakeContactAO", "WasherContactAO", "BatteryContactAO",
            "CoolantPinkFluid", "CoolantPinkMeniscus", "PhaseOneTarget:refrigerante", "BrakeDot4Fluid", "BrakeDot4Meniscus",
            "PhaseOneTarget:freni", "WasherSkyBlueFluid", "WasherSkyBlueMeniscus", "PhaseOneTarget:lavavetri",
        ];
        foreach (var node in group.Children)
        {
            var r = node.GetComponent<MeshRenderer>()!;
            if (shadowless.Contains(node.Name))
            {
                Assert.Equal(ShadowCastingMode.Off, r.ShadowCastingMode);
                Assert.False(r.ReceiveShadows, node.Name);
            }
            else Assert.True(r.ReceiveShadows, node.Name + " receives shadows");
        }
        // The loop only judges nodes it meets, so a listed name that no longer exists would go
        // unnoticed there. This count catches it.
        Assert.Equal(shadowless.Length, group.Children.Count(n => !n.GetComponent<MeshRenderer>()!.ReceiveShadows));
        // The battery is a tap target too, but its casing still casts shadows, unlike the three
        // bottles.
        Assert.NotEqual(ShadowCastingMode.Off, Node("PhaseOneTarget:batteria").GetComponent<MeshRenderer>()!.ShadowCastingMode);
    }

    [Theory]
    [InlineData("ValveCoverM6Bolt", 15)]
    [InlineData("StainlessWormClamp", 4)]
    [InlineData("SerpentinePulleyMesh", 3)]
    public void SharedMeshesAreOneMeshAcrossTheirNodes(string mesh, int nodes)
    {
        var users = group.Children.Select(MeshOf).Where(m => m.Name == mesh).ToArray();
        Assert.Equal(nodes, users.Length);
        Assert.Single(users.Distinct());
    }

    [Fact]
    public void EveryOtherNodeHasAMeshOfItsOwn()
    {
        var meshes = group.Children.Select(MeshOf).ToArray();
        // Fifteen bolts on one mesh save 14, four clamps save 3 and three pulleys save 2, which
        // leaves 124 meshes for 143 nodes.
        Assert.Equal(143 - 14 - 3 - 2, meshes.Distinct().Count());
        // Studs and latch clips repeat under one name, yet each has its own mesh, so changing one
        // leaves its siblings alone.
        Assert.Equal(6, Nodes("StrutMountStud").Select(MeshOf).Distinct().Count());
        Assert.Equal(4, Nodes("AirboxSpringLatchClip").Select(MeshOf).Distinct().Count());
    }

    [Fact]
    public void TheBeltLoopRunsRoundTheThreePulleys()
    {
        var belt = MeshOf(Node("EpdmSerpentineBelt")).Vertices;
        // The pulleys turn about the x axis, so the belt's width lies along x: at most 5.6 mm to
        // either side of their common plane.
        Assert.All(belt, v => Near(0.23f, v.X, 0.0056f, "belt in the pulley plane"));
        foreach (var name in new[] { "AlternatorPulley", "WaterPumpPulley", "CrankAuxiliaryPulley" })
        {
            var pulley = Node(name);
            Assert.Equal(0.23f, pulley.LocalPosition.X);
            var centre = new Vector2(pulley.LocalPosition.Y, pulley.LocalPosition.Z);
            // The shared pulley mesh is sized by node scale, with a rim of 26 mm at scale 1.
            var rim = 0.026f * pulley.LocalScale.X;
            var nearest = belt.Min(v => Vector2.Distance(new Vector2(v.Y, v.Z), centre));
            // The belt's nearest vertex must lie inside the rim, so that it touches the pulley,
            // but beyond half the radius, so that it does not cut across the hub.
            Assert.True(nearest < rim && nearest > 0.5f * rim, $"{name}: belt {nearest} from a rim of {rim}");
        }
    }
}

/*
 * Checks the livery that StyleAtmBusInstance lays on a bus model, by reading back node names, leaf
 * positions, material names and raw vertices. Some tests take a finished actor from a MilanoWorld,
 * others call the styling directly on a bare node tree so that one input can be varied. The
 * expected numbers are worked out from a door centre, a half width or an end face plus a small
 * offset, so a changed layout constant shows up in several tests. The last test leases one pooled
 * view again and again to see that what it owns does not pile up.
 */
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Actors;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.Tests.Actors;
using Tervalo.Runtime.World;
using K = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano;

/// <summary>The ATM bus livery: electric bus or trolleybus, its parts on the model's doors, signs, plates and sliding leaves.</summary>
[Collection(nameof(ActorFrameTime))]
public sealed class BusLiveryTests
{
    /// <summary>
    /// xUnit runs this before each test, so the shaders are registered before a test makes or
    /// styles a material.
    /// </summary>
    public BusLiveryTests() => TownShaders.EnsureRegistered();

    /// <summary>
    /// Looks among the direct children only. A missing batch gives an empty array, on which Max and
    /// Min throw, while two children of the same name make SingleOrDefault throw.
    /// </summary>
    static Vector3[] Vertices(SceneNode coachwork, string name) =>
        coachwork.Children.SingleOrDefault(c => c.Name == name)?.GetComponent<MeshRenderer>()!.Mesh!.Vertices ?? [];

    static void Near(float expected, float actual, string what) => Assert.True(MathF.Abs(expected - actual) < 1e-4f, $"{what}: {expected} ≠ {actual}");

    /// <summary>
    /// The sign of x puts the door on a side, 1.2 for the right and −1.2 for the left. The mesh is
    /// a cube about the node, so the node's position is also the door's centre.
    /// </summary>
    static SceneNode DoorMesh(SceneNode model, string name, float x, float z)
    {
        var n = new SceneNode(name, model) { LocalPosition = new Vector3(x, 1.5f, z) };
        n.AddComponent<MeshRenderer>().Mesh = Primitives.Cube("door");
        return n;
    }

    [Fact]
    public void Line57OnTheSchoolBusIsWhiteAndEmeraldWithItsDoorsSignsAndLettering()
    {
        using var world = new MilanoWorld();
        var view = world.Actor("bus_atm_57");
        var coachwork = view.Attach!.FindDeep(K.BusCoachworkNodeName)!;
        // Leaves around the default doors at z 2.68 and −1.58, standing just off the right side.
        Assert.Equal(["ATM_BusDoor_0_0", "ATM_BusDoor_0_1", "ATM_BusDoor_1_0", "ATM_BusDoor_1_1"], view.Doors.Select(d => d.Name));
        // Each door has two leaves whose centres lie 0.3016 m either side of it: 2.68 ± 0.3016
        // gives 2.9816 and 2.3784, and −1.58 ± 0.3016 gives −1.2784 and −1.8816. The front leaf of
        // each pair comes first.
        var z = new[] { 2.9816f, 2.3784f, -1.2784f, -1.8816f };
        for (var i = 0; i < 4; i++)
        {
            var p = view.Doors[i].LocalPosition;
            Near(z[i], p.Z, "leaf z");
            Near(1.225f, p.X, "leaf x");
            Near(1.48f, p.Y, "leaf y");
        }
        // The right skirts: between the doors 2.94 m long about z 0.55, behind the rear door 2.04 m about z −3.36.
        var outer = Vertices(coachwork, "ATM_Bus_SkirtAndCrown").Where(v => MathF.Abs(v.X - 1.24f) < 1e-4f).Select(v => MathF.Round(v.Z, 3)).Distinct().Order();
        // Keeping the vertices at x 1.24 leaves the outer faces of the right side, where two
        // panels give four distinct ends: 0.55 ± 1.47 is −0.92 and 2.02, and −3.36 ± 1.02 is −4.38
        // and −2.34.
        Assert.Equal([-4.38f, -2.34f, -0.92f, 2.02f], outer);
        // The front sign and rear number at ±4.565, lit strokes 0.019 and 0.022 thick.
        var amber = Vertices(coachwork, "ATM_Bus_AmberLed");
        Near(4.565f + 0.019f, amber.Max(v => v.Z), "front sign");
        Near(-4.565f - 0.022f, amber.Min(v => v.Z), "rear number");
        var shell = view.Model.GetComponentsInChildren<MeshRenderer>(true).Single(r => r.Node.Name == "bus_busshell");
        Assert.Equal(new ColorF(0.949f, 0.957f, 0.949f, 1), shell.SharedMaterial!.Color);
        // The model's own doors are hidden by switching off their renderers, its label by
        // deactivating the node. Assert.All passes on an empty list, so these two lines rely on
        // the shipped-models test to show that such parts exist.
        Assert.All(view.Model.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.Node.Name.Contains("busdoor")), r => Assert.False(r.Enabled));
        Assert.All(view.Model.Descendants().Where(n => n.Name.Contains("SchoolBus_FrontLabel")), n => Assert.False(n.ActiveSelf));
    }

    /// <summary>
    /// Reads the prefabs themselves, before any styling. The liveries find parts by pieces of node
    /// and material names, so a renamed part in an asset would otherwise just go unmatched; here it
    /// fails by name.
    /// </summary>
    [Fact]
    public void TheShippedModelsCarryWhatTheLiveriesRead()
    {
        var tram = MilanoWorld.Binding(MilanoTransitWorld.TramAsset).prefab!;
        foreach (var anchor in new[] { "anchor_tram_front_bumper", "anchor_tram_rear_bumper", "anchor_tram_wire_contact" })
            Assert.NotNull(tram.FindDeep(anchor));
        var tramRenderers = tram.GetComponentsInChildren<MeshRenderer>(true);
        Assert.Contains(tramRenderers, r => r.Node.Name.Contains("pantograph") && r.Node.Name.Contains("contact"));
        Assert.Contains(tramRenderers, r => r.Node.Name.Contains("destination"));
        Assert.Contains(tramRenderers, r => r.SharedMaterials.Any(m => m!.Name.StartsWith("urban_green", StringComparison.Ordinal)));
        var bus = MilanoWorld.Binding(MilanoTransitWorld.BusAsset).prefab!;
        var busRenderers = bus.GetComponentsInChildren<MeshRenderer>(true);
        Assert.True(busRenderers.Count(r => r.Node.Name.Contains("busdoor")) >= 1);
        Assert.Contains(busRenderers, r => r.Node.Name.StartsWith("lamp_", StringComparison.Ordinal));
        Assert.Contains(bus.Descendants(), n => n.Name.Contains("SchoolBus_FrontLabel"));
        Assert.Contains(busRenderers, r => r.SharedMaterials.Any(m => m!.Name.Contains("schoolyellow")));
        // The body the livery's parts are laid on: half width about 1.215 m, end faces about ±4.48 m.
        var shell = busRenderers.Single(r => r.Node.Name == "bus_busshell").Bounds;
        Assert.InRange(shell.Max.X, 1.19f, 1.24f);
        Assert.InRange(shell.Max.Z, 4.45f, 4.52f);
        Assert.InRange(shell.Min.Z, -4.52f, -4.45f);
    }

    [Fact]
    public void AtAStopTheLiveryLeavesSlideApart()
    {
        using var world = new MilanoWorld(doorOpen: 1);
        var view = world.Actor("bus_atm_57");
        // Fully open, each leaf has moved 0.5104 m along the side and 0.045 m outward. The two of
        // a pair go opposite ways: the front door's leaves end at 3.492 and 1.868, from 2.9816 and
        // 2.3784.
        var z = new[] { 2.9816f + 0.5104f, 2.3784f - 0.5104f, -1.2784f + 0.5104f, -1.8816f - 0.5104f };
        for (var i = 0; i < 4; i++)
        {
            Near(z[i], view.Doors[i].LocalPosition.Z, "open leaf z");
            Near(1.225f + 0.045f, view.Doors[i].LocalPosition.X, "open leaf x");
        }
    }

    [Fact]
    public void TheMinibusScalesLengthsHeightsAndWidthsButNotItsPlates()
    {
        // A bare node has no door meshes to measure, so the leaves start from the default doors at
        // 2.68 and −1.58 before scaling.
        var bus = new SceneNode("minibus");
        K.StyleAtmBusInstance(bus, null, "Npc_It_Minibus", "bus_atm_57", null, null, null, out var leaves, out var rest, out _);
        Assert.Equal(4, leaves.Length);
        // Width scales by 0.925, height by 0.92 and length by 0.82, while the 0.01 m stand-off
        // stays as it is. The half width becomes 1.133875 and the front leaf's z 2.9816 × 0.82 =
        // 2.444912.
        Near(1.215f * 0.925f + 0.01f, rest[0].X, "half width");
        Near(1.48f * 0.92f, rest[0].Y, "leaf height");
        Near((2.68f + 0.3016f) * 0.82f, rest[0].Z, "front leaf");
        Near((-1.58f - 0.3016f) * 0.82f, rest[3].Z, "rear leaf");
        var coachwork = bus.FindDeep(K.BusCoachworkNodeName)!;
        var blue = Vertices(coachwork, "ATM_Bus_EuPlateBlue");
        Near(0.235f + 0.03f, blue.Max(v => v.X), "plate band");
        // The end face moves in with the length, 4.48 × 0.82 = 3.6736, but the plate's own offsets
        // of 0.061 and 0.015 are added unscaled, giving 3.7496.
        Near(4.48f * 0.82f + 0.061f + 0.015f, blue.Max(v => v.Z), "front plate");
    }

    /// <summary>Right-hand door meshes at these z (and a left one) → the four leaves' z.</summary>
    [Theory]
    [InlineData(3.1f, -2.2f, 3.4016f, 2.7984f, -1.8984f, -2.5016f)]
    [InlineData(1.0f, 0.2f, 2.9816f, 2.3784f, -1.2784f, -1.8816f)] // 0.8 m apart: the defaults
    [InlineData(3.1f, float.NaN, 2.9816f, 2.3784f, -1.2784f, -1.8816f)] // one door only: the defaults
    public void TheLeavesStandAtTheModelsRightHandDoors(float front, float rear, float z0, float z1, float z2, float z3)
    {
        var model = new SceneNode("Urban_SchoolBus_LOD1");
        // The left door must not take part in placing the leaves, yet its renderer is expected to
        // be switched off like the others. In the first row, 3.1 ± 0.3016 gives 3.4016 and 2.7984.
        var doors = new List<SceneNode> { DoorMesh(model, "busdoor_front", 1.2f, front), DoorMesh(model, "busdoor_left", -1.2f, 0) };
        if (!float.IsNaN(rear)) doors.Add(DoorMesh(model, "busdoor_rear", 1.2f, rear));
        K.StyleAtmBusInstance(model, null, "Urban_SchoolBus_LOD1", "bus_atm_57", null, null, null, out var leaves, out var rest, out var travel);
        Assert.Equal([z0, z1, z2, z3], rest.Select(r => MathF.Round(r.Z, 4)));
        Assert.All(doors, d => Assert.False(d.GetComponent<MeshRenderer>()!.Enabled));
        Assert.Equal([0.5104f, -0.5104f, 0.5104f, -0.5104f], travel.Select(t => t.Z));
        Assert.All(leaves, l => Assert.Equal(["DoorFrame", "DoorGlass"], l.Children.Select(c => c.Name)));
    }

    /// <summary>Renderer and slot material → the slot's material after styling.</summary>
    [Theory]
    [InlineData("Wheel_FL", "urban_charcoal", "urban_charcoal")]
    [InlineData("rear_tire", "urban_schoolyellow", "urban_schoolyellow")]
    [InlineData("body", "Bumper_Black", "AtmBus_Anthracite")]
    [InlineData("body", "urban_schoolyellow paint", "AtmBus_UpperBody")]
    [InlineData("body", "urban_cream", "AtmBus_WhiteTrim")]
    [InlineData("body", "tinted window", "AtmBus_SmokedGlass")]
    [InlineData("lamp_brake", "urban_schoolyellow", "urban_schoolyellow")]
    [InlineData("body", "chrome", "chrome")]
    public void TheModelIsRecolouredButItsWheelsAndLampsAreNot(string renderer, string material, string expected)
    {
        // The renderer's name is judged before the material's. "urban_schoolyellow" stays on a
        // tire or a lamp, while the same word in a material on "body" becomes the upper body
        // colour; a material that matches nothing, such as "chrome", is kept.
        var model = new SceneNode("bus");
        var node = new SceneNode(renderer, model);
        // The second slot is null on purpose: slots pair with submeshes by position, so an empty
        // one must stay empty and in place.
        node.AddComponent<MeshRenderer>().SharedMaterials = [new Material(Shader.FindOrFallback("Standard"), material), null];
        K.StyleAtmBusInstance(model, null, "Urban_SchoolBus_LOD1", "bus_atm_57", null, null, null, out _, out _, out _);
        Assert.Equal([expected, null], node.GetComponent<MeshRenderer>()!.SharedMaterials.Select(m => m?.Name));
    }

    [Fact]
    public void Line90IsAnOrangeTrolleybusWithPolesAndItsPlate()
    {
        var model = new SceneNode("bus");
        // The lists collect what the styling makes, so the test can look up a material by name and
        // count both kinds at the end.
        var materials = new List<Material>();
        var meshes = new List<Mesh?>();
        K.StyleAtmBusInstance(model, null, "Urban_SchoolBus_LOD1", "bus_atm_90", materials, meshes, null, out var leaves, out _, out _);
        var coachwork = model.FindDeep(K.BusCoachworkNodeName)!;
        Assert.Equal(new ColorF(0.922f, 0.4f, 0.071f, 1), materials.Single(m => m.Name == "AtmBus_UpperBody").Color);
        // No emerald part: the skirt batch stays empty and makes no node; the door frames take the body colour.
        Assert.Null(coachwork.Children.SingleOrDefault(c => c.Name == "ATM_Bus_SkirtAndCrown"));
        Assert.All(leaves, l => Assert.Equal("AtmBus_UpperBody", l.FindDeep("DoorFrame")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Name));
        // Two poles from the roof at z 0.2 up to 4.8 m at z −3.75.
        var white = Vertices(coachwork, "ATM_Bus_WhiteFairings");
        foreach (var x in new[] { -0.32f, 0.32f })
        {
            // The height limit leaves out lower white parts that happen to share the pole's x, so
            // the extremes below belong to the pole.
            var pole = white.Where(v => MathF.Abs(v.X - x) < 0.03f && v.Y > 3.4f).ToList();
            Assert.InRange(pole.Max(v => v.Y), 4.8f, 4.83f);
            Assert.InRange(pole.Min(v => v.Z), -3.77f, -3.73f);
        }
        // The plate "GM 901 AT" in dark strokes front and rear.
        var plateStrokes = "GM 901 AT".Sum(c => K.GetStrokeGlyph(c)?.Length / 4 ?? 0);
        var dark = Vertices(coachwork, "ATM_Bus_AnthraciteTrim");
        // Each stroke has 24 vertices, as a box with six separate faces does, and the factor 2 is
        // for the front and rear plates. The height and z limits pick the plates out of a batch
        // that holds other dark trim as well.
        Assert.Equal(2 * 24 * plateStrokes, dark.Count(v => MathF.Abs(v.Y - 0.52f) < 0.04f && MathF.Abs(v.Z) > 4.5f));
        // Seven coachwork batches less the empty skirt one, plus a frame and a glass for each of
        // the four leaves: 6 + 8 = 14 meshes.
        Assert.Equal((8, 7 - 1 + 8), (materials.Count, meshes.Count));
        // The side sign (after the front one) reads forward from the right-hand side, as a reader there sees it.
        int Strokes(string t) => 24 * t.Sum(c => K.GetStrokeGlyph(c)?.Length / 4 ?? 0);
        // Finding the side sign by skipping vertices works only while the front sign is written
        // into the amber batch first. A change of that order breaks this slice, not the lettering.
        var side = Vertices(coachwork, "ATM_Bus_AmberLed").Skip(Strokes("90 CIRCOLARE DX")).Take(Strokes("90 LOTTO · V.LE ISONZO")).ToArray();
        Assert.True(side.All(v => v.X > 1.2f));
        Assert.True(side.Take(Strokes("9")).Average(v => v.Z) < side.TakeLast(Strokes("O")).Average(v => v.Z));
    }

    /// <summary>
    /// Even with no model the out arrays are empty rather than null, so callers can loop over them.
    /// The second call also passes a null actor id, and still gets its coachwork, directly under
    /// the model.
    /// </summary>
    [Fact]
    public void WithoutAModelNothingIsBuiltAndWithoutAnAttachNodeTheModelCarriesTheCoachwork()
    {
        K.StyleAtmBusInstance(null, null, "Urban_SchoolBus_LOD1", "bus_atm_57", null, null, null, out var none, out var noRest, out var noTravel);
        Assert.Equal((0, 0, 0), (none.Length, noRest.Length, noTravel.Length));
        var model = new SceneNode("bus");
        K.StyleAtmBusInstance(model, null, "Urban_SchoolBus_LOD1", null, null, null, null, out _, out _, out _);
        Assert.Same(model, model.FindDeep(K.BusCoachworkNodeName)!.Parent);
    }

    [Fact]
    public void FiftyLeasesToFiftyIdsKeepAViewsOwnedCountsBounded()
    {
        using var world = new MilanoWorld();
        var pool = new TownActorPool(new SceneNode("pool parent"), null);
        var binding = MilanoWorld.Binding(MilanoTransitWorld.BusAsset);
        var parent = new SceneNode("course");
        var view = pool.Acquire(parent, binding, new TownActorState { id = "bus_atm_57", asset_id = binding.asset_id, kind = "vehicle" });
        // What the view owns beyond the livery's eight materials, measured on the first lease as
        // the base for the bound in the loop.
        var lamps = view.OwnedMaterialCount - 8;
        for (var i = 0; i < 50; i++)
        {
            pool.Release(view);
            var line = K.SupportedAtmBusLineNumbers[i % K.SupportedAtmBusLineNumbers.Length];
            view = pool.Acquire(parent, binding, new TownActorState { id = "bus_atm_" + line + (i % 3 == 0 ? "_rev" : ""), asset_id = binding.asset_id, kind = "vehicle" });
            Assert.Equal(1, view.Attach!.Descendants().Count(n => n.Name == K.BusCoachworkNodeName));
            // The bound leaves room for two sets of eight. If each lease left its set behind, the
            // first pass would reach lamps + 16 and the second, at lamps + 24, would already fail.
            Assert.InRange(view.OwnedMaterialCount, 0, lamps + 2 * 8);
            // Seven coachwork batches and eight leaf meshes, the largest set one livery can need.
            Assert.InRange(view.OwnedMeshCount, 0, 15);
            // The doors the view opens are this livery's leaves.
            Assert.All(view.Doors, d => Assert.True(K.IsInsideNamedBranch(d, K.BusCoachworkNodeName)));
            // Flushed after the checks, so the single coachwork and the counts have to hold before
            // pending destructions are carried out.
            SceneNode.FlushDestroyed();
        }
        // One build for 51 leases shows that each Acquire handed back the released view, without
        // which the bounds above would prove nothing about reuse.
        Assert.Equal(1, pool.BuiltCount);
        pool.Dispose();
    }
}

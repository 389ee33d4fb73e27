/*
 * Checks the parts that TownActorView adds to a vehicle: plates, the high brake lamp, and the
 * bodywork and lamps of each Italian archetype. CoachworkFixtures picks the donor model, builds
 * the view and finds parts by name under its Attach node. Most tests look at a complete view,
 * while the taxi and courier tests call one build method on a bare node with hand-written metrics,
 * so that a width can be traced to its input. The Milan test runs inside InMilan, which switches
 * world state that every view reads, so these tests must not run beside others that build views.
 */
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Actors;
using Tervalo.Runtime.World;
using static Tervalo.Runtime.Tests.Actors.CoachworkFixtures;

namespace Tervalo.Runtime.Tests.Actors;

/// <summary>
/// The Italian dressing of each generic model: plates and the high brake lamp, the archetype's parts by exact
/// asset id, the truck's fixed body and loads, the minibus in and out of Milan. Serial: some cases take the
/// world to be Milan, which every view reads.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class CoachworkDispatchTests
{
    public CoachworkDispatchTests() => TownShaders.EnsureRegistered();

    // Asset id, donor model, parts and materials of the archetype, one part it must show, lamp kinds it adds.
    public static TheoryData<string, string?, int, int, string, string> Archetypes => new()
    {
        { "Npc_It_Taxi", null, 17, 3, "TaxiRoofBar", "taxi 1" },
        { "Npc_It_Polizia", null, 17, 4, "PoliziaBridge", "police 2" },
        { "Npc_It_Autoscuola", null, 19, 4, "PrincipianteLoop", "school 1" },
        { "Npc_It_SuvCrossover", null, 14, 4, "SuvCargoPod", "" },
        { "Npc_It_SportCoupe", null, 17, 5, "SportPipeRR", "" },
        { "Npc_It_Microcar", null, 20, 5, "MicroLeatherStrapR", "" },
        { "Npc_It_FurgoneCorriere", null, 16, 4, "CourierHighRoofModule", "marker 6" },
        { "Npc_It_Autocarro", null, 61, 10, "TruckRackTop", "amber 2" },
        { "Npc_It_Minibus", null, 18, 5, "BusHvacUnit", "bus_led 3" },
        { "Urban_SchoolBus_LOD1", null, 0, 0, "PlateField", "" },
        { "Npc_Van_LOD1", null, 0, 0, "PlateField", "" },
        // Asset ids are compared exactly: another case or a suffix is a generic vehicle.
        { "npc_it_taxi", "Town_Npc_Family_LOD1", 0, 0, "PlateField", "" },
        { "Npc_It_Taxi_2", "Town_Npc_Family_LOD1", 0, 0, "PlateField", "" },
    };

    /// <summary>
    /// Lists the special lamps as kind and count, in the order in which each kind first appears in
    /// the slots: six slots of kind 6 give "marker 6". Ordinary lamps are kind 0 and left out, so a
    /// vehicle without special ones gives an empty string.
    /// </summary>
    static string SpecialLamps(TownActorView v) => string.Join(", ", v.LampSlots.Where(s => s.specialKind != 0).GroupBy(s => s.specialKind)
        .Select(g => (g.Key switch { 1 => "taxi", 2 => "police", 3 => "school", 4 => "bus_led", 5 => "amber", _ => "marker" }) + " " + g.Count()));

    [Theory]
    [MemberData(nameof(Archetypes))]
    public void EachArchetypeGetsPlatesAndItsOwnPartsAndMaterials(string assetId, string? donor, int parts, int materials, string part, string lamps)
    {
        // Rows with a donor use ids that are no archetypes, and the fixture would look for those
        // as models in the kit and throw. Their binding is therefore made directly.
        var view = donor == null ? View(assetId)
            : new TownActorView(new SceneNode("p"), TownWorldView.CreateVirtualVehicleBinding(assetId, Model(donor)),
                new TownActorState { id = "abc", asset_id = assetId, kind = "vehicle", length = 4.2f, width = 1.8f }, null);
        // This count leaves out the plates and the high brake lamp: generic rows expect 0 here and
        // still have two plates below.
        Assert.Equal(parts, view.CoachworkPartCount);
        Assert.Equal(materials, view.CoachworkMaterialCount);
        Assert.NotEmpty(Parts(view, part));
        // Front and rear plate fields share one name and are counted together; only the frames are
        // told apart by their ending.
        Assert.Equal(2, Parts(view, "PlateField").Count);
        Assert.Single(Parts(view, "PlateFrame_F"));
        Assert.Single(Parts(view, "PlateFrame_R"));
        // The lorry is the one row that must not have a single high brake lamp.
        Assert.Equal(assetId != "Npc_It_Autocarro", Parts(view, "lamp_brake_chmsl").Count == 1);
        Assert.Equal(lamps, SpecialLamps(view));
        view.Dispose();
    }

    [Fact]
    public void ModelsWithTheirOwnPlatesOrHighBrakeLampGetNoSecondOne()
    {
        var car = ActorFixtures.Car(Vector3.UnitZ);
        // Parts looks under the coachwork node only, so this plate on the model is not counted
        // itself; it only keeps the view from adding its own.
        ActorFixtures.Lamp(car, "plate_white_front", new Vector3(0, 0.4f, 2));
        var plated = new TownActorView(null, ActorFixtures.Binding("Npc_It_Taxi", car), ActorFixtures.State("a", "Npc_It_Taxi", "vehicle"), null);
        Assert.Empty(Parts(plated, "PlateField"));
        Assert.Single(Parts(plated, "lamp_brake_chmsl"));
        Assert.NotEmpty(Parts(plated, "TaxiRoofBar"));
        // Added after the first view has been checked, to the same car, so the second view meets
        // both the plate and the brake lamp.
        ActorFixtures.Lamp(car, "body_tv_red_chmsl", new Vector3(0, 1.2f, -2));
        var both = new TownActorView(null, ActorFixtures.Binding("Npc_It_Taxi", car), ActorFixtures.State("b", "Npc_It_Taxi", "vehicle"), null);
        Assert.Empty(Parts(both, "PlateField"));
        Assert.Empty(Parts(both, "lamp_brake_chmsl"));
    }

    [Fact]
    public void PlatesAndTheHighBrakeLampSitOnTheMeasuredEnds()
    {
        var view = View("Npc_It_Taxi");
        // Without a model there are no meshes to measure, so these are the template's figures for
        // the taxi, at scale one and without lift.
        var m = TownActorView.MeasureBodyMetrics(null, view.Attach!, "Npc_It_Taxi", Vector3.One, 0);
        // The front is +Z and the rear -Z, so taking 8 mm off in front and adding 8 mm behind
        // moves both frames towards the middle of the car.
        Near(new Vector3(0, 0.46f, m.frontZ - 0.008f), Part(view, "PlateFrame_F").LocalPosition);
        Near(new Vector3(0, 0.50f, m.rearZ + 0.008f), Part(view, "PlateFrame_R").LocalPosition);
        var chmsl = Part(view, "lamp_brake_chmsl");
        // Here the 8 mm goes the other way, out behind the glass, with the lamp 2 cm below its
        // upper edge.
        Near(new Vector3(0, m.rearGlassTopY - 0.02f, m.rearGlassTopZ - 0.008f), chmsl.LocalPosition);
        Near(new Vector3(0.28f, 0.026f, 0.022f), chmsl.LocalScale);
        Assert.Contains(view.LampSlots, s => s.renderer.Node == chmsl && s.isBrake);
    }

    [Fact]
    public void TheTruckIsTheSameOnEveryDonorWithFixedPlatesAndUnlitTurnBlocks()
    {
        // Writes each coachwork renderer, hidden loads included, as a line of name, placement and
        // material, so that two trucks can be compared as text. Wheels are left out because they
        // come from the donor and may differ.
        string Shape(TownActorView v) => string.Join("\n", v.Attach!.GetComponentsInChildren<MeshRenderer>(true)
            .Where(r => !r.Node.Name.StartsWith("pivot_", StringComparison.Ordinal) && r.Node.Parent?.Name.StartsWith("pivot_", StringComparison.Ordinal) != true
                        && !IsUnderWheel(r.Node))
            .Select(r => $"{r.Node.Name} {r.Node.LocalPosition} {r.Node.LocalScale} {r.Node.LocalRotation} {r.SharedMaterial?.Name}"));
        var van = View("Npc_It_Autocarro", "abc", "Npc_Van_LOD1");
        var family = View("Npc_It_Autocarro", "abc", "Town_Npc_Family_LOD1");
        Assert.Equal(Shape(van), Shape(family));
        Assert.Equal(61, family.CoachworkPartCount);
        Assert.Equal(2.372f, Part(van, "PlateFrame_F").LocalPosition.Z, 5);
        Assert.Equal(-2.705f, Part(van, "PlateFrame_R").LocalPosition.Z, 5);
        Assert.Empty(Parts(van, "lamp_brake_chmsl"));
        // The donor's own body is hidden, since the truck's parts replace it.
        Assert.False(van.Model.ActiveSelf);
        var lamps = van.LampSlots.Select(s => s.renderer.Node.Name).ToList();
        // The turn blocks are plain geometry without a lamp slot, so ApplyLampSlots has nothing to
        // switch on them.
        Assert.DoesNotContain("TruckTurnL", lamps);
        Assert.DoesNotContain("TruckTurnR", lamps);
        Assert.Contains("lamp_headlight_truck_L", lamps);
        Assert.Contains("lamp_brake_truck_R", lamps);
        // The right beacon pulses 1.8 rad behind the left one.
        Assert.Equal([0f, 1.8f], van.LampSlots.Where(s => s.specialKind == 5).Select(s => s.phaseOffset));
        Assert.Equal(["CargoVariant_Crates", "CargoVariant_Telonato", "CargoVariant_Municipal"], van.CargoVariants.Select(c => c.Name));
        var windshield = Part(van, "TruckWindshield");
        // For a turn about X alone, twice atan2(X, W) gives the angle with its sign, which an arc
        // cosine of W would lose. The windscreen leans by -0.719076 rad, about -41.2 degrees.
        Assert.Equal(-0.719076f, 2 * MathF.Atan2(windshield.LocalRotation.X, windshield.LocalRotation.W), 4);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.18479957f, false)]
    public void TheTrucksBeaconsPulseOutOfStep(float clock, bool rightBrighter)
    {
        var truck = View("Npc_It_Autocarro");
        truck.ApplyLampSlots(false, true, 1, 1, 0, clock);
        float Glow(string name)
        {
            // The glow is set per renderer through a property block, so it is read from there and
            // not from the material.
            var block = new MaterialPropertyBlock();
            truck.LampSlots.Single(s => s.renderer.Node.Name == name).renderer.GetPropertyBlock(block);
            return block.GetColor(TownActorView.PropEmissionColor).R;
        }
        var (left, right) = (Glow("lamp_roof_amber_L"), Glow("lamp_roof_amber_R"));
        // The margin of 0.2 asks for a clear difference: two beacons glowing alike would fail one
        // of these two checks at either clock.
        Assert.Equal(rightBrighter, right > left + 0.2f);
        Assert.Equal(!rightBrighter, left > right + 0.2f);
    }

    /// <summary>
    /// Starts at the parent, so a pivot does not count as being under itself. It climbs to the root
    /// because a wheel's meshes may lie several levels below the pivot.
    /// </summary>
    static bool IsUnderWheel(SceneNode n)
    {
        for (var p = n.Parent; p != null; p = p.Parent)
            if (p.Name.StartsWith("pivot_", StringComparison.Ordinal)) return true;
        return false;
    }

    [Fact]
    public void TheMinibusOutsideMilanHasBusPlatesAndAnOpenRightBelt()
    {
        var bus = View("Npc_It_Minibus");
        // Bus plates sit higher than a car's: 0.56 and 0.64 here against 0.46 and 0.50 on the
        // taxi.
        Assert.Equal(0.56f, Part(bus, "PlateFrame_F").LocalPosition.Y, 5);
        Assert.Equal(0.64f, Part(bus, "PlateFrame_R").LocalPosition.Y, 5);
        Assert.Single(Parts(bus, "BusBeltL"));
        // The left belt is one strip, the right one three pieces with different names, compared in
        // the order in which they hang under the coachwork node.
        Assert.Equal(["BusBeltR_Rear", "BusBeltR_Mid", "BusBeltR_Nose"],
            bus.Attach!.Children.Select(c => c.Name).Where(n => n.StartsWith("BusBeltR", StringComparison.Ordinal)));
        // 7.1 m at the minibus's body scale of 0.82.
        Assert.Equal(7.1f, Part(bus, "BusBeltL").LocalScale.Z, 4);
        var school = View("Urban_SchoolBus_LOD1");
        Assert.Equal(0.56f, Part(school, "PlateFrame_F").LocalPosition.Y, 5);
        // The school bus is no archetype and gets no parts of its own, but it takes the bus plate
        // height and the high brake lamp.
        Assert.Single(Parts(school, "lamp_brake_chmsl"));
    }

    [Theory]
    [InlineData("Npc_It_Minibus")]
    [InlineData("Urban_SchoolBus_LOD1")]
    public void MilansBusesTakeTheTransitLiveryInsteadOfPlatesAndParts(string assetId) => InMilan(() =>
    {
        // The view has to be built inside InMilan, while the world counts as Milan, to come out in
        // the transit livery.
        var bus = View(assetId, "bus_7");
        Assert.Equal("bus_7", bus.StyledMilanoActorId);
        Assert.True(bus.IsMilanoTransitVariant);
        Assert.Empty(Parts(bus, "PlateField"));
        Assert.Empty(Parts(bus, "lamp_brake_chmsl"));
        Assert.Empty(Parts(bus, "BusHvacUnit"));
        // Checks that the Italian materials are not even created, which a search for parts alone
        // would not show.
        Assert.DoesNotContain(bus.OwnedMaterials, m => m.Name.StartsWith("ItNpc_", StringComparison.Ordinal));
        bus.Dispose();
    });

    // Rail half width, roof crown half width → the taxi's roof bar; the fairing and high roof of the van.
    [Theory]
    [InlineData(0f, 0.6f, 1.152f)]
    [InlineData(0.647f, 0.621f, 1.30694f)]
    [InlineData(0.1f, 0.5f, 0.96f)]
    public void TheTaxiBarSpansTheRailsOrTheRoofCrown(float rail, float crown, float width)
    {
        // The van only lends its build methods and materials. The parts go to the separate bench
        // node, so its own dressing does not mix with them.
        var view = View("Npc_Van_LOD1");
        var node = new SceneNode("bench") { Layer = 0 };
        view.BuildTaxiCoachwork(node, new TownActorView.VehicleBodyMetrics { railHalfX = rail, roofCrownHalfX = crown, roofCenterY = 1.5f, doorMaxX = 0.85f },
            view.OwnMat("trim", new ColorF(0, 0, 0, 1), 0, 0), []);
        var bar = node.Children.Single(c => c.Name == "TaxiRoofBar");
        // Rails at 0.647 set the width: 2 * 0.647 * 1.01 = 1.30694. With rails at 0 or 0.1 the
        // crown does: 2 * 0.6 * 0.96 = 1.152 and 2 * 0.5 * 0.96 = 0.96.
        Assert.Equal(width, bar.LocalScale.X, 5);
        // No body triangles: the sign stands on the roof line the template gives.
        Assert.Equal(1.518f, bar.LocalPosition.Y, 5);
    }

    [Theory]
    [InlineData(1.0f, 1.34f, 1.328f)]
    [InlineData(0.6f, 1.164f, 1.152f)]
    public void TheCourierHighRoofNeverOutgrowsItsCap(float crown, float module, float fairing)
    {
        var view = View("Npc_Van_LOD1");
        var node = new SceneNode("bench");
        var lamps = new List<Renderer>();
        view.BuildFurgoneCorriereCoachwork(node, new TownActorView.VehicleBodyMetrics { roofCrownHalfX = crown, roofCenterY = 1.98f, doorMaxX = 0.85f, rockerMaxX = 0.8f },
            view.OwnMat("trim", new ColorF(0, 0, 0, 1), 0, 0), lamps);
        // A crown of 0.6 gives 2 * 0.6 * 0.97 = 1.164. A crown of 1.0 would give 1.94 and is held
        // at 1.34. In both rows the fairing is 0.012 narrower than the module.
        Assert.Equal(module, node.Children.Single(c => c.Name == "CourierHighRoofModule").LocalScale.X, 5);
        Assert.Equal(fairing, node.Children.Single(c => c.Name == "CourierCabFairing").LocalScale.X, 5);
        // The builder adds its marker lamps to the list it is given, one whole side before the
        // other.
        Assert.Equal(["lamp_tail_marker_-1_-1", "lamp_tail_marker_-1_0", "lamp_tail_marker_-1_1", "lamp_tail_marker_1_-1", "lamp_tail_marker_1_0",
            "lamp_tail_marker_1_1"], lamps.Select(l => l.Node.Name));
    }

    [Fact]
    public void APoliceHoodWithoutAMeasuredSurfaceTakesTheFallbackPitch()
    {
        // The hand-made car is used because it offers no hood surface to measure, which a shipped
        // model might.
        var view = new TownActorView(null, ActorFixtures.Binding("Npc_It_Polizia", ActorFixtures.Car(Vector3.UnitZ)), ActorFixtures.State("a", "Npc_It_Polizia", "vehicle"), null);
        var stripe = Part(view, "PoliziaHoodStripe");
        // Turns the rotation about X back into degrees; a pitch taken from a measured surface
        // would give another figure.
        var pitch = 2 * MathF.Atan2(stripe.LocalRotation.X, stripe.LocalRotation.W) * 180 / MathF.PI;
        Assert.Equal(8.76f, pitch, 2);
        // The stripe lies midway between the heights 0.97 and 0.896, at 0.933, and is raised by 4
        // mm to 0.937.
        Assert.Equal((0.97f + 0.896f) / 2 + 0.004f, stripe.LocalPosition.Y, 5);
    }
}

/*
 * Builds extra bodywork for three vehicle models by adding box and mesh parts under an attach
 * node. The van and minibus methods place much of it from measured body metrics, while the truck
 * method uses constants. Parts that change colour from actor to actor also go into the primary,
 * accent or roof tint lists, which ApplyInstancePalette later walks, so building has to come
 * before colouring. Lamp parts are appended to the caller's extraLamps list. Forward is +z, and
 * the clearances noted below take a box's position as its centre.
 */
using System.Globalization;
using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Actors;

// The courier van, the open-bed truck and the minibus. The truck's generic model is hidden but for its wheels,
// so its cab, bed and loads are built here at fixed sizes, the same on every donor model.
public sealed partial class TownActorView
{
    /// <summary>The truck's windscreen and pillar rake: their tops lean rearward.</summary>
    const float TruckScreenRake = -0.719076f;

    /// <summary>
    /// Adds a raised roof, side bands, markers and a rear step to the courier van. The roof goes
    /// into the roof list and the bands into the accent list, so those follow the livery, while the
    /// chevrons, markers and step keep the materials given here.
    /// </summary>
    public void BuildFurgoneCorriereCoachwork(SceneNode attach, VehicleBodyMetrics m, Material darkTrim, List<Renderer> extraLamps)
    {
        var highRoof = OwnMat("ItCourier_HighRoof", 0.92f, 0.93f, 0.94f, 0.16f, 0.72f);
        var flank = OwnMat("ItCourier_FlankStripe", 0.95f, 0.95f, 0.96f, 0.14f, 0.70f);
        var step = OwnMat("ItCourier_StepPlate", 0.64f, 0.67f, 0.70f, 0.72f, 0.54f);
        var amber = OwnMat("ItCourier_SideAmber", 0.96f, 0.58f, 0.06f, 0.10f, 0.78f);
        // The roof height r and the half-widths b (band level) and c (rocker level) are measured
        // from the body, so the parts below stay on its surface when the body's size differs.
        var r = m.SurfaceTopY(-1.9f, 0.85f, 0.25f, m.roofCenterY);
        // The module is 97% of the crown's full width, capped at 1.34: a half-width of 0.65 gives
        // 1.261, while 0.75 would give 1.455 and is cut to 1.34.
        var w = MathF.Min(m.roofCrownHalfX * 1.94f, 1.34f);
        var b = m.MaxAbsX(0.78f, 0.94f, -0.96f, 0.96f, m.doorMaxX);
        var c = m.MaxAbsX(0.40f, 0.48f, -0.98f, 0.98f, m.rockerMaxX);
        roofTintExtras.Add(Part(attach, "CourierCabFairing", s_windFairingMesh!, V(0, r - 0.012f, 0.56f), V(w - 0.012f, 0.24f, 0.68f), highRoof));
        // The box is 0.252 high and centred 0.114 above r, so its underside lies 0.012 below the
        // measured roof and leaves no slit there.
        roofTintExtras.Add(PartBox(attach, "CourierHighRoofModule", V(0, r + 0.114f, -0.92f), V(w, 0.252f, 2.30f), highRoof));
        foreach (var s in Sides)
        {
            accentTintExtras.Add(PartBox(attach, "CourierBandMain", V(s * (b + 0.003f), 0.86f, 0), V(0.024f, 0.16f, 1.94f), flank));
            // The band's outer face is at b + 0.015 and the chevrons' at b + 0.023. That 0.008
            // step keeps the faces from coinciding and flickering; keep it if either thickness
            // changes.
            PartBox(attach, "CourierChevronA", V(s * (b + 0.016f), 0.86f, 0.58f), V(0.014f, 0.12f, 0.14f), darkTrim);
            PartBox(attach, "CourierChevronB", V(s * (b + 0.016f), 0.86f, 0.36f), V(0.014f, 0.12f, 0.10f), darkTrim);
            for (var i = -1; i <= 1; i++)
            {
                // Side and index make the names distinct, for example lamp_tail_marker_-1_0 for s
                // = -1 and i = 0. The invariant culture keeps the minus sign the same whatever the
                // machine's locale.
                var name = "lamp_tail_marker_" + ((int)s).ToString(CultureInfo.InvariantCulture) + "_" + i.ToString(CultureInfo.InvariantCulture);
                extraLamps.Add(PartBox(attach, name, V(s * (c + 0.006f), 0.44f, i * 0.94f), V(0.024f, 0.032f, 0.072f), amber));
            }
        }
        PartBox(attach, "CourierRearStep", V(0, 0.37f, m.rearZ - 0.03f), V(1.58f, 0.072f, 0.14f), darkTrim);
        // The tread's underside, 0.414 - 0.008 = 0.406, meets the step's top, 0.37 + 0.036, so the
        // two heights must move together.
        PartBox(attach, "CourierRearTread", V(0, 0.414f, m.rearZ - 0.035f), V(1.50f, 0.016f, 0.11f), step);
    }

    /// <summary>Builds the truck's cab, bed and three loads; gives the loads in order crates, tarpaulin, municipal.</summary>
    public SceneNode[] BuildAutocarroCoachwork(SceneNode attach, Material darkTrim, Material brakeMat, List<Renderer> extraLamps)
    {
        // The base colour given here shows until the palette overrides it per renderer; the
        // material's other settings stay in force afterwards. The same goes for the tarpaulin
        // material.
        var cab = OwnMat("ItTruck_CabPaint", 0.90f, 0.91f, 0.89f, 0.22f, 0.76f);
        var alu = OwnMat("ItTruck_AluDropside", 0.77f, 0.80f, 0.83f, 0.62f, 0.56f);
        var deck = OwnMat("ItTruck_BedDeck", 0.22f, 0.21f, 0.20f, 0.12f, 0.24f);
        var glass = OwnMat("ItTruck_CabGlass", 0.08f, 0.13f, 0.18f, 0.25f, 0.90f);
        var head = OwnMat("ItTruck_HeadLens", 0.95f, 0.96f, 0.92f, 0.12f, 0.88f);
        var amber = OwnMat("ItTruck_AmberBeacon", 0.98f, 0.56f, 0.04f, 0.12f, 0.84f);
        var wood = OwnMat("ItTruck_WoodPallet", 0.68f, 0.51f, 0.31f, 0.05f, 0.22f);
        var terracotta = OwnMat("ItTruck_TerracottaLoad", 0.68f, 0.33f, 0.21f, 0.05f, 0.25f);
        var tarp = OwnMat("ItTruck_Telonato", 0.14f, 0.36f, 0.64f, 0.08f, 0.34f);
        var strap = OwnMat("ItTruck_Strap", 0.92f, 0.42f, 0.08f, 0.06f, 0.40f);
        // One rotation serves the windscreen and both A-pillars, which also share the centre
        // height 1.60 and depth 1.36. Change them together or the glass parts from its frame.
        var rake = TiltRad(TruckScreenRake);
        // The shared pod mesh must exist before this call, since the null check is waived here. It
        // caps both the cab roof and the tarpaulin.
        var pod = s_aeroPodMesh!;

        PartBox(attach, "TruckFrontBumper", V(0, 0.46f, 2.27f), V(1.88f, 0.26f, 0.24f), darkTrim);
        // Painted cab panels have to join primaryTintExtras. One left out would keep the off-white
        // of its material while its neighbours took the actor's paint.
        primaryTintExtras.Add(PartBox(attach, "TruckCabBeltBody", V(0, 0.98f, 1.03f), V(1.82f, 0.44f, 2.50f), cab));
        primaryTintExtras.Add(PartBox(attach, "TruckCabNoseValence", V(0, 0.68f, 2.07f), V(1.81f, 0.32f, 0.48f), cab));
        primaryTintExtras.Add(PartBox(attach, "TruckCabDoorLower", V(0, 0.60f, 0.36f), V(1.80f, 0.36f, 1.16f), cab));
        primaryTintExtras.Add(Part(attach, "TruckNoseHood", s_windFairingMesh!, V(0, 1.18f, 1.96f), V(1.76f, 0.14f, 0.64f), cab));
        PartBox(attach, "TruckGrille", V(0, 0.84f, 2.30f), V(1.16f, 0.24f, 0.08f), darkTrim);
        PartBox(attach, "TruckGrilleBar", V(0, 0.86f, 2.346f), V(0.94f, 0.032f, 0.02f), alu);
        // The lamps' front face is at z 2.345 and the grille's at 2.34. They overlap by 0.03 in x,
        // so this small lead is what keeps the lamp's inner edge in view.
        extraLamps.Add(PartBox(attach, "lamp_headlight_truck_L", V(-0.68f, 0.84f, 2.315f), V(0.26f, 0.14f, 0.06f), head));
        extraLamps.Add(PartBox(attach, "lamp_headlight_truck_R", V(0.68f, 0.84f, 2.315f), V(0.26f, 0.14f, 0.06f), head));
        PartBox(attach, "TruckTurnL", V(-0.85f, 0.84f, 2.295f), V(0.08f, 0.13f, 0.07f), amber);
        PartBox(attach, "TruckTurnR", V(0.85f, 0.84f, 2.295f), V(0.08f, 0.13f, 0.07f), amber);
        // The glass block spans y 1.20 to 1.90: its foot meets the top of the belt body (0.98 +
        // 0.22) and its head ends inside the roof base, which starts at 1.87.
        PartBox(attach, "TruckGreenhouseGlass", V(0, 1.55f, 0.64f), V(1.72f, 0.70f, 1.00f), glass);
        PartBox(attach, "TruckWindshield", V(0, 1.60f, 1.36f), V(1.56f, 0.86f, 0.04f), glass, rake);
        primaryTintExtras.Add(PartBox(attach, "TruckCabAPillarL", V(-0.81f, 1.60f, 1.36f), V(0.095f, 0.88f, 0.095f), cab, rake));
        primaryTintExtras.Add(PartBox(attach, "TruckCabAPillarR", V(0.81f, 1.60f, 1.36f), V(0.095f, 0.88f, 0.095f), cab, rake));
        primaryTintExtras.Add(PartBox(attach, "TruckCabBackWall", V(0, 1.56f, -0.022f), V(1.78f, 0.74f, 0.38f), cab));
        // The wall's rear face is at z -0.212 and the window reaches -0.230, so the pane stands
        // 0.018 clear of the paint.
        PartBox(attach, "TruckCabRearWindow", V(0, 1.60f, -0.218f), V(1.06f, 0.34f, 0.024f), glass);
        primaryTintExtras.Add(PartBox(attach, "TruckCabRoofBase", V(0, 1.91f, 0.43f), V(1.74f, 0.08f, 1.32f), cab));
        primaryTintExtras.Add(Part(attach, "TruckCabRoofCrown", pod, V(0, 1.94f, 0.42f), V(1.70f, 0.08f, 1.28f), cab));
        foreach (var s in Sides)
        {
            PartBox(attach, "TruckFrontArch", V(s * 0.89f, 0.75f, 1.38f), V(0.12f, 0.09f, 0.84f), darkTrim);
            PartBox(attach, "TruckCabStep", V(s * 0.88f, 0.42f, 0.52f), V(0.12f, 0.06f, 0.46f), darkTrim);
            PartBox(attach, "TruckMirrorArm", V(s * 0.91f, 1.50f, 1.16f), V(0.16f, 0.028f, 0.028f), darkTrim);
            PartBox(attach, "TruckMirrorHead", V(s * 0.99f, 1.52f, 1.16f), V(0.055f, 0.24f, 0.11f), darkTrim);
        }

        PartBox(attach, "TruckRackPostL", V(-0.92f, 1.52f, -0.28f), V(0.048f, 1.20f, 0.048f), darkTrim);
        PartBox(attach, "TruckRackPostR", V(0.92f, 1.52f, -0.28f), V(0.048f, 1.20f, 0.048f), darkTrim);
        PartBox(attach, "TruckRackTop", V(0, 2.10f, -0.28f), V(1.90f, 0.048f, 0.048f), darkTrim);
        PartBox(attach, "TruckRackMid", V(0, 1.64f, -0.28f), V(1.84f, 0.034f, 0.036f), darkTrim);
        var disc = SharedDiscMesh();
        extraLamps.Add(Part(attach, "lamp_roof_amber_L", disc, V(-0.54f, 2.04f, 0.34f), V(0.13f, 0.065f, 0.13f), amber));
        extraLamps.Add(Part(attach, "lamp_roof_amber_R", disc, V(0.54f, 2.04f, 0.34f), V(0.13f, 0.065f, 0.13f), amber));
        PartBox(attach, "TruckSubframeL", V(-0.52f, 0.56f, -1.0f), V(0.10f, 0.16f, 3.40f), darkTrim);
        PartBox(attach, "TruckSubframeR", V(0.52f, 0.56f, -1.0f), V(0.10f, 0.16f, 3.40f), darkTrim);
        // The deck's top is at y 0.72 + 0.045 = 0.765, the level on which the pallets rest, and
        // its front edge at z -0.28 lines up with the rack posts. Moving the deck means moving the
        // loads too.
        PartBox(attach, "TruckBedDeck", V(0, 0.72f, -1.5f), V(2.00f, 0.09f, 2.44f), deck);
        foreach (var s in Sides)
        {
            PartBox(attach, "TruckDropSide", V(s * 0.978f, 0.94f, -1.5f), V(0.042f, 0.38f, 2.44f), alu);
            PartBox(attach, "TruckSlatGroove", V(s * 0.998f, 0.94f, -1.5f), V(0.018f, 0.024f, 2.36f), darkTrim);
            PartBox(attach, "TruckMudguard", V(s * 0.92f, 0.54f, -1.6f), V(0.26f, 0.24f, 0.84f), darkTrim);
        }
        PartBox(attach, "TruckTailgate", V(0, 0.94f, -2.70f), V(1.984f, 0.38f, 0.045f), alu);
        PartBox(attach, "TruckRearUnderrun", V(0, 0.48f, -2.70f), V(1.86f, 0.11f, 0.07f), darkTrim);
        extraLamps.Add(PartBox(attach, "lamp_brake_truck_L", V(-0.74f, 0.58f, -2.725f), V(0.26f, 0.10f, 0.032f), brakeMat));
        extraLamps.Add(PartBox(attach, "lamp_brake_truck_R", V(0.74f, 0.58f, -2.725f), V(0.26f, 0.10f, 0.032f), brakeMat));

        // A load hangs from a node of its own so that one SetActive call can show or hide it
        // whole, as ApplyInstancePalette does with cargoVariants. Nothing here hides a load, so
        // until one is picked the three share the same space on the bed.
        var crates = new SceneNode("CargoVariant_Crates") { Layer = attach.Layer };
        crates.SetParent(attach, false);
        PartBox(crates, "PalletF", V(0, 0.82f, -0.96f), V(1.52f, 0.11f, 1.02f), wood);
        // The crates start at y 0.87 and the pallets end at 0.875, a slight sink that hides the
        // joint.
        PartBox(crates, "CrateF", V(-0.34f, 1.18f, -0.96f), V(0.72f, 0.62f, 0.88f), terracotta);
        PartBox(crates, "CrateFR", V(0.38f, 1.12f, -0.96f), V(0.66f, 0.50f, 0.86f), wood);
        PartBox(crates, "PalletR", V(0, 0.82f, -2.06f), V(1.52f, 0.11f, 0.98f), wood);
        PartBox(crates, "CrateR", V(0, 1.14f, -2.06f), V(1.36f, 0.54f, 0.84f), wood);
        // One box stands in for the strap: it tops out at 1.53, above the taller crate's 1.49, and
        // is wider than both crates together, so it shows as a band around them.
        PartBox(crates, "StrapF", V(0, 1.20f, -0.96f), V(1.58f, 0.66f, 0.04f), strap);

        var telonato = new SceneNode("CargoVariant_Telonato") { Layer = attach.Layer };
        telonato.SetParent(attach, false);
        // The cover starts at y 1.10, just below the dropsides' top edge at 1.13, which closes the
        // gap between them. Both cover parts take the accent colour.
        accentTintExtras.Add(PartBox(telonato, "TelonatoMain", V(0, 1.64f, -1.5f), V(1.96f, 1.08f, 2.38f), tarp));
        accentTintExtras.Add(Part(telonato, "TelonatoCrown", pod, V(0, 2.18f, -1.5f), V(1.96f, 0.14f, 2.38f), tarp));
        // Ribs stand at z -2.28, -1.5 and -0.72. They are 0.04 wider than the cover, so 0.02 shows
        // on either side.
        for (var k = -1; k <= 1; k++)
            PartBox(telonato, "TelonatoRib", V(0, 1.635f, -1.5f + k * 0.78f), V(2.00f, 1.06f, 0.035f), alu);

        var municipal = new SceneNode("CargoVariant_Municipal") { Layer = attach.Layer };
        municipal.SetParent(attach, false);
        PartBox(municipal, "ToolChest", V(0, 1.08f, -0.68f), V(1.66f, 0.62f, 0.58f), alu);
        PartBox(municipal, "TimberBeamL", V(-0.42f, 0.96f, -1.78f), V(0.48f, 0.34f, 1.48f), wood);
        PartBox(municipal, "TimberBeamR", V(0.42f, 0.96f, -1.78f), V(0.48f, 0.34f, 1.48f), wood);
        PartBox(municipal, "WorkBarrier", V(0, 1.24f, -2.52f), V(1.54f, 0.24f, 0.06f), strap);
        // ApplyInstancePalette chooses from cargoVariants by position, so the order in which loads
        // reach that list decides which actor carries what.
        return [crates, telonato, municipal];
    }

    /// <summary>
    /// Adds roof unit, side stripes and headsigns to the minibus. No part here joins a tint list,
    /// so these keep their own materials whatever paint the palette picks for the body.
    /// </summary>
    public void BuildMinibusCoachwork(SceneNode attach, VehicleBodyMetrics m, Material darkTrim, Material whiteMat, List<Renderer> extraLamps)
    {
        var hvac = OwnMat("ItBus_HvacPod", 0.91f, 0.92f, 0.90f, 0.12f, 0.58f);
        var skirt = OwnMat("ItBus_LowerSkirt", 0.22f, 0.24f, 0.27f, 0.14f, 0.36f);
        var led = OwnMat("ItBus_LedAmber", 1.00f, 0.62f, 0.06f, 0.08f, 0.82f);
        var green = OwnMat("ItBus_Green", 0.08f, 0.56f, 0.26f, 0.10f, 0.55f);
        var red = OwnMat("ItBus_Red", 0.80f, 0.14f, 0.16f, 0.10f, 0.55f);
        var r = m.SurfaceTopY(-1.5f, 1.5f, 0.4f, m.roofCenterY);
        var d = m.doorMaxX;
        // Stripe and sign heights are scaled with the body and then raised by its lift, in that
        // order, so the lift itself is not scaled. With scale 1 and lift 0.1 the belt is at 1.2.
        var yb = m.scaleY * 1.1f + m.bodyLiftY;
        var ys = m.scaleY * 0.55f + m.bodyLiftY;
        var yh = m.scaleY * 2.72f + m.bodyLiftY;
        Part(attach, "BusHvacUnit", s_aeroPodMesh!, V(0, r - 0.012f, -0.2f), V(1.14f, 0.21f, 1.95f), hvac);
        PartBox(attach, "BusHvacFanF", V(0, r + 0.204f, 0.3f), V(0.72f, 0.018f, 0.54f), darkTrim);
        PartBox(attach, "BusHvacFanR", V(0, r + 0.204f, -0.72f), V(0.72f, 0.018f, 0.54f), darkTrim);
        // The left belt is one strip whose length follows the body: 7.1 at a scaleZ of 0.82, and
        // in proportion otherwise.
        PartBox(attach, "BusBeltL", V(-d, yb, 0), V(0.024f, 0.082f, m.scaleZ / 0.82f * 7.1f), whiteMat);
        PartBox(attach, "BusSkirtL", V(-d, ys, 0), V(0.024f, 0.16f, 3.44f), skirt);
        PartBox(attach, "BusTriGL", V(-(d + 0.013f), yb, m.frontZ - 0.62f), V(0.014f, 0.082f, 0.16f), green);
        PartBox(attach, "BusTriRL", V(-(d + 0.013f), yb, m.frontZ - 0.94f), V(0.014f, 0.082f, 0.16f), red);
        // The right belt comes in three pieces at fixed depths, -3.58 to -1.66, -0.80 to 1.94 and
        // 2.80 to 3.56, which leaves two openings of 0.86. Lengthening a piece would run the
        // stripe across an opening.
        PartBox(attach, "BusBeltR_Rear", V(d, yb, -2.62f), V(0.024f, 0.082f, 1.92f), whiteMat);
        PartBox(attach, "BusBeltR_Mid", V(d, yb, 0.57f), V(0.024f, 0.082f, 2.74f), whiteMat);
        PartBox(attach, "BusBeltR_Nose", V(d, yb, 3.18f), V(0.024f, 0.082f, 0.76f), whiteMat);
        PartBox(attach, "BusSkirtR", V(d, ys, 0.45f), V(0.024f, 0.16f, 2.50f), skirt);
        PartBox(attach, "BusTriGR", V(d + 0.013f, yb, 3.32f), V(0.014f, 0.082f, 0.14f), green);
        PartBox(attach, "BusTriRR", V(d + 0.013f, yb, 3.04f), V(0.014f, 0.082f, 0.14f), red);
        PartBox(attach, "BusFrontHeadsignBezel", V(0, yh, m.frontZ - 0.055f), V(1.42f, 0.22f, 0.12f), darkTrim);
        // The lit panels begin 0.001 inside the bezel's front face and end 0.015 ahead of it, so
        // they neither float nor sink. The rear sign is layered the same way, mirrored towards -z.
        extraLamps.Add(PartBox(attach, "lamp_roof_bus_led_F", V(-0.44f, yh, m.frontZ + 0.012f), V(0.26f, 0.13f, 0.016f), led));
        extraLamps.Add(PartBox(attach, "lamp_roof_bus_led_FM", V(0.14f, yh, m.frontZ + 0.012f), V(0.72f, 0.085f, 0.016f), led));
        PartBox(attach, "BusRearHeadsignBezel", V(0, yh, m.rearZ + 0.035f), V(0.90f, 0.19f, 0.09f), darkTrim);
        extraLamps.Add(PartBox(attach, "lamp_roof_bus_led_R", V(0, yh, m.rearZ - 0.016f), V(0.66f, 0.10f, 0.016f), led));
    }
}

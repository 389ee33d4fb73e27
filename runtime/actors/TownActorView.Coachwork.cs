/*
 * Dresses a generic vehicle model with added boxes and shared meshes chosen by its asset id.
 * BuildItalianVehicleCoachwork is the entry: Milan buses go to the livery hook and return early,
 * while other vehicles are measured, given plates and a brake lamp where needed, then passed to
 * one archetype builder. The builders place parts against measured roof heights and half-widths,
 * falling back to template values. On the way they fill state shared across the view: owned
 * materials, tint lists, and the lamp list supplied by the caller.
 */
using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Actors;

// Italian dressing of a generic vehicle model: plates, a third brake lamp and the procedural parts of its
// archetype (roof signs, light bars, stripes, cladding, racks), all in the coachwork node's frame: x to the
// vehicle's right, y up, z to its front, metres, origin on the road at the actor's reference point.
public sealed partial class TownActorView
{
    /// <summary>
    /// Multiplying an x offset by each entry places a part on the left, then its mirror image on
    /// the right.
    /// </summary>
    static readonly float[] Sides = [-1f, 1f];

    /// <summary>Renderers the archetype builder of this view made (plates and brake lamp not counted).</summary>
    public int CoachworkPartCount { get; private set; }
    /// <summary>Materials the archetype builder of this view made (the four shared ones not counted).</summary>
    public int CoachworkMaterialCount { get; private set; }
    /// <summary>The truck's alternative loads, one shown per actor.</summary>
    public IReadOnlyList<SceneNode> CargoVariants => cargoVariants;
    /// <summary>
    /// The archetype builders add to these three lists as they create parts: the crossover's
    /// spoiler and the coupe's wing here, the driving school's door band under accent, the cargo
    /// pod and the microcar's roof under roof.
    /// </summary>
    public IReadOnlyList<Renderer> PrimaryTintExtras => primaryTintExtras;
    public IReadOnlyList<Renderer> AccentTintExtras => accentTintExtras;
    public IReadOnlyList<Renderer> RoofTintExtras => roofTintExtras;
    /// <summary>The materials this view made for itself, destroyed with it.</summary>
    public IReadOnlyList<Material> OwnedMaterials => ownedMaterials;
    /// <summary>The meshes this view made for itself, released with it (never the shared coachwork meshes).</summary>
    public IReadOnlyList<Mesh?> OwnedMeshes => ownedMeshes;
    /// <summary>The actor the Milan bus livery of this view was made for.</summary>
    public string? StyledMilanoActorId => styledMilanoActorId;

    /// <summary>
    /// Needs attach to be set already. The loads are appended to cargoVariants, so a second call
    /// would add to the first set instead of replacing it.
    /// </summary>
    void BuildCoachwork(string actorId, Vector3 bodyScale, float bodyLiftY, List<Renderer> extraLamps) =>
        cargoVariants.AddRange(BuildItalianVehicleCoachwork(model, attach!, actorId, bodyScale, bodyLiftY, extraLamps));

    /// <summary>
    /// The Milan transit bus livery: dresses the school bus or minibus for that actor and hands back its door
    /// nodes with their rest positions and travel. Filled in by the Milan livery; nothing is dressed without it.
    /// </summary>
    static partial void StyleAtmBusInstance(SceneNode model, SceneNode attach, string assetId, string actorId, List<Material> ownedMaterials,
        List<Mesh?> ownedMeshes, TownVisualStyle? style, List<SceneNode> doors, List<Vector3> doorRest, List<Vector3> doorTravel);

    /// <summary>Dresses the model by its asset id; gives the truck's three loads, otherwise nothing.</summary>
    public SceneNode[] BuildItalianVehicleCoachwork(SceneNode model, SceneNode attach, string actorId, Vector3 bodyScale, float bodyLiftY,
        List<Renderer> extraLamps)
    {
        var id = AssetId ?? "";
        var bus = id is "Urban_SchoolBus_LOD1" or "Npc_It_Minibus";
        // Milan buses leave here, so they get no measuring, no plates or brake lamp from below,
        // and no archetype parts; the part and material counts are not touched. The actor id is
        // recorded because this livery is made for one actor.
        if (TownWorldView.CurrentWorldIsMilano && bus)
        {
            // Parallel lists: entry i of each describes the same door, and all three are handed on
            // together.
            var liveryDoors = new List<SceneNode>();
            var liveryRest = new List<Vector3>();
            var liveryTravel = new List<Vector3>();
            StyleAtmBusInstance(model, attach, id, actorId, ownedMaterials, ownedMeshes, style, liveryDoors, liveryRest, liveryTravel);
            styledMilanoActorId = actorId;
            AdoptLiveryDoors(liveryDoors, liveryRest, liveryTravel);
            return [];
        }
        // The builders use the shared wedge and pod meshes with the null check waived, so this
        // call has to stay ahead of them.
        EnsureSculptedCoachworkMeshes();
        var m = MeasureBodyMetrics(model, attach, bodyScale, bodyLiftY);
        var darkTrim = OwnMat("ItNpc_DarkTrim", 0.11f, 0.12f, 0.14f, 0.12f, 0.28f);
        var plateWhite = OwnMat("ItNpc_PlateWhite", 0.94f, 0.95f, 0.93f, 0.04f, 0.36f);
        var euBlue = OwnMat("ItNpc_PlateEuBlue", 0.05f, 0.24f, 0.66f, 0.08f, 0.42f);
        var brakeLens = OwnMat("ItNpc_BrakeLens", 0.45f, 0.03f, 0.03f, 0.10f, 0.78f);
        // The truck takes the van template, whose unscaled rear is at -2.25, yet its rear plate
        // belongs at -2.705. That is why its plates use fixed positions and its builder is given
        // no metrics.
        var truck = id == "Npc_It_Autocarro";
        if (!m.hasBuiltInPlates)
        {
            // Both plates sit 0.008 m inside the body's ends: for an unscaled saloon, at 2.092 in
            // front and -2.092 behind.
            AttachItalianEuPlate(attach, new Vector3(0, bus ? 0.56f : 0.46f, truck ? 2.372f : m.frontZ - 0.008f), true, darkTrim, plateWhite, euBlue);
            AttachItalianEuPlate(attach, new Vector3(0, bus ? 0.64f : 0.50f, truck ? -2.705f : m.rearZ + 0.008f), false, darkTrim, plateWhite, euBlue);
        }
        // The lamp hangs just under the top of the rear glass, at y 1.452 and z -1.188 on an
        // unscaled saloon. It joins the caller's lamp list. The truck is left out, and its builder
        // receives the brake lens material instead.
        if (!m.hasBuiltInChmsl && !truck)
            extraLamps.Add(PartBox(attach, "lamp_brake_chmsl", new Vector3(0, m.rearGlassTopY - 0.02f, m.rearGlassTopZ - 0.008f),
                new Vector3(0.28f, 0.026f, 0.022f), brakeLens));

        // Both counts are taken after the plates, the brake lamp and the four common materials
        // exist, so the differences below cover the archetype builder's work alone. Moving these
        // lines up would inflate them.
        var materialsBefore = ownedMaterials.Count;
        var renderersBefore = attach.GetComponentsInChildren<Renderer>(true).Count;
        SceneNode[] loads = [];
        // An id without a case keeps only its plates and brake lamp. The minibus case is reached
        // only outside Milan, because the livery branch has already returned.
        switch (id)
        {
            // Each builder works on a copy of the metrics, so a field it changes stays its own.
            // The copy is shallow: the triangle arrays are still shared.
            case "Npc_It_Taxi": BuildTaxiCoachwork(attach, m with { }, darkTrim, extraLamps); break;
            case "Npc_It_Polizia": BuildPoliziaCoachwork(attach, m with { }, darkTrim, extraLamps); break;
            case "Npc_It_Autoscuola": BuildAutoscuolaCoachwork(attach, m with { }, darkTrim, plateWhite, extraLamps); break;
            case "Npc_It_SuvCrossover": BuildSuvCrossoverCoachwork(attach, m with { }, darkTrim); break;
            case "Npc_It_SportCoupe": BuildSportCoupeCoachwork(attach, m with { }, darkTrim); break;
            case "Npc_It_Microcar": BuildMicrocarCoachwork(attach, m with { }, darkTrim); break;
            case "Npc_It_FurgoneCorriere": BuildFurgoneCorriereCoachwork(attach, m with { }, darkTrim, extraLamps); break;
            case "Npc_It_Autocarro": loads = BuildAutocarroCoachwork(attach, darkTrim, brakeLens, extraLamps); break;
            case "Npc_It_Minibus": BuildMinibusCoachwork(attach, m with { }, darkTrim, plateWhite, extraLamps); break;
        }
        CoachworkMaterialCount = ownedMaterials.Count - materialsBefore;
        CoachworkPartCount = attach.GetComponentsInChildren<Renderer>(true).Count - renderersBefore;
        return loads;
    }

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    public void BuildTaxiCoachwork(SceneNode attach, VehicleBodyMetrics m, Material darkTrim, List<Renderer> extraLamps)
    {
        var yellow = OwnMat("ItTaxi_YellowBand", 0.96f, 0.76f, 0.09f, 0.10f, 0.65f);
        var shield = OwnMat("ItTaxi_MunicipalShield", 0.76f, 0.12f, 0.14f, 0.08f, 0.55f);
        var lantern = OwnMat("ItTaxi_RoofLantern", 0.98f, 0.94f, 0.80f, 0.04f, 0.62f);
        // The roof is sampled from z -0.42 to -0.22, centred on the sign's -0.32, so the sign
        // stands on the roof directly beneath it.
        var r = m.SurfaceTopY(-0.42f, -0.22f, 0.25f, m.roofCenterY);
        // With rails the bar spans slightly more than both of them: 0.647 * 2.02 is about 1.307 m
        // on the unscaled family body. Without rails it stays within the roof crown.
        var w = m.railHalfX > 0.1f ? m.railHalfX * 2.02f : m.roofCrownHalfX * 1.92f;
        // The two half-widths are measured at different heights because the side is not flat: b
        // serves the stripe and checks near y 0.78, d the crest at 0.62. These sampling heights
        // are plain metres and do not follow the body scale, while the doorMaxX fallback does.
        var b = m.MaxAbsX(0.74f, 0.84f, -0.96f, 0.96f, m.doorMaxX);
        var d = m.MaxAbsX(0.56f, 0.68f, 0.24f, 0.44f, m.doorMaxX);
        PartBox(attach, "TaxiSignPedestal", V(0, r + 0.006f, -0.32f), V(0.48f, 0.032f, 0.175f), darkTrim);
        PartBox(attach, "TaxiRoofBar", V(0, r + 0.018f, -0.32f), V(w, 0.02f, 0.055f), darkTrim);
        extraLamps.Add(Part(attach, "lamp_roof_taxi", s_wedgeSignMesh!, V(0, r + 0.018f, -0.32f), V(0.45f, 0.125f, 0.155f), lantern));
        PartBox(attach, "TaxiCapL", V(-0.225f, r + 0.075f, -0.32f), V(0.022f, 0.105f, 0.115f), darkTrim);
        PartBox(attach, "TaxiCapR", V(0.225f, r + 0.075f, -0.32f), V(0.022f, 0.105f, 0.115f), darkTrim);
        // The front and rear texts stand 0.058 m either side of the sign's centre and lean by
        // opposite angles, to follow the two faces of the wedge.
        PartBox(attach, "TaxiTextF", V(0, r + 0.072f, -0.262f), V(0.27f, 0.042f, 0.012f), darkTrim, TiltDeg(-24));
        PartBox(attach, "TaxiTextR", V(0, r + 0.072f, -0.378f), V(0.27f, 0.042f, 0.012f), darkTrim, TiltDeg(24));
        foreach (var s in Sides)
        {
            PartBox(attach, "TaxiStripe", V(s * (b + 0.003f), 0.78f, 0), V(0.024f, 0.068f, 1.92f), yellow);
            // The checks are centred 0.013 m further out than the stripe, so they show on top of
            // it.
            foreach (var z in (ReadOnlySpan<float>)[-0.46f, 0, 0.46f])
                PartBox(attach, "TaxiCheck", V(s * (b + 0.016f), 0.794f, z), V(0.014f, 0.028f, 0.10f), darkTrim);
            PartBox(attach, "TaxiDoorCrest", V(s * (d + 0.005f), 0.62f, 0.34f), V(0.024f, 0.11f, 0.14f), shield);
        }
    }

    public void BuildPoliziaCoachwork(SceneNode attach, VehicleBodyMetrics m, Material darkTrim, List<Renderer> extraLamps)
    {
        var white = OwnMat("ItPolizia_White", 0.95f, 0.97f, 0.99f, 0.18f, 0.78f);
        var alu = OwnMat("ItPolizia_Aluminum", 0.78f, 0.81f, 0.85f, 0.78f, 0.72f);
        var blue = OwnMat("ItPolizia_BluePod", 0.08f, 0.35f, 0.95f, 0.14f, 0.88f);
        var lens = OwnMat("ItPolizia_CenterLens", 0.92f, 0.96f, 1.00f, 0.10f, 0.85f);
        // One height serves the white roof, the light bar at z -0.18 and the antenna at -0.92, so
        // the sampled stretch covers all of them. The highest hit wins.
        var r = m.SurfaceTopY(-1.10f, 0.22f, 0.25f, m.roofCenterY);
        // The bonnet is sampled in two thin strips centred on z 1.20 and 1.68, which gives its
        // slope over 0.48 m. With the fallbacks 0.97 and 0.896 the pitch is atan(0.074 / 0.48),
        // about 0.153 radians, and the stripe lies at the midpoint, z 1.44.
        var ha = m.SurfaceTopY(1.18f, 1.22f, 0.22f, 0.97f);
        var hb = m.SurfaceTopY(1.66f, 1.70f, 0.22f, 0.896f);
        var pitch = MathF.Atan2(ha - hb, 0.48f);
        // The upper band and the lower line each get the half-width at their own height, so
        // neither sinks into the side nor floats off it where the body narrows.
        var e = m.MaxAbsX(0.74f, 0.85f, -0.94f, 0.94f, m.doorMaxX);
        var f = m.MaxAbsX(0.58f, 0.66f, -0.92f, 0.92f, m.doorMaxX);
        Part(attach, "PoliziaWhiteRoof", s_aeroPodMesh!, V(0, r - 0.01f, -0.44f), V(m.roofCrownHalfX * 1.84f, 0.028f, 1.32f), white);
        PartBox(attach, "PoliziaHoodStripe", V(0, (ha + hb) / 2 + 0.004f, 1.44f), V(0.44f, 0.026f, 0.56f), white, TiltRad(pitch));
        foreach (var s in Sides)
        {
            PartBox(attach, "PoliziaFlankBand", V(s * (e + 0.003f), 0.79f, -0.02f), V(0.024f, 0.092f, 1.90f), white);
            PartBox(attach, "PoliziaLowerPin", V(s * (f + 0.005f), 0.61f, 0), V(0.024f, 0.026f, 1.84f), white);
        }
        // The push bar follows the nose through frontZ, but its heights and widths are fixed and
        // ignore the body scale.
        PartBox(attach, "PoliziaPushBarTop", V(0, 0.65f, m.frontZ + 0.012f), V(0.62f, 0.036f, 0.048f), darkTrim);
        PartBox(attach, "PoliziaPushBarBot", V(0, 0.42f, m.frontZ + 0.012f), V(0.62f, 0.036f, 0.048f), darkTrim);
        PartBox(attach, "PoliziaPushUprightL", V(-0.28f, 0.54f, m.frontZ + 0.018f), V(0.042f, 0.27f, 0.054f), darkTrim);
        PartBox(attach, "PoliziaPushUprightR", V(0.28f, 0.54f, m.frontZ + 0.018f), V(0.042f, 0.27f, 0.054f), darkTrim);
        // The light bar is stacked from the roof up through rising offsets from r: feet 0.018,
        // bridge 0.052, centre pod 0.072. A change to one height needs the others checked.
        PartBox(attach, "PoliziaFootL", V(-0.36f, r + 0.018f, -0.18f), V(0.08f, 0.056f, 0.18f), darkTrim);
        PartBox(attach, "PoliziaFootR", V(0.36f, r + 0.018f, -0.18f), V(0.08f, 0.056f, 0.18f), darkTrim);
        PartBox(attach, "PoliziaBridge", V(0, r + 0.052f, -0.18f), V(0.98f, 0.028f, 0.19f), alu);
        PartBox(attach, "PoliziaCenterPod", V(0, r + 0.072f, -0.18f), V(0.20f, 0.04f, 0.18f), lens);
        // Only the two blue pods join the lamp list; the centre pod is ordinary trim.
        extraLamps.Add(Part(attach, "lamp_roof_polizia_L", s_aeroPodMesh!, V(-0.33f, r + 0.054f, -0.18f), V(0.36f, 0.066f, 0.23f), blue));
        extraLamps.Add(Part(attach, "lamp_roof_polizia_R", s_aeroPodMesh!, V(0.33f, r + 0.054f, -0.18f), V(0.36f, 0.066f, 0.23f), blue));
        PartBox(attach, "PoliziaAntenna", V(0, r + 0.19f, -0.92f), V(0.014f, 0.41f, 0.014f), darkTrim);
    }

    public void BuildAutoscuolaCoachwork(SceneNode attach, VehicleBodyMetrics m, Material darkTrim, Material whitePlate, List<Renderer> extraLamps)
    {
        var signWhite = OwnMat("ItScuola_SignWhite", 0.97f, 0.97f, 0.95f, 0.06f, 0.58f);
        var accent = OwnMat("ItScuola_Accent", 0.14f, 0.58f, 0.46f, 0.18f, 0.74f);
        var green = OwnMat("ItScuola_Green", 0.08f, 0.56f, 0.27f, 0.10f, 0.60f);
        var red = OwnMat("ItScuola_Red", 0.80f, 0.14f, 0.16f, 0.10f, 0.60f);
        // Sampled around z -0.36, where the sign stands, so the base and the sign share the roof
        // height found there.
        var r = m.SurfaceTopY(-0.48f, -0.24f, 0.25f, m.roofCenterY);
        var o = m.MaxAbsX(0.50f, 0.70f, -0.76f, 0.76f, m.doorMaxX);
        PartBox(attach, "ScuolaSignBase", V(0, r + 0.004f, -0.36f), V(0.58f, 0.028f, 0.24f), darkTrim);
        extraLamps.Add(Part(attach, "lamp_roof_scuola", s_wedgeSignMesh!, V(0, r + 0.014f, -0.36f), V(0.56f, 0.18f, 0.235f), signWhite));
        PartBox(attach, "ScuolaLabelF", V(0, r + 0.096f, -0.275f), V(0.36f, 0.046f, 0.012f), darkTrim, TiltDeg(-25));
        PartBox(attach, "ScuolaLabelR", V(0, r + 0.096f, -0.445f), V(0.36f, 0.046f, 0.012f), darkTrim, TiltDeg(25));
        PartBox(attach, "ScuolaTriG", V(-0.225f, r + 0.096f, -0.275f), V(0.04f, 0.058f, 0.012f), green, TiltDeg(-25));
        PartBox(attach, "ScuolaTriR", V(0.225f, r + 0.096f, -0.275f), V(0.04f, 0.058f, 0.012f), red, TiltDeg(-25));
        foreach (var s in Sides)
        {
            // The band goes into the accent list, while the green and red lines stay out of it and
            // keep their own colours. They sit 0.009 m further out than the band so that it does
            // not cover them.
            accentTintExtras.Add(PartBox(attach, "ScuolaDoorBand", V(s * (o + 0.006f), 0.58f, 0), V(0.026f, 0.15f, 1.52f), accent));
            PartBox(attach, "ScuolaTriPinG", V(s * (o + 0.015f), 0.692f, 0), V(0.024f, 0.02f, 1.52f), green);
            PartBox(attach, "ScuolaTriPinR", V(s * (o + 0.015f), 0.668f, 0), V(0.024f, 0.02f, 1.52f), red);
            // The mirrors use a fixed x of 0.88 rather than the measured side, so they do not move
            // with the body width.
            PartBox(attach, "ScuolaInstructorMirror", V(s * 0.88f, 1.105f, 0.698f), V(0.105f, 0.054f, 0.085f), darkTrim);
        }
        // Four dark boxes form a letter P on the white backing. Seen from behind, the vehicle's
        // right is also the viewer's right, so the stem goes at the smaller x and the loop at the
        // larger. The strokes lie 0.014 m further back than the backing, which keeps them visible.
        PartBox(attach, "PrincipianteBacking", V(0.32f, 0.80f, m.rearZ + 0.002f), V(0.16f, 0.17f, 0.022f), whitePlate);
        PartBox(attach, "PrincipianteStem", V(0.288f, 0.80f, m.rearZ - 0.012f), V(0.024f, 0.118f, 0.01f), darkTrim);
        PartBox(attach, "PrincipianteTop", V(0.32f, 0.845f, m.rearZ - 0.012f), V(0.08f, 0.022f, 0.01f), darkTrim);
        PartBox(attach, "PrincipianteMid", V(0.32f, 0.804f, m.rearZ - 0.012f), V(0.08f, 0.022f, 0.01f), darkTrim);
        PartBox(attach, "PrincipianteLoop", V(0.351f, 0.825f, m.rearZ - 0.012f), V(0.022f, 0.058f, 0.01f), darkTrim);
    }

    public void BuildSuvCrossoverCoachwork(SceneNode attach, VehicleBodyMetrics m, Material darkTrim)
    {
        var cladding = OwnMat("ItSuv_Cladding", 0.14f, 0.15f, 0.17f, 0.06f, 0.22f);
        var silver = OwnMat("ItSuv_BrushedSilver", 0.72f, 0.75f, 0.78f, 0.72f, 0.64f);
        var roofBox = OwnMat("ItSuv_RoofBox", 0.18f, 0.20f, 0.23f, 0.30f, 0.80f);
        var spoiler = OwnMat("ItSuv_Spoiler", 0.22f, 0.24f, 0.26f, 0.24f, 0.76f);
        var k = m.MaxAbsX(0.38f, 0.50f, -1f, 1f, m.rockerMaxX);
        var r = m.SurfaceTopY(-1.8f, 0.1f, 0.25f, m.roofCenterY);
        // Templates without rails hold 0 here, hence the 0.1 tests: the crossbars then span the
        // roof crown and sit 0.036 m above the measured roof. On the unscaled family body that
        // gives 1.65 + 0.036 = 1.686, the same as its rail height.
        var h = m.railHalfX > 0.1f ? m.railHalfX : m.roofCrownHalfX;
        var t = m.railTopY > 0.1f ? m.railTopY : r + 0.036f;
        foreach (var s in Sides)
        {
            PartBox(attach, "SuvRockerClad", V(s * k, 0.44f, 0), V(0.034f, 0.12f, 2.08f), cladding);
            // The arch covers move along the car with its length scale, to stay over the wheels,
            // but their height and size are fixed.
            PartBox(attach, "SuvArchFront", V(s * m.fenderMaxX, 0.83f, m.scaleZ * 1.44f), V(0.036f, 0.095f, 0.74f), cladding);
            PartBox(attach, "SuvArchRear", V(s * m.fenderMaxX, 0.83f, -m.scaleZ * 1.44f), V(0.036f, 0.095f, 0.74f), cladding);
        }
        PartBox(attach, "SuvSkidFront", V(0, 0.38f, m.frontZ - 0.004f), V(1.06f, 0.082f, 0.055f), silver);
        PartBox(attach, "SuvSkidRear", V(0, 0.39f, m.rearZ + 0.004f), V(1.10f, 0.086f, 0.055f), silver);
        primaryTintExtras.Add(PartBox(attach, "SuvRearSpoiler", V(0, r - 0.002f, m.roofFlatMinZ + 0.02f), V(m.roofCrownHalfX * 1.9f, 0.042f, 0.22f), spoiler));
        // The crossbars at z -0.34 and -1.26 are centred on -0.8, which is also the centre of the
        // cargo box they carry. All heights from here on are offsets from t.
        PartBox(attach, "SuvCrossF", V(0, t - 0.006f, -0.34f), V(h * 2.06f, 0.026f, 0.065f), darkTrim);
        PartBox(attach, "SuvCrossR", V(0, t - 0.006f, -1.26f), V(h * 2.06f, 0.026f, 0.065f), darkTrim);
        PartBox(attach, "SuvCargoBase", V(0, t + 0.02f, -0.8f), V(0.68f, 0.055f, 1.52f), darkTrim);
        roofTintExtras.Add(Part(attach, "SuvCargoPod", s_aeroPodMesh!, V(0, t + 0.042f, -0.8f), V(0.68f, 0.20f, 1.54f), roofBox));
        PartBox(attach, "SuvCargoTrim", V(0, t + 0.046f, -0.8f), V(0.71f, 0.018f, 1.46f), silver);
    }

    public void BuildSportCoupeCoachwork(SceneNode attach, VehicleBodyMetrics m, Material darkTrim)
    {
        var carbon = OwnMat("ItSport_CarbonGloss", 0.06f, 0.07f, 0.08f, 0.35f, 0.88f);
        var chrome = OwnMat("ItSport_Chrome", 0.84f, 0.86f, 0.89f, 0.90f, 0.86f);
        var wing = OwnMat("ItSport_Wing", 0.78f, 0.09f, 0.11f, 0.28f, 0.82f);
        var green = OwnMat("ItSport_Green", 0.08f, 0.58f, 0.26f, 0.12f, 0.65f);
        var red = OwnMat("ItSport_Red", 0.82f, 0.12f, 0.14f, 0.12f, 0.65f);
        var r = m.SurfaceTopY(-1.1f, 0.2f, 0.25f, m.roofCenterY);
        var k = m.MaxAbsX(0.31f, 0.39f, -0.9f, 0.9f, m.rockerMaxX);
        // The wing stands 0.18 m ahead of the rear end, and the body's top is sampled 0.06 m
        // either side of that point. On an unscaled saloon this is z -1.92, with a fallback height
        // of 0.968; pylons and wing are both raised from it.
        var g = m.rearZ + 0.18f;
        var h = m.SurfaceTopY(g - 0.06f, g + 0.06f, 0.25f, m.scaleY * 0.968f + m.bodyLiftY);
        Part(attach, "SportBlackRoof", s_aeroPodMesh!, V(0, r - 0.01f, -0.45f), V(m.roofCrownHalfX * 1.84f, 0.026f, 1.34f), carbon);
        foreach (var s in Sides)
            PartBox(attach, "SportSideSkirt", V(s * (k + 0.004f), 0.34f, 0), V(0.036f, 0.052f, 1.82f), carbon);
        PartBox(attach, "SportFrontSplitter", V(0, 0.31f, m.frontZ - 0.01f), V(m.fenderMaxX * 1.88f, 0.032f, 0.14f), carbon);
        PartBox(attach, "SportBlackGrille", V(0, 0.64f, m.frontZ - 0.004f), V(0.64f, 0.09f, 0.036f), carbon);
        PartBox(attach, "SportIntakeL", V(-0.56f, 0.46f, m.frontZ - 0.004f), V(0.32f, 0.11f, 0.042f), carbon);
        PartBox(attach, "SportIntakeR", V(0.56f, 0.46f, m.frontZ - 0.004f), V(0.32f, 0.11f, 0.042f), carbon);
        PartBox(attach, "SportNoseCrestG", V(-0.02f, 0.64f, m.frontZ + 0.016f), V(0.02f, 0.065f, 0.016f), green);
        PartBox(attach, "SportNoseCrestR", V(0.02f, 0.64f, m.frontZ + 0.016f), V(0.02f, 0.065f, 0.016f), red);
        PartBox(attach, "SportWingPylonL", V(-0.36f, h + 0.04f, g), V(0.032f, 0.11f, 0.15f), carbon);
        PartBox(attach, "SportWingPylonR", V(0.36f, h + 0.04f, g), V(0.032f, 0.11f, 0.15f), carbon);
        // The wing is the coupe's only part in the primary tint list; its pylons stay carbon.
        primaryTintExtras.Add(PartBox(attach, "SportRearWing", V(0, h + 0.092f, g - 0.02f), V(1.30f, 0.03f, 0.20f), wing, TiltDeg(-5)));
        PartBox(attach, "SportRearDiffuser", V(0, 0.34f, m.rearZ + 0.004f), V(1.34f, 0.088f, 0.06f), carbon);
        // One shared disc mesh serves all four pipes, so it must not be added to the meshes this
        // view owns and releases.
        var disc = SharedDiscMesh();
        var pipes = (ReadOnlySpan<(string Name, float X)>)[("SportPipeLL", -0.52f), ("SportPipeLR", -0.43f), ("SportPipeRL", 0.43f), ("SportPipeRR", 0.52f)];
        // The 90 degree tilt turns the disc's y axis along the car, so the middle size, 0.052,
        // becomes the pipe's length.
        foreach (var (name, x) in pipes)
            Part(attach, name, disc, V(x, 0.33f, m.rearZ - 0.032f), V(0.064f, 0.052f, 0.064f), chrome, TiltDeg(90));
    }

    public void BuildMicrocarCoachwork(SceneNode attach, VehicleBodyMetrics m, Material darkTrim)
    {
        var contrast = OwnMat("ItMicro_ContrastRoof", 0.94f, 0.91f, 0.83f, 0.14f, 0.78f);
        var chrome = OwnMat("ItMicro_Chrome", 0.86f, 0.88f, 0.90f, 0.90f, 0.86f);
        var leather = OwnMat("ItMicro_LeatherStrap", 0.44f, 0.24f, 0.12f, 0.08f, 0.38f);
        var green = OwnMat("ItMicro_Green", 0.08f, 0.58f, 0.26f, 0.12f, 0.65f);
        var red = OwnMat("ItMicro_Red", 0.82f, 0.14f, 0.16f, 0.12f, 0.65f);
        // The sampled stretch is pulled in 0.06 m at both ends to keep the rays off the edges of
        // the flat roof: -1.4 to 0.28 becomes -1.34 to 0.22 on the unscaled hatchback body.
        var r = m.SurfaceTopY(m.roofFlatMinZ + 0.06f, m.roofFlatMaxZ - 0.06f, 0.2f, m.roofCenterY);
        var c = m.MaxAbsX(0.52f, 0.74f, -0.56f, 0.56f, m.doorMaxX);
        // The panel is centred on the flat roof and covers 92 percent of its length, about 1.55 of
        // 1.68 m at scale 1. It goes into the roof tint list, so the cream colour is only its
        // starting one.
        roofTintExtras.Add(Part(attach, "MicroContrastRoof", s_aeroPodMesh!, V(0, r - 0.01f, (m.roofFlatMinZ + m.roofFlatMaxZ) / 2),
            V(m.roofCrownHalfX * 1.92f, 0.048f, (m.roofFlatMaxZ - m.roofFlatMinZ) * 0.92f), contrast));
        // The bars take their width from the fenders and so scale with the body, unlike the rack
        // and mirrors below.
        PartBox(attach, "MicroChromeFrontBar", V(0, 0.38f, m.frontZ + 0.006f), V(m.fenderMaxX * 1.54f, 0.038f, 0.044f), chrome);
        PartBox(attach, "MicroChromeRearBar", V(0, 0.39f, m.rearZ - 0.006f), V(m.fenderMaxX * 1.54f, 0.038f, 0.044f), chrome);
        foreach (var s in Sides)
        {
            PartBox(attach, "MicroChromeMirror", V(s * 0.755f, 0.977f, 0.523f), V(0.102f, 0.118f, 0.124f), chrome);
            PartBox(attach, "MicroSideTrim", V(s * (c + 0.005f), 0.58f, 0), V(0.024f, 0.026f, 1.14f), chrome);
            PartBox(attach, "MicroPipG", V(s * (c + 0.008f), 0.72f, 0.34f), V(0.022f, 0.026f, 0.045f), green);
            PartBox(attach, "MicroPipR", V(s * (c + 0.008f), 0.72f, 0.28f), V(0.022f, 0.026f, 0.045f), red);
        }
        PartBox(attach, "MicroRackBarTop", V(0, 0.81f, m.rearZ - 0.014f), V(0.64f, 0.02f, 0.072f), chrome);
        PartBox(attach, "MicroRackBarBot", V(0, 0.70f, m.rearZ - 0.014f), V(0.64f, 0.02f, 0.072f), chrome);
        // Five slats stand at x -0.26 to 0.26 in steps of 0.13, halfway in height between the two
        // rack bars. They lie 0.038 m behind the bars, and the straps another 0.01 m behind them,
        // so each layer shows over the last.
        for (var k = -2; k <= 2; k++)
            PartBox(attach, "MicroRackSlat", V(k * 0.13f, 0.755f, m.rearZ - 0.052f), V(0.016f, 0.135f, 0.02f), chrome);
        PartBox(attach, "MicroLeatherStrapL", V(-0.19f, 0.755f, m.rearZ - 0.062f), V(0.032f, 0.16f, 0.02f), leather);
        PartBox(attach, "MicroLeatherStrapR", V(0.19f, 0.755f, m.rearZ - 0.062f), V(0.032f, 0.16f, 0.02f), leather);
    }
}

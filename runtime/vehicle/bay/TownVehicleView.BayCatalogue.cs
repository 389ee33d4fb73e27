/*
 * Describes the engine bay as a table of parts and turns that table into scene nodes. Shapes live
 * in two static tables keyed by mesh name, in millimetres, while placements and tube paths are
 * written in metres beside each part. The part iterator only hands out delegates, so listing parts
 * builds no geometry; a mesh is made when BuildBayCatalogue calls the delegate and passes the
 * result to MakeBayMeshObject. Materials are referred to by name and resolved at that same moment,
 * so the material set, or the placeholders that fill its gaps, has to exist before the build.
 * Neighbouring parts fit only because their literal positions, tilts and profiles agree, so moving
 * one usually means moving the parts that touch it.
 */
using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Vehicle;

/// <summary>The bay's mesh parts, group by group, each one call of <see cref="MakeBayMeshObject"/> under the bay group.</summary>
public sealed partial class TownVehicleView
{
    /// <summary>Shadow flags of a part: casts and receives, receives only, or neither.</summary>
    internal enum BayShadow { CastReceive, ReceiveOnly, None }

    /// <summary>One catalogue node: its mesh is made when the node is placed (shared meshes are made once per build).</summary>
    internal sealed record BayPart(string Name, Func<Mesh> Mesh, string Material, Vector3 Position, Vector3 Euler, Vector3? Scale,
        BayShadow Shadow, string? ColliderTag = null);

    /// <summary>A lathe mesh's parameters as drawn: profile (r, y) pairs, flute band and cap decal radius in millimetres.</summary>
    sealed record BayLathe(int Segs, float[] ProfileMm, float[]? StationAO = null, int FluteCycles = 0, float FluteAmp = 0,
        float FluteMinMm = float.NegativeInfinity, float FluteMaxMm = float.PositiveInfinity, float CapDecalRMm = 0);

    /// <summary>A tube mesh's parameters: radius in millimetres, rib amplitude as a fraction of the radius.</summary>
    sealed record BayTube(float RadiusMm, int Steps, int Sides, float RibAmp, int RibCycles, bool Loop, float AO);

    /// <summary>
    /// Six (r, y) pairs: a 7.5 mm flange up to y = 2.2, then a 5.2 mm head that closes on the axis
    /// at y = 7. Five lathe rows hold this same array with 6 segments, so an edit reshapes the
    /// nuts, studs and bolts together. It must stay above BayLathes: static initialisers run in
    /// textual order, and a row built earlier would store null.
    /// </summary>
    static readonly float[] NutProfile = [0, 0, 7.5f, 0, 7.5f, 2.2f, 5.2f, 2.5f, 5.2f, 6.8f, 0, 7];
    /// <summary>
    /// Seven stations: the crown reaches y = 23 between r = 40 and r = 29, then drops to a well
    /// floor at y = 15. Both dome rows carry seven StationAO values, one for each station, so
    /// adding a point here means adding a value to both.
    /// </summary>
    static readonly float[] StrutDomeProfile = [62, -22, 58, 2, 50, 16, 40, 23, 29, 23, 27, 15, 0, 15];
    /// <summary>
    /// Drawn on the dome's origin: it starts on the well floor at y = 15, and its rim at y = 26
    /// stands 3 mm above the dome's crown. Its own centre floor at y = 19 is what the strut nut
    /// rests on.
    /// </summary>
    static readonly float[] StrutIsolatorProfile = [30, 15, 28, 25, 14, 26, 12, 19, 0, 19];

    /// <summary>
    /// Keys are matched case-sensitively and also become the mesh names. Where StationAO is given
    /// it has one value per profile pair, for example 11 for the coolant bottle's 22 floats. Flute
    /// limits follow the straight wall they decorate: the coolant cap's wall runs from y = 39 to 52
    /// and so does its flute band. Liquid, surface, bottle and cap rows are drawn around one
    /// origin, so their heights are comparable: the coolant fills to y = 10 and its surface disc
    /// starts at 11.8 on the rim.
    /// </summary>
    static readonly Dictionary<string, BayLathe> BayLathes = new(StringComparer.Ordinal)
    {
        ["StrutTowerDomeR"] = new(28, StrutDomeProfile, [0.48f, 0.76f, 0.92f, 1, 0.96f, 0.72f, 0.68f]),
        ["StrutTowerDomeL"] = new(28, StrutDomeProfile, [0.48f, 0.76f, 0.92f, 1, 0.96f, 0.72f, 0.68f]),
        ["StrutIsolatorR"] = new(22, StrutIsolatorProfile),
        ["StrutIsolatorL"] = new(22, StrutIsolatorProfile),
        ["StrutShockNutR"] = new(6, NutProfile),
        ["StrutShockNutL"] = new(6, NutProfile),
        ["StrutStudMesh"] = new(6, NutProfile),
        ["FenderBoltMesh"] = new(6, NutProfile),
        ["ValveCoverM6Bolt"] = new(6, NutProfile),
        ["RadiatorFanShroudRing"] = new(32, [84, -14, 92, -14, 92, 14, 82, 14, 82, -12], [0.45f, 0.72f, 0.88f, 0.84f, 0.45f]),
        ["FanMotorHubMesh"] = new(20, [0, -14, 24, -14, 24, 12, 0, 14]),
        ["BumpStopMesh"] = new(16, [0, 0, 13, 0, 12, 9, 9, 13, 0, 13], FluteCycles: 3, FluteAmp: 0.08f),
        ["ThrottleBodyMesh"] = new(20, [0, -22, 26, -22, 28, 10, 24, 22, 0, 22]),
        ["StainlessWormClamp"] = new(20, [16, -4.5f, 18.5f, -4.5f, 18.5f, 4.5f, 16, 4.5f]),
        ["LambdaSensorMesh"] = new(6, [0, 0, 11, 0, 11, 9, 7.5f, 11, 7.2f, 32, 4.5f, 38, 0, 38]),
        ["AltCopperCore"] = new(18, [0, -24, 38, -24, 38, 24, 0, 24]),
        ["AltSlottedCase"] = new(20, [0, -32, 44, -30, 46, -8, 42, 0, 46, 8, 44, 30, 0, 32], FluteCycles: 12, FluteAmp: 0.055f,
            FluteMinMm: -24, FluteMaxMm: 24),
        ["SerpentinePulleyMesh"] = new(20, [0, -10, 26, -10, 23, -6, 23, 6, 26, 10, 0, 10]),
        ["CoolantPinkLiquidMesh"] = new(28, [0, -42, 41, -40, 49.5f, -28, 49.5f, 10, 0, 10], [0.62f, 0.74f, 0.88f, 0.98f, 1]),
        ["CoolantMeniscusDisc"] = new(28, [49.5f, 11.8f, 44, 10.2f, 0, 10.6f], [1, 0.96f, 1]),
        ["CoolantFrostedBottleMesh"] = new(32,
            [0, -46, 44, -44, 54, -30, 54, -4, 58.5f, -1, 54, 2, 53.5f, 24, 41, 32, 22, 36, 22, 43, 18, 43],
            [0.56f, 0.7f, 0.86f, 0.94f, 1, 0.96f, 0.98f, 1, 0.92f, 0.94f, 0.86f]),
        ["CoolantPressureCapMesh"] = new(28, [20, 37, 27.5f, 39, 27.5f, 52, 24.5f, 54.5f, 0, 55], [0.68f, 0.86f, 0.96f, 1, 1],
            FluteCycles: 18, FluteAmp: 0.045f, FluteMinMm: 39, FluteMaxMm: 52, CapDecalRMm: 25),
        ["DipstickCollarMesh"] = new(16, [0, -6, 10.5f, -6, 10.5f, 5, 8.2f, 7, 8.2f, 14, 0, 14]),
        ["OilFillerBossMesh"] = new(22, [29, -6, 27, 8, 0, 8]),
        ["KnurledOilFillerCapMesh"] = new(28, [24, 5, 28.5f, 7, 28.5f, 20, 25.5f, 22.5f, 0, 23], [0.68f, 0.86f, 0.96f, 1, 1],
            FluteCycles: 16, FluteAmp: 0.048f, FluteMinMm: 7, FluteMaxMm: 20, CapDecalRMm: 26),
        ["VacuumBrakeServoDrum"] = new(28, [0, -20, 72, -18, 76, 0, 70, 18, 32, 24, 0, 24], [0.42f, 0.64f, 0.84f, 0.92f, 0.88f, 0.82f]),
        ["TandemMasterCylinderMesh"] = new(20, [32, -42, 32, -32, 19, -30, 19, 34, 15, 42, 0, 42], [0.62f, 0.78f, 0.74f, 0.92f, 0.96f, 0.92f]),
        ["BrakeAmberLiquidMesh"] = new(26, [0, -26, 36, -24, 41.5f, -16, 41.5f, 7, 0, 7], [0.62f, 0.76f, 0.88f, 0.98f, 1]),
        ["BrakeMeniscusDisc"] = new(26, [41.5f, 8.4f, 36, 7.2f, 0, 7.6f], [1, 0.96f, 1]),
        ["BrakeFrostedReservoirMesh"] = new(28,
            [0, -30, 38, -28, 45.5f, -18, 45.5f, -3, 49, -0.5f, 45.5f, 2, 45, 19, 34, 25, 20, 27, 20, 32, 16, 32],
            [0.58f, 0.72f, 0.86f, 0.94f, 1, 0.96f, 0.98f, 1, 0.92f, 0.94f, 0.86f]),
        ["BrakeYellowDot4CapMesh"] = new(24, [19, 27, 25, 29, 25, 40, 22, 42, 0, 42.5f], [0.72f, 0.88f, 0.96f, 1, 1],
            FluteCycles: 8, FluteAmp: 0.055f, FluteMinMm: 29, FluteMaxMm: 40, CapDecalRMm: 23),
        ["WasherBlueLiquidMesh"] = new(28, [0, -42, 37, -40, 44.5f, -26, 44.5f, 10, 0, 10], [0.62f, 0.74f, 0.88f, 0.98f, 1]),
        ["WasherMeniscusDisc"] = new(28, [44.5f, 11.6f, 39, 10.2f, 0, 10.6f], [1, 0.96f, 1]),
        ["WasherFrostedBottleMesh"] = new(30,
            [0, -46, 41, -44, 49, -28, 49, -4, 52.5f, -1, 49, 2, 48, 20, 36, 29, 29, 40, 31, 42, 26, 42],
            [0.56f, 0.7f, 0.86f, 0.94f, 1, 0.96f, 0.98f, 1, 0.92f, 0.96f, 0.86f]),
        ["WasherBlueSnapCapMesh"] = new(28, [31, 36, 34, 38, 34, 47, 31, 49.5f, 0, 50], [0.72f, 0.88f, 0.96f, 1, 1], CapDecalRMm: 31),
        ["PosLeadPostMesh"] = new(16, [10, 0, 8.8f, 16, 0, 16.5f]),
        ["NegLeadPostMesh"] = new(16, [9.5f, 0, 8.4f, 16, 0, 16.5f]),
    };

    /// <summary>
    /// Only the cross-section and sampling are kept here; the path comes from the part that uses
    /// the row. Ribs scale with the radius: the latch spring's 0.3 on 4.8 mm gives 1.44 mm. Loop is
    /// true for the drive belt and the dipstick loop, whose paths therefore do not repeat their
    /// first point. The IntakeRunner and BrakeHardlineMesh rows each serve several meshes with
    /// numbered names.
    /// </summary>
    static readonly Dictionary<string, BayTube> BayTubes = new(StringComparer.Ordinal)
    {
        ["CowlPerimeterWeatherstrip"] = new(9.5f, 34, 10, 0, 0, false, 0.88f),
        ["LatchCoilSpring"] = new(4.8f, 14, 8, 0.3f, 7, false, 0.86f),
        ["IntakeRunner"] = new(15.5f, 16, 12, 0, 0, false, 0.88f),
        ["CorrugatedAirIntakeSnorkel"] = new(23, 28, 14, 0.14f, 11, false, 0.86f),
        ["MainUpperRadiatorHose"] = new(16.5f, 20, 12, 0.05f, 5, false, 0.86f),
        ["LambdaWireMesh"] = new(3.6f, 16, 8, 0.08f, 10, false, 0.86f),
        ["SerpentineDriveBelt"] = new(5.5f, 28, 8, 0, 0, true, 0.8f),
        ["SplitLoomHarnessA"] = new(7.8f, 26, 10, 0.14f, 22, false, 0.82f),
        ["SplitLoomHarnessB"] = new(6.2f, 20, 8, 0.14f, 16, false, 0.8f),
        ["CoolantDegasHoseMesh"] = new(7.2f, 18, 10, 0, 0, false, 0.86f),
        ["CoolantSupplyHoseMesh"] = new(11.5f, 16, 10, 0, 0, false, 0.82f),
        ["DipstickGuideTubeMesh"] = new(6.2f, 16, 10, 0, 0, false, 0.9f),
        ["DipstickHollowLoopMesh"] = new(4.8f, 32, 10, 0, 0, true, 0.96f),
        ["ServoVacHoseMesh"] = new(5.8f, 16, 8, 0, 0, false, 0.84f),
        ["BrakeHardlineMesh"] = new(3.2f, 16, 8, 0, 0, false, 0.88f),
        ["BrakeSensorWire"] = new(3.2f, 12, 8, 0, 0, false, 0.86f),
        ["WasherHingeTetherMesh"] = new(3, 12, 8, 0, 0, false, 0.86f),
        ["WasherFluidLineMesh"] = new(3.8f, 22, 8, 0, 0, false, 0.84f),
        ["JBoltRod"] = new(2.6f, 8, 6, 0, 0, false, 0.86f),
        ["RedPositiveCableMesh"] = new(6.8f, 18, 10, 0, 0, false, 0.88f),
        ["RedFuseFeedCableMesh"] = new(5.2f, 14, 8, 0, 0, false, 0.86f),
        ["ChassisGroundStrapMesh"] = new(5.5f, 16, 8, 0, 0, false, 0.86f),
    };

    /// <summary>Builds every catalogue part under <paramref name="group"/> (the bay group, layer 8) in table order.</summary>
    void BuildBayCatalogue(SceneNode group)
    {
        // The iterator is lazy, so each mesh is made and placed before the next part is produced.
        // The shadow value becomes two flags, cast then receive: CastReceive gives true and true,
        // ReceiveOnly false and true, None false and false. If a mesh delegate throws, the nodes
        // already placed stay under the group.
        foreach (var p in BayCatalogueParts())
            MakeBayMeshObject(group, p.Name, p.Mesh(), BayMaterial(p.Material), ExteriorLayer, p.Position, p.Euler, p.Scale,
                p.Shadow == BayShadow.CastReceive, p.Shadow != BayShadow.None, p.ColliderTag);
    }

    /// <summary>
    /// Builds the catalogue with a material from <paramref name="makeMaterial"/> for every name the bay has not made,
    /// so the parts can be placed without the whole bay's material set.
    /// </summary>
    internal void BuildBayCatalogueWithPlaceholders(SceneNode group, Func<string, Material> makeMaterial)
    {
        // Walking the table here costs no geometry, because no Mesh delegate is called. Materials
        // already in bayMaterials are kept, and a name shared by many parts reaches makeMaterial
        // once, since the first part that needs it stores the entry.
        foreach (var p in BayCatalogueParts())
            if (!bayMaterials.ContainsKey(p.Material)) bayMaterials[p.Material] = makeMaterial(p.Material);
        // Must follow the loop, so that every material name in the table has an entry. This starts
        // a second enumeration with its own shared meshes. The placeholders remain in bayMaterials
        // afterwards, so later lookups will find them too.
        BuildBayCatalogue(group);
    }

    /// <summary>A lathe mesh of the catalogue by name, profile converted to metres.</summary>
    internal static Mesh BayLatheMesh(string name)
    {
        // A name without a row throws KeyNotFoundException. For catalogue parts that happens when
        // the mesh is built, not while the parts are being listed.
        var l = BayLathes[name];
        // Two floats make one point, so the nut's 12 floats give 6 points. Integer division drops
        // an unpaired last float without an error.
        var profile = new Vector2[l.ProfileMm.Length / 2];
        // Pairs keep their order, radius in X and height in Y: the nut's (7.5, 2.2) becomes
        // (0.0075, 0.0022).
        for (var i = 0; i < profile.Length; i++) profile[i] = new Vector2(l.ProfileMm[2 * i], l.ProfileMm[2 * i + 1]) * 0.001f;
        // Lengths are scaled here, but FluteAmp is passed through unchanged. A row with no flute
        // band keeps infinite limits, since infinity times 0.001 is still infinity, so the band
        // excludes no height. A cap decal is requested only when its radius is above zero.
        return BuildLatheMesh(name, profile, l.StationAO, l.Segs, l.FluteCycles, l.FluteAmp, l.FluteMinMm * 0.001f, l.FluteMaxMm * 0.001f,
            l.CapDecalRMm > 0, l.CapDecalRMm * 0.001f);
    }

    /// <summary>A tube mesh of the catalogue; <paramref name="row"/> names its parameter row when the mesh name adds a suffix.</summary>
    internal static Mesh BayTubeMesh(string name, Vector3[] path, string? row = null)
    {
        // The row name wins over the mesh name when given: the mesh "IntakeRunner2" reads the row
        // "IntakeRunner" but keeps its own name. Without a row argument the mesh name itself must
        // be a key, or the lookup throws.
        var t = BayTubes[row ?? name];
        // Only the radius needs converting. The path is already in metres, and RibAmp is relative
        // to the radius.
        return BuildTubePathMesh(name, path, t.RadiusMm * 0.001f, t.Steps, t.Sides, t.RibAmp, t.RibCycles, t.Loop, t.AO);
    }

    /// <summary>
    /// Boxes have no parameter table; their sizes stand at the call, in millimetres, and are scaled
    /// here. The radiator core's 540, 126, 22 becomes 0.54 by 0.126 by 0.022 m. The rib count, AO
    /// and flags pass through unscaled, and ribs default to none.
    /// </summary>
    static Mesh BayBox(string name, float xMm, float yMm, float zMm, float bevelMm, float ao, int ribs = 0, float ribMm = 0,
        bool ribsAlongX = false, bool topDecal = false) =>
        BuildBeveledBoxMesh(name, new Vector3(xMm, yMm, zMm) * 0.001f, bevelMm * 0.001f, ribs, ribMm * 0.001f, ribsAlongX, ao, topDecal);

    /// <summary>
    /// Used for the contact shadow patches under the larger assemblies. Those nodes neither cast
    /// nor receive shadows, as the patch itself stands for the darkening.
    /// </summary>
    static Mesh BayQuad(string name, float rxMm, float rzMm) => BuildDiscQuadMesh(name, rxMm * 0.001f, rzMm * 0.001f);

    /// <summary>
    /// The fender bolt k (0 rear … 2 front) on side s: on the wing top just outside the apron seam and under the bonnet
    /// edge; the two front bolts sit a fixed step outside the seam, the rear one follows the bonnet contour.
    /// </summary>
    internal static Vector3 BayFenderBoltPosition(int s, int k)
    {
        // Gives z = 0.955, 1.05 and 1.145 for k = 0, 1 and 2.
        var z = 0.955f + 0.095f * k;
        // Both curves are sampled at the bolt's own z: the bonnet contour limits how far out and
        // how high the bolt may sit, and the apron seam sampled next is the inner edge it is
        // measured from.
        SampleCofanoContour(z, 0.92f, out var xo, out var yb);
        SampleApronInnerSeam(z, out var xi, out var yi);
        // Keeps the outer limit 14 mm inside the bonnet contour and under a cap that shrinks
        // towards the front. For the rear bolt z = 0.955 lies before the ramp, the clamp gives 0
        // and the cap is 0.645.
        var m = MathF.Min(xo - 0.014f, 0.645f - 0.16f * Math.Clamp((z - 0.96f) / 0.3f, 0f, 1f));
        // True for k = 1 and 2, whose limit then depends on the seam alone. They land 0.46 × 36
        // mm, about 16.6 mm, outside it.
        if (z > 1.04f) m = xi + 0.036f;
        // The bolt sits 46% of the way from the seam to the limit. The limit is held at least 24
        // mm out, so the bolt stays at least 11 mm outside the seam even where the bonnet edge
        // comes close. Its height is the lower of 22 mm under the bonnet and 7 mm above the seam.
        // Multiplying x by s mirrors the result, so s must be -1 or 1.
        return new Vector3(s * (xi + 0.46f * (MathF.Max(m, xi + 0.024f) - xi)), MathF.Min(yb - 0.022f, yi + 0.007f), z);
    }

    /// <summary>The catalogue's nodes in table order.</summary>
    internal static IEnumerable<BayPart> BayCatalogueParts()
    {
        // The three meshes several nodes use are made once per build.
        var m6Bolt = new Lazy<Mesh>(() => BayLatheMesh("ValveCoverM6Bolt"));
        // Fitted to each hose by node scale: its 16 to 18.5 mm band becomes about 21.8 to 25.2 mm
        // at 1.36 on the snorkel, and 8.3 to 9.6 mm at 0.52 on the degas hose. The Lazy belongs to
        // one enumeration, so enumerating again makes a new mesh.
        var wormClamp = new Lazy<Mesh>(() => BayLatheMesh("StainlessWormClamp"));
        // One profile serves three pulley sizes: scales of 1, 1.15 and 1.25 turn the 26 mm flange
        // into 26, 29.9 and 32.5 mm. Y is left at 1 so the belt groove keeps its width.
        var pulley = new Lazy<Mesh>(() => BayLatheMesh("SerpentinePulleyMesh"));
        // Returns a delegate and looks nothing up yet. Unlike the Lazy meshes above, nothing is
        // kept between calls, so the six fender bolts each run BayLatheMesh.
        Func<Mesh> Lathe(string name) => () => BayLatheMesh(name);
        // The path is held until the mesh is built, and an array passed as a whole is held by
        // reference, so it must not be changed after the part has been yielded.
        Func<Mesh> Tube(string name, params Vector3[] path) => () => BayTubeMesh(name, path);
        static Vector3 V(float x, float y, float z) => new(x, y, z);
        // Serves as both zero position and zero rotation. Tubes whose path is already written in
        // the bay group's space are placed with it, since any offset would shift them twice.
        var none = Vector3.Zero;
        const BayShadow SR = BayShadow.CastReceive, R = BayShadow.ReceiveOnly, N = BayShadow.None;
        const string mint = "BayBodyMintClearcoat", epdm = "BayEpdmRubber", steel = "BrushedStainlessHardware", nylon = "BayMoldedNylonPA66",
            zinc = "PassivatedZincMechanism", gunmetal = "SlamPanelGunmetal", alu = "DieCastAluminum16V", plenum = "IntakePlenumPA66GF30",
            contact = "EngineBayContactShadow", yellow = "SafetyYellowGrip", brass = "MachinedBrassTerminal", red = "BatteryPlusCoverRed";

        // Bay shell and strut towers, left side then right, then the cowl seal.
        yield return new("ContouredEngineBayTub", BuildContouredBayTubMesh, "BayStampedTub", none, none, null, R);
        // The side with s = -1 comes first, at negative x. A foreach variable is new on each pass,
        // so the apron delegate below keeps its own s even if it is called after the loop has
        // moved on.
        foreach (var s in new[] { -1, 1 })
        {
            // Negative x carries the suffix R. The suffix is also part of the lathe keys, so both
            // an R and an L row must exist for the dome, the isolator and the nut.
            var side = s < 0 ? "R" : "L";
            yield return new("BodyInnerFenderApron" + side, () => BuildInnerFenderApronMesh(s), mint, none, none, null, SR);
            yield return new("MacPhersonStrutTower", Lathe("StrutTowerDome" + side), mint, V(0.504f * s, 0.818f, 0.872f), none, null, SR);
            yield return new("StrutRubberIsolator", Lathe("StrutIsolator" + side), epdm, V(0.504f * s, 0.818f, 0.872f), none, null, R);
            yield return new("StrutShockCenterNut", Lathe("StrutShockNut" + side), steel, V(0.504f * s, 0.838f, 0.872f), none,
                V(1.45f, 1.35f, 1.45f), R);
            // Three studs on a 42 mm circle. At that radius the dome surface is about 21.6 mm
            // above its origin, and y = 0.84 puts the stud bases at 22 mm.
            for (var j = 0; j < 3; j++)
            {
                // The studs are 120 degrees apart and turned 22 degrees in opposite directions on
                // the two sides: 22, 142 and 262 for s = 1, and -22, 98 and 218 for s = -1.
                var theta = (120f * j + 22f * s) * MathF.PI / 180f;
                yield return new("StrutMountStud", Lathe("StrutStudMesh"), steel,
                    V(0.504f * s + 0.042f * MathF.Cos(theta), 0.84f, 0.872f + 0.042f * MathF.Sin(theta)), none, V(0.85f, 0.95f, 0.85f), R);
            }
            // The index is used at once as a method argument and not captured by a delegate, so no
            // copy is needed here.
            for (var k = 0; k < 3; k++)
                yield return new("FenderApronBolt", Lathe("FenderBoltMesh"), steel, BayFenderBoltPosition(s, k), V(8, 0, 0),
                    new Vector3(0.82f), R);
        }
        // Nine points symmetric about x = 0, running from one side, across the back at z = 0.8, to
        // the other side. Change them in mirrored pairs to keep the seal even.
        yield return new("CowlRubberBulbSeal", Tube("CowlPerimeterWeatherstrip", V(-0.445f, 0.765f, 1.195f), V(-0.468f, 0.808f, 0.985f),
            V(-0.475f, 0.852f, 0.832f), V(-0.265f, 0.936f, 0.804f), V(0, 0.946f, 0.8f), V(0.265f, 0.936f, 0.804f),
            V(0.475f, 0.852f, 0.832f), V(0.468f, 0.808f, 0.985f), V(0.445f, 0.765f, 1.195f)), epdm, none, none, null, SR);

        // Radiator and front end.
        yield return new("RadiatorMicroFinCore", () => BayBox("RadiatorCoreBox", 540, 126, 22, 4, 0.42f), "RadiatorMicroFinCore",
            V(0, 0.694f, 1.226f), V(-6, 0, 0), null, R);
        // The core reaches 270 mm to each side and a tank starts at 282 − 18 = 264 mm, so each
        // tank overlaps the core by 6 mm and leaves no gap. Both use the same -6 degree tilt.
        foreach (var x in new[] { -0.282f, 0.282f })
            yield return new("RadiatorEndTank", () => BayBox("RadiatorTankBox", 36, 134, 34, 7, 0.38f), nylon, V(x, 0.694f, 1.226f),
                V(-6, 0, 0), null, R);
        // A lathe turns about Y, so 84 degrees, which is 90 − 6, lays its axis along the normal of
        // the tilted core. Change this together with the core's tilt.
        yield return new("CoolingFanShroud", Lathe("RadiatorFanShroudRing"), nylon, V(-0.022f, 0.69f, 1.198f), V(84, 0, 0), null, R);
        yield return new("CoolingFanMotorHub", Lathe("FanMotorHubMesh"), zinc, V(-0.022f, 0.69f, 1.198f), V(84, 0, 0), null, R);
        // Takes -6 rather than 84 because this mesh is not a lathe and follows the core's tilt
        // directly; the 18 turns the blades about their own axis. The sizes go to the builder in
        // metres, without the scaling BayBox does.
        yield return new("CoolingFan7Blades", () => BuildCoolingFanBladesMesh(7, 0.022f, 0.08f), nylon, V(-0.022f, 0.69f, 1.195f),
            V(-6, 0, 18), null, R);
        // Its 7.5 degree tilt is repeated by the latch housing, lever, sticker and bump stops so
        // that they lie flat on the panel. Tilting the panel means changing all of them.
        yield return new("FrontRadiatorSlamPanel", () => BayBox("FrontSlamBeamMesh", 830, 24, 68, 6, 0.48f, 2, 2.5f, true), gunmetal,
            V(0, 0.748f, 1.288f), V(7.5f, 0, 0), null, SR);
        yield return new("SlamLatchMechanismHousing", () => BayBox("LatchPocketMesh", 92, 26, 46, 5, 0.42f), zinc,
            V(0, 0.756f, 1.286f), V(7.5f, 0, 0), null, R);
        yield return new("HoodLatchReleaseLever", () => BayBox("LatchYellowPawlMesh", 36, 8, 22, 3, 0.44f), yellow,
            V(-0.038f, 0.766f, 1.296f), V(7.5f, -14, 0), null, R);
        // The coils are ribs on a straight two-point tube 18 mm long, seven cycles in all, not a
        // helical path.
        yield return new("HoodLatchReturnSpring", Tube("LatchCoilSpring", V(0.018f, 0.758f, 1.278f), V(0.036f, 0.758f, 1.278f)), steel,
            none, none, null, R);
        yield return new("SlamFanWarningSticker", () => BayBox("SlamWarningPlate", 96, 3, 26, 1, 0.85f, topDecal: true),
            "SlamFanWarningSticker", V(0.205f, 0.761f, 1.286f), V(7.5f, 0, 0), null, R);
        foreach (var x in new[] { -0.348f, 0.348f })
            yield return new("SlamRubberBumpStop", Lathe("BumpStopMesh"), epdm, V(x, 0.759f, 1.288f), V(7.5f, 0, 0), null, R);

        // Engine.
        yield return new("EngineBlockContactAO", () => BayQuad("EngineBlockAO", 240, 180), contact, V(0, 0.683f, 1.015f), V(2, 0, 0), null, N);
        // The 8 degree lean is the engine's own. The timing cover, valve cover, coil rail, badge,
        // cover bolts and oil filler repeat it, as there is no parent node to lean them together.
        yield return new("TransverseCylinderBlock", () => BayBox("EngineBlockMesh", 270, 162, 156, 14, 0.28f), "SandCastEngineBlock",
            V(-0.01f, 0.768f, 1.022f), V(8, 0, 0), null, SR);
        yield return new("TimingBeltCoverHousing", () => BayBox("TimingCoverMesh", 60, 152, 152, 12, 0.34f, 3, 2.8f, true), nylon,
            V(0.144f, 0.786f, 1.02f), V(8, 0, 0), null, SR);
        yield return new("RightEngineMountBracket", () => BayBox("EngineMountRH", 125, 26, 58, 6, 0.45f), alu,
            V(0.232f, 0.762f, 0.988f), V(4, 0, -6), null, SR);
        yield return new("DieCastAluminumValveCover", () => BayBox("ValveCoverMesh", 256, 42, 132, 10, 0.52f, 5, 3.8f, true), alu,
            V(-0.012f, 0.862f, 1.005f), V(8, 0, 0), null, SR);
        yield return new("IgnitionCoilPackRail", () => BayBox("CoilPackRailMesh", 208, 16, 34, 4, 0.6f, 4, 2, false), plenum,
            V(0, 0.884f, 0.987f), V(8, 0, 0), null, SR);
        // The letter completes the node, mesh and material names, so a new stripe needs a material
        // of that name. The stripes are 14 mm wide and 14 mm apart, so their edges meet.
        foreach (var (c, x) in new[] { ("G", 0.086f), ("W", 0.072f), ("R", 0.058f) })
            yield return new("BadgeTricolore" + c, () => BayBox("Tri" + c, 14, 4, 36, 1, 0.44f), "BadgeTricolore" + c,
                V(x, 0.884f, 1.037f), V(8, 0, 0), null, R);
        for (var i = 0; i < 4; i++)
        {
            // Gives -0.12, -0.048, 0.024 and 0.096, which is symmetric about the valve cover's
            // centre at -0.012. The front row is 7 mm lower than the rear one because the cover
            // leans forward.
            var x = -0.12f + 0.072f * i;
            yield return new("ValveCoverBoltF", () => m6Bolt.Value, steel, V(x, 0.881f, 1.059f), V(8, 0, 0), new Vector3(0.75f), R);
            yield return new("ValveCoverBoltR", () => m6Bolt.Value, steel, V(x, 0.888f, 0.951f), V(8, 0, 0), new Vector3(0.75f), R);
        }
        yield return new("IntakeManifoldPlenum", () => BayBox("IntakePlenumBox", 235, 38, 62, 12, 0.48f), plenum,
            V(-0.012f, 0.884f, 0.936f), V(6, 0, 0), null, SR);
        for (var i = 0; i < 4; i++)
        {
            // Runner centres fall at 0.078, 0.02, -0.038 and -0.096, 58 mm apart.
            var x = 0.078f - 0.058f * i;
            Vector3[] path = [V(x, 0.884f, 0.942f), V(x, 0.898f, 0.992f), V(x, 0.868f, 1.048f), V(x, 0.826f, 1.076f)];
            // Built outside the delegate on purpose: a for variable is shared by all passes, so a
            // delegate using i directly would read its later value if called after the loop. Path
            // and mesh name are fresh on each pass.
            var mesh = "IntakeRunner" + i;
            yield return new("GraphiteIntakeRunner", () => BayTubeMesh(mesh, path, "IntakeRunner"), plenum, none, none, null, SR);
        }
        yield return new("ElectronicThrottleBody", Lathe("ThrottleBodyMesh"), alu, V(-0.136f, 0.878f, 0.932f), V(0, 0, 84), null, SR);

        // Air intake.
        yield return new("FiltroAriaHousing", () => BayBox("AirFilterBoxMesh", 242, 48, 106, 9, 0.44f, 7, 3.6f, false), nylon,
            V(-0.015f, 0.898f, 0.866f), V(4, 0, 0), null, SR);
        // Offsets from the filter housing's centre. The housing is 106 mm deep, so clips at ±52 mm
        // sit on its front and rear faces, and they must move with it.
        foreach (var dz in new[] { -0.052f, 0.052f })
            foreach (var dx in new[] { -0.092f, 0.092f })
                yield return new("AirboxSpringLatchClip", () => BayBox("AirboxClipMesh", 12, 22, 6, 2, 0.44f), steel,
                    V(-0.015f + dx, 0.904f, 0.866f + dz), none, null, R);
        // Runs from the filter housing down to the scoop, its last point lying just inside the
        // scoop's rear edge. The two clamps below have hand-placed positions and angles on this
        // path, so rerouting the duct means replacing them.
        yield return new("AirIntakeSnorkelDuct", Tube("CorrugatedAirIntakeSnorkel", V(-0.128f, 0.892f, 0.884f), V(-0.172f, 0.872f, 0.978f),
            V(-0.168f, 0.832f, 1.112f), V(-0.138f, 0.766f, 1.248f)), epdm, none, none, null, SR);
        yield return new("ColdAirIntakeScoop", () => BayBox("ColdAirScoopMesh", 74, 26, 44, 5, 0.44f), nylon,
            V(-0.134f, 0.756f, 1.268f), V(8, 0, 0), null, R);
        yield return new("SnorkelClampRear", () => wormClamp.Value, steel, V(-0.142f, 0.887f, 0.912f), V(80, -22, 0), V(1.36f, 1, 1.36f), R);
        yield return new("SnorkelClampFront", () => wormClamp.Value, steel, V(-0.145f, 0.78f, 1.224f), V(62, 14, 0), V(1.36f, 1, 1.36f), R);

        // Cooling hose and exhaust side.
        yield return new("UpperRadiatorHose", Tube("MainUpperRadiatorHose", V(0.112f, 0.838f, 1.062f), V(0.176f, 0.808f, 1.142f),
            V(0.232f, 0.742f, 1.216f)), epdm, none, none, null, SR);
        yield return new("RadHoseThermostatClamp", () => wormClamp.Value, steel, V(0.122f, 0.834f, 1.076f), V(76, 32, 0),
            V(0.98f, 0.9f, 0.98f), R);
        yield return new("LouveredExhaustHeatShield", () => BayBox("ExhaustShieldMesh", 218, 86, 26, 8, 0.48f, topDecal: true),
            "ExhaustHeatShieldLouvered", V(-0.012f, 0.768f, 1.118f), V(66, 0, 0), null, SR);
        // Spaced 82 mm either side of the shield's centre at -0.012, with the shield's 66 degree
        // tilt so the heads face out of it.
        foreach (var x in new[] { -0.094f, -0.012f, 0.070f })
            yield return new("HeatShieldBolt", () => m6Bolt.Value, steel, V(x, 0.784f, 1.114f), V(66, 0, 0), new Vector3(0.75f), R);
        yield return new("LambdaOxygenSensorHex", Lathe("LambdaSensorMesh"), steel, V(0.006f, 0.782f, 1.134f), V(-36, 8, 0), null, SR);
        // Starts at the sensor's tip: 38 mm along an axis tilted by -36 degrees is about 31 mm up
        // and 22 mm back from the sensor's origin, close to the first point here.
        yield return new("LambdaSensorLead", Tube("LambdaWireMesh", V(0.009f, 0.81f, 1.114f), V(0.048f, 0.83f, 1.072f),
            V(0.095f, 0.858f, 1.005f)), "TinnedBraidedGroundStrap", none, none, null, R);

        // Alternator and belt drive.
        yield return new("AlternatorCopperStator", Lathe("AltCopperCore"), "AlternatorCopperWinding", V(0.188f, 0.762f, 1.088f),
            V(0, 0, 90), null, R);
        // Shares centre and roll with the copper core, which is 38 mm in radius and 24 mm in half
        // length, so the core stays within the 42 to 46 mm case. The 90 degree roll lays the lathe
        // axis along x.
        yield return new("AlternatorSlottedHousing", Lathe("AltSlottedCase"), alu, V(0.188f, 0.762f, 1.088f), V(0, 0, 90), null, SR);
        // Set 42 mm from the alternator's centre, the case's 32 mm half length plus the pulley's
        // 10 mm, so the two faces touch.
        yield return new("AlternatorPulley", () => pulley.Value, steel, V(0.23f, 0.762f, 1.088f), V(0, 0, 90), null, R);
        yield return new("WaterPumpPulley", () => pulley.Value, gunmetal, V(0.23f, 0.81f, 1.015f), V(0, 0, 90), V(1.15f, 1, 1.15f), R);
        yield return new("CrankAuxiliaryPulley", () => pulley.Value, gunmetal, V(0.23f, 0.724f, 1.032f), V(0, 0, 90), V(1.25f, 1, 1.25f), R);
        // Every point has x = 0.23, the plane shared by the three pulleys, and the 5.5 mm tube
        // fits the 6 mm half width of their groove. The points are not derived from the pulleys,
        // so moving or rescaling a pulley means redrawing this path.
        yield return new("EpdmSerpentineBelt", Tube("SerpentineDriveBelt", V(0.23f, 0.784f, 1.106f), V(0.23f, 0.746f, 1.104f),
            V(0.23f, 0.698f, 1.044f), V(0.23f, 0.718f, 1.004f), V(0.23f, 0.824f, 0.992f), V(0.23f, 0.832f, 1.036f)), epdm, none, none, null, R);

        // Fuse box and harness.
        yield return new("FuseBoxContactAO", () => BayQuad("FuseAO", 68, 84), contact, V(-0.36f, 0.74f, 1.008f), V(4, 0, 0), null, N);
        yield return new("FuseBoxMountPedestal", () => BayBox("FusePedestalMesh", 86, 26, 104, 4, 0.32f), gunmetal,
            V(-0.36f, 0.752f, 1.008f), V(4, 4, 0), null, R);
        yield return new("ScatolaFusibiliHousing", () => BayBox("FuseBoxBody", 94, 62, 114, 7, 0.38f, topDecal: true), "ScatolaFusibiliLidMat",
            V(-0.36f, 0.794f, 1.008f), V(4, 4, 0), null, SR);
        yield return new("MainWiringHarnessLoom", Tube("SplitLoomHarnessA", V(-0.35f, 0.792f, 0.948f), V(-0.295f, 0.838f, 0.836f),
            V(-0.085f, 0.882f, 0.828f), V(0.065f, 0.878f, 0.965f)), epdm, none, none, null, R);
        yield return new("FrontFanHarnessLoom", Tube("SplitLoomHarnessB", V(-0.356f, 0.78f, 1.064f), V(-0.288f, 0.746f, 1.182f),
            V(-0.095f, 0.706f, 1.202f)), epdm, none, none, null, R);

        // Coolant expansion tank: the liquid, its surface, the frosted bottle and the cap share one origin.
        var coolant = V(0.342f, 0.794f, 1.112f);
        // Placed on its own, 60 mm below the bottle's origin, so it does not follow when the
        // coolant vector is changed. The bracket and the hoses are likewise independent.
        yield return new("CoolantContactAO", () => BayQuad("CoolantAO", 86, 86), contact, V(0.342f, 0.734f, 1.112f), V(3, 0, 0), null, N);
        yield return new("CoolantMountingBracket", () => BayBox("CoolantBracketMesh", 96, 16, 52, 3, 0.44f), gunmetal,
            V(0.376f, 0.742f, 1.112f), none, null, R);
        yield return new("CoolantPinkFluid", Lathe("CoolantPinkLiquidMesh"), "ParafluPinkFluid", coolant, none, null, N);
        yield return new("CoolantPinkMeniscus", Lathe("CoolantMeniscusDisc"), "ParafluPinkMeniscus", coolant, none, null, N);
        // The last argument is the collider tag, which is null for most parts. Here the bottle
        // alone carries it; the liquid, surface and cap do not.
        yield return new("CoolantExpansionBottle", Lathe("CoolantFrostedBottleMesh"), "CoolantFrostedPP", coolant, none, null, N,
            "refrigerante");
        // Needs no offset because its profile starts at y = 37, while the bottle's neck ends at
        // 43, so the cap reaches 6 mm down over the neck.
        yield return new("CoolantPressureCap", Lathe("CoolantPressureCapMesh"), "CoolantPressureCapMat", coolant, none, null, SR);
        yield return new("CoolantUpperDegasHose", Tube("CoolantDegasHoseMesh", V(0.298f, 0.814f, 1.124f), V(0.268f, 0.795f, 1.168f),
            V(0.238f, 0.748f, 1.218f)), epdm, none, none, null, SR);
        yield return new("CoolantLowerSupplyHose", Tube("CoolantSupplyHoseMesh", V(0.306f, 0.759f, 1.102f), V(0.246f, 0.744f, 1.092f),
            V(0.138f, 0.752f, 1.068f)), epdm, none, none, null, R);
        yield return new("CoolantDegasClamp", () => wormClamp.Value, steel, V(0.294f, 0.813f, 1.127f), V(82, -48, 0), V(0.52f, 0.75f, 0.52f), R);

        // Engine oil; its tap target is the bay's own hit box.
        yield return new("DipstickSteelGuideTube", Tube("DipstickGuideTubeMesh", V(0.022f, 0.706f, 1.126f), V(0.02f, 0.77f, 1.106f),
            V(0.018f, 0.824f, 1.088f)), steel, none, none, null, SR);
        // Sits exactly on the guide tube's last point, so the two must move together.
        yield return new("DipstickGuideCollar", Lathe("DipstickCollarMesh"), yellow, V(0.018f, 0.824f, 1.088f), V(-16, 0, 0), null, SR);
        var loop = new Vector3[16];
        for (var i = 0; i < loop.Length; i++)
        {
            // Steps of 22.5 degrees; the divisor must equal the array length. The last point is at
            // 337.5 degrees, and the tube's Loop flag closes the gap back to the first.
            var a = 2 * MathF.PI * i / 16;
            // A slightly flat ring, 18.5 mm by 16.5 mm, drawn about its own origin. That is why
            // this tube, unlike most others, is placed with a position and a tilt.
            loop[i] = V(0.0185f * MathF.Cos(a), 0.0165f * MathF.Sin(a), 0);
        }
        yield return new("DipstickYellowFingerLoop", Tube("DipstickHollowLoopMesh", loop), yellow, V(0.018f, 0.851f, 1.08f), V(-16, 0, 0),
            null, SR);
        yield return new("ValveCoverOilFillerNeck", Lathe("OilFillerBossMesh"), alu, V(-0.058f, 0.882f, 0.992f), V(8, 0, 0), null, R);
        yield return new("EngineOilFillerCap", Lathe("KnurledOilFillerCapMesh"), "OilFillerCapMat", V(-0.058f, 0.882f, 0.992f), V(8, 0, 0),
            null, SR);

        // Brake fluid: servo, master cylinder, two flare nuts each with its hard line, then the reservoir stack.
        var brake = V(0.278f, 0.896f, 0.872f);
        yield return new("BrakeContactAO", () => BayQuad("BrakeAO", 86, 86), contact, V(0.278f, 0.752f, 0.88f), V(3, 0, 0), null, N);
        // Turned 90 degrees so the lathe axis runs along z. Its front face reaches z = 0.848,
        // while the master cylinder starts at 0.868 − 0.042 = 0.826, so the two overlap and show
        // no gap.
        yield return new("BrakeVacuumServoDrum", Lathe("VacuumBrakeServoDrum"), nylon, V(0.278f, 0.858f, 0.824f), V(90, 0, 0), null, SR);
        yield return new("ServoBoosterVacuumHose", Tube("ServoVacHoseMesh", V(0.232f, 0.886f, 0.834f), V(0.155f, 0.896f, 0.868f),
            V(0.082f, 0.888f, 0.922f)), epdm, none, none, null, R);
        yield return new("BrakeTandemMasterCylinder", Lathe("TandemMasterCylinderMesh"), alu, V(0.278f, 0.858f, 0.868f), V(90, 0, 0), null, SR);
        for (var n = 0; n < 2; n++)
        {
            // Shifts a whole line along z, so the two start 28 mm apart. At the last point only
            // 0.6 of the shift is applied, which draws them together to 16.8 mm.
            var d = n == 0 ? -0.012f : 0.016f;
            Vector3[] path = [V(0.26f, 0.856f, 0.868f + d), V(0.234f, 0.852f, 0.874f + d), V(0.228f, 0.792f, 0.888f + d),
                V(0.236f, 0.762f, 0.962f + 0.6f * d)];
            var mesh = "BrakeHardlineMesh" + n;
            // Uses the first path point as its position, so nut and line stay joined if d changes.
            // The roll of 90 degrees turns the bolt's axis along x.
            yield return new("BrakeFlareNut" + n, () => m6Bolt.Value, brass, V(0.26f, 0.856f, 0.868f + d), V(0, 0, 90), V(0.85f, 1.1f, 0.85f), R);
            yield return new("HydraulicBrakeHardline" + n, () => BayTubeMesh(mesh, path, "BrakeHardlineMesh"), "OliveHydraulicHardline",
                none, none, null, SR);
        }
        yield return new("BrakeDot4Fluid", Lathe("BrakeAmberLiquidMesh"), "Dot4AmberFluid", brake, none, null, N);
        yield return new("BrakeDot4Meniscus", Lathe("BrakeMeniscusDisc"), "Dot4AmberMeniscus", brake, none, null, N);
        yield return new("BrakeFluidReservoir", Lathe("BrakeFrostedReservoirMesh"), "BrakeFrostedPP", brake, none, null, N, "freni");
        yield return new("BrakeLevelSensorPlug", () => BayBox("BrakeSensorPlugMesh", 22, 14, 16, 3, 0.44f), nylon, V(0.324f, 0.892f, 0.878f),
            none, null, R);
        yield return new("BrakeLevelSensorLead", Tube("BrakeSensorWire", V(0.333f, 0.892f, 0.878f), V(0.354f, 0.874f, 0.854f),
            V(0.33f, 0.848f, 0.826f)), epdm, none, none, null, R);
        yield return new("BrakeDot4Cap", Lathe("BrakeYellowDot4CapMesh"), "BrakeDot4CapMat", brake, none, null, SR);

        // Windscreen washer fluid: the bottle and everything on it lean together.
        var washer = V(-0.346f, 0.792f, 1.122f);
        // Applied by each node about its own origin. The fluid, surface, bottle and cap share an
        // origin, so they lean as one body; a part placed elsewhere has to be positioned for the
        // lean by hand.
        var lean = V(4, 0, 2);
        yield return new("WasherContactAO", () => BayQuad("WasherAO", 82, 82), contact, V(-0.346f, 0.733f, 1.122f), V(3, 0, 0), null, N);
        yield return new("WasherMountingBracket", () => BayBox("WasherBracketMesh", 88, 16, 48, 3, 0.44f), gunmetal,
            V(-0.378f, 0.74f, 1.122f), none, null, R);
        yield return new("WasherSkyBlueFluid", Lathe("WasherBlueLiquidMesh"), "WasherSkyFluid", washer, lean, null, N);
        yield return new("WasherSkyBlueMeniscus", Lathe("WasherMeniscusDisc"), "WasherSkyMeniscus", washer, lean, null, N);
        yield return new("WasherFluidBottle", Lathe("WasherFrostedBottleMesh"), "WasherFrostedPP", washer, lean, null, N, "lavavetri");
        yield return new("WasherBlueSnapCap", Lathe("WasherBlueSnapCapMesh"), "WasherFountainCapMat", washer, lean, null, SR);
        // Offset from the bottle's origin by 46 mm up and 34 mm forward, which is the cap's rim
        // radius, so the tab sits on the cap's front edge.
        yield return new("WasherCapThumbTab", () => BayBox("WasherThumbTabMesh", 18, 5, 14, 2, 0.44f), "WasherSnapCapBlue",
            V(-0.346f, 0.838f, 1.156f), lean, null, R);
        yield return new("WasherCapTetherStrap", Tube("WasherHingeTetherMesh", V(-0.374f, 0.826f, 1.112f), V(-0.388f, 0.831f, 1.11f),
            V(-0.376f, 0.837f, 1.112f)), "WasherSnapCapBlue", none, none, null, R);
        // Written in bay coordinates without the lean, like the tether strap, so neither follows
        // when washer or lean is changed.
        yield return new("WasherNozzleDeliveryLine", Tube("WasherFluidLineMesh", V(-0.38f, 0.766f, 1.098f), V(-0.424f, 0.786f, 1.015f),
            V(-0.432f, 0.848f, 0.855f), V(-0.285f, 0.93f, 0.806f)), epdm, none, none, null, R);

        // 12 V battery.
        yield return new("BatteryContactAO", () => BayQuad("BatteryAO", 140, 110), contact, V(-0.29f, 0.749f, 0.888f), V(2, 0, 0), null, N);
        // The battery is stacked from separate boxes with slight overlaps. Taken as centred on
        // their nodes, the pedestal tops out at 0.805 and the tray starts at 0.802, the case spans
        // 0.811 to 0.913, and the lid starts at 0.9085. A new height for one box shifts everything
        // above it.
        yield return new("BatteryMountPedestal", () => BayBox("BatteryPedestalMesh", 208, 58, 152, 5, 0.3f), gunmetal,
            V(-0.29f, 0.776f, 0.888f), none, null, R);
        yield return new("BatterySteelMountTray", () => BayBox("BatteryTrayMesh", 218, 12, 160, 4, 0.35f), gunmetal,
            V(-0.29f, 0.808f, 0.888f), none, null, R);
        yield return new("Battery12VEfbCasing", () => BayBox("BatteryCaseMesh", 198, 102, 144, 8, 0.36f), nylon,
            V(-0.29f, 0.862f, 0.888f), none, null, SR, "batteria");
        yield return new("BatteryLabyrinthTopLid", () => BayBox("BatteryTopLidMesh", 204, 13, 150, 4, 0.68f, topDecal: true),
            "BatteryTopSpecLidMat", V(-0.29f, 0.915f, 0.888f), none, null, SR);
        yield return new("BatteryHoldDownStrap", () => BayBox("BatteryStrapMesh", 18, 5, 156, 2, 0.44f), steel,
            V(-0.29f, 0.923f, 0.884f), none, null, SR);
        // Each rod is a straight tube at one end of the hold-down strap, which spans about z =
        // 0.806 to 0.962, and runs from tray height to just above the strap.
        foreach (var z in new[] { 0.81f, 0.96f })
            yield return new("BatteryHoldDownJBolt", Tube("JBoltRod", V(-0.29f, 0.81f, z), V(-0.29f, 0.927f, z)), steel, none, none, null, R);
        // The two posts stand 56 mm either side of the battery's centre at x = -0.29. The clamp,
        // fuse block, cover and cable near each post have their own literal positions and must be
        // moved with it.
        yield return new("BatteryPositivePost", Lathe("PosLeadPostMesh"), "AlternatorCopperWinding", V(-0.234f, 0.922f, 0.924f), none, null, R);
        yield return new("BatteryPositiveBrassClamp", () => BayBox("PosClampMesh", 28, 11, 32, 3, 0.44f), brass,
            V(-0.234f, 0.928f, 0.92f), none, null, R);
        yield return new("BatteryPositiveMidiFuseBlock", () => BayBox("MidiFuseDistBox", 48, 16, 38, 4, 0.44f, 2, 1.5f, true), nylon,
            V(-0.228f, 0.927f, 0.89f), none, null, SR);
        yield return new("BatteryPositiveRedFlipCover", () => BayBox("PosRedBootMesh", 38, 13, 40, 4, 0.44f, 2, 1.5f, true), red,
            V(-0.234f, 0.936f, 0.926f), V(-8, 0, 0), null, SR);
        yield return new("BatteryPositiveStarterCable", Tube("RedPositiveCableMesh", V(-0.222f, 0.928f, 0.94f), V(-0.198f, 0.888f, 0.965f),
            V(-0.145f, 0.832f, 1.015f)), red, none, none, null, SR);
        yield return new("BatteryToFuseBoxFeedCable", Tube("RedFuseFeedCableMesh", V(-0.244f, 0.927f, 0.942f), V(-0.298f, 0.878f, 0.958f),
            V(-0.346f, 0.818f, 0.978f)), red, none, none, null, R);
        yield return new("BatteryNegativeLeadPost", Lathe("NegLeadPostMesh"), steel, V(-0.346f, 0.922f, 0.924f), none, null, R);
        yield return new("BatteryNegativeBrassClamp", () => BayBox("NegClampMesh", 32, 11, 26, 3, 0.44f), brass,
            V(-0.35f, 0.928f, 0.924f), none, null, SR);
        yield return new("BatteryClampPinchBolt", () => m6Bolt.Value, steel, V(-0.36f, 0.934f, 0.924f), none, V(0.72f, 0.85f, 0.72f), R);
        yield return new("BatteryIbsShuntModule", () => BayBox("IbsSensorBox", 22, 10, 22, 2, 0.44f), nylon, V(-0.364f, 0.928f, 0.906f),
            none, null, R);
        yield return new("BatteryBraidedGroundStrap", Tube("ChassisGroundStrapMesh", V(-0.362f, 0.927f, 0.928f), V(-0.405f, 0.888f, 0.915f),
            V(-0.478f, 0.826f, 0.918f)), "TinnedBraidedGroundStrap", none, none, null, SR);
        // Marks the chassis end of the braided strap, within about 3 mm of its last point.
        yield return new("ChassisGroundStudBolt", () => m6Bolt.Value, steel, V(-0.48f, 0.828f, 0.918f), V(8, 0, 0), new Vector3(0.95f), R);
    }
}

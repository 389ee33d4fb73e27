using System.Numerics;

namespace Tervalo.AssetGen;

// The learner's city car: exterior, cockpit, turn optics, the instructor and examiner, and the driver's hands.
// Every model shares the car's frame (origin on the ground between the axles, x right, y up, z forward), so the
// vehicle view can mount them at one offset. Node and material names are the ones the vehicle view binds.
internal static partial class AssetKit
{
    static readonly Look Mint = new("car_livrea mint paint", new(0.34f, 0.61f, 0.38f, 1), Roughness: 0.2f, Metallic: 0.3f);
    static readonly Look CarGlass = new("car_vetro cabin glass", new(0.1f, 0.14f, 0.17f, 0.55f), Roughness: 0.05f);
    static readonly Look CarPlastic = new("car_plastica bumper trim", new(0.135f, 0.145f, 0.158f, 1));
    static readonly Look CarGrille = new("car_griglia grille", new(0.115f, 0.122f, 0.13f, 1));
    static readonly Look CarTyre = new("car_gommabattistrada tyre", new(0.095f, 0.102f, 0.112f, 1), Roughness: 0.9f);
    static readonly Look CarRim = new("car_cerchione alloy", new(0.86f, 0.89f, 0.92f, 1), Roughness: 0.3f, Metallic: 0.8f);
    static readonly Look CarChrome = new("chrome strip", new(0.91f, 0.93f, 0.96f, 1), Roughness: 0.15f, Metallic: 0.9f);
    static readonly Look LampClear = new("car_fanale lamp clear", new(0.92f, 0.92f, 0.88f, 1), Roughness: 0.2f);
    static readonly Look LampRed = new("car_fanale lamp red", new(0.55f, 0.05f, 0.04f, 1), Roughness: 0.2f);
    static readonly Look LampAmber = new("car_fanale lamp amber", new(0.85f, 0.45f, 0.05f, 1), Roughness: 0.2f);
    static readonly Look LampCover = new("zadov500lampcover clear cover", new(0.9f, 0.95f, 1f, 0.25f), Roughness: 0.05f);
    static readonly Look Fascia = new("int_plancia mint fascia", new(0.22f, 0.46f, 0.28f, 1));
    static readonly Look UpperDash = new("int_plastica_plancia upper dash", new(0.108f, 0.114f, 0.124f, 1));
    static readonly Look SeatLeather = new("int_skin seat leather", new(0.126f, 0.132f, 0.142f, 1));
    static readonly Look WheelLeather = new("int_skin volante leather", new(0.148f, 0.152f, 0.162f, 1));
    static readonly Look Satin = new("int_metallo_satinato trim", new(0.78f, 0.81f, 0.84f, 1), Roughness: 0.4f, Metallic: 0.8f);
    static readonly Look GaugeScreen = new("refine_instrument_screen", new(0.04f, 0.06f, 0.06f, 1), Roughness: 0.3f);
    static readonly Look GaugeMarks = new("refine_instrument_marks", new(0.75f, 0.85f, 0.8f, 1), new(0.3f, 0.45f, 0.4f));
    static readonly Look ConsoleDisplay = new("int_display console", new(0.05f, 0.09f, 0.1f, 1));
    static readonly Look HazardRed = new("int_plastica_rossa hazard", new(0.84f, 0.11f, 0.09f, 1));
    static readonly Look Headliner = new("int_cielo headliner", new(0.72f, 0.72f, 0.69f, 1));
    static readonly Look Floor = new("int_moquette floor", new(0.07f, 0.07f, 0.08f, 1));
    static readonly Look PedalRubber = new("int_pedale rubber", new(0.06f, 0.06f, 0.065f, 1));
    static readonly Look ActorSkin = new("actor_skin", new(0.84f, 0.64f, 0.51f, 1));
    static readonly Look ActorNavy = new("actor_navy sleeve", new(0.105f, 0.155f, 0.245f, 1));
    static readonly Look ActorCuff = new("actor_offwhite cuff", new(0.94f, 0.95f, 0.96f, 1));
    static readonly Look ActorTeal = new("actor_teal jacket", new(0.12f, 0.38f, 0.4f, 1));
    static readonly Look ActorGrey = new("actor_teal examiner jacket", new(0.24f, 0.25f, 0.28f, 1));
    static readonly Look ActorTie = new("actor_tie", new(0.5f, 0.08f, 0.1f, 1));
    static readonly Look ActorTrousers = new("actor_chino trousers", new(0.16f, 0.16f, 0.2f, 1));
    static readonly Look ActorHair = new("actor_hair", new(0.16f, 0.11f, 0.08f, 1));
    static readonly Look Belt = new("coach seatbelt webbing", new(0.05f, 0.05f, 0.06f, 1));

    /// <summary>Length, wheelbase, track and wheel radius of the learner's car.</summary>
    const float CarLength = 3.57f, CarWheelbase = 2.3f, CarTrack = 1.4f, CarWheelRadius = 0.29f;

    /// <summary>The steering wheel's centre and tilt (the column leans toward the dash), shared by cockpit and hands.</summary>
    static readonly Vector3 WheelCentre = new(-0.36f, 0.93f, 0.2f);
    static readonly Quaternion WheelTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 24f * MathF.PI / 180f);
    const float WheelRim = 0.185f;

    /// <summary>The u span of each mirror glass in the mirror picture: left wing, rear, right wing.</summary>
    static readonly (float A, float B)[] GlassU = [(0.591691f, 1.000470f), (0.125524f, 0.874476f), (0.002217f, 0.411384f)];

    static IEnumerable<Asset> CarKit()
    {
        yield return Exterior();
        yield return CarCockpit();
        yield return TurnOptics();
        yield return Instructor("Town_Coach_LOD1", "Coach", ActorTeal, false);
        yield return Instructor("Town_Examiner_LOD1", "Examiner", ActorGrey, true);
        yield return DriverHands();
        foreach (var a in CabinKit()) yield return a;
    }

    static Quaternion Rx(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg * MathF.PI / 180f);
    static Quaternion Rz(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg * MathF.PI / 180f);

    /// <summary>A quad whose u runs from <paramref name="u0"/> at its left edge to <paramref name="u1"/> at its right, v 0 at the bottom.</summary>
    static void UvQuad(MeshPart p, Vector3 centre, Vector3 right, Vector3 up, Vector3 n, float u0, float u1)
    {
        Vector3 a = centre - right - up, b = centre + right - up, c = centre + right + up, d = centre - right + up;
        p.Triangle(a, b, c, n, new(u0, 0), new(u1, 0), new(u1, 1));
        p.Triangle(a, c, d, n, new(u0, 0), new(u1, 1), new(u0, 1));
    }

    static Asset Exterior()
    {
        var root = new ModelNode("Zadov500_Exterior_LOD1");
        var half = CarLength / 2;
        root.Child("front_bumper_anchor", new(0, 0.42f, half));
        root.Child("rear_bumper_anchor", new(0, 0.42f, -half));
        var body = root.Child("body");
        var paint = body.Part(Mint);
        // Lower body up to the bulkhead, rounded off by a narrower tail, then the boot lid. The front is hollow over
        // the engine bay (see FrontBody): wings, scuttle, nose and the underbody floor, closed by the bonnet.
        var bulkhead = BayFrameZ + BonnetSlices[0][0];
        paint.Box(new(0, 0.55f, (bulkhead - (half - 0.15f)) / 2), new(1.62f, 0.6f, bulkhead + half - 0.15f));
        paint.Box(new(0, 0.55f, -half + 0.1f), new(1.5f, 0.56f, 0.2f));
        FrontBody(root, paint, half);
        paint.Box(new(0, 0.9f, -1.45f), new(1.5f, 0.16f, 0.5f));
        paint.Box(new(0, 0.88f, -0.5f), new(1.56f, 0.12f, 1.9f));
        // Roof and pillars.
        paint.Box(new(0, 1.47f, -0.55f), new(1.34f, 0.06f, 1.2f));
        foreach (var x in new[] { -1f, 1f })
        {
            paint.Cylinder(new(x * 0.74f, 0.92f, 0.55f), new(x * 0.66f, 1.45f, 0.04f), 0.035f, 0.03f, 8);
            paint.Box(new(x * 0.7f, 1.18f, -0.45f), new(0.06f, 0.56f, 0.1f));
            paint.Cylinder(new(x * 0.75f, 0.94f, -1.28f), new(x * 0.66f, 1.45f, -1.12f), 0.06f, 0.04f, 8);
        }
        // Glass all round the cabin: windscreen, side windows, rear screen.
        var glass = body.Part(CarGlass);
        glass.Quad(new(-0.72f, 0.92f, 0.56f), new(0.72f, 0.92f, 0.56f), new(0.65f, 1.44f, 0.05f), new(-0.65f, 1.44f, 0.05f), Vector3.Normalize(new Vector3(0, 0.7f, 0.7f)));
        glass.Quad(new(-0.7f, 0.95f, -1.27f), new(0.7f, 0.95f, -1.27f), new(0.64f, 1.44f, -1.13f), new(-0.64f, 1.44f, -1.13f), Vector3.Normalize(new Vector3(0, 0.3f, -1)));
        glass.Quad(new(0.76f, 0.94f, 0.54f), new(0.76f, 0.94f, -1.25f), new(0.68f, 1.44f, -1.12f), new(0.68f, 1.44f, 0.05f), Vector3.Normalize(new Vector3(1, 0.15f, 0)));
        // The driver's side: the quarter light stays with the body; the door's window swings with the door below.
        glass.Quad(new(-0.76f, 0.94f, -0.5f), new(-0.76f, 0.94f, -1.25f), new(-0.68f, 1.44f, -1.12f), new(-0.68f, 1.44f, -0.5f), Vector3.Normalize(new Vector3(-1, 0.15f, 0)));
        var trim = body.Part(CarPlastic);
        trim.Box(new(0, 0.36f, half + 0.02f), new(1.56f, 0.16f, 0.08f));
        trim.Box(new(0, 0.36f, -half - 0.02f), new(1.56f, 0.16f, 0.08f));
        trim.Box(new(0, 0.3f, 0), new(1.64f, 0.08f, 2.0f));
        body.Part(CarGrille).Box(new(0, 0.48f, half + 0.01f), new(0.7f, 0.08f, 0.04f));
        // The driver's door skin, hinged at its front edge just outside the body side.
        var door = root.Child("control_door_L_exterior", new(-0.83f, 0, 0.5f));
        door.Part(Mint).Box(new(0, 0.6f, -0.5f), new(0.02f, 0.56f, 1.0f));
        door.Part(CarChrome).Box(new(-0.015f, 0.78f, -0.85f), new(0.012f, 0.025f, 0.12f));
        door.Part(CarGlass).Quad(new(0.07f, 0.94f, 0.04f), new(0.07f, 0.94f, -1f), new(0.15f, 1.44f, -1f), new(0.15f, 1.44f, -0.45f), Vector3.Normalize(new Vector3(-1, 0.15f, 0)));
        body.Part(CarChrome).Box(new(0, 0.535f, half + 0.005f), new(0.5f, 0.025f, 0.02f));
        // Road wheels: the front pair turn on knuckles.
        foreach (var (name, x, z) in new[] { ("FL", -1f, 1f), ("FR", 1f, 1f), ("RL", -1f, -1f), ("RR", 1f, -1f) })
        {
            var at = new Vector3(x * CarTrack / 2, CarWheelRadius, z * CarWheelbase / 2);
            var holder = z > 0 ? root.Child("control_wheel_steer_" + name, at) : root;
            var wheel = holder.Child("wheel_" + name, z > 0 ? Vector3.Zero : at);
            wheel.Part(CarTyre).Cylinder(new(-0.09f, 0, 0), new(0.09f, 0, 0), CarWheelRadius, CarWheelRadius, 18);
            wheel.Part(CarRim).Disc(new(x * 0.095f, 0, 0), new(x, 0, 0), CarWheelRadius * 0.66f, 12);
            wheel.Part(CarPlastic).Box(new(x * 0.1f, CarWheelRadius * 0.4f, 0), new(0.01f, 0.06f, 0.03f));
        }
        // Wiper arms at the foot of the windscreen, parked along it; they sweep about their own forward axis.
        foreach (var (side, x) in new[] { ("L", -0.56f), ("R", 0.04f) })
            root.Child("control_wiper_" + side, new(x, 0.935f, 0.62f)).Part(CarPlastic).Box(new(0.25f, 0.012f, 0), new(0.5f, 0.018f, 0.024f));
        // Lamps, each its own renderer so the view can light it.
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            // The headlamps sit on the nose's face, below the bonnet's front edge.
            root.Child("FRONT_LIGHT_" + side).Part(LampClear).Disc(new(x * 0.56f, 0.64f, half + 0.006f), Vector3.UnitZ, 0.075f, 16);
            root.Child("FRONT_LIGHT_POSITION_" + side).Part(LampClear).Box(new(x * 0.5f, 0.5f, half + 0.005f), new(0.14f, 0.04f, 0.02f));
            root.Child("LIGHT_BRAKE_" + side).Part(LampRed).Box(new(x * 0.66f, 0.86f, -half + 0.01f), new(0.12f, 0.1f, 0.03f));
            root.Child("FANALE_POSTERIORE_" + side).Part(LampRed).Box(new(x * 0.66f, 0.74f, -half + 0.01f), new(0.12f, 0.12f, 0.03f));
            root.Child("Side_lights_" + side).Part(LampAmber).Box(new(x * 0.815f, 0.68f, 1.12f), new(0.02f, 0.03f, 0.07f));
        }
        root.Child("batch_Zadov500_Exterior_LOD1_CAR_Vetro_Fanali_ANTERIORI").Part(LampCover)
            .Box(new(0, 0.64f, half + 0.014f), new(1.36f, 0.18f, 0.008f));
        // Wing mirrors: plastic housing, painted cap (on the mirror layer) and the live glass facing the driver.
        foreach (var (x, glassName, cap, housing, u) in new[]
                 {
                     (-1f, "specchietto_destro", "polymsh_SUB4_CAR_Livrea_0", "polymsh_SUB2_CAR_PLASTICA_0", GlassU[0]),
                     (1f, "polymsh1_SUB0_GLOBAL_Specchio_0", "polymsh1_SUB2_CAR_Livrea_0", "polymsh1_SUB1_CAR_PLASTICA_0", GlassU[2]),
                 })
        {
            var mirror = root.Child(x < 0 ? "wing_mirror_L" : "wing_mirror_R", new(x * 0.9f, 1.0f, 0.6f));
            mirror.Child(housing).Part(CarPlastic).Box(new(-x * 0.06f, 0, 0.03f), new(0.1f, 0.05f, 0.05f));
            mirror.Child(cap).Part(Mint).Box(new(0, 0, 0.045f), new(0.2f, 0.12f, 0.07f));
            var g = mirror.Child(glassName).Part(new Look("live mirror glass " + glassName, new(0.6f, 0.65f, 0.7f, 1), Roughness: 0.05f, Uv: true));
            // A mirror shows the car's left on its left: u runs from its far end at the glass's left edge.
            UvQuad(g, new(0, 0, 0.008f), new(0.09f, 0, 0), new(0, 0.05f, 0), -Vector3.UnitZ, u.B, u.A);
        }
        return new Asset("Zadov500_Exterior_LOD1", "vehicles", root, WheelRadius: CarWheelRadius, Wheelbase: CarWheelbase);
    }

    /// <summary>
    /// The underside of the bonnet the engine bay is built to, as the vehicle view holds it: per slice the z in the bay
    /// frame, the half width, and the height at the lateral fractions 0, 0.35, 0.7 and the edge.
    /// </summary>
    static readonly float[][] BonnetSlices = Tervalo.Core.Car.TownBonnetUnderside.Slices;

    /// <summary>Where the bay frame starts in the model: the bay puts the front-left wheel 0.78835 ahead of it.</summary>
    const float BayFrameZ = CarWheelbase / 2 - 0.78835f;

    /// <summary>The bonnet's hinge on its rear edge, where the bay expects it (0.615455 into the bay frame).</summary>
    static readonly Vector3 HoodHinge = new(0, 0.975f, BayFrameZ + 0.615455f);

    /// <summary>The bonnet's skin thickness and the half width it reaches over the wings.</summary>
    const float BonnetSkin = 0.02f, BonnetHalfWidth = 0.75f;

    /// <summary>The inner face of the wings and the outer face of the body beside the bay.</summary>
    const float WingInnerX = 0.69f, WingOuterX = 0.81f;

    static readonly Look Underbody = new("car_sottoscocca underbody", new(0.078f, 0.08f, 0.084f, 1), Roughness: 0.9f);

    /// <summary>The slice row at bay z <paramref name="zBay"/>, every column interpolated between its neighbours (clamped to the table).</summary>
    static float[] BonnetSliceAt(float zBay)
    {
        var s = BonnetSlices;
        zBay = Math.Clamp(zBay, s[0][0], s[^1][0]);
        var i = 0;
        while (i < s.Length - 2 && zBay > s[i + 1][0]) i++;
        var t = Math.Clamp((zBay - s[i][0]) / MathF.Max(1e-4f, s[i + 1][0] - s[i][0]), 0, 1);
        return s[i].Select((v, c) => v + (s[i + 1][c] - v) * t).ToArray();
    }

    /// <summary>The bonnet underside's height at bay z <paramref name="zBay"/> and lateral position <paramref name="x"/>:
    /// the fractions across the slice; past its edge the height stays the edge's.</summary>
    static float BonnetUnderside(float zBay, float x)
    {
        var s = BonnetSliceAt(zBay);
        var a = MathF.Min(MathF.Abs(x) / s[1], 1);
        if (a <= 0.35f) return s[2] + (s[3] - s[2]) * a / 0.35f;
        if (a <= 0.7f) return s[3] + (s[4] - s[3]) * (a - 0.35f) / 0.35f;
        return s[4] + (s[5] - s[4]) * Math.Clamp((a - 0.7f) * 4, 0, 1);
    }

    /// <summary>Lateral positions across the bonnet at bay z: the slice's fractions out to its half width, then the overhang.</summary>
    static float[] BonnetColumns(float zBay)
    {
        var hw = BonnetSliceAt(zBay)[1];
        float[] u = [0, 0.175f, 0.35f, 0.525f, 0.7f, 0.85f, 0.95f, 1f];
        return [-BonnetHalfWidth, .. u.Reverse().Select(f => -f * hw), .. u.Skip(1).Select(f => f * hw), BonnetHalfWidth];
    }

    /// <summary>The bonnet's bay-frame rows: from the hinge over every slice to the nose.</summary>
    static float[] BonnetRows() => [HoodHinge.Z - BayFrameZ, .. BonnetSlices.Select(r => r[0])];

    /// <summary>
    /// A closed slab between two grids of points (rows along z, columns along x): the upper face looks up, the lower
    /// down, and the four rims outward. Every quad carries its own normal, so the writer winds it.
    /// </summary>
    static void Slab(MeshPart p, Vector3[,] upper, Vector3[,] lower)
    {
        int rows = upper.GetLength(0), cols = upper.GetLength(1);
        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 hint)
        {
            var n = Vector3.Cross(c - a, d - b);
            if (n.LengthSquared() < 1e-12f) return;
            n = Vector3.Normalize(n);
            p.Quad(a, b, c, d, Vector3.Dot(n, hint) < 0 ? -n : n);
        }
        for (var r = 0; r + 1 < rows; r++)
            for (var c = 0; c + 1 < cols; c++)
            {
                Face(upper[r, c], upper[r, c + 1], upper[r + 1, c + 1], upper[r + 1, c], Vector3.UnitY);
                Face(lower[r, c], lower[r, c + 1], lower[r + 1, c + 1], lower[r + 1, c], -Vector3.UnitY);
            }
        for (var c = 0; c + 1 < cols; c++)
        {
            Face(upper[0, c], upper[0, c + 1], lower[0, c + 1], lower[0, c], -Vector3.UnitZ);
            Face(upper[rows - 1, c], upper[rows - 1, c + 1], lower[rows - 1, c + 1], lower[rows - 1, c], Vector3.UnitZ);
        }
        for (var r = 0; r + 1 < rows; r++)
        {
            Face(upper[r, 0], upper[r + 1, 0], lower[r + 1, 0], lower[r, 0], -Vector3.UnitX);
            Face(upper[r, cols - 1], upper[r + 1, cols - 1], lower[r + 1, cols - 1], lower[r, cols - 1], Vector3.UnitX);
        }
    }

    /// <summary>A slab over z rows and x columns whose top follows <paramref name="top"/> and whose bottom is flat.</summary>
    static void Block(MeshPart p, float[] zs, float[] xs, Func<float, float, float> top, float bottom)
    {
        var upper = new Vector3[zs.Length, xs.Length];
        var lower = new Vector3[zs.Length, xs.Length];
        for (var r = 0; r < zs.Length; r++)
            for (var c = 0; c < xs.Length; c++)
            {
                upper[r, c] = new(xs[c], top(zs[r], xs[c]), zs[r]);
                lower[r, c] = new(xs[c], bottom, zs[r]);
            }
        Slab(p, upper, lower);
    }

    /// <summary>
    /// The front of the body around the engine bay, which stays clear (|x| under the wings' inner face, from the
    /// underbody floor to the bonnet): the wings beside it, the scuttle from the windscreen's foot to the bonnet's
    /// hinge, the nose in front of it and the dark underbody floor beneath it; then the bonnet on its hinge.
    /// </summary>
    static void FrontBody(ModelNode root, MeshPart paint, float half)
    {
        var bayRear = BayFrameZ + BonnetSlices[0][0];
        var bayFront = BayFrameZ + BonnetSlices[^1][0];
        const float floorTop = 0.59f, nose = 0.75f, wingEnd = 1.635f;
        float WingTop(float z, float _) => BonnetUnderside(z - BayFrameZ, BonnetHalfWidth) - 0.004f;
        // Wings, from the bulkhead to the front corner, their tops just under the bonnet's overhang.
        var wingRows = BonnetSlices.Select(s => s[0] + BayFrameZ).Where(z => z < wingEnd).Append(wingEnd).ToArray();
        var cornerRows = new[] { wingEnd, bayFront };
        foreach (var side in new[] { -1f, 1f })
        {
            Block(paint, wingRows, side < 0 ? [-WingOuterX, -WingInnerX] : [WingInnerX, WingOuterX], WingTop, 0.25f);
            Block(paint, cornerRows, side < 0 ? [-BonnetHalfWidth, -WingInnerX] : [WingInnerX, BonnetHalfWidth], WingTop, 0.27f);
        }
        // Nose: the panel in front of the bay, its top under the bonnet's front edge so the bonnet lifts clear of it.
        paint.Box(new(0, (0.27f + nose) / 2, (bayFront + half) / 2), new(2 * BonnetHalfWidth, nose - 0.27f, half - bayFront));
        // Scuttle: level with the windscreen's foot, rising to sit just under the bonnet's rear edge at the hinge.
        var hingeRow = BonnetColumns(BonnetSlices[0][0]);
        const float windscreenFoot = 0.56f, scuttleRear = 0.525f;
        Block(paint, [scuttleRear, windscreenFoot, HoodHinge.Z, bayRear], hingeRow, (z, x) =>
        {
            var under = BonnetUnderside(BonnetSlices[0][0], x) - 0.005f;
            return 0.92f + (under - 0.92f) * Math.Clamp((z - windscreenFoot) / (HoodHinge.Z - windscreenFoot), 0, 1);
        }, 0.82f);
        // The floor beneath the bay, a dark underbody part of its own.
        root.Child("Sottoscocca_front").Part(Underbody)
            .Box(new(0, (0.25f + floorTop) / 2, (bayRear + bayFront) / 2), new(2 * WingInnerX, floorTop - 0.25f, bayFront - bayRear));
        // The bonnet, hinged at its rear edge: a painted skin whose underside follows the slices the bay is built to.
        var rows = BonnetRows();
        var cols = BonnetColumns(rows[0]).Length;
        var under = new Vector3[rows.Length, cols];
        var over = new Vector3[rows.Length, cols];
        for (var r = 0; r < rows.Length; r++)
        {
            var xs = BonnetColumns(rows[r]);
            for (var c = 0; c < cols; c++)
            {
                var y = BonnetUnderside(rows[r], xs[c]);
                under[r, c] = new Vector3(xs[c], y, rows[r] + BayFrameZ) - HoodHinge;
                over[r, c] = under[r, c] + new Vector3(0, BonnetSkin, 0);
            }
        }
        Slab(root.Child("control_hood", HoodHinge).Child("cofano_livrea").Part(Mint), over, under);
    }

    static Asset CarCockpit()
    {
        var root = new ModelNode("Zadov500_Cockpit_LOD1");
        root.Child("camera_driver", new(-0.36f, 1.17f, -0.5f));
        root.Child("anchor_instructor_seat_contact", new(0.36f, 0.44f, -0.52f));
        root.Child("mirror_view_L", new(-0.9f, 1.0f, 0.6f));
        root.Child("mirror_view_R", new(0.9f, 1.0f, 0.6f));
        root.Child("mirror_view_rear", new(0, 1.33f, 0.1f));
        var shell = root.Child("cabin_shell");
        // Dashboard: mint fascia across the car, soft upper dash, the instrument hood behind the wheel.
        shell.Part(Fascia).Box(new(0, 0.78f, 0.52f), new(1.5f, 0.16f, 0.16f));
        shell.Part(UpperDash).Box(new(0, 0.89f, 0.62f), new(1.5f, 0.08f, 0.36f));
        shell.Part(UpperDash).Box(new(-0.36f, 1.0f, 0.49f), new(0.32f, 0.2f, 0.12f));
        shell.Part(UpperDash).Box(new(0, 0.55f, 0.5f), new(0.3f, 0.35f, 0.3f));
        shell.Part(Satin).Box(new(0.28f, 0.8f, 0.435f), new(0.5f, 0.02f, 0.01f));
        shell.Part(Floor).Box(new(0, 0.2f, 0), new(1.5f, 0.04f, 1.6f));
        shell.Part(Floor).Box(new(0, 0.35f, 0.72f), new(1.5f, 0.3f, 0.08f));
        // Pillars, header and headliner framing the windscreen.
        foreach (var x in new[] { -1f, 1f })
        {
            shell.Part(Mint).Cylinder(new(x * 0.73f, 0.92f, 0.55f), new(x * 0.65f, 1.44f, 0.04f), 0.04f, 0.035f, 8);
            shell.Part(UpperDash).Box(new(x * 0.69f, 1.18f, -0.45f), new(0.06f, 0.56f, 0.12f));
        }
        shell.Part(Headliner).Box(new(0, 1.45f, -0.55f), new(1.4f, 0.03f, 1.25f));
        shell.Part(Headliner).Box(new(0, 1.42f, 0.06f), new(1.36f, 0.05f, 0.08f));
        // Instrument cluster: dark screen, dial marks round the speed readout, the live anchors just in front.
        var cluster = root.Child("instrument_cluster");
        cluster.Part(GaugeScreen).Quad(new(-0.5f, 0.93f, 0.43f), new(-0.22f, 0.93f, 0.43f), new(-0.22f, 1.08f, 0.43f), new(-0.5f, 1.08f, 0.43f), -Vector3.UnitZ);
        var dial = new Vector3(-0.36f, 1.003f, 0.428f);
        for (var i = 0; i <= 16; i++)
        {
            var a = (225f - i * 270f / 16) * MathF.PI / 180f;
            var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            var len = i % 2 == 0 ? 0.012f : 0.006f;
            cluster.Part(GaugeMarks).Cylinder(dial + d * (0.071f - len), dial + d * 0.071f, 0.0012f, 0.0012f, 4);
        }
        foreach (var (name, x, y) in new[]
                 {
                     ("anchor_speed_display", -0.36f, 1.02f), ("anchor_gear_display", -0.36f, 0.965f),
                     ("anchor_indicator_left", -0.47f, 1.06f), ("anchor_indicator_right", -0.25f, 1.06f),
                     ("anchor_parking_brake", -0.46f, 0.95f), ("anchor_headlights", -0.26f, 0.95f),
                 })
        {
            var anchor = root.Child(name, new(x, y, 0.425f));
            // The live label's font pixels are 0.1 m at scale 1: the anchor's scale sets the printed size.
            anchor.Scale = new Vector3(name == "anchor_speed_display" ? 0.0042f : 0.0026f);
        }
        shell.Part(ConsoleDisplay).Quad(new(-0.09f, 0.8f, 0.595f), new(0.09f, 0.8f, 0.595f), new(0.09f, 0.9f, 0.62f), new(-0.09f, 0.9f, 0.62f), Vector3.Normalize(new Vector3(0, 0.3f, -1)));
        root.Child("int_display_console").Part(ConsoleDisplay).Box(new(0, 0.74f, 0.435f), new(0.16f, 0.07f, 0.01f));
        root.Child("Geometry82_hazard").Part(HazardRed).Box(new(0, 0.68f, 0.435f), new(0.04f, 0.025f, 0.012f));
        // Steering wheel on its column; its own node turns.
        var wheel = root.Child("control_steering", WheelCentre);
        wheel.Rotation = WheelTilt;
        var rim = wheel.Part(WheelLeather);
        for (var i = 0; i < 20; i++)
        {
            float a0 = i * MathF.PI / 10, a1 = (i + 1) * MathF.PI / 10;
            rim.Cylinder(new(MathF.Cos(a0) * WheelRim, MathF.Sin(a0) * WheelRim, 0), new(MathF.Cos(a1) * WheelRim, MathF.Sin(a1) * WheelRim, 0), 0.016f, 0.016f, 6);
        }
        rim.Box(new(0, 0, 0.01f), new(0.12f, 0.1f, 0.05f));
        foreach (var a in new[] { 0f, 180f, 270f })
        {
            var r = a * MathF.PI / 180f;
            rim.Cylinder(new(MathF.Cos(r) * 0.05f, MathF.Sin(r) * 0.04f, 0.01f), new(MathF.Cos(r) * WheelRim, MathF.Sin(r) * WheelRim, 0), 0.012f, 0.01f, 5);
        }
        root.Child("steering_column").Part(UpperDash).Cylinder(WheelCentre + Vector3.Transform(new Vector3(0, 0, 0.03f), WheelTilt),
            WheelCentre + Vector3.Transform(new Vector3(0, 0, 0.3f), WheelTilt), 0.035f, 0.045f, 10);
        // Indicator stalk left of the column.
        var stalk = root.Child("control_stalk_L", WheelCentre + Vector3.Transform(new Vector3(-0.05f, 0.02f, 0.08f), WheelTilt));
        stalk.Part(UpperDash).Cylinder(Vector3.Zero, new(-0.13f, -0.012f, 0.012f), 0.007f, 0.006f, 6);
        // Pedals hang from their pivots; the pads are nodes of their own, where the shoe presses.
        Pedal(root, "control_pedal_brake", "Geometry105_SUB0_INT_Pedali_0", BrakeHinge, BrakeFace, 0.09f);
        Pedal(root, "control_pedal_accelerator", "Geometry65_SUB1_INT_Pedali_0", GasHinge, GasFace, 0.05f);
        // Gear selector high on the centre console, its knob capped where the hand lands.
        var gear = root.Child("gear_lever", new(-0.01f, 0.7f, 0.38f));
        gear.Part(Satin).Cylinder(Vector3.Zero, new(-0.02f, 0.08f, -0.06f), 0.008f, 0.007f, 6);
        gear.Part(UpperDash).Box(new(-0.02f, 0.095f, -0.065f), new(0.04f, 0.04f, 0.045f));
        gear.Child("GearKnobNeutralCap", new(-0.02f, 0.116f, -0.065f)).Part(Satin).Disc(Vector3.Zero, Vector3.UnitY, 0.015f, 10);
        // Seats with headrests, then the doors.
        foreach (var (name, x) in new[] { ("seat_driver", -0.36f), ("seat_passenger", 0.36f) })
        {
            var seat = root.Child(name, new(x, 0, -0.56f));
            var leather = seat.Part(SeatLeather);
            leather.Box(new(0, 0.38f, 0.05f), new(0.5f, 0.12f, 0.5f));
            leather.Box(new(0, 0.72f, -0.24f), new(0.5f, 0.6f, 0.1f));
            leather.Box(new(0, 1.1f, -0.26f), new(0.26f, 0.16f, 0.08f));
        }
        CockpitBelts(root);
        foreach (var (name, x) in new[] { ("door_L", -1f), ("door_R", 1f) })
        {
            // The driver's door swings on a hinge at its front edge.
            var door = x < 0 ? root.Child("control_door_L_interior", new(x * 0.77f, 0, 0.45f)).Child(name) : root.Child(name, new(x * 0.77f, 0, 0.45f));
            door.Part(Mint).Box(new(0, 0.86f, -0.5f), new(0.04f, 0.08f, 1.0f));
            door.Part(UpperDash).Box(new(-x * 0.01f, 0.6f, -0.5f), new(0.04f, 0.44f, 1.0f));
            door.Part(Satin).Box(new(-x * 0.035f, 0.75f, -0.15f), new(0.01f, 0.03f, 0.1f));
        }
        // Rear-view mirror on the header; its glass faces the driver.
        var rear = root.Child("rear_mirror", new(0, 1.33f, 0.1f));
        rear.Part(UpperDash).Box(new(0, 0, 0.015f), new(0.27f, 0.08f, 0.025f));
        rear.Part(UpperDash).Cylinder(new(0, 0.03f, 0.02f), new(0, 0.09f, 0.0f), 0.008f, 0.008f, 6);
        var glass = rear.Child("specchietto_sinistro").Part(new Look("live mirror glass rear", new(0.6f, 0.65f, 0.7f, 1), Roughness: 0.05f, Uv: true));
        UvQuad(glass, Vector3.Zero, new(0.125f, 0, 0), new(0, 0.035f, 0), -Vector3.UnitZ, GlassU[1].B, GlassU[1].A);
        return new Asset("Zadov500_Cockpit_LOD1", "vehicles", root, WheelRadius: CarWheelRadius, Wheelbase: CarWheelbase);
    }

    static Asset TurnOptics()
    {
        var root = new ModelNode("Zadov500TurnOptics");
        foreach (var (name, x) in new[] { ("Zadov500_Indicator_Left", -1f), ("Zadov500_Indicator_Right", 1f) })
            root.Child(name).Part(LampAmber).Box(new(x * 0.68f, 0.6f, CarLength / 2 - 0.04f), new(0.1f, 0.05f, 0.03f));
        return new Asset("Zadov500TurnOptics", "vehicles", root);
    }

    /// <summary>A seated figure with its origin on the seat contact, facing +z; arms and head are jointed nodes.</summary>
    static Asset Instructor(string id, string prefix, Look jacket, bool clipboard)
    {
        var root = new ModelNode(id);
        root.Child("anchor_root");
        root.Child("anchor_forward", new(0, 0, 0.4f));
        var pelvis = root.Child("pelvis", new(0, 0.05f, 0));
        foreach (var x in new[] { -0.1f, 0.1f })
        {
            pelvis.Part(ActorTrousers).Box(new(x, 0.02f, 0.22f), new(0.14f, 0.14f, 0.46f));
            pelvis.Part(ActorTrousers).Box(new(x, -0.22f, 0.46f), new(0.12f, 0.44f, 0.12f));
        }
        var spine = pelvis.Child("spine", new(0, 0.08f, -0.04f));
        spine.Part(jacket).Box(new(0, 0.3f, 0), new(0.42f, 0.56f, 0.24f));
        spine.Part(ActorCuff).Box(new(0, 0.5f, 0.121f), new(0.1f, 0.14f, 0.005f));
        spine.Part(ActorTie).Box(new(0, 0.42f, 0.125f), new(0.04f, 0.2f, 0.005f));
        var head = spine.Child("head", new(0, 0.6f, 0));
        head.Part(ActorSkin).Box(new(0, 0.02f, 0), new(0.05f, 0.08f, 0.05f));
        head.Part(ActorSkin).Box(new(0, 0.14f, 0.01f), new(0.18f, 0.22f, 0.2f));
        head.Part(ActorHair).Box(new(0, 0.25f, -0.01f), new(0.19f, 0.06f, 0.21f));
        var arms = new Dictionary<float, ModelNode>();
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            var shoulder = spine.Child("arm_" + side, new(x * 0.26f, 0.52f, 0));
            shoulder.Part(jacket).Box(new(0, -0.14f, 0.02f), new(0.1f, 0.3f, 0.11f));
            var forearm = shoulder.Child("forearm_" + side, new(0, -0.28f, 0.04f));
            forearm.Rotation = Rx(-70);
            forearm.Part(jacket).Box(new(0, -0.12f, 0), new(0.09f, 0.26f, 0.09f));
            forearm.Child("hand_" + side, new(0, -0.28f, 0)).Part(ActorSkin).Box(Vector3.Zero, new(0.06f, 0.1f, 0.04f));
            arms[x] = forearm;
        }
        if (clipboard)
            arms[-1f].Child("clipboard", new(0.05f, -0.28f, 0.05f)).Part(new Look("clipboard board", new(0.55f, 0.4f, 0.25f, 1))).Box(Vector3.Zero, new(0.2f, 0.01f, 0.28f));
        // The belt across the chest, for the passenger side (over the right shoulder) and the driver side.
        root.Child("CoachSeatbelt_PassengerSide").Part(Belt).Box(new(0, 0.42f, 0.09f), new(0.05f, 0.6f, 0.01f), 0);
        root.Child("CoachSeatbelt_DriverSide").Part(Belt).Box(new(0, 0.42f, 0.09f), new(0.05f, 0.6f, 0.01f), 0);
        root.Find("CoachSeatbelt_PassengerSide")!.Rotation = Rz(-35);
        root.Find("CoachSeatbelt_DriverSide")!.Rotation = Rz(35);
        var forearmRest = Rx(-70);
        ModelClip Clip(string action, float length, params (string Node, float[] T, Quaternion[] R)[] channels) =>
            new(prefix + "|" + prefix + "_" + action, channels.ToList());
        root.Clips.Add(Clip("LookRoad", 4f,
            ("head", [0, 1.5f, 2.5f, 4f], [Quaternion.Identity, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.25f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.12f), Quaternion.Identity])));
        root.Clips.Add(Clip("QuietWait", 4f,
            ("head", [0, 2f, 4f], [Rx(12), Rx(16), Rx(12)])));
        root.Clips.Add(Clip("Point", 1.6f,
            ("arm_R", [0, 0.4f, 1.2f, 1.6f], [Quaternion.Identity, Rx(-75), Rx(-75), Quaternion.Identity]),
            ("forearm_R", [0, 0.4f, 1.2f, 1.6f], [forearmRest, Rx(-15), Rx(-15), forearmRest]),
            ("head", [0, 0.4f, 1.2f, 1.6f], [Quaternion.Identity, Rx(-5), Rx(-5), Quaternion.Identity])));
        root.Clips.Add(Clip("Remind", 1.6f,
            ("arm_R", [0, 0.35f, 1.25f, 1.6f], [Quaternion.Identity, Rx(-40), Rx(-40), Quaternion.Identity]),
            ("forearm_R", [0, 0.35f, 0.8f, 1.25f, 1.6f], [forearmRest, Rx(-110), Rx(-95), Rx(-110), forearmRest]),
            ("head", [0, 0.35f, 1.25f, 1.6f], [Quaternion.Identity, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.35f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.35f), Quaternion.Identity])));
        // The two idle clips run on while no cue is shown; a gesture holds its last pose.
        return new Asset(id, "figures", root, LoopingClips: [prefix + "_LookRoad", prefix + "_QuietWait"]);
    }

    /// <summary>The learner's forearms and hands on the wheel, in the car's frame; a pivot on the column turns both.</summary>
    static Asset DriverHands()
    {
        var root = new ModelNode("Town_DriverHands");
        var pivot = root.Child("hands_pivot", WheelCentre);
        pivot.Rotation = WheelTilt;
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            var elbow = new Vector3(x * 0.26f, -0.16f, -0.3f);
            var grip = new Vector3(x * WheelRim, 0, -0.01f);
            var forearm = pivot.Child("forearm_" + side, elbow);
            forearm.Part(ActorNavy).Cylinder((grip - elbow) * 0.58f, (grip - elbow) * 0.78f, 0.034f, 0.031f, 10);
            forearm.Part(ActorCuff).Cylinder((grip - elbow) * 0.78f, (grip - elbow) * 0.83f, 0.034f, 0.034f, 10);
            var hand = forearm.Child("hand_" + side, grip - elbow);
            hand.Part(ActorSkin).Box(new(0, 0, -0.01f), new(0.05f, 0.095f, 0.08f));
            hand.Part(ActorSkin).Box(new(-x * 0.02f, 0.03f, 0.02f), new(0.025f, 0.03f, 0.05f));
            hand.Child("anchor_grip_" + side);
        }
        var tilt = WheelTilt;
        root.Clips.Add(new ModelClip("Hands|Hands_Hold", [("hands_pivot", [0, 1f], [tilt, tilt])]));
        // Full lock sits in the middle of each steering clip.
        root.Clips.Add(new ModelClip("Hands|Hands_SteerLeft", [("hands_pivot", [0, 0.5f, 1f, 1.5f, 2f], [tilt, tilt * Rz(30), tilt * Rz(60), tilt * Rz(30), tilt])]));
        root.Clips.Add(new ModelClip("Hands|Hands_SteerRight", [("hands_pivot", [0, 0.5f, 1f, 1.5f, 2f], [tilt, tilt * Rz(-30), tilt * Rz(-60), tilt * Rz(-30), tilt])]));
        return new Asset("Town_DriverHands", "figures", root);
    }
}

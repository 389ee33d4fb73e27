using System.Numerics;

namespace Tervalo.AssetGen;

// The learner's own body and the controls they work in the cabin ("DriveCabinProps"), and the right shoe and leg
// that the vehicle view bends onto the pedals ("DriveRightFoot"). Both are authored in the car's frame around the
// driver seat on the left, so they sit right even before the view places them by their anchors.
internal static partial class AssetKit
{
    static readonly Look LearnerWool = new("learner navy wool", new(0.105f, 0.155f, 0.235f, 1));
    static readonly Look LearnerChino = new("learner chino", new(0.26f, 0.23f, 0.185f, 1));
    static readonly Look LearnerSkin = new("learner skin", new(0.82f, 0.62f, 0.49f, 1));
    static readonly Look CabinStalk = new("cabin satin charcoal", new(0.078f, 0.084f, 0.092f, 1), Roughness: 0.7f);
    static readonly Look CabinChrome = new("cabin chrome hardware", new(0.89f, 0.91f, 0.94f, 1), Roughness: 0.15f, Metallic: 0.9f);
    static readonly Look BuckleRed = new("cabin buckle release red", new(0.82f, 0.07f, 0.055f, 1), Roughness: 0.35f);
    static readonly Look ShoeUpper = new("driveshoe_graphite suede", new(0.16f, 0.165f, 0.175f, 1), Roughness: 0.7f);
    static readonly Look ShoeSole = new("driveshoe_rubber sole", new(0.05f, 0.05f, 0.055f, 1), Roughness: 0.85f);
    static readonly Look LegChino = new("driveleg_chino trousers", new(0.26f, 0.23f, 0.185f, 1));
    static readonly Look BeltWebbing = new("int_cintura webbing", new(0.025f, 0.033f, 0.037f, 1));

    /// <summary>The driver's eye in the car's frame (the cockpit's "camera_driver").</summary>
    static readonly Vector3 DriverEye = new(-0.36f, 1.17f, -0.5f);

    /// <summary>Pedal hinges and the points on their pads where the ball of the shoe presses (offsets from the hinge).</summary>
    static readonly Vector3 GasHinge = new(-0.25f, 0.52f, 0.62f), BrakeHinge = new(-0.42f, 0.52f, 0.62f);
    static readonly Vector3 GasFace = new(-0.000745f, -0.19053f, -0.124205f), BrakeFace = new(0.000805f, -0.221885f, -0.122475f);

    /// <summary>Pads lean forward at the top, so a sole tilted up from the floor lies flat on them.</summary>
    static readonly Quaternion PadTilt = Rx(44);

    /// <summary>The right leg's bone lengths: ankle to knee, knee to hip.</summary>
    const float ShinLength = 0.42f, ThighLength = 0.44f;

    static IEnumerable<Asset> CabinKit()
    {
        yield return CabinProps();
        yield return RightFoot();
    }

    /// <summary>A box of <paramref name="size"/> at <paramref name="centre"/> turned by <paramref name="rotation"/>.</summary>
    static void TurnedBox(MeshPart p, Vector3 centre, Vector3 size, Quaternion rotation)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        Vector3 N(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), rotation);
        p.Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), N(1, 0, 0));
        p.Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), N(-1, 0, 0));
        p.Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), N(0, 1, 0));
        p.Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), N(0, -1, 0));
        p.Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), N(0, 0, 1));
        p.Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), N(0, 0, -1));
    }

    /// <summary>
    /// A six-sided block between a bottom and a top rectangle (each x half-width, z back and front at its height),
    /// for a body that leans and tapers.
    /// </summary>
    static void Block(MeshPart p, float x, float y0, float half0, float back0, float front0, float y1, float half1, float back1, float front1)
    {
        Vector3 B(float sx, float sz) => new(x + sx * half0, y0, sz < 0 ? back0 : front0);
        Vector3 T(float sx, float sz) => new(x + sx * half1, y1, sz < 0 ? back1 : front1);
        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            if (Vector3.Dot(n, outward) < 0) n = -n;
            p.Quad(a, b, c, d, n);
        }
        Face(B(1, -1), T(1, -1), T(1, 1), B(1, 1), Vector3.UnitX);
        Face(B(-1, 1), T(-1, 1), T(-1, -1), B(-1, -1), -Vector3.UnitX);
        Face(T(-1, -1), T(-1, 1), T(1, 1), T(1, -1), Vector3.UnitY);
        Face(B(-1, 1), B(-1, -1), B(1, -1), B(1, 1), -Vector3.UnitY);
        Face(B(-1, 1), B(1, 1), T(1, 1), T(-1, 1), Vector3.UnitZ);
        Face(B(1, -1), B(-1, -1), T(-1, -1), T(1, -1), -Vector3.UnitZ);
    }

    /// <summary>
    /// The learner's torso and left leg, the belt's anchors and hardware, the handbrake on the tunnel and the key in
    /// the column lock. The hip anchor sits 0.735 m below and 0.08 m ahead of the eye, as the view places it.
    /// </summary>
    static Asset CabinProps()
    {
        var root = new ModelNode("DriveCabinProps");
        var hip = DriverEye + new Vector3(0, -0.735f, 0.08f);
        root.Child("anchor_hip", hip);
        root.Child("anchor_cabin_forward", hip + new Vector3(0, 0, 0.1f));
        root.Child("anchor_cabin_up", hip + new Vector3(0, 0.1f, 0));

        // Torso: seated upright in front of the backrest, the chest where the belt crosses it.
        var torso = root.Child("LearnerTorso").Part(LearnerWool);
        Block(torso, -0.36f, 0.47f, 0.17f, -0.62f, -0.3f, 0.725f, 0.18f, -0.66f, -0.28f);
        Block(torso, -0.36f, 0.725f, 0.18f, -0.66f, -0.28f, 1.0f, 0.2f, -0.7f, -0.38f);
        root.Child("LearnerNeck").Part(LearnerSkin).Cylinder(new(-0.36f, 0.98f, -0.55f), new(-0.36f, 1.1f, -0.56f), 0.055f, 0.05f, 10);

        // Left leg: thigh over the cushion, shin down to the foot rest left of the brake.
        var leftKnee = new Vector3(-0.47f, 0.6f, 0.02f);
        var leftAnkle = new Vector3(-0.56f, 0.3f, 0.38f);
        var leg = root.Child("LearnerLeftThigh").Part(LearnerChino);
        leg.Cylinder(new(-0.46f, 0.53f, -0.5f), leftKnee, 0.075f, 0.068f, 12);
        leg.Cylinder(leftKnee, leftAnkle, 0.058f, 0.048f, 12);
        var leftShoe = root.Child("LearnerLeftShoe").Part(CabinStalk);
        leftShoe.Box(new(-0.56f, 0.26f, 0.44f), new(0.095f, 0.07f, 0.26f));

        // Belt: guide on the pillar, retractor by the sill, buckle on its stalk right of the seat.
        var upper = new Vector3(-0.66f, 1.14f, -0.56f);
        var lower = new Vector3(-0.64f, 0.45f, -0.66f);
        var buckle = new Vector3(-0.14f, 0.55f, -0.33f);
        root.Child("anchor_belt_upper", upper);
        root.Child("anchor_belt_lower", lower);
        root.Child("anchor_belt_shoulder", new(-0.53f, 1.01f, -0.46f));
        root.Child("anchor_belt_lap", new(-0.56f, 0.6f, -0.26f));
        root.Child("anchor_buckle", buckle);
        var guide = root.Child("BeltUpperGuide").Part(CabinStalk);
        guide.Box(upper + new Vector3(-0.01f, 0.02f, 0), new(0.03f, 0.07f, 0.06f));
        root.Child("BeltLowerMount").Part(CabinStalk).Box(lower + new Vector3(-0.01f, -0.02f, 0), new(0.04f, 0.06f, 0.08f));
        var stalk = root.Child("BeltBuckleHousing").Part(CabinStalk);
        stalk.Cylinder(buckle + new Vector3(0.01f, -0.16f, -0.06f), buckle + new Vector3(0, -0.02f, 0), 0.012f, 0.012f, 8);
        stalk.Box(buckle + new Vector3(0, -0.01f, 0), new(0.035f, 0.07f, 0.028f));
        root.Child("BeltReleaseButton").Part(BuckleRed).Box(buckle + new Vector3(0, 0.015f, -0.015f), new(0.022f, 0.02f, 0.006f));
        var tongue = root.Child("BeltTonguePivot", new(-0.66f, 0.8f, -0.6f));
        tongue.Child("BeltTongueMetal").Part(CabinChrome).Box(new(0, -0.03f, 0), new(0.026f, 0.04f, 0.004f));
        tongue.Child("BeltTongueHead").Part(CabinStalk).Box(new(0, 0.005f, 0), new(0.05f, 0.03f, 0.01f));

        // Handbrake: a tunnel between the seats, the lever hinged at its rear and resting a little raised.
        root.Child("CabinConsoleTunnel").Part(CabinStalk).Box(new(0, 0.28f, -0.38f), new(0.18f, 0.16f, 0.56f));
        var brake = root.Child("HandbrakePivot", new(0, 0.37f, -0.58f));
        brake.Rotation = Rx(-10);
        var lever = brake.Child("HandbrakeLever").Part(CabinStalk);
        lever.Box(new(0, 0.02f, 0.13f), new(0.035f, 0.03f, 0.26f));
        lever.Box(new(0, 0.025f, 0.2f), new(0.045f, 0.04f, 0.12f));
        brake.Child("HandbrakeButton").Part(CabinChrome).Cylinder(new(0, 0.025f, 0.26f), new(0, 0.025f, 0.272f), 0.011f, 0.011f, 10);
        brake.Child("anchor_handbrake_grip", new(0, 0.05f, 0.2f));

        // Ignition: the lock on the column's right, the key turning about the car's forward axis.
        var lockAt = new Vector3(-0.305f, 0.85f, 0.37f);
        root.Child("IgnitionLockBezel").Part(CabinStalk).Cylinder(lockAt + new Vector3(0, 0, 0.02f), lockAt + new Vector3(0, 0, -0.005f), 0.02f, 0.022f, 12);
        var key = root.Child("IgnitionKeyPivot", lockAt + new Vector3(0, 0, -0.006f));
        key.Child("IgnitionKeyBlade").Part(CabinChrome).Box(new(0, 0, 0.012f), new(0.007f, 0.012f, 0.026f));
        key.Child("IgnitionKeyHead").Part(CabinStalk).Box(new(0, 0, -0.018f), new(0.026f, 0.034f, 0.01f));
        key.Child("anchor_ignition_grip", new(0, 0, -0.022f));
        return new Asset("DriveCabinProps", "vehicles", root);
    }

    /// <summary>
    /// The right shoe with its sole markers, and the shin and thigh as straight bones with their base, end and
    /// front markers (the thigh sits a little above its bone line so it rests on the cushion, not in it).
    /// </summary>
    static Asset RightFoot()
    {
        var root = new ModelNode("DriveRightFoot");
        var heel = GasHinge + new Vector3(-0.055f, -0.315f, -0.302f);
        var shoe = root.Child("Driver_RightShoe", heel);
        shoe.Child("shoe_heel_contact");
        shoe.Child("shoe_ball_contact", new(0, 0, 0.18f));
        shoe.Child("shoe_up", new(0, 0.1f, 0));
        shoe.Child("shoe_ankle", new(0, 0.085f, 0.045f));
        var sole = shoe.Part(ShoeSole);
        sole.Box(new(0, 0.009f, 0.1f), new(0.094f, 0.018f, 0.27f));
        var upper = shoe.Part(ShoeUpper);
        upper.Box(new(0, 0.06f, 0.04f), new(0.09f, 0.085f, 0.15f));
        upper.Box(new(0, 0.043f, 0.17f), new(0.086f, 0.05f, 0.13f));
        upper.Cylinder(new(0, 0.08f, 0.045f), new(0, 0.12f, 0.045f), 0.046f, 0.044f, 12);

        var ankle = heel + new Vector3(0, 0.085f, 0.045f);
        var knee = ankle + new Vector3(0, ShinLength, 0);
        var shin = root.Child("Driver_RightShin", ankle);
        shin.Child("Driver_RightShin_base");
        shin.Child("Driver_RightShin_end", new(0, ShinLength, 0));
        shin.Child("Driver_RightShin_front", new(0, 0, 0.1f));
        var trouser = shin.Part(LegChino);
        trouser.Cylinder(new(0, 0.02f, 0), new(0, ShinLength, 0), 0.056f, 0.06f, 12);
        trouser.Box(new(0, ShinLength, 0.005f), new(0.11f, 0.09f, 0.11f));

        var thigh = root.Child("Driver_RightThigh", knee);
        thigh.Child("Driver_RightThigh_base");
        thigh.Child("Driver_RightThigh_end", new(0, 0, -ThighLength));
        thigh.Child("Driver_RightThigh_front", new(0, 0.1f, 0));
        thigh.Part(LegChino).Cylinder(new(0, 0.035f, 0.02f), new(0, 0.04f, -ThighLength), 0.064f, 0.076f, 12);
        return new Asset("DriveRightFoot", "figures", root);
    }

    /// <summary>The static belts of both seats, hanging from the pillar guide to the sill (the driver's half is trimmed in play).</summary>
    static void CockpitBelts(ModelNode root)
    {
        var belts = root.Child("batch_Zadov500_Cockpit_LOD1_INT_Cintura").Part(BeltWebbing);
        foreach (var x in new[] { -1f, 1f })
        {
            var top = new Vector3(x * 0.68f, 1.12f, -0.57f);
            var bottom = new Vector3(x * 0.66f, 0.46f, -0.67f);
            var side = new Vector3(0, 0, 0.023f);
            var n = new Vector3(-x, 0, 0);
            belts.Quad(top - side, bottom - side, bottom + side, top + side, n);
            belts.Quad(top + side, bottom + side, bottom - side, top - side, -n);
        }
    }

    /// <summary>A pedal: its arm from the hinge and its pad (a named node of its own) leaning back under the ball of the shoe.</summary>
    static void Pedal(ModelNode root, string name, string padName, Vector3 hinge, Vector3 face, float width)
    {
        var pedal = root.Child(name, hinge);
        const float thick = 0.015f;
        var normal = Vector3.Transform(-Vector3.UnitZ, PadTilt);
        var centre = face - normal * (thick / 2);
        pedal.Part(Satin).Cylinder(Vector3.Zero, centre + new Vector3(0, 0.02f, 0.01f), 0.008f, 0.008f, 6);
        TurnedBox(pedal.Child(padName).Part(PedalRubber), centre, new(width, 0.085f, thick), PadTilt);
    }
}

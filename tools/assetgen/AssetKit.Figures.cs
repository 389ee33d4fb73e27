/*
 * Builds the walker, wheelchair and cyclist models in code, each with a table of how fast its
 * clips are meant to travel. Walker, WheelchairUser and NpcCyclist first assemble the joints from
 * Body, the props and the rest rotations, then let Sampled turn pose functions into keyed clips,
 * run CompleteClips over them and return an Asset. Stride, Still and Legs supply poses as pairs of
 * node name and rotation, and Blend mixes two poses for starts and stops. Node names tie the
 * skeleton to the poses, so a rename must be made on both sides.
 */
using System.Numerics;
using Tervalo.Core.Streaming;

namespace Tervalo.AssetGen;

// The road users on foot, in a wheelchair and on a bicycle: rigid parts on jointed nodes, keyframed node rotations,
// feet on y = 0, facing +z. Clip names after the last "|" are the keys the actor views pick; every clip of a model
// keys every node any of its clips moves, so a cross-fade never leaves a limb where another clip put it.
internal static partial class AssetKit
{
    static readonly Look ActorShoe = new("actor_shoe leather", new(0.09f, 0.08f, 0.08f, 1));
    static readonly Look ChairFrame = new("chair frame metal", new(0.5f, 0.52f, 0.55f, 1), Roughness: 0.4f, Metallic: 0.7f);
    static readonly Look ChairSeat = new("chair seat fabric", new(0.1f, 0.1f, 0.12f, 1));

    /// <summary>
    /// Turns about the vertical axis add up in degrees, so Ry(18) * Ry(-4) equals Ry(14); the head
    /// and spine yaws below rely on this.
    /// </summary>
    static Quaternion Ry(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg * MathF.PI / 180f);

    /// <summary>How a walker moves: cycle length, leg and arm swing, and the speed of each moving clip.</summary>
    internal sealed record Gait(float Cycle, float Leg, float Knee, float Arm, float Walk, float Slow, float Cross, float Turn, float StartStop);

    /// <summary>
    /// Cycle is in seconds, the swings are in degrees and the last five values are metres per
    /// second. The speeds reach only the motion table, so raising one lengthens stride_m but leaves
    /// the leg swing as it was; keep the two in step.
    /// </summary>
    static readonly Gait AdultGait = new(1.05f, 24, 42, 20, 1.4f, 0.75f, 1.55f, 0.9f, 0.7f);
    static readonly Gait ElderlyGait = new(1.4f, 15, 26, 9, 0.9f, 0.55f, 1.0f, 0.6f, 0.45f);

    /// <summary>The jointed body: hips, legs, spine (under a posture node), head and arms.</summary>
    static void Body(ModelNode root, Vector3 hipsAt, Look shirt, Look trousers, Look hair, float stoop = 0, bool anchors = true)
    {
        // The cyclist passes false because it puts its own anchors on the model root, outside the
        // rig node that leans; a second pair under the rider would repeat the names.
        if (anchors)
        {
            root.Child("anchor_root");
            root.Child("anchor_forward", new(0, 0, 0.3f));
        }
        // Hips at 0.94 put the soles of straight legs on the ground: 0.94 - 0.04 - 0.45 - 0.415 =
        // 0.035, half the height of the 0.07 shoe. Changing a leg length means changing the
        // walkers' hip height too. The seated figures pass other heights because their legs are
        // bent.
        var hips = root.Child("hips", hipsAt);
        hips.Part(trousers).Box(Vector3.Zero, new(0.33f, 0.16f, 0.2f));
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            var thigh = hips.Child("thigh_" + side, new(x * 0.09f, -0.04f, 0));
            thigh.Part(trousers).Box(new(0, -0.22f, 0), new(0.13f, 0.46f, 0.15f));
            var shin = thigh.Child("shin_" + side, new(0, -0.45f, 0));
            shin.Part(trousers).Box(new(0, -0.2f, 0), new(0.11f, 0.4f, 0.12f));
            shin.Part(ActorShoe).Box(new(0, -0.415f, 0.04f), new(0.11f, 0.07f, 0.25f));
        }
        // The stoop has a node of its own because clips key the spine and overwrite its rotation.
        // No clip keys posture, so the lean of the elderly walker (14) or the rider (32) stays
        // under whatever the spine does.
        var posture = hips.Child("posture", new(0, 0.06f, 0));
        posture.Rotation = Rx(stoop);
        var spine = posture.Child("spine");
        spine.Part(shirt).Box(new(0, 0.27f, 0), new(0.4f, 0.52f, 0.22f));
        var head = spine.Child("head", new(0, 0.56f, 0));
        head.Part(ActorSkin).Box(new(0, 0.03f, 0), new(0.08f, 0.08f, 0.08f));
        head.Part(ActorSkin).Box(new(0, 0.15f, 0.01f), new(0.19f, 0.22f, 0.21f));
        head.Part(hair).Box(new(0, 0.25f, -0.01f), new(0.2f, 0.06f, 0.22f));
        head.Part(hair).Box(new(0, 0.16f, -0.095f), new(0.2f, 0.16f, 0.04f));
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            var arm = spine.Child("arm_" + side, new(x * 0.245f, 0.49f, 0));
            arm.Part(shirt).Box(new(0, -0.14f, 0), new(0.09f, 0.3f, 0.1f));
            var forearm = arm.Child("forearm_" + side, new(0, -0.29f, 0));
            forearm.Part(shirt).Box(new(0, -0.1f, 0), new(0.08f, 0.2f, 0.085f));
            forearm.Part(ActorSkin).Box(new(0, -0.25f, 0), new(0.07f, 0.1f, 0.05f));
        }
    }

    /// <summary>A clip sampled from a pose function at <paramref name="keys"/> even steps over its length.</summary>
    static ModelClip Sampled(string name, float length, int keys, Func<float, IEnumerable<(string Node, Quaternion R)>> pose)
    {
        // Each node collects its own times and rotations, so a pose may leave a node out at some
        // steps. Naming a node twice in one pose would give it two keys at the same time.
        var channels = new Dictionary<string, (List<float> T, List<Quaternion> R)>(StringComparer.Ordinal);
        // Keeps nodes in the order they first appear, so the channel order does not hang on
        // dictionary enumeration.
        var order = new List<string>();
        // Both ends are included, so 8 steps give 9 keys, and a looping pose must return at 1 what
        // it returned at 0. The step count must be above zero because it is a divisor.
        for (var i = 0; i <= keys; i++)
        {
            var t = MathF.Round(length * i / keys, 4);
            foreach (var (node, r) in pose(i / (float)keys))
            {
                if (!channels.TryGetValue(node, out var ch))
                {
                    channels[node] = ch = (new(), new());
                    order.Add(node);
                }
                ch.T.Add(t);
                ch.R.Add(r);
            }
        }
        return new ModelClip(name, [.. order.Select(n => (n, channels[n].T.ToArray(), channels[n].R.ToArray()))]);
    }

    /// <summary>Gives every clip a still channel (at the node's rest) for each node another clip moves.</summary>
    static void CompleteClips(ModelNode root)
    {
        // The list is built before the loop because the loop adds to the same Channels
        // collections; a lazy query would be reading them while they change.
        var moved = root.Clips.SelectMany(c => c.Channels.Select(ch => ch.Node)).Distinct().ToList();
        for (var i = 0; i < root.Clips.Count; i++)
        {
            var clip = root.Clips[i];
            // The filler channel ends with the clip's last key, so it does not alter the length.
            // Max throws on a clip without channels, so every clip needs at least one.
            var end = clip.Channels.Max(ch => ch.Times[^1]);
            foreach (var n in moved)
                if (!clip.Channels.Exists(ch => ch.Node == n))
                {
                    // Rest is the rotation the node has at this moment, so rest poses must be set
                    // before CompleteClips runs. Each name used in a pose must exist under root.
                    var rest = root.Find(n)!.Rotation;
                    clip.Channels.Add((n, [0, end], [rest, rest]));
                }
        }
    }

    /// <summary>The walking pose at phase p (0..1) of one cycle; the left leg is forward at 0.</summary>
    static IEnumerable<(string, Quaternion)> Stride(float p, float leg, float knee, float arm, float headYaw = 0)
    {
        // Runs from 1 at phase 0 to -1 at half a cycle and back to 1. Thighs and arms all scale
        // with it, each arm opposite to the leg on its side.
        var c = MathF.Cos(2 * MathF.PI * p);
        // Each knee bends while its leg swings through, the half cycle in which its thigh comes forward.
        static float Flex(float q) => q is > 0.5f and < 1f ? MathF.Sin(2 * MathF.PI * (q - 0.5f)) : 0.1f;
        yield return ("thigh_L", Rx(-leg * c));
        yield return ("thigh_R", Rx(leg * c));
        // The remainder wraps phase 1 to 0, so the last key matches the first. With a knee of 42,
        // phase 0.75 bends the left shin the full 42 degrees, while the right one, half a cycle
        // away at 0.25, keeps the small bend of 4.2.
        yield return ("shin_L", Rx(knee * Flex(p % 1f)));
        yield return ("shin_R", Rx(knee * Flex((p + 0.5f) % 1f)));
        yield return ("arm_L", Rx(arm * c));
        yield return ("arm_R", Rx(-arm * c));
        yield return ("forearm_L", Rx(-12));
        yield return ("forearm_R", Rx(-12));
        yield return ("spine", Ry(4 * c));
        // The head hangs from the spine, so taking off the spine's 4 * c keeps the gaze at headYaw
        // while the shoulders twist.
        yield return ("head", Ry(headYaw - 4 * c));
    }

    static IEnumerable<(string, Quaternion)> Still(float breath, float headYaw, float armR = 0, float forearmR = -6)
    {
        // Legs at rest are still yielded, so that Still names the same ten nodes as Stride; Blend
        // looks up each node of one pose in the other.
        yield return ("thigh_L", Quaternion.Identity);
        yield return ("thigh_R", Quaternion.Identity);
        yield return ("shin_L", Quaternion.Identity);
        yield return ("shin_R", Quaternion.Identity);
        yield return ("arm_L", Rx(2));
        yield return ("arm_R", Rx(armR));
        yield return ("forearm_L", Rx(-6));
        yield return ("forearm_R", Rx(forearmR));
        yield return ("spine", Rx(breath));
        yield return ("head", Ry(headYaw));
    }

    static IEnumerable<(string, Quaternion)> Blend(IEnumerable<(string N, Quaternion R)> a, IEnumerable<(string N, Quaternion R)> b, float t)
    {
        // Nodes are matched by name: one missing from b throws at the lookup, one found only in b
        // is dropped, and a name repeated in b throws here.
        var to = b.ToDictionary(x => x.N, x => x.R);
        foreach (var (n, r) in a) yield return (n, Quaternion.Slerp(r, to[n], t));
    }

    /// <summary>
    /// Eases from 0 to 1 with no speed at either end: 0.25 gives about 0.16 and 0.5 gives 0.5.
    /// There is no clamp, so the input must stay within 0..1.
    /// </summary>
    static float Smooth(float t) => t * t * (3 - 2 * t);

    /// <summary>The eleven walking clips and their nominal speeds.</summary>
    static TownAssetClipMotion[] WalkerClips(ModelNode root, string prefix, Gait g)
    {
        string N(string key) => prefix + "|" + key;
        var T = g.Cycle;
        root.Clips.Add(Sampled(N("Walk"), T, 8, p => Stride(p, g.Leg, g.Knee, g.Arm)));
        root.Clips.Add(Sampled(N("SlowWalk"), T * 1.35f, 8, p => Stride(p, g.Leg * 0.6f, g.Knee * 0.65f, g.Arm * 0.5f)));
        // Waiting at the kerb: a look both ways.
        root.Clips.Add(Sampled(N("Wait"), 3f, 6, p => Still(1.5f * MathF.Sin(2 * MathF.PI * p), 28 * MathF.Sin(2 * MathF.PI * p))));
        root.Clips.Add(Sampled(N("Stand"), 2.4f, 4, p => Still(1.5f * MathF.Sin(2 * MathF.PI * p), 0)));
        // The head sways twice while the right arm lifts once, to -20 at the shoulder and -66 at
        // the elbow halfway through. Every sine is back at zero at the end, so the loop closes.
        root.Clips.Add(Sampled(N("Idle"), 4f, 8, p =>
            Still(1f, 12 * MathF.Sin(4 * MathF.PI * p), -20 * MathF.Sin(MathF.PI * p), -6 - 60 * MathF.Sin(MathF.PI * p))));
        // The gaze swings between -22 and 6 degrees, a glance that leans to one side, over a
        // slightly longer and quicker stride than Walk.
        root.Clips.Add(Sampled(N("Cross"), T * 0.88f, 8, p => Stride(p, g.Leg * 1.1f, g.Knee * 1.05f, g.Arm, -8 + 14 * MathF.Sin(2 * MathF.PI * p))));
        // Ends on Stride at phase 0, which is the first key of Walk, so the walk can take over
        // without a jump. Stop begins from that same pose.
        root.Clips.Add(Sampled(N("Start"), 0.6f, 4, p => Blend(Still(0, 0), Stride(0, g.Leg, g.Knee, g.Arm), Smooth(p))));
        root.Clips.Add(Sampled(N("Stop"), 0.6f, 4, p => Blend(Stride(0, g.Leg, g.Knee, g.Arm), Still(0, 0), Smooth(p))));
        // The extra yaw rises and falls as half a sine, so a turn begins and ends facing ahead.
        // Halfway through TurnRight the spine is at 18 - 4 = 14 and the head at 30 + 4 = 34, which
        // adds up to a gaze of 48 degrees.
        foreach (var (name, s) in new[] { ("TurnLeft", -1f), ("TurnRight", 1f) })
            root.Clips.Add(Sampled(N(name), 0.8f, 8, p => Stride(p, g.Leg * 0.6f, g.Knee * 0.7f, g.Arm * 0.5f, s * 30 * MathF.Sin(MathF.PI * p))
                .Select(x => x.Item1 == "spine" ? (x.Item1, Ry(s * 18 * MathF.Sin(MathF.PI * p)) * x.Item2) : x)));
        root.Clips.Add(Sampled(N("Continue"), T, 8, p => Stride(p, g.Leg, g.Knee, g.Arm)));
        // Must follow the last clip added, since it fills gaps from the nodes of all the clips
        // together.
        CompleteClips(root);
        // The lengths repeat those given to Sampled above and must change with them, or stride_m
        // no longer fits the clip. An adult Walk covers 1.4 * 1.05 = 1.47 m a cycle. Walk must
        // stay first, because Walker takes the model's speed from entry 0.
        return
        [
            Motion("Walk", g.Walk, T, true), Motion("SlowWalk", g.Slow, T * 1.35f, true), Motion("Wait", 0, 0, true),
            Motion("Stand", 0, 0, true), Motion("Idle", 0, 0, true), Motion("Cross", g.Cross, T * 0.88f, true),
            Motion("Start", g.StartStop, 0.6f, false), Motion("Stop", g.StartStop, 0.6f, false), Motion("TurnLeft", g.Turn, 0.8f, false),
            Motion("TurnRight", g.Turn, 0.8f, false), Motion("Continue", g.Walk, T, true),
        ];
    }

    /// <summary>A clip's nominal speed; its stride is the ground one cycle covers at that speed.</summary>
    static TownAssetClipMotion Motion(string name, float speed, float cycle, bool loop) =>
        new() { name = name, nominal_speed_mps = speed, stride_m = MathF.Round(speed * cycle, 3), loop = loop };

    static Asset Walker(string id, Vector4 shirt, Vector4 trousers, Vector4 hair, bool backpack, bool elderly = false)
    {
        var root = new ModelNode(id) { Compact = true, ChildrenAtSceneRoot = true };
        Body(root, new(0, 0.94f, 0), new Look("actor_teal shirt", shirt), new Look("actor_chino trousers", trousers),
            new Look("actor_hair", hair), elderly ? 14 : 0);
        var spine = root.Find("spine")!;
        if (backpack) spine.Part(new Look("backpack fabric", new(0.6f, 0.15f, 0.1f, 1))).Box(new(0, 0.3f, -0.17f), new(0.3f, 0.4f, 0.14f));
        if (elderly)
            root.Find("forearm_R")!.Child("walking_cane", new(0, -0.27f, 0.03f)).Part(new Look("cane wood", new(0.3f, 0.2f, 0.12f, 1)))
                .Cylinder(Vector3.Zero, new(0, -0.62f, 0.08f), 0.012f, 0.012f, 4);
        var motion = WalkerClips(root, elderly ? "Elderly" : "Pedestrian", elderly ? ElderlyGait : AdultGait);
        // Looping names come from the loop flags, so the list follows the motion table; the other
        // two models write theirs out by hand.
        return new Asset(id, "figures", root, WalkSpeed: motion[0].nominal_speed_mps, Motion: motion,
            LoopingClips: [.. motion.Where(m => m.loop).Select(m => m.name!)]);
    }

    static Asset WheelchairUser(string id)
    {
        const float wheel = 0.3f;
        var root = new ModelNode(id) { Compact = true, ChildrenAtSceneRoot = true };
        Body(root, new(0, 0.56f, -0.08f), new Look("actor_teal shirt", new(0.55f, 0.2f, 0.25f, 1)),
            new Look("actor_chino trousers", new(0.2f, 0.22f, 0.3f, 1)), new Look("actor_hair", new(0.12f, 0.09f, 0.07f, 1)));
        // Seated: thighs forward, shins down to the footrest.
        foreach (var side in new[] { "L", "R" })
        {
            // Neither wheelchair clip keys the legs, so these rest rotations alone keep the figure
            // seated.
            root.Find("thigh_" + side)!.Rotation = Rx(-88);
            root.Find("shin_" + side)!.Rotation = Rx(82);
        }
        var chair = root.Child("wheelchair");
        var frame = chair.Part(ChairFrame);
        chair.Part(ChairSeat).Box(new(0, 0.5f, 0.06f), new(0.44f, 0.04f, 0.42f));
        chair.Part(ChairSeat).Box(new(0, 0.78f, -0.24f), new(0.44f, 0.5f, 0.04f));
        foreach (var x in new[] { -1f, 1f })
        {
            frame.Cylinder(new(x * 0.23f, 0.48f, -0.22f), new(x * 0.23f, 1.02f, -0.26f), 0.012f, 0.012f, 4, caps: false);
            frame.Cylinder(new(x * 0.23f, 0.48f, -0.22f), new(x * 0.23f, 0.48f, 0.3f), 0.012f, 0.012f, 4, caps: false);
            frame.Cylinder(new(x * 0.2f, 0.48f, 0.3f), new(x * 0.2f, 0.1f, 0.36f), 0.012f, 0.012f, 4, caps: false);
            frame.Box(new(x * 0.2f, 0.06f, 0.34f), new(0.03f, 0.1f, 0.1f));
        }
        frame.Box(new(0, 0.12f, 0.42f), new(0.36f, 0.02f, 0.14f));
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            // The wheel node sits at its axle, one radius above the ground, so the tyre touches y
            // = 0 and turning the node rolls it in place.
            var w = chair.Child("chair_wheel_" + side, new(x * 0.3f, wheel, -0.06f));
            w.Part(NpcTyre).Cylinder(new(-0.015f, 0, 0), new(0.015f, 0, 0), wheel, wheel, 12);
            var rim = w.Part(ChairFrame);
            for (var k = 0; k < 3; k++)
            {
                // Each bar spans the full diameter, so three bars 60 degrees apart look like six
                // spokes. They sit 0.02 outward, clear of the tyre's half width of 0.015, so the
                // turning shows.
                var a = k * MathF.PI / 3;
                var d = new Vector3(0, MathF.Cos(a), MathF.Sin(a)) * (wheel - 0.02f);
                rim.Cylinder(-d + new Vector3(x * 0.02f, 0, 0), d + new Vector3(x * 0.02f, 0, 0), 0.006f, 0.006f, 3);
            }
        }
        // Pushing the rims: the arms swing forward with the hands on them, then back; the wheels turn once a cycle.
        const float cycle = 1.5f;
        // Eight steps to a full turn put 45 degrees between wheel keys. Steps of 180 or more would
        // leave interpolation unable to tell which way the wheel rolls.
        root.Clips.Add(Sampled("Wheelchair|Move", cycle, 8, p =>
        {
            // The push takes 60% of the cycle and the return 40%. It goes from 0 to 1 and back to
            // 0, which swings the arms from 18 to -32 and closes the loop.
            var push = p < 0.6f ? Smooth(p / 0.6f) : 1 - Smooth((p - 0.6f) / 0.4f);
            var arm = 18 - 50 * push;
            return
            [
                ("arm_L", Rx(arm)), ("arm_R", Rx(arm)), ("forearm_L", Rx(-30 + 10 * push)), ("forearm_R", Rx(-30 + 10 * push)),
                ("spine", Rx(4 + 8 * push)), ("head", Quaternion.Identity),
                ("chair_wheel_L", Rx(360 * p)), ("chair_wheel_R", Rx(360 * p)),
            ];
        }));
        root.Clips.Add(Sampled("Wheelchair|Wait", 3f, 6, p =>
        [
            ("arm_L", Rx(-20)), ("arm_R", Rx(-20)), ("forearm_L", Rx(-55)), ("forearm_R", Rx(-55)),
            ("spine", Rx(2 + 1.5f * MathF.Sin(2 * MathF.PI * p))), ("head", Ry(25 * MathF.Sin(2 * MathF.PI * p))),
            ("chair_wheel_L", Quaternion.Identity), ("chair_wheel_R", Quaternion.Identity),
        ]));
        CompleteClips(root);
        // One wheel turn per cycle fixes the speed at circumference over time: 2 * pi * 0.3 / 1.5
        // is about 1.2566 m/s, or 1.885 m a cycle. Deriving it keeps the wheels from sliding when
        // the radius or cycle changes.
        var speed = MathF.Round(2 * MathF.PI * wheel / cycle, 4);
        TownAssetClipMotion[] motion = [Motion("Move", speed, cycle, true), Motion("Wait", 0, 0, true)];
        // These names must agree with the loop flags in the motion table above.
        return new Asset(id, "figures", root, WalkSpeed: speed, Motion: motion, LoopingClips: ["Move", "Wait"]);
    }

    static Asset NpcCyclist(string id)
    {
        const float wheel = 0.34f, crankY = 0.3f;
        var root = new ModelNode(id) { Compact = true, ChildrenAtSceneRoot = true };
        root.Child("anchor_root", new(0, 0.5f, -0.6f));
        root.Child("anchor_forward", new(0, 0.5f, 0.6f));
        // Bike and rider share this node so that one rotation leans both; the anchors are its
        // siblings and stay upright.
        var rig = root.Child("rig");
        var bike = rig.Child("bicycle");
        var frame = bike.Part(new Look("bike frame paint", new(0.15f, 0.35f, 0.6f, 1), Roughness: 0.4f, Metallic: 0.4f));
        // The tubes below are drawn between these shared points, so moving one carries its tubes
        // along. Saddle, handlebar and rider are placed with their own numbers and must be moved
        // by hand.
        Vector3 seat = new(0, 0.82f, -0.2f), head = new(0, 0.8f, 0.4f), crank = new(0, crankY, 0);
        frame.Cylinder(crank, seat, 0.018f, 0.018f, 4, caps: false);
        frame.Cylinder(crank, head, 0.02f, 0.02f, 4, caps: false);
        frame.Cylinder(seat - new Vector3(0, 0.04f, 0), head, 0.018f, 0.018f, 4, caps: false);
        frame.Cylinder(crank, new(0, wheel, -0.52f), 0.014f, 0.014f, 4, caps: false);
        frame.Cylinder(seat, new(0, wheel, -0.52f), 0.012f, 0.012f, 4, caps: false);
        frame.Cylinder(head, new(0, wheel, 0.52f), 0.016f, 0.016f, 4, caps: false);
        frame.Cylinder(head, head + new Vector3(0, 0.2f, -0.05f), 0.014f, 0.014f, 4, caps: false);
        bike.Part(NpcTrim).Box(new(0, 0.86f, -0.22f), new(0.12f, 0.04f, 0.24f));
        bike.Part(NpcTrim).Cylinder(new(-0.28f, 1.0f, 0.35f), new(0.28f, 1.0f, 0.35f), 0.013f, 0.013f, 4, caps: false);
        foreach (var (name, z) in new[] { ("wheel_front", 0.52f), ("wheel_rear", -0.52f) })
        {
            // The axles at z = 0.52 and -0.52 give the wheelbase of 1.04 returned below, and the
            // frame tubes end at the same points.
            var w = bike.Child(name, new(0, wheel, z));
            w.Part(NpcTyre).Cylinder(new(-0.018f, 0, 0), new(0.018f, 0, 0), wheel, wheel, 12);
            // Two bars across each face show the roll.
            var rim = w.Part(NpcRim);
            foreach (var x in new[] { -0.021f, 0.021f })
            {
                rim.Box(new(x, 0, 0), new(0.004f, 0.03f, 2 * wheel - 0.06f));
                rim.Box(new(x, 0, 0), new(0.004f, 2 * wheel - 0.06f, 0.03f));
            }
        }
        var crankNode = bike.Child("crank", crank);
        foreach (var s in new[] { -1f, 1f })
        {
            // The sign flips both x and y, which sets the pedals half a turn apart. At rest the
            // left one is up and the right one down, matching Legs(0), where the left thigh is at
            // -74 and the right at -30.
            crankNode.Part(NpcTrim).Box(new(s * 0.08f, -s * 0.08f, 0), new(0.02f, 0.17f, 0.03f));
            crankNode.Part(NpcTrim).Box(new(s * 0.12f, -s * 0.17f, 0), new(0.09f, 0.02f, 0.05f));
        }
        // The rider sits on the saddle, leaning to the bars.
        var rider = rig.Child("rider");
        Body(rider, new(0, 0.95f, -0.22f), new Look("actor_teal jersey", new(0.85f, 0.35f, 0.1f, 1)),
            new Look("actor_chino shorts", new(0.12f, 0.12f, 0.14f, 1)), new Look("actor_hair", new(0.2f, 0.14f, 0.08f, 1)), 32, anchors: false);
        foreach (var side in new[] { "L", "R" })
        {
            // No cyclist clip keys the arms or head, so the reach to the bars set here holds
            // through all of them.
            rider.Find("arm_" + side)!.Rotation = Rx(-62);
            rider.Find("forearm_" + side)!.Rotation = Rx(-10);
        }
        // Eyes on the road over the forward lean.
        rider.Find("head")!.Rotation = Rx(-26);
        // Legs follow the crank: one revolution a cycle, the legs in opposite phase.
        static (string, Quaternion)[] Legs(float a, float lean = 0) =>
        [
            ("thigh_L", Rx(-52 - 22 * MathF.Cos(a))), ("shin_L", Rx(62 + 22 * MathF.Cos(a) - 10 * MathF.Sin(a))),
            ("thigh_R", Rx(-52 + 22 * MathF.Cos(a))), ("shin_R", Rx(62 - 22 * MathF.Cos(a) + 10 * MathF.Sin(a))),
            ("crank", Rx(a * 180 / MathF.PI)), ("rig", Rz(lean)),
        ];
        // At rest the left foot is down on the road and the bike leans onto it.
        (string, Quaternion)[] WaitPose =
        [
            ("thigh_L", Rx(-12)), ("shin_L", Rx(6)), ("thigh_R", Rx(-52 + 22)), ("shin_R", Rx(62 - 22)), ("crank", Quaternion.Identity),
            ("rig", Rz(6)),
        ];
        const float cycle = 1f;
        // Eight keys put 45 degrees between crank positions, enough for interpolation to follow
        // the direction of the turn.
        root.Clips.Add(Sampled("Cyclist|Pedal", cycle, 8, p => Legs(2 * MathF.PI * p)));
        // WaitPose holds the right leg and crank just as Legs(0) does (-30, 40 and no turn), so
        // only the left leg and the lean move. The clip ends on the first key of Pedal, and
        // PedalToWait starts from it.
        root.Clips.Add(Sampled("Cyclist|WaitToPedal", 0.6f, 4, p => Blend(WaitPose, Legs(0), Smooth(p))));
        root.Clips.Add(Sampled("Cyclist|PedalToWait", 0.6f, 4, p => Blend(Legs(0), WaitPose, Smooth(p))));
        root.Clips.Add(Sampled("Cyclist|Wait", 2f, 2, _ => WaitPose));
        CompleteClips(root);
        const float speed = 4.5f;
        TownAssetClipMotion[] motion =
        [
            Motion("Pedal", speed, cycle, true), Motion("WaitToPedal", 0, 0, false), Motion("PedalToWait", 0, 0, false), Motion("Wait", 0, 0, true),
        ];
        // No clip keys the wheel nodes; their radius and spacing go out with the asset instead. At
        // 4.5 m a pedal cycle, a wheel of radius 0.34 turns about 2.1 times, not once as the crank
        // does.
        return new Asset(id, "vehicles", root, WheelRadius: wheel, Wheelbase: 1.04f, Motion: motion, LoopingClips: ["Pedal", "Wait"]);
    }
}

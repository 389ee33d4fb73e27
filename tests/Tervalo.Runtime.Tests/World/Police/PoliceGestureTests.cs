/*
 * Checks that an officer's pose, an officer's collar colour and a car's beacon levels follow from
 * the clock time and a phase offset. The first class builds bare rigs, passes them to the module's
 * update methods or to Tick, then reads back joint rotations and property blocks. Expected poses
 * there often come from the module's own static evaluators, so those tests cover timing, choice
 * and blending; separate tests hold the evaluators and the limb solver to hand-written directions.
 * The second class builds a module from a small town and checks the same signals through its
 * public queries. Each test makes its own module and scene parent, so no state passes between
 * them.
 */
using System.Numerics;
using System.Reflection;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Police;
using OfficerBehavior = Tervalo.Runtime.World.Police.TownTrafficPolice.OfficerBehavior;
using P = Tervalo.Runtime.World.Police.TownTrafficPolice;

namespace Tervalo.Runtime.Tests.World.Police;

/// <summary>
/// The officers' signals, the intersection cycle with its blends and collar colours, the spotter and checkpoint
/// poses, the limb solver in the game's left-handed frame, the beacons' strobe and which stations a tick animates,
/// on rigs built by hand in an empty module.
/// </summary>
public sealed class PoliceGestureTests
{
    /// <summary>
    /// Bound on 1 − |dot| between two quaternions, not on an angle. 1e-4 lets through about 0.028
    /// rad, or 1.6°, so finer differences need Angle instead.
    /// </summary>
    const float Tolerance = 1e-4f;

    /// <summary>
    /// Indexed by the gesture's integer value, so the order here must follow the enum.
    /// </summary>
    static readonly ColorF[] CollarMarks = [new(0, 1, 0, 1), new(1, 0.7f, 0, 1), new(1, 0, 0, 1), new(0, 0.3f, 1, 1)];
    /// <summary>
    /// Indexed by lens level: 0 dim, 1 medium, 2 bright. StrobeTimes uses the same numbers.
    /// </summary>
    static readonly ColorF[] StrobeMarks = [new(0.1f, 0.1f, 0.1f, 1), new(0.5f, 0.5f, 0.5f, 1), new(1, 1, 1, 1)];

    /// <summary>An empty module whose collar and beacon blocks carry colours told apart (their own when they have some).</summary>
    static P Module(out SceneNode parent)
    {
        // With no town given the module starts without stations, so a test sees only the rigs and
        // stations it makes itself.
        parent = new SceneNode("police test parent");
        var module = new P(null, parent);
        var collars = module.CollarBlocksByGesture;
        for (var g = 0; g < 4; g++)
        {
            // An empty slot gets a new block and a block that already has a colour keeps it. Tests
            // that compare with CollarMarks directly therefore rely on these blocks arriving here
            // without a colour.
            collars[g] ??= new MaterialPropertyBlock();
            if (!collars[g].HasValue("_Color")) collars[g].SetColor("_Color", CollarMarks[g]);
        }
        for (var level = 0; level < 3; level++)
            if (!module.StrobeBlock(level).HasValue("_Color")) module.StrobeBlock(level).SetColor("_Color", StrobeMarks[level]);
        var colours = Enumerable.Range(0, 4).Select(g => collars[g].GetColor("_Color")).Concat(Enumerable.Range(0, 3).Select(l => module.StrobeBlock(l).GetColor("_Color")));
        // Four collar and three strobe colours must all differ. If two were equal, a colour read
        // from a renderer could not show which block had been applied, and a wrong choice would
        // pass.
        Assert.Equal(7, colours.Distinct().Count());
        return module;
    }

    /// <summary>An officer's joint chain laid out as the stations lay it, every joint unturned.</summary>
    static P.OfficerRig Rig(SceneNode parent, OfficerBehavior behavior, TrafficAgentGesture gesture, float phase = 0f, bool collar = false)
    {
        // Joints start at identity, which Posed relies on to tell an animated officer from an
        // untouched one.
        var root = new SceneNode("Officer", parent);
        SceneNode Joint(string name, SceneNode on, Vector3 at)
        {
            var n = new SceneNode(name, on);
            n.LocalPosition = at;
            return n;
        }
        var torso = Joint("Torso", root, new(0, 0.92f, 0));
        var shoulderL = Joint("Shoulder_L", torso, new(-0.232f, 0.48f, 0));
        // Forearm and hand are offset along the parent's +z, the axis that SafeLimbRotation points
        // along a limb. Turning a shoulder or elbow thus carries the next joint along the
        // direction asked for.
        var elbowL = Joint("Elbow_L", shoulderL, new(0, 0, 0.29f));
        var shoulderR = Joint("Shoulder_R", torso, new(0.232f, 0.48f, 0));
        var elbowR = Joint("Elbow_R", shoulderR, new(0, 0, 0.29f));
        // The collar renderer is null unless asked for, so the pose tests also run the update on
        // an officer without a podium. The start gesture fills both gesture fields:
        // dedicatedGesture is the signal to start from, while currentGesture is overwritten by
        // each update.
        return new P.OfficerRig
        {
            root = root, torso = torso, head = Joint("Head", torso, new(0, 0.54f, 0)),
            shoulderL = shoulderL, elbowL = elbowL, wristL = Joint("Wrist_L", elbowL, new(0, 0, 0.26f)),
            shoulderR = shoulderR, elbowR = elbowR, wristR = Joint("Wrist_R", elbowR, new(0, 0, 0.26f)),
            pedanaCollarRenderer = collar ? new SceneNode("Pedana_PhaseCollar", parent).AddComponent<MeshRenderer>() : null,
            behavior = behavior, dedicatedGesture = gesture, currentGesture = gesture, phaseOffsetSec = phase,
        };
    }

    /// <summary>
    /// A lens left out becomes null in the rig, which is how the tests describe a car with only one
    /// beacon or none.
    /// </summary>
    static P.CruiserRig Cruiser(SceneNode parent, float phase, bool left = true, bool right = true)
    {
        var root = new SceneNode("Cruiser_PoliziaStradale", parent);
        return new P.CruiserRig
        {
            root = root, phaseOffsetSec = phase,
            beaconLeft = left ? new SceneNode("Cruiser_BeaconLeft", root).AddComponent<MeshRenderer>() : null,
            beaconRight = right ? new SceneNode("Cruiser_BeaconRight", root).AddComponent<MeshRenderer>() : null,
        };
    }

    /// <summary>
    /// Index order is torso 0, head 1, left shoulder, elbow and wrist 2 to 4, then the right arm 5
    /// to 7. Pose returns the same order, and the tests address joints by these numbers.
    /// </summary>
    static Quaternion[] Joints(P.OfficerRig o) =>
        [o.torso.LocalRotation, o.head.LocalRotation, o.shoulderL.LocalRotation, o.elbowL.LocalRotation, o.wristL.LocalRotation,
            o.shoulderR.LocalRotation, o.elbowR.LocalRotation, o.wristR.LocalRotation];

    /// <summary>
    /// Runs the module's pure evaluator, with no rig or clock, to give the reference pose for a
    /// signal at a given wave and breath, each a sine value from −1 to 1.
    /// </summary>
    static Quaternion[] Pose(TrafficAgentGesture g, float wave, float breath)
    {
        P.EvaluateGestureRotations(g, wave, breath, out var t, out var h, out var sl, out var el, out var wl, out var sr, out var er, out var wr);
        return [t, h, sl, el, wl, sr, er, wr];
    }

    /// <summary>The angle between two rotations in radians, whichever sign each quaternion carries.</summary>
    static float Angle(Quaternion a, Quaternion b)
    {
        // q and −q are the same rotation, so the absolute dot makes both signs measure alike.
        // Without it an identical pose with flipped sign would read as a full turn, 2π.
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        // Rounding can lift the dot just above 1, where Acos gives NaN, hence the cap. Near 1 a
        // float dot is coarse: the smallest non-zero angle it can give is about 7e-4 rad.
        return 2f * MathF.Acos(MathF.Min(1f, dot));
    }

    static void AssertSamePose(Quaternion[] expected, Quaternion[] actual, string what)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            // Only the expected side is normalised. A joint rotation that has shrunk below unit
            // length lowers the dot and fails, and a NaN fails too because the comparison is then
            // false.
            var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected[i]), actual[i]));
            Assert.True(1f - dot < Tolerance, what + ": joint " + i + " is " + actual[i] + ", expected " + expected[i]);
        }
    }

    /// <summary>
    /// The distance is between end points. For unit vectors a small tolerance is close to an angle
    /// in radians, so 0.14 allows about 8°.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, what + ": " + actual + ", expected " + expected);

    /// <summary>
    /// The sway the module is expected to feed its poses, at 2.15 rad/s, or one swing in about 2.9
    /// s. It takes phase plus time, not time alone, and must change together with the module's
    /// rate.
    /// </summary>
    static float Wave(float t) => MathF.Sin(2.15f * t);

    /// <summary>
    /// The slower breathing sine, one breath in about 4.3 s. Its rate differs from the wave's, so
    /// swapping the two arguments would show in the torso and head.
    /// </summary>
    static float Breath(float t) => MathF.Sin(1.45f * t);

    /// <summary>
    /// Reads the colour back through a fresh block. The −1 fallback lies outside all the marks, so
    /// a renderer that was given no colour cannot be mistaken for a dim or black one.
    /// </summary>
    static ColorF Colour(Renderer r)
    {
        var into = new MaterialPropertyBlock();
        r.GetPropertyBlock(into);
        return into.GetColor("_Color", new ColorF(-1, -1, -1, -1));
    }

    /// <summary>
    /// A signal is held for 3.5 s and blended for 0.45 s, so a period is 3.95 s and all four take
    /// 15.8 s. At 15.7 s the fourth period is 15.7 − 11.85 = 3.85 s old, past the 3.725 s midpoint,
    /// so Alt is already reported while the yellow signal still blends in. The long row is 40 whole
    /// cycles plus 4.5 s, which is 0.55 s into the second signal.
    /// </summary>
    public static TheoryData<TrafficAgentGesture, float, float, TrafficAgentGesture, TrafficAgentGesture?> CycleTimes => new()
    {
        // start, phase offset, time → reported gesture, the other signal of the blend (none while a signal is held)
        { TrafficAgentGesture.Alt, 0f, 0f, TrafficAgentGesture.Alt, null },
        { TrafficAgentGesture.Alt, 0f, 2f, TrafficAgentGesture.Alt, null },
        // The hold lasts to 3.5 s inclusive; the blend's midpoint (3.725 s) hands the report to the next signal.
        { TrafficAgentGesture.Alt, 0f, 3.5f, TrafficAgentGesture.Alt, null },
        { TrafficAgentGesture.Alt, 0f, 3.6f, TrafficAgentGesture.Alt, TrafficAgentGesture.SvoltaSinistra },
        { TrafficAgentGesture.Alt, 0f, 3.72f, TrafficAgentGesture.Alt, TrafficAgentGesture.SvoltaSinistra },
        { TrafficAgentGesture.Alt, 0f, 3.73f, TrafficAgentGesture.SvoltaSinistra, TrafficAgentGesture.Alt },
        { TrafficAgentGesture.Alt, 0f, 3.9f, TrafficAgentGesture.SvoltaSinistra, TrafficAgentGesture.Alt },
        { TrafficAgentGesture.Alt, 0f, 3.96f, TrafficAgentGesture.SvoltaSinistra, null },
        { TrafficAgentGesture.Alt, 0f, 5f, TrafficAgentGesture.SvoltaSinistra, null },
        // From the left turn the cycle wraps round to the first value.
        { TrafficAgentGesture.Alt, 0f, 9f, TrafficAgentGesture.ViaLibera, null },
        { TrafficAgentGesture.Alt, 0f, 13f, TrafficAgentGesture.AttenzioneGiallo, null },
        { TrafficAgentGesture.Alt, 0f, 15.7f, TrafficAgentGesture.Alt, TrafficAgentGesture.AttenzioneGiallo },
        { TrafficAgentGesture.Alt, 0f, 16f, TrafficAgentGesture.Alt, null },
        { TrafficAgentGesture.Alt, 0f, 15.8f * 40f + 4.5f, TrafficAgentGesture.SvoltaSinistra, null },
        // A phase of two periods starts two signals on: from Alt at 7.9 s the officer shows the way clear at 0.
        { TrafficAgentGesture.Alt, 7.9f, 0f, TrafficAgentGesture.ViaLibera, null },
        { TrafficAgentGesture.ViaLibera, 0f, 0f, TrafficAgentGesture.ViaLibera, null },
        { TrafficAgentGesture.ViaLibera, 3.95f, 0f, TrafficAgentGesture.AttenzioneGiallo, null },
        { TrafficAgentGesture.ViaLibera, 0f, 4.1f, TrafficAgentGesture.AttenzioneGiallo, null },
        { TrafficAgentGesture.SvoltaSinistra, 0f, 4.1f, TrafficAgentGesture.ViaLibera, null },
    };

    /// <summary>
    /// Held times must match one reference pose exactly within tolerance. Blend times are checked
    /// by geometry instead, so the test does not depend on the easing curve used between the two
    /// signals.
    /// </summary>
    [Theory]
    [MemberData(nameof(CycleTimes))]
    public void A_cycling_officer_runs_the_signals_in_order_holding_each_then_blending_into_the_next(
        TrafficAgentGesture start, float phase, float time, TrafficAgentGesture reported, TrafficAgentGesture? blendedWith)
    {
        var module = Module(out var parent);
        var o = Rig(parent, OfficerBehavior.IntersectionCycle, start, phase);

        module.UpdateOfficerJoints(o, time);

        // The reported gesture is checked first because the reference pose below is built from the
        // expected one; a wrong report would otherwise surface only as a confusing joint mismatch.
        Assert.Equal(reported, o.currentGesture);
        var t = phase + time;
        var pose = Pose(reported, Wave(t), Breath(t));
        if (blendedWith is not { } otherSignal)
        {
            AssertSamePose(pose, Joints(o), "t = " + t);
            return;
        }
        // Mid-blend every joint lies on the arc between the two signals' poses, nearer the one reported.
        var other = Pose(otherSignal, Wave(t), Breath(t));
        var joints = Joints(o);
        // Starts at 2, so only the six arm joints are measured here and the torso and head are
        // left out.
        for (var j = 2; j < 8; j++)
        {
            var (toReported, toOther, between) = (Angle(joints[j], pose[j]), Angle(joints[j], other[j]), Angle(pose[j], other[j]));
            // When both signals hold a joint alike there is no arc to lie on, and the checks below
            // would fail on a joint that rightly stands still.
            if (between < 1e-3f) continue;
            // Both distances must be non-zero, which catches an update that snaps to either signal
            // instead of blending.
            Assert.True(toReported > 1e-4f && toOther > 1e-4f, "t = " + t + ": joint " + j + " is not blended");
            Assert.True(toReported <= toOther + 1e-4f, "t = " + t + ": joint " + j + " is nearer the signal not reported");
            // Two angles add up to the third only when the joint lies on the shortest arc between
            // the poses. The 2e-3 slack is wider than elsewhere because three angles, each coarse
            // near zero, are summed.
            Assert.True(MathF.Abs(toReported + toOther - between) < 2e-3f, "t = " + t + ": joint " + j + " is off the arc between the signals");
        }
    }

    [Fact]
    public void The_collar_turns_with_the_reported_signal_and_is_only_given_a_block_when_it_changes()
    {
        var module = Module(out var parent);
        var o = Rig(parent, OfficerBehavior.IntersectionCycle, TrafficAgentGesture.Alt, collar: true);
        var collar = o.pedanaCollarRenderer!;
        // A colour the module does not own serves as a marker: if it is still there after an
        // update, the module did not write to the collar in between.
        var foreign = new MaterialPropertyBlock();
        foreign.SetColor("_Color", new ColorF(0.3f, 0.2f, 0.1f, 1));

        // The first update must write even though the signal equals the start gesture, since the
        // collar has no block yet; lastCollarPhase then records what was written.
        module.UpdateOfficerJoints(o, 0f);
        Assert.Equal(CollarMarks[(int)TrafficAgentGesture.Alt], Colour(collar));
        Assert.Equal((int)TrafficAgentGesture.Alt, o.lastCollarPhase);

        // Through the hold and the first half of the blend the collar is left alone, whatever it shows.
        collar.SetPropertyBlock(foreign);
        // All four times still report Alt, up to just before the 3.725 s midpoint, so
        // lastCollarPhase matches and the marker stays.
        foreach (var t in new[] { 1f, 3.5f, 3.6f, 3.72f }) module.UpdateOfficerJoints(o, t);
        Assert.Equal(foreign.GetColor("_Color"), Colour(collar));

        // Just past the midpoint the report changes, and the collar must change in the same
        // update. That keeps it in step with currentGesture and not with the end of the blend.
        module.UpdateOfficerJoints(o, 3.73f);
        Assert.Equal(CollarMarks[(int)TrafficAgentGesture.SvoltaSinistra], Colour(collar));
        Assert.Equal((int)TrafficAgentGesture.SvoltaSinistra, o.lastCollarPhase);

        // Posing an earlier time goes back to the signal then shown.
        module.UpdateOfficerJoints(o, 1f);
        Assert.Equal(CollarMarks[(int)TrafficAgentGesture.Alt], Colour(collar));
    }

    /// <summary>
    /// Each behaviour is listed with differing start gestures. Only the academy officer keeps the
    /// start gesture; the others must ignore it, as the expected value in the test shows.
    /// </summary>
    public static TheoryData<OfficerBehavior, TrafficAgentGesture> FixedBehaviours => new()
    {
        { OfficerBehavior.AcademyHold, TrafficAgentGesture.AttenzioneGiallo },
        { OfficerBehavior.AcademyHold, TrafficAgentGesture.SvoltaSinistra },
        { OfficerBehavior.CheckpointSpotter, TrafficAgentGesture.ViaLibera },
        { OfficerBehavior.CheckpointSpotter, TrafficAgentGesture.Alt },
        { OfficerBehavior.CheckpointPatrol, TrafficAgentGesture.Alt },
        { OfficerBehavior.CheckpointPatrol, TrafficAgentGesture.ViaLibera },
        // An unknown behaviour stands as a checkpoint officer.
        { (OfficerBehavior)9, TrafficAgentGesture.SvoltaSinistra },
    };

    [Theory]
    [MemberData(nameof(FixedBehaviours))]
    public void Academy_spotter_and_patrol_officers_report_one_signal_for_ever_and_never_touch_a_collar(OfficerBehavior behavior, TrafficAgentGesture start)
    {
        var module = Module(out var parent);
        var o = Rig(parent, behavior, start, phase: 0.4f, collar: true);
        var expected = behavior switch
        {
            OfficerBehavior.AcademyHold => start,
            OfficerBehavior.CheckpointSpotter => TrafficAgentGesture.ViaLibera,
            _ => TrafficAgentGesture.Alt,
        };
        // With the 0.4 s phase these times fall in different periods of the cycle, so an officer
        // wrongly treated as cycling would change its signal on the way.
        foreach (var t in new[] { 0f, 3.73f, 7.9f, 11f, 15.8f, 1000f })
        {
            module.UpdateOfficerJoints(o, t);
            Assert.Equal(expected, o.currentGesture);
        }
        // The rig does have a collar here, so an absent block shows that the behaviour leaves it
        // alone and not that there was nothing to colour. The −1 below means no signal was ever
        // recorded for it.
        Assert.False(o.pedanaCollarRenderer!.HasPropertyBlock);
        Assert.Equal(-1, o.lastCollarPhase);
    }

    [Fact]
    public void An_academy_officer_holds_its_signal_with_a_gentler_sway()
    {
        var module = Module(out var parent);
        var o = Rig(parent, OfficerBehavior.AcademyHold, TrafficAgentGesture.ViaLibera, phase: 0.85f);
        // At phase plus time, 3.15 s, the wave is about 0.47, so three quarters of it is 0.35. The
        // sine must be well away from zero here or the full and the reduced sway would look the
        // same.
        const float time = 2.3f;
        var t = 0.85f + time;

        module.UpdateOfficerJoints(o, time);

        AssertSamePose(Pose(TrafficAgentGesture.ViaLibera, 0.75f * Wave(t), Breath(t)), Joints(o), "academy");
        // The pose check above has a slack of about 1.6°, so this finer check on the head makes
        // sure the wave was really scaled down.
        Assert.True(Angle(o.head.LocalRotation, Pose(TrafficAgentGesture.ViaLibera, Wave(t), Breath(t))[1]) > 1e-3f, "the sway is the full one");
    }

    /// <summary>
    /// Negative, infinite and NaN times all have to end up at zero. NaN needs its own rows because
    /// every ordered comparison with it is false, so a plain "less than zero" test would let it
    /// through.
    /// </summary>
    public static TheoryData<OfficerBehavior, float> EarlyTimes => new()
    {
        { OfficerBehavior.IntersectionCycle, -0.5f },
        { OfficerBehavior.IntersectionCycle, -3.73f },
        { OfficerBehavior.IntersectionCycle, -1e6f },
        { OfficerBehavior.IntersectionCycle, float.NegativeInfinity },
        { OfficerBehavior.IntersectionCycle, float.NaN },
        { OfficerBehavior.IntersectionCycle, float.PositiveInfinity },
        { OfficerBehavior.AcademyHold, -2f },
        { OfficerBehavior.CheckpointSpotter, -2f },
        { OfficerBehavior.CheckpointPatrol, -2f },
        { OfficerBehavior.CheckpointPatrol, float.NaN },
    };

    [Theory]
    [MemberData(nameof(EarlyTimes))]
    public void A_time_before_the_start_or_off_the_clock_poses_the_officer_as_at_zero(OfficerBehavior behavior, float time)
    {
        var module = Module(out var parent);
        var early = Rig(parent, behavior, TrafficAgentGesture.Alt, collar: true);
        var atZero = Rig(parent, behavior, TrafficAgentGesture.Alt, collar: true);
        module.UpdateOfficerJoints(atZero, 0f);
        // The officer is first moved on to 5 s, so it has to be brought back. A module that merely
        // skipped a bad time would leave a cycling officer on the left turn and fail.
        module.UpdateOfficerJoints(early, 5f);

        module.UpdateOfficerJoints(early, time);

        Assert.Equal(atZero.currentGesture, early.currentGesture);
        // A single NaN or infinite component makes the sum non-finite, so one test covers all
        // four.
        Assert.All(Joints(early), q => Assert.True(float.IsFinite(q.X + q.Y + q.Z + q.W), "a joint is not finite: " + q));
        AssertSamePose(Joints(atZero), Joints(early), "time " + time);
        // Officers that do not cycle have no block on either collar, so both sides read the −1
        // fallback and compare equal.
        Assert.Equal(Colour(atZero.pedanaCollarRenderer!), Colour(early.pedanaCollarRenderer!));
    }

    /// <summary>
    /// Covers negative and very large values as well, so the evaluator must not use the gesture as
    /// an unchecked index. Three wave and breath pairs show that the moving parts fall back too,
    /// not just the rest pose.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_gesture_value_past_the_first_three_gives_the_left_turn_pose(int value)
    {
        foreach (var (w, b) in new[] { (0f, 0f), (0.6f, -0.3f), (-1f, 1f) })
            AssertSamePose(Pose(TrafficAgentGesture.SvoltaSinistra, w, b), Pose((TrafficAgentGesture)value, w, b), "value " + value);
    }

    /// <summary>
    /// The first loop takes each pair once and asks that at least one upper arm differ by more than
    /// 0.2 rad, about 11°. The second moves the wave from 0 to 1 with the breath held at 0, so a
    /// change can come only from the wave.
    /// </summary>
    [Fact]
    public void The_signals_differ_from_one_another_and_only_the_left_turn_moves_its_arms_with_the_wave()
    {
        var gestures = Enum.GetValues<TrafficAgentGesture>();
        for (var i = 0; i < gestures.Length; i++)
            for (var j = i + 1; j < gestures.Length; j++)
                Assert.True(Angle(Pose(gestures[i], 0, 0)[5], Pose(gestures[j], 0, 0)[5]) > 0.2f
                    || Angle(Pose(gestures[i], 0, 0)[2], Pose(gestures[j], 0, 0)[2]) > 0.2f, gestures[i] + " and " + gestures[j] + " share their arms");
        foreach (var g in gestures)
        {
            var (still, waving) = (Pose(g, 0f, 0f), Pose(g, 1f, 0f));
            // Indices 3 and 4 are the left elbow and wrist. Either one moving counts, and the
            // equality below also fails if the left turn stands still.
            var leftArmMoves = Angle(still[3], waving[3]) > 1e-3f || Angle(still[4], waving[4]) > 1e-3f;
            Assert.Equal(g == TrafficAgentGesture.SvoltaSinistra, leftArmMoves);
            for (var joint = 5; joint < 8; joint++) AssertSamePose([still[joint]], [waving[joint]], g + " right arm");
        }
    }

    /// <summary>Which way a limb of a pose points, in torso space (+x the officer's right, +z his front), as the joint chain composes it.</summary>
    public static TheoryData<string, int, Vector3> PoseLimbs => new()
    {
        // pose, limb (0 left upper arm, 1 left forearm, 2 left hand, 3..5 the right), direction within about 8°
        { "ViaLibera", 0, new(-1, 0, 0) }, { "ViaLibera", 2, new(-1, 0.1f, 0.1f) }, { "ViaLibera", 3, new(1, 0, 0) }, { "ViaLibera", 5, new(1, 0.1f, 0.1f) },
        { "AttenzioneGiallo", 0, new(-0.15f, -1, 0.15f) }, { "AttenzioneGiallo", 3, new(0, 1, 0.1f) }, { "AttenzioneGiallo", 5, new(0, 1, 0) },
        { "Alt", 0, new(-0.8f, 0.3f, 0.5f) }, { "Alt", 2, new(0, 1, 0.1f) }, { "Alt", 3, new(0.1f, 0.1f, 1) }, { "Alt", 5, new(0, 1, 0.2f) },
        { "SvoltaSinistra", 0, new(-1, 0, 0.1f) }, { "SvoltaSinistra", 2, new(-0.8f, 0.4f, 0.3f) }, { "SvoltaSinistra", 3, new(0, 0, 1) }, { "SvoltaSinistra", 5, new(0, 1, 0.25f) },
        { "spotter", 4, new(-0.3f, 0.5f, 0.8f) }, { "spotter", 5, new(0, 0, 1) },
        // At time 0 the patrol's swing is halfway up.
        { "patrol", 2, new(-0.05f, 1, 0.1f) }, { "patrol", 3, new(0.3f, -0.55f, 0.7f) },
    };

    /// <summary>
    /// These directions are written by hand, independent of the evaluators, so they catch a wrong
    /// pose that tests using Pose as their reference would accept.
    /// </summary>
    [Theory]
    [MemberData(nameof(PoseLimbs))]
    public void Each_pose_points_its_limbs_where_the_signal_needs_them(string pose, int limb, Vector3 direction)
    {
        Quaternion t, h, sl, el, wl, sr, er, wr;
        if (pose == "spotter") P.EvaluateSpotterRotations(0, 0, out t, out h, out sl, out el, out wl, out sr, out er, out wr);
        else if (pose == "patrol") P.EvaluateCheckpointPatrolRotations(0, 0, 0, out t, out h, out sl, out el, out wl, out sr, out er, out wr);
        else P.EvaluateGestureRotations(Enum.Parse<TrafficAgentGesture>(pose), 0, 0, out t, out h, out sl, out el, out wl, out sr, out er, out wr);
        var chain = limb < 3 ? new[] { sl, el, wl } : [sr, er, wr];
        var q = Quaternion.Identity;
        // Multiplies from the shoulder outward, since each joint is relative to its parent and the
        // rightmost factor acts first. Limb 4 picks the right chain and 4 % 3 = 1, giving shoulder
        // times elbow, the forearm's direction.
        for (var k = 0; k <= limb % 3; k++) q *= chain[k];

        AssertNear(Vector3.Normalize(direction), Vector3.Transform(Vector3.UnitZ, q), 0.14f, pose + " limb " + limb);
    }

    /// <summary>
    /// The rows separate fixed turn from sway: the left turn stands at −7° with no wave and goes to
    /// −10° at wave −1, so the wave adds 3° per unit. Breath moves only the pitch.
    /// </summary>
    public static TheoryData<string, float, float, float, float> TorsoTurns => new()
    {
        // pose, wave, breath → yaw and pitch of the torso in degrees
        { "ViaLibera", 1f, 0f, 4f, 0f },
        { "ViaLibera", 0f, 1f, 0f, 1.1f },
        { "AttenzioneGiallo", 0.5f, -1f, -2.5f, -1f },
        { "SvoltaSinistra", 0f, 0f, -7f, 0f },
        { "SvoltaSinistra", -1f, 0.5f, -10f, 0.5f },
        { "spotter", 1f, 1f, 5.5f, 0.8f },
        { "patrol", 1f, -1f, 4.5f, -1.1f },
    };

    /// <summary>
    /// A positive yaw turns the torso's front (+z) toward the officer's right (+x), a positive pitch tips it down,
    /// the pitch applied before the yaw.
    /// </summary>
    [Theory]
    [MemberData(nameof(TorsoTurns))]
    public void The_torso_turns_and_breathes_in_the_left_handed_frame(string pose, float wave, float breath, float yawDeg, float pitchDeg)
    {
        Quaternion t;
        if (pose == "spotter") P.EvaluateSpotterRotations(wave, breath, out t, out _, out _, out _, out _, out _, out _, out _);
        else if (pose == "patrol") P.EvaluateCheckpointPatrolRotations(0, wave, breath, out t, out _, out _, out _, out _, out _, out _, out _);
        else P.EvaluateGestureRotations(Enum.Parse<TrafficAgentGesture>(pose), wave, breath, out t, out _, out _, out _, out _, out _, out _, out _);
        var (yaw, pitch) = (yawDeg * MathF.PI / 180f, pitchDeg * MathF.PI / 180f);

        // The front vector written out from the two angles. For yaw −7° and pitch 0 it is about
        // (−0.122, 0, 0.993), to the officer's left; a pitch of 1.1° gives y = −0.019.
        AssertNear(new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)), Vector3.Transform(Vector3.UnitZ, t), 1e-4f, pose + " front");
        // No roll: the torso's right stays level.
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitX, t).Y) < 1e-5f, pose + " rolls");
    }

    [Fact]
    public void The_patrol_officer_swings_the_right_arm_from_lowered_to_raised_and_looks_about()
    {
        // sin(1.15 t) = −1 and +1 lower and raise the arm fully.
        var (low, high) = (-MathF.PI / 2f / 1.15f + 2f * MathF.PI / 1.15f, MathF.PI / 2f / 1.15f);
        // The lowest point of the sine falls at −1.37 s, so one period of 5.46 s is added to get
        // 4.10 s. The highest is at 1.37 s. Wave and breath are 0, leaving the patrol's own swing
        // as the only motion of the arm.
        P.EvaluateCheckpointPatrolRotations(low, 0, 0, out _, out var headLow, out _, out _, out _, out var lowered, out _, out _);
        P.EvaluateCheckpointPatrolRotations(high, 0, 0, out _, out var headHigh, out _, out _, out _, out var raised, out _, out _);

        AssertNear(Vector3.Normalize(new Vector3(0.24f, -0.82f, 0.5f)), Vector3.Transform(Vector3.UnitZ, lowered), 1e-3f, "lowered");
        AssertNear(Vector3.Normalize(new Vector3(0.34f, -0.32f, 0.88f)), Vector3.Transform(Vector3.UnitZ, raised), 1e-3f, "raised");
        // The head looks about with sin(0.85 t), up to 11°, whatever the wave, pitched 1° up.
        var yaw = 11f * MathF.Sin(0.85f * high) * MathF.PI / 180f;
        // Negative pitch lifts the front, so the expected y is +0.017.
        var pitch = -MathF.PI / 180f;
        AssertNear(new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)), Vector3.Transform(Vector3.UnitZ, headHigh), 1e-4f, "head");
        // The head runs on its own rate: about +10° at the high time and −4° at the low one, so it
        // must differ between the two.
        Assert.True(Angle(headLow, headHigh) > 0.05f);
    }

    /// <summary>
    /// The first two rows are limbs too short to have a direction, 0 and 0.005 long, which hang
    /// straight down. In the last row the hint (0.3, 0.4, 7) loses its part along z and leaves
    /// (0.3, 0.4, 0), which normalises to (0.6, 0.8, 0).
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Limbs => new()
    {
        // direction, up hint → where +z and +y end up
        { Vector3.Zero, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ },
        { new(0.005f, 0, 0), Vector3.UnitX, -Vector3.UnitY, Vector3.UnitX },
        { new(0, 0, 5), new(0, 1, 1), Vector3.UnitZ, Vector3.UnitY },
        { new(-3, 0, 0), new(0, 0.5f, 0), -Vector3.UnitX, Vector3.UnitY },
        // A hint along the limb falls back to the sky, or to north when the limb is within about 26° of vertical.
        { new(1, 0, 0), new(2, 0, 0), Vector3.UnitX, Vector3.UnitY },
        { new(0, 2, 0), Vector3.UnitY, Vector3.UnitY, Vector3.UnitZ },
        { new(0.3f, 0.954f, 0), new(0.3f, 0.954f, 0), Vector3.Normalize(new Vector3(0.3f, 0.954f, 0)), Vector3.UnitZ },
        { new(0.5f, 0.85f, 0), new(0.5f, 0.85f, 0), Vector3.Normalize(new Vector3(0.5f, 0.85f, 0)), Vector3.Normalize(new Vector3(-0.85f, 0.5f, 0)) },
        // A slanted hint keeps only its part across the limb.
        { new(0, 0, 1), new(0.3f, 0.4f, 7), Vector3.UnitZ, new(0.6f, 0.8f, 0) },
    };

    [Theory]
    [MemberData(nameof(Limbs))]
    public void A_limb_rotation_points_plus_z_along_the_limb_and_keeps_plus_y_near_the_hint(Vector3 dir, Vector3 hint, Vector3 forward, Vector3 up)
    {
        var q = P.SafeLimbRotation(dir, hint);

        // Unit length matters because the results are multiplied along the joint chain, where any
        // error in length would build up.
        Assert.True(MathF.Abs(q.Length() - 1f) < 1e-5f);
        AssertNear(forward, Vector3.Transform(Vector3.UnitZ, q), 1e-4f, "+z");
        AssertNear(up, Vector3.Transform(Vector3.UnitY, q), 1e-4f, "+y");
        // A rotation, not a mirror: in the left-handed frame right = up × forward.
        AssertNear(Vector3.Cross(up, forward), Vector3.Transform(Vector3.UnitX, q), 1e-4f, "+x");
    }

    [Fact]
    public void The_arm_solver_gives_each_joint_relative_to_its_parent_so_the_scene_chain_points_every_limb()
    {
        var parent = new SceneNode("arm");
        var o = Rig(parent, OfficerBehavior.AcademyHold, TrafficAgentGesture.Alt);
        // None of these directions is a unit vector, so the solver has to normalise them itself.
        var (upper, fore, hand) = (new Vector3(0.3f, -0.5f, 0.8f), new Vector3(-0.2f, 0.9f, 0.1f), new Vector3(0.7f, 0.1f, -0.7f));
        var palm = new Vector3(0, 1, 0.2f);
        // Turns the torso so that torso space and world space differ. A solver that mixed up the
        // two would pass with an unturned torso.
        o.torso.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);

        P.SolveArmInTorsoSpace(upper, Vector3.UnitY, fore, Vector3.UnitZ, hand, palm, out var s, out var e, out var w);
        (o.shoulderR.LocalRotation, o.elbowR.LocalRotation, o.wristR.LocalRotation) = (s, e, w);

        // Takes a joint's axis to world space through the whole scene chain, then undoes the
        // torso's rotation, giving a direction comparable with the solver's inputs.
        Vector3 InTorso(SceneNode joint, Vector3 axis) =>
            Vector3.Transform(Vector3.Transform(axis, joint.Rotation), Quaternion.Inverse(o.torso.Rotation));
        AssertNear(Vector3.Normalize(upper), InTorso(o.shoulderR, Vector3.UnitZ), 1e-4f, "upper arm");
        AssertNear(Vector3.Normalize(fore), InTorso(o.elbowR, Vector3.UnitZ), 1e-4f, "forearm");
        AssertNear(Vector3.Normalize(hand), InTorso(o.wristR, Vector3.UnitZ), 1e-4f, "hand");
        // The palm's normal is the hand's up, leaning to the given one.
        Assert.True(Vector3.Dot(InTorso(o.wristR, Vector3.UnitY), palm) > 0.5f);
    }

    /// <summary>
    /// Times are cycle fractions divided by 2.7, so 0.18 / 2.7 is 18% of the way through. The left
    /// lens works in the first half and the right in the second. Ten seconds are exactly 27 cycles,
    /// so that row must agree with 0.07; a phase of 0.5 / 2.7 starts in the right lens's half.
    /// </summary>
    public static TheoryData<float, float, int, int> StrobeTimes => new()
    {
        // phase, time → left and right lens level (2 bright, 1 medium, 0 dim); the cycle lasts 1/2.7 s
        { 0f, 0f, 2, 0 },
        { 0f, 0.07f / 2.7f, 2, 0 },
        { 0f, 0.18f / 2.7f, 1, 0 },
        { 0f, 0.30f / 2.7f, 2, 0 },
        { 0f, 0.45f / 2.7f, 1, 0 },
        { 0f, 0.39f / 2.7f, 1, 0 },
        { 0f, 0.57f / 2.7f, 0, 2 },
        { 0f, 0.68f / 2.7f, 0, 1 },
        { 0f, 0.80f / 2.7f, 0, 2 },
        { 0f, 0.95f / 2.7f, 0, 1 },
        { 0f, 0.89f / 2.7f, 0, 1 },
        { 0f, 0.63f / 2.7f, 0, 2 },
        { 0f, 0.65f / 2.7f, 0, 1 },
        { 0f, 10f + 0.07f / 2.7f, 2, 0 },
        { 0.5f / 2.7f, 0f, 0, 2 },
        // Before the clock starts the cycle runs on backwards: −0.27 cycles is 0.73 of one.
        { 0f, -0.1f, 0, 2 },
    };

    /// <summary>
    /// The levels are compared by colour, so a lens given the wrong block fails even if it did
    /// receive one.
    /// </summary>
    [Theory]
    [MemberData(nameof(StrobeTimes))]
    public void The_beacons_flash_in_turn_twice_bright_around_a_medium_glow_while_the_other_is_dim(float phase, float time, int left, int right)
    {
        var module = Module(out var parent);
        var car = Cruiser(parent, phase);

        module.UpdateCruiserStrobe(car, time);

        Assert.Equal((StrobeMarks[left], StrobeMarks[right]), (Colour(car.beaconLeft!), Colour(car.beaconRight!)));
    }

    [Fact]
    public void A_car_missing_a_lens_still_sets_the_other()
    {
        // At time 0 the left lens is bright and the right one dim, so each remaining lens has a
        // known level. The car with neither passes simply by not throwing.
        var module = Module(out var parent);
        var noLeft = Cruiser(parent, 0f, left: false);
        var noRight = Cruiser(parent, 0f, right: false);
        var none = Cruiser(parent, 0f, left: false, right: false);

        module.UpdateCruiserStrobe(noLeft, 0f);
        module.UpdateCruiserStrobe(noRight, 0f);
        module.UpdateCruiserStrobe(none, 0f);

        Assert.Equal(StrobeMarks[0], Colour(noLeft.beaconRight!));
        Assert.Equal(StrobeMarks[2], Colour(noRight.beaconLeft!));
    }

    /// <summary>A station put straight into the module's list, with an officer and a car.</summary>
    static P.StationRuntime Station(P module, SceneNode parent, string id, Vector3 at, OfficerBehavior behavior = OfficerBehavior.IntersectionCycle)
    {
        // Reaches the private list by its name, so renaming the field breaks these tests at run
        // time and not at compile time.
        var list = (List<P.StationRuntime>)typeof(P).GetField("stations", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(module)!;
        var node = new SceneNode("PoliceStation_" + id, parent) { LocalPosition = at };
        // The position is given to the node and to the station separately, and both must agree.
        // The station starts active because Tick passes over those that are not.
        var st = new P.StationRuntime { id = id, root = node, position = at, active = true };
        st.officers.Add(Rig(node, behavior, TrafficAgentGesture.Alt, collar: true));
        st.cruisers.Add(Cruiser(node, 0f));
        list.Add(st);
        return st;
    }

    /// <summary>
    /// True only when the officer has a turned joint and the car's left lens has a block, so a
    /// station counts as animated only if both kinds of rig were updated. A dim lens counts too, as
    /// it also receives a block.
    /// </summary>
    static bool Posed(P.StationRuntime st) =>
        Joints(st.officers[0]).Any(q => !q.IsIdentity) && st.cruisers[0].beaconLeft!.HasPropertyBlock;

    /// <summary>
    /// The limit is inclusive at 185 m and measured as a circle: offsets of 130.8 on both axes make
    /// 184.98 m, inside, while 131 on both make 185.26 m, outside. The high station is 100 m away
    /// in plan but over 400 m in a straight line.
    /// </summary>
    public static TheoryData<Vector3, bool> StationDistances => new()
    {
        // station position with the viewer at (10, 0, 20) → animated
        { new(10, 0, 20), true },
        { new(10, 0, 20 + 185f), true },
        { new(10 - 185f, 0, 20), true },
        { new(10 + 130.8f, 0, 20 + 130.8f), true },
        // Height does not count: a station high above the viewer is as near as its plan position.
        { new(10, 400, 20 + 100f), true },
        { new(10, 0, 20 + 185.1f), false },
        { new(10 + 131f, 0, 20 - 131f), false },
        { new(10, 0, 20 - 300f), false },
    };

    [Theory]
    [MemberData(nameof(StationDistances))]
    public void A_tick_animates_the_shown_stations_within_185_m_of_the_viewer_and_leaves_the_rest_as_they_stood(Vector3 at, bool animated)
    {
        var module = Module(out var parent);
        var st = Station(module, parent, "s", at);

        module.Tick(0f, new TownPoint(10, 0, 20));

        Assert.Equal(animated, Posed(st));
        // At time 0 with no phase both sines are 0, so the expected pose needs no clock.
        if (animated) AssertSamePose(Pose(TrafficAgentGesture.Alt, 0, 0), Joints(st.officers[0]), "at 0");
    }

    [Fact]
    public void A_hidden_station_is_not_animated_and_a_far_one_keeps_its_last_pose()
    {
        var module = Module(out var parent);
        // Only 30 m from the viewer, so distance cannot be the reason it stays still.
        var hidden = Station(module, parent, "hidden", new Vector3(30, 0, 0));
        var leaving = Station(module, parent, "leaving", new Vector3(0, 0, 100), OfficerBehavior.CheckpointPatrol);
        var viewer = new TownPoint(0, 0, 0);
        module.UpdateVisibility(viewer);
        // Cleared after UpdateVisibility, so that the visibility pass cannot overwrite the flag
        // before the tick.
        hidden.active = false;

        module.Tick(0.2f, viewer);
        Assert.False(Posed(hidden));
        // Joints copies the rotations into a new array, so later ticks do not alter this snapshot.
        var posed = Joints(leaving.officers[0]);
        Assert.Equal(TrafficAgentGesture.Alt, leaving.officers[0].currentGesture);

        // 200 m on, the station is still shown but too far to animate.
        module.Tick(2.5f, new TownPoint(0, 0, -100));
        AssertSamePose(posed, Joints(leaving.officers[0]), "far");
        module.Tick(2.5f, viewer);
        // The swing depends on sin(1.15 t), which is 0.228 at 0.2 s and 0.263 at 2.5 s, either
        // side of the peak. The arm is therefore only slightly higher, hence the small bound; 2.53
        // s would bring it almost back to the same place.
        Assert.True(Angle(posed[5], leaving.officers[0].shoulderR.LocalRotation) > 1e-3f, "back in range it moves again");
    }

    [Fact]
    public void A_tick_allocates_nothing_once_warm()
    {
        var module = Module(out var parent);
        var behaviours = Enum.GetValues<OfficerBehavior>();
        // Eight stations, 20 m apart and all in range, take the behaviours in turn. The extra
        // cycling officer at each has its own start and phase, so signal changes and blends are
        // spread over the measured ticks.
        for (var i = 0; i < 8; i++)
        {
            var st = Station(module, parent, "s" + i, new Vector3(20f * i, 0, 15f), behaviours[i % behaviours.Length]);
            st.officers.Add(Rig(st.root, OfficerBehavior.IntersectionCycle, (TrafficAgentGesture)(i & 3), 0.37f * i, collar: true));
        }
        var far = Station(module, parent, "far", new Vector3(0, 0, 400));
        // Warm up over a whole cycle so every collar block and every branch has been through once.
        for (var t = 0f; t < 17f; t += 0.05f) module.Tick(t, new TownPoint(t, 0, 0));

        // Counts this thread only, so work on other threads does not disturb the result. Nothing
        // but ticks may stand between the two readings, as any allocation there would be counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Covers 20 s to about 28.6 s, in which even an officer without a phase changes signal
        // twice, so collar writes are part of what is measured.
        for (var k = 0; k < 200; k++) module.Tick(20f + 0.043f * k, new TownPoint((k & 1) * 4f, 0, 0));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The 400 m station never comes into range, so a tick must have left it untouched
        // throughout.
        Assert.False(Posed(far));
    }
}

/// <summary>
/// The gestures on a built module: the teaching town's catalogue on a fixture world of two streets, ticked from the
/// piazza, read back through the module's own queries and the podium collars.
/// </summary>
public sealed class PoliceGestureWorldTests
{
    static P Built(out SceneNode parent)
    {
        // Two streets 120 m long and 6 m wide cross at the origin, the only roads this world
        // offers for placing stations.
        var town = new TownDefinition
        {
            town_id = "fixture.gestures",
            roads =
            [
                new TownRoad { id = "main_street", kind = "street", width = 6f, points = [new(-60, 0, 0), new(60, 0, 0)] },
                new TownRoad { id = "cross_street", kind = "street", width = 6f, points = [new(0, 0, -60), new(0, 0, 60)] },
            ],
        };
        parent = new SceneNode("parent");
        return new P(town, parent, () =>
        {
            // Runs when the module calls for its surface, and registers the shaders before
            // LiveSurface is read.
            TownShaders.EnsureRegistered();
            return TownVisualUtility.LiveSurface;
        });
    }

    static ColorF CollarOf(SceneNode parent, string stationId)
    {
        // Looks the collar up by node name inside the named station, since each podium has a
        // collar of the same name. A changed node name ends in a null reference here.
        var collar = parent.FindDeep("PoliceStation_" + stationId)!.FindDeep("Pedana_PhaseCollar")!.GetComponent<MeshRenderer>()!;
        var into = new MaterialPropertyBlock();
        collar.GetPropertyBlock(into);
        return into.GetColor("_Color");
    }

    /// <summary>
    /// All three times fall in a hold for both officers, so plain poses can be compared. At 4 s the
    /// gate is at 11.9 s, 0.05 s into its fourth signal; at 8 s it is at 15.9 s and has wrapped
    /// round to Alt.
    /// </summary>
    public static TheoryData<float, TrafficAgentGesture, TrafficAgentGesture> PostSignals => new()
    {
        // time → the piazza's signal (start Alt, phase 0), the ZTL gate's (start Alt, phase 7.9 = two periods on)
        { 0f, TrafficAgentGesture.Alt, TrafficAgentGesture.ViaLibera },
        { 4f, TrafficAgentGesture.SvoltaSinistra, TrafficAgentGesture.AttenzioneGiallo },
        { 8f, TrafficAgentGesture.ViaLibera, TrafficAgentGesture.Alt },
    };

    [Theory]
    [MemberData(nameof(PostSignals))]
    public void The_podium_officers_show_their_signals_with_matching_joints_and_collars(float time, TrafficAgentGesture piazza, TrafficAgentGesture gate)
    {
        using var module = Built(out var parent);
        // The order matters because the officers are asked for by index below, 0 for the piazza
        // and 1 for the gate.
        Assert.Equal("piazza_vigile_center", module.StationIds[0]);
        Assert.Equal("ztl_varco_vigile", module.StationIds[1]);
        Assert.True(module.TryGetStationPose("piazza_vigile_center", out var at, out _));

        // The viewer stands at the piazza, so the gate must lie within the 185 m animation range
        // of it to be posed by this one tick.
        module.Tick(time, new TownPoint(at.X, at.Y, at.Z));

        foreach (var (officer, id, phase, expected) in new[] { (0, "piazza_vigile_center", 0f, piazza), (1, "ztl_varco_vigile", 7.9f, gate) })
        {
            // The query returns both shoulders and then both elbows, whereas the evaluator goes
            // down one arm and then the other. Mixing up the two orders would compare the wrong
            // joints.
            Assert.True(module.TryGetOfficerJointRotations(officer, out var shown, out var sl, out var sr, out var el, out var er));
            Assert.Equal(expected, shown);
            // Each officer has its own phase, so sway and breathing differ between the two even at
            // the same tick.
            var t = phase + time;
            P.EvaluateGestureRotations(expected, MathF.Sin(2.15f * t), MathF.Sin(1.45f * t), out _, out _, out var esl, out var eel, out _, out var esr, out var eer, out _);
            foreach (var (actual, pose, joint) in new[] { (sl, esl, "shoulder L"), (sr, esr, "shoulder R"), (el, eel, "elbow L"), (er, eer, "elbow R") })
                Assert.True(1f - MathF.Abs(Quaternion.Dot(actual, pose)) < 1e-4f, id + " " + joint + " at " + time + " s: " + actual + ", expected " + pose);
            // Compares with the module's own block colours and not with CollarMarks, since a built
            // module brings its own.
            Assert.Equal(module.CollarBlocksByGesture[(int)expected].GetColor("_Color"), CollarOf(parent, id));
        }
        // The four signals' collars are told apart.
        Assert.Equal(4, module.CollarBlocksByGesture.Select(b => b.GetColor("_Color")).Distinct().Count());
    }
}

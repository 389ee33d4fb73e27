/*
 * Checks how one car view turns a preparation state into seat, mirror, label, cluster and pedal
 * poses, and how the boarding clock, action and step place the camera, doors, hand and belt. Each
 * test hands ApplyPreparation a checklist, or null to withdraw it, or gives ApplyBoarding explicit
 * times and progress, then reads the view back. The mirror renderer, preparation clock and pose
 * sampler are static, so the constructor swaps the first two and Dispose restores all three around
 * every test.
 */
using System.Numerics;
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Tests.World;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.Vehicle;

/// <summary>
/// The checklist shown in the car built from the shipped kit (seat, mirrors, cluster, status labels) and the
/// boarding camera and cabin, posed without drawing; the checklist's pedal clock is stepped by hand.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class BoardingPresentationTests : IDisposable
{
    /// <summary>
    /// Loaded on first use and shared, because xUnit constructs this class anew for every test case
    /// and would otherwise read the kit each time.
    /// </summary>
    static readonly Lazy<Dictionary<string, TownAssetBinding>> Kit = new(() => TownVehicleAssets.Load(RepoFiles.Content));
    readonly Scene scene = new("boarding test");
    readonly TownVehicleView view;
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the clock below capture the
    /// hooks as they were before the constructor replaces them.
    /// </summary>
    readonly Action<Camera> savedRenderer = TownVehicleView.MirrorRenderer;
    readonly Func<float> savedClock = TownVehicleView.PreparationClock;
    /// <summary>
    /// The preparation clock reads this field through a closure, so raising it is what lets time
    /// pass for the pedal.
    /// </summary>
    float clock = 100f;

    /// <summary>
    /// The empty renderer lets RenderMirror run its bookkeeping without drawing. The aspect is
    /// pinned to 16:9 because the screen-point checks depend on the camera's projection.
    /// </summary>
    public BoardingPresentationTests()
    {
        TownVehicleView.MirrorRenderer = _ => { };
        TownVehicleView.PreparationClock = () => clock;
        view = TownVehicleAssets.Build(scene.Root, Kit.Value, 4.2f);
        view.camera.Aspect = 16f / 9f;
    }

    /// <summary>
    /// The static hooks outlive the view, so leaving them in place would carry this test's clock
    /// and empty renderer into the next test.
    /// </summary>
    public void Dispose()
    {
        view.Dispose();
        TownVehicleView.MirrorRenderer = savedRenderer;
        TownVehicleView.PreparationClock = savedClock;
        TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
    }

    /// <summary>
    /// Hands out a new state each time, so a test may go on changing the object and apply it again
    /// without touching another test.
    /// </summary>
    static TownPreparationState Checklist(Action<TownPreparationState>? change = null)
    {
        var s = new TownPreparationState();
        change?.Invoke(s);
        return s;
    }

    /// <summary>
    /// The infinities separate this from a plain clamp, which would turn them into 1 and -1; here
    /// they give 0, as NaN does, while a finite 5 stops at 1.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(5f, 1f)]
    [InlineData(-3f, -1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Every_adjustment_is_clamped_and_a_value_that_is_not_finite_counts_as_zero(float value, float expected) =>
        Assert.Equal(expected, TownVehicleView.PreparationValue(value));

    [Fact]
    public void The_seat_moves_the_eye_along_the_body_and_a_short_mirror_list_leaves_the_rest_centred()
    {
        // Fore-aft 5 clamps to 1, which is the full travel of 0.045 m, and the NaN height adds
        // nothing, so the expected offset is purely forward.
        view.ApplyPreparation(Checklist(s =>
        {
            s.seat_height = float.NaN;
            s.seat_fore_aft = 5f;
            s.mirrors = [new TownMirrorAdjustment { yaw = 0.5f, pitch = -2f }, new TownMirrorAdjustment { yaw = float.NaN, pitch = 0.25f }];
        }));
        Assert.Equal(new Vector3(0, 0, 0.045f), view.PreparationEyeOffset);
        // The offset is in body axes but the eyes are world points, so the difference is projected
        // on the body's forward. A projection equal to the whole length rules out any sideways or
        // vertical movement.
        var moved = view.PreparedDriverEye() - view.DefaultDriverEye();
        Assert.Equal(0.045f, Vector3.Dot(moved, view.SprungTransform.Forward), 4);
        Assert.Equal(0.045f, moved.Length(), 4);
        // Each axis is limited separately: pitch -2 becomes -1 beside an untouched yaw, and a NaN
        // yaw becomes 0 without spoiling its pitch.
        Assert.Equal(new Vector2(0.5f, -1f), view.PreparationMirror(0));
        Assert.Equal(new Vector2(0f, 0.25f), view.PreparationMirror(1));
        Assert.Equal(Vector2.Zero, view.PreparationMirror(2));
        view.ApplyPreparation(null);
        Assert.Equal(Vector3.Zero, view.PreparationEyeOffset);
        Assert.Equal(view.DefaultDriverEye(), view.PreparedDriverEye());
    }

    /// <summary>Which mirrors await a redraw after a change of the applied state, once all three were drawn.</summary>
    public static TheoryData<string, bool[]> Redraws => new()
    {
        { "same state", [false, false, false] },
        { "seat moved", [true, true, true] },
        { "centre mirror turned", [false, true, false] },
    };

    [Theory]
    [MemberData(nameof(Redraws))]
    public void Only_a_moved_eye_or_a_changed_mirror_is_drawn_again(string change, bool[] expected)
    {
        var state = Checklist(s => s.mirrors[0].yaw = 0.2f);
        view.ApplyPreparation(state);
        // Drawing all three clears their pending redraws, so a flag seen later can only come from
        // the second ApplyPreparation.
        for (var i = 0; i < 3; i++) view.RenderMirror(i, 1f, false);
        // The same object is changed in place, so the view has to compare against values it kept,
        // not against the reference. A moved eye alters what all three mirrors show, a turned
        // mirror only its own picture.
        if (change == "seat moved") state.seat_height = 0.5f;
        if (change == "centre mirror turned") state.mirrors[1].pitch = -0.4f;
        view.ApplyPreparation(state);
        Assert.Equal(expected, Enumerable.Range(0, 3).Select(view.MirrorAwaitsRedraw).ToArray());
    }

    [Fact]
    public void The_status_labels_read_belt_and_engine_in_their_colours_and_hide_without_a_checklist()
    {
        var belt = view.PreparationBeltLabel!;
        var engine = view.PreparationEngineLabel!;
        // Nothing has been applied yet, so the labels must start hidden as well as return to
        // hidden after a null.
        Assert.False(belt.Node.ActiveSelf || engine.Node.ActiveSelf);
        var state = Checklist();
        view.ApplyPreparation(state);
        Assert.True(belt.Node.ActiveSelf && engine.Node.ActiveSelf);
        Assert.Equal(("CINTURA", new ColorF(1, 0.22f, 0.08f, 1)), (belt.Text, belt.Color));
        Assert.Equal(("MOTORE OFF", new ColorF(0.4f, 0.5f, 0.46f, 1)), (engine.Text, engine.Color));
        state.belt_fastened = state.engine_running = true;
        view.ApplyPreparation(state);
        Assert.Equal(("CINTURA OK", new ColorF(0.65f, 1, 0.75f, 1)), (belt.Text, belt.Color));
        Assert.Equal(("MOTORE ON", new ColorF(0.65f, 1, 0.75f, 1)), (engine.Text, engine.Color));
        // Fitted into the cluster's small box: 7 cm wide, 8 mm high at most.
        var size = belt.LocalBounds.Size * belt.Node.LocalScale.X;
        // The last condition wants one side close to its limit, so a label scaled down to almost
        // nothing fails too. The extra 0.0001 m is rounding room.
        Assert.True(size.X <= 0.0701f && size.Y <= 0.0081f && (size.X > 0.069f || size.Y > 0.0079f), "label size " + size);
        view.ApplyPreparation(null);
        Assert.False(belt.Node.ActiveSelf || engine.Node.ActiveSelf);
    }

    [Fact]
    public void The_cluster_follows_the_checklist_and_is_handed_back_to_the_drive_once()
    {
        // The division turns 30 km/h into metres per second. This frame disagrees with the
        // checklist on gear, speed and parking brake, so each reading below shows which of the two
        // is in charge.
        var frame = new TownFrame { speed = 30f / 3.6f };
        frame.input.reverse = true;
        frame.input.parking_brake = false;
        view.Apply(frame, -1);
        var state = Checklist(s => s.gear = "R");
        view.ApplyPreparation(state);
        Assert.True(view.PreparationControlsActive);
        // Any gear but D reads N; the engine off leaves the speed dark.
        Assert.Equal(("N", "—", "P"), (view.InstrumentText("anchor_gear_display"), view.InstrumentText("anchor_speed_display"),
            view.InstrumentText("anchor_parking_brake")));
        state.engine_running = true;
        state.gear = "D";
        // With the engine on, the speed reads 0 and not the frame's 30, so the drive's speed stays
        // out while the checklist holds the cluster.
        view.ApplyPreparation(state);
        Assert.Equal(("D", "0"), (view.InstrumentText("anchor_gear_display"), view.InstrumentText("anchor_speed_display")));
        // No new frame is applied here: withdrawing the checklist must itself bring back the
        // readings of the last one, reverse at 30 km/h.
        view.ApplyPreparation(null);
        Assert.False(view.PreparationControlsActive);
        Assert.Equal(("R", "30"), (view.InstrumentText("anchor_gear_display"), view.InstrumentText("anchor_speed_display")));
        Assert.Equal(TownCockpitNeedle(30), view.NeedleAngleDegrees, 3);
        // Once handed back, another null leaves the cluster to the frames.
        view.SetPreparationInstrument("anchor_gear_display", "X", true);
        view.ApplyPreparation(null);
        Assert.Equal("X", view.InstrumentText("anchor_gear_display"));
    }

    /// <summary>
    /// The expected angle comes from the shared dial function, so the test checks that the needle
    /// gets the right speed, not the scale of the dial.
    /// </summary>
    static float TownCockpitNeedle(float kmh) => Core.Car.TownSpeedometer.DialAngleDegrees(kmh);

    [Fact]
    public void The_brake_pedal_eases_down_in_real_time_while_the_checklist_holds_it()
    {
        var state = Checklist();
        view.ApplyPreparation(state);
        var pedal = view.Root.FindDeep("control_pedal_brake")!;
        var up = pedal.LocalRotation;
        state.brake_held = true;
        view.ApplyPreparation(state);
        // The press has only just been noticed and the clock has not moved, so the pedal is still
        // up. Applying the state is not enough; time has to pass between two calls.
        Assert.Equal(up, pedal.LocalRotation);
        clock += 1f;
        view.ApplyPreparation(state);
        var down = pedal.LocalRotation;
        // The absolute value is taken because a quaternion and its negative are the same rotation.
        // A dot below 0.9999 means a turn of more than about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(up, down)) < 0.9999f, "the brake pedal went down");
    }

    /// <summary>
    /// From an aspect of 1.68 upwards the given 68 degrees stay. At 1.5 the view widens to 72.5 and
    /// at 1.2 to 77.5, yet 0.5 returns 68 again, so the widening also ends on the narrow side.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 72.5f)]
    [InlineData(1.2f, 77.5f)]
    [InlineData(1.78f, 68f)]
    [InlineData(0.5f, 68f)]
    [InlineData(1.68f, 68f)]
    public void Narrow_screens_widen_the_boarding_view_up_to_its_cap(float aspect, float fov) =>
        Assert.Equal(fov, TownVehicleView.BoardingFov(68f, aspect), 0.3f);

    /// <summary>
    /// The expected shares match 1 - exp(-9 dt): 1/60 s gives 1 - exp(-0.15) = 0.1393 and 0.1 s
    /// gives 1 - exp(-0.9) = 0.5934. A frame of 0.5 s counts as 0.1 s, and NaN moves nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f / 60f, 0.139292f)]
    [InlineData(0.1f, 0.593430f)]
    [InlineData(0.5f, 0.593430f)]
    [InlineData(float.NaN, 0f)]
    public void The_seated_camera_eases_by_a_share_of_the_frame_time_capped_at_a_tenth_of_a_second(float dt, float k) =>
        Assert.Equal(k, TownVehicleView.BoardingEase(dt), 4);

    /// <summary>
    /// The dot product is the cosine of half the angle, hence the doubling. Rounding can push it
    /// just above 1, where Acos would return NaN, so it is clamped first.
    /// </summary>
    static float Angle(Quaternion a, Quaternion b) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void Before_boarding_the_camera_stands_outside_the_closed_door_with_the_body_hidden_and_the_exterior_in_view()
    {
        view.EnsureCabinProps();
        var rests = view.CabinDoors.Select(d => d.LocalRotation).ToArray();
        // Without this, the door checks below would pass on an empty list.
        Assert.NotEmpty(rests);
        var state = Checklist();
        view.ApplyBoarding(state, 0f, "", 0f, 0, 0f);
        Assert.Equal(rests, view.CabinDoors.Select(d => d.LocalRotation).ToArray());
        var root = view.Root;
        // In the car's axes this is 1.15 m to the left of the eye, 0.17 m up and 0.08 m back; the
        // expected rotation then looks 18 degrees down and 66 to the right, towards the car.
        var outside = view.DefaultDriverEye() + root.TransformDirection(new Vector3(-1.15f, 0.17f, -0.08f));
        Assert.True(Vector3.Distance(outside, view.camera.Node.Position) < 1e-3f);
        Assert.True(Angle(root.Rotation * SceneMath.Euler(18, 66, 0), view.camera.Node.Rotation) < 0.1f);
        Assert.Equal(0f, view.BoardingShift);
        Assert.False(root.FindDeep("LearnerTorso")!.ActiveSelf);
        // Layers are indices, so each is shifted into its mask bit: the exterior must be drawn and
        // the garage roof left out.
        Assert.NotEqual(0, view.camera.CullingMask & (1 << TownVehicleView.ExteriorLayer));
        Assert.Equal(0, view.camera.CullingMask & (1 << TownVehicleView.GarageRoofLayer));
        // Half-way in: the door is open, the camera ducks under the roof line and the lens has shifted half way.
        view.ApplyBoarding(state, 1.01f, "", 0f, 0, 0.016f);
        Assert.Equal(0.17f, view.BoardingShift, 3);
        Assert.True(rests.Zip(view.CabinDoors).All(p => Angle(p.First, p.Second.LocalRotation) > 60f), "the door is open");
        // The midpoint of the straight path serves as the reference, and the camera must sit 0.16
        // m below it along the car's own up axis.
        var straight = Vector3.Lerp(outside, view.PreparedDriverEye(), 0.5f);
        Assert.Equal(-0.16f, Vector3.Dot(view.camera.Node.Position - straight, root.Up), 3);
        // Seated past 0.8: the body shows and the exterior is no longer drawn.
        view.ApplyBoarding(state, 1.45f, "", 0f, 0, 0.016f);
        Assert.True(root.FindDeep("LearnerTorso")!.ActiveSelf);
        Assert.Equal(0, view.camera.CullingMask & (1 << TownVehicleView.ExteriorLayer));
    }

    [Fact]
    public void The_first_seated_frame_after_a_reset_jumps_to_its_framing_and_later_frames_ease()
    {
        var state = Checklist(s => s.boarded = true);
        var root = view.Root;
        view.ResetCabinPresentation();
        // A frame time of zero gives an ease share of zero, so the framing can only be reached
        // here by the jump after the reset.
        view.ApplyBoarding(state, 1.6f, "", 0f, 2, 0f);
        Assert.True(Angle(root.Rotation * SceneMath.Euler(2, 0, 0), view.camera.Node.Rotation) < 0.1f);
        Assert.Equal(TownVehicleView.BoardingLensShift, view.BoardingShift);
        // The ignition framing, 25° down and 8° right: a held camera at dt 0, then about 59 % of the way per capped frame.
        var seat = view.camera.Node.Rotation;
        view.ApplyBoarding(state, 1.6f, "", 0f, 7, 0f);
        Assert.True(Angle(seat, view.camera.Node.Rotation) < 0.01f);
        var target = root.Rotation * SceneMath.Euler(25, 8, 0);
        var before = Angle(seat, target);
        view.ApplyBoarding(state, 1.6f, "", 0f, 7, 0.5f);
        // The 0.5 s frame is capped at 0.1 s, so 40.7 % of the angle remains: of roughly 24
        // degrees about 10 are left.
        Assert.Equal(before * (1 - 0.59343f), Angle(view.camera.Node.Rotation, target), 0.5f);
        for (var i = 0; i < 60; i++) view.ApplyBoarding(state, 1.6f, "", 0f, 7, 0.1f);
        Assert.True(Angle(view.camera.Node.Rotation, target) < 0.05f);
        // A reset forgets the eased pose: the seat's framing comes back at once.
        view.ResetCabinPresentation();
        // Easing over 0.016 s would cover only about 13 % of the turn, so landing within 0.1
        // degrees proves the jump.
        view.ApplyBoarding(state, 1.6f, "", 0f, 2, 0.016f);
        Assert.True(Angle(root.Rotation * SceneMath.Euler(2, 0, 0), view.camera.Node.Rotation) < 0.1f);
    }

    /// <summary>
    /// The belt rows take the same action at both ends and in the middle: at progress 0 and 1 the
    /// hand is not reaching. Confirming a mirror and having no action give no reach even midway.
    /// </summary>
    public static TheoryData<string, float, bool> Reaches => new()
    {
        { "toggle_belt", 0f, false }, { "toggle_belt", 1f, false }, { "toggle_belt", 0.5f, true },
        { "confirm_parking_brake", 0.5f, true }, { "start_engine", 0.5f, true }, { "select_drive", 0.5f, true },
        { "confirm_door", 0.5f, true }, { "confirm_seat", 0.5f, true }, { "confirm_headrest", 0.5f, true },
        { "confirm_mirror", 0.5f, false }, { "", 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void The_hand_reaches_only_mid_action_and_only_for_actions_with_a_target(string action, float progress, bool reaches)
    {
        var state = Checklist(s => s.boarded = true);
        // The step stays at 2 for every row, so only the action and its progress can make the
        // difference.
        view.ApplyBoarding(state, 1.6f, action, progress, 2, 0.016f);
        Assert.Equal(reaches, view.CabinHandOverlay);
    }

    /// <summary>
    /// Steps 3, 4 and 5 look at mirrors 0, 1 and 2, hence the step - 3 below.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void On_a_mirror_step_the_shifted_view_finds_that_mirror_under_its_glass(int step)
    {
        var state = Checklist(s => s.boarded = true);
        view.ResetCabinPresentation();
        view.ApplyBoarding(state, 1.6f, "", 0f, step, 0f);
        // The centre is projected through the shifted lens and the pixel is then looked up again,
        // so both directions must apply the same shift to agree on the mirror.
        var at = view.camera.WorldToScreenPoint(view.MirrorCentre(step - 3));
        Assert.Equal(step - 3, view.MirrorAtScreenPoint(new Vector2(at.X, at.Y)));
        // The looked-at glass sits on the forward axis, which the lens puts 17 % of the width left of the centre.
        Assert.Equal(0.5f - 0.17f, at.X / view.camera.PixelWidth, 2);
    }

    [Fact]
    public void A_steady_boarding_frame_allocates_nothing()
    {
        var state = Checklist(s => s.boarded = true);
        void Step()
        {
            // Advanced by hand so that every pass counts as a new frame.
            TownVehicleView.FrameNumber++;
            view.ApplyPreparation(state);
            view.ApplyBoarding(state, 1.6f, "toggle_belt", 0.5f, 6, 1f / 60f);
        }
        // The first passes absorb one-time allocations such as lazily built buffers; only the 300
        // after them are measured, on this thread alone.
        for (var i = 0; i < 20; i++) Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Toggling_a_fastened_belt_takes_the_tongue_from_the_buckle_back_to_its_parked_place()
    {
        var state = Checklist(s => s.boarded = true);
        view.ApplyBoarding(state, 1.6f, "", 0f, 6, 0.016f);
        var parked = view.BeltTonguePosition;
        state.belt_fastened = true;
        view.ApplyBoarding(state, 1.6f, "", 0f, 6, 0.016f);
        var buckled = view.BeltTonguePosition;
        Assert.True(Vector3.Distance(parked, buckled) > 0.1f, "the tongue travels to the buckle");
        // The state still says fastened while the action runs, so progress leads from the buckle
        // to the parked place. At 0.1 the tongue has not left yet, and at 1 it is parked although
        // belt_fastened is still true.
        view.ApplyBoarding(state, 1.6f, "toggle_belt", 0.1f, 6, 0.016f);
        Assert.True(Vector3.Distance(buckled, view.BeltTonguePosition) < 1e-3f, "still at the buckle early on");
        view.ApplyBoarding(state, 1.6f, "toggle_belt", 1f, 6, 0.016f);
        Assert.True(Vector3.Distance(parked, view.BeltTonguePosition) < 1e-3f, "back at its parked place");
    }
}

using Tervalo.Core.Simulation;
using Tervalo.Runtime.App.Drive;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>The touch wheel, steer buttons and pedals: dead zone, full travel, taps, returns and the pedal merge.</summary>
public sealed class TownDriveTouchTests
{
    const int Finger = 7;

    /// <summary>Horizontal finger movement from a centred wheel at sensitivity 1, and the steering target it gives.</summary>
    public static TheoryData<float, float> WheelMoves => new()
    {
        { 0.018f, 0f },               // inside the dead zone: nothing
        { -0.018f, 0f },
        { 0.9f + 0.018f, 1f },        // the full-travel point
        { 2f, 1f },                   // clamped
        { -(0.9f + 0.018f), -1f },
        { 0.45f + 0.018f, TownDriveTouch.WheelCurve(0.5f) },
    };

    [Theory]
    [MemberData(nameof(WheelMoves))]
    public void Wheel_travel_has_a_dead_zone_and_reaches_full_lock_at_0_9_radii(float dx, float target)
    {
        var touch = new TownDriveTouch();
        touch.GrabWheel(Finger, 0f, 0f);
        touch.Turn(Finger, dx, 0.3f);
        Assert.Equal(target, touch.SteeringTarget, 4);
    }

    [Fact]
    public void Small_moves_add_up_past_the_dead_zone_and_a_reversal_must_cross_the_band()
    {
        var touch = new TownDriveTouch();
        touch.GrabWheel(Finger, 0f, 0f);
        touch.Turn(Finger, 0.01f, 0f);
        touch.Turn(Finger, 0.02f, 0f);
        Assert.Equal(TownDriveTouch.WheelCurve(0.002f / 0.9f), touch.SteeringTarget, 5);
        var held = touch.SteeringTarget;
        touch.Turn(Finger, 0.002f + 0.001f, 0f); // back 0.017: still inside the band behind the finger
        Assert.Equal(held, touch.SteeringTarget);
    }

    [Fact]
    public void Grabbing_a_turned_wheel_keeps_its_steering_and_a_second_finger_is_ignored()
    {
        var touch = new TownDriveTouch { Steering = 0.37f };
        touch.GrabWheel(Finger, 0.2f, 0f);
        touch.GrabWheel(Finger + 1, -0.5f, 0f);
        touch.Turn(Finger + 1, 0.8f, 0f);
        Assert.Equal(0.37f, touch.SteeringTarget);
        Assert.Equal(0.37f, TownDriveTouch.WheelCurve(TownDriveTouch.TravelFor(0.37f)), 5);
    }

    [Fact]
    public void A_tap_within_one_frame_nudges_0_12_then_springs_back_but_a_held_press_ramps()
    {
        var tapped = new TownDriveTouch();
        tapped.HoldDirection(Finger, 1);
        tapped.Lift(Finger, false);
        tapped.UpdateSteering(0.05f);
        Assert.Equal(TownDriveTouch.TapAmplitude, tapped.SteeringTarget, 5);
        tapped.UpdateSteering(0.05f);
        Assert.True(tapped.Steering > 0.09f && tapped.Steering <= 0.12f, "nudge " + tapped.Steering);
        Assert.Equal(0f, tapped.SteeringTarget); // the nudge is over: springing back
        for (var i = 0; i < 5; i++) tapped.UpdateSteering(0.1f); // 0.42 s of return and a little more
        Assert.Equal(0f, tapped.Steering);

        var held = new TownDriveTouch();
        held.HoldDirection(Finger, 1);
        held.UpdateSteering(0.1f);
        held.Lift(Finger, false);
        held.UpdateSteering(0.0001f);
        Assert.Equal(0f, held.SteeringTarget);  // springing back, not nudging
        Assert.True(held.Steering > 0.05f, "ramped " + held.Steering);
    }

    [Fact]
    public void A_held_button_reaches_full_lock_in_about_half_a_second_and_a_long_frame_counts_as_0_1_s()
    {
        var touch = new TownDriveTouch();
        touch.HoldDirection(Finger, -1);
        touch.UpdateSteering(0.5f);
        var once = touch.Steering;
        var reference = new TownDriveTouch();
        reference.HoldDirection(Finger, -1);
        reference.UpdateSteering(0.1f);
        Assert.Equal(reference.Steering, once);
        for (var i = 0; i < 5; i++) touch.UpdateSteering(0.1f);
        Assert.Equal(-1f, touch.SteeringTarget);
        Assert.True(touch.Steering < -0.95f, "steering " + touch.Steering);
        var before = touch.Steering;
        touch.UpdateSteering(float.NaN);
        touch.UpdateSteering(0f);
        Assert.Equal(before, touch.Steering);
    }

    [Fact]
    public void A_cancelled_steering_finger_centres_at_once_and_a_lift_returns_over_0_42_s()
    {
        var cancelled = new TownDriveTouch();
        cancelled.GrabWheel(Finger, 0f, 0f);
        cancelled.Turn(Finger, 0.5f, 0f);
        cancelled.UpdateSteering(0.1f);
        cancelled.Lift(Finger, true);
        Assert.Equal(0f, cancelled.Steering);

        var lifted = new TownDriveTouch();
        lifted.GrabWheel(Finger, 0f, 0f);
        lifted.Turn(Finger, 0.918f, 0f);
        for (var i = 0; i < 5; i++) lifted.UpdateSteering(0.1f);
        lifted.Lift(Finger, false);
        var origin = lifted.Steering;
        lifted.UpdateSteering(0.1f);
        lifted.UpdateSteering(0.1f);
        lifted.UpdateSteering(0.01f);
        Assert.Equal(origin / 2, lifted.Steering, 4); // smoothstep at half time is half way
        lifted.UpdateSteering(0.1f);
        lifted.UpdateSteering(0.1f);
        Assert.True(lifted.Steering > 0f, "still returning at 0.41 s");
        lifted.UpdateSteering(0.01f);
        Assert.Equal(0f, lifted.Steering);
    }

    /// <summary>Pedal depth, parking brake, throttle, brake → written throttle, contact and brake.</summary>
    public static TheoryData<float, float, bool, float, float, float> Pedals => new()
    {
        { 0f, float.NaN, false, 0.25f, 0.25f, 0f },      // a touch at depth 0 gives a quarter pedal
        { 1f, float.NaN, false, 1f, 1f, 0f },
        { 0.5f, 0f, false, 0f, 0.625f, 0.25f },          // any brake wins over the accelerator
        { 0.5f, float.NaN, true, 0f, 0.625f, 0f },       // the parking brake holds throttle at 0
    };

    [Theory]
    [MemberData(nameof(Pedals))]
    public void Pedals_give_a_quarter_at_the_touch_and_the_brake_wins(float gasDepth, float brakeDepth, bool parking,
        float throttle, float contact, float brake)
    {
        var touch = new TownDriveTouch();
        touch.GrabPedal(1, false, gasDepth);
        if (float.IsFinite(brakeDepth)) touch.GrabPedal(2, true, brakeDepth);
        var input = new TownInput { parking_brake = parking };
        TownDriveTouch.ApplyPedals(input, touch.Throttle, touch.Brake);
        Assert.Equal((throttle, contact, brake), (input.throttle, input.accelerator_contact, input.brake));
    }

    [Fact]
    public void A_pedal_finger_cannot_steer_and_Clear_frees_every_control_but_keeps_the_sensitivity()
    {
        var touch = new TownDriveTouch { Sensitivity = 2f };
        Assert.Equal(1.35f, touch.Sensitivity);
        touch.GrabPedal(Finger, false, 0.5f);
        touch.GrabWheel(Finger, 0f, 0f);
        touch.HoldDirection(Finger, 1);
        Assert.False(touch.SteeringHeld);
        touch.Clear();
        touch.GrabWheel(Finger, 0f, 0f);
        Assert.True(touch.WheelHeld);
        Assert.Equal(0f, touch.Throttle);
        Assert.Equal(1.35f, touch.Sensitivity);
    }

    [Fact]
    public void Keys_drive_only_once_released_after_a_release_of_all_input_and_brake_keys_win()
    {
        var keys = new TownDriveKeys();
        var touch = new TownDriveTouch();
        var input = new TownInput();
        keys.WaitForKeysUp();
        keys.Compose(0.016f, new TownDriveKeys.Held(false, false, true, false, false), touch, input, false);
        Assert.Equal(0f, input.throttle);
        keys.Compose(0.016f, default, touch, input, false);
        keys.Compose(0.016f, new TownDriveKeys.Held(true, false, true, false, true), touch, input, false);
        Assert.Equal((0f, 1f, 0.35f, -1f), (input.throttle, input.accelerator_contact, input.brake, input.steer));
    }
}

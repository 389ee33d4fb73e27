using Tervalo.Core.Simulation;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>Gear, parking brake, the indicator's cancel after a turn, and the D / R lever gesture.</summary>
[Collection(PlatformStatics.Name)]
public sealed class VehicleCommandTests
{
    static TownGame Game(float speed = 0f, float heading = 0f) => new() { shown = new TownFrame { speed = speed, heading_degrees = heading } };

    public static TheoryData<float, bool, string> Shifts => new()
    {
        { 0.42f, true, TownDriveInput.ReverseNotice },
        { -0.42f, true, TownDriveInput.ReverseNotice },
        { 0.43f, false, TownDriveInput.ShiftRefusedNotice },
        { 3f, false, TownDriveInput.ShiftRefusedNotice },
    };

    [Theory]
    [MemberData(nameof(Shifts))]
    public void Reverse_is_engaged_only_at_rest_and_brings_the_car_to_a_stop(float speed, bool engaged, string notice)
    {
        var game = Game(speed);
        game.controls.throttle = game.controls.accelerator_contact = 0.6f;
        game.driveInput.ChangeGear(true);
        Assert.Equal((engaged, notice, !engaged), (game.controls.reverse, game.session.drivingNotice, game.session.noticeIsMistake));
        // A refused change leaves the accelerator and the speed alone.
        Assert.Equal(engaged ? 0f : 0.6f, game.controls.throttle);
        Assert.Equal(engaged ? 0f : speed, game.shown!.speed);
    }

    [Fact]
    public void Selecting_the_gear_already_engaged_does_nothing()
    {
        var game = Game();
        game.controls.throttle = 0.5f;
        game.driveInput.ChangeGear(false);
        Assert.Equal(("", 0.5f), (game.session.drivingNotice, game.controls.throttle));
        game.driveInput.ChangeGear(true);
        game.driveInput.ChangeGear(false);
        Assert.Equal((false, TownDriveInput.DriveNotice), (game.controls.reverse, game.session.drivingNotice));
    }

    [Fact]
    public void The_parking_brake_is_applied_only_at_rest_and_released_at_any_speed()
    {
        var game = Game(1f);
        game.driveInput.ParkingBrake();
        Assert.Equal((false, TownDriveInput.ParkingBrakeRefusedNotice), (game.controls.parking_brake, game.session.drivingNotice));
        game.shown!.speed = 0.3f;
        game.driveInput.ParkingBrake();
        Assert.Equal((true, 0f, TownDriveInput.ParkingBrakeOnNotice), (game.controls.parking_brake, game.shown.speed, game.session.drivingNotice));
        game.shown.speed = 5f;
        game.driveInput.ParkingBrake();
        Assert.Equal((false, TownDriveInput.ParkingBrakeOffNotice), (game.controls.parking_brake, game.session.drivingNotice));
    }

    /// <summary>Side switched on, heading turned to, then how long the car drives straight at 3 m/s: whether the indicator is still on.</summary>
    public static TheoryData<int, float, float, bool> Cancels => new()
    {
        { -1, -47f, 1f, true },     // a left turn short of 48°
        { -1, -48f, 0.2f, true },   // turned, but not yet 0.24 s straight
        { -1, -48f, 0.3f, false },
        { 1, 90f, 0.3f, false },
        { 1, -90f, 1f, true },      // a right indicator followed by a left turn
        { -1, 330f, 0.3f, true },   // headings wrap: +330° is 30° to the left, short of 48°
        { -1, 300f, 0.3f, false },  // +300° is 60° to the left
    };

    [Theory]
    [MemberData(nameof(Cancels))]
    public void An_indicator_switches_off_after_a_turn_of_48_degrees_its_way_and_a_quarter_second_straight(int side, float turnTo, float straight, bool stillOn)
    {
        var game = Game(3f, 10f);
        game.driveInput.ToggleSignal(side);
        game.driveInput.UpdateSignalAutoCancel(0.02f);
        game.shown!.heading_degrees = 10f + turnTo;
        for (var t = 0f; t < straight - 1e-4f; t += 0.02f) game.driveInput.UpdateSignalAutoCancel(0.02f);
        Assert.Equal(stillOn, game.controls.left_signal || game.controls.right_signal);
    }

    [Fact]
    public void Switching_one_indicator_on_switches_the_other_off()
    {
        var game = Game();
        game.driveInput.ToggleSignal(-1);
        game.driveInput.ToggleSignal(1);
        Assert.Equal((false, true), (game.controls.left_signal, game.controls.right_signal));
        game.driveInput.ToggleSignal(1);
        Assert.Equal((false, false), (game.controls.left_signal, game.controls.right_signal));
    }

    static TownGearLever Lever() => new() { DriveRect = new UiRect(1100, 400, 80, 60), ReverseRect = new UiRect(1100, 470, 80, 60) };

    /// <summary>Where the finger lands (on R or on D), how far it moves, and the gear its release selects.</summary>
    public static TheoryData<bool, float, float, float, float, int> Gestures => new()
    {
        { false, 1140, 430, 1140, 430, 0 },   // tap on D
        { true, 1140, 500, 1140, 500, 1 },    // tap on R
        { false, 1140, 430, 1140, 450, 1 },   // a 20-unit swipe down
        { true, 1140, 500, 1100, 480, 0 },    // a swipe up
        { false, 1140, 430, 1290, 450, -1 },  // 20 down and 150 across is no swipe; released off the lever
        { false, 1140, 430, 1140, 440, 0 },   // 10 down is a tap, still on D
        { true, 1140, 470, 1140, 465, 1 },    // the midline between the buttons (465) counts as R
        { false, 1140, 460, 1140, 464.9f, 0 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void The_lever_selects_by_tap_or_swipe(bool onReverse, float x0, float y0, float x1, float y1, int gear)
    {
        var lever = Lever();
        Assert.True(lever.Begin(4, x0, y0, onReverse));
        Assert.False(lever.Begin(5, x0, y0, onReverse));
        lever.Move(4, x1, y1);
        Assert.Equal(gear, lever.Candidate);
        Assert.Equal(-1, lever.End(5, x1, y1, false));
        Assert.Equal(gear, lever.End(4, x1, y1, false));
        Assert.Equal((-1, (int?)null), (lever.Candidate, lever.Finger));
    }

    [Fact]
    public void A_cancelled_lever_finger_selects_nothing()
    {
        var lever = Lever();
        lever.Begin(1, 1140, 500, true);
        Assert.Equal(-1, lever.End(1, 1140, 500, true));
    }

    [Theory]
    [InlineData(0.0, true)]
    [InlineData(0.3, true)]
    [InlineData(0.4, false)]
    [InlineData(0.77, true)]
    public void The_hazard_lamps_blink_at_1_3_hertz(double now, bool lit)
    {
        Assert.Equal(lit, TownDriveInput.HazardLampsLit(true, now));
        Assert.False(TownDriveInput.HazardLampsLit(false, now));
    }
}

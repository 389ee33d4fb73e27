/*
 * Feeds finger events straight into the driving input and checks what they do to the controls, the
 * view and the pedals. Driving builds a small game with a real hud layout, so the coordinates are
 * tested against the actual control bounds. Landing records a contact, moves may change what it
 * means, and release or cancel decides whether an action fires. Pedal strength is worked out only
 * when ComposeDrivingAxes runs, so those tests call it after the finger events. Time comes from a
 * clock field that the tests move by hand.
 */
using Tervalo.Core.Simulation;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Hud;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.App.Drive;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>Fingers on the driving page: taps on release, the head drag, the gear swipe, the panel slide and the pedal pads.</summary>
[Collection(PlatformStatics.Name)]
public sealed class DrivingPointerTests
{
    /// <summary>
    /// The id differs from 0 and 1, so a mix-up between a finger's id and its place in a list would
    /// show. Finger + 1 serves as the second finger.
    /// </summary>
    const int Finger = 4;
    // Centres of controls on the canvas without bleed.
    static readonly (float X, float Y) Hazard = (428, 666), Headlights = (116, 182), SignalLeft = (282, 666), Windscreen = (640, 300);

    /// <summary>
    /// Seconds of real time as the game sees them. Only a test that adds to it makes time pass.
    /// </summary>
    double clock = 100;

    /// <summary>
    /// Builds a game already on the Driving page in the cockpit view, with no content, lesson or
    /// painted textures. The steer pads answer only when buttonSteering is true.
    /// </summary>
    TownGame Driving(bool buttonSteering = false)
    {
        var hud = new TownDrivingHud(new Gui(Tervalo.Engine.Text.UiFont.Default), paintTextures: false)
        {
            WeatherControlVisible = true,
            ButtonSteering = buttonSteering,
        };
        var game = new TownGame
        {
            page = TownGame.Page.Driving,
            shown = new TownFrame { time = 10f },
            drivingHud = hud,
            driveCamera = TownDriveCamera.Cockpit,
        };
        // The lambda reads the field at each call, so a later change to clock reaches the game.
        game.UseClock(() => clock);
        return game;
    }

    /// <summary>Where a finger lands, where it lifts, whether the touch is cancelled; hazard, headlights and left indicator after.</summary>
    public static TheoryData<(float, float), (float, float), bool, bool, bool, bool> Taps => new()
    {
        { Hazard, Hazard, false, true, true, false },
        { (Hazard.X - 30, Hazard.Y - 28), (Hazard.X + 30, Hazard.Y + 28), false, true, true, false },  // still on the button
        { Hazard, Headlights, false, false, true, false },
        { Headlights, Headlights, false, false, false, false },
        { Hazard, Hazard, true, false, true, false },
        { SignalLeft, SignalLeft, false, false, true, true },
        { SignalLeft, Hazard, false, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_fires_on_release_over_the_control_it_landed_on(
        (float X, float Y) down, (float X, float Y) up, bool canceled, bool hazard, bool headlights, bool left)
    {
        var game = Driving();
        // The lights start on, so a tap that toggles them shows as false and an untouched switch
        // as true.
        game.controls.headlights = true;
        game.driveInput.PointerDown(Finger, down.X, down.Y);
        // Nothing fires on landing.
        Assert.Equal((false, true, false), (game.hud.hudSwitches.hazard, game.controls.headlights, game.controls.left_signal));
        // The finger is moved to the lifting point before release, as a real touch would be.
        // Sliding from the hazard button to the headlights fires neither, while 60 units across
        // within the button still counts as a tap.
        game.driveInput.PointerMove(Finger, up.X, up.Y);
        game.driveInput.PointerUp(Finger, up.X, up.Y, canceled);
        Assert.Equal((hazard, headlights, left), (game.hud.hudSwitches.hazard, game.controls.headlights, game.controls.left_signal));
        // The contact must be gone after a cancelled or slipped touch too, or the finger would
        // stay held.
        Assert.Empty(game.driveInput.Contacts);
    }

    /// <summary>Sideways drags on the windscreen: the finger's x, then the yaw and which look pulse fired.</summary>
    public static TheoryData<float[], float, bool, bool> HeadDrags => new()
    {
        { [629], 0f, false, false },                  // 11 units: not yet a drag
        { [628], -5.88f, true, false },               // 12 units: the head follows from the landing point
        { [540], -49f, true, false },
        { [540, 527], -55.37f, true, true },          // into the left zone: one look to the left
        { [640 + 400], 175f, true, false },           // clamped; the right zone and then the rear give their own pulses
    };

    [Theory]
    [MemberData(nameof(HeadDrags))]
    public void A_drag_on_the_windscreen_turns_the_head(float[] xs, float yaw, bool free, bool lookedLeft)
    {
        var game = Driving();
        game.driveInput.PointerDown(Finger, Windscreen.X, Windscreen.Y);
        // The windscreen takes the finger as soon as it lands, before it is known whether this
        // will be a tap or a drag.
        Assert.Equal(Finger, game.driveInput.HeadFinger);
        foreach (var x in xs) game.driveInput.PointerMove(Finger, x, Windscreen.Y);
        // The head turns 0.49 degrees per unit from the landing point at x 640: x 540 is 100 units
        // left and gives -49, and x 527 is 113 units and gives -55.37. Going 400 units right would
        // give 196, which is held at 175.
        Assert.Equal(yaw, game.session.driveState.lookYaw, 3);
        Assert.Equal((free, lookedLeft), (game.session.driveState.freeHead, game.controls.look_left));
        game.driveInput.PointerUp(Finger, xs[^1], Windscreen.Y, false);
        // A dragged head stays turned after the finger lifts.
        Assert.Equal(yaw, game.session.driveState.lookYaw, 3);
    }

    [Fact]
    public void The_left_zone_pulses_once_until_the_head_leaves_it()
    {
        var game = Driving();
        game.driveInput.PointerDown(Finger, Windscreen.X, Windscreen.Y);
        // x 527 turns the head to -55.37 degrees, which is inside the left zone; -49 is still
        // outside it.
        game.driveInput.PointerMove(Finger, 527, Windscreen.Y);
        Assert.True(game.controls.look_left);
        // The test clears the pulse itself, so a true value after the next move could only come
        // from a new one.
        game.controls.look_left = false;
        // At x 480 the yaw is about -78 degrees, deeper in the same zone, so no second pulse is
        // due.
        game.driveInput.PointerMove(Finger, 480, Windscreen.Y);
        Assert.False(game.controls.look_left);
        // Back at x 640 the yaw is 0, which leaves the zone and arms it again; x 520 then enters
        // it anew.
        game.driveInput.PointerMove(Finger, 640, Windscreen.Y);
        game.driveInput.PointerMove(Finger, 520, Windscreen.Y);
        Assert.True(game.controls.look_left);
    }

    [Fact]
    public void A_plain_tap_on_the_windscreen_brings_the_view_back_and_the_bottom_band_never_takes_the_head()
    {
        var game = Driving();
        // Puts mirror 2 in view, so there is something for the tap to undo.
        game.session.ObserveMirror(2, false);
        // A touch at y 600, outside any control, is not recorded as a contact, so its release
        // cannot bring the view back either.
        game.driveInput.PointerDown(Finger, Windscreen.X, 600);
        Assert.Equal((null, 0), (game.driveInput.HeadFinger, game.driveInput.Contacts.Count));
        game.driveInput.PointerUp(Finger, Windscreen.X, 600, false);
        Assert.Equal(2, game.session.driveState.focusedMirror);
        // A cancelled tap leaves the mirror; a tap brings the view back to the road.
        game.driveInput.PointerDown(Finger, Windscreen.X, Windscreen.Y);
        game.driveInput.PointerUp(Finger, Windscreen.X, Windscreen.Y, true);
        Assert.Equal(2, game.session.driveState.focusedMirror);
        game.driveInput.PointerDown(Finger, Windscreen.X, Windscreen.Y);
        game.driveInput.PointerUp(Finger, Windscreen.X, Windscreen.Y, false);
        Assert.Equal(-1, game.session.driveState.focusedMirror);
    }

    /// <summary>Lever gestures from D (907, 530): the release point, the gear engaged (R true) and the candidate while held.</summary>
    public static TheoryData<float, float, bool, int> LeverGestures => new()
    {
        { 907, 560, true, 1 },        // a swipe down
        { 800, 545, true, 1 },        // down 15 and off the lever: still a swipe
        { 1057, 550, false, -1 },     // 20 down, 150 sideways: no swipe, released off the lever
        { 907, 610, true, 1 },        // lifted on R
        { 907, 530, false, 0 },       // a tap on D, already engaged
    };

    [Theory]
    [MemberData(nameof(LeverGestures))]
    public void A_swipe_on_the_lever_selects_the_gear(float x, float y, bool reverse, int candidate)
    {
        var game = Driving();
        game.driveInput.PointerDown(Finger, 907, 530);
        Assert.Equal(0, game.driveInput.GearCandidate);
        game.driveInput.PointerMove(Finger, x, y);
        // The candidate is the gear that lifting now would choose: 0 for D, 1 for R and -1 for
        // neither. It must already agree with the result while the finger is still down.
        Assert.Equal(candidate, game.driveInput.GearCandidate);
        game.driveInput.PointerUp(Finger, x, y, false);
        // Moving 107 units sideways with 15 down still selects R, but 150 sideways with 20 down
        // does not. Lifting always resets the candidate to -1 in these rows, whichever gear was
        // chosen.
        Assert.Equal((reverse, -1), (game.controls.reverse, game.driveInput.GearCandidate));
    }

    [Fact]
    public void Sliding_along_the_mirror_row_moves_the_shown_mirror_and_a_second_finger_takes_the_panel()
    {
        var game = Driving();
        // The mirror shows on landing, not on release. Mirror index 0 goes with a mirror_view of
        // 1.
        game.driveInput.PointerDown(Finger, 60, 380);
        Assert.Equal((0, 1), (game.session.driveState.focusedMirror, game.controls.mirror_view));
        game.driveInput.PointerMove(Finger, 130, 380);
        // The contact's action changes along with the slide, so the finger now counts as holding
        // the centre mirror and not the one it landed on.
        Assert.Equal((1, TownHudAction.MirrorCenter), (game.session.driveState.focusedMirror, game.driveInput.Contacts[Finger]));
        game.driveInput.PointerMove(Finger, 200, 380);
        // A slide down into the glance row stays in the mirror row.
        game.driveInput.PointerMove(Finger, 60, 440);
        Assert.Equal(2, game.session.driveState.focusedMirror);
        // This is the very point the first finger slid to without effect. A new landing there does
        // act on the glance row, and the first finger's contact is dropped, so the two cannot
        // compete.
        game.driveInput.PointerDown(Finger + 1, 60, 440);
        Assert.Equal((-1, false), (game.session.CurrentActiveLookDirection(), game.driveInput.Contacts.ContainsKey(Finger)));
        game.driveInput.PointerUp(Finger + 1, 60, 440, false);
        // Lifting the second finger does not bring back the mirror that the first one had been
        // showing.
        Assert.Equal((-1, -1), (game.session.driveState.focusedMirror, game.session.observation.LatchedGlance));
    }

    /// <summary>Points around the pedal pads (brake 989..1120, accelerator 1131..1251, y 535..697 and 490..697) and the pad they press.</summary>
    public static TheoryData<float, float, TownHudAction> PedalPoints => new()
    {
        { 972, 600, TownHudAction.Brake },
        { 971.9f, 600, TownHudAction.None },
        { 1120, 600, TownHudAction.Brake },
        { 1125, 600, TownHudAction.None },
        { 1131, 600, TownHudAction.Throttle },
        { 1280, 600, TownHudAction.Throttle },
        { 1200, 359, TownHudAction.None },
        { 1200, 360, TownHudAction.Throttle },
        { 1200, 725, TownHudAction.Throttle },
        { 1200, 725.1f, TownHudAction.None },
    };

    /// <summary>
    /// The brake reaches 17 units left of its picture, from 989 to 972 inclusive. The accelerator
    /// reaches 130 above its picture (490 to 360) and 28 below it (697 to 725), and still answers
    /// at 1280. Between the pads, x 1125 belongs to neither, so a finger in the gap presses
    /// nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(PedalPoints))]
    public void The_pedal_pads_reach_beyond_their_pictures(float x, float y, TownHudAction pad) =>
        Assert.Equal(pad, Driving().driveInput.PedalRegionAt(x, y));

    /// <summary>
    /// The left pad answers from x 10 to at least 131 and the right one from 134, with a narrow
    /// dead gap at 133. Touches count down to the canvas edge at y 720.
    /// </summary>
    public static TheoryData<float, float, TownHudAction> SteerPoints => new()
    {
        { 10, 600, TownHudAction.SteerLeft },
        { 9.9f, 600, TownHudAction.None },
        { 131, 600, TownHudAction.SteerLeft },
        { 133, 600, TownHudAction.None },
        { 134, 600, TownHudAction.SteerRight },
        { 250, 600, TownHudAction.SteerRight },
        { 100, 484.9f, TownHudAction.None },
        { 100, 720, TownHudAction.SteerLeft },
    };

    [Theory]
    [MemberData(nameof(SteerPoints))]
    public void The_steer_pads_reach_beyond_their_pictures(float x, float y, TownHudAction pad)
    {
        Assert.Equal(pad, Driving(buttonSteering: true).driveInput.SteerPadRegionAt(x, y));
        // Without button steering the same points must give no pad, so they stay free for other
        // touches.
        Assert.Equal(TownHudAction.None, Driving().driveInput.SteerPadRegionAt(x, y));
    }

    /// <summary>The pad's height a finger presses at, and whether a still finger settles deeper over 0.15 s.</summary>
    [Theory]
    [InlineData(0.45f, true)]
    [InlineData(0.2f, false)]
    public void A_still_finger_deep_on_the_accelerator_settles_deeper(float normY, bool settles)
    {
        var game = Driving();
        var pad = game.hud.DrawingHud!.Bounds(TownHudAction.Throttle);
        game.driveInput.PointerDown(Finger, pad.X + 40, pad.Y + normY * pad.Height);
        // A step of zero seconds gives the strength at the moment of landing, before any hold time
        // has built up.
        game.driveInput.ComposeDrivingAxes(0f, default);
        var first = game.driveInput.requestedThrottle;
        Assert.Equal(TownPedalErgonomics.ExpectedStrength(TownPedalErgonomics.EffectiveDepth(normY, 0, false)), first, 4);
        // Three steps of 0.05 make the 0.15 seconds of hold that the expected depth below is
        // worked out with.
        for (var i = 0; i < 3; i++) game.driveInput.ComposeDrivingAxes(0.05f, default);
        Assert.Equal(TownPedalErgonomics.ExpectedStrength(TownPedalErgonomics.EffectiveDepth(normY, 0.15f, false)), game.driveInput.requestedThrottle, 4);
        // The margin of 0.05 tells real settling from noise: a finger at 0.45 of the pad's height
        // gains more than that, one at 0.2 does not.
        Assert.Equal(settles, game.driveInput.requestedThrottle > first + 0.05f);
        game.driveInput.PointerUp(Finger, pad.X + 40, pad.Y + normY * pad.Height, false);
        Assert.False(game.driveInput.gasFingerHold.active);
    }

    [Fact]
    public void The_accelerator_against_the_parking_brake_gives_a_hint_at_most_every_2_2_seconds()
    {
        var game = Driving();
        game.controls.parking_brake = true;
        var pad = game.hud.DrawingHud!.Bounds(TownHudAction.Throttle);
        game.driveInput.PointerDown(Finger, pad.X + 40, pad.Y + pad.Height * 0.8f);
        game.driveInput.ComposeDrivingAxes(0.016f, default);
        // The hint is marked as a mistake, and the throttle stays at 0 although the finger is well
        // down the pad.
        Assert.Equal((TownDriveInput.ParkingBrakeHint, true, 0f), (game.session.drivingNotice, game.session.noticeIsMistake, game.controls.throttle));
        // An empty notice shows whether the next call writes the hint again.
        game.session.drivingNotice = "";
        // Exactly 2.2 seconds after the first hint is still too early; the further 0.1 added below
        // is what lets it return.
        clock += 2.2;
        game.driveInput.ComposeDrivingAxes(0.016f, default);
        Assert.Equal("", game.session.drivingNotice);
        clock += 0.1;
        // With the last held flag set no hint is given although the wait is over. The default call
        // right after does give it, so the silent call did not start a new wait.
        game.driveInput.ComposeDrivingAxes(0.016f, new Tervalo.Runtime.App.Drive.TownDriveKeys.Held(false, false, false, false, true));
        Assert.Equal("", game.session.drivingNotice);
        game.driveInput.ComposeDrivingAxes(0.016f, default);
        Assert.Equal(TownDriveInput.ParkingBrakeHint, game.session.drivingNotice);
        // The notice runs on real time.
        Assert.True(game.session.NoticeShowing);
        // The notice was showing at the moment it was given and must be gone 3.6 seconds later,
        // with only the clock moved and no further frame composed.
        clock += 3.6;
        Assert.False(game.session.NoticeShowing);
    }

    [Fact]
    public void A_gear_change_lets_go_of_the_accelerator_finger_for_good()
    {
        var game = Driving();
        var pad = game.hud.DrawingHud!.Bounds(TownHudAction.Throttle);
        game.driveInput.PointerDown(1, pad.X + 40, pad.Y + 100);
        game.driveInput.ComposeDrivingAxes(0.016f, default);
        // Makes sure the finger was really pressing the accelerator, so the zeros at the end are
        // the work of the gear change.
        Assert.True(game.driveInput.requestedThrottle > 0.5f);
        game.driveInput.ChangeGear(true);
        // The finger never lifted, and it moves further down the pad. That must not win the
        // accelerator back, or the car could pull away in the new gear without a fresh press.
        game.driveInput.PointerMove(1, pad.X + 40, pad.Y + 150);
        game.driveInput.ComposeDrivingAxes(0.016f, default);
        // The request, the touch drive's throttle and the finger hold are checked together,
        // because one left over could still feed the accelerator.
        Assert.Equal((0f, 0f, false), (game.driveInput.requestedThrottle, game.session.touchDrive.Throttle, game.driveInput.gasFingerHold.active));
    }
}

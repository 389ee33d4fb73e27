/*
 * Exercises the driver's looks in process, by feeding keys and frame times straight to a TownGame
 * on its driving page. A key press writes the controls and the session's target yaw at once; the
 * drive clock then decides when the glance ends and the target turns back. RenderLookYaw is a
 * second stage that carries the drawn yaw towards that target, so tests of the spring set lookYaw
 * directly and step only this method. Notices run on a separate clock, which the tests replace
 * with UseClock.
 */
using Raylib_cs;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Input;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.App.Hud;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>The look keys as the driver presses them, and the eased head the cockpit camera is drawn with.</summary>
[Collection(PlatformStatics.Name)]
public sealed class LookKeysTests
{
    /// <summary>
    /// The drive clock starts at 10 s, well clear of the 0 that recentring writes to lookUntil.
    /// </summary>
    static TownGame Driving() => new() { page = TownGame.Page.Driving, shown = new TownFrame { time = 10f } };

    static void Press(TownGame game, KeyboardKey key)
    {
        // A new InputState has no earlier frame, so the held key counts as newly pressed; that
        // lets a test press the same key twice without a release between.
        var raw = new RawInput();
        raw.KeysHeld.Add(key);
        var input = new InputState();
        input.Update(raw, 1280, 720);
        TownDriveKeys.ReadOneShots(input, game);
    }

    /// <summary>Drive time passes in frames of 1/60 s; the head turns back once the look has run out.</summary>
    static void Drive(TownGame game, float seconds)
    {
        const float Step = 1f / 60f;
        // The small allowance keeps rounding in the summed steps from adding a frame: 0.1 s gives
        // 6 frames, not 7.
        for (var t = 0f; t < seconds - 1e-4f; t += Step)
        {
            // The clock moves first, so the return step judges the look against the new time.
            game.shown!.time += Step;
            game.session.ReturnLookTowardsRoad(Step);
        }
    }

    /// <summary>A look key: the direction it reports, the yaw it turns to, and the seconds the head needs to come back at 230°/s.</summary>
    public static TheoryData<KeyboardKey, int, float> LookKeys => new()
    {
        { KeyboardKey.Q, -1, -75f },
        { KeyboardKey.E, 1, 75f },
        { KeyboardKey.C, 2, 180f },
    };

    [Theory]
    [MemberData(nameof(LookKeys))]
    public void A_look_key_holds_the_glance_for_its_second_then_the_head_turns_back_to_the_road(KeyboardKey key, int direction, float yaw)
    {
        var game = Driving();
        Press(game, key);
        Assert.Equal((direction == -1, direction == 1, direction == 2), (game.controls.look_left, game.controls.look_right, game.controls.look_rear));
        // The target yaw jumps in full on the press, with no frame driven; the easing belongs to
        // the drawn head alone.
        Assert.Equal((yaw, direction, 0), (game.session.driveState.lookYaw, game.session.CurrentActiveLookDirection(), game.session.observation.LatchedGlance));
        Drive(game, 1f);
        Assert.Equal((yaw, direction), (game.session.driveState.lookYaw, game.session.CurrentActiveLookDirection()));
        Drive(game, 0.1f);
        Assert.Equal(0, game.session.CurrentActiveLookDirection());
        var back = MathF.Abs(yaw) / TownDriveSession.LookReturnDegreesPerSecond;
        // At 230°/s the head turns at most 23° in that 0.1 s, so even the 75° glances are still on
        // their way back.
        Assert.NotEqual(0f, game.session.driveState.lookYaw);
        // A 75° look needs about 0.33 s and a 180° one about 0.78 s; the extra time shows that the
        // head stops at exactly 0 and does not swing past the road.
        Drive(game, back + 0.02f);
        Assert.Equal(0f, game.session.driveState.lookYaw);
    }

    [Fact]
    public void The_same_look_key_again_starts_a_fresh_look_rather_than_cancelling_it()
    {
        var game = Driving();
        Press(game, KeyboardKey.Q);
        Drive(game, 0.9f);
        // Cleared by hand, so that finding it true again proves the second press set it.
        game.controls.look_left = false;
        Press(game, KeyboardKey.Q);
        Assert.True(game.controls.look_left);
        // Now 1.8 s after the first press but 0.9 s after the second: the glance survives only if
        // the second press restarted its second.
        Drive(game, 0.9f);
        Assert.Equal((-75f, -1), (game.session.driveState.lookYaw, game.session.CurrentActiveLookDirection()));
    }

    /// <summary>A mirror key: the mirror it shows; the same key again returns to the road.</summary>
    public static TheoryData<KeyboardKey, int> MirrorKeys => new()
    {
        { KeyboardKey.One, 0 },
        { KeyboardKey.Two, 1 },
        { KeyboardKey.M, 1 },
        { KeyboardKey.Three, 2 },
    };

    [Theory]
    [MemberData(nameof(MirrorKeys))]
    public void A_mirror_key_shows_its_mirror_until_pressed_again_and_a_look_key_leaves_it(KeyboardKey key, int mirror)
    {
        var game = Driving();
        Press(game, key);
        // focusedMirror counts from 0 with −1 for none, while mirror_view is one higher so that 0
        // means none.
        Assert.Equal((mirror, mirror + 1, true), (game.session.driveState.focusedMirror, game.controls.mirror_view, game.controls.look_mirror));
        Drive(game, 3f);
        Assert.Equal(mirror, game.session.driveState.focusedMirror);
        Press(game, key);
        Assert.Equal((-1, 0, false), (game.session.driveState.focusedMirror, game.controls.mirror_view, game.controls.look_mirror));
        Press(game, key);
        Press(game, KeyboardKey.E);
        Assert.Equal((-1, 75f), (game.session.driveState.focusedMirror, game.session.driveState.lookYaw));
    }

    /// <summary>
    /// The drawn yaw after a step of the look, at about 118 and 35 frames a second: a critically damped spring of 0.085 s has come
    /// 1 − 3/e² (59.4 %) of a small step after 0.085 s and never overshoots.
    /// </summary>
    public static TheoryData<float> FrameSteps => new() { TownDriveSession.LookSmoothSeconds / 10f, TownDriveSession.LookSmoothSeconds / 3f };

    [Theory]
    [MemberData(nameof(FrameSteps))]
    public void The_drawn_head_follows_a_small_step_as_a_critically_damped_spring_of_0_085_s(float dt)
    {
        var game = Driving();
        game.session.driveState.lookYaw = 10f;
        var at = 0f;
        // The two frame steps give 10 and 3 calls, both adding up to one smoothing time.
        var steps = (int)MathF.Round(TownDriveSession.LookSmoothSeconds / dt);
        for (var i = 0; i < steps; i++) at = game.session.RenderLookYaw(dt);
        // With a spring rate of 2 / 0.085 s, the part still to go after 0.085 s is (1 + 2)·e⁻², so
        // a 10° step should stand near 5.94°; the 0.35° margin allows for coarse frames.
        var expected = 10f * (1f - 3f * MathF.Exp(-2f));
        Assert.InRange(at, expected - 0.35f, expected + 0.35f);
        var peak = at;
        // The exact equality below needs the spring to land on its target and drop its velocity,
        // not merely come close.
        for (var i = 0; i < 200; i++) peak = MathF.Max(peak, game.session.RenderLookYaw(dt));
        Assert.Equal((10f, 10f, 0f), (peak, game.session.visualLookYaw, game.session.visualLookVelocity));
    }

    [Fact]
    public void A_wide_turn_is_limited_to_300_degrees_a_second_and_a_mirror_or_another_camera_takes_the_yaw_at_once()
    {
        var game = Driving();
        game.session.driveState.lookYaw = 180f;
        var before = 0f;
        for (var i = 0; i < 60; i++)
        {
            var now = game.session.RenderLookYaw(1f / 60f);
            // At 300°/s a 1/60 s frame may add 5°, and 0.5° is left as tolerance.
            Assert.True(now - before <= TownDriveSession.LookSmoothMaxDegreesPerSecond / 60f + 0.5f, $"frame {i}: {before} to {now}");
            before = now;
        }
        // The drawn head is far round to the right here, so reaching −75° in one call can't be the
        // eased path.
        game.session.driveState.lookYaw = -75f;
        game.driveCamera = TownDriveCamera.Chase;
        Assert.Equal(-75f, game.session.RenderLookYaw(1f / 60f));
        game.driveCamera = TownDriveCamera.Cockpit;
        game.session.driveState.lookYaw = 40f;
        game.session.driveState.focusedMirror = 1;
        // The tuple is evaluated left to right: the velocity is read after the call that must have
        // zeroed it.
        Assert.Equal((40f, 0f), (game.session.RenderLookYaw(1f / 60f), game.session.visualLookVelocity));
    }

    [Theory]
    [InlineData(true, 3.5)]
    [InlineData(false, 2.0)]
    public void A_notice_lasts_its_span_of_real_time_whatever_the_drive_clock_does(bool mistake, double span)
    {
        var game = Driving();
        var now = 100.0;
        // The lambda captures the local, so raising now moves the game's real-time clock.
        game.UseClock(() => now);
        game.session.NotifyDriver("x", mistake);
        // A minute of drive time alone must not end the notice; only the captured clock, taken to
        // either side of the span, does.
        game.shown!.time += 60f;
        now += span - 0.01;
        Assert.Equal(("x", mistake), (game.session.ShownDrivingNotice, game.session.noticeIsMistake));
        now += 0.02;
        Assert.Equal("", game.session.ShownDrivingNotice);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Recentring_brings_every_look_back_to_the_road_and_says_so_only_when_asked(bool notify)
    {
        var game = Driving();
        // A standing clock keeps a notice from running out before it is checked.
        game.UseClock(() => 50.0);
        Press(game, KeyboardKey.E);
        // Free head and a mirror are set on top of the glance, a mix that shows one call clears
        // them all.
        game.session.driveState.freeHead = true;
        game.session.driveState.focusedMirror = 2;
        game.pauseMenu.RecenterPhoneLook(notify);
        Assert.Equal((0f, 0f, -1, false), (game.session.driveState.lookYaw, game.session.driveState.lookUntil, game.session.driveState.focusedMirror, game.session.driveState.freeHead));
        Assert.Equal(0, game.session.CurrentActiveLookDirection());
        Assert.Equal(notify ? TownPauseMenu.PhoneRecenteredNotice : "", game.session.ShownDrivingNotice);
        Assert.False(game.session.noticeIsMistake);
    }

    [Fact]
    public void Confirming_the_control_options_recentres_the_look()
    {
        var game = Driving();
        Press(game, KeyboardKey.Q);
        game.pauseMenu.BeginChoosingControls();
        game.pauseMenu.SaveControlOptions();
        Assert.Equal((0f, 0), (game.session.driveState.lookYaw, game.session.CurrentActiveLookDirection()));
        // Recentring happens here silently, as with notify false above.
        Assert.Equal("", game.session.ShownDrivingNotice);
    }
}

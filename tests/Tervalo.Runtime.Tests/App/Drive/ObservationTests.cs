using Tervalo.Core.Simulation;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>The mirror and glance panel's presses and slides, and how the looks reach the input the judge reads.</summary>
[Collection(PlatformStatics.Name)]
public sealed class ObservationTests
{
    const int Finger = 3;
    const float MirrorY = TownObservationPanel.MirrorRowY + 20f;
    const float GlanceY = TownObservationPanel.GlanceRowY + 20f;

    static TownGame Driving() => new() { page = TownGame.Page.Driving, shown = new TownFrame { time = 10f } };

    [Fact]
    public void A_pressed_mirror_stays_after_the_finger_lifts_and_a_second_press_recentres()
    {
        var game = Driving();
        game.session.ApplyObservationStep(game.session.observation.PressMirror(Finger, 0));
        Assert.True(game.session.observation.Lift(Finger));
        Assert.Equal((0, 1, true), (game.session.driveState.focusedMirror, game.controls.mirror_view, game.controls.look_mirror));
        var again = game.session.observation.PressMirror(Finger, 0);
        Assert.Equal(TownObservationStep.Recenter, again);
        game.session.ApplyObservationStep(again);
        Assert.Equal((-1, 0, false), (game.session.driveState.focusedMirror, game.controls.mirror_view, game.controls.look_mirror));
    }

    /// <summary>Slides along the mirror row from the left mirror (bleed 10): x and the step it gives.</summary>
    public static TheoryData<float, TownObservationStep> MirrorSlides => new()
    {
        { 95.5f - 10f - 0.1f, TownObservationStep.None },       // still the left mirror, already latched
        { 95.5f - 10f, TownObservationStep.Mirror(1) },
        { 166.5f - 10f, TownObservationStep.Mirror(2) },
        { 27f - 10f - 12.1f, TownObservationStep.None },        // beyond the panel's left edge
    };

    [Theory]
    [MemberData(nameof(MirrorSlides))]
    public void Sliding_along_the_mirror_row_switches_at_the_column_edges(float x, TownObservationStep step)
    {
        var panel = new TownObservationPanel();
        panel.PressMirror(Finger, 0);
        Assert.Equal(step, panel.Move(Finger, x, MirrorY, 10f, 0f));
    }

    [Fact]
    public void A_finger_that_recentred_must_leave_its_slot_before_it_latches_again_and_stays_in_its_row()
    {
        var panel = new TownObservationPanel();
        panel.PressGlance(Finger, -1, 0);
        panel.Lift(Finger);
        Assert.Equal(TownObservationStep.Recenter, panel.PressGlance(Finger, -1, 0));
        Assert.Equal(TownObservationStep.None, panel.Move(Finger, 40f, GlanceY, 0f, 0f));
        Assert.Equal(TownObservationStep.None, panel.Move(Finger, 60f, GlanceY + 5f, 0f, 0f));
        // Up into the mirror row: a glance gesture changes nothing there.
        Assert.Equal(TownObservationStep.None, panel.Move(Finger, 120f, MirrorY, 0f, 0f));
        Assert.Equal(TownObservationStep.Glance(2), panel.Move(Finger, 120f, GlanceY, 0f, 0f));
        Assert.Equal(TownObservationStep.Glance(-1), panel.Move(Finger, 40f, GlanceY, 0f, 0f));
        Assert.Equal(TownObservationStep.None, panel.Move(Finger, float.NaN, GlanceY, 0f, 0f));
        Assert.Equal(TownObservationStep.None, panel.Move(Finger + 1, 200f, GlanceY, 0f, 0f));
    }

    /// <summary>A glance by key: the pulse the judge reads, the yaw, and whether it counts as the exam's blind-spot look.</summary>
    public static TheoryData<string, float, bool> Glances => new()
    {
        { "left", -75f, true },
        { "right", 75f, false },
        { "rear", 180f, true },
    };

    [Theory]
    [MemberData(nameof(Glances))]
    public void A_glance_pulses_its_look_once_turns_the_head_and_a_second_press_returns_to_the_road(string direction, float yaw, bool blindSpot)
    {
        var game = Driving();
        game.session.Look(direction, true);
        Assert.Equal((direction == "left", direction == "right", direction == "rear"), (game.controls.look_left, game.controls.look_right, game.controls.look_rear));
        Assert.Equal((yaw, blindSpot), (game.session.driveState.lookYaw, game.pauseMenu.examExitSawBlindSpot));
        Assert.Equal(TownDriveSession.GlanceDirection(direction), game.session.CurrentActiveLookDirection());
        game.controls.look_left = game.controls.look_right = game.controls.look_rear = false;
        game.session.Look(direction, true);
        Assert.Equal((0f, 0, false), (game.session.driveState.lookYaw, game.session.CurrentActiveLookDirection(), game.controls.look_left || game.controls.look_right || game.controls.look_rear));
    }

    [Fact]
    public void Looks_are_refused_while_paused_or_off_the_driving_page()
    {
        var game = Driving();
        game.session.paused = true;
        game.session.Look("left", true);
        game.session.paused = false;
        game.page = TownGame.Page.Brief;
        game.session.Look("left", false);
        Assert.Equal((false, 0f), (game.controls.look_left, game.session.driveState.lookYaw));
    }

    [Fact]
    public void A_timed_look_holds_for_about_a_second_and_a_mirror_drops_a_latched_glance()
    {
        var game = Driving();
        game.session.Look("right", false);
        Assert.Equal((1, 0), (game.session.CurrentActiveLookDirection(), game.session.observation.LatchedGlance));
        game.shown!.time += TownDriveSession.TimedLookSeconds;
        Assert.Equal(0, game.session.CurrentActiveLookDirection());
        game.session.Look("left", true);
        game.session.ObserveMirror(0, false);
        Assert.Equal((0, 0, 0, 1), (game.session.observation.LatchedGlance, game.session.CurrentActiveLookDirection(), game.session.driveState.focusedMirror, game.controls.mirror_view));
        Assert.True(game.pauseMenu.examExitSawMirror);
    }
}

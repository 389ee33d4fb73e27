/*
 * Steps the cover of a camera switch by hand with chosen frame times. Two tests drive
 * TownCameraTransition directly, where Request names the view and Tick returns true on the frame
 * that the cover is fully closed. The last goes through the game session, which must change the
 * camera and drop the mirror focus at that same moment.
 */
using Tervalo.Core.Simulation;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>The dark cover of a camera switch: when it switches, how a long frame and a retarget advance it, and the look it resets.</summary>
[Collection(PlatformStatics.Name)]
public sealed class CameraTransitionTests
{
    [Fact]
    public void The_cover_needs_two_frames_of_a_tenth_to_close_switches_once_and_then_opens()
    {
        var t = new TownCameraTransition();
        Assert.True(t.Request(1, 0, false));
        // A 0.5 s frame advances the fade by 0.1 s only.
        Assert.False(t.Tick(0.5f));
        // Closing takes 0.12 s, so one capped step of 0.1 s reaches 0.83 and the next one closes
        // it.
        Assert.Equal(0.1f / 0.12f, t.Opacity, 4);
        Assert.True(t.Tick(0.1f));
        Assert.Equal(1f, t.Opacity);
        Assert.False(t.Tick(0.1f));
        Assert.True(t.Active);
        Assert.False(t.Tick(0.1f));
        Assert.Equal((false, 0f, 1), (t.Active, t.Opacity, t.Selected));
        Assert.False(t.Tick(float.NaN));
    }

    [Fact]
    public void A_request_for_another_view_mid_switch_retargets_from_the_present_opacity()
    {
        var t = new TownCameraTransition();
        t.Request(2, 0, false);
        t.Tick(0.06f);
        Assert.False(t.Request(2, 0, false));
        Assert.True(t.Request(1, 0, false));
        // After 0.06 s the cover is half closed. The new request keeps that 0.5, so another 0.06 s
        // is enough to switch.
        Assert.Equal((1, 0.5f), (t.Selected, t.Opacity));
        Assert.True(t.Tick(0.06f));
        Assert.False(t.Request(3, 0, false));
    }

    [Fact]
    public void Choosing_the_camera_in_use_does_nothing_on_the_road_and_recentres_a_mirror_behind_the_cover()
    {
        var game = new TownGame { page = TownGame.Page.Driving, shown = new TownFrame() };
        game.session.SelectDrivingCamera(TownDriveCamera.Cockpit);
        Assert.False(game.session.cameraSelection.Active);
        // With a mirror focused, choosing the camera already in use is no longer a no-op.
        game.session.ObserveMirror(1, false);
        game.session.SelectDrivingCamera(TownDriveCamera.Cockpit);
        Assert.True(game.session.cameraSelection.Active);
        // The cover is only 0.83 closed here, so the mirror must stay focused; the second update
        // closes it and resets the focus to -1.
        game.session.UpdateCameraSelection(0.1f);
        Assert.Equal(1, game.session.driveState.focusedMirror);
        game.session.UpdateCameraSelection(0.1f);
        Assert.Equal((-1, TownDriveCamera.Cockpit), (game.session.driveState.focusedMirror, game.driveCamera));
        game.session.SelectDrivingCamera(TownDriveCamera.Overhead);
        Assert.Equal(2, game.session.SelectedCamera);
        game.session.UpdateCameraSelection(0.1f);
        game.session.UpdateCameraSelection(0.1f);
        Assert.Equal(TownDriveCamera.Overhead, game.driveCamera);
    }
}

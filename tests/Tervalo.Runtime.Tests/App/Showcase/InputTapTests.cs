using System.Numerics;
using Tervalo.Engine.Audio;
using Tervalo.Engine.Physics;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.Tests.App.Showcase;

/// <summary>
/// A tap in the open-hood mode: a ray from the camera through the tapped pixel against the bay's named hit boxes.
/// A decoy box sits mirrored below the tapped one, so a tap read with the screen upside down picks the wrong part.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class InputTapTests : IDisposable
{
    readonly Scene scene = new("explorer tap test");
    readonly Camera camera;
    readonly InputViewportDriver d;
    readonly AudioMixer mixer = new();

    public InputTapTests()
    {
        TownHaptics.ResetForTests(0f);
        camera = scene.CreateNode("Tap camera").AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.NearClipPlane = 0.05f;
        d = new InputViewportDriver(width: camera.PixelWidth, height: camera.PixelHeight);
        d.S.UseTapCamera(camera);
        d.S.explorerMode = 1;
        d.S.showcaseHoodOpenAmount = 1;
        Box(TownVehicleView.PhaseOneTargetPrefix + "olio", new Vector3(0, -0.4f, 3));
    }

    public void Dispose()
    {
        mixer.Dispose();
        TownHaptics.ReleaseTestClock();
    }

    void Box(string name, Vector3 at)
    {
        var node = scene.CreateNode(name);
        node.Position = at;
        node.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
    }

    /// <summary>The screen pixel (from the bottom left) of a world point.</summary>
    Vector2 Screen(Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public static TheoryData<string, float, int, float, bool> Taps() => new()
    {
        { "PhaseOneTarget:freni", 0.5f, 1, 3, true },
        { "PhaseOneTarget:freni", 1, 1, 5.5f, true },
        { "PhaseOneTarget:freni", 0.49f, 1, 3, false }, // the bonnet is less than half open
        { "PhaseOneTarget:freni", 1, 0, 3, false },
        { "PhaseOneTarget:freni", 1, 2, 3, false },
        { "PhaseOneTarget:freni", 1, 3, 3, false },
        { "PhaseOneTarget:freni", 1, 1, 6.4f, false }, // beyond the ray's 6 m
        { "PhaseOneTarget:pneumatici", 1, 1, 3, false }, // a box of a part the bonnet table does not hold
        { "PhaseOneTarget:", 1, 1, 3, false },
        { "phaseonetarget:freni", 1, 1, 3, false },
        { "freni", 1, 1, 3, false },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_selects_the_bonnet_part_of_the_box_it_hits(string box, float hood, int mode, float distance, bool selects)
    {
        var at = new Vector3(0, 0.4f, distance);
        Box(box, at);
        d.S.showcaseHoodOpenAmount = hood;
        d.S.explorerMode = mode;

        var taken = d.S.TryTapExplorer3DPart(Screen(at));

        Assert.Equal(selects, taken);
        Assert.Equal(selects ? 2 : 0, d.S.explorerHoodPartIndex);
        Assert.Equal(selects ? 11f : 8f, d.S.explorerBayOrbitTarget);
        Assert.Equal(selects ? 1 : 0, TownHaptics.PulseCount);
        Assert.Equal(selects ? TownHapticKind.Selection : TownHapticKind.None, TownHaptics.LastKind);
    }

    [Fact]
    public void A_tap_on_nothing_or_without_a_camera_changes_nothing()
    {
        Assert.False(d.S.TryTapExplorer3DPart(Screen(new Vector3(2, 1, 3))));
        Assert.False(d.S.TryTapExplorer3DPart(null, Screen(new Vector3(0, -0.4f, 3))));
        Assert.False(d.S.TryTapExplorer3DPart(new Vector2(float.NaN, 10)));
        Assert.Equal((0, 8f, 0), (d.S.explorerHoodPartIndex, d.S.explorerBayOrbitTarget, TownHaptics.PulseCount));
    }

    [Theory]
    [InlineData(2, true)] // the part already shown keeps its sound
    [InlineData(0, false)]
    public void Tapping_another_part_stops_the_sound_demonstration(int shown, bool stillPlaying)
    {
        var audio = new TownVehicleAudio(mixer, new ManualClock());
        d.Game.session.vehicleAudio = audio;
        d.S.explorerHoodPartIndex = shown;
        var at = new Vector3(0, 0.4f, 3);
        Box("PhaseOneTarget:freni", at);
        audio.PlayShowcaseSoundDemo("hood_brake_servo");
        Assert.True(audio.IsPlayingShowcaseSoundDemo("hood_brake_servo"));

        Assert.True(d.S.TryTapExplorer3DPart(Screen(at)));

        Assert.Equal(stillPlaying, audio.IsPlayingShowcaseSoundDemo("hood_brake_servo"));
    }

    /// <summary>The window pixel of a world point: the driver's canvas is the window, top down.</summary>
    Vector2 Canvas(Vector3 world)
    {
        var s = Screen(world);
        return new Vector2(s.X, camera.PixelHeight - s.Y);
    }

    [Theory]
    [InlineData(0f, 1, 2)]
    [InlineData(5f, 1, 2)] // a small wobble is still a tap
    [InlineData(12f, 1, 0)] // the press moved: a drag, however it ends
    [InlineData(0f, 0, 0)] // the exterior takes no taps
    public void A_release_that_never_moved_in_the_open_hood_mode_taps_where_it_lifts(float wobble, int mode, int selected)
    {
        var at = new Vector3(0, 0.4f, 3);
        Box("PhaseOneTarget:freni", at);
        d.S.explorerMode = mode;
        var p = Canvas(at);

        d.Press(p);
        if (wobble > 0)
        {
            d.MoveTo(p + new Vector2(wobble, 0));
            d.MoveTo(p + new Vector2(wobble / 2, 0));
        }
        d.Release();

        Assert.Equal(selected, d.S.explorerHoodPartIndex);
        Assert.Equal(0, d.Ui.Gui.HotControl);
    }
}

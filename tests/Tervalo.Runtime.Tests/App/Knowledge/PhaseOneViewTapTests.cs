using System.Numerics;
using Tervalo.Engine.Physics;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Knowledge;

/// <summary>
/// A tap on the check's 3D view: a ray from the camera through the tapped pixel, 6 m long, against the scene's
/// boxes. A decoy "PhaseOneTarget:olio" box sits mirrored below the tapped spot, so a tap read with the screen
/// upside down picks the wrong part.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class PhaseOneViewTapTests : IDisposable
{
    readonly Scene scene = new("phase one tap test");
    readonly Camera camera;
    readonly PhaseOneInputDriver d = new(ScreenCase.Design);

    public PhaseOneViewTapTests()
    {
        TownHaptics.ResetForTests(0f);
        camera = scene.CreateNode("Tap camera").AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.NearClipPlane = 0.05f;
        camera.Aspect = 16f / 9f;
        d.K.UsePhaseOneTapCamera(camera);
        Box("PhaseOneTarget:olio", new Vector3(0, -0.4f, 3));
        // A gate's second question on the tyre, shown from the tyre preset.
        (d.K.phaseOneIsExamGate, d.K.phaseOneQuestionIndices, d.K.phaseOneCurrentSlot, d.K.phaseOneCameraPreset) = (true, [1, 5], 1, 1);
    }

    public void Dispose() => TownHaptics.ReleaseTestClock();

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

    public static TheoryData<string, float, string?> Taps() => new()
    {
        { "PhaseOneTarget:freni", 3, "freni" },
        { "PhaseOneTarget:luci", 5.5f, "luci" }, // a part of another preset: the tap selects it all the same
        { "PhaseOneTarget:freni", 6.4f, null }, // beyond the ray's 6 m
        { "PhaseOneTarget:clacson", 3, null }, // a box of no part of the check
        { "PhaseOneTarget:", 3, null },
        { "phaseonetarget:freni", 3, null },
        { "freni", 3, null },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_selects_the_part_of_the_box_it_hits_and_leaves_camera_and_question(string box, float distance, string? selects)
    {
        var at = new Vector3(0, 0.4f, distance);
        Box(box, at);

        var taken = d.K.TryTapPhaseOne3DPart(Screen(at));

        Assert.Equal(selects != null, taken);
        Assert.Equal(selects ?? "refrigerante", d.K.phaseOneSelectedPart);
        Assert.Equal((1, 1, -1), (d.K.phaseOneCameraPreset, d.K.phaseOneCurrentSlot, d.K.phaseOneChosenOption));
        Assert.Equal(selects != null ? 1 : 0, TownHaptics.PulseCount);
        Assert.Equal(selects != null ? TownHapticKind.Selection : TownHapticKind.None, TownHaptics.LastKind);
    }

    [Fact]
    public void A_tap_on_nothing_or_at_no_point_selects_nothing()
    {
        Assert.False(d.K.TryTapPhaseOne3DPart(Screen(new Vector3(2, 1, 3))));
        Assert.False(d.K.TryTapPhaseOne3DPart(new Vector2(float.NaN, 10)));
        Assert.False(new PhaseOneInputDriver(ScreenCase.Design).K.TryTapPhaseOne3DPart(Screen(new Vector3(0, -0.4f, 3)))); // no car, no camera
        Assert.Equal(("refrigerante", 0), (d.K.phaseOneSelectedPart, TownHaptics.PulseCount));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_released_in_place_taps_the_part_under_the_pointer(bool touch)
    {
        var at = new Vector3(0, 0.4f, 3);
        Box("PhaseOneTarget:batteria", at);
        var s = Screen(at);
        var canvas = new Vector2(s.X, camera.PixelHeight - s.Y); // the design screen: canvas = window pixels

        d.Press(canvas, touch);
        d.MoveTo(canvas + new Vector2(3, 2), touch);
        d.Release(touch);

        Assert.Equal("batteria", d.K.phaseOneSelectedPart);
    }
}

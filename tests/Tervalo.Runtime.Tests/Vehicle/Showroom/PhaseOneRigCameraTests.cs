using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.Vehicle.Showroom;

/// <summary>
/// The phase-one camera on a small car with a driver's eye, parked away from the origin and turned 30°, so a pose
/// worked out in the wrong frame shows: the bonnet and tyre views and their orbit limits and screen shapes, the
/// cabin eye, and what every placement switches (studio, chassis feel, projection, masks, lens, mirrors, dashboard).
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class PhaseOneRigCameraTests : IDisposable
{
    static readonly Vector3 DriverEye = new(-0.36f, 1.18f, 0.02f);
    readonly SceneNode parent = new("phase one camera test parent") { Position = new Vector3(6f, 0.2f, -4f), Rotation = SceneMath.Euler(0, 30, 0) };
    readonly TownVehicleView view;
    readonly Action<Camera> savedRenderer = TownVehicleView.MirrorRenderer;

    public PhaseOneRigCameraTests()
    {
        TownVehicleView.MirrorRenderer = _ => { };
        view = new TownVehicleView(parent, FixtureCar(), FixtureCabin(), 4.2f, null);
        view.camera.Aspect = 16f / 9f;
    }

    public void Dispose()
    {
        view.Dispose();
        TownVehicleView.MirrorRenderer = savedRenderer;
        TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
    }

    static SceneNode FixtureCar() => BayFixtureCar.Build("Phase one");

    static SceneNode FixtureCabin()
    {
        var cabin = new SceneNode("Phase one fixture cabin");
        _ = new SceneNode("camera_driver", cabin) { LocalPosition = DriverEye };
        return cabin;
    }

    SceneNode Car => view.Root;
    Vector3 CameraInCar => Car.InverseTransformPoint(view.camera.Node.Position);
    Vector3 ForwardInCar => Vector3.Normalize(Car.InverseTransformDirection(view.camera.Node.Forward));

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Preset, aspect, orbit; then the orbit angle, its sideways and lengthwise radii, the camera's sideways offset and
    /// height (car frame, lengthwise from the focus), and the aim's right and up offsets from the focus.
    /// </summary>
    public static TheoryData<int, float, float, float[]> OutsideCases => new()
    {
        // 4:3 (h = 0.933): back and up to 1.81 m and 1.73 m; 2:1 and 1.8 (h = 0): 1.42 m and 1.6 m.
        { 0, 4f / 3f, 0, [-10, 1.812f, 1.812f, 0, 1.730667f, 0.394f, 0.015f] },
        { 0, 2.0f, 0, [-10, 1.42f, 1.42f, 0, 1.6f, 0.45f, 0.015f] },
        { 0, 1.8f, 12, [2, 1.42f, 1.42f, 0, 1.6f, 0.45f, 0.015f] },
        { 0, 1.0f, 40, [16, 1.84f, 1.84f, 0, 1.74f, 0.39f, 0.015f] },
        // The orbit stops at 26° either way: −40 is −26.
        { 0, 16f / 9f, -40, [-36, 1.438667f, 1.438667f, 0, 1.606222f, 0.447333f, 0.015f] },
        { 0, 16f / 9f, -26, [-36, 1.438667f, 1.438667f, 0, 1.606222f, 0.447333f, 0.015f] },
        { 0, 2.0f, float.NaN, [-10, 1.42f, 1.42f, 0, 1.6f, 0.45f, 0.015f] },
        // The tyre view keeps its shape on any screen and stops at 24°.
        { 1, 16f / 9f, 0, [-48, 1.06f, 0.98f, -0.68f, 0.48f, 0.27f, 0.03f] },
        { 1, 16f / 9f, -40, [-72, 1.06f, 0.98f, -0.68f, 0.48f, 0.27f, 0.03f] },
        { 1, 1.0f, -24, [-72, 1.06f, 0.98f, -0.68f, 0.48f, 0.27f, 0.03f] },
        { 1, 1.0f, 30, [-24, 1.06f, 0.98f, -0.68f, 0.48f, 0.27f, 0.03f] },
    };

    [Theory]
    [MemberData(nameof(OutsideCases))]
    public void BonnetAndTyreViewsCircleTheirFocusAndKeepItLeftOfTheScreenCentre(int preset, float aspect, float orbit, float[] e)
    {
        view.camera.Aspect = aspect;
        view.SetPhaseOneInspection(true, preset, null, 0);
        view.PositionPhaseOneCamera(preset, orbit);

        var focus = preset == 0 ? view.EngineBayCenterWorld() : view.PhaseOnePartWorldPoint("pneumatici");
        var focusInCar = Car.InverseTransformPoint(focus);
        var a = e[0] * MathF.PI / 180;
        var eye = new Vector3(e[1] * MathF.Sin(a) + e[3], e[4], focusInCar.Z + e[2] * MathF.Cos(a));
        Near(eye, CameraInCar);
        var eyeWorld = Car.TransformPoint(eye);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, focus - eyeWorld));
        var target = focus + right * e[5] + Vector3.UnitY * e[6];
        Near(Vector3.Normalize(target - eyeWorld), view.camera.Node.Forward);
        // Level with the horizon: the camera's right stays horizontal.
        Assert.Equal(0, view.camera.Node.Right.Y, 4);

        var seen = view.camera.WorldToViewportPoint(focus);
        Assert.InRange(seen.X, 0.05f, 0.49f);
        Assert.True(seen.Z > 0, "the focus is in front of the camera");
        // The fields of view are the views' own, not widened for the screen.
        Assert.Equal(preset == 0 ? 42f : 38f, view.camera.FieldOfView);
        Assert.Equal(-2561, view.camera.CullingMask);
    }

    /// <summary>Preset, orbit, the yaw the cabin eye looks at (degrees right of ahead).</summary>
    public static TheoryData<int, float, float> CabinCases => new()
    {
        { 2, 0, 12 },
        { 2, 20, 22 },
        // Halved to −20, stopped at −18.
        { 2, -40, -6 },
        { 2, -36, -6 },
        { 2, 100, 30 },
        { 2, float.NaN, 12 },
        // Any other preset is the cabin.
        { 7, -10, 7 },
        { -3, 0, 12 },
    };

    [Theory]
    [MemberData(nameof(CabinCases))]
    public void TheCabinViewLooksFromTheDriversEyeElevenDegreesDownAndPansHalfTheOrbit(int preset, float orbit, float yaw)
    {
        view.PositionPhaseOneCamera(preset, orbit);

        Near(Car.InverseTransformPoint(view.Root.FindDeep("camera_driver")!.Position), CameraInCar, 1e-4f);
        float p = 11 * MathF.PI / 180, y = yaw * MathF.PI / 180;
        Near(new Vector3(MathF.Cos(p) * MathF.Sin(y), -MathF.Sin(p), MathF.Cos(p) * MathF.Cos(y)), ForwardInCar, 1e-4f);
        Assert.Equal(54f, view.camera.FieldOfView);
        Assert.Equal(-2305, view.camera.CullingMask);
    }

    [Fact]
    public void WithoutADriversEyeTheCabinViewUsesTheDefaultEyePoint()
    {
        using var bare = new TownVehicleView(new SceneNode("phase one bare car parent") { Position = new Vector3(-3, 0, 8) }, FixtureCar(), null, 4.2f, null);
        bare.PositionPhaseOneCamera(2, 0);
        Near(new Vector3(-0.34f, 1.14f, 0.05f), bare.Root.InverseTransformPoint(bare.camera.Node.Position), 1e-4f);
    }

    /// <summary>Preset, the applied frame (none, headlights on or off).</summary>
    public static TheoryData<int, bool?> PlacementCases => new()
    {
        { 0, true },
        { 0, false },
        { 1, null },
        { 1, true },
        { 2, false },
        { 2, null },
    };

    [Theory]
    [MemberData(nameof(PlacementCases))]
    public void EveryPlacementLeavesTheStudioTheChassisFeelTheLensAndTheMirrorsBehind(int preset, bool? headlights)
    {
        if (headlights is { } lit) view.Apply(new TownFrame { time = 3, input = new TownInput { headlights = lit } }, -1);
        // Another camera mode's leftovers: the showroom studio, a settled body, a shifted orthographic lens on part of the screen, live mirrors.
        view.SetShowcaseStudioActive(true, false, 40);
        Assert.True(view.ShowcaseStudioRoot!.ActiveSelf);
        var sprung = view.Root.FindDeep("Sprung suspension body")!;
        sprung.SetLocalPose(new Vector3(0, -0.04f, 0.02f), SceneMath.Euler(1.5f, 0, -2f));
        var cam = view.camera;
        cam.Orthographic = true;
        cam.Rect = new Vector4(0.1f, 0.2f, 0.5f, 0.6f);
        cam.ProjectionMatrix = Camera.ShiftedPerspectiveMatrix(60, 1.5f, 0.1f, 100, 0.15f);
        view.RefreshMirrors(-1);
        Assert.True(view.MirrorsLive);

        view.PositionPhaseOneCamera(preset, 8);

        Assert.False(view.ShowcaseStudioRoot.ActiveSelf);
        Assert.Equal(Vector3.Zero, sprung.LocalPosition);
        Assert.Equal(Quaternion.Identity, sprung.LocalRotation);
        Assert.False(cam.Orthographic);
        Assert.False(cam.HasExplicitProjection);
        Assert.Equal(new Vector4(0, 0, 1, 1), cam.Rect);
        Assert.False(view.MirrorsLive);
        Assert.Equal(0, view.LastFrameMirrorRenders);
        Assert.Equal(preset == 2 ? -2305 : -2561, cam.CullingMask);
        // The cabin always previews the instruments; outside, the dashboard glows with the headlights (or at night).
        var dash = view.Root.FindDeep("Instrument cluster night backlight")!.GetComponent<Light>()!;
        Assert.Equal(preset == 2 || headlights == true || Math.Clamp(TownVehicleView.TimeOfDay, 0f, 1f) > 0.12f, dash.Enabled);
    }

    [Fact]
    public void AReleasedCarIsNeitherPosedNorFilmed()
    {
        view.Dispose();
        view.SetPhaseOneInspection(true, 0, "olio", 0);
        view.PositionPhaseOneCamera(0, 0);
        view.SetPhaseOneInspection(false, 0, null, 0);
        Assert.Null(view.EngineBayRoot);
    }
}

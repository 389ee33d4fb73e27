using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.Vehicle.Showroom;

/// <summary>
/// The explorer's cameras on a small car built here, parked away from the origin and turned 30°, so a pose worked
/// out in the wrong frame shows: the cabin eye and its lens shift, the exterior orbit's reach, walls and aspect
/// handling, the bay and tyre framing, and the easing between goals.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class CameraExplorerTests : IDisposable
{
    const float CarHeading = 30f;
    static readonly Vector3 CarAt = new(6f, 0.2f, -4f);
    readonly SceneNode parent = new("explorer camera test parent") { Position = CarAt, Rotation = SceneMath.Euler(0, CarHeading, 0) };
    readonly TownVehicleView view;
    readonly Action<Camera> savedRenderer = TownVehicleView.MirrorRenderer;

    public CameraExplorerTests()
    {
        TownVehicleView.MirrorRenderer = _ => { };
        view = new TownVehicleView(parent, FixtureCar(), null, 4.2f, null);
        view.camera.Aspect = 16f / 9f;
    }

    public void Dispose()
    {
        view.Dispose();
        TownVehicleView.MirrorRenderer = savedRenderer;
        TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
    }

    static SceneNode FixtureCar() => BayFixtureCar.Build("Explorer");

    SceneNode Car => view.Root;
    Vector3 CameraInCar => Car.InverseTransformPoint(view.camera.Node.Position);
    Vector3 ForwardInCar => Vector3.Normalize(Car.InverseTransformDirection(view.camera.Node.Forward));

    void Exterior(float yaw, float pitch, float distance, float dt = 0, bool snap = true) =>
        view.PositionExplorerCamera(0, yaw, pitch, distance, 0, 1, 0, 0, 1, 0, 0, 56, dt, snap);

    void Cabin(float yaw, float pitch, float fov) => view.PositionExplorerCamera(3, 0, 0, 5, 0, 1, 0, 0, 1, yaw, pitch, fov, 0.016f, false);

    static Vector3 Look(float pitchDeg, float yawDeg)
    {
        float p = pitchDeg * MathF.PI / 180, y = yawDeg * MathF.PI / 180;
        return new Vector3(MathF.Cos(p) * MathF.Sin(y), -MathF.Sin(p), MathF.Cos(p) * MathF.Cos(y));
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>Yaw, pitch, asked field of view, the eye's slide toward the centre line s, whether the lens shift stays.</summary>
    public static TheoryData<float, float, float, float, bool> CabinCases => new()
    {
        { 0, 0, 56, 0, true },
        { -430, 12, 56, 0, true },      // wraps to −70: not yet turning
        { 90, -5, 30, 0.140037f, true }, // last of the shifted range
        { -92, 0, 90, 0.166292f, false },
        { 112.5f, 8, 56, 0.5f, false },
        { 155, 0, 56, 1, false },
        { -170, -10, 56, 1, false },
        { 220, 0, 56, 0.917566f, false }, // wraps to −140
        { 540, 0, 56, 1, false },        // wraps to 180
    };

    [Theory]
    [MemberData(nameof(CabinCases))]
    public void CabinEyeSlidesToTheCentreLineAndKeepsTheLensShiftOnlyWhileLookingAhead(float yaw, float pitch, float fov, float s, bool shifted)
    {
        var eye = Car.InverseTransformPoint(view.PreparedDriverEye());
        Cabin(yaw, pitch, fov);
        Near(new Vector3(eye.X * (1 - s), eye.Y + 0.07f * s, eye.Z + 0.1f * s), CameraInCar);
        Near(Look(pitch, yaw), ForwardInCar);
        Assert.Equal(Math.Clamp(fov, 42, 70), view.camera.FieldOfView, 3);
        Assert.Equal(TownVehicleView.ExplorerCabinCameraMask, view.camera.CullingMask);
        Assert.Equal(shifted, view.camera.HasExplicitProjection);

        // Every point moves left by the same 0.15 of the half-width (0.075 of the viewport) and not at all vertically.
        var cam = view.camera;
        foreach (var local in new[] { new Vector3(0, 0, 5), new Vector3(1.2f, -0.6f, 3), new Vector3(-2, 1, 9) })
        {
            var world = cam.Node.TransformPoint(local);
            var seen = cam.WorldToViewportPoint(world);
            cam.ResetProjectionMatrix();
            var plain = cam.WorldToViewportPoint(world);
            Assert.Equal(plain.X - (shifted ? 0.075f : 0), seen.X, 4);
            Assert.Equal(plain.Y, seen.Y, 4);
            if (shifted) Cabin(yaw, pitch, fov);
        }
    }

    [Fact]
    public void CabinFieldOfViewWidensOnANarrowScreen()
    {
        view.camera.Aspect = 1.2f;
        Cabin(0, 0, 80);
        Assert.Equal(TownPerformanceGovernor.AdjustVerticalFovForAspect(70, 1.2f, 78), view.camera.FieldOfView, 3);
        Assert.True(view.camera.FieldOfView > 70);
    }

    /// <summary>A wall of the course: centre and size in the car's frame, heading relative to the car.</summary>
    public readonly record struct Wall(Vector3 Centre, Vector3 Size, float Heading = 0);

    /// <summary>A wall across the line behind the car whose padded face is <paramref name="e"/> from the pivot.</summary>
    static Wall Behind(float e, float pivotY) => new(new Vector3(0, pivotY, -(e + 0.32f)), new Vector3(4, 3, 0.4f));

    const float PivotY169 = 0.66f - 0.06f * (1.85f - 16f / 9f) / 0.52f;

    public static TheoryData<string, Wall[], float> WallCases => new()
    {
        { "open ground", [], 7.8f },
        { "wall at 3 m", [Behind(3, PivotY169)], 2.8f },
        { "wall at 1 m stops at the minimum", [Behind(1, PivotY169)], 1.7f },
        { "pivot inside a box", [new(new Vector3(0, 0.5f, 0), new Vector3(3, 2, 5))], 1.7f },
        { "wall beyond the orbit", [Behind(9, PivotY169)], 7.8f },
        { "wall beside the line", [new(new Vector3(3, PivotY169, -4), new Vector3(2, 3, 0.4f))], 7.8f },
        { "long wall along the line", [new(new Vector3(0, PivotY169, -4), new Vector3(0.4f, 3, 4))], 1.7f },
        { "long wall turned across the line", [new(new Vector3(0, PivotY169, -4), new Vector3(0.4f, 3, 4), 90)], 3.48f },
        { "far wall then near wall", [Behind(5, PivotY169), Behind(3, PivotY169)], 2.8f },
        { "a face inside the margin of the one before is passed", [Behind(3, PivotY169), Behind(2.9f, PivotY169)], 2.8f },
        { "the same two the other way round", [Behind(2.9f, PivotY169), Behind(3, PivotY169)], 2.7f },
    };

    [Theory]
    [MemberData(nameof(WallCases))]
    public void ExteriorOrbitPullsInFrontOfWalls(string layout, Wall[] walls, float expected)
    {
        _ = layout;
        var course = new TownScenarioDefinition
        {
            extra_obstacles = walls.Select((w, i) =>
            {
                var c = Car.TransformPoint(w.Centre);
                return new TownObstacle
                {
                    id = $"wall{i}", kind = "wall", center = new TownPoint { x = c.X, y = c.Y, z = c.Z },
                    size = new TownPoint { x = w.Size.X, y = w.Size.Y, z = w.Size.Z }, heading_degrees = CarHeading + w.Heading,
                };
            }).ToArray(),
        };
        view.SetCameraObstacles(null, course);
        Exterior(0, 0, 9);
        Near(new Vector3(0, PivotY169, -expected), CameraInCar, 2e-3f);
    }

    /// <summary>Aspect, yaw, pitch, asked distance; the distance used, the pivot's height and the orbit direction in the car's frame.</summary>
    public static TheoryData<float, float, float, float, float, float, Vector3> OrbitCases => new()
    {
        { 1.0f, 0, 0, 4, 4.78f, 0.60f, new Vector3(0, 0, -1) },
        { 1.0f, 0, 0, 7.5f, 7.8f, 0.60f, new Vector3(0, 0, -1) },
        { 1.82f, 0, 0, 4, 4.045f, 0.656538f, new Vector3(0, 0, -1) },
        { 1.85f, 0, 0, 8, 7.8f, 0.656053f, new Vector3(0, 0, -1) },
        { 2.0f, 0, 0, 4, 4.198947f, 0.636316f, new Vector3(0, 0, -1) },
        { 2.2f, 0, 0, 2, 3.3f, 0.61f, new Vector3(0, 0, -1) },
        { 2.6f, 90, 0, 4, 4.42f, 0.61f, new Vector3(-1, 0, 0) },
        { 2.2f, 180, 0, 4, 4.42f, 0.61f, new Vector3(0, 0, 1) },
        { 2.2f, -90, 30, 4, 4.42f, 0.61f, new Vector3(0.866025f, 0.5f, 0) },
    };

    [Theory]
    [MemberData(nameof(OrbitCases))]
    public void ExteriorOrbitReachFollowsTheScreenShape(float aspect, float yaw, float pitch, float distance, float used, float pivotY, Vector3 direction)
    {
        view.camera.Aspect = aspect;
        Exterior(yaw, pitch, distance);
        var pivot = new Vector3(0, pivotY, 0);
        var eye = pivot + direction * used;
        Near(eye, CameraInCar, 2e-3f);
        // The aim sits right of the pivot, so the car shows left of the screen centre.
        var narrow = Math.Clamp((1.85f - aspect) / 0.52f, 0, 1);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, pivot - eye));
        var target = pivot + right * ((0.28f - 0.06f * narrow) * used / 5);
        Near(Vector3.Normalize(target - eye), ForwardInCar);
        Assert.Equal(TownPerformanceGovernor.AdjustVerticalFovForAspect(43, aspect, 78), view.camera.FieldOfView, 3);
        Assert.Equal(TownVehicleView.ExteriorCameraMask, view.camera.CullingMask);
        Assert.False(view.camera.HasExplicitProjection);
    }

    /// <summary>
    /// Mode, aspect, orbit, zoom, topic; then the orbit angle, its sideways and lengthwise radii, the sideways
    /// offset and height of the camera (car frame, lengthwise from the part), and the aim's right and up offsets.
    /// </summary>
    public static TheoryData<int, float, float, float, int, float[]> PartCases => new()
    {
        { 1, 2.0f, 0, 1, 0, [-10, 1.42f, 1.42f, 0, 1.62f, 0.378857f, 0.015f] },
        { 1, 1.0f, 40, 2, 0, [16, 2.2816f, 2.2816f, 0, 1.7792f, 0.3536f, 0.015f] },
        { 1, 1.7f, -50, 0.5f, 2, [-36, 1.23328f, 1.23328f, 0, 1.6336f, 0.3496f, 0.015f] },
        { 2, 2.0f, 0, 1, 0, [-46, 1.05f, 0.97f, -0.68f, 0.49f, 0.16f, 0.03f] },
        { 2, 1.0f, 30, 1, 1, [-32, 1.407f, 1.2998f, -0.68f, 0.41f, 0.10f, -0.02f] },
        { 2, 1.59f, -30, 1.5f, 2, [-98, 1.52334f, 1.407276f, -0.68f, 0.415f, 0.13f, 0.03f] },
        { 2, 2.0f, 10, 0.5f, 7, [-36, 0.882f, 0.8148f, -0.68f, 0.49f, 0.16f, 0.03f] },
    };

    [Theory]
    [MemberData(nameof(PartCases))]
    public void BayAndTyreCamerasFrameTheirPart(int mode, float aspect, float orbit, float zoom, int topic, float[] e)
    {
        view.camera.Aspect = aspect;
        if (mode == 1) view.PositionExplorerCamera(1, 0, 0, 5, orbit, zoom, topic, 0, 1, 0, 0, 56, 0, true);
        else view.PositionExplorerCamera(2, 0, 0, 5, 0, 1, topic, orbit, zoom, 0, 0, 56, 0, true);
        var focus = mode == 1 ? view.EngineBayCenterWorld() : view.PhaseOnePartWorldPoint("pneumatici");
        var focusInCar = Car.InverseTransformPoint(focus);
        var theta = e[0] * MathF.PI / 180;
        var eye = new Vector3(e[1] * MathF.Sin(theta) + e[3], e[4], focusInCar.Z + e[2] * MathF.Cos(theta));
        Near(eye, CameraInCar);
        var eyeWorld = Car.TransformPoint(eye);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, focus - eyeWorld));
        var target = focus + right * e[5] + Vector3.UnitY * e[6];
        Near(Vector3.Normalize(target - eyeWorld), view.camera.Node.Forward);
        Assert.Equal(TownPerformanceGovernor.AdjustVerticalFovForAspect(mode == 1 ? 42 : 38, aspect, 78), view.camera.FieldOfView, 3);
    }

    public static TheoryData<float, float> EaseCases => new()
    {
        { 0.016f, 1 - MathF.Exp(-15 * 0.016f) },
        { 0.05f, 1 - MathF.Exp(-0.75f) },
        { 0.1f, 1 - MathF.Exp(-1.5f) },
        { 0.4f, 1 - MathF.Exp(-1.5f) },  // a long frame counts as 0.1 s
        { 0f, 1 },                       // no time step: straight to the goal
        { -0.5f, 1 },
    };

    [Theory]
    [MemberData(nameof(EaseCases))]
    public void ExteriorCameraEasesTowardItsGoal(float dt, float k)
    {
        // The goal differs in place, direction and field of view (the narrow screen widens it).
        view.camera.Aspect = 1.2f;
        Exterior(60, 20, 6);
        var (goalPos, goalRot, goalFov) = (view.camera.Node.Position, view.camera.Node.Rotation, view.camera.FieldOfView);
        view.camera.Aspect = 2.0f;
        Exterior(0, 5, 4);
        var (fromPos, fromRot, fromFov) = (view.camera.Node.Position, view.camera.Node.Rotation, view.camera.FieldOfView);
        Assert.True(MathF.Abs(goalFov - fromFov) > 3);

        view.camera.Aspect = 1.2f;
        Exterior(60, 20, 6, dt, snap: false);
        Near(Vector3.Lerp(fromPos, goalPos, k), view.camera.Node.Position);
        SameRotation(Quaternion.Slerp(fromRot, goalRot, k), view.camera.Node.Rotation);
        Assert.Equal(fromFov + (goalFov - fromFov) * k, view.camera.FieldOfView, 3);
    }

    public static TheoryData<string, bool> InterruptionCases => new()
    {
        { "nothing", false },
        { "the engine bay", false },
        { "the cabin", true },
        { "the studio switched off", true },
    };

    [Theory]
    [MemberData(nameof(InterruptionCases))]
    public void ExteriorCameraSnapsAfterTheCabinOrTheStudioWasLeft(string between, bool snaps)
    {
        // The cabin look ahead leaves a lens shift behind, which the exterior must drop.
        Exterior(0, 10, 5);
        Exterior(-50, 10, 5, 0.016f, snap: false);
        switch (between)
        {
            case "the engine bay": view.PositionExplorerCamera(1, 0, 0, 5, 0, 1, 0, 0, 1, 0, 0, 56, 0.016f, false); break;
            case "the cabin": Cabin(0, 0, 56); break;
            case "the studio switched off": view.SetShowcaseStudioActive(false, false, 0); break;
        }
        Exterior(70, 10, 5, 0.016f, snap: false);
        var placed = view.camera.Node.Position;
        Assert.False(view.camera.HasExplicitProjection);
        Exterior(70, 10, 5);
        Assert.Equal(snaps, Vector3.Distance(placed, view.camera.Node.Position) < 1e-4f);
    }

    [Fact]
    public void ShowcaseCameraPlacesAtOnce()
    {
        Exterior(0, 0, 5);
        view.PositionShowcaseCamera(false, 120, 15, 6);
        var once = view.camera.Node.Position;
        Exterior(120, 15, 6);
        Near(view.camera.Node.Position, once, 1e-4f);

        var eye = Car.InverseTransformPoint(view.PreparedDriverEye());
        view.PositionShowcaseCamera(true, 180, -5, 90);
        Near(new Vector3(0, eye.Y + 0.07f, eye.Z + 0.1f), CameraInCar);
        Near(Look(-5, 180), ForwardInCar);
        Assert.Equal(70, view.camera.FieldOfView, 3);
    }

    [Fact]
    public void SteadyPlacementAllocatesNothingInAnyMode()
    {
        view.SetCameraObstacles(null, new TownScenarioDefinition
        {
            extra_obstacles = [new TownObstacle { id = "w", kind = "wall", center = new TownPoint { x = 0, y = 1, z = -2 }, size = new TownPoint { x = 3, y = 2, z = 1 } }],
        });
        for (var mode = 0; mode < 4; mode++)
        {
            for (var i = 0; i < 10; i++) Step(mode, i);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++) Step(mode, i);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        void Step(int mode, int i)
        {
            TownVehicleView.FrameNumber++;
            view.PositionExplorerCamera(mode, i, 10, 5, i % 20, 1, i % 3, i % 10, 1, 3 * i, 4, 56, 0.016f, false);
        }
    }

    [Fact]
    public void NoPlacementOnceTheViewIsGone()
    {
        view.Dispose();
        view.PositionExplorerCamera(0, 0, 0, 5, 0, 1, 0, 0, 1, 0, 0, 56, 0.016f, false);
        view.PositionShowcaseCamera(true, 0, 0, 56);
    }
}

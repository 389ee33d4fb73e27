using System.Numerics;
using Tervalo.Core.Car;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Tests.World;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.Vehicle;

/// <summary>The car rig built from the shipped kit, posed and framed without drawing (mirror renders are recorded).</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class VehicleViewTests : IDisposable
{
    static readonly Lazy<Dictionary<string, TownAssetBinding>> Kit = new(() => TownVehicleAssets.Load(RepoFiles.Content));
    readonly Scene scene = new("car test");
    readonly TownVehicleView view;
    readonly Action<Camera> savedRenderer = TownVehicleView.MirrorRenderer;

    public VehicleViewTests()
    {
        TownVehicleView.MirrorRenderer = _ => { };
        view = TownVehicleAssets.Build(scene.Root, Kit.Value, 4.2f);
        view.camera.Aspect = 16f / 9f;
    }

    public void Dispose()
    {
        view.Dispose();
        TownVehicleView.MirrorRenderer = savedRenderer;
        // The view installs the cabin motion sampler for the simulation; other tests expect the resting one.
        TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
    }

    static TownFrame Frame(float time, float speedKmh, float steer, bool left = false, bool right = false, bool parking = false)
    {
        var f = new TownFrame
        {
            time = time,
            speed = speedKmh / 3.6f,
            steer_angle = steer,
            signed_distance = time * speedKmh / 3.6f,
            heading_degrees = 30 + time,
            position = new TownPoint { x = time, y = 0, z = 2 * time },
        };
        f.input.left_signal = left;
        f.input.right_signal = right;
        f.input.parking_brake = parking;
        f.input.throttle = speedKmh > 0 ? 0.3f : 0;
        if (left || right) f.indicator_edge = new TownIndicatorEdge { recorded = true, started_at = time - 0.25f };
        return f;
    }

    /// <summary>Everything the frame decides: wheels, steering, pedals, stalk, hands, needle, labels, lamps.</summary>
    string Snapshot()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var name in new[] { "wheel_FL", "wheel_RR", "control_wheel_steer_FL", "control_steering", "control_pedal_accelerator",
                     "control_stalk_L", "hands_pivot", "forearm_L", "hand_L", "Fiat500_Speedometer_Needle_Pivot" })
        {
            var n = view.Root.FindDeep(name)!;
            var q = n.LocalRotation;
            sb.Append(FormattableString.Invariant($"{name}:{q.X:F4},{q.Y:F4},{q.Z:F4},{q.W:F4};"));
        }
        foreach (var key in TownVehicleView.InstrumentAnchorNames) sb.Append(view.InstrumentText(key)).Append(view.InstrumentColour(key)).Append(';');
        sb.Append(view.IndicatorLit);
        return sb.ToString();
    }

    [Fact]
    public void FramesAppliedInAnyOrderGiveTheSamePose()
    {
        var frames = new List<TownFrame>();
        for (var i = 0; i < 12; i++)
            frames.Add(Frame(5 + i * 0.37f, i * 7, (i % 5 - 2) * 9f, left: i % 3 == 1, right: i % 4 == 2, parking: i == 0));
        var inOrder = new Dictionary<int, string>();
        for (var i = 0; i < frames.Count; i++)
        {
            view.Apply(frames[i], -1);
            inOrder[i] = Snapshot();
        }
        var rng = new Random(7);
        for (var round = 0; round < 3; round++)
            foreach (var i in Enumerable.Range(0, frames.Count).OrderBy(_ => rng.Next()))
            {
                view.Apply(frames[i], -1);
                Assert.Equal(inOrder[i], Snapshot());
            }
    }

    [Fact]
    public void ASteadyFrameAllocatesNothingInAnyView()
    {
        var f = Frame(12.3f, 50, -14, left: true);
        foreach (var mode in new[] { TownDriveCamera.Cockpit, TownDriveCamera.Chase, TownDriveCamera.Overhead })
        {
            for (var i = 0; i < 20; i++) Step(f, mode);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 300; i++) Step(f, mode);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        void Step(TownFrame frame, TownDriveCamera mode)
        {
            TownVehicleView.FrameNumber++;
            view.Apply(frame, -1);
            view.PositionCamera(mode, 0, true, -1, false, -1, true);
        }
    }

    [Theory]
    [InlineData(0f, "0")]
    [InlineData(50f, "50")]
    [InlineData(-18f, "18")]
    [InlineData(12.5f, "13")]
    [InlineData(300f, "300")]
    public void SpeedReadoutAndNeedleAgree(float kmh, string shown)
    {
        view.Apply(Frame(3, kmh, 0), -1);
        Assert.Equal(shown, view.InstrumentText("anchor_speed_display"));
        Assert.Equal(TownSpeedometer.DialAngleDegrees(kmh), view.NeedleAngleDegrees, 3);
        // The blade itself points where the dial angle says, in the dial's plane.
        var pivot = view.NeedlePivot!;
        var anchor = view.Root.FindDeep("anchor_speed_display")!;
        var blade = pivot.TransformDirection(Vector3.UnitY);
        var x = Vector3.Dot(blade, anchor.Right);
        var y = Vector3.Dot(blade, anchor.Up);
        var angle = MathF.Atan2(y, x) * 180f / MathF.PI;
        Assert.Equal(0, TownVehicleView.Delta(angle, TownSpeedometer.DialAngleDegrees(kmh)), 1);
    }

    [Fact]
    public void IndicatorBlinksAndHazardLightsBothSides()
    {
        var on = Frame(20.1f, 30, 0, left: true);
        on.indicator_edge = new TownIndicatorEdge { recorded = true, started_at = 20f };
        view.Apply(on, -1);
        Assert.True(view.IndicatorLit);
        Assert.Equal("←", view.InstrumentText("anchor_indicator_left"));
        Assert.Equal(new ColorF(0.65f, 1, 0.75f, 1), view.InstrumentColour("anchor_indicator_left"));
        view.Apply(on, 20.7f);
        Assert.False(view.IndicatorLit);
        Assert.Equal(new ColorF(0.08f, 0.12f, 0.1f, 1), view.InstrumentColour("anchor_indicator_left"));
        view.SetHazardFlash(true, true);
        view.Apply(Frame(21, 30, 0), -1);
        Assert.Equal(new ColorF(0.65f, 1, 0.75f, 1), view.InstrumentColour("anchor_indicator_left"));
        Assert.Equal(new ColorF(0.65f, 1, 0.75f, 1), view.InstrumentColour("anchor_indicator_right"));
        view.SetHazardFlash(false, false);
        var parked = Frame(22, 0, 0, parking: true);
        view.Apply(parked, -1);
        Assert.Equal(new ColorF(1, 0.12f, 0.05f, 1), view.InstrumentColour("anchor_parking_brake"));
    }

    [Fact]
    public void WheelAndHandsTurnWithTheSteering()
    {
        view.Apply(Frame(4, 20, 0), -1);
        var straight = view.Root.FindDeep("control_steering")!.Rotation;
        var gripL = view.Root.FindDeep("anchor_grip_L")!.Position;
        view.Apply(Frame(4, 20, 32), -1);
        var right = view.Root.FindDeep("control_steering")!.Rotation;
        var turned = Quaternion.Inverse(straight) * right;
        var angle = 2 * MathF.Acos(Math.Clamp(MathF.Abs(turned.W), 0, 1)) * 180 / MathF.PI;
        Assert.InRange(angle, 55, 65);
        // Turning right at full lock, the left hand rises over the top of the rim.
        Assert.True(view.Root.FindDeep("anchor_grip_L")!.Position.Y > gripL.Y + 0.1f);
        Assert.Equal((0, 0f), TownVehicleView.HandClipFor(0.005f, 2));
        Assert.Equal(1f, TownVehicleView.HandClipFor(32, 2).Time, 4);
    }

    [Fact]
    public void MirrorsTakeTurnsOnLowTiersAndAllRenderOnTheHighTier()
    {
        var f = Frame(30, 40, 0);
        view.RenderLog = [];
        view.SetQualityTier(0);
        for (var i = 0; i < 7; i++)
        {
            TownVehicleView.FrameNumber++;
            view.Apply(f, -1);
            view.PositionCamera(TownDriveCamera.Cockpit, 0, true, -1, false, -1, false);
            Assert.True(view.LastFrameMirrorRenders <= (i == 0 ? 3 : 1), $"frame {i}: {view.LastFrameMirrorRenders} renders on tier 0");
        }
        // The first frame renders every mirror never rendered; then one per frame in turn.
        Assert.Equal([0, 1, 2, 0, 1, 2, 0, 1, 2], view.RenderLog);
        // A second refresh in the same frame renders nothing more.
        view.RefreshMirrors(-1);
        Assert.Equal(9, view.RenderLog.Count);
        view.SetQualityTier(5);
        Assert.Equal(2, view.QualityTierValue);
        Assert.Equal(140f, view.MirrorCamera(0).FarClipPlane);
        TownVehicleView.FrameNumber++;
        view.PositionCamera(TownDriveCamera.Cockpit, 0, true, -1, false, -1, false);
        Assert.Equal(1, view.LastFrameMirrorRenders);
        view.SetQualityTier(-1);
        Assert.Equal(68f, view.MirrorCamera(2).FarClipPlane);
        // The chase view suspends the mirrors: no renders, and every mirror is marked for the next cockpit frame.
        TownVehicleView.FrameNumber++;
        view.PositionCamera(TownDriveCamera.Chase, 0, true, -1, false, -1, false);
        Assert.False(view.MirrorsLive);
        Assert.Equal(0, view.LastFrameMirrorRenders);
    }

    [Fact]
    public void MirrorsLeaveOutWhatTheDrawingCameraLeavesOutAndReachTheirFrustumsCorners()
    {
        var seen = new List<float>();
        TownVehicleView.MirrorRenderer = cam => seen.Add(cam.MinScreenPixels);
        var world = scene.CreateNode("world");
        var drawing = scene.CreateNode("drawing camera").AddComponent<Camera>();
        view.SetQualityTier(0);
        foreach (var least in new[] { 3f, 0f })
        {
            drawing.MinScreenPixels = least;
            seen.Clear();
            TownVehicleView.FrameNumber++;
            Assert.True(view.PresentInWorld(Frame(30, 40, 0), TownDriveCamera.Cockpit, 0, -1, true, false, world, drawing));
            // Set before the mirrors draw, on every mirror.
            Assert.NotEmpty(seen);
            Assert.All(seen, s => Assert.Equal(least, s));
            Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(least, view.MirrorCamera(i).MinScreenPixels));
        }
        // The farthest a mirror draws: past its far plane, out to the picture's corners, and farther on the high tier.
        var low = view.MirrorReach;
        Assert.InRange(low, 68f * 1.3f, 68f * 1.6f);
        view.SetQualityTier(2);
        Assert.Equal(low * 140f / 68f, view.MirrorReach, 2);
    }

    [Theory]
    // samples, scale, interval, tier: the target sizes and the frames (of eight) on which a mirror renders
    [InlineData(1, 0.5f, 2, 0, 256, 144, 4)]
    [InlineData(2, 0.5f, 2, 1, 256, 144, 4)]
    [InlineData(2, 1f, 1, 0, 512, 288, 8)]
    [InlineData(2, 1f, 1, 2, 512, 288, 8)]
    public void MirrorTargetsTakeTheTiersSizeAndSamplesAndRenderOnItsFrames(int samples, float scale, int interval, int tier, int wingWidth, int height, int renderingFrames)
    {
        var f = Frame(30, 40, 0);
        view.SetQualityTier(tier);
        view.SetMirrorQuality(samples, scale, interval);
        Assert.Equal((wingWidth, height, samples), (view.MirrorTextures[0].Width, view.MirrorTextures[0].Height, view.MirrorTextures[0].AntiAliasing));
        Assert.Equal(((int)(640 * scale), height), (view.MirrorTextures[1].Width, view.MirrorTextures[1].Height));
        // The glass shows the new target.
        Assert.Same(view.MirrorTextures[1], view.MirrorCamera(1).TargetTexture);
        var rendering = 0;
        for (var i = 0; i < 9; i++)
        {
            TownVehicleView.FrameNumber++;
            view.Apply(f, -1);
            view.PositionCamera(TownDriveCamera.Cockpit, 0, true, -1, false, -1, false);
            // The first frame renders every new target, whatever the interval.
            if (i == 0) Assert.True(view.LastFrameMirrorRenders > 0, "the new targets are rendered at once");
            else if (view.LastFrameMirrorRenders > 0) rendering++;
        }
        Assert.Equal(renderingFrames, rendering);
        view.SetMirrorQuality(2, 1f, 1);
    }

    [Fact]
    public void ReplayCamerasFrameTheCarAndRejectAMissingFrame()
    {
        var f = Frame(40, 30, 0);
        view.Apply(f, -1);
        var car = TownVisualUtility.V(f.position);
        foreach (var mode in new[] { ReplayCameraMode.Chase, ReplayCameraMode.Orbit, ReplayCameraMode.Hood, ReplayCameraMode.Roadside })
        {
            view.PositionReplayCamera(f, mode, 30, 2, 40, false);
            var toCar = car + Vector3.UnitY - view.camera.Node.Position;
            Assert.True(Vector3.Dot(Vector3.Normalize(toCar), view.camera.Node.Forward) > (mode == ReplayCameraMode.Hood ? -1 : 0.8f), $"{mode} looks at the car");
            Assert.False(view.camera.Orthographic);
        }
        // The orbit distance is cut to 15 m and its elevation raised to 6°.
        view.PositionReplayCamera(f, ReplayCameraMode.Orbit, 0, 2, 40, false);
        Assert.Equal(15f, Vector3.Distance(view.camera.Node.Position, car + Vector3.UnitY * 0.92f), 2);
        view.PositionReplayCamera(f, ReplayCameraMode.Overhead, 0, 0, 0, true);
        Assert.True(view.camera.Orthographic);
        Assert.Equal(25f, view.camera.OrthographicSize, 3);
        var e = Assert.Throws<ArgumentNullException>(() => view.PositionReplayCamera(null!, ReplayCameraMode.Chase, 0, 0, 0, false));
        Assert.Equal("frame", e.ParamName);
        Assert.Throws<ArgumentNullException>(() => view.PositionReplayCamera(null!, false));
    }

    [Fact]
    public void ChaseCameraPullsInFrontOfAWallButIgnoresTrees()
    {
        var town = new TownDefinition
        {
            obstacles =
            [
                new TownObstacle { id = "wall", kind = "wall", center = new TownPoint { x = 0, y = 1, z = -4 }, size = new TownPoint { x = 6, y = 3, z = 0.4f } },
                new TownObstacle { id = "oak", kind = "tree", center = new TownPoint { x = 0, y = 1, z = -3 }, size = new TownPoint { x = 6, y = 3, z = 0.4f } },
            ],
        };
        var f = new TownFrame { position = new TownPoint { x = 0, y = 0, z = 0 } };
        view.Apply(f, -1);
        view.SetCameraObstacles(null, null);
        view.PositionCamera(TownDriveCamera.Chase, 0, false, -1, false, -1, false);
        var open = view.camera.Node.Position;
        Assert.True(open.Z < -5, $"unobstructed chase eye behind the car: {open}");
        view.SetCameraObstacles(town, null);
        view.PositionCamera(TownDriveCamera.Chase, 0, false, -1, false, -1, false);
        var pulled = view.camera.Node.Position;
        Assert.True(pulled.Z > -4 + 0.12f, $"eye in front of the wall: {pulled}");
        Assert.True(pulled.Z < -3.2f, $"the tree nearer the car does not stop the camera: {pulled}");
        var course = new TownScenarioDefinition { disabled_obstacle_ids = ["wall"] };
        view.SetCameraObstacles(town, course);
        view.PositionCamera(TownDriveCamera.Chase, 0, false, -1, false, -1, false);
        Assert.Equal(open, view.camera.Node.Position);
    }

    [Fact]
    public void MissingTurnOpticsFailTheCarWithTheirNameAndAMissingBodyGivesTheFallbackBox()
    {
        var parent = new SceneNode("car test parent");
        var exterior = Kit.Value[TownVehicleViewHost.ExteriorId].prefab;
        var e = Assert.Throws<InvalidOperationException>(() => new TownVehicleView(parent, exterior, null, 4.2f, null, _ => null));
        Assert.Equal("Missing Zadov500TurnOptics.", e.Message);
        var lensless = new SceneNode("Zadov500TurnOptics");
        e = Assert.Throws<InvalidOperationException>(() => new TownVehicleView(parent, exterior, null, 4.2f, null, _ => lensless));
        Assert.Equal("Missing optical cover Zadov500_Indicator_Left", e.Message);
        using var bare = new TownVehicleView(parent, null, null, 4.2f, null);
        Assert.Equal("MISSING approved player exterior", bare.ExteriorTransform!.Name);
        Assert.Equal(4.2f, bare.ExteriorTransform.LocalScale.Z);
        TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
    }

    [Theory]
    [InlineData("LIGHT_POSITION_BRAKE_L", 1)]
    [InlineData("FRONT_LIGHT_POSITION_L", 2)]
    [InlineData("FANALE_POSTERIORE_R", 3)]
    [InlineData("LIGHT_POSITION_R", 3)]
    [InlineData("FRONT_LIGHT_L", 0)]
    public void LampKindsFollowTheirNames(string name, int kind) => Assert.Equal(kind, TownVehicleView.LampKind(name));

    [Fact]
    public void RigCarriesEveryBoundPart()
    {
        foreach (var name in TownVehicleView.WheelControlNames.Concat(["control_wheel_steer_FL", "control_wheel_steer_FR", "control_steering",
                     "control_pedal_accelerator", "control_pedal_brake"]))
            Assert.True(view.HasControl(name), name);
        for (var i = 0; i < 3; i++) Assert.True(view.MirrorBound(i), "mirror " + TownVehicleView.MirrorIds[i]);
        foreach (var key in TownVehicleView.InstrumentAnchorNames) Assert.NotNull(view.InstrumentText(key));
        Assert.NotNull(view.CoachFigure);
        Assert.NotNull(view.HandsFigure);
        Assert.Contains(view.CoachClips, c => TownVehicleView.EndsWithAction(c.Name, "LookRoad"));
        Assert.Equal("Passenger seat attachment", view.CoachFigure!.Parent!.Name);
        Assert.Contains("ext_mint_clearcoat", view.RefinedRoles);
        Assert.Contains("cabin_seat_leather", view.RefinedRoles);
        Assert.Contains("cabin_steering_leather", view.RefinedRoles);
        Assert.False(TownVehicleView.IsLeftRepeater("Side_lights_l"));
        Assert.True(TownVehicleView.EndsWithAction("_LookRoad", "LookRoad"));
        Assert.False(TownVehicleView.EndsWithAction("LookRoad", "LookRoad"));
    }
}

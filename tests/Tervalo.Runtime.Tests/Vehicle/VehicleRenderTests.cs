using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Tests.World;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.Vehicle;

/// <summary>
/// The learner's car in the teaching town, rendered offscreen in one scripted pass: the cockpit at rest and at
/// 50 km/h turning and indicating with its three mirrors, the chase and overhead views and the replay cameras.
/// PNGs go to $TERVALO_WORLD_SHOTS (default: a temp folder).
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class VehicleRenderTests(GlThread gl) : IClassFixture<GlThread>
{
    const int W = 1280, H = 720;

    static TownFrame Frame(TownDefinition town, TownScenarioDefinition course)
    {
        var f = new TownSimulation(town, course, null).Current.Copy();
        f.position = new TownPoint { x = 2.25f, y = 0, z = -40 };
        f.heading_degrees = 0;
        f.time = 10.2f;
        return f;
    }

    static Shot Render(TownWorldRig rig, TownVehicleView view, string name)
    {
        view.CopyCamera(rig.Camera);
        using var rt = new RenderTexture(W, H, 24, 1, name);
        rig.Camera.TargetTexture = rt;
        SceneRenderer.Render(rig.Scene);
        rig.Scene.EndFrame();
        var shot = Shot.Read(rt, name);
        rig.Camera.TargetTexture = null;
        return shot;
    }

    static bool Mint((int R, int G, int B) c) => c.G > 70 && c.G > c.R + 20 && c.G > c.B + 10;

    static double Share(Shot s, float x0, float y0, float x1, float y1, Func<(int R, int G, int B), bool> test) => s.Share(x0, y0, x1, y1, test);

    /// <summary>The spread of brightness over a picture: a flat colour (a grey, suspended mirror) has almost none.</summary>
    static double Spread(Engine.Textures.PixelImage img)
    {
        double sum = 0, sq = 0;
        var n = img.Pixels.Length / 4;
        for (var i = 0; i < img.Pixels.Length; i += 4)
        {
            double v = img.Pixels[i] + img.Pixels[i + 1] + img.Pixels[i + 2];
            sum += v;
            sq += v * v;
        }
        var mean = sum / n;
        return Math.Sqrt(sq / n - mean * mean);
    }

    [Fact]
    public void CockpitChaseOverheadAndReplayViewsShowTheCarAndItsMirrors()
    {
        var town = TownJson.ReadFile<TownDefinition>(Path.Combine(RepoFiles.Content, "town", "tervalo.teaching_town.json"));
        var catalog = TownJson.ReadFile<TownScenarioCatalog>(Path.Combine(RepoFiles.Content, "town", "tervalo.teaching_town.lessons.json"));
        var course = town.routes.First(r => r.id == "route_exam").AsScenario(catalog);
        var r = gl.Run(() =>
        {
            var provider = TownWorldRig.OpenBundles(RepoFiles.Content, out var error);
            Assert.True(provider != null, error);
            using var rig = new TownWorldRig(RepoFiles.Content, provider, town);
            var rest = Frame(town, course);
            rest.speed = 0;
            rest.input.parking_brake = true;
            rig.View.Configure(course, rest, hints: false, learnerParking: false);
            for (var i = 0; i < 3000; i++)
            {
                var before = rig.View.LoadedZoneCount;
                rig.View.Apply(rest, false);
                if (rig.View.LastNewChunks == 0 && before == rig.View.LoadedZoneCount && i > 200 && rig.View.AllNeededShown()) break;
                Thread.Sleep(1);
            }
            using var view = TownVehicleAssets.Build(rig.Scene.Root, TownVehicleAssets.Load(RepoFiles.Content), town.vehicle_parameters.length);
            view.SetCameraObstacles(town, course);
            var shots = new Dictionary<string, Shot>();
            var mirrorSpread = new double[3];
            void Cockpit(TownFrame f, string name, int focus = -1)
            {
                for (var k = 0; k < 30; k++)
                {
                    TownVehicleView.FrameNumber++;
                    view.Apply(f, -1);
                    view.PositionCamera(TownDriveCamera.Cockpit, 0, true, focus, false, -1, false);
                }
                shots[name] = Render(rig, view, "car-" + name);
            }
            Cockpit(rest, "cockpit-rest");
            var moving = rest.Copy();
            moving.speed = 50f / 3.6f;
            moving.input.parking_brake = false;
            moving.input.throttle = 0.3f;
            moving.input.left_signal = true;
            moving.steer_angle = -20f;
            moving.signed_distance = 37f;
            Cockpit(moving, "cockpit-50-turning-left");
            for (var i = 0; i < 3; i++)
            {
                var img = view.MirrorTextures[i].ReadPixels();
                var dir = Environment.GetEnvironmentVariable("TERVALO_WORLD_SHOTS") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "tervalo-world-shots");
                Engine.Textures.ImageCodec.WritePng(Path.Combine(dir, "car-mirror-" + TownVehicleView.MirrorIds[i] + ".png"), img);
                mirrorSpread[i] = Spread(img);
            }
            // A close look at the cluster from the driver's eye: readout, arrow and needle.
            var dial = view.Root.FindDeep("anchor_speed_display")!.Position;
            view.camera.Node.LookAt(dial);
            view.camera.FieldOfView = 14;
            shots["cluster"] = Render(rig, view, "car-cockpit-50-cluster");
            var labels = (view.InstrumentText("anchor_speed_display"), view.NeedleAngleDegrees, view.IndicatorLit);
            Cockpit(moving, "cockpit-rear-mirror-zoom", focus: 1);
            TownVehicleView.FrameNumber++;
            view.Apply(moving, -1);
            view.PositionCamera(TownDriveCamera.Chase, 0, true, -1, false, -1, false);
            shots["chase"] = Render(rig, view, "car-chase");
            view.PositionCamera(TownDriveCamera.Overhead, 0, true, -1, false, -1, false);
            shots["overhead"] = Render(rig, view, "car-overhead");
            foreach (var mode in new[] { ReplayCameraMode.Chase, ReplayCameraMode.Orbit, ReplayCameraMode.Hood, ReplayCameraMode.Roadside, ReplayCameraMode.Overhead })
            {
                view.PositionReplayCamera(moving, mode, 35, 20, 7, false);
                shots["replay-" + mode] = Render(rig, view, "car-replay-" + mode);
            }
            TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
            return (shots, mirrorSpread, labels, view.LastFrameMirrorRenders);
        });
        Assert.Equal("50", r.labels.Item1);
        Assert.Equal(Core.Car.TownSpeedometer.DialAngleDegrees(50), r.labels.Item2, 2);
        Assert.True(r.labels.Item3, "the left indicator is lit at 10.2 s");
        Assert.All(r.mirrorSpread, s => Assert.True(s > 12, $"each mirror shows the road behind, not a flat colour: {string.Join(", ", r.mirrorSpread)}"));
        // From behind and from above the mint body fills the middle of the picture.
        Assert.True(Share(r.shots["chase"], W * 0.4f, H * 0.2f, W * 0.6f, H * 0.45f, Mint) > 0.2, "chase view shows the mint car");
        Assert.True(Share(r.shots["overhead"], W * 0.48f, H * 0.27f, W * 0.52f, H * 0.37f, Mint) > 0.2, "overhead view shows the mint car");
        Assert.True(Share(r.shots["replay-Orbit"], W * 0.35f, H * 0.3f, W * 0.65f, H * 0.7f, Mint) > 0.05, "orbit view shows the car");
    }
}

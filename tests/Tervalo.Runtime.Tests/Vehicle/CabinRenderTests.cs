using System.Numerics;
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Tests.World;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.Tests.Vehicle;

/// <summary>
/// The cabin from the driver's seat, rendered offscreen at two sizes: the cockpit view and a look down into the
/// footwell, at rest and braking with the belt fastened, and the driver's door from outside. PNGs go to $TERVALO_WORLD_SHOTS (default: a temp folder).
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class CabinRenderTests(GlThread gl) : IClassFixture<GlThread>
{
    /// <summary>Warm tan of the chino trousers.</summary>
    static bool Chino((int R, int G, int B) c) => c.R > 25 && c.R > c.B + 7 && c.G >= c.B;

    /// <summary>Anything of the car, against the pale sky of the empty scene.</summary>
    static bool Body((int R, int G, int B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) < 130;

    /// <summary>The navy wool of the torso.</summary>
    static bool Navy((int R, int G, int B) c) => c.B > c.R + 14 && c.B > 30 && c.B < 110;

    /// <summary>Share of pixels passing <paramref name="test"/> in a box of half-size <paramref name="r"/> round a viewport point.</summary>
    static double Around(Shot s, Vector3 viewport, float r, Func<(int R, int G, int B), bool> test)
    {
        int hit = 0, all = 0;
        var cx = viewport.X * s.Width;
        var cy = viewport.Y * s.Height;
        var half = r * s.Height;
        for (var y = cy - half; y <= cy + half; y += 2)
            for (var x = cx - half; x <= cx + half; x += 2)
            {
                all++;
                if (test(s.At(x, y))) hit++;
            }
        return hit / (double)all;
    }

    /// <summary>Share of pixels passing <paramref name="test"/> in a box given as fractions of the picture (y from the bottom).</summary>
    static double Box(Shot s, float x0, float x1, float y0, float y1, Func<(int R, int G, int B), bool> test)
    {
        int hit = 0, all = 0;
        for (var y = (int)(y0 * s.Height); y < (int)(y1 * s.Height); y += 3)
            for (var x = (int)(x0 * s.Width); x < (int)(x1 * s.Width); x += 3)
            {
                all++;
                if (test(s.At(x, y))) hit++;
            }
        return hit / (double)all;
    }

    sealed record Look(string Name, Shot Shot, Vector3 Shin, Vector3 Shoe);

    [Fact]
    public void TheFootStandsOnItsPedalAndTheBodyStaysOutOfTheCockpitView()
    {
        var looks = gl.Run(() =>
        {
            var scene = new Scene("cabin shots");
            // Daylight over the car, as the town's sun gives it.
            var sun = new SceneNode("test sun", scene.Root) { Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0) }.AddComponent<Light>();
            sun.Type = LightType.Directional;
            sun.Intensity = 1.1f;
            sun.Color = new ColorF(1, 0.97f, 0.92f, 1);
            using var view = TownVehicleAssets.Build(scene.Root, TownVehicleAssets.Load(RepoFiles.Content), 3.57f);
            view.camera.Enabled = true;
            var rest = new TownFrame { time = 4f };
            rest.input.parking_brake = true;
            var braking = new TownFrame { time = 4f, preparation = new TownPreparationState { belt_fastened = true } };
            braking.input.brake = 1f;
            var shots = new List<Look>();
            foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
                foreach (var (state, frame) in new[] { ("rest", rest), ("braking", braking) })
                    foreach (var camera in new[] { "cockpit", "lap", "pedals" })
                    {
                        for (var k = 0; k < 5; k++)
                        {
                            TownVehicleView.FrameNumber++;
                            view.Apply(frame, -1);
                            view.PositionCamera(TownDriveCamera.Cockpit, 0, false, -1, false, -1, false);
                        }
                        view.camera.Aspect = w / (float)h;
                        var foot = view.PedalFoot;
                        if (camera == "lap")
                            view.camera.Node.SetPositionAndRotation(view.DefaultDriverEye(), view.Root.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 50f * MathF.PI / 180f));
                        else if (camera == "pedals")
                        {
                            // From over the tunnel, past the right knee, down at the driver's right shoe.
                            view.camera.Node.Position = view.SprungTransform.TransformPoint(new Vector3(0.1f, 0.95f, -0.2f));
                            view.camera.Node.LookAt((foot.Ankle!.Position + foot.GasPad!.Position + foot.BrakePad!.Position) / 3, view.Root.Up);
                        }
                        using var rt = new RenderTexture(w, h, 24, 1, "cabin");
                        view.camera.TargetTexture = rt;
                        SceneRenderer.RenderCamera(view.camera);
                        scene.EndFrame();
                        var name = $"cabin-{camera}-{state}-{w}x{h}";
                        var shin = (foot.Ankle!.Position + foot.Shin.mesh.TransformPoint(new Vector3(0, 0.3f, 0))) / 2;
                        shots.Add(new Look(name, Shot.Read(rt, name), view.camera.WorldToViewportPoint(shin), view.camera.WorldToViewportPoint(foot.Shoe!.Position)));
                        view.camera.TargetTexture = null;
                    }
            // From above the driver's side: open the door, then shut it, looking at the same spot by its rear edge.
            var door = view.CabinDoors[0];
            var mask = view.camera.CullingMask;
            view.camera.CullingMask = TownVehicleView.ExteriorCameraMask;
            view.camera.Aspect = 16f / 9f;
            view.camera.Node.Position = view.SprungTransform.TransformPoint(new Vector3(-0.9f, 6f, 0f));
            view.camera.Node.LookAt(view.SprungTransform.TransformPoint(new Vector3(-0.9f, 0f, 0.01f)), view.Root.Forward);
            view.CabinDoor(1);
            var edge = view.camera.WorldToViewportPoint(door.TransformPoint(new Vector3(0, 0.6f, -0.85f)));
            foreach (var (state, amount) in new[] { ("open", 1f), ("shut", 0f) })
            {
                view.CabinDoor(amount);
                using var rt = new RenderTexture(1280, 720, 24, 1, "door");
                view.camera.TargetTexture = rt;
                SceneRenderer.RenderCamera(view.camera);
                scene.EndFrame();
                var name = "cabin-door-" + state + "-1280x720";
                shots.Add(new Look(name, Shot.Read(rt, name), edge, edge));
                view.camera.TargetTexture = null;
            }
            view.camera.CullingMask = mask;
            TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
            return shots;
        });
        foreach (var l in looks)
        {
            var braking = l.Name.Contains("braking", StringComparison.Ordinal);
            if (l.Name.Contains("door", StringComparison.Ordinal))
            {
                // Open, the door sticks out beyond the body there; shut, the spot is the pale background beside the car.
                // Seen from above the door is a thin line: a few percent of the box round its rear edge.
                var door = Around(l.Shot, l.Shoe, 0.03f, Body);
                Assert.True(l.Name.Contains("open", StringComparison.Ordinal) ? door > 0.04 : door < 0.005, $"{l.Name}: the door's rear edge swings out ({door:F3})");
            }
            else if (l.Name.Contains("pedals", StringComparison.Ordinal))
                Assert.True(Around(l.Shot, l.Shin, 0.03f, Chino) > 0.3, $"{l.Name}: the trouser leg shows above the shoe");
            else if (l.Name.Contains("lap", StringComparison.Ordinal))
            {
                // The instructor's jacket fills the right edge; the learner's chest is the bottom middle.
                var chest = Box(l.Shot, 0.2f, 0.7f, 0f, 0.25f, Navy);
                Assert.True(braking ? chest > 0.5 : chest < 0.02, $"{l.Name}: the torso shows only with a preparation state ({chest:F2})");
            }
            else
                Assert.True(Box(l.Shot, 0f, 1f, 0.4f, 1f, Navy) < 0.01, $"{l.Name}: no torso in the windscreen and dashboard");
        }
    }
}

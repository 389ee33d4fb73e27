using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Tests.World;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.Tests.Vehicle;

/// <summary>
/// The boarding frames of the learner's car rendered offscreen on their own (no town, a plain sky): the walk-in at
/// chosen moments of its clock and every seated step part-way through its action, as the page never shows them
/// frame-exactly. PNGs go to $TERVALO_WORLD_SHOTS (default: a temp folder) as "boarding-*.png".
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class BoardingRenderTests(GlThread gl) : IClassFixture<GlThread>
{
    const int W = 1280, H = 720;
    static readonly ColorF Sky = new(0.75f, 0.84f, 0.86f, 1);

    /// <summary>Name, walk-in clock, action, its progress, step; the checklist as it stands before that action.</summary>
    static readonly (string Name, float Elapsed, string Action, float Progress, int Step)[] Frames =
    [
        ("walkin-0.00", 0f, "", 0f, 0), ("walkin-0.30-door", 0.3f, "", 0f, 0), ("walkin-1.00-sitdown", 1.0f, "", 0f, 0),
        ("step0-door", 1.6f, "confirm_door", 0.5f, 0), ("step1-handbrake", 1.6f, "confirm_parking_brake", 0.5f, 1),
        ("step2-seat", 1.6f, "confirm_seat", 0.5f, 2), ("step3-left-mirror", 1.6f, "confirm_mirror", 0.5f, 3),
        ("step4-centre-mirror", 1.6f, "confirm_mirror", 0.5f, 4), ("step5-right-mirror", 1.6f, "confirm_mirror", 0.5f, 5),
        ("step6-belt", 1.6f, "toggle_belt", 0.5f, 6), ("step7-ignition", 1.6f, "start_engine", 0.5f, 7),
    ];

    static bool IsSky((int R, int G, int B) c) => Math.Abs(c.R - 191) < 12 && Math.Abs(c.G - 214) < 12 && Math.Abs(c.B - 219) < 12;

    static double Share(Shot s, float x0, float y0, float x1, float y1, Func<(int R, int G, int B), bool> test) => s.Share(x0, y0, x1, y1, test);

    [Fact]
    public void The_walk_in_looks_into_the_cabin_from_outside_and_each_seated_step_frames_the_inside_of_the_car()
    {
        var shots = gl.Run(() =>
        {
            var scene = new Scene("boarding render") { };
            var camNode = scene.CreateNode("Boarding camera");
            var cam = camNode.AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = Sky;
            var sun = scene.CreateNode("Sun");
            sun.Rotation = SceneMath.Euler(50, 30, 0);
            var light = sun.AddComponent<Light>();
            light.Type = LightType.Directional;
            light.Intensity = 1.1f;
            using var view = TownVehicleAssets.Build(scene.Root, TownVehicleAssets.Load(RepoFiles.Content), 3.6f);
            view.camera.Aspect = W / (float)H;
            var result = new Dictionary<string, Shot>();
            foreach (var (name, elapsed, action, progress, step) in Frames)
            {
                var state = new TownPreparationState { boarded = elapsed >= 1.6f };
                // Every step before this one is done, as on the page.
                state.doors_checked = step > 0;
                state.parking_brake_checked = step > 1;
                state.seat_confirmed = state.headrest_checked = step > 2;
                for (var i = 0; i < 3; i++) state.mirrors[i].confirmed = step > 3 + i;
                view.ResetCabinPresentation();
                for (var k = 0; k < 20; k++)
                {
                    TownVehicleView.FrameNumber++;
                    view.ApplyPreparation(state);
                    view.ApplyBoarding(state, elapsed, action, progress, step, 0.1f);
                }
                view.CopyCamera(cam);
                // The framing is judged on the ungraded picture: the sky is the camera's own clear colour.
                cam.PostProcess = null;
                cam.Aspect = W / (float)H;
                using var rt = new RenderTexture(W, H, 24, 1, name);
                cam.TargetTexture = rt;
                SceneRenderer.Render(scene);
                scene.EndFrame();
                result[name] = Shot.Read(rt, "boarding-" + name);
                cam.TargetTexture = null;
            }
            TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
            return result;
        });
        // Looked at: from beside the car, the sky shows over its roof to the left and the body fills the lower right.
        var outside = shots["walkin-0.00"];
        Assert.True(Share(outside, 0, H * 0.75f, W * 0.25f, H, IsSky) > 0.5, "sky over the roof beside the door");
        Assert.True(Share(outside, W * 0.55f, 0, W, H * 0.35f, IsSky) < 0.2, "the car's side fills the lower right");
        // Seated, the framings that look down are inside the cabin: the sky shows at most through the glass. A
        // mirror step looks at its mirror, which the shifted lens puts a sixth of the width left of the centre.
        foreach (var (name, _, _, _, step) in Frames.Where(f => f.Elapsed >= 1.6f))
        {
            if (step is >= 3 and <= 5)
            {
                var housing = Share(shots[name], W * 0.23f, H * 0.4f, W * 0.43f, H * 0.6f, c => c.R + c.G + c.B < 200);
                Assert.True(housing > 0.02, $"{name}: the mirror's dark frame on the view's axis, {housing:F3}");
                continue;
            }
            var sky = Share(shots[name], 0, 0, W, H * 0.5f, IsSky);
            Assert.True(sky < 0.5, $"{name}: the lower half is the cabin, sky {sky:F2}");
        }
        // Looked at: the handbrake step looks down the tunnel at the lever, whose light grip stands out from the
        // charcoal round it; the door step looks at the door's dark inner panel, not out through the opening.
        var lever = Share(shots["step1-handbrake"], W * 0.28f, H * 0.05f, W * 0.42f, H * 0.3f, IsGrip);
        Assert.True(lever > 0.08, $"the lever's grip below the axis of the handbrake view, {lever:F3}");
        var panel = Share(shots["step0-door"], W * 0.2f, H * 0.35f, W * 0.5f, H * 0.6f, c => c.R + c.G + c.B < 90);
        Assert.True(panel > 0.4, $"the door's inner panel at the door view's axis, {panel:F3}");
    }

    // The lit grip: a light neutral grey, well above the tunnel's charcoal and below the cuff's white.
    static bool IsGrip((int R, int G, int B) c) => c.R > 110 && Math.Abs(c.R - c.G) < 15 && c.B >= c.R - 5 && c.B - c.R < 35 && c.R + c.G + c.B < 690;
}

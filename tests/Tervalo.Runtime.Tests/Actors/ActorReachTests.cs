using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Actors;
using Tervalo.Runtime.Tests.World;
using Tervalo.Runtime.World;
using static Tervalo.Runtime.Tests.Actors.CoachworkFixtures;

namespace Tervalo.Runtime.Tests.Actors;

/// <summary>
/// Participants beyond what this frame's cameras draw are hidden before they are posed: the rule's edges, and
/// for the shipped models that a hidden one is one the drawing camera and a mirror would not have drawn anyway,
/// while one within reach is shown and drawn.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class ActorReachTests(GlThread gl) : IClassFixture<GlThread>
{
    static readonly Vector3 Car = Vector3.Zero;
    static readonly Vector3 Eye = new(0, 1.2f, 0);

    /// <summary>
    /// Distance from the car along x (the eye above the car unless moved), detail distance, mirror reach, the
    /// view's radius and largest renderer, whether it is hidden now, and whether it is hidden next.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, bool, bool> Edges => new()
    {
        // Detail 100, radius 3: hidden past 100 + 3 + 8 (+3 while shown).
        { "within the detail distance", 90, 100, 0, 3, 4, false, false },
        { "past it and its slack", 115, 100, 0, 3, 4, false, true },
        { "in the slack to hide, shown stays shown", 112.5f, 100, 0, 3, 4, false, false },
        { "in the slack to hide, hidden stays hidden", 112.5f, 100, 0, 3, 4, true, true },
        { "back within the slack, hidden is shown", 110, 100, 0, 3, 4, true, false },
        // A renderer larger than the detail size is drawn from farther (a 30 m tram to three times as far).
        { "a large renderer within its longer reach", 250, 100, 0, 16, 30, false, false },
        { "a large renderer past it", 330, 100, 0, 16, 30, false, true },
        // The mirrors reach farther than the detail distance: a view is shown as long as a mirror may draw it.
        { "within a mirror's reach", 140, 100, 135, 3, 4, false, false },
        { "past a mirror's reach", 160, 100, 135, 3, 4, false, true },
        // A camera that draws at any distance hides nothing; neither does a mirror of unbounded reach.
        { "no detail distance", 5000, 0, 0, 3, 4, false, false },
        { "an unbounded mirror", 5000, 100, float.PositiveInfinity, 3, 4, false, false },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void AViewIsHiddenOnlyPastEveryCamerasReachWithItsSlack(string why, float x, float detail, float mirror, float radius, float size,
        bool hidden, bool expected)
    {
        var reach = new TownActorReach(Car, Eye, detail, mirror);
        Assert.True(expected == reach.Hides(new Vector3(x, 0, 0), radius, size, hidden), why);
    }

    [Fact]
    public void AViewNearTheLastEyeOrNearTheCarIsShown()
    {
        // The camera may be placed anywhere near the car this frame, or stay where it was: either keeps it shown.
        var far = new Vector3(200, 0, 0);
        Assert.True(new TownActorReach(Car, Eye, 100, 0).Hides(far, 3, 4, false));
        Assert.False(new TownActorReach(Car, new Vector3(150, 40, 0), 100, 0).Hides(far, 3, 4, false));
        Assert.False(new TownActorReach(new Vector3(150, 0, 0), Eye, 100, 0).Hides(far, 3, 4, false));
    }

    [Fact]
    public void AFrustumReachesItsFarPlaneOutToThePicturesCorners()
    {
        var node = new SceneNode("mirror");
        var cam = node.AddComponent<Camera>();
        cam.FieldOfView = 90;
        cam.FarClipPlane = 10;
        cam.Aspect = 1;
        // tan 45° = 1: the corner ray leaves the axis by one far distance up and one across.
        Assert.Equal(10f * MathF.Sqrt(3f), TownActorReach.FrustumReach(cam), 3);
        cam.Orthographic = true;
        Assert.Equal(float.PositiveInfinity, TownActorReach.FrustumReach(cam));
    }

    /// <summary>Models of each kind of participant: cars, a truck, a bus, a tram, a walker and a cyclist.</summary>
    public static TheoryData<string, string> Models => new()
    {
        { "Town_Npc_Hatchback_LOD1", "vehicle" },
        { "Npc_It_Autocarro", "vehicle" },
        { "Urban_SchoolBus_LOD1", "vehicle" },
        { "Urban_Tram_LOD1", "tram" },
        { "Town_BackpackWalker_LOD1", "pedestrian" },
        { "Town_Npc_Cyclist_LOD1", "cyclist" },
    };

    /// <summary>
    /// At the nearest place the rule hides a model, at several headings, the model shown instead would draw in no
    /// call of the drawing camera (its detail distance the lowest tier's) nor of a rear mirror looking straight at
    /// it (the lowest tier's far plane); nearer by the rule's slack and more it is shown and drawn.
    /// </summary>
    [Theory]
    [MemberData(nameof(Models))]
    public void AHiddenViewIsOneNoCameraWouldDrawAndAShownOneIsDrawn(string id, string kind)
    {
        var results = gl.Run(() =>
        {
            TownShaders.EnsureRegistered();
            var scene = new Scene("Reach");
            var style = new TownVisualStyle(scene);
            style.SetTestTimeOfDay(TownDayTimeMode.Day);
            var main = scene.CreateNode("camera").AddComponent<Camera>();
            main.FieldOfView = 60;
            main.NearClipPlane = 0.2f;
            main.FarClipPlane = 1600;
            main.DetailCullDistance = 100;
            main.Node.Position = Eye;
            var mirror = scene.CreateNode("mirror").AddComponent<Camera>();
            mirror.Enabled = false;
            mirror.FieldOfView = 55;
            mirror.NearClipPlane = 0.04f;
            mirror.FarClipPlane = 68;
            mirror.Node.Position = Car + new Vector3(0, 1.1f, 0);
            using var mirrorTarget = new RenderTexture(256, 144, 16, 1, "mirror");
            mirror.TargetTexture = mirrorTarget;
            var reach = new TownActorReach(Car, Eye, main.DetailCullDistance, TownActorReach.FrustumReach(mirror));
            var archetype = TownTrafficConfiguration.SpecFor(id);
            var state = new TownActorState
            {
                id = "reach_1", asset_id = id, kind = kind,
                length = archetype.Length > 0 ? archetype.Length : 4.2f, width = archetype.Width > 0 ? archetype.Width : 1.8f,
            };
            var participants = new SceneNode("Course participants", scene.Root);
            var view = new TownActorView(participants, Binding(id), state, style);
            var far = new List<(float Distance, bool Culled, bool Active, int Main, int Mirror)>();
            var near = new List<(float Distance, bool Culled, int Main)>();
            using var rt = new RenderTexture(320, 180, 24, 1, "reach");
            main.TargetTexture = rt;

            int Draws(Camera camera, Vector3 at)
            {
                camera.Node.LookAt(at + new Vector3(0, 1, 0));
                if (camera == mirror) SceneRenderer.RenderCamera(camera);
                else SceneRenderer.Render(scene);
                scene.EndFrame();
                return SceneRenderer.LastStats.DrawCalls;
            }

            foreach (var heading in new[] { 0f, 37f, 90f })
            {
                var dir = new Vector3(MathF.Sin(heading * MathF.PI / 180f), 0, MathF.Cos(heading * MathF.PI / 180f));
                var d = 1f;
                while (!reach.Hides(dir * d, view.ReachRadius, view.ReachSize, false)) d += 0.5f;
                state.heading_degrees = heading;
                state.position = new TownPoint { x = dir.X * d, z = dir.Z * d };
                var clock = heading + 1;
                view.Apply(state, clock, false, default, reach);
                far.Add((d, view.IsCulled, view.Root.ActiveSelf, 0, 0));
                // Shown as the engine alone would draw it there: no call of either camera.
                view.Apply(state, clock + 0.1f, false);
                var at = dir * d;
                far[^1] = far[^1] with { Main = Draws(main, at), Mirror = Draws(mirror, at) };

                var shown = d - view.ReachRadius - TownActorReach.Margin - TownActorReach.Hysteresis - 70f;
                state.position = new TownPoint { x = dir.X * shown, z = dir.Z * shown };
                view.Apply(state, clock + 0.2f, false, default, reach);
                near.Add((shown, view.IsCulled, Draws(main, dir * shown)));
            }
            view.Dispose();
            style.SetTestTimeOfDay(null);
            return (far, near);
        });
        Assert.All(results.far, f =>
        {
            Assert.True(f.Culled && !f.Active, $"hidden at {f.Distance:0.0} m");
            Assert.True(f.Main == 0 && f.Mirror == 0, $"at {f.Distance:0.0} m the camera would draw {f.Main} calls, the mirror {f.Mirror}");
        });
        Assert.All(results.near, n => Assert.True(!n.Culled && n.Main > 0, $"at {n.Distance:0.0} m: culled {n.Culled}, {n.Main} calls"));
    }
}

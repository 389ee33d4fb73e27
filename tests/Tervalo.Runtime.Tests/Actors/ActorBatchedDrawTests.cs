using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Actors;
using Tervalo.Runtime.Tests.World;
using Tervalo.Runtime.World;
using static Tervalo.Runtime.Tests.Actors.CoachworkFixtures;

namespace Tervalo.Runtime.Tests.Actors;

/// <summary>
/// Each dressed vehicle drawn alone by day from the front left and from behind: the renderer's calls with its
/// copies of shared meshes and materials batched, and the same picture as drawn renderer by renderer.
/// PNGs go to $TERVALO_WORLD_SHOTS (default: a temp folder).
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class ActorBatchedDrawTests(GlThread gl) : IClassFixture<GlThread>
{
    const int W = 400, H = 260;

    /// <summary>
    /// Archetype (or generic model), the actor it is built for (the truck's load follows the id), and the calls of
    /// its view seen whole, drawn renderer by renderer and batched: the model's own primitives, a call a shared
    /// mesh and material of the coachwork (its tinted parts a call a tint, its lamps a call a lens), the contact
    /// shadow. Dressed vehicles stay within 24.
    /// </summary>
    public static TheoryData<string, string, int, int> DressedCalls => new()
    {
        { "Town_Npc_Hatchback_LOD1", "car_1", 26, 15 },
        { "Npc_Compact_LOD1", "car_1", 26, 15 },
        { "Town_Npc_Family_LOD1", "car_1", 26, 15 },
        { "Npc_Van_LOD1", "car_1", 26, 15 },
        { "Urban_SchoolBus_LOD1", "car_1", 27, 16 },
        { "Npc_It_Taxi", "car_1", 43, 18 },
        { "Npc_It_Polizia", "car_1", 43, 20 },
        { "Npc_It_Autoscuola", "car_1", 45, 19 },
        { "Npc_It_SuvCrossover", "car_1", 40, 19 },
        { "Npc_It_SportCoupe", "car_1", 43, 21 },
        { "Npc_It_Microcar", "car_1", 46, 20 },
        { "Npc_It_FurgoneCorriere", "car_1", 42, 20 },
        { "Npc_It_Autocarro", "truck_0", 71, 23 },
        { "Npc_It_Autocarro", "truck_1", 70, 22 },
        { "Npc_It_Autocarro", "truck_2", 70, 22 },
        { "Npc_It_Minibus", "car_1", 44, 20 },
    };

    [Theory]
    [MemberData(nameof(DressedCalls))]
    public void ADressedVehicleDrawsInItsCallsAndLooksAsDrawnOneByOne(string id, string actorId, int alone, int calls)
    {
        var shots = gl.Run(() =>
        {
            TownShaders.EnsureRegistered();
            var scene = new Scene("Batched actor");
            var style = new TownVisualStyle(scene);
            style.SetTestTimeOfDay(TownDayTimeMode.Day);
            var camera = scene.CreateNode("camera").AddComponent<Camera>();
            camera.FieldOfView = 40;
            camera.NearClipPlane = 0.1f;
            var spec = TownTrafficConfiguration.SpecFor(id);
            var state = new TownActorState { id = actorId, asset_id = id, kind = "vehicle", length = spec.Length, width = spec.Width };
            var view = new TownActorView(scene.Root, Binding(id), state, style);
            view.Apply(state, 0, false);
            var reach = MathF.Max(spec.Length, 4f) * 1.5f + 2f;
            var result = new List<(Pixels Picture, RenderStats Stats)>();
            foreach (var (side, from) in new[] { ("front", new Vector3(-0.75f, 0.45f, 1f)), ("rear", new Vector3(0.15f, 0.45f, -1f)) })
            {
                camera.Node.Position = Vector3.Normalize(from) * reach;
                camera.Node.LookAt(new Vector3(0, 0.8f, 0));
                foreach (var batching in new[] { false, true })
                {
                    using var rt = new RenderTexture(W, H, 24, 1, "batched actor");
                    camera.TargetTexture = rt;
                    SceneRenderer.Batching = batching;
                    try
                    {
                        SceneRenderer.Render(scene);
                    }
                    finally
                    {
                        SceneRenderer.Batching = true;
                    }
                    scene.EndFrame();
                    var stats = SceneRenderer.LastStats;
                    var shot = Shot.Read(rt, $"batched-{id}-{actorId}-{side}-{(batching ? "batched" : "alone")}");
                    result.Add((new Pixels(shot.Image.Pixels), stats));
                    camera.TargetTexture = null;
                }
            }
            view.Dispose();
            style.SetTestTimeOfDay(null);
            return result;
        });
        for (var k = 0; k < shots.Count; k += 2)
        {
            var (single, batched) = (shots[k], shots[k + 1]);
            Assert.Equal(single.Stats.Triangles, batched.Stats.Triangles);
            Assert.True(batched.Stats.DrawCalls < single.Stats.DrawCalls, $"{batched.Stats.DrawCalls} batched, {single.Stats.DrawCalls} alone");
            // Two parts meeting at the same depth show the one drawn last; batching draws a part's copies
            // together, so along such a seam a pixel or two may change hands. Anything more is a fault.
            var (differing, worst) = single.Picture.Difference(batched.Picture);
            Assert.True(differing <= 8, $"{differing} pixels differ, by up to {worst}");
            Assert.True(single.Picture.Covered > 0.05, $"the vehicle covers {single.Picture.Covered:P1} of the picture");
        }
        // Seen whole from the front left: every part is in the frame.
        Assert.Equal((alone, calls), (shots[0].Stats.DrawCalls, shots[1].Stats.DrawCalls));
    }

    sealed class Pixels(byte[] rgba)
    {
        /// <summary>Pixels whose colour differs by more than one step in a channel, and the largest step.</summary>
        public (int Differing, int Worst) Difference(Pixels other)
        {
            var (n, worst) = (0, 0);
            for (var i = 0; i < rgba.Length; i += 4)
            {
                var d = Math.Max(Math.Abs(rgba[i] - other.Data[i]), Math.Max(Math.Abs(rgba[i + 1] - other.Data[i + 1]), Math.Abs(rgba[i + 2] - other.Data[i + 2])));
                if (d > 1) n++;
                worst = Math.Max(worst, d);
            }
            return (n, worst);
        }

        public byte[] Data => rgba;

        /// <summary>The share of pixels unlike the top-left corner's (the sky behind the vehicle).</summary>
        public double Covered
        {
            get
            {
                var corner = (W * (H - 1)) * 4;
                var n = 0;
                for (var i = 0; i < rgba.Length; i += 4)
                    if (Math.Abs(rgba[i] - rgba[corner]) + Math.Abs(rgba[i + 1] - rgba[corner + 1]) + Math.Abs(rgba[i + 2] - rgba[corner + 2]) > 24) n++;
                return n / (rgba.Length / 4.0);
            }
        }
    }
}

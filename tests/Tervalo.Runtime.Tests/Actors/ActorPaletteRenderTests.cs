/*
 * Draws one car model three times under the same light, camera and time, and compares the mean
 * colour of a patch of its door. The first picture comes from a view built for car_7, the second
 * from a view built for car_12 and then leased to car_7, the third from that same view leased to
 * an id with another paint. Everything that touches the scene runs inside gl.Run, which hands back
 * only the finished shots for the assertions.
 */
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
/// One actor drawn live by the view built for it and in its replay by a pooled view first leased to someone
/// else: the body shows the same paint at the same frame; another actor's paint differs.
/// PNGs go to $TERVALO_WORLD_SHOTS (default: a temp folder).
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class ActorPaletteRenderTests(GlThread gl) : IClassFixture<GlThread>
{
    const int W = 480, H = 300;

    [Fact]
    public void AnActorShowsTheSamePaintLiveAndInItsReplay()
    {
        var (live, replay, stranger) = gl.Run(() =>
        {
            TownShaders.EnsureRegistered();
            var scene = new Scene("Palette render");
            var style = new TownVisualStyle(scene);
            style.SetTestTimeOfDay(TownDayTimeMode.Day);
            var camera = scene.CreateNode("camera").AddComponent<Camera>();
            camera.FieldOfView = 40;
            camera.Node.Position = new Vector3(-4.2f, 2.4f, 5.6f);
            camera.Node.LookAt(new Vector3(0, 0.7f, 0));
            var binding = Binding("Npc_It_SuvCrossover");
            TownActorState State(string id) => new() { id = id, asset_id = "Npc_It_SuvCrossover", kind = "vehicle", length = 4.7f, width = 1.9f };
            // Takes one picture and leaves the view hidden; otherwise the first car would still
            // stand in the same spot in the next shot.
            Shot Draw(TownActorView view, string id, bool isReplay, string name)
            {
                view.Apply(State(id), 12.5f, isReplay);
                using var rt = new RenderTexture(W, H, 24, 1, name);
                camera.TargetTexture = rt;
                SceneRenderer.Render(scene);
                scene.EndFrame();
                var shot = Shot.Read(rt, name);
                // The camera lets go of the target before the using declaration disposes it.
                camera.TargetTexture = null;
                view.Root.SetActive(false);
                return shot;
            }
            var first = new TownActorView(scene.Root, binding, State("car_7"), style);
            var liveShot = Draw(first, "car_7", false, "palette-live");
            var pooled = new TownActorView(scene.Root, binding, State("car_12"), style);
            // The view was built for car_12, so a paint fixed at construction and not renewed by
            // the lease would show up in the replay shot.
            pooled.ResetForLease(scene.Root, "car_7");
            var replayShot = Draw(pooled, "car_7", true, "palette-replay");
            var other = TownActorView.SuvPaints.Length;
            // Two ids look alike when their hashes leave the same remainder by the number of
            // paints, so this takes the first of car_0 to car_49 with another remainder; First
            // throws if there is none.
            var strangerId = Enumerable.Range(0, 50).Select(i => "car_" + i)
                .First(id => TownActorView.PaletteHash(id) % (uint)other != TownActorView.PaletteHash("car_7") % (uint)other);
            pooled.ResetForLease(scene.Root, strangerId);
            var strangerShot = Draw(pooled, strangerId, true, "palette-stranger");
            style.SetTestTimeOfDay(null);
            return (liveShot, replayShot, strangerShot);
        });
        // The door below the window line, in the middle of the picture.
        var (x0, y0, x1, y1) = (W * 0.40f, H * 0.30f, W * 0.60f, H * 0.42f);
        // Averages one channel over the patch, columns 192 to 287 and rows from 90 up, so single
        // edge pixels hardly count.
        double Mean(Shot s, Func<(int R, int G, int B), int> c)
        {
            double sum = 0;
            var n = 0;
            for (var y = (int)y0; y < (int)y1; y++)
                for (var x = (int)x0; x < (int)x1; x++) { sum += c(s.At(x, y)); n++; }
            return sum / n;
        }
        var channels = new Func<(int R, int G, int B), int>[] { p => p.R, p => p.G, p => p.B };
        // Live and replay may differ by at most one step of 255 in each channel, while the
        // stranger must differ by more than 12 in at least one.
        foreach (var c in channels) Assert.InRange(Math.Abs(Mean(live, c) - Mean(replay, c)), 0, 1.0);
        Assert.True(channels.Any(c => Math.Abs(Mean(live, c) - Mean(stranger, c)) > 12), "another actor's paint should differ");
    }
}

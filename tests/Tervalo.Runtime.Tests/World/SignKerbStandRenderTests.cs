using System.Numerics;
using Tervalo.Core.Assessment;
using Tervalo.Core.Signs;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Runtime.App.Signs;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Signs;

namespace Tervalo.Runtime.Tests.World;

/// <summary>
/// A kerb stand of the shipped placements seen from the place a visit puts the car (PNGs in
/// $TERVALO_WORLD_SHOTS): its face stands right of the road ahead, where the picture changes when the stands
/// are hidden.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class SignKerbStandRenderTests(GlThread gl) : IClassFixture<GlThread>
{
    [Fact]
    public void A_kerb_stand_on_Via_Garibaldi_shows_its_face_right_of_the_road_from_its_visit_pose()
    {
        gl.Run(() =>
        {
            string Town(string name) => File.ReadAllText(Path.Combine(RepoFiles.Content, "town", name));
            var library = TownSignLibrary.Load(Town("tervalo.teaching_town.signs.json"), Town("tervalo.teaching_town.sign_placements.json"),
                Town("tervalo.teaching_town.sign_studies.json"), TownJson.Read<TownQuestionCatalog>(Town("tervalo.teaching_town.questions.json")), TownSignTexts.Order);
            var town = TownJson.ReadFile<TownDefinition>(Path.Combine(RepoFiles.Content, "town", "tervalo.teaching_town.json"));
            var provider = TownWorldRig.OpenBundles(RepoFiles.Content, out var error);
            Assert.True(provider != null, error);
            using var rig = new TownWorldRig(RepoFiles.Content, provider, town);
            using var signs = TownTrafficSigns.Create(rig.Scene.Root, library, new Engine.Resources.ResourceStore(RepoFiles.Content).TryLoadImage)!;

            var stand = Array.FindIndex(signs.Layouts, l => l.Key.StartsWith("post.kerb.centre_junction.f.", StringComparison.Ordinal));
            Assert.True(stand >= 0, "a kerb stand on Via Garibaldi northbound");
            var placement = library.allSignPlacements.First(p => p.post_group == signs.Layouts[stand].Key);
            Assert.True(TownSignVisit.TryFindPose(town.roads, placement.position, placement.heading_degrees, out var pose));
            var frame = new TownFrame { position = pose.Position, heading_degrees = pose.HeadingDegrees };
            for (var i = 0; i < 3000; i++)
            {
                var before = rig.View.LoadedZoneCount;
                rig.View.Apply(frame, false);
                if (rig.View.LastNewChunks == 0 && before == rig.View.LoadedZoneCount && i > 200) break;
                Thread.Sleep(1);
            }
            var eye = new Vector3(pose.Position.x, pose.Position.y, pose.Position.z);
            rig.DriverEye(frame);
            using var rt = new RenderTexture(1280, 720, 24, 1, "kerb signs");
            rig.Camera.TargetTexture = rt;
            Shot Render(string name)
            {
                signs.UpdateVisibility(eye);
                SceneRenderer.Render(rig.Scene);
                rig.Scene.EndFrame();
                return Shot.Read(rt, name);
            }
            var shown = Render("sign-stand-kerb");
            Assert.True(signs.Visibility.IsVisible(stand), "the stand ahead is shown");
            var face = signs.Layouts[stand].Position + new Vector3(0, signs.Layouts[stand].Faces[0].Height, 0);
            var screen = rig.Camera.WorldToScreenPoint(face);
            signs.Visibility.SetSuppressed(true);
            var hidden = Render("sign-stand-kerb-hidden");
            rig.Camera.TargetTexture = null;

            Assert.True(screen.X > 640 && screen.X < 1270 && screen.Y > 10 && screen.Y < 710, $"the face projects right of the middle, at ({screen.X:0}, {screen.Y:0})");
            var changed = 0;
            for (var dy = -5; dy <= 5; dy++)
            {
                for (var dx = -5; dx <= 5; dx++)
                {
                    var (a, b) = (shown.At(screen.X + dx, screen.Y + dy), hidden.At(screen.X + dx, screen.Y + dy));
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60) changed++;
                }
            }
            Assert.True(changed > 121 / 2, $"the face covers its box at ({screen.X:0}, {screen.Y:0}): {changed} of 121 pixels change when the stands are hidden");
            return 0;
        });
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Tervalo.Core.Assessment;
using Tervalo.Core.Signs;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.App.Signs;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Signs;

namespace Tervalo.Runtime.Tests.World;

/// <summary>
/// The sign stands of the shipped placements in the teaching town, rendered offscreen from the driver's eye
/// (PNGs in $TERVALO_WORLD_SHOTS): the crosswalk sign north of the centre junction reads blue and white beside
/// the road, the stands far from the car stay hidden, and a kerb stand shows from its visit pose.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class SignStandRenderTests(GlThread gl) : IClassFixture<GlThread>
{
    static TownSignLibrary Library()
    {
        string Town(string name) => File.ReadAllText(Path.Combine(RepoFiles.Content, "town", name));
        return TownSignLibrary.Load(Town("tervalo.teaching_town.signs.json"), Town("tervalo.teaching_town.sign_placements.json"),
            Town("tervalo.teaching_town.sign_studies.json"), TownJson.Read<TownQuestionCatalog>(Town("tervalo.teaching_town.questions.json")), TownSignTexts.Order);
    }


    /// <summary>The shipped sign content and teaching town, the town's 3D world and its sign stands, whose atlas
    /// pages are read as the game reads them (decoded when first drawn); <paramref name="decoded"/> counts the decodes.</summary>
    static (TownSignLibrary Library, TownDefinition Town, TownWorldRig Rig, TownTrafficSigns Signs) Open(StrongBox<int>? decoded = null)
    {
        var library = Library();
        var town = TownJson.ReadFile<TownDefinition>(Path.Combine(RepoFiles.Content, "town", "tervalo.teaching_town.json"));
        var provider = TownWorldRig.OpenBundles(RepoFiles.Content, out var error);
        Assert.True(provider != null, error);
        var rig = new TownWorldRig(RepoFiles.Content, provider, town);
        var store = new Engine.Resources.ResourceStore(RepoFiles.Content);
        Engine.Textures.PixelImage? Decode(string name)
        {
            if (decoded is not null) decoded.Value++;
            return store.TryLoadImage(name);
        }
        return (library, town, rig, TownTrafficSigns.Create(rig.Scene.Root, library, Decode, store.TryReadImageSize)!);
    }

    /// <summary>The zones around the car streamed in, as a car waiting there would see them.</summary>
    static void StreamAround(TownWorldRig rig, TownFrame frame)
    {
        for (var i = 0; i < 3000; i++)
        {
            var before = rig.View.LoadedZoneCount;
            rig.View.Apply(frame, false);
            if (rig.View.LastNewChunks == 0 && before == rig.View.LoadedZoneCount && i > 200 && rig.View.AllNeededShown()) break;
            Thread.Sleep(1);
        }
    }

    static bool Blue((int R, int G, int B) c) => c.B > 110 && c.B > c.R * 1.6 && c.B > c.G * 1.15;

    [Fact]
    public void The_crosswalk_stand_beside_the_road_is_seen_from_the_car_and_far_stands_stay_hidden()
    {
        gl.Run(() =>
        {
            var decoded = new StrongBox<int>();
            var (library, town, rig, signs) = Open(decoded);
            using var ownRig = rig;
            using var ownSigns = signs;
            Assert.Equal(library.allSignStands.Length, signs.StandCount);
            Assert.Equal(0, decoded.Value);

            // A car on slope_centre.f heading north, 10 m short of the crosswalk stand at (5.7, 8.5).
            var frame = new TownFrame { position = new TownPoint { x = 2.25f, y = 0, z = -2 }, heading_degrees = 0 };
            StreamAround(rig, frame);
            signs.UpdateVisibility(new Vector3(2.25f, 0, -2));
            var stand = Array.FindIndex(signs.Layouts, l => l.Key == "post.crosswalk.centre.n");
            Assert.True(signs.Visibility.IsVisible(stand), "the near stand is shown");
            var far = Array.FindIndex(signs.Layouts, l => Vector3.Distance(l.Position, new Vector3(2.25f, 0, -2)) > 260);
            Assert.False(signs.StandNode(far).ActiveSelf, "a stand far from the car stays hidden");
            Assert.True(signs.Visibility.ShownCount < signs.StandCount / 2, "only the stands near the car are shown");

            rig.DriverEye(frame);
            using var rt = new RenderTexture(1280, 720, 24, 1, "signs");
            rig.Camera.TargetTexture = rt;
            SceneRenderer.Render(rig.Scene);
            rig.Scene.EndFrame();
            var shot = Shot.Read(rt, "sign-stand-crosswalk");
            // The pages drawn were decoded once each and hold no pixels now that they are in GL.
            var drawnPages = signs.StandNode(stand).GetComponentsInChildren<MeshRenderer>()
                .Select(r => r.SharedMaterial?.MainTexture).OfType<PixelTexture>().Where(t => t.Name.StartsWith("Sign page", StringComparison.Ordinal)).Distinct().ToList();
            Assert.NotEmpty(drawnPages);
            Assert.All(drawnPages, p => Assert.False(p.HoldsPixels, p.Name + " still holds its pixels"));
            Assert.InRange(decoded.Value, drawnPages.Count, library.signCatalog.signs.Max(s => s?.atlas_page ?? 0) + 1);
            // Where the face projects: the screen point of the stand's face centre, and a box around it.
            var centre = signs.Layouts[stand].Position + new Vector3(0, signs.Layouts[stand].Faces[0].Height, 0);
            var screen = rig.Camera.WorldToScreenPoint(centre);
            var (sx, sy) = (screen.X, screen.Y);
            rig.Camera.TargetTexture = null;
            var blue = 0;
            for (var dy = -16; dy <= 16; dy++)
                for (var dx = -16; dx <= 16; dx++)
                    if (Blue(shot.At(sx + dx, sy + dy))) blue++;
            Assert.True(blue > 33 * 33 / 4, $"the blue face of the crosswalk sign at ({sx:0}, {sy:0}) covers a share of its box ({blue} of 1089)");
            return 0;
        });
    }

    /// <summary>
    /// A kerb stand seen from the place its visit puts the car: its face stands right of the road ahead, where
    /// the picture changes when the stands are hidden.
    /// </summary>
    [Fact]
    public void A_kerb_stand_on_Via_Garibaldi_shows_its_face_right_of_the_road_from_its_visit_pose()
    {
        gl.Run(() =>
        {
            var (library, town, rig, signs) = Open();
            using var ownRig = rig;
            using var ownSigns = signs;

            var stand = Array.FindIndex(signs.Layouts, l => l.Key.StartsWith("post.kerb.centre_junction.f.", StringComparison.Ordinal));
            Assert.True(stand >= 0, "a kerb stand on Via Garibaldi northbound");
            var placement = library.allSignPlacements.First(p => p.post_group == signs.Layouts[stand].Key);
            Assert.Equal(TownSignVisitOutcome.Road, TownSignVisit.TryResolveSignVisitPose(town, placement, null, out var pose));
            var frame = new TownFrame { position = pose.Position, heading_degrees = pose.HeadingDegrees };
            StreamAround(rig, frame);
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

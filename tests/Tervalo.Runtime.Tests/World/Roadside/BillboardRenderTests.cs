using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;
using static Tervalo.Runtime.Tests.World.Roadside.BillboardFixture;
using B = Tervalo.Runtime.World.Roadside.TownRoadsideBillboards;

namespace Tervalo.Runtime.Tests.World.Roadside;

/// <summary>
/// A poster face drawn by the renderer: seen from the side it faces it shows its page; seen from behind it is culled,
/// so the kit's facing rule and the renderer's winding agree. PNGs in $TERVALO_WORLD_SHOTS.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class BillboardRenderTests(GlThread gl) : IClassFixture<GlThread>
{
    const int W = 160, H = 120;

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(225f)]
    public void A_poster_face_shows_from_the_front_and_is_culled_from_behind(float yaw)
    {
        var (front, behind) = gl.Run(() =>
        {
            TownShaders.EnsureRegistered();
            var scene = new Scene("Poster facing");
            using var module = new B(null, scene.Root, _ => Catalog(1), _ => Page(250, 20, 20));
            var site = new SceneNode("Site", module.Root);
            module.EmitPosterFace(site, "PosterFront", new Vector3(0, 2, 0), yaw, 0, 4, 4, B.BuildChamferedRectPolygon(0.05f), 0, [0, 0, 1, 1]);
            var camera = scene.CreateNode("camera").AddComponent<Camera>();
            camera.FieldOfView = 40;
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = new ColorF(0, 0, 0.6f, 1);
            var a = yaw * MathF.PI / 180f;
            var normal = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            Shot From(Vector3 side, string name)
            {
                camera.Node.Position = new Vector3(0, 2, 0) + side * 8;
                camera.Node.LookAt(new Vector3(0, 2, 0));
                using var rt = new RenderTexture(W, H, 24, 1, name);
                camera.TargetTexture = rt;
                SceneRenderer.Render(scene);
                scene.EndFrame();
                var shot = Shot.Read(rt, name);
                camera.TargetTexture = null;
                return shot;
            }
            return (From(normal, "billboard-poster-front-" + yaw), From(-normal, "billboard-poster-behind-" + yaw));
        });
        static bool Red((int R, int G, int B) p) => p.R > 120 && p.R > 2 * p.G && p.R > 2 * p.B;
        Assert.True(front.Share(W * 0.4f, H * 0.4f, W * 0.6f, H * 0.6f, Red) > 0.9, "the poster should show from its front");
        Assert.True(behind.Share(W * 0.4f, H * 0.4f, W * 0.6f, H * 0.6f, Red) < 0.05, "the poster should be culled from behind");
    }
}

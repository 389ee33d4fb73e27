using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Tests.World;
using Tervalo.Runtime.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio1View;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

/// <summary>
/// Baked batches drawn by the renderer with back faces culled: a face shows from the side of its normal and vanishes
/// from behind, so the kit's winding and the renderer's agree; lettering stays whole from its reading side.
/// PNGs in $TERVALO_WORLD_SHOTS.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class BakedShapeRenderTests(GlThread gl) : IClassFixture<GlThread>
{
    const int W = 200, H = 120;

    static bool Red((int R, int G, int B) p) => p.R > 120 && p.R > 2 * p.G && p.R > 2 * p.B;
    static bool White((int R, int G, int B) p) => p.R > 180 && p.G > 180 && p.B > 180;

    static Shot Render(View.GeoBatch batch, ColorF colour, Vector3 eye, Vector3 target, string name)
    {
        TownShaders.EnsureRegistered();
        var scene = new Scene(name);
        var mesh = View.BakeMesh(batch, name);
        var node = scene.CreateNode("shape");
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material(Shader.FindOrFallback("Unlit/Color"), name) { Color = colour };
        var camera = scene.CreateNode("camera").AddComponent<Camera>();
        camera.FieldOfView = 40;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new ColorF(0, 0, 0.6f, 1);
        camera.Node.Position = eye;
        camera.Node.LookAt(target);
        using var rt = new RenderTexture(W, H, 24, 1, name);
        camera.TargetTexture = rt;
        SceneRenderer.Render(scene);
        scene.EndFrame();
        var shot = Shot.Read(rt, name);
        camera.TargetTexture = null;
        return shot;
    }

    [Fact]
    public void AFlatFaceShowsFromItsNormalSideAndIsCulledFromBehind()
    {
        var (above, below) = gl.Run(() =>
        {
            var b = new View.GeoBatch();
            b.Disc(Vector3.Zero, 3, 0, 24);
            return (Render(b, new ColorF(0.9f, 0.1f, 0.1f, 1), new Vector3(0, 6, -6), Vector3.Zero, "municipio1-disc-above"),
                Render(b, new ColorF(0.9f, 0.1f, 0.1f, 1), new Vector3(0, -6, -6), Vector3.Zero, "municipio1-disc-below"));
        });
        Assert.True(above.Share(W * 0.45f, H * 0.45f, W * 0.55f, H * 0.55f, Red) > 0.9, "the disc should show from above");
        Assert.True(below.Share(W * 0.45f, H * 0.45f, W * 0.55f, H * 0.55f, Red) < 0.05, "the disc should be culled from below");
    }

    [Fact]
    public void ASignReadsFromItsFrontWithItsStrokesDrawn()
    {
        var shot = gl.Run(() =>
        {
            var b = new View.GeoBatch();
            // Read from −z: right +x, facing −z.
            View.WriteSignText(b, new Vector3(0, 2, 0), Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, "DUOMO 12:30 \u00B7 ZTL", 0.5f, 0.06f, 0);
            return Render(b, new ColorF(1, 1, 1, 1), new Vector3(0, 2, -7), new Vector3(0, 2, 0), "municipio1-sign-duomo");
        });
        // The line spans the middle of the frame; its strokes are drawn across it and nothing outside its band.
        var band = shot.Share(W * 0.1f, H * 0.4f, W * 0.9f, H * 0.6f, White);
        Assert.InRange(band, 0.03, 0.7);
        Assert.True(shot.Share(0, 0, W, H * 0.3f, White) < 0.001, "nothing below the line");
        Assert.True(shot.Share(0, H * 0.7f, W, H, White) < 0.001, "nothing above the line");
    }

    /// <summary>A box, a capped column, a spire and a hipped roof, seen from above and from below the eaves, each centre in its own screen quarter.</summary>
    [Theory]
    [InlineData(8f, "municipio1-solids-above")]
    [InlineData(0.5f, "municipio1-solids-level")]
    public void ClosedShapesShowNoHolesWithBackFacesCulled(float eyeY, string name)
    {
        var shot = gl.Run(() =>
        {
            var b = new View.GeoBatch();
            b.Box(new Vector3(-3, 1, 0), new Vector3(2.4f, 2, 2.4f), 30);
            b.Cylinder(new Vector3(3, 0, 0), 1.2f, 1f, 2.4f, 10, true);
            b.Spire(new Vector3(3, 2.4f, 0), 1f, 1.6f, 8);
            b.Box(new Vector3(-3, 2.5f, 0), new Vector3(2.4f, 1, 2.4f), 30);
            b.HippedRoof(new Vector3(-3, 3f, 0), 2.6f, 2.2f, 1.2f, 30, 0.4f);
            return Render(b, new ColorF(0.9f, 0.1f, 0.1f, 1), new Vector3(0, eyeY, -12), new Vector3(0, 1.5f, 0), name);
        });
        // The box's and the column's middles are solid red from either height: no face is missing or turned inward.
        Assert.True(shot.Share(W * 0.27f, H * 0.45f, W * 0.33f, H * 0.55f, Red) > 0.95, "the box should be whole");
        Assert.True(shot.Share(W * 0.67f, H * 0.45f, W * 0.73f, H * 0.55f, Red) > 0.95, "the column should be whole");
    }
}

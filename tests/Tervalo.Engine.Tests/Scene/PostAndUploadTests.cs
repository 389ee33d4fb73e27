/*
 * Checks the camera's post-processing hook and the routes by which mesh data reaches the GPU. The
 * camera tests build a small scene inside window.Run, let the hook record what it was given, and
 * return plain values that are asserted after the GL work has ended. The mesh tests build their
 * meshes on a worker first and enter window.Run only to upload them, then compare the version held
 * on the GPU side with the mesh's own.
 */
using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using SceneGraph = Tervalo.Engine.Scene.Scene;

namespace Tervalo.Engine.Tests.Scene;

[Collection("GL window")]
public sealed class PostAndUploadTests(GlWindow window)
{
    [Fact]
    public void PostHookWritesTheCameraTargetFromItsSource()
    {
        var (plain, graded, called) = window.Run(() =>
        {
            var scene = new SceneGraph();
            using var rt = new RenderTexture(32, 32, 24, 2);
            var cam = scene.CreateNode("Camera").AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = new ColorF(1, 1, 1);
            cam.TargetTexture = rt;
            cam.Render();
            var before = Pixels.Read(rt).At(16, 16);
            // Blitting white through this colour gives 0.5 * 255 = 127.5 for red and 0.25 * 255 =
            // 63.75 for green, hence the narrow ranges asserted below, while blue stays at 255.
            var grade = new Material(Shader.Find("Hidden/Blit")!) { Color = new ColorF(0.5f, 0.25f, 1f) };
            var n = 0;
            cam.PostProcess = (src, dst) => { n++; Graphics.Blit(src, dst, grade); };
            cam.Render();
            return (before, Pixels.Read(rt).At(16, 16), n);
        });
        Assert.Equal((255, 255, 255), plain);
        Assert.Equal(1, called);
        Assert.InRange(graded.R, 125, 130);
        Assert.InRange(graded.G, 62, 66);
        Assert.Equal(255, graded.B);
    }

    /// <summary>
    /// The last row sets 0.1 but expects 0.25, so a scale that small is raised: a rect 800 wide
    /// must give the hook a source 200 wide, not 80. Sizes are derived from PixelRect, so no window
    /// size is built into the test.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.1f, 0.25f)]
    public void AScreenCameraShadesItsPictureAtItsRenderScale(float scale, float used)
    {
        var (rect, source, destination) = window.Run(() =>
        {
            var scene = new SceneGraph();
            var cam = scene.CreateNode("Camera").AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.RenderScale = scale;
            (int, int) size = default;
            // Starts as true so that the final assertion fails if the hook is not called; a camera
            // without a target hands the hook a null destination.
            var toTarget = true;
            cam.PostProcess = (src, dst) => { size = (src.Width, src.Height); toTarget = dst != null; Graphics.Blit(src, dst); };
            cam.Render();
            return (cam.PixelRect, size, toTarget);
        });
        Assert.Equal(((int)MathF.Round(rect.Z * used), (int)MathF.Round(rect.W * used)), source);
        Assert.False(destination);
    }

    [Fact]
    public void ATargetCameraKeepsItsTargetsSizeWhateverItsRenderScale()
    {
        var size = window.Run(() =>
        {
            var scene = new SceneGraph();
            using var rt = new RenderTexture(40, 24, 24, 1);
            var cam = scene.CreateNode("Camera").AddComponent<Camera>();
            cam.TargetTexture = rt;
            cam.RenderScale = 0.5f;
            (int, int) seen = default;
            // Applying the scale of 0.5 here would show up as a 20 by 12 source.
            cam.PostProcess = (src, dst) => { seen = (src.Width, src.Height); Graphics.Blit(src, dst); };
            cam.Render();
            return seen;
        });
        Assert.Equal((40, 24), size);
    }

    [Fact]
    public async Task MeshesBuiltOnWorkersUploadWhenTheFramePumps()
    {
        var mesh = await Task.Run(() =>
        {
            // 300 * 300 = 90,000 vertices are more than 16-bit indices can address, so this mesh
            // needs the UInt32 format asserted at the end.
            var m = TestScene.GroundMesh(300, 4f);
            GpuUploadQueue.Enqueue(m);
            return m;
        });
        var uploaded = window.Run(() =>
        {
            GpuUploadQueue.Pump();
            // If Gpu is still null the comparison yields false, so a mesh that was not uploaded
            // fails the test.
            return mesh.Gpu?.Version == mesh.Version;
        });
        Assert.True(uploaded);
        Assert.Equal(IndexFormat.UInt32, mesh.IndexFormat);
    }

    /// <summary>A mesh whose GL handle a worker reserved uploads on its first draw without allocating; one without a handle makes it then.</summary>
    [Fact]
    public async Task A_mesh_whose_handle_a_worker_reserved_uploads_without_allocating()
    {
        var (reserved, plain) = await Task.Run(() =>
        {
            var m = TestScene.GroundMesh(20, 4f);
            m.ReserveGpu();
            return (m, TestScene.GroundMesh(20, 4f));
        });
        var (withHandle, withoutHandle, uploaded) = window.Run(() =>
        {
            // The index staging buffer grown to this size first.
            MeshGpu.Ensure(TestScene.GroundMesh(20, 4f));
            // The counter covers the calling thread only, so the readings must be taken in the
            // same delegate as the uploads.
            var before = GC.GetAllocatedBytesForCurrentThread();
            MeshGpu.Ensure(reserved);
            var a = GC.GetAllocatedBytesForCurrentThread() - before;
            before = GC.GetAllocatedBytesForCurrentThread();
            MeshGpu.Ensure(plain);
            return (a, GC.GetAllocatedBytesForCurrentThread() - before, reserved.Gpu?.Version == reserved.Version && plain.Gpu?.Version == plain.Version);
        });
        Assert.True(uploaded);
        Assert.Equal(0, withHandle);
        Assert.True(withoutHandle > 0);
    }
}

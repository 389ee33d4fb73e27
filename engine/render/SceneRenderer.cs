using System.Numerics;
using Tervalo.Engine.Scene;

namespace Tervalo.Engine.Render;

/// <summary>Counts of the last camera drawn, for the benchmark and tests.</summary>
public readonly record struct RenderStats(int Renderers, int Culled, int DrawCalls, int Triangles);

/// <summary>
/// Draws scenes through OpenGL 3.3 on the main thread. Call <see cref="Render(Scene)"/> once per frame between
/// raylib's BeginDrawing and EndDrawing, before the 2D UI: it pumps <see cref="GpuUploadQueue"/>, then draws every
/// enabled camera in depth order into its target texture or its screen rectangle. The game's left-handed frame
/// needs no mirroring: view space keeps z forward and the projection maps it to GL depth; visible faces, clockwise
/// on screen, are GL's front faces.
/// </summary>
public static unsafe partial class SceneRenderer
{
    public static RenderStats LastStats { get; private set; }

    /// <summary>Draws every enabled camera of the scene (cameras on inactive nodes are skipped).</summary>
    public static void Render(Scene.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Gl.EnsureLoaded();
        GpuUploadQueue.Pump();
        RenderProbes(scene);
        // Active cameras by depth, equal depths in scene order (a stable insertion sort of a few items), into a
        // list kept between frames: rendering an unchanged scene allocates nothing.
        var cams = renderCameras;
        var walk = scene.Walked;
        walk.Ensure(scene.Root);
        // Cleared first too: a camera that threw last frame left the list as it was.
        cams.Clear();
        cams.AddRange(walk.Cameras);
        cams.RemoveAll(IsInactive);
        for (var i = 1; i < cams.Count; i++)
        {
            var c = cams[i];
            var j = i - 1;
            for (; j >= 0 && cams[j].Depth > c.Depth; j--) cams[j + 1] = cams[j];
            cams[j + 1] = c;
        }
        sceneRendering = true;
        try
        {
            foreach (var c in cams) RenderCamera(c);
        }
        finally
        {
            sceneRendering = false;
            // Closed even when a camera threw: a frame's spent budget never carries into the next.
            EndFirstDrawFrame();
        }
        cams.Clear();
    }

    // Cameras drawn outside the scene's own pass (the mirrors, into their targets) are profiled as a section of their own.
    static bool sceneRendering;

    // Main thread only, like all rendering.
    static readonly List<Camera> renderCameras = [];
    static readonly Predicate<Camera> IsInactive = c => !c.IsActiveAndEnabled;

    /// <summary>
    /// The window is closing, and its GL context with it: every GL object the scene layer made (programs, meshes,
    /// textures, targets) goes too. Each is made again when drawn in a later window. The host calls this before it
    /// closes its window; so must anything else that opens and closes raylib windows in one process.
    /// </summary>
    public static void ForgetGpuObjects() => Gl.ForgetContext();

    /// <summary>Draws one camera now into its target (or its screen rectangle), then runs its post hook.</summary>
    /// <summary>Fills a target's colour with <paramref name="colour"/> and clears its depth now; nothing without a GL context.</summary>
    public static void ClearTexture(RenderTexture target, ColorF colour)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!Gl.IsLoaded || target.IsDisposed) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var saved = GlState.Save();
        try
        {
            Gl.BindFramebuffer(Gl.FRAMEBUFFER, target.DrawFramebuffer);
            Gl.Viewport(0, 0, target.Width, target.Height);
            Gl.Disable(Gl.SCISSOR_TEST);
            Gl.DepthMask(1);
            Gl.ClearColor(colour.R, colour.G, colour.B, colour.A);
            Gl.ClearDepth(1.0);
            Gl.Clear(Gl.COLOR_BUFFER_BIT | Gl.DEPTH_BUFFER_BIT);
            target.Resolve();
        }
        finally
        {
            saved.Restore();
        }
    }

    public static void RenderCamera(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var scene = camera.Node.Scene ?? throw new InvalidOperationException("The camera is not in a scene.");
        Gl.EnsureLoaded();
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var mark = sceneRendering ? 0 : Host.FrameProfile.Begin();
        var saved = GlState.Save();
        try
        {
            if (camera.PostProcess != null || (camera.TargetTexture == null && camera.RenderScale < 0.999f))
                RenderWithPost(scene, camera, saved);
            else if (camera.TargetTexture is { } rt)
            {
                var r = camera.PixelRect;
                Draw(scene, camera, rt.DrawFramebuffer, r);
                rt.Resolve();
            }
            else
                Draw(scene, camera, (uint)saved.DrawFbo, camera.PixelRect);
        }
        finally
        {
            saved.Restore();
            if (mark != 0) ProfileTargetCamera(mark);
        }
    }

    // Drawn during the driver's update: its time is the mirrors', not the update's.
    static void ProfileTargetCamera(long mark) =>
        Host.FrameProfile.EndNested(Host.FrameProfile.Section.TargetCameras, Host.FrameProfile.Section.Update, mark);

    static void RenderWithPost(Scene.Scene scene, Camera camera, GlState saved)
    {
        var rect = camera.PixelRect;
        // Only a picture for the screen is drawn smaller; a target keeps its own size.
        var scale = camera.TargetTexture == null ? Math.Clamp(camera.RenderScale, 0.25f, 1f) : 1f;
        var w = Math.Max(1, (int)MathF.Round(rect.Z * scale));
        var h = Math.Max(1, (int)MathF.Round(rect.W * scale));
        var aa = camera.TargetTexture?.AntiAliasing ?? (camera.AllowMsaa ? Math.Clamp(QualitySettings.AntiAliasing, 1, 8) : 1);
        if (aa is not (1 or 2 or 4 or 8)) aa = 1;
        var temp = TempTargets.Get(w, h, aa);
        Draw(scene, camera, temp.DrawFramebuffer, new Vector4(0, 0, w, h));
        temp.Resolve(camera.DepthTexture);
        var prevFbo = Graphics.ScreenFramebuffer;
        var prevRect = Graphics.ScreenRect;
        Graphics.ScreenFramebuffer = camera.TargetTexture == null ? (uint)saved.DrawFbo : 0;
        Graphics.ScreenRect = rect;
        try
        {
            if (camera.PostProcess is { } post) post(temp, camera.TargetTexture);
            else Graphics.Blit(temp, null);
        }
        finally
        {
            Graphics.ScreenFramebuffer = prevFbo;
            Graphics.ScreenRect = prevRect;
        }
    }

    /// <summary>A default frame state saved and put back around each camera so raylib's 2D drawing is unaffected.</summary>
    internal readonly unsafe struct GlState
    {
        public readonly int DrawFbo, ReadFbo;
        public readonly int VX, VY, VW, VH;

        GlState(int d, int r, int x, int y, int w, int h)
        {
            DrawFbo = d; ReadFbo = r; VX = x; VY = y; VW = w; VH = h;
        }

        public static GlState Save()
        {
            var vp = stackalloc int[4];
            Gl.GetIntegerv(Gl.VIEWPORT, vp);
            return new GlState(Gl.GetInt(Gl.DRAW_FRAMEBUFFER_BINDING), Gl.GetInt(Gl.READ_FRAMEBUFFER_BINDING), vp[0], vp[1], vp[2], vp[3]);
        }

        public void Restore()
        {
            Gl.BindVertexArray(0);
            Gl.UseProgram(0);
            Gl.ActiveTexture(Gl.TEXTURE0);
            Gl.BindTexture(Gl.TEXTURE_2D, 0);
            Gl.BindFramebuffer(Gl.DRAW_FRAMEBUFFER, (uint)DrawFbo);
            Gl.BindFramebuffer(Gl.READ_FRAMEBUFFER, (uint)ReadFbo);
            Gl.Viewport(VX, VY, VW, VH);
            Gl.Disable(Gl.SCISSOR_TEST);
            Gl.Disable(Gl.DEPTH_TEST);
            Gl.DepthMask(1);
            Gl.DepthFunc(Gl.LEQUAL);
            Gl.Enable(Gl.CULL_FACE);
            Gl.CullFace(Gl.BACK);
            Gl.FrontFace(Gl.CCW);
            Gl.Enable(Gl.BLEND);
            Gl.BlendFunc(Gl.SRC_ALPHA, Gl.ONE_MINUS_SRC_ALPHA);
        }
    }

    /// <summary>Reused off-screen targets for cameras with a post hook.</summary>
    static class TempTargets
    {
        static readonly Dictionary<(int, int, int), RenderTexture> pool = new();

        public static RenderTexture Get(int w, int h, int aa)
        {
            if (!pool.TryGetValue((w, h, aa), out var rt) || rt.IsDisposed)
            {
                rt = new RenderTexture(w, h, 24, aa, "Camera post source");
                pool[(w, h, aa)] = rt;
            }
            return rt;
        }
    }
}

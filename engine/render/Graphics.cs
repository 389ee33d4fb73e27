using System.Numerics;

namespace Tervalo.Engine.Render;

/// <summary>Full-screen copies for post hooks: source texture → destination target or the camera's screen rectangle.</summary>
public static unsafe class Graphics
{
    /// <summary>What "no destination" means while a post hook runs: the framebuffer and pixel rect of the camera's screen.</summary>
    internal static uint ScreenFramebuffer;
    internal static Vector4? ScreenRect;
    static Material? blit;

    /// <summary>
    /// Draws <paramref name="source"/> over all of <paramref name="destination"/> (none: the screen, or the camera's
    /// rectangle inside a post hook) through <paramref name="material"/>, whose "_MainTex" is set to the source.
    /// Main thread.
    /// </summary>
    public static void Blit(ITexture source, RenderTexture? destination, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        Gl.EnsureLoaded();
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var saved = SceneRenderer.GlState.Save();
        try
        {
            if (destination != null)
            {
                Gl.BindFramebuffer(Gl.FRAMEBUFFER, destination.DrawFramebuffer);
                Gl.Viewport(0, 0, destination.Width, destination.Height);
            }
            else
            {
                var r = ScreenRect ?? new Vector4(0, 0, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
                Gl.BindFramebuffer(Gl.FRAMEBUFFER, ScreenRect.HasValue ? ScreenFramebuffer : (uint)saved.DrawFbo);
                Gl.Viewport((int)r.X, (int)r.Y, (int)r.Z, (int)r.W);
            }
            var mat = material ?? (blit ??= new Material(Shader.Find("Hidden/Blit")!, "Blit"));
            mat.SetTexture("_MainTex", source);
            SceneRenderer.DrawFullScreen(mat, null, null, depthTest: false);
            destination?.Resolve();
        }
        finally
        {
            saved.Restore();
        }
    }
}

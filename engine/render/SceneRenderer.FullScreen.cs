/*
 * Paints a sky or full-screen material over the bound framebuffer with one triangle and no vertex
 * buffers, for the camera's sky and the probes' cube faces alike.
 */
using Tervalo.Engine.Scene;

namespace Tervalo.Engine.Render;

public static unsafe partial class SceneRenderer
{
    static uint emptyVao;
    static int emptyVaoGeneration;

    /// <summary>Draws a full-screen triangle with a sky or full-screen material into the bound framebuffer.</summary>
    internal static void DrawFullScreen(Material material, MaterialPropertyBlock? block, FrameUniforms? frame, bool depthTest)
    {
        var variant = ShaderCompiled.For(material.Shader, material.VariantKey());
        // The name is made on first use and again whenever Gl.Generation differs from the one it
        // was made in.
        if (emptyVao == 0 || emptyVaoGeneration != Gl.Generation)
        {
            emptyVao = Gl.Gen(Gl.GenVertexArrays);
            emptyVaoGeneration = Gl.Generation;
        }
        // Comes before the values below, since uniform calls write to the program in use.
        Gl.UseProgram(variant.Program);
        frame?.Apply(variant, material.Shader);
        ApplyProperties(variant, material, block, null);
        if (depthTest) Gl.Enable(Gl.DEPTH_TEST); else Gl.Disable(Gl.DEPTH_TEST);
        Gl.DepthMask(0);
        Gl.Disable(Gl.CULL_FACE);
        Gl.Disable(Gl.BLEND);
        Gl.BindVertexArray(emptyVao);
        Gl.DrawArrays(Gl.TRIANGLES, 0, 3);
        Gl.BindVertexArray(0);
        // Depth writes and culling end up on, but blending stays off and the depth test as chosen
        // above, so Draw forgets its cached state after a sky.
        Gl.DepthMask(1);
        Gl.Enable(Gl.CULL_FACE);
    }
}

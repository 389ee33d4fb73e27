using System.Numerics;
using Tervalo.Engine.Scene;

namespace Tervalo.Engine.Render;

public static unsafe partial class SceneRenderer
{
    /// <summary>The texture unit lit shaders read the reflection cube from (material textures use the low units).</summary>
    internal const int ReflectionUnit = 15;

    static uint probeFbo;
    static int probeFboGeneration;

    /// <summary>An empty RGBA8 cube map with mipmaps, linear filtering and clamped edges.</summary>
    internal static uint MakeCube(int size)
    {
        var id = Gl.Gen(Gl.GenTextures);
        Gl.BindTexture(Gl.TEXTURE_CUBE_MAP, id);
        for (var f = 0; f < 6; f++)
            Gl.TexImage2D(Gl.TEXTURE_CUBE_MAP_POSITIVE_X + (uint)f, 0, (int)Gl.RGBA8, size, size, 0, Gl.RGBA, Gl.UNSIGNED_BYTE, null);
        Gl.TexParameteri(Gl.TEXTURE_CUBE_MAP, Gl.TEXTURE_MIN_FILTER, (int)Gl.LINEAR_MIPMAP_LINEAR);
        Gl.TexParameteri(Gl.TEXTURE_CUBE_MAP, Gl.TEXTURE_MAG_FILTER, (int)Gl.LINEAR);
        Gl.TexParameteri(Gl.TEXTURE_CUBE_MAP, Gl.TEXTURE_WRAP_S, (int)Gl.CLAMP_TO_EDGE);
        Gl.TexParameteri(Gl.TEXTURE_CUBE_MAP, Gl.TEXTURE_WRAP_T, (int)Gl.CLAMP_TO_EDGE);
        Gl.TexParameteri(Gl.TEXTURE_CUBE_MAP, Gl.TEXTURE_WRAP_R, (int)Gl.CLAMP_TO_EDGE);
        Gl.GenerateMipmap(Gl.TEXTURE_CUBE_MAP);
        Gl.BindTexture(Gl.TEXTURE_CUBE_MAP, 0);
        return id;
    }

    /// <summary>
    /// Direction of a face's pixel as GL looks a cube map up: clip (x, y, 1, 1) times this matrix is the
    /// direction from the eye plus the eye, so the sky's full-screen pass paints the face as lit surfaces sample it.
    /// </summary>
    internal static Matrix4x4 CubeFaceRays(int face, Vector3 eye)
    {
        // Rows: the direction's change per clip x, per clip y, its major axis, then the eye.
        var (rx, ry, rz) = face switch
        {
            0 => (new Vector3(0, 0, -1), new Vector3(0, -1, 0), new Vector3(1, 0, 0)),
            1 => (new Vector3(0, 0, 1), new Vector3(0, -1, 0), new Vector3(-1, 0, 0)),
            2 => (new Vector3(1, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 1, 0)),
            3 => (new Vector3(1, 0, 0), new Vector3(0, 0, -1), new Vector3(0, -1, 0)),
            4 => (new Vector3(1, 0, 0), new Vector3(0, -1, 0), new Vector3(0, 0, 1)),
            _ => (new Vector3(-1, 0, 0), new Vector3(0, -1, 0), new Vector3(0, 0, -1)),
        };
        return new Matrix4x4(rx.X, rx.Y, rx.Z, 0, ry.X, ry.Y, ry.Z, 0, rz.X, rz.Y, rz.Z, 0, eye.X, eye.Y, eye.Z, 1);
    }

    /// <summary>Draws the faces the scene's probes have pending this frame (real-time probes on), before any camera.</summary>
    static void RenderProbes(Scene.Scene scene)
    {
        var probes = ReflectionProbe.Live;
        if (probes.Length == 0 || !QualitySettings.RealtimeReflectionProbes) return;
        GlState? saved = null;
        try
        {
            foreach (var probe in probes)
            {
                if (!probe.IsActiveAndEnabled || probe.Node.Scene != scene || probe.PendingFaces == 0) continue;
                // The frame's framebuffer and viewport come back for the cameras and the UI.
                saved ??= GlState.Save();
                RenderProbeFaces(scene, probe);
            }
        }
        finally
        {
            saved?.Restore();
        }
    }

    static void RenderProbeFaces(Scene.Scene scene, ReflectionProbe probe)
    {
        var sky = scene.Environment.Skybox;
        var cube = probe.EnsureCube();
        var (first, count) = probe.TakeFaces();
        if (probeFbo == 0 || probeFboGeneration != Gl.Generation)
        {
            probeFbo = Gl.Gen(Gl.GenFramebuffers);
            probeFboGeneration = Gl.Generation;
        }
        var size = probe.CubeSize;
        var eye = probe.Node.Position;
        Gl.BindFramebuffer(Gl.FRAMEBUFFER, probeFbo);
        Gl.Viewport(0, 0, size, size);
        for (var f = first; f < first + count; f++)
        {
            Gl.FramebufferTexture2D(Gl.FRAMEBUFFER, Gl.COLOR_ATTACHMENT0, Gl.TEXTURE_CUBE_MAP_POSITIVE_X + (uint)f, cube, 0);
            if (sky == null)
            {
                Gl.ClearColor(0.5f, 0.6f, 0.7f, 1f);
                Gl.Clear(Gl.COLOR_BUFFER_BIT);
                continue;
            }
            Matrix4x4.Invert(CubeFaceRays(f, eye), out var viewProj);
            var frame = FrameUniforms.Shared.For(scene, null, viewProj, eye);
            DrawFullScreen(sky, null, frame, depthTest: false);
        }
        Gl.FramebufferTexture2D(Gl.FRAMEBUFFER, Gl.COLOR_ATTACHMENT0, Gl.TEXTURE_CUBE_MAP_POSITIVE_X, 0, 0);
        Gl.BindTexture(Gl.TEXTURE_CUBE_MAP, cube);
        Gl.GenerateMipmap(Gl.TEXTURE_CUBE_MAP);
        Gl.BindTexture(Gl.TEXTURE_CUBE_MAP, 0);
    }

    /// <summary>The probe whose box holds <paramref name="eye"/> and that has a full picture, else none.</summary>
    internal static ReflectionProbe? ProbeFor(Scene.Scene scene, Vector3 eye)
    {
        if (!QualitySettings.RealtimeReflectionProbes) return null;
        foreach (var p in ReflectionProbe.Live)
        {
            if (p.IsActiveAndEnabled && p.Node.Scene == scene && p.HasPicture && p.Cube != 0 && p.Contains(eye)) return p;
        }
        return null;
    }
}

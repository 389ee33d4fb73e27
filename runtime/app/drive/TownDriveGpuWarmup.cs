using System.Diagnostics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.App.Drive;

/// <summary>
/// What a software GL would otherwise do all in the world's first drawn frame, done a piece a frame under the
/// loading card once the course is set: the code that builds a mip chain (made at its first use, for a flat
/// picture and for a cube, each in a frame of its own), the HUD's pictures and its first layout, the sky's
/// reflection, then every picture the world's renderers sample, uploaded within <see cref="BudgetMs"/> a frame (at
/// least one a frame). These are the uploads the first drawing would make, only earlier: the world is drawn
/// exactly as before.
/// </summary>
public sealed class TownDriveGpuWarmup
{
    /// <summary>The milliseconds a loading frame spends on pictures after the first of the frame.</summary>
    public const double BudgetMs = 20;

    /// <summary>Pictures of at least this many pixels are uploaded alone in their frame.</summary>
    const long LargePixels = 1024 * 1024;

    enum Step { MipChain, Hud, HudLayout, CubeChain, Reflection, Collect, Upload, Done }

    Step step = Step.Done;
    readonly List<ITexture> pending = [];
    int next;

    // The mip chains' code is made once for the GL context; a later window's context makes it again at first use.
    static bool mipChainMade, cubeChainMade;

    int layoutFrames;

    /// <summary>The HUD's first layout is wanted from the UI pass under the card (<see cref="LayOutHud"/>).</summary>
    public bool LayoutWanted { get; private set; }

    /// <summary>In the UI pass, under the card: the HUD lays out what its first drawing would.</summary>
    public void LayOutHud(TownGame game)
    {
        if (!LayoutWanted) return;
        LayoutWanted = false;
        game.hud.WarmDrivingHud();
    }

    /// <summary>
    /// Makes GL's code for building a flat picture's mip chain, once, with a tiny picture: true when it did so now
    /// (the frame has had its share), false when it was made before.
    /// </summary>
    public static bool MakeMipChainCode()
    {
        if (mipChainMade) return false;
        mipChainMade = true;
        using (var tiny = new PixelTexture(4, 4, name: "Mip chain warm-up") { Mipmaps = true, Filter = TextureFilter.Trilinear })
            tiny.GetGlTexture();
        return true;
    }

    /// <summary>Pictures uploaded ahead of the first drawing, and those the shown world samples.</summary>
    public (int Done, int Total) Pictures => (next, pending.Count);

    /// <summary>Starts over for a course's world.</summary>
    public void Begin()
    {
        step = Step.MipChain;
        LayoutWanted = false;
        pending.Clear();
        next = 0;
    }

    /// <summary>Does the next piece; true once all is done (nothing was left for this frame).</summary>
    public bool Advance(TownGame game, TownWorldRig rig)
    {
        switch (step)
        {
            case Step.MipChain:
                step = Step.Hud;
                return !MakeMipChainCode() && Advance(game, rig);
            case Step.Hud:
                if (game.hud.DrawingHud is not { } hud)
                {
                    step = Step.Reflection;
                    return Advance(game, rig);
                }
                step = Step.HudLayout;
                layoutFrames = 0;
                if (hud.TexturesReady) return Advance(game, rig);
                hud.BeginPainting();
                if (!hud.PaintingDone)
                {
                    step = Step.Hud;
                    return false;
                }
                hud.PrepareNow();
                return false;
            case Step.HudLayout:
                // Laid out by the card's own drawing (the UI pass), which a frame or two may not repaint.
                if (layoutFrames++ == 0)
                {
                    LayoutWanted = true;
                    return false;
                }
                if (LayoutWanted && layoutFrames < 4) return false;
                LayoutWanted = false;
                step = Step.CubeChain;
                return Advance(game, rig);
            case Step.CubeChain:
                step = Step.Reflection;
                if (cubeChainMade || rig.Style.SkyReflectionProbe is not { IsActiveAndEnabled: true, PendingFaces: > 0 }) return Advance(game, rig);
                cubeChainMade = true;
                MakeCubeChainCode();
                return false;
            case Step.Reflection:
                step = Step.Collect;
                if (rig.Style.SkyReflectionProbe is not { IsActiveAndEnabled: true, PendingFaces: > 0 }) return Advance(game, rig);
                DrawReflectionOnly(rig.Scene);
                return false;
            case Step.Collect:
                Collect(rig.Scene);
                step = Step.Upload;
                return false;
            case Step.Upload:
                var started = Stopwatch.GetTimestamp();
                while (next < pending.Count)
                {
                    var texture = pending[next];
                    // A large picture's upload and chain take a frame of their own.
                    if (texture.Width * (long)texture.Height >= LargePixels && Stopwatch.GetElapsedTime(started).TotalMilliseconds > 1) return false;
                    texture.GetGlTexture();
                    next++;
                    if (Stopwatch.GetElapsedTime(started).TotalMilliseconds >= BudgetMs) return false;
                }
                pending.Clear();
                next = 0;
                step = Step.Done;
                return true;
            default:
                return true;
        }
    }

    /// <summary>A tiny reflection of nothing, in a scene of its own: GL's code for a cube's mip chain is made with it,
    /// in a frame before the sky's own reflection is drawn.</summary>
    static void MakeCubeChainCode()
    {
        var scene = new Scene("Cube mip chain warm-up");
        var node = scene.CreateNode("Reflection");
        try
        {
            var probe = node.AddComponent<ReflectionProbe>();
            probe.Resolution = 16;
            probe.RenderProbe();
            SceneRenderer.Render(scene);
        }
        finally
        {
            node.DestroyImmediate();
        }
    }

    /// <summary>The scene's pending reflection faces drawn with its cameras off: its sky pass and its cube's chain,
    /// made in a frame of their own. The faces are those the first drawn frame would draw, of the same sky.</summary>
    static void DrawReflectionOnly(Scene scene)
    {
        var cameras = scene.Root.GetComponentsInChildren<Camera>();
        var off = new List<Camera>(cameras.Count);
        foreach (var camera in cameras)
        {
            if (!camera.Enabled) continue;
            camera.Enabled = false;
            off.Add(camera);
        }
        try
        {
            SceneRenderer.Render(scene);
        }
        finally
        {
            foreach (var camera in off) camera.Enabled = true;
        }
    }

    /// <summary>Every picture the scene's enabled renderers sample, through their materials and property blocks, once:
    /// hidden ones too (a sign stand shows as the car nears it, its pages with it).</summary>
    void Collect(Scene scene)
    {
        var seen = new HashSet<ITexture>(ReferenceEqualityComparer.Instance);
        MaterialPropertyBlock wide = new(), own = new();
        foreach (var renderer in scene.Root.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (!renderer.Enabled) continue;
            // A slot's own block comes first, then the renderer's, then the material, as the renderer binds them.
            var blocks = renderer.HasPropertyBlock;
            if (blocks) renderer.GetPropertyBlock(wide);
            for (var slot = 0; slot < renderer.MaterialCount; slot++)
            {
                if (renderer.MaterialAt(slot) is not { } material) continue;
                if (blocks) renderer.GetPropertyBlock(own, slot);
                foreach (var property in material.Shader.PropertyList)
                {
                    if (property.Type != ShaderPropertyType.Texture) continue;
                    var texture = blocks ? own.GetTexture(property.Name) ?? wide.GetTexture(property.Name) : null;
                    texture ??= material.GetTexture(property.Name);
                    if (texture != null && seen.Add(texture)) pending.Add(texture);
                }
            }
        }
    }
}

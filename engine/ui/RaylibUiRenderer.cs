using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tervalo.Engine.Text;

namespace Tervalo.Engine.Ui;

/// <summary>
/// Draws the UI's repaint through raylib's batch: plain boxes as quads whose edge the fill shader smooths, pictures
/// as anti-aliased triangle meshes, text as glyph quads from the atlas at the pixel size on screen. Text under a
/// transform without rotation is placed on whole pixels, so it stays sharp. Call the UI's repaint between BeginDrawing and EndDrawing.
/// </summary>
public sealed partial class RaylibUiRenderer : IUiRenderer, IDisposable
{
    private const int Quads = 0x0007;

    private readonly List<Vector2> outline = new();
    private readonly List<FringeVertex> mesh = new();
    private readonly List<FringeVertex> quads = new();
    private readonly List<GlyphDraw> glyphDraws = new();
    private readonly Dictionary<int, List<int>> byFace = new();
    private PixelRect? scissor;
    private int windowWidth, windowHeight;

    public GlyphAtlas Atlas { get; } = new();

    public RaylibUiRenderer()
    {
        // A native function is bound on its first call, which allocates; the first clipped draw that needs the
        // scissor may come mid-drive, so these are bound now.
        Marshal.Prelink(typeof(Raylib).GetMethod(nameof(Raylib.BeginScissorMode))!);
        Marshal.Prelink(typeof(Raylib).GetMethod(nameof(Raylib.EndScissorMode))!);
    }

    // Plain fills are one quad a quarter, and the fragment shader finds the rounded edge from each pixel's distance
    // to it: a software rasteriser pays for every small triangle of a tessellated corner and fringe, and this
    // skips the texture fetch of raylib's default shader too. The vertex's z carries the corner radius (a 2D
    // draw has no depth).
    private const string FillVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragCorner;
        flat out float fragRadius;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragCorner = vertexTexCoord;
            fragRadius = vertexPosition.z;
            fragColor = vertexColor;
            vec4 p = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
            gl_Position = vec4(p.xy, 0.0, p.w);
        }
        """;
    private const string FillFragmentShader = """
        #version 330
        in vec2 fragCorner;
        flat in float fragRadius;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float d = length(max(fragCorner, 0.0)) + min(max(fragCorner.x, fragCorner.y), 0.0) - fragRadius;
            finalColor = vec4(fragColor.rgb, fragColor.a * clamp(0.5 - d, 0.0, 1.0));
        }
        """;
    private Shader? fillShader;
    private bool filling;
    private readonly List<FieldVertex> field = new();

    /// <summary>Switches between the fill shader and raylib's default; each switch flushes the batch. False when
    /// the fill shader could not be made: plain fills are then tessellated.</summary>
    private bool UseFillShader(bool on)
    {
        if (on == filling) return true;
        if (on)
        {
            fillShader ??= Raylib.LoadShaderFromMemory(FillVertexShader, FillFragmentShader);
            if (fillShader.Value.Id == 0 || fillShader.Value.Id == Rlgl.GetShaderIdDefault()) return false;
            Raylib.BeginShaderMode(fillShader.Value);
        }
        else Raylib.EndShaderMode();
        filling = on;
        return true;
    }

    public void BeginRepaint(int width, int height)
    {
        windowWidth = width;
        windowHeight = height;
        Atlas.BeginFrame();
        scissor = null;
        BeginRecord();
    }

    public void EndRepaint() => Present();

    /// <summary>Ends the drawing of the recorded frame: raylib's batch is sent with no scissor and its own shader.</summary>
    void FinishDrawing()
    {
        SetScissor(null);
        UseFillShader(false);
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        if (fillShader is { Id: not 0 } f && f.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(f);
        // Its GL objects go with the window; unloading them without one would reach a closed context.
        if (kept is { } k && Raylib.IsWindowReady()) Raylib.UnloadRenderTexture(k);
        kept = null;
        Atlas.Dispose();
    }

    void RenderQuad(in UiQuad q)
    {
        if (!Wanted(q.Clip, out var want)) return;
        var textured = q.Texture is { IsValid: true };
        if (!textured && UseFillShader(true))
        {
            RenderField(q, want);
            return;
        }
        RoundedRectGeometry.Outline(q.Rect, q.Radius, q.Transform, outline);
        // Plain fills in bands; a picture keeps its fan, whose texture coordinates land on its texels as before.
        var coverage = RoundedRectGeometry.Triangulate(outline, RoundedRectGeometry.Thickness(q.Rect, q.Transform), mesh,
            fillInBands: !textured);
        if (mesh.Count == 0) return;
        var texId = textured ? q.Texture!.Value.Id : Rlgl.GetTextureIdDefault();
        Matrix3x2 inverse = default;
        if (textured && !Matrix3x2.Invert(q.Transform, out inverse)) return;
        UiBatchGeometry.Bounds(mesh, out var min, out var max);
        UseScissorFor(want, min, max);
        UiBatchGeometry.PairIntoQuads(mesh, quads);
        var c = q.Color with { A = q.Color.A * coverage };
        // A plain fill here is tessellated with raylib's shader (the fill shader could not be made).
        UseFillShader(false);
        Rlgl.CheckRenderBatchLimit(quads.Count);
        BeginQuads(texId);
        foreach (var v in quads)
        {
            Color(c, v.Coverage);
            if (textured)
            {
                // Texture coordinates follow the local rectangle, also on the fringe just outside it.
                var local = Vector2.Transform(v.Position, inverse);
                var u = q.Uv.X + (local.X - q.Rect.X) / q.Rect.Width * q.Uv.Width;
                var t = q.Uv.Y + (local.Y - q.Rect.Y) / q.Rect.Height * q.Uv.Height;
                Rlgl.TexCoord2f(u, t);
            }
            else Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex2f(v.Position.X, v.Position.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A plain fill through the fill shader: its colour once, then the quarters' corners.</summary>
    void RenderField(in UiQuad q, PixelRect? want)
    {
        var coverage = RoundedRectGeometry.FieldQuads(q.Rect, q.Radius, q.Transform, field);
        if (field.Count == 0) return;
        UiBatchGeometry.Bounds(field, out var min, out var max);
        UseScissorFor(want, min, max);
        Rlgl.CheckRenderBatchLimit(field.Count);
        BeginQuads(Rlgl.GetTextureIdDefault());
        Color(q.Color with { A = q.Color.A * coverage }, 1);
        foreach (var v in field)
        {
            Rlgl.TexCoord2f(v.Corner.X, v.Corner.Y);
            Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Radius);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One quad through its own program: the batch is flushed before and after, so the program and its
    /// uniforms touch nothing else.</summary>
    void RenderMaterialQuad(in UiQuad q, UiMaterial material, List<Vector4> values, int start)
    {
        if (!material.IsAlive || !Wanted(q.Clip, out _)) return;
        UseFillShader(false);
        Rlgl.DrawRenderBatchActive();
        var program = material.Program;
        Raylib.BeginShaderMode(program);
        var locations = material.Locations;
        for (var i = 0; i < locations.Length; i++)
        {
            if (locations[i] >= 0) Raylib.SetShaderValue(program, locations[i], values[start + i], ShaderUniformDataType.Vec4);
        }
        RenderQuad(q);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    public void PrepareText(TextLayout layout, Matrix3x2 transform)
    {
        var snap = UiTransform.IsAxisAligned(transform) && MathF.Abs(transform.M11 - transform.M22) < 1e-4f;
        var pxScale = snap ? transform.M22 : UiTransform.PixelScale(transform);
        if (!(pxScale > 0) || !float.IsFinite(pxScale)) return;
        EnsureGlyphs(layout, layout.Size * pxScale, stackalloc int[layout.Chain.Faces.Count]);
    }

    /// <summary>Rasterises what the layout needs at this em size, one batch per face; fills each face's raylib size.</summary>
    void EnsureGlyphs(TextLayout layout, float emPx, Span<int> sizes)
    {
        var chain = layout.Chain;
        foreach (var list in byFace.Values) list.Clear();
        // Indexed: the lines are an interface list, whose enumerator would be allocated per text.
        for (var li = 0; li < layout.Lines.Count; li++)
        foreach (var g in layout.Lines[li].Glyphs)
        {
            if (!byFace.TryGetValue(g.Face, out var list)) byFace[g.Face] = list = new List<int>();
            list.Add(g.Codepoint);
        }
        for (var f = 0; f < chain.Faces.Count; f++)
        {
            sizes[f] = GlyphRasterizer.RaylibSize(chain.Faces[f].File, emPx);
            if (byFace.TryGetValue(f, out var cps) && cps.Count > 0) Atlas.Ensure(chain.Faces[f], sizes[f], cps);
        }
    }

    void RenderText(in UiTextRun run)
    {
        if (!Wanted(run.Clip, out var want)) return;
        var layout = run.Layout;
        var m = run.Transform;
        var snap = UiTransform.IsAxisAligned(m) && MathF.Abs(m.M11 - m.M22) < 1e-4f;
        var pxScale = snap ? m.M22 : UiTransform.PixelScale(m);
        if (!(pxScale > 0) || !float.IsFinite(pxScale)) return;
        var chain = layout.Chain;
        var emPx = layout.Size * pxScale;

        // Rasterise what this text needs, one batch per face.
        Span<int> sizes = stackalloc int[chain.Faces.Count];
        EnsureGlyphs(layout, emPx, sizes);

        // Glyphs on whole pixels are cut to the clip here, so a clipped label needs no scissor (and no flush).
        var cut = want ?? new PixelRect(0, 0, windowWidth, windowHeight);
        if (!snap) SetScissor(want);
        var visible = new UiRect(cut.X, cut.Y, cut.Width, cut.Height);
        glyphDraws.Clear();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        const float inv = 1f / GlyphAtlas.PageSize;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            var baseline = run.Origin.Y + i * layout.LineHeight + layout.Ascent;
            var lineX = run.Origin.X + (i < run.LineX.Length ? run.LineX[i] : 0);
            foreach (var g in line.Glyphs)
            {
                var face = chain.Faces[g.Face];
                if (!Atlas.TryGet(face, sizes[g.Face], g.Codepoint, out var a) || a.Page < 0) continue;
                var pen = new Vector2(lineX + g.X, baseline);
                float u0 = a.X * inv, v0 = a.Y * inv, u1 = (a.X + a.Width) * inv, v1 = (a.Y + a.Height) * inv;
                Vector2 p0, p1, p2, p3;
                if (snap)
                {
                    var w = Vector2.Transform(pen, m);
                    var x = MathF.Round(w.X) + a.OffsetX;
                    var y = MathF.Round(w.Y) + a.OffsetY;
                    p0 = new Vector2(x, y);
                    p2 = new Vector2(x + a.Width, y + a.Height);
                    if (!UiBatchGeometry.CutToClip(ref p0, ref p2, ref u0, ref v0, ref u1, ref v1, cut, GlyphAtlas.PageSize)) continue;
                    p1 = new Vector2(p2.X, p0.Y);
                    p3 = new Vector2(p0.X, p2.Y);
                    min = Vector2.Min(min, p0);
                    max = Vector2.Max(max, p2);
                }
                else
                {
                    var o = pen + new Vector2(a.OffsetX, a.OffsetY) / pxScale;
                    var size = new Vector2(a.Width, a.Height) / pxScale;
                    p0 = Vector2.Transform(o, m);
                    p1 = Vector2.Transform(o + new Vector2(size.X, 0), m);
                    p2 = Vector2.Transform(o + size, m);
                    p3 = Vector2.Transform(o + new Vector2(0, size.Y), m);
                    if (!Overlaps(visible, p0, p1, p2, p3)) continue;
                }
                glyphDraws.Add(new GlyphDraw(Atlas.Page(a.Page).Id, p0, p1, p2, p3, u0, v0, u1, v1));
            }
        }
        if (glyphDraws.Count == 0) return;
        if (snap && scissor is { } s && !UiBatchGeometry.Inside(min, max, s)) SetScissor(null);
        UseFillShader(false);
        foreach (var d in glyphDraws) GlyphQuad(d, run.Color);
    }

    private readonly record struct GlyphDraw(uint Page, Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3, float U0, float V0, float U1, float V1);

    private static void GlyphQuad(in GlyphDraw d, UiColor c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        BeginQuads(d.Page);
        // Counter-clockwise on screen: top left, bottom left, bottom right, top right.
        Vertex(d.P0, d.U0, d.V0, c);
        Vertex(d.P3, d.U0, d.V1, c);
        Vertex(d.P2, d.U1, d.V1, c);
        Vertex(d.P1, d.U1, d.V0, c);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Everything goes in as quads (triangles as quads with a repeated corner): rlgl pads triangle draws
    /// with stray vertices when the texture changes. It also starts a draw call with the default texture when the
    /// mode changes, so the texture is set after the mode.</summary>
    private static void BeginQuads(uint texture)
    {
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(texture);
    }

    private static void Vertex(Vector2 p, float u, float v, UiColor c)
    {
        Color(c, 1);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void Color(UiColor c, float coverage)
    {
        var k = c.ToRaylib();
        Rlgl.Color4ub(k.R, k.G, k.B, (byte)MathF.Round(k.A * Math.Clamp(coverage, 0f, 1f)));
    }

    private static bool Overlaps(UiRect r, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return max.X > r.X && min.X < r.XMax && max.Y > r.Y && min.Y < r.YMax;
    }

    /// <summary>The scissor a clip asks for (null: none); false when the clip hides everything.</summary>
    private bool Wanted(UiRect? clip, out PixelRect? want)
    {
        want = clip is { } c ? ClipMath.ToScissor(c, windowWidth, windowHeight) : null;
        return want is not { IsEmpty: true };
    }

    /// <summary>Sets the scissor for a draw whose pixels lie between min and max: the clip's when it cuts the
    /// draw, else the one in place when that cuts nothing, else none. Each change flushes the batch.</summary>
    private void UseScissorFor(PixelRect? want, Vector2 min, Vector2 max)
    {
        if (want is { } w && !UiBatchGeometry.Inside(min, max, w)) SetScissor(want);
        else if (scissor is { } s && !UiBatchGeometry.Inside(min, max, s)) SetScissor(null);
    }

    private void SetScissor(PixelRect? want)
    {
        if (want == scissor) return;
        if (want is { } w) Raylib.BeginScissorMode(w.X, w.Y, w.Width, w.Height);
        else Raylib.EndScissorMode();
        scissor = want;
    }
}

using Raylib_cs;
using Tervalo.Engine.Render;

namespace Tervalo.Engine.Ui;

// A repaint is recorded first and drawn at its end. A frame that starts by covering the whole window with an
// opaque fill owes nothing to what was on the screen before, so it is drawn into a window-sized target that is
// then put on the screen as one opaque quad; the next frame that records the same draws (same textures, none of
// them changed since) only puts the target on the screen again. Under a software renderer that turns a still
// page's dozens of blended layers into one copy. The target has the window's 8 bits a channel; into a
// single-sampled window the pictures are the same pixels either way, into a multisampled one edges lose only the
// samples' share under the UI's own fringe.
public sealed partial class RaylibUiRenderer
{
    /// <summary>One repaint's draws in order, with what they need to be compared with another repaint's.</summary>
    sealed class Recording
    {
        // Sized up front for the busiest page (the drive's HUD with its minimap card and turn banner): a list
        // that doubled mid-drive, the first time a panel showed, would allocate in that frame.
        const int QuadCapacity = 2048, TextCapacity = 1024;

        /// <summary>Each draw: a quad's index, or a text's index as its complement.</summary>
        public readonly List<int> Order = new(QuadCapacity + TextCapacity);
        public readonly List<UiQuad> Quads = new(QuadCapacity);
        /// <summary>The content count of each quad's texture (0 for a plain fill).</summary>
        public readonly List<int> TextureVersions = new(QuadCapacity);
        public readonly List<UiTextRun> Texts = new(TextCapacity);
        /// <summary>Each quad's material (null for none) and where its parameter snapshot starts in <see cref="MaterialValues"/>.</summary>
        public readonly List<UiMaterial?> QuadMaterial = new(QuadCapacity);
        public readonly List<int> MaterialStart = new(QuadCapacity);
        public readonly List<System.Numerics.Vector4> MaterialValues = new(QuadCapacity);
        /// <summary>Where each text's copy of its line starts begins in <see cref="LineX"/>.</summary>
        public readonly List<int> LineXStart = new(TextCapacity);
        public readonly List<float> LineX = new(TextCapacity * 2);
        public int Width, Height;

        public void Clear(int width, int height)
        {
            Order.Clear();
            Quads.Clear();
            TextureVersions.Clear();
            Texts.Clear();
            QuadMaterial.Clear();
            MaterialStart.Clear();
            MaterialValues.Clear();
            LineXStart.Clear();
            LineX.Clear();
            Width = width;
            Height = height;
        }

        /// <summary>True when the other recording draws exactly the same (same sizes, draws, texts, texture contents).</summary>
        public bool SameAs(Recording o)
        {
            if (Width != o.Width || Height != o.Height || Order.Count != o.Order.Count
                || Quads.Count != o.Quads.Count || Texts.Count != o.Texts.Count || LineX.Count != o.LineX.Count
                || MaterialValues.Count != o.MaterialValues.Count) return false;
            for (var i = 0; i < Order.Count; i++)
                if (Order[i] != o.Order[i]) return false;
            for (var i = 0; i < Quads.Count; i++)
                if (TextureVersions[i] != o.TextureVersions[i] || !Quads[i].Equals(o.Quads[i])
                    || !ReferenceEquals(QuadMaterial[i], o.QuadMaterial[i]) || MaterialStart[i] != o.MaterialStart[i]) return false;
            for (var i = 0; i < MaterialValues.Count; i++)
                if (MaterialValues[i] != o.MaterialValues[i]) return false;
            for (var i = 0; i < LineX.Count; i++)
                if (LineX[i] != o.LineX[i]) return false;
            for (var i = 0; i < Texts.Count; i++)
            {
                var a = Texts[i];
                var b = o.Texts[i];
                if (LineXStart[i] != o.LineXStart[i] || a.Transform != b.Transform || a.Origin != b.Origin || a.Color != b.Color
                    || a.Clip != b.Clip || !SameLayout(a.Layout, b.Layout)) return false;
            }
            return true;
        }

        /// <summary>Layouts are immutable; one made again from the same text, size and wrap has the same lines.</summary>
        static bool SameLayout(Text.TextLayout a, Text.TextLayout b)
        {
            if (ReferenceEquals(a, b)) return true;
            if (a.Text != b.Text || a.Size != b.Size || a.Bold != b.Bold || !ReferenceEquals(a.Chain, b.Chain) || a.Width != b.Width
                || a.LineHeight != b.LineHeight || a.Ascent != b.Ascent || a.Lines.Count != b.Lines.Count) return false;
            for (var i = 0; i < a.Lines.Count; i++)
            {
                var x = a.Lines[i];
                var y = b.Lines[i];
                if (x.Start != y.Start || x.End != y.End || x.Width != y.Width || x.Glyphs.Length != y.Glyphs.Length) return false;
                for (var g = 0; g < x.Glyphs.Length; g++)
                    if (x.Glyphs[g] != y.Glyphs[g]) return false;
            }
            return true;
        }
    }

    Recording recording = new(), previous = new();
    RenderTexture2D? kept;
    /// <summary>The target holds the picture of <see cref="previous"/>.</summary>
    bool keptValid;

    /// <summary>Repaints drawn by copying the kept picture, and repaints drawn in full (for tests and the dump).</summary>
    public long FramesCopied { get; private set; }
    public long FramesDrawn { get; private set; }

    void BeginRecord() => recording.Clear(windowWidth, windowHeight);

    public void DrawQuad(in UiQuad q)
    {
        recording.Order.Add(recording.Quads.Count);
        recording.Quads.Add(q);
        recording.TextureVersions.Add(q.Texture is { IsValid: true } t ? TextureContent.Version(t.Id) : 0);
        recording.QuadMaterial.Add(null);
        recording.MaterialStart.Add(-1);
    }

    public void DrawMaterialQuad(in UiQuad q, UiMaterial material)
    {
        DrawQuad(q);
        recording.QuadMaterial[^1] = material;
        recording.MaterialStart[^1] = recording.MaterialValues.Count;
        foreach (var v in material.Values) recording.MaterialValues.Add(v);
    }

    public void DrawText(in UiTextRun run)
    {
        recording.Order.Add(~recording.Texts.Count);
        recording.Texts.Add(run);
        recording.LineXStart.Add(recording.LineX.Count);
        foreach (var x in run.LineX) recording.LineX.Add(x);
    }

    void Present()
    {
        var r = recording;
        if (!Keepable(r))
        {
            keptValid = false;
            Replay(r);
            FinishDrawing();
        }
        else
        {
            if (!keptValid || !r.SameAs(previous))
            {
                if (kept is { } old && (old.Texture.Width != r.Width || old.Texture.Height != r.Height))
                {
                    Raylib.UnloadRenderTexture(old);
                    kept = null;
                }
                if (kept == null)
                {
                    var made = Raylib.LoadRenderTexture(r.Width, r.Height);
                    Raylib.SetTextureFilter(made.Texture, Raylib_cs.TextureFilter.Point);
                    kept = made;
                }
                Raylib.BeginTextureMode(kept.Value);
                Replay(r);
                FinishDrawing();
                Raylib.EndTextureMode();
                keptValid = true;
                FramesDrawn++;
            }
            else FramesCopied++;
            DrawKeptOnScreen(kept!.Value.Texture);
        }
        (recording, previous) = (previous, recording);
    }

    void Replay(Recording r)
    {
        scissor = null;
        foreach (var i in r.Order)
        {
            if (i >= 0 && r.QuadMaterial[i] is { } material) RenderMaterialQuad(r.Quads[i], material, r.MaterialValues, r.MaterialStart[i]);
            else if (i >= 0) RenderQuad(r.Quads[i]);
            else RenderText(r.Texts[~i]);
        }
    }

    /// <summary>A frame that owes nothing to the screen below it: its first draw is an opaque plain fill over the
    /// whole window.</summary>
    bool Keepable(Recording r)
    {
        if (r.Order.Count == 0 || r.Order[0] != 0 || r.Width <= 0 || r.Height <= 0) return false;
        if (Raylib.GetRenderWidth() != r.Width || Raylib.GetRenderHeight() != r.Height) return false;
        var q = r.Quads[0];
        if (q.Texture != null || q.Clip != null || q.Radius > 0 || q.Color.A < 1 || !UiTransform.IsAxisAligned(q.Transform)) return false;
        var a = System.Numerics.Vector2.Transform(new(q.Rect.X, q.Rect.Y), q.Transform);
        var b = System.Numerics.Vector2.Transform(new(q.Rect.XMax, q.Rect.YMax), q.Transform);
        var min = System.Numerics.Vector2.Min(a, b);
        var max = System.Numerics.Vector2.Max(a, b);
        // The fringe's full coverage ends half a pixel inside the edge, on the centres of the outermost pixels.
        return min.X <= 0 && min.Y <= 0 && max.X >= r.Width && max.Y >= r.Height;
    }

    /// <summary>The picture as one opaque quad, each pixel its own texel (also into a multisampled window, which a
    /// framebuffer copy cannot reach).</summary>
    static void DrawKeptOnScreen(Texture2D target)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(target.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        // The target's rows are bottom-up: the window's top is its last row.
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(0, target.Height);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(target.Width, target.Height);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(target.Width, 0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableColorBlend();
    }
}

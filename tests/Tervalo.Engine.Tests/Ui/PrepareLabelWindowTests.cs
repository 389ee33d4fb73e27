using Raylib_cs;
using Tervalo.Engine.Text;
using Tervalo.Engine.Ui;

namespace Tervalo.Engine.Tests.Ui;

/// <summary>Text made ready for drawing: a prepared label has its glyphs before its first draw, and new glyphs go into the atlas without allocating.</summary>
[Collection(RaylibWindowCollection.Name)]
public class PrepareLabelWindowTests
{
    /// <summary>Runs <paramref name="body"/> with a hidden window open.</summary>
    static void InWindow(int width, int height, Action body)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "text");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "raylib could not open a window");
            body();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [Fact]
    public void A_prepared_label_has_its_glyphs_before_its_first_draw() => InWindow(640, 360, () =>
    {
        using var renderer = new RaylibUiRenderer();
        var gui = new Gui(UiFont.Default, renderer);
        var style = new GuiStyle { FontSize = 11, Bold = true, Alignment = TextAnchor.MiddleCenter, WordWrap = false, Clip = false };
        var rect = new UiRect(40, 40, 120, 20);
        const string text = "Via Sant'Ambrogio · Qz";
        int Frame(Action pass)
        {
            Raylib.BeginDrawing();
            gui.RunFrame(new UiInputFrame(), 640, 360, pass);
            Raylib.EndDrawing();
            return renderer.Atlas.GlyphCount;
        }

        // Another text first, so the renderer's own lists have room for a text.
        var before = Frame(() => gui.Label(rect, new string('x', 40), style));
        var prepared = Frame(() => gui.PrepareLabel(rect, text, style));
        Assert.True(prepared > before, "no glyphs were made");
        var drawn = Frame(() => gui.Label(rect, text, style));
        Assert.Equal(prepared, drawn);

        // Without a renderer, or for an empty text, there is nothing to prepare.
        new Gui(UiFont.Default).PrepareLabel(rect, text, style);
        Assert.Equal(drawn, Frame(() => gui.PrepareLabel(rect, "", style)));
    });

    /// <summary>
    /// A new line of text's glyphs go into the atlas without a picture of their own each: the coach's next line, a
    /// dozen new characters, allocated a few kilobytes on the frame it first showed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void New_glyphs_go_into_the_atlas_without_allocating(bool bold) => InWindow(320, 200, () =>
    {
        using var atlas = new GlyphAtlas();
        var chain = UiFont.Default.Chain(bold);
        var face = chain.Faces[chain.Resolve(0x4E00).Face];
        var size = GlyphRasterizer.RaylibSize(face.File, 21);
        // The atlas's table is grown first, so the measured glyphs land in room it already has.
        var warm = new List<int>();
        for (var cp = 0x4E00; cp < 0x4E00 + 400; cp++) warm.Add(cp);
        atlas.Ensure(face, size, warm);
        var line = new List<int>();
        for (var cp = 0x5000; cp < 0x5000 + 12; cp++) line.Add(cp);
        line.Add(' ');
        var before = GC.GetAllocatedBytesForCurrentThread();
        atlas.Ensure(face, size, line);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(atlas.TryGet(face, size, 0x500B, out var glyph) && glyph.Width > 0 && glyph.Height > 0);
        Assert.True(atlas.TryGet(face, size, ' ', out var blank) && blank.Page == -1);
    });
}

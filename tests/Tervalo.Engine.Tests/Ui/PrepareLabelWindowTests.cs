using Raylib_cs;
using Tervalo.Engine.Text;
using Tervalo.Engine.Ui;

namespace Tervalo.Engine.Tests.Ui;

/// <summary>A label made ready ahead of time: its glyphs exist before it is first drawn, so its first draw makes none.</summary>
[Collection(RaylibWindowCollection.Name)]
public class PrepareLabelWindowTests
{
    [Fact]
    public void A_prepared_label_has_its_glyphs_before_its_first_draw()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(640, 360, "prepare label");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "raylib could not open a window");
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
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// A new line of text's glyphs go into the atlas without a picture of their own each: the coach's next line, a
    /// dozen new characters, allocated a few kilobytes on the frame it first showed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void New_glyphs_go_into_the_atlas_without_allocating(bool bold)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 200, "atlas");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "raylib could not open a window");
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
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}

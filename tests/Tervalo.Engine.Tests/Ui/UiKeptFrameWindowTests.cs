using Raylib_cs;
using Tervalo.Engine.Render;
using Tervalo.Engine.Text;
using Tervalo.Engine.Ui;

namespace Tervalo.Engine.Tests.Ui;

/// <summary>
/// A repaint that covers the window with an opaque fill is kept and copied while it stays the same; anything
/// that changes what it shows (a draw, a text, a texture's pixels) draws it again, and a repaint over what is
/// already on the screen is never kept.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class UiKeptFrameWindowTests
{
    const int W = 640, H = 360;
    static readonly UiColor Paper = UiColor.FromBytes(240, 244, 241);

    [Fact]
    public void A_still_page_is_copied_and_redrawn_when_a_draw_a_text_or_a_texture_changes()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "window tests need an X display (xvfb-run)");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(W, H, "kept frames");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "raylib could not open a window");
            using var renderer = new RaylibUiRenderer();
            using var picture = new PixelTexture(4, 4, name: "swatch") { Filter = Render.TextureFilter.Point, Wrap = Render.TextureWrap.Clamp };
            Fill(picture, new Color(200, 30, 40, 255));
            var gui = new Gui(UiFont.Default, renderer);
            var label = "Kept";
            var cover = true;
            var boxX = 40f;
            void Page()
            {
                gui.DrawRect(new UiRect(0, 0, W, H), cover ? Paper : Paper with { A = 0.5f });
                gui.DrawRect(new UiRect(boxX, 40, 200, 120), UiColor.FromBytes(20, 120, 60), 18);
                gui.DrawTexture(new UiRect(300, 40, 120, 120), UiTexture.From(picture));
                gui.Label(new UiRect(40, 200, 400, 60), label, new GuiStyle { FontSize = 40 });
            }
            Color[] Frame(Color under)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(under);
                gui.RunFrame(new UiInputFrame(), W, H, Page);
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                var colors = new Color[W * H];
                for (var y = 0; y < H; y++)
                for (var x = 0; x < W; x++)
                    colors[y * W + x] = Raylib.GetImageColor(image, x, y);
                Raylib.UnloadImage(image);
                Raylib.EndDrawing();
                return colors;
            }
            Color At(Color[] c, int x, int y) => c[y * W + x];

            var first = Frame(Color.Black);
            Assert.Equal((0L, 1L), (renderer.FramesCopied, renderer.FramesDrawn));
            // The same page over a different screen: copied, and the very same pixels.
            var copied = Frame(Color.Magenta);
            Assert.Equal((1L, 1L), (renderer.FramesCopied, renderer.FramesDrawn));
            Assert.Equal(first, copied);
            Assert.Equal(new Color(200, 30, 40, 255), At(copied, 360, 100));

            // The texture's pixels change under the same texture name: drawn again, with the new colour.
            Fill(picture, new Color(30, 60, 220, 255));
            var recoloured = Frame(Color.Black);
            Assert.Equal((1L, 2L), (renderer.FramesCopied, renderer.FramesDrawn));
            Assert.Equal(new Color(30, 60, 220, 255), At(recoloured, 360, 100));

            // A moved box and another text each draw the page again.
            boxX = 44;
            Frame(Color.Black);
            label = "Kept!";
            Frame(Color.Black);
            Assert.Equal((1L, 4L), (renderer.FramesCopied, renderer.FramesDrawn));
            Frame(Color.Black);
            Assert.Equal((2L, 4L), (renderer.FramesCopied, renderer.FramesDrawn));

            // A see-through first fill lets the screen below show: drawn straight onto it in every frame.
            cover = false;
            var overRed = Frame(Color.Red);
            var overBlue = Frame(Color.Blue);
            Assert.Equal((2L, 4L), (renderer.FramesCopied, renderer.FramesDrawn));
            Assert.True(At(overRed, 600, 340).R > 200 && At(overBlue, 600, 340).B > 200, "the screen below shows through");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static void Fill(PixelTexture t, Color c)
    {
        for (var y = 0; y < t.Height; y++)
        for (var x = 0; x < t.Width; x++)
            t.Image.SetPixel(x, y, c);
        t.Apply();
    }
}

using System.Numerics;
using Raylib_cs;
using Tervalo.Engine.Host;
using Tervalo.Engine.Text;
using Tervalo.Engine.Ui;

namespace Tervalo.Engine.Tests.Ui;

/// <summary>Draws the test page in a real window (under Xvfb in CI) and checks the screenshot's pixels.</summary>
[Collection(RaylibWindowCollection.Name)]
public class UiWindowTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)] // canvas scale 1.5: glyphs are rasterised at the larger size, not stretched
    [InlineData(1000, 720)] // scale 0.78125, with bleed above and below
    public void The_test_page_draws_text_boxes_and_clips_where_it_should(int W, int H)
    {
        var font = UiFont.Default;
        var image = Shot(W, H, W == 1280 ? "ui-testpage.png" : $"ui-testpage-{W}x{H}.png", 3, gui => UiTestPage.Draw(gui));
        Assert.Equal(W, image.Width);
        Assert.Equal(H, image.Height);
        var fit = CanvasFit.For(W, H);
        var px = new Pixels(image, fit);
        var paper = UiTestPage.Paper.ToRaylib();

        // Ink where the bold title is, in its first line.
        var title = UiTestPage.TitleRect;
        Assert.True(px.CountDifferent(title with { Height = 48 * font.LineHeightEm }, paper) > 400, "the title left no ink");

        // The clipped label is cut at its box: past the right edge only paper remains, though the text runs on.
        var clip = UiTestPage.ClipRect;
        var gui2 = new Gui(font);
        Assert.True(gui2.CalcSize(UiTestPage.ClippedText, new GuiStyle { FontSize = 26 }).X > clip.Width + 200);
        Assert.True(px.CountDifferent(clip.Inset(6), UiColor.FromBytes(232, 240, 235).ToRaylib()) > 200, "the clipped label left no ink");
        Assert.Equal(0, px.CountDifferent(new UiRect(clip.XMax + 1, clip.Y, 15, clip.Height), paper));

        // The card: white inside, paper beyond its rounded corner, keyline on its edge.
        var card = UiTestPage.CardRect;
        Assert.Equal(new Color(255, 255, 255, 255), px.At(card.X + 40, card.YMax - 30));
        Assert.Equal(0, px.CountDifferent(new UiRect(card.X, card.Y, 4, 4), paper));
        Assert.NotEqual(paper, px.At(card.X + 0.5f / fit.Scale, card.Center.Y));

        // The paragraph wraps onto several lines, each with ink.
        var para = gui2.LayoutFor(UiTestPage.Paragraph, UiTestPage.ParagraphRect.Width, new GuiStyle { FontSize = 19, WordWrap = true });
        Assert.InRange(para.Lines.Count, 5, 11);
        for (var i = 0; i < para.Lines.Count; i++)
        {
            var line = new UiRect(UiTestPage.ParagraphRect.X, UiTestPage.ParagraphRect.Y + i * para.LineHeight, UiTestPage.ParagraphRect.Width, para.LineHeight);
            Assert.True(px.CountDifferent(line, new Color(255, 255, 255, 255)) > 100, $"paragraph line {i} left no ink");
        }
    }

    [Fact]
    public void Plain_fills_keep_their_colour_around_text_in_the_same_repaint()
    {
        const int W = 1280, H = 720;
        // Fills before, between and after labels, opaque and translucent, over black: each switch between a fill
        // and text changes how the batch draws, and the colours must come out as blended.
        var fills = new (UiRect Rect, UiColor Color, Color Expected)[]
        {
            (new UiRect(40, 40, 200, 120), UiColor.FromBytes(200, 100, 50), new Color(200, 100, 50, 255)),
            (new UiRect(300, 40, 200, 120), UiColor.FromBytes(0, 255, 0, 128), new Color(0, 128, 0, 255)),
            (new UiRect(560, 40, 200, 120), UiColor.FromBytes(30, 60, 250), new Color(30, 60, 250, 255)),
        };
        var style = new GuiStyle { FontSize = 24, TextColor = UiColor.FromBytes(255, 255, 255) };
        var image = Shot(W, H, "ui-fills.png", 2, gui =>
        {
            foreach (var f in fills)
            {
                gui.Label(new UiRect(f.Rect.X, f.Rect.YMax + 10, 200, 40), "Ag 汉字", style);
                gui.DrawRect(f.Rect, f.Color, 12);
            }
            gui.Label(new UiRect(40, 300, 400, 40), "Ag 汉字", style);
        });
        var px = new Pixels(image, CanvasFit.For(W, H));
        foreach (var f in fills)
        {
            var c = px.At(f.Rect.Center.X, f.Rect.Center.Y);
            Assert.True(Math.Abs(c.R - f.Expected.R) <= 1 && Math.Abs(c.G - f.Expected.G) <= 1 && Math.Abs(c.B - f.Expected.B) <= 1,
                $"fill at {f.Rect.X} came out {c.R},{c.G},{c.B}");
            Assert.Equal(0, px.CountDifferent(f.Rect.Inset(14), f.Expected));
            Assert.True(px.CountDifferent(new UiRect(f.Rect.X, f.Rect.YMax + 10, 200, 40), Color.Black) > 100, "a label left no ink");
        }
        Assert.True(px.CountDifferent(new UiRect(40, 300, 400, 40), Color.Black) > 100, "the last label left no ink");
    }

    [Fact]
    public void A_plain_fill_fades_over_a_pixel_along_its_true_edge_and_corners_straight_or_turned()
    {
        const int W = 640, H = 360;
        // White over black, off the pixel grid, so the edge pixels' grey is their coverage.
        var boxes = new (UiRect Rect, float Radius, Matrix3x2 M)[]
        {
            (new UiRect(40.5f, 40.25f, 200, 110), 24, Matrix3x2.Identity),
            (new UiRect(-90, -35, 180, 70), 35, Matrix3x2.CreateRotation(0.5f) * Matrix3x2.CreateTranslation(440.3f, 180.6f)),
            (new UiRect(60, 250, 300, 0.5f), 0, Matrix3x2.Identity),
        };
        var image = Shot(W, H, "ui-fill-edges.png", 1, gui =>
        {
            foreach (var b in boxes)
            {
                gui.Matrix = b.M;
                gui.DrawRect(b.Rect, UiColor.White, b.Radius);
            }
        });
        // Each pixel centre's coverage from its distance to the nearest box's edge (a box thinner than a pixel is
        // a pixel wide at its share of the colour).
        var worst = 0;
        var edges = 0;
        for (var y = 0; y < H; y++)
        for (var x = 0; x < W; x++)
        {
            var want = 0f;
            foreach (var b in boxes)
            {
                Matrix3x2.Invert(b.M, out var inverse);
                var local = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), inverse);
                var half = Vector2.Max(new Vector2(b.Rect.Width, b.Rect.Height) / 2, new Vector2(0.5f));
                var q = Vector2.Abs(local - new Vector2(b.Rect.X + b.Rect.Width / 2, b.Rect.Y + b.Rect.Height / 2)) - half + new Vector2(b.Radius);
                var d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - b.Radius;
                want = MathF.Max(want, Math.Clamp(0.5f - d, 0, 1) * MathF.Min(1, MathF.Min(b.Rect.Width, b.Rect.Height)));
            }
            var got = image.Data[(y * W + x) * 4];
            if (want > 0.05f && want < 0.95f) edges++;
            worst = Math.Max(worst, Math.Abs(got - (int)MathF.Round(want * 255)));
        }
        Assert.True(edges > 600, $"only {edges} edge pixels");
        Assert.True(worst <= 12, $"a pixel is {worst} levels off its coverage");
    }

    /// <summary>Draws <paramref name="frames"/> repaints of the pass over black in a hidden window and returns the
    /// last one's screenshot (also written next to the tests as <paramref name="name"/>).</summary>
    static StbImageSharp.ImageResult Shot(int W, int H, string name, int frames, Action<Gui> pass)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "window tests need an X display: run them under xvfb-run -a -s \"-screen 0 1920x1080x24\"");
        var png = Path.Combine(AppContext.BaseDirectory, name);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(W, H, name);
        try
        {
            Assert.True(Raylib.IsWindowReady(), "raylib could not open a window");
            using var renderer = new RaylibUiRenderer();
            var gui = new Gui(UiFont.Default, renderer);
            for (var frame = 0; frame < frames; frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                gui.RunFrame(new UiInputFrame { Time = frame / 60.0 }, W, H, () => pass(gui));
                if (frame == frames - 1)
                {
                    Rlgl.DrawRenderBatchActive();
                    var shot = Raylib.LoadImageFromScreen();
                    Assert.True(Raylib.ExportImage(shot, png), "could not write " + png);
                    Raylib.UnloadImage(shot);
                }
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(png), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>Screenshot pixels addressed in canvas units.</summary>
    private sealed class Pixels(StbImageSharp.ImageResult img, CanvasFit fit)
    {
        public Color At(float canvasX, float canvasY)
        {
            var w = fit.CanvasToWindow(new Vector2(canvasX, canvasY));
            return Raw((int)w.X, (int)w.Y);
        }

        private Color Raw(int x, int y)
        {
            var o = (y * img.Width + x) * 4;
            return new Color(img.Data[o], img.Data[o + 1], img.Data[o + 2], img.Data[o + 3]);
        }

        /// <summary>Window pixels inside the canvas rectangle farther than a little from the colour on any channel.</summary>
        public int CountDifferent(UiRect canvas, Color c)
        {
            var r = UiTransform.Bounds(canvas, fit.Matrix);
            var n = 0;
            for (var y = (int)MathF.Ceiling(r.Y); y < (int)r.YMax; y++)
            for (var x = (int)MathF.Ceiling(r.X); x < (int)r.XMax; x++)
            {
                var p = Raw(x, y);
                if (Math.Abs(p.R - c.R) > 6 || Math.Abs(p.G - c.G) > 6 || Math.Abs(p.B - c.B) > 6) n++;
            }
            return n;
        }
    }
}

using Raylib_cs;
using Tervalo.Engine.Textures;
using Tervalo.Runtime.Tests.App;

namespace Tervalo.Runtime.Tests.Milano;

/// <summary>
/// The transit and glyph galleries as drawn by the built game: every glyph inks its cell, the boards' amber
/// lettering fits its housing, the trolleybus's poles rise above its roof, the plate is lettered, the leaves open.
/// </summary>
[Trait("Run", "Game")]
public sealed class TransitGalleryPictureTests : IDisposable
{
    readonly string work = Directory.CreateTempSubdirectory("tervalo-transit-pictures-").FullName;

    public void Dispose() => Directory.Delete(work, true);

    string Draw(string what)
    {
        var dir = Path.Combine(work, what);
        var (exit, stdout, stderr) = GameRun.Run(work, TimeSpan.FromMinutes(6), null, "gallery", what, dir);
        Assert.True(exit == 0, stdout + stderr);
        return dir;
    }

    /// <summary>A picture with row 0 at the top, as it is looked at.</summary>
    sealed class Picture(PixelImage image)
    {
        public int W => image.Width;
        public int H => image.Height;
        public Color this[int x, int y] => image.GetPixel(x, image.Height - 1 - y);

        public IEnumerable<(int X, int Y)> Where(Func<Color, bool> test, int top = 0, int bottom = int.MaxValue)
        {
            for (var y = top; y < Math.Min(bottom, H); y++)
                for (var x = 0; x < W; x++)
                    if (test(this[x, y])) yield return (x, y);
        }
    }

    static Picture Read(string dir, string name) => new(ImageCodec.TryDecode(File.ReadAllBytes(Path.Combine(dir, name + ".png")))!);

    static bool Amber(Color c) => c.R > 190 && c.G > 150 && c.B < 90;

    [Fact]
    public void EveryGlyphInksItsCellOfTheBoard()
    {
        var p = Read(Draw("glyphs"), "glyphs");
        static bool Board(Color c) => c.G > c.R + 15 && c.G > c.B + 5 && c.G is > 35 and < 140;
        var board = p.Where(Board).ToList();
        int x0 = board.Min(b => b.X), x1 = board.Max(b => b.X), y0 = board.Min(b => b.Y), y1 = board.Max(b => b.Y);
        // 12 cells of 1.2 m a row, 7 rows, inside a margin of 0.3 m on a board of 15 m × 9 m.
        for (var k = 0; k < 73; k++)
        {
            int col = k % 12, row = k / 12;
            var cx = x0 + (0.3f + (col + 0.5f) * 1.2f) / 15f * (x1 - x0);
            var cy = y0 + (0.3f + (row + 0.5f) * 1.2f) / 9f * (y1 - y0);
            var half = 0.45f * 1.2f / 15f * (x1 - x0);
            var ink = 0;
            for (var y = (int)(cy - half); y <= cy + half; y++)
                for (var x = (int)(cx - half); x <= cx + half; x++)
                    if (p[x, y] is var c && c.R > 170 && c.G > 170 && c.B > 170) ink++;
            Assert.True(ink > 3, $"glyph {k} (row {row}, column {col}) has {ink} inked pixels");
        }
    }

    [Fact]
    public void BoardsPolesPlatesAndDoorsShowAsTheyShould()
    {
        var dir = Draw("transit");
        // Both boards of the Sirio and the long Jumbo board: amber lettering across the housing, inside it.
        foreach (var name in new[] { "tram_line_3.day.shut.front_board", "tram_line_3.day.shut.rear_board", "tram_line_4.day.shut.rear_board" })
        {
            var p = Read(dir, name);
            var amber = p.Where(Amber).ToList();
            Assert.True(amber.Count > 800, $"{name}: {amber.Count} amber pixels");
            int ax0 = amber.Min(a => a.X), ax1 = amber.Max(a => a.X), ay = (int)amber.Average(a => a.Y);
            Assert.True(ax1 - ax0 > p.W / 3, $"{name}: lettering {ax0}..{ax1}");
            // The dark housing extends beyond the lettering on its own row.
            Assert.True(p[ax0 - 12, ay].R < 40 && p[ax1 + 12, ay].R < 40, $"{name}: the lettering reaches the housing's edge");
        }
        // Above the roof the trolleybus shows its poles; the electric bus only its sky.
        static int AboveRoof(Picture p) => p.Where(c => !(c.B > c.R + 25), 0, p.H / 4).Count();
        var filobus = AboveRoof(Read(dir, "bus_atm_90.day.shut.rear"));
        var electric = AboveRoof(Read(dir, "bus_atm_57.day.shut.rear"));
        Assert.True(filobus > 300 && filobus > 4 * electric, $"poles: {filobus} against {electric}");
        // The plate: a white field lettered in dark strokes between its blue bands.
        var plate = Read(dir, "bus_atm_90.day.shut.rear_plate");
        var white = plate.Where(c => c.R > 200 && c.G > 200 && c.B > 200).ToList();
        Assert.True(white.Count > 5000, "plate field " + white.Count);
        int wx0 = white.Min(w => w.X), wx1 = white.Max(w => w.X), wy0 = white.Min(w => w.Y), wy1 = white.Max(w => w.Y);
        var letters = plate.Where(c => c.R < 60 && c.G < 60 && c.B < 60, wy0, wy1).Count(q => q.X > wx0 && q.X < wx1);
        Assert.True(letters > 1500, "plate letters " + letters);
        Assert.True(plate.Where(c => c.B > 150 && c.R < 60, wy0, wy1).Count() > 1000, "blue bands");
        // Open, the leaves stand elsewhere along the side.
        Picture shut = Read(dir, "bus_atm_57.day.shut.right"), open = Read(dir, "bus_atm_57.day.open.right");
        var changed = 0;
        for (var y = 0; y < shut.H; y++)
            for (var x = 0; x < shut.W; x++)
                if (Math.Abs(shut[x, y].G - open[x, y].G) > 60) changed++;
        Assert.True(changed > 5000, "door pixels changed " + changed);
    }
}
